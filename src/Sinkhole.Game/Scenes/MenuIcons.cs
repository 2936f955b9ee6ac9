/*
 * Paints three glyphs on a 128-pixel square and hands them out as sprites. Each public method goes
 * through Cached with its own key, so the painter runs on the first call and later calls get the
 * stored sprite. Shapes are laid down in order, white first and Hole over it, so swapping two
 * calls can bury a cut-out.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Game.Scenes;

/// <summary>The menu's white glyphs, tinted by their images: a gear, a house and a calendar. Painted once per run.</summary>
public static class MenuIcons
{
    const int S = 128;
    static readonly ConcurrentDictionary<string, Sprite> cache = new();
    static Sprite Cached(string key, Func<Sprite> paint) => cache.GetOrAdd(key, _ => paint());
    // The painter only adds paint, so cut-outs take the dark of the buttons they sit on.
    static readonly Color Hole = Color.FromHex("#22305A");

    public static Sprite Gear() => Cached("gear", () =>
    {
        var p = new SpritePainter(S, S);
        // Eight teeth, 45 degrees apart. Each starts at radius 30, inside the disc of 42, so no
        // gap shows at its root.
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            p.Line(64 + d.X * 30, 64 + d.Y * 30, 64 + d.X * 56, 64 + d.Y * 56, 20, Color.white);
        }
        p.Circle(64, 64, 42, Color.white);
        p.Circle(64, 64, 17, Hole);
        return p.ToSprite("gear");
    });

    public static Sprite House() => Cached("house", () =>
    {
        var p = new SpritePainter(S, S);
        p.Polygon(new[] { new Vector2(64, 14), new Vector2(118, 62), new Vector2(10, 62) }, Color.white);
        p.RoundRect(24, 56, 80, 60, 6, Color.white);
        // The door ends at 80 + 36 = 116, flush with the walls' 56 + 60.
        p.RoundRect(54, 80, 20, 36, 4, Hole);
        return p.ToSprite("house");
    });

    public static Sprite Calendar() => Cached("calendar", () =>
    {
        var p = new SpritePainter(S, S);
        p.RoundRect(14, 22, 100, 94, 14, Color.white);
        p.RoundRect(24, 48, 80, 58, 6, Hole);
        for (int r = 0; r < 2; r++)
            for (int c = 0; c < 3; c++)
                p.RoundRect(30 + c * 25, 55 + r * 25, 17, 17, 4, Color.white);
        p.RoundRect(34, 10, 12, 24, 5, Color.white);
        p.RoundRect(82, 10, 12, 24, 5, Color.white);
        return p.ToSprite("calendar");
    });
}
