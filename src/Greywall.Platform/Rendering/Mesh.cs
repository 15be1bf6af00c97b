using System.Numerics;

namespace Greywall.Platform.Rendering;

/// <summary>
/// Triangles to draw: positions, normals, texture coordinates and 16-bit indices, in one or more sub-meshes (each drawn
/// with one of its renderer's materials). A mesh does not change once built, so one mesh is shared by every renderer
/// that draws it and the window backend uploads it once. Merged static geometry also carries a colour and a second
/// coordinate pair per vertex (see <see cref="StaticBatcher"/>).
/// <para>Front faces wind clockwise seen from outside, as this engine's left-handed world (Y up, +Z forward) wants.</para>
/// </summary>
public sealed class Mesh
{
    /// <summary>The most vertices one mesh may hold (its indices are 16-bit).</summary>
    public const int MaxVertices = ushort.MaxValue + 1;

    private static int nextId;

    private readonly Vector3[] positions;
    private readonly Vector3[] normals;
    private readonly Vector2[] uvs;
    private readonly ushort[] indices;
    private readonly byte[]? colors;
    private readonly Vector2[]? uv2;
    private readonly Vector3[]? lampLight;
    private readonly Vector3[]? secondCircuitLight;
    private readonly (int Start, int Count)[] subMeshes;

    /// <summary>Builds a mesh from its arrays; the mesh keeps them, so do not change them afterwards.</summary>
    public Mesh(string name, Vector3[] positions, Vector3[] normals, Vector2[] uvs, ushort[] indices,
        byte[]? colors = null, Vector2[]? uv2 = null, (int Start, int Count)[]? subMeshes = null, Vector3[]? lampLight = null,
        Vector3[]? secondCircuitLight = null)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(uvs);
        ArgumentNullException.ThrowIfNull(indices);
        int n = positions.Length;
        if (n > MaxVertices)
            throw new ArgumentException($"Mesh \"{name}\" has {n} vertices; a mesh holds at most {MaxVertices}. Split it.", nameof(positions));
        if (normals.Length != n || uvs.Length != n || (colors is not null && colors.Length != n * 4) || (uv2 is not null && uv2.Length != n) || (lampLight is not null && lampLight.Length != n)
            || (secondCircuitLight is not null && secondCircuitLight.Length != n))
            throw new ArgumentException($"Mesh \"{name}\": every vertex array must have one entry per position ({n}), colours four bytes each.");
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"Mesh \"{name}\": {indices.Length} indices do not make whole triangles.", nameof(indices));
        foreach (var i in indices)
        {
            if (i >= n)
                throw new ArgumentException($"Mesh \"{name}\": index {i} points past its {n} vertices.", nameof(indices));
        }
        subMeshes ??= new[] { (0, indices.Length) };
        foreach (var (start, count) in subMeshes)
        {
            if (start < 0 || count < 0 || start + count > indices.Length || start % 3 != 0 || count % 3 != 0)
                throw new ArgumentException($"Mesh \"{name}\": sub-mesh ({start}, {count}) is not a run of whole triangles of its indices.", nameof(subMeshes));
        }

        Name = name;
        this.positions = positions;
        this.normals = normals;
        this.uvs = uvs;
        this.indices = indices;
        this.colors = colors;
        this.uv2 = uv2;
        this.lampLight = lampLight;
        this.secondCircuitLight = secondCircuitLight;
        this.subMeshes = subMeshes;
        Id = Interlocked.Increment(ref nextId);
        var bounds = Bounds.Empty;
        foreach (var p in positions)
            bounds = bounds.Encapsulate(p);
        Bounds = n == 0 ? new Bounds(Vector3.Zero, Vector3.Zero) : bounds;
    }

    public string Name { get; }

    /// <summary>Unique per mesh built in this process; the backend keys its uploaded copies by it.</summary>
    public int Id { get; }

    public Bounds Bounds { get; }
    public int VertexCount => positions.Length;
    public int TriangleCount => indices.Length / 3;
    public int SubMeshCount => subMeshes.Length;

    public ReadOnlySpan<Vector3> Positions => positions;
    public ReadOnlySpan<Vector3> Normals => normals;
    public ReadOnlySpan<Vector2> Uvs => uvs;
    public ReadOnlySpan<ushort> Indices => indices;

    /// <summary>RGBA bytes per vertex, or empty when the mesh has none (then every vertex is white).</summary>
    public ReadOnlySpan<byte> Colors => colors;

    public bool HasColors => colors is not null;

    /// <summary>A second pair per vertex, or empty; merged static geometry keeps (lightmap slot, lighting) there.</summary>
    public ReadOnlySpan<Vector2> Uv2 => uv2;

    public bool HasUv2 => uv2 is not null;

    /// <summary>Merged static geometry: the light its lamps give each vertex (see <see cref="StaticBatcher"/>), or empty.</summary>
    public ReadOnlySpan<Vector3> LampLight => lampLight;

    public bool HasLampLight => lampLight is not null;

    /// <summary>Merged static geometry: the light its lamps on the second circuit (<see cref="Light.Circuit"/>) give each vertex, or empty.</summary>
    public ReadOnlySpan<Vector3> SecondCircuitLight => secondCircuitLight;

    public bool HasSecondCircuitLight => secondCircuitLight is not null;

    /// <summary>The run of indices sub-mesh <paramref name="index"/> draws.</summary>
    public (int Start, int Count) GetSubMesh(int index) => subMeshes[index];

    // ---- primitives, built once and shared -------------------------------------------------------------------

    private static readonly Lazy<Mesh> BoxMesh = new(MeshPrimitives.Box);
    private static readonly Lazy<Mesh> PlaneMesh = new(MeshPrimitives.Plane);
    private static readonly Lazy<Mesh> CylinderMesh = new(() => MeshPrimitives.Cylinder(16));
    private static readonly Lazy<Mesh> CapsuleMesh = new(() => MeshPrimitives.Capsule(12, 3));
    private static readonly Lazy<Mesh> SphereMesh = new(() => MeshPrimitives.Sphere(12, 8));
    private static readonly Lazy<Mesh> LowSphereMesh = new(() => MeshPrimitives.Sphere(8, 6));
    private static readonly Lazy<Mesh> DiscMesh = new(() => MeshPrimitives.Sector(360f, 24));

    /// <summary>A cube of side 1, centred on its object.</summary>
    public static Mesh Box => BoxMesh.Value;

    /// <summary>A 1x1 square lying flat (facing +Y), centred on its object: floors and decals, stretched by scale.</summary>
    public static Mesh Plane => PlaneMesh.Value;

    /// <summary>Diameter 1, height 2, standing on the Y axis, centred on its object.</summary>
    public static Mesh Cylinder => CylinderMesh.Value;

    /// <summary>Diameter 1, height 2 from end to end, standing on the Y axis, centred on its object.</summary>
    public static Mesh Capsule => CapsuleMesh.Value;

    /// <summary>Diameter 1, centred on its object.</summary>
    public static Mesh Sphere => SphereMesh.Value;

    /// <summary>Diameter 1 with few vertices: heads and other small round things seen many at a time.</summary>
    public static Mesh LowSphere => LowSphereMesh.Value;

    /// <summary>A flat disc of radius 1 facing +Y: light pools and markers on the floor.</summary>
    public static Mesh Disc => DiscMesh.Value;

    /// <summary>
    /// A flat slice of a disc of radius 1 facing +Y, opening towards +Z over <paramref name="angleDegrees"/>: a view cone
    /// on the floor. A new mesh each call; build it once and share it.
    /// </summary>
    public static Mesh Sector(float angleDegrees, int segments = 16) => MeshPrimitives.Sector(angleDegrees, segments);

    /// <summary>
    /// Floor marks facing +Y over <paramref name="angleDegrees"/> towards +Z, from <paramref name="inner"/> to radius 1:
    /// stripes across the radius (<paramref name="bands"/> rings, every other one left out), a dashed arc
    /// (<paramref name="dashes"/> dashes), or a plain band. A new mesh each call; build it once and share it.
    /// </summary>
    public static Mesh Bands(float angleDegrees, float inner, int bands = 1, int dashes = 0, int segments = 32) =>
        MeshPrimitives.Bands(angleDegrees, segments, inner, bands, dashes);

    /// <summary>For scene files: a primitive by name (Box, Plane, Cylinder, Capsule, Sphere, Disc).</summary>
    public static Mesh Parse(string name) => name switch
    {
        "Box" or "Cube" => Box,
        "Plane" or "Quad" => Plane,
        "Cylinder" => Cylinder,
        "Capsule" => Capsule,
        "Sphere" => Sphere,
        "Disc" => Disc,
        _ => throw new FormatException($"no mesh is called \"{name}\"; use Box, Plane, Cylinder, Capsule, Sphere or Disc"),
    };

    public override string ToString() => $"{Name} ({VertexCount} vertices)";
}
