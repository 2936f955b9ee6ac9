using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Engine.UI;

/// <summary>Something a canvas draws: a colour, a raycast-target flag and an optional material.</summary>
public abstract class Graphic : Component
{
    Color _color = Color.white;
    bool nanLogged;

    public Color color
    {
        get => _color;
        set
        {
            if (float.IsNaN(value.r) || float.IsNaN(value.g) || float.IsNaN(value.b) || float.IsNaN(value.a)) { WarnNaN("colour"); return; }
            _color = value;
        }
    }

    /// <summary>Whether hits stop here. Colour alpha plays no part: a clear full-screen image blocks everything beneath.</summary>
    public bool raycastTarget { get; set; } = true;

    /// <summary>An image's material shifts its UVs by the texture offset (with wrap) and multiplies its colour.</summary>
    public Material? material { get; set; }

    /// <summary>The selectable's state tint, multiplied at draw time; it never writes <see cref="color"/>.</summary>
    public Color tint { get; internal set; } = Color.white;

    public RectTransform rectTransform => transform as RectTransform
        ?? throw new InvalidOperationException($"'{gameObject.name}' is not a UI object (create it with ui: true)");

    public float alpha
    {
        get => _color.a;
        set { if (float.IsNaN(value)) { WarnNaN("alpha"); return; } _color = _color.WithAlpha(Math.Clamp(value, 0f, 1f)); }
    }

    internal void WarnNaN(string what)
    {
        if (nanLogged) return;
        nanLogged = true;
        world.Logger.Warning($"Ignored a NaN {what} on '{gameObject.Path}'");
    }

    internal virtual Vector2 PreferredSize => Vector2.Zero;
}

public enum ImageType { Simple, Sliced, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>Where a fill starts: horizontal Left/Right, vertical Bottom/Top, radial Bottom/Right/Top/Left.</summary>
public static class FillOrigin
{
    public const int Left = 0, Right = 1;
    public const int Bottom = 0, Top = 1;
    public const int RadialBottom = 0, RadialRight = 1, RadialTop = 2, RadialLeft = 3;
}

/// <summary>A sprite or a flat rect, simple, sliced or filled; the fill amount is kept in [0, 1].</summary>
public class Image : Graphic
{
    float _fill = 1f;
    FillMethod _method = FillMethod.Radial360;

    /// <summary>None draws a flat rect of the colour.</summary>
    public Sprite? sprite { get; set; }
    public ImageType type { get; set; } = ImageType.Simple;
    public bool preserveAspect { get; set; }
    /// <summary>Sliced border in sprite pixels: left, bottom, right, top.</summary>
    public Vector4 border { get; set; }
    /// <summary>Canvas units per sprite pixel of the sliced border.</summary>
    public float borderScale { get; set; } = 1f;

    public FillMethod fillMethod
    {
        get => _method;
        set
        {
            if (_method == value) return;
            _method = value;
            fillOrigin = value == FillMethod.Radial360 ? FillOrigin.RadialTop : 0;
        }
    }

    public int fillOrigin { get; set; } = FillOrigin.RadialTop;
    public bool fillClockwise { get; set; } = true;

    public float fillAmount
    {
        get => _fill;
        set
        {
            if (float.IsNaN(value)) { WarnNaN("fill amount"); return; }
            _fill = Math.Clamp(value, 0f, 1f);
        }
    }

    public void SetNativeSize()
    {
        if (sprite != null) rectTransform.sizeDelta = new Vector2(sprite.rect.w, sprite.rect.h);
    }

    internal override Vector2 PreferredSize => sprite == null ? Vector2.Zero : new Vector2(sprite.rect.w, sprite.rect.h);
}

/// <summary>Clips its children's drawing and hits to its rect (scroll-view viewports).</summary>
public sealed class RectMask2D : Component
{
}

/// <summary>
/// Alpha that multiplies down the tree, interactable (ANDed) and blocks-raycasts (ANDed). The three are independent:
/// alpha 0 still takes and blocks input. A disabled group has no effect.
/// </summary>
public sealed class CanvasGroup : Component
{
    float _alpha = 1f;
    bool nanLogged;

    public float alpha
    {
        get => _alpha;
        set
        {
            if (float.IsNaN(value))
            {
                if (!nanLogged) { nanLogged = true; world.Logger.Warning($"Ignored a NaN alpha on '{gameObject.Path}'"); }
                return;
            }
            _alpha = Math.Clamp(value, 0f, 1f);
        }
    }

    public bool interactable { get; set; } = true;
    public bool blocksRaycasts { get; set; } = true;
    public bool ignoreParentGroups { get; set; }

    /// <summary>The product of enabled groups' alphas from this object up.</summary>
    public static float AlphaOf(Transform t)
    {
        float a = 1f;
        for (var x = t; x != null; x = x.parent)
        {
            var g = x.gameObject.GetComponent<CanvasGroup>();
            if (g != null && g.enabled)
            {
                a *= g._alpha;
                if (g.ignoreParentGroups) break;
            }
        }
        return a;
    }

    public static bool InteractableAt(Transform t)
    {
        for (var x = t; x != null; x = x.parent)
        {
            var g = x.gameObject.GetComponent<CanvasGroup>();
            if (g != null && g.enabled)
            {
                if (!g.interactable) return false;
                if (g.ignoreParentGroups) break;
            }
        }
        return true;
    }

    public static bool BlocksAt(Transform t)
    {
        for (var x = t; x != null; x = x.parent)
        {
            var g = x.gameObject.GetComponent<CanvasGroup>();
            if (g != null && g.enabled)
            {
                if (!g.blocksRaycasts) return false;
                if (g.ignoreParentGroups) break;
            }
        }
        return true;
    }
}

public enum CanvasRenderMode { ScreenSpace, WorldSpace }

/// <summary>
/// The root of a UI tree. A screen canvas scales its 1080×1920 reference area by s = min(W/1080, H/1920) and
/// expands to fill the window, so an element's world position is its pixel position (origin bottom left). A
/// world-space canvas sits in the 3D scene; one canvas unit is its object's world scale.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultReference = new(1080, 1920);

    public CanvasRenderMode renderMode { get; set; } = CanvasRenderMode.ScreenSpace;
    /// <summary>Higher draws on top and takes hits first.</summary>
    public int sortingOrder { get; set; }
    public Vector2 referenceResolution { get; set; } = DefaultReference;
    public float scaleFactor { get; private set; } = 1f;

    /// <summary>How the reference resolution maps to the window; a change applies at the next fit.</summary>
    public CanvasScaling scaling
    {
        get => _scaling;
        set { if (_scaling != value) { _scaling = value; appliedW = appliedH = -1; } }
    }
    CanvasScaling _scaling;
    internal long registration;
    int appliedW = -1, appliedH = -1;

    public RectTransform rectTransform => transform as RectTransform
        ?? throw new InvalidOperationException($"Canvas '{gameObject.name}' needs a UI object (create it with ui: true)");

    public bool isRootCanvas => transform.parent == null || transform.parent.gameObject.GetComponentInParent<Canvas>() == null;

    /// <summary>Runs the layout pass now in the ambient world, so rects reflect this frame's changes.</summary>
    public static void ForceUpdateCanvases() => UiInput.ForceUpdateCanvases();

    public override void Awake() => ApplyScreen(force: true);
    public override void OnEnable()
    {
        world.GetSystem<UISystem>().Register(this);
        ApplyScreen(force: true);
    }
    public override void OnDisable() => world.FindSystem<UISystem>()?.Unregister(this);

    /// <summary>Fits a screen canvas to the window; does nothing when the size is unchanged.</summary>
    public void ApplyScreen(bool force = false)
    {
        if (renderMode != CanvasRenderMode.ScreenSpace || !isRootCanvas) return;
        int w = Math.Max(1, world.Services.Screen.Width), h = Math.Max(1, world.Services.Screen.Height);
        if (!force && w == appliedW && h == appliedH) return;
        appliedW = w;
        appliedH = h;
        float s = ScaleFor(scaling, w, h, referenceResolution);
        scaleFactor = s;
        var rt = rectTransform;
        rt.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(w / s, h / s), Vector2.Zero);
        rt.localScale = new Vector3(s, s, 1f);
        rt.localRotation = System.Numerics.Quaternion.Identity;
        rt.position = new Vector3(w / 2f, h / 2f, 0f);
        rt.Reapply();
    }

    /// <summary>Canvas units to window pixels for a window of <paramref name="w"/> × <paramref name="h"/>.</summary>
    public static float ScaleFor(CanvasScaling scaling, int w, int h, Vector2 reference)
    {
        float fit = MathF.Min(w / MathF.Max(1, reference.X), h / MathF.Max(1, reference.Y));
        if (scaling != CanvasScaling.LandscapeByHeight || w <= h) return fit;
        // A wide window would shrink a portrait layout to its middle third; scale by height instead, never below
        // half size, so the canvas is at most 1440 units tall at 720 pixels and as wide as the window allows.
        return MathF.Max(h / MathF.Max(1, reference.Y), LandscapeFloor);
    }

    public const float LandscapeFloor = 0.5f;
}

public enum CanvasScaling
{
    /// <summary>The whole reference fits the window: min(W / reference width, H / reference height).</summary>
    FitReference,
    /// <summary>Portrait windows fit the reference; landscape windows scale by height, at least <see cref="Canvas.LandscapeFloor"/>.</summary>
    LandscapeByHeight,
}
