/*
 * Draws the shop's skin tiles and carries their taps to the preview, the advertisement and the
 * unlocking. setValues fills a tile from an ObjectDetail, hooks its tap actions and picks a look;
 * later look changes come through updateButton or the setters, which all end in Looks. A rewarded
 * advertisement goes to PlayerMenuManager first, and unless that call returns true the tile swaps
 * its tap actions for the plain preview and marks its detail unlocked. SkinButtonTap previews
 * locked tiles with a coin price, and UnlockItemWatchAd credits whichever skin was previewed.
 */
using System.Collections;
using Sinkhole.Engine.Audio;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.Time;
using Sinkhole.Engine.UI;

namespace Sinkhole.Game;

/// <summary>One shop item as the shop's buttons see it.</summary>
public sealed class ObjectDetail
{
    public enum OBJECTTYPE { Trimmer = 0, ColorBrush = 1, Scissers = 2 }

    public OBJECTTYPE type;
    public int objectIndex;
    public bool isUnlocked;
    public int objectPrice;
    /// <summary>
    /// Does not by itself mean locked: MarkAvailable sets it together with isUnlocked, so a locked
    /// advertisement item is one with this true and isUnlocked false.
    /// </summary>
    public bool watchAd;
    public bool useDiamond;
    public int diamondprice;
    public string _name = "";
}

/// <summary>
/// One skin button: five looks, the price or advertisement badge, its tap actions and the step that follows an
/// advertisement reward.
/// </summary>
public class ObjectButtonBehaviour : Behaviour
{
    public const float RearmWait = 1f, RearmGap = 0.1f;

    public GameObject? selectImage, selectedImage, tempSelectedImage, lockedImage, lockedSelectedImage, unlockRandomBGImage;
    public Image? objectImage;
    public Button? thisButton;
    public GameObject? watchAd;
    public AudioSource? buttonClickSound;
    public GameObject? priceGam;
    public Text? priceText;
    public Text? nameText;
    public GameObject? diamondGam;
    public Text? diamonText;
    /// <summary>
    /// The preview action given to setValues, kept so it can be hooked again after
    /// RemoveAllListeners has cleared the button.
    /// </summary>
    public Action? buyCalled;
    public ObjectDetail? objectDetail;

    /// <summary>
    /// Adds listeners without removing earlier ones, so a button that is filled again needs
    /// clearing first. The detail is kept by reference, so a later unlock here is seen by the
    /// caller that passed it in.
    /// </summary>
    public void setValues(int val, Sprite? image, Action toCall, ObjectDetail detail, bool showDirectAd, Sprite? tireSide)
    {
        buyCalled = toCall;
        if (Exists(objectImage)) objectImage!.sprite = image;
        if (Exists(nameText)) nameText!.text = detail._name;
        objectDetail = detail;
        if (detail.useDiamond)
        {
            SetActive(priceGam, false);
            SetActive(diamondGam, false);
            if (Exists(diamonText)) diamonText!.text = MenuFormat.Int(detail.diamondprice);
        }
        if (Exists(priceText)) priceText!.text = StringFormatNumber.FormatNumberAbbreviated(detail.objectPrice);
        if (Exists(thisButton))
        {
            // Direct advertisement tiles preview, ask for the advertisement and sound; unlocked
            // tiles preview and sound. A locked tile with neither gets no code action, and
            // SkinButtonTap answers its tap when it has a coin price.
            if (showDirectAd)
            {
                thisButton!.onClick.AddListener(toCall);
                thisButton.onClick.AddListener(AskForAdvertisement);
                thisButton.onClick.AddListener(PlayTapSound);
            }
            else if (detail.isUnlocked)
            {
                thisButton!.onClick.AddListener(toCall);
                thisButton.onClick.AddListener(PlayTapSound);
            }
        }
        // Runs after objectDetail is set, because the locked look reads it. Values other than 1
        // and 2 fall to the plain look here, while updateButton treats 3 as the locked preview and
        // ignores unknown values.
        if (val == 2) setLockedImages();
        else if (val == 1) setSelectedImages();
        else setSelectImages();
        if (Exists(objectImage)) objectImage!.gameObject.SetActive(true);
    }

    void AskForAdvertisement()
    {
        var hub = GameManager.instance;
        if (Exists(hub)) hub!.ShowRewardedAd(giveReward);
    }

    public void PlayTapSound() => GameAudio.Play(buttonClickSound);

    /// <summary>
    /// Tells the locked looks to keep the advertisement badge and hide the price; it turns false
    /// once MarkAvailable has run.
    /// </summary>
    bool AdItemNotYetAvailable => objectDetail is { watchAd: true, isUnlocked: false };

    public void setSelectImages() => Looks(true, false, false, false, false, NoPrice);
    public void setSelectedImages() => Looks(false, true, false, false, false, NoPrice);
    public void setTempSelectedImages() => Looks(false, false, true, false, false, NoPrice);

    void NoPrice()
    {
        SetActive(watchAd, false);
        if (Exists(priceText)) priceText!.gameObject.SetActive(false);
        SetActive(diamondGam, false);
    }

    /// <summary>
    /// Hides badges and shows none: the one that does not apply goes off, and the one that does
    /// keeps the state it had.
    /// </summary>
    public void setLockedImages() => Looks(false, false, false, true, false, () =>
    {
        if (AdItemNotYetAvailable)
        {
            if (Exists(priceText)) priceText!.gameObject.SetActive(false);
            SetActive(diamondGam, false);
            return;
        }
        SetActive(watchAd, false);
        if (objectDetail is { useDiamond: true }) SetActive(priceGam, false);
        else SetActive(diamondGam, false);
    });

    /// <summary>
    /// Keeps the lock image on and adds the preview frame over it. Unlike the plain locked look, it
    /// switches the price text back on, which NoPrice may have hidden.
    /// </summary>
    public void setLockedSelectedImages() => Looks(false, false, false, true, true, () =>
    {
        if (AdItemNotYetAvailable)
        {
            if (Exists(priceText)) priceText!.gameObject.SetActive(false);
        }
        else
        {
            SetActive(watchAd, false);
            if (Exists(priceText)) priceText!.gameObject.SetActive(true);
        }
    });

    /// <summary>0 select, 1 selected, 2 locked, 3 locked preview.</summary>
    public void updateButton(int val)
    {
        switch (val)
        {
            case 0: setSelectImages(); break;
            case 1: setSelectedImages(); break;
            case 2: setLockedImages(); break;
            case 3: setLockedSelectedImages(); break;
        }
    }

    /// <summary>
    /// Sets all five images on every call, so no earlier look lingers, then lets the caller's
    /// action settle the badges.
    /// </summary>
    void Looks(bool select, bool selected, bool temp, bool locked, bool lockedSelected, Action rest)
    {
        SetActive(selectImage, select);
        SetActive(selectedImage, selected);
        SetActive(tempSelectedImage, temp);
        SetActive(lockedImage, locked);
        SetActive(lockedSelectedImage, lockedSelected);
        rest();
    }

    static void SetActive(GameObject? go, bool on)
    {
        if (go is { IsAlive: true }) go.SetActive(on);
    }

    /// <summary>
    /// The advertisement reward: the credit is given at once and to this button's own skin, so a player who leaves
    /// the panel or taps another skin meanwhile loses nothing. Only the re-arm of the button waits.
    /// </summary>
    public void giveReward()
    {
        var shop = PlayerMenuManager.instance;
        bool completed = Exists(shop) && objectDetail != null && shop!.unlockAdWatched(objectDetail.objectIndex);
        // True from the shop ends the work here; false, or a missing shop or detail, goes on to
        // re-arm the tile.
        if (completed) return;
        // A routine needs an active object to run on, so a hidden tile is re-armed at once instead
        // of keeping its old tap actions.
        if (gameObject.activeInHierarchy && isActiveAndEnabled) StartRoutine(delay());
        else Rearm();
    }

    /// <summary>
    /// The old actions go after 1 s and the preview is hooked 0.1 s later, so the detail is marked
    /// unlocked about 1.1 s after the reward. Rearm does the same without the waits.
    /// </summary>
    public IEnumerator delay()
    {
        yield return Wait.ForSeconds(RearmWait);
        if (Exists(thisButton)) thisButton!.onClick.RemoveAllListeners();
        yield return Wait.ForSeconds(RearmGap);
        AddPreview(false);
        MarkAvailable();
    }

    void Rearm()
    {
        if (Exists(thisButton)) thisButton!.onClick.RemoveAllListeners();
        AddPreview(false);
        MarkAvailable();
    }

    /// <summary>
    /// Callers clear the button first; otherwise the preview would be hooked a second time and run
    /// twice per tap.
    /// </summary>
    void AddPreview(bool withSound)
    {
        if (!Exists(thisButton) || buyCalled == null) return;
        thisButton!.onClick.AddListener(buyCalled);
        if (withSound) thisButton.onClick.AddListener(PlayTapSound);
    }

    void MarkAvailable()
    {
        if (objectDetail == null) return;
        objectDetail.watchAd = true;
        objectDetail.isUnlocked = true;
    }

    /// <summary>The item became owned: its code actions become the preview and the tap sound, then the preview runs.</summary>
    public void buyButtonCalled()
    {
        // Marked before the preview runs, so code reached through buyCalled already sees the item
        // as unlocked.
        MarkAvailable();
        if (Exists(thisButton)) thisButton!.onClick.RemoveAllListeners();
        AddPreview(true);
        // AddPreview arms later taps; this call shows the skin now.
        buyCalled?.Invoke();
    }

    /// <summary>
    /// Re-arms the tile as buyButtonCalled does, but does not run the preview.
    /// </summary>
    public void giveSpecialReward()
    {
        if (Exists(thisButton)) thisButton!.onClick.RemoveAllListeners();
        AddPreview(true);
        MarkAvailable();
    }
}

/// <summary>
/// The scene's own tap on a skin button: a locked tile that shows a coin price previews (so it can be bought). The
/// shop's code actions cover the owned and the advertisement tiles.
/// </summary>
public class SkinButtonTap : Behaviour
{
    public ObjectButtonBehaviour? button;

    public void Tap()
    {
        var b = Exists(button) ? button : GetComponent<ObjectButtonBehaviour>();
        var d = b?.objectDetail;
        // Unlocked tiles already carry the preview as a code action, so answering them here too
        // would run it twice. A tile without a detail has not been filled yet and is ignored.
        if (b == null || d == null || d.isUnlocked || d.watchAd || d.useDiamond) return;
        b.buyCalled?.Invoke();
        b.PlayTapSound();
    }
}

/// <summary>WATCH AD: one advertisement toward the skin previewed when it was asked for.</summary>
public class UnlockItemWatchAd : Behaviour
{
    public void adButtonClicked()
    {
        var hub = GameManager.instance;
        var shop = PlayerMenuManager.instance;
        if (!Exists(hub) || !Exists(shop)) return;
        // Read before the advertisement starts, since previousPlayer can change while it runs:
        // asked for on skin 4 and ended on skin 7, the credit still goes to 4.
        int skin = shop!.previousPlayer;
        hub!.ShowRewardedAd(() => giveReward(skin));
    }

    /// <summary>
    /// Credits the skin previewed at the moment of the call. Without a shop it passes -1, which the
    /// private overload drops.
    /// </summary>
    public void giveReward() => giveReward(Exists(PlayerMenuManager.instance) ? PlayerMenuManager.instance!.previousPlayer : -1);

    void giveReward(int skin)
    {
        var shop = PlayerMenuManager.instance;
        if (Exists(shop) && skin >= 0) shop!.unlockAdWatched(skin);
    }
}
