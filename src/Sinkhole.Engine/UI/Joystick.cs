using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Input;

namespace Sinkhole.Engine.UI;

/// <summary>
/// The on-screen stick. Its own rect is the zone; floating, the base appears at the press point (kept inside the
/// zone) and goes back to where it rested before the first press when released. It follows the one pointer that
/// pressed it: <see cref="Horizontal"/> and <see cref="Vertical"/> in [-1, 1] inside the unit circle, one base
/// radius (half the base's size) for full deflection. Arrows and WASD feed the same stick; a value set by code sits
/// below a drag and above the keys. Updated in UI dispatch, so the fixed steps steer with last frame's value.
/// </summary>
public sealed class Joystick : Component, IHitRect, IPointerDownHandler, IPointerUpHandler, IImmediateDragHandler, IUiStepper
{
    public enum AxisOptions { Both, Horizontal, Vertical }

    Vector2 dragValue, keyValue;
    Vector2? analog;
    bool dragging;
    int pointerId = int.MinValue;
    Vector2 baseCenter;
    Vector2? home;

    /// <summary>The stick's base; its radius is half its width. Floating sticks move it to the press point.</summary>
    public RectTransform? background { get; set; }
    public RectTransform? handle { get; set; }
    public bool floating { get; set; } = true;
    public float deadZone { get; set; }
    public AxisOptions axisOptions { get; set; } = AxisOptions.Both;
    /// <summary>Rounds each axis to -1, 0 or 1.</summary>
    public bool snapX { get; set; }
    public bool snapY { get; set; }
    public bool keysEnabled { get; set; } = true;

    public float Horizontal => Value.X;
    public float Vertical => Value.Y;
    public Vector2 Direction => Value;
    public bool IsDragging => dragging;

    /// <summary>A drag wins, then a value set by code, then the keys.</summary>
    public Vector2 Value => dragging ? Shape(dragValue) : analog is { } a ? Shape(a) : keyValue;

    /// <summary>Sets a programmatic value (the autoplay pilot); null hands control back to keys.</summary>
    public void SetAnalog(Vector2? value)
    {
        if (value is { } v && (float.IsNaN(v.X) || float.IsNaN(v.Y))) return;
        analog = value;
    }

    public RectTransform rectTransform => (RectTransform)transform;

    float Radius
    {
        get
        {
            var b = background ?? rectTransform;
            return MathF.Max(1e-3f, b.rect.width * 0.5f * b.lossyScale.X);
        }
    }

    public override void OnEnable() => world.GetSystem<UISystem>().AddStepper(this);

    public override void OnDisable()
    {
        world.FindSystem<UISystem>()?.RemoveStepper(this);
        ResetStick();
    }

    void ResetStick()
    {
        dragging = false;
        pointerId = int.MinValue;
        dragValue = Vector2.Zero;
        keyValue = Vector2.Zero;
        Rest();
    }

    /// <summary>Knob centred, base back home.</summary>
    void Rest()
    {
        if (handle != null && handle.IsAlive) handle.anchoredPosition = Vector2.Zero;
        if (home is { } h && background != null && background.IsAlive) background.anchoredPosition = h;
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (dragging) return;
        pointerId = e.pointerId;
        dragging = true;
        if (floating && background != null)
        {
            // The base appears at the press point, kept inside the zone.
            home ??= background.anchoredPosition;
            var zone = rectTransform;
            var local = zone.InverseTransformPoint(new Vector3(e.position, zone.position.Z));
            var r = zone.rect;
            var half = background.rect.size * 0.5f;
            float x = Math.Clamp(local.X, r.xMin + half.X, MathF.Max(r.xMin + half.X, r.xMax - half.X));
            float y = Math.Clamp(local.Y, r.yMin + half.Y, MathF.Max(r.yMin + half.Y, r.yMax - half.Y));
            var worldP = zone.TransformPoint(new Vector3(x, y, 0));
            background.position = new Vector3(worldP.X, worldP.Y, background.position.Z);
        }
        var bc = background != null ? background.WorldCenter : rectTransform.WorldCenter;
        baseCenter = new Vector2(bc.X, bc.Y);
        Follow(e.position);
    }

    public void OnDrag(PointerEventData e)
    {
        if (!dragging || e.pointerId != pointerId) return;
        Follow(e.position);
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (e.pointerId != pointerId) return;
        dragging = false;
        pointerId = int.MinValue;
        dragValue = Vector2.Zero;
        Rest();
    }

    void Follow(Vector2 screen)
    {
        var v = (screen - baseCenter) / Radius;
        if (v.Length() > 1f) v = Vector2.Normalize(v);
        dragValue = v;
        if (handle != null && background != null)
        {
            var s = Shape(v);
            handle.anchoredPosition = s * background.rect.width * 0.5f;
        }
    }

    Vector2 Shape(Vector2 v)
    {
        if (v.Length() > 1f) v = Vector2.Normalize(v);
        if (v.Length() <= deadZone) return Vector2.Zero;
        if (axisOptions == AxisOptions.Horizontal) v.Y = 0;
        if (axisOptions == AxisOptions.Vertical) v.X = 0;
        if (snapX) v.X = v.X > 0.5f ? 1 : v.X < -0.5f ? -1 : 0;
        if (snapY) v.Y = v.Y > 0.5f ? 1 : v.Y < -0.5f ? -1 : 0;
        if (v.Length() > 1f) v = Vector2.Normalize(v);
        return v;
    }

    /// <summary>Digital keys: diagonals normalised, opposites cancel; ignored while a text field has focus.</summary>
    internal void DispatchKeys(InputState input, bool textFocused)
    {
        if (input.focusLost) { ResetStick(); return; }
        if (!keysEnabled || textFocused) { keyValue = Vector2.Zero; return; }
        float x = (input.GetKey(Key.Right) || input.GetKey(Key.D) ? 1 : 0) - (input.GetKey(Key.Left) || input.GetKey(Key.A) ? 1 : 0);
        float y = (input.GetKey(Key.Up) || input.GetKey(Key.W) ? 1 : 0) - (input.GetKey(Key.Down) || input.GetKey(Key.S) ? 1 : 0);
        var v = new Vector2(x, y);
        keyValue = v == Vector2.Zero ? v : Vector2.Normalize(v);
    }

    public void UIStep(float dt)
    {
        // A press lost without a release (hidden canvas, focus loss) must not leave the stick deflected.
        if (dragging && !world.GetSystem<UISystem>().IsHeldBy(this)) OnPointerUp(new PointerEventData { pointerId = pointerId });
    }
}
