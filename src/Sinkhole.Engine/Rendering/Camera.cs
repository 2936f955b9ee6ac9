using System.Numerics;
using Sinkhole.Engine.Core;

namespace Sinkhole.Engine.Rendering;

/// <summary>A perspective view: 60 degrees vertical by default, near 0.3, far 1000. Screen points are window pixels, origin bottom left, y up.</summary>
public sealed class Camera : Component
{
    public float fieldOfView { get; set; } = 60f;
    public float nearClipPlane { get; set; } = 0.3f;
    public float farClipPlane { get; set; } = 1000f;
    /// <summary>Cameras draw in ascending depth.</summary>
    public float depth { get; set; }
    public Color backgroundColor { get; set; } = new(0.38f, 0.62f, 0.92f);
    /// <summary>What the camera clears before it draws: the sky gradient, or only depth (an overlay camera).</summary>
    public CameraClearFlags clearFlags { get; set; } = CameraClearFlags.Sky;
    /// <summary>Layers drawn by this camera.</summary>
    public int cullingMask { get; set; } = -1;

    /// <summary>The enabled camera tagged "MainCamera" in the ambient world; null while none is.</summary>
    public static Camera? main => World.Current == null ? null : MainOf(World.Current);

    [ThreadStatic] static List<Camera>? scratch;

    public static Camera? MainOf(World w)
    {
        var list = scratch ??= new List<Camera>();
        list.Clear();
        w.CollectComponents(list);
        Camera? found = null;
        foreach (var c in list)
            if (c.isActiveAndEnabled && c.CompareTag(TagTable.MainCamera)) { found = c; break; }
        list.Clear();
        return found;
    }

    int ScreenW => world.Services.Screen.Width;
    int ScreenH => world.Services.Screen.Height;
    public float aspect => ScreenH == 0 ? 1f : ScreenW / (float)ScreenH;

    /// <summary>World to view space: +Z ahead of the camera (left-handed).</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var rot = Matrix4x4.CreateFromQuaternion(transform.rotation);
            var world = rot * Matrix4x4.CreateTranslation(transform.position);
            return Matrix4x4.Invert(world, out var inv) ? inv : Matrix4x4.Identity;
        }
    }

    /// <summary>Screen position in pixels (origin bottom left) and, in z, the distance along the view axis.</summary>
    public Vector3 WorldToScreenPoint(Vector3 p)
    {
        var v = Vector3.Transform(p, worldToCameraMatrix);
        float f = 1f / MathF.Tan(fieldOfView * Mathf.Deg2Rad * 0.5f);
        float z = v.Z;
        float safeZ = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
        float nx = v.X * f / aspect / safeZ;
        float ny = v.Y * f / safeZ;
        return new Vector3((nx * 0.5f + 0.5f) * ScreenW, (ny * 0.5f + 0.5f) * ScreenH, z);
    }

    /// <summary>A ray from the camera through a screen pixel (origin bottom left).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        float f = MathF.Tan(fieldOfView * Mathf.Deg2Rad * 0.5f);
        float nx = (screen.X / ScreenW) * 2f - 1f;
        float ny = (screen.Y / ScreenH) * 2f - 1f;
        var dirView = new Vector3(nx * f * aspect, ny * f, 1f);
        var dir = Vector3.Normalize(Vector3.Transform(dirView, transform.rotation));
        return new Ray(transform.position, dir);
    }
}

public enum CameraClearFlags { Sky, DepthOnly }

public readonly record struct Ray(Vector3 origin, Vector3 direction)
{
    public Vector3 GetPoint(float distance) => origin + direction * distance;
}

/// <summary>A scene's light and sky: the latest enabled one wins.</summary>
public sealed class Lighting : Component
{
    static long enableCounter;
    long enabledStamp;

    public override void OnEnable() => enabledStamp = Interlocked.Increment(ref enableCounter);

    /// <summary>Direction the sunlight travels, from the object's rotation (its forward).</summary>
    public Vector3 sunDirection => transform.forward;
    public Color sunColor { get; set; } = new(1f, 0.96f, 0.88f);
    public float sunIntensity { get; set; } = 1f;
    public Color skyAmbient { get; set; } = new(0.55f, 0.65f, 0.8f);
    public Color groundAmbient { get; set; } = new(0.35f, 0.3f, 0.25f);
    public Color zenithColor { get; set; } = new(0.38f, 0.62f, 0.92f);
    public Color horizonColor { get; set; } = new(0.78f, 0.87f, 0.96f);
    public float fogStart { get; set; } = 30f;
    public float fogEnd { get; set; } = 80f;

    [ThreadStatic] static List<Lighting>? scratch;

    public static Lighting? Active(World w)
    {
        // The latest enabled wins: a level's lighting replaces the menu's while both are loaded.
        var list = scratch ??= new List<Lighting>();
        list.Clear();
        w.CollectComponents(list);
        Lighting? latest = null;
        foreach (var l in list)
            if (l.isActiveAndEnabled && (latest == null || l.enabledStamp > latest.enabledStamp)) latest = l;
        list.Clear();
        return latest;
    }
}
