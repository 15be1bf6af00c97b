using System.Numerics;

namespace Greywall.Platform.Input;

/// <summary>
/// What the player's devices did this frame. The window host writes raw device state into it before each frame; a
/// test or the autoplay bot writes the same way (<see cref="Hold"/>, <see cref="Tap"/>, <see cref="Click"/>), so both
/// go through the same pipeline. Components read it; they never read a device.
/// <para>The actions read the player's <see cref="Bindings"/>; by default WASD or arrows move, Shift sprints, C
/// crouches, E or Space is the action, Esc pauses, Q and R turn the camera and the mouse turns it with the right button
/// held; a gamepad's sticks and buttons do the same. An action the player chose to toggle is held from one press
/// to the next (<see cref="Held"/>).</para>
/// </summary>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly bool[] down = new bool[KeyCount];
    private readonly bool[] wasDown = new bool[KeyCount];
    private readonly bool[] pressed = new bool[KeyCount];
    private readonly bool[] released = new bool[KeyCount];
    private readonly bool[] releaseAfterFrame = new bool[KeyCount];
    private readonly bool[] pressedAgain = new bool[KeyCount];

    /// <summary>
    /// The keys any of whose flags above may be set: a key nobody has touched since it was last up a whole frame has
    /// every flag clear and stays so, so a frame goes over these few keys, not every key there is.
    /// </summary>
    private readonly List<int> live = new(8);
    private readonly bool[] isLive = new bool[KeyCount];
    private readonly System.Text.StringBuilder typed = new();
    private string typedThisFrame = "";
    private bool pointerDown;
    private bool pointerWasDown;
    private bool pointerPressed;
    private bool pointerReleased;
    private bool pointerConsumed;
    private Vector2 look;
    private bool releasePointerAfterFrame;
    private Vector2 lookAccumulated;
    private Vector2 stick;
    private bool suppressed;
    private bool touchThisFrame;
    private bool stickWasPushed;
    private readonly bool[] latched = new bool[InputBindings.Actions.Length];

    /// <summary>Which keys do which action, and which holds are toggled.</summary>
    public InputBindings Bindings { get; } = new();

    /// <summary>The kinds of device a player can be using.</summary>
    public enum Device
    {
        KeyboardAndMouse,
        Gamepad,
        Touch,
    }

    // ---- read by components ---------------------------------------------------------------------------------

    public bool IsDown(Key key) => !suppressed && down[(int)key];

    /// <summary>True in the frame the key went down.</summary>
    public bool WasPressed(Key key) => !suppressed && pressed[(int)key];

    /// <summary>True in the frame the key came up.</summary>
    public bool WasReleased(Key key) => !suppressed && released[(int)key];

    /// <summary>One of <paramref name="action"/>'s keys (or its pad button) is down.</summary>
    public bool IsDown(InputAction action) => !suppressed && Down(action);

    /// <summary>One of <paramref name="action"/>'s keys (or its pad button) went down this frame.</summary>
    public bool WasPressed(InputAction action)
    {
        if (suppressed)
            return false;
        for (int slot = 0; slot < InputBindings.Slots; slot++)
        {
            if (Bindings.Get(action, slot) is { } key && pressed[(int)key])
                return true;
        }
        return InputBindings.PadButtonOf(action) is { } pad && pressed[(int)pad];
    }

    /// <summary>One of <paramref name="action"/>'s keys came up this frame and none of them is down any more.</summary>
    public bool WasReleased(InputAction action)
    {
        if (suppressed || Down(action))
            return false;
        for (int slot = 0; slot < InputBindings.Slots; slot++)
        {
            if (Bindings.Get(action, slot) is { } key && released[(int)key])
                return true;
        }
        return InputBindings.PadButtonOf(action) is { } pad && released[(int)pad];
    }

    /// <summary>
    /// <paramref name="action"/> is held: its key is down, or, when the player toggles it, it was turned on by a press
    /// and not yet off by the next (or by <see cref="Unlatch"/>).
    /// </summary>
    public bool Held(InputAction action) => !suppressed && (Bindings.Toggles(action) ? latched[(int)action] : Down(action));

    /// <summary>Turns a toggled hold off (its hold is over: the bar is full, the wait has ended).</summary>
    public void Unlatch(InputAction action) => latched[(int)action] = false;

    /// <summary>The camera's look key is down now, as the window reads the mouse (before the frame begins).</summary>
    public bool LookHeldNow => Down(InputAction.CameraLook);

    private bool Down(InputAction action)
    {
        for (int slot = 0; slot < InputBindings.Slots; slot++)
        {
            if (Bindings.Get(action, slot) is { } key && down[(int)key])
                return true;
        }
        return InputBindings.PadButtonOf(action) is { } pad && down[(int)pad];
    }

    /// <summary>Movement wish, x to the right and y forward, each -1 to 1 (keys and the left stick combined).</summary>
    public Vector2 Move
    {
        get
        {
            float x = (IsDown(InputAction.MoveRight) ? 1f : 0f) - (IsDown(InputAction.MoveLeft) ? 1f : 0f);
            float y = (IsDown(InputAction.MoveForward) ? 1f : 0f) - (IsDown(InputAction.MoveBack) ? 1f : 0f);
            var v = new Vector2(x, y) + (suppressed ? Vector2.Zero : stick);
            float len = v.Length();
            return len > 1f ? v / len : v;
        }
    }

    /// <summary>Camera turn this frame, in pixels of mouse movement (the right stick is scaled to the same feel).</summary>
    public Vector2 Look => suppressed ? Vector2.Zero : look;

    /// <summary>The camera keys this frame: -1 turns left (Q), 1 right (R), 0 neither or both.</summary>
    public float CameraTurn => (IsDown(InputAction.CameraRight) ? 1f : 0f) - (IsDown(InputAction.CameraLeft) ? 1f : 0f);

    /// <summary>Sprint is held (or toggled on).</summary>
    public bool Sprint => Held(InputAction.Sprint);

    public bool CrouchPressed => WasPressed(InputAction.Crouch);

    public bool CrouchReleased => WasReleased(InputAction.Crouch);

    /// <summary>A press of crouch turns it on and the next off; otherwise crouching lasts while the key is held.</summary>
    public bool CrouchToggles => Bindings.Toggles(InputAction.Crouch);

    public bool ActionPressed => WasPressed(InputAction.Act);

    /// <summary>One of the action's keys is down (a long hold the player toggles ends at the next press instead).</summary>
    public bool ActionHeld => IsDown(InputAction.Act);

    public bool ActionReleased => WasReleased(InputAction.Act);

    public bool PausePressed => WasPressed(InputAction.Pause);

    /// <summary>Go back from a panel: Esc, a pause key or the pad's start button.</summary>
    public bool BackPressed => WasPressed(Key.Escape) || PausePressed;

    /// <summary>
    /// The device the player used last: a key, a mouse button or the mouse moved means the keyboard and mouse, a pad's
    /// button or stick the gamepad, a touch of the screen touch. Prompts name the controls of this device.
    /// </summary>
    public Device LastDevice { get; private set; }

    /// <summary>A touch of the screen has been seen since the game started: the on-screen controls are wanted.</summary>
    public bool TouchSeen { get; private set; }

    /// <summary>
    /// What the action is called on the device in use, as the player sees it: "E" on the keyboard (Space works too),
    /// "A" for the pad's south button, "E" for the on-screen button that carries that letter.
    /// </summary>
    public string ActionKeyName => LastDevice == Device.Gamepad ? "A" : KeyName(InputAction.Act);

    /// <summary>How the action is done on the device in use: "Press E", "Press A", "Tap E".</summary>
    public string ActionVerb => LastDevice switch
    {
        Device.Gamepad => "Press A",
        Device.Touch => "Tap E",
        _ => PressAct(),
    };

    private string pressAct = "Press E";
    private int pressActVersion = -1;

    // Read every frame a prompt shows: written again only when the bindings change.
    private string PressAct()
    {
        if (pressActVersion != Bindings.Version)
        {
            pressActVersion = Bindings.Version;
            pressAct = "Press " + KeyName(InputAction.Act);
        }
        return pressAct;
    }

    /// <summary>The first key of <paramref name="action"/> as the player reads it ("E"), or "?" when it has none.</summary>
    public string KeyName(InputAction action)
    {
        for (int slot = 0; slot < InputBindings.Slots; slot++)
        {
            if (Bindings.Get(action, slot) is { } key)
                return InputBindings.NameOf(key);
        }
        return "?";
    }

    /// <summary>Pointer position in window pixels.</summary>
    public Vector2 Pointer { get; private set; }

    public bool PointerHeld => !suppressed && !pointerConsumed && pointerDown;
    public bool PointerPressed => !suppressed && !pointerConsumed && pointerPressed;
    public bool PointerReleased => !suppressed && !pointerConsumed && pointerReleased;

    /// <summary>Text typed this frame (printable characters only).</summary>
    public string TypedText => suppressed ? "" : typedThisFrame;

    /// <summary>
    /// Something drawn over the game (an ad card) took this frame's pointer: the rest of the frame sees no press,
    /// release or hold.
    /// </summary>
    public void ConsumePointer() => pointerConsumed = true;

    /// <summary>Something over the whole game took all of this frame's input: the rest of the frame sees none.</summary>
    public void SuppressForFrame() => suppressed = true;

    // ---- written by hosts, tests and bots ---------------------------------------------------------------------

    public void SetKey(Key key, bool isDown)
    {
        int k = (int)key;
        down[k] = isDown;
        if (isDown)
            Live(k);
    }

    private void Live(int k)
    {
        if (isLive[k])
            return;
        isLive[k] = true;
        live.Add(k);
    }

    /// <summary>Holds a key down until <see cref="Release"/>.</summary>
    public void Hold(Key key) => SetKey(key, true);

    public void Release(Key key) => SetKey(key, false);

    /// <summary>Presses a key for exactly the next frame (a tap right after another counts as a press of its own).</summary>
    public void Tap(Key key)
    {
        int k = (int)key;
        pressedAgain[k] = wasDown[k] && !down[k];
        down[k] = true;
        releaseAfterFrame[k] = true;
        Live(k);
    }

    /// <summary>The screen was touched this frame (the window reports touch points).</summary>
    public void NoteTouch() => touchThisFrame = true;

    public void SetStick(Vector2 value) => stick = Vector2.Clamp(value, -Vector2.One, Vector2.One);

    public void AddLook(Vector2 delta) => lookAccumulated += delta;

    /// <summary>The player's mouse sensitivity: mouse movement is scaled by it before it turns the camera.</summary>
    public float MouseLookScale { get; set; } = 1f;

    /// <summary>The player's stick sensitivity: the right stick's turn is scaled by it.</summary>
    public float StickLookScale { get; set; } = 1f;

    /// <summary>Up and down are swapped for the camera (mouse and stick).</summary>
    public bool InvertLook { get; set; }

    /// <summary>Mouse movement turns the camera without the right button held.</summary>
    public bool LookWithoutButton { get; set; }

    /// <summary>The mouse moved by <paramref name="delta"/> pixels to turn the camera: scaled and inverted as the player chose.</summary>
    public void AddMouseLook(Vector2 delta) => AddLook(Chosen(delta, MouseLookScale));

    /// <summary>The right stick turned the camera by <paramref name="delta"/>: scaled and inverted as the player chose.</summary>
    public void AddStickLook(Vector2 delta) => AddLook(Chosen(delta, StickLookScale));

    private Vector2 Chosen(Vector2 delta, float scale) => new(delta.X * scale, (InvertLook ? -delta.Y : delta.Y) * scale);

    /// <summary>Notches the mouse wheel turned this frame: positive away from the player (scroll up).</summary>
    public float Wheel => suppressed ? 0f : wheel;

    /// <summary>Adds wheel notches for the next frame (the window reads the wheel; tests turn it).</summary>
    public void AddWheel(float notches) => wheelAccumulated += float.IsFinite(notches) ? notches : 0f;

    private float wheel;
    private float wheelAccumulated;

    public void SetPointer(Vector2 position, bool isDown)
    {
        Pointer = position;
        pointerDown = isDown;
    }

    /// <summary>Moves the pointer to <paramref name="position"/> and clicks there during the next frame.</summary>
    public void Click(Vector2 position)
    {
        Pointer = position;
        pointerDown = true;
        releasePointerAfterFrame = true;
    }

    public void Type(string text)
    {
        foreach (char ch in text)
        {
            if (!char.IsControl(ch))
                typed.Append(ch);
        }
    }

    // ---- frame edges, run by the engine -------------------------------------------------------------------------

    internal void BeginFrame()
    {
        bool anyPressed = false;
        for (int n = live.Count - 1; n >= 0; n--)
        {
            int i = live[n];
            pressed[i] = down[i] && (!wasDown[i] || pressedAgain[i]);
            pressedAgain[i] = false;
            released[i] = !down[i] && wasDown[i];
            bool was = wasDown[i];
            wasDown[i] = down[i];
            anyPressed |= pressed[i];
            if (!down[i] && !was && !releaseAfterFrame[i])
            {
                // Up through a whole frame: every flag is clear again.
                isLive[i] = false;
                live.RemoveAt(n);
            }
        }
        pointerPressed = pointerDown && !pointerWasDown;
        pointerReleased = !pointerDown && pointerWasDown;
        pointerWasDown = pointerDown;
        pointerConsumed = false;
        suppressed = false;
        foreach (var action in InputBindings.Actions)
        {
            if (!Bindings.Toggles(action))
                latched[(int)action] = false;
            else if (anyPressed && WasPressed(action))
                latched[(int)action] = !latched[(int)action];
        }
        NoteDevice();
        look = lookAccumulated;
        lookAccumulated = Vector2.Zero;
        wheel = wheelAccumulated;
        wheelAccumulated = 0f;
        typedThisFrame = typed.Length == 0 ? "" : typed.ToString();
        typed.Clear();
    }

    /// <summary>A touch wins its frame; then a pad's button or a stick pushed from rest, then a key or a click.</summary>
    private void NoteDevice()
    {
        bool stickPushed = stick != Vector2.Zero && !stickWasPushed;
        stickWasPushed = stick != Vector2.Zero;
        if (touchThisFrame)
        {
            touchThisFrame = false;
            TouchSeen = true;
            LastDevice = Device.Touch;
            return;
        }
        bool pad = stickPushed, keys = pointerPressed;
        foreach (int i in live)
        {
            if (!pressed[i])
                continue;
            if (i >= (int)Key.GamepadSouth)
                pad = true;
            else
                keys = true;
        }
        if (keys)
            LastDevice = Device.KeyboardAndMouse;
        else if (pad)
            LastDevice = Device.Gamepad;
    }

    internal void EndFrame()
    {
        foreach (int i in live)
        {
            if (releaseAfterFrame[i])
            {
                releaseAfterFrame[i] = false;
                down[i] = false;
            }
        }
        if (releasePointerAfterFrame)
        {
            releasePointerAfterFrame = false;
            pointerDown = false;
        }
    }
}
