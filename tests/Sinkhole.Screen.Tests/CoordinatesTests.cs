using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Raylib;

namespace Sinkhole.Screen.Tests;

/// <summary>The one converter between our left-handed space and raylib's; no window needed.</summary>
public sealed class CoordinatesTests
{
    [Fact]
    public void Vectors_mirror_z_and_model_matrices_mirror_then_transpose()
    {
        Assert.Equal(new Vector3(1, 2, -3), Coordinates.ToRaylib(new Vector3(1, 2, 3)));

        var world = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateFromQuaternion(Rotation.Euler(10, 40, 5)) *
                    Matrix4x4.CreateTranslation(4, 5, 6);
        var model = Coordinates.ModelMatrix(world);
        Assert.Equal(-world.GetDeterminant(), model.GetDeterminant(), 3);
        // Transposed: the translation sits in the last column, as raylib's column-vector matrices keep it.
        Assert.Equal(new Vector3(4, 5, -6), new Vector3(model.M14, model.M24, model.M34));
        // Applied as a column vector, a local point lands where our world puts it, mirrored.
        var p = new Vector3(0.5f, -1f, 2f);
        var expected = Coordinates.ToRaylib(Vector3.Transform(p, world));
        var column = new Vector3(
            model.M11 * p.X + model.M12 * p.Y + model.M13 * p.Z + model.M14,
            model.M21 * p.X + model.M22 * p.Y + model.M23 * p.Z + model.M24,
            model.M31 * p.X + model.M32 * p.Y + model.M33 * p.Z + model.M34);
        Assert.True(Vector3.Distance(expected, column) < 1e-4f, $"{column} should be {expected}");
    }
}
