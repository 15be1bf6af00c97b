using Greywall.Platform.Core;

namespace Greywall.Platform.Controller;

/// <summary>
/// A character's health, from <see cref="MaxHealth"/> down to 0 and never below. Each hit raises <see cref="Hit"/>;
/// the hit that brings it to 0 also raises <see cref="Died"/>, once, and later hits change nothing until it is
/// <see cref="Restore"/>d.
/// </summary>
public sealed class Health : Component
{
    private float maxHealth = 100f;
    private float current = float.NaN;

    public float MaxHealth
    {
        get => maxHealth;
        set
        {
            if (!(value > 0) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"{Describe()}: maximum health is more than 0.");
            maxHealth = value;
            if (!float.IsNaN(current))
                current = Math.Min(current, value);
        }
    }

    /// <summary>Full until hurt.</summary>
    public float Current => float.IsNaN(current) ? maxHealth : current;

    public float Fraction => Current / maxHealth;

    public bool IsDead => Current <= 0f;

    public event Action<DamageRecord>? Hit;

    public event Action? Died;

    /// <summary>Takes a hit and returns the health it cost (0 when already dead or when the amount is not above 0).</summary>
    public float TakeDamage(DamageRecord damage)
    {
        if (IsDead || !(damage.Amount > 0f) || !float.IsFinite(damage.Amount))
            return 0f;
        float before = Current;
        current = Math.Max(0f, before - damage.Amount);
        Hit?.Invoke(damage);
        if (current <= 0f)
            Died?.Invoke();
        return before - current;
    }

    public float TakeDamage(float amount) => TakeDamage(new DamageRecord(amount));

    /// <summary>Adds health up to the maximum; the dead stay dead.</summary>
    public void Heal(float amount)
    {
        if (IsDead || !(amount > 0f) || !float.IsFinite(amount))
            return;
        current = Math.Min(maxHealth, Current + amount);
    }

    /// <summary>Back to full, alive again.</summary>
    public void Restore() => current = maxHealth;
}
