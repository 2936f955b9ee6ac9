/*
 * Plays an advertisement mediation SDK with simulated outcomes and timings. Calls to load, show or
 * query are recorded and refused until initialisation has ended. Load fixes an outcome, waits out
 * a latency and leaves the unit ready or idle; Show uses up a ready unit, presents a placeholder
 * and posts the callbacks to the world's queue. Banners and medium rectangles follow their own
 * path: Create loads, SetVisible shows or hides, and Step, which has to be called regularly,
 * reports impressions and starts refreshes. The unit and view state has no locks, so calls, timers
 * and Step must share one thread.
 */
using System.Numerics;
using Sinkhole.Engine.Platform;

namespace Sinkhole.Services;

/// <summary>
/// The simulated mediation network ("SimNetworkA"). A full-screen unit goes idle, loading, ready, showing; a load
/// while loading or ready is ignored with no callback, a load while showing loads the next ad. A show with the unit
/// not ready, or another full-screen advertisement up, reports display failed (app-open: nothing). Banners and the
/// medium rectangle load on creation and record one impression per load while visible.
/// </summary>
public sealed class SimMediation : IMediationSdk
{
    public const string NetworkName = "SimNetworkA";

    /// <summary>
    /// Showing is not a state here but a separate flag on the unit, because a unit on display is
    /// Idle again and may load its next ad.
    /// </summary>
    public enum UnitState { Idle, Loading, Ready }

    sealed class Unit
    {
        /// <summary>
        /// The key identifies the format when asking AdServices for an outcome, so units of one
        /// format with different ids share it.
        /// </summary>
        public string id = "", format = "", key = "";
        public UnitState state;
        /// <summary>
        /// Meaningful only in the Ready state; Show reads it to learn whether this ad is meant to
        /// fail on display.
        /// </summary>
        public Outcome loaded;
        /// <summary>
        /// Serves the report in UnitStates only; it blocks neither a load nor a show.
        /// </summary>
        public bool showing;
    }

    sealed class View
    {
        public string id = "", format = "", key = "";
        /// <summary>
        /// visible is what the caller asked for, and may be true before anything has loaded.
        /// impressed belongs to the current load and is cleared when the next one succeeds.
        /// </summary>
        public bool created, loaded, loading, visible, impressed;
        /// <summary>
        /// Device time of the next reload, or positive infinity when none is due.
        /// </summary>
        public double refreshAt;
        /// <summary>
        /// Set by ViewFor as soon as the view is made, which is why other methods use it without a
        /// null check.
        /// </summary>
        public OverlayGroup? group;
        public AdViewCallbacks callbacks = null!;
    }

    readonly AdServices services;
    /// <summary>
    /// Keyed by format and id, as in "rewarded/&lt;id&gt;".
    /// </summary>
    readonly Dictionary<string, Unit> units = new(StringComparer.Ordinal);
    /// <summary>
    /// Keyed by format alone, so there is at most one banner and one medium rectangle.
    /// </summary>
    readonly Dictionary<string, View> views = new(StringComparer.Ordinal);
    /// <summary>
    /// True from the first InitializeSdk call until its delay ends, so that a repeated call starts
    /// no second timer.
    /// </summary>
    bool initialising;

    public bool IsInitialized { get; private set; }
    public bool KeySet { get; private set; }
    public event Action<SdkConfiguration>? OnSdkInitializedEvent;

    public FullScreenCallbacks Interstitial { get; } = new();
    public RewardedCallbacks Rewarded { get; } = new();
    public AppOpenCallbacks AppOpen { get; } = new();
    public AdViewCallbacks Banner { get; } = new();
    public AdViewCallbacks MRec { get; } = new();

    /// <summary>Every call made, in order, with the device time: "LoadInterstitial" etc. (tests read the schedule).</summary>
    public List<(double time, string call)> Calls { get; } = new();

    internal SimMediation(AdServices services) => this.services = services;

    ServiceSettings Settings => services.Settings;
    Sinkhole.Engine.Core.EngineLog Log => services.world.Logger;

    void Record(string call) => Calls.Add((services.world.Clock.time, call));

    public SdkConfiguration GetSdkConfiguration() => new(Settings.Mediation.Country);

    public void SetSdkKey(string key)
    {
        Record(nameof(SetSdkKey));
        // The key is a secret: it is kept by nobody and never printed.
        KeySet = key.Length > 0;
        Log.Info("SDK key set");
    }

    public void InitializeSdk()
    {
        Record(nameof(InitializeSdk));
        if (IsInitialized || initialising) return;
        initialising = true;
        services.After(Settings.Mediation.InitDelay, () =>
        {
            // Both flags change before the event is raised, so a handler can load ads at once
            // without being refused by Ready.
            IsInitialized = true;
            initialising = false;
            OnSdkInitializedEvent?.Invoke(GetSdkConfiguration());
        });
    }

    bool Ready(string call)
    {
        // Recorded before the check, so refused calls and readiness queries appear in Calls too.
        Record(call);
        if (IsInitialized) return true;
        Log.Warning($"Mediation: {call} before the SDK is initialised; nothing done");
        return false;
    }

    MaxAdInfo Info(string unit, string format, double revenue) => new(unit, format, NetworkName, "", revenue);

    static string FormatText(string format) => format switch
    {
        "interstitial" => "INTERSTITIAL",
        "rewarded" => "REWARDED",
        "appOpen" => "APP_OPEN",
        "banner" => "BANNER",
        _ => "MRec",
    };

    // ---------------- full-screen units ----------------

    Unit UnitFor(string id, string format)
    {
        // A unit is made on first mention and starts Idle, so even a readiness query for an unseen
        // id adds an entry.
        if (!units.TryGetValue(format + "/" + id, out var u))
            units[format + "/" + id] = u = new Unit { id = id, format = format, key = "A." + format };
        return u;
    }

    /// <summary>
    /// The sequence is lazy and reads the state when enumerated. A unit on display reports
    /// "showing" even if its next ad is already loading or ready. A created view that is neither
    /// loaded nor loading reports "failed".
    /// </summary>
    public IEnumerable<(string format, string state)> UnitStates() =>
        units.Values.Select(u => (FormatText(u.format), u.showing ? "showing" : u.state.ToString().ToLowerInvariant()))
            .Concat(views.Values.Where(v => v.created).Select(v => (FormatText(v.format), v.loaded ? (v.visible ? "shown" : "ready") : v.loading ? "loading" : "failed")));

    void Load(string unit, string format, string call)
    {
        if (!Ready(call)) return;
        var u = UnitFor(unit, format);
        if (u.state != UnitState.Idle) return;
        u.state = UnitState.Loading;
        var f = Settings.Mediation.Format(format);
        // Reachability is judged when the load is requested, not when the latency ends, and no
        // outcome is drawn for an unreachable network. The unit is Idle before the callback, so a
        // handler may load again directly.
        if (!services.Reachable)
        {
            services.After(services.Latency(f), () => { u.state = UnitState.Idle; LoadFailed(format, unit, new MaxErrorInfo(MaxErrorCode.NoNetwork, "No network connection")); });
            return;
        }
        // Drawn at the request, so outcomes are handed out in the order of the loads, whatever
        // their latencies.
        var outcome = services.NextOutcome(u.key, f);
        services.After(services.Latency(f), () =>
        {
            if (outcome.Kind is OutcomeKind.Fail or OutcomeKind.Empty)
            {
                u.state = UnitState.Idle;
                // An empty outcome means no fill; a failure carries the name of an error code, and
                // text that names none becomes Unspecified.
                var code = outcome.Kind == OutcomeKind.Empty ? MaxErrorCode.NoFill
                    : Enum.TryParse<MaxErrorCode>(outcome.Code, out var c) ? c : MaxErrorCode.Unspecified;
                LoadFailed(format, unit, new MaxErrorInfo(code, $"{FormatText(format)} failed to load ({code})"));
                return;
            }
            // State and outcome are stored before the callback, so a handler can show the ad
            // straight away.
            u.state = UnitState.Ready;
            u.loaded = outcome;
            Log.Info($"Mediation loaded: {FormatText(format)}");
            var info = Info(unit, FormatText(format), f.Revenue);
            if (format == "interstitial") Interstitial.Loaded(unit, info);
            else if (format == "rewarded") Rewarded.Loaded(unit, info);
        });
    }

    /// <summary>
    /// App-open ads get no callback for a finished or failed load; callers learn the result from
    /// IsAppOpenAdReady.
    /// </summary>
    void LoadFailed(string format, string unit, MaxErrorInfo e)
    {
        if (format == "interstitial") Interstitial.LoadFailed(unit, e);
        else if (format == "rewarded") Rewarded.LoadFailed(unit, e);
    }

    bool IsReady(string unit, string format, string call) => Ready(call) && UnitFor(unit, format).state == UnitState.Ready;

    void Show(string unit, string format, string call)
    {
        if (!Ready(call)) return;
        var u = UnitFor(unit, format);
        var f = Settings.Mediation.Format(format);
        var info = Info(unit, FormatText(format), f.Revenue);
        // Three cases refuse a show: nothing loaded, another full-screen ad up, or an ad drawn to
        // fail on display.
        if (u.state != UnitState.Ready || services.FullScreenUp || u.loaded.Kind == OutcomeKind.DisplayFail)
        {
            bool wasReady = u.state == UnitState.Ready;
            // An ad drawn to fail is used up by the attempt and must be loaded again. One refused
            // only because the screen is taken stays Ready for a later show.
            if (wasReady && u.loaded.Kind == OutcomeKind.DisplayFail) u.state = UnitState.Idle;
            if (format == "appOpen") return;
            // A full-screen ad already up takes precedence, even if this unit was not ready or its
            // ad was drawn to fail.
            var code = services.FullScreenUp ? MaxErrorCode.FullscreenAdAlreadyShowing : wasReady ? MaxErrorCode.AdDisplayFailed : MaxErrorCode.FullscreenAdNotReady;
            var err = new MaxErrorInfo(code, $"{FormatText(format)} could not be shown ({code})");
            services.world.Queue.Post(() =>
            {
                if (format == "interstitial") Interstitial.DisplayFailed(unit, err, info);
                else Rewarded.DisplayFailed(unit, err, info);
            });
            return;
        }
        // Idle again before the placeholder appears, so the next ad can be loaded while this one
        // is on display.
        u.state = UnitState.Idle;
        u.showing = true;
        var p = Settings.Presentation;
        // With the default presentation settings this gives an interstitial 3 and 0, a rewarded ad
        // 0 and 5, and an app-open ad 1 and 0, as close delay and countdown in seconds.
        var (label, closable, countdown) = format switch
        {
            "interstitial" => ("Interstitial", p.InterstitialCloseAfter, 0.0),
            "rewarded" => ("Rewarded", 0.0, p.RewardedCountdown),
            _ => ("App open", p.AppOpenCloseAfter, 0.0),
        };
        var q = services.world.Queue;
        services.Present(new PlaceholderSpec("A", label, closable, countdown, format == "rewarded", format == "appOpen",
            OnClick: () => q.Post(() =>
            {
                if (format == "interstitial") Interstitial.Clicked(unit, info);
                else if (format == "rewarded") Rewarded.Clicked(unit, info);
                else AppOpen.Clicked(unit, info);
            }),
            OnClose: watched =>
            {
                // Cleared directly, not in the posted callback, so the unit no longer reports
                // "showing" when the Hidden handler runs.
                u.showing = false;
                q.Post(() =>
                {
                    if (format == "interstitial") Interstitial.Hidden(unit, info);
                    else if (format == "rewarded")
                    {
                        // The reward is reported only if the ad was watched, and before Hidden, so
                        // a Hidden handler already knows whether it was earned.
                        if (watched) Rewarded.ReceivedReward(unit, new MaxReward(Settings.RewardLabel, Settings.RewardAmount), info);
                        Rewarded.Hidden(unit, info);
                    }
                    else AppOpen.Hidden(unit, info);
                });
            }));
        // App-open ads report revenue but no Displayed callback.
        q.Post(() =>
        {
            if (format == "interstitial") { Interstitial.Displayed(unit, info); Interstitial.RevenuePaid(unit, info); }
            else if (format == "rewarded") { Rewarded.Displayed(unit, info); Rewarded.RevenuePaid(unit, info); }
            else AppOpen.RevenuePaid(unit, info);
        });
    }

    /// <summary>
    /// These wrappers fix the format and pass their own name, so Calls and the warnings show the
    /// public method used.
    /// </summary>
    public void LoadInterstitial(string unit) => Load(unit, "interstitial", nameof(LoadInterstitial));
    public bool IsInterstitialReady(string unit) => IsReady(unit, "interstitial", nameof(IsInterstitialReady));
    public void ShowInterstitial(string unit) => Show(unit, "interstitial", nameof(ShowInterstitial));
    public void LoadRewardedAd(string unit) => Load(unit, "rewarded", nameof(LoadRewardedAd));
    public bool IsRewardedAdReady(string unit) => IsReady(unit, "rewarded", nameof(IsRewardedAdReady));
    public void ShowRewardedAd(string unit) => Show(unit, "rewarded", nameof(ShowRewardedAd));
    public void LoadAppOpenAd(string unit) => Load(unit, "appOpen", nameof(LoadAppOpenAd));
    public bool IsAppOpenAdReady(string unit) => IsReady(unit, "appOpen", nameof(IsAppOpenAdReady));
    public void ShowAppOpenAd(string unit) => Show(unit, "appOpen", nameof(ShowAppOpenAd));

    public void ShowMediationDebugger()
    {
        // Not guarded by Ready, so it also works before initialisation.
        Record(nameof(ShowMediationDebugger));
        services.OpenDebugger();
    }

    // ---------------- banner and medium rectangle ----------------

    View ViewFor(string id, string format)
    {
        if (!views.TryGetValue(format, out var v))
        {
            views[format] = v = new View { id = id, format = format, key = "A." + format, callbacks = format == "banner" ? Banner : MRec };
            bool banner = format == "banner";
            // The click handler captures the view, not its id, so after a later Create a click
            // reports the newer unit.
            v.group = AdServices.BannerGroup(banner ? "Network A banner" : "Network A medium rectangle", "A", banner ? "banner" : "MRec",
                banner ? new Vector2(0.5f, 0) : new Vector2(0.5f, 1), banner ? new Vector2(1080, 100) : new Vector2(600, 500),
                () => Clicked(v));
            services.Overlays.Add(v.group);
        }
        // Replaced on every Create; a load still in flight will report under the new id.
        v.id = id;
        return v;
    }

    void Clicked(View v)
    {
        var info = Info(v.id, FormatText(v.format), Settings.Mediation.Format(v.format).Revenue);
        services.world.Queue.Post(() => v.callbacks.Clicked(v.id, info));
    }

    void Create(string unit, string format, string call)
    {
        if (!Ready(call)) return;
        var v = ViewFor(unit, format);
        // Creating again replaces the view: a fresh load, hidden until shown.
        v.created = true;
        v.visible = false;
        v.loaded = false;
        v.group!.Visible = false;
        LoadView(v);
    }

    void LoadView(View v)
    {
        // A running load is left to finish. It reads the view's id and visibility on completion,
        // so it also serves a view created or shown in the meantime.
        if (v.loading) return;
        v.loading = true;
        var f = Settings.Mediation.Format(v.format);
        // An unreachable network becomes an ordinary failure named NoNetwork and goes through the
        // same latency and callback as any other.
        var outcome = services.Reachable ? services.NextOutcome(v.key, f) : Outcome.Fail(nameof(MaxErrorCode.NoNetwork));
        services.After(services.Latency(f), () =>
        {
            v.loading = false;
            if (outcome.Kind is OutcomeKind.Fail or OutcomeKind.Empty)
            {
                // Step skips views that are not loaded, so after a failure nothing is retried
                // until the caller creates the view again.
                v.loaded = false;
                var code = Enum.TryParse<MaxErrorCode>(outcome.Code, out var c) ? c : MaxErrorCode.NoFill;
                v.callbacks.LoadFailed(v.id, new MaxErrorInfo(code, $"{FormatText(v.format)} failed to load ({code})"));
                return;
            }
            v.loaded = true;
            v.impressed = false;
            // With a refresh of 30 and a load finishing at device time 12, the next reload is due
            // at 42; a refresh of 0 means none.
            v.refreshAt = f.Refresh > 0 ? services.DeviceNow + f.Refresh : double.PositiveInfinity;
            // Applies a show or hide that was requested while the load was running.
            v.group!.Visible = v.visible;
            v.callbacks.Loaded(v.id, Info(v.id, FormatText(v.format), f.Revenue));
        });
    }

    void SetVisible(string unit, string format, bool visible, string call)
    {
        if (!Ready(call)) return;
        // Before a Create the call is ignored without a callback.
        if (!views.TryGetValue(format, out var v) || !v.created) return;
        v.visible = visible;
        // A show before the load has finished is only remembered; LoadView makes the overlay
        // visible on success.
        v.group!.Visible = visible && v.loaded;
    }

    public void CreateBanner(string unit, AdViewPosition position) => Create(unit, "banner", nameof(CreateBanner));
    public void ShowBanner(string unit) => SetVisible(unit, "banner", true, nameof(ShowBanner));
    /// <summary>
    /// The loaded ad is kept, so showing it again needs no load and reports no second impression
    /// for it.
    /// </summary>
    public void HideBanner(string unit) => SetVisible(unit, "banner", false, nameof(HideBanner));
    public void CreateMRec(string unit, AdViewPosition position) => Create(unit, "mrec", nameof(CreateMRec));
    public void ShowMRec(string unit) => SetVisible(unit, "mrec", true, nameof(ShowMRec));
    public void HideMRec(string unit) => SetVisible(unit, "mrec", false, nameof(HideMRec));

    /// <summary>
    /// Reads the overlay itself, which a refresh leaves on display while the new load runs.
    /// </summary>
    public bool BannerVisible(string format) => views.TryGetValue(format, out var v) && v.group!.Visible;

    /// <summary>Impressions of visible, loaded views (one per load), and refreshes.</summary>
    internal void Step()
    {
        // Callbacks are posted, not called here, so a handler cannot add a view to the dictionary
        // during this loop.
        foreach (var v in views.Values)
        {
            if (!v.created || !v.loaded || !v.visible) continue;
            if (!v.impressed)
            {
                // Set before posting so that the next Step does not report the same load twice.
                v.impressed = true;
                var info = Info(v.id, FormatText(v.format), Settings.Mediation.Format(v.format).Revenue);
                services.world.Queue.Post(() => v.callbacks.RevenuePaid(v.id, info));
            }
            else if (services.DeviceNow >= v.refreshAt)
            {
                v.refreshAt = double.PositiveInfinity;
                // Makes Step skip the view until the new load succeeds, which then earns an
                // impression of its own.
                v.loaded = false;
                LoadView(v);
            }
        }
    }
}
