using System.Numerics;
using Raylib_cs;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Rendering;
using RL = Raylib_cs.Raylib;
using Camera = Sinkhole.Engine.Rendering.Camera;
using Color = Sinkhole.Engine.Core.Color;
using Material = Sinkhole.Engine.Rendering.Material;
using Texture = Sinkhole.Engine.Rendering.Texture;
using Mesh = Sinkhole.Engine.Rendering.Mesh;
using RMesh = Raylib_cs.Mesh;

namespace Sinkhole.Engine.Raylib;

/// <summary>
/// Draws a world's 3D views. For every enabled camera, in ascending depth: the sky (or a depth clear), then the hole
/// pass — (1) pits and everything reaching below ground, (2) each hole's disc into the stencil buffer, (3) the ground
/// where the stencil is clear, then blob shadows there, (4) the rest — then sprites back to front, the modules' 3D
/// drawing (particles) and the see-through meshes (depth alone, then colour where the depth is equal). What to draw comes from the engine's <see cref="DrawList"/>; this only
/// executes it, instancing repeated (mesh, material) pairs.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    readonly EngineLog log;
    readonly LitShader shader;
    readonly MeshCache meshes = new();
    readonly TextureCache textures = new();
    readonly DrawList list = new();
    readonly List<Camera> cameras = new();
    readonly HashSet<Camera> reportedCameras = new(ReferenceEqualityComparer.Instance);
    int sceneSignature;
    long sweepAt = -1;
    Raylib_cs.Material plainMaterial, instancedMaterial;
    Matrix4x4[] scratch = new Matrix4x4[256];
    readonly Texture blob = MakeBlob();
    long frame;

    /// <summary>True when the window has a working stencil buffer, so holes cut the ground.</summary>
    public bool StencilAvailable { get; }
    /// <summary>Draw calls, instances and triangles of the last frame.</summary>
    public int DrawCalls { get; private set; }
    public int Instances { get; private set; }
    public int Triangles { get; private set; }
    /// <summary>The draw list of the last camera drawn (benchmarks replay it).</summary>
    public DrawList LastList => list;

    internal SceneRenderer(EngineLog log)
    {
        this.log = log;
        shader = new LitShader(log);
        plainMaterial = RL.LoadMaterialDefault();
        instancedMaterial = RL.LoadMaterialDefault();
        if (shader.Plain.IsValid) plainMaterial.Shader = shader.Plain.Shader;
        if (shader.Instanced.IsValid) instancedMaterial.Shader = shader.Instanced.Shader;

        string? problem = Gl.Load() ?? Gl.ProbeStencil();
        StencilAvailable = problem == null;
        if (StencilAvailable) log.Info("Stencil buffer ready: holes cut the ground");
        else log.Error($"No usable stencil buffer ({problem}): holes are drawn without cutting the ground");
    }

    /// <summary>The camera a single-view caller should use: the enabled one tagged "MainCamera", else the first enabled one.</summary>
    public static Camera? ViewCamera(World world) => Camera.MainOf(world) ?? world.FindObjectOfType<Camera>();

    /// <summary>Draws every camera's view; <paramref name="draw3D"/> runs inside each 3D pass for the modules.</summary>
    public void Render(World world, int width, int height, Action<Camera>? draw3D)
    {
        frame++;
        DrawCalls = Instances = Triangles = 0;
        var light = SceneLight.From(Lighting.Active(world));
        RL.ClearBackground(ToRl(light.horizon));
        DrawList.CollectCameras(world, cameras);
        for (int i = 0; i < cameras.Count; i++) RenderCamera(world, cameras[i], light, width, height, draw3D, clearedToHorizon: i == 0);

        // A scene load leaves the old scene's meshes behind: the frame after one, free what it no longer drew.
        // Meshes and textures of hidden objects also go after ten seconds unused, and come back when drawn.
        int signature = SceneSignature(world);
        if (signature != sceneSignature)
        {
            sceneSignature = signature;
            sweepAt = frame + 1;
        }
        if (frame == sweepAt || frame % 600 == 0)
        {
            long before = frame == sweepAt ? frame : frame - 600;
            meshes.EvictUnused(before);
            textures.EvictUnused(before);
        }
    }

    internal static int SceneSignature(World world)
    {
        var h = new HashCode();
        var loaded = world.Scenes.Loaded;
        for (int i = 0; i < loaded.Count; i++) h.Add(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(loaded[i]));
        return h.ToHashCode();
    }

    /// <summary>GPU copies held now (tests and benchmarks watch that reloads do not grow them).</summary>
    public (int meshes, int textures) CacheSizes => (meshes.Count, textures.Count);

    void RenderCamera(World world, Camera cam, in SceneLight light, int width, int height, Action<Camera>? draw3D, bool clearedToHorizon)
    {
        if (cam.clearFlags == CameraClearFlags.Sky) DrawSky(cam, light, width, height, clearedToHorizon);
        Rlgl.DrawRenderBatchActive();
        // A camera drawn over another starts from an empty depth buffer, whether it clears to the sky or keeps the colours.
        if ((cam.clearFlags == CameraClearFlags.DepthOnly || !clearedToHorizon) && Gl.Loaded) Gl.Clear(Gl.DEPTH_BUFFER_BIT);
        if (StencilAvailable)
        {
            Gl.StencilMask(0xFF);
            Gl.ClearStencil(0);
            Gl.Clear(Gl.STENCIL_BUFFER_BIT);
        }

        list.Build(world, cam, height > 0 ? width / (float)height : 1f);

        var (near, far, fov) = Projection(cam);
        Rlgl.SetClipPlanes(near, far);
        var eye = cam.transform.position;
        RL.BeginMode3D(new Camera3D
        {
            Position = Coordinates.ToRaylib(eye),
            Target = Coordinates.ToRaylib(eye + cam.transform.forward),
            Up = Coordinates.ToRaylib(cam.transform.up),
            FovY = fov,
            Projection = CameraProjection.Perspective,
        });
        shader.SetScene(light, Coordinates.ToRaylib(eye));

        // (1) Pits and whatever reaches below ground.
        DrawPits();
        DrawBatches(list.Batches(RenderPass.BelowGround));

        // (2) Each hole's disc into the stencil: colour and depth untouched, overlaps make a union.
        bool cut = StencilAvailable && list.Pits.Length > 0;
        if (cut)
        {
            Rlgl.ColorMask(false, false, false, false);
            Rlgl.DisableDepthMask();
            Gl.Enable(Gl.STENCIL_TEST);
            Gl.StencilMask(0xFF);
            Gl.StencilFunc(Gl.ALWAYS, 1, 0xFF);
            Gl.StencilOp(Gl.KEEP, Gl.KEEP, Gl.REPLACE);
            int n = 0;
            foreach (var p in list.Pits) Scratch(n++) = Coordinates.ModelMatrix(p.discMatrix);
            DrawInstances(HolePit.UnitDisc, 0, n, Color.black, null, default, tint: false);
            Rlgl.ColorMask(true, true, true, true);
            Rlgl.EnableDepthMask();
            Gl.StencilFunc(Gl.EQUAL, 0, 0xFF);
            Gl.StencilOp(Gl.KEEP, Gl.KEEP, Gl.KEEP);
            Gl.StencilMask(0x00);
        }

        // (3) The ground where no disc is, and the blob shadows on it.
        DrawBatches(list.Batches(RenderPass.Ground));
        DrawShadows();
        if (cut)
        {
            Rlgl.DrawRenderBatchActive();
            Gl.Disable(Gl.STENCIL_TEST);
            Gl.StencilMask(0xFF);
        }

        // (4) The rest, then sprites, the modules' effects and the see-through meshes.
        DrawBatches(list.Batches(RenderPass.Opaque));
        DrawSprites();
        draw3D?.Invoke(cam);
        DrawSeeThrough();
        RL.EndMode3D();
    }

    /// <summary>The camera's clip planes and field of view, made usable (and reported once) when they are not.</summary>
    (float near, float far, float fov) Projection(Camera cam)
    {
        float near = cam.nearClipPlane, far = cam.farClipPlane, fov = cam.fieldOfView;
        bool bad = false;
        if (!(near > 0) || !float.IsFinite(near)) { near = 0.3f; bad = true; }
        if (!(far > near) || !float.IsFinite(far)) { far = Math.Max(near * 10f, 1000f); bad = true; }
        if (!(fov > 1f && fov < 179f)) { fov = Math.Clamp(float.IsFinite(fov) ? fov : 60f, 1f, 179f); bad = true; }
        if (bad && reportedCameras.Add(cam))
            log.Warning($"Camera '{cam.gameObject.Path}' has field of view {cam.fieldOfView} and clip planes {cam.nearClipPlane}..{cam.farClipPlane}; drawing with {fov}, {near}..{far}");
        return (near, far, fov);
    }

    ref Matrix4x4 Scratch(int i)
    {
        if (i >= scratch.Length) Array.Resize(ref scratch, scratch.Length * 2);
        return ref scratch[i];
    }

    void DrawPits()
    {
        var pits = list.Pits;
        if (pits.Length == 0) return;
        // Walls carry each pit's tint in the spare bottom row of their instance matrix; so do the floors.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < pits.Length; i++)
            {
                ref var m = ref Scratch(i);
                m = Coordinates.ModelMatrix(pits[i].pitMatrix);
                var c = pass == 0 ? pits[i].wallColor : pits[i].floorColor;
                m.M41 = c.r;
                m.M42 = c.g;
                m.M43 = c.b;
            }
            DrawInstances(HolePit.UnitPit, pass, pits.Length, Color.white, null, default, tint: true);
        }
    }

    void DrawBatches(ReadOnlySpan<DrawBatch> batches)
    {
        var transforms = list.Transforms;
        foreach (var b in batches)
        {
            for (int i = 0; i < b.count; i++) Scratch(i) = Coordinates.ModelMatrix(transforms[b.start + i]);
            var m = b.material;
            DrawInstances(b.mesh, b.submesh, b.count, m.color, m.mainTexture, UvTransform(m), tint: false, m.unlit);
        }
    }

    /// <summary>Draws the first <paramref name="count"/> scratch matrices of one submesh: instanced, or one DrawMesh for a single copy.</summary>
    unsafe void DrawInstances(Mesh mesh, int submesh, int count, Color color, Texture? texture, Vector4 uv, bool tint, bool unlit = false)
    {
        if (count <= 0) return;
        var parts = meshes.Get(mesh, frame);
        if (submesh >= parts.Length) return;
        var gpuTexture = textures.Get(texture, frame);
        if (uv == default) uv = new Vector4(1, 1, 0, 0);
        bool instanced = (count > 1 || tint) && shader.Instanced.IsValid;
        ref var mat = ref instanced ? ref instancedMaterial : ref plainMaterial;
        mat.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(color);
        mat.Maps[(int)MaterialMapIndex.Albedo].Texture = gpuTexture;
        LitShader.SetSurface(instanced ? shader.Instanced : shader.Plain, unlit, uv, tint);
        foreach (var part in parts[submesh])
        {
            if (instanced)
            {
                fixed (Matrix4x4* p = scratch) RL.DrawMeshInstanced(part, mat, p, count);
                DrawCalls++;
            }
            else
            {
                for (int i = 0; i < count; i++)
                {
                    var m = scratch[i];
                    if (tint) m.M41 = m.M42 = m.M43 = 0f;
                    RL.DrawMesh(part, mat, m);
                }
                DrawCalls += count;
            }
            Instances += count;
            Triangles += part.TriangleCount * count;
        }
    }

    /// <summary>Sprites, blended back to front; depth writes off.</summary>
    void DrawSprites()
    {
        var items = list.Transparent;
        if (items.Length == 0) return;
        Rlgl.DisableDepthMask();
        // Sprites are seen from both sides.
        Rlgl.DisableBackfaceCulling();
        foreach (var t in items)
        {
            if (t.sprite is not { } s || s.sprite is not { } sprite) continue;
            Scratch(0) = Coordinates.ModelMatrix(t.world);
            DrawInstances(t.mesh, 0, 1, s.color, sprite.texture, SpriteUv(sprite), tint: false, unlit: true);
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// See-through meshes (a building turned translucent in front of the hole) show only their nearest surface, in
    /// one tint however many faces and walls overlap: all of them first write depth alone, then their colour blends
    /// where the depth is their own (equal). They come after the effects, so what lies behind them still shows.
    /// </summary>
    void DrawSeeThrough()
    {
        bool any = false;
        foreach (var t in list.Transparent) any |= t.sprite == null && t.material != null;
        if (!any) return;
        Rlgl.DrawRenderBatchActive();
        if (Gl.Loaded)
        {
            Rlgl.ColorMask(false, false, false, false);
            SeeThrough();
            Rlgl.ColorMask(true, true, true, true);
            Gl.DepthFunc(Gl.EQUAL);
        }
        Rlgl.DisableDepthMask();
        SeeThrough();
        if (Gl.Loaded) Gl.DepthFunc(Gl.LEQUAL);
        Rlgl.EnableDepthMask();
    }

    void SeeThrough()
    {
        foreach (var t in list.Transparent)
        {
            if (t.sprite != null || t.material is not { } m) continue;
            Scratch(0) = Coordinates.ModelMatrix(t.world);
            DrawInstances(t.mesh, t.submesh, 1, m.color, m.mainTexture, UvTransform(m), tint: false, m.unlit);
        }
    }

    /// <summary>All blob shadows in one batched draw: textured quads just above the ground, depth writes off.</summary>
    void DrawShadows()
    {
        var shadows = list.Shadows;
        if (shadows.Length == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(textures.Get(blob, frame).Id);
        Rlgl.Begin(DrawMode.Quads);
        const float lift = 0.02f;
        foreach (var s in shadows)
        {
            Rlgl.Color4ub(0, 0, 0, (byte)Math.Clamp((int)(s.alpha * 255f), 0, 255));
            var c = s.center;
            float r = s.radius;
            // Counter-clockwise seen from above in our space; the Z mirror keeps that for GL.
            Corner(c.X - r, c.Z - r, 0, 0);
            Corner(c.X + r, c.Z - r, 1, 0);
            Corner(c.X + r, c.Z + r, 1, 1);
            Corner(c.X - r, c.Z + r, 0, 1);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
        DrawCalls++;
        Instances += shadows.Length;
        Triangles += shadows.Length * 2;

        static void Corner(float x, float z, float u, float v)
        {
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex3f(x, lift, -z);
        }
    }

    // ---------------- capture, for the benchmark's bare reference ----------------

    /// <summary>One uploaded draw: a mesh part with its surface and the model matrices (raylib space) it is drawn at.</summary>
    internal sealed record CapturedDraw(RMesh part, Raylib_cs.Color color, Texture2D texture, Vector4 uv, bool unlit, Matrix4x4[] matrices);

    /// <summary>
    /// What a camera's frame draws, pass by pass, already culled, batched, uploaded and converted to raylib space,
    /// so a bare loop can draw the same work with plain raylib calls and nothing of this renderer.
    /// </summary>
    internal sealed class Capture
    {
        internal readonly List<CapturedDraw> below = new(), ground = new(), opaque = new(), sprites = new(), seeThrough = new();
        /// <summary>Pit walls and floors (tint in each matrix's spare bottom row) and the discs cut into the stencil.</summary>
        internal CapturedDraw? walls, floors, discs;
        /// <summary>Blob shadows: centre x, centre z (our space), radius, alpha.</summary>
        internal Vector4[] shadows = Array.Empty<Vector4>();
        internal Texture2D blob;
        internal Camera3D view;
        internal float near, far;
        internal SceneLight light;
        internal Vector3 eye;
        internal Raylib_cs.Color zenith, horizon;
        internal int skyRow, width, height;
        internal bool sky;
    }

    /// <summary>Builds <paramref name="cam"/>'s list and keeps everything its frame would draw.</summary>
    internal Capture CaptureFrame(World world, Camera cam, int width, int height)
    {
        list.Build(world, cam, width / (float)height);
        var r = EmptyCapture(world, cam, width, height);
        var transforms = list.TransformArray;
        void Batches(RenderPass pass, List<CapturedDraw> into)
        {
            foreach (var b in list.Batches(pass))
            {
                var matrices = new Matrix4x4[b.count];
                for (int i = 0; i < b.count; i++) matrices[i] = Coordinates.ModelMatrix(transforms[b.start + i]);
                var m = b.material;
                foreach (var part in meshes.Get(b.mesh, frame)[b.submesh])
                    into.Add(new CapturedDraw(part, ToRl(m.color), textures.Get(m.mainTexture, frame), Uv(UvTransform(m)), m.unlit, matrices));
            }
        }
        Batches(RenderPass.BelowGround, r.below);
        Batches(RenderPass.Ground, r.ground);
        Batches(RenderPass.Opaque, r.opaque);
        var pits = list.Pits;
        if (pits.Length > 0)
        {
            var walls = new Matrix4x4[pits.Length];
            var floors = new Matrix4x4[pits.Length];
            var discs = new Matrix4x4[pits.Length];
            for (int i = 0; i < pits.Length; i++)
            {
                walls[i] = floors[i] = Coordinates.ModelMatrix(pits[i].pitMatrix);
                (walls[i].M41, walls[i].M42, walls[i].M43) = (pits[i].wallColor.r, pits[i].wallColor.g, pits[i].wallColor.b);
                (floors[i].M41, floors[i].M42, floors[i].M43) = (pits[i].floorColor.r, pits[i].floorColor.g, pits[i].floorColor.b);
                discs[i] = Coordinates.ModelMatrix(pits[i].discMatrix);
            }
            var white = TextureCache.White;
            r.walls = new CapturedDraw(meshes.Get(HolePit.UnitPit, frame)[0][0], ToRl(Color.white), white, Uv(default), false, walls);
            r.floors = new CapturedDraw(meshes.Get(HolePit.UnitPit, frame)[1][0], ToRl(Color.white), white, Uv(default), false, floors);
            r.discs = new CapturedDraw(meshes.Get(HolePit.UnitDisc, frame)[0][0], ToRl(Color.black), white, Uv(default), false, discs);
        }
        var shadows = new List<Vector4>();
        foreach (var sh in list.Shadows) shadows.Add(new Vector4(sh.center.X, sh.center.Z, sh.radius, sh.alpha));
        r.shadows = shadows.ToArray();
        r.blob = textures.Get(blob, frame);
        foreach (var t in list.Transparent)
        {
            var world1 = new[] { Coordinates.ModelMatrix(t.world) };
            if (t.sprite is { } sp && sp.sprite is { } sprite)
                r.sprites.Add(new CapturedDraw(meshes.Get(t.mesh, frame)[0][0], ToRl(sp.color), textures.Get(sprite.texture, frame), SpriteUv(sprite), true, world1));
            else if (t.material is { } m)
                foreach (var part in meshes.Get(t.mesh, frame)[t.submesh])
                    r.seeThrough.Add(new CapturedDraw(part, ToRl(m.color), textures.Get(m.mainTexture, frame), Uv(UvTransform(m)), m.unlit, world1));
        }
        return r;

        static Vector4 Uv(Vector4 uv) => uv == default ? new Vector4(1, 1, 0, 0) : uv;
    }

    /// <summary>The uploaded parts of a mesh's first submesh (benchmark reference rows).</summary>
    internal RMesh[] Parts(Mesh mesh) => meshes.Get(mesh, frame)[0];

    /// <summary>A capture with no draws, seen through <paramref name="cam"/> under the world's light, the sky as this renderer draws it.</summary>
    internal static Capture EmptyCapture(World world, Camera cam, int width, int height)
    {
        var light = SceneLight.From(Lighting.Active(world));
        int row = SkyRow(cam, height);
        return new Capture
        {
            near = cam.nearClipPlane, far = cam.farClipPlane, light = light,
            eye = Coordinates.ToRaylib(cam.transform.position),
            view = new Camera3D
            {
                Position = Coordinates.ToRaylib(cam.transform.position),
                Target = Coordinates.ToRaylib(cam.transform.position + cam.transform.forward),
                Up = Coordinates.ToRaylib(cam.transform.up),
                FovY = cam.fieldOfView,
                Projection = CameraProjection.Perspective,
            },
            zenith = ToRl(light.zenith), horizon = ToRl(light.horizon), skyRow = row, width = width, height = height,
            sky = cam.clearFlags == CameraClearFlags.Sky,
        };
    }

    static Vector4 UvTransform(Material m) =>
        new(m.mainTextureScale.X, m.mainTextureScale.Y, m.mainTextureOffset.X, m.mainTextureOffset.Y);

    /// <summary>Maps the unit quad's UVs onto the sprite's rectangle (given from the picture's top left).</summary>
    static Vector4 SpriteUv(Sprite s)
    {
        float w = s.texture.width, h = s.texture.height;
        var (x, y, rw, rh) = s.rect;
        return new Vector4(rw / w, rh / h, x / w, 1f - (y + rh) / h);
    }

    static Texture MakeBlob()
    {
        const int size = 64;
        var t = new Texture("blob shadow", size, size);
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
            float d = Math.Clamp(1f - (dx * dx + dy * dy), 0f, 1f);
            t.SetPixel(x, y, new Color(1, 1, 1, d * d));
        }
        t.Apply();
        return t;
    }

    /// <summary>Zenith colour at the top of the window down to the horizon colour at the horizon's row (or mid-window when the camera looks steeply down).</summary>
    static void DrawSky(Camera cam, in SceneLight light, int width, int height, bool clearedToHorizon)
    {
        int row = SkyRow(cam, height);
        RL.DrawRectangleGradientV(0, 0, width, row, ToRl(light.zenith), ToRl(light.horizon));
        // Software GL pays for every pixel filled: below the horizon the clear colour already is the horizon's.
        if (row < height && !clearedToHorizon) RL.DrawRectangle(0, row, width, height - row, ToRl(light.horizon));
    }

    /// <summary>The row the sky's gradient ends at: the horizon's, or mid-window when the camera looks steeply down.</summary>
    static int SkyRow(Camera cam, int height)
    {
        var f = cam.transform.forward;
        float elevation = MathF.Asin(Math.Clamp(f.Y, -1f, 1f));
        float half = Math.Clamp(cam.fieldOfView, 1f, 179f) * Mathf.Deg2Rad * 0.5f;
        float above = MathF.Tan(Math.Clamp(-elevation, -1.5f, 1.5f)) / MathF.Tan(half);
        float horizonRow = height * 0.5f * (1f - above);
        return (int)Math.Clamp(MathF.Max(horizonRow, height * 0.5f), 1, height);
    }

    internal static Raylib_cs.Color ToRl(Color c) => new(B(c.r), B(c.g), B(c.b), B(c.a));
    static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public void Dispose()
    {
        meshes.Dispose();
        textures.Dispose();
        shader.Dispose();
    }
}
