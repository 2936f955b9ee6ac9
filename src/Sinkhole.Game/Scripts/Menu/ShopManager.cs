/*
 * Shows, selects and unlocks holes through Preferences, where HoleUnlocked belongs to whichever
 * hole the static HoleNo names at that moment. HoleNo must therefore be set before the flag is
 * read or written, and the lock scans move it as they run. Opening the shop refreshes the two
 * buttons and selects the stored hole. A random unlock scans for locked holes, charges the price,
 * stores the drawn hole and then repeats those two steps.
 */
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Platform;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.UI;

namespace Sinkhole.Game;

/// <summary>The older hole shop on the second store: hole pictures, selection of unlocked holes and a priced random unlock.</summary>
public partial class ShopManager : Behaviour
{
    public const string UnlockToSelect = "Unlock To Select", AllHolesUnlocked = "All Holes Unlocked";

    /// <summary>The hole whose unlocked flag the second store reads and writes.</summary>
    public static int HoleNo;

    public Image?[] Holes = Array.Empty<Image?>();
    /// <summary>
    /// Indexed by the stored RandomUnlockLevel, which grows by one with each random unlock.
    /// </summary>
    public int[] RandomUnlockPrice = Array.Empty<int>();
    public GameObject? UnlockRandomBtn, RewardBtn;
    public Text? RandomUnlockPriceText;
    public Sprite? LockedSprite, UnLockedSprite, SelectedSprite;

    public override void OnEnable()
    {
        // With HoleNo at 0 this write unlocks hole 0, the hole SelectHole falls back to.
        if (HoleNo == 0) Preferences.Instance.HoleUnlocked = 1;
        checkButtons();
        SelectHole(Preferences.Instance.Hole);
    }

    /// <summary>
    /// Leaves HoleNo on the tested hole, so a caller that needs another hole there must set it
    /// again.
    /// </summary>
    static bool Unlocked(int hole)
    {
        HoleNo = hole;
        return Preferences.Instance.HoleUnlocked == 1;
    }

    /// <summary>
    /// Repaints from the flags, which also wipes the earlier selected mark; SelectHole therefore
    /// calls this before it sets SelectedSprite.
    /// </summary>
    public void CheckUnlock()
    {
        for (int i = 0; i < Holes.Length; i++)
            if (Exists(Holes[i])) Holes[i]!.sprite = Unlocked(i) ? UnLockedSprite : LockedSprite;
    }

    /// <summary>Selects an unlocked hole; a locked one keeps the stored hole, and a locked stored hole falls back to hole 0 once.</summary>
    public void SelectHole(int id) => SelectHole(id, fallback: true);

    /// <summary>
    /// The second call passes fallback false, so the recursion goes one level deep at most. If hole
    /// 3 is locked and stored hole 1 is unlocked, the toast shows and hole 1 is selected; if hole 3
    /// is itself the stored one, hole 0 is tried.
    /// </summary>
    void SelectHole(int id, bool fallback)
    {
        CheckUnlock();
        if (Unlocked(id))
        {
            HoleNo = id;
            if (id >= 0 && id < Holes.Length && Exists(Holes[id])) Holes[id]!.sprite = SelectedSprite;
            Preferences.Instance.Hole = id;
            return;
        }
        HoleNo = id;
        Toast(UnlockToSelect);
        if (!fallback) return;
        int stored = Preferences.Instance.Hole;
        SelectHole(stored != id && Unlocked(stored) ? stored : 0, fallback: false);
    }

    public void checkButtons()
    {
        var p = Preferences.Instance;
        int level = p.RandomUnlockLevel;
        // The last price is outside this range: with three prices, levels 0 and 1 show one of the
        // buttons and level 2 hides both.
        if (level >= 0 && level < RandomUnlockPrice.Length - 1)
        {
            if (p.Coins < RandomUnlockPrice[level])
            {
                SetActive(UnlockRandomBtn, false);
                SetActive(RewardBtn, true);
            }
            else
            {
                if (Exists(RandomUnlockPriceText)) RandomUnlockPriceText!.text = MenuFormat.Int(RandomUnlockPrice[level]);
                SetActive(UnlockRandomBtn, true);
                SetActive(RewardBtn, false);
            }
        }
        else
        {
            SetActive(UnlockRandomBtn, false);
            SetActive(RewardBtn, false);
        }
    }

    /// <summary>Unlocks a hole drawn among the locked ones; with none locked nothing is charged.</summary>
    public void UnlockRandomSkin()
    {
        var locked = new List<int>();
        for (int i = 0; i < Holes.Length; i++)
            if (!Unlocked(i)) locked.Add(i);
        if (locked.Count == 0)
        {
            Toast(AllHolesUnlocked);
            checkButtons();
            return;
        }
        // The list holds hole numbers, so with 2, 5 and 6 locked, slot 1 gives hole 5. This must
        // come after the scan, which moved HoleNo.
        HoleNo = locked[Rng.Range(0, locked.Count)];
        int level = Preferences.Instance.RandomUnlockLevel;
        int price = level >= 0 && level < RandomUnlockPrice.Length ? RandomUnlockPrice[level] : 0;
        var menu = MenuUIManager.instance;
        if (Exists(menu)) menu!.UseCoins(price);
        else
        {
            var p = Preferences.Instance;
            // The price is widened to long before the minus sign, so the negation cannot overflow.
            p.Coins = MyPlayerPrefs.SaturatingAdd(p.Coins, -(long)price);
        }
        var store = Preferences.Instance;
        store.RandomUnlockLevel = level + 1;
        // Written while HoleNo still names the drawn hole; SelectHole below scans again and moves
        // HoleNo.
        store.HoleUnlocked = 1;
        store.Hole = HoleNo;
        checkButtons();
        SelectHole(Preferences.Instance.Hole);
    }

    static void Toast(string message)
    {
        var toast = ToastManager.Instance;
        if (Exists(toast)) toast!.ShowToast(message);
    }

    static void SetActive(GameObject? go, bool on)
    {
        if (go is { IsAlive: true }) go.SetActive(on);
    }
}
