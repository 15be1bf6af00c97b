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

    /// <summary>The lamps baked into merged scenery (<see cref="Light.Baked"/>), as of the last prepare; on or off.</summary>
    public IReadOnlyList<Light> BakedLamps => bakedLamps;

    private readonly List<Light> bakedLamps = new();

    /// <summary>Faces of scenery a lamp reaches are split into triangles no longer than this on a side, so its light,
    /// baked per vertex, falls off across a big floor or wall instead of only at its corners.</summary>
    public const float LampTileSize = 4f;

    /// <summary>Lamps to bake into every chunk from the next merge on; each chunk is merged again.</summary>
    internal void SetBakedLamps(IEnumerable<Light> lamps)
    {
        bakedLamps.Clear();
        foreach (var l in lamps)
        {
            if (l.Baked && !l.IsDestroyed && l.Type != LightType.Directional)
                bakedLamps.Add(l);
        }
        foreach (var c in chunks)
            c.MarkChanged();
    }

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
            if (chunk.RefreshIfChanged(FloorHeight, bakedLamps))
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
    public static List<StaticBatch> Merge(IReadOnlyList<MeshRenderer> renderers, List<MeshRenderer>? loose = null, float floorHeight = float.NegativeInfinity,
        IReadOnlyList<Light>? lamps = null)
    {
        lamps ??= Array.Empty<Light>();
        var reaching = new List<Light>();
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
            var bounds = r.WorldBounds;
            reaching.Clear();
            foreach (var lamp in lamps)
            {
                if (lamp.Reaches(bounds))
                    reaching.Add(lamp);
            }
            for (int s = 0; s < mesh.SubMeshCount; s++)
            {
                var material = r.MaterialFor(s);
                var lit = material.Shader.Lighting == ShaderLighting.Lit ? reaching : null;
                var group = GroupFor(groups, material.MainTexture, cell, owner);
                int adds = lit is { Count: > 0 } ? MergeBuffer.CountTiled(mesh, s, world) : mesh.VertexCount;
                if (group.VertexCount + adds > Mesh.MaxVertices)
                    batches.Add(group.Flush());
                group.Append(mesh, s, world, normalMatrix, mirrored, material, slot, floorHeight, lit);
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
        private readonly List<Vector3> lampLight = new();
        private readonly List<Vector3> secondCircuitLight = new();
        private readonly Dictionary<Light, float> lampWeights = new(ReferenceEqualityComparer.Instance);
        private readonly Dictionary<(Vector3, Vector3, Vector2), ushort> tiledVertices = new();
        private bool anyLamp;
        private bool anySecondCircuit;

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

        public void Append(Mesh mesh, int subMesh, Matrix4x4 world, Matrix4x4 normalMatrix, bool mirrored, Material material, float slot, float floorHeight,
            List<Light>? lamps)
        {
            var (start, count) = mesh.GetSubMesh(subMesh);
            var meshIndices = mesh.Indices.Slice(start, count);
            if (lamps is { Count: > 0 })
            {
                AppendTiled(mesh, meshIndices, world, normalMatrix, mirrored, material, slot, floorHeight, lamps);
                return;
            }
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
                    lampLight.Add(Vector3.Zero);
                    secondCircuitLight.Add(Vector3.Zero);
                    remap[source] = index;
                    return index;
                }
            }
            finally
            {
                ArrayPool<int>.Shared.Return(remap);
            }
        }

        private readonly record struct Corner(Vector3 Position, Vector3 Normal, Vector2 Uv)
        {
            public static Corner Mid(Corner a, Corner b) => new((a.Position + b.Position) * 0.5f, a.Normal + b.Normal, (a.Uv + b.Uv) * 0.5f);
        }

        private const int MaxSplits = 12;

        /// <summary>The vertices <see cref="AppendTiled"/> makes of a sub-mesh (before faces under the floor are left out).</summary>
        public static int CountTiled(Mesh mesh, int subMesh, Matrix4x4 world)
        {
            var (start, count) = mesh.GetSubMesh(subMesh);
            var idx = mesh.Indices.Slice(start, count);
            int vertices = 0;
            for (int t = 0; t < idx.Length; t += 3)
            {
                vertices += 3 * Pieces(Vector3.Transform(mesh.Positions[idx[t]], world), Vector3.Transform(mesh.Positions[idx[t + 1]], world),
                    Vector3.Transform(mesh.Positions[idx[t + 2]], world), 0);
            }
            return vertices;
        }

        private static int Pieces(Vector3 a, Vector3 b, Vector3 c, int depth)
        {
            var (ab, bc, ca) = (Vector3.DistanceSquared(a, b), Vector3.DistanceSquared(b, c), Vector3.DistanceSquared(c, a));
            float longest = MathF.Max(ab, MathF.Max(bc, ca));
            if (depth >= MaxSplits || longest <= LampTileSize * LampTileSize)
                return 1;
            if (longest == ab)
                return Pieces(a, (a + b) * 0.5f, c, depth + 1) + Pieces((a + b) * 0.5f, b, c, depth + 1);
            if (longest == bc)
                return Pieces(a, b, (b + c) * 0.5f, depth + 1) + Pieces(a, (b + c) * 0.5f, c, depth + 1);
            return Pieces(a, b, (c + a) * 0.5f, depth + 1) + Pieces((c + a) * 0.5f, b, c, depth + 1);
        }

        /// <summary>
        /// Appends the triangles split until no side is longer than <see cref="LampTileSize"/> (halving the longest
        /// side, so two triangles sharing it split it alike), each vertex with the light <paramref name="lamps"/> give it.
        /// </summary>
        private void AppendTiled(Mesh mesh, ReadOnlySpan<ushort> meshIndices, Matrix4x4 world, Matrix4x4 normalMatrix, bool mirrored, Material material,
            float slot, float floorHeight, List<Light> lamps)
        {
            var c = material.Color;
            var look = (Color.ToByte(c.R), Color.ToByte(c.G), Color.ToByte(c.B), Color.ToByte(c.A));
            var lighting = new Vector2(slot, LightingCode(material.Shader.Lighting));
            var scale = material.MainTextureScale;
            var offset = material.MainTextureOffset;
            tiledVertices.Clear(); // the tiles of one face share their corners; one renderer's look throughout
            for (int t = 0; t < meshIndices.Length; t += 3)
            {
                if (UnderFloor(mesh, meshIndices, t, world, normalMatrix, floorHeight))
                    continue;
                Corner At(int source)
                {
                    var n = Vector3.TransformNormal(mesh.Normals[source], normalMatrix);
                    return new Corner(Vector3.Transform(mesh.Positions[source], world), n, mesh.Uvs[source] * scale + offset);
                }
                var a = At(meshIndices[t]);
                var b = At(meshIndices[mirrored ? t + 2 : t + 1]);
                var d = At(meshIndices[mirrored ? t + 1 : t + 2]);
                Split(a, b, d, 0, look, lighting, lamps);
            }
        }

        private void Split(Corner a, Corner b, Corner c, int depth, (byte R, byte G, byte B, byte A) look, Vector2 lighting, List<Light> lamps)
        {
            var (ab, bc, ca) = (Vector3.DistanceSquared(a.Position, b.Position), Vector3.DistanceSquared(b.Position, c.Position), Vector3.DistanceSquared(c.Position, a.Position));
            float longest = MathF.Max(ab, MathF.Max(bc, ca));
            if (depth < MaxSplits && longest > LampTileSize * LampTileSize)
            {
                if (longest == ab)
                {
                    var m = Corner.Mid(a, b);
                    Split(a, m, c, depth + 1, look, lighting, lamps);
                    Split(m, b, c, depth + 1, look, lighting, lamps);
                }
                else if (longest == bc)
                {
                    var m = Corner.Mid(b, c);
                    Split(a, b, m, depth + 1, look, lighting, lamps);
                    Split(a, m, c, depth + 1, look, lighting, lamps);
                }
                else
                {
                    var m = Corner.Mid(c, a);
                    Split(a, b, m, depth + 1, look, lighting, lamps);
                    Split(m, b, c, depth + 1, look, lighting, lamps);
                }
                return;
            }
            Emit(a, look, lighting, lamps);
            Emit(b, look, lighting, lamps);
            Emit(c, look, lighting, lamps);
        }

        private void Emit(Corner v, (byte R, byte G, byte B, byte A) look, Vector2 lighting, List<Light> lamps)
        {
            var n = v.Normal.LengthSquared() > 1e-12f ? Vector3.Normalize(v.Normal) : Vector3.UnitY;
            var key = (v.Position, n, v.Uv);
            if (tiledVertices.TryGetValue(key, out ushort shared))
            {
                indices.Add(shared);
                return;
            }
            tiledVertices.Add(key, (ushort)positions.Count);
            var light = Vector3.Zero;
            var second = Vector3.Zero;
            foreach (var lamp in lamps)
            {
                var l = lamp.LightAt(v.Position, n);
                if (l == Vector3.Zero)
                    continue;
                if (lamp.Circuit == 0)
                {
                    light += l;
                    anyLamp = true;
                }
                else
                {
                    second += l;
                    anySecondCircuit = true;
                }
                lampWeights[lamp] = lampWeights.GetValueOrDefault(lamp) + l.X + l.Y + l.Z;
            }
            indices.Add((ushort)positions.Count);
            positions.Add(v.Position);
            normals.Add(n);
            uvs.Add(v.Uv);
            colors.Add(look.R);
            colors.Add(look.G);
            colors.Add(look.B);
            colors.Add(look.A);
            uv2.Add(lighting);
            lampLight.Add(light);
            secondCircuitLight.Add(second);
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
            var mesh = new Mesh("StaticBatch", positions.ToArray(), normals.ToArray(), uvs.ToArray(), indices.ToArray(), colors.ToArray(), uv2.ToArray(),
                lampLight: anyLamp ? lampLight.ToArray() : null, secondCircuitLight: anySecondCircuit ? secondCircuitLight.ToArray() : null);
            var lamps = new (Light, float)[lampWeights.Count];
            int k = 0;
            foreach (var (lamp, weight) in lampWeights)
                lamps[k++] = (lamp, weight);
            var batch = new StaticBatch(mesh, Texture, Renderers, members, lamps);
            members = new List<MeshRenderer>();
            lampLight.Clear();
            secondCircuitLight.Clear();
            lampWeights.Clear();
            tiledVertices.Clear();
            anyLamp = false;
            anySecondCircuit = false;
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
public sealed class StaticBatch(Mesh mesh, Texture? texture, int parts, IReadOnlyList<MeshRenderer> members, (Light Lamp, float Weight)[]? lamps = null)
{
    /// <summary>The lamps baked into its vertices (<see cref="Mesh.LampLight"/>), each with its share of the light.</summary>
    public IReadOnlyList<(Light Lamp, float Weight)> Lamps { get; } = lamps ?? Array.Empty<(Light, float)>();

    /// <summary>How much of the baked lamp light of the first circuit (<see cref="Light.Circuit"/>) is on now, 0 to 1: its
    /// lamps switched on, by their share. The lights-off switch changes this term, not the mesh.</summary>
    public float LampTerm => TermOf(0);

    /// <summary>The same for the lamps on the second circuit (<see cref="Mesh.SecondCircuitLight"/>).</summary>
    public float SecondCircuitTerm => TermOf(1);

    private float TermOf(int circuit)
    {
        float on = 0f, all = 0f;
        for (int i = 0; i < Lamps.Count; i++)
        {
            var (lamp, weight) = Lamps[i];
            if (lamp.Circuit != circuit)
                continue;
            all += weight;
            if (lamp.IsActiveAndEnabled)
                on += weight;
        }
        return all > 0f ? on / all : 0f;
    }

    /// <summary>True when <paramref name="light"/> is baked into this batch, so it is not to light it per pixel as well.</summary>
    public bool Baked(Light light)
    {
        for (int i = 0; i < Lamps.Count; i++)
        {
            if (ReferenceEquals(Lamps[i].Lamp, light))
                return true;
        }
        return false;
    }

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

    internal bool RefreshIfChanged(float floorHeight, IReadOnlyList<Light> lamps)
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
        batches = StaticBatcher.Merge(members, loose, floorHeight, lamps);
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
