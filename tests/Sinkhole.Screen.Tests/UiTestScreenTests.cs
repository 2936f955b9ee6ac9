using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Platform;
using Sinkhole.Engine.Raylib;
using Sinkhole.Engine.UI;
using Sinkhole.Game;
using Sinkhole.Game.Scenes;
using static Sinkhole.Screen.Tests.Pixels;

namespace Sinkhole.Screen.Tests;

public sealed class UiTestScreenTests
{
    const int W = 540, H = 960;

    [ScreenFact]
    public void Ui_test_draws_crisp_text_fills_slider_and_a_dimmed_button()
    {
        ScreenFactAttribute.EnsureDisplay();
        var (run, shot) = Captures.Shoot("ui-test", UiTestScene.Name, W, H, 10);
        // The fallback font fails the test: the text must come from a TTF.
        Assert.Contains("UI font: ", run.Stdout);
        Assert.DoesNotContain("no TTF found", run.Stdout);

        var image = PngImage.Load(shot);
        try
        {
            Assert.Equal((W, H), (image.Width, image.Height));
            using var layout = new UiLayout(UiTestScene.Name, W, H);

            foreach (var name in new[] { "Text80", "Text32", "Text14" })
            {
                var r = layout.Rect("Canvas/" + name);
                int ink = Count(image, r, c => PngImage.Luma(c) < 110);
                Assert.True(ink > 30, $"{name}: {ink} ink pixels in {r}");
            }

            // An 80 px stem: background to ink within 2 px, somewhere along the first line's middle.
            var big = layout.Rect("Canvas/Text80");
            int sharp = 0;
            for (int y = big.y + 35; y <= big.y + 70; y += 5)
                for (int x = big.x; x < big.x + big.w - 3; x++)
                    if (PngImage.Luma(image.ColorAt(x, y)) > 200 && PngImage.Luma(image.ColorAt(x + 2, y)) < 70) sharp++;
            Assert.True(sharp >= 10, $"only {sharp} sharp stem edges in the 80 px text");

            // The ring is filled 0.62 clockwise from the top: the right side is orange, the upper left is not.
            var ring = layout.Rect("Canvas/Ring");
            var centre = new Vector2(ring.x + ring.w / 2f, ring.y + ring.h / 2f);
            float rad = ring.w / 2f * 0.86f;
            Color At(float deg) => image.Average((int)(centre.X + rad * MathF.Cos(deg * Mathf.Deg2Rad)), (int)(centre.Y - rad * MathF.Sin(deg * Mathf.Deg2Rad)), 1);
            foreach (var deg in new[] { 80f, 0f, -90f, -125f }) Assert.True(IsOrange(At(deg)), $"ring colour expected at {deg} deg, got {At(deg)}");
            foreach (var deg in new[] { 150f, 180f, -150f }) Assert.False(IsOrange(At(deg)), $"no ring colour expected at {deg} deg, got {At(deg)}");

            Assert.InRange(FillEnd(image, layout.Rect("Canvas/Slider"), c => c.g > c.r + 0.3f && c.g > c.b + 0.2f), 0.27f, 0.33f);
            Assert.InRange(FillEnd(image, layout.Rect("Canvas/Bar"), c => c.b > c.r + 0.4f), 0.37f, 0.43f);

            // The disabled button is dimmer: washed out toward the background, less saturated.
            var normal = Sample(image, layout.Rect("Canvas/ButtonA"));
            var disabled = Sample(image, layout.Rect("Canvas/ButtonDisabled"));
            Assert.True(Saturation(disabled) < Saturation(normal) - 0.2f, $"disabled {disabled} vs normal {normal}");
        }
        catch
        {
            Console.WriteLine($"capture kept at {shot}");
            throw;
        }
        File.Delete(shot);
    }

    static bool IsOrange(Color c) => c.r > 0.85f && c.g > 0.3f && c.g < 0.65f && c.b < 0.3f;
    static float Saturation(Color c) => MathF.Max(c.r, MathF.Max(c.g, c.b)) - MathF.Min(c.r, MathF.Min(c.g, c.b));

    /// <summary>A button's face beside its label.</summary>
    static Color Sample(PngImage image, (int x, int y, int w, int h) r) => image.Average(r.x + r.w / 8, r.y + r.h / 2, 2);

    /// <summary>Where along a bar's middle row the fill colour ends, as a fraction of its width.</summary>
    static float FillEnd(PngImage image, (int x, int y, int w, int h) r, Func<Color, bool> isFill)
    {
        int y = r.y + r.h / 2, last = r.x - 1;
        for (int x = r.x; x < r.x + r.w; x++) if (isFill(image.ColorAt(x, y))) last = x;
        return (last + 1 - r.x) / (float)r.w;
    }
}

/// <summary>The UI scene built headless at the shot's size, to find where elements land in the picture.</summary>
sealed class UiLayout : IDisposable
{
    readonly HeadlessHost host;
    readonly int height;

    /// <summary>Loads <paramref name="scene"/> headless at a window size; <paramref name="show"/> names root objects to show first (hidden panels).</summary>
    public UiLayout(string scene, int width, int height, params string[] show)
    {
        this.height = height;
        var services = new PlatformServices();
        services.Screen.Width = width;
        services.Screen.Height = height;
        host = new HeadlessHost(services: services, bootstrap: GameBootstrap.Configure);
        Assert.True(host.Load(scene));
        host.Step(2);
        if (show.Length == 0) return;
        foreach (var name in show) host.Find(name).SetActive(true);
        host.Step(2);
    }

    /// <summary>An element's rect in image pixels (rows from the top).</summary>
    public (int x, int y, int w, int h) Rect(string path)
    {
        return Pixels.Rect((RectTransform)host.Find(path).transform, height);
    }

    public void Dispose() => host.Dispose();
}
