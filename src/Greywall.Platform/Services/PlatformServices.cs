using Greywall.Platform.Ads;
using Greywall.Platform.Analytics;
using Greywall.Platform.Storage;

namespace Greywall.Platform.Services;

/// <summary>
/// The platform pieces a host plugs into the engine. The window host and the headless host differ only in what
/// they put here and in how they draw; components cannot tell them apart.
/// </summary>
public sealed class PlatformServices
{
    public required ILog Log { get; init; }
    public required IPreferences Preferences { get; init; }
    public required IRandom Random { get; init; }
    public required IClock Clock { get; init; }
    public required INetworkReachability Network { get; init; }
    public required IUrlOpener Urls { get; init; }
    public required IApplicationControl Application { get; init; }
    public required IAdService Ads { get; init; }
    public required IAnalyticsService Analytics { get; init; }

    /// <summary>
    /// In-memory stand-ins for every piece: a store that lives as long as the object, a log kept in memory,
    /// a fixed clock, a network that is reachable, a URL opener that records what it was asked to open.
    /// </summary>
    public static PlatformServices InMemory(int seed = 1)
    {
        var log = new MemoryLog();
        return new PlatformServices
        {
            Log = log,
            Preferences = new MemoryPreferences(),
            Random = new SeededRandom(seed),
            Clock = new FixedClock(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Local)),
            Network = new ManualNetworkReachability(true),
            Urls = new RecordingUrlOpener(log),
            Application = new ApplicationControl(),
            // Uncapped, so tests of the game's ad calls see every interstitial; the cap has tests of its own.
            Ads = new SimulatedAdService(new AdSimulationOptions().Uncapped, log),
            Analytics = new MemoryAnalytics(),
        };
    }

    /// <summary>
    /// The real pieces for a run on this machine: the store and the debug log in <paramref name="folder"/>, the
    /// machine's clock and network (or a network that is never reachable when <paramref name="offline"/>), the
    /// desktop's link opener. Without a seed one is drawn and logged, so the run can be replayed with <c>--seed</c>.
    /// The store and the log are <see cref="IDisposable"/>; every write has reached the disk before its call
    /// returns, so a host that cannot dispose them loses nothing.
    /// </summary>
    public static PlatformServices ForDataFolder(string folder, bool offline, int? seed, bool consoleLog, AdSimulationOptions? ads = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        var clock = new SystemClock();
        var log = new FileLog(folder, clock, echoToConsole: consoleLog);
        int chosenSeed = seed ?? System.Random.Shared.Next();
        log.Info($"Greywall starting: data folder {folder}, seed {chosenSeed}{(offline ? ", offline" : "")}.");
        return new PlatformServices
        {
            Log = log,
            Preferences = SqlitePreferences.Open(folder, log, clock),
            Random = new SeededRandom(chosenSeed),
            Clock = clock,
            Network = offline ? new ManualNetworkReachability(false) : new MachineNetworkReachability(),
            Urls = new UrlOpener(log),
            Application = new ApplicationControl(),
            Ads = new SimulatedAdService(ads ?? ShippedAdSimulation(log), log),
            Analytics = new FileAnalytics(folder, log, clock),
        };
    }

    /// <summary>The ad stand-in's behaviour from the "simulation" section of the shipped assets/settings/ads.json.</summary>
    private static AdSimulationOptions ShippedAdSimulation(ILog log)
    {
        var settings = SettingsFile.Load(Path.Combine(Content.AssetPaths.Root, "settings", "ads.json"), log);
        return AdSimulationOptions.FromJson(SettingsFile.Section(settings, "simulation"), problem => log.Warning("Ad settings: " + problem));
    }
}
