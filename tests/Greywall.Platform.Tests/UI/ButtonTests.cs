/*
 * Drives buttons in a UiScene frame by frame with simulated input, and counts the calls that reach
 * a ClickCounter. Some tests use scene.Click for a whole click; those that care about what happens
 * between press and release set the pointer themselves and advance with Host.Step. They lay the
 * scene out before asking for a button's centre, because the pointer is aimed at a place and not
 * at an object. The later tests look at OnClick itself: binding by name, arguments, order and
 * errors.
 */
using System.Numerics;
using Greywall.Platform.Core;
using Greywall.Platform.Input;
using Greywall.Platform.UI;

namespace Greywall.Platform.Tests.UI;

public class ButtonTests
{
    private readonly UiScene scene = new();

    [Fact]
    public void A_button_pressed_and_released_under_the_pointer_calls_its_bound_method_once()
    {
        var (button, clicks) = scene.AddButton("Play", new(0f, 0f));

        scene.Click(button);
        // Extra frames after the click would bring out a handler that runs again.
        scene.Host.RunFrames(3);

        Assert.Equal(1, clicks.Clicks);
    }

    [Fact]
    public void The_click_lands_in_the_frame_the_pointer_comes_up_before_that_frames_Update()
    {
        var (button, clicks) = scene.AddButton("Play", new(0f, 0f));
        // Copies the click count during its own Update, which shows whether the handler had
        // already run by then in the same frame.
        var watcher = scene.Root.AddComponent<UpdateWatcher>();
        watcher.Clicks = clicks;
        scene.Layout();

        // Input.Click spreads over two frames: the pointer is down in the first Step, where the
        // count is still 0, and comes up in the second.
        scene.Host.Input.Click(scene.CenterOf(button));
        scene.Host.Step();
        Assert.Equal(0, clicks.Clicks);
        scene.Host.Step();

        // Would be 0 if the click were handled after Update.
        Assert.Equal(1, watcher.ClicksSeenInUpdate);
    }

    public enum Reach { Click, Enter }

    [Theory]
    [InlineData(Reach.Click)]
    [InlineData(Reach.Enter)]
    public void A_button_that_settles_takes_no_click_or_Enter_in_its_first_moments_after_it_comes_up(Reach reach)
    {
        // The button hangs under a panel so that it comes up with its parent, without being
        // switched on itself.
        var panel = UiFactory.CreateElement(scene.Root, "Panel").Object;
        var (button, clicks) = scene.AddButton("Try Again", new(0f, 0f), parent: panel);
        button.SettleSeconds = 0.4f;
        panel.SetActive(false);
        // A frame passes while the panel is hidden, so that showing it again really is a coming
        // up.
        scene.Host.Step();

        panel.SetActive(true);
        // Enter goes to the button that has focus, so the keyboard case needs this.
        button.Select();
        scene.Layout();
        Reach();
        // About 0.2 of the 0.4 seconds have passed, so the press must have been ignored. The 0.25
        // added further down brings it to 0.45, past the settling.
        scene.Host.RunFor(0.2);
        Assert.Equal(0, clicks.Clicks);
        Assert.True(button.HasFocus, "a press too early keeps the focus where it was");

        scene.Host.RunFor(0.25);
        Assert.True(button.IsSettled);
        Reach();
        scene.Host.RunFrames(2);
        Assert.Equal(1, clicks.Clicks);

        // Shown again, it settles again.
        panel.SetActive(false);
        scene.Host.Step();
        panel.SetActive(true);
        button.Select();
        Reach();
        scene.Host.RunFrames(2);
        // The count stays at 1, so the settling time starts anew each time the button is shown.
        Assert.Equal(1, clicks.Clicks);

        // Sends the input and runs one frame. A click still needs a later frame for its release,
        // which is why each call is followed by more running.
        void Reach()
        {
            // The enum needs its full name here, because inside this method Reach means the local
            // function.
            if (reach == ButtonTests.Reach.Click)
                scene.Host.Input.Click(scene.CenterOf(button));
            else
                scene.Host.Input.Tap(Key.Enter);
            scene.Host.Step();
        }
    }

    [Fact]
    public void A_press_begun_before_a_settling_button_came_up_does_not_click_it_when_let_go()
    {
        var panel = UiFactory.CreateElement(scene.Root, "Panel").Object;
        var (button, clicks) = scene.AddButton("Try Again", new(0f, 0f), parent: panel);
        button.SettleSeconds = 0.4f;
        panel.SetActive(false);
        scene.Layout();
        // Worked out while the panel is hidden, so the pointer goes down where the button will be
        // but is not yet showing.
        var at = scene.CenterOf(button);
        scene.Host.Input.SetPointer(at, true);
        scene.Host.Step();

        panel.SetActive(true);
        // One second is well past 0.4, so the settling time alone would let the release through.
        // The click must be refused because the press began before the button was there.
        scene.Host.RunFor(1); // held past the settling
        scene.Host.Input.SetPointer(at, false);
        scene.Host.RunFrames(2);

        Assert.Equal(0, clicks.Clicks);
    }

    [Fact]
    public void A_text_that_is_itself_a_button_takes_clicks()
    {
        var link = UiFactory.CreateText(scene.Root, "Rate us", "Rate us", 24f, UiColor.White);
        link.Layout.SizeDelta = new Vector2(200f, 40f);
        // The text is created without a button, and adding the component must be enough to make it
        // take the pointer.
        var button = link.Object.AddComponent<Button>();
        var counter = link.Object.AddComponent<ClickCounter>();
        button.OnClick.Bind(counter, nameof(ClickCounter.Count));

        scene.Click(button);

        Assert.Equal(1, counter.Clicks);
    }

    [Fact]
    public void A_press_that_slides_off_the_button_before_release_does_not_click()
    {
        var (button, clicks) = scene.AddButton("Play", new(0f, 0f));
        scene.Layout();
        var input = scene.Host.Input;

        input.SetPointer(scene.CenterOf(button), true);
        scene.Host.Step();
        Assert.True(button.IsPressed);
        // Slides away with the pointer still down, so the release in the next step happens outside
        // the button.
        input.SetPointer(new Vector2(5f, 5f), true);
        scene.Host.Step();
        input.SetPointer(new Vector2(5f, 5f), false);
        scene.Host.Step();

        Assert.Equal(0, clicks.Clicks);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void A_button_that_is_not_interactable_ignores_the_pointer_and_code_and_shows_it()
    {
        var (button, clicks) = scene.AddButton("Continue", new(0f, 0f));
        button.Interactable = false;

        scene.Click(button);
        // Click returns whether the click was taken, so code can tell that a disabled button
        // refused it.
        bool clickedFromCode = button.Click();

        Assert.Equal(0, clicks.Clicks);
        Assert.False(clickedFromCode);
        Assert.Equal(SelectionState.Disabled, button.State);
        Assert.Equal(button.Colors.Disabled, button.TargetGraphic!.DrawColor);

        button.Interactable = true;
        Assert.True(button.Click());
        // One and not three: the two refused clicks were dropped, not saved up for later.
        Assert.Equal(1, clicks.Clicks);
    }

    [Fact]
    public void Hover_and_press_show_as_different_tints()
    {
        var (button, _) = scene.AddButton("Play", new(0f, 0f));
        var image = button.TargetGraphic!;
        scene.Layout();
        var input = scene.Host.Input;
        // Read before the pointer is placed on the button, as the colour to compare with.
        var normal = image.DrawColor;

        input.SetPointer(scene.CenterOf(button), false);
        scene.Host.Step();
        var hover = image.DrawColor;
        input.SetPointer(scene.CenterOf(button), true);
        scene.Host.Step();
        var pressed = image.DrawColor;

        Assert.Equal(SelectionState.Pressed, button.State);
        // A set drops duplicates, so a count of 3 means that no two of the tints are equal.
        Assert.Equal(3, new HashSet<UiColor> { normal, hover, pressed }.Count);
    }

    [Fact]
    public void The_label_of_a_disabled_button_fades_with_it()
    {
        var (button, _) = scene.AddButton("Continue", new(0f, 0f));
        button.Interactable = false;
        scene.Layout();

        var label = UiFactory.LabelOf(button)!;
        var item = FindItem(label.Layout);

        // Compares the colour the label is drawn with to the label's own, which shows that the
        // fade is added in drawing and Color keeps its value.
        Assert.True(item.GraphicColor.A < label.Color.A);
    }

    [Fact]
    public void A_method_bound_with_an_argument_gets_it_on_every_click()
    {
        var (button, counter) = scene.AddButton("Plan 3", new(0f, 0f));
        // Takes off the counting method that AddButton bound, leaving Pick as the only listener.
        button.OnClick.RemoveAllListeners();
        button.OnClick.Bind(counter, nameof(ClickCounter.Pick), 2);

        // One click from code and one from the pointer, and both must pass the bound 2.
        button.Click();
        scene.Click(button);

        Assert.Equal(new[] { 2, 2 }, counter.Arguments);
    }

    /// <summary>
    /// The first name does not exist at all. Pick does exist but takes an argument, and Bind is
    /// called here without one, so the message has to give a different reason.
    /// </summary>
    [Theory]
    [InlineData("PlayEscapePlan", "has no method PlayEscapePlan")]
    [InlineData("Pick", "does not take no parameters")]
    public void Binding_a_name_the_component_does_not_have_fails_at_once_and_says_why(string name, string reason)
    {
        var (button, counter) = scene.AddButton("Play", new(0f, 0f));

        var error = Assert.Throws<ArgumentException>(() => button.OnClick.Bind(counter, name));

        Assert.Contains($"ClickCounter.{name}", error.Message);
        Assert.Contains(reason, error.Message);
        // The message names the object as well, so the faulty button can be found in a scene with
        // many.
        Assert.Contains("\"Play\"", error.Message);
    }

    [Fact]
    public void A_plain_action_and_named_methods_run_in_the_order_they_were_added()
    {
        var (button, counter) = scene.AddButton("Play", new(0f, 0f));
        var order = new List<string>();
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() => order.Add("first"));
        button.OnClick.Bind(counter, nameof(ClickCounter.Count));
        // Reads the counter when it runs, not when it is added, so "third after 1" proves that the
        // bound method ran between the two actions.
        button.OnClick.AddListener(() => order.Add($"third after {counter.Clicks}"));

        button.Click();

        Assert.Equal(new[] { "first", "third after 1" }, order);
    }

    [Fact]
    public void An_error_in_a_click_handler_reaches_the_test_with_the_button_named()
    {
        var (button, _) = scene.AddButton("Broken", new(0f, 0f));
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        scene.Layout();
        scene.Host.Input.Click(scene.CenterOf(button));
        // Only the press happens in this frame. The handler runs on release, so the error comes
        // out of the next Step, wrapped in a ComponentException that names the button.
        scene.Host.Step();

        var error = Assert.Throws<ComponentException>(() => scene.Host.Step());

        Assert.Contains("Button on \"Broken\"", error.Message);
    }

    /// <summary>
    /// Looks for the very same layout object, not an equal one. The scene must have been laid out
    /// before, and a missing item throws instead of giving the test an empty result to compare.
    /// </summary>
    private UiDrawItem FindItem(RectLayout layout)
    {
        foreach (var item in scene.Ui.DrawItems)
        {
            if (ReferenceEquals(item.Layout, layout))
                return item;
        }
        throw new InvalidOperationException("not laid out");
    }

    private sealed class UpdateWatcher : Component
    {
        /// <summary>
        /// Must be set before the first frame runs, since Update reads it without a null check.
        /// </summary>
        public ClickCounter? Clicks;
        /// <summary>
        /// Overwritten in each Update, so it holds what the latest frame saw.
        /// </summary>
        public int ClicksSeenInUpdate;

        protected override void Update() => ClicksSeenInUpdate = Clicks!.Clicks;
    }
}
