using System.Globalization;
using Greywall.Game.Gameplay;
using Greywall.Game.Gameplay.Plans;
using Greywall.Game.Progress;
using Greywall.Platform.Core;
using Greywall.Platform.UI;

namespace Greywall.Game.Menus;

/// <summary>
/// Fills one of the gameplay scene's four result panels each time it is shown, and applies the attempt's outcome
/// to the economy then: the first of the game-over and negotiation panels a catch brings up counts the catch and takes
/// respect points away by what really caught the player (<see cref="GameplayManager.CaughtBy"/>), once per catch and
/// says why under the figures; the level-completion panel pays the plan's cash reward scaled by the respect points
/// left (see <see cref="CashAward"/>). The title of the game-over panel follows the stored cause.
/// Respect points never go below 0: each penalty applies only when the points cover it, and 4 or fewer are set to
/// 0 and hide the negotiation button; with 10 or fewer the restart button cannot be pressed, and
/// <see cref="LowRespectNotice"/> says why and what to do.
/// <para>Cash is paid and taken through the <see cref="Wallet"/>, and the cash shown follows it while the panel is
/// up, so a rewarded video's 50 cash shows as soon as the ad service pays it.</para>
/// <para>On the pay-off panel the pay button can be pressed only while the cash covers the price; short of it, the
/// button is greyed and <see cref="ShortOfCashLine"/> says what the player has and what the guard wants, and the
/// offer stands until the player gives up or its countdown runs out, as it would untouched. Both follow the wallet
/// while the panel is up.</para>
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

    /// <summary>The line of an attempt lost by not paying the guard off, by what sent him (texts.json "caughtUnpaid").</summary>
    public string[] UnpaidLines = Array.Empty<string>();

    /// <summary>Optional: under the figures, what the catch cost in respect and why ("-5 respect: caught by guards").</summary>
    public Text? RespectLine;

    /// <summary>Optional: shown when the respect points are too low to try again, saying why and what to do.</summary>
    public SceneObject? LowRespectNotice;

    public SceneObject? NotEnoughCashPanel;

    /// <summary>The pay-to-retry button; the first text among its children shows the price.</summary>
    public SceneObject? NegotiateButton;

    /// <summary>Optional, on the pay-off panel: shown under the pay button while the cash does not cover the price.</summary>
    public Text? ShortOfCashLine;

    /// <summary>The negotiation price of each plan, in cash, as the plans set them.</summary>
    public int[] NegotiateAmount = EscapePlans.NegotiationPrices();

    public SceneObject? RestartButton;

    private Wallet? followed;

    protected override void Awake() => CashDisplay.Follow(TotalCash);

    protected override void OnDisable()
    {
        if (followed is not null)
            followed.Changed -= OnCashChanged;
        followed = null;
    }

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
                ShowCaught();
                break;
            case Panel.negotiate:
                ShowCaught();
                followed = Wallet.Of(Engine);
                followed.Changed += OnCashChanged;
                ShowPayOffer();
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

        var manager = GameplayManager.instance;
        var by = manager?.CaughtBy ?? CaughtCause.None;
        int cause = Prefs.GetInt(ProgressKeys.CaughtStatus, 0);
        // The pay-off panel comes up before any cause is stored for this catch: what it shows and counts is the
        // catch itself, never the stored cause of an earlier attempt.
        bool stored = PanelSelected == Panel.GameOver || by == CaughtCause.None;
        if (cause >= 0 && cause < Causes.Length)
        {
            var rule = Causes[cause];
            if (rule.ShowsPrice || !stored)
            {
                if (NegotiateButton?.GetComponentInChildren<Text>(includeInactive: true) is { } price && Price(plan) is { } amount)
                    price.Value = "-" + Decimal(amount);
            }
            else
            {
                NegotiateButton?.SetActive(false);
            }
            if (CaughtStatus is not null)
                CaughtStatus.Value = stored ? rule.Text : TitleOf(by);
            if (CaughtLine is not null)
                CaughtLine.Value = LineFor(cause, by);
            // One catch is counted and costs respect once, by what really caught the player, however many of its
            // panels come up (the pay-off offer, then the game over when it is not taken).
            if (manager is null || manager.TakeCatchToCount())
            {
                var loss = Loss(stored ? cause : -1, by, rule);
                if (loss.Counter is { } counter)
                    ProgressCounters.Increment(Prefs, counter);
                int respect = Prefs.GetInt(ProgressKeys.RpRemaining, 100);
                bool taken = respect >= loss.Penalty;
                if (taken)
                    Prefs.SetInt(ProgressKeys.RpRemaining, respect - loss.Penalty);
                if (manager is not null)
                    manager.RespectLoss = taken ? RespectLossLine(loss.Penalty, loss.Reason) : "";
            }
        }

        if (RpRemaining is not null)
            RpRemaining.Value = Decimal(Prefs.GetInt(ProgressKeys.RpRemaining, 0)) + "%";
        if (RespectLine is not null)
            RespectLine.Value = manager?.RespectLoss ?? "";
        int left = Prefs.GetInt(ProgressKeys.RpRemaining, 100);
        bool lowRespect = left <= RestartRespect;
        // Near the floor the player is warned before Try Again closes, not only once it has.
        bool nearTheFloor = !lowRespect && left <= RestartRespect + RespectWarningMargin;
        if (lowRespect && RestartButton?.GetComponent<Button>() is { } restart)
            restart.Interactable = false;
        if (RestartButton?.FindChild("Caption")?.GetComponent<Text>() is { } caption)
            caption.Value = lowRespect ? RestartClosedCaption : RestartCaption;
        if (LowRespectNotice?.GetComponent<Text>() is { } notice)
            notice.Value = lowRespect ? LowRespectText : NearTheFloorText;
        LowRespectNotice?.SetActive((lowRespect || nearTheFloor) && RestartButton is not null);
    }

    /// <summary>With this many respect points or fewer the inmates will not help the player try again.</summary>
    public const int RestartRespect = 10;

    /// <summary>Points above <see cref="RestartRespect"/> within which the game-over card warns that Try Again is about to close.</summary>
    public const int RespectWarningMargin = 10;

    public const string RestartCaption = "free: from your last checkpoint";
    public static readonly string RestartClosedCaption = $"closed: needs more than {RestartRespect}% respect";
    public static readonly string LowRespectText = $"Try Again needs more than {RestartRespect}% respect: the inmates won't help you now. Go Home and start a new game to win it back.";
    public static readonly string NearTheFloorText = $"Careful: at {RestartRespect}% respect or less the inmates stop helping, and Try Again closes.";

    /// <summary>The explanation of a respect loss, as the result panels show it under the figures.</summary>
    public static string RespectLossLine(int points, string reason) =>
        "-" + points.ToString(CultureInfo.InvariantCulture) + " respect: " + reason;

    private readonly record struct CatchLoss(string? Counter, int Penalty, string Reason);

    /// <summary>
    /// What a catch costs: by the stored cause when it says how the attempt ended beyond the catch (the time over,
    /// beaten down), else by the detector that caught the player, else by the stored cause.
    /// </summary>
    private static CatchLoss Loss(int stored, CaughtCause by, CauseRule rule)
    {
        if (stored == 4)
            return new(by == CaughtCause.None ? null : ProgressKeys.TimesCaughtByGuards, rule.Penalty, "beaten down by the guards");
        if (stored == 3 || by == CaughtCause.TimeOut)
            return new(null, Causes[3].Penalty, "the time ran out");
        return by switch
        {
            CaughtCause.Camera or CaughtCause.Spotlight or CaughtCause.SecurityCheck =>
                new(ProgressKeys.TimesCaughtByCctv, Causes[1].Penalty, "caught by surveillance"),
            CaughtCause.WrongCode => new(null, Causes[1].Penalty, "the alarm went off"),
            CaughtCause.None => new(rule.Counter, rule.Penalty, rule.Text == Causes[1].Text ? "caught by surveillance" : "caught by guards"),
            _ => new(ProgressKeys.TimesCaughtByGuards, Causes[0].Penalty, "caught by guards"),
        };
    }

    /// <summary>The title of a catch by what caught the player, in the game-over panel's words.</summary>
    private static string TitleOf(CaughtCause by) => by switch
    {
        CaughtCause.Camera or CaughtCause.Spotlight or CaughtCause.SecurityCheck => Causes[1].Text,
        CaughtCause.TimeOut => Causes[3].Text,
        _ => Causes[0].Text,
    };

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

    /// <summary>What the pay-off panel says under its greyed pay button.</summary>
    public static string ShortOfCash(int cash, int price) =>
        "Not enough cash: you have " + Decimal(cash) + ", he wants " + Decimal(price) + ".";

    private void OnCashChanged(int cash) => ShowPayOffer();

    /// <summary>The pay button can be pressed only while the cash covers the price; the line under it says why not.</summary>
    private void ShowPayOffer()
    {
        if (NegotiateButton is not { } pay)
            return;
        int price = Price(Prefs.GetInt(ProgressKeys.EscapePlanSelected, 0)) ?? 0;
        int cash = Wallet.Of(Engine).Cash;
        bool shortOfCash = pay.ActiveSelf && cash < price;
        if (pay.GetComponent<Button>() is { } button)
            button.Interactable = !shortOfCash;
        if (ShortOfCashLine is { } line)
        {
            if (shortOfCash)
                line.Value = ShortOfCash(cash, price);
            line.Object.SetActive(shortOfCash);
        }
    }

    /// <summary>
    /// Pays the plan's negotiation price and restarts from the last checkpoint: the running negotiation countdown no
    /// longer ends the attempt. Short of the price (the button is greyed then, so only a call from code finds it so)
    /// nothing is paid, the not-enough-cash notice shows and the offer's countdown runs on: the offer still ends only
    /// when the player gives up or its time is over.
    /// </summary>
    public void Negotiate()
    {
        int price = Price(Prefs.GetInt(ProgressKeys.EscapePlanSelected, 0)) ?? 0;
        if (Wallet.Of(Engine).TryDebit(price))
        {
            GameplayManager.instance?.Stage.CallOffNegotiationTimeOut();
            Log.Info($"Paid the guard off with {price} cash: the run goes on from its checkpoint.");
            GameplayManager.PaidOffCash = price;
            UIFunctions.instance?.RestartEscape();
        }
        else
        {
            Log.Info($"The guard wants {price} cash and the player has {Wallet.Of(Engine).Cash}: nothing is paid.");
            NotEnoughCashPanel?.SetActive(true);
            ShowPayOffer();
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
    /// <para>An attempt that ended because the guard was not paid off (cause 1) tells the whole story: what spotted the
    /// player, the guard's catch and the pay-off missed (<see cref="UnpaidLines"/>, else the cause's general line).</para>
    private string LineFor(int cause, CaughtCause caughtBy)
    {
        int by = (int)caughtBy;
        if (cause == 1 && PanelSelected == Panel.GameOver)
        {
            if (by > 0 && by < UnpaidLines.Length && UnpaidLines[by].Length > 0)
                return UnpaidLines[by];
            return cause < CaughtLines.Length ? CaughtLines[cause] : "";
        }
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
