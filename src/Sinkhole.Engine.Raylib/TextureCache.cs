/*
 * Get uploads a texture on first use or when its version has moved on, and stamps its entry with
 * the caller's frame number. EvictUnused compares those stamps with a limit to free GPU memory.
 * Uploads and unloads, Dispose included, need raylib's window and GL context still open.
 */
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using Texture = Sinkhole.Engine.Rendering.Texture;

namespace Sinkhole.Engine.Raylib;

/// <summary>GPU copies of CPU-painted textures, keyed by identity and re-uploaded when <see cref="Texture.version"/> changes.</summary>
sealed class TextureCache : IDisposable
{
    sealed class Entry
    {
        public int version;
        public Texture2D gpu;
        public long lastUsedFrame;
    }

    readonly Dictionary<Texture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    readonly List<Texture> evict = new();

    /// <summary>raylib's 1×1 white texture, for untextured materials.</summary>
    public static Texture2D White => new()
    {
        Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
    };

    public Texture2D Get(Texture? texture, long frame)
    {
        if (texture == null) return White;
        if (!entries.TryGetValue(texture, out var e))
        {
            // One behind the current version, so the check below sees a mismatch and does the
            // first upload: version 5 is stored as 4.
            e = new Entry { version = texture.version - 1 };
            entries.Add(texture, e);
        }
        if (e.version != texture.version)
        {
            // A new entry still has Id 0, so there is nothing to free. A handle returned earlier
            // for this texture is dead after this.
            if (e.gpu.Id != 0) RL.UnloadTexture(e.gpu);
            e.gpu = Upload(texture);
            e.version = texture.version;
        }
        e.lastUsedFrame = frame;
        return e.gpu;
    }

    static unsafe Texture2D Upload(Texture t)
    {
        Texture2D gpu;
        fixed (byte* pixels = t.pixels)
        {
            // The image only borrows the pinned managed pixels, so it must not go to UnloadImage;
            // the upload finishes before the pin ends.
            var image = new Image
            {
                Data = pixels, Width = t.width, Height = t.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = RL.LoadTextureFromImage(image);
        }
        RL.SetTextureFilter(gpu, t.bilinear ? TextureFilter.Bilinear : TextureFilter.Point);
        RL.SetTextureWrap(gpu, TextureWrap.Repeat);
        return gpu;
    }

    /// <summary>
    /// The limit is exclusive: with 100, an entry last used in frame 99 goes and one used in frame
    /// 100 stays.
    /// </summary>
    public void EvictUnused(long olderThanFrame)
    {
        foreach (var (t, e) in entries)
            if (e.lastUsedFrame < olderThanFrame) evict.Add(t);
        foreach (var t in evict)
        {
            if (entries[t].gpu.Id != 0) RL.UnloadTexture(entries[t].gpu);
            entries.Remove(t);
        }
        evict.Clear();
    }

    public int Count => entries.Count;

    public void Dispose()
    {
        foreach (var e in entries.Values) if (e.gpu.Id != 0) RL.UnloadTexture(e.gpu);
        entries.Clear();
    }
}
