using System.Numerics;
using Raylib_cs;
using Mesh = Greywall.Platform.Rendering.Mesh;
using RL = Raylib_cs.Raylib;

namespace Greywall.Platform.Raylib;

/// <summary>
/// The meshes on the GPU: each engine mesh uploaded once, one raylib mesh per sub-mesh (raylib draws whole meshes),
/// kept until <see cref="Release"/> (merged chunks are released when they are merged again).
/// </summary>
internal sealed class GpuMeshes : IDisposable
{
    /// <summary>
    /// The array's index is the sub-mesh number.
    /// </summary>
    private readonly Dictionary<int, Raylib_cs.Mesh[]> uploaded = new();

    public int Count => uploaded.Count;

    /// <summary>Sub-meshes uploaded so far, and their bytes (vertices and indices), for measurements.</summary>
    public (int Count, long Bytes) Uploads { get; private set; }

    /// <summary>The uploaded copy of sub-mesh <paramref name="subMesh"/> of <paramref name="mesh"/>.</summary>
    public Raylib_cs.Mesh Get(Mesh mesh, int subMesh)
    {
        if (!uploaded.TryGetValue(mesh.Id, out var parts))
        {
            parts = new Raylib_cs.Mesh[mesh.SubMeshCount];
            for (int s = 0; s < parts.Length; s++)
            {
                parts[s] = Upload(mesh, s);
                Uploads = (Uploads.Count + 1, Uploads.Bytes + BytesOf(parts[s], mesh.HasColors, mesh.HasUv2, mesh.HasLampLight, mesh.HasSecondCircuitLight));
            }
            uploaded.Add(mesh.Id, parts);
        }
        return parts[subMesh];
    }

    /// <summary>Lets go of every uploaded mesh but those <paramref name="keep"/> holds the ids of.</summary>
    public void ReleaseAllBut(HashSet<int> keep)
    {
        var gone = new List<int>();
        foreach (var (id, parts) in uploaded)
        {
            if (keep.Contains(id))
                continue;
            foreach (var p in parts)
                RL.UnloadMesh(p);
            gone.Add(id);
        }
        foreach (int id in gone)
            uploaded.Remove(id);
    }

    /// <summary>
    /// Does nothing for a mesh that has no copy here, so a second release does not unload twice.
    /// </summary>
    public void Release(Mesh mesh)
    {
        if (!uploaded.Remove(mesh.Id, out var parts))
            return;
        foreach (var p in parts)
            RL.UnloadMesh(p);
    }

    private static unsafe Raylib_cs.Mesh Upload(Mesh mesh, int subMesh)
    {
        var (start, count) = mesh.GetSubMesh(subMesh);
        var indices = mesh.Indices.Slice(start, count);
        bool whole = mesh.SubMeshCount == 1;
        // A sub-mesh of a mesh with several gets its own copy of the vertices it uses.
        int[] map = whole ? Array.Empty<int>() : BuildMap(mesh, indices, out _);
        int vertexCount = whole ? mesh.VertexCount : map.Count(i => i >= 0);
        var gpu = new Raylib_cs.Mesh(vertexCount, indices.Length / 3);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        gpu.AllocIndices();
        if (mesh.HasColors)
            gpu.AllocColors();
        if (mesh.HasUv2)
            gpu.AllocTexCoords2();
        if (mesh.HasLampLight)
            gpu.AllocTangents(); // the tangent slot carries the baked lamp light: nothing here is normal-mapped
        if (mesh.HasSecondCircuitLight)
            gpu.BoneWeights = (float*)RL.MemAlloc((uint)(vertexCount * 4 * sizeof(float))); // and the bone weights the second circuit's: nothing is skinned

        var positions = gpu.VerticesAs<Vector3>();
        var normals = gpu.NormalsAs<Vector3>();
        var uvs = gpu.TexCoordsAs<Vector2>();
        var colors = mesh.HasColors ? gpu.ColorsAs<byte>() : default;
        var uv2 = mesh.HasUv2 ? gpu.TexCoords2As<Vector2>() : default;
        var lamps = mesh.HasLampLight ? gpu.TangentsAs<Vector4>() : default;
        var second = mesh.HasSecondCircuitLight ? new Span<Vector4>(gpu.BoneWeights, vertexCount) : default;
        for (int v = 0; v < mesh.VertexCount; v++)
        {
            int to = whole ? v : map[v];
            if (to < 0)
                continue;
            positions[to] = mesh.Positions[v];
            normals[to] = mesh.Normals[v];
            uvs[to] = mesh.Uvs[v];
            if (mesh.HasColors)
                mesh.Colors.Slice(v * 4, 4).CopyTo(colors.Slice(to * 4, 4));
            if (mesh.HasUv2)
                uv2[to] = mesh.Uv2[v];
            if (mesh.HasLampLight)
                lamps[to] = new Vector4(mesh.LampLight[v], 0f);
            if (mesh.HasSecondCircuitLight)
                second[to] = new Vector4(mesh.SecondCircuitLight[v], 0f);
        }
        var gpuIndices = gpu.IndicesAs<ushort>();
        for (int i = 0; i < indices.Length; i++)
            gpuIndices[i] = (ushort)(whole ? indices[i] : map[indices[i]]);
        RL.UploadMesh(ref gpu, false);
        DropCpuCopy(ref gpu);
        return gpu;
    }

    /// <summary>
    /// Frees raylib's copy of an uploaded mesh's vertices in main memory: it draws from the GPU's buffers, and nothing
    /// here reads that copy again (a moving group refills its buffers from its own arrays), so keeping it would only
    /// hold the prison's vertices twice. Unloading the mesh later frees nothing twice.
    /// </summary>
    internal static unsafe void DropCpuCopy(ref Raylib_cs.Mesh gpu)
    {
        Free(ref gpu.Vertices);
        Free(ref gpu.TexCoords);
        Free(ref gpu.TexCoords2);
        Free(ref gpu.Normals);
        Free(ref gpu.Tangents);
        Free(ref gpu.Colors);
        Free(ref gpu.BoneWeights);
        // The indices stay: raylib draws a mesh as indexed only while it still has them in main memory.
    }

    private static unsafe void Free<T>(ref T* copy) where T : unmanaged
    {
        RL.MemFree(copy);
        copy = null;
    }

    /// <summary>What a mesh of this shape takes on the GPU: positions, normals, coordinates, the optional attributes, indices.</summary>
    internal static long BytesOf(Raylib_cs.Mesh gpu, bool colors, bool uv2, bool lamps = false, bool secondCircuit = false) =>
        (long)gpu.VertexCount * (12 + 12 + 8 + (colors ? 4 : 0) + (uv2 ? 8 : 0) + (lamps ? 16 : 0) + (secondCircuit ? 16 : 0)) + (long)gpu.TriangleCount * 3 * sizeof(ushort);

    /// <summary>
    /// Numbers the used vertices in order of first appearance. Indices 7, 5, 7, 9 give map[7] = 0,
    /// map[5] = 1, map[9] = 2 and used = 3; the rest stay -1.
    /// </summary>
    private static int[] BuildMap(Mesh mesh, ReadOnlySpan<ushort> indices, out int used)
    {
        var map = new int[mesh.VertexCount];
        Array.Fill(map, -1);
        used = 0;
        foreach (var i in indices)
        {
            if (map[i] < 0)
                map[i] = used++;
        }
        return map;
    }

    public void Dispose()
    {
        foreach (var parts in uploaded.Values)
        {
            foreach (var p in parts)
                RL.UnloadMesh(p);
        }
        uploaded.Clear();
    }
}
