using System.Globalization;
using Greywall.Game.Gameplay.Plans;
using Greywall.Platform.Services;
using Greywall.Platform.Storage;

namespace Greywall.Game.Progress;

/// <summary>
/// The stored values the gameplay scene uses as an index or a step, checked where they are read, so that a save
/// edited by hand or damaged cannot break a run. A value out of range is logged and replaced: a plan outside 0 to 4
/// plays plan 0, as the scene is then built; a checkpoint that is not one of the plan's starts the plan from its
/// beginning; the last key card is clamped to the cards there are. The replacements of the checkpoint and the card
/// are stored, so each is logged once.
/// </summary>
public static class StoredProgress
{
    /// <summary>The plan the gameplay scene builds and plays: "EscapePlanSelected" when it names a plan, else plan 0.</summary>
    public static int PlanToPlay(IPreferences prefs, ILog log)
    {
        int stored = prefs.GetInt(ProgressKeys.EscapePlanSelected, 0);
        if (EscapePlans.At(stored) is not null)
            return stored;
        log.Warning($"Saved progress: \"{ProgressKeys.EscapePlanSelected}\" is {Decimal(stored)}, which names no plan; plan 0 is played.");
        return 0;
    }

    /// <summary>
    /// Where the run resumes: "ObjectiveId" (the start point, 0 to <paramref name="startPoints"/> − 1) and "SubPartLastId"
    /// (a sub-part the plan has: the game stores 0 or a checkpoint). When either is out of range the plan starts from its
    /// beginning, and both are stored as 0.
    /// </summary>
    public static (int Objective, int SubPart) Resume(IPreferences prefs, EscapePlan plan, int startPoints, ILog log)
    {
        int objective = prefs.GetInt(ProgressKeys.ObjectiveId, 0);
        int subPart = prefs.GetInt(ProgressKeys.SubPartLastId, 0);
        // Without authored start points (a test's small scene) the plan's checkpoints alone set the range.
        int points = startPoints > 0 ? startPoints : plan.Checkpoints.Length + 1;
        bool objectiveOk = objective >= 0 && objective < points && objective <= plan.Checkpoints.Length;
        bool subPartOk = plan.HasSubPart(subPart);
        if (objectiveOk && subPartOk)
            return (objective, subPart);
        log.Warning($"Saved progress: the checkpoint of {plan} is out of range (\"{ProgressKeys.ObjectiveId}\" {Decimal(objective)}, " +
                    $"\"{ProgressKeys.SubPartLastId}\" {Decimal(subPart)}); the plan starts from its beginning.");
        prefs.SetInt(ProgressKeys.ObjectiveId, 0);
        prefs.SetInt(ProgressKeys.SubPartLastId, 0);
        return (0, 0);
    }

    /// <summary>"card", the index of the last key card collected, clamped to 0 to <paramref name="cards"/> − 1 (and stored so when it was not).</summary>
    public static int LastCard(IPreferences prefs, int cards, ILog log)
    {
        int stored = prefs.GetInt(ProgressKeys.Card, 0);
        int clamped = Math.Clamp(stored, 0, Math.Max(0, cards - 1));
        if (clamped == stored)
            return stored;
        log.Warning($"Saved progress: \"{ProgressKeys.Card}\" is {Decimal(stored)}, outside 0 to {Decimal(cards - 1)}; it is taken as {Decimal(clamped)}.");
        prefs.SetInt(ProgressKeys.Card, clamped);
        return clamped;
    }

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
