using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Scenes;
using Sinkhole.Engine.UI;
using Sinkhole.Game.Art;
using static Sinkhole.Engine.UI.UiFactory;

namespace Sinkhole.Game.Scenes;

/// <summary>
/// A stand-in for the menu until the real one exists: a title, the coin and gem balances and PLAY, which starts
/// "Game" through the scene loader. It carries a hub copy and the sound bank, like "Game".
/// </summary>
public static class MenuStandInScene
{
    public const string Name = "Menu";

    public static void Build(Scene scene)
    {
        var world = World.Current!;
        HubBuilder.Build(world);
        SoundBankBuilder.Build(world, menu: true);

        var canvas = Canvas("MenuCanvas").transform;
        Panel(canvas, "Background", new Color(0.2f, 0.42f, 0.78f)).raycastTarget = false;
        Image(canvas, "Glow", new Color(1, 1, 1, 0.12f), Center, new Vector2(1000, 1000), new Vector2(0, 300), KitSprites.SoftDot()).raycastTarget = false;
        var title = Text(canvas, "Title", "SINKHOLE", 150, Top, new Vector2(1040, 220), new Vector2(0, -420), TextAnchor.MiddleCenter, Color.white);
        title.bold = true;
        Balance(canvas, "Coins", KitSprites.Coin(0), MyPlayerPrefs.getCoins(), new Vector2(-190, -80));
        Balance(canvas, "Gems", KitSprites.Gem(0), MyPlayerPrefs.totalOwnGems, new Vector2(-190, -170));
        Image(canvas, "Hole", Color.white, Center, new Vector2(420, 420), new Vector2(0, 120), KitSprites.Avatar(0)).raycastTarget = false;

        var play = Button(canvas, "PlayButton", "PLAY", Bottom, new Vector2(600, 190), new Vector2(0, 460), new Color(0.22f, 0.74f, 0.36f), 90);
        var label = play.GetComponentInChildren<Text>()!;
        label.color = Color.white;
        label.bold = true;
        var menu = canvas.gameObject.AddComponent<MenuStandIn>();
        play.onClick.AddDesigner(menu, menu.PlayClicked);
    }

    static void Balance(Transform parent, string name, Engine.Rendering.Sprite icon, int amount, Vector2 at)
    {
        var box = Image(parent, name, new Color(0, 0, 0, 0.3f), TopRight, new Vector2(300, 76), at);
        box.raycastTarget = false;
        Image(box.transform, "Icon", Color.white, Left, new Vector2(66, 66), new Vector2(38, 0), icon).raycastTarget = false;
        var t = Text(box.transform, "Text", StringFormatNumber.FormatNumberAbbreviated(amount), 42, Right, new Vector2(220, 76), new Vector2(-120, 0),
            TextAnchor.MiddleCenter, Color.white);
        t.bold = true;
    }
}

/// <summary>The stand-in menu's one action.</summary>
public class MenuStandIn : Behaviour
{
    public const string GameScene = "Game";

    public void PlayClicked() => SceneLoader.Load(GameScene);
}
