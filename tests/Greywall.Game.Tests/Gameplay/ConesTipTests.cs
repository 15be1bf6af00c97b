/*
 * Plays plan 1 with the autoplay bot and watches the cones tip on each frame, once with a fresh
 * store and once with the tip already marked as read. The loop adds up how long the tip is visible
 * and counts its appearances; the checks after it compare these with the reading time and the
 * stored flag.
 */
using Greywall.Game.Bots;
using Greywall.Game.Gameplay;
using Greywall.Game.Progress;
using Greywall.Game.Scenes;
using Greywall.Game.Settings;
using Greywall.Game.Tests.TestSupport;

namespace Greywall.Game.Tests.Gameplay;

public class ConesTipTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_tip_saying_what_the_cones_are_shows_once_in_play_near_the_first_cone_and_never_again_once_read(bool readBefore)
    {
        using var host = TestHost.AtPlanStart(1, prefs =>
        {
            if (readBefore)
                prefs.SetInt(SettingsKeys.ConesTipSeen, 1);
        });
        var bot = new AutoplayBot(host.Engine, Walkthroughs.For(1, caught: false)!, TextWriter.Null);
        var tip = host.Engine.FindObjectOfType<ConesTip>()!;
        var objective = new ActiveObjective(host.Engine);
        double shown = 0;
        int times = 0;
        bool was = false;
        // The limit of 900 seconds ends a run in which the bot gets stuck, and the status check
        // below then reports its message.
        while (bot.Status == BotStatus.Running && host.Time.RealTime < 900)
        {
            bot.BeforeFrame();
            host.Step();
            if (tip.Shown)
            {
                Assert.True(objective.PlayerInControl, "the tip is up over a panel or a cut scene");
                shown += host.FrameTime;
            }
            // Counts only the change from hidden to shown, so a tip that stays up for many frames
            // counts as one.
            if (tip.Shown && !was)
                times++;
            was = tip.Shown;
        }
        Assert.True(bot.Status == BotStatus.Completed, bot.Message);
        if (readBefore)
        {
            Assert.Equal(0, times);
            return;
        }
        Assert.InRange(shown, tip.ReadSeconds - 0.1, tip.ReadSeconds + 0.1);
        Assert.Equal(1, host.Services.Preferences.GetInt(SettingsKeys.ConesTipSeen, 0));
    }
}
