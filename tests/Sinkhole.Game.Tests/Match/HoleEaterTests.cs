/*
 * Checks how one hole swallows another: the size and distance limits, who is skipped, what the
 * eater gains and what happens to the one swallowed. Each test builds its holes with Hole, which
 * creates the match on first use and queues the wanted size, then calls Settle once to start them
 * and apply the queued sizes. After that it either calls DetectEatablePlayers itself or steps the
 * host, and reads the flags on the holes and the match.
 */
using System.Numerics;
using Sinkhole.Engine.Core;

namespace Sinkhole.Game.Tests.Match;

public class HoleEaterTests : MatchTest
{
    GameplayManager gm = null!;
    PlayersManager roster = null!;

    Player Hole(bool isPlayer, float size, float x)
    {
        // The first call builds the match and fills both gm and roster; later calls skip it, so a
        // test must create a hole before it reads gm.
        gm ??= HoleRig.Match(Host, out roster);
        var p = HoleRig.Hole(Host, isPlayer, at: new Vector3(x, 0, 0), roster: roster);
        pending.Add((p, size));
        return p;
    }

    readonly List<(Player p, float size)> pending = new();

    /// <summary>Lets every record start, then sets the sizes the case asks for.</summary>
    void Settle()
    {
        // Holes are built at the rig's default scale, so the wanted sizes go on only after this
        // start-up step.
        Host.Step();
        foreach (var (p, s) in pending) HoleRig.SetSize(p, s);
        pending.Clear();
    }

    /// <summary>
    /// A victim exactly one unit smaller still counts (5 against 4), while 0.9 is too little. The
    /// distance limit is strict: at 2.5 the sum is 2.5 + 0.5 = 3, which is not below 3.
    /// </summary>
    [Theory]
    [InlineData(5f, 4f, 0f, true)]
    [InlineData(5f, 4.1f, 0f, false)]   // not one unit smaller
    [InlineData(6f, 2f, 2.49f, true)]   // 2.49 + 0.5 < 3
    [InlineData(6f, 2f, 2.5f, false)]
    [InlineData(6f, 2f, 0.5f, true)]
    public void Size_and_distance_rule(float eaterSize, float victimSize, float distance, bool swallowed)
    {
        var eater = Hole(false, eaterSize, 0f);
        var victim = Hole(false, victimSize, distance);
        Settle();
        eater.playerEater!.DetectEatablePlayers();
        Assert.Equal(swallowed, victim.isGotEaten);
        Assert.False(eater.isGotEaten);
    }

    [Fact]
    public void Shielded_and_swallowed_entries_are_skipped_and_one_swallow_per_frame()
    {
        // All four victims pass the size and distance rule, so only the two flags and the limit of
        // one swallow per call decide. The second call is needed to take the last one.
        var eater = Hole(false, 8f, 0f);
        var shielded = Hole(false, 2f, 0.2f);
        var gone = Hole(false, 2f, 0.2f);
        var first = Hole(false, 2f, 0.3f);
        var second = Hole(false, 2f, 0.4f);
        Settle();
        shielded.controller!.isShieldActive = true;
        gone.isGotEaten = true;
        eater.playerEater!.DetectEatablePlayers();
        Assert.Equal((false, true, false), (shielded.isGotEaten, first.isGotEaten, second.isGotEaten));
        eater.playerEater.DetectEatablePlayers();
        Assert.True(second.isGotEaten);
    }

    [Fact]
    public void The_player_eating_a_bot_gains_100_experience_and_a_kill()
    {
        var me = Hole(true, 6f, 0f);
        var bot = Hole(false, 2f, 1f);
        Settle();
        me.playerEater!.DetectEatablePlayers();
        Assert.Equal(100, gm.currentlevelPointObjective);
        Assert.Equal(1, me.controller!.playerKillCount);
        Assert.Equal("X1", gm.gameplayUiManager!.killCountText!.text);
        // The victim's size 2 and the eater's size 6 add up to a score of 8.
        Assert.Equal(2f + 6f, me.score, 4);
        Assert.Equal(0, me.currentItemLevel); // holes add no progress
        Assert.False(bot.mainVisual!.activeSelf);
    }

    [Fact]
    public void A_bot_eating_a_bot_or_the_player_adds_no_experience()
    {
        var me = Hole(true, 2f, 1f);
        var big = Hole(false, 6f, 0f);
        var small = Hole(false, 2f, -1f);
        Settle();
        // Movement is started first, so the stopped state asserted below is a result of the
        // player's death.
        gm.startAllPlayers();
        big.playerEater!.DetectEatablePlayers();
        big.playerEater.DetectEatablePlayers();
        Assert.True(me.isGotEaten && small.isGotEaten);
        Assert.Equal(0, gm.currentlevelPointObjective);
        Assert.False(((PlayerController)me.controller!).canMove);
        Assert.True(gm.isFail);
        Assert.False(gm.holesMoving); // the player's death stops every hole
    }

    [Fact]
    public void Swallowing_runs_while_the_match_is_paused()
    {
        var eater = Hole(false, 6f, 0f);
        var victim = Hole(false, 2f, 0f);
        Settle();
        // Nothing calls DetectEatablePlayers here; the frame step has to run it despite the pause
        // flag.
        gm.gameplayUiManager!.isGamePaused = true;
        Host.Step();
        Assert.True(victim.isGotEaten);
    }

    [Fact]
    public void Mend_a_swallowed_bot_neither_swallows_nor_is_visible_until_it_returns()
    {
        var big = Hole(false, 9f, 0f);
        var mid = Hole(false, 5f, 0f);
        var small = Hole(false, 2f, 30f);
        Settle();
        var level = new GameObject(Host.World, "Level").AddComponent<LevelBehaviour>();
        level.startPosBehaviour = level.gameObject.AddComponent<StartPosBehaviour>();
        var spot = new GameObject(Host.World, "spot");
        spot.transform.position = new Vector3(50, 0, 50);
        // With a single start position in the level, the place where the bot returns is known
        // exactly.
        level.startPosBehaviour.startPos.Add(spot.transform);
        Host.Step(); // big swallows mid
        Assert.True(mid.isGotEaten);
        big.transform.position = new Vector3(-60, 0, -60);
        small.transform.position = mid.transform.position; // a smaller hole right under the hidden one
        // The hidden hole of size 5 would qualify to swallow the one of size 2 at distance 0, so
        // only its swallowed state prevents it. It is back once 3.5 s have passed in all.
        Host.StepSeconds(2.5);
        Assert.False(small.isGotEaten);
        Host.StepSeconds(1);
        Assert.False(mid.isGotEaten);
        Assert.Equal(new Vector3(50, 0, 50), mid.transform.position);
        Assert.Equal(5f, mid.GetSize());
    }
}
