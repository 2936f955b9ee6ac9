/*
 * Sends levelled messages to a replaceable sink. EngineLog forwards to whatever its Sink is at the
 * time of the call, while the static Log looks up World.Current on each call and uses that world's
 * sink, or standard error when there is no world. One sink prints to the console; the other stores
 * lines until Take removes them.
 */
namespace Sinkhole.Engine.Core;

public enum LogLevel { Info, Warning, Error }

/// <summary>Where log lines go: the console in the executable, a recorder in tests.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        // Only errors go to standard error. Info lines carry no prefix, while a warning prints as
        // "warning: text".
        var w = level == LogLevel.Error ? Console.Error : Console.Out;
        w.WriteLine(level switch { LogLevel.Warning => "warning: ", LogLevel.Error => "error: ", _ => "" } + message);
    }
}

/// <summary>Keeps every line; the headless host fails a test on errors nobody took.</summary>
public sealed class RecordingLogSink : ILogSink
{
    /// <summary>
    /// Held by both Write and Take, so no line can slip in between Take's copy and its removal and
    /// be lost.
    /// </summary>
    readonly object gate = new();
    public readonly List<(LogLevel level, string message)> Lines = new();
    public bool Echo { get; set; }

    public void Write(LogLevel level, string message)
    {
        lock (gate) Lines.Add((level, message));
        if (Echo) Console.WriteLine($"[{level}] {message}");
    }

    /// <summary>
    /// Returns the messages of one level, oldest first, and removes them; other levels stay. A
    /// second call straight after returns an empty list.
    /// </summary>
    public List<string> Take(LogLevel level)
    {
        lock (gate)
        {
            var taken = Lines.Where(l => l.level == level).Select(l => l.message).ToList();
            Lines.RemoveAll(l => l.level == level);
            return taken;
        }
    }
}

public sealed class EngineLog
{
    public ILogSink Sink { get; set; }
    public EngineLog(ILogSink sink) => Sink = sink;
    public void Info(string message) => Sink.Write(LogLevel.Info, message);
    public void Warning(string message) => Sink.Write(LogLevel.Warning, message);
    public void Error(string message) => Sink.Write(LogLevel.Error, message);
}

/// <summary>The ambient world's log, for code without a component at hand.</summary>
public static class Log
{
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    static void Write(LogLevel level, string message)
    {
        var w = World.Current;
        if (w != null) w.Logger.Sink.Write(level, message);
        else Console.Error.WriteLine($"{level}: {message}");
    }
}
