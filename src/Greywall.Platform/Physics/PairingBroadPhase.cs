using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Greywall.Platform.Physics;

/// <summary>
/// The physics world's broad phase: one tree of every volume's box, as the engine's own, with the same proxy ids,
/// boxes, queries and ray casts, so the world pairs, queries and steps exactly as it would with that one. Only the
/// search for new pairs after something moved is narrower. Two volumes of objects without a rigid body never touch
/// (<see cref="PhysicsWorld"/> turns such pairs down), so a moved one of those (a camera's sweeping cone, a sight zone
/// following its guard, a sliding door) is tried only against the few volumes of rigid bodies, not against every wall
/// of the prison; a moved rigid body's volume is tried against the whole tree. The pairs left out are exactly those
/// the world would have turned down, and the rest reach it in the same order (sorted by id, as the engine sorts them).
/// </summary>
internal sealed class PairingBroadPhase : IBroadPhase
{
    private const int NullProxy = -1;

    private readonly DynamicTree<FixtureProxy> tree = new();
    private readonly BroadPhaseQueryCallback pairWithQueried;
    private readonly List<int> proxies = new(256);
    private readonly List<int> rigidProxies = new(32);
    private int[] moveBuffer = new int[16];
    private int moveCount;
    private long[] pairs = new long[16];
    private int pairCount;
    private int queryProxyId;
    private bool rigidKnown;

    public PairingBroadPhase() => pairWithQueried = PairWithQueried;

    public int ProxyCount => proxies.Count;

    /// <summary>Proxies moved or added since new pairs were last looked for.</summary>
    public int PendingMoves => moveCount;

    public int AddProxy(ref AABB aabb)
    {
        int id = tree.AddProxy(ref aabb);
        proxies.Add(id);
        rigidKnown = false;
        BufferMove(id);
        return id;
    }

    public void RemoveProxy(int proxyId)
    {
        for (int i = 0; i < moveCount; i++)
        {
            if (moveBuffer[i] == proxyId)
                moveBuffer[i] = NullProxy;
        }
        proxies.Remove(proxyId);
        rigidKnown = false;
        tree.RemoveProxy(proxyId);
    }

    public void MoveProxy(int proxyId, ref AABB aabb, AVector2 displacement)
    {
        if (tree.MoveProxy(proxyId, ref aabb, displacement))
            BufferMove(proxyId);
    }

    public void TouchProxy(int proxyId) => BufferMove(proxyId);

    public void SetProxy(int proxyId, ref FixtureProxy proxy) => tree.SetUserData(proxyId, proxy);

    public FixtureProxy GetProxy(int proxyId) => tree.GetUserData(proxyId);

    public void GetFatAABB(int proxyId, out AABB aabb) => tree.GetFatAABB(proxyId, out aabb);

    public bool TestOverlap(int proxyIdA, int proxyIdB) => tree.TestFatAABBOverlap(proxyIdA, proxyIdB);

    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb) => tree.Query(callback, ref aabb);

    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input) => tree.RayCast(callback, ref input);

    public void ShiftOrigin(AVector2 newOrigin) => tree.ShiftOrigin(newOrigin);

    public void UpdatePairs(BroadphaseDelegate callback)
    {
        pairCount = 0;
        if (moveCount > 0 && !rigidKnown)
            SortOutRigid();
        for (int j = 0; j < moveCount; j++)
        {
            int moved = moveBuffer[j];
            if (moved == NullProxy)
                continue;
            tree.GetFatAABB(moved, out var fat);
            if (MayPairWithAnything(moved))
            {
                queryProxyId = moved;
                tree.Query(pairWithQueried, ref fat);
                continue;
            }
            for (int k = 0; k < rigidProxies.Count; k++)
            {
                int other = rigidProxies[k];
                if (other == moved)
                    continue;
                tree.GetFatAABB(other, out var otherFat);
                if (AABB.TestOverlap(ref otherFat, ref fat))
                    AddPair(moved, other);
            }
        }
        moveCount = 0;

        // Ordered as the engine orders its pairs (by the larger id, then the smaller), each pair once.
        Array.Sort(pairs, 0, pairCount);
        for (int i = 0; i < pairCount;)
        {
            long pair = pairs[i];
            callback((int)(uint)pair, (int)(pair >> 32));
            while (i < pairCount && pairs[i] == pair)
                i++;
        }
    }

    private bool PairWithQueried(int proxyId)
    {
        if (proxyId != queryProxyId)
            AddPair(proxyId, queryProxyId);
        return true;
    }

    private void AddPair(int a, int b)
    {
        if (pairCount == pairs.Length)
            Array.Resize(ref pairs, pairs.Length * 2);
        int low = Math.Min(a, b), high = Math.Max(a, b);
        pairs[pairCount++] = ((long)high << 32) | (uint)low;
    }

    private void BufferMove(int proxyId)
    {
        if (moveCount == moveBuffer.Length)
            Array.Resize(ref moveBuffer, moveBuffer.Length * 2);
        moveBuffer[moveCount++] = proxyId;
    }

    /// <summary>
    /// False only for a volume of an object without a rigid body: it can touch nothing but rigid bodies' volumes. A
    /// proxy not yet tied to its volume counts as able to touch anything.
    /// </summary>
    private bool MayPairWithAnything(int proxyId) =>
        tree.GetUserData(proxyId).Fixture?.Tag is not Volume { Body.Kind: BodyKind.Static };

    /// <summary>Lists the proxies a moved static volume may pair with: every one not known to be of a static object.</summary>
    private void SortOutRigid()
    {
        rigidProxies.Clear();
        bool allKnown = true;
        foreach (int id in proxies)
        {
            if (!MayPairWithAnything(id))
                continue;
            rigidProxies.Add(id);
            allKnown &= tree.GetUserData(id).Fixture?.Tag is Volume { Body: not null };
        }
        rigidKnown = allKnown;
    }
}
