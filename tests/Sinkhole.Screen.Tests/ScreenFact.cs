using Sinkhole.Engine.Raylib;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Sinkhole.Screen.Tests;

/// <summary>
/// A test that needs a display: skipped without one, unless SINKHOLE_REQUIRE_SCREEN=1 (CI under Xvfb), where a
/// missing display fails it instead.
/// </summary>
public sealed class ScreenFactAttribute : FactAttribute
{
    public const string SkipReason = "needs a display (run under xvfb-run)";

    public ScreenFactAttribute()
    {
        if (!Display.Available() && !Required) Skip = SkipReason;
    }

    public static bool Required => Environment.GetEnvironmentVariable("SINKHOLE_REQUIRE_SCREEN") == "1";

    /// <summary>Fails the test when the display is required but missing.</summary>
    public static void EnsureDisplay()
    {
        if (!Display.Available())
            Assert.Fail("SINKHOLE_REQUIRE_SCREEN=1 but no display is set (DISPLAY / WAYLAND_DISPLAY): run under xvfb-run");
    }
}
