using Cue = Greywall.Game.Gameplay.SoundReferences.Cue;
using DoorName = Greywall.Game.Gameplay.PrisonDoorsReference.DoorName;

namespace Greywall.Game.Gameplay.Plans;

/// <summary>
/// Plan 0, lunch: the cells open for lunch, the gang leader tells of a lock pick, the first key card is taken from a
/// careless guard's post, security goes up, and at night the player picks the cell lock, crosses the main hall and
/// slips out through the entrance to a waiting truck. Its steps are in the order they run; objective steps end
/// when a component on the objective's objects moves the plan on.
/// </summary>
public static class Plan0
{
    public const int Opening = 0;
    public const int CellsOpen = 1;
    public const int ToTheCafe = 2;
    public const int ToTheLaundry = 3;
    public const int HideThePick = 4;
    public const int TakeTheKeyCard = 5;
    public const int KeyCardInHand = 6;
    public const int NightRound = 7;
    public const int LightsOut = 8;
    public const int PickTheLock = 9;
    public const int HallAtNight = 10;
    public const int OutThroughTheEntrance = 11;
    public const int Getaway = 12;

    private const int SubParts = Getaway + 1;

    /// <summary>The kitchen's watch guard sends a player he sees back to the cell, to walk to the cafe again.</summary>
    public const int KitchenGuardSendsBack = ToTheCafe;

    /// <summary>The laundry's watch guard sends a player he sees back to the cafe, to fetch the pick again.</summary>
    public const int LaundryGuardSendsBack = ToTheLaundry;

    public static readonly Checkpoint Checkpoint1 = new(ToTheLaundry, Objective: 1, ObjectivesFinished: 1);
    public static readonly Checkpoint Checkpoint2 = new(HideThePick, Objective: 2, ObjectivesFinished: 2);
    public static readonly Checkpoint Checkpoint3 = new(NightRound, Objective: 3, ObjectivesFinished: 3);
    public static readonly Checkpoint Checkpoint4 = new(OutThroughTheEntrance, Objective: 4, ObjectivesFinished: 4);
    public static readonly Completion Escaped = new(Getaway, Episode: 5, ObjectivesFinished: 5);

    public static readonly EscapePlan Plan = new()
    {
        Index = 0,
        Name = "lunch",
        SubPartCount = SubParts,
        Checkpoints = [Checkpoint1, Checkpoint2, Checkpoint3, Checkpoint4],
        Completed = Escaped,
        CashReward = 500,
        TalkSeconds = 8f,
        NegotiationPrice = 200,
        CaughtSubParts = [KitchenGuardSendsBack, LaundryGuardSendsBack],
        Steps = Script(),
    };

    private static Action<IStage>?[] Script() => new PlanSteps(SubParts)
        // The lunch call; the cells open 4 s later.
        .At(Opening, s => s.OpenPlan(Cue.LunchCall, 4f, smallInstruction: 0, t: 2f))

        .At(CellsOpen, s =>
        {
            s.EnableStuff(0);
            s.DisableStuff(0, 0);
            s.OpenCellDoorsWithSound();
            s.FadeToNextPart(3f, 3f, 4f);
        })

        .At(ToTheCafe, s =>
        {
            s.ShowPauseButton(true);
            s.CameraControlsOn(true);
            s.ClearObjectives();
            s.ActivateSlot(1);
            s.PlaceAtStart();
            s.ShowInstruction(0);
        })

        .Checkpoint(Checkpoint1,
            before: s =>
            {
                s.ShowPauseButton(true);
                s.CameraControlsOn(true);
                s.OpenCellDoors();
                s.ClearObjectives();
                s.ActivateSlot(2);
            },
            after: s =>
            {
                s.PlaceAtStart();
                s.ShowInstruction(1);
            })

        .Checkpoint(Checkpoint2,
            before: s =>
            {
                s.ShowPauseButton(true);
                s.CameraControlsOn(true);
                s.OpenCellDoors();
                s.ClearObjectives();
                s.ShowPrisonerCells();
            },
            after: s =>
            {
                s.ActivateSlot(3);
                s.PlaceAtStart();
                s.ShowInstruction(2);
            })

        .At(TakeTheKeyCard, s =>
        {
            s.ShowPauseButton(true);
            s.EnableStuff(3);
            s.DisableStuff(3, 0);
            s.CameraControlsOn(true);
            s.ShowInstruction(3);
        })

        // The first key card is in hand and security goes up; the game pauses at once.
        .At(KeyCardInHand, s =>
        {
            s.CameraControlsOn(true);
            s.EnableStuff(3);
            s.PutUpInstruction(4);
            s.SwitchOnSecurity();
            s.CollectKeyCard(0);
            s.ShowPinButton();
            s.PauseNow();
        })

        // A cut scene ended by a component on slot 4's objects: the night round checks the cell.
        .Checkpoint(Checkpoint3,
            before: s =>
            {
                s.ShowPauseButton(false);
                s.ShowInfoButton(false);
                s.ClearObjectives();
                s.RecordSecurity();
                s.ActivateSlot(4);
            },
            after: s =>
            {
                s.PlaceAtStart();
                s.CameraControlsOn(false);
                s.EnableStuff(4);
            })

        .At(LightsOut, s =>
        {
            s.Play(Cue.SuspenseMusic);
            s.ShowInfoButton(false);
            s.CameraControlsOn(false);
            s.DisableStuff(4, 0);
            s.EnableStuff(4);
            s.FadeToNextPart(5f, 3f, 5f);
        })

        .At(PickTheLock, s =>
        {
            s.ShowPauseButton(true);
            s.Stop(Cue.SuspenseMusic);
            s.CameraControlsOn(true);
            s.DisableStuff(4, 1);
            s.CloseCellDoors();
            s.Arm(DoorName.MainPlayerCell);
            s.Arm(DoorName.MainHallDoorWay);
            s.Arm(DoorName.EnteranceDoor1);
            s.Arm(DoorName.EnteranceDoor2);
            s.ShowInstruction(5);
        })

        .At(HallAtNight, s =>
        {
            s.BeginCutScene();
            s.EnableStuff(4);
            s.FadeToNextPart(4f, 2f, 4f);
        })

        .Checkpoint(Checkpoint4,
            before: s =>
            {
                s.ShowPauseButton(true);
                s.Stop(Cue.SuspenseMusic);
                s.CameraControlsOn(true);
                s.CloseCellDoors();
                s.ClearObjectives();
                s.ActivateSlot(5);
            },
            after: s =>
            {
                s.PlaceAtStart();
                s.ShowInstruction(6);
            })

        // The truck drives off; the level-completion panel comes up 40 s later.
        .Completion(Escaped, s =>
        {
            s.BeginCutScene();
            s.EnableStuff(5);
            s.DisableStuff(5, 0);
            s.EscapeCompleted(40f);
            s.Play(Cue.CctvSound);
            s.PlayAfter(Cue.Alarm, 2f);
        })
        .ToArray();
}
