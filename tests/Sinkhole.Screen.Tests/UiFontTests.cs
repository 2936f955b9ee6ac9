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
        File.WriteAllBytes(file, new byte[] { 0 });
        try
        {
            Assert.Equal(file, UiFonts.Find(file));
            var searched = new List<string>();
            var found = UiFonts.Find("/no/such/font.ttf", searched);
            Assert.Equal("/no/such/font.ttf", searched[0]);
            Assert.Contains("DejaVuSans.ttf", searched[1]);
            if (found != null) Assert.True(File.Exists(found));
        }
        finally { File.Delete(file); }
    }

    [ScreenFact]
    public void Atlases_are_built_once_per_pixel_size_and_the_least_recently_used_is_dropped_past_32()
    {
        ScreenFactAttribute.EnsureDisplay();
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.HiddenWindow);
        RL.InitWindow(64, 64, "fonts");
        try
        {
            var log = new RecordingLogSink();
            using var fonts = new UiFonts(new EngineLog(log), null);
            Assert.False(fonts.IsFallback); // the CI image installs a DejaVu font
            Assert.Contains(log.Lines, l => l.message.StartsWith("UI font: ") && !l.message.Contains("no TTF found"));
            int before = fonts.AtlasesBuilt;
            fonts.Atlas(20);
            fonts.Atlas(20);
            Assert.Equal(before + 1, fonts.AtlasesBuilt);
            for (int s = 21; s < 21 + 40; s++)
            {
                fonts.Atlas(s);
                fonts.Atlas(20); // kept warm, so never the least recently used
            }
            Assert.Equal(UiFonts.MaxAtlases, fonts.AtlasCount);
            int built = fonts.AtlasesBuilt;
            fonts.Atlas(20);
            Assert.Equal(built, fonts.AtlasesBuilt);
            fonts.Atlas(21); // dropped long ago: built again
            Assert.Equal(built + 1, fonts.AtlasesBuilt);
            // Metrics come from the font: a proportional face, not the fixed headless advance.
            Assert.True(fonts.Advance('i', 100) < fonts.Advance('W', 100));
            Assert.True(UiFonts.HasGlyph('ë') && UiFonts.HasGlyph('…') && !UiFonts.HasGlyph('中'));
        }
        finally { RL.CloseWindow(); }
    }
}
