/*
 * Carries out what a plan's steps ask of the scene: switching the player, panels, doors, lights
 * and sounds, showing tasks, saving progress, and ending an attempt or calling the ending off.
 * Calls act at once on scene objects, while work for later goes through Invoke or StartSequence
 * and usually comes back through StartPlanNextPart, which runs the next step. The objective slots
 * share activeSlot, which ClearObjectives resets and ActivateSlot sets, so a step clears first and
 * activates after. Catching, instructions and recovery meet in IsGameOver and the outcome panels:
 * CatchByGuard sets the flag, and EndingIsUp then keeps new tasks down. Door calls need
 * DoorsReference, which WaitForEnvironmentToLoad fills before the first step runs.
 */
using System.Collections;
using System.Globalization;
using Greywall.Game.Ads;
using Greywall.Game.Interaction;
using Greywall.Game.Progress;
using Greywall.Platform.Animation;
using Greywall.Platform.Audio;
using Greywall.Platform.Controller;
using Greywall.Platform.Core;
using Greywall.Platform.Rendering;

namespace Greywall.Game.Gameplay;

/// <summary>
/// The manager as the plans' stage: the actions the steps are made of, and what the components that watch the
/// player may do to the run. A step is a burst of these, run to its end at once; what must happen later is booked
/// with delayed calls and sequences.
/// </summary>
public sealed partial class GameplayManager : IStage
{
    /// <summary>
    /// Index last given to ActivateSlot, or -1 after ClearObjectives. It is not told when a slot's
    /// object is switched off elsewhere, so read it through ActiveSlot, which checks the object as
    /// well.
    /// </summary>
    private int activeSlot = -1;

    public SceneObject? Player => player;

    // ---- the player and the controls ------------------------------------------------------------------------------

    public void CameraControlsOn(bool on) => PlayerCameraControlsOn(on);

    /// <summary>
    /// Touches the controls alone; CameraControlsOn switches the main camera and the player object
    /// along with them.
    /// </summary>
    public void ControlsOn(bool on) => PlayerControls?.SetActive(on);

    public void ShowPauseButton(bool shown) => PauseButton?.SetActive(shown);

    public void ShowInfoButton(bool shown) => InfoButton?.SetActive(shown);

    /// <summary>
    /// Disables the Camera component rather than its object, so the object itself stays active
    /// while the view is off.
    /// </summary>
    public void ShowPlayerView(bool shown)
    {
        if (thirdPersonCamera?.GetComponent<Camera>() is { } view)
            view.Enabled = shown;
    }

    /// <summary>
    /// The start point comes from the stored "ObjectiveId", not from the field, so a step that
    /// moves the checkpoint has to save it before calling this.
    /// </summary>
    public void PlaceAtStart() => StartingPlayerPosition();

    /// <summary>
    /// Stance limits add up: this and CrouchOnlyStance set their own flags and clear none of the
    /// other's. The player must carry CheckPlayerState, or the call throws.
    /// </summary>
    public void RestrictStance()
    {
        var stance = player!.GetComponent<CheckPlayerState>()!;
        stance.KeepChecking = true;
        stance.CannotRun = true;
        stance.CannotStopToFar = true;
    }

    public void CrouchPlayer(bool crouch) => player!.GetComponent<ThirdPersonController>()!.Crouch(crouch);

    public void CrouchOnlyStance()
    {
        var stance = player!.GetComponent<CheckPlayerState>()!;
        stance.KeepChecking = true;
        stance.CannotRun = true;
        stance.OnlyCanCrouch = true;
    }

    // ---- instructions --------------------------------------------------------------------------------------------

    public void ShowInstruction(int entry)
    {
        // Tested here although PutUpInstruction tests it again: its early return would not stop
        // the pause booked below, and the game would freeze with no task on screen.
        if (EndingIsUp(entry))
            return;
        PutUpInstruction(entry);
        // A zero delay still goes through the scheduler, so the rest of the step runs before time
        // stops.
        Invoke(nameof(DelayPause), 0f);
    }

    /// <summary>
    /// Same task display without the pause, for steps that choose their own moment with PauseNow or
    /// PauseOnNextFrame.
    /// </summary>
    public void PutUpInstruction(int entry)
    {
        if (EndingIsUp(entry))
            return;
        SetInstructionTexts(entry);
        MissionInstructionsPanel?.SetActive(true);
        InfoButton?.SetActive(true);
    }

    /// <summary>
    /// A task that falls due once the attempt has been caught (the card taken in the same moment a guard reached the
    /// player, whose advance lands 2 s later on the caught panel) stays down: put up, it would cover the caught or
    /// pay-off panel and pause the game, freezing the pay-off countdown under it.
    /// </summary>
    private bool EndingIsUp(int entry)
    {
        // IsGameOver covers the gap between the catch and its panel, since CatchByGuard sets it
        // before one is up. The panels are tested in the hierarchy, so one that is switched on
        // under a hidden parent does not count.
        bool up = IsGameOver || GameOverShown || LevelCompletionPanel is { ActiveInHierarchy: true } || negpnl is { ActiveInHierarchy: true };
        if (up)
            Log.Info($"Task {entry} is not put up: the attempt is ending.");
        return up;
    }

    /// <summary>Puts text entry k in both instruction texts (empty when there is none).</summary>
    internal void SetInstructionTexts(int k)
    {
        var texts = Description?.TextDescription ?? Array.Empty<string>();
        string text = k >= 0 && k < texts.Length ? texts[k] ?? "" : "";
        if (MissionMesg is not null)
            MissionMesg.Value = text;
        if (Instructiontxt is not null)
            Instructiontxt.Value = text;
    }

    /// <summary>
    /// Takes effect inside the current step, unlike PauseOnNextFrame. Sequences waiting on game
    /// time stand still until the time scale is raised again.
    /// </summary>
    public void PauseNow() => Time.TimeScale = 0f;

    // ---- objective slots -----------------------------------------------------------------------------------------

    internal ObjectivesSpecifications Slot(int k) => CurrentPlan.Objectives[k].GetComponent<ObjectivesSpecifications>()!;

    public void ClearObjectives()
    {
        foreach (var slot in CurrentPlan.Objectives)
            slot.SetActive(false);
        // Without this reset, a slot object switched on again by other means would be reported as
        // the active slot.
        activeSlot = -1;
    }

    /// <summary>
    /// Leaves the other slots as they are: ActivateSlot(0) and then ActivateSlot(1) leaves both on,
    /// with ActiveSlot giving 1. An index outside the plan's slots throws before activeSlot
    /// changes.
    /// </summary>
    public void ActivateSlot(int slot)
    {
        CurrentPlan.Objectives[slot].SetActive(true);
        activeSlot = slot;
    }

    public void EnableStuff(int slot) => Slot(slot).EnableStuff();

    public void EnableWithId(int slot, int entry) => Slot(slot).EnableWithId(entry);

    public void DisableStuff(int slot, int entry) => Slot(slot).DisableStuff(entry);

    /// <summary>
    /// Gives -1 as soon as the slot's object is off: after ActivateSlot(2), switching that object
    /// off leaves activeSlot at 2 but this at -1.
    /// </summary>
    public int ActiveSlot => ActiveObjective is null ? -1 : activeSlot;

    /// <summary>
    /// The bounds come first because CurrentPlan and Objectives are indexed unchecked. The cast to
    /// uint turns a negative plan id into a huge number, so one comparison rejects both ends.
    /// ActiveSelf is the slot's own switch, so a hidden parent does not make the slot inactive.
    /// </summary>
    public SceneObject? ActiveObjective =>
        activeSlot >= 0 && (uint)EscapePlanId < (uint)EscapePlans.Length && activeSlot < CurrentPlan.Objectives.Length
        && CurrentPlan.Objectives[activeSlot] is { ActiveSelf: true } slot ? slot : null;

    public void ShowPrisonerCells() => PrisonerCellsRef?.SetActive(true);

    // ---- doors ---------------------------------------------------------------------------------------------------

    internal static void Animate(Door? door) => door?.GetComponent<LegacyAnimation>()?.Play();

    internal static void Sound(Door? door) => door?.GetComponent<AudioSource>()?.Play();

    internal static void Arm(Door? door) => door?.EnableTrigger();

    /// <summary>
    /// The overloads taking a name look the door up in DoorsReference and throw while that is null;
    /// a door without the animation or sound component is passed over.
    /// </summary>
    public void Animate(PrisonDoorsReference.DoorName door) => Animate(DoorsReference![door]);

    public void Sound(PrisonDoorsReference.DoorName door) => Sound(DoorsReference![door]);

    public void Arm(PrisonDoorsReference.DoorName door) => Arm(DoorsReference![door]);

    public void OpenCellDoors()
    {
        foreach (var door in DoorsReference!.CellsDoors)
            Animate(door);
    }

    public void OpenCellDoorsWithSound()
    {
        foreach (var door in DoorsReference!.CellsDoors)
        {
            Animate(door);
            Sound(door);
        }
    }

    public void CloseCellDoors()
    {
        foreach (var door in DoorsReference!.CellsDoors)
            door.CloseDoors();
    }

    // ---- fades and cut scenes ------------------------------------------------------------------------------------

    public void BeginCutScene()
    {
        PauseButton?.SetActive(false);
        SFX?.SuspenseMusic?.Play();
        InfoButton?.SetActive(false);
        // This switches the main camera off too and puts no other in its place; EnableNextCutScene
        // brings up the plan's camera.
        PlayerCameraControlsOn(false);
    }

    /// <summary>Fades after a s, out about b s later, and moves on t s from now (the next step runs t + 2 s from now).</summary>
    public void FadeToNextPart(float a, float b, float t)
    {
        // Both clocks start now and neither waits for the other. With a = 1, b = 2, t = 3 the fade
        // in starts at 1 s, the fade out at about 3.1 s, the cover goes at about 4 s and the next
        // step runs at 5 s.
        StartSequence(FadeInEffect(a, b));
        Invoke(nameof(StartPlanNextPart), t);
    }

    public void Fade(float delayedTimeFadeIn, float delayedTimeFadeOut) =>
        StartSequence(FadeInEffect(delayedTimeFadeIn, delayedTimeFadeOut));

    /// <summary>
    /// Hiding the comic also moves the plan on, through TurnOffComics. With waits of 2 and 5 the
    /// comic shows from 2 s to 7 s and the next step runs at about 9 s, so the step needs no
    /// advance of its own.
    /// </summary>
    public void Comic(float waitStart, float waitEnd, int comicId) => StartSequence(ShowComic(waitStart, waitEnd, comicId));

    public void HideShortLines() => SmallInstructionsPanel?.SetActive(false);

    // ---- the countdown -------------------------------------------------------------------------------------------

    public void StartCountdown(float seconds)
    {
        // StopCountdown leaves this flag set, so it is cleared before the count starts again.
        StopTimer = false;
        TimeRemaining = seconds;
        TimeCountDown();
    }

    public void StopCountdown() => StopTimer = true;

    /// <summary>
    /// Switches the text's parent, so whatever else sits under that parent goes with the number.
    /// MissionTimerShown reads the same object.
    /// </summary>
    public void ShowMissionTimer(bool shown) => TimeLeftMission?.Object.Parent?.SetActive(shown);

    public void ShowPinPad(bool shown) => CardsEnteranceScreen?.SetActive(shown);

    // ---- the talk, the lights and the stance ---------------------------------------------------------------------

    public void TalkInShortLines(float delayBetweenTalk) => StartSequence(UpdateSmallInstructions(delayBetweenTalk));

    public void SetShortLine(int entry) => Prefs.SetInt(ProgressKeys.SmallInstructionId, entry);

    public void LightsOut(float wait, bool sound)
    {
        if (LightsInstance is { } lights)
            StartSequence(lights.disableLightmaps(wait, sound));
    }

    public void LightsBack(float wait, bool sound)
    {
        if (LightsInstance is { } lights)
            StartSequence(lights.enableLightmaps(wait, sound));
    }

    public void StopStanceChecks()
    {
        // Ends the checking but leaves the limits themselves set, so they apply again if
        // KeepChecking is turned back on. A missing player or component is accepted here, unlike
        // in the calls that set the limits.
        if (player?.GetComponent<CheckPlayerState>() is { } stance)
            stance.KeepChecking = false;
    }

    public void PauseOnNextFrame() => Invoke(nameof(DelayPause), 0f);

    // ---- sounds --------------------------------------------------------------------------------------------------

    public void Play(SoundReferences.Cue cue) => SFX?[cue]?.Play();

    public void PlayAfter(SoundReferences.Cue cue, float seconds) => SFX?[cue]?.PlayDelayed(seconds);

    public void Stop(SoundReferences.Cue cue) => SFX?[cue]?.Stop();

    public void CaptionNext(SoundReferences.Cue cue, string who, string words) =>
        Engine.FindObjectOfType<Captions>()?.WordNext(SFX?[cue], who, words);

    // ---- progress ------------------------------------------------------------------------------------------------

    public void SaveCheckpoint(int objective, int subPart)
    {
        // Awake resumes from this pair, so they are written together: the first picks the start
        // point, the second the step. Nothing is flushed here, unlike in CollectKeyCard.
        Prefs.SetInt(ProgressKeys.ObjectiveId, objective);
        Prefs.SetInt(ProgressKeys.SubPartLastId, subPart);
    }

    public void CountAttempt() => ProgressCounters.Increment(Prefs, ProgressKeys.TotalAttempts);

    public void ReportEpisode(int objectivesFinished, int episode)
    {
        Prefs.SetInt(ProgressKeys.TotalObjectivesFinished, objectivesFinished);
        // Plans are indexed from 0 but reported from 1, so plan 0 is sent as 1.
        Engine.Services.Analytics.DesignEvent(AnalyticsEvents.EpEpisode(EscapePlanId + 1, episode));
    }

    /// <summary>Records the key card just picked up as card c (0 to 3): its digit on the PIN display and in the store, flushed at once.</summary>
    public void CollectKeyCard(int card)
    {
        // Resumed past the pickup, no card is in the scene to name itself: card c carries id c + 1.
        string key = ProgressKeys.CardNumber(CardScript.instance?.CardId ?? card + 1);
        int digit = Prefs.GetInt(key, 0);
        pinnumb[card].Value = digit.ToString(CultureInfo.InvariantCulture);
        hidepin[card].SetActive(false);
        pincrd[card].SetActive(true);
        // Start shows all cards up to this index, so a stored 2 brings back cards 0, 1 and 2. This
        // relies on cards being recorded in ascending order.
        Prefs.SetInt(ProgressKeys.Card, card);
        pin[card] = Prefs.GetInt(key, 0);
        if (card == 0)
            Prefs.SetInt(ProgressKeys.PinCode, pin.Length);
        Prefs.SetInt(ProgressKeys.PinNumber(card + 1), pin[card]);
        Prefs.Save();
        if (pinbtnnmb is not null)
            pinbtnnmb.Value = (card + 1).ToString(CultureInfo.InvariantCulture) + "/4";
        KeyCardShelf?.SetActive(true);
    }

    /// <summary>
    /// Raises the label and never lowers it: at "2/4", card 1 changes nothing and card 3 gives
    /// "3/4". It stores nothing; CollectKeyCard does that. Ids run from 1 here, while
    /// CollectKeyCard takes an index from 0.
    /// </summary>
    public void CountTakenCard(int cardId)
    {
        if (pinbtnnmb is null || cardId is < 1 or > 4)
            return;
        // Reads the count back from the label itself. Text that is not exactly a digit from 0 to 4
        // followed by "/4" counts as 0, so a valid id then replaces it.
        int shown = pinbtnnmb.Value is [var d, '/', '4'] && d is >= '0' and <= '4' ? d - '0' : 0;
        if (cardId > shown)
            pinbtnnmb.Value = cardId.ToString(CultureInfo.InvariantCulture) + "/4";
    }

        public void SwitchOnSecurity()
    {
        foreach (var o in Securityobj)
            o.SetActive(true);
    }

    /// <summary>
    /// Writes the store and leaves the running scene alone. Start reads the flag when the scene
    /// next loads, and then switches on security objects 0 to 2 and the PIN button.
    /// </summary>
    public void RecordSecurity() => Prefs.SetInt(ProgressKeys.Security, 1);

    public void ShowPinButton() => pinbtn?.SetActive(true);

    public void OpenPlan(SoundReferences.Cue announcement, float delay, int smallInstruction, float t, bool writeSubPart = true,
        Action<IStage>? afterCounting = null)
    {
        PauseButton?.SetActive(false);
        CountAttempt();
        Prefs.SetInt(ProgressKeys.SmallInstructionId, smallInstruction);
        // Runs after the short line is stored, so the callback may replace it, but before
        // ClearObjectives, which would switch off a slot it had activated. A sub-part it stores
        // survives only when writeSubPart is false.
        afterCounting?.Invoke(this);
        SFX?.Buzzer?.PlayDelayed(2f);
        SFX?[announcement]?.PlayDelayed(delay);
        PlayerCameraControlsOn(false);
        ClearObjectives();
        Invoke(nameof(StartPlanNextPart), t);
        if (writeSubPart)
            Prefs.SetInt(ProgressKeys.SubPartLastId, 0);
        // Has to follow ClearObjectives, which would otherwise switch slot 0 off again and forget
        // it.
        ActivateSlot(0);
    }

    // ---- outcomes ------------------------------------------------------------------------------------------------

    public void CallOffNegotiationTimeOut() => istimeout = false;

    public void EscapeCompleted(float delayedTime) => StartSequence(ShowEscapeCompleted(delayedTime));

    public void GameOver(float delayedTime, int caughtStatusId) => StartSequence(ShowGameOver(delayedTime, caughtStatusId));

    public void MarkNewGame() => Prefs.SetInt(ProgressKeys.NewGame, 1);

    /// <summary>
    /// True means this catch was accepted and the caller may go on to its outcome. With a game over
    /// or a pay-off already under way it gives false and changes nothing, so guards arriving
    /// together do not start two endings.
    /// </summary>
    public bool CatchByGuard(CaughtCause cause)
    {
        if (IsGameOver || PayOffPending)
            return false;
        NoteCaughtBy(cause);
        IsGameOver = true;
        if (Hud is { } hud)
        {
            hud.Damaged = true;
            hud.ShowDamageIndicator(new DamageRecord());
        }
        return true;
    }

    public bool GameOverShown => GameOverPanel is { ActiveInHierarchy: true };

    /// <summary>
    /// The "Untagged" tag marks a player taken out of play, and GivePlayBack undoes it by restoring
    /// "Player". A missing player does not count as an ending.
    /// </summary>
    public bool AttemptEnding => GameFinished || IsGameOver || player is { Tag: "Untagged" };

    // ---- the cameras-off window ----------------------------------------------------------------------------------

    public bool MissionTimerShown => TimeLeftMission?.Object.Parent is { ActiveInHierarchy: true };

    /// <summary>How many times an ending has been called off this run; a game over waiting across one ends nothing.</summary>
    private int endingsCalledOff;

    public void CallOffEnding()
    {
        endingsCalledOff++;
        // Stops all of this component's sequences, so a fade or short-line talk in progress ends
        // along with the pending outcome. Player, controls and guards are left as they are;
        // GivePlayBack restores those.
        StopAllSequences();
        GameOverPanel?.SetActive(false);
        LevelCompletionPanel?.SetActive(false);
    }

    public void GivePlayBack()
    {
        if (player is { } p)
        {
            // AttemptEnding reads the tag, so with the old one left on, the attempt would still
            // count as ending after the controls are back.
            p.Tag = "Player";
            if (p.GetComponent<ThirdPersonController>() is { } controller)
                controller.Enabled = true;
            p.GetComponent<MeleeInput>()?.Unlock();
            if (p.GetComponent<Footsteps>() is { } steps)
                steps.Enabled = true;
        }
        GameFinished = false;
        CatchOver();
        if (PlayerControls is { } controls)
        {
            // The root goes on as well, because controls switched on under an inactive parent
            // would stay inactive.
            controls.Root.SetActive(true);
            controls.SetActive(true);
        }
        PauseButton?.SetActive(true);
        InfoButton?.SetActive(true);
        foreach (var guard in Engine.FindAllWithTag("Guard"))
        {
            if (guard.GetComponent<AiController>() is { } ai)
                ai.Enabled = true;
            if (guard.GetComponent<MeleeManager>() is { } melee)
                melee.Enabled = true;
        }
    }

    public void ShowCamerasOffNotice(bool shown) => NegotiationCctvDonePanel?.SetActive(shown);

    public bool CamerasOffNoticeShown => NegotiationCctvDonePanel is { ActiveInHierarchy: true };

    public void ShowCamerasOffCountdown(bool shown) => TimeLeft?.Object.Parent?.SetActive(shown);

    public void SetCamerasOffCountdown(float seconds)
    {
        // Shown as given, without the rounding of CountdownText: 12.5 reads "12.5", so the caller
        // decides how coarse the steps are.
        if (TimeLeft is not null)
            TimeLeft.Value = seconds.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Works on the pause button's parent, so the button keeps its own on or off state and has it
    /// again when the bar returns.
    /// </summary>
    public void ShowTopBar(bool shown) => PauseButton?.Parent?.SetActive(shown);
}
