using Greywall.Platform.Audio;
using Greywall.Platform.Core;
using Greywall.Platform.Input;
using Greywall.Platform.Rendering;
using Greywall.Platform.Services;
using Greywall.Platform.Storage;
using Greywall.Platform.UI;

namespace Greywall.Game.Settings;

/// <summary>
/// The player's settings: what each is, reading them from the store (a value edited by hand out of its range is
/// clamped, written back and logged), changing one (stored and applied at once) and applying them all, which each
/// scene does when it starts. The window is reached only through <see cref="IDisplay"/>.
/// </summary>
public static class GameSettings
{
    public static readonly Setting MasterVolume = new(SettingsKeys.MasterVolume, "Master volume", SettingKind.Slider, 0, 100, 100, 5);
    public static readonly Setting MusicVolume = new(SettingsKeys.MusicVolume, "Music volume", SettingKind.Slider, 0, 100, 100, 5);
    public static readonly Setting EffectsVolume = new(SettingsKeys.EffectsVolume, "Effects volume", SettingKind.Slider, 0, 100, 100, 5);
    public static readonly Setting WindowMode = new(SettingsKeys.WindowMode, "Window", SettingKind.Choice, 0, 2, 0,
        Choices: [0, 1, 2], Labels: ["Windowed", "Fullscreen", "Borderless"], OnlyWhenStored: true);
    public static readonly Setting Resolution = new(SettingsKeys.WindowWidth, "Resolution", SettingKind.Resolution, 640, 7680, 1280, OnlyWhenStored: true);
    public static readonly Setting WindowHeight = new(SettingsKeys.WindowHeight, "Window height", SettingKind.Resolution, 360, 4320, 720, OnlyWhenStored: true);
    public static readonly Setting FrameCap = new(SettingsKeys.FrameCap, "Frame cap", SettingKind.Choice, 30, 240, 60,
        Choices: [30, 60, 120, 144, 240, 0], Labels: ["30", "60", "120", "144", "240", "None"], OnlyWhenStored: true);
    public static readonly Setting VSync = new(SettingsKeys.VSync, "Vertical sync", SettingKind.Toggle, 0, 1, 0, OnlyWhenStored: true);
    public static readonly Setting MouseSensitivity = new(SettingsKeys.MouseSensitivity, "Mouse sensitivity", SettingKind.Slider, 10, 300, 100, 10);
    public static readonly Setting StickSensitivity = new(SettingsKeys.StickSensitivity, "Stick sensitivity", SettingKind.Slider, 10, 300, 100, 10);
    public static readonly Setting InvertCamera = new(SettingsKeys.InvertCamera, "Invert camera", SettingKind.Toggle, 0, 1, 0);
    public static readonly Setting CameraWithoutButton = new(SettingsKeys.CameraWithoutButton, "Camera without right button", SettingKind.Toggle, 0, 1, 0);
    public static readonly Setting ObjectiveMarker = new(SettingsKeys.ObjectiveMarker, "Objective marker", SettingKind.Toggle, 0, 1, 1);
    public static readonly Setting ContextPrompts = new(SettingsKeys.ContextPrompts, "Context prompts", SettingKind.Toggle, 0, 1, 1);
    public static readonly Setting Captions = new(SettingsKeys.Captions, "Captions", SettingKind.Toggle, 0, 1, 1);
    public static readonly Setting TextSize = new(SettingsKeys.TextSize, "Text size", SettingKind.Choice, 100, 150, 100,
        Choices: [100, 125, 150], Labels: ["100 %", "125 %", "150 %"], OnlyChoices: true);
    public static readonly Setting StealthAssist = new(SettingsKeys.StealthAssist, "Stealth assist", SettingKind.Toggle, 0, 1, 0);
    public static readonly Setting ColourBlindPalette = new(SettingsKeys.ColourBlindPalette, "Colour-blind palette", SettingKind.Toggle, 0, 1, 0);
    public static readonly Setting SprintToggle = HoldOrToggle(SettingsKeys.SprintToggle, "Sprint", 0);
    public static readonly Setting CrouchToggle = HoldOrToggle(SettingsKeys.CrouchToggle, "Crouch", 1);
    public static readonly Setting ActToggle = HoldOrToggle(SettingsKeys.ActToggle, "Hold to act", 0);
    public static readonly Setting FastForwardToggle = HoldOrToggle(SettingsKeys.FastForwardToggle, "Skip ahead", 0);
    public static readonly Setting GameSpeed = new(SettingsKeys.GameSpeed, "Game speed", SettingKind.Choice, 50, 100, 100,
        Choices: [100, 75, 50], Labels: ["100 %", "75 %", "50 %"], OnlyChoices: true);

    /// <summary>The holds, each held or toggled by a press, with the game speed: the controls panel's own settings.</summary>
    public static readonly Setting[] Controls = [SprintToggle, CrouchToggle, ActToggle, FastForwardToggle, GameSpeed];

    /// <summary>Every setting, in the panel's order (the window height goes with the resolution and has no row).</summary>
    public static readonly Setting[] All =
    [
        MasterVolume, MusicVolume, EffectsVolume, WindowMode, Resolution, WindowHeight, FrameCap, VSync,
        MouseSensitivity, StickSensitivity, InvertCamera, CameraWithoutButton, ObjectiveMarker, ContextPrompts, Captions,
        TextSize, StealthAssist, ColourBlindPalette,
        SprintToggle, CrouchToggle, ActToggle, FastForwardToggle, GameSpeed,
    ];

    private static Setting HoldOrToggle(string key, string caption, int defaultValue) =>
        new(key, caption, SettingKind.Choice, 0, 1, defaultValue, Choices: [0, 1], Labels: ["Hold", "Toggle"]);

    /// <summary>The stored value of <paramref name="setting"/>, or its default; one out of range is clamped, stored so and logged.</summary>
    public static int Read(IPreferences prefs, ILog log, Setting setting)
    {
        if (!prefs.HasKey(setting.Key))
            return setting.Default;
        int stored = prefs.GetInt(setting.Key, setting.Default);
        int value = setting.Clamp(stored);
        if (value != stored)
        {
            log.Warning($"Settings: \"{setting.Key}\" = {stored} is out of range; using {value}.");
            prefs.SetInt(setting.Key, value);
        }
        return value;
    }

    public static bool IsOn(IPreferences prefs, ILog log, Setting toggle) => Read(prefs, log, toggle) != 0;

    /// <summary>Stores <paramref name="value"/> (clamped) for <paramref name="setting"/> and applies it at once.</summary>
    public static void Change(Engine engine, Setting setting, int value)
    {
        engine.Services.Preferences.SetInt(setting.Key, setting.Clamp(value));
        Apply(engine, setting);
    }

    /// <summary>Stores and applies a window size from the monitor's list.</summary>
    public static void ChangeResolution(Engine engine, int width, int height)
    {
        var prefs = engine.Services.Preferences;
        prefs.SetInt(SettingsKeys.WindowWidth, Resolution.Clamp(width));
        prefs.SetInt(SettingsKeys.WindowHeight, WindowHeight.Clamp(height));
        Apply(engine, Resolution);
    }

    /// <summary>Applies every setting, the key bindings among them; the window's only once the player has chosen them.</summary>
    public static void ApplyAll(Engine engine)
    {
        ControlBindings.Load(engine);
        foreach (var setting in All)
        {
            if (setting != WindowHeight)
                Apply(engine, setting);
        }
    }

    private static void Apply(Engine engine, Setting setting)
    {
        var prefs = engine.Services.Preferences;
        var log = engine.Log;
        if (setting.OnlyWhenStored && !prefs.HasKey(setting.Key))
            return;
        int value = Read(prefs, log, setting);
        var audio = engine.Audio;
        var input = engine.Input;
        var display = engine.Display;
        switch (setting.Key)
        {
            case SettingsKeys.MasterVolume: audio.MasterVolume = value / 100f; break;
            case SettingsKeys.MusicVolume: audio.MusicVolume = value / 100f; break;
            case SettingsKeys.EffectsVolume: audio.EffectsVolume = value / 100f; break;
            case SettingsKeys.WindowMode: display.SetMode((Platform.Rendering.WindowMode)value); break;
            case SettingsKeys.WindowWidth:
                // A full screen keeps the monitor's size; the chosen size is the window's.
                if (display.Mode == Platform.Rendering.WindowMode.Windowed)
                    display.SetSize(value, Read(prefs, log, WindowHeight));
                break;
            case SettingsKeys.FrameCap: display.SetFrameCap(value); break;
            case SettingsKeys.VSync: display.SetVSync(value != 0); break;
            case SettingsKeys.MouseSensitivity: input.MouseLookScale = value / 100f; break;
            case SettingsKeys.StickSensitivity: input.StickLookScale = value / 100f; break;
            case SettingsKeys.InvertCamera: input.InvertLook = value != 0; break;
            case SettingsKeys.CameraWithoutButton: input.LookWithoutButton = value != 0; break;
            case SettingsKeys.TextSize: UiSystem.Install(engine).TextScale = value / 100f; break;
            case SettingsKeys.SprintToggle: input.Bindings.SetToggles(InputAction.Sprint, value != 0); break;
            case SettingsKeys.CrouchToggle: input.Bindings.SetToggles(InputAction.Crouch, value != 0); break;
            case SettingsKeys.ActToggle: input.Bindings.SetToggles(InputAction.Act, value != 0); break;
            case SettingsKeys.FastForwardToggle: input.Bindings.SetToggles(InputAction.FastForward, value != 0); break;
            case SettingsKeys.GameSpeed: engine.Time.GameSpeed = value / 100f; break;
            // The marker, the prompts, the captions, stealth assist and the palette read their switch as they go.
        }
    }

    /// <summary>The value the panel shows for <paramref name="setting"/>: the window's own state for the window's settings.</summary>
    public static int Current(Engine engine, Setting setting)
    {
        var display = engine.Display;
        return setting.Key switch
        {
            SettingsKeys.WindowMode => (int)display.Mode,
            SettingsKeys.FrameCap => display.FrameCap,
            SettingsKeys.VSync => display.VSync ? 1 : 0,
            _ => Read(engine.Services.Preferences, engine.Log, setting),
        };
    }
}
