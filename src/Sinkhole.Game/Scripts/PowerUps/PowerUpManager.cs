using System.Collections;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Time;
using Sinkhole.Engine.UI;

namespace Sinkhole.Game;

/// <summary>What tells the four power-up buttons apart: their saved keys, the grant, the delay and the count colour.</summary>
public sealed record PowerUpRow(
    EGameItemType Kind,
    Func<int> ReadStock,
    Action<int> WriteStock,
    bool GrantSetsTwo,
    float StartDelay,
    bool ColoursCount,
    Action<GameplayManager> GiveToPlayer)
{
    public static readonly PowerUpRow Magnet = new(EGameItemType.Magnet, () => MyPlayerPrefs.setMagnetAmount, v => MyPlayerPrefs.setMagnetAmount = v,
        true, 0.1f, true, gm => gm.givePlayerMagnet());
    public static readonly PowerUpRow Speed = new(EGameItemType.Speed, () => MyPlayerPrefs.setNitroAmount, v => MyPlayerPrefs.setNitroAmount = v,
        false, 0.1f, false, gm => gm.givePlayerBoost());
    public static readonly PowerUpRow Shield = new(EGameItemType.Shield, () => MyPlayerPrefs.setShieldAmount, v => MyPlayerPrefs.setShieldAmount = v,
        false, 0.8f, true, gm => gm.givePlayerShield());
    public static readonly PowerUpRow Shrink = new(EGameItemType.Shrink, () => MyPlayerPrefs.setShrinkAmount, v => MyPlayerPrefs.setShrinkAmount = v,
        false, 0.8f, true, gm => gm.givePlayerSrink());
}

/// <summary>
/// A power-up button of the match HUD: shows the saved charges, spends one to start its power on the player's
/// hole for the upgraded duration and counts that down on itself; an empty button offers a rewarded
/// advertisement that grants charges and starts the power a moment later. The four buttons differ only in
/// their <see cref="Row"/>.
/// </summary>
public abstract class PowerUpManager : Behaviour
{
    public static readonly Color Empty = new(1f, 0f, 0f, 1f), Full = new(1f, 1f, 1f, 1f);

    public Button? powerButton;
    public Text? amountText;
    public GameObject? adIcon;
    public GameObject? mainTimer;
    public Text? timerText;
    public Image? timerImage;
    /// <summary>Raised when this button starts its power.</summary>
    public readonly UiEvent onPowerStart = new();
    /// <summary>Raised when this button's countdown ends.</summary>
    public readonly UiEvent onPowerEnd = new();

    protected abstract PowerUpRow Row { get; }

    /// <summary>The saved stock; a negative hand-edited value reads as 0 and is left alone until the next write.</summary>
    public int Stock => Math.Max(0, Row.ReadStock());

    public override void Start() => updatePowerUpBehaviour();

    /// <summary>Ready (start bound, badge hidden) or Empty (advertisement bound, badge shown), from the saved stock.</summary>
    public abstract void updatePowerUpBehaviour();

    /// <summary>Runs the refresh; nothing calls it.</summary>
    public void updateIt() => updatePowerUpBehaviour();

    protected void Refresh(Action adOperation, Action startOperation)
    {
        int stock = Stock;
        if (Exists(amountText))
        {
            amountText!.text = "X" + stock.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (Row.ColoursCount) amountText.color = stock == 0 ? Empty : Full;
        }
        if (Exists(powerButton))
        {
            powerButton!.onClick.RemoveAllListeners();
            powerButton.onClick.AddListener(stock == 0 ? adOperation : startOperation);
        }
        GameplayUiManager.SetActive(adIcon, stock == 0);
    }

    /// <summary>The empty button's road: a grant at once without an advertisement manager, else through the hub's rewarded advertisement.</summary>
    protected void AdRoad(Action grant)
    {
        if (!Exists(MaxAdManager.Instance))
        {
            grant();
            return;
        }
        var hub = GameManager.instance;
        if (Exists(hub)) hub!.ShowRewardedAd(grant);
    }

    protected void GrantCharges(string startName, Action start)
    {
        if (!IsAlive) return;
        var row = Row;
        row.WriteStock(row.GrantSetsTwo ? 2 : Stock + 2);
        updatePowerUpBehaviour();
        Invoke(start, row.StartDelay, startName);
    }

    protected void StartPower()
    {
        if (!IsAlive) return;
        var row = Row;
        row.WriteStock(Math.Max(0, Stock - 1));
        onPowerStart.Invoke();
        var gm = GameplayManager.instance;
        if (Exists(gm)) row.GiveToPlayer(gm!);
        updatePowerUpBehaviour();
        float seconds = PowerUpDurations.Seconds(row.Kind);
        if (isActiveAndEnabled) StartRoutine(startTimer(seconds));
        else onPowerEnd.Invoke();
    }

    /// <summary>The countdown on the button: whole seconds and a radial fill, holding while the match is paused.</summary>
    public IEnumerator startTimer(float timer)
    {
        GameplayUiManager.SetActive(mainTimer, true);
        if (Exists(timerText)) timerText!.text = Whole(timer);
        if (Exists(timerImage)) timerImage!.fillAmount = timer > 0f ? 1f : 0f;
        if (Exists(powerButton)) powerButton!.interactable = false;
        float t = timer;
        // A duration of 0 or less ends at once with an empty fill rather than dividing by it.
        while (timer > 0f && t >= 0f)
        {
            if (GameplayUiManager.Paused) yield return Wait.Until(static () => !GameplayUiManager.Paused);
            if (Exists(timerImage)) timerImage!.fillAmount = t / timer;
            if (Exists(timerText)) timerText!.text = Whole(t);
            t -= GameTime.deltaTime;
            yield return null;
        }
        GameplayUiManager.SetActive(mainTimer, false);
        if (Exists(powerButton)) powerButton!.interactable = true;
        onPowerEnd.Invoke();
    }

    internal static string Whole(float seconds) =>
        ((int)MathF.Floor(MathF.Max(0f, seconds))).ToString(System.Globalization.CultureInfo.InvariantCulture);
}

public sealed class MagnetButtonManager : PowerUpManager
{
    protected override PowerUpRow Row => PowerUpRow.Magnet;
    public override void updatePowerUpBehaviour() => Refresh(magnetButtonClicked, startMagnet);
    public void magnetButtonClicked() => AdRoad(giveMagnetAd);
    void giveMagnetAd() => GrantCharges(nameof(startMagnet), startMagnet);
    void startMagnet() => StartPower();
}

public sealed class NitroButtonManager : PowerUpManager
{
    protected override PowerUpRow Row => PowerUpRow.Speed;
    public override void updatePowerUpBehaviour() => Refresh(nitroButtonAd, startNitro);
    public void nitroButtonAd() => AdRoad(giveNitroAd);
    void giveNitroAd() => GrantCharges(nameof(startNitro), startNitro);
    void startNitro() => StartPower();
}

public sealed class ShieldButtonManager : PowerUpManager
{
    protected override PowerUpRow Row => PowerUpRow.Shield;
    public override void updatePowerUpBehaviour() => Refresh(shieldButtonClicked, startShield);
    public void shieldButtonClicked() => AdRoad(giveShieldAd);
    void giveShieldAd() => GrantCharges(nameof(startShield), startShield);
    void startShield() => StartPower();
}

public sealed class ShrinkButtonManager : PowerUpManager
{
    protected override PowerUpRow Row => PowerUpRow.Shrink;
    public override void updatePowerUpBehaviour() => Refresh(shrinkButtonClicked, startShrink);
    public void shrinkButtonClicked() => AdRoad(giveShrinkAd);
    void giveShrinkAd() => GrantCharges(nameof(startShrink), startShrink);
    void startShrink() => StartPower();
}
