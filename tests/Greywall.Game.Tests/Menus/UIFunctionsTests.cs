/*
 * Leaves a running gameplay scene by its Home and Next buttons and follows the ten-second loading
 * bar until the menu scene is active. The constructor brings the run to a playable state, so a
 * test starts with the instructions dismissed and the clock moving. Tests note the game time just
 * after the press and step to moments on either side of a threshold, checking volume, active scene
 * and stored progress there.
 */
using Greywall.Game.Gameplay;
using Greywall.Game.Menus;
using Greywall.Game.Progress;
using Greywall.Game.Scenes;
using Greywall.Platform.Audio;
using Greywall.Platform.Input;
using Greywall.Platform.UI;

namespace Greywall.Game.Tests.Menus;

/// <summary>Leaving a run through the real buttons: the loading bar, the sound going down and the scene that follows.</summary>
public class UIFunctionsTests
{
    private readonly SceneDriver game = new();

    public UIFunctionsTests()
    {
        game.Load(GameScenes.MenuIndex); // the game starts at the menu
        game.Load(GameScenes.GameplayIndex);
        var m = GameplayManager.instance!;
        // Waits for both the panel and the stopped clock, because the Continue click belongs to
        // the state where the instructions hold the game still. GameplayManager.instance is read
        // only after the gameplay scene has loaded.
        Assert.True(game.Host.RunUntil(() => m.MissionInstructionsPanel!.ActiveSelf && game.Host.Time.TimeScale == 0f, 15));
        game.Click("Panels/Mission Instructions/Card/Continue");
        game.Host.RunFor(2); // the fade from the cut scene lifts
    }

    /// <summary>
    /// Looked up again on every read, as the overlay is found among the root objects of the scene
    /// that is loaded at that moment.
    /// </summary>
    private Image Bar => game.Get<Image>("Loading/Loading Overlay/Loading Bar/Fill");

    [Fact]
    public void Home_fills_the_bar_in_10_s_mutes_the_sound_past_half_way_and_opens_the_main_menu()
    {
        game.Click("HUD/Top Bar/Pause Button");
        Assert.True(game.IsShown("Panels/Pause Panel"));
        Assert.Equal(0f, game.Host.Time.TimeScale);
        Assert.Equal("1", game.TextOf("Panels/Pause Panel/Card/Plan/Value"));

        game.Click("Panels/Pause Panel/Card/Home");
        // Read after Click has run its press and release frames, so it can lie a frame or so
        // behind the real start; the checks below leave a margin around 5 s and 10 s for that.
        double pressed = game.Host.Time.GameTime;
        Assert.Equal(1f, game.Host.Time.TimeScale);
        Assert.True(game.IsShown("Loading/Loading Overlay"));
        Assert.Equal(1, game.Prefs.GetInt(ProgressKeys.LoadAdCallDB));

        game.RunTo(pressed + 4.9);
        Assert.Equal(1f, game.Engine.Audio.ListenerVolume);
        game.RunTo(pressed + 5.1);
        Assert.Equal(0f, game.Engine.Audio.ListenerVolume);
        game.RunTo(pressed + 9.9);
        Assert.Equal(GameScenes.GameplayIndex, game.Engine.Scenes.ActiveBuildIndex);
        game.RunTo(pressed + 10.05);
        Assert.Equal(GameScenes.MenuIndex, game.Engine.Scenes.ActiveBuildIndex);
        Assert.True(game.IsShown("Menu Canvas/Main Menu"));
    }

    [Fact]
    public void A_second_press_carries_on_from_the_fill_reached()
    {
        game.Click("HUD/Top Bar/Pause Button");
        for (int i = 0; i < 3; i++) // the panel opens with Resume focused: Settings, Restart, Home
        {
            game.Host.Input.Tap(Key.Tab);
            game.Host.RunFrames(2); // a key is seen up again before its next press
        }
        Assert.Equal("Home", UiSystem.Find(game.Engine)!.Focused!.Object.Name);
        game.Host.Input.Tap(Key.Enter);
        game.Host.Step();
        double pressed = game.Host.Time.GameTime;

        // Three of ten seconds fill about 0.3. A press that restarted the bar would read near 0
        // here, and would also miss the 10.05 s arrival, which is still counted from the first
        // press.
        game.RunTo(pressed + 3);
        game.Host.Input.Tap(Key.Enter); // the focus is still on Home behind the overlay
        game.Host.Step();
        Assert.InRange(Bar.FillAmount, 0.29f, 0.32f);

        game.RunTo(pressed + 9.9);
        Assert.Equal(GameScenes.GameplayIndex, game.Engine.Scenes.ActiveBuildIndex);
        game.RunTo(pressed + 10.05);
        Assert.Equal(GameScenes.MenuIndex, game.Engine.Scenes.ActiveBuildIndex);
    }

    [Fact]
    public void Next_plan_after_an_escape_clears_the_checkpoint_and_the_menu_opens_on_the_plans_with_the_next_one_open()
    {
        var m = GameplayManager.instance!;
        // Non-zero checkpoint values, so the zeros read after the click show that Next cleared
        // them.
        game.Prefs.SetInt(ProgressKeys.ObjectiveId, 3);
        game.Prefs.SetInt(ProgressKeys.SubPartLastId, 7);
        m.EscapePlans[0].CashReward = 500;
        // The sequence is given 0.5 and the host runs for 0.6, so the completion panel is up
        // before Next is clicked.
        m.StartSequence(m.ShowEscapeCompleted(0.5f));
        game.Host.RunFor(0.6);

        game.Click("Panels/Level Completion/Card/Next");
        double pressed = game.Host.Time.GameTime;
        // Already silent right after the click, unlike Home, where the volume holds until
        // half-way.
        Assert.Equal(0f, game.Engine.Audio.ListenerVolume);
        Assert.Equal((0, 0, 1), (game.Prefs.GetInt(ProgressKeys.ObjectiveId), game.Prefs.GetInt(ProgressKeys.SubPartLastId), game.Prefs.GetInt(ProgressKeys.ShowEP)));

        game.RunTo(pressed + 10.05);
        Assert.Equal(GameScenes.MenuIndex, game.Engine.Scenes.ActiveBuildIndex);
        Assert.True(game.IsShown("Menu Canvas/Escape Plans"));
        // ShowEP was 1 after the click and is 0 once the menu has opened on the plans: the request
        // is used up by that one visit.
        Assert.Equal(0, game.Prefs.GetInt(ProgressKeys.ShowEP));
        var plans = game.Get<EPSelection>("Menu Canvas/Escape Plans");
        Assert.True(plans.Cleared[0].ActiveSelf);
        Assert.True(plans.Ep[1].Interactable);
        Assert.Equal("500", game.TextOf("Menu Canvas/Escape Plans/Wallet/Cash"));
    }
}
