using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.UI;

namespace Sinkhole.Game;

/// <summary>
/// Places rects one way in a portrait window and another in a landscape one, and re-places them as soon as a
/// resize changes the window's shape.
/// </summary>
public class ShapeLayout : Behaviour
{
    public readonly record struct Place(Vector2 anchor, Vector2 size, Vector2 position);

    readonly List<(RectTransform rect, Place portrait, Place landscape)> places = new();
    bool? landscapeApplied;

    public static bool IsLandscape(World world) => world.Services.Screen.Width > world.Services.Screen.Height;

    public void Add(RectTransform rect, Place portrait, Place landscape)
    {
        places.Add((rect, portrait, landscape));
        landscapeApplied = null;
        Apply();
    }

    public override void OnEnable()
    {
        landscapeApplied = null;
        Apply();
    }

    public override void LateUpdate() => Apply();

    public void Apply()
    {
        bool landscape = IsLandscape(world);
        if (landscapeApplied == landscape) return;
        landscapeApplied = landscape;
        foreach (var (rect, portrait, wide) in places)
        {
            if (!Exists(rect)) continue;
            var p = landscape ? wide : portrait;
            rect.Anchor(p.anchor, p.size, p.position);
        }
    }
}
