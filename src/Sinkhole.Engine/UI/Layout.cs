/*
 * Arranges UI children in rows, columns or grids by rewriting their rects on each layout pass.
 * LayoutPass.Run walks the tree twice: content fitters first take their preferred sizes from the
 * leaves up, then groups place their children from the root down. Groups measure through Pref,
 * which can recurse into nested groups by way of PreferredSize, and position through PlaceChild. A
 * placed child therefore loses any anchors, size or position set elsewhere, unless its
 * LayoutElement opts out.
 */
using System.Numerics;
using Sinkhole.Engine.Core;

namespace Sinkhole.Engine.UI;

public struct Padding
{
    public float left, right, top, bottom;
    public Padding(float all) { left = right = top = bottom = all; }
    public Padding(float left, float right, float top, float bottom) { this.left = left; this.right = right; this.top = top; this.bottom = bottom; }
}

/// <summary>Overrides what layout groups read from a child; negative means "not set". Ignored children are left alone.</summary>
public sealed class LayoutElement : Component
{
    public bool ignoreLayout { get; set; }
    public float minWidth { get; set; } = -1;
    public float minHeight { get; set; } = -1;
    public float preferredWidth { get; set; } = -1;
    public float preferredHeight { get; set; } = -1;
    public float flexibleWidth { get; set; } = -1;
    public float flexibleHeight { get; set; } = -1;
}

/// <summary>Base of the horizontal, vertical and grid groups: each layout pass puts the active children back in place.</summary>
public abstract class LayoutGroup : Component
{
    /// <summary>
    /// A struct behind a property, so a single side cannot be changed in place; assign a whole
    /// Padding.
    /// </summary>
    public Padding padding { get; set; }
    public TextAnchor childAlignment { get; set; } = TextAnchor.UpperLeft;

    public RectTransform rectTransform => (RectTransform)transform;

    /// <summary>Children that take part: active, UI, not ignoring layout.</summary>
    protected List<RectTransform> LayoutChildren()
    {
        // The list keeps the order of the transform's children, which is the order they are laid
        // out in.
        var r = new List<RectTransform>();
        foreach (var c in transform.Children)
        {
            if (c is not RectTransform rt || !rt.gameObject.activeSelf) continue;
            var le = rt.gameObject.GetComponent<LayoutElement>();
            if (le != null && le.enabled && le.ignoreLayout) continue;
            r.Add(rt);
        }
        return r;
    }

    public abstract Vector2 PreferredSize();
    internal abstract void Place();

    /// <summary>Puts a child with its top-left corner at (x, y) below the parent's top-left, sized w × h.</summary>
    protected static void PlaceChild(RectTransform child, float x, float y, float w, float h)
    {
        w = MathF.Max(0, w);
        h = MathF.Max(0, h);
        var pv = child.pivot;
        // Both anchors sit on the parent's top-left, so the size delta is the size itself, and y
        // is negated because local y points up. With x 10, y 20, size 100 × 40 and a centred
        // pivot, the anchored position is (60, -40).
        child.Set(new Vector2(0, 1), new Vector2(0, 1), pv, new Vector2(w, h), new Vector2(x + pv.X * w, -(y + (1 - pv.Y) * h)));
    }

    protected float AlignOffset(float free, bool horizontalAxis)
    {
        // Relies on TextAnchor being numbered row by row, three to a row: value 4 gives column 1
        // and row 1, so half of the free space. Negative free space counts as 0, so overflowing
        // content starts at the left or top padding.
        int col = (int)childAlignment % 3, row = (int)childAlignment / 3;
        float k = horizontalAxis ? col * 0.5f : row * 0.5f;
        return MathF.Max(0, free) * k;
    }

    /// <summary>
    /// The first source that answers wins: an enabled LayoutElement's preferred size, then its
    /// minimum, then a nested group, then text, then the current rect. The minimum is a fallback
    /// here, not a lower bound, and 0 counts as set.
    /// </summary>
    internal static float Pref(RectTransform rt, bool horizontal)
    {
        var le = rt.gameObject.GetComponent<LayoutElement>();
        if (le != null && le.enabled)
        {
            float p = horizontal ? le.preferredWidth : le.preferredHeight;
            if (p >= 0) return p;
            float m = horizontal ? le.minWidth : le.minHeight;
            if (m >= 0) return m;
        }
        var g = rt.gameObject.GetComponent<LayoutGroup>();
        if (g != null && g.enabled) { var s = g.PreferredSize(); return horizontal ? s.X : s.Y; }
        var gr = rt.gameObject.GetComponent<Graphic>();
        if (gr != null && gr.enabled && gr is Text) { var s = gr.PreferredSize; return horizontal ? s.X : s.Y; }
        return horizontal ? rt.rect.width : rt.rect.height;
    }

    internal static float Flex(RectTransform rt, bool horizontal)
    {
        var le = rt.gameObject.GetComponent<LayoutElement>();
        if (le == null || !le.enabled) return 0;
        return MathF.Max(0, horizontal ? le.flexibleWidth : le.flexibleHeight);
    }
}

/// <summary>A row (horizontal) or column (vertical) of children with spacing.</summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    public float spacing { get; set; }
    public bool childControlWidth { get; set; }
    public bool childControlHeight { get; set; }
    /// <summary>
    /// Force expand acts only on an axis whose childControl flag is also on; otherwise children
    /// keep their own size there.
    /// </summary>
    public bool childForceExpandWidth { get; set; }
    public bool childForceExpandHeight { get; set; }
    protected abstract bool Horizontal { get; }

    public override Vector2 PreferredSize()
    {
        var kids = LayoutChildren();
        float main = 0, cross = 0;
        foreach (var k in kids)
        {
            main += Pref(k, Horizontal);
            cross = MathF.Max(cross, Pref(k, !Horizontal));
        }
        // With no children the spacing term stays 0 rather than turning negative, leaving just the
        // padding.
        main += MathF.Max(0, kids.Count - 1) * spacing;
        var p = padding;
        return Horizontal ? new Vector2(main + p.left + p.right, cross + p.top + p.bottom)
                          : new Vector2(cross + p.left + p.right, main + p.top + p.bottom);
    }

    internal override void Place()
    {
        var kids = LayoutChildren();
        if (kids.Count == 0) return;
        var r = rectTransform.rect;
        var p = padding;
        float innerMain = Horizontal ? r.width - p.left - p.right : r.height - p.top - p.bottom;
        float innerCross = Horizontal ? r.height - p.top - p.bottom : r.width - p.left - p.right;
        bool controlMain = Horizontal ? childControlWidth : childControlHeight;
        bool controlCross = Horizontal ? childControlHeight : childControlWidth;
        bool expandMain = Horizontal ? childForceExpandWidth : childForceExpandHeight;
        bool expandCross = Horizontal ? childForceExpandHeight : childForceExpandWidth;

        var sizes = new float[kids.Count];
        float used = 0, flexTotal = 0;
        for (int i = 0; i < kids.Count; i++)
        {
            sizes[i] = MathF.Max(0, controlMain ? Pref(kids[i], Horizontal) : (Horizontal ? kids[i].rect.width : kids[i].rect.height));
            used += sizes[i];
            // Force expand gives each child a weight of at least 1; the sharing loop below must
            // use the same weights, or the shares would not add up to the free space.
            flexTotal += controlMain ? (expandMain ? Math.Max(1, Flex(kids[i], Horizontal)) : Flex(kids[i], Horizontal)) : 0;
        }
        float free = innerMain - used - (kids.Count - 1) * spacing;
        // Spare room is shared by weight: 300 inside, children of 50 and 100 and a spacing of 10
        // leave 140, so weights 1 and 3 add 35 and 105. Negative free space is not shared, so
        // children overflow instead of shrinking.
        if (controlMain && flexTotal > 0 && free > 0)
        {
            for (int i = 0; i < kids.Count; i++)
            {
                float f = expandMain ? Math.Max(1, Flex(kids[i], Horizontal)) : Flex(kids[i], Horizontal);
                sizes[i] += free * f / flexTotal;
            }
            // The children now fill the axis, so alignment must not shift them as well.
            free = 0;
        }
        float pos = AlignOffset(free, Horizontal) + (Horizontal ? p.left : p.top);
        for (int i = 0; i < kids.Count; i++)
        {
            var k = kids[i];
            // A controlled child is capped at the inner size; an uncontrolled one keeps its own
            // size and may overflow.
            float cross = controlCross ? (expandCross ? innerCross : MathF.Min(innerCross, Pref(k, !Horizontal)))
                                       : (Horizontal ? k.rect.height : k.rect.width);
            float crossOff = AlignOffset(innerCross - cross, !Horizontal) + (Horizontal ? p.top : p.left);
            if (Horizontal) PlaceChild(k, pos, crossOff, sizes[i], cross);
            else PlaceChild(k, crossOff, pos, cross, sizes[i]);
            pos += sizes[i] + spacing;
        }
    }
}

public sealed class HorizontalLayoutGroup : LinearLayoutGroup { protected override bool Horizontal => true; }
public sealed class VerticalLayoutGroup : LinearLayoutGroup { protected override bool Horizontal => false; }

/// <summary>Cells of one size, filled row by row from the top left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public enum Constraint { Flexible, FixedColumnCount, FixedRowCount }
    public Vector2 cellSize { get; set; } = new(100, 100);
    public Vector2 spacing { get; set; }
    public Constraint constraint { get; set; }
    public int constraintCount { get; set; } = 2;

    int Columns(int count)
    {
        var p = padding;
        switch (constraint)
        {
            case Constraint.FixedColumnCount: return Math.Max(1, constraintCount);
            // Cells still fill row by row, so the row limit is turned into a column count: 7
            // children in 3 rows need 3 columns.
            case Constraint.FixedRowCount: return Math.Max(1, (int)Math.Ceiling(count / (double)Math.Max(1, constraintCount)));
            default:
                float w = rectTransform.rect.width - p.left - p.right;
                // The last column needs no spacing after it, so one spacing is added to the width:
                // 320 wide with cells of 100 and spacing 10 gives 330 / 110 = 3. The small addend
                // keeps float rounding from dropping a column that just fits.
                return Math.Max(1, (int)MathF.Floor((w + spacing.X + 0.001f) / MathF.Max(1e-3f, cellSize.X + spacing.X)));
        }
    }

    public override Vector2 PreferredSize()
    {
        int n = LayoutChildren().Count;
        // Capped at the child count, so columns that would stay empty add no width. An empty grid
        // still reports one cell of width, but no rows.
        int cols = Math.Min(Columns(n), Math.Max(1, n));
        int rows = n == 0 ? 0 : (int)Math.Ceiling(n / (double)cols);
        var p = padding;
        return new Vector2(cols * cellSize.X + Math.Max(0, cols - 1) * spacing.X + p.left + p.right,
                           rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y + p.top + p.bottom);
    }

    internal override void Place()
    {
        var kids = LayoutChildren();
        if (kids.Count == 0) return;
        int cols = Columns(kids.Count);
        // Alignment moves the occupied block as a whole: two children in a four-column grid are
        // centred as two. A short last row still starts at the block's left edge.
        int usedCols = Math.Min(cols, kids.Count);
        int rows = (int)Math.Ceiling(kids.Count / (double)cols);
        var r = rectTransform.rect;
        var p = padding;
        float gw = usedCols * cellSize.X + (usedCols - 1) * spacing.X;
        float gh = rows * cellSize.Y + (rows - 1) * spacing.Y;
        float ox = p.left + AlignOffset(r.width - p.left - p.right - gw, true);
        float oy = p.top + AlignOffset(r.height - p.top - p.bottom - gh, false);
        for (int i = 0; i < kids.Count; i++)
        {
            int c = i % cols, row = i / cols;
            PlaceChild(kids[i], ox + c * (cellSize.X + spacing.X), oy + row * (cellSize.Y + spacing.Y), MathF.Max(0, cellSize.X), MathF.Max(0, cellSize.Y));
        }
    }
}

/// <summary>Sizes its own rect to its layout group's (or text's) preferred size on the chosen axes.</summary>
public sealed class ContentSizeFitter : Component
{
    public enum FitMode { Unconstrained, PreferredSize }
    public FitMode horizontalFit { get; set; }
    public FitMode verticalFit { get; set; }

    internal void Fit()
    {
        var rt = (RectTransform)transform;
        // Width goes first because a flexible grid counts its columns from the current width,
        // which then decides its preferred height.
        if (horizontalFit == FitMode.PreferredSize) rt.SetSizeWithCurrentAnchors(true, MathF.Max(0, LayoutGroup.Pref(rt, true)));
        if (verticalFit == FitMode.PreferredSize) rt.SetSizeWithCurrentAnchors(false, MathF.Max(0, LayoutGroup.Pref(rt, false)));
    }
}

/// <summary>The layout pass: fitters bottom-up, then groups top-down; inactive objects are skipped.</summary>
internal static class LayoutPass
{
    public static void Run(RectTransform root)
    {
        Fit(root);
        Place(root);
    }

    static void Fit(Transform t)
    {
        if (!t.gameObject.activeInHierarchy) return;
        // Children are fitted first, since a parent's preferred size may be read from their rects.
        foreach (var c in t.Children) Fit(c);
        var f = t.gameObject.GetComponent<ContentSizeFitter>();
        if (f != null && f.enabled && t is RectTransform) f.Fit();
    }

    static void Place(Transform t)
    {
        if (!t.gameObject.activeInHierarchy) return;
        var g = t.gameObject.GetComponent<LayoutGroup>();
        // A group places its children before the walk descends, so a nested group divides the size
        // it has just been given.
        if (g != null && g.enabled) g.Place();
        foreach (var c in t.Children) Place(c);
    }
}
