namespace Greywall.Platform.Input;

/// <summary>
/// Which keys do which <see cref="InputAction"/>: two keys an action (the second may be empty), each key on one action
/// at most, and whether an action that is held (sprint, crouch, the action, skipping ahead) is held or toggled by a
/// press. The gamepad's buttons are fixed beside them. <see cref="InputState"/> reads its actions through these.
/// <para>A few keys are the interface's and the window's and are never bound: Tab (moves between buttons), F11 (full
/// screen) and F12 (screenshot); Esc always goes back from a panel, so it may be bound to pause only. Skipping ahead
/// runs only while the game makes the player wait, when no other action but pause does anything, so its keys may
/// also move, act and so on (Space acts and skips).</para>
/// </summary>
public sealed class InputBindings
{
    /// <summary>Keys an action can have.</summary>
    public const int Slots = 2;

    public static readonly InputAction[] Actions = Enum.GetValues<InputAction>();

    private static readonly Key?[,] Defaults = BuildDefaults();

    private readonly Key?[,] keys = (Key?[,])Defaults.Clone();
    private readonly bool[] toggles = new bool[Actions.Length];

    public InputBindings() => ResetToggles();

    /// <summary>Goes up by one at every change, so what shows the bindings can tell when to draw them again.</summary>
    public int Version { get; private set; }

    /// <summary>The key in <paramref name="slot"/> (0 or 1) of <paramref name="action"/>, or null when it has none there.</summary>
    public Key? Get(InputAction action, int slot) => keys[(int)action, slot];

    public static Key? DefaultOf(InputAction action, int slot) => Defaults[(int)action, slot];

    /// <summary>Sets a slot without any check (the store's reader and the checks below decide what may go there).</summary>
    public void Set(InputAction action, int slot, Key? key)
    {
        if (keys[(int)action, slot] == key)
            return;
        keys[(int)action, slot] = key;
        Version++;
    }

    /// <summary>Every key back to its default (the toggles are the player's settings and stay).</summary>
    public void ResetToDefaults()
    {
        Array.Copy(Defaults, keys, Defaults.Length);
        Version++;
    }

    /// <summary>True when <paramref name="key"/> is one of <paramref name="action"/>'s keys.</summary>
    public bool Has(InputAction action, Key key) => keys[(int)action, 0] == key || keys[(int)action, 1] == key;

    /// <summary>A key of the keyboard or mouse that may be bound to <paramref name="action"/>.</summary>
    public static bool CanBind(InputAction action, Key key) => key switch
    {
        Key.Tab or Key.F11 or Key.F12 => false,
        Key.Escape => action == InputAction.Pause,
        _ => key < Key.GamepadSouth,
    };

    /// <summary>True when the two actions may share a key: skipping ahead with anything but pause.</summary>
    public static bool MayShare(InputAction a, InputAction b) =>
        a != b && (a == InputAction.FastForward || b == InputAction.FastForward) && a != InputAction.Pause && b != InputAction.Pause;

    /// <summary>
    /// The action, other than <paramref name="action"/>, that already has <paramref name="key"/> and may not share
    /// it; null when there is none.
    /// </summary>
    public InputAction? ConflictFor(InputAction action, Key key)
    {
        foreach (var other in Actions)
        {
            if (other != action && !MayShare(action, other) && Has(other, key))
                return other;
        }
        return null;
    }

    // ---- holds and toggles ------------------------------------------------------------------------------------------

    /// <summary>True for the actions a player holds: sprint, crouch, the action (its long holds) and skipping ahead.</summary>
    public static bool IsHold(InputAction action) =>
        action is InputAction.Sprint or InputAction.Crouch or InputAction.Act or InputAction.FastForward;

    /// <summary>A press turns <paramref name="action"/> on and the next press off, instead of holding it.</summary>
    public bool Toggles(InputAction action) => toggles[(int)action];

    public void SetToggles(InputAction action, bool toggle)
    {
        if (toggles[(int)action] == toggle)
            return;
        toggles[(int)action] = toggle;
        Version++;
    }

    /// <summary>Crouch toggles unless the player chose to hold it; the other holds are held unless chosen otherwise.</summary>
    public static bool TogglesByDefault(InputAction action) => action == InputAction.Crouch;

    private void ResetToggles()
    {
        foreach (var a in Actions)
            toggles[(int)a] = TogglesByDefault(a);
    }

    // ---- names ------------------------------------------------------------------------------------------------------

    private static readonly string[] Names = Enum.GetValues<Key>().Select(ShowName).ToArray();

    /// <summary>A key as the player reads it: "W", "Left Shift", "Space", "Right Mouse" (the same string every time).</summary>
    public static string NameOf(Key key) => (uint)key < (uint)Names.Length ? Names[(int)key] : key.ToString();

    private static string ShowName(Key key) => key switch
    {
        >= Key.Digit0 and <= Key.Digit9 => ((int)(key - Key.Digit0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        >= Key.Keypad0 and <= Key.Keypad9 => "Keypad " + ((int)(key - Key.Keypad0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        >= Key.F1 and <= Key.F10 => key.ToString(),
        Key.Escape => "Esc",
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftAlt => "Left Alt",
        Key.RightAlt => "Right Alt",
        Key.PageUp => "Page Up",
        Key.PageDown => "Page Down",
        Key.KeypadEnter => "Keypad Enter",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Semicolon => ";",
        Key.Apostrophe => "'",
        Key.LeftBracket => "[",
        Key.RightBracket => "]",
        Key.Backslash => "\\",
        Key.Minus => "-",
        Key.Equal => "=",
        Key.Grave => "`",
        Key.MouseRight => "Right Mouse",
        Key.MouseMiddle => "Middle Mouse",
        Key.MouseBack => "Mouse Back",
        Key.MouseForward => "Mouse Forward",
        _ => key.ToString(),
    };

    /// <summary>The gamepad button fixed to <paramref name="action"/>, if it has one.</summary>
    public static Key? PadButtonOf(InputAction action) => action switch
    {
        InputAction.Sprint => Key.GamepadSprint,
        InputAction.Crouch => Key.GamepadEast,
        InputAction.Act => Key.GamepadSouth,
        InputAction.Pause => Key.GamepadStart,
        InputAction.FastForward => Key.GamepadSouth,
        _ => null,
    };

    private static Key?[,] BuildDefaults()
    {
        var d = new Key?[Actions.Length, Slots];
        void Bind(InputAction a, Key first, Key? second = null)
        {
            d[(int)a, 0] = first;
            d[(int)a, 1] = second;
        }
        Bind(InputAction.MoveForward, Key.W, Key.Up);
        Bind(InputAction.MoveBack, Key.S, Key.Down);
        Bind(InputAction.MoveLeft, Key.A, Key.Left);
        Bind(InputAction.MoveRight, Key.D, Key.Right);
        Bind(InputAction.CameraLeft, Key.Q);
        Bind(InputAction.CameraRight, Key.R);
        Bind(InputAction.CameraLook, Key.MouseRight);
        Bind(InputAction.Sprint, Key.LeftShift, Key.RightShift);
        Bind(InputAction.Crouch, Key.C);
        Bind(InputAction.Act, Key.E, Key.Space);
        Bind(InputAction.Pause, Key.Escape);
        Bind(InputAction.FastForward, Key.Space, Key.Enter);
        return d;
    }
}
