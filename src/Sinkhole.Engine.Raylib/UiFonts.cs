using Raylib_cs;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.UI;
using RL = Raylib_cs.Raylib;

namespace Sinkhole.Engine.Raylib;

/// <summary>
/// The UI's TTF font: found once at start (a font-path setting, then DejaVu Sans, Liberation Sans, Arial or Segoe
/// UI, Helvetica), loaded as one atlas per physical pixel size on first use, at most 32 kept (least recently used
/// dropped). Metrics for layout come from a reference atlas, so the engine measures with the same advances the
/// renderer draws. Falls back to raylib's default font with one log line.
/// </summary>
public sealed class UiFonts : ITextMeasurer, IDisposable
{
    public const int MaxAtlases = 32;
    const int ReferenceSize = 64;

    /// <summary>ASCII, Latin-1, Latin Extended-A and the typographic marks the game's texts use.</summary>
    public static readonly int[] Codepoints = BuildCodepoints();

    static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 383; c++) list.Add(c);
        list.AddRange(new[] { 0x201C, 0x201D, 0x2018, 0x2019, 0x2013, 0x2014, 0x2026, 0x2022, 0x00D7 });
        return list.Distinct().ToArray();
    }

    static readonly HashSet<int> Known = new(Codepoints);

    readonly Dictionary<(int size, bool bold), (Font font, long used)> atlases = new();
    readonly float[] refAdvance = new float[0x2100], boldAdvance = new float[0x2100];
    long clock;
    bool disposed;

    public string? Path { get; }
    /// <summary>The bold face beside the regular one, or null (bold text then uses the regular face).</summary>
    public string? BoldPath { get; private set; }
    public bool IsFallback => Path == null;
    public int AtlasCount => atlases.Count;
    /// <summary>Atlases built so far, for tests of the cache.</summary>
    public int AtlasesBuilt { get; private set; }

    public UiFonts(EngineLog log, string? setting)
    {
        var searched = new List<string>();
        Path = Find(setting, searched);
        if (Path == null)
            log.Info($"UI font: no TTF found (searched {string.Join(", ", searched)}); using raylib's default font");
        else
        {
            BoldPath = BoldBeside(Path);
            log.Info($"UI font: {Path}" + (BoldPath != null ? $" (bold: {BoldPath})" : ""));
        }
        ReadAdvances(Atlas(ReferenceSize), refAdvance);
        if (BoldPath != null) ReadAdvances(Atlas(ReferenceSize, bold: true), boldAdvance);
        else Array.Copy(refAdvance, boldAdvance, refAdvance.Length);
    }

    static void ReadAdvances(Font reference, float[] into)
    {
        for (int c = 0; c < into.Length; c++) into[c] = -1;
        foreach (var cp in Codepoints)
        {
            var g = RL.GetGlyphInfo(reference, cp);
            int idx = RL.GetGlyphIndex(reference, cp);
            float adv = g.AdvanceX > 0 ? g.AdvanceX : GlyphWidth(reference, idx);
            if (cp < into.Length) into[cp] = adv / reference.BaseSize;
        }
    }

    static unsafe float GlyphWidth(Font f, int idx) => idx >= 0 && idx < f.GlyphCount ? f.Recs[idx].Width : f.BaseSize * 0.5f;

    /// <summary>The first font file that exists: the setting, then the usual families in each OS's font folders.</summary>
    public static string? Find(string? setting, List<string>? searched = null)
    {
        if (!string.IsNullOrWhiteSpace(setting))
        {
            searched?.Add(setting);
            if (File.Exists(setting)) return System.IO.Path.GetFullPath(setting);
        }
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string win = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
        var dirs = new[]
        {
            "/usr/share/fonts", "/usr/local/share/fonts", System.IO.Path.Combine(home, ".local/share/fonts"), System.IO.Path.Combine(home, ".fonts"),
            string.IsNullOrEmpty(win) ? @"C:\Windows\Fonts" : win,
            "/System/Library/Fonts", "/System/Library/Fonts/Supplemental", "/Library/Fonts", System.IO.Path.Combine(home, "Library/Fonts"),
        }.Where(Directory.Exists).ToList();
        var families = new[]
        {
            new[] { "DejaVuSans.ttf" },
            new[] { "LiberationSans-Regular.ttf" },
            new[] { "arial.ttf", "Arial.ttf", "segoeui.ttf", "SegoeUI.ttf" },
            new[] { "Helvetica.ttf", "Helvetica.ttc" },
        };
        foreach (var names in families)
        {
            searched?.Add(string.Join("/", names));
            foreach (var dir in dirs)
            {
                foreach (var n in names)
                {
                    try
                    {
                        var hit = Directory.EnumerateFiles(dir, n, new EnumerationOptions { RecurseSubdirectories = true, MaxRecursionDepth = 4, IgnoreInaccessible = true, MatchCasing = MatchCasing.CaseSensitive }).FirstOrDefault();
                        if (hit != null) return hit;
                    }
                    catch (IOException) { }
                    catch (UnauthorizedAccessException) { }
                }
            }
        }
        return null;
    }

    /// <summary>The bold file of a family, looked for beside its regular file.</summary>
    static string? BoldBeside(string regular)
    {
        var dir = System.IO.Path.GetDirectoryName(regular) ?? "";
        var name = System.IO.Path.GetFileName(regular);
        string? bold = name switch
        {
            "DejaVuSans.ttf" => "DejaVuSans-Bold.ttf",
            "LiberationSans-Regular.ttf" => "LiberationSans-Bold.ttf",
            "arial.ttf" => "arialbd.ttf",
            "Arial.ttf" => "Arial Bold.ttf",
            "segoeui.ttf" => "segoeuib.ttf",
            _ => null,
        };
        if (bold == null) return null;
        var p = System.IO.Path.Combine(dir, bold);
        return File.Exists(p) ? p : null;
    }

    /// <summary>The atlas for a pixel size (regular or bold face), built on first use.</summary>
    public Font Atlas(int pixelSize, bool bold = false)
    {
        pixelSize = Math.Clamp(pixelSize, 4, 512);
        if (BoldPath == null) bold = false;
        var key = (pixelSize, bold);
        clock++;
        if (atlases.TryGetValue(key, out var e))
        {
            atlases[key] = (e.font, clock);
            return e.font;
        }
        Font f;
        if (Path == null) f = RL.GetFontDefault();
        else
        {
            var file = bold ? BoldPath! : Path;
            // raylib warns about tall accented capitals at small sizes; the glyphs still load.
            RL.SetTraceLogLevel(TraceLogLevel.Error);
            f = RL.LoadFontEx(file, pixelSize, Codepoints, Codepoints.Length);
            RL.SetTraceLogLevel(TraceLogLevel.Warning);
            if (!RL.IsFontValid(f) && bold)
            {
                // A bold face that does not load: bold text uses the regular face from now on.
                BoldPath = null;
                Array.Copy(refAdvance, boldAdvance, refAdvance.Length);
                return Atlas(pixelSize, false);
            }
            if (!RL.IsFontValid(f)) f = RL.GetFontDefault();
            else RL.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        }
        AtlasesBuilt++;
        if (atlases.Count >= MaxAtlases)
        {
            var oldest = atlases.OrderBy(kv => kv.Value.used).First();
            Unload(oldest.Value.font);
            atlases.Remove(oldest.Key);
        }
        atlases[key] = (f, clock);
        return f;
    }

    void Unload(Font f)
    {
        if (Path != null && f.Texture.Id != RL.GetFontDefault().Texture.Id) RL.UnloadFont(f);
    }

    public static bool HasGlyph(int codepoint) => Known.Contains(codepoint);

    public float Advance(char c, float size) => Advance(c, size, false);

    public float Advance(char c, float size, bool bold)
    {
        var table = bold ? boldAdvance : refAdvance;
        float a = c < table.Length ? table[c] : -1;
        if (a < 0) a = 0.6f; // the missing-glyph box
        return a * size;
    }

    public float LineHeight(float size) => 1.2f * size;

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var (_, e) in atlases) Unload(e.font);
        atlases.Clear();
    }
}
