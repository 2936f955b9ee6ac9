using Sinkhole.Engine.Core;

namespace Sinkhole.Game;

public partial class ShopScrollView : Behaviour
{
    /// <summary>Raised when another element comes to the centre of the shop's scroll view; multicast.</summary>
    public static Action? OnShopElementChanged;
}
