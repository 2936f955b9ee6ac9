using System.Diagnostics;
using System.Reflection;
using Sinkhole.Engine.Platform;
using Sinkhole.Game;
using Xunit.Abstractions;

namespace Sinkhole.Reliability.Tests;

/// <summary>
/// Matches back to back in one host and one world, each with its own seed, the way a player plays one after
/// another: nothing may pile up from one match to the next. Between matches the host loads an empty scene, so the
/// counts compare like with like whatever each match swallowed. SINKHOLE_FULL=1 plays 100 full matches.
/// </summary>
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
        // Managed memory after the last match against match 2, and its fitted growth per match over matches 2..N.
        double totalLimit = 0.05, slopeLimit = Reliability.Full ? 0.001 : 0.01;

        var services = new PlatformServices();
        services.Settings["autoplay"] = "1";
        using var host = new HeadlessHost(services: services, seed: baseSeed, bootstrap: GameBootstrap.Configure);
        host.Registry.Register(Between, _ => { });
        var delegates = StaticDelegateFields();

        // Every level once first: the game caches one mesh per prop kind, variant and tile size it has shown, a set
        // bounded by the levels, which would otherwise fill over the first matches and read as growth.
        for (int level = 1; host.World.Scenes.Registry.Find($"Level {level}") != null; level++)
        {
            host.World.Scenes.Load($"Level {level}");
            host.Step(2);
        }
        host.World.Scenes.Load(Between);
        host.Step(2);
        AssertNoErrors(host, "showing every level once");

        var rows = new List<(IReadOnlyDictionary<string, int> counts, long memory)>();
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
            bool board = false;
            // The match ends by itself when its flow reaches "Menu"; the limit only stops a match that hangs.
            int midSubscribers = -1;
            while (host.World.Scenes.ActiveName != GameplayManager.MenuScene)
            {
                double limit = Engine.Core.Component.Exists(TimersManager.instance) ? WithBoardSeconds : MatchSeconds;
                if (host.World.Clock.time - start >= limit) break;
                host.Step();
                frame++;
                board |= Engine.Core.Component.Exists(GameplayManager.instance) && GameplayManager.instance!.Phase == MatchPhase.EndBoard;
                if (frame == MidMatchFrame) midSubscribers = Subscribers(delegates);
                if (frame % 600 == 0) AssertNoErrors(host, $"{where}, frame {frame}");
            }
            AssertNoErrors(host, $"{where}, frame {frame} (its end)");
            Assert.True(board, $"{where}: the match never opened its end board ({frame} frames)");
            Assert.True(host.World.Scenes.ActiveName == GameplayManager.MenuScene,
                $"{where}: the match did not reach \"Menu\" by itself within {WithBoardSeconds} s (scene \"{host.World.Scenes.ActiveName}\")");

            host.World.Scenes.Load(Between);
            host.Step(3);
            AssertNoErrors(host, $"{where}, unloading it");
            var counts = new SortedDictionary<string, int>(host.World.Statistics().ToDictionary(kv => kv.Key, kv => kv.Value));
            counts["static_subscribers"] = Subscribers(delegates);
            counts["static_subscribers_mid_match"] = midSubscribers;
            long memory = GC.GetTotalMemory(forceFullCollection: true);
            rows.Add((counts, memory));
            Reliability.Report(output, $"soak: after {where}, {frame} frames: " +
                string.Join(", ", counts.Select(kv => $"{kv.Key} {kv.Value}")) + $", managed {memory / 1024.0 / 1024.0:0.00} MB");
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
        long second = rows[1].memory, lastMemory = rows[^1].memory;
        double change = (lastMemory - second) / (double)second;
        double slope = Slope(rows.Skip(1).Select(r => (double)r.memory).ToList()) / second;
        Reliability.Report(output, $"soak: {matches} matches in {clock.Elapsed.TotalSeconds:0.0} s (base seed {baseSeed}), each to its board and \"Menu\"; " +
            $"managed memory after match 2 {second / 1024.0 / 1024.0:0.00} MB, after match {matches} {lastMemory / 1024.0 / 1024.0:0.00} MB ({change:+0.0%;-0.0%}), " +
            $"fitted growth {slope:+0.00%;-0.00%} a match; static delegate fields {delegates.Count}, subscribed: {string.Join(", ", subscribers.DefaultIfEmpty("none"))}");
        Assert.True(change <= totalLimit, $"managed memory grew {change:P1} from match 2 to match {matches} (at most {totalLimit:P0})");
        Assert.True(slope <= slopeLimit, $"managed memory grew {slope:P2} a match over matches 2 to {matches} (at most {slopeLimit:P1})");
    }

    /// <summary>The least-squares slope of <paramref name="ys"/> over their indices.</summary>
    static double Slope(IReadOnlyList<double> ys)
    {
        int n = ys.Count;
        double mx = (n - 1) / 2.0, my = ys.Average(), sxy = 0, sxx = 0;
        for (int i = 0; i < n; i++)
        {
            sxy += (i - mx) * (ys[i] - my);
            sxx += (i - mx) * (i - mx);
        }
        return sxx == 0 ? 0 : sxy / sxx;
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
