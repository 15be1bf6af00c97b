/*
 * Tests the controls at three levels: the panel worked by keyboard, the loading of bindings from
 * the store, and a run of plan 0 played with changed settings. ControlsPanel builds on MainMenu
 * and Press, TabTo and Focused move around the panel, while PlayingPlan0 brings a run to the point
 * where the player can walk. Settings for a run are written to the preferences before the scene
 * loads; on the panel and through ControlBindings they take effect on the live engine.
 */
using System.Numerics;
using Greywall.Game.Bots;
using Greywall.Game.Gameplay;
using Greywall.Game.Menus;
using Greywall.Game.Scenes;
using Greywall.Game.Settings;
using Greywall.Game.Tests.Menus;
using Greywall.Game.Tests.TestSupport;
using Greywall.Platform.Controller;
using Greywall.Platform.Hosting;
using Greywall.Platform.Input;
using Greywall.Platform.Services;
using Greywall.Platform.Storage;
using Greywall.Platform.UI;

namespace Greywall.Game.Tests.Settings;

/// <summary>
/// The controls: keys rebound on the controls panel (refused when another action has the key), stored and loaded
/// again, a store edited by hand, the rebound key in a run and in the controls card, the holds toggled and the game
/// speed.
/// </summary>
public class ControlsTests
{
    private const string Controls = "Menu Canvas/Controls Panel";
    private const string Card = Controls + "/Card/";

    /// <summary>
    /// Without preferences the driver makes its own host. A caller that passes a store keeps
    /// ownership of it and can open it again for a second start.
    /// </summary>
    private static SceneDriver MainMenu(IPreferences? prefs = null)
    {
        var game = new SceneDriver(prefs is null ? null : TestHost.Create(prefs: prefs));
        game.Load(GameScenes.MenuIndex);
        game.Load(GameScenes.MenuIndex); // past the splash, straight to the main menu
        return game;
    }

    /// <summary>
    /// Gets there by the same clicks as a player, so the settings panel lies underneath and is what
    /// Esc returns to.
    /// </summary>
    private static SceneDriver ControlsPanel(IPreferences? prefs = null)
    {
        var game = MainMenu(prefs);
        game.Click("Menu Canvas/Main Menu/Settings");
        game.Click("Menu Canvas/Settings Panel/Card/Controls");
        Assert.True(game.IsShown(Controls));
        Assert.False(game.IsShown("Menu Canvas/Settings Panel/Card"), "the settings' rows step aside");
        return game;
    }

    /// <summary>
    /// Two frames follow each tap, so that the panel has dealt with one key before the next
    /// arrives. Rebinding depends on this: Enter starts the wait and a later press is the key.
    /// </summary>
    private static void Press(SceneDriver game, Key key)
    {
        game.Host.Input.Tap(key);
        game.Host.RunFrames(2);
    }

    /// <summary>
    /// Null when there is no UI system or nothing has the focus.
    /// </summary>
    private static string? Focused(SceneDriver game) => UiSystem.Find(game.Engine)?.Focused?.Object.Name;

    /// <summary>
    /// Presses nothing when the name already has the focus. After 40 presses it gives up, so a
    /// control that cannot be reached fails the check instead of looping forever.
    /// </summary>
    private static void TabTo(SceneDriver game, string name)
    {
        for (int i = 0; i < 40 && Focused(game) != name; i++)
            Press(game, Key.Tab);
        Assert.Equal(name, Focused(game));
    }

    [Fact]
    public void Keys_holds_and_the_game_speed_chosen_on_the_panel_are_stored_and_come_back_after_a_restart()
    {
        // The random part of the name keeps runs at the same time out of each other's store.
        string folder = Path.Combine(Path.GetTempPath(), "greywall-controls-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // The store is closed at the end of this block, before the second one opens the same
            // folder, so what the second start reads has been through the disk.
            using (var store = SqlitePreferences.Open(folder, new MemoryLog(), new SystemClock()))
            {
                var game = ControlsPanel(store);
                Assert.Equal("MoveForward Key", Focused(game)); // the panel opens on its first key
                Press(game, Key.Enter);
                Assert.Equal("Press a key", game.TextOf(Card + "MoveForward Key/Key"));
                Press(game, Key.I);
                Assert.Equal("I", game.TextOf(Card + "MoveForward Key/Key"));
                Assert.Equal(Key.I, game.Engine.Input.Bindings.Get(InputAction.MoveForward, 0)); // at once

                TabTo(game, "Act Second Key");
                Press(game, Key.Enter);
                // While a slot waits for a key, Backspace empties it; the panel then shows a dash.
                Press(game, Key.Backspace); // no second key
                Assert.Equal("\u2014", game.TextOf(Card + "Act Second Key/Key"));

                TabTo(game, "Sprint");
                Press(game, Key.Enter);
                Assert.Equal("Toggle", game.TextOf(Card + "Sprint/Value"));
                TabTo(game, "Game speed");
                // Two steps to the right take the speed from its default of 100 % to 50 %.
                Press(game, Key.Right);
                Press(game, Key.Right);
                Assert.Equal("50 %", game.TextOf(Card + "Game speed/Value"));
                Assert.Equal(0.5f, game.Engine.Time.GameSpeed);

                // Esc closes one layer only: the settings' rows come back, with the focus on the
                // row that opened the panel.
                Press(game, Key.Escape);
                Assert.False(game.IsShown(Controls));
                Assert.True(game.IsShown("Menu Canvas/Settings Panel/Card"));
                Assert.Equal("Controls", Focused(game));
            }

            using (var store = SqlitePreferences.Open(folder, new MemoryLog(), new SystemClock()))
            {
                var game = MainMenu(store); // a new engine, with its own input and clock
                var bindings = game.Engine.Input.Bindings;
                Assert.Equal(Key.I, bindings.Get(InputAction.MoveForward, 0));
                // The emptied slot has to stay empty after the restart and not be filled with its
                // default again.
                Assert.Null(bindings.Get(InputAction.Act, 1));
                Assert.True(bindings.Toggles(InputAction.Sprint));
                Assert.Equal(0.5f, game.Engine.Time.GameSpeed);
                // The store holds the key by its name, in an entry made from the action and the
                // slot.
                Assert.Equal("I", store.GetString(SettingsKeys.Binding(InputAction.MoveForward, 0)));
            }
        }
        finally
        {
            // Runs after a failed check too, and after the using blocks have closed both stores.
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Three rows press a key that another action holds, one the key kept for screenshots, and the
    /// last cancels the wait with Esc. In all five the slot keeps its key.
    /// </summary>
    public static TheoryData<string, Key, string, string> Refusals => new()
    {
        // the key button, the key pressed, what the panel says, the key the slot keeps
        { "Act Key", Key.W, "W is already bound to Move forward. Nothing changed.", "E" },
        { "Sprint Second Key", Key.C, "C is already bound to Crouch. Nothing changed.", "Right Shift" },
        { "MoveForward Key", Key.Space, "Space is already bound to Act. Nothing changed.", "W" },
        { "Act Key", Key.F12, "F12 is kept for screenshots. Nothing changed.", "E" },
        { "Act Key", Key.Escape, "Nothing changed.", "E" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_key_another_action_has_is_refused_and_the_panel_names_that_action(string slot, Key key, string said, string kept)
    {
        var game = ControlsPanel();
        // Taken before the attempt and compared after it, so a refusal that wrote anything to the
        // store would show.
        var before = game.Prefs.Entries();
        TabTo(game, slot);
        Press(game, Key.Enter);
        Press(game, key);

        Assert.Equal(said, game.TextOf(Card + "Message"));
        Assert.Equal(kept, game.TextOf(Card + slot + "/Key"));
        Assert.Equal(before, game.Prefs.Entries());
        Assert.True(game.IsShown(Controls), "a key the panel waited for closes nothing");
        // In the row for Esc this is the second press of it: the first only ended the wait for a
        // key.
        Press(game, Key.Escape);
        Assert.False(game.IsShown(Controls), "Esc goes back once nothing waits for a key");
    }

    [Fact]
    public void Reset_puts_every_key_hold_and_the_game_speed_back()
    {
        var game = ControlsPanel();
        var engine = game.Engine;
        // Rebinds without the panel and checks the outcome, so that the reset below really has a
        // changed key to put back.
        Assert.Equal(RebindOutcome.Bound, ControlBindings.Rebind(engine, InputAction.Pause, 0, Key.P).Outcome);
        GameSettings.Change(engine, GameSettings.CrouchToggle, 0);
        GameSettings.Change(engine, GameSettings.GameSpeed, 75);
        game.Click(Card + "Reset");

        Assert.Equal(Key.Escape, engine.Input.Bindings.Get(InputAction.Pause, 0));
        Assert.True(engine.Input.Bindings.Toggles(InputAction.Crouch));
        Assert.Equal(1f, engine.Time.GameSpeed);
        Assert.Equal("Esc", game.TextOf(Card + "Pause Key/Key"));
        // The reset takes the bindings' entries out of the store and does not write the defaults
        // into it.
        Assert.DoesNotContain(game.Prefs.Entries(), e => e.Key.StartsWith("Bind", StringComparison.Ordinal));
    }

    /// <summary>
    /// An empty value is accepted for a second slot but not for a first, which would leave the
    /// action without a key. A key already in use loses as well: W belongs to MoveForward, so Act
    /// gets E.
    /// </summary>
    public static TheoryData<string, object, Key?, string?> HandEdited => new()
    {
        // the store's key, the value found there, the key used, the warning (none: the value is good)
        { "BindAct", "Banana", Key.E, "\"BindAct\" = \"Banana\" is not a key the game knows; using E." },
        { "BindAct", "Tab", Key.E, "\"BindAct\" = \"Tab\" cannot be bound to it; using E." },
        { "BindAct", 12, Key.E, "\"BindAct\" = 12 is not a key name; using E." },
        { "BindAct", "W", Key.E, "\"BindAct\" = \"W\" is bound to another action already; using E." },
        { "BindMoveForward", "", Key.W, "\"BindMoveForward\" = \"\" leaves the action without a key; using W." },
        { "BindAct2", "", null, null },
        { "BindPause", "P", Key.P, null },
    };

    [Theory]
    [MemberData(nameof(HandEdited))]
    public void A_binding_edited_by_hand_that_cannot_be_used_falls_back_to_its_default_logged_and_written_back(
        string storeKey, object stored, Key? used, string? warning)
    {
        var host = TestHost.Create();
        var prefs = host.Services.Preferences;
        // The number is stored as an int, so the loader meets an entry of the wrong type and not
        // the text "12".
        if (stored is int number)
            prefs.SetInt(storeKey, number);
        else
            prefs.SetString(storeKey, (string)stored);
        ControlBindings.Load(host.Engine);

        // TrimStart removes any leading B, i, n or d and not the word as a whole: "BindAct2"
        // becomes "Act2", then "Act". A row added here therefore needs an action whose name starts
        // with none of those letters. A closing 2 means slot 1, no 2 slot 0.
        var action = Enum.Parse<InputAction>(storeKey.TrimStart("Bind".ToCharArray()).TrimEnd('2'));
        Assert.Equal(used, host.Input.Bindings.Get(action, storeKey.EndsWith('2') ? 1 : 0));
        // For a good value the whole log must be free of warnings, not just of this one.
        if (warning is null)
        {
            Assert.DoesNotContain(host.Log().Lines, l => l.Level == LogLevel.Warning);
            return;
        }
        Assert.True(host.Log().Contains(LogLevel.Warning, "Controls: " + warning), string.Join("\n", host.Log().Lines.Select(l => l.Message)));
        // The default has replaced the bad value in the store, under its key name; an empty slot
        // is written as "".
        Assert.Equal(used?.ToString() ?? "", prefs.GetString(storeKey)); // the next start says nothing more
    }

    // ---- in a run ---------------------------------------------------------------------------------------------------

    /// <summary>Plan 0 from its start, up to the player having the controls, with a setting chosen first.</summary>
    private static (HeadlessHost Host, GameplayManager Manager) PlayingPlan0(Action<IPreferences>? before = null)
    {
        var host = TestHost.Create();
        foreach (var scene in GameScenes.All)
            host.Engine.Scenes.Register(scene);
        // The caller's settings go in before the scene loads, so the run has them from its first
        // frame.
        before?.Invoke(host.Services.Preferences);
        BotRun.PrepareFromStart(host.Services.Preferences, 0);
        host.LoadScene(GameScenes.GameplayIndex);
        var m = GameplayManager.instance!;
        // The first task stops the clock when it comes up; waiting for both makes sure that the
        // Esc below closes it.
        Assert.True(host.RunUntil(() => m.MissionInstructionsPanel!.ActiveInHierarchy && host.Time.TimeScale == 0f, 60));
        host.Input.Tap(Key.Escape); // closes the task and plays on
        host.RunFrames(2);
        Assert.True(m.PlayerControls!.ActiveInHierarchy && host.Time.TimeScale > 0f);
        return (host, m);
    }

    /// <summary>
    /// Holds the keys together for the given time, releases them and waits 0.3 s for the player to
    /// come to rest. The result is the straight distance from start to end, not the length of the
    /// path.
    /// </summary>
    private static float Walked(HeadlessHost host, GameplayManager m, double seconds, params Key[] keys)
    {
        var from = m.player!.Transform.Position;
        foreach (var k in keys)
            host.Input.Hold(k);
        host.RunFor(seconds);
        foreach (var k in keys)
            host.Input.Release(k);
        host.RunFor(0.3);
        return Vector3.Distance(from, m.player.Transform.Position);
    }

    [Fact]
    public void A_rebound_key_walks_the_player_the_old_one_does_not_and_the_controls_cards_show_it()
    {
        var (host, m) = PlayingPlan0(prefs => prefs.SetString(SettingsKeys.Binding(InputAction.MoveForward, 0), "I"));
        // The host has its scenes registered already, so the driver must not register them again.
        var game = new SceneDriver(host, register: false);
        Assert.True(game.IsShown("HUD/First Run Controls"), "a first run shows the controls");
        // The forward key comes first in this line, so only the first letter differs from W A S D.
        Assert.StartsWith("I A S D\n", game.TextOf("HUD/First Run Controls/Keys"));

        // The old key is tried first, while the player still stands at his start; the small bound
        // allows for a slight drift.
        Assert.True(Walked(host, m, 0.6, Key.W) < 0.05f, "W is no longer forward");
        Assert.True(Walked(host, m, 1.6, Key.I) > 2f, "I walks");
        Assert.False(game.IsShown("HUD/First Run Controls"), "walking puts the card away");
        Assert.Equal(1, host.Services.Preferences.GetInt(SettingsKeys.ControlsHintShown));

        Press(game, Key.Escape);
        Assert.True(game.IsShown("Panels/Pause Panel"));
        Assert.StartsWith("I A S D\n", game.TextOf("Panels/Pause Panel/Controls/Keys"));
        Assert.Contains("Pause\n", game.TextOf("Panels/Pause Panel/Controls/Names"));
        // Rebound while the pause panel is up (on its settings): the card shows the new key at once.
        ControlBindings.Rebind(host.Engine, InputAction.MoveForward, 0, Key.O);
        // One frame is enough for the card to take up the new key, even with the game paused.
        host.Step();
        Assert.StartsWith("O A S D\n", game.TextOf("Panels/Pause Panel/Controls/Keys"));
    }

    [Fact]
    public void The_pause_key_can_be_moved_off_Esc_and_Esc_still_goes_back()
    {
        var (host, m) = PlayingPlan0(prefs => prefs.SetString(SettingsKeys.Binding(InputAction.Pause, 0), "P"));
        var game = new SceneDriver(host, register: false);
        // Esc is pressed first with no panel open, where it would pause if the old binding were
        // still in force.
        Press(game, Key.Escape);
        Assert.False(game.IsShown("Panels/Pause Panel"), "Esc no longer pauses");
        Press(game, Key.P);
        Assert.True(game.IsShown("Panels/Pause Panel"));
        Assert.Equal(0f, host.Time.TimeScale);
        // Going back does not depend on the Pause binding: Esc closes the panel that P opened, and
        // the clock runs again.
        Press(game, Key.Escape);
        Assert.False(game.IsShown("Panels/Pause Panel"));
        Assert.True(host.Time.TimeScale > 0f);
        Assert.NotNull(m);
    }

    [Fact]
    public void A_toggled_sprint_runs_as_fast_as_a_held_one_and_a_held_crouch_lasts_while_the_key_is_down()
    {
        // Both settings are turned round from their defaults, which are a held sprint and a
        // toggled crouch.
        var (host, m) = PlayingPlan0(prefs =>
        {
            prefs.SetInt(SettingsKeys.SprintToggle, 1);
            prefs.SetInt(SettingsKeys.CrouchToggle, 0);
        });
        var controller = m.player!.GetComponent<ThirdPersonController>()!;
        // Tapped while the player stands still: the toggle has to last until he starts to walk.
        host.Input.Tap(Key.LeftShift);
        host.RunFrames(2);
        host.Input.Hold(Key.W);
        host.RunFor(0.3);
        Assert.True(controller.IsSprinting, "one press sprints");
        // Compares the actual speed, to two decimals, as the flag alone would not show that a
        // toggled sprint is as fast.
        Assert.Equal(controller.SprintSpeed, controller.MoveVelocity.Length(), 2);
        // W stays down during this tap, so only the second press can end the sprint.
        host.Input.Tap(Key.LeftShift);
        host.RunFrames(2);
        Assert.False(controller.IsSprinting, "the next press walks");
        host.Input.Release(Key.W);

        host.Input.Hold(Key.C);
        host.RunFrames(2);
        Assert.True(controller.IsCrouching);
        // A second more with the key down shows that the crouch lasts and does not end by itself.
        host.RunFor(1);
        Assert.True(controller.IsCrouching, "down while the key is");
        host.Input.Release(Key.C);
        host.RunFrames(2);
        Assert.False(controller.IsCrouching);
    }

    [Fact]
    public void At_half_speed_the_opening_takes_twice_the_frames_and_the_same_game_time()
    {
        (long Frames, double GameTime, double RealTime) Opening(int speed)
        {
            // Each speed gets a host of its own, so both openings start with their clocks and
            // frame counts at zero.
            using var host = TestHost.Create();
            foreach (var scene in GameScenes.All)
                host.Engine.Scenes.Register(scene);
            host.Services.Preferences.SetInt(SettingsKeys.GameSpeed, speed);
            BotRun.PrepareFromStart(host.Services.Preferences, 0);
            host.LoadScene(GameScenes.GameplayIndex);
            var m = GameplayManager.instance!;
            // The start-up cover, the lunch bell and the cells opening: timed in game time, up to the first task.
            Assert.True(host.RunUntil(() => m.MissionInstructionsPanel!.ActiveInHierarchy, 120));
            // The setting is a percentage and the clock's speed a factor: 50 has to arrive as 0.5.
            Assert.Equal(speed / 100f, host.Time.GameSpeed);
            return (host.Time.FrameCount, host.Time.GameTime, host.Time.RealTime);
        }

        var full = Opening(100);
        var half = Opening(50);
        // Makes sure that there is an opening long enough to compare; two runs that ended at once
        // would agree as well.
        Assert.True(full.GameTime > 5, $"the opening runs {full.GameTime} s");
        Assert.Equal(full.GameTime, half.GameTime, 1.0 / 60); // within one frame of the slower clock
        // A frame takes the same real time at either speed but moves the game half as far at 50 %.
        // If the full run took 600 frames, the half one may take 1197 to 1203.
        Assert.InRange(half.Frames, 2 * full.Frames - 3, 2 * full.Frames + 3);
        Assert.Equal(2 * full.RealTime, half.RealTime, 0.1);
    }
}
