namespace Greywall.Game.Gameplay;

/// <summary>
/// Plan 2, lunch again: the lunch bell opens the cells; a quarrel in the cafe hall becomes the diversion that covers
/// the player; at night the player slips past the jailer's office with a follower covering, and while the cameras
/// catch a decoy the player takes the third key card. Sub-parts 0 to 10; objective steps end when a component on the
/// objective's objects moves the plan on. The comic of the last step closes by moving on once more, to a sub-part 11
/// that runs nothing.
/// </summary>
internal static class Plan2Script
{
    public static readonly Action<GameplayManager>?[] Steps =
    [
        // 0, opening: the lunch call; sub-part 1 runs 4 s later.
        m => m.OpenPlan(m.SFX?.LunchCall, 4f, 2, 2f),

        // 1, cut scene: the cells open.
        m =>
        {
            m.Slot(0).EnableStuff();
            m.Slot(0).DisableStuff(0);
            m.OpenCellDoorsWithSound();
            m.FadeToNextPart(3f, 3f, 4f);
        },

        // 2, objective: to the cafe hall.
        m =>
        {
            m.PauseButton?.SetActive(true);
            m.PlayerCameraControlsOn(true);
            m.ClearObjectives();
            m.ActivateSlot(1);
            m.StartingPlayerPosition();
            m.ShowInstruction(13);
        },

        // 3, checkpoint 1.
        m =>
        {
            m.PauseButton?.SetActive(true);
            m.PlayerCameraControlsOn(true);
            m.OpenCellDoors();
            m.ClearObjectives();
            m.ActivateSlot(2);
            m.SaveCheckpoint(1, 3);
            m.StartingPlayerPosition();
            m.ShowInstruction(14);
            m.CountAttempt();
            m.ReportEpisode(9, 1);
        },

        // 4, checkpoint 2.
        m =>
        {
            m.PauseButton?.SetActive(true);
            m.PlayerCameraControlsOn(true);
            m.OpenCellDoors();
            m.ClearObjectives();
            m.PrisonerCellsRef?.SetActive(true);
            m.SaveCheckpoint(2, 4);
            m.ActivateSlot(3);
            m.StartingPlayerPosition();
            m.ShowInstruction(15);
            m.CountAttempt();
            m.ReportEpisode(10, 2);
        },

        // 5, objective.
        m =>
        {
            m.PlayerCameraControlsOn(true);
            m.Slot(3).EnableStuff();
            m.ShowInstruction(17);
        },

        // 6, checkpoint 3, cut scene: night falls; sub-part 7 runs 10 s later.
        m =>
        {
            m.BeginCutScene();
            m.Slot(4).EnableStuff();
            m.ClearObjectives();
            m.ActivateSlot(4);
            m.SaveCheckpoint(3, 6);
            m.StartingPlayerPosition();
            m.FadeToNextPart(8f, 3f, 8f);
            m.CountAttempt();
            m.ReportEpisode(11, 3);
        },

        // 7, cut scene.
        m =>
        {
            m.SFX?.SuspenseMusic?.Play();
            m.InfoButton?.SetActive(false);
            m.PlayerCameraControlsOn(false);
            m.Slot(4).DisableStuff(0);
            m.Slot(4).EnableStuff();
            m.FadeToNextPart(4f, 3f, 4f);
        },

        // 8, objective: out of the cell and past the jailer's office.
        m =>
        {
            m.PauseButton?.SetActive(true);
            m.SFX?.SuspenseMusic?.Stop();
            GameplayManager.Arm(m.DoorsReference!.JailerOfficeDoor1);
            GameplayManager.Arm(m.DoorsReference.MainPlayerCell);
            GameplayManager.Arm(m.DoorsReference.MainHallDoorWay);
            m.PlayerCameraControlsOn(true);
            m.Slot(4).DisableStuff(1);
            m.CloseCellDoors();
            m.ShowInstruction(18);
        },

        // 9, objective: the third key card.
        m =>
        {
            m.PlayerCameraControlsOn(true);
            m.Slot(4).EnableStuff();
            m.ShowInstruction(19);
        },

        // 10, ending: the cameras catch the decoy while the third key card is taken.
        m =>
        {
            m.BeginCutScene();
            m.Slot(4).EnableStuff();
            m.StartSequence(m.FadeInEffect(4f, 3f));
            m.StartSequence(m.ShowComic(6f, 4f, 2));
            m.SFX?.CctvSound?.PlayDelayed(8f);
            m.StartSequence(m.ShowEscapeCompleted(10.01f));
            m.ReportEpisode(12, 4);
            m.CollectKeyCard(2);
        },
    ];
}
