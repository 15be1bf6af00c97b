using System.Numerics;

namespace Greywall.Platform.Rendering;

/// <summary>The six planes of a camera's view, to skip what lies wholly outside it.</summary>
public readonly struct Frustum
{
    private readonly Vector4 left, right, bottom, top, near, far;

    private Frustum(Vector4 left, Vector4 right, Vector4 bottom, Vector4 top, Vector4 near, Vector4 far)
    {
        this.left = left;
        this.right = right;
        this.bottom = bottom;
        this.top = top;
        this.near = near;
        this.far = far;
    }

    /// <summary>From a view-projection matrix of <see cref="CameraMath"/> (row-vector convention, OpenGL clip space).</summary>
    public static Frustum FromViewProjection(Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum(c4 + c1, c4 - c1, c4 + c2, c4 - c2, c4 + c3, c4 - c3);
    }

    /// <summary>False only when the box lies wholly outside one of the planes (so a few boxes near corners pass).</summary>
    public bool Intersects(Bounds box)
    {
        if (box.IsEmpty)
            return false;
        return Inside(left, box) && Inside(right, box) && Inside(bottom, box) && Inside(top, box) && Inside(near, box) && Inside(far, box);
    }

    private static bool Inside(Vector4 plane, Bounds box)
    {
        // The corner of the box farthest along the plane's normal.
        var p = new Vector3(
            plane.X >= 0f ? box.Max.X : box.Min.X,
            plane.Y >= 0f ? box.Max.Y : box.Min.Y,
            plane.Z >= 0f ? box.Max.Z : box.Min.Z);
        return plane.X * p.X + plane.Y * p.Y + plane.Z * p.Z + plane.W >= 0f;
    }
}
