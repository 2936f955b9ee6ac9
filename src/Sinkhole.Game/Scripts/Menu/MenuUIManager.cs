/*
 * Runs the menu's tabs, counters and name field. A footer press goes through Open, which records
 * the new rewind manager, starts the old panel's rewind, and starts two routines: one activates
 * the new panel after a delay, the other locks the footer meanwhile. Between a press on another
 * tab and that activation, currentTweenManager and lastTweenManager differ, and closeLastTween
 * relies on the difference. Awake must claim instance before OnEnable and Start run, since both do
 * nothing on a copy that does not hold it. Typed names leave through a static event, which
 * Customization saves.
 */
using System.Collections;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.Time;
using Orvanta;
using Sinkhole.Engine.UI;

namespace Sinkhole.Game;

/// <summary>
/// The menu's frame: the footer that switches the full-screen panels (the one left rewinds, the one chosen opens
/// 0.3 s later), the settings pop-up, the counters, the level label and the name field. The first copy wins.
/// </summary>
public class MenuUIManager : Behaviour
{
    public const float OpenDelay = 0.3f;

    public static MenuUIManager? instance;
    /// <summary>Raised on every change of the name field; multicast.</summary>
    public static Action<string>? OnPlayerNameChanged;

    /// <summary>
    /// Seconds the footer stays locked after a press. Until OpenDelay has passed, lastTweenManager
    /// still names the panel being left, so a second press in that time would rewind it again; a
    /// lock shorter than the delay would let that happen.
    /// </summary>
    public float delayTimer = 0.6f;
    public MenuPanels menuPanels;
    public InputField? playerNameInputField;
    public Text? menuCoinsText, menuEnergyText, menuDiamondsText;
    public Text? levelText;
    public PowerUPgrademanager? powerUpgradeManager;
    public DailyRewardsInterface? dailyRewardsInterface;
    public Camera? maincam;
    public GameObject? holeCanvas;
    public CanvasGroup? maincanvasGroup;
    /// <summary>
    /// The panel that is open, and the one the latest press asked for. They are equal at rest.
    /// </summary>
    public ChildTweenRewindManager? lastTweenManager, currentTweenManager;
    public ChildTweenRewindManager? mainMenuManager, shopTweenManager, powerUpTweenManager, dailyRTweenManager, holeShopTweenManager;
    public Button?[] footerButtons = Array.Empty<Button?>();
    /// <summary>
    /// Indexed by the number of a MenuPanels value, so the power-ups panel needs an entry at 6.
    /// </summary>
    public GameObject?[] Panels = Array.Empty<GameObject?>();
    /// <summary>
    /// Indexed by footer position, not by MenuPanels: home 0, holes 1, shop 2, power-ups 3, daily
    /// 4. The power-ups tab is therefore slot 3 here but entry 6 in Panels.
    /// </summary>
    public GameObject?[] PanelsHighlighter = Array.Empty<GameObject?>();
    public ShopCoinButtonBehaviour?[] coins = Array.Empty<ShopCoinButtonBehaviour?>();
    public ShopGemButtonBehaviour?[] gems = Array.Empty<ShopGemButtonBehaviour?>();
    public GameObject?[] ButtonsDisable = Array.Empty<GameObject?>();

    bool IsTheOne => ReferenceEquals(instance, this);

    public override void Awake()
    {
        // A later copy leaves before it hooks the name field, so one edit does not raise the name
        // event twice. An instance that no longer exists does not block a new one.
        if (Exists(instance) && !IsTheOne)
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        if (Exists(playerNameInputField)) playerNameInputField!.onValueChanged.AddListener(PlayerNameChangedCallback);
    }

    public override void OnDestroy()
    {
        // A removed copy must not clear the reference the surviving frame still holds.
        if (IsTheOne) instance = null;
    }

    public override void OnEnable()
    {
        if (!IsTheOne) return;
        // Spending zero leaves the balances as they are and writes the stored amounts into the
        // three texts.
        UseEnergy(0);
        UseCoins(0);
        UseDiamonds(0);
        var ads = MaxAdManager.Instance;
        if (Exists(ads) && ads!.disableallads2)
            foreach (var go in ButtonsDisable)
                if (go is { IsAlive: true }) go.SetActive(false);
    }

    public override void Start()
    {
        if (!IsTheOne) return;
        var names = Customization.instance;
        if (Exists(playerNameInputField) && Exists(names)) playerNameInputField!.text = names!.GetMainPlayerName();
        // With both set to home, a first press on another tab finds a panel to rewind, and a press
        // on home rewinds nothing.
        lastTweenManager = currentTweenManager = mainMenuManager;
        OnMenuButtonPressed(MenuPanels.mainMenu);
        footerHighlighter(0);
        holeCondp(false);
        // The stored slot counts from zero, the label from one: slot 0 reads "1".
        if (Exists(levelText)) levelText!.text = MenuFormat.Int(MyPlayerPrefs.getSelectedLevel() + 1);
    }

    // ---------------- footer ----------------

    public void openHomePanel() => Open(mainMenuManager, false, MenuPanels.mainMenu, 0, false, delayTimer);
    /// <summary>
    /// The one tab that turns the showroom view on. Its lock is half as long: 0.6 s gives 0.3 s,
    /// equal to OpenDelay.
    /// </summary>
    public void openHolesPanel() => Open(holeShopTweenManager, false, MenuPanels.holePanel, 1, true, delayTimer * 0.5f);
    public void openShopPanel() => Open(shopTweenManager, true, MenuPanels.shopPanel, 2, false, delayTimer);
    public void openPowerUpsPanel() => Open(powerUpTweenManager, true, MenuPanels.PowerUpsPanel, 3, false, delayTimer);
    public void openDailyReward() => Open(dailyRTweenManager, true, MenuPanels.dailyRewardPanel, 4, false, delayTimer);

    /// <summary>A pop-up over the current panel: no rewind, no highlight, no lock.</summary>
    public void openSettingPanel()
    {
        // Leaves both tween managers alone, so the next footer press still rewinds the panel
        // beneath the pop-up.
        OnMenuButtonPressed(MenuPanels.settingPanel);
        holeCondp(false);
    }

    void Open(ChildTweenRewindManager? manager, bool activateFirst, MenuPanels id, int slot, bool showroom, float lockSeconds)
    {
        // Must come before closeLastTween, which compares this field with lastTweenManager to
        // decide whether a panel is being left.
        currentTweenManager = manager;
        if (activateFirst && Exists(manager)) manager!.gameObject.SetActive(true);
        closeLastTween();
        // Runs on the frame rather than on either panel, so a panel that hides itself cannot
        // cancel the opening.
        StartRoutine(delayPanelOpen(OnMenuButtonPressed, id, manager));
        footerHighlighter(slot);
        holeCondp(showroom);
        if (id == MenuPanels.PowerUpsPanel && Exists(powerUpgradeManager)) powerUpgradeManager!.updateBehaviour();
        StartRoutine(footButtonInter(lockSeconds));
    }

    public IEnumerator delayPanelOpen(Action<MenuPanels> action, MenuPanels id, ChildTweenRewindManager? manager)
    {
        if (Exists(lastTweenManager)) lastTweenManager!.isRewindComplete = false;
        yield return Wait.ForSeconds(OpenDelay);
        if (Exists(lastTweenManager)) lastTweenManager!.isRewindComplete = false;
        // Set after the wait, because until now lastTweenManager had to name the panel being left.
        // From here the new panel is the one the next press rewinds.
        lastTweenManager = currentTweenManager = manager;
        action(id);
    }

    public IEnumerator footButtonInter(float seconds)
    {
        SetFooter(false);
        yield return Wait.ForSeconds(seconds);
        SetFooter(true);
    }

    void SetFooter(bool on)
    {
        foreach (var b in footerButtons)
            if (Exists(b)) b!.interactable = on;
    }

    /// <summary>Activates one panel and nothing else: the others hide through their own rewinds.</summary>
    public void OnMenuButtonPressed(MenuPanels id)
    {
        int i = (int)id;
        // Undefined values, indices past the array and missing panels are ignored. The IsDefined
        // check also keeps negative values from reaching the index.
        if (!Enum.IsDefined(id) || i >= Panels.Length || Panels[i] is not { IsAlive: true } panel) return;
        panel.SetActive(true);
        if (id == MenuPanels.dailyRewardPanel && Exists(dailyRewardsInterface) && dailyRewardsInterface!.isActiveAndEnabled)
            dailyRewardsInterface.scrollerAnim();
    }

    public void footerHighlighter(int slot)
    {
        for (int i = 0; i < PanelsHighlighter.Length; i++)
            if (PanelsHighlighter[i] is { IsAlive: true } h) h.SetActive(i == slot);
    }

    /// <summary>The showroom view: its camera shows once the main camera's object is hidden.</summary>
    public void holeCondp(bool showroom)
    {
        if (Exists(maincam)) maincam!.gameObject.SetActive(!showroom);
        if (Exists(maincanvasGroup)) maincanvasGroup!.enabled = showroom;
        if (holeCanvas is { IsAlive: true }) holeCanvas.SetActive(showroom);
    }

    public void closeLastTween()
    {
        // Pressing the tab that is already open leaves both managers equal, so its panel is not
        // rewound under the player.
        if (!ReferenceEquals(currentTweenManager, lastTweenManager) && Exists(lastTweenManager)) lastTweenManager!.StartReverse();
    }

    // ---------------- counters and the second store ----------------

    public void updateCoins()
    {
        // Has the coin buttons redraw themselves; MenuManager.testGiveData calls it after adding
        // coins through MyPlayerPrefs.
        foreach (var c in coins)
            if (Exists(c)) c!.updateCoins();
    }

    public void updateGems()
    {
        foreach (var g in gems)
            if (Exists(g)) g!.updateGems();
    }

    public void UseCoins(int amount)
    {
        var p = Preferences.Instance;
        // The amount is widened to long before it is negated, because int.MinValue has no positive
        // int counterpart. A negative amount adds: UseCoins(-5) raises the balance by 5, which is
        // how AddCoins works.
        p.Coins = MyPlayerPrefs.SaturatingAdd(p.Coins, -(long)amount);
        Show(menuCoinsText, p.Coins);
    }

    public void UseDiamonds(int amount)
    {
        var p = Preferences.Instance;
        p.Diamond = MyPlayerPrefs.SaturatingAdd(p.Diamond, -(long)amount);
        Show(menuDiamondsText, p.Diamond);
    }

    public void UseEnergy(int amount)
    {
        var p = Preferences.Instance;
        p.Energy = MyPlayerPrefs.SaturatingAdd(p.Energy, -(long)amount);
        Show(menuEnergyText, p.Energy);
    }

    public void AddCoins(int amount) => UseCoins(-amount);
    public void AddDiamonds(int amount) => UseDiamonds(-amount);
    public void AddEnergy(int amount) => UseEnergy(-amount);

    static void Show(Text? t, int value)
    {
        if (Exists(t)) t!.text = MenuFormat.Int(value);
    }

    public void PlayerNameChangedCallback(string name) => OnPlayerNameChanged?.Invoke(name);
}
