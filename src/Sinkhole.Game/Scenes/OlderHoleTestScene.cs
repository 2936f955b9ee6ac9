/*
 * Builds a small, self-contained scene in code for trying out the older hole. Build first lays out
 * light, camera, ground and props, then a hole object that a closed spline carries around the
 * circle the props stand on. HoleManager sits on that object and is the hub: it gets the hole's
 * transform, the controller of a child player record, the ring and the timer text, and both
 * buttons call into it. Under the autoplay flag a pilot component presses those same buttons, so
 * automatic and manual play take one path.
 */
using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.Scenes;
using Sinkhole.Engine.Splines;
using Sinkhole.Engine.Time;
using Sinkhole.Engine.UI;
using Sinkhole.Game.Art;
using Color = Sinkhole.Engine.Core.Color;

namespace Sinkhole.Game.Scenes;

/// <summary>
/// The older hole on a loop of radius 8, swallowing the 24 props set on it; the ring at the top grows the hole when
/// full, and the countdown asks for a boss-fight scene that is not there, so the engine refuses and play goes on.
/// </summary>
public static class OlderHoleTestScene
{
    public const string Name = "Older Hole Test";
    /// <summary>
    /// The radius is shared by the spline points, the hole's start and the props, so changing it
    /// moves all three together.
    /// </summary>
    public const float LoopRadius = 8f, Speed = 2.5f;
    public const int PropCount = 24, GrowSteps = 4, CountdownSeconds = 5;
    public static readonly Color RingColor = Color.FromHex("#4FC3F7"), GroundColor = new(0.5f, 0.62f, 0.42f);

    public static void Build(Scene scene)
    {
        var world = World.Current!;
        HubBuilder.Build(world);
        SoundBankBuilder.Build(world, menu: false);
        TestSceneKit.Sun();
        TestSceneKit.MainCamera(new Vector3(0, 26, -18), Vector3.Zero);
        TestSceneKit.Ground(40, 40, GroundColor);

        Props();

        var loop = new GameObject("Loop").AddComponent<SplinePath>();
        loop.points = Enumerable.Range(0, 24).Select(i =>
        {
            // Angles start at +Z and turn towards +X: point 0 is (0, 0, 8) and point 6, a quarter
            // turn on, is (8, 0, 0).
            float a = i * MathF.Tau / 24f;
            return new Vector3(LoopRadius * MathF.Sin(a), 0, LoopRadius * MathF.Cos(a));
        }).ToArray();
        loop.closed = true;

        var holeGo = new GameObject("Older Hole") { layer = GameLayers.HoleTrigger };
        // Equals point 0 of the loop, so the hole starts on its path.
        holeGo.transform.position = new Vector3(0, 0, LoopRadius);
        var follower = holeGo.AddComponent<SplineFollower>();
        follower.spline = loop;
        follower.wrapMode = SplineWrap.Loop;
        follower.followSpeed = Speed;
        var manager = holeGo.AddComponent<HoleManager>();
        var trigger = holeGo.AddComponent<CylinderCollider>();
        // The trigger and the pit below both use radius 1; change them together, or what is
        // detected and what looks open will differ.
        trigger.radius = 1f;
        trigger.height = 2f;
        trigger.isTrigger = true;
        // Kinematic, because the spline follower moves the hole and physics must not push it.
        holeGo.AddComponent<Rigidbody>().isKinematic = true;
        var pit = holeGo.AddComponent<HolePit>();
        pit.radius = 1f;
        pit.depth = 1.5f;

        // A child of the hole, so the record and the label built on it travel along.
        var recordGo = new GameObject("Record", holeGo.transform);
        var record = recordGo.AddComponent<Player>();
        record.isPlayer = true;
        var controller = recordGo.AddComponent<PlayerController>();
        controller.player = record;
        record.controller = controller;
        // The label sits beside the pit's rim; the record's own level scale only sizes the label.
        HoleLabel.Build(world, recordGo, record).GetComponent<LabelBesideRim>()!.hole = holeGo.transform;

        manager.holeGameObj = holeGo.transform;
        manager.hole = controller;

        var canvas = UiFactory.Canvas("Canvas");
        var back = UiFactory.Image(canvas.transform, "Ring Back", new Color(0, 0, 0, 0.35f), UiFactory.Top, new Vector2(360, 360), new Vector2(0, -60), UiSprites.Ring());
        back.raycastTarget = false;
        var ring = UiFactory.Image(back.transform, "Ring", RingColor, UiFactory.Center, new Vector2(360, 360), Vector2.Zero, UiSprites.Ring());
        ring.type = ImageType.Filled;
        ring.fillMethod = FillMethod.Radial360;
        ring.fillOrigin = FillOrigin.RadialTop;
        ring.fillClockwise = true;
        // The ring starts empty.
        ring.fillAmount = 0f;
        ring.raycastTarget = false;
        manager.circleImg = ring;
        var timerText = UiFactory.Text(back.transform, "Timer", "", 84, UiFactory.Center, new Vector2(300, 120), Vector2.Zero, TextAnchor.MiddleCenter, Color.white);
        timerText.bold = true;
        manager.timer_txt = timerText;

        var grow = UiKit.Button("Grow Button", canvas.transform, "GROW", UiKit.Accent, -250, 0, 420, 170, null);
        grow.rectTransform.Anchor(UiFactory.Bottom, new Vector2(420, 170), new Vector2(-250, 160));
        // Bound by method name with a fixed argument of 4, which must stay a float to suit the
        // bound method.
        grow.onClick.AddDesigner(manager, nameof(HoleManager.ProgressBarCircle), (float)GrowSteps);
        var countdown = UiKit.Button("Countdown Button", canvas.transform, "COUNTDOWN", Color.FromHex("#E53935"), 250, 0, 420, 170, null);
        countdown.rectTransform.Anchor(UiFactory.Bottom, new Vector2(420, 170), new Vector2(250, 160));
        foreach (var b in new[] { grow, countdown }) b.transform.GetChild(0).GetComponent<Text>()!.fontSize = 60;
        // The timer call is inside the lambda, so each press creates a new 5-second routine
        // instead of reusing a finished one.
        countdown.onClick.AddDesigner(manager, () => manager.StartRoutine(manager.timer(CountdownSeconds)));

        if (world.Services.Flag("autoplay"))
        {
            var pilot = holeGo.AddComponent<OlderHolePilot>();
            pilot.grow = grow;
            pilot.countdown = countdown;
        }
    }

    /// <summary>24 kit props on the loop, each eatable with its collider on the same object and no body.</summary>
    static void Props()
    {
        Mesh[] meshes = { KitMeshes.Hydrant(), KitMeshes.TrafficCone(), KitMeshes.Bin(), KitMeshes.Mailbox(), KitMeshes.Bench() };
        for (int i = 0; i < PropCount; i++)
        {
            // The half step puts props at 7.5°, 22.5° and so on. The first centre is about 1.05
            // from the hole's start, just beyond its radius of 1.
            float a = (i + 0.5f) * MathF.Tau / PropCount;
            // Cycles through the five meshes: with 24 props the first four kinds appear five times
            // and the bench four times.
            var mesh = meshes[i % meshes.Length];
            var go = Kit.Place($"Prop {i + 1}", mesh, null, new Vector3(LoopRadius * MathF.Sin(a), 0, LoopRadius * MathF.Cos(a)), -a * 180f / MathF.PI);
            var box = go.AddComponent<BoxCollider>();
            // Taken per axis, so a very flat or thin mesh still gets a box of at least the minimum
            // size.
            box.size = Vector3.Max(mesh.bounds.size, new Vector3(Collider.MinSize));
            box.center = mesh.bounds.center;
            go.AddComponent<EatableObject>().eatPoint = 1;
        }
    }
}

/// <summary>Plays the older-hole scene under --autoplay: Grow every second, Countdown once at 2 s.</summary>
public class OlderHolePilot : Behaviour
{
    public Button? grow, countdown;
    float nextGrow = 1f;
    bool counted;

    public override void Update()
    {
        float t = GameTime.unscaledTime;
        // Presses at most once per update and advances the deadline by a fixed second, so late
        // frames cause no drift; after a long stall the missed presses follow one per update.
        if (t >= nextGrow) { nextGrow += 1f; grow?.Press(); }
        // The flag is set before the press and never cleared, so the countdown starts once.
        if (!counted && t >= 2f) { counted = true; countdown?.Press(); }
    }
}
