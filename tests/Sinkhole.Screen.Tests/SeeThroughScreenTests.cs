/*
 * Renders two overlapping transparent slabs in front of a white wall and checks that the overlap
 * shows the same tint as a single slab. A scene built in code is loaded into a world, and a window
 * host runs that world for three fixed frames and saves a picture. The same world's camera then
 * projects chosen 3D points into the picture, so its screen size must equal the window's.
 */
using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Platform;
using Sinkhole.Engine.Raylib;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.Scenes;
using Sinkhole.Engine.Storage;

namespace Sinkhole.Screen.Tests;

public sealed class SeeThroughScreenTests
{
    const int W = 320, H = 240;

    [ScreenFact]
    public void Overlapping_see_through_meshes_show_one_tint_over_what_lies_behind()
    {
        ScreenFactAttribute.EnsureDisplay();
        var tint = new Material("see-through", new Color(0.3f, 0.45f, 1f, 0.35f), RenderMode.Transparent) { unlit = true };
        var registry = new SceneRegistry();
        // The factory runs when the scene loads, so both slabs share the one tint material created
        // outside it.
        registry.Register("Panes", 0, _ =>
        {
            var cam = new GameObject("Camera") { tag = "MainCamera" };
            cam.AddComponent<Camera>();
            cam.transform.position = new Vector3(0, 3, -10);
            cam.transform.LookAt(new Vector3(0, 3, 0));
            void Box(string name, Vector3 at, Vector3 size, Material m)
            {
                var go = new GameObject(name);
                go.transform.position = at;
                go.AddComponent<MeshFilter>().mesh = MeshBuilder.CreateBox(size);
                go.AddComponent<MeshRenderer>().sharedMaterial = m;
            }
            Box("Wall", new Vector3(0, 3, 8), new Vector3(40, 40, 0.5f), new Material("wall", Color.white) { unlit = true });
            // Above ground (no pit darkening). Two thick slabs, one behind the other, overlapping in the middle: each has front, back and side faces.
            Box("Near", new Vector3(-1.5f, 3, 0), new Vector3(4, 4, 1), tint);
            Box("Far", new Vector3(1.5f, 3, 2), new Vector3(4, 4, 1), tint);
        });
        var log = new RecordingLogSink();
        using var world = new World(new PlatformServices(), new MemoryStore(), log, registry);
        world.Services.Screen.Width = W;
        world.Services.Screen.Height = H;
        Assert.True(world.Scenes.LoadImmediately("Panes"));
        var shot = Captures.PathFor("see-through");
        // An old capture must not stand in for this run's.
        File.Delete(shot);
        Assert.Equal(0, new WindowHost(world, new WindowHostOptions { Width = W, Height = H, Frames = 3, FixedFrames = true, Screenshot = shot }).Run());

        var image = PngImage.Load(shot);
        var cam = world.FindObjectOfType<Camera>()!;
        Color At(Vector3 p)
        {
            var s = cam.WorldToScreenPoint(p);
            // Screen y counts up from the bottom while image rows count down from the top: y 0 is
            // row 239.
            return image.Average((int)s.X, H - 1 - (int)s.Y, 1);
        }
        var wall = At(new Vector3(-10, 6, 8));
        var nearOnly = At(new Vector3(-2.8f, 3, -0.5f));
        // The sight line through x 0.2 on the near face meets the far slab's front at about x
        // 0.24, inside its -0.5 to 3.5.
        var both = At(new Vector3(0.2f, 3, -0.5f));
        var farOnly = At(new Vector3(3f, 3, 1.5f));
        Assert.True(wall.r > 0.95f && wall.b > 0.95f, $"wall {wall}");
        // Tinted, the white behind still showing through.
        Assert.True(nearOnly.r < wall.r - 0.2f && nearOnly.b > 0.9f, $"near slab {nearOnly}");
        // Ordinary blending over white gives red 0.3 * 0.35 + 0.65 = 0.755; a second layer would
        // give about 0.6, far beyond the 0.02 tolerance.
        foreach (var (what, c) in new[] { ("overlap", both), ("far slab", farOnly) })
            Assert.True(MathF.Abs(c.r - nearOnly.r) < 0.02f && MathF.Abs(c.g - nearOnly.g) < 0.02f && MathF.Abs(c.b - nearOnly.b) < 0.02f,
                $"{what} {c} should show the one tint {nearOnly}");
        Assert.Empty(log.Take(LogLevel.Error));
    }
}
