using Greywall.Game.Gameplay.Plans;
using Greywall.Platform.Controller;

namespace Greywall.Game.Gameplay;

/// <summary>
/// Moves a run through its plan: it holds the sub-part, moves on to the next one (whose step runs 2 s later) or jumps
/// to a given one (1 s later, behind a quick fade), and runs the step when the manager's delayed call
/// "EnableEscapePlan" fires. The step run is that of the sub-part held when the call fires, so two advances before it
/// fires run the later sub-part twice. A plan or sub-part out of range runs nothing, and the run stays where it is.
/// </summary>
public sealed class PlanRunner
{
    /// <summary>The manager's delayed call that runs the current step; the name is stored with the call, so it stays.</summary>
    public const string StepCall = "EnableEscapePlan";

    public const float AdvanceDelay = 2f;
    public const float JumpDelay = 1f;

    private readonly GameplayManager manager;

    internal PlanRunner(GameplayManager manager) => this.manager = manager;

    /// <summary>The plan being played; none when the stored selection names no plan.</summary>
    public EscapePlan? Plan => EscapePlans.At(manager.EscapePlanId);

    /// <summary>The sub-part whose step runs next or ran last.</summary>
    public int SubPart { get; set; }

    /// <summary>The sub-part a jump has booked and whose step has not run yet; none otherwise.</summary>
    private int? jumpBooked;

    /// <summary>The current sub-part's step, now.</summary>
    public void RunStep()
    {
        jumpBooked = null;
        Plan?.Run(manager, SubPart);
    }

    /// <summary>On to the next sub-part: the lock-on dropped, the alarm stopped, the step booked 2 s from now.</summary>
    public void MoveOn()
    {
        manager.Engine.FindObjectOfType<LockOn>()?.RemoveTarget();
        manager.StopPreviouPlayingSounds();
        SubPart++;
        manager.Invoke(StepCall, AdvanceDelay);
    }

    /// <summary>
    /// To <paramref name="subPart"/>: the alarm stopped, the step booked 1 s from now, the screen faded quickly. A jump
    /// to the sub-part a jump has already booked, before its step runs, is the same jump (two guards seeing the player
    /// at once): it books nothing more, so a caught ending runs once and the attempt is counted and reported once.
    /// </summary>
    public void JumpTo(int subPart)
    {
        if (jumpBooked == subPart && SubPart == subPart)
            return;
        jumpBooked = subPart;
        manager.StopPreviouPlayingSounds();
        SubPart = subPart;
        manager.Invoke(StepCall, JumpDelay);
        manager.QuickFade();
    }
}
