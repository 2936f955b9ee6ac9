/*
 * Builds the home panel, the frame of counters and footer that stays over the panels, and the
 * shop's short message box. Build calls the three methods in that order, and they do nothing but
 * create objects and wire them up. Whatever the menu has to reach later is left in fields of ui
 * and shop, and taps are bound to methods of the controllers, so those must exist beforehand.
 * BuildHome also creates the ButtonsDisable array whose second place BuildShop fills, so it has to
 * run before BuildShop.
 */
using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.Tweening;
using Sinkhole.Engine.UI;
using Sinkhole.Game.Art;
using static Sinkhole.Engine.UI.UiFactory;

namespace Sinkhole.Game.Scenes;

public static partial class MenuScene
{
    // ---------------- home ----------------

    static GameObject BuildHome(World world, Transform canvas, MenuManager menu, MenuUIManager ui)
    {
        var home = PanelRoot(canvas, "Home");
        var root = home.transform;

        var title = Rect(root, "Title", Top, new Vector2(1000, 200), new Vector2(0, -300));
        // Siblings draw in the order they are created, so the shadow must come before the text it
        // lies under.
        Label(title, "Shadow", "SINKHOLE", 150, Center, new Vector2(1000, 200), new Vector2(6, -8), new Color(0.05f, 0.1f, 0.25f, 0.55f));
        Label(title, "Text", "SINKHOLE", 150, Center, new Vector2(1000, 200), Vector2.Zero, White);
        // The parent rect moves, so text and shadow travel together: y starts at -300 + 400 = 100
        // and ends at -300.
        SlideIn(title, new Vector2(0, 400), 0f);

        var levelCard = RoundedBox(root, "LevelCard", new Color(0.06f, 0.08f, 0.16f, 0.55f), Top, new Vector2(380, 110), new Vector2(0, -490));
        levelCard.raycastTarget = false;
        Label(levelCard.transform, "Caption", "LEVEL", 52, Left, new Vector2(200, 110), new Vector2(30, 0), Gold, TextAnchor.MiddleRight);
        ui.levelText = Label(levelCard.transform, "levelText", "1", 64, Left, new Vector2(120, 110), new Vector2(250, 0), White, TextAnchor.MiddleLeft);
        PopIn(levelCard.rectTransform, 0.05f);

        var play = Pill(root, "Play", "PLAY", Bottom, new Vector2(620, 200), new Vector2(0, 640), Go, 100);
        play.onClick.AddDesigner(menu, menu.LoadGameScene);
        play.gameObject.AddComponent<ButtonSound>();
        SlideIn((RectTransform)play.transform, new Vector2(0, -900), 0.1f);

        var bigger = Pill(root, "StartBigger", "START BIGGER", Bottom, new Vector2(520, 130), new Vector2(0, 450), Sky, 56);
        bigger.onClick.AddDesigner(menu, menu.startBiggerButtonClicked);
        bigger.gameObject.AddComponent<ButtonSound>();
        AdBadge(bigger.transform);
        // The last entry on this panel: a delay of 0.15 plus PanelSeconds of 0.25 has the whole
        // panel settled after 0.4 seconds.
        SlideIn((RectTransform)bigger.transform, new Vector2(0, -900), 0.15f);

        var settings = Pill(root, "Settings", "", TopLeft, new Vector2(130, 130), new Vector2(30, -200), NavyLight, 40);
        Image(settings.transform, "Icon", White, Center, new Vector2(84, 84), new Vector2(0, 4), MenuIcons.Gear()).raycastTarget = false;
        settings.onClick.AddDesigner(ui, ui.openSettingPanel);
        settings.gameObject.AddComponent<ButtonSound>();

        // The second place belongs to the shop's FREE COINS button and stays null until BuildShop
        // sets it. Making the array any shorter would break that write.
        ui.ButtonsDisable = new GameObject?[] { bigger.gameObject, null };
        return home;
    }

    // ---------------- frame: counters and footer ----------------

    static readonly (string name, string caption)[] FooterSlots =
    {
        ("Home", "HOME"), ("Hole", "HOLE"), ("Skins", "SKINS"), ("Power", "POWER"), ("Daily", "DAILY"),
    };

    static void BuildFrame(World world, MenuUIManager ui, PlayerMenuManager shop)
    {
        var canvas = Canvas("FrameCanvas", FrameOrder).transform;

        var top = Rect(canvas, "TopBar", Top, new Vector2(1080, 170), Vector2.Zero);
        // Anchoring to both sides with a width delta of 0 makes the bar as wide as the canvas,
        // whatever its aspect, while the height stays 170.
        top.anchorMin = new Vector2(0, 1);
        top.anchorMax = new Vector2(1, 1);
        top.sizeDelta = new Vector2(0, 170);
        // The counters are drawn at 0.85 scale, so their spacing uses the scaled width: the two x
        // positions differ by that width plus 20.
        const float counter = CounterBuilder.Width * 0.85f;
        var coin = CounterBuilder.BuildCoins(world, top, -40 - counter, -40, 1f, 1f);
        var gem = CounterBuilder.BuildGems(world, top, -20, -40, 1f, 1f);
        coin.transform.localScale = gem.transform.localScale = new Vector3(0.85f, 0.85f, 1f);
        ui.coins = new ShopCoinButtonBehaviour?[] { coin };
        // The second store's coins, energy and diamonds: kept in hidden texts, as the older screens had them.
        Text Hidden(string name)
        {
            // An inactive label gives ui a real Text to write to without anything being drawn.
            var t = Label(top, name, "0", 40, Center, new Vector2(200, 60), Vector2.Zero, White);
            t.gameObject.SetActive(false);
            return t;
        }
        ui.menuCoinsText = Hidden("menuCoinsText");
        ui.menuEnergyText = Hidden("menuEnergyText");
        ui.menuDiamondsText = Hidden("menuDiamondsText");
        ui.gems = new ShopGemButtonBehaviour?[] { gem };

        // The band under the footer is left to the banner strip.
        var band = Image(canvas, "BannerBand", new Color(0.05f, 0.06f, 0.11f, 0.92f), Bottom, new Vector2(1080, FooterBottom), Vector2.Zero);
        // The band and the footer share this recipe: a bottom pivot, anchors on both sides and a
        // width delta of 0, so they span the canvas and grow upwards from their y.
        band.rectTransform.pivot = new Vector2(0.5f, 0);
        band.rectTransform.anchorMin = new Vector2(0, 0);
        band.rectTransform.anchorMax = new Vector2(1, 0);
        band.rectTransform.sizeDelta = new Vector2(0, FooterBottom);
        band.raycastTarget = false;

        var footer = Rect(canvas, "Footer", Bottom, new Vector2(1080, FooterHeight), new Vector2(0, FooterBottom));
        footer.pivot = new Vector2(0.5f, 0);
        footer.anchorMin = new Vector2(0, 0);
        footer.anchorMax = new Vector2(1, 0);
        footer.sizeDelta = new Vector2(0, FooterHeight);
        // With the pivot at the bottom, the footer covers y from 170 to 170 + 190 = 360, directly
        // above the band.
        footer.anchoredPosition = new Vector2(0, FooterBottom);
        var back = Panel(footer, "Background", Navy);
        // Takes the taps that land between the slots, so they do not reach a panel drawn under the
        // frame.
        back.raycastTarget = true;
        var footerGroup = footer.gameObject.AddComponent<CanvasGroup>();
        shop.footerCanvasGroup = footerGroup;

        var buttons = new Button?[FooterSlots.Length];
        var highlights = new GameObject?[FooterSlots.Length];
        // Matched to FooterSlots by index: a new slot needs an icon at the same place here, or the
        // loop runs past the end of this array.
        var icons = new[] { MenuIcons.House(), PlayerPicture(), KitSprites.Sparkle(), KitSprites.PowerUpIcon(PowerUpKind.Magnet), MenuIcons.Calendar() };
        for (int i = 0; i < FooterSlots.Length; i++)
        {
            var (name, caption) = FooterSlots[i];
            // The anchor is the middle of an equal share of the footer: with five slots x is 0.1,
            // 0.3, 0.5, 0.7 and 0.9. At 1080 wide a share is 216, which leaves 10 between slots of
            // 206.
            var slot = Rect(footer, name, new Vector2((i + 0.5f) / FooterSlots.Length, 0.5f), new Vector2(206, 176), Vector2.Zero);
            var img = slot.gameObject.AddComponent<Image>();
            // Almost invisible, yet it covers the whole slot and takes the taps, as the glow, the
            // icon and the caption have their raycasts turned off.
            img.color = new Color(1, 1, 1, 0.001f);
            var b = slot.gameObject.AddComponent<Button>();
            b.targetGraphic = img;
            var glow = RoundedBox(slot, "Highlight", Sky, Center, new Vector2(200, 170), Vector2.Zero);
            glow.raycastTarget = false;
            Image(slot, "Icon", White, Center, new Vector2(92, 92), new Vector2(0, 22), icons[i]).raycastTarget = false;
            Label(slot, "Text", caption, 38, Center, new Vector2(206, 50), new Vector2(0, -56), White);
            slot.gameObject.AddComponent<ButtonSound>();
            buttons[i] = b;
            highlights[i] = glow.gameObject;
        }
        // These indices follow FooterSlots too, so reordering that table means reordering these
        // lines.
        buttons[0]!.onClick.AddDesigner(ui, ui.openHomePanel);
        // The showroom wears the equipped skin: the shop's models take it back first.
        buttons[1]!.onClick.AddDesigner(shop, shop.backButtonPressed);
        buttons[1]!.onClick.AddDesigner(ui, ui.openHolesPanel);
        buttons[2]!.onClick.AddDesigner(ui, ui.openShopPanel);
        buttons[3]!.onClick.AddDesigner(ui, ui.openPowerUpsPanel);
        buttons[4]!.onClick.AddDesigner(ui, ui.openDailyReward);
        ui.footerButtons = buttons;
        ui.PanelsHighlighter = highlights;
    }

    /// <summary>
    /// The picture of the Hole slot is that of the first skin in the catalogue, not of the equipped
    /// one. An empty catalogue or a first skin without a sprite gives a soft dot; the length is
    /// tested first so that skins[0] is not read from an empty array.
    /// </summary>
    static Sprite PlayerPicture()
    {
        var skins = PlayerMenuManager.Catalogue.playerProfile;
        return skins.Length > 0 && skins[0].playerSprite != null ? skins[0].playerSprite! : KitSprites.SoftDot();
    }

    // ---------------- the shop's pop-up ----------------

    static void BuildShopPopup(Transform popups, PlayerMenuManager shop)
    {
        var root = Rect(popups, "ShopPopup", Center, new Vector2(760, 200), new Vector2(0, 200));
        var group = root.gameObject.AddComponent<CanvasGroup>();
        // Starts fully transparent and deaf to input, so the box can stay active over the shop
        // without swallowing taps. The shop receives the group and the text to show a message.
        group.alpha = 0f;
        group.interactable = false;
        group.blocksRaycasts = false;
        var card = RoundedBox(root, "Card", new Color(0.08f, 0.09f, 0.14f, 0.94f), Center, new Vector2(760, 200), Vector2.Zero);
        card.raycastTarget = false;
        shop.notEnoughCoinsText = Label(card.transform, "Text", PlayerMenuManager.NotEnoughCoinsText, 60, Center, new Vector2(720, 200), Vector2.Zero, Gold);
        shop.notEnoughCoins = group;
    }
}
