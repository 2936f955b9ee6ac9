/*
 * Checks how the UI picks a font file, rounds text sizes to a fixed ladder of atlas sizes, and
 * reuses the atlases it builds. The first two tests call static lookups and need no window. The
 * last opens a hidden one, since atlases are textures and need a graphics context, and counts
 * builds to show that repeated or growing sizes add none.
 */
using Raylib_cs;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Raylib;
using Sinkhole.Engine.UI;
using RL = Raylib_cs.Raylib;

namespace Sinkhole.Screen.Tests;

public sealed class UiFontTests
{
    [Fact]
    public void The_font_setting_wins_and_a_missing_setting_falls_through_to_the_families()
    {
        var file = Path.Combine(Path.GetTempPath(), $"sinkhole-font-{Guid.NewGuid():N}.ttf");
        // One zero byte is no usable font, so the setting wins because the file exists, not
        // because it parses.
        File.WriteAllBytes(file, new byte[] { 0 });
        try
        {
            Assert.Equal(file, UiFonts.Find(file));
            // Collects the paths in the order tried: the setting first, then the known families.
            var searched = new List<string>();
            var found = UiFonts.Find("/no/such/font.ttf", searched);
            Assert.Equal("/no/such/font.ttf", searched[0]);
            Assert.Contains("DejaVuSans.ttf", searched[1]);
            // A machine without any of the families gives null, which is allowed here.
            if (found != null) Assert.True(File.Exists(found));
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void Every_text_size_maps_to_a_rung_of_the_ladder()
    {
        // Rising, within the cap, labels on a subset of the rungs.
        Assert.Equal(UiFonts.Ladder.OrderBy(r => r).Distinct(), UiFonts.Ladder);
        Assert.Equal(UiFonts.TopRung, UiFonts.Ladder[^1]);
        Assert.Subset(UiFonts.Ladder.ToHashSet(), UiFonts.LabelLadder.ToHashSet());
        // Sizes round up to the next rung and stop at the top one: 48.5 gives 49, or 64 on the
        // coarser label ladder, and 129 falls back to 128.
        foreach (var (size, rung, label) in new (float, int, int)[]
                 { (0.5f, 4, 16), (6, 6, 16), (14, 14, 16), (23.9999f, 24, 24), (48, 48, 48), (48.5f, 49, 64), (65, 65, 64), (128, 128, 64), (129, 128, 64), (3000, 128, 64) })
        {
            Assert.Equal(rung, UiFonts.Rung(size));
            Assert.Equal(label, UiFonts.LabelRung(size));
        }
        // The 0.37 step lands on fractional sizes; below the cap a rung may not be smaller than
        // the text, so glyphs are not enlarged.
        for (float px = 1; px < 400; px += 0.37f)
        {
            Assert.Contains(UiFonts.Rung(px), UiFonts.Ladder);
            Assert.True(UiFonts.Rung(px) >= MathF.Min(px, UiFonts.TopRung) - 1e-3f);
        }
    }

    [ScreenFact]
    public void Each_rung_is_built_once_and_kept_so_a_growing_size_builds_nothing_more()
    {
        ScreenFactAttribute.EnsureDisplay();
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.HiddenWindow);
        RL.InitWindow(64, 64, "fonts");
        try
        {
            var log = new RecordingLogSink();
            // Declared inside the try so the fonts are disposed before the finally block closes
            // the window that owns their textures.
            using var fonts = new UiFonts(new EngineLog(log), null);
            Assert.False(fonts.IsFallback); // the CI image installs a DejaVu font
            Assert.Contains(log.Lines, l => l.message.StartsWith("UI font: ") && !l.message.Contains("no TTF found"));
            // Counted from here because the constructor may already have built atlases; the two
            // calls below may add only one.
            int before = fonts.AtlasesBuilt;
            fonts.Atlas(20);
            fonts.Atlas(20);
            Assert.Equal(before + 1, fonts.AtlasesBuilt);
            Assert.Equal(20, fonts.Atlas(20).BaseSize);
            // A label growing from 10 to 600 px touches only the label ladder, built ahead.
            fonts.Prepare(UiFonts.LabelLadder.Select(r => (r, true)));
            int built = fonts.AtlasesBuilt;
            // Growing 1% a step takes about 410 steps, yet each lands on a bold label rung that is
            // already built.
            for (float px = 10; px < 600; px *= 1.01f) fonts.Atlas(UiFonts.LabelRung(px), bold: true);
            Assert.Equal(built, fonts.AtlasesBuilt);
            // Sizes past the cap share the top rung's atlas.
            Assert.Equal(fonts.Atlas(UiFonts.TopRung).Texture.Id, fonts.Atlas(700).Texture.Id);
            Assert.Equal(UiFonts.TopRung, fonts.Atlas(500).BaseSize);
            // At most a regular and a bold atlas for each rung.
            Assert.True(fonts.AtlasCount <= 2 * UiFonts.Ladder.Length);
            // Every atlas has a solid block that plain quads between texts draw from.
            Assert.NotNull(fonts.SolidPoint(fonts.Atlas(20).Texture.Id));
            // raylib's default texture is not a font atlas, so it has no solid point.
            Assert.Null(fonts.SolidPoint(Rlgl.GetTextureIdDefault()));
            // Metrics come from the font: a proportional face, not the fixed headless advance.
            Assert.True(fonts.Advance('i', 100) < fonts.Advance('W', 100));
            Assert.True(UiFonts.HasGlyph('ë') && UiFonts.HasGlyph('…') && !UiFonts.HasGlyph('中'));
        }
        finally { RL.CloseWindow(); }
    }
}
