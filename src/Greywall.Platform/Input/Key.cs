namespace Greywall.Platform.Input;

/// <summary>
/// The keys and buttons the game listens to, whatever device they come from. Every key of the keyboard and mouse comes
/// before <see cref="GamepadSouth"/>; the gamepad's buttons come last.
/// </summary>
public enum Key
{
    W,
    A,
    S,
    D,
    Up,
    Down,
    Left,
    Right,
    LeftShift,
    RightShift,
    C,
    E,
    Space,
    Escape,
    Tab,
    Enter,
    Backspace,
    F11,
    F12,

    /// <summary>Turns the camera left, for a player on the keyboard alone.</summary>
    Q,

    /// <summary>Turns the camera right, for a player on the keyboard alone.</summary>
    R,

    // The rest of the keyboard, so any key can be bound to an action.
    B, F, G, H, I, J, K, L, M, N, O, P, T, U, V, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    LeftControl, RightControl, LeftAlt, RightAlt,
    Insert, Delete, Home, End, PageUp, PageDown,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10,
    Comma, Period, Slash, Semicolon, Apostrophe, LeftBracket, RightBracket, Backslash, Minus, Equal, Grave,
    Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9, KeypadEnter,

    /// <summary>The mouse's right button (held, it turns the camera with the mouse).</summary>
    MouseRight,

    /// <summary>The mouse's middle button (the wheel pressed).</summary>
    MouseMiddle,

    /// <summary>The mouse's side buttons (back and forward).</summary>
    MouseBack,
    MouseForward,

    /// <summary>Gamepad face button bottom (action).</summary>
    GamepadSouth,

    /// <summary>Gamepad face button right (crouch).</summary>
    GamepadEast,

    /// <summary>Gamepad left stick press or left shoulder (sprint).</summary>
    GamepadSprint,

    /// <summary>Gamepad start (pause).</summary>
    GamepadStart,

    /// <summary>Gamepad d-pad up (menus: the focus to the previous button).</summary>
    GamepadUp,

    /// <summary>Gamepad d-pad down (menus: the focus to the next button).</summary>
    GamepadDown,

    /// <summary>Gamepad d-pad left.</summary>
    GamepadLeft,

    /// <summary>Gamepad d-pad right.</summary>
    GamepadRight,
}
