/*
 * Builds two scenes for trying out advertisements and drives the second one by script. Both Build
 * methods need a current world and set up the services, then the hub, then a camera, before their
 * own canvas. In the first scene a press goes straight from a button to a method of AdsTesting or
 * RewardSecEvent. In the second, AdPreviewDriver hooks itself to the services' FrameSteps, moves
 * from step to step by watching Current and the banner views, and takes its captures from a timed
 * queue.
 */
using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Scenes;
using Sinkhole.Engine.UI;
using Sinkhole.Services;
using static Sinkhole.Engine.UI.UiFactory;

namespace Sinkhole.Game.Scenes;

/// <summary>"AdsTesting": a column of buttons, one per operation of the test panel, and a native advertisement panel.</summary>
public static class AdsTestingScene
{
    public const string Name = "AdsTesting";

    public static void Build(Scene scene)
    {
        var world = World.Current!;
        ServicesBuilder.Build(world, remoteConfig: true);
        HubBuilder.Build(world);
        StartupScene.AddCamera(world, "AdsTestingCamera");
        var canvas = Canvas("AdsTestingCanvas").transform;
        Panel(canvas, "Background", Color.FromHex("#37474F")).raycastTarget = false;
        Text(canvas, "Title", "Advertisement tests", 70, Top, new Vector2(1000, 110), new Vector2(0, -80), TextAnchor.MiddleCenter, Color.white).bold = true;
        var panel = canvas.gameObject.AddComponent<AdsTesting>();
        var reward = canvas.gameObject.AddComponent<RewardSecEvent>();
        // Each entry holds the object's name, the visible label and a delegate already bound to
        // its component, so both components have to exist before this table is built.
        var ops = new (string name, string label, Action act)[]
        {
            ("MainMenuInter", "Menu interstitial", panel.ShowMainMenuInter),
            ("GamePlayInter", "Gameplay interstitial", panel.ShowGamePlayInter),
            ("MainMenuReward", "Menu reward event", panel.ShowMainMenuReward),
            ("GameWithAd", "Game with ad", panel.ShowGameWithAd),
            ("Debugger", "Mediation debugger", panel.ShowDebugger),
            ("Banner", "Banner", panel.showbanner),
            ("BannerMax", "Banner (mediation first)", panel.Gpshowbannermax),
            ("AppOpen", "App open", panel.showappopen),
            ("BigBanner", "Medium rectangle", panel.showbigbanner),
            ("DestroyBanner", "Hide banners", panel.destrorybanner),
            ("Language", "Language", panel.showlangfu),
            ("NextScene", "Next scene", panel.nextscene),
            ("SecondReward", "Rewarded (logs)", reward.ShowSecondReward),
        };
        // Thirteen buttons run down from -200 in steps of 92. With a height of 78 that leaves a
        // gap of 14, and the last one sits at -200 - 12 * 92 = -1304.
        float y = -200;
        foreach (var (name, label, act) in ops)
        {
            var b = Button(canvas, name, label, Top, new Vector2(520, 78), new Vector2(-250, y), Color.FromHex("#80CBC4"), 38);
            b.onClick.AddDesigner(panel, act);
            y -= 92;
        }
        BuildNativePanel(world, canvas);
    }

    static void BuildNativePanel(World world, Transform canvas)
    {
        var root = Image(canvas, "NativePanel", Color.FromHex("#ECEFF1"), TopRight, new Vector2(460, 640), new Vector2(-30, -200));
        // With the pivot in the panel's own top-right corner, the offset is measured corner to
        // corner: 30 units in from the right and 200 down.
        root.rectTransform.pivot = new Vector2(1, 1);
        var t = root.transform;
        var native = root.gameObject.AddComponent<AdmobNative>();
        native.adNativePanel = root.gameObject;
        native.adIcon = Image(t, "Icon", Color.white, TopLeft, new Vector2(110, 110), new Vector2(75, -75));
        native.adChoices = Image(t, "AdChoices", Color.white, TopRight, new Vector2(44, 44), new Vector2(-32, -32));
        native.adHeadline = Text(t, "Headline", "", 30, TopLeft, new Vector2(250, 130), new Vector2(145, -20), TextAnchor.MiddleLeft, Color.black);
        native.BodyImage = Image(t, "Image", Color.white, Center, new Vector2(420, 236), new Vector2(0, 10));
        native.adAdvertiser = Text(t, "Advertiser", "", 30, Bottom, new Vector2(420, 60), new Vector2(0, 140), TextAnchor.MiddleLeft, new Color(0.3f, 0.3f, 0.3f));
        var cta = Image(t, "CallToAction", Color.FromHex("#FFB300"), Bottom, new Vector2(300, 80), new Vector2(0, 60));
        native.adCallToAction = Text(cta.transform, "Text", "", 40, Center, new Vector2(300, 80), Vector2.Zero, TextAnchor.MiddleCenter, Color.black);
    }
}

/// <summary>
/// "Ad Preview", for screen tests: a purple "GAME" backdrop with a rewards counter, the hub, and a driver that shows
/// a gameplay interstitial, a rewarded advertisement and the menu and match banner, capturing each under --shots.
/// The flags keep their constructor defaults (no remote-config reader here).
/// </summary>
public static class AdPreviewScene
{
    public const string Name = "Ad Preview";
    public static readonly Color Purple = Color.FromHex("#7B1FA2");

    public static void Build(Scene scene)
    {
        var world = World.Current!;
        ServicesBuilder.Build(world, remoteConfig: false);
        HubBuilder.Build(world);
        StartupScene.AddCamera(world, "PreviewCamera");
        var canvas = Canvas("PreviewCanvas", 0).transform;
        Panel(canvas, "Backdrop", Purple).raycastTarget = false;
        Text(canvas, "Game", "GAME", 220, Center, new Vector2(1000, 300), new Vector2(0, 200), TextAnchor.MiddleCenter, Color.white).bold = true;
        var counter = Text(canvas, "Rewards", "Rewards: 0", 80, Center, new Vector2(1000, 120), new Vector2(0, -40), TextAnchor.MiddleCenter, Color.white);
        // A missing setting leaves shots null. The driver then still runs the advertisements, but
        // requests no capture and does not quit.
        world.Services.Settings.TryGetValue("shots", out var shots);
        var driver = canvas.gameObject.AddComponent<AdPreviewDriver>();
        driver.counter = counter;
        driver.shotsDir = shots;
    }
}

/// <summary>
/// Runs the preview's three advertisements in order on the watch-to-end policy. It steps with the services (the
/// game is suspended under a full-screen advertisement), so its shots are timed on device time.
/// </summary>
public class AdPreviewDriver : Behaviour
{
    public Text? counter;
    public string? shotsDir;
    public int rewards;

    /// <summary>
    /// Steps only move forward. BannerShown has no case in Tick: it lasts until banner.png leaves
    /// the shot queue, which sets Done.
    /// </summary>
    enum Step { WaitInterstitial, InInterstitial, WaitRewarded, InRewarded, WaitBanner, BannerShown, Done }

    AdServices? services;
    Step step;
    /// <summary>
    /// quitAt is a frame number, unlike the shots' device times; -1 means that no quit is planned
    /// yet.
    /// </summary>
    double mark, quitAt = -1;
    /// <summary>
    /// Stops a wait step from asking again on the ticks between its request and the moment the
    /// advertisement becomes Current. It is cleared when the interstitial closes, so that the
    /// rewarded step can use it in turn.
    /// </summary>
    bool showRequested;
    readonly List<(double at, string file)> shots = new();

    public override void Start()
    {
        services = AdServices.Of(world);
        if (services == null)
        {
            world.Logger.Warning("Ad Preview: no advertisement services; nothing to preview");
            return;
        }
        services.Policy = PresenterPolicy.WatchToEnd;
        // Reached only when the services exist, so without them Tick never runs. OnDestroy has to
        // remove this same handler.
        services.FrameSteps += Tick;
    }

    public override void OnDestroy()
    {
        if (services != null) services.FrameSteps -= Tick;
    }

    void Shot(double at, string file) => shots.Add((at, file));

    void Tick()
    {
        if (!IsAlive || services == null) return;
        double now = services.DeviceNow;
        var m = MaxAdManager.Instance;
        var hub = GameManager.instance;
        // Nothing advances until both managers exist, which is also what makes the m! and hub!
        // uses below valid.
        if (!Exists(m) || !Exists(hub)) return;
        switch (step)
        {
            case Step.WaitInterstitial:
                if (!showRequested && services.Mediation.IsInitialized && services.Mediation.IsInterstitialReady(AdsIDS.MaxInterstitialAdID))
                {
                    showRequested = true;
                    hub!.StartRoutine(hub.gameplayAd());
                }
                // Tested apart from the request, because the advertisement may become Current in
                // this tick or in a later one. The shot waits one second of device time after
                // that.
                if (services.Current != null) { step = Step.InInterstitial; Shot(now + 1, "interstitial.png"); }
                break;
            case Step.InInterstitial:
                if (services.Current == null) { step = Step.WaitRewarded; showRequested = false; }
                break;
            case Step.WaitRewarded:
                if (!showRequested && services.Mediation.IsRewardedAdReady(AdsIDS.MaxRewardedAdID))
                {
                    showRequested = true;
                    hub!.ShowRewardedAd(() => rewards++);
                }
                // Both shots are queued at once, at 1 and 3 seconds. The queue is served in
                // whatever step the driver is by then, so they fire even if the advertisement
                // closes earlier.
                if (services.Current != null) { step = Step.InRewarded; Shot(now + 1, "rewarded-1.png"); Shot(now + 3, "rewarded-2.png"); }
                break;
            case Step.InRewarded:
                // Current going back to null means that the advertisement has closed. The step
                // changes in the same tick, so the banner is requested once.
                if (services.Current == null) { step = Step.WaitBanner; m!.GPInvokeBanner(); }
                break;
            case Step.WaitBanner:
                if (services.Second.Views.Any(v => v.OnScreen)) { step = Step.BannerShown; mark = now; Shot(now + 1, "banner.png"); }
                break;
        }
        if (counter != null) counter.text = $"Rewards: {rewards}";
        for (int i = 0; i < shots.Count; i++)
        {
            // The small tolerance lets a shot fire on its own tick when rounding leaves the clock
            // a hair short of the due time.
            if (now < shots[i].at - 1e-9) continue;
            var file = shots[i].file;
            // Stepping back after the removal keeps the entry that slides into this slot from
            // being skipped: removing index 0 sets i to -1, and the loop's increment brings it
            // back to 0.
            shots.RemoveAt(i--);
            // The executable checked the folder before the first frame; a capture that fails later fails the run.
            if (shotsDir != null) world.Services.Capture.RequestCapture(Path.Combine(shotsDir, file));
            world.Logger.Info($"Ad Preview: {file}");
            // The banner shot is the last one queued, so taking it ends the run. quitAt is set
            // even without a shots folder, but the quit below also needs the folder.
            if (file == "banner.png") { step = Step.Done; quitAt = world.Clock.frameCount + 2; }
        }
        // The plan quits two frames after its last capture request.
        if (quitAt >= 0 && shotsDir != null && world.Clock.frameCount >= quitAt) world.Services.Quit.Quit(0);
    }
}
