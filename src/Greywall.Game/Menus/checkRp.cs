using Greywall.Game.Progress;
using Greywall.Platform.Core;
using Greywall.Platform.UI;

namespace Greywall.Game.Menus;

/// <summary>
/// Keeps the free-respect video button pressable only while it can still help: whenever its panel is shown, the
/// button is interactable exactly when the respect points (100 when absent) are below <see cref="Limit"/>.
/// </summary>
public sealed class checkRp : Component
{
    public const int Limit = 96;

    /// <summary>The free-respect video button's object.</summary>
    public SceneObject? RvBtn;

    protected override void OnEnable() => checkRemainingRpForVideo();

    public void checkRemainingRpForVideo()
    {
        if (RvBtn?.GetComponent<Button>() is { } button)
            button.Interactable = Prefs.GetInt(ProgressKeys.RpRemaining, 100) < Limit;
    }
}
