/*
 * Runs a game world one frame at a time and carries its objects and components from creation to
 * removal. A new component is filed by the callbacks its type has, woken at once or when the
 * outermost build ends, then queued for Start. BeginFrame starts what is queued and runs fixed
 * steps, updates and late updates, with the systems' phases in between; after rendering, the host
 * calls EndFrame, which carries out destroys, loads scenes and saves. Destruction is two-staged:
 * marking silences an object immediately, while removal waits for the end of the frame. Exceptions
 * from component callbacks and frame phases are logged, so one failure does not stop the frame.
 */
using System.Collections;
using Sinkhole.Engine.Input;
using Sinkhole.Engine.Platform;
using Sinkhole.Engine.Scenes;
using Sinkhole.Engine.Storage;
using Sinkhole.Engine.Time;

namespace Sinkhole.Engine.Core;

/// <summary>
/// Owns everything one running game has: objects, clock, scenes, store and services. Hosts step it; nothing in the
/// engine is process-wide except <see cref="Current"/>, the world the host is stepping.
/// </summary>
public sealed class World : IDisposable
{
    /// <summary>
    /// Each thread has its own slot, which starts as null. Code on a thread where no host has made
    /// a world current finds none, and GameInput throws there.
    /// </summary>
    [ThreadStatic] static World? current;

    /// <summary>The ambient world, set by the host while it builds or steps.</summary>
    public static World? Current { get => current; set => current = value; }

    /// <summary>
    /// Kept in registration order, which decides the winner when several objects match a search.
    /// Dead objects remain until Compact removes them, so readers must test the dead flag.
    /// </summary>
    readonly List<GameObject> objects = new();
    readonly List<Component> allComponents = new();
    /// <summary>
    /// Subsets of allComponents, filled once in AddComponent from the callbacks the type has. Order
    /// of addition is the order of calls within a pass.
    /// </summary>
    readonly List<Component> fixedList = new(), updateList = new(), lateList = new();
    readonly List<Component> pendingStarts = new();
    /// <summary>
    /// Holds both GameObject and Component entries in order of request; RunPendingDestroys tells
    /// them apart by type.
    /// </summary>
    readonly List<object> pendingDestroy = new();
    readonly List<EngineSystem> systems = new();
    readonly Dictionary<Type, EngineSystem> systemsByType = new();
    /// <summary>
    /// One counter numbers objects and components alike, so no two of them in a world share a
    /// creation order.
    /// </summary>
    long nextOrder;
    /// <summary>
    /// Number of open builds. Builds nest when a template instantiates another one, and components
    /// wake only when the count is back at zero.
    /// </summary>
    int buildDepth;
    readonly List<Component> builtComponents = new();
    /// <summary>
    /// Stays true from BeginFrame until the end of EndFrame, so the host's rendering between the
    /// two counts as inside the frame, and so does a suspended frame.
    /// </summary>
    bool inFrame;
    bool disposed;

    public Clock Clock { get; } = new();
    public EngineLog Logger { get; }
    public TagTable Tags { get; }
    public LayerTable Layers { get; } = new();
    public SceneManager Scenes { get; }
    public RoutineScheduler Routines { get; }
    public DelayedCalls Delayed { get; }
    public MainThreadQueue Queue { get; }
    public InputState Input { get; } = new();
    public PlatformServices Services { get; }
    public IKeyValueStore Store { get; set; }
    public IRandom Random => Services.Random;
    /// <summary>What the outside services draw over the game (banners, full-screen advertisements); drawn last by the window.</summary>
    public ServiceOverlays Overlays { get; } = new();

    /// <summary>
    /// While set (a full-screen advertisement or the advertisement debugger is up), a frame runs only the input
    /// snapshot, the queue drain, the systems' frame start and the end of the frame; the game clocks stand still.
    /// Independent of the background pause: ending one leaves the other in force.
    /// </summary>
    public bool Suspended
    {
        get => suspended;
        // The clock is told as well, because skipping the game phases alone would not hold game
        // time still.
        set { suspended = value; Clock.SetSuspended(value); }
    }
    bool suspended;

    /// <summary>Raised with true when the application goes to the background, false when it returns.</summary>
    public event Action<bool>? ApplicationPauseChanged;

    public World(PlatformServices services, IKeyValueStore store, ILogSink? log = null, SceneRegistry? scenes = null)
    {
        Logger = new EngineLog(log ?? new ConsoleLogSink());
        Services = services;
        Store = store;
        Tags = new TagTable(Logger);
        // The world is handed out while still under construction: Routines, Delayed and Queue are
        // null at this point, so the scene manager's constructor must not use them.
        Scenes = new SceneManager(this, scenes ?? new SceneRegistry());
        Routines = new RoutineScheduler(this);
        Delayed = new DelayedCalls(this);
        Queue = new MainThreadQueue(Logger, () => Clock.realtimeSinceStartup);
    }

    /// <summary>Makes this world ambient for the current thread until the scope is disposed.</summary>
    public AmbientScope MakeCurrent() => new(this);

    public readonly struct AmbientScope : IDisposable
    {
        /// <summary>
        /// Remembering the earlier world lets scopes nest: BeginFrame called inside a host's own
        /// scope gives the host its world back. Scopes must be disposed in reverse order and on the
        /// thread that opened them, since the slot is per thread.
        /// </summary>
        readonly World? previous;
        internal AmbientScope(World w) { previous = current; current = w; }
        public void Dispose() => current = previous;
    }

    // ---------------- systems ----------------

    public T GetSystem<T>() where T : EngineSystem, new()
    {
        // The lookup is by exact type. A system registered as a subclass of T is not found under
        // T, and a new T is then created and attached.
        if (systemsByType.TryGetValue(typeof(T), out var s)) return (T)s;
        var sys = new T { world = this };
        AddSystem(sys);
        return sys;
    }

    public T? FindSystem<T>() where T : EngineSystem =>
        systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public void AddSystem(EngineSystem sys)
    {
        sys.world = this;
        systemsByType[sys.GetType()] = sys;
        systems.Add(sys);
        // Keeps the list in phase order. List.Sort is not stable, so systems with equal Order have
        // no guaranteed sequence; give them different values if one must run first. Attached comes
        // last, when the system can already be found by type.
        systems.Sort((a, b) => a.Order.CompareTo(b.Order));
        sys.Attached();
    }

    public IReadOnlyList<EngineSystem> Systems => systems;

    void ForSystems(Action<EngineSystem> phase, string what)
    {
        // An index loop with a fresh Count tolerates a phase that adds a system through GetSystem,
        // where a foreach would throw because the list changed.
        for (int i = 0; i < systems.Count; i++)
        {
            try { phase(systems[i]); }
            catch (Exception e) { Logger.Error($"{systems[i].GetType().Name}.{what} threw: {e}"); }
        }
    }

    // ---------------- objects and components ----------------

    internal void RegisterObject(GameObject go)
    {
        go.creationOrder = nextOrder++;
        objects.Add(go);
    }

    internal Scene SceneForNewObject() => Scenes.SceneForNewObject();

    public IReadOnlyList<GameObject> Objects => objects;

    internal Component AddComponent(GameObject go, Component c)
    {
        // The three checks come before any change, so a refused component leaves the object and
        // the world's lists as they were.
        if (go.dead) throw new InvalidOperationException($"Cannot add {c.GetType().Name} to destroyed '{go.name}'");
        if (c._gameObject != null) throw new InvalidOperationException($"{c.GetType().Name} is already attached to '{c._gameObject.name}'");
        if (c is Transform) throw new InvalidOperationException("An object has exactly one transform");
        c._gameObject = go;
        c.creationOrder = nextOrder++;
        go.components.Add(c);
        allComponents.Add(c);
        var kind = CallbackInfo.Of(c.GetType());
        c.callbacks = kind;
        // Collects the physics callbacks of the object's components as one set of flags, so the
        // object itself tells whether anything on it handles them.
        go.physicsHandlers |= kind & CallbackInfo.Kind.Physics;
        if ((kind & CallbackInfo.Kind.FixedUpdate) != 0) fixedList.Add(c);
        if ((kind & CallbackInfo.Kind.Update) != 0) updateList.Add(c);
        if ((kind & CallbackInfo.Kind.LateUpdate) != 0) lateList.Add(c);
        // Outside a build, Awake and OnEnable run before this method returns, so fields the caller
        // sets afterwards come too late for them. Inside a build the component only joins the list
        // that EndBuild wakes.
        if (buildDepth > 0) builtComponents.Add(c);
        else if (go.activeInHierarchy) Activate(c);
        return c;
    }

    /// <summary>Brackets a build (scene or template): designer fields are set first, then Awake and OnEnable run over the built components in creation order.</summary>
    public BuildScope Building() => new(this);

    public readonly struct BuildScope : IDisposable
    {
        readonly World w;
        internal BuildScope(World w) { this.w = w; w.buildDepth++; }
        public void Dispose() => w.EndBuild();
    }

    void EndBuild()
    {
        // Only the outermost build wakes components. With a template inside a template the depth
        // goes 2 to 1 and returns here, then 1 to 0 and goes on, so an inner object wakes together
        // with the outer one.
        if (--buildDepth > 0) return;
        // The list is copied and emptied first because an Awake may instantiate something, which
        // opens a new build and fills the same list again.
        var built = builtComponents.ToArray();
        builtComponents.Clear();
        // Components on inactive objects are passed over and stay unawoken; ApplyActivation wakes
        // them when the object is activated later.
        foreach (var c in built)
            if (!c.dead && !c.markedForDestroy && c.gameObject.activeInHierarchy) Activate(c);
    }

    /// <summary>Drops what a failed build made.</summary>
    internal void AbortBuild(IEnumerable<GameObject> made)
    {
        // Takes the failed objects' components off the wake list while keeping those of an
        // enclosing build. The depth is lowered here directly, so the same build must not also end
        // through EndBuild, or it would be counted down twice. Components that were not awoken get
        // no OnDestroy.
        builtComponents.RemoveAll(c => c._gameObject == null || made.Contains(c._gameObject));
        buildDepth--;
        foreach (var go in made.ToArray()) if (!go.dead) DestroyImmediate(go);
    }

    internal bool IsBuilding => buildDepth > 0;

    /// <summary>Instantiates a template (a builder function) at a pose and parent, then wakes what it built.</summary>
    public GameObject Instantiate(Func<World, GameObject> template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
    {
        GameObject go;
        using (Building())
        {
            // Parent and pose are set while the build is open, so Awake already sees the final
            // place. When this runs inside another build, the returned object is not awake yet.
            go = template(this);
            if (parent != null) go.transform.SetParent(parent, false);
            go.transform.SetPositionAndRotation(position, rotation);
        }
        return go;
    }

    public GameObject Instantiate(Func<World, GameObject> template, Transform? parent = null)
    {
        GameObject go;
        using (Building())
        {
            go = template(this);
            if (parent != null) go.transform.SetParent(parent, false);
        }
        return go;
    }

    /// <summary>Awake (once) then OnEnable for a component whose object is active.</summary>
    void Activate(Component c)
    {
        if (!c.awoken)
        {
            // Set before the call, so that anything Awake triggers, such as a change of
            // activation, cannot run Awake a second time.
            c.awoken = true;
            Call(c, "Awake", static x => x.Awake());
            // Awake may have destroyed the component or deactivated its object; OnEnable must not
            // follow then. If the object is activated again later, this method skips Awake and
            // goes straight to OnEnable.
            if (c.dead || c.markedForDestroy || !c.gameObject.activeInHierarchy) return;
        }
        if (c.enabled && !c.enableRaised) RaiseEnable(c);
    }

    void RaiseEnable(Component c)
    {
        c.enableRaised = true;
        Call(c, "OnEnable", static x => x.OnEnable());
        // Start is queued once per component, however often it is enabled. If OnEnable disables
        // the component again, RunPendingStarts drops the entry and clears startQueued, so the
        // next enable can queue it anew.
        if (!c.started && !c.startQueued)
        {
            c.startQueued = true;
            pendingStarts.Add(c);
        }
    }

    void RaiseDisable(Component c)
    {
        // Pairs OnDisable with an earlier OnEnable: a component that was not enabled gets no call.
        // The flag is cleared before the callback, so a nested disable ends here.
        if (!c.enableRaised) return;
        c.enableRaised = false;
        Routines.StopAll(c);
        Call(c, "OnDisable", static x => x.OnDisable());
    }

    internal void ComponentEnabled(Component c)
    {
        // On an inactive object nothing happens yet; ApplyActivation raises OnEnable when the
        // object becomes active. A component that has not been awoken goes through Activate, which
        // puts Awake first.
        if (c.markedForDestroy || !c.gameObject.activeInHierarchy) return;
        if (!c.awoken) Activate(c);
        else if (!c.enableRaised) RaiseEnable(c);
    }

    internal void ComponentDisabled(Component c) => RaiseDisable(c);

    internal void ApplyActivation(GameObject go, bool active)
    {
        // A false result ends the walk here, and the children are not visited either.
        if (!go.SetHierarchyActive(active)) return;
        if (buildDepth > 0 && active) { /* woken by EndBuild */ }
        else
        {
            // A copy, because the callbacks may add or remove components on this very object.
            var comps = go.components.ToArray();
            foreach (var c in comps)
            {
                if (c is Transform || c.dead) continue;
                if (active) Activate(c);
                else RaiseDisable(c);
            }
        }
        // A child switched off itself is skipped with its whole subtree, since its parent's state
        // makes no difference to it. The parent's own callbacks have run before this point.
        foreach (var child in go.transform.children.ToArray())
            if (child.gameObject.activeSelf) ApplyActivation(child.gameObject, active);
    }

    internal void NotifyLayerChanged(GameObject go)
    {
        for (int i = 0; i < systems.Count; i++) systems[i].OnLayerChanged(go);
    }

    // ---------------- destroy ----------------

    public void Destroy(GameObject go)
    {
        if (go.dead || go.markedForDestroy) return;
        // Marking takes effect now: routines stop, and Start and the update callbacks are skipped.
        // OnDisable and OnDestroy wait for RunPendingDestroys in EndFrame, and until then the
        // object is not dead.
        MarkHierarchy(go);
        pendingDestroy.Add(go);
    }

    public void Destroy(GameObject go, float seconds)
    {
        if (!float.IsFinite(seconds)) { Logger.Error($"Destroy of '{go.name}' after a non-finite delay; destroying now"); seconds = 0; }
        if (seconds <= 0) { Destroy(go); return; }
        // The object may be destroyed by other means during the wait, hence the check inside the
        // call. A delay of 2 is carried out by Delayed.RunDue, which suspended frames skip, and
        // the object is then removed at the end of that frame.
        Delayed.Schedule(null, () => { if (!go.dead) Destroy(go); }, seconds, "Destroy " + go.name);
    }

    public void Destroy(Component c)
    {
        if (c is Transform) { Logger.Error("A transform cannot be destroyed on its own; destroy the object"); return; }
        if (c.dead || c.markedForDestroy) return;
        c.markedForDestroy = true;
        Routines.StopAll(c);
        c.MarkedForDestroy();
        pendingDestroy.Add(c);
    }

    void MarkHierarchy(GameObject go)
    {
        go.markedForDestroy = true;
        foreach (var c in go.components)
        {
            // A hierarchy can be marked more than once, for example by Destroy and again by
            // DestroyImmediate when the request is carried out. The repeat catches children and
            // components added in between, while this test keeps MarkedForDestroy to one call per
            // component.
            bool first = !c.markedForDestroy;
            c.markedForDestroy = true;
            Routines.StopAll(c);
            if (first) c.MarkedForDestroy();
        }
        foreach (var child in go.transform.children) MarkHierarchy(child.gameObject);
    }

    /// <summary>Destroys an object and its children now: OnDisable, then OnDestroy, then removal.</summary>
    public void DestroyImmediate(GameObject go)
    {
        if (go.dead) return;
        MarkHierarchy(go);
        // Disabling is a full pass of its own, so the OnDisable calls for the whole hierarchy are
        // made before the first OnDestroy.
        DisableHierarchy(go);
        DestroyHierarchy(go);
        // Only the top object is unlinked from its parent or scene; the objects below it die still
        // linked to each other.
        if (go.transform.parent != null) go.transform.parent.children.Remove(go.transform);
        else go.scene.roots.Remove(go);
    }

    void DisableHierarchy(GameObject go)
    {
        foreach (var c in go.components.ToArray()) if (c is not Transform) RaiseDisable(c);
        foreach (var child in go.transform.children.ToArray()) DisableHierarchy(child.gameObject);
    }

    void DestroyHierarchy(GameObject go)
    {
        // Children go first, so a parent's OnDestroy runs when the objects below it are already
        // dead. Systems are told about an object before its own OnDestroy handlers run.
        foreach (var child in go.transform.children.ToArray()) DestroyHierarchy(child.gameObject);
        for (int i = 0; i < systems.Count; i++)
        {
            try { systems[i].OnObjectDestroyed(go); }
            catch (Exception e) { Logger.Error($"{systems[i].GetType().Name} failed to forget '{go.name}': {e}"); }
        }
        foreach (var c in go.components.ToArray())
        {
            if (c is Transform) continue;
            // A component that was not awoken, for instance on an object that stayed inactive,
            // goes without OnDestroy.
            if (c.awoken) Call(c, "OnDestroy", static x => x.OnDestroy());
            KillComponent(c);
        }
        go.transform.dead = true;
        go.dead = true;
    }

    void KillComponent(Component c)
    {
        // The lists are not touched here, because a pass may be walking them; the dead flag hides
        // the component until Compact.
        needsCompact = true;
        c.dead = true;
        Routines.StopAll(c);
        Delayed.Cancel(c, null);
    }

    void DestroyComponentNow(Component c)
    {
        if (c.dead) return;
        RaiseDisable(c);
        if (c.awoken) Call(c, "OnDestroy", static x => x.OnDestroy());
        KillComponent(c);
        // Destroying a single component leaves its object alive, so the object's own list must
        // drop it. DestroyHierarchy can skip this, as the object dies too.
        c._gameObject?.components.Remove(c);
    }

    void RunPendingDestroys()
    {
        // Destroys requested by OnDestroy handlers are carried out in the same pass.
        for (int i = 0; i < pendingDestroy.Count; i++)
        {
            switch (pendingDestroy[i])
            {
                // The dead test makes overlapping requests harmless: if a parent and its child
                // were both queued, the parent's entry destroys both and the child's entry does
                // nothing.
                case GameObject go when !go.dead:
                    DestroyImmediate(go);
                    break;
                case Component c when !c.dead:
                    DestroyComponentNow(c);
                    break;
            }
        }
        pendingDestroy.Clear();
        Compact();
    }

    /// <summary>
    /// Set when a component is killed and cleared by Compact, which otherwise skips its five list
    /// scans.
    /// </summary>
    bool needsCompact;

    void Compact()
    {
        if (!needsCompact) return;
        needsCompact = false;
        // RemoveAll keeps the order of the survivors, which the callback order depends on. This is
        // reached only from EndFrame, after the update passes, so RunList does not lose entries
        // while it is indexing.
        objects.RemoveAll(static o => o.dead);
        allComponents.RemoveAll(static c => c.dead);
        fixedList.RemoveAll(static c => c.dead);
        updateList.RemoveAll(static c => c.dead);
        lateList.RemoveAll(static c => c.dead);
    }

    internal void MoveToScene(GameObject go, Scene target)
    {
        SetSceneRecursive(go, target);
    }

    static void SetSceneRecursive(GameObject go, Scene s)
    {
        // Only the scene reference of each object changes; the scenes' root lists are not updated
        // here.
        go.scene = s;
        foreach (var c in go.transform.children) SetSceneRecursive(c.gameObject, s);
    }

    public void DontDestroyOnLoad(GameObject go)
    {
        // Survival applies to whole hierarchies, so a child is replaced by its root and everything
        // under that root survives too.
        if (go.transform.parent != null)
        {
            Logger.Warning($"DontDestroyOnLoad on child '{go.Path}': its root '{go.transform.root.gameObject.name}' survives loads");
            go = go.transform.root.gameObject;
        }
        Scenes.MoveToSurvivors(go);
    }

    // ---------------- queries ----------------

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var c in allComponents)
            if (c is T t && !c.dead && (includeInactive || c.isActiveAndEnabled || (c is Transform && c.gameObject.activeInHierarchy))) return t;
        return null;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var r = new List<T>();
        foreach (var c in allComponents)
            if (c is T t && !c.dead && (includeInactive || c.isActiveAndEnabled)) r.Add(t);
        return r.ToArray();
    }

    /// <summary>Every live component of a type in creation order, active or not, without allocating an array.</summary>
    public void CollectComponents<T>(List<T> into) where T : class
    {
        // Appends without clearing, so a caller that reuses a list must empty it first.
        foreach (var c in allComponents)
            if (c is T t && !c.dead) into.Add(t);
    }

    public GameObject? FindActiveObject(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            // Splits off only the root name: "A/B/C" becomes "A" and "B/C", and the rest is looked
            // up below that root. If one root named "A" lacks the path or its match is inactive,
            // the next root of that name is tried. A name without a slash matches at any depth.
            var first = nameOrPath.Split('/', 2);
            foreach (var o in objects)
                if (!o.dead && o.transform.parent == null && o.name == first[0])
                {
                    var t = o.transform.Find(first[1]);
                    if (t != null && t.gameObject.activeInHierarchy) return t.gameObject;
                }
            return null;
        }
        foreach (var o in objects)
            if (!o.dead && o.activeInHierarchy && o.name == nameOrPath) return o;
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        if (!Tags.Check(tag)) return null;
        foreach (var o in objects)
            if (!o.dead && o.activeInHierarchy && o.tag == tag) return o;
        return null;
    }

    public GameObject[] FindAllWithTag(string tag)
    {
        if (!Tags.Check(tag)) return Array.Empty<GameObject>();
        return objects.Where(o => !o.dead && o.activeInHierarchy && o.tag == tag).ToArray();
    }

    // ---------------- the frame ----------------

    /// <summary>Runs one frame up to and including LateUpdate and the late systems; the host renders, then calls <see cref="EndFrame"/>.</summary>
    public void BeginFrame(double realDelta)
    {
        if (disposed) throw new ObjectDisposedException(nameof(World));
        // Covers only this method. The world is not ambient while the host renders, unless the
        // host has its own scope, and EndFrame opens another.
        using var _ = MakeCurrent();
        inFrame = true;
        Clock.BeginFrame(realDelta);
        Input.BeginFrame(Clock.realtimeSinceStartup);
        Queue.Drain();
        ForSystems(static s => s.FrameStart(), "FrameStart");
        // The queue was drained before this point, so work posted to it still arrives during a
        // suspension. EndFrame must still be called for this frame.
        if (suspended) return;
        RunPendingStarts();

        // Can be zero, in which case FixedUpdate and physics are skipped for this frame, or
        // several, each a complete round of starts, FixedUpdate, physics and routines.
        int steps = Clock.TakeFixedSteps();
        for (int i = 0; i < steps; i++)
        {
            Clock.EnterFixedStep();
            // Repeated in each step so that a component created in one step has its Start before
            // its first FixedUpdate in the next.
            RunPendingStarts();
            RunList(fixedList, "FixedUpdate", static c => c.FixedUpdate());
            float dt = (float)Clock.fixedDeltaTime;
            ForSystems(s => s.PhysicsStep(dt), "PhysicsStep");
            Routines.ResumeFixed();
            Clock.ExitFixedStep();
        }

        ForSystems(static s => s.UIDispatch(), "UIDispatch");
        // UI handlers may just have created objects; starting them here lets them take part in
        // this frame's Update. Components enabled after this point, such as in an Update, start in
        // a later frame and get no LateUpdate before that.
        RunPendingStarts();
        RunList(updateList, "Update", static c => c.Update());
        ForSystems(static s => s.AfterUpdate(), "AfterUpdate");
        Routines.ResumeFrame();
        Delayed.RunDue();
        ForSystems(static s => s.Tweens(), "Tweens");
        ForSystems(static s => s.Animators(), "Animators");
        ForSystems(static s => s.UIStep(), "UIStep");
        RunList(lateList, "LateUpdate", static c => c.LateUpdate());
        ForSystems(static s => s.AfterLateUpdate(), "AfterLateUpdate");
        ForSystems(static s => s.CameraBrain(), "CameraBrain");
        ForSystems(static s => s.Layout(), "Layout");
    }

    /// <summary>End of frame: end-of-frame waits, deferred destroys, scene loads, then the autosave.</summary>
    public void EndFrame()
    {
        using var _ = MakeCurrent();
        // Only the end-of-frame waits pause during a suspension; destroys, scene loads and saving
        // go on.
        if (!suspended) Routines.ResumeEndOfFrame();
        RunPendingDestroys();
        Scenes.RunPendingLoads();
        // Loading can request further destroys. This second pass carries them out before the
        // systems' EndOfFrame, instead of leaving them for the next frame.
        RunPendingDestroys();
        ForSystems(static s => s.EndOfFrame(), "EndOfFrame");
        // Comes after the systems' EndOfFrame so that what they write to the store is saved in the
        // same frame.
        AutoSave();
        Clock.EndFrame();
        inFrame = false;
    }

    /// <summary>A whole frame, for hosts that draw nothing.</summary>
    public void Step(double realDelta)
    {
        BeginFrame(realDelta);
        EndFrame();
    }

    public bool InFrame => inFrame;

    void AutoSave()
    {
        // This runs at the end of each frame, so an unchanged store must cost no more than this
        // test. A failed save is logged and the frame completes.
        if (!Store.IsDirty) return;
        try { Store.Save(); }
        catch (Exception e) { Logger.Error($"Saving the store failed: {e.Message}"); }
    }

    void RunPendingStarts()
    {
        if (pendingStarts.Count == 0) return;
        // Starts queued by a Start run in the same pass, in creation order of their queueing.
        for (int i = 0; i < pendingStarts.Count; i++)
        {
            var c = pendingStarts[i];
            if (c.dead || c.markedForDestroy || c.started) { c.startQueued = false; continue; }
            // Dropped rather than kept waiting: with started still false, the next RaiseEnable
            // queues the component again.
            if (!c.isActiveAndEnabled) { c.startQueued = false; continue; }
            c.started = true;
            c.startQueued = false;
            Call(c, "Start", static x => x.Start());
        }
        pendingStarts.Clear();
    }

    void RunList(List<Component> list, string what, Action<Component> call)
    {
        // The count is fixed up front, so components added during the pass wait for the next one.
        // With 5 entries, if the third adds another, indexes 0 to 4 run and index 5 does not.
        int n = list.Count;
        for (int i = 0; i < n && i < list.Count; i++)
        {
            var c = list[i];
            // Tested just before each call, so a component that an earlier callback in this pass
            // disabled or destroyed is skipped.
            if (!c.started || c.dead || c.markedForDestroy || !c.enabled || !c._gameObject!.activeInHierarchy) continue;
            Call(c, what, call);
        }
    }

    /// <summary>Runs a callback of a component, logging an exception with the object's path instead of stopping the frame.</summary>
    public void Call(Component c, string what, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e)
        {
            Logger.Error($"{c.GetType().Name}.{what} on '{SafePath(c)}' threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }
    }

    /// <summary>Runs an arbitrary engine-dispatched handler, logging exceptions.</summary>
    public void SafeInvoke(Action a, string what)
    {
        try { a(); }
        catch (Exception e) { Logger.Error($"{what} threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
    }

    internal static string SafePath(Component c)
    {
        // Used while reporting another exception, so a failure to build the path must not replace
        // the error being logged.
        try { return c._gameObject?.Path ?? "(unattached)"; } catch { return "?"; }
    }

    // ---------------- application ----------------

    /// <summary>The application went to the background (true) or came back (false).</summary>
    public void SetApplicationPaused(bool paused)
    {
        using var _ = MakeCurrent();
        // The clock changes first, so handlers run with the new pause state already in force.
        Clock.SetPaused(paused);
        foreach (var c in allComponents.ToArray())
            if (c.isActiveAndEnabled && c is not Transform) Call(c, "OnApplicationPause", x => x.OnApplicationPause(paused));
        SafeInvoke(() => ApplicationPauseChanged?.Invoke(paused), "ApplicationPauseChanged");
        // Saves after the handlers, so what they store on the way to the background is included.
        // Nothing is saved on return.
        if (paused) AutoSave();
    }

    // ---------------- statistics ----------------

    public IReadOnlyDictionary<string, int> Statistics()
    {
        var d = new SortedDictionary<string, int>
        {
            ["objects"] = objects.Count(o => !o.dead),
            ["components"] = allComponents.Count(c => !c.dead),
            ["routines"] = Routines.Count,
            ["delayed_calls"] = Delayed.Count,
        };
        foreach (var s in systems) s.AddStats(d);
        return d;
    }

    // ---------------- dispose ----------------

    public void Dispose()
    {
        if (disposed) return;
        using var _ = MakeCurrent();
        // Starts from root objects only, as the recursion reaches the children. The whole world is
        // disabled before anything is destroyed, so an OnDisable can still use objects from other
        // hierarchies.
        foreach (var go in objects.ToArray())
            if (!go.dead && go.transform.parent == null) DisableHierarchy(go);
        foreach (var go in objects.ToArray())
            if (!go.dead && go.transform.parent == null) DestroyHierarchy(go);
        objects.Clear();
        allComponents.Clear();
        // Systems go after the objects because DestroyHierarchy still calls OnObjectDestroyed on
        // them. The save follows, so it includes anything they wrote while being disposed.
        foreach (var s in systems.ToArray())
        {
            try { s.Dispose(); } catch (Exception e) { Logger.Error($"{s.GetType().Name}.Dispose threw: {e.Message}"); }
        }
        AutoSave();
        disposed = true;
    }
}
