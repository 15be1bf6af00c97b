using System.Numerics;

namespace Greywall.Platform.Rendering;

/// <summary>Builds the primitive meshes: few vertices, face normals on flat sides, for the low-poly look.</summary>
internal static class MeshPrimitives
{
    public static Mesh Box()
    {
        var b = new MeshBuilder();
        Span<Vector3> axes = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in axes)
        {
            // The first half-axis must not be parallel to the normal, or the cross product is zero
            // and the face collapses to a line. For n = +X this gives u = +Y and v = +Z; for n =
            // +Y it gives u = +X and v = -Z.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            b.AddQuad(n * 0.5f, u * 0.5f, v * 0.5f, n);
        }
        return b.Build("Box");
    }

    public static Mesh Plane()
    {
        var b = new MeshBuilder();
        b.AddQuad(Vector3.Zero, Vector3.UnitX * 0.5f, Vector3.UnitZ * 0.5f, Vector3.UnitY);
        return b.Build("Plane");
    }

    public static Mesh Cylinder(int segments)
    {
        var b = new MeshBuilder();
        const float r = 0.5f;
        // Side: one column of two vertices per step, the seam doubled so texture coordinates wrap.
        int side = b.VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            float a = MathF.Tau * i / segments;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            float u = (float)i / segments;
            b.AddVertex(dir * r - Vector3.UnitY, dir, new Vector2(u, 0f));
            b.AddVertex(dir * r + Vector3.UnitY, dir, new Vector2(u, 1f));
        }
        for (int i = 0; i < segments; i++)
        {
            // Column i holds its bottom vertex at side + 2i and its top one just after, so a0, a1
            // are this column and b0, b1 the next. The loop above added segments + 1 columns,
            // which keeps b0 and b1 valid in the last step.
            int a0 = side + i * 2, a1 = a0 + 1, b0 = a0 + 2, b1 = a0 + 3;
            b.AddTriangleFacingOut(a0, b0, b1);
            b.AddTriangleFacingOut(a0, b1, a1);
        }
        AddCap(b, segments, r, 1f);
        AddCap(b, segments, r, -1f);
        return b.Build("Cylinder");
    }

    /// <summary>
    /// The cap gets its own rim vertices because the side's normals point outwards, not up or down.
    /// The sign of y picks the facing, and the rim must directly follow the centre for the index
    /// arithmetic below.
    /// </summary>
    private static void AddCap(MeshBuilder b, int segments, float r, float y)
    {
        var n = new Vector3(0f, MathF.Sign(y), 0f);
        int centre = b.AddVertex(new Vector3(0f, y, 0f), n, new Vector2(0.5f, 0.5f));
        for (int i = 0; i <= segments; i++)
        {
            float a = MathF.Tau * i / segments;
            float c = MathF.Cos(a), s = MathF.Sin(a);
            b.AddVertex(new Vector3(c * r, y, s * r), n, new Vector2(0.5f + c * 0.5f, 0.5f + s * 0.5f));
        }
        for (int i = 0; i < segments; i++)
            b.AddTriangleFacingOut(centre, centre + 1 + i, centre + 2 + i);
    }

    /// <summary>A sphere of radius 0.5 cut at the equator, the halves <paramref name="stretch"/> apart (0: a sphere).</summary>
    private static void AddRoundBody(MeshBuilder b, int segments, int ringsPerHalf, float stretch, float uvHeight)
    {
        const float r = 0.5f;
        int rows = ringsPerHalf * 2 + 2; // pole to equator, equator doubled, equator to pole
        int first = b.VertexCount;
        for (int row = 0; row < rows; row++)
        {
            bool upper = row <= ringsPerHalf;
            int k = upper ? row : row - 1; // 0..2*ringsPerHalf, equator reached twice
            // With ringsPerHalf = 3, rows 0 to 3 give k = 0 to 3 and rows 4 to 7 give k = 3 to 6,
            // so latitude runs from 90 degrees to 0, repeats 0, then falls to -90. Zero rings
            // would divide by zero here.
            float lat = MathF.PI / 2f - MathF.PI * k / (2 * ringsPerHalf);
            float yOffset = stretch * 0.5f * (upper ? 1f : -1f);
            for (int i = 0; i <= segments; i++)
            {
                float a = MathF.Tau * i / segments;
                var n = new Vector3(MathF.Cos(lat) * MathF.Cos(a), MathF.Sin(lat), MathF.Cos(lat) * MathF.Sin(a));
                var p = n * r + new Vector3(0f, yOffset, 0f);
                b.AddVertex(p, n, new Vector2((float)i / segments, 0.5f + p.Y / uvHeight));
            }
        }
        int stride = segments + 1;
        for (int row = 0; row < rows - 1; row++)
        {
            if (stretch == 0f && row == ringsPerHalf)
                continue; // the doubled equator of a sphere has no band between
            for (int i = 0; i < segments; i++)
            {
                int a0 = first + row * stride + i, a1 = a0 + 1, b0 = a0 + stride, b1 = b0 + 1;
                // All vertices of a pole row share one point, so the first and last bands need one
                // triangle per segment; the other would have no area.
                if (row != 0)
                    b.AddTriangleFacingOut(a0, a1, b1);
                if (row != rows - 2)
                    b.AddTriangleFacingOut(a0, b1, b0);
            }
        }
    }

    public static Mesh Sphere(int segments, int rings)
    {
        var b = new MeshBuilder();
        // Halving drops an odd ring, so 7 rings become 3 per half, and the minimum of 1 keeps the
        // latitude division valid.
        AddRoundBody(b, segments, Math.Max(1, rings / 2), 0f, 1f);
        return b.Build("Sphere");
    }

    public static Mesh Capsule(int segments, int ringsPerHalf)
    {
        var b = new MeshBuilder();
        // Halves 1 apart put the poles at y = 1 and -1, and a texture height of 2 maps those to 1
        // and 0.
        AddRoundBody(b, segments, ringsPerHalf, 1f, 2f);
        return b.Build("Capsule");
    }

    public static Mesh Sector(float angleDegrees, int segments)
    {
        // Written as a negated comparison so that NaN is refused too.
        if (!(angleDegrees > 0f) || angleDegrees > 360f)
            throw new ArgumentOutOfRangeException(nameof(angleDegrees), angleDegrees, "A sector opens over more than 0 and at most 360 degrees.");
        segments = Math.Max(1, segments);
        var b = new MeshBuilder();
        var up = Vector3.UnitY;
        int centre = b.AddVertex(Vector3.Zero, up, new Vector2(0.5f, 0.5f));
        // Half the opening in radians: 90 degrees gives pi/4, and the rim runs from -pi/4 to pi/4
        // around +Z, since x takes the sine and z the cosine.
        float half = angleDegrees * MathF.PI / 360f;
        for (int i = 0; i <= segments; i++)
        {
            float a = -half + 2f * half * i / segments;
            float x = MathF.Sin(a), z = MathF.Cos(a);
            b.AddVertex(new Vector3(x, 0f, z), up, new Vector2(0.5f + x * 0.5f, 0.5f + z * 0.5f));
        }
        for (int i = 0; i < segments; i++)
            b.AddTriangleFacingOut(centre, centre + 1 + i, centre + 2 + i);
        return b.Build(angleDegrees >= 360f ? "Disc" : $"Sector{angleDegrees:0.#}");
    }

    /// <summary>
    /// Bands of a disc of radius 1 facing +Y, opening towards +Z over <paramref name="angleDegrees"/>, from
    /// <paramref name="inner"/> to 1 across the radius: with <paramref name="bands"/> above 1 the span is cut into that
    /// many rings and every other one is left out (stripes); with <paramref name="dashes"/> above 0 the arc is cut into
    /// that many pieces along its length and every other one is left out (a dashed line).
    /// </summary>
    public static Mesh Bands(float angleDegrees, int segments, float inner, int bands, int dashes)
    {
        if (!(angleDegrees > 0f) || angleDegrees > 360f)
            throw new ArgumentOutOfRangeException(nameof(angleDegrees), angleDegrees, "Bands open over more than 0 and at most 360 degrees.");
        if (!(inner >= 0f) || inner >= 1f)
            throw new ArgumentOutOfRangeException(nameof(inner), inner, "The inner radius lies from 0 up to (not at) 1.");
        segments = Math.Max(1, segments);
        bands = Math.Max(1, bands);
        var b = new MeshBuilder();
        float half = angleDegrees * MathF.PI / 360f;
        int pieces = dashes > 0 ? dashes * 2 - 1 : 1;
        for (int band = 0; band < bands; band += bands > 1 ? 2 : 1)
        {
            float r0 = inner + (1f - inner) * band / bands, r1 = inner + (1f - inner) * (band + 1) / bands;
            for (int piece = 0; piece < pieces; piece += dashes > 0 ? 2 : 1)
            {
                float a0 = -half + 2f * half * piece / pieces, a1 = -half + 2f * half * (piece + 1) / pieces;
                int steps = Math.Max(1, (int)MathF.Ceiling(segments * (a1 - a0) / (2f * half)));
                AddArc(b, r0, r1, a0, a1, steps);
            }
        }
        return b.Build($"Bands{angleDegrees:0.#}-{inner:0.##}-{bands}-{dashes}");
    }

    private static void AddArc(MeshBuilder b, float r0, float r1, float a0, float a1, int steps)
    {
        var up = Vector3.UnitY;
        int first = b.VertexCount;
        for (int i = 0; i <= steps; i++)
        {
            float a = a0 + (a1 - a0) * i / steps;
            float x = MathF.Sin(a), z = MathF.Cos(a);
            b.AddVertex(new Vector3(x * r0, 0f, z * r0), up, new Vector2(0.5f + x * r0 * 0.5f, 0.5f + z * r0 * 0.5f));
            b.AddVertex(new Vector3(x * r1, 0f, z * r1), up, new Vector2(0.5f + x * r1 * 0.5f, 0.5f + z * r1 * 0.5f));
        }
        for (int i = 0; i < steps; i++)
        {
            int p = first + 2 * i;
            if (r0 > 0f)
                b.AddTriangleFacingOut(p, p + 1, p + 2);
            b.AddTriangleFacingOut(p + 1, p + 3, p + 2);
        }
    }
}

/// <summary>Collects vertices and triangles; a triangle is wound to face the way its vertices' normals point.</summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<ushort> indices = new();

    public int VertexCount => positions.Count;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        positions.Add(position);
        normals.Add(normal);
        uvs.Add(uv);
        return positions.Count - 1;
    }

    /// <summary>A square face around <paramref name="center"/> spanned by half-axes u and v, facing <paramref name="normal"/>.</summary>
    public void AddQuad(Vector3 center, Vector3 u, Vector3 v, Vector3 normal)
    {
        int i0 = AddVertex(center - u - v, normal, new Vector2(0f, 0f));
        int i1 = AddVertex(center + u - v, normal, new Vector2(1f, 0f));
        int i2 = AddVertex(center + u + v, normal, new Vector2(1f, 1f));
        int i3 = AddVertex(center - u + v, normal, new Vector2(0f, 1f));
        AddTriangleFacingOut(i0, i1, i2);
        AddTriangleFacingOut(i0, i2, i3);
    }

    /// <summary>
    /// Adds a triangle wound clockwise as seen from the side its normals point to (the front in this left-handed
    /// world): the right-handed cross product of its edges points inwards.
    /// </summary>
    public void AddTriangleFacingOut(int a, int b, int c)
    {
        // Only the sign of the dot product matters, so neither vector is normalised. In Plane's
        // first triangle the cross product is (0, -1, 0) and the normals sum to (0, 3, 0), giving
        // -3, so the order stays; Box's faces give a positive value and are swapped.
        var cross = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        var outward = normals[a] + normals[b] + normals[c];
        if (Vector3.Dot(cross, outward) > 0f)
            (b, c) = (c, b);
        indices.Add((ushort)a);
        indices.Add((ushort)b);
        indices.Add((ushort)c);
    }

    /// <summary>
    /// ToArray copies the lists, so the mesh owns its arrays and later additions to the builder
    /// cannot alter it. More than Mesh.MaxVertices vertices make the constructor throw.
    /// </summary>
    public Mesh Build(string name) => new(name, positions.ToArray(), normals.ToArray(), uvs.ToArray(), indices.ToArray());
}
