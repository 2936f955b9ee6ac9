/*
 * Fixes the rotation conventions that the game depends on: left-handed axes, angles in degrees,
 * and Euler turns applied as roll, then pitch, then yaw. Rotations are mostly checked by turning
 * an axis and comparing the direction, since a quaternion and its negative describe the same turn.
 * The last test covers the inputs for which no direction can be worked out, where the result must
 * still be free of NaN.
 */
using System.Numerics;
using Sinkhole.Engine.Core;

namespace Sinkhole.Engine.Tests;

public class RotationTests
{
    /// <summary>
    /// Compares by distance because the trigonometry leaves rounding errors; for example, a quarter
    /// turn rarely gives an exact zero.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float eps = 1e-5f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    public static TheoryData<Vector3, Vector3, Vector3> Axes => new()
    {
        // Euler angles, local axis, world direction
        { new(0, 90, 0), Vector3.UnitZ, Vector3.UnitX },
        { new(0, -90, 0), Vector3.UnitZ, -Vector3.UnitX },
        { new(0, 180, 0), Vector3.UnitZ, -Vector3.UnitZ },
        { new(90, 0, 0), Vector3.UnitZ, -Vector3.UnitY }, // a positive pitch looks down
        { new(-90, 0, 0), Vector3.UnitZ, Vector3.UnitY },
        { new(0, 0, 90), Vector3.UnitX, Vector3.UnitY },
        // Pitch before yaw: down stays down; yaw first would have given +X.
        { new(90, 90, 0), Vector3.UnitZ, -Vector3.UnitY },
        // Roll before pitch: the rolled right axis (up) is then pitched forward.
        { new(90, 0, 90), Vector3.UnitX, Vector3.UnitZ },
    };

    [Theory]
    [MemberData(nameof(Axes))]
    public void Euler_turns_the_local_axes_as_the_left_handed_game_expects(Vector3 euler, Vector3 local, Vector3 world)
    {
        Near(world, Vector3.Transform(local, Rotation.Euler(euler)));
    }

    [Theory]
    [InlineData(1, 0, 0, 90)]
    [InlineData(0, 0, 1, 0)]
    [InlineData(-1, 0, 0, 270)]
    [InlineData(0, 0, -1, 180)]
    [InlineData(1, 0, 1, 45)]
    public void LookRotation_has_yaw_atan2_x_z_and_right_cross_up_forward(float x, float y, float z, float yaw)
    {
        // The vector need not have unit length: (1, 0, 1) is passed as it is and is normalised
        // only for the expected values.
        var f = new Vector3(x, y, z);
        var q = Rotation.LookRotation(f);
        Assert.Equal(yaw, Rotation.ToEuler(q).Y, 3);
        Near(Vector3.Normalize(f), Vector3.Transform(Vector3.UnitZ, q));
        Near(Vector3.Normalize(Vector3.Cross(Vector3.UnitY, f)), Vector3.Transform(Vector3.UnitX, q));
        // Yaw may come back negative, so it is folded into 0 to 360 first: both -90 and 270 become
        // 270.
        Assert.Equal(yaw % 360, (Rotation.Yaw(f) + 360) % 360, 3);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 0)]
    [InlineData(10, 200, 30)]
    [InlineData(350, 10, 5)]
    [InlineData(80, 270, 359)]
    [InlineData(300, 135, 180)]
    public void Euler_angles_round_trip_and_read_back_in_0_to_360(float x, float y, float z)
    {
        var back = Rotation.ToEuler(Rotation.Euler(x, y, z));
        // The upper limit sits just below 360, so a full turn has to read back as 0.
        Assert.All(new[] { back.X, back.Y, back.Z }, a => Assert.InRange(a, 0f, 359.9999f));
        // The same three angles must return, not another triple for the same rotation. The rows
        // avoid a pitch of 90 or 270, where yaw and roll turn about the same axis and cannot be
        // told apart.
        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);
        Assert.Equal(z, back.Z, 2);
    }

    [Fact]
    public void LookAt_of_the_own_position_changes_nothing_and_gives_no_NaN()
    {
        using var host = TestWorlds.Host();
        var t = new GameObject("Eye").transform;
        t.position = new Vector3(1, 2, 3);
        t.rotation = Rotation.Euler(10, 20, 0);
        var before = t.rotation;
        // Looking at its own position gives a zero direction, and normalising that would produce
        // NaN, so the rotation has to stay as it was.
        t.LookAt(new Vector3(1, 2, 3));
        Assert.Equal(before, t.rotation);
        Assert.False(float.IsNaN(t.forward.X) || float.IsNaN(t.forward.Y) || float.IsNaN(t.forward.Z));

        t.LookAt(new Vector3(1, 2, 10));
        Near(Vector3.UnitZ, t.forward);
        // Straight up is parallel to the up axis, so the cross product that normally gives the
        // right axis is zero and something else must supply it.
        var straightUp = Rotation.LookRotation(Vector3.UnitY);
        // NaN survives addition, so a single check of the sum covers all four components.
        Assert.False(float.IsNaN(straightUp.X + straightUp.Y + straightUp.Z + straightUp.W));
    }
}
