namespace Greywall.Game.Gameplay.Plans;

/// <summary>
/// Lays a plan's steps out by sub-part, as the plan's file writes them, and builds the steps every plan shares the
/// shape of. A checkpoint step records where a later load resumes between what it sets up before and after, then
/// counts the attempt and reports its episode, all with the checkpoint's own facts; the completing step reports the
/// last episode after its own actions.
/// </summary>
public sealed class PlanSteps
{
    private readonly Action<IStage>?[] steps;

    public PlanSteps(int subPartCount) => steps = new Action<IStage>?[subPartCount];

    public PlanSteps At(int subPart, Action<IStage> step)
    {
        if ((uint)subPart >= (uint)steps.Length)
            throw new ArgumentOutOfRangeException(nameof(subPart), subPart, $"the plan has sub-parts 0 to {steps.Length - 1}");
        if (steps[subPart] is not null)
            throw new InvalidOperationException($"sub-part {subPart} has a step already");
        steps[subPart] = step;
        return this;
    }

    /// <param name="before">Set-up before the record: controls, doors, slots.</param>
    /// <param name="after">Set-up after it, which may rely on it (the start point is the recorded one).</param>
    public PlanSteps Checkpoint(Checkpoint at, Action<IStage> before, Action<IStage> after) => At(at.SubPart, s =>
    {
        before(s);
        s.SaveCheckpoint(at.Objective, at.SubPart);
        after(s);
        s.CountAttempt();
        s.ReportEpisode(at.ObjectivesFinished, at.Episode);
    });

    /// <param name="ending">The ending's own actions; it starts the escape-completed sequence.</param>
    /// <param name="after">What the ending does after reporting the episode (plan 2 records its key card last).</param>
    public PlanSteps Completion(Completion at, Action<IStage> ending, Action<IStage>? after = null) => At(at.SubPart, s =>
    {
        ending(s);
        s.ReportEpisode(at.ObjectivesFinished, at.Episode);
        after?.Invoke(s);
    });

    public Action<IStage>?[] ToArray() => steps;
}
