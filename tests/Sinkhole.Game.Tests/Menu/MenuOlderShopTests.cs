/*
 * Checks the stored player name, an older hole shop and a scroll view's search for its centre
 * child. The shop is built by OlderShop as an inactive object, and a test activates it once the
 * saved values are in place, because activation unlocks hole 0 and sets up the offer. Purchases
 * and selections are read back as integers from Host.World.Store, and messages from
 * RecordingToast, which takes the place of the menu's toast. The name and centre tests work on the
 * loaded Menu scene directly.
 */
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.UI;

namespace Sinkhole.Game.Tests.Menu;

/// <summary>A toast that records its messages.</summary>
public sealed class RecordingToast : ToastManager
{
    /// <summary>
    /// Keeps messages in call order, so comparing the whole list catches an extra toast as well as
    /// a missing one.
    /// </summary>
    public readonly List<string> shown = new();
    public override void ShowToast(string message) => shown.Add(message);
}

/// <summary>The name store, the older hole shop on the second store, and the centre finder of its scroll view.</summary>
public sealed class MenuOlderShopTests : MenuTest
{
    [Fact]
    public void A_name_never_typed_reads_empty_and_a_second_store_removes_itself()
    {
        LoadMenu();
        var first = Customization.instance!;
        Assert.Equal("", first.GetMainPlayerName());
        // Reflection makes this cover keys added to MyPlayerPrefs.Keys later. Its public fields
        // must stay static strings, or GetValue(null) or the cast throws.
        Assert.DoesNotContain(typeof(MyPlayerPrefs.Keys).GetFields(), f => (string?)f.GetValue(null) == Customization.PlayerNameKey);
        Assert.Equal(20, first.gamerTagsList.Length);
        var drawn = first.GetRandomPlayerName();
        // A drawn name is its tag without the last character, so a draw of "abc" needs a
        // four-character tag that starts with "abc".
        Assert.Contains(first.gamerTagsList, t => t.Length == drawn.Length + 1 && t.StartsWith(drawn, StringComparison.Ordinal));

        // Back in the menu: the store survived the load, the new copy went.
        Assert.True(Host.Load("Menu"));
        Host.Step(2);
        Assert.Same(first, Customization.instance);
        Assert.Single(Host.World.FindObjectsOfType<Customization>());
        NoErrors();
    }

    [Fact]
    public void Mend10_SetLastSkin_leaves_the_skin_unset_for_no_records_or_a_stored_hole_beyond_them()
    {
        // 40 is saved before the load, so start-up itself meets an index beyond the skins and has
        // to leave playerSkin null instead of throwing.
        LoadMenu(() => Host.World.Store.SetInt("Hole", 40));
        var c = Customization.instance!;
        Assert.Null(c.playerSkin);
        Host.World.Store.SetInt("Hole", 2);
        c.SetLastSkin();
        Assert.Equal(c.skins[2], c.playerSkin);
        c.skins = Array.Empty<Skin>();
        // The stored 2 now lies beyond an empty array. Clearing the skin by hand first means the
        // check shows that SetLastSkin assigns nothing, not that it clears an earlier skin.
        c.playerSkin = null;
        c.SetLastSkin();
        Assert.Null(c.playerSkin);
        NoErrors();
    }

    /// <summary>
    /// Returns the shop still inactive. The caller may go on to write saved values and must then
    /// call SetActive(true) for the shop to read them.
    /// </summary>
    ShopManager OlderShop(int holes, params int[] prices)
    {
        var go = new GameObject(Host.World, "OlderShop", null, ui: true);
        // Deactivating before the component is added holds back its start-up until the holes,
        // prices, buttons and sprites below are assigned.
        go.SetActive(false);
        var shop = go.AddComponent<ShopManager>();
        shop.Holes = Enumerable.Range(0, holes).Select(i => new GameObject(Host.World, "Hole" + i, go.transform, ui: true).AddComponent<Image>()).ToArray<Image?>();
        shop.RandomUnlockPrice = prices;
        shop.UnlockRandomBtn = new GameObject(Host.World, "Unlock", go.transform, ui: true);
        shop.RewardBtn = new GameObject(Host.World, "Reward", go.transform, ui: true);
        shop.RandomUnlockPriceText = new GameObject(Host.World, "Price", go.transform, ui: true).AddComponent<Text>();
        // The three sprites are separate objects, so Assert.Same can tell which state a hole is
        // showing.
        shop.LockedSprite = new Sprite("locked", new Texture("l", 1, 1));
        shop.UnLockedSprite = new Sprite("unlocked", new Texture("u", 1, 1));
        shop.SelectedSprite = new Sprite("selected", new Texture("s", 1, 1));
        return shop;
    }

    [Fact]
    public void The_first_activation_unlocks_hole_0_and_n_prices_offer_n_minus_1_unlocks()
    {
        LoadMenu(() => Host.World.Store.SetInt("Coins", 1000));
        var shop = OlderShop(4, 100, 200, 300);
        shop.gameObject.SetActive(true);
        Assert.Equal(1, Host.World.Store.GetInt("HoleUnlocked0"));
        Assert.Same(shop.SelectedSprite, shop.Holes[0]!.sprite);
        int offers = 0;
        // The loop ends when the shop hides its button; the cap of 10 keeps a shop that goes on
        // offering from hanging the test.
        while (shop.UnlockRandomBtn!.activeSelf && offers < 10)
        {
            offers++;
            shop.UnlockRandomSkin();
        }
        // The store's random-unlock level starts at 0, so three prices give two offers.
        Assert.Equal(2, offers);
        // The two unlocks cost 100 and 200, which leaves 700 of the 1000; the price of 300 is not
        // charged.
        Assert.Equal(1000 - 100 - 200, Host.World.Store.GetInt("Coins"));
        Assert.False(shop.RewardBtn!.activeSelf);
        NoErrors();
    }

    [Fact]
    public void Mend10_a_random_unlock_with_no_hole_locked_charges_nothing_and_a_locked_stored_hole_falls_back_to_0()
    {
        LoadMenu(() => Host.World.Store.SetInt("Coins", 1000));
        // The menu's own toast gives way to the recorder: a later copy would remove itself.
        ToastManager.Instance = null;
        var toast = new GameObject(Host.World, "Toasts").AddComponent<RecordingToast>();
        var shop = OlderShop(2, 100, 100, 100);
        // Activation opens hole 0 and this opens hole 1, so the draw has no candidate although the
        // coins and the prices would allow a purchase.
        Host.World.Store.SetInt("HoleUnlocked1", 1);
        shop.gameObject.SetActive(true);
        shop.UnlockRandomSkin();
        Assert.Equal(1000, Host.World.Store.GetInt("Coins"));
        Assert.Equal(new[] { ShopManager.AllHolesUnlocked }, toast.shown);

        toast.shown.Clear();
        Host.World.Store.SetInt("HoleUnlocked1", 0);
        Host.World.Store.SetInt("Hole", 1);
        // The store names hole 1 as selected while it is locked. Asking for it gives the toast and
        // moves the stored choice to hole 0, which activation had unlocked.
        shop.SelectHole(1);
        Assert.Equal(0, Host.World.Store.GetInt("Hole"));
        Assert.Same(shop.SelectedSprite, shop.Holes[0]!.sprite);
        Assert.Equal(new[] { ShopManager.UnlockToSelect }, toast.shown);
        NoErrors();
    }

    [Fact]
    public void The_centre_element_is_the_child_nearest_mid_screen_and_only_a_change_raises_the_event()
    {
        LoadMenu();
        var canvas = UiFactory.Canvas("Older", 3);
        var view = UiFactory.Rect(canvas.transform, "View", UiFactory.Center, new System.Numerics.Vector2(1080, 400), System.Numerics.Vector2.Zero);
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        var content = UiFactory.Rect(view, "Content", UiFactory.Center, new System.Numerics.Vector2(1080, 400), System.Numerics.Vector2.Zero);
        scroll.content = content;
        // View and content are both centred, so while the content sits at 0 a child's x is its
        // signed distance from mid-screen.
        var kids = new[] { -400f, -50f, 50f, 300f }.Select((x, i) => UiFactory.Rect(content, "E" + i, UiFactory.Center, new System.Numerics.Vector2(100, 100), new System.Numerics.Vector2(x, 0))).ToArray();
        var finder = view.gameObject.AddComponent<ShopScrollView>();
        int raised = 0;
        ShopScrollView.OnShopElementChanged += () => raised++;
        Host.Step();
        // -50 and +50 are equally near: the first wins, and the first answer is set silently.
        Assert.Same(kids[1], finder.GetCenterElement());
        Assert.Equal(0, raised);
        // Asking again without moving the content gives the same child, so the event must stay
        // silent.
        Assert.Same(kids[1], finder.GetCenterElement());
        Assert.Equal(0, raised);
        // The shift puts the children at -700, -350, -250 and 0. The last is now nearest, and the
        // change from kids[1] raises the event once.
        content.anchoredPosition = new System.Numerics.Vector2(-300, 0);
        Assert.Same(kids[3], finder.GetCenterElement());
        Assert.Equal(1, raised);
        NoErrors();
    }
}
