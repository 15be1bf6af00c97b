using Greywall.Platform.Core;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Greywall.Platform.Physics;

/// <summary>Rays and overlap tests on the ground plane. None of them allocates.</summary>
public sealed partial class PhysicsWorld
{
    private RayCastReportFixtureDelegate rayCallback = null!;
    private QueryReportFixtureDelegate overlapCallback = null!;
    private QueryReportFixtureDelegate staticCallback = null!;
    private QueryReportFixtureDelegate castCallback = null!;
    private readonly List<Fixture> castCandidates = new();

    private QueryMask queryMask;
    private SceneObject? queryIgnore;
    private float bestFraction;
    private float stopBelow = float.NegativeInfinity;
    private float castLength;
    private Fixture? bestFixture;
    private AVector2 bestPoint;
    private AVector2 bestNormal;
    private AVector2 overlapCentre;
    private float overlapRadius;
    /// <summary>
    /// The caller's list, held only while a box query runs.
    /// </summary>
    private List<Volume>? overlapResults;

    private void HookQueries()
    {
        rayCallback = OnRayHit;
        overlapCallback = OnOverlapCandidate;
        staticCallback = OnStaticCandidate;
        castCallback = OnCastCandidate;
    }

    /// <summary>
    /// The nearest volume seen by <paramref name="mask"/> along a ray on the ground plane from
    /// <paramref name="origin"/> (the direction's height is ignored), up to <paramref name="maxDistance"/>.
    /// Volumes of <paramref name="ignore"/> and of its children are passed through, and so is any volume the ray
    /// starts inside.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit,
        QueryMask mask = QueryMask.Solid, SceneObject? ignore = null)
    {
        hit = default;
        if (!Ray(origin, direction, maxDistance, out var from, out var to) || !Cast(from, to, mask, ignore))
            return false;
        float distance = bestFraction * maxDistance;
        hit = new RaycastHit(
            new Vector3(bestPoint.X, origin.Y, bestPoint.Y),
            new Vector3(bestNormal.X, 0f, bestNormal.Y),
            distance,
            (Volume)bestFixture!.Tag);
        return true;
    }

    /// <summary>A ray's two ends on the physics plane, <paramref name="maxDistance"/> along the ground-plane part of
    /// <paramref name="direction"/>; false when it has no direction there or no finite length.</summary>
    private static bool Ray(Vector3 origin, Vector3 direction, float maxDistance, out AVector2 from, out AVector2 to)
    {
        var d = new Vector2(direction.X, direction.Z);
        float length = d.Length();
        from = to = default;
        if (length < 1e-6f || !(maxDistance > 0) || !float.IsFinite(maxDistance))
            return false;
        from = PlaneMath.ToPlane(origin);
        to = from + PlaneMath.ToAether(d / length * maxDistance);
        return true;
    }

    /// <summary>The nearest volume between two points on the ground plane; see <see cref="Raycast"/>.</summary>
    public bool Linecast(Vector3 from, Vector3 to, out RaycastHit hit, QueryMask mask = QueryMask.Solid, SceneObject? ignore = null)
    {
        var d = to - from;
        // Height is dropped before measuring: from (0, 0, 0) to (3, 5, 4) casts 5 units. Points
        // that coincide on the plane give a zero length, and Raycast returns false.
        d.Y = 0f;
        return Raycast(from, d, d.Length(), out hit, mask, ignore);
    }

    /// <summary>
    /// Whether <see cref="Linecast"/> from <paramref name="from"/> to <paramref name="to"/> would hit something nearer
    /// than <paramref name="within"/>: found without looking for the nearest hit, the first such volume met ends the
    /// search.
    /// </summary>
    public bool LinecastWithin(Vector3 from, Vector3 to, float within, QueryMask mask = QueryMask.Solid, SceneObject? ignore = null)
    {
        if (!(within > 0f))
            return false; // no hit is nearer than nothing
        var d = to - from;
        d.Y = 0f;
        float maxDistance = d.Length();
        if (!Ray(from, d, maxDistance, out var start, out var end))
            return false;
        castLength = maxDistance;
        stopBelow = within;
        try
        {
            return Cast(start, end, mask, ignore) && bestFraction * maxDistance < within;
        }
        finally
        {
            stopBelow = float.NegativeInfinity;
        }
    }

    /// <summary>
    /// The first volume seen by <paramref name="mask"/> that a circle of <paramref name="radius"/> touches when swept on
    /// the ground plane from <paramref name="origin"/> along <paramref name="direction"/> (its height ignored), up to
    /// <paramref name="maxDistance"/>; the hit's distance is how far the circle's centre gets. Volumes of
    /// <paramref name="ignore"/> and its children are passed through, and so is any volume whose shape holds the origin;
    /// one the circle already touches at the origin is hit at 0. When <paramref name="blocks"/> is given, a volume
    /// counts only if it says so for the distance the circle would touch it at (a camera passing over a low prop).
    /// </summary>
    public bool CircleCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, out RaycastHit hit,
        QueryMask mask = QueryMask.Solid, SceneObject? ignore = null, Func<Volume, float, bool>? blocks = null)
    {
        hit = default;
        var d = new Vector2(direction.X, direction.Z);
        float length = d.Length();
        if (length < 1e-6f || !(maxDistance > 0) || !float.IsFinite(maxDistance) || !(radius >= 0) || !float.IsFinite(radius))
            return false;
        d /= length;
        var from = PlaneMath.ToPlane(origin);
        var step = PlaneMath.ToAether(d);
        var to = from + step * maxDistance;
        var box = new AABB(
            new AVector2(MathF.Min(from.X, to.X) - radius, MathF.Min(from.Y, to.Y) - radius),
            new AVector2(MathF.Max(from.X, to.X) + radius, MathF.Max(from.Y, to.Y) + radius));
        queryMask = mask;
        queryIgnore = ignore;
        castCandidates.Clear();
        world.QueryAABB(castCallback, ref box);
        queryIgnore = null;

        float best = float.PositiveInfinity;
        Fixture? bestHit = null;
        for (int i = 0; i < castCandidates.Count; i++)
        {
            var f = castCandidates[i];
            if (DistanceTo(f, from) < 0f)
                continue;
            float t = Advance(f, from, step, radius, Math.Min(maxDistance, best));
            if (t < best && (blocks is null || blocks((Volume)f.Tag, t)))
            {
                best = t;
                bestHit = f;
            }
        }
        castCandidates.Clear();
        if (bestHit is null)
            return false;
        var centre = from + step * best;
        // The surface's normal where the circle touches it: the way its distance grows fastest.
        const float e = 1e-3f;
        var n = new AVector2(
            DistanceTo(bestHit, centre + new AVector2(e, 0f)) - DistanceTo(bestHit, centre - new AVector2(e, 0f)),
            DistanceTo(bestHit, centre + new AVector2(0f, e)) - DistanceTo(bestHit, centre - new AVector2(0f, e)));
        float nl = n.Length();
        n = nl > 1e-9f ? n / nl : -step;
        var touch = centre - n * radius;
        hit = new RaycastHit(new Vector3(touch.X, origin.Y, touch.Y), new Vector3(n.X, 0f, n.Y), best, (Volume)bestHit.Tag);
        return true;
    }

    /// <summary>
    /// How far a circle moves along <paramref name="step"/> before it touches one convex shape (conservative
    /// advancement: each move is the distance still clear, so it never passes into the shape); infinity if it
    /// gets past <paramref name="limit"/> first.
    /// </summary>
    private static float Advance(Fixture f, AVector2 from, AVector2 step, float radius, float limit)
    {
        const float Contact = 1e-3f;
        float t = 0f;
        for (int i = 0; i < 64; i++)
        {
            float clear = DistanceTo(f, from + step * t) - radius;
            if (clear <= Contact)
                return t;
            t += clear;
            if (t > limit)
                return float.PositiveInfinity;
        }
        // Still creeping along a face it grazes: call it touching here, which is never past the shape.
        return t;
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the volumes seen by <paramref name="mask"/> that reach
    /// into the circle, and returns how many there are.
    /// </summary>
    public int OverlapCircle(Vector3 centre, float radius, List<Volume> results, QueryMask mask = QueryMask.All, SceneObject? ignore = null)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!(radius >= 0) || !float.IsFinite(radius))
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "An overlap circle has a finite radius of 0 or more.");
        overlapCentre = PlaneMath.ToPlane(centre);
        overlapRadius = radius;
        overlapResults = results;
        queryMask = mask;
        queryIgnore = ignore;
        // The box encloses the circle, so its corners let in volumes the circle misses;
        // OnOverlapCandidate removes those.
        var box = new AABB(overlapCentre - new AVector2(radius), overlapCentre + new AVector2(radius));
        world.QueryAABB(overlapCallback, ref box);
        overlapResults = null;
        queryIgnore = null;
        return results.Count;
    }

    /// <summary>Signed distance from a point to a volume's shape: negative inside.</summary>
    public static float DistanceTo(Volume volume, Vector3 point) =>
        volume.Fixture is { } f ? DistanceTo(f, PlaneMath.ToPlane(point)) : float.PositiveInfinity;

    /// <summary>Static solid volumes whose boxes reach into <paramref name="area"/> (a few more, never fewer).</summary>
    internal void CollectStaticSolids(Bounds2 area, List<Volume> into)
    {
        into.Clear();
        overlapResults = into;
        var box = new AABB(PlaneMath.ToAether(area.Min), PlaneMath.ToAether(area.Max));
        world.QueryAABB(staticCallback, ref box);
        overlapResults = null;
    }

    /// <summary>The combined box of every static solid volume, or empty.</summary>
    internal Bounds2 StaticSolidBounds()
    {
        // The scenery is not in bodyList and has to be added by itself. Starting from Empty works
        // because Union then returns the other box.
        var bounds = scenery is null ? Bounds2.Empty : StaticSolidBounds(scenery, Bounds2.Empty);
        foreach (var body in bodyList)
            bounds = StaticSolidBounds(body, bounds);
        return bounds;
    }

    private static Bounds2 StaticSolidBounds(PhysicsBody body, Bounds2 bounds)
    {
        // Add and Remove keep this count, which spares a walk through the volumes of bodies that
        // have no static solids.
        if (body.StaticSolidCount == 0)
            return bounds;
        foreach (var v in body.Volumes)
        {
            if (v.IsStaticSolid && v.Fixture is { } f)
                bounds = bounds.Union(BoundsOf(f));
        }
        return bounds;
    }

    internal static float DistanceTo(Fixture f, AVector2 p)
    {
        switch (f.Shape)
        {
            case CircleShape circle:
            {
                var c = f.Body.GetWorldPoint(circle.Position);
                float dx = p.X - c.X, dy = p.Y - c.Y;
                return (float)Math.Sqrt(dx * dx + dy * dy) - circle.Radius;
            }
            case PolygonShape polygon:
                return ConvexDistance(polygon, f.Body.GetLocalPoint(ref p)) - polygon.Radius;
            default:
                return float.PositiveInfinity;
        }
    }

    /// <summary>
    /// Signed distance from a point in the shape's space to a convex polygon: the deepest face's where the point is
    /// inside, else the nearest edge's. Written out on plain numbers (the walk grid asks it for every cell near a
    /// moving door), each sum and product the same as on the engine's vectors.
    /// </summary>
    private static float ConvexDistance(PolygonShape polygon, AVector2 q)
    {
        var vertices = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(polygon.Vertices);
        var normals = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(polygon.Normals);
        int n = vertices.Length;
        float qx = q.X, qy = q.Y;
        float deepest = float.NegativeInfinity;
        for (int i = 0; i < n; i++)
        {
            float separation = normals[i].X * (qx - vertices[i].X) + normals[i].Y * (qy - vertices[i].Y);
            if (separation > deepest)
                deepest = separation;
        }
        if (deepest <= 0f)
            return deepest;
        float best = float.PositiveInfinity;
        for (int i = 0; i < n; i++)
        {
            float ax = vertices[i].X, ay = vertices[i].Y;
            int j = i + 1 == n ? 0 : i + 1;
            float abx = vertices[j].X - ax, aby = vertices[j].Y - ay;
            float aqx = qx - ax, aqy = qy - ay;
            float t = Math.Clamp((aqx * abx + aqy * aby) / MathF.Max(abx * abx + aby * aby, 1e-12f), 0f, 1f);
            float dx = qx - (ax + abx * t), dy = qy - (ay + aby * t);
            float d = (float)Math.Sqrt(dx * dx + dy * dy);
            if (d < best)
                best = d;
        }
        return best;
    }

    private bool Cast(AVector2 from, AVector2 to, QueryMask mask, SceneObject? ignore)
    {
        queryMask = mask;
        queryIgnore = ignore;
        bestFraction = float.PositiveInfinity;
        bestFixture = null;
        // A ray only walls and props stop goes through their own tree, past every cone, zone and character.
        if (mask == QueryMask.Static)
            solids.RayCast(rayCallback, from, to);
        else
            world.RayCast(rayCallback, from, to);
        queryIgnore = null;
        return bestFixture is not null;
    }

    private float OnRayHit(Fixture fixture, AVector2 point, AVector2 normal, float fraction)
    {
        if (!Seen((Volume)fixture.Tag))
            return -1f;
        if (fraction < bestFraction)
        {
            bestFraction = fraction;
            bestFixture = fixture;
            bestPoint = point;
            bestNormal = normal;
        }
        if (fraction * castLength < stopBelow)
            return 0f; // near enough for the one asking: the search ends here
        return fraction;
    }

    private bool OnOverlapCandidate(Fixture fixture)
    {
        var v = (Volume)fixture.Tag;
        if (Seen(v) && DistanceTo(fixture, overlapCentre) <= overlapRadius)
            overlapResults!.Add(v);
        // True asks for the next candidate; false would stop the search early.
        return true;
    }

    private bool OnCastCandidate(Fixture fixture)
    {
        if (Seen((Volume)fixture.Tag))
            castCandidates.Add(fixture);
        return true;
    }

    private bool OnStaticCandidate(Fixture fixture)
    {
        var v = (Volume)fixture.Tag;
        if (v.IsStaticSolid)
            overlapResults!.Add(v);
        return true;
    }

    private bool Seen(Volume v)
    {
        if ((v.Kind & queryMask) == 0)
            return false;
        if (queryIgnore is null)
            return true;
        // IsUnder also matches the ignored object itself. The owner test adds volumes that belong
        // to its body.
        return !IsUnder(v.Object, queryIgnore) && !ReferenceEquals(v.Owner, queryIgnore);
    }
}
