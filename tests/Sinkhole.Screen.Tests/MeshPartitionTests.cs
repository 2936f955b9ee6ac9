using Sinkhole.Engine.Raylib;

namespace Sinkhole.Screen.Tests;

/// <summary>raylib's 16-bit indices: big meshes are uploaded in parts of whole triangles. No window needed.</summary>
public sealed class MeshPartitionTests
{
    [Theory]
    [InlineData(1, 3)]      // one triangle, roomy limit
    [InlineData(40, 3)]     // every triangle its own part
    [InlineData(40, 7)]     // limits that cut through shared vertices
    [InlineData(40, 64)]
    public void Parts_keep_triangles_whole_and_stay_under_the_limit(int triangles, int maxVertices)
    {
        // A strip of triangles sharing vertices, as a grid mesh would.
        var indices = new List<int>();
        for (int t = 0; t < triangles; t++) indices.AddRange(new[] { t, t + 1, t + 2 });
        int vertexCount = triangles + 2;
        var rebuilt = new List<int>();
        int[] remap = Array.Empty<int>();
        int parts = 0;
        MeshCache.Partition(indices.ToArray(), vertexCount, maxVertices, ref remap, new List<int>(), new List<int>(), (verts, idx) =>
        {
            parts++;
            Assert.InRange(verts.Count, 1, maxVertices);
            Assert.Equal(0, idx.Count % 3);
            Assert.All(idx, i => Assert.InRange(i, 0, verts.Count - 1));
            rebuilt.AddRange(idx.Select(i => verts[i]));
        });
        Assert.Equal(indices, rebuilt);
        if (maxVertices >= vertexCount) Assert.Equal(1, parts);
    }
}
