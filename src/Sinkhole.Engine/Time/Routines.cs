/*
 * Runs iterator bodies as coroutines tied to a component. Start registers a routine under its
 * owner and calls Advance, which steps the body until SetWait records a wait on the routine or the
 * body ends. The three resume methods then scan the shared running list, test the recorded wait
 * against the world's clock, and call Advance again for routines that are ready and whose owner is
 * still eligible. Stopped or finished routines stay in the list, flagged by IsRunning, until Sweep
 * removes them after a frame or end-of-frame pass.
 */
using System.Collections;
using Sinkhole.Engine.Core;

namespace Sinkhole.Engine.Time;

/// <summary>A running routine; a handle that can stop it.</summary>
public sealed class Routine
{
    internal enum WaitKind { Frame, Seconds, RealSeconds, Until, While, Fixed, EndOfFrame, Child }

    internal readonly Component owner;
    /// <summary>
    /// Nested bodies, innermost on top; only the top one is stepped, and the routine ends when the
    /// stack empties.
    /// </summary>
    internal readonly Stack<IEnumerator> stack = new();
    internal readonly RoutineScheduler scheduler;
    internal WaitKind kind;
    /// <summary>
    /// Read against scaled time for Seconds and against real time for RealSeconds; other kinds
    /// ignore it.
    /// </summary>
    internal double due;
    internal int yieldFrame;
    internal long yieldStep;
    internal Func<bool>? predicate;
    internal Routine? child;

    public bool IsRunning { get; private set; } = true;

    internal Routine(RoutineScheduler s, Component owner, IEnumerator body)
    {
        scheduler = s;
        this.owner = owner;
        stack.Push(body);
    }

    /// <summary>
    /// Gives a refused start a handle that is already over and was never registered, so a routine
    /// that yields it is released at its next frame check.
    /// </summary>
    internal static Routine Finished(RoutineScheduler s, Component owner)
    {
        var r = new Routine(s, owner, Enumerable.Empty<object>().GetEnumerator());
        r.IsRunning = false;
        r.stack.Clear();
        return r;
    }

    /// <summary>
    /// Clearing IsRunning first makes a repeated call, even one from a finally block, return at
    /// once. A routine being waited on is stopped too, although it was started separately. Bodies
    /// are disposed innermost first, and an exception from one is logged so the outer ones still
    /// get disposed.
    /// </summary>
    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        child?.Stop();
        // Disposing runs the routine's finally blocks.
        while (stack.Count > 0)
        {
            var e = stack.Pop();
            try { (e as IDisposable)?.Dispose(); }
            catch (Exception ex) { scheduler.world.Logger.Error($"Routine on '{World.SafePath(owner)}' threw while stopping: {ex.Message}"); }
        }
    }

    internal void MarkDone()
    {
        IsRunning = false;
        stack.Clear();
    }
}

/// <summary>Runs routines owned by components: resumes them at the frame, fixed-step and end-of-frame points.</summary>
public sealed class RoutineScheduler
{
    internal readonly World world;
    readonly List<Routine> running = new();
    readonly Dictionary<Component, List<Routine>> byOwner = new(ReferenceEqualityComparer.Instance);

    internal RoutineScheduler(World w) => world = w;

    public int Count
    {
        get
        {
            int n = 0;
            foreach (var r in running) if (r.IsRunning) n++;
            return n;
        }
    }

    /// <summary>
    /// The body runs up to its first wait before this returns. Registration comes before that, so a
    /// StopAll made from inside the body finds the routine.
    /// </summary>
    public Routine Start(Component owner, IEnumerator body)
    {
        if (!owner.IsAlive || owner.markedForDestroy || !owner.gameObject.activeInHierarchy || !owner.enabled)
        {
            world.Logger.Error($"Cannot start a routine on {owner.GetType().Name} of '{World.SafePath(owner)}': the object is inactive or the component disabled or destroyed");
            return Routine.Finished(this, owner);
        }
        var r = new Routine(this, owner, body);
        running.Add(r);
        if (!byOwner.TryGetValue(owner, out var list)) byOwner[owner] = list = new List<Routine>();
        list.Add(r);
        Advance(r);
        return r;
    }

    public void StopAll(Component owner)
    {
        if (!byOwner.TryGetValue(owner, out var list)) return;
        // Detaching the list first means a finally block that starts another routine on this owner
        // fills a new list instead of changing the one being enumerated.
        byOwner.Remove(owner);
        foreach (var r in list) r.Stop();
    }

    /// <summary>Runs the routine until its next wait, or its end.</summary>
    void Advance(Routine r)
    {
        while (r.IsRunning)
        {
            var top = r.stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                // An exception in a nested body ends the whole routine; it is not passed to the
                // outer body.
                world.Logger.Error($"Routine on {r.owner.GetType().Name} of '{World.SafePath(r.owner)}' threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
                r.Stop();
                return;
            }
            if (!r.IsRunning) return; // stopped from inside its own body
            if (!moved)
            {
                (top as IDisposable)?.Dispose();
                r.stack.Pop();
                if (r.stack.Count == 0) { r.MarkDone(); return; }
                // The outer body continues in the same call, so finishing a nested body costs no
                // frame.
                continue;
            }
            if (SetWait(r, top.Current)) return;
        }
    }

    /// <summary>Records what the routine waits for; returns false when it should continue at once (a nested body).</summary>
    bool SetWait(Routine r, object? w)
    {
        var clock = world.Clock;
        // Between frames (a host's first load, a test) the coming frame counts as the next one.
        r.yieldFrame = world.InFrame ? clock.frameCount : clock.frameCount - 1;
        r.yieldStep = clock.fixedStepCount;
        r.predicate = null;
        r.child = null;
        switch (w)
        {
            case null:
            case WaitFrame:
                r.kind = Routine.WaitKind.Frame;
                return true;
            case WaitForSeconds s:
                r.kind = Routine.WaitKind.Seconds;
                // At time 2.0 a wait of 0.5 s gives due 2.5. A negative wait is already due, but
                // yieldFrame still holds it to a later frame.
                r.due = clock.time + Sanitize(s.seconds);
                return true;
            case WaitForSecondsRealtime rs:
                r.kind = Routine.WaitKind.RealSeconds;
                r.due = clock.realtimeSinceStartup + Sanitize(rs.seconds);
                return true;
            case WaitUntil u:
                r.kind = Routine.WaitKind.Until;
                r.predicate = u.predicate;
                return true;
            case WaitWhile ww:
                r.kind = Routine.WaitKind.While;
                r.predicate = ww.predicate;
                return true;
            case WaitForFixedUpdate:
                r.kind = Routine.WaitKind.Fixed;
                return true;
            case WaitForEndOfFrame:
                r.kind = Routine.WaitKind.EndOfFrame;
                return true;
            case Routine other:
                r.kind = Routine.WaitKind.Child;
                r.child = other;
                return true;
            case IEnumerator nested:
                r.stack.Push(nested);
                return false;
            default:
                world.Logger.Warning($"Routine on '{World.SafePath(r.owner)}' yielded {w.GetType().Name}; treated as a frame wait");
                r.kind = Routine.WaitKind.Frame;
                return true;
        }
    }

    double Sanitize(float s)
    {
        if (float.IsFinite(s)) return s;
        world.Logger.Error($"A wait of {s} s counts as 0");
        return 0;
    }

    /// <summary>
    /// Not a pure test: an ineligible owner gets its routine stopped for good, not paused.
    /// </summary>
    bool Eligible(Routine r)
    {
        var o = r.owner;
        if (o.dead || o.markedForDestroy || !o.enabled || o._gameObject == null || !o._gameObject.activeInHierarchy)
        {
            r.Stop();
            return false;
        }
        return true;
    }

    /// <summary>The frame resume point, after Update.</summary>
    internal void ResumeFrame()
    {
        var clock = world.Clock;
        // Advance may append routines, so the loop goes by index over the starting count;
        // newcomers are left for a later pass.
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var r = running[i];
            // A yield during frame 10 stores 10 and is skipped until frame 11; one made between
            // frames at count 10 stores 9 and can resume in frame 10.
            if (!r.IsRunning || r.yieldFrame >= clock.frameCount) continue;
            bool ready;
            switch (r.kind)
            {
                case Routine.WaitKind.Frame: ready = true; break;
                case Routine.WaitKind.Seconds: ready = clock.time >= r.due - Clock.Tolerance; break;
                case Routine.WaitKind.RealSeconds: ready = clock.realtimeSinceStartup >= r.due - Clock.Tolerance; break;
                // Finishing, being stopped and throwing all release the parent. A child later in
                // the list that ends during this pass releases it only next frame.
                case Routine.WaitKind.Child: ready = !r.child!.IsRunning; break;
                case Routine.WaitKind.Until:
                case Routine.WaitKind.While:
                    // Tested before the predicate so that it doesn't run for a dead or disabled
                    // owner, and again below because the predicate itself may change the owner.
                    if (!Eligible(r)) continue;
                    bool p;
                    try { p = r.predicate!(); }
                    catch (Exception e)
                    {
                        world.Logger.Error($"Routine wait predicate on '{World.SafePath(r.owner)}' threw {e.GetType().Name}: {e.Message}");
                        r.Stop();
                        continue;
                    }
                    ready = r.kind == Routine.WaitKind.Until ? p : !p;
                    break;
                default: ready = false; break;
            }
            if (ready && Eligible(r)) Advance(r);
        }
        Sweep();
    }

    /// <summary>
    /// A yield made during step 7 stores 7, so it resumes at step 8 at the earliest.
    /// </summary>
    internal void ResumeFixed()
    {
        var clock = world.Clock;
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var r = running[i];
            if (r.IsRunning && r.kind == Routine.WaitKind.Fixed && r.yieldStep < clock.fixedStepCount && Eligible(r)) Advance(r);
        }
    }

    /// <summary>
    /// There is no yieldFrame test, so a wait yielded earlier in the frame ends in that same frame.
    /// A body that yields it again here waits for the next pass, since each index is visited once.
    /// </summary>
    internal void ResumeEndOfFrame()
    {
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var r = running[i];
            if (r.IsRunning && r.kind == Routine.WaitKind.EndOfFrame && Eligible(r)) Advance(r);
        }
        Sweep();
    }

    /// <summary>
    /// Removal shifts indices, so this runs only after a resume loop has ended.
    /// </summary>
    void Sweep()
    {
        int dead = 0;
        foreach (var r in running) if (!r.IsRunning) dead++;
        if (dead == 0) return;
        // Only the owners of finished routines need their lists trimmed.
        foreach (var r in running)
        {
            if (r.IsRunning || !byOwner.TryGetValue(r.owner, out var list)) continue;
            list.Remove(r);
            if (list.Count == 0) byOwner.Remove(r.owner);
        }
        running.RemoveAll(static r => !r.IsRunning);
    }
}
