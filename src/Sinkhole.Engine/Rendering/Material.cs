using System.Numerics;
using Sinkhole.Engine.Core;

namespace Sinkhole.Engine.Rendering;

public enum RenderMode { Opaque, Transparent }

/// <summary>
/// Surface settings shared by reference between renderers: reading a renderer's slot never clones, and
/// <see cref="Clone"/> is explicit, so a tweened renderer first takes its own copy.
/// </summary>
public sealed class Material
{
    public string name { get; set; }
    public Color color { get; set; } = Color.white;
    public Texture? mainTexture { get; set; }
    public Vector2 mainTextureOffset { get; set; }
    public Vector2 mainTextureScale { get; set; } = Vector2.One;
    public RenderMode renderMode { get; set; } = RenderMode.Opaque;
    /// <summary>Drawn without the sun and ambient: pit floors, signs, sky-like surfaces.</summary>
    public bool unlit { get; set; }

    public Material(string name = "material") => this.name = name;
    public Material(string name, Color color, RenderMode mode = RenderMode.Opaque) : this(name)
    {
        this.color = color;
        renderMode = mode;
    }

    public bool isTransparent => renderMode == RenderMode.Transparent;

    public Material Clone() => (Material)MemberwiseClone();

    public override string ToString() => $"Material '{name}' {color}";
}

/// <summary>RGBA pixels painted on the CPU; the host uploads them. Bump <see cref="version"/> after painting.</summary>
public sealed class Texture
{
    public string name { get; set; }
    public int width { get; }
    public int height { get; }
    /// <summary>Rows from the top, 4 bytes per pixel (R, G, B, A).</summary>
    public byte[] pixels { get; }
    public int version { get; private set; }
    public bool bilinear { get; set; } = true;

    public Texture(string name, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size");
        this.name = name;
        this.width = width;
        this.height = height;
        pixels = new byte[width * height * 4];
    }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        int i = (y * width + x) * 4;
        pixels[i] = ToByte(c.r);
        pixels[i + 1] = ToByte(c.g);
        pixels[i + 2] = ToByte(c.b);
        pixels[i + 3] = ToByte(c.a);
    }

    public Color GetPixel(int x, int y)
    {
        int i = (Math.Clamp(y, 0, height - 1) * width + Math.Clamp(x, 0, width - 1)) * 4;
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    public void Apply() => version++;

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

/// <summary>A picture for UI and sprite renderers: a texture (or part of it).</summary>
public sealed class Sprite
{
    public string name { get; set; }
    public Texture texture { get; }
    /// <summary>The sprite's area in texture pixels, origin top left.</summary>
    public (int x, int y, int w, int h) rect { get; }

    public Sprite(string name, Texture texture)
        : this(name, texture, (0, 0, texture.width, texture.height)) { }

    public Sprite(string name, Texture texture, (int x, int y, int w, int h) rect)
    {
        this.name = name;
        this.texture = texture;
        this.rect = rect;
    }

    public float aspect => rect.h == 0 ? 1f : rect.w / (float)rect.h;
}
