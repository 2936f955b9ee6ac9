/*
 * Builds the menu's panels and pop-ups in code and wires their buttons to the components that run
 * them. Showroom and Daily hang from the main canvas, Settings, Chest and DoubleOffer from the
 * pop-ups' transform, and Toast gets a canvas of its own. The builders leave references in
 * MenuUIManager and in the panels' own components, which is how the pieces find each other later.
 * Finish comes last: it needs the daily interface that Daily stored and the shop button on the
 * main canvas. Popup supplies the shared backdrop, card and rewind, and the small glyphs are
 * painted once and cached.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Orvanta;
using Sinkhole.Engine.Animation;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Input;
using Sinkhole.Engine.Particles;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.Tweening;
using Sinkhole.Engine.UI;
using Sinkhole.Game.Art;
using static Sinkhole.Engine.UI.UiFactory;

namespace Sinkhole.Game.Scenes;

/// <summary>
/// The menu's roots for settings, the daily ladder, the lobby chest, the showroom and the toast. Sizes are for the
/// 1080x1920 reference.
/// </summary>
public static class MenuRoots
{
    public const int ToastOrder = 1010;
    public const string ShowroomHint = "DRAG TO TURN · WHEEL TO ZOOM";
    public const int FreeCoins = 1500, FreeGems = 50;
    public const float CellWidth = 1000, CellHeight = 200, CellGap = 24;
    public static readonly Vector2 StripeScroll = new(1f, 1f);
    public const float StripeSeconds = 30f;

    static readonly Color Dim = new(0.02f, 0.03f, 0.08f, 0.7f);
    static readonly Color Off = Color.FromHex("#6B7390");

    // ---------------- showroom ----------------

    /// <summary>The showroom panel, the orbit camera on the stage with its preset view, and the showroom's own canvas, inactive.</summary>
    public static GameObject Showroom(World world, Transform mainCanvas, MenuUIManager ui)
    {
        var panel = MenuScene.PanelRoot(mainCanvas, "Showroom");
        var title = MenuScene.Label(panel.transform, "Title", "YOUR HOLE", 100, Top, new Vector2(800, 130), new Vector2(0, -300), Color.white);
        MenuScene.SlideIn(title.rectTransform, new Vector2(0, 300), 0f);
        // The hint lives on a separate canvas, not under the panel that is returned, so showing
        // the showroom means switching both. MenuUIManager keeps the handle for that.
        var holeCanvas = Canvas("HoleCanvas", MenuScene.HoleOrder);
        holeCanvas.gameObject.SetActive(false);
        ui.holeCanvas = holeCanvas.gameObject;

        // Both objects are looked up by name among the active ones, so they must exist and be
        // active before this call. If either is missing, the panel and the hint are still built,
        // but nothing can be orbited.
        var stage = world.FindActiveObject("Stage");
        var camGo = world.FindActiveObject("ShowroomCamera");
        if (stage != null && camGo != null)
        {
            var orbit = camGo.AddComponent<SmoothOrbitCam>();
            orbit.target = stage.transform;
            orbit.InputSelection = SmoothOrbitCam.InputType.MOUSE;
            orbit.orbitKey = Key.Mouse0;
            // The start distance has to lie between the limits that follow, and it equals the
            // preset view's CamDistance of 9. The preset's pitch of 25 and yaw of 30 also fit
            // inside the limits, 8 to 65 and -360 to 360.
            orbit.distance = 9f;
            orbit.distanceMin = 6f;
            orbit.distanceMax = 14f;
            orbit.yMinLimit = 8f;
            orbit.yMaxLimit = 65f;
            orbit.xMinLimit = -360f;
            orbit.xMaxLimit = 360f;
            orbit.smoothTime = 2f;
            orbit.orbitingSpeed = 0.3f;
            orbit.enablePanning = false;
            orbit.UiBlocksInteraction = true;
            orbit.EnableGroundHovering = true;
            orbit.GroundHoverDistance = 1f;
            orbit.NoObjectsBetween = false;

            var view = stage.AddComponent<SmoothOrbitViewchanger>();
            view.smoothOrbitCam = orbit;
            view.CamRotation = new Vector3(25f, 30f, 0f);
            view.CamDistance = 9f;
            view.CamPanValues = Vector2.Zero;
            view.CamMovingSpeed = 1f;
            view.enableAutoOrbit = true;
            view.enableOrbit = true;
            // Copied from the orbit camera rather than typed again, so the view's defaults follow
            // the limits set above. These lines must stay after those assignments, or they would
            // copy the camera's earlier values.
            view.defaultYLimits = new Vector2(orbit.yMinLimit, orbit.yMaxLimit);
            view.defaultXLimits = new Vector2(orbit.xMinLimit, orbit.xMaxLimit);

            // The caller sits on the hole canvas, which is already inactive, so the view's
            // startGame is tied to that canvas coming up and not to the building of the menu.
            var start = holeCanvas.gameObject.AddComponent<EventCaller>();
            start._OnStart.AddDesigner(view, view.startGame);
        }
        var hintBack = MenuScene.RoundedBox(holeCanvas.transform, "Hint", new Color(0.05f, 0.07f, 0.14f, 0.6f), Bottom, new Vector2(760, 90),
            new Vector2(0, MenuScene.FooterBottom + MenuScene.FooterHeight + 40));
        // The orbit camera ignores drags that begin on blocking UI, so the hint must not catch the
        // pointer or it would leave a dead strip over the stage.
        hintBack.raycastTarget = false;
        MenuScene.Label(hintBack.transform, "Text", ShowroomHint, 40, Center, new Vector2(740, 90), Vector2.Zero, Color.white);
        return panel;
    }

    // ---------------- daily rewards ----------------

    /// <summary>The daily panel: the ladder's cells in a list, the countdown, CLAIM, and the double offer among the pop-ups.</summary>
    public static GameObject Daily(World world, Transform mainCanvas, MenuUIManager ui)
    {
        var panel = MenuScene.PanelRoot(mainCanvas, "Daily");
        var root = panel.transform;
        // Added before the other children because later siblings draw over earlier ones; moved
        // down, it would cover the title and the list.
        MenuScene.StripeBackground(root, MenuScene.DailyTint);
        var title = MenuScene.Label(root, "Title", "DAILY REWARDS", 96, Top, new Vector2(1000, 130), new Vector2(0, -280), Color.white);
        MenuScene.SlideIn(title.rectTransform, new Vector2(0, 300), 0f);

        var due = MenuScene.RoundedBox(root, "Due", new Color(0.06f, 0.08f, 0.16f, 0.55f), Top, new Vector2(760, 100), new Vector2(0, -420));
        due.raycastTarget = false;
        MenuScene.Label(due.transform, "Caption", "NEXT REWARD IN", 44, Left, new Vector2(420, 100), new Vector2(30, 0), MenuScene.Gold, TextAnchor.MiddleLeft);
        var timeDue = MenuScene.Label(due.transform, "textTimeDue", " NOW", 52, Right, new Vector2(300, 100), new Vector2(-30, 0), Color.white, TextAnchor.MiddleRight);
        MenuScene.PopIn(due.rectTransform, 0.05f);

        // Insets of the list from the panel's top and bottom edges. The countdown box ends at 420
        // + 100 = 520 and CLAIM reaches 395 + 150 = 545, so the list clears them by 30 and 15.
        // Move either one and these numbers must follow.
        const float top = 550, bottom = 560;
        var (scroll, content) = MenuScene.ScrollColumn(root, "Scroll", CellWidth + 40, top, bottom, CellWidth);
        // With the pivot on the top edge, the content grows downwards as cells are added, and the
        // first day stays at the top.
        content.pivot = new Vector2(0.5f, 1);
        var list = content.gameObject.AddComponent<VerticalLayoutGroup>();
        list.spacing = CellGap;
        list.padding = new Padding(0, 0, 20, 20);
        // The content's height follows its cells, which is what gives the scroll its range. Cells
        // of 200 with a gap of 24 start every 224 units, with 20 of padding at both ends.
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.content = content;

        var claim = MenuScene.Pill(root, "Claim", "CLAIM", Bottom, new Vector2(520, 150), new Vector2(0, 395), MenuScene.Go, 72);
        claim.gameObject.AddComponent<ButtonSound>();
        MenuScene.PopIn((RectTransform)claim.transform, 0.1f);
        var close = CloseButton(root, new Vector2(-30, -200));

        var rewards = panel.AddComponent<DailyRewards>();
        rewards.isSingleton = false;
        rewards.keepOpen = true;
        // ToList makes a new list, so adding or removing entries on the component leaves the
        // shipped table as it was. The entries themselves are shared if they are reference types.
        rewards.rewards = DesignerTables.Shipped.dailyRewardLadder.ToList();
        // Both sprite arrays have RewardPiles entries, and index i holds the picture for pile i,
        // so a pile number can index either one.
        rewards.coinSprite = Enumerable.Range(0, DesignerTables.RewardPiles).Select(i => (Sprite?)KitSprites.Coin(i)).ToArray();
        rewards.gemSprite = Enumerable.Range(0, DesignerTables.RewardPiles).Select(i => (Sprite?)KitSprites.Gem(i)).ToArray();

        var daily = panel.AddComponent<DailyRewardsInterface>();
        daily.canvas = mainCanvas.GetComponent<Canvas>();
        // Handed over as a method and not run here: each call builds a fresh cell, where a prefab
        // would otherwise be cloned.
        daily.dailyRewardTemplate = Cell;
        // Read from the panel itself, so PanelRoot must already have put the rewind manager there.
        daily.rewindManager = panel.GetComponent<ChildTweenRewindManager>();
        daily.isDebug = false;
        daily.scoller = scroll;
        daily.buttonClaim = claim;
        daily.buttonClose = close;
        daily.textTimeDue = timeDue;
        daily.dailyRewardsGroup = content;
        daily.coin = KitSprites.Coin(0);
        daily.gem = KitSprites.Gem(0);
        // The message panel is the module's and stays hidden: the hub's pop-ups tell what was granted.
        var message = Rect(root, "panelReward", Center, new Vector2(600, 200), Vector2.Zero);
        daily.textReward = MenuScene.Label(message, "Text", "", 48, Center, new Vector2(600, 200), Vector2.Zero, Color.white);
        message.gameObject.SetActive(false);
        daily.panelReward = message.gameObject;
        // Finish reads this field to decide whether there is a daily panel to hang the double
        // offer on.
        ui.dailyRewardsInterface = daily;
        return panel;
    }

    /// <summary>One cell of the ladder: the day, the picture, the amount, and the claimed, locked and to-claim marks.</summary>
    static GameObject Cell(World world)
    {
        // Made without a parent; whoever calls this must place the cell in the list.
        var go = new GameObject(world, "Cell", null, ui: true);
        ((RectTransform)go.transform).Anchor(Center, new Vector2(CellWidth, CellHeight), Vector2.Zero);
        var cell = go.AddComponent<DailyRewardUI>();
        cell.showRewardName = true;
        var t = go.transform;
        // The glow fills the whole cell and is added before the face, which is 24 smaller each
        // way. When the glow is on, only a gold rim 12 units wide shows around the face.
        var glow = MenuScene.RoundedBox(t, "toCLaim", MenuScene.Gold, Center, new Vector2(CellWidth, CellHeight), Vector2.Zero);
        glow.raycastTarget = false;
        var face = MenuScene.RoundedBox(t, "Face", MenuScene.NavyLight, Center, new Vector2(CellWidth - 24, CellHeight - 24), Vector2.Zero);
        face.raycastTarget = false;
        cell.toCLaim = glow.gameObject;
        cell.textDay = MenuScene.Label(t, "textDay", "Day1", 60, Left, new Vector2(240, CellHeight), new Vector2(50, 0), MenuScene.Gold, TextAnchor.MiddleLeft);
        var pic = Image(t, "rewardImage", Color.white, Left, new Vector2(150, 150), new Vector2(300, 0));
        pic.preserveAspect = true;
        pic.raycastTarget = false;
        cell.rewardImage = pic;
        cell.textReward = MenuScene.Label(t, "textReward", "", 56, Left, new Vector2(420, CellHeight), new Vector2(480, 0), Color.white, TextAnchor.MiddleLeft);
        var tick = Image(t, "claimed", Color.white, Right, new Vector2(110, 110), new Vector2(-40, 0), Tick());
        tick.raycastTarget = false;
        cell.claimed = tick.gameObject;
        // Added last so that its shade dims the day, picture and amount beneath it. The lock
        // covers nearly the same place as the tick, so the two marks are meant for different
        // states of the cell.
        var locked = Rect(t, "LOCKED", Center, new Vector2(CellWidth, CellHeight), Vector2.Zero);
        var shade = MenuScene.RoundedBox(locked, "Shade", new Color(0.02f, 0.03f, 0.08f, 0.45f), Center, new Vector2(CellWidth, CellHeight), Vector2.Zero);
        shade.raycastTarget = false;
        Image(locked, "Lock", Color.white, Right, new Vector2(100, 100), new Vector2(-45, 0), KitSprites.Lock()).raycastTarget = false;
        cell.LOCKED = locked.gameObject;
        // A new cell starts with the tick and the glow off and the lock on, so it reads as locked
        // until its state is set.
        tick.gameObject.SetActive(false);
        glow.gameObject.SetActive(false);
        return go;
    }

    /// <summary>The double offer among the pop-ups: the doubled amount, WATCH AD x2 and NO THANKS.</summary>
    public static GameObject DoubleOffer(World world, Transform popups, DailyRewardsInterface daily)
    {
        // The offer is only a view: its pictures, text, panel and rewind are handed to the daily
        // interface below, and both buttons call back into that same component. That is why the
        // daily panel has to exist first.
        var (root, card, rewind) = Popup(popups, "DoubleOffer", new Vector2(860, 900));
        MenuScene.Label(card, "Title", "DOUBLE IT?", 80, Top, new Vector2(800, 120), new Vector2(0, -40), Color.white);
        var image = Image(card, "doubleRewardImage", Color.white, Top, new Vector2(240, 240), new Vector2(0, -180), KitSprites.Coin(0));
        image.preserveAspect = true;
        image.raycastTarget = false;
        var amount = Rect(card, "Amount", Top, new Vector2(600, 110), new Vector2(0, -440));
        var icon = Image(amount, "coingemImage", Color.white, Left, new Vector2(90, 90), new Vector2(150, 0), KitSprites.Coin(0));
        icon.raycastTarget = false;
        var text = MenuScene.Label(amount, "doublRewardText", "0", 84, Left, new Vector2(300, 110), new Vector2(260, 0), MenuScene.Gold, TextAnchor.MiddleLeft);
        var watch = MenuScene.Pill(card, "WatchAd", "WATCH AD x2", Bottom, new Vector2(560, 140), new Vector2(0, 190), MenuScene.Orange, 60);
        MenuScene.AdBadge(watch.transform);
        watch.gameObject.AddComponent<ButtonSound>();
        watch.onClick.AddDesigner(daily, daily.doubleRewardClicked);
        var no = MenuScene.Pill(card, "NoThanks", "NO THANKS", Bottom, new Vector2(420, 110), new Vector2(0, 50), MenuScene.NavyLight, 48);
        no.gameObject.AddComponent<ButtonSound>();
        no.onClick.AddDesigner(daily, daily.noThanksDoubleReward);
        daily.doubleRewardPanel = root.gameObject;
        daily.doubleCloseAnim = rewind;
        daily.doubleRewardImage = image;
        daily.coingemImage = icon;
        daily.doublRewardText = text;
        root.gameObject.SetActive(false);
        return root.gameObject;
    }

    // ---------------- settings ----------------

    /// <summary>The settings pop-up, inactive: the three switches, the flag chooser, the one name field, the links and CLOSE.</summary>
    public static GameObject Settings(World world, Transform popups, MenuUIManager ui)
    {
        var (root, card, _) = Popup(popups, "Settings", new Vector2(900, 1300), new Vector2(0, 100));
        // Placed on the root rather than the card, so it goes inactive with the whole pop-up. The
        // switches below need it, because they pass its methods as their click handlers.
        var s = root.gameObject.AddComponent<SettingManager>();
        MenuScene.Label(card, "Title", "SETTINGS", 80, Top, new Vector2(800, 120), new Vector2(0, -30), Color.white);

        (GameObject on, GameObject off) Switch(string name, string caption, float y, Action click)
        {
            // Builds one row and returns its two faces for the manager to hold. The rows are 120
            // high and sit 140 apart, at -170, -310 and -450, leaving 20 between them.
            var row = Rect(card, name + "Row", Top, new Vector2(780, 120), new Vector2(0, y));
            MenuScene.Label(row, "Caption", caption, 52, Left, new Vector2(420, 120), new Vector2(0, 0), Color.white, TextAnchor.MiddleLeft);
            var b = MenuScene.Pill(row, name, "", Right, new Vector2(230, 110), Vector2.Zero, MenuScene.Navy, 48);
            // The ON and OFF faces have the same size and place, so one must be hidden for the
            // other to read properly. Neither takes the pointer, so a press reaches the pill
            // beneath whichever face is showing.
            var on = MenuScene.RoundedBox(b.transform, "On", MenuScene.Go, Center, new Vector2(230, 110), Vector2.Zero);
            on.raycastTarget = false;
            MenuScene.Label(on.transform, "Text", "ON", 52, Center, new Vector2(230, 110), Vector2.Zero, Color.white);
            var off = MenuScene.RoundedBox(b.transform, "Off", Off, Center, new Vector2(230, 110), Vector2.Zero);
            off.raycastTarget = false;
            MenuScene.Label(off.transform, "Text", "OFF", 52, Center, new Vector2(230, 110), Vector2.Zero, new Color(1, 1, 1, 0.8f));
            b.onClick.AddDesigner(s, click);
            b.gameObject.AddComponent<ButtonSound>();
            return (on.gameObject, off.gameObject);
        }
        (s.musicOn, s.musicOff) = Switch("Music", "MUSIC", -170, s.musicButtonClicked);
        (s.soundOn, s.soundOff) = Switch("Sound", "SOUND", -310, s.soundButtonClicked);
        (s.viberaOn, s.viberaOff) = Switch("Vibration", "VIBRATION", -450, s.vibButtonClicked);

        var flags = Rect(card, "FlagRow", Top, new Vector2(780, 140), new Vector2(0, -600));
        MenuScene.Label(flags, "Caption", "FLAG", 52, Left, new Vector2(300, 140), Vector2.Zero, Color.white, TextAnchor.MiddleLeft);
        // The three controls are laid out from the right edge: the right arrow covers 0 to 110,
        // the flag 135 to 305 and this arrow 330 to 440, with gaps of 25. A wider flag needs this
        // offset moved too.
        var left = MenuScene.Pill(flags, "Left", "", Right, new Vector2(110, 110), new Vector2(-330, 0), MenuScene.NavyLight, 48);
        Image(left.transform, "Arrow", Color.white, Center, new Vector2(60, 60), Vector2.Zero, Arrow(false)).raycastTarget = false;
        var flag = Image(flags, "countryImage", Color.white, Right, new Vector2(170, 120), new Vector2(-135, 0), KitSprites.Flag(0));
        flag.preserveAspect = true;
        flag.raycastTarget = false;
        var right = MenuScene.Pill(flags, "Right", "", Right, new Vector2(110, 110), Vector2.Zero, MenuScene.NavyLight, 48);
        Image(right.transform, "Arrow", Color.white, Center, new Vector2(60, 60), Vector2.Zero, Arrow(true)).raycastTarget = false;
        s.leftCounButton = left;
        s.rightCounButton = right;
        s.countryImage = flag;
        // Index i holds flag i, so the position in this array is the flag's number. The picture
        // above starts on flag 0.
        s.countrySprite = Enumerable.Range(0, KitSprites.FlagCount).Select(i => (Sprite?)KitSprites.Flag(i)).ToArray();

        MenuScene.Label(card, "NameCaption", "NAME", 44, Top, new Vector2(780, 60), new Vector2(0, -730), MenuScene.Gold, TextAnchor.MiddleLeft);
        var fieldBack = MenuScene.RoundedBox(card, "playerNameInputField", Color.white, Top, new Vector2(780, 120), new Vector2(0, -795));
        // The field sits on the white box itself, which still takes the pointer, so a tap anywhere
        // on the box can reach it and not just one on the text.
        var field = fieldBack.gameObject.AddComponent<InputField>();
        field.textComponent = MenuScene.Label(fieldBack.transform, "Text", "", 56, Center, new Vector2(720, 110), Vector2.Zero, MenuScene.Ink, TextAnchor.MiddleLeft);
        field.textComponent.bold = false;
        var hint = MenuScene.Label(fieldBack.transform, "Placeholder", "YOUR NAME", 56, Center, new Vector2(720, 110), Vector2.Zero, new Color(0.1f, 0.11f, 0.16f, 0.4f), TextAnchor.MiddleLeft);
        field.placeholder = hint;
        field.characterLimit = 16;
        // The same field goes to the menu manager here and to the settings manager below. Both
        // therefore read and write one text, and a second field would let the two names drift
        // apart.
        ui.playerNameInputField = field;
        s.nameInput = field;

        var rate = MenuScene.Pill(card, "RateUs", "RATE US", Top, new Vector2(370, 120), new Vector2(-200, -965), MenuScene.Sky, 48);
        rate.onClick.AddDesigner(s, s.rateUsClciked);
        rate.gameObject.AddComponent<ButtonSound>();
        var privacy = MenuScene.Pill(card, "Privacy", "PRIVACY", Top, new Vector2(370, 120), new Vector2(200, -965), MenuScene.Sky, 48);
        privacy.onClick.AddDesigner(s, s.privacyClicked);
        privacy.gameObject.AddComponent<ButtonSound>();

        // The guard the links raise; it stays hidden, so no menu pop-up ever pauses.
        var guard = new GameObject(world, "LinkGuard", root);
        // Switched off before the component is added, so the guard is never attached to an active
        // object.
        guard.SetActive(false);
        s.linkGuard = guard.AddComponent<CheckTimeScale>();

        var close = MenuScene.Pill(card, "Close", "CLOSE", Bottom, new Vector2(360, 120), new Vector2(0, 50), MenuScene.Go, 56);
        // Popup put the rewind manager on this root, so the lookup finds it. Closing through
        // SmoothRewind plays the opening tweens backwards; hiding the root directly would skip
        // that.
        close.onClick.AddDesigner(root.gameObject.GetComponent<ChildTweenRewindManager>()!, root.gameObject.GetComponent<ChildTweenRewindManager>()!.SmoothRewind);
        close.gameObject.AddComponent<ButtonSound>();
        root.gameObject.SetActive(false);
        return root.gameObject;
    }

    // ---------------- lobby chest ----------------

    /// <summary>The lobby chest pop-up, inactive: the painted chest under its controller, confetti, and the two free buttons.</summary>
    public static GameObject Chest(World world, Transform popups)
    {
        var (root, card, rewind) = Popup(popups, "Chest", new Vector2(860, 1160));
        MenuScene.Label(card, "Title", "FREE CHEST", 80, Top, new Vector2(800, 120), new Vector2(0, -40), Color.white);
        // The chest's controller stays active beside its pop-up, so it is the live chest from the start and its sequence outlives a close.
        var lobby = new GameObject(world, "LobbyChest", popups, ui: true).AddComponent<LobbyChestCash>();
        // The controller gets the pop-up's rewind and not its object, since it sits outside the
        // root and has to reach it through this reference.
        lobby.rewardPanel = rewind;

        // Room above the box for the lid's free end as it lifts.
        const float k = 1.3f;
        var chest = Rect(card, "Chest", Top, new Vector2(KitSprites.ChestWidth * k, 420), new Vector2(0, -300));
        var body = Rect(chest, "Body", Bottom, new Vector2(KitSprites.ChestWidth * k, KitSprites.ChestBodyHeight * k), new Vector2(0, 20));
        // The bottom centre is the pivot, so the box stands on its lower edge 20 units above the
        // chest's base, and any scaling or turning works from the ground up. The position is set
        // again because it is measured from the pivot.
        body.pivot = new Vector2(0.5f, 0f);
        body.anchoredPosition = new Vector2(0, 20);
        Image(body, "Box", Color.white, Center, body.sizeDelta, Vector2.Zero, KitSprites.ChestBody()).raycastTarget = false;
        // The lid turns about its hinge: the back bottom corner, at the body's top edge.
        var lid = Rect(body, "Lid", Top, new Vector2(KitSprites.ChestWidth * k, KitSprites.ChestLidHeight * k), Vector2.Zero);
        // The pivot is the lid's lower right corner, and the anchor on the next line is the body's
        // upper right corner, so a rotation swings the lid about that point. The position comes
        // last because it is measured between the two. Its -12 sinks the lid slightly into the
        // box, so no gap shows at the join.
        lid.pivot = new Vector2(1f, 0f);
        lid.anchorMin = lid.anchorMax = new Vector2(1f, 1f);
        lid.anchoredPosition = new Vector2(0, -12);
        Image(lid, "Top", Color.white, Center, lid.sizeDelta, Vector2.Zero, KitSprites.ChestLid()).raycastTarget = false;
        var anim = chest.gameObject.AddComponent<Animator>();
        anim.runtimeAnimatorController = KitAnimations.UiChest();
        lobby.anim = anim;

        var burst = Rect(root, "Confetti", Center, new Vector2(10, 10), Vector2.Zero).gameObject;
        var ps = ParticlePresets.ScreenConfetti(burst.AddComponent<ParticleSystem>());
        // The component was added to an active object, so turning off playOnAwake alone could come
        // too late. Stop ends emission and Clear removes particles already out, leaving the burst
        // for the controller to start.
        ps.playOnAwake = false;
        ps.Stop();
        ps.Clear();
        lobby.ParticleSystem = ps;

        // The coin and gem buttons share one spot and size, since FreeButton fixes both. With both
        // active, the gems would cover the coins, so the controller gets a reference to each and
        // can show one at a time.
        var coins = FreeButton(card, "FreeCoins", MenuScene.Go, out var coinsText).AddComponent<FreeCoinsAdReward>();
        coins.coinsToGive = FreeCoins;
        coins.coinText = coinsText;
        Bind(coins, rewind);
        lobby.freeCoinButton = coins.gameObject;
        var gems = FreeButton(card, "FreeGems", MenuScene.Sky, out var gemsText).AddComponent<FreeGemsAdReward>();
        gems.gemswToGive = FreeGems;
        gems.gemsText = gemsText;
        Bind(gems, rewind);
        lobby.freeGemButton = gems.gameObject;

        var close = MenuScene.Pill(card, "Close", "CLOSE", Bottom, new Vector2(360, 110), new Vector2(0, 60), MenuScene.NavyLight, 52);
        // Closes through the same rewind that a finished reward uses, so both ways out play the
        // same animation.
        close.onClick.AddDesigner(rewind, rewind.SmoothRewind);
        close.gameObject.AddComponent<ButtonSound>();
        root.gameObject.SetActive(false);
        return root.gameObject;
    }

    /// <summary>A chest button: "FREE", the amount with its unit, and the advertisement badge.</summary>
    static GameObject FreeButton(Transform card, string name, Color face, out Text amount)
    {
        var b = MenuScene.Pill(card, name, "", Bottom, new Vector2(600, 150), new Vector2(0, 220), face, 60);
        // Starts empty and goes out to the caller, whose reward component owns the wording. It is
        // shifted 40 to the right to leave room for FREE on the left.
        amount = MenuScene.Label(b.transform, "Amount", "", 56, Center, new Vector2(560, 150), new Vector2(40, 4), Color.white);
        MenuScene.Label(b.transform, "Free", "FREE", 40, Left, new Vector2(120, 150), new Vector2(30, 4), MenuScene.Gold);
        MenuScene.AdBadge(b.transform);
        return b.gameObject;
    }

    /// <summary>The button asks for the advertisement; the grant closes the chest.</summary>
    static void Bind(FreeAdReward reward, ChildTweenRewindManager rewind)
    {
        // Two separate links: a click only asks for the reward, and the pop-up rewinds when the
        // reward reports it is done. An advertisement that grants nothing therefore leaves the
        // chest open. The reward must sit on the button's own object, or the lookup on the next
        // line yields null and fails.
        reward.onRewardDone.AddDesigner(rewind, rewind.SmoothRewind);
        reward.GetComponent<Button>()!.onClick.AddDesigner(reward, reward.adButtonClicked);
    }

    /// <summary>What needs the pop-ups' canvas and the other panels: the double offer, and the shop's FREE COINS paying as the chest's does.</summary>
    public static void Finish(World world, Transform popups, MenuUIManager ui)
    {
        // Skipped when no daily interface was stored, so a menu built without the daily panel
        // still gets its shop button wired.
        if (Component.Exists(ui.dailyRewardsInterface)) DoubleOffer(world, popups, ui.dailyRewardsInterface!);
        // A missing canvas or button ends the method quietly, leaving the shop as it is.
        var free = FindInactive(world, "MainCanvas", "Shop/FreeCoins");
        if (free == null) return;
        var reward = free.AddComponent<FreeCoinsAdReward>();
        // The same amount as the chest's coin button, from the same constant. No closing step is
        // attached here, as there is no pop-up to rewind.
        reward.coinsToGive = FreeCoins;
        free.GetComponent<Button>()?.onClick.AddDesigner(reward, reward.adButtonClicked);
    }

    static GameObject? FindInactive(World world, string root, string path)
    {
        // Only the root has to be active. The path is then followed through its children, which
        // also reaches objects inside a hidden panel, such as a closed shop.
        var canvas = world.FindActiveObject(root);
        return canvas?.transform.Find(path)?.gameObject;
    }

    // ---------------- toast ----------------

    /// <summary>The toast: its own canvas just above the hub, a pill near the bottom and its text.</summary>
    public static GameObject Toast(World world, Transform popups)
    {
        var canvas = Canvas("ToastCanvas", ToastOrder);
        // The manager sits on the canvas, which stays active, while the pill beneath it is
        // switched on and off. On the pill, it would go inactive together with its own message.
        var toast = canvas.gameObject.AddComponent<ToastManager>();
        // Measured from the footer like the showroom's hint, which covers 40 to 130 above it. This
        // pill starts at 160, so the two can show together without overlapping.
        var pill = MenuScene.RoundedBox(canvas.transform, "Toast", new Color(0.06f, 0.07f, 0.12f, 0.92f), Bottom, new Vector2(820, 130),
            new Vector2(0, MenuScene.FooterBottom + MenuScene.FooterHeight + 160));
        pill.raycastTarget = false;
        toast.ToastText = MenuScene.Label(pill.transform, "Text", "", 52, Center, new Vector2(780, 130), Vector2.Zero, Color.white);
        pill.gameObject.SetActive(false);
        toast.toastbg = pill.gameObject;
        return canvas.gameObject;
    }

    // ---------------- shared pieces ----------------

    /// <summary>A pop-up root with its rewind, a dim backdrop fading in and a card scaling 0.8 to 1.</summary>
    static (RectTransform root, Transform card, ChildTweenRewindManager rewind) Popup(Transform popups, string name, Vector2 size, Vector2? at = null)
    {
        // The root covers the whole parent and carries the rewind manager, with both tweens on its
        // children. Callers fill the card, then deactivate the root themselves once everything is
        // in place.
        var root = Stretch(popups, name);
        var rewind = root.gameObject.AddComponent<ChildTweenRewindManager>();
        rewind.closeOnRevers = true;
        rewind.delayClickClose = 0.3f;
        var dim = Panel(root, "Dimmer", Dim);
        // The backdrop takes the pointer, so presses beside the card do not reach the menu behind
        // it.
        dim.raycastTarget = true;
        var fade = dim.gameObject.AddComponent<TweenAnimation>();
        fade.property = TweenProperty.Fade;
        fade.from = new Vector4(0, 0, 0, 0);
        // A fade uses only the first component, here running from 0 to Dim's alpha of 0.7. If Dim
        // changes, the end of the fade changes with it.
        fade.endValue = new Vector4(Dim.a, 0, 0, 0);
        fade.duration = MenuScene.PanelSeconds;
        var card = MenuScene.RoundedBox(root, "Card", MenuScene.Navy, Center, size, at ?? Vector2.Zero);
        var pop = card.gameObject.AddComponent<TweenAnimation>();
        pop.property = TweenProperty.Scale;
        pop.from = new Vector4(0.8f, 0.8f, 1f, 0);
        pop.endValue = new Vector4(1f, 1f, 1f, 0);
        pop.duration = MenuScene.PanelSeconds;
        // OutBack carries the card a little past full size before it settles at 1. Fade and scale
        // share one duration, so they finish together.
        pop.ease = Ease.OutBack;
        return (root, card.transform, rewind);
    }

    /// <summary>
    /// Only the look and the sound are set up here. The button does nothing until the caller
    /// connects it, as Daily does by handing it to its interface.
    /// </summary>
    static Button CloseButton(Transform parent, Vector2 at)
    {
        var b = MenuScene.Pill(parent, "Close", "", TopRight, new Vector2(120, 120), at, MenuScene.NavyLight, 40);
        Image(b.transform, "Cross", Color.white, Center, new Vector2(64, 64), new Vector2(0, 4), Cross()).raycastTarget = false;
        b.gameObject.AddComponent<ButtonSound>();
        return b;
    }

    /// <summary>The stripe texture on its own material, scrolling diagonally on real time.</summary>
    internal static void ScrollStripes(Image background)
    {
        // Each background gets its own material, because the scrolling shifts the material's
        // offset; on a shared one, every image using it would move along.
        background.material = new Material("menu.stripes." + background.gameObject.name, Color.white);
        var offset = background.gameObject.AddComponent<UIImageMaterialOffset>();
        offset.image = background;
        offset.scrollSpeed = StripeScroll;
        offset.speed = StripeSeconds;
    }

    /// <summary>
    /// Shared by the three glyph painters below, so a list of many cells draws its tick once. If
    /// two threads ask for the same new key together, both may paint, but one sprite is kept and
    /// returned to both.
    /// </summary>
    static readonly ConcurrentDictionary<string, Sprite> glyphs = new();

    static Sprite Tick() => glyphs.GetOrAdd("tick", _ =>
    {
        var p = new SpritePainter(128, 128);
        p.Circle(64, 64, 60, MenuScene.Go);
        // The two strokes meet at (56, 88), so the short and the long arm read as a single tick.
        p.Line(34, 66, 56, 88, 16, Color.white);
        p.Line(56, 88, 96, 44, 16, Color.white);
        return p.ToSprite("tick");
    });

    /// <summary>
    /// The direction is part of the key, or the first arrow painted would be returned for both
    /// sides. The left shape mirrors the right about the middle of the 64-pixel square: x becomes
    /// 64 - x, so the tip at 54 moves to 10.
    /// </summary>
    static Sprite Arrow(bool right) => glyphs.GetOrAdd(right ? "arrow.right" : "arrow.left", _ =>
    {
        var p = new SpritePainter(64, 64);
        var pts = right ? new[] { new Vector2(18, 8), new Vector2(54, 32), new Vector2(18, 56) } : new[] { new Vector2(46, 8), new Vector2(10, 32), new Vector2(46, 56) };
        p.Polygon(pts, Color.white);
        return p.ToSprite(right ? "arrow.right" : "arrow.left");
    });

    static Sprite Cross() => glyphs.GetOrAdd("cross", _ =>
    {
        var p = new SpritePainter(64, 64);
        p.Line(14, 14, 50, 50, 10, Color.white);
        p.Line(50, 14, 14, 50, 10, Color.white);
        return p.ToSprite("cross");
    });
}

/// <summary>Hides its own object: the close button of a pop-up with no closing animation.</summary>
public class PanelCloser : Behaviour
{
    public void Close() => gameObject.SetActive(false);
}
