/*
 * Stores local position, rotation and scale as the real state and derives world values from them
 * on demand. Setters of world values convert into the parent's space and store the local result.
 * Each write calls Invalidate, which marks the whole subtree dirty and informs physics; the next
 * read of a world value goes through Refresh, which brings the ancestors up to date first.
 * SetParent relinks the child lists, then lets the GameObject adjust its scene and active state.
 * Physics writes through SetWorldPoseFromPhysics so that its own moves do not look like outside
 * ones.
 */
using System.Numerics;

namespace Sinkhole.Engine.Core;

/// <summary>
/// Position, rotation and scale of an object in a parent's space, with ordered children.
/// World values are cached and rebuilt lazily after any write to this transform or an ancestor.
/// </summary>
public class Transform : Component
{
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;
    Transform? _parent;
    internal readonly List<Transform> children = new();

    bool _worldDirty = true;
    Matrix4x4 _localToWorld = Matrix4x4.Identity;
    Vector3 _worldPosition;
    Quaternion _worldRotation = Quaternion.Identity;
    Vector3 _lossyScale = Vector3.One;

    /// <summary>Set whenever the world pose or scale changes from outside physics; the physics sync clears it.</summary>
    public bool hasChanged { get; set; } = true;

    /// <summary>Bumped on every change of the world pose or scale; lets systems detect moves without a flag of their own.</summary>
    public uint version { get; private set; }

    /// <summary>The physics world, while a collider or rigid body lives on this object: told of every change, so its sync visits only what moved.</summary>
    internal Physics.PhysicsSystem? physicsWatch;

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public int childCount => children.Count;

    public Transform GetChild(int index)
    {
        // The unsigned cast turns a negative index into a huge one, so one comparison covers both
        // ends.
        if ((uint)index >= (uint)children.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"'{gameObject.name}' has {children.Count} children, no child {index}");
        return children[index];
    }

    public IReadOnlyList<Transform> Children => children;

    public int GetSiblingIndex() => _parent == null ? gameObject.RootIndex : _parent.children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        // Only children can be reordered; for a root this does nothing.
        if (_parent == null) return;
        _parent.children.Remove(this);
        // The clamp uses the count after removal: among three children, int.MaxValue becomes 2,
        // the last place.
        _parent.children.Insert(Math.Clamp(index, 0, _parent.children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a slash-separated path of child names.</summary>
    public Transform? Find(string path)
    {
        // Each path part must match a direct child of the transform reached so far. Among children
        // of the same name the first is taken, without going back to try the others.
        Transform? t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t!.children)
            {
                if (c.gameObject.name == part) { next = c; break; }
            }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>
    /// A transform counts as a child of itself, which is what makes SetParent refuse to parent an
    /// object to itself.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent)
            if (ReferenceEquals(t, other)) return true;
        return false;
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(newParent, _parent)) return;
        if (newParent != null && newParent.IsChildOf(this))
        {
            world.Logger.Error($"Cannot parent '{gameObject.name}' under its own descendant '{newParent.gameObject.name}'");
            return;
        }
        Vector3 wp = default;
        Quaternion wr = default;
        Vector3 ws = default;
        // World values must be read while the old parent is still linked, because a refresh after
        // the switch would compute them from the new one.
        if (worldPositionStays) { wp = position; wr = rotation; ws = lossyScale; }
        if (_parent != null) _parent.children.Remove(this);
        else gameObject.OnRootChanged(false);
        _parent = newParent;
        if (newParent != null) newParent.children.Add(this);
        else gameObject.OnRootChanged(true);
        // Solves for local values that reproduce the saved world pose: a world scale of 2 under a
        // parent scale of 4 becomes 0.5. Without worldPositionStays the local values are kept, and
        // the object moves along with its new parent space.
        if (worldPositionStays)
        {
            _localPosition = newParent == null ? wp : newParent.InverseTransformPoint(wp);
            _localRotation = newParent == null ? wr : Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * wr);
            var ps = newParent?.lossyScale ?? Vector3.One;
            _localScale = new Vector3(SafeDiv(ws.X, ps.X), SafeDiv(ws.Y, ps.Y), SafeDiv(ws.Z, ps.Z));
        }
        // Runs before OnParentChanged so that callbacks raised there do not read world values
        // cached under the old parent.
        Invalidate();
        gameObject.OnParentChanged();
    }

    /// <summary>
    /// On an axis where the parent's scale is practically zero, the world scale is kept as the
    /// local one, since dividing would give infinity or NaN.
    /// </summary>
    static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = Guard(value, _localPosition); Invalidate(this, poseOnly: true); }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set { _localRotation = NormalizeOrIdentity(value); Invalidate(this, poseOnly: true); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = Guard(value, _localScale); Invalidate(); }
    }

    /// <summary>
    /// Reads come back in [0, 360): a pitch set to -30 reads as about 330.
    /// </summary>
    public Vector3 localEulerAngles
    {
        get => Rotation.ToEuler(_localRotation);
        set => localRotation = Rotation.Euler(value);
    }

    public Vector3 eulerAngles
    {
        get => Rotation.ToEuler(rotation);
        set => rotation = Rotation.Euler(value);
    }

    public Vector3 position
    {
        get { Refresh(); return _worldPosition; }
        set
        {
            // A non-finite position falls back to the current world position, which is then
            // converted like any other.
            value = Guard(value, position);
            _localPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
            Invalidate(this, poseOnly: true);
        }
    }

    public Quaternion rotation
    {
        get { Refresh(); return _worldRotation; }
        set
        {
            value = NormalizeOrIdentity(value);
            // World rotation is parent * local, so local is inverse(parent) * world: under a
            // parent at yaw 90, asking for yaw 120 stores yaw 30.
            _localRotation = _parent == null ? value : Quaternion.Normalize(Quaternion.Inverse(_parent.rotation) * value);
            Invalidate(this, poseOnly: true);
        }
    }

    /// <summary>World scale as the product of local scales up the hierarchy (signs kept).</summary>
    public Vector3 lossyScale
    {
        get { Refresh(); return _lossyScale; }
    }

    public Matrix4x4 localToWorldMatrix
    {
        get { Refresh(); return _localToWorld; }
    }

    /// <summary>
    /// A zero scale on any axis makes the matrix impossible to invert. Identity is used then, and
    /// InverseTransformPoint returns its input unchanged.
    /// </summary>
    public Matrix4x4 worldToLocalMatrix =>
        Matrix4x4.Invert(localToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = Rotation.LookRotation(value);
    }

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    /// <summary>
    /// Points take scale, rotation and translation; TransformVector drops the translation, and
    /// TransformDirection applies rotation only, so it keeps length.
    /// </summary>
    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));

    public void SetPositionAndRotation(Vector3 p, Quaternion r)
    {
        position = p;
        rotation = r;
    }

    /// <summary>
    /// By default delta follows the object's own axes. It is rotated but not scaled, so its length
    /// is a distance in world units.
    /// </summary>
    public void Translate(Vector3 delta, bool worldSpace = false) =>
        position += worldSpace ? delta : TransformDirection(delta);

    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = Rotation.Euler(eulerDegrees);
        // The right-hand factor is applied first: q * rotation turns about world axes, while local
        // * q turns about the object's own.
        if (worldSpace) rotation = q * rotation;
        else localRotation = _localRotation * q;
    }

    public void Rotate(float x, float y, float z) => Rotate(new Vector3(x, y, z));

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Rotation.AngleAxis(degrees, axis);
        // Swings the offset from the point, then turns the object by the same rotation. For 90
        // degrees about Y around the origin, (0, 0, 1) moves to (1, 0, 0).
        position = point + Vector3.Transform(position - point, q);
        rotation = q * rotation;
    }

    /// <summary>Turns forward toward a point; looking at one's own position changes nothing.</summary>
    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var d = target - position;
        // LookRotation answers a zero direction with identity, so without this return the object
        // would lose its rotation.
        if (d.LengthSquared() < 1e-12f) return;
        rotation = Rotation.LookRotation(d, worldUp);
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);
    public void LookAt(Transform target) => LookAt(target.position, Vector3.UnitY);

    /// <summary>Writes a pose computed by physics without flagging the transform as moved from outside.</summary>
    internal void SetWorldPoseFromPhysics(Vector3 p, Quaternion r)
    {
        position = p;
        rotation = r;
        // Both setters raise the flag, so it is cleared last. Only this transform's flag is
        // cleared: descendants carried along keep theirs, and version and physicsWatch still
        // register the writes.
        hasChanged = false;
    }

    /// <summary>A change of scale or parent here.</summary>
    internal void Invalidate() => Invalidate(this, poseOnly: false);

    /// <summary>
    /// Marks this transform and its subtree changed. <paramref name="origin"/> is the transform written; a pose-only
    /// change leaves every scale, and every pose relative to <paramref name="origin"/>, as it was.
    /// </summary>
    internal void Invalidate(Transform origin, bool poseOnly)
    {
        _worldDirty = true;
        hasChanged = true;
        version++;
        OnTransformChanged();
        physicsWatch?.TransformChanged(this, origin, poseOnly);
        // The walk does not stop at descendants that are already dirty, because each one must
        // still bump its version and notify its hooks. A write therefore costs time in proportion
        // to the subtree.
        for (int i = 0; i < children.Count; i++) children[i].Invalidate(origin, poseOnly);
    }

    /// <summary>Called when this transform's world values change; rect transforms hook layout here.</summary>
    protected virtual void OnTransformChanged() { }

    void Refresh()
    {
        if (!_worldDirty) return;
        // With row vectors the product reads left to right: scale, then rotate, then translate.
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                    Matrix4x4.CreateTranslation(_localPosition);
        if (_parent == null)
        {
            _localToWorld = local;
            _worldPosition = _localPosition;
            _worldRotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            // This property read must come first: it refreshes the parent, and the lines below
            // read the parent's cached fields directly.
            _localToWorld = local * _parent.localToWorldMatrix;
            _worldPosition = Vector3.Transform(_localPosition, _parent._localToWorld);
            // Normalizing at each level keeps rounding errors from building up down a deep
            // hierarchy.
            _worldRotation = Quaternion.Normalize(_parent._worldRotation * _localRotation);
            _lossyScale = _parent._lossyScale * _localScale;
        }
        _worldDirty = false;
    }

    /// <summary>
    /// One NaN or infinite component rejects the whole vector, which keeps it from spreading to
    /// every descendant's world values.
    /// </summary>
    Vector3 Guard(Vector3 v, Vector3 previous)
    {
        if (float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z)) return v;
        world.Logger.Error($"Ignored a non-finite transform value {v} on '{gameObject.name}'");
        return previous;
    }

    static Quaternion NormalizeOrIdentity(Quaternion q)
    {
        float l = q.Length();
        // Written as a negated comparison so that NaN, which fails every comparison, also ends up
        // as identity.
        if (!(l > 1e-9f) || !float.IsFinite(l)) return Quaternion.Identity;
        return Quaternion.Normalize(q);
    }
}
