using Plans_ = Greywall.Game.Gameplay.Plans;

namespace Greywall.Game.Gameplay;

/// <summary>
/// The escape plans' scripts: for each plan, one step per sub-part. A step of plan p, sub-part s runs when the manager
/// holds that plan and sub-part. A plan or sub-part outside the table runs nothing, and the run stays where it is.
/// </summary>
internal static class EscapePlanScript
{
    private static readonly Action<GameplayManager>?[][] Plans =
    [
        Plan0Script.Steps,
        [],
        [],
        [],
        [],
    ];

    public static void Run(GameplayManager manager, int plan, int subPart)
    {
        if ((uint)plan >= (uint)Plans.Length || Plans_.EscapePlans.At(plan) is not { } facts || !facts.HasSubPart(subPart))
            return;
        var steps = Plans[plan];
        if (subPart < steps.Length)
            steps[subPart]?.Invoke(manager);
    }
}
