/*
 * Builds, compares and takes apart quaternion rotations, with a few vector helpers, and holds no
 * mutable state. Callers work in degrees; radians appear only around the library calls. Euler and
 * ToEuler are inverses up to the choice of equivalent angles, and RotateTowards relies on Angle to
 * size its step. Inputs too short to give a direction yield identity, zero or a fallback axis,
 * where a division would produce NaN.
 */
using System.Numerics;

namespace Sinkhole.Engine.Core;

/// <summary>
/// Rotations in the game's left-handed, Y-up frame: +X right, +Z forward.
/// Euler angles are degrees, applied roll (Z), then pitch (X), then yaw (Y), so a positive pitch looks down.
/// </summary>
public static class Rotation
{
    public static readonly Vector3 Forward = Vector3.UnitZ;
    public static readonly Vector3 Up = Vector3.UnitY;
    public static readonly Vector3 Right = Vector3.UnitX;

    /// <summary>
    /// The library call takes yaw, pitch, roll, so y is passed first and x second.
    /// </summary>
    public static Quaternion Euler(float x, float y, float z) =>
        Quaternion.CreateFromYawPitchRoll(y * Mathf.Deg2Rad, x * Mathf.Deg2Rad, z * Mathf.Deg2Rad);

    public static Quaternion Euler(Vector3 e) => Euler(e.X, e.Y, e.Z);

    /// <summary>
    /// The axis need not have unit length.
    /// </summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        if (axis.LengthSquared() < 1e-12f) return Quaternion.Identity;
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Mathf.Deg2Rad);
    }

    /// <summary>Euler angles in degrees, each in [0, 360).</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        var f = Vector3.Transform(Forward, q);
        var r = Vector3.Transform(Right, q);
        var u = Vector3.Transform(Up, q);
        // Forward's Y is minus the sine of the pitch: a pitch of 30 gives f.Y = -0.5. Rounding can
        // push the value just past 1, where Asin would return NaN, hence the clamp.
        float sinPitch = Math.Clamp(-f.Y, -1f, 1f);
        float pitch = MathF.Asin(sinPitch);
        float yaw, roll;
        // Within about 0.26 degrees of straight up or down, the inputs of both normal Atan2 calls
        // shrink towards zero and their angles become noise. Only yaw and roll combined can be
        // recovered there: Euler(90, 50, 20) comes back as about (90, 30, 0).
        if (MathF.Abs(sinPitch) > 0.99999f)
        {
            // Gimbal lock: fold roll into yaw.
            roll = 0f;
            yaw = MathF.Atan2(-r.Z, r.X);
        }
        else
        {
            yaw = MathF.Atan2(f.X, f.Z);
            roll = MathF.Atan2(r.Y, u.Y);
        }
        return new Vector3(Wrap360(pitch * Mathf.Rad2Deg), Wrap360(yaw * Mathf.Rad2Deg), Wrap360(roll * Mathf.Rad2Deg));
    }

    static float Wrap360(float a)
    {
        // The remainder keeps its sign, so -30 stays -30 and then becomes 330. The last step turns
        // values a hair under 360 into 0, so rounding noise around zero does not read as nearly a
        // full turn.
        a %= 360f;
        if (a < 0f) a += 360f;
        if (a >= 360f - 1e-4f) a = 0f;
        return a;
    }

    /// <summary>A rotation whose forward is <paramref name="forward"/>; right = cross(up, forward).</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        // The 0.9 test keeps the substitute axis from being parallel to forward as well: looking
        // straight up or down uses Z, other directions use Y.
        if (r.LengthSquared() < 1e-12f)
        {
            // Forward parallel to up: pick any perpendicular right.
            r = Vector3.Cross(MathF.Abs(f.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitZ, f);
        }
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        // System.Numerics multiplies row vectors, so the rows are where X, Y and Z end up: right,
        // up and forward.
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Up);

    /// <summary>Angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped.
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(a, b)), 1f);
        // Angles below about 0.16 degrees read as exactly 0, which RotateTowards takes as arrival.
        return dot > 0.999999f ? 0f : MathF.Acos(dot) * 2f * Mathf.Rad2Deg;
    }

    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        if (angle == 0f) return to;
        // With 90 degrees to go and a limit of 30, the fraction is 1/3; capping it at 1 prevents
        // overshoot.
        return Quaternion.Slerp(from, to, MathF.Min(1f, maxDegrees / angle));
    }

    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, Mathf.Clamp01(t));

    /// <summary>Yaw in degrees of a direction on the ground plane: atan2(x, z).</summary>
    public static float Yaw(Vector3 direction) => MathF.Atan2(direction.X, direction.Z) * Mathf.Rad2Deg;
}

/// <summary>Vector helpers that System.Numerics leaves out.</summary>
public static class VectorMath
{
    /// <summary>
    /// (3, 0, 4) has length 5, so a max of 2 scales it to (1.2, 0, 1.6).
    /// </summary>
    public static Vector3 ClampMagnitude(Vector3 v, float max)
    {
        float l = v.Length();
        return l > max && l > 0f ? v * (max / l) : v;
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var d = target - current;
        float l = d.Length();
        // Returns the target itself on the last step, so callers can test for arrival by equality.
        // The zero check avoids dividing by zero when maxDelta is negative.
        return l <= maxDelta || l == 0f ? target : current + d / l * maxDelta;
    }

    public static Vector3 SafeNormalize(Vector3 v)
    {
        float l = v.Length();
        return l > 1e-6f ? v / l : Vector3.Zero;
    }

    public static Vector2 SafeNormalize(Vector2 v)
    {
        float l = v.Length();
        return l > 1e-6f ? v / l : Vector2.Zero;
    }

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Mathf.Clamp01(t));

    public static Vector3 Scale(Vector3 a, Vector3 b) => a * b;

    public static float Angle(Vector3 a, Vector3 b)
    {
        // One square root of the product gives both lengths multiplied; a near-zero vector yields
        // 0 degrees.
        float d = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (d < 1e-15f) return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / d, -1f, 1f)) * Mathf.Rad2Deg;
    }

    /// <summary>
    /// The result is not renormalized, so it shortens as v gets steeper.
    /// </summary>
    public static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
