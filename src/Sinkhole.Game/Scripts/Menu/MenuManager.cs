using System.Collections;
using System.Globalization;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Platform;
using Sinkhole.Engine.Time;

namespace Sinkhole.Game;

/// <summary>The menu's panel index into <see cref="MenuUIManager.Panels"/>.</summary>
public enum MenuPanels
{
    mainMenu = 0,
    holePanel = 1,
    shopPanel = 2,
    settingPanel = 3,
    dailyRewardPanel = 4,
    cancvas = 5,
    PowerUpsPanel = 6,
}

/// <summary>
/// The road into a match: the clouds after a match, the selected level's island, PLAY and the start-bigger offer.
/// The latest created is <see cref="instance"/>.
/// </summary>
public class MenuManager : Behaviour
{
    public const float AnimAfter = 0.4f, CloudsHideAfter = 2.4f;
    public const string GameSceneName = "Game";

    public static MenuManager? instance;

    public MenuUIManager? menuUI;
    public StartCloudTween? startCloudTween;
    /// <summary>One island per level number; exactly one is shown.</summary>
    public Engine.Core.GameObject?[] islands = Array.Empty<Engine.Core.GameObject?>();

    public override void Awake()
    {
        instance = this;
        if (GameManager.isCameFromGameplay && Exists(startCloudTween)) startCloudTween!.gameObject.SetActive(true);
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    internal static int[] Levels
    {
        get
        {
            var hub = GameManager.instance;
            var levels = Exists(hub) ? hub!.levelNumberManager?.levels : null;
            return levels is { Length: > 0 } ? levels : DesignerTables.Shipped.levelNumberManager.levels;
        }
    }

    public override void Start()
    {
        var ads = MaxAdManager.Instance;
        if (Exists(ads)) world.SafeInvoke(ads!.Showcollasbanner, "MaxAdManager.Showcollasbanner");
        int slot = MyPlayerPrefs.getSelectedLevel();
        int length = Levels.Length;
        // A slot outside the table, below as well as beyond it, is drawn again inside it.
        if (length > 0 && (slot >= length || slot < 0))
        {
            slot = Rng.Range(0, length);
            MyPlayerPrefs.setSelectedLevel(slot);
        }
        setIslands(slot);
        StartRoutine(StartSequence());
    }

    IEnumerator StartSequence()
    {
        yield return Wait.ForSeconds(AnimAfter);
        testGiveData();
        if (Exists(startCloudTween)) startCloudTween!.startAnim();
        yield return Wait.ForSeconds(CloudsHideAfter);
        if (Exists(startCloudTween)) startCloudTween!.gameObject.SetActive(false);
    }

    /// <summary>Shows only the island of the level number the slot leads to; a number beyond the islands shows none.</summary>
    public void setIslands(int slot)
    {
        foreach (var island in islands)
            if (island != null && island.IsAlive) island.SetActive(false);
        var levels = Levels;
        if (levels.Length == 0) return;
        int number = levels[DesignerTables.ClampIndex(slot, levels.Length, "LevelsNumberManager.levels")];
        if (number >= 0 && number < islands.Length && islands[number] is { IsAlive: true } shown) shown.SetActive(true);
    }

    /// <summary>PLAY: notes the level number and loads the match through the loading screen.</summary>
    public void LoadGameScene()
    {
        var levels = Levels;
        int slot = MyPlayerPrefs.getSelectedLevel();
        if (levels.Length > 0) GameManager.selectLevelMenu = levels[DesignerTables.ClampIndex(slot, levels.Length, "LevelsNumberManager.levels")];
        SceneLoader.Load(GameSceneName);
    }

    public void startBiggerButtonClicked()
    {
        var hub = GameManager.instance;
        if (Exists(hub)) hub!.ShowRewardedAd(biggerReward);
        else world.Logger.Warning("MenuManager: no hub; START BIGGER ignored");
    }

    public void biggerReward()
    {
        GameManager.isScaleUpMainMenuClicked = true;
        LoadGameScene();
    }

    /// <summary>With advertisements switched off remotely: a test purse of coins and gems.</summary>
    public void testGiveData()
    {
        var ads = MaxAdManager.Instance;
        if (!Exists(ads) || !ads!.disableallads2) return;
        MyPlayerPrefs.addCoins(25000);
        MyPlayerPrefs.totalOwnGems = 5000;
        if (Exists(menuUI))
        {
            menuUI!.updateCoins();
            menuUI.updateGems();
        }
    }

    public void RateUs() => MenuLinks.Open("", "Rate us");
    public void PrivacyPolicy() => MenuLinks.Open("", "Privacy policy");
    public void MoreGames() => MenuLinks.Open("", "More games");
}

/// <summary>The menu's one way out to a web page.</summary>
public static class MenuLinks
{
    /// <summary>An empty address opens nothing and says so; any other goes to the platform's opener, which checks it.</summary>
    public static bool Open(string? url, string what)
    {
        var world = World.Current;
        if (world == null) return false;
        if (string.IsNullOrEmpty(url))
        {
            world.Logger.Info($"{what}: no address set; nothing opened");
            return false;
        }
        return world.Services.Urls.Open(url);
    }
}

internal static class MenuFormat
{
    public static string Int(int v) => v.ToString(CultureInfo.InvariantCulture);
}
