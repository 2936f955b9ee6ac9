/*
 * Runs the animated models, the UI chest and the particle effects in the test host and checks the
 * poses they reach. A test builds its objects, gives the animator a controller or a trigger,
 * advances the host and then reads transforms, state names or particle counts. Since results are
 * read after a chosen number of steps, changing a count can move an assertion into another state.
 * Limits are ranges where a value depends on sampling, and tight where a curve has settled.
 */
using System.Numerics;
using Sinkhole.Engine.Animation;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Particles;
using Sinkhole.Engine.Rendering;
using Sinkhole.Game.Art;

namespace Sinkhole.Game.Tests.Art;

public class KitRigTests : GameTest
{
    /// <summary>
    /// The model is built inside the Building scope, which is disposed on return, so callers step
    /// the host with the scope already closed.
    /// </summary>
    GameObject Pedestrian(bool female = false)
    {
        using (Host.World.Building())
            return Kit.Pedestrian("Walker", female, 3, null, Vector3.Zero);
    }

    /// <summary>
    /// The path is relative to the root, as in "Body/ArmL". A wrong path is not caught here: the
    /// null passes to the caller, which fails on reading the transform.
    /// </summary>
    static Transform Part(GameObject root, string path) => root.transform.Find(path)!;

    [Fact]
    public void A_pedestrian_stands_on_the_ground_at_its_height()
    {
        var p = Pedestrian(female: true);
        Host.Step();
        // Merges the boxes of the mesh renderers into one. Aggregate has no seed, so it throws if
        // the model has no renderer.
        var b = p.GetComponentsInChildren<MeshRenderer>().Select(r => r.bounds).Aggregate((x, y) => x.Encapsulate(y));
        Assert.InRange(b.min.Y, -1e-3f, 0.01f);
        Assert.InRange(b.max.Y, 1.65f, 1.85f);
        Assert.InRange(b.size.X, 0.4f, 0.6f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Walks_swing_the_legs_against_each_other_and_bob_the_body(int cadence)
    {
        var p = Pedestrian();
        var anim = p.GetComponent<Animator>()!;
        anim.runtimeAnimatorController = KitAnimations.Walks[cadence];
        // The extremes start at opposite ends of the float range so that the first sample replaces
        // both.
        float maxLeg = 0, minBody = float.MaxValue, maxBody = float.MinValue;
        for (int i = 0; i < 60; i++)
        {
            Host.Step();
            float l = Rotation.ToEuler(Part(p, "LegL").localRotation).X, r = Rotation.ToEuler(Part(p, "LegR").localRotation).X;
            // Folds angles above 180 into negative ones. Legs at 25 and 335 degrees become 25 and
            // -25, whose sum of 0 shows the counter-swing; unfolded they would add up to 360.
            l = l > 180 ? l - 360 : l;
            r = r > 180 ? r - 360 : r;
            Assert.True(MathF.Abs(l + r) < 0.5f, $"legs do not counter-swing: {l} and {r}");
            maxLeg = MathF.Max(maxLeg, MathF.Abs(l));
            float y = Part(p, "Body").localPosition.Y;
            minBody = MathF.Min(minBody, y);
            maxBody = MathF.Max(maxBody, y);
        }
        Assert.InRange(maxLeg, 20f, 30f);
        Assert.True(maxBody - minBody > 0.02f);
        Assert.Equal(Vector3.Zero, p.transform.position); // only children move
    }

    [Fact]
    public void Falls_raise_and_flail_the_arms_and_the_walk_comes_back_on_a_swap()
    {
        var p = Pedestrian();
        var anim = p.GetComponent<Animator>()!;
        anim.runtimeAnimatorController = KitAnimations.Walks[1];
        Host.Step(10);
        anim.runtimeAnimatorController = KitAnimations.Falls[2];
        var seen = new HashSet<int>();
        for (int i = 0; i < 20; i++)
        {
            Host.Step();
            // An unrotated arm hangs along -Y, so rotating that vector gives the direction the arm
            // points. A Y above 0.2 puts it above the horizontal, and this must hold from the
            // first step after the swap.
            var armUp = Vector3.Transform(-Vector3.UnitY, Part(p, "Body/ArmL").localRotation);
            Assert.True(armUp.Y > 0.2f, $"a falling arm points up: {armUp} in {anim.currentStateName} {anim.runtimeAnimatorController?.name}");
            // Angles are sorted into buckets of 5 degrees, so 12 gives 2 and 17 gives 3. More than
            // three buckets means real movement, not jitter around one pose.
            seen.Add((int)(Rotation.ToEuler(Part(p, "Body/ArmL").localRotation).Z / 5));
        }
        Assert.True(seen.Count > 3, "the arms flail");
        anim.runtimeAnimatorController = KitAnimations.Walks[1];
        // Read without another step: assigning the controller must itself restart the state time.
        Assert.Equal(0f, anim.stateTimeSeconds);
    }

    [Fact]
    public void The_chest_appears_when_shown_and_opens_its_lid()
    {
        GameObject chest;
        using (Host.World.Building()) chest = Kit.Chest("Chest", null, Vector3.Zero);
        var anim = chest.GetComponent<Animator>()!;
        Host.Step();
        anim.Rebind();
        anim.Update(0);
        // The trigger is set while the chest is inactive and ten steps pass before it is shown. It
        // must survive that wait, and the appearance must start only once the chest is active, or
        // the state after one step would no longer be "Appear".
        chest.SetActive(false);
        anim.SetTrigger(KitAnimations.Appear);
        Host.Step(10);
        chest.SetActive(true);
        Host.Step();
        Assert.Equal("Appear", anim.currentStateName);
        Host.Step(40);
        Assert.Equal("Closed", anim.currentStateName);
        Assert.InRange(Part(chest, "Body").localScale.X, 0.97f, 1.03f);
        anim.SetTrigger(KitAnimations.Open);
        Host.Step(30);
        // A closed lid's forward axis is level, and opening turns it upwards. A Y above 0.8 means
        // the lid has turned by more than about 53 degrees.
        var lidForward = Vector3.Transform(Vector3.UnitZ, Part(chest, "Body/Lid").localRotation);
        Assert.True(lidForward.Y > 0.8f, $"the lid is not open: {lidForward}");
    }

    [Fact]
    public void The_UI_chest_starts_hidden_pops_in_past_full_size_and_tilts_its_lid_35_degrees_in_the_plane()
    {
        // The hierarchy is made by hand, and nothing but names and nesting ties "Body" and "Lid"
        // to the controller, so renaming either here would leave it unmoved.
        var root = new GameObject(Host.World, "Chest", null, ui: true);
        var body = new GameObject(Host.World, "Body", root.transform, ui: true);
        var lid = new GameObject(Host.World, "Lid", body.transform, ui: true);
        var anim = root.AddComponent<Animator>();
        anim.runtimeAnimatorController = KitAnimations.UiChest();
        Host.Step();
        Assert.Equal("Hidden", anim.currentStateName);
        Assert.True(body.transform.localScale.X < 0.01f);
        anim.SetTrigger(KitAnimations.Appear);
        float peak = 0;
        for (int i = 0; i < 40; i++)
        {
            Host.Step();
            // The overshoot is brief, so the largest scale is kept over the steps. Sampling can
            // miss the exact top of 1.15, hence the range below.
            peak = MathF.Max(peak, body.transform.localScale.X);
        }
        Assert.InRange(peak, 1.1f, 1.16f);
        Assert.Equal("Closed", anim.currentStateName);
        Assert.Equal((1f, 1f), (body.transform.localScale.X, body.transform.localScale.Z));
        anim.SetTrigger(KitAnimations.Open);
        Host.Step(40);
        Assert.Equal("Open", anim.currentStateName);
        var e = lid.transform.localEulerAngles;
        Assert.Equal((0f, 0f), (MathF.Round(e.X), MathF.Round(e.Y)));
        // An angle reported as 325 degrees is the same tilt as -35, so it is normalized before the
        // comparison.
        Assert.Equal(-KitAnimations.UiLidDegrees, SmoothOrbitCam.NormalizeAngle(e.Z), 1);
        // Pins the curve itself: it climbs from 0 to 1.15 at 0.35 s, is at half of that (0.575) at
        // 0.175 s, and is back at 1 by 0.5 s.
        Assert.Equal((0f, 0.575f, 1.15f, 1f), (KitAnimations.AppearScale(0), KitAnimations.AppearScale(0.175f), KitAnimations.AppearScale(0.35f), KitAnimations.AppearScale(0.5f)));
    }

    [Fact]
    public void The_screen_confetti_bursts_60_squares_living_1_2_to_2_seconds()
    {
        ParticleSystem ps;
        using (Host.World.Building()) ps = ParticlePresets.ScreenConfetti(new GameObject("Fx").AddComponent<ParticleSystem>());
        Host.Step(3);
        Assert.Equal(ParticleSpace.Screen, ps.simulationSpace);
        Assert.Equal(60, ps.particleCount);
        Assert.Equal((1.2f, 2f), (ps.startLifetime.min, ps.startLifetime.max));
        // Waits past the longest lifetime of 2 seconds, so a leftover particle would mean the
        // burst repeats.
        Host.StepSeconds(2.2);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void Every_particle_preset_plays_headless()
    {
        // The order matters: the assertions at the end pick out the shield bubble as index 2, the
        // speed trail as index 3 and the coin burst as the last.
        Func<ParticleSystem, ParticleSystem>[] presets =
        {
            ParticlePresets.Sparkles, ParticlePresets.Confetti, ParticlePresets.ShieldBubble, ParticlePresets.SpeedTrail,
            ParticlePresets.MagnetSwirl, ParticlePresets.ShrinkSparkle, ParticlePresets.CoinBurst,
        };
        var systems = new List<ParticleSystem>();
        using (Host.World.Building())
            foreach (var p in presets) systems.Add(p(new GameObject("Fx").AddComponent<ParticleSystem>()));
        Host.Step(20);
        foreach (var s in systems)
        {
            Assert.True(s.particleCount > 0, $"{s.sprite?.name} emitted nothing");
            Assert.NotNull(s.sprite);
        }
        Assert.Equal(ParticleSpace.Screen, systems[^1].simulationSpace);
        Assert.True(systems[2].loop && systems[2].simulationSpace == ParticleSpace.Local);
        Assert.True(systems[3].loop && systems[3].simulationSpace == ParticleSpace.World);
    }
}
