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
    /// Opens plans up to <paramref name="plan"/> on a store that has not got that far, as if the earlier ones had
    /// been cleared, so the selector lets the bot pick it. True when the store was changed.
    /// </summary>
    public static bool OpenUpTo(IPreferences prefs, int plan)
    {
        if (prefs.GetInt(ProgressKeys.TotalEpUnlocked, 1) >= plan + 1)
            return false;
        prefs.SetInt(ProgressKeys.TotalEpUnlocked, plan + 1);
        return true;
    }

    /// <summary>Plays the whole loop from the menu scene: profile, selector, the plan's run, and back to the selector.</summary>
    public static LoopBot Loop(HeadlessHost host, Walkthrough walkthrough, TextWriter report, bool caughtPath = false,
        TimeSpan? wallLimit = null)
    {
        if (OpenUpTo(host.Services.Preferences, walkthrough.Plan))
            report.WriteLine($"plans 1 to {walkthrough.Plan + 1} opened on this store, so the bot can pick plan {walkthrough.Plan}");
        host.LoadScene(GameScenes.MenuIndex);
        var bot = new LoopBot(host.Engine, walkthrough, report, caughtPath);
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
