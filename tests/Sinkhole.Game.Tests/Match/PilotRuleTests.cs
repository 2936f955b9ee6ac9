/*
 * Checks how the autoplay pilot picks its direction: it flees bigger holes, otherwise weighs
 * points against distance, and treats power-up items by rules of their own. Me builds the match
 * with a player hole at the origin, and Prop and Item place the targets around it. Each test then
 * steps the host so the physics world knows the props, calls Steer directly, and reads the
 * returned stick, the target or the blacklist.
 */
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

    /// <summary>
    /// The player's hole has size 2, so size 3 is just enough to be feared and 2.9 is not. The
    /// reach is 3 × 0.5 + 8 = 9.5, which lies between the two distances.
    /// </summary>
    [Theory]
    [InlineData(3f, 9.4f, true)]   // within 3 × 0.5 + 8 of a hole one unit bigger
    [InlineData(3f, 9.6f, false)]  // beyond it
    [InlineData(2.9f, 1f, false)]  // not one unit bigger
    public void Flees_a_bigger_hole_within_its_reach_plus_8(float otherSize, float distance, bool flees)
    {
        var me = Me();
        var other = HoleRig.Hole(Host, isPlayer: false, at: new Vector3(distance, 0, 0), roster: roster);
        // The other hole is on +X, so fleeing means a stick of (-1, 0). This prop on +Z offers a
        // different course when there is nothing to flee from.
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
        // The stick's second part stands for world Z, so a target at -8 on Z gives (0, -1).
        Assert.Equal(new Vector2(0, -1), stick);
        Assert.Same(far, pilot.target);
        Host.StepSeconds(6.1); // the hole never moves (nothing steers it): the target is given up
        pilot.Steer(me.controller!, roster.players);
        Assert.Contains(far, pilot.blacklist);
        Assert.NotSame(far, pilot.target);
    }

    /// <summary>
    /// An item is an ordinary one-point prop that also stands in the spawner's feedPool; the array
    /// is replaced by a longer copy.
    /// </summary>
    GameItem Item(FindRandomPoint spawner, Vector3 at)
    {
        var e = Prop(at, 1);
        var item = e.gameObject.AddComponent<GameItem>();
        item.rand = spawner;
        spawner.feedPool = spawner.feedPool.Append(item).ToArray();
        return item;
    }

    [Fact]
    public void With_items_on_the_map_the_nearest_comes_first_then_an_item_within_60_counts_25()
    {
        var me = Me();
        var spawner = new GameObject(W, "PowerUpArea").AddComponent<FindRandomPoint>();
        // By points per distance this prop would win with 50 / (3 + 4), about 7.1. Before the
        // first pickup the nearest item goes ahead of it all the same.
        var rich = Prop(new Vector3(0, 0, 3), 50);
        var near = Item(spawner, new Vector3(20, 0, 0));
        var other = Item(spawner, new Vector3(-30, 0, 0));
        Host.Step(2);
        var pilot = Pilot();
        pilot.Steer(me.controller!, roster.players);
        Assert.Same(near.GetComponent<EatableObject>(), pilot.target);

        // After the first pickup: 25 / (20 + 4) loses to 50 / (3 + 4); a far item is left out.
        var gm = GameplayManager.instance!;
        // Setting magnetEnv is what makes a pilot report a pickup. A fresh pilot is used so that
        // no earlier target carries over.
        gm.magnetEnv = new GameObject(W, "magnetEnv");
        pilot = Pilot();
        pilot.Steer(me.controller!, roster.players);
        Assert.True(pilot.pickedUp);
        Assert.Same(rich, pilot.target);
        Component.Destroy(rich.gameObject);
        // Both items now lie just past the limit of 60, so neither may be chosen even with the
        // rich prop gone.
        near.transform.position = new Vector3(61, 0, 0);
        other.transform.position = new Vector3(-61, 0, 0);
        Host.Step(2);
        pilot = Pilot();
        pilot.pickedUp = true;
        pilot.Steer(me.controller!, roster.players);
        Assert.DoesNotContain(pilot.target, spawner.feedPool.Select(i => i!.GetComponent<EatableObject>()));

        // Without items on the map, items are skipped as before.
        spawner.gameObject.SetActive(false);
        near.gameObject.SetActive(true);
        // At distance 2 this is the closest thing around, so only the inactive spawner keeps it
        // from being the target.
        near.transform.position = new Vector3(0, 0, 2);
        Host.Step(2);
        pilot = Pilot();
        pilot.Steer(me.controller!, roster.players);
        Assert.NotSame(near.GetComponent<EatableObject>(), pilot.target);
    }
}
