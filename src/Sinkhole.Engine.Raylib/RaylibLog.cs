/*
 * Registers a native callback with raylib and forwards the messages it receives to the engine log
 * held in a static field, which a later Route call replaces.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Sinkhole.Engine.Core;
using RL = Raylib_cs.Raylib;

namespace Sinkhole.Engine.Raylib;

/// <summary>Routes raylib's trace log into the world's log: its warnings as warnings, its errors as errors.</summary>
static unsafe class RaylibLog
{
    static EngineLog? target;

    public static void Route(EngineLog log)
    {
        // Set before the callback is registered, so the first message already finds its log.
        target = log;
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetTraceLogCallback(&Write);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Write(int level, sbyte* text, sbyte* args)
    {
        try
        {
            // The text is a printf-style format and args its native argument list, so they are
            // expanded into one string here.
            var message = "raylib: " + Logging.GetLogMessage((nint)text, (nint)args);
            var log = target;
            // Levels rise with severity, so Fatal also goes out as an error.
            if (log == null) Console.Error.WriteLine(message);
            else if (level >= (int)TraceLogLevel.Error) log.Error(message);
            else if (level >= (int)TraceLogLevel.Warning) log.Warning(message);
            else log.Info(message);
        }
        catch (Exception e)
        {
            // Nothing may escape into native code.
            Console.Error.WriteLine($"raylib log line lost: {e.Message}");
        }
    }
}
