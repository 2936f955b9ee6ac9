/*
 * Checks the world's queue, which takes callbacks from any thread and runs them on the main thread
 * during a frame. The tests post work, step the headless host and then look at what ran. Between
 * them they pin the thread, the order, the treatment of exceptions and the timing of delayed
 * posts.
 */
using Sinkhole.Engine.Platform;

namespace Sinkhole.Engine.Tests;

public class QueueTests
{
    [Fact]
    public void A_post_from_another_thread_runs_on_the_main_thread_at_the_next_frame()
    {
        using var host = new HeadlessHost();
        int mainThread = Environment.CurrentManagedThreadId;
        int ranOn = -1;
        var worker = new Thread(() => host.World.Queue.Post(() => ranOn = Environment.CurrentManagedThreadId));
        worker.Start();
        // Joining guarantees that the post is already queued, so the -1 below proves that posting
        // alone runs nothing.
        worker.Join();
        Assert.Equal(-1, ranOn);
        host.Step();
        Assert.Equal(mainThread, ranOn);
    }

    [Fact]
    public void Posts_from_many_threads_all_run_once()
    {
        using var host = new HeadlessHost();
        int count = 0;
        // The unguarded count++ is enough because the callbacks run one after another on the
        // stepping thread; only Post itself is called concurrently.
        Parallel.For(0, 1000, _ => host.World.Queue.Post(() => count++));
        host.Step();
        Assert.Equal(1000, count);
        Assert.Equal(0, host.World.Queue.Count);
    }

    [Fact]
    public void A_post_made_while_the_queue_drains_runs_next_frame_and_a_throwing_item_is_logged()
    {
        using var host = new HeadlessHost();
        var q = host.World.Queue;
        var ran = new List<string>();
        q.Post(() =>
        {
            ran.Add("first");
            q.Post(() => ran.Add("posted during the drain"));
        });
        q.Post(() => throw new InvalidOperationException("callback failed"));
        q.Post(() => ran.Add("after the throw"));
        host.Step();
        // A drain covers only the items queued when it began, so a callback that reposts itself
        // cannot hold up the frame. The exception costs its own item and not the ones behind it.
        Assert.Equal(new[] { "first", "after the throw" }, ran);
        Assert.Contains("callback failed", Assert.Single(host.TakeErrors()));
        host.Step();
        Assert.Equal("posted during the drain", ran[^1]);
    }

    [Fact]
    public void A_delayed_post_runs_in_due_order_on_real_time_even_at_time_scale_zero()
    {
        using var host = new HeadlessHost();
        host.Step();
        Sinkhole.Engine.Time.GameTime.timeScale = 0;
        var ran = new List<string>();
        host.World.Queue.Post(() => ran.Add("slow"), 0.2);
        host.World.Queue.Post(() => ran.Add("fast"), 0.1);
        // Five frames are 0.083 s, short of 0.1; seven are 0.117 s and thirteen 0.217 s. The
        // checks avoid frames 6 and 12, where rounding could decide whether a post is due.
        host.Step(5);
        Assert.Empty(ran);
        host.Step(2);
        Assert.Equal(new[] { "fast" }, ran);
        host.Step(6);
        Assert.Equal(new[] { "fast", "slow" }, ran);
    }
}
