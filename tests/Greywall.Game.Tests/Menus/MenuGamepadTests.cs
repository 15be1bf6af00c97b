/*
 * Plays the menu with simulated gamepad keys and judges each press by the name of the focused
 * object and the panels shown. Tests load the menu twice, because the second load in a launch
 * opens straight on the main menu, and then move the focus with Press.
 */
using Greywall.Game.Scenes;
using Greywall.Platform.Input;
using Greywall.Platform.UI;

namespace Greywall.Game.Tests.Menus;

/// <summary>The menu on a gamepad: the d-pad moves the focus, south presses, east goes back.</summary>
public class MenuGamepadTests
{
    private readonly SceneDriver game = new();

    private string? Focused => UiSystem.Find(game.Engine)?.Focused?.Object.Name;

    /// <summary>
    /// The two frames after the tap let the menu handle it before the focus is read.
    /// </summary>
    private void Press(Key key)
    {
        game.Host.Input.Tap(key);
        game.Host.RunFrames(2);
    }

    [Theory]
    [InlineData("Statistics", "Menu Canvas/Statistics Panel")]
    [InlineData("Daily Rewards", "Menu Canvas/Daily Rewards Panel")]
    [InlineData("Weapon Store", "Menu Canvas/Weapon Store Panel")]
    [InlineData("Settings", "Menu Canvas/Settings Panel")]
    public void The_d_pad_reaches_each_panel_button_south_opens_it_and_east_closes_it(string button, string panel)
    {
        game.Load(GameScenes.MenuIndex);
        game.Load(GameScenes.MenuIndex);
        // The limit of 20 presses makes an unreachable button fail the check below instead of
        // looping forever.
        for (int i = 0; i < 20 && Focused != button; i++)
            Press(Key.GamepadDown);
        Assert.Equal(button, Focused);

        Press(Key.GamepadSouth);
        Assert.True(game.IsShown(panel));
        Press(Key.GamepadEast);
        Assert.False(game.IsShown(panel));
        Assert.True(game.IsShown("Menu Canvas/Main Menu"));
    }

    [Fact]
    public void Up_goes_back_through_the_buttons_the_way_down_came()
    {
        game.Load(GameScenes.MenuIndex);
        game.Load(GameScenes.MenuIndex);
        Press(Key.GamepadDown);
        string? first = Focused;
        Press(Key.GamepadDown);
        Assert.NotEqual(first, Focused);
        Press(Key.GamepadUp);
        Assert.Equal(first, Focused);
    }

    [Fact]
    public void The_main_menu_waiting_with_a_button_in_focus_allocates_nothing_a_frame_for_its_keys()
    {
        game.Load(GameScenes.MenuIndex);
        game.Load(GameScenes.MenuIndex);
        Press(Key.GamepadDown);
        Assert.NotNull(Focused);
        // A warm-up, so that one-time allocations are over before the measured 600 frames.
        game.Host.RunFrames(600);

        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Host.RunFrames(600);

        // Something of the menu's ticks every 5 s takes 80 bytes; asking for the settings rows every frame took 700 a frame.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 200);
    }
}
