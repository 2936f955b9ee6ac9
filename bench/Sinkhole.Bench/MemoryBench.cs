namespace Sinkhole.Bench;

/// <summary>
/// The executable's peak resident memory over a whole match: `--headless --scene Game --autoplay` for 120 s of game
/// time (the match, its end board once the pilot wins, and the menu after NEXT) in a child process of its own, so
/// nothing this program loaded for other groups counts. The peak is the
/// kernel's high-water mark, read while the child runs (it only grows, so the last reading is the peak to within
/// one polling interval).
/// </summary>
public sealed class MemoryBench : IBenchGroup
{
    public string Name => "memory";

    public void Run(BenchContext ctx)
    {
        int frames = ctx.Count(7200, 1200);
        PeakMegabytes(ctx.Count(600, 120)); // warm-up: disk cache and the runtime's first start
        var peaks = new List<double>();
        for (int i = 0; i < ctx.Count(3, 1); i++) peaks.Add(PeakMegabytes(frames));
        ctx.Report("peak_memory_mb", BenchContext.Median(peaks), "MB");
        ctx.Report("peak_memory_match_s", frames / 60.0, "s");
    }

    static double PeakMegabytes(int frames)
    {
        var dir = Directory.CreateTempSubdirectory("sinkhole-bench-mem-").FullName;
        try
        {
            var (exit, peak) = WatchedChild.Run(
                new[] { "--headless", "--scene", "Game", "--autoplay", "--seed", "7", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", dir },
                new Dictionary<string, string> { ["SINKHOLE_NO_AUDIO"] = "1" });
            if (exit != 0) throw new InvalidOperationException($"the headless match run failed (exit {exit})");
            if (peak == 0) throw new InvalidOperationException("the headless match ended before its memory could be read");
            return peak / (1024.0 * 1024.0);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
