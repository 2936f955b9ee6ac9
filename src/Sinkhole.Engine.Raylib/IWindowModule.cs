using Sinkhole.Engine.Core;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Engine.Raylib;

/// <summary>
/// A piece of the window host that draws or polls something of its own (screen UI and fonts, audio, particles).
/// Program registers modules on the <see cref="WindowHost"/> before it runs; the host calls them in registration
/// order, always on the main thread and always with the window open. Every member has an empty default.
/// </summary>
public interface IWindowModule
{
    /// <summary>Once, after the window and the GL context exist and before the first frame.</summary>
    void Init(World world) { }

    /// <summary>Every frame after the world's update and before anything is drawn (audio streams, uploads).</summary>
    void BeforeDraw(World world) { }

    /// <summary>Inside the 3D pass of <paramref name="camera"/>, after the scene's meshes (particles, effects).</summary>
    void Draw3D(World world, Camera camera) { }

    /// <summary>After every 3D pass, in window pixels with raylib's top-left origin (UI, labels, overlays).</summary>
    void DrawScreen(World world, int width, int height) { }

    /// <summary>Once, before the window closes; frees what <see cref="Init"/> made.</summary>
    void Shutdown() { }
}
