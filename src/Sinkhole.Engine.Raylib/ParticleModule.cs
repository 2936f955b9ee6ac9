/*
 * Draws the live particle systems in two passes that share one filter, one texture cache and one
 * fallback texture. Init paints the fallback dot and must run before any drawing. BeforeDraw
 * advances the frame counter that stamps texture use, then Draw3D runs per camera and DrawScreen
 * once over the result. Live splits the systems by simulation space, so each is drawn by only one
 * of the two.
 */
using System.Numerics;
using Raylib_cs;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Particles;
using Sinkhole.Engine.Rendering;
using RL = Raylib_cs.Raylib;
using Texture = Sinkhole.Engine.Rendering.Texture;
using Color = Sinkhole.Engine.Core.Color;

namespace Sinkhole.Engine.Raylib;

/// <summary>
/// Draws particle systems as camera-facing billboards: world and local systems inside each camera's 3D pass, after
/// the scene (depth test on, depth write off), screen-space ones over the 3D view in window pixels. One texture per
/// system, so rlgl batches each system's quads into one draw call.
/// </summary>
public sealed class ParticleModule : IWindowModule
{
    readonly TextureCache textures = new();
    Texture? softDot;
    /// <summary>
    /// Counts BeforeDraw calls, not time, so 600 of them make ten seconds only at 60 frames a
    /// second.
    /// </summary>
    long frame;

    public void Init(World world)
    {
        // White fading to clear at the rim, so a particle's own colour tints it; radius 15 around
        // 16 leaves a one-pixel margin.
        softDot = new SpritePainter(32, 32)
            .Circle(16, 16, 15, Paint.Radial(new Vector2(16, 16), 15, Color.white, new Color(1, 1, 1, 0)))
            .ToTexture("particle dot");
    }

    Texture2D Gpu(Texture t) => textures.Get(t, frame);

    /// <summary>Textures no system drew for ten seconds go (an unloaded scene's effects).</summary>
    public void BeforeDraw(World world)
    {
        // Runs on every 600th frame, so an idle texture can outlive the cutoff: one last used at
        // frame 601 survives the pass at 1200 and goes at 1800.
        if (++frame % 600 == 0) textures.EvictUnused(frame - 600);
    }

    /// <summary>
    /// Yields nothing when the world has no particle simulation.
    /// </summary>
    static IEnumerable<ParticleSystem> Live(World world, bool screen)
    {
        var sim = world.FindSystem<ParticleSimulation>();
        if (sim == null) yield break;
        foreach (var s in sim.Systems)
            if (s.IsAlive && s.isActiveAndEnabled && s.particleCount > 0 && (s.simulationSpace == ParticleSpace.Screen) == screen)
                yield return s;
    }

    public void Draw3D(World world, Camera camera)
    {
        bool any = false;
        var eye = camera.transform.position;
        // Only tells DrawBillboardPro which way to face; the 3D pass is already open.
        var view = new Camera3D
        {
            Position = Coordinates.ToRaylib(eye),
            Target = Coordinates.ToRaylib(eye + camera.transform.forward),
            Up = Coordinates.ToRaylib(camera.transform.up),
            FovY = camera.fieldOfView,
            Projection = CameraProjection.Perspective,
        };
        // The camera's own up, so billboards roll with it.
        var up = Coordinates.ToRaylib(camera.transform.up);
        foreach (var s in Live(world, screen: false))
        {
            // A system on layer 3 needs bit 8 set in the camera's mask.
            if ((camera.cullingMask & (1 << s.gameObject.layer)) == 0) continue;
            if (!any)
            {
                // Flush first: quads queued earlier would otherwise be drawn with depth writes
                // off. With no visible system, no state is touched.
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
                any = true;
            }
            var tex = s.sprite?.texture ?? softDot!;
            var gpu = Gpu(tex);
            var src = Source(s.sprite, tex);
            RL.BeginBlendMode(s.additive ? BlendMode.Additive : BlendMode.Alpha);
            foreach (ref readonly var p in s.Particles)
            {
                float size = s.DrawSize(p);
                if (size <= 0) continue;
                var c = s.DrawColor(p);
                // 0.003 is under one 8-bit alpha step (1/255, about 0.0039).
                if (c.a <= 0.003f) continue;
                var pos = Coordinates.ToRaylib(s.DrawPosition(p));
                // Size is the width, and height follows the source's shape: a 64×32 source at size
                // 2 gives 2×1.
                var sz = new Vector2(size, size * src.Height / Math.Max(1, src.Width));
                RL.DrawBillboardPro(view, gpu, src, pos, up, sz, sz * 0.5f, p.rotation, SceneRenderer.ToRl(c));
            }
            RL.EndBlendMode();
        }
        if (any)
        {
            // Flush before restoring the mask, or the queued particles would write depth.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }
    }

    /// <summary>
    /// Takes positions directly as pixels; no camera is involved, so there is no layer mask.
    /// </summary>
    public void DrawScreen(World world, int width, int height)
    {
        foreach (var s in Live(world, screen: true))
        {
            var tex = s.sprite?.texture ?? softDot!;
            var gpu = Gpu(tex);
            var src = Source(s.sprite, tex);
            RL.BeginBlendMode(s.additive ? BlendMode.Additive : BlendMode.Alpha);
            foreach (ref readonly var p in s.Particles)
            {
                float size = s.DrawSize(p);
                var c = s.DrawColor(p);
                if (size <= 0 || c.a <= 0.003f) continue;
                float h = size * src.Height / Math.Max(1, src.Width);
                // Engine screen points have y up from the bottom; raylib's window has y down from the top.
                var dst = new Rectangle(p.position.X, height - p.position.Y, size, h);
                // The half-size origin puts the centre on the particle's position and makes it the
                // pivot of the rotation.
                RL.DrawTexturePro(gpu, src, dst, new Vector2(size * 0.5f, h * 0.5f), p.rotation, SceneRenderer.ToRl(c));
            }
            RL.EndBlendMode();
        }
    }

    /// <summary>
    /// The whole texture without a sprite, else just the sprite's rectangle within it.
    /// </summary>
    static Rectangle Source(Sprite? sprite, Texture tex) =>
        sprite == null ? new Rectangle(0, 0, tex.width, tex.height) : new Rectangle(sprite.rect.x, sprite.rect.y, sprite.rect.w, sprite.rect.h);

    public void Shutdown() => textures.Dispose();
}
