/*
 * Tests calls scheduled with Invoke: when they run, what cancels them and what they leave behind.
 * Each test schedules on a component in a headless world and steps frames of 1/60 s until the
 * delay, counted in scaled time, has passed. Calls belong to their component, not to its active
 * state, and wait in a queue whose size the world reports as "delayed_calls".
 */
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Platform;
using Sinkhole.Engine.Time;

namespace Sinkhole.Engine.Tests;

public class DelayedCallTests
{
    [Fact]
    public void Calls_of_one_name_are_independent_and_run_on_scaled_time()
    {
        using var host = TestWorlds.Host();
        var c = new GameObject("D").AddComponent<Host>();
        var ran = new List<double>();
        c.Invoke(() => ran.Add(host.World.Clock.time), 0.5f, "drop");
        // Six frames bring the clock to 0.1 s, so the second call is due at 0.6 and the first
        // still at 0.5. Sharing a name neither replaces nor delays a call.
        host.Step(6);
        c.Invoke(() => ran.Add(host.World.Clock.time), 0.5f, "drop");
        host.Step(60);
        Assert.Equal(2, ran.Count);
        // Frames 30 and 36 land on the due times, so a call run one frame late would read about
        // 0.517 and fail.
        Assert.Equal(0.5, ran[0], 6);
        Assert.Equal(0.6, ran[1], 6);
    }

    [Fact]
    public void At_time_scale_zero_a_call_waits_until_time_runs_again()
    {
        using var host = TestWorlds.Host();
        var c = new GameObject("D").AddComponent<Host>();
        bool ran = false;
        c.Invoke(() => ran = true, 0.1f, "later");
        GameTime.timeScale = 0;
        host.Step(120);
        Assert.False(ran);
        GameTime.timeScale = 1;
        // The clock stood at 0 for 120 frames. Five frames now reach 0.083 s, before the due time
        // of 0.1, and two more reach 0.117, past it.
        host.Step(5);
        Assert.False(ran);
        host.Step(2);
        Assert.True(ran);
    }

    [Fact]
    public void A_call_survives_deactivation_and_dies_with_its_component()
    {
        using var host = TestWorlds.Host();
        var hidden = new GameObject("Hidden").AddComponent<Host>();
        var doomed = new GameObject("Doomed").AddComponent<Host>();
        bool hiddenRan = false, doomedRan = false;
        hidden.Invoke(() => hiddenRan = true, 0.1f, "wait");
        doomed.Invoke(() => doomedRan = true, 0.1f, "wait");
        hidden.gameObject.SetActive(false);
        Component.Destroy(doomed);
        host.Step(10);
        Assert.True(hiddenRan);
        Assert.False(doomedRan);
        // The doomed component's call must leave the queue, not merely be skipped when it comes
        // due.
        Assert.Equal(0, host.World.Statistics()["delayed_calls"]);
    }

    [Fact]
    public void A_zero_delay_never_runs_in_the_frame_that_scheduled_it_and_due_calls_run_in_due_order()
    {
        using var host = TestWorlds.Host();
        var order = new List<string>();
        var p = new GameObject("P").AddComponent(new Probe(new List<string>(), "p"));
        p.OnUpdate = self =>
        {
            // Scheduled first but due last: the next two frames come about 0.017 and 0.033 s
            // later, so "late" has to wait for the second. Running calls in scheduling order would
            // put it ahead of "zero".
            self.Invoke(() => order.Add("late"), 0.02f, "late");
            self.Invoke(() => order.Add("zero"), 0f, "zero");
            // A NaN delay logs an error that names the call, which then runs as if the delay were
            // zero, after "zero" because it was scheduled later.
            self.Invoke(() => order.Add("bad"), float.NaN, "bad");
            order.Add($"scheduled in {host.World.Clock.frameCount}");
            self.OnUpdate = null;
        };
        host.Step();
        Assert.Equal(new[] { "scheduled in 0" }, order);
        host.Step(2);
        Assert.Equal(new[] { "scheduled in 0", "zero", "bad", "late" }, order);
        Assert.Contains("'bad'", Assert.Single(host.TakeErrors()));
    }

    [Fact]
    public void Invoke_by_method_name_and_cancel_by_name()
    {
        using var host = TestWorlds.Host();
        var c = new GameObject("N").AddComponent<Counter>();
        c.Invoke(nameof(Counter.Bump), 0.05f);
        c.Invoke(nameof(Counter.Bump), 0.05f);
        c.Invoke(() => c.count += 100, 0.05f, "big");
        Assert.True(c.IsInvoking("big"));
        c.CancelInvoke("big");
        host.Step(5);
        // Both Bump calls ran, though they share a name, and the cancelled call did not; otherwise
        // the count would be 102.
        Assert.Equal(2, c.count);
        // An unknown method name is reported at once, before any frame runs, as a logged error and
        // not an exception.
        c.Invoke("Missing", 0);
        Assert.Contains("'Missing'", Assert.Single(host.TakeErrors()));
    }

    [Fact]
    public void A_call_that_ran_keeps_neither_its_owner_nor_what_it_captured()
    {
        using var host = TestWorlds.Host();
        var (owner, captured) = ScheduleAndDestroy(host);
        // The host stays alive through the collection, so any reference left in its queue or world
        // would keep the objects reachable and fail the test.
        host.Step(5);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second collection picks up what was held only by objects awaiting their finalizers.
        GC.Collect();
        Assert.False(owner.TryGetTarget(out _), "the destroyed owner is still reachable");
        Assert.False(captured.TryGetTarget(out _), "the call's closure is still reachable");
    }

    /// <summary>Out of line, so that no local of the test keeps the owner or the capture alive.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static (WeakReference<Counter>, WeakReference<byte[]>) ScheduleAndDestroy(HeadlessHost host)
    {
        var c = new GameObject("Once").AddComponent<Counter>();
        var payload = new byte[1024];
        c.Invoke(() => c.count += payload.Length, 0.05f, "once");
        host.Step(5);
        // Proves that the call ran, so the test covers a finished call and not a dropped one.
        Assert.Equal(1024, c.count);
        GameObject.Destroy(c.gameObject);
        return (new WeakReference<Counter>(c), new WeakReference<byte[]>(payload));
    }

    sealed class Counter : Behaviour
    {
        public int count;
        public void Bump() => count++;
    }
}
