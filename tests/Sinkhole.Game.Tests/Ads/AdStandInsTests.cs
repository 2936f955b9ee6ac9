using System.Collections;
using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Platform;
using Sinkhole.Engine.Time;
using Sinkhole.Engine.Tweening;
using Sinkhole.Engine.UI;
using Sinkhole.Services;

namespace Sinkhole.Game.Tests.Ads;

/// <summary>Counts its updates, routine steps, delayed calls and a tween, to see what a suspended frame runs.</summary>
public sealed class FrameCounter : Behaviour
{
    public int updates, routineSteps, delayed;
    public float tweened;
    public override void Update() => updates++;
    public override void Start()
    {
        StartRoutine(Tick());
        Invoke(() => delayed++, 0.5f, "delayed");
        // Linear from 0 to 1 over 2 seconds, so it is still moving when the overlay opens a few
        // frames later; a value that stands still then is due to the suspension.
        Tween.To(() => tweened, v => tweened = v, 1f, 2f).SetEase(Ease.Linear);
    }
    IEnumerator Tick()
    {
        // Yielding null resumes the routine once per frame, so the count rises with the frames
        // that run routines.
        while (true) { routineSteps++; yield return null; }
    }
}

public sealed class AdStandInsTests : GameTest
{
    /// <summary>
    /// Returns only after the mediation reports itself initialised, because loads made earlier are
    /// refused with a warning. Tests of startup itself call AdKit.Install directly instead.
    /// </summary>
    AdServices Ready(PresenterPolicy policy = PresenterPolicy.Manual)
    {
        var s = AdKit.Install(Host, policy: policy);
        s.Mediation.InitializeSdk();
        Host.StepUntil(() => s.Mediation.IsInitialized, 120);
        return s;
    }

    [Fact]
    public void Callbacks_come_at_the_next_drain_never_inside_their_call()
    {
        var s = AdKit.Install(Host);
        bool init = false;
        s.Mediation.OnSdkInitializedEvent += c => { init = true; Assert.Equal("US", c.CountryCode); };
        s.Mediation.InitializeSdk();
        Host.StepUntil(() => init, 120);
        int loaded = 0;
        s.Mediation.Interstitial.OnAdLoadedEvent += (_, _) => loaded++;
        s.Mediation.LoadInterstitial("u");
        // Still zero straight after the call: the callback is queued and arrives during the next
        // Step, never on the caller's stack.
        Assert.Equal(0, loaded);
        Host.Step();
        Assert.Equal(1, loaded);
        // A load while ready, or while loading, is ignored with no callback.
        s.Mediation.LoadInterstitial("u");
        // The first call starts a load and the second arrives while it is in flight, so only one
        // callback follows. The interstitial call above is the other case, a load while ready, and
        // its count stays at 1 too.
        s.Mediation.LoadRewardedAd("r");
        s.Mediation.LoadRewardedAd("r");
        int rewarded = 0;
        s.Mediation.Rewarded.OnAdLoadedEvent += (_, _) => rewarded++;
        Host.Step(3);
        Assert.Equal((1, 1), (loaded, rewarded));
        Assert.True(s.Mediation.IsInterstitialReady("u"));

        bool secondInit = false;
        s.Second.Initialize(_ => secondInit = true);
        Assert.False(secondInit);
        IInterstitialAd? got = null;
        s.Second.LoadInterstitial("i", new AdRequest(), (ad, _) => got = ad);
        Assert.Null(got);
        Host.StepUntil(() => got != null, 120);
        Assert.True(secondInit);
    }

    [Fact]
    public void Calls_before_the_sdk_is_up_warn_and_do_nothing()
    {
        var s = AdKit.Install(Host);
        int any = 0;
        s.Mediation.Interstitial.OnAdLoadedEvent += (_, _) => any++;
        s.Mediation.LoadInterstitial("u");
        Assert.False(s.Mediation.IsInterstitialReady("u"));
        Host.Step(5);
        Assert.Equal(0, any);
        // Two warnings, one from the load and one from the readiness query, since both were made
        // before initialisation.
        Assert.Equal(2, Host.TakeWarnings().Count(w => w.Contains("before the SDK is initialised")));
    }

    [Fact]
    public void Second_network_loads_make_new_objects_and_banners_record_one_impression_per_load()
    {
        var s = AdKit.Install(Host);
        var ads = new List<IRewardedAd>();
        s.Second.LoadRewarded("r", new AdRequest(), (ad, _) => ads.Add(ad!));
        s.Second.LoadRewarded("r", new AdRequest(), (ad, _) => ads.Add(ad!));
        Host.StepUntil(() => ads.Count == 2, 120);
        Assert.NotSame(ads[0], ads[1]);
        Assert.All(ads, a => Assert.True(a.CanShowAd()));
        // Destroying an advertisement makes it unshowable at once, without a frame in between.
        ads[0].Destroy();
        Assert.False(ads[0].CanShowAd());

        var view = s.Second.CreateBannerView("b", AdSize.Banner, AdPosition.Bottom);
        int paid = 0, impressions = 0;
        view.OnAdPaid += _ => paid++;
        view.OnAdImpressionRecorded += () => impressions++;
        view.LoadAd(new AdRequest());
        Host.Step(10);
        // Hiding and showing again must not count as a new impression: the totals stay at (1, 1)
        // and reach (2, 2) only after the second LoadAd.
        view.Hide();
        view.Show();
        Host.Step(10);
        Assert.Equal((1, 1), (paid, impressions));
        view.LoadAd(new AdRequest());
        Host.Step(10);
        Assert.Equal((2, 2), (paid, impressions));
    }

    /// <summary>
    /// Makes twelve interstitial loads on a private host with a fill rate of one half and logs each
    /// outcome with its frame number. Comparing two lists therefore checks the timing as well as
    /// the outcomes.
    /// </summary>
    static List<string> RandomRun(uint seed)
    {
        using var host = new HeadlessHost(seed: seed);
        var s = AdServices.Install(host.World, new AdServicesOptions
        {
            Settings = ServiceSettings.Shipped with
            {
                Mediation = ServiceSettings.Shipped.Mediation with
                {
                    Formats = ServiceSettings.Shipped.Mediation.Formats.ToDictionary(p => p.Key, p => p.Value with { FillRate = 0.5 }),
                },
            },
        });
        var seen = new List<string>();
        s.Mediation.InitializeSdk();
        s.Mediation.Interstitial.OnAdLoadedEvent += (_, _) => seen.Add($"fill@{host.World.Clock.frameCount}");
        s.Mediation.Interstitial.OnAdLoadFailedEvent += (_, e) => seen.Add($"{e.Code}@{host.World.Clock.frameCount}");
        host.StepUntil(() => s.Mediation.IsInitialized, 600);
        for (int i = 0; i < 12; i++)
        {
            s.Mediation.LoadInterstitial("u");
            // Each load adds one entry, so pass i waits for entry i + 1; on the first pass, i = 0,
            // it waits for a count of 1.
            host.StepUntil(() => seen.Count > i, 600);
            // A filled advertisement has to be shown and finished before the next pass. A load
            // while one is ready gets no callback, so the next wait would run out its 600 frames.
            if (s.Mediation.IsInterstitialReady("u")) { s.Mediation.ShowInterstitial("u"); host.StepUntil(() => s.Current == null, 600); }
        }
        return seen;
    }

    [Fact]
    public void A_seeded_random_run_repeats_exactly()
    {
        var a = RandomRun(42);
        Assert.Equal(a, RandomRun(42));
        // Both outcomes must occur, or the comparison would say nothing about one of the branches.
        Assert.Contains(a, x => x.StartsWith("fill"));
        Assert.Contains(a, x => x.StartsWith("NoFill"));
    }

    /// <summary>
    /// Draws one world random number after each of 30 steps. If advertisement code drew even once
    /// from the same generator, the later numbers would shift and the two lists would differ.
    /// </summary>
    static List<float> WorldNumbers(bool ads)
    {
        using var host = new HeadlessHost(seed: 7);
        if (ads)
        {
            var s = AdKit.Install(host);
            s.Mediation.InitializeSdk();
            s.Second.LoadInterstitial("i", new AdRequest(), (_, _) => { });
        }
        var numbers = new List<float>();
        for (int i = 0; i < 30; i++)
        {
            host.Step();
            numbers.Add(host.World.Random.Value);
        }
        return numbers;
    }

    [Fact]
    public void Advertisements_never_change_the_world_numbers_of_a_seeded_run() =>
        Assert.Equal(WorldNumbers(ads: false), WorldNumbers(ads: true));

    [Fact]
    public void Going_offline_fails_the_next_load_with_the_network_error()
    {
        var s = Ready();
        var errors = new List<MaxErrorCode>();
        s.Mediation.Rewarded.OnAdLoadFailedEvent += (_, e) => errors.Add(e.Code);
        LoadAdError? second = null;
        // Switched off after initialisation, so the failures come from the loads themselves and
        // not from startup.
        Host.Services.Reachability.IsReachable = false;
        s.Mediation.LoadRewardedAd("r");
        s.Second.LoadInterstitial("i", new AdRequest(), (_, e) => second = e);
        Host.StepSeconds(1);
        Assert.Equal(new[] { MaxErrorCode.NoNetwork }, errors);
        Assert.NotNull(second);
        // The earlier failure must not block the unit: once the network is back, the same id loads
        // within five frames.
        Host.Services.Reachability.IsReachable = true;
        s.Mediation.LoadRewardedAd("r");
        Host.Step(5);
        Assert.True(s.Mediation.IsRewardedAdReady("r"));
    }

    [Fact]
    public void A_full_screen_advertisement_suspends_the_game_and_its_X_takes_the_click()
    {
        var s = Ready();
        var counter = new GameObject(Host.World, "Counter").AddComponent<FrameCounter>();
        var canvas = UiFactory.Canvas("Game").transform;
        int clicks = 0;
        var beneath = UiFactory.Button(canvas, "Beneath", "B", UiFactory.TopRight, new Vector2(600, 600), new Vector2(-300, -300));
        beneath.onClick.AddListener(() => clicks++);
        Host.Step(2);
        s.Mediation.LoadInterstitial("u");
        Host.Step(2);
        s.Mediation.ShowInterstitial("u");
        Host.Step();
        Assert.True(Host.World.Suspended);
        // Taken after the suspension has begun, so that equality four seconds later proves
        // updates, routines, delayed calls, tweens and both game clocks stood still. Real time is
        // kept apart because it must go on.
        var before = (counter.updates, counter.routineSteps, counter.delayed, counter.tweened, Host.World.Clock.time, Host.World.Clock.unscaledTime);
        double real = Host.World.Clock.realtimeSinceStartup;
        bool queued = false;
        // The queue still has to drain while the world is suspended, since advertisement callbacks
        // arrive through it.
        Host.World.Queue.Post(() => queued = true);
        Host.StepSeconds(4);
        Assert.Equal(before, (counter.updates, counter.routineSteps, counter.delayed, counter.tweened, Host.World.Clock.time, Host.World.Clock.unscaledTime));
        Assert.True(queued);
        // Four seconds were stepped; the 0.1 second of slack allows for rounding to whole frames.
        Assert.True(Host.World.Clock.realtimeSinceStartup > real + 3.9);
        Assert.True(s.Current!.CloseVisible);
        // A second show while one is up fails to display; no second overlay.
        var shown = s.Current;
        var failed = new List<MaxErrorCode>();
        s.Mediation.Rewarded.OnAdDisplayFailedEvent += (_, e, _) => failed.Add(e.Code);
        s.Mediation.LoadRewardedAd("r");
        Host.Step(2);
        s.Mediation.ShowRewardedAd("r");
        Host.Step();
        Assert.Same(shown, s.Current);
        Assert.Equal(new[] { MaxErrorCode.FullscreenAdAlreadyShowing }, failed);
        // The X sits over the button; the click closes the advertisement and the button hears nothing.
        var (min, size) = ServiceOverlays.PixelRect(s.Current.Group.Items.First(i => i.Name == "close"), Host.Services.Screen.Width, Host.Services.Screen.Height);
        // Presses the middle of the close mark's pixel rectangle, worked out from the current
        // screen size.
        Host.PointerDown(min + size / 2);
        Host.PointerUp();
        // The overlay is gone as soon as the pointer is released, while the world is given two
        // more frames to resume.
        Assert.Null(s.Current);
        Host.Step(2);
        Assert.False(Host.World.Suspended);
        Assert.Equal(0, clicks);
        Assert.True(counter.updates > before.updates);
    }

    [Fact]
    public void Suspension_and_minimise_are_independent()
    {
        _ = Host;
        var w = Host.World;
        Host.Step();
        double t0 = w.Clock.time;
        w.Suspended = true;
        Host.Background(true);
        // Lifts the suspension while the game is still in the background, so time must stay at t0.
        // The next block reverses the pair, and time moves only once both are off.
        w.Suspended = false;
        Host.Step(10);
        Assert.Equal(t0, w.Clock.time);
        w.Suspended = true;
        Host.Background(false);
        Host.Step(10);
        Assert.Equal(t0, w.Clock.time);
        w.Suspended = false;
        Host.Step(10);
        Assert.True(w.Clock.time > t0);
    }
}
