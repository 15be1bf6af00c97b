/*
 * Checks which element receives the pointer when several share a point: panels, overlapping
 * buttons, canvases, child icons and masks. The scenes use the default 1280 by 720 window, where a
 * canvas unit is one pixel and the canvas centre is (640, 360). Tests place elements around that
 * centre, click through the scene helper and compare counters, so a click that goes to the wrong
 * element shows as a 0 where a 1 belongs. The last two tests cover components that report presses
 * without being buttons.
 */
using System.Numerics;
using Greywall.Platform.Input;
using Greywall.Platform.UI;

namespace Greywall.Platform.Tests.UI;

public class HitTestingTests
{
    private readonly UiScene scene = new();

    [Fact]
    public void A_button_under_a_panel_is_not_clicked()
    {
        var (button, clicks) = scene.AddButton("Home", new(0f, 0f));
        // Added after the button and therefore drawn over it; at 600 by 400 it covers the whole
        // 200 by 60 button.
        scene.AddPanel("Pause panel", new(0f, 0f), new(600f, 400f));

        scene.Click(button);

        Assert.Equal(0, clicks.Clicks);
    }

    [Fact]
    public void A_panel_that_is_inactive_or_not_a_raycast_target_blocks_nothing()
    {
        var (button, clicks) = scene.AddButton("Home", new(0f, 0f));
        var hidden = scene.AddPanel("Hidden panel", new(0f, 0f), new(600f, 400f));
        hidden.Object.SetActive(false);
        // Both panels cover the button completely, so either one would swallow the click if its
        // setting were ignored.
        var glass = scene.AddPanel("Glass", new(0f, 0f), new(600f, 400f));
        glass.RaycastTarget = false;

        scene.Click(button);

        Assert.Equal(1, clicks.Clicks);
    }

    [Fact]
    public void Of_two_overlapping_buttons_the_one_drawn_later_is_clicked()
    {
        var (under, underClicks) = scene.AddButton("Under", new(0f, 0f));
        var (over, overClicks) = scene.AddButton("Over", new(50f, 0f));

        scene.Layout();
        // The buttons span x 540 to 740 and 590 to 790, so x 665 lies inside both and only the
        // draw order can decide.
        scene.ClickAt(new Vector2(640f + 25f, 360f));

        Assert.Equal(0, underClicks.Clicks);
        Assert.Equal(1, overClicks.Clicks);
        Assert.NotSame(under, over);
    }

    [Fact]
    public void A_canvas_with_a_higher_sort_order_is_on_top_whatever_order_they_were_made_in()
    {
        // The overlay is made first on purpose: if creation order decided, the menu button made
        // later would win at the shared centre.
        var top = UiFactory.CreateCanvas(scene.Engine, "Overlay", sortOrder: 10);
        var (overlayButton, overlayClicks) = scene.AddButton("Overlay button", new(0f, 0f), parent: top.Object);
        var (menuButton, menuClicks) = scene.AddButton("Menu button", new(0f, 0f));

        scene.Click(menuButton);

        Assert.Equal(1, overlayClicks.Clicks);
        Assert.Equal(0, menuClicks.Clicks);
        Assert.Same(overlayButton, scene.Ui.SelectableAt(new Vector2(640f, 360f)));
    }

    [Fact]
    public void A_click_on_a_buttons_icon_reaches_the_button()
    {
        var (button, clicks) = scene.AddButton("Next", new(0f, 0f));
        var icon = UiFactory.CreateImage(button.Object, "Icon", UiColor.White, UiSprites.ArrowRight);
        // Inset by 10 on each side, the icon still covers the button's centre, which is where the
        // click lands.
        icon.Layout.Stretch(10f);

        scene.Click(button);

        Assert.Equal(1, clicks.Clicks);
    }

    [Fact]
    public void A_child_outside_its_mask_is_neither_hit_nor_clicked()
    {
        var strip = scene.AddPanel("Strip window", new(0f, 0f), new(400f, 200f));
        strip.Object.AddComponent<Mask>();
        var (inside, insideClicks) = scene.AddButton("Card 1", new(0f, 0f), new(100f, 100f), strip.Object);
        // The strip reaches 200 units either side of its centre, while this button spans 250 to
        // 350, so it lies wholly outside the mask.
        var (outside, outsideClicks) = scene.AddButton("Card 4", new(300f, 0f), new(100f, 100f), strip.Object);

        scene.Click(inside);
        scene.Click(outside);

        Assert.Equal(1, insideClicks.Clicks);
        Assert.Equal(0, outsideClicks.Clicks);
        Assert.Null(scene.Ui.SelectableAt(scene.CenterOf(outside)));
    }

    [Fact]
    public void The_on_screen_action_button_reports_a_press_for_that_frame_only()
    {
        var image = scene.AddPanel("Action", new(500f, -250f), new(120f, 120f));
        var action = image.Object.AddComponent<OnScreenActionButton>();
        var seen = new List<bool>();
        var watcher = scene.Root.AddComponent<ActionWatcher>();
        watcher.Button = action;
        scene.Layout();

        scene.Host.Input.Click(scene.CenterOf(image));
        scene.Host.Step();
        scene.Host.Step();
        scene.Host.Step();

        // One entry per frame: the press shows in the frame the pointer goes down, and the release
        // and idle frames both read false.
        Assert.Equal(new[] { true, false, false }, watcher.Seen);
    }

    [Fact]
    public void A_pointer_trigger_hears_the_press_and_the_release_even_off_the_element()
    {
        var bar = scene.AddPanel("Hold bar", new(0f, 0f), new(300f, 60f));
        var trigger = bar.Object.AddComponent<PointerTrigger>();
        var calls = new List<string>();
        trigger.OnPointerDown.AddListener(() => calls.Add("down"));
        trigger.OnPointerUp.AddListener(() => calls.Add("up"));
        scene.Layout();
        var input = scene.Host.Input;

        input.SetPointer(scene.CenterOf(bar), true);
        scene.Host.Step();
        Assert.True(trigger.IsHeld);
        // The release happens near the window corner, far from the bar, yet the trigger that took
        // the press must still hear it.
        input.SetPointer(new Vector2(3f, 3f), false);
        scene.Host.Step();

        Assert.Equal(new[] { "down", "up" }, calls);
    }

    private sealed class ActionWatcher : Greywall.Platform.Core.Component
    {
        /// <summary>
        /// Assigned before the first step, because Update reads it in each frame.
        /// </summary>
        public OnScreenActionButton? Button;
        public readonly List<bool> Seen = new();

        protected override void Update() => Seen.Add(Button!.Pressed);
    }
}
