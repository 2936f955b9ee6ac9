/*
 * Plays through the skin shop in the built menu and compares the saved values with what the tiles
 * and action buttons show. A typical test prepares the save in LoadMenu's callback, opens the
 * shop, taps by path and then reads MyPlayerPrefs, Shop and Tile. Advertisement tests call WithAds
 * before loading; a tap then leaves a reward in the fake manager's list, and nothing is credited
 * until Complete runs it, which lets a test change the preview or close the panel in between. The
 * random draw saves its charge and winner inside the tap and only afterwards plays its lights, so
 * many checks split at that point.
 */
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Platform;
using Sinkhole.Engine.Storage;
using Sinkhole.Engine.UI;

namespace Sinkhole.Game.Tests.Menu;

/// <summary>A chest that records what it was asked to open.</summary>
public sealed class RecordingChest : LobbyChestCash
{
    /// <summary>
    /// Keeps one entry per call in call order, true where the chest was asked to open for coins, so
    /// a test can check both the number of calls and their argument.
    /// </summary>
    public readonly List<bool> opened = new();
    /// <summary>
    /// Takes over the inherited instance, through which the shop's request reaches this recorder.
    /// </summary>
    public override void Awake() => instance = this;
    public override void playAnim(bool isCoin) => opened.Add(isCoin);
}

/// <summary>Counts how often its object is shown.</summary>
public sealed class EnableCounter : Behaviour
{
    /// <summary>
    /// Sampling activeSelf once a frame would miss an off and on within that frame; counting
    /// OnEnable does not.
    /// </summary>
    public int enables;
    public override void OnEnable() => enables++;
}

/// <summary>The skin shop: looks, preview, equip, purchase, advertisement unlocks and the random unlock.</summary>
public sealed class MenuSkinShopTests : MenuTest
{
    /// <summary>
    /// Null until WithAds runs, and the tests without a manager depend on that. The helpers below
    /// that use it need WithAds first.
    /// </summary>
    FakeAdManager? ads;

    /// <summary>Advertisements through the fake manager; each completes when <see cref="Complete"/> runs it.</summary>
    void WithAds() => ads = FakeAdManager.Install(Host.World);

    /// <summary>
    /// Runs a stored reward inside a frame, the newest one when the index is negative. A completed
    /// reward stays in the list, so request counts keep growing through a test.
    /// </summary>
    void Complete(int i = -1)
    {
        var reward = i < 0 ? ads!.rewarded[^1] : ads!.rewarded[i];
        InFrame(reward);
    }

    /// <summary>Opens the shop and waits out its opening and the scroll to the top.</summary>
    void OpenShop()
    {
        Tap(Footer + "Skins");
        Host.StepSeconds(1);
    }

    /// <summary>
    /// Scrolls to the bottom, where 0 is the lower end and 1 the top, and gives the layout two
    /// frames so that tiles in the lower rows can be tapped.
    /// </summary>
    void ShowRowsBelow()
    {
        Shop.TrimmerScroll!.verticalNormalizedPosition = 0f;
        Host.Step(2);
    }

    /// <summary>Taps a tile through the hub's advertisement loading wait, so the fake has the request.</summary>
    void TapAndWaitForAd(string skin)
    {
        // Counted before the tap so that an earlier request, completed or not, cannot be mistaken
        // for the new one.
        int before = ads!.rewarded.Count;
        Tap(Tiles + skin);
        Host.StepUntil(() => ads.rewarded.Count > before, 120, "the advertisement request");
    }

    /// <summary>
    /// Reads the object's own flag and not its parents', so a tile can be checked while the panel
    /// around it is closed. A missing object throws and fails the test.
    /// </summary>
    static bool On(GameObject? go) => go!.activeSelf;

    // ---------------- looks ----------------

    public static TheoryData<string, bool, bool, bool, string> Looks => new()
    {
        // operation, watchAd, isUnlocked, useDiamond; then select, selected, temp, locked, lockedSel, badge, price text, diamondGam, priceGam (1 on, 0 off, k kept)
        { "select", false, true, false, "10000" + "0" + "0" + "0" + "k" },
        { "selected", false, true, false, "01000" + "0" + "0" + "0" + "k" },
        { "temp", false, true, false, "00100" + "0" + "0" + "0" + "k" },
        { "locked", true, false, false, "00010" + "k" + "0" + "0" + "k" },
        { "locked", false, false, false, "00010" + "0" + "k" + "0" + "k" },
        { "locked", false, false, true, "00010" + "0" + "k" + "k" + "0" },
        { "lockedSelected", true, false, false, "00011" + "k" + "0" + "k" + "k" },
        { "lockedSelected", false, false, false, "00011" + "0" + "1" + "k" + "k" },
    };

    /// <summary>
    /// Each expected string has nine characters, one per entry of parts and in the same order. For
    /// "locked" with watchAd, "00010k00k" means the locked image is on, the advertisement badge and
    /// priceGam are left shown, and the other six are off.
    /// </summary>
    [Theory]
    [MemberData(nameof(Looks))]
    public void Each_look_shows_and_hides_what_its_row_says(string look, bool watchAd, bool unlocked, bool useDiamond, string expected)
    {
        LoadMenu();
        var b = Tile("Forest");
        b.objectDetail = new ObjectDetail { watchAd = watchAd, isUnlocked = unlocked, useDiamond = useDiamond };
        var parts = new[] { b.selectImage, b.selectedImage, b.tempSelectedImage, b.lockedImage, b.lockedSelectedImage, b.watchAd, b.priceText!.gameObject, b.diamondGam, b.priceGam };
        // Everything starts shown and "kept" parts stay shown.
        foreach (var p in parts) p!.SetActive(true);
        switch (look)
        {
            case "select": b.setSelectImages(); break;
            case "selected": b.setSelectedImages(); break;
            case "temp": b.setTempSelectedImages(); break;
            case "locked": b.setLockedImages(); break;
            default: b.setLockedSelectedImages(); break;
        }
        // A part marked k yields k while it is still shown and X once hidden, so hiding a kept
        // part breaks the comparison. As all parts start shown, k and 1 both pass for a part that
        // was never touched.
        var actual = string.Concat(parts.Select((p, i) => expected[i] == 'k' ? (p!.activeSelf ? 'k' : 'X') : (p!.activeSelf ? '1' : '0')));
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void The_built_tiles_wear_their_state_equipped_owned_locked_and_advertisement()
    {
        LoadMenu(() =>
        {
            MyPlayerPrefs.setOwnPlayer(2, 1);
            MyPlayerPrefs.getSelectedPlayer = 1;
            MyPlayerPrefs.setOwnPlayer(1, 1);
        });
        // Index 1 is Ocean, the equipped skin, and index 2 is Forest, owned only. Classic shows
        // the owned look as well, although nothing here marks it as owned.
        Assert.True(On(Tile("Ocean").selectedImage));
        Assert.True(On(Tile("Forest").selectImage) && On(Tile("Classic").selectImage));
        Assert.True(On(Tile("Lava").lockedImage) && Tile("Lava").priceText!.text == "2K");
        Assert.True(On(Tile("Candy").watchAd) && !On(Tile("Candy").priceText!.gameObject));
        // Gold is priced in diamonds: its amount is in diamonText, while both currency objects
        // stay off in the locked look.
        Assert.False(On(Tile("Gold").priceGam) || On(Tile("Gold").diamondGam));
        Assert.Equal("500", Tile("Gold").diamonText!.text);
        // The equipped tile's preview: PLAY shows.
        Assert.True(On(Shop.playButton) && !On(Shop.selectButton) && !On(Shop.buyButton));
        NoErrors();
    }

    // ---------------- purchase and equip ----------------

    [Theory]
    [InlineData(500, true)]
    [InlineData(499, false)]
    public void Buying_at_the_price_owns_without_equipping_and_one_coin_short_changes_nothing(int coins, bool bought)
    {
        LoadMenu(() => MyPlayerPrefs.setCoins(coins));
        OpenShop();
        Tap(Tiles + "Ocean");
        Assert.True(On(Shop.buyButton));
        Assert.True(On(Tile("Ocean").lockedSelectedImage));
        Tap(ShopPath + "Actions/Buy");
        Host.Step();
        // The values are balance, owned flag and advertisement counter. A purchase also raises the
        // counter from 0 to 1 although no advertisement was watched.
        Assert.Equal(bought ? (0, 1, 1) : (499, 0, 0), (MyPlayerPrefs.getCoins(), MyPlayerPrefs.getOwnPlayer(1), MyPlayerPrefs.getPlayerTrimmerAd(1)));
        Assert.Equal(0, MyPlayerPrefs.getSelectedPlayer);
        if (bought)
        {
            // Buying gives the tile its selected look as the previewed skin, but the saved
            // selection stays 0 until Select is tapped.
            Assert.True(On(Tile("Ocean").selectedImage) && On(Shop.selectButton));
            Assert.Equal("0", Host.Find("FrameCanvas/TopBar/CoinCounter/Text").GetComponent<Text>()!.text);
            Tap(ShopPath + "Actions/Select");
            Assert.Equal(1, MyPlayerPrefs.getSelectedPlayer);
            Assert.True(On(Shop.playButton));
        }
        else
        {
            Assert.Equal(PlayerMenuManager.NotEnoughCoinsText, Shop.notEnoughCoinsText!.text);
            Assert.True(On(Shop.buyButton));
        }
        Assert.Empty(Host.InvisibleBlockers());
        NoErrors();
    }

    [Fact]
    public void An_owned_skin_tapped_right_after_the_equipped_one_is_equipped_but_not_after_a_locked_one()
    {
        LoadMenu(() => { MyPlayerPrefs.setOwnPlayer(1, 1); MyPlayerPrefs.setOwnPlayer(2, 1); });
        OpenShop();
        // The equipped skin was the one previewed until now, so this tap on an owned skin equips
        // it at once, without the Select button.
        Tap(Tiles + "Ocean");
        Assert.Equal(1, MyPlayerPrefs.getSelectedPlayer);
        Assert.True(On(Shop.selectButton));

        // Previewing a locked skin in between breaks that chain: Forest is owned, but tapping it
        // now only previews it and Ocean stays equipped.
        Tap(Tiles + "Lava");
        Tap(Tiles + "Forest");
        Assert.Equal(1, MyPlayerPrefs.getSelectedPlayer);
        Assert.True(On(Tile("Lava").lockedImage) && !On(Tile("Lava").lockedSelectedImage));
        // -1 means that no locked skin is remembered as the previous preview, which goes with Lava
        // having returned from its lockedSelected look to the plain locked one.
        Assert.Equal(-1, Shop.tempPrevLockedPlayerTrimmer);
        NoErrors();
    }

    [Fact]
    public void A_skin_granted_from_outside_is_re_armed_by_UpdatePLayerButtons()
    {
        LoadMenu();
        OpenShop();
        // A locked tile has no listeners added from code, and an owned one has two. The refresh
        // has to add them, or the newly granted skin would keep behaving as locked.
        Assert.Equal(0, Tile("Lava").thisButton!.onClick.codeListenerCount);
        MyPlayerPrefs.setOwnPlayer(4, 1);
        InFrame(Shop.UpdatePLayerButtons);
        Assert.Equal(2, Tile("Lava").thisButton!.onClick.codeListenerCount);
        Assert.True(On(Tile("Lava").selectImage));
        Tap(Tiles + "Lava");
        Assert.True(On(Tile("Lava").selectedImage));
        NoErrors();
    }

    // ---------------- advertisement unlocks ----------------

    public static TheoryData<int, int, string> AdCounts => new() { { 0, 1, "" }, { 1, 1, "" }, { 3, 3, "1/3" } };

    /// <summary>
    /// A needed count of 0 acts like 1, so one advertisement is enough in both rows. With 3, the
    /// first reward shows "1/3" and the loop watches the other two. The parameter hides the field
    /// of the same name, hence this.ads.
    /// </summary>
    [Theory]
    [MemberData(nameof(AdCounts))]
    public void The_unlock_completes_at_its_count_with_the_balance_unchanged(int needed, int ads, string firstText)
    {
        WithAds();
        LoadMenu(() => MyPlayerPrefs.setCoins(123));
        var skins = DesignerTables.Shipped.playerData.playerProfile;
        int candy = SkinIndex("Candy");
        // The skin table is shared by all tests in the process, so the changed count is put back
        // in the finally block even when an assertion fails.
        int saved = skins[candy].watchAdUnlock;
        skins[candy].watchAdUnlock = needed;
        try
        {
            OpenShop();
            TapAndWaitForAd("Candy");
            Complete();
            if (firstText != "") Assert.Equal(firstText, Shop.unlockAdText!.text);
            // Starts at 1 because the tile's own tap has already used the first advertisement.
            // Each further one needs the tile previewed again before WATCH AD is tapped.
            for (int i = 1; i < ads; i++)
            {
                Host.StepSeconds(1.2);
                Tap(Tiles + "Candy");
                Assert.True(On(Host.Find(ShopPath + "Actions/WatchAd")));
                int before = this.ads!.rewarded.Count;
                Tap(ShopPath + "Actions/WatchAd");
                Host.StepUntil(() => this.ads.rewarded.Count > before, 120, "WATCH AD's request");
                Complete();
            }
            Assert.Equal((1, 123, 0), (MyPlayerPrefs.getOwnPlayer(candy), MyPlayerPrefs.getCoins(), MyPlayerPrefs.getSelectedPlayer));
            // Completing the unlock adds one to the counter on top of the watched advertisements,
            // so three of them leave it at 4 and a single one at 2.
            Assert.Equal(ads + 1, MyPlayerPrefs.getPlayerTrimmerAd(candy));
        }
        finally { skins[candy].watchAdUnlock = saved; }
        NoErrors();
    }

    [Fact]
    public void Mend1_a_tile_s_reward_credits_its_own_skin_and_WATCH_AD_the_skin_previewed_when_it_asked()
    {
        WithAds();
        LoadMenu(() => MyPlayerPrefs.setCoins(10000));
        OpenShop();
        ShowRowsBelow();
        int zebra = SkinIndex("Zebra");
        TapAndWaitForAd("Zebra");
        Shop.TrimmerScroll!.verticalNormalizedPosition = 1f;
        Host.Step(2);
        // Moves the preview to Ocean while Zebra's reward is still pending. Crediting whatever is
        // previewed at completion would give Ocean the 1 that belongs to Zebra.
        Tap(Tiles + "Ocean");
        Complete();
        Assert.Equal((1, 0), (MyPlayerPrefs.getPlayerTrimmerAd(zebra), MyPlayerPrefs.getPlayerTrimmerAd(1)));
        Host.StepSeconds(1.2);

        ShowRowsBelow();
        Tap(Tiles + "Zebra");
        Host.Step();
        Tap(ShopPath + "Actions/WatchAd");
        // The first, completed request is still in the list, so the request made by WATCH AD
        // brings the count to 2.
        Host.StepUntil(() => ads!.rewarded.Count == 2, 120, "WATCH AD's request");
        Shop.TrimmerScroll!.verticalNormalizedPosition = 1f;
        Host.Step(2);
        Tap(Tiles + "Ocean");
        Complete();
        // Zebra now has both credits. Ocean was previewed at each completion, yet it is neither
        // credited nor owned.
        Assert.Equal((2, 0, 0), (MyPlayerPrefs.getPlayerTrimmerAd(zebra), MyPlayerPrefs.getPlayerTrimmerAd(1), MyPlayerPrefs.getOwnPlayer(1)));
        NoErrors();
    }

    [Fact]
    public void Mend2_a_reward_that_arrives_after_the_panel_closed_is_still_credited()
    {
        WithAds();
        LoadMenu();
        OpenShop();
        TapAndWaitForAd("Candy");
        Tap(Footer + "Home");
        // Waits for the panel to be switched off, which the next line confirms, so the reward
        // truly arrives with the shop closed.
        Host.StepSeconds(1.5);
        Assert.False(Panel("Shop").activeSelf);
        Complete();
        Assert.Equal(1, MyPlayerPrefs.getOwnPlayer(SkinIndex("Candy")));
        // Gives anything the reward set going two more seconds, so an error it raises against the
        // closed panel would still be caught by NoErrors.
        Host.StepSeconds(2);
        NoErrors();
    }

    [Fact]
    public void Mend3_a_completed_unlock_with_a_negative_balance_grants_the_skin_and_leaves_the_coins()
    {
        WithAds();
        LoadMenu(() => MyPlayerPrefs.setCoins(-100));
        OpenShop();
        TapAndWaitForAd("Candy");
        Complete();
        int candy = SkinIndex("Candy");
        // The counter is 2, one for the advertisement and one for the unlock. The balance stays at
        // -100: the grant neither depends on the coins nor resets them.
        Assert.Equal((1, -100, 2), (MyPlayerPrefs.getOwnPlayer(candy), MyPlayerPrefs.getCoins(), MyPlayerPrefs.getPlayerTrimmerAd(candy)));
        Assert.True(On(Tile("Candy").selectedImage));
        // Both remembered locked previews must be cleared, because Candy was one of them and is
        // now owned.
        Assert.Equal((-1, -1), (Shop.tempPrevLockedPlayerTrimmer, Shop.tempCurrentLockedPlayerTrimmer));
        NoErrors();
    }

    [Fact]
    public void Advertisements_switched_off_grant_inside_the_tap()
    {
        WithAds();
        // Set before the menu loads. The skin must then be owned as soon as the tap returns, with
        // no frame stepped in between and no request made.
        ads!.disableallads2 = true;
        LoadMenu();
        OpenShop();
        Tap(Tiles + "Candy");
        Assert.Equal(1, MyPlayerPrefs.getOwnPlayer(SkinIndex("Candy")));
        Assert.Empty(ads.rewarded);
        NoErrors();
    }

    [Fact]
    public void Without_an_advertisement_manager_a_tap_shows_the_loading_panel_and_grants_nothing()
    {
        LoadMenu();
        OpenShop();
        Tap(Tiles + "Candy");
        // No WithAds here, so no reward can ever arrive. The loading panel must still close by
        // itself within two seconds, leaving ownership and counter at 0.
        Host.Step();
        Assert.True(GameManager.instance!.watchAdLoadingPanel!.activeSelf);
        Host.StepSeconds(2);
        Assert.False(GameManager.instance.watchAdLoadingPanel.activeSelf);
        Assert.Equal((0, 0), (MyPlayerPrefs.getOwnPlayer(SkinIndex("Candy")), MyPlayerPrefs.getPlayerTrimmerAd(SkinIndex("Candy"))));
        NoErrors();
    }

    // ---------------- random unlock ----------------

    void OwnAllBut(params string[] locked)
    {
        // Writes a flag for every skin, 0 for the named ones and 1 for the rest, so earlier
        // ownership does not matter. Names must match pName exactly; an unknown one is ignored and
        // simply locks nothing.
        var skins = DesignerTables.Shipped.playerData.playerProfile;
        for (int i = 0; i < skins.Length; i++) MyPlayerPrefs.setOwnPlayer(i, locked.Contains(skins[i].pName) ? 0 : 1);
    }

    [Fact]
    public void A_draw_for_5000_charges_at_once_and_equips_a_new_skin_with_the_hub_s_pop_up()
    {
        LoadMenu(() => MyPlayerPrefs.setCoins(5000));
        OpenShop();
        Tap(ShopPath + "RandomSkin");
        // The balance and the winner are read straight after the tap, before the lights have run,
        // because both are decided and saved there.
        Assert.Equal(0, MyPlayerPrefs.getCoins());
        int winner = MyPlayerPrefs.getSelectedPlayer;
        // Index 0 is owned from the start and a draw picks only among locked skins, so it can
        // never win.
        Assert.NotEqual(0, winner);
        Assert.Equal(1, MyPlayerPrefs.getOwnPlayer(winner));
        Assert.False(Shop.shopCanvasGroup!.interactable || Shop.footerCanvasGroup!.interactable);
        // Eleven of the twelve skins are locked, so the draw lasts half a second plus half a
        // second for each, 6 s in all, with 0.1 s to spare.
        Host.StepSeconds(0.5 + 0.5 * 11 + 0.1);
        Assert.True(GameManager.instance!.unlockItemPanel!.activeSelf);
        Assert.True(Shop.shopCanvasGroup.interactable && Shop.footerCanvasGroup.interactable);
        Assert.True(On(Tile(DesignerTables.Shipped.playerData.playerProfile[winner].pName).selectedImage));
        Assert.True(On(Shop.playButton));
        NoErrors();
    }

    [Fact]
    public void With_4999_coins_the_chest_opens_for_coins_and_nothing_is_charged()
    {
        LoadMenu(() => MyPlayerPrefs.setCoins(4999));
        // Added after the menu has loaded, so the recorder is the chest in instance when the
        // button is tapped. With 4999 coins, one short of the price, the tap must reach it once
        // with true.
        var chest = new GameObject(Host.World, "Chest").AddComponent<RecordingChest>();
        OpenShop();
        Tap(ShopPath + "RandomSkin");
        Assert.Equal(4999, MyPlayerPrefs.getCoins());
        Assert.Equal(new[] { true }, chest.opened);
        Assert.False(Shop.IsDrawing);
        NoErrors();
    }

    /// <summary>
    /// The two ends of the range: 1 makes the draw take the last locked skin, and 11 is a new
    /// player who owns only the first.
    /// </summary>
    public static TheoryData<int> LockedCounts => new() { 1, 11 };

    [Theory]
    [MemberData(nameof(LockedCounts))]
    public void A_draw_lights_each_locked_skin_once_per_pass_and_ends_after_half_a_second_per_skin(int locked)
    {
        // Takes the last entries of the twelve-skin catalogue: 11 skips only index 0, and 1 leaves
        // just the final skin locked.
        var names = DesignerTables.Shipped.playerData.playerProfile.Select(p => p.pName).Skip(12 - locked).ToArray();
        LoadMenu(() => { MyPlayerPrefs.setCoins(6000); OwnAllBut(names); });
        OpenShop();
        // A light switched off and on again in one frame still counts: each lighting enables the glow.
        var glows = names.ToDictionary(n => n, n => Tile(n).unlockRandomBGImage!.AddComponent<EnableCounter>());
        string? lastLit = null;
        Tap(ShopPath + "RandomSkin");
        // One locked skin gives 1 s or 60 frames, eleven give 6 s or 360 frames, at 60 frames a
        // second.
        double end = 0.5 + 0.5 * locked;
        int frames = (int)Math.Round(end * 60);
        // Stops six frames before the expected end, where the footer must still be blocked. The
        // twelve frames stepped afterwards go six past it, so the end is pinned to within six
        // frames either way.
        for (int f = 0; f < frames - 6; f++)
        {
            Host.Step();
            foreach (var n in names)
                if (On(Tile(n).unlockRandomBGImage)) lastLit = n;
        }
        Assert.False(Shop.footerCanvasGroup!.interactable);
        Host.Step(12);
        Assert.True(Shop.footerCanvasGroup.interactable);
        // Two enables for each skin means two complete passes over the locked ones, with none
        // skipped or lit an extra time.
        Assert.All(names, n => Assert.Equal(2, glows[n].enables));
        // The light seen last must rest on the winner, so the show ends on the skin that was saved
        // at the tap.
        Assert.Equal(SkinIndex(lastLit!), MyPlayerPrefs.getSelectedPlayer);
        Host.StepSeconds(0.45);
        // Only the draw with a single locked skin leaves nothing to win, so the button gives way
        // to the all-unlocked notice there and stays in the other case.
        Assert.Equal(locked == 1, On(Shop.unlockRandomAllUnlocked));
        Assert.Equal(locked != 1, On(Shop.unlockButton!.gameObject));
        NoErrors();
    }

    [Fact]
    public void The_same_seed_draws_the_same_winner()
    {
        int Draw()
        {
            // Each call starts a new host on the same seed with the same balance, and returns the
            // winner right after the tap, since it does not have to wait for the lights.
            StartHost(seed: 77);
            LoadMenu(() => MyPlayerPrefs.setCoins(5000));
            OpenShop();
            Tap(ShopPath + "RandomSkin");
            return MyPlayerPrefs.getSelectedPlayer;
        }
        int first = Draw();
        Assert.Equal(first, Draw());
    }

    [Fact]
    public void Mend5_a_draw_with_nothing_locked_charges_nothing_and_the_button_hides_once_the_last_skin_is_bought()
    {
        LoadMenu(() => { MyPlayerPrefs.setCoins(9000); OwnAllBut("Ocean"); });
        OpenShop();
        Assert.True(On(Shop.unlockButton!.gameObject));
        // Owned behind the shop's back, as a daily reward does before its refresh.
        MyPlayerPrefs.setOwnPlayer(1, 1);
        // The button still shows from before Ocean was granted, so the draw itself has to notice
        // that nothing is locked, refuse without charging, and then swap the button for the
        // notice.
        Tap(ShopPath + "RandomSkin");
        Assert.Equal(9000, MyPlayerPrefs.getCoins());
        Assert.Equal(PlayerMenuManager.AllOwnedText, Shop.notEnoughCoinsText!.text);
        Assert.True(On(Shop.unlockRandomAllUnlocked) && !On(Shop.unlockButton.gameObject));
        Assert.True(Shop.footerCanvasGroup!.interactable);

        // A second host starts from one locked skin again, to check the other way to the same end:
        // buying that skin hides the button without any draw.
        StartHost();
        LoadMenu(() => { MyPlayerPrefs.setCoins(9000); OwnAllBut("Ocean"); });
        OpenShop();
        Tap(Tiles + "Ocean");
        Tap(ShopPath + "Actions/Buy");
        Assert.True(On(Shop.unlockRandomAllUnlocked) && !On(Shop.unlockButton!.gameObject));
        NoErrors();
    }

    [Fact]
    public void Mend4_a_winner_that_was_an_advertisement_skin_no_longer_asks_for_an_advertisement()
    {
        WithAds();
        // Candy is the only locked skin, so the draw must pick it whatever the seed.
        LoadMenu(() => { MyPlayerPrefs.setCoins(5000); OwnAllBut("Candy"); });
        OpenShop();
        Tap(ShopPath + "RandomSkin");
        // A draw over one skin takes 1 s, so after 2 s the pop-up is up and its OK button can be
        // tapped.
        Host.StepSeconds(2);
        Tap("GameManager/unlockItemPanel/Card/OK");
        var candy = Tile("Candy");
        // Two code listeners mark an owned tile. Tapping it must therefore equip and not ask for
        // an advertisement, even after the 1.5 s in which a request could still come.
        Assert.Equal(2, candy.thisButton!.onClick.codeListenerCount);
        Tap(Tiles + "Candy");
        Host.StepSeconds(1.5);
        Assert.Empty(ads!.rewarded);
        Assert.Equal(SkinIndex("Candy"), MyPlayerPrefs.getSelectedPlayer);
        NoErrors();
    }

    [Fact]
    public void Mend6_a_run_that_ends_one_second_into_a_draw_keeps_the_charge_and_the_winner()
    {
        int winner;
        // The first run plays its draw to the end only to learn which skin seed 5 picks; the
        // second run uses the same seed and balance, so it must pick the same one.
        using (var dir = new TempDir())
        {
            StartHost(new FileStore(dir.Path), seed: 5);
            LoadMenu(() => MyPlayerPrefs.setCoins(7000));
            OpenShop();
            Tap(ShopPath + "RandomSkin");
            Host.StepSeconds(7);
            winner = MyPlayerPrefs.getSelectedPlayer;
        }
        using var dir2 = new TempDir();
        StartHost(new FileStore(dir2.Path), seed: 5);
        LoadMenu(() => MyPlayerPrefs.setCoins(7000));
        OpenShop();
        Tap(ShopPath + "RandomSkin");
        // The draw over eleven skins takes 6 s, so it is still running here, with the shop
        // blocked, when the run is ended.
        Host.StepSeconds(1);
        Assert.True(Shop.IsDrawing);
        Assert.False(Shop.shopCanvasGroup!.interactable);
        // Replaces the running host in the middle of the draw. A new FileStore on the same
        // directory then reads what had reached the disk, not what the old host held in memory.
        StartHost(new MemoryStore());
        var saved = new FileStore(dir2.Path);
        // 7000 less the price of 5000 leaves 2000. The raw keys are read because MyPlayerPrefs now
        // belongs to the new host with its memory store.
        Assert.Equal((2000, 1, winner), (saved.GetInt("ownCoins"), saved.GetInt("ownPlayer" + winner), saved.GetInt("selectedPlayer")));
    }

    // ---------------- saved indices ----------------

    [Fact]
    public void Mend9_saved_indices_outside_the_catalogue_are_clamped_with_one_warning_each()
    {
        LoadMenu(() =>
        {
            // Each value lies outside its own catalogue: two past the end, one below zero. They
            // are written before the menu reads them.
            MyPlayerPrefs.getSelectedPlayer = 99;
            Host.World.Store.SetInt("selectedColorPlayer", 4);
            Host.World.Store.SetInt("selectedScissersPlayer", -2);
        });
        // Opening the showroom before the warnings are taken includes any further reading of the
        // indices, and each must still have been reported exactly once.
        Tap(Footer + "Hole");
        var warnings = Host.TakeWarnings();
        Assert.Single(warnings, w => w.StartsWith("selectedPlayer: index 99", StringComparison.Ordinal));
        Assert.Single(warnings, w => w.StartsWith("selectedColorPlayer: index 4", StringComparison.Ordinal));
        Assert.Single(warnings, w => w.StartsWith("selectedScissersPlayer: index -2", StringComparison.Ordinal));
        // The catalogue holds twelve skins, so 99 is clamped to 11 and the character wears the
        // last one's material.
        Assert.Same(DesignerTables.Shipped.playerData.playerProfile[11].playerMat, Shop.playerCharacters!.sharedMaterial);
        NoErrors();
    }
}
