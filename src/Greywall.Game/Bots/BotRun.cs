using Greywall.Game.Progress;
using Greywall.Game.Scenes;
using Greywall.Platform.Hosting;
using Greywall.Platform.Storage;

namespace Greywall.Game.Bots;

/// <summary>
/// Runs the autoplay bot through one plan: the store is set to play that plan from its start (as the selector's play
/// button leaves it, with no checkpoint), the gameplay scene is loaded directly, and frames run with the bot writing the
/// input before each, until the run ends. On the headless host the frames are the stepped clock's, at full speed.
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

    /// <summary>Plays <paramref name="walkthrough"/> on <paramref name="host"/> and returns how it ended.</summary>
    public static AutoplayBot Headless(HeadlessHost host, Walkthrough walkthrough, TextWriter report, bool caughtPath = false,
        TimeSpan? wallLimit = null)
    {
        PrepareFromStart(host.Services.Preferences, walkthrough.Plan);
        host.LoadScene(GameScenes.GameplayIndex);
        var bot = new AutoplayBot(host.Engine, walkthrough, report, caughtPath);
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
        return bot;
    }
}
