using System.Numerics;
using Sinkhole.Engine.Core;
using Xunit.Abstractions;

namespace Sinkhole.Game.Tests.Match;

/// <summary>"Level 1" for a minute with all eight holes: the bots hunt, swallow and come back on their own.</summary>
public class BotMatchTests : MatchTest
{
    readonly ITestOutputHelper output;
    public BotMatchTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void A_minute_of_bots_on_Level_1()
    {
        Assert.True(Host.Load("Game"));
        // START once the bots are placed and their agents back on, when the holes used to start by themselves.
        Host.StepSeconds(0.68);
        Sinkhole.Engine.Platform.HeadlessUi.Click(Host, "StartButton");
        Host.StepUntil(() => GameplayManager.instance is { holesMoving: true }, what: "holes started");
        var gm = GameplayManager.instance!;
        Assert.Equal("Level 1", gm.LevelSceneName());
        var roster = gm.playerManager!.players;
        var me = roster[0];
        me.controller!.startShieldEffect(60); // no stick input, and nobody may swallow it
        var bots = roster.Skip(1).ToList();
        var starts = LevelBehaviour.instance!.startPosBehaviour!.startPos.Select(t => t.position).ToList();

        // A bot four levels up swallows a row-0 bot right beside it; the victim comes back 3 s later.
        var big = bots[0];
        var small = bots[1];
        big.currentLevel = 4;
        big.UpdatePlayerSize(true);
        Host.StepSeconds(0.8);
        var (name, level, size) = (small.playerName, small.currentLevel, small.GetSize());
        small.transform.position = big.transform.position + new Vector3(0.5f, 0, 0);
        Host.StepUntil(() => small.isGotEaten, 10, "the small bot swallowed");
        float eatenAt = (float)Host.World.Clock.time;
        Host.StepUntil(() => !small.isGotEaten, 400, "the small bot back");
        Assert.InRange((float)Host.World.Clock.time - eatenAt, 2.95f, 3.1f);
        Assert.Contains(starts, s => Vector2.Distance(new(s.X, s.Z), new(small.transform.position.X, small.transform.position.Z)) < 0.01f);
        Assert.Equal((name, level, size), (small.playerName, small.currentLevel, small.GetSize()));
        Assert.True(small.mainVisual!.activeSelf);

        // The minute: count what each hole is credited for and how long caught things stay unresolved.
        var props = Host.World.FindObjectsOfType<EatableObject>(includeInactive: true);
        var credited = new Dictionary<Player, int>();
        var caughtSince = new Dictionary<EatableObject, double>();
        var scored = new HashSet<EatableObject>();
        var mouths = roster.Select(p => p.controller!.layerManager!).ToList();
        double end = Host.World.Clock.time + 60;
        while (Host.World.Clock.time < end)
        {
            Host.Step();
            double now = Host.World.Clock.time;
            foreach (var e in props)
            {
                if (!e.isEatemn || scored.Contains(e)) continue;
                scored.Add(e);
                if (e.hole != null && e.hole.player != null)
                    credited[e.hole.player] = credited.GetValueOrDefault(e.hole.player) + 1;
            }
            var held = new HashSet<EatableObject>();
            foreach (var m in mouths)
                foreach (var e in m.eatableObjects)
                    // Back on "Default" it has been let go, even when a second mouth still lists it (the kept cache).
                    if (Component.Exists(e) && !e.isEatemn && e.gameObject.layer == LayerTable.InHole) held.Add(e);
            foreach (var e in held)
                if (!caughtSince.ContainsKey(e)) caughtSince[e] = now;
            foreach (var e in caughtSince.Keys.ToList())
            {
                if (!held.Contains(e)) { caughtSince.Remove(e); continue; }
                Assert.True(now - caughtSince[e] <= 10, $"'{e.name}' caught at {caughtSince[e]:0.0} s by {e.hole?.name} is neither scored nor let go at {now:0.0} s: at {e.transform.position} {Engine.Core.Rotation.ToEuler(e.transform.rotation)}, hole at {e.hole?.transform.position} size {e.hole?.player?.GetSize()} layer {e.gameObject.layer} eaten {e.hole?.player?.isGotEaten} canMove {(e.hole as AiController)?.canMove} v {e.hole?.agent?.velocity} target {(e.hole as AiController)?.lastTarget?.name} r {(e.hole as AiController)?.detectionRadius}");
            }
        }
        foreach (var b in bots) output.WriteLine($"{b.playerName}: {credited.GetValueOrDefault(b)} objects, LV{b.currentLevel + 1}");
        Assert.All(bots, b => Assert.True(credited.GetValueOrDefault(b) >= 5, $"{b.playerName} was credited {credited.GetValueOrDefault(b)} objects"));
        Assert.False(me.isGotEaten);
        Assert.Empty(UnexpectedErrors(Host));
    }
}
