using System.Numerics;
using Sinkhole.Engine.Core;

namespace Sinkhole.Engine.UI;

/// <summary>An axis-aligned rectangle: position of its minimum corner and its size.</summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    public Vector2 min => new(x, y);
    public Vector2 max => new(x + width, y + height);
    public Vector2 size => new(width, height);
    public Vector2 center => new(x + width / 2f, y + height / 2f);
    public float xMin => x;
    public float yMin => y;
    public float xMax => x + width;
    public float yMax => y + height;
    public bool Contains(Vector2 p) => p.X >= x && p.X <= x + width && p.Y >= y && p.Y <= y + height;
    public static Rect MinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);
}

/// <summary>
/// The transform of a UI element: anchors in the parent's rect, a pivot, a size delta and an anchored position.
/// The anchored position is the pivot's offset from the anchor point; the local position follows it, and a write
/// to the local (or world) position is read back as an anchored position, so tweens on either agree.
/// </summary>
public class RectTransform : Transform
{
    Vector2 _anchorMin = new(0.5f), _anchorMax = new(0.5f), _pivot = new(0.5f), _sizeDelta = new(100f), _anchoredPosition;
    Vector3 lastLocal;
    bool nanLogged;

    public Vector2 anchorMin { get => _anchorMin; set => ChangeRect(() => _anchorMin = Finite(value, _anchorMin, "anchorMin")); }
    public Vector2 anchorMax { get => _anchorMax; set => ChangeRect(() => _anchorMax = Finite(value, _anchorMax, "anchorMax")); }
    public Vector2 pivot { get => _pivot; set => ChangeRect(() => _pivot = Finite(value, _pivot, "pivot")); }
    public Vector2 sizeDelta { get => _sizeDelta; set => ChangeRect(() => _sizeDelta = Finite(value, _sizeDelta, "sizeDelta")); }

    public Vector2 anchoredPosition
    {
        get { Sync(); return _anchoredPosition; }
        set
        {
            Sync();
            _anchoredPosition = Finite(value, _anchoredPosition, "anchoredPosition");
            ApplyLocal();
        }
    }

    public Vector3 anchoredPosition3D
    {
        get { var a = anchoredPosition; return new Vector3(a.X, a.Y, localPosition.Z); }
        set { localPosition = localPosition with { Z = value.Z }; anchoredPosition = new Vector2(value.X, value.Y); }
    }

    /// <summary>The parent's size (zero under a plain transform or at the root).</summary>
    Vector2 ParentSize => parent is RectTransform p ? p.rect.size : Vector2.Zero;
    Rect ParentRect => parent is RectTransform p ? p.rect : default;

    public Vector2 size
    {
        get
        {
            var s = ParentSize * (_anchorMax - _anchorMin) + _sizeDelta;
            return new Vector2(MathF.Max(0, s.X), MathF.Max(0, s.Y));
        }
    }

    /// <summary>The rect in local space: the pivot sits at the origin.</summary>
    public Rect rect
    {
        get
        {
            var s = size;
            return new Rect(-_pivot.X * s.X, -_pivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>Where the anchored position is measured from, in the parent's local space.</summary>
    Vector2 AnchorReference
    {
        get
        {
            var pr = ParentRect;
            var a = new Vector2(Mathf.LerpUnclamped(_anchorMin.X, _anchorMax.X, _pivot.X), Mathf.LerpUnclamped(_anchorMin.Y, _anchorMax.Y, _pivot.Y));
            return pr.min + pr.size * a;
        }
    }

    public Vector2 offsetMin
    {
        get => anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var off = value - offsetMin;
            ChangeRect(() =>
            {
                _sizeDelta -= off;
                _anchoredPosition += off * (Vector2.One - _pivot);
            });
        }
    }

    public Vector2 offsetMax
    {
        get => anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var off = value - offsetMax;
            ChangeRect(() =>
            {
                _sizeDelta += off;
                _anchoredPosition += off * _pivot;
            });
        }
    }

    /// <summary>Fills the parent, inset by the given margins.</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        ChangeRect(() =>
        {
            _anchorMin = Vector2.Zero;
            _anchorMax = Vector2.One;
            _sizeDelta = new Vector2(-(left + right), -(bottom + top));
            // offsetMin = anchoredPosition - sizeDelta × pivot must be (left, bottom).
            _anchoredPosition = new Vector2(left, bottom) + _sizeDelta * _pivot;
        });
        return this;
    }

    /// <summary>Sets everything at once, as a builder lays an element out.</summary>
    public RectTransform Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta, Vector2 anchoredPosition)
    {
        ChangeRect(() =>
        {
            _anchorMin = anchorMin;
            _anchorMax = anchorMax;
            _pivot = pivot;
            _sizeDelta = sizeDelta;
            _anchoredPosition = anchoredPosition;
        });
        return this;
    }

    /// <summary>Anchors and pivot at one point of the parent (0..1 each), with a size and an offset.</summary>
    public RectTransform Anchor(Vector2 point, Vector2 size, Vector2 offset) => Set(point, point, point, size, offset);

    public void SetSizeWithCurrentAnchors(bool horizontal, float value)
    {
        var ps = ParentSize;
        var s = _sizeDelta;
        if (horizontal) s.X = value - ps.X * (_anchorMax.X - _anchorMin.X);
        else s.Y = value - ps.Y * (_anchorMax.Y - _anchorMin.Y);
        sizeDelta = s;
    }

    /// <summary>Corners in world space: bottom left, top left, top right, bottom right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        if (corners.Length < 4) throw new ArgumentException("GetWorldCorners needs an array of 4", nameof(corners));
        var r = rect;
        corners[0] = TransformPoint(new Vector3(r.xMin, r.yMin, 0));
        corners[1] = TransformPoint(new Vector3(r.xMin, r.yMax, 0));
        corners[2] = TransformPoint(new Vector3(r.xMax, r.yMax, 0));
        corners[3] = TransformPoint(new Vector3(r.xMax, r.yMin, 0));
    }

    /// <summary>Whether a world point (a screen pixel on a screen canvas) lies in this rect, rotation and scale included.</summary>
    public bool ContainsWorldPoint(Vector2 p)
    {
        var local = InverseTransformPoint(new Vector3(p.X, p.Y, position.Z));
        return rect.Contains(new Vector2(local.X, local.Y));
    }

    /// <summary>The rect's centre in world space.</summary>
    public Vector3 WorldCenter => TransformPoint(new Vector3(rect.center, 0));

    // ---- keeping local and anchored position consistent ----

    Transform? lastParent;

    /// <summary>
    /// A new parent: when the local position was kept (a parent set without keeping the world pose, as builders and
    /// instantiation do) the anchored position stays and is measured from the new parent's anchors; when the world
    /// pose was kept, the next read adopts the new local position instead.
    /// </summary>
    protected override void OnTransformChanged()
    {
        if (ReferenceEquals(parent, lastParent)) return;
        lastParent = parent;
        if (localPosition == lastLocal) ApplyLocal();
    }

    /// <summary>Adopts a local position written from outside as the anchored position.</summary>
    void Sync()
    {
        var lp = localPosition;
        if (lp == lastLocal) return;
        _anchoredPosition = new Vector2(lp.X, lp.Y) - AnchorReference;
        lastLocal = lp;
    }

    void ApplyLocal()
    {
        var r = AnchorReference + _anchoredPosition;
        var lp = localPosition;
        var next = new Vector3(r.X, r.Y, lp.Z);
        lastLocal = next;
        if (next != lp) localPosition = next;
    }

    void ChangeRect(Action change)
    {
        SyncTree(this);
        change();
        ApplyTree(this);
    }

    static void SyncTree(RectTransform rt)
    {
        rt.Sync();
        foreach (var c in rt.Children) if (c is RectTransform r) SyncTree(r);
    }

    static void ApplyTree(RectTransform rt)
    {
        rt.ApplyLocal();
        foreach (var c in rt.Children) if (c is RectTransform r) ApplyTree(r);
    }

    /// <summary>Re-places this rect and its children against their parents' current sizes (the layout pass and canvas rescale).</summary>
    public void Reapply()
    {
        SyncTree(this);
        ApplyTree(this);
    }

    Vector2 Finite(Vector2 v, Vector2 old, string what)
    {
        if (float.IsNaN(v.X) || float.IsNaN(v.Y))
        {
            if (!nanLogged && _gameObject != null)
            {
                nanLogged = true;
                world.Logger.Warning($"Ignored a NaN {what} on '{gameObject.Path}'");
            }
            return old;
        }
        const float big = 1e7f;
        return new Vector2(Math.Clamp(v.X, -big, big), Math.Clamp(v.Y, -big, big));
    }
}
