/*
 * Runs the autoplay bot through plan 0 on headless hosts and checks how each run ends and what it
 * leaves in the preferences and the analytics. Some tests hand the whole run to BotRun; others
 * store a checkpoint, load the gameplay scene and step the bot themselves, which lets them look at
 * the game between frames. In those loops BeforeFrame comes before Step, so the keys the bot sets
 * are there for the frame that reads them. The bot's Message goes into the status asserts, so a
 * failed run says where it stopped.
 */
using Greywall.Game.Bots;
using Greywall.Game.Gameplay;
using Greywall.Game.Progress;
using Greywall.Game.Scenes;
using Greywall.Game.Tests.TestSupport;
using Greywall.Platform.Hosting;

namespace Greywall.Game.Tests.Bots;

public class AutoplayBotTests
{
    /// <summary>
    /// The fixed default seed keeps the tests that are not about chance repeatable. The scenes must
    /// be registered before anything loads one by index.
    /// </summary>
    private static HeadlessHost NewHost(int seed = 1)
    {
        var host = TestHost.Create(seed: seed);
        foreach (var scene in GameScenes.All)
            host.Engine.Scenes.Register(scene);
        return host;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(2024)]
    public void The_bot_escapes_in_plan_0_from_a_fresh_store_whatever_the_seed(int seed)
    {
        using var host = NewHost(seed);
        var report = new StringWriter();
        var bot = BotRun.Headless(host, Walkthroughs.For(0, caught: false)!, report);

        Assert.True(bot.Status == BotStatus.Completed, bot.Message + "\n" + report);
        // Compared in order: the plan's clearing is logged between the fourth and the fifth
        // episode, not at the very end.
        Assert.Equal(["EP_1Episode_1", "EP_1Episode_2", "EP_1Episode_3", "EP_1Episode_4", "EP_Cleared_1", "EP_1Episode_5"],
            host.Analytics().Events.Select(e => e.ToString()));
        var prefs = host.Services.Preferences;
        // Each fallback differs from the value expected, so a key that was never written fails
        // too: a missing ObjectiveId would read -1, not 0.
        Assert.Equal(1, prefs.GetInt(ProgressKeys.EscapePlanSelected, 0));
        Assert.Equal(2, prefs.GetInt(ProgressKeys.TotalEpUnlocked, 1));
        Assert.Equal(0, prefs.GetInt(ProgressKeys.ObjectiveId, -1));
        Assert.Equal(0, prefs.GetInt(ProgressKeys.SubPartLastId, -1));
        Assert.Contains("sub-part 11: ", report.ToString());
    }

    /// <summary>
    /// The window reads the keyboard before every frame, so a key the bot left down is up again unless the bot holds it
    /// again: from the night's checkpoint the bot picks the lock by holding through the bar and times the inner gate's
    /// lock, with every key let go before each frame as the window does.
    /// </summary>
    [Fact]
    public void The_bot_holds_the_action_through_the_lock_pick_and_times_the_gate_with_the_keys_read_afresh_each_frame()
    {
        using var host = NewHost();
        // The checkpoint is stored before the scene is loaded, so that the run starts from
        // objective 3, sub-part 7 and not from the beginning of the plan.
        host.Services.Preferences.SetInt(ProgressKeys.ObjectiveId, 3);
        host.Services.Preferences.SetInt(ProgressKeys.SubPartLastId, 7);
        host.Services.Preferences.SetInt(ProgressKeys.Security, 1);
        host.LoadScene(GameScenes.GameplayIndex);
        var bot = new AutoplayBot(host.Engine, Walkthroughs.For(0, caught: false)!, TextWriter.Null);
        bool filled = false, aimed = false;
        // The time limit ends the loop for a bot that hangs; its status is then still Running and
        // the assert after the loop fails.
        while (bot.Status == BotStatus.Running && host.Time.RealTime < 900)
        {
            // Keys are let go before BeforeFrame, not after it: clearing them between the bot and
            // the step would wipe out the key it has just pressed, and no hold could ever fill the
            // bar.
            foreach (var key in Enum.GetValues<Platform.Input.Key>())
                host.Input.SetKey(key, false);
            bot.BeforeFrame();
            host.Step();
            // Gathered with |= over the whole run, since the bar need not be full in the last
            // frame. While there is no bar the amount is null, and null >= 1 is false, so such
            // frames add nothing.
            filled |= Greywall.Game.Interaction.HoldBar.Of(host.Engine)?.Bar?.Amount >= 1f;
            aimed |= Greywall.Game.Interaction.AimCheck.instance?.text?.ActiveSelf == true;
        }
        Assert.True(bot.Status == BotStatus.Completed, bot.Message);
        Assert.True(filled, "the lock pick's bar filled");
        Assert.True(aimed, "the gate's lock was hit");
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(4, 11)]
    public void The_walkthrough_keeps_out_of_every_camera_and_guard_s_view(int objective, int subPart)
    {
        using var host = NewHost();
        host.Services.Preferences.SetInt(ProgressKeys.ObjectiveId, objective);
        host.Services.Preferences.SetInt(ProgressKeys.SubPartLastId, subPart);
        // Follows the checkpoint: objective 0 starts with the flag at 0, objective 4 with it at 1,
        // as in the other tests that resume at objectives 3 and 4.
        host.Services.Preferences.SetInt(ProgressKeys.Security, objective >= 3 ? 1 : 0);
        host.LoadScene(GameScenes.GameplayIndex);
        var bot = new AutoplayBot(host.Engine, Walkthroughs.For(0, caught: false)!, TextWriter.Null);
        var spottedAt = new List<int>();
        while (bot.Status == BotStatus.Running && host.Time.RealTime < 900)
        {
            bot.BeforeFrame();
            host.Step();
            // Being spotted does not stop the loop, and each sub-part is noted once however many
            // frames it lasts, so a failure lists the places where the route is seen.
            if (host.Engine.FindObjectOfType<Greywall.Game.Interaction.PlayerCollisionsTriggers>() is { isCaught: true } && !spottedAt.Contains(bot.SubPart))
                spottedAt.Add(bot.SubPart);
        }
        Assert.True(bot.Status == BotStatus.Completed, bot.Message);
        Assert.Empty(spottedAt);
    }

    [Fact]
    public void The_caught_path_ends_on_the_game_over_panel_with_the_cause_stored()
    {
        using var host = NewHost();
        // With caughtPath set, being caught is the wanted end, reported as Caught and not as
        // Failed.
        var bot = BotRun.Headless(host, Walkthroughs.For(0, caught: true)!, TextWriter.Null, caughtPath: true);

        Assert.True(bot.Status == BotStatus.Caught, bot.Message);
        Assert.True(GameplayManager.instance!.GameOverPanel!.ActiveSelf);
        Assert.True(host.Services.Preferences.HasKey(ProgressKeys.CaughtStatus));
        Assert.Equal(["EP_Failed_1"], host.Analytics().Events.Select(e => e.ToString()));
    }

    [Fact]
    public void Playing_the_escape_when_the_run_was_to_be_caught_is_a_failure_that_names_the_sub_part()
    {
        using var host = NewHost();
        // The escape walkthrough is paired with caughtPath on purpose: the bot gets out, which is
        // the wrong end for this run.
        var bot = BotRun.Headless(host, Walkthroughs.For(0, caught: false)!, TextWriter.Null, caughtPath: true);
        Assert.Equal(BotStatus.Failed, bot.Status);
        Assert.Contains("completed", bot.Message);
    }

    [Theory]
    [InlineData(3, 7, "EP_1Episode_3")]
    [InlineData(4, 11, "EP_1Episode_4")]
    public void A_run_resumed_at_a_night_checkpoint_finds_its_doors_set_and_gets_out(int objective, int subPart, string firstEvent)
    {
        using var host = NewHost();
        var prefs = host.Services.Preferences;
        prefs.SetInt(ProgressKeys.ObjectiveId, objective);
        prefs.SetInt(ProgressKeys.SubPartLastId, subPart);
        prefs.SetInt(ProgressKeys.Security, 1);
        host.LoadScene(GameScenes.GameplayIndex);
        var report = new StringWriter();
        var bot = new AutoplayBot(host.Engine, Walkthroughs.For(0, caught: false)!, report);
        while (bot.Status == BotStatus.Running && host.Time.RealTime < 600)
        {
            bot.BeforeFrame();
            host.Step();
        }
        Assert.True(bot.Status == BotStatus.Completed, bot.Message + "\n" + report);
        // The first event belongs to the episode resumed, so episodes before the checkpoint are
        // not logged again: objective 3 starts with EP_1Episode_3.
        Assert.Equal(firstEvent, host.Analytics().Events[0].ToString());
    }

    [Fact]
    public void A_step_that_cannot_finish_fails_the_run_with_the_sub_part_and_the_step()
    {
        using var host = NewHost();
        // The condition is never true, so the step runs into its 5 s limit; the message must then
        // give the sub-part, the step's label and that limit.
        var stuck = new Walkthrough(0, "a wall in the way").Part(2, Walkthrough.WaitUntil("pigs fly", _ => false, timeout: 5f));
        var bot = BotRun.Headless(host, stuck, TextWriter.Null);
        Assert.Equal(BotStatus.Failed, bot.Status);
        Assert.Equal("stuck at sub-part 2: wait until pigs fly took more than 5 s", bot.Message);
    }

    [Fact]
    public void The_loop_bot_will_not_start_over_a_store_whose_continue_is_off_and_leaves_its_progress_alone()
    {
        using var host = NewHost();
        var prefs = host.Services.Preferences;
        // A store with progress made but a respect of 8, at which the game does not offer
        // Continue. The cash is an arbitrary amount that a new game or a reset would be likely to
        // change.
        prefs.SetInt(ProgressKeys.FirstTime, 1);
        prefs.SetInt(ProgressKeys.ProgressMade, 1);
        prefs.SetInt(ProgressKeys.RpRemaining, 8);
        prefs.SetInt(ProgressKeys.TotalCash, 1234);

        var bot = BotRun.Loop(host, Walkthroughs.For(0, caught: false)!, TextWriter.Null);

        Assert.Equal(BotStatus.Failed, bot.Status);
        Assert.Contains("Continue is off (respect 8", bot.Message);
        Assert.Equal(1234, prefs.GetInt(ProgressKeys.TotalCash, 0));
        Assert.Equal(1, prefs.GetInt(ProgressKeys.ProgressMade, 0));
        // No run was ever begun: the bot gave up at the menu, before touching the store.
        Assert.Null(bot.Run);
    }
}
