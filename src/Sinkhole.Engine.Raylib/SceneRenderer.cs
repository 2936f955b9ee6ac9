using System.Numerics;
using Raylib_cs;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Rendering;
using RL = Raylib_cs.Raylib;
using Camera = Sinkhole.Engine.Rendering.Camera;
using Color = Sinkhole.Engine.Core.Color;
using Material = Sinkhole.Engine.Rendering.Material;

namespace Sinkhole.Engine.Raylib;

/// <summary>
/// Draws a world's 3D view: the sky gradient, then every active, enabled mesh renderer through the main camera with
/// the lit shader. Only executes; what to draw comes from the engine's model.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    readonly EngineLog log;
    readonly LitShader shader;
    readonly MeshCache meshes = new();
    Raylib_cs.Material material;
    readonly List<MeshRenderer> renderers = new();
    readonly HashSet<MeshRenderer> reported = new(ReferenceEqualityComparer.Instance);
    long frame;

    /// <summary>Draw calls issued in the last frame.</summary>
    public int DrawCalls { get; private set; }
    public int Triangles { get; private set; }

    internal SceneRenderer(EngineLog log)
    {
        this.log = log;
        shader = new LitShader(log);
        material = RL.LoadMaterialDefault();
        if (shader.IsValid) material.Shader = shader.Shader;
    }

    /// <summary>The camera the frame is seen through: the enabled one tagged "MainCamera", else the first enabled one.</summary>
    public static Camera? ViewCamera(World world)
    {
        var main = Camera.MainOf(world);
        if (main != null) return main;
        return world.FindObjectOfType<Camera>();
    }

    /// <summary>Draws the sky and the 3D pass; <paramref name="draw3D"/> runs inside the pass for modules.</summary>
    public void Render(World world, int width, int height, Action<Camera>? draw3D)
    {
        frame++;
        DrawCalls = 0;
        Triangles = 0;
        var cam = ViewCamera(world);
        var light = SceneLight.From(Lighting.Active(world));
        RL.ClearBackground(ToRl(light.horizon));
        if (cam == null) return;
        DrawSky(cam, light, width, height);

        float near = cam.nearClipPlane, far = cam.farClipPlane, fov = cam.fieldOfView;
        if (!(near > 0) || !float.IsFinite(near)) near = 0.3f;
        if (!(far > near) || !float.IsFinite(far)) far = Math.Max(near * 10f, 1000f);
        if (!(fov > 1f && fov < 179f)) fov = 60f;
        Rlgl.SetClipPlanes(near, far);

        var eye = cam.transform.position;
        var view = new Camera3D
        {
            Position = Coordinates.ToRaylib(eye),
            Target = Coordinates.ToRaylib(eye + cam.transform.forward),
            Up = Coordinates.ToRaylib(cam.transform.up),
            FovY = fov,
            Projection = CameraProjection.Perspective,
        };
        RL.BeginMode3D(view);
        shader.SetScene(light, Coordinates.ToRaylib(eye));
        DrawMeshes(world, cam);
        draw3D?.Invoke(cam);
        RL.EndMode3D();

        // Meshes not drawn for ten seconds belong to unloaded scenes.
        if (frame % 600 == 0) meshes.EvictUnused(frame - 600);
    }

    unsafe void DrawMeshes(World world, Camera cam)
    {
        renderers.Clear();
        world.CollectComponents(renderers);
        int mask = cam.cullingMask;
        foreach (var r in renderers)
        {
            if (!r.isActiveAndEnabled || (mask & (1 << r.gameObject.layer)) == 0) continue;
            var mesh = r.mesh;
            if (mesh == null || mesh.vertexCount == 0)
            {
                if (mesh == null && reported.Add(r)) log.Warning($"'{r.gameObject.Path}' has a mesh renderer but no mesh; skipped");
                continue;
            }
            var world4 = r.transform.localToWorldMatrix;
            if (!IsFinite(world4)) continue;
            var model = Coordinates.ModelMatrix(world4);
            var parts = meshes.Get(mesh, frame);
            for (int s = 0; s < parts.Length; s++)
            {
                var mat = s < r.materialCount ? r.GetMaterial(s) : r.GetMaterial(r.materialCount - 1);
                Apply(mat);
                foreach (var p in parts[s])
                {
                    RL.DrawMesh(p, material, model);
                    DrawCalls++;
                    Triangles += p.TriangleCount;
                }
            }
        }
    }

    unsafe void Apply(Material m)
    {
        material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(m.color);
        shader.SetUnlit(m.unlit);
    }

    /// <summary>Zenith colour at the top of the window down to the horizon colour at the horizon's row (or mid-window when the camera looks steeply down).</summary>
    static void DrawSky(Camera cam, in SceneLight light, int width, int height)
    {
        var f = cam.transform.forward;
        float elevation = MathF.Asin(Math.Clamp(f.Y, -1f, 1f));
        float half = cam.fieldOfView * Mathf.Deg2Rad * 0.5f;
        float above = MathF.Tan(Math.Clamp(-elevation, -1.5f, 1.5f)) / MathF.Tan(half);
        float horizonRow = height * 0.5f * (1f - above);
        int row = (int)Math.Clamp(MathF.Max(horizonRow, height * 0.5f), 1, height);
        RL.DrawRectangleGradientV(0, 0, width, row, ToRl(light.zenith), ToRl(light.horizon));
        if (row < height) RL.DrawRectangle(0, row, width, height - row, ToRl(light.horizon));
    }

    static bool IsFinite(in Matrix4x4 m) =>
        float.IsFinite(m.M11 + m.M12 + m.M13 + m.M14 + m.M21 + m.M22 + m.M23 + m.M24 +
                       m.M31 + m.M32 + m.M33 + m.M34 + m.M41 + m.M42 + m.M43 + m.M44);

    internal static Raylib_cs.Color ToRl(Color c) => new(B(c.r), B(c.g), B(c.b), B(c.a));
    static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public void Dispose()
    {
        meshes.Dispose();
        shader.Dispose();
    }
}
