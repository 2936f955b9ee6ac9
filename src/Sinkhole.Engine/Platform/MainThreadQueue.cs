using Sinkhole.Engine.Core;

namespace Sinkhole.Engine.Platform;

/// <summary>
/// Work posted from any thread (service callbacks) to run on the main thread at the start of a frame, in due
/// order. A post made while the queue drains runs next frame.
/// </summary>
public sealed class MainThreadQueue
{
    readonly object gate = new();
    readonly List<(double due, long seq, Action action)> items = new();
    readonly List<(double due, long seq, Action action)> ready = new();
    readonly EngineLog log;
    readonly Func<double> now;
    long seq;

    public MainThreadQueue(EngineLog log, Func<double> realNow)
    {
        this.log = log;
        now = realNow;
    }

    public int Count { get { lock (gate) return items.Count; } }

    /// <summary>Runs <paramref name="action"/> on the main thread once <paramref name="realDelay"/> real seconds have passed.</summary>
    public void Post(Action action, double realDelay = 0)
    {
        lock (gate) items.Add((now() + Math.Max(0, realDelay), seq++, action));
    }

    internal void Drain()
    {
        double t = now();
        ready.Clear();
        lock (gate)
        {
            if (items.Count == 0) return;
            for (int i = items.Count - 1; i >= 0; i--)
            {
                if (items[i].due <= t + 1e-9)
                {
                    ready.Add(items[i]);
                    items.RemoveAt(i);
                }
            }
        }
        ready.Sort(static (a, b) => a.due != b.due ? a.due.CompareTo(b.due) : a.seq.CompareTo(b.seq));
        foreach (var (_, _, action) in ready)
        {
            try { action(); }
            catch (Exception e) { log.Error($"Main-thread queue item threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
        }
    }
}
