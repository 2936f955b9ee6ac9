using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Tweening;
using Sinkhole.Engine.UI;
using static Sinkhole.Engine.UI.UiFactory;

namespace Sinkhole.Game.Scenes;

/// <summary>
/// The menu's roots that the settings and rewards screens fill: each builder makes the root with what the menu
/// frame needs of it (its rewind, its backdrop, the shared name field) and nothing more.
/// </summary>
public static class MenuRoots
{
    /// <summary>The showroom panel with its title sliding in, and the showroom's own canvas, inactive.</summary>
    public static GameObject Showroom(World world, Transform mainCanvas, MenuUIManager ui)
    {
        var panel = MenuScene.PanelRoot(mainCanvas, "Showroom");
        var title = MenuScene.Label(panel.transform, "Title", "YOUR HOLE", 100, Top, new Vector2(800, 130), new Vector2(0, -300), Color.white);
        MenuScene.SlideIn(title.rectTransform, new Vector2(0, 300), 0f);
        var holeCanvas = Canvas("HoleCanvas", MenuScene.HoleOrder);
        holeCanvas.gameObject.SetActive(false);
        ui.holeCanvas = holeCanvas.gameObject;
        return panel;
    }

    /// <summary>The daily-reward panel: its rewind, the stripe backdrop and its title.</summary>
    public static GameObject Daily(World world, Transform mainCanvas, MenuUIManager ui)
    {
        var panel = MenuScene.PanelRoot(mainCanvas, "Daily");
        MenuScene.StripeBackground(panel.transform, MenuScene.DailyTint);
        var title = MenuScene.Label(panel.transform, "Title", "DAILY REWARDS", 96, Top, new Vector2(1000, 130), new Vector2(0, -280), Color.white);
        MenuScene.SlideIn(title.rectTransform, new Vector2(0, 300), 0f);
        return panel;
    }

    /// <summary>The settings pop-up, inactive, holding the one name field and its close button.</summary>
    public static GameObject Settings(World world, Transform popups, MenuUIManager ui)
    {
        var root = Stretch(popups, "Settings");
        Panel(root, "Dimmer", new Color(0.02f, 0.03f, 0.08f, 0.7f));
        var card = MenuScene.RoundedBox(root, "Card", MenuScene.Navy, Center, new Vector2(900, 620), new Vector2(0, 100));
        MenuScene.Label(card.transform, "Title", "SETTINGS", 80, Top, new Vector2(800, 120), new Vector2(0, -30), Color.white);
        MenuScene.Label(card.transform, "NameCaption", "NAME", 44, Top, new Vector2(760, 60), new Vector2(0, -190), MenuScene.Gold, TextAnchor.MiddleLeft);
        var fieldBack = MenuScene.RoundedBox(card.transform, "playerNameInputField", Color.white, Top, new Vector2(760, 120), new Vector2(0, -260));
        var field = fieldBack.gameObject.AddComponent<InputField>();
        field.textComponent = MenuScene.Label(fieldBack.transform, "Text", "", 56, Center, new Vector2(700, 110), Vector2.Zero, MenuScene.Ink, TextAnchor.MiddleLeft);
        field.textComponent.bold = false;
        var hint = MenuScene.Label(fieldBack.transform, "Placeholder", "YOUR NAME", 56, Center, new Vector2(700, 110), Vector2.Zero, new Color(0.1f, 0.11f, 0.16f, 0.4f), TextAnchor.MiddleLeft);
        field.placeholder = hint;
        field.characterLimit = 16;
        ui.playerNameInputField = field;
        var close = MenuScene.Pill(card.transform, "Close", "CLOSE", Bottom, new Vector2(360, 120), new Vector2(0, 40), MenuScene.Go, 56);
        var closer = root.gameObject.AddComponent<PanelCloser>();
        close.onClick.AddDesigner(closer, closer.Close);
        close.gameObject.AddComponent<ButtonSound>();
        return root.gameObject;
    }

    /// <summary>The lobby chest's root, empty.</summary>
    public static GameObject Chest(World world, Transform popups) => Stretch(popups, "Chest").gameObject;

    /// <summary>The toasts' root, empty.</summary>
    public static GameObject Toast(World world, Transform popups) => Stretch(popups, "Toast").gameObject;
}

/// <summary>Hides its own object: the close button of a pop-up with no closing animation.</summary>
public class PanelCloser : Behaviour
{
    public void Close() => gameObject.SetActive(false);
}
