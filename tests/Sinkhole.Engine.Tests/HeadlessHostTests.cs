/*
 * Tests the headless host itself: an error left uncollected becomes an exception at dispose, a
 * wait for a condition gives up at its frame limit, and two live hosts keep their worlds, clocks
 * and random sequences apart.
 */
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Platform;

namespace Sinkhole.Engine.Tests;

public class HeadlessHostTests
{
    [Fact]
    public void An_error_nobody_took_fails_the_test_at_dispose()
    {
        var host = new HeadlessHost();
        Log.Error("something went wrong");
        var e = Assert.Throws<InvalidOperationException>(() => host.Dispose());
        Assert.Contains("something went wrong", e.Message);
    }

    [Fact]
    public void StepUntil_fails_with_a_message_rather_than_hang()
    {
        using var host = new HeadlessHost();
        Assert.Equal(30, host.StepUntil(() => host.World.Clock.frameCount >= 30));
        var e = Assert.Throws<TimeoutException>(() => host.StepUntil(() => false, 10, "the door opens"));
        Assert.Contains("the door opens", e.Message);
        Assert.Contains("10 frames", e.Message);
    }

    [Fact]
    public void Two_hosts_run_side_by_side_without_sharing_state()
    {
        using var a = new HeadlessHost(seed: 1);
        // Made while a is the sole host and with no world named, so it has to land in a's world
        // and stay there once b exists.
        var inA = new GameObject("OnlyInA");
        using var b = new HeadlessHost(seed: 1);
        b.Step(5);
        a.Step(2);
        Assert.Equal(5, b.World.Clock.frameCount);
        Assert.Equal(2, a.World.Clock.frameCount);
        Assert.Same(a.World, inA.world);
        Assert.False(b.Exists("OnlyInA"));
        // Both seeds are 1 and the test has drawn no number yet, so the first draws must agree
        // although a ran 2 frames and b ran 5.
        Assert.Equal(a.World.Random.Range(0, 1_000_000), b.World.Random.Range(0, 1_000_000));
    }
}
