/*
 * Tests rigid bodies against the Jitter physics engine: forces, sleeping, kinematic movement,
 * continuous detection, resting contacts and changes made while the simulation runs.
 * PhysicsFixture supplies the world, the shapes and the bodies, and Steps advances the simulation
 * by fixed steps of 0.02 s. Most checks read the transform or the body component, while some reach
 * through holder.jb to the engine's own body, because the two may differ on purpose: a kinematic
 * body reports zero velocity even while the engine is moving it. Many limits are distances per
 * step, so they depend on the step length.
 */
using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Physics;

namespace Sinkhole.Engine.Tests.Physics;

public class BodyTests
{
    [Fact]
    public void Defaults_gravity_off_and_an_impulse_give_the_expected_motion()
    {
        using var f = new PhysicsFixture();
        var falling = f.Box("falling", new Vector3(0, 10, 0));
        var rbFall = f.Body(falling);
        var floating = f.Box("floating", new Vector3(5, 10, 0));
        f.Body(floating, gravity: false);
        var pushed = f.Box("pushed", new Vector3(10, 10, 0));
        var rb = f.Body(pushed, gravity: false);
        Assert.Equal(1f, rbFall.mass);
        f.Steps();
        rb.AddForce(new Vector3(0, 0, 5), ForceMode.Impulse);
        // An impulse of 5 on a mass of 1 gives 5 m/s, readable before the next step.
        Assert.Equal(5f, rb.velocity.Z, 4);
        f.Steps();
        // Jitter's default damping takes 0.2 % a step.
        Assert.InRange(rb.velocity.Z, 4.98f, 5.0f);
        f.Steps(24);
        // 26 steps have run, 0.52 s in all; at 9.81 m/s² that is a fall of about 1.3 m.
        Assert.True(falling.transform.position.Y < 9.5f);
        Assert.Equal(10f, floating.transform.position.Y, 4);
    }

    [Fact]
    public void A_resting_body_sleeps_after_about_a_second_and_a_zero_impulse_wakes_it()
    {
        using var f = new PhysicsFixture();
        // The slab's top is at height 0, so the unit box at 0.5 starts in contact and has no fall
        // to settle from.
        f.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var box = f.Box("box", new Vector3(0, 0.5f, 0));
        var rb = f.Body(box);
        f.Steps(5);
        Assert.False(rb.IsSleeping());
        int steps = 0;
        // The cap of 200 ends the loop if the body never sleeps, and the range check then fails.
        while (!rb.IsSleeping() && steps < 200) { f.Steps(); steps++; }
        Assert.InRange(steps, 40, 120);
        // Adds no motion, so it is the call itself that wakes the body, and the body must still be
        // awake after the next step.
        rb.AddForce(Vector3.Zero, ForceMode.Impulse);
        Assert.False(rb.IsSleeping());
        f.Steps();
        Assert.False(rb.IsSleeping());
        // Checks the engine's own body too, so that the component cannot report awake while the
        // simulation treats it as asleep.
        Assert.True(rb.holder!.jb.IsActive);
        f.Host.StepUntil(() => rb.IsSleeping(), 300, "asleep again");
        // Written while the body sleeps, so the write has to wake it: 2 m/s over five steps is up
        // to 0.2 m, less what friction takes.
        rb.velocity = new Vector3(2, 0, 0);
        f.Steps(5);
        Assert.True(box.transform.position.X > 0.1f);
        rb.Sleep();
        Assert.True(rb.IsSleeping());
        f.Steps(3);
        Assert.False(rb.holder.jb.IsActive);
        Assert.True(rb.velocity.Length() < 1e-3f);
    }

    /// <summary>
    /// Angle in radians between two rotations. A quaternion and its negative are the same rotation,
    /// hence Abs. Rounding can push the dot product just above 1, where Acos gives NaN, hence Min.
    /// A dot of 0.966 gives 2 × 15 = 30 degrees.
    /// </summary>
    static float Turn(Quaternion a, Quaternion b) => 2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(a, b))));

    [Fact]
    public void Kinematic_bodies_ignore_velocity_and_forces_and_follow_their_transform_by_velocity()
    {
        using var f = new PhysicsFixture();
        var kin = f.Box("kin", new Vector3(0, 5, 0));
        var rb = f.Body(kin, kinematic: true);
        f.Steps();
        rb.velocity = new Vector3(10, 0, 0);
        rb.AddForce(new Vector3(0, 100, 0), ForceMode.Impulse);
        f.Steps(10);
        // The velocity and the impulse are dropped, not kept for later: ten steps on, the body has
        // not moved.
        Assert.Equal(Vector3.Zero, rb.velocity);
        Assert.Equal(new Vector3(0, 5, 0), kin.transform.position);
        var jb = rb.holder!.jb;
        Assert.Equal(Jitter2.LinearMath.JVector.Zero, jb.Velocity);

        var target = new Vector3(0.3f, 5.1f, -0.2f);
        var turn = Rotation.Euler(10f, 40f, 0f);
        kin.transform.SetPositionAndRotation(target, turn);
        f.Steps();
        Assert.True(Vector3.Distance(target, jb.Position) < 1e-4f, $"at {(Vector3)jb.Position}");
        Assert.True(Turn(turn, jb.Orientation) < 1e-4f);
        // Carried there by its velocity (15 m/s for 0.3 m in 0.02 s), not put there.
        Assert.InRange(((Vector3)jb.Velocity).X, 14.9f, 15.1f);
        // The component still reads zero although the engine's body moves at 15 m/s, since that
        // speed is just the means of following the transform.
        Assert.Equal(Vector3.Zero, rb.velocity);

        // With the transform unchanged, this step must clear the carrying velocity, or the body
        // would run on past its target.
        f.Steps();
        Assert.Equal(Jitter2.LinearMath.JVector.Zero, jb.Velocity);
        Assert.Equal(Jitter2.LinearMath.JVector.Zero, jb.AngularVelocity);
        Assert.True(Vector3.Distance(target, jb.Position) < 1e-4f);
    }

    /// <summary>
    /// The flag says how the body should reach its new pose: true means put there with zero
    /// velocity, false means carried there by a velocity. Either way it has to end the step on the
    /// transform's pose.
    /// </summary>
    [Theory]
    [InlineData("a long move", true)]
    [InlineData("a warp", true)]
    [InlineData("a short move", false)]
    [InlineData("a child of a turning parent", false)]
    [InlineData("a body asleep", false)]
    [InlineData("a scale change", false)]
    public void A_kinematic_body_is_placed_on_a_jump_and_swept_otherwise_landing_on_its_pose(string how, bool placed)
    {
        using var f = new PhysicsFixture();
        var root = f.Obj("root", Vector3.Zero);
        // A child, so that the cases can move it through its parent without writing to its own
        // transform.
        var kin = f.Box("kin", new Vector3(1, 0, 0), parent: root.transform);
        var rb = f.Body(kin, kinematic: true);
        f.Steps(2);
        if (how == "a body asleep")
        {
            // Waits for the engine's body to go inactive, so that the move has to wake it as well
            // as carry it.
            f.Host.StepUntil(() => !rb.holder!.jb.IsActive, 300, "kinematic body asleep");
            root.transform.position = new Vector3(0.3f, 0, 0.2f);
        }
        switch (how)
        {
            case "a long move": root.transform.position = new Vector3(5, 0, 0); break;
            // The same 0.5 m as the short move; the call to Warped is what makes it a placement.
            case "a warp": root.transform.position = new Vector3(0.5f, 0, 0); f.Sys.Warped(root.transform); break;
            case "a short move": root.transform.position = new Vector3(0.5f, 0, 0); break;
            // Turning the parent by 60 degrees swings the child, 1 m out, along a chord of 1 m and
            // turns it as well, and this is still swept.
            case "a child of a turning parent": root.transform.rotation = Rotation.Euler(0f, 60f, 0f); break;
            // The child's offset grows from 1 to 1.5 along with its size, so both position and
            // shape have to follow.
            case "a scale change": root.transform.localScale = new Vector3(1.5f, 1.5f, 1.5f); break;
        }
        f.Steps();
        var jb = rb.holder!.jb;
        Assert.True(Vector3.Distance(kin.transform.position, jb.Position) < 1e-4f, $"{how}: at {(Vector3)jb.Position}, wants {kin.transform.position}");
        Assert.True(Turn(kin.transform.rotation, jb.Orientation) < 1e-4f, how);
        // A swept body still has its carrying velocity after the step, so exact zero marks a
        // placement.
        Assert.Equal(placed, jb.Velocity == Jitter2.LinearMath.JVector.Zero);
        Assert.Empty(f.Host.TakeWarnings());
        // The shape is where the transform says, at its size: a ray just inside its far edge hits it.
        var edge = kin.transform.position + new Vector3(0.49f * kin.transform.lossyScale.X, 5, 0);
        Assert.True(f.Sys.Raycast(edge, -Vector3.UnitY, out var hit), how);
        Assert.Same(kin, hit.collider);
    }

    [Fact]
    public void A_non_finite_target_pose_is_refused_with_one_warning_and_the_body_keeps_its_pose()
    {
        using var f = new PhysicsFixture();
        var root = f.Obj("root", Vector3.Zero);
        var kin = f.Box("far kin", new Vector3(0.5f, 0, 0), parent: root.transform);
        var rb = f.Body(kin, kinematic: true);
        f.Steps(2);
        var jb = rb.holder!.jb;
        // Each value is finite, but their sum is not: the world position overflows.
        kin.transform.localPosition = new Vector3(3e38f, 0, 0);
        // The sum of 6e38 is beyond the float maximum of about 3.4e38 and becomes infinity.
        root.transform.position = new Vector3(3e38f, 0, 0);
        Assert.False(float.IsFinite(kin.transform.position.X));
        f.Steps(5);
        // Five steps see the bad pose, but it is reported once.
        var warning = Assert.Single(f.Host.TakeWarnings());
        Assert.Contains("'far kin'", warning);
        Assert.Equal(new Vector3(0.5f, 0, 0), (Vector3)jb.Position);
        Assert.Equal(Jitter2.LinearMath.JVector.Zero, jb.Velocity);
        // With a finite pose again the body picks up following, with no need to rebuild it.
        kin.transform.localPosition = new Vector3(0.6f, 0, 0);
        root.transform.position = Vector3.Zero;
        f.Steps();
        Assert.True(Vector3.Distance(new Vector3(0.6f, 0, 0), jb.Position) < 1e-4f);
        Assert.Empty(f.Host.TakeWarnings());
        Assert.Empty(f.Host.TakeErrors());
    }

    [Fact]
    public void Bad_mass_and_velocity_are_ignored_with_one_line_per_body()
    {
        using var f = new PhysicsFixture();
        var rb = f.Body(f.Box("b", Vector3.Zero), gravity: false);
        rb.mass = -3;
        rb.mass = float.NaN;
        rb.velocity = new Vector3(float.NaN, 0, 0);
        Assert.Equal(1f, rb.mass);
        // Three bad writes, to two properties, leave a single error for the body, and the mass
        // keeps its default of 1.
        Assert.Single(f.Host.TakeErrors());
        f.Steps();
        Assert.Equal(Vector3.Zero, rb.velocity);
    }

    [Fact]
    public void Continuous_detection_stops_a_fast_sphere_at_a_thin_wall_that_discrete_passes()
    {
        // Runs the same shot in a new world for each mode and returns where the ball ends. At 60
        // m/s it covers 1.2 m a step, while the wall fills 0.55 to 0.65. The first discrete step
        // therefore puts the ball's rear at 0.95, already past the wall, and no step ever sees an
        // overlap.
        float Run(bool ccd)
        {
            using var f = new PhysicsFixture();
            f.Box("wall", new Vector3(0.6f, 0, 0), new Vector3(0.1f, 4, 4));
            var ball = f.Sphere("ball", Vector3.Zero, 0.25f);
            var rb = f.Body(ball, gravity: false);
            if (ccd) rb.collisionDetectionMode = CollisionDetectionMode.Continuous;
            rb.velocity = new Vector3(60, 0, 0);
            f.Steps(3);
            return ball.transform.position.X;
        }
        Assert.True(Run(ccd: false) > 1f);
        Assert.True(Run(ccd: true) < 0.6f);
    }

    /// <summary>
    /// Whether a sweep is expected depends on the travel per step against the size of the shape: at
    /// 3 m/s it is 0.06 m, little for a sphere of radius 0.25, while at 12 m/s it is 0.24 m, far
    /// more than the thin box's 0.05.
    /// </summary>
    [Theory]
    [InlineData("sphere", 3f, false)]
    [InlineData("sphere", 30f, true)]
    [InlineData("sphere", 150f, true)]
    [InlineData("box", 3f, false)]
    [InlineData("box", 60f, true)]
    [InlineData("thin box", 12f, true)]
    public void A_continuous_body_never_passes_a_thin_wall_and_sweeps_only_when_fast(string shape, float speed, bool sweeps)
    {
        using var f = new PhysicsFixture();
        f.Box("wall", new Vector3(1.63f, 0, 0), new Vector3(0.1f, 4, 4));
        Collider c = shape switch
        {
            "sphere" => f.Sphere("body", Vector3.Zero, 0.25f),
            "box" => f.Box("body", Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f)),
            _ => f.Box("body", Vector3.Zero, new Vector3(0.05f, 1f, 1f)),
        };
        var rb = f.Body(c, gravity: false);
        rb.collisionDetectionMode = CollisionDetectionMode.Continuous;
        rb.velocity = new Vector3(speed, 0, 0);
        f.Steps();
        // Continuous mode alone does not turn the engine's sweep on; after a step the flag has to
        // reflect the body's speed.
        Assert.Equal(sweeps, rb.holder!.jb.EnableCcd);
        // Enough steps to cover 2 m, past the wall at 1.63, if nothing stopped the body. At 3 m/s
        // this is 33 + 2 = 35 steps; at 150 m/s the sum is 2, so the minimum of 3 applies.
        f.Steps(Math.Max(3, (int)(2f / (speed * PhysicsSystem.FixedStep)) + 2));
        Assert.True(c.transform.position.X < 1.63f, $"{shape} at {speed} m/s went through: x {c.transform.position.X}");
    }

    [Theory]
    [InlineData(-0.6f, false, false)] // a fifth overhangs: stays
    [InlineData(0.4f, false, true)]   // seven tenths overhang: tips over and falls
    [InlineData(0.4f, true, false)]   // frozen rotation: it cannot tip
    public void A_car_with_a_raised_centre_rests_on_its_pivot_and_tips_over_an_edge_past_half(float x, bool freeze, bool falls)
    {
        using var f = new PhysicsFixture();
        // The slab's top is at height 0 and its edge at x = 0. The car is 2 m wide, so exactly
        // half of it overhangs when its x is 0.
        f.Box("slab", new Vector3(-5, -0.5f, 0), new Vector3(10, 1, 10));
        var car = f.Obj("car", new Vector3(x, 0.02f, 0)).AddComponent<BoxCollider>();
        car.size = new Vector3(2, 1, 4);
        // Raising the centre by half the height puts the box's underside at the pivot, so a car at
        // rest on the slab has its pivot near height 0.
        car.center = new Vector3(0, 0.5f, 0);
        var rb = f.Body(car);
        rb.freezeRotation = freeze;
        f.Steps(150);
        if (falls) Assert.True(car.transform.position.Y < -1f, $"y {car.transform.position.Y}");
        else
        {
            Assert.InRange(car.transform.position.Y, -0.05f, 0.05f);
            // A dot product above 0.9999 allows a turn of about 1.6 degrees at most.
            if (freeze) Assert.True(Quaternion.Dot(Quaternion.Identity, car.transform.rotation) > 0.9999f);
        }
        // The centre of mass follows the collider's raised centre, not the pivot, and is in the
        // body's own space, so it holds after a fall too.
        Assert.Equal(0.5f, rb.centerOfMass.Y, 3);
    }

    [Fact]
    public void A_body_added_and_removed_keeps_the_same_collider_and_goes_back_static_at_its_pose()
    {
        using var f = new PhysicsFixture();
        var box = f.Box("box", new Vector3(0, 0, 0));
        f.Steps();
        Assert.True(f.Sys.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var before));
        var rb = f.Body(box, gravity: false);
        rb.velocity = new Vector3(1, 0, 0);
        f.Steps(10);
        // Aimed at where the box has drifted to, since the body has been moving at about 1 m/s for
        // ten steps.
        Assert.True(f.Sys.Raycast(new Vector3(box.transform.position.X, 5, 0), -Vector3.UnitY, out var during));
        Assert.Same(box, during.collider);
        Assert.Same(rb, during.rigidbody);
        Component.Destroy(rb);
        f.Steps(2);
        var x = box.transform.position.X;
        // A body still moving at 1 m/s would drift 0.1 m in these five steps, so an equal X shows
        // that the collider has become static where it was.
        f.Steps(5);
        Assert.Equal(x, box.transform.position.X);
        Assert.True(f.Sys.Raycast(new Vector3(x, 5, 0), -Vector3.UnitY, out var after));
        Assert.Same(before.collider, after.collider);
        // The collider is the same object as before the body was added, but hits on it no longer
        // name a body.
        Assert.Null(after.rigidbody);
    }

    [Fact]
    public void A_transform_write_teleports_a_dynamic_body_and_keeps_its_velocity()
    {
        using var f = new PhysicsFixture();
        var box = f.Box("box", Vector3.Zero);
        var rb = f.Body(box, gravity: false);
        rb.velocity = new Vector3(1, 0, 0);
        f.Steps(5);
        box.transform.position = new Vector3(10, 0, 0);
        f.Steps();
        // The step after the write adds its own travel: about 1 m/s × 0.02 s brings 10 to 10.02.
        Assert.InRange(box.transform.position.X, 10.015f, 10.025f);
        // Six steps of damping at 0.2 % leave about 0.988 of the speed, so the write itself took
        // none.
        Assert.InRange(rb.velocity.X, 0.98f, 1.0f);
    }

    [Theory]
    [InlineData(0.2f, false)]
    [InlineData(0f, true)]
    public void Friction_holds_a_box_on_a_gentle_slope_and_none_lets_it_slide(float friction, bool slides)
    {
        using var f = new PhysicsFixture();
        // A 10 degree ramp: steeper than nothing, gentler than atan(0.2).
        var ramp = f.Box("ramp", Vector3.Zero, new Vector3(20, 1, 20));
        ramp.transform.rotation = Rotation.Euler(10f, 0f, 0f);
        var rampBody = f.Body(ramp);
        rampBody.isKinematic = true;
        rampBody.friction = friction;
        // In the ramp's own space its surface is at 0.5, and the unit box reaches 0.5 below its
        // centre, so at 1.0 it just touches.
        var box = f.Box("box", ramp.transform.TransformPoint(new Vector3(0, 1.0f, 0)));
        box.transform.rotation = ramp.transform.rotation;
        var rb = f.Body(box);
        rb.friction = friction;
        // Lets the contact settle, so that small first movements do not count as sliding.
        f.Steps(10);
        var start = box.transform.position;
        f.Steps(50);
        float moved = Vector3.Distance(start, box.transform.position);
        // tan 10° is about 0.18, under the friction of 0.2, so the box holds. Without friction it
        // gains about 1.7 m/s every second and moves well over 0.3 m in the 50 steps.
        if (slides) Assert.True(moved > 0.3f, $"moved {moved}");
        else Assert.True(moved < 0.05f, $"moved {moved}");
    }
}
