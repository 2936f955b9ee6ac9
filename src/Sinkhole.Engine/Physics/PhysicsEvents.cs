using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Sinkhole.Engine.Core;

namespace Sinkhole.Engine.Physics;

/// <summary>Two colliders, ordered as the pair was made: (trigger, other) for triggers, (lower id, higher id) for contacts.</summary>
internal readonly struct ColliderPair : IEquatable<ColliderPair>
{
    public readonly Collider a, b;
    public ColliderPair(Collider a, Collider b) { this.a = a; this.b = b; }
    public static ColliderPair Ordered(Collider x, Collider y) => x.id <= y.id ? new(x, y) : new(y, x);
    public bool Involves(Collider c) => ReferenceEquals(a, c) || ReferenceEquals(b, c);
    public bool Equals(ColliderPair o) => ReferenceEquals(a, o.a) && ReferenceEquals(b, o.b);
    public override bool Equals(object? obj) => obj is ColliderPair p && Equals(p);
    public override int GetHashCode() => HashCode.Combine(a.id, b.id);
    public static int Compare(ColliderPair x, ColliderPair y)
    {
        int c = x.a.id.CompareTo(y.a.id);
        return c != 0 ? c : x.b.id.CompareTo(y.b.id);
    }
}

public sealed partial class PhysicsSystem
{
    // ---------------- contacts ----------------

    readonly Action<Arbiter> beginHandler, endHandler;
    readonly List<(ArbiterKey key, bool begin)> contactEvents = new();
    readonly HashSet<ArbiterKey> stepBegins = new(), stepEnds = new();
    readonly Dictionary<ColliderPair, int> contactCounts = new();
    readonly HashSet<Collider> droppedContacts = new();
    readonly List<ColliderPair> contactEnters = new();
    readonly List<ColliderPair> pairScratch = new();

    // Runs inside Jitter's step: record only. It fires on both bodies of an arbiter, hence the per-step sets.
    void OnBeginCollide(Arbiter a)
    {
        var key = a.Handle.Data.Key;
        if (stepBegins.Add(key)) contactEvents.Add((key, true));
    }

    void OnEndCollide(Arbiter a)
    {
        var key = a.Handle.Data.Key;
        if (stepEnds.Add(key)) contactEvents.Add((key, false));
    }

    /// <summary>Counts arbiters per collider pair, so a box sliding over many mesh triangles enters once.</summary>
    void RecordContacts()
    {
        contactEnters.Clear();
        foreach (var (key, begin) in contactEvents)
        {
            if (!shapeOwners.TryGetValue(key.Key1, out var c1) || !shapeOwners.TryGetValue(key.Key2, out var c2)) continue;
            if (ReferenceEquals(c1, c2)) continue;
            var pair = ColliderPair.Ordered(c1, c2);
            contactCounts.TryGetValue(pair, out int n);
            if (begin)
            {
                contactCounts[pair] = n + 1;
                if (n == 0) contactEnters.Add(pair);
            }
            else if (n <= 1) contactCounts.Remove(pair);
            else contactCounts[pair] = n - 1;
        }
        contactEvents.Clear();
    }

    void DropContactPair(Collider a, Collider b)
    {
        var pair = ColliderPair.Ordered(a, b);
        if (!contactCounts.TryGetValue(pair, out int n)) return;
        if (n <= 1) contactCounts.Remove(pair);
        else contactCounts[pair] = n - 1;
    }

    /// <summary>Shapes were removed without EndCollide (F4): forget the counts of those colliders.</summary>
    void ApplyDroppedContacts()
    {
        if (contactCounts.Count > 0)
        {
            pairScratch.Clear();
            foreach (var kv in contactCounts)
                if (droppedContacts.Contains(kv.Key.a) || droppedContacts.Contains(kv.Key.b)) pairScratch.Add(kv.Key);
            foreach (var p in pairScratch) contactCounts.Remove(p);
            pairScratch.Clear();
        }
        droppedContacts.Clear();
    }

    // ---------------- triggers ----------------

    HashSet<ColliderPair> activePairs = new(), foundSet = new();
    readonly List<ColliderPair> found = new(), exits = new(), enters = new(), stays = new();
    readonly List<IDynamicTreeProxy> proxies = new();
    long stampCounter;

    struct ProxySink : ISink<IDynamicTreeProxy>
    {
        public List<IDynamicTreeProxy> list;
        public void Add(in IDynamicTreeProxy item) => list.Add(item);
    }

    void DropPairs(Collider c)
    {
        if (activePairs.Count == 0) return;
        pairScratch.Clear();
        foreach (var p in activePairs) if (p.Involves(c)) pairScratch.Add(p);
        foreach (var p in pairScratch) activePairs.Remove(p);
        pairScratch.Clear();
    }

    /// <summary>
    /// For each body carrying triggers: one tree query with the bounds of all its live triggers (a hole's concentric
    /// volumes), then per trigger the pairing rules, a box test and the exact overlap per shape pair. Finds sleeping
    /// and static colliders without waking them.
    /// </summary>
    void TriggerPass()
    {
        found.Clear();
        foundSet.Clear();
        for (int i = 0; i < triggerHolders.Count; i++)
        {
            var h = triggerHolders[i];
            if (h.removed) continue;
            // A body with more triggers than a mask holds is queried once per 32.
            for (int start = 0; start < h.triggers.Count; start += 32)
                QueryBodyTriggers(h, start, Math.Min(h.triggers.Count, start + 32));
        }
        proxies.Clear();

        exits.Clear();
        enters.Clear();
        stays.Clear();
        foreach (var p in activePairs) if (!foundSet.Contains(p)) exits.Add(p);
        foreach (var p in found)
        {
            if (activePairs.Contains(p)) stays.Add(p);
            else enters.Add(p);
        }
        (activePairs, foundSet) = (foundSet, activePairs);
        foundSet.Clear();
        exits.Sort(ColliderPair.Compare);
        enters.Sort(ColliderPair.Compare);
        stays.Sort(ColliderPair.Compare);
    }

    readonly JBoundingBox[] triggerBoxes = new JBoundingBox[32];

    static JBoundingBox ShapeBounds(Collider c)
    {
        var box = c.shapes[0].WorldBoundingBox;
        for (int i = 1; i < c.shapes.Count; i++)
        {
            var b = c.shapes[i].WorldBoundingBox;
            box = new JBoundingBox(JVector.Min(box.Min, b.Min), JVector.Max(box.Max, b.Max));
        }
        return box;
    }

    void QueryBodyTriggers(BodyHolder h, int start, int end)
    {
        uint live = 0, layers = 0;
        JBoundingBox union = default;
        for (int k = start; k < end; k++)
        {
            var t = h.triggers[k];
            if (!t.snapTrigger || !ReferenceEquals(t.holder, h) || t.shapes.Count == 0 || !t.isActiveAndEnabled) continue;
            JBoundingBox box;
            // An unturned body's shapes do not follow the transform's turn: ask them, not the transform.
            if (h.fixedFrame) box = ShapeBounds(t);
            else
            {
                var b = t.Bounds;
                box = new JBoundingBox(b.min, b.max);
            }
            triggerBoxes[k - start] = box;
            union = live == 0 ? box : new JBoundingBox(Vector3.Min(union.Min, box.Min), Vector3.Max(union.Max, box.Max));
            live |= 1u << (k - start);
            layers |= filter.mask[t.snapLayer & 31];
        }
        if (live == 0) return;
        long stamp = ++stampCounter;
        proxies.Clear();
        var sink = new ProxySink { list = proxies };
        jitter.DynamicTree.Query(ref sink, in union);
        for (int n = 0; n < proxies.Count; n++)
        {
            var p = proxies[n];
            // Most of what a hole's volumes reach is ground and its own rim, on layers they ignore.
            if (!LayerFilter.Snap(p, out int layer, out _) || (layers & (1u << (layer & 31))) == 0) continue;
            var o = OwnerOf(p)!;
            if (ReferenceEquals(o.holder, h)) continue;
            if (o.stamp != stamp) { o.stamp = stamp; o.stampMask = 0; }
            uint todo = live & ~o.stampMask;
            if (todo == 0) continue;
            // The tree hands back fattened boxes: a cheap box test spares most misses the exact one.
            var pb = p.WorldBoundingBox;
            for (; todo != 0; todo &= todo - 1)
            {
                int k = System.Numerics.BitOperations.TrailingZeroCount(todo);
                uint bit = 1u << k;
                var t = h.triggers[start + k];
                if (!MayPair(t, o)) { o.stampMask |= bit; continue; }
                if (JBoundingBox.Disjoint(pb, triggerBoxes[k])) continue;
                if (!Overlaps(t, (RigidBodyShape)p, o)) continue;
                o.stampMask |= bit;
                var pair = new ColliderPair(t, o);
                found.Add(pair);
                foundSet.Add(pair);
            }
        }
    }

    bool MayPair(Collider t, Collider o)
    {
        if (!filter.LayersCollide(t.snapLayer, o.snapLayer)) return false;
        var oh = o.holder;
        var th = t.holder!;
        if (oh == null || oh.removed || ReferenceEquals(oh, th)) return false;
        if (oh.IsStatic && th.IsStatic) return false;
        if (!o.isActiveAndEnabled) return false;
        // Two triggers make one pair, owned by the older one.
        return !(o.snapTrigger && o.id < t.id);
    }

    static bool Overlaps(Collider t, RigidBodyShape other, Collider o)
    {
        var ob = o.holder!.jb;
        var tb = t.holder!.jb;
        JQuaternion oriT = tb.Orientation, oriO = ob.Orientation;
        JVector posT = tb.Position, posO = ob.Position;
        foreach (var s in t.shapes)
        {
            var a = s;
            if (NarrowPhase.Overlap(a, other, oriT, oriO, posT, posO)) return true;
        }
        return false;
    }

    // ---------------- dispatch ----------------

    Collider? dispatchOther;
    Collision? dispatchCollision;
    readonly Action<Component> enterCall, stayCall, exitCall, collisionCall;
    readonly List<Component> callBuffer = new();

    static bool Live(Collider c) => c.IsAlive && c.isActiveAndEnabled;

    void Dispatch()
    {
        int events = 0;
        foreach (var p in exits) if (Live(p.a) && Live(p.b)) { TellBoth(p, exitCall, "OnTriggerExit", CallbackInfo.Kind.TriggerExit); events++; }
        foreach (var p in enters) if (Live(p.a) && Live(p.b)) { TellBoth(p, enterCall, "OnTriggerEnter", CallbackInfo.Kind.TriggerEnter); events++; }
        foreach (var p in stays) if (Live(p.a) && Live(p.b)) { TellBoth(p, stayCall, "OnTriggerStay", CallbackInfo.Kind.TriggerStay); events++; }
        foreach (var p in contactEnters)
        {
            if (!Live(p.a) || !Live(p.b)) continue;
            events++;
            dispatchCollision = p.b.asCollision ??= new Collision(p.b);
            TellSide(p.a, collisionCall, "OnCollisionEnter", CallbackInfo.Kind.CollisionEnter);
            if (!Live(p.a) || !Live(p.b)) continue;
            dispatchCollision = p.a.asCollision ??= new Collision(p.a);
            TellSide(p.b, collisionCall, "OnCollisionEnter", CallbackInfo.Kind.CollisionEnter);
        }
        dispatchCollision = null;
        dispatchOther = null;
        contactEnters.Clear();
        exits.Clear();
        enters.Clear();
        stays.Clear();
        LastStepEvents = events;
    }

    void TellBoth(ColliderPair p, Action<Component> call, string what, CallbackInfo.Kind kind)
    {
        dispatchOther = p.b;
        TellSide(p.a, call, what, kind);
        if (!Live(p.a) || !Live(p.b)) return;
        dispatchOther = p.a;
        TellSide(p.b, call, what, kind);
    }

    /// <summary>The collider's object hears it, and the body's object when the body sits on another one.</summary>
    void TellSide(Collider c, Action<Component> call, string what, CallbackInfo.Kind kind)
    {
        var go = c.gameObject;
        TellObject(go, call, what, kind);
        var owner = c.holder?.owner;
        if (owner != null && !ReferenceEquals(owner, go) && !owner.dead) TellObject(owner, call, what, kind);
    }

    void TellObject(GameObject go, Action<Component> call, string what, CallbackInfo.Kind kind)
    {
        // Most objects a hole meets (props, ground, buildings) have no handler: nothing to copy or call.
        if ((go.physicsHandlers & kind) == 0 || !go.activeInHierarchy) return;
        callBuffer.Clear();
        callBuffer.AddRange(go.components);
        for (int i = 0; i < callBuffer.Count; i++)
        {
            var comp = callBuffer[i];
            if ((comp.callbacks & kind) == 0 || !comp.isActiveAndEnabled) continue;
            var probe = handlerProbe;
            probe?.Invoke(true);
            world.Call(comp, what, call);
            probe?.Invoke(false);
        }
        callBuffer.Clear();
    }
}
