/*
 * Decides which fixtures may touch and turns the engine's contact reports into enter and exit
 * callbacks on components. The engine calls the hooked methods while it steps or when a fixture is
 * removed, and they only queue events. After the step, DeliverContacts replays the queue, keeps a
 * count of contacts for each pair of objects, and calls out only when a count leaves or returns to
 * zero. Callbacks therefore run with the world unlocked, and may add or remove volumes.
 */
using Greywall.Platform.Core;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;

namespace Greywall.Platform.Physics;

/// <summary>Pairing rules, and the trigger and collision callbacks, counted per pair of objects.</summary>
public sealed partial class PhysicsWorld
{
    private readonly List<ContactEvent> pendingContacts = new(64);
    private readonly List<ContactEvent> heldEnds = new(16);
    /// <summary>
    /// True only while FollowStirred moves scenery volumes onto their own bodies; ends reported
    /// then go to heldEnds.
    /// </summary>
    private bool holdEnds;
    /// <summary>
    /// Open fixture contacts per pair. A key is removed when its count would reach zero, so the
    /// number of keys is the number of touching pairs.
    /// </summary>
    private readonly Dictionary<PairKey, int> touching = new(64);
    private Action<Component> callTriggerEnter = null!;
    private Action<Component> callTriggerExit = null!;
    private Action<Component> callCollisionEnter = null!;
    private Action<Component> callCollisionExit = null!;
    /// <summary>
    /// The argument of the four cached delegates, passed through a field so that no closure is made
    /// per callback.
    /// </summary>
    private SceneObject? deliveringOther;

    /// <summary>Pairs of objects touching now: triggers and solid contacts counted apart.</summary>
    public int TouchingPairs => touching.Count;

    private void HookContacts(ContactManager contacts)
    {
        contacts.ContactFilter = ShouldPair;
        contacts.BeginContact = OnBeginContact;
        contacts.EndContact = OnEndContact;
        contacts.PreSolve = OnPreSolve;
        callTriggerEnter = c => c.RunTriggerEnter(deliveringOther!);
        callTriggerExit = c => c.RunTriggerExit(deliveringOther!);
        callCollisionEnter = c => c.RunCollisionEnter(deliveringOther!);
        callCollisionExit = c => c.RunCollisionExit(deliveringOther!);
    }

    private static bool ShouldPair(Fixture a, Fixture b)
    {
        var va = (Volume)a.Tag;
        var vb = (Volume)b.Tag;
        // All unmoved static volumes share the scenery body, so this also drops every pair among
        // them.
        if (ReferenceEquals(va.Body, vb.Body))
            return false; // one object's own triggers and solids
        if (va.Body!.Kind == BodyKind.Static && vb.Body!.Kind == BodyKind.Static)
            return false; // nothing moves with either: no rigid body, no callbacks
        // Two triggers pair when either one asks for it; a trigger and a solid are not held back
        // here.
        if (va.FixtureIsTrigger && vb.FixtureIsTrigger && !va.DetectTriggers && !vb.DetectTriggers)
            return false;
        return true;
    }

    private static void OnPreSolve(Contact contact, ref Manifold oldManifold)
    {
        // Triggers report and never push: their contacts are left out of the solver, step by step.
        if (((Volume)contact.FixtureA.Tag).FixtureIsTrigger || ((Volume)contact.FixtureB.Tag).FixtureIsTrigger)
            contact.Enabled = false;
    }

    private bool OnBeginContact(Contact contact)
    {
        pendingContacts.Add(ContactEvent.From(contact, begin: true));
        return true;
    }

    private void OnEndContact(Contact contact) => (holdEnds ? heldEnds : pendingContacts).Add(ContactEvent.From(contact, begin: false));

    /// <summary>Turns the step's contact changes into callbacks. Callbacks that switch volumes add events that are handled in this same pass.</summary>
    private void DeliverContacts()
    {
        // Ends held back while volumes moved bodies come after the step's beginnings, so a touch that carried over nets out.
        for (int i = 0; i < heldEnds.Count; i++)
            pendingContacts.Add(heldEnds[i]);
        heldEnds.Clear();
        // Count is read again each turn because a callback that removes a volume appends its end
        // events to this list.
        for (int i = 0; i < pendingContacts.Count; i++)
        {
            var e = pendingContacts[i];
            var key = new PairKey(e.A, e.B, e.Trigger);
            touching.TryGetValue(key, out int count);
            if (e.Begin)
            {
                // The count is stored before the callback runs. A touch carried over from the
                // scenery goes 1, 2 on its new begin, then back to 1 on the held end, so neither
                // callback fires.
                touching[key] = count + 1;
                if (count == 0)
                    Deliver(e, e.Trigger ? callTriggerEnter : callCollisionEnter, e.Trigger ? "OnTriggerEnter" : "OnCollisionEnter");
            }
            else if (count > 0)
            {
                if (count == 1)
                {
                    // Only the last of several contacts ends the touch: a pair touching through
                    // two fixtures stays in touch when one of them parts.
                    touching.Remove(key);
                    Deliver(e, e.Trigger ? callTriggerExit : callCollisionExit, e.Trigger ? "OnTriggerExit" : "OnCollisionExit");
                }
                else
                {
                    touching[key] = count - 1;
                }
            }
        }
        pendingContacts.Clear();
    }

    private void Deliver(in ContactEvent e, Action<Component> call, string what)
    {
        SendTo(e.A, e.B, call, what);
        // The owner can be a different object from the one carrying the volume, and then hears
        // too; the check keeps a single object from being told twice.
        if (!ReferenceEquals(e.OwnerA, e.A))
            SendTo(e.OwnerA, e.B, call, what);
        SendTo(e.B, e.A, call, what);
        if (!ReferenceEquals(e.OwnerB, e.B))
            SendTo(e.OwnerB, e.A, call, what);
    }

    private void SendTo(SceneObject target, SceneObject other, Action<Component> call, string what)
    {
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            // Checked before every component, since the previous callback may have switched the
            // target off.
            if (!target.ActiveInHierarchy)
                return;
            var c = components[i];
            if (c.IsDestroyed)
                continue;
            deliveringOther = other;
            engine.Guard(c, call, what);
        }
        deliveringOther = null;
    }

    private readonly struct ContactEvent(SceneObject a, SceneObject ownerA, SceneObject b, SceneObject ownerB, bool trigger, bool begin)
    {
        public readonly SceneObject A = a;
        public readonly SceneObject OwnerA = ownerA;
        public readonly SceneObject B = b;
        public readonly SceneObject OwnerB = ownerB;
        public readonly bool Trigger = trigger;
        public readonly bool Begin = begin;

        /// <summary>
        /// Copies out what delivery needs, because the engine reuses contact objects and the
        /// volumes may have left the world by then. The trigger flag is the one Add recorded for
        /// the fixture, so an end finds the key its begin made.
        /// </summary>
        public static ContactEvent From(Contact contact, bool begin)
        {
            var va = (Volume)contact.FixtureA.Tag;
            var vb = (Volume)contact.FixtureB.Tag;
            return new ContactEvent(va.Object, va.Owner, vb.Object, vb.Owner, va.FixtureIsTrigger || vb.FixtureIsTrigger, begin);
        }
    }

    /// <summary>Two objects and the kind of their touch; the same whichever object comes first.</summary>
    private readonly struct PairKey(SceneObject a, SceneObject b, bool trigger) : IEquatable<PairKey>
    {
        private readonly SceneObject a = a;
        private readonly SceneObject b = b;
        private readonly bool trigger = trigger;

        public bool Equals(PairKey other) =>
            trigger == other.trigger
            && ((ReferenceEquals(a, other.a) && ReferenceEquals(b, other.b)) || (ReferenceEquals(a, other.b) && ReferenceEquals(b, other.a)));

        public override bool Equals(object? obj) => obj is PairKey k && Equals(k);

        /// <summary>
        /// XOR gives the same hash for (a, b) and (b, a), as Equals requires; identity hashes match
        /// its reference comparison.
        /// </summary>
        public override int GetHashCode() =>
            (System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(a) ^ System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(b)) + (trigger ? 1 : 0);
    }
}
