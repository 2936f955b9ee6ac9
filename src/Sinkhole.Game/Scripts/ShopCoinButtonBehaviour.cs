using Sinkhole.Engine.Core;
using Sinkhole.Engine.Tweening;
using Sinkhole.Engine.UI;

namespace Sinkhole.Game;

/// <summary>
/// A balance counter with a "+" beside it. It refreshes when it starts and when a screen calls its update after
/// changing the balance; there is no change event. The count-up climbs the saved balance step by step.
/// </summary>
public abstract class CurrencyCounter : Behaviour
{
    protected abstract Text? Label { get; }
    protected abstract Button? Plus { get; }
    protected abstract int Balance { get; set; }
    protected abstract Action PlusListener { get; }

    Tween? countUp;
    int countUpTarget;

    internal Tween? RunningCountUp => countUp is { } t && t.IsActive() ? t : null;

    public override void Start() => setCoins();

    /// <summary>Adds the plus listener (again on every call) and shows the balance.</summary>
    public void setCoins()
    {
        if (Plus is { IsAlive: true } plus) plus.onClick.AddListener(PlusListener);
        Refresh();
    }

    protected void Refresh()
    {
        if (Label is { IsAlive: true } label) label.text = StringFormatNumber.FormatNumberAbbreviated(Balance);
    }

    /// <summary>Counts the balance up by <paramref name="end"/> over <paramref name="duration"/> seconds, storing every step.</summary>
    public void gamePlayCoins(int end, float duration)
    {
        if (end == 0) return;
        // A count-up that is cut short still pays in full: its target is stored before the next one starts.
        FinishCountUp();
        int start = Balance;
        int target = MyPlayerPrefs.SaturatingAdd(start, end);
        int from = MyPlayerPrefs.SaturatingAdd(start, 1);
        int current = from;
        countUpTarget = target;
        countUp = Tween.To(() => current, v =>
            {
                current = v;
                Balance = v;
                Refresh();
            }, target, duration, gameObject)
            .From(from)
            .SetEase(Ease.Linear)
            .SetTarget(this);
    }

    void FinishCountUp()
    {
        var running = RunningCountUp;
        countUp = null;
        if (running == null) return;
        running.Kill();
        Balance = countUpTarget;
        Refresh();
    }

    public override void OnDisable() => FinishCountUp();
    public override void OnDestroy() => FinishCountUp();

    protected static void OpenChest(bool isCoin)
    {
        // Scenes without a lobby chest ignore the tap.
        var chest = LobbyChestCash.instance;
        if (Exists(chest)) chest!.playAnim(isCoin);
    }
}

/// <summary>The coin counter of the menu and the match.</summary>
public class ShopCoinButtonBehaviour : CurrencyCounter
{
    public Text? coinText;
    public Button? plusButton;

    static readonly Action OnPlus = () => OpenChest(true);

    protected override Text? Label => coinText;
    protected override Button? Plus => plusButton;
    protected override Action PlusListener => OnPlus;
    protected override int Balance { get => MyPlayerPrefs.getCoins(); set => MyPlayerPrefs.setCoins(value); }

    /// <summary>The running count-up tween, if any.</summary>
    public Tween? cl => RunningCountUp;

    public void updateCoins() => Refresh();
}

/// <summary>The gem counter of the menu and the match.</summary>
public class ShopGemButtonBehaviour : CurrencyCounter
{
    public Text? gemText;
    public Button? plusButton;

    static readonly Action OnPlus = () => OpenChest(false);

    protected override Text? Label => gemText;
    protected override Button? Plus => plusButton;
    protected override Action PlusListener => OnPlus;
    protected override int Balance { get => MyPlayerPrefs.totalOwnGems; set => MyPlayerPrefs.totalOwnGems = value; }

    public Tween? cl => RunningCountUp;

    public void updateGems() => Refresh();
}
