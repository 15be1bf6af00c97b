namespace Greywall.Game.Gameplay.Plans;

/// <summary>
/// A checkpoint of a plan: the sub-part that records it, and what it records. A later load of the gameplay scene
/// resumes at <see cref="SubPart"/> with the player at start point <see cref="Objective"/> ("ObjectiveId"), which is
/// also the number of the episode reported there; <see cref="ObjectivesFinished"/> counts over all plans.
/// </summary>
public readonly record struct Checkpoint(int SubPart, int Objective, int ObjectivesFinished)
{
    public int Episode => Objective;
}

/// <summary>The sub-part that completes a plan: the last episode reported and the objectives finished over all plans by then.</summary>
public readonly record struct Completion(int SubPart, int Episode, int ObjectivesFinished);

/// <summary>
/// One escape plan, read in one place: its steps in their written order, one per sub-part, and its facts. Its file
/// (<c>Plan0</c> to <c>Plan4</c>) names every sub-part another component jumps to. The selector, the result panels,
/// the contact rules and the bots take the plan's numbers from here rather than keeping their own.
/// </summary>
public sealed class EscapePlan
{
    /// <summary>The plan's index, 0 to 4; the analytics and the texts call it plan <see cref="Number"/>.</summary>
    public required int Index { get; init; }

    /// <summary>What the day is called, for reports: "lunch", "laundry".</summary>
    public required string Name { get; init; }

    /// <summary>Sub-parts 0 to <see cref="SubPartCount"/> − 1 can be run; anything else runs nothing.</summary>
    public required int SubPartCount { get; init; }

    /// <summary>The checkpoints in the order they are reached.</summary>
    public required Checkpoint[] Checkpoints { get; init; }

    public required Completion Completed { get; init; }

    /// <summary>Cash paid for completing the plan (before the respect points scale it).</summary>
    public required int CashReward { get; init; }

    /// <summary>Seconds a conversation with a talking character lasts before the plan moves on.</summary>
    public required float TalkSeconds { get; init; }

    /// <summary>Cash a caught player pays a guard to try again from the last checkpoint.</summary>
    public required int NegotiationPrice { get; init; }

    /// <summary>The sub-parts that a catch jumps to: caught endings, or a watch guard's send-back to an earlier task.</summary>
    public required int[] CaughtSubParts { get; init; }

    /// <summary>
    /// Each sub-part's step, by sub-part. A missing or empty entry runs nothing (plans whose content is still to be
    /// written). A step runs to its end at once; what must happen later it books on the stage.
    /// </summary>
    public required Action<IStage>?[] Steps { get; init; }

    public int Number => Index + 1;

    /// <summary>Objectives a player finishes in the plan: one per checkpoint and the last one, the escape.</summary>
    public int Objectives => Checkpoints.Length + 1;

    public bool HasSubPart(int subPart) => (uint)subPart < (uint)SubPartCount;

    /// <summary>Runs the step of <paramref name="subPart"/>; a sub-part out of range or without a step runs nothing.</summary>
    public void Run(IStage stage, int subPart)
    {
        if (!HasSubPart(subPart) || subPart >= Steps.Length)
            return;
        Steps[subPart]?.Invoke(stage);
    }

    public override string ToString() => $"plan {Index}, {Name}";
}
