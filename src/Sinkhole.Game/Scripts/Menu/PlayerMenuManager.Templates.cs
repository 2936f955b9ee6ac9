/*
 * Serves two further item families, colour brushes and scissors, with one shared set of methods.
 * Each family is described by a Family object full of delegates, from which BuildFamily fills the
 * buttons and TemplatePreview repaints them. Opening a family swaps the panels and showroom
 * models, then previews the saved selection through the detail that BuildFamily handed to its
 * button. The previews also write currentItemIndex and selectedObject, which the skin shop's buy
 * button reads.
 */
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.UI;

namespace Sinkhole.Game;

// The colour-brush and scissors families the shop carries from its template. Nothing in the game runs their
// builders; their open operations expect the family's buttons to have been built.
public partial class PlayerMenuManager
{
    /// <summary>
    /// Holds delegates rather than values, so each call reads the arrays, catalogue and saved
    /// selection as they are at that moment. SetRects exists because BuildFamily replaces the whole
    /// array instead of filling the old one.
    /// </summary>
    sealed class Family
    {
        public required Func<ObjectButtonBehaviour?[]> Buttons;
        public required Action<RectTransform?[]> SetRects;
        public required Func<PlayerProfile[]> Profiles;
        public required Func<int, int> Owned, AdCount;
        public required Func<int> Selected;
        public required Func<ObjectDetail, Action> Preview;
    }

    Family Colour => new()
    {
        Buttons = () => colorBrushButtons, SetRects = r => colorBrushRect = r, Profiles = () => Catalogue.colorBrushProfile,
        Owned = MyPlayerPrefs.getOwnColorPlayer, AdCount = MyPlayerPrefs.getPlayerColorAd, Selected = () => MyPlayerPrefs.getSelectedColorPlayer,
        Preview = d => () => setPlayerColorBrush(d),
    };

    Family Scissors => new()
    {
        Buttons = () => ScissersButtons, SetRects = r => ScissersRect = r, Profiles = () => Catalogue.ScissersProfile,
        Owned = MyPlayerPrefs.getOwnScissersPlayer, AdCount = MyPlayerPrefs.getPlayerScissersAd, Selected = () => MyPlayerPrefs.getSelectedScissersPlayer,
        Preview = d => () => setPlayerScissers(d),
    };

    public void setColorBrushObjectButton() => BuildFamily(Colour);
    public void setScissersObjectButton() => BuildFamily(Scissors);

    /// <summary>
    /// Stops at the shorter of buttons and profiles. The rects array still has one entry per
    /// button, null where the button is missing or has no profile.
    /// </summary>
    void BuildFamily(Family f)
    {
        var buttons = f.Buttons();
        var profiles = f.Profiles();
        var rects = new RectTransform?[buttons.Length];
        for (int i = 0; i < buttons.Length && i < profiles.Length; i++)
        {
            var b = buttons[i];
            if (!Exists(b)) continue;
            var p = profiles[i];
            rects[i] = b!.transform as RectTransform;
            // The template's builders leave the name empty.
            var d = new ObjectDetail { type = ObjectDetail.OBJECTTYPE.Trimmer, objectIndex = i, objectPrice = p.playerPrice, useDiamond = p.useDiamond, diamondprice = p.diamondPrice };
            // The flag is set only while no advertisement is counted for this item; a flagged item
            // gets no buy button in TemplatePreview.
            if (f.AdCount(i) == 0 && p.directWatchAd) d.watchAd = true;
            d.isUnlocked = i == f.Selected() || f.Owned(i) != 0;
            // 1 is the selected item, 0 an owned one, 2 a locked one. With item 3 selected and
            // items 0 and 3 owned, button 3 gets 1, button 0 gets 0 and button 5 gets 2.
            int look = i == f.Selected() ? 1 : d.isUnlocked ? 0 : 2;
            b.setValues(look, p.playerSprite, f.Preview(d), d, !d.isUnlocked && d.watchAd, null);
        }
        f.SetRects(rects);
    }

    public void openColorShop() => openColorShopPanel();
    public void openScissersShop() => openScissersShopPanel();

    public void openColorShopPanel()
    {
        SetActive(TrimmerPanel, false);
        SetActive(ColorBrushPanel, true);
        SetActive(ScissersPanel, false);
        ShowModels(colour: true);
        // An empty button array is passed as a count of 1, and the length check on the next line
        // then keeps it from being indexed. A button that has no detail yet opens the panel
        // without a preview.
        int i = DesignerTables.ClampIndex(MyPlayerPrefs.getSelectedColorPlayer, Math.Max(1, colorBrushButtons.Length), "selectedColorPlayer");
        if (i < colorBrushButtons.Length && colorBrushButtons[i]?.objectDetail is { } d) setPlayerColorBrush(d);
    }

    public void openScissersShopPanel()
    {
        SetActive(TrimmerPanel, false);
        SetActive(ColorBrushPanel, false);
        SetActive(ScissersPanel, true);
        ShowModels(colour: false);
        int i = DesignerTables.ClampIndex(MyPlayerPrefs.getSelectedScissersPlayer, Math.Max(1, ScissersButtons.Length), "selectedScissersPlayer");
        if (i < ScissersButtons.Length && ScissersButtons[i]?.objectDetail is { } d) setPlayerScissers(d);
    }

    /// <summary>
    /// The skin model is hidden for both families; openTrimmerPanel shows it again.
    /// </summary>
    void ShowModels(bool colour)
    {
        if (Exists(playerCharacters)) playerCharacters!.gameObject.SetActive(false);
        if (Exists(playerColorCharacters)) playerColorCharacters!.gameObject.SetActive(colour);
        foreach (var m in playerScissersCharacters)
            if (Exists(m)) m!.gameObject.SetActive(!colour);
    }

    public void setPlayerColorBrush(ObjectDetail det)
    {
        var models = Exists(playerColorCharacters) ? new[] { playerColorCharacters } : Array.Empty<MeshRenderer?>();
        TemplatePreview(det, Colour, models, ref previousPlayerColor, ref tempCurrentLockedPlayerColor, ref tempPrevLockedPlayerColor, ObjectDetail.OBJECTTYPE.ColorBrush);
    }

    public void setPlayerScissers(ObjectDetail det) =>
        TemplatePreview(det, Scissors, playerScissersCharacters, ref previousPlayerScissers, ref tempCurrentLockedPlayerScissers, ref tempPrevLockedPlayerScissers, ObjectDetail.OBJECTTYPE.Scissers);

    /// <summary>
    /// The ref parameters are the calling family's own fields, so each family remembers its last
    /// preview and its highlighted locked button separately.
    /// </summary>
    void TemplatePreview(ObjectDetail det, Family f, MeshRenderer?[] models, ref int previous, ref int tempCurrent, ref int tempPrev, ObjectDetail.OBJECTTYPE type)
    {
        var buttons = f.Buttons();
        var profiles = f.Profiles();
        ObjectButtonBehaviour? B(int k) => k >= 0 && k < buttons.Length && Exists(buttons[k]) ? buttons[k] : null;
        int i = det.objectIndex;
        int selected = f.Selected();
        playRotaAnim();
        if (i >= 0 && i < profiles.Length)
            foreach (var m in models)
                if (Exists(m) && profiles[i].playerMat is { } mat) m!.sharedMaterial = mat;
        if (f.Owned(i) != 0)
        {
            if (i == selected)
            {
                B(previous)?.setSelectImages();
                B(i)?.setSelectedImages();
            }
            else
            {
                // The selected item keeps its selected look while another owned item is tried on;
                // any other previous button falls back to the plain owned look.
                if (previous == selected) B(previous)?.setSelectedImages();
                else B(previous)?.setSelectImages();
                B(i)?.setTempSelectedImages();
            }
            // Must follow the repaint of previous. If locked item 4 was previewed last, previous
            // and tempPrev are both 4: the lines above draw it as owned, and this one draws it
            // locked again.
            if (tempPrev != -1) B(tempPrev)?.setLockedImages();
            tempPrev = tempCurrent = -1;
        }
        else
        {
            tempCurrent = i;
            // Relocking comes before highlighting, so a second tap on the same locked item still
            // ends highlighted.
            if (tempPrev != -1) B(tempPrev)?.setLockedImages();
            B(i)?.setLockedSelectedImages();
            tempPrev = i;
            SetActive(buyButton, !det.watchAd);
            SetActive(selectButton, false);
            SetActive(playButton, false);
            int needed = i >= 0 && i < profiles.Length ? profiles[i].watchAdUnlock : 0;
            if (Exists(unlockAdText)) unlockAdText!.text = MenuFormat.Int(f.AdCount(i)) + "/" + MenuFormat.Int(needed);
            SetActive(adButtonFreeCoins, true);
        }
        currentItemIndex = previous = i;
        // Taken from the caller, not from det.type, which BuildFamily sets to Trimmer for both
        // families. buyButtonClicked returns for any type but Trimmer, so a brush or scissors
        // index is not used to buy a skin.
        selectedObject.type = type;
    }
}
