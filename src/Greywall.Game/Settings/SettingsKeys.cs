namespace Greywall.Game.Settings;

/// <summary>
/// The names of the player's settings in the preferences store, beside the progress keys. Every value is an int but
/// the key bindings', which are key names.
/// Keys are case-sensitive and must never change: saved settings depend on them.
/// </summary>
public static class SettingsKeys
{
    // Sound (the menu's sound switch keeps its own "SoundsStatus"; these scale what it lets through).
    /// <summary>int, 100: master volume, 0 to 100.</summary>
    public const string MasterVolume = "MasterVolume";
    /// <summary>int, 100: music volume, 0 to 100.</summary>
    public const string MusicVolume = "MusicVolume";
    /// <summary>int, 100: effects volume, 0 to 100.</summary>
    public const string EffectsVolume = "EffectsVolume";

    // The window: applied at start only once the player has chosen them, so the command line's size stands till then.
    /// <summary>int: 0 windowed, 1 fullscreen, 2 borderless.</summary>
    public const string WindowMode = "WindowMode";
    /// <summary>int: the window's width in pixels, 640 to 7680.</summary>
    public const string WindowWidth = "WindowWidth";
    /// <summary>int: the window's height in pixels, 360 to 4320.</summary>
    public const string WindowHeight = "WindowHeight";
    /// <summary>int: frames a second at most, 30 to 240, or 0 for no cap.</summary>
    public const string FrameCap = "FrameCap";
    /// <summary>int: 1 waits for the screen's refresh.</summary>
    public const string VSync = "VSync";

    // The camera.
    /// <summary>int, 100: mouse sensitivity in per cent, 10 to 300.</summary>
    public const string MouseSensitivity = "MouseSensitivity";
    /// <summary>int, 100: stick sensitivity in per cent, 10 to 300.</summary>
    public const string StickSensitivity = "StickSensitivity";
    /// <summary>int, 0: 1 swaps up and down for the camera.</summary>
    public const string InvertCamera = "InvertCamera";
    /// <summary>int, 0: 1 turns the camera with the mouse without the right button held.</summary>
    public const string CameraWithoutButton = "CameraWithoutButton";

    // Guidance in a run.
    /// <summary>int, 1: 1 shows the objective marker.</summary>
    public const string ObjectiveMarker = "ObjectiveMarker";
    /// <summary>int, 1: 1 shows the context prompts over doors and objectives.</summary>
    public const string ContextPrompts = "ContextPrompts";
    /// <summary>int, 1: 1 shows captions for the sounds that matter.</summary>
    public const string Captions = "Captions";

    // Reading and help.
    /// <summary>int, 100: the size of every text in per cent: 100, 125 or 150.</summary>
    public const string TextSize = "TextSize";
    /// <summary>int, 0: 1 turns stealth assist on (detectors' reach on the floor, slower spotting, an arrow to a guard who saw you).</summary>
    public const string StealthAssist = "StealthAssist";
    /// <summary>int, 0: 1 draws cones and danger in the colour-blind-safe palette, with patterns and icons.</summary>
    public const string ColourBlindPalette = "ColourBlindPalette";
    // Holds and the game's speed.
    /// <summary>int, 0: 1 toggles sprint with a press instead of holding it.</summary>
    public const string SprintToggle = "SprintToggle";
    /// <summary>int, 1: 1 toggles crouch with a press; 0 crouches while the key is held.</summary>
    public const string CrouchToggle = "CrouchToggle";
    /// <summary>int, 0: 1 fills a hold-to-act bar after one press (a second press stops it) instead of a hold.</summary>
    public const string ActToggle = "ActToggle";
    /// <summary>int, 0: 1 skips ahead through a wait after one press (a second press stops) instead of a hold.</summary>
    public const string FastForwardToggle = "FastForwardToggle";
    /// <summary>int, 100: game time against real time in per cent: 100, 75 or 50.</summary>
    public const string GameSpeed = "GameSpeed";

    /// <summary>int, 0: 1 once the controls card of the first run has been shown and gone.</summary>
    public const string ControlsHintShown = "ControlsHintShown";

    /// <summary>int, 0: 1 once the top bar's controls line has been up long enough to be read; it shows no more.</summary>
    public const string ControlsLineSeen = "ControlsLineSeen";

    /// <summary>1 once the tip that says what the red and yellow cones are has been read; it does not come again.</summary>
    public const string ConesTipSeen = "ConesTipSeen";

    /// <summary>
    /// string: the key bound to <paramref name="action"/>'s first or second slot, by its name ("W", "LeftShift",
    /// "MouseRight"; empty for none): "BindMoveForward", "BindMoveForward2". Absent means the default key.
    /// </summary>
    public static string Binding(Platform.Input.InputAction action, int slot) => "Bind" + action + (slot == 0 ? "" : "2");
}
