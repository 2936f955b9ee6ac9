using System.Numerics;
using Sinkhole.Engine.Core;

namespace Sinkhole.Engine.Rendering;

/// <summary>
/// More shapes for building props by code: prisms and extrusions of a footprint, cones and tapered cylinders, gable
/// roofs, rings, and vertex painting after the fact. Footprints are convex and counter-clockwise seen from above
/// (+X right, +Z up the page).
/// </summary>
public sealed partial class MeshBuilder
{
    /// <summary>Sets the vertex colour of the faces added from now on.</summary>
    public MeshBuilder Paint(Color c)
    {
        paint = c;
        return this;
    }

    /// <summary>Recolours the vertices added since <paramref name="firstVertex"/> by a function of position and normal.</summary>
    public MeshBuilder Repaint(int firstVertex, Func<Vector3, Vector3, Color, Color> recolour)
    {
        for (int i = Math.Max(0, firstVertex); i < positions.Count; i++) colors[i] = recolour(positions[i], normals[i], colors[i]);
        return this;
    }

    /// <summary>A box from its minimum corner to its maximum corner.</summary>
    public MeshBuilder BoxMinMax(Vector3 min, Vector3 max) => Box((min + max) * 0.5f, max - min);

    /// <summary>A vertical prism over a convex footprint from <paramref name="y0"/> to <paramref name="y1"/>, capped.</summary>
    public MeshBuilder Extrude(IReadOnlyList<Vector2> footprint, float y0, float y1, bool top = true, bool bottom = true)
    {
        int n = footprint.Count;
        if (n < 3) throw new ArgumentException("A footprint needs at least 3 points");
        Vector3 B(int i) => new(footprint[i % n].X, y0, footprint[i % n].Y);
        Vector3 T(int i) => new(footprint[i % n].X, y1, footprint[i % n].Y);
        for (int i = 0; i < n; i++) Quad(B(i), B(i + 1), T(i + 1), T(i));
        for (int i = 1; i < n - 1; i++)
        {
            if (top) Triangle(T(0), T(i), T(i + 1));
            if (bottom) Triangle(B(0), B(i + 1), B(i));
        }
        return this;
    }

    /// <summary>A regular prism of <paramref name="sides"/> sides around a vertical axis (a hexagonal post, a triangular sign).</summary>
    public MeshBuilder Prism(Vector3 baseCenter, float radius, float height, int sides, float rotationDegrees = 0)
    {
        sides = Math.Max(3, sides);
        var pts = new Vector2[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = MathF.Tau * i / sides + rotationDegrees * Mathf.Deg2Rad;
            pts[i] = new Vector2(baseCenter.X + MathF.Cos(a) * radius, baseCenter.Z + MathF.Sin(a) * radius);
        }
        return Extrude(pts, baseCenter.Y, baseCenter.Y + height);
    }

    /// <summary>A tapered cylinder (radius <paramref name="r0"/> at the base, <paramref name="r1"/> on top), capped; r1 = 0 is a cone.</summary>
    public MeshBuilder Frustum(Vector3 baseCenter, float r0, float r1, float height, int segments = 12, bool caps = true)
    {
        segments = Math.Max(3, segments);
        var top = baseCenter + new Vector3(0, height, 0);
        for (int i = 0; i < segments; i++)
        {
            Vector3 u0 = Ring(1, i, segments), u1 = Ring(1, i + 1, segments);
            if (r1 <= 1e-6f) Triangle(baseCenter + u0 * r0, baseCenter + u1 * r0, top);
            else Quad(baseCenter + u0 * r0, baseCenter + u1 * r0, top + u1 * r1, top + u0 * r1);
            if (caps)
            {
                Triangle(baseCenter, baseCenter + u1 * r0, baseCenter + u0 * r0);
                if (r1 > 1e-6f) Triangle(top, top + u0 * r1, top + u1 * r1);
            }
        }
        return this;
    }

    public MeshBuilder Cone(Vector3 baseCenter, float radius, float height, int segments = 12) =>
        Frustum(baseCenter, radius, 0, height, segments);

    /// <summary>A pitched roof over a width (X) by depth (Z) rectangle, ridge along Z, from <paramref name="y0"/> up by <paramref name="height"/>.</summary>
    public MeshBuilder GableRoof(Vector3 baseCenter, float width, float depth, float height)
    {
        float hx = width * 0.5f, hz = depth * 0.5f, y0 = baseCenter.Y, y1 = y0 + height;
        Vector3 P(float x, float y, float z) => new(baseCenter.X + x, y, baseCenter.Z + z);
        // Slopes: the +X one seen from +X, the −X one seen from −X.
        Quad(P(hx, y0, -hz), P(hx, y0, hz), P(0, y1, hz), P(0, y1, -hz));
        Quad(P(-hx, y0, hz), P(-hx, y0, -hz), P(0, y1, -hz), P(0, y1, hz));
        // Gable ends.
        Triangle(P(-hx, y0, -hz), P(hx, y0, -hz), P(0, y1, -hz));
        Triangle(P(hx, y0, hz), P(-hx, y0, hz), P(0, y1, hz));
        // Underside, so the roof is closed from every side.
        Quad(P(-hx, y0, hz), P(hx, y0, hz), P(hx, y0, -hz), P(-hx, y0, -hz));
        return this;
    }

    /// <summary>A flat ring (annulus) from <paramref name="inner"/> to <paramref name="outer"/> radius, standing from y0 to y1 with both walls.</summary>
    public MeshBuilder Ring(Vector3 baseCenter, float inner, float outer, float height, int segments = 32, bool innerWall = true)
    {
        segments = Math.Max(3, segments);
        var top = baseCenter + new Vector3(0, height, 0);
        for (int i = 0; i < segments; i++)
        {
            Vector3 u0 = Ring(1, i, segments), u1 = Ring(1, i + 1, segments);
            Quad(top + u0 * outer, top + u1 * outer, top + u1 * inner, top + u0 * inner);
            Quad(baseCenter + u0 * outer, baseCenter + u1 * outer, top + u1 * outer, top + u0 * outer);
            if (innerWall) Quad(baseCenter + u1 * inner, baseCenter + u0 * inner, top + u0 * inner, top + u1 * inner);
        }
        return this;
    }

    /// <summary>Appends a shape built in its own frame, placed by translation, yaw (degrees about +Y) and scale.</summary>
    public MeshBuilder Add(MeshBuilder part, Vector3 at, float yawDegrees = 0, float scale = 1)
    {
        var m = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(Rotation.Euler(0, yawDegrees, 0)) * Matrix4x4.CreateTranslation(at);
        return Append(part, m);
    }
}
