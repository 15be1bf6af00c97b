/*
 * Drives the menu scene through a SceneDriver, clicking buttons by their path and reading the
 * results from the stored preferences, the analytics events and the shown texts. ProgressKeys.Day
 * holds how many days are claimed, so a stored 2 makes day 3 the one due. Whether it can be
 * claimed depends on the stored time of the last press and the clock, which stands still until a
 * test sets it. Preferences a test needs are therefore written before the menu is loaded.
 */
using Greywall.Game.Menus;
using Greywall.Game.Progress;
using Greywall.Game.Scenes;
using Greywall.Game.Tests.TestSupport;
using Greywall.Platform.Core;
using Greywall.Platform.Input;
using Greywall.Platform.Services;
using Greywall.Platform.UI;

namespace Greywall.Game.Tests.Menus;

/// <summary>
/// The daily rewards and their 24-hour cooldown, through the panel's real buttons, on a clock the test sets: the
/// calendar's looks, each day's payout and event, and the countdown text.
/// </summary>
public class DailyRewardsTests
{
    private const string Panel = "Menu Canvas/Daily Rewards Panel";
    private const string Card = Panel + "/Card";
    private static readonly DateTime Start = new(2026, 3, 14, 9, 30, 0, DateTimeKind.Local);

    private readonly SceneDriver game = new();

    private FixedClock Clock => (FixedClock)game.Host.Services.Clock;

    private Button Day(int day) => game.Button($"{Card}/Day {day}");

    private Button Claim => game.Button($"{Card}/Claim");

    private string Countdown => game.TextOf($"{Card}/Time");

    private IReadOnlyList<string> Events => game.Host.Analytics().Events;

    /// <summary>
    /// Set before any scene loads, so the menu never sees another time.
    /// </summary>
    public DailyRewardsTests() => Clock.Now = Start;

    /// <summary>
    /// Call it after the preferences are set: the menu reads the stored day and press time when it
    /// starts.
    /// </summary>
    private void Open()
    {
        game.Load(GameScenes.MenuIndex);
        game.Load(GameScenes.MenuIndex);
        game.Click("Menu Canvas/Main Menu/Daily Rewards");
        game.Host.Step();
        Assert.True(game.IsShown(Panel));
    }

    /// <summary>
    /// The day that is due: it can be pressed, is outlined and takes no tint from the button.
    /// </summary>
    private static bool Lit(Button b) => b.Interactable && b.Object.GetComponent<Outline>()!.Enabled && b.Transition == Transition.None;

    /// <summary>
    /// A claimed day differs from one still waiting by its look, so tests of waiting days check
    /// just that they cannot be pressed.
    /// </summary>
    private static bool Claimed(Button b) => !b.Interactable && !b.Object.GetComponent<Outline>()!.Enabled && b.Transition == Transition.ColorTint;

    [Fact]
    public void On_a_fresh_store_the_first_reward_can_be_claimed_at_once_and_pays_500_cash_and_sends_Reward_Day1()
    {
        Open();
        Assert.Equal("0", game.Prefs.GetString(ProgressKeys.LastTimeClicked));
        Assert.True(Claim.Interactable);
        Assert.Equal(timer.ReadyText, Countdown);
        Assert.True(Lit(Day(1)));
        for (int d = 2; d <= 7; d++)
            Assert.False(Day(d).Interactable, $"day {d} waits its turn");

        game.Click(Day(1));
        Assert.Equal(500, game.Prefs.GetInt(ProgressKeys.TotalCash));
        Assert.Equal(1, game.Prefs.GetInt(ProgressKeys.Day));
        // Other events may be sent along the way, so just the reward events are compared; a single
        // entry also shows that the claim was sent once.
        Assert.Equal(["Reward_Day1"], Events.Where(e => e.StartsWith("Reward_Day")));
        // The press time is kept as the clock's ticks in decimal text, which is what the cooldown
        // counts from.
        Assert.Equal(Start.Ticks.ToString(), game.Prefs.GetString(ProgressKeys.LastTimeClicked));
        Assert.True(Claimed(Day(1)));
        Assert.False(Claim.Interactable);
        Assert.False(Day(2).Interactable);
        Assert.Equal("500", game.TextOf("Menu Canvas/Main Menu/Wallet/Cash"));

        Assert.True(game.IsShown($"{Card}/Congratulation"));
        Assert.Equal("+500 cash", game.TextOf($"{Card}/Congratulation/Line"));
        // The message lasts about 3 s of running time: still there at 2.9 s, gone at 3.1 s. The
        // test's clock does not move meanwhile.
        game.Host.RunFor(2.9);
        Assert.True(game.IsShown($"{Card}/Congratulation"));
        game.Host.RunFor(0.2);
        Assert.False(game.IsShown($"{Card}/Congratulation"));
    }

    [Fact]
    public void The_countdown_reads_1h00m_00s_at_23_hours_rounds_the_seconds_and_says_Ready_after_24_hours_with_day_2_lit()
    {
        Open();
        game.Click(Day(1));
        Clock.Now = Start + TimeSpan.FromHours(23);
        game.Host.Step();
        Assert.Equal("1h00m 00s", Countdown);
        Clock.Now = Start + TimeSpan.FromHours(24) - TimeSpan.FromSeconds(3599.6);
        game.Host.Step();
        Assert.Equal("0h59m 60s", Countdown); // minutes are cut, seconds rounded
        // One millisecond short of 24 hours must still be locked.
        Clock.Now = Start + TimeSpan.FromHours(24) - TimeSpan.FromMilliseconds(1);
        game.Host.Step();
        Assert.False(Claim.Interactable);
        Assert.False(Day(2).Interactable);

        Clock.Now = Start + TimeSpan.FromHours(24) + TimeSpan.FromSeconds(1);
        game.Host.Step();
        Assert.Equal(timer.ReadyText, Countdown);
        Assert.True(Claim.Interactable);
        Assert.True(Lit(Day(2)));

        game.Click(Claim); // the Claim button claims the day that is due
        Assert.Equal(2, game.Prefs.GetInt(ProgressKeys.Day));
        Assert.Equal(1, game.Prefs.GetInt(ProgressKeys.Weapon));
        Assert.True(Claimed(Day(2)));
        Assert.Equal(["Reward_Day1", "Reward_Day2"], Events.Where(e => e.StartsWith("Reward_Day")));
    }

    /// <summary>
    /// Minutes are cut before the seconds are rounded, and nothing is carried over: 3599.6 s is 59
    /// whole minutes and 59.6 s, which reads 60s rather than 1h00m.
    /// </summary>
    [Theory]
    [InlineData(23 * 3600 + 5 * 60 + 9f, "23h05m 09s")]
    [InlineData(3600f, "1h00m 00s")]
    [InlineData(3599.6f, "0h59m 60s")]
    [InlineData(59.4f, "0h00m 59s")]
    [InlineData(0f, "0h00m 00s")]
    public void The_countdown_text_is_hours_minutes_and_rounded_seconds(float seconds, string text) =>
        Assert.Equal(text, timer.Countdown(seconds));

    [Fact]
    public void The_seventh_reward_gives_weapon_4_and_the_end_reward_and_leaves_the_day_at_6()
    {
        // Six days claimed, so the seventh is due. No press time is stored, so no cooldown is
        // running.
        game.Prefs.SetInt(ProgressKeys.Day, 6);
        game.Prefs.SetInt(ProgressKeys.TotalCash, 40);
        Open();
        for (int d = 1; d <= 6; d++)
            Assert.True(Claimed(Day(d)), $"day {d} was claimed before");
        Assert.False(game.IsShown($"{Card}/Hint"));
        Assert.True(Lit(Day(7)));

        game.Click(Day(7));
        Assert.Equal(4, game.Prefs.GetInt(ProgressKeys.Weapon));
        Assert.Equal(1, game.Prefs.GetInt(ProgressKeys.Endreward));
        // Unlike the days before it, the seventh does not move the count on.
        Assert.Equal(6, game.Prefs.GetInt(ProgressKeys.Day));
        // The 40 put in beforehand is untouched, as this day pays no cash.
        Assert.Equal(40, game.Prefs.GetInt(ProgressKeys.TotalCash));
        Assert.Equal(["Reward_Day7"], Events.Where(e => e.StartsWith("Reward_Day")));
    }

    /// <summary>
    /// The first number is the count of claimed days, so the button pressed is one higher. Days 1,
    /// 3 and 5 pay cash and leave the weapon at 0; days 2, 4 and 6 set weapon 1, 2 and 3 and pay
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(0, 500, 0)]
    [InlineData(1, 0, 1)]
    [InlineData(2, 1000, 0)]
    [InlineData(3, 0, 2)]
    [InlineData(4, 2000, 0)]
    [InlineData(5, 0, 3)]
    public void Each_day_pays_its_reward_and_moves_the_calendar_on_by_one(int day, int cash, int weapon)
    {
        game.Prefs.SetInt(ProgressKeys.Day, day);
        Open();
        game.Click(Day(day + 1));
        Assert.Equal(cash, game.Prefs.GetInt(ProgressKeys.TotalCash));
        Assert.Equal(weapon, game.Prefs.GetInt(ProgressKeys.Weapon));
        Assert.Equal(day + 1, game.Prefs.GetInt(ProgressKeys.Day));
        Assert.Equal($"Reward_Day{day + 1}", Events.Last());
    }

    [Fact]
    public void Claiming_day_2_after_buying_weapon_3_sets_the_weapon_to_1()
    {
        // Day 2 is due, and the 1500 cash is there to buy the weapon first. Open is not used
        // because the shop has to be visited before the rewards.
        game.Prefs.SetInt(ProgressKeys.Day, 1);
        game.Prefs.SetInt(ProgressKeys.TotalCash, 1500);
        game.Load(GameScenes.MenuIndex);
        game.Load(GameScenes.MenuIndex);
        game.Click("Menu Canvas/Main Menu/Weapon Store");
        // The shop's labels count from 1 and the stored weapon from 0, so buying Weapon 4 stores
        // 3.
        game.Click("Menu Canvas/Weapon Store Panel/Weapon 4/Buy");
        Assert.Equal(3, game.Prefs.GetInt(ProgressKeys.Weapon));
        game.Click("Menu Canvas/Weapon Store Panel/Top Bar/Close");

        game.Click("Menu Canvas/Main Menu/Daily Rewards");
        game.Host.Step();
        game.Click(Day(2));
        Assert.Equal(1, game.Prefs.GetInt(ProgressKeys.Weapon)); // set, not raised
    }

    [Fact]
    public void A_clock_set_back_before_the_last_press_counts_the_cooldown_as_over()
    {
        game.Prefs.SetInt(ProgressKeys.Day, 2);
        // The last press lies two hours ahead of the clock, so the time since then is negative. It
        // must not lock the rewards for 26 hours.
        game.Prefs.SetString(ProgressKeys.LastTimeClicked, (Start + TimeSpan.FromHours(2)).Ticks.ToString());
        Open();
        Assert.True(Claim.Interactable);
        Assert.True(Lit(Day(3)));
    }

    [Fact]
    public void A_cooldown_still_running_when_the_menu_starts_keeps_Claim_off_and_counts_down()
    {
        game.Prefs.SetInt(ProgressKeys.Day, 2);
        // Pressed 20 hours ago, which leaves 4 of the 24.
        game.Prefs.SetString(ProgressKeys.LastTimeClicked, (Start - TimeSpan.FromHours(20)).Ticks.ToString());
        Open();
        Assert.False(Claim.Interactable);
        Assert.False(Day(3).Interactable);
        Assert.Equal("4h00m 00s", Countdown);
    }

    /// <summary>
    /// Letters, a sign and a leading space are refused, and so is a run of digits too long for a
    /// 64-bit tick count. Each is replaced by "0", which leaves the first reward free to claim.
    /// </summary>
    [Theory]
    [InlineData("12ab")]
    [InlineData("-5")]
    [InlineData(" 42")]
    [InlineData("99999999999999999999999")]
    public void A_stored_press_time_that_is_not_decimal_digits_is_read_as_never_and_logged(string stored)
    {
        game.Prefs.SetString(ProgressKeys.LastTimeClicked, stored);
        Open();
        Assert.Equal("0", game.Prefs.GetString(ProgressKeys.LastTimeClicked));
        Assert.True(Claim.Interactable);
        Assert.True(Lit(Day(1)));
        Assert.True(game.Host.Log().Contains(LogLevel.Warning, "LastTimeClicked"));
    }

    [Fact]
    public void Esc_closes_the_panel()
    {
        Open();
        game.Host.Input.Tap(Key.Escape);
        game.Host.RunFrames(2);
        Assert.False(game.IsShown(Panel));
        Assert.True(game.IsShown("Menu Canvas/Main Menu"));
    }

    [Theory]
    [InlineData(95, true)]
    [InlineData(96, false)]
    [InlineData(null, false)]
    public void The_free_respect_video_can_be_pressed_only_below_96_points(int? respect, bool interactable)
    {
        // Needs no menu, so it builds a bare host with one panel and one button.
        var host = TestHost.Create();
        // With null the key stays unset, and the button must then be off, just as at 96 points.
        if (respect is { } r)
            host.Services.Preferences.SetInt(ProgressKeys.RpRemaining, r);
        var panel = host.Engine.CreateObject("Panel");
        // Inactive until RvBtn is set, so that checkRp has its button when the panel is switched
        // on.
        panel.SetActive(false);
        var canvas = UiStyle.Canvas(host.Engine, "Canvas").Object;
        var video = UiStyle.PrimaryButton(canvas, "Video", "Video");
        panel.AddComponent<checkRp>().RvBtn = video.Object;
        panel.SetActive(true);
        Assert.Equal(interactable, video.Interactable);
    }
}
