using Sinkhole.Engine.Core;

namespace Sinkhole.Engine.Time;

/// <summary>
/// Calls scheduled after a scaled delay. Each is independent, survives its owner's deactivation, dies with its
/// owner's destruction, and never runs in the frame that scheduled it.
/// </summary>
public sealed class DelayedCalls
{
    sealed class Entry
    {
        public Component? owner;
        public Action action = null!;
        public string name = "";
        public double due;
        public long seq;
        public int frame;
        public bool cancelled;
    }

    readonly World world;
    readonly List<Entry> entries = new();
    readonly List<Entry> due = new();
    long seq;

    internal DelayedCalls(World w) => world = w;

    public int Count => entries.Count(e => !e.cancelled);

    public void Schedule(Component? owner, Action action, float seconds, string name)
    {
        if (!float.IsFinite(seconds))
        {
            world.Logger.Error($"Delayed call '{name}' with a delay of {seconds} s counts as 0");
            seconds = 0;
        }
        entries.Add(new Entry
        {
            owner = owner, action = action, name = name, due = world.Clock.time + Math.Max(0, seconds),
            seq = seq++, frame = world.InFrame ? world.Clock.frameCount : world.Clock.frameCount - 1,
        });
    }

    public void Cancel(Component owner, string? name)
    {
        foreach (var e in entries)
            if (ReferenceEquals(e.owner, owner) && (name == null || e.name == name)) e.cancelled = true;
    }

    public bool IsPending(Component owner, string name) =>
        entries.Any(e => !e.cancelled && ReferenceEquals(e.owner, owner) && e.name == name);

    internal void RunDue()
    {
        if (entries.Count == 0) return;
        var clock = world.Clock;
        due.Clear();
        foreach (var e in entries)
        {
            if (e.cancelled) continue;
            if (e.owner != null && (e.owner.dead || e.owner.markedForDestroy)) { e.cancelled = true; continue; }
            if (e.frame < clock.frameCount && clock.time >= e.due - Clock.Tolerance) due.Add(e);
        }
        if (due.Count > 1) due.Sort(static (a, b) => a.due != b.due ? a.due.CompareTo(b.due) : a.seq.CompareTo(b.seq));
        foreach (var e in due)
        {
            if (e.cancelled) continue;
            e.cancelled = true;
            if (e.owner != null && (e.owner.dead || e.owner.markedForDestroy)) continue;
            try { e.action(); }
            catch (Exception ex)
            {
                var inner = ex is System.Reflection.TargetInvocationException { InnerException: { } ie } ? ie : ex;
                world.Logger.Error($"Delayed call '{e.name}' on '{(e.owner == null ? "world" : World.SafePath(e.owner))}' threw {inner.GetType().Name}: {inner.Message}\n{inner.StackTrace}");
            }
        }
        entries.RemoveAll(static e => e.cancelled);
        // The scratch list would otherwise hold the last calls, their owners and whatever their closures captured
        // (a whole unloaded scene) until the next call falls due, which may be never.
        due.Clear();
    }
}
