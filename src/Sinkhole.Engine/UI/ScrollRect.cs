using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Tweening;

namespace Sinkhole.Engine.UI;

public enum MovementType { Clamped, Unrestricted }

/// <summary>
/// A content rect moved inside a clipping viewport by drag and wheel, with inertia on unscaled time. Normalised
/// positions: vertical 1 = top, horizontal 0 = left; an axis whose content fits the viewport reads 0 and ignores sets.
/// </summary>
public class ScrollRect : Component, IHitRect, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, IUiStepper
{
    RectTransform? _viewport;
    Vector2 _velocity;
    bool dragging;
    Vector2 dragStartPointer, dragStartContent, prevContent;
    bool nanLogged;

    public RectTransform? content { get; set; }
    /// <summary>The clipping rect; the scroll view's own rect when not set.</summary>
    public RectTransform viewport
    {
        get => _viewport ?? (RectTransform)transform;
        set
        {
            _viewport = value;
            if (value != null && value.gameObject.GetComponent<RectMask2D>() == null) value.gameObject.AddComponent<RectMask2D>();
        }
    }
    public bool horizontal { get; set; } = true;
    public bool vertical { get; set; } = true;
    public MovementType movementType { get; set; } = MovementType.Clamped;
    public bool inertia { get; set; } = true;
    /// <summary>Velocity keeps this fraction per second: v × rate^dt.</summary>
    public float decelerationRate { get; set; } = 0.135f;
    /// <summary>Canvas units a wheel notch scrolls.</summary>
    public float scrollSensitivity { get; set; } = 80f;
    /// <summary>Set by a component that moves the content itself (the snapping wheel): no inertia here.</summary>
    internal bool externalMotion;
    public bool isDragging => dragging;
    public readonly UiEvent<Vector2> onValueChanged = new();

    /// <summary>Content velocity in canvas units per second.</summary>
    public Vector2 velocity
    {
        get => _velocity;
        set
        {
            if (float.IsNaN(value.X) || float.IsNaN(value.Y)) { Warn(); return; }
            _velocity = new Vector2(Math.Clamp(value.X, -1e7f, 1e7f), Math.Clamp(value.Y, -1e7f, 1e7f));
        }
    }

    void Warn()
    {
        if (nanLogged) return;
        nanLogged = true;
        world.Logger.Warning($"Ignored a NaN scroll value on '{gameObject.Path}'");
    }

    public override void Awake()
    {
        if (viewport.gameObject.GetComponent<RectMask2D>() == null) viewport.gameObject.AddComponent<RectMask2D>();
    }

    public override void OnEnable() => world.GetSystem<UISystem>().AddStepper(this);
    public override void OnDisable()
    {
        world.FindSystem<UISystem>()?.RemoveStepper(this);
        dragging = false;
        _velocity = Vector2.Zero;
    }

    // ---- geometry in the viewport's local space ----

    internal (Vector2 min, Vector2 max) ContentBounds()
    {
        if (content == null) return (Vector2.Zero, Vector2.Zero);
        var vp = viewport;
        var r = content.rect;
        var a = vp.InverseTransformPoint(content.TransformPoint(new Vector3(r.xMin, r.yMin, 0)));
        var b = vp.InverseTransformPoint(content.TransformPoint(new Vector3(r.xMax, r.yMax, 0)));
        return (Vector2.Min(new(a.X, a.Y), new(b.X, b.Y)), Vector2.Max(new(a.X, a.Y), new(b.X, b.Y)));
    }

    /// <summary>Moves the content by a vector in viewport units.</summary>
    internal void MoveContent(Vector2 byViewportUnits)
    {
        if (content == null || byViewportUnits == Vector2.Zero) return;
        var world = viewport.TransformVector(new Vector3(byViewportUnits, 0));
        content.position += world;
    }

    Vector2 ContentPos => content == null ? Vector2.Zero : new Vector2(content.localPosition.X, content.localPosition.Y);

    float Hidden(int axis)
    {
        var (min, max) = ContentBounds();
        var v = viewport.rect;
        return axis == 0 ? (max.X - min.X) - v.width : (max.Y - min.Y) - v.height;
    }

    float GetNormalized(int axis)
    {
        float hidden = Hidden(axis);
        if (hidden <= 0.001f || content == null) return 0f;
        var (min, _) = ContentBounds();
        var v = viewport.rect;
        return axis == 0 ? (v.xMin - min.X) / hidden : (v.yMin - min.Y) / hidden;
    }

    void SetNormalized(int axis, float value)
    {
        if (float.IsNaN(value)) { Warn(); return; }
        float hidden = Hidden(axis);
        if (hidden <= 0.001f || content == null) return;
        var (min, _) = ContentBounds();
        var v = viewport.rect;
        value = Math.Clamp(value, -1e4f, 1e4f);
        float wantMin = (axis == 0 ? v.xMin : v.yMin) - value * hidden;
        float by = wantMin - (axis == 0 ? min.X : min.Y);
        MoveContent(axis == 0 ? new Vector2(by, 0) : new Vector2(0, by));
        onValueChanged.Invoke(normalizedPosition);
    }

    public float horizontalNormalizedPosition { get => GetNormalized(0); set => SetNormalized(0, value); }
    public float verticalNormalizedPosition { get => GetNormalized(1); set => SetNormalized(1, value); }
    public Vector2 normalizedPosition
    {
        get => new(GetNormalized(0), GetNormalized(1));
        set { SetNormalized(0, value.X); SetNormalized(1, value.Y); }
    }

    /// <summary>Keeps the content inside the viewport on each scrolling axis; zeroes velocity at an edge.</summary>
    void Clamp()
    {
        if (movementType != MovementType.Clamped || content == null) return;
        var (min, max) = ContentBounds();
        var v = viewport.rect;
        Vector2 fix = Vector2.Zero;
        for (int axis = 0; axis < 2; axis++)
        {
            float cMin = axis == 0 ? min.X : min.Y, cMax = axis == 0 ? max.X : max.Y;
            float vMin = axis == 0 ? v.xMin : v.yMin, vMax = axis == 0 ? v.xMax : v.yMax;
            float d = 0;
            if (cMax - cMin <= vMax - vMin)
            {
                // Content that fits stays at the top (vertical) or the left (horizontal).
                d = axis == 0 ? vMin - cMin : vMax - cMax;
            }
            else if (cMin > vMin) d = vMin - cMin;
            else if (cMax < vMax) d = vMax - cMax;
            if (MathF.Abs(d) > 1e-4f)
            {
                if (axis == 0) { fix.X = d; _velocity.X = 0; } else { fix.Y = d; _velocity.Y = 0; }
            }
        }
        MoveContent(fix);
    }

    Vector2 Mask(Vector2 d) => new(horizontal ? d.X : 0, vertical ? d.Y : 0);

    Vector2 PointerInViewport(Vector2 screen)
    {
        var p = viewport.InverseTransformPoint(new Vector3(screen, viewport.position.Z));
        return new Vector2(p.X, p.Y);
    }

    public void OnBeginDrag(PointerEventData e)
    {
        if (content == null) return;
        dragging = true;
        _velocity = Vector2.Zero;
        this.KillTweens();
        dragStartPointer = PointerInViewport(e.pressPosition);
        var (min, _) = ContentBounds();
        dragStartContent = min;
        prevContent = min;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!dragging || content == null) return;
        var want = dragStartContent + Mask(PointerInViewport(e.position) - dragStartPointer);
        var (min, _) = ContentBounds();
        MoveContent(want - min);
        Clamp();
        onValueChanged.Invoke(normalizedPosition);
    }

    public void OnEndDrag(PointerEventData e) => dragging = false;

    public void OnScroll(PointerEventData e)
    {
        if (content == null) return;
        var d = e.scrollDelta;
        // Wheel up shows what lies above; a horizontal-only view scrolls sideways with the wheel.
        Vector2 move = vertical ? new Vector2(0, -d.Y) : new Vector2(d.Y, 0);
        MoveContent(Mask(move * scrollSensitivity));
        Clamp();
        onValueChanged.Invoke(normalizedPosition);
    }

    public void StopMovement() => _velocity = Vector2.Zero;

    public virtual void UIStep(float dt)
    {
        if (content == null || dt <= 0) return;
        var (min, _) = ContentBounds();
        if (dragging)
        {
            var v = (min - prevContent) / dt;
            _velocity = Vector2.Lerp(_velocity, v, Math.Min(1f, dt * 10f));
        }
        else if (!externalMotion && inertia && _velocity != Vector2.Zero)
        {
            _velocity *= MathF.Pow(decelerationRate, dt);
            if (MathF.Abs(_velocity.X) < 1f) _velocity.X = 0;
            if (MathF.Abs(_velocity.Y) < 1f) _velocity.Y = 0;
            MoveContent(Mask(_velocity * dt));
            Clamp();
            onValueChanged.Invoke(normalizedPosition);
        }
        else if (!externalMotion && !inertia) _velocity = Vector2.Zero;
        prevContent = ContentBounds().min;
    }
}

/// <summary>
/// A snapping wheel on a horizontal scroll view whose panels are the content's children. It may loop, slows by
/// itself, and below the snap speed eases to the panel nearest the viewport centre, then sets the velocity to zero.
/// </summary>
public sealed class ScrollSnap : Component, IUiStepper
{
    ScrollRect? scroll;
    bool snapping;
    float snapFrom, snapTo, snapTime;
    bool velocityWritten;
    int pass;
    List<RectTransform>? turnPanels;
    float turn;

    public bool loop { get; set; } = true;
    public float snapSpeed { get; set; } = 300f;
    public float snapDuration { get; set; } = 0.25f;
    public float decelerationRate { get; set; } = 0.135f;

    ScrollRect Scroll => scroll ??= GetComponent<ScrollRect>() ?? throw new InvalidOperationException($"ScrollSnap on '{gameObject.name}' needs a ScrollRect");

    /// <summary>Wheel velocity in canvas units per second; a write (a tween's each frame) counts that frame.</summary>
    public Vector2 velocity
    {
        get => Scroll.velocity;
        set
        {
            Scroll.velocity = value;
            velocityWritten = true;
            snapping = false;
        }
    }

    public int selectedPanel => Nearest(out _);
    public int panelCount => Panels().Count;

    public override void Awake()
    {
        Scroll.externalMotion = true;
        Scroll.movementType = MovementType.Unrestricted;
        Scroll.vertical = false;
    }

    public override void OnEnable() => world.GetSystem<UISystem>().AddStepper(this);
    public override void OnDisable() => world.FindSystem<UISystem>()?.RemoveStepper(this);

    List<RectTransform> Panels()
    {
        var r = new List<RectTransform>();
        var c = Scroll.content;
        if (c == null) return r;
        foreach (var t in c.Children) if (t is RectTransform rt && rt.gameObject.activeSelf) r.Add(rt);
        return r;
    }

    float CenterOf(RectTransform p)
    {
        var vp = Scroll.viewport;
        return vp.InverseTransformPoint(p.WorldCenter).X;
    }

    float ViewCenter => Scroll.viewport.rect.center.X;

    int Nearest(out float offset)
    {
        var panels = Panels();
        int best = -1;
        offset = 0;
        float bestD = float.MaxValue;
        for (int i = 0; i < panels.Count; i++)
        {
            float d = CenterOf(panels[i]) - ViewCenter;
            if (MathF.Abs(d) < bestD) { bestD = MathF.Abs(d); best = i; offset = d; }
        }
        return best;
    }

    void Wrap()
    {
        if (!loop) return;
        var panels = Panels();
        if (panels.Count < 2) return;
        float total = Turn(panels);
        if (total <= 0) return;
        var content = Scroll.content!;
        var vp = Scroll.viewport;
        float view = content.InverseTransformPoint(vp.TransformPoint(new Vector3(vp.rect.center, 0))).X;
        foreach (var p in panels)
        {
            float d = LocalCentre(p) - view;
            // Whole turns, so a fast frame that carries a panel more than a turn away still brings it back. The shift
            // is made in the content's own units with the turn measured once: a turn re-measured from wrapped panels
            // through a scaled canvas picks up rounding that every later wrap multiplies.
            if (MathF.Abs(d) > total / 2f) p.localPosition += new Vector3(-total * MathF.Round(d / total), 0, 0);
        }
    }

    static float LocalCentre(RectTransform p) => p.localPosition.X + p.rect.center.X * p.localScale.X;

    /// <summary>
    /// The length of one turn of the wheel: the smallest gap between neighbouring panels in place order (once a
    /// panel has wrapped, the first two in child order are no longer neighbours) times the panel count, kept for as
    /// long as the set of panels stays the same.
    /// </summary>
    float Turn(List<RectTransform> panels)
    {
        if (turnPanels != null && turnPanels.SequenceEqual(panels)) return turn;
        var centres = panels.Select(LocalCentre).OrderBy(x => x).ToArray();
        float spacing = float.MaxValue;
        for (int i = 1; i < centres.Length; i++)
            if (centres[i] - centres[i - 1] > 1e-3f) spacing = MathF.Min(spacing, centres[i] - centres[i - 1]);
        turnPanels = panels;
        turn = spacing == float.MaxValue ? 0 : spacing * panels.Count;
        return turn;
    }

    public void UIStep(float dt)
    {
        if (dt <= 0 || Scroll.content == null) return;
        pass++;
        if (Scroll.isDragging) { snapping = false; velocityWritten = false; return; }
        var v = Scroll.velocity;
        if (snapping)
        {
            snapTime += dt;
            float t = Math.Min(1f, snapTime / snapDuration);
            float x = snapFrom + (snapTo - snapFrom) * Easing.Evaluate(Ease.OutQuad, t);
            Nearest(out _);
            float current = CurrentX;
            Scroll.MoveContent(new Vector2(x - current, 0));
            if (t >= 1f) { snapping = false; Scroll.velocity = Vector2.Zero; }
            else Scroll.velocity = new Vector2((x - current) / dt, 0);
            velocityWritten = false;
            return;
        }
        if (v == Vector2.Zero && !velocityWritten) return;
        Scroll.MoveContent(new Vector2(v.X * dt, 0));
        Wrap();
        if (!velocityWritten) v *= MathF.Pow(decelerationRate, dt);
        velocityWritten = false;
        if (!loop) ClampEnds(ref v);
        Scroll.velocity = v;
        if (v.Length() < snapSpeed)
        {
            // Ease to the nearest panel, then stop dead.
            Nearest(out float off);
            snapping = true;
            snapTime = 0;
            snapFrom = CurrentX;
            snapTo = snapFrom - off;
        }
    }

    float CurrentX => Scroll.ContentBounds().min.X;

    void ClampEnds(ref Vector2 v)
    {
        var panels = Panels();
        if (panels.Count == 0) return;
        float first = CenterOf(panels[0]) - ViewCenter, last = CenterOf(panels[^1]) - ViewCenter;
        if (first > 0) { Scroll.MoveContent(new Vector2(-first, 0)); v = Vector2.Zero; }
        else if (last < 0) { Scroll.MoveContent(new Vector2(-last, 0)); v = Vector2.Zero; }
    }

    /// <summary>Moves at once so panel <paramref name="index"/> is centred.</summary>
    public void GoToPanel(int index)
    {
        var panels = Panels();
        if ((uint)index >= (uint)panels.Count) { world.Logger.Warning($"ScrollSnap on '{gameObject.name}' has no panel {index}"); return; }
        float d = CenterOf(panels[index]) - ViewCenter;
        Scroll.MoveContent(new Vector2(-d, 0));
        Scroll.velocity = Vector2.Zero;
        snapping = false;
    }
}
