/*
 * Turns a skin's two colours and its pattern into a rim mesh, a plain material, a pit wall tint
 * and a shop picture. RimMesh and Picture wrap the style into range, then look in a cache, and on
 * a miss BuildRim or PaintPicture does the work. BuildRim lays bands around the mouth and sets
 * small parts on them through At, while the picture is painted separately in 2D and takes nothing
 * from the mesh. The caches share the text made by Key, and callers with equal keys get the same
 * object, so changing a returned mesh or material changes it for all of them.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Game.Art;

/// <summary>
/// What a skin looks like on a hole: the rim around the mouth (one of <see cref="RimStyles"/> shapes, coloured by
/// the look's pattern), the tint of the pit's wall, and the shop's picture of it. Meshes and pictures are cached per
/// look, so the same skin on several holes shares them.
/// </summary>
public static class SkinArt
{
    /// <summary>
    /// BuildRim must have a shape for each style below this number. Its default branch draws style
    /// 11, so raising the constant alone would give the new styles that same shape.
    /// </summary>
    public const int RimStyles = 12;
    /// <summary>
    /// Three segments to each of the 16 pattern sectors, so a colour change falls on a segment's
    /// edge and a segment never needs two colours.
    /// </summary>
    const int Segments = 48;

    /// <summary>
    /// GetOrAdd may run the builder twice when two threads miss together, but it keeps one result
    /// and hands that one to both.
    /// </summary>
    static readonly ConcurrentDictionary<string, Mesh> rims = new();
    static readonly ConcurrentDictionary<string, Material> materials = new();
    static readonly ConcurrentDictionary<string, Sprite> pictures = new();

    /// <summary>
    /// A look field that changes the drawing has to be part of this text, or two different looks
    /// would share one cached result. Colours are rounded to three decimals, and the invariant
    /// culture keeps a decimal comma from mixing with the separators.
    /// </summary>
    static string Key(SkinLook l) => string.Create(CultureInfo.InvariantCulture,
        $"{l.color.r:0.###},{l.color.g:0.###},{l.color.b:0.###}/{l.accent.r:0.###},{l.accent.g:0.###},{l.accent.b:0.###}/{l.pattern}");

    /// <summary>The skin's shared material: its colour, for whatever shows the skin as a plain surface.</summary>
    public static Material Material(SkinLook look) =>
        materials.GetOrAdd(Key(look), k => new Material("skin " + k, look.color));

    /// <summary>The rim style of catalogue entry <paramref name="skinIndex"/>: one style per skin, cycling after twelve.</summary>
    public static int StyleOf(int skinIndex) => ((skinIndex % RimStyles) + RimStyles) % RimStyles;

    /// <summary>The pit wall's colour: the skin's colour, darkened so the pit still reads as deep.</summary>
    public static Color PitWallTint(SkinLook look) => Color.Lerp(look.color, new Color(0.05f, 0.05f, 0.07f), 0.55f);

    /// <summary>Pattern colour of a rim point at angle <paramref name="a"/> (radians) and radial fraction <paramref name="u"/> (0 inner, 1 outer).</summary>
    static Color PatternAt(SkinLook look, float a, float u)
    {
        // Splits the turn into 16 sectors, 0 to 15. Adding 1 before the remainder keeps angles
        // down to minus one turn in range: a quarter turn gives 1.25, then 0.25, then sector 4.
        int seg = (int)MathF.Floor((a / MathF.Tau + 1) % 1 * 16);
        // Dots and stars fall through to the plain colour, because BuildRim adds their accents as
        // raised studs.
        return look.pattern switch
        {
            SkinPattern.stripes => seg % 2 == 0 ? look.color : look.accent,
            SkinPattern.checker => (seg + (u > 0.5f ? 1 : 0)) % 2 == 0 ? look.color : look.accent,
            SkinPattern.rings => u > 0.35f && u < 0.65f ? look.accent : look.color,
            _ => look.color,
        };
    }

    /// <summary>
    /// A rim for a mouth of <paramref name="radius"/>: it starts at the mouth's edge and stands on y = 0, so it never
    /// covers the pit. Twelve shapes: band, rounded, bevel, crown, scallops, studs, double, octagon, gear, wave,
    /// tiles, spikes.
    /// </summary>
    public static Mesh RimMesh(int style, SkinLook look, float radius = 1f) =>
        rims.GetOrAdd($"{StyleOf(style)}|{Key(look)}|{radius.ToString("0.###", CultureInfo.InvariantCulture)}", _ => BuildRim(StyleOf(style), look, radius));

    /// <summary>
    /// Expects a style already wrapped to 0 to 11. Width and height follow the radius, so a mouth
    /// of radius 1 gets w = 0.2 and h = 0.12, and the shapes below are given in those units.
    /// </summary>
    static Mesh BuildRim(int style, SkinLook look, float r)
    {
        var b = new MeshBuilder();
        float w = r * 0.2f, h = r * 0.12f;
        // Band captures this value, so the octagon comes from the same code as the round rims,
        // with 8 straight sides in place of 48.
        int segs = style == 7 ? 8 : Segments;
        // The band itself, in pattern-coloured sectors.
        void Band(float inner, float outer, float y0, float height, float taperTop = 0, Func<float, float>? heightAt = null)
        {
            // Each pass builds one segment from a top, an outer wall and an inner wall. There is
            // no underside, as it would lie on the ground or on the band below.
            for (int i = 0; i < segs; i++)
            {
                // The middle angle picks the colour, since an angle on the segment's edge could
                // round into the neighbouring sector.
                float a0 = MathF.Tau * i / segs, a1 = MathF.Tau * (i + 1) / segs, am = (a0 + a1) / 2;
                var u0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
                var u1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
                // The height is taken at both edges, so neighbouring segments meet at the same
                // height. A height function must repeat after a full turn, or a step shows where
                // the last segment meets the first.
                float h0 = heightAt?.Invoke(a0) ?? height, h1 = heightAt?.Invoke(a1) ?? height;
                var yb = new Vector3(0, y0, 0);
                Vector3 I0 = u0 * inner + yb, I1 = u1 * inner + yb, O0 = u0 * outer + yb, O1 = u1 * outer + yb;
                // The taper pulls both top edges inwards, so it must stay below half the band's
                // width or the top turns inside out. The bevel is 1.3 w wide and tapers 0.45 w a
                // side, which leaves a top of 0.4 w.
                Vector3 It0 = u0 * (inner + taperTop) + yb + Vector3.UnitY * h0, It1 = u1 * (inner + taperTop) + yb + Vector3.UnitY * h1;
                Vector3 Ot0 = u0 * (outer - taperTop) + yb + Vector3.UnitY * h0, Ot1 = u1 * (outer - taperTop) + yb + Vector3.UnitY * h1;
                if (look.pattern is SkinPattern.rings or SkinPattern.checker)
                {
                    // Split the top into inner and outer halves so radial patterns show.
                    Vector3 Mt0 = (It0 + Ot0) / 2, Mt1 = (It1 + Ot1) / 2;
                    b.Paint(PatternAt(look, am, 0.75f)).Quad(Ot0, Ot1, Mt1, Mt0);
                    b.Paint(PatternAt(look, am, 0.25f)).Quad(Mt0, Mt1, It1, It0);
                    // The halves are sampled at 0.75 and 0.25, both outside the 0.35 to 0.65 range
                    // that PatternAt gives the accent, so the ring is laid on as its own strip,
                    // from 0.4 to 0.5 of the width. The 0.002 lift keeps it from flickering
                    // against the top beneath it.
                    if (look.pattern == SkinPattern.rings)
                    {
                        Vector3 Q0 = Vector3.Lerp(It0, Ot0, 0.4f), Q1 = Vector3.Lerp(It1, Ot1, 0.4f);
                        b.Paint(look.accent).Quad(Mt0 + Vector3.UnitY * 0.002f, Mt1 + Vector3.UnitY * 0.002f, Q1 + Vector3.UnitY * 0.002f, Q0 + Vector3.UnitY * 0.002f);
                    }
                }
                else b.Paint(PatternAt(look, am, 0.5f)).Quad(Ot0, Ot1, It1, It0);
                b.Paint(Palette.Shade(PatternAt(look, am, 1f), 0.8f)).Quad(O0, O1, Ot1, Ot0);
                // The corners run the other way round than on the outer wall, which turns this
                // face towards the centre of the hole.
                b.Paint(Palette.Shade(look.color, 0.55f)).Quad(I1, I0, It0, It1);
            }
        }
        switch (style)
        {
            case 0: Band(r, r + w, 0, h); break;
            // The second band starts at the first one's top, 0.7 h, and adds 0.4 h. HeightOf
            // repeats the sum as 1.1 h, so change both together.
            case 1: Band(r, r + w, 0, h * 0.7f); Band(r + w * 0.15f, r + w * 0.85f, h * 0.7f, h * 0.4f, w * 0.1f); break;
            case 2: Band(r, r + w * 1.3f, 0, h * 1.2f, w * 0.45f); break;
            case 3:
                Band(r, r + w, 0, h);
                for (int i = 0; i < 12; i++) Spike(b, r + w * 0.5f, MathF.Tau * i / 12, h, w * 0.35f, h * 1.8f, i % 2 == 0 ? look.accent : look.color);
                break;
            case 4:
                Band(r, r + w * 0.8f, 0, h);
                // The half step puts each bump in the middle of a sixteenth of the turn. An even
                // count lets the two colours alternate without a clash where the circle closes.
                for (int i = 0; i < 16; i++) Bump(b, r + w * 0.8f, MathF.Tau * (i + 0.5f) / 16, w * 0.45f, h, i % 2 == 0 ? look.accent : look.color);
                break;
            case 5:
                Band(r, r + w, 0, h);
                for (int i = 0; i < 16; i++) Stud(b, r + w * 0.5f, MathF.Tau * i / 16, h, w * 0.22f, h * 0.6f, look.accent);
                break;
            case 6:
                Band(r, r + w * 0.55f, 0, h * 1.1f);
                Band(r + w * 0.75f, r + w * 1.3f, 0, h * 0.7f);
                break;
            // Band's radii reach the octagon's corners, and the middle of a side lies nearer the
            // centre by cos(22.5°). Dividing by that puts the sides at r: for r = 1 the corners
            // sit at about 1.082, and no side cuts across the mouth.
            case 7: Band(r / MathF.Cos(MathF.PI / 8), r / MathF.Cos(MathF.PI / 8) + w, 0, h); break;
            case 8:
                Band(r, r + w, 0, h);
                for (int i = 0; i < 20; i++) Tooth(b, r + w, MathF.Tau * i / 20, w * 0.45f, w * 0.3f, h, look.accent);
                break;
            // Eight whole waves fit the turn, so the ends meet. The height runs from 0.5 h to 1.5
            // h.
            case 9: Band(r, r + w, 0, h, 0, a => h * (1 + 0.5f * MathF.Sin(a * 8))); break;
            case 10:
                // A tile fills 0.8 of its slot and leaves a gap. Odd tiles take the accent where
                // the pattern gives it, and otherwise a lighter shade of the skin's colour, so
                // that neighbours still differ on a plain skin.
                for (int i = 0; i < 24; i++) Tile(b, r, r + w, MathF.Tau * i / 24, MathF.Tau * (i + 0.8f) / 24, h, i % 2 == 0 ? look.color : PatternAt(look, MathF.Tau * i / 24, 0.5f) == look.color ? Palette.Shade(look.color, 1.15f) : look.accent);
                break;
            default:
                Band(r, r + w, 0, h);
                for (int i = 0; i < 16; i++) OutwardSpike(b, r + w, MathF.Tau * i / 16, h * 0.5f, w * 0.25f, w * 0.8f, look.accent);
                break;
        }
        // Style 5 already carries accent studs along the same circle, so the dots are left out
        // there.
        if (look.pattern is SkinPattern.dots && style != 5)
            for (int i = 0; i < 12; i++) Stud(b, r + w * 0.5f, MathF.Tau * (i + 0.5f) / 12, HeightOf(style, h), w * 0.16f, h * 0.25f, look.accent);
        if (look.pattern is SkinPattern.stars)
            for (int i = 0; i < 8; i++) StarStud(b, r + w * 0.5f, MathF.Tau * (i + 0.25f) / 8, HeightOf(style, h), w * 0.3f, h * 0.3f, look.accent);
        return b.ToMesh($"rim style {style}");
    }

    /// <summary>
    /// The height at which dots and stars are set on each style. It mirrors the heights in
    /// BuildRim's switch and has to be changed with them; for the wave it is the lowest point of
    /// the band.
    /// </summary>
    static float HeightOf(int style, float h) => style switch { 1 => h * 1.1f, 2 => h * 1.2f, 6 => h * 1.1f, 9 => h * 0.5f, _ => h };

    static Matrix4x4 At(float radius, float angle, float y)
    {
        // Yaw so the part's +Z points outward along the radius.
        var dir = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle));
        // With row vectors the left matrix acts first, so the part is turned about its own origin
        // and then moved out. Swapped, the turn would also swing the offset round.
        return Matrix4x4.CreateFromQuaternion(Rotation.LookRotation(dir)) * Matrix4x4.CreateTranslation(dir * radius + new Vector3(0, y, 0));
    }

    static void Spike(MeshBuilder b, float radius, float angle, float y, float r, float h, Color c) =>
        b.Append(new MeshBuilder().Paint(c).Cone(Vector3.Zero, r, h, 4), At(radius, angle, y));

    static void Stud(MeshBuilder b, float radius, float angle, float y, float r, float h, Color c) =>
        b.Append(new MeshBuilder().Paint(c).Cylinder(Vector3.Zero, r, h, 8), At(radius, angle, y));

    static void StarStud(MeshBuilder b, float radius, float angle, float y, float r, float h, Color c)
    {
        // Flipping Y mirrors the outline and so reverses its winding; reversing the list restores
        // it.
        var pts = SpritePainter.StarPoints(0, 0, r, r * 0.45f, 5).Select(p => new Vector2(p.X, -p.Y)).Reverse().ToArray();
        // A star is concave: extrude its centre pentagon and each point's triangle separately.
        var part = new MeshBuilder().Paint(c);
        var inner = Enumerable.Range(0, 5).Select(i => pts[i * 2 + 1]).ToArray();
        if (Area(inner) < 0) Array.Reverse(inner);
        part.Extrude(inner, 0, h);
        for (int i = 0; i < 5; i++)
        {
            // Takes one point with its two neighbours. Adding 9 modulo 10 steps back by one, so
            // for i = 0 the neighbours are points 1 and 9.
            var tri = new[] { pts[i * 2], pts[(i * 2 + 1) % 10], pts[(i * 2 + 9) % 10] };
            if (Area(tri) < 0) Array.Reverse(tri);
            part.Extrude(tri, 0, h);
        }
        b.Append(part, At(radius, angle, y));
    }

    /// <summary>
    /// Twice the signed area by the shoelace sum; callers use the sign to fix the winding before
    /// extruding. It is positive for counter-clockwise points: (0,0), (1,0), (0,1) gives 1.
    /// </summary>
    static float Area(Vector2[] p)
    {
        float a = 0;
        for (int i = 0, j = p.Length - 1; i < p.Length; j = i++) a += p[j].X * p[i].Y - p[i].X * p[j].Y;
        return a;
    }

    static void Bump(MeshBuilder b, float radius, float angle, float r, float h, Color c) =>
        b.Append(new MeshBuilder().Paint(c).Frustum(Vector3.Zero, r, r * 0.5f, h * 0.8f, 8), At(radius, angle, 0));

    /// <summary>
    /// The box is centred at half its length and height, so it stands on the ground and points
    /// outwards. Starting 0.01 inside the rim closes the gap at the band's flat sides: for radius 1
    /// the outer corners are at 1.2, but the middle of a side is at about 1.197.
    /// </summary>
    static void Tooth(MeshBuilder b, float radius, float angle, float len, float wid, float h, Color c) =>
        b.Append(new MeshBuilder().Paint(c).Box(new Vector3(0, h * 0.4f, len * 0.5f), new Vector3(wid, h * 0.8f, len)), At(radius - 0.01f, angle, 0));

    static void OutwardSpike(MeshBuilder b, float radius, float angle, float y, float r, float len, Color c)
    {
        var cone = new MeshBuilder().Paint(c).Cone(Vector3.Zero, r, len, 4);
        // The cone stands along +Y. The quarter turn lays it along +Z, which At then points
        // outwards, so the turn must come first.
        var m = Matrix4x4.CreateRotationX(MathF.PI / 2) * At(radius - 0.01f, angle, y);
        b.Append(cone, m);
    }

    static void Tile(MeshBuilder b, float inner, float outer, float a0, float a1, float h, Color c)
    {
        var pts = new List<Vector2>();
        foreach (var a in new[] { a0, a1 }) pts.Add(new Vector2(MathF.Cos(a) * outer, MathF.Sin(a) * outer));
        // Going back along the inner edge keeps the outline from crossing itself.
        foreach (var a in new[] { a1, a0 }) pts.Add(new Vector2(MathF.Cos(a) * inner, MathF.Sin(a) * inner));
        // Outer edge with growing angle, inner edge back: a convex trapezoid, counter-clockwise seen from above.
        b.Paint(c).Extrude(pts, 0, h, bottom: false);
    }

    /// <summary>The shop's picture of a skin: a hole seen from above inside its patterned rim.</summary>
    public static Sprite Picture(SkinLook look, int style = 0, int size = 128) =>
        pictures.GetOrAdd($"{Key(look)}|{StyleOf(style)}|{size}", _ => PaintPicture(look, StyleOf(style), size));

    /// <summary>
    /// Paints from back to front: shadow, rim disc, pattern, edge knobs, then the pit. The pattern
    /// may therefore spill into the middle, because the pit covers it.
    /// </summary>
    static Sprite PaintPicture(SkinLook look, int style, int size)
    {
        var p = new SpritePainter(size, size);
        float c = size / 2f, R = size * 0.46f, r = size * 0.33f;
        p.Circle(c, c + size * 0.02f, R, new Color(0, 0, 0, 0.25f));
        p.Circle(c, c, R, Paint.Radial(new Vector2(c - R * 0.3f, c - R * 0.3f), R * 1.6f, Palette.Shade(look.color, 1.25f), Palette.Shade(look.color, 0.8f)));
        switch (look.pattern)
        {
            case SkinPattern.stripes:
                for (int i = 0; i < 16; i += 2)
                {
                    float a0 = MathF.Tau * i / 16, a1 = MathF.Tau * (i + 1) / 16;
                    // The middle point is pushed out to 1.02 R, since a straight edge across this
                    // 22.5° wedge would dip to about 0.98 R and leave a sliver of the base colour.
                    p.Polygon(new[] { new Vector2(c, c), new Vector2(c + MathF.Cos(a0) * R, c + MathF.Sin(a0) * R), new Vector2(c + MathF.Cos((a0 + a1) / 2) * R * 1.02f, c + MathF.Sin((a0 + a1) / 2) * R * 1.02f), new Vector2(c + MathF.Cos(a1) * R, c + MathF.Sin(a1) * R) }, look.accent);
                }
                break;
            case SkinPattern.rings: p.Ring(c, c, (R + r) / 2, (R - r) * 0.3f, look.accent); break;
            case SkinPattern.dots:
                for (int i = 0; i < 12; i++) p.Circle(c + MathF.Cos(MathF.Tau * i / 12) * (R + r) / 2, c + MathF.Sin(MathF.Tau * i / 12) * (R + r) / 2, (R - r) * 0.22f, look.accent);
                break;
            case SkinPattern.checker:
                for (int i = 0; i < 16; i++)
                {
                    float a0 = MathF.Tau * i / 16, a1 = MathF.Tau * (i + 1) / 16, rm = (R + r) / 2;
                    // Even sectors fill the inner half of the rim and odd ones the outer half; the
                    // base colour showing between them makes the other squares.
                    float rin = i % 2 == 0 ? r : rm, rout = i % 2 == 0 ? rm : R;
                    p.Polygon(new[] { new Vector2(c + MathF.Cos(a0) * rin, c + MathF.Sin(a0) * rin), new Vector2(c + MathF.Cos(a0) * rout, c + MathF.Sin(a0) * rout), new Vector2(c + MathF.Cos(a1) * rout, c + MathF.Sin(a1) * rout), new Vector2(c + MathF.Cos(a1) * rin, c + MathF.Sin(a1) * rin) }, look.accent);
                }
                break;
            case SkinPattern.stars:
                for (int i = 0; i < 8; i++) p.Star(c + MathF.Cos(MathF.Tau * i / 8) * (R + r) / 2, c + MathF.Sin(MathF.Tau * i / 8) * (R + r) / 2, (R - r) * 0.4f, (R - r) * 0.17f, 5, look.accent);
                break;
        }
        // Crown, gear and spikes get knobs on the picture's edge. For the remaining styles the
        // drawing is the same whatever the style.
        if (style == 3 || style == 8 || style == 11)
            for (int i = 0; i < 12; i++)
            {
                float a = MathF.Tau * i / 12;
                p.Circle(c + MathF.Cos(a) * R * 0.98f, c + MathF.Sin(a) * R * 0.98f, size * 0.03f, Palette.Shade(look.accent, 0.9f));
            }
        // Must follow the pattern, because the stripe wedges start at the centre and this disc
        // hides their inner part. The ring after it covers the join.
        p.Circle(c, c, r, Paint.Radial(new Vector2(c, c - r * 0.2f), r, new Color(0.01f, 0.01f, 0.02f), PitWallTint(look)));
        p.Ring(c, c, r, size * 0.015f, Palette.Shade(look.color, 0.5f));
        return p.ToSprite("skin picture");
    }
}
