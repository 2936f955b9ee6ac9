/*
 * Checks how the magnet pulls objects and how the shrink effect resizes them, using a real player
 * hole in a bare match. Rig builds the hole at the origin and Sphere places targets of known
 * radius around it, so that expected distances and scales can be worked out by hand. Tests start
 * an effect, step the host and read back positions, scales, the effect's own object list and the
 * log. Two theories call the static measure and factor functions of ShrinkEffect directly.
 */
using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Physics;
using Sinkhole.Game.Scenes;

namespace Sinkhole.Game.Tests.PowerUps;

public class EffectTests : PowerUpTest
{
    /// <summary>
    /// Seconds in one pulling step. An object moves pullSpeed * Step per step, which lets the tests
    /// turn a distance back into a number of steps.
    /// </summary>
    const float Step = 0.02f;

    /// <summary>A player hole from the template at scale 2 (mouth radius 2 in the world) at the origin, in a bare match.</summary>
    (GameplayManager gm, PlayerController pc) Rig()
    {
        var gm = Match.HoleRig.Match(Host, out var roster);
        var hole = HoleTemplate.Build(Host.World, true, "Player");
        hole.transform.SetParent(roster.transform, false);
        hole.transform.localScale = new Vector3(2f);
        var pc = hole.GetComponent<PlayerController>()!;
        roster.player = pc;
        roster.players.Add(pc.player!);
        Host.Step();
        return (gm, pc);
    }

    /// <summary>
    /// The object keeps scale 1, so the collider radius is also its radius in the world and can be
    /// compared directly with the mouth.
    /// </summary>
    GameObject Sphere(string name, float radius, Vector3 at)
    {
        var go = new GameObject(Host.World, name);
        go.transform.position = at;
        go.AddComponent<SphereCollider>().radius = radius;
        go.AddComponent<EatableObject>();
        return go;
    }

    [Fact]
    public void The_magnet_pulls_what_fits_the_larger_mouth_and_leaves_the_rest()
    {
        var (_, pc) = Rig();
        var magnet = pc.magnetEffect!;
        // Mouth 2 in the world: 1 fits it, 2.5 fits only 1.4 x 2 = 2.8, 3.5 fits neither.
        var fits = Sphere("fits", 1f, new Vector3(8, 0, 0));
        var gather = Sphere("gather", 2.5f, new Vector3(0, 0, 8));
        var big = Sphere("big", 3.5f, new Vector3(-8, 0, 0));
        var starts = new[] { fits, gather, big }.Select(g => g.transform.position).ToArray();
        magnet.startMagnetEffect(5f);
        Host.StepSeconds(0.5);
        // The step count is recovered from the distance covered: half a second at 0.02 s per step
        // is 25, with some room for where frames fall. The second sphere must have moved by the
        // same count.
        int steps = (int)Math.Round(Vector3.Distance(starts[0], fits.transform.position) / (magnet.pullSpeed * Step));
        Assert.InRange(steps, 24, 27);
        Assert.Equal(steps * magnet.pullSpeed * Step, Vector3.Distance(starts[1], gather.transform.position), 2);
        Assert.Equal(starts[2], big.transform.position);
        Assert.Equal(new[] { "fits", "gather" }, magnet.attractedObjects.Select(e => e.name).OrderBy(n => n));

        // A second start neither restarts nor extends the run; a destroyed entry is skipped.
        magnet.startMagnetEffect(30f);
        Component.Destroy(gather);
        // The first start asked for 5 seconds and the second for 30, so ending within this limit
        // shows that the second was ignored.
        Host.StepUntil(() => !magnet.isMagnetActive, 60 * 6);
        Assert.InRange(Now, 4.9, 5.8);
        Assert.Empty(magnet.attractedObjects);
        Assert.Contains(Host.LogSink.Lines, e => e.message == "Magnet effect stopped.");
        Assert.Empty(UnexpectedErrors(Host));
    }

    [Fact]
    public void An_object_at_the_centre_is_not_moved_but_turns_dynamic_and_logs()
    {
        var (_, pc) = Rig();
        var at = Sphere("middle", 0.5f, pc.transform.position);
        Host.Step();
        // No step follows before the checks, so the first pull, the switch to a dynamic body and
        // the log line must all happen inside this call.
        pc.magnetEffect!.startMagnetEffect(1f);
        Assert.Equal(pc.transform.position, at.transform.position);
        var rb = at.GetComponent<Rigidbody>();
        Assert.NotNull(rb);
        Assert.False(rb!.isKinematic);
        Assert.Contains(Host.LogSink.Lines, e => e.message == "Object middle reached the center.");
    }

    [Fact]
    public void A_ten_second_pause_inside_a_five_second_magnet_still_gives_250_pulling_steps()
    {
        var (gm, pc) = Rig();
        var magnet = pc.magnetEffect!;
        // The slow pull keeps the sphere away from the centre, so its distance still counts steps
        // at the end: 0.5 x 0.02 = 0.01 per step, and 250 steps take it from 12 to 9.5. Pulling
        // during the pause would add up to 500 more.
        magnet.pullSpeed = 0.5f;
        var far = Sphere("far", 0.5f, new Vector3(12, 0, 0));
        magnet.startMagnetEffect(5f);
        Host.StepSeconds(2);
        gm.gameplayUiManager!.isGamePaused = true;
        Host.StepSeconds(10);
        gm.gameplayUiManager.isGamePaused = false;
        Host.StepUntil(() => !magnet.isMagnetActive, 60 * 6);
        float steps = (12f - far.transform.position.X) / (0.5f * Step);
        Assert.InRange(steps, 249f, 251f);
    }

    /// <summary>
    /// The sphere gives 1 x 2 for its largest scale, and the capsule half its height, since 1.5
    /// exceeds its radius of 0.5. The box gives the length of its half extents, the root of 1 + 4 +
    /// 9, about 3.742.
    /// </summary>
    public static TheoryData<string, float> Measures => new()
    {
        { "sphere 1 at scale (1, 2, 1)", 2f },
        { "capsule 0.5 x 3", 1.5f },
        { "box 2 x 4 x 6", new Vector3(1, 2, 3).Length() },
        { "none", 0f },
    };

    [Theory]
    [MemberData(nameof(Measures))]
    public void The_shrink_measure_takes_the_largest_scale_and_a_box_in_three_dimensions(string what, float expected)
    {
        var go = new GameObject(Host.World, what);
        // The first word of the name picks the shape; "none" matches no case and leaves the object
        // without a collider.
        switch (what.Split(' ')[0])
        {
            case "sphere":
                go.transform.localScale = new Vector3(1, 2, 1);
                go.AddComponent<SphereCollider>().radius = 1f;
                break;
            case "capsule":
                var c = go.AddComponent<CapsuleCollider>();
                c.radius = 0.5f;
                c.height = 3f;
                break;
            case "box":
                go.AddComponent<BoxCollider>().size = new Vector3(2, 4, 6);
                break;
        }
        Assert.Equal(expected, ShrinkEffect.GetLargestColliderRadius(go), 3);
    }

    /// <summary>
    /// With a mouth of 1 the rows work out as 0.9 / 3 = 0.3, 0.9 / 100 = 0.009 raised to 0.1, and
    /// 0.9 / 0.5 = 1.8 lowered to 1. A measure of zero or less gives 1, so the object keeps its
    /// size.
    /// </summary>
    [Theory]
    [InlineData(1f, 3f, 0.3f)]
    [InlineData(1f, 100f, 0.1f)]
    [InlineData(1f, 0f, 1f)]
    [InlineData(1f, -2f, 1f)]
    [InlineData(1f, 0.5f, 1f)]
    public void The_shrink_factor_is_nine_tenths_of_the_mouth_over_the_measure_kept_in_0_1_to_1(float mouth, float measure, float factor) =>
        Assert.Equal(factor, ShrinkEffect.Factor(mouth, measure), 4);

    [Fact]
    public void The_shrink_eases_what_does_not_fit_once_keeps_the_scale_and_skips_a_destroyed_target()
    {
        var (gm, pc) = Rig();
        var shrink = pc.shrickEffect!;
        var small = Sphere("small", 1f, new Vector3(5, 0, 0));
        var house = Sphere("house", 6f, new Vector3(-5, 0, 0));
        var gone = Sphere("gone", 6f, new Vector3(0, 0, 6));
        Host.Step();
        // A pause at the very start still lets one search through.
        gm.gameplayUiManager!.isGamePaused = true;
        shrink.startShrinkEffect(2f);
        Assert.Equal(new[] { "gone", "house" }, shrink.shrinkingObjects.Select(e => e.name).OrderBy(n => n));
        Assert.DoesNotContain(shrink.shrinkingObjects, e => e.name == "small");
        // The target is destroyed after the search has listed it, so the effect meets a dead entry
        // when it resumes.
        Component.Destroy(gone);
        gm.gameplayUiManager.isGamePaused = false;
        Host.StepSeconds(0.25);
        // A value between the start and the target shows that the scale is eased and not set in
        // one jump.
        float mid = house.transform.localScale.X;
        Assert.InRange(mid, 0.3f, 0.9f);
        Host.StepUntil(() => !shrink.isShrinkActive, 60 * 3);
        // 0.9 x mouth 2 / measure 6.
        Assert.Equal(0.3f, house.transform.localScale.X, 3);
        Assert.Equal(Vector3.One, small.transform.localScale);
        var logs = Host.LogSink.Lines.Select(e => e.message).ToList();
        Assert.Single(logs, m => m == "house has been resized to fit the mouth.");
        Assert.DoesNotContain(logs, m => m.StartsWith("gone"));
        Assert.False(house.GetComponent<Rigidbody>()!.isKinematic);
        Host.StepSeconds(1);
        Assert.Equal(0.3f, house.transform.localScale.X, 3);
    }

    [Fact]
    public void Effects_without_a_mouth_and_a_hole_without_effects_log_once_and_do_nothing()
    {
        var (_, pc) = Rig();
        pc.magnetEffect!.layer = null;
        pc.magnetEffect.startMagnetEffect(3f);
        // The repeated call must not add a second warning; the same is checked below for the
        // missing shrink effect.
        pc.magnetEffect.startMagnetEffect(3f);
        Assert.False(pc.magnetEffect.isMagnetActive);
        pc.shrickEffect = null;
        pc.startShrinkEffect(3);
        pc.startShrinkEffect(3);
        var warnings = Host.TakeWarnings();
        Assert.Single(warnings, w => w.Contains("MagnetEffect") && w.Contains("no mouth"));
        Assert.Single(warnings, w => w.Contains("no shrink effect"));
    }
}
