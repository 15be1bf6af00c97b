/*
 * Builds a headless host from in-memory services, swapping in the caller's preferences or ad
 * service when given and a network set to the requested reachability, while the extension methods
 * expose the log and analytics as their in-memory types so tests can inspect them.
 */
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

    public static MemoryLog Log(this HeadlessHost host) => (MemoryLog)host.Services.Log;

    public static MemoryAnalytics Analytics(this HeadlessHost host) => (MemoryAnalytics)host.Services.Analytics;
}
