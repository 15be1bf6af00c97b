using Greywall.Platform.Animation;
using Greywall.Platform.Core;

namespace Greywall.Platform.Controller;

/// <summary>
/// A fighter's blows: a target within <see cref="Reach"/> can be hit once every <see cref="Cooldown"/> seconds of
/// game time, for <see cref="Damage"/> off its <see cref="Health"/>. When the target is the player (tagged "Player"),
/// the controller HUD's damaged flag is set and its damage indicator shown. Disabled, it deals no blows.
/// </summary>
public sealed class MeleeManager : Component
{
    private double nextBlow = double.NegativeInfinity;
    private float swingLeft;

    public float Reach = 1.3f;
    public float Damage = 10f;
    public float Cooldown = 1f;

    /// <summary>The fighter's animation controller ("Attack" is set while a blow lands); the one on this object or a child when unset.</summary>
    public Animator? Animator;

    /// <summary>Blows dealt since the component was created.</summary>
    public int Blows { get; private set; }

    public bool CanHit(SceneObject target) =>
        IsActiveAndEnabled && target is { IsDestroyed: false, ActiveInHierarchy: true } && InReach(target);

    public bool InReach(SceneObject target)
    {
        var d = target.Transform.Position - Transform.Position;
        return d.X * d.X + d.Z * d.Z <= Reach * Reach;
    }

    /// <summary>Hits the target if it is in reach and the last blow was long enough ago; returns whether it did.</summary>
    public bool TryAttack(SceneObject target)
    {
        if (!CanHit(target) || Time.GameTime < nextBlow)
            return false;
        nextBlow = Time.GameTime + Cooldown;
        Blows++;
        swingLeft = 0.5f;
        Animator?.SetBool("Attack", true);
        var damage = DamageRecord.By(Object, Damage);
        target.GetComponentInParent<Health>()?.TakeDamage(damage);
        if (target.CompareTag("Player") && Engine.FindObjectOfType<ControllerHud>() is { } hud)
        {
            hud.Damaged = true;
            hud.ShowDamageIndicator(damage);
        }
        return true;
    }

    protected override void Awake()
    {
        Animator ??= GetComponent<Animator>() ?? Object.GetComponentInChildren<Animator>(includeInactive: true);
    }

    protected override void Update()
    {
        if (swingLeft <= 0f)
            return;
        swingLeft -= Time.DeltaTime;
        if (swingLeft <= 0f)
            Animator?.SetBool("Attack", false);
    }
}
