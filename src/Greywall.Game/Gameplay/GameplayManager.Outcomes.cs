using System.Collections;
using System.Globalization;
using Greywall.Game.Ads;
using Greywall.Game.Gameplay.Plans;
using Greywall.Game.Progress;
using Greywall.Platform.Audio;
using Greywall.Platform.Controller;
using Greywall.Platform.Core;

namespace Greywall.Game.Gameplay;

/// <summary>How a run ends: the countdown of the last plan, the alarm, a guard's catch, the game-over and escape-completed sequences.</summary>
public sealed partial class GameplayManager
{
    /// <summary>One tick of the countdown; each tick books the next before anything else, until <see cref="StopTimer"/> is found set.</summary>
    public void TimeCountDown()
    {
        if (StopTimer)
            return;
        Invoke(nameof(TimeCountDown), 1f);
        var timerText = CardsEnteranceScreen?.GetComponent<Interaction.CodeEntering>()?.TimeRemaining;
        if (!AlarmAlreadyRang && TimeRemaining <= 0f)
        {
            StopTimer = true;
            CardsEnteranceScreen?.SetActive(false);
            AlarmAlreadyRang = true;
            SFX?.Alarm?.PlayDelayed(2f);
            SFX?.HeyYou?.PlayDelayed(3f);
            StartSequence(FadeInEffect(7f, 3f));
            Invoke(nameof(StartPlanNextPart), 7f);
            NoteCaughtBy(CaughtCause.TimeOut);
            StartPlanSpecficPart(Plan4.Caught);
            timerText?.Object.Parent?.SetActive(false);
        }
        if (TimeRemaining > 0f)
        {
            TimeRemaining -= 1f;
            if (timerText is not null)
                timerText.Value = TimeRemaining.ToString(CultureInfo.InvariantCulture) + "s";
        }
    }

    /// <summary>Rings the alarm once per run and moves the plan on 8 s later. The scene binds it to its objects' events.</summary>
    public void SoundAlarm()
    {
        if (AlarmAlreadyRang)
            return;
        AlarmAlreadyRang = true;
        SFX?.Alarm?.PlayDelayed(2f);
        if (SFX is { Announcements.Length: > 0 })
            SFX.Announcements[0].PlayDelayed(3f);
        StartSequence(FadeInEffect(7f, 6f));
        Invoke(nameof(StartPlanNextPart), 8f);
    }

    /// <summary>The player has been caught: dead, the attempt is over; otherwise the guard can be paid off, unless the attempt is already ending.</summary>
    public void CaughtByGuard(bool Dead)
    {
        if (GameFinished)
            return;
        if (!Dead && (IsGameOver || player is { Tag: "Untagged" }))
        {
            // The attempt is already ending (a spotlight's or a patrol's catch a moment before): no pay-off over it.
            return;
        }
        GameFinished = true;
        PlayerControls?.SetActive(false);
        SFX?.Alarm?.PlayDelayed(0f);
        if (Dead)
        {
            StartSequence(ShowGameOver(2f, 4));
        }
        else
        {
            // The offer is the only way on from here: no pause (and so no pause ad) over it.
            PauseButton?.Parent?.SetActive(false);
            negpnl?.SetActive(true);
            isneg = true;
        }
    }

    /// <summary>The pay-off offer is up and not yet answered: nothing else may end the attempt or cover it meanwhile.</summary>
    public bool PayOffPending => negpnl is { ActiveInHierarchy: true };

    public IEnumerator ShowGameOver(float delayedTime, int CaughtStatusId)
    {
        if (GameOverPanel is { ActiveSelf: true })
        {
            yield return Wait.Seconds(delayedTime);
            yield break;
        }
        if (PayOffPending)
        {
            // The guard's offer stands: its answer (paid, declined or run out) decides how this attempt ends.
            Log.Info("A game over waits on the pay-off offer: the offer's answer ends the attempt.");
            yield break;
        }
        Music?.SetActive(false);
        ProgressCounters.Increment(Prefs, ProgressKeys.EscapeFailed(Prefs.GetInt(ProgressKeys.TotalEpUnlocked, 1)));
        Engine.Services.Analytics.DesignEvent(AnalyticsEvents.EpFailed(Prefs.GetInt(ProgressKeys.EscapePlanSelected, 0) + 1));
        TakeControlsAway();
        player!.Tag = "Untagged";
        Prefs.SetInt(ProgressKeys.CaughtStatus, CaughtStatusId);
        int calledOff = endingsCalledOff;

        yield return Wait.Seconds(delayedTime);

        if (calledOff != endingsCalledOff)
        {
            // Talked out meanwhile: a second catch in the same moment (another spotlight, a guard's blow), whose
            // sequence runs on its own detector, ends nothing.
            Log.Info("A game over called off while it waited: play was given back.");
            yield break;
        }

        Prefs.SetInt(ProgressKeys.LvlCompleteAdCallDB, 1);
        RequestResultAds();
        obj = Engine.FindWithTag("Alaram");
        obj?.GetComponent<AudioSource>()?.Stop();
        GameOverPanel?.SetActive(true);
        Invoke(nameof(StopPreviouPlayingSounds), 4f);
        foreach (var guard in Engine.FindAllWithTag("Guard"))
            guard.GetComponent<AiController>()?.RemoveTarget();
        Time.TimeScale = 1f;
    }

    public IEnumerator ShowEscapeCompleted(float delayedTime)
    {
        if (LevelCompletionPanel is { ActiveSelf: true })
        {
            yield return Wait.Seconds(delayedTime);
            yield break;
        }
        Music?.SetActive(false);
        // Counted before the unlock below raises TotalEpUnlocked, so the escape is credited to the
        // number held while playing.
        ProgressCounters.Increment(Prefs, ProgressKeys.EscapeCompleted(Prefs.GetInt(ProgressKeys.TotalEpUnlocked, 1)));
        Engine.Services.Analytics.DesignEvent(AnalyticsEvents.EpCleared(Prefs.GetInt(ProgressKeys.EscapePlanSelected, 0) + 1));
        TakeControlsAway();

        yield return Wait.Seconds(delayedTime);

        SFX?.DogBarking?.Stop();
        Prefs.SetInt(ProgressKeys.LvlFailedAdCallDB, 1);
        RequestResultAds();
        Prefs.SetInt(ProgressKeys.CashToAward, CurrentPlan.CashReward);
        // Advances to the start of the next plan: finishing plan 0 with 1 unlocked stores
        // selection 1, objective 0, sub-part 0 and 2 unlocked. A sequence stopped during the wait
        // stores none of this, though its counter is already raised.
        Prefs.SetInt(ProgressKeys.EscapePlanSelected, Prefs.GetInt(ProgressKeys.EscapePlanSelected, 0) + 1);
        Prefs.SetInt(ProgressKeys.ObjectiveId, 0);
        Prefs.SetInt(ProgressKeys.SubPartLastId, 0);
        Prefs.SetInt(ProgressKeys.TotalEpUnlocked, Prefs.GetInt(ProgressKeys.TotalEpUnlocked, 1) + 1);
        LevelCompletionPanel?.SetActive(true);
        Invoke(nameof(StopPreviouPlayingSounds), 4f);
    }

    /// <summary>Hides the pause button's bar and the on-screen controls, and stops the player.</summary>
    private void TakeControlsAway()
    {
        PauseButton?.Parent?.SetActive(false);
        PlayerControls?.Root.SetActive(false);
        if (player is null)
            return;
        if (player.GetComponent<ThirdPersonController>() is { } controller)
            controller.Enabled = false;
        player.GetComponent<MeleeInput>()?.Lock();
        if (player.GetComponent<Footsteps>() is { } steps)
            steps.Enabled = false;
    }

    private void RequestResultAds()
    {
        if (!Engine.Services.Network.IsReachable)
            return;
        // Both run as sequences of their own, so the result panel does not wait for the
        // interstitial's notice.
        StartSequence(ShowAds());
        StartSequence(ShowRectangular());
    }
}
