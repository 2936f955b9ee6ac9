using Sinkhole.Engine.Core;
using Sinkhole.Engine.Rendering;
using RL = Raylib_cs.Raylib;
using RMesh = Raylib_cs.Mesh;

namespace Sinkhole.Engine.Raylib;

/// <summary>
/// GPU copies of our meshes, keyed by identity, made on first use and remade when <see cref="Mesh.version"/>
/// changes. raylib's indices are 16-bit, so each submesh is split into parts of at most 65,535 vertices.
/// CPU buffers come from raylib's allocator, since UnloadMesh frees them.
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
        if (remap.Length < mesh.vertexCount) remap = new int[mesh.vertexCount];
        for (int s = 0; s < mesh.subMeshCount; s++)
        {
            var indices = mesh.GetIndices(s);
            var parts = new List<RMesh>();
            Array.Fill(remap, -1, 0, mesh.vertexCount);
            partVertices.Clear();
            partIndices.Clear();
            for (int t = 0; t + 2 < indices.Length; t += 3)
            {
                int fresh = 0;
                for (int k = 0; k < 3; k++) if (remap[indices[t + k]] < 0) fresh++;
                if (partVertices.Count + fresh > MaxVerticesPerPart)
                {
                    parts.Add(Build(mesh, partVertices, partIndices));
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
            if (partIndices.Count > 0) parts.Add(Build(mesh, partVertices, partIndices));
            result[s] = parts.ToArray();
        }
        return result;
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
        return m;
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
