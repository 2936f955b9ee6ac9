using Sinkhole.Engine.Core;
using Sinkhole.Engine.UI;

namespace Sinkhole.Game;

/// <summary>Finds the element of its scroll view nearest the screen's horizontal centre and tells when that changes.</summary>
public partial class ShopScrollView : Behaviour
{
    public const float Reach = 5000f;

    /// <summary>Raised when another element comes to the centre of the shop's scroll view; multicast.</summary>
    public static Action? OnShopElementChanged;

    public ScrollRect? scrollRect;
    public RectTransform? previousCenterElement;

    public override void Awake() => scrollRect = GetComponent<ScrollRect>();

    public RectTransform? GetCenterElement()
    {
        if (!Exists(scrollRect) || scrollRect!.content == null) return null;
        world.GetSystem<UISystem>().RefreshLayout();
        float centre = world.Services.Screen.Width / 2;
        RectTransform? best = null;
        float bestDistance = float.MaxValue;
        var content = scrollRect.content;
        for (int i = 0; i < content.childCount; i++)
        {
            if (content.GetChild(i) is not RectTransform child) continue;
            float d = MathF.Abs(child.position.X - centre);
            if (d >= Reach || d >= bestDistance) continue;
            best = child;
            bestDistance = d;
        }
        if (best == null) return null;
        if (previousCenterElement == null) previousCenterElement = best;
        else if (!ReferenceEquals(previousCenterElement, best))
        {
            previousCenterElement = best;
            OnShopElementChanged?.Invoke();
        }
        return best;
    }
}
