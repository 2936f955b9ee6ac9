using Sinkhole.Engine.Core;

namespace Sinkhole.Engine.Tweening;

/// <summary>
/// Tweens and callbacks on one timeline. A nested tween takes its start value when the sequence reaches it and dies
/// with its sequence.
/// </summary>
public sealed class Sequence : Tween
{
    readonly List<(double at, Tween tween)> items = new();
    readonly List<(double at, Action call)> calls = new();
    double lastAppendAt;

    internal Sequence() : base(0) { }

    public double Duration => duration;

    public Sequence Append(Tween t) => Insert(duration, t, appendStart: true);
    /// <summary>Runs with the tween appended last.</summary>
    public Sequence Join(Tween t) => Insert(lastAppendAt, t, appendStart: false);
    public Sequence Insert(double at, Tween t) => Insert(at, t, appendStart: false);

    Sequence Insert(double at, Tween t, bool appendStart)
    {
        if (t == this || t.killed || t.parent != null)
        {
            World.Current?.Logger.Warning("A tween already in a sequence, killed, or the sequence itself cannot be added");
            return this;
        }
        at = Math.Max(0, at);
        t.system?.Detach(t);
        t.parent = this;
        items.Add((at, t));
        // A join lines up with whatever was added last: tween, interval or callback.
        lastAppendAt = at;
        duration = (float)Math.Max(duration, at + t.Span);
        if (target == null) target = t.target;
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        lastAppendAt = duration;
        if (float.IsFinite(seconds) && seconds > 0) duration += seconds;
        return this;
    }

    public Sequence AppendCallback(Action a)
    {
        lastAppendAt = duration;
        calls.Add((duration, a));
        return this;
    }
    public Sequence InsertCallback(double at, Action a)
    {
        calls.Add((Math.Max(0, at), a));
        duration = (float)Math.Max(duration, at);
        return this;
    }

    protected override void KillChildren()
    {
        foreach (var (_, t) in items) t.KillSilently();
    }

    protected override bool TargetAliveExtra() => true;

    protected override void CaptureStart() { }

    double lastLocal = -1;
    int lastLoop = -1;

    protected override void ApplyAt(int loop, float u, float e, bool fire)
    {
        // A sequence runs its timeline linearly unless an ease was set on it; children keep their own eases.
        bool mirrored = loopType == LoopType.Yoyo && (loop & 1) == 1;
        double local = duration <= 0 ? 0 : (easeSet ? e : mirrored ? 1 - u : u) * duration;
        bool forward = !backwards;
        if (loop != lastLoop)
        {
            // Entering a new loop: finish the previous one first, so every child ends where it should.
            if (lastLoop >= 0 && forward)
            {
                bool prevMirrored = loopType == LoopType.Yoyo && (lastLoop & 1) == 1;
                Drive(prevMirrored ? 0 : duration, !prevMirrored, lastLocal);
                if (!prevMirrored) FireCalls(lastLocal, duration, includeStart: false);
            }
            lastLocal = (loopType == LoopType.Yoyo && (loop & 1) == 1) ? duration : -1;
            if (loopType == LoopType.Restart && lastLoop >= 0) ResetChildren();
            lastLoop = loop;
        }
        bool dirForward = forward && !(loopType == LoopType.Yoyo && (loop & 1) == 1);
        Drive(local, dirForward, lastLocal);
        if (dirForward) FireCalls(lastLocal, local, includeStart: lastLocal < 0);
        lastLocal = local;
    }

    /// <summary>A restarting loop puts every child back at its start, last first, so earlier children win.</summary>
    void ResetChildren()
    {
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var t = items[i].tween;
            if (t.started && !t.killed) t.SafeGoto(0, fire: false);
            t.completeFired = false;
            t.appliedOnce = false;
        }
    }

    void Drive(double local, bool forward, double previous)
    {
        // Forward: in insertion order; backwards: reversed, so earlier children get the last word at their start.
        if (forward)
            for (int i = 0; i < items.Count && !killed; i++) DriveOne(items[i], local, true, previous);
        else
            for (int i = items.Count - 1; i >= 0 && !killed; i--) DriveOne(items[i], local, false, previous);
    }

    static void DriveOne((double at, Tween tween) item, double local, bool forward, double previous)
    {
        double rel = local - item.at;
        if (forward && rel < 0) return;
        if (!forward && rel > item.tween.Span && previous - item.at > item.tween.Span) return;
        item.tween.SequenceGoto(Math.Max(rel, 0), forward);
    }

    void FireCalls(double from, double to, bool includeStart)
    {
        foreach (var (at, call) in calls)
        {
            if ((at > from || (includeStart && at >= from && at <= 0)) && at <= to)
            {
                try { call(); }
                catch (Exception ex) { World.Current?.Logger.Error($"Sequence callback threw {ex.GetType().Name}: {ex.Message}"); }
            }
        }
    }

    // Fluent options that keep the concrete type.
    bool easeSet;
    internal override void EaseSet() => easeSet = true;
    public new Sequence SetEase(Ease e) { base.SetEase(e); return this; }
    public new Sequence SetDelay(float s) { base.SetDelay(s); return this; }
    public new Sequence SetLoops(int n, LoopType type = LoopType.Restart) { base.SetLoops(n, type); return this; }
    public new Sequence SetUpdate(bool unscaled) { base.SetUpdate(unscaled); return this; }
    public new Sequence SetAutoKill(bool v) { base.SetAutoKill(v); return this; }
    public new Sequence SetLink(GameObject go) { base.SetLink(go); return this; }
    public new Sequence SetTarget(object t) { base.SetTarget(t); return this; }
    public new Sequence OnStart(Action a) { base.OnStart(a); return this; }
    public new Sequence OnUpdate(Action a) { base.OnUpdate(a); return this; }
    public new Sequence OnStepComplete(Action a) { base.OnStepComplete(a); return this; }
    public new Sequence OnComplete(Action a) { base.OnComplete(a); return this; }
    public new Sequence OnKill(Action a) { base.OnKill(a); return this; }
}
