using System.Globalization;
using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Raylib;
using Sinkhole.Game.Levels;

namespace Sinkhole.Screen.Tests;

/// <summary>
/// The match as a player sees it, in a portrait and a landscape window: an autoplay match with no objective
/// (seed 3) captured by its shot plan and at chosen frames.
/// </summary>
public sealed class MatchScreenTests
{
    /// <summary>Frames of 1/60 s: START is pressed 3.5 s into the intro; the offer opens 60 s into play and stays 1 s.</summary>
    const int HalfTimeFrame = 3850, LateFrame = 6870;

    [ScreenFact] public void Shot_plan_in_portrait() => ShotPlan(540, 960);
    [ScreenFact] public void Shot_plan_in_landscape() => ShotPlan(1280, 720);
    [ScreenFact] public void Half_time_offer_in_portrait() => HalfTime(540, 960);
    [ScreenFact] public void Half_time_offer_in_landscape() => HalfTime(1280, 720);
    [ScreenFact] public void Late_view_in_portrait() => NoSkyLate(540, 960);
    [ScreenFact] public void Late_view_in_landscape() => NoSkyLate(1280, 720);

    static string[] MatchArgs(int w, int h) =>
        new[] { "--scene", "Game", "--autoplay", "--no-objective", "--seed", "3", "--size", $"{w}x{h}" };

    /// <summary>The match screens' rects at a window size, with the offer and revive panels shown.</summary>
    static UiLayout Layout(int w, int h) => new("Game", w, h, "inGmeTimer", "RevivePanel");

    /// <summary>The autoplay match captured at <paramref name="frame"/>; a non-zero exit fails the test.</summary>
    static string CaptureAt(string name, int w, int h, int frame)
    {
        var shot = Captures.PathFor($"{name}-{w}x{h}");
        File.Delete(shot);
        using var exe = new Executable();
        var run = exe.Run(MatchArgs(w, h).Concat(new[] { "--frames", frame.ToString(CultureInfo.InvariantCulture), "--screenshot", shot }), timeoutSeconds: 600);
        Assert.True(run.ExitCode == 0, run.ToString());
        return shot;
    }

    /// <summary>
    /// The shot plan exits 0 with its four captures; the timer reads at least 16 px tall; the hole's label shows
    /// its gold and green in play, and none of them shows through the revive panel's dimmer and countdown ring.
    /// </summary>
    static void ShotPlan(int w, int h)
    {
        ScreenFactAttribute.EnsureDisplay();
        var dir = Path.Combine(Captures.Folder, $"shots-{w}x{h}");
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        using var exe = new Executable();
        var run = exe.Run(MatchArgs(w, h).Concat(new[] { "--shots", dir }), timeoutSeconds: 600);
        Assert.True(run.ExitCode == 0, run.ToString());
        foreach (var name in new[] { "intro", "hud", "revive", "board" })
            Assert.True(File.Exists(Path.Combine(dir, name + ".png")), $"{name}.png missing\n{run}");

        using var layout = Layout(w, h);
        var hud = PngImage.Load(Path.Combine(dir, "hud.png"));
        var timer = layout.Rect("HudCanvas/gamePanel/gameTimerText");
        int tall = InkRows(hud, timer, c => c.r > 0.85f && c.g > 0.85f && c.b > 0.85f);
        Assert.True(tall >= 16, $"the timer's digits are {tall} px tall in {timer}; capture in {dir}");

        var ring = layout.Rect("RevivePanel/fillerImage");
        int Lit(PngImage image) => CountInCircle(image, ring, LabelColour);
        int inPlay = Lit(hud), underDimmer = Lit(PngImage.Load(Path.Combine(dir, "revive.png")));
        // The label stands where the ring will be: its gold level and green bar show in play...
        Assert.True(inPlay >= 20, $"only {inPlay} label-coloured pixels where the ring goes in hud.png ({dir})");
        // ...and the dimmer and the ring's core darken them all once the revive offer opens.
        Assert.True(underDimmer <= 3, $"{underDimmer} bright label pixels behind the countdown ring in revive.png ({dir})");
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>The offer captured while open shows at least three whole wheel cells.</summary>
    static void HalfTime(int w, int h)
    {
        ScreenFactAttribute.EnsureDisplay();
        var shot = CaptureAt("half-time", w, h, HalfTimeFrame);
        using var layout = Layout(w, h);
        var image = PngImage.Load(shot);
        var wheel = layout.Rect("inGmeTimer/Wheel");
        var cell = layout.Rect("inGmeTimer/Wheel/Content/Panel0");
        // Along a row through the cells below their icons, runs of saturated cell colour at least 90 % of a cell wide.
        int y = wheel.y + wheel.h / 2 + (int)(cell.h * 0.42f), run0 = 0, whole = 0;
        for (int x = Math.Max(0, wheel.x); x <= Math.Min(image.Width - 1, wheel.x + wheel.w); x++)
        {
            bool inCell = x < wheel.x + wheel.w && Saturation(image.ColorAt(x, y)) > 0.3f;
            if (inCell) run0++;
            else
            {
                if (run0 >= 0.9f * cell.w) whole++;
                run0 = 0;
            }
        }
        Assert.True(whole >= 3, $"{whole} whole wheel cells in the capture at {shot}");
        File.Delete(shot);
    }

    /// <summary>
    /// Late in a match, wherever the hole has gone, no sky shows below the horizon. Sky pixels are told from
    /// blue facades by their gradient: the sky is painted row by row from the zenith colour at the top to the
    /// horizon colour at mid-window and below, so a patch of sky matches that row's colour over 32 rows and more,
    /// while a flat face matches a band of at most about 18.
    /// </summary>
    static void NoSkyLate(int w, int h)
    {
        ScreenFactAttribute.EnsureDisplay();
        var shot = CaptureAt("late", w, h, LateFrame);
        using var layout = Layout(w, h);
        var strip = layout.Rect("HudCanvas/gamePanel/TopStrip");
        var image = PngImage.Load(shot);
        int sky = SkyPixels(image, strip.y + strip.h);
        Assert.True(sky == 0, $"{sky} sky pixels below the horizon in {shot}");
        File.Delete(shot);
    }

    /// <summary>Pixels below <paramref name="fromRow"/> inside a patch of some level's sky gradient at least 16 wide and 32 tall.</summary>
    internal static int SkyPixels(PngImage image, int fromRow)
    {
        int W = image.Width, H = image.Height;
        var skies = LevelLibrary.Names.Select(n => LevelLibrary.Get(n).Light).Select(l => (z: V(l.Zenith), d: V(l.Horizon) - V(l.Zenith))).ToList();
        var match = new bool[W, H];
        for (int y = 0; y < H; y++)
        {
            float t = MathF.Min(1f, (y + 0.5f) / (H * 0.5f));
            for (int x = 0; x < W; x++)
            {
                var c = image.ColorAt(x, y);
                var p = new Vector3(c.r, c.g, c.b);
                foreach (var (z, d) in skies)
                {
                    var e = Vector3.Abs(p - (z + d * t));
                    if (MathF.Max(e.X, MathF.Max(e.Y, e.Z)) <= 2f / 255f) { match[x, y] = true; break; }
                }
            }
        }
        int n = 0;
        for (int y = Math.Max(0, fromRow); y < H; y++)
            for (int x = 0; x < W; x++)
                if (match[x, y] && Run(match, x, y, 1, 0) >= 16 && Run(match, x, y, 0, 1) >= 32) n++;
        return n;
    }

    static Vector3 V((float r, float g, float b) c) => new(c.r, c.g, c.b);

    /// <summary>Length of the run of matches through (x, y) along (dx, dy).</summary>
    static int Run(bool[,] m, int x, int y, int dx, int dy)
    {
        int W = m.GetLength(0), H = m.GetLength(1), a = 0, b = 0;
        while (x - (a + 1) * dx >= 0 && y - (a + 1) * dy >= 0 && m[x - (a + 1) * dx, y - (a + 1) * dy]) a++;
        while (x + (b + 1) * dx < W && y + (b + 1) * dy < H && m[x + (b + 1) * dx, y + (b + 1) * dy]) b++;
        return a + b + 1;
    }

    /// <summary>The label's undimmed gold (level) and green (progress bar); the ring is orange and its digit white.</summary>
    static bool LabelColour(Color c) => c.g > 0.75f && c.b < 0.6f && !(c.r > 0.85f && c.g < 0.7f);

    static float Saturation(Color c) => MathF.Max(c.r, MathF.Max(c.g, c.b)) - MathF.Min(c.r, MathF.Min(c.g, c.b));

    static int InkRows(PngImage image, (int x, int y, int w, int h) r, Func<Color, bool> ink)
    {
        int first = -1, last = -1;
        for (int y = Math.Max(0, r.y); y < Math.Min(image.Height, r.y + r.h); y++)
            for (int x = Math.Max(0, r.x); x < Math.Min(image.Width, r.x + r.w); x++)
                if (ink(image.ColorAt(x, y)))
                {
                    if (first < 0) first = y;
                    last = y;
                    break;
                }
        return first < 0 ? 0 : last - first + 1;
    }

    static int CountInCircle(PngImage image, (int x, int y, int w, int h) r, Func<Color, bool> test)
    {
        float cx = r.x + r.w / 2f, cy = r.y + r.h / 2f, rad = r.w / 2f;
        int n = 0;
        for (int y = Math.Max(0, r.y); y < Math.Min(image.Height, r.y + r.h); y++)
            for (int x = Math.Max(0, r.x); x < Math.Min(image.Width, r.x + r.w); x++)
                if ((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy) <= rad * rad && test(image.ColorAt(x, y))) n++;
        return n;
    }
}
