/*
 * Plays the traffic of "Level 1" against a hole that the tests place by hand, frame by frame.
 * Parked loads the match, clears the bots away and sizes the player's hole; each test then waits
 * 1.5 s before it picks the cars to watch. Cars and walkers are followed through their
 * SplineFollower, whose follow flag tells driving from stopped, and through EatableObject, whose
 * isEatemn flag marks the swallowed. Swallowed objects can be destroyed during a run, so the loops
 * and counts check Component.Exists before they touch one.
 */
using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Physics;
using Sinkhole.Game.Tests.PowerUps;

namespace Sinkhole.Game.Tests.Population;

/// <summary>The traffic of "Level 1" against a parked player hole, the bots out of the way.</summary>
public class LevelPopulationTests : PowerUpTest
{
    /// <summary>"Game" on "Level 1" with the bots parked far off and the player hole at a level index.</summary>
    (GameplayManager gm, Player me) Parked(int level)
    {
        var gm = LoadGame();
        foreach (var p in gm.playerManager!.players.Skip(1))
        {
            // Stopping comes with the move, so the bots do not drive back from the far corner and
            // disturb the traffic.
            p.controller!.StopMoving();
            p.transform.position = new Vector3(500, 0, 500);
        }
        var me = gm.playerManager.players[0];
        // The level has to be set before UpdatePlayerSize, which sizes the hole from it. The index
        // starts at 0, so index 2 is the LV3 hole of the tests below.
        me.currentLevel = level;
        me.UpdatePlayerSize(true);
        return (gm, me);
    }

    [Fact]
    public void Cars_stop_at_a_parked_LV3_hole_across_their_lane_while_the_others_drive_on()
    {
        var (gm, me) = Parked(2);
        Host.StepSeconds(1.5);
        var cars = Host.World.FindObjectsOfType<HoleCarBehaviour>();
        Assert.Equal(54, cars.Length);
        // Across the first loop's lane, a third of the way along its straight.
        var loop = Host.Find("Level 1/Traffic/Loops/Loop 0").GetComponent<Engine.Splines.SplinePath>()!;
        // Evaluate takes a share of the whole loop, not a distance, so 0.15 is 15 percent of the
        // way round.
        var spot = loop.Evaluate(0.15).position;
        me.transform.position = spot;
        // Cars already stopped somewhere else (by a hole's start) are left out.
        var onLoop = cars.Where(c => c.splineFollower!.spline == loop && c.splineFollower.follow).ToList();
        // Keeps where the other cars stood on their paths, to show at the end that those still
        // following have moved.
        var others = cars.Except(onLoop).ToDictionary(c => c, c => c.splineFollower!.percent);
        // Where each car stopped, at the frame it stopped.
        var stoppedAt = new Dictionary<HoleCarBehaviour, float>();
        for (int f = 0; f < 60 * 25; f++)
        {
            Host.Step();
            foreach (var c in onLoop)
                if (Component.Exists(c) && !c.splineFollower!.follow && !stoppedAt.ContainsKey(c))
                {
                    // A stopped car is handed from its path to physics, so its body may no longer
                    // be kinematic.
                    Assert.False(c.GetComponent<Rigidbody>()!.isKinematic);
                    // Measured on the ground plane only, since a car that is tipping into the hole
                    // also changes height.
                    stoppedAt[c] = new Vector2(c.transform.position.X - spot.X, c.transform.position.Z - spot.Z).Length();
                }
        }
        Assert.NotEmpty(stoppedAt);
        // The area's radius grows with the hole: 1.3 times its scale. A car may stop up to 3.5
        // beyond that, because its position is its middle and its front reaches the area first.
        float area = 1.3f * me.transform.lossyScale.X;
        Assert.All(stoppedAt, kv => Assert.InRange(kv.Value, 0f, area + 3.5f));
        // Cars elsewhere keep driving.
        Assert.All(others.Where(kv => Component.Exists(kv.Key) && kv.Key.splineFollower!.follow),
            kv => Assert.NotEqual(kv.Value, kv.Key.splineFollower!.percent));
        Assert.Empty(UnexpectedErrors(Host));
    }

    [Fact]
    public void Cars_a_row_8_hole_takes_at_its_pit_never_return_to_their_lane()
    {
        var (gm, me) = Parked(8);
        Host.StepSeconds(1.5);
        var loop = Host.Find("Level 1/Traffic/Loops/Loop 0").GetComponent<Engine.Splines.SplinePath>()!;
        me.transform.position = loop.Evaluate(0.15).position;
        var spot = me.transform.position;
        var onLoop = Host.World.FindObjectsOfType<HoleCarBehaviour>().Where(c => c.splineFollower!.spline == loop && c.splineFollower.follow).ToList();
        var stoppedOnce = new HashSet<HoleCarBehaviour>();
        // Wider than the area by 4, so that cars halted at its edge count as stopped at this hole
        // and not elsewhere.
        float reach = 1.3f * me.transform.lossyScale.X + 4f;
        for (int f = 0; f < 60 * 30; f++)
        {
            Host.Step();
            foreach (var c in onLoop)
            {
                if (!Component.Exists(c)) continue;
                // Once a car has been noted as stopped near the pit, a later frame that finds it
                // following again, or out of reach, lands in the else branch and fails the test.
                if (!c.splineFollower!.follow && Vector3.Distance(c.transform.position with { Y = 0 }, spot) < reach) stoppedOnce.Add(c);
                else Assert.False(stoppedOnce.Contains(c), $"{c.name} went back to its lane");
            }
        }
        // A car counts as taken if it has been destroyed or is marked as eaten but not yet
        // removed.
        int taken = onLoop.Count(c => !Component.Exists(c) || c.GetComponent<EatableObject>()!.isEatemn);
        Assert.True(taken >= 2, $"{taken} cars taken");
        Assert.Empty(UnexpectedErrors(Host));
    }

    [Fact]
    public void A_LV3_hole_driven_along_a_lane_and_its_sidewalk_swallows_cars_and_pedestrians_for_good()
    {
        var (gm, me) = Parked(2);
        // Started with 90, more than the 61.5 s that the wait and the drive take together.
        me.controller!.startShieldEffect(90);
        Host.StepSeconds(1.5);
        var layout = Sinkhole.Game.Levels.LevelLibrary.Get("Level 1");
        var road = layout.Roads[0];
        var cars = Host.World.FindObjectsOfType<HoleCarBehaviour>().ToList();
        var walkers = Host.World.FindObjectsOfType<HumanSplineBehaviour>().ToList();
        var scored = new HashSet<EatableObject>();
        // 30 s along the right lane against the traffic, then 30 s back along the sidewalk path beside it.
        float across = road.Axis == Sinkhole.Game.Levels.RoadAxis.AlongX ? -1f : 1f;
        // Turns a distance along the road and an offset from its middle into a world position. For
        // a road along X with its centre at 0, At(80, 1.75) gives (80, 0, -1.75); for the other
        // direction the two axes swap and the sign is positive.
        Vector3 At(float along, float off) => road.Axis == Sinkhole.Game.Levels.RoadAxis.AlongX
            ? new Vector3(along, 0, road.Center + across * off) : new Vector3(road.Center + across * off, 0, along);
        for (int f = 0; f < 60 * 60; f++)
        {
            float t = f / 60f;
            // At 5 units a second the first 30 s lead from 80 to -70, and the next 30 s lead back
            // from -70 to 80 on the sidewalk offset.
            me.transform.position = t < 30 ? At(80f - t * 5f, 1.75f) : At(-70f + (t - 30) * 5f, Sinkhole.Game.Levels.LevelGeometry.HalfCorridor - Sinkhole.Game.Levels.LevelGeometry.PathOffset);
            Host.Step();
            foreach (var e in cars.Cast<Component>().Concat(walkers).Select(c => c.GetComponent<EatableObject>()).Where(e => e != null && e.isEatemn))
                scored.Add(e!);
        }
        // The set keeps what was seen eaten in any frame, and destroyed objects count as well, so
        // a car is not missed whichever state it is in at the end.
        int carsTaken = cars.Count(c => !Component.Exists(c) || scored.Contains(c.GetComponent<EatableObject>()!));
        int walkersTaken = walkers.Count(w => !Component.Exists(w) || scored.Contains(w.GetComponent<EatableObject>()!));
        Assert.True(carsTaken >= 3 && walkersTaken >= 3, $"{carsTaken} cars and {walkersTaken} pedestrians swallowed");
        // Swallowed is removed: nothing scored still follows a path.
        Assert.All(scored.Where(Component.Exists), e => Assert.False(e.GetComponent<Engine.Splines.SplineFollower>()!.follow));
        Assert.Empty(UnexpectedErrors(Host));
    }
}
