using System.Numerics;

namespace Greywall.Platform.Rendering;

/// <summary>A rectangle of pixels, from the top-left corner of the screen: <see cref="Left"/> and <see cref="Top"/> in it, <see cref="Right"/> and <see cref="Bottom"/> just past it.</summary>
public readonly record struct PixelRect(int Left, int Top, int Right, int Bottom)
{
    public int Width => Right - Left;
    public int Height => Bottom - Top;
    public long Area => (long)Width * Height;

    public PixelRect Union(PixelRect other) =>
        new(Math.Min(Left, other.Left), Math.Min(Top, other.Top), Math.Max(Right, other.Right), Math.Max(Bottom, other.Bottom));
}

/// <summary>
/// Where a point or spot light can fall: the box of the part of something it can reach, and the pixels that box covers.
/// The window's renderer shades the per-pixel light loop only inside those pixels; everywhere else the light adds
/// nothing, so what it draws there without the loop is the same picture. The boxes are never smaller than the light's
/// reach (a point light's range; a spot light's cone, which lies inside the cone as long as its range along its axis),
/// so nothing the light would brighten is left out.
/// </summary>
public static class LightFootprint
{
    /// <summary>A spot light's cone is boxed in this many lengths along its axis: a searchlight aimed down at a floor
    /// meets the floor's thin box in one or two of them, not along its whole range.</summary>
    public const int SpotSegments = 8;

    /// <summary>The box of the part of <paramref name="bounds"/> that <paramref name="light"/> can reach, <see cref="Bounds.Empty"/> when none.</summary>
    public static Bounds Within(Light light, Bounds bounds) =>
        Within(light.Type, light.Transform.Position, light.Direction, light.Range, light.SpotAngle, bounds);

    /// <summary>The box of the part of <paramref name="bounds"/> a light of this kind, at <paramref name="at"/> and shining along the unit vector <paramref name="axis"/>, can reach.</summary>
    public static Bounds Within(LightType type, Vector3 at, Vector3 axis, float range, float spotAngle, Bounds bounds)
    {
        if (type == LightType.Directional || bounds.IsEmpty)
            return bounds;
        var inRange = Cut(new Bounds(at - new Vector3(range), at + new Vector3(range)), bounds);
        float half = Math.Clamp(spotAngle, 1f, 179f) * MathF.PI / 360f;
        // A wide cone is most of its range's box anyway, and its rim's reach grows without bound towards 180 degrees.
        if (inRange.IsEmpty || type == LightType.Point || half >= MathF.PI / 3f)
            return inRange;
        float slope = MathF.Tan(half);
        // How far a rim round the axis reaches along each world axis, per metre of its radius.
        var rim = new Vector3(Rim(axis.X), Rim(axis.Y), Rim(axis.Z));
        var reached = Bounds.Empty;
        var nearDisc = new Bounds(at, at);
        for (int i = 1; i <= SpotSegments; i++)
        {
            float along = range * i / SpotSegments;
            var centre = at + axis * along;
            var spread = rim * (along * slope);
            var farDisc = new Bounds(centre - spread, centre + spread);
            // The length of cone between two discs lies in the box round both.
            reached = reached.Encapsulate(Cut(nearDisc.Encapsulate(farDisc), inRange));
            nearDisc = farDisc;
        }
        return reached;
    }

    /// <summary>
    /// The pixels <paramref name="box"/> covers on a <paramref name="width"/> x <paramref name="height"/> screen seen
    /// through <paramref name="viewProjection"/> (row-vector convention, as System.Numerics), widened by a pixel for the
    /// rasteriser's rounding; false when none of it is in front of the eye or it lies off the screen. A part behind the
    /// eye is cut off where the box's edges cross the eye's plane.
    /// </summary>
    public static bool OnScreen(Bounds box, Matrix4x4 viewProjection, int width, int height, out PixelRect rect)
    {
        rect = default;
        if (box.IsEmpty || width <= 0 || height <= 0)
            return false;
        Span<Vector4> corners = stackalloc Vector4[8];
        for (int i = 0; i < 8; i++)
        {
            var p = new Vector3((i & 1) == 0 ? box.Min.X : box.Max.X, (i & 2) == 0 ? box.Min.Y : box.Max.Y, (i & 4) == 0 ? box.Min.Z : box.Max.Z);
            corners[i] = Vector4.Transform(new Vector4(p, 1f), viewProjection);
        }
        float minX = float.PositiveInfinity, minY = float.PositiveInfinity, maxX = float.NegativeInfinity, maxY = float.NegativeInfinity;
        void Take(Vector4 c)
        {
            float x = c.X / c.W, y = c.Y / c.W;
            minX = MathF.Min(minX, x);
            maxX = MathF.Max(maxX, x);
            minY = MathF.Min(minY, y);
            maxY = MathF.Max(maxY, y);
        }
        for (int i = 0; i < 8; i++)
        {
            if (corners[i].W > NearW)
                Take(corners[i]);
            for (int bit = 1; bit < 8; bit <<= 1)
            {
                int j = i | bit;
                if (j == i)
                    continue;
                // An edge from a corner in front of the eye to one behind it: where it crosses.
                var a = corners[i];
                var b = corners[j];
                if ((a.W > NearW) != (b.W > NearW))
                    Take(Vector4.Lerp(a, b, (NearW - a.W) / (b.W - a.W)));
            }
        }
        if (!(minX <= maxX))
            return false;
        // Normalised device coordinates run -1 to 1, y upwards; pixels from the top.
        int left = Pixel((minX * 0.5f + 0.5f) * width, width, down: true);
        int right = Pixel((maxX * 0.5f + 0.5f) * width, width, down: false);
        int top = Pixel((0.5f - maxY * 0.5f) * height, height, down: true);
        int bottom = Pixel((0.5f - minY * 0.5f) * height, height, down: false);
        if (left >= right || top >= bottom)
            return false;
        rect = new PixelRect(left, top, right, bottom);
        return true;
    }

    // Corners this close to the eye's plane or behind it are cut off there (clip-space w; the view is metres deep).
    private const float NearW = 0.001f;

    private static int Pixel(float at, int size, bool down)
    {
        float widened = down ? MathF.Floor(at) - 1f : MathF.Ceiling(at) + 1f;
        return (int)Math.Clamp(widened, 0f, size);
    }

    private static float Rim(float a) => MathF.Sqrt(MathF.Max(0f, 1f - a * a));

    private static Bounds Cut(Bounds a, Bounds b)
    {
        var cut = new Bounds(Vector3.Max(a.Min, b.Min), Vector3.Min(a.Max, b.Max));
        return cut.IsEmpty ? Bounds.Empty : cut;
    }
}
