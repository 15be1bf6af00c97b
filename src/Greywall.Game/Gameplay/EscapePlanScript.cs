namespace Greywall.Game.Gameplay;

/// <summary>
/// The escape plans' scripts: for each plan, one step per sub-part. A step of plan p, sub-part s runs when the manager
/// holds that plan and sub-part. A plan or sub-part outside the table runs nothing, and the run stays where it is.
/// </summary>
internal static class EscapePlanScript
{
    /// <summary>Sub-parts per plan: plan 0 has 0 to 12, plan 1 0 to 8, plan 2 0 to 10, plan 3 0 to 10, plan 4 0 to 15.</summary>
    public static readonly int[] SubPartCounts = [13, 9, 11, 11, 16];

    private static readonly Action<GameplayManager>?[][] Plans =
    [
        Plan0Script.Steps,
        Plan1Script.Steps,
        [],
        [],
        [],
    ];

    public static void Run(GameplayManager manager, int plan, int subPart)
    {
        if ((uint)plan >= (uint)Plans.Length || (uint)subPart >= (uint)SubPartCounts[plan])
            return;
        var steps = Plans[plan];
        if (subPart < steps.Length)
            steps[subPart]?.Invoke(manager);
    }
}
