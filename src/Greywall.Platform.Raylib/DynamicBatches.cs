using System.Numerics;
using Greywall.Platform.Rendering;
using Raylib_cs;
using EngineColor = Greywall.Platform.Rendering.Color;
using Mesh = Greywall.Platform.Rendering.Mesh;
using RL = Raylib_cs.Raylib;
using Texture = Greywall.Platform.Rendering.Texture;

namespace Greywall.Platform.Raylib;

/// <summary>
/// Things that move, merged again every frame on the CPU: characters' body parts and small dynamic renderers, grouped by
/// texture and by <see cref="CellSize"/> square of floor, each group one mesh sent to the GPU and drawn with one call.
/// On the software renderer a draw call costs about as much as transforming a thousand vertices on the CPU, so a
/// character of 13 parts is one group's few hundred vertices instead of 13 draws. Vertices carry their colour, lightmap
/// slot and lighting as merged static geometry does, so the same shader path draws them. Allocates nothing once the
/// buffers have grown to the scene.
/// </summary>
internal sealed class DynamicBatches : IDisposable
{
    public const float CellSize = 16f;

    /// <summary>Meshes with more vertices than this are drawn on their own: merging them costs more than a draw.</summary>
    public const int MaxMergedVertices = 1200;

    /// <summary>A reserved group's buffers hold this many vertices from the start (the crowd at lunch in one square
    /// takes over 3,000), so they do not grow, and nothing is allocated or uploaded, in play.</summary>
    private const int FirstBufferVertices = 8000;

    private readonly Dictionary<(int X, int Z, Texture? Texture), int> open = new();
    private readonly List<Group> groups = new();
    private int used;

    public int Count => used;

    /// <summary>Vertex buffers (re)made so far as the groups grew, and their bytes, for measurements.</summary>
    public (int Count, long Bytes) Uploads
    {
        get
        {
            int count = 0;
            long bytes = 0;
            for (int i = 0; i < groups.Count; i++)
            {
                count += groups[i].Uploads;
                bytes += groups[i].UploadedBytes;
            }
            return (count, bytes);
        }
    }

    public Group this[int index] => groups[index];

    public void Begin()
    {
        for (int i = 0; i < used; i++)
            groups[i].Clear();
        used = 0;
        open.Clear();
    }

    /// <summary>The group that takes <paramref name="vertices"/> more vertices standing at <paramref name="position"/>.</summary>
    public Group For(Vector3 position, Texture? texture, int vertices)
    {
        var key = ((int)MathF.Floor(position.X / CellSize), (int)MathF.Floor(position.Z / CellSize), texture);
        if (open.TryGetValue(key, out int index) && groups[index].VertexCount + vertices <= Mesh.MaxVertices)
            return groups[index];
        if (used == groups.Count)
            groups.Add(new Group());
        var group = groups[used];
        group.Texture = texture;
        open[key] = used++;
        return group;
    }

    /// <summary>Makes sure <paramref name="count"/> groups exist with their GPU buffers, so a crowd gathering in
    /// more squares than before does not make new ones in play. Returns how many were made.</summary>
    public int Reserve(int count)
    {
        int made = 0;
        while (groups.Count < count)
        {
            var g = new Group();
            g.Reserve();
            groups.Add(g);
            made++;
        }
        return made;
    }

    public void Dispose()
    {
        foreach (var g in groups)
            g.Dispose();
        groups.Clear();
    }

    internal sealed class Group : IDisposable
    {
        private Vector3[] positions = new Vector3[256];
        private Vector3[] normals = new Vector3[256];
        private Vector2[] uvs = new Vector2[256];
        private byte[] colors = new byte[1024];
        private Vector2[] uv2 = new Vector2[256];
        private ushort[] indices = new ushort[512];
        private Raylib_cs.Mesh gpu;
        private int gpuVertices;
        private int gpuIndices;

        public Texture? Texture { get; set; }
        public int VertexCount { get; private set; }
        public int IndexCount { get; private set; }
        public Bounds Bounds { get; private set; } = Bounds.Empty;
        public int Uploads { get; private set; }
        public long UploadedBytes { get; private set; }

        /// <summary>True while every colour added since <see cref="Clear"/> is wholly opaque.</summary>
        public bool Opaque { get; private set; } = true;

        public void Clear()
        {
            VertexCount = 0;
            IndexCount = 0;
            Bounds = Bounds.Empty;
            Opaque = true;
        }

        /// <summary>Adds sub-mesh <paramref name="subMesh"/> of <paramref name="mesh"/> placed by <paramref name="world"/>, in one colour.</summary>
        public void Add(Mesh mesh, int subMesh, Matrix4x4 world, EngineColor color, float lightmapSlot, float lighting, Vector2 uvScale, Vector2 uvOffset)
        {
            var (start, count) = mesh.GetSubMesh(subMesh);
            Grow(VertexCount + mesh.VertexCount, IndexCount + count);
            Matrix4x4.Invert(world, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            bool mirrored = world.GetDeterminant() < 0f;
            byte r = EngineColor.ToByte(color.R), g = EngineColor.ToByte(color.G), b = EngineColor.ToByte(color.B), a = EngineColor.ToByte(color.A);
            if (a != 255)
                Opaque = false;
            var extra = new Vector2(lightmapSlot, lighting);
            int first = VertexCount;
            var src = mesh.Positions;
            var srcNormals = mesh.Normals;
            var srcUvs = mesh.Uvs;
            var bounds = Bounds;
            for (int v = 0; v < src.Length; v++)
            {
                int at = first + v;
                var p = Vector3.Transform(src[v], world);
                positions[at] = p;
                bounds = bounds.Encapsulate(p);
                var n = Vector3.TransformNormal(srcNormals[v], normalMatrix);
                float len = n.Length();
                normals[at] = len > 1e-6f ? n / len : Vector3.UnitY;
                uvs[at] = srcUvs[v] * uvScale + uvOffset;
                int c = at * 4;
                colors[c] = r;
                colors[c + 1] = g;
                colors[c + 2] = b;
                colors[c + 3] = a;
                uv2[at] = extra;
            }
            Bounds = bounds;
            var srcIndices = mesh.Indices.Slice(start, count);
            for (int i = 0; i < srcIndices.Length; i += 3)
            {
                indices[IndexCount++] = (ushort)(first + srcIndices[i]);
                indices[IndexCount++] = (ushort)(first + srcIndices[mirrored ? i + 2 : i + 1]);
                indices[IndexCount++] = (ushort)(first + srcIndices[mirrored ? i + 1 : i + 2]);
            }
            VertexCount += src.Length;
        }

        /// <summary>Sends this frame's vertices to the GPU and returns the mesh to draw them with.</summary>
        public unsafe Raylib_cs.Mesh Upload()
        {
            if (VertexCount > gpuVertices || IndexCount > gpuIndices)
                Reallocate(Math.Max(Math.Max(VertexCount, gpuVertices * 2), FirstBufferVertices), Math.Max(Math.Max(IndexCount, gpuIndices * 2), FirstBufferVertices * 2));
            fixed (Vector3* p = positions)
                Rlgl.UpdateVertexBuffer(gpu.VboId[0], p, VertexCount * sizeof(Vector3), 0);
            fixed (Vector2* t = uvs)
                Rlgl.UpdateVertexBuffer(gpu.VboId[1], t, VertexCount * sizeof(Vector2), 0);
            fixed (Vector3* n = normals)
                Rlgl.UpdateVertexBuffer(gpu.VboId[2], n, VertexCount * sizeof(Vector3), 0);
            fixed (byte* c = colors)
                Rlgl.UpdateVertexBuffer(gpu.VboId[3], c, VertexCount * 4, 0);
            fixed (Vector2* e = uv2)
                Rlgl.UpdateVertexBuffer(gpu.VboId[5], e, VertexCount * sizeof(Vector2), 0);
            fixed (ushort* i = indices)
                Rlgl.UpdateVertexBufferElements(gpu.VboId[6], i, IndexCount * sizeof(ushort), 0);
            var mesh = gpu;
            mesh.TriangleCount = IndexCount / 3;
            return mesh;
        }

        /// <summary>Makes the GPU buffer now, at its first size.</summary>
        public void Reserve()
        {
            Grow(FirstBufferVertices, FirstBufferVertices * 2);
            if (gpuVertices == 0)
                Reallocate(FirstBufferVertices, FirstBufferVertices * 2);
        }

        private void Reallocate(int vertices, int indexCount)
        {
            vertices = Math.Min(vertices, Mesh.MaxVertices);
            if (gpuVertices > 0)
                RL.UnloadMesh(gpu);
            gpu = new Raylib_cs.Mesh(vertices, indexCount / 3 + 1);
            gpu.AllocVertices();
            gpu.AllocTexCoords();
            gpu.AllocNormals();
            gpu.AllocColors();
            gpu.AllocTexCoords2();
            gpu.AllocIndices();
            RL.UploadMesh(ref gpu, true);
            GpuMeshes.DropCpuCopy(ref gpu);
            Uploads++;
            UploadedBytes += GpuMeshes.BytesOf(gpu, colors: true, uv2: true);
            gpuVertices = vertices;
            gpuIndices = (indexCount / 3 + 1) * 3;
        }

        private void Grow(int vertices, int indexCount)
        {
            if (vertices > positions.Length)
            {
                int size = Math.Max(vertices, positions.Length * 2);
                Array.Resize(ref positions, size);
                Array.Resize(ref normals, size);
                Array.Resize(ref uvs, size);
                Array.Resize(ref colors, size * 4);
                Array.Resize(ref uv2, size);
            }
            if (indexCount > indices.Length)
                Array.Resize(ref indices, Math.Max(indexCount, indices.Length * 2));
        }

        public void Dispose()
        {
            if (gpuVertices > 0)
                RL.UnloadMesh(gpu);
            gpuVertices = 0;
        }
    }
}
