namespace Greywall.Game.Gameplay;

/// <summary>
/// Plan 1, laundry: the laundry call lets the player out; the cleaning lady in the laundry hands over the jailer's
/// clean uniforms; they are delivered through the main hall to the jailer's office, where his store-room key lies on
/// the desk; the second key card is in the store room, and the way out is over the roof. Sub-parts 0 to 8; objective
/// steps end when a component on the objective's objects moves the plan on. The opening waits 3 s, not 2, and leaves
/// the stored resume point as it was.
/// </summary>
internal static class Plan1Script
{
    public static readonly Action<GameplayManager>?[] Steps =
    [
        // 0, opening: the laundry call; sub-part 1 runs 5 s later.
        m => m.OpenPlan(m.SFX?.LaundryCall, 4f, 1, 3f, writeSubPart: false),

        // 1, cut scene: the cells open and the laundry crew walks out.
        m =>
        {
            m.Slot(0).EnableStuff();
            m.Slot(0).DisableStuff(0);
            m.OpenCellDoorsWithSound();
            m.FadeToNextPart(3f, 3f, 4f);
        },

        // 2, objective: to the laundry and the cleaning lady.
        m =>
        {
            m.PauseButton?.SetActive(true);
            m.PlayerCameraControlsOn(true);
            GameplayManager.Animate(m.DoorsReference!.LaundaryDoorWay);
            m.ClearObjectives();
            m.ActivateSlot(1);
            m.ShowInstruction(7);
            m.StartingPlayerPosition();
        },

        // 3, checkpoint 1: the uniforms to the jailer's office.
        m =>
        {
            m.PauseButton?.SetActive(true);
            m.PlayerCameraControlsOn(true);
            m.OpenCellDoors();
            GameplayManager.Animate(m.DoorsReference!.LaundaryDoorWay);
            GameplayManager.Animate(m.DoorsReference.MainHallDoorWay);
            GameplayManager.Arm(m.DoorsReference.JailerOfficeDoor1);
            m.ClearObjectives();
            m.ActivateSlot(2);
            m.Slot(2).EnableStuff();
            m.SaveCheckpoint(1, 3);
            m.ShowInstruction(8);
            m.StartingPlayerPosition();
            m.CountAttempt();
            m.ReportEpisode(6, 1);
        },

        // 4, objective: the jailer steps out; his store-room key is on the desk.
        m =>
        {
            m.PauseButton?.SetActive(true);
            m.ShowInstruction(9);
            m.PlayerCameraControlsOn(true);
            m.Slot(2).DisableStuff(0);
            m.Slot(2).DisableStuff(1);
            m.Slot(2).EnableStuff();
        },

        // 5, checkpoint 2: to the store room.
        m =>
        {
            m.PauseButton?.SetActive(true);
            m.PlayerCameraControlsOn(true);
            m.OpenCellDoors();
            GameplayManager.Animate(m.DoorsReference!.LaundaryDoorWay);
            GameplayManager.Animate(m.DoorsReference.CafeHallDoorWay);
            GameplayManager.Arm(m.DoorsReference.StoreRoomDoor);
            m.ClearObjectives();
            m.ActivateSlot(3);
            m.SaveCheckpoint(2, 5);
            m.ShowInstruction(10);
            m.StartingPlayerPosition();
            m.CountAttempt();
            m.ReportEpisode(7, 2);
        },

        // 6, objective: the second key card, at the back of the store room.
        m =>
        {
            m.ShowInstruction(11);
            m.PlayerCameraControlsOn(true);
            m.Slot(3).EnableStuff();
        },

        // 7, objective, second key card: out over the roof.
        m =>
        {
            m.PlayerCameraControlsOn(true);
            GameplayManager.Arm(m.DoorsReference!.RoofDoor1);
            GameplayManager.Arm(m.DoorsReference.RoofDoor2);
            m.ShowInstruction(12);
            m.Slot(3).EnableStuff();
            m.CollectKeyCard(1);
        },

        // 8, ending: over the yard wall, with the guards shouting behind.
        m =>
        {
            m.BeginCutScene();
            m.Slot(3).EnableStuff();
            m.StartSequence(m.ShowEscapeCompleted(22f));
            m.SFX?.HeyYou?.Play(1);
            m.SFX?.Alarm?.PlayDelayed(2f);
            m.ReportEpisode(8, 3);
        },
    ];
}
