/*
 * Plays plan 4 in the gameplay scene with a walkthrough bot, once to the escape and once to being
 * caught. NewHost fills the preferences before either test loads the scene, so the run starts from
 * that store. Both tests then share one loop: the bot acts, the host steps one frame, until the
 * bot leaves Running or the simulated clock reaches a limit. The escape test also samples lightmap
 * 0 after each step and sorts the current sub-part into a dark or a lit set, which it checks at
 * the end.
 */
using Greywall.Game.Bots;
using Greywall.Game.Gameplay;
using Greywall.Game.Gameplay.Plans;
using Greywall.Game.Progress;
using Greywall.Game.Scenes;
using Greywall.Game.Tests.TestSupport;
using Greywall.Platform.Hosting;
using Greywall.Platform.Rendering;

namespace Greywall.Game.Tests.Scenes;

/// <summary>Plan 4 in the real gameplay scene, played by its walkthrough from a store as plans 0 to 3 leave it.</summary>
public class Plan4Tests
{
    /// <summary>
    /// Registers the scenes and fills the store but loads nothing: the caller loads the gameplay
    /// scene and disposes the host.
    /// </summary>
    private static HeadlessHost NewHost()
    {
        var host = TestHost.Create();
        foreach (var scene in GameScenes.All)
            host.Engine.Scenes.Register(scene);
        var prefs = host.Services.Preferences;
        // As plans 0 to 3 leave the store: plan 4 selected, security up, the four key cards taken (code 2 7 1 8).
        prefs.SetInt(ProgressKeys.EscapePlanSelected, 4);
        prefs.SetInt(ProgressKeys.TotalEpUnlocked, 5);
        prefs.SetInt(ProgressKeys.Security, 1);
        prefs.SetInt(ProgressKeys.Card, 3);
        int[] digits = [2, 7, 1, 8];
        // Keys count from 1 and the array from 0, so c = 2 writes the digit 1 to both card number
        // 3 and pin number 3.
        for (int c = 0; c < 4; c++)
        {
            prefs.SetInt(ProgressKeys.CardNumber(c + 1), digits[c]);
            prefs.SetInt(ProgressKeys.PinNumber(c + 1), digits[c]);
        }
        return host;
    }

    /// <summary>
    /// The comparison is exact, so a map that is only dimmed still counts as lit.
    /// </summary>
    private static bool Dark(HeadlessHost host) => host.Engine.Graphics.Lightmaps.LightOf(0) == Color.Black;

    [Fact]
    public void The_walkthrough_escapes_through_the_dark_and_the_lights_are_out_exactly_from_the_power_cut_to_their_return()
    {
        using var host = NewHost();
        host.LoadScene(GameScenes.GameplayIndex);
        var bot = new AutoplayBot(host.Engine, Walkthroughs.For(4, caught: false)!, TextWriter.Null);
        // A sub-part in which the light changes lands in both sets. The sets are sorted, so darkIn
        // can be compared with a list in ascending order.
        var darkIn = new SortedSet<int>();
        var litIn = new SortedSet<int>();
        // The limit is on the host's own clock; a bot that gets stuck ends the loop still Running
        // and fails the status check below with its message.
        while (bot.Status == BotStatus.Running && host.Time.RealTime < 1200)
        {
            bot.BeforeFrame();
            host.Step();
            if (GameplayManager.instance is { } m)
                (Dark(host) ? darkIn : litIn).Add(m.EscapePlanSubPartId);
        }
        Assert.True(bot.Status == BotStatus.Completed, $"{bot.Message} (caught by {GameplayManager.instance?.CaughtBy})");
        // The events are compared in the order they were sent: the clearing of the plan comes
        // before its fifth episode. They name plan 4 as 5.
        Assert.Equal(
            ["EP_5Episode_1", "EP_5Episode_2", "EP_5Episode_3", "EP_5Episode_4", "EP_Cleared_5", "EP_5Episode_5"],
            host.Analytics().Events.Where(e => e.StartsWith("EP_", StringComparison.Ordinal)));
        Assert.Equal(20, host.Services.Preferences.GetInt(ProgressKeys.TotalObjectivesFinished, 0));
        // Dark from 2 s into sub-part 8 to 3 s into sub-part 11; lit before and after.
        Assert.Equal([Plan4.LightsOut, Plan4.InTheDark, Plan4.ClockStopped, Plan4.LightsBack], darkIn);
        Assert.DoesNotContain(Plan4.Checkpoint2SubPart, darkIn);
        Assert.DoesNotContain(Plan4.LastRun, darkIn);
        // Together with darkIn above, this shows the light returning in the middle of this
        // sub-part and not at its edge.
        Assert.Contains(Plan4.LightsBack, litIn);
    }

    [Fact]
    public void The_caught_path_types_a_wrong_code_and_ends_on_the_game_over_panel_marked_as_a_new_game()
    {
        using var host = NewHost();
        host.LoadScene(GameScenes.GameplayIndex);
        var bot = new AutoplayBot(host.Engine, Walkthroughs.For(4, caught: true)!, TextWriter.Null, caughtPath: true);
        while (bot.Status == BotStatus.Running && host.Time.RealTime < 900)
        {
            bot.BeforeFrame();
            host.Step();
        }
        Assert.True(bot.Status == BotStatus.Caught, bot.Message);
        var prefs = host.Services.Preferences;
        // The fallback of -1 differs from the expected 0, so a key that was never written fails
        // here; the next check does the same with 0 against 1.
        Assert.Equal(0, prefs.GetInt(ProgressKeys.CaughtStatus, -1));
        Assert.Equal(1, prefs.GetInt(ProgressKeys.NewGame, 0));
        Assert.Equal(Plan4.CaughtAtThePinPad, GameplayManager.instance!.EscapePlanSubPartId);
        Assert.False(Dark(host));
    }
}
