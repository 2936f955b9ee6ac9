using System.Numerics;
using Sinkhole.Engine.Core;

namespace Sinkhole.Engine.Rendering;

/// <summary>
/// Builds flat-shaded meshes in the game's left-handed space. Every face is wound counter-clockwise as seen from in
/// front of it, and its normal is (c−a)×(b−a), which points out of the surface in left-handed coordinates.
/// Vertices are never shared between faces, so each face keeps its own normal and colour.
/// </summary>
public sealed partial class MeshBuilder
{
    readonly List<Vector3> positions = new();
    readonly List<Vector3> normals = new();
    readonly List<Color> colors = new();
    readonly List<Vector2> uvs = new();
    readonly List<List<int>> submeshes = new() { new List<int>() };

    /// <summary>Vertex colour given to the faces added from now on.</summary>
    public Color paint { get; set; } = Color.white;

    public int vertexCount => positions.Count;

    /// <summary>Starts a new submesh (drawn with the next material slot); faces added from now on go there.</summary>
    public MeshBuilder NextSubmesh()
    {
        submeshes.Add(new List<int>());
        return this;
    }

    /// <summary>The outward normal of a triangle wound counter-clockwise from in front, in left-handed space.</summary>
    public static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(c - a, b - a);
        float l = n.Length();
        return l > 1e-12f ? n / l : Vector3.UnitY;
    }

    /// <summary>One triangle, counter-clockwise as seen from in front.</summary>
    public MeshBuilder Triangle(Vector3 a, Vector3 b, Vector3 c) =>
        Triangle(a, b, c, default, default, default);

    public MeshBuilder Triangle(Vector3 a, Vector3 b, Vector3 c, Vector2 ua, Vector2 ub, Vector2 uc)
    {
        var n = FaceNormal(a, b, c);
        int i = positions.Count;
        Add(a, n, ua);
        Add(b, n, ub);
        Add(c, n, uc);
        var s = submeshes[^1];
        s.Add(i); s.Add(i + 1); s.Add(i + 2);
        return this;
    }

    /// <summary>A planar quad a-b-c-d, counter-clockwise as seen from in front; UVs run (0,0) at a to (1,1) at c.</summary>
    public MeshBuilder Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        var n = FaceNormal(a, b, c);
        int i = positions.Count;
        Add(a, n, new Vector2(0, 0));
        Add(b, n, new Vector2(1, 0));
        Add(c, n, new Vector2(1, 1));
        Add(d, n, new Vector2(0, 1));
        var s = submeshes[^1];
        s.Add(i); s.Add(i + 1); s.Add(i + 2);
        s.Add(i); s.Add(i + 2); s.Add(i + 3);
        return this;
    }

    void Add(Vector3 p, Vector3 n, Vector2 uv)
    {
        positions.Add(p);
        normals.Add(n);
        colors.Add(paint);
        uvs.Add(uv);
    }

    /// <summary>A horizontal rectangle facing up (+Y), centred on <paramref name="center"/>.</summary>
    public MeshBuilder Plane(Vector3 center, float width, float depth)
    {
        float hx = width * 0.5f, hz = depth * 0.5f;
        // Seen from above, +X is right and +Z is up the screen, so this order is counter-clockwise.
        return Quad(center + new Vector3(-hx, 0, -hz), center + new Vector3(hx, 0, -hz),
            center + new Vector3(hx, 0, hz), center + new Vector3(-hx, 0, hz));
    }

    /// <summary>An axis-aligned box centred on <paramref name="center"/>.</summary>
    public MeshBuilder Box(Vector3 center, Vector3 size)
    {
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        Quad(P(-1, 1, -1), P(1, 1, -1), P(1, 1, 1), P(-1, 1, 1));     // top (+Y)
        Quad(P(-1, -1, 1), P(1, -1, 1), P(1, -1, -1), P(-1, -1, -1)); // bottom (−Y)
        Quad(P(-1, -1, -1), P(1, -1, -1), P(1, 1, -1), P(-1, 1, -1)); // back (−Z), seen from −Z
        Quad(P(1, -1, 1), P(-1, -1, 1), P(-1, 1, 1), P(1, 1, 1));     // front (+Z), seen from +Z
        Quad(P(1, -1, -1), P(1, -1, 1), P(1, 1, 1), P(1, 1, -1));     // right (+X), seen from +X
        Quad(P(-1, -1, 1), P(-1, -1, -1), P(-1, 1, -1), P(-1, 1, 1)); // left (−X), seen from −X
        return this;
    }

    /// <summary>A box standing on y = 0 of its centre: its footprint is width × depth, its top at <paramref name="height"/>.</summary>
    public MeshBuilder BoxOnGround(Vector3 baseCenter, float width, float height, float depth) =>
        Box(baseCenter + new Vector3(0, height * 0.5f, 0), new Vector3(width, height, depth));

    /// <summary>A vertical cylinder from <paramref name="baseCenter"/> up by <paramref name="height"/>, with caps.</summary>
    public MeshBuilder Cylinder(Vector3 baseCenter, float radius, float height, int segments = 16, bool caps = true)
    {
        segments = Math.Max(3, segments);
        var top = baseCenter + new Vector3(0, height, 0);
        for (int i = 0; i < segments; i++)
        {
            var (p0, p1) = (Ring(radius, i, segments), Ring(radius, i + 1, segments));
            // Angles grow from +X towards +Z, counter-clockwise seen from above; seen from outside, the next
            // angle lies to the right, so the wall quad runs p0 → p1 along the bottom.
            Quad(baseCenter + p0, baseCenter + p1, top + p1, top + p0);
            if (caps)
            {
                Triangle(top, top + p0, top + p1);
                Triangle(baseCenter, baseCenter + p1, baseCenter + p0);
            }
        }
        return this;
    }

    /// <summary>The inside wall of an open cylinder (visible from within), from <paramref name="topCenter"/> down by <paramref name="depth"/>.</summary>
    public MeshBuilder CylinderInside(Vector3 topCenter, float radius, float depth, int segments = 32)
    {
        segments = Math.Max(3, segments);
        var bottom = topCenter - new Vector3(0, depth, 0);
        for (int i = 0; i < segments; i++)
        {
            var (p0, p1) = (Ring(radius, i, segments), Ring(radius, i + 1, segments));
            Quad(bottom + p1, bottom + p0, topCenter + p0, topCenter + p1);
        }
        return this;
    }

    /// <summary>A flat disc facing up (+Y).</summary>
    public MeshBuilder Disc(Vector3 center, float radius, int segments = 32)
    {
        segments = Math.Max(3, segments);
        for (int i = 0; i < segments; i++)
            Triangle(center, center + Ring(radius, i, segments), center + Ring(radius, i + 1, segments));
        return this;
    }

    /// <summary>A faceted sphere of <paramref name="segments"/> around and <paramref name="rings"/> from pole to pole.</summary>
    public MeshBuilder Sphere(Vector3 center, float radius, int segments = 16, int rings = 10)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        Vector3 P(int ring, int seg)
        {
            float polar = MathF.PI * ring / rings; // 0 at the top
            float y = MathF.Cos(polar) * radius;
            float r = MathF.Sin(polar) * radius;
            return center + Ring(r, seg, segments) + new Vector3(0, y, 0);
        }
        for (int ring = 0; ring < rings; ring++)
        for (int seg = 0; seg < segments; seg++)
        {
            Vector3 a = P(ring + 1, seg), b = P(ring + 1, seg + 1), c = P(ring, seg + 1), d = P(ring, seg);
            // As the cylinder wall: seen from outside, the lower edge runs a → b. At the poles one edge collapses.
            if (ring == 0) Triangle(a, b, c);
            else if (ring == rings - 1) Triangle(a, c, d);
            else Quad(a, b, c, d);
        }
        return this;
    }

    static Vector3 Ring(float radius, int i, int segments)
    {
        float a = MathF.Tau * (i % segments) / segments;
        return new Vector3(MathF.Cos(a) * radius, 0, MathF.Sin(a) * radius);
    }

    /// <summary>Appends another builder's faces, transformed (normals follow rotation and mirror-free scale).</summary>
    public MeshBuilder Append(MeshBuilder other, Matrix4x4 transform)
    {
        Matrix4x4.Invert(transform, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        int offset = positions.Count;
        for (int i = 0; i < other.positions.Count; i++)
        {
            positions.Add(Vector3.Transform(other.positions[i], transform));
            normals.Add(Vector3.Normalize(Vector3.TransformNormal(other.normals[i], normalMatrix)));
            colors.Add(other.colors[i]);
            uvs.Add(other.uvs[i]);
        }
        var s = submeshes[^1];
        foreach (var sub in other.submeshes)
            foreach (var idx in sub) s.Add(idx + offset);
        return this;
    }

    /// <summary>Makes the mesh. Empty submeshes are kept, so slot numbers stay as built.</summary>
    public Mesh ToMesh(string name = "mesh")
    {
        var m = new Mesh { name = name };
        m.Set(positions.ToArray(), normals.ToArray(), colors.ToArray(), uvs.ToArray(),
            submeshes.Select(s => s.ToArray()).ToArray());
        return m;
    }

    // ---- one-shape shortcuts ----

    public static Mesh CreateBox(Vector3 size, string name = "box") => new MeshBuilder().Box(Vector3.Zero, size).ToMesh(name);
    public static Mesh CreatePlane(float width, float depth, string name = "plane") => new MeshBuilder().Plane(Vector3.Zero, width, depth).ToMesh(name);
    public static Mesh CreateSphere(float radius, int segments = 16, int rings = 10, string name = "sphere") =>
        new MeshBuilder().Sphere(Vector3.Zero, radius, segments, rings).ToMesh(name);
    /// <summary>A capped cylinder centred on the origin (from −height/2 to +height/2).</summary>
    public static Mesh CreateCylinder(float radius, float height, int segments = 16, string name = "cylinder") =>
        new MeshBuilder().Cylinder(new Vector3(0, -height * 0.5f, 0), radius, height, segments).ToMesh(name);
}
