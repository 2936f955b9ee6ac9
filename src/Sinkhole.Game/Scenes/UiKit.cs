/*
 * Wraps UiFactory and the GameObject constructor in short calls that take positions and sizes as
 * plain floats, measured from the parent's centre unless At is given another anchor. CardBox
 * stacks two Box images, and Button puts a Label on a factory button. The coin and gem pictures
 * are computed by Paint when first read and then kept in static fields, so later reads share one
 * sprite.
 */
using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.UI;
using Color = Sinkhole.Engine.Core.Color;

namespace Sinkhole.Game.Scenes;

/// <summary>Small builders for the hub's pop-ups and the counters: rects, labels, buttons and the currency icons.</summary>
internal static class UiKit
{
    public static readonly Color Dim = new(0, 0, 0, 0.6f);
    public static readonly Color Card = Color.FromHex("#263238");
    public static readonly Color CardEdge = Color.FromHex("#FFC107");
    public static readonly Color Accent = Color.FromHex("#43A047");
    public static readonly Color Toast = new(0.1f, 0.1f, 0.12f, 0.9f);

    static readonly Vector2 Centre = UiFactory.Center;

    /// <summary>
    /// The cast relies on ui: true giving the object a RectTransform.
    /// </summary>
    public static RectTransform Rect(World world, string name, Transform parent) =>
        (RectTransform)new GameObject(world, name, parent, ui: true).transform;

    public static RectTransform At(this RectTransform rt, float x, float y, float w, float h, float ax = 0.5f, float ay = 0.5f) =>
        rt.Anchor(new Vector2(ax, ay), new Vector2(w, h), new Vector2(x, y));

    public static Image Fill(string name, Transform parent, Color color) => UiFactory.Panel(parent, name, color);

    public static Image Box(string name, Transform parent, Color color, float x, float y, float w, float h) =>
        UiFactory.Image(parent, name, color, Centre, new Vector2(w, h), new Vector2(x, y));

    public static Text Label(string name, Transform parent, string text, float size, float x, float y, float w, float h,
        Color? color = null)
    {
        var t = UiFactory.Text(parent, name, text, size, Centre, new Vector2(w, h), new Vector2(x, y), TextAnchor.MiddleCenter, color ?? Color.white);
        t.bold = true;
        // A caption wider than w runs past its box on one line instead of wrapping, so w serves
        // mainly to centre it.
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        return t;
    }

    public static Button Button(string name, Transform parent, string caption, Color color, float x, float y, float w, float h,
        Action? onClick)
    {
        // The factory gets no caption, because Label adds one that is bold and does not wrap, at
        // half the button's height: 50 for a height of 100.
        var b = UiFactory.Button(parent, name, null, Centre, new Vector2(w, h), new Vector2(x, y), color);
        Label("Text", b.transform, caption, h * 0.5f, 0, 0, w, h);
        if (onClick != null) b.onClick.AddListener(onClick);
        return b;
    }

    /// <summary>A card with a coloured edge, centred on its parent.</summary>
    public static RectTransform CardBox(string name, Transform parent, float w, float h)
    {
        var edge = Box(name, parent, CardEdge, 0, 0, w, h);
        // The face is 16 smaller each way, leaving an 8-unit edge: a 600 by 400 card gets a 584 by
        // 384 face. Both sizes must exceed 16.
        Box("Face", edge.transform, Card, 0, 0, w - 16, h - 16);
        return edge.rectTransform;
    }

    // ---------------- icons, painted once per run ----------------

    static Sprite? coin, gem;

    public static Sprite CoinIcon => coin ??= Paint("coin", 64, (x, y) =>
    {
        // Pixels run from 0 to 63, so 31.5 is the exact middle. The tests go from the outside in,
        // so each band only has to check its inner radius.
        float d = Vector2.Distance(new Vector2(x, y), new Vector2(31.5f, 31.5f));
        if (d > 30) return Color.clear;
        if (d > 25) return Color.FromHex("#F9A825");
        if (d > 21) return Color.FromHex("#FFD54F");
        // The mark covers x 28 to 35 and y 20 to 43.
        bool mark = Math.Abs(x - 31.5f) < 4 && Math.Abs(y - 31.5f) < 12;
        return mark ? Color.FromHex("#F9A825") : Color.FromHex("#FFCA28");
    });

    public static Sprite GemIcon => gem ??= Paint("gem", 64, (x, y) =>
    {
        // A cut stone: a flat crown over a pointed pavilion.
        float cx = Math.Abs(x - 31.5f);
        // The crown's half-width grows from 18 at row 14 to 27.9 at row 25, nearly meeting the
        // pavilion's 28.8 at row 26.
        bool crown = y >= 14 && y < 26 && cx <= 18 + (y - 14) * 0.9f;
        bool pavilion = y >= 26 && y <= 58 && cx <= 28.8f * (58 - y) / 32f;
        if (!crown && !pavilion) return Color.clear;
        // Dividing by 64 instead of 32 keeps the pavilion's light facet at half its width on every
        // row.
        bool facet = crown ? cx < 8 : cx < 28.8f * (58 - y) / 64f;
        return facet ? Color.FromHex("#80DEEA") : Color.FromHex("#00ACC1");
    });

    /// <summary>
    /// The painters hold coordinates for a 64-pixel square, so another size needs new numbers there
    /// too.
    /// </summary>
    static Sprite Paint(string name, int size, Func<int, int, Color> pixel)
    {
        var tex = new Texture(name, size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                tex.SetPixel(x, y, pixel(x, y));
        tex.Apply();
        return new Sprite(name, tex);
    }
}
