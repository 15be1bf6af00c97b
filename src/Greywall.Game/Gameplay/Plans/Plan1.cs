using Cue = Greywall.Game.Gameplay.SoundReferences.Cue;
using DoorName = Greywall.Game.Gameplay.PrisonDoorsReference.DoorName;

namespace Greywall.Game.Gameplay.Plans;

/// <summary>
/// Plan 1, laundry: the laundry call lets the player out; the cleaning lady in the laundry hands over the jailer's
/// clean uniforms; they go through the main hall to the jailer's office, where his store-room key lies on the desk;
/// the second key card is in the store room, and the way out is over the roof. Its steps are in the order they run;
/// objective steps end when a component on the objective's objects moves the plan on. The opening waits 3 s, not 2,
/// and leaves the stored resume point as it was.
/// </summary>
public static class Plan1
{
    public const int Opening = 0;
    public const int CellsOpen = 1;
    public const int ToTheLaundry = 2;
    public const int ToTheJailersOffice = 3;
    public const int InTheJailersOffice = 4;
    public const int ToTheStoreRoom = 5;
    public const int InTheStoreRoom = 6;
    public const int SecondKeyCard = 7;
    public const int OverTheRoof = 8;

    private const int SubParts = OverTheRoof + 1;

    public static readonly Checkpoint Checkpoint1 = new(ToTheJailersOffice, Objective: 1, ObjectivesFinished: 6);
    public static readonly Checkpoint Checkpoint2 = new(ToTheStoreRoom, Objective: 2, ObjectivesFinished: 7);
    public static readonly Completion Escaped = new(OverTheRoof, Episode: 3, ObjectivesFinished: 8);

    public static readonly EscapePlan Plan = new()
    {
        Index = 1,
        Name = "laundry",
        SubPartCount = SubParts,
        Checkpoints = [Checkpoint1, Checkpoint2],
        Completed = Escaped,
        CashReward = 750,
        TalkSeconds = 8f,
        NegotiationPrice = 300,
        CaughtSubParts = [],
        Steps = Script(),
    };

    private static Action<IStage>?[] Script() => new PlanSteps(SubParts)
        // The laundry call; the cells open 5 s later.
        .At(Opening, s => s.OpenPlan(Cue.LaundryCall, 4f, smallInstruction: 1, t: 3f, writeSubPart: false))

        // The cells open and the laundry crew walks out.
        .At(CellsOpen, s =>
        {
            s.EnableStuff(0);
            s.DisableStuff(0, 0);
            s.OpenCellDoorsWithSound();
            s.FadeToNextPart(3f, 3f, 4f);
        })

        .At(ToTheLaundry, s =>
        {
            s.ShowPauseButton(true);
            s.CameraControlsOn(true);
            s.Animate(DoorName.LaundaryDoorWay);
            s.ClearObjectives();
            s.ActivateSlot(1);
            s.ShowInstruction(7);
            s.PlaceAtStart();
        })

        // The uniforms through the main hall to the jailer's office.
        .Checkpoint(Checkpoint1,
            before: s =>
            {
                s.ShowPauseButton(true);
                s.CameraControlsOn(true);
                s.OpenCellDoors();
                s.Animate(DoorName.LaundaryDoorWay);
                s.Animate(DoorName.MainHallDoorWay);
                s.Arm(DoorName.JailerOfficeDoor1);
                s.ClearObjectives();
                s.ActivateSlot(2);
                s.EnableStuff(2);
            },
            after: s =>
            {
                s.ShowInstruction(8);
                s.PlaceAtStart();
            })

        // The jailer steps out; his store-room key is on the desk.
        .At(InTheJailersOffice, s =>
        {
            s.ShowPauseButton(true);
            s.ShowInstruction(9);
            s.CameraControlsOn(true);
            s.DisableStuff(2, 0);
            s.DisableStuff(2, 1);
            s.EnableStuff(2);
        })

        .Checkpoint(Checkpoint2,
            before: s =>
            {
                s.ShowPauseButton(true);
                s.CameraControlsOn(true);
                s.OpenCellDoors();
                s.Animate(DoorName.LaundaryDoorWay);
                s.Animate(DoorName.CafeHallDoorWay);
                s.Arm(DoorName.StoreRoomDoor);
                s.ClearObjectives();
                s.ActivateSlot(3);
            },
            after: s =>
            {
                s.ShowInstruction(10);
                s.PlaceAtStart();
            })

        // The second key card, at the back of the store room.
        .At(InTheStoreRoom, s =>
        {
            s.ShowInstruction(11);
            s.CameraControlsOn(true);
            s.EnableStuff(3);
        })

        // The second key card is in hand: out over the roof.
        .At(SecondKeyCard, s =>
        {
            s.CameraControlsOn(true);
            s.Arm(DoorName.RoofDoor1);
            s.Arm(DoorName.RoofDoor2);
            s.ShowInstruction(12);
            s.EnableStuff(3);
            s.CollectKeyCard(1);
        })

        // Over the yard wall with the guards shouting behind; the level-completion panel comes up 22 s later.
        .Completion(Escaped, s =>
        {
            s.BeginCutScene();
            s.EnableStuff(3);
            s.EscapeCompleted(22f);
            s.PlayAfter(Cue.HeyYou, 1f / Platform.Audio.AudioSource.DelaySampleRate); // one audio sample: at once
            s.PlayAfter(Cue.Alarm, 2f);
        })
        .ToArray();
}
