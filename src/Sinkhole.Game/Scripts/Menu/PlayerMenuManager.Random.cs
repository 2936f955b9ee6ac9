using System.Collections;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Time;
using Sinkhole.Engine.UI;

namespace Sinkhole.Game;

// The random unlock: 5000 coins for one locked skin, drawn in two lit passes over the locked buttons.
public partial class PlayerMenuManager
{
    public const int RandomPrice = 5000;
    public const float ChargeWait = 0.5f, TickSeconds = 0.25f, EndWait = 0.4f;
    public const string AllOwnedText = "ALL SKINS OWNED";

    public Button? unlockButton;
    public GameObject? unlockRandomObj, unlockRandomAllUnlocked;
    public CanvasGroup? footerCanvasGroup;
    /// <summary>The shop panel's group: not interactable while a draw plays, like the footer's.</summary>
    public CanvasGroup? shopCanvasGroup;
    public bool isLocked;
    public List<ObjectButtonBehaviour> lockedItem = new();
    public int it = 2;
    public int prevItem, currentItem;

    /// <summary>The skin a draw has granted whose visible end has not played yet; -1 for none.</summary>
    int pendingWinner = -1;
    public bool IsDrawing { get; private set; }

    List<ObjectButtonBehaviour> LockedButtons()
    {
        var list = new List<ObjectButtonBehaviour>();
        for (int i = 0; i < charButtons.Length; i++)
            if (MyPlayerPrefs.getOwnPlayer(i) == 0 && Btn(i) is { } b) list.Add(b);
        return list;
    }

    public void updateUnlockRandom()
    {
        isLocked = false;
        for (int i = 0; i < charButtons.Length; i++)
            if (MyPlayerPrefs.getOwnPlayer(i) == 0) { isLocked = true; break; }
        if (isLocked)
        {
            if (Exists(unlockButton))
            {
                unlockButton!.gameObject.SetActive(true);
                unlockButton.interactable = !IsDrawing;
            }
            SetActive(unlockRandomAllUnlocked, false);
            SetActive(unlockRandomObj, true);
        }
        else
        {
            if (Exists(unlockButton))
            {
                unlockButton!.gameObject.SetActive(false);
                unlockButton.interactable = false;
            }
            SetActive(unlockRandomObj, false);
            SetActive(unlockRandomAllUnlocked, true);
        }
    }

    /// <summary>
    /// RANDOM SKIN. The locked skins are counted at the tap, so a shop whose last lock went since its last refresh
    /// charges nothing. The draw is decided and saved at the charge; the passes only show it.
    /// </summary>
    public void unlockRandomClicked()
    {
        if (IsDrawing) return;
        var locked = LockedButtons();
        if (locked.Count == 0)
        {
            showNotEnoughCoins(AllOwnedText);
            updateUnlockRandom();
            return;
        }
        if (MyPlayerPrefs.getCoins() <= RandomPrice - 1)
        {
            var chest = LobbyChestCash.instance;
            if (Exists(chest)) chest!.playAnim(true);
            return;
        }
        IsDrawing = true;
        SetInput(false);
        var first = new List<ObjectButtonBehaviour>(locked);
        Shuffles.Shuffle(first);
        var second = new List<ObjectButtonBehaviour>(first);
        Shuffles.Shuffle(second);
        int w = second[^1].objectDetail!.objectIndex;
        MyPlayerPrefs.subCoins(RandomPrice);
        MyPlayerPrefs.setOwnPlayer(w, 1);
        MyPlayerPrefs.getSelectedPlayer = w;
        pendingWinner = w;
        RefreshCoins();
        StartRoutine(randomAction(first, second));
    }

    /// <summary>The draw's visible part: two passes, one highlight and one tick every 0.25 s, then the winner's pop-up.</summary>
    IEnumerator randomAction(List<ObjectButtonBehaviour> first, List<ObjectButtonBehaviour> second)
    {
        yield return Wait.ForSeconds(ChargeWait);
        it = 2;
        foreach (var pass in new[] { first, second })
        {
            lockedItem = pass;
            it--;
            prevItem = 0;
            currentItem = 0;
            while (true)
            {
                Highlight(lockedItem[prevItem], false);
                if (currentItem >= lockedItem.Count) break;
                Highlight(lockedItem[currentItem], true);
                prevItem = currentItem;
                GameAudio.Play(Exists(SoundsManager.instance) ? SoundsManager.instance!.randomClick : null);
                currentItem++;
                yield return Wait.ForSeconds(TickSeconds);
            }
        }
        int w = pendingWinner;
        FinishDraw(showPopup: true);
        lockedItem.RemoveAll(b => b.objectDetail?.objectIndex == w);
        yield return Wait.ForSeconds(EndWait);
        updateUnlockRandom();
    }

    void FinishDraw(bool showPopup)
    {
        int w = pendingWinner;
        pendingWinner = -1;
        IsDrawing = false;
        if (w < 0) return;
        var hub = GameManager.instance;
        if (showPopup && Exists(hub) && w < Skins.Length) hub!.unlockItem(Skins[w], 0, false);
        tempPrevLockedPlayerTrimmer = -1;
        Btn(w)?.buyButtonCalled();
        SetInput(true);
        if (!showPopup) updateUnlockRandom();
    }

    static void Highlight(ObjectButtonBehaviour b, bool on)
    {
        if (Exists(b)) SetActive(b.unlockRandomBGImage, on);
    }

    void SetInput(bool on)
    {
        if (Exists(unlockButton)) unlockButton!.interactable = on;
        if (Exists(footerCanvasGroup)) footerCanvasGroup!.interactable = on;
        if (Exists(shopCanvasGroup)) shopCanvasGroup!.interactable = on;
    }

    public override void OnDisable()
    {
        // A draw cut short has already been paid and saved: give the input back now and the winner's tile at the next enable.
        if (Exists(footerCanvasGroup)) footerCanvasGroup!.interactable = true;
        if (Exists(shopCanvasGroup)) shopCanvasGroup!.interactable = true;
        foreach (var b in lockedItem) Highlight(b, false);
    }

    public override void OnEnable()
    {
        if (pendingWinner >= 0) FinishDraw(showPopup: false);
    }
}
