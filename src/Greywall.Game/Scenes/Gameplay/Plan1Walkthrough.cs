using System.Numerics;
using Greywall.Game.Bots;
using Greywall.Game.Characters;
using Greywall.Game.Gameplay.Plans;
using Greywall.Game.Interaction;
using static Greywall.Game.Bots.Walkthrough;
using static Greywall.Game.Scenes.Gameplay.PrisonKit;

namespace Greywall.Game.Scenes.Gameplay;

/// <summary>
/// How the autoplay bot plays plan 1, sub-part by sub-part: down the cell block to the laundry and the cleaning lady;
/// back up through the cell opposite into the main hall and, once the hall patrol has gone south, to the jailer's office
/// door; waiting by the basket until the office guard turns his back for the filing cabinet, then to the desk; from the
/// cell to the store room up the block's east wall, out of the cell block camera's reach; up the store's west aisle to
/// the key card when the store's camera turns to the wall; out of the roof door in the store's corner beside it and
/// along the roof's north wall, out of the roof guard's sight, to the hatch.
/// Where a camera or patrol of the first plan's security is not on (a store that never played plan 0), its wait is
/// passed at once. The caught path sprints past the cell block's guard and waits for him.
/// </summary>
public static class Plan1Walkthrough
{
    private static readonly Vector3 OutOfTheCell = W(-27.6f, 0.6f);
    private static readonly Vector3 InOppositeCell = W(-12.6f, 0.6f);

    public static Walkthrough Escape { get; } = new Walkthrough(1, "plan 1, the escape")
        .Part(Plan1.ToTheLaundry,
            Go(OutOfTheCell, W(-23.4f, 10.6f), W(-23f, 14f), W(-23.4f, 19.6f)),
            Bump("CleaningLady", W(-25f, 20.9f)))
        .Part(Plan1.ToTheJailersOffice,
            Go(W(-23f, 14f), W(-23.4f, 10.6f), W(-18.2f, 0.6f), InOppositeCell, W(-8.4f, 0.6f), W(-7.2f, -5.4f)),
            WaitUntil("the hall patrol has gone south, away from the office door", HallPatrolGoneSouth),
            StepUpTo(W(-1.6f, -9.4f), W(1.1f, -10.4f)),
            Act(),
            Wait(1.4f),
            Go(W(0f, -13.2f), Plan1Office.BasketSpot))
        .Part(Plan1.InTheJailersOffice,
            WaitUntil("the office guard turns his back and walks to the filing cabinet", OfficeGuardGoingToTheCabinet),
            Bump("Store Room Key", W(1.8f, -16.8f)))
        .Part(Plan1.ToTheStoreRoom,
            Go(OutOfTheCell, W(-17.4f, 0.6f), W(-17.4f, -2.2f)),
            StepUpTo(W(-17.4f, -8.6f), W(-18.1f, -10.35f)),
            Act(),
            Wait(1.4f),
            Go(W(-19.2f, -12.6f), Plan1StoreRoom.InsideTheDoor))
        .Part(Plan1.InTheStoreRoom,
            WaitUntil("the store camera turns to the wall", StoreCameraAway),
            Go(W(-19.4f, -21.9f)),
            Bump("Key Card 2", W(-17.7f, -22.1f)))
        .Part(Plan1.SecondKeyCard,
            Go(W(-19.2f, -22.1f)),
            StepUpTo(W(-19.8f, -21.6f)),
            Act(),
            Wait(1.3f),
            Go(W(-22.6f, -21.9f)),
            StepUpTo(W(-26f, -22f), W(-28.8f, -22.5f)),
            Act(),
            Wait(1.4f),
            Go(W(-28.8f, -25.4f), Plan1StoreRoom.OverTheWall));

    /// <summary>The caught path: out into the cell block and a sprint in front of its guard, who runs the player down.</summary>
    public static Walkthrough Caught { get; } = new Walkthrough(1, "plan 1, caught by the cell block's guard")
        .Part(Plan1.ToTheLaundry,
            Go(OutOfTheCell),
            Run(W(-24.4f, -3f), W(-24.4f, 4f), W(-24.4f, -3f)),
            WaitUntil("a guard runs the player down", _ => false, timeout: 60f));

    /// <summary>
    /// The office guard stands by the desk, then walks to the filing cabinet and stands with his back to the room: go
    /// from the basket as he sets off for the cabinet, which leaves his walk there and his time at it to reach the key.
    /// </summary>
    private static bool OfficeGuardGoingToTheCabinet(BotWorld w) =>
        w.Find("Office Guard")?.GetComponent<GuardsAi>() is { } g && g.WayPointId == 1 && !g.IsPausing && w.HeadingOf("Office Guard").Z < -0.5f;

    /// <summary>The first plan's hall patrol walks north and south past the office door: go when he walks south, well away.</summary>
    private static bool HallPatrolGoneSouth(BotWorld w) =>
        !w.InPlay("Hall Night Patrol") || (w.HeadingOf("Hall Night Patrol").Z > 0.7f && w.PositionOf("Hall Night Patrol").Z is > -3f and < 3f);

    /// <summary>
    /// The store camera, by the door, looks up the west aisle from the near end of its sweep and rests looking into the
    /// wall at the far end: go as it turns out past the aisle, which leaves the rest, and the turn back, to get through.
    /// </summary>
    private static bool StoreCameraAway(BotWorld w) =>
        w.Find("Store Room Camera")?.GetComponent<CctvCamRotate>() is not { } c || (!c.isOpen && c.isInTransition && c.currentAngle.Y > 40f);
}
