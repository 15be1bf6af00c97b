/*
 * Checks how anchors, offsets, pivots and scales turn into window pixels, and that sizes and
 * rectangles asked for early agree with the layout pass. Elements are placed in canvas units with
 * y growing upwards, while ScreenRect is in pixels with y growing downwards. Most tests build a
 * tree, run scene.Layout and then read ScreenRect, which that pass fills in. Where a value is
 * meant to be known without the pass, it is read first and compared afterwards.
 */
using System.Numerics;
using Greywall.Platform.UI;

namespace Greywall.Platform.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// The expected scale is the smaller of width / 1280 and height / 720. For 1024 by 768 that is
    /// min(0.8, 1.07) = 0.8, which makes the card 800 by 480 pixels; for 2560 by 1080 it is min(2,
    /// 1.5) = 1.5. Taking the larger one would push the card out of a narrow window.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(1024, 768, 0.8f)]
    [InlineData(2560, 1080, 1.5f)]
    public void A_centred_card_stays_whole_and_centred_and_corner_elements_keep_their_corner(int width, int height, float scale)
    {
        var scene = new UiScene(width, height);
        var card = scene.AddPanel("Card", default, new(1000f, 600f));
        var close = scene.AddPanel("Close", default, new(80f, 80f));
        // Anchored to the top right corner and moved 20 units in from it. The pivot is the same
        // corner, so the offset is the gap to the edge itself: at scale 0.8 the right edge lies at
        // 1024 - 16 = 1008.
        close.Layout.AnchorAt(new Vector2(1f, 1f), new Vector2(80f, 80f), new Vector2(-20f, -20f));
        var backdrop = scene.AddPanel("Backdrop", default, default);
        backdrop.Layout.Stretch();

        scene.Layout();

        var rect = card.Layout.ScreenRect;
        Assert.Equal(1000f * scale, rect.Width, 3);
        Assert.Equal(600f * scale, rect.Height, 3);
        Assert.Equal(width / 2f, rect.Center.X, 3);
        Assert.Equal(height / 2f, rect.Center.Y, 3);
        Assert.True(rect.Left >= 0f && rect.Right <= width && rect.Top >= 0f && rect.Bottom <= height);

        var corner = close.Layout.ScreenRect;
        Assert.Equal(width - 20f * scale, corner.Right, 3);
        Assert.Equal(20f * scale, corner.Top, 3);
        Assert.Equal(80f * scale, corner.Width, 3);

        // The stretched panel fills the window exactly, even when its shape differs from 1280 by
        // 720.
        Assert.Equal(new UiRect(0f, 0f, width, height), backdrop.Layout.ScreenRect);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_text_sizes_of_a_scene_shown_or_hidden_are_the_sizes_the_layout_pass_gives_them_once_shown(int width, int height)
    {
        var scene = new UiScene(width, height);
        var plain = UiFactory.CreateText(scene.Root, "Plain", "Cash", 24f, UiColor.White);
        var panel = scene.AddPanel("Panel", default, new(400f, 300f));
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        var inner = UiFactory.CreateText(panel.Object, "Inner", "Respect", 40f, UiColor.White, bold: true);
        var loose = scene.Root.CreateChild("No layout"); // passes its parent's rectangle and scale on unchanged
        loose.Transform.LocalScale = new Vector3(3f, 3f, 1f);
        var under = UiFactory.CreateText(loose, "Under", "Plan", 30f, UiColor.White);
        var same = UiFactory.CreateText(scene.Root, "Same", "Cash again", 24f, UiColor.White);
        var popup = scene.AddPanel("Popup", default, new(600f, 400f));
        var hidden = UiFactory.CreateText(popup.Object, "Hidden", "CAUGHT", 64f, UiColor.White, bold: true);
        popup.Object.SetActive(false);
        var outside = scene.Engine.CreateObject("Outside").AddComponent<Text>(); // under no canvas: never drawn
        outside.FontSize = 50f;

        // Must be asked while the popup is still inactive and before any explicit layout, since
        // the test is about sizes known ahead of both.
        var sizes = scene.Ui.TextSizes();

        popup.Object.SetActive(true);
        scene.Layout();
        // Distinct folds the two plain 24 unit texts into one. At 1280 by 720 four entries remain:
        // 24, 20 bold (40 halved by the panel's scale), 30 and 64 bold.
        var shown = new[] { plain, inner, under, same, hidden }
            .Select(t => (t.FontSize * t.Layout.PixelScale.Y, t.Bold)).Distinct().ToList();
        // The equal counts rule out duplicates and extra sizes, which the search below would not
        // notice.
        Assert.Equal(shown.Count, sizes.Count);
        foreach (var (px, bold) in shown)
            Assert.Contains(sizes, s => s.Bold == bold && MathF.Abs(s.PixelSize - px) < 0.01f);
        // The text under no canvas would come out at 50 pixels in the small window and 75 in the
        // large one.
        Assert.DoesNotContain(sizes, s => s.PixelSize == 50f * width / 1280f);
    }

    [Fact]
    public void Anchors_share_the_parents_rectangle_and_y_grows_upwards()
    {
        var scene = new UiScene();
        var panel = scene.AddPanel("Panel", default, new(800f, 400f));
        var lowerHalf = scene.AddPanel("Lower half", default, default, panel.Object);
        lowerHalf.Layout.Span(new Vector2(0f, 0f), new Vector2(1f, 0.5f), inset: 10f);
        var raised = scene.AddPanel("Raised", default, new(100f, 50f), panel.Object);
        raised.Layout.AnchoredPosition = new Vector2(0f, 100f);

        scene.Layout();

        // The panel covers x 240 to 1040 and y 160 to 560 on screen. Its lower half is y 360 to
        // 560, and the inset of 10 on each side leaves 780 by 180 from (250, 370).
        Assert.Equal(new UiRect(250f, 370f, 780f, 180f), lowerHalf.Layout.ScreenRect);
        Assert.Equal(360f - 100f, raised.Layout.ScreenRect.Center.Y, 3);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(2560, 1080)]
    public void The_rectangle_in_canvas_units_asked_before_a_layout_pass_is_the_one_the_pass_lays_out(int width, int height)
    {
        var scene = new UiScene(width, height);
        var panel = scene.AddPanel("Stretched Panel", default, default);
        panel.Layout.Stretch(6f);
        var banner = scene.AddPanel("Banner", default, default, panel.Object);
        banner.Layout.AnchorAt(new Vector2(0.5f, 1f), new Vector2(720f, 150f), new Vector2(0f, -170f));
        var corner = scene.AddPanel("Corner", default, new(40f, 20f), banner.Object);
        corner.Layout.AnchorAt(new Vector2(1f, 0f), new Vector2(40f, 20f), new Vector2(-5f, 5f));
        corner.Layout.Pivot = new Vector2(1f, 0f);
        var bottom = scene.AddPanel("Bottom", default, default);
        bottom.Layout.AnchorAt(new Vector2(0.5f, 0f), new Vector2(980f, 52f), new Vector2(0f, 84f));

        var size = scene.Canvas.UnitSize(scene.Engine.Screen);
        // ToArray makes the rectangles be worked out here. Left lazy, the query would run only
        // after the layout pass and the comparison would prove nothing about asking early.
        var asked = new[] { banner, corner, bottom }.Select(i => i.Layout.RectInCanvas(size)).ToArray();
        scene.Layout();

        float k = scene.Canvas.PixelsPerUnit(scene.Engine.Screen);
        var images = new[] { banner, corner, bottom };
        for (int i = 0; i < images.Length; i++)
        {
            var laid = images[i].Layout.ScreenRect;
            var (min, extent) = asked[i];
            Assert.Equal(laid.Left / k, min.X, 2);
            // The asked rectangle starts at its lower left corner and counts up from the canvas
            // bottom, so the pixel rectangle's bottom edge is flipped before it is divided by the
            // scale.
            Assert.Equal((height - laid.Bottom) / k, min.Y, 2);
            Assert.Equal(laid.Width / k, extent.X, 2);
            Assert.Equal(laid.Height / k, extent.Y, 2);
        }
    }

    [Fact]
    public void The_local_position_is_a_view_of_the_anchored_position_from_the_parents_pivot()
    {
        var scene = new UiScene();
        var track = scene.AddPanel("Track", default, new(400f, 40f));
        var runner = scene.AddPanel("Runner", default, new(30f, 30f), track.Object);
        runner.Layout.AnchorAt(new Vector2(0f, 0.5f), new Vector2(30f, 30f), new Vector2(10f, 0f));

        // The track is 400 wide with its pivot in the middle, so its left edge is at -200 and the
        // offset of 10 gives -190. No layout pass is needed for this.
        Assert.Equal(new Vector3(-190f, 0f, 0f), runner.Layout.LocalPosition);

        runner.Layout.LocalPosition = new Vector3(0.5f, 2f, 0f);

        // Writing the local position goes the other way: 0.5 from the middle is 0.5 + 200 = 200.5
        // from the left anchor. On screen the pivot then lies at 640 + 0.5.
        Assert.Equal(new Vector2(200.5f, 2f), runner.Layout.AnchoredPosition);
        scene.Layout();
        Assert.Equal(640.5f, runner.Layout.ScreenPivot.X, 3);
    }

    [Fact]
    public void Scaling_an_element_scales_it_and_its_children_about_its_pivot()
    {
        var scene = new UiScene();
        var card = scene.AddPanel("Card", new(100f, 0f), new(200f, 100f));
        var badge = scene.AddPanel("Badge", new(50f, 0f), new(20f, 20f), card.Object);
        card.Transform.LocalScale = new Vector3(2f, 2f, 1f);

        scene.Layout();

        // The card's pivot is at (740, 360) on screen and stays there while the size doubles to
        // 400 by 200, so the left edge is 740 - 200 = 540. The badge's offset doubles too, from 50
        // to 100, which puts its centre at 840.
        Assert.Equal(new UiRect(540f, 260f, 400f, 200f), card.Layout.ScreenRect);
        Assert.Equal(new Vector2(840f, 360f), badge.Layout.ScreenRect.Center);
        Assert.Equal(40f, badge.Layout.ScreenRect.Width, 3);
    }
}
