using Greywall.Game.Gameplay;
using Greywall.Platform.Animation;
using Greywall.Platform.Audio;
using Greywall.Platform.Core;
using Greywall.Platform.Physics;

namespace Greywall.Game.Interaction;

/// <summary>
/// A trigger volume the script arms by switching its object on. Entered by an object tagged <see cref="TagToDetect"/>
/// it either completes the current sub-part (at once, with a comic, or also ending a spotting) or performs an action:
/// opens a door for a guard tagged "Enemy" (its animation controller's "OpenDoor", closed again 5 s later), or moves the
/// plan on while a truck's sound or an object's animation plays. A completion volume fires once: it switches itself off
/// and its object (or its parent, <see cref="DestoryParent"/>) goes <see cref="destroyTime"/> seconds later.
/// </summary>
public sealed class TriggerEvent : Component
{
    public string TagToDetect = "Player";
    public bool IsDoorTrigger;
    public bool DestoryParent;
    public bool PerformAction;
    public bool ShowComics;
    public bool PlayRewardCollected;
    public int ComicId;
    public SceneObject? ObjectToPerformActionOn;
    public float destroyTime = 1f;
    public bool IsCompleted;
    public GameplayManager? GM;

    protected override void Awake() => GM = Engine.FindObjectOfType<GameplayManager>();

    private GameplayManager Manager => GM ??= GameplayManager.instance!;

    private IStage Stage => Manager.Stage;

    private PlanRunner Runner => Manager.Runner;

    protected override void OnTriggerEnter(SceneObject other)
    {
        if (!other.CompareTag(TagToDetect))
            return;
        if (PlayRewardCollected)
            Engine.FindObjectOfType<SoundReferences>()?.PickedSomething?.Play();
        if (!IsDoorTrigger)
        {
            SwitchOff();
            Invoke(nameof(DisableObject), destroyTime);
        }

        if (!PerformAction)
        {
            if (ShowComics)
            {
                Stage.ControlsOn(false);
                StartSequence(Stage.ShowComic(0f, 4f, ComicId));
                StartSequence(Stage.FadeInEffect(0f, 5f));
                return;
            }
            if (IsCompleted)
            {
                Log.Info("complt2");
                Engine.FindObjectOfType<PlayerCollisionsTriggers>()?.CallOffSpotting();
                Stage.Player?.GetComponent<Animator>()?.SetTrigger("victory");
            }
            callFinish();
            return;
        }

        if (TagToDetect == "Enemy")
        {
            if (ObjectToPerformActionOn?.GetComponent<Animator>() is { } door && !door.GetBool("OpenDoor"))
            {
                SwitchOff();
                door.SetBool("OpenDoor", true);
                Invoke(nameof(DisableAnimator), 5f);
            }
            return;
        }

        Stage.ControlsOn(false);
        StartSequence(Stage.FadeInEffect(0f, 3f));
        Runner.MoveOn();
        if (TagToDetect == "Truck")
            ObjectToPerformActionOn?.GetComponent<AudioSource>()?.Play();
        else
            ObjectToPerformActionOn?.GetComponent<LegacyAnimation>()?.Play();
    }

    protected override void OnCollisionEnter(SceneObject other)
    {
        if (PerformAction && other.CompareTag(TagToDetect))
            ObjectToPerformActionOn?.SetActive(false);
    }

    /// <summary>The default completion on its own: fade, move the plan on, take the controls away.</summary>
    public void callFinish()
    {
        StartSequence(Stage.FadeInEffect(0f, 3f));
        Runner.MoveOn();
        Stage.ControlsOn(false);
    }

    private void DisableAnimator() => ObjectToPerformActionOn?.GetComponent<Animator>()?.SetBool("OpenDoor", false);

    private void DisableObject()
    {
        if (DestoryParent)
            Object.Parent?.SetActive(false);
        else
            Object.SetActive(false);
    }

    private void SwitchOff()
    {
        if (GetComponent<Volume>() is { } volume)
            volume.Enabled = false;
    }
}
