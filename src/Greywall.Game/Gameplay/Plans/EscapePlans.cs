namespace Greywall.Game.Gameplay.Plans;

/// <summary>The five escape plans, by index, and the per-plan tables the scenes' authored fields are filled from.</summary>
public static class EscapePlans
{
    public static IReadOnlyList<EscapePlan> All { get; } = [Plan0.Plan, Plan1.Plan, Plan2.Plan, Plan3.Plan, Plan4.Plan];

    public static int Count => All.Count;

    /// <summary>The plan with that index, or null when there is none (a stored selection out of range runs nothing).</summary>
    public static EscapePlan? At(int index) => (uint)index < (uint)All.Count ? All[index] : null;

    /// <summary>Objectives of each plan, by index: a new array, so an authored copy can be changed freely.</summary>
    public static int[] ObjectivesPerPlan() => Table(p => p.Objectives);

    public static int[] NegotiationPrices() => Table(p => p.NegotiationPrice);

    public static float[] TalkSeconds() => Table(p => p.TalkSeconds);

    /// <summary>Objectives of all the plans before <paramref name="index"/>.</summary>
    public static int ObjectivesBefore(int index)
    {
        int n = 0;
        for (int i = 0; i < index && i < All.Count; i++)
            n += All[i].Objectives;
        return n;
    }

    private static T[] Table<T>(Func<EscapePlan, T> fact)
    {
        var values = new T[All.Count];
        for (int i = 0; i < values.Length; i++)
            values[i] = fact(All[i]);
        return values;
    }
}
