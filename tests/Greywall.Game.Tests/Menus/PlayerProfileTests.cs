/*
 * Checks the statistics panel's text rows and bar fills against numbers written straight to the
 * preferences, with the real menu scene running headless. A test seeds the store first, then calls
 * Open, which loads the menu and clicks through to the panel; Value and Bar then read single rows
 * of its card. xUnit builds a new instance for every test case, so the driver held in the field is
 * not carried from one case to the next.
 */
using Greywall.Game.Progress;
using Greywall.Game.Scenes;
using Greywall.Platform.UI;

namespace Greywall.Game.Tests.Menus;

/// <summary>The statistics panel, opened from the main menu by its button and filled afresh every time it opens.</summary>
public class PlayerProfileTests
{
    private const string Panel = "Menu Canvas/Statistics Panel";
    private readonly SceneDriver game = new();

    private string Value(string row) => game.TextOf($"{Panel}/Card/{row}/Value");

    private float Bar(string row) => game.Get<Image>($"{Panel}/Card/{row}/Bar/Fill").FillAmount;

    private void Open()
    {
        game.Load(GameScenes.MenuIndex);
        game.Load(GameScenes.MenuIndex);
        // With little respect the low-respect notice stands over the menu: the player closes it first.
        const string notice = "Menu Canvas/Main Menu/Low Respect Notice";
        // IsShown searches with Find, which throws on a missing path, so the notice has to exist
        // in the scene even while it is hidden.
        if (game.IsShown(notice))
            game.Click(notice + "/Card/Close");
        game.Click("Menu Canvas/Main Menu/Statistics");
        Assert.True(game.IsShown(Panel));
    }

    [Fact]
    public void A_fresh_store_shows_day_1_full_respect_no_cash_no_progress_and_no_ratio()
    {
        Open();
        Assert.Equal("Day 1", Value("Days"));
        Assert.Equal("100%", Value("Respect"));
        Assert.Equal(1f, Bar("Respect"));
        Assert.Equal("0", Value("Cash"));
        Assert.Equal("0%", Value("Progress"));
        Assert.Equal(0f, Bar("Progress"));
        Assert.Equal("NA", Value("Success"));
        Assert.Equal("0", Value("Guards"));
        Assert.Equal("0", Value("Cameras"));
    }

    /// <summary>
    /// Days is finished + 1, progress is finished out of 20, and success is finished / attempts to
    /// one decimal: 4 finished in 6 attempts gives Day 5, 20% and 66.7 %. Zero attempts gives NA in
    /// place of a division.
    /// </summary>
    [Theory]
    [InlineData(4, 6, 100, "Day 5", "20%", 0.2f, "66.7 %")]
    [InlineData(4, 0, 100, "Day 5", "20%", 0.2f, "NA")]
    [InlineData(20, 20, 55, "Day 21", "100%", 1f, "100.0 %")]
    [InlineData(1, 3, 7, "Day 2", "5%", 0.05f, "33.3 %")]
    [InlineData(12, 5, 0, "Day 13", "60%", 0.6f, "240.0 %")] // more objectives than attempts: nothing holds it under 100
    public void The_record_reads_the_objectives_attempts_and_respect_as_the_game_formats_them(int finished, int attempts, int respect,
        string day, string progress, float bar, string ratio)
    {
        // Seeded before Open, so the values are in place when the menu loads and when the panel
        // fills.
        game.Prefs.SetInt(ProgressKeys.TotalObjectivesFinished, finished);
        game.Prefs.SetInt(ProgressKeys.TotalAttempts, attempts);
        game.Prefs.SetInt(ProgressKeys.RpRemaining, respect);
        game.Prefs.SetInt(ProgressKeys.TotalCash, 2345);
        game.Prefs.SetInt(ProgressKeys.TimesCaughtByGuards, 3);
        game.Prefs.SetInt(ProgressKeys.TimesCaughtByCctv, 2);
        Open();
        Assert.Equal(day, Value("Days"));
        Assert.Equal(respect + "%", Value("Respect"));
        Assert.Equal(respect / 100f, Bar("Respect"), 5);
        Assert.Equal("2345", Value("Cash"));
        Assert.Equal(progress, Value("Progress"));
        Assert.Equal(bar, Bar("Progress"), 5);
        Assert.Equal(ratio, Value("Success"));
        Assert.Equal("3", Value("Guards"));
        Assert.Equal("2", Value("Cameras"));
    }

    [Fact]
    public void Opening_the_panel_again_shows_what_changed_meanwhile_and_Esc_closes_it()
    {
        Open();
        game.Click($"{Panel}/Card/Close");
        Assert.False(game.IsShown(Panel));
        // Changed while the panel is closed and with no scene load after it, so the new figures
        // can only come from the panel filling again: 1 of 2 is 50.0 %.
        game.Prefs.SetInt(ProgressKeys.TimesCaughtByGuards, 1);
        game.Prefs.SetInt(ProgressKeys.TotalAttempts, 2);
        game.Prefs.SetInt(ProgressKeys.TotalObjectivesFinished, 1);
        game.Click("Menu Canvas/Main Menu/Statistics");
        Assert.Equal("1", Value("Guards"));
        Assert.Equal("50.0 %", Value("Success"));

        game.Host.Input.Tap(Greywall.Platform.Input.Key.Escape);
        game.Host.RunFrames(2);
        Assert.False(game.IsShown(Panel));
        Assert.True(game.IsShown("Menu Canvas/Main Menu"));
    }
}
