/*
 * Pins down the key names, default values and write rules of MyPlayerPrefs, aliased here as P. The
 * main test is a table: it reads each property on an empty store, checks that reading stored
 * nothing, then writes each one and looks up the raw key in the store. The other tests cover rules
 * that need several calls, such as limits, colliding keys and the computed quit time. P's members
 * take no world, and their values land in the store of the running host, so each test touches Host
 * before using them.
 */
using System.Globalization;
using Sinkhole.Engine.Platform;
using Sinkhole.Game.Scenes;
using P = Sinkhole.Game.MyPlayerPrefs;

namespace Sinkhole.Game.Tests.Leftovers;

public sealed class LeftoverKeysTests : GameTest
{
    /// <summary>One row: the key as the store sees it, the fresh read, and a write with what it leaves stored.</summary>
    sealed record Row(string Key, Func<object> Read, object Fresh, Action Write, object Stored);

    [Fact]
    public void Every_leftover_key_reads_its_default_and_writes_by_its_rule()
    {
        var s = Host.World.Store;
        // The fallbacks int.MinValue and NaN match no expected value, so a key that was never
        // written cannot pass for a stored one.
        object I(string k) => s.GetInt(k, int.MinValue);
        object F(string k) => s.GetFloat(k, float.NaN);

        // Several rows carry a rule in their numbers. Start speed keeps 14.5 because 15 and 20 are
        // not stored. Dirt is capped at 1 (2.5 gives 1), but -1 stays. ownLevelComplete4 becomes 1
        // though 0 is passed. A trimmer add of 3 and then a set of 5 leaves 5, not 8. Five car
        // fills of 0.25 stop at 1. Rows ending in 112 read with (11, 2) and write with (1, 12),
        // which form the same key. The purchase amount's fresh value is the 17 passed in.
        var rows = new List<Row>
        {
            new("selectedDay", () => P.currentSelectedDay, 0, () => P.currentSelectedDay = 7, 7),
            new("selectedDayValue", () => P.currentSelectDayValue, 0, () => P.currentSelectDayValue = 7, 7),
            new("thisLevel", () => P.currentLevel, 0, () => P.currentLevel = 7, 7),
            new("playerSc", () => P.getPlayerScore, 0, () => P.getPlayerScore = 7, 7),
            new("playerStartLevel", () => P.getPlayerStartLevel, 1, () => P.getPlayerStartLevel = 4, 4),
            new("playerStartMagnet", () => P.getPlayerStartMagnet, 1, () => P.getPlayerStartMagnet = 4, 4),
            new("playerStartLevelCashLevel", () => P.playerStartLevelCashLevel, 1, () => P.playerStartLevelCashLevel = 3, 3),
            new("playerStartSpeedCashLevel", () => P.playerStartSpeedCashLevel, 1, () => P.playerStartSpeedCashLevel = 3, 3),
            new("playerStartMagnetCashLevel", () => P.playerStartMagnetCashLevel, 1, () => P.playerStartMagnetCashLevel = 3, 3),
            new("playerStartSpeed", () => P.getPlayerStartSpeed, 12f, () => { P.getPlayerStartSpeed = 14.5f; P.getPlayerStartSpeed = 15f; P.getPlayerStartSpeed = 20f; }, 14.5f),
            new("nextZone3", () => P.getNextZone(3), 0, () => P.setNextZone(3, 9), 9),
            new("nextZoneAnim3", () => P.getNextZoneAnim(3), 0, () => P.setNextZoneAnim(3, 9), 9),
            new("firstTimeUpgrade", () => P.firstTimeUpgr, 0, () => P.firstTimeUpgr = 2, 2),
            new("customerSpawn", () => P.customerSpawner, 0, () => P.customerSpawner = 2, 2),
            new("cashierUnlock", () => P.cashier, 0, () => P.cashier = 2, 2),
            new("tournament", () => P.tournamentLevel, 0, () => P.tournamentLevel = 2, 2),
            new("selectedRaceLevelId", () => P.getRaceSelectedLevel(), 0, () => P.setRaceSelectedLevel(2), 2),
            new("tournamentWinState", () => P.isTournamentLevelFail, -1, () => P.isTournamentLevelFail = 0, 0),
            new("regularDirtValue0", () => P.getRegularDirtyValue(0), 0f, () => P.setRegularDirtyValue(0, 2.5f), 1f),
            new("regularDirtValue1", () => P.getRegularDirtyValue(1), 0f, () => P.setRegularDirtyValue(1, -1f), -1f),
            new("regularDirtValue2", () => P.getRegularDirtyValue(2), 0f, () => P.setRegularDirtyValue(2, 0.4f), 0.4f),
            new("cleanerId112", () => P.getCleanerState(11, 2), 0, () => P.setCleanerState(1, 12, 5), 5),
            new("buypoint112", () => P.getBuyPointState(11, 2), 0, () => P.setBuyPointState(1, 12, 5), 5),
            new("Tables112", () => P.getTableState(11, 2), 0, () => P.setTableState(1, 12, 5), 5),
            new("buypointPurchaseAmount23", () => P.getBuyPurchaseState(2, 3, 17), 17, () => P.setBuyPurchaseState(2, 3, 40), 40),
            new("restAuFirstTime4", () => P.getRestFirstPlay(4), 0, () => P.setRestFirstPlay(4, 1), 1),
            new("ownLevelComplete4", () => P.getOwnLevelCom(4), 0, () => P.setOwnLevelCom(4, 0), 1),
            new("ownLevel5", () => P.getOwnLevel(5), 0, () => P.setOwnLevel(5, 2), 2),
            new("selectedColorPlayer", () => P.getSelectedColorPlayer, 0, () => P.getSelectedColorPlayer = 2, 2),
            new("selectedScissersPlayer", () => P.getSelectedScissersPlayer, 0, () => P.getSelectedScissersPlayer = 2, 2),
            new("playerAdTrimmer1", () => P.getPlayerTrimmerAd(1), 0, () => { P.addPlayerTrimmerAd(1, 3); P.setTrimmerPlayerAd(1, 5); }, 5),
            new("playerAdColor1", () => P.getPlayerColorAd(1), 0, () => { P.addPlayerColorAd(1, 3); P.setCOlorPlayerAd(1, 5); }, 5),
            new("playerAdScissers1", () => P.getPlayerScissersAd(1), 0, () => { P.addPlayerScissersAd(1, 3); P.setScissersPlayerAd(1, 5); }, 5),
            new("vfx", () => P.getVFX(), 1, () => P.setVFX(0), 0),
            new("bikeWheel2", () => P.getBikeWheel(2), 1, () => P.setBikeWheel(2, 0), 0),
            new("bikeFrame2", () => P.getBikeFrame(2), 1, () => P.setBikeFrame(2, 0), 0),
            new("bikeHandle2", () => P.getBikeHandle(2), 1, () => P.setBikeHandle(2, 0), 0),
            new("magnetUse", () => P.getMagnetUse(), 0, () => { P.addMagnetUse(3); P.addMagnetUse(3); }, 6),
            new("magnet", () => P.getMagnetVal(), 0, () => { P.addMagnetVal(); P.addMagnetVal(); }, 2),
            new("carFillAmount", () => P.getCarFillAmountAdd(), 0f, () => { for (int i = 0; i < 5; i++) P.addCarFillAmount(); }, 1f),
        };
        // These share one rule, default 0 and a plain set, so a key with its getter and setter is
        // enough to build a full row.
        var wash = new (string key, Func<int> get, Action<int> set)[]
        {
            ("playerCapacityBack", () => P.PlayerBackCapacityValue, v => P.PlayerBackCapacityValue = v),
            ("cleanerCapacityBack", () => P.CleanerBackCapacityValue, v => P.CleanerBackCapacityValue = v),
            ("botRangeClean", () => P.CleanerBotRangeValue, v => P.CleanerBotRangeValue = v),
            ("playerCapacityFront", () => P.PlayerFrontCapacityValue, v => P.PlayerFrontCapacityValue = v),
            ("playerSpeed", () => P.PlayerSpeedValue, v => P.PlayerSpeedValue = v),
            ("cleanerSpeed", () => P.CleanerSpeedValue, v => P.CleanerSpeedValue = v),
            ("cleanBotSpeed", () => P.CleanBotSpeedValue, v => P.CleanBotSpeedValue = v),
            ("customerSpeed", () => P.CustomerSpeedValue, v => P.CustomerSpeedValue = v),
            ("playerProfit", () => P.PlayerProfitValue, v => P.PlayerProfitValue = v),
            ("cleanerProfit", () => P.CleanerProfitValue, v => P.CleanerProfitValue = v),
            ("customerProfit", () => P.CustomerProfitValue, v => P.CustomerProfitValue = v),
            ("playerWashSpeed", () => P.PlayerWashValue, v => P.PlayerWashValue = v),
            ("cleanerWashSpeed", () => P.CleanerWashValue, v => P.CleanerWashValue = v),
            ("cleanBotOntimeWashSpeed", () => P.CleanBotOnTimeWashValue, v => P.CleanBotOnTimeWashValue = v),
        };
        // The getter is wrapped in a lambda because a Func<int> does not convert to Func<object>;
        // the wrapper boxes the int. Each pass has its own w, so the stored lambdas do not share
        // one.
        foreach (var w in wash) rows.Add(new(w.key, () => w.get(), 0, () => w.set(2), 2));

        // Mismatches are collected, so one run reports all the wrong keys and not just the first.
        var wrong = new List<string>();
        // Equals on boxed values also compares type: an int 0 does not match an expected 0f. All
        // reads come before the first write, so no row can disturb another's fresh value.
        foreach (var r in rows)
            if (!Equals(r.Read(), r.Fresh)) wrong.Add($"{r.Key}: fresh {r.Read()}, expected {r.Fresh}");
        // Reading a default must not save it.
        Assert.Empty(MemoryStore.Values);
        foreach (var r in rows)
        {
            r.Write();
            // The type of the expected value decides whether the store is asked for a float or an
            // int.
            object stored = r.Stored is float ? F(r.Key) : I(r.Key);
            if (!Equals(stored, r.Stored)) wrong.Add($"{r.Key}: stored {stored}, expected {r.Stored}");
        }
        Assert.Empty(wrong);
        // Each of these rows writes the same 2, so a key entered twice by mistake could find the
        // other row's value and pass. Counting distinct names rules that out.
        Assert.Equal(14, wash.Select(w => w.key).Distinct().Count());
    }

    [Fact]
    public void Bounded_adders_and_plain_sets_keep_their_rules()
    {
        _ = Host;
        // Start speed: on a fresh store 15 writes nothing.
        P.getPlayerStartSpeed = 15f;
        // This is the default, not a stored value, as the missing key shows.
        Assert.Equal(12f, P.getPlayerStartSpeed);
        Assert.False(Host.World.Store.HasKey("playerStartSpeed"));

        // Lives: add stops at 3, sub at 0, set is plain.
        P.subPlayerLive(); Assert.Equal(0, P.getPlayerLives());
        P.addPlayerLive(); Assert.Equal(1, P.getPlayerLives());
        P.setPlayerLives(3); P.addPlayerLive(); Assert.Equal(3, P.getPlayerLives());
        // An add above the limit leaves 7 alone; it does not pull the count down to 3.
        P.setPlayerLives(7); P.addPlayerLive(); Assert.Equal(7, P.getPlayerLives());
        P.subPlayerLive(); Assert.Equal(6, P.getPlayerLives());

        // Car fill: four adds fill it; set then add clamps both ways.
        for (int i = 0; i < 4; i++) P.addCarFillAmount();
        Assert.Equal(1f, P.getCarFillAmountAdd());
        // 0.6 + 0.25 = 0.85, 5 ends at 1, and -3 + 0.25 = -2.75 ends at 0. Had the set already
        // raised -3 to 0, the add would give 0.25, so the lower limit acts after the addition.
        foreach (var (set, after) in new[] { (0.6f, 0.85f), (5f, 1f), (-3f, 0f) })
        {
            P.setCarFillAmount(set); P.addCarFillAmount();
            Assert.Equal(after, P.getCarFillAmountAdd(), 5);
        }

        // Zone ids 1 and 10 are distinct keys.
        P.setNextZone(1, 4); P.setNextZone(10, 8);
        Assert.Equal((4, 8), (P.getNextZone(1), P.getNextZone(10)));

        // Gems.
        P.totalOwnGems = 10;
        // A price equal to the balance can be paid; one gem more cannot.
        Assert.True(P.canBuyGemItem(10)); Assert.False(P.canBuyGemItem(11));
        P.totalOwnGems = 0;
        // A free item can be bought with no gems.
        Assert.True(P.canBuyGemItem(0));

        // The magnet adder saturates.
        P.setMagnetVal(int.MaxValue); P.addMagnetVal();
        // A plain int addition would wrap round to a large negative number.
        Assert.Equal(int.MaxValue, P.getMagnetVal());
    }

    [Fact]
    public void Two_index_keys_collide_as_kept()
    {
        _ = Host;
        // The two indexes are joined without a separator, so (1, 12) and (11, 2) both end in 112
        // and share one entry. Adding a separator would change the key under which existing values
        // are found.
        P.setCleanerState(1, 12, 5);
        Assert.Equal(5, P.getCleanerState(11, 2));
        Assert.Equal(5, Host.World.Store.GetInt("cleanerId112"));
    }

    [Fact]
    public void Quit_time_defaults_to_local_now_and_stores_nothing()
    {
        var clock = (FakeDateTime)Host.World.Services.DateTime;
        string first = P.quitTime;
        // DateTime.ToBinary marks a local time in the top bit, which makes the number negative; a
        // UTC value would have no minus sign.
        Assert.StartsWith("-", first);
        var back = DateTime.FromBinary(long.Parse(first, CultureInfo.InvariantCulture));
        Assert.Equal(DateTimeKind.Local, back.Kind);
        Assert.InRange((back - Host.World.Services.DateTime.Now).Duration().TotalSeconds, 0, 1);
        clock.Jump(TimeSpan.FromSeconds(1));
        // While no value is stored, each read takes the time again, so a one-second jump changes
        // the text.
        Assert.NotEqual(first, P.quitTime);
        Assert.False(Host.World.Store.HasKey("sysString"));
        // The setter accepts text that is not a date and the getter returns it unchanged, so a
        // caller that parses it must be ready for that.
        P.quitTime = "x";
        Assert.Equal("x", P.quitTime);
    }

    [Fact]
    public void Own_level_zero_reads_one_once_a_hub_exists()
    {
        _ = Host;
        Assert.Equal(0, P.getOwnLevel(0));
        // Building the hub is enough to write level 0 as owned; no frame has to run first.
        HubBuilder.Build(Host.World);
        Assert.Equal(1, P.getOwnLevel(0));
    }
}
