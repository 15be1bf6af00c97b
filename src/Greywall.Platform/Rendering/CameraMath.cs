using System.Numerics;

namespace Greywall.Platform.Rendering;

/// <summary>
/// View and projection matrices for our left-handed world (X right, Y up, +Z forward), in the row-vector convention of
/// System.Numerics (a point times the matrix), producing OpenGL clip space (depth -1 at the near plane, 1 at the far).
/// The view turns the camera's forward into eye -Z, so the image is not mirrored: what is on the camera's right is on
/// the right of the screen. Front faces wind clockwise seen from outside in the world, counter-clockwise on screen.
/// </summary>
public static class CameraMath
{
    public static Matrix4x4 View(Vector3 eye, Quaternion rotation)
    {
        var r = Vector3.Transform(Vector3.UnitX, rotation);
        var u = Vector3.Transform(Vector3.UnitY, rotation);
        var f = Vector3.Transform(Vector3.UnitZ, rotation);
        return new Matrix4x4(
            r.X, u.X, -f.X, 0f,
            r.Y, u.Y, -f.Y, 0f,
            r.Z, u.Z, -f.Z, 0f,
            -Vector3.Dot(r, eye), -Vector3.Dot(u, eye), Vector3.Dot(f, eye), 1f);
    }

    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f);
        if (!(aspect > 0f))
            aspect = 1f;
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
    }

    /// <summary>An orthographic projection of a box <paramref name="height"/> tall, for views from straight above.</summary>
    public static Matrix4x4 Orthographic(float height, float aspect, float near, float far)
    {
        float h = height * 0.5f, w = h * aspect;
        return new Matrix4x4(
            1f / w, 0f, 0f, 0f,
            0f, 1f / h, 0f, 0f,
            0f, 0f, -2f / (far - near), 0f,
            0f, 0f, -(far + near) / (far - near), 1f);
    }

    /// <summary>Pixels from the top-left corner, and the distance in front in Z; null behind the eye.</summary>
    public static Vector3? ToScreen(Vector3 world, Matrix4x4 viewProjection, int width, int height)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
        if (clip.W <= 1e-6f)
            return null;
        float x = clip.X / clip.W, y = clip.Y / clip.W;
        return new Vector3((x + 1f) * 0.5f * width, (1f - y) * 0.5f * height, clip.W);
    }
}
