using System.Buffers;
using System.Numerics;

namespace Greywall.Platform.Rendering;

/// <summary>
/// Merges the static renderers of the scene, chunk by chunk: a chunk is a room (the renderers' <see cref="MeshRenderer.Room"/>)
/// or, for renderers that name none, a square patch of floor <see cref="CellSize"/> wide. The window backend draws only
/// the chunks in view, so the cost of the prison is the rooms the camera sees, not the whole building.
/// <para>Within a chunk, opaque geometry is merged into one mesh per texture (split at <see cref="Mesh.MaxVertices"/>),
/// in world space, keeping each renderer's look per vertex: the material's colour in the vertex colour, and in the
/// second coordinate pair the lightmap slot (lightmap index + 1, 0 for none) and the shader's lighting
/// (<see cref="LightingCode"/>). Swapping the lightmap list therefore changes no mesh. A chunk is merged again when one
/// of its renderers is switched off or on, or changes mesh, materials or lightmap settings, or one of those materials
/// changes.</para>
/// <para>A scene can have its static renderers <see cref="Prepare">prepared</see> once its content is there, the
/// switched-off ones too: they are merged at once, each object's children apart from the rest, and stay members while
/// they are off. Switching such an object off or on then only hides or shows its batches, and nothing is merged or
/// uploaded in play; only when part of a batch is switched while the rest is not is its chunk merged again.</para>
/// </summary>
public sealed class StaticBatcher
{
    public const float DefaultCellSize = 16f;

    /// <summary>Within a chunk, geometry is merged per square of this size, so the view can leave out the parts of a big room it does not see.</summary>
    public const float MergeCellSize = 8f;

    private readonly Dictionary<(string? Room, int X, int Z), StaticChunk> byKey = new();
    private readonly List<StaticChunk> chunks = new();
    private float cellSize = DefaultCellSize;

    /// <summary>The width of a floor patch for renderers without a room; applies to renderers registered afterwards.</summary>
    public float CellSize
    {
        get => cellSize;
        set => cellSize = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(CellSize), value, "A floor patch is more than 0 metres wide.");
    }

    public IReadOnlyList<StaticChunk> Chunks => chunks;

    /// <summary>Faces facing down at or below this height are left out of merged meshes: nobody sees the underside of what stands on the floor.</summary>
    public float FloorHeight { get; set; }

    /// <summary>Merges every chunk that changed since it was last merged; returns how many were merged.</summary>
    public int Refresh()
    {
        int rebuilt = 0;
        for (int i = chunks.Count - 1; i >= 0; i--)
        {
            var chunk = chunks[i];
            if (chunk.Members.Count == 0)
            {
                // Nothing left in it (its renderers moved to another room, or went): it goes.
                chunks.RemoveAt(i);
                byKey.Remove(chunk.Key);
                chunk.Retire();
                continue;
            }
            if (chunk.RefreshIfChanged(FloorHeight))
                rebuilt++;
        }
        return rebuilt;
    }

    /// <summary>The number a shader's lighting is stored as in merged vertices: lit 0, self-illuminated 1, unlit 2.</summary>
    public static float LightingCode(ShaderLighting lighting) => lighting switch
    {
        ShaderLighting.SelfIlluminated => 1f,
        ShaderLighting.Unlit => 2f,
        _ => 0f,
    };

    internal void Add(MeshRenderer renderer)
    {
        var key = KeyOf(renderer);
        if (!byKey.TryGetValue(key, out var chunk))
        {
            chunk = new StaticChunk(key, key.Room is { Length: > 0 } room ? room : $"floor {key.X},{key.Z}");
            byKey.Add(key, chunk);
            chunks.Add(chunk);
        }
        chunk.Add(renderer);
    }

    internal void Remove(MeshRenderer renderer) => renderer.Chunk?.Remove(renderer);

    /// <summary>
    /// Makes the static ones of <paramref name="renderers"/> lasting members of their chunks, whether they are switched
    /// on or not (see the class summary); the next <see cref="Refresh"/> merges them. Returns how many were prepared.
    /// </summary>
    public int Prepare(IEnumerable<MeshRenderer> renderers)
    {
        int count = 0;
        foreach (var r in renderers)
        {
            if (!r.Static || r.IsDestroyed)
                continue;
            if (r.Chunk is null)
                Add(r);
            else
                r.Chunk.MarkChanged();
            r.Prepared = true;
            count++;
        }
        return count;
    }

    private (string? Room, int X, int Z) KeyOf(MeshRenderer renderer)
    {
        if (renderer.Room is { Length: > 0 } room)
            return (room, 0, 0);
        var c = renderer.WorldBounds.Center;
        return (null, (int)MathF.Floor(c.X / cellSize), (int)MathF.Floor(c.Z / cellSize));
    }

    /// <summary>
    /// Merges <paramref name="renderers"/> as described on the class: the opaque ones into batches (one per texture and
    /// <see cref="MergeCellSize"/> square), returned; those with a transparent material go to <paramref name="loose"/>,
    /// to be drawn one by one. Renderers with nothing to draw are left out, and so are faces facing down at or below
    /// <paramref name="floorHeight"/>.
    /// </summary>
    public static List<StaticBatch> Merge(IReadOnlyList<MeshRenderer> renderers, List<MeshRenderer>? loose = null, float floorHeight = float.NegativeInfinity)
    {
        var groups = new List<MergeBuffer>();
        var batches = new List<StaticBatch>();
        foreach (var r in renderers)
        {
            if (r.Mesh is not { } mesh || r.Materials.Count == 0)
                continue;
            if (HasTransparent(r))
            {
                loose?.Add(r);
                continue;
            }
            var world = r.LocalToWorld;
            Matrix4x4.Invert(world, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            bool mirrored = world.GetDeterminant() < 0f;
            float slot = r.LightmapIndex >= 0 ? r.LightmapIndex + 1 : 0f;
            var centre = r.WorldBounds.Center;
            var cell = ((int)MathF.Floor(centre.X / MergeCellSize), (int)MathF.Floor(centre.Z / MergeCellSize));
            // A prepared renderer is merged with the others of its object's parent that are on or off as it is, so
            // switching that object shows or hides whole batches.
            var owner = r.Prepared ? new Owner(r.Object.Parent, r.IsVisible) : default;
            for (int s = 0; s < mesh.SubMeshCount; s++)
            {
                var material = r.MaterialFor(s);
                var group = GroupFor(groups, material.MainTexture, cell, owner);
                if (group.VertexCount + mesh.VertexCount > Mesh.MaxVertices)
                    batches.Add(group.Flush());
                group.Append(mesh, s, world, normalMatrix, mirrored, material, slot, floorHeight);
                group.Add(r);
            }
        }
        foreach (var g in groups)
        {
            if (g.VertexCount > 0)
                batches.Add(g.Flush());
        }
        return batches;
    }

    private static bool HasTransparent(MeshRenderer r)
    {
        foreach (var m in r.Materials)
        {
            if (m.IsTransparent)
                return true;
        }
        return false;
    }

    private readonly record struct Owner(Core.SceneObject? Parent, bool On);

    private static MergeBuffer GroupFor(List<MergeBuffer> groups, Texture? texture, (int, int) cell, Owner owner)
    {
        foreach (var g in groups)
        {
            if (ReferenceEquals(g.Texture, texture) && g.Cell == cell && ReferenceEquals(g.Owner.Parent, owner.Parent) && g.Owner.On == owner.On)
                return g;
        }
        var created = new MergeBuffer(texture, cell, owner);
        groups.Add(created);
        return created;
    }

    private sealed class MergeBuffer(Texture? texture, (int, int) cell, Owner owner)
    {
        private List<MeshRenderer> members = new();
        private readonly List<Vector3> positions = new();
        private readonly List<Vector3> normals = new();
        private readonly List<Vector2> uvs = new();
        private readonly List<byte> colors = new();
        private readonly List<Vector2> uv2 = new();
        private readonly List<ushort> indices = new();

        public Texture? Texture { get; } = texture;
        public (int, int) Cell { get; } = cell;
        public Owner Owner { get; } = owner;
        public int VertexCount => positions.Count;
        public int Renderers { get; private set; }

        public void Add(MeshRenderer renderer)
        {
            Renderers++;
            if (members.Count == 0 || !ReferenceEquals(members[^1], renderer))
                members.Add(renderer);
        }

        public void Append(Mesh mesh, int subMesh, Matrix4x4 world, Matrix4x4 normalMatrix, bool mirrored, Material material, float slot, float floorHeight)
        {
            var (start, count) = mesh.GetSubMesh(subMesh);
            var meshIndices = mesh.Indices.Slice(start, count);
            var remap = ArrayPool<int>.Shared.Rent(mesh.VertexCount);
            try
            {
                Array.Fill(remap, -1, 0, mesh.VertexCount);
                var c = material.Color;
                byte r = Color.ToByte(c.R), g = Color.ToByte(c.G), b = Color.ToByte(c.B), a = Color.ToByte(c.A);
                var lighting = new Vector2(slot, LightingCode(material.Shader.Lighting));
                var scale = material.MainTextureScale;
                var offset = material.MainTextureOffset;
                for (int t = 0; t < meshIndices.Length; t += 3)
                {
                    if (UnderFloor(mesh, meshIndices, t, world, normalMatrix, floorHeight))
                        continue;
                    int i0 = Vertex(meshIndices[t]), i1 = Vertex(meshIndices[t + 1]), i2 = Vertex(meshIndices[t + 2]);
                    indices.Add((ushort)i0);
                    // A mirrored object turns its triangles inside out; wind them back.
                    indices.Add((ushort)(mirrored ? i2 : i1));
                    indices.Add((ushort)(mirrored ? i1 : i2));
                }

                int Vertex(int source)
                {
                    if (remap[source] >= 0)
                        return remap[source];
                    int index = positions.Count;
                    positions.Add(Vector3.Transform(mesh.Positions[source], world));
                    var n = Vector3.TransformNormal(mesh.Normals[source], normalMatrix);
                    normals.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY);
                    uvs.Add(mesh.Uvs[source] * scale + offset);
                    colors.Add(r);
                    colors.Add(g);
                    colors.Add(b);
                    colors.Add(a);
                    uv2.Add(lighting);
                    remap[source] = index;
                    return index;
                }
            }
            finally
            {
                ArrayPool<int>.Shared.Return(remap);
            }
        }

        private static bool UnderFloor(Mesh mesh, ReadOnlySpan<ushort> indices, int t, Matrix4x4 world, Matrix4x4 normalMatrix, float floorHeight)
        {
            const float Slack = 0.01f;
            for (int k = 0; k < 3; k++)
            {
                int v = indices[t + k];
                if (Vector3.Transform(mesh.Positions[v], world).Y > floorHeight + Slack)
                    return false;
                if (Vector3.TransformNormal(mesh.Normals[v], normalMatrix).Y >= 0f)
                    return false;
            }
            return true;
        }

        public StaticBatch Flush()
        {
            var mesh = new Mesh("StaticBatch", positions.ToArray(), normals.ToArray(), uvs.ToArray(), indices.ToArray(), colors.ToArray(), uv2.ToArray());
            var batch = new StaticBatch(mesh, Texture, Renderers, members);
            members = new List<MeshRenderer>();
            positions.Clear();
            normals.Clear();
            uvs.Clear();
            colors.Clear();
            uv2.Clear();
            indices.Clear();
            Renderers = 0;
            return batch;
        }
    }
}

/// <summary>One merged mesh of a chunk, in world space, drawn with one texture (or none).</summary>
public sealed class StaticBatch(Mesh mesh, Texture? texture, int parts, IReadOnlyList<MeshRenderer> members)
{
    public Mesh Mesh { get; } = mesh;
    public Texture? Texture { get; } = texture;

    /// <summary>How many renderer sub-meshes went into it.</summary>
    public int Parts { get; } = parts;

    /// <summary>The renderers merged into it.</summary>
    public IReadOnlyList<MeshRenderer> Members { get; } = members;

    /// <summary>False while its renderers are switched off (prepared ones stay merged; see <see cref="StaticBatcher"/>), as of the last refresh.</summary>
    public bool Visible { get; internal set; } = true;

    /// <summary>How many of its renderers are on now: 0, all, or some (then its chunk must be merged again).</summary>
    internal (int On, int Of) CountOn()
    {
        int on = 0;
        for (int i = 0; i < Members.Count; i++)
            on += Members[i].IsVisible ? 1 : 0;
        return (on, Members.Count);
    }

    public Bounds Bounds => Mesh.Bounds;
}

/// <summary>The static renderers of one room or floor patch, and what they were merged into.</summary>
public sealed class StaticChunk
{
    private readonly List<MeshRenderer> members = new();
    private readonly List<MeshRenderer> loose = new();
    private List<StaticBatch> batches = new();
    private int[] seen = Array.Empty<int>();
    private bool dirty = true;

    internal StaticChunk((string? Room, int X, int Z) key, string name)
    {
        Key = key;
        Name = name;
    }

    public string Name { get; }

    internal (string? Room, int X, int Z) Key { get; }

    /// <summary>True once the chunk has emptied and left the batcher; the backend lets go of its meshes.</summary>
    public bool IsRetired { get; internal set; }

    public IReadOnlyList<MeshRenderer> Members => members;

    /// <summary>The merged meshes, as of the last <see cref="StaticBatcher.Refresh"/>.</summary>
    public IReadOnlyList<StaticBatch> Batches => batches;

    /// <summary>Members with a transparent material, drawn one by one with the transparent effects.</summary>
    public IReadOnlyList<MeshRenderer> Loose => loose;

    /// <summary>The box around everything in the chunk, as of the last merge.</summary>
    public Bounds Bounds { get; private set; } = Bounds.Empty;

    /// <summary>Counts merges; the backend uploads a chunk's meshes again when it changes.</summary>
    public int Version { get; private set; }

    internal void Retire()
    {
        IsRetired = true;
        batches = new List<StaticBatch>();
        loose.Clear();
        Bounds = Bounds.Empty;
        Version++;
    }

    internal void Add(MeshRenderer renderer)
    {
        renderer.Chunk = this;
        members.Add(renderer);
        dirty = true;
    }

    internal void Remove(MeshRenderer renderer)
    {
        members.Remove(renderer);
        renderer.Chunk = null;
        renderer.Prepared = false;
        dirty = true;
    }

    internal void MarkChanged() => dirty = true;

    internal bool RefreshIfChanged(float floorHeight)
    {
        if (!dirty && Unchanged() && ShowWhatIsOn())
            return false;
        members.RemoveAll(static r =>
        {
            if (!r.IsDestroyed)
                return false;
            r.Chunk = null;
            return true;
        });
        loose.Clear();
        batches = StaticBatcher.Merge(members, loose, floorHeight);
        ShowWhatIsOn();
        var bounds = Bounds.Empty;
        foreach (var b in batches)
            bounds = bounds.Encapsulate(b.Bounds);
        foreach (var r in loose)
            bounds = bounds.Encapsulate(r.WorldBounds);
        Bounds = bounds;
        seen = Record();
        dirty = false;
        Version++;
        return true;
    }

    /// <summary>Shows the batches whose renderers are on and hides those whose renderers are off; false when a batch has both.</summary>
    private bool ShowWhatIsOn()
    {
        for (int i = 0; i < batches.Count; i++)
        {
            var (on, of) = batches[i].CountOn();
            if (on > 0 && on < of)
                return false;
            batches[i].Visible = on > 0;
        }
        return true;
    }

    // Runs every frame for every chunk: index loops, so nothing is allocated.
    private bool Unchanged()
    {
        int k = 0;
        for (int i = 0; i < members.Count; i++)
        {
            var r = members[i];
            if (k >= seen.Length || seen[k++] != r.Version)
                return false;
            var materials = r.Materials;
            for (int j = 0; j < materials.Count; j++)
            {
                if (k >= seen.Length || seen[k++] != materials[j].Version)
                    return false;
            }
        }
        return k == seen.Length;
    }

    private int[] Record()
    {
        var list = new List<int>();
        foreach (var r in members)
        {
            list.Add(r.Version);
            foreach (var m in r.Materials)
                list.Add(m.Version);
        }
        return list.ToArray();
    }
}
