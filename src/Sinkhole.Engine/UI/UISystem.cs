/*
 * Turns the mouse, finger, wheel and key input of one world into calls on its UI components, then
 * steps and lays out its canvases. UIDispatch feeds each pointer to DispatchPointer, which takes a
 * stored Pointer record from Press through Move to Release. Raycast picks the element, and the
 * handlers found from it at the press stay in the record until the release, wherever the pointer
 * goes meanwhile. Pointer handlers run inside Safe, so an exception is logged and the frame goes
 * on. Components enter and leave the shared lists through the register methods, and
 * OnObjectDestroyed clears what still refers to a destroyed object. UiInput forwards static calls
 * to the current world's system.
 */
using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Input;

namespace Sinkhole.Engine.UI;

/// <summary>Components the UI steps every frame on unscaled time (inertia, snapping, caret).</summary>
public interface IUiStepper
{
    void UIStep(float unscaledDt);
}

/// <summary>
/// The UI of a world: canvases, hit testing, pointer and key dispatch (before Update), the UI step (after tweens)
/// and the layout pass (last in the frame). Only screen canvases take hits, topmost first: sort order, then
/// reverse draw order. The topmost hit takes the event whatever its state, and it goes to the nearest
/// self-or-ancestor handler.
/// </summary>
public sealed class UISystem : EngineSystem
{
    /// <summary>
    /// Distance from the press point, in the units of pointer positions, at which a held pointer
    /// becomes a drag. The test in Move is "less than", so exactly 10 already drags.
    /// </summary>
    public const float DragThreshold = 10f;

    readonly List<Canvas> canvases = new();
    readonly List<IUiStepper> steppers = new();
    readonly List<Selectable> selectables = new();
    readonly Dictionary<int, Pointer> pointers = new();
    /// <summary>
    /// Only ever grows, so no two registrations share a number and the draw order has no ties.
    /// </summary>
    long registrations;
    InputField? focused;

    /// <summary>The last click the dispatcher delivered: the handler and whether it was interactable.</summary>
    public (Component? handler, bool performed, GameObject? releaseHit) LastClick { get; internal set; }

    /// <summary>
    /// State of one pointer, keyed by id: -1 for the mouse, the finger id otherwise. The record
    /// outlives the press, because the next delta is measured from its last position; Release
    /// clears just the press fields.
    /// </summary>
    sealed class Pointer
    {
        public int id;
        public bool down;
        public Vector2 position, pressPosition;
        public GameObject? pressHit;
        /// <summary>
        /// Found separately from the same hit, so they can differ: a press on a button inside a
        /// scroll view gives the button as pressHandler and the view as dragHandler.
        /// </summary>
        public Component? pressHandler, dragHandler;
        /// <summary>
        /// Set once the press has been given up, to a drag or because its handler was destroyed;
        /// Release then sends neither click nor pointer-up to pressHandler.
        /// </summary>
        public bool dragging, cancelled;
    }

    // ---------------- registration ----------------

    internal void Register(Canvas c)
    {
        // Registering twice keeps the first number. A canvas that was unregistered gets a new one:
        // with A = 1 and B = 2, hiding and showing A makes it 3, so it now draws over B at an
        // equal sort order.
        if (canvases.Contains(c)) return;
        c.registration = ++registrations;
        canvases.Add(c);
    }

    internal void Unregister(Canvas c)
    {
        canvases.Remove(c);
        // A canvas hidden under a press or drag releases it, with no click.
        foreach (var p in pointers.Values)
            if (p.down && p.pressHit != null && p.pressHit.transform.IsChildOf(c.transform)) Release(p, null, lost: true);
    }

    public void AddStepper(IUiStepper s) { if (!steppers.Contains(s)) steppers.Add(s); }
    public void RemoveStepper(IUiStepper s) => steppers.Remove(s);

    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>Screen canvases in draw order: ascending sort order, then registration.</summary>
    public List<Canvas> ScreenCanvasesInDrawOrder()
    {
        // Nested canvases are left out because HitTree reaches them as children of their root.
        var list = canvases.Where(c => c.IsAlive && c.isActiveAndEnabled && c.renderMode == CanvasRenderMode.ScreenSpace && c.isRootCanvas).ToList();
        list.Sort((a, b) => a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : a.registration.CompareTo(b.registration));
        return list;
    }

    public List<Canvas> WorldCanvases() =>
        canvases.Where(c => c.IsAlive && c.isActiveAndEnabled && c.renderMode == CanvasRenderMode.WorldSpace).ToList();

    // ---------------- hit testing ----------------

    /// <summary>The topmost hit-testable element under a screen point, or null.</summary>
    public GameObject? Raycast(Vector2 p)
    {
        // Walks the draw order backwards, so the canvas drawn last is asked first and the first
        // hit wins.
        var list = ScreenCanvasesInDrawOrder();
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var hit = HitTree(list[i].transform, p);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>
    /// Depth-first search in reverse draw order: the last child before its earlier siblings, and
    /// children before the element itself, since they are drawn over it. A child may be hit outside
    /// its parent's rect unless the parent clips.
    /// </summary>
    static GameObject? HitTree(Transform t, Vector2 p)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return null;
        var group = go.GetComponent<CanvasGroup>();
        // Prunes the whole subtree, so a nested group that does block cannot bring its children
        // back into hit testing.
        if (group != null && group.enabled && !group.blocksRaycasts) return null;
        var rt = t as RectTransform;
        // A mask hides what lies outside its rect, so a point outside must not reach any
        // descendant, even one whose own rect contains it.
        if (rt != null && IsClip(go) && !rt.ContainsWorldPoint(p)) return null;
        var children = t.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var hit = HitTree(children[i], p);
            if (hit != null) return hit;
        }
        if (rt != null && IsCandidate(go) && rt.ContainsWorldPoint(p)) return go;
        return null;
    }

    internal static bool IsClip(GameObject go)
    {
        var m = go.GetComponent<RectMask2D>();
        return m != null && m.enabled;
    }

    /// <summary>
    /// One enabled, live component is enough: a graphic marked as raycast target, or an IHitRect,
    /// which takes hits without being a graphic.
    /// </summary>
    static bool IsCandidate(GameObject go)
    {
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.enabled || !c.IsAlive) continue;
            if (c is Graphic g && g.raycastTarget) return true;
            if (c is IHitRect) return true;
        }
        return false;
    }

    /// <summary>The nearest self-or-ancestor component of a kind, enabled and alive.</summary>
    public static T? HandlerOf<T>(GameObject? hit) where T : class
    {
        // Walks from the hit up through its parents. Within one object the first match in
        // component order wins, and interactability is not looked at, so a disabled-looking button
        // still takes the event instead of passing it to its parent.
        for (var t = hit?.transform; t != null; t = t.parent)
        {
            var list = t.gameObject.components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is T h && list[i].enabled && list[i].IsAlive) return h;
        }
        return null;
    }

    /// <summary>
    /// Accepts either interface at each level, so a click-only component close to the hit wins over
    /// a pointer-down handler further up. Two separate HandlerOf searches could not settle which is
    /// nearer.
    /// </summary>
    static Component? PressHandlerOf(GameObject? hit)
    {
        for (var t = hit?.transform; t != null; t = t.parent)
        {
            var list = t.gameObject.components;
            for (int i = 0; i < list.Count; i++)
                if (list[i].enabled && list[i].IsAlive && list[i] is IPointerDownHandler or IPointerClickHandler) return list[i];
        }
        return null;
    }

    public IPointerClickHandler? ClickHandlerAt(Vector2 p) => HandlerOf<IPointerClickHandler>(Raycast(p));

    /// <summary>True when that pointer's hit test finds an element: -1 the mouse, 0-2 real fingers (false when absent).</summary>
    public bool IsPointerOverUi(int pointerId = -1)
    {
        if (pointerId < 0) return Raycast(world.Input.pointerPosition) != null;
        if (world.Input.TryGetRealFinger(pointerId, out var t)) return Raycast(t.position) != null;
        // On the desktop finger 0 is the left button.
        if (pointerId == 0 && !world.Input.touchSupported)
            foreach (var e in world.Input.touches)
                if (e.fingerId == 0) return Raycast(e.position) != null;
        return false;
    }

    // ---------------- frame phases ----------------

    public override void UIDispatch()
    {
        using var _ = world.MakeCurrent();
        // Canvases are fitted to the window before any hit test, so that a resize does not leave
        // this frame's raycasts using old rects.
        for (int i = 0; i < canvases.Count; i++) if (canvases[i].IsAlive) canvases[i].ApplyScreen();
        var input = world.Input;
        if (input.focusLost)
        {
            // Comes before the pointers are dispatched, so a press held when focus went away ends
            // without a click. The copy keeps the loop valid while handlers run.
            foreach (var p in pointers.Values.ToArray()) if (p.down) Release(p, null, lost: true);
        }

        // The mouse; real fingers 0-2 also reach the UI (the emulated finger is the mouse itself).
        DispatchPointer(-1, input.GetButtonDown(0), input.GetButton(0), input.GetButtonUp(0), input.pointerPosition);
        // Collects the fingers reported this frame. One that is down but no longer reported has no
        // end event to wait for, so the loop below releases it as lost.
        var seen = new HashSet<int>();
        foreach (var t in input.RealFingers)
        {
            seen.Add(t.fingerId);
            bool began = t.phase == TouchPhase.Began;
            bool ended = t.phase is TouchPhase.Ended or TouchPhase.Canceled;
            DispatchPointer(t.fingerId, began, !ended, ended, t.position, t.phase == TouchPhase.Canceled);
        }
        foreach (var p in pointers.Values.ToArray())
            if (p.id >= 0 && p.down && !seen.Contains(p.id)) Release(p, null, lost: true);

        UpdateHover(input);
        input.RaiseFingerEvents((what, e) => world.Logger.Error($"A {what} handler threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}"));

        if (input.wheelDelta != 0)
        {
            var hit = Raycast(input.pointerPosition);
            var h = HandlerOf<IScrollHandler>(hit);
            if (h != null)
            {
                var e = new PointerEventData { pointerId = -1, position = input.pointerPosition, scrollDelta = new Vector2(0, input.wheelDelta), hit = hit };
                Safe(h as Component, () => h.OnScroll(e), "OnScroll");
            }
        }

        if (focused != null)
        {
            // Checked each frame before typing, so a field that was hidden, destroyed or made
            // non-interactable ends its edit and gets no more keys.
            if (!focused.IsAlive || !focused.isActiveAndEnabled || !focused.IsInteractable()) EndFocus(focused);
            else { var f = focused; Safe(f, () => f.ProcessInput(input, (float)world.Clock.unscaledDeltaTime), "typing"); }
        }

        // Runs after typing and tells the stick whether a field has focus at that moment, so the
        // stick can tell typed keys from steering.
        foreach (var s in steppers.ToArray())
            if (s is Joystick j && j.isActiveAndEnabled) Safe(j, () => j.DispatchKeys(input, focused != null), "keys");
    }

    public override void UIStep()
    {
        using var _ = world.MakeCurrent();
        float dt = (float)world.Clock.unscaledDeltaTime;
        // Iterates a copy because a step may add or remove steppers. Only active Components are
        // stepped.
        foreach (var s in steppers.ToArray())
            if (s is Component c && c.isActiveAndEnabled) Safe(c, () => s.UIStep(dt), "UIStep");
        for (int i = 0; i < selectables.Count; i++) if (selectables[i].isActiveAndEnabled) selectables[i].StepTint(dt);
    }

    internal void AddSelectable(Selectable s) { if (!selectables.Contains(s)) selectables.Add(s); }
    internal void RemoveSelectable(Selectable s) => selectables.Remove(s);

    public override void Layout()
    {
        using var _ = world.MakeCurrent();
        RefreshLayout();
    }

    /// <summary>Fits screen canvases to the window and runs the layout pass now.</summary>
    public void RefreshLayout()
    {
        // The layout pass starts from root canvases alone, world-space ones included; nested ones
        // are just fitted.
        foreach (var c in canvases.ToArray())
        {
            if (!c.IsAlive) continue;
            c.ApplyScreen();
            if (c.isRootCanvas) LayoutPass.Run(c.rectTransform);
        }
    }

    /// <summary>Sets every tint to its state at once (before a screenshot of a first frame).</summary>
    public void SnapTints()
    {
        foreach (var s in selectables) if (s.isActiveAndEnabled) s.SnapTint();
    }

    // ---------------- pointer dispatch ----------------

    void DispatchPointer(int id, bool pressedNow, bool held, bool releasedNow, Vector2 pos, bool canceled = false)
    {
        if (!pointers.TryGetValue(id, out var p)) { p = new Pointer { id = id }; pointers[id] = p; }
        // Taken before the stored position is overwritten. Move replaces it with the full distance
        // from the press when a drag begins.
        var delta = pos - p.position;
        p.position = pos;
        // The order lets one frame hold a press and a release: Press, then a Move, then Release.
        // Hiding the pressed element in mid-press releases it as lost, so no click follows.
        if (pressedNow) Press(p, pos);
        else if (p.down && p.pressHit != null && !p.pressHit.activeInHierarchy) Release(p, null, lost: true);
        if (p.down && held && !releasedNow) Move(p, pos, delta);
        // A release frame still moves first, so the last bit of a drag is delivered before the
        // drag ends. A canceled finger is released with no hit and as lost, which rules out a
        // click.
        if (p.down && (releasedNow || !held)) { if (releasedNow) Move(p, pos, delta); Release(p, canceled ? null : Raycast(pos), lost: canceled); }
    }

    PointerEventData Event(Pointer p, GameObject? hit, Vector2 delta = default) => new()
    {
        pointerId = p.id,
        position = p.position,
        pressPosition = p.pressPosition,
        delta = delta,
        hit = hit,
        dragging = p.dragging,
    };

    void Press(Pointer p, Vector2 pos)
    {
        // A second press without a release between them closes the first as lost, so its handler
        // still gets its pointer-up.
        if (p.down) Release(p, null, lost: true);
        var hit = Raycast(pos);
        p.down = true;
        p.pressPosition = pos;
        p.pressHit = hit;
        p.pressHandler = PressHandlerOf(hit);
        p.dragHandler = HandlerOf<IDragHandler>(hit) as Component;
        p.dragging = false;
        p.cancelled = false;
        // A press anywhere but on the focused field ends its edit.
        if (focused != null && (hit == null || !hit.transform.IsChildOf(focused.transform))) EndFocus(focused);
        var e = Event(p, hit);
        if (p.pressHandler is IPointerDownHandler d) Safe(p.pressHandler, () => d.OnPointerDown(e), "OnPointerDown");
        // Such a handler starts its drag at the press, without the threshold, but only when the
        // same component also took the press; a nearer press handler keeps the normal rule.
        if (p.dragHandler is IImmediateDragHandler && ReferenceEquals(p.dragHandler, p.pressHandler) && p.dragHandler.isActiveAndEnabled)
            BeginDrag(p, hit);
    }

    void BeginDrag(Pointer p, GameObject? hit)
    {
        p.dragging = true;
        var e = Event(p, hit);
        if (p.dragHandler is IBeginDragHandler b) Safe(p.dragHandler, () => b.OnBeginDrag(e), "OnBeginDrag");
    }

    void Move(Pointer p, Vector2 pos, Vector2 delta)
    {
        // A drag handler that is gone or inactive gets no moves. If it becomes active again before
        // the release, the drag begins anew by the distance from the press point.
        if (p.dragHandler == null || !p.dragHandler.IsAlive || !p.dragHandler.isActiveAndEnabled)
        {
            if (p.dragging) { p.dragging = false; }
            return;
        }
        if (!p.dragging)
        {
            if (Vector2.Distance(pos, p.pressPosition) < DragThreshold) return;
            // A drag past the threshold goes to the scroll view (or other drag handler) and cancels the press.
            if (!ReferenceEquals(p.dragHandler, p.pressHandler)) CancelPress(p);
            BeginDrag(p, p.pressHit);
            // Counts the travel made below the threshold, so the content does not lag behind the
            // pointer. Press at x = 100, move to 106: nothing. Move to 112: the drag begins with a
            // delta of 12, not 6.
            delta = pos - p.pressPosition;
        }
        // A pointer held still sends no OnDrag, though OnBeginDrag may just have run.
        if (delta == Vector2.Zero) return;
        var e = Event(p, null, delta);
        var h = (IDragHandler)p.dragHandler;
        Safe(p.dragHandler, () => h.OnDrag(e), "OnDrag");
    }

    /// <summary>
    /// Sends the pointer-up at once, so the button drops its pressed look as the drag starts. The
    /// flag keeps Release from sending it a second time.
    /// </summary>
    void CancelPress(Pointer p)
    {
        if (p.cancelled) return;
        p.cancelled = true;
        if (p.pressHandler is IPointerUpHandler u && p.pressHandler.IsAlive)
        {
            var e = Event(p, null);
            Safe(p.pressHandler, () => u.OnPointerUp(e), "OnPointerUp");
        }
    }

    /// <summary>Ends a press: a click when it is released over the handler that got the press; none when lost.</summary>
    void Release(Pointer p, GameObject? hit, bool lost)
    {
        if (!p.down) return;
        // Cleared before any handler runs, so a handler that causes another release of this
        // pointer finds nothing to do. The handlers then run in the order click, pointer-up, end
        // of drag.
        p.down = false;
        var e = Event(p, hit);
        if (!lost && !p.cancelled && p.pressHandler is IPointerClickHandler click && p.pressHandler.IsAlive && p.pressHandler.isActiveAndEnabled)
        {
            // The release is resolved to its own click handler and compared with the pressed one,
            // so sliding from a button's label to its image still clicks, while sliding to another
            // button does not.
            var releasedOn = HandlerOf<IPointerClickHandler>(hit);
            if (ReferenceEquals(releasedOn, click))
            {
                // Records whether the control was interactable before the click runs, since the
                // click may change that. OnPointerClick is called either way.
                bool performed = p.pressHandler is not Selectable s || s.IsInteractable();
                LastClick = (p.pressHandler, performed, hit);
                Safe(p.pressHandler, () => click.OnPointerClick(e), "OnPointerClick");
            }
            else LastClick = (null, false, hit);
        }
        else if (!lost) LastClick = (null, false, hit);
        if (!p.cancelled && p.pressHandler is IPointerUpHandler up && p.pressHandler.IsAlive)
            Safe(p.pressHandler, () => up.OnPointerUp(e), "OnPointerUp");
        if (p.dragging && p.dragHandler is IEndDragHandler end && p.dragHandler.IsAlive)
            Safe(p.dragHandler, () => end.OnEndDrag(e), "OnEndDrag");
        p.dragging = false;
        p.pressHandler = null;
        p.dragHandler = null;
        p.pressHit = null;
    }

    /// <summary>
    /// Uses only the mouse position and the topmost hit, so a panel covering a button also takes
    /// away its hover.
    /// </summary>
    void UpdateHover(InputState input)
    {
        if (selectables.Count == 0) return;
        var hovered = HandlerOf<Selectable>(Raycast(input.pointerPosition));
        foreach (var s in selectables) s.hovered = ReferenceEquals(s, hovered);
    }

    // ---------------- focus ----------------

    public InputField? Focused => focused;

    internal void Focus(InputField f)
    {
        if (ReferenceEquals(focused, f)) return;
        if (focused != null) EndFocus(focused);
        focused = f;
    }

    /// <summary>
    /// Does nothing unless f holds the focus. The focus is cleared before EndEdit, so a call back
    /// into this method from there returns at once.
    /// </summary>
    internal void EndFocus(InputField f)
    {
        if (!ReferenceEquals(focused, f)) return;
        focused = null;
        if (f.IsAlive) f.EndEdit();
    }

    /// <summary>Whether a drag or press is active on this component (the stick asks whether it is held).</summary>
    public bool IsHeldBy(Component c) => pointers.Values.Any(p => p.down && (ReferenceEquals(p.pressHandler, c) || ReferenceEquals(p.dragHandler, c)));

    void Safe(Component? c, Action a, string what)
    {
        try { a(); }
        catch (Exception e) { world.Logger.Error($"{c?.GetType().Name}.{what} on '{(c != null && c.IsAlive ? c.gameObject.Path : "?")}' threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
    }

    /// <summary>
    /// Drops references to the object without ending the press: the pointer stays down, and its
    /// later Release finds no handler to call for what was cleared.
    /// </summary>
    public override void OnObjectDestroyed(GameObject go)
    {
        foreach (var p in pointers.Values)
        {
            if (p.pressHandler != null && ReferenceEquals(p.pressHandler.gameObject, go)) { p.pressHandler = null; p.cancelled = true; }
            if (p.dragHandler != null && ReferenceEquals(p.dragHandler.gameObject, go)) { p.dragHandler = null; p.dragging = false; }
            if (ReferenceEquals(p.pressHit, go)) p.pressHit = null;
        }
        if (focused != null && ReferenceEquals(focused.gameObject, go)) { var f = focused; focused = null; f.EndEdit(); }
        canvases.RemoveAll(c => ReferenceEquals(c.gameObject, go));
        selectables.RemoveAll(c => ReferenceEquals(c.gameObject, go));
        steppers.RemoveAll(s => s is Component c && ReferenceEquals(c.gameObject, go));
    }

    public override void AddStats(IDictionary<string, int> stats)
    {
        stats["ui_canvases"] = canvases.Count;
    }

    // ---------------- diagnostics ----------------

    /// <summary>Active groups drawn at alpha 0 that still block input over a hit-testable element: a scene fault.</summary>
    public List<string> InvisibleBlockers()
    {
        var r = new List<string>();
        var groups = new List<CanvasGroup>();
        world.CollectComponents(groups);
        foreach (var g in groups)
        {
            // A group counts when it is active, its alpha is zero or less, and it still blocks. It
            // must also sit under a screen-space canvas, the only kind that takes hits.
            if (!g.isActiveAndEnabled || CanvasGroup.AlphaOf(g.transform) > 0f || !CanvasGroup.BlocksAt(g.transform)) continue;
            if (g.GetComponentInParent<Canvas>() is not { renderMode: CanvasRenderMode.ScreenSpace }) continue;
            if (HasCandidate(g.transform)) r.Add(g.gameObject.Path);
        }
        return r;
    }

    static bool HasCandidate(Transform t)
    {
        if (!t.gameObject.activeInHierarchy) return false;
        if (IsCandidate(t.gameObject)) return true;
        foreach (var c in t.Children) if (HasCandidate(c)) return true;
        return false;
    }
}

/// <summary>The ambient world's UI, in the form game code asks it.</summary>
public static class UiInput
{
    /// <summary>
    /// Resolved on each call, so the answer follows whichever world is current at that moment; with
    /// none it throws.
    /// </summary>
    static UISystem Sys => (World.Current ?? throw new InvalidOperationException("No world is current")).GetSystem<UISystem>();
    public static bool IsPointerOverUi(int pointerId = -1) => Sys.IsPointerOverUi(pointerId);
    /// <summary>Runs the layout pass now, so rects reflect this frame's changes.</summary>
    public static void ForceUpdateCanvases() => Sys.RefreshLayout();

    /// <summary>Subscribes to the ambient world's finger events, which UI dispatch raises each frame.</summary>
    public static event Action<Touch> FingerDown { add { Ensure().FingerDown += value; } remove { Ensure().FingerDown -= value; } }
    public static event Action<Touch> FingerMove { add { Ensure().FingerMove += value; } remove { Ensure().FingerMove -= value; } }
    public static event Action<Touch> FingerUp { add { Ensure().FingerUp += value; } remove { Ensure().FingerUp -= value; } }

    /// <summary>
    /// Touching Sys first gives the clear exception when no world is current. The finger events
    /// resolve the world on both add and remove, so a handler must be removed while the world it
    /// was added to is current.
    /// </summary>
    static InputState Ensure()
    {
        _ = Sys;
        return World.Current!.Input;
    }
}
