/*
 * Times the engine's physics step in a live match and divides it by the step time of a bare
 * Jitter2 world given the same changes. Run plays past the start, snapshots the world in a
 * Recording and adds two systems around the physics phase, through which PhaseTimer gets one
 * timing and one StepLog per step. Replay then builds a fresh world from the snapshot and feeds it
 * the logs in order, finding each copied body and shape by reference to its source. Recording must
 * end before the first Replay, and the live world must still exist then, as its solver settings
 * are read.
 */
using System.Diagnostics;
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Platform;
using Sinkhole.Game;
using JWorld = Jitter2.World;

namespace Sinkhole.Bench;

/// <summary>
/// Our physics step (sync, step, write-back, trigger pass, dispatch; the game's handlers left out) over a stretch of
/// a real seeded match, against a bare Jitter2 world replaying the same stretch: the match's own bodies and shapes,
/// created, reshaped and removed when ours were, with their layers and pair rules in a plain broad-phase filter,
/// kinematic bodies moved along their recorded paths by velocity, the game's velocity writes and our per-step sweep
/// choice copied, and every trigger shape found by one plain tree query and exact overlap per step. Reported, never
/// asserted.
/// </summary>
public sealed class PhysicsBench : IBenchGroup
{
    public string Name => "physics";

    public void Run(BenchContext ctx)
    {
        // Past the intro, into play: the holes move and catch.
        int warmup = ctx.Count(1000, 250);
        int stretch = ctx.Count(1500, 100);
        int replays = ctx.Count(3, 1);

        var services = new PlatformServices();
        services.Settings["autoplay"] = "1";
        services.Settings["no-objective"] = "1";
        using var host = new HeadlessHost(services: services, seed: 3, bootstrap: GameBootstrap.Configure);
        MyPlayerPrefs.setSelectedLevel(MatchBench.DensestSlot());
        host.Load("Game");
        // The loops below watch stepCount instead of counting host.Step calls, so warm-up and
        // stretch are lengths in physics steps.
        var sys = host.World.GetSystem<PhysicsSystem>();
        while (sys.stepCount < warmup) host.Step();

        // The snapshot is taken between steps. Bodies present now become the replay's starting
        // set, and the systems added below log what happens from the next step on.
        var recording = new Recording(sys, host.World.Layers);
        var timer = new PhaseTimer(recording);
        host.World.AddSystem(new PhaseTimer.Start(timer));
        host.World.AddSystem(new PhaseTimer.End(timer));
        sys.handlerProbe = timer.Handler;
        double awake = 0, pairs = 0, events = 0;
        long end = sys.stepCount + stretch;
        while (sys.stepCount < end)
        {
            host.Step();
            // One is taken off for Jitter's own NullBody, which the recording leaves out as well.
            awake += sys.Jitter.RigidBodies.ActiveCount - 1;
            pairs += sys.TriggerPairCount;
            events += sys.LastStepEvents;
        }
        // Both hooks are detached before the replays. With no recording, the end system returns
        // before it adds a timing.
        sys.handlerProbe = null;
        timer.recording = null;

        // One untimed replay compiles the bare paths; the figure is the median of the timed replays' medians.
        recording.Replay();
        var bareRuns = new List<double>();
        for (int r = 0; r < replays; r++) bareRuns.Add(BenchContext.Median(recording.Replay()));

        // Handler time is already taken out of this figure. The bare figure covers applying the
        // logged changes, the step and the trigger queries, so the ratio sets like against like:
        // 0.6 ms over 0.4 ms reports 1.5.
        double ours = BenchContext.Median(timer.ms);
        double bare = BenchContext.Median(bareRuns);
        ctx.Report("physics_step_ms", ours, "ms");
        ctx.Report("physics_step_ms_p99", BenchContext.Percentile(timer.ms, 0.99), "ms");
        ctx.Report("physics_bare_step_ms", bare, "ms");
        ctx.Report("physics_overhead_ratio", ours / bare, "x");
        ctx.Report("physics_handlers_ms", BenchContext.Median(timer.handlerMs), "ms");
        ctx.Report("physics_awake_bodies", awake / timer.ms.Count, "bodies");
        ctx.Report("physics_trigger_pairs", pairs / timer.ms.Count, "pairs");
        ctx.Report("physics_events_per_step", events / timer.ms.Count, "events");
        ReportQueryAllocations(ctx, sys);
        foreach (var e in host.TakeErrors().Where(e => !int.TryParse(e, out _))) Console.Error.WriteLine("error during the match: " + e);
    }

    /// <summary>
    /// Reads the thread's allocation counter before and after a run of equal queries on the live
    /// world. Allocations made by other threads are not counted.
    /// </summary>
    static void ReportQueryAllocations(BenchContext ctx, PhysicsSystem sys)
    {
        // Both buffers are made ahead of the first counter reading and reused, so their own memory
        // stays out of the figures.
        var found = new List<Collider>(1024);
        var hits = new RaycastHit[64];
        const int Calls = 1000;
        // These rounds let first-call allocations happen before counting starts.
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
        // Dividing as a double keeps rare allocations visible: 24 bytes once in 1000 calls reports
        // 0.024.
        ctx.Report("query_alloc_bytes_overlap", (b1 - b0) / (double)Calls, "bytes");
        ctx.Report("query_alloc_bytes_raycastall", (b2 - b1) / (double)Calls, "bytes");
        // The headline figure: the most any hot-path query allocated per call.
        ctx.Report("query_alloc_bytes", Math.Max(b1 - b0, b2 - b1) / (double)Calls, "bytes");
    }

    /// <summary>Brackets the physics phase (ours is its only system) and keeps the game's handlers out of the time.</summary>
    sealed class PhaseTimer(Recording recording)
    {
        /// <summary>
        /// Setting this to null ends both the logging and the timing while the two systems stay in
        /// the world.
        /// </summary>
        public Recording? recording = recording;
        public readonly List<double> ms = new(), handlerMs = new();
        long start, handlerStart, handlerTicks;

        /// <summary>
        /// Called with true on entry to a handler and false on leaving. Calls must come in pairs
        /// without nesting, since there is one start time; the pairs of a step add up in
        /// handlerTicks.
        /// </summary>
        public void Handler(bool entering)
        {
            if (entering) handlerStart = Stopwatch.GetTimestamp();
            else handlerTicks += Stopwatch.GetTimestamp() - handlerStart;
        }

        public sealed class Start(PhaseTimer t) : EngineSystem
        {
            public override int Order => int.MinValue;
            public override void PhysicsStep(float dt)
            {
                // Logging comes before the clock is read, so its cost is not charged to the
                // physics step.
                t.recording?.BeforeStep();
                t.handlerTicks = 0;
                t.start = Stopwatch.GetTimestamp();
            }
        }

        public sealed class End(PhaseTimer t) : EngineSystem
        {
            public override int Order => int.MaxValue;
            public override void PhysicsStep(float dt)
            {
                // The clock is read first, so the list appends and AfterStep below fall outside
                // the measured time.
                long total = Stopwatch.GetTimestamp() - t.start;
                if (t.recording == null) return;
                // Converts ticks to milliseconds: at a frequency of 10,000,000, 5,000 ticks give
                // 0.5 ms.
                t.ms.Add((total - t.handlerTicks) * 1000.0 / Stopwatch.Frequency);
                t.handlerMs.Add(t.handlerTicks * 1000.0 / Stopwatch.Frequency);
                t.recording.AfterStep();
            }
        }
    }

    // ---------------- the recording ----------------

    /// <summary>A shape of ours as the bare world gets it: the shape's own values, its layer and its trigger flag.</summary>
    /// <summary>One of our shapes and a frozen copy of its values when it was seen, with its layer and trigger flag.</summary>
    sealed record ShapeSpec(RigidBodyShape Original, RigidBodyShape Copy, int Layer, bool Trigger);

    /// <summary>
    /// Source serves only as the key that ties later log entries to the bare copy. The other values
    /// are taken when the spec is made, so they hold while the live body moves on.
    /// </summary>
    sealed record BodySpec(
        RigidBody Source, MotionType Motion, ShapeSpec[] Shapes, float Mass, float Friction, float Restitution,
        bool Gravity, bool NeverSleeps, MotionAxes Allowed, JVector Position, JQuaternion Orientation,
        JVector Velocity, JVector Angular, bool Active);

    /// <summary>What changed in our world around one step, to be done to the bare world before the same step.</summary>
    sealed class StepLog
    {
        public readonly List<BodySpec> created = new();
        public readonly List<RigidBody> removed = new();
        public readonly List<BodySpec> reshaped = new();
        /// <summary>
        /// The copy freezes the size as it was after that step, because the live shape may be
        /// resized again before the replay reads it.
        /// </summary>
        public readonly List<(RigidBodyShape shape, RigidBodyShape copy, JVector translation, JMatrix transformation)> resized = new();
        public readonly List<(RigidBodyShape shape, int layer, bool trigger)> relayered = new();
        public readonly List<(RigidBody body, MotionType motion)> retyped = new();
        public readonly List<(RigidBody body, bool on)> sweeps = new();
        /// <summary>
        /// A null angular part means the spin was not written and must be left alone.
        /// </summary>
        public readonly List<(RigidBody body, Vector3 velocity, Vector3? angular)> written = new();
        public readonly List<(RigidBody body, JVector position, JQuaternion orientation)> kinematic = new();
    }

    /// <summary>What we last saw of a body and its shapes, to tell what a step changed.</summary>
    sealed class Seen
    {
        /// <summary>
        /// shapes and state run in parallel: state[i] holds the last translation, transformation,
        /// local box, layer and trigger flag of shapes[i].
        /// </summary>
        public RigidBodyShape[] shapes = Array.Empty<RigidBodyShape>();
        public (JVector, JMatrix, JBoundingBox, int, bool)[] state = Array.Empty<(JVector, JMatrix, JBoundingBox, int, bool)>();
        public MotionType motion;
        public bool sweep;
        public JVector position;
        public JQuaternion orientation;
    }

    sealed class Recording
    {
        readonly PhysicsSystem sys;
        readonly JWorld src;
        /// <summary>
        /// One word per layer: bit j of mask[i] says whether layers i and j may collide.
        /// </summary>
        readonly uint[] mask = new uint[32];
        readonly List<BodySpec> initial = new();
        readonly List<StepLog> steps = new();
        /// <summary>
        /// Keyed by identity: the question is whether this very body object was there after the
        /// previous step.
        /// </summary>
        readonly Dictionary<RigidBody, Seen> seen = new(ReferenceEqualityComparer.Instance);
        readonly HashSet<RigidBody> present = new(ReferenceEqualityComparer.Instance);
        /// <summary>
        /// Holds the open log between BeforeStep and AfterStep, and is null outside a step.
        /// </summary>
        StepLog? current;

        public Recording(PhysicsSystem sys, LayerTable layers)
        {
            this.sys = sys;
            src = sys.Jitter;
            for (int i = 0; i < 32; i++) mask[i] = (uint)layers.CollisionMask(i);
            foreach (var jb in src.RigidBodies)
            {
                // The NullBody belongs to the world itself and a bare world brings its own, so it
                // is not copied.
                if (ReferenceEquals(jb, src.NullBody)) continue;
                initial.Add(Spec(jb));
                Remember(jb);
            }
        }

        /// <summary>Before our sync: the velocity each dynamic body will have from what the game wrote this step.</summary>
        public void BeforeStep()
        {
            current = new StepLog();
            foreach (var rb in sys.Bodies)
            {
                var jb = rb.holder?.jb;
                // Kinematic bodies are skipped because AfterStep records their path as poses.
                if (jb == null || rb.isKinematic || !rb.HasNews) continue;
                // News that does not touch velocity is not logged here, since Replay would wake
                // the body for it.
                if (!rb.hasPendingVelocity && rb.pendingDelta == Vector3.Zero && rb.pendingForce == Vector3.Zero && !rb.hasPendingAngular) continue;
                // Starts from the written velocity, or the current one if none was written, then
                // adds the delta and force × step / mass. A force of 10 on mass 2 adds 5 ×
                // FixedStep.
                Vector3 v = (rb.hasPendingVelocity ? rb.pendingVelocity : (Vector3)jb.Velocity) + rb.pendingDelta + rb.pendingForce * (PhysicsSystem.FixedStep / rb.mass);
                current.written.Add((jb, v, rb.hasPendingAngular ? rb.pendingAngular : null));
            }
        }

        /// <summary>After our step: bodies that came and went, reshapes, resizes, layers, sweeps and kinematic poses.</summary>
        public void AfterStep()
        {
            // Falls back to an empty log, so the list keeps one entry per step and its index stays
            // the step number.
            var log = current ?? new StepLog();
            current = null;
            present.Clear();
            foreach (var jb in src.RigidBodies)
            {
                if (ReferenceEquals(jb, src.NullBody)) continue;
                present.Add(jb);
                // The spec is read after the step, so its pose and velocity already contain this
                // step's motion. Replay therefore creates the body before the following step.
                if (!seen.TryGetValue(jb, out var s)) { log.created.Add(Spec(jb)); Remember(jb); continue; }
                // A changed set of shapes is logged as a whole body, and the new shapes become the
                // baseline for later comparisons.
                if (!SameShapes(jb, s)) { log.reshaped.Add(Spec(jb)); Remember(jb); continue; }
                for (int i = 0; i < s.shapes.Length; i++)
                {
                    var shape = s.shapes[i];
                    var now = State(shape);
                    var was = s.state[i];
                    // The box catches a size change that leaves the transform alone, such as a
                    // sphere growing in place.
                    if (now.Item1 != was.Item1 || now.Item2 != was.Item2 || !SameBox(now.Item3, was.Item3))
                    {
                        // Only the inner shape is cloned, because the translation and
                        // transformation travel beside it in the log.
                        var copy = shape is TransformedShape ts ? Clone(ts.OriginalShape) : Clone(shape);
                        log.resized.Add((shape, copy, now.Item1, now.Item2));
                    }
                    if (now.Item4 != was.Item4 || now.Item5 != was.Item5) log.relayered.Add((shape, now.Item4, now.Item5));
                    s.state[i] = now;
                }
                if (jb.MotionType != s.motion) { log.retyped.Add((jb, jb.MotionType)); s.motion = jb.MotionType; }
                if (jb.EnableCcd != s.sweep) { log.sweeps.Add((jb, jb.EnableCcd)); s.sweep = jb.EnableCcd; }
                // This pose is where the body stood after the step, so Replay uses it as the
                // target of the same step and not of the next.
                if (jb.MotionType == MotionType.Kinematic && (jb.Position != s.position || jb.Orientation != s.orientation))
                    log.kinematic.Add((jb, jb.Position, jb.Orientation));
                // Updated for bodies of all motion types, so one that turns kinematic is compared
                // with its pose of the step before.
                s.position = jb.Position;
                s.orientation = jb.Orientation;
            }
            // Bodies remembered but no longer in the world were removed. They are collected first
            // and dropped from seen afterwards, which keeps the loop from changing the dictionary
            // it walks.
            foreach (var jb in seen.Keys)
                if (!present.Contains(jb)) log.removed.Add(jb);
            foreach (var jb in log.removed) seen.Remove(jb);
            steps.Add(log);
        }

        static bool SameBox(JBoundingBox a, JBoundingBox b) => a.Min == b.Min && a.Max == b.Max;

        /// <summary>
        /// Count, order and identity must all match. A resized shape is still the same object and
        /// so passes; State finds that change.
        /// </summary>
        static bool SameShapes(RigidBody jb, Seen s)
        {
            if (jb.Shapes.Count != s.shapes.Length) return false;
            for (int i = 0; i < s.shapes.Length; i++)
                if (!ReferenceEquals(jb.Shapes[i], s.shapes[i])) return false;
            return true;
        }

        /// <summary>
        /// A shape without an owner counts as layer 0 and no trigger. One that is not a
        /// TransformedShape gets constant geometry values, so only its layer or flag can show as
        /// changed.
        /// </summary>
        static (JVector, JMatrix, JBoundingBox, int, bool) State(RigidBodyShape shape)
        {
            var owner = PhysicsSystem.OwnerOf(shape);
            int layer = owner?.snapLayer ?? 0;
            bool trigger = owner?.snapTrigger ?? false;
            if (shape is not TransformedShape ts) return (JVector.Zero, JMatrix.Identity, default, layer, trigger);
            // Measured at the origin without rotation, the box depends on the shape's own size, so
            // a moving body does not look resized. A sphere of radius 0.5 gives -0.5 to 0.5 on
            // each axis.
            ts.OriginalShape.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out var box);
            return (ts.Translation, ts.Transformation, box, layer, trigger);
        }

        /// <summary>
        /// Replaces the baseline for one body. The shape array is a copy, so later changes to the
        /// body's shape list do not alter it.
        /// </summary>
        void Remember(RigidBody jb)
        {
            var s = new Seen
            {
                shapes = jb.Shapes.ToArray(),
                motion = jb.MotionType,
                sweep = jb.EnableCcd,
                position = jb.Position,
                orientation = jb.Orientation,
            };
            s.state = s.shapes.Select(State).ToArray();
            seen[jb] = s;
        }

        static BodySpec Spec(RigidBody jb)
        {
            var shapes = jb.Shapes.Select(s =>
            {
                var owner = PhysicsSystem.OwnerOf(s);
                return new ShapeSpec(s, Clone(s), owner?.snapLayer ?? 0, owner?.snapTrigger ?? false);
            }).ToArray();
            // Jitter's getter overflows for the never-sleep value, so it is taken from our side.
            bool neverSleeps = jb.Tag is BodyHolder { rb.isKinematic: true, triggers.Count: > 0 };
            return new BodySpec(jb, jb.MotionType, shapes, jb.Mass, jb.Friction, jb.Restitution, jb.AffectedByGravity, neverSleeps,
                jb.AllowedMotion, jb.Position, jb.Orientation, jb.Velocity, jb.AngularVelocity, jb.IsActive);
        }

        // ---------------- the replay ----------------

        /// <summary>Steps a fresh bare world through the recorded stretch; returns each step's milliseconds.</summary>
        public double[] Replay()
        {
            var filter = new BareFilter(mask);
            // Each replay gets a new world with the live one's gravity and solver settings, so no
            // contacts or sleep state carry over between runs.
            var bare = new JWorld
            {
                Gravity = src.Gravity,
                SubstepCount = src.SubstepCount,
                SolverIterations = src.SolverIterations,
                AllowDeactivation = true,
                BroadPhaseFilter = filter,
            };
            // These two maps lead from the live match's bodies and shapes to the bare ones, and
            // each log entry is applied through them.
            var map = new Dictionary<RigidBody, RigidBody>(ReferenceEqualityComparer.Instance);
            var shapeMap = new Dictionary<RigidBodyShape, RigidBodyShape>(ReferenceEqualityComparer.Instance);
            var triggers = new List<RigidBodyShape>();
            // Bodies given a velocity for the latest step, which has to be cleared before the next
            // one.
            var moving = new HashSet<RigidBody>(ReferenceEqualityComparer.Instance);
            var proxies = new List<IDynamicTreeProxy>();
            // Building the starting set lies outside the timed part.
            foreach (var spec in initial) Create(bare, spec, map, shapeMap, triggers);
            var ms = new double[steps.Count];
            int overlaps = 0;
            for (int i = 0; i < steps.Count; i++)
            {
                // What our step i changed is done before the bare step i + 1, as a game would between its steps.
                var before = i > 0 ? steps[i - 1] : null;
                // Two logs feed one step. Structural changes come from the step before, while
                // velocity writes and kinematic targets come from this one: a body first seen
                // after step 4 is created before bare step 5.
                var log = steps[i];
                // Applying the changes is timed too, as the engine's own step includes its sync.
                long t0 = Stopwatch.GetTimestamp();
                if (before != null)
                {
                    // Forget reads the body's shapes, so it runs before the body leaves the world.
                    foreach (var jb in before.removed)
                        if (map.Remove(jb, out var b)) { Forget(b, shapeMap, triggers); bare.Remove(b); moving.Remove(b); }
                    foreach (var spec in before.created) Create(bare, spec, map, shapeMap, triggers);
                    foreach (var spec in before.reshaped)
                        if (map.TryGetValue(spec.Source, out var b)) Reshape(b, spec, shapeMap, triggers);
                    foreach (var (shape, copy, translation, transformation) in before.resized)
                        if (shapeMap.TryGetValue(shape, out var bs)) Resize(bs, copy, translation, transformation);
                    foreach (var (shape, layer, trigger) in before.relayered)
                        if (shapeMap.TryGetValue(shape, out var bs) && bs is ITagged tagged)
                        {
                            // The old flag is compared before it is overwritten below, so the
                            // trigger list gains or loses the shape just once per change.
                            if (tagged.Trigger && !trigger) triggers.Remove(bs);
                            else if (!tagged.Trigger && trigger) triggers.Add(bs);
                            tagged.Layer = layer;
                            tagged.Trigger = trigger;
                        }
                    // Velocities are zeroed so that speed gained under the old motion type does
                    // not carry over.
                    foreach (var (jb, motion) in before.retyped)
                        if (map.TryGetValue(jb, out var b)) { b.MotionType = motion; b.Velocity = JVector.Zero; b.AngularVelocity = JVector.Zero; }
                    foreach (var (jb, on) in before.sweeps)
                        if (map.TryGetValue(jb, out var b)) b.EnableCcd = on;
                }
                foreach (var (jb, v, w) in log.written)
                    if (map.TryGetValue(jb, out var b))
                    {
                        b.Velocity = (JVector)v;
                        if (w is Vector3 angular) b.AngularVelocity = (JVector)angular;
                        // A sleeping body would ignore its new velocity, so it is woken.
                        b.SetActivationState(true);
                    }
                // The plainest kinematic move Jitter offers: the velocity that lands on the recorded pose.
                foreach (var b in moving) { b.Velocity = JVector.Zero; b.AngularVelocity = JVector.Zero; }
                moving.Clear();
                foreach (var (jb, position, orientation) in log.kinematic)
                    if (map.TryGetValue(jb, out var b))
                    {
                        // The velocity is worked out from the bare body's own pose, so a small
                        // miss in one step is made up in the next and does not add up.
                        PhysicsSystem.KinematicVelocity(b.Position, b.Orientation, position, orientation, PhysicsSystem.FixedStep, out var v, out var w);
                        b.Velocity = v;
                        b.AngularVelocity = w;
                        moving.Add(b);
                    }
                // The false keeps Jitter on the calling thread.
                bare.Step(PhysicsSystem.FixedStep, false);
                overlaps += Triggers(bare, triggers, proxies, filter);
                ms[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
            bare.Dispose();
            // Using the count keeps the overlap tests from being dropped as work without a result.
            GC.KeepAlive(overlaps);
            return ms;
        }

        /// <summary>
        /// Order matters here: the inertia is computed from the shapes, so they are attached before
        /// SetMassInertia. Only dynamic bodies take mass and velocity from the spec; kinematic ones
        /// get their velocity step by step in Replay.
        /// </summary>
        static void Create(JWorld bare, BodySpec spec, Dictionary<RigidBody, RigidBody> map, Dictionary<RigidBodyShape, RigidBodyShape> shapeMap, List<RigidBodyShape> triggers)
        {
            var b = bare.CreateRigidBody();
            b.MotionType = spec.Motion;
            b.Position = spec.Position;
            b.Orientation = spec.Orientation;
            AddShapes(b, spec, shapeMap, triggers);
            b.Friction = spec.Friction;
            b.Restitution = spec.Restitution;
            b.DeactivationTime = spec.NeverSleeps ? TimeSpan.MaxValue : TimeSpan.FromSeconds(1);
            b.AffectedByGravity = spec.Gravity;
            b.AllowedMotion = spec.Allowed;
            if (spec.Motion == MotionType.Dynamic)
            {
                b.SetMassInertia(spec.Mass);
                b.Velocity = spec.Velocity;
                b.AngularVelocity = spec.Angular;
            }
            // Done last, so that none of the setup above wakes a body that was asleep when
            // recorded.
            if (!spec.Active && spec.Motion != MotionType.Static) b.SetActivationState(false);
            map[spec.Source] = b;
        }

        static void AddShapes(RigidBody b, BodySpec spec, Dictionary<RigidBodyShape, RigidBodyShape> shapeMap, List<RigidBodyShape> triggers)
        {
            var list = new List<RigidBodyShape>(spec.Shapes.Length);
            for (int i = 0; i < spec.Shapes.Length; i++)
            {
                var s = spec.Shapes[i];
                // Tagged clones once more, so resizes during one replay never reach the recorded
                // copy and every replay starts from the same sizes.
                var copy = Tagged(s);
                list.Add(copy);
                // Keyed by the live shape, because that is what the resize and layer entries name.
                shapeMap[s.Original] = copy;
                if (s.Trigger) triggers.Add(copy);
            }
            // Preserve leaves the mass untouched while shapes are added; the callers set it
            // afterwards for dynamic bodies.
            if (list.Count > 0) b.AddShapes(list, MassInertiaUpdateMode.Preserve);
        }

        static void Reshape(RigidBody b, BodySpec spec, Dictionary<RigidBodyShape, RigidBodyShape> shapeMap, List<RigidBodyShape> triggers)
        {
            // Must come before ClearShapes, as it finds the old triggers through the body's
            // current shapes.
            Forget(b, shapeMap, triggers);
            if (b.Shapes.Count > 0) b.ClearShapes(MassInertiaUpdateMode.Preserve);
            AddShapes(b, spec, shapeMap, triggers);
            b.Position = spec.Position;
            b.Orientation = spec.Orientation;
            if (spec.Motion == MotionType.Dynamic) b.SetMassInertia(spec.Mass);
        }

        static void Forget(RigidBody b, Dictionary<RigidBodyShape, RigidBodyShape> shapeMap, List<RigidBodyShape> triggers)
        {
            // Removing a shape that is not in the list does nothing, so the trigger flag need not
            // be checked.
            foreach (var s in b.Shapes) triggers.Remove(s);
        }

        /// <summary>
        /// Writes the new size into the existing shape instead of swapping it, so the maps, the
        /// trigger list and the body's shape list stay valid. Triangles carry no transform and
        /// return at once.
        /// </summary>
        static void Resize(RigidBodyShape bare, RigidBodyShape copy, JVector translation, JMatrix transformation)
        {
            if (bare is not TransformedShape ts) return;
            // A size is copied when both sides are of the same listed type. Other shapes take only
            // the new transform.
            switch (ts.OriginalShape, copy)
            {
                case (BoxShape a, BoxShape c): a.Size = c.Size; break;
                case (SphereShape a, SphereShape c): a.Radius = c.Radius; break;
                case (CylinderShape a, CylinderShape c): a.Radius = c.Radius; a.Height = c.Height; break;
                case (CapsuleShape a, CapsuleShape c): a.Radius = c.Radius; a.Length = c.Length; break;
            }
            ts.Transformation = transformation;
            ts.Translation = translation;
        }

        /// <summary>Each trigger shape: one tree query with its box, then the layer rule and the exact overlap.</summary>
        static int Triggers(JWorld bare, List<RigidBodyShape> triggers, List<IDynamicTreeProxy> proxies, BareFilter filter)
        {
            int found = 0;
            foreach (var t in triggers)
            {
                var tb = t.RigidBody;
                // A shape attached to no body has no pose to test with.
                if (tb == null) continue;
                var box = t.WorldBoundingBox;
                proxies.Clear();
                // The struct holds a reference to the shared list, so hits land in proxies however
                // the struct itself is passed.
                var sink = new Sink { list = proxies };
                bare.DynamicTree.Query(ref sink, in box);
                BareFilter.Read(t, out int tl, out _);
                foreach (var p in proxies)
                {
                    if (!BareFilter.Read(p, out int ol, out _)) continue;
                    var o = (RigidBodyShape)p;
                    var ob = o.RigidBody;
                    // Skips the trigger's own body and layers that do not meet. With tl = 3 and ol
                    // = 5 the test reads bit 5 of mask[3]. The & 31 keeps the index inside the 32
                    // entries.
                    if (ob == null || ReferenceEquals(ob, tb) || (filter.mask[tl & 31] & (1u << (ol & 31))) == 0) continue;
                    if (ob.MotionType == MotionType.Static && tb.MotionType == MotionType.Static) continue;
                    // The tree stores enlarged boxes, so a hit may not really touch. Comparing the
                    // true boxes first spares the costlier narrow-phase test.
                    if (JBoundingBox.Disjoint(o.WorldBoundingBox, box)) continue;
                    JQuaternion ot = tb.Orientation, oo = ob.Orientation;
                    JVector pt = tb.Position, po = ob.Position;
                    // The count is per trigger, so two overlapping triggers can be counted once
                    // from each side.
                    if (NarrowPhase.Overlap(t, o, ot, oo, pt, po)) found++;
                }
            }
            return found;
        }
    }

    /// <summary>
    /// Being a struct, it goes through the generic query without boxing.
    /// </summary>
    struct Sink : Jitter2.DataStructures.ISink<IDynamicTreeProxy>
    {
        public List<IDynamicTreeProxy> list;
        public void Add(in IDynamicTreeProxy item) => list.Add(item);
    }

    /// <summary>A bare shape's layer and trigger flag, as a plain Jitter2 program would carry them.</summary>
    interface ITagged
    {
        int Layer { get; set; }
        bool Trigger { get; set; }
    }

    /// <summary>
    /// Carries the tags on the shape itself, so the filter needs no lookup to reach them. Both can
    /// be set because a recorded layer or flag change is applied to the living shape.
    /// </summary>
    sealed class TaggedShape(RigidBodyShape inner, JVector translation, JMatrix transformation, int layer, bool trigger)
        : TransformedShape(inner, translation, transformation), ITagged
    {
        public int Layer { get; set; } = layer;
        public bool Trigger { get; set; } = trigger;
    }

    sealed class TaggedTriangle(TriangleMesh mesh, int index, int layer) : TriangleShape(mesh, index), ITagged
    {
        public int Layer { get; set; } = layer;
        public bool Trigger { get; set; }
    }

    /// <summary>The same pair rules as ours: triggers touch nothing, else the layer matrix decides.</summary>
    sealed class BareFilter(uint[] mask) : IBroadPhaseFilter
    {
        public readonly uint[] mask = mask;

        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
        {
            // A proxy without tags is let through, since there is no layer to judge it by.
            if (!Read(a, out int la, out bool ta) || !Read(b, out int lb, out bool tb)) return true;
            // Only the row of a is read, which takes the layer table as symmetric. Triggers are
            // refused here and found by the separate query pass instead.
            return !ta && !tb && (mask[la & 31] & (1u << (lb & 31))) != 0;
        }

        /// <summary>A shape's layer and trigger flag, by its (sealed) type: the cheap test a plain program would use.</summary>
        public static bool Read(IDynamicTreeProxy p, out int layer, out bool trigger)
        {
            switch (p)
            {
                case TaggedShape s: layer = s.Layer; trigger = s.Trigger; return true;
                case TaggedTriangle t: layer = t.Layer; trigger = false; return true;
                // The false result tells the caller that the zero layer and cleared flag are only
                // fillers.
                default: layer = 0; trigger = false; return false;
            }
        }
    }

    /// <summary>
    /// Triangles are matched first and keep their mesh and index. A transformed shape is unwrapped
    /// so its transform is not applied twice, and a bare one is wrapped with an identity transform
    /// so that it can carry tags.
    /// </summary>
    static RigidBodyShape Tagged(ShapeSpec s) => s.Copy switch
    {
        TriangleShape t => new TaggedTriangle(t.Mesh, t.Index, s.Layer),
        TransformedShape ts => new TaggedShape(Clone(ts.OriginalShape), ts.Translation, ts.Transformation, s.Layer, s.Trigger),
        _ => new TaggedShape(Clone(s.Copy), JVector.Zero, JMatrix.Identity, s.Layer, s.Trigger),
    };

    /// <summary>
    /// Builds new shape objects, since one shape cannot serve bodies in two worlds, though triangle
    /// copies still share their mesh. Transformed shapes recurse into the inner shape.
    /// CylinderShape takes height before radius, CapsuleShape the reverse. An unlisted type throws,
    /// so a replay cannot silently run without it.
    /// </summary>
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
