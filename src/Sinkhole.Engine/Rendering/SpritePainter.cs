/*
 * Rasterises simple shapes on the CPU into a float RGBA canvas and hands the result out as a
 * texture or sprite. Nearly all shape methods end in Fill, which asks a signed distance function
 * about each pixel centre, turns the distance into coverage and passes the Paint colour at that
 * point to Blend; Star goes there through Polygon. Painting accumulates in one shared array, so
 * call order is layer order, and ClipRoundRect affects only what was painted before it. Methods
 * that paint return the painter for chaining.
 */
using System.Numerics;
using Sinkhole.Engine.Core;

namespace Sinkhole.Engine.Rendering;

/// <summary>How a painted shape is coloured at a pixel: one colour or a gradient.</summary>
public readonly struct Paint
{
    readonly Color c0, c1;
    readonly Vector2 p0, p1;
    readonly float radius;
    readonly int kind; // 0 solid, 1 linear, 2 radial

    /// <summary>
    /// Private, so the factories below decide which fields a kind uses: p0 is the start of a linear
    /// gradient but the centre of a radial one.
    /// </summary>
    Paint(int kind, Color c0, Color c1, Vector2 p0, Vector2 p1, float radius)
    {
        this.kind = kind; this.c0 = c0; this.c1 = c1; this.p0 = p0; this.p1 = p1; this.radius = radius;
    }

    public static Paint Solid(Color c) => new(0, c, c, default, default, 0);
    /// <summary>From <paramref name="from"/> at point a to <paramref name="to"/> at point b, clamped beyond.</summary>
    public static Paint Linear(Vector2 a, Color from, Vector2 b, Color to) => new(1, from, to, a, b, 0);
    /// <summary>From <paramref name="inner"/> at the centre to <paramref name="outer"/> at the radius.</summary>
    public static Paint Radial(Vector2 centre, float r, Color inner, Color outer) => new(2, inner, outer, centre, default, r);

    /// <summary>
    /// Lets callers pass a plain Color wherever a shape method takes a Paint.
    /// </summary>
    public static implicit operator Paint(Color c) => Solid(c);

    public Color At(float x, float y)
    {
        switch (kind)
        {
            case 0: return c0;
            case 1:
            {
                var d = p1 - p0;
                float len2 = d.LengthSquared();
                // Projects the pixel onto the line from a to b. With a = (0,0) and b = (10,0), the
                // pixel (5,3) gives 50 / 100 = 0.5, so colour is constant across the line.
                // Coincident points would divide by zero and take the first colour instead.
                float t = len2 <= 0 ? 0 : Vector2.Dot(new Vector2(x, y) - p0, d) / len2;
                return Color.Lerp(c0, c1, t);
            }
            default:
                // A radius of zero or less counts as being past the edge, which gives the outer
                // colour rather than a division by zero.
                return Color.Lerp(c0, c1, radius <= 0 ? 1 : Vector2.Distance(new Vector2(x, y), p0) / radius);
        }
    }
}

/// <summary>
/// Paints anti-aliased shapes and gradients into an RGBA canvas on the CPU, for icons, flags and skin pictures drawn
/// at start. Pixel coordinates run from the top left; every shape is a signed distance, so edges get one pixel of
/// coverage falloff. Painting composites "over" with straight alpha.
/// </summary>
public sealed class SpritePainter
{
    /// <summary>
    /// Row by row from the top, with colour not premultiplied by alpha. Values stay floats until
    /// ToTexture, so stacked layers don't gather rounding errors.
    /// </summary>
    readonly float[] px; // r, g, b, a per pixel
    public int width { get; }
    public int height { get; }

    public SpritePainter(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A canvas needs a positive size");
        this.width = width;
        this.height = height;
        px = new float[width * height * 4];
    }

    /// <summary>
    /// Coordinates outside the canvas read the nearest edge pixel instead of throwing.
    /// </summary>
    public Color GetPixel(int x, int y)
    {
        int i = (Math.Clamp(y, 0, height - 1) * width + Math.Clamp(x, 0, width - 1)) * 4;
        return new Color(px[i], px[i + 1], px[i + 2], px[i + 3]);
    }

    /// <summary>
    /// Overwrites colour and alpha without blending, so clearing to a transparent colour does
    /// erase.
    /// </summary>
    public SpritePainter Clear(Color c)
    {
        for (int i = 0; i < px.Length; i += 4) { px[i] = c.r; px[i + 1] = c.g; px[i + 2] = c.b; px[i + 3] = c.a; }
        return this;
    }

    /// <summary>
    /// The caller must keep x and y inside the canvas, as Fill does by clipping its loop; nothing
    /// is checked here.
    /// </summary>
    void Blend(int x, int y, Color c, float coverage)
    {
        float a = c.a * coverage;
        if (a <= 0) return;
        int i = (y * width + x) * 4;
        float da = px[i + 3];
        float oa = a + da * (1 - a);
        if (oa <= 1e-6f) return;
        // Each colour is weighted by its alpha and divided by the combined alpha. Half-covering
        // white over opaque black gives oa = 1 and 0.5 grey; over an empty pixel da is 0, so the
        // new colour stays pure and soft edges don't darken.
        px[i] = (c.r * a + px[i] * da * (1 - a)) / oa;
        px[i + 1] = (c.g * a + px[i + 1] * da * (1 - a)) / oa;
        px[i + 2] = (c.b * a + px[i + 2] * da * (1 - a)) / oa;
        px[i + 3] = oa;
    }

    /// <summary>Fills wherever <paramref name="sdf"/> (distance in pixels, negative inside) is below zero, within a box.</summary>
    public SpritePainter Fill(Func<float, float, float> sdf, Paint paint, float minX = 0, float minY = 0, float maxX = float.MaxValue, float maxY = float.MaxValue)
    {
        // One pixel of margin on each side keeps the antialiased fringe that spills past the
        // shape's own box.
        int x0 = Math.Max(0, (int)MathF.Floor(minX) - 1), y0 = Math.Max(0, (int)MathF.Floor(minY) - 1);
        // The maximum is cut to the canvas before the cast, because the default float.MaxValue
        // does not fit an int.
        int x1 = (int)Math.Min(width - 1, MathF.Ceiling(Math.Min(maxX, width)) + 1), y1 = (int)Math.Min(height - 1, MathF.Ceiling(Math.Min(maxY, height)) + 1);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float fx = x + 0.5f, fy = y + 0.5f;
                // Distance is measured at the pixel centre: -0.5 or less gives full coverage, 0
                // gives half, 0.5 or more gives none.
                float cov = Math.Clamp(0.5f - sdf(fx, fy), 0f, 1f);
                if (cov > 0) Blend(x, y, paint.At(fx, fy), cov);
            }
        return this;
    }

    /// <summary>
    /// Edges on whole pixels come out sharp, since the nearest centres lie exactly half a pixel to
    /// either side; fractional edges are blended.
    /// </summary>
    public SpritePainter Rect(float x, float y, float w, float h, Paint paint) => RoundRect(x, y, w, h, 0, paint);

    public SpritePainter RoundRect(float x, float y, float w, float h, float radius, Paint paint)
    {
        float cx = x + w * 0.5f, cy = y + h * 0.5f, hx = w * 0.5f, hy = h * 0.5f;
        // Limits the radius to half the shorter side, so a 40 by 20 box asked for 30 gets 10. A
        // negative width or height makes this clamp throw.
        radius = Math.Clamp(radius, 0, Math.Min(hx, hy));
        return Fill((px, py) =>
        {
            // Folds the four corners into one by symmetry and measures from the box shrunk by the
            // radius. Subtracting the radius at the end grows it back with rounded corners.
            float qx = MathF.Abs(px - cx) - hx + radius, qy = MathF.Abs(py - cy) - hy + radius;
            float outside = new Vector2(MathF.Max(qx, 0), MathF.Max(qy, 0)).Length();
            return outside + MathF.Min(MathF.Max(qx, qy), 0) - radius;
        }, paint, x, y, x + w, y + h);
    }

    public SpritePainter Circle(float cx, float cy, float r, Paint paint) =>
        Fill((x, y) => Vector2.Distance(new(x, y), new(cx, cy)) - r, paint, cx - r, cy - r, cx + r, cy + r);

    public SpritePainter Ellipse(float cx, float cy, float rx, float ry, Paint paint) =>
        Fill((x, y) =>
        {
            // Distance approximated by scaling to a unit circle and back by the gradient's length.
            float dx = (x - cx) / rx, dy = (y - cy) / ry;
            float k = MathF.Sqrt(dx * dx + dy * dy);
            float g = MathF.Sqrt(dx * dx / (rx * rx) + dy * dy / (ry * ry));
            // The estimate is exact on the axes: with rx = 10 and a point 12 from the centre, k =
            // 1.2 and g = 0.12, giving 0.2 * 1.2 / 0.12 = 2. At the centre g is 0, so the depth is
            // given directly.
            return g <= 1e-6f ? -Math.Min(rx, ry) : (k - 1) * k / g;
        }, paint, cx - rx, cy - ry, cx + rx, cy + ry);

    /// <summary>
    /// The radius is that of the stroke's middle: r = 10 with thickness 4 covers 8 to 12.
    /// </summary>
    public SpritePainter Ring(float cx, float cy, float r, float thickness, Paint paint) =>
        Fill((x, y) => MathF.Abs(Vector2.Distance(new(x, y), new(cx, cy)) - r) - thickness * 0.5f, paint,
            cx - r - thickness, cy - r - thickness, cx + r + thickness, cy + r + thickness);

    /// <summary>A stroke with round ends.</summary>
    public SpritePainter Line(float x0, float y0, float x1, float y1, float thickness, Paint paint)
    {
        var a = new Vector2(x0, y0);
        var ba = new Vector2(x1, y1) - a;
        // The floor avoids 0 / 0 when both ends coincide; the stroke then becomes a round dot.
        float len2 = MathF.Max(ba.LengthSquared(), 1e-9f);
        float r = thickness * 0.5f;
        return Fill((x, y) =>
        {
            var pa = new Vector2(x, y) - a;
            // Position of the nearest point along the segment, 0 to 1. Clamping it makes distances
            // past an end radiate from that end, which rounds the caps.
            float h = Math.Clamp(Vector2.Dot(pa, ba) / len2, 0, 1);
            return (pa - ba * h).Length() - r;
        }, paint, MathF.Min(x0, x1) - r, MathF.Min(y0, y1) - r, MathF.Max(x0, x1) + r, MathF.Max(y0, y1) + r);
    }

    /// <summary>Any simple polygon (convex or not), by the even-odd rule.</summary>
    public SpritePainter Polygon(IReadOnlyList<Vector2> pts, Paint paint)
    {
        if (pts.Count < 3) throw new ArgumentException("A polygon needs at least 3 points");
        var p = pts.ToArray();
        float minX = p.Min(v => v.X), minY = p.Min(v => v.Y), maxX = p.Max(v => v.X), maxY = p.Max(v => v.Y);
        return Fill((x, y) =>
        {
            var q = new Vector2(x, y);
            float d = float.MaxValue;
            bool inside = false;
            // Each pair p[j], p[i] is one edge, starting with last to first, so callers need not
            // repeat the first point. Every pixel in the box visits every edge, so cost grows with
            // both.
            for (int i = 0, j = p.Length - 1; i < p.Length; j = i++)
            {
                var e = p[j] - p[i];
                var w = q - p[i];
                var b = w - e * Math.Clamp(Vector2.Dot(w, e) / MathF.Max(e.LengthSquared(), 1e-9f), 0, 1);
                d = MathF.Min(d, b.LengthSquared());
                // Counts edges crossed by a ray going right. Comparing with > on both ends counts
                // a shared vertex consistently and rejects horizontal edges before the division by
                // their zero height.
                if ((p[i].Y > y) != (p[j].Y > y) && x < (p[j].X - p[i].X) * (y - p[i].Y) / (p[j].Y - p[i].Y) + p[i].X) inside = !inside;
            }
            return inside ? -MathF.Sqrt(d) : MathF.Sqrt(d);
        }, paint, minX, minY, maxX, maxY);
    }

    /// <summary>
    /// Alternates outer tips and inner notches, 180 / points degrees apart. Five points give ten
    /// vertices in 36 degree steps; as y grows downwards, the default -90 puts the first tip at the
    /// top.
    /// </summary>
    public static Vector2[] StarPoints(float cx, float cy, float outer, float inner, int points, float rotationDegrees = -90)
    {
        var pts = new Vector2[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            float a = (rotationDegrees + i * 180f / points) * Mathf.Deg2Rad;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return pts;
    }

    public SpritePainter Star(float cx, float cy, float outer, float inner, int points, Paint paint, float rotationDegrees = -90) =>
        Polygon(StarPoints(cx, cy, outer, inner, points, rotationDegrees), paint);

    /// <summary>
    /// Corners lie at distance r from the centre. Four sides at the default rotation make a
    /// diamond; -45 makes an upright square.
    /// </summary>
    public static Vector2[] RegularPoints(float cx, float cy, float r, int sides, float rotationDegrees = -90)
    {
        var pts = new Vector2[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = (rotationDegrees + i * 360f / sides) * Mathf.Deg2Rad;
            pts[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return pts;
    }

    /// <summary>Multiplies the alpha of every pixel outside a round-cornered box by 0 (clips a flag to a card shape).</summary>
    public SpritePainter ClipRoundRect(float x, float y, float w, float h, float radius)
    {
        // White painted on an empty canvas leaves each pixel's coverage in the mask's alpha, so
        // pixels on the border are faded partly rather than cut hard.
        var mask = new SpritePainter(width, height).RoundRect(x, y, w, h, radius, Color.white);
        for (int i = 3; i < px.Length; i += 4) px[i] *= mask.px[i];
        return this;
    }

    public Texture ToTexture(string name)
    {
        var t = new Texture(name, width, height);
        var dst = t.pixels;
        // Canvas and texture share the same channel and row order, so one index serves both.
        // Values outside 0 to 1 are limited only here.
        for (int i = 0; i < px.Length; i++) dst[i] = (byte)Math.Clamp((int)MathF.Round(px[i] * 255f), 0, 255);
        t.Apply();
        return t;
    }

    public Sprite ToSprite(string name) => new(name, ToTexture(name));
}
