using System.Numerics;
using Greywall.Game.Bots;
using Greywall.Game.Gameplay.Plans;
using static Greywall.Game.Bots.Walkthrough;
using static Greywall.Game.Scenes.Gameplay.PrisonKit;

namespace Greywall.Game.Scenes.Gameplay;

/// <summary>
/// How the autoplay bot plays plan 2, sub-part by sub-part: out through the cell opposite to the cafe hall and the gang
/// leader at the south-west table; round the west end of the tables to the loudmouth's tray, out of the server guard's
/// range; down the cell block to the laundry's folding table for the bundle, past the laundry guard's back; back to the
/// cell; at night the cell lock, then through cell E3 and the hall's doorway, behind the hall patrol to the jailer's
/// office and the key card on his desk. The caught path sprints past the day guard of the main hall and waits for him.
/// </summary>
public static class Plan2Walkthrough
{
    private static readonly Vector3 InOppositeCell = W(-12.6f, 0.6f);
    private static readonly Vector3 CellDoorInside = W(-30.15f, 0.6f);

    public static Walkthrough Escape { get; } = new Walkthrough(2, "plan 2, the escape")
        .Part(Plan2.ToTheGangLeader,
            Go(InOppositeCell, W(-1.5f, 0.6f)),
            WaitUntil("the hall patrol is away from the crossing", HallPatrolAway),
            Go(W(11.4f, 0.6f), W(16f, -2.4f), W(19.2f, 2.6f)),
            Bump("Gang Leader", W(21.6f, 3.1f)))
        .Part(Plan2.KnockTheTray,
            Go(W(17f, 3f), W(16.4f, 6.2f)),
            Go(Plan2Day.TraySpot))
        .Part(Plan2.TakeTheBundle,
            Go(W(-23.4f, 10.8f), W(-23.4f, 17.4f), W(-21.4f, 21.6f)),
            Go(Plan2Day.BundleSpot))
        .Part(Plan2.BackBeforeTheCount,
            Go(W(-23.4f, 17.4f), W(-23.4f, 10.8f)),
            Go(PlayerCellSpot))
        .Part(Plan2.PickTheLock,
            StepUpTo(CellDoorInside),
            Act(),
            Wait(1.6f),
            Go(Plan2Night.OutsideTheCell))
        .Part(Plan2.ToTheJailersOffice,
            Wait(1.5f),
            Go(W(-20f, 0.6f), InOppositeCell),
            StepUpTo(W(-11.3f, 0.6f)),
            Act(),
            Wait(1.3f),
            Go(W(-8.4f, -1.2f)),
            WaitUntil("the hall patrol walks south, away from the office door", HallPatrolGoneSouth),
            StepUpTo(W(0f, -10.3f)),
            Act(),
            Wait(1.4f),
            Go(W(0f, -14.4f)),
            Bump("Key Card", Plan2Night.CardSpot + new Vector3(0f, 0f, 0.9f)));

    /// <summary>The caught path: out to the main hall, then a sprint in front of its day guard, who runs the player down.</summary>
    public static Walkthrough Caught { get; } = new Walkthrough(2, "plan 2, caught by the hall guard")
        .Part(Plan2.ToTheGangLeader,
            Go(InOppositeCell, W(-6f, 0.6f)),
            Run(W(-3f, 5f), W(3f, 5f), W(-3f, 5f)),
            WaitUntil("a guard runs the player down", _ => false, timeout: 60f));

    /// <summary>
    /// Security has been up since plan 0, so the hall patrol walks north and south across the way to the cafe by day as
    /// well: cross when he has just passed the crossing and walks on away from it.
    /// </summary>
    private static bool HallPatrolAway(BotWorld w)
    {
        var heading = w.HeadingOf("Hall Night Patrol");
        var at = w.PositionOf("Hall Night Patrol");
        return (heading.Z > 0.7f && at.Z is > 4.5f and < 6f) || (heading.Z < -0.7f && at.Z is < -3.5f and > -5f);
    }

    /// <summary>The hall patrol has just passed the middle of the hall going south: the office door behind him is clear for a while.</summary>
    private static bool HallPatrolGoneSouth(BotWorld w)
    {
        var heading = w.HeadingOf("Hall Night Patrol");
        var at = w.PositionOf("Hall Night Patrol");
        return heading.Z > 0.7f && at.Z is > -2f and < 0.5f;
    }
}
