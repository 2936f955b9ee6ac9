/*
 * Paints the game's small pictures in code and hands them out as shared sprites. Each public
 * picture method gives Cached a key and a painting lambda, which runs when the key is missing. The
 * lambda lays shapes on a SpritePainter from back to front, so later calls cover earlier ones,
 * with y growing downward. PaintAll requests the whole set in advance on several threads; calling
 * it is optional, because a missing picture is painted on demand.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Game.Art;

/// <summary>
/// Pictures painted at start: coins and gems in three pile sizes, the four power-up icons, flags, avatars, a cloud and
/// a lock. Each is painted once per run and shared.
/// </summary>
public static class KitSprites
{
    /// <summary>
    /// Raising either count takes more than a new number. Flag 20 would repeat flag 0, since its
    /// layout (20 % 10) and colour offset ((60 + 10) % 10) are both 0, and Avatar has eight
    /// backgrounds, so index 8 would fall outside them.
    /// </summary>
    public const int FlagCount = 20, AvatarCount = 8;
    /// <summary>
    /// Canvas side in pixels. Shapes use fixed coordinates meant for 128, such as centre 64, so
    /// changing S resizes the canvas but not the drawing.
    /// </summary>
    const int S = 128;

    /// <summary>
    /// Keys join a prefix for the picture with its argument, as in coin0; two methods using the
    /// same key would return each other's pictures.
    /// </summary>
    static readonly ConcurrentDictionary<string, Sprite> cache = new();

    /// <summary>
    /// Two threads missing the same key together may both run paint, but one sprite is kept and
    /// both receive it. A paint function must therefore do nothing beyond building its sprite.
    /// </summary>
    static Sprite Cached(string key, Func<Sprite> paint) => cache.GetOrAdd(key, _ => paint());

    static Color C(string n) => Palette.Get(n);

    /// <summary>Paints every picture of the set now, spread over the thread pool, so none is painted mid-game.</summary>
    public static void PaintAll()
    {
        var jobs = new List<Action>
        {
            () => Cloud(), () => Lock(), () => SoftDot(), () => Square(), () => Sparkle(), () => PlayBadge(),
        };
        // A lambda captures the for variable itself, so without the copy k these jobs would run
        // after the loop and see i = 3. The foreach below needs no copy because its variable is
        // new on each pass.
        for (int i = 0; i < 3; i++) { int k = i; jobs.Add(() => Coin(k)); jobs.Add(() => Gem(k)); }
        foreach (var kind in Enum.GetValues<PowerUpKind>()) jobs.Add(() => PowerUpIcon(kind));
        for (int i = 0; i < FlagCount; i++) { int k = i; jobs.Add(() => Flag(k)); }
        for (int i = 0; i < AvatarCount; i++) { int k = i; jobs.Add(() => Avatar(k)); }
        // Blocks until the jobs end; a failure, such as an unknown colour name, reaches the caller
        // inside an AggregateException.
        Parallel.ForEach(jobs, j => j());
    }

    // ---------------- currency ----------------

    static void PaintCoin(SpritePainter p, float cx, float cy, float r)
    {
        // Same radius as the face but 8% of r lower, so just a dark crescent shows beneath. With r
        // = 54 it ends at y 64 + 4.3 + 54 = 122.3, inside the canvas.
        p.Circle(cx, cy + r * 0.08f, r, Palette.Shade(C("gold.dark"), 0.8f));
        p.Circle(cx, cy, r, Paint.Radial(new Vector2(cx - r * 0.3f, cy - r * 0.3f), r * 1.4f, Palette.Shade(C("gold"), 1.2f), C("gold.dark")));
        p.Ring(cx, cy, r * 0.74f, r * 0.1f, Palette.Shade(C("gold.dark"), 0.95f));
        p.Star(cx, cy, r * 0.45f, r * 0.2f, 5, Palette.Shade(C("gold"), 1.15f));
    }

    /// <summary>A coin (pile 0), a small stack (1) or a heap (2).</summary>
    public static Sprite Coin(int pile = 0) => Cached("coin" + pile, () =>
    {
        var p = new SpritePainter(S, S);
        // Out-of-range piles draw the nearest size but keep the raw number in the key, so Coin(7)
        // looks like Coin(2) and is stored separately.
        switch (Math.Clamp(pile, 0, 2))
        {
            case 0: PaintCoin(p, 64, 64, 54); break;
            case 1:
                PaintCoin(p, 44, 80, 34); PaintCoin(p, 84, 80, 34); PaintCoin(p, 64, 46, 36);
                break;
            default:
                (float x, float y, float r)[] heap = { (28, 96, 26), (64, 100, 28), (100, 96, 26), (44, 70, 28), (84, 70, 28), (64, 40, 30) };
                foreach (var (x, y, r) in heap) PaintCoin(p, x, y, r);
                break;
        }
        return p.ToSprite("coin" + pile);
    });

    static void PaintGem(SpritePainter p, float cx, float cy, float r)
    {
        // The dark outline goes down first; the facets leave it uncovered on the right and along a
        // thin rim, which gives the gem its shaded side.
        var outline = new[] { new Vector2(cx - r, cy - r * 0.35f), new Vector2(cx - r * 0.55f, cy - r * 0.8f), new Vector2(cx + r * 0.55f, cy - r * 0.8f), new Vector2(cx + r, cy - r * 0.35f), new Vector2(cx, cy + r) };
        p.Polygon(outline, C("gem.dark"));
        p.Polygon(new[] { new Vector2(cx - r * 0.55f, cy - r * 0.8f), new Vector2(cx + r * 0.55f, cy - r * 0.8f), new Vector2(cx + r * 0.35f, cy - r * 0.35f), new Vector2(cx - r * 0.35f, cy - r * 0.35f) }, Palette.Shade(C("gem"), 1.3f));
        p.Polygon(new[] { new Vector2(cx - r * 0.35f, cy - r * 0.35f), new Vector2(cx + r * 0.35f, cy - r * 0.35f), new Vector2(cx, cy + r * 0.9f) }, C("gem"));
        p.Polygon(new[] { new Vector2(cx - r * 0.95f, cy - r * 0.33f), new Vector2(cx - r * 0.35f, cy - r * 0.35f), new Vector2(cx - r * 0.05f, cy + r * 0.85f) }, Palette.Shade(C("gem"), 0.85f));
        p.Line(cx - r * 0.3f, cy - r * 0.62f, cx - r * 0.05f, cy - r * 0.62f, r * 0.09f, new Color(1, 1, 1, 0.8f));
    }

    public static Sprite Gem(int pile = 0) => Cached("gem" + pile, () =>
    {
        var p = new SpritePainter(S, S);
        switch (Math.Clamp(pile, 0, 2))
        {
            case 0: PaintGem(p, 64, 66, 54); break;
            case 1: PaintGem(p, 40, 78, 32); PaintGem(p, 88, 78, 32); PaintGem(p, 64, 50, 36); break;
            default:
                (float x, float y, float r)[] heap = { (26, 96, 24), (64, 98, 26), (102, 96, 24), (44, 68, 26), (84, 68, 26), (64, 40, 28) };
                foreach (var (x, y, r) in heap) PaintGem(p, x, y, r);
                break;
        }
        return p.ToSprite("gem" + pile);
    });

    // ---------------- power-ups ----------------

    public static Sprite PowerUpIcon(PowerUpKind kind) => Cached("power." + kind, () =>
    {
        var p = new SpritePainter(S, S);
        // A kind without its own case gets the speed colour here and the bolt shape below, so a
        // new kind needs a case in both switches.
        var bg = C(kind switch { PowerUpKind.Magnet => "magnet", PowerUpKind.Shrink => "shrink", PowerUpKind.Shield => "shield", _ => "speed" });
        p.Circle(64, 66, 60, Palette.Shade(bg, 0.6f));
        p.Circle(64, 62, 58, Paint.Radial(new Vector2(50, 40), 90, Palette.Shade(bg, 1.3f), bg));
        var white = Color.white;
        switch (kind)
        {
            case PowerUpKind.Magnet:
                // The patch laid over this ring must repeat the disc's gradient exactly or it
                // would show as a rectangle. Its corner (30, 24) lies 51 pixels from the disc's
                // centre, inside the radius of 58.
                p.Ring(64, 60, 26, 16, white);
                // Cut the ring's top half away by painting the background back, then the two legs and tips.
                p.Rect(30, 24, 68, 36, Paint.Radial(new Vector2(50, 40), 90, Palette.Shade(bg, 1.3f), bg));
                // The legs continue the ring's band, 16 wide around radius 26: 18 to 34 from the
                // centre gives x 30 to 46 and 82 to 98. They reach y 62, past the cut at 60, so no
                // gap opens.
                p.Rect(30, 36, 16, 26, white); p.Rect(82, 36, 16, 26, white);
                p.Rect(30, 24, 16, 12, C("metal")); p.Rect(82, 24, 16, 12, C("metal"));
                break;
            case PowerUpKind.Shrink:
                foreach (var (dx, dy) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
                {
                    // For dx = dy = -1 the shaft runs from (30, 30) to (52, 52), and the head has
                    // corners (52, 52), (36, 52) and (52, 36), so it points inward. The signs
                    // mirror this to the other corners.
                    float ox = 64 + dx * 34, oy = 64 + dy * 34, ix = 64 + dx * 12, iy = 64 + dy * 12;
                    p.Line(ox, oy, ix, iy, 9, white);
                    p.Polygon(new[] { new Vector2(ix, iy), new Vector2(ix + dx * 16, iy), new Vector2(ix, iy + dy * 16) }, white);
                }
                break;
            case PowerUpKind.Shield:
                p.Polygon(new[] { new Vector2(64, 22), new Vector2(96, 32), new Vector2(94, 66), new Vector2(64, 104), new Vector2(34, 66), new Vector2(32, 32) }, white);
                p.Polygon(new[] { new Vector2(64, 34), new Vector2(84, 40), new Vector2(83, 64), new Vector2(64, 90) }, Palette.Shade(bg, 1.1f));
                break;
            default:
                p.Polygon(new[] { new Vector2(72, 16), new Vector2(36, 70), new Vector2(60, 70), new Vector2(52, 112), new Vector2(92, 52), new Vector2(68, 52) }, white);
                break;
        }
        return p.ToSprite("power " + kind);
    });

    /// <summary>The rewarded-advertisement badge of an empty power-up button: a play triangle on an orange disc.</summary>
    public static Sprite PlayBadge() => Cached("playbadge", () =>
    {
        var p = new SpritePainter(S, S);
        p.Circle(64, 66, 60, new Color(0.6f, 0.3f, 0.05f));
        p.Circle(64, 62, 58, new Color(1f, 0.55f, 0.1f));
        p.Polygon(new[] { new Vector2(50, 36), new Vector2(94, 62), new Vector2(50, 88) }, Color.white);
        return p.ToSprite("play badge");
    });

    // ---------------- flags ----------------

    /// <summary>Invented geometric flags for the settings' chooser, <see cref="FlagCount"/> of them, 96 × 64.</summary>
    public static Sprite Flag(int index) => Cached("flag" + index, () =>
    {
        const int W = 96, H = 64;
        // Wraps negatives too: -1 % 20 is -1, and adding 20 gives 19. The key was built before
        // this from the raw argument, so Flag(20) draws flag 0 under its own cache entry.
        index = ((index % FlagCount) + FlagCount) % FlagCount;
        string[] cols = { "#D52B1E", "#FFFFFF", "#0039A6", "#FFCE00", "#009B3A", "#000000", "#FF8200", "#6CACE4", "#7B3F99", "#C8102E" };
        // Steps of 3 return to the same colours after ten flags, just as index % 10 repeats the
        // layouts, so the second ten shift by 5. Flag 0 uses entries 0, 1, 2; flag 10 starts at 35
        // % 10 = 5.
        Color K(int i) => Color.FromHex(cols[(i + index * 3 + index / 10 * 5) % cols.Length]);
        Color a = K(0), b = K(1), c = K(2);
        if (a == b) b = K(4);
        var p = new SpritePainter(W, H);
        switch (index % 10)
        {
            // The float divisor matters: whole-number division would make stripes of 21 and leave
            // the last of the 64 rows unpainted.
            case 0: p.Rect(0, 0, W, H / 3f, a); p.Rect(0, H / 3f, W, H / 3f, b); p.Rect(0, 2 * H / 3f, W, H / 3f, c); break;
            case 1: p.Rect(0, 0, W / 3f, H, a); p.Rect(W / 3f, 0, W / 3f, H, b); p.Rect(2 * W / 3f, 0, W / 3f, H, c); break;
            case 2: p.Rect(0, 0, W, H, a); p.Rect(26, 0, 12, H, b); p.Rect(0, 26, W, 12, b); break;
            case 3: p.Rect(0, 0, W, H, a); p.Circle(W / 2f, H / 2f, 18, b); break;
            case 4: p.Rect(0, 0, W, H, a); p.Star(W / 2f, H / 2f, 22, 9, 5, b); break;
            case 5: p.Rect(0, 0, W, H / 2f, a); p.Rect(0, H / 2f, W, H / 2f, b); p.Polygon(new[] { new Vector2(0, 0), new Vector2(40, H / 2f), new Vector2(0, H) }, c); break;
            case 6: p.Rect(0, 0, W, H, a); p.Polygon(new[] { new Vector2(0, H), new Vector2(W, 0), new Vector2(W, H) }, b); p.Line(0, H, W, 0, 10, c); break;
            case 7: p.Rect(0, 0, W / 2f, H / 2f, a); p.Rect(W / 2f, 0, W / 2f, H / 2f, b); p.Rect(0, H / 2f, W / 2f, H / 2f, b); p.Rect(W / 2f, H / 2f, W / 2f, H / 2f, a); break;
            case 8:
                for (int i = 0; i < 5; i++) p.Rect(0, i * H / 5f, W, H / 5f, i % 2 == 0 ? a : b);
                p.Rect(0, 0, 40, 3 * H / 5f, c); p.Star(20, 19, 10, 4, 5, b);
                break;
            default: p.Rect(0, 0, W, H, a); p.Ring(W / 2f, H / 2f, 20, 7, b); p.Rect(0, H - 12, W, 12, c); break;
        }
        // A thin darker edge keeps white fields visible on a white panel.
        p.Fill((x, y) => MathF.Min(MathF.Min(x, W - x), MathF.Min(y, H - y)) - 1.2f < 0 ? -1 : 1, new Color(0, 0, 0, 0.25f));
        // Comes last so that field, emblem and edge band are all trimmed to the same rounded
        // corners.
        p.ClipRoundRect(0, 0, W, H, 6);
        return p.ToSprite("flag" + index);
    });

    // ---------------- avatars, cloud, lock ----------------

    public static Sprite Avatar(int index) => Cached("avatar" + index, () =>
    {
        index = ((index % AvatarCount) + AvatarCount) % AvatarCount;
        var (shirt, skin, hair) = PedestrianRig.Look(index);
        string[] bgs = { "#FFD166", "#06D6A0", "#118AB2", "#EF476F", "#8338EC", "#FF9F1C", "#2EC4B6", "#E76F51" };
        var p = new SpritePainter(S, S);
        var bg = Color.FromHex(bgs[index]);
        p.Circle(64, 64, 62, Paint.Linear(new Vector2(0, 0), Palette.Shade(bg, 1.2f), new Vector2(0, 128), Palette.Shade(bg, 0.8f)));
        p.Ellipse(64, 124, 46, 34, shirt);
        p.Circle(64, 58, 30, skin);
        bool longHair = index % 2 == 1;
        p.Ellipse(64, 36, 32, 16, hair);
        if (longHair) { p.RoundRect(30, 36, 12, 46, 6, hair); p.RoundRect(86, 36, 12, 46, 6, hair); }
        p.Circle(53, 60, 4.5f, C("tyre"));
        p.Circle(75, 60, 4.5f, C("tyre"));
        p.Line(54, 74, 74, 74, 4, Palette.Shade(skin, 0.6f));
        // A 124 square with corner radius 62 is a circle matching the background disc. It cuts off
        // the shirt, which is centred at y 124 and spills past the disc's bottom at 126.
        p.ClipRoundRect(2, 2, 124, 124, 62);
        return p.ToSprite("avatar" + index);
    });

    public static Sprite Cloud() => Cached("cloud", () =>
    {
        var p = new SpritePainter(256, 128);
        var shade = new Color(0.82f, 0.87f, 0.95f);
        // All shading goes before any white, or one puff's shade would darken its neighbour. The
        // first puff's shade ends at y 84 + 6 + 38 = 128 and its white at 116, leaving a shaded
        // underside.
        foreach (var (x, y, r) in new[] { (70f, 84f, 38f), (120f, 70f, 50f), (176f, 82f, 40f), (210f, 96f, 26f), (40f, 100f, 24f) })
            p.Circle(x, y + 6, r, shade);
        foreach (var (x, y, r) in new[] { (70f, 80f, 36f), (120f, 64f, 48f), (176f, 78f, 38f), (210f, 92f, 24f), (40f, 96f, 22f) })
            p.Circle(x, y, r, Color.white);
        p.RoundRect(36, 90, 190, 26, 13, Color.white);
        return p.ToSprite("cloud");
    });

    public static Sprite Lock() => Cached("lock", () =>
    {
        var p = new SpritePainter(S, S);
        // Drawn before the body, which starts at y 56 and hides the ring's lower part, leaving an
        // arch.
        p.Ring(64, 52, 24, 12, C("metal"));
        p.RoundRect(28, 56, 72, 58, 12, Paint.Linear(new Vector2(0, 56), C("gold"), new Vector2(0, 114), C("gold.dark")));
        p.Circle(64, 80, 9, Palette.Shade(C("gold.dark"), 0.5f));
        p.RoundRect(60, 82, 8, 18, 3, Palette.Shade(C("gold.dark"), 0.5f));
        return p.ToSprite("lock");
    });

    /// <summary>A soft white disc, for particles and glows.</summary>
    public static Sprite SoftDot() => Cached("softdot", () =>
    {
        var p = new SpritePainter(32, 32);
        // Both ends of the gradient are white, so only the opacity falls, reaching zero at the
        // disc's edge.
        p.Circle(16, 16, 15, Paint.Radial(new Vector2(16, 16), 15, Color.white, new Color(1, 1, 1, 0)));
        return p.ToSprite("softdot");
    });

    /// <summary>A white square, for confetti.</summary>
    public static Sprite Square() => Cached("square", () =>
    {
        var p = new SpritePainter(16, 16);
        p.RoundRect(1, 1, 14, 14, 2, Color.white);
        return p.ToSprite("square");
    });

    /// <summary>A four-pointed sparkle.</summary>
    public static Sprite Sparkle() => Cached("sparkle", () =>
    {
        var p = new SpritePainter(32, 32);
        p.Star(16, 16, 15, 4, 4, Color.white, 0);
        p.Circle(16, 16, 5, Color.white);
        return p.ToSprite("sparkle");
    });
}
