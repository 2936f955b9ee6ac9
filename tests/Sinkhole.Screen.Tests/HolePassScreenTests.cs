using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Raylib;
using Sinkhole.Game.Scenes;
using S = Sinkhole.Game.Scenes.HoleTestScene;

namespace Sinkhole.Screen.Tests;

public sealed class HolePassScreenTests
{
    const int W = 320, H = 240;

    [ScreenFact]
    public void Holes_are_dark_pits_cut_out_of_solid_ground()
    {
        ScreenFactAttribute.EnsureDisplay();
        var (run, shot) = Captures.Shoot("hole-pass", S.Name, W, H, 5);
        // Without a stencil buffer the rest would be meaningless.
        Assert.Contains("Stencil buffer ready", run.Stdout);

        var image = PngImage.Load(shot);
        try
        {
            using var view = new SceneView(S.Name, W, H);
            var ground = view.Sample(image, new Vector3(-12, 0, 9));
            void IsGround(Vector3 p, string what)
            {
                var c = view.Sample(image, p);
                Assert.True(Near(c, ground), $"{what} at {p} should be ground {ground}, got {c}");
            }
            void IsDark(Vector3 p, string what)
            {
                var c = view.Sample(image, p, radius: 1);
                Assert.True(PngImage.Luma(c) < 40, $"{what} at {p} should be dark, got {c}");
            }

            // Inside every disc the pit shows, the overlap included; just outside, the ground.
            for (int i = 0; i < S.Holes.Length; i++)
            {
                var h = S.Holes[i];
                IsDark(h + new Vector3(0, 0, 0.5f * S.HoleRadius), $"hole {i + 1}");
                IsDark(h + new Vector3(0, 0, -0.7f * S.HoleRadius), $"hole {i + 1}");
                IsGround(h + new Vector3(0, 0, -1.3f * S.HoleRadius), $"beside hole {i + 1}");
            }
            IsDark(new Vector3(0, 0, -5), "the overlap of the pair");
            IsDark(new Vector3(0, 0, -5 + 0.5f * S.HoleRadius), "the overlap of the pair");

            // The box below ground is red inside hole 1 and hidden where it runs under solid ground.
            var inHole = view.Sample(image, S.BelowUnderHole + new Vector3(-0.8f, 0.3f, 0), radius: 1);
            Assert.True(inHole.r > 0.35f && inHole.r > inHole.g * 2 && inHole.r > inHole.b * 2, $"red box in the hole expected, got {inHole}");
            IsGround(S.BelowUnderHole with { X = S.BelowUnderHole.X + 1.3f, Y = 0 }, "the red box under solid ground");
            IsGround(S.BuriedAway with { Y = 0 }, "the buried box away from the holes");

            // The box standing over hole 2's rim covers it, top face up, and +X is on the right.
            var top = view.Sample(image, S.OverRim + new Vector3(-0.5f, 0.6f, 0));
            Assert.True(top.g > top.r + 0.2f && top.g > top.b + 0.2f, $"green box top expected over the rim, got {top}");
            Assert.True(view.Pixel(S.OverRim).x > W / 2, "+X should show right of centre");

            // The posts share a mesh and material; each is drawn.
            foreach (var p in S.Posts)
            {
                var c = view.Sample(image, p + new Vector3(0, 0.4f, 0), radius: 1);
                Assert.True(c.b > c.r + 0.3f, $"post at {p} expected blue, got {c}");
            }

            // The sprite is drawn with its picture the right way up.
            var upper = view.Sample(image, S.SpriteAt + new Vector3(0, 0, 0.7f), radius: 1);
            var lower = view.Sample(image, S.SpriteAt + new Vector3(0, 0, -0.7f), radius: 1);
            Assert.True(upper.r > 0.6f && upper.g < 0.3f, $"sprite's upper half should be red, got {upper}");
            Assert.True(lower.r > 0.8f && lower.g > 0.8f && lower.b > 0.8f, $"sprite's lower half should be white, got {lower}");

            // The half-transparent white pane lightens the ground under it without hiding it.
            var pane = view.Sample(image, S.Pane);
            float lg = PngImage.Luma(ground), lp = PngImage.Luma(pane);
            Assert.True(lp > lg + 20 && lp < 250, $"pane should blend: ground luma {lg:0}, pane luma {lp:0}");
        }
        catch
        {
            Console.WriteLine($"capture kept at {shot}");
            throw;
        }
        File.Delete(shot);
    }

    static bool Near(Color a, Color b) =>
        MathF.Abs(a.r - b.r) < 0.06f && MathF.Abs(a.g - b.g) < 0.06f && MathF.Abs(a.b - b.b) < 0.06f;
}
