using System.Collections;
using System.Reflection;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Time;

namespace Sinkhole.Engine.Core;

/// <summary>
/// Base of everything attached to a <see cref="GameObject"/>. Lifecycle callbacks are virtual and called by the
/// world in its frame order; only overridden per-frame callbacks cost anything per frame.
/// </summary>
public abstract class Component
{
    internal GameObject? _gameObject;
    internal long creationOrder;
    internal bool awoken, started, enableRaised, markedForDestroy, dead, startQueued;
    /// <summary>The callbacks this component's type overrides (<see cref="CallbackInfo"/>), set when it is attached.</summary>
    internal CallbackInfo.Kind callbacks;
    bool _enabled = true;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");
    public Transform transform => gameObject.transform;
    public World world => gameObject.world;
    public string name { get => gameObject.name; set => gameObject.name = value; }
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }
    public bool CompareTag(string t) => gameObject.CompareTag(t);

    /// <summary>True from attachment until the end-of-frame removal that follows a destroy.</summary>
    public bool IsAlive => _gameObject != null && !dead;

    /// <summary>Null-safe liveness: the one test game code uses for "does this still exist".</summary>
    public static bool Exists(Component? c) => c != null && c.IsAlive;

    /// <summary>True while enabled, alive, not marked for destroy and on an object active in the hierarchy.</summary>
    public bool isActiveAndEnabled => _enabled && _gameObject != null && !dead && !markedForDestroy && _gameObject.activeInHierarchy;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (this is Transform) return;
            var go = _gameObject;
            if (go == null || dead) return;
            if (value) go.world.ComponentEnabled(this);
            else go.world.ComponentDisabled(this);
        }
    }

    // ---- lifecycle, called by the world ----
    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void Start() { }
    public virtual void FixedUpdate() { }
    public virtual void Update() { }
    public virtual void LateUpdate() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }
    /// <summary>True when the application goes to the background, false when it returns.</summary>
    public virtual void OnApplicationPause(bool paused) { }
    public virtual void OnTriggerEnter(Collider other) { }
    public virtual void OnTriggerStay(Collider other) { }
    public virtual void OnTriggerExit(Collider other) { }
    public virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>Called once when a destroy is requested, before the end-of-frame removal (the physics world leaves then).</summary>
    internal virtual void MarkedForDestroy() { }

    // ---- lookups ----
    public T? GetComponent<T>() where T : class => _gameObject?.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class => world.FindObjectOfType<T>(includeInactive);
    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class => world.FindObjectsOfType<T>(includeInactive);

    // ---- destroy ----
    public static void Destroy(GameObject? go) => go?.world.Destroy(go);
    public static void Destroy(GameObject? go, float seconds) => go?.world.Destroy(go, seconds);
    public static void Destroy(Component? c) => c?._gameObject?.world.Destroy(c);
    public static void DestroyImmediate(GameObject? go) => go?.world.DestroyImmediate(go);
    public static void DontDestroyOnLoad(GameObject go) => go.world.DontDestroyOnLoad(go);

    // ---- routines ----
    /// <summary>Starts a routine owned by this component; its first segment runs inside this call.</summary>
    public Routine StartRoutine(IEnumerator routine) => world.Routines.Start(this, routine);
    public void StopRoutine(Routine? routine) => routine?.Stop();
    public void StopAllRoutines() => world.Routines.StopAll(this);

    // ---- delayed calls ----
    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of scaled time; <paramref name="name"/> names it in logs and for cancelling.</summary>
    public void Invoke(Action action, float seconds, string name) => world.Delayed.Schedule(this, action, seconds, name);

    /// <summary>Calls the parameterless method named <paramref name="methodName"/> on this component after a delay.</summary>
    public void Invoke(string methodName, float seconds)
    {
        var m = FindMethod(GetType(), methodName);
        if (m == null)
        {
            world.Logger.Error($"Invoke: {GetType().Name} on '{name}' has no parameterless method '{methodName}'");
            return;
        }
        world.Delayed.Schedule(this, () => m.Invoke(this, null), seconds, methodName);
    }

    public void CancelInvoke() => world.Delayed.Cancel(this, null);
    public void CancelInvoke(string name) => world.Delayed.Cancel(this, name);
    public bool IsInvoking(string name) => world.Delayed.IsPending(this, name);

    static MethodInfo? FindMethod(Type t, string name)
    {
        for (var type = t; type != null; type = type.BaseType)
        {
            var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m != null) return m;
        }
        return null;
    }

    public override string ToString() => _gameObject == null ? $"{GetType().Name} (unattached)" : $"{GetType().Name} on '{_gameObject.Path}'";
}

/// <summary>Base class of game scripts: a component with the full lifecycle.</summary>
public abstract class Behaviour : Component
{
}

/// <summary>Which per-frame callbacks a component type overrides, found once per type.</summary>
internal static class CallbackInfo
{
    [Flags]
    internal enum Kind
    {
        None = 0, FixedUpdate = 1, Update = 2, LateUpdate = 4,
        TriggerEnter = 8, TriggerStay = 16, TriggerExit = 32, CollisionEnter = 64,
        Physics = TriggerEnter | TriggerStay | TriggerExit | CollisionEnter,
    }

    static readonly Dictionary<Type, Kind> cache = new();

    internal static Kind Of(Type t)
    {
        lock (cache)
        {
            if (cache.TryGetValue(t, out var k)) return k;
            k = Kind.None;
            if (Overrides(t, nameof(Component.FixedUpdate))) k |= Kind.FixedUpdate;
            if (Overrides(t, nameof(Component.Update))) k |= Kind.Update;
            if (Overrides(t, nameof(Component.LateUpdate))) k |= Kind.LateUpdate;
            if (Overrides(t, nameof(Component.OnTriggerEnter), typeof(Collider))) k |= Kind.TriggerEnter;
            if (Overrides(t, nameof(Component.OnTriggerStay), typeof(Collider))) k |= Kind.TriggerStay;
            if (Overrides(t, nameof(Component.OnTriggerExit), typeof(Collider))) k |= Kind.TriggerExit;
            if (Overrides(t, nameof(Component.OnCollisionEnter), typeof(Collision))) k |= Kind.CollisionEnter;
            cache[t] = k;
            return k;
        }
    }

    static bool Overrides(Type t, string method, params Type[] parameters)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public, parameters);
        return m != null && m.DeclaringType != typeof(Component);
    }
}
