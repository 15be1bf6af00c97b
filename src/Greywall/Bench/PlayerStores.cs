using Greywall.Game.Bots;
using Greywall.Game.Scenes;
using Greywall.Platform.Hosting;
using Greywall.Platform.Services;
using Greywall.Platform.Storage;

namespace Greywall.Bench;

/// <summary>
/// The store of a player about to start each plan for the first time: what the plans before it left behind (the
/// security raised in plan 0, the key cards' digits that plan 4's pad asks for, the plans unlocked). Made once, by the
/// autoplay bot playing the plans in order on a headless host of its own with an in-memory store, and put back before
/// every measured run, so each run of a plan plays as a new player's first run of it, however often it is played.
/// Playing them also has the runtime optimise the game's code before anything is timed.
/// </summary>
internal sealed class PlayerStores
{
    private const int MaxFrames = 400_000;

    private readonly Dictionary<int, Entry[]> byPlan = new();

    private readonly record struct Entry(string Key, bool IsInt, int Number, string Text);

    /// <summary>Plays plans 0 up to the last of <paramref name="plans"/> but one, recording the store before each.</summary>
    public static PlayerStores Play(IReadOnlyList<int> plans, int seed)
    {
        var stores = new PlayerStores();
        int last = plans.Max();
        var services = PlatformServices.InMemory(seed);
        using var host = new HeadlessHost(services, GameScenes.All);
        host.Engine.ThrowOnComponentError = false;
        var prefs = services.Preferences;
        for (int plan = 0; plan <= last; plan++)
        {
            stores.Record(plan, prefs);
            if (plan == last)
                break;
            var walkthrough = Walkthroughs.For(plan, caught: false)
                ?? throw new BenchFailure($"to reach plan {last} the bot must play plan {plan}, which has no walkthrough");
            BotRun.PrepareFromStart(prefs, plan);
            host.LoadScene(GameScenes.GameplayIndex);
            var bot = new AutoplayBot(host.Engine, walkthrough, TextWriter.Null);
            for (int frame = 0; bot.Status == BotStatus.Running; frame++)
            {
                if (frame == MaxFrames)
                    bot.GiveUp($"the run did not end within {MaxFrames} frames");
                bot.BeforeFrame();
                host.Step();
            }
            if (bot.Status != BotStatus.Completed)
                throw new BenchFailure($"the bot did not finish plan {plan}, played to reach plan {last}: {bot.Message}");
        }
        return stores;
    }

    /// <summary>Puts the store of a player about to start <paramref name="plan"/> into <paramref name="prefs"/>.</summary>
    public void Restore(IPreferences prefs, int plan)
    {
        prefs.DeleteAll();
        if (!byPlan.TryGetValue(plan, out var entries))
            return;
        foreach (var e in entries)
        {
            if (e.IsInt)
                prefs.SetInt(e.Key, e.Number);
            else
                prefs.SetString(e.Key, e.Text);
        }
    }

    /// <summary>Keeps what <paramref name="prefs"/> holds now as the store of a player about to start <paramref name="plan"/>.</summary>
    public void Record(int plan, IPreferences prefs) => byPlan[plan] = Take(prefs);

    private static Entry[] Take(IPreferences prefs)
    {
        var entries = prefs.Entries();
        var taken = new Entry[entries.Count];
        for (int i = 0; i < entries.Count; i++)
        {
            string key = entries[i].Key;
            // An int key reads back the same under two different defaults; a string key gives the default.
            bool isInt = prefs.GetInt(key, int.MinValue) == prefs.GetInt(key, int.MaxValue);
            taken[i] = new Entry(key, isInt, prefs.GetInt(key), prefs.GetString(key));
        }
        return taken;
    }
}
