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
/// How bodies follow their transforms:
/// <list type="bullet">
/// <item>A kinematic body moves by velocity: the sync sets its linear and angular velocity so that Jitter's own
/// integration brings it onto its transform's pose at the end of the step (within 1e-4), and zeroes both once the
/// transform stops. Its shapes stay in the tree and contacts see its real speed. It is teleported only on a real
/// jump: a new or rebuilt body (a collider joined or left, a shape that cannot change in place), a
/// <see cref="Warped"/> subtree (navigation's <c>Warp</c>), or a move longer than <see cref="JumpDistance"/> in one
/// step (a respawn or placement). A scale change resizes its shapes in place (each wrapper written once) and the body
/// goes on by velocity to its new centre of mass. A non-finite target pose is refused with one warning naming the
/// object; the body keeps its last pose.</item>
/// <item>Static and dynamic bodies are teleported by a transform write (a dynamic body keeps its velocity).</item>
/// <item>The sync visits the rigid bodies (few) every step, but a collider only when something about it changed:
/// its transform reports each change (<c>Transform.physicsWatch</c>), and its setters, enabling, layer and destroy
/// mark it. A pose change of a body or of one of its ancestors leaves the body's child shapes alone: they ride along.</item>
/// <item><see cref="CollisionDetectionMode"/>: Discrete never sweeps. Every continuous mode asks for Jitter's
/// swept contacts, switched on per step only while the body (its speed, the step's gravity and its turn at its
/// reach) could cross <see cref="CcdFraction"/> of its thinnest solid extent in one step. Slower, a discrete
/// contact cannot miss even a zero-thickness wall; measured in a match, sweeping every continuous body all the time
/// cost about two thirds of the narrow phase.</item>
/// <item>Forces (<see cref="Rigidbody.AddForce(Vector3, ForceMode)"/>) wait in the body until the sync, which adds
/// them to the velocity (a written velocity first, then impulses and velocity changes, then force × step / mass), so
/// a force acts in the step it was added before and survives a velocity write in the same frame.</item>
/// </list>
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
/// <item>F6 Setting <c>Position</c>/<c>Orientation</c> teleports (the shapes leave and re-enter the tree) and wakes
/// even when unchanged, so only changed poses are pushed. A kinematic body integrates its velocity like a dynamic
/// one (position += v·dt, orientation turned by ω·dt about the world axis), undamped and without gravity.
/// <c>SetActivationState</c> acts at the next step, and a sleep request leaves a moving body awake; a zero impulse
/// wakes nothing, so <see cref="Rigidbody.AddForce(Vector3, ForceMode)"/> wakes explicitly.</item>
/// <item>F7 Rays need no normalised direction; <c>maxLambda</c> is exclusive; a ray starting inside a shape reports
/// lambda 0 with a zero normal (rejected, so the cast goes on); triangles are one-sided (front normal
/// (b−a)×(c−a)), so mesh triangles are handed over as (a, c, b) to make our counter-clockwise fronts face out.</item>
/// <item>F8 <c>BoxShape</c> takes full extents; <c>CapsuleShape(radius, length)</c> with the cylindrical part only;
/// <c>CylinderShape(height, radius)</c>; sizes ≤ 0 throw; <c>TriangleShape</c> has no mass (added with
/// <c>MassInertiaUpdateMode.Preserve</c>). The body origin must be the centre of mass. Setting an inner shape's size
/// does not refresh its wrapper; re-setting the wrapper's translation does.</item>
/// <item>F9 <c>World.RigidBodies</c> includes <c>NullBody</c>; <c>RigidBodies.Active</c> holds awake bodies only.</item>
/// <item>F10 A force added with <c>RigidBody.AddForce</c> turns into velocity only at the end of the step, so it acts
/// one step late: forces are applied as velocity changes by the sync instead.</item>
/// </list>
/// Collision enters come from BeginCollide, counted per collider pair (a box sliding over many mesh triangles enters
/// once). A contact predicted by continuous detection begins before the bodies touch and counts as a begin.
/// Queries see the poses of the last sync; trigger pairs are keyed by our collider ids, never by Jitter shape ids.
/// The trigger pass queries the tree once per body for all the trigger colliders on it (a hole's concentric
/// volumes), and each trigger still pairs and reports on its own.
/// A kinematic body with <see cref="Rigidbody.turnsWithObject"/> cleared stays unturned: its shapes keep their pose
/// in the object's own frame and only the position follows, so a round rig under a turning object costs no
/// orientation change (the trigger pass then takes its query box from the shapes). A body's
/// <see cref="Rigidbody.excludeLayers"/> removes those layers from the matrix for its colliders' contacts (never
/// for triggers); a change removes the contacts it now excludes, like a layer change (F3).
/// </remarks>
public sealed partial class PhysicsSystem : EngineSystem
{
    public const float FixedStep = 0.02f;
    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    /// <summary>A kinematic move longer than this in one step (100 m/s) is a jump: the body is teleported.</summary>
    public const float JumpDistance = 2f;

    /// <summary>A continuous body sweeps while one step could carry it this fraction of its thinnest extent.</summary>
    public const float CcdFraction = 0.5f;

    readonly JWorld jitter;
    readonly LayerFilter filter = new();
    readonly List<Collider> dirtyColliders = new();
    readonly List<Rigidbody> bodies = new();
    readonly List<BodyHolder> holders = new();
    readonly List<BodyHolder> touched = new();
    readonly List<BodyHolder> triggerHolders = new();
    readonly List<BodyHolder> ccdHolders = new();
    readonly List<BodyHolder> removedHolders = new();
    readonly Dictionary<GameObject, BodyHolder> statics = new();
    readonly Dictionary<ulong, Collider> shapeOwners = new();
    readonly HashSet<Collider> loggedOnce = new();
    readonly HashSet<Transform> warped = new();
    bool bodiesNeedCompact;
    int structure;
    int colliderCount;
    int matrixVersion = int.MinValue;
    bool purgeAll;
    readonly List<Collider> purgeList = new();
    readonly List<RigidBodyShape> shapeBuffer = new();
    readonly List<Transform> walkBuffer = new();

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
    /// <summary>Colliders the last sync visited (benchmarks and tests: an idle world visits none).</summary>
    internal int LastSyncVisits { get; private set; }
    internal int ColliderCount => colliderCount;
    /// <summary>The registered rigid bodies (the benchmark reads their waiting velocity changes).</summary>
    internal IReadOnlyList<Rigidbody> Bodies => bodies;
    /// <summary>Told true before and false after each game handler a dispatch calls (the benchmark leaves game code out of our time).</summary>
    internal Action<bool>? handlerProbe;

    // ---------------- registration ----------------

    internal void Register(Collider c)
    {
        if (!c.registered)
        {
            c.registered = true;
            colliderCount++;
            c.system = this;
            c.go = c.gameObject;
            c.tr = c.go.transform;
            c.tr.physicsWatch = this;
        }
        MarkDirty(c);
    }

    internal void Unregister(Collider c)
    {
        if (!c.registered) return;
        c.registered = false;
        colliderCount--;
        DropPairs(c);
        MarkDirty(c);
    }

    internal void ColliderDisabled(Collider c)
    {
        DropPairs(c);
        MarkDirty(c);
    }

    /// <summary>Something about the collider changed: the next sync visits it.</summary>
    internal void MarkDirty(Collider c)
    {
        if (c.queued) return;
        c.queued = true;
        dirtyColliders.Add(c);
    }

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

    public override void OnLayerChanged(GameObject go)
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider { registered: true } c) MarkDirty(c);
    }

    /// <summary>
    /// Called by a transform this system watches, for every change of its world values. A pose change at or above
    /// the collider's body carries its shapes along unchanged, so only the body (visited anyway) needs the news.
    /// </summary>
    internal void TransformChanged(Transform t, Transform origin, bool poseOnly)
    {
        var comps = t.gameObject.components;
        for (int i = 0; i < comps.Count; i++)
        {
            // Out of the world (an inactive object, a disabled or broken collider): whatever brings it back marks it.
            if (comps[i] is not Collider { registered: true, holder: not null } c || c.queued) continue;
            if (poseOnly && c.holder is { IsStatic: false } h && !h.removed)
            {
                if (AtOrAbove(origin, h.owner.transform)) continue;
            }
            MarkDirty(c);
        }
    }

    static bool AtOrAbove(Transform origin, Transform t)
    {
        for (var x = t; x != null; x = x.parent)
            if (ReferenceEquals(x, origin)) return true;
        return false;
    }

    /// <summary>
    /// The subtree under <paramref name="root"/> jumped (a warp): its kinematic bodies are teleported at the next sync
    /// instead of swept there by velocity.
    /// </summary>
    public void Warped(Transform root)
    {
        if (root != null) warped.Add(root);
    }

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

        SyncBodies();
        SyncColliders();
        for (int i = 0; i < touched.Count; i++) SyncHolder(touched[i]);
        touched.Clear();
        SetSweeps();
        warped.Clear();
        if (removedHolders.Count > 0)
        {
            holders.RemoveAll(static h => h.removed);
            removedHolders.Clear();
        }

        if (purgeAll || purgeList.Count > 0) Purge();
        if (droppedContacts.Count > 0) ApplyDroppedContacts();
    }

    void Touch(BodyHolder h)
    {
        if (h.queued || h.removed) return;
        h.queued = true;
        touched.Add(h);
    }

    /// <summary>Bodies first, so colliders can resolve onto them; a body with news of any kind is touched.</summary>
    void SyncBodies()
    {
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
            var h = rb.holder;
            if (want && h == null) { CreateBodyHolder(rb); continue; }
            if (!want) { if (h != null) RemoveHolder(h); continue; }
            if (h!.moving || h.dirty || h.needsUpdate || rb.HasNews || h.owner.transform.version != h.syncedVersion) Touch(h);
        }
    }

    /// <summary>The colliders marked since the last sync, in creation order: membership, layer, trigger flag, shape.</summary>
    void SyncColliders()
    {
        LastSyncVisits = dirtyColliders.Count;
        if (dirtyColliders.Count == 0) return;
        if (dirtyColliders.Count > 1) dirtyColliders.Sort(static (a, b) => a.id.CompareTo(b.id));
        for (int i = 0; i < dirtyColliders.Count; i++)
        {
            var c = dirtyColliders[i];
            c.queued = false;
            if (!c.registered)
            {
                if (c.holder != null) LeaveHolder(c, dropPairs: true);
                loggedOnce.Remove(c);
                continue;
            }
            SyncCollider(c);
        }
        dirtyColliders.Clear();
    }

    void SyncCollider(Collider c)
    {
        var go = c.go!;
        BodyHolder? target = null;
        if (c.enabled && !c.markedForDestroy && !c.dead && go.activeInHierarchy)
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
        if (h == null) return;

        int layer = go.layer;
        bool trig = c.isTrigger;
        if (layer != c.snapLayer || trig != c.snapTrigger)
        {
            bool fresh = c.snapLayer < 0;
            if (trig != c.snapTrigger) { h.settingsChanged = true; h.triggersDirty = true; }
            c.snapLayer = layer;
            c.snapTrigger = trig;
            StampShapes(c);
            if (!fresh) purgeList.Add(c);
        }

        var t = c.tr!;
        uint v = t.version;
        if (v != c.syncedVersion)
        {
            c.syncedVersion = v;
            if (Collider.AbsScale(t.lossyScale) != c.builtScale) c.scaleDirty = true;
            else if (!ReferenceEquals(t, h.owner.transform)) c.poseDirty = true;
        }
        if (c.shapeDirty || c.scaleDirty || c.poseDirty) h.needsUpdate = true;
        Touch(h);
    }

    void SyncHolder(BodyHolder h)
    {
        h.queued = false;
        if (h.removed) return;
        if (h.colliders.Count == 0 && h.IsStatic) { RemoveHolder(h); return; }
        if (h.rb != null && h.fixedFrame != (h.rb.isKinematic && !h.rb.turnsWithObject))
        {
            h.fixedFrame = !h.fixedFrame;
            h.dirty = true;
        }
        bool rebuilt = false, repose = false;
        if (h.dirty) { Rebuild(h); rebuilt = true; }
        else if (h.needsUpdate)
        {
            var u = UpdateShapes(h);
            rebuilt = u == ShapeUpdate.Rebuilt;
            repose = u == ShapeUpdate.Recentred;
        }
        if (h.triggersDirty) RefreshTriggers(h);
        if (h.rb != null) ApplyBodySettings(h);
        var t = h.owner.transform;
        // A rebuilt body was placed by the rebuild: a new or reshaped body jumps.
        if (!rebuilt && (repose || t.version != h.syncedVersion))
        {
            if (h.jb.MotionType == MotionType.Kinematic && !IsWarped(t)) MoveKinematic(h);
            else Teleport(h);
        }
        else if (h.moving) StopKinematic(h);
        if (h.rb != null) ApplyActivation(h);
    }

    bool IsWarped(Transform t)
    {
        if (warped.Count == 0) return false;
        for (var x = t; x != null; x = x.parent)
            if (warped.Contains(x)) return true;
        return false;
    }

    /// <summary>Keeps the list of bodies that carry trigger colliders, and each body's triggers in creation order.</summary>
    void RefreshTriggers(BodyHolder h)
    {
        h.triggersDirty = false;
        h.triggers.Clear();
        foreach (var c in h.colliders)
            if (c.snapTrigger) h.triggers.Add(c);
        if (h.triggers.Count > 1) h.triggers.Sort(static (a, b) => a.id.CompareTo(b.id));
        bool want = h.triggers.Count > 0 && !h.removed;
        if (want && !h.inTriggerList) { h.inTriggerList = true; triggerHolders.Add(h); }
        else if (!want && h.inTriggerList) { h.inTriggerList = false; triggerHolders.Remove(h); }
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
        h = new BodyHolder(jb, go, null) { dirty = false, syncedVersion = go.transform.version };
        if (TargetPose(h, out var p, out var q)) { jb.Position = p; jb.Orientation = q; }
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
        var h = new BodyHolder(jb, rb.gameObject, rb) { dirty = true };
        if (TargetPose(h, out var p, out var q)) { jb.Position = p; jb.Orientation = q; }
        rb.holder = h;
        rb.settingsDirty = true;
        jb.BeginCollide += beginHandler;
        jb.EndCollide += endHandler;
        holders.Add(h);
        structure++;
        Touch(h);
        // The colliders of this object and of its descendants may move onto the new body.
        walkBuffer.Clear();
        walkBuffer.Add(rb.transform);
        for (int i = 0; i < walkBuffer.Count; i++)
        {
            var t = walkBuffer[i];
            var comps = t.gameObject.components;
            for (int k = 0; k < comps.Count; k++)
                if (comps[k] is Collider { registered: true } c) MarkDirty(c);
            walkBuffer.AddRange(t.children);
        }
        walkBuffer.Clear();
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
            // Left without a body: the next collider pass finds them another (an ancestor's, or a static one).
            if (c.registered) MarkDirty(c);
        }
        h.colliders.Clear();
        if (h.inTriggerList) { h.inTriggerList = false; triggerHolders.Remove(h); }
        if (h.inCcdList) { h.inCcdList = false; ccdHolders.Remove(h); }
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
        h.triggersDirty = true;
        Touch(h);
    }

    void LeaveHolder(Collider c, bool dropPairs)
    {
        var h = c.holder!;
        if (c.shapes.Count > 0 && !h.removed) h.jb.RemoveShapes(c.shapes, MassInertiaUpdateMode.Preserve);
        ForgetShapes(c);
        h.colliders.Remove(c);
        if (h.rb != null) h.massDirty = true;
        h.triggersDirty = true;
        Touch(h);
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
        if (TargetPose(h, out var p, out var q)) { jb.Position = p; jb.Orientation = q; }
        if (h.moving) StopKinematic(h);
        h.syncedVersion = ot.version;
        foreach (var c in h.colliders)
        {
            foreach (var s in c.shapes) shapeBuffer.Add(s);
        }
        if (shapeBuffer.Count > 0) jb.AddShapes(shapeBuffer, MassInertiaUpdateMode.Preserve);
        foreach (var c in h.colliders)
            foreach (var s in c.shapes) shapeOwners[s.ShapeId] = c;
        shapeBuffer.Clear();
        h.dirty = false;
        h.needsUpdate = false;
        h.settingsChanged = true;
        h.triggersDirty = true;
        if (h.rb != null) { h.massDirty = true; Measure(h); }
    }

    /// <summary>The body's thinnest solid extent and its reach from the centre, for the continuous-mode sweep rule.</summary>
    static void Measure(BodyHolder h)
    {
        float thinnest = float.PositiveInfinity, reach = 0f;
        var identity = JQuaternion.Identity;
        var zero = JVector.Zero;
        foreach (var c in h.colliders)
        {
            if (c.snapTrigger) continue;
            foreach (var s in c.shapes)
            {
                s.CalculateBoundingBox(identity, zero, out var box);
                Vector3 size = box.Max - box.Min;
                thinnest = MathF.Min(thinnest, MathF.Min(size.X, MathF.Min(size.Y, size.Z)));
                reach = MathF.Max(reach, MathF.Max(((Vector3)box.Min).Length(), ((Vector3)box.Max).Length()));
            }
        }
        h.minExtent = float.IsFinite(thinnest) ? thinnest : 0f;
        h.radius = reach;
    }

    /// <summary>Creates a collider's shapes in its body's frame (without the centre-of-mass shift).</summary>
    void BuildShapes(Collider c, BodyHolder h)
    {
        BuildShapesOf(c, h);
        StampShapes(c);
    }

    /// <summary>Copies the collider's layer and trigger flag onto its shapes, where the broad-phase filter reads them.</summary>
    static void StampShapes(Collider c)
    {
        foreach (var s in c.shapes)
        {
            if (s is ColliderShape cs) { cs.layer = c.snapLayer; cs.trigger = c.snapTrigger; }
            else if (s is ColliderTriangle ct) { ct.layer = c.snapLayer; ct.trigger = c.snapTrigger; }
        }
    }

    void BuildShapesOf(Collider c, BodyHolder h)
    {
        c.shapes.Clear();
        c.posePending = false;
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
        if (c.innerScaled) m = ScaledBy(m, abs);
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

    /// <summary>A wrapper's matrix for a unit-scale inner shape: scale in the collider's frame, then its turn.</summary>
    static JMatrix ScaledBy(in JMatrix rotation, Vector3 absScale) =>
        JMatrix.Multiply(rotation, JMatrix.CreateScale(absScale.X, absScale.Y, absScale.Z));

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

    enum ShapeUpdate { None, Recentred, Rebuilt }

    /// <summary>
    /// Joins new colliders to a static body, resizes in place and follows moved child colliders, writing each
    /// wrapper once (a write refreshes the tree). A resize moves the centre of mass: the body then needs its pose
    /// again (<see cref="ShapeUpdate.Recentred"/>). A change that cannot be made in place rebuilds a moving body.
    /// </summary>
    ShapeUpdate UpdateShapes(BodyHolder h)
    {
        h.needsUpdate = false;
        bool resized = false, pending = false;
        var ot = h.owner.transform;
        var invR = Quaternion.Inverse(ot.rotation);
        bool moving = h.rb != null;
        foreach (var c in h.colliders)
        {
            if (!(c.shapeDirty || c.scaleDirty || c.poseDirty)) continue;
            bool meshLike = c is MeshCollider || c is ConvexHullCollider;
            bool hasWrapped = c.shapes.Count == 1 && c.shapes[0] is ColliderShape;
            if ((c.shapeDirty && (meshLike || !hasWrapped)) || (c.scaleDirty && meshLike && !c.innerScaled) || (!hasWrapped && c.poseDirty))
            {
                if (moving) { h.dirty = true; Rebuild(h); return ShapeUpdate.Rebuilt; }
                // Static: replace this collider's shapes only.
                if (c.shapes.Count > 0) h.jb.RemoveShapes(c.shapes, MassInertiaUpdateMode.Preserve);
                ForgetShapes(c);
                droppedContacts.Add(c);
                BuildShapes(c, h);
                if (c.shapes.Count > 0) h.jb.AddShapes(c.shapes, MassInertiaUpdateMode.Preserve);
                foreach (var s in c.shapes) shapeOwners[s.ShapeId] = c;
                continue;
            }
            var cs = (ColliderShape)c.shapes[0];
            bool sized = c.shapeDirty || c.scaleDirty;
            var abs = c.builtScale;
            if (sized)
            {
                abs = Collider.AbsScale(c.transform.lossyScale);
                c.builtScale = abs;
                // A hull keeps its unit-scale points: the wrapper's matrix takes the new scale.
                if (!c.innerScaled) c.ResizeInner(cs.inner, abs);
                if (moving) { h.massDirty = true; resized = true; }
            }
            c.shapeDirty = c.scaleDirty = c.poseDirty = false;
            RelativePose(c, ot, invR, out var tr, out var m);
            if (c.innerScaled) m = ScaledBy(m, abs);
            // A child moved with its body keeps its place on it: rewriting the same pose would refresh the tree for nothing.
            if (!sized && Near(tr - (JVector)h.com, c.relTranslation) && Near(m, c.relTransform)) continue;
            c.newTranslation = tr;
            c.newTransform = m;
            c.posePending = true;
            pending = true;
        }

        var com = h.com;
        if (resized && MassCentre(h, out var centre)) com = centre;
        bool shifted = !Near(com, h.com);
        if (!pending && !shifted) return ShapeUpdate.None;
        foreach (var c in h.colliders)
        {
            if (!(c.posePending || shifted) || c.shapes.Count != 1 || c.shapes[0] is not ColliderShape cs) continue;
            JVector baseTranslation = c.posePending ? c.newTranslation : c.relTranslation + (JVector)h.com;
            if (c.posePending) c.relTransform = c.newTransform;
            c.posePending = false;
            c.relTranslation = baseTranslation - (JVector)com;
            // Re-setting the wrapper refreshes bounds and tree (an inner resize alone does not).
            cs.Transformation = c.relTransform;
            cs.Translation = c.relTranslation;
        }
        h.com = com;
        if (resized) Measure(h);
        return shifted ? ShapeUpdate.Recentred : ShapeUpdate.None;
    }

    const float PoseTolerance = 1e-5f;

    static bool Near(JVector a, JVector b) => Vector3.DistanceSquared(a, b) <= PoseTolerance * PoseTolerance;

    static bool Near(in JMatrix a, in JMatrix b) =>
        Near(a.GetColumn(0), b.GetColumn(0)) && Near(a.GetColumn(1), b.GetColumn(1)) && Near(a.GetColumn(2), b.GetColumn(2));

    /// <summary>
    /// The mass-weighted centre of a body's shapes at unit density, in the owner's frame: the solid ones, or all when
    /// every one is a trigger. A wrapped shape counts at its pending pose when it has one.
    /// </summary>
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
                    Vector3 at;
                    float m;
                    if (s is ColliderShape cs)
                    {
                        cs.inner.CalculateMassInertia(out _, out var innerCom, out m);
                        JVector origin = c.posePending ? c.newTranslation : c.relTranslation + (JVector)h.com;
                        JMatrix rot = c.posePending ? c.newTransform : c.relTransform;
                        at = origin + JVector.Transform(innerCom, rot);
                    }
                    else
                    {
                        s.CalculateMassInertia(out _, out var com, out m);
                        at = (Vector3)com + h.com;
                    }
                    if (!(m > 0f) || !float.IsFinite(m)) continue;
                    sum += at * m;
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

    // ---------------- poses ----------------

    /// <summary>The pose the body must have for its transform; false (with one warning per body) when it is not finite.</summary>
    bool TargetPose(BodyHolder h, out JVector position, out JQuaternion orientation)
    {
        var t = h.owner.transform;
        Vector3 p = h.BodyPosition(t);
        Quaternion q = h.FrameRotation(t);
        position = p;
        orientation = q;
        bool ok = Collider.Finite(p) && float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);
        if (ok) { h.badPoseLogged = false; return true; }
        if (!h.badPoseLogged)
        {
            h.badPoseLogged = true;
            world.Logger.Warning($"The physics body of '{h.owner.name}' was asked to go to a non-finite pose ({p}); it keeps its last pose");
        }
        return false;
    }

    void Teleport(BodyHolder h)
    {
        var t = h.owner.transform;
        if (TargetPose(h, out var p, out var q))
        {
            // Each write teleports and refreshes the shapes, so only the parts that changed are written.
            if (h.jb.Position != p) h.jb.Position = p;
            if (h.jb.Orientation != q) h.jb.Orientation = q;
        }
        if (h.moving) StopKinematic(h);
        h.syncedVersion = t.version;
        t.hasChanged = false;
    }

    /// <summary>Sets the velocities that carry a kinematic body onto its transform's pose in one step (a long move teleports).</summary>
    void MoveKinematic(BodyHolder h)
    {
        var t = h.owner.transform;
        h.syncedVersion = t.version;
        t.hasChanged = false;
        if (!TargetPose(h, out var p, out var q))
        {
            if (h.moving) StopKinematic(h);
            return;
        }
        var jb = h.jb;
        Vector3 from = jb.Position;
        if (Vector3.DistanceSquared(from, p) > JumpDistance * JumpDistance) { Teleport(h); return; }
        KinematicVelocity(from, jb.Orientation, p, q, FixedStep, out var v, out var w);
        if (v == Vector3.Zero && w == Vector3.Zero)
        {
            if (h.moving) StopKinematic(h);
            return;
        }
        jb.Velocity = v;
        jb.AngularVelocity = w;
        if (!jb.IsActive) jb.SetActivationState(true);
        h.moving = true;
    }

    void StopKinematic(BodyHolder h)
    {
        h.jb.Velocity = JVector.Zero;
        h.jb.AngularVelocity = JVector.Zero;
        h.moving = false;
    }

    /// <summary>
    /// The linear and angular velocity that take a body from one pose to another in <paramref name="dt"/> under
    /// Jitter's integration (position += v·dt; orientation turned by ω·dt about the world axis ω, shortest way).
    /// </summary>
    internal static void KinematicVelocity(Vector3 p0, Quaternion q0, Vector3 p1, Quaternion q1, float dt, out Vector3 v, out Vector3 w)
    {
        v = (p1 - p0) / dt;
        var d = q1 * Quaternion.Conjugate(q0);
        if (d.W < 0f) d = Quaternion.Negate(d);
        var axis = new Vector3(d.X, d.Y, d.Z);
        float s = axis.Length();
        if (!(s > 0f)) { w = Vector3.Zero; return; }
        float angle = 2f * MathF.Atan2(s, d.W);
        w = axis * (angle / (s * dt));
    }

    /// <summary>Motion type, material, mass and the waiting velocity changes; before the pose, so a body made kinematic moves by velocity at once.</summary>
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
                // A body made dynamic starts at rest; a kinematic one carries only the velocity the sync gives it.
                jb.Velocity = JVector.Zero;
                jb.AngularVelocity = JVector.Zero;
                h.moving = false;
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
            bool sweep = !rb.isKinematic && rb.collisionDetectionMode != CollisionDetectionMode.Discrete;
            if (sweep != h.inCcdList)
            {
                h.inCcdList = sweep;
                if (sweep) ccdHolders.Add(h);
                else { ccdHolders.Remove(h); jb.EnableCcd = false; }
            }
            // Rotation is frozen for the solver only: a kinematic body still turns with its transform.
            jb.AllowedMotion = rb.freezeRotation && !rb.isKinematic ? MotionAxes.Linear : MotionAxes.All;
            if (rb.freezeRotation && !rb.isKinematic) jb.AngularVelocity = JVector.Zero;
            // A kinematic trigger body must never sleep: a sleeping pair of bodies is skipped by Jitter's gates. The
            // trigger list is current here: RefreshTriggers runs first in the same sync.
            jb.DeactivationTime = rb.isKinematic && h.triggers.Count > 0 ? TimeSpan.MaxValue : TimeSpan.FromSeconds(1);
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
            if (rb.hasPendingVelocity || rb.pendingDelta != Vector3.Zero || rb.pendingForce != Vector3.Zero)
            {
                // The written velocity, then the instant changes, then the force over this step.
                Vector3 v = rb.hasPendingVelocity ? rb.pendingVelocity : jb.Velocity;
                v += rb.pendingDelta + rb.pendingForce * (FixedStep / rb.mass);
                jb.Velocity = v;
            }
            if (rb.hasPendingAngular) jb.AngularVelocity = rb.pendingAngular;
        }
        rb.ClearPending();
    }

    /// <summary>Wake and sleep requests, after the pose: a teleport wakes, and a sleep asked for must win.</summary>
    void ApplyActivation(BodyHolder h)
    {
        var rb = h.rb!;
        var jb = h.jb;
        if (rb.activationRequest == 0) return;
        // Jitter only puts a body to sleep once it is at rest (a step or two later), so a sleep stops it first.
        if (rb.activationRequest < 0 && jb.MotionType == MotionType.Dynamic)
        {
            jb.Velocity = JVector.Zero;
            jb.AngularVelocity = JVector.Zero;
        }
        jb.SetActivationState(rb.activationRequest > 0);
        rb.activationRequest = 0;
    }

    /// <summary>Switches Jitter's swept contacts on for the continuous bodies fast enough to need them this step.</summary>
    void SetSweeps()
    {
        float fall = jitter.Gravity.Length() * FixedStep;
        for (int i = 0; i < ccdHolders.Count; i++)
        {
            var h = ccdHolders[i];
            var jb = h.jb;
            bool on = false;
            if (jb.IsActive && h.minExtent > 0f)
            {
                float reach = (((Vector3)jb.Velocity).Length() + fall) * FixedStep + ((Vector3)jb.AngularVelocity).Length() * FixedStep * h.radius;
                on = reach > CcdFraction * h.minExtent;
            }
            if (jb.EnableCcd != on) jb.EnableCcd = on;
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
            // Its own colliders and children ride along: the transform's report of this write marks none of them.
            t.SetWorldPoseFromPhysics(p - Vector3.Transform(h.com, r), r);
            h.syncedVersion = t.version;
        }
    }

    /// <summary>Decides what the layer snapshot lets touch: triggers never, else the matrix bit.</summary>
    internal sealed class LayerFilter : IBroadPhaseFilter
    {
        public readonly uint[] mask = new uint[32];

        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
        {
            // Most candidate pairs (a rim over the ground, a prop by a wall) end at the layers, read off the shapes.
            if (!Snap(a, out int la, out bool ta) || !Snap(b, out int lb, out bool tb)) return true;
            if (ta || tb || (mask[la & 31] & (1u << (lb & 31))) == 0) return false;
            return Allows(OwnerOf(a)!, OwnerOf(b)!);
        }

        public static bool Snap(IDynamicTreeProxy p, out int layer, out bool trigger)
        {
            switch (p)
            {
                case ColliderShape s: layer = s.layer; trigger = s.trigger; return true;
                case ColliderTriangle t: layer = t.layer; trigger = t.trigger; return true;
                default: layer = 0; trigger = false; return false;
            }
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
