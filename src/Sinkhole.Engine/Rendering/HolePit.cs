using System.Numerics;
using Sinkhole.Engine.Core;

namespace Sinkhole.Engine.Rendering;

/// <summary>
/// The visible pit of a hole: an open cylinder going down from ground level (y = 0) under the object, with an inward
/// wall and a near-black floor. The renderer cuts its disc out of the ground-flagged meshes, so whatever lies inside
/// the pit shows through. Radius and depth are at the object's scale 1 and follow its world scale, so the pit grows
/// with the hole.
/// </summary>
public sealed class HolePit : Component
{
    public const int Segments = 32;

    /// <summary>Radius at world scale 1, normally the mouth's.</summary>
    public float radius { get; set; } = 1f;
    /// <summary>Depth at world scale 1, normally 1.5 × radius.</summary>
    public float depth { get; set; } = 1.5f;
    /// <summary>The wall's colour (a skin tints it).</summary>
    public Color wallColor { get; set; } = new(0.3f, 0.27f, 0.25f);
    public Color floorColor { get; set; } = new(0.02f, 0.02f, 0.025f);

    float Scale => MathF.Abs(transform.lossyScale.X);

    public float worldRadius => MathF.Max(0f, radius * Scale);
    public float worldDepth => MathF.Max(0f, depth * Scale);

    /// <summary>The disc's centre at ground level.</summary>
    public Vector3 center
    {
        get
        {
            var p = transform.position;
            return new Vector3(p.X, 0f, p.Z);
        }
    }

    /// <summary>The world matrix of a unit pit (radius 1, depth 1, top at y = 0) scaled and placed for this hole.</summary>
    public Matrix4x4 unitPitMatrix => Matrix4x4.CreateScale(worldRadius, worldDepth, worldRadius) * Matrix4x4.CreateTranslation(center);

    /// <summary>The world matrix of a unit disc at ground level with this pit's radius.</summary>
    public Matrix4x4 unitDiscMatrix => Matrix4x4.CreateScale(worldRadius, 1f, worldRadius) * Matrix4x4.CreateTranslation(center);

    /// <summary>The world box of the pit.</summary>
    public Bounds bounds
    {
        get
        {
            var c = center;
            float r = worldRadius, d = worldDepth;
            return Bounds.FromMinMax(c - new Vector3(r, d, r), c + new Vector3(r, 0f, r));
        }
    }

    /// <summary>The shared unit meshes the renderer draws pits with: wall (submesh 0) and floor (submesh 1).</summary>
    public static readonly Mesh UnitPit = new MeshBuilder()
        .CylinderInside(Vector3.Zero, 1f, 1f, Segments)
        .NextSubmesh()
        .Disc(new Vector3(0, -1f, 0), 1f, Segments)
        .ToMesh("hole pit");

    /// <summary>A unit disc at ground level facing up, for marking holes in the stencil.</summary>
    public static readonly Mesh UnitDisc = new MeshBuilder().Disc(Vector3.Zero, 1f, Segments).ToMesh("hole disc");
}
