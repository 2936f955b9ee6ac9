using System.Globalization;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Raylib;
using static Sinkhole.Screen.Tests.Pixels;

namespace Sinkhole.Screen.Tests;

/// <summary>
/// The shooting test scene 2.5 s into an autoplay run (seed 3): yellow bullets in flight between the hole and the
/// boss, the boss's red bar above, the dark pit below and both counts inked on their buttons.
/// </summary>
public sealed class ShootingScreenTests
{
    [ScreenFact] public void Shooting_scene_in_portrait() => Check(540, 960);
    [ScreenFact] public void Shooting_scene_in_landscape() => Check(1280, 720);

    /// <summary>Headless, 1200 frames are 20 s: the pilot kills the boss within its 15 s and says so.</summary>
    [Fact]
    public void Headless_autoplay_kills_the_boss_and_exits_zero()
    {
        using var exe = new Executable();
        var run = exe.Run(new[] { "--headless", "--scene", "Shooting Test", "--autoplay", "--seed", "3", "--frames", "1200" }, timeoutSeconds: 300);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Matches(@"Shooting pilot: boss dead after \d+ taps at \d+\.\d s", run.Stdout);
    }

    static bool BulletYellow(Color c) => c.r > 200 / 255f && c.g > 180 / 255f && c.b < 90 / 255f;
    static bool BarRed(Color c) => c.r > 180 / 255f && c.g < 70 / 255f && c.b < 70 / 255f;
    static bool Dark(Color c) => 0.299f * c.r + 0.587f * c.g + 0.114f * c.b < 40 / 255f;
    static bool Ink(Color c) => c.r > 0.85f && c.g > 0.85f && c.b > 0.85f;

    static void Check(int w, int h)
    {
        ScreenFactAttribute.EnsureDisplay();
        var shot = Captures.PathFor($"shooting-{w}x{h}");
        File.Delete(shot);
        using var exe = new Executable();
        var run = exe.Run(new[] { "--scene", "Shooting Test", "--autoplay", "--seed", "3", "--size", $"{w}x{h}", "--frames", "150", "--screenshot", shot },
            timeoutSeconds: 300);
        Assert.True(run.ExitCode == 0, run.ToString());
        var image = PngImage.Load(shot);

        using var layout = new UiLayout("Shooting Test", w, h, "Canvas/Regular Button", "Canvas/Shotgun Button");
        var regular = layout.Rect("Canvas/Regular Button/Count");
        var shotgun = layout.Rect("Canvas/Shotgun Button/Count");
        int buttonsTop = Math.Min(layout.Rect("Canvas/Regular Button").y, layout.Rect("Canvas/Shotgun Button").y);

        // Between the boss (upper middle) and the hole, above the buttons whose yellow title would also match.
        int yellow = Count(image, (0, h / 4, w, buttonsTop - h / 4), BulletYellow);
        int red = Count(image, (0, 0, w, h / 2), BarRed);
        int dark = Count(image, (0, h / 2, w, buttonsTop - h / 2), Dark);
        string where = $" in {shot}";
        Assert.True(yellow >= 20, $"{yellow} bullet-yellow pixels between the hole and the boss{where}");
        Assert.True(red >= 20, $"{red} bar-red pixels in the upper half{where}");
        Assert.True(dark >= 200, $"{dark} dark pit pixels in the lower half{where}");
        foreach (var (name, rect) in new[] { ("Regular", regular), ("Shotgun", shotgun) })
        {
            int ink = Count(image, rect, Ink);
            Assert.True(ink >= 30, $"{ink} ink pixels in the {name} count {rect.ToString()}{where}");
        }
        File.Delete(shot);
    }
}
