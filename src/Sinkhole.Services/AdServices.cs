using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Input;
using Sinkhole.Engine.Platform;
using Sinkhole.Engine.UI;

namespace Sinkhole.Services;

/// <summary>Who closes the placeholder advertisements.</summary>
public enum PresenterPolicy
{
    /// <summary>The player, with the X (the window).</summary>
    Player,
    /// <summary>Each advertisement closes as soon as it may; the rewarded one after its countdown.</summary>
    WatchToEnd,
    /// <summary>Closes after <see cref="AdServicesOptions.CloseAfterSeconds"/> of device time (once the X shows).</summary>
    CloseAfter,
    /// <summary>Tests close, click and complete through <see cref="AdServices"/>.</summary>
    Manual,
}

public enum OutcomeKind { Fill, Fail, DisplayFail, Empty }

/// <summary>A scripted load outcome; <see cref="Code"/> is the error code name or text of a failure.</summary>
public readonly record struct Outcome(OutcomeKind Kind, string? Code = null)
{
    public static readonly Outcome Fill = new(OutcomeKind.Fill), DisplayFail = new(OutcomeKind.DisplayFail), Empty = new(OutcomeKind.Empty);
    public static Outcome Fail(string code) => new(OutcomeKind.Fail, code);
}

public sealed class AdServicesOptions
{
    public ServiceSettings? Settings { get; init; }
    /// <summary>Scripted (tests): no random draws, an empty script fills, latency fixed.</summary>
    public bool Scripted { get; init; }
    public double ScriptedLatency { get; init; }
    public IRecordSink? Records { get; init; }
    public PresenterPolicy Policy { get; init; } = PresenterPolicy.WatchToEnd;
    public double CloseAfterSeconds { get; init; } = 1;
    /// <summary>Device time in seconds; default the world's real clock (fixed frames, headless).</summary>
    public Func<double>? DeviceTime { get; init; }
    /// <summary>F8 raises background, then foreground 0.5 s later (the window).</summary>
    public bool WindowKeys { get; init; }
    /// <summary>The data folder for remote-config-active.json; null keeps the activation in memory.</summary>
    public string? DataDir { get; init; }
    public string? RemoteConfigPath { get; init; }
}

/// <summary>
/// The outside services of one run: the mediation network, the second network, attribution, analytics, the second
/// analytics and remote configuration, behind the interfaces the game uses. Installed as an engine system whose
/// frame start (after the queue drain, before UI dispatch) steps timers and placeholders, hit-tests the pointer
/// against the overlays and suspends the game while a full-screen advertisement or the debugger is up.
/// </summary>
public sealed class AdServices : EngineSystem
{
    readonly List<(double due, long seq, Action action)> timers = new();
    long timerSeq;
    Func<double> deviceTime = null!;
    OverlayItem? pressed;
    double? f8Return;

    public ServiceSettings Settings { get; private set; } = null!;
    public AdServicesOptions Options { get; private set; } = null!;
    public SimMediation Mediation { get; private set; } = null!;
    public SimSecondNetwork Second { get; private set; } = null!;
    public RecordingAnalytics Recorder { get; private set; } = null!;
    public IAnalytics Analytics => Recorder;
    public IAttribution Attribution => Recorder;
    public ISecondAnalytics SecondAnalytics => Recorder;
    public LocalRemoteConfig RemoteConfig { get; private set; } = null!;
    public IRecordSink Records { get; set; } = null!;
    public Pcg32Random Random { get; private set; } = null!;
    public PresenterPolicy Policy { get; set; }
    public double CloseAfterSeconds { get; set; }
    public ServiceOverlays Overlays => world.Overlays;

    /// <summary>Scripted outcomes per "A.interstitial", "B.rewarded", ...; taken before any draw.</summary>
    public Dictionary<string, Queue<Outcome>> Script { get; } = new(StringComparer.Ordinal);

    /// <summary>The full-screen placeholder on screen, if any.</summary>
    public Placeholder? Current { get; private set; }
    public DebuggerPanel? Debugger { get; private set; }

    public double DeviceNow => deviceTime();

    /// <summary>Runs in the services' step of every frame, suspended or not (the preview driver times its shots here).</summary>
    public event Action? FrameSteps;

    public static AdServices? Of(World? world) => world?.FindSystem<AdServices>();

    public static AdServices Install(World world, AdServicesOptions options)
    {
        if (world.FindSystem<AdServices>() != null) throw new InvalidOperationException("AdServices is already installed");
        var s = new AdServices();
        world.AddSystem(s);
        s.Configure(world, options);
        return s;
    }

    void Configure(World w, AdServicesOptions o)
    {
        Options = o;
        Settings = o.Settings ?? ServiceSettings.Shipped;
        Policy = o.Policy;
        CloseAfterSeconds = o.CloseAfterSeconds;
        deviceTime = o.DeviceTime ?? (() => w.Clock.realtimeSinceStartup);
        // The stand-ins' own numbers: advertisements never draw from the world's generator.
        Random = new Pcg32Random(w.Random.Seed ^ 0xAD5EEDu);
        Records = o.Records ?? new MemoryRecorder();
        Recorder = new RecordingAnalytics(this);
        Mediation = new SimMediation(this);
        Second = new SimSecondNetwork(this);
        RemoteConfig = new LocalRemoteConfig(this, o.RemoteConfigPath ?? ServiceSettings.RemoteConfigPath(),
            o.DataDir == null ? null : Path.Combine(o.DataDir, LocalRemoteConfig.ActiveFileName));
        w.ApplicationPauseChanged += Second.OnApplicationPause;
    }

    /// <summary>A monotonic clock that also counts time spent minimised (the free-running window).</summary>
    public static Func<double> MonotonicClock() => SystemServices.MonotonicSeconds();

    public override int Order => -1000;

    // ---------------- timing ----------------

    /// <summary>Runs <paramref name="action"/> through the main-thread queue once <paramref name="seconds"/> of device time have passed; never inside this call.</summary>
    public void After(double seconds, Action action)
    {
        if (seconds <= 0) { world.Queue.Post(action); return; }
        timers.Add((DeviceNow + seconds, timerSeq++, action));
    }

    /// <summary>A latency for a load: fixed when scripted, else drawn from the format's range.</summary>
    internal double Latency(FormatSettings f) =>
        Options.Scripted ? Options.ScriptedLatency : f.LatencyMin + (f.LatencyMax - f.LatencyMin) * Random.Value;

    /// <summary>The next outcome of a format: the script first, then (unscripted) a draw against the fill rate.</summary>
    internal Outcome NextOutcome(string key, FormatSettings f)
    {
        if (Script.TryGetValue(key, out var q) && q.Count > 0) return q.Dequeue();
        if (Options.Scripted) return Outcome.Fill;
        if (Random.Value >= f.FillRate && f.FillRate < 1) return Outcome.Fail(f.Error);
        if (f.DisplayFailRate > 0 && Random.Value < f.DisplayFailRate) return Outcome.DisplayFail;
        return Outcome.Fill;
    }

    public void Enqueue(string key, params Outcome[] outcomes)
    {
        if (!Script.TryGetValue(key, out var q)) Script[key] = q = new Queue<Outcome>();
        foreach (var o in outcomes) q.Enqueue(o);
    }

    public bool Reachable => world.Services.Reachability.IsReachable;

    // ---------------- the frame ----------------

    public override void FrameStart()
    {
        using var _ = world.MakeCurrent();
        RunTimers();
        HandleKeys();
        HandlePointer();
        Current?.Step(DeviceNow);
        Mediation.Step();
        Second.Step();
        if (FrameSteps != null) world.SafeInvoke(FrameSteps, "AdServices frame step");
        world.Suspended = Current != null || Debugger != null;
    }

    void RunTimers()
    {
        if (timers.Count == 0) return;
        double now = DeviceNow;
        var due = timers.Where(t => t.due <= now + 1e-9).OrderBy(t => t.due).ThenBy(t => t.seq).ToList();
        if (due.Count == 0) return;
        timers.RemoveAll(t => t.due <= now + 1e-9);
        foreach (var t in due) world.Queue.Post(t.action);
    }

    void HandleKeys()
    {
        var input = world.Input;
        if (input.GetKeyDown(Key.Escape))
        {
            if (Debugger != null) CloseDebugger();
            else if (Current != null && Current.CloseVisible) Current.Close();
        }
        if (!Options.WindowKeys) return;
        if (input.GetKeyDown(Key.F8) && f8Return == null)
        {
            world.Logger.Info("F8: the application goes to the background for 0.5 s");
            world.SetApplicationPaused(true);
            f8Return = DeviceNow + 0.5;
        }
        if (f8Return is double back && DeviceNow >= back)
        {
            f8Return = null;
            world.SetApplicationPaused(false);
        }
    }

    void HandlePointer()
    {
        var input = world.Input;
        bool down = input.RawButtonDown, up = input.RawButtonUp;
        if (!down && !up) return;
        int w = world.Services.Screen.Width, h = world.Services.Screen.Height;
        var hit = world.Overlays.HitTest(input.pointerPosition, w, h);
        if (down)
        {
            pressed = hit?.item;
            if (hit != null) input.TakePointer();
            else Second.NativeClickCheck(input.pointerPosition);
        }
        if (up)
        {
            var p = pressed;
            pressed = null;
            if (hit != null || p != null) input.TakePointer();
            if (p != null && hit != null && ReferenceEquals(hit.Value.item, p) && p.Visible) world.SafeInvoke(() => p.OnClick?.Invoke(), "Overlay click");
        }
    }

    // ---------------- full-screen placeholders ----------------

    /// <summary>Whether a full-screen advertisement (or the debugger) is up: a second show must fail.</summary>
    public bool FullScreenUp => Current != null || Debugger != null;

    internal Placeholder Present(PlaceholderSpec spec)
    {
        var p = new Placeholder(this, spec, DeviceNow);
        Current = p;
        world.Overlays.Add(p.Group);
        world.Suspended = true;
        world.Logger.Info($"Advertisement shown: {spec.Title}");
        return p;
    }

    internal void Closed(Placeholder p)
    {
        if (!ReferenceEquals(Current, p)) return;
        Current = null;
        world.Overlays.Remove(p.Group);
        world.Suspended = Debugger != null;
    }

    /// <summary>Manual policy: press the shown X (true when there was one to press).</summary>
    public bool Close()
    {
        if (Current == null) return false;
        Current.Close(force: true);
        return true;
    }

    /// <summary>Manual policy: "Learn more".</summary>
    public void ClickCurrent() => Current?.Click();

    /// <summary>Manual policy: the countdown runs out at once.</summary>
    public void CompleteCurrent() => Current?.Complete();

    public void OpenDebugger()
    {
        if (Debugger != null) return;
        Debugger = new DebuggerPanel(this);
        world.Overlays.Add(Debugger.Group);
        world.Suspended = true;
    }

    public void CloseDebugger()
    {
        if (Debugger == null) return;
        world.Overlays.Remove(Debugger.Group);
        Debugger = null;
        world.Suspended = Current != null;
    }

    public override void Dispose()
    {
        world.ApplicationPauseChanged -= Second.OnApplicationPause;
    }

    public override void AddStats(IDictionary<string, int> stats) => stats["service_timers"] = timers.Count;

    // ---------------- shared drawing ----------------

    public static readonly Color Backdrop = Color.FromHex("#12161C");
    public static readonly Color NetworkA = Color.FromHex("#00897B");
    public static readonly Color NetworkB = Color.FromHex("#FFB300");

    public static Color NetworkColor(string network) => network == "A" ? NetworkA : NetworkB;

    /// <summary>A banner strip or box in a network's colour with its label; a click goes to <paramref name="onClick"/>.</summary>
    internal static OverlayGroup BannerGroup(string name, string network, string format, Vector2 anchor, Vector2 size, Action onClick)
    {
        var g = new OverlayGroup(name, OverlayLayer.Banner) { Visible = false };
        var pivot = new Vector2(0.5f, anchor.Y);
        var color = NetworkColor(network);
        g.Add(new OverlayItem { Name = "strip", Anchor = anchor, Pivot = pivot, Size = size, Fill = color, OnClick = onClick });
        g.Add(new OverlayItem
        {
            Name = "label", Anchor = anchor, Pivot = pivot, Size = size, Text = $"AD · Network {network} · {format}",
            FontSize = Math.Min(48, size.Y * 0.45f), TextColor = network == "A" ? Color.white : Color.FromHex("#1A1A1A"), Bold = true,
        });
        return g;
    }
}

/// <summary>What a full-screen placeholder shows and whom it tells.</summary>
internal sealed record PlaceholderSpec(
    string Network, string Format, double ClosableAfter, double RewardCountdown, bool Rewarded, bool AppOpen,
    Action OnClick, Action<bool> OnClose)
{
    public string Title => $"Network {Network} · {Format}";
}

/// <summary>
/// A placeholder full-screen advertisement: a header in the network's colour, "Advertisement", the network and
/// format, a moving creative, "Learn more", a status box and the close X, all timed on device time.
/// </summary>
public sealed class Placeholder
{
    readonly AdServices services;
    readonly PlaceholderSpec spec;
    readonly double start;
    readonly OverlayItem status, close, creative, creativeInner;
    bool completed, closed;
    double now;

    public OverlayGroup Group { get; }
    public string Network => spec.Network;
    public string Format => spec.Format;
    public double Elapsed => now - start;
    public bool CloseVisible => close.Visible;
    public bool Earned => spec.Rewarded && (completed || Elapsed >= spec.RewardCountdown - 1e-9);
    public string Status => status.Text ?? "";

    internal Placeholder(AdServices services, PlaceholderSpec spec, double now)
    {
        this.services = services;
        this.spec = spec;
        start = this.now = now;
        var g = Group = new OverlayGroup("Advertisement", OverlayLayer.FullScreen);
        var top = new Vector2(0.5f, 1f);
        g.Add(new OverlayItem { Name = "backdrop", Anchor = new Vector2(0.5f), Size = new Vector2(100000, 100000), Fill = AdServices.Backdrop });
        g.Add(new OverlayItem { Name = "header", Anchor = top, Pivot = top, Size = new Vector2(100000, 200), Fill = AdServices.NetworkColor(spec.Network) });
        g.Add(new OverlayItem { Name = "title", Anchor = top, Position = new Vector2(0, -300), Size = new Vector2(1000, 120), Text = "Advertisement", FontSize = 96, Bold = true });
        g.Add(new OverlayItem { Name = "subtitle", Anchor = top, Position = new Vector2(0, -410), Size = new Vector2(1000, 80), Text = spec.Title, FontSize = 56, TextColor = new Color(0.8f, 0.84f, 0.9f) });
        creative = g.Add(new OverlayItem { Name = "creative", Anchor = new Vector2(0.5f), Size = new Vector2(800, 800), Fill = new Color(0.16f, 0.2f, 0.27f) });
        creativeInner = g.Add(new OverlayItem { Name = "creative shape", Anchor = new Vector2(0.5f), Size = new Vector2(300, 300), Fill = AdServices.NetworkColor(spec.Network) });
        g.Add(new OverlayItem
        {
            Name = "learn more", Anchor = new Vector2(0.5f, 0), Pivot = new Vector2(0.5f, 0), Position = new Vector2(0, 160), Size = new Vector2(600, 140),
            Fill = AdServices.NetworkColor(spec.Network), Text = "Learn more", FontSize = 60, Bold = true,
            TextColor = spec.Network == "A" ? Color.white : Color.FromHex("#1A1A1A"), OnClick = Click,
        });
        status = g.Add(new OverlayItem
        {
            Name = "status", Anchor = new Vector2(0, 1), Pivot = new Vector2(0, 1), Position = new Vector2(30, -40), Size = new Vector2(400, 120),
            Fill = new Color(0, 0, 0, 0.55f), FontSize = 50, Bold = true,
        });
        close = g.Add(new OverlayItem
        {
            Name = "close", Anchor = new Vector2(1, 1), Pivot = new Vector2(1, 1), Position = new Vector2(-30, -40), Size = new Vector2(120, 120),
            Fill = new Color(0.9f, 0.92f, 0.95f), Text = "X", FontSize = 70, Bold = true, TextColor = AdServices.Backdrop,
            OnClick = () => Close(),
        });
        Step(now);
    }

    internal void Step(double t)
    {
        now = t;
        double e = Elapsed;
        // The creative drifts so the player sees the advertisement is alive.
        float phase = (float)(e * 1.7);
        creativeInner.Position = new Vector2(MathF.Sin(phase) * 220, MathF.Cos(phase * 0.8f) * 220);
        if (spec.AppOpen) status.Text = "Welcome back";
        else if (spec.Rewarded) status.Text = Earned ? "Reward earned" : $"Reward in {Math.Max(1, (int)Math.Ceiling(spec.RewardCountdown - e - 1e-9))}";
        else status.Text = e >= spec.ClosableAfter - 1e-9 ? "You may close" : $"Close in {Math.Max(1, (int)Math.Ceiling(spec.ClosableAfter - e - 1e-9))}";
        close.Visible = e >= spec.ClosableAfter - 1e-9;
        AutoClose(e);
    }

    void AutoClose(double e)
    {
        switch (services.Policy)
        {
            case PresenterPolicy.WatchToEnd:
                if (close.Visible && (!spec.Rewarded || Earned)) Close();
                break;
            case PresenterPolicy.CloseAfter:
                if (close.Visible && e >= services.CloseAfterSeconds - 1e-9) Close();
                break;
        }
    }

    internal void Click()
    {
        if (closed) return;
        spec.OnClick();
    }

    internal void Complete() => completed = true;

    internal void Close(bool force = false)
    {
        if (closed || (!force && !close.Visible)) return;
        closed = true;
        services.Closed(this);
        spec.OnClose(Earned);
    }
}

/// <summary>The mediation debugger: a modal panel listing each mediation unit and its state, closed by its X.</summary>
public sealed class DebuggerPanel
{
    public OverlayGroup Group { get; } = new("Mediation debugger", OverlayLayer.FullScreen);

    internal DebuggerPanel(AdServices services)
    {
        var g = Group;
        var top = new Vector2(0.5f, 1f);
        g.Add(new OverlayItem { Name = "backdrop", Anchor = new Vector2(0.5f), Size = new Vector2(100000, 100000), Fill = AdServices.Backdrop });
        g.Add(new OverlayItem { Name = "header", Anchor = top, Pivot = top, Size = new Vector2(100000, 200), Fill = AdServices.NetworkA });
        g.Add(new OverlayItem { Name = "title", Anchor = top, Position = new Vector2(0, -300), Size = new Vector2(1000, 120), Text = "Mediation debugger", FontSize = 80, Bold = true });
        float y = -480;
        foreach (var (format, state) in services.Mediation.UnitStates())
        {
            g.Add(new OverlayItem { Name = format, Anchor = top, Position = new Vector2(0, y), Size = new Vector2(900, 100), Fill = new Color(0.16f, 0.2f, 0.27f), Text = $"{format}: {state}", FontSize = 50 });
            y -= 130;
        }
        g.Add(new OverlayItem
        {
            Name = "close", Anchor = new Vector2(1, 1), Pivot = new Vector2(1, 1), Position = new Vector2(-30, -40), Size = new Vector2(120, 120),
            Fill = new Color(0.9f, 0.92f, 0.95f), Text = "X", FontSize = 70, Bold = true, TextColor = AdServices.Backdrop, OnClick = services.CloseDebugger,
        });
    }
}
