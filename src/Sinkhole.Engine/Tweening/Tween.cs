using Sinkhole.Engine.Core;

namespace Sinkhole.Engine.Tweening;

/// <summary>
/// A timed change of a value: a <see cref="Tweener{T}"/> or a <see cref="Sequence"/>. Created tweens start in the
/// next tween step at elapsed 0 (the one of the current frame when created before it) and advance from the frame
/// after. Before each write a tween checks its target and link object; once either is dead it ends silently.
/// </summary>
public abstract class Tween
{
    internal TweenSystem? system;
    internal Sequence? parent;
    internal bool killed, delayDone, started, playing = true, backwards, completeFired;
    internal float delayElapsed;
    /// <summary>Position on the timeline without the delay, in [0, duration × loops].</summary>
    internal double position;
    internal int loopsDone;

    /// <summary>What <see cref="Kill(object, bool)"/> finds this tween by: a transform, UI component, scroll view or material.</summary>
    public object? target { get; internal set; }
    /// <summary>An object whose death ends the tween (the owner of a material or a getter/setter).</summary>
    public GameObject? link { get; internal set; }
    public float duration { get; internal set; }
    public float delay { get; private set; }
    public Ease ease { get; private set; } = Easing.Default;
    public int loops { get; private set; } = 1;
    public LoopType loopType { get; private set; }
    public bool isUnscaled { get; private set; }
    public bool autoKill { get; private set; } = true;
    public string? id { get; set; }

    Action? onStart, onUpdate, onStepComplete, onComplete, onKill;

    protected Tween(float duration) => this.duration = float.IsFinite(duration) && duration > 0 ? duration : 0;

    // ---------------- options ----------------

    public Tween SetEase(Ease e) { ease = e == Ease.Unset ? Easing.Default : e; EaseSet(); return this; }
    /// <summary>Sequences ease their whole timeline only once an ease was set on them.</summary>
    internal virtual void EaseSet() { }
    public Tween SetDelay(float seconds) { delay = float.IsFinite(seconds) && seconds > 0 ? seconds : 0; return this; }
    /// <summary>1 = once, -1 = for ever.</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        loops = count < 0 ? -1 : Math.Max(1, count);
        loopType = type;
        return this;
    }
    /// <summary>True runs on unscaled time, so the tween goes on at time scale 0.</summary>
    public Tween SetUpdate(bool unscaledTime) { isUnscaled = unscaledTime; return this; }
    public Tween SetAutoKill(bool value) { autoKill = value; return this; }
    public Tween SetTarget(object t) { target = t; return this; }
    public Tween SetLink(GameObject go) { link = go; return this; }
    public Tween SetId(string tweenId) { id = tweenId; return this; }
    public Tween OnStart(Action a) { onStart += a; return this; }
    public Tween OnUpdate(Action a) { onUpdate += a; return this; }
    public Tween OnStepComplete(Action a) { onStepComplete += a; return this; }
    public Tween OnComplete(Action a) { onComplete += a; return this; }
    public Tween OnKill(Action a) { onKill += a; return this; }

    // ---------------- state ----------------

    /// <summary>False once killed, or once completed when it kills itself on completion.</summary>
    public bool IsActive() => !killed;
    public bool IsPlaying() => !killed && playing;
    public bool IsComplete() => completeFired;
    public bool IsBackwards() => backwards;
    public float Elapsed() => (float)position;
    public int CompletedLoops() => loopsDone;
    bool Infinite => loops < 0;
    /// <summary>Duration of all loops; infinite loops count once (inside sequences).</summary>
    internal double Total => duration * (Infinite ? 1 : loops);
    internal double Span => delay + Total;

    // ---------------- handles ----------------

    public void Play() { if (!killed) { playing = true; backwards = false; } }
    public void Pause() { if (!killed) playing = false; }
    public void TogglePause() { if (playing) Pause(); else Play(); }

    /// <summary>Back to the start value (when it has one) and plays again with its delay.</summary>
    public void Restart(bool includeDelay = true)
    {
        if (killed) return;
        if (started) SafeGoto(0, fire: false);
        position = 0;
        loopsDone = 0;
        completeFired = false;
        delayElapsed = 0;
        delayDone = !includeDelay || delay <= 0;
        backwards = false;
        playing = true;
        EnsureRegistered();
    }

    /// <summary>Jumps back to the start value now, taking it first if the tween has not started.</summary>
    internal void Rewind()
    {
        if (killed) return;
        if (!started) StartNow();
        if (killed) return;
        SafeGoto(0, fire: false);
    }

    internal bool IsAtEnd => !Infinite && position >= Total - 1e-9 && started;

    /// <summary>Runs from where the tween stands back to its start, with no delay and no complete.</summary>
    public void PlayBackwards()
    {
        if (killed) return;
        backwards = true;
        playing = true;
        EnsureRegistered();
    }

    public void PlayForward()
    {
        if (killed) return;
        backwards = false;
        playing = true;
        EnsureRegistered();
    }

    /// <summary>Jumps to the end value and fires complete (once), then kills the tween unless told not to on completion.</summary>
    public void Complete()
    {
        if (killed) return;
        if (!TargetsAlive()) { KillSilently(); return; }
        if (!started) StartNow();
        if (killed) return;
        delayDone = true;
        SafeGoto(Infinite ? duration : Total, fire: true);
        if (!killed && !completeFired) FinishComplete();
    }

    /// <summary>Ends the tween; with <paramref name="complete"/> it first applies the end value and fires complete.</summary>
    public void Kill(bool complete = false)
    {
        if (killed) return;
        if (complete) Complete();
        if (killed) return;
        killed = true;
        KillChildren();
        Fire(onKill, "kill");
    }

    internal void KillSilently()
    {
        if (killed) return;
        killed = true;
        KillChildren();
    }

    protected virtual void KillChildren() { }

    void EnsureRegistered()
    {
        if (parent == null) system?.EnsureActive(this);
    }

    // ---------------- stepping ----------------

    internal bool TargetsAlive()
    {
        if (link != null && !link.IsAlive) return false;
        return target switch
        {
            Component c => c.IsAlive,
            GameObject g => g.IsAlive,
            _ => TargetAliveExtra(),
        };
    }

    protected virtual bool TargetAliveExtra() => true;

    /// <summary>A top-level step by dt seconds of this tween's time.</summary>
    internal void Update(float dt)
    {
        if (killed || !playing) return;
        if (!TargetsAlive()) { KillSilently(); return; }
        if (backwards)
        {
            if (!started) { playing = false; return; }
            double to = Math.Max(0, position - dt);
            SafeGoto(to, fire: true);
            if (to <= 0) { playing = false; backwards = false; delayDone = true; }
            return;
        }
        if (!delayDone)
        {
            delayElapsed += dt;
            if (delayElapsed < delay - 1e-6f) return;
            dt = Math.Max(0, delayElapsed - delay);
            delayDone = true;
        }
        if (!started) StartNow();
        if (killed) return;
        double next = position + dt;
        if (!Infinite && next >= Total - 1e-9) next = Total;
        SafeGoto(next, fire: true);
        if (!killed && !Infinite && position >= Total && !completeFired) FinishComplete();
    }

    void FinishComplete()
    {
        completeFired = true;
        playing = false;
        Fire(onComplete, "complete");
        if (autoKill && parent == null && !killed)
        {
            killed = true;
            KillChildren();
            Fire(onKill, "kill");
        }
    }

    internal void StartNow()
    {
        started = true;
        try { CaptureStart(); }
        catch (Exception e) { SetterFailed(e); return; }
        Fire(onStart, "start");
    }

    /// <summary>Moves to a timeline position, writes the value and fires update and step-complete callbacks.</summary>
    internal void SafeGoto(double to, bool fire)
    {
        try { Goto(to, fire); }
        catch (Exception e) { SetterFailed(e); }
    }

    void SetterFailed(Exception e)
    {
        World.Current?.Logger.Error($"Tween on {Describe()} threw {e.GetType().Name}: {e.Message}; the tween was killed");
        KillSilently();
    }

    internal string Describe() => target switch
    {
        Component c when c.IsAlive => $"{c.GetType().Name} of '{c.gameObject.Path}'",
        GameObject g => $"'{g.name}'",
        null => link != null ? $"'{link.name}'" : "(no target)",
        _ => link != null ? $"{target} of '{link.name}'" : target.ToString() ?? "?",
    };

    void Goto(double to, bool fire)
    {
        if (!Infinite && to > Total) to = Total;
        if (to < 0) to = 0;
        int before = loopsDone;
        position = to;
        int loop, now;
        double local;
        if (duration <= 0)
        {
            // A zero-length tween lands on its end value at once.
            loop = Infinite ? 0 : loops - 1;
            local = 0;
            now = Infinite ? before + 1 : loops;
            ApplyAt(loop, 1f, 1f, fire);
        }
        else
        {
            now = (int)Math.Floor(to / duration + 1e-9);
            if (!Infinite && now >= loops) { loop = loops - 1; local = duration; now = loops; }
            else { loop = now; local = to - now * (double)duration; if (local < 0) local = 0; }
            float u = (float)(local / duration);
            bool mirrored = loopType == LoopType.Yoyo && (loop & 1) == 1;
            float eased = Easing.Evaluate(ease, mirrored ? 1f - u : u);
            ApplyAt(loop, u, eased, fire);
        }
        loopsDone = backwards ? Math.Min(before, now) : now;
        if (!fire || killed) return;
        Fire(onUpdate, "update");
        if (!backwards)
            for (int i = before; i < now && !killed; i++) Fire(onStepComplete, "step complete");
    }

    /// <summary>Writes the value for loop <paramref name="loop"/> at linear progress u with eased progress e.</summary>
    protected abstract void ApplyAt(int loop, float u, float e, bool fire);

    protected abstract void CaptureStart();

    void Fire(Action? a, string what)
    {
        if (a == null) return;
        try { a(); }
        catch (Exception e) { World.Current?.Logger.Error($"Tween {what} callback on {Describe()} threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
    }

    // ---------------- sequence support ----------------

    /// <summary>Sets the tween to a time relative to its place in a sequence (delay included).</summary>
    internal void SequenceGoto(double t, bool forward)
    {
        if (killed) return;
        if (!TargetsAlive()) { KillSilently(); return; }
        if (t < delay)
        {
            if (started && !forward) SafeGoto(0, fire: true);
            return;
        }
        if (!started) { StartNow(); if (killed) return; }
        double local = Math.Min(t - delay, Total);
        if (local == position && (local > 0 || !forward) && appliedOnce) return;
        appliedOnce = true;
        bool wasBack = backwards;
        backwards = !forward;
        SafeGoto(local, fire: true);
        backwards = wasBack;
        if (forward && local >= Total && !completeFired) { completeFired = true; Fire(onComplete, "complete"); }
        if (!forward && local < Total) completeFired = false;
    }

    internal bool appliedOnce;

    // ---------------- facade ----------------

    static TweenSystem Sys => (World.Current ?? throw new InvalidOperationException("No world is current: create tweens inside a host")).GetSystem<TweenSystem>();

    public static Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration, GameObject? owner = null) =>
        Sys.Add(new Tweener<float>(getter, setter, end, duration, TweenMath.Lerp, static (a, b) => a + b) { link = owner });
    public static Tweener<int> To(Func<int> getter, Action<int> setter, int end, float duration, GameObject? owner = null) =>
        Sys.Add(new Tweener<int>(getter, setter, end, duration, TweenMath.Lerp, static (a, b) => a + b) { link = owner });
    public static Tweener<System.Numerics.Vector2> To(Func<System.Numerics.Vector2> getter, Action<System.Numerics.Vector2> setter, System.Numerics.Vector2 end, float duration, GameObject? owner = null) =>
        Sys.Add(new Tweener<System.Numerics.Vector2>(getter, setter, end, duration, TweenMath.Lerp, static (a, b) => a + b) { link = owner });
    public static Tweener<System.Numerics.Vector3> To(Func<System.Numerics.Vector3> getter, Action<System.Numerics.Vector3> setter, System.Numerics.Vector3 end, float duration, GameObject? owner = null) =>
        Sys.Add(new Tweener<System.Numerics.Vector3>(getter, setter, end, duration, TweenMath.Lerp, static (a, b) => a + b) { link = owner });
    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration, GameObject? owner = null) =>
        Sys.Add(new Tweener<Color>(getter, setter, end, duration, TweenMath.Lerp, TweenMath.Add) { link = owner });

    public static Sequence Sequence() => Sys.Add(new Sequence());

    /// <summary>Ends every top-level tween and sequence on a target; unknown targets are ignored.</summary>
    public static int Kill(object target, bool complete = false) =>
        World.Current?.FindSystem<TweenSystem>()?.Kill(target, complete) ?? 0;

    public static int LiveCount => World.Current?.FindSystem<TweenSystem>()?.LiveCount ?? 0;

    /// <summary>Kept for callers that size the tween pool; there is no capacity limit, so it does nothing.</summary>
    public static void SetCapacity(int tweeners, int sequences) { }
}

/// <summary>Interpolation of the value types tweens support.</summary>
public static class TweenMath
{
    public static float Lerp(float a, float b, float t) => a + (b - a) * t;
    /// <summary>Ints round to nearest, so a count-up ends on its end value.</summary>
    public static int Lerp(int a, int b, float t) => t == 1f ? b : (int)Math.Round(a + (double)(b - a) * t, MidpointRounding.AwayFromZero);
    public static System.Numerics.Vector2 Lerp(System.Numerics.Vector2 a, System.Numerics.Vector2 b, float t) => a + (b - a) * t;
    public static System.Numerics.Vector3 Lerp(System.Numerics.Vector3 a, System.Numerics.Vector3 b, float t) => a + (b - a) * t;
    public static Color Lerp(Color a, Color b, float t) => Color.LerpUnclamped(a, b, t);
    public static Color Add(Color a, Color b) => new(a.r + b.r, a.g + b.g, a.b + b.b, a.a + b.a);
}

/// <summary>A tween of one value through a getter and a setter.</summary>
public sealed class Tweener<T> : Tween where T : struct
{
    readonly Func<T> getter;
    readonly Action<T> setter;
    readonly Func<T, T, float, T> lerp;
    readonly Func<T, T, T> add;
    T endValue, startValue, endResolved;
    T? fromValue;
    bool relative;

    internal Tweener(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp, Func<T, T, T> add) : base(duration)
    {
        this.getter = getter;
        this.setter = setter;
        this.lerp = lerp;
        this.add = add;
        endValue = end;
    }

    public T StartValue => startValue;
    public T EndValue => endResolved;

    /// <summary>The end value is added to the value at start.</summary>
    public Tweener<T> SetRelative(bool value = true) { relative = value; return this; }

    /// <summary>Runs from <paramref name="from"/> to the given end instead of from the value at start.</summary>
    public Tweener<T> From(T from) { fromValue = from; return this; }

    /// <summary>Sets both ends now: for tweens that must return to a start fixed at creation.</summary>
    internal void FixStart(T start, T end)
    {
        fromValue = start;
        endValue = end;
        relative = false;
    }

    protected override void CaptureStart()
    {
        var current = getter();
        startValue = fromValue ?? current;
        endResolved = relative ? add(startValue, endValue) : endValue;
    }

    protected override void ApplyAt(int loop, float u, float e, bool fire)
    {
        T v;
        if (loopType == LoopType.Incremental && loop > 0)
            v = lerp(startValue, endResolved, loop + e);
        else
            v = e <= 0f ? startValue : e == 1f ? endResolved : lerp(startValue, endResolved, e);
        setter(v);
    }

    // Fluent options that keep the concrete type.
    public new Tweener<T> SetEase(Ease e) { base.SetEase(e); return this; }
    public new Tweener<T> SetDelay(float s) { base.SetDelay(s); return this; }
    public new Tweener<T> SetLoops(int n, LoopType type = LoopType.Restart) { base.SetLoops(n, type); return this; }
    public new Tweener<T> SetUpdate(bool unscaled) { base.SetUpdate(unscaled); return this; }
    public new Tweener<T> SetAutoKill(bool v) { base.SetAutoKill(v); return this; }
    public new Tweener<T> SetLink(GameObject go) { base.SetLink(go); return this; }
    public new Tweener<T> SetTarget(object t) { base.SetTarget(t); return this; }
    public new Tweener<T> OnStart(Action a) { base.OnStart(a); return this; }
    public new Tweener<T> OnUpdate(Action a) { base.OnUpdate(a); return this; }
    public new Tweener<T> OnStepComplete(Action a) { base.OnStepComplete(a); return this; }
    public new Tweener<T> OnComplete(Action a) { base.OnComplete(a); return this; }
    public new Tweener<T> OnKill(Action a) { base.OnKill(a); return this; }
}
