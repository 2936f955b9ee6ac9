using System.Numerics;
using Sinkhole.Engine.Core;

namespace Sinkhole.Engine.Rendering;

/// <summary>
/// Draws a sprite as a quad in its object's local XY plane, centred on the object, seen from both sides. Drawn with
/// the transparent renderers, back to front, unlit.
/// </summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? sprite { get; set; }
    public Color color { get; set; } = Color.white;
    /// <summary>Quad size in local units; by default 1 high and as wide as the sprite's aspect.</summary>
    public Vector2? size { get; set; }

    public Vector2 drawSize => size ?? new Vector2(sprite?.aspect ?? 1f, 1f);

    /// <summary>World matrix of a unit quad (−0.5..0.5 in X and Y) scaled to <see cref="drawSize"/>.</summary>
    public Matrix4x4 quadMatrix
    {
        get
        {
            var s = drawSize;
            return Matrix4x4.CreateScale(s.X, s.Y, 1f) * transform.localToWorldMatrix;
        }
    }

    public Bounds bounds => new Bounds(Vector3.Zero, new Vector3(0.5f, 0.5f, 0f)).Transformed(quadMatrix);

    /// <summary>A unit quad facing −Z (towards a camera behind it looking along +Z), UV (0,0) at its bottom left.</summary>
    public static readonly Mesh UnitQuad = new MeshBuilder()
        .Quad(new Vector3(-0.5f, -0.5f, 0), new Vector3(0.5f, -0.5f, 0), new Vector3(0.5f, 0.5f, 0), new Vector3(-0.5f, 0.5f, 0))
        .ToMesh("sprite quad");
}
