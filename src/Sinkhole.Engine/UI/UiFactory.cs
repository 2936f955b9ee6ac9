/*
 * Builds UI objects in the current world by layering small helpers: Rect and Stretch create the
 * object and place it, Image, Text and Panel add a graphic to that, and Button combines an Image
 * with a stretched label. Each call returns the new component or transform, so a builder can pass
 * its transform as the parent of the next call. A world must be current before any of them is
 * called.
 */
using System.Numerics;
using Sinkhole.Engine.Core;

namespace Sinkhole.Engine.UI;

/// <summary>Short forms for scene builders: canvases, rects, images, texts and buttons.</summary>
public static class UiFactory
{
    /// <summary>
    /// Fractions of the parent's rect with y pointing up, so TopLeft is (0, 1) and Bottom is (0.5,
    /// 0).
    /// </summary>
    public static readonly Vector2 Center = new(0.5f), TopLeft = new(0, 1), TopRight = new(1, 1), BottomLeft = new(0, 0), BottomRight = new(1, 0),
        Top = new(0.5f, 1), Bottom = new(0.5f, 0), Left = new(0, 0.5f), Right = new(1, 0.5f);

    /// <summary>
    /// Fails at once with a clear message, before any object is made.
    /// </summary>
    static World W => World.Current ?? throw new InvalidOperationException("No world is current: build UI inside a host or scene builder");

    /// <summary>A root screen canvas (1080×1920 reference) with a sort order.</summary>
    public static Canvas Canvas(string name, int sortingOrder = 0)
    {
        var go = new GameObject(W, name, null, ui: true);
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        return c;
    }

    /// <summary>A rect anchored (and pivoted) at one point of its parent.</summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var go = new GameObject(W, name, parent, ui: true);
        // The cast relies on ui: true giving the object a RectTransform.
        var rt = (RectTransform)go.transform;
        rt.Anchor(anchor, size, position);
        return rt;
    }

    /// <summary>A rect that fills its parent.</summary>
    public static RectTransform Stretch(Transform parent, string name)
    {
        var go = new GameObject(W, name, parent, ui: true);
        return ((RectTransform)go.transform).Stretch();
    }

    public static Image Image(Transform parent, string name, Color color, Vector2 anchor, Vector2 size, Vector2 position, Rendering.Sprite? sprite = null)
    {
        var img = Rect(parent, name, anchor, size, position).gameObject.AddComponent<Image>();
        img.color = color;
        img.sprite = sprite;
        return img;
    }

    /// <summary>A full-parent image: backdrops and blocking panels.</summary>
    public static Image Panel(Transform parent, string name, Color color)
    {
        var img = Stretch(parent, name).gameObject.AddComponent<Image>();
        img.color = color;
        return img;
    }

    public static Text Text(Transform parent, string name, string text, float fontSize, Vector2 anchor, Vector2 size, Vector2 position,
        TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null)
    {
        // A null color means black here, while Button's null color means a white image.
        var t = Rect(parent, name, anchor, size, position).gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.alignment = alignment;
        t.color = color ?? Color.black;
        return t;
    }

    /// <summary>A button: an image as its target graphic and, when given a label, a centred text child "Text".</summary>
    public static Button Button(Transform parent, string name, string? label, Vector2 anchor, Vector2 size, Vector2 position,
        Color? color = null, float fontSize = 48, Rendering.Sprite? sprite = null)
    {
        var img = Image(parent, name, color ?? Color.white, anchor, size, position, sprite);
        var b = img.gameObject.AddComponent<Button>();
        // The image on the button's own object is its target graphic.
        b.targetGraphic = img;
        // Only null leaves the label out; an empty string still creates the child, whose text can
        // be set later. The child fills the button, so the text is centred whatever the size.
        if (label != null)
        {
            var t = Stretch(img.transform, "Text").gameObject.AddComponent<Text>();
            t.text = label;
            t.fontSize = fontSize;
            t.alignment = TextAnchor.MiddleCenter;
            t.color = Color.black;
        }
        return b;
    }
}
