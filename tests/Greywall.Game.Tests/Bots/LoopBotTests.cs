using Greywall.Game.Bots;
using Greywall.Game.Progress;
using Greywall.Game.Scenes;
using Greywall.Game.Tests.TestSupport;
using Greywall.Platform.Hosting;
using Greywall.Platform.Rendering;

namespace Greywall.Game.Tests.Bots;

public class LoopBotTests
{
    /// <summary>Stands in for the window: remembers what it was asked to save, in order.</summary>
    private sealed class PictureLog : IScreenshots
    {
        public readonly List<string> Paths = new();

        public void SaveNextFrame(string path) => Paths.Add(path);
    }

    private static HeadlessHost NewHost()
    {
        var host = TestHost.Create();
        foreach (var scene in GameScenes.All)
            host.Engine.Scenes.Register(scene);
        return host;
    }

    [Fact]
    public void The_strip_has_a_picture_of_every_sub_part_and_of_every_button_pressed_named_by_plan_sub_part_and_what_is_shown()
    {
        using var host = NewHost();
        var pictures = new PictureLog();
        var shots = new ShotStrip(pictures, "/tmp/strip");
        var report = new StringWriter();
        host.LoadScene(GameScenes.MenuIndex);
        var bot = new LoopBot(host.Engine, [Walkthroughs.For(0, caught: false)!], report) { Shots = shots };
        while (bot.Status == BotStatus.Running && host.Time.RealTime < 1200)
        {
            bot.BeforeFrame();
            host.Step();
        }
        Assert.True(bot.Status == BotStatus.Completed, bot.Message + "\n" + report);

        var names = pictures.Paths.Select(p => Path.GetFileName(p)).ToList();
        Assert.Equal(shots.Taken, (IReadOnlyList<string>)names);
        Assert.All(pictures.Paths, p => Assert.Equal(shots.Folder, Path.GetDirectoryName(p)));
        Assert.Equal(names.Count, names.Distinct().Count());
        string[] menu = ["p0-menu-tap-to-play.png", "p0-menu-play-as-guest.png", "p0-menu-enter.png", "p0-menu-new-game.png", "p0-menu-plan-1.png", "p0-menu-play.png"];
        Assert.Equal(menu, names.Take(menu.Length));
        Assert.Equal("p0-menu-next-plan.png", names[^1]);
        for (int s = 0; s <= 12; s++)
            Assert.Single(names, n => n.StartsWith($"p0-s{s:00}-", StringComparison.Ordinal) && (n.EndsWith("-objective.png") || n.EndsWith("-cut-scene.png")));
        Assert.Contains("p0-s00-cut-scene.png", names);
        Assert.Contains("p0-s02-objective.png", names);
        Assert.Contains("p0-s02-task.png", names);
        // The task is pictured as it is pressed, and the place it sends the player to once the view is clear of it.
        Assert.True(names.IndexOf("p0-s02-task.png") < names.IndexOf("p0-s02-objective.png"));
    }

    [Fact]
    public void To_reach_a_plan_the_loop_plays_every_open_plan_before_it_and_says_which_has_no_walkthrough_yet()
    {
        var prefs = Platform.Services.PlatformServices.InMemory(1).Preferences;
        var fresh = BotRun.PlansUpTo(prefs, 0, caught: false, out string? why);
        Assert.Null(why);
        Assert.Equal([0], fresh!.Select(w => w.Plan));

        // Every plan has its walkthrough now: the last is reached through all the others, and a plan past it has none.
        var all = BotRun.PlansUpTo(prefs, 4, caught: false, out why);
        Assert.Null(why);
        Assert.Equal([0, 1, 2, 3, 4], all!.Select(w => w.Plan));
        Assert.Null(BotRun.PlansUpTo(prefs, 5, caught: false, out why));
        Assert.Equal("there is no walkthrough for plan 5 yet", why);

        // A store that has got as far as plan 1 starts there; one that is past the plan asked for plays only it.
        prefs.SetInt(ProgressKeys.TotalEpUnlocked, 6);
        var past = BotRun.PlansUpTo(prefs, 0, caught: true, out why);
        Assert.Equal([0], past!.Select(w => w.Plan));
        Assert.Same(Walkthroughs.For(0, caught: true), past![0]);
    }
}
