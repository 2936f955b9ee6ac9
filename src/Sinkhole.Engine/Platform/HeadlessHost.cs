using Sinkhole.Engine.Core;
using Sinkhole.Engine.Scenes;
using Sinkhole.Engine.Storage;

namespace Sinkhole.Engine.Platform;

/// <summary>
/// Runs a world with no window and no audio on a deterministic clock: tests step frames, inject input and find
/// objects by path. Errors logged and not taken with <see cref="TakeErrors"/> fail the test at dispose.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    readonly RecordingLogSink log = new();
    readonly World? previous;
    bool disposed;

    public World World { get; }
    public double FrameSeconds { get; set; } = 1.0 / 60.0;
    public RecordingLogSink LogSink => log;
    public PlatformServices Services => World.Services;
    public FakeDateTime? FakeClock => World.Services.DateTime as FakeDateTime;

    public HeadlessHost(SceneRegistry? scenes = null, IKeyValueStore? store = null, uint seed = 1,
        PlatformServices? services = null, Action<World>? bootstrap = null, bool echoLog = false)
    {
        log.Echo = echoLog;
        services ??= new PlatformServices();
        services.Random.Reseed(seed);
        World = new World(services, store ?? new MemoryStore(), log, scenes);
        if (services.DateTime is FakeDateTime fake) fake.Follow(() => World.Clock.realtimeSinceStartup);
        if (World.Store is FileStore files && files.FrameNumber == null) files.Follow(World);
        previous = World.Current;
        World.Current = World;
        bootstrap?.Invoke(World);
    }

    public SceneRegistry Registry => World.Scenes.Registry;

    /// <summary>Loads a scene now, as a host does for its first scene.</summary>
    public bool Load(string scene) => World.Scenes.LoadImmediately(scene);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            World.Current = World;
            World.Step(FrameSeconds);
        }
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of real frame time have passed.</summary>
    public void StepSeconds(double seconds) => Step((int)Math.Ceiling(seconds / FrameSeconds - 1e-9));

    /// <summary>Steps until the predicate holds; fails with a message rather than hang.</summary>
    public int StepUntil(Func<bool> predicate, int maxFrames = 6000, string? what = null)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (predicate()) return i;
            Step();
        }
        if (predicate()) return maxFrames;
        throw new TimeoutException($"Condition {what ?? "(unnamed)"} not met within {maxFrames} frames (game time {World.Clock.time:0.###} s)");
    }

    /// <summary>Finds "Root/Child/Leaf" over all loaded scenes and survivors, inactive objects included.</summary>
    public GameObject Find(string path)
    {
        var parts = path.Split('/');
        var roots = World.Objects.Where(o => !o.dead && o.transform.parent == null).ToList();
        var current = roots.FirstOrDefault(o => o.name == parts[0])
            ?? throw new KeyNotFoundException($"No root object '{parts[0]}'. Roots: {string.Join(", ", roots.Select(r => r.name))}");
        for (int i = 1; i < parts.Length; i++)
        {
            var next = current.transform.Children.FirstOrDefault(c => c.gameObject.name == parts[i]);
            if (next == null)
                throw new KeyNotFoundException($"'{current.Path}' has no child '{parts[i]}'. Children: {string.Join(", ", current.transform.Children.Select(c => c.gameObject.name))}");
            current = next.gameObject;
        }
        return current;
    }

    public T Find<T>(string path) where T : class =>
        Find(path).GetComponent<T>() ?? throw new KeyNotFoundException($"'{path}' has no {typeof(T).Name}");

    public bool Exists(string path)
    {
        try { Find(path); return true; } catch (KeyNotFoundException) { return false; }
    }

    public List<string> TakeErrors() => log.Take(LogLevel.Error);
    public List<string> TakeWarnings() => log.Take(LogLevel.Warning);
    public IEnumerable<string> InfoLines => log.Lines.Where(l => l.level == LogLevel.Info).Select(l => l.message);

    public void Background(bool paused) => World.SetApplicationPaused(paused);

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        World.Dispose();
        World.Current = previous;
        var errors = TakeErrors();
        if (errors.Count > 0)
            throw new InvalidOperationException("Errors were logged and not taken:\n" + string.Join("\n", errors));
    }
}
