using Greywall.Game.Settings;
using Greywall.Platform.Rendering;
using Greywall.Platform.Services;
using Greywall.Platform.Storage;
using Greywall.Platform.UI;

namespace Greywall.Game.Gameplay;

/// <summary>
/// The colours of what can catch the player, in the game's own palette and in the colour-blind-safe one the player
/// can choose (blue, orange and vermillion, told apart with any kind of colour blindness). Colour is never the only
/// sign: with the safe palette camera cones are striped and guards' cones rimmed with a dashed edge, and the spotted
/// banner carries an icon for who spotted the player.
/// </summary>
public static class DangerPalette
{
    /// <summary>A camera's cone: strong enough to read on the store room's dark brown floor and the cell block's grey one.</summary>
    public static readonly Color CameraCone = new(1f, 0.28f, 0.2f, 0.4f);
    /// <summary>A guard's cone of sight: strong enough to read on the pale hall floor as well as on the dark ones.</summary>
    public static readonly Color GuardCone = new(1f, 0.7f, 0.15f, 0.34f);

    /// <summary>Camera cones in the safe palette: sky blue, striped.</summary>
    public static readonly Color SafeCameraCone = new(0.34f, 0.71f, 0.91f, 0.42f);

    /// <summary>Guards' cones in the safe palette: orange, with a dashed rim.</summary>
    public static readonly Color SafeGuardCone = new(0.9f, 0.62f, 0f, 0.34f);

    /// <summary>The rings of guards' reach with stealth assist: how far they notice a prisoner breaking the rules.</summary>
    public static readonly Color GuardRange = new(1f, 0.85f, 0.4f, 0.5f);
    public static readonly Color SafeGuardRange = new(0.9f, 0.62f, 0f, 0.6f);

    /// <summary>Danger on the interface (the spotted banner, the guard warning) in the safe palette: vermillion.</summary>
    public static readonly UiColor SafeDanger = UiColor.FromHex("#D55E00");

    /// <summary>The icons that say "danger" and "a camera" beside the words, in the interface font.</summary>
    public const string DangerIcon = "\u26A0";
    public const string CameraIcon = "\u25C9";

    public static bool Safe(IPreferences prefs, ILog log) => GameSettings.IsOn(prefs, log, GameSettings.ColourBlindPalette);

    public static UiColor Danger(bool safe) => safe ? SafeDanger : UiStyle.Danger;
}
