using System.Numerics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Greywall.Platform.Physics;

/// <summary>
/// The ground plane: world (x, z) is the physics plane's (x, y). A yaw of θ about +Y turns +Z towards +X, which on
/// the plane is a clockwise turn, so a body's angle is −θ.
/// </summary>
internal static class PlaneMath
{
    public static AVector2 ToPlane(Vector3 v) => new(v.X, v.Z);

    public static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    public static Vector3 ToWorld(AVector2 p, float y) => new(p.X, y, p.Y);

    /// <summary>The yaw in radians of a rotation: the heading of its forward axis on the plane (its right axis when it looks straight up or down).</summary>
    public static float Yaw(Quaternion q)
    {
        var f = Vector3.Transform(Vector3.UnitZ, q);
        if (f.X * f.X + f.Z * f.Z > 1e-8f)
            return MathF.Atan2(f.X, f.Z);
        var r = Vector3.Transform(Vector3.UnitX, q);
        return MathF.Atan2(-r.Z, r.X);
    }

    public static float BodyAngle(Quaternion q) => -Yaw(q);

    /// <summary>An angle brought into (−π, π].</summary>
    public static float WrapPi(float radians)
    {
        float a = MathF.IEEERemainder(radians, 2f * MathF.PI);
        return a <= -MathF.PI ? a + 2f * MathF.PI : a;
    }

    public static Vector2 ToNumerics(AVector2 v) => new(v.X, v.Y);

    public static AVector2 ToAether(Vector2 v) => new(v.X, v.Y);
}
