/*
 * Steps small Jitter2 worlds by hand and asserts one library behaviour per case. Each string in
 * Facts becomes its own test and picks the switch case with the same text, so the two lists must
 * be edited together. Resting and Sleep supply the common starting states, a box settled on a slab
 * and that box asleep. The last test instead runs a whole engine world twice and compares the
 * results.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Platform;

namespace Sinkhole.Engine.Tests.Physics;

/// <summary>
/// The measured Jitter2 2.13.0 behaviours our layer is built around (see <see cref="PhysicsSystem"/>'s remarks).
/// An upgrade that changes one fails here, by name, before it breaks the game in subtle ways.
/// </summary>
public class JitterCanaryTests
{
    /// <summary>
    /// Lets every pair through until reject is set, so a test can cut a pair that is already in
    /// contact.
    /// </summary>
    sealed class Switch : IBroadPhaseFilter
    {
        public bool reject;
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b) => !reject;
    }

    /// <summary>
    /// The slab's top is at y = 0 and the unit box starts with its bottom exactly there. Thirty
    /// steps of 0.02 s let it settle and form its contact. The steps run on one thread, as the
    /// false argument asks.
    /// </summary>
    static (World w, RigidBody box, RigidBody slab, Switch filter) Resting()
    {
        var filter = new Switch();
        var w = new World { BroadPhaseFilter = filter };
        var slab = w.CreateRigidBody();
        slab.MotionType = MotionType.Static;
        slab.AddShape(new BoxShape(10, 1, 10));
        slab.Position = new JVector(0, -0.5f, 0);
        var box = w.CreateRigidBody();
        box.Position = new JVector(0, 0.5f, 0);
        box.AddShape(new BoxShape(1));
        for (int i = 0; i < 30; i++) w.Step(0.02f, false);
        return (w, box, slab, filter);
    }

    /// <summary>
    /// Gives the box up to 300 steps (6 s) to fall asleep, and fails with a clear message here so
    /// that a later assertion can't pass or fail for the wrong reason.
    /// </summary>
    static void Sleep(World w, RigidBody b)
    {
        for (int i = 0; i < 300 && b.IsActive; i++) w.Step(0.02f, false);
        Assert.False(b.IsActive, "the box never fell asleep");
    }

    public static TheoryData<string> Facts => new()
    {
        "a pair the filter starts rejecting keeps its arbiter",
        "a zero impulse does not wake a sleeping body",
        "World.Remove(body) raises no EndCollide",
        "an unchanged Position write wakes the body",
        "a kinematic body moves at its set velocity",
        "a ray from inside reports lambda 0 and no normal",
        "a triangle is missed from its back",
        "resizing a wrapped shape leaves the wrapper's bounds until it is touched",
        "a sleep request leaves a moving body awake",
        "a kinematic body moved by velocity lands on its target pose",
        "a force added before a step reaches the velocity one step late",
    };

    [Theory]
    [MemberData(nameof(Facts))]
    public void Jitter_still_behaves_as_measured(string fact)
    {
        switch (fact)
        {
            case "a pair the filter starts rejecting keeps its arbiter":
            {
                var (w, box, _, filter) = Resting();
                // The filter is only asked about new pairs, so the existing contact goes on
                // holding the box up for all ten steps.
                filter.reject = true;
                for (int i = 0; i < 10; i++) w.Step(0.02f, false);
                Assert.InRange(box.Position.Y, 0.45f, 0.55f);
                Assert.Single(box.Contacts);
                // Only removing the arbiter by hand lets go. Free fall over the next five steps is
                // about 0.06, which takes the box from 0.5 to just under the 0.45 limit.
                w.Remove(box.Contacts.First());
                for (int i = 0; i < 5; i++) w.Step(0.02f, false);
                Assert.True(box.Position.Y < 0.45f);
                break;
            }
            case "a zero impulse does not wake a sleeping body":
            {
                var (w, box, _, _) = Resting();
                Sleep(w, box);
                var zero = JVector.Zero;
                box.ApplyImpulse(zero);
                // The step gives a wake-up the chance to show before IsActive is read.
                w.Step(0.02f, false);
                Assert.False(box.IsActive);
                break;
            }
            case "World.Remove(body) raises no EndCollide":
            {
                var (w, box, slab, _) = Resting();
                int ends = 0;
                // Both sides are watched, and a step follows the removal, so neither a one-sided
                // nor a delayed event could slip past. Code that needs an end event on removal
                // must raise it itself.
                box.EndCollide += _ => ends++;
                slab.EndCollide += _ => ends++;
                w.Remove(box);
                w.Step(0.02f, false);
                Assert.Equal(0, ends);
                break;
            }
            case "an unchanged Position write wakes the body":
            {
                var (w, box, _, _) = Resting();
                Sleep(w, box);
                // The value is the same, but the write alone wakes the body. Writing poses back on
                // every step would therefore keep a body from ever sleeping.
                box.Position = box.Position;
                w.Step(0.02f, false);
                Assert.True(box.IsActive);
                break;
            }
            case "a kinematic body moves at its set velocity":
            {
                var w = new World();
                var k = w.CreateRigidBody();
                k.AddShape(new BoxShape(1));
                k.MotionType = MotionType.Kinematic;
                k.Velocity = new JVector(1, 0, 0);
                // Fifty steps of 0.02 s make one second, so a speed of 1 should carry the body to
                // x = 1.
                for (int i = 0; i < 50; i++) w.Step(0.02f, false);
                Assert.InRange(k.Position.X, 0.95f, 1.05f);
                break;
            }
            case "a ray from inside reports lambda 0 and no normal":
            {
                var (w, _, slab, _) = Resting();
                // The ray starts at the slab's centre. It still counts as a hit, but the zero
                // normal gives a caller no surface direction to use.
                Assert.True(w.DynamicTree.RayCast(new JVector(0, -0.5f, 0), JVector.UnitX, null, null, out var hit, out var normal, out var lambda));
                Assert.Same(slab.Shapes[0], hit);
                Assert.Equal(0f, lambda);
                Assert.Equal(JVector.Zero, normal);
                break;
            }
            case "a triangle is missed from its back":
            {
                var w = new World();
                var mesh = new TriangleMesh(new JVector[] { new(0, 0, 0), new(1, 0, 0), new(0, 1, 0) }, new[] { 0, 1, 2 }, true);
                var b = w.CreateRigidBody();
                b.MotionType = MotionType.Static;
                // Triangles have no volume to compute a mass from, so Preserve leaves the body's
                // mass data as it is.
                b.AddShapes(TriangleShape.CreateAllShapes(mesh), MassInertiaUpdateMode.Preserve);
                // Front normal (b−a)×(c−a) = +Z.
                Assert.True(w.DynamicTree.RayCast(new JVector(0.2f, 0.2f, 5), -JVector.UnitZ, null, null, out _, out _, out _));
                // The same spot approached from behind, along +Z, gives no hit.
                Assert.False(w.DynamicTree.RayCast(new JVector(0.2f, 0.2f, -5), JVector.UnitZ, null, null, out _, out _, out _));
                break;
            }
            case "resizing a wrapped shape leaves the wrapper's bounds until it is touched":
            {
                var w = new World();
                var b = w.CreateRigidBody();
                b.MotionType = MotionType.Static;
                var inner = new SphereShape(1);
                var outer = new TransformedShape(inner, JVector.Zero);
                b.AddShape(outer);
                inner.Radius = 3;
                // Still −1, from the old radius of 1, although the inner sphere now reaches −3.
                Assert.Equal(-1f, outer.WorldBoundingBox.Min.X, 3);
                // Assigning the translation to itself changes no value but makes the wrapper
                // recompute its bounds. Without such a touch, rays and the broad phase would go on
                // using the old box.
                outer.Translation = outer.Translation;
                Assert.Equal(-3f, outer.WorldBoundingBox.Min.X, 3);
                break;
            }
            case "a sleep request leaves a moving body awake":
            {
                var (w, box, _, _) = Resting();
                box.Velocity = new JVector(2, 0, 0);
                w.Step(0.02f, false);
                // The request comes while the box is still sliding, and ten steps later it must
                // not have taken effect.
                box.SetActivationState(false);
                for (int i = 0; i < 10; i++) w.Step(0.02f, false);
                Assert.True(box.IsActive);
                break;
            }
            case "a kinematic body moved by velocity lands on its target pose":
            {
                // With a single substep the velocity is applied once over the full 0.02 s, which
                // is the time step KinematicVelocity is given below.
                var w = new World { SubstepCount = 1 };
                var k = w.CreateRigidBody();
                k.AddShape(new BoxShape(1));
                k.MotionType = MotionType.Kinematic;
                var p0 = new Vector3(1, 2, 3);
                var q0 = Quaternion.CreateFromYawPitchRoll(0.3f, 0.1f, 0f);
                k.Position = p0;
                k.Orientation = q0;
                w.Step(0.02f, false);
                var p1 = new Vector3(1.4f, 2.1f, 2.7f);
                var q1 = Quaternion.CreateFromYawPitchRoll(-0.5f, 0.4f, 0.2f);
                // The move of (0.4, 0.1, −0.3) in 0.02 s needs a velocity of about (20, 5, −15);
                // the turn from q0 to q1 must likewise fit into one step.
                PhysicsSystem.KinematicVelocity(p0, q0, p1, q1, 0.02f, out var v, out var omega);
                k.Velocity = v;
                k.AngularVelocity = omega;
                w.Step(0.02f, false);
                Assert.True(Vector3.Distance(p1, k.Position) < 1e-4f, $"at {(Vector3)k.Position}");
                // The absolute value is needed because q and −q are the same rotation.
                Assert.True(1f - MathF.Abs(Quaternion.Dot(q1, k.Orientation)) < 1e-8f, $"turned to {(Quaternion)k.Orientation}");
                break;
            }
            case "a force added before a step reaches the velocity one step late":
            {
                // Without gravity, the force is the only thing that can change the velocity.
                var w = new World { Gravity = JVector.Zero };
                var b = w.CreateRigidBody();
                b.AddShape(new BoxShape(1));
                b.SetMassInertia(1f);
                w.Step(0.02f, false);
                b.AddForce(new JVector(0, 0, 500));
                w.Step(0.02f, false);
                // A force of 500 on mass 1 for 0.02 s should give 10, yet the first step shows
                // exactly 0 and the second shows the gain. The range below 10 leaves room for a
                // small loss.
                Assert.Equal(0f, b.Velocity.Z);
                w.Step(0.02f, false);
                Assert.InRange(b.Velocity.Z, 9.9f, 10f);
                break;
            }
            default:
                // A fact without a matching case fails here instead of passing without testing
                // anything.
                throw new ArgumentException(fact);
        }
    }

    [Fact]
    public void The_seeded_bench_city_gives_identical_poses_on_two_runs()
    {
        // Static, so it can't capture anything from the test; each run builds its own host and
        // world from the same seed.
        static List<(Vector3, Quaternion)> Run()
        {
            using var host = new HeadlessHost { FrameSeconds = 0.02 };
            BenchCity.Build(host.World, seed: 11, scale: 0.15f);
            var sys = host.World.GetSystem<PhysicsSystem>();
            while (sys.stepCount < 500) host.Step();
            return host.World.Objects.Select(o => (o.transform.position, o.transform.rotation)).ToList();
        }
        var a = Run();
        var b = Run();
        Assert.Equal(a.Count, b.Count);
        // Exact equality with no tolerance, compared in object order, so a single differing bit of
        // position or a changed creation order fails.
        Assert.Equal(a, b);
    }
}
