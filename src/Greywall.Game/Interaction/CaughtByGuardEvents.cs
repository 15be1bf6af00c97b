using Greywall.Game.Gameplay;
using Greywall.Platform.Controller;
using Greywall.Platform.Core;

namespace Greywall.Game.Interaction;

/// <summary>
/// The scene's binding of the player's health to the gameplay manager: the first blow a guard lands (the chaser sent
/// by a camera) calls <see cref="GameplayManager.CaughtByGuard"/> with false, which offers to pay the guard off, and
/// the player's health reaching 0 calls it with true ("Wasted"). The manager acts on the first of these only, until a
/// successful negotiation clears its <see cref="GameplayManager.GameFinished"/>.
/// </summary>
public sealed class CaughtByGuardEvents : Component
{
    public Health? Health;

    protected override void Awake()
    {
        Health ??= GetComponent<Health>();
        if (Health is null)
        {
            Log.Warning($"{this}: the player has no health, so a guard's blows cannot catch them.");
            return;
        }
        Health.Hit += OnHit;
        Health.Died += OnDied;
    }

    protected override void OnDestroy()
    {
        if (Health is null)
            return;
        Health.Hit -= OnHit;
        Health.Died -= OnDied;
    }

    private void OnHit(DamageRecord hit)
    {
        if (hit.Source is { } guard && guard.CompareTag("Guard"))
            Caught(dead: false);
    }

    private void OnDied() => Caught(dead: true);

    /// <summary>Names the catch (what sent the chaser, when a spotting is under way) and tells the manager.</summary>
    private void Caught(bool dead)
    {
        if (GameplayManager.instance is not { } m)
            return;
        var contacts = GetComponent<PlayerCollisionsTriggers>();
        m.NoteCaughtBy(contacts is { isCaught: true } ? contacts.SpottedBy : CaughtCause.Guard);
        m.CaughtByGuard(dead);
    }
}
