using Sinkhole.Engine.Core;
using Sinkhole.Engine.Rendering;
using RL = Raylib_cs.Raylib;
using RMesh = Raylib_cs.Mesh;

namespace Sinkhole.Engine.Raylib;

/// <summary>
/// GPU copies of our meshes, keyed by identity, made on first use and remade when <see cref="Mesh.version"/>
/// changes. raylib's indices are 16-bit, so each submesh is split into parts of at most 65,535 vertices.
/// Parts are built in raylib's allocator and their CPU arrays freed once uploaded.
/// </summary>
sealed class MeshCache : IDisposable
{
    public const int MaxVerticesPerPart = ushort.MaxValue;

    sealed class Entry
    {
        public int version;
        public RMesh[][] submeshes = Array.Empty<RMesh[]>();
        public long lastUsedFrame;
    }

    readonly Dictionary<Mesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    readonly List<Mesh> evict = new();
    int[] remap = Array.Empty<int>();
    readonly List<int> partVertices = new();
    readonly List<int> partIndices = new();

    public int Count => entries.Count;

    /// <summary>The uploaded parts of each submesh of <paramref name="mesh"/>.</summary>
    public RMesh[][] Get(Mesh mesh, long frame)
    {
        if (!entries.TryGetValue(mesh, out var e))
        {
            e = new Entry { version = mesh.version - 1 };
            entries.Add(mesh, e);
        }
        if (e.version != mesh.version)
        {
            Free(e);
            e.submeshes = Upload(mesh);
            e.version = mesh.version;
        }
        e.lastUsedFrame = frame;
        return e.submeshes;
    }

    /// <summary>Frees meshes not drawn since <paramref name="olderThanFrame"/> (scene unloads leave them behind).</summary>
    public void EvictUnused(long olderThanFrame)
    {
        foreach (var (mesh, e) in entries)
            if (e.lastUsedFrame < olderThanFrame) evict.Add(mesh);
        foreach (var m in evict)
        {
            Free(entries[m]);
            entries.Remove(m);
        }
        evict.Clear();
    }

    RMesh[][] Upload(Mesh mesh)
    {
        var result = new RMesh[mesh.subMeshCount][];
        var parts = new List<RMesh>();
        for (int s = 0; s < mesh.subMeshCount; s++)
        {
            parts.Clear();
            Partition(mesh.GetIndices(s), mesh.vertexCount, MaxVerticesPerPart, ref remap, partVertices, partIndices,
                (verts, idx) => parts.Add(Build(mesh, verts, idx)));
            result[s] = parts.ToArray();
        }
        return result;
    }

    /// <summary>
    /// Splits a triangle list into parts of at most <paramref name="maxVertices"/> vertices, keeping triangles whole.
    /// Each part is handed over as (source vertex of each part vertex, part-local indices).
    /// </summary>
    internal static void Partition(int[] indices, int vertexCount, int maxVertices, ref int[] remap,
        List<int> partVertices, List<int> partIndices, Action<List<int>, List<int>> emit)
    {
        if (remap.Length < vertexCount) remap = new int[vertexCount];
        Array.Fill(remap, -1, 0, vertexCount);
        partVertices.Clear();
        partIndices.Clear();
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            int fresh = (remap[a] < 0 ? 1 : 0) + (remap[b] < 0 && b != a ? 1 : 0) + (remap[c] < 0 && c != a && c != b ? 1 : 0);
            if (partVertices.Count + fresh > maxVertices)
            {
                emit(partVertices, partIndices);
                foreach (var v in partVertices) remap[v] = -1;
                partVertices.Clear();
                partIndices.Clear();
            }
            for (int k = 0; k < 3; k++)
            {
                int v = indices[t + k];
                if (remap[v] < 0)
                {
                    remap[v] = partVertices.Count;
                    partVertices.Add(v);
                }
                partIndices.Add(remap[v]);
            }
        }
        if (partIndices.Count > 0) emit(partVertices, partIndices);
    }

    static unsafe RMesh Build(Mesh mesh, List<int> vertices, List<int> indices)
    {
        int n = vertices.Count;
        var m = new RMesh
        {
            VertexCount = n,
            TriangleCount = indices.Count / 3,
            Vertices = (float*)RL.MemAlloc((uint)(n * 3 * sizeof(float))),
            Normals = (float*)RL.MemAlloc((uint)(n * 3 * sizeof(float))),
            TexCoords = (float*)RL.MemAlloc((uint)(n * 2 * sizeof(float))),
            Colors = (byte*)RL.MemAlloc((uint)(n * 4)),
            Indices = (ushort*)RL.MemAlloc((uint)(indices.Count * sizeof(ushort))),
        };
        var pos = mesh.vertices;
        var nor = mesh.normals;
        var uv = mesh.uv;
        var col = mesh.colors;
        for (int i = 0; i < n; i++)
        {
            int v = vertices[i];
            m.Vertices[i * 3] = pos[v].X;
            m.Vertices[i * 3 + 1] = pos[v].Y;
            m.Vertices[i * 3 + 2] = pos[v].Z;
            m.Normals[i * 3] = nor[v].X;
            m.Normals[i * 3 + 1] = nor[v].Y;
            m.Normals[i * 3 + 2] = nor[v].Z;
            m.TexCoords[i * 2] = uv[v].X;
            m.TexCoords[i * 2 + 1] = uv[v].Y;
            m.Colors[i * 4] = ToByte(col[v].r);
            m.Colors[i * 4 + 1] = ToByte(col[v].g);
            m.Colors[i * 4 + 2] = ToByte(col[v].b);
            m.Colors[i * 4 + 3] = ToByte(col[v].a);
        }
        for (int i = 0; i < indices.Count; i++) m.Indices[i] = (ushort)indices[i];
        RL.UploadMesh(ref m, false);
        FreeCpuCopy(ref m);
        return m;
    }

    /// <summary>
    /// Once uploaded, raylib draws from the GPU buffers; its CPU vertex arrays would be a second copy of every
    /// mesh beside ours (UnloadMesh skips null arrays). The indices stay: raylib draws indexed only while its
    /// index pointer is set.
    /// </summary>
    static unsafe void FreeCpuCopy(ref RMesh m)
    {
        RL.MemFree(m.Vertices); m.Vertices = null;
        RL.MemFree(m.Normals); m.Normals = null;
        RL.MemFree(m.TexCoords); m.TexCoords = null;
        RL.MemFree(m.Colors); m.Colors = null;
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    static void Free(Entry e)
    {
        foreach (var parts in e.submeshes)
            foreach (var p in parts) RL.UnloadMesh(p);
        e.submeshes = Array.Empty<RMesh[]>();
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) Free(e);
        entries.Clear();
    }
}
