using System.Numerics;
using Raylib_cs;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.UI;
using RL = Raylib_cs.Raylib;
using Color = Sinkhole.Engine.Core.Color;
using RColor = Raylib_cs.Color;
using Rect = Sinkhole.Engine.UI.Rect;
using Image = Sinkhole.Engine.UI.Image;
using Transform = Sinkhole.Engine.Core.Transform;

namespace Sinkhole.Engine.Raylib;

/// <summary>
/// Draws the UI after the 3D passes: world-space canvases (labels, far to near, screen-aligned at their projected
/// size, never hidden by geometry), then screen canvases by sort order. Viewports nest through a stack of
/// intersected scissor rects; colour is multiplied by group alpha and the selectable tint; radial fills are
/// textured triangle fans.
/// </summary>
public sealed class UiRenderer : IWindowModule, IDisposable
{
    const int Quads = 7;
    readonly Dictionary<Texture, (Texture2D tex, int version)> textures = new(ReferenceEqualityComparer.Instance);
    readonly Stack<(int x, int y, int w, int h)> scissors = new();
    readonly HashSet<Text> badSizes = new(ReferenceEqualityComparer.Instance);
    readonly List<Text> allTexts = new();
    readonly HashSet<(int, bool)> wanted = new();
    UiFonts? fonts;
    World? world;
    int screenH, sceneSignature, preparedW, preparedH;
    /// <summary>The texture the last quad or glyph drew with (plain quads reuse it: see <see cref="UiFonts.SolidPoint"/>).</summary>
    uint lastTexture;

    public UiFonts? Fonts => fonts;
    /// <summary>The frame in which the last text atlas was built (0: none since start).</summary>
    public long LastAtlasFrame { get; private set; }

    public void Init(World world)
    {
        this.world = world;
        world.Services.Settings.TryGetValue("font-path", out var setting);
        setting ??= Environment.GetEnvironmentVariable("SINKHOLE_FONT");
        fonts = new UiFonts(world.Logger, setting);
        fonts.Built = (_, _) => LastAtlasFrame = this.world?.Clock.frameCount ?? 0;
        TextLayout.Measurer = fonts;
    }

    public void DrawScreen(World world, int width, int height) => Draw(world, width, height);

    /// <summary>Draws every canvas of the world into the current frame, in window pixels (raylib's top-left origin).</summary>
    public void Draw(World world, int width, int height)
    {
        if (fonts == null) Init(world);
        screenH = height;
        var ui = world.FindSystem<UISystem>();
        if (ui == null) return;
        PrepareAtlases(world, width, height);
        lastTexture = 0;
        DrawWorldCanvases(world, ui, width, height);
        foreach (var c in ui.ScreenCanvasesInDrawOrder())
        {
            float s = c.scaleFactor;
            DrawTree(c.transform, p => new Vector2(p.X, height - p.Y), 1f, s, clipped: false);
        }
        Rlgl.DrawRenderBatchActive();
    }

    // ---------------- world labels ----------------

    void DrawWorldCanvases(World world, UISystem ui, int width, int height)
    {
        var cam = SceneRenderer.ViewCamera(world);
        if (cam == null) return;
        var list = new List<(Canvas c, Vector3 screen, float unitPx)>();
        float f = 1f / MathF.Tan(cam.fieldOfView * Mathf.Deg2Rad * 0.5f);
        foreach (var c in ui.WorldCanvases())
        {
            var pivot = c.transform.position;
            var sp = cam.WorldToScreenPoint(pivot);
            if (sp.Z <= cam.nearClipPlane) continue; // behind the camera
            float unitWorld = MathF.Abs(c.transform.lossyScale.X);
            float unitPx = unitWorld * f * height * 0.5f / sp.Z;
            if (unitPx <= 0 || !float.IsFinite(unitPx)) continue;
            list.Add((c, sp, unitPx));
        }
        list.Sort((a, b) => b.screen.Z.CompareTo(a.screen.Z)); // far to near
        foreach (var (c, sp, unitPx) in list)
        {
            var root = c.rectTransform;
            var inv = root.worldToLocalMatrix;
            var origin = new Vector2(sp.X, height - sp.Y);
            // Screen-aligned: canvas-local x goes right and y up, whatever way the billboard faces.
            Vector2 Map(Vector3 p)
            {
                var l = Vector3.Transform(p, inv);
                return origin + new Vector2(l.X, -l.Y) * unitPx;
            }
            DrawTree(c.transform, Map, 1f, unitPx, clipped: false, worldLabel: true);
        }
    }

    /// <summary>
    /// On a scene's first frame (and after a resize), builds the atlases its texts will draw from, hidden panels
    /// included: screen text at its pixel size, world labels on the whole label ladder (they scale as they move).
    /// A pop-up opened mid-match then finds its atlases ready.
    /// </summary>
    void PrepareAtlases(World world, int width, int height)
    {
        int signature = SceneRenderer.SceneSignature(world);
        if (signature == sceneSignature && width == preparedW && height == preparedH) return;
        sceneSignature = signature;
        preparedW = width;
        preparedH = height;
        allTexts.Clear();
        world.CollectComponents(allTexts);
        wanted.Clear();
        foreach (var t in allTexts)
        {
            if (!(t.fontSize > 0) || !float.IsFinite(t.fontSize)) continue;
            var canvas = t.gameObject.GetComponentInParent<Canvas>();
            if (canvas == null) continue;
            if (canvas.renderMode == CanvasRenderMode.WorldSpace)
            {
                foreach (var r in UiFonts.LabelLadder) wanted.Add((r, t.bold));
                continue;
            }
            // A root canvas not shown yet has not been fitted to the window: fit it now, as showing it will.
            var root = RootOf(canvas);
            if (!root.isActiveAndEnabled) root.ApplyScreen();
            // Its own size, and the canvas's size of it, which a scaled (transient) element draws from.
            foreach (var px in new[] { t.fontSize * MathF.Abs(t.transform.lossyScale.Y), t.fontSize * root.scaleFactor })
                if (px >= 1f && float.IsFinite(px)) wanted.Add((UiFonts.Rung(MathF.Round(px)), t.bold));
        }
        fonts!.Prepare(wanted);
    }

    static Canvas RootOf(Canvas c)
    {
        for (var t = c.transform.parent; t != null; t = t.parent)
            if (t.gameObject.GetComponent<Canvas>() is { } outer) c = outer;
        return c;
    }

    // ---------------- the tree ----------------

    void DrawTree(Transform t, Func<Vector3, Vector2> map, float alpha, float pxPerUnit, bool clipped, bool worldLabel = false)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        var group = go.GetComponent<CanvasGroup>();
        if (group != null && group.enabled) alpha *= group.alpha;
        var rt = t as RectTransform;
        bool pushed = false;
        if (rt != null && UISystem.IsClip(go))
        {
            PushScissor(ScreenBounds(rt, map));
            pushed = true;
        }
        if (alpha > 0.001f && rt != null)
        {
            var img = go.GetComponent<Image>();
            if (img != null && img.enabled) DrawImage(img, rt, map, alpha);
            var txt = go.GetComponent<Text>();
            if (txt != null && txt.enabled) DrawText(txt, rt, map, alpha, pxPerUnit, worldLabel);
            var field = go.GetComponent<InputField>();
            if (field != null && field.isActiveAndEnabled && field.caretVisible) DrawCaret(field, map, alpha, pxPerUnit);
        }
        foreach (var child in t.Children) DrawTree(child, map, alpha, pxPerUnit, clipped || pushed, worldLabel);
        if (pushed) PopScissor();
    }

    static (float x, float y, float w, float h) ScreenBounds(RectTransform rt, Func<Vector3, Vector2> map)
    {
        var r = rt.rect;
        var a = map(rt.TransformPoint(new Vector3(r.xMin, r.yMin, 0)));
        var b = map(rt.TransformPoint(new Vector3(r.xMax, r.yMax, 0)));
        var c = map(rt.TransformPoint(new Vector3(r.xMin, r.yMax, 0)));
        var d = map(rt.TransformPoint(new Vector3(r.xMax, r.yMin, 0)));
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return (x0, y0, x1 - x0, y1 - y0);
    }

    void PushScissor((float x, float y, float w, float h) r)
    {
        int x0 = (int)MathF.Floor(r.x), y0 = (int)MathF.Floor(r.y), x1 = (int)MathF.Ceiling(r.x + r.w), y1 = (int)MathF.Ceiling(r.y + r.h);
        if (scissors.Count > 0)
        {
            var p = scissors.Peek();
            x0 = Math.Max(x0, p.x); y0 = Math.Max(y0, p.y);
            x1 = Math.Min(x1, p.x + p.w); y1 = Math.Min(y1, p.y + p.h);
        }
        var s = (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        scissors.Push(s);
        Apply(s);
    }

    void PopScissor()
    {
        scissors.Pop();
        if (scissors.Count > 0) Apply(scissors.Peek());
        else RL.EndScissorMode();
    }

    static void Apply((int x, int y, int w, int h) s)
    {
        // raylib's scissor does not nest: each push sets the intersection afresh.
        RL.EndScissorMode();
        RL.BeginScissorMode(s.x, s.y, s.w, s.h);
    }

    // ---------------- images ----------------

    static RColor ToRl(Color c) => new((byte)Math.Clamp(c.r * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.g * 255f + 0.5f, 0, 255),
        (byte)Math.Clamp(c.b * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.a * 255f + 0.5f, 0, 255));

    void DrawImage(Image img, RectTransform rt, Func<Vector3, Vector2> map, float alpha)
    {
        var col = img.color * img.tint;
        if (img.material != null) col *= img.material.color;
        col = col.WithAlpha(col.a * alpha);
        if (col.a <= 0.001f) return;
        var r = rt.rect;
        var sprite = img.sprite;
        uint texId = Rlgl.GetTextureIdDefault();
        Vector4 uv = new(0, 0, 1, 1); // u0, v0 (top), u1, v1 (bottom)
        if (sprite != null)
        {
            var tex = Upload(sprite.texture);
            texId = tex.Id;
            var (sx, sy, sw, sh) = sprite.rect;
            uv = new Vector4(sx / (float)tex.Width, sy / (float)tex.Height, (sx + sw) / (float)tex.Width, (sy + sh) / (float)tex.Height);
            if (img.preserveAspect && sh > 0 && r.height > 0)
            {
                float a = sw / (float)sh, ra = r.width / r.height;
                if (ra > a) { float w = r.height * a; r = new Rect(r.center.X - w / 2, r.y, w, r.height); }
                else { float h = r.width / a; r = new Rect(r.x, r.center.Y - h / 2, r.width, h); }
            }
        }
        else if (img.material == null && fonts?.SolidPoint(lastTexture) is { } solid)
        {
            // A plain colour between texts: drawn from the text's atlas, whose solid block reads white, so the
            // batch keeps one texture instead of switching to the default one and back.
            texId = lastTexture;
            uv = new Vector4(solid.X, solid.Y, solid.X, solid.Y);
        }
        lastTexture = texId;
        if (img.material != null)
        {
            var off = img.material.mainTextureOffset;
            var sc = img.material.mainTextureScale;
            // The offset shifts UVs; the texture wraps (v runs down in the texture, up in the offset).
            uv = new Vector4(uv.X * sc.X + off.X, uv.Y * sc.Y - off.Y, uv.Z * sc.X + off.X, uv.W * sc.Y - off.Y);
        }
        var rc = ToRl(col);
        Vector2 P(float x, float y) => map(rt.TransformPoint(new Vector3(x, y, 0)));

        if (img.type == ImageType.Filled)
        {
            float fill = img.fillAmount;
            if (fill <= 0) return;
            switch (img.fillMethod)
            {
                case FillMethod.Horizontal:
                {
                    bool fromRight = img.fillOrigin == FillOrigin.Right;
                    float x0 = fromRight ? r.xMax - r.width * fill : r.xMin, x1 = fromRight ? r.xMax : r.xMin + r.width * fill;
                    float u0 = Mathf.LerpUnclamped(uv.X, uv.Z, (x0 - r.xMin) / r.width), u1 = Mathf.LerpUnclamped(uv.X, uv.Z, (x1 - r.xMin) / r.width);
                    Quad(texId, rc, P(x0, r.yMax), P(x0, r.yMin), P(x1, r.yMin), P(x1, r.yMax), new Vector4(u0, uv.Y, u1, uv.W));
                    return;
                }
                case FillMethod.Vertical:
                {
                    bool fromTop = img.fillOrigin == FillOrigin.Top;
                    float y0 = fromTop ? r.yMax - r.height * fill : r.yMin, y1 = fromTop ? r.yMax : r.yMin + r.height * fill;
                    float v1 = Mathf.LerpUnclamped(uv.W, uv.Y, (y0 - r.yMin) / r.height), v0 = Mathf.LerpUnclamped(uv.W, uv.Y, (y1 - r.yMin) / r.height);
                    Quad(texId, rc, P(r.xMin, y1), P(r.xMin, y0), P(r.xMax, y0), P(r.xMax, y1), new Vector4(uv.X, v0, uv.Z, v1));
                    return;
                }
                default:
                    RadialFill(img, r, uv, texId, rc, P);
                    return;
            }
        }
        if (img.type == ImageType.Sliced && sprite != null && img.border != Vector4.Zero)
        {
            Sliced(img, r, uv, texId, rc, P, sprite);
            return;
        }
        Quad(texId, rc, P(r.xMin, r.yMax), P(r.xMin, r.yMin), P(r.xMax, r.yMin), P(r.xMax, r.yMax), uv);
    }

    /// <summary>One textured quad: top-left, bottom-left, bottom-right, top-right; uv = (u0, v0 top, u1, v1 bottom).</summary>
    static void Quad(uint tex, RColor c, Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr, Vector4 uv) =>
        TexturedQuad(tex, c, tl, new(uv.X, uv.Y), bl, new(uv.X, uv.W), br, new(uv.Z, uv.W), tr, new(uv.Z, uv.Y));

    /// <summary>Four textured corners in drawing order, each with its own texture coordinate.</summary>
    static void TexturedQuad(uint tex, RColor c, Vector2 p0, Vector2 t0, Vector2 p1, Vector2 t1, Vector2 p2, Vector2 t2, Vector2 p3, Vector2 t3)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(tex);
        Rlgl.Begin(Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(t0.X, t0.Y); Rlgl.Vertex2f(p0.X, p0.Y);
        Rlgl.TexCoord2f(t1.X, t1.Y); Rlgl.Vertex2f(p1.X, p1.Y);
        Rlgl.TexCoord2f(t2.X, t2.Y); Rlgl.Vertex2f(p2.X, p2.Y);
        Rlgl.TexCoord2f(t3.X, t3.Y); Rlgl.Vertex2f(p3.X, p3.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static void Sliced(Image img, Rect r, Vector4 uv, uint tex, RColor c, Func<float, float, Vector2> P, Sprite sprite)
    {
        var b = img.border; // left, bottom, right, top in sprite pixels
        float k = img.borderScale;
        float l = MathF.Min(b.X * k, r.width / 2), rr = MathF.Min(b.Z * k, r.width / 2);
        float bo = MathF.Min(b.Y * k, r.height / 2), to = MathF.Min(b.W * k, r.height / 2);
        var (_, _, sw, sh) = sprite.rect;
        float du = uv.Z - uv.X, dv = uv.W - uv.Y;
        float[] xs = { r.xMin, r.xMin + l, r.xMax - rr, r.xMax };
        float[] ys = { r.yMax, r.yMax - to, r.yMin + bo, r.yMin }; // top to bottom
        float[] us = { uv.X, uv.X + du * b.X / sw, uv.Z - du * b.Z / sw, uv.Z };
        float[] vs = { uv.Y, uv.Y + dv * b.W / sh, uv.W - dv * b.Y / sh, uv.W };
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                if (xs[i + 1] - xs[i] <= 0 || ys[j] - ys[j + 1] <= 0) continue;
                Quad(tex, c, P(xs[i], ys[j]), P(xs[i], ys[j + 1]), P(xs[i + 1], ys[j + 1]), P(xs[i + 1], ys[j]),
                    new Vector4(us[i], vs[j], us[i + 1], vs[j + 1]));
            }
    }

    /// <summary>A 360° fill: a fan from the centre, starting at the origin side and turning clockwise by default.</summary>
    static void RadialFill(Image img, Rect r, Vector4 uv, uint tex, RColor c, Func<float, float, Vector2> P)
    {
        float fill = img.fillAmount;
        // Start angle in degrees, counter-clockwise from +x: bottom -90, right 0, top 90, left 180.
        float start = img.fillOrigin switch { FillOrigin.RadialBottom => -90f, FillOrigin.RadialRight => 0f, FillOrigin.RadialLeft => 180f, _ => 90f };
        float sweep = 360f * fill * (img.fillClockwise ? -1f : 1f);
        var angles = new List<float>();
        int steps = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(sweep) / 5f));
        for (int i = 0; i <= steps; i++) angles.Add(start + sweep * i / steps);
        // The rect's corners are on the path exactly, so square rings fill to their corners.
        float ca = MathF.Atan2(r.height, r.width) * Mathf.Rad2Deg;
        foreach (var corner in new[] { ca, 180 - ca, 180 + ca, 360 - ca, -ca, -180 + ca, -180 - ca, -360 + ca })
        {
            float lo = MathF.Min(start, start + sweep), hi = MathF.Max(start, start + sweep);
            if (corner > lo && corner < hi) angles.Add(corner);
        }
        angles.Sort();
        var centre = r.center;
        Vector2 Edge(float deg)
        {
            float a = deg * Mathf.Deg2Rad;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            float tx = MathF.Abs(d.X) < 1e-6f ? float.MaxValue : (r.width / 2) / MathF.Abs(d.X);
            float ty = MathF.Abs(d.Y) < 1e-6f ? float.MaxValue : (r.height / 2) / MathF.Abs(d.Y);
            return centre + d * MathF.Min(tx, ty);
        }
        Vector2 UV(Vector2 local) => new(Mathf.LerpUnclamped(uv.X, uv.Z, (local.X - r.xMin) / r.width), Mathf.LerpUnclamped(uv.W, uv.Y, (local.Y - r.yMin) / r.height));
        var pc = P(centre.X, centre.Y);
        var uc = UV(centre);
        for (int i = 0; i + 1 < angles.Count; i++)
        {
            var a = Edge(angles[i]);
            var b = Edge(angles[i + 1]);
            var pa = P(a.X, a.Y);
            var pb = P(b.X, b.Y);
            var ua = UV(a);
            var ub = UV(b);
            // Textured triangles go through rlgl as quads with the last vertex repeated: a change of draw mode
            // would drop the texture. Counter-clockwise as seen, like raylib's own shapes (culling drops the rest).
            TexturedQuad(tex, c, pc, uc, pa, ua, pb, ub, pb, ub);
        }
    }

    unsafe Texture2D Upload(Texture t)
    {
        if (textures.TryGetValue(t, out var e) && e.version == t.version) return e.tex;
        if (e.tex.Id != 0) RL.UnloadTexture(e.tex);
        Texture2D tex;
        fixed (byte* p = t.pixels)
        {
            var image = new Raylib_cs.Image { Data = p, Width = t.width, Height = t.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = RL.LoadTextureFromImage(image);
        }
        RL.SetTextureFilter(tex, t.bilinear ? TextureFilter.Bilinear : TextureFilter.Point);
        RL.SetTextureWrap(tex, TextureWrap.Repeat);
        textures[t] = (tex, t.version);
        return tex;
    }

    // ---------------- text ----------------

    void DrawText(Text txt, RectTransform rt, Func<Vector3, Vector2> map, float alpha, float canvasPx, bool worldLabel)
    {
        if (string.IsNullOrEmpty(txt.text) || fonts == null) return;
        if (!(txt.fontSize > 0) || !float.IsFinite(txt.fontSize))
        {
            if (badSizes.Add(txt)) world?.Logger.Warning($"Text '{txt.gameObject.Path}' has font size {txt.fontSize}; not drawn");
            return;
        }
        var col = txt.color * txt.tint;
        col = col.WithAlpha(col.a * alpha);
        if (col.a <= 0.001f) return;
        // Pixels per canvas unit of this element: its own scale against the canvas's.
        var o = map(rt.TransformPoint(Vector3.Zero));
        var up = map(rt.TransformPoint(new Vector3(0, 1, 0)));
        float elemPx = Vector2.Distance(o, up);
        if (elemPx <= 1e-4f) return;
        float pixelSize = txt.fontSize * elemPx;
        if (pixelSize < 1f) return;
        // Steady text draws at whole pixels from the rung of its size (texel for pixel where the rung is its size);
        // a transient scale (a pop-up growing from 0) draws its steady size's rung scaled; labels draw scaled from
        // the label ladder.
        bool transient = !worldLabel && MathF.Abs(elemPx - canvasPx) > 0.01f * canvasPx;
        bool steady = !transient && !worldLabel;
        var font = worldLabel ? fonts.Atlas(UiFonts.LabelRung(pixelSize), txt.bold)
                 : fonts.Atlas(UiFonts.Rung(MathF.Round(txt.fontSize * (transient ? canvasPx : elemPx))), txt.bold);
        lastTexture = font.Texture.Id;
        float drawSize = steady ? MathF.Max(1f, MathF.Round(pixelSize)) : pixelSize;
        var rc = ToRl(col);
        foreach (var (line, lr) in txt.LayoutLines(fonts))
        {
            // Top-left of the line box in screen pixels; the glyph box is one em high, centred in the 1.2 em line.
            var top = map(rt.TransformPoint(new Vector3(lr.x, lr.yMax - (lr.height - txt.fontSize) / 2f, 0)));
            float x = top.X, y = top.Y;
            if (steady) { x = MathF.Round(x); y = MathF.Round(y); }
            float cursor = 0;
            foreach (var ch in line)
            {
                float adv = fonts.Advance(ch, txt.fontSize, txt.bold) * elemPx;
                var pos = new Vector2(x + cursor, y);
                if (steady) pos = new Vector2(MathF.Round(pos.X), pos.Y);
                if (ch != ' ')
                {
                    if (UiFonts.HasGlyph(ch)) RL.DrawTextCodepoint(font, ch, pos, drawSize, rc);
                    else RL.DrawRectangleLinesEx(new Rectangle(pos.X + adv * 0.1f, pos.Y + pixelSize * 0.15f, adv * 0.8f, pixelSize * 0.7f), MathF.Max(1, pixelSize / 16f), rc);
                }
                cursor += adv;
            }
        }
    }

    void DrawCaret(InputField f, Func<Vector3, Vector2> map, float alpha, float pxPerUnit)
    {
        var txt = f.textComponent;
        if (txt == null || !txt.isActiveAndEnabled || fonts == null) return;
        var rt = txt.rectTransform;
        var lines = txt.LayoutLines(fonts);
        float x, yTop, yBot;
        var r = rt.rect;
        if (lines.Count == 0 || txt.text.Length == 0)
        {
            int col = (int)txt.alignment % 3;
            x = col == 0 ? r.xMin : col == 1 ? r.center.X : r.xMax;
            yTop = r.center.Y + txt.fontSize * 0.6f;
            yBot = r.center.Y - txt.fontSize * 0.6f;
        }
        else
        {
            var (line, lr) = lines[0];
            int n = Math.Clamp(f.caretPosition, 0, line.Length);
            x = lr.x + TextLayout.Width(line[..n], txt.fontSize, fonts, txt.bold);
            yTop = lr.yMax;
            yBot = lr.yMin;
        }
        var a = map(rt.TransformPoint(new Vector3(x, yTop, 0)));
        var b = map(rt.TransformPoint(new Vector3(x, yBot, 0)));
        var c = txt.color.WithAlpha(txt.color.a * alpha);
        RL.DrawLineEx(a, b, MathF.Max(2f, txt.fontSize * pxPerUnit / 16f), ToRl(c));
    }

    /// <summary>The exit line that says when text atlases were built (the screen tests read it).</summary>
    public const string AtlasLine = "UI text atlases: ";

    public void Shutdown()
    {
        if (fonts != null && world != null)
            world.Logger.Info($"{AtlasLine}{fonts.AtlasesBuilt} built, the last in frame {LastAtlasFrame}");
        Dispose();
    }

    public void Dispose()
    {
        foreach (var (_, e) in textures) RL.UnloadTexture(e.tex);
        textures.Clear();
        fonts?.Dispose();
        fonts = null;
        TextLayout.Measurer = FixedTextMetrics.Instance;
    }
}
