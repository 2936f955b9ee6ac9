using Sinkhole.Engine.Core;
using Sinkhole.Engine.Platform;
using Sinkhole.Engine.Scenes;

namespace Sinkhole.Engine.Tests;

/// <summary>A component that writes each callback it receives, as "id.Callback", into a shared list.</summary>
public class Probe : Behaviour
{
    public readonly List<string> Events;
    public readonly string Id;
    public Action<Probe>? OnAwake, OnStart, OnUpdate;
    /// <summary>FixedUpdate is noted only when asked, so frame-level lists do not depend on step timing.</summary>
    public bool NoteFixed;

    public Probe() : this(new List<string>(), "probe") { }
    public Probe(List<string> events, string id) { Events = events; Id = id; }

    void Note(string what) => Events.Add($"{Id}.{what}");
    public override void Awake() { Note("Awake"); OnAwake?.Invoke(this); }
    public override void OnEnable() => Note("OnEnable");
    public override void Start() { Note("Start"); OnStart?.Invoke(this); }
    public override void FixedUpdate() { if (NoteFixed) Note("FixedUpdate"); }
    public override void Update() { Note("Update"); OnUpdate?.Invoke(this); }
    public override void LateUpdate() => Note("LateUpdate");
    public override void OnDisable() => Note("OnDisable");
    public override void OnDestroy() => Note("OnDestroy");
}

/// <summary>A component with no callbacks of its own: owner of routines and delayed calls in tests.</summary>
public sealed class Host : Behaviour
{
}

public static class TestWorlds
{
    public static HeadlessHost Host(Action<SceneRegistry>? scenes = null)
    {
        var registry = new SceneRegistry();
        scenes?.Invoke(registry);
        return new HeadlessHost(registry);
    }

    /// <summary>Keeps only the events of the named callbacks, so assertions stay short.</summary>
    public static List<string> Only(this List<string> events, params string[] callbacks) =>
        events.Where(e => callbacks.Any(c => e.EndsWith("." + c, StringComparison.Ordinal))).ToList();
}

/// <summary>A fresh temporary folder per test, removed afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("sinkhole-test-").FullName;
    public string File(string name) => System.IO.Path.Combine(Path, name);
    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
