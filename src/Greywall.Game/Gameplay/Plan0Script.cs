using Greywall.Game.Progress;

namespace Greywall.Game.Gameplay;

/// <summary>
/// Plan 0, lunch: the cells open for lunch, the gang leader tells of a lock pick, the first key card is taken from a
/// careless guard's post, security goes up, and at night the player picks the cell lock, crosses the main hall and
/// slips out through the entrance. Sub-parts 0 to 12; objective steps end when a component on the objective's
/// objects moves the plan on.
/// </summary>
internal static class Plan0Script
{
    public static readonly Action<GameplayManager>?[] Steps =
    [
        // 0, opening: the lunch call; sub-part 1 runs 4 s later.
        m => m.OpenPlan(m.SFX?.LunchCall, 4f, 0, 2f),

        // 1, cut scene: the cells open.
        m =>
        {
            m.Slot(0).EnableStuff();
            m.Slot(0).DisableStuff(0);
            m.OpenCellDoorsWithSound();
            m.FadeToNextPart(3f, 3f, 4f);
        },

        // 2, objective: go to the cafe hall.
        m =>
        {
            m.PauseButton?.SetActive(true);
            m.PlayerCameraControlsOn(true);
            m.ClearObjectives();
            m.ActivateSlot(1);
            m.StartingPlayerPosition();
            m.ShowInstruction(0);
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
            m.ShowInstruction(1);
            m.CountAttempt();
            m.ReportEpisode(1, 1);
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
            m.ShowInstruction(2);
            m.CountAttempt();
            m.ReportEpisode(2, 2);
        },

        // 5, objective.
        m =>
        {
            m.PauseButton?.SetActive(true);
            m.Slot(3).EnableStuff();
            m.Slot(3).DisableStuff(0);
            m.PlayerCameraControlsOn(true);
            m.ShowInstruction(3);
        },

        // 6, objective: the first key card is in hand; security goes up. Pauses at once.
        m =>
        {
            m.PlayerCameraControlsOn(true);
            m.Slot(3).EnableStuff();
            m.SetInstructionTexts(4);
            m.MissionInstructionsPanel?.SetActive(true);
            m.InfoButton?.SetActive(true);
            foreach (var o in m.Securityobj)
                o.SetActive(true);
            m.CollectKeyCard(0);
            m.pinbtn?.SetActive(true);
            m.Time.TimeScale = 0f;
        },

        // 7, checkpoint 3, cut scene: ended by a component on slot 4's objects.
        m =>
        {
            m.PauseButton?.SetActive(false);
            m.InfoButton?.SetActive(false);
            m.ClearObjectives();
            m.Prefs.SetInt(ProgressKeys.Security, 1);
            m.ActivateSlot(4);
            m.SaveCheckpoint(3, 7);
            m.StartingPlayerPosition();
            m.PlayerCameraControlsOn(false);
            m.Slot(4).EnableStuff();
            m.CountAttempt();
            m.ReportEpisode(3, 3);
        },

        // 8, cut scene: night falls.
        m =>
        {
            m.SFX?.SuspenseMusic?.Play();
            m.InfoButton?.SetActive(false);
            m.PlayerCameraControlsOn(false);
            m.Slot(4).DisableStuff(0);
            m.Slot(4).EnableStuff();
            m.FadeToNextPart(5f, 3f, 5f);
        },

        // 9, objective: pick the cell lock.
        m =>
        {
            m.PauseButton?.SetActive(true);
            m.SFX?.SuspenseMusic?.Stop();
            m.PlayerCameraControlsOn(true);
            m.Slot(4).DisableStuff(1);
            m.CloseCellDoors();
            GameplayManager.Arm(m.DoorsReference!.MainPlayerCell);
            GameplayManager.Arm(m.DoorsReference.MainHallDoorWay);
            GameplayManager.Arm(m.DoorsReference.EnteranceDoor1);
            GameplayManager.Arm(m.DoorsReference.EnteranceDoor2);
            m.ShowInstruction(5);
        },

        // 10, cut scene.
        m =>
        {
            m.BeginCutScene();
            m.Slot(4).EnableStuff();
            m.FadeToNextPart(4f, 2f, 4f);
        },

        // 11, checkpoint 4: out through the entrance.
        m =>
        {
            m.PauseButton?.SetActive(true);
            m.SFX?.SuspenseMusic?.Stop();
            m.PlayerCameraControlsOn(true);
            m.CloseCellDoors();
            m.ClearObjectives();
            m.ActivateSlot(5);
            m.SaveCheckpoint(4, 11);
            m.StartingPlayerPosition();
            m.ShowInstruction(6);
            m.CountAttempt();
            m.ReportEpisode(4, 4);
        },

        // 12, ending: the truck.
        m =>
        {
            m.BeginCutScene();
            m.Slot(5).EnableStuff();
            m.Slot(5).DisableStuff(0);
            m.StartSequence(m.ShowEscapeCompleted(40f));
            m.SFX?.CctvSound?.Play();
            m.SFX?.Alarm?.PlayDelayed(2f);
            m.ReportEpisode(5, 5);
        },
    ];
}
