/*
 * Builds the coin and gem counters from one shared pill layout. Each public method calls Widget
 * for the object, its text and its plus button, then adds its own behaviour and hands it those
 * parts, so a change in Widget alters both counters alike.
 */
using Sinkhole.Engine.Core;
using Sinkhole.Engine.UI;

namespace Sinkhole.Game.Scenes;

/// <summary>The coin and gem counters: an icon, the balance and a "+" that opens the lobby chest where there is one.</summary>
public static class CounterBuilder
{
    public const float Width = 420, Height = 120;

    public static ShopCoinButtonBehaviour BuildCoins(World world, Transform parent, float x, float y, float anchorX = 0.5f, float anchorY = 0.5f)
    {
        var (root, text, plus) = Widget(world, parent, "CoinCounter", UiKit.CoinIcon, x, y, anchorX, anchorY);
        var c = root.AddComponent<ShopCoinButtonBehaviour>();
        c.coinText = text;
        c.plusButton = plus;
        return c;
    }

    public static ShopGemButtonBehaviour BuildGems(World world, Transform parent, float x, float y, float anchorX = 0.5f, float anchorY = 0.5f)
    {
        var (root, text, plus) = Widget(world, parent, "GemCounter", UiKit.GemIcon, x, y, anchorX, anchorY);
        var c = root.AddComponent<ShopGemButtonBehaviour>();
        c.gemText = text;
        c.plusButton = plus;
        return c;
    }

    /// <summary>
    /// The returned text and button must be stored on the behaviour by the caller; Widget itself
    /// attaches no logic.
    /// </summary>
    static (GameObject root, Text text, Button plus) Widget(World world, Transform parent, string name, Engine.Rendering.Sprite icon,
        float x, float y, float ax, float ay)
    {
        var pill = UiKit.Rect(world, name, parent).At(x, y, Width, Height, ax, ay);
        var bg = pill.gameObject.AddComponent<Image>();
        bg.color = new Color(0, 0, 0, 0.55f);
        // Offsets are measured from the pill's centre: -420 / 2 + 60 puts the icon's centre at
        // -150, so its 96 units run from -198 to -102, just inside the left edge at -210.
        UiKit.Box("Icon", pill, Color.white, -Width / 2 + 60, 0, 96, 96).sprite = icon;
        var text = UiKit.Label("Text", pill, "0", 64, 10, 0, 220, Height);
        // The counter adds the plus listener itself when it starts.
        var plus = UiKit.Button("plusButton", pill, "+", UiKit.Accent, Width / 2 - 55, 0, 90, 90, null);
        return (pill.gameObject, text, plus);
    }
}
