using System.Collections;
using System.Globalization;
using System.Numerics;
using Greywall.Game.Ads;
using Greywall.Game.Gameplay.Plans;
using Greywall.Game.Progress;
using Greywall.Game.Scenes;
using Greywall.Platform.Core;
using Greywall.Platform.UI;

namespace Greywall.Game.Menus;

/// <summary>
/// The escape-plan selector: five plan cards on a strip that slides three at a time, each with its lock, cleared
/// mark, status picture and count of objectives done. Only the most recently unlocked plan can be picked; the ones
/// before it are cleared, the ones after it locked. Every time the panel is shown the whole display is rebuilt from
/// the store. Play shows the loading overlay with a random tip, counts the launch, sends "EP_Launched_" with the
/// plan number and loads the gameplay scene once the bar is full, 10 s of game time from empty.
/// <para>Strip geometry: at its start the strip stands at (125, 0) and shows cards 0 to 2; one step is 250 units.
/// The window's first index is the number of steps the strip stands left of its start. With four or five plans
/// unlocked the strip opens two steps left (cards 2 to 4, the newest plan in view, nothing further to the right);
/// otherwise at its start.</para>
/// </summary>
public sealed class EPSelection : Component
{
    public const int StepWidth = 250;
    public static readonly Vector2 StripStart = new(125f, 0f);

    private static readonly WaitSeconds SlideStep = new(0.05f);

    public SceneObject? Loading;
    public Image? LoadingBar;
    public Image? RunningMan;
    public Button[] Ep = Array.Empty<Button>();

    /// <summary>The play button.</summary>
    public new Button? Start;

    public Image[] Status = Array.Empty<Image>();
    public SceneObject[] Locks = Array.Empty<SceneObject>();
    public SceneObject[] Cleared = Array.Empty<SceneObject>();
    public Text[] QuestCompleted = Array.Empty<Text>();
    public SceneObject[] Selector = Array.Empty<SceneObject>();

    /// <summary>Status pictures: 0 locked, 1 available, 2 selected, 3 cleared.</summary>
    public UiSprite[] Sprites = Array.Empty<UiSprite>();

    /// <summary>Objectives of each plan, as the plans count them (5, 3, 4, 3 and 5).</summary>
    public int[] ObjInEp = EscapePlans.ObjectivesPerPlan();

    public Button? Right;
    public Button? Left;
    public SceneObject? EpSlider;
    public Image? RpBar;
    public Text? Rp;
    public Text? TotalCash;
    public string[] hints = Array.Empty<string>();
    public Text? hinttxt;
    public Text? hintnmb;

    private Vector2 anchoredPosition;
    private Vector2 TargetPosition;
    private int LeftIndex;
    private int RightIndex = 2;
    private int TotalObj;
    private int TotalEpUnlocked;

    /// <summary>Plan index of the first card of the visible window.</summary>
    public int WindowLeft => LeftIndex;

    /// <summary>Plan index of the last card of the visible window.</summary>
    public int WindowRight => RightIndex;

    private RectLayout? Strip => EpSlider?.GetComponent<RectLayout>();

    protected override void OnEnable()
    {
        CashDisplay.Follow(TotalCash);
        TotalObj = 0;
        SetInteractable(Left, false);
        TotalEpUnlocked = Prefs.GetInt(ProgressKeys.TotalEpUnlocked);

        for (int i = 0; i < Cleared.Length; i++)
        {
            Cleared[i].SetActive(false);
            QuestCompleted[i].Value = "0/" + Decimal(ObjInEp[i]);
            Ep[i].Interactable = false;
            Status[i].Sprite = Sprites[0];
            Selector[i].SetActive(false);
            Locks[i].SetActive(true);
        }

        if (Prefs.GetInt(ProgressKeys.TotalEpUnlocked, 1) > 5)
            Prefs.SetInt(ProgressKeys.TotalEpUnlocked, 5);

        for (int i = 0; i < Prefs.GetInt(ProgressKeys.TotalEpUnlocked, 1) && i < Cleared.Length; i++)
        {
            Cleared[i].SetActive(false);
            TotalObj += ObjInEp[i];
            int finished = Prefs.GetInt(ProgressKeys.TotalObjectivesFinished, 0);
            int done = finished < TotalObj ? Math.Max(0, finished - (TotalObj - ObjInEp[i])) : ObjInEp[i];
            QuestCompleted[i].Value = Decimal(done) + "/" + Decimal(ObjInEp[i]);
            Ep[i].Interactable = true;
            Status[i].Sprite = Sprites[1];
            Locks[i].SetActive(false);
            if (i > 0)
            {
                Ep[i - 1].Interactable = false;
                Cleared[i - 1].SetActive(true);
                Status[i - 1].Sprite = Sprites[3];
            }
            Selector[i].SetActive(false);
        }

        DisplayCashNRp();

        if (TotalEpUnlocked is 5 or 4)
        {
            // Two steps left: cards 2 to 4, so the newest plan is in view and there is nothing more to the right.
            SetInteractable(Left, true);
            SetInteractable(Right, false);
            LeftIndex = 2;
            RightIndex = 4;
            if (Strip is { } strip)
            {
                anchoredPosition = strip.AnchoredPosition - new Vector2(2 * StepWidth, 0f);
                strip.AnchoredPosition = anchoredPosition;
            }
        }
        else
        {
            LeftIndex = 0;
            RightIndex = 2;
            SetInteractable(Right, true);
            if (Strip is { } strip)
                strip.AnchoredPosition = StripStart;
        }
    }

    public void DisplayCashNRp()
    {
        int respect = Prefs.GetInt(ProgressKeys.RpRemaining, 100);
        if (Rp is not null)
            Rp.Value = Decimal(respect) + "%";
        if (RpBar is not null)
            RpBar.FillAmount = respect / 100f;
        if (TotalCash is not null)
            TotalCash.Value = CashDisplay.Format(Wallet.Of(Engine).Cash);
    }

    /// <summary>Slides the strip one card to the left, bringing the next plan in.</summary>
    public void NextEp() => Slide(-StepWidth, 1);

    /// <summary>Slides the strip one card to the right, bringing the previous plan back.</summary>
    public void PreviousEp() => Slide(StepWidth, 0);

    private void Slide(float dx, int move)
    {
        if (Strip is not { } strip)
            return;
        anchoredPosition = strip.AnchoredPosition + new Vector2(dx, 0f);
        TargetPosition = strip.AnchoredPosition;
        LeftIndex -= Math.Sign(dx);
        RightIndex -= Math.Sign(dx);
        SetInteractable(Left, false);
        SetInteractable(Right, false);
        Prefs.SetInt(ProgressKeys.NextMove, move);
        StartSequence(PlaySlideEffect());
    }

    /// <summary>Halves the way to the goal every 0.05 s of game time until it is within 1 unit: 8 halvings from 250.</summary>
    private IEnumerator PlaySlideEffect()
    {
        var strip = Strip!;
        while (Vector2.Distance(strip.AnchoredPosition, anchoredPosition) > 1f)
        {
            yield return SlideStep;
            TargetPosition.X = TargetPosition.X * 0.5f + anchoredPosition.X * 0.5f;
            strip.AnchoredPosition = TargetPosition;
        }
        strip.AnchoredPosition = anchoredPosition;
        CheckButtonsStatus(Prefs.GetInt(ProgressKeys.NextMove, 0));
    }

    private void CheckButtonsStatus(int NextEp)
    {
        if (NextEp == 1)
        {
            SetInteractable(Left, true);
            SetInteractable(Right, RightIndex + 1 != Ep.Length);
        }
        else
        {
            SetInteractable(Left, LeftIndex != 0);
            SetInteractable(Right, true);
        }
    }

    /// <summary>Picks plan <paramref name="EpId"/>: it shows as selected, is stored, and Play can be pressed.</summary>
    public void EscapePlanSelected(int EpId)
    {
        if (Prefs.GetInt(ProgressKeys.EscapePlanSelected, 0) > 4)
            Prefs.SetInt(ProgressKeys.EscapePlanSelected, 4);
        int previous = Prefs.GetInt(ProgressKeys.EscapePlanSelected, 0);
        if (previous >= 0 && previous < Status.Length)
        {
            Status[previous].Sprite = Sprites[1];
            Selector[previous].SetActive(false);
        }
        Selector[EpId].SetActive(true);
        Prefs.SetInt(ProgressKeys.EscapePlanSelected, EpId);
        Status[EpId].Sprite = Sprites[2];
        SetInteractable(Start, true);
    }

    /// <summary>Undoes the selection's display as the panel is left; the next rebuild sets the window and arrows.</summary>
    public void Back()
    {
        int unlocked = Prefs.GetInt(ProgressKeys.TotalEpUnlocked, 1);
        if (unlocked < 1)
            return;
        for (int i = 0; i < unlocked && i < Selector.Length; i++)
            Selector[i].SetActive(false);
        SetInteractable(Start, false);
        int selected = Prefs.GetInt(ProgressKeys.EscapePlanSelected, 0);
        if (selected >= 0 && selected <= 4 && selected < Status.Length)
            Status[selected].Sprite = Sprites[1];
        if (Strip is { } strip)
            strip.AnchoredPosition = StripStart;
    }

    /// <summary>Starts the selected plan: the loading overlay and a tip, the launch counted and reported, the bar filling.</summary>
    public void PlayEscapePlan()
    {
        Prefs.SetInt(ProgressKeys.LoadAdCallDB, 1);
        Loading?.SetActive(true);
        if (hints.Length > 0)
        {
            int a = Random.Range(0, hints.Length);
            if (hinttxt is not null)
                hinttxt.Value = hints[a];
            if (hintnmb is not null)
                hintnmb.Value = "Tip # 0" + Decimal(a + 1);
        }
        StartSequence(StartLoading());
        int plan = Prefs.GetInt(ProgressKeys.EscapePlanSelected, 0);
        ProgressCounters.Increment(Prefs, ProgressKeys.PlayingEscape(plan));
        Engine.Services.Analytics.DesignEvent(AnalyticsEvents.EpLaunched(plan + 1));
    }

    private IEnumerator StartLoading()
    {
        while (true)
        {
            if (LoadingBar is null || LoadingBar.FillAmount == 1f)
            {
                Engine.Scenes.Load(GameScenes.GameplayIndex);
                yield break;
            }
            yield return Wait.EndOfFrame;
            LoadingBar.FillAmount += Time.DeltaTime * 0.1f;
            if (RunningMan is not null)
            {
                // The icon runs along its track: its anchor's x is the bar's fill, 0 at the left end, 1 at the right.
                var layout = RunningMan.Layout;
                layout.AnchorMin = new Vector2(LoadingBar.FillAmount, layout.AnchorMin.Y);
                layout.AnchorMax = new Vector2(LoadingBar.FillAmount, layout.AnchorMax.Y);
            }
        }
    }

    private static void SetInteractable(Button? button, bool value)
    {
        if (button is not null)
            button.Interactable = value;
    }

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
