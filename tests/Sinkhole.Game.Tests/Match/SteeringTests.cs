/*
 * Checks how a player's hole moves under direct steering and how its timed speed and shield
 * effects run out. The steering tests build a hole, step the host once and then call Steer
 * themselves with a 0.02 s step, so distances follow from call counts. The effect tests start an
 * effect on the controller and let the host's clock run. The two classes share only the Host from
 * their base class.
 */
using System.Numerics;
using Sinkhole.Engine.Core;

namespace Sinkhole.Game.Tests.Match;

public class SteeringTests : MatchTest
{
    PlayerController Controller(out Player p)
    {
        p = HoleRig.Hole(Host, isPlayer: true);
        Host.Step();
        var c = (PlayerController)p.controller!;
        c.StartMoving();
        return c;
    }

    [Theory]
    [InlineData(0.03f, 0.02f, true, true)]   // 0.0013: above the threshold
    [InlineData(0.02f, 0.02f, true, false)]  // 0.0008: still
    [InlineData(1f, 0f, false, false)]       // stopped: a full deflection does nothing
    public void Threshold_and_canMove(float x, float y, bool canMove, bool moves)
    {
        var c = Controller(out var p);
        // Set after Controller has called StartMoving, so the row's value is the one Steer sees.
        c.canMove = canMove;
        var (pos, rot) = (p.transform.position, p.transform.rotation);
        c.Steer(x, y, 0.02f);
        Assert.Equal(moves, p.transform.position != pos);
        Assert.Equal(moves, p.transform.rotation != rot);
    }

    [Theory]
    [InlineData(1f, 0f, 6f)]
    [InlineData(0.5f, 0f, 6f)]  // the stick's length never changes the speed
    [InlineData(1f, 0.5f, 9f)]  // boosted by half
    public void Speed_along_the_facing(float deflection, float boost, float perSecond)
    {
        var c = Controller(out var p);
        c.BoostSpeed = boost;
        // Fifty steps of 0.02 s make one second, so Z ends equal to the speed: 6 plain, 6 × 1.5 =
        // 9 with a boost of 0.5.
        for (int i = 0; i < 50; i++) c.Steer(0f, deflection, 0.02f);
        Assert.Equal(perSecond, p.transform.position.Z, 3);
        Assert.Equal(0f, p.transform.position.X, 4);
    }

    [Fact]
    public void Moves_before_it_turns_and_swings_toward_the_stick()
    {
        var c = Controller(out var p);
        c.Steer(1f, 0f, 0.02f);
        Assert.Equal(6f * 0.02f, p.transform.position.Z, 4); // this step's move went along the old facing
        for (int i = 0; i < 100; i++) c.Steer(1f, 0f, 0.02f);
        Assert.True(Vector3.Dot(p.transform.forward, Vector3.UnitX) > 0.999f);
    }

    [Fact]
    public void Mend_the_hole_stays_inside_the_level_bounds()
    {
        var level = new GameObject(Host.World, "Level").AddComponent<LevelBehaviour>();
        var c = Controller(out var p);
        // The hole starts 0.05 short of the edge, while 20 steps at 6 units per second would carry
        // it 2.4, so only a clamp can leave it exactly at MaxX.
        p.transform.position = new Vector3(level.bounds.MaxX - 0.05f, 0f, 0f);
        p.transform.rotation = Rotation.LookRotation(Vector3.UnitX);
        for (int i = 0; i < 20; i++) c.Steer(1f, 0f, 0.02f);
        Assert.Equal(level.bounds.MaxX, p.transform.position.X, 4);
    }
}

public class TimedEffectTests : MatchTest
{
    [Fact]
    public void Speed_effect_counts_only_unpaused_time()
    {
        var gm = HoleRig.Match(Host, out var roster);
        var p = HoleRig.Hole(Host, isPlayer: true, roster: roster);
        Host.Step();
        var c = (PlayerController)p.controller!;
        c.startSpeedEffect(5);
        Host.StepSeconds(1);
        gm.gameplayUiManager!.isGamePaused = true;
        Host.StepSeconds(10);
        Assert.Equal(0.5f, c.BoostSpeed);
        gm.gameplayUiManager.isGamePaused = false;
        // One second before the pause plus 3.8 after it gives 4.8 s, just under the effect's 5;
        // the next 0.4 s passes it. Counting the 10 paused seconds would have ended it long
        // before.
        Host.StepSeconds(3.8);
        Assert.Equal(0.5f, c.BoostSpeed);
        Host.StepSeconds(0.4);
        Assert.Equal(0f, c.BoostSpeed);
    }

    [Fact]
    public void Mend_overlapping_shields_end_with_the_last()
    {
        var p = HoleRig.Hole(Host, isPlayer: true);
        Host.Step();
        var c = p.controller!;
        c.startShieldEffect(10);
        Host.StepSeconds(2);
        c.startShieldEffect(5);
        Host.StepSeconds(5.2); // the 5 s shield has ended; the 10 s one still counts
        Assert.True(c.isShieldActive);
        // This brings the clock to 10.2 s, past the end of the first shield, which was started at
        // 0 for 10 s.
        Host.StepSeconds(3);
        Assert.False(c.isShieldActive);
    }
}
