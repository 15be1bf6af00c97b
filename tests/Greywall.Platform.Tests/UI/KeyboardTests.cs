/*
 * Drives the keyboard focus of the interface through simulated key presses and checks where it
 * lands, what Enter and typing do to the focused element, and when the focus ring shows. The tests
 * place buttons by canvas position, feed keys to the headless host's input and step frames, then
 * read Focused, FocusVisible or the draw list from the UI system. Input takes effect only when a
 * frame is stepped: scene.Tap steps twice by itself, while tests that use the host's input
 * directly must step on their own.
 */
using System.Numerics;
using Greywall.Platform.Input;
using Greywall.Platform.UI;

namespace Greywall.Platform.Tests.UI;

public class KeyboardTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so buttons, focus and held keys
    /// do not carry over from one to the next.
    /// </summary>
    private readonly UiScene scene = new();

    [Fact]
    public void Tab_walks_the_buttons_in_reading_order_and_Shift_Tab_walks_back()
    {
        // Made out of order on purpose: a 2x2 grid, bottom row first, right column first.
        var (bottomRight, _) = scene.AddButton("Bottom right", new(150f, -100f));
        var (topRight, _) = scene.AddButton("Top right", new(150f, 100f));
        var (bottomLeft, _) = scene.AddButton("Bottom left", new(-150f, -100f));
        var (topLeft, _) = scene.AddButton("Top left", new(-150f, 100f));

        // Five taps for four buttons: the first focuses the top left one from no focus at all, and
        // the fifth shows that the walk wraps round to it again.
        var forward = new List<Selectable?>();
        for (int i = 0; i < 5; i++)
        {
            scene.Tap(Key.Tab);
            forward.Add(scene.Ui.Focused);
        }
        // Shift stays held while Tab is tapped. The focus is on the first button by now, so one
        // step back must wrap to the last, bottom right.
        scene.Host.Input.Hold(Key.LeftShift);
        scene.Tap(Key.Tab);
        var back = scene.Ui.Focused;

        Assert.Equal(new Selectable?[] { topLeft, topRight, bottomLeft, bottomRight, topLeft }, forward);
        Assert.Same(bottomRight, back);
        Assert.True(scene.Ui.FocusVisible);
        Assert.Equal(SelectionState.Highlighted, bottomRight.State);
    }

    public static TheoryData<string, bool> ShiftTabChords => new()
    {
        // How the window sees a Shift+Tab, frame by frame, and whether the focus goes back.
        { "Shift held through the Tab", true },
        { "Shift down a frame before, let go in the frame the Tab lands", true },
        { "Shift and Tab pressed and let go between two frames", true },
        { "right Shift let go in the frame the Tab lands", true },
        { "Shift let go a frame before the Tab", false },
    };

    [Theory]
    [MemberData(nameof(ShiftTabChords))]
    public void A_quick_Shift_Tab_walks_back_however_its_keys_fall_on_the_frames(string chord, bool back)
    {
        // The focus starts on the middle of three buttons, so a step back (left) and a step
        // forward (right) end on different buttons and a lost Shift cannot pass for a kept one.
        var (left, _) = scene.AddButton("Left", new(-300f, 0f));
        var (middle, _) = scene.AddButton("Middle", new(0f, 0f));
        var (right, _) = scene.AddButton("Right", new(300f, 0f));
        scene.Tap(Key.Tab);
        scene.Tap(Key.Tab);
        Assert.Same(middle, scene.Ui.Focused);

        var input = scene.Host.Input;
        // Only the chord text that begins with a lower-case "right" uses the right Shift. It has
        // no case of its own below and shares the default branch with the left Shift chord that is
        // let go in the Tab's frame.
        var shift = chord.StartsWith("right", StringComparison.Ordinal) ? Key.RightShift : Key.LeftShift;
        switch (chord)
        {
            case "Shift held through the Tab":
                input.Hold(shift);
                scene.Host.Step();
                input.Tap(Key.Tab);
                scene.Host.Step();
                input.Release(shift);
                break;
            case "Shift and Tab pressed and let go between two frames":
                // No frame is stepped between the two taps, so both presses and both releases
                // reach the interface in a single frame.
                input.Tap(shift);
                input.Tap(Key.Tab);
                scene.Host.Step();
                break;
            case "Shift let go a frame before the Tab":
                input.Hold(shift);
                scene.Host.Step();
                // The step after this release gives Shift a whole frame of being up before Tab
                // arrives, so the Tab counts as a plain one and the focus moves on to the right.
                input.Release(shift);
                scene.Host.Step();
                input.Tap(Key.Tab);
                scene.Host.Step();
                break;
            default: // let go in the frame the Tab lands
                input.Hold(shift);
                scene.Host.Step();
                input.Release(shift);
                input.Tap(Key.Tab);
                scene.Host.Step();
                break;
        }
        scene.Host.Step();

        Assert.Same(back ? left : right, scene.Ui.Focused);
    }

    [Fact]
    public void Enter_clicks_the_focused_button()
    {
        var (play, clicks) = scene.AddButton("Play", new(0f, 0f));

        // Nothing has the focus yet, so this Enter must click nothing. The same key counts one
        // click once Tab has focused the button.
        scene.Tap(Key.Enter);
        Assert.Equal(0, clicks.Clicks);
        scene.Tap(Key.Tab);
        scene.Tap(Key.Enter);

        Assert.Same(play, scene.Ui.Focused);
        Assert.Equal(1, clicks.Clicks);
    }

    [Fact]
    public void Tab_skips_disabled_buttons_buttons_under_a_panel_and_lower_canvases()
    {
        var (disabled, _) = scene.AddButton("Continue", new(0f, 200f));
        disabled.Interactable = false;
        // The 300 by 100 card is added after this 200 by 60 button and at the same centre, so it
        // lies over the whole button. "Free" sits 200 units lower, clear of the card.
        var (covered, _) = scene.AddButton("Covered", new(0f, 0f));
        scene.AddPanel("Card", new(0f, 0f), new(300f, 100f));
        var (free, _) = scene.AddButton("Free", new(0f, -200f));
        var overlay = UiFactory.CreateCanvas(scene.Engine, "Quit panel", sortOrder: 5);
        var (yes, _) = scene.AddButton("Yes", new(-120f, -250f), parent: overlay.Object);
        var (no, _) = scene.AddButton("No", new(120f, -250f), parent: overlay.Object);

        var seen = new List<Selectable?>();
        for (int i = 0; i < 3; i++)
        {
            scene.Tap(Key.Tab);
            seen.Add(scene.Ui.Focused);
        }
        // While the overlay is active the walk stays inside it: yes, no, then yes again. With it
        // gone the focus falls to the lower canvas, where "Free" is the only button left to reach,
        // so a second Tab stays there.
        overlay.Object.SetActive(false);
        scene.Tap(Key.Tab);
        seen.Add(scene.Ui.Focused);
        scene.Tap(Key.Tab);
        seen.Add(scene.Ui.Focused);

        Assert.Equal(new Selectable?[] { yes, no, yes, free, free }, seen);
        Assert.DoesNotContain(covered, seen);
    }

    [Fact]
    public void Tab_reaches_an_input_field_and_the_typing_goes_into_it()
    {
        var field = UiStyle.TextField(scene.Root, "Name", "Your name");
        field.Layout.AnchoredPosition = new Vector2(0f, 100f);
        var confirm = UiStyle.PrimaryButton(scene.Root, "Confirm", "Confirm");
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);

        // The field sits 100 units above the button, so it comes first in reading order. The
        // second Tab both moves the focus to the button and ends the edit, which must be reported
        // once with the typed text.
        scene.Tap(Key.Tab);
        scene.Type("Ada");
        scene.Tap(Key.Tab);

        Assert.Equal("Ada", field.Value);
        Assert.Same(confirm, scene.Ui.Focused);
        Assert.Equal(new[] { "Ada" }, ended);
    }

    [Fact]
    public void A_pointer_press_hides_the_focus_ring()
    {
        scene.AddButton("Play", new(0f, 0f));
        scene.Tap(Key.Tab);
        Assert.True(scene.Ui.FocusVisible);

        // This point is near the window's top left corner, well away from the button in the
        // middle, so the press itself takes the focus away without giving it to anything.
        scene.ClickAt(new Vector2(10f, 10f));

        Assert.False(scene.Ui.FocusVisible);
        Assert.Null(scene.Ui.Focused);
    }

    [Fact]
    public void The_focus_ring_is_drawn_with_its_own_canvas_so_a_canvas_above_covers_it()
    {
        var (play, _) = scene.AddButton("Play", new(0f, 0f));
        scene.Tap(Key.Tab);
        Assert.Same(play, scene.Ui.Focused);
        scene.Ui.PrepareDraw();
        // The slot is the index of the draw item that the ring follows, so the last index means
        // the ring is drawn after everything.
        Assert.Equal(scene.Ui.DrawItems.Length - 1, scene.Ui.FocusRingSlot()); // alone: the ring goes on top

        var cover = UiFactory.CreateCanvas(scene.Engine, "Full-screen card", sortOrder: 50);
        scene.AddPanel("Sheet", new(0f, 0f), new(1280f, 720f), parent: cover.Object);
        // The new canvas needs a frame and a fresh PrepareDraw before the list and slot are read,
        // as both were last worked out without it.
        scene.Host.Step();
        scene.Ui.PrepareDraw();
        var items = scene.Ui.DrawItems.ToArray();
        int slot = scene.Ui.FocusRingSlot();
        Assert.Same(play, items[slot].Owner); // the button's label, the last thing on its canvas
        Assert.Equal("Full-screen card", items[slot + 1].Layout.Object.Name);
        Assert.True(Array.FindIndex(items, i => i.Layout.Object.Name == "Sheet") > slot, "the sheet is drawn over the ring");
    }
}
