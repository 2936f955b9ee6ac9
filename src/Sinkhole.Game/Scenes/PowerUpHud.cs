using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Particles;
using Sinkhole.Engine.Tweening;
using Sinkhole.Engine.UI;
using Sinkhole.Game.Art;
using static Sinkhole.Engine.UI.UiFactory;

namespace Sinkhole.Game.Scenes;

/// <summary>
/// The power-ups of "Game": the drop-down panel at the right edge (its tab and a column of the four buttons,
/// magnet, shrink, speed, shield), the four pickup countdown panels at the left edge, and the player hole's
/// magnet and shrink. Sizes are for the 1080x1920 reference; everything sits above the steering area.
/// </summary>
public static class PowerUpHud
{
    public const float TabWidth = 120, TabHeight = 160, ButtonSize = 160, ButtonGap = 14, EnvSize = 150, EnvGap = 10;
    public const float ClosedX = 220, OpenX = -24, OpenSeconds = 0.35f, CloseSeconds = 0.3f, BelowCounters = 20;
    public const float MagnetRadius = 15f, PullSpeed = 8f, ShrinkRadius = 12f, ShrinkSeconds = 0.5f;

    static readonly Color White = Color.white, Disc = new(0.02f, 0.03f, 0.08f, 0.72f), Fill = new(1f, 0.85f, 0.3f, 0.45f);
    /// <summary>The pickup panels darken the part of the icon still to count, so the seconds stay readable over it.</summary>
    static readonly Color Shade = new(0f, 0f, 0f, 0.55f);
    /// <summary>The speed button's count colour: its own, never turned red.</summary>
    public static readonly Color SpeedCount = new(1f, 0.9f, 0.35f, 1f);

    /// <summary>
    /// Builds the panel under <paramref name="gamePanel"/>, anchored <see cref="BelowCounters"/> px below the coin
    /// and gem counters, and the pickup panels below the kill counter; wires them to the match. Returns the
    /// panel, the object the power-up source shows or hides.
    /// </summary>
    public static GameObject Build(GameplayManager gm, GameplayUiManager hud, RectTransform gamePanel)
    {
        var panel = Rect(gamePanel, "PowerUpPanel", TopRight, new Vector2(ClosedX + ButtonSize, 4 * ButtonSize + 3 * ButtonGap), new Vector2(0, -CountersBottom(gamePanel, hud) - BelowCounters));
        var dropDown = panel.gameObject.AddComponent<DropDownPowerUpManager>();

        var tab = Button(panel, "DropDownButton", "<", TopRight, new Vector2(TabWidth, TabHeight), Vector2.Zero,
            new Color(0.1f, 0.12f, 0.2f, 0.8f), 90, UiSprites.RoundedRect(96, 128, 32));
        var caption = tab.GetComponentInChildren<Text>()!;
        caption.color = White;
        caption.bold = true;
        dropDown.dropDownButton = tab.gameObject.AddComponent<CanvasGroup>();
        tab.onClick.AddDesigner(dropDown, dropDown.onButtonClicked);

        var column = Rect(panel, "Column", TopRight, new Vector2(ButtonSize, 4 * ButtonSize + 3 * ButtonGap), new Vector2(ClosedX, 0));
        dropDown.anim = new[]
        {
            Slide(column.gameObject, DropDownPowerUpManager.OpenId, ClosedX, OpenX, OpenSeconds, Ease.OutBack),
            Slide(column.gameObject, DropDownPowerUpManager.CloseId, OpenX, ClosedX, CloseSeconds, Ease.InQuad),
        };
        var kinds = new[] { EGameItemType.Magnet, EGameItemType.Shrink, EGameItemType.Speed, EGameItemType.Shield };
        gm.powerUps = kinds.Select((k, i) => PowerButton(column, k, i)).ToArray();

        float top = KillCounterBottom(gamePanel, hud) + BelowCounters;
        gm.magnetEnv = EnvPanel(gamePanel, "magnetEnv", EGameItemType.Magnet, top, 0);
        gm.shrinkEnv = EnvPanel(gamePanel, "shrinkEnv", EGameItemType.Shrink, top, 1);
        gm.shieldEnv = EnvPanel(gamePanel, "shieldEnv", EGameItemType.Shield, top, 2);
        gm.speedEnv = EnvPanel(gamePanel, "speedEnv", EGameItemType.Speed, top, 3);
        return panel.gameObject;
    }

    /// <summary>How far down from the top the coin and gem counters' group ("Currencies") reaches, or the lowest counter.</summary>
    static float CountersBottom(RectTransform gamePanel, GameplayUiManager hud)
    {
        if (gamePanel.Find("Currencies") is RectTransform group) return Bottom(group);
        float bottom = 0f;
        foreach (var c in hud.coins.Cast<Component>().Concat(hud.gems))
            if (Component.Exists(c) && c.transform is RectTransform rt) bottom = MathF.Max(bottom, Bottom(rt));
        return bottom;
    }

    /// <summary>How far down from the top the kill counter (its pill, when it has one) reaches.</summary>
    static float KillCounterBottom(RectTransform gamePanel, GameplayUiManager hud)
    {
        if (gamePanel.Find("KillCounter") is RectTransform pill) return Bottom(pill);
        return Component.Exists(hud.killCountText) && hud.killCountText!.transform is RectTransform rt ? Bottom(rt) : 130f;
    }

    /// <summary>The distance from its parent's top to the bottom of a rect anchored at the top.</summary>
    static float Bottom(RectTransform rt) => -rt.anchoredPosition.Y + rt.sizeDelta.Y * rt.localScale.Y * rt.pivot.Y;

    static TweenAnimation Slide(GameObject column, string id, float fromX, float toX, float seconds, Ease ease)
    {
        var a = column.AddComponent<TweenAnimation>();
        a.id = id;
        a.property = TweenProperty.AnchorPos;
        a.from = new Vector4(fromX, 0, 0, 0);
        a.endValue = new Vector4(toX, 0, 0, 0);
        a.duration = seconds;
        a.ease = ease;
        a.autoplay = false;
        return a;
    }

    static PowerUpManager PowerButton(RectTransform column, EGameItemType kind, int index)
    {
        var b = Button(column, kind + "Button", null, TopRight, new Vector2(ButtonSize), new Vector2(0, -index * (ButtonSize + ButtonGap)),
            White, sprite: KitSprites.PowerUpIcon((PowerUpKind)(int)kind));
        var go = b.gameObject;
        PowerUpManager m = kind switch
        {
            EGameItemType.Magnet => go.AddComponent<MagnetButtonManager>(),
            EGameItemType.Shrink => go.AddComponent<ShrinkButtonManager>(),
            EGameItemType.Speed => go.AddComponent<NitroButtonManager>(),
            _ => go.AddComponent<ShieldButtonManager>(),
        };
        m.powerButton = b;
        var count = Text(b.transform, "amountText", "X2", 44, BottomRight, new Vector2(120, 56), new Vector2(-4, 2), TextAnchor.MiddleRight,
            kind == EGameItemType.Speed ? SpeedCount : White);
        count.bold = true;
        m.amountText = count;
        var badge = Image(b.transform, "adIcon", White, TopLeft, new Vector2(60), new Vector2(-6, 6), KitSprites.PlayBadge());
        badge.raycastTarget = false;
        badge.gameObject.SetActive(false);
        m.adIcon = badge.gameObject;
        var timer = Image(b.transform, "mainTimer", Disc, Center, new Vector2(ButtonSize), Vector2.Zero, UiSprites.Disc());
        timer.raycastTarget = false;
        var fill = Image(timer.transform, "timerImage", Fill, Center, new Vector2(ButtonSize), Vector2.Zero, UiSprites.Disc());
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Radial360;
        fill.fillOrigin = FillOrigin.RadialTop;
        fill.raycastTarget = false;
        m.timerImage = fill;
        var secs = Text(timer.transform, "timerText", "0", 60, Center, new Vector2(ButtonSize), Vector2.Zero, TextAnchor.MiddleCenter, White);
        secs.bold = true;
        m.timerText = secs;
        timer.gameObject.SetActive(false);
        m.mainTimer = timer.gameObject;
        return m;
    }

    static GameObject EnvPanel(RectTransform gamePanel, string name, EGameItemType kind, float top, int index)
    {
        var bg = Image(gamePanel, name, Disc, TopLeft, new Vector2(EnvSize), new Vector2(24, -top - index * (EnvSize + EnvGap)), UiSprites.Disc());
        bg.raycastTarget = false;
        Image(bg.transform, "Icon", White, Center, new Vector2(EnvSize * 0.86f), Vector2.Zero, KitSprites.PowerUpIcon((PowerUpKind)(int)kind)).raycastTarget = false;
        var fill = Image(bg.transform, "timerImage", Shade, Center, new Vector2(EnvSize * 0.86f), Vector2.Zero, UiSprites.Disc());
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Radial360;
        fill.fillOrigin = FillOrigin.RadialTop;
        fill.raycastTarget = false;
        var secs = Text(bg.transform, "timerText", "0", 56, Center, new Vector2(EnvSize), Vector2.Zero, TextAnchor.MiddleCenter, White);
        secs.bold = true;
        var beh = bg.gameObject.AddComponent<EnvPowerUpTimerBeh>();
        beh.timerImage = fill;
        beh.timerText = secs;
        bg.gameObject.SetActive(false);
        return bg.gameObject;
    }

    /// <summary>The player hole's magnet (a swirl) and shrink (a sparkle) on its root, reading its mouth.</summary>
    public static void AddPlayerEffects(GameObject root, LayerManager mouth, PlayerController pc)
    {
        var world = root.world;
        var magnet = root.AddComponent<MagnetEffect>();
        magnet.layer = mouth;
        magnet.magnetRadius = MagnetRadius;
        magnet.pullSpeed = PullSpeed;
        magnet.magnetEffect = ParticlePresets.MagnetSwirl(Particles(world, root, "MagnetSwirl"));
        var shrink = root.AddComponent<ShrinkEffect>();
        shrink.layer = mouth;
        shrink.shrinkRadius = ShrinkRadius;
        shrink.shrinkDuration = ShrinkSeconds;
        shrink.shrinkEffect = ParticlePresets.ShrinkSparkle(Particles(world, root, "ShrinkSparkle"));
        pc.magnetEffect = magnet;
        pc.shrickEffect = shrink;
    }

    static ParticleSystem Particles(World world, GameObject parent, string name)
    {
        var ps = new GameObject(world, name, parent.transform).AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        return ps;
    }
}
