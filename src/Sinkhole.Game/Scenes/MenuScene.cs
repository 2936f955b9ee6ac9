/*
 * Assembles the whole menu scene in one pass and holds the small UI helpers its panels share.
 * Build creates the world objects, then the inactive controller object, then the canvases that are
 * wired to it, and activates the controllers last, once their references are filled. The entrance
 * helpers SlideIn and PopIn attach animations through Enter, and PanelRoot puts a rewind manager
 * on the panel that Build later hands to ui. Label, Pill and RoundedBox give the controls a common
 * look, drawing their rounded shapes from one cached sprite.
 */
using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.Scenes;
using Sinkhole.Engine.Tweening;
using Sinkhole.Engine.UI;
using Sinkhole.Game.Art;
using static Sinkhole.Engine.UI.UiFactory;

namespace Sinkhole.Game.Scenes;

/// <summary>
/// The menu: the selected level's island under the main camera, the showroom stage beside it, and four canvases:
/// the five footer panels, the showroom's canvas, the frame (counters and footer) and the pop-ups, with the cloud
/// cover on top. Sizes are for the 1080x1920 reference.
/// </summary>
public static partial class MenuScene
{
    public const string Name = "Menu";
    public const int BuildIndex = 1;
    /// <summary>
    /// Higher orders draw on top: the frame covers the panels, and the pop-ups cover the footer as
    /// well.
    /// </summary>
    public const int MainOrder = 0, HoleOrder = 5, FrameOrder = 10, PopupOrder = 20;
    /// <summary>
    /// FooterBottom is both the height of the banner band and the y where the footer starts, so the
    /// two move together. PanelSeconds is the length of each entrance made by Enter, not counting
    /// its delay.
    /// </summary>
    public const float FooterBottom = 170f, FooterHeight = 190f, PanelSeconds = 0.25f;
    /// <summary>
    /// About 300 units from the main camera, which is beyond the fog's end of 220.
    /// </summary>
    public static readonly Vector3 StagePosition = new(300f, 0f, 0f);
    public static readonly Vector3 CameraPosition = new(0f, 14f, -22f), CameraTarget = new(0f, 1f, 0f);

    internal static readonly Color Ink = new(0.1f, 0.11f, 0.16f), White = Color.white;
    internal static readonly Color Go = Color.FromHex("#43C35E"), GoDark = Color.FromHex("#2E8B45");
    internal static readonly Color Gold = Color.FromHex("#FFC629"), Orange = Color.FromHex("#FF8F1F"), Sky = Color.FromHex("#3D8BFF");
    internal static readonly Color Navy = Color.FromHex("#1B2440"), NavyLight = Color.FromHex("#2C3A66");
    internal static readonly Color ShopTint = Color.FromHex("#5B4BD6"), PowerTint = Color.FromHex("#1E9E8E"), DailyTint = Color.FromHex("#F07A2A");

    static Sprite? rounded;
    /// <summary>
    /// Made on first use and then shared. The corner value of 32 goes with the border of 32 set
    /// wherever the sprite is sliced: of 96 pixels, 32 in the middle are left to stretch. Change
    /// them together or the corners distort.
    /// </summary>
    internal static Sprite Rounded => rounded ??= UiSprites.RoundedRect(96, 96, 32);

    /// <summary>
    /// Needs a current world. The order carries dependencies: the controllers exist before the
    /// panels that bind clicks to them, BuildHome runs before BuildShop because of the shared
    /// ButtonsDisable array, and the panels are hidden after they have been built and recorded.
    /// </summary>
    public static void Build(Scene scene)
    {
        var world = World.Current!;
        HubBuilder.Build(world);
        SoundBankBuilder.Build(world, menu: true);
        BuildCustomization(world);
        BuildLighting(world);
        var mainCam = BuildMainCamera(world);
        var islands = BuildIslands(world);
        var ring = BuildStage(world);

        // The frame object is always active: the menu controllers and the shop, whose routines outlive any panel.
        var frame = new GameObject(world, "MenuManager");
        // Kept inactive until the last line of Build, so the controllers come to life with their
        // references in place and not half wired.
        frame.SetActive(false);
        var menu = frame.AddComponent<MenuManager>();
        var ui = frame.AddComponent<MenuUIManager>();
        var shop = frame.AddComponent<PlayerMenuManager>();
        menu.menuUI = ui;
        menu.islands = islands;
        ui.maincam = mainCam;
        shop.playerCharacters = ring;
        BuildTemplateFamilies(world, shop, frame.transform);

        var mainCanvas = Canvas("MainCanvas", MainOrder);
        var group = mainCanvas.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 1f;
        group.interactable = false;
        group.blocksRaycasts = false;
        // The group is set to refuse input but left disabled, so it has no effect yet. Enabling it
        // locks the panels, and the alpha of 1 keeps them fully visible meanwhile.
        group.enabled = false;
        ui.maincanvasGroup = group;

        var home = BuildHome(world, mainCanvas.transform, menu, ui);
        var showroom = MenuRoots.Showroom(world, mainCanvas.transform, ui);
        var shopPanel = BuildShop(world, mainCanvas.transform, shop, menu, ui);
        var power = BuildPowerUps(world, mainCanvas.transform, ui);
        var daily = MenuRoots.Daily(world, mainCanvas.transform, ui);

        BuildFrame(world, ui, shop);
        var popups = Canvas("PopupCanvas", PopupOrder).transform;
        var settings = MenuRoots.Settings(world, popups, ui);
        MenuRoots.Chest(world, popups);
        BuildShopPopup(popups, shop);
        MenuRoots.Toast(world, popups);
        MenuRoots.Finish(world, popups, ui);

        var clouds = GameFlowUi.BuildClouds();
        // The cover is built hidden and handed to menu, which decides when it plays.
        clouds.gameObject.SetActive(false);
        menu.startCloudTween = clouds;

        // The home, shop and power-up panels get this component from PanelRoot. It must sit on the
        // returned root object itself, since GetComponent does not search the children.
        ui.mainMenuManager = home.GetComponent<ChildTweenRewindManager>();
        ui.holeShopTweenManager = showroom.GetComponent<ChildTweenRewindManager>();
        ui.shopTweenManager = shopPanel.GetComponent<ChildTweenRewindManager>();
        ui.powerUpTweenManager = power.GetComponent<ChildTweenRewindManager>();
        ui.dailyRTweenManager = daily.GetComponent<ChildTweenRewindManager>();
        ui.powerUpgradeManager = power.GetComponent<PowerUPgrademanager>();
        // The position in this array is the panel's number: home 0, showroom 1, shop 2, settings
        // 3, daily 4, nothing at 5, power-ups 6. This is not the footer's order, where power-ups
        // come fourth, so the two must not be indexed alike.
        ui.Panels = new GameObject?[] { home, showroom, shopPanel, settings, daily, null, power };
        // Leaves the home panel as the one of these six that is visible at the start.
        foreach (var p in new[] { showroom, shopPanel, power, daily, settings }) p.SetActive(false);

        // Has to come before the activation, so that the helper wakes together with the
        // controllers.
        AddAutoplay(world, frame, ui);
        frame.SetActive(true);
    }

    // ---------------- world ----------------

    static void BuildCustomization(World world)
    {
        var go = new GameObject(world, "Customization");
        // Inactive while the skins and the tag list are set, so the component does not start with
        // empty fields.
        go.SetActive(false);
        var c = go.AddComponent<Customization>();
        var skins = PlayerMenuManager.Catalogue.playerProfile;
        // Keeps the catalogue's order, so a skin has the same index here as in the shop. The one
        // sprite of the profile fills both picture places.
        c.skins = skins.Select(p => new Skin(p.look.color, p.playerSprite, p.playerSprite, Vector3.Zero, Vector3.One, p.playerPrice)).ToArray();
        c.gamerTagsTextFile = GamerTags.Text;
        go.SetActive(true);
    }

    static void BuildLighting(World world)
    {
        var go = new GameObject(world, "Lighting");
        go.transform.rotation = Rotation.Euler(50f, -30f, 0f);
        var light = go.AddComponent<Lighting>();
        // The main camera stands about 25.6 units from its target, so the island it looks at is
        // well short of the fog.
        light.fogStart = 100f;
        light.fogEnd = 220f;
        light.zenithColor = Color.FromHex("#4F8FEA");
        light.horizonColor = Color.FromHex("#CFE6FF");
    }

    static Camera BuildMainCamera(World world)
    {
        var go = new GameObject(world, "Main Camera");
        go.tag = TagTable.MainCamera;
        // The position must be set before LookAt, which works out the rotation from where the
        // object stands.
        go.transform.position = CameraPosition;
        go.transform.LookAt(CameraTarget);
        var cam = go.AddComponent<Camera>();
        // Greater than the showroom camera's 0, so this camera draws later when both are on.
        cam.depth = 1f;
        cam.fieldOfView = 50f;
        return cam;
    }

    /// <summary>One island per level number; island k leads to "Level " + levels[k] and wears that level's theme.</summary>
    static GameObject?[] BuildIslands(World world)
    {
        var levels = MenuManager.Levels;
        var root = new GameObject(world, "Islands");
        // The array has six places whatever the number of levels. Levels beyond the sixth get no
        // island, and places without a level still get one in the suburb theme.
        var islands = new GameObject?[6];
        for (int k = 0; k < islands.Length; k++)
        {
            string theme = "suburb";
            // The bound is tested before levels[k] is read. A level that is missing from the
            // library keeps the suburb theme.
            if (k < levels.Length && Levels.LevelLibrary.All.TryGetValue(GameplayManager.SceneNameOf(levels[k]), out var layout)) theme = layout.Theme;
            var island = MenuIsland.Build(world, "Island" + k, root.transform, k, theme);
            // Islands start hidden, and menu receives the array to show the one it needs.
            island.SetActive(false);
            islands[k] = island;
        }
        return islands;
    }

    /// <summary>The showroom stage far to the side: a ground disc, the pit with the equipped skin's rim, a bench, a tree and cones.</summary>
    static MeshRenderer BuildStage(World world)
    {
        // Returns the renderer of the pit's rim, which Build stores in shop.playerCharacters so
        // the shop can dress it in other skins.
        var stage = new GameObject(world, "Stage");
        stage.transform.position = StagePosition;
        var ground = Kit.Place("Ground", MeshBuilder.CreateCylinder(9f, 0.2f, 40), stage.transform, new Vector3(0, -0.2f, 0), ground: true,
            material: new Material("menu.stage", Color.FromHex("#7CC35B")));
        var box = ground.AddComponent<Engine.Physics.BoxCollider>();
        box.size = new Vector3(18f, 0.2f, 18f);
        var pitGo = new GameObject(world, "Pit", stage.transform);
        var pit = pitGo.AddComponent<HolePit>();
        pit.radius = 2f;
        var skins = PlayerMenuManager.Catalogue.playerProfile;
        // A saved number may no longer fit the catalogue: 9 with five skins becomes 4. The empty
        // case is handled apart because Math.Clamp throws when the upper bound, here -1, is below
        // the lower.
        int equipped = skins.Length == 0 ? 0 : Math.Clamp(MyPlayerPrefs.getSelectedPlayer, 0, skins.Length - 1);
        // With no skins the stage still gets a plain white look, and the rim below is attached
        // without a material of its own.
        var look = skins.Length > 0 ? skins[equipped].look : new SkinLook(Color.white, Color.white, SkinPattern.solid);
        var ringGo = new GameObject(world, "playerCharacters", stage.transform);
        // The scale goes with the pit radius of 2 above; changing one alone would separate the rim
        // from the edge of the pit.
        ringGo.transform.localScale = new Vector3(2f, 2f, 2f);
        var ring = Kit.Attach(ringGo, SkinArt.RimMesh(0, look), skins.Length > 0 ? skins[equipped].playerMat : null);
        pit.wallColor = SkinArt.PitWallTint(look);
        Kit.Place("Bench", KitMeshes.Bench(), stage.transform, new Vector3(-4.5f, 0, 2.5f), 20f);
        Kit.Place("Tree", KitMeshes.Tree(1), stage.transform, new Vector3(4.5f, 0, 3.5f));
        Kit.Place("Cone1", KitMeshes.TrafficCone(), stage.transform, new Vector3(3f, 0, -2f));
        Kit.Place("Cone2", KitMeshes.TrafficCone(), stage.transform, new Vector3(-3f, 0, -2.6f));
        var camGo = new GameObject(world, "ShowroomCamera");
        camGo.transform.position = StagePosition + new Vector3(0f, 7f, -10f);
        camGo.transform.LookAt(StagePosition + new Vector3(0f, 0.5f, 0f));
        var cam = camGo.AddComponent<Camera>();
        cam.depth = 0f;
        cam.fieldOfView = 50f;
        new GameObject(world, "Target", camGo.transform);
        return ring;
    }

    /// <summary>The template's two other item families: panels and models with nothing in them, as the shop expects them.</summary>
    static void BuildTemplateFamilies(World world, PlayerMenuManager shop, Transform parent)
    {
        // Hangs the objects under the controller object and leaves them inactive, so the shop
        // finds references that are not null but draws nothing.
        GameObject Empty(string name)
        {
            var go = new GameObject(world, name, parent);
            go.SetActive(false);
            return go;
        }
        shop.ColorBrushPanel = Empty("ColorBrushPanel");
        shop.ScissersPanel = Empty("ScissersPanel");
        shop.playerColorCharacters = Empty("playerColorCharacters").AddComponent<MeshRenderer>();
        shop.playerScissersCharacters = new MeshRenderer?[] { Empty("playerScissersCharacters").AddComponent<MeshRenderer>() };
    }

    /// <summary>
    /// Adds the helper when the autoplay flag is set or a shots folder is given. With shots alone
    /// it gets the folder but pressPlay stays false; with the flag alone shotsDir is null; with
    /// neither, nothing is added.
    /// </summary>
    static void AddAutoplay(World world, GameObject frame, MenuUIManager ui)
    {
        bool press = world.Services.Flag("autoplay");
        world.Services.Settings.TryGetValue("shots", out var shots);
        if (!press && string.IsNullOrEmpty(shots)) return;
        var hands = frame.AddComponent<MenuAutoplay>();
        hands.shotsDir = string.IsNullOrEmpty(shots) ? null : shots;
        hands.pressPlay = press;
    }

    // ---------------- shared pieces ----------------

    /// <summary>A slide or pop-in that plays when its panel opens and backwards when it closes.</summary>
    internal static TweenAnimation Enter(GameObject go, TweenProperty property, Vector4 from, Vector4 to, float delay, Ease ease)
    {
        var a = go.AddComponent<TweenAnimation>();
        a.property = property;
        a.from = from;
        a.endValue = to;
        a.duration = PanelSeconds;
        // An entrance ends at delay + 0.25 seconds, so the largest delay on a panel decides when
        // the panel has settled.
        a.delay = delay;
        a.ease = ease;
        return a;
    }

    /// <summary>
    /// Takes the present position as the place of rest, so call it after the rect has its final
    /// position. PLAY rests at y = 640 with an offset of -900, so it starts at -260 and slides up.
    /// </summary>
    internal static TweenAnimation SlideIn(RectTransform rt, Vector2 offset, float delay, Ease ease = Ease.OutBack)
    {
        var at = rt.anchoredPosition;
        return Enter(rt.gameObject, TweenProperty.AnchorPos, new Vector4(at + offset, 0, 0), new Vector4(at, 0, 0), delay, ease);
    }

    /// <summary>
    /// Grows from 0.6 to 1. The end is fixed at 1, so a rect meant to rest at another scale would
    /// lose it.
    /// </summary>
    internal static TweenAnimation PopIn(RectTransform rt, float delay) =>
        Enter(rt.gameObject, TweenProperty.Scale, new Vector4(0.6f, 0.6f, 1f, 0), new Vector4(1f, 1f, 1f, 0), delay, Ease.OutBack);

    /// <summary>A panel root filling the canvas, with its rewind manager.</summary>
    internal static GameObject PanelRoot(Transform canvas, string name)
    {
        var root = Stretch(canvas, name);
        var rewind = root.gameObject.AddComponent<ChildTweenRewindManager>();
        rewind.closeOnRevers = true;
        rewind.delayClickClose = 0.3f;
        return root.gameObject;
    }

    /// <summary>The tinted stripe backdrop of a full-screen panel.</summary>
    internal static Image StripeBackground(Transform panel, Color tint)
    {
        // Call it before adding anything else to the panel, because later siblings draw on top. It
        // takes raycasts so that taps on empty areas stop here.
        var bg = Panel(panel, "Background", tint);
        bg.sprite = KitSprites.Stripes();
        bg.raycastTarget = true;
        MenuRoots.ScrollStripes(bg);
        return bg;
    }

    /// <summary>
    /// A bold text that lets taps through to whatever it lies on. It takes the colour before the
    /// alignment, while the Text call inside wants them the other way round.
    /// </summary>
    internal static Text Label(Transform parent, string name, string text, float size, Vector2 anchor, Vector2 box, Vector2 at, Color color,
        TextAnchor align = TextAnchor.MiddleCenter)
    {
        var t = Text(parent, name, text, size, anchor, box, at, align, color);
        t.bold = true;
        t.raycastTarget = false;
        return t;
    }

    /// <summary>A rounded button with a bold caption and a darker lip under it.</summary>
    internal static Button Pill(Transform parent, string name, string caption, Vector2 anchor, Vector2 size, Vector2 at, Color face, float fontSize,
        Color? ink = null)
    {
        // The button gets no caption of its own; the label below supplies it, bold and in the
        // chosen ink. Callers that pass an empty caption put their own faces on top.
        var b = Button(parent, name, null, anchor, size, at, face, 48, Rounded);
        // Relies on the button having an image as its target graphic; any other kind would fail at
        // this cast.
        var img = (Image)b.targetGraphic!;
        img.type = ImageType.Sliced;
        img.border = new Vector4(32);
        var lip = RoundedBox(b.transform, "Lip", Palette.Shade(face, 0.7f), Bottom, new Vector2(size.X - 24, 12), new Vector2(0, 6), 0.25f);
        lip.raycastTarget = false;
        // Raised by 4 to look centred above the lip. Overflow keeps a long caption on one line
        // instead of wrapping it.
        var text = Label(b.transform, "Text", caption, fontSize, Center, size, new Vector2(0, 4), ink ?? White);
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        return b;
    }

    /// <summary>
    /// Draws the shared sprite in slices, so the corners keep their size while the middle
    /// stretches. Low boxes need a smaller borderScale: two borders of 32 take 64, too much for an
    /// upgrade cell 62 high, but at 0.6 they take 38.4.
    /// </summary>
    internal static Image RoundedBox(Transform parent, string name, Color color, Vector2 anchor, Vector2 size, Vector2 at, float borderScale = 1f)
    {
        var img = Image(parent, name, color, anchor, size, at, Rounded);
        img.type = ImageType.Sliced;
        img.border = new Vector4(32);
        img.borderScale = borderScale;
        return img;
    }

    /// <summary>
    /// A vertical scroll view of <paramref name="width"/> stretched between <paramref name="top"/> and
    /// <paramref name="bottom"/> px from the panel's edges, on a faint rounded backdrop, with its content rect.
    /// </summary>
    internal static (ScrollRect scroll, RectTransform content) ScrollColumn(Transform root, string name, float width, float top, float bottom,
        float contentWidth)
    {
        var view = Rect(root, name, Top, new Vector2(width, 0), new Vector2(0, -top));
        view.anchorMin = new Vector2(0.5f, 0);
        view.anchorMax = new Vector2(0.5f, 1);
        view.pivot = new Vector2(0.5f, 1);
        // The anchors already span the panel's full height, so the delta is negative and cuts off
        // both margins: 590 and 580 give -1170.
        view.sizeDelta = new Vector2(width, -(top + bottom));
        view.anchoredPosition = new Vector2(0, -top);
        // The faint backdrop also catches drags that begin in the gaps between items.
        var hit = view.gameObject.AddComponent<Image>();
        hit.color = new Color(0, 0, 0, 0.18f);
        hit.sprite = Rounded;
        hit.type = ImageType.Sliced;
        hit.border = new Vector4(32);
        view.gameObject.AddComponent<RectMask2D>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        // Has no height yet and is not assigned to scroll.content; the caller has to do both, as
        // BuildSkinGrid does.
        var content = Rect(view, "Content", Top, new Vector2(contentWidth, 0), Vector2.Zero);
        return (scroll, content);
    }

    /// <summary>The advertisement badge at a button's top right.</summary>
    internal static GameObject AdBadge(Transform button, string text = "AD")
    {
        // Becomes a child of what it marks, so it hides with it: on the upgrade button it hangs on
        // the FREE face and disappears when that face does. The offset of 16 lifts it over the top
        // edge.
        var badge = RoundedBox(button, "AdBadge", Orange, TopRight, new Vector2(100, 56), new Vector2(-4, 16), 0.5f);
        badge.raycastTarget = false;
        Label(badge.transform, "Text", text, 34, Center, new Vector2(100, 56), Vector2.Zero, White);
        return badge.gameObject;
    }
}
