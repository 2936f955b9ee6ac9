/*
 * Tests small scene components: the shrink effect, the prefab spawner, Rotate, Sky, and a few data
 * types with their starting values. Helpers build objects by hand in the host's world, and the
 * tests then step frames, 60 to the second, and read transforms, log lines or object counts.
 * ShrinkRig and Spawner set their fields before the first step or before activation, because the
 * components start working by themselves from then on. Expected numbers follow from the sizes
 * given in the helpers, so changing a size there means working them out again.
 */
using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Time;
using Sinkhole.Game.Scenes;

namespace Sinkhole.Game.Tests.Leftovers;

public sealed class DecorComponentsTests : GameTest
{
    GameObject Make(string name, Vector3 at, Vector3? scale = null)
    {
        var go = new GameObject(Host.World, name);
        go.transform.position = at;
        if (scale is { } s) go.transform.localScale = s;
        return go;
    }

    [Fact]
    public void The_shrink_measure_takes_the_largest_of_the_objects_own_colliders()
    {
        var sphere = Make("Sphere", Vector3.Zero, new Vector3(1, 3, 2));
        sphere.AddComponent<SphereCollider>().radius = 0.5f;
        var capsule = Make("Capsule", Vector3.Zero, new Vector3(2, 1, 2));
        var cap = capsule.AddComponent<CapsuleCollider>();
        (cap.radius, cap.height) = (0.5f, 3f);
        var box = Make("Box", Vector3.Zero);
        box.AddComponent<BoxCollider>().size = new Vector3(2, 10, 2);
        var both = Make("Both", Vector3.Zero);
        both.AddComponent<BoxCollider>().size = new Vector3(2, 10, 2);
        both.AddComponent<SphereCollider>().radius = 6f;
        var none = Make("None", Vector3.Zero);
        Host.Step();

        // The sphere uses its largest axis scale: 0.5 * 3 = 1.5. The capsule's 3 is more than its
        // scaled radius of 0.5 * 2 = 1, so its height counts. The box gives the length of its half
        // extents (1, 5, 1), the root of 27 or 5.196. With two colliders the larger, 6, wins over
        // 5.196, and no collider gives 0.
        var measured = new[] { sphere, capsule, box, both, none }.Select(ShrinkEffect.GetLargestColliderRadius).ToArray();
        Assert.Equal(new[] { 1.5f, 3f, 5.196f, 6f, 0f }, measured.Select(m => MathF.Round(m, 3)));
        // Not the fit test's measure of the same name, which reads the box as 1.414.
        Assert.Equal(1.414f, MathF.Round(CanBeEaten.GetLargestColliderRadius(box), 3));
    }

    /// <summary>
    /// The X scale multiplies the mouth: 0.4 * 1 / 0.8 = 0.5, while 0.4 * 2 / 0.5 = 1.6 is held at
    /// 1, so nothing grows. 1 / 5000 is raised to the floor of 0.001. A zero measure gives 1, even
    /// with a zero mouth, where the division has no numeric result.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 1f, 0.8f, 0.5f)]
    [InlineData(0.4f, 2f, 0.5f, 1f)]
    [InlineData(1f, 1f, 5000f, 0.001f)]
    [InlineData(1f, 1f, 0f, 1f)]
    [InlineData(0f, 1f, 0f, 1f)]
    public void The_shrink_factor_is_mouth_over_measure_kept_in_range(float mouth, float lossyX, float measure, float factor) =>
        Assert.Equal(factor, TestShrink.Factor(mouth, lossyX, measure), 5);

    (TestShrink shrink, GameObject box) ShrinkRig()
    {
        // Supplies the AudioManager instance whose shrink loop the first rig test checks.
        SoundBankBuilder.Build(Host.World, menu: false);
        var ground = Make("Ground", new Vector3(0, -0.5f, 0));
        ground.AddComponent<BoxCollider>().size = new Vector3(40, 1, 40);
        // Radius 0.3 fits a mouth of 0.4. The bench's half extents (1, 0.5, 0.5) measure 1.225, so
        // it must shrink to 0.4 / 1.225 = 0.327. Both stand within the wand's radius of 2.
        var small = Make("Small", new Vector3(-1, 0.3f, 0));
        small.AddComponent<SphereCollider>().radius = 0.3f;
        small.AddComponent<EatableObject>();
        var box = Make("Bench", new Vector3(1, 0.5f, 0));
        box.AddComponent<BoxCollider>().size = new Vector3(2, 1, 1);
        box.AddComponent<EatableObject>();
        var wand = Make("Wand", new Vector3(0, 0.5f, 0));
        var shrink = wand.AddComponent<TestShrink>();
        shrink.shrinkRadius = 2f;
        shrink.baseMouthRadius = 0.4f;
        return (shrink, box);
    }

    [Fact]
    public void The_test_shrink_shrinks_what_is_too_big_once_and_leaves_what_fits()
    {
        var (shrink, box) = ShrinkRig();
        Host.Step();
        Assert.True(shrink.isShrinkActive);
        Assert.True(AudioManager.instance!.shrinkPickLoop!.isPlaying);
        // An unchanged routine count shows that a start during an active effect adds no second
        // routine.
        int routines = Host.World.Routines.Count;
        shrink.startShrinkEffect(3f);
        Assert.Equal(routines, Host.World.Routines.Count);

        var small = Host.Find("Small");
        Host.Step(2);
        Assert.Equal(new[] { "Bench" }, shrink.shrinkingObjects.Select(e => e.name));
        Assert.Null(small.GetComponent<Rigidbody>());
        var body = box.GetComponent<Rigidbody>()!;
        Assert.False(body.isKinematic);
        Assert.Equal(100f, body.mass);

        // Longer than the default shrink duration of 0.5 seconds, so the scale has reached its end
        // value.
        Host.StepSeconds(0.6);
        Assert.Equal(0.327f, box.transform.localScale.X, 3);
        Assert.Equal(new[] { "Bench has been resized to fit the mouth." }, Host.InfoLines.Where(l => l.Contains("resized")));

        // Moves the bench out of the radius and back in. It must keep its scale and its single
        // list entry.
        box.transform.position = new Vector3(10, 0.5f, 0);
        Host.Step(5);
        box.transform.position = new Vector3(1, 0.5f, 0);
        Host.StepSeconds(0.6);
        Assert.Equal(0.327f, box.transform.localScale.X, 3);
        Assert.Single(shrink.shrinkingObjects);
        Assert.Empty(Host.TakeErrors());
    }

    [Fact]
    public void A_prop_destroyed_mid_shrink_ends_without_its_line()
    {
        var (_, box) = ShrinkRig();
        // Three frames are enough for the shrink to begin, but far short of its half second.
        Host.Step(3);
        Component.Destroy(box);
        Host.StepSeconds(1);
        Assert.DoesNotContain(Host.InfoLines, l => l.Contains("resized"));
        Assert.Empty(Host.TakeErrors());
    }

    [Fact]
    public void A_disabled_and_re_enabled_test_shrink_stays_idle()
    {
        var (shrink, box) = ShrinkRig();
        // Out of range for the first step, so the effect starts with no bench to shrink. It
        // returns only after the component has been switched off and on.
        box.transform.position = new Vector3(10, 0.5f, 0);
        Host.Step();
        shrink.enabled = false;
        Host.Step();
        shrink.enabled = true;
        box.transform.position = new Vector3(1, 0.5f, 0);
        Host.StepSeconds(1);
        Assert.Equal(Vector3.One, box.transform.localScale);
        Assert.Empty(shrink.shrinkingObjects);
    }

    PrefabSpawner Spawner(Vector3 at)
    {
        var go = Make("Spawner", at);
        // Enabling the spawner makes a copy at once, so the object stays inactive until its prefab
        // is set.
        go.SetActive(false);
        var spawner = go.AddComponent<PrefabSpawner>();
        spawner.prefab = w => new GameObject(w, "Copy");
        go.SetActive(true);
        return spawner;
    }

    GameObject[] Copies => Host.World.Scenes.ActiveScene!.GetRootGameObjects().Where(g => g.name == "Copy").ToArray();

    [Fact]
    public void The_spawner_makes_one_copy_a_second_and_each_lives_ten_seconds()
    {
        _ = Host;
        Host.Load(DecorTestScene.Name);
        var at = new Vector3(3, 6, 10);
        Spawner(at);
        Host.StepSeconds(5.5);
        // Copies appear at 0, 1, 2, 3, 4 and 5 seconds.
        Assert.Equal(6, Copies.Length);
        foreach (var c in Copies)
        {
            var p = c.transform.position;
            Assert.InRange(MathF.Abs(p.X - at.X), 0, 1);
            Assert.InRange(MathF.Abs(p.Y - at.Y), 0, 1);
            Assert.Equal(at.Z, p.Z);
            Assert.Equal(Quaternion.Identity, c.transform.rotation);
        }
        Host.StepSeconds(10);
        // At 15.5 seconds the copies made at 6 to 15 are still alive and the older ones are gone.
        Assert.Equal(10, Copies.Length);
    }

    [Fact]
    public void A_disabled_spawner_spawns_nothing_and_re_enabled_starts_one_loop()
    {
        Host.Load(DecorTestScene.Name);
        var spawner = Spawner(new Vector3(3, 6, 10));
        Host.StepSeconds(5.5);
        spawner.enabled = false;
        Host.StepSeconds(5);
        Assert.Equal(6 - 1, Copies.Length); // the first copy's ten seconds are up
        Host.StepSeconds(5);
        // The last copy was made at 5 seconds and ended at 15; the time is now 15.5.
        Assert.Empty(Copies);
        spawner.enabled = true;
        Assert.Single(Copies);
        Host.StepSeconds(3.5);
        // One copy on enabling and three more in 3.5 seconds; a second loop would make more.
        Assert.Equal(4, Copies.Length);
    }

    [Fact]
    public void Rotate_turns_about_its_own_up_on_game_time()
    {
        var flat = Make("Flat", Vector3.Zero).AddComponent<Rotate>();
        var tilted = Make("Tilted", Vector3.Zero);
        tilted.transform.rotation = Rotation.Euler(30, 0, 0);
        tilted.AddComponent<Rotate>().speed = 90f;
        var up = tilted.transform.up;
        Host.Step(60);
        var f = flat.transform.forward;
        // Sixty frames are one second, so the default speed turns the forward axis by 20 degrees.
        float s = MathF.Sin(20f * MathF.PI / 180f), c = MathF.Cos(20f * MathF.PI / 180f);
        Assert.True(Vector3.Distance(f, new Vector3(s, 0, c)) < 1e-3f, $"forward {f}");
        // Turning about its own up axis leaves that axis in place, even on a tilted object.
        Assert.True(Vector3.Distance(up, tilted.transform.up) < 1e-4f);
        GameTime.timeScale = 0f;
        var before = flat.transform.rotation;
        Host.Step(30);
        Assert.Equal(before, flat.transform.rotation);
    }

    [Fact]
    public void Sky_stands_on_its_target_every_frame()
    {
        var target = Make("Target", Vector3.Zero);
        var sky = Make("Sky", new Vector3(5, 5, 5)).AddComponent<Sky>();
        sky.target = target.transform;
        for (int i = 0; i < 10; i++)
        {
            target.transform.position = new Vector3(i, 0.5f * i, -i);
            Host.Step();
            // Exact equality after a single step rules out smoothing or a frame of lag.
            Assert.Equal(target.transform.position, sky.transform.position);
        }
    }

    [Fact]
    public void The_data_types_start_empty()
    {
        var data = new UpgrationData();
        // Lengths cannot be negative, so a zero sum means each array is empty, and a null array
        // would throw here.
        Assert.True(data.capacityUpgrade.Length + data.speedUpgrade.Length + data.profitUpgrade.Length
            + data.washUpgrades.Length + data.onTimeWashUpgrades.Length + data.rangeUpgrades.Length == 0);
        Assert.Empty(new ColorPalette().colors);
        var t = new TestShrink();
        Assert.Equal(("Default", "InHole0", 1f, 0.5f), (t.attractTag, t.notAttractTag, t.shrinkRadius, t.shrinkDuration));
    }

    [Fact]
    public void The_decor_scene_builds_without_warnings()
    {
        Assert.True(Host.Load(DecorTestScene.Name));
        Host.Step(120);
        Assert.Empty(Host.TakeWarnings());
        Assert.Empty(Host.TakeErrors());
    }
}
