using Greywall.Platform.Controller;
using Greywall.Platform.Core;
using Greywall.Platform.UI;

namespace Greywall.Game.Effects;

/// <summary>The red edge of the screen that flashes when the player is hit, following the controller HUD's damage indicator.</summary>
public sealed class DamageFlash : Component
{
    public ControllerHud? Hud;
    public float MaxAlpha = 0.55f;

    private Image? image;

    protected override void Awake() => image = GetComponent<Image>();

    protected override void Update()
    {
        if (image is null || Hud is null)
            return;
        float alpha = Math.Clamp(Hud.DamageIndicator, 0f, 1f) * MaxAlpha;
        if (alpha != image.Color.A)
            image.Color = image.Color.WithAlpha(alpha);
    }
}
