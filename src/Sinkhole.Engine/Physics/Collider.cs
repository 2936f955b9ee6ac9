using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Engine.Physics;

/// <summary>Axis of a capsule or cylinder in its object's local space.</summary>
public enum ColliderAxis { X, Y, Z }

/// <summary>
/// Base of every collider. Keeps its own parameters (read by fit tests and bounds), follows its object's world
/// (lossy) scale, and joins the physics world while it is enabled on an active object. Its Jitter shapes are
/// built and updated by <see cref="PhysicsSystem"/> at the sync before each step.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Smallest size a shape gets, so zero or negative scales never reach Jitter.</summary>
    public const float MinSize = 0.01f;

    bool _isTrigger;
    Vector3 _center;

    // ---- state owned by the physics system ----
    internal PhysicsSystem? system;
    internal BodyHolder? holder;
    internal readonly List<RigidBodyShape> shapes = new();
    internal bool registered, shapeDirty = true, scaleDirty, poseDirty, invalidLogged;
    internal Collision? asCollision;
    internal GameObject? go;
    internal Transform? tr;
    internal int snapLayer = -1;
    internal bool snapTrigger;
    internal uint syncedVersion;
    internal Vector3 builtScale;
    internal JVector relTranslation;
    internal JMatrix relTransform = JMatrix.Identity;
    /// <summary>A pose in the body's frame (before the centre-of-mass shift) waiting to be written to the wrapper.</summary>
    internal JVector newTranslation;
    internal JMatrix newTransform;
    internal bool posePending;
    internal Transform? cachedParent, cachedGrandparent;
    internal int cachedStructure = -1;
    internal Rigidbody? cachedBody;
    internal long stamp;
    /// <summary>Which triggers of the body being queried (bit per trigger) have settled this collider under <see cref="stamp"/>.</summary>
    internal uint stampMask;
    /// <summary>In the sync's list of colliders to visit.</summary>
    internal bool queued;

    /// <summary>Unique, increasing with creation: orders query results and events.</summary>
    public long id => creationOrder;

    public bool isTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger == value) return; _isTrigger = value; system?.MarkDirty(this); }
    }

    /// <summary>Centre offset in the object's local space (scaled with it).</summary>
    public Vector3 center
    {
        get => _center;
        set { if (_center != value) { _center = value; MarkShapeDirty(); } }
    }

    /// <summary>The rigid body this collider moves with: on its object or the nearest ancestor; null when static.</summary>
    public Rigidbody? AttachedBody
    {
        get
        {
            if (!IsAlive) return null;
            for (var t = transform; t != null; t = t.parent)
            {
                var rb = t.gameObject.GetComponent<Rigidbody>();
                if (rb != null) return rb;
            }
            return null;
        }
    }

    /// <summary>World bounds from the parameters and the current transform (right even after a write this frame).</summary>
    public Bounds Bounds => IsAlive ? ComputeBounds(transform) : default;

    internal void MarkShapeDirty()
    {
        shapeDirty = true;
        cachedCloud = null;
        system?.MarkDirty(this);
    }

    /// <summary>
    /// True when the inner shape was built at unit scale and the wrapper's matrix carries the scale (hulls): a scale
    /// change then rewrites the wrapper instead of building a new hull.
    /// </summary>
    internal bool innerScaled;
    /// <summary>The unit-scale hull last built, reused while the points stay (building one costs about 0.2 ms).</summary>
    internal RigidBodyShape? cachedCloud;

    internal PhysicsSystem Sys => system ??= world.GetSystem<PhysicsSystem>();

    public override void Awake() => Sys.Register(this);
    public override void OnEnable() => Sys.Register(this);
    public override void OnDisable() => system?.ColliderDisabled(this);
    public override void OnDestroy() => system?.Unregister(this);
    internal override void MarkedForDestroy() => system?.MarkDirty(this);

    // ---- per kind ----

    /// <summary>False (and the collider stays out of the world) when a parameter is not finite.</summary>
    internal abstract bool ParametersValid();

    internal abstract Bounds ComputeBounds(Transform t);

    /// <summary>The shape in the collider's own frame (centred, axis applied by <see cref="LocalRotation"/>), sized for an absolute scale.</summary>
    internal abstract RigidBodyShape? CreateInner(Vector3 absScale, bool onMovingBody);

    /// <summary>Resizes a shape made by <see cref="CreateInner"/> in place; false when it must be rebuilt.</summary>
    internal virtual bool ResizeInner(RigidBodyShape inner, Vector3 absScale) => false;

    /// <summary>Extra rotation of the inner shape inside the collider's frame (capsule axes).</summary>
    internal virtual Quaternion LocalRotation => Quaternion.Identity;

    /// <summary>True for colliders that hand Jitter many triangle shapes instead of one wrapped shape.</summary>
    internal virtual bool IsTriangleMesh(bool onMovingBody) => false;

    internal static Vector3 AbsScale(Vector3 s) =>
        new(MathF.Max(MathF.Abs(s.X), MinSize), MathF.Max(MathF.Abs(s.Y), MinSize), MathF.Max(MathF.Abs(s.Z), MinSize));

    internal static float Floor(float v) => MathF.Max(MathF.Abs(v), MinSize);

    internal static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>The world box of a local box of this collider (centre and half extents in local units).</summary>
    internal static Bounds BoxBounds(Transform t, Vector3 localCenter, Vector3 halfExtents)
    {
        // The signed matrix places the box; a mirrored box has the same corners as its unmirrored twin, so the
        // signed transform is right for the corners too.
        return new Bounds(localCenter, halfExtents).Transformed(t.localToWorldMatrix);
    }

    /// <summary>World position of the collider's centre (the centre offset follows the signed scale).</summary>
    internal Vector3 WorldCenter(Transform t) => t.TransformPoint(center);
}

/// <summary>A sphere: radius times the largest absolute scale component.</summary>
public sealed class SphereCollider : Collider
{
    float _radius = 0.5f;

    public float radius
    {
        get => _radius;
        set { if (_radius != value) { _radius = value; MarkShapeDirty(); } }
    }

    internal float ScaledRadius(Vector3 absScale) => Floor(_radius) * MathF.Max(absScale.X, MathF.Max(absScale.Y, absScale.Z));

    internal override bool ParametersValid() => float.IsFinite(_radius) && Finite(center);

    internal override Bounds ComputeBounds(Transform t)
    {
        float r = ScaledRadius(AbsScale(t.lossyScale));
        return new Bounds(WorldCenter(t), new Vector3(r));
    }

    internal override RigidBodyShape CreateInner(Vector3 absScale, bool onMovingBody) => new SphereShape(ScaledRadius(absScale));

    internal override bool ResizeInner(RigidBodyShape inner, Vector3 absScale)
    {
        ((SphereShape)inner).Radius = ScaledRadius(absScale);
        return true;
    }
}

/// <summary>A box: <see cref="size"/> is the full extents, times the absolute scale.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 _size = Vector3.One;

    public Vector3 size
    {
        get => _size;
        set { if (_size != value) { _size = value; MarkShapeDirty(); } }
    }

    internal Vector3 ScaledSize(Vector3 absScale) => new Vector3(Floor(_size.X), Floor(_size.Y), Floor(_size.Z)) * absScale;

    internal override bool ParametersValid() => Finite(_size) && Finite(center);

    internal override Bounds ComputeBounds(Transform t) =>
        BoxBounds(t, center, new Vector3(Floor(_size.X), Floor(_size.Y), Floor(_size.Z)) * 0.5f);

    internal override RigidBodyShape CreateInner(Vector3 absScale, bool onMovingBody) => new BoxShape(ScaledSize(absScale));

    internal override bool ResizeInner(RigidBodyShape inner, Vector3 absScale)
    {
        ((BoxShape)inner).Size = ScaledSize(absScale);
        return true;
    }
}

/// <summary>
/// A capsule: <see cref="height"/> is the full height with both caps along <see cref="direction"/>. The radius
/// scales with the larger of the other two scale components, the height with the axis component.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    float _radius = 0.5f, _height = 2f;
    ColliderAxis _direction = ColliderAxis.Y;

    public float radius { get => _radius; set { if (_radius != value) { _radius = value; MarkShapeDirty(); } } }
    public float height { get => _height; set { if (_height != value) { _height = value; MarkShapeDirty(); } } }
    public ColliderAxis direction { get => _direction; set { if (_direction != value) { _direction = value; MarkShapeDirty(); } } }

    internal (float radius, float length) Scaled(Vector3 absScale)
    {
        float axis, other;
        switch (_direction)
        {
            case ColliderAxis.X: axis = absScale.X; other = MathF.Max(absScale.Y, absScale.Z); break;
            case ColliderAxis.Z: axis = absScale.Z; other = MathF.Max(absScale.X, absScale.Y); break;
            default: axis = absScale.Y; other = MathF.Max(absScale.X, absScale.Z); break;
        }
        float r = Floor(_radius) * other;
        float h = Floor(_height) * axis;
        return (r, MathF.Max(0f, h - 2f * r));
    }

    internal Vector3 LocalAxis => _direction switch { ColliderAxis.X => Vector3.UnitX, ColliderAxis.Z => Vector3.UnitZ, _ => Vector3.UnitY };

    internal override Quaternion LocalRotation => _direction switch
    {
        ColliderAxis.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        ColliderAxis.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    internal override bool ParametersValid() => float.IsFinite(_radius) && float.IsFinite(_height) && Finite(center);

    internal override Bounds ComputeBounds(Transform t)
    {
        var (r, len) = Scaled(AbsScale(t.lossyScale));
        var axis = Vector3.Normalize(Vector3.Transform(LocalAxis, t.rotation));
        var c = WorldCenter(t);
        var a = c + axis * (len * 0.5f);
        var b = c - axis * (len * 0.5f);
        var rv = new Vector3(r);
        return Bounds.FromMinMax(Vector3.Min(a, b) - rv, Vector3.Max(a, b) + rv);
    }

    internal override RigidBodyShape CreateInner(Vector3 absScale, bool onMovingBody)
    {
        var (r, len) = Scaled(absScale);
        return new CapsuleShape(r, len);
    }

    internal override bool ResizeInner(RigidBodyShape inner, Vector3 absScale)
    {
        var (r, len) = Scaled(absScale);
        var c = (CapsuleShape)inner;
        c.Radius = r;
        c.Length = len;
        return true;
    }
}

/// <summary>
/// An upright cylinder (axis Y): radius times the larger of the X and Z scale, height (full) times the Y scale.
/// The hole's mouth, reaching from above the ground down to the fall zone, is one.
/// </summary>
public sealed class CylinderCollider : Collider
{
    float _radius = 0.5f, _height = 2f;

    public float radius { get => _radius; set { if (_radius != value) { _radius = value; MarkShapeDirty(); } } }
    public float height { get => _height; set { if (_height != value) { _height = value; MarkShapeDirty(); } } }

    internal (float radius, float height) Scaled(Vector3 absScale) =>
        (Floor(_radius) * MathF.Max(absScale.X, absScale.Z), Floor(_height) * absScale.Y);

    internal override bool ParametersValid() => float.IsFinite(_radius) && float.IsFinite(_height) && Finite(center);

    internal override Bounds ComputeBounds(Transform t)
    {
        var (r, h) = Scaled(AbsScale(t.lossyScale));
        var a = Vector3.Normalize(Vector3.Transform(Vector3.UnitY, t.rotation));
        float hh = h * 0.5f;
        var e = new Vector3(
            MathF.Abs(a.X) * hh + r * MathF.Sqrt(MathF.Max(0f, 1f - a.X * a.X)),
            MathF.Abs(a.Y) * hh + r * MathF.Sqrt(MathF.Max(0f, 1f - a.Y * a.Y)),
            MathF.Abs(a.Z) * hh + r * MathF.Sqrt(MathF.Max(0f, 1f - a.Z * a.Z)));
        return new Bounds(WorldCenter(t), e);
    }

    internal override RigidBodyShape CreateInner(Vector3 absScale, bool onMovingBody)
    {
        var (r, h) = Scaled(absScale);
        return new CylinderShape(h, r);
    }

    internal override bool ResizeInner(RigidBodyShape inner, Vector3 absScale)
    {
        var (r, h) = Scaled(absScale);
        var c = (CylinderShape)inner;
        c.Radius = r;
        c.Height = h;
        return true;
    }
}

/// <summary>
/// A static concave triangle mesh. Triangles follow the mesh's winding (front faces counter-clockwise seen from
/// in front) and are one-sided for rays. On a moving body it uses the hull of its vertices (logged once).
/// </summary>
public sealed class MeshCollider : Collider
{
    Mesh? _mesh;
    int _meshVersion = -1;
    internal bool hullLogged;

    public Mesh? sharedMesh
    {
        get => _mesh;
        set { _mesh = value; MarkShapeDirty(); }
    }

    internal bool MeshChanged => _mesh != null && _mesh.version != _meshVersion;
    internal void MeshBuilt() => _meshVersion = _mesh?.version ?? -1;

    internal override bool ParametersValid() => true;

    internal override Bounds ComputeBounds(Transform t)
    {
        if (_mesh == null || _mesh.vertexCount == 0) return new Bounds(t.position, Vector3.Zero);
        var b = _mesh.bounds;
        return BoxBounds(t, b.center, b.extents);
    }

    internal override bool IsTriangleMesh(bool onMovingBody) => !onMovingBody;

    internal override RigidBodyShape? CreateInner(Vector3 absScale, bool onMovingBody)
    {
        // Only the moving-body form goes through here: the hull of the vertices, or of the bounds beyond 300.
        if (_mesh == null || _mesh.vertexCount == 0) return null;
        var v = _mesh.vertices;
        if (v.Length > 300) v = ConvexHullCollider.Corners(_mesh.bounds);
        return ConvexHullCollider.MakeCloud(this, v, absScale, out _);
    }
}

/// <summary>A convex hull of points in local space (at most about 300); a hull with no volume uses its bounds box.</summary>
public sealed class ConvexHullCollider : Collider
{
    Vector3[] _points = Array.Empty<Vector3>();

    public Vector3[] points
    {
        get => _points;
        set { _points = value ?? Array.Empty<Vector3>(); MarkShapeDirty(); }
    }

    internal override bool ParametersValid()
    {
        foreach (var p in _points) if (!Finite(p)) return false;
        return true;
    }

    internal override Bounds ComputeBounds(Transform t)
    {
        if (_points.Length == 0) return new Bounds(t.position, Vector3.Zero);
        var b = Rendering.Bounds.FromPoints(_points);
        return BoxBounds(t, b.center, b.extents);
    }

    internal override RigidBodyShape? CreateInner(Vector3 absScale, bool onMovingBody)
    {
        if (_points.Length == 0) return null;
        var pts = _points;
        if (pts.Length > 300)
        {
            // Past about 300 points Jitter's point cloud gets slow and unreliable: its bounds box stands in.
            Sys.LogOnce(this, $"Convex hull on '{gameObject.name}' has {pts.Length} points; using its bounds box");
            pts = Corners(Rendering.Bounds.FromPoints(pts));
        }
        var cloud = MakeCloud(this, pts, absScale, out bool flat);
        if (flat) Sys.LogOnce(this, $"Convex hull on '{gameObject.name}' has no volume; using its bounds box");
        return cloud;
    }

    internal static Vector3[] Corners(Rendering.Bounds b)
    {
        var c = new Vector3[8];
        for (int i = 0; i < 8; i++)
            c[i] = new Vector3((i & 1) == 0 ? b.min.X : b.max.X, (i & 2) == 0 ? b.min.Y : b.max.Y, (i & 4) == 0 ? b.min.Z : b.max.Z);
        return c;
    }

    /// <summary>
    /// The hull of <paramref name="pts"/> for <paramref name="owner"/>: at unit scale, scaled by the wrapper
    /// (<see cref="Collider.innerScaled"/>) and kept for reuse; or, with no volume at this scale, a thin box baked at it.
    /// </summary>
    internal static RigidBodyShape MakeCloud(Collider owner, Vector3[] pts, Vector3 absScale, out bool flat)
    {
        var b = Rendering.Bounds.FromPoints(pts);
        var e = b.extents * absScale;
        flat = e.X < MinSize * 0.5f || e.Y < MinSize * 0.5f || e.Z < MinSize * 0.5f;
        if (flat)
        {
            // No volume: PointCloudShape's overlap and distance disagree then; a thin box behaves.
            owner.innerScaled = false;
            var size = new Vector3(MathF.Max(e.X * 2, MinSize), MathF.Max(e.Y * 2, MinSize), MathF.Max(e.Z * 2, MinSize));
            return new TransformedShape(new BoxShape(size), (JVector)(b.center * absScale));
        }
        owner.innerScaled = true;
        if (owner.cachedCloud != null) return owner.cachedCloud;
        var j = new JVector[pts.Length];
        for (int i = 0; i < pts.Length; i++) j[i] = pts[i];
        return owner.cachedCloud = new PointCloudShape(j);
    }
}

/// <summary>What a contact reports to the objects it touches: the other collider.</summary>
public sealed class Collision
{
    public Collider collider { get; }
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    public Rigidbody? rigidbody => collider.AttachedBody;
    public Collision(Collider other) => collider = other;
}
