/*
 * Tests the older hole scene end to end: eating props, filling the growth ring, saving the size
 * and running the countdown. The eating tests start from Parked, which stops the hole, moves it to
 * the origin and swaps in a spy that logs credits. Prop then drops test objects on the hole and a
 * few host steps let the trigger fire. The other tests load the scene themselves and call
 * HoleManager directly or press its button. Engine warnings and errors gather in the host, and the
 * tests take them to check that a case was quiet or complained.
 */
using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.Splines;
using Sinkhole.Engine.Time;
using Sinkhole.Engine.UI;
using Sinkhole.Game.Scenes;

namespace Sinkhole.Game.Tests.Leftovers;

public sealed class OlderHoleTests : GameTest
{
    /// <summary>Counts the credits the older hole hands its record.</summary>
    sealed class SpyController : PlayerController
    {
        public readonly List<(Vector3 at, float size, EatableObject eat)> Calls = new();
        public override void OnPropDestroyedCallback(Vector3 propPosition, float propSizeMagnitude, EatableObject eat)
        {
            // Logged before the base call, which still runs, so the real record makes its own
            // progress while the spy counts.
            Calls.Add((propPosition, propSizeMagnitude, eat));
            base.OnPropDestroyedCallback(propPosition, propSizeMagnitude, eat);
        }
    }

    /// <summary>
    /// Looked up by name on each use, so it needs the older hole scene to be loaded first.
    /// </summary>
    HoleManager Manager => Host.Find<HoleManager>("Older Hole");

    /// <summary>The scene with the hole parked at the loop's empty centre and a spying record.</summary>
    (HoleManager hm, SpyController spy, Player record) Parked()
    {
        Assert.True(Host.Load(OlderHoleTestScene.Name));
        Host.Step();
        var hm = Manager;
        // Following is switched off before the move; otherwise the spline follower could carry the
        // hole away from the origin, where the props are placed.
        hm.GetComponent<SplineFollower>()!.follow = false;
        hm.transform.position = Vector3.Zero;
        var record = Host.Find<Player>("Older Hole/Record");
        var spy = record.gameObject.AddComponent<SpyController>();
        spy.player = record;
        // From here the manager credits the spy, which sits on the record's own object and points
        // back at that record.
        hm.hole = spy;
        Host.Step(2);
        return (hm, spy, record);
    }

    GameObject Prop(string name, Vector3 at, bool eatable = true, int colliders = 1)
    {
        var go = new GameObject(Host.World, name);
        go.transform.position = at;
        go.AddComponent<MeshFilter>().mesh = MeshBuilder.CreateBox(Vector3.One);
        go.AddComponent<MeshRenderer>();
        // Two colliders get edges of 0.5 and 0.6, so both lie in the trigger and one prop can
        // raise more than one contact.
        for (int i = 0; i < colliders; i++) go.AddComponent<BoxCollider>().size = new Vector3(0.5f + 0.1f * i);
        if (eatable) go.AddComponent<EatableObject>();
        return go;
    }

    [Fact]
    public void Anything_eatable_that_touches_the_trigger_is_credited_once_and_gone()
    {
        var (hm, spy, record) = Parked();
        int progress = record.currentItemLevel;
        var cube = Prop("Cube", new Vector3(0, 0.5f, 0));
        var plain = Prop("Plain", new Vector3(0.3f, 0.5f, 0), eatable: false);
        var twin = Prop("Twin", new Vector3(-0.3f, 0.5f, 0), colliders: 2);
        Host.Step(3);

        Assert.Equal(2, spy.Calls.Count);
        var c = spy.Calls.Single(x => x.eat.name == "Cube");
        Assert.Equal(new Vector3(0, 0.5f, 0), c.at);
        // The length of (1, 1, 1), about 1.7321. The collider edge is only 0.5, so the size passed
        // on is not the collider's.
        Assert.Equal(MathF.Sqrt(3), c.size, 4);
        Assert.Single(spy.Calls, x => x.eat.name == "Twin");
        Assert.False(cube.IsAlive || twin.IsAlive);
        Assert.True(plain.IsAlive);
        // Cube and Twin add one each. Twin's second collider adds nothing, and Plain has no
        // EatableObject.
        Assert.Equal(progress + 2, record.currentItemLevel);
        Assert.Empty(Host.TakeErrors());
    }

    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(false, true, 0)]
    [InlineData(true, false, 0)]
    public void The_player_record_pops_an_eat_sound_when_a_bank_exists(bool isPlayer, bool bank, int pops)
    {
        var (_, _, record) = Parked();
        record.isPlayer = isPlayer;
        // Fetched before the bank may be destroyed, so the last check can still go through the
        // sounds; IsAlive then drops those that went with it.
        var sounds = AudioManager.instance!.eatSomething;
        if (!bank) Component.Destroy(AudioManager.instance.gameObject);
        Host.Step();
        Prop("Cube", new Vector3(0, 0.5f, 0));
        Host.Step(2);
        Assert.Equal(pops, sounds.Count(s => s.IsAlive && s.isPlaying));
        Assert.Empty(Host.TakeErrors());
    }

    [Fact]
    public void Without_a_record_the_prop_is_still_destroyed()
    {
        var (hm, spy, _) = Parked();
        // With no record to credit, the manager warns once and goes on to destroy the prop, and
        // the detached spy hears nothing.
        hm.hole = null;
        var cube = Prop("Cube", new Vector3(0, 0.5f, 0));
        Host.Step(2);
        Assert.False(cube.IsAlive);
        Assert.Empty(spy.Calls);
        Assert.Single(Host.TakeWarnings());
    }

    [Fact]
    public void The_ring_fills_by_steps_grows_the_hole_when_exactly_full_and_saves_the_size()
    {
        Assert.True(Host.Load(OlderHoleTestScene.Name));
        Host.Step();
        var hm = Manager;
        var ring = hm.circleImg!;
        var hole = hm.holeGameObj!;
        var fills = new List<float>();
        // Each call adds 1 / 4 to the ring. Quarters are exact in floats, so plain equality holds
        // here.
        for (int i = 0; i < 3; i++) { hm.ProgressBarCircle(4); fills.Add(ring.fillAmount); }
        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f }, fills);
        Assert.Equal(Vector3.One, hole.localScale);
        // The fourth quarter brings the fill to exactly 1: x and z grow by 0.3, y stays, the ring
        // empties, and circleCapacity keeps the last step of 0.25.
        hm.ProgressBarCircle(4);
        Assert.Equal(new Vector3(1.3f, 1, 1.3f), hole.localScale);
        Assert.Equal((0f, 0.25f), (ring.fillAmount, hm.circleCapacity));
        Assert.Equal("{\"size\":{\"x\":1.3,\"y\":1,\"z\":1.3}}", Host.World.Store.GetString("size"));

        hole.localScale = Vector3.One;
        // Halves fill the ring on every second call, so four calls grow the hole twice: 1 + 0.3 +
        // 0.3, which is 1.5999999 in floats.
        for (int i = 0; i < 4; i++) hm.ProgressBarCircle(2);
        Assert.Equal(1.5999999f, hole.localScale.X);

        // Twelve twelfths add up just under 1 in floats: the ring grows one call late (kept).
        hole.localScale = Vector3.One;
        ring.fillAmount = 0;
        for (int i = 0; i < 12; i++) hm.ProgressBarCircle(12);
        Assert.Equal(1f, hole.localScale.X);
        hm.ProgressBarCircle(12);
        Assert.Equal(1.3f, hole.localScale.X);
        Assert.Empty(Host.TakeWarnings());
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_step_count_that_is_not_positive_warns_and_changes_nothing(float n)
    {
        Assert.True(Host.Load(OlderHoleTestScene.Name));
        Host.Step();
        var hm = Manager;
        // A valid step first leaves 0.25 in both the ring and circleCapacity, so the bad call has
        // something it could spoil.
        hm.ProgressBarCircle(4);
        hm.ProgressBarCircle(n);
        Assert.Single(Host.TakeWarnings());
        Assert.Equal((0.25f, 0.25f), (hm.circleImg!.fillAmount, hm.circleCapacity));
        Assert.Equal(Vector3.One, hm.holeGameObj!.localScale);
    }

    [Fact]
    public void Four_grow_presses_carry_the_size_into_the_shooting_scene()
    {
        Assert.True(Host.Load(OlderHoleTestScene.Name));
        Host.Step();
        var grow = Host.Find<Button>("Canvas/Grow Button");
        // Four presses fill the ring once, which grows the hole and writes the size to the store.
        // The next scene is loaded in the same world, so it reads that saved value.
        for (int i = 0; i < 4; i++) Assert.True(grow.Press());
        Host.World.Scenes.Load(ShootingTestScene.Name);
        Host.Step(2);
        Assert.Equal(new Vector3(1.3f, 1, 1.3f), Host.Find<GameManager1>("Game Manager").holeGameObj!.localScale);
        Assert.Empty(Host.TakeErrors());
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void The_countdown_asks_for_the_missing_scene_twice_and_play_goes_on(float timeScale)
    {
        Assert.True(Host.Load(OlderHoleTestScene.Name));
        Host.Step();
        GameTime.timeScale = timeScale;
        var hm = Manager;
        // Measured in unscaled time, because the countdown must run the same when timeScale is 0.
        double t0 = Host.World.Clock.unscaledTime;
        var routine = hm.StartRoutine(hm.timer(3));
        var seen = new List<(double at, string text)>();
        var errors = new List<(double at, string error)>();
        string last = "";
        // The routine ends at 8 s; the extra second would show a third scene request if there were
        // one.
        while (Host.World.Clock.unscaledTime - t0 < 9)
        {
            double at = Host.World.Clock.unscaledTime - t0;
            // Only changes of text are kept, each with its time. The first pass runs before any
            // step, so "00:3" at 0.0 shows that the routine sets its text as soon as it starts.
            if (hm.timer_txt!.text != last) seen.Add((at, last = hm.timer_txt.text));
            foreach (var e in Host.TakeErrors()) errors.Add((at, e));
            if (!routine.IsRunning && !seen.Any(s => s.text == "done")) seen.Add((at, "done"));
            Host.Step();
        }
        const string refused = "Scene 'BossFight_Level' is not registered; nothing loaded";
        Assert.Equal(new[] { "00:3", "00:2", "00:1", "00:0", "done" }, seen.Select(s => s.text));
        // The text falls each second down to "00:1" at 2 s. The first load request comes at 4 s,
        // "00:0" at 5 s, the second request at 7 s and the end at 8 s. Both requests are refused,
        // so the scene stays loaded and the routine can finish.
        Assert.Equal(new[] { 0.0, 1, 2, 5, 8 }, seen.Select(s => Math.Round(s.at, 1)));
        Assert.Equal(new[] { (4.0, refused), (7.0, refused) }, errors.Select(e => (Math.Round(e.at, 1), e.error)));
        Assert.Equal(OlderHoleTestScene.Name, Host.World.Scenes.ActiveName);
        Assert.True(hm.IsAlive);
    }

    [Fact]
    public void A_negative_countdown_does_nothing()
    {
        Assert.True(Host.Load(OlderHoleTestScene.Name));
        Host.Step();
        var hm = Manager;
        var routine = hm.StartRoutine(hm.timer(-1));
        // No step is taken: the routine has already ended when StartRoutine returns, without
        // touching the text.
        Assert.False(routine.IsRunning);
        Assert.Equal("", hm.timer_txt!.text);
    }
}
