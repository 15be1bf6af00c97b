/*
 * Gives an object a box-shaped volume as a four-cornered convex polygon: the size setter refuses
 * bad extents and then refreshes, Validate checks them with the object's scale applied, and
 * BuildShape lays out the corners.
 */
using System.Numerics;
using Greywall.Platform.Content;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vector3 = System.Numerics.Vector3;

namespace Greywall.Platform.Physics;

/// <summary>A box volume: <see cref="Size"/> across in the object's local x and z (y is the drawn height), turned and scaled with the object.</summary>
public sealed class BoxVolume : Volume
{
    private Vector3 size = Vector3.One;

    [BundleRange(0, 1000)]
    public Vector3 Size
    {
        get => size;
        set
        {
            // The negated comparisons also refuse NaN; y goes unchecked because BuildShape never
            // reads it.
            if (!(value.X > 0) || !(value.Z > 0) || !float.IsFinite(value.X) || !float.IsFinite(value.Z))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"{Describe()}: a box is more than 0 across in x and z.");
            size = value;
            Refresh();
        }
    }

    internal override void Validate()
    {
        var s = Transform.LossyScale;
        // A valid size can still scale to nothing: 0.5 at scale 0.0001 is 0.00005, under the
        // limit. Abs lets mirrored scales pass.
        if (MathF.Abs(size.X * s.X) < 1e-4f || MathF.Abs(size.Z * s.Z) < 1e-4f)
            throw new InvalidOperationException($"{Describe()}: the box is flat on the ground plane (size {size}, scale {s}); give it a size in x and z.");
    }

    internal override Shape BuildShape(in ShapeFrame frame, float density)
    {
        float hx = size.X * 0.5f, hz = size.Z * 0.5f;
        var c = Center;
        var vertices = new Vertices(4)
        {
            frame.ToBody(new Vector3(c.X - hx, c.Y, c.Z - hz)),
            frame.ToBody(new Vector3(c.X + hx, c.Y, c.Z - hz)),
            frame.ToBody(new Vector3(c.X + hx, c.Y, c.Z + hz)),
            frame.ToBody(new Vector3(c.X - hx, c.Y, c.Z + hz)),
        };
        // Edge normals point outward only when corners run counter-clockwise, and
        // PhysicsWorld.DistanceTo relies on that to be negative inside.
        vertices.ForceCounterClockWise();
        return new PolygonShape(vertices, density);
    }
}
