/*
 * Assembles the match's interface in code and connects it to the GameplayManager, the
 * GameplayUiManager and the clock. Build is the entry point and runs the Build methods in a fixed
 * order, because later ones read what BuildHud stored on the HUD component, such as the game panel
 * and the coin counter. Each screen gets its own canvas, whose order decides what covers what, and
 * most start hidden until a manager shows them. Presses go from the buttons to methods of the
 * match controller, the HUD or the revive manager. ShapeLayout holds a portrait and a landscape
 * placement for the parts that move between window shapes.
 */
using System.Globalization;
using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Particles;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.Tweening;
using Sinkhole.Engine.UI;
using Sinkhole.Game.Art;
using static Sinkhole.Engine.UI.UiFactory;

namespace Sinkhole.Game.Scenes;

/// <summary>
/// The match's screens in "Game": the clock, the HUD, the start menu, the half-time offer, the revive panel, the two
/// end boards, the final leaderboard with its coin burst and the cloud cover, wired to the match controller.
/// Sizes are for the 1080x1920 reference. Draw order: HUD, then the offer, the revive panel and the boards on top.
/// </summary>
public static class GameFlowUi
{
    /// <summary>
    /// A higher number draws on top. The final leaderboard sits just above the HUD but is built
    /// fully transparent, and the clouds cover everything else built here.
    /// </summary>
    public const int HudOrder = 0, LeaderboardOrder = 5, OfferOrder = 10, ReviveOrder = 20, BoardOrder = 30, CloudOrder = 40;
    public const float CloudSeconds = 1.5f;

    static readonly Color Ink = new(0.12f, 0.12f, 0.16f), White = Color.white, Dim = new(0.02f, 0.03f, 0.08f, 0.72f);
    static readonly Color Go = new(0.22f, 0.74f, 0.36f), Accent = new(1f, 0.62f, 0.12f), Sky = new(0.3f, 0.55f, 0.95f);
    static readonly Color Muted = new(0.55f, 0.57f, 0.62f), Gold = new(1f, 0.82f, 0.2f);

    /// <summary>
    /// Builds the screens and the clock and wires them to <paramref name="gm"/>, whose roster, HUD component and
    /// cameras the match world has placed. The leaderboard gets one character entry per hole, in roster order.
    /// </summary>
    public static void Build(World world, GameplayManager gm)
    {
        // The canvas helpers take no world argument, so this world is made current for the whole
        // of Build and released when the method returns.
        using var _ = world.MakeCurrent();
        var hud = gm.gameplayUiManager ?? gm.gameObject.AddComponent<GameplayUiManager>();
        gm.gameplayUiManager = hud;

        // The START button starts play now; the holes no longer start by themselves once placed.
        gm.startWhenPlaced = false;
        var clockGo = new GameObject(world, "TimersManager");
        var clock = clockGo.AddComponent<TimersManager>();
        // 120 seconds matches the "02:00" the timer label starts with, and 60 is its midpoint, in
        // line with the half-time captions. Change them together.
        clock.gameTime = 120;
        clock.inGameAdTimer = 60;

        // Must run first: the power-up column is parented to hud.gamePanel, and the final
        // leaderboard reads hud.coins.
        BuildHud(world, gm, hud, clock);
        BuildOffer(gm, hud);
        BuildRevive(hud);
        BuildBoards(gm, hud);
        var old = BuildFinalLeaderboard(world, gm, hud);
        old.PowersButton = new[] { PowerUpHud.Build(gm, hud, (RectTransform)hud.gamePanel!.transform) };
        gm.startCloudTween = BuildClouds();
        WireCameras(world, gm);
        // Runs last because it looks the finished buttons up by path.
        AddAutoplay(world, gm);
    }

    /// <summary>Under --autoplay the match's buttons are pressed for the player; under --shots the screens are captured.</summary>
    static void AddAutoplay(World world, GameplayManager gm)
    {
        bool press = world.Services.Flag("autoplay");
        world.Services.Settings.TryGetValue("shots", out var shots);
        // A normal match, with neither setting, gets no MatchAutoplay component at all.
        if (!press && string.IsNullOrEmpty(shots)) return;
        var hands = gm.gameObject.AddComponent<MatchAutoplay>();
        hands.match = gm;
        hands.pressButtons = press;
        hands.shotsDir = string.IsNullOrEmpty(shots) ? null : shots;
        // Inactive objects are included because the offer, the revive panel and the boards are
        // already hidden by now. The parent's name is part of each suffix since several buttons
        // share a name such as NoThanksButton. A renamed canvas or button makes the lookup yield
        // null without an error.
        Button? B(string path) => world.FindObjectsOfType<Button>(includeInactive: true).FirstOrDefault(b => b.gameObject.Path.EndsWith(path, StringComparison.Ordinal));
        hands.startButton = B("gameMenuPanel/StartButton");
        hands.offerNoThanks = B("inGmeTimer/NoThanksButton");
        hands.reviveNoThanks = B("RevivePanel/NoThanksButton");
        hands.failNext = B("failPanel/NextButton");
        hands.compNext = B("compPanel/NextButton");
    }

    // ---------------- HUD and start menu ----------------

    static void BuildHud(World world, GameplayManager gm, GameplayUiManager hud, TimersManager clock)
    {
        var canvas = MatchCanvas("HudCanvas", HudOrder).transform;

        var panel = Stretch(canvas, "gamePanel");
        hud.gamePanel = panel.gameObject.AddComponent<CanvasGroup>();
        // Across the whole window, whatever its shape.
        var strip = Image(panel, "TopStrip", new Color(0.04f, 0.06f, 0.13f, 0.42f), Top, new Vector2(0, 270), Vector2.Zero);
        // Replaces the point anchor with one that spans the top edge from X 0 to 1. The width of 0
        // then means no extra beyond the anchors, so the strip is as wide as the window and 270
        // high.
        strip.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, 270), Vector2.Zero);
        strip.raycastTarget = false;

        clock.gameTimerText = Label(panel, "gameTimerText", "02:00", 86, Top, new Vector2(300, 110), new Vector2(0, -18), White);
        // The pre-game countdown nothing starts: present and hidden.
        var before = Rect(panel, "beforeGameTimerParent", Center, new Vector2(400, 300), new Vector2(0, 200));
        clock.beforeGameTimerText = Label(before, "beforeGameTimerText", "3", 220, Center, new Vector2(400, 300), Vector2.Zero, White);
        clock.beforeGameTimerParent = before.gameObject;
        before.gameObject.SetActive(false);

        var bar = MatchSkin.Rounded(Image(panel, "expSlider", new Color(0.05f, 0.06f, 0.1f, 0.8f), Top, new Vector2(620, 54), new Vector2(-60, -150)), 27);
        var fill = MatchSkin.Rounded(Image(bar.transform, "Fill", Gold, Left, Vector2.Zero, Vector2.Zero), 27);
        // The fill is tied to the bar's left edge over its full height, with both anchors at X 0,
        // so it starts with no width, in agreement with the slider's value of 0.
        fill.rectTransform.anchorMin = Vector2.Zero;
        fill.rectTransform.anchorMax = new Vector2(0, 1);
        fill.rectTransform.pivot = new Vector2(0, 0.5f);
        fill.raycastTarget = false;
        var slider = bar.gameObject.AddComponent<Slider>();
        slider.fillRect = fill.rectTransform;
        slider.minValue = 0;
        // The same 500 appears in the "0/500" and "500" labels as plain starting text, so a change
        // here has to be made there as well.
        slider.maxValue = 500;
        slider.value = 0;
        // The bar only displays progress; the player must not be able to drag it.
        slider.interactable = false;
        hud.expSlider = slider;
        hud.expText = Label(bar.transform, "expText", "0/500", 38, Center, new Vector2(620, 54), Vector2.Zero, White);
        // The layout below narrows the bar from 620 to 300 units in portrait. A stretched label
        // follows it, where one of fixed width would hang over both ends.
        hud.expText.rectTransform.Stretch();
        Image(panel, "objectIcon", White, Top, new Vector2(64, 64), new Vector2(300, -145), KitSprites.Sparkle()).raycastTarget = false;
        hud.objectText = Label(panel, "objectText", "500", 46, Top, new Vector2(150, 60), new Vector2(410, -147), Gold, TextAnchor.MiddleLeft);
        // A portrait window has 490 units between the kill counter and the coins; a landscape one has room to spare.
        var shape = panel.gameObject.AddComponent<ShapeLayout>();
        // The first placement is for portrait, the second for landscape. In portrait the bar
        // covers -270 to 30, the icon starts at 34 and the number ends at 205, which is 475 units
        // in all and so fits the 490 available.
        shape.Add(bar.rectTransform, new(Top, new Vector2(300, 54), new Vector2(-120, -150)), new(Top, new Vector2(620, 54), new Vector2(-60, -150)));
        var icon = panel.Find("objectIcon") as RectTransform;
        if (icon != null) shape.Add(icon, new(Top, icon.sizeDelta, new Vector2(66, -145)), new(Top, icon.sizeDelta, new Vector2(300, -145)));
        shape.Add(hud.objectText.rectTransform, new(Top, new Vector2(110, 60), new Vector2(150, -147)), new(Top, new Vector2(150, 60), new Vector2(420, -147)));

        // The kill counter at the strip's top-left corner: a pill with a hole icon and the bold count. The
        // pickup panels go below it.
        var kills = MatchSkin.Rounded(Image(panel, "KillCounter", new Color(0, 0, 0, 0.5f), TopLeft, new Vector2(250, 100), new Vector2(24, -24)), 50);
        kills.raycastTarget = false;
        Image(kills.transform, "Icon", White, Left, new Vector2(76, 76), new Vector2(12, 0), MatchSkin.HoleIcon).raycastTarget = false;
        // The match world's HUD may already carry the stick and the kill counter: they move into the game panel.
        if (Component.Exists(hud.killCountText)) hud.killCountText!.transform.SetParent(kills.transform, false);
        else hud.killCountText = Label(kills.transform, "killCountText", "X0", 60, Left, new Vector2(150, 100), new Vector2(96, 0), White);
        ((RectTransform)hud.killCountText!.transform).Anchor(Left, new Vector2(150, 100), new Vector2(96, 0));
        // Applied to a label that was moved in as well as to a new one, so both end up alike.
        // Label centres its text by default, hence the explicit left alignment.
        hud.killCountText.alignment = TextAnchor.MiddleLeft;
        hud.killCountText.fontSize = 60;
        hud.killCountText.bold = true;

        // The coin and gem counters stacked at the top-right corner; the power-up column goes below them.
        var currencies = Rect(panel, "Currencies", TopRight, new Vector2(CounterBuilder.Width * CounterScale, 2 * CounterBuilder.Height * CounterScale + 10), new Vector2(-24, -24));
        hud.coins = new[] { CounterBuilder.BuildCoins(world, currencies, 0, 0, 1f, 1f) };
        // One scaled counter is 120 * 0.75 = 90 high, and 10 more for the gap puts the gems 100
        // below the coins. The holder's size of 315 by 190 comes from the same sums.
        hud.gems = new[] { CounterBuilder.BuildGems(world, currencies, 0, -(CounterBuilder.Height * CounterScale + 10), 1f, 1f) };
        foreach (var c in new Component[] { hud.coins[0], hud.gems[0] })
        {
            // The counters are built at full size and shrunk here. The scale has to be the one
            // used for the holder and the gem offset, or the two would overlap or drift apart.
            c.transform.localScale = new Vector3(CounterScale, CounterScale, 1f);
            MatchSkin.Rounded(c.GetComponent<Image>()!, 40);
            var plus = c.GetComponentInChildren<Button>();
            // The pattern covers both a counter without a button and a button whose graphic is not
            // an Image; either is left as it is.
            if (plus?.targetGraphic is Image p) MatchSkin.Rounded(p, 24);
        }

        var badge = MatchSkin.Rounded(Image(panel, "timeRevObj", Accent, Top, new Vector2(560, 84), new Vector2(0, -290)), 42);
        badge.raycastTarget = false;
        Label(badge.transform, "Caption", "HALF TIME IN", 40, Left, new Vector2(340, 84), new Vector2(24, 0), White);
        hud.timeRevText = Label(badge.transform, "timeRevText", "00:05", 44, Right, new Vector2(180, 84), new Vector2(-24, 0), White);
        hud.timeRevObj = badge.gameObject;
        badge.gameObject.SetActive(false);

        // A stick that the match world already placed is moved into the panel and keeps its own
        // parts. Only when there is none is a new one built from two soft dots.
        if (Component.Exists(hud.joystick)) hud.joystick!.transform.SetParent(panel, false);
        else
        {
            var stickArea = Rect(panel, "Joystick", Bottom, new Vector2(1080, 900), Vector2.Zero);
            var stickBack = Image(stickArea, "Background", new Color(1, 1, 1, 0.25f), Center, new Vector2(320, 320), Vector2.Zero, KitSprites.SoftDot());
            var stickHandle = Image(stickBack.transform, "Handle", new Color(1, 1, 1, 0.7f), Center, new Vector2(140, 140), Vector2.Zero, KitSprites.SoftDot());
            stickBack.raycastTarget = false;
            stickHandle.raycastTarget = false;
            var joystick = stickArea.gameObject.AddComponent<Joystick>();
            joystick.background = stickBack.rectTransform;
            joystick.handle = stickHandle.rectTransform;
            hud.joystick = joystick;
        }
        // Done for a reused stick and a new one alike. It sends the zone behind what the panel
        // holds so far, and children added later land in front of it by themselves.
        SteerFromTheWholeView(hud.joystick!);

        var bottomBar = Image(panel, "BottomBar", new Color(0.1f, 0.1f, 0.12f), Bottom, new Vector2(0, 150), Vector2.Zero);
        // Spans the bottom edge in the way the top strip spans the top: anchors from X 0 to 1, no
        // extra width and a height of 150.
        bottomBar.rectTransform.Set(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 150), Vector2.Zero);
        hud.BottomBar = bottomBar.gameObject;
        bottomBar.gameObject.SetActive(false);

        var home = RoundButton(panel, "homeButtonTest", "HOME", TopLeft, new Vector2(200, 90), new Vector2(24, -140), Muted, 40);
        home.onClick.AddDesigner(gm, gm.homeButtonClicked);
        hud.homeButtonTest = home.gameObject;
        home.gameObject.SetActive(false);

        // A sibling of gamePanel rather than its child, so that each has its own CanvasGroup and
        // can be faded or hidden alone. Being added later, it draws over the HUD.
        var menu = Panel(canvas, "gameMenuPanel", new Color(0.02f, 0.04f, 0.1f, 0.18f));
        hud.gameMenuPanel = menu.gameObject.AddComponent<CanvasGroup>();
        var start = RoundButton(menu.transform, "StartButton", "START", Bottom, new Vector2(560, 180), new Vector2(0, 380), Go, 80);
        MatchSkin.ShadowUnder(start.GetComponent<RectTransform>()!);
        // This press is what begins the match, since Build has turned startWhenPlaced off.
        start.onClick.AddDesigner(gm, gm.startGameClicked);
    }

    /// <summary>
    /// A drag that starts anywhere over the game view steers: the stick's zone fills the game panel behind its
    /// buttons and panels, which keep their own presses. The base rests at the bottom centre between drags.
    /// </summary>
    static void SteerFromTheWholeView(Joystick stick)
    {
        var zone = stick.rectTransform;
        zone.Stretch();
        // The first sibling draws first and is the last to be offered a press, so a button on top
        // of the zone wins over steering.
        zone.SetAsFirstSibling();
        // The centred pivot makes StickHomeHeight the distance to the base's middle instead of its
        // edge. The base keeps its size, and a stick without a background is left alone.
        if (stick.background is { } pad) pad.Set(Bottom, Bottom, new Vector2(0.5f), pad.sizeDelta, new Vector2(0, StickHomeHeight));
    }

    /// <summary>Canvas units from the bottom edge to the resting base's centre.</summary>
    public const float StickHomeHeight = 450f;

    // ---------------- half-time offer ----------------

    static void BuildOffer(GameplayManager gm, GameplayUiManager hud)
    {
        // This name is also the start of the path by which AddAutoplay finds the NO THANKS button,
        // so keep the odd spelling in step with it.
        var canvas = MatchCanvas("inGmeTimer", OfferOrder);
        var root = canvas.transform;
        // Left as a raycast target, unlike the decorative images, so presses beside the offer's
        // buttons do not reach the HUD underneath.
        Panel(root, "Dimmer", Dim);
        // One centred column that fits 1440 canvas units, the height of a landscape window's canvas.
        Label(root, "Title", "HALF TIME!", 120, Center, new Vector2(1000, 160), new Vector2(0, 480), Gold);

        var wheelRect = Rect(root, "Wheel", Center, new Vector2(1040, 300), new Vector2(0, 210));
        // Clips the strip of cells, which is 2080 units wide, to the window of 1040, so about four
        // cells show at a time.
        wheelRect.gameObject.AddComponent<RectMask2D>();
        MatchSkin.Rounded(Image(wheelRect, "Frame", new Color(1, 1, 1, 0.12f), Center, new Vector2(1040, 300), Vector2.Zero), 40).raycastTarget = false;
        // Eight cells of 260 make the strip 2080 wide. With its pivot in the middle, an offset of
        // 4 * 260 = 1040 from the window's left edge lines up the two left edges, so the strip
        // starts at its first cell.
        var content = Rect(wheelRect, "Content", Left, new Vector2(8 * 260, 260), new Vector2(4 * 260, 0));
        content.pivot = new Vector2(0.5f, 0.5f);
        var icons = new[]
        {
            KitSprites.Coin(0), KitSprites.Gem(0), KitSprites.PowerUpIcon(PowerUpKind.Magnet), KitSprites.Coin(1),
            KitSprites.PowerUpIcon(PowerUpKind.Shield), KitSprites.Gem(1), KitSprites.PowerUpIcon(PowerUpKind.Speed), KitSprites.PowerUpIcon(PowerUpKind.Shrink),
        };
        var tints = new[] { Sky, Accent, Go, new Color(0.85f, 0.3f, 0.55f) };
        // The loop count, the eight icons and the factor of 8 in the strip's width belong
        // together. Cells are 240 wide and step by 260, which leaves 20 between them; the four
        // tints repeat after cell 3.
        for (int i = 0; i < 8; i++)
        {
            var cell = MatchSkin.Rounded(Image(content, "Panel" + i, tints[i % tints.Length], Left, new Vector2(240, 240), new Vector2(10 + 260 * i, 0)), 36);
            cell.raycastTarget = false;
            Image(cell.transform, "Icon", White, Center, new Vector2(170, 170), Vector2.Zero, icons[i]).raycastTarget = false;
        }
        var scroll = wheelRect.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.horizontal = true;
        scroll.vertical = false;
        var snap = wheelRect.gameObject.AddComponent<ScrollSnap>();
        hud.scrollSnap = snap;
        // A child of the canvas and not of the wheel, so the mask does not cut it. At 330 high on
        // the same centre as the 300 window, it stands out by 15 above and below.
        MatchSkin.Rounded(Image(root, "Pointer", Gold, Center, new Vector2(24, 330), new Vector2(0, 210)), 12).raycastTarget = false;

        var grow = RoundButton(root, "GrowButton", "GROW +1", Center, new Vector2(640, 150), new Vector2(0, -80), Go, 64);
        MatchSkin.ShadowUnder(grow.GetComponent<RectTransform>()!);
        AdBadge(grow);
        var removeOffers = RoundButton(root, "NoMoreBreaksButton", "NO MORE BREAKS", Center, new Vector2(640, 150), new Vector2(0, -270), Sky, 56);
        MatchSkin.ShadowUnder(removeOffers.GetComponent<RectTransform>()!);
        AdBadge(removeOffers);
        // Clear of the revive panel's buttons: a tap meant for this one as a revive opens over it declines nothing.
        var noThanks = Button(root, "NoThanksButton", "NO THANKS", Center, new Vector2(420, 100), new Vector2(0, -480), new Color(1, 1, 1, 0f), 48);
        // The button's own colour has alpha 0, so this caption is all that is visible of it.
        Caption(noThanks, new Color(1, 1, 1, 0.85f));
        // The two offers are handled by the match controller, while declining goes to the HUD
        // component.
        grow.onClick.AddDesigner(gm, gm.getBiggerInGameClicked);
        removeOffers.onClick.AddDesigner(gm, gm.removeHalfTimeClicked);
        noThanks.onClick.AddDesigner(hud, hud.noThanksIngameClicked);
        // The HUD gets the whole canvas object, so switching that one object shows or hides the
        // dimmer, the wheel and the buttons together.
        hud.inGmeTimer = canvas.gameObject;
        canvas.gameObject.SetActive(false);
    }

    // ---------------- revive ----------------

    static void BuildRevive(GameplayUiManager hud)
    {
        var canvas = MatchCanvas("RevivePanel", ReviveOrder);
        var root = canvas.transform;
        var revive = canvas.gameObject.AddComponent<ReviveUiManager>();
        // Over the whole window, labels and HUD included (world labels draw before every screen canvas).
        Panel(root, "Dimmer", Dim);
        // The two headings share one spot, for being swallowed and for running out of time. They
        // are stored as objects, not texts, so that each can be switched on or off.
        revive.aiText = Label(root, "aiText", "YOU GOT SWALLOWED!", 80, Center, new Vector2(1040, 140), new Vector2(0, 470), White).gameObject;
        revive.timerText = Label(root, "timerText", "TIME'S UP!", 96, Center, new Vector2(1040, 140), new Vector2(0, 470), Gold).gameObject;

        // Shared by the back ring, the filling ring, the core and the number, which keeps them
        // concentric when the height is changed.
        const float ringY = 170;
        Image(root, "fillerBack", new Color(1, 1, 1, 0.18f), Center, new Vector2(440, 440), new Vector2(0, ringY), UiSprites.Ring()).raycastTarget = false;
        var ring = Image(root, "fillerImage", Accent, Center, new Vector2(440, 440), new Vector2(0, ringY), UiSprites.Ring());
        // The coloured ring lies over the faint one and is drawn as a radial share of a full
        // circle. It starts full at 1, and lowering fillAmount uncovers the faint ring beneath.
        ring.type = ImageType.Filled;
        ring.fillMethod = FillMethod.Radial360;
        ring.fillAmount = 1f;
        ring.raycastTarget = false;
        Image(root, "fillerCore", new Color(0.08f, 0.1f, 0.18f, 0.85f), Center, new Vector2(320, 320), new Vector2(0, ringY), UiSprites.Disc()).raycastTarget = false;
        revive.fillerImage = ring;
        revive.fillerText = Label(root, "fillerText", "9", 170, Center, new Vector2(300, 220), new Vector2(0, ringY), White);

        var reviveButton = RoundButton(root, "ReviveButton", "REVIVE", Center, new Vector2(620, 160), new Vector2(0, -170), Go, 72);
        MatchSkin.ShadowUnder(reviveButton.GetComponent<RectTransform>()!);
        AdBadge(reviveButton);
        var noThanks = Button(root, "NoThanksButton", "NO THANKS", Center, new Vector2(420, 100), new Vector2(0, -340), new Color(1, 1, 1, 0f), 48);
        Caption(noThanks, new Color(1, 1, 1, 0.85f));
        // Only NO THANKS gets a listener here. The REVIVE button is passed to ReviveUiManager
        // through its field, without a handler attached at this point.
        noThanks.onClick.AddDesigner(revive, revive.noThanksClicked);
        revive.reviveButton = reviveButton;
        revive.noThanksButton = noThanks;
        hud.reviveUiManager = revive;
        canvas.gameObject.SetActive(false);
    }

    // ---------------- end boards ----------------

    static void BuildBoards(GameplayManager gm, GameplayUiManager hud)
    {
        // The layout comes back along with the board because the reason text and the NEXT button
        // still have to be registered with it. A youPos of 3 puts the player in the fourth row;
        // the completed board uses 0, the top row.
        var (fail, failSkin, failLayout) = Board("failPanel", "LEVEL FAILED", new Color(0.32f, 0.08f, 0.12f), youPos: 3);
        hud.failPanel = fail;
        hud.skinFailImage = failSkin;
        hud.reasonFailText = Label(fail.transform, "reasonFailText", "Take Revenge", 60, Center, new Vector2(1000, 90), Vector2.Zero, Gold);
        PlaceUnderPicture(failLayout, hud.reasonFailText.rectTransform);

        var (comp, compSkin, compLayout) = Board("compPanel", "LEVEL COMPLETE!", new Color(0.07f, 0.24f, 0.16f), youPos: 0);
        hud.compPanel = comp;
        hud.skinCompImage = compSkin;
        // The amounts are fixed text; nothing here reads them from the reward that is actually
        // paid.
        PlaceUnderPicture(compLayout, Label(comp.transform, "RewardText", "+2000 coins +100 gems", 56, Center, new Vector2(1000, 90), Vector2.Zero, Gold).rectTransform);

        foreach (var (board, layout) in new[] { (fail, failLayout), (comp, compLayout) })
        {
            var next = RoundButton(board.transform, "NextButton", "NEXT", Center, new Vector2(520, 160), Vector2.Zero, Go, 72);
            var rt = next.GetComponent<RectTransform>()!;
            // The shadow is placed separately from its button, so it needs its own layout entry
            // with the same two positions plus the shadow offset; otherwise it would stay behind
            // when the shape changes.
            var shadow = MatchSkin.ShadowUnder(rt);
            // Portrait: under the rows; landscape: under the rows' column on the right.
            var portrait = new Vector2(0, -790);
            // The rows are 660 high. In landscape they are centred at 90 and end at -240, while
            // NEXT, 160 high at -410, starts at -330. In portrait the rows end at -600 and the
            // button starts at -710.
            var landscape = new Vector2(BoardRight, -410);
            layout.Add(rt, new(Center, rt.sizeDelta, portrait), new(Center, rt.sizeDelta, landscape));
            layout.Add(shadow, new(Center, shadow.sizeDelta, portrait + MatchSkin.ShadowOffset(14)), new(Center, shadow.sizeDelta, landscape + MatchSkin.ShadowOffset(14)));
            next.onClick.AddDesigner(gm, gm.failCompNextButtonClicked);
            // Hidden only after its last part is in place; a board is switched on as one object.
            board.SetActive(false);
        }
    }

    /// <summary>Landscape boards use two columns: title, picture and reason on the left, the rows and NEXT on the right.</summary>
    const float BoardLeft = -540, BoardRight = 480;

    /// <summary>
    /// In portrait the picture's back ends at 460 - 190 = 270 and the text, 90 high at 160, starts
    /// at 205. In landscape the figures are -20 and -45. The size stays the same in both shapes.
    /// </summary>
    static void PlaceUnderPicture(ShapeLayout layout, RectTransform text) =>
        layout.Add(text, new(Center, text.sizeDelta, new Vector2(0, 160)), new(Center, text.sizeDelta, new Vector2(BoardLeft, -90)));

    /// <summary>A full-screen board: title, skin picture and the six static rows with "YOU" at <paramref name="youPos"/>.</summary>
    static (GameObject board, Image skin, ShapeLayout layout) Board(string name, string title, Color background, int youPos)
    {
        var canvas = MatchCanvas(name, BoardOrder);
        var root = canvas.transform;
        var layout = canvas.gameObject.AddComponent<ShapeLayout>();
        Panel(root, "Background", background);
        var titleText = Label(root, "Title", title, 110, Center, new Vector2(1040, 160), Vector2.Zero, White);
        // The title only changes height between the shapes; it stays centred across the window in
        // both.
        layout.Add(titleText.rectTransform, new(Center, titleText.rectTransform.sizeDelta, new Vector2(0, 740)),
            new(Center, titleText.rectTransform.sizeDelta, new Vector2(0, 590)));
        var back = Image(root, "SkinBack", new Color(1, 1, 1, 0.12f), Center, new Vector2(380, 380), Vector2.Zero, KitSprites.SoftDot());
        back.raycastTarget = false;
        var skin = Image(root, name == "failPanel" ? "skinFailImage" : "skinCompImage", White, Center, new Vector2(320, 320), Vector2.Zero);
        skin.raycastTarget = false;
        // The soft back and the skin get identical placements, so the picture stays centred on its
        // backdrop when the window changes shape.
        foreach (var rt in new[] { back.rectTransform, skin.rectTransform })
            layout.Add(rt, new(Center, rt.sizeDelta, new Vector2(0, 460)), new(Center, rt.sizeDelta, new Vector2(BoardLeft, 170)));
        var rows = SixRows(root, youPos);
        layout.Add(rows, new(Center, rows.sizeDelta, new Vector2(0, -270)), new(Center, rows.sizeDelta, new Vector2(BoardRight, 90)));
        return (canvas.gameObject, skin, layout);
    }

    static RectTransform SixRows(Transform parent, int youPos)
    {
        var holder = Rect(parent, "Leaderboard", Center, new Vector2(900, 6 * 110), Vector2.Zero);
        var manager = holder.gameObject.AddComponent<FailComBoardManager>();
        manager.playerPos = youPos;
        // Has to equal the entry of scores at youPos: 2480 is at index 0 of the winning list and
        // 1320 at index 3 of the losing one.
        manager.playerScore = youPos == 0 ? 2480 : 1320;
        var rows = new fAILcOMlEADERbOARD?[6];
        // Both lists run from high to low, since the rows are shown in this order and nothing here
        // sorts them.
        int[] scores = youPos == 0 ? new[] { 2480, 2473, 2468, 2461, 2455, 2449 } : new[] { 1910, 1745, 1590, 1320, 1314, 1307 };
        for (int r = 0; r < 6; r++)
        {
            bool you = r == youPos;
            var rowBg = MatchSkin.Rounded(Image(holder, "Row" + r, you ? Accent : new Color(1, 1, 1, 0.1f), Top, new Vector2(900, 96), new Vector2(0, -7 - 110 * r)), 30);
            rowBg.raycastTarget = false;
            var row = rowBg.gameObject.AddComponent<fAILcOMlEADERbOARD>();
            row.playerPos = MatchSkin.Rounded(Image(rowBg.transform, "Highlight", Gold, Left, new Vector2(16, 72), new Vector2(14, 0)), 8).gameObject;
            row.posText = Label(rowBg.transform, "posText", "", 44, Left, new Vector2(160, 96), new Vector2(110, 0), White);
            row.nameText = Label(rowBg.transform, "nameText", "", 44, Center, new Vector2(400, 96), new Vector2(-20, 0), White);
            row.scoreText = Label(rowBg.transform, "scoreText", "", 44, Right, new Vector2(220, 96), new Vector2(-130, 0), White);
            // Starting from youPos gives the two boards different names in the same row: row 1
            // takes name 1 on the winning board and name 4 on the losing one. The remainder wraps
            // the index at the end of the name list.
            int rival = (r + youPos) % FailComBoardManager.RivalNames.Length;
            row.setPlayerProfile(r, you, scores[r], you ? "YOU" : FailComBoardManager.RivalNames[rival]);
            rows[r] = row;
        }
        manager.lead = rows;
        return holder;
    }

    // ---------------- final leaderboard ----------------

    static GameManager_Old BuildFinalLeaderboard(World world, GameplayManager gm, GameplayUiManager hud)
    {
        // Uses the plain Canvas helper, so the scaling by height that MatchCanvas sets for
        // landscape windows is not applied here.
        var canvas = Canvas("FinalLeaderboard", LeaderboardOrder);
        var root = canvas.transform;
        var group = canvas.gameObject.AddComponent<CanvasGroup>();
        // Nothing shows it during play: invisible, and it neither takes nor blocks clicks.
        group.alpha = 0f;
        group.interactable = false;
        group.blocksRaycasts = false;
        Panel(root, "Background", Dim).raycastTarget = false;

        var kit = canvas.gameObject.AddComponent<Leaderboard>();
        // Holes that no longer exist are skipped, and an entry component already on a hole is
        // reused so that it is not added twice. Without a player manager the list stays empty.
        if (Component.Exists(gm.playerManager))
            foreach (var p in gm.playerManager!.players)
                if (Component.Exists(p)) kit.characters.Add(p.GetComponent<LeaderboardCharacter>() ?? p.gameObject.AddComponent<LeaderboardCharacter>());

        var rowsParent = Rect(root, "Rows", Center, new Vector2(900, 8 * 120), new Vector2(0, 100));
        // Eight rows are built whatever the size of the roster, and the parent's height of 8 * 120
        // depends on that count.
        for (int i = 0; i < 8; i++)
        {
            var bg = Image(rowsParent, "Row" + i, new Color(1, 1, 1, 0.12f), Top, new Vector2(900, 108), new Vector2(0, -60 - 120 * i));
            bg.raycastTarget = false;
            var el = bg.gameObject.AddComponent<LeaderboardElement>();
            el.posText = Label(bg.transform, "posText", "", 42, Left, new Vector2(130, 108), new Vector2(80, 0), White);
            el.countryImage = Image(bg.transform, "countryImage", White, Left, new Vector2(84, 84), new Vector2(200, 0));
            el.nameText = Label(bg.transform, "nameText", "", 42, Left, new Vector2(360, 108), new Vector2(430, 0), White, TextAnchor.MiddleLeft);
            el.pointsText = Label(bg.transform, "pointsText", "", 42, Right, new Vector2(240, 108), new Vector2(-140, 0), Gold);
            el.firstObj = Image(bg.transform, "firstObj", Muted, Right, new Vector2(20, 108), new Vector2(-10, 0)).gameObject;
            el.lastObj = Image(bg.transform, "lastObj", Gold, Right, new Vector2(20, 108), new Vector2(-10, 0)).gameObject;
            el.firstObj.SetActive(false);
            el.lastObj.SetActive(false);
            // Both fields refer to the same label, so writing through one overwrites what the
            // other shows.
            el.leaderboardText = el.nameText;
        }
        var final = canvas.gameObject.AddComponent<FinalLeaderboardUI>();
        final.leaderboard = kit;
        final.leaderboardElementsParent = rowsParent;
        // The index in this array is the avatar number, from 0 to AvatarCount - 1.
        final.charSprite = Enumerable.Range(0, KitSprites.AvatarCount).Select(KitSprites.Avatar).ToArray();

        var next = Button(root, "nextButton", "NEXT", Bottom, new Vector2(480, 150), new Vector2(0, 180), Go, 64);
        Caption(next, White);
        next.onClick.AddDesigner(gm, gm.failCompNextButtonClicked);
        next.gameObject.SetActive(false);

        var burstGo = Rect(root, "CoinParticles", Center, new Vector2(10, 10), Vector2.Zero).gameObject;
        var ps = ParticlePresets.CoinBurst(burstGo.AddComponent<ParticleSystem>());
        // Not playing on start: nothing in the match asks for the burst.
        ps.playOnAwake = false;
        // Stop ends the emission and Clear then drops the particles already in the air; either one
        // alone could leave some visible.
        ps.Stop();
        ps.Clear();
        var coins = burstGo.AddComponent<ParticleControl>();
        coins.particleSpeed = 3000f;
        coins.waitBeforeMove = 1f;
        coins.pTime = 0.8f;
        coins.speedIncrement = 10f;

        var oldGo = new GameObject(world, "GameManager_Old");
        // The object is inactive while the component is added, so the component does not wake
        // before its fields are filled. It is switched on again once they are set.
        oldGo.SetActive(false);
        var old = oldGo.AddComponent<GameManager_Old>();
        old.nextButton = next.gameObject;
        old.finalLeaderboardCG = group;
        old.coinsParticles = coins;
        // The coin counter built by BuildHud, handed over as the place for coins on screen, or
        // null when there is no live counter.
        old.coinRT = hud.coins.Length > 0 && Component.Exists(hud.coins[0]) ? hud.coins[0].transform as RectTransform : null;
        oldGo.SetActive(true);
        return old;
    }

    // ---------------- clouds ----------------

    /// <summary>Full-screen clouds that slide out to both sides and fade over 1.5 s when the intro plays them.</summary>
    static StartCloudTween BuildClouds()
    {
        var canvas = Canvas("StartCloudTween", CloudOrder);
        var root = canvas.transform;
        var haze = Panel(root, "Haze", new Color(0.93f, 0.96f, 1f, 0.85f));
        haze.raycastTarget = false;
        // The haze only fades, while each cloud below also moves.
        Animate(haze.gameObject, TweenProperty.Fade, Vector4.Zero);
        var cloud = KitSprites.Cloud();
        (float x, float y, float w)[] spots =
        {
            (-300, 700, 900), (320, 520, 980), (-260, 220, 1000), (300, -80, 940), (-320, -400, 980), (280, -700, 900),
            (0, 900, 800), (0, -900, 820),
        };
        for (int i = 0; i < spots.Length; i++)
        {
            var (x, y, w) = spots[i];
            var img = Image(root, "Cloud" + i, White, Center, new Vector2(w, w * 0.6f), new Vector2(x, y), cloud);
            img.raycastTarget = false;
            // Clouds left of centre leave to the left and those right of centre to the right. The
            // two at X 0 are split by index: 6 goes left and 7 goes right. At 1500, a cloud 1000
            // wide still has its near edge at 1000, well past the 540 at which the reference
            // screen ends.
            float outX = x < 0 || (x == 0 && i % 2 == 0) ? -1500 : 1500;
            // Two animations on one object, started together, so a cloud drifts out and fades over
            // the same time. Its height stays at y.
            Animate(img.gameObject, TweenProperty.AnchorPos, new Vector4(outX, y, 0, 0));
            Animate(img.gameObject, TweenProperty.Fade, Vector4.Zero);
        }
        // Added last, when the haze and the clouds already carry their animations.
        return canvas.gameObject.AddComponent<StartCloudTween>();
    }

    static void Animate(GameObject go, TweenProperty property, Vector4 end)
    {
        var a = go.AddComponent<TweenAnimation>();
        // The haze and the clouds share this id, which ties their animations into one group. With
        // autoplay off they wait until they are played.
        a.id = "clouds";
        a.property = property;
        a.endValue = end;
        a.duration = CloudSeconds;
        a.ease = Ease.InOutSine;
        a.autoplay = false;
    }

    // ---------------- cameras ----------------

    /// <summary>The intro view high over the level centre, about 55 degrees down, and the brain's eased blend.</summary>
    static void WireCameras(World world, GameplayManager gm)
    {
        // Keeps a brain that is already assigned and otherwise searches the world, inactive
        // objects included.
        gm.mainCamBrain ??= world.FindObjectOfType<CameraBrain>(includeInactive: true);
        if (gm.startVCam != null)
        {
            var t = gm.startVCam.transform;
            t.rotation = Rotation.Euler(55f, 0f, 0f);
            // Keeps the camera's height and moves it back until its line of sight meets the ground
            // at the origin. At a height of 62 that is 62 / tan 55°, about 43.4, so Z becomes
            // -43.4.
            t.position = new Vector3(0f, t.position.Y, -t.position.Y / MathF.Tan(55f * MathF.PI / 180f));
        }
        else
        {
            var go = new GameObject(world, "StartVCam");
            var b = Levels.LevelGeometry.BoundsRect;
            var centre = new Vector3((b.MinX + b.MaxX) / 2f, 0f, (b.MinZ + b.MaxZ) / 2f);
            // 62 up and 43 back gives a slope of about 55 degrees, like the branch above, but
            // aimed at the middle of the level's bounds instead of the origin.
            var offset = new Vector3(0f, 62f, -43f);
            go.transform.position = centre + offset;
            // The position has to be set first, because the direction is worked out from where the
            // camera stands.
            go.transform.LookAt(centre);
            var v = go.AddComponent<VirtualCamera>();
            v.Priority = 5;
            gm.startVCam = v;
        }
        // Particles that are already assigned only get the shorter duration. Otherwise sparkles
        // are made as a child of the player so that they move along with it; without a player
        // there are none.
        if (gm.startParticles != null) gm.startParticles.duration = 0.5f;
        else if (Component.Exists(gm.playerManager) && Component.Exists(gm.playerManager!.player))
        {
            var spark = new GameObject(world, "startParticles", gm.playerManager.player!.transform);
            var ps = ParticlePresets.Sparkles(spark.AddComponent<ParticleSystem>());
            ps.duration = 0.5f;
            ps.playOnAwake = false;
            gm.startParticles = ps;
        }
    }

    // ---------------- small helpers ----------------

    static Text Label(Transform parent, string name, string text, float size, Vector2 anchor, Vector2 box, Vector2 at, Color color,
        TextAnchor align = TextAnchor.MiddleCenter)
    {
        // The colour and the alignment change places between the two signatures, which lets
        // callers here leave the alignment out.
        var t = Text(parent, name, text, size, anchor, box, at, align, color);
        t.bold = true;
        return t;
    }

    /// <summary>The match's screens scale by height in a landscape window, so their texts stay readable.</summary>
    static Canvas MatchCanvas(string name, int order)
    {
        var c = Canvas(name, order);
        c.scaling = CanvasScaling.LandscapeByHeight;
        return c;
    }

    /// <summary>
    /// Used for the counters' scale as well as for the holder's size and the gem offset, which must
    /// agree.
    /// </summary>
    const float CounterScale = 0.75f;

    /// <summary>A button on the UI kit's rounded sprite, its caption bold in white.</summary>
    static Button RoundButton(Transform parent, string name, string caption, Vector2 anchor, Vector2 size, Vector2 at, Color color, float fontSize)
    {
        var b = Button(parent, name, caption, anchor, size, at, color, fontSize);
        // Half the height gives fully round ends, up to a limit of 48: HOME, 90 high, gets 45,
        // while START, 180 high, gets 48 instead of 90.
        if (b.targetGraphic is Image img) MatchSkin.Rounded(img, MathF.Min(size.Y * 0.5f, 48f));
        Caption(b, White);
        return b;
    }

    static void Caption(Button b, Color color)
    {
        // Takes the first text found among the children, so it has to run before AdBadge adds a
        // second one, as RoundButton does. A button without a text is left unchanged.
        var t = b.GetComponentInChildren<Text>();
        if (t == null) return;
        t.color = color;
        t.bold = true;
    }

    /// <summary>The advertisement badge at a button's top right.</summary>
    static void AdBadge(Button b)
    {
        var badge = MatchSkin.Rounded(Image(b.transform, "AdBadge", Accent, TopRight, new Vector2(96, 60), new Vector2(-10, 14)), 22);
        // The badge lies over the button's corner, so it must let presses through to the button.
        badge.raycastTarget = false;
        Label(badge.transform, "Text", "AD", 36, Center, new Vector2(96, 60), Vector2.Zero, White);
    }

}
