using Greywall.Platform.Audio;
using Greywall.Platform.Core;

namespace Greywall.Platform.Controller;

/// <summary>
/// A footstep sound while the player's character moves: every <see cref="WalkInterval"/> seconds of game time when
/// walking, faster when sprinting, slower when crouched, the first one soon after it sets off. Disabled (when a run
/// ends) it is silent.
/// </summary>
public sealed class Footsteps : Component
{
    private float untilNext = FirstStep;

    /// <summary>Seconds from setting off to the first step.</summary>
    private const float FirstStep = 0.1f;

    /// <summary>The step sound; the audio source on this object when unset.</summary>
    public AudioSource? Source;

    /// <summary>Whose movement sets the pace; the controller on this object when unset.</summary>
    public ThirdPersonController? Controller;

    public float WalkInterval = 0.5f;
    public float SprintInterval = 0.3f;
    public float CrouchInterval = 0.75f;

    /// <summary>Steps sounded since the component was created.</summary>
    public int Steps { get; private set; }

    protected override void Awake()
    {
        Source ??= GetComponent<AudioSource>();
        Controller ??= GetComponent<ThirdPersonController>();
    }

    protected override void Update()
    {
        var controller = Controller;
        if (controller is null || !controller.IsActiveAndEnabled || !controller.IsMoving)
        {
            untilNext = FirstStep;
            return;
        }
        untilNext -= Time.DeltaTime;
        if (untilNext > 0f)
            return;
        untilNext += controller.IsCrouching ? CrouchInterval : controller.IsSprinting ? SprintInterval : WalkInterval;
        Steps++;
        Source?.Play();
    }
}
