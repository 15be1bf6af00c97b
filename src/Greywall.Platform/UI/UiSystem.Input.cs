using System.Numerics;
using Greywall.Platform.Core;
using Greywall.Platform.Input;

namespace Greywall.Platform.UI;

/// <summary>
/// The UI system's input: pointer presses and clicks, hover, keyboard focus (Tab, Shift+Tab, Enter) and typing into
/// the focused input field. Esc is left to the panels.
/// </summary>
public sealed partial class UiSystem
{
    private readonly List<Selectable> focusOrder = new();
    private Selectable? hovered;
    private Selectable? pressed;
    private Selectable? focused;
    private PointerTrigger? heldTrigger;
    private OnScreenActionButton? clickedActionButton;
    private Vector2 lastPointer = new(float.NaN, float.NaN);

    /// <summary>The element under the pointer.</summary>
    public Selectable? Hovered => hovered;

    /// <summary>The element the pointer went down on, while it is still down.</summary>
    public Selectable? Pressed => pressed;

    /// <summary>The element with the keyboard focus: Enter clicks it; a focused input field takes the typing.</summary>
    public Selectable? Focused => focused;

    /// <summary>True when the focus came from the keyboard and the ring should show.</summary>
    public bool FocusVisible { get; private set; }

    void IEarlySystem.EarlyFrame(Engine _)
    {
        if (clickedActionButton is not null)
        {
            clickedActionButton.ClickedOnScreen = false;
            clickedActionButton = null;
        }
        if (focused is not null && !focused.IsInteractable)
            SetFocus(null, visible: false);

        var input = engine.Input;
        bool moved = input.Pointer != lastPointer;
        lastPointer = input.Pointer;
        bool tab = input.WasPressed(Key.Tab);
        bool enter = input.WasPressed(Key.Enter);
        bool pointerEdge = input.PointerPressed || input.PointerReleased;

        if (focused is InputField field)
        {
            if (input.TypedText.Length > 0)
                Guard(field, static (f, text) => f.Append(text), input.TypedText, "typing");
            if (input.WasPressed(Key.Backspace))
                Guard(field, static (f, _) => f.Backspace(), "", "Backspace");
        }

        if (canvases.Count == 0 || !(pointerEdge || moved || tab || enter || pressed is not null || heldTrigger is not null))
            return;

        Layout();
        var hit = RaycastLayout(input.Pointer);
        PointerOverUi = hit is not null;
        var under = SelectableUnder(hit);
        SetHovered(under);
        if (input.PointerPressed)
            PointerDown(hit, under);
        if (input.PointerReleased)
            PointerUp(under);

        if (tab)
            MoveFocus(ShiftHeld(input) ? -1 : 1);
        else if (enter && focused is { IsSettled: true } target)
            Guard(target, static (s, _) => s.Submit(), "", "Enter");
    }

    /// <summary>Lets go of the keyboard focus, so Enter presses nothing until a button is chosen again.</summary>
    public void ClearFocus() => SetFocus(null, visible: false);

    /// <summary>Moves the keyboard focus to <paramref name="target"/> (null: nowhere), ending the edit of a field that loses it.</summary>
    internal void SetFocus(Selectable? target, bool visible)
    {
        if (ReferenceEquals(focused, target))
        {
            FocusVisible = visible && target is not null;
            return;
        }
        var old = focused;
        focused = target;
        FocusVisible = visible && target is not null;
        if (old is not null)
        {
            old.HasFocus = false;
            Guard(old, static (s, _) => s.FocusLost(), "", "end of edit");
        }
        if (target is not null)
        {
            target.HasFocus = true;
            target.FocusGained();
        }
    }

    /// <summary>Drops every reference to a button or field that was disabled, without calling it.</summary>
    internal void Forget(Selectable s)
    {
        if (ReferenceEquals(hovered, s))
            hovered = null;
        if (ReferenceEquals(pressed, s))
            pressed = null;
        if (ReferenceEquals(focused, s))
        {
            focused = null;
            FocusVisible = false;
        }
    }

    private void SetHovered(Selectable? s)
    {
        if (ReferenceEquals(hovered, s))
            return;
        if (hovered is not null)
            hovered.IsHovered = false;
        hovered = s;
        if (s is not null)
            s.IsHovered = true;
    }

    private void PointerDown(RectLayout? hit, Selectable? under)
    {
        if (under is { IsInteractable: true, IsSettled: false })
        {
            // Just come up: the press was meant for what was there before; it presses nothing and keeps the focus.
        }
        else if (under is { IsInteractable: true })
        {
            pressed = under;
            under.IsPressed = true;
            // A press takes the keyboard focus to a field, and away from anything else.
            SetFocus(under.FocusOnPress ? under : null, visible: false);
        }
        else
        {
            SetFocus(null, visible: false);
        }

        for (var o = hit?.Object; o is not null; o = o.Parent)
        {
            var layout = o.GetComponent<RectLayout>();
            if (layout?.PointerTrigger is { } trigger && heldTrigger is null)
            {
                heldTrigger = trigger;
                trigger.IsHeld = true;
                Guard(trigger, static (t, _) => t.OnPointerDown.Invoke(), "", "pointer down");
            }
            if (o.GetComponent<OnScreenActionButton>() is { IsActiveAndEnabled: true } action && clickedActionButton is null)
            {
                action.ClickedOnScreen = true;
                clickedActionButton = action;
            }
            if (layout?.OwnCanvas is not null)
                break;
        }
    }

    private void PointerUp(Selectable? under)
    {
        if (pressed is { } p)
        {
            pressed = null;
            p.IsPressed = false;
            if (ReferenceEquals(under, p) && p.IsInteractable)
                Guard(p, static (s, _) => s.PointerClicked(), "", "click");
        }
        if (heldTrigger is { } t)
        {
            heldTrigger = null;
            t.IsHeld = false;
            if (t.IsActiveAndEnabled)
                Guard(t, static (c, _) => c.OnPointerUp.Invoke(), "", "pointer up");
        }
    }

    // ---- keyboard reach --------------------------------------------------------------------------------------------

    /// <summary>
    /// Shift is held for this frame's Tab: down now, or let go in this very frame. A quick Shift+Tab often lets
    /// Shift go in the same frame the Tab lands, after Shift went down a frame earlier; it is still a Shift+Tab.
    /// </summary>
    private static bool ShiftHeld(InputState input) =>
        input.IsDown(Key.LeftShift) || input.IsDown(Key.RightShift)
        || input.WasReleased(Key.LeftShift) || input.WasReleased(Key.RightShift);

    /// <summary>
    /// Moves the keyboard focus <paramref name="step"/> buttons on (back when negative) through the topmost panel's
    /// buttons, as Tab and Shift+Tab do: for a menu's own keys, such as a gamepad's d-pad.
    /// </summary>
    public void MoveFocus(int step)
    {
        Layout();
        BuildFocusOrder();
        int count = focusOrder.Count;
        if (count == 0)
            return;
        int at = focused is null ? -1 : focusOrder.IndexOf(focused);
        int next = at < 0 ? (step > 0 ? 0 : count - 1) : ((at + step) % count + count) % count;
        SetFocus(focusOrder[next], visible: true);
    }

    /// <summary>
    /// The interactable buttons and fields of the topmost canvas that has any the pointer could reach (their centre is
    /// not covered by something drawn over them), in reading order: rows top to bottom, left to right in a row.
    /// </summary>
    private void BuildFocusOrder()
    {
        focusOrder.Clear();
        for (int ci = canvases.Count - 1; ci >= 0 && focusOrder.Count == 0; ci--)
        {
            for (int i = 0; i < items.Count; i++)
            {
                var item = items[i];
                if (item.CanvasIndex != ci || item.Layout.Selectable is not { IsInteractable: true } s)
                    continue;
                if (ReferenceEquals(SelectableAt(s.Layout.ScreenRect.Center), s))
                    focusOrder.Add(s);
            }
        }
        for (int i = 1; i < focusOrder.Count; i++)
        {
            var s = focusOrder[i];
            int j = i - 1;
            while (j >= 0 && ReadsBefore(s.Layout.ScreenRect, focusOrder[j].Layout.ScreenRect))
            {
                focusOrder[j + 1] = focusOrder[j];
                j--;
            }
            focusOrder[j + 1] = s;
        }
    }

    private static bool ReadsBefore(UiRect a, UiRect b)
    {
        float rowTolerance = MathF.Min(a.Height, b.Height) * 0.5f;
        float dy = a.Center.Y - b.Center.Y;
        if (MathF.Abs(dy) > rowTolerance)
            return dy < 0f;
        return a.Center.X < b.Center.X;
    }

    private void Guard<T>(T target, Action<T, string> call, string argument, string what) where T : Component
    {
        try
        {
            call(target, argument);
        }
        catch (Exception ex)
        {
            engine.ReportError(ex, $"{what} on {target.Describe()}");
        }
    }
}
