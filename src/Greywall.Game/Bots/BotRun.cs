using Greywall.Game.Progress;
using Greywall.Game.Scenes;
using Greywall.Platform.Hosting;
using Greywall.Platform.Storage;

namespace Greywall.Game.Bots;

/// <summary>What a runner needs of a bot: its state, a say in each frame's input, and a way to stop it.</summary>
public interface IBot
{
    BotStatus Status { get; }

    string Message { get; }

    void BeforeFrame();

    void GiveUp(string why);
}

/// <summary>
/// Runs the bots headless, frame after frame on the stepped clock at full speed, the bot writing the input before each
/// frame, until the run ends. <see cref="Loop"/> plays the whole game from the menu; <see cref="Headless"/> goes
/// straight into one plan's run (the store set as the selector's play button leaves it, with no checkpoint).
/// </summary>
public static class BotRun
{
    /// <summary>Seconds of the run's clock (game time, paused or not) after which a run that has not ended is given up.</summary>
    public const double ClockLimitSeconds = 1800;

    /// <summary>Writes "play plan <paramref name="plan"/> from its start" into the store.</summary>
    public static void PrepareFromStart(IPreferences prefs, int plan)
    {
        prefs.SetInt(ProgressKeys.EscapePlanSelected, plan);
        prefs.SetInt(ProgressKeys.ObjectiveId, 0);
        prefs.SetInt(ProgressKeys.SubPartLastId, 0);
    }

    /// <summary>
    /// The plans a loop plays to reach plan <paramref name="plan"/> on this store: from the newest open plan up to it,
    /// so a fresh store plays every plan before it first, through the menu. Null, with the reason, when one of them has
    /// no walkthrough yet.
    /// </summary>
    public static IReadOnlyList<Walkthrough>? PlansUpTo(IPreferences prefs, int plan, bool caught, out string? why)
    {
        int first = Math.Min(plan, Math.Max(0, prefs.GetInt(ProgressKeys.TotalEpUnlocked, 1) - 1));
        var plans = new List<Walkthrough>();
        for (int p = first; p <= plan; p++)
        {
            bool caughtHere = caught && p == plan;
            if (Walkthroughs.For(p, caughtHere) is not { } walkthrough)
            {
                why = caughtHere
                    ? $"plan {p} has no caught path for the bot to play"
                    : p == plan
                        ? $"there is no walkthrough for plan {p} yet"
                        : $"to reach plan {plan} on this store the bot must first play plan {p}, which has no walkthrough yet";
                return null;
            }
            plans.Add(walkthrough);
        }
        why = null;
        return plans;
    }

    /// <summary>Plays the whole loop from the menu scene: profile, selector, the plan's run, and back to the selector.</summary>
    public static LoopBot Loop(HeadlessHost host, Walkthrough walkthrough, TextWriter report, bool caughtPath = false,
        TimeSpan? wallLimit = null) => Loop(host, [walkthrough], report, caughtPath, wallLimit);

    /// <summary>Plays the loop for each plan in turn, Next Plan leading from one to the next; the last may be the caught path.</summary>
    public static LoopBot Loop(HeadlessHost host, IReadOnlyList<Walkthrough> plans, TextWriter report, bool caughtPath = false,
        TimeSpan? wallLimit = null)
    {
        host.LoadScene(GameScenes.MenuIndex);
        var bot = new LoopBot(host.Engine, plans, report, caughtPath);
        RunFrames(host, bot, wallLimit);
        return bot;
    }

    /// <summary>Plays <paramref name="walkthrough"/> on <paramref name="host"/> from the plan's start and returns how it ended.</summary>
    public static AutoplayBot Headless(HeadlessHost host, Walkthrough walkthrough, TextWriter report, bool caughtPath = false,
        TimeSpan? wallLimit = null)
    {
        PrepareFromStart(host.Services.Preferences, walkthrough.Plan);
        host.LoadScene(GameScenes.GameplayIndex);
        var bot = new AutoplayBot(host.Engine, walkthrough, report, caughtPath);
        RunFrames(host, bot, wallLimit);
        return bot;
    }

    private static void RunFrames(HeadlessHost host, IBot bot, TimeSpan? wallLimit)
    {
        var wall = System.Diagnostics.Stopwatch.StartNew();
        var limit = wallLimit ?? TimeSpan.FromMinutes(2);
        while (bot.Status == BotStatus.Running)
        {
            if (host.QuitRequested)
            {
                bot.GiveUp("the game quit");
                break;
            }
            if (host.Time.RealTime > ClockLimitSeconds || wall.Elapsed > limit)
            {
                bot.GiveUp($"the run did not end within {(wall.Elapsed > limit ? $"{limit.TotalSeconds:0} s of wall time" : $"{ClockLimitSeconds:0} s")}");
                break;
            }
            bot.BeforeFrame();
            host.Step();
        }
    }
}
