using System.Diagnostics;

namespace Sinkhole.Bench;

/// <summary>
/// Runs the game executable in a child process with its output drained, and polls the kernel's high-water mark
/// of its resident memory while it runs (it only grows, so the last reading is the peak to within one interval).
/// </summary>
static class WatchedChild
{
    const int PollMs = 25;

    /// <summary>The child's exit code and its peak resident bytes (0 when it ended before a reading).</summary>
    public static (int exitCode, long peakBytes) Run(IEnumerable<string> args, IReadOnlyDictionary<string, string> env)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Sinkhole.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in env) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        long peak = 0;
        while (!p.WaitForExit(PollMs))
        {
            try
            {
                p.Refresh();
                peak = Math.Max(peak, p.PeakWorkingSet64);
            }
            catch (InvalidOperationException) { break; } // exited between the wait and the read
        }
        p.WaitForExit();
        return (p.ExitCode, peak);
    }
}
