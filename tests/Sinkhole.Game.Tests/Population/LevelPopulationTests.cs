using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Physics;
using Sinkhole.Game.Tests.PowerUps;

namespace Sinkhole.Game.Tests.Population;

/// <summary>The traffic of "Level 1" against a parked player hole, the bots out of the way.</summary>
public class LevelPopulationTests : PowerUpTest
{
    [Fact]
    public void Cars_stop_at_a_parked_LV3_hole_across_their_lane_while_the_others_drive_on()
    {
        var gm = LoadGame();
        foreach (var p in gm.playerManager!.players.Skip(1))
        {
            p.controller!.StopMoving();
            p.transform.position = new Vector3(500, 0, 500);
        }
        var me = gm.playerManager.players[0];
        me.currentLevel = 2;
        me.UpdatePlayerSize(true);
        Host.StepSeconds(1.5);
        var cars = Host.World.FindObjectsOfType<HoleCarBehaviour>();
        Assert.Equal(54, cars.Length);
        // Across the first loop's lane, a third of the way along its straight.
        var loop = Host.Find("Level 1/Traffic/Loops/Loop 0").GetComponent<Engine.Splines.SplinePath>()!;
        var spot = loop.Evaluate(0.15).position;
        me.transform.position = spot;
        var onLoop = cars.Where(c => c.splineFollower!.spline == loop).ToList();
        var others = cars.Except(onLoop).ToDictionary(c => c, c => c.splineFollower!.percent);
        Host.StepSeconds(25);
        var stopped = onLoop.Where(c => Component.Exists(c) && !c.splineFollower!.follow).ToList();
        Assert.NotEmpty(stopped);
        float area = 1.3f * me.transform.lossyScale.X;
        foreach (var c in stopped)
        {
            Assert.False(c.GetComponent<Rigidbody>()!.isKinematic);
            var d = new Vector2(c.transform.position.X - spot.X, c.transform.position.Z - spot.Z).Length();
            Assert.InRange(d, 0f, area + 3.5f);
        }
        // Cars elsewhere keep driving.
        Assert.All(others.Where(kv => Component.Exists(kv.Key) && kv.Key.splineFollower!.follow),
            kv => Assert.NotEqual(kv.Value, kv.Key.splineFollower!.percent));
        Assert.Empty(UnexpectedErrors(Host));
    }
}
