using System.Numerics;
using Greywall.Game.Effects;
using Greywall.Platform.UI;

namespace Greywall.Game.Scenes;

/// <summary>
/// The interface's motion as the scenes author it: the shine that runs across the button that moves the player on,
/// and the gentle rock of a hint. One look for every scene.
/// </summary>
public static class Motion
{
    /// <summary>Canvas units the shine's stripe is wide.</summary>
    private const float StripeWidth = 34f;

    /// <summary>
    /// A stripe of light that runs across <paramref name="button"/> from left to right every few seconds, clipped to
    /// the button. It sets off quickly and eases out far past the right edge, where it is already out of sight, so the
    /// player sees a quick glint and then a pause before the next.
    /// </summary>
    public static UiEffects Shine(Button button)
    {
        var o = button.Object;
        if (o.GetComponent<Mask>() is null)
            o.AddComponent<Mask>();
        var size = button.Layout.Size;
        var stripe = UiFactory.CreateImage(o, "Shine", UiColor.White.WithAlpha(0.32f));
        stripe.RaycastTarget = false;
        float startX = -size.X * 0.5f - StripeWidth;
        stripe.Layout.Center(new Vector2(StripeWidth, size.Y * 1.6f), new Vector2(startX, 0f));
        stripe.Object.Transform.LocalEulerAngles = new Vector3(0f, 0f, -20f);
        var effects = stripe.Object.AddComponent<UiEffects>();
        // At 60 frames a second each step closes a third of a percent of the gap: aimed 2,000 units past its start,
        // the stripe crosses a 260-unit button in about half a second and is sent back after some 3 s.
        effects.DestinationPos = new Vector3(startX + 2000f, 0f, 0f);
        effects.DistanceToComeBack = 1100f;
        return effects;
    }

    /// <summary>Rocks <paramref name="element"/> from side to side, <paramref name="reach"/> units either way of where it stands, at <paramref name="speed"/> units a second.</summary>
    public static UiEffects Rock(RectLayout element, float reach, float speed)
    {
        var at = element.LocalPosition;
        element.LocalPosition = at - new Vector3(reach, 0f, 0f);
        var effects = element.Object.AddComponent<UiEffects>();
        effects.ShineEffect = false;
        effects.MoveEffect = true;
        effects.Speed = speed;
        effects.DestinationPos = at + new Vector3(reach, 0f, 0f);
        return effects;
    }
}
