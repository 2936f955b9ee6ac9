namespace Sinkhole.Engine.Raylib;

/// <summary>Whether a window can be opened. raylib ends the process when InitWindow finds no display, so ask first.</summary>
public static class Display
{
    public const string NoDisplayMessage = "No display found: run with --headless or under xvfb-run";

    public static bool Available()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
               !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }
}
