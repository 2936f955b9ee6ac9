namespace Sinkhole.Engine.Platform;

/// <summary>
/// The one high-resolution timer outside the window loop, for figures about the engine's own cost (never for
/// game logic, which reads the world's clock).
/// </summary>
public static class PerfClock
{
    public static long Timestamp() => System.Diagnostics.Stopwatch.GetTimestamp();
    public static double ElapsedMs(long since) => System.Diagnostics.Stopwatch.GetElapsedTime(since).TotalMilliseconds;
}
