/*
 * Checks how an escape attempt ends: the key pad's countdown, the alarm, a guard's pay-off offer,
 * failure and completion, along with the tasks and key cards that meet those endings. The
 * constructor builds a scene in which no plan script runs and parks the manager on sub-part 13, so
 * a change of sub-part comes from the ending under test. Each test calls the manager or its stage
 * directly, runs simulated time to just before and just after a deadline, and reads the panels,
 * sounds, stored preferences and analytics events.
 */
using Greywall.Game.Gameplay;
using Greywall.Game.Interaction;
using Greywall.Game.Progress;
using Greywall.Game.Tests.TestSupport;
using Greywall.Platform.Controller;
using Greywall.Platform.Storage;
using Greywall.Platform.UI;

namespace Greywall.Game.Tests.Gameplay;

public class OutcomeTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets its own
    /// scene, and the two properties below read from it.
    /// </summary>
    private readonly GameplayFixture scene = new();
    private IPreferences Prefs => scene.Host.Services.Preferences;
    private GameplayManager M => scene.Manager;

    public OutcomeTests()
    {
        // No script step runs: the runner waits for a prison that never comes (a stored sub-part out of range
        // would start the plan from its beginning), on a sub-part plan 0 does not have.
        scene.Build(withPrison: false);
        // Set before the first frame. It is also the baseline for the checks on progress: 14 means
        // the plan has moved on once, 15 twice.
        M.EscapePlanSubPartId = 13;
        scene.Host.Step();
    }

    /// <summary>
    /// Builds the least the countdown needs and hands it to the manager, so it has to be called
    /// before TimeCountDown. The text sits under its own Timer parent because expiry hides that
    /// parent too, and it starts empty so that what a test reads was written by the countdown.
    /// </summary>
    private Text AddPinScreen()
    {
        var screen = scene.Engine.CreateObject("Pin Screen");
        var timerParent = screen.CreateChild("Timer");
        var pad = screen.AddComponent<CodeEntering>();
        pad.TimeRemaining = UiFactory.CreateText(timerParent, "Time", "", 20, UiColor.White);
        M.CardsEnteranceScreen = screen;
        return pad.TimeRemaining;
    }

    [Fact]
    public void The_countdown_from_30_shows_0s_at_29_s_and_at_30_s_hides_the_pad_and_jumps_to_the_caught_sub_part()
    {
        var timer = AddPinScreen();
        M.TimeRemaining = 30;
        // The first call takes a second off at once, so 30 shows as 29s with no time passed.
        // Reaching 0s takes 29 more seconds, and the expiry comes one second after that.
        M.TimeCountDown();
        Assert.Equal("29s", timer.Value);
        scene.Host.RunFor(29);
        Assert.Equal("0s", timer.Value);
        Assert.True(M.CardsEnteranceScreen!.ActiveSelf);

        scene.Host.RunFor(1);
        Assert.False(M.CardsEnteranceScreen.ActiveSelf);
        Assert.False(timer.Object.Parent!.ActiveSelf);
        Assert.Equal(14, M.EscapePlanSubPartId);
        Assert.True(M.AlarmAlreadyRang);

        // 2.9 s and then 0.2 s bracket the 3 s delay from both sides.
        scene.Host.RunFor(2.9);
        Assert.False(scene.Sounds.HeyYou!.IsSounding);
        scene.Host.RunFor(0.2);
        Assert.True(scene.Sounds.HeyYou.IsSounding, "hey you sounds 3 s after the expiry");

        scene.Host.RunFor(4.0); // 7 s after the expiry the advance booked with the fade moves the plan on
        Assert.Equal(15, M.EscapePlanSubPartId);
    }

    [Theory]
    [InlineData("a guard's reach")]
    [InlineData("the caught panel")]
    [InlineData("the pay-off offer")]
    public void A_task_falling_due_once_the_player_is_caught_stays_down_and_the_game_runs_on(string ending)
    {
        // The card was taken in the very moment the chaser reached the player: its advance lands on the ending.
        switch (ending)
        {
            // Here the catch itself has to be accepted. The other two cases only activate a panel,
            // which must be enough to hold the task back.
            case "a guard's reach": Assert.True(M.Stage.CatchByGuard(CaughtCause.Guard)); break;
            case "the caught panel": M.GameOverPanel!.SetActive(true); break;
            default: M.negpnl!.SetActive(true); break;
        }
        M.Stage.ShowInstruction(4);
        scene.Host.RunFrames(3);
        Assert.False(M.MissionInstructionsPanel!.ActiveSelf);
        Assert.Equal(1f, scene.Host.Time.TimeScale);
    }

    [Fact]
    public void Taking_a_key_card_puts_the_shelf_up_with_its_number()
    {
        var shelf = scene.Engine.CreateObject("Key Cards");
        shelf.SetActive(false);
        M.KeyCardShelf = shelf;
        var card = scene.Engine.CreateObject("Key Card");
        // Kept inactive while the component is added, so that CardId is set before the card wakes
        // and stores a number under it.
        card.SetActive(false);
        card.AddComponent<CardScript>().CardId = 1;
        card.SetActive(true); // the card wakes and draws its number
        int digit = Prefs.GetInt(ProgressKeys.CardNumber(1), -1);

        M.Stage.CollectKeyCard(0);
        Assert.True(shelf.ActiveSelf);
        // The first slot of the shelf shows the digit stored for card 1. The digit is read from
        // the store because the card draws it itself.
        Assert.Equal(digit.ToString(System.Globalization.CultureInfo.InvariantCulture), M.pinnumb[0].Value);
        Assert.Equal("1/4", M.pinbtnnmb!.Value);
    }

    /// <summary>
    /// The counterpart of the test above: the same call does open the panel and stop time when no
    /// ending stands in its way, so that test cannot pass merely because nothing ever opens.
    /// </summary>
    [Fact]
    public void With_no_ending_under_way_a_task_is_put_up_and_pauses_the_game()
    {
        M.Stage.ShowInstruction(4);
        scene.Host.RunFrames(3);
        Assert.True(M.MissionInstructionsPanel!.ActiveSelf);
        Assert.Equal(0f, scene.Host.Time.TimeScale);
    }

    [Fact]
    public void A_stopped_countdown_ends_its_chain_and_an_expired_one_does_nothing_once_the_alarm_has_rung()
    {
        AddPinScreen();
        M.TimeRemaining = 2;
        M.SoundAlarm();
        M.TimeCountDown();
        // From 2 the countdown would expire after two seconds, so five leave ample time for an
        // expiry to hide the pad if it still acted.
        scene.Host.RunFor(5);
        Assert.True(M.CardsEnteranceScreen!.ActiveSelf, "the alarm rang first, so the expiry does nothing");
        M.StopTimer = true;
        // Long enough for one more one-second tick to meet the flag, after which no further tick
        // may be booked.
        scene.Host.RunFor(1.1);
        Assert.False(M.IsInvoking(nameof(GameplayManager.TimeCountDown)));
    }

    [Fact]
    public void The_alarm_rings_once_and_moves_the_plan_on_once_8_s_after_the_first_call()
    {
        double rang = scene.Host.Time.RealTime;
        M.SoundAlarm();
        // Both sounds are booked ahead, so their start times can be read straight after the call
        // without waiting for them.
        Assert.Equal(rang + 2, scene.Sounds.Alarm!.StartTime, 3);
        Assert.Equal(rang + 3, scene.Sounds.Announcements[0].StartTime, 3);
        scene.Host.RunFor(1);
        // A second call at 1 s. If it restarted the wait, the plan would move on at 9 s instead of
        // between 7.9 and 8.1 s.
        M.SoundAlarm();
        scene.Host.RunFor(6.9);
        Assert.Equal(13, M.EscapePlanSubPartId);
        scene.Host.RunFor(0.2);
        Assert.Equal(14, M.EscapePlanSubPartId);
        // Runs well past 9 s, where a second advance booked by the repeated call would have
        // landed.
        scene.Host.RunFor(10);
        Assert.Equal(14, M.EscapePlanSubPartId);
        Assert.Equal(rang + 3, scene.Sounds.Announcements[0].StartTime, 3);
    }

    [Fact]
    public void A_guard_s_catch_opens_the_negotiation_whose_countdown_ends_the_attempt_once_with_cause_1()
    {
        M.CaughtByGuard(false);
        M.CaughtByGuard(true); // no negotiation in between: nothing more happens
        Assert.True(M.negpnl!.ActiveSelf);
        Assert.False(M.PlayerControls!.ActiveSelf);
        scene.Host.RunFor(1);
        Assert.Equal("4", M.negotiatetimer!.Value);

        // 5.2 s in all, just past the five seconds the offer starts with.
        scene.Host.RunFor(4.2);
        Assert.False(M.negpnl.ActiveSelf);
        scene.Host.RunFor(1);
        // One event despite two catches. Its 1 is not the cause, since a failure with cause 0
        // reports the same name; the cause is what CaughtStatus holds.
        Assert.Equal(new[] { "EP_Failed_1" }, scene.Host.Analytics().Events);
        Assert.Equal(1, Prefs.GetInt(ProgressKeys.CaughtStatus));
        Assert.True(M.GameOverPanel!.ActiveSelf);
    }

    [Fact]
    public void The_negotiation_countdown_shows_whole_seconds_down_to_0_and_never_minus_0_even_when_it_runs_on()
    {
        // Without the time-out the offer stays open, so the countdown can run on past zero.
        M.istimeout = false;
        M.CaughtByGuard(false);
        var shown = new List<string>();
        for (int frame = 0; frame < 8 * 60; frame++)
        {
            scene.Host.Step();
            // Records the text only when it changes, so a flicker back to an earlier number or a
            // "-0" would appear as an extra entry.
            if (shown.Count == 0 || shown[^1] != M.negotiatetimer!.Value)
                shown.Add(M.negotiatetimer!.Value);
        }
        Assert.True(M.negotiatetime < -2f);
        Assert.Equal(["5", "4", "3", "2", "1", "0"], shown);
    }

    /// <summary>
    /// Rounding -0.3 gives negative zero, which .NET can print as "-0", hence the case just below
    /// zero. NaN must also come out as a plain "0".
    /// </summary>
    [Theory]
    [InlineData(4.6f, "5")]
    [InlineData(0.4f, "0")]
    [InlineData(-0.3f, "0")]
    [InlineData(-2.7f, "0")]
    [InlineData(float.NaN, "0")]
    public void The_countdown_text_rounds_to_the_nearest_second_and_stops_at_0(float seconds, string text) =>
        Assert.Equal(text, GameplayManager.CountdownText(seconds));

    [Fact]
    public void Without_the_time_out_the_negotiation_countdown_runs_below_zero_and_nothing_happens()
    {
        M.istimeout = false;
        M.CaughtByGuard(false);
        scene.Host.RunFor(8);
        Assert.True(M.negotiatetime < 0);
        Assert.Empty(scene.Host.Analytics().Events);
        Assert.False(M.GameOverPanel!.ActiveSelf);
    }

    [Fact]
    public void A_failure_on_a_fresh_store_counts_reports_stores_the_cause_and_untags_the_player()
    {
        // At half speed the 2 s delay lasts 4 s of real time, which is why the panel is looked for
        // after 4.1 s. The time scale must be back at 1 by then.
        scene.Host.Time.TimeScale = 0.5f;
        M.StartSequence(M.ShowGameOver(2f, 0));
        // Checked with no frame in between: the sequence does all of this before its first wait.
        Assert.Equal("Untagged", scene.Player.Tag);
        Assert.False(scene.Player.GetComponent<ThirdPersonController>()!.Enabled);
        Assert.True(scene.Player.GetComponent<MeleeInput>()!.Locked);
        Assert.False(M.PauseButton!.Parent!.ActiveSelf);
        Assert.Equal(1, Prefs.GetInt("EscapeFailed1"));
        // The default of -1 tells a stored cause of 0 apart from nothing stored.
        Assert.Equal(0, Prefs.GetInt(ProgressKeys.CaughtStatus, -1));
        Assert.Equal(new[] { "EP_Failed_1" }, scene.Host.Analytics().Events);

        scene.Host.RunFor(4.1);
        Assert.True(M.GameOverPanel!.ActiveSelf);
        Assert.Equal(1, Prefs.GetInt(ProgressKeys.LvlCompleteAdCallDB));
        Assert.Equal(1f, scene.Host.Time.TimeScale);

        // A different cause, 3, would show up in CaughtStatus if this second failure were
        // processed.
        M.StartSequence(M.ShowGameOver(2f, 3)); // the panel is up: only waits
        Assert.Single(scene.Host.Analytics().Events);
        Assert.Equal(0, Prefs.GetInt(ProgressKeys.CaughtStatus));
    }

    [Fact]
    public void Completing_plan_0_on_a_fresh_store_unlocks_the_next_plan_and_stores_the_reward()
    {
        // Progress left over from the plan just played, set to values other than 0 so that the
        // reset checked at the end is visible.
        Prefs.SetInt(ProgressKeys.ObjectiveId, 4);
        Prefs.SetInt(ProgressKeys.SubPartLastId, 11);
        M.StartSequence(M.ShowEscapeCompleted(40f));
        Assert.Equal(1, Prefs.GetInt("EscapeCompleted1"));
        Assert.Equal(new[] { "EP_Cleared_1" }, scene.Host.Analytics().Events);
        // The completion is counted and reported at once, but the next plan is not selected until
        // the panel comes up 40 s later.
        Assert.Equal(0, Prefs.GetInt(ProgressKeys.EscapePlanSelected));
        Assert.Equal("Player", scene.Player.Tag);

        scene.Host.RunFor(40.1);
        Assert.True(M.LevelCompletionPanel!.ActiveSelf);
        // In order: a reward of 500, plan 1 selected, two plans unlocked, objective and sub-part
        // back to 0, and the ad call counter at 1.
        Assert.Equal((500, 1, 2, 0, 0, 1), (Prefs.GetInt(ProgressKeys.CashToAward), Prefs.GetInt(ProgressKeys.EscapePlanSelected),
            Prefs.GetInt(ProgressKeys.TotalEpUnlocked), Prefs.GetInt(ProgressKeys.ObjectiveId), Prefs.GetInt(ProgressKeys.SubPartLastId),
            Prefs.GetInt(ProgressKeys.LvlFailedAdCallDB)));
    }
}
