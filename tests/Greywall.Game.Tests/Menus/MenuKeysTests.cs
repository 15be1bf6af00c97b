/*
 * Plays the menu with simulated keys only and follows the focus by object name, from the splash to
 * the start of a run. Press taps a key and runs two frames, and TabTo repeats Tab until a named
 * control is reached. Some tests load the menu twice to land on the main menu at once, while
 * others run to 4.1 s, just after tap-to-play is offered. Names typed and choices made are checked
 * through the progress store.
 */
using Greywall.Game.Progress;
using Greywall.Game.Scenes;
using Greywall.Platform.Input;
using Greywall.Platform.UI;

namespace Greywall.Game.Tests.Menus;

/// <summary>The menu played from the keyboard alone: Tab and Shift+Tab, Enter, Esc, typing and the arrows.</summary>
public class MenuKeysTests
{
    private readonly SceneDriver game = new();

    /// <summary>
    /// Null when there is no UI system or nothing has the focus.
    /// </summary>
    private string? Focused => UiSystem.Find(game.Engine)?.Focused?.Object.Name;

    private void Press(Key key)
    {
        game.Host.Input.Tap(key);
        game.Host.RunFrames(2);
    }

    /// <summary>Tabs until the focus is on <paramref name="name"/>; fails after a full round.</summary>
    private void TabTo(string name)
    {
        for (int i = 0; i < 20 && Focused != name; i++)
            Press(Key.Tab);
        Assert.Equal(name, Focused);
    }

    [Fact]
    public void Tab_reaches_every_button_of_the_main_menu_and_a_question_takes_the_focus_from_what_lies_beneath()
    {
        game.Load(GameScenes.MenuIndex);
        game.Load(GameScenes.MenuIndex);
        var seen = new HashSet<string>();
        // 15 presses are more than the 12 buttons, so the focus goes all the way round and starts
        // again; the set drops the repeats.
        for (int i = 0; i < 15; i++)
        {
            Press(Key.Tab);
            seen.Add(Focused!);
        }
        string[] buttons = ["Free Cash", "New Game", "Rate Us", "More Games", "Quit", "Sound On", "Sound Off", "Cross Promotion", "Statistics", "Daily Rewards", "Weapon Store", "Settings"];
        // Both sides are sorted because a hash set keeps no order. Equality also fails on an extra
        // stop, such as a control that should not take the focus.
        Assert.Equal(buttons.Order(), seen.Order());

        TabTo("New Game");
        Press(Key.Escape);
        Assert.True(game.IsShown("Menu Canvas/Quit Panel"));
        // The question opens on its harmless answer, so a hasty Enter closes it without quitting.
        Assert.Equal("Stay", Focused);
        Press(Key.Enter);
        Assert.False(game.IsShown("Menu Canvas/Quit Panel"));
        Assert.False(game.IsShown("Menu Canvas/New Game Panel"), "Enter went to the question, not to New Game beneath it");
    }

    /// <summary>
    /// With no progress the way on is a new game, with progress and enough respect it is Continue,
    /// and at 8 respect the notice comes first, so its Close button has the focus.
    /// </summary>
    [Theory]
    [InlineData(0, 100, "New Game")]
    [InlineData(1, 100, "Continue")]
    [InlineData(1, 8, "Close")] // too little respect to go on: the low-respect notice is up
    public void The_main_menu_opens_with_the_focus_on_the_way_on(int progressMade, int respect, string focused)
    {
        game.Prefs.SetInt(ProgressKeys.FirstTime, 1);
        game.Prefs.SetInt(ProgressKeys.ProgressMade, progressMade);
        game.Prefs.SetInt(ProgressKeys.RpRemaining, respect);
        game.Load(GameScenes.MenuIndex);
        game.Load(GameScenes.MenuIndex); // a later start: straight to the main menu

        Assert.True(game.IsShown("Menu Canvas/Main Menu"));
        Assert.Equal(focused, Focused);
    }

    [Fact]
    public void A_keyboard_player_gets_from_the_splash_to_the_first_run_without_the_mouse()
    {
        game.Load(GameScenes.MenuIndex);
        game.RunTo(4.1);
        Press(Key.Enter);
        Assert.Equal("Name Field", Focused);
        game.Host.Input.Type("Kit Carver");
        game.Host.RunFrames(2);
        Press(Key.Enter);
        Assert.Equal("Enter", Focused);
        Press(Key.Enter);
        Assert.True(game.IsShown("Menu Canvas/Main Menu"));
        Assert.Equal("New Game", Focused); // nothing to continue yet

        // From here Enter alone goes on, screen after screen: each opens with the focus on its way on.
        Press(Key.Enter);
        Assert.True(game.IsShown("Menu Canvas/Escape Plans"));
        Assert.Equal("Plan 1", Focused);
        Press(Key.Enter);
        Assert.Equal("Play", Focused); // the picked plan hands the focus to Play
        Press(Key.Enter);
        Assert.True(game.IsShown("Loading/Loading Overlay"));
        // The loading takes 10 s, so the wait is allowed just over that.
        Assert.True(game.Host.RunUntil(() => game.Engine.Scenes.ActiveBuildIndex == GameScenes.GameplayIndex, 10.1));
        Assert.Equal("Kit Carver", game.Prefs.GetString(ProgressKeys.PlayerName));
    }

    [Fact]
    public void On_the_profile_Tab_and_Shift_Tab_go_through_the_field_faces_and_buttons_in_reading_order_with_the_ring_on_each()
    {
        game.Load(GameScenes.MenuIndex);
        game.RunTo(4.1);
        Press(Key.Enter);
        Assert.Equal("Name Field", Focused);
        game.Host.Input.Type("Kit");
        game.Host.RunFrames(2);
        Press(Key.Enter); // too short: refused, and the typing stays in the field
        Assert.Equal("Name Field", Focused);
        Assert.True(game.IsShown("Menu Canvas/Start Screen/Profile"));
        // Added to what the field kept, this makes "Kit Carver", the name checked at the end.
        game.Host.Input.Type(" Carver");
        game.Host.RunFrames(2);

        var ui = UiSystem.Find(game.Engine)!;
        var forward = new List<string>();
        var rings = new List<bool>();
        // Seven presses are one full round: four faces, two buttons, and back to the field where
        // it began.
        for (int i = 0; i < 7; i++)
        {
            Press(Key.Tab);
            forward.Add(Focused!);
            rings.Add(ui.FocusVisible);
        }
        string[] reading = ["Avatar", "Avatar", "Avatar", "Avatar", "Confirm", "Play As Guest", "Name Field"];
        Assert.Equal(reading, forward);
        Assert.All(rings, Assert.True);

        var back = new List<string>();
        for (int i = 0; i < 7; i++)
        {
            // Shift is held over the whole Tab press and let go before the focus is noted, so each
            // round sends one Shift+Tab.
            game.Host.Input.Hold(Key.LeftShift);
            Press(Key.Tab);
            game.Host.Input.Release(Key.LeftShift);
            back.Add(Focused!);
        }
        // The focus starts on the name field, so going back first reaches Play As Guest. Reversing
        // the list puts the field first; Skip drops it there and Append puts it at the end, where
        // the round closes.
        Assert.Equal(reading.Reverse().Skip(1).Append("Name Field"), back);

        Press(Key.Enter); // in the field, with a name long enough: confirmed
        Assert.Equal("Kit Carver", game.Prefs.GetString(ProgressKeys.PlayerName));
        Assert.False(game.IsShown("Menu Canvas/Start Screen/Profile"));
    }

    [Fact]
    public void Esc_leaves_the_plans_for_the_main_menu_and_goes_back_from_the_profile_to_tap_to_play()
    {
        game.Load(GameScenes.MenuIndex);
        game.RunTo(4.1);
        // Space presses the tap-to-play picture just as Enter does in the tests above.
        Press(Key.Space);
        Assert.True(game.IsShown("Menu Canvas/Start Screen/Profile"));
        Press(Key.Escape);
        Assert.True(game.IsShown("Menu Canvas/Start Screen/Tap To Play"));

        // With this flag stored, the next load opens on the plans.
        game.Prefs.SetInt(ProgressKeys.ShowEP, 1);
        game.Load(GameScenes.MenuIndex);
        Assert.True(game.IsShown("Menu Canvas/Escape Plans"));
        Press(Key.Escape);
        Assert.False(game.IsShown("Menu Canvas/Escape Plans"));
        Assert.True(game.IsShown("Menu Canvas/Main Menu"));
    }
}
