using System.Numerics;
using Greywall.Platform.Input;
using Greywall.Platform.Services;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Greywall.Platform.Raylib;

/// <summary>
/// Reads the keyboard, mouse and first gamepad into the engine's <see cref="InputState"/> before each frame: every
/// <see cref="Key"/> of the keyboard and the mouse's other buttons, the pointer and its left button, camera turns from
/// the mouse while the camera's look key is held (the right button unless the player bound another; or the cursor is
/// captured) and from the right stick, typed text, the left stick as movement, and touches of the screen.
/// </summary>
internal sealed class RaylibInput
{
    /// <summary>Right-stick turn speed, in pixels of mouse movement per second at full tilt.</summary>
    public const float StickLookSpeed = 900f;

    private const float StickDeadZone = 0.2f;

    private static readonly (Key Key, KeyboardKey Keyboard)[] KeyboardKeys =
    {
        (Key.W, KeyboardKey.W), (Key.A, KeyboardKey.A), (Key.S, KeyboardKey.S), (Key.D, KeyboardKey.D),
        (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
        (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
        (Key.C, KeyboardKey.C), (Key.E, KeyboardKey.E), (Key.Space, KeyboardKey.Space), (Key.Escape, KeyboardKey.Escape),
        (Key.Tab, KeyboardKey.Tab), (Key.Enter, KeyboardKey.Enter), (Key.Backspace, KeyboardKey.Backspace),
        (Key.F11, KeyboardKey.F11), (Key.F12, KeyboardKey.F12), (Key.Q, KeyboardKey.Q), (Key.R, KeyboardKey.R),
        (Key.B, KeyboardKey.B), (Key.F, KeyboardKey.F), (Key.G, KeyboardKey.G), (Key.H, KeyboardKey.H), (Key.I, KeyboardKey.I), (Key.J, KeyboardKey.J), (Key.K, KeyboardKey.K), (Key.L, KeyboardKey.L), (Key.M, KeyboardKey.M),
        (Key.N, KeyboardKey.N), (Key.O, KeyboardKey.O), (Key.P, KeyboardKey.P), (Key.T, KeyboardKey.T), (Key.U, KeyboardKey.U), (Key.V, KeyboardKey.V), (Key.X, KeyboardKey.X), (Key.Y, KeyboardKey.Y), (Key.Z, KeyboardKey.Z),
        (Key.Digit0, KeyboardKey.Zero), (Key.Digit1, KeyboardKey.One), (Key.Digit2, KeyboardKey.Two), (Key.Digit3, KeyboardKey.Three), (Key.Digit4, KeyboardKey.Four),
        (Key.Digit5, KeyboardKey.Five), (Key.Digit6, KeyboardKey.Six), (Key.Digit7, KeyboardKey.Seven), (Key.Digit8, KeyboardKey.Eight), (Key.Digit9, KeyboardKey.Nine),
        (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl), (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
        (Key.Insert, KeyboardKey.Insert), (Key.Delete, KeyboardKey.Delete), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End), (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
        (Key.F1, KeyboardKey.F1), (Key.F2, KeyboardKey.F2), (Key.F3, KeyboardKey.F3), (Key.F4, KeyboardKey.F4), (Key.F5, KeyboardKey.F5),
        (Key.F6, KeyboardKey.F6), (Key.F7, KeyboardKey.F7), (Key.F8, KeyboardKey.F8), (Key.F9, KeyboardKey.F9), (Key.F10, KeyboardKey.F10),
        (Key.Comma, KeyboardKey.Comma), (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash), (Key.Semicolon, KeyboardKey.Semicolon),
        (Key.Apostrophe, KeyboardKey.Apostrophe), (Key.LeftBracket, KeyboardKey.LeftBracket), (Key.RightBracket, KeyboardKey.RightBracket),
        (Key.Backslash, KeyboardKey.Backslash), (Key.Minus, KeyboardKey.Minus), (Key.Equal, KeyboardKey.Equal), (Key.Grave, KeyboardKey.Grave),
        (Key.Keypad0, KeyboardKey.Kp0), (Key.Keypad1, KeyboardKey.Kp1), (Key.Keypad2, KeyboardKey.Kp2), (Key.Keypad3, KeyboardKey.Kp3), (Key.Keypad4, KeyboardKey.Kp4),
        (Key.Keypad5, KeyboardKey.Kp5), (Key.Keypad6, KeyboardKey.Kp6), (Key.Keypad7, KeyboardKey.Kp7), (Key.Keypad8, KeyboardKey.Kp8), (Key.Keypad9, KeyboardKey.Kp9), (Key.KeypadEnter, KeyboardKey.KpEnter),
    };

    private static readonly (Key Key, MouseButton Button)[] MouseKeys =
    {
        (Key.MouseRight, MouseButton.Right), (Key.MouseMiddle, MouseButton.Middle),
        (Key.MouseBack, MouseButton.Back), (Key.MouseForward, MouseButton.Forward),
    };

    private static readonly (Key Key, GamepadButton Button, GamepadButton Also)[] GamepadKeys =
    {
        (Key.GamepadSouth, GamepadButton.RightFaceDown, GamepadButton.RightFaceDown),
        (Key.GamepadEast, GamepadButton.RightFaceRight, GamepadButton.RightFaceRight),
        (Key.GamepadSprint, GamepadButton.LeftThumb, GamepadButton.LeftTrigger1),
        (Key.GamepadStart, GamepadButton.MiddleRight, GamepadButton.MiddleRight),
        (Key.GamepadUp, GamepadButton.LeftFaceUp, GamepadButton.LeftFaceUp),
        (Key.GamepadDown, GamepadButton.LeftFaceDown, GamepadButton.LeftFaceDown),
        (Key.GamepadLeft, GamepadButton.LeftFaceLeft, GamepadButton.LeftFaceLeft),
        (Key.GamepadRight, GamepadButton.LeftFaceRight, GamepadButton.LeftFaceRight),
    };

    private readonly ILog log;
    private bool gamepadSeen;
    private bool gamepadReported;

    public RaylibInput(ILog log) => this.log = log;

    /// <summary>Mouse movement turns the camera without a button held (the cursor is hidden and held in the window).</summary>
    public bool CursorCaptured { get; set; }

    public void Read(InputState input, float deltaTime)
    {
        foreach (var (key, keyboard) in KeyboardKeys)
            input.SetKey(key, RL.IsKeyDown(keyboard));
        // A key pressed and let go again between two frames is no longer down, but the window queued its press:
        // it counts as pressed for this one frame, so a quick tap is never lost.
        int queued;
        while ((queued = RL.GetKeyPressed()) != 0)
        {
            foreach (var (key, keyboard) in KeyboardKeys)
            {
                if ((int)keyboard == queued && !RL.IsKeyDown(keyboard))
                    input.Tap(key);
            }
        }

        foreach (var (key, button) in MouseKeys)
            input.SetKey(key, RL.IsMouseButtonDown(button));

        var mouse = RL.GetMousePosition();
        bool mouseDown = RL.IsMouseButtonDown(MouseButton.Left);
        input.SetPointer(mouse, mouseDown);
        input.AddWheel(RL.GetMouseWheelMove());
        // The desktop window passes the left mouse button off as one touch point; only a touch without it is a finger.
        if (RL.GetTouchPointCount() > (mouseDown ? 1 : 0))
            input.NoteTouch();
        if (CursorCaptured || input.LookWithoutButton || input.LookHeldNow)
            input.AddMouseLook(RL.GetMouseDelta());

        int ch;
        while ((ch = RL.GetCharPressed()) != 0)
        {
            if (ch is > 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF))
                input.Type(ch < 0x10000 ? ((char)ch).ToString() : char.ConvertFromUtf32(ch));
        }

        ReadGamepad(input, deltaTime);
    }

    private void ReadGamepad(InputState input, float deltaTime)
    {
        bool available = RL.IsGamepadAvailable(0);
        if (available != gamepadSeen || !gamepadReported)
        {
            if (available)
                log.Info($"Gamepad connected: {RL.GetGamepadName_(0)}.");
            else if (gamepadReported)
                log.Info("The gamepad was disconnected; keyboard and mouse go on.");
            else
                log.Info("No gamepad found; playing with keyboard and mouse.");
            gamepadSeen = available;
            gamepadReported = true;
        }
        if (!available)
        {
            foreach (var (key, _, _) in GamepadKeys)
                input.SetKey(key, false);
            input.SetStick(Vector2.Zero);
            return;
        }
        foreach (var (key, button, also) in GamepadKeys)
            input.SetKey(key, RL.IsGamepadButtonDown(0, button) || RL.IsGamepadButtonDown(0, also));
        var move = DeadZone(new Vector2(RL.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -RL.GetGamepadAxisMovement(0, GamepadAxis.LeftY)));
        input.SetStick(move);
        var look = DeadZone(new Vector2(RL.GetGamepadAxisMovement(0, GamepadAxis.RightX), RL.GetGamepadAxisMovement(0, GamepadAxis.RightY)));
        if (look != Vector2.Zero)
            input.AddStickLook(look * StickLookSpeed * deltaTime);
    }

    private static Vector2 DeadZone(Vector2 v)
    {
        float len = v.Length();
        if (len < StickDeadZone)
            return Vector2.Zero;
        // Rescale so the stick starts at 0 just past the dead zone and reaches 1 at full tilt.
        return v / len * MathF.Min(1f, (len - StickDeadZone) / (1f - StickDeadZone));
    }
}
