using System.Collections;
using Greywall.Game.Ads;
using Greywall.Game.Progress;
using Greywall.Platform.Audio;
using Greywall.Platform.Core;

namespace Greywall.Game.Menus;

/// <summary>The menu's sound setting, background cameras, links, quit, and its ad and video requests.</summary>
public sealed partial class MenuManager
{
    private static readonly WaitSeconds BeforeQuitMRec = new(0.3f);

    /// <summary>
    /// Applies the stored sound setting (exactly 1 is on), starts the background cameras, removes the fade 2 s later
    /// and shows the cash and respect points.
    /// </summary>
    public void ConfigureSettings()
    {
        ApplySound(Prefs.GetInt(ProgressKeys.SoundsStatus, 1) == 1);
        StartSequence(SwitchCams());
        Invoke(nameof(RemoveFade), 2f);
        DisplayCashNRp();
    }

    /// <summary>
    /// Turns the sound off when the menu plays it and on when it is muted, and stores it. It goes by what the menu
    /// is doing, not by the store: after Start Over the store is back at its default (on) while a muted menu stays
    /// muted, and "Sound On" must still turn the sound on.
    /// </summary>
    public void SoundControls()
    {
        bool turnOn = !SoundIsOn;
        Prefs.SetInt(ProgressKeys.SoundsStatus, turnOn ? 1 : 0);
        ApplySound(turnOn);
    }

    /// <summary>True while the menu plays its sound: as last applied, or before that the stored setting is exactly 1.</summary>
    public bool SoundIsOn => soundApplied ?? Prefs.GetInt(ProgressKeys.SoundsStatus, 1) == 1;

    private bool? soundApplied;

    private void ApplySound(bool on)
    {
        soundApplied = on;
        Engine.Audio.ListenerVolume = on ? 1f : 0f;
        Music?.SetActive(on);
        Sounds?.SetActive(on);
        // Each button shows its selected picture (child 0) when it names the current state.
        SetPicture(SoundOn, on);
        SetPicture(SoundOff, !on);
    }

    private static void SetPicture(SceneObject? button, bool selected)
    {
        if (button is null || button.ChildCount < 2)
            return;
        button.GetChild(0).SetActive(selected);
        button.GetChild(1).SetActive(!selected);
    }

    /// <summary>The background cameras in turn, each for <see cref="WaitingTimeForCamSwitch"/> seconds of game time.</summary>
    private IEnumerator SwitchCams()
    {
        var wait = Wait.Seconds(WaitingTimeForCamSwitch);
        while (Object.ActiveInHierarchy && Cams.Length > 0)
        {
            foreach (var cam in Cams)
                cam.Object.SetActive(false);
            Cams[CamId].Object.SetActive(true);
            CamId = CamId + 1 < Cams.Length ? CamId + 1 : 0;
            yield return wait;
        }
    }

    // ---- links and quit ---------------------------------------------------------------------------------------------

    /// <summary>Opens the game's store page (http or https only; the opener refuses anything else).</summary>
    public void RateUs() => Engine.Services.Urls.Open(AndroidRateUsLink);

    public void OpenLink(string Link) => Engine.Services.Urls.Open(Link);

    public void QuitGame() => Engine.Services.Application.Quit();

    // ---- ads and videos ---------------------------------------------------------------------------------------------

    public void FreeCashVideo()
    {
        Prefs.SetInt(ProgressKeys.RewardType, 0);
        Prefs.SetInt(ProgressKeys.RewardAdCallDB, 1);
        showRewardedAd();
    }

    public void FreeRpVideo()
    {
        Prefs.SetInt(ProgressKeys.RewardType, 3);
        Prefs.SetInt(ProgressKeys.RewardAdCallDB, 1);
        showRewardedAd();
    }

    /// <summary>A rewarded video when the network is reachable (the ad controller pays 50 cash for it); otherwise the no-connection notice.</summary>
    public void showRewardedAd()
    {
        if (Engine.Services.Network.IsReachable)
            Adcaller.instance?.ShowRewardedAd();
        else
            NoInternetConnection?.SetActive(true);
    }

    public void showInter() => StartSequence(ShowAds());

    /// <summary>The quit panel's ads: an interstitial after its notice when reachable, the MREC at once and again 0.3 s later.</summary>
    public void ShowQuitPanel()
    {
        Prefs.SetInt(ProgressKeys.LoadAdCallDB, 1);
        if (Engine.Services.Network.IsReachable)
            StartSequence(ShowVantorIntr());
        ShowNative();
        StartSequence(ShowRectangular());
    }

    public void ShowNative() => Adcaller.instance?.Show_MREC();

    public void RemoveNative() => Adcaller.instance?.Hide_MREC();

    public void RemoveRect() => Adcaller.instance?.Hide_MREC();

    private IEnumerator ShowAds() => InterstitialWithNotice();

    private IEnumerator ShowVantorIntr() => InterstitialWithNotice();

    private IEnumerator InterstitialWithNotice() => AdNotices.InterstitialWithNotice(Engine, AdMightAppear);

    private IEnumerator ShowRectangular()
    {
        yield return BeforeQuitMRec;
        if (Engine.Services.Network.IsReachable)
            Adcaller.instance?.Show_MREC();
    }
}
