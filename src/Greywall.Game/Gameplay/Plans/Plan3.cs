using Cue = Greywall.Game.Gameplay.SoundReferences.Cue;
using DoorName = Greywall.Game.Gameplay.PrisonDoorsReference.DoorName;

namespace Greywall.Game.Gameplay.Plans;

/// <summary>
/// Plan 3, bandages: the medic calls for a bandage round and the player's cell alone opens; the doctor at the medic
/// corridor sends the player to roll bandages in the medic room, where his key card, the fourth, lies in the cabinet;
/// with it in hand the player is crouched and must get back up the corridor past the guards crouched, never running
/// or standing; the tannoy calls a missing inmate and the search, and the player stands again for the run out
/// through the entrance while the dogs bark. A guard who sees the player break the crouch jumps to the one caught
/// ending. Its steps are in the order they run; objective steps end when a component on the objective's objects
/// moves the plan on.
/// </summary>
public static class Plan3
{
    public const int Opening = 0;
    public const int CellOpens = 1;
    public const int ToTheDoctor = 2;
    public const int ToTheMedicRoom = 3;
    public const int TakeTheCard = 4;

    /// <summary>The fourth key card is in hand: crouched, back up the corridor past the guards.</summary>
    public const int FourthKeyCard = 5;

    /// <summary>The tannoy: an inmate is missing from the medic round.</summary>
    public const int TheSearch = 6;

    /// <summary>Standing again, the run out through the entrance.</summary>
    public const int OutThroughTheEntrance = 7;

    /// <summary>The dogs in the forecourt, and the getaway.</summary>
    public const int TheDogs = 8;

    public const int Escape = 9;

    /// <summary>Caught by a guard: the game-over ending, reached only by a jump.</summary>
    public const int Caught = 10;

    private const int SubParts = Caught + 1;

    /// <summary>A guard who sees the player upright or running in the corridor jumps here.</summary>
    public const int CorridorGuardCatches = Caught;

    public static readonly Checkpoint Checkpoint1 = new(FourthKeyCard, Objective: 1, ObjectivesFinished: 13);
    public static readonly Checkpoint Checkpoint2 = new(OutThroughTheEntrance, Objective: 2, ObjectivesFinished: 14);
    public static readonly Completion Escaped = new(Escape, Episode: 3, ObjectivesFinished: 15);

    public static readonly EscapePlan Plan = new()
    {
        Index = 3,
        Name = "bandages",
        SubPartCount = SubParts,
        Checkpoints = [Checkpoint1, Checkpoint2],
        Completed = Escaped,
        CashReward = 1250,
        TalkSeconds = 8f,
        NegotiationPrice = 500,
        CaughtSubParts = [Caught],
        Steps = Script(),
    };

    private static Action<IStage>?[] Script() => new PlanSteps(SubParts)
        // The bandages call; the medic room's door and the entrance gates are armed for the day; the cell opens 4 s later.
        .At(Opening, s => s.OpenPlan(Cue.BandagesCall, 4f, smallInstruction: 3, t: 2f, afterCounting: s =>
        {
            s.Arm(DoorName.MedicDoor);
            s.Arm(DoorName.EnteranceDoor1);
            s.Arm(DoorName.EnteranceDoor2);
        }))

        // The player's cell door alone slides open.
        .At(CellOpens, s =>
        {
            s.Animate(DoorName.MainPlayerCell);
            s.Sound(DoorName.MainPlayerCell);
            s.FadeToNextPart(5f, 3f, 6f);
        })

        .At(ToTheDoctor, s =>
        {
            s.ShowPauseButton(true);
            s.RestrictStance();
            s.CameraControlsOn(true);
            s.Animate(DoorName.MedicDoorWay);
            s.ClearObjectives();
            s.ActivateSlot(1);
            s.PlaceAtStart();
            s.ShowInstruction(20);
        })

        // The doctor is called away: the bandages are to be rolled in the medic room.
        .At(ToTheMedicRoom, s =>
        {
            s.ShowPauseButton(true);
            s.CameraControlsOn(true);
            s.EnableStuff(1);
            s.DisableStuff(1, 0);
            s.ShowInstruction(21);
        })

        // Alone in the medic room: the doctor's key card is in the cabinet.
        .At(TakeTheCard, s =>
        {
            s.CameraControlsOn(true);
            s.EnableStuff(1);
            s.ShowInstruction(22);
        })

        // The card in hand: crouched, no running, back up the corridor past the guards.
        .Checkpoint(Checkpoint1,
            before: s =>
            {
                s.ShowPauseButton(true);
                s.CameraControlsOn(true);
                s.CrouchPlayer(true);
                s.CrouchOnlyStance();
                s.Animate(DoorName.MedicDoorWay);
                s.Arm(DoorName.MedicDoor);
                s.Arm(DoorName.EnteranceDoor1);
                s.Arm(DoorName.EnteranceDoor2);
                s.ClearObjectives();
                s.ActivateSlot(2);
            },
            after: s =>
            {
                s.ShowInstruction(23);
                s.PlaceAtStart();
            },
            last: s => s.CollectKeyCard(3))

        // The tannoy: an inmate is missing from the medic round; the search begins 7 s later.
        .At(TheSearch, s =>
        {
            s.BeginCutScene();
            s.EnableStuff(2);
            s.FadeToNextPart(5f, 3f, 5f);
            s.PlayAfter(Cue.Buzzer, 1f);
            s.PlayAfter(Cue.Announcement1, 2f);
        })

        // Standing again: out through the entrance's two gates.
        .Checkpoint(Checkpoint2,
            before: s =>
            {
                s.ShowPauseButton(true);
                s.Stop(Cue.SuspenseMusic);
                s.CrouchPlayer(false);
                s.StopStanceChecks();
                s.CameraControlsOn(true);
                s.Animate(DoorName.MainHallDoorWay);
                s.Animate(DoorName.MedicDoorWay);
                s.Arm(DoorName.MedicDoor);
                s.Arm(DoorName.EnteranceDoor1);
                s.Arm(DoorName.EnteranceDoor2);
                s.ClearObjectives();
                s.ActivateSlot(3);
            },
            after: s =>
            {
                s.ShowInstruction(24);
                s.PlaceAtStart();
            })

        // The dogs in the forecourt; the ending 4 s later.
        .At(TheDogs, s =>
        {
            s.BeginCutScene();
            s.EnableStuff(3);
            s.FadeToNextPart(3f, 3f, 2f);
            s.PlayAfter(Cue.DogBarking, 2f);
        })

        // Away with the dogs behind; the level-completion panel comes up 5 s later.
        .Completion(Escaped, s =>
        {
            s.Stop(Cue.SuspenseMusic);
            s.PlayAfter(Cue.Alarm, 2f);
            s.EscapeCompleted(5f);
        })

        // Seen in the corridor: the guards take the player; the game-over panel comes up 3 s later.
        .At(Caught, s =>
        {
            s.BeginCutScene();
            s.PlayAfter(Cue.SecurityHorn, 1f);
            s.PlayAfter(Cue.Alarm, 2f);
            s.EnableWithId(2, 1);
            s.DisableStuff(2, 0);
            s.GameOver(3f, 0); // caught by guards
        })
        .ToArray();
}
