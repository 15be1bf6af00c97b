using Greywall.Platform.Animation;
using Greywall.Platform.Core;
using Greywall.Platform.Input;
using Greywall.Platform.Physics;

namespace Greywall.Platform.Controller;

/// <summary>
/// The generic action trigger: it sits on a trigger volume, and while an object tagged <see cref="TagToDetect"/>
/// (the player) is inside it and the on-screen action button is pressed, it plays the opening clip of its
/// <see cref="Door"/>, raises <see cref="Activated"/>, and with <see cref="DeactivateAfterUse"/> switches its object
/// off (a door's <c>EnableTrigger</c> arms it again).
/// </summary>
public sealed class ActionTrigger : Component
{
    private readonly List<SceneObject> inside = new(2);

    /// <summary>The door whose <see cref="LegacyAnimation"/> plays; may be unset when only the event matters.</summary>
    public SceneObject? Door;

    /// <summary>The clip to play: the door's "Open" clip when it has one, else its default clip, when unset.</summary>
    public string? ClipName;

    public string TagToDetect = "Player";

    public bool DeactivateAfterUse = true;

    /// <summary>
    /// When off, a press of the action button inside does nothing by itself: the action takes more than a press (a
    /// hold, a timed press), and whatever asks for that calls <see cref="Activate"/> when it is done.
    /// </summary>
    public bool ActOnPress = true;

    public event Action<ActionTrigger>? Activated;

    /// <summary>Times it has been used.</summary>
    public int Uses { get; private set; }

    public bool PlayerInside => inside.Count > 0;

    /// <summary>
    /// Plays the door's clip and raises the event, as a press of the action button inside it does. A swinging door
    /// swings away from whoever opens it (the trigger's volume lies over the door's leaf, so its middle is the leaf's).
    /// </summary>
    public void Activate()
    {
        Uses++;
        if (Door?.GetComponent<LegacyAnimation>() is { } animation)
        {
            if (inside.Count > 0)
                animation.SwingAwayFrom(inside[0].Transform.Position, Transform.Position);
            string? clip = ClipName ?? (animation.GetClip(LegacyAnimation.OpenClipName) is not null ? LegacyAnimation.OpenClipName : null);
            animation.Play(clip);
        }
        else if (Door is not null)
        {
            Log.Warning($"{Describe()}: the door \"{Door.Name}\" has no legacy animation to play.");
        }
        Activated?.Invoke(this);
        if (DeactivateAfterUse)
            Object.SetActive(false);
    }

    protected override void Awake()
    {
        if (GetComponent<Volume>() is not { IsTrigger: true })
            Log.Warning($"{Describe()} has no trigger volume on its object, so nothing can enter it.");
    }

    protected override void Update()
    {
        if (inside.Count == 0 || !ActOnPress)
            return;
        if (OnScreenActionButton.Current(Engine) is { Pressed: true })
            Activate();
    }

    protected override void OnDisable() => inside.Clear();

    protected override void OnTriggerEnter(SceneObject other)
    {
        if (Tagged(other) && !inside.Contains(other))
            inside.Add(other);
    }

    protected override void OnTriggerExit(SceneObject other) => inside.Remove(other);

    private bool Tagged(SceneObject other)
    {
        for (var o = other; o is not null; o = o.Parent)
        {
            if (o.CompareTag(TagToDetect))
                return true;
        }
        return false;
    }
}
