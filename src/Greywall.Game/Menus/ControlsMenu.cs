using Greywall.Game.Settings;
using Greywall.Platform.Core;
using Greywall.Platform.Input;
using Greywall.Platform.UI;
using Text = Greywall.Platform.UI.Text;

namespace Greywall.Game.Menus;

/// <summary>
/// The controls panel's key rows: each action has two key buttons. Enter or a click on one waits for the next key:
/// that key is bound (stored and applied at once), unless another action has it, which is refused and named, or it
/// is kept for the interface (Tab, F11, F12, Esc but for pause). Esc leaves the key as it was (on pause's keys it is
/// bound instead; a click anywhere leaves it too), Backspace empties a second key. Reset puts every key, hold and the
/// game speed back to their defaults.
/// </summary>
public sealed class ControlsMenu : Component
{
    /// <summary>One key button: its action, its slot (0 the first key, 1 the second) and the key's name on it.</summary>
    public sealed record Slot(InputAction Action, int Index, Button Button, Text Key);

    public List<Slot> Slots = new();

    /// <summary>The line under the holds that says what a key press did, or what it is waiting for.</summary>
    public Text? Message;

    /// <summary>The rows of the holds and the game speed, put back to their defaults with the keys.</summary>
    public SettingsMenu? Holds;

    private Slot? waiting;
    private long waitingSince = -1;
    private long doneAt = -1;

    /// <summary>The slot waiting for a key, if any.</summary>
    public Slot? Waiting => waiting;

    /// <summary>
    /// True while a controls panel waits for a key, and in the frame its wait ended: that key is the panel's, so Esc
    /// does not also close a panel.
    /// </summary>
    public static bool TakesKeys(Engine engine)
    {
        foreach (var menu in engine.FindObjectsOfType<ControlsMenu>())
        {
            if (menu.waiting is not null || menu.doneAt == engine.Time.FrameCount)
                return true;
        }
        return false;
    }

    /// <summary>Wires the key buttons' clicks; called once they are built.</summary>
    public void Wire()
    {
        foreach (var slot in Slots)
        {
            var s = slot;
            s.Button.OnClick.AddListener(() => Clicked(s));
        }
    }

    protected override void OnEnable()
    {
        waiting = null;
        Say("Choose a key to change it.", UiStyle.InkMuted);
        Refresh();
    }

    protected override void OnDisable() => waiting = null;

    protected override void Update()
    {
        if (waiting is not { } slot || Time.FrameCount == waitingSince)
            return;
        if (Input.PointerPressed)
        {
            Leave(slot, "Nothing changed.");
            return;
        }
        for (var key = (Key)0; key < Key.GamepadSouth; key++)
        {
            if (Input.WasPressed(key))
            {
                Take(slot, key);
                return;
            }
        }
        for (var key = Key.GamepadSouth; key <= Key.GamepadRight; key++)
        {
            if (Input.WasPressed(key))
            {
                Leave(slot, "The gamepad's buttons stay as they are. Nothing changed.");
                return;
            }
        }
    }

    /// <summary>Puts every key, the holds and the game speed back to their defaults.</summary>
    public void ResetToDefaults()
    {
        waiting = null;
        ControlBindings.Reset(Engine);
        foreach (var setting in GameSettings.Controls)
            GameSettings.Change(Engine, setting, setting.Default);
        Holds?.Refresh();
        Refresh();
        Say("Every control is back to its default.", UiStyle.Ink);
    }

    /// <summary>Shows every key as it is bound now.</summary>
    public void Refresh()
    {
        var bindings = Input.Bindings;
        foreach (var slot in Slots)
        {
            if (ReferenceEquals(slot, waiting))
                continue;
            var key = bindings.Get(slot.Action, slot.Index);
            slot.Key.Value = key is { } k ? InputBindings.NameOf(k) : "\u2014";
            slot.Key.Color = key is null ? UiStyle.InkMuted : UiStyle.Ink;
        }
    }

    private void Clicked(Slot slot)
    {
        // Enter on the waiting key's own button is the key it waits for: the frame's update takes it.
        if (waiting is not null && Input.WasPressed(Key.Enter))
            return;
        waiting = slot;
        waitingSince = Time.FrameCount;
        Refresh();
        slot.Key.Value = "Press a key";
        slot.Key.Color = UiStyle.Accent;
        string name = ControlBindings.Caption(slot.Action);
        Say(slot.Action == InputAction.Pause
            ? $"Press a key for {name}. A click leaves it as it is."
            : slot.Index == 1
                ? $"Press a second key for {name}. Backspace: none. Esc leaves it as it is."
                : $"Press a key for {name}. Esc leaves it as it is.", UiStyle.Accent);
    }

    private void Take(Slot slot, Key key)
    {
        string name = ControlBindings.Caption(slot.Action);
        if (key == Key.Escape && slot.Action != InputAction.Pause)
        {
            Leave(slot, "Nothing changed.");
            return;
        }
        var result = ControlBindings.Rebind(Engine, slot.Action, slot.Index, key == Key.Backspace && slot.Index == 1 ? null : key);
        string keyName = InputBindings.NameOf(key);
        switch (result.Outcome)
        {
            case RebindOutcome.Bound:
                Leave(slot, key == Key.Backspace && slot.Index == 1 ? $"{name} has no second key now." : $"{name}: {keyName}.", UiStyle.Ink);
                break;
            case RebindOutcome.Unchanged:
                Leave(slot, $"{name} keeps {keyName}.");
                break;
            case RebindOutcome.Taken:
                Leave(slot, $"{keyName} is already bound to {ControlBindings.Caption(result.HeldBy!.Value)}. Nothing changed.", UiStyle.Danger);
                break;
            default:
                Leave(slot, $"{keyName} is kept for {KeptFor(key)}. Nothing changed.", UiStyle.Danger);
                break;
        }
    }

    private static string KeptFor(Key key) => key switch
    {
        Key.Tab => "moving between buttons",
        Key.F11 => "full screen",
        Key.F12 => "screenshots",
        Key.Escape => "going back",
        _ => "the gamepad",
    };

    private void Leave(Slot _, string words, UiColor? color = null)
    {
        waiting = null;
        doneAt = Time.FrameCount;
        Refresh();
        Say(words, color ?? UiStyle.InkMuted);
    }

    private void Say(string words, UiColor color)
    {
        if (Message is null)
            return;
        Message.Value = words;
        Message.Color = color;
    }
}
