using Cue = Greywall.Game.Gameplay.SoundReferences.Cue;
using DoorName = Greywall.Game.Gameplay.PrisonDoorsReference.DoorName;

namespace Greywall.Game.Gameplay.Plans;

/// <summary>
/// Plan 2, lunch again: the lunch bell opens the cells; the gang leader wants a fight to keep the guards busy tonight,
/// so the player knocks the loudmouth's tray and, in the lockdown it brings, takes a bundle of clothes for a decoy back
/// to the cell; at night the player picks the cell lock and slips past the jailer's office with Rook covering, and
/// while the cameras catch the decoy the player takes the third key card. Its steps are in the order they run;
/// objective steps end when a component on the objective's objects moves the plan on. The comic of the last step
/// closes by moving on once more, to a sub-part 11 that runs nothing.
/// </summary>
public static class Plan2
{
    public const int Opening = 0;
    public const int CellsOpen = 1;
    public const int ToTheGangLeader = 2;
    public const int KnockTheTray = 3;
    public const int TakeTheBundle = 4;
    public const int BackBeforeTheCount = 5;
    public const int TheDecoy = 6;
    public const int JailerOffDuty = 7;
    public const int PickTheLock = 8;
    public const int ToTheJailersOffice = 9;

    /// <summary>The cameras catch the decoy while the player takes the third key card: the plan is completed.</summary>
    public const int ThirdKeyCard = 10;

    /// <summary>The ending's camera sound is the shutter catching the decoy, which is the plan working: no alarm.</summary>
    public const string ShutterWho = "Camera";
    public const string ShutterCaption = "The shutter clicks on the decoy";

    private const int SubParts = ThirdKeyCard + 1;

    /// <summary>The comic the plan ends on: the cameras clicking on the decoy while the player pockets the card.</summary>
    public const int ComicId = 2;

    /// <summary>The kitchen's watch guard sends a player he sees back to the cell, to walk to the gang leader again.</summary>
    public const int KitchenGuardSendsBack = ToTheGangLeader;

    /// <summary>The server guard sends a player he sees back to the cafe, to go for the tray again.</summary>
    public const int ServerGuardSendsBack = KnockTheTray;

    /// <summary>The laundry's watch guard sends a player he sees back to the cell block, to go for the bundle again.</summary>
    public const int LaundryGuardSendsBack = TakeTheBundle;

    public static readonly Checkpoint Checkpoint1 = new(KnockTheTray, Objective: 1, ObjectivesFinished: 9);
    public static readonly Checkpoint Checkpoint2 = new(TakeTheBundle, Objective: 2, ObjectivesFinished: 10);
    public static readonly Checkpoint Checkpoint3 = new(TheDecoy, Objective: 3, ObjectivesFinished: 11);
    public static readonly Completion Escaped = new(ThirdKeyCard, Episode: 4, ObjectivesFinished: 12);

    public static readonly EscapePlan Plan = new()
    {
        Index = 2,
        Name = "lunch again",
        SubPartCount = SubParts,
        Checkpoints = [Checkpoint1, Checkpoint2, Checkpoint3],
        Completed = Escaped,
        CashReward = 1000,
        TalkSeconds = 8f,
        NegotiationPrice = 400,
        CaughtSubParts = [KitchenGuardSendsBack, ServerGuardSendsBack, LaundryGuardSendsBack],
        Steps = Script(),
    };

    private static Action<IStage>?[] Script() => new PlanSteps(SubParts)
        // The lunch call; the cells open 4 s later.
        .At(Opening, s => s.OpenPlan(Cue.LunchCall, 4f, smallInstruction: 2, t: 2f))

        .At(CellsOpen, s =>
        {
            s.EnableStuff(0);
            s.DisableStuff(0, 0);
            s.OpenCellDoorsWithSound();
            s.FadeToNextPart(3f, 3f, 4f);
        })

        .At(ToTheGangLeader, s =>
        {
            s.ShowPauseButton(true);
            s.CameraControlsOn(true);
            s.ClearObjectives();
            s.ActivateSlot(1);
            s.PlaceAtStart();
            s.ShowInstruction(13);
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
                s.ShowInstruction(14);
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
                s.ShowInstruction(15);
            })

        // Text entry 16 is never shown: the way back to the cell is entry 17.
        .At(BackBeforeTheCount, s =>
        {
            s.CameraControlsOn(true);
            s.EnableStuff(3);
            s.ShowInstruction(17);
        })

        // Night falls on a cut scene: the decoy is made up in the bunk; the jailer's walk follows 10 s later.
        .Checkpoint(Checkpoint3,
            before: s =>
            {
                s.BeginCutScene();
                s.EnableStuff(4);
                s.ClearObjectives();
                s.ActivateSlot(4);
            },
            after: s =>
            {
                s.PlaceAtStart();
                s.FadeToNextPart(8f, 3f, 8f);
            })

        .At(JailerOffDuty, s =>
        {
            s.Play(Cue.SuspenseMusic);
            s.ShowInfoButton(false);
            s.CameraControlsOn(false);
            s.DisableStuff(4, 0);
            s.EnableStuff(4);
            s.FadeToNextPart(4f, 3f, 4f);
        })

        .At(PickTheLock, s =>
        {
            s.ShowPauseButton(true);
            s.Stop(Cue.SuspenseMusic);
            s.Arm(DoorName.JailerOfficeDoor1);
            s.Arm(DoorName.MainPlayerCell);
            s.Arm(DoorName.MainHallDoorWay);
            s.CameraControlsOn(true);
            s.DisableStuff(4, 1);
            s.CloseCellDoors();
            s.ShowInstruction(18);
        })

        .At(ToTheJailersOffice, s =>
        {
            s.CameraControlsOn(true);
            s.EnableStuff(4);
            s.ShowInstruction(19);
        })

        // The fade at 4 s, comic 2 from 6 s to 10 s, the camera's click at 8 s, the level-completion panel after
        // 10.01 s; the third key card is recorded at once.
        .Completion(Escaped, s =>
        {
            s.BeginCutScene();
            s.EnableStuff(4);
            s.Fade(4f, 3f);
            s.Comic(6f, 4f, ComicId);
            s.CaptionNext(Cue.CctvSound, ShutterWho, ShutterCaption);
            s.PlayAfter(Cue.CctvSound, 8f);
            s.EscapeCompleted(10.01f);
        },
        after: s => s.CollectKeyCard(2))
        .ToArray();
}
