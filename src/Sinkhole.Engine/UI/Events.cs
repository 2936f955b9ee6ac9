using System.Numerics;
using Sinkhole.Engine.Core;

namespace Sinkhole.Engine.UI;

/// <summary>One pointer's event: the mouse (id -1) or a finger (0-2).</summary>
public sealed class PointerEventData
{
    public int pointerId { get; internal set; }
    public Vector2 position { get; internal set; }
    public Vector2 delta { get; internal set; }
    public Vector2 pressPosition { get; internal set; }
    /// <summary>What the hit test found under the pointer.</summary>
    public GameObject? hit { get; internal set; }
    public bool dragging { get; internal set; }
    public Vector2 scrollDelta { get; internal set; }
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler { void OnScroll(PointerEventData e); }

/// <summary>A drag handler that owns its press: it drags from the first pixel (sliders, the stick), no threshold.</summary>
public interface IImmediateDragHandler : IDragHandler { }

/// <summary>Elements whose own rect takes hits even with no raycast-target graphic (selectables, scroll views, the stick).</summary>
public interface IHitRect { }
