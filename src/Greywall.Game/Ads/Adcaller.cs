using Greywall.Game.Menus;
using Greywall.Game.Progress;
using Greywall.Platform.Ads;
using Greywall.Platform.Core;
using Greywall.Platform.Hosting;

namespace Greywall.Game.Ads;

/// <summary>
/// The game's one connection to the ad service, alive for the whole run of the game across scene loads: it picks
/// the account's SDK key, initialises the service, keeps the interstitial and rewarded units loaded with a capped
/// back-off (2, 4, 8, 16, 32, then 64 s of game time), pays 50 cash per rewarded ad watched to its reward, and shows
/// and hides the four formats for the rest of the game. A later copy (the menu loaded again) destroys itself.
/// The SDK key is never logged.
/// </summary>
public sealed class Adcaller : Component
{
    /// <summary>Cash paid for every rewarded ad watched to its reward, whatever button asked for it.</summary>
    public const int RewardCash = 50;

    private const int MaxBackOffPower = 6;

    public static Adcaller? instance { get; private set; }

    static Adcaller() => StaticState.Register(() => instance = null);

    public AdAccount sdk_key = AdAccount.Pellam;

    /// <summary>The account keys shipped in the settings file: Pellam, Quorvine, Ystrel, then "Mendaro".</summary>
    public string[] AccountKeys = ["", "", "", nameof(AdAccount.Mendaro)];

    public string InterstitialAdUnitId = AdSettings.InterstitialPlaceholder;
    public string RewardedAdUnitId = AdSettings.RewardedPlaceholder;
    public string RewardedInterstitialAdUnitId = AdSettings.RewardedInterstitialPlaceholder;
    public string BannerAdUnitId = AdSettings.BannerPlaceholder;
    public string MRecAdUnitId = AdSettings.MRecPlaceholder;
    public AdPosition RecBannerPos = AdPosition.CenterLeft;
    public AdPosition BannerAd_Pos = AdPosition.BottomCenter;

    private string SdkKey = "";
    // Nothing sets it: the banner is shown on every request.
    private readonly bool isBannerShowing = false;
    private bool isMRecShowing;
    private bool bannerAskedFor;
    private bool bannerLoaded;
    private int interstitialRetryAttempt;
    private int rewardedRetryAttempt;
    private IAdService? service;

    /// <summary>Copies the shipped settings into the authored fields.</summary>
    public void Configure(AdSettings settings)
    {
        sdk_key = settings.Account;
        AccountKeys = settings.KeyTable();
        InterstitialAdUnitId = settings.InterstitialAdUnitId;
        RewardedAdUnitId = settings.RewardedAdUnitId;
        RewardedInterstitialAdUnitId = settings.RewardedInterstitialAdUnitId;
        BannerAdUnitId = settings.BannerAdUnitId;
        MRecAdUnitId = settings.MRecAdUnitId;
        RecBannerPos = settings.MRecPosition;
        BannerAd_Pos = settings.BannerPosition;
    }

    /// <summary>Consecutive failed interstitial loads (for the back-off).</summary>
    public int InterstitialRetryAttempt => interstitialRetryAttempt;

    public int RewardedRetryAttempt => rewardedRetryAttempt;

    private IAdService Ads => service ??= Engine.Services.Ads;

    protected override void Awake()
    {
        if (instance is not null && !instance.IsDestroyed)
        {
            Object.Destroy();
            return;
        }
        instance = this;
        Object.KeepAcrossSceneLoads();
    }

    protected override void Start()
    {
        SDk();
        Ads.Initialized += OnSdkInitialized;
        Ads.SetSdkKey(SdkKey);
        Ads.Initialize();
    }

    protected override void OnDestroy()
    {
        if (service is null)
            return;
        service.Initialized -= OnSdkInitialized;
        service.Loaded -= OnLoaded;
        service.LoadFailed -= OnLoadFailed;
        service.DisplayFailed -= OnDisplayFailed;
        service.Displayed -= OnDisplayed;
        service.Clicked -= OnClicked;
        service.Hidden -= OnHidden;
        service.RevenuePaid -= OnRevenuePaid;
        service.ReceivedReward -= OnRewardedAdReceivedRewardEvent;
    }

    // ---- operations for the rest of the game ------------------------------------------------------------------

    public void ShowInterstitial()
    {
        if (Ads.IsInterstitialReady(InterstitialAdUnitId))
            Ads.ShowInterstitial(InterstitialAdUnitId);
    }

    public void ShowRewardedAd()
    {
        if (Ads.IsRewardedReady(RewardedAdUnitId))
            Ads.ShowRewarded(RewardedAdUnitId);
    }

    public void show_banner()
    {
        bannerAskedFor = true;
        if (!isBannerShowing)
            Ads.ShowBanner(BannerAdUnitId);
    }

    public void hide_banner()
    {
        bannerAskedFor = false;
        Ads.HideBanner(BannerAdUnitId);
    }

    /// <summary>The banner is on screen at <see cref="BannerAd_Pos"/>: asked for and loaded, and not hidden since.</summary>
    public bool BannerShown => bannerAskedFor && bannerLoaded;

    public void Show_MREC()
    {
        if (!isMRecShowing)
            Ads.ShowMRec(MRecAdUnitId);
    }

    /// <summary>Hides the MREC unless the toggle has it marked as showing (the same test as <see cref="Show_MREC"/>).</summary>
    public void Hide_MREC()
    {
        if (!isMRecShowing)
            Ads.HideMRec(MRecAdUnitId);
    }

    public void ToggleMRecVisibility()
    {
        if (isMRecShowing)
            Ads.HideMRec(MRecAdUnitId);
        else
            Ads.ShowMRec(MRecAdUnitId);
        isMRecShowing = !isMRecShowing;
    }

    // ---- set-up -----------------------------------------------------------------------------------------------

    private void SDk()
    {
        int index = (int)sdk_key;
        SdkKey = index >= 0 && index < AccountKeys.Length && index <= 3 ? AccountKeys[index] ?? "" : "";
    }

    private void OnSdkInitialized()
    {
        Log.Info("Ad SDK initialised");
        InitializeInterstitialAds();
        InitializeRewardedAds();
        InitializeBannerAds();
        InitializeMRecAds();
    }

    private void InitializeInterstitialAds()
    {
        Ads.Loaded += OnLoaded;
        Ads.LoadFailed += OnLoadFailed;
        Ads.DisplayFailed += OnDisplayFailed;
        Ads.Hidden += OnHidden;
        Ads.RevenuePaid += OnRevenuePaid;
        LoadInterstitial();
    }

    private void InitializeRewardedAds()
    {
        // The loaded, failed, display-failed, hidden and revenue events share the handlers above by format.
        Ads.Displayed += OnDisplayed;
        Ads.Clicked += OnClicked;
        Ads.ReceivedReward += OnRewardedAdReceivedRewardEvent;
        LoadRewardedAd();
    }

    private void InitializeBannerAds()
    {
        Ads.CreateBanner(BannerAdUnitId, BannerAd_Pos);
        Log.Info(BannerAd_Pos.ToString());
    }

    private void InitializeMRecAds() => Ads.CreateMRec(MRecAdUnitId, RecBannerPos);

    private void LoadInterstitial() => Ads.LoadInterstitial(InterstitialAdUnitId);

    private void LoadRewardedAd() => Ads.LoadRewarded(RewardedAdUnitId);

    // ---- events, by format ------------------------------------------------------------------------------------

    private void OnLoaded(AdFormat format, string unit)
    {
        switch (format)
        {
            case AdFormat.Interstitial: OnInterstitialLoadedEvent(); break;
            case AdFormat.Rewarded: OnRewardedAdLoadedEvent(); break;
            case AdFormat.Banner: bannerLoaded = true; Log.Info("Banner ad loaded"); break;
            case AdFormat.MRec: Log.Info("MRec ad loaded"); break;
        }
    }

    private void OnLoadFailed(AdFormat format, string unit, AdErrorCode code)
    {
        switch (format)
        {
            case AdFormat.Interstitial: OnInterstitialFailedEvent(code); break;
            case AdFormat.Rewarded: OnRewardedAdFailedEvent(code); break;
            case AdFormat.Banner: bannerLoaded = false; Log.Info("Banner ad failed to load with error code: " + code); break;
            case AdFormat.MRec: Log.Info("MRec ad failed to load with error code: " + code); break;
        }
    }

    private void OnDisplayFailed(AdFormat format, string unit, AdErrorCode code)
    {
        if (format is AdFormat.Interstitial or AdFormat.Rewarded)
            FullScreenUp = false;
        if (format == AdFormat.Interstitial)
            InterstitialFailedToDisplayEvent(code);
        else if (format == AdFormat.Rewarded)
            OnRewardedAdFailedToDisplayEvent(code);
    }

    /// <summary>True while a full-screen ad (interstitial or rewarded) is on screen: what it covers is not in play.</summary>
    public bool FullScreenUp { get; private set; }

    private void OnHidden(AdFormat format, string unit)
    {
        if (format is AdFormat.Interstitial or AdFormat.Rewarded)
            FullScreenUp = false;
        if (format == AdFormat.Interstitial)
            OnInterstitialDismissedEvent();
        else if (format == AdFormat.Rewarded)
            OnRewardedAdDismissedEvent();
    }

    private void OnDisplayed(AdFormat format, string unit)
    {
        if (format is AdFormat.Interstitial or AdFormat.Rewarded)
            FullScreenUp = true;
        if (format == AdFormat.Rewarded)
            Log.Info("Rewarded ad displayed");
    }

    private void OnClicked(AdFormat format, string unit)
    {
        Log.Info(format switch
        {
            AdFormat.Rewarded => "Rewarded ad clicked",
            AdFormat.Banner => "Banner ad clicked",
            AdFormat.MRec => "MRec ad clicked",
            _ => "Interstitial clicked",
        });
    }

    private void OnRevenuePaid(AdFormat format, string unit)
    {
        Log.Info(format switch
        {
            AdFormat.Interstitial => "Interstitial revenue paid",
            AdFormat.Rewarded => "Rewarded ad revenue paid",
            AdFormat.Banner => "Banner ad revenue paid",
            _ => "MRec ad revenue paid",
        });
    }

    /// <summary>Seconds before the next load after <paramref name="attempt"/> failures in a row: 2, 4, 8, ... up to the cap.</summary>
    private static float BackOff(int attempt) => MathF.Pow(2, Math.Min(MaxBackOffPower, attempt));

    private void OnInterstitialLoadedEvent()
    {
        Log.Info("Interstitial loaded");
        interstitialRetryAttempt = 0;
    }

    private void OnInterstitialFailedEvent(AdErrorCode code)
    {
        interstitialRetryAttempt++;
        Log.Info("Interstitial failed to load with error code: " + code);
        Invoke(nameof(LoadInterstitial), BackOff(interstitialRetryAttempt));
    }

    private void InterstitialFailedToDisplayEvent(AdErrorCode code)
    {
        Log.Info("Interstitial failed to display with error code: " + code);
        LoadInterstitial();
    }

    private void OnInterstitialDismissedEvent()
    {
        Log.Info("Interstitial dismissed");
        LoadInterstitial();
    }

    private void OnRewardedAdLoadedEvent()
    {
        Log.Info("Rewarded ad loaded");
        rewardedRetryAttempt = 0;
    }

    private void OnRewardedAdFailedEvent(AdErrorCode code)
    {
        rewardedRetryAttempt++;
        Log.Info("Rewarded ad failed to load with error code: " + code);
        Invoke(nameof(LoadRewardedAd), BackOff(rewardedRetryAttempt));
    }

    private void OnRewardedAdFailedToDisplayEvent(AdErrorCode code)
    {
        Log.Info("Rewarded ad failed to display with error code: " + code);
        LoadRewardedAd();
    }

    private void OnRewardedAdDismissedEvent()
    {
        Log.Info("Rewarded ad dismissed");
        LoadRewardedAd();
    }

    /// <summary>Pays the fixed reward; the label and amount the service sends, and the reward type key, are ignored.</summary>
    private void OnRewardedAdReceivedRewardEvent(string unit, string label, int amount)
    {
        Wallet.Of(Engine).Credit(RewardCash);
        Log.Info("Rewarded ad received reward");
    }
}
