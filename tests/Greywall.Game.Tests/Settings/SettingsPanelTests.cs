/*
 * Drives the settings panel through whole scenes on a headless host: keys, clicks and pad buttons
 * go in through the host's input, frames are run, and only then is anything read. The outcome is
 * checked in the row's text, in the live engine (audio, display, input, time) and in the stored
 * preferences. MainMenu, FocusRow, Press and Focused are the steps the menu tests share, while the
 * tests in play start from a Plan0Run. Each test builds its own host, so no state passes between
 * them. Stored values under test have to be in the preferences before the scene loads.
 */
using Greywall.Game.Gameplay;
using Greywall.Game.Interaction;
using Greywall.Game.Menus;
using Greywall.Game.Scenes.Menu;
using Greywall.Game.Scenes;
using Greywall.Game.Settings;
using Greywall.Game.Tests.Menus;
using Greywall.Game.Tests.TestSupport;
using Greywall.Platform.Audio;
using Greywall.Platform.Input;
using Greywall.Platform.Rendering;
using Greywall.Platform.Services;
using Greywall.Platform.Storage;
using Greywall.Platform.UI;

namespace Greywall.Game.Tests.Settings;

/// <summary>The settings panel in the real scenes: reached, driven by keys, mouse and pad, stored, clamped and applied.</summary>
public class SettingsPanelTests
{
    /// <summary>
    /// The path holds in the menu scene alone; in the gameplay scene the panel sits under "Panels",
    /// so the pause test spells its paths out.
    /// </summary>
    private const string Panel = "Menu Canvas/Settings Panel";
    /// <summary>
    /// Ends in a slash so that a row's caption can follow directly. The caption is also the row
    /// object's name, so one string serves both to find a row and to recognise it in Focused.
    /// </summary>
    private const string Card = Panel + "/Card/Rows/List/";

    /// <summary>
    /// The preferences must already be filled when they are passed in, because the tests read the
    /// applied values as soon as this returns.
    /// </summary>
    private static SceneDriver MainMenu(IPreferences? prefs = null)
    {
        var game = new SceneDriver(prefs is null ? null : TestHost.Create(prefs: prefs));
        game.Load(GameScenes.MenuIndex);
        game.Load(GameScenes.MenuIndex); // past the splash, straight to the main menu
        return game;
    }

    /// <summary>
    /// The two frames after the tap give the panel time to act on it, so a caller can assert at
    /// once.
    /// </summary>
    private static void Press(SceneDriver game, Key key)
    {
        game.Host.Input.Tap(key);
        game.Host.RunFrames(2);
    }

    /// <summary>
    /// Gives null when there is no UI system or nothing has the focus, so a comparison with a row's
    /// name just fails instead of throwing.
    /// </summary>
    private static string? Focused(SceneDriver game) => UiSystem.Find(game.Engine)?.Focused?.Object.Name;

    private static void FocusRow(SceneDriver game, string row)
    {
        // Presses nothing if the row already has the focus. The limit of 30 tabs turns an
        // unreachable row into a failed assert rather than an endless loop, so it has to stay
        // above the number of stops on the panel.
        for (int i = 0; i < 30 && Focused(game) != row; i++)
            Press(game, Key.Tab);
        Assert.Equal(row, Focused(game));
    }

    [Fact]
    public void Settings_chosen_on_the_panel_are_stored_and_come_back_applied_after_a_restart()
    {
        // The fresh GUID keeps runs side by side, or a folder left behind, from sharing a store.
        string folder = Path.Combine(Path.GetTempPath(), "greywall-settings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // The block disposes the store before the second one opens on the same folder, so what
            // the second half reads has come from disk and not from objects kept in memory.
            using (var store = SqlitePreferences.Open(folder, new MemoryLog(), new SystemClock()))
            {
                var game = MainMenu(store);
                game.Click("Menu Canvas/Main Menu/Settings");
                Assert.True(game.IsShown(Panel));
                Assert.Equal("Master volume", Focused(game)); // the panel opens on its first row

                // Each tap takes 5 off, so two go from 100 to 90, which the audio holds as 0.9.
                // The 3 in the float asserts is the number of decimals compared.
                Press(game, Key.Left);
                Press(game, Key.Left); // 100 -> 90
                Assert.Equal("90", game.TextOf(Card + "Master volume/Value"));
                Assert.Equal(0.9f, game.Engine.Audio.MasterVolume, 3); // at once, not at the next start

                FocusRow(game, "Music volume");
                Press(game, Key.Left); // 95
                FocusRow(game, "Window");
                Press(game, Key.Right); // fullscreen
                Assert.Equal(WindowMode.Fullscreen, game.Engine.Display.Mode);
                FocusRow(game, "Frame cap");
                // Enter moves a row of choices one on, as Right does, and flips a row that is on
                // or off.
                Press(game, Key.Enter); // 60 -> 120
                FocusRow(game, "Mouse sensitivity");
                Press(game, Key.Right); // 110 %
                FocusRow(game, "Invert camera");
                Press(game, Key.Enter);
                Assert.True(game.Engine.Input.InvertLook);
                FocusRow(game, "Camera without right button");
                game.Click(game.Button(Card + "Camera without right button")); // the mouse does it too
                Assert.True(game.Engine.Input.LookWithoutButton);
                // The menu has no marker to look at, so this change shows only in the store and in
                // the row's text after the restart.
                FocusRow(game, "Objective marker");
                Press(game, Key.Enter);

                Press(game, Key.Escape);
                Assert.False(game.IsShown(Panel));
                Assert.True(game.IsShown("Menu Canvas/Main Menu"));
            }

            using (var store = SqlitePreferences.Open(folder, new MemoryLog(), new SystemClock()))
            {
                var game = MainMenu(store); // a new engine: its own input, audio and display
                var engine = game.Engine;
                Assert.Equal(0.9f, engine.Audio.MasterVolume, 3);
                Assert.Equal(0.95f, engine.Audio.MusicVolume, 3);
                // This volume was never touched, so it shows that storing the other two did not
                // disturb it.
                Assert.Equal(1f, engine.Audio.EffectsVolume, 3);
                Assert.Equal(WindowMode.Fullscreen, engine.Display.Mode);
                Assert.Equal(120, engine.Display.FrameCap);
                Assert.Equal(1.1f, engine.Input.MouseLookScale, 3);
                Assert.True(engine.Input.InvertLook);
                Assert.True(engine.Input.LookWithoutButton);
                // The fallback is 1, so a result of 0 can only be a value that was really stored.
                Assert.Equal(0, store.GetInt(SettingsKeys.ObjectiveMarker, 1));
                // With a fallback of 1 this holds whether the key is absent or still 1, and fails
                // only if the panel wrote something else there.
                Assert.Equal(1, store.GetInt("SoundsStatus", 1)); // the menu's sound switch is its own
                game.Click("Menu Canvas/Main Menu/Settings");
                Assert.Equal("Off", game.TextOf(Card + "Objective marker/Value"));
                Assert.Equal("120", game.TextOf(Card + "Frame cap/Value"));
            }
        }
        finally
        {
            // Both stores are disposed inside the try, even when an assert throws, so their files
            // are closed by the time the folder goes.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_window_keeps_its_own_size_and_mode_until_the_player_chooses_them()
    {
        var game = MainMenu();
        var display = game.Engine.Display;
        // The size goes straight to the display and past the settings, so no key is stored for it.
        // Loading the menu again must then leave it alone.
        display.SetSize(800, 600); // as --size 800x600 opens it
        game.Load(GameScenes.MenuIndex);
        Assert.Equal((800, 600, WindowMode.Windowed), (display.Width, display.Height, display.Mode));
        // Loading must not write a default either, or the next start would take that for the
        // player's choice.
        Assert.False(game.Prefs.HasKey(SettingsKeys.WindowWidth));

        game.Click("Menu Canvas/Main Menu/Settings");
        FocusRow(game, "Resolution");
        // One step changes width and height as a pair, from 800 x 600 to 1024 x 576, and both keys
        // are stored.
        Press(game, Key.Right); // the next size on the monitor's list
        Assert.Equal((1024, 576), (display.Width, display.Height));
        Assert.Equal("1024 x 576", game.TextOf(Card + "Resolution/Value"));
        Assert.Equal((1024, 576), (game.Prefs.GetInt(SettingsKeys.WindowWidth), game.Prefs.GetInt(SettingsKeys.WindowHeight)));
    }

    /// <summary>
    /// Each entry is a key, the value stored and the value expected after loading. Switches are
    /// clamped like numbers: -3 becomes 0, though a test for non-zero would call it on. Frame cap
    /// 10 rises to 30 even though 0 is accepted as it stands. Text size 130 goes to 125, which is 5
    /// away, and not to 150, which is 20 away.
    /// </summary>
    public static TheoryData<string, int, int> OutOfRange => new()
    {
        { SettingsKeys.MasterVolume, 250, 100 },
        { SettingsKeys.MusicVolume, -5, 0 },
        { SettingsKeys.EffectsVolume, 101, 100 },
        { SettingsKeys.WindowMode, 7, 2 },
        { SettingsKeys.WindowMode, -1, 0 },
        { SettingsKeys.WindowWidth, 100, 640 },
        { SettingsKeys.WindowHeight, 99999, 4320 },
        { SettingsKeys.FrameCap, 10, 30 },
        { SettingsKeys.FrameCap, 1000, 240 },
        { SettingsKeys.VSync, 2, 1 },
        { SettingsKeys.MouseSensitivity, 0, 10 },
        { SettingsKeys.StickSensitivity, 5000, 300 },
        { SettingsKeys.InvertCamera, -3, 0 },
        { SettingsKeys.CameraWithoutButton, 9, 1 },
        { SettingsKeys.ObjectiveMarker, 4, 1 },
        { SettingsKeys.ContextPrompts, -1, 0 },
        { SettingsKeys.TextSize, 300, 150 },
        { SettingsKeys.TextSize, 50, 100 },
        { SettingsKeys.TextSize, 130, 125 }, // between the sizes offered: the nearest
        { SettingsKeys.StealthAssist, 2, 1 },
        { SettingsKeys.ColourBlindPalette, -1, 0 },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_value_edited_out_of_range_is_clamped_stored_so_and_logged_when_the_game_starts(string key, int stored, int clamped)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(key, stored);
        if (key == SettingsKeys.WindowHeight)
            prefs.SetInt(SettingsKeys.WindowWidth, 1280); // the height goes with a chosen width
        var game = MainMenu(prefs);
        // The store itself is corrected, not only the value in use, so the next start finds
        // nothing to clamp.
        Assert.Equal(clamped, prefs.GetInt(key));
        // The message names the key, the old value and the new one. Text size 130 lies between the
        // smallest and largest size and is still logged in the same words.
        Assert.True(game.Host.Log().Contains(LogLevel.Warning, $"\"{key}\" = {stored} is out of range; using {clamped}"));
    }

    /// <summary>
    /// The 0 for the volume and the 300 for the sensitivity are the very limits that out-of-range
    /// values are clamped to, so the limits themselves count as in range.
    /// </summary>
    [Theory]
    [InlineData(SettingsKeys.FrameCap, 0)]  // no cap
    [InlineData(SettingsKeys.FrameCap, 144)]
    [InlineData(SettingsKeys.MasterVolume, 0)]
    [InlineData(SettingsKeys.MouseSensitivity, 300)]
    public void A_value_in_range_is_left_as_it_is(string key, int stored)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(key, stored);
        var game = MainMenu(prefs);
        Assert.Equal(stored, prefs.GetInt(key));
        // Looks for the phrase without a key, so a warning about any other setting fails the test
        // too.
        Assert.False(game.Host.Log().Contains(LogLevel.Warning, "out of range"));
    }

    [Fact]
    public void A_click_on_a_slider_s_bar_sets_it_where_it_lands_and_the_pad_steps_a_row_instead_of_leaving_it()
    {
        var game = MainMenu();
        game.Click("Menu Canvas/Main Menu/Settings");
        var row = game.Button(Card + "Effects volume");
        var track = game.Find(Card + "Effects volume/Bar").GetComponent<Image>()!;
        // Brings the rectangles up to date before one is read; the click is aimed by its numbers.
        UiSystem.Find(game.Engine)!.Layout();
        var rect = track.Layout.ScreenRect;
        // A quarter of the way along the bar at mid height: with a bar starting at 400 and 200
        // wide, x would be 450, which stands for 25.
        var at = new System.Numerics.Vector2(rect.X + rect.Width * 0.25f, rect.Center.Y);
        game.Host.Input.Click(at);
        game.Host.RunFrames(2);
        Assert.Equal("25", game.TextOf(Card + "Effects volume/Value"));
        Assert.Equal(0.25f, game.Engine.Audio.EffectsVolume, 3);
        Assert.Equal(0.25f, game.Find(Card + "Effects volume/Bar/Fill").GetComponent<Image>()!.FillAmount, 3);
        Assert.True(ReferenceEquals(row, UiSystem.Find(game.Engine)!.SelectableAt(at)), "the bar is part of its row's button");

        FocusRow(game, "Master volume");
        // On a slider row, left on the pad lowers the value from 100 to 95 and keeps the focus,
        // while down moves to the next row and the east button closes the panel as Esc does.
        Press(game, Key.GamepadLeft);
        Assert.Equal("Master volume", Focused(game)); // still on the row
        Assert.Equal("95", game.TextOf(Card + "Master volume/Value"));
        Press(game, Key.GamepadDown);
        Assert.Equal("Music volume", Focused(game));
        Press(game, Key.GamepadEast);
        Assert.False(game.IsShown(Panel));
    }

    [Fact]
    public void From_the_pause_panel_the_settings_open_over_it_and_Esc_goes_back_to_it_still_paused()
    {
        using var run = new Plan0Run();
        // Closes the task's own panel and sets time going again, so the zero time scale checked at
        // the end comes from the pause and not from the task.
        run.ReachTask(2);
        // Plan0Run has already registered the scenes on this host, so the driver is told not to do
        // it again.
        var game = new SceneDriver(run.Host, register: false);
        run.Host.Input.Tap(Key.Escape);
        run.Host.RunFrames(2);
        Assert.True(game.IsShown("Panels/Pause Panel"));
        game.Click("Panels/Pause Panel/Card/Settings");
        Assert.True(game.IsShown("Panels/Settings Panel"));
        // At 100 a step up must change nothing. The Left that follows then gives 95; had 105 been
        // kept behind the text, it would give 100.
        run.Host.Input.Tap(Key.Right); // master volume, the first row, has the focus
        run.Host.RunFrames(2);
        Assert.Equal("100", game.TextOf("Panels/Settings Panel/Card/Rows/List/Master volume/Value"));
        run.Host.Input.Tap(Key.Left);
        run.Host.RunFrames(2);
        Assert.Equal(0.95f, run.Engine.Audio.MasterVolume, 3);

        // One Esc closes only the upper panel. The pause panel stays and the time scale is still
        // 0, so leaving the settings does not resume the game.
        run.Host.Input.Tap(Key.Escape);
        run.Host.RunFrames(2);
        Assert.False(game.IsShown("Panels/Settings Panel"));
        Assert.True(game.IsShown("Panels/Pause Panel"));
        Assert.Equal(0f, run.Host.Time.TimeScale);
    }

    [Fact]
    public void With_the_prompts_off_no_card_shows_over_what_the_player_stands_by_and_with_the_marker_off_it_points_nowhere()
    {
        using var run = new Plan0Run();
        run.ReachTask(2);
        var prompt = run.Engine.FindObjectOfType<ContextPrompt>()!;
        var marker = run.Engine.FindObjectOfType<ObjectiveMarker>()!;
        var leader = run.Find<PromptTarget>("Gang Leader");
        // Stands the player 3.6 units from the leader along X at the same Z, near enough for his
        // prompt. PutPlayer also runs a step, so the prompt can be read straight away.
        run.PutPlayer(leader.Transform.Position.X - 3.6f, leader.Transform.Position.Z, 90f);
        Assert.Equal("Walk into him to talk", prompt.Shown);
        Assert.True(prompt.Card!.Object.ActiveSelf);

        // Change acts on the running scene, with no reload in between.
        GameSettings.Change(run.Engine, GameSettings.ContextPrompts, 0);
        run.Host.RunFrames(2);
        Assert.Null(prompt.Shown);
        Assert.False(prompt.Card.Object.ActiveSelf);
        Assert.Same(leader, prompt.Current); // still the thing the player stands by
        Assert.NotNull(marker.Target); // with no card over the goal, the marker points at it

        GameSettings.Change(run.Engine, GameSettings.ObjectiveMarker, 0);
        run.Host.Step();
        Assert.Null(marker.Target);
        Assert.False(marker.Root!.Object.ActiveSelf);

        // The player has not moved since, so the prompt comes back from the target it kept while
        // it was hidden.
        GameSettings.Change(run.Engine, GameSettings.ContextPrompts, 1);
        GameSettings.Change(run.Engine, GameSettings.ObjectiveMarker, 1);
        run.Host.Step();
        Assert.Equal("Walk into him to talk", prompt.Shown);
    }

    [Theory]
    [InlineData(100)]
    [InlineData(150)]
    public void At_any_text_size_tab_reaches_every_row_each_shown_whole_in_the_list_and_the_card_keeps_over_the_banner(int textSize)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(SettingsKeys.TextSize, textSize);
        var game = MainMenu(prefs);
        Assert.Equal(textSize / 100f, UiSystem.Find(game.Engine)!.TextScale);
        game.Click("Menu Canvas/Main Menu/Settings");
        var scroll = game.Find(Panel).GetComponent<SettingsScroll>()!;
        var ui = UiSystem.Find(game.Engine)!;
        var reached = new HashSet<string>();
        // Counts distinct captions, since going round again meets the same rows. Two rows with one
        // caption would keep the count short for ever, and the limit of 60 would then end the loop
        // and fail the test.
        for (int i = 0; i < 60 && reached.Count < SettingsPanel.Rows.Length; i++)
        {
            // The focus can also land on something that is not a row; the name check passes over
            // it.
            if (Focused(game) is { } name && Array.Exists(SettingsPanel.Rows, r => r.Caption == name))
            {
                reached.Add(name);
                ui.Layout();
                var row = ui.Focused!.Layout.ScreenRect;
                var view = scroll.Viewport!.ScreenRect;
                // Half a unit of slack at each edge allows for rounding in the layout.
                Assert.True(row.Top >= view.Top - 0.5f && row.Bottom <= view.Bottom + 0.5f, $"{name} at {row} outside the list's view {view}");
            }
            Press(game, Key.Tab);
        }
        Assert.Equal(SettingsPanel.Rows.Length, reached.Count);
        Assert.InRange(scroll.Card!.SizeDelta.Y, 100f, scroll.MaxCardHeight);
        if (textSize == 150)
        {
            Assert.True(scroll.MaxOffset > 0f, "at 150 % the rows are more than the card holds and scroll");
            // The pointer has to be over the list for the wheel to act on it. Tabbing has already
            // scrolled the list, so it is put back to 0 first; otherwise the offset could be above
            // 0 without the wheel.
            game.Host.Input.SetPointer(scroll.Viewport!.ScreenRect.Center, false);
            scroll.ScrollTo(0f);
            game.Host.Input.AddWheel(-1f);
            game.Host.RunFrames(2);
            Assert.True(scroll.Offset > 0f, "the wheel scrolls the list");
        }
    }

    [Fact]
    public void A_row_scrolled_out_of_the_list_s_view_shows_no_focus_ring_over_the_title_and_one_in_view_keeps_its_ring_inside_the_list()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(SettingsKeys.TextSize, 150);
        var game = MainMenu(prefs);
        game.Click("Menu Canvas/Main Menu/Settings");
        var scroll = game.Find(Panel).GetComponent<SettingsScroll>()!;
        var ui = UiSystem.Find(game.Engine)!;
        FocusRow(game, "Master volume");
        // FocusRow presses no key when the row already has the focus, as it has on opening. Down
        // and Up end on the same row but make the keyboard the last thing that moved the focus.
        Press(game, Key.Down);
        Press(game, Key.Up); // focus shown as the keyboard moves it
        ui.Layout();
        Assert.True(ui.FocusRingClip(7f, out var clip), "the first row in view has its ring");
        var view = scroll.Viewport!.ScreenRect;
        // The clip reaches 7 above the list's top, the same 7 passed in, so the first row's ring
        // is not cut off. Here the last argument is a tolerance, not a number of decimals.
        Assert.Equal(view.Top - 7f, clip.Top, 0.01f);

        // The wheel scrolls the list on; the focused first row goes up out of view, under the title.
        game.Host.Input.SetPointer(view.Center, false);
        // One notch a frame until the list is at its end, with ten as the limit.
        for (int i = 0; i < 10 && scroll.Offset < scroll.MaxOffset; i++)
        {
            game.Host.Input.AddWheel(-1f);
            game.Host.RunFrames(1);
        }
        ui.Layout();
        // The wheel moves the list and not the focus. This and the next assert make sure that a
        // focused row really is out of view, without which the missing ring would prove nothing.
        Assert.Equal("Master volume", Focused(game));
        Assert.True(ui.Focused!.Layout.ScreenRect.Bottom < view.Top, "the row did not scroll out of view");
        Assert.False(ui.FocusRingClip(7f, out _), "the ring of a row out of view would hang over the title and the Close button");
    }

    [Fact]
    public void Changing_the_text_size_on_the_panel_applies_at_once_and_grows_its_rows()
    {
        var game = MainMenu();
        game.Click("Menu Canvas/Main Menu/Settings");
        FocusRow(game, "Text size");
        var row = game.Find(Card + "Text size").GetComponent<RectLayout>()!;
        // The same layout object is read again after the change, so the row must be resized in
        // place and not replaced by a new one.
        float before = row.SizeDelta.Y;
        Press(game, Key.Right);
        Assert.Equal("125 %", game.TextOf(Card + "Text size/Value"));
        Assert.Equal(1.25f, UiSystem.Find(game.Engine)!.TextScale);
        Assert.Equal(125, game.Prefs.GetInt(SettingsKeys.TextSize));
        Assert.True(row.SizeDelta.Y > before);
        Assert.Equal("Text size", Focused(game)); // still in view and in focus
    }
}
