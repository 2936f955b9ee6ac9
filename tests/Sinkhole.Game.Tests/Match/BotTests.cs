/*
 * Covers a single bot's hunting: how fast it travels, how it searches, what it picks, when it
 * gives a target up and how it returns after being swallowed. `Bot` builds the ground, hole, agent
 * and mouth, `Prop` adds things to find and `Starts` the places to come back to. The tests then
 * call the controller directly or let it run with StartMoving or respawnAi, step the host and read
 * its fields. A prop can be found only after a step, because its collider joins the physics world
 * then.
 */
using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Navigation;
using Sinkhole.Engine.Physics;

namespace Sinkhole.Game.Tests.Match;

public class BotTests : MatchTest
{
    World W => Host.World;

    /// <summary>A bot with a mouth and an agent on a 200 m walkable square.</summary>
    AiController Bot(out Player p, float minRadius = 6f)
    {
        new GameObject(W, "Walkable").AddComponent<NavigationArea>().SetRectangle(Vector3.Zero, new Vector2(200, 200));
        p = HoleRig.Hole(Host, isPlayer: false);
        var ai = (AiController)p.controller!;
        ai.agent = p.gameObject.AddComponent<NavMeshAgent>();
        ai.agent.acceleration = 20f;
        ai.agent.stoppingDistance = 0.1f;
        ai.agent.updateRotation = false;
        ai.minDetectionRadius = minRadius;
        ai.layerManager = new GameObject(W, "Mouth", p.mainVisual!.transform).AddComponent<LayerManager>();
        // The step comes after the agent, radius and mouth are assigned, so the bot's first frame
        // already runs with them.
        Host.Step();
        return ai;
    }

    /// <summary>
    /// The default radius of 0.3 fits a new bot, while 2.5 does not. Step the host before expecting
    /// a search to see the prop.
    /// </summary>
    GameObject Prop(Vector3 at, float radius = 0.3f)
    {
        var go = new GameObject(W, "prop");
        go.transform.position = at;
        go.AddComponent<SphereCollider>().radius = radius;
        go.AddComponent<EatableObject>();
        return go;
    }

    /// <summary>
    /// The rows fit table / (1 + size / 10): 6 / 2 = 3 and 6 / 1.5 = 4. The last would give 0.15 /
    /// 2 = 0.075, which is raised to 0.1.
    /// </summary>
    [Theory]
    [InlineData(6f, 10f, 3f)]
    [InlineData(6f, 5f, 4f)]
    [InlineData(0.15f, 10f, 0.1f)] // held at the floor
    public void Agent_speed_slows_with_size(float table, float size, float expected)
    {
        var ai = Bot(out _);
        Assert.Equal(expected, ai.AgentSpeed(table, size), 4);
    }

    [Fact]
    public void Search_widens_while_nothing_fits_and_snaps_back()
    {
        var ai = Bot(out _, minRadius: 4f);
        // Fixed here because the bot otherwise draws its own search speed, and the expected radius
        // depends on it.
        ai.searchSpeed = 5f;
        ai.StartMoving();
        Host.StepSeconds(2);
        // 4 m plus 5 m/s for 2 s makes 14 m; the margin of 0.2 covers a few frames more or less.
        Assert.InRange(ai.detectionRadius, 13.8f, 14.2f);
        Prop(new Vector3(3, 0, 0));
        Host.Step();
        Assert.Equal(4f, ai.detectionRadius);
    }

    [Fact]
    public void Nearest_fitting_wins_and_items_are_never_chosen()
    {
        var ai = Bot(out _);
        var near = Prop(new Vector3(3, 0, 0));
        Prop(new Vector3(0, 0, 5), radius: 0.9f); // bigger but farther
        Prop(new Vector3(0, 0, 1)).AddComponent<GameItem>(); // nearest, but a power-up item
        Prop(new Vector3(1.5f, 0, 0), radius: 2.5f); // nearer, but does not fit
        Host.Step(); // the colliders join the physics world at the next step
        // The props at 1 m and 1.5 m are passed over as an item and a misfit, which leaves 3 m
        // against 5 m. Size does not outweigh distance.
        Assert.Same(near, ai.GetClosestEatableObject());
    }

    [Fact]
    public void A_target_stuck_on_for_3_s_is_blacklisted_until_the_next_level()
    {
        var ai = Bot(out var p);
        var target = Prop(new Vector3(3, 0, 0));
        ai.StartMoving();
        Host.Step();
        Assert.Same(target, ai.lastTarget);
        ai.agent!.isStopped = true; // velocity exactly zero from now on
        // The bot must still want to move while its agent stands still; a bot that is merely
        // stopped would not show a stuck one.
        ai.canMove = true;
        Host.StepSeconds(3.1);
        Assert.Contains(target, ai.ignoredObjects);
        // The only prop in the world is on the blacklist, so the search comes back empty.
        Assert.Null(ai.GetClosestEatableObject());
        p.reviveScaleUpPlayer(); // a level-up empties the blacklist
        Assert.Empty(ai.ignoredObjects);
    }

    [Fact]
    public void A_slow_bot_is_never_stuck()
    {
        var hub = Scenes.HubBuilder.Build(W);
        // Size 10 halves 0.15 to 0.075, which the floor lifts to 0.1. In 5 s the bot covers at
        // most 0.5 m of the 5 m, so the target stays ahead of it throughout.
        hub.playerSpeedLevelProfile = new PlayerLevelSpeedData { speed = Enumerable.Repeat(0.15f, 10).ToArray() };
        var ai = Bot(out var p);
        HoleRig.SetSize(p, 10f);
        Prop(new Vector3(5, 0, 0));
        ai.StartMoving();
        Host.StepSeconds(5); // at the 0.1 floor it never gets there
        Assert.Equal(0.1f, ai.agent!.speed, 5);
        Assert.True(ai.agent.velocity.Length() > 0f);
        Assert.Empty(ai.ignoredObjects);
        Assert.True(ai.stuckTimer < 0.05f, $"stuck for {ai.stuckTimer} s");
    }

    [Fact]
    public void Crediting_an_object_redraws_the_search_speed()
    {
        var ai = Bot(out _);
        Assert.InRange(ai.searchSpeed, 4f, 7f);
        var e = Prop(Vector3.Zero).GetComponent<EatableObject>()!;
        // The speed is drawn at random, so one call could land in the range by luck. The range
        // also differs from the starting one of 4 to 7.
        for (int i = 0; i < 20; i++)
        {
            ai.OnPropDestroyedCallback(Vector3.Zero, 1f, e);
            Assert.InRange(ai.searchSpeed, 5f, 13f);
        }
    }

    [Fact]
    public void Operations_a_bot_never_receives_throw()
    {
        var ai = Bot(out _);
        Assert.Throws<NotImplementedException>(() => ai.startMagnetEffect(5));
        Assert.Throws<NotImplementedException>(() => ai.startSpeedEffect(5));
        Assert.Throws<NotImplementedException>(() => ai.startShrinkEffect(5));
        Assert.Throws<NotImplementedException>(() => ai.onPLayerDeath());
        // The reverse case: a player's controller refuses the respawn that only bots use.
        Assert.Throws<NotImplementedException>(() => HoleRig.Hole(Host, isPlayer: true).controller!.respawnAi());
    }

    /// <summary>
    /// Called with no positions, it still makes a level, but one whose list of starts is empty.
    /// </summary>
    StartPosBehaviour Starts(params Vector3[] at)
    {
        var level = new GameObject(W, "Level").AddComponent<LevelBehaviour>();
        level.startPosBehaviour = level.gameObject.AddComponent<StartPosBehaviour>();
        foreach (var a in at)
        {
            var s = new GameObject(W, "start");
            s.transform.position = a;
            level.startPosBehaviour.startPos.Add(s.transform);
        }
        return level.startPosBehaviour;
    }

    [Theory]
    [InlineData(false, false, false)] // all holes stopped during the 3 s: it comes back standing
    [InlineData(false, true, true)]   // stopped, then started again during the 3 s: the wish is kept
    [InlineData(true, false, true)]   // the match kept moving
    public void Mend_a_returning_bot_moves_only_while_the_match_does(bool keepMoving, bool restart, bool moves)
    {
        var gm = HoleRig.Match(Host, out var roster);
        Starts(new Vector3(40, 0, 40));
        var ai = Bot(out var p);
        // `Bot` makes its hole outside the roster, and it must be added for the match to start and
        // stop it with the others.
        roster.players.Add(p);
        gm.startAllPlayers();
        p.GetEaten();
        ai.respawnAi();
        Assert.False(p.mainVisual!.activeSelf);
        if (!keepMoving) gm.stopAllPlayers();
        if (restart)
        {
            gm.startAllPlayers();
            Assert.False(ai.canMove); // still swallowed: only the wish is recorded
        }
        // Just past the 3 s delay, so the return has happened.
        Host.StepSeconds(3.1);
        Assert.True(p.mainVisual.activeSelf);
        Assert.False(p.isGotEaten);
        Assert.Equal(moves, ai.canMove);
        // With a single start position, the place of return is known exactly.
        Assert.Equal(new Vector3(40, 0, 40), p.transform.position);
    }

    [Fact]
    public void Mend_with_no_start_position_the_bot_returns_where_it_is()
    {
        Starts();
        var ai = Bot(out var p);
        p.transform.position = new Vector3(5, 0, 5);
        // Set by hand, since this test has no match around the bot.
        p.isGotEaten = true;
        ai.respawnAi();
        Host.StepSeconds(3.1);
        Assert.False(p.isGotEaten);
        Assert.Equal(new Vector3(5, 0, 5), p.transform.position);
        Assert.Contains(Host.TakeWarnings(), w => w.Contains("no start position"));
    }
}
