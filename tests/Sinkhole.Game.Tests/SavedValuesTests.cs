/*
 * Pins down how MyPlayerPrefs (P here) and Preferences keep values: defaults, exact keys,
 * arithmetic at the int limits and the moment a write reaches the file. Most tests start Host and
 * look into its MemoryStore; the file tests run it on a FileStore and open a second one on the
 * same folder to see what was really saved. P goes to the store on each call, whereas a
 * Preferences object loads its values when it is made, and reading Instance makes a new one. Both
 * facades share one store under different keys.
 */
using Sinkhole.Engine.Storage;
using P = Sinkhole.Game.MyPlayerPrefs;

namespace Sinkhole.Game.Tests;

public sealed class SavedValuesTests : GameTest
{
    /// <summary>
    /// Equals compares boxed values, so the type counts as well as the number: a long 0 would not
    /// match the int 0 in the table. The reads are lambdas, so nothing is read until the loop over
    /// the table.
    /// </summary>
    [Fact]
    public void Fresh_install_reads_every_default()
    {
        _ = Host;
        var table = new (string what, Func<object> read, object expected)[]
        {
            ("getCoins", () => P.getCoins(), 0),
            ("totalOwnGems", () => P.totalOwnGems, 0),
            ("getSelectedLevel", () => P.getSelectedLevel(), 0),
            ("getLevelsExp(3)", () => P.getLevelsExp(3), 0),
            ("getSelectedPlayer", () => P.getSelectedPlayer, 0),
            ("getOwnPlayer(0)", () => P.getOwnPlayer(0), 0),
            ("getOwnColorPlayer(0)", () => P.getOwnColorPlayer(0), 0),
            ("getOwnScissersPlayer(0)", () => P.getOwnScissersPlayer(0), 0),
            ("getPlayerTrimmerAd(1)", () => P.getPlayerTrimmerAd(1), 0),
            ("getPlayerColorAd(1)", () => P.getPlayerColorAd(1), 0),
            ("getPlayerScissersAd(1)", () => P.getPlayerScissersAd(1), 0),
            ("getSelectedColorPlayer", () => P.getSelectedColorPlayer, 0),
            ("getSelectedScissersPlayer", () => P.getSelectedScissersPlayer, 0),
            ("setMagnetAmount", () => P.setMagnetAmount, 2),
            ("setShieldAmount", () => P.setShieldAmount, 2),
            ("setShrinkAmount", () => P.setShrinkAmount, 2),
            ("setNitroAmount", () => P.setNitroAmount, 2),
            ("setMagnetTimerAmount", () => P.setMagnetTimerAmount, 0),
            ("setShrinkTimerAmount", () => P.setShrinkTimerAmount, 0),
            ("setShieldTimerAmount", () => P.setShieldTimerAmount, 0),
            ("setSpeedTimerAmount", () => P.setSpeedTimerAmount, 0),
            ("getMusic", () => P.getMusic, 1),
            ("getSound", () => P.getSound, 1),
            ("getViberation", () => P.getViberation, 1),
            ("getCountryImage", () => P.getCountryImage, 0),
            ("setInputFieldPlayerName", () => P.setInputFieldPlayerName, "YOU"),
            ("getPlayerStartLevel", () => P.getPlayerStartLevel, 1),
            ("getPlayerStartMagnet", () => P.getPlayerStartMagnet, 1),
            ("Preferences.Hole", () => Preferences.Instance.Hole, 0),
            ("Preferences.Coins", () => Preferences.Instance.Coins, 0),
            ("Preferences.Energy", () => Preferences.Instance.Energy, 0),
            ("Preferences.Diamond", () => Preferences.Instance.Diamond, 0),
            ("Preferences.RandomUnlockLevel", () => Preferences.Instance.RandomUnlockLevel, 0),
            ("Preferences.HoleUnlocked", () => Preferences.Instance.HoleUnlocked, 0),
            ("Preferences.Viberation", () => Preferences.Instance.Viberation, 0),
            ("Preferences.Sound", () => Preferences.Instance.Sound, 0),
            ("Preferences.Music", () => Preferences.Instance.Music, 0),
            ("Preferences.Flag", () => Preferences.Instance.Flag, 0),
        };
        // Collects the mismatches first, so that one failing run names all the wrong defaults and
        // not just the first.
        var wrong = table.Where(r => !Equals(r.read(), r.expected)).Select(r => $"{r.what} = {r.read()}, expected {r.expected}").ToList();
        Assert.Empty(wrong);
        Assert.Empty(MemoryStore.Values); // reads never write
    }

    /// <summary>
    /// The key strings are the format of existing saves: after a changed key, values stored under
    /// the old one would read as defaults. Indexed accessors append the number directly, so player
    /// 10 is saved as ownPlayer10.
    /// </summary>
    [Fact]
    public void Every_accessor_writes_its_own_exact_key()
    {
        _ = Host;
        var table = new (Action write, string key)[]
        {
            (() => P.setCoins(7), "ownCoins"),
            (() => P.totalOwnGems = 7, "ownGems"),
            (() => P.setSelectedLevel(7), "selectedLevelId"),
            (() => P.setLevelsExp(12, 7), "levelsExp12"),
            (() => P.getSelectedPlayer = 7, "selectedPlayer"),
            (() => P.setOwnPlayer(0, 7), "ownPlayer0"),
            (() => P.setOwnPlayer(1, 7), "ownPlayer1"),
            (() => P.setOwnPlayer(10, 7), "ownPlayer10"),
            (() => P.setOwnColorPlayer(3, 7), "ownColorPlayer3"),
            (() => P.setOwnScissersPlayer(3, 7), "ownScissersPlayer3"),
            (() => P.addPlayerTrimmerAd(3, 7), "playerAdTrimmer3"),
            (() => P.addPlayerColorAd(3, 7), "playerAdColor3"),
            (() => P.addPlayerScissersAd(3, 7), "playerAdScissers3"),
            (() => P.setMagnetAmount = 7, "setMagnetAmount"),
            (() => P.setShieldAmount = 7, "setShieldAmount"),
            (() => P.setShrinkAmount = 7, "setShrinkAmount"),
            (() => P.setNitroAmount = 7, "setNitroAmount"),
            (() => P.setMagnetTimerAmount = 7, "setMagnetTimerAmount"),
            (() => P.setShrinkTimerAmount = 7, "setShrinkTimerAmount"),
            (() => P.setShieldTimerAmount = 7, "setShieldTimerAmount"),
            (() => P.setSpeedTimerAmount = 7, "setSpeedTimerAmount"),
            (() => P.getMusic = 7, "music"),
            (() => P.getSound = 7, "sound"),
            (() => P.getViberation = 7, "vib"),
            (() => P.getCountryImage = 7, "getCountryImage"),
            (() => P.setOwnLevel(0, 7), "ownLevel0"),
        };
        foreach (var (write, key) in table)
        {
            // Starts each row from an empty store, so the key list shows just what this write did;
            // an accessor that touched a second key would fail here too.
            MemoryStore.DeleteAll();
            write();
            Assert.Equal(new[] { key }, MemoryStore.Values.Keys.ToArray());
            Assert.Equal(7, MemoryStore.GetInt(key));
        }

        MemoryStore.DeleteAll();
        // The name is checked apart from the table because it is a string and the table compares
        // the int 7.
        P.setInputFieldPlayerName = "Ann";
        Assert.Equal("Ann", MemoryStore.GetString("setInputFieldPlayerName"));

        // Skin 1 and skin 10 never share a key.
        MemoryStore.DeleteAll();
        // With a single key set, a lookup that matched on the prefix ownPlayer1 would wrongly find
        // skin 10.
        P.setOwnPlayer(10, 1);
        Assert.Equal(0, P.getOwnPlayer(1));
        Assert.Equal(1, P.getOwnPlayer(10));
    }

    /// <summary>
    /// Writes to the store behind the facade's back, so a cached value would show. A wrong type
    /// falls back to the accessor's own default: text under ownCoins reads as 0, but a float under
    /// setMagnetAmount reads as 2.
    /// </summary>
    [Fact]
    public void Values_are_read_from_the_store_on_every_call_and_a_wrong_type_reads_as_the_default()
    {
        _ = Host;
        MemoryStore.SetInt("ownCoins", 40);
        Assert.Equal(40, P.getCoins());
        MemoryStore.SetString("ownCoins", "lots");
        Assert.Equal(0, P.getCoins());
        MemoryStore.SetFloat("setMagnetAmount", 9f);
        Assert.Equal(2, P.setMagnetAmount);
    }

    /// <summary>
    /// A balance equal to the price is enough, as 250 against 250 shows. A negative balance can't
    /// buy even at price 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(250, 250, true)]
    [InlineData(250, 251, false)]
    [InlineData(-10, 0, false)]
    public void canBuyItem_compares_balance_with_price(int balance, int price, bool expected)
    {
        _ = Host;
        P.setCoins(balance);
        Assert.Equal(expected, P.canBuyItem(price));
    }

    /// <summary>
    /// subCoins doesn't check the balance: 100 - 5100 gives -5000, and adding 30 gives -4970. A
    /// caller that wants no debt has to ask canBuyItem first.
    /// </summary>
    [Fact]
    public void Subtracting_more_than_the_balance_leaves_it_negative()
    {
        _ = Host;
        P.setCoins(100);
        P.subCoins(5100);
        Assert.Equal(-5000, P.getCoins());
        P.addCoins(30);
        Assert.Equal(-4970, P.getCoins());
    }

    /// <summary>
    /// Without the clamp, int.MaxValue - 5 + 10 would wrap to a large negative balance; the sum
    /// stops at int.MaxValue instead, and at int.MinValue on the way down.
    /// </summary>
    [Fact]
    public void Sums_saturate_at_the_int_range_instead_of_wrapping()
    {
        _ = Host;
        P.setCoins(int.MaxValue - 5);
        P.addCoins(10);
        Assert.Equal(int.MaxValue, P.getCoins());

        P.setCoins(int.MinValue + 5);
        P.subCoins(10);
        Assert.Equal(int.MinValue, P.getCoins());
        P.setCoins(0);
        // The true result, 2147483648, is one more than an int can hold, so it stops at
        // 2147483647.
        P.subCoins(int.MinValue); // negating int.MinValue must not wrap either
        Assert.Equal(int.MaxValue, P.getCoins());

        // The advertisement counters add to the saved count and clamp the same way. The color and
        // scissors counters begin at 0, so their first call already puts them at the limit.
        P.addPlayerTrimmerAd(2, int.MaxValue - 5);
        P.addPlayerTrimmerAd(2, 10);
        Assert.Equal(int.MaxValue, P.getPlayerTrimmerAd(2));
        P.addPlayerColorAd(2, int.MaxValue);
        P.addPlayerColorAd(2, 1);
        Assert.Equal(int.MaxValue, P.getPlayerColorAd(2));
        P.addPlayerScissersAd(2, int.MinValue);
        P.addPlayerScissersAd(2, -1);
        Assert.Equal(int.MinValue, P.getPlayerScissersAd(2));
    }

    [Fact]
    public void A_write_reaches_the_file_at_the_end_of_its_frame_without_any_save_call()
    {
        using var dir = new TempDir();
        StartHost(new FileStore(dir.Path));
        P.addCoins(120);
        // A new FileStore sees only what is on disk: still 0 after the call, and 120 once the
        // frame has ended. Until that step the change lives in memory alone.
        Assert.Equal(0, new FileStore(dir.Path).GetInt("ownCoins"));
        Host.Step();
        Assert.Equal(120, new FileStore(dir.Path).GetInt("ownCoins"));
    }

    [Fact]
    public void A_Preferences_setter_flushes_the_whole_store_at_once()
    {
        using var dir = new TempDir();
        StartHost(new FileStore(dir.Path));
        P.addCoins(75); // through the other facade, not yet saved
        // No Host.Step follows, so both values can reach the disk only through this setter, which
        // saves the pending ownCoins along with its own Coins.
        Preferences.Instance.Coins = 3;
        var reopened = new FileStore(dir.Path);
        Assert.Equal(3, reopened.GetInt("Coins"));
        Assert.Equal(75, reopened.GetInt("ownCoins"));
    }

    [Fact]
    public void Preferences_setters_write_only_their_own_key()
    {
        _ = Host;
        var first = Preferences.Instance;
        var second = Preferences.Instance;
        // Each read of Instance gives a new object, and the lowercase instance is the one made
        // last.
        Assert.NotSame(first, second);
        Assert.Same(second, Preferences.instance);
        first.Coins = 50;
        // If a setter saved all the fields of its object, this line would put the stale 0 back
        // over the 50.
        second.Hole = 4; // second loaded Coins = 0 before the first write
        Assert.Equal(50, Preferences.Instance.Coins);
        Assert.Equal(4, Preferences.Instance.Hole);
        Assert.Equal(new[] { "Coins", "Hole" }, MemoryStore.Values.Keys.Order().ToArray());
    }

    /// <summary>
    /// The key is HoleUnlocked plus ShopManager.HoleNo. Loading uses the number current at that
    /// time, and the setter uses the number current when it is called, so an object loaded under 0
    /// writes HoleUnlocked5 after the switch to 5.
    /// </summary>
    [Fact]
    public void HoleUnlocked_follows_HoleNo_at_load_and_at_set()
    {
        _ = Host;
        MemoryStore.SetInt("HoleUnlocked3", 1);
        ShopManager.HoleNo = 3;
        Assert.Equal(1, Preferences.Instance.HoleUnlocked);
        ShopManager.HoleNo = 0;
        Assert.Equal(0, Preferences.Instance.HoleUnlocked);

        var loadedAtFive = Preferences.Instance; // HoleNo 0 at load
        ShopManager.HoleNo = 5;
        loadedAtFive.HoleUnlocked = 1;
        Assert.Equal(1, MemoryStore.GetInt("HoleUnlocked5"));
        Assert.False(MemoryStore.HasKey("HoleUnlocked0"));
    }

    /// <summary>
    /// "Coins" and "ownCoins" are separate keys, so setting one never shows in the other.
    /// </summary>
    [Fact]
    public void Preferences_keep_their_own_coins_apart_from_the_balance()
    {
        _ = Host;
        P.setCoins(900);
        Preferences.Instance.Coins = 5;
        Assert.Equal(900, P.getCoins());
        Assert.Equal(5, Preferences.Instance.Coins);
    }

    /// <summary>
    /// Reset clears the whole store, including the ownCoins written through the other facade, saves
    /// at once, and reloads the object it is called on, so Diamond drops from 9 to 0 without a new
    /// Instance.
    /// </summary>
    [Fact]
    public void Reset_wipes_every_key_saves_and_reloads()
    {
        _ = Host;
        P.setCoins(10);
        var prefs = Preferences.Instance;
        prefs.Diamond = 9;
        // Counted after the Diamond setter, which saves too, so the later rise can come only from
        // Reset.
        int savesBefore = MemoryStore.SaveCount;
        prefs.Reset();
        Assert.Empty(MemoryStore.Values);
        Assert.False(MemoryStore.IsDirty);
        Assert.True(MemoryStore.SaveCount > savesBefore);
        Assert.Equal(0, prefs.Diamond);
        Assert.Equal(0, prefs.RandomUnlockLevel);
    }
}
