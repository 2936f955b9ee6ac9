/*
 * Keeps the table of scene builders and carries out scene loads and unloads for one world. Load
 * and Unload only queue requests; RunPendingLoads later performs the unloads and then the loads,
 * while LoadImmediately skips the queue. Both routes end in Carry, which clears old scenes for a
 * single load, runs the builder and rolls back if it throws. While a builder runs, the building
 * field directs new objects to its scene through SceneForNewObject.
 */
using Sinkhole.Engine.Core;

namespace Sinkhole.Engine.Scenes;

public enum LoadSceneMode { Single, Additive }

/// <summary>A loaded (or loading) scene and its root objects.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> roots = new();
    public string name { get; }
    public int buildIndex { get; }
    public bool isLoaded { get; internal set; }
    internal bool survivors;

    internal Scene(string name, int buildIndex, bool survivors = false)
    {
        this.name = name;
        this.buildIndex = buildIndex;
        this.survivors = survivors;
    }

    /// <summary>
    /// Returns a snapshot without dead roots, so callers may destroy objects while looping over it.
    /// </summary>
    public IReadOnlyList<GameObject> GetRootGameObjects() => roots.Where(r => !r.dead).ToArray();
    public override string ToString() => $"Scene '{name}' ({buildIndex})";
}

/// <summary>The scenes a game can load: builders by name and build index.</summary>
public sealed class SceneRegistry
{
    public sealed record Entry(string Name, int Index, Action<Scene> Build);

    readonly List<Entry> entries = new();

    public void Register(string name, int index, Action<Scene> build)
    {
        // A new entry displaces any with its name or its non-negative index, so one call can
        // remove two: registering A at 2 drops both an older A at 1 and B at 2. Index -1 means no
        // index and may be shared.
        entries.RemoveAll(e => e.Name == name || (index >= 0 && e.Index == index));
        entries.Add(new Entry(name, index, build));
    }

    /// <summary>A scene that is loaded by name only (tests, showcases).</summary>
    public void Register(string name, Action<Scene> build) => Register(name, -1, build);

    public Entry? Find(string name) => entries.FirstOrDefault(e => e.Name == name);
    /// <summary>
    /// Negative indices find nothing, because several name-only scenes can carry -1.
    /// </summary>
    public Entry? Find(int index) => index < 0 ? null : entries.FirstOrDefault(e => e.Index == index);
    /// <summary>
    /// Sorted by build index, with name-only scenes last and ties settled by ordinal name order.
    /// </summary>
    public IReadOnlyList<Entry> All => entries.OrderBy(e => e.Index < 0 ? int.MaxValue : e.Index).ThenBy(e => e.Name, StringComparer.Ordinal).ToList();
    public IEnumerable<string> Names => All.Select(e => e.Name);
}

/// <summary>Loads scenes at the end of the frame, single or additive, and keeps surviving objects.</summary>
public sealed class SceneManager
{
    readonly World world;
    readonly List<Scene> loaded = new();
    readonly Scene survivorsScene;
    /// <summary>
    /// Takes objects created when no scene is building or active. A single load empties it.
    /// </summary>
    readonly Scene looseScene;
    readonly List<(SceneRegistry.Entry entry, LoadSceneMode mode)> requests = new();
    readonly List<string> unloadRequests = new();
    Scene? building;
    Scene? active;

    public SceneRegistry Registry { get; }

    internal SceneManager(World w, SceneRegistry registry)
    {
        world = w;
        Registry = registry;
        // Neither this scene nor the loose one enters the loaded list, so Unload cannot reach them
        // and a single load's sweep over that list passes survivors by.
        survivorsScene = new Scene("DontDestroyOnLoad", -1, survivors: true) { isLoaded = true };
        looseScene = new Scene("", -1) { isLoaded = true };
    }

    public Scene? ActiveScene => active;
    public string ActiveName => active?.name ?? "";
    public int ActiveIndex => active?.buildIndex ?? -1;
    public IReadOnlyList<Scene> Loaded => loaded;
    public Scene Survivors => survivorsScene;

    /// <summary>
    /// False while the scene's builder is still running, since isLoaded is set after it.
    /// </summary>
    public bool IsLoaded(string name) => loaded.Any(s => s.name == name && s.isLoaded);
    public Scene? GetLoaded(string name) => loaded.FirstOrDefault(s => s.name == name && s.isLoaded);

    /// <summary>
    /// The scene being built comes first; otherwise objects made by an additive load's builder
    /// would land in the active scene.
    /// </summary>
    internal Scene SceneForNewObject() => building ?? active ?? looseScene;

    /// <summary>Requests a load at the end of this frame. An unknown name logs an error and loads nothing.</summary>
    public void Load(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var e = Registry.Find(name);
        if (e == null)
        {
            world.Logger.Error($"Scene '{name}' is not registered; nothing loaded");
            return;
        }
        Request(e, mode);
    }

    public void Load(int index, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var e = Registry.Find(index);
        if (e == null)
        {
            world.Logger.Error($"No scene has build index {index}; nothing loaded");
            return;
        }
        Request(e, mode);
    }

    /// <summary>The additive load game code starts "asynchronously"; here it completes at the end of the frame like any load.</summary>
    public void LoadAsync(string name, LoadSceneMode mode = LoadSceneMode.Additive) => Load(name, mode);

    /// <summary>
    /// Queues a single load by name, so the scene must still be registered, and the request is
    /// dropped if another single load is waiting.
    /// </summary>
    public void ReloadActive()
    {
        if (active == null) { world.Logger.Error("No active scene to reload"); return; }
        Load(active.name);
    }

    /// <summary>
    /// Checks against what is loaded now; a scene whose load is only queued is refused with a
    /// warning.
    /// </summary>
    public void Unload(string name)
    {
        if (!IsLoaded(name)) { world.Logger.Warning($"Scene '{name}' is not loaded; nothing unloaded"); return; }
        unloadRequests.Add(name);
    }

    void Request(SceneRegistry.Entry e, LoadSceneMode mode)
    {
        // The first single load wins until the queue is run; additive loads are queued without
        // limit.
        if (mode == LoadSceneMode.Single && requests.Any(r => r.mode == LoadSceneMode.Single))
        {
            world.Logger.Warning($"Load of '{e.Name}' ignored: a scene load is already under way");
            return;
        }
        requests.Add((e, mode));
    }

    public bool LoadPending => requests.Count > 0;
    /// <summary>A single load is requested for the end of this frame (an additive one does not count).</summary>
    public bool SingleLoadPending => requests.Any(r => r.mode == LoadSceneMode.Single);

    /// <summary>Loads now, outside the frame: hosts use it for the first scene.</summary>
    public bool LoadImmediately(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var e = Registry.Find(name);
        if (e == null)
        {
            world.Logger.Error($"Scene '{name}' is not registered; nothing loaded");
            return false;
        }
        using var _ = world.MakeCurrent();
        return Carry(e, mode);
    }

    public bool LoadImmediately(int index)
    {
        var e = Registry.Find(index);
        if (e == null) { world.Logger.Error($"No scene has build index {index}; nothing loaded"); return false; }
        using var _ = world.MakeCurrent();
        return Carry(e, LoadSceneMode.Single);
    }

    internal void RunPendingLoads()
    {
        foreach (var name in unloadRequests.ToArray())
        {
            // Looked up again because an earlier request may have removed it; a repeated name then
            // finds nothing and is passed over.
            var s = GetLoaded(name);
            if (s != null) UnloadNow(s);
        }
        unloadRequests.Clear();
        var reqs = requests.ToArray();
        // Emptied before any builder runs, so a load requested by a builder waits for the next
        // call instead of being lost.
        requests.Clear();
        foreach (var (e, mode) in reqs) Carry(e, mode);
    }

    void UnloadNow(Scene s)
    {
        // Cleared first, so code that runs during destruction no longer sees the scene as loaded.
        s.isLoaded = false;
        foreach (var go in s.roots.ToArray()) if (!go.dead) world.DestroyImmediate(go);
        loaded.Remove(s);
        // The most recently added remaining scene takes over, or none if the list is empty.
        if (ReferenceEquals(active, s)) active = loaded.LastOrDefault();
    }

    bool Carry(SceneRegistry.Entry e, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single)
        {
            // Old scenes go before the new one is built, so a failed single load cannot return to
            // them.
            foreach (var s in loaded.ToArray()) UnloadNow(s);
            foreach (var go in looseScene.roots.ToArray()) if (!go.dead) world.DestroyImmediate(go);
        }
        var scene = new Scene(e.Name, e.Index);
        loaded.Add(scene);
        var previousActive = active;
        // Set before building, so the builder already sees its own scene as active. An additive
        // load leaves the active scene alone.
        if (mode == LoadSceneMode.Single) active = scene;
        building = scene;
        var scope = world.Building();
        try
        {
            e.Build(scene);
        }
        catch (Exception ex)
        {
            // Reset before the cleanup, so objects created from here on are not assigned to the
            // failed scene.
            building = null;
            world.Logger.Error($"Building scene '{e.Name}' failed: {ex}");
            // Selects by scene over all the world's objects, which includes children as well as
            // roots.
            world.AbortBuild(world.Objects.Where(o => ReferenceEquals(o.scene, scene)));
            loaded.Remove(scene);
            active = mode == LoadSceneMode.Single ? null : previousActive;
            return false;
        }
        building = null;
        scope.Dispose();
        // Set only after the build scope has closed, so the scene does not count as loaded while
        // that happens.
        scene.isLoaded = true;
        return true;
    }

    internal void MoveToSurvivors(GameObject root)
    {
        // Avoids listing a root twice when it is moved again.
        if (ReferenceEquals(root.scene, survivorsScene)) return;
        // Done while root.scene still names the scene being left. Without it, unloading that scene
        // would destroy the survivor too.
        root.scene.roots.Remove(root);
        world.MoveToScene(root, survivorsScene);
        survivorsScene.roots.Add(root);
    }
}
