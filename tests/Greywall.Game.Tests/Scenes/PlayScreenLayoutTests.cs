/*
 * Measures in screen pixels whether the notices, cards, hints and ads of the play screen overlap.
 * Each test sets the screen size before loading a scene through SceneDriver, brings the elements
 * up, runs the UI layout and only then reads their rectangles. The ads' rectangles are computed by
 * AdLayout from the same screen, so Clear can intersect them with those of the UI, and OnScreen
 * checks the screen's edges.
 */
using Greywall.Game.Ads;
using Greywall.Game.Gameplay;
using Greywall.Game.Scenes;
using Greywall.Game.Tests.Menus;
using Greywall.Game.Tests.TestSupport;
using Greywall.Platform.Ads;
using Greywall.Platform.Input;
using Greywall.Platform.UI;

namespace Greywall.Game.Tests.Scenes;

/// <summary>What covers what on the play screen: the notices and hints laid out clear of the cards and the ads they come up with.</summary>
public class PlayScreenLayoutTests
{
    /// <summary>
    /// Turns an ad's box into the UI's rectangle type, so that the two can be intersected.
    /// </summary>
    private static UiRect Rect(AdLayout.Box b) => new(b.X, b.Y, b.Width, b.Height);

    /// <summary>
    /// Which rectangle comes first matters only for the wording of the failure.
    /// </summary>
    private static void Clear(UiRect what, UiRect of, string message) =>
        Assert.True(what.Intersect(of).IsEmpty, $"{message}: {what} meets {of}");

    /// <summary>
    /// Touching an edge is allowed: on a screen 800 wide, a right edge at exactly 800 passes.
    /// </summary>
    private static void OnScreen(UiRect what, SceneDriver game, string message) =>
        Assert.True(what.Left >= 0f && what.Top >= 0f && what.Right <= game.Engine.Screen.Width && what.Bottom <= game.Engine.Screen.Height,
            $"{message}: {what} runs off the screen");

    /// <summary>
    /// Selects, in the switch of the test below, how the card is brought up and which panel path is
    /// then examined.
    /// </summary>
    public enum Card { GameOver, Pause, LevelCompletion }

    [Theory]
    [InlineData(Card.GameOver, 1280, 720)]
    [InlineData(Card.Pause, 1280, 720)]
    [InlineData(Card.LevelCompletion, 1280, 720)]
    [InlineData(Card.GameOver, 800, 600)]
    [InlineData(Card.Pause, 800, 600)]
    public void The_card_stands_clear_of_the_mrec_and_the_ad_and_no_connection_notices_of_both(Card card, int width, int height)
    {
        var game = new SceneDriver();
        game.Engine.Screen.Set(width, height);
        game.Load(GameScenes.GameplayIndex);
        var m = GameplayManager.instance!;
        // The mission instructions stop the game clock, so they have to be closed with Continue
        // before a card can come up in normal play.
        Assert.True(game.Host.RunUntil(() => m.MissionInstructionsPanel!.ActiveSelf && game.Host.Time.TimeScale == 0f, 15));
        game.Click("Panels/Mission Instructions/Card/Continue");
        game.Host.RunFor(1);

        string panel;
        switch (card)
        {
            case Card.GameOver:
                m.CaughtByGuard(true); // beaten down: the game over comes 2 s later, with its ad's notice
                panel = "Panels/Game Over";
                break;
            case Card.Pause:
                game.Host.Input.Tap(Key.Escape);
                panel = "Panels/Pause Panel";
                break;
            default:
                m.StartSequence(m.ShowEscapeCompleted(0.5f));
                panel = "Panels/Level Completion";
                break;
        }
        // Each of the three routes ends with this notice, so it serves as the common signal that
        // the card's sequence has come far enough. The limit of 4 s leaves room for the 2 s before
        // the game over.
        Assert.True(game.Host.RunUntil(() => m.AdMightAppear!.ActiveSelf, 4), "no ad's notice came up");
        Assert.True(game.IsShown(panel));
        m.NoInternetConnection!.SetActive(true); // as a video asked for with no network shows it, over the same card

        var ui = UiSystem.Find(game.Engine)!;
        // The notice was switched on after the last frame, so the layout is run by hand before any
        // rectangle is read.
        ui.Layout();
        // The names go into the failure messages. The card has to stay first, as it is taken by
        // index 0 below.
        var covered = new List<(string, UiRect)> { ("the card", game.Get<RectLayout>(panel + "/Card").ScreenRect) };
        if (card == Card.Pause)
            covered.Add(("the controls card", game.Get<RectLayout>(panel + "/Controls").ScreenRect));
        // The position comes from the ad controller when there is one, and is CenterLeft
        // otherwise.
        var mrec = Rect(AdLayout.View(game.Engine.Screen, AdFormat.MRec, Adcaller.instance?.RecBannerPos ?? AdPosition.CenterLeft));
        // The card itself stands clear of the MREC its sequence asked for.
        Clear(covered[0].Item2, mrec, "the card under the MREC");
        // Added only after the card was checked against it, so that from here on it counts as one
        // more thing the notices must not cover.
        covered.Add(("the MREC", mrec));
        // Each notice is held against each covered rectangle: on the pause panel that makes 2 x 3
        // = 6 checks, on the other cards 2 x 2 = 4. The notices are not compared with each other.
        foreach (var notice in new[] { m.AdMightAppear!, m.NoInternetConnection })
        {
            var at = notice.GetComponent<RectLayout>()!.ScreenRect;
            OnScreen(at, game, notice.Name);
            foreach (var (name, rect) in covered)
                Clear(at, rect, $"{notice.Name} over {name}");
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    public void The_skip_hint_stands_beside_the_bottom_banner_while_it_shows_and_in_its_corner_without_it_and_the_hold_bar_above_it(int width, int height)
    {
        var game = new SceneDriver();
        game.Engine.Screen.Set(width, height);
        game.Load(GameScenes.MenuIndex); // the menu brings the ad controller and asks for the banner
        // The pattern also fails while there is no controller yet, so the wait covers both its
        // creation and the banner.
        Assert.True(game.Host.RunUntil(() => Adcaller.instance is { BannerShown: true }, 10), "the banner never showed");
        game.Load(GameScenes.GameplayIndex); // its start-up cover is a wait, with the hint
        var hint = game.Find("Fast Forward/Skip Hint");
        Assert.True(game.Host.RunUntil(() => hint.ActiveInHierarchy, 3), "no skip hint over the start-up cover");

        var ui = UiSystem.Find(game.Engine)!;
        var hold = game.Find("HUD/Hold Bar");
        // Switched on only to be measured, and off again once its rectangle has been checked.
        hold.SetActive(true); // as holding the action to force the hatch shows it
        ui.Layout();
        var banner = Rect(AdLayout.View(game.Engine.Screen, AdFormat.Banner, Adcaller.instance!.BannerAd_Pos));
        Clear(hold.GetComponent<RectLayout>()!.ScreenRect, banner, "the hold bar under the banner");
        hold.SetActive(false);
        // No layout has run since the one above, so this is the hint's place while the banner
        // shows.
        var beside = hint.GetComponent<RectLayout>()!.ScreenRect;
        Clear(beside, banner, "the skip hint over the banner");
        OnScreen(beside, game, "the skip hint");
        // Y grows downwards here, so a top at or below the banner's top means the hint moved
        // sideways and was not pushed up above the banner.
        Assert.True(beside.Top >= banner.Top, $"the hint at {beside} left the bottom row beside the banner at {banner}");

        Adcaller.instance.hide_banner();
        // The step lets the scene react to the hidden banner; the layout after it turns that into
        // a new rectangle.
        game.Host.Step();
        ui.Layout();
        var corner = hint.GetComponent<RectLayout>()!.ScreenRect;
        // HintSize and HintInset are in canvas units and the rectangles in pixels. With k = 1.5,
        // for example, an inset of 20 units would put the right edge 30 pixels from the screen's.
        // Both values are compared to one decimal place.
        float k = game.Get<Canvas>("Fast Forward").PixelsPerUnit(game.Engine.Screen);
        Assert.Equal(Greywall.Game.Effects.FastForward.HintSize.X * k, corner.Width, 1);
        Assert.Equal(width - Greywall.Game.Effects.FastForward.HintInset.X * k, corner.Right, 1);
    }
}
