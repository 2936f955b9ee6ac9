/*
 * Runs the built game in a child process, loads the PNG captures it leaves and judges them by
 * counting pixels. Preview and Splash each take a window size, and the facts call them for a
 * portrait and a landscape one. Rect turns a layout in reference units into an image rectangle,
 * the colour predicates say what counts as ink or background, and Pixels.Count joins the two.
 * Checks are thresholds rather than exact images, so small changes in glyph shape or blending
 * pass.
 */
using System.Globalization;
using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Platform;
using Sinkhole.Engine.Raylib;
using static Sinkhole.Screen.Tests.Pixels;

namespace Sinkhole.Screen.Tests;

/// <summary>What a player sees of the placeholder advertisements and of the start-up splash.</summary>
public sealed class AdScreenTests
{
    /// <summary>A rectangle placed in reference units as canvases and overlays are, in image pixels (y down).</summary>
    static (int x, int y, int w, int h) Rect(int width, int height, Vector2 anchor, Vector2 pivot, Vector2 pos, Vector2 size)
    {
        // PixelRect measures y up from the bottom edge while image rows run down, so the top row
        // is the height minus the rectangle's upper edge. With a height of 960, min.Y 780 and sz.Y
        // 60 the result starts at row 120.
        var (min, sz) = ServiceOverlays.PixelRect(new OverlayItem { Anchor = anchor, Pivot = pivot, Position = pos, Size = size }, width, height);
        int x = (int)MathF.Round(min.X), y = (int)MathF.Round(height - (min.Y + sz.Y));
        return (x, y, (int)sz.X, (int)sz.Y);
    }

    /// <summary>
    /// Every channel must be closer than the tolerance on its own, so one channel that is off
    /// rejects the pixel however well the others fit.
    /// </summary>
    static bool Near(Color c, string hex, float tolerance = 0.08f)
    {
        var t = Color.FromHex(hex);
        return MathF.Abs(c.r - t.r) < tolerance && MathF.Abs(c.g - t.g) < tolerance && MathF.Abs(c.b - t.b) < tolerance;
    }

    static bool Purple(Color c) => Near(c, "#7B1FA2");
    /// <summary>
    /// Light and Dark leave a gap: a luma from 80 to 170 is neither, which keeps half-blended glyph
    /// edges out of both counts.
    /// </summary>
    static bool Light(Color c) => PngImage.Luma(c) > 170;
    static bool Dark(Color c) => PngImage.Luma(c) < 80;

    /// <summary>
    /// The middle fifth of the image at full width; at 960 rows it starts at row 384 and is 192
    /// rows tall.
    /// </summary>
    static (int x, int y, int w, int h) MiddleBand(PngImage i) => (0, i.Height * 2 / 5, i.Width, i.Height / 5);

    [ScreenFact]
    public void The_ad_preview_shows_each_placeholder_at_540x960() => Preview(540, 960);

    [ScreenFact]
    public void The_ad_preview_shows_each_placeholder_at_1280x720() => Preview(1280, 720);

    static void Preview(int w, int h)
    {
        ScreenFactAttribute.EnsureDisplay();
        var dir = Path.Combine(Captures.Folder, $"ad-preview-{w}x{h}");
        // Captures of an earlier run would otherwise satisfy the file list below even if this run
        // wrote nothing.
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
        using var exe = new Executable();
        var run = exe.Run(new[] { "--scene", "Ad Preview", "--seed", "1", "--size", $"{w}x{h}", "--shots", dir }, timeoutSeconds: 180);
        Assert.True(run.ExitCode == 0, run.ToString());
        // The list is exact, so an extra capture fails as well as a missing one; sorting is needed
        // because GetFiles promises no order.
        Assert.Equal(new[] { "banner.png", "interstitial.png", "rewarded-1.png", "rewarded-2.png" },
            Directory.GetFiles(dir, "*.png").Select(Path.GetFileName).OrderBy(n => n, StringComparer.Ordinal));

        var top = new Vector2(0.5f, 1);
        var title = Rect(w, h, top, new Vector2(0.5f), new Vector2(0, -300), new Vector2(1000, 120));
        var status = Rect(w, h, new Vector2(0, 1), new Vector2(0, 1), new Vector2(30, -40), new Vector2(400, 120));
        var strip = Rect(w, h, new Vector2(0.5f, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(1080, 100));

        var inter = PngImage.Load(Path.Combine(dir, "interstitial.png"));
        Assert.Equal((w, h), (inter.Width, inter.Height));
        // Purple is the colour the banner check below takes as the game, so a single such pixel
        // here means the interstitial does not cover it.
        Assert.Equal(0, Count(inter, MiddleBand(inter), Purple));
        Assert.True(Count(inter, title, Light) > 100, "no title ink");
        Assert.True(Count(inter, status, Light) > 30, "no status ink");

        var r1 = PngImage.Load(Path.Combine(dir, "rewarded-1.png"));
        var r2 = PngImage.Load(Path.Combine(dir, "rewarded-2.png"));
        foreach (var r in new[] { r1, r2 })
            Assert.Equal(0, Count(r, (0, 0, r.Width, r.Height), Purple));
        int differ = 0;
        // Compares the light-pixel masks of the two shots rather than raw colours, so slight
        // shading noise is not taken for a changed digit.
        for (int y = status.y; y < status.y + status.h; y++)
            for (int x = status.x; x < status.x + status.w; x++)
                if (Light(r1.ColorAt(x, y)) != Light(r2.ColorAt(x, y))) differ++;
        Assert.True(differ > 10, $"the countdown did not change: {differ} pixels differ");

        var banner = PngImage.Load(Path.Combine(dir, "banner.png"));
        int amber = Count(banner, strip, c => Near(c, "#FFB300", 0.1f));
        // The strip need only be 60% amber, which leaves room for the dark label counted next.
        Assert.True(amber > strip.w * strip.h * 0.6, $"{amber} amber pixels in the strip {strip}");
        Assert.True(Count(banner, strip, Dark) > 30, "no label ink on the banner");
        // The limit is a twentieth of the whole image and the band is a fifth of it, so about a
        // quarter of the band must be purple: 25920 of 103680 pixels at 540x960.
        Assert.True(Count(banner, MiddleBand(banner), Purple) > banner.Width * banner.Height / 20, "the game is not behind the banner");
    }

    [ScreenFact]
    public void The_splash_is_a_deep_blue_panel_with_the_title_and_a_caption_at_540x960() => Splash(540, 960);

    [ScreenFact]
    public void The_splash_is_a_deep_blue_panel_with_the_title_and_a_caption_at_1280x720() => Splash(1280, 720);

    static void Splash(int w, int h)
    {
        ScreenFactAttribute.EnsureDisplay();
        var (_, shot) = Captures.Shoot($"splash-{w}x{h}", "Startup", w, h, 30);
        var image = PngImage.Load(shot);
        var center = new Vector2(0.5f);
        // Offsets are from the screen's centre with y up, so the title lies above the middle and
        // the caption, at -300, below it.
        var title = Rect(w, h, center, center, new Vector2(0, 460), new Vector2(1040, 240));
        var caption = Rect(w, h, center, center, new Vector2(0, -300), new Vector2(1000, 90));
        int blue = Count(image, (0, 0, w, h), c => Near(c, "#1B2A49", 0.05f));
        Assert.True(blue > w * h / 2, $"{blue} deep-blue pixels");
        Assert.True(Count(image, title, c => PngImage.Luma(c) > 230) > 200, "no white title ink");
        Assert.True(Count(image, caption, c => PngImage.Luma(c) > 150) > 50, "no caption ink");
        File.Delete(shot);
    }
}
