using System.Globalization;
using System.Numerics;
using Greywall.Platform.Core;
using Greywall.Platform.UI;

namespace Greywall.Platform.Ads;

/// <summary>
/// What the ad stand-in shows, built from interface widgets on a canvas above everything and kept across scene loads:
/// the full-screen card with its countdown and close button, the banner strip and the MREC rectangle at their
/// anchors. It only shows the service's state; the service takes the clicks itself, so the card's pieces are not
/// click targets. Placed exactly where <see cref="AdLayout"/> says, at any window size.
/// </summary>
internal sealed class AdCards
{
    private const int SortOrder = 1000;
    private static readonly UiColor Sheet = UiColor.FromHex("#0B1220F2");
    private static readonly UiColor Strip = UiColor.FromHex("#1C2A3AF0");
    private static readonly UiColor Ink = UiColor.FromHex("#F3F5F8");
    private static readonly UiColor Muted = UiColor.FromHex("#A7B0BC");
    private static readonly UiColor Gold = UiColor.FromHex("#F2A03D");

    private readonly SimulatedAdService service;
    private readonly SceneObject root;
    private readonly SceneObject card;
    private readonly Text headline;
    private readonly Text countdown;
    private readonly Image progress;
    private readonly SceneObject close;
    private readonly SceneObject banner;
    private readonly SceneObject mrec;
    /// <summary>
    /// The whole seconds last written to the countdown; -1 differs from a first count of zero or
    /// more, so that one gets written.
    /// </summary>
    private int shownSeconds = -1;

    public AdCards(Engine engine, SimulatedAdService service)
    {
        this.service = service;
        var canvas = UiFactory.CreateCanvas(engine, "Ad Service", SortOrder);
        root = canvas.Object;
        root.KeepAcrossSceneLoads();

        // The banner and the MREC first, so a full-screen ad draws over them.
        banner = View(root, "Banner Ad", AdLayout.BannerSize, "Ad  ·  Greywall Yard League: play free");
        mrec = View(root, "MREC Ad", AdLayout.MRecSize, "Ad\nThe Long Walk\nA new game from the Greywall team");

        card = Piece(UiFactory.CreateImage(root, "Full Screen Ad", Sheet)).Object;
        card.GetComponent<RectLayout>()!.Stretch();
        var tag = Piece(UiFactory.CreateText(card, "Ad Label", "ADVERTISEMENT", 22f, Muted, bold: true));
        tag.Layout.AnchorAt(new Vector2(0f, 1f), new Vector2(300f, 40f), new Vector2(180f, -44f));
        headline = Piece(UiFactory.CreateText(card, "Headline", "", 64f, Ink, bold: true));
        headline.Layout.Center(new Vector2(1100f, 160f), new Vector2(0f, 90f));
        var pitch = Piece(UiFactory.CreateText(card, "Pitch", "Greywall Yard League: build the best crew behind the walls.", 30f, Muted));
        pitch.Layout.Center(new Vector2(1000f, 60f), new Vector2(0f, -10f));
        countdown = Piece(UiFactory.CreateText(card, "Countdown", "", 30f, Gold, bold: true));
        countdown.Layout.Center(new Vector2(800f, 50f), new Vector2(0f, -120f));
        var track = Piece(UiFactory.CreateImage(card, "Progress Track", UiColor.FromHex("#FFFFFF22")));
        track.Layout.Center(new Vector2(600f, 14f), new Vector2(0f, -170f));
        progress = Piece(UiFactory.CreateImage(track.Object, "Progress", Gold));
        progress.Layout.Stretch();
        progress.Type = ImageType.Filled;

        // Drawn exactly where AdLayout takes its clicks (the element's top-right corner is its pivot): before, it was
        // drawn 32 units further in, so a click on the lower half of the cross missed.
        var closeImage = Piece(UiFactory.CreateImage(card, "Close", UiColor.FromHex("#FFFFFF30"), UiSprites.Circle));
        closeImage.Layout.AnchorAt(new Vector2(1f, 1f), new Vector2(AdLayout.CloseSize, AdLayout.CloseSize), new Vector2(-AdLayout.Margin, -AdLayout.Margin));
        Piece(UiFactory.CreateImage(closeImage.Object, "Cross", Ink, UiSprites.Cross)).Layout.Stretch(18f);
        close = closeImage.Object;
        card.SetActive(false);
    }

    public void Refresh(ScreenSize screen)
    {
        var showing = service.Showing;
        card.SetActive(showing is not null);
        if (showing is not null)
        {
            bool rewarded = showing.Format == AdFormat.Rewarded;
            headline.Value = rewarded ? "Watch to earn your reward" : "Greywall Yard League";
            // Rounding up keeps the count above 0 until the time is fully gone: 4.2 left shows 5,
            // and 0.1 left still shows 1.
            int seconds = (int)Math.Ceiling(service.SecondsLeft);
            // The string is built only when the whole second changes, not on each call.
            if (seconds != shownSeconds)
            {
                shownSeconds = seconds;
                countdown.Value = rewarded
                    ? (showing.RewardEarned || seconds == 0 ? "Reward earned: close the ad" : "Reward in " + seconds.ToString(CultureInfo.InvariantCulture) + " s")
                    : (seconds == 0 ? "" : "You can close this ad in " + seconds.ToString(CultureInfo.InvariantCulture) + " s");
            }
            // Picks the wait that belongs to the format; any format but Rewarded takes the
            // interstitial's.
            double total = rewarded ? service.Options.RewardAfterSeconds : service.Options.InterstitialCloseAfterSeconds;
            // A wait of zero or less has no fraction to show, so the bar is full and the division
            // is skipped. With 2 of 5 seconds left it is 1 - 2/5 = 0.6 full.
            progress.FillAmount = total <= 0 ? 1f : (float)(1 - service.SecondsLeft / total);
            close.SetActive(service.CanClose);
        }
        Place(banner, AdFormat.Banner, screen);
        Place(mrec, AdFormat.MRec, screen);
    }

    private void Place(SceneObject view, AdFormat format, ScreenSize screen)
    {
        // Null hides the view. The position is read again on each call, so a unit that moves is
        // followed.
        var unit = service.VisibleView(format);
        view.SetActive(unit is not null);
        if (unit is null)
            return;
        var layout = view.GetComponent<RectLayout>()!;
        var anchor = Anchor(unit.Position);
        // Anchors and pivot share one point and the offset is zero, so the view's own corner or
        // edge lies on the canvas's: BottomCenter, (0.5, 0), sets the middle of its bottom edge on
        // the middle of the canvas's. The size stays the one View gave in SizeDelta.
        layout.AnchorMin = anchor;
        layout.AnchorMax = anchor;
        layout.Pivot = anchor;
        layout.AnchoredPosition = Vector2.Zero;
    }

    private static SceneObject View(SceneObject root, string name, Vector2 size, string text)
    {
        var image = Piece(UiFactory.CreateImage(root, name, Strip));
        image.Layout.SizeDelta = size;
        var label = Piece(UiFactory.CreateText(image.Object, "Text", text, 22f, Ink));
        label.Layout.Stretch(10f);
        // Stays hidden until Place finds a visible unit.
        image.Object.SetActive(false);
        return image.Object;
    }

    /// <summary>The anchor point, in the canvas's y-up units, of each of the nine positions.</summary>
    private static Vector2 Anchor(AdPosition position) => position switch
    {
        AdPosition.TopLeft => new(0f, 1f),
        AdPosition.TopCenter => new(0.5f, 1f),
        AdPosition.TopRight => new(1f, 1f),
        AdPosition.CenterLeft => new(0f, 0.5f),
        AdPosition.Centered => new(0.5f, 0.5f),
        AdPosition.CenterRight => new(1f, 0.5f),
        AdPosition.BottomLeft => new(0f, 0f),
        AdPosition.BottomCenter => new(0.5f, 0f),
        _ => new(1f, 0f),
    };

    /// <summary>
    /// Clears the click target flag and hands the same graphic back with its own type, so it can
    /// wrap a factory call in place.
    /// </summary>
    private static T Piece<T>(T graphic) where T : Graphic
    {
        graphic.RaycastTarget = false;
        return graphic;
    }
}
