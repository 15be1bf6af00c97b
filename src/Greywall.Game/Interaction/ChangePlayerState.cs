using Greywall.Platform.Core;

namespace Greywall.Game.Interaction;

/// <summary>
/// A volume that changes the stay-close rule the guards apply when an object tagged <see cref="TagToDetect"/> enters:
/// the rule is on when <see cref="PlayerCanStop"/> is false. It then arms the next volume and switches itself off.
/// </summary>
public sealed class ChangePlayerState : Component
{
    public CheckPlayerState? PlayerState;
    public SceneObject? TiggerToOn;
    public bool PlayerCanStop = true;
    public string TagToDetect = "Player";

    protected override void Awake() => PlayerState ??= Engine.FindObjectOfType<CheckPlayerState>(includeInactive: true);

    protected override void OnTriggerEnter(SceneObject other)
    {
        if (!other.CompareTag(TagToDetect))
            return;
        if (PlayerState is not null)
            PlayerState.CannotStopToFar = !PlayerCanStop;
        TiggerToOn?.SetActive(true);
        Object.SetActive(false);
    }
}
