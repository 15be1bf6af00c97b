using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Greywall.Platform.Physics;

/// <summary>
/// A convex polygon volume, its corners given in the object's local x and z around <see cref="Volume.Center"/>
/// (a camera's view cone, a slanted wall). Three to eight corners, in either winding. After changing
/// <see cref="Points"/> in place, call <see cref="Volume.Refresh"/>.
/// </summary>
public sealed class PolygonVolume : Volume
{
    public const int MaxCorners = 8;

    /// <summary>Corners in local (x, z).</summary>
    public List<Vector2> Points = new();

    /// <summary>
    /// Makes the points a view cone from the centre: <paramref name="range"/> long along local +z, spreading
    /// <paramref name="halfAngleDegrees"/> to each side, its far edge an arc of <paramref name="arcSegments"/> pieces.
    /// </summary>
    public void SetCone(float range, float halfAngleDegrees, int arcSegments = 4)
    {
        if (!(range > 0) || !(halfAngleDegrees > 0) || halfAngleDegrees >= 90f)
            throw new ArgumentOutOfRangeException(nameof(range), $"{Describe()}: a cone has a range above 0 and a half angle between 0 and 90 degrees.");
        if (arcSegments < 1 || arcSegments > MaxCorners - 2)
            throw new ArgumentOutOfRangeException(nameof(arcSegments), arcSegments, $"{Describe()}: a cone's arc has 1 to {MaxCorners - 2} pieces.");
        Points.Clear();
        Points.Add(Vector2.Zero);
        float half = halfAngleDegrees * MathF.PI / 180f;
        for (int i = 0; i <= arcSegments; i++)
        {
            float a = -half + 2f * half * i / arcSegments;
            Points.Add(new Vector2(MathF.Sin(a) * range, MathF.Cos(a) * range));
        }
        Refresh();
    }

    internal override bool HasShape => Points.Count > 0;

    internal override void Validate()
    {
        if (Points.Count < 3 || Points.Count > MaxCorners)
            throw new InvalidOperationException($"{Describe()}: a polygon has 3 to {MaxCorners} corners, not {Points.Count}.");
        var v = new Vertices(Points.Count);
        foreach (var p in Points)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y))
                throw new InvalidOperationException($"{Describe()}: corner {p} is not a finite point.");
            v.Add(new nkast.Aether.Physics2D.Common.Vector2(p.X, p.Y));
        }
        if (MathF.Abs(v.GetSignedArea()) < 1e-6f)
            throw new InvalidOperationException($"{Describe()}: the polygon has no area.");
        v.ForceCounterClockWise();
        if (!v.IsConvex())
            throw new InvalidOperationException($"{Describe()}: the polygon is not convex; split it into convex volumes.");
    }

    internal override Shape BuildShape(in ShapeFrame frame, float density)
    {
        var c = Center;
        var vertices = new Vertices(Points.Count);
        foreach (var p in Points)
            vertices.Add(frame.ToBody(new Vector3(c.X + p.X, c.Y, c.Z + p.Y)));
        vertices.ForceCounterClockWise();
        return new PolygonShape(vertices, density);
    }
}
