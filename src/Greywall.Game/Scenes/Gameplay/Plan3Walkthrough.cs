using System.Numerics;
using Greywall.Game.Bots;
using Greywall.Game.Gameplay.Plans;
using static Greywall.Game.Bots.Walkthrough;
using static Greywall.Game.Scenes.Gameplay.PrisonKit;

namespace Greywall.Game.Scenes.Gameplay;

/// <summary>
/// How the autoplay bot plays plan 3, sub-part by sub-part: out through cell E3 and the hall's doorway, along the hall's
/// west side to the doctor at its south wall; when the hall patrol walks north, down the medic corridor, the medic
/// room's door (E) and the bandages on the bed; the key card before the cabinet; then, crouched as the plan leaves it
/// and never pressing sprint, out of the room round the open door, up the corridor and, once the patrol walks north
/// again, along the south wall to the glow; standing, the crossing behind the hall patrol and plan 0's way through the
/// two gates to the forecourt. The caught path stands up in the medic room and walks on, upright, past its guard.
/// </summary>
public static class Plan3Walkthrough
{
    private static readonly Vector3 InOppositeCell = W(-12.6f, 0.6f);

    /// <summary>Where the medic room's door is opened from: its action spot, out of the door's swing.</summary>
    private static readonly Vector3 AtTheMedicDoor = W(1.8f, 26.3f);

    public static Walkthrough Escape { get; } = ToTheCard(new Walkthrough(Plan3.Plan.Index, "plan 3, the escape"))
        .Part(Plan3.FourthKeyCard,
            Go(W(8.4f, 24.6f), W(4.2f, 25.6f), W(1.2f, 25.6f)),
            Go(W(-0.3f, 24.6f), W(-0.3f, 21.6f), W(0.6f, 16.2f)),
            WaitUntil("the hall patrol walks north, away from the corridor's doorway", HallPatrolGoesNorth),
            Go(W(0.6f, 12.6f), W(-0.4f, 11.5f)),
            Go(Plan3Corridor.PastTheCorridor))
        .Part(Plan3.OutThroughTheEntrance,
            Go(W(-8.4f, 9.6f), W(-8.4f, 4f), W(-1.5f, 0.6f)),
            WaitUntil("the hall patrol is away from the crossing", HallPatrolAway),
            StepUpTo(W(11.4f, 0.6f), W(11.4f, -10.35f)),
            Act(),
            Wait(1.5f),
            Go(W(11.3f, -13.6f), W(11.4f, -16.2f)),
            WaitUntil("the gate patrol walks east, away from the outer gate", w => w.HeadingOf("Gate Patrol").X > 0.7f && w.PositionOf("Gate Patrol").X is > 21.2f and < 24f),
            StepUpTo(W(11.6f, -21.5f), W(25.8f, -22.35f)),
            Act(),
            Wait(1.4f),
            Go(W(25.6f, -25.2f), Plan3Dogs.InTheForecourt));

    /// <summary>The caught path: the medic round as the escape plays it, then up out of the crouch in the medic room.</summary>
    public static Walkthrough Caught { get; } = ToTheCard(new Walkthrough(Plan3.Plan.Index, "plan 3, caught standing in the medic room"))
        .Part(Plan3.FourthKeyCard,
            Wait(0.5f),
            Crouch(),
            Go(W(8.4f, 24.6f), W(4.2f, 25.6f)),
            WaitUntil("a guard sees the player standing", _ => false, timeout: 30f));

    /// <summary>Sub-parts 2 to 4, the same on both paths: the doctor, the bandages, the card.</summary>
    private static Walkthrough ToTheCard(Walkthrough w) => w
        .Part(Plan3.ToTheDoctor,
            Go(InOppositeCell, W(-8.4f, 4f), W(-8.4f, 10.8f)),
            Bump("Doctor", W(-4.6f, 11.2f)))
        .Part(Plan3.ToTheMedicRoom,
            WaitUntil("the hall patrol walks north, away from the corridor's doorway", HallPatrolGoesNorth),
            Go(W(-0.4f, 11.5f), W(0.6f, 13.4f), W(0.6f, 22.8f)),
            StepUpTo(AtTheMedicDoor),
            Act(),
            Wait(1.3f),
            Go(W(4.8f, 25.6f), W(8.4f, 22.2f)),
            Go(Plan3MedicRound.BandagesSpot))
        .Part(Plan3.TakeTheCard,
            Go(W(14.4f, 18.8f)),
            Bump("Key Card 4", W(15f, 17.2f)));

    /// <summary>
    /// The hall patrol walks north and has left the south end of his beat: his cone, which reaches into the corridor's
    /// first metres when he stands at the south end facing it, looks the other way until he turns back.
    /// </summary>
    private static bool HallPatrolGoesNorth(BotWorld w) =>
        w.HeadingOf("Hall Night Patrol").Z < -0.7f && w.PositionOf("Hall Night Patrol").Z is < 5f and > 0f;

    /// <summary>As in plan 0: cross when he has just passed the crossing and walks on away from it.</summary>
    private static bool HallPatrolAway(BotWorld w)
    {
        var heading = w.HeadingOf("Hall Night Patrol");
        var at = w.PositionOf("Hall Night Patrol");
        return (heading.Z > 0.7f && at.Z is > 4.5f and < 6f) || (heading.Z < -0.7f && at.Z is < -3.5f and > -5f);
    }
}
