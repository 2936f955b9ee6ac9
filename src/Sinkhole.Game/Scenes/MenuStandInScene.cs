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
        var coins = CounterBuilder.BuildCoins(world, canvas, -20, -20, 1f, 1f);
        var gems = CounterBuilder.BuildGems(world, canvas, -20, -130, 1f, 1f);
        foreach (var c in new Component[] { coins, gems }) c.transform.localScale = new Vector3(0.8f, 0.8f, 1f);
        Image(canvas, "Hole", Color.white, Center, new Vector2(440, 440), new Vector2(0, 120), SelectedSkinPicture()).raycastTarget = false;

        var play = Button(canvas, "PlayButton", "PLAY", Bottom, new Vector2(600, 190), new Vector2(0, 460), new Color(0.22f, 0.74f, 0.36f), 90);
        var label = play.GetComponentInChildren<Text>()!;
        label.color = Color.white;
        label.bold = true;
        var menu = canvas.gameObject.AddComponent<MenuStandIn>();
        play.onClick.AddDesigner(menu, menu.PlayClicked);
    }

    /// <summary>The selected skin's picture, drawn from its look.</summary>
    static Engine.Rendering.Sprite SelectedSkinPicture()
    {
        var skins = DesignerTables.Shipped.playerData.playerProfile;
        if (skins.Length == 0) return KitSprites.SoftDot();
        int i = Math.Clamp(MyPlayerPrefs.getSelectedPlayer, 0, skins.Length - 1);
        return skins[i].playerSprite ?? SkinArt.Picture(skins[i].look, i);
    }
}

/// <summary>The stand-in menu's one action.</summary>
public class MenuStandIn : Behaviour
{
    public const string GameScene = "Game";

    public void PlayClicked() => SceneLoader.Load(GameScene);
}
