using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Platform;
using Xunit.Abstractions;

namespace Sinkhole.Game.Tests.Match;

/// <summary>
/// Whole seeded autoplay matches, as the executable plays them: no bot dwells within 3 m of one spot for more than
/// 20 s while it has something to hunt and the holes move, and nothing caught stays unscored for more than 10 s. The short form plays three
/// matches; SINKHOLE_FULL=1 plays eighteen (Levels 1–5, with and without an objective) and prints the table.
/// </summary>
public class AutoplayMatchTests : MatchTest
{
    readonly ITestOutputHelper output;
    public AutoplayMatchTests(ITestOutputHelper output) => this.output = output;

    public static TheoryData<int, bool, uint> Matches()
    {
        var data = new TheoryData<int, bool, uint>();
        bool full = Environment.GetEnvironmentVariable("SINKHOLE_FULL") == "1";
        if (!full)
        {
            data.Add(1, false, 3);
            data.Add(3, true, 5);
            data.Add(5, false, 9);
            return data;
        }
        foreach (bool noObjective in new[] { false, true })
            for (uint seed = 1; seed <= 9; seed++)
                data.Add((int)((seed - 1) % 5) + 1, noObjective, seed);
        return data;
    }

    /// <summary>The menu slot whose level plays the scene "Level <paramref name="scene"/>" (the table is read twice).</summary>
    static int SlotOf(int scene)
    {
        var levels = DesignerTables.Shipped.levelNumberManager.levels;
        for (int slot = 0; slot < levels.Length; slot++)
            if (levels[Math.Clamp(levels[slot], 0, levels.Length - 1)] == scene) return slot;
        throw new ArgumentException($"no slot plays Level {scene}");
    }

    sealed class Dwell
    {
        public Vector3 anchor;
        public double since, worst, idle;
        public string what = "";
    }

    [Theory]
    [MemberData(nameof(Matches))]
    public void Bots_keep_hunting_and_caught_things_are_scored(int level, bool noObjective, uint seed)
    {
        var services = new PlatformServices();
        services.Settings["autoplay"] = "1";
        if (noObjective) services.Settings["no-objective"] = "1";
        using var host = new HeadlessHost(services: services, seed: seed, bootstrap: GameBootstrap.Configure);
        MyPlayerPrefs.setSelectedLevel(SlotOf(level));
        Assert.True(host.Load("Game"));
        host.Step();
        var gm = GameplayManager.instance!;
        var roster = gm.playerManager!.players.ToList();
        var mouths = roster.Select(p => p.controller!.layerManager!).ToList();
        var dwell = roster.Skip(1).ToDictionary(b => b, b => new Dwell { anchor = b.transform.position });
        var caughtSince = new Dictionary<EatableObject, double>();
        var held = new HashSet<EatableObject>();
        double play = 0, worstCaught = 0;
        string worstWhat = "";
        var levels = roster.ToDictionary(p => p, p => 0);
        var eaten = roster.ToDictionary(p => p, p => 0);
        string? scene = null;

        for (int frame = 0; frame < 60 * 140 && Component.Exists(gm); frame++)
        {
            host.Step();
            if (!Component.Exists(gm)) break;
            scene ??= gm.LevelSceneName();
            double now = host.World.Clock.time;
            foreach (var p in roster) { levels[p] = p.currentLevel + 1; eaten[p] = p.totalItemsEat; }

            if (gm.holesMoving)
            {
                play += host.FrameSeconds;
                foreach (var (bot, d) in dwell)
                {
                    var ai = (AiController)bot.controller!;
                    var at = bot.transform.position;
                    // Hidden or stopped bots start afresh where they next move. A bot whose search finds nothing
                    // that fits anywhere (late in a long match) waits at its last destination, as bots do: that is
                    // idleness, not a hang, and is reported apart.
                    bool hunting = ai.lastTarget is { IsAlive: true };
                    if (ai.canMove && !bot.isGotEaten && !hunting) d.idle += host.FrameSeconds;
                    if (!ai.canMove || bot.isGotEaten || !hunting || Vector2.Distance(new(at.X, at.Z), new(d.anchor.X, d.anchor.Z)) > 3f)
                    {
                        d.anchor = at;
                        d.since = play;
                        continue;
                    }
                    if (play - d.since > d.worst)
                    {
                        d.worst = play - d.since;
                        d.what = $"at {at} since {d.since:0.0} s of play, LV{bot.currentLevel + 1}, target {(ai.lastTarget is { IsAlive: true } ? $"'{ai.lastTarget!.name}' at {ai.lastTarget.transform.position}" : "none")}, search radius {ai.detectionRadius:0.0}, agent speed {ai.agent?.velocity.Length():0.00}";
                    }
                }
            }

            held.Clear();
            foreach (var m in mouths)
                foreach (var e in m.eatableObjects)
                    if (Component.Exists(e) && !e.isEatemn && e.gameObject.layer == LayerTable.InHole) held.Add(e);
            foreach (var e in held) caughtSince.TryAdd(e, now);
            foreach (var e in caughtSince.Keys.ToList())
            {
                if (!held.Contains(e)) { caughtSince.Remove(e); continue; }
                if (now - caughtSince[e] > worstCaught) (worstCaught, worstWhat) = (now - caughtSince[e], $"'{e.name}' at {e.transform.position} by {e.hole?.name}");
            }
        }

        var errors = UnexpectedErrors(host);
        var bots = roster.Skip(1).ToList();
        output.WriteLine($"| Level {level} | {(noObjective ? "no objective" : "objective")} | {seed} | {scene} | LV{levels[roster[0]]} | "
            + string.Join(" ", bots.Select(b => $"LV{levels[b]}")) + $" | {eaten.Values.Sum()} | {eaten[roster[0]]} | "
            + string.Join(" ", bots.Select(b => eaten[b])) + $" | {dwell.Values.Max(d => d.worst):0.0} s | {dwell.Values.Max(d => d.idle):0.0} s | {worstCaught:0.0} s |");
        Assert.Equal($"Level {level}", scene);
        foreach (var (bot, d) in dwell)
            Assert.True(d.worst <= 20, $"{bot.playerName} stayed within 3 m of one spot for {d.worst:0.0} s of play: {d.what}");
        Assert.True(worstCaught <= 10, $"{worstWhat} stayed caught and unscored for {worstCaught:0.0} s");
        Assert.Empty(errors);
    }
}
