using Greywall.Platform.Core;

namespace Greywall.Game.Gameplay;

/// <summary>
/// The green way marks of one stretch of a plan (frames on doorways, arrows on the floor, green lamps): its children,
/// shown only while plan <see cref="Plan"/> is played and its current sub-part is one of <see cref="SubParts"/>, so a
/// mark never sends the player along another plan's or another objective's way. The group itself stays active; its
/// children are switched when the sub-part changes, and a steady frame does nothing.
/// </summary>
public sealed class WayMarks : Component
{
    /// <summary>The plan whose way this is, 0 to 4.</summary>
    public int Plan;

    /// <summary>The sub-parts of that plan during which the marks show.</summary>
    public int[] SubParts = [];

    private int shown = -1;

    /// <summary>The marks are on now.</summary>
    public bool Shown => shown == 1;

    /// <summary>Whether the marks belong on screen while plan <paramref name="plan"/> is at <paramref name="subPart"/>.</summary>
    public bool BelongsTo(int plan, int subPart) => plan == Plan && Array.IndexOf(SubParts, subPart) >= 0;

    protected override void Awake() => Apply();

    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        int on = GameplayManager.instance is { } run && BelongsTo(run.EscapePlanId, run.EscapePlanSubPartId) ? 1 : 0;
        if (on == shown)
            return;
        shown = on;
        for (int i = 0; i < Object.ChildCount; i++)
            Object.GetChild(i).SetActive(on == 1);
    }
}
