/*
 * Puts the loaded gameplay scene into an outcome (plan completed, caught, game over, pay-off) and
 * checks what the panel shows against what the progress store holds. xUnit builds a new instance
 * for each test case, so the constructor loads a scene first and the body then writes its prefs
 * into a game already running. A test starts a sequence on the manager, lets the host run
 * simulated time past its delay, and reads texts, buttons and stored values by scene path. Several
 * tests first close the opening task panel, which comes up with the time scale at 0.
 */
using Greywall.Game.Gameplay;
using Greywall.Game.Progress;
using Greywall.Game.Scenes;
using Greywall.Platform.Input;
using Greywall.Platform.UI;

namespace Greywall.Game.Tests.Menus;

/// <summary>The gameplay scene's result panels, shown by the real outcome sequences and pressed through their buttons.</summary>
public class DisplayPanelInfoTests
{
    private readonly SceneDriver game = new();

    /// <summary>
    /// Runs before the test body, so prefs set in a test are read by the panels and sequences
    /// started later, not by this load. It also accounts for the first of the scene loads counted
    /// in the pay-off test.
    /// </summary>
    public DisplayPanelInfoTests() => game.Load(GameScenes.GameplayIndex);

    /// <summary>
    /// Looked up again at each use, because a scene load brings a new manager and a kept reference
    /// would point at the old one.
    /// </summary>
    private GameplayManager M => GameplayManager.instance!;

    /// <summary>
    /// The default of -1 tells a key that was never written from one stored as 0.
    /// </summary>
    private int Stored(string key) => game.Prefs.GetInt(key, -1);

    /// <summary>Plays up to the plan's first task and closes it, as a player starting to play.</summary>
    private void ReadTheFirstTask()
    {
        // Waits up to 15 s for both signs: the panel is up and time is stopped. Clicking Continue
        // earlier could miss the panel, and leaving it open would keep the game's time at 0 for
        // whatever the test does next.
        Assert.True(game.Host.RunUntil(() => M.MissionInstructionsPanel!.ActiveSelf && game.Host.Time.TimeScale == 0f, 15));
        game.Click("Panels/Mission Instructions/Card/Continue");
        game.Host.RunFor(1);
    }

    /// <summary>
    /// The reward is multiplied by the respect percentage and rounded down: 333 at 75% is 249.75,
    /// so 249 is paid, and 500 at 75% is 375.
    /// </summary>
    [Theory]
    [InlineData(500, 75, 375, "375")]
    [InlineData(333, 75, 249, "249")] // never a fraction the wallet did not get
    [InlineData(700, 100, 700, "700")]
    public void Completing_a_plan_pays_its_reward_scaled_by_the_respect_left_and_shows_the_amount_paid(int reward, int respect, int paid, string shown)
    {
        game.Prefs.SetInt(ProgressKeys.RpRemaining, respect);
        // A wallet that already holds 40 shows that the reward is added to the cash: with 375
        // paid, the store and the card must both read 415.
        game.Prefs.SetInt(ProgressKeys.TotalCash, 40);
        M.EscapePlans[0].CashReward = reward;

        M.StartSequence(M.ShowEscapeCompleted(1f));
        // Runs 0.1 s past the 1 s given to the sequence, so the panel is up when it is checked.
        game.Host.RunFor(1.1);

        Assert.True(M.LevelCompletionPanel!.ActiveSelf);
        Assert.Equal(40 + paid, Stored(ProgressKeys.TotalCash));
        Assert.Equal(shown, game.TextOf("Panels/Level Completion/Card/Earned/Value"));
        Assert.Equal((40 + paid).ToString(), game.TextOf("Panels/Level Completion/Card/Cash/Value"));
        Assert.Equal("1", game.TextOf("Panels/Level Completion/Card/Plan/Value"));
        Assert.Equal($"{respect}%", game.TextOf("Panels/Level Completion/Card/Respect/Value"));
    }

    [Fact]
    public void A_selection_past_the_last_plan_is_lowered_to_5_and_shown_as_plan_5()
    {
        game.Prefs.SetInt(ProgressKeys.EscapePlanSelected, 6);
        // Switching the panel on is enough to correct the selection: no sequence runs here, and
        // the store is already lowered from 6 to 5 on the next line.
        M.LevelCompletionPanel!.SetActive(true);
        Assert.Equal(5, Stored(ProgressKeys.EscapePlanSelected));
        Assert.Equal("5", game.TextOf("Panels/Level Completion/Card/Plan/Value"));
    }

    /// <summary>
    /// Cause 0 costs 5 respect and raises the guards' count; cause 1 costs 3 and raises the
    /// cameras' count; causes 2 and 3 cost 3 and cause 4 costs 2 (6 to 4), with no count raised.
    /// Causes 3 and 4 show no price. At 5 respect the guards' penalty reaches 0 exactly and the
    /// price is still offered, while at 4 it is not.
    /// </summary>
    [Theory]
    [InlineData(0, 100, "Caught By Guards", 95, 1, 0, true)]
    [InlineData(1, 100, "Caught By Surveillance", 97, 0, 1, true)]
    [InlineData(2, 100, "Caught By Surveillance", 97, 0, 0, true)]
    [InlineData(3, 100, "Time Over", 97, 0, 0, false)]
    [InlineData(4, 6, "Wasted", 4, 0, 0, false)]
    [InlineData(0, 5, "Caught By Guards", 0, 1, 0, true)]
    [InlineData(0, 4, "Caught By Guards", 0, 1, 0, false)] // 4 or less: set to 0, no price, no further penalty
    public void A_guard_s_catch_shows_the_stored_cause_counts_it_and_takes_its_respect_penalty(
        int cause, int before, string shown, int after, int byGuards, int byCctv, bool priceShown)
    {
        game.Prefs.SetInt(ProgressKeys.CaughtStatus, cause);
        game.Prefs.SetInt(ProgressKeys.RpRemaining, before);

        M.CaughtByGuard(false);

        Assert.True(M.negpnl!.ActiveSelf);
        Assert.Equal(shown, game.TextOf("Panels/Negotiation/Card/Caught Status"));
        Assert.Equal(after, Stored(ProgressKeys.RpRemaining));
        Assert.Equal($"{after}%", game.TextOf("Panels/Negotiation/Card/Respect/Value"));
        // Read with a default of 0 instead of through Stored, since a cause that raises no count
        // may leave the key unwritten, and that must pass as 0.
        Assert.Equal(byGuards, game.Prefs.GetInt(ProgressKeys.TimesCaughtByGuards, 0));
        Assert.Equal(byCctv, game.Prefs.GetInt(ProgressKeys.TimesCaughtByCctv, 0));
        Assert.Equal(priceShown, game.Find("Panels/Negotiation/Card/Pay").ActiveSelf);
        if (priceShown)
            Assert.Equal("-200", game.TextOf("Panels/Negotiation/Card/Pay/Label"));
    }

    /// <summary>
    /// The limit applies to the respect left after the penalty: 15 - 5 = 10 keeps the restart shut,
    /// 16 - 5 = 11 opens it.
    /// </summary>
    [Theory]
    [InlineData(15, false)] // the guards' 5 leave 10
    [InlineData(16, true)]
    public void With_10_respect_or_less_left_the_game_over_panel_will_not_restart(int before, bool canRestart)
    {
        game.Prefs.SetInt(ProgressKeys.RpRemaining, before);
        M.StartSequence(M.ShowGameOver(0.5f, 0));
        game.Host.RunFor(0.6);
        Assert.True(M.GameOverPanel!.ActiveSelf);
        Assert.Equal("Caught By Guards", game.TextOf("Panels/Game Over/Card/Title"));
        Assert.Equal("1", game.TextOf("Panels/Game Over/Card/Plan/Value"));

        var restart = game.Button("Panels/Game Over/Card/Restart");
        // The button is clicked in both cases; the loading overlay is the sign that a restart has
        // begun.
        game.Click(restart);

        Assert.Equal(canRestart, game.Find("Loading/Loading Overlay").ActiveSelf);
    }

    /// <summary>
    /// Cash equal to the price is enough: 200 - 200 leaves 0, and 250 - 200 leaves 50.
    /// </summary>
    [Theory]
    [InlineData(200, 0)]
    [InlineData(250, 50)]
    public void Paying_the_guard_off_takes_the_plan_s_price_and_restarts_at_the_checkpoint_when_the_cash_covers_it(int cash, int left)
    {
        game.Prefs.SetInt(ProgressKeys.TotalCash, cash);
        ReadTheFirstTask();
        // Written after the scene has loaded, so the running attempt does not start from them; the
        // scene loaded after the payment must, and the last checks look for 2 and 4 there.
        game.Prefs.SetInt(ProgressKeys.ObjectiveId, 2); // as a checkpoint reached later in the plan would
        game.Prefs.SetInt(ProgressKeys.SubPartLastId, 4);
        M.CaughtByGuard(false);
        // One step lets the offer settle its button and its cash line before they are read.
        game.Host.Step();
        Assert.False(game.Find("Panels/Negotiation/Card/Short Of Cash").ActiveSelf);

        game.Click("Panels/Negotiation/Card/Pay");

        // The cash goes at the press, about 10 s before the scene loads again, so the wallet is
        // checked before any time is run.
        Assert.Equal(left, Stored(ProgressKeys.TotalCash));
        Assert.False(game.Find("Panels/Negotiation/Not Enough Cash").ActiveSelf);
        Assert.Equal($"{left}", game.TextOf("Panels/Negotiation/Card/Cash/Value"));
        Assert.Equal(1f, game.Host.Time.TimeScale);

        game.Host.RunFor(9.9); // the loading takes 10 s after the press
        Assert.False(M.GameOverPanel!.ActiveSelf);
        // Still only the constructor's load. Together with the next check this brackets the reload
        // between 9.9 s and 10.2 s after the press.
        Assert.Equal(1, game.Engine.Scenes.LoadCount);

        game.Host.RunFor(0.3);
        Assert.Equal(2, game.Engine.Scenes.LoadCount);
        // Read from the new scene's manager, which took its place in the static instance when the
        // scene loaded.
        Assert.Equal(4, GameplayManager.instance!.EscapePlanSubPartId);
        Assert.Equal(2, GameplayManager.instance.ObjectiveId);
        // The run it restarted says where the cash went.
        Assert.True(game.Host.RunUntil(() => game.Engine.FindObjectOfType<Captions>()?.Label?.Value.Contains("Took your 200 cash") == true, 5),
            "the restarted run should say the guard took the cash");
    }

    [Fact]
    public void Short_of_the_price_the_pay_button_is_greyed_says_why_and_the_offer_stands_until_it_runs_out()
    {
        // 50 short of the price of 200, so that one later credit of 50 reaches it exactly.
        game.Prefs.SetInt(ProgressKeys.TotalCash, 150);
        ReadTheFirstTask();
        M.CaughtByGuard(false);
        game.Host.Step();

        var pay = game.Button("Panels/Negotiation/Card/Pay");
        Assert.False(pay.Interactable);
        Assert.True(game.IsShown("Panels/Negotiation/Card/Short Of Cash"));
        Assert.Equal("Not enough cash: you have 150, he wants 200.", game.TextOf("Panels/Negotiation/Card/Short Of Cash"));
        Assert.False(game.Button("Panels/Negotiation/Card/Decline").HasFocus, "Enter meant for Pay would give up");

        // A press of the greyed button, or of Enter, changes nothing: no notice, no payment, the countdown goes on.
        game.Host.RunFor(1);
        // The click below is raw mouse input at a screen position, so the layout must be up to
        // date before the button's rectangle is read.
        UiSystem.Find(game.Engine)!.Layout();
        game.Host.Input.Click(pay.Layout.ScreenRect.Center);
        game.Host.RunFrames(2);
        game.Host.Input.Tap(Key.Enter);
        game.Host.RunFrames(2);
        Assert.False(game.Find("Panels/Negotiation/Not Enough Cash").ActiveSelf);
        Assert.Equal(150, Stored(ProgressKeys.TotalCash));
        // True here means that the countdown is still running.
        Assert.True(M.istimeout, "the press called the offer's countdown off");

        // Cash that arrives while the offer is up (a video's 50) makes it payable at once.
        Greywall.Game.Menus.Wallet.Of(game.Engine).Credit(50);
        Assert.True(pay.Interactable);
        Assert.False(game.Find("Panels/Negotiation/Card/Short Of Cash").ActiveSelf);
        // Takes the same 50 back, from 200 to 150, to show that the button follows the wallet in
        // both directions while the offer is up.
        Greywall.Game.Menus.Wallet.Of(game.Engine).TryDebit(50);
        Assert.False(pay.Interactable);

        // Until its time is over the offer stays, with no game over and no ad's notice over it; then the attempt ends.
        game.Host.RunFor(Greywall.Game.Scenes.Gameplay.GameplayHud.PayOffSeconds - 1.5);
        // The 1 s run earlier and this wait leave a little under half a second of the offer, so it
        // must still stand here and then end within the 1.5 s allowed below.
        Assert.True(M.negpnl!.ActiveSelf);
        Assert.False(M.GameOverPanel!.ActiveSelf);
        Assert.False(M.AdMightAppear!.ActiveSelf);
        Assert.True(game.Host.RunUntil(() => M.GameOverPanel!.ActiveSelf, 1.5));
        Assert.Equal("Caught By Surveillance", game.TextOf("Panels/Game Over/Card/Title"));
    }

    [Fact]
    public void Giving_up_or_letting_the_countdown_run_out_ends_the_attempt_as_caught_by_surveillance()
    {
        M.CaughtByGuard(false);
        game.Host.RunFor(1);
        // The label counts whole seconds down and reads 9 after one second.
        Assert.Equal("9", M.negotiatetimer!.Value);

        game.Click("Panels/Negotiation/Card/Decline");
        game.Host.RunFor(0.2);

        Assert.False(M.negpnl!.ActiveSelf);
        Assert.True(M.GameOverPanel!.ActiveSelf);
        Assert.Equal("Caught By Surveillance", game.TextOf("Panels/Game Over/Card/Title"));
        // One catch, counted once: by the offer that came up first, not again by the game over after it.
        Assert.Equal(1, game.Prefs.GetInt(ProgressKeys.TimesCaughtByGuards, 0) + game.Prefs.GetInt(ProgressKeys.TimesCaughtByCctv, 0));

        // A second game is needed for the run-out case, as the first attempt has already ended.
        // Loading it moves the static instance to its manager, so from here M no longer means the
        // first game and the new manager is kept in m2.
        var waited = new SceneDriver().Load(GameScenes.GameplayIndex);
        var m2 = GameplayManager.instance!;
        m2.CaughtByGuard(false);
        waited.Host.RunFor(Greywall.Game.Scenes.Gameplay.GameplayHud.PayOffSeconds + 0.2);
        Assert.False(m2.negpnl!.ActiveSelf);
        Assert.True(m2.GameOverPanel!.ActiveSelf);
        Assert.Equal("Caught By Surveillance", waited.TextOf("Panels/Game Over/Card/Title"));
    }

    /// <summary>
    /// The two causes of each kind must give the same result: camera and security check cost 3
    /// respect and count for the cameras, guard's view and guard cost 5 and count for the guards.
    /// </summary>
    public static TheoryData<CaughtCause, int, int, int, string> CatchesCountedOnce => new()
    {
        // What sent the guard, then the catches by guards and by cameras, and the respect left from 100.
        { CaughtCause.Camera, 0, 1, 97, "-3 respect: caught by surveillance" },
        { CaughtCause.SecurityCheck, 0, 1, 97, "-3 respect: caught by surveillance" },
        { CaughtCause.GuardsView, 1, 0, 95, "-5 respect: caught by guards" },
        { CaughtCause.Guard, 1, 0, 95, "-5 respect: caught by guards" },
    };

    [Theory]
    [MemberData(nameof(CatchesCountedOnce))]
    public void A_catch_whose_pay_off_runs_out_is_counted_once_by_what_caught_the_player_with_one_respect_figure(
        CaughtCause sentBy, int byGuards, int byCctv, int respect, string loss)
    {
        game.Prefs.SetInt(ProgressKeys.CaughtStatus, 3); // an earlier attempt ran out of time
        ReadTheFirstTask();
        // Must come before the catch. Without it the stored 3 would decide, which shows the
        // time-over cause and hides the price.
        M.NoteCaughtBy(sentBy);
        M.CaughtByGuard(false);
        game.Host.Step();
        Assert.Equal($"{respect}%", game.TextOf("Panels/Negotiation/Card/Respect/Value"));
        Assert.Equal(loss, game.TextOf("Panels/Negotiation/Card/Respect Loss"));
        Assert.True(game.Find("Panels/Negotiation/Card/Pay").ActiveSelf, "an earlier attempt's cause hides no pay-off");

        // The extra second leaves room for the game over to follow the end of the countdown.
        Assert.True(game.Host.RunUntil(() => M.GameOverPanel!.ActiveSelf, Greywall.Game.Scenes.Gameplay.GameplayHud.PayOffSeconds + 1));
        Assert.Equal((byGuards, byCctv), (game.Prefs.GetInt(ProgressKeys.TimesCaughtByGuards, 0), game.Prefs.GetInt(ProgressKeys.TimesCaughtByCctv, 0)));
        // Checked again after the game over: a second penalty there would leave less than the
        // expected 95 or 97.
        Assert.Equal(respect, Stored(ProgressKeys.RpRemaining));
        Assert.Equal($"{respect}%", game.TextOf("Panels/Game Over/Card/Respect/Value"));
        Assert.Equal(loss, game.TextOf("Panels/Game Over/Card/Respect Loss"));
    }

    [Fact]
    public void The_game_over_that_follows_a_run_out_pay_off_takes_no_click_meant_for_the_pay_button()
    {
        // Well above the price, so Pay is open and a misplaced click that paid would show up in
        // the wallet check.
        game.Prefs.SetInt(ProgressKeys.TotalCash, 1000);
        ReadTheFirstTask();
        M.CaughtByGuard(false);
        Assert.True(game.Host.RunUntil(() => M.GameOverPanel!.ActiveSelf, Greywall.Game.Scenes.Gameplay.GameplayHud.PayOffSeconds + 1));

        // The click aimed at Pay lands where Try Again now is, just after the game over came up.
        var again = game.Button("Panels/Game Over/Card/Restart");
        // Brings the new panel's layout up to date, so the raw click really falls on the button.
        UiSystem.Find(game.Engine)!.Layout();
        game.Host.Input.Click(again.Layout.ScreenRect.Center);
        game.Host.RunFrames(3);
        Assert.False(game.Find("Loading/Loading Overlay").ActiveSelf, "an early click restarted the attempt");
        Assert.Equal(1000, Stored(ProgressKeys.TotalCash));

        game.Click(again); // a click once the panel has settled does
        Assert.True(game.Find("Loading/Loading Overlay").ActiveSelf);
    }

    [Fact]
    public void The_pay_off_offer_cannot_be_paused_over_and_a_low_respect_game_over_says_why_it_will_not_restart()
    {
        // The guards' penalty brings 12 to 7, which is under the limit for a restart.
        game.Prefs.SetInt(ProgressKeys.RpRemaining, 12);
        ReadTheFirstTask();
        M.CaughtByGuard(false);
        game.Host.Step();
        game.Host.Input.Tap(Key.Escape);
        game.Host.RunFrames(2);
        Assert.False(game.IsShown("Panels/Pause Panel"), "the pause panel (and its ad) came over the pay-off offer");
        // A pause would have stopped time, and the offer's countdown with it.
        Assert.Equal(1f, game.Host.Time.TimeScale);

        Assert.True(game.Host.RunUntil(() => M.GameOverPanel!.ActiveSelf, Greywall.Game.Scenes.Gameplay.GameplayHud.PayOffSeconds + 1));
        Assert.False(game.Button("Panels/Game Over/Card/Restart").Interactable);
        Assert.True(game.Find("Panels/Game Over/Card/Low Respect").ActiveSelf, "the greyed Try Again is explained");
    }

    /// <summary>
    /// The last argument only names the expected state: null for no notice, "warned" for a notice
    /// with the restart still open, "closed" for a notice with the button greyed and its caption
    /// changed.
    /// </summary>
    [Theory]
    [InlineData(30, null)] // 25% after the catch: nothing to say
    [InlineData(25, "warned")] // 20%: one or two catches from the floor
    [InlineData(12, "closed")] // 7%: Try Again is closed, and its caption says so
    public void The_game_over_card_warns_before_Try_Again_closes_for_respect_and_says_so_on_the_button_once_it_has(int before, string? expected)
    {
        game.Prefs.SetInt(ProgressKeys.RpRemaining, before);
        ReadTheFirstTask();
        M.CaughtByGuard(false);
        Assert.True(game.Host.RunUntil(() => M.GameOverPanel!.ActiveSelf, Greywall.Game.Scenes.Gameplay.GameplayHud.PayOffSeconds + 1));
        var notice = game.Find("Panels/Game Over/Card/Low Respect");
        var caption = game.Find("Panels/Game Over/Card/Restart/Caption").GetComponent<Greywall.Platform.UI.Text>()!.Value;
        // The notice alone does not mean that the restart is shut, so notice, button and caption
        // are each checked on their own.
        Assert.Equal(expected is not null, notice.ActiveSelf);
        Assert.Equal(expected != "closed", game.Button("Panels/Game Over/Card/Restart").Interactable);
        Assert.Equal(expected == "closed" ? Greywall.Game.Menus.DisplayPanelInfo.RestartClosedCaption : Greywall.Game.Menus.DisplayPanelInfo.RestartCaption, caption);
        if (expected is not null)
            Assert.Equal(expected == "closed" ? Greywall.Game.Menus.DisplayPanelInfo.LowRespectText : Greywall.Game.Menus.DisplayPanelInfo.NearTheFloorText, notice.GetComponent<Greywall.Platform.UI.Text>()!.Value);
    }
}
