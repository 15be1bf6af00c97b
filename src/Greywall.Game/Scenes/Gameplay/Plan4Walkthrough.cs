using System.Numerics;
using Greywall.Game.Bots;
using Greywall.Game.Gameplay.Plans;
using static Greywall.Game.Bots.Walkthrough;
using static Greywall.Game.Scenes.Gameplay.PrisonKit;

namespace Greywall.Game.Scenes.Gameplay;

/// <summary>
/// How the autoplay bot plays plan 4, sub-part by sub-part: out through the cell opposite and down the west side of
/// the main hall, wide of the hall camera's sweep, to the visitors' table; back the same way and across the hall behind
/// its patrol to the cafe's doorway; between the cafe's tables to the keypad, and the key cards' code on the pad; in
/// the dark back between the tables into the hall, then behind the patrol, going north, to the corner by the meeting
/// area's doorway; last, down the medic corridor to the back gate. The caught path types a wrong code.
/// </summary>
public static class Plan4Walkthrough
{
    private static readonly Vector3 InOppositeCell = W(-12.6f, 0.6f);
    private static readonly Vector3 HallWestSide = W(-8.4f, 10.2f);
    private static readonly Vector3 MeetingDoorway = W(-5.4f, 12f);

    private static readonly BotStep[] ToTheTable =
    [
        Follow(Plan4Visit.Escort, Plan4Visit.EscortStop),
        Go(Plan4Visit.TableSpot),
    ];

    private static readonly BotStep[] BackToTheCafeDoorway =
    [
        Go(W(-6.6f, 15.6f), MeetingDoorway, HallWestSide, W(-8.4f, 0.6f), W(-1.5f, 0.6f)),
        WaitUntil("the hall patrol is away from the crossing", HallPatrolAway),
        Go(Plan4Visit.CafeDoorwaySpot),
    ];

    private static readonly BotStep[] ToTheKeypad =
    [
        Go(W(13.8f, 0.6f), W(16.2f, 3f), W(30.6f, 3f)),
        Go(Plan4Dark.KeypadSpot),
    ];

    public static Walkthrough Escape { get; } = new Walkthrough(4, "plan 4, the escape")
        .Part(Plan4.ToTheMeetingArea, ToTheTable)
        .Part(Plan4.Checkpoint1SubPart, BackToTheCafeDoorway)
        .Part(Plan4.Checkpoint2SubPart, ToTheKeypad)
        .Part(Plan4.PinEntry, KeyIn())
        .Part(Plan4.InTheDark,
            Go(W(30.6f, 3f), W(16.2f, 3f), W(13.8f, 0.6f)),
            Go(Plan4Dark.IntoTheHallSpot))
        .Part(Plan4.ClockStopped,
            WaitUntil("the hall patrol walks north, away from the south wall", HallPatrolGoneNorth),
            Go(W(6f, 9.6f), Plan4Dark.CornerSpot))
        .Part(Plan4.LastRun,
            Go(W(0.6f, 10.8f), W(0.6f, 12.6f), W(0.6f, 20f)),
            Go(Plan4Dark.BackGateSpot));

    /// <summary>The caught path: to the keypad as in the escape, and a wrong code on the pad.</summary>
    public static Walkthrough Caught { get; } = new Walkthrough(4, "plan 4, a wrong code")
        .Part(Plan4.ToTheMeetingArea, ToTheTable)
        .Part(Plan4.Checkpoint1SubPart, BackToTheCafeDoorway)
        .Part(Plan4.Checkpoint2SubPart, ToTheKeypad)
        .Part(Plan4.PinEntry,
            KeyIn(wrong: true),
            WaitUntil("the guards come through the door", _ => false, timeout: 60f));

    /// <summary>The hall patrol has just passed the crossing and walks on away from it (as in plan 2).</summary>
    private static bool HallPatrolAway(BotWorld w)
    {
        var heading = w.HeadingOf("Hall Night Patrol");
        var at = w.PositionOf("Hall Night Patrol");
        return (heading.Z > 0.7f && at.Z is > 4.5f and < 6f) || (heading.Z < -0.7f && at.Z is < -3.5f and > -5f);
    }

    /// <summary>The hall patrol walks north and is past the middle of the hall: the south wall behind him is clear for a while.</summary>
    private static bool HallPatrolGoneNorth(BotWorld w)
    {
        var heading = w.HeadingOf("Hall Night Patrol");
        var at = w.PositionOf("Hall Night Patrol");
        return heading.Z < -0.7f && at.Z is < 0f and > -2.5f;
    }
}
