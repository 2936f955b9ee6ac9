using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Sinkhole.Engine.Core;
using JWorld = Jitter2.World;

namespace Sinkhole.Engine.Physics;

/// <summary>
/// The physics world of one engine world, over one Jitter2 world stepped single-threaded at the fixed step.
/// Each step: sync (structural changes, then changed poses, scales and settings), <c>Step(0.02, false)</c>,
/// write-back of awake dynamic bodies, our trigger pass, then trigger events and contact enters. No game code runs
/// inside Jitter's step: collision callbacks only record.
/// </summary>
/// <remarks>
/// Jitter2 2.13.0 facts this layer relies on (the measured ones are pinned by the canary tests):
/// <list type="bullet">
/// <item>F1 <c>IBroadPhaseFilter.Filter(proxyA, proxyB)</c>, true = test the pair. Replacing the narrow-phase filter
/// would drop the default triangle-edge filter, so we leave it.</item>
/// <item>F2 Pairs where neither body is dynamic (kinematic–static, kinematic–kinematic) or both sleep never reach the
/// narrow phase: Jitter cannot carry triggers, hence our own query-based pass after each step. CCD runs the same
/// broad-phase filter.</item>
/// <item>F3 A filter that starts rejecting keeps the existing arbiter (a resting box stays supported): a layer
/// change removes the arbiters the matrix now excludes with <c>World.Remove(arbiter)</c> and wakes the body.</item>
/// <item>F4 <c>World.Remove(body)</c>, <c>World.Remove(arbiter)</c> and shape removal raise no EndCollide: we drop our
/// contact counts ourselves. Bodies and shapes change only between steps.</item>
/// <item>F5 <c>DynamicTree.Query</c> finds sleeping and static shapes without waking them.</item>
/// <item>F6 Setting <c>Position</c>/<c>Orientation</c> teleports and wakes even when unchanged, so only changed poses are
/// pushed. A kinematic body moves at its velocity, so we never pass one on. <c>SetActivationState</c> acts at the
/// next step, and a sleep request leaves a moving body awake; a zero impulse wakes nothing, so <see cref="Rigidbody.AddForce(Vector3, ForceMode)"/> wakes explicitly.</item>
/// <item>F7 Rays need no normalised direction; <c>maxLambda</c> is exclusive; a ray starting inside a shape reports
/// lambda 0 with a zero normal (rejected, so the cast goes on); triangles are one-sided (front normal
/// (b−a)×(c−a)), so mesh triangles are handed over as (a, c, b) to make our counter-clockwise fronts face out.</item>
/// <item>F8 <c>BoxShape</c> takes full extents; <c>CapsuleShape(radius, length)</c> with the cylindrical part only;
/// <c>CylinderShape(height, radius)</c>; sizes ≤ 0 throw; <c>TriangleShape</c> has no mass (added with
/// <c>MassInertiaUpdateMode.Preserve</c>). The body origin must be the centre of mass. Setting an inner shape's size
/// does not refresh its wrapper; re-setting the wrapper's translation does.</item>
/// <item>F9 <c>World.RigidBodies</c> includes <c>NullBody</c>; <c>RigidBodies.Active</c> holds awake bodies only.</item>
/// </list>
/// Collision enters come from BeginCollide, counted per collider pair (a box sliding over many mesh triangles enters
/// once). A contact predicted by continuous detection begins before the bodies touch and counts as a begin.
/// Queries see the poses of the last sync; trigger pairs are keyed by our collider ids, never by Jitter shape ids.
/// </remarks>
public sealed partial class PhysicsSystem : EngineSystem
{
    public const float FixedStep = 0.02f;
    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    readonly JWorld jitter;
    readonly LayerFilter filter = new();
    readonly List<Collider> colliders = new();
    readonly List<Collider> triggers = new();
    readonly List<Rigidbody> bodies = new();
    readonly List<BodyHolder> holders = new();
    readonly List<BodyHolder> removedHolders = new();
    readonly Dictionary<GameObject, BodyHolder> statics = new();
    readonly Dictionary<ulong, Collider> shapeOwners = new();
    readonly HashSet<Collider> loggedOnce = new();
    bool collidersUnsorted, collidersNeedCompact, bodiesNeedCompact;
    int structure;
    int matrixVersion = int.MinValue;
    bool purgeAll;
    readonly List<Collider> purgeList = new();
    readonly List<RigidBodyShape> shapeBuffer = new();

    public PhysicsSystem()
    {
        jitter = new JWorld
        {
            Gravity = DefaultGravity,
            SubstepCount = 1,
            SolverIterations = (6, 4),
            AllowDeactivation = true,
            BroadPhaseFilter = filter,
        };
        beginHandler = OnBeginCollide;
        endHandler = OnEndCollide;
        rayPre = RayPre;
        rayPost = RayPost;
        enterCall = c => c.OnTriggerEnter(dispatchOther!);
        stayCall = c => c.OnTriggerStay(dispatchOther!);
        exitCall = c => c.OnTriggerExit(dispatchOther!);
        collisionCall = c => c.OnCollisionEnter(dispatchCollision!);
    }

    /// <summary>The underlying Jitter world (benchmarks and tests).</summary>
    internal JWorld Jitter => jitter;

    public Vector3 gravity
    {
        get => jitter.Gravity;
        set { if (Collider.Finite(value)) jitter.Gravity = value; }
    }

    /// <summary>Steps taken so far.</summary>
    public long stepCount { get; private set; }

    public int BodyCount => holders.Count - removedHolders.Count;
    public int TriggerPairCount => activePairs.Count;
    /// <summary>Trigger and contact events dispatched by the last step.</summary>
    public int LastStepEvents { get; private set; }

    // ---------------- registration ----------------

    internal void Register(Collider c)
    {
        if (c.registered) return;
        c.registered = true;
        c.system = this;
        c.go = c.gameObject;
        c.tr = c.go.transform;
        if (colliders.Count > 0 && colliders[^1].id > c.id) collidersUnsorted = true;
        colliders.Add(c);
    }

    internal void Unregister(Collider c)
    {
        if (!c.registered) return;
        c.registered = false;
        collidersNeedCompact = true;
        DropPairs(c);
    }

    internal void ColliderDisabled(Collider c) => DropPairs(c);

    internal void Register(Rigidbody rb)
    {
        if (rb.registered) return;
        rb.registered = true;
        rb.system = this;
        bodies.Add(rb);
        structure++;
    }

    internal void Unregister(Rigidbody rb)
    {
        if (!rb.registered) return;
        rb.registered = false;
        bodiesNeedCompact = true;
        structure++;
    }

    public override void OnObjectDestroyed(GameObject go)
    {
        foreach (var comp in go.GetComponents<Component>())
        {
            if (comp is Collider c) Unregister(c);
            else if (comp is Rigidbody rb) Unregister(rb);
        }
    }

    // A layer change is picked up by the sync's snapshot comparison; nothing to do at the moment of the write.
    public override void OnLayerChanged(GameObject go) { }

    public override void AddStats(IDictionary<string, int> stats)
    {
        stats["bodies"] = BodyCount;
        stats["trigger_pairs"] = TriggerPairCount;
    }

    public override void Dispose()
    {
        jitter.Dispose();
    }

    internal void LogOnce(Collider c, string message)
    {
        if (loggedOnce.Add(c)) world.Logger.Error(message);
    }

    // ---------------- the step ----------------

    public override void PhysicsStep(float dt)
    {
        Sync();
        contactEvents.Clear();
        stepBegins.Clear();
        stepEnds.Clear();
        jitter.Step(FixedStep, false);
        stepCount++;
        WriteBack();
        RecordContacts();
        TriggerPass();
        Dispatch();
    }

    /// <summary>Applies structural changes, then pushes changed poses, scales and settings into Jitter.</summary>
    internal void Sync()
    {
        var layers = world.Layers;
        if (layers.version != matrixVersion)
        {
            bool first = matrixVersion == int.MinValue;
            matrixVersion = layers.version;
            for (int i = 0; i < 32; i++) filter.mask[i] = (uint)layers.CollisionMask(i);
            if (!first) purgeAll = true;
        }

        // Bodies first, so colliders can resolve onto them.
        if (bodiesNeedCompact)
        {
            bodiesNeedCompact = false;
            int w = 0;
            for (int i = 0; i < bodies.Count; i++)
            {
                var rb = bodies[i];
                if (rb.registered) { bodies[w++] = rb; continue; }
                if (rb.holder != null) RemoveHolder(rb.holder);
            }
            bodies.RemoveRange(w, bodies.Count - w);
        }
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            bool want = rb.IsAlive && rb.gameObject.activeInHierarchy;
            if (want && rb.holder == null) CreateBodyHolder(rb);
            else if (!want && rb.holder != null) RemoveHolder(rb.holder);
        }

        if (collidersNeedCompact)
        {
            collidersNeedCompact = false;
            int w = 0;
            for (int i = 0; i < colliders.Count; i++)
            {
                var c = colliders[i];
                if (c.registered) { colliders[w++] = c; continue; }
                if (c.holder != null) LeaveHolder(c, dropPairs: true);
                loggedOnce.Remove(c);
            }
            colliders.RemoveRange(w, colliders.Count - w);
        }
        if (collidersUnsorted)
        {
            collidersUnsorted = false;
            colliders.Sort(static (a, b) => a.id.CompareTo(b.id));
        }

        triggers.Clear();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            var go = c.go!;
            BodyHolder? target = null;
            if (c.enabled && !c.markedForDestroy && go.activeInHierarchy)
            {
                // Sizes change only through setters, which mark the shape dirty: validate then.
                if (!(c.shapeDirty || c.invalidLogged) || c.ParametersValid())
                {
                    c.invalidLogged = false;
                    var parent = c.tr!.parent;
                    target = c.cachedStructure == structure && ReferenceEquals(c.cachedParent, parent) && ReferenceEquals(c.cachedGrandparent, parent?.parent) && c.cachedBody == null
                        && c.holder is { IsStatic: true, removed: false } ? c.holder : Resolve(c);
                }
                else if (!c.invalidLogged)
                {
                    c.invalidLogged = true;
                    world.Logger.Error($"{c.GetType().Name} on '{go.name}' has a non-finite size; it leaves the physics world until the value is sane");
                }
            }
            var h = c.holder;
            if (!ReferenceEquals(target, h))
            {
                if (h != null) LeaveHolder(c, dropPairs: target == null);
                if (target != null) JoinHolder(c, target);
                h = target;
            }
            if (h == null) continue;

            int layer = go.layer;
            bool trig = c.isTrigger;
            if (layer != c.snapLayer || trig != c.snapTrigger)
            {
                bool fresh = c.snapLayer < 0;
                if (trig != c.snapTrigger) h.settingsChanged = true;
                c.snapLayer = layer;
                c.snapTrigger = trig;
                if (!fresh) purgeList.Add(c);
            }
            if (c.snapTrigger) triggers.Add(c);

            var t = c.tr!;
            uint v = t.version;
            if (v != c.syncedVersion)
            {
                c.syncedVersion = v;
                if (Collider.AbsScale(t.lossyScale) != c.builtScale) c.scaleDirty = true;
                else if (!ReferenceEquals(t, h.owner.transform)) c.poseDirty = true;
            }
            if (c.shapeDirty || c.scaleDirty || c.poseDirty) h.needsUpdate = true;
        }

        for (int i = 0; i < holders.Count; i++)
        {
            var h = holders[i];
            if (h.removed) continue;
            if (h.colliders.Count == 0 && h.IsStatic) { RemoveHolder(h); continue; }
            if (h.rb != null && h.fixedFrame != (h.rb.isKinematic && !h.rb.turnsWithObject))
            {
                h.fixedFrame = !h.fixedFrame;
                h.dirty = true;
            }
            if (h.dirty) Rebuild(h);
            else if (h.needsUpdate) UpdateShapes(h);
            var t = h.owner.transform;
            if (t.version != h.syncedVersion) Teleport(h);
            if (h.rb != null) ApplyBodySettings(h);
        }
        if (removedHolders.Count > 0)
        {
            holders.RemoveAll(static h => h.removed);
            removedHolders.Clear();
        }

        if (purgeAll || purgeList.Count > 0) Purge();
        if (droppedContacts.Count > 0) ApplyDroppedContacts();
    }

    BodyHolder Resolve(Collider c)
    {
        Rigidbody? body;
        var parent = c.transform.parent;
        var grand = parent?.parent;
        if (c.cachedStructure == structure && ReferenceEquals(c.cachedParent, parent) && ReferenceEquals(c.cachedGrandparent, grand)) body = c.cachedBody;
        else
        {
            body = null;
            for (var t = c.transform; t != null; t = t.parent)
            {
                var rb = t.gameObject.GetComponent<Rigidbody>();
                if (rb != null && rb.registered && rb.holder != null) { body = rb; break; }
            }
            c.cachedStructure = structure;
            c.cachedParent = parent;
            c.cachedGrandparent = grand;
            c.cachedBody = body;
        }
        if (body?.holder != null) return body.holder;
        return GetStatic(c.gameObject);
    }

    BodyHolder GetStatic(GameObject go)
    {
        if (statics.TryGetValue(go, out var h) && !h.removed) return h;
        var jb = jitter.CreateRigidBody();
        jb.MotionType = MotionType.Static;
        jb.Friction = 0.2f;
        jb.Restitution = 0f;
        jb.Position = go.transform.position;
        jb.Orientation = go.transform.rotation;
        h = new BodyHolder(jb, go, null) { dirty = false, syncedVersion = go.transform.version };
        statics[go] = h;
        holders.Add(h);
        return h;
    }

    void CreateBodyHolder(Rigidbody rb)
    {
        var jb = jitter.CreateRigidBody();
        jb.Friction = 0.2f;
        jb.Restitution = 0f;
        jb.DeactivationTime = TimeSpan.FromSeconds(1);
        jb.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        var t = rb.transform;
        jb.Position = t.position;
        jb.Orientation = t.rotation;
        var h = new BodyHolder(jb, rb.gameObject, rb) { dirty = true };
        rb.holder = h;
        rb.settingsDirty = true;
        jb.BeginCollide += beginHandler;
        jb.EndCollide += endHandler;
        holders.Add(h);
        structure++;
    }

    void RemoveHolder(BodyHolder h)
    {
        if (h.removed) return;
        foreach (var c in h.colliders)
        {
            ForgetShapes(c);
            c.holder = null;
            c.shapeDirty = true;
            droppedContacts.Add(c);
        }
        h.colliders.Clear();
        if (h.rb != null)
        {
            h.jb.BeginCollide -= beginHandler;
            h.jb.EndCollide -= endHandler;
            if (ReferenceEquals(h.rb.holder, h)) h.rb.holder = null;
            structure++;
        }
        else if (statics.TryGetValue(h.owner, out var s) && ReferenceEquals(s, h)) statics.Remove(h.owner);
        jitter.Remove(h.jb);
        h.removed = true;
        removedHolders.Add(h);
    }

    void JoinHolder(Collider c, BodyHolder h)
    {
        c.holder = h;
        h.colliders.Add(c);
        c.shapeDirty = true;
        if (h.rb != null) h.dirty = true;
        else h.needsUpdate = true;
    }

    void LeaveHolder(Collider c, bool dropPairs)
    {
        var h = c.holder!;
        if (c.shapes.Count > 0 && !h.removed) h.jb.RemoveShapes(c.shapes, MassInertiaUpdateMode.Preserve);
        ForgetShapes(c);
        h.colliders.Remove(c);
        if (h.rb != null) h.massDirty = true;
        c.holder = null;
        c.shapeDirty = true;
        droppedContacts.Add(c);
        if (dropPairs) DropPairs(c);
    }

    void ForgetShapes(Collider c)
    {
        foreach (var s in c.shapes) shapeOwners.Remove(s.ShapeId);
        c.shapes.Clear();
    }

    /// <summary>Rebuilds every shape of a body and its centre of mass (membership changed).</summary>
    void Rebuild(BodyHolder h)
    {
        var jb = h.jb;
        if (jb.Shapes.Count > 0) jb.ClearShapes(MassInertiaUpdateMode.Preserve);
        foreach (var c in h.colliders)
        {
            ForgetShapes(c);
            droppedContacts.Add(c);
        }
        h.com = Vector3.Zero;
        var ot = h.owner.transform;
        shapeBuffer.Clear();
        foreach (var c in h.colliders) BuildShapes(c, h);

        if (h.rb != null)
        {
            if (MassCentre(h, out var centre))
            {
                h.com = centre;
                ShiftColliders(h, centre);
            }
        }
        jb.Position = h.BodyPosition(ot);
        jb.Orientation = h.FrameRotation(ot);
        h.syncedVersion = ot.version;
        foreach (var c in h.colliders)
        {
            foreach (var s in c.shapes) shapeBuffer.Add(s);
        }
        if (shapeBuffer.Count > 0) jb.AddShapes(shapeBuffer, MassInertiaUpdateMode.Preserve);
        foreach (var c in h.colliders)
            foreach (var s in c.shapes) shapeOwners[s.ShapeId] = c;
        shapeBuffer.Clear();
        h.hasTrigger = false;
        foreach (var c in h.colliders) h.hasTrigger |= c.snapTrigger;
        h.dirty = false;
        h.needsUpdate = false;
        h.settingsChanged = true;
        if (h.rb != null) h.massDirty = true;
    }

    /// <summary>Creates a collider's shapes in its body's frame (without the centre-of-mass shift).</summary>
    void BuildShapes(Collider c, BodyHolder h)
    {
        c.shapes.Clear();
        var t = c.transform;
        var abs = Collider.AbsScale(t.lossyScale);
        c.builtScale = abs;
        c.syncedVersion = t.version;
        c.shapeDirty = c.scaleDirty = c.poseDirty = false;
        bool moving = h.rb != null;
        var ot = h.owner.transform;
        var invR = Quaternion.Inverse(ot.rotation);

        if (c.IsTriangleMesh(moving))
        {
            var mc = (MeshCollider)c;
            mc.MeshBuilt();
            var mesh = mc.sharedMesh;
            var tris = mesh == null ? null : BuildTriangles(mc, mesh, abs, ot, invR, h.com);
            if (tris == null || tris.Count == 0)
            {
                LogOnce(c, $"MeshCollider on '{c.gameObject.name}' has no usable triangles; it touches nothing");
                return;
            }
            c.shapes.AddRange(tris);
            c.relTranslation = JVector.Zero;
            c.relTransform = JMatrix.Identity;
            return;
        }
        if (c is MeshCollider meshOnBody)
        {
            meshOnBody.MeshBuilt();
            if (!meshOnBody.hullLogged)
            {
                meshOnBody.hullLogged = true;
                world.Logger.Info($"MeshCollider on '{c.gameObject.name}' is on a moving body; it uses the hull of its vertices there");
            }
        }
        RigidBodyShape? inner;
        try { inner = c.CreateInner(abs, moving); }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException)
        {
            LogOnce(c, $"{c.GetType().Name} on '{c.gameObject.name}' could not be built: {e.Message}");
            inner = null;
        }
        if (inner == null)
        {
            if (c is MeshCollider) LogOnce(c, $"MeshCollider on '{c.gameObject.name}' has no mesh or an empty one; it touches nothing");
            return;
        }
        RelativePose(c, ot, invR, out var tr, out var m);
        c.relTranslation = tr - (JVector)h.com;
        c.relTransform = m;
        c.shapes.Add(new ColliderShape(c, inner, c.relTranslation, m));
    }

    static void RelativePose(Collider c, Transform ot, Quaternion invR, out JVector translation, out JMatrix rotation)
    {
        var ct = c.transform;
        var worldCenter = ct.TransformPoint(c.center);
        translation = Vector3.Transform(worldCenter - ot.position, invR);
        var rel = Quaternion.Normalize(invR * ct.rotation * c.LocalRotation);
        rotation = JMatrix.CreateFromQuaternion(rel);
    }

    List<RigidBodyShape>? BuildTriangles(MeshCollider c, Rendering.Mesh mesh, Vector3 abs, Transform ot, Quaternion invR, Vector3 com)
    {
        var ct = c.transform;
        var src = mesh.vertices;
        var idx = mesh.triangles;
        if (src.Length == 0 || idx.Length < 3) return null;
        var verts = new JVector[src.Length];
        var rot = ct.rotation;
        var pos = ct.position;
        for (int i = 0; i < src.Length; i++)
        {
            var w = pos + Vector3.Transform(src[i] * abs, rot);
            verts[i] = Vector3.Transform(w - ot.position, invR) - com;
        }
        // Our fronts wind counter-clockwise; Jitter's front normal is (b−a)×(c−a): hand it (a, c, b).
        var swapped = new int[idx.Length - idx.Length % 3];
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            swapped[i] = idx[i];
            swapped[i + 1] = idx[i + 2];
            swapped[i + 2] = idx[i + 1];
        }
        var tm = new TriangleMesh(verts, swapped, true);
        int n = tm.Indices.Length;
        if (n == 0) return null;
        var list = new List<RigidBodyShape>(n);
        for (int i = 0; i < n; i++) list.Add(new ColliderTriangle(c, tm, i));
        return list;
    }

    /// <summary>Joins new colliders to a static body, resizes in place and follows moved child colliders.</summary>
    void UpdateShapes(BodyHolder h)
    {
        h.needsUpdate = false;
        bool resized = false;
        var ot = h.owner.transform;
        var invR = Quaternion.Inverse(ot.rotation);
        bool moving = h.rb != null;
        foreach (var c in h.colliders)
        {
            if (!(c.shapeDirty || c.scaleDirty || c.poseDirty)) continue;
            bool meshLike = c is MeshCollider || c is ConvexHullCollider;
            bool hasWrapped = c.shapes.Count == 1 && c.shapes[0] is ColliderShape;
            if ((c.shapeDirty && (meshLike || !hasWrapped)) || (c.scaleDirty && meshLike) || (!hasWrapped && c.poseDirty))
            {
                if (moving) { h.dirty = true; Rebuild(h); return; }
                // Static: replace this collider's shapes only.
                if (c.shapes.Count > 0) h.jb.RemoveShapes(c.shapes, MassInertiaUpdateMode.Preserve);
                ForgetShapes(c);
                droppedContacts.Add(c);
                BuildShapes(c, h);
                if (c.shapes.Count > 0) h.jb.AddShapes(c.shapes, MassInertiaUpdateMode.Preserve);
                foreach (var s in c.shapes) shapeOwners[s.ShapeId] = c;
                h.hasTrigger |= c.snapTrigger;
                continue;
            }
            var cs = (ColliderShape)c.shapes[0];
            if (c.shapeDirty || c.scaleDirty)
            {
                var abs = Collider.AbsScale(c.transform.lossyScale);
                c.builtScale = abs;
                c.ResizeInner(cs.inner, abs);
                if (moving) { h.massDirty = true; resized = true; }
            }
            RelativePose(c, ot, invR, out var tr, out var m);
            c.relTranslation = tr - (JVector)h.com;
            c.relTransform = m;
            // Re-setting the wrapper refreshes bounds and tree (an inner resize alone does not).
            cs.Transformation = m;
            cs.Translation = c.relTranslation;
            c.shapeDirty = c.scaleDirty = c.poseDirty = false;
        }
        if (resized) Recenter(h);
    }

    /// <summary>The mass-weighted centre of a body's shapes at unit density: the solid ones, or all when every one is a trigger.</summary>
    static bool MassCentre(BodyHolder h, out Vector3 centre)
    {
        Vector3 sum = Vector3.Zero;
        float total = 0f;
        for (int pass = 0; pass < 2 && total <= 0f; pass++)
            foreach (var c in h.colliders)
            {
                if (pass == 0 && c.snapTrigger) continue;
                foreach (var s in c.shapes)
                {
                    s.CalculateMassInertia(out _, out var com, out var m);
                    if (!(m > 0f) || !float.IsFinite(m)) continue;
                    sum += (Vector3)com * m;
                    total += m;
                }
            }
        centre = total > 0f ? sum / total : Vector3.Zero;
        return total > 0f;
    }

    static void ShiftColliders(BodyHolder h, Vector3 by)
    {
        foreach (var c in h.colliders)
        {
            c.relTranslation -= by;
            foreach (var s in c.shapes)
                if (s is ColliderShape cs) cs.Translation = c.relTranslation;
        }
    }

    /// <summary>
    /// Moves the body origin back onto the centre of mass after shapes were resized in place, shifting the shapes
    /// the other way, so nothing is removed and no contact is lost.
    /// </summary>
    void Recenter(BodyHolder h)
    {
        if (!MassCentre(h, out var d) || d.LengthSquared() < 1e-10f) return;
        ShiftColliders(h, d);
        h.com += d;
        h.jb.Position = h.jb.Position + (JVector)Vector3.Transform(d, (Quaternion)h.jb.Orientation);
    }

    void Teleport(BodyHolder h)
    {
        var t = h.owner.transform;
        // Each write teleports and refreshes the shapes, so only the parts that changed are written.
        JVector p = h.BodyPosition(t);
        JQuaternion q = h.FrameRotation(t);
        if (h.jb.Position != p) h.jb.Position = p;
        if (h.jb.Orientation != q) h.jb.Orientation = q;
        h.syncedVersion = t.version;
        t.hasChanged = false;
    }

    void ApplyBodySettings(BodyHolder h)
    {
        var rb = h.rb!;
        var jb = h.jb;
        if (rb.settingsDirty || h.settingsChanged)
        {
            var mt = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            if (jb.MotionType != mt)
            {
                jb.MotionType = mt;
                // A body made dynamic starts at rest; a kinematic one never carries a velocity (Jitter would move it).
                jb.Velocity = JVector.Zero;
                jb.AngularVelocity = JVector.Zero;
                jb.SetActivationState(true);
            }
            jb.AffectedByGravity = rb.useGravity;
            jb.Friction = rb.friction;
            if (h.exclude != (uint)rb.excludeLayers)
            {
                h.exclude = (uint)rb.excludeLayers;
                // Contacts the new mask excludes would outlive the filter (F3).
                foreach (var c in h.colliders) purgeList.Add(c);
            }
            jb.EnableCcd = rb.collisionDetectionMode != CollisionDetectionMode.Discrete;
            jb.AllowedMotion = rb.freezeRotation ? MotionAxes.Linear : MotionAxes.All;
            if (rb.freezeRotation) jb.AngularVelocity = JVector.Zero;
            h.hasTrigger = false;
            foreach (var c in h.colliders) h.hasTrigger |= c.snapTrigger;
            // A kinematic trigger body must never sleep: a sleeping pair of bodies is skipped by Jitter's gates.
            jb.DeactivationTime = rb.isKinematic && h.hasTrigger ? TimeSpan.MaxValue : TimeSpan.FromSeconds(1);
            h.massDirty = true;
            rb.settingsDirty = false;
            h.settingsChanged = false;
        }
        if (h.massDirty)
        {
            jb.SetMassInertia(rb.mass);
            h.massDirty = false;
        }
        if (!rb.isKinematic)
        {
            if (rb.hasPendingVelocity) { jb.Velocity = rb.pendingVelocity; rb.hasPendingVelocity = false; }
            if (rb.hasPendingAngular) { jb.AngularVelocity = rb.pendingAngular; rb.hasPendingAngular = false; }
            if (rb.pendingForce != Vector3.Zero)
            {
                JVector f = rb.pendingForce;
                jb.AddForce(f, true);
                rb.pendingForce = Vector3.Zero;
            }
        }
        else
        {
            rb.hasPendingVelocity = rb.hasPendingAngular = false;
            rb.pendingForce = Vector3.Zero;
        }
        if (rb.activationRequest != 0)
        {
            // Jitter only puts a body to sleep once it is at rest (a step or two later), so a sleep stops it first.
            if (rb.activationRequest < 0 && jb.MotionType == MotionType.Dynamic)
            {
                jb.Velocity = JVector.Zero;
                jb.AngularVelocity = JVector.Zero;
            }
            jb.SetActivationState(rb.activationRequest > 0);
            rb.activationRequest = 0;
        }
    }

    /// <summary>Removes arbiters the matrix or a trigger flag now excludes (a filter alone keeps them) and wakes.</summary>
    void Purge()
    {
        purgeArbiters.Clear();
        if (purgeAll)
        {
            foreach (var h in holders)
                if (!h.removed) CollectExcluded(h.jb, null);
        }
        else
        {
            foreach (var c in purgeList)
                if (c.holder != null && !c.holder.removed) CollectExcluded(c.holder.jb, c);
        }
        foreach (var (a, ca, cb) in purgeArbiters)
        {
            var b1 = a.Body1;
            var b2 = a.Body2;
            jitter.Remove(a);
            DropContactPair(ca, cb);
            if (b1.MotionType != MotionType.Static) b1.SetActivationState(true);
            if (b2.MotionType != MotionType.Static) b2.SetActivationState(true);
        }
        foreach (var c in purgeList)
            if (c.holder is { removed: false } h && h.IsDynamic) h.jb.SetActivationState(true);
        purgeArbiters.Clear();
        purgeList.Clear();
        purgeAll = false;
    }

    readonly List<(Arbiter, Collider, Collider)> purgeArbiters = new();

    void CollectExcluded(RigidBody jb, Collider? only)
    {
        foreach (var a in jb.Contacts)
        {
            var key = a.Handle.Data.Key;
            if (!shapeOwners.TryGetValue(key.Key1, out var c1) || !shapeOwners.TryGetValue(key.Key2, out var c2)) continue;
            if (only != null && !ReferenceEquals(c1, only) && !ReferenceEquals(c2, only)) continue;
            if (filter.Allows(c1, c2)) continue;
            bool dup = false;
            foreach (var p in purgeArbiters) if (ReferenceEquals(p.Item1, a)) { dup = true; break; }
            if (!dup) purgeArbiters.Add((a, c1, c2));
        }
    }

    void WriteBack()
    {
        var active = jitter.RigidBodies.Active;
        var nullBody = jitter.NullBody;
        for (int i = 0; i < active.Length; i++)
        {
            var jb = active[i];
            if (ReferenceEquals(jb, nullBody)) continue;
            if (jb.Tag is not BodyHolder h || h.removed || !h.IsDynamic) continue;
            var t = h.owner.transform;
            Quaternion r = jb.Orientation;
            Vector3 p = jb.Position;
            t.SetWorldPoseFromPhysics(p - Vector3.Transform(h.com, r), r);
            h.syncedVersion = t.version;
            foreach (var c in h.colliders) c.syncedVersion = c.transform.version;
        }
    }

    /// <summary>Decides what the layer snapshot lets touch: triggers never, else the matrix bit.</summary>
    internal sealed class LayerFilter : IBroadPhaseFilter
    {
        public readonly uint[] mask = new uint[32];

        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
        {
            var ca = OwnerOf(a);
            var cb = OwnerOf(b);
            if (ca == null || cb == null) return true;
            return Allows(ca, cb);
        }

        public bool Allows(Collider a, Collider b) =>
            !a.snapTrigger && !b.snapTrigger && (mask[a.snapLayer & 31] & (1u << (b.snapLayer & 31))) != 0
            && ((a.holder?.exclude ?? 0) & (1u << (b.snapLayer & 31))) == 0 && ((b.holder?.exclude ?? 0) & (1u << (a.snapLayer & 31))) == 0;

        public bool LayersCollide(int a, int b) => (mask[a & 31] & (1u << (b & 31))) != 0;
    }

    internal static Collider? OwnerOf(IDynamicTreeProxy? p) => p switch
    {
        ColliderShape s => s.owner,
        ColliderTriangle t => t.owner,
        _ => null,
    };
}
