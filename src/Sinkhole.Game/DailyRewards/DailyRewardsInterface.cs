/*
 * Runs the daily reward panel on top of the DailyRewards module found on the same object. Start
 * builds the cells and hooks the buttons; each frame Update advances the module's clock and the
 * countdown, until readyToClaim stops the countdown. UpdateUI turns the module's check into cell
 * states, the claim button and readyToClaim, so call it after a change to the ladder. The claim
 * button only opens the double offer; giveDoubleCoins or noThanksDoubleReward makes the claim, and
 * both finish in closeDoubleRewardPanel. Closing goes through closeButtonClicked, a rewind, then
 * closeMa.
 */
using System.Collections;
using System.Globalization;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.Time;
using Sinkhole.Engine.Tweening;
using Sinkhole.Engine.UI;
using Sinkhole.Game;

namespace Orvanta;

/// <summary>
/// The daily panel: the cells, the countdown or " NOW", the claim that opens the double offer, and the close that
/// takes the menu home.
/// </summary>
public class DailyRewardsInterface : Behaviour
{
    public const float ScrollWait = 0.7f, ScrollSeconds = 0.7f, DoubleCloseDelay = 0.5f;

    public static DailyRewardsInterface? instance;

    public Canvas? canvas;
    public Func<World, GameObject>? dailyRewardTemplate;
    public ChildTweenRewindManager? rewindManager;
    public bool isDebug;
    public GameObject? panelDebug;
    public Button? buttonAdvanceDay, buttonAdvanceHour, buttonReset, buttonReloadScene;
    public GameObject? panelReward;
    public Text? textReward;
    public Button? buttonCloseReward;
    public Image? imageReward;
    public ScrollRect? scoller;
    public Button? buttonClaim, buttonClose;
    public Text? textTimeDue;
    public Transform? dailyRewardsGroup;
    /// <summary>
    /// True stops the countdown in CheckTimeDifference. UpdateUI sets it from availableReward, and
    /// clearing it makes the next frame look at the time again.
    /// </summary>
    public bool readyToClaim;
    public List<DailyRewardUI> dailyRewardsUI = new();
    public DailyRewards? dailyRewards;
    public ChildTweenRewindManager? doubleCloseAnim;
    public GameObject? doubleRewardPanel;
    public Transform? doubleRewardBG;
    public Text? doublRewardText;
    public Image? doubleRewardImage, coingemImage;
    public Sprite? coin, gem;

    /// <summary>
    /// closeHooked keeps closeMa hooked to the rewind just once; closePending lets it act only
    /// after a press of the close button.
    /// </summary>
    bool closeHooked, closePending;
    Routine? scroll;

    public override void Awake()
    {
        instance = this;
        dailyRewards = GetComponent<DailyRewards>();
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>
    /// Pairs with OnDisable: the handlers are attached only while the panel is enabled, so showing
    /// it again does not make them run twice per event.
    /// </summary>
    public override void OnEnable()
    {
        if (!Exists(dailyRewards)) return;
        dailyRewards!.onClaimPrize += OnClaimPrize;
        dailyRewards.onInitialize += OnInitialize;
        // The panel was hidden between visits, so its clock stood still.
        if (dailyRewards.isInitialized)
        {
            dailyRewards.RefreshTime();
            UpdateUI();
        }
    }

    public override void OnDisable()
    {
        if (!Exists(dailyRewards)) return;
        dailyRewards!.onClaimPrize -= OnClaimPrize;
        dailyRewards.onInitialize -= OnInitialize;
    }

    public override void Start()
    {
        if (!Exists(dailyRewards)) return;
        InitializeDailyRewardsUI();
        if (panelDebug is { IsAlive: true }) panelDebug.SetActive(isDebug);
        if (Exists(buttonClaim)) buttonClaim!.onClick.AddListener(openDoubleRewardPanel);
        if (Exists(buttonClose)) buttonClose!.onClick.AddListener(closeButtonClicked);
        if (Exists(buttonCloseReward))
            buttonCloseReward!.onClick.AddListener(() =>
            {
                if (panelReward is { IsAlive: true }) panelReward.SetActive(false);
                // With keepOpen false, closing the reward note hides the whole canvas as well.
                if (Exists(canvas)) canvas!.gameObject.SetActive(dailyRewards!.keepOpen);
            });
        // The jump moves the module's clock, and UpdateUI checks the ladder at once. With a claim
        // 1 hour old, one press gives 25 hours and opens the next rung; a second gives 49 and
        // sends the ladder back to day 1.
        if (Exists(buttonAdvanceDay)) buttonAdvanceDay!.onClick.AddListener(() => { dailyRewards!.debugTime += TimeSpan.FromDays(1); UpdateUI(); });
        if (Exists(buttonAdvanceHour)) buttonAdvanceHour!.onClick.AddListener(() => { dailyRewards!.debugTime += TimeSpan.FromHours(1); UpdateUI(); });
        if (Exists(buttonReset))
            buttonReset!.onClick.AddListener(() =>
            {
                dailyRewards!.Reset();
                // Reset clears the store alone, so the values in memory are cleared here. The
                // earliest possible lastRewardTime makes the time left negative, and with
                // readyToClaim false the next Update calls UpdateUI, which offers day 1.
                dailyRewards.debugTime = TimeSpan.Zero;
                dailyRewards.lastRewardTime = DateTime.MinValue;
                readyToClaim = false;
            });
        if (Exists(buttonReloadScene)) buttonReloadScene!.onClick.AddListener(() => world.Scenes.Load(world.Scenes.ActiveName));
        // Gives the new cells their first state even if OnInitialize was raised before they were
        // built.
        UpdateUI();
    }

    void InitializeDailyRewardsUI()
    {
        if (dailyRewardTemplate == null || !Exists(dailyRewardsGroup)) return;
        for (int day = 1; day <= dailyRewards!.rewards.Count; day++)
        {
            var cellGo = world.Instantiate(dailyRewardTemplate, dailyRewardsGroup);
            cellGo.name = "Day" + day.ToString(CultureInfo.InvariantCulture);
            var cell = cellGo.GetComponent<DailyRewardUI>();
            if (cell == null) continue;
            cell.day = day;
            cell.reward = dailyRewards.GetReward(day);
            cell.dailyRewards = dailyRewards;
            cell.Initialize();
            dailyRewardsUI.Add(cell);
        }
    }

    public override void Update()
    {
        if (!Exists(dailyRewards)) return;
        dailyRewards!.TickTime();
        CheckTimeDifference();
    }

    public void CheckTimeDifference()
    {
        if (readyToClaim || !Exists(dailyRewards)) return;
        var difference = dailyRewards!.GetTimeDifference();
        // Zero is reached exactly 24 hours after the claim, the same moment CheckRewards begins to
        // offer a rung, so UpdateUI finds it claimable.
        if (difference.TotalSeconds <= 0)
        {
            readyToClaim = true;
            UpdateUI();
            SnapToReward();
            return;
        }
        if (Exists(textTimeDue)) textTimeDue!.text = " " + DailyRewards.GetFormattedTime(difference);
    }

    public void UpdateUI()
    {
        if (!Exists(dailyRewards)) return;
        var d = dailyRewards!;
        d.CheckRewards();
        foreach (var cell in dailyRewardsUI)
        {
            if (!Exists(cell)) continue;
            // The available day is tested first, so it wins over claimed. With lastReward 3 and
            // availableReward 4, days 1 to 3 are claimed, 4 is available and 5 onward are locked;
            // after the claim availableReward is 0, which matches no cell, and day 4 turns
            // claimed.
            cell.state = cell.day == d.availableReward ? DailyRewardUI.DailyRewardState.UNCLAIMED_AVAILABLE
                : cell.day <= d.lastReward ? DailyRewardUI.DailyRewardState.CLAIMED
                : DailyRewardUI.DailyRewardState.UNCLAIMED_UNAVAILABLE;
            cell.Refresh();
        }
        bool available = d.availableReward > 0;
        if (available)
        {
            SnapToReward();
            if (Exists(textTimeDue)) textTimeDue!.text = " NOW";
        }
        if (Exists(buttonClaim)) buttonClaim!.gameObject.SetActive(available);
        readyToClaim = available;
    }

    public void SnapToReward() => UiInput.ForceUpdateCanvases();

    // ---------------- the claim road ----------------

    public void openDoubleRewardPanel()
    {
        // Nothing is claimed here: the panel just shows twice the rung's amount and waits for an
        // answer.
        if (!Exists(dailyRewards) || dailyRewards!.availableReward <= 0 || dailyRewards.availableReward > dailyRewards.rewards.Count) return;
        var rung = dailyRewards.GetReward(dailyRewards.availableReward);
        switch (rung.type)
        {
            case RewardType.Coins:
                SetSprite(doubleRewardImage, DailyRewardUI.Pick(dailyRewards.coinSprite, rung.rewardIndex));
                SetSprite(coingemImage, coin);
                break;
            case RewardType.Gems:
                SetSprite(doubleRewardImage, DailyRewardUI.Pick(dailyRewards.gemSprite, rung.rewardIndex));
                SetSprite(coingemImage, gem);
                break;
        }
        // Doubled as a long, so 1500000000 shows as 3000000000 instead of overflowing.
        if (Exists(doublRewardText)) doublRewardText!.text = (2L * rung.reward).ToString(CultureInfo.InvariantCulture);
        if (doubleRewardPanel is { IsAlive: true }) doubleRewardPanel.SetActive(true);
    }

    static void SetSprite(Image? image, Sprite? sprite)
    {
        if (Exists(image)) image!.sprite = sprite;
    }

    /// <summary>
    /// Gives 0 when nothing can be claimed. Read it before ClaimPrize, whose closing check sets
    /// availableReward to 0.
    /// </summary>
    int AvailableAmount => Exists(dailyRewards) && dailyRewards!.availableReward > 0 && dailyRewards.availableReward <= dailyRewards.rewards.Count
        ? dailyRewards.GetReward(dailyRewards.availableReward).reward : 0;

    public void doubleRewardClicked()
    {
        var hub = GameManager.instance;
        if (Exists(hub)) hub!.ShowRewardedAd(giveDoubleCoins);
    }

    public void giveDoubleCoins()
    {
        if (!Exists(dailyRewards)) return;
        // ClaimPrize takes an int, so the doubled long is clamped: 3000000000 becomes 2147483647
        // rather than a negative number.
        dailyRewards!.ClaimPrize((int)Math.Clamp(2L * AvailableAmount, int.MinValue, int.MaxValue));
        closeDoubleRewardPanel();
    }

    public void noThanksDoubleReward()
    {
        if (!Exists(dailyRewards)) return;
        dailyRewards!.ClaimPrize(AvailableAmount);
        closeDoubleRewardPanel();
    }

    public void closeDoubleRewardPanel()
    {
        readyToClaim = false;
        UpdateUI();
        StartRoutine(CloseDoubleLater());
    }

    IEnumerator CloseDoubleLater()
    {
        yield return Wait.ForSeconds(DoubleCloseDelay);
        // The panel may be hidden or destroyed during the wait, so it is checked again before the
        // rewind.
        if (Exists(doubleCloseAnim) && doubleCloseAnim!.isActiveAndEnabled) doubleCloseAnim.SmoothRewind();
    }

    public void OnClaimPrize(int day)
    {
        if (!Exists(textReward) || !Exists(dailyRewards)) return;
        var rung = dailyRewards!.GetReward(day);
        textReward!.text = rung.reward > 0
            ? string.Format(CultureInfo.InvariantCulture, "You got {0} {1}!", rung.reward, rung.unit)
            : string.Format(CultureInfo.InvariantCulture, "You got {0}!", rung.unit);
    }

    public void OnInitialize(bool error, string message)
    {
        if (error) return;
        UpdateUI();
        SnapToReward();
        CheckTimeDifference();
    }

    // ---------------- the close road ----------------

    /// <summary>Rewinds the panel, then goes home once; the frame's panels point home so no later press rewinds a hidden panel.</summary>
    public void closeButtonClicked()
    {
        if (!Exists(rewindManager)) return;
        if (!closeHooked)
        {
            rewindManager!.onClick.AddListener(closeMa);
            closeHooked = true;
        }
        // Set before the rewind starts, so closeMa finds it however soon the rewind raises
        // onClick.
        closePending = true;
        rewindManager!.SmoothRewind();
    }

    public void closeMa()
    {
        if (!closePending) return;
        closePending = false;
        var ui = MenuUIManager.instance;
        if (!Exists(ui)) return;
        ui!.OnMenuButtonPressed(MenuPanels.mainMenu);
        ui.footerHighlighter(0);
        ui.lastTweenManager = ui.currentTweenManager = ui.mainMenuManager;
    }

    /// <summary>
    /// Closes the offer and shows the unlock for a catalogue skin; it does not call ClaimPrize, so
    /// the ladder does not move.
    /// </summary>
    public void giveSnakeReward(int index)
    {
        closeDoubleRewardPanel();
        var hub = GameManager.instance;
        var skins = PlayerMenuManager.Catalogue.playerProfile;
        if (Exists(hub) && (uint)index < (uint)skins.Length) hub!.unlockItem(skins[index], index, false);
    }

    // ---------------- the list's entrance ----------------

    /// <summary>Jumps the list to the bottom, then after a moment scrolls it to the top.</summary>
    public void scrollerAnim()
    {
        if (scoller is not { IsAlive: true } s) return;
        // Ends an earlier call's wait and tween first; otherwise an old one could pull the list
        // away from the bottom or scroll it twice.
        StopRoutine(scroll);
        s.KillTweens();
        s.verticalNormalizedPosition = 0f;
        scroll = StartRoutine(ScrollUp());
    }

    IEnumerator ScrollUp()
    {
        yield return Wait.ForSeconds(ScrollWait);
        // The list can be gone after the wait. A tween begun in the meantime is stopped below, so
        // that just one drives the position.
        if (scoller is not { IsAlive: true } s) yield break;
        s.KillTweens();
        s.TweenVerticalNormalizedPos(1f, ScrollSeconds);
    }
}
