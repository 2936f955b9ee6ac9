using Sinkhole.Engine.Core;

namespace Sinkhole.Engine.Tweening;

/// <summary>
/// Steps every top-level tween once a frame, after routines and delayed calls. Tweens created before the step start
/// in it at elapsed 0; those created during or after it start in the next frame's step.
/// </summary>
public sealed class TweenSystem : EngineSystem
{
    readonly List<Tween> active = new();
    readonly List<Tween> fresh = new();
    readonly List<Tween> stepping = new();

    internal T Add<T>(T t) where T : Tween
    {
        t.system = this;
        fresh.Add(t);
        return t;
    }

    internal void Detach(Tween t)
    {
        fresh.Remove(t);
        active.Remove(t);
    }

    /// <summary>A restarted tween that had been dropped after finishing joins the list again.</summary>
    internal void EnsureActive(Tween t)
    {
        if (!active.Contains(t) && !fresh.Contains(t)) fresh.Add(t);
    }

    public int LiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in active) if (!t.killed) n++;
            foreach (var t in fresh) if (!t.killed) n++;
            return n;
        }
    }

    public override void Tweens()
    {
        float scaled = (float)world.Clock.frameDelta;
        float unscaled = (float)world.Clock.unscaledDeltaTime;
        stepping.Clear();
        stepping.AddRange(active);
        foreach (var t in stepping)
        {
            if (t.killed) continue;
            if (!t.playing) { if (!t.TargetsAlive()) t.KillSilently(); continue; }
            t.Update(t.isUnscaled ? unscaled : scaled);
        }
        // Tweens created before this step start now, at elapsed 0; any created by callbacks below wait a frame.
        stepping.Clear();
        stepping.AddRange(fresh);
        fresh.Clear();
        foreach (var t in stepping)
        {
            if (t.killed || t.parent != null) continue;
            active.Add(t);
            t.Update(0);
        }
        active.RemoveAll(static t => t.killed || (t.completeFired && !t.playing && t.autoKill));
    }

    /// <summary>Kills the top-level tweens on a target; returns how many.</summary>
    public int Kill(object target, bool complete)
    {
        if (target == null) return 0;
        var found = new List<Tween>();
        foreach (var t in active) if (!t.killed && t.parent == null && ReferenceEquals(t.target, target)) found.Add(t);
        foreach (var t in fresh) if (!t.killed && t.parent == null && ReferenceEquals(t.target, target)) found.Add(t);
        foreach (var t in found) t.Kill(complete);
        return found.Count;
    }

    /// <summary>Every live top-level tween on a target (for diagnostics and tests).</summary>
    public List<Tween> TweensOf(object target)
    {
        var r = new List<Tween>();
        foreach (var t in active) if (!t.killed && ReferenceEquals(t.target, target)) r.Add(t);
        foreach (var t in fresh) if (!t.killed && ReferenceEquals(t.target, target)) r.Add(t);
        return r;
    }

    public override void AddStats(IDictionary<string, int> stats) => stats["tweens"] = LiveCount;

    public override void Dispose()
    {
        active.Clear();
        fresh.Clear();
    }
}
