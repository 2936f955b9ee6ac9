/*
 * Checks path geometry and the followers that travel along it, using a headless host with a fixed
 * frame time so that distances can be worked out by hand. Square builds the path, Car puts a
 * follower on it, and host.Step advances the follower. A percent is a fraction from 0 to 1 of the
 * path's length, so a follower gains speed × frame time ÷ length per frame. Most expected numbers
 * follow from that formula.
 */
using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Platform;
using Sinkhole.Engine.Splines;

namespace Sinkhole.Engine.Tests.Splines;

public class SplineTests
{
    /// <summary>
    /// Four corners with sides of 10. Closed, the side from the last point back to the first counts
    /// too, giving a linear length of 40; open, it is 30.
    /// </summary>
    static SplinePath Square(World w, SplineType type = SplineType.Linear, bool closed = true)
    {
        var path = new GameObject(w, "road").AddComponent<SplinePath>();
        path.points = new[] { new Vector3(0, 0, 0), new Vector3(10, 0, 0), new Vector3(10, 0, 10), new Vector3(0, 0, 10) };
        path.closed = closed;
        path.type = type;
        return path;
    }

    static SplineFollower Car(World w, SplinePath? path, float speed, SplineWrap wrap = SplineWrap.Clamp)
    {
        var f = new GameObject(w, "car").AddComponent<SplineFollower>();
        f.spline = path;
        f.followSpeed = speed;
        f.wrapMode = wrap;
        return f;
    }

    /// <summary>
    /// At 0.02 s per frame, a speed of 5 covers 0.1 units, which is 0.0025 of the closed square.
    /// </summary>
    static HeadlessHost Host() => new() { FrameSeconds = 0.02 };

    [Fact]
    public void A_closed_square_is_40_long_and_a_follower_at_5_moves_a_tenth_per_frame_facing_its_travel()
    {
        using var host = Host();
        var path = Square(host.World);
        Assert.Equal(40f, path.Length, 4);
        var car = Car(host.World, path, 5, SplineWrap.Loop);
        // The first step puts the car on the path; the distance is measured between the first and
        // second steps, so it covers one frame of travel.
        host.Step();
        var a = car.transform.position;
        host.Step();
        var b = car.transform.position;
        Assert.InRange(Vector3.Distance(a, b), 0.099f, 0.101f);
        Assert.True(Vector3.Dot(car.transform.forward, Vector3.UnitX) > 0.999f);
        // 0.375 of 40 is 15 units: 10 along the first side and 5 up the second, hence (10, 0, 5)
        // heading along +Z.
        var mid = path.Evaluate(0.375);
        Assert.Equal(new Vector3(10, 0, 5), mid.position);
        Assert.Equal(Vector3.UnitZ, mid.tangent);
    }

    [Fact]
    public void Follow_off_keeps_the_percent_while_physics_pushes_and_on_again_continues_from_it()
    {
        using var host = Host();
        var path = Square(host.World);
        var car = Car(host.World, path, 5, SplineWrap.Loop);
        var box = car.gameObject.AddComponent<BoxCollider>();
        var rb = car.gameObject.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        host.Step(20);
        car.follow = false;
        // With follow off, the body becomes dynamic and gravity is removed, so the velocity set
        // below is what carries the car off the path.
        rb.isKinematic = false;
        rb.useGravity = false;
        double kept = car.percent;
        host.Step();
        rb.velocity = new Vector3(0, 0, -4);
        host.Step(100);
        Assert.Equal(kept, car.percent);
        // 100 frames are 2 s, so a speed of -4 carries the car about 8 units; the bound of -5
        // leaves room for losses.
        Assert.True(car.transform.position.Z < -5f);
        car.follow = true;
        host.Step();
        // One frame on from the kept percent. The car must return to the path there, not resume
        // from the place physics pushed it to.
        double expected = kept + 5 * 0.02 / 40;
        Assert.Equal(expected, car.percent, 9);
        Assert.True(Vector3.Distance(path.Evaluate(expected).position, car.transform.position) < 1e-4f);
        Assert.True(Vector3.Dot(car.transform.forward, path.Evaluate(expected).tangent) > 0.999f);
        Assert.NotNull(box);
    }

    [Fact]
    public void Speed_sign_and_direction_agree_and_the_wrap_modes_hold()
    {
        using var host = Host();
        var path = Square(host.World);
        var back = Car(host.World, path, -5, SplineWrap.Loop);
        Assert.Equal(SplineDirection.Backward, back.direction);
        host.Step();
        // One frame back from 0 is -0.0025, which Loop wraps to 0.9975.
        Assert.InRange(back.percent, 0.99, 1.0);

        var seven = Car(host.World, path, 7);
        seven.direction = SplineDirection.Backward;
        // Direction and the sign of the speed are tied both ways: setting Backward turns 7 into
        // -7, and setting 3 turns the direction Forward again.
        Assert.Equal(-7f, seven.followSpeed);
        seven.followSpeed = 3;
        Assert.Equal(SplineDirection.Forward, seven.direction);

        var open = Square(host.World, SplineType.Linear, closed: false);
        var clamp = Car(host.World, open, 10);
        clamp.percent = 0.98;
        var ping = Car(host.World, open, 10, SplineWrap.PingPong);
        ping.percent = 0.99;
        // Ten frames at speed 10 cover 2 units of the 30. The clamped car has 0.6 left and stops
        // at the last point. The other has 0.3 left, turns and comes back 1.7, to about 0.943,
        // with its speed negated.
        host.Step(10);
        Assert.Equal(1.0, clamp.percent);
        Assert.Equal(new Vector3(0, 0, 10), clamp.transform.position);
        Assert.True(ping.percent < 1.0);
        Assert.Equal(SplineDirection.Backward, ping.direction);
        Assert.Equal(-10f, ping.followSpeed);
    }

    [Fact]
    public void A_centripetal_path_passes_through_its_points_at_constant_speed()
    {
        using var host = Host();
        var path = Square(host.World, SplineType.CatmullRom);
        Assert.True(Vector3.Distance(path.Evaluate(0).position, Vector3.Zero) < 1e-4f);
        // Through the corners it bulges out, short of the circle through them (10·√2·π).
        Assert.InRange(path.Length, 40f, 44.4f);
        // Negative until the first distance is known, so the first piece is compared with nothing.
        float prev = -1;
        for (int i = 0; i < 40; i++)
        {
            // Equal steps in percent must cover nearly equal distances, each within 3 percent of
            // the one before, so percent follows length along the curve and not the spacing of the
            // points.
            float d = Vector3.Distance(path.Evaluate(i / 40.0).position, path.Evaluate((i + 1) / 40.0).position);
            if (prev > 0) Assert.InRange(d / prev, 0.97f, 1.03f);
            prev = d;
        }
        // The points are relative to the path's object, so moving it shifts the evaluated
        // positions as well.
        path.transform.position = new Vector3(100, 0, 0);
        Assert.True(Vector3.Distance(path.Evaluate(0).position, new Vector3(100, 0, 0)) < 1e-4f);
    }

    [Fact]
    public void No_spline_one_point_or_a_NaN_percent_idles_with_one_line_each()
    {
        using var host = Host();
        var none = Car(host.World, null, 5);
        var single = new GameObject(host.World, "dot").AddComponent<SplinePath>();
        single.points = new[] { Vector3.One };
        var lone = Car(host.World, single, 5);
        var path = Square(host.World);
        var nan = Car(host.World, path, 5);
        nan.percent = 0.5;
        // The NaN must be refused and the earlier 0.5 kept.
        nan.percent = double.NaN;
        host.Step(5);
        Assert.Equal(0.0, none.percent);
        Assert.Equal(0.0, lone.percent);
        // One warning per faulty follower in total, although five frames ran.
        Assert.Equal(3, host.TakeWarnings().Count);
        // From 0.5, five frames lead to about 0.5125. A stored NaN would fail this comparison.
        Assert.True(nan.percent > 0.5);
    }
}
