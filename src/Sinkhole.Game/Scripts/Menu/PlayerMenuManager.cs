/*
 * Runs the skin shop from saved ownership, selection, coins and advertisement counts. Start fills
 * the buttons and opens the skin panel; a tap on a button then leads to setPlayerTrimmer, which
 * repaints the buttons and records the previewed index. The select, buy and advertisement
 * operations act on that recorded index, so a preview has to come first. Purchases and completed
 * advertisement unlocks save ownership and then meet in Granted, which refreshes the display.
 */
using System.Collections;
using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.Time;
using Sinkhole.Engine.Tweening;
using Sinkhole.Engine.UI;

namespace Sinkhole.Game;

/// <summary>
/// The skin shop: one button per catalogue skin, the preview, equip, coin purchase, advertisement unlocks, its own
/// pop-up and the random unlock. Every decision reads the saved values at that moment. The latest created is
/// <see cref="instance"/>.
/// </summary>
public partial class PlayerMenuManager : Behaviour
{
    public const string NotEnoughCoinsText = "NOT ENOUGH COINS";

    public static PlayerMenuManager? instance;

    public GameObject? TrimmerPanel, ColorBrushPanel, ScissersPanel;
    public ScrollRect? TrimmerScroll, ColorBrushScroll, ScissersScroll;
    public CanvasGroup? notEnoughCoins;
    public Text? notEnoughCoinsText;
    /// <summary>
    /// The position in this array is the skin's index in the catalogue and in the saved values;
    /// trimmerRect runs parallel to it.
    /// </summary>
    public ObjectButtonBehaviour?[] charButtons = Array.Empty<ObjectButtonBehaviour?>();
    public RectTransform?[] trimmerRect = Array.Empty<RectTransform?>();
    public ObjectButtonBehaviour?[] colorBrushButtons = Array.Empty<ObjectButtonBehaviour?>();
    public RectTransform?[] colorBrushRect = Array.Empty<RectTransform?>();
    public ObjectButtonBehaviour?[] ScissersButtons = Array.Empty<ObjectButtonBehaviour?>();
    public RectTransform?[] ScissersRect = Array.Empty<RectTransform?>();
    public MeshRenderer? playerCharacters, playerColorCharacters;
    public MeshRenderer?[] playerScissersCharacters = Array.Empty<MeshRenderer?>();
    /// <summary>
    /// The item previewed last in each family, owned or locked. For skins it is what setSelectItem
    /// equips and what the parameterless unlockAdWatched credits.
    /// </summary>
    public int previousPlayer, previousPlayerColor, previousPlayerScissers;
    /// <summary>
    /// Shared by the three families, so it means something only together with selectedObject.type.
    /// </summary>
    public int currentItemIndex;
    public GameObject? selectButton, playButton, buyButton, adButtonFreeCoins;
    public Text? unlockAdText;
    public GameObject? dotAnim;
    public ObjectDetail selectedObject = new();
    /// <summary>
    /// Index of the locked button now drawn as highlighted, -1 for none. The next preview uses the
    /// "Prev" value to draw that button locked again; the colour and scissors pairs below work
    /// alike.
    /// </summary>
    public int tempCurrentLockedPlayerTrimmer = -1, tempPrevLockedPlayerTrimmer = -1;
    public int tempCurrentLockedPlayerColor = -1, tempPrevLockedPlayerColor = -1;
    public int tempCurrentLockedPlayerScissers = -1, tempPrevLockedPlayerScissers = -1;

    public override void Awake() => instance = this;

    public override void OnDestroy()
    {
        // A newer manager may already have registered itself, and destroying the older one must
        // not clear that.
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>
    /// Looked up at each read, so the hub's own data takes over from the shipped tables as soon as
    /// a hub with data exists.
    /// </summary>
    internal static PlayerData Catalogue
    {
        get
        {
            var hub = GameManager.instance;
            return Exists(hub) && hub!.playerData != null ? hub.playerData : DesignerTables.Shipped.playerData;
        }
    }

    static PlayerProfile[] Skins => Catalogue.playerProfile;

    /// <summary>The equipped skin, kept inside the catalogue.</summary>
    internal static int Equipped => DesignerTables.ClampIndex(MyPlayerPrefs.getSelectedPlayer, Skins.Length, "selectedPlayer");

    /// <summary>
    /// Gives null for an index out of range and for a missing or destroyed button, which lets
    /// callers chain with ?. and pass -1 or an old index.
    /// </summary>
    ObjectButtonBehaviour? Btn(int i) => i >= 0 && i < charButtons.Length && Exists(charButtons[i]) ? charButtons[i] : null;

    public override void Start()
    {
        // A pause panel may have left game time at 0, and the shop's waits would then not run out.
        GameTime.timeScale = 1f;
        // Item 0 of each family is owned from the first start on. This is saved before the buttons
        // are built, because the builder reads ownership.
        MyPlayerPrefs.setOwnPlayer(0, 1);
        MyPlayerPrefs.setOwnColorPlayer(0, 1);
        MyPlayerPrefs.setOwnScissersPlayer(0, 1);
        setTrimmerObjectButton();
        // Set after building and before opening: the opening preview needs the buttons' details
        // and repaints the button at previousPlayer.
        previousPlayer = Equipped;
        openTrimmerPanel();
        updateUnlockRandom();
    }

    // ---------------- building ----------------

    public void setTrimmerObjectButton()
    {
        var skins = Skins;
        int equipped = Equipped;
        // One entry per button; it stays null where the button is missing or lies beyond the
        // catalogue.
        trimmerRect = new RectTransform?[charButtons.Length];
        for (int i = 0; i < charButtons.Length; i++)
        {
            var b = charButtons[i];
            if (!Exists(b) || i >= skins.Length) continue;
            var p = skins[i];
            trimmerRect[i] = b!.transform as RectTransform;
            var detail = new ObjectDetail
            {
                type = ObjectDetail.OBJECTTYPE.Trimmer, objectIndex = i, objectPrice = p.playerPrice,
                useDiamond = p.useDiamond, diamondprice = p.diamondPrice, _name = p.pName,
            };
            // True only while no advertisement is counted for the skin. The flag is fixed at build
            // time, so a later credit shows in it only after the next build.
            if (MyPlayerPrefs.getPlayerTrimmerAd(i) == 0 && p.directWatchAd) detail.watchAd = true;
            // The detail is declared inside the loop, so each button's action keeps its own skin.
            Action preview = () => setPlayerTrimmer(detail);
            // Tested before ownership, so the equipped skin gets look 1 even though it is normally
            // owned too. Other owned skins get 0 and locked ones 2.
            if (i == equipped)
            {
                detail.isUnlocked = true;
                b.setValues(1, p.playerSprite, preview, detail, false, null);
            }
            else if (MyPlayerPrefs.getOwnPlayer(i) != 0)
            {
                detail.isUnlocked = true;
                b.setValues(0, p.playerSprite, preview, detail, false, null);
            }
            else
            {
                detail.isUnlocked = false;
                b.setValues(2, p.playerSprite, preview, detail, detail.watchAd, null);
            }
        }
    }

    // ---------------- panel ----------------

    public void openTrimmerShop() => openTrimmerPanel();

    public void openTrimmerPanel()
    {
        SetActive(TrimmerPanel, true);
        SetActive(ColorBrushPanel, false);
        SetActive(ScissersPanel, false);
        if (Exists(playerCharacters)) playerCharacters!.gameObject.SetActive(true);
        if (Exists(playerColorCharacters)) playerColorCharacters!.gameObject.SetActive(false);
        foreach (var m in playerScissersCharacters)
            if (Exists(m)) m!.gameObject.SetActive(false);
        int equipped = Equipped;
        // Opening previews the equipped skin, which makes previousPlayer equal to it; the next tap
        // on another owned skin therefore equips that skin at once.
        if (Btn(equipped)?.objectDetail is { } d) setPlayerTrimmer(d);
        if (Exists(TrimmerScroll) && gameObject.activeInHierarchy)
            StartRoutine(centerScroll(TrimmerScroll!, equipped < trimmerRect.Length ? trimmerRect[equipped] : null));
    }

    public IEnumerator centerScroll(ScrollRect scrollRect, RectTransform? target)
    {
        // The scroll view may be destroyed during the wait, so it is checked only afterwards.
        yield return Wait.ForSeconds(0.5f);
        if (Exists(scrollRect)) scrollRect.TweenVerticalNormalizedPos(1f, 0.1f);
    }

    /// <summary>The showroom models take the equipped items' materials back.</summary>
    public void backButtonPressed()
    {
        // TemplatePreview paints the colour and scissors models with any previewed item, owned or
        // not; this undoes it. An empty profile list is skipped because indexing it would throw,
        // and an item without a material leaves the model as it is.
        var data = Catalogue;
        if (Exists(playerCharacters) && Skins.Length > 0) playerCharacters!.sharedMaterial = Skins[Equipped].playerMat ?? playerCharacters.sharedMaterial;
        if (Exists(playerColorCharacters) && data.colorBrushProfile.Length > 0)
            playerColorCharacters!.sharedMaterial = data.colorBrushProfile[DesignerTables.ClampIndex(MyPlayerPrefs.getSelectedColorPlayer, data.colorBrushProfile.Length, "selectedColorPlayer")].playerMat ?? playerColorCharacters.sharedMaterial;
        if (data.ScissersProfile.Length > 0)
        {
            var mat = data.ScissersProfile[DesignerTables.ClampIndex(MyPlayerPrefs.getSelectedScissersPlayer, data.ScissersProfile.Length, "selectedScissersPlayer")].playerMat;
            foreach (var m in playerScissersCharacters)
                if (Exists(m) && mat != null) m!.sharedMaterial = mat;
        }
    }

    public void playRotaAnim()
    {
        if (dotAnim is not { IsAlive: true } dots) return;
        // Only the animations with id "0" or "1" restart; inactive children are searched as well.
        foreach (var a in dots.GetComponentsInChildren<TweenAnimation>(includeInactive: true))
            if (a.id is "0" or "1") a.Restart();
    }

    // ---------------- preview, equip, buy ----------------

    public void setPlayerTrimmer(ObjectDetail det)
    {
        // An owned skin is equipped by the tap itself only if the skin previewed before it was the
        // equipped one. With 0 equipped and previewed, tapping owned 3 saves 3. After a look at
        // locked 5, tapping owned 2 merely previews it, and the select button has to confirm.
        int i = det.objectIndex;
        int equipped = Equipped;
        playRotaAnim();
        if (MyPlayerPrefs.getOwnPlayer(i) != 0)
        {
            if (i == equipped)
            {
                Btn(previousPlayer)?.setSelectImages();
                Btn(i)?.setSelectedImages();
                Actions(select: false, play: true, buy: false);
            }
            else
            {
                bool previousWasEquipped = previousPlayer == equipped;
                Btn(previousPlayer)?.setSelectImages();
                Btn(i)?.setSelectedImages();
                Actions(select: true, play: false, buy: false);
                if (previousWasEquipped) MyPlayerPrefs.getSelectedPlayer = i;
            }
            SetActive(adButtonFreeCoins, true);
            // Runs after previousPlayer was repainted as owned. When the last preview was a locked
            // skin, both indices name the same button, and this call must come last to leave it
            // locked.
            if (tempPrevLockedPlayerTrimmer != -1) Btn(tempPrevLockedPlayerTrimmer)?.setLockedImages();
            tempPrevLockedPlayerTrimmer = tempCurrentLockedPlayerTrimmer = -1;
        }
        else
        {
            tempCurrentLockedPlayerTrimmer = i;
            // Unmarking before marking keeps the highlight when the same locked skin is tapped
            // twice.
            if (tempPrevLockedPlayerTrimmer != -1) Btn(tempPrevLockedPlayerTrimmer)?.setLockedImages();
            Btn(i)?.setLockedSelectedImages();
            tempPrevLockedPlayerTrimmer = i;
            // Only an owned skin that is not equipped loses its preview look here; the equipped
            // one keeps its mark while a locked skin is viewed.
            if (MyPlayerPrefs.getOwnPlayer(previousPlayer) == 1 && previousPlayer != equipped) Btn(previousPlayer)?.setSelectImages();
            SetActive(buyButton, !det.watchAd);
            SetActive(selectButton, false);
            SetActive(playButton, false);
        }
        currentItemIndex = previousPlayer = i;
        selectedObject.type = ObjectDetail.OBJECTTYPE.Trimmer;
    }

    void Actions(bool select, bool play, bool buy)
    {
        SetActive(selectButton, select);
        SetActive(playButton, play);
        SetActive(buyButton, buy);
    }

    /// <summary>
    /// Equips the skin previewed last. It does not test ownership itself but relies on
    /// setPlayerTrimmer, which hides the select button while a locked skin is previewed.
    /// </summary>
    public void setSelectItem()
    {
        Actions(select: false, play: true, buy: false);
        SetActive(adButtonFreeCoins, true);
        // Has to precede the save, because Equipped reads the saved value and would otherwise
        // already name the new skin.
        Btn(Equipped)?.setSelectImages();
        MyPlayerPrefs.getSelectedPlayer = DesignerTables.ClampIndex(previousPlayer, Skins.Length, "selectedPlayer");
        Btn(previousPlayer)?.setSelectedImages();
        if (tempPrevLockedPlayerTrimmer != -1) Btn(tempPrevLockedPlayerTrimmer)?.setLockedImages();
        tempPrevLockedPlayerTrimmer = tempCurrentLockedPlayerTrimmer = -1;
    }

    public void buyButtonClicked()
    {
        // currentItemIndex may count in the colour or scissors list; only a skin preview may lead
        // to a skin purchase.
        if (selectedObject.type != ObjectDetail.OBJECTTYPE.Trimmer) return;
        int i = currentItemIndex;
        if (i < 0 || i >= Skins.Length) return;
        int price = Skins[i].playerPrice;
        if (!MyPlayerPrefs.canBuyItem(price))
        {
            showNotEnoughCoins(NotEnoughCoinsText);
            return;
        }
        MyPlayerPrefs.setOwnPlayer(i, 1);
        MyPlayerPrefs.subCoins(price);
        Granted(i);
    }

    /// <summary>The end of every purchase and completed unlock: counters, markers, the button re-armed, the count, the random button.</summary>
    void Granted(int i)
    {
        // Called once ownership and any payment are saved, so the counters and the random button
        // read the new values.
        RefreshCoins();
        // Forgets the locked highlight; otherwise the next preview of an owned skin would draw
        // this newly owned button locked again.
        tempPrevLockedPlayerTrimmer = -1;
        Btn(i)?.buyButtonCalled();
        // This count also keeps the advertisement flag off when the buttons are next built.
        MyPlayerPrefs.addPlayerTrimmerAd(i, 1);
        updateUnlockRandom();
    }

    static void RefreshCoins()
    {
        var menu = MenuManager.instance;
        if (Exists(menu) && Exists(menu!.menuUI)) menu.menuUI!.updateCoins();
    }

    /// <summary>Credits one advertisement to the skin previewed last.</summary>
    public void unlockAdWatched() => unlockAdWatched(previousPlayer);

    /// <summary>
    /// Credits one advertisement to skin <paramref name="i"/>; returns true when that completed its unlock. A
    /// completed unlock grants the skin directly, so a balance below its price cannot keep it locked.
    /// </summary>
    public bool unlockAdWatched(int i)
    {
        var skins = Skins;
        if (i < 0 || i >= skins.Length) return false;
        // An owned skin reports true without a further credit, so a repeated reward changes
        // nothing.
        if (MyPlayerPrefs.getOwnPlayer(i) != 0) return true;
        MyPlayerPrefs.addPlayerTrimmerAd(i, 1);
        // Read back after the credit. With 3 needed and 1 saved, this call gives 2, shows "2/3"
        // and returns false; the next reaches 3 and grants the skin, and Granted then leaves the
        // count at 4.
        int n = MyPlayerPrefs.getPlayerTrimmerAd(i);
        int needed = skins[i].watchAdUnlock;
        if (n >= needed)
        {
            // The credit above already counts this advertisement; the grant's own +1 is the purchase's.
            MyPlayerPrefs.setOwnPlayer(i, 1);
            Granted(i);
            return true;
        }
        if (Exists(unlockAdText)) unlockAdText!.text = MenuFormat.Int(n) + "/" + MenuFormat.Int(needed);
        return false;
    }

    /// <summary>Re-arms every owned skin that is not equipped, after a grant from outside the shop.</summary>
    public void UpdatePLayerButtons()
    {
        int equipped = Equipped;
        for (int i = 0; i < charButtons.Length; i++)
        {
            // The equipped skin is passed over so that it keeps its equipped look; locked skins
            // and missing buttons are left alone.
            if (MyPlayerPrefs.getOwnPlayer(i) != 1 || i == equipped || Btn(i) is not { } b) continue;
            b.setSelectImages();
            b.giveSpecialReward();
        }
        updateUnlockRandom();
    }

    /// <summary>The shop's pop-up: pops in, waits, fades to alpha 0 and stays active without taking input.</summary>
    public void showNotEnoughCoins(string val)
    {
        if (!Exists(notEnoughCoins)) return;
        var popup = notEnoughCoins!;
        if (Exists(notEnoughCoinsText)) notEnoughCoinsText!.text = val;
        popup.gameObject.SetActive(true);
        popup.interactable = false;
        popup.blocksRaycasts = false;
        // The scale tween runs on the transform and the fade on the group, so both are stopped.
        // Otherwise a fade still waiting from an earlier message would hide the new one early.
        popup.KillTweens();
        popup.transform.KillTweens();
        popup.transform.localScale = Vector3.Zero;
        popup.alpha = 1f;
        // In all 0.5 s to pop in, 1.5 s to wait and 0.4 s to fade, about 2.4 s. The callback comes
        // half a second later, when the pop-up may be gone, hence its check.
        popup.transform.TweenScale(1f, 0.5f).SetEase(Ease.InOutElastic).OnComplete(() =>
        {
            if (popup.IsAlive) popup.TweenFade(0f, 0.4f).SetDelay(1.5f).SetEase(Ease.Linear);
        });
    }

    /// <summary>
    /// Ignores a null or destroyed object, so a scene may leave panels and buttons unassigned.
    /// </summary>
    static void SetActive(GameObject? go, bool on)
    {
        if (go is { IsAlive: true }) go.SetActive(on);
    }
}
