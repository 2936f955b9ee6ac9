using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Platform;
using Sinkhole.Engine.Raylib;
using Sinkhole.Engine.Rendering;
using Sinkhole.Game;
using Sinkhole.Game.Scenes;

namespace Sinkhole.Screen.Tests;

public sealed class LitTestScreenTests
{
    const int W = 540, H = 960;

    [ScreenFact]
    public void Lit_test_shows_sky_ground_markers_and_shading()
    {
        ScreenFactAttribute.EnsureDisplay();
        var (run, shot) = Captures.Shoot("lit-test", LitTestScene.Name, W, H, 30);

        var image = PngImage.Load(shot);
        try
        {
            Assert.Equal((W, H), (image.Width, image.Height));
            using var view = new SceneView(LitTestScene.Name, W, H);

            // The top rows above the road are sky: bright and blue (tall boxes may reach up beside it).
            for (int x = W / 2 - 80; x <= W / 2 + 80; x += 40)
            {
                var c = image.Average(x, 8, 2);
                Assert.True(c.b > 0.7f && c.b > c.r + 0.15f, $"sky expected at ({x}, 8), got {c}");
            }

            // The lower centre is the road and beside it grass: ground drawn front side up through the mirror.
            var road = view.Sample(image, new Vector3(0, 0, -6));
            Assert.True(MathF.Abs(road.r - road.g) < 0.08f && road.b < 0.7f && road.g > 0.2f, $"road expected, got {road}");
            var grass = view.Sample(image, new Vector3(-3.5f, 0, -6));
            Assert.True(grass.g > grass.r + 0.15f && grass.g > grass.b + 0.15f, $"grass expected, got {grass}");

            // +X shows right of centre.
            var (redX, _) = view.Pixel(new Vector3(4, 1, 0));
            var (blueX, _) = view.Pixel(new Vector3(-4, 1, 0));
            Assert.True(redX > W / 2 && blueX < W / 2, $"red marker at x={redX}, blue at x={blueX}");
            var red = view.Sample(image, new Vector3(4, 1, 0));
            var blue = view.Sample(image, new Vector3(-4, 1, 0));
            Assert.True(red.r > red.g + 0.3f && red.r > red.b + 0.3f, $"red marker expected, got {red}");
            Assert.True(blue.b > blue.r + 0.3f && blue.b > blue.g + 0.3f, $"blue marker expected, got {blue}");

            // The big box's −Z face meets the sun, its −X face is in shade.
            var lit = view.Sample(image, new Vector3(6, 1.5f, 6.45f));
            var shaded = view.Sample(image, new Vector3(4.45f, 1.5f, 8));
            Assert.True(PngImage.Luma(lit) > PngImage.Luma(shaded) + 30, $"sunlit face {lit} should be brighter than shaded face {shaded}");
        }
        catch
        {
            Console.WriteLine($"capture kept at {shot}");
            throw;
        }
        File.Delete(shot);
    }
}

/// <summary>The scene built headless at the shot's size, to find where world points land in the picture.</summary>
sealed class SceneView : IDisposable
{
    readonly HeadlessHost host;
    readonly Camera camera;
    readonly int height;

    public SceneView(string scene, int width, int height)
    {
        this.height = height;
        var services = new PlatformServices();
        services.Screen.Width = width;
        services.Screen.Height = height;
        host = new HeadlessHost(services: services, bootstrap: GameBootstrap.Configure);
        Assert.True(host.Load(scene));
        camera = SceneRenderer.ViewCamera(host.World) ?? throw new InvalidOperationException($"'{scene}' has no camera");
    }

    /// <summary>Image pixel (rows from the top) of a world point.</summary>
    public (int x, int y) Pixel(Vector3 world)
    {
        var s = camera.WorldToScreenPoint(world);
        Assert.True(s.Z > 0, $"{world} is behind the camera");
        return ((int)MathF.Round(s.X), (int)MathF.Round(height - s.Y));
    }

    public Color Sample(PngImage image, Vector3 world, int radius = 2)
    {
        var (x, y) = Pixel(world);
        Assert.True(x >= 0 && y >= 0 && x < image.Width && y < image.Height, $"{world} falls outside the picture at ({x}, {y})");
        return image.Average(x, y, radius);
    }

    public void Dispose() => host.Dispose();
}
