using Greywall.Platform.Core;

namespace Greywall.Platform.Controller;

/// <summary>
/// The controller's HUD state, for the UI to draw: the health bar (<see cref="HealthFraction"/> of the player's
/// <see cref="Health"/>), the damaged flag, and the damage indicator, which <see cref="ShowDamageIndicator"/>
/// lights at 1 and which fades to 0 over <see cref="IndicatorSeconds"/> of game time, pointing where the hit came
/// from. <see cref="Damaged"/> stays set until cleared; the indicator's fading is the flash.
/// </summary>
public sealed class ControllerHud : Component
{
    /// <summary>The health the bar shows: the player's, found by the "Player" tag when unset.</summary>
    public Health? Health;

    public float IndicatorSeconds = 1.5f;

    /// <summary>The player has been hurt; set by whoever hurts them.</summary>
    public bool Damaged { get; set; }

    /// <summary>1 when a hit has just been shown, fading to 0.</summary>
    public float DamageIndicator { get; private set; }

    public DamageRecord LastDamage { get; private set; }

    /// <summary>Degrees from the player's facing to where the last hit came from, clockwise seen from above (0 ahead, 90 right).</summary>
    public float DamageBearing { get; private set; }

    /// <summary>Hits shown since the HUD was created.</summary>
    public int DamageCount { get; private set; }

    public float HealthFraction => FindHealth()?.Fraction ?? 1f;

    public void ShowDamageIndicator(DamageRecord damage)
    {
        LastDamage = damage;
        DamageIndicator = 1f;
        DamageCount++;
        DamageBearing = 0f;
        if (damage.Source is not null && FindHealth() is { } health)
        {
            var t = health.Transform;
            var to = damage.From - t.Position;
            if (to.X * to.X + to.Z * to.Z > 1e-8f)
            {
                float bearing = MathF.Atan2(to.X, to.Z) - Physics.PlaneMath.Yaw(t.Rotation);
                DamageBearing = Angles.Wrap360(bearing * Angles.RadToDeg);
            }
        }
    }

    protected override void Update()
    {
        if (DamageIndicator <= 0f)
            return;
        float seconds = IndicatorSeconds > 0f ? IndicatorSeconds : 1f;
        DamageIndicator = MathF.Max(0f, DamageIndicator - Time.DeltaTime / seconds);
    }

    private long searchedFrame = -1;

    private Health? FindHealth()
    {
        if (Health is { IsDestroyed: false })
            return Health;
        if (searchedFrame == Time.FrameCount)
            return null; // looked already this frame
        searchedFrame = Time.FrameCount;
        Health = Engine.FindWithTag("Player")?.GetComponent<Health>();
        return Health;
    }
}
