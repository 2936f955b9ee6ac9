/*
 * Builds a small boss fight and, on request, a pilot that plays it. Build creates the pit, the
 * boss, its health bar, two virtual cameras and two fire buttons, then hands them to GameManager1
 * and BossMananger. The look camera, the bar and the buttons start inactive. A button press
 * reaches the manager through a handler bound by method name, and the manager holds factories that
 * make bullets through Bullet. With the autoplay flag set, ShootingPilot presses the same buttons
 * on a timer until BossMananger reports the boss dead.
 */
using System.Globalization;
using System.Numerics;
using Sinkhole.Engine.Animation;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.Scenes;
using Sinkhole.Engine.Time;
using Sinkhole.Engine.UI;
using Sinkhole.Game.Art;
using Color = Sinkhole.Engine.Core.Color;

namespace Sinkhole.Game.Scenes;

/// <summary>
/// The shooting mini-game: a hole rolls forward from (0, 0, −2); two buttons fire yellow and orange bullets at a
/// purple boss 12 m ahead, whose red bar appears on the first hit and drops to exactly 0.
/// </summary>
public static class ShootingTestScene
{
    public const string Name = "Shooting Test";

    public static readonly Vector3 HoleStart = new(0, 0, -2), FirePlaceLocal = new(0, 0.4f, 0);
    /// <summary>
    /// The boss starts at z = 10 and its target lies at z = 4, 6 m nearer the hole. BarAt shares
    /// the boss's starting x and z, and its height of 4.6 m clears the 3.6 m top of the scaled
    /// collider.
    /// </summary>
    public static readonly Vector3 BossStart = new(0, 0, 10), BossTarget = new(0, 0, 4), BarAt = new(0, 4.6f, 10);
    /// <summary>
    /// The minimum of −1 makes the range 21 units wide, so a value of 0 still lies 1/21, about 5 %,
    /// above the low end.
    /// </summary>
    public const float BarMin = -1f, BarMax = 20f;
    public const float RegularRadius = 0.15f, ShotgunRadius = 0.12f;
    public static readonly Color RegularColor = Color.FromHex("#FFEB3B"), ShotgunColor = Color.FromHex("#FF9800");
    public static readonly Color BossColor = Color.FromHex("#7B1FA2"), BarRed = Color.FromHex("#E53935");
    public static readonly Vector2 ButtonSize = new(420, 200);
    /// <summary>
    /// Centres at −250 and +250 with a width of 420 leave a gap of 80 units between the two
    /// buttons.
    /// </summary>
    public const float ButtonY = 170f, ButtonX = 250f;

    public static void Build(Scene scene)
    {
        // World.Current must be set before Build is called; the ! only silences the compiler and
        // checks nothing.
        var world = World.Current!;
        TestSceneKit.Sun();
        var camera = TestSceneKit.MainCamera(new Vector3(0, 22, -14), new Vector3(0, 0, 4));
        camera.AddComponent<CameraBrain>().DefaultBlend = 1f;
        TestSceneKit.Ground(30, 40, TestSceneKit.GroundGrey, GameLayers.GroundTag);

        var manager = new GameObject("Game Manager").AddComponent<GameManager1>();

        var hole = TestSceneKit.Pit("Hole", HoleStart);
        var fire = new GameObject("Fire Place", hole.transform);
        fire.transform.localPosition = FirePlaceLocal;

        var boss = Boss();
        var bar = Bar(world);
        var bm = boss.AddComponent<BossMananger>();
        bm.BossBloodSlider = bar.transform;
        var target = new GameObject("Boss Target");
        target.transform.position = BossTarget;
        bm.target = target.transform;

        var overview = new GameObject("Overview Camera").AddComponent<VirtualCamera>();
        // Uses the same position and aim point as the main camera above, so the view does not
        // shift when the overview camera takes charge. Change both together.
        TestSceneKit.Aim(overview.transform, new Vector3(0, 22, -14), new Vector3(0, 0, 4));
        var look = new GameObject("LookCamera");
        TestSceneKit.Aim(look.transform, new Vector3(0, 5, -8), new Vector3(0, 1.5f, 9));
        var aim = new GameObject("Look Aim");
        aim.transform.position = new Vector3(0, 1.5f, 9);
        var lookCam = look.AddComponent<VirtualCamera>();
        lookCam.LookAt = aim.transform;
        lookCam.Priority = 20;
        // Switched off only after its aim and priority are set, so it is ready to use as soon as
        // it is activated through manager.LookCamera.
        look.SetActive(false);

        var canvas = UiFactory.Canvas("Canvas");
        var regular = Button(canvas.transform, "Regular Button", "REGULAR", RegularColor, -ButtonX);
        var shotgun = Button(canvas.transform, "Shotgun Button", "SHOTGUN", ShotgunColor, ButtonX);
        // The handlers are bound by name, and nameof makes the compiler catch a renamed or removed
        // method.
        regular.onClick.AddDesigner(manager, nameof(GameManager1.Regular_btn));
        shotgun.onClick.AddDesigner(manager, nameof(GameManager1.ShotGun_btn));

        manager.holeGameObj = hole.transform;
        manager.LookCamera = look;
        manager.BulletsBtn = new GameObject?[] { regular.gameObject, shotgun.gameObject };
        manager.firePlace = fire.transform;
        manager.Boss = boss.transform;
        // Entry 0 is the regular bullet and entry 1 the shotgun one, the same order as BulletsBtn,
        // so keep the two arrays in step. Each call makes a new bullet, and the World argument
        // goes unused.
        manager.bullets = new Func<World, GameObject>?[] { w => Bullet("Regular Bullet", RegularRadius, RegularColor), w => Bullet("Shotgun Bullet", ShotgunRadius, ShotgunColor) };

        if (world.Services.Flag("autoplay"))
        {
            var pilot = manager.gameObject.AddComponent<ShootingPilot>();
            pilot.regular = regular;
            pilot.shotgun = shotgun;
            pilot.boss = bm;
        }
    }

    static GameObject Boss()
    {
        var boss = Kit.Pedestrian("Boss", false, 1, null, BossStart, 180f);
        boss.transform.localScale = new Vector3(2f);
        var purple = new Material("boss", BossColor);
        // Must run after the pedestrian is built, because it repaints the renderers found at that
        // moment. They share one material, so a later colour change to it shows on the whole boss.
        foreach (var r in boss.GetComponentsInChildren<MeshRenderer>()) r.sharedMaterial = purple;
        var box = boss.AddComponent<BoxCollider>();
        // The root is scaled by 2, so the box measures 1.6 × 3.6 × 1.2 m in the world. Its centre
        // is at half its height, which puts the bottom level with the boss's origin.
        box.size = new Vector3(0.8f, 1.8f, 0.6f);
        box.center = new Vector3(0, 0.9f, 0);
        // Kinematic, so that bullet hits do not push the boss about; it moves only when code moves
        // it.
        boss.AddComponent<Rigidbody>().isKinematic = true;
        var walk = KitAnimations.WalkClip(1);
        // Idle has no clip and is left as soon as MoveParam is true. There is no transition back,
        // so clearing the parameter does not return the boss to Idle.
        var controller = new AnimatorController("boss")
            .AddParameter(GameManager1.MoveParam, AnimatorParameterType.Bool)
            .AddState("Idle", null)
            .AddState("Walk", walk)
            .SetDefault("Idle")
            .AddTransition("Idle", "Walk", null, new AnimatorCondition(GameManager1.MoveParam, ConditionMode.If));
        boss.GetComponent<Animator>()!.runtimeAnimatorController = controller;
        return boss;
    }

    /// <summary>The hidden health bar, 2 × 0.25 m; its first child holds the slider.</summary>
    internal static GameObject Bar(World world)
    {
        var go = new GameObject(world, "Boss Bar", null, ui: true);
        var canvas = go.AddComponent<Canvas>();
        canvas.renderMode = CanvasRenderMode.WorldSpace;
        var rt = (RectTransform)go.transform;
        rt.sizeDelta = new Vector2(200, 25);
        rt.localScale = new Vector3(0.01f);
        rt.position = BarAt;
        var back = UiFactory.Image(go.transform, "Slider", new Color(0.1f, 0.1f, 0.12f, 0.85f), UiFactory.Center, new Vector2(200, 25), Vector2.Zero);
        back.raycastTarget = false;
        var slider = back.gameObject.AddComponent<Slider>();
        // The slider is display only: it takes no input, and both of its images ignore raycasts so
        // that they do not catch taps.
        slider.interactable = false;
        var fill = UiFactory.Image(back.transform, "Fill", BarRed, UiFactory.Left, new Vector2(196, 21), Vector2.Zero);
        fill.raycastTarget = false;
        fill.rectTransform.Stretch();
        slider.fillRect = fill.rectTransform;
        // The range is set before the value, so that 20 is judged against −1 to 20 and the bar
        // starts full.
        slider.minValue = BarMin;
        slider.maxValue = BarMax;
        slider.value = BarMax;
        go.SetActive(false);
        return go;
    }

    static Button Button(Transform canvas, string name, string title, Color color, float x)
    {
        var b = UiFactory.Button(canvas, name, null, UiFactory.Bottom, ButtonSize, new Vector2(x, ButtonY), new Color(0.13f, 0.16f, 0.2f, 0.92f));
        var ink = Color.white;
        var t = UiFactory.Text(b.transform, "Title", title, 54, UiFactory.Top, new Vector2(ButtonSize.X, 90), new Vector2(0, -14), TextAnchor.MiddleCenter, color);
        t.bold = true;
        var count = UiFactory.Text(b.transform, "Count", "", 72, UiFactory.Bottom, new Vector2(ButtonSize.X, 100), new Vector2(0, 14), TextAnchor.MiddleCenter, ink);
        count.bold = true;
        b.gameObject.SetActive(false);
        return b;
    }

    /// <summary>An unlit bullet on "Ammo", tagged "ammo", mass 1, that hurts what it hits.</summary>
    public static GameObject Bullet(string name, float radius, Color color)
    {
        var go = new GameObject(name) { layer = GameLayers.Ammo, tag = GameLayers.AmmoTag };
        go.AddComponent<MeshFilter>().mesh = MeshBuilder.CreateSphere(radius, 12, 8, "bullet");
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material(name, color) { unlit = true };
        // The collider has the same radius as the mesh, so a bullet hits where it is seen to
        // touch.
        go.AddComponent<SphereCollider>().radius = radius;
        go.AddComponent<Rigidbody>().mass = 1f;
        go.AddComponent<damage>();
        return go;
    }
}

/// <summary>Plays the shooting scene under --autoplay: Regular every 0.5 s and Shotgun every 2 s from 1 s, until the boss dies.</summary>
public class ShootingPilot : Behaviour
{
    public Button? regular, shotgun;
    public BossMananger? boss;
    /// <summary>
    /// Both timers are due at 1 s of unscaled time, so pausing or slowing the game does not hold
    /// the pilot back.
    /// </summary>
    float nextRegular = 1f, nextShotgun = 1f;
    int taps;
    bool done;

    public override void Update()
    {
        if (done || boss == null) return;
        float t = GameTime.unscaledTime;
        // The done flag makes the result appear in the log once and stops further taps.
        if (boss.Dead)
        {
            done = true;
            Log.Info($"Shooting pilot: boss dead after {taps} taps at {t.ToString("0.0", CultureInfo.InvariantCulture)} s");
            return;
        }
        // The due time moves on by a fixed step, not from t, so late frames do not lower the rate.
        // If the first Update came just after 3 s, five frames in a row would tap Regular, for 1,
        // 1.5, 2, 2.5 and 3 s. A step is used up even when the tap fails.
        if (t >= nextRegular) { nextRegular += 0.5f; Tap(regular); }
        if (t >= nextShotgun) { nextShotgun += 2f; Tap(shotgun); }
    }

    /// <summary>
    /// Counts only presses the button accepts, as Press returns false otherwise. A missing or
    /// destroyed button is skipped.
    /// </summary>
    void Tap(Button? b)
    {
        if (b != null && b.IsAlive && b.Press()) taps++;
    }
}
