/*
 * Tests walkable areas and the agents that move across them, mostly through a small rig with one
 * area and one agent in its own headless host. A test sets a destination or changes agent state,
 * steps frames, then reads position, velocity and path flags. Much of the checking is for exact
 * zero velocity, which has to mean that the agent is at rest and must not show up while it is
 * still travelling. The rig's area spans -10 to 10 on X and Z, so positions beyond that are
 * expected back at its edge.
 */
using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Navigation;
using Sinkhole.Engine.Platform;

namespace Sinkhole.Engine.Tests.Navigation;

public class NavigationTests
{
    /// <summary>A 20 × 20 area at height 0 around the origin and one agent at <paramref name="start"/>.</summary>
    sealed class Rig : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly NavMeshAgent Agent;
        /// <summary>
        /// Null when the rig is built without an area, until AddArea is called.
        /// </summary>
        public NavigationArea? Area;

        public Rig(Vector3 start, bool withArea = true)
        {
            // The area goes in before the agent, so that the agent finds it when it is enabled and
            // snaps onto it.
            if (withArea) AddArea();
            var go = new GameObject(Host.World, "bot");
            go.transform.position = start;
            Agent = go.AddComponent<NavMeshAgent>();
            Host.Step();
        }

        public void AddArea()
        {
            Area = new GameObject(Host.World, "area").AddComponent<NavigationArea>();
            Area.SetRectangle(Vector3.Zero, new Vector2(20, 20));
        }

        public Vector3 Pos => Agent.transform.position;
        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Walkable_areas_contain_project_and_reject_bad_polygons()
    {
        var area = WalkableArea.Rectangle(new Vector3(0, 2, 0), new Vector2(4, 2));
        // Size (4, 2) reaches 2 on X and 1 on Z from the centre. The point's height is 0 and the
        // area's is 2, so height plays no part in the test.
        Assert.True(area.Contains(new Vector3(1.9f, 0, 0.9f)));
        Assert.False(area.Contains(new Vector3(2.1f, 0, 0)));
        // X 5 is cut to 2, Z 3 to 1, and Y 7 is replaced by the area's height of 2.
        Assert.Equal(new Vector3(2, 2, 1), area.NearestPoint(new Vector3(5, 7, 3)));
        // Three points on one line enclose no area.
        Assert.Throws<ArgumentException>(() => new WalkableArea(new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(2, 0) }, 0));
        // The corner (1, 1) lies inside the triangle of the other three, which makes the outline
        // concave.
        Assert.Throws<ArgumentException>(() => new WalkableArea(new[] { new Vector2(0, 0), new Vector2(4, 0), new Vector2(1, 1), new Vector2(0, 4) }, 0));

        using var host = new HeadlessHost();
        var bad = new GameObject(host.World, "concave").AddComponent<NavigationArea>();
        bad.points = new[] { new Vector2(0, 0), new Vector2(4, 0), new Vector2(1, 1), new Vector2(0, 4) };
        // The component logs the bad outline instead of throwing as WalkableArea does. Taking the
        // error also keeps the host's dispose from throwing over it.
        var error = Assert.Single(host.TakeErrors());
        Assert.Contains("'concave'", error);
        Assert.Contains("scene", error);
    }

    [Fact]
    public void With_no_destination_the_velocity_is_exactly_zero()
    {
        using var r = new Rig(new Vector3(1, 5, 1));
        // Built at height 5, the agent has been dropped to the area's height with X and Z
        // unchanged.
        Assert.Equal(new Vector3(1, 0, 1), r.Pos);
        r.Host.Step(30);
        Assert.Equal(Vector3.Zero, r.Agent.velocity);
        Assert.Equal(0f, r.Agent.remainingDistance);
        Assert.False(r.Agent.hasPath);
        Assert.False(r.Agent.pathPending);
    }

    [Fact]
    public void A_slow_agent_never_reads_zero_while_it_moves()
    {
        using var r = new Rig(new Vector3(-9, 0, 0));
        r.Agent.speed = 0.1f;
        Assert.True(r.Agent.SetDestination(new Vector3(9, 0, 0)));
        // 300 frames of 1/60 s at 0.1 units a second cover at most 0.5 of the 18 units, so the
        // agent cannot arrive during the loop and a zero reading would be false.
        for (int i = 0; i < 300; i++)
        {
            r.Host.Step();
            Assert.True(r.Agent.velocity.Length() > 0f, $"frame {i}");
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void Arrival_brings_the_velocity_to_exactly_zero_within_bounded_frames_and_it_stays(float stopping)
    {
        using var r = new Rig(new Vector3(-5, 0, 0));
        r.Agent.stoppingDistance = stopping;
        var goal = new Vector3(5, 0, 3);
        r.Agent.SetDestination(goal);
        // Zero velocity alone would also fit an agent that has not set off yet, so the remaining
        // distance is part of the condition.
        int frames = r.Host.StepUntil(() => r.Agent.velocity == Vector3.Zero && r.Agent.remainingDistance <= stopping + 1e-4f, 600, "arrival");
        // The way is √109, about 10.4 units; 150 to 400 frames are 2.5 to 6.7 seconds.
        Assert.InRange(frames, 150, 400);
        // With no stopping distance the agent must land on the goal exactly, not just near it.
        // Otherwise it halts at the stopping distance, at most 0.01 too close.
        if (stopping == 0) Assert.Equal(goal, r.Pos);
        else Assert.InRange(r.Agent.remainingDistance, stopping - 0.01f, stopping + 1e-4f);
        var at = r.Pos;
        for (int i = 0; i < 30; i++)
        {
            r.Host.Step();
            Assert.Equal(Vector3.Zero, r.Agent.velocity);
        }
        Assert.Equal(at, r.Pos);
        // Arriving does not drop the path; it is still held after thirty frames at rest.
        Assert.True(r.Agent.hasPath);
    }

    [Fact]
    public void A_destination_outside_ends_at_the_edge_always_inside()
    {
        using var r = new Rig(Vector3.Zero);
        var sys = r.Host.World.GetSystem<NavigationSystem>();
        // A goal outside the area is accepted and not refused; the agent heads for the nearest
        // point inside.
        Assert.True(r.Agent.SetDestination(new Vector3(30, 0, 4)));
        for (int i = 0; i < 400; i++)
        {
            r.Host.Step();
            Assert.True(sys.IsWalkable(r.Pos));
        }
        // X 30 is cut to the edge at 10 while Z 4 is already inside. IsWalkable therefore has to
        // count a point on the edge as inside.
        Assert.Equal(new Vector3(10, 0, 4), r.Pos);
        Assert.Equal(Vector3.Zero, r.Agent.velocity);
    }

    [Fact]
    public void Stopping_and_resetting_zero_the_velocity_at_once()
    {
        using var r = new Rig(new Vector3(-9, 0, 0));
        r.Agent.SetDestination(new Vector3(9, 0, 0));
        r.Host.Step(30);
        Assert.True(r.Agent.velocity.X > 0);
        r.Agent.isStopped = true;
        // isStopped shows in the velocity after a frame, whereas ResetPath further down zeroes it
        // within the call.
        r.Host.Step();
        Assert.Equal(Vector3.Zero, r.Agent.velocity);
        var x = r.Pos.X;
        r.Host.Step(10);
        Assert.Equal(x, r.Pos.X);
        Assert.True(r.Agent.hasPath);
        r.Agent.isStopped = false;
        // The path outlived the stop, so clearing the flag resumes the walk with no new
        // SetDestination.
        r.Host.Step(2);
        Assert.True(r.Pos.X > x);
        r.Agent.ResetPath();
        Assert.Equal(Vector3.Zero, r.Agent.velocity);
        Assert.False(r.Agent.hasPath);
        r.Host.Step(5);
        Assert.Equal(Vector3.Zero, r.Agent.velocity);
    }

    [Fact]
    public void Bad_inputs_are_ignored_and_negative_speeds_read_zero()
    {
        using var r = new Rig(Vector3.Zero);
        Assert.False(r.Agent.SetDestination(new Vector3(float.NaN, 0, 0)));
        Assert.False(r.Agent.hasPath);
        r.Agent.speed = -2;
        r.Agent.acceleration = -1;
        // Negative values are stored or read as 0, so the destination below is accepted but the
        // agent has no speed to reach it with.
        Assert.Equal((0f, 0f), (r.Agent.speed, r.Agent.acceleration));
        Assert.True(r.Agent.SetDestination(new Vector3(5, 0, 0)));
        r.Host.Step(10);
        Assert.Equal(Vector3.Zero, r.Agent.velocity);
        Assert.Equal(Vector3.Zero, r.Pos);
    }

    [Fact]
    public void A_disabled_agent_is_harmless_keeps_its_flags_and_snaps_in_when_enabled()
    {
        using var r = new Rig(new Vector3(-9, 0, 0));
        r.Agent.enabled = false;
        r.Agent.transform.position = new Vector3(40, 3, 0);
        r.Agent.speed = 6;
        r.Agent.isStopped = true;
        // From here to Warp the calls need an agent on the area. They are refused without an
        // exception, while the plain property writes above still take effect.
        Assert.False(r.Agent.SetDestination(new Vector3(5, 0, 5)));
        Assert.False(r.Agent.SetDestination(new Vector3(6, 0, 5)));
        r.Agent.ResetPath();
        r.Agent.Move(Vector3.One);
        Assert.False(r.Agent.Warp(Vector3.Zero));
        Assert.False(r.Agent.isOnNavMesh);
        r.Host.Step(3);
        Assert.Equal(new Vector3(40, 3, 0), r.Pos);
        // Two refused destinations, a reset, a move and a warp together produce a single warning.
        Assert.Single(r.Host.TakeWarnings());
        Assert.Equal((6f, true, false), (r.Agent.speed, r.Agent.isStopped, r.Agent.hasPath));
        r.Agent.enabled = true;
        Assert.True(r.Agent.isOnNavMesh);
        // Enabling snaps the agent to the nearest point within the call, with no frame stepped: X
        // 40 becomes 10 and height 3 becomes 0.
        Assert.Equal(new Vector3(10, 0, 0), r.Pos);
    }

    [Fact]
    public void An_agent_enabled_before_any_area_snaps_when_one_registers()
    {
        using var r = new Rig(new Vector3(30, 1, 0), withArea: false);
        Assert.False(r.Agent.isOnNavMesh);
        Assert.False(r.Agent.SetDestination(Vector3.Zero));
        r.AddArea();
        // Registering an area places waiting agents at once; no frame runs between AddArea and
        // this check.
        Assert.True(r.Agent.isOnNavMesh);
        Assert.Equal(new Vector3(10, 0, 0), r.Pos);
        Component.Destroy(r.Area!.gameObject);
        r.Host.Step(2);
        Assert.False(r.Agent.isOnNavMesh);
        r.Host.TakeWarnings();
    }

    [Fact]
    public void An_outside_write_warps_at_rest_keeping_the_destination_and_time_scale_zero_stops_motion()
    {
        using var r = new Rig(new Vector3(-9, 0, 0));
        r.Agent.SetDestination(new Vector3(9, 0, 0));
        r.Host.Step(20);
        // Writes to the transform behind the agent's back. The next frame must take it as a warp:
        // height 4 is brought down to 0, speed is lost and the destination stays.
        r.Agent.transform.position = new Vector3(0, 4, 5);
        r.Host.Step();
        Assert.Equal(new Vector3(0, 0, 5), r.Pos);
        Assert.Equal(Vector3.Zero, r.Agent.velocity);
        Assert.Equal(new Vector3(9, 0, 0), r.Agent.destination);
        r.Host.Step(5);
        Assert.True(r.Agent.velocity.Length() > 0);
        r.Host.World.Clock.SetTimeScale(0);
        r.Host.Step();
        // Noted after one frame at zero scale, so the comparison covers frozen frames alone.
        var at = r.Pos;
        r.Host.Step(10);
        Assert.Equal(at, r.Pos);
        Assert.Equal(Vector3.Zero, r.Agent.velocity);
    }

    [Fact]
    public void The_agent_turns_toward_its_velocity_at_its_angular_speed()
    {
        using var r = new Rig(Vector3.Zero);
        r.Agent.angularSpeed = 60;
        r.Agent.SetDestination(new Vector3(9, 0, 0));
        // 31 frames at 60 degrees a second allow about 31 degrees of turn; the range below leaves
        // room for a frame that does not turn.
        r.Host.Step(31);
        var f = r.Agent.transform.forward;
        // X comes before Z, so the angle is measured from the +Z axis: facing +Z gives 0 and
        // facing +X gives 90.
        float yaw = MathF.Atan2(f.X, f.Z) * 180 / MathF.PI;
        Assert.InRange(yaw, 28f, 32f);
        // The turn needs 90 frames in all, so after 151 the agent must have stopped turning at 90
        // degrees instead of swinging past it.
        r.Host.Step(120);
        f = r.Agent.transform.forward;
        Assert.InRange(MathF.Atan2(f.X, f.Z) * 180 / MathF.PI, 89.5f, 90.5f);
    }
}
