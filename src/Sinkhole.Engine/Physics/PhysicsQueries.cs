using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Sinkhole.Engine.Core;

namespace Sinkhole.Engine.Physics;

/// <summary>Whether a query sees trigger colliders. Every query skips them unless the call passes <see cref="Include"/>.</summary>
public enum QueryTriggers { Ignore, Include }

/// <summary>One ray hit: the collider (reported once, even for a mesh), the point, the surface normal and the distance.</summary>
public struct RaycastHit
{
    public Collider collider;
    public Vector3 point;
    public Vector3 normal;
    public float distance;

    public readonly Transform transform => collider.transform;
    public readonly GameObject gameObject => collider.gameObject;
    public readonly Rigidbody? rigidbody => collider.AttachedBody;
}

/// <summary>
/// Queries see the colliders as of the last physics sync. Results come in a deterministic order: ray hits by distance
/// then collider id, overlaps by collider id. The forms that fill a caller's buffer allocate nothing.
/// </summary>
public sealed partial class PhysicsSystem
{
    readonly Jitter2.Collision.DynamicTree.RayCastFilterPre rayPre;
    readonly Jitter2.Collision.DynamicTree.RayCastFilterPost rayPost;
    int qMask = -1;
    bool qTriggers, qCollectAll;
    Vector3 qOrigin, qDirection;
    readonly List<RaycastHit> qHits = new();
    readonly List<Collider> qColliders = new();

    static readonly Comparison<RaycastHit> ByDistanceThenId = static (x, y) =>
    {
        int c = x.distance.CompareTo(y.distance);
        return c != 0 ? c : x.collider.id.CompareTo(y.collider.id);
    };

    static readonly Comparison<Collider> ById = static (x, y) => x.id.CompareTo(y.id);

    bool Accept(Collider c) =>
        c.holder != null && c.isActiveAndEnabled && (qMask & (1 << c.gameObject.layer)) != 0 && (qTriggers || !c.isTrigger);

    bool RayPre(IDynamicTreeProxy p)
    {
        var c = OwnerOf(p);
        return c != null && Accept(c);
    }

    bool RayPost(Jitter2.Collision.DynamicTree.RayCastResult r)
    {
        // A ray starting inside a shape reports lambda 0 and no normal: not a hit, so the cast goes on.
        if (r.Lambda <= 0f && r.Normal.LengthSquared() == 0f) return false;
        if (!qCollectAll) return true;
        var c = OwnerOf(r.Entity)!;
        qHits.Add(new RaycastHit { collider = c, distance = r.Lambda, normal = r.Normal, point = qOrigin + qDirection * r.Lambda });
        return false;
    }

    static bool ValidRay(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 dir)
    {
        dir = default;
        if (!Collider.Finite(origin) || !Collider.Finite(direction) || float.IsNaN(maxDistance) || maxDistance <= 0f) return false;
        float len = direction.Length();
        if (!(len > 1e-12f)) return false;
        dir = direction / len;
        return true;
    }

    

    /// <summary>The nearest hit along a ray. A zero or non-finite direction hits nothing.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = -1, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        hit = default;
        if (!ValidRay(origin, direction, maxDistance, out var dir)) return false;
        qMask = layerMask;
        qTriggers = triggers == QueryTriggers.Include;
        qCollectAll = false;
        if (!jitter.DynamicTree.RayCast(origin, dir, maxDistance, rayPre, rayPost, out var proxy, out var normal, out var lambda))
            return false;
        var c = OwnerOf(proxy);
        if (c == null) return false;
        hit = new RaycastHit { collider = c, distance = lambda, normal = normal, point = origin + dir * lambda };
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = -1,
        QueryTriggers triggers = QueryTriggers.Ignore) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    /// <summary>Every collider the ray crosses into <paramref name="results"/>, nearest first (ties by id); returns the count written.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, Span<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = -1, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        CollectRay(origin, direction, maxDistance, layerMask, triggers);
        int n = Math.Min(results.Length, qHits.Count);
        for (int i = 0; i < n; i++) results[i] = qHits[i];
        qHits.Clear();
        return n;
    }

    /// <summary>Fills a caller's list (cleared first) with every collider crossed; returns the count.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = -1, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        results.Clear();
        CollectRay(origin, direction, maxDistance, layerMask, triggers);
        results.AddRange(qHits);
        qHits.Clear();
        return results.Count;
    }

    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = -1, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        CollectRay(origin, direction, maxDistance, layerMask, triggers);
        var r = qHits.ToArray();
        qHits.Clear();
        return r;
    }

    void CollectRay(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggers triggers)
    {
        qHits.Clear();
        if (!ValidRay(origin, direction, maxDistance, out var dir)) return;
        qMask = layerMask;
        qTriggers = triggers == QueryTriggers.Include;
        qCollectAll = true;
        qOrigin = origin;
        qDirection = dir;
        jitter.DynamicTree.RayCast(origin, dir, maxDistance, rayPre, rayPost, out _, out _, out _);
        qCollectAll = false;
        qHits.Sort(ByDistanceThenId);
        // A mesh collider is reported once, at its nearest triangle.
        long stamp = ++stampCounter;
        int w = 0;
        for (int i = 0; i < qHits.Count; i++)
        {
            var h = qHits[i];
            if (h.collider.stamp == stamp) continue;
            h.collider.stamp = stamp;
            qHits[w++] = h;
        }
        if (w < qHits.Count) qHits.RemoveRange(w, qHits.Count - w);
    }

    /// <summary>A ray from <paramref name="start"/> toward <paramref name="end"/>, as long as their distance; nothing when they coincide.</summary>
    public bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = -1, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        hit = default;
        var d = end - start;
        float len = d.Length();
        if (!(len > 1e-6f) || !float.IsFinite(len)) return false;
        return Raycast(start, d / len, out hit, len, layerMask, triggers);
    }

    public bool Linecast(Vector3 start, Vector3 end, int layerMask = -1, QueryTriggers triggers = QueryTriggers.Ignore) =>
        Linecast(start, end, out _, layerMask, triggers);

    /// <summary>Colliders touching a sphere into a caller's list (cleared first), by creation id; returns the count.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = -1, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        results.Clear();
        CollectSphere(center, radius, layerMask, triggers);
        results.AddRange(qColliders);
        qColliders.Clear();
        return results.Count;
    }

    /// <summary>Colliders touching a sphere into a caller's span, lowest ids first; returns the count written.</summary>
    public int OverlapSphere(Vector3 center, float radius, Span<Collider> results, int layerMask = -1, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        CollectSphere(center, radius, layerMask, triggers);
        int n = Math.Min(results.Length, qColliders.Count);
        for (int i = 0; i < n; i++) results[i] = qColliders[i];
        qColliders.Clear();
        return n;
    }

    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = -1, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        CollectSphere(center, radius, layerMask, triggers);
        var r = qColliders.ToArray();
        qColliders.Clear();
        return r;
    }

    void CollectSphere(Vector3 center, float radius, int layerMask, QueryTriggers triggers)
    {
        qColliders.Clear();
        if (!Collider.Finite(center) || !float.IsFinite(radius) || radius < 0f) return;
        float r = MathF.Max(radius, 1e-5f);
        qMask = layerMask;
        qTriggers = triggers == QueryTriggers.Include;
        var box = new JBoundingBox(center - new Vector3(r), center + new Vector3(r));
        proxies.Clear();
        var sink = new ProxySink { list = proxies };
        jitter.DynamicTree.Query(ref sink, in box);
        long stamp = ++stampCounter;
        var sphere = SupportPrimitives.CreateSphere(r);
        JQuaternion identity = JQuaternion.Identity;
        JVector c = center;
        float r2 = r * r;
        for (int i = 0; i < proxies.Count; i++)
        {
            var p = proxies[i];
            var col = OwnerOf(p);
            if (col == null || col.stamp == stamp) continue;
            if (!Accept(col)) { col.stamp = stamp; continue; }
            var bb = p.WorldBoundingBox;
            // Outside the sphere: no. Wholly inside: yes. Otherwise the exact test.
            Vector3 closest = Vector3.Clamp(center, bb.Min, bb.Max);
            if (Vector3.DistanceSquared(closest, center) > r2) continue;
            Vector3 far = new(
                MathF.Max(MathF.Abs(bb.Min.X - center.X), MathF.Abs(bb.Max.X - center.X)),
                MathF.Max(MathF.Abs(bb.Min.Y - center.Y), MathF.Abs(bb.Max.Y - center.Y)),
                MathF.Max(MathF.Abs(bb.Min.Z - center.Z), MathF.Abs(bb.Max.Z - center.Z)));
            bool hit = far.LengthSquared() <= r2;
            if (!hit)
            {
                var shape = (RigidBodyShape)p;
                var body = col.holder!.jb;
                JQuaternion ori = body.Orientation;
                JVector pos = body.Position;
                hit = NarrowPhase.Overlap(sphere, shape, identity, ori, c, pos);
            }
            if (!hit) continue;
            col.stamp = stamp;
            qColliders.Add(col);
        }
        proxies.Clear();
        qColliders.Sort(ById);
    }
}

/// <summary>Physics queries and settings over the ambient world, in the form game code calls them.</summary>
public static class Physics
{
    /// <summary>Every layer: the default mask of every query.</summary>
    public const int AllLayers = -1;
    public const int DefaultRaycastLayers = -1;

    static PhysicsSystem? Sys => World.Current?.GetSystem<PhysicsSystem>();

    public static Vector3 gravity
    {
        get => Sys?.gravity ?? PhysicsSystem.DefaultGravity;
        set { var s = Sys; if (s != null) s.gravity = value; }
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        hit = default;
        return Sys?.Raycast(origin, direction, out hit, maxDistance, layerMask, triggers) ?? false;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Ignore) =>
        Sys?.Raycast(origin, direction, maxDistance, layerMask, triggers) ?? false;

    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Ignore) =>
        Sys?.RaycastAll(origin, direction, maxDistance, layerMask, triggers) ?? Array.Empty<RaycastHit>();

    /// <summary>Fills <paramref name="results"/> nearest first; returns the count written (no allocation).</summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, Span<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Ignore) =>
        Sys?.RaycastAll(origin, direction, results, maxDistance, layerMask, triggers) ?? 0;

    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = AllLayers,
        QueryTriggers triggers = QueryTriggers.Ignore)
    {
        hit = default;
        return Sys?.Linecast(start, end, out hit, layerMask, triggers) ?? false;
    }

    public static bool Linecast(Vector3 start, Vector3 end, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Ignore) =>
        Sys?.Linecast(start, end, layerMask, triggers) ?? false;

    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Ignore) =>
        Sys?.OverlapSphere(center, radius, layerMask, triggers) ?? Array.Empty<Collider>();

    /// <summary>Fills <paramref name="results"/> by creation id; returns the count written (no allocation).</summary>
    public static int OverlapSphereNonAlloc(Vector3 center, float radius, Span<Collider> results, int layerMask = AllLayers,
        QueryTriggers triggers = QueryTriggers.Ignore) =>
        Sys?.OverlapSphere(center, radius, results, layerMask, triggers) ?? 0;

    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers,
        QueryTriggers triggers = QueryTriggers.Ignore)
    {
        var s = Sys;
        if (s == null) { results.Clear(); return 0; }
        return s.OverlapSphere(center, radius, results, layerMask, triggers);
    }

    public static void IgnoreLayerCollision(int a, int b, bool ignore = true) => World.Current?.Layers.IgnoreLayerCollision(a, b, ignore);
    public static bool GetIgnoreLayerCollision(int a, int b) => World.Current?.Layers.GetIgnoreLayerCollision(a, b) ?? false;
}
