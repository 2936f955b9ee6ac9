using System.Numerics;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Engine.Tests.Physics;

/// <summary>Meshes in the kit's convention: fronts counter-clockwise seen from in front (left-handed, Y up).</summary>
public static class TestMeshes
{
    /// <summary>A unit cube centred on the origin, fronts outward.</summary>
    public static Mesh Cube()
    {
        var v = new List<Vector3>();
        var idx = new List<int>();
        Vector3[] normals = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in normals)
        {
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var w = Vector3.Cross(n, u);
            int b = v.Count;
            v.Add(n * 0.5f - u * 0.5f - w * 0.5f);
            v.Add(n * 0.5f + u * 0.5f - w * 0.5f);
            v.Add(n * 0.5f + u * 0.5f + w * 0.5f);
            v.Add(n * 0.5f - u * 0.5f + w * 0.5f);
            AddFront(v, idx, n, b, b + 1, b + 2);
            AddFront(v, idx, n, b, b + 2, b + 3);
        }
        return Make("cube", v, idx);
    }

    /// <summary>A flat floor of cells × cells quads over [-half, half]² at y 0, fronts up.</summary>
    public static Mesh Floor(float half, int cells)
    {
        var v = new List<Vector3>();
        var idx = new List<int>();
        float step = 2 * half / cells;
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
                v.Add(new Vector3(-half + x * step, 0, -half + z * step));
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                int a = z * (cells + 1) + x, b = a + 1, c = a + cells + 2, d = a + cells + 1;
                AddFront(v, idx, Vector3.UnitY, a, b, c);
                AddFront(v, idx, Vector3.UnitY, a, c, d);
            }
        return Make("floor", v, idx);
    }

    // Counter-clockwise seen from in front in our left-handed space is (c−a)×(b−a) pointing out.
    static void AddFront(List<Vector3> v, List<int> idx, Vector3 n, int a, int b, int c)
    {
        var cross = Vector3.Cross(v[c] - v[a], v[b] - v[a]);
        if (Vector3.Dot(cross, n) < 0) (b, c) = (c, b);
        idx.Add(a); idx.Add(b); idx.Add(c);
    }

    static Mesh Make(string name, List<Vector3> v, List<int> idx)
    {
        var m = new Mesh { name = name };
        m.Set(v.ToArray(), v.Select(_ => Vector3.UnitY).ToArray(), null, null, idx.ToArray());
        return m;
    }
}
