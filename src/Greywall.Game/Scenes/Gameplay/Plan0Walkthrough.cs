using System.Numerics;
using Greywall.Game.Bots;
using Greywall.Game.Gameplay.Plans;
using static Greywall.Game.Bots.Walkthrough;
using static Greywall.Game.Scenes.Gameplay.PrisonKit;

namespace Greywall.Game.Scenes.Gameplay;

/// <summary>
/// How the autoplay bot plays plan 0, sub-part by sub-part, along the lanes the plan leaves clear of the cameras and
/// the guards' eyes: out through the cell opposite to the cafe hall and the gang leader; to the laundry by its east side
/// for the lock pick; back to the cell; the key card when the post guard walks away; home across the main hall behind
/// the hall patrol; at night the cell lock, the hall's doorway, the crossing behind the patrol, the two gates behind
/// the gate patrol, and the truck. The caught path sprints past the day guard of the main hall and waits for him.
/// </summary>
public static class Plan0Walkthrough
{
    private static readonly Vector3 InOppositeCell = W(-12.6f, 0.6f);
    private static readonly Vector3 CellDoorInside = W(-30.15f, 0.6f);

    public static Walkthrough Escape { get; } = new Walkthrough(Plan0.Plan.Index, "plan 0, the escape")
        .Part(Plan0.ToTheCafe,
            Go(InOppositeCell),
            Go(W(16f, -2.4f)),
            Bump("Gang Leader", W(26.2f, -2.3f)))
        .Part(Plan0.ToTheLaundry,
            Go(W(12f, 0.6f), InOppositeCell),
            Go(W(-23.4f, 10.8f), W(-23.4f, 17.4f), W(-19.6f, 22f)),
            Bump("Lock Pick", W(-19.25f, 27.3f)))
        .Part(Plan0.HideThePick,
            Go(PlayerCellSpot))
        .Part(Plan0.TakeTheKeyCard,
            Go(InOppositeCell, W(-6f, -6.6f)),
            WaitUntil("the post guard walks away from his desk", w => w.HeadingOf("Post Guard").Z > 0.7f && w.PositionOf("Post Guard").Z is > -1.5f and < 1.5f),
            Go(W(8.3f, -9.4f)),
            Bump("Key Card", W(8.5f, -9.4f)))
        .Part(Plan0.KeyCardInHand,
            Go(W(6.5f, -9.4f)),
            WaitUntil("the hall patrol has gone south", w => w.HeadingOf("Hall Night Patrol").Z > 0.7f && w.PositionOf("Hall Night Patrol").Z > -3.5f),
            Go(W(-4f, -9.2f), W(-9.2f, 0.6f), InOppositeCell),
            Go(PlayerCellSpot))
        .Part(Plan0.PickTheLock,
            StepUpTo(CellDoorInside),
            Act(),
            Wait(1.6f),
            Go(W(-26.8f, 0.6f)))
        .Part(Plan0.OutThroughTheEntrance,
            Go(InOppositeCell),
            StepUpTo(W(-11.3f, 0.6f)),
            Act(),
            Wait(1.3f),
            Go(W(-1.5f, 0.6f)),
            WaitUntil("the hall patrol is away from the crossing", HallPatrolAway),
            StepUpTo(W(11.4f, 0.6f), W(11.4f, -10.35f)),
            Act(),
            Wait(1.5f),
            Go(W(11.3f, -13.6f), W(11.4f, -16.2f)),
            WaitUntil("the gate patrol walks east, away from the outer gate", w => w.HeadingOf("Gate Patrol").X > 0.7f && w.PositionOf("Gate Patrol").X is > 21.2f and < 24f),
            StepUpTo(W(11.6f, -21.5f), W(25.8f, -22.35f)),
            Act(),
            Wait(1.4f),
            Go(W(25.6f, -25.2f), W(24.4f, -27.4f)));

    /// <summary>The caught path: out to the main hall, then a sprint in front of its day guard, who runs the player down.</summary>
    public static Walkthrough Caught { get; } = new Walkthrough(Plan0.Plan.Index, "plan 0, caught by the hall guard")
        .Part(Plan0.ToTheCafe,
            Go(InOppositeCell, W(-6f, 0.6f)),
            Run(W(-3f, 5f), W(3f, 5f), W(-3f, 5f)),
            WaitUntil("a guard runs the player down", _ => false, timeout: 60f));

    /// <summary>
    /// The hall patrol walks north and south across the crossing: it is time to cross when he has just passed it and
    /// walks on away from it, so he turns at the end of his beat only after the player is over. Waiting 4.5 units to
    /// the side of his line is out of his view whichever way he faces.
    /// </summary>
    private static bool HallPatrolAway(BotWorld w)
    {
        var heading = w.HeadingOf("Hall Night Patrol");
        var at = w.PositionOf("Hall Night Patrol");
        return (heading.Z > 0.7f && at.Z is > 4.5f and < 6f) || (heading.Z < -0.7f && at.Z is < -3.5f and > -5f);
    }
}
