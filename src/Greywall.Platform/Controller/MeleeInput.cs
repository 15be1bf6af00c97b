using Greywall.Platform.Animation;
using Greywall.Platform.Core;

namespace Greywall.Platform.Controller;

/// <summary>
/// The player's melee attacks from the controls, and the lock that silences them (set when a run ends, cleared when
/// play is given back). An attack plays the character's "Attack" for <see cref="AttackSeconds"/> of game time.
/// </summary>
public sealed class MeleeInput : Component
{
    private float attackLeft;

    public float AttackSeconds = 0.6f;

    /// <summary>The character's animation controller; the one on this object or a child when unset.</summary>
    public Animator? Animator;

    /// <summary>While locked, attacks are ignored.</summary>
    public bool Locked { get; set; }

    public bool IsAttacking => attackLeft > 0f;

    public void Lock() => Locked = true;

    public void Unlock() => Locked = false;

    /// <summary>Starts an attack; false while locked, disabled or already attacking.</summary>
    public bool Attack()
    {
        if (Locked || !IsActiveAndEnabled || IsAttacking)
            return false;
        attackLeft = AttackSeconds;
        Animator?.SetBool("Attack", true);
        return true;
    }

    protected override void Awake()
    {
        Animator ??= GetComponent<Animator>() ?? Object.GetComponentInChildren<Animator>(includeInactive: true);
    }

    protected override void Update()
    {
        if (attackLeft <= 0f)
            return;
        attackLeft -= Time.DeltaTime;
        if (attackLeft <= 0f)
            Animator?.SetBool("Attack", false);
    }

    protected override void OnDisable()
    {
        if (attackLeft > 0f)
            Animator?.SetBool("Attack", false);
        attackLeft = 0f;
    }
}
