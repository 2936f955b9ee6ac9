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
        using var _ = world.MakeCurrent();
        var hud = gm.gameplayUiManager ?? gm.gameObject.AddComponent<GameplayUiManager>();
        gm.gameplayUiManager = hud;

        // The START button starts play now; the holes no longer start by themselves once placed.
        gm.startWhenPlaced = false;
        var clockGo = new GameObject(world, "TimersManager");
        var clock = clockGo.AddComponent<TimersManager>();
        clock.gameTime = 120;
        clock.inGameAdTimer = 60;

        BuildHud(world, gm, hud, clock);
        BuildOffer(gm, hud);
        BuildRevive(hud);
        BuildBoards(gm, hud);
        var old = BuildFinalLeaderboard(world, gm, hud);
        old.PowersButton = new[] { PowerUpHud.Build(gm, hud, (RectTransform)hud.gamePanel!.transform) };
        gm.startCloudTween = BuildClouds();
        WireCameras(world, gm);
        AddAutoplay(world, gm);
    }

    /// <summary>Under --autoplay the match's buttons are pressed for the player; under --shots the screens are captured.</summary>
    static void AddAutoplay(World world, GameplayManager gm)
    {
        bool press = world.Services.Flag("autoplay");
        world.Services.Settings.TryGetValue("shots", out var shots);
        if (!press && string.IsNullOrEmpty(shots)) return;
        var hands = gm.gameObject.AddComponent<MatchAutoplay>();
        hands.match = gm;
        hands.pressButtons = press;
        hands.shotsDir = string.IsNullOrEmpty(shots) ? null : shots;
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
        var canvas = Canvas("HudCanvas", HudOrder).transform;

        var panel = Stretch(canvas, "gamePanel");
        hud.gamePanel = panel.gameObject.AddComponent<CanvasGroup>();
        Image(panel, "TopStrip", new Color(0.05f, 0.07f, 0.14f, 0.35f), Top, new Vector2(1080, 300), Vector2.Zero).raycastTarget = false;

        clock.gameTimerText = Label(panel, "gameTimerText", "02:00", 86, Top, new Vector2(300, 110), new Vector2(0, -30), White);
        // The pre-game countdown nothing starts: present and hidden.
        var before = Rect(panel, "beforeGameTimerParent", Center, new Vector2(400, 300), new Vector2(0, 200));
        clock.beforeGameTimerText = Label(before, "beforeGameTimerText", "3", 220, Center, new Vector2(400, 300), Vector2.Zero, White);
        clock.beforeGameTimerParent = before.gameObject;
        before.gameObject.SetActive(false);

        var bar = Image(panel, "expSlider", new Color(0.05f, 0.06f, 0.1f, 0.8f), Top, new Vector2(620, 50), new Vector2(-60, -200));
        var fill = Image(bar.transform, "Fill", Gold, Left, Vector2.Zero, Vector2.Zero);
        fill.rectTransform.anchorMin = Vector2.Zero;
        fill.rectTransform.anchorMax = new Vector2(0, 1);
        fill.rectTransform.pivot = new Vector2(0, 0.5f);
        fill.raycastTarget = false;
        var slider = bar.gameObject.AddComponent<Slider>();
        slider.fillRect = fill.rectTransform;
        slider.minValue = 0;
        slider.maxValue = 500;
        slider.value = 0;
        slider.interactable = false;
        hud.expSlider = slider;
        hud.expText = Label(bar.transform, "expText", "0/500", 36, Center, new Vector2(620, 50), Vector2.Zero, White);
        Image(panel, "objectIcon", White, Top, new Vector2(64, 64), new Vector2(300, -193), KitSprites.Sparkle()).raycastTarget = false;
        hud.objectText = Label(panel, "objectText", "500", 44, Top, new Vector2(150, 60), new Vector2(410, -195), Gold);

        // The match world's HUD may already carry the stick and the kill counter: they move into the game panel.
        if (Component.Exists(hud.killCountText)) hud.killCountText!.transform.SetParent(panel, false);
        else hud.killCountText = Label(panel, "killCountText", "X0", 60, TopLeft, new Vector2(220, 90), new Vector2(150, -80), White);
        ((RectTransform)hud.killCountText!.transform).Anchor(TopLeft, new Vector2(220, 90), new Vector2(40, -40));
        hud.killCountText.alignment = TextAnchor.MiddleLeft;

        hud.coins = new[] { CounterBuilder.BuildCoins(world, panel, -20, -20, 1f, 1f) };
        hud.gems = new[] { CounterBuilder.BuildGems(world, panel, -20, -110, 1f, 1f) };
        foreach (var c in new Component[] { hud.coins[0], hud.gems[0] }) c.transform.localScale = new Vector3(0.7f, 0.7f, 1f);

        var badge = Image(panel, "timeRevObj", Accent, Top, new Vector2(560, 84), new Vector2(0, -290));
        badge.raycastTarget = false;
        Label(badge.transform, "Caption", "HALF TIME IN", 40, Left, new Vector2(340, 84), new Vector2(24, 0), White);
        hud.timeRevText = Label(badge.transform, "timeRevText", "00:05", 44, Right, new Vector2(180, 84), new Vector2(-24, 0), White);
        hud.timeRevObj = badge.gameObject;
        badge.gameObject.SetActive(false);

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
        SteerFromTheWholeView(hud.joystick!);

        var bottomBar = Image(panel, "BottomBar", new Color(0.1f, 0.1f, 0.12f), Bottom, new Vector2(1080, 150), Vector2.Zero);
        hud.BottomBar = bottomBar.gameObject;
        bottomBar.gameObject.SetActive(false);

        var home = Button(panel, "homeButtonTest", "HOME", TopLeft, new Vector2(200, 90), new Vector2(40, -150), Muted, 40);
        home.onClick.AddDesigner(gm, gm.homeButtonClicked);
        hud.homeButtonTest = home.gameObject;
        home.gameObject.SetActive(false);

        var menu = Panel(canvas, "gameMenuPanel", new Color(0.02f, 0.04f, 0.1f, 0.18f));
        hud.gameMenuPanel = menu.gameObject.AddComponent<CanvasGroup>();
        var start = Button(menu.transform, "StartButton", "START", Bottom, new Vector2(560, 180), new Vector2(0, 430), Go, 80);
        Caption(start, White);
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
        zone.SetAsFirstSibling();
        if (stick.background is { } pad) pad.Set(Bottom, Bottom, new Vector2(0.5f), pad.sizeDelta, new Vector2(0, StickHomeHeight));
    }

    /// <summary>Canvas units from the bottom edge to the resting base's centre.</summary>
    public const float StickHomeHeight = 450f;

    // ---------------- half-time offer ----------------

    static void BuildOffer(GameplayManager gm, GameplayUiManager hud)
    {
        var canvas = Canvas("inGmeTimer", OfferOrder);
        var root = canvas.transform;
        Panel(root, "Dimmer", Dim);
        Label(root, "Title", "HALF TIME!", 120, Top, new Vector2(1000, 160), new Vector2(0, -420), Gold);

        var wheelRect = Rect(root, "Wheel", Center, new Vector2(1040, 300), new Vector2(0, 230));
        wheelRect.gameObject.AddComponent<RectMask2D>();
        Image(wheelRect, "Frame", new Color(1, 1, 1, 0.12f), Center, new Vector2(1040, 300), Vector2.Zero).raycastTarget = false;
        var content = Rect(wheelRect, "Content", Left, new Vector2(8 * 260, 260), new Vector2(4 * 260, 0));
        content.pivot = new Vector2(0.5f, 0.5f);
        var icons = new[]
        {
            KitSprites.Coin(0), KitSprites.Gem(0), KitSprites.PowerUpIcon(PowerUpKind.Magnet), KitSprites.Coin(1),
            KitSprites.PowerUpIcon(PowerUpKind.Shield), KitSprites.Gem(1), KitSprites.PowerUpIcon(PowerUpKind.Speed), KitSprites.PowerUpIcon(PowerUpKind.Shrink),
        };
        var tints = new[] { Sky, Accent, Go, new Color(0.85f, 0.3f, 0.55f) };
        for (int i = 0; i < 8; i++)
        {
            var cell = Image(content, "Panel" + i, tints[i % tints.Length], Left, new Vector2(240, 240), new Vector2(10 + 260 * i, 0));
            cell.raycastTarget = false;
            Image(cell.transform, "Icon", White, Center, new Vector2(170, 170), Vector2.Zero, icons[i]).raycastTarget = false;
        }
        var scroll = wheelRect.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.horizontal = true;
        scroll.vertical = false;
        var snap = wheelRect.gameObject.AddComponent<ScrollSnap>();
        hud.scrollSnap = snap;
        Image(root, "Pointer", Gold, Center, new Vector2(24, 330), new Vector2(0, 230)).raycastTarget = false;

        var grow = Button(root, "GrowButton", "GROW +1", Center, new Vector2(640, 150), new Vector2(0, -160), Go, 64);
        Caption(grow, White);
        AdBadge(grow);
        var removeOffers = Button(root, "NoMoreBreaksButton", "NO MORE BREAKS", Center, new Vector2(640, 150), new Vector2(0, -350), Sky, 56);
        Caption(removeOffers, White);
        AdBadge(removeOffers);
        var noThanks = Button(root, "NoThanksButton", "NO THANKS", Center, new Vector2(420, 100), new Vector2(0, -540), new Color(1, 1, 1, 0f), 48);
        Caption(noThanks, new Color(1, 1, 1, 0.85f));
        grow.onClick.AddDesigner(gm, gm.getBiggerInGameClicked);
        removeOffers.onClick.AddDesigner(gm, gm.removeHalfTimeClicked);
        noThanks.onClick.AddDesigner(hud, hud.noThanksIngameClicked);
        hud.inGmeTimer = canvas.gameObject;
        canvas.gameObject.SetActive(false);
    }

    // ---------------- revive ----------------

    static void BuildRevive(GameplayUiManager hud)
    {
        var canvas = Canvas("RevivePanel", ReviveOrder);
        var root = canvas.transform;
        var revive = canvas.gameObject.AddComponent<ReviveUiManager>();
        Panel(root, "Dimmer", Dim);
        revive.aiText = Label(root, "aiText", "YOU GOT SWALLOWED!", 80, Top, new Vector2(1040, 140), new Vector2(0, -320), White).gameObject;
        revive.timerText = Label(root, "timerText", "TIME'S UP!", 96, Top, new Vector2(1040, 140), new Vector2(0, -320), Gold).gameObject;

        Image(root, "fillerBack", new Color(1, 1, 1, 0.18f), Center, new Vector2(440, 440), new Vector2(0, 260), UiSprites.Ring()).raycastTarget = false;
        var ring = Image(root, "fillerImage", Accent, Center, new Vector2(440, 440), new Vector2(0, 260), UiSprites.Ring());
        ring.type = ImageType.Filled;
        ring.fillMethod = FillMethod.Radial360;
        ring.fillAmount = 1f;
        ring.raycastTarget = false;
        Image(root, "fillerCore", new Color(0.08f, 0.1f, 0.18f, 0.85f), Center, new Vector2(320, 320), new Vector2(0, 260), UiSprites.Disc()).raycastTarget = false;
        revive.fillerImage = ring;
        revive.fillerText = Label(root, "fillerText", "9", 170, Center, new Vector2(300, 220), new Vector2(0, 260), White);

        var reviveButton = Button(root, "ReviveButton", "REVIVE", Center, new Vector2(620, 160), new Vector2(0, -160), Go, 72);
        Caption(reviveButton, White);
        AdBadge(reviveButton);
        var noThanks = Button(root, "NoThanksButton", "NO THANKS", Center, new Vector2(420, 100), new Vector2(0, -360), new Color(1, 1, 1, 0f), 48);
        Caption(noThanks, new Color(1, 1, 1, 0.85f));
        noThanks.onClick.AddDesigner(revive, revive.noThanksClicked);
        revive.reviveButton = reviveButton;
        revive.noThanksButton = noThanks;
        hud.reviveUiManager = revive;
        canvas.gameObject.SetActive(false);
    }

    // ---------------- end boards ----------------

    static void BuildBoards(GameplayManager gm, GameplayUiManager hud)
    {
        var (fail, failSkin) = Board("failPanel", "LEVEL FAILED", new Color(0.32f, 0.08f, 0.12f), youPos: 3);
        hud.failPanel = fail;
        hud.skinFailImage = failSkin;
        hud.reasonFailText = Label(fail.transform, "reasonFailText", "Take Revenge", 60, Top, new Vector2(1000, 90), new Vector2(0, -760), Gold);

        var (comp, compSkin) = Board("compPanel", "LEVEL COMPLETE!", new Color(0.07f, 0.24f, 0.16f), youPos: 0);
        hud.compPanel = comp;
        hud.skinCompImage = compSkin;
        Label(comp.transform, "RewardText", "+2000 coins +100 gems", 56, Top, new Vector2(1000, 90), new Vector2(0, -760), Gold);

        foreach (var board in new[] { fail, comp })
        {
            var next = Button(board.transform, "NextButton", "NEXT", Bottom, new Vector2(520, 160), new Vector2(0, 70), Go, 72);
            Caption(next, White);
            next.onClick.AddDesigner(gm, gm.failCompNextButtonClicked);
            board.SetActive(false);
        }
    }

    /// <summary>A full-screen board: title, skin picture and the six static rows with "YOU" at <paramref name="youPos"/>.</summary>
    static (GameObject board, Image skin) Board(string name, string title, Color background, int youPos)
    {
        var canvas = Canvas(name, BoardOrder);
        var root = canvas.transform;
        Panel(root, "Background", background);
        Label(root, "Title", title, 110, Top, new Vector2(1040, 160), new Vector2(0, -200), White);
        Image(root, "SkinBack", new Color(1, 1, 1, 0.12f), Top, new Vector2(380, 380), new Vector2(0, -500), KitSprites.SoftDot()).raycastTarget = false;
        var skin = Image(root, name == "failPanel" ? "skinFailImage" : "skinCompImage", White, Top, new Vector2(320, 320), new Vector2(0, -500));
        skin.raycastTarget = false;
        SixRows(root, youPos);
        return (canvas.gameObject, skin);
    }

    static void SixRows(Transform parent, int youPos)
    {
        var holder = Rect(parent, "Leaderboard", Center, new Vector2(900, 6 * 110), new Vector2(0, -330));
        var manager = holder.gameObject.AddComponent<FailComBoardManager>();
        manager.playerPos = youPos;
        manager.playerScore = youPos == 0 ? 2480 : 1320;
        var rows = new fAILcOMlEADERbOARD?[6];
        int[] scores = youPos == 0 ? new[] { 2480, 2473, 2468, 2461, 2455, 2449 } : new[] { 1910, 1745, 1590, 1320, 1314, 1307 };
        for (int r = 0; r < 6; r++)
        {
            bool you = r == youPos;
            var rowBg = Image(holder, "Row" + r, you ? Accent : new Color(1, 1, 1, 0.1f), Top, new Vector2(900, 96), new Vector2(0, -55 - 110 * r));
            rowBg.raycastTarget = false;
            var row = rowBg.gameObject.AddComponent<fAILcOMlEADERbOARD>();
            row.playerPos = Image(rowBg.transform, "Highlight", Gold, Left, new Vector2(16, 96), new Vector2(8, 0)).gameObject;
            row.posText = Label(rowBg.transform, "posText", "", 44, Left, new Vector2(160, 96), new Vector2(110, 0), White);
            row.nameText = Label(rowBg.transform, "nameText", "", 44, Center, new Vector2(400, 96), new Vector2(-20, 0), White);
            row.scoreText = Label(rowBg.transform, "scoreText", "", 44, Right, new Vector2(220, 96), new Vector2(-130, 0), White);
            int rival = (r + youPos) % FailComBoardManager.RivalNames.Length;
            row.setPlayerProfile(r, you, scores[r], you ? "YOU" : FailComBoardManager.RivalNames[rival]);
            rows[r] = row;
        }
        manager.lead = rows;
    }

    // ---------------- final leaderboard ----------------

    static GameManager_Old BuildFinalLeaderboard(World world, GameplayManager gm, GameplayUiManager hud)
    {
        var canvas = Canvas("FinalLeaderboard", LeaderboardOrder);
        var root = canvas.transform;
        var group = canvas.gameObject.AddComponent<CanvasGroup>();
        // Nothing shows it during play: invisible, and it neither takes nor blocks clicks.
        group.alpha = 0f;
        group.interactable = false;
        group.blocksRaycasts = false;
        Panel(root, "Background", Dim).raycastTarget = false;

        var kit = canvas.gameObject.AddComponent<Leaderboard>();
        if (Component.Exists(gm.playerManager))
            foreach (var p in gm.playerManager!.players)
                if (Component.Exists(p)) kit.characters.Add(p.GetComponent<LeaderboardCharacter>() ?? p.gameObject.AddComponent<LeaderboardCharacter>());

        var rowsParent = Rect(root, "Rows", Center, new Vector2(900, 8 * 120), new Vector2(0, 100));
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
            el.leaderboardText = el.nameText;
        }
        var final = canvas.gameObject.AddComponent<FinalLeaderboardUI>();
        final.leaderboard = kit;
        final.leaderboardElementsParent = rowsParent;
        final.charSprite = Enumerable.Range(0, KitSprites.AvatarCount).Select(KitSprites.Avatar).ToArray();

        var next = Button(root, "nextButton", "NEXT", Bottom, new Vector2(480, 150), new Vector2(0, 180), Go, 64);
        Caption(next, White);
        next.onClick.AddDesigner(gm, gm.failCompNextButtonClicked);
        next.gameObject.SetActive(false);

        var burstGo = Rect(root, "CoinParticles", Center, new Vector2(10, 10), Vector2.Zero).gameObject;
        var ps = ParticlePresets.CoinBurst(burstGo.AddComponent<ParticleSystem>());
        // Not playing on start: nothing in the match asks for the burst.
        ps.playOnAwake = false;
        ps.Stop();
        ps.Clear();
        var coins = burstGo.AddComponent<ParticleControl>();
        coins.particleSpeed = 3000f;
        coins.waitBeforeMove = 1f;
        coins.pTime = 0.8f;
        coins.speedIncrement = 10f;

        var oldGo = new GameObject(world, "GameManager_Old");
        oldGo.SetActive(false);
        var old = oldGo.AddComponent<GameManager_Old>();
        old.nextButton = next.gameObject;
        old.finalLeaderboardCG = group;
        old.coinsParticles = coins;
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
            float outX = x < 0 || (x == 0 && i % 2 == 0) ? -1500 : 1500;
            Animate(img.gameObject, TweenProperty.AnchorPos, new Vector4(outX, y, 0, 0));
            Animate(img.gameObject, TweenProperty.Fade, Vector4.Zero);
        }
        return canvas.gameObject.AddComponent<StartCloudTween>();
    }

    static void Animate(GameObject go, TweenProperty property, Vector4 end)
    {
        var a = go.AddComponent<TweenAnimation>();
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
        gm.mainCamBrain ??= world.FindObjectOfType<CameraBrain>(includeInactive: true);
        if (gm.startVCam != null)
        {
            var t = gm.startVCam.transform;
            t.rotation = Rotation.Euler(55f, 0f, 0f);
            t.position = new Vector3(0f, t.position.Y, -t.position.Y / MathF.Tan(55f * MathF.PI / 180f));
        }
        else
        {
            var go = new GameObject(world, "StartVCam");
            var b = Levels.LevelGeometry.BoundsRect;
            var centre = new Vector3((b.MinX + b.MaxX) / 2f, 0f, (b.MinZ + b.MaxZ) / 2f);
            var offset = new Vector3(0f, 62f, -43f);
            go.transform.position = centre + offset;
            go.transform.LookAt(centre);
            var v = go.AddComponent<VirtualCamera>();
            v.Priority = 5;
            gm.startVCam = v;
        }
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
        var t = Text(parent, name, text, size, anchor, box, at, align, color);
        t.bold = true;
        return t;
    }

    static void Caption(Button b, Color color)
    {
        var t = b.GetComponentInChildren<Text>();
        if (t == null) return;
        t.color = color;
        t.bold = true;
    }

    /// <summary>The advertisement badge at a button's top right.</summary>
    static void AdBadge(Button b)
    {
        var badge = Image(b.transform, "AdBadge", Accent, TopRight, new Vector2(92, 56), new Vector2(-10, 10));
        badge.raycastTarget = false;
        Label(badge.transform, "Text", "AD", 34, Center, new Vector2(92, 56), Vector2.Zero, White);
    }

}
