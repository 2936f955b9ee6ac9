using System.Diagnostics;
using System.Globalization;

namespace Sinkhole.Bench;

/// <summary>A group of figures, run by <c>--only NAME</c> or in a full run.</summary>
public interface IBenchGroup
{
    string Name { get; }
    void Run(BenchContext ctx);
}

/// <summary>What a group needs: the quick flag, timing helpers, and the one output format.</summary>
public sealed class BenchContext
{
    readonly TextWriter output;

    public BenchContext(bool quick, TextWriter output)
    {
        Quick = quick;
        this.output = output;
    }

    /// <summary>The short form CI runs so the program cannot rot; figures from it are rough.</summary>
    public bool Quick { get; }

    /// <summary>Picks the full or the quick count.</summary>
    public int Count(int full, int quick) => Quick ? quick : full;

    /// <summary>Prints one figure as <c>name: value unit</c>.</summary>
    public void Report(string name, double value, string unit) =>
        output.WriteLine($"{name}: {value.ToString(value >= 100 ? "0.0" : "0.000", CultureInfo.InvariantCulture)} {unit}");

    /// <summary>A line of its own (a group that cannot run here says so).</summary>
    public void Line(string text) => output.WriteLine(text);

    /// <summary>A figure that cannot be measured here (no display, say).</summary>
    public void Skipped(string name) => output.WriteLine($"{name}: skipped");

    /// <summary>Runs <paramref name="body"/> <paramref name="warmup"/> times untimed, then <paramref name="repeats"/> times, returning each run's milliseconds.</summary>
    public static double[] TimeEach(int warmup, int repeats, Action body)
    {
        for (int i = 0; i < warmup; i++) body();
        var ms = new double[repeats];
        for (int i = 0; i < repeats; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            body();
            ms[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        return ms;
    }

    public static double Median(IReadOnlyList<double> xs)
    {
        if (xs.Count == 0) return double.NaN;
        var sorted = xs.OrderBy(x => x).ToArray();
        int mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    /// <summary>The nearest-rank percentile, <paramref name="p"/> in (0, 1].</summary>
    public static double Percentile(IReadOnlyList<double> xs, double p)
    {
        if (xs.Count == 0) return double.NaN;
        var sorted = xs.OrderBy(x => x).ToArray();
        int rank = (int)Math.Ceiling(p * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }
}
