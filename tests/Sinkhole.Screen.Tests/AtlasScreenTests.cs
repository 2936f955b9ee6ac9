/*
 * Checks when text atlases are built and which font sizes are refused. The first test plays a
 * match in a child process and reads the atlas summary the run prints to stdout. The second opens
 * a window in this process over a scene it registers itself, so it can read the recorded warnings
 * as well as the capture.
 */
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Platform;
using Sinkhole.Engine.Raylib;
using Sinkhole.Engine.Scenes;
using Sinkhole.Engine.Storage;
using Sinkhole.Engine.UI;

namespace Sinkhole.Screen.Tests;

/// <summary>Text atlases in the window: built in a scene's first frames only, never for a size that cannot draw.</summary>
public sealed class AtlasScreenTests
{
    [ScreenFact]
    public void A_window_match_builds_no_text_atlas_after_its_first_second()
    {
        ScreenFactAttribute.EnsureDisplay();
        using var exe = new Executable();
        // 20 s of play: the intro, the countdown, labels growing with their holes, the HUD counting.
        var run = exe.Run(new[] { "--scene", "Game", "--autoplay", "--seed", "3", "--size", "540x960", "--frames", "1200" }, timeoutSeconds: 240);
        Assert.True(run.ExitCode == 0, run.ToString());
        // The printed prefix comes from UiRenderer itself and is escaped, so only the wording
        // after it is repeated here and must change along with the renderer's.
        var m = Regex.Match(run.Stdout, Regex.Escape(UiRenderer.AtlasLine) + @"(\d+) built, the last in frame (\d+)");
        Assert.True(m.Success, run.ToString());
        int built = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
        long last = long.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
        // The lower bound of 1 matters: a run that built no atlas would pass the frame check
        // without proving anything.
        Assert.InRange(built, 1, 2 * UiFonts.Ladder.Length);
        // 1200 frames are 20 s of play, so frame 60 closes the first second.
        Assert.True(last <= 60, $"an atlas was built in frame {last}");
    }

    [ScreenFact]
    public void A_text_of_zero_negative_or_non_finite_size_draws_nothing_and_warns_once()
    {
        ScreenFactAttribute.EnsureDisplay();
        var sizes = new[] { 0f, -12f, float.NaN, float.PositiveInfinity };
        var registry = new SceneRegistry();
        registry.Register("Sizes", 0, _ =>
        {
            var canvas = UiFactory.Canvas("Canvas");
            UiFactory.Panel(canvas.transform, "Paper", Color.white);
            // The loop runs one past the array: the extra text has a sound size of 120 and shows
            // that the scene draws text at all, without which the blank bands would prove nothing.
            for (int i = 0; i <= sizes.Length; i++)
            {
                var t = UiFactory.Text(canvas.transform, $"Text{i}", "WWWW", i < sizes.Length ? sizes[i] : 120f,
                    UiFactory.Center, new Vector2(1000, 300), new Vector2(0, 750 - i * 350f));
                t.color = Color.black;
            }
        });
        var log = new RecordingLogSink();
        using var world = new World(new PlatformServices(), new MemoryStore(), log, registry);
        world.Services.Screen.Width = 270;
        world.Services.Screen.Height = 480;
        Assert.True(world.Scenes.LoadImmediately("Sizes"));
        var shot = Captures.PathFor("bad-text-sizes");
        File.Delete(shot);
        var host = new WindowHost(world, new WindowHostOptions { Width = 270, Height = 480, Frames = 10, FixedFrames = true, Screenshot = shot });
        host.AddModule(new UiRenderer());
        Assert.Equal(0, host.Run());

        var warnings = log.Take(LogLevel.Warning);
        // Ten frames are drawn, so exactly one match for each text shows that the warning is not
        // repeated per frame.
        for (int i = 0; i < sizes.Length; i++)
            Assert.Single(warnings, w => w.Contains($"'Canvas/Text{i}'") && w.Contains("font size"));
        var image = PngImage.Load(shot);
        // At scale 0.25 each text's band is 75 px tall, the first centred 187.5 px above the middle, then 87.5 px apart.
        int Ink(int i)
        {
            // The centres come out at rows 52, 140, 227, 315 and 402. Sampling 30 rows either side
            // stays inside each 75 px band and, with bands 87.5 px apart, never reads a
            // neighbour's ink. Columns 10 to 259 are the text's 250 px width centred in 270.
            int cy = (int)(240 - (750 - i * 350f) * 0.25f), n = 0;
            for (int y = cy - 30; y < cy + 30; y++)
                for (int x = 10; x < 260; x++)
                    if (PngImage.Luma(image.ColorAt(x, y)) < 100) n++;
            return n;
        }
        for (int i = 0; i < sizes.Length; i++) Assert.Equal(0, Ink(i));
        Assert.True(Ink(sizes.Length) > 100, "the good text drew no ink");
    }
}
