/*
 * Tests the shooting scene: its delayed start, the two fire buttons, the bullets, the boss and its
 * health bar, and the hole size read from the store. Open starts a seeded host and loads the scene
 * but takes no step, so a test can still change references or time scale before the scene's start
 * code runs. Tests that press buttons first wait 0.6 s, since the buttons appear after half a real
 * second. Ammunition counts live in the world's store, and the tests read and overwrite them
 * there.
 */
using System.Numerics;
using Sinkhole.Engine.Animation;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Storage;
using Sinkhole.Engine.Time;
using Sinkhole.Engine.UI;
using Sinkhole.Game.Scenes;

namespace Sinkhole.Game.Tests.Leftovers;

public sealed class ShootingSceneTests : GameTest
{
    GameManager1 Manager => Host.Find<GameManager1>("Game Manager");
    Button Regular => Host.Find<Button>("Canvas/Regular Button");
    Button Shotgun => Host.Find<Button>("Canvas/Shotgun Button");
    BossMananger Boss => Host.Find<BossMananger>("Boss");
    Slider Bar => Host.Find<Slider>("Boss Bar/Slider");
    /// <summary>
    /// Relies on the count label being the button's second child; reordering the children would
    /// break each count check.
    /// </summary>
    string CountText(Button b) => b.transform.GetChild(1).GetComponent<Text>()!.text;
    damage[] Bullets => Host.World.FindObjectsOfType<damage>();

    void Open(IKeyValueStore? store = null)
    {
        // A fixed seed makes the random spread of the shots the same on each run.
        StartHost(store, seed: 3);
        Assert.True(Host.Load(ShootingTestScene.Name));
    }

    [Fact]
    public void The_three_test_scenes_are_registered_by_name_only()
    {
        foreach (var name in new[] { ShootingTestScene.Name, OlderHoleTestScene.Name, DecorTestScene.Name })
            Assert.Equal(-1, Host.Registry.Find(name)!.Index);
    }

    [Fact]
    public void Missing_references_warn_once_each_and_skip_their_step()
    {
        Open();
        var m = Manager;
        m.LookCamera = null;
        // Slot 0 feeds the regular button and has no factory; slot 1 feeds the shotgun and makes
        // an object with no rigid body, so each button meets a different gap.
        m.bullets = new Func<World, GameObject>?[] { null, w => new GameObject(w, "Bodiless") };
        Host.StepSeconds(0.6);
        Assert.True(Regular.Press());
        Assert.True(Regular.Press());
        Assert.True(Shotgun.Press());
        // Both taps start on a multiple of five (100, then 95), so each spends five: 100 - 5 - 5 =
        // 90.
        Assert.Equal(90, Host.World.Store.GetInt("RegularBullet")); // skipped shots still count
        Assert.Equal(5, Host.World.Scenes.ActiveScene!.GetRootGameObjects().Count(g => g.name == "Bodiless"));
        var warnings = Host.TakeWarnings();
        // Ten regular shots lack a factory and five shotgun shots lack a body, yet each kind of
        // gap warns only once; the missing camera makes the third.
        Assert.Equal(3, warnings.Count);
        Assert.Contains(warnings, w => w.Contains("'LookCamera'"));
        Assert.Contains(warnings, w => w.Contains("'bullets'"));
        Assert.Contains(warnings, w => w.Contains("no rigid body"));
        Assert.Empty(Host.TakeErrors());
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void Start_resets_the_counts_and_shows_the_buttons_after_half_a_real_second(float timeScale)
    {
        Open();
        // Set before the first step, so the whole start delay runs under this scale and must be
        // counted in real time.
        GameTime.timeScale = timeScale;
        Host.Step();
        Assert.Equal((100, 100), (Host.World.Store.GetInt("RegularBullet"), Host.World.Store.GetInt("ShotgunBullet")));
        Assert.False(Regular.gameObject.activeSelf || Shotgun.gameObject.activeSelf || Host.Find("LookCamera").activeSelf);
        Host.StepUntil(() => Regular.gameObject.activeSelf, 40, "buttons shown");
        Assert.InRange(Host.World.Clock.unscaledTime, 0.49, 0.55);
        Assert.True(Shotgun.gameObject.activeSelf && Host.Find("LookCamera").activeSelf);
        Assert.Equal(("100", "100"), (CountText(Regular), CountText(Shotgun)));

        var hole = Manager.holeGameObj!;
        if (timeScale == 0f)
        {
            // With time stopped the buttons still appear, but the hole must not move.
            Host.Step(60);
            Assert.Equal(ShootingTestScene.HoleStart, hole.position);
            return;
        }
        float z0 = hole.position.Z;
        Host.Step(30);
        // Thirty frames of 1/60 s are half a second, so 2 units per second give 1 unit.
        Assert.Equal(1f, hole.position.Z - z0, 1); // 2 u/s
        Host.Step(240);
        // Four more seconds would carry the hole 8 units on if nothing stopped it. It halts on
        // passing 1.5, and one frame's travel is 2 / 60, about 0.033, which fits under 1.54.
        Assert.InRange(hole.position.Z, 1.5f, 1.54f);
    }

    [Theory]
    [InlineData(100, 5, 95)]
    [InlineData(3, 1, 2)]
    [InlineData(1, 1, 0)]
    [InlineData(0, 5, -5)]
    [InlineData(-3, 1, -4)]
    public void A_regular_tap_fires_five_on_a_multiple_of_five_and_one_otherwise(int before, int shots, int after)
    {
        Open();
        Host.StepSeconds(0.6);
        // Written after the wait, because the scene's start sets the count back to 100.
        Host.World.Store.SetInt("RegularBullet", before);
        Assert.True(Regular.Press());
        var fired = Bullets;
        // The count before the tap decides. 100 and 0 divide by five and fire five; 3, 1 and -3 do
        // not and fire one. Nothing stops at zero, so 0 becomes -5.
        Assert.Equal(shots, fired.Length);
        Assert.Equal(after, Host.World.Store.GetInt("RegularBullet"));
        Assert.Equal(after.ToString(System.Globalization.CultureInfo.InvariantCulture), CountText(Regular));
        Assert.True(Boss.GetComponent<Animator>()!.GetBool("move"));
    }

    [Fact]
    public void Shots_spawn_at_the_fire_place_within_the_spread_and_fly_forward_and_up()
    {
        Open();
        Host.StepSeconds(0.6);
        var place = Manager.firePlace!.position;
        Assert.True(Shotgun.Press());
        // Read before any step, so the bullets still stand where they were spawned: only x is
        // spread, while y and z match the fire place exactly.
        var shots = Bullets;
        Assert.Equal(5, shots.Length);
        Assert.Equal(95, Host.World.Store.GetInt("ShotgunBullet"));
        foreach (var s in shots)
        {
            Assert.Equal("Shotgun Bullet", s.name);
            var p = s.transform.position;
            Assert.InRange(p.X - place.X, -0.2f, 0.2f);
            Assert.Equal((place.Y, place.Z), (p.Y, p.Z));
            Assert.Equal(Quaternion.Identity, s.transform.rotation);
        }
        Assert.True(Regular.Press());
        var regular = Bullets.Where(b => b.name == "Regular Bullet").Select(b => b.GetComponent<Rigidbody>()!).ToArray();
        Host.Step(2); // the first fixed step after the tap
        foreach (var rb in regular)
        {
            Assert.InRange(rb.velocity.Z, 9.8f, 10.2f);
            Assert.InRange(rb.velocity.Y, 5.5f, 8f);
        }
    }

    [Fact]
    public void A_bullet_ignores_ground_and_ammo_and_hurts_the_boss_once_down_to_exactly_zero()
    {
        Open();
        Host.Step();
        var bm = Boss;
        GameObject Make(string name, string tag, Transform? parent = null)
        {
            var go = new GameObject(Host.World, name, parent) { tag = tag };
            go.AddComponent<BoxCollider>();
            return go;
        }
        var ground = Host.Find("Ground").GetComponent<Collider>()!;
        var ammoBox = Make("Ammo Box", "ammo").GetComponent<Collider>()!;
        var wall = Make("Wall", TagTable.Untagged).GetComponent<Collider>()!;
        var bossBox = bm.GetComponent<Collider>()!;

        // A second boss whose collider sits on a child.
        var other = new GameObject(Host.World, "Other Boss");
        var otherBm = other.AddComponent<BossMananger>();
        otherBm.BossBloodSlider = ShootingTestScene.Bar(Host.World).transform;
        var child = Make("Arm", TagTable.Untagged, other.transform).GetComponent<Collider>()!;
        // Lets the second boss start before it is hit.
        Host.Step();

        bool Hit(Collider c)
        {
            var b = ShootingTestScene.Bullet("Test Bullet", 0.1f, Color.white);
            b.transform.position = new Vector3(20, 5, 0);
            // The collision is handed straight to the bullet, so no physics step is involved. Each
            // call uses a fresh bullet, and the result tells whether it stayed active.
            b.GetComponent<damage>()!.OnCollisionEnter(new Collision(c));
            return b.activeSelf;
        }

        Assert.True(Hit(ground));
        Assert.True(Hit(ammoBox));
        Assert.False(Hit(wall));
        // The wall used up its bullet but did no harm: the bar stays hidden and full at 20.
        Assert.False(bm.BossBloodSlider!.gameObject.activeSelf);
        Assert.Equal(20f, Bar.value);

        Assert.False(Hit(bossBox));
        Assert.True(bm.BossBloodSlider.gameObject.activeSelf);
        Assert.Equal(19f, Bar.value);

        Assert.False(Hit(child));
        // The collider hit belongs to the child, so the boss must have been found through its
        // parent. The second boss has a bar of its own, which drops from 20 to 19.
        Assert.Equal(19f, otherBm.BossBloodSlider.GetChild(0).GetComponent<Slider>()!.value);

        // A hit takes 1, so 0.5 becomes -0.5. The bar passes zero without landing on it and Dead
        // stays false; only the later 1 - 1 = 0 kills.
        Bar.value = 0.5f;
        Assert.False(Hit(bossBox));
        Assert.Equal(-0.5f, Bar.value);
        Assert.False(bm.Dead);

        Bar.value = 1f;
        Assert.False(Hit(bossBox));
        Assert.Equal(0f, Bar.value);
        Assert.True(bm.Dead);
        Assert.False(bm.bossAnimator!.enabled);
        // The bar is checked after one more step, while Dead and the animator are checked straight
        // after the hit.
        Host.Step();
        Assert.False(bm.BossBloodSlider.gameObject.activeSelf);
    }

    [Fact]
    public void A_bullet_resting_on_the_ground_stays_active()
    {
        Open();
        Host.Step();
        var b = Host.World.Instantiate(_ => ShootingTestScene.Bullet("Dropped", 0.15f, Color.white), new Vector3(8, 1, 0), Quaternion.Identity);
        // Two seconds of real physics: the bullet falls from a height of 1 and settles, and its
        // contacts with the ground must not switch it off.
        Host.Step(120);
        Assert.True(b.activeSelf);
        Assert.InRange(b.transform.position.Y, 0.1f, 0.2f);
        Assert.Empty(Host.TakeErrors());
    }

    [Fact]
    public void Regular_taps_every_half_second_walk_the_boss_after_its_first_hit_and_kill_it_within_fifteen_seconds()
    {
        Open();
        var bm = Boss;
        Host.StepSeconds(1.0);
        // The first tap falls at 1 s, after the buttons have appeared.
        float next = 1f;
        bool walked = false;
        // NaN marks that no hit has been seen yet; the first frame with the bar shown stores the
        // boss's z there.
        float zAtHit = float.NaN;
        while (!bm.Dead && Host.World.Clock.unscaledTime < 15)
        {
            if (Host.World.Clock.unscaledTime >= next) { Regular.Press(); next += 0.5f; }
            bool shown = bm.BossBloodSlider!.gameObject.activeSelf;
            if (!shown) Assert.Equal(10f, bm.transform.position.Z);
            else
            {
                if (float.IsNaN(zAtHit)) zAtHit = bm.transform.position.Z;
                walked |= bm.transform.position.Z < zAtHit;
                // The bar takes the boss's z before the boss steps on in the same Update.
                Assert.InRange(bm.BossBloodSlider.position.Z - bm.transform.position.Z, 0f, 1.5f / 60f + 1e-4f);
            }
            Host.Step();
        }
        Assert.True(bm.Dead, "the boss still lives at 15 s");
        Assert.True(walked, "the boss never walked");
        // One step lets the frame of death finish before the resting place is noted.
        Host.Step();
        var at = bm.transform.position;
        Host.Step(60);
        Assert.Equal(at, bm.transform.position);
        int before = Bullets.Length;
        Assert.True(Regular.Press());
        Host.Step();
        // Firing must still work once the boss is dead, and the shots must not bring its bar back.
        Assert.True(Bullets.Length > before);
        Assert.False(bm.BossBloodSlider!.gameObject.activeSelf);
        Assert.Empty(Host.TakeErrors());
    }

    /// <summary>
    /// The bad rows each fail differently: z is missing, x is text, the string is not JSON, and
    /// 1e39 is beyond the float maximum of about 3.4e38.
    /// </summary>
    [Theory]
    [InlineData("{\"size\":{\"x\":1.3,\"y\":1,\"z\":1.3}}", true)]
    [InlineData("{\"size\":{\"x\":1.3,\"y\":1}}", false)]
    [InlineData("{\"size\":{\"x\":\"a\",\"y\":1,\"z\":1}}", false)]
    [InlineData("not json", false)]
    [InlineData("{\"size\":{\"x\":1e39,\"y\":1,\"z\":1}}", false)]
    [InlineData(null, false)] // an int under "size"
    public void A_saved_size_sets_the_hole_and_a_bad_one_warns_and_the_start_goes_on(string? json, bool valid)
    {
        var store = new MemoryStore();
        // The store is filled before Open because the scene reads the size as it starts. The null
        // row puts an int under the key where a string is expected.
        if (json == null) store.SetInt("size", 3); else store.SetString("size", json);
        Open(store);
        Host.StepSeconds(0.6);
        var hole = Manager.holeGameObj!;
        var warnings = Host.TakeWarnings();
        if (valid)
        {
            Assert.Equal(new Vector3(1.3f, 1f, 1.3f), hole.localScale);
            Assert.Empty(warnings);
        }
        else
        {
            Assert.Equal(Vector3.One, hole.localScale);
            Assert.Equal(new[] { "Saved \"size\" is not valid; the hole keeps its scale." }, warnings);
        }
        // A rejected size must not cut the start short, so buttons and counts are checked in both
        // cases.
        Assert.True(Regular.gameObject.activeSelf && Shotgun.gameObject.activeSelf);
        Assert.Equal("100", CountText(Regular));
    }
}
