using Greywall.Game.Bots;
using Greywall.Game.Progress;
using Greywall.Game.Scenes;
using Greywall.Platform.Ads;
using Greywall.Platform.Analytics;
using Greywall.Platform.Hosting;
using Greywall.Platform.Services;
using Greywall.Platform.Storage;

namespace Greywall.Game.Tests.TestSupport;

/// <summary>Builds headless hosts for the game's tests, with in-memory services and hand-driven ads where asked.</summary>
public static class TestHost
{
    public static HeadlessHost Create(IAdService? ads = null, bool online = true, IPreferences? prefs = null, int seed = 1)
    {
        var b = PlatformServices.InMemory(seed);
        var services = new PlatformServices
        {
            Log = b.Log,
            Preferences = prefs ?? b.Preferences,
            Random = b.Random,
            Clock = b.Clock,
            Network = new ManualNetworkReachability(online),
            Urls = b.Urls,
            Application = b.Application,
            Ads = ads ?? b.Ads,
            Analytics = b.Analytics,
        };
        return new HeadlessHost(services);
    }

    /// <summary>A host whose ad service the test drives by hand.</summary>
    public static (HeadlessHost Host, ScriptedAdService Ads) WithScriptedAds(bool online = true)
    {
        HeadlessHost? host = null;
        // The host and the ad service need each other, so the lambda captures the variable and
        // reads it only when called. Calling it before Create has returned would dereference null.
        var ads = new ScriptedAdService(() => host!.Time.GameTime);
        host = Create(ads, online);
        return (host, ads);
    }

    /// <summary>
    /// A host with the game's scenes whose store is as a player's who has just reached <paramref name="plan"/> (its
    /// start, the plan unlocked, security up after plan 0), with <paramref name="store"/> adding to it, and the
    /// gameplay scene loaded.
    /// </summary>
    public static HeadlessHost AtPlanStart(int plan, Action<IPreferences>? store = null)
    {
        var host = Create(seed: 1);
        foreach (var scene in GameScenes.All)
            host.Engine.Scenes.Register(scene);
        var prefs = host.Services.Preferences;
        BotRun.PrepareFromStart(prefs, plan);
        prefs.SetInt(ProgressKeys.TotalEpUnlocked, plan + 1);
        prefs.SetInt(ProgressKeys.Security, plan > 0 ? 1 : 0);
        store?.Invoke(prefs);
        host.LoadScene(GameScenes.GameplayIndex);
        return host;
    }

    public static MemoryLog Log(this HeadlessHost host) => (MemoryLog)host.Services.Log;

    public static MemoryAnalytics Analytics(this HeadlessHost host) => (MemoryAnalytics)host.Services.Analytics;
}
