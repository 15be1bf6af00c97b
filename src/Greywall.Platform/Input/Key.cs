namespace Greywall.Platform.Input;

/// <summary>The keys and buttons the game listens to, whatever device they come from.</summary>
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
