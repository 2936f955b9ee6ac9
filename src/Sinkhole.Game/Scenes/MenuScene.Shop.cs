/*
 * Lays out the skin shop and the power-up panel. BuildShop makes the header buttons, then
 * BuildSkinGrid fills a scrolling grid through SkinTile and BuildActions stacks the large buttons
 * at the bottom; the references end in fields of the shop controller. BuildPowerUps makes a card
 * per entry of PowerRows and hands the rows to a manager component on the panel itself. The
 * different looks of a tile or button are built up front as overlapping objects, so sibling order
 * and the starting active flags matter.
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
    /// <summary>
    /// Shared by the tiles and the grid: three columns take 3 * 300 + 2 * 30 = 960, which fits the
    /// scroll view of 1000 with 20 to spare on either side.
    /// </summary>
    public const float TileWidth = 300, TileHeight = 360, TileGap = 30;

    /// <summary>
    /// Needs the array in ui.ButtonsDisable that BuildHome creates, and a shop component to receive
    /// the references. The background comes first so that it lies under everything else, and the
    /// returned panel is still active: Build hides it once the whole menu is wired.
    /// </summary>
    static GameObject BuildShop(World world, Transform canvas, PlayerMenuManager shop, MenuManager menu, MenuUIManager ui)
    {
        var panel = PanelRoot(canvas, "Shop");
        var root = panel.transform;
        shop.shopCanvasGroup = panel.AddComponent<CanvasGroup>();
        StripeBackground(root, ShopTint);

        var back = Pill(root, "Back", "BACK", TopLeft, new Vector2(220, 110), new Vector2(30, -200), NavyLight, 48);
        // The shop's own handler is added ahead of the one that opens the home panel, the same
        // order as on the footer's Hole button.
        back.onClick.AddDesigner(shop, shop.backButtonPressed);
        back.onClick.AddDesigner(ui, ui.openHomePanel);
        back.gameObject.AddComponent<ButtonSound>();

        var title = Label(root, "Title", "SKINS", 100, Top, new Vector2(600, 130), new Vector2(0, -330), White);
        SlideIn(title.rectTransform, new Vector2(0, 300), 0f);

        // RANDOM SKIN and, in its place once every skin is owned, the all-owned line.
        var random = Pill(root, "RandomSkin", "", Top, new Vector2(480, 120), new Vector2(-255, -470), Gold, 44, Ink);
        // The caption, coin and price sit on a face of their own, so the shop can hide them
        // through unlockRandomObj while it holds the button separately in unlockButton.
        var randomFace = Rect(random.transform, "Face", Center, new Vector2(480, 120), Vector2.Zero);
        Label(randomFace, "Caption", "RANDOM SKIN", 40, Center, new Vector2(280, 120), new Vector2(-62, 2), Ink).horizontalOverflow = HorizontalWrapMode.Overflow;
        Image(randomFace, "Coin", White, Center, new Vector2(52, 52), new Vector2(104, 2), KitSprites.Coin(0)).raycastTarget = false;
        // The amount is plain text here; no number is passed on to the shop, so changing this
        // label does not change a price.
        Label(randomFace, "Price", "5000", 40, Center, new Vector2(110, 120), new Vector2(180, 2), Ink);
        random.onClick.AddDesigner(shop, shop.unlockRandomClicked);
        random.gameObject.AddComponent<ButtonSound>();
        shop.unlockButton = random;
        shop.unlockRandomObj = randomFace.gameObject;
        // Same size and place as the random button, and hidden at first, so the two can swap
        // without moving anything else.
        var allOwned = RoundedBox(root, "AllSkinsOwned", new Color(0.06f, 0.08f, 0.16f, 0.55f), Top, new Vector2(480, 120), new Vector2(-255, -470));
        allOwned.raycastTarget = false;
        Label(allOwned.transform, "Text", PlayerMenuManager.AllOwnedText, 44, Center, new Vector2(480, 120), Vector2.Zero, Gold);
        allOwned.gameObject.SetActive(false);
        shop.unlockRandomAllUnlocked = allOwned.gameObject;

        var free = Pill(root, "FreeCoins", "FREE COINS", Top, new Vector2(480, 120), new Vector2(255, -470), Orange, 44);
        AdBadge(free.transform);
        free.gameObject.AddComponent<ButtonSound>();
        shop.adButtonFreeCoins = free.gameObject;
        PopIn((RectTransform)random.transform, 0.05f);
        PopIn((RectTransform)free.transform, 0.1f);
        // Completes the pair that BuildHome began with the START BIGGER button.
        ui.ButtonsDisable[1] = free.gameObject;

        BuildSkinGrid(world, root, shop);
        BuildActions(world, root, shop, menu);
        return panel;
    }

    /// <summary>
    /// Fills the grid from the catalogue and keeps the tiles in catalogue order, so charButtons[i]
    /// belongs to skins[i]. An empty catalogue gives an empty array and an empty grid.
    /// </summary>
    static void BuildSkinGrid(World world, Transform root, PlayerMenuManager shop)
    {
        // Distances from the panel's edges. On a height of 1920 the view is 1920 - 590 - 580 = 750
        // high, exactly two rows of 360 and one gap of 30.
        const float top = 590, bottom = 580;
        var (scroll, content) = ScrollColumn(root, "TrimmerScroll", 1000, top, bottom, 3 * TileWidth + 2 * TileGap);
        var grid = content.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(TileWidth, TileHeight);
        grid.spacing = new Vector2(TileGap, TileGap);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 3;
        grid.padding = new Padding(0, 0, 20, 20);
        // ScrollColumn makes the content with a height of 0, and this fitter lets it grow with the
        // rows. Seven skins make three rows, 3 * 360 + 2 * 30 = 1140 before padding.
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        // ScrollColumn returns the view and its content unjoined, so without this line there would
        // be nothing to scroll.
        scroll.content = content;
        shop.TrimmerScroll = scroll;
        shop.TrimmerPanel = scroll.gameObject;

        var skins = PlayerMenuManager.Catalogue.playerProfile;
        var buttons = new ObjectButtonBehaviour?[skins.Length];
        for (int i = 0; i < skins.Length; i++) buttons[i] = SkinTile(content, skins[i]);
        shop.charButtons = buttons;
    }

    /// <summary>A skin tile: the frames of its looks under the face, the picture, the name, the price or badge, the lock.</summary>
    static ObjectButtonBehaviour SkinTile(Transform content, PlayerProfile skin)
    {
        // Tile and frames share this size, and the face is 20 smaller both ways, so an active
        // frame shows as a rim 10 wide around the face.
        var size = new Vector2(TileWidth, TileHeight);
        var tile = RoundedBox(content, skin.pName, NavyLight, Center, size, Vector2.Zero);
        var button = tile.gameObject.AddComponent<Button>();
        button.targetGraphic = tile;
        var b = tile.gameObject.AddComponent<ObjectButtonBehaviour>();
        b.thisButton = button;
        GameObject Frame(string name, Color c)
        {
            // Frames start inactive and ignore taps, which leaves the tile's own image as the
            // target of its button.
            var f = RoundedBox(tile.transform, name, c, Center, size, Vector2.Zero);
            f.raycastTarget = false;
            f.gameObject.SetActive(false);
            return f.gameObject;
        }
        // Frames made later draw over earlier ones: if several are active at once, the locked
        // preview covers the other three. All four must be created before the face, or they would
        // hide it.
        b.unlockRandomBGImage = Frame("RandomGlow", Color.FromHex("#FFF176"));
        b.selectedImage = Frame("SelectedFrame", Go);
        b.tempSelectedImage = Frame("TempSelectedFrame", Sky);
        b.lockedSelectedImage = Frame("LockedPreviewFrame", Gold);
        var face = RoundedBox(tile.transform, "Face", Navy, Center, size - new Vector2(20, 20), Vector2.Zero);
        face.raycastTarget = false;
        var disc = Image(tile.transform, "Disc", new Color(1, 1, 1, 0.08f), Center, new Vector2(210, 210), new Vector2(0, 20), UiSprites.Disc());
        disc.raycastTarget = false;
        // Created without a sprite; b.objectImage is the handle for setting it. Keeping the aspect
        // stops a picture that is not square from being stretched.
        var picture = Image(tile.transform, "Picture", White, Center, new Vector2(190, 190), new Vector2(0, 20));
        picture.raycastTarget = false;
        picture.preserveAspect = true;
        b.objectImage = picture;
        b.nameText = Label(tile.transform, "Name", skin.pName, 40, Top, new Vector2(280, 56), new Vector2(0, -14), White);

        // The coin price, the gem price, the advert badge and the owned label share one place 18
        // above the tile's bottom. The coin price starts active, the gem price and the owned label
        // start hidden, and the badge follows skin.directWatchAd.
        var price = Rect(tile.transform, "Price", Bottom, new Vector2(260, 64), new Vector2(0, 18));
        // The coin sits inside the price text, so the owned looks that hide the text hide it too.
        b.priceText = Label(price, "Text", "", 44, Center, new Vector2(180, 64), new Vector2(26, 0), Gold);
        Image(b.priceText.transform, "Coin", White, Left, new Vector2(52, 52), new Vector2(-50, 0), KitSprites.Coin(0)).raycastTarget = false;
        b.priceGam = price.gameObject;
        var gems = Rect(tile.transform, "GemPrice", Bottom, new Vector2(260, 64), new Vector2(0, 18));
        Image(gems, "Gem", White, Left, new Vector2(52, 52), new Vector2(24, 0), KitSprites.Gem(0)).raycastTarget = false;
        b.diamonText = Label(gems, "Text", "", 44, Center, new Vector2(180, 64), new Vector2(26, 0), White);
        b.diamondGam = gems.gameObject;
        gems.gameObject.SetActive(false);

        var badge = RoundedBox(tile.transform, "WatchAd", Orange, Bottom, new Vector2(220, 64), new Vector2(0, 18), 0.6f);
        badge.raycastTarget = false;
        Label(badge.transform, "Text", "WATCH AD", 36, Center, new Vector2(220, 64), Vector2.Zero, White);
        badge.gameObject.SetActive(skin.directWatchAd);
        b.watchAd = badge.gameObject;

        var owned = Label(tile.transform, "Owned", "OWNED", 36, Bottom, new Vector2(260, 64), new Vector2(0, 18), new Color(1, 1, 1, 0.75f));
        b.selectImage = owned.gameObject;
        owned.gameObject.SetActive(false);

        // Made last so that it darkens the finished picture, with the same 190 box and offset. The
        // lock is its child, so toggling lockedImage affects shade and lock together.
        var shade = Image(tile.transform, "LockShade", new Color(0.02f, 0.03f, 0.08f, 0.45f), Center, new Vector2(190, 190), new Vector2(0, 20), UiSprites.Disc());
        shade.raycastTarget = false;
        Image(shade.transform, "Lock", White, Center, new Vector2(96, 96), Vector2.Zero, KitSprites.Lock()).raycastTarget = false;
        b.lockedImage = shade.gameObject;

        // Without audio hooks this yields null, and the tile is built with no click sound.
        b.buttonClickSound = GameAudio.Hooks?.shopElementChangedSound;
        var tap = tile.gameObject.AddComponent<SkinButtonTap>();
        tap.button = b;
        // A tap goes through the SkinButtonTap on the same tile, which already holds its
        // ObjectButtonBehaviour, so one handler method serves every skin.
        button.onClick.AddDesigner(tap, tap.Tap);
        return b;
    }

    /// <summary>
    /// Stacks four buttons of equal size in one slot: watch an advert, buy, play and select. The
    /// shop gets the buy, play and select objects, but of the advert button just its text; the
    /// button itself goes to the ActionSlot as the back layer, with the other three as the front.
    /// </summary>
    static void BuildActions(World world, Transform root, PlayerMenuManager shop, MenuManager menu)
    {
        var slot = Rect(root, "Actions", Bottom, new Vector2(520, 160), new Vector2(0, 400));
        var size = new Vector2(520, 160);
        // Created first, so it draws beneath the other three pills, in keeping with its role as
        // the back layer below.
        var watch = Pill(slot, "WatchAd", "", Center, size, Vector2.Zero, Orange, 60);
        Label(watch.transform, "Caption", "WATCH AD", 60, Center, new Vector2(520, 90), new Vector2(0, 22), White);
        shop.unlockAdText = Label(watch.transform, "unlockAdText", "", 40, Center, new Vector2(520, 50), new Vector2(0, -44), new Color(1, 1, 1, 0.85f));
        var watcher = watch.gameObject.AddComponent<UnlockItemWatchAd>();
        watch.onClick.AddDesigner(watcher, watcher.adButtonClicked);
        watch.gameObject.AddComponent<ButtonSound>();

        var buy = Pill(slot, "Buy", "", Center, size, Vector2.Zero, Gold, 64, Ink);
        Label(buy.transform, "Caption", "BUY", 72, Center, new Vector2(520, 160), new Vector2(0, 4), Ink);
        buy.onClick.AddDesigner(shop, shop.buyButtonClicked);
        buy.gameObject.AddComponent<ButtonSound>();
        var play = Pill(slot, "Play", "PLAY", Center, size, Vector2.Zero, Go, 72);
        play.onClick.AddDesigner(menu, menu.LoadGameScene);
        play.gameObject.AddComponent<ButtonSound>();
        var select = Pill(slot, "Select", "SELECT", Center, size, Vector2.Zero, Sky, 72);
        select.onClick.AddDesigner(shop, shop.setSelectItem);
        select.gameObject.AddComponent<ButtonSound>();
        shop.buyButton = buy.gameObject;
        shop.playButton = play.gameObject;
        shop.selectButton = select.gameObject;
        var layers = slot.gameObject.AddComponent<ActionSlot>();
        layers.front = new[] { select.gameObject, play.gameObject, buy.gameObject };
        layers.back = watch.gameObject;
        // The slot is animated rather than the pills, so whichever button is active pops in with
        // it, and the four cost the panel a single animation.
        PopIn(slot, 0.15f);

        // The two dots punch on every preview. Their animations sit on a holder outside the panel, so the panel's
        // rewind (which plays every animation below the root) keeps to its four slide-ins.
        var dots = Rect(root, "Dots", Bottom, new Vector2(800, 60), new Vector2(0, 450));
        // Hangs on the object that carries the shop component, which Build keeps apart from the
        // canvases, so closing the panel does not deactivate it.
        var holder = new GameObject(world, "dotAnim", shop.transform);
        for (int i = 0; i < 2; i++)
        {
            // The dots are centred 340 to either side. The buttons reach 260 from the middle and a
            // dot has a radius of 18, so 62 stay free between them.
            var dot = Image(dots, "Dot" + i, Gold, Center, new Vector2(36, 36), new Vector2(i == 0 ? -340 : 340, 0), UiSprites.Disc());
            dot.raycastTarget = false;
            var punch = holder.AddComponent<TweenAnimation>();
            punch.id = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // The animation does not sit on the dot it scales, so the target has to be named.
            punch.target = dot.gameObject;
            punch.property = TweenProperty.Scale;
            punch.from = new Vector4(1, 1, 1, 0);
            punch.endValue = new Vector4(1.6f, 1.6f, 1, 0);
            punch.duration = 0.15f;
            // Two loops back and forth: 0.15 seconds up to 1.6 and 0.15 down again, so the dot is
            // back at its normal size after 0.3 seconds.
            punch.loops = 2;
            punch.loopType = LoopType.Yoyo;
            // Nothing plays on its own here; whoever uses dotAnim has to start the punch.
            punch.autoplay = false;
        }
        shop.dotAnim = holder;
    }

    // ---------------- power-ups ----------------

    static readonly (string name, string caption, PowerUpKind kind)[] PowerRows =
    {
        ("Magnet", "MAGNET", PowerUpKind.Magnet), ("Shrink", "SHRINK", PowerUpKind.Shrink),
        ("Speed", "SPEED", PowerUpKind.Speed), ("Shield", "SHIELD", PowerUpKind.Shield),
    };

    /// <summary>
    /// The number of level cells on a card. The cells stand 84 apart, so six put the last at x =
    /// 225 + 5 * 84 = 645; more would run towards the button at the card's right end.
    /// </summary>
    public const int UpgradeCells = 6;

    static GameObject BuildPowerUps(World world, Transform canvas, MenuUIManager ui)
    {
        var panel = PanelRoot(canvas, "PowerUps");
        var root = panel.transform;
        StripeBackground(root, PowerTint);
        // Sits on the panel root because Build fetches it from there with GetComponent to fill
        // ui.powerUpgradeManager.
        var manager = panel.AddComponent<PowerUPgrademanager>();
        Label(root, "Title", "POWER-UPS", 100, Top, new Vector2(800, 130), new Vector2(0, -280), White);

        var rows = new PowerUpgradeBehaviour[PowerRows.Length];
        for (int r = 0; r < PowerRows.Length; r++)
        {
            var (name, caption, kind) = PowerRows[r];
            // The cards are 230 high and 245 apart, leaving 15 between them: y is -400, -645, -890
            // and -1135. Even rows enter from the left and odd ones from the right.
            var card = RoundedBox(root, name, new Color(0.05f, 0.12f, 0.14f, 0.6f), Top, new Vector2(1000, 230), new Vector2(0, -400 - 245 * r));
            card.raycastTarget = false;
            // Four slide-ins in all (the title and GET COINS stand still), so the panel's rewind ends within the footer's lock.
            SlideIn(card.rectTransform, new Vector2(r % 2 == 0 ? -1200 : 1200, 0), 0.05f * r, Ease.OutQuad);
            var row = card.gameObject.AddComponent<PowerUpgradeBehaviour>();
            var iconBack = Image(card.transform, "IconBack", new Color(1, 1, 1, 0.12f), Left, new Vector2(170, 170), new Vector2(30, 0), UiSprites.Disc());
            iconBack.raycastTarget = false;
            Image(iconBack.transform, "Icon", White, Center, new Vector2(140, 140), Vector2.Zero, KitSprites.PowerUpIcon(kind)).raycastTarget = false;
            Label(card.transform, "Name", caption, 56, Left, new Vector2(400, 70), new Vector2(225, 50), White, TextAnchor.MiddleLeft);

            var cells = new UpgradeButtonBehaviour?[UpgradeCells];
            for (int i = 0; i < UpgradeCells; i++)
            {
                var cellBack = RoundedBox(card.transform, "Cell" + i, new Color(1, 1, 1, 0.15f), Left, new Vector2(76, 62), new Vector2(225 + 84 * i, -40), 0.6f);
                cellBack.raycastTarget = false;
                var cell = cellBack.gameObject.AddComponent<UpgradeButtonBehaviour>();
                var lit = RoundedBox(cellBack.transform, "highLighter", Gold, Center, new Vector2(76, 62), Vector2.Zero, 0.6f);
                lit.raycastTarget = false;
                cell.highLighter = lit.gameObject;
                // Created after the highlight so that the dark text stays readable on the gold
                // once the cell is lit.
                cell.timeText = Label(cellBack.transform, "timeText", "", 34, Center, new Vector2(76, 62), Vector2.Zero, Ink);
                cells[i] = cell;
            }
            row.powerUpgradesBeh = cells;

            var step = Pill(card.transform, "Step", "", Right, new Vector2(230, 150), new Vector2(-25, 0), Go, 48);
            // One button with three faces on top of each other: a gem price, a free advert and
            // MAX. The row receives the button and each face, so it can change the look while the
            // button stays the same.
            row.powerButton = step;
            var coinFace = Rect(step.transform, "GemFace", Center, new Vector2(230, 150), Vector2.Zero);
            Image(coinFace, "Gem", White, Center, new Vector2(64, 64), new Vector2(-60, 4), KitSprites.Gem(0)).raycastTarget = false;
            row.powerCoinText = Label(coinFace, "Price", "", 52, Center, new Vector2(130, 150), new Vector2(35, 4), White);
            // The fields say coin, but this face shows a gem beside the price.
            row.powerCoinobj = coinFace.gameObject;
            var adFace = Rect(step.transform, "AdFace", Center, new Vector2(230, 150), Vector2.Zero);
            Label(adFace, "Caption", "FREE", 56, Center, new Vector2(230, 150), new Vector2(0, 4), White);
            AdBadge(adFace);
            row.powerAdObj = adFace.gameObject;
            var maxFace = Rect(step.transform, "MaxFace", Center, new Vector2(230, 150), Vector2.Zero);
            Label(maxFace, "Caption", "MAX", 60, Center, new Vector2(230, 150), new Vector2(0, 4), Gold);
            row.powerMaxobj = maxFace.gameObject;
            rows[r] = row;
        }
        // Assigned by position, so these indices rely on the order of PowerRows: magnet, shrink,
        // speed, shield. Reordering the table alone would give a manager field the card of another
        // power-up.
        manager.magnetBeh = rows[0];
        manager.shrinkBeh = rows[1];
        manager.speedBeh = rows[2];
        manager.shieldBeh = rows[3];

        var coins = Pill(root, "GetCoins", "GET COINS", Bottom, new Vector2(520, 120), new Vector2(0, 395), Gold, 56, Ink);
        coins.onClick.AddDesigner(manager, manager.coinRewardClicked);
        coins.gameObject.AddComponent<ButtonSound>();
        return panel;
    }
}
