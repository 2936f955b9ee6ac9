using System.Globalization;
using Sinkhole.Engine.Raylib;

namespace Sinkhole.Bench;

/// <summary>
/// A real match in the window: the executable plays the "Game" scene (autoplay, seeded, to time-up, with its HUD,
/// labels and particles, no audio) in a child process at 540x960 and at 1280x720, in uncapped fixed-step frames.
/// After a warm-up (the intro and the first seconds of play, the JIT) it times every frame of 60 s of play, as the
/// window host measures them (input, update, draw, swap), and polls the child's peak resident memory. Needs a
/// display.
/// </summary>
public sealed class WindowBench : IBenchGroup
{
    public string Name => "window";

    public void Run(BenchContext ctx)
    {
        if (!Display.Available())
        {
            ctx.Line("window: skipped (no display)");
            return;
        }
        int warmup = ctx.Count(300, 120), play = ctx.Count(3600, 600);
        double peak = 0;
        foreach (var (w, h, suffix) in new[] { (540, 960, "540"), (1280, 720, "720") })
        {
            var (frames, mb) = Match(w, h, warmup + play);
            peak = Math.Max(peak, mb);
            var timed = frames.Skip(warmup).ToArray();
            ctx.Report($"match_frame_ms_median_{suffix}", BenchContext.Median(timed), "ms");
            ctx.Report($"match_frame_ms_p99_{suffix}", BenchContext.Percentile(timed, 0.99), "ms");
            ctx.Report($"match_frame_ms_max_{suffix}", timed.Max(), "ms");
        }
        ctx.Report("window_peak_memory_mb", peak, "MB");
    }

    /// <summary>Each frame's milliseconds and the process's peak resident megabytes.</summary>
    static (double[] frames, double peakMb) Match(int width, int height, int frames)
    {
        var dir = Directory.CreateTempSubdirectory("sinkhole-bench-window-").FullName;
        try
        {
            var times = Path.Combine(dir, "frames.txt");
            var (exit, peak) = WatchedChild.Run(
                new[]
                {
                    "--scene", "Game", "--autoplay", "--no-objective", "--seed", "3", "--size", $"{width}x{height}",
                    "--frames", frames.ToString(CultureInfo.InvariantCulture), "--data-dir", dir,
                },
                new Dictionary<string, string> { ["SINKHOLE_NO_AUDIO"] = "1", ["SINKHOLE_FRAME_TIMES"] = times });
            if (exit != 0) throw new InvalidOperationException($"the window match at {width}x{height} failed (exit {exit})");
            var ms = File.ReadAllLines(times).Select(l => double.Parse(l, CultureInfo.InvariantCulture)).ToArray();
            if (ms.Length < frames) throw new InvalidOperationException($"the window match at {width}x{height} ended after {ms.Length} of {frames} frames");
            return (ms, peak / (1024.0 * 1024.0));
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
