using System.Collections;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.Scenes;
using Sinkhole.Engine.Time;

namespace Sinkhole.Game;

/// <summary>
/// The match flow: the intro, the start of play, the objective and its rewards, the outcomes of the half-time and
/// revive offers, the power-up grants and the end boards. An open end board is final: after it nothing pays,
/// revives or ticks. When both offers are open at once, the outcome that closes the last one resumes play.
/// </summary>
public partial class GameplayManager
{
    public const int ObjectiveStep = 500;
    public const int WinCoins = 2000, WinGems = 100;
    public const int ReviveSeconds = 90, ReviveOfferInterval = 60, ReviveShieldSeconds = 5;
    public const string MenuScene = "Menu";

    public CameraBrain? mainCamBrain;
    public StartCloudTween? startCloudTween;
    /// <summary>The objective never completes.</summary>
    public bool testCheckComplete;
    /// <summary>The clock is created stopped and the test home button shown.</summary>
    public bool testStopTimer;
    /// <summary>The four pickup countdown panels.</summary>
    public GameObject? magnetEnv, shieldEnv, shrinkEnv, speedEnv;

    /// <summary>500 x (wins + 1); written, not read.</summary>
    public int levelPointObjective;
    /// <summary>The objective has been handled in this match.</summary>
    public bool callOneTime;

    readonly HashSet<string> clampLogged = new(StringComparer.Ordinal);

    /// <summary>The phase, read from the clock, the holes and the panels; nothing stores it.</summary>
    public MatchPhase Phase
    {
        get
        {
            var hud = Hud;
            if (boardOpened || (hud != null && hud.BoardShown)) return MatchPhase.EndBoard;
            if (hud != null && hud.ReviveOpen) return MatchPhase.ReviveOffer;
            if (hud != null && hud.OfferOpen) return MatchPhase.HalfTimeOffer;
            var clock = Clock;
            if (!holesMoving && (clock == null || !clock.timerIsActive)) return MatchPhase.Intro;
            return MatchPhase.Playing;
        }
    }

    GameplayUiManager? Hud => Exists(gameplayUiManager) ? gameplayUiManager : null;
    static Timer? Clock => Exists(TimersManager.instance) ? TimersManager.instance!.gameTimer : null;

    public override void Start()
    {
        // Before the first frame is drawn: the intro view under the clouds.
        if (Exists(playerVCam)) playerVCam!.enabled = false;
        if (Exists(startVCam)) startVCam!.enabled = true;
        if (Exists(startCloudTween)) startCloudTween!.gameObject.SetActive(true);
        if (world.Services.Flag("no-objective")) testCheckComplete = true;
        StartRoutine(IntroSequence());
    }

    IEnumerator IntroSequence()
    {
        showGameMenuPanel();
        GameManager.isCameFromGameplay = true;
        string? scene = loadLevelScene();
        if (scene == null) yield break;
        yield return Wait.Until(() => world.Scenes.IsLoaded(scene));
        setLevelPoints();
        StartRoutine(setPlayers());
        checkPlayerSize();
        updatePowerUps();
        checkPowerUpsState();
        if (Exists(MaxAdManager.Instance)) MaxAdManager.Instance!.Showcollasbanner();
        yield return Wait.ForSeconds(0.1f);
        if (Exists(startCloudTween)) startCloudTween!.startAnim();
        yield return Wait.ForSeconds(0.4f);
        if (Exists(mainCamBrain)) mainCamBrain!.DefaultBlend = 1f;
        if (Exists(startVCam)) startVCam!.enabled = false;
        if (Exists(playerVCam)) playerVCam!.enabled = true;
        yield return Wait.ForSeconds(2.6f);
        if (Exists(startCloudTween)) startCloudTween!.gameObject.SetActive(false);
    }

    /// <summary>The start menu over a hidden HUD, with the banner bar hidden.</summary>
    public void showGameMenuPanel() => Hud?.ShowStartMenu();

    /// <summary>
    /// Picks this match's level and loads its scene additively; returns the scene name, or null when the level
    /// has no scene: that is logged and the match goes back to the menu, so play never starts without a level.
    /// </summary>
    public string? loadLevelScene()
    {
        var levels = LevelTable;
        int slot = MyPlayerPrefs.getSelectedLevel();
        // The table is read twice: the slot gives the level index, the index gives the scene number.
        levelnum = istestLevel ? testLevelNum : levels[ClampIndex(slot, levels.Length, "selectedLevelId")];
        levelnum = ClampIndex(levelnum, levels.Length, istestLevel ? nameof(testLevelNum) : "level index");
        string scene = SceneNameOf(levels[levelnum]);
        if (world.Scenes.Registry.Find(scene) == null)
        {
            Log.Error($"GameplayManager: level scene '{scene}' (level slot {slot}, level index {levelnum}) is not registered; back to the menu");
            SceneLoader.Load(MenuScene);
            return null;
        }
        world.Scenes.Load(scene, LoadSceneMode.Additive);
        return scene;
    }

    public static string SceneNameOf(int sceneNumber) =>
        "Level " + sceneNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);

    internal static int[] LevelTable
    {
        get
        {
            var hub = GameManager.instance;
            var levels = Exists(hub) ? hub!.levelNumberManager?.levels : null;
            return levels is { Length: > 0 } ? levels : DesignerTables.Shipped.levelNumberManager.levels;
        }
    }

    /// <summary>An index kept inside its table; a value outside is logged once per field and clamped.</summary>
    internal int ClampIndex(int value, int length, string field)
    {
        if (length <= 0) return 0;
        if (value >= 0 && value < length) return value;
        int clamped = Math.Clamp(value, 0, length - 1);
        if (clampLogged.Add(field)) Log.Warning($"GameplayManager: {field} {value} is outside 0..{length - 1}; {clamped} is used");
        return clamped;
    }

    public void setLevelPoints()
    {
        levelPointObjective = ObjectiveStep * MyPlayerPrefs.getLevelsExp(levelnum) + ObjectiveStep;
        Hud?.setLevelExp(levelPointObjective);
    }

    /// <summary>The menu's start-bigger reward: one forced level-up, once.</summary>
    public void checkPlayerSize()
    {
        if (!GameManager.isScaleUpMainMenuClicked) return;
        GameManager.isScaleUpMainMenuClicked = false;
        var p = PlayerHole;
        if (p != null) p.reviveScaleUpPlayer();
    }

    /// <summary>The power-up buttons, in the order magnet, shrink, speed, shield.</summary>
    public PowerUpManager[] powerUps = Array.Empty<PowerUpManager>();

    /// <summary>The power-up buttons refresh from the saved stocks, in array order.</summary>
    public void updatePowerUps()
    {
        foreach (var b in powerUps)
            if (Exists(b)) b.updatePowerUpBehaviour();
    }

    public void checkPowerUpsState()
    {
        foreach (var env in new[] { magnetEnv, shrinkEnv, shieldEnv, speedEnv })
            GameplayUiManager.SetActive(env, false);
    }

    Player? PlayerHole
    {
        get
        {
            var hole = Exists(playerManager) ? playerManager!.player : null;
            if (Exists(hole) && Exists(hole!.player)) return hole.player;
            return Exists(hole) ? hole!.GetComponent<Player>() : null;
        }
    }

    HoleBehaviour? PlayerController => Exists(playerManager) && Exists(playerManager!.player) ? playerManager.player : null;

    // ---------------- start of play ----------------

    public void startGameClicked()
    {
        if (boardOpened) return;
        Hud?.statGame();
        startAllPlayers();
        if (Exists(TimersManager.instance)) TimersManager.instance!.StartGameTimer();
    }

    // ---------------- objective ----------------

    /// <summary>The objective is reached: the complete board first, then the rewards. Once per match.</summary>
    public void checkLevelObjectReach()
    {
        if (testCheckComplete || callOneTime || boardOpened) return;
        callOneTime = true;
        if (Hud != null) Hud.isGamePaused = true;
        var clock = Clock;
        if (clock != null) clock.tempStopTimer = true;
        isFail = false;
        boardNextClicked();
        MyPlayerPrefs.setLevelsExp(levelnum, MyPlayerPrefs.getLevelsExp(levelnum) + 1);
        MyPlayerPrefs.setSelectedLevel(MyPlayerPrefs.getSelectedLevel() + 1);
        MyPlayerPrefs.addCoins(WinCoins);
        MyPlayerPrefs.addGems(WinGems);
        stopAllPlayers();
    }

    /// <summary>Opens the end board, once: it also pauses the clock, stops every hole and closes the offers.</summary>
    public void boardNextClicked()
    {
        if (boardOpened) return;
        boardOpened = true;
        var clock = Clock;
        if (clock != null) clock.tempStopTimer = true;
        stopAllPlayers();
        var old = GameManager_Old.instance;
        if (Exists(old)) old!.HideFinalLeaderboard();
        var hud = Hud;
        if (hud == null) return;
        hud.CloseOffers();
        hud.ShowBoard(isFail, SelectedSkinSprite());
    }

    Sprite? SelectedSkinSprite()
    {
        var hub = GameManager.instance;
        var skins = Exists(hub) ? hub!.playerData?.playerProfile : null;
        if (skins == null || skins.Length == 0) return null;
        int index = ClampIndex(MyPlayerPrefs.getSelectedPlayer, skins.Length, "selectedPlayer");
        var skin = skins[index];
        // A record the art code has not pictured yet is drawn from its look.
        return skin.playerSprite ?? Art.SkinArt.Picture(skin.look, index);
    }

    // ---------------- half-time offer ----------------

    public void removeHalfTimeClicked() => Rewarded(giveRewardHalfTime);

    public void getBiggerInGameClicked() => Rewarded(giveRewardBiggerTime);

    static void Rewarded(Action reward)
    {
        var hub = GameManager.instance;
        if (!Exists(MaxAdManager.Instance) || !Exists(hub)) reward();
        else hub!.ShowRewardedAd(reward);
    }

    /// <summary>Offers off for the rest of the match.</summary>
    public void giveRewardHalfTime()
    {
        if (!CloseOffer()) return;
        var clock = Clock;
        if (clock != null) clock.StartTimer(clock.timer, -1);
        ResumeUnlessReviveOpen();
    }

    /// <summary>The player hole one level up.</summary>
    public void giveRewardBiggerTime()
    {
        if (!CloseOffer()) return;
        ResumeUnlessReviveOpen();
        var p = PlayerHole;
        if (p != null) p.reviveScaleUpPlayer();
    }

    /// <summary>The HUD's no-thanks: the same close and resume, after the hub's interstitial.</summary>
    internal void noThanksHalfTime()
    {
        if (!CloseOffer()) return;
        var hub = GameManager.instance;
        if (Exists(hub)) hub!.StartRoutine(hub.gameplayAd());
        ResumeUnlessReviveOpen();
    }

    /// <summary>Hides the offer and lifts the match pause; false when the offer is not open (or the match is over).</summary>
    bool CloseOffer()
    {
        if (!IsAlive || boardOpened) return false;
        var hud = Hud;
        if (hud == null || !hud.OfferOpen) return false;
        GameplayUiManager.SetActive(hud.inGmeTimer, false);
        hud.isGamePaused = false;
        return true;
    }

    void ResumeUnlessReviveOpen()
    {
        var hud = Hud;
        if (hud != null && hud.ReviveOpen) return;
        Resume();
    }

    void Resume()
    {
        var clock = Clock;
        if (clock != null) clock.tempStopTimer = false;
        startAllPlayers();
    }

    // ---------------- revive ----------------

    /// <summary>The clock had run out: it restarts with 90 s and no more offers.</summary>
    public void revivePlayerByTime()
    {
        if (!IsAlive || boardOpened) return;
        var clock = Clock;
        clock?.StartTimer(ReviveSeconds, -1);
        AfterRevive();
    }

    /// <summary>The player hole had been swallowed: next offer in 60 s, and 60 s more when at most half is left.</summary>
    public void revivePlayerByAiKilled()
    {
        if (!IsAlive || boardOpened) return;
        var clock = Clock;
        if (clock != null)
        {
            // A swallow after time-up finds the clock ended: restart it rather than leave the match untimed.
            if (!clock.timerIsActive) clock.StartTimer(ReviveSeconds, -1);
            else clock.startTimeByKilled(ReviveOfferInterval);
        }
        var p = PlayerHole;
        if (p != null) p.isGotEaten = false;
        AfterRevive();
    }

    void AfterRevive()
    {
        var hud = Hud;
        if (hud != null && Exists(hud.reviveUiManager)) hud.reviveUiManager!.gameObject.SetActive(false);
        var ctrl = PlayerController;
        if (ctrl != null) ctrl.startShieldEffect(ReviveShieldSeconds);
        // Under an open half-time offer the match stays stopped; closing the offer resumes it.
        if (hud != null && hud.OfferOpen) return;
        if (ctrl != null) ctrl.StartMoving();
        Resume();
    }

    /// <summary>The forced level-up that follows every revive.</summary>
    internal void GivePlayerReviveLevel()
    {
        if (!IsAlive || boardOpened) return;
        var p = PlayerHole;
        if (p != null) p.reviveScaleUpPlayer();
    }

    /// <summary>The revive was declined or ran out: the fail board.</summary>
    public void reviveTimeOut()
    {
        if (!IsAlive || boardOpened) return;
        var hud = Hud;
        if (hud != null && Exists(hud.reviveUiManager)) hud.reviveUiManager!.gameObject.SetActive(false);
        isFail = true;
        boardNextClicked();
    }

    // ---------------- power-up grants ----------------

    public void givePlayerMagnet() => Grant(EGameItemType.Magnet, (h, s) => h.startMagnetEffect(s));
    public void givePlayerSrink() => Grant(EGameItemType.Shrink, (h, s) => h.startShrinkEffect(s));
    public void givePlayerShield() => Grant(EGameItemType.Shield, (h, s) => h.startShieldEffect(s));
    public void givePlayerBoost() => Grant(EGameItemType.Speed, (h, s) => h.startSpeedEffect(s));

    void Grant(EGameItemType kind, Action<HoleBehaviour, int> start)
    {
        int seconds = PowerUpDurations.Seconds(kind);
        var ctrl = PlayerController;
        if (ctrl != null) start(ctrl, seconds);
    }

    // ---------------- back to the menu ----------------

    public void failCompNextButtonClicked()
    {
        var hub = GameManager.instance;
        if (Exists(hub)) hub!.StartRoutine(hub.gameplayAd());
        SceneLoader.Load(MenuScene);
    }

    public void homeButtonClicked() => SceneLoader.Load(MenuScene);
}
