using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Physics;

namespace Sinkhole.Game.Tests.Match;

/// <summary>The pilot's rules on a bare match: flee, best points per distance, give up after 6 s.</summary>
public class PilotRuleTests : MatchTest
{
    World W => Host.World;
    PlayersManager roster = null!;

    Player Me()
    {
        HoleRig.Match(Host, out roster);
        var me = HoleRig.Hole(Host, isPlayer: true, roster: roster);
        me.controller!.layerManager = new GameObject(W, "Mouth", me.mainVisual!.transform).AddComponent<LayerManager>();
        return me;
    }

    EatableObject Prop(Vector3 at, int points)
    {
        var go = new GameObject(W, "prop " + points);
        go.transform.position = at;
        go.AddComponent<SphereCollider>().radius = 0.3f;
        var e = go.AddComponent<EatableObject>();
        e.eatPoint = points;
        return e;
    }

    AutoplayPilot Pilot() => new GameObject(W, "Pilot").AddComponent<AutoplayPilot>();

    [Theory]
    [InlineData(3f, 9.4f, true)]   // within 3 × 0.5 + 8 of a hole one unit bigger
    [InlineData(3f, 9.6f, false)]  // beyond it
    [InlineData(2.9f, 1f, false)]  // not one unit bigger
    public void Flees_a_bigger_hole_within_its_reach_plus_8(float otherSize, float distance, bool flees)
    {
        var me = Me();
        var other = HoleRig.Hole(Host, isPlayer: false, at: new Vector3(distance, 0, 0), roster: roster);
        Prop(new Vector3(0, 0, 5), 1);
        Host.Step();
        HoleRig.SetSize(other, otherSize);
        var stick = Pilot().Steer(me.controller!, roster.players);
        Assert.Equal(flees, stick == new Vector2(-1, 0));
    }

    [Fact]
    public void Best_points_per_distance_wins_and_a_target_not_reached_in_6_s_is_given_up()
    {
        var me = Me();
        Prop(new Vector3(0, 0, 2), 1);               // 1 / 6
        var far = Prop(new Vector3(0, 0, -8), 5);    // 5 / 12: the better trip
        Host.Step(2); // a physics step puts the props in the world
        var pilot = Pilot();
        var stick = pilot.Steer(me.controller!, roster.players);
        Assert.True(pilot.target != null, $"mode {pilot.mode}, radius {pilot.searchRadius}");
        Assert.Equal(new Vector2(0, -1), stick);
        Assert.Same(far, pilot.target);
        Host.StepSeconds(6.1); // the hole never moves (nothing steers it): the target is given up
        pilot.Steer(me.controller!, roster.players);
        Assert.Contains(far, pilot.blacklist);
        Assert.NotSame(far, pilot.target);
    }
}
