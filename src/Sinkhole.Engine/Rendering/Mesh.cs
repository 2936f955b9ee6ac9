/*
 * Holds triangle geometry and the axis-aligned box arithmetic used to cull it. Set checks and
 * installs a whole set of arrays, and MarkChanged covers edits made inside them; both end by
 * recomputing the bounds and raising the version. DrawList carries a mesh's local bounds into
 * world space with Bounds.Transformed before its frustum test, so stale bounds can make a visible
 * mesh vanish.
 */
using System.Numerics;
using Sinkhole.Engine.Core;

namespace Sinkhole.Engine.Rendering;

/// <summary>
/// Triangle mesh data built by code: positions, normals, vertex colours, UVs and submeshes of int indices.
/// Front faces wind counter-clockwise as seen from in front. <see cref="version"/> bumps on every change so the
/// host re-uploads.
/// </summary>
public sealed class Mesh
{
    public string name { get; set; } = "mesh";
    public Vector3[] vertices { get; private set; } = Array.Empty<Vector3>();
    public Vector3[] normals { get; private set; } = Array.Empty<Vector3>();
    public Color[] colors { get; private set; } = Array.Empty<Color>();
    public Vector2[] uv { get; private set; } = Array.Empty<Vector2>();
    readonly List<int[]> submeshes = new();

    public int version { get; private set; }
    public Bounds bounds { get; private set; }
    public int subMeshCount => submeshes.Count;
    public int vertexCount => vertices.Length;

    public int[] GetIndices(int submesh = 0) => submeshes[submesh];

    /// <summary>All indices of all submeshes, in order.</summary>
    public int[] triangles => submeshes.Count == 1 ? submeshes[0] : submeshes.SelectMany(s => s).ToArray();

    /// <summary>
    /// Every check runs before the first assignment, so a rejected call leaves the previous
    /// geometry, bounds and version intact.
    /// </summary>
    public void Set(Vector3[] positions, Vector3[] normals, Color[]? colors, Vector2[]? uv, params int[][] submeshIndices)
    {
        if (normals.Length != positions.Length) throw new ArgumentException("normals and positions differ in length");
        if (colors != null && colors.Length != positions.Length) throw new ArgumentException("colours and positions differ in length");
        if (uv != null && uv.Length != positions.Length) throw new ArgumentException("UVs and positions differ in length");
        foreach (var s in submeshIndices)
        {
            // Zero indices pass, which lets an empty submesh keep its slot number; DrawList skips
            // it when drawing.
            if (s.Length % 3 != 0) throw new ArgumentException("index count is not a multiple of 3");
            // The unsigned cast catches negatives with the same comparison: -1 becomes 4294967295,
            // beyond any array length.
            foreach (var i in s)
                if ((uint)i >= (uint)positions.Length) throw new ArgumentException($"index {i} is outside {positions.Length} vertices");
        }
        // The caller's arrays are kept without copying, so later writes to them alter this mesh
        // and need MarkChanged.
        vertices = positions;
        this.normals = normals;
        this.colors = colors ?? Enumerable.Repeat(Color.white, positions.Length).ToArray();
        this.uv = uv ?? new Vector2[positions.Length];
        submeshes.Clear();
        submeshes.AddRange(submeshIndices);
        RecalculateBounds();
        version++;
    }

    /// <summary>
    /// Leaves the version alone, unlike MarkChanged.
    /// </summary>
    public void RecalculateBounds() => bounds = Bounds.FromPoints(vertices);

    /// <summary>Marks the data changed after an in-place edit of the arrays.</summary>
    public void MarkChanged()
    {
        RecalculateBounds();
        version++;
    }
}

/// <summary>An axis-aligned box by centre and half extents.</summary>
public readonly record struct Bounds(Vector3 center, Vector3 extents)
{
    public Vector3 size => extents * 2f;
    public Vector3 min => center - extents;
    public Vector3 max => center + extents;

    /// <summary>
    /// Corners are not reordered: min.X = -1 and max.X = 3 give centre 1 and extent 2, but swapped
    /// they give extent -2.
    /// </summary>
    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, (max - min) * 0.5f);

    public static Bounds FromPoints(ReadOnlySpan<Vector3> points)
    {
        // No points yield a zero-size box at the origin.
        if (points.Length == 0) return default;
        var mn = points[0];
        var mx = points[0];
        foreach (var p in points)
        {
            mn = Vector3.Min(mn, p);
            mx = Vector3.Max(mx, p);
        }
        return FromMinMax(mn, mx);
    }

    public bool Contains(Vector3 p) =>
        p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y && p.Z >= min.Z && p.Z <= max.Z;

    public bool Intersects(Bounds o) =>
        min.X <= o.max.X && max.X >= o.min.X && min.Y <= o.max.Y && max.Y >= o.min.Y && min.Z <= o.max.Z && max.Z >= o.min.Z;

    /// <summary>
    /// A default box counts as the point at the origin, so starting a union from one stretches the
    /// result to include it.
    /// </summary>
    public Bounds Encapsulate(Bounds o) => FromMinMax(Vector3.Min(min, o.min), Vector3.Max(max, o.max));

    /// <summary>The world box of this local box under a transform: the 8 transformed corners.</summary>
    public Bounds Transformed(Matrix4x4 m)
    {
        // Rotation can make any corner the extreme one, so all eight are needed. A box with half
        // extents 1 turned 45° about Y grows to about 1.414 in X and Z.
        Span<Vector3> c = stackalloc Vector3[8];
        var a = min;
        var b = max;
        c[0] = new(a.X, a.Y, a.Z); c[1] = new(b.X, a.Y, a.Z); c[2] = new(a.X, b.Y, a.Z); c[3] = new(b.X, b.Y, a.Z);
        c[4] = new(a.X, a.Y, b.Z); c[5] = new(b.X, a.Y, b.Z); c[6] = new(a.X, b.Y, b.Z); c[7] = new(b.X, b.Y, b.Z);
        for (int i = 0; i < 8; i++) c[i] = Vector3.Transform(c[i], m);
        return FromPoints(c);
    }
}
