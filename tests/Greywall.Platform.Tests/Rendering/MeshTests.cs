/*
 * Tests the built-in primitive meshes, the view cone sector and the checks made when a mesh is
 * built. The primitives run through two theories that share one table, the first for size and
 * centre and the second for the winding of the triangles. The remaining tests cover the shape of a
 * sector and the errors for a bad index and an unknown name.
 */
using System.Numerics;
using Greywall.Platform.Rendering;

namespace Greywall.Platform.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// The sizes are full extents, not radii: the sphere is 1 across, while the disc is 2 across.
    /// The plane and the disc are flat, so their height is 0.
    /// </summary>
    public static TheoryData<string, Vector3> Primitives => new()
    {
        { "Box", new Vector3(1f, 1f, 1f) },
        { "Plane", new Vector3(1f, 0f, 1f) },
        { "Cylinder", new Vector3(1f, 2f, 1f) },
        { "Capsule", new Vector3(1f, 2f, 1f) },
        { "Sphere", new Vector3(1f, 1f, 1f) },
        { "Disc", new Vector3(2f, 0f, 2f) },
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void A_primitive_is_centred_on_its_object_at_its_documented_size_and_shared(string name, Vector3 size)
    {
        var mesh = Mesh.Parse(name);

        Assert.Same(mesh, Mesh.Parse(name));
        Assert.Equal(Vector3.Zero, mesh.Bounds.Center, new Vector3Tolerance(1e-4f));
        Assert.Equal(size, mesh.Bounds.Size, new Vector3Tolerance(1e-4f));
    }

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Every_triangle_of_a_primitive_winds_clockwise_seen_from_the_side_it_faces(string name, Vector3 size)
    {
        // The shared table passes a size to both theories, so this one must accept it although
        // winding does not depend on it.
        _ = size;
        var mesh = Mesh.Parse(name);
        var p = mesh.Positions;
        var n = mesh.Normals;
        var idx = mesh.Indices;
        Assert.True(mesh.TriangleCount > 0);
        for (int t = 0; t < idx.Length; t += 3)
        {
            // The cross product of two edges from the first corner must point against the normals.
            // Corners (0,0,0), (1,0,0), (0,1,0) give +Z, so their normals have to point towards
            // -Z.
            var cross = Vector3.Cross(p[idx[t + 1]] - p[idx[t]], p[idx[t + 2]] - p[idx[t]]);
            // A triangle without area has a cross product of no usable direction, so this is
            // checked before the sign below.
            Assert.True(cross.LengthSquared() > 1e-10f, $"{name}: triangle {t / 3} has no area");
            // On a curved surface the corner normals differ, so their sum serves as the direction
            // of the whole triangle.
            var facing = n[idx[t]] + n[idx[t + 1]] + n[idx[t + 2]];
            Assert.True(Vector3.Dot(cross, facing) < 0f, $"{name}: triangle {t / 3} faces inwards");
        }
    }

    [Fact]
    public void A_view_cone_sector_opens_towards_forward_over_its_angle()
    {
        var cone = Mesh.Sector(90f, 8);

        Assert.Equal(1f, cone.Bounds.Max.Z, 3);
        Assert.Equal(0f, cone.Bounds.Min.Z, 3);
        // 90 degrees open 45 to each side of +Z, so with a radius of 1 the widest point is at sin
        // 45°, about 0.707.
        Assert.Equal(MathF.Sin(MathF.PI / 4f), cone.Bounds.Max.X, 3);
        Assert.Throws<ArgumentOutOfRangeException>(() => Mesh.Sector(0f));
    }

    [Fact]
    public void A_mesh_with_an_index_past_its_vertices_is_refused_with_its_name()
    {
        // Three vertices allow indices 0 to 2, so 3 is the first one out of range. Normals and
        // texture coordinates match the vertex count, which leaves the index as the reason for the
        // refusal.
        var e = Assert.Throws<ArgumentException>(() => new Mesh("Broken",
            new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY },
            new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ },
            new Vector2[3],
            new ushort[] { 0, 1, 3 }));
        Assert.Contains("Broken", e.Message);
    }

    [Fact]
    public void An_unknown_primitive_name_is_an_error_naming_the_known_ones()
    {
        var e = Assert.Throws<FormatException>(() => Mesh.Parse("Teapot"));
        Assert.Contains("Capsule", e.Message);
    }
}
