using System.Numerics;
using Raylib_cs;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.UI;
using RL = Raylib_cs.Raylib;

namespace Sinkhole.Engine.Raylib;

/// <summary>
/// The UI's TTF font: found once at start (a font-path setting, then DejaVu Sans, Liberation Sans, Arial or Segoe
/// UI, Helvetica). Text draws from a fixed ladder of atlas sizes (<see cref="Ladder"/>): every pixel size maps to
/// one rung, each rung is built once on first use (or ahead, by <see cref="Prepare"/>) and kept for the run, and
/// sizes above the top rung draw scaled from it. So the set of atlases is bounded and a moving, growing label never
/// builds one mid-play. Metrics for layout come from a reference atlas, so the engine measures with the same
/// advances the renderer draws. Falls back to raylib's default font with one log line.
/// </summary>
public sealed class UiFonts : ITextMeasurer, IDisposable
{
    /// <summary>The largest atlas; larger text draws scaled from it.</summary>
    public const int TopRung = 128;
    const int ReferenceSize = 64;

    /// <summary>
    /// Every whole pixel size from 4 to <see cref="TopRung"/>: steady screen text draws texel for pixel from its own
    /// rung, and a screen uses few sizes, so few are ever built.
    /// </summary>
    public static readonly int[] Ladder = Enumerable.Range(4, TopRung - 3).ToArray();

    /// <summary>
    /// The rungs world labels draw from (scaled), a coarse subset built ahead when a scene has labels. Labels read at
    /// 14–40 px, so the subset stops at 64 (larger labels draw scaled from it) and spares the two biggest atlases.
    /// </summary>
    public static readonly int[] LabelLadder = { 16, 24, 32, 48, 64 };

    /// <summary>The rung a pixel size draws from: the smallest at or above it, the top one above the top.</summary>
    public static int Rung(float pixelSize) => RungOf(Ladder, pixelSize);

    /// <summary>The label rung a world label's pixel size draws from.</summary>
    public static int LabelRung(float pixelSize) => RungOf(LabelLadder, pixelSize);

    static int RungOf(int[] ladder, float px)
    {
        // A hair of tolerance, so a size computed as 23.9999 uses the 24 rung.
        foreach (var r in ladder)
            if (r >= px - 1e-3f) return r;
        return ladder[^1];
    }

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

    readonly Dictionary<(int size, bool bold), Font> atlases = new();
    readonly float[] refAdvance = new float[0x2100], boldAdvance = new float[0x2100];
    bool disposed;

    public string? Path { get; }
    /// <summary>The bold face beside the regular one, or null (bold text then uses the regular face).</summary>
    public string? BoldPath { get; private set; }
    public bool IsFallback => Path == null;
    public int AtlasCount => atlases.Count;
    /// <summary>Atlases built so far (tests and the exit line watch that play builds none).</summary>
    public int AtlasesBuilt { get; private set; }
    /// <summary>Called after each atlas is built, with its rung and face (the renderer notes the frame).</summary>
    public Action<int, bool>? Built { get; set; }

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

    /// <summary>The atlas of a rung (regular or bold face), built on first use. A size off the ladder uses its rung.</summary>
    public Font Atlas(int pixelSize, bool bold = false)
    {
        int rung = Rung(pixelSize);
        if (BoldPath == null) bold = false;
        if (atlases.TryGetValue((rung, bold), out var font)) return font;
        Font f;
        if (Path == null) f = RL.GetFontDefault();
        else
        {
            f = Build(bold ? BoldPath! : Path, rung);
            if (!RL.IsFontValid(f) && bold)
            {
                // A bold face that does not load: bold text uses the regular face from now on.
                BoldPath = null;
                Array.Copy(refAdvance, boldAdvance, refAdvance.Length);
                return Atlas(rung, false);
            }
            if (!RL.IsFontValid(f)) f = RL.GetFontDefault();
        }
        AtlasesBuilt++;
        atlases[(rung, bold)] = f;
        Built?.Invoke(rung, bold);
        return f;
    }

    /// <summary>Builds the rungs of these sizes now (a scene's first frame), so drawing them later builds nothing.</summary>
    public void Prepare(IEnumerable<(int pixelSize, bool bold)> sizes)
    {
        foreach (var (size, bold) in sizes) Atlas(size, bold);
    }

    readonly Dictionary<string, byte[]> files = new();
    readonly Dictionary<uint, Vector2> solid = new();
    const int Solid = 4;

    /// <summary>
    /// A texture coordinate inside a fully covered block of one of our atlases, or null: plain coloured quads
    /// drawn from it read white, so they can stay in the same batch draw as the text around them.
    /// </summary>
    public Vector2? SolidPoint(uint texture) => solid.TryGetValue(texture, out var uv) ? uv : null;

    /// <summary>
    /// One atlas, packed tight: the glyph bitmaps raylib rasterises are laid out in shelves, tallest first, on a
    /// texture of the width their area needs (raylib's own packing rounds to a power of two square), one byte per
    /// texel: coverage in a red channel read as alpha over white. The bitmaps then go, since drawing reads only the
    /// texture and the glyph boxes. UnloadFont frees what is left (it skips null bitmaps).
    /// </summary>
    unsafe Font Build(string file, int size)
    {
        if (!files.TryGetValue(file, out var data))
        {
            try { data = File.ReadAllBytes(file); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { data = Array.Empty<byte>(); }
            files[file] = data;
        }
        if (data.Length == 0 || Gl.Load() != null) return LoadWhole(file, size);
        // raylib draws each glyph with this margin around its box, so boxes sit twice this apart.
        const int padding = 2;
        int count = Codepoints.Length;
        GlyphInfo* glyphs;
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        fixed (byte* d = data)
        fixed (int* cps = Codepoints)
            glyphs = RL.LoadFontData(d, data.Length, size, cps, count, FontType.Default);
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        if (glyphs == null) return default;

        var order = Enumerable.Range(0, count).OrderByDescending(i => glyphs[i].Image.Height).ThenBy(i => i).ToArray();
        long area = 0;
        foreach (var i in order) area += (long)(glyphs[i].Image.Width + 2 * padding) * (glyphs[i].Image.Height + 2 * padding);
        int width = Math.Max(64, ((int)Math.Ceiling(Math.Sqrt(area * 1.1)) + 63) / 64 * 64);
        var recs = (Rectangle*)RL.MemAlloc((uint)(count * sizeof(Rectangle)));
        // The first shelf starts after a solid block (see SolidPoint).
        int x = Solid + 2 * padding, y = 0, shelf = Solid + 2 * padding;
        foreach (var i in order)
        {
            int w = glyphs[i].Image.Width + 2 * padding, h = glyphs[i].Image.Height + 2 * padding;
            if (x + w > width) { x = 0; y += shelf; shelf = 0; }
            recs[i] = new Rectangle(x + padding, y + padding, glyphs[i].Image.Width, glyphs[i].Image.Height);
            x += w;
            shelf = Math.Max(shelf, h);
        }
        int height = Math.Max(1, y + shelf);
        var coverage = (byte*)RL.MemAlloc((uint)(width * height));
        new Span<byte>(coverage, width * height).Clear();
        for (int row = 0; row < Solid; row++) new Span<byte>(coverage + row * width, Solid).Fill(255);
        for (int i = 0; i < count; i++)
        {
            var img = glyphs[i].Image;
            var src = (byte*)img.Data;
            int gx = (int)recs[i].X, gy = (int)recs[i].Y;
            if (src != null)
                for (int row = 0; row < img.Height; row++)
                    new Span<byte>(src + row * img.Width, img.Width).CopyTo(new Span<byte>(coverage + (gy + row) * width + gx, img.Width));
            RL.UnloadImage(img);
            glyphs[i].Image = default;
        }
        var atlas = new Raylib_cs.Image { Data = coverage, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
        var texture = RL.LoadTextureFromImage(atlas);
        RL.UnloadImage(atlas);
        Gl.CoverageSwizzle(texture.Id);
        RL.SetTextureFilter(texture, TextureFilter.Bilinear);
        solid[texture.Id] = new Vector2(Solid / 2f / width, Solid / 2f / height);
        return new Font { BaseSize = size, GlyphCount = count, GlyphPadding = padding, Texture = texture, Recs = recs, Glyphs = glyphs };
    }

    /// <summary>raylib's own loader, where the GL entry points for the lean form are missing.</summary>
    static Font LoadWhole(string file, int size)
    {
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        var f = RL.LoadFontEx(file, size, Codepoints, Codepoints.Length);
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        if (RL.IsFontValid(f)) RL.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        return f;
    }

    void Unload(Font f)
    {
        solid.Remove(f.Texture.Id);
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
        foreach (var (_, f) in atlases) Unload(f);
        atlases.Clear();
    }
}
