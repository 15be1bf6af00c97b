namespace Greywall.Platform.Ads;

/// <summary>
/// The ad-mediation service: an SDK key, initialisation, full-screen units (interstitial and rewarded: load, ready
/// test, show) and view units (banner and MREC: create at an anchor, show, hide). Every event is delivered on the
/// main thread, between frames' components, never inside the call that caused it.
/// </summary>
public interface IAdService
{
    void SetSdkKey(string key);

    /// <summary>Starts initialisation; <see cref="Initialized"/> follows when it is done.</summary>
    void Initialize();

    bool IsInitialized { get; }

    event Action? Initialized;

    void LoadInterstitial(string unitId);
    bool IsInterstitialReady(string unitId);
    void ShowInterstitial(string unitId);

    void LoadRewarded(string unitId);
    bool IsRewardedReady(string unitId);
    void ShowRewarded(string unitId);

    void CreateBanner(string unitId, AdPosition position);
    void ShowBanner(string unitId);
    void HideBanner(string unitId);

    void CreateMRec(string unitId, AdPosition position);
    void ShowMRec(string unitId);
    void HideMRec(string unitId);

    /// <summary>A unit of that format has loaded.</summary>
    event Action<AdFormat, string>? Loaded;

    event Action<AdFormat, string, AdErrorCode>? LoadFailed;

    /// <summary>A full-screen ad could not be shown.</summary>
    event Action<AdFormat, string, AdErrorCode>? DisplayFailed;

    event Action<AdFormat, string>? Displayed;

    event Action<AdFormat, string>? Clicked;

    /// <summary>The player closed a full-screen ad.</summary>
    event Action<AdFormat, string>? Hidden;

    event Action<AdFormat, string>? RevenuePaid;

    /// <summary>A rewarded ad was watched to its end: the reward's label and amount as the service sends them.</summary>
    event Action<string, string, int>? ReceivedReward;
}
