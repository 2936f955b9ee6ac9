using System.Numerics;
using Sinkhole.Engine.Core;

namespace Sinkhole.Engine.Platform;

/// <summary>Banners and boxes draw under full-screen overlays.</summary>
public enum OverlayLayer { Banner = 0, FullScreen = 1 }

/// <summary>
/// One rectangle of a service overlay, in reference units (1080x1920, scaled and centred as screen canvases are):
/// placed like a UI element by an anchor on the reference frame, a pivot, a position from the anchor and a size.
/// It may fill, carry a line of text, and take clicks.
/// </summary>
public sealed class OverlayItem
{
    public string Name = "";
    public Vector2 Anchor = new(0.5f), Pivot = new(0.5f), Position, Size;
    public Color Fill = Color.clear;
    public string? Text;
    public float FontSize = 48;
    public Color TextColor = Color.white;
    public bool Bold;
    public bool Visible = true;
    /// <summary>A click (press and release inside the item) runs this; null: the item only blocks.</summary>
    public Action? OnClick;
}

/// <summary>A banner, a box or a full-screen advertisement: items drawn in order, shown and hidden together.</summary>
public sealed class OverlayGroup
{
    public string Name { get; }
    public OverlayLayer Layer { get; }
    public List<OverlayItem> Items { get; } = new();
    public bool Visible = true;
    internal long order;

    public OverlayGroup(string name, OverlayLayer layer)
    {
        Name = name;
        Layer = layer;
    }

    public OverlayItem Add(OverlayItem item)
    {
        Items.Add(item);
        return item;
    }
}

/// <summary>
/// What the outside services draw over the game: not canvases, but one list the window draws after every canvas
/// and the screen-space particles (banners first, then full-screen), and that the services hit-test before UI
/// dispatch in both hosts.
/// </summary>
public sealed class ServiceOverlays
{
    public static readonly Vector2 Reference = new(1080, 1920);

    readonly List<OverlayGroup> groups = new();
    long next;

    public void Add(OverlayGroup g)
    {
        if (groups.Contains(g)) return;
        g.order = next++;
        groups.Add(g);
    }

    public void Remove(OverlayGroup g) => groups.Remove(g);

    /// <summary>Visible groups in draw order: banners, then full-screen, each in the order they were added.</summary>
    public List<OverlayGroup> InDrawOrder()
    {
        var list = groups.Where(g => g.Visible).ToList();
        list.Sort(static (a, b) => a.Layer != b.Layer ? a.Layer.CompareTo(b.Layer) : a.order.CompareTo(b.order));
        return list;
    }

    public bool AnyVisible(OverlayLayer layer) => groups.Any(g => g.Visible && g.Layer == layer);

    /// <summary>The canvas scale for a window: reference units to pixels.</summary>
    public static float Scale(int width, int height) =>
        MathF.Min(Math.Max(1, width) / Reference.X, Math.Max(1, height) / Reference.Y);

    /// <summary>An item's rectangle in window pixels, origin bottom left and y up (the engine's screen convention).</summary>
    public static (Vector2 min, Vector2 size) PixelRect(OverlayItem item, int width, int height)
    {
        float s = Scale(width, height);
        var frame = new Vector2(Math.Max(1, width) / s, Math.Max(1, height) / s);
        var anchorPoint = item.Anchor * frame;
        var min = anchorPoint + item.Position - item.Pivot * item.Size;
        return (min * s, item.Size * s);
    }

    static bool Contains(OverlayItem item, Vector2 p, int w, int h)
    {
        var (min, size) = PixelRect(item, w, h);
        return p.X >= min.X && p.Y >= min.Y && p.X <= min.X + size.X && p.Y <= min.Y + size.Y;
    }

    /// <summary>The topmost visible item under a point, and its group; null when the point is on the game.</summary>
    public (OverlayGroup group, OverlayItem item)? HitTest(Vector2 p, int width, int height)
    {
        var list = InDrawOrder();
        for (int g = list.Count - 1; g >= 0; g--)
        {
            var items = list[g].Items;
            // A full-screen overlay takes every point; its buttons take their clicks.
            for (int i = items.Count - 1; i >= 0; i--)
                if (items[i].Visible && Contains(items[i], p, width, height)) return (list[g], items[i]);
        }
        return null;
    }
}
