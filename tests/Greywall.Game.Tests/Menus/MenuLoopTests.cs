/*
 * Walks one new player through the whole loop by clicks: profile, plan 1, the run, and back to the
 * menu with plan 2 open. The steps depend on each other, since each click needs the panel that the
 * one before it opened. Only the escape itself is not played; its completion sequence is started
 * directly.
 */
using Greywall.Game.Gameplay;
using Greywall.Game.Menus;
using Greywall.Game.Progress;
using Greywall.Game.Scenes;
using Greywall.Game.Tests.TestSupport;
using Greywall.Platform.Services;

namespace Greywall.Game.Tests.Menus;

public class MenuLoopTests
{
    [Fact]
    public void A_new_player_makes_a_profile_picks_plan_1_escapes_and_comes_back_to_the_next_plan_only_by_clicking()
    {
        var game = new SceneDriver();
        game.Load(GameScenes.MenuIndex);
        game.RunTo(4.1);
        game.Click("Menu Canvas/Start Screen/Tap To Play");
        game.Click("Menu Canvas/Start Screen/Profile/Card/Play As Guest");
        game.Click("Menu Canvas/Start Screen/Home/Card/Enter");
        Assert.False(MenuManager.instance!.ContinueBtn!.Interactable, "nothing to continue yet");
        game.Click("Menu Canvas/Main Menu/Menu Card/New Game");
        game.Click("Menu Canvas/Escape Plans/Plan Window/Plan Strip/Plan 1");
        game.Click("Menu Canvas/Escape Plans/Play");
        Assert.True(game.Host.RunUntil(() => game.Engine.Scenes.ActiveBuildIndex == GameScenes.GameplayIndex, 10.1));

        var m = GameplayManager.instance!;
        Assert.Equal(0, m.EscapePlanId);
        Assert.True(game.Host.RunUntil(() => m.MissionInstructionsPanel!.ActiveSelf, 15));
        game.Click("Panels/Mission Instructions/Card/Continue");
        int reward = m.EscapePlans[0].CashReward;
        // Skips the plan's own steps but runs the real completion, which pays the reward and
        // unlocks the next plan.
        m.StartSequence(m.ShowEscapeCompleted(1f)); // as the plan's last step does
        // Runs a little past the 1 second handed to the sequence.
        game.Host.RunFor(1.1);
        Assert.Equal(reward.ToString(), game.TextOf("Panels/Level Completion/Card/Earned/Value"));

        game.Click("Panels/Level Completion/Card/Next");
        Assert.True(game.Host.RunUntil(() => game.Engine.Scenes.ActiveBuildIndex == GameScenes.MenuIndex, 10.1));

        Assert.True(game.IsShown("Menu Canvas/Escape Plans"));
        Assert.Equal(2, game.Prefs.GetInt(ProgressKeys.TotalEpUnlocked));
        // The selection counts from 0, so 1 is the second plan, while the unlocked count of 2 is a
        // number of plans.
        Assert.Equal(1, game.Prefs.GetInt(ProgressKeys.EscapePlanSelected));
        // The new player began with no cash, so the total equals the reward.
        Assert.Equal(reward, game.Prefs.GetInt(ProgressKeys.TotalCash));
        var plans = game.Get<EPSelection>("Menu Canvas/Escape Plans");
        Assert.True(plans.Cleared[0].ActiveSelf);
        Assert.True(plans.Ep[1].Interactable);
        // The prefixes keep launches and clears and drop other events, so the order of these two
        // is what counts.
        Assert.Equal(["EP_Launched_1", "EP_Cleared_1"], game.Host.Analytics().Events.Where(e => e.StartsWith("EP_L") || e.StartsWith("EP_C")).ToArray());
        Assert.DoesNotContain(game.Host.Log().Lines, l => l.Level >= LogLevel.Error);
    }
}
