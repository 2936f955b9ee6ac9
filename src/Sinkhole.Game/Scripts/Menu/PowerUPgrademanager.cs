/*
 * Sells power-up levels and draws their rows. The manager reads each saved level and hands its row
 * the table data and a click handler; the row picks its face from the gem balance and reports a
 * press back as paid or rewarded. Step then saves the new level, takes the gems if it was paid,
 * and redraws the four rows, because one purchase can change what the others can afford. Rows hold
 * no saved state, so they show a change only after updateBehaviour.
 */
using Sinkhole.Engine.Core;
using Sinkhole.Engine.UI;

namespace Sinkhole.Game;

/// <summary>The power-ups panel: four rows whose saved levels index the upgrade table; a step costs gems or an advertisement.</summary>
public class PowerUPgrademanager : Behaviour
{
    public PowerUpgradeBehaviour? magnetBeh, shrinkBeh, speedBeh, shieldBeh;

    /// <summary>
    /// Limits drawing on enable to the first time; later redraws come from Step or from a direct
    /// call to updateBehaviour.
    /// </summary>
    bool drawn;

    static PowerUpUpgradeProfile Table
    {
        get
        {
            var hub = GameManager.instance;
            return Exists(hub) && hub!.powerUpUpgradeProfile != null ? hub.powerUpUpgradeProfile : DesignerTables.Shipped.powerUpUpgradeProfile;
        }
    }

    public override void OnEnable()
    {
        if (drawn) return;
        drawn = true;
        updateBehaviour();
    }

    /// <summary>The gem counters, then the four rows in the order magnet, shrink, speed, shield.</summary>
    public void updateBehaviour()
    {
        var menu = MenuManager.instance;
        if (Exists(menu) && Exists(menu!.menuUI)) menu.menuUI!.updateGems();
        var t = Table;
        // Despite its name, the setMagnetTimerAmount property is read here as the saved level, and
        // the three below likewise. The string is the key passed to ClampIndex.
        Row(magnetBeh, t.magnetData, MyPlayerPrefs.setMagnetTimerAmount, magnetClicked, "setMagnetTimerAmount");
        Row(shrinkBeh, t.shrinkData, MyPlayerPrefs.setShrinkTimerAmount, shrinkClicked, "setShrinkTimerAmount");
        Row(speedBeh, t.speedData, MyPlayerPrefs.setSpeedTimerAmount, speedClicked, "setSpeedTimerAmount");
        Row(shieldBeh, t.shieldData, MyPlayerPrefs.setShieldTimerAmount, shieldClicked, "setShieldTimerAmount");
    }

    /// <summary>
    /// A missing row or an empty table is skipped, since no level could index it.
    /// </summary>
    static void Row(PowerUpgradeBehaviour? row, PowerData[] data, int level, Action<bool> handler, string key)
    {
        if (!Exists(row) || data.Length == 0) return;
        row!.setBehaviour(data, DesignerTables.ClampIndex(level, data.Length, key), handler);
    }

    /// <summary>
    /// The getter and setter are passed as delegates so that Step can serve all four power-ups and
    /// read the level at the moment of the press.
    /// </summary>
    public void magnetClicked(bool isRewarded) => Step(isRewarded, Table.magnetData, () => MyPlayerPrefs.setMagnetTimerAmount, v => MyPlayerPrefs.setMagnetTimerAmount = v, "setMagnetTimerAmount");
    public void shrinkClicked(bool isRewarded) => Step(isRewarded, Table.shrinkData, () => MyPlayerPrefs.setShrinkTimerAmount, v => MyPlayerPrefs.setShrinkTimerAmount = v, "setShrinkTimerAmount");
    public void speedClicked(bool isRewarded) => Step(isRewarded, Table.speedData, () => MyPlayerPrefs.setSpeedTimerAmount, v => MyPlayerPrefs.setSpeedTimerAmount = v, "setSpeedTimerAmount");
    public void shieldClicked(bool isRewarded) => Step(isRewarded, Table.shieldData, () => MyPlayerPrefs.setShieldTimerAmount, v => MyPlayerPrefs.setShieldTimerAmount = v, "setShieldTimerAmount");

    /// <summary>
    /// One level up. A row at its last level takes no step (a reward arriving twice changes nothing), and a gem
    /// step checks the balance again, since the face it was pressed on may predate a change of the gems.
    /// </summary>
    void Step(bool isRewarded, PowerData[] data, Func<int> get, Action<int> set, string key)
    {
        if (data.Length == 0) return;
        int level = DesignerTables.ClampIndex(get(), data.Length, key);
        // With five entries the levels run from 0 to 4: at 4 nothing happens, while at 2 the price
        // is that of entry 3, and 3 is saved.
        if (level >= data.Length - 1) return;
        int price = data[level + 1].powerUpCash;
        if (!isRewarded && MyPlayerPrefs.totalOwnGems < price)
        {
            // Redrawing replaces the outdated gem face with the advertisement face.
            updateBehaviour();
            return;
        }
        set(level + 1);
        // A rewarded step skips both the balance check and this charge.
        if (!isRewarded) MyPlayerPrefs.totalOwnGems -= price;
        updateBehaviour();
    }

    public void coinRewardClicked()
    {
        var chest = LobbyChestCash.instance;
        if (Exists(chest)) chest!.playAnim(true);
    }

    public void scrollerAnim() { }

    public void updateAllButtons() { }
}

/// <summary>One power-up row: the level cells and the step button with its gem, advertisement and max faces.</summary>
public class PowerUpgradeBehaviour : Behaviour
{
    public Button? powerButton;
    public GameObject? powerCoinobj;
    public Text? powerCoinText;
    public GameObject? powerAdObj;
    public GameObject? powerMaxobj;
    public PowerData[] power = Array.Empty<PowerData>();
    public UpgradeButtonBehaviour?[] powerUpgradesBeh = Array.Empty<UpgradeButtonBehaviour?>();
    public Action<bool>? buttonClickAction;

    public void setBehaviour(PowerData[] _power, int val, Action<bool> onClick)
    {
        power = _power;
        // The seconds belong to the current level; a level outside the table gives 0.
        int sec = val >= 0 && val < power.Length ? power[val].secPowerUps : 0;
        // Cells up to the level are lit and only the level's own cell shows its time: at level 2,
        // cells 0, 1 and 2 are lit and cell 2 shows the seconds.
        for (int i = 0; i < powerUpgradesBeh.Length; i++)
            if (Exists(powerUpgradesBeh[i])) powerUpgradesBeh[i]!.setVal(i <= val, i == val, sec);
        // Must come before updateButtons, which clears the action again when the row is at its
        // last level.
        buttonClickAction = onClick;
        // The price is that of the next level. At the last level it falls back to the current
        // entry's, which updateButtons does not use because it shows the max face.
        int price = val + 1 < power.Length ? power[val + 1].powerUpCash : val >= 0 && val < power.Length ? power[val].powerUpCash : 0;
        updateButtons(val, price);
    }

    public void updateButtons(int val, int cashVal)
    {
        if (!Exists(powerButton)) return;
        // Each redraw adds a listener; without removing the old ones, a single press would run
        // several steps.
        powerButton!.onClick.RemoveAllListeners();
        if (val < power.Length - 1)
        {
            // A balance equal to the price is enough: at a price of 100, 99 gems give the
            // advertisement face and 100 the gem face.
            if (MyPlayerPrefs.totalOwnGems < cashVal)
            {
                powerButton.onClick.AddListener(AskForAdvertisement);
                SetActive(powerCoinobj, false);
                SetActive(powerAdObj, true);
            }
            else
            {
                powerButton.onClick.AddListener(onButtonClicked);
                SetActive(powerCoinobj, true);
                if (Exists(powerCoinText)) powerCoinText!.text = MenuFormat.Int(power[val + 1].powerUpCash);
                SetActive(powerAdObj, false);
            }
            SetActive(powerMaxobj, false);
            powerButton.interactable = true;
        }
        else
        {
            // A reward that arrives after the last level was reached then finds no action and does
            // nothing.
            buttonClickAction = null;
            SetActive(powerCoinobj, false);
            SetActive(powerAdObj, false);
            SetActive(powerMaxobj, true);
            powerButton.interactable = false;
        }
    }

    /// <summary>
    /// The step is taken in the reward callback, not at the press. The callback reads
    /// buttonClickAction when it runs, so it uses the handler of the latest redraw.
    /// </summary>
    void AskForAdvertisement()
    {
        var hub = GameManager.instance;
        if (Exists(hub)) hub!.ShowRewardedAd(onButtonClickReward);
    }

    public void onButtonClicked() => buttonClickAction?.Invoke(false);
    public void onButtonClickReward() => buttonClickAction?.Invoke(true);

    static void SetActive(GameObject? go, bool on)
    {
        if (go is { IsAlive: true }) go.SetActive(on);
    }
}

/// <summary>One level cell of a row.</summary>
public class UpgradeButtonBehaviour : Behaviour
{
    public GameObject? highLighter;
    public Text? timeText;

    /// <summary>
    /// The text is written to every cell, but only the current level's cell shows it, so sec
    /// matters for that cell alone.
    /// </summary>
    public void setVal(bool isActive, bool isTimeActive, int sec)
    {
        if (Exists(timeText))
        {
            timeText!.text = MenuFormat.Int(sec) + "s";
            timeText.gameObject.SetActive(isTimeActive);
        }
        if (highLighter is { IsAlive: true }) highLighter.SetActive(isActive);
    }
}
