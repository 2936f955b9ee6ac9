using Sinkhole.Engine.Core;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Engine.UI;

/// <summary>Plain UI sprites painted into pixel buffers by code: a ring, a disc and a rounded rect, anti-aliased.</summary>
public static class UiSprites
{
    /// <summary>A white ring; <paramref name="thickness"/> as a fraction of the radius.</summary>
    public static Sprite Ring(int size = 256, float thickness = 0.25f) => Paint("ring", size, size, (x, y) =>
    {
        float r = size / 2f, d = Dist(x, y, r, r);
        return Coverage(r - d) * Coverage(d - r * (1 - thickness));
    });

    public static Sprite Disc(int size = 128) => Paint("disc", size, size, (x, y) => Coverage(size / 2f - Dist(x, y, size / 2f, size / 2f)));

    /// <summary>A white rounded rect meant to be drawn sliced, with <see cref="Image.border"/> = radius on every side.</summary>
    public static Sprite RoundedRect(int width = 96, int height = 96, int radius = 32) => Paint("rounded", width, height, (x, y) =>
    {
        float cx = Math.Clamp(x, radius, width - radius), cy = Math.Clamp(y, radius, height - radius);
        return Coverage(radius - Dist(x, y, cx, cy));
    });

    /// <summary>
    /// A soft black-to-clear rounded rect for drop shadows, drawn sliced with <see cref="Image.border"/> =
    /// radius + blur on every side: opaque inside the rounded rect shrunk by the blur, fading to clear at its edge.
    /// </summary>
    public static Sprite SoftShadow(int size = 128, int radius = 24, int blur = 24) => Paint("shadow", size, size, (x, y) =>
    {
        float inset = radius + blur;
        float cx = Math.Clamp(x, inset, size - inset), cy = Math.Clamp(y, inset, size - inset);
        float outside = Dist(x, y, cx, cy) - radius;
        float t = Math.Clamp(outside / blur, 0f, 1f);
        return (1f - t) * (1f - t);
    });

    static float Dist(float x, float y, float cx, float cy) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
    static float Coverage(float signedDistance) => Math.Clamp(signedDistance + 0.5f, 0f, 1f);

    static Sprite Paint(string name, int w, int h, Func<float, float, float> alphaAt)
    {
        var t = new Texture(name, w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                t.SetPixel(x, y, new Color(1, 1, 1, alphaAt(x + 0.5f, y + 0.5f)));
        t.Apply();
        return new Sprite(name, t);
    }
}
