using Sinkhole.Engine.Core;
using RL = Raylib_cs.Raylib;

namespace Sinkhole.Engine.Raylib;

/// <summary>A decoded image file, rows from the top. Decoding uses raylib's image API, which needs no window.</summary>
public sealed class PngImage
{
    readonly byte[] rgba;
    public int Width { get; }
    public int Height { get; }

    PngImage(int w, int h, byte[] rgba)
    {
        Width = w;
        Height = h;
        this.rgba = rgba;
    }

    public static unsafe PngImage Load(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"No image at '{path}'", path);
        var image = RL.LoadImage(path);
        if (image.Data == null || image.Width <= 0 || image.Height <= 0)
            throw new InvalidDataException($"'{path}' is not an image raylib can decode");
        try
        {
            var colors = RL.LoadImageColors(image);
            try
            {
                var bytes = new byte[image.Width * image.Height * 4];
                new ReadOnlySpan<byte>(colors, bytes.Length).CopyTo(bytes);
                return new PngImage(image.Width, image.Height, bytes);
            }
            finally { RL.UnloadImageColors(colors); }
        }
        finally { RL.UnloadImage(image); }
    }

    /// <summary>The pixel at (x, y), y counted from the top row.</summary>
    public (byte r, byte g, byte b, byte a) this[int x, int y]
    {
        get
        {
            if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
                throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside {Width}x{Height}");
            int i = (y * Width + x) * 4;
            return (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
        }
    }

    public Color ColorAt(int x, int y)
    {
        var (r, g, b, a) = this[x, y];
        return Color.FromBytes(r, g, b, a);
    }

    /// <summary>The mean colour of a square of pixels around (x, y), clipped to the image.</summary>
    public Color Average(int x, int y, int radius)
    {
        float r = 0, g = 0, b = 0;
        int n = 0;
        for (int yy = Math.Max(0, y - radius); yy <= Math.Min(Height - 1, y + radius); yy++)
        for (int xx = Math.Max(0, x - radius); xx <= Math.Min(Width - 1, x + radius); xx++)
        {
            var c = ColorAt(xx, yy);
            r += c.r; g += c.g; b += c.b; n++;
        }
        return n == 0 ? Color.black : new Color(r / n, g / n, b / n);
    }

    /// <summary>Perceived brightness of a colour, 0-255.</summary>
    public static float Luma(Color c) => (0.299f * c.r + 0.587f * c.g + 0.114f * c.b) * 255f;
}
