using Greywall.Platform.Core;

namespace Greywall.Game.Effects;

/// <summary>
/// Hides its own object <see cref="DisableTimer"/> seconds of game time after it comes on (the delayed call
/// "DisableIt", so a paused game holds it), first showing <see cref="MenuUi"/> when <see cref="EnableCanvas"/> is
/// set. Each time it comes on it schedules one hide; a hide still pending from an earlier showing is dropped, so a
/// notice shown again is given its whole time.
/// </summary>
public sealed class RemoveIt : Component
{
    public float DisableTimer = 5f;
    public bool EnableCanvas;
    public SceneObject? MenuUi;

    protected override void OnEnable()
    {
        CancelInvoke(nameof(DisableIt));
        Invoke(nameof(DisableIt), DisableTimer);
    }

    public void DisableIt()
    {
        if (EnableCanvas)
            MenuUi?.SetActive(true);
        Object.SetActive(false);
    }
}
