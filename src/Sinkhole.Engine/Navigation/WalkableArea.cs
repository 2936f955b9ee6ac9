using System.Numerics;
using Sinkhole.Engine.Core;

namespace Sinkhole.Engine.Navigation;

/// <summary>
/// A flat convex polygon in the XZ plane at a height: where agents may walk. Convex, so straight-line steering
/// between two inside points never leaves it and no agent gets wedged in a corner.
/// </summary>
public sealed class WalkableArea
{
    readonly Vector2[] pts; // counter-clockwise in (x, z)

    public float height { get; }
    public IReadOnlyList<Vector2> points => pts;

    /// <summary>Throws <see cref="ArgumentException"/> for fewer than 3 points, a degenerate or a non-convex polygon.</summary>
    public WalkableArea(IReadOnlyList<Vector2> points, float height)
    {
        if (points == null || points.Count < 3) throw new ArgumentException("a walkable area needs at least 3 points");
        if (!float.IsFinite(height)) throw new ArgumentException("the walkable area's height is not finite");
        foreach (var p in points)
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) throw new ArgumentException("a walkable area point is not finite");
        var list = points.ToArray();
        float area = SignedArea(list);
        if (MathF.Abs(area) < 1e-6f) throw new ArgumentException("the walkable area has no surface");
        if (area < 0) Array.Reverse(list);
        int n = list.Length;
        for (int i = 0; i < n; i++)
        {
            var a = list[i];
            var b = list[(i + 1) % n];
            var c = list[(i + 2) % n];
            if (Vector2.Distance(a, b) < 1e-6f) throw new ArgumentException($"walkable area points {i} and {(i + 1) % n} coincide");
            if (Cross(b - a, c - b) < -1e-6f) throw new ArgumentException($"the walkable area is not convex at point {(i + 1) % n}");
        }
        pts = list;
        this.height = height;
    }

    /// <summary>An axis-aligned rectangle centred on <paramref name="center"/> (its y is the height).</summary>
    public static WalkableArea Rectangle(Vector3 center, Vector2 size)
    {
        float hx = MathF.Abs(size.X) * 0.5f, hz = MathF.Abs(size.Y) * 0.5f;
        return new WalkableArea(new[]
        {
            new Vector2(center.X - hx, center.Z - hz), new Vector2(center.X + hx, center.Z - hz),
            new Vector2(center.X + hx, center.Z + hz), new Vector2(center.X - hx, center.Z + hz),
        }, center.Y);
    }

    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    static float SignedArea(Vector2[] p)
    {
        float s = 0;
        for (int i = 0; i < p.Length; i++)
        {
            var a = p[i];
            var b = p[(i + 1) % p.Length];
            s += a.X * b.Y - b.X * a.Y;
        }
        return s * 0.5f;
    }

    /// <summary>Whether a point lies on the area, judged in XZ (the height is not compared).</summary>
    public bool Contains(Vector3 p)
    {
        var q = new Vector2(p.X, p.Z);
        for (int i = 0; i < pts.Length; i++)
            if (Cross(pts[(i + 1) % pts.Length] - pts[i], q - pts[i]) < -1e-5f) return false;
        return true;
    }

    /// <summary>The nearest point of the area in XZ, at the area's height.</summary>
    public Vector3 NearestPoint(Vector3 p)
    {
        if (Contains(p)) return new Vector3(p.X, height, p.Z);
        var q = new Vector2(p.X, p.Z);
        Vector2 best = pts[0];
        float bestD = float.MaxValue;
        for (int i = 0; i < pts.Length; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % pts.Length];
            var ab = b - a;
            float t = Math.Clamp(Vector2.Dot(q - a, ab) / ab.LengthSquared(), 0f, 1f);
            var c = a + ab * t;
            float d = Vector2.DistanceSquared(c, q);
            if (d < bestD) { bestD = d; best = c; }
        }
        return new Vector3(best.X, height, best.Y);
    }

    /// <summary>Distance in XZ from a point to the area (0 inside).</summary>
    public float Distance(Vector3 p)
    {
        var n = NearestPoint(p);
        return Vector2.Distance(new Vector2(n.X, n.Z), new Vector2(p.X, p.Z));
    }
}

/// <summary>
/// A level's walkable area as scene data: registered with the navigation system while enabled on an active object,
/// removed when the scene unloads. A bad polygon is a load error naming the scene.
/// </summary>
public sealed class NavigationArea : Component
{
    Vector2[] _points = Array.Empty<Vector2>();
    float _height;
    internal WalkableArea? area;

    /// <summary>Corners in XZ, in order (either winding).</summary>
    public Vector2[] points { get => _points; set { _points = value ?? Array.Empty<Vector2>(); Refresh(); } }

    public float height { get => _height; set { _height = value; Refresh(); } }

    public WalkableArea? Area => area;

    public void SetRectangle(Vector3 center, Vector2 size)
    {
        float hx = MathF.Abs(size.X) * 0.5f, hz = MathF.Abs(size.Y) * 0.5f;
        _height = center.Y;
        points = new[]
        {
            new Vector2(center.X - hx, center.Z - hz), new Vector2(center.X + hx, center.Z - hz),
            new Vector2(center.X + hx, center.Z + hz), new Vector2(center.X - hx, center.Z + hz),
        };
    }

    public override void OnEnable() => Refresh();

    public override void OnDisable() => world.GetSystem<NavigationSystem>().Unregister(this);

    public override void OnDestroy() => world.GetSystem<NavigationSystem>().Unregister(this);

    void Refresh()
    {
        if (!IsAlive || !isActiveAndEnabled) return;
        var sys = world.GetSystem<NavigationSystem>();
        sys.Unregister(this);
        area = null;
        // Not set up yet (added by a builder that fills the points next): nothing to register.
        if (_points.Length == 0) return;
        try { area = new WalkableArea(_points, _height); }
        catch (ArgumentException e)
        {
            area = null;
            world.Logger.Error($"Walkable area '{gameObject.name}' in scene '{gameObject.scene.name}' is invalid: {e.Message}");
            return;
        }
        sys.Register(this);
    }
}
