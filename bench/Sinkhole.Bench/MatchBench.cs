using System.Diagnostics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Platform;
using Sinkhole.Game;
using Sinkhole.Game.Levels;

namespace Sinkhole.Bench;

/// <summary>
/// A whole match headless: "Game" on the densest level, the pilot steering the player hole and seven bots,
/// for 120 s of game time at 60 frames a second. Reports game seconds per wall second and the cost of one
/// fixed step, from the first FixedUpdate to the end of the physics phase, and the share of wall time spent in the
/// physics phase itself (sync, step, trigger pass and the handlers it dispatches).
/// </summary>
public sealed class MatchBench : IBenchGroup
{
    public string Name => "match";

    /// <summary>Created before the scene, so its FixedUpdate runs first in every step: the step's start.</summary>
    sealed class StepStart : Behaviour
    {
        public long ticks;
        public override void FixedUpdate() => ticks = Stopwatch.GetTimestamp();
    }

    /// <summary>The first system of the physics phase: where the phase starts.</summary>
    sealed class PhysicsStart : EngineSystem
    {
        public long ticks;
        public override int Order => int.MinValue;
        public override void PhysicsStep(float dt) => ticks = Stopwatch.GetTimestamp();
    }

    /// <summary>The last system of the physics phase: the step's end.</summary>
    sealed class StepEnd : EngineSystem
    {
        public StepStart? start;
        public PhysicsStart? physics;
        public readonly List<double> ms = new();
        public long physicsTicks;
        public override int Order => int.MaxValue;
        public override void PhysicsStep(float dt)
        {
            long now = Stopwatch.GetTimestamp();
            if (start != null) ms.Add(Stopwatch.GetElapsedTime(start.ticks, now).TotalMilliseconds);
            if (physics != null) physicsTicks += now - physics.ticks;
        }
    }

    public void Run(BenchContext ctx)
    {
        double seconds = ctx.Count(120, 20);
        // One shorter match warms the JIT and the caches; the figures are medians over the measured matches.
        RunMatch(ctx.Count(20, 5));
        var speeds = new List<double>();
        var stepMs = new List<double>();
        var shares = new List<double>();
        int swallowed = 0, level = 0, population = 0, trafficEaten = 0;
        for (int i = 0; i < ctx.Count(3, 1); i++)
        {
            var m = RunMatch(seconds);
            speeds.Add(m.speed);
            stepMs.AddRange(m.stepMs);
            shares.Add(m.physShare);
            (swallowed, level) = (m.swallowed, m.level);
            (population, trafficEaten) = (m.population, m.trafficEaten);
        }
        ctx.Report("match_speed_x", BenchContext.Median(speeds), "x");
        ctx.Report("match_phys_share", BenchContext.Median(shares), "share");
        ctx.Report("fixed_step_ms_median", BenchContext.Median(stepMs), "ms");
        ctx.Report("fixed_step_ms_p99", BenchContext.Percentile(stepMs, 0.99), "ms");
        ctx.Report("match_swallowed", swallowed, "objects");
        ctx.Report("match_player_level", level, "level");
        ctx.Report("match_population", population, "movers");
        ctx.Report("match_traffic_eaten", trafficEaten, "movers");
    }

    /// <summary>One match of <paramref name="seconds"/> game seconds in a fresh host; the same seed every time.</summary>
    static (double speed, double physShare, List<double> stepMs, int swallowed, int level, int population, int trafficEaten) RunMatch(double seconds)
    {
        var services = new PlatformServices();
        services.Settings["autoplay"] = "1";
        // The match plays its whole clock: a reached objective would end it early on the board and go to "Menu".
        services.Settings["no-objective"] = "1";
        using var host = new HeadlessHost(services: services, seed: 7, bootstrap: GameBootstrap.Configure);
        MyPlayerPrefs.setSelectedLevel(DensestSlot());
        var marker = new GameObject(host.World, "StepTimer").AddComponent<StepStart>();
        Component.DontDestroyOnLoad(marker.gameObject);
        var end = host.World.GetSystem<StepEnd>();
        end.start = marker;
        end.physics = host.World.GetSystem<PhysicsStart>();
        host.Load("Game");
        host.Step();
        // The cars and pedestrians moving once the level is in and they have drawn their speeds.
        var gm = GameplayManager.instance!;
        host.StepUntil(() => host.World.Scenes.IsLoaded(gm.LevelSceneName()), 600, "the level scene");
        host.Step(3);
        var movers = host.World.FindObjectsOfType<Engine.Splines.SplineFollower>()
            .Where(f => f.follow && f.followSpeed != 0f && f.GetComponent<EatableObject>() != null)
            .Select(f => f.GetComponent<EatableObject>()!).ToList();
        end.ms.Clear();
        end.physicsTicks = 0;
        // Read before the match ends: once its board's NEXT loads "Menu", the match controller is gone.
        var roster = GameplayManager.instance!.playerManager!.players;

        int frames = (int)Math.Ceiling(seconds / host.FrameSeconds);
        var total = Stopwatch.StartNew();
        host.Step(frames);
        total.Stop();

        int swallowed = roster.Sum(p => p.totalItemsEat);
        // The end board logs the reward wheel's panel, a bare number, at the error level on purpose.
        foreach (var e in host.TakeErrors().Where(e => !int.TryParse(e, out _))) Console.Error.WriteLine("error during the match: " + e);
        double share = Stopwatch.GetElapsedTime(0, end.physicsTicks).TotalSeconds / total.Elapsed.TotalSeconds;
        int eaten = movers.Count(e => !e.IsAlive || e.isEatemn);
        return (seconds / total.Elapsed.TotalSeconds, share, new List<double>(end.ms), swallowed, roster[0].currentLevel + 1, movers.Count, eaten);
    }

    /// <summary>The level slot whose scene holds the most props.</summary>
    internal static int DensestSlot()
    {
        var levels = DesignerTables.Shipped.levelNumberManager.levels;
        int best = 0, bestCount = -1;
        for (int slot = 0; slot < Math.Min(5, levels.Length); slot++)
        {
            int count = LevelLibrary.Get("Level " + levels[levels[slot]]).Props.Count;
            if (count > bestCount) (best, bestCount) = (slot, count);
        }
        return best;
    }
}
