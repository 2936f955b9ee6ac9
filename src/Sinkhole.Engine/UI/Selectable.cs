using System.Numerics;
using Sinkhole.Engine.Core;

namespace Sinkhole.Engine.UI;

/// <summary>Tints for the four states, multiplied onto the target graphic at draw time.</summary>
public struct ColorBlock
{
    public Color normalColor, highlightedColor, pressedColor, disabledColor;
    public float fadeDuration;

    public static ColorBlock Default => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(0.95f, 0.95f, 0.95f),
        pressedColor = new Color(0.78f, 0.78f, 0.78f),
        disabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        fadeDuration = 0.1f,
    };
}

/// <summary>
/// Base of buttons, toggles, sliders and input fields: interactable (ANDed with canvas groups), a target graphic and
/// its state tint. Its own rect takes hits, and it shields what lies beneath whatever its state.
/// </summary>
public abstract class Selectable : Component, IHitRect, IPointerDownHandler, IPointerUpHandler
{
    bool _interactable = true;
    Color currentTint = Color.white;
    bool tintStarted;
    internal bool pressed, hovered;

    public Graphic? targetGraphic { get; set; }
    public ColorBlock colors { get; set; } = ColorBlock.Default;

    public bool interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            if (!value) pressed = false;
        }
    }

    public RectTransform rectTransform => transform as RectTransform
        ?? throw new InvalidOperationException($"'{gameObject.name}' is not a UI object (create it with ui: true)");

    /// <summary>Active, enabled, interactable and under interactable groups only.</summary>
    public bool IsInteractable() => _interactable && isActiveAndEnabled && CanvasGroup.InteractableAt(transform);

    public override void Awake()
    {
        targetGraphic ??= GetComponent<Graphic>();
    }

    public override void OnEnable()
    {
        world.GetSystem<UISystem>().AddSelectable(this);
        tintStarted = false;
    }

    public override void OnDisable()
    {
        world.FindSystem<UISystem>()?.RemoveSelectable(this);
        pressed = false;
        hovered = false;
        if (targetGraphic != null && targetGraphic.IsAlive) targetGraphic.tint = Color.white;
        currentTint = Color.white;
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (IsInteractable()) pressed = true;
    }

    public virtual void OnPointerUp(PointerEventData e) => pressed = false;

    internal Color TargetTint()
    {
        var c = colors;
        if (!IsInteractable()) return c.disabledColor;
        if (pressed) return c.pressedColor;
        if (hovered) return c.highlightedColor;
        return c.normalColor;
    }

    /// <summary>Fades the tint toward the state's colour on unscaled time.</summary>
    internal void StepTint(float unscaledDt)
    {
        var want = TargetTint();
        float fd = colors.fadeDuration;
        // The first step after enabling shows the state at once; only changes fade.
        if (fd <= 0 || !tintStarted) { currentTint = want; tintStarted = true; }
        else
        {
            // A linear fade: the whole range in fadeDuration seconds of unscaled time.
            float step = unscaledDt / fd;
            currentTint = new Color(Mathf.MoveTowards(currentTint.r, want.r, step), Mathf.MoveTowards(currentTint.g, want.g, step),
                Mathf.MoveTowards(currentTint.b, want.b, step), Mathf.MoveTowards(currentTint.a, want.a, step));
        }
        if (targetGraphic != null && targetGraphic.IsAlive) targetGraphic.tint = currentTint;
    }

    /// <summary>Sets the tint to its state at once (scene start, screenshots).</summary>
    internal void SnapTint()
    {
        currentTint = TargetTint();
        if (targetGraphic != null && targetGraphic.IsAlive) targetGraphic.tint = currentTint;
    }

    /// <summary>The point a click by code or by the test driver aims at: the rect's centre in screen pixels.</summary>
    public Vector2 ScreenCenter
    {
        get { var c = rectTransform.WorldCenter; return new Vector2(c.X, c.Y); }
    }
}

/// <summary>A clickable: <see cref="onClick"/> fires on release over the button that got the press.</summary>
public class Button : Selectable, IPointerClickHandler
{
    readonly UiEvent _onClick = new();
    public UiEvent onClick { get { _onClick.ownerName = _gameObject?.name ?? ""; return _onClick; } }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        onClick.Invoke();
    }

    /// <summary>
    /// Clicks as a pointer release over the button's centre would: refused when not interactable, under a
    /// non-interactable group, or when something above it takes the hit. Returns whether the click happened.
    /// </summary>
    public bool Press()
    {
        if (!IsAlive || !IsInteractable()) return false;
        var ui = world.GetSystem<UISystem>();
        ui.RefreshLayout();
        if (ui.ClickHandlerAt(ScreenCenter) != (IPointerClickHandler)this) return false;
        onClick.Invoke();
        return true;
    }
}

/// <summary>An on/off switch with an on-graphic; raises <see cref="onValueChanged"/> on real changes.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    bool _isOn;
    readonly UiEvent<bool> _changed = new();
    public UiEvent<bool> onValueChanged { get { _changed.ownerName = _gameObject?.name ?? ""; return _changed; } }
    public Graphic? graphic { get; set; }

    public bool isOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool v) => Set(v, false);

    void Set(bool v, bool notify)
    {
        if (_isOn == v) { ShowGraphic(); return; }
        _isOn = v;
        ShowGraphic();
        if (notify) onValueChanged.Invoke(v);
    }

    void ShowGraphic()
    {
        if (graphic != null && graphic.IsAlive) graphic.enabled = _isOn;
    }

    public override void OnEnable()
    {
        base.OnEnable();
        ShowGraphic();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) isOn = !isOn;
    }
}

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value in [min, max] shown by a fill rect; any of the three set clamps the value. With max &lt;= min the value
/// is min and the bar shows empty, never NaN. Dragged when interactable.
/// </summary>
public class Slider : Selectable, IImmediateDragHandler
{
    float _min, _max = 1f, _value;
    bool nanLogged;
    readonly UiEvent<float> _changed = new();

    public UiEvent<float> onValueChanged { get { _changed.ownerName = _gameObject?.name ?? ""; return _changed; } }
    public RectTransform? fillRect { get; set; }
    public RectTransform? handleRect { get; set; }
    public SliderDirection direction { get; set; } = SliderDirection.LeftToRight;
    public bool wholeNumbers { get; set; }

    public float minValue { get => _min; set { if (Ok(value)) { _min = Clamp(value); Set(_value, true); } } }
    public float maxValue { get => _max; set { if (Ok(value)) { _max = Clamp(value); Set(_value, true); } } }
    public float value { get => _value; set => Set(value, true); }

    /// <summary>0..1 along the bar; 0 when the range is empty.</summary>
    public float normalizedValue
    {
        get => _max > _min ? (_value - _min) / (_max - _min) : 0f;
        set { if (Ok(value) && _max > _min) Set(_min + (_max - _min) * Math.Clamp(value, 0f, 1f), true); }
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    bool Ok(float v)
    {
        if (!float.IsNaN(v)) return true;
        if (!nanLogged && _gameObject != null) { nanLogged = true; world.Logger.Warning($"Ignored a NaN slider value on '{gameObject.Path}'"); }
        return false;
    }

    static float Clamp(float v) => Math.Clamp(v, -float.MaxValue, float.MaxValue);

    void Set(float v, bool notify)
    {
        if (!Ok(v)) return;
        v = _max > _min ? Math.Clamp(Clamp(v), _min, _max) : _min;
        if (wholeNumbers) v = MathF.Round(v);
        bool changed = v != _value;
        _value = v;
        UpdateVisuals();
        if (changed && notify) onValueChanged.Invoke(v);
    }

    public override void Awake()
    {
        base.Awake();
        UpdateVisuals();
    }

    /// <summary>Places the fill and handle for the current value.</summary>
    public void UpdateVisuals()
    {
        float n = normalizedValue;
        bool vertical = direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        bool reversed = direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        if (fillRect != null && fillRect.IsAlive)
        {
            var lo = fillRect.anchorMin; var hi = fillRect.anchorMax;
            if (!vertical) { lo.X = reversed ? 1 - n : 0; hi.X = reversed ? 1 : n; }
            else { lo.Y = reversed ? 1 - n : 0; hi.Y = reversed ? 1 : n; }
            fillRect.anchorMin = lo;
            fillRect.anchorMax = hi;
        }
        if (handleRect != null && handleRect.IsAlive)
        {
            var lo = handleRect.anchorMin; var hi = handleRect.anchorMax;
            float p = reversed ? 1 - n : n;
            if (!vertical) { lo.X = hi.X = p; } else { lo.Y = hi.Y = p; }
            handleRect.anchorMin = lo;
            handleRect.anchorMax = hi;
        }
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) SetFromPointer(e.position);
    }

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable()) SetFromPointer(e.position);
    }

    void SetFromPointer(Vector2 screen)
    {
        var rt = rectTransform;
        var local = rt.InverseTransformPoint(new Vector3(screen, rt.position.Z));
        var r = rt.rect;
        bool vertical = direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        bool reversed = direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        float t = vertical ? (r.height > 0 ? (local.Y - r.yMin) / r.height : 0) : (r.width > 0 ? (local.X - r.xMin) / r.width : 0);
        t = Math.Clamp(t, 0f, 1f);
        if (reversed) t = 1 - t;
        normalizedValue = t;
    }
}
