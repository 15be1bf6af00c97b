using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Greywall.Platform.Physics;

/// <summary>
/// The static solid volumes (walls, doors, props) in a tree of their own, for rays that only those stop: a ray through
/// the prison then passes no camera cone, zone or character on its way. It finds the same nearest hit as a ray through
/// the whole world; where two volumes are hit at exactly the same point it may name the other one.
/// </summary>
internal sealed class StaticSolids
{
    private readonly DynamicTree<Entry> tree = new();
    private readonly BroadPhaseRayCastCallback onLeaf;
    private RayCastReportFixtureDelegate? report;

    public StaticSolids() => onLeaf = OnLeaf;

    public int Count { get; private set; }

    public void Add(Volume v, Fixture fixture)
    {
        var aabb = AabbOf(fixture);
        v.SolidProxy = tree.AddProxy(ref aabb);
        tree.SetUserData(v.SolidProxy, new Entry(fixture));
        Count++;
    }

    public void Remove(Volume v)
    {
        if (v.SolidProxy < 0)
            return;
        tree.RemoveProxy(v.SolidProxy);
        v.SolidProxy = -1;
        Count--;
    }

    /// <summary>Brings a volume's box to where its body has been put.</summary>
    public void Moved(Volume v)
    {
        if (v.SolidProxy < 0 || v.Fixture is not { } fixture)
            return;
        var aabb = AabbOf(fixture);
        tree.MoveProxy(v.SolidProxy, ref aabb, AVector2.Zero);
    }

    /// <summary>The ray from <paramref name="from"/> to <paramref name="to"/>, reported hit by hit as the world's own ray cast reports them.</summary>
    public void RayCast(RayCastReportFixtureDelegate callback, AVector2 from, AVector2 to)
    {
        var input = new RayCastInput { MaxFraction = 1f, Point1 = from, Point2 = to };
        report = callback;
        tree.RayCast(onLeaf, ref input);
        report = null;
    }

    private float OnLeaf(ref RayCastInput input, int proxyId)
    {
        var fixture = tree.GetUserData(proxyId).Fixture;
        if (!fixture.RayCast(out var output, ref input, 0))
            return input.MaxFraction;
        float fraction = output.Fraction;
        var point = (1f - fraction) * input.Point1 + fraction * input.Point2;
        return report!(fixture, point, output.Normal, fraction);
    }

    private static AABB AabbOf(Fixture fixture)
    {
        fixture.Body.GetTransform(out var xf);
        fixture.Shape.ComputeAABB(out var aabb, ref xf, 0);
        return aabb;
    }

    private readonly struct Entry(Fixture fixture)
    {
        public readonly Fixture Fixture = fixture;
    }
}
