/*
 * Gives each physics test a world of its own and one shared event log. The builders return what
 * they make, so calls chain: Body and Record attach to the object of whatever Box, Sphere or Obj
 * produced. Steps then advances the host, Recorder components append their callbacks to Events,
 * and Take drains that list for the next assertion. The fixture owns the host, so each test must
 * dispose it.
 */
using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Platform;

namespace Sinkhole.Engine.Tests.Physics;

/// <summary>A headless world stepped one physics step per frame, with builders for the usual test objects.</summary>
public sealed class PhysicsFixture : IDisposable
{
    public const int Ground = 9, HoleTrigger = 10;
    public readonly HeadlessHost Host;
    public World World => Host.World;
    public PhysicsSystem Sys => World.GetSystem<PhysicsSystem>();
    public readonly List<string> Events = new();

    public PhysicsFixture()
    {
        Host = new HeadlessHost();
        Host.FrameSeconds = 0.02;
        World.Layers.Declare(Ground, "Ground");
        World.Layers.Declare(HoleTrigger, "HoleTrigger");
        // With both pairs ignored, a hole may overlap the floor without raising events from it.
        World.Layers.IgnoreLayerCollision(LayerTable.InHole, Ground);
        World.Layers.IgnoreLayerCollision(HoleTrigger, Ground);
        Host.Step(); // the first frame takes no physics step
    }

    /// <summary>Runs frames until <paramref name="n"/> more physics steps have been taken.</summary>
    public void Steps(int n = 1)
    {
        // The target is in physics steps, not frames: a longer frame may overshoot n, and a world
        // that takes no steps would loop here for ever.
        long target = Sys.stepCount + n;
        while (Sys.stepCount < target) Host.Step();
    }

    public GameObject Obj(string name, Vector3 pos, Transform? parent = null)
    {
        var go = new GameObject(World, name, parent);
        // Set after parenting and in world space, so pos is not an offset from the parent.
        go.transform.position = pos;
        return go;
    }

    public BoxCollider Box(string name, Vector3 pos, Vector3? size = null, bool trigger = false, Transform? parent = null)
    {
        var go = Obj(name, pos, parent);
        var b = go.AddComponent<BoxCollider>();
        b.size = size ?? Vector3.One;
        b.isTrigger = trigger;
        return b;
    }

    public SphereCollider Sphere(string name, Vector3 pos, float radius = 0.5f, bool trigger = false)
    {
        var go = Obj(name, pos);
        var s = go.AddComponent<SphereCollider>();
        s.radius = radius;
        s.isTrigger = trigger;
        return s;
    }

    public Rigidbody Body(Component c, bool kinematic = false, bool gravity = true, float mass = 1f)
    {
        var rb = c.gameObject.AddComponent<Rigidbody>();
        rb.isKinematic = kinematic;
        rb.useGravity = gravity;
        rb.mass = mass;
        return rb;
    }

    public Recorder Record(Component c) => Record(c.gameObject);

    public Recorder Record(GameObject go)
    {
        var r = go.AddComponent<Recorder>();
        // One list for all recorders made here keeps the order of events across objects.
        r.log = Events;
        return r;
    }

    public List<string> Take()
    {
        var copy = new List<string>(Events);
        // Cleared in place, because the recorders hold this same list.
        Events.Clear();
        return copy;
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Writes "Kind listener<-other" for every physics callback.</summary>
public sealed class Recorder : Behaviour
{
    public List<string> log = new();
    public Action<string, Collider>? onEvent;
    public Action<Collision>? onCollision;
    /// <summary>
    /// The line is logged before the hook runs, so it remains even if the hook throws.
    /// </summary>
    public override void OnTriggerEnter(Collider other) { log.Add($"Enter {name}<-{other.name}"); onEvent?.Invoke("Enter", other); }
    public override void OnTriggerStay(Collider other) { log.Add($"Stay {name}<-{other.name}"); onEvent?.Invoke("Stay", other); }
    public override void OnTriggerExit(Collider other) { log.Add($"Exit {name}<-{other.name}"); onEvent?.Invoke("Exit", other); }
    public override void OnCollisionEnter(Collision c) { log.Add($"Hit {name}<-{c.collider.name}"); onCollision?.Invoke(c); }
}
