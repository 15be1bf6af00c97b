/*
 * Builds the escape-plan selector's objects once and hands them to an EPSelection component, which
 * holds the state and the click handlers. Build creates that component first, and the wallet, card
 * and loading helpers then store the labels, images and objects they make in its fields. The
 * per-plan arrays share one zero-based index, so slot i of each belongs to the same card. The
 * panel is returned inactive, so whoever opens it must activate it.
 */
using System.Numerics;
using Greywall.Game.Content;
using Greywall.Game.Menus;
using Greywall.Platform.Core;
using Greywall.Platform.UI;

namespace Greywall.Game.Scenes.Menu;

/// <summary>
/// The escape-plan selector's panel: the title and the player's cash and respect, a window three cards wide onto
/// the strip of five plan cards (picture, number, title, objectives done, status badge, lock, cleared mark and the
/// selection ring), the arrows, Back and Play; and the loading overlay with the bar, the running man and a tip.
/// The strip's cards stand 250 units apart and the window shows cards 0 to 2 with the strip at (125, 0).
/// </summary>
public static class PlanSelectorPanel
{
    /// <summary>
    /// Back carries no leaving action from this class, only what the clicks callback gives it, so
    /// the caller has to attach one.
    /// </summary>
    public sealed record Parts(EPSelection Selector, SceneObject Panel, Button Back, SceneObject Loading);

    /// <summary>
    /// At a step of 250 a width of 230 leaves 20 units between neighbouring cards, which the
    /// selection ring has to fit into.
    /// </summary>
    private static readonly Vector2 CardSize = new(230f, 340f);
    private static readonly UiColor CardFace = UiColor.FromHex("#1E2733F2");

    /// <summary>
    /// The clicks callback is run once on each button made here: the cards, both arrows, Play and
    /// Back. The plan titles and MenuSprites.PlanArt both need at least GameTexts.PlanCount
    /// entries, or the card loop fails on its index.
    /// </summary>
    public static Parts Build(Engine engine, SceneObject canvas, GameTexts texts, Action<Button> clicks)
    {
        var panel = UiFactory.CreateElement(canvas, "Escape Plans");
        panel.Stretch();
        UiStyle.BackdropLayer(panel.Object);
        // The selector must exist before anything below, because the helpers write into its fields
        // and the buttons bind to its methods by name.
        var selector = panel.Object.AddComponent<EPSelection>();
        selector.Sprites = MenuSprites.PlanStatus;
        selector.hints = texts.Tips;

        var title = UiStyle.HudText(panel.Object, "Title", "Escape Plans", UiStyle.TitleSize);
        title.Layout.AnchorAt(new Vector2(0.5f, 1f), new Vector2(700f, 70f), new Vector2(0f, -36f));
        var subtitle = UiStyle.Label(panel.Object, "Subtitle", "Pick the open plan: click its card or press Enter. Then press Play.", UiStyle.BodySize, UiStyle.InkMuted);
        // Narrow enough to keep clear of the wallet in the corner, two lines high for a large text size.
        subtitle.Layout.AnchorAt(new Vector2(0.5f, 1f), new Vector2(600f, 66f), new Vector2(0f, -102f));

        BuildWallet(panel.Object, selector);

        var window = UiFactory.CreateElement(panel.Object, "Plan Window");
        // Three steps make 750 units. With the strip's left end at 125, card 0 is centred at 125
        // and spans 10 to 240, and card 2 is centred at 625 and spans 510 to 740, so the mask cuts
        // neither; card 3 would start at 760, outside.
        window.Center(new Vector2(3 * EPSelection.StepWidth, 360f), new Vector2(0f, 10f));
        window.Object.AddComponent<Mask>();
        var strip = UiFactory.CreateElement(window.Object, "Plan Strip");
        strip.AnchorAt(new Vector2(0f, 0.5f), new Vector2(5 * EPSelection.StepWidth, 360f), EPSelection.StripStart);
        // The selector gets the strip, not the window: moving the strip carries the cards and
        // their rings together while the mask stays put.
        selector.EpSlider = strip.Object;

        int count = GameTexts.PlanCount;
        // The arrays are sized before the loop because BuildCard stores into slot i of each.
        selector.Ep = new Button[count];
        selector.Status = new Image[count];
        selector.Locks = new SceneObject[count];
        selector.Cleared = new SceneObject[count];
        selector.QuestCompleted = new Text[count];
        selector.Selector = new SceneObject[count];
        for (int i = 0; i < count; i++)
            BuildCard(strip.Object, selector, i, texts.PlanTitles[i], clicks);

        // The arrows are children of the panel rather than the window, so the mask does not clip
        // them. The window reaches 375 units from the centre and an arrow's inner edge is at 404.
        selector.Left = UiStyle.IconButton(panel.Object, "Previous Plans", UiSprites.ArrowLeft, 72f);
        selector.Left.Layout.Center(new Vector2(72f, 72f), new Vector2(-440f, 10f));
        selector.Left.OnClick.Bind(selector, nameof(EPSelection.PreviousEp));
        clicks(selector.Left);
        selector.Right = UiStyle.IconButton(panel.Object, "Next Plans", UiSprites.ArrowRight, 72f);
        selector.Right.Layout.Center(new Vector2(72f, 72f), new Vector2(440f, 10f));
        selector.Right.OnClick.Bind(selector, nameof(EPSelection.NextEp));
        clicks(selector.Right);

        var back = UiStyle.SecondaryButton(panel.Object, "Back", "Back", new Vector2(220f, 68f));
        var play = UiStyle.PrimaryButton(panel.Object, "Play", "\u25B6  Play", new Vector2(260f, 68f));
        // Both buttons get the same point, which settles only their height; Row below is what sets
        // them side by side.
        back.Layout.AnchoredPosition = new Vector2(0f, -240f);
        play.Layout.AnchoredPosition = new Vector2(0f, -240f);
        UiStyle.Row(UiStyle.Spacing * 2f, 0f, back.Layout, play.Layout);
        // Play starts disabled and nothing in this builder enables it. The selector receives the
        // button as Start, so it is the one able to do so.
        play.Interactable = false;
        Motion.Shine(play);
        play.OnClick.Bind(selector, nameof(EPSelection.PlayEscapePlan));
        // The overlay stays up until the scene changes: Play cannot be pressed a second time behind it.
        play.OnClick.AddListener(() => play.Interactable = false);
        clicks(play);
        clicks(back);
        selector.Start = play;
        // A picked plan hands the focus to Play, so Enter on the card and Enter again starts the run.
        foreach (var card in selector.Ep)
            card.OnClick.AddListener(() => play.Select());

        // The focus opens on the one card that can be picked (the rebuild, on the same object, runs first).
        panel.Object.AddComponent<FocusOnOpen>().Targets = [.. selector.Ep, back];
        // The overlay is built from the engine and not under this panel, so hiding the panel on
        // the next line does not hide it.
        var loading = BuildLoading(engine, selector);
        panel.Object.SetActive(false);
        return new Parts(selector, panel.Object, back, loading);
    }

    private static void BuildWallet(SceneObject panel, EPSelection selector)
    {
        var wallet = UiStyle.CardPanel(panel, "Wallet", new Vector2(300f, 108f));
        wallet.Layout.AnchorAt(new Vector2(1f, 1f), new Vector2(300f, 108f), new Vector2(-24f, -24f));
        wallet.RaycastTarget = false;
        var coin = UiFactory.CreateImage(wallet.Object, "Cash Icon", UiColor.White, MenuSprites.Cash);
        coin.Layout.AnchorAt(new Vector2(0f, 0.5f), new Vector2(36f, 36f), new Vector2(20f, 22f));
        selector.TotalCash = UiStyle.Label(wallet.Object, "Cash", "0", UiStyle.HeadingSize - 4f, UiStyle.Cash, TextAlignment.MiddleLeft, bold: true);
        selector.TotalCash.Layout.AnchorAt(new Vector2(0f, 0.5f), new Vector2(200f, 40f), new Vector2(66f, 22f));
        UiStyle.Label(wallet.Object, "Respect Label", "Respect", UiStyle.SmallSize - 2f, UiStyle.InkMuted, TextAlignment.MiddleLeft)
            .Layout.AnchorAt(new Vector2(0f, 0.5f), new Vector2(90f, 30f), new Vector2(20f, -24f));
        selector.RpBar = UiStyle.Bar(wallet.Object, "Respect Bar", new Vector2(110f, 16f), UiStyle.Success);
        // RpBar is the inner image of the bar, so its parent is what gets placed; moving the image
        // itself would shift it inside its frame.
        selector.RpBar.Layout.ParentLayout!.AnchorAt(new Vector2(0f, 0.5f), new Vector2(110f, 16f), new Vector2(106f, -24f));
        selector.Rp = UiStyle.Label(wallet.Object, "Respect", "100%", UiStyle.SmallSize, UiStyle.Ink, TextAlignment.MiddleRight, bold: true);
        selector.Rp.Layout.AnchorAt(new Vector2(1f, 0.5f), new Vector2(70f, 30f), new Vector2(-18f, -24f));
    }

    private static void BuildCard(SceneObject strip, EPSelection selector, int i, string planTitle, Action<Button> clicks)
    {
        // The ring is the card's sibling, made ahead of it and 14 units larger each way, so 7
        // units show on every side. Rings are 244 wide at a step of 250, so two neighbours would
        // still not touch.
        var position = new Vector2(i * EPSelection.StepWidth, 0f);
        var ring = UiFactory.CreateImage(strip, $"Plan {i + 1} Selected", UiStyle.Accent);
        ring.CornerRadius = UiStyle.CardRadius + 6f;
        ring.RaycastTarget = false;
        Pin(ring.Layout, CardSize + new Vector2(14f, 14f), position);
        ring.Object.SetActive(false);
        selector.Selector[i] = ring.Object;

        var card = UiFactory.CreateButton(strip, $"Plan {i + 1}", CardFace);
        card.Colors = UiStyle.ButtonColors;
        ((Image)card.TargetGraphic!).CornerRadius = UiStyle.CardRadius;
        Pin(card.Layout, CardSize, position);
        // The handler receives the zero-based index while names and captions count from one: the
        // card named "Plan 3" passes 2.
        card.OnClick.Bind(selector, nameof(EPSelection.EscapePlanSelected), i);
        clicks(card);
        selector.Ep[i] = card;

        var art = UiFactory.CreateImage(card.Object, "Picture", UiColor.White, MenuSprites.PlanArt[i]);
        // The card's pictures are not raycast targets, so the card button stays the target of the
        // pointer over them.
        art.RaycastTarget = false;
        art.Layout.AnchorAt(new Vector2(0.5f, 1f), new Vector2(206f, 118f), new Vector2(0f, -12f));

        var locked = UiFactory.CreateImage(art.Object, "Locked", UiColor.FromHex("#0A0E14C8"));
        locked.RaycastTarget = false;
        locked.Layout.Stretch();
        var padlock = UiFactory.CreateImage(locked.Object, "Lock", UiStyle.Ink, UiSprites.Lock);
        padlock.RaycastTarget = false;
        padlock.Layout.Center(new Vector2(54f, 54f));
        // The padlock is a child of the dark cover, so switching this one object shows or hides
        // both. It is left active, unlike the cleared mark, so a card looks locked until the
        // selector changes it.
        selector.Locks[i] = locked.Object;

        var cleared = UiFactory.CreateImage(art.Object, "Cleared", UiStyle.Success.WithAlpha(0.55f));
        cleared.RaycastTarget = false;
        cleared.Layout.Stretch();
        var check = UiFactory.CreateImage(cleared.Object, "Check", UiStyle.Ink, UiSprites.Check);
        check.RaycastTarget = false;
        check.Layout.Center(new Vector2(58f, 58f));
        cleared.Object.SetActive(false);
        selector.Cleared[i] = cleared.Object;

        // The captions share the band between picture and badge. Measured from the card's centre,
        // the picture ends at 170 - 12 - 118 = 40 and the badge begins at -170 + 14 + 40 = -116.
        Caption(card.Object, "Number", $"ESCAPE PLAN {i + 1}", UiStyle.SmallSize - 3f, UiStyle.InkMuted, 20f);
        Caption(card.Object, "Name", planTitle, UiStyle.BodySize + 2f, UiStyle.Ink, -12f, bold: true);
        Caption(card.Object, "Objectives Label", "Stages cleared", UiStyle.SmallSize - 3f, UiStyle.InkMuted, -52f);
        selector.QuestCompleted[i] = Caption(card.Object, "Objectives", "0/0", UiStyle.HeadingSize - 4f, UiStyle.Ink, -84f, bold: true);

        // The first status sprite is only the starting picture; the selector holds the same array
        // in Sprites and this image in Status.
        var status = UiFactory.CreateImage(card.Object, "Status", UiColor.White, MenuSprites.PlanStatus[0]);
        status.RaycastTarget = false;
        status.Layout.AnchorAt(new Vector2(0.5f, 0f), new Vector2(180f, 40f), new Vector2(0f, 14f));
        selector.Status[i] = status;
    }

    /// <summary>Centres an element on a point of the strip measured from the strip's left end.</summary>
    private static void Pin(RectLayout layout, Vector2 size, Vector2 position)
    {
        // Equal anchors make SizeDelta the real size, and the centred pivot makes the position the
        // element's middle. Card 2, at x 500, therefore spans 385 to 615 on the strip.
        layout.AnchorMin = new Vector2(0f, 0.5f);
        layout.AnchorMax = new Vector2(0f, 0.5f);
        layout.Pivot = new Vector2(0.5f, 0.5f);
        layout.SizeDelta = size;
        layout.AnchoredPosition = position;
    }

    private static Text Caption(SceneObject card, string name, string text, float size, UiColor color, float y, bool bold = false)
    {
        var label = UiStyle.Label(card, name, text, size, color, bold: bold);
        // The box leaves 8 units free at each side of the card and grows with the font: size 20
        // gives a height of 28. The offset y counts upwards from the card's centre.
        label.Layout.Center(new Vector2(CardSize.X - 16f, size * 1.4f), new Vector2(0f, y));
        return label;
    }

    /// <summary>
    /// Both tip labels start empty; the selector holds them together with the tips in hints. The
    /// returned object is the same one stored in selector.Loading.
    /// </summary>
    private static SceneObject BuildLoading(Engine engine, EPSelection selector)
    {
        var loading = LoadingOverlay.Build(engine, raise: 50f); // room for the tip below the bar
        var overlay = loading.Overlay;
        selector.hintnmb = UiStyle.Label(overlay, "Tip Number", "", UiStyle.BodySize, UiStyle.Accent, bold: true);
        selector.hintnmb.Layout.Center(new Vector2(600f, 40f), new Vector2(0f, -90f));
        selector.hinttxt = UiStyle.Label(overlay, "Tip", "", UiStyle.BodySize, UiStyle.Ink);
        selector.hinttxt.Layout.Center(new Vector2(900f, 90f), new Vector2(0f, -150f));
        selector.Loading = overlay;
        selector.LoadingBar = loading.Bar;
        selector.RunningMan = loading.RunningMan;
        return overlay;
    }
}
