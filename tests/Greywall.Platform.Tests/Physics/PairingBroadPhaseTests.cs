/*
 * Feeds one seeded run of adds, moves and removals to the engine's broad phase and to
 * PairingBroadPhase, then compares the pairs they report after each round. Proxies carry a fixture
 * whose Tag is a Volume, and that volume's body tells whether the proxy is static. Both sides must
 * hand out the same ids, since pairs are compared by id. The local list of live proxies must
 * follow both trees, or a later round would move a proxy that is gone.
 */
using Greywall.Platform.Core;
using Greywall.Platform.Hosting;
using Greywall.Platform.Physics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Greywall.Platform.Tests.Physics;

/// <summary>
/// The world's broad phase must hand the world the same new pairs, in the same order, as the engine's own broad phase
/// would, but for pairs of two static volumes (which the world turns down): the order decides the order of the
/// contacts, so of the touch callbacks and of the solver's work.
/// </summary>
public class PairingBroadPhaseTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.InMemory();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Builds just enough of a volume for its kind to be read: a static one has neither an owner
    /// object nor a Rigidbody, the others have both. The PhysicsBody is set by hand because the
    /// object is inactive.
    /// </summary>
    private Volume VolumeOf(BodyKind kind, int n)
    {
        var o = host.Engine.CreateObject($"Volume {n}");
        o.SetActive(false); // kept out of the host's own world
        Rigidbody? rb = null;
        if (kind != BodyKind.Static)
        {
            rb = o.AddComponent<Rigidbody>();
            rb.IsKinematic = kind == BodyKind.Kinematic;
        }
        var v = o.AddComponent<BoxVolume>();
        v.Body = new PhysicsBody(kind == BodyKind.Static ? null : o, rb, new Body());
        return v;
    }

    /// <summary>
    /// The centre lies within a 40 by 40 field and the half extents run from 0.2 to 0.2 + size, so
    /// static boxes reach half extents of 4.2 and bodies 0.8.
    /// </summary>
    private static AABB Box(Random random, float size)
    {
        var at = new AVector2(random.NextSingle() * 40f, random.NextSingle() * 40f);
        var half = new AVector2(0.2f + random.NextSingle() * size, 0.2f + random.NextSingle() * size);
        return new AABB(at - half, at + half);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Moves_adds_and_removes_report_the_engine_s_pairs_in_its_order_less_the_static_ones(int seed)
    {
        var random = new Random(seed);
        var plain = new DynamicTreeBroadPhase();
        var pairing = new PairingBroadPhase();
        var live = new List<(int Id, bool Static)>();
        int made = 0;

        void Add()
        {
            // About half the proxies are static, so static pairs do come up and the filter below
            // has something to remove.
            var kind = random.Next(4) switch { 0 => BodyKind.Kinematic, 1 => BodyKind.Dynamic, _ => BodyKind.Static };
            var v = VolumeOf(kind, made++);
            var aabb = Box(random, kind == BodyKind.Static ? 4f : 0.6f);
            int id = plain.AddProxy(ref aabb);
            // AddProxy takes its box by reference, so each tree gets its own copy and cannot
            // affect the other's input.
            var aabb2 = aabb;
            Assert.Equal(id, pairing.AddProxy(ref aabb2));
            var fixture = new Fixture(new CircleShape(0.5f, 0f)) { Tag = v };
            var proxy = new FixtureProxy { AABB = aabb, Fixture = fixture, ProxyId = id };
            // The proxy can be set only once AddProxy has given the id, and both trees need it
            // before pairs are updated, since the volume is reached through it.
            plain.SetProxy(id, ref proxy);
            pairing.SetProxy(id, ref proxy);
            live.Add((id, kind == BodyKind.Static));
        }

        for (int i = 0; i < 60; i++)
            Add();
        int compared = 0;
        for (int round = 0; round < 200; round++)
        {
            for (int m = random.Next(1, 6); m > 0; m--)
            {
                var (id, isStatic) = live[random.Next(live.Count)];
                plain.GetFatAABB(id, out var fat);
                // One move in three shifts by up to 3 units per axis, the rest by up to 0.2.
                var shift = new AVector2(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * (random.Next(3) == 0 ? 6f : 0.4f);
                // The box is the stored fat box drawn in by 0.1 on each side and then shifted. A
                // shift of 0.05 therefore stays inside the fat box, which the tree leaves as it
                // is, while 0.2 pokes out and makes the proxy move.
                var moved = new AABB(fat.LowerBound + shift + new AVector2(0.1f), fat.UpperBound + shift - new AVector2(0.1f));
                var moved2 = moved;
                plain.MoveProxy(id, ref moved, shift);
                pairing.MoveProxy(id, ref moved2, shift);
            }
            if (random.Next(10) == 0)
            {
                int at = random.Next(live.Count);
                plain.RemoveProxy(live[at].Id);
                pairing.RemoveProxy(live[at].Id);
                live.RemoveAt(at);
            }
            if (random.Next(10) == 0)
                Add();

            var expected = new List<(int, int)>();
            var got = new List<(int, int)>();
            // Only the engine's pairs are filtered. The other list is taken as reported, so a
            // static pair showing up there fails the comparison.
            plain.UpdatePairs((a, b) =>
            {
                if (!(IsStatic(plain, a) && IsStatic(plain, b)))
                    expected.Add((a, b));
            });
            pairing.UpdatePairs((a, b) => got.Add((a, b)));
            // List equality covers the order of the pairs and the order of the two ids within a
            // pair.
            Assert.Equal(expected, got);
            compared += expected.Count;
        }
        // Keeps the test from passing on rounds that report next to nothing.
        Assert.True(compared > 100, $"only {compared} pairs were compared");
        Assert.Equal(plain.ProxyCount, pairing.ProxyCount);
    }

    /// <summary>
    /// Relies on the Tag being a Volume with its Body set, as Add and VolumeOf leave it.
    /// </summary>
    private static bool IsStatic(DynamicTreeBroadPhase broadPhase, int id) =>
        ((Volume)broadPhase.GetProxy(id).Fixture.Tag).Body!.Kind == BodyKind.Static;
}
