using System.Numerics;

namespace Sinkhole.Engine.Raylib;

/// <summary>
/// The one place where the game's left-handed space meets raylib's right-handed one: Z is mirrored. The mirror keeps
/// the picture, so triangles wound counter-clockwise from in front in our space stay front faces for GL.
/// </summary>
public static class Coordinates
{
    /// <summary>diag(1, 1, −1, 1).</summary>
    public static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1, 1, -1);

    /// <summary>A world vector (position or direction) in raylib's space.</summary>
    public static Vector3 ToRaylib(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>The model matrix raylib takes: our world matrix followed by the mirror, transposed to column order.</summary>
    public static Matrix4x4 ModelMatrix(Matrix4x4 localToWorld) => Matrix4x4.Transpose(localToWorld * MirrorZ);
}
