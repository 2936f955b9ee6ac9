using System.Reflection;
using System.Runtime.CompilerServices;
using Sinkhole.Engine.Platform;
using Sinkhole.Engine.Storage;
using Sinkhole.Game;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Sinkhole.Game.Tests;

/// <summary>Game code keeps statics, so every game test runs in this one collection, one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameCollection
{
    public const string Name = "Game";
}

/// <summary>
/// Puts every writable static field of the game assembly back to the value it had when the test assembly
/// loaded: `instance` fields, static events and callbacks, flags and caches alike, whoever declares them.
/// </summary>
public static class GameStatics
{
    static List<(FieldInfo field, object? value)>? snapshot;

    [ModuleInitializer]
    internal static void TakeSnapshot() => snapshot ??= Capture();

    static List<(FieldInfo, object?)> Capture()
    {
        var list = new List<(FieldInfo, object?)>();
        foreach (var type in typeof(GameBootstrap).Assembly.GetTypes())
        {
            if (type.ContainsGenericParameters) continue;
            foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsLiteral || f.IsInitOnly) continue;
                // A type whose initializer fails is left to fail in the tests that use it, not at assembly load.
                try { list.Add((f, f.GetValue(null))); }
                catch (TargetInvocationException) { break; }
                catch (TypeInitializationException) { break; }
            }
        }
        return list;
    }

    public static void Reset()
    {
        TakeSnapshot();
        foreach (var (f, v) in snapshot!) f.SetValue(null, v);
    }
}

/// <summary>A game test: statics reset before and after, and a headless host with the game's bootstrap on demand.</summary>
[Collection(GameCollection.Name)]
public abstract class GameTest : IDisposable
{
    HeadlessHost? host;

    protected GameTest() => GameStatics.Reset();

    protected HeadlessHost Host => host ??= StartHost();

    /// <summary>Starts (or restarts) the host; the store defaults to a fresh in-memory one.</summary>
    protected HeadlessHost StartHost(IKeyValueStore? store = null, uint seed = 1)
    {
        host?.Dispose();
        host = null;
        host = new HeadlessHost(store: store, seed: seed, bootstrap: GameBootstrap.Configure);
        return host;
    }

    protected MemoryStore MemoryStore => (MemoryStore)Host.World.Store;

    public virtual void Dispose()
    {
        try { host?.Dispose(); }
        finally { GameStatics.Reset(); }
        GC.SuppressFinalize(this);
    }
}

/// <summary>A temporary folder deleted at dispose.</summary>
public sealed class TempDir : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("sinkhole-game-").FullName;
    public string File(string name) => System.IO.Path.Combine(Path, name);
    public void Dispose()
    {
        try { Directory.Delete(Path, true); } catch (IOException) { }
    }
}
