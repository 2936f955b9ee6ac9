using System.Collections;
using System.Globalization;
using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Platform;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.Time;
using Sinkhole.Engine.Tweening;
using Sinkhole.Engine.UI;

namespace Sinkhole.Game;

/// <summary>
/// The HUD's match-flow side: the exp bar and objective, the fades between the start menu and the game panel,
/// the offer countdown badge, the half-time offer with its wheel, the revive opener and the two end boards.
/// A panel hidden by alpha also stops taking and blocking input, so nothing invisible is clickable.
/// </summary>
public partial class GameplayUiManager
{
    public static readonly Vector2 WheelSpin = new(20000f, 0f);

    public Slider? expSlider;
    public Text? expText;
    public Text? objectText;
    /// <summary>The half-time offer countdown badge and its text.</summary>
    public GameObject? timeRevObj;
    public Text? timeRevText;
    /// <summary>The half-time offer panel and its wheel.</summary>
    public GameObject? inGmeTimer;
    public ScrollSnap? scrollSnap;
    public ReviveUiManager? reviveUiManager;
    /// <summary>Shown when the clock runs in test mode.</summary>
    public GameObject? homeButtonTest;
    public GameObject? failPanel;
    public Text? reasonFailText;
    public Image? skinFailImage;
    public GameObject? compPanel;
    public Image? skinCompImage;
    /// <summary>The in-play HUD.</summary>
    public CanvasGroup? gamePanel;
    /// <summary>The start menu with START.</summary>
    public CanvasGroup? gameMenuPanel;
    /// <summary>The bar that makes room for the bottom banner.</summary>
    public GameObject? BottomBar;
    /// <summary>The match's counter widgets.</summary>
    public ShopCoinButtonBehaviour[] coins = Array.Empty<ShopCoinButtonBehaviour>();
    public ShopGemButtonBehaviour[] gems = Array.Empty<ShopGemButtonBehaviour>();

    /// <summary>Level exp gathered in this match.</summary>
    public int currentLevelExpPoint;
    /// <summary>The objective when no slider carries it; none before the intro sets it.</summary>
    float objectiveMax = float.PositiveInfinity;

    internal bool OfferOpen => inGmeTimer is { IsAlive: true, activeSelf: true };
    internal bool ReviveOpen => Exists(reviveUiManager) && reviveUiManager!.gameObject.activeSelf;
    internal bool BoardShown => failPanel is { IsAlive: true, activeSelf: true } || compPanel is { IsAlive: true, activeSelf: true };

    static string N(int v) => v.ToString(CultureInfo.InvariantCulture);

    static void SetText(Text? t, string s)
    {
        if (Exists(t)) t!.text = s;
    }

    internal static void SetActive(GameObject? go, bool active)
    {
        if (go != null && go.IsAlive) go.SetActive(active);
    }

    /// <summary>Alpha and input together: a hidden group neither takes nor blocks clicks.</summary>
    internal static void SetGroup(CanvasGroup? g, float alpha, bool input)
    {
        if (!Exists(g)) return;
        g!.alpha = alpha;
        g.interactable = input;
        g.blocksRaycasts = input;
    }

    // ---------------- intro and start ----------------

    /// <summary>The intro's first look: game panel hidden, banner bar hidden, start menu shown.</summary>
    internal void ShowStartMenu()
    {
        SetGroup(gamePanel, 0f, false);
        SetActive(BottomBar, false);
        SetGroup(gameMenuPanel, 1f, true);
    }

    /// <summary>Start menu to game panel: the menu stops taking input at once, the HUD fades in after 0.2 s.</summary>
    public void statGame()
    {
        if (Exists(gamePanel))
        {
            gamePanel!.interactable = true;
            gamePanel.blocksRaycasts = true;
            gamePanel.TweenFade(1f, 0.5f).SetDelay(0.2f);
        }
        if (Exists(gameMenuPanel))
        {
            gameMenuPanel!.interactable = false;
            gameMenuPanel.blocksRaycasts = false;
            gameMenuPanel.TweenFade(0f, 0.3f);
        }
        CheckBotton();
    }

    void CheckBotton()
    {
        var ads = MaxAdManager.Instance;
        if (!Exists(ads)) return;
        if (!world.Services.Reachability.IsReachable)
        {
            Log.Error("---> No Internet ");
            return;
        }
        if (ads!.IsMaxBannerLoaded && ads.disableallads2) return;
        SetActive(BottomBar, ads.IsMaxBannerLoaded);
    }

    public void updateCoins()
    {
        foreach (var c in coins) if (Exists(c)) c.updateCoins();
    }

    public void updateGems()
    {
        foreach (var g in gems) if (Exists(g)) g.updateGems();
    }

    internal void HideGamePanel() => SetGroup(gamePanel, 0f, false);

    // ---------------- exp and objective ----------------

    /// <summary>The objective shown and the match's exp cleared; the slider's value keeps its scene value.</summary>
    public void setLevelExp(int maxVal)
    {
        if (Exists(expSlider)) expSlider!.maxValue = maxVal;
        objectiveMax = maxVal;
        SetText(expText, "0/" + N(maxVal));
        SetText(objectText, StringFormatNumber.FormatNumberAbbreviated(maxVal));
        currentLevelExpPoint = 0;
    }

    /// <summary>Exp gain; reaching the slider's maximum hands over to the objective, which acts once.</summary>
    public void addLevelExp(int val)
    {
        currentLevelExpPoint += val;
        float max = Exists(expSlider) ? expSlider!.maxValue : objectiveMax;
        if (Exists(expSlider)) expSlider!.value = currentLevelExpPoint;
        SetText(expText, N(currentLevelExpPoint) + "/" + N((int)Math.Min(max, int.MaxValue)));
        if (max <= currentLevelExpPoint)
        {
            var gm = GameplayManager.instance;
            if (Exists(gm)) gm!.checkLevelObjectReach();
        }
    }

    // ---------------- clock badge, half-time offer ----------------

    internal void ShowHomeButtonTest() => SetActive(homeButtonTest, true);

    internal void ShowOfferCountdown(string text)
    {
        SetActive(timeRevObj, true);
        SetText(timeRevText, text);
    }

    internal void HideOfferCountdown() => SetActive(timeRevObj, false);

    /// <summary>Opens the half-time offer: panel shown, the wheel spun, the match paused, and a watcher that logs where the wheel stops.</summary>
    public void inGameTimerCalled()
    {
        SetActive(inGmeTimer, true);
        if (Exists(scrollSnap))
        {
            var wheel = scrollSnap!;
            Tween.To(() => wheel.velocity, v => { if (wheel.IsAlive) wheel.velocity = v; }, WheelSpin, 0.1f, wheel.gameObject)
                .SetEase(Ease.OutBack);
            StartRoutine(WatchWheel(wheel));
        }
        isGamePaused = true;
    }

    IEnumerator WatchWheel(ScrollSnap wheel)
    {
        yield return null;
        yield return Wait.Until(() => !wheel.IsAlive || wheel.velocity.Length() < 0.01f);
        // The wheel's result decides nothing: the player's button does. It is only logged.
        if (wheel.IsAlive) Log.Error(N(wheel.selectedPanel));
    }

    /// <summary>The no-thanks of the half-time offer: the hub's interstitial, then play resumes.</summary>
    public void noThanksIngameClicked()
    {
        var gm = GameplayManager.instance;
        if (Exists(gm)) gm!.noThanksHalfTime();
    }

    // ---------------- revive and boards ----------------

    /// <summary>Shows the revive panel and starts its countdown in its time-up or swallowed form.</summary>
    internal void OpenRevivePanel(bool byTime)
    {
        if (!Exists(reviveUiManager)) return;
        reviveUiManager!.gameObject.SetActive(true);
        reviveUiManager.startTimer(byTime);
    }

    /// <summary>The time-up variant of the revive opening; the clock's own time-up path is the one that runs.</summary>
    public void onTimerEndRevivePanel()
    {
        playerDeathByTime = true;
        OpenRevivePanel(byTime: true);
        var gm = GameplayManager.instance;
        if (Exists(gm)) gm!.isFail = true;
    }

    /// <summary>Both offer panels closed, for an end board.</summary>
    internal void CloseOffers()
    {
        SetActive(inGmeTimer, false);
        if (Exists(reviveUiManager)) reviveUiManager!.gameObject.SetActive(false);
    }

    /// <summary>The fail or the complete board, with the selected skin.</summary>
    internal void ShowBoard(bool fail, Sprite? skin)
    {
        SetActive(fail ? failPanel : compPanel, true);
        HideGamePanel();
        SetActive(BottomBar, false);
        var image = fail ? skinFailImage : skinCompImage;
        if (Exists(image)) image!.sprite = skin;
        if (fail) SetText(reasonFailText, playerDeathByTime ? "Time Out!" : "Take Revenge");
    }
}
