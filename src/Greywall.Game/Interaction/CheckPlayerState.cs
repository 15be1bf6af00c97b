using System.Collections;
using Greywall.Platform.Controller;
using Greywall.Platform.Core;

namespace Greywall.Game.Interaction;

/// <summary>
/// The stance rules of the current sub-part and, sampled once a second of game time, whether the player breaks
/// them. Guards read the flags. Sampling ends for good the first time it finds <see cref="KeepChecking"/> false.
/// The player is switched off during cut scenes, which stops the sampling; it goes on when the player is back.
/// </summary>
public sealed class CheckPlayerState : Component
{
    private static readonly WaitSeconds Second = new(1f);

    public bool KeepChecking = true;
    public bool OnlyCanCrouch;
    public bool CannotStopToFar;
    public bool CannotRun;
    public bool NotCrouching;
    public bool Running;

    private Sequence? sampling;
    private bool ended;

    protected override void Start() => sampling = StartSequence(Sample());

    protected override void OnEnable()
    {
        if (sampling is { IsRunning: false } && !ended)
            sampling = StartSequence(Sample());
    }

    private IEnumerator Sample()
    {
        while (KeepChecking)
        {
            yield return Second;
            var controller = OnlyCanCrouch || CannotRun ? GetComponent<ThirdPersonController>() : null;
            NotCrouching = OnlyCanCrouch && !(controller?.IsCrouching ?? false);
            Running = CannotRun && (controller?.IsSprinting ?? false);
        }
        ended = true;
    }
}
