/*
 * Simulates an ad network that serves interstitial, rewarded, app-open, banner and native ads. A
 * load is counted at once, waits for initialisation if needed, draws its outcome, and completes
 * after a simulated latency through services.After. Full-screen ads are handed to the caller, who
 * shows them once; banners and natives depend on the network's Step being called regularly,
 * because their impressions and the banner refresh are detected there. Load results are raised
 * directly in the delayed callback, while impressions, clicks, payments and full-screen events are
 * posted to the world's queue, so handlers run later than the call that caused them.
 */
using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Platform;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.UI;

namespace Sinkhole.Services;

/// <summary>
/// The simulated second network. Every load makes a new ad object and two loads in flight both complete; loads made
/// before initialisation ends wait for it. Can-show is false once shown, failed to show or destroyed. A banner view
/// is visible from creation until hidden and records one impression per load while visible.
/// </summary>
public sealed class SimSecondNetwork : ISecondNetwork
{
    readonly AdServices services;
    /// <summary>
    /// Holds both load starts and the callbacks of repeated Initialize calls made while
    /// initialisation runs. They run in the order they were added, after the first caller's
    /// callback.
    /// </summary>
    readonly List<Action> waiting = new();
    readonly List<SimBannerView> views = new();
    readonly List<SimNativeAd> natives = new();
    bool initialised, initialising;
    /// <summary>
    /// Advanced only when a full-screen ad object is made, so a failed load uses no number and the
    /// first ad gets 1.
    /// </summary>
    int serial;

    public event Action<AppState>? AppStateChanged;

    /// <summary>Loads started, per format ("interstitial", ...), for tests.</summary>
    public Dictionary<string, int> Loads { get; } = new(StringComparer.Ordinal);
    /// <summary>Every load started, with the game time, for tests that read the schedule.</summary>
    public List<(double time, string call)> Calls { get; } = new();
    /// <summary>
    /// Full-screen ads in the order their loads completed, including those that will fail to show.
    /// Entries stay after an ad is shown or destroyed.
    /// </summary>
    public List<SimFullScreenAd> Ads { get; } = new();
    public IReadOnlyList<SimBannerView> Views => views;
    /// <summary>
    /// An ad whose objects have not been registered yet counts as live. Dead ones drop out of the
    /// count even before Step removes them.
    /// </summary>
    public int LiveNatives => natives.Count(n => !n.Dead);

    internal SimSecondNetwork(AdServices services) => this.services = services;

    ServiceSettings Settings => services.Settings;
    EngineLog Log => services.world.Logger;

    public void SetRaiseAdEventsOnUnityMainThread(bool value)
    {
        // Delivery goes through the main-thread queue either way.
        if (!value) Log.Warning("Second network: events raised off the main thread are not supported; they still come through the main-thread queue");
    }

    public void Initialize(Action<object?> done)
    {
        // The callback is posted rather than run here, so a repeated call after initialisation
        // does not re-enter the caller.
        if (initialised) { services.world.Queue.Post(() => done(null)); return; }
        if (initialising) { waiting.Add(() => done(null)); return; }
        initialising = true;
        services.After(Settings.Second.InitDelay, () =>
        {
            // Both flags change before any callback runs, so a load started inside done goes
            // straight ahead instead of joining the waiting list. Such a load also starts ahead of
            // those already waiting.
            initialised = true;
            initialising = false;
            done(null);
            var w = waiting.ToArray();
            waiting.Clear();
            foreach (var a in w) a();
        });
    }

    /// <summary>Runs a load now when initialised, else when initialisation ends.</summary>
    void WhenReady(Action start)
    {
        if (initialised) start();
        else
        {
            // A load made before anyone called Initialize starts the initialisation itself. An
            // explicit Initialize during that delay finds initialising set and only adds its
            // callback to the list, so the delay runs once.
            waiting.Add(start);
            if (!initialising) Initialize(_ => { });
        }
    }

    internal void OnApplicationPause(bool paused)
    {
        // The state is fixed now, while the subscribers are looked up when the queue runs the
        // action.
        var state = paused ? AppState.Background : AppState.Foreground;
        services.world.Queue.Post(() => AppStateChanged?.Invoke(state));
    }

    void Count(string format)
    {
        // GetValueOrDefault gives 0 for a format not seen before, so the first load stores 1.
        // Callers count before WhenReady, so the time in Calls is that of the request, not of its
        // start after initialisation or its completion.
        Loads[format] = Loads.GetValueOrDefault(format) + 1;
        Calls.Add((services.world.Clock.time, format));
    }

    /// <summary>Schedules a load's completion: fill, error, display failure, or (app-open) neither ad nor error.</summary>
    void LoadFullScreen<T>(string format, string label, Func<SimFullScreenAd, T> wrap, Action<T?, LoadAdError?> done) where T : class
    {
        Count(format);
        var f = Settings.Second.Format(format);
        WhenReady(() =>
        {
            // The outcome is drawn when the load starts, before the latency, so a connection lost
            // or regained during the delay does not change it. When unreachable, NextOutcome is
            // not called at all.
            var outcome = services.Reachable ? services.NextOutcome("B." + format, f) : Outcome.Fail("No network connection.");
            services.After(services.Latency(f), () =>
            {
                switch (outcome.Kind)
                {
                    case OutcomeKind.Fail:
                        // A code carried by the outcome wins; a null or empty one falls back to
                        // the error set for the format.
                        done(null, new LoadAdError(outcome.Code is { Length: > 0 } c ? c : f.Error));
                        return;
                    // For app-open alone, an empty outcome completes with both arguments null, so
                    // callers must handle a result that has neither ad nor error. Other
                    // full-screen formats turn it into an error below.
                    case OutcomeKind.Empty when format == "appOpen":
                        done(null, null);
                        return;
                    case OutcomeKind.Empty:
                        done(null, new LoadAdError(f.Error));
                        return;
                }
                // Fill and DisplayFail both arrive here. A DisplayFail ad loads like any other and
                // reports its failure only when Show is called.
                var ad = new SimFullScreenAd(services, format, label, ++serial, f, outcome.Kind == OutcomeKind.DisplayFail);
                Ads.Add(ad);
                Log.Info($"Second network loaded: {label}");
                done(wrap(ad), null);
            });
        });
    }

    /// <summary>
    /// The format string picks the settings and the outcome key, and later the close rule in
    /// SimFullScreenAd.Show, so it must match in all those places. The unit and request are not
    /// read. The lambda only converts the shared class to the interface the caller expects.
    /// </summary>
    public void LoadInterstitial(string unit, AdRequest request, Action<IInterstitialAd?, LoadAdError?> done) =>
        LoadFullScreen<IInterstitialAd>("interstitial", "Interstitial", a => a, done);

    public void LoadRewarded(string unit, AdRequest request, Action<IRewardedAd?, LoadAdError?> done) =>
        LoadFullScreen<IRewardedAd>("rewarded", "Rewarded", a => a, done);

    public void LoadAppOpen(string unit, AdRequest request, Action<IAppOpenAd?, LoadAdError?> done) =>
        LoadFullScreen<IAppOpenAd>("appOpen", "App open", a => a, done);

    public IBannerView CreateBannerView(string unit, AdSize size, AdPosition position)
    {
        // The collapsible unit is recognised by its id, whatever its size. Other units are sorted
        // by height: 250 gives "bigBanner", while 200 or 50 gives "banner".
        string format = unit == Settings.Id("collapsibleBannerID") ? "collapsible" : size.Height > 200 ? "bigBanner" : "banner";
        var v = new SimBannerView(this, services, format, size, position);
        views.Add(v);
        return v;
    }

    public INativeAdLoader CreateNativeLoader(string unit) => new SimNativeLoader(this, services);

    internal void LoadView(SimBannerView v, Action<bool, string> done)
    {
        Count(v.Format);
        var f = Settings.Second.Format(v.Format);
        WhenReady(() =>
        {
            var outcome = services.Reachable ? services.NextOutcome("B." + v.Format, f) : Outcome.Fail("No network connection.");
            // An empty outcome counts as a failure here, and DisplayFail as a success because a
            // banner has no separate show step that could fail. The error text is passed in both
            // cases, but the view reads it only when the first argument is false.
            services.After(services.Latency(f), () => done(outcome.Kind is OutcomeKind.Fill or OutcomeKind.DisplayFail, outcome.Code is { Length: > 0 } c ? c : f.Error));
        });
    }

    internal void LoadNative(SimNativeLoader loader)
    {
        Count("native");
        var f = Settings.Second.Format("native");
        WhenReady(() =>
        {
            var outcome = services.Reachable ? services.NextOutcome("B.native", f) : Outcome.Fail("No network connection.");
            services.After(services.Latency(f), () =>
            {
                // Only Fail is an error for a native ad. DisplayFail yields an ordinary ad with
                // its image.
                if (outcome.Kind is OutcomeKind.Fail)
                {
                    loader.Failed(new LoadAdError(outcome.Code is { Length: > 0 } c ? c : f.Error));
                    return;
                }
                // "Empty" for a native ad: an advertisement with no main image.
                var ad = new SimNativeAd(loader, f, withImage: outcome.Kind != OutcomeKind.Empty);
                // Listed before the loader's event is raised, so the ad is already tracked for
                // impressions and clicks when the handler registers its objects.
                natives.Add(ad);
                loader.Loaded(ad);
            });
        });
    }

    /// <summary>Banner impressions and refreshes, and native impressions on the first frame their headline is active.</summary>
    internal void Step()
    {
        foreach (var v in views) v.Step();
        // Dead ads go first, so the loop below does not step them.
        natives.RemoveAll(n => n.Dead);
        foreach (var n in natives) n.Step();
    }

    /// <summary>A press on a registered native object raises the loader's clicked event.</summary>
    internal void NativeClickCheck(Vector2 pointer)
    {
        if (natives.Count == 0) return;
        var ui = services.world.FindSystem<UISystem>();
        var hit = ui?.Raycast(pointer);
        if (hit == null) return;
        // The first owner in load order takes the click, so one press raises at most one clicked
        // event even if two ads registered the same object.
        foreach (var n in natives)
            if (n.Owns(hit)) { n.RaiseClicked(); return; }
    }
}

/// <summary>A second-network interstitial, rewarded or app-open advertisement.</summary>
public sealed class SimFullScreenAd : IInterstitialAd, IRewardedAd, IAppOpenAd
{
    readonly AdServices services;
    readonly FormatSettings settings;
    readonly bool failsToShow;
    /// <summary>
    /// Either flag ends the ad's single use. Nothing resets them, so another attempt needs a new
    /// load.
    /// </summary>
    bool shown, failed;

    public string Format { get; }
    public string Label { get; }
    public int Serial { get; }
    public bool Destroyed { get; private set; }

    public event Action<AdValue>? OnAdPaid;
    public event Action? OnAdImpressionRecorded;
    public event Action? OnAdClicked;
    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;
    public event Action<AdError>? OnAdFullScreenContentFailed;

    internal SimFullScreenAd(AdServices services, string format, string label, int serial, FormatSettings settings, bool failsToShow)
    {
        this.services = services;
        Format = format;
        Label = label;
        Serial = serial;
        this.settings = settings;
        this.failsToShow = failsToShow;
    }

    /// <summary>
    /// True does not promise that Show will succeed: a planned display failure and another
    /// full-screen ad already showing are checked only in Show.
    /// </summary>
    public bool CanShowAd() => !shown && !failed && !Destroyed;

    /// <summary>
    /// Only sets the flag that CanShowAd and Show read. An ad already presented keeps its
    /// callbacks, so its closed event and reward can still arrive.
    /// </summary>
    public void Destroy() => Destroyed = true;

    public ResponseInfo GetResponseInfo() => new($"sim-{Serial}", "SimNetworkBAdapter");

    public void Show() => Show(null);

    public void Show(Action<Reward>? onReward)
    {
        var q = services.world.Queue;
        if (!CanShowAd() || services.FullScreenUp || failsToShow)
        {
            // A failed attempt spends an ad that was still usable. For example, calling Show while
            // another ad is up makes CanShowAd false from then on, even after the other ad closes.
            if (CanShowAd()) failed = true;
            // Worked out now rather than in the posted action, so the reason reflects the moment
            // of the call. Another ad on screen takes precedence over the other reasons.
            var why = services.FullScreenUp ? "Another full-screen advertisement is showing." : Destroyed ? "The advertisement was destroyed." : failsToShow ? "The advertisement failed to show." : "The advertisement was already shown.";
            q.Post(() => OnAdFullScreenContentFailed?.Invoke(new AdError(why)));
            return;
        }
        shown = true;
        var p = services.Settings.Presentation;
        // Only a rewarded ad gets a countdown. The default case serves app-open, the one other
        // format the network creates.
        var (closable, countdown) = Format switch
        {
            "interstitial" => (p.InterstitialCloseAfter, 0.0),
            "rewarded" => (0.0, p.RewardedCountdown),
            _ => (p.AppOpenCloseAfter, 0.0),
        };
        var value = new AdValue(settings.RevenueMicros, settings.Currency);
        services.Present(new PlaceholderSpec("B", Label, closable, countdown, Format == "rewarded", Format == "appOpen",
            OnClick: () => q.Post(() => OnAdClicked?.Invoke()),
            OnClose: watched => q.Post(() =>
            {
                // The reward is given before the closed event, so a closed handler can already see
                // its effect. It needs both a watched ad and a callback; closing early raises only
                // the closed event.
                if (watched && onReward != null) onReward(new Reward(services.Settings.RewardLabel, services.Settings.RewardAmount));
                OnAdFullScreenContentClosed?.Invoke();
            })));
        q.Post(() =>
        {
            OnAdFullScreenContentOpened?.Invoke();
            OnAdImpressionRecorded?.Invoke();
            OnAdPaid?.Invoke(value);
        });
    }
}

/// <summary>A second-network banner view: standard, big (medium rectangle) or collapsible.</summary>
public sealed class SimBannerView : IBannerView
{
    readonly SimSecondNetwork network;
    readonly AdServices services;
    readonly OverlayGroup group;
    /// <summary>
    /// The visible flag keeps what the caller asked for, apart from whether an ad has loaded. A
    /// Hide during a load is therefore respected when the load completes.
    /// </summary>
    bool loaded, loading, impressed, visible = true, destroyed;
    /// <summary>
    /// Infinity means that no refresh is due, so the comparison in Step needs no separate flag.
    /// </summary>
    double refreshAt = double.PositiveInfinity;

    public string Format { get; }
    public AdRequest? LastRequest { get; private set; }
    public bool OnScreen => group.Visible;

    public event Action? OnBannerAdLoaded;
    public event Action<LoadAdError>? OnBannerAdLoadFailed;
    public event Action<AdValue>? OnAdPaid;
    public event Action? OnAdImpressionRecorded;
    public event Action? OnAdClicked;
    // A banner opens no full-screen content in the simulation.
    public event Action? OnAdFullScreenContentOpened { add { } remove { } }
    public event Action? OnAdFullScreenContentClosed { add { } remove { } }

    internal SimBannerView(SimSecondNetwork network, AdServices services, string format, AdSize size, AdPosition position)
    {
        this.network = network;
        this.services = services;
        Format = format;
        // Any position other than Top is anchored at the bottom centre.
        var anchor = position == AdPosition.Top ? new Vector2(0.5f, 1) : new Vector2(0.5f, 0);
        group = AdServices.BannerGroup($"Network B {format}", "B", format == "bigBanner" ? "big banner" : format, anchor,
            new Vector2(size.Width, size.Height), () => services.world.Queue.Post(() => OnAdClicked?.Invoke()));
        services.Overlays.Add(group);
    }

    public void LoadAd(AdRequest request)
    {
        if (destroyed) return;
        // Stored even while a load is in flight, so the next refresh uses the newest request. The
        // second call starts no load of its own; the running one answers for both.
        LastRequest = request;
        if (loading) return;
        loading = true;
        network.LoadView(this, (ok, error) =>
        {
            loading = false;
            // A view destroyed during the latency raises neither the loaded nor the failed event.
            if (destroyed) return;
            // A failure leaves the loaded flag and the group alone, so an earlier ad stays on
            // screen.
            if (!ok) { OnBannerAdLoadFailed?.Invoke(new LoadAdError(error)); return; }
            loaded = true;
            // Cleared on each successful load, so a refreshed banner records and pays for its own
            // impression.
            impressed = false;
            var f = services.Settings.Second.Format(Format);
            // Counted from the end of the load: with DeviceNow at 100 and Refresh at 30, the next
            // refresh is due at 130. Zero or less turns refreshing off.
            refreshAt = f.Refresh > 0 ? services.DeviceNow + f.Refresh : double.PositiveInfinity;
            group.Visible = visible;
            OnBannerAdLoaded?.Invoke();
        });
    }

    public void Show()
    {
        visible = true;
        // Before the first successful load this shows nothing; the load's completion then applies
        // the visible flag.
        group.Visible = loaded && !destroyed;
    }

    public void Hide()
    {
        visible = false;
        group.Visible = false;
    }

    public void Destroy()
    {
        destroyed = true;
        group.Visible = false;
        services.Overlays.Remove(group);
    }

    internal void Step()
    {
        // A hidden banner neither records an impression nor refreshes. If its refresh time passes
        // while hidden, it reloads on a Step after it is shown again.
        if (destroyed || !loaded || !visible) return;
        if (!impressed)
        {
            impressed = true;
            var f = services.Settings.Second.Format(Format);
            var value = new AdValue(f.RevenueMicros, f.Currency);
            services.world.Queue.Post(() => { OnAdImpressionRecorded?.Invoke(); OnAdPaid?.Invoke(value); });
        }
        else if (services.DeviceNow >= refreshAt)
        {
            // Cleared before loading, so a failed refresh is not retried on every Step. Only a
            // later successful load sets a new time.
            refreshAt = double.PositiveInfinity;
            if (LastRequest != null) LoadAd(LastRequest);
        }
    }
}

/// <summary>
/// Keeps no state about its loads, so each LoadAd runs independently and several can complete
/// through the same events. Click and impression events give this loader as sender and do not say
/// which ad caused them.
/// </summary>
public sealed class SimNativeLoader : INativeAdLoader
{
    readonly SimSecondNetwork network;
    readonly AdServices services;

    public event EventHandler<NativeAdEventArgs>? OnNativeAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnNativeAdClicked;
    public event EventHandler<EventArgs>? OnNativeAdImpression;

    internal SimNativeLoader(SimSecondNetwork network, AdServices services)
    {
        this.network = network;
        this.services = services;
    }

    /// <summary>
    /// Lets an ad reach the world's queue through its loader, since it holds no services of its
    /// own.
    /// </summary>
    internal AdServices Services => services;

    public void LoadAd(AdRequest request) => network.LoadNative(this);

    internal void Loaded(SimNativeAd ad) => OnNativeAdLoaded?.Invoke(this, new NativeAdEventArgs(ad));
    internal void Failed(LoadAdError e) => OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(e));
    internal void Clicked() => OnNativeAdClicked?.Invoke(this, NativeEvent.Instance);
    internal void Impression() => OnNativeAdImpression?.Invoke(this, NativeEvent.Instance);

    /// <summary>The argument of a native click or impression; its text form is what the panel shows.</summary>
    sealed class NativeEvent : EventArgs
    {
        public static readonly NativeEvent Instance = new();
        public override string ToString() => "sample ad";
    }
}

/// <summary>A native advertisement with code-made textures and fixed sample texts.</summary>
public sealed class SimNativeAd : INativeAd
{
    /// <summary>
    /// Painted on first use and then shared by all native ads, so changing or destroying one of
    /// these textures affects every ad that uses it.
    /// </summary>
    static Texture? icon, choices, image;

    readonly SimNativeLoader loader;
    readonly FormatSettings settings;
    readonly bool withImage;
    /// <summary>
    /// Objects showing this ad, used both to match clicks and to tell when the ad is dead. With
    /// three registered and two destroyed, the ad still lives.
    /// </summary>
    readonly List<GameObject> registered = new();
    GameObject? headline;
    bool impressed;

    public event Action<AdValue>? OnPaidEvent;

    internal SimNativeAd(SimNativeLoader loader, FormatSettings settings, bool withImage)
    {
        this.loader = loader;
        this.settings = settings;
        this.withImage = withImage;
    }

    /// <summary>Every registered object is gone (its panel was destroyed): the ad is forgotten.</summary>
    internal bool Dead => registered.Count > 0 && registered.All(g => !g.IsAlive);

    public Texture GetIconTexture() => icon ??= new SpritePainter(128, 128).Clear(Color.clear)
        .RoundRect(8, 8, 112, 112, 24, Paint.Solid(AdServices.NetworkB)).ToTexture("native icon");

    public Texture GetAdChoicesLogoTexture() => choices ??= new SpritePainter(48, 48).Clear(Color.clear)
        .Circle(24, 24, 22, Paint.Solid(new Color(0.2f, 0.55f, 0.9f)))
        .Rect(21, 10, 6, 20, Paint.Solid(Color.white)).Circle(24, 37, 4, Paint.Solid(Color.white)).ToTexture("native AdChoices");

    /// <summary>
    /// Without an image the list is empty, not null, so callers must check its count before taking
    /// the first entry.
    /// </summary>
    public List<Texture> GetImageTextures() => withImage
        ? new List<Texture> { MainImage() }
        : new List<Texture>();

    static Texture MainImage() => image ??= new SpritePainter(256, 144).Clear(new Color(0.16f, 0.2f, 0.27f))
        .Circle(128, 72, 50, Paint.Solid(AdServices.NetworkB)).ToTexture("native image");

    public string GetHeadlineText() => "Sample headline";
    public string GetCallToActionText() => "Install";
    public string GetAdvertiserText() => "Sample advertiser";

    bool Register(GameObject go)
    {
        // An object registered for two roles is kept once.
        if (!registered.Contains(go)) registered.Add(go);
        return true;
    }

    public bool RegisterIconImageGameObject(GameObject go) => Register(go);
    public bool RegisterAdChoicesLogoGameObject(GameObject go) => Register(go);
    /// <summary>
    /// The last headline registered decides the impression; an ad with no headline registered never
    /// records one.
    /// </summary>
    public bool RegisterHeadlineTextGameObject(GameObject go) { headline = go; return Register(go); }
    public bool RegisterCallToActionGameObject(GameObject go) => Register(go);
    public bool RegisterAdvertiserTextGameObject(GameObject go) => Register(go);
    public int RegisterImageGameObjects(List<GameObject> gos) { foreach (var g in gos) Register(g); return gos.Count; }

    /// <summary>
    /// A hit on a child counts as well, such as a label inside a registered button. Liveness is
    /// tested before the transform is touched.
    /// </summary>
    internal bool Owns(GameObject hit) => registered.Any(r => r.IsAlive && (ReferenceEquals(r, hit) || hit.transform.IsChildOf(r.transform)));

    internal void RaiseClicked() => loader.Services.world.Queue.Post(loader.Clicked);

    internal void Step()
    {
        if (impressed || headline == null || !headline.IsAlive || !headline.activeInHierarchy) return;
        // Set before posting, so another Step before the queue runs cannot post a second
        // impression.
        impressed = true;
        var value = new AdValue(settings.RevenueMicros, settings.Currency);
        loader.Services.world.Queue.Post(() => { loader.Impression(); OnPaidEvent?.Invoke(value); });
    }
}
