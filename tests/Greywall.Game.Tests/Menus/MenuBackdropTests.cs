/*
 * Takes the menu from its first start through the tap-to-play button and asks the UI system, on
 * each side of the press, whether its panels cover the screen.
 */
using Greywall.Game.Menus;
using Greywall.Game.Scenes;
using Greywall.Platform.UI;

namespace Greywall.Game.Tests.Menus;

/// <summary>The 3D prison behind the menu is drawn only where a panel lets it show.</summary>
public class MenuBackdropTests
{
    private readonly SceneDriver game = new();

    [Fact]
    public void The_tap_to_play_picture_hides_the_backdrop_and_the_main_menu_shows_it()
    {
        game.Load(GameScenes.MenuIndex);
        // By 8 s the splash and the fade are over, so only the picture can be covering the screen.
        game.RunTo(8);
        var ui = UiSystem.Find(game.Engine)!;
        var m = MenuManager.instance!;
        Assert.True(m.tapToPlayPanel!.ActiveInHierarchy);
        // Run first, so that CoversScreen answers for the panels now showing.
        ui.PrepareDraw();
        Assert.True(ui.CoversScreen(), "the tap-to-play picture fills the screen");

        m.tapToPlayPanel.GetComponent<Button>()!.Click();
        game.Host.RunFrames(30);
        ui.PrepareDraw();
        Assert.False(ui.CoversScreen(), "the profile card stands over the prison");
    }
}
