/*
 * Times single host steps over a world of 10,000 components that each do one addition, so the
 * figure is mostly the engine's cost of reaching them.
 */
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Platform;
using Sinkhole.Engine.Time;

namespace Sinkhole.Bench;

/// <summary>The engine's own cost per headless frame with many updating components (no physics, no render).</summary>
public sealed class FrameBench : IBenchGroup
{
    public string Name => "frame";
    const int Components = 10_000;

    sealed class Spinner : Behaviour
    {
        public float angle;
        public override void Update() => angle += 30f * GameTime.deltaTime;
    }

    public void Run(BenchContext ctx)
    {
        using var host = new HeadlessHost();
        using (host.World.Building())
        {
            for (int i = 0; i < Components; i++) new GameObject("Spinner " + i).AddComponent<Spinner>();
        }
        // A quick run times 120 steps, so its p99 is rank ceil(0.99 × 120) = 119, the second
        // slowest.
        var frames = BenchContext.TimeEach(
            warmup: ctx.Count(120, 30),
            repeats: ctx.Count(3000, 120),
            () => host.Step());
        ctx.Report("frame_ms_median", BenchContext.Median(frames), "ms");
        ctx.Report("frame_ms_p99", BenchContext.Percentile(frames, 0.99), "ms");
    }
}
