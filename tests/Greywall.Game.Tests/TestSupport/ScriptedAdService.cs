/*
 * Stands in for the ad service in tests, splitting each exchange into a recorded request and an
 * answer given by hand. Calls from the game to load, show or hide only add an entry to Calls with
 * the current time. Nothing comes back until the test raises the matching event through a method
 * such as Load, Hide or Reward. Readiness is kept separately in readyUnits, and initialization
 * ends only when the test says so.
 */
using Greywall.Platform.Ads;

namespace Greywall.Game.Tests.TestSupport;

/// <summary>An ad service whose every answer the test gives by hand; it records what it was asked, with the game time.</summary>
public sealed class ScriptedAdService : IAdService
{
    /// <summary>
    /// Read at each recorded call, so entries carry the time of the request and not of
    /// construction.
    /// </summary>
    private readonly Func<double> now;
    /// <summary>
    /// Showing an ad does not take its unit out, so a unit made ready stays ready.
    /// </summary>
    private readonly HashSet<string> readyUnits = new();

    public ScriptedAdService(Func<double> now) => this.now = now;

    public readonly List<(string Call, double At)> Calls = new();
    public string? SdkKey { get; private set; }

    public bool IsInitialized { get; private set; }

    public event Action? Initialized;
    public event Action<AdFormat, string>? Loaded;
    public event Action<AdFormat, string, AdErrorCode>? LoadFailed;
    public event Action<AdFormat, string, AdErrorCode>? DisplayFailed;
    public event Action<AdFormat, string>? Displayed;
    public event Action<AdFormat, string>? Clicked;
    public event Action<AdFormat, string>? Hidden;
    public event Action<AdFormat, string>? RevenuePaid;
    public event Action<string, string, int>? ReceivedReward;

    /// <summary>
    /// Evaluated lazily: going through the result again later also yields calls recorded in the
    /// meantime.
    /// </summary>
    public IEnumerable<double> TimesOf(string call) => Calls.Where(c => c.Call == call).Select(c => c.At);

    public void SetSdkKey(string key) => SdkKey = key;
    /// <summary>
    /// Leaves IsInitialized false, so a test can let time pass before calling FinishInitializing.
    /// </summary>
    public void Initialize() => Calls.Add(("Initialize", now()));

    public void FinishInitializing()
    {
        // Set before the event is raised, so a handler that checks the flag already sees true.
        IsInitialized = true;
        Initialized?.Invoke();
    }

    public void LoadInterstitial(string unitId) => Calls.Add(("LoadInterstitial", now()));
    public bool IsInterstitialReady(string unitId) => readyUnits.Contains(unitId);
    public void ShowInterstitial(string unitId) => Calls.Add(("ShowInterstitial", now()));
    public void LoadRewarded(string unitId) => Calls.Add(("LoadRewarded", now()));
    public bool IsRewardedReady(string unitId) => readyUnits.Contains(unitId);
    public void ShowRewarded(string unitId) => Calls.Add(("ShowRewarded", now()));
    /// <summary>
    /// The position becomes part of the recorded name, so TimesOf must be given that full text; the
    /// show and hide calls carry no such suffix.
    /// </summary>
    public void CreateBanner(string unitId, AdPosition position) => Calls.Add(($"CreateBanner {position}", now()));
    public void ShowBanner(string unitId) => Calls.Add(("ShowBanner", now()));
    public void HideBanner(string unitId) => Calls.Add(("HideBanner", now()));
    public void CreateMRec(string unitId, AdPosition position) => Calls.Add(($"CreateMRec {position}", now()));
    public void ShowMRec(string unitId) => Calls.Add(("ShowMRec", now()));
    public void HideMRec(string unitId) => Calls.Add(("HideMRec", now()));

    /// <summary>
    /// Changes only the readiness answer and raises no event. Load does the reverse, so imitating a
    /// finished load takes both calls.
    /// </summary>
    public void MakeReady(string unitId) => readyUnits.Add(unitId);

    /// <summary>
    /// Events raised by hand carry the fixed id "unit", whichever id was requested, so a handler
    /// that compares ids will see that one.
    /// </summary>
    public void FailLoad(AdFormat format, AdErrorCode code = AdErrorCode.NoFill) => LoadFailed?.Invoke(format, "unit", code);
    public void Load(AdFormat format) => Loaded?.Invoke(format, "unit");
    public void FailDisplay(AdFormat format) => DisplayFailed?.Invoke(format, "unit", AdErrorCode.AdDisplayFailed);
    public void Hide(AdFormat format) => Hidden?.Invoke(format, "unit");
    public void Reward() => ReceivedReward?.Invoke("unit", "Coins", 7);
    public void Click(AdFormat format) => Clicked?.Invoke(format, "unit");
    public void Display(AdFormat format) => Displayed?.Invoke(format, "unit");
    public void Revenue(AdFormat format) => RevenuePaid?.Invoke(format, "unit");
}
