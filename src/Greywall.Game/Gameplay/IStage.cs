using System.Collections;
using Greywall.Platform.Core;

namespace Greywall.Game.Gameplay;

/// <summary>
/// What a plan's steps, and the components that watch the player, may do to the run: the controls, the instruction
/// panel, the objective slots, the doors, the fades and cut scenes, the countdown, the sounds and the progress the
/// run records. The gameplay manager is the stage; nothing that speaks to it needs the manager's fields.
/// <para>Everything here acts at once. What happens later is booked on the manager (delayed calls, sequences that
/// run on it), except the sequences handed out as <see cref="IEnumerator"/>: whoever starts one owns it, so it stops
/// when that component's sequences are stopped or its object goes.</para>
/// </summary>
public interface IStage
{
    // ---- the player and the controls ------------------------------------------------------------------------------

    /// <summary>The player avatar.</summary>
    SceneObject? Player { get; }

    /// <summary>On: the camera, the player and the on-screen controls, in that order; off: the controls, the camera, the player.</summary>
    void CameraControlsOn(bool on);

    /// <summary>The on-screen controls alone: off, the player cannot move but stays in view.</summary>
    void ControlsOn(bool on);

    void ShowPauseButton(bool shown);

    void ShowInfoButton(bool shown);

    /// <summary>The player camera's view: a cut-away switches it off and gives it back.</summary>
    void ShowPlayerView(bool shown);

    /// <summary>The player to the start point of the stored checkpoint, the camera behind them.</summary>
    void PlaceAtStart();

    /// <summary>The stance rules of a guarded stretch: keep checking, no running, stay close.</summary>
    void RestrictStance();

    /// <summary>The player controller's crouch: down with true, up with false.</summary>
    void CrouchPlayer(bool crouch);

    /// <summary>The stance rules of a crouch-only stretch: keep checking, no running, crouch only.</summary>
    void CrouchOnlyStance();

    // ---- instructions --------------------------------------------------------------------------------------------

    /// <summary>Puts the sub-part's instruction up and pauses the game on the next frame.</summary>
    void ShowInstruction(int entry);

    /// <summary>Puts the instruction up without pausing (the step pauses itself, or not at all).</summary>
    void PutUpInstruction(int entry);

    /// <summary>Pauses the game now.</summary>
    void PauseNow();

    // ---- objective slots -----------------------------------------------------------------------------------------

    /// <summary>Every slot of the plan off, from slot 0 up.</summary>
    void ClearObjectives();

    void ActivateSlot(int slot);

    /// <summary>The slot's next thing to switch on (they go one after another, whatever sub-part asks).</summary>
    void EnableStuff(int slot);

    void EnableWithId(int slot, int entry);

    void DisableStuff(int slot, int entry);

    /// <summary>The slot the plan switched on last, while it is on: where the current task is (-1 when none).</summary>
    int ActiveSlot { get; }

    /// <summary>The object of <see cref="ActiveSlot"/>; none when no slot is on.</summary>
    SceneObject? ActiveObjective { get; }

    /// <summary>The other prisoners on their bunks (the nights after the cell count).</summary>
    void ShowPrisonerCells();

    // ---- doors ---------------------------------------------------------------------------------------------------

    void Animate(PrisonDoorsReference.DoorName door);

    void Sound(PrisonDoorsReference.DoorName door);

    /// <summary>Switches on the door's action trigger, so the player can open it.</summary>
    void Arm(PrisonDoorsReference.DoorName door);

    void OpenCellDoors();

    void OpenCellDoorsWithSound();

    /// <summary>Every cell door back in its closed place at once.</summary>
    void CloseCellDoors();

    // ---- fades and cut scenes ------------------------------------------------------------------------------------

    /// <summary>The pause and info buttons hidden, the suspense music on, the controls off.</summary>
    void BeginCutScene();

    /// <summary>A fade after a s, out about b s later, and the plan moves on t s from now.</summary>
    void FadeToNextPart(float a, float b, float t);

    /// <summary>The fade, started on the manager.</summary>
    void Fade(float delayedTimeFadeIn, float delayedTimeFadeOut);

    /// <summary>The fade, for the caller to start on itself.</summary>
    IEnumerator FadeInEffect(float delayedTimeFadeIn, float delayedTimeFadeOut);

    IEnumerator ShowComic(float WaitStart, float waitEnd, int ComicId);

    /// <summary>The comic, started on the manager: up after <paramref name="waitStart"/> s, closed <paramref name="waitEnd"/> s later, which moves the plan on.</summary>
    void Comic(float waitStart, float waitEnd, int comicId);

    IEnumerator UpdateSmallInstructions(float delayBetweenTalk);

    /// <summary>The strip of short lines taken down.</summary>
    void HideShortLines();

    /// <summary>The next cut-scene camera of the plan: the first call shows camera 0, then 1, and so on.</summary>
    void EnableNextCutScene();

    // ---- the countdown -------------------------------------------------------------------------------------------

    /// <summary>The countdown restarted from <paramref name="seconds"/>, one tick a second of game time.</summary>
    void StartCountdown(float seconds);

    void StopCountdown();

    void ShowMissionTimer(bool shown);

    void ShowPinPad(bool shown);

    // ---- the talk, the lights and the stance ---------------------------------------------------------------------

    /// <summary>The short lines from "SmallInstructionId" on, started on the manager after <paramref name="delayBetweenTalk"/> s.</summary>
    void TalkInShortLines(float delayBetweenTalk);

    /// <summary>Stores the short line the next talk starts from ("SmallInstructionId").</summary>
    void SetShortLine(int entry);

    /// <summary>The power cut <paramref name="wait"/> s of game time from now, with the switch sound when <paramref name="sound"/>; started on the manager.</summary>
    void LightsOut(float wait, bool sound);

    /// <summary>The power back <paramref name="wait"/> s of game time from now, with the switch sound when <paramref name="sound"/>; started on the manager.</summary>
    void LightsBack(float wait, bool sound);

    /// <summary>The stance monitor stops sampling: the stance rules no longer catch anyone.</summary>
    void StopStanceChecks();

    /// <summary>Pauses the game on the next frame (what <see cref="ShowInstruction"/> does after putting the text up).</summary>
    void PauseOnNextFrame();

    // ---- sounds --------------------------------------------------------------------------------------------------

    void Play(SoundReferences.Cue cue);

    void PlayAfter(SoundReferences.Cue cue, float seconds);

    void Stop(SoundReferences.Cue cue);

    /// <summary>The next play of <paramref name="cue"/> is captioned "<paramref name="who"/>: <paramref name="words"/>", for a sound that means something else here.</summary>
    void CaptionNext(SoundReferences.Cue cue, string who, string words);

    // ---- progress ------------------------------------------------------------------------------------------------

    /// <summary>
    /// A plan's opening: the attempt counted, the short lines set to <paramref name="smallInstruction"/>, the buzzer and
    /// the announcement, slot 0, and on to sub-part 1 after <paramref name="t"/> s. <paramref name="afterCounting"/>
    /// runs right after the counting; the plan whose opening keeps the stored sub-part passes false.
    /// </summary>
    void OpenPlan(SoundReferences.Cue announcement, float delay, int smallInstruction, float t, bool writeSubPart = true,
        Action<IStage>? afterCounting = null);

    /// <summary>Writes "ObjectiveId", then "SubPartLastId": where a later load resumes.</summary>
    void SaveCheckpoint(int objective, int subPart);

    void CountAttempt();

    /// <summary>Writes "TotalObjectivesFinished", then sends the plan's episode event.</summary>
    void ReportEpisode(int objectivesFinished, int episode);

    /// <summary>Records the key card just picked up as card <paramref name="card"/> (0 to 3).</summary>
    void CollectKeyCard(int card);

    /// <summary>
    /// The key cards' count in the top bar shows card <paramref name="cardId"/> (1 to 4) as taken the moment the player
    /// picks it up, whenever the plan records it; a count already past it stays.
    /// </summary>
    void CountTakenCard(int cardId);

    /// <summary>Every security object on: the cameras, the security guards, the security check.</summary>
    void SwitchOnSecurity();

    /// <summary>Stores that security is up, so later runs start with it.</summary>
    void RecordSecurity();

    void ShowPinButton();

    // ---- outcomes ------------------------------------------------------------------------------------------------

    /// <summary>The negotiation countdown, once the player has chosen to pay, no longer ends the attempt.</summary>
    void CallOffNegotiationTimeOut();

    /// <summary>The escape-completed sequence, started on the manager.</summary>
    void EscapeCompleted(float delayedTime);

    /// <summary>The game-over sequence, started on the manager, with the stored cause <paramref name="caughtStatusId"/>.</summary>
    void GameOver(float delayedTime, int caughtStatusId);

    /// <summary>Stores "NewGame" = 1.</summary>
    void MarkNewGame();

    /// <summary>The game-over sequence, for the caller to start on itself.</summary>
    IEnumerator ShowGameOver(float delayedTime, int CaughtStatusId);

    /// <summary>
    /// A guard has reached the player: true the first time, when the attempt is not ending already, with what caught
    /// them noted and the damage indicator shown; false when the run is already over (the guard does nothing more).
    /// </summary>
    bool CatchByGuard(CaughtCause cause);

    /// <summary>The caught endings' panel is up.</summary>
    bool GameOverShown { get; }

    /// <summary>The attempt is ending: a guard has caught the player, the run is finished, or the game-over sequence has the player.</summary>
    bool AttemptEnding { get; }

    // ---- the cameras-off window (a caught player talked their way out) --------------------------------------------

    /// <summary>The mission timer of a timed stretch is on screen.</summary>
    bool MissionTimerShown { get; }

    /// <summary>The ending under way called off: the run's own sequences stopped, the result panels taken down.</summary>
    void CallOffEnding();

    /// <summary>
    /// Play given back after a catch: the player tagged and able to move, walk and fight again, the run no longer
    /// finished, the on-screen controls and the HUD's buttons back, the guards' controllers on.
    /// </summary>
    void GivePlayBack();

    /// <summary>The cameras-off notice, over the run while game time is stopped.</summary>
    void ShowCamerasOffNotice(bool shown);

    bool CamerasOffNoticeShown { get; }

    /// <summary>The cameras-off countdown on the HUD, shown or hidden; its number stays as it was set.</summary>
    void ShowCamerasOffCountdown(bool shown);

    /// <summary>The cameras-off countdown's number, whether it is shown or not.</summary>
    void SetCamerasOffCountdown(float seconds);

    /// <summary>The HUD's top bar (pause and task buttons, the key cards), which the game-over sequence hides.</summary>
    void ShowTopBar(bool shown);
}
