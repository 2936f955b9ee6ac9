/*
 * Keeps an object's components, tag, layer and active state, and hands anything with wider effects
 * to its World: activation callbacks, layer notices, scene moves and destruction. Activity is two
 * flags, the object's own setting and a cached result that also depends on the parent; SetActive
 * and OnParentChanged work out the new result and pass it to World.ApplyActivation. When a
 * transform changes parent it calls OnRootChanged and then OnParentChanged, which bring the
 * scene's root list, the scene and the active state into line. Component lookups scan one list in
 * order and skip dead entries.
 */
using System.Numerics;
using Sinkhole.Engine.Scenes;
using Sinkhole.Engine.UI;

namespace Sinkhole.Engine.Core;

/// <summary>A named object in a scene with a transform, a tag, a layer, an active flag and components.</summary>
public sealed class GameObject
{
    internal readonly List<Component> components = new();
    /// <summary>The physics callbacks some component of this object overrides (never cleared: a stale bit costs one look).</summary>
    internal CallbackInfo.Kind physicsHandlers;
    /// <summary>
    /// Nothing in this class reads markedForDestroy, so a marked object still counts as alive here
    /// until dead is set.
    /// </summary>
    internal bool markedForDestroy, dead;
    internal long creationOrder;
    bool _activeSelf = true;
    bool _activeInHierarchy;
    string _tag = TagTable.Untagged;
    int _layer;

    public World world { get; }
    public string name { get; set; }
    public Transform transform { get; }
    public Scene scene { get; internal set; }

    /// <summary>Creates an object in the ambient world (the one the host is stepping).</summary>
    public GameObject(string name = "GameObject", Transform? parent = null, bool ui = false)
        : this(World.Current ?? throw new InvalidOperationException("No world is current: create objects inside a host"), name, parent, ui)
    {
    }

    /// <summary>
    /// The transform gets its owner and the first slot in the component list before anything else
    /// can use it. Scene and active flag are taken from the parent before SetParent runs, so the
    /// OnParentChanged call it triggers finds both already right and raises no scene move or
    /// activation.
    /// </summary>
    public GameObject(World world, string name = "GameObject", Transform? parent = null, bool ui = false)
    {
        this.world = world;
        this.name = name;
        transform = ui ? new RectTransform() : new Transform();
        transform._gameObject = this;
        components.Add(transform);
        scene = parent?.gameObject.scene ?? world.SceneForNewObject();
        _activeInHierarchy = parent == null || parent.gameObject.activeInHierarchy;
        world.RegisterObject(this);
        if (parent != null) transform.SetParent(parent, false);
        else scene.roots.Add(this);
    }

    /// <summary>Creates an object with components of the given types, added in order.</summary>
    public static GameObject Create(string name, params Type[] componentTypes)
    {
        // Needs a current world, as the constructor without a World throws when there is none.
        // Each type must derive from Component and have a public parameterless constructor.
        var go = new GameObject(name);
        foreach (var t in componentTypes) go.AddComponent(t);
        return go;
    }

    public bool IsAlive => !dead;
    public static bool Exists(GameObject? go) => go != null && !go.dead;

    public bool activeSelf => _activeSelf;
    /// <summary>
    /// A destroyed object reads as inactive even if its cached flag was left true.
    /// </summary>
    public bool activeInHierarchy => _activeInHierarchy && !dead;

    public string tag
    {
        get => _tag;
        set
        {
            // Check reports an undeclared tag, and the object then keeps the tag it had.
            if (world.Tags.Check(value)) _tag = value;
        }
    }

    /// <summary>
    /// An undeclared tag compares as false and is also logged, so a misspelt name shows up in the
    /// log.
    /// </summary>
    public bool CompareTag(string t) => world.Tags.Check(t) && _tag == t;

    public int layer
    {
        get => _layer;
        set
        {
            if (value < 0 || value > 31)
            {
                world.Logger.Error($"Layer {value} is outside 0-31; '{name}' keeps layer {_layer}");
                return;
            }
            if (_layer == value) return;
            // Stored before the notice goes out, so systems that read the layer in response see
            // the new value.
            _layer = value;
            world.NotifyLayerChanged(this);
        }
    }

    /// <summary>Slash-separated names from the root to this object.</summary>
    public string Path
    {
        get
        {
            // Recurses up to the root: C under B under A gives "A/B/C".
            var p = transform.parent;
            return p == null ? name : p.gameObject.Path + "/" + name;
        }
    }

    public void SetActive(bool value)
    {
        if (dead) throw new InvalidOperationException($"'{name}' was destroyed");
        if (_activeSelf == value) return;
        _activeSelf = value;
        // Under an inactive parent, SetActive(true) stores the object's own flag but passes false
        // on. The stored flag is what later lets OnParentChanged activate the object when it moves
        // to an active parent.
        bool parentActive = transform.parent == null || transform.parent.gameObject.activeInHierarchy;
        world.ApplyActivation(this, parentActive && value);
    }

    /// <summary>Recomputes the hierarchy flag and returns whether it changed; the world raises the callbacks.</summary>
    internal bool SetHierarchyActive(bool value)
    {
        if (_activeInHierarchy == value) return false;
        _activeInHierarchy = value;
        return true;
    }

    /// <summary>
    /// Position among the scene's roots, or -1 when the object is not in that list.
    /// </summary>
    internal int RootIndex => scene.roots.IndexOf(this);

    internal void OnRootChanged(bool isRoot)
    {
        // The Contains check keeps an object from being listed as a root twice.
        if (isRoot) { if (!scene.roots.Contains(this)) scene.roots.Add(this); }
        else scene.roots.Remove(this);
    }

    internal void OnParentChanged()
    {
        var p = transform.parent;
        // The scene is settled before activation, so callbacks raised by ApplyActivation see the
        // object in its new scene. Detaching to the root keeps the current scene.
        if (p != null && !ReferenceEquals(p.gameObject.scene, scene)) world.MoveToScene(this, p.gameObject.scene);
        bool shouldBeActive = _activeSelf && (p == null || p.gameObject.activeInHierarchy);
        if (shouldBeActive != _activeInHierarchy) world.ApplyActivation(this, shouldBeActive);
    }

    // ---- components ----
    public T AddComponent<T>() where T : Component, new() => (T)world.AddComponent(this, new T());
    public Component AddComponent(Type t) => world.AddComponent(this, (Component)Activator.CreateInstance(t)!);
    /// <summary>Attaches a component built by code (a builder that needs constructor arguments).</summary>
    public T AddComponent<T>(T component) where T : Component => (T)world.AddComponent(this, component);

    /// <summary>
    /// T may be an interface or base class; the first live match in list order wins.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        var list = components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].dead) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.dead) return c;
        return null;
    }

    /// <summary>
    /// Despite the non-null out type, component is null when this returns false.
    /// </summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var r = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.dead) r.Add(t);
        return r.ToArray();
    }

    /// <summary>Self first, then descendants depth-first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search of its whole branch, because nothing below it can be
        // active in the hierarchy.
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform.children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var r = new List<T>();
        CollectInChildren(r, includeInactive);
        return r.ToArray();
    }

    /// <summary>
    /// Fills the caller's list through the whole recursion, in the same order as
    /// GetComponentInChildren, so no array is built per level.
    /// </summary>
    internal void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in components)
            if (c is T t && !c.dead) into.Add(t);
        foreach (var child in transform.children) child.gameObject.CollectInChildren(into, includeInactive);
    }

    /// <summary>Self first, then ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        // Unlike the searches downwards, this one does not look at active state, so a component on
        // an inactive ancestor is found too.
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>An active object by name (or slash path from a root) in the ambient world.</summary>
    public static GameObject? Find(string nameOrPath) => World.Current?.FindActiveObject(nameOrPath);
    public static GameObject? FindWithTag(string tag) => World.Current?.FindWithTag(tag);
    /// <summary>
    /// With no current world this gives an empty array, while Find and FindWithTag give null.
    /// </summary>
    public static GameObject[] FindGameObjectsWithTag(string tag) => World.Current?.FindAllWithTag(tag) ?? Array.Empty<GameObject>();

    /// <summary>
    /// Goes to the object's own world, which need not be the ambient one; null is ignored.
    /// </summary>
    public static void Destroy(GameObject? go) => go?.world.Destroy(go);

    public void SetPose(Vector3 position, Quaternion rotation) => transform.SetPositionAndRotation(position, rotation);

    /// <summary>
    /// A destroyed object prints its bare name, without walking its parents for a path.
    /// </summary>
    public override string ToString() => dead ? $"'{name}' (destroyed)" : $"'{Path}'";
}
