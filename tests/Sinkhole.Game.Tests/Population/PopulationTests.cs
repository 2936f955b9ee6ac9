/*
 * Tests single cars and pedestrians against a hole on a bare stage built by the helpers here.
 * Line, Ground, Car, Walker, Humans and Hole supply the path, floor, bodies and animations, and a
 * test takes only those it needs. Start-up values such as speed and walk are settled in the first
 * frames, so tests step the host before they read or override them. Some tests let physics bring
 * car and hole together; others call the trigger methods directly with the hole's "Area", "Mouth"
 * or "Centre" collider, so that the contact and its order are exact.
 */
using System.Numerics;
using Sinkhole.Engine.Animation;
using Sinkhole.Engine.Audio;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Splines;
using Sinkhole.Game.Art;
using Sinkhole.Game.Scenes;
using Sinkhole.Game.Tests.Match;

namespace Sinkhole.Game.Tests.Population;

/// <summary>Cars and pedestrians on a straight lane and path beside a hole, no level.</summary>
public class PopulationTests : MatchTest
{
    /// <summary>
    /// A straight path of 120 units along X, so a percent maps simply to a place: 0.5 is x = 0 and
    /// 0.4 is x = -12.
    /// </summary>
    SplinePath Line(string name, float z)
    {
        var sp = new GameObject(Host.World, name).AddComponent<SplinePath>();
        sp.type = SplineType.Linear;
        sp.points = new[] { new Vector3(-60, 0, z), new Vector3(60, 0, z) };
        return sp;
    }

    void Ground()
    {
        var g = new GameObject(Host.World, "Ground") { layer = GameLayers.Ground };
        // The box is 1 high and centred at -0.5, which puts its top at height 0, level with the
        // paths.
        g.transform.position = new Vector3(0, -0.5f, 0);
        g.AddComponent<BoxCollider>().size = new Vector3(200, 1, 200);
    }

    /// <summary>
    /// Builds a car by hand with the parts its behaviour works on. The lane may be null, and the
    /// sign of the speed given here decides the direction when the car draws its own.
    /// </summary>
    HoleCarBehaviour Car(SplinePath? lane, float percent = 0.3f, float speed = 0f)
    {
        var go = new GameObject(Host.World, "Car");
        var f = go.AddComponent<SplineFollower>();
        f.spline = lane;
        f.wrapMode = SplineWrap.Clamp;
        f.followSpeed = speed;
        f.percent = percent;
        var rb = go.AddComponent<Rigidbody>();
        // Kinematic and without gravity while the path moves it; a stop switches both, and a
        // resumed drive switches them back.
        rb.isKinematic = true;
        rb.useGravity = false;
        rb.mass = 100;
        var box = go.AddComponent<BoxCollider>();
        box.size = PopulationBuilder.CarBox;
        box.center = new Vector3(0, 0.75f, 0);
        go.AddComponent<EatableObject>().eatPoint = 3;
        return go.AddComponent<HoleCarBehaviour>();
    }

    /// <summary>
    /// Starts halfway along the path, which is x = 0 on a Line. HumanSplineBehaviour comes last and
    /// gets its follower and sex before the first frame runs.
    /// </summary>
    HumanSplineBehaviour Walker(SplinePath? path, bool female = true)
    {
        var go = Kit.Pedestrian("Walker", female, 0, null, Vector3.Zero);
        var f = go.AddComponent<SplineFollower>();
        f.spline = path;
        f.wrapMode = SplineWrap.Loop;
        f.percent = 0.5;
        var rb = go.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        rb.useGravity = false;
        var c = go.AddComponent<CapsuleCollider>();
        c.radius = 0.25f;
        c.height = 1.75f;
        c.center = new Vector3(0, 0.875f, 0);
        go.AddComponent<EatableObject>();
        var h = go.AddComponent<HumanSplineBehaviour>();
        h.splineFollower = f;
        h.isFemale = female;
        return h;
    }

    /// <summary>
    /// Supplies the walk and fall animations that pedestrians draw from; tests that expect a drawn
    /// walk call it before they create a walker.
    /// </summary>
    void Humans()
    {
        var hc = new GameObject(Host.World, "Humans").AddComponent<HumanController>();
        hc.walk_lists = KitAnimations.Walks.ToArray();
        hc.randomFall_con = KitAnimations.Falls.ToArray();
    }

    Player Hole(bool isPlayer, Vector3 at, float scale = 1.5f)
    {
        var go = HoleTemplate.Build(Host.World, isPlayer, isPlayer ? "Player" : "Bot");
        go.transform.position = at;
        go.transform.localScale = new Vector3(scale);
        var p = go.GetComponent<Player>()!;
        p.controller!.StopMoving();
        // A bot's agent would go on steering the hole, so it is switched off to keep the hole
        // where the test put it.
        if (p.controller is AiController ai && ai.agent != null) ai.agent.enabled = false;
        return p;
    }

    [Fact]
    public void Car_speeds_are_5_to_9_forward_on_a_spline_and_minus_9_to_minus_5_otherwise()
    {
        var lane = Line("Lane", 0);
        var forward = Enumerable.Range(0, 300).Select(_ => Car(lane)).ToList();
        var backward = Enumerable.Range(0, 300).Select(_ => Car(lane, speed: -1f)).ToList();
        var none = Enumerable.Range(0, 300).Select(_ => Car(null)).ToList();
        // One frame lets the cars draw their speeds. With 300 cars in a group, the chance that one
        // of five values never comes up is negligible.
        Host.Step();
        Assert.Equal(new[] { 5f, 6f, 7f, 8f, 9f }, forward.Select(c => c.splineFollower!.followSpeed).Distinct().OrderBy(v => v));
        // A car without a spline falls in with the backward ones, though its starting speed is 0
        // just like that of the forward group.
        Assert.Equal(new[] { -9f, -8f, -7f, -6f, -5f }, backward.Concat(none).Select(c => c.splineFollower!.followSpeed).Distinct().OrderBy(v => v));
    }

    [Fact]
    public void A_pedestrian_walks_forward_exactly_when_its_draw_is_64_or_less()
    {
        var path = Line("Path", 5);
        Humans();
        int forward = 0;
        for (uint seed = 1; seed <= 120; seed++)
        {
            // Reads the first number of the seed, then reseeds so that the walker meets the same
            // number. This holds only while the direction is the first thing drawn after the
            // walker is made; an extra draw before it would break the match.
            Host.World.Random.Reseed(seed);
            int r = Host.World.Random.Range(0, 100);
            Host.World.Random.Reseed(seed);
            var w = Walker(path);
            Host.Step(2);
            float v = w.splineFollower!.followSpeed;
            Assert.Equal(r <= 64, v > 0);
            Assert.Contains(MathF.Abs(v), new[] { 3f, 4f });
            Assert.Contains(w.walk, KitAnimations.Walks);
            Assert.Contains(w.fall, KitAnimations.Falls);
            if (v > 0) forward++;
            // Removed before the next seed, so an earlier walker cannot draw from the random
            // numbers meant for the next one.
            Component.Destroy(w.gameObject);
        }
        // The values 0 to 64 are about 65 in 100, so near 78 of the 120 seeds should walk forward;
        // the range leaves room on both sides.
        Assert.InRange(forward, 60, 100);
    }

    [Fact]
    public void A_car_entering_the_players_area_stops_falls_and_honks_and_drives_on_after_an_early_exit()
    {
        Ground();
        SoundBankBuilder.Build(Host.World, menu: false);
        var lane = Line("Lane", 0);
        var me = Hole(true, new Vector3(0, 0, 0));
        var car = Car(lane, percent: 0.4f);
        Host.Step();
        // Set after the first frame, because the car's own draw would overwrite it. From x = -12
        // at 6 a second the centre is 2 s away, well inside the 5 s limit.
        car.splineFollower!.followSpeed = 6f;
        var rb = car.GetComponent<Rigidbody>()!;
        Host.StepUntil(() => !car.splineFollower.follow, 60 * 5, "the car stops");
        Assert.False(rb.isKinematic);
        Assert.True(rb.useGravity);
        Assert.Contains(GameAudio.Bank!.carAudioClips, s => s.isPlaying);
        // Stopped at the area's edge: outside the mouth.
        float d = new Vector2(car.transform.position.X, car.transform.position.Z).Length();
        // The lower limit is the hole's scale of 1.5. The upper one is the area's radius, 1.3 *
        // 1.5 = 1.95, plus 3 for the length of the car ahead of its middle, so 4.95.
        Assert.InRange(d, 1.5f, 1.3f * 1.5f + 3f);
        double percent = car.splineFollower.percent;

        // The hole moves off: 0.5 s later the car follows again, kinematic, without gravity, at its kept percent.
        me.transform.position = new Vector3(0, 0, 30);
        double left = Host.World.Clock.time;
        Host.StepUntil(() => car.splineFollower.follow, 60 * 3, "the car drives on");
        // The wait is half a second; three frames are allowed on top for the exit to be noticed
        // and the timer to fire.
        Assert.InRange(Host.World.Clock.time - left, 0.5, 0.5 + 3 / 60.0);
        Assert.True(rb.isKinematic);
        Assert.False(rb.useGravity);
        // The follower keeps its percent while stopped, so the car resumes where it left the lane
        // instead of jumping ahead.
        Assert.Equal(percent, car.splineFollower.percent, 2);
        Assert.Empty(UnexpectedErrors(Host));
    }

    [Fact]
    public void A_bots_area_stops_a_car_without_a_horn_and_a_car_that_touched_a_centre_never_drives_again()
    {
        Ground();
        SoundBankBuilder.Build(Host.World, menu: false);
        var lane = Line("Lane", 0);
        var bot = Hole(false, new Vector3(0, 0, 0));
        var car = Car(lane, percent: 0.4f);
        Host.Step();
        car.splineFollower!.followSpeed = 6f;
        Host.StepUntil(() => !car.splineFollower.follow, 60 * 5, "the car stops");
        // The stop is the same as at the player's hole, but no horn clip may play.
        Assert.DoesNotContain(GameAudio.Bank!.carAudioClips, s => s.isPlaying);

        var centre = bot.mainVisual!.transform.Find("Centre")!.GetComponent<Collider>()!;
        // Touching the centre must outlast what follows: neither leaving the area nor a direct
        // call to inhg may start the car again.
        car.OnTriggerEnter(centre);
        var area = bot.mainVisual.transform.Find("Area")!.GetComponent<Collider>()!;
        car.OnTriggerExit(area);
        car.inhg();
        // One second is twice the usual wait of 0.5 s, so a resume that was still pending would
        // have shown by now.
        Host.StepSeconds(1);
        Assert.False(car.splineFollower.follow);
        Assert.False(car.GetComponent<Rigidbody>()!.isKinematic);
    }

    [Fact]
    public void A_car_or_pedestrian_without_a_body_ignores_areas_and_mouths_but_notes_a_centre()
    {
        var lane = Line("Lane", 0);
        // Placed well away from the lane, so the only contacts are the ones the test makes by
        // calling the trigger methods.
        var me = Hole(true, new Vector3(40, 0, 40));
        var car = Car(lane);
        Component.Destroy(car.GetComponent<Rigidbody>());
        var walker = Walker(lane);
        Component.Destroy(walker.GetComponent<Rigidbody>());
        // The frames let the destroyed bodies go away before the triggers are called.
        Host.Step(2);
        var visual = me.mainVisual!.transform;
        car.OnTriggerEnter(visual.Find("Area")!.GetComponent<Collider>()!);
        walker.OnTriggerEnter(visual.Find("Mouth")!.GetComponent<Collider>()!);
        Assert.True(car.splineFollower!.follow);
        Assert.True(walker.splineFollower!.follow);
        car.OnTriggerEnter(visual.Find("Centre")!.GetComponent<Collider>()!);
        walker.OnTriggerEnter(visual.Find("Centre")!.GetComponent<Collider>()!);
        // Without a body neither may leave its path, yet the flag set by a centre does not depend
        // on one.
        Assert.True(car.isReachMid && walker.isReachMid);
    }

    [Theory]
    [InlineData(0.3f, true)]
    [InlineData(0.6f, false)]
    public void A_pedestrian_leaving_a_mouth_after_little_movement_walks_on(float moved, bool walksOn)
    {
        var path = Line("Path", 0);
        Humans();
        var me = Hole(true, new Vector3(40, 0, 40));
        var w = Walker(path);
        // Long enough for the walk to be noted in beforeFall, which happens 0.5 s after the start.
        Host.StepSeconds(1);
        var anim = w.GetComponent<Animator>()!;
        var walk = anim.runtimeAnimatorController;
        Assert.Same(w.walk, walk);
        Assert.Same(walk, w.beforeFall);
        var mouth = me.mainVisual!.transform.Find("Mouth")!.GetComponent<Collider>()!;
        w.OnTriggerEnter(mouth);
        var rb = w.GetComponent<Rigidbody>()!;
        Assert.False(w.splineFollower!.follow);
        Assert.Same(w.fall, anim.runtimeAnimatorController);
        Assert.False(rb.isKinematic);
        // Shifts the pedestrian between entry and exit, since the exit compares its place with the
        // one kept from the entry.
        w.transform.position += new Vector3(moved, 0, 0);
        w.OnTriggerExit(mouth);
        Assert.Equal(walksOn, w.splineFollower.follow);
        Assert.Equal(walksOn, rb.isKinematic);
        Assert.Equal(!walksOn, rb.useGravity);
        // All four results turn on the same choice: walking on restores follow, the kinematic
        // body, no gravity and the walk, while falling keeps the opposite of each.
        Assert.Same(walksOn ? walk : w.fall, anim.runtimeAnimatorController);
    }

    [Fact]
    public void A_walk_on_before_the_note_or_after_noting_the_fall_gives_back_the_walk()
    {
        var path = Line("Path", 0);
        Humans();
        var me = Hole(true, new Vector3(40, 0, 40));
        var mouth = me.mainVisual!.transform.Find("Mouth")!.GetComponent<Collider>()!;

        // Within 0.5 s of the start nothing is noted yet.
        var early = Walker(path);
        // Three frames are 0.05 s, so beforeFall is still null and the walk-on has to use the walk
        // that was drawn.
        Host.Step(3);
        Assert.Null(early.beforeFall);
        early.OnTriggerEnter(mouth);
        early.OnTriggerExit(mouth);
        Assert.Same(early.walk, early.GetComponent<Animator>()!.runtimeAnimatorController);

        // Falling when the note comes: it notes the fall, and the walk-on still walks.
        var late = Walker(path);
        Host.Step(3);
        late.OnTriggerEnter(mouth);
        // Passes the 0.5 s mark while the fall is playing, so the note holds the fall. Restoring
        // it without a check would leave the pedestrian falling as it walks.
        Host.StepSeconds(0.6);
        Assert.Same(late.fall, late.beforeFall);
        late.transform.position = late.upPosCheck; // held up: it has not moved
        late.OnTriggerExit(mouth);
        Assert.Same(late.walk, late.GetComponent<Animator>()!.runtimeAnimatorController);
    }

    [Fact]
    public void A_pedestrian_without_a_match_and_hub_does_not_wait_for_a_level()
    {
        var path = Line("Path", 0);
        Humans();
        HoleRig.Match(Host, out _); // a match but no hub: nothing would load a level
        var w = Walker(path);
        Host.Step(2);
        Assert.NotEqual(0f, w.splineFollower!.followSpeed);
    }

    [Fact]
    public void Without_a_HumanController_pedestrians_keep_their_scene_walk_and_the_level_logs_once()
    {
        var path = Line("Path", 0);
        var a = Walker(path);
        var b = Walker(path);
        // Only a is given this animation; it must survive the start, as there is no list to draw
        // another one from.
        var sceneWalk = KitAnimations.Walks[2];
        a.GetComponent<Animator>()!.runtimeAnimatorController = sceneWalk;
        Host.Step(2);
        Assert.Same(sceneWalk, a.GetComponent<Animator>()!.runtimeAnimatorController);
        Assert.Null(a.fall);
        Assert.NotEqual(0f, b.splineFollower!.followSpeed);
        // Two pedestrians find no controller, but one warning covers them both.
        Assert.Single(Host.TakeWarnings(), w => w.Contains("no HumanController"));
    }

    [Fact]
    public void A_scream_is_skipped_while_the_pedestrians_last_one_plays()
    {
        SoundBankBuilder.Build(Host.World, menu: false);
        var w = Walker(Line("Path", 0));
        // The walker is female by default, so its screams come from this pool.
        var pool = GameAudio.Bank!.femaleAudioClips;
        // With a single source, a skipped second scream could not be told from one that started
        // the same source again.
        Assert.True(pool.Length >= 2);
        for (int i = 0; i < 10; i++)
        {
            // Silence first, so each round's first call has to start a clip and only the second
            // may be skipped.
            foreach (var s in pool) s.Stop();
            w.randomPlayCarAudio();
            w.randomPlayCarAudio();
            Assert.Single(pool, s => s.isPlaying);
            // The index in val still points to the playing source, so the skipped call has not
            // drawn a new one.
            Assert.True(pool[w.val].isPlaying);
        }
    }
}
