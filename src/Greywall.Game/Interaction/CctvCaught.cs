using Greywall.Game.Gameplay;
using Greywall.Platform.Animation;
using Greywall.Platform.Core;
using Greywall.Platform.Physics;

namespace Greywall.Game.Interaction;

/// <summary>
/// A volume that ends a cut scene when an object tagged <see cref="TagToDetect"/> walks in: the player's "victory"
/// plays, and 4 s later the screen fades, the plan moves on and the volume goes a second after that.
/// </summary>
public sealed class CctvCaught : Component
{
    public string TagToDetect = "Player";
    public GameplayManager? GM;

    protected override void Awake() => GM = Engine.FindObjectOfType<GameplayManager>();

    private GameplayManager Manager => GM ??= GameplayManager.instance!;

    private IStage Stage => Manager.Stage;

    protected override void OnTriggerEnter(SceneObject other)
    {
        if (!other.CompareTag(TagToDetect))
            return;
        Stage.Player?.GetComponent<Animator>()?.SetTrigger("victory");
        Invoke(nameof(callFinish), 4f);
    }

    private void callFinish()
    {
        if (GetComponent<Volume>() is { } volume)
            volume.Enabled = false;
        StartSequence(Stage.FadeInEffect(0f, 2f));
        Manager.Runner.MoveOn();
        Invoke(nameof(DelayDisable), 1f);
    }

    private void DelayDisable() => Object.SetActive(false);
}
