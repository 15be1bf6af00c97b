using System.Globalization;
using Greywall.Game.Gameplay;
using Greywall.Game.Gameplay.Plans;
using Greywall.Game.Progress;
using Greywall.Platform.Core;
using Greywall.Platform.UI;

namespace Greywall.Game.Menus;

/// <summary>
/// Fills one of the gameplay scene's four result panels each time it is shown, and applies the attempt's outcome
/// to the economy then: the game-over and negotiation panels count the catch and take respect points away by its
/// cause, the level-completion panel pays the plan's cash reward scaled by the respect points left (see
/// <see cref="CashAward"/>). Nothing is kept between enables: showing a panel again applies its outcome again.
/// Respect points never go below 0: each penalty applies only when the points cover it, and 4 or fewer are set to
/// 0 and hide the negotiation button; with 10 or fewer the restart button cannot be pressed.
/// <para>Cash is paid and taken through the <see cref="Wallet"/>, and the cash shown follows it while the panel is
/// up, so a rewarded video's 50 cash shows as soon as the ad service pays it.</para>
/// </summary>
public sealed class DisplayPanelInfo : Component
{
    public enum Panel
    {
        GameOver = 0,
        LevelCompletion = 1,
        Pause = 2,
        negotiate = 3,
    }

    /// <summary>What each cause of failure ("CaughtStatus") does on the game-over and negotiation panels.</summary>
    private readonly record struct CauseRule(bool ShowsPrice, string Text, string? Counter, int Penalty);

    private static readonly CauseRule[] Causes =
    [
        new(true, "Caught By Guards", ProgressKeys.TimesCaughtByGuards, 5),
        new(true, "Caught By Surveillance", ProgressKeys.TimesCaughtByCctv, 3),
        new(true, "Caught By Surveillance", null, 3),
        new(false, "Time Over", null, 3),
        new(false, "Wasted", null, 2),
    ];

    public Panel PanelSelected;
    public Text? EpNumber;
    public Text? TotalCash;
    public Text? CashEarned;
    public Text? RpRemaining;
    public Text? CaughtStatus;

    /// <summary>
    /// Optional: the line under the cause, saying what happened: the line of what caught the player this run
    /// (<see cref="GameplayManager.CaughtBy"/>, entry by <see cref="CaughtCause"/> in <see cref="CauseLines"/>), else
    /// the stored cause's entry in <see cref="CaughtLines"/>. Both come from the texts file.
    /// </summary>
    public Text? CaughtLine;
    public string[] CaughtLines = Array.Empty<string>();
    public string[] CauseLines = Array.Empty<string>();

    public SceneObject? NotEnoughCashPanel;

    /// <summary>The pay-to-retry button; the first text among its children shows the price.</summary>
    public SceneObject? NegotiateButton;

    /// <summary>The negotiation price of each plan, in cash, as the plans set them.</summary>
    public int[] NegotiateAmount = EscapePlans.NegotiationPrices();

    public SceneObject? RestartButton;

    protected override void Awake() => CashDisplay.Follow(TotalCash);

    protected override void OnEnable()
    {
        if (Prefs.GetInt(ProgressKeys.RpRemaining, 100) <= 4)
        {
            NegotiateButton?.SetActive(false);
            Prefs.SetInt(ProgressKeys.RpRemaining, 0);
        }
        switch (PanelSelected)
        {
            case Panel.GameOver:
            case Panel.negotiate:
                ShowCaught();
                break;
            case Panel.LevelCompletion:
                ShowCompleted();
                break;
            case Panel.Pause:
                SetText(EpNumber, Prefs.GetInt(ProgressKeys.EscapePlanSelected, 0) + 1);
                break;
        }
    }

    private void ShowCaught()
    {
        int plan = Prefs.GetInt(ProgressKeys.EscapePlanSelected, 0);
        SetText(EpNumber, plan + 1);
        ShowCash();

        int cause = Prefs.GetInt(ProgressKeys.CaughtStatus, 0);
        if (cause >= 0 && cause < Causes.Length)
        {
            var rule = Causes[cause];
            if (rule.ShowsPrice)
            {
                if (NegotiateButton?.GetComponentInChildren<Text>(includeInactive: true) is { } price && Price(plan) is { } amount)
                    price.Value = "-" + Decimal(amount);
            }
            else
            {
                NegotiateButton?.SetActive(false);
            }
            if (CaughtStatus is not null)
                CaughtStatus.Value = rule.Text;
            if (CaughtLine is not null)
                CaughtLine.Value = LineFor(cause);
            if (rule.Counter is { } counter)
                ProgressCounters.Increment(Prefs, counter);
            int respect = Prefs.GetInt(ProgressKeys.RpRemaining, 100);
            if (respect >= rule.Penalty)
                Prefs.SetInt(ProgressKeys.RpRemaining, respect - rule.Penalty);
        }

        if (RpRemaining is not null)
            RpRemaining.Value = Decimal(Prefs.GetInt(ProgressKeys.RpRemaining, 0)) + "%";
        if (Prefs.GetInt(ProgressKeys.RpRemaining, 100) <= 10 && RestartButton?.GetComponent<Button>() is { } restart)
            restart.Interactable = false;
    }

    private void ShowCompleted()
    {
        int award = Prefs.GetInt(ProgressKeys.CashToAward, 0);
        int respect = Prefs.GetInt(ProgressKeys.RpRemaining, 100);
        if (CashEarned is not null)
            CashEarned.Value = CashAward.Shown(award, respect);
        Wallet.Of(Engine).Credit(Math.Max(0, CashAward.Amount(award, respect)));
        if (Prefs.GetInt(ProgressKeys.EscapePlanSelected, 0) > 5)
            Prefs.SetInt(ProgressKeys.EscapePlanSelected, 5);
        // The completion has already advanced the selection, so this is the completed plan's number.
        SetText(EpNumber, Prefs.GetInt(ProgressKeys.EscapePlanSelected, 0));
        ShowCash();
        if (RpRemaining is not null)
            RpRemaining.Value = Decimal(Prefs.GetInt(ProgressKeys.RpRemaining, 100)) + "%";
    }

    /// <summary>
    /// Pays the plan's negotiation price and restarts from the last checkpoint, or shows that the cash is short. The
    /// running negotiation countdown no longer ends the attempt either way.
    /// </summary>
    public void Negotiate()
    {
        GameplayManager.instance?.Stage.CallOffNegotiationTimeOut();
        int price = Price(Prefs.GetInt(ProgressKeys.EscapePlanSelected, 0)) ?? 0;
        if (Wallet.Of(Engine).TryDebit(price))
        {
            UIFunctions.instance?.RestartEscape();
        }
        else
        {
            NotEnoughCashPanel?.SetActive(true);
        }
        Time.TimeScale = 1f;
        UpdateCash();
    }

    /// <summary>Declines the negotiation: the game-over sequence follows 0.1 s later, as caught by surveillance.</summary>
    public void crossbtn()
    {
        if (GameplayManager.instance is { } manager)
            manager.StartSequence(manager.Stage.ShowGameOver(0.1f, 1));
    }

    /// <summary>On the level-completion panel pays the award again and shows twice the amount earned; refreshes the cash shown.</summary>
    public void UpdateCash()
    {
        if (PanelSelected == Panel.LevelCompletion)
        {
            int award = Prefs.GetInt(ProgressKeys.CashToAward, 0);
            int respect = Prefs.GetInt(ProgressKeys.RpRemaining, 100);
            Wallet.Of(Engine).Credit(Math.Max(0, CashAward.Amount(award, respect)));
            if (CashEarned is not null)
                CashEarned.Value = CashAward.Shown(award, respect, times: 2);
        }
        ShowCash();
    }

    public void DoubleUpCash()
    {
        Prefs.SetInt(ProgressKeys.RewardAdCallDB, 1);
        Prefs.SetInt(ProgressKeys.RewardType, 1);
        GameplayManager.instance?.showRewardedAd();
    }

    public void FreeCoins()
    {
        UpdateCash();
        Prefs.SetInt(ProgressKeys.RewardAdCallDB, 1);
        Prefs.SetInt(ProgressKeys.RewardType, 2);
        GameplayManager.instance?.showRewardedAd();
    }

    public void FreeCoins2()
    {
        GameplayManager.instance?.Stage.ControlsOn(true);
        UpdateCash();
        Prefs.SetInt(ProgressKeys.RewardAdCallDB, 1);
        Prefs.SetInt(ProgressKeys.RewardType, 2);
        GameplayManager.instance?.showRewardedAd2();
    }

    /// <summary>What caught the player this run, in the story's words; the stored cause's general line when nothing was named.</summary>
    private string LineFor(int cause)
    {
        int by = (int)(GameplayManager.instance?.CaughtBy ?? CaughtCause.None);
        if (by > 0 && by < CauseLines.Length && CauseLines[by].Length > 0)
            return CauseLines[by];
        return cause < CaughtLines.Length ? CaughtLines[cause] : "";
    }

    private int? Price(int plan) => plan >= 0 && plan < NegotiateAmount.Length ? NegotiateAmount[plan] : null;

    private void ShowCash()
    {
        if (TotalCash is not null)
            TotalCash.Value = CashDisplay.Format(Wallet.Of(Engine).Cash);
    }

    private static void SetText(Text? text, int value)
    {
        if (text is not null)
            text.Value = Decimal(value);
    }

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
