using System.Collections;
using Greywall.Game.Ads;
using Greywall.Game.Progress;
using Greywall.Platform.Core;
using Greywall.Platform.Hosting;
using Greywall.Platform.UI;

namespace Greywall.Game.Menus;

/// <summary>
/// The calendar of seven daily rewards, claimed one at a time and in order: cash on days 1, 3 and 5 (500, 1000 and
/// 2000), a weapon of the store on days 2, 4, 6 and 7 (weapons 1 to 4; "Weapon" is set to it, not raised to it).
/// "Day" holds the index of the next reward and stays 6 after the seventh, which also stores "Endreward" = 1. Each
/// claim sends "Reward_Day" with the day claimed, gives its button the claimed look (no outline, greyed, cannot be
/// pressed), takes the cooldown button away until <see cref="timer"/> says the wait is over, and hides the
/// congratulation panel 3 s of game time later. Which button is lit as claimable is <see cref="timer"/>'s business.
/// <para>Beyond that, the days already claimed show the claimed look whenever the menu starts, so the calendar reads
/// the same after a restart of the game.</para>
/// </summary>
#pragma warning disable CS8981 // the game names this component in lower case
public sealed class rewardsclaim : Component
#pragma warning restore CS8981
{
    /// <summary>The days of the calendar.</summary>
    public const int Days = 7;

    /// <summary>What each day gives: cash, or the index of a weapon of the store.</summary>
    public readonly record struct Reward(int Cash, int Weapon);

    /// <summary>Days 1 to 7 (index 0 to 6).</summary>
    public static readonly Reward[] Rewards =
    [
        new(500, 0), new(0, 1), new(1000, 0), new(0, 2), new(2000, 0), new(0, 3), new(0, 4),
    ];

    private static readonly WaitSeconds CongratulationTime = new(3f);

    public static rewardsclaim? instance { get; private set; }

    static rewardsclaim() => StaticState.Register(() => instance = null);

    /// <summary>The reward buttons of days 1 to 7; each has an outline that marks the reward that can be claimed.</summary>
    public Button[] rewardbtn = Array.Empty<Button>();
    public SceneObject? congratspnl;
    public SceneObject? rewardbtns2;

    /// <summary>Optional: the congratulation panel's line, set to <see cref="RewardLines"/> of the day claimed.</summary>
    public Text? congratsLine;
    public string[] RewardLines = Array.Empty<string>();

    private Sequence? congratulation;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        instance = this;
        int day = Prefs.GetInt(ProgressKeys.Day);
        if (day == 6)
            rewardbtns2?.SetActive(false);
        for (int i = 0; i < Math.Min(day, rewardbtn.Length); i++)
            ClaimedLook(rewardbtn[i]);
    }

    /// <summary>Claims reward <paramref name="R"/> (day R + 1); an index outside 0 to 6 does nothing.</summary>
    public void dailyreward(int R)
    {
        if (R < 0 || R >= Days)
            return;
        var reward = Rewards[R];
        if (reward.Cash > 0)
            Wallet.Of(Engine).Credit(reward.Cash);
        if (reward.Weapon > 0)
        {
            Prefs.SetInt(ProgressKeys.Weapon, reward.Weapon);
            Log.Info("Weapon owned up to " + Prefs.GetInt(ProgressKeys.Weapon));
        }
        int day = Prefs.GetInt(ProgressKeys.Day);
        if (R == Days - 1)
        {
            Prefs.SetInt(ProgressKeys.Endreward, 1);
            Engine.Services.Analytics.DesignEvent(AnalyticsEvents.RewardDay(day + 1));
        }
        else
        {
            Prefs.SetInt(ProgressKeys.Day, day + 1);
            Engine.Services.Analytics.DesignEvent(AnalyticsEvents.RewardDay(Prefs.GetInt(ProgressKeys.Day)));
        }

        if (R < rewardbtn.Length)
            ClaimedLook(rewardbtn[R]);
        if (MenuManager.instance?.TotalCash is { } cash)
            cash.Value = CashDisplay.Format(Wallet.Of(Engine).Cash);
        if (timer.instnce?.ClickButton is { } cooldown)
            cooldown.Interactable = false;
        if (congratsLine is not null && R < RewardLines.Length)
            congratsLine.Value = RewardLines[R];
        StopSequence(congratulation);
        congratulation = StartSequence(Congratulate());
    }

    /// <summary>Claims the reward at the stored "Day"; the argument is not used.</summary>
    public void closereward(int Day) => dailyreward(Prefs.GetInt(ProgressKeys.Day));

    /// <summary>The reward that can be claimed now: lit by its outline, pressable, shown in its own colours.</summary>
    internal static void ClaimableLook(Button button)
    {
        button.Interactable = true;
        if (button.Object.GetComponent<Outline>() is { } outline)
            outline.Enabled = true;
        button.Transition = Transition.None;
    }

    private static void ClaimedLook(Button button)
    {
        if (button.Object.GetComponent<Outline>() is { } outline)
            outline.Enabled = false;
        button.Interactable = false;
        button.Transition = Transition.ColorTint;
    }

    private IEnumerator Congratulate()
    {
        yield return CongratulationTime;
        congratspnl?.SetActive(false);
    }
}
