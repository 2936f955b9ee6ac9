using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Platform;
using JWorld = Jitter2.World;

namespace Sinkhole.Bench;

/// <summary>
/// Our physics phase (sync, step, write-back, trigger pass, dispatch) over the seeded bench city, against a bare
/// Jitter2 world with the same bodies and shapes fed the same kinematic poses, one thread. Reported, never asserted.
/// </summary>
public sealed class PhysicsBench : IBenchGroup
{
    public string Name => "physics";

    public void Run(BenchContext ctx)
    {
        int warmup = ctx.Count(200, 40);
        int measured = ctx.Count(500, 60);
        using var host = new HeadlessHost { FrameSeconds = 0.02 };
        var world = host.World;
        BenchCity.Build(world, seed: 7);
        var sys = world.GetSystem<PhysicsSystem>();
        var timer = new PhaseTimer();
        world.AddSystem(new PhaseTimer.Start(timer));
        world.AddSystem(new PhaseTimer.End(timer));
        host.Step();
        while (sys.stepCount < warmup) host.Step();

        var (bare, kinematic) = CloneBare(sys);
        var ours = new double[measured];
        var bareMs = new double[measured];
        double awake = 0, pairs = 0, events = 0;
        // Interleaved, so both worlds run under the same machine conditions: our step, then the bare world fed the
        // kinematic poses that step used.
        for (int i = 0; i < measured; i++)
        {
            long target = sys.stepCount + 1;
            while (sys.stepCount < target) host.Step();
            ours[i] = timer.lastMs;
            awake += sys.Jitter.RigidBodies.ActiveCount - 1;
            pairs += sys.TriggerPairCount;
            events += sys.LastStepEvents;

            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            for (int k = 0; k < kinematic.Count; k++)
            {
                var (o, b) = kinematic[k];
                // Only changed poses are pushed, as our sync does.
                if (b.Position != o.Position) b.Position = o.Position;
                if (b.Orientation != o.Orientation) b.Orientation = o.Orientation;
            }
            bare.Step(PhysicsSystem.FixedStep, false);
            bareMs[i] = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }

        double median = BenchContext.Median(ours);
        double bareMedian = BenchContext.Median(bareMs);
        ctx.Report("physics_step_ms", median, "ms");
        ctx.Report("physics_step_ms_p99", BenchContext.Percentile(ours, 0.99), "ms");
        ctx.Report("physics_bare_step_ms", bareMedian, "ms");
        ctx.Report("physics_overhead_ratio", median / bareMedian, "x");
        ctx.Report("physics_awake_bodies", awake / measured, "bodies");
        ctx.Report("physics_trigger_pairs", pairs / measured, "pairs");
        ctx.Report("physics_events_per_step", events / measured, "events");
        ReportQueryAllocations(ctx, sys);
        bare.Dispose();
    }

    static void ReportQueryAllocations(BenchContext ctx, PhysicsSystem sys)
    {
        var found = new List<Collider>(1024);
        var hits = new RaycastHit[64];
        const int Calls = 1000;
        for (int i = 0; i < 100; i++)
        {
            sys.OverlapSphere(new Vector3(i % 50, 1, 0), 12f, found);
            sys.RaycastAll(new Vector3(-100, 1, i % 50), Vector3.UnitX, hits.AsSpan(), 200f);
        }
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Calls; i++) sys.OverlapSphere(new Vector3(i % 50, 1, 0), 12f, found);
        long b1 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Calls; i++) sys.RaycastAll(new Vector3(-100, 1, i % 50), Vector3.UnitX, hits.AsSpan(), 200f);
        long b2 = GC.GetAllocatedBytesForCurrentThread();
        ctx.Report("query_alloc_bytes_overlap", (b1 - b0) / (double)Calls, "bytes");
        ctx.Report("query_alloc_bytes_raycastall", (b2 - b1) / (double)Calls, "bytes");
        // The headline figure: the most any hot-path query allocated per call.
        ctx.Report("query_alloc_bytes", Math.Max(b1 - b0, b2 - b1) / (double)Calls, "bytes");
    }

    /// <summary>Brackets the physics phase: systems run their phases in ascending order, ours at 0.</summary>
    sealed class PhaseTimer
    {
        public long start;
        public double lastMs;

        public sealed class Start(PhaseTimer t) : Sinkhole.Engine.Core.EngineSystem
        {
            public override int Order => int.MinValue;
            public override void PhysicsStep(float dt) => t.start = System.Diagnostics.Stopwatch.GetTimestamp();
        }

        public sealed class End(PhaseTimer t) : Sinkhole.Engine.Core.EngineSystem
        {
            public override int Order => int.MaxValue;
            public override void PhysicsStep(float dt) => t.lastMs = System.Diagnostics.Stopwatch.GetElapsedTime(t.start).TotalMilliseconds;
        }
    }

    sealed class RejectHoles : IBroadPhaseFilter
    {
        public readonly HashSet<RigidBody> holes = new();
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b) =>
            !(a is RigidBodyShape sa && holes.Contains(sa.RigidBody)) && !(b is RigidBodyShape sb && holes.Contains(sb.RigidBody));
    }

    /// <summary>A plain world with copies of every body and shape in their current state.</summary>
    static (JWorld, List<(RigidBody ours, RigidBody bare)>) CloneBare(PhysicsSystem sys)
    {
        var src = sys.Jitter;
        var filter = new RejectHoles();
        var bare = new JWorld
        {
            Gravity = src.Gravity,
            SubstepCount = src.SubstepCount,
            SolverIterations = src.SolverIterations,
            AllowDeactivation = true,
            BroadPhaseFilter = filter,
        };
        var kinematic = new List<(RigidBody, RigidBody)>();
        var shapes = new List<RigidBodyShape>();
        foreach (var jb in src.RigidBodies)
        {
            if (ReferenceEquals(jb, src.NullBody)) continue;
            var nb = bare.CreateRigidBody();
            nb.MotionType = jb.MotionType;
            nb.Position = jb.Position;
            nb.Orientation = jb.Orientation;
            shapes.Clear();
            bool trigger = false;
            foreach (var s in jb.Shapes)
            {
                shapes.Add(Clone(s));
                if (PhysicsSystem.OwnerOf(s) is { isTrigger: true }) trigger = true;
            }
            if (shapes.Count > 0) nb.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
            nb.Friction = jb.Friction;
            nb.Restitution = jb.Restitution;
            // Jitter's getter overflows for the never-sleep value, so it is taken from our side.
            nb.DeactivationTime = jb.Tag is BodyHolder { hasTrigger: true, rb.isKinematic: true } ? TimeSpan.MaxValue : TimeSpan.FromSeconds(1);
            nb.AffectedByGravity = jb.AffectedByGravity;
            nb.EnableCcd = jb.EnableCcd;
            nb.AllowedMotion = jb.AllowedMotion;
            if (jb.MotionType == MotionType.Dynamic)
            {
                nb.SetMassInertia(jb.Mass);
                nb.Velocity = jb.Velocity;
                nb.AngularVelocity = jb.AngularVelocity;
                if (!jb.IsActive) nb.SetActivationState(false);
            }
            if (jb.MotionType == MotionType.Kinematic) kinematic.Add((jb, nb));
            if (trigger) filter.holes.Add(nb);
        }
        return (bare, kinematic);
    }

    static RigidBodyShape Clone(RigidBodyShape s) => s switch
    {
        TriangleShape t => new TriangleShape(t.Mesh, t.Index),
        TransformedShape ts => new TransformedShape(Clone(ts.OriginalShape), ts.Translation, ts.Transformation),
        SphereShape sp => new SphereShape(sp.Radius),
        BoxShape b => new BoxShape(b.Size),
        CapsuleShape c => new CapsuleShape(c.Radius, c.Length),
        CylinderShape c => new CylinderShape(c.Height, c.Radius),
        PointCloudShape p => p.Clone(),
        _ => throw new NotSupportedException($"no copy for {s.GetType().Name}"),
    };
}
