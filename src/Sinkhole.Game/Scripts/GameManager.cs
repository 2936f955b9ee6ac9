using System.Collections;
using System.Reflection;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Time;
using Sinkhole.Engine.Tweening;
using Sinkhole.Engine.UI;

namespace Sinkhole.Game;

/// <summary>
/// The hub that lives across scene loads: it holds the designer tables, owns the pop-ups both the menu and the
/// match use, and is the one door to rewarded advertisements and gameplay interstitials. The first hub of the
/// run wins; scene code reaches it through <see cref="instance"/>, never through its own scene's copy.
/// </summary>
public partial class GameManager : Behaviour
{
    public static GameManager? instance;

    /// <summary>Set by the menu when its start-bigger reward is granted; the match reads and clears it.</summary>
    public static bool isScaleUpMainMenuClicked;
    /// <summary>Set by the match on its way back to the menu; never cleared.</summary>
    public static bool isCameFromGameplay;
    /// <summary>Written by the menu with the level number when a match starts; unread.</summary>
    public static int selectLevelMenu;
    public static bool isTeamBattle, isInfinity, isTimeAttack, donotshowonstartup;

    public const float LoadingPanelSeconds = 0.5f;
    public const float InterstitialHideSeconds = 0.1f;

    /// <summary>Toast telling that the coins do not suffice.</summary>
    public CanvasGroup? notEnoughCoins;
    /// <summary>Toast telling that no advertisement is available.</summary>
    public CanvasGroup? adNotAvailable;
    /// <summary>Backdrops of the free-coins offer and of the skip-level offer.</summary>
    public CanvasGroup? adPanelParent, skipAdPanelParent;
    /// <summary>The two offer panels, slid in from local height 4000.</summary>
    public Transform? adPanel, skipAdPanel;
    /// <summary>Loading panel around a gameplay interstitial.</summary>
    public GameObject? adLoadingPanel;
    /// <summary>Loading panel around a rewarded advertisement.</summary>
    public GameObject? watchAdLoadingPanel;
    /// <summary>Pop-up showing an unlocked item; its first child is the animated card.</summary>
    public GameObject? unlockItemPanel;
    public Image? unlockItemImage, trailImage;
    /// <summary>Unused.</summary>
    public Image? trailTireImage;
    public GameObject? rewardPanel;
    public Text? rewardText;
    public GameObject? rewardGemsPanel;
    public Text? rewardGemText;

    public PlayerData? playerData;
    public PowerUpUpgradeProfile? powerUpUpgradeProfile;
    public PlayerLevelSpeedData? playerSpeedLevelProfile;
    public LevelsNumberManager? levelNumberManager;
    public EatItemProfile? eatItemProfile;
    public DailyRewardProfile? dailyReward;

    /// <summary>The reward action of the latest rewarded request, until it runs.</summary>
    public Action? rewardAd;
    public bool isGameStarted, isGameEnded;
    public bool delayInFeedAudio;
    /// <summary>A rewarded request is in progress (about one second of real time).</summary>
    public bool oneTimeWatchAdClicked;

    readonly HashSet<string> missingLogged = new(StringComparer.Ordinal);

    public override void Awake()
    {
        if (!Exists(instance)) instance = this;
        else Destroy(gameObject);
        // A dying copy still does the rest, as the first one does.
        DontDestroyOnLoad(gameObject);
        Tween.SetCapacity(200, 500);
        MyPlayerPrefs.setOwnLevel(0, 1);
    }

    static bool ManagerPresent([NotNullWhen(true)] out MaxAdManager? ads)
    {
        ads = MaxAdManager.Instance;
        return Exists(ads);
    }

    // ---------------- rewarded advertisements ----------------

    /// <summary>
    /// Asks for a rewarded advertisement; <paramref name="toCall"/> runs when it completes. A request made while
    /// another is in progress is dropped with its action. With advertisements switched off remotely the action
    /// runs inside this call and the time scale goes back to 1.
    /// </summary>
    public void ShowRewardedAd(Action toCall)
    {
        if (toCall == null)
        {
            world.Logger.Warning("GameManager.ShowRewardedAd: no reward action given; request ignored");
            return;
        }
        if (ManagerPresent(out var ads) && ads.disableallads2)
        {
            try { toCall(); }
            finally { GameTime.timeScale = 1f; }
            return;
        }
        if (oneTimeWatchAdClicked) return;
        oneTimeWatchAdClicked = true;
        StartRoutine(RewardedSequence(toCall));
    }

    IEnumerator RewardedSequence(Action toCall)
    {
        rewardAd = toCall;
        yield return null;
        SetPanel(watchAdLoadingPanel, nameof(watchAdLoadingPanel), true);
        yield return new WaitForSecondsRealtime(LoadingPanelSeconds);
        SetPanel(watchAdLoadingPanel, nameof(watchAdLoadingPanel), false);
        if (ManagerPresent(out var ads))
            world.SafeInvoke(() => ads.ShowRewardedAd(callRewardFunc), "MaxAdManager.ShowRewardedAd");
        yield return new WaitForSecondsRealtime(LoadingPanelSeconds);
        SetPanel(watchAdLoadingPanel, nameof(watchAdLoadingPanel), false);
        oneTimeWatchAdClicked = false;
    }

    /// <summary>The manager's completion call: runs the pending reward once, then forgets it.</summary>
    public void callRewardFunc()
    {
        var action = rewardAd;
        rewardAd = null;
        if (action == null)
        {
            world.Logger.Info("GameManager.callRewardFunc: no reward is pending");
            return;
        }
        if (DeadTarget(action) is { } gone)
        {
            world.Logger.Warning($"GameManager.callRewardFunc: the reward's {gone} is gone; reward dropped");
            return;
        }
        world.SafeInvoke(action, "Reward action");
    }

    /// <summary>The destroyed component an action belongs to, looking through a closure to the component that made it.</summary>
    internal static Component? DeadTarget(Action action)
    {
        var target = action.Target;
        if (target is Component c) return c.IsAlive ? null : c;
        if (target == null || !target.GetType().IsDefined(typeof(CompilerGeneratedAttribute))) return null;
        foreach (var f in target.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            if (f.GetValue(target) is Component owner && f.Name.Contains("this", StringComparison.Ordinal))
                return owner.IsAlive ? null : owner;
        return null;
    }

    // ---------------- gameplay interstitial ----------------

    /// <summary>The timed interstitial sequence; callers start it on the hub so it survives the load they start with it. No guard.</summary>
    public IEnumerator gameplayAd()
    {
        yield return null;
        SetPanel(adLoadingPanel, nameof(adLoadingPanel), true);
        yield return new WaitForSecondsRealtime(LoadingPanelSeconds);
        if (ManagerPresent(out var ads))
            world.SafeInvoke(ads.ShowGamePlayInterstitial, "MaxAdManager.ShowGamePlayInterstitial");
        yield return new WaitForSecondsRealtime(InterstitialHideSeconds);
        SetPanel(adLoadingPanel, nameof(adLoadingPanel), false);
    }

    public void ShowGamePlayInterstitial() => StartRoutine(gameplayAd());

    // ---------------- pop-ups ----------------

    public const float OfferPanelHiddenY = 4000f;

    public void showNotEnoughCoins() => Toast(notEnoughCoins, nameof(notEnoughCoins), Ease.InOutElastic, 1.5f);

    /// <summary>Shown by the advertisement manager when nothing can be shown or there is no internet.</summary>
    public void showAdNotAvailable()
    {
        Toast(adNotAvailable, nameof(adNotAvailable), Ease.InOutBounce, 2f);
        // With nothing to show, an open revive offer takes another tap.
        var revive = FindObjectOfType<ReviveUiManager>();
        if (Exists(revive)) revive!.AdNotAvailable();
    }

    // The toast pops in, waits, then fades to alpha 0 and stays active; its group never blocks input, so a
    // faded toast cannot swallow the clicks meant for what lies beneath.
    void Toast(CanvasGroup? toast, string field, Ease popEase, float fadeDelay)
    {
        if (!Has(toast, field)) return;
        toast.gameObject.SetActive(true);
        toast.KillTweens();
        toast.transform.KillTweens();
        toast.blocksRaycasts = false;
        toast.interactable = false;
        toast.transform.localScale = System.Numerics.Vector3.Zero;
        toast.alpha = 1f;
        toast.transform.TweenScale(1f, 0.5f).SetEase(popEase).OnComplete(() =>
        {
            if (toast.IsAlive) toast.TweenFade(0f, 0.4f).SetDelay(fadeDelay).SetEase(Ease.Linear);
        });
    }

    public void showGrantedRewardPanel(int val) => ShowAmount(rewardPanel, nameof(rewardPanel), rewardText, nameof(rewardText), val);

    public void showGrantedGemsRewardPanel(int val) => ShowAmount(rewardGemsPanel, nameof(rewardGemsPanel), rewardGemText, nameof(rewardGemText), val);

    void ShowAmount(GameObject? panel, string panelField, Text? text, string textField, int val)
    {
        if (Has(text, textField)) text.text = StringFormatNumber.FormatNumberAbbreviated(val);
        SetPanel(panel, panelField, true);
    }

    /// <summary>The unlock pop-up with the item's picture; <paramref name="idnes"/> is ignored.</summary>
    public void unlockItem(PlayerProfile unlock, int idnes, bool isTrail)
    {
        if (!Has(unlockItemPanel, nameof(unlockItemPanel))) return;
        Image? image;
        if (isTrail)
        {
            if (Has(unlockItemImage, nameof(unlockItemImage))) unlockItemImage.gameObject.SetActive(false);
            image = trailImage;
        }
        else image = unlockItemImage;
        if (Has(image, isTrail ? nameof(trailImage) : nameof(unlockItemImage))) image.sprite = unlock?.playerSprite;
        var card = unlockItemPanel.transform.childCount > 0 ? unlockItemPanel.transform.GetChild(0) : null;
        if (!Has(card, "unlockItemPanel's card")) { unlockItemPanel.SetActive(true); return; }
        card.KillTweens();
        card.localScale = System.Numerics.Vector3.Zero;
        unlockItemPanel.SetActive(true);
        card.TweenScale(1f, 0.5f).SetEase(Ease.InOutBounce);
    }

    public void showAdPanel() => ShowOffer(adPanelParent, nameof(adPanelParent), adPanel, nameof(adPanel));
    public void closeAdPanel() => CloseOffer(adPanelParent, nameof(adPanelParent), adPanel, nameof(adPanel));
    public void showSkipLevelAdPanel() => ShowOffer(skipAdPanelParent, nameof(skipAdPanelParent), skipAdPanel, nameof(skipAdPanel));
    public void closeSkipLevelAdPanel() => CloseOffer(skipAdPanelParent, nameof(skipAdPanelParent), skipAdPanel, nameof(skipAdPanel));

    void ShowOffer(CanvasGroup? backdrop, string backdropField, Transform? panel, string panelField)
    {
        if (!Has(backdrop, backdropField) || !Has(panel, panelField)) return;
        backdrop.interactable = true;
        backdrop.blocksRaycasts = true;
        panel.KillTweens();
        panel.localPosition = panel.localPosition with { Y = OfferPanelHiddenY };
        backdrop.gameObject.SetActive(true);
        panel.gameObject.SetActive(true);
        panel.TweenLocalMoveY(0f, 0.4f).SetEase(Ease.InOutBounce);
    }

    void CloseOffer(CanvasGroup? backdrop, string backdropField, Transform? panel, string panelField)
    {
        if (!Has(backdrop, backdropField) || !Has(panel, panelField)) return;
        panel.KillTweens();
        panel.TweenLocalMoveY(OfferPanelHiddenY, 0.4f).SetEase(Ease.Linear).OnComplete(() =>
        {
            if (panel.IsAlive) panel.gameObject.SetActive(false);
            if (backdrop.IsAlive) backdrop.gameObject.SetActive(false);
        });
        // The backdrop lets clicks through at once, while the panel is still sliding out.
        backdrop.interactable = false;
        backdrop.blocksRaycasts = false;
    }

    /// <summary>The skip-level offer's button: a rewarded advertisement whose reward closes the offer.</summary>
    public void skipAdButtonCalled() => ShowRewardedAd(giveSkipLevelReward);

    void giveSkipLevelReward() => closeSkipLevelAdPanel();

    public void giveFreeCoinsReward(int coins)
    {
        MyPlayerPrefs.addCoins(coins);
        closeAdPanel();
    }

    // ---------------- small members ----------------

    public void buttonClicked() { }

    /// <summary>Reads the vibration switch; nothing on the desktop vibrates.</summary>
    public void viberate(long time) => _ = MyPlayerPrefs.getViberation;

    public void resetFeedAudio(float time) => Invoke(del, time, nameof(del));

    void del() => delayInFeedAudio = false;

    /// <summary>True when a designer reference is set; a missing one is logged once per field and skipped.</summary>
    bool Has([NotNullWhen(true)] object? reference, string field)
    {
        if (reference != null && (reference is not Component c || c.IsAlive) && (reference is not GameObject g || g.IsAlive)) return true;
        if (missingLogged.Add(field)) world.Logger.Warning($"GameManager on '{gameObject.Path}': {field} is not set; skipped");
        return false;
    }

    void SetPanel(GameObject? panel, string field, bool active)
    {
        if (Has(panel, field)) panel.SetActive(active);
    }
}
