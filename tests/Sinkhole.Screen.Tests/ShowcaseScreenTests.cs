using System.Numerics;
using Sinkhole.Engine.Raylib;
using Sinkhole.Game.Scenes;

namespace Sinkhole.Screen.Tests;

public sealed class ShowcaseScreenTests
{
    // The portrait aspect the showcase frames itself for before its first frame, so the headless view matches.
    const int W = 270, H = 480;

    [ScreenFact]
    public void Showcase_runs_silent_and_shows_the_kit_in_its_colours()
    {
        ScreenFactAttribute.EnsureDisplay();
        var (run, shot) = Captures.Shoot("showcase", ShowcaseScene.Name, W, H, 120);
        var output = run.Stdout + run.Stderr;
        Assert.Equal(1, output.Split('\n').Count(l => l.Contains("running silent")));
        Assert.DoesNotContain("Error", output);

        var image = PngImage.Load(shot);
        try
        {
            using var view = new SceneView(ShowcaseScene.Name, W, H);
            // Lit vertex colours, not grey: a yellow car roof, the bus, the grass.
            var car = view.Sample(image, new Vector3(-5, 1.38f, 10.8f));
            Assert.True(car.r > 0.6f && car.g > 0.45f && car.b < 0.35f, $"yellow car roof expected, got {car}");
            var bus = view.Sample(image, new Vector3(4, 3.15f, 14.2f));
            Assert.True(bus.r > 0.55f && bus.g > 0.4f && bus.b < 0.35f, $"yellow bus roof expected, got {bus}");
            var grass = view.Sample(image, new Vector3(-12, 0, 2));
            Assert.True(grass.g > grass.r + 0.15f && grass.g > grass.b + 0.15f, $"grass expected, got {grass}");
        }
        catch
        {
            Console.WriteLine($"capture kept at {shot}");
            throw;
        }
    }
}
