using System.Numerics;
using Sinkhole.Engine.Physics;

namespace Sinkhole.Engine.Tests.Physics;

/// <summary>
/// Every force mode on a body without gravity, read after the one step that follows: a force acts in that step,
/// and whatever is waiting survives a velocity written later in the same frame (it adds to the written velocity).
/// </summary>
public class ForceModeTests
{
    public static TheoryData<ForceMode, float, Vector3, bool, Vector3> Cases => new()
    {
        // mode, mass, what is added, then velocity (0, 7, 0) written, velocity after the step
        { ForceMode.Force, 1f, new Vector3(0, 0, 500), false, new Vector3(0, 0, 10) },
        { ForceMode.Force, 1f, new Vector3(0, 0, 500), true, new Vector3(0, 7, 10) },
        { ForceMode.Force, 2f, new Vector3(0, 0, 500), false, new Vector3(0, 0, 5) },
        { ForceMode.Acceleration, 2f, new Vector3(0, 0, 500), false, new Vector3(0, 0, 10) },
        { ForceMode.Acceleration, 2f, new Vector3(0, 0, 500), true, new Vector3(0, 7, 10) },
        { ForceMode.Impulse, 2f, new Vector3(0, 0, 10), false, new Vector3(0, 0, 5) },
        { ForceMode.Impulse, 2f, new Vector3(0, 0, 10), true, new Vector3(0, 7, 5) },
        { ForceMode.VelocityChange, 2f, new Vector3(0, 0, 10), false, new Vector3(0, 0, 10) },
        { ForceMode.VelocityChange, 2f, new Vector3(0, 0, 10), true, new Vector3(0, 7, 10) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_force_acts_in_the_next_step_and_survives_a_later_velocity_write(ForceMode mode, float mass, Vector3 added, bool write, Vector3 expected)
    {
        using var f = new PhysicsFixture();
        var rb = f.Body(f.Box("body", new Vector3(0, 10, 0)), gravity: false, mass: mass);
        f.Steps();
        rb.AddForce(added, mode);
        if (write) rb.velocity = new Vector3(0, 7, 0);
        f.Steps();
        var v = rb.velocity;
        Assert.True(Vector3.Distance(expected, v) <= 0.05f, $"{mode}: {v}, wanted {expected}");
        // One step later nothing is left over to add again.
        f.Steps();
        Assert.True(Vector3.Distance(v, rb.velocity) <= 0.05f, $"{mode}: {rb.velocity} after a second step");
    }

    [Fact]
    public void Instant_changes_read_at_once_and_forces_only_after_the_step()
    {
        using var f = new PhysicsFixture();
        var rb = f.Body(f.Box("body", Vector3.Zero), gravity: false);
        f.Steps();
        rb.AddForce(new Vector3(3, 0, 0), ForceMode.VelocityChange);
        rb.AddForce(new Vector3(0, 0, 100), ForceMode.Force);
        Assert.Equal(new Vector3(3, 0, 0), rb.velocity);
        rb.velocity = new Vector3(0, 1, 0);
        Assert.Equal(new Vector3(3, 1, 0), rb.velocity);
        f.Steps();
        Assert.True(Vector3.Distance(new Vector3(3, 1, 2), rb.velocity) <= 0.05f, $"{rb.velocity}");
    }
}
