using System.Diagnostics;
using System.Reflection;
using Sinkhole.Engine.Platform;
using Sinkhole.Game;
using Xunit.Abstractions;

namespace Sinkhole.Reliability.Tests;

/// <summary>Game code keeps statics: the tests that run the game in this process take turns.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class InProcessGame
{
    public const string Name = "In-process game";
}

/// <summary>
/// Matches back to back in one host and one world, each with its own seed, the way a player plays one after
/// another: nothing may pile up from one match to the next. Between matches the host loads an empty scene, so the
/// counts compare like with like whatever each match swallowed. SINKHOLE_FULL=1 plays 100 full matches.
/// </summary>
[Collection(InProcessGame.Name)]
public class SoakTests
{
    const string Between = "Soak Between";
    const uint DefaultSeed = 5150;
    /// <summary>Where the static subscribers are also counted while a match plays (20 s in).</summary>
    const int MidMatchFrame = 1200;

    readonly ITestOutputHelper output;

    public SoakTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void Matches_back_to_back_leave_nothing_behind()
    {
        int matches = Reliability.Pick(100, 6);
        // A match is 120 s of play; with its intro, end board and NEXT it reaches "Menu" a few seconds later.
        const double MatchSeconds = 120, WithBoardSeconds = 150;
        uint baseSeed = Reliability.Seed("SINKHOLE_SOAK_SEED", DefaultSeed);
        const int MemoryBaselineMatch = 5;

        var services = new PlatformServices();
        services.Settings["autoplay"] = "1";
        using var host = new HeadlessHost(services: services, seed: baseSeed, bootstrap: GameBootstrap.Configure);
        host.Registry.Register(Between, _ => { });
        var delegates = StaticDelegateFields();

        var rows = new List<(IReadOnlyDictionary<string, int> counts, long memory)>();
        int menus = 0, timeUps = 0;
        var clock = Stopwatch.StartNew();
        for (int m = 1; m <= matches; m++)
        {
            uint seed = baseSeed + (uint)m;
            string where = $"match {m}/{matches} (seed {seed})";
            host.Services.Random.Reseed(seed);
            host.World.Scenes.Load("Game");
            host.Step();
            Assert.True(host.World.Scenes.IsLoaded("Game"), $"{where}: \"Game\" did not load");
            double start = host.World.Clock.time;
            int frame = 0;
            // The match ends by itself when its flow reaches "Menu"; a match with no clock ends after its 120 s.
            int midSubscribers = -1;
            while (host.World.Scenes.ActiveName != GameplayManager.MenuScene)
            {
                double limit = Engine.Core.Component.Exists(TimersManager.instance) ? WithBoardSeconds : MatchSeconds;
                if (host.World.Clock.time - start >= limit) break;
                host.Step();
                frame++;
                if (frame == MidMatchFrame) midSubscribers = Subscribers(delegates);
                if (frame % 600 == 0) AssertNoErrors(host, $"{where}, frame {frame}");
            }
            if (host.World.Scenes.ActiveName == GameplayManager.MenuScene) menus++; else timeUps++;
            AssertNoErrors(host, $"{where}, frame {frame} (its end)");

            host.World.Scenes.Load(Between);
            host.Step(3);
            AssertNoErrors(host, $"{where}, unloading it");
            var counts = new SortedDictionary<string, int>(host.World.Statistics().ToDictionary(kv => kv.Key, kv => kv.Value));
            counts["static_subscribers"] = Subscribers(delegates);
            counts["static_subscribers_mid_match"] = midSubscribers;
            long memory = GC.GetTotalMemory(forceFullCollection: true);
            rows.Add((counts, memory));
            Reliability.Report(output, $"soak: after {where}, {frame} frames: " +
                string.Join(", ", counts.Select(kv => $"{kv.Key} {kv.Value}")) + $", managed {memory / 1024.0 / 1024.0:0.0} MB");
        }

        // From the second match on, every count is where the first repeat left it: a growth is a leak.
        var baseline = rows[1].counts;
        for (int i = 2; i < rows.Count; i++)
        {
            foreach (var (name, value) in rows[i].counts)
            {
                int before = baseline.TryGetValue(name, out var b) ? b : 0;
                Assert.True(value <= before,
                    $"{name} grew from {before} after match 2 to {value} after match {i + 1} (seed {baseSeed + (uint)(i + 1)})");
            }
        }
        var subscribers = delegates
            .Select(f => (name: $"{f.DeclaringType!.Name}.{f.Name}", n: (f.GetValue(null) as Delegate)?.GetInvocationList().Length ?? 0))
            .Where(x => x.n > 0).Select(x => $"{x.name} {x.n}");
        long first = rows[Math.Min(MemoryBaselineMatch, rows.Count) - 1].memory, lastMemory = rows[^1].memory;
        double change = (lastMemory - first) / (double)first;
        Reliability.Report(output, $"soak: {matches} matches in {clock.Elapsed.TotalSeconds:0.0} s (base seed {baseSeed}); " +
            $"{menus} reached \"Menu\" by themselves, {timeUps} were ended by the test; " +
            $"managed memory after match {MemoryBaselineMatch} {first / 1024.0 / 1024.0:0.00} MB, after match {matches} {lastMemory / 1024.0 / 1024.0:0.00} MB ({change:+0.0%;-0.0%}); " +
            $"static delegate fields {delegates.Count}, subscribed: {string.Join(", ", subscribers.DefaultIfEmpty("none"))}");
        Assert.True(change <= 0.10, $"managed memory grew {change:P1} from match {MemoryBaselineMatch} to match {matches}");
    }

    static int Subscribers(List<FieldInfo> fields) =>
        fields.Sum(f => (f.GetValue(null) as Delegate)?.GetInvocationList().Length ?? 0);

    static void AssertNoErrors(HeadlessHost host, string where)
    {
        var errors = host.TakeErrors().Where(e => !Reliability.IsOnPurpose(e)).ToList();
        Assert.True(errors.Count == 0, $"{where}: errors logged:\n{string.Join("\n", errors)}");
    }

    /// <summary>
    /// Every static field of the game assembly that holds a delegate: static events and callback fields alike. The
    /// compiler's own caches of lambdas and method groups are left out: they fill once and hold no subscriber.
    /// </summary>
    static List<FieldInfo> StaticDelegateFields() =>
        typeof(GameBootstrap).Assembly.GetTypes()
            .Where(t => !t.ContainsGenericParameters && !IsCompilerGenerated(t))
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => typeof(Delegate).IsAssignableFrom(f.FieldType) && !f.IsLiteral)
            .ToList();

    static bool IsCompilerGenerated(Type t)
    {
        for (var x = t; x != null; x = x.DeclaringType)
            if (x.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), false) || x.Name.StartsWith('<')) return true;
        return false;
    }
}
