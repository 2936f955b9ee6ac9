/*
 * Checks which collider pairs raise Enter, Stay and Exit, in what order and on whose side. A test
 * places a Hole or another trigger, steps the fixture, and compares Take with the lines that the
 * Recorder components wrote. Take also clears the log, so a list covers only the steps since the
 * Take before it. In the plain cases a pair gives Enter in its first step, Stay in each later one
 * and Exit in the first step without overlap, with two lines a step when both objects have a
 * Recorder.
 */
using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Splines;

namespace Sinkhole.Engine.Tests.Physics;

/// <summary>The trigger table: "heard" means components on both objects are called with the other collider.</summary>
public class TriggerTests
{
    /// <summary>
    /// A hole parked here spans x -21 to -19, clear of the test objects near the origin and of the
    /// ground, which ends at x -10.
    /// </summary>
    static readonly Vector3 Far = new(-20, 0, 0);

    /// <summary>A hole: a kinematic body carrying a 2 × 2 × 2 trigger box.</summary>
    static BoxCollider Hole(PhysicsFixture f, string name, Vector3 pos)
    {
        var t = f.Box(name, pos, new Vector3(2, 2, 2), trigger: true);
        // This layer ignores Ground, so a hole sunk into the floor pairs with the props on it but
        // not with the floor.
        t.gameObject.layer = PhysicsFixture.HoleTrigger;
        f.Body(t, kinematic: true);
        f.Record(t);
        return t;
    }

    static void Ground(PhysicsFixture f) =>
        f.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20)).gameObject.layer = PhysicsFixture.Ground;

    /// <summary>
    /// A bare "Stay" counts the lines of both listeners; a longer prefix such as "Enter zone&lt;-"
    /// picks one side.
    /// </summary>
    static int Count(List<string> events, string prefix) => events.Count(e => e.StartsWith(prefix));

    [Fact]
    public void Case1_kinematic_trigger_over_a_static_box_enters_stays_and_exits_heard_by_both()
    {
        using var f = new PhysicsFixture();
        var hole = Hole(f, "hole", Far);
        f.Record(f.Box("box", Vector3.Zero));
        f.Steps();
        Assert.Empty(f.Take());
        hole.transform.position = Vector3.Zero;
        f.Steps();
        Assert.Equal(new[] { "Enter hole<-box", "Enter box<-hole" }, f.Take());
        f.Steps(3);
        // Three steps with two listeners give six lines. The Enter step itself raised no Stay.
        Assert.Equal(Enumerable.Repeat(new[] { "Stay hole<-box", "Stay box<-hole" }, 3).SelectMany(x => x), f.Take());
        hole.transform.position = Far;
        f.Steps();
        Assert.Equal(new[] { "Exit hole<-box", "Exit box<-hole" }, f.Take());
        f.Steps(2);
        Assert.Empty(f.Take());
    }

    [Fact]
    public void Case2_a_sleeping_prop_is_found_and_stays_asleep()
    {
        using var f = new PhysicsFixture();
        Ground(f);
        var prop = f.Box("prop", new Vector3(0, 0.5f, 0));
        var rb = f.Body(prop);
        f.Record(prop);
        var hole = Hole(f, "hole", Far);
        // The prop must be asleep before the hole arrives; otherwise the test would not show that
        // a trigger finds a sleeping body.
        f.Host.StepUntil(() => rb.IsSleeping(), 600, "prop asleep");
        f.Take();
        hole.transform.position = new Vector3(0, 0.5f, 0);
        f.Steps(5);
        var e = f.Take();
        // The hole is told first although the prop was created earlier.
        Assert.Equal(new[] { "Enter hole<-prop", "Enter prop<-hole" }, e.Take(2));
        // Of the five steps the first gives the Enter, and the other four give a Stay to each of
        // two listeners: 4 × 2 = 8.
        Assert.Equal(8, Count(e, "Stay"));
        Assert.True(rb.IsSleeping());
        Assert.False(rb.holder!.jb.IsActive);
    }

    [Fact]
    public void Case3_a_kinematic_car_on_a_spline_driving_through_a_kinematic_trigger_enters_stays_exits()
    {
        using var f = new PhysicsFixture();
        Hole(f, "hole", Vector3.Zero);
        var road = f.Obj("road", Vector3.Zero).AddComponent<SplinePath>();
        road.type = SplineType.Linear;
        road.points = new[] { new Vector3(-4, 0, 0), new Vector3(4, 0, 0) };
        var car = f.Box("car", new Vector3(-4, 0, 0));
        f.Body(car, kinematic: true);
        var follower = car.gameObject.AddComponent<SplineFollower>();
        follower.spline = road;
        follower.followSpeed = 6;
        var events = new List<string>();
        // 80 steps are 1.6 s, or 9.6 units at speed 6, so the car covers the 8 units of road and
        // stops at its end. It overlaps the hole only while its x is between -1.5 and 1.5, so it
        // starts and finishes outside.
        for (int i = 0; i < 80; i++)
        {
            f.Steps();
            events.AddRange(f.Take().Where(x => x.StartsWith("Enter hole") || x.StartsWith("Stay hole") || x.StartsWith("Exit hole")).Select(x => x.Split(' ')[0]));
        }
        Assert.Equal(1.0, follower.percent);
        // Keeps an entry only where it differs from the one before. A pair that flickered would
        // leave a second Enter or Exit here.
        var collapsed = events.Where((x, i) => i == 0 || events[i - 1] != x).ToList();
        Assert.Equal(new[] { "Enter", "Stay", "Exit" }, collapsed);
    }

    [Fact]
    public void Case4_a_static_trigger_never_pairs_with_a_static_box()
    {
        using var f = new PhysicsFixture();
        // Neither object has a Rigidbody, so a full overlap still raises nothing.
        f.Record(f.Box("trigger", Vector3.Zero, new Vector3(2, 2, 2), trigger: true));
        f.Record(f.Box("box", Vector3.Zero));
        f.Steps(3);
        Assert.Empty(f.Take());
    }

    [Fact]
    public void Case5_an_object_with_two_colliders_falling_through_a_static_trigger_makes_two_pairs()
    {
        using var f = new PhysicsFixture();
        f.Record(f.Box("zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true));
        var body = f.Box("body", new Vector3(0, 4, 0), new Vector3(0.5f, 0.5f, 0.5f));
        f.Body(body);
        f.Record(body);
        // The position is in world space: the sphere hangs 0.6 above the body's centre and enters
        // the zone, whose top is at y 2, after the box does. It has no Recorder, so its events
        // show up under zone and body.
        var child = f.Obj("child", new Vector3(0, 4.6f, 0), body.transform).AddComponent<SphereCollider>();
        child.radius = 0.25f;
        f.Steps();
        var e = new List<string>();
        for (int i = 0; i < 80; i++) { f.Steps(); e.AddRange(f.Take()); }
        Assert.Equal(2, Count(e, "Enter zone<-"));
        Assert.Equal(2, Count(e, "Exit zone<-"));
        Assert.Contains("Enter zone<-body", e);
        Assert.Contains("Enter zone<-child", e);
        // The body's object hears its child collider's events too.
        Assert.Equal(2, Count(e, "Enter body<-zone"));
        Assert.True(Count(e, "Stay zone<-child") >= 2 && Count(e, "Stay zone<-body") >= 2);
    }

    [Fact]
    public void Case6_two_hole_triggers_make_one_pair_and_each_side_is_told_once_a_step()
    {
        using var f = new PhysicsFixture();
        Hole(f, "a", Vector3.Zero);
        Hole(f, "b", new Vector3(1, 0, 0));
        f.Steps(3);
        // Both colliders are triggers, yet they do not make two pairs: one Enter step and two Stay
        // steps, with two lines each, give these six.
        Assert.Equal(new[] { "Enter a<-b", "Enter b<-a", "Stay a<-b", "Stay b<-a", "Stay a<-b", "Stay b<-a" }, f.Take());
        Assert.Equal(1, f.Sys.TriggerPairCount);
    }

    [Fact]
    public void Case7_a_layer_cut_off_by_the_matrix_exits_at_the_next_step_and_enters_again_after_the_change_back()
    {
        using var f = new PhysicsFixture();
        Hole(f, "hole", Vector3.Zero);
        var box = f.Box("box", Vector3.Zero);
        f.Steps(2);
        f.Take();
        // The box does not move. Only its layer changes, to one that HoleTrigger ignores, and that
        // alone ends the pair with an Exit. The box has no Recorder, so the hole's side is all
        // that is logged.
        box.gameObject.layer = PhysicsFixture.Ground;
        f.Steps();
        Assert.Equal(new[] { "Exit hole<-box" }, f.Take().Where(x => x.StartsWith("Exit hole") || x.StartsWith("Stay hole")));
        f.Steps(2);
        Assert.Empty(f.Take());
        box.gameObject.layer = LayerTable.Default;
        f.Steps();
        Assert.Equal(new[] { "Enter hole<-box" }, f.Take());
    }

    [Theory]
    [InlineData("destroy")]
    [InlineData("disable")]
    public void Case8_destroying_the_object_or_disabling_its_collider_inside_raises_no_exit(string how)
    {
        using var f = new PhysicsFixture();
        Hole(f, "hole", Vector3.Zero);
        var box = f.Box("box", Vector3.Zero);
        f.Record(box);
        f.Steps(2);
        f.Take();
        if (how == "destroy") Component.Destroy(box.gameObject);
        else box.enabled = false;
        // The hole is still there with its Recorder and would log an Exit. Unlike a layer change,
        // the loss of a collider drops the pair in silence.
        f.Steps(3);
        Assert.Empty(f.Take());
        Assert.Equal(0, f.Sys.TriggerPairCount);
        Assert.Empty(f.Host.TakeErrors());
    }

    [Fact]
    public void Case9_deactivated_inside_raises_no_exit_and_reactivated_inside_enters_again()
    {
        using var f = new PhysicsFixture();
        Hole(f, "hole", Vector3.Zero);
        var box = f.Box("box", Vector3.Zero);
        f.Steps(2);
        f.Take();
        box.gameObject.SetActive(false);
        f.Steps(2);
        Assert.Empty(f.Take());
        box.gameObject.SetActive(true);
        f.Steps();
        // The pair was forgotten on deactivation, so the unmoved box gives a fresh Enter and not a
        // Stay.
        Assert.Equal(new[] { "Enter hole<-box" }, f.Take());
    }

    [Fact]
    public void Case10_a_body_added_on_enter_and_destroyed_on_exit_keeps_the_pair_going()
    {
        using var f = new PhysicsFixture();
        Ground(f);
        var hole = Hole(f, "hole", Far);
        var prop = f.Box("prop", new Vector3(0, 0.5f, 0));
        var rec = f.Record(prop);
        Rigidbody? added = null;
        // The handler changes the prop's physics in the middle of its own events: static until
        // Enter, a dynamic body while inside, static again after Exit.
        rec.onEvent = (kind, other) =>
        {
            if (kind == "Enter")
            {
                added = prop.gameObject.AddComponent<Rigidbody>();
                added.mass = 100;
                added.collisionDetectionMode = CollisionDetectionMode.Continuous;
            }
            else if (kind == "Exit") Component.Destroy(added);
        };
        f.Steps();
        hole.transform.position = new Vector3(0, 0.5f, 0);
        f.Steps();
        Assert.Contains("Enter prop<-hole", f.Take());
        // The body added in the Enter handler gets its holder in this next step, so holder can be
        // read only from here on.
        f.Steps();
        Assert.NotNull(added);
        Assert.False(added!.isKinematic);
        Assert.False(added.IsSleeping());
        Assert.True(added.holder!.jb.IsActive);
        Assert.Equal(100f, added.holder.jb.Mass, 3);
        f.Steps(3);
        var e = f.Take();
        // Going from static to dynamic must not end the pair and start it again.
        Assert.DoesNotContain(e, x => x.StartsWith("Enter") || x.StartsWith("Exit"));
        // Four steps have run since the last Take, one above and three here, with two listeners
        // each: 4 × 2 = 8.
        Assert.Equal(8, Count(e, "Stay"));
        hole.transform.position = Far;
        f.Steps();
        Assert.Contains("Exit prop<-hole", f.Take());
        // One more step after the Exit, so that the destroyed body is gone before the checks.
        f.Steps();
        var pose = prop.transform.position;
        Assert.Null(prop.AttachedBody);
        f.Steps(10);
        // With no body left, the prop does not move again, so its pose must match exactly.
        Assert.Equal(pose, prop.transform.position);
        Assert.Empty(f.Take());
    }

    [Fact]
    public void Case11_a_stay_handler_destroying_the_triggers_own_object_skips_the_remaining_events()
    {
        using var f = new PhysicsFixture();
        var hole = Hole(f, "hole", Vector3.Zero);
        f.Record(f.Box("a", new Vector3(-0.5f, 0, 0), new Vector3(0.5f, 0.5f, 0.5f)));
        f.Record(f.Box("b", new Vector3(0.5f, 0, 0), new Vector3(0.5f, 0.5f, 0.5f)));
        // Acts on Stay only, so the first step delivers its Enter events undisturbed.
        hole.GetComponent<Recorder>()!.onEvent = (kind, other) => { if (kind == "Stay") Component.Destroy(hole.gameObject); };
        f.Steps();
        f.Take();
        f.Steps();
        // The line is logged before the handler destroys the hole. The three events left in that
        // step are skipped, even a's half of the same pair.
        Assert.Equal(new[] { "Stay hole<-a" }, f.Take());
        f.Steps(2);
        Assert.Empty(f.Take());
        Assert.Empty(f.Host.TakeErrors());
    }

    [Fact]
    public void Case12_moving_from_one_mouth_into_an_overlapping_one_delivers_exit_before_enter()
    {
        using var f = new PhysicsFixture();
        f.Record(f.Box("mouthA", new Vector3(-1, 0, 0), new Vector3(2, 2, 2), trigger: true));
        f.Record(f.Box("mouthB", new Vector3(0.5f, 0, 0), new Vector3(2, 2, 2), trigger: true));
        var item = f.Box("item", new Vector3(-1.7f, 0, 0), new Vector3(0.2f, 0.2f, 0.2f));
        f.Body(item, kinematic: true);
        f.Steps();
        Assert.Equal(new[] { "Enter mouthA<-item" }, f.Take());
        // mouthA spans x -2 to 0 and mouthB -0.5 to 1.5. The item jumps from inside A alone to
        // inside B alone, so the Exit and the Enter fall in the same step.
        item.transform.position = new Vector3(1.2f, 0, 0);
        f.Steps();
        Assert.Equal(new[] { "Exit mouthA<-item", "Enter mouthB<-item" }, f.Take());
    }

    [Fact]
    public void Case13_time_scale_zero_raises_nothing_and_a_throwing_handler_is_logged_while_others_run()
    {
        using var f = new PhysicsFixture();
        var hole = Hole(f, "hole", Vector3.Zero);
        var box = f.Box("box", Vector3.Zero);
        f.Record(box);
        // This second Recorder is not made through Record, so it keeps its own list and adds no
        // line to Events.
        var thrower = box.gameObject.AddComponent<Recorder>();
        thrower.onEvent = (_, _) => throw new InvalidOperationException("boom");
        f.World.Clock.SetTimeScale(0);
        // Host.Step counts frames and returns even when no physics step is taken, while Steps
        // would wait for stepCount.
        f.Host.Step(5);
        Assert.Empty(f.Take());
        f.World.Clock.SetTimeScale(1);
        f.Steps();
        Assert.Contains("Enter hole<-box", f.Events);
        Assert.Contains("Enter box<-hole", f.Events);
        var errors = f.Host.TakeErrors();
        // One step ran and the throwing hook was called once, for the Enter, hence one error.
        Assert.Single(errors);
        Assert.Contains("'box'", errors[0]);
        Assert.Contains("boom", errors[0]);
    }

    [Fact]
    public void Case14_concentric_triggers_on_one_body_pair_and_report_each_with_its_own_layer_and_tag()
    {
        using var f = new PhysicsFixture();
        const int Deaf = 13;
        f.World.Layers.Declare(Deaf, "Deaf");
        f.World.Layers.IgnoreLayerCollision(Deaf, LayerTable.Default);
        var rig = f.Obj("rig", Far);
        f.Body(rig.transform, kinematic: true);
        // Placed at Far in world space, which is where the rig is, so each volume is centred on
        // the rig and moves with it.
        void Volume(string name, float radius, int layer, string tag)
        {
            var go = f.Obj(name, Far, rig.transform);
            go.layer = layer;
            go.tag = tag;
            var c = go.AddComponent<CylinderCollider>();
            c.radius = radius;
            c.height = 2f;
            c.isTrigger = true;
            f.Record(go);
        }
        Volume("outer", 2f, PhysicsFixture.HoleTrigger, "Giftcar");
        Volume("inner", 0.5f, PhysicsFixture.HoleTrigger, "Collectable");
        Volume("deaf", 3f, Deaf, "Untagged");
        var box = f.Box("box", Vector3.Zero, new Vector3(0.4f, 0.4f, 0.4f));
        var tags = new List<string>();
        f.Record(box).onEvent = (kind, other) => { if (kind == "Enter") tags.Add(other.tag); };
        f.Steps();
        // outer and inner overlap on a layer that pairs with itself, as two separate holes show.
        // They stay silent here because they share one body.
        Assert.Empty(f.Take());

        rig.transform.position = new Vector3(1.5f, 0, 0);
        f.Steps();
        // The rig is at x 1.5. outer reaches down to x -0.5 and covers the box, inner only to 1.0,
        // short of the box's edge at 0.2. deaf covers the box too, but its layer ignores Default.
        Assert.Equal(new[] { "Enter outer<-box", "Enter box<-outer" }, f.Take());
        rig.transform.position = new Vector3(0.2f, 0, 0);
        f.Steps();
        // Now inner spans x -0.3 to 0.7 and reaches the box. Its Enter comes before outer's Stay,
        // although outer's pair is older.
        Assert.Equal(new[] { "Enter inner<-box", "Enter box<-inner", "Stay outer<-box", "Stay box<-outer" }, f.Take());
        rig.transform.position = Far;
        f.Steps();
        Assert.Equal(new[] { "Exit outer<-box", "Exit box<-outer", "Exit inner<-box", "Exit box<-inner" }, f.Take());
        Assert.Equal(new[] { "Giftcar", "Collectable" }, tags);
    }
}
