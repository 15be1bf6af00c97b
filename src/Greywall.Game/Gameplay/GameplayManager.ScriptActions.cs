using System.Globalization;
using Greywall.Game.Ads;
using Greywall.Game.Interaction;
using Greywall.Game.Progress;
using Greywall.Platform.Animation;
using Greywall.Platform.Audio;

namespace Greywall.Game.Gameplay;

/// <summary>
/// The actions many script steps share. A step is a burst of these, run to its end at once; what must happen later
/// is booked with delayed calls and sequences.
/// </summary>
public sealed partial class GameplayManager
{
    internal ObjectivesSpecifications Slot(int k) => CurrentPlan.Objectives[k].GetComponent<ObjectivesSpecifications>()!;

    internal void ActivateSlot(int k) => CurrentPlan.Objectives[k].SetActive(true);

    internal void ClearObjectives()
    {
        foreach (var slot in CurrentPlan.Objectives)
            slot.SetActive(false);
    }

    internal void ShowInstruction(int k)
    {
        SetInstructionTexts(k);
        MissionInstructionsPanel?.SetActive(true);
        InfoButton?.SetActive(true);
        Invoke(nameof(DelayPause), 0f);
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

    internal void SaveCheckpoint(int objective, int subPart)
    {
        Prefs.SetInt(ProgressKeys.ObjectiveId, objective);
        Prefs.SetInt(ProgressKeys.SubPartLastId, subPart);
    }

    internal void CountAttempt() => ProgressCounters.Increment(Prefs, ProgressKeys.TotalAttempts);

    internal void ReportEpisode(int objectivesFinished, int episode)
    {
        Prefs.SetInt(ProgressKeys.TotalObjectivesFinished, objectivesFinished);
        Engine.Services.Analytics.DesignEvent(AnalyticsEvents.EpEpisode(EscapePlanId + 1, episode));
    }

    internal void BeginCutScene()
    {
        PauseButton?.SetActive(false);
        SFX?.SuspenseMusic?.Play();
        InfoButton?.SetActive(false);
        PlayerCameraControlsOn(false);
    }

    internal static void Animate(Door? door) => door?.GetComponent<LegacyAnimation>()?.Play();

    internal static void Sound(Door? door) => door?.GetComponent<AudioSource>()?.Play();

    internal static void Arm(Door? door) => door?.EnableTrigger();

    internal void OpenCellDoors()
    {
        foreach (var door in DoorsReference!.CellsDoors)
            Animate(door);
    }

    internal void OpenCellDoorsWithSound()
    {
        foreach (var door in DoorsReference!.CellsDoors)
        {
            Animate(door);
            Sound(door);
        }
    }

    internal void CloseCellDoors()
    {
        foreach (var door in DoorsReference!.CellsDoors)
            door.CloseDoors();
    }

    /// <summary>Fades after a s, out about b s later, and moves on t s from now (the next step runs t + 2 s from now).</summary>
    internal void FadeToNextPart(float a, float b, float t)
    {
        StartSequence(FadeInEffect(a, b));
        Invoke(nameof(StartPlanNextPart), t);
    }

    internal void RestrictStance()
    {
        var stance = player!.GetComponent<CheckPlayerState>()!;
        stance.KeepChecking = true;
        stance.CannotRun = true;
        stance.CannotStopToFar = true;
    }

    /// <summary>Records the key card just picked up as card c (0 to 3): its digit on the PIN display and in the store, flushed at once.</summary>
    internal void CollectKeyCard(int c)
    {
        string key = ProgressKeys.CardNumber(CardScript.instance!.CardId);
        int digit = Prefs.GetInt(key, 0);
        pinnumb[c].Value = digit.ToString(CultureInfo.InvariantCulture);
        hidepin[c].SetActive(false);
        pincrd[c].SetActive(true);
        Prefs.SetInt(ProgressKeys.Card, c);
        pin[c] = Prefs.GetInt(key, 0);
        if (c == 0)
            Prefs.SetInt(ProgressKeys.PinCode, pin.Length);
        Prefs.SetInt(ProgressKeys.PinNumber(c + 1), pin[c]);
        Prefs.Save();
        if (pinbtnnmb is not null)
            pinbtnnmb.Value = (c + 1).ToString(CultureInfo.InvariantCulture) + "/4";
    }

    /// <summary>The opening step of every plan: announcement, slot 0, and on to sub-part 1 after t s.</summary>
    internal void OpenPlan(AudioSource? announcement, float delay, int smallInstruction, float t, bool writeSubPart = true, Action? afterCounting = null)
    {
        PauseButton?.SetActive(false);
        CountAttempt();
        Prefs.SetInt(ProgressKeys.SmallInstructionId, smallInstruction);
        afterCounting?.Invoke();
        SFX?.Buzzer?.PlayDelayed(2f);
        announcement?.PlayDelayed(delay);
        PlayerCameraControlsOn(false);
        ClearObjectives();
        Invoke(nameof(StartPlanNextPart), t);
        if (writeSubPart)
            Prefs.SetInt(ProgressKeys.SubPartLastId, 0);
        ActivateSlot(0);
    }
}
