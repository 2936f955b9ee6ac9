/*
 * Guards the JSON tables that designers edit, both the shipped content and the checks made on
 * loading. The first tests read the shipped tables and pin the shape the game relies on, such as
 * table lengths, prices and indices from one table into another. The next group damages one file
 * at a time through the reader function given to Load, and expects an exception that names the
 * file, field and index. The last test covers indices that come from saves: these are clamped with
 * a warning and do not throw.
 */
using System.Text.Json.Nodes;

namespace Sinkhole.Game.Tests;

public sealed class DesignerTablesTests : GameTest
{
    static DesignerTables Shipped => DesignerTables.Shipped;

    [Fact]
    public void The_shipped_files_load_with_a_playable_shape()
    {
        var t = Shipped;

        var skins = t.playerData.playerProfile;
        Assert.Equal(12, skins.Length);
        // Exactly one skin is sold for gems. Adding a second one to the file means changing this
        // test too.
        Assert.Single(skins, s => s.useDiamond);
        Assert.Equal(0, skins[0].playerPrice);
        Assert.All(skins, s => Assert.NotNull(s.playerMat));
        Assert.All(skins, s => Assert.NotNull(s.playerSprite));
        // A sprite or a name shared by two skins lowers the distinct count below the number of
        // skins.
        Assert.Equal(skins.Length, skins.Select(s => s.playerSprite).Distinct().Count());
        Assert.Equal(skins.Length, skins.Select(s => s.pName).Distinct().Count());
        Assert.NotEmpty(t.playerData.colorBrushProfile);
        Assert.NotEmpty(t.playerData.ScissersProfile);

        var rows = t.eatItemProfile.eatableDatas;
        Assert.True(rows.Length >= 10, $"{rows.Length} hole levels");
        // A levelsEat of zero or less marks the last row as the end of growth. Every earlier row
        // needs a positive value, or the maximum would be reached too soon.
        Assert.True(rows[^1].levelsEat <= 0, "the last row is the max level");
        Assert.All(rows[..^1], r => Assert.True(r.levelsEat > 0));
        // Neighbouring rows may share a size, but a later row must not be smaller than the one
        // before it.
        for (int i = 1; i < rows.Length; i++) Assert.True(rows[i].sizeData >= rows[i - 1].sizeData, $"size falls at row {i}");
        // Speeds are matched to hole levels by index, so there must be at least one for each row;
        // extra entries do no harm.
        Assert.True(t.playerSpeedLevelProfile.speed.Length >= rows.Length);

        var p = t.powerUpUpgradeProfile;
        // Each power-up has six rows, and the first costs nothing. Adding an upgrade row to one of
        // them breaks the count here.
        foreach (var powers in new[] { p.magnetData, p.shrinkData, p.speedData, p.shieldData })
        {
            Assert.Equal(6, powers.Length);
            Assert.Equal(0, powers[0].powerUpCash);
        }
    }

    [Fact]
    public void Skin_looks_come_from_the_file()
    {
        // Index 11 is the last of the twelve skins and the one the daily ladder ends on, so
        // reordering the skins affects both tests.
        var gold = Shipped.playerData.playerProfile[11];
        Assert.Equal("Gold", gold.pName);
        Assert.Equal(SkinPattern.rings, gold.look.pattern);
        Assert.Equal(Engine.Core.Color.FromHex("#FFC107"), gold.look.color);
        Assert.Equal(500, gold.diamondPrice);
        var candy = Shipped.playerData.playerProfile[3];
        Assert.True(candy.directWatchAd);
        Assert.Equal(1, candy.watchAdUnlock);
    }

    [Fact]
    public void The_daily_ladder_is_seven_rungs_of_coins_and_gems_ending_in_the_gold_skin()
    {
        var ladder = Shipped.dailyRewardLadder;
        // Each string joins the rung's type, amount and label, so one comparison pins all three
        // and the order of the rungs. The skin rung has an amount of 0, since its prize is given
        // by the index.
        Assert.Equal(new[] { "Coins 500 COINS", "Gems 20 GEMS", "Coins 1000 COINS", "Gems 50 GEMS", "Coins 2000 COINS", "Gems 100 GEMS", "Holes 0 GOLD SKIN" },
            ladder.Select(r => r.ToString()));
        // The meaning of rewardIndex depends on the type: for coins and gems it is a pile picture
        // from 0 to 2, for the final rung it is an index into the skins.
        Assert.Equal(new[] { 0, 0, 1, 1, 2, 2, 11 }, ladder.Select(r => r.rewardIndex));
        Assert.Equal("Gold", Shipped.playerData.playerProfile[ladder[^1].rewardIndex].pName);
        Assert.Contains(DesignerTables.DailyRewardsFile, DesignerTables.Files);
    }

    [Fact]
    public void A_level_number_table_made_by_code_holds_100_zeros()
    {
        // A table made without a file is filled with zeros, and 0 is a valid index into it, so
        // looking up any slot stays in range.
        var levels = new LevelsNumberManager().levels;
        Assert.Equal(100, levels.Length);
        Assert.All(levels, v => Assert.Equal(0, v));
    }

    [Fact]
    public void Every_slot_plays_the_level_scenes_in_turn()
    {
        var levels = Shipped.levelNumberManager.levels;
        // The table is read twice: the value at a slot is itself an index into the same table, and
        // the value found there is the scene number. The result must cycle through five scenes, so
        // slot 0 gives Level 1, slot 4 gives Level 5 and slot 7 gives 7 % 5 + 1 = 3.
        for (int slot = 0; slot < levels.Length; slot++)
            Assert.Equal($"Level {slot % 5 + 1}", "Level " + levels[levels[slot]]);
    }

    /// <summary>
    /// Each case names a file, one edit that breaks it, and the full message expected. The edits
    /// reach into the shipped rows by index, so those rows must exist; shortening a table can make
    /// an edit itself fail. Some messages also carry shipped sizes: removing one speed gives "9
    /// entries, fewer than the 10 rows", and a level value of 10 is rejected because the table has
    /// indices 0 to 9. Adding rows to those files means updating these texts.
    /// </summary>
    static readonly Dictionary<string, (string file, Action<JsonObject> breakIt, string message)> Broken = new()
    {
        ["size 0"] = (DesignerTables.EatItemProfileFile, j => j["eatableDatas"]![9]!["sizeData"] = 0,
            "Content/EatItemProfile.json: eatableDatas[9].sizeData: must be above 0"),
        ["size missing"] = (DesignerTables.EatItemProfileFile, j => j["eatableDatas"]![2]!.AsObject().Remove("sizeData"),
            "Content/EatItemProfile.json: eatableDatas[2].sizeData: missing"),
        ["camera two numbers"] = (DesignerTables.EatItemProfileFile, j => j["eatableDatas"]![1]!["cameraSetting"] = new JsonArray(0, 1),
            "Content/EatItemProfile.json: eatableDatas[1].cameraSetting: must be three numbers [x, y, z]"),
        ["camera text"] = (DesignerTables.EatItemProfileFile, j => j["eatableDatas"]![1]!["cameraSetting"]![2] = "far",
            "Content/EatItemProfile.json: eatableDatas[1].cameraSetting[2]: must be a number"),
        ["no hole levels"] = (DesignerTables.EatItemProfileFile, j => j["eatableDatas"] = new JsonArray(),
            "Content/EatItemProfile.json: eatableDatas: must have at least 1 entry"),
        ["unknown field"] = (DesignerTables.PlayerDataFile, j => j["playerProfile"]![4]!["colour"] = "#FFFFFF",
            "Content/PlayerData.json: playerProfile[4].colour: unknown field"),
        ["unknown root field"] = (DesignerTables.PlayerDataFile, j => j["skins"] = new JsonArray(),
            "Content/PlayerData.json: skins: unknown field"),
        ["empty name"] = (DesignerTables.PlayerDataFile, j => j["playerProfile"]![2]!["pName"] = " ",
            "Content/PlayerData.json: playerProfile[2].pName: must not be empty"),
        ["negative price"] = (DesignerTables.PlayerDataFile, j => j["playerProfile"]![5]!["playerPrice"] = -1,
            "Content/PlayerData.json: playerProfile[5].playerPrice: must be 0 or more"),
        ["negative ads"] = (DesignerTables.PlayerDataFile, j => j["playerProfile"]![3]!["watchAdUnlock"] = -2,
            "Content/PlayerData.json: playerProfile[3].watchAdUnlock: must be 0 or more"),
        ["fractional price"] = (DesignerTables.PlayerDataFile, j => j["playerProfile"]![1]!["playerPrice"] = 2.5,
            "Content/PlayerData.json: playerProfile[1].playerPrice: must be a whole number"),
        ["bad colour"] = (DesignerTables.PlayerDataFile, j => j["playerProfile"]![0]!["playerMat"]!["accent"] = "white",
            "Content/PlayerData.json: playerProfile[0].playerMat.accent: 'white' must be a colour written #RRGGBB"),
        ["bad pattern"] = (DesignerTables.PlayerDataFile, j => j["playerProfile"]![6]!["playerMat"]!["pattern"] = "plaid",
            "Content/PlayerData.json: playerProfile[6].playerMat.pattern: 'plaid' must be one of solid, stripes, dots, rings, checker, stars"),
        ["bool as text"] = (DesignerTables.PlayerDataFile, j => j["playerProfile"]![7]!["useDiamond"] = "yes",
            "Content/PlayerData.json: playerProfile[7].useDiamond: must be true or false"),
        ["no scissors"] = (DesignerTables.PlayerDataFile, j => j["ScissersProfile"] = new JsonArray(),
            "Content/PlayerData.json: ScissersProfile: must have at least 1 entry"),
        ["no brushes"] = (DesignerTables.PlayerDataFile, j => j.Remove("colorBrushProfile"),
            "Content/PlayerData.json: colorBrushProfile: missing"),
        ["short speed"] = (DesignerTables.PlayerLevelSpeedDataFile, j => j["speed"]!.AsArray().RemoveAt(9),
            "Content/PlayerLevelSpeedData.json: speed: has 9 entries, fewer than the 10 rows of Content/EatItemProfile.json eatableDatas"),
        ["zero speed"] = (DesignerTables.PlayerLevelSpeedDataFile, j => j["speed"]![4] = 0,
            "Content/PlayerLevelSpeedData.json: speed[4]: must be above 0"),
        ["level out of range"] = (DesignerTables.LevelsNumberManagerFile, j => j["levels"]![3] = 10,
            "Content/LevelsNumberManager.json: levels[3]: 10 is not an index of levels (0 to 9)"),
        ["negative level"] = (DesignerTables.LevelsNumberManagerFile, j => j["levels"]![0] = -1,
            "Content/LevelsNumberManager.json: levels[0]: -1 is not an index of levels (0 to 9)"),
        ["no levels"] = (DesignerTables.LevelsNumberManagerFile, j => j["levels"] = new JsonArray(),
            "Content/LevelsNumberManager.json: levels: must have at least 1 entry"),
        ["zero seconds"] = (DesignerTables.PowerUpUpgradeProfileFile, j => j["shieldData"]![2]!["secPowerUps"] = 0,
            "Content/PowerUpUpgradeProfile.json: shieldData[2].secPowerUps: must be above 0"),
        ["negative cash"] = (DesignerTables.PowerUpUpgradeProfileFile, j => j["speedData"]![5]!["powerUpCash"] = -100,
            "Content/PowerUpUpgradeProfile.json: speedData[5].powerUpCash: must be 0 or more"),
        ["no magnet rows"] = (DesignerTables.PowerUpUpgradeProfileFile, j => j["magnetData"] = new JsonArray(),
            "Content/PowerUpUpgradeProfile.json: magnetData: must have at least 1 entry"),
        ["no rung"] = (DesignerTables.DailyRewardsFile, j => j["rewards"] = new JsonArray(),
            "Content/DailyRewards.json: rewards: must have at least 1 entry"),
        ["rung unknown field"] = (DesignerTables.DailyRewardsFile, j => j["rewards"]![2]!["amount"] = 5,
            "Content/DailyRewards.json: rewards[2].amount: unknown field"),
        ["rung unknown type"] = (DesignerTables.DailyRewardsFile, j => j["rewards"]![1]!["type"] = "Lives",
            "Content/DailyRewards.json: rewards[1].type: 'Lives' must be one of Coins, Gems, Holes"),
        ["rung negative amount"] = (DesignerTables.DailyRewardsFile, j => j["rewards"]![0]!["reward"] = -1,
            "Content/DailyRewards.json: rewards[0].reward: must be 0 or more"),
        ["rung pile out of range"] = (DesignerTables.DailyRewardsFile, j => j["rewards"]![3]!["rewardIndex"] = 3,
            "Content/DailyRewards.json: rewards[3].rewardIndex: 3 is not a pile picture (0 to 2)"),
        ["rung skin out of range"] = (DesignerTables.DailyRewardsFile, j => j["rewards"]![6]!["rewardIndex"] = 12,
            "Content/DailyRewards.json: rewards[6].rewardIndex: 12 is not a skin of Content/PlayerData.json"),
        ["array for object"] = (DesignerTables.PowerUpUpgradeProfileFile, j => j["shrinkData"]![0] = new JsonArray(),
            "Content/PowerUpUpgradeProfile.json: shrinkData[0]: must be an object"),
    };

    /// <summary>
    /// Passes only the key, because a delegate cannot be serialized as test data; the string also
    /// gives each case a readable name in the results.
    /// </summary>
    public static IEnumerable<object[]> BrokenCases => Broken.Keys.Select(k => new object[] { k });

    [Theory]
    [MemberData(nameof(BrokenCases))]
    public void A_broken_file_stops_the_load_naming_file_field_and_index(string brokenCase)
    {
        var (file, breakIt, message) = Broken[brokenCase];
        // Parsed afresh for each case, so an edit cannot leak into another case or into the
        // shipped tables.
        var json = JsonNode.Parse(DesignerTables.ReadEmbedded(file)!)!.AsObject();
        breakIt(json);
        // Only the chosen file is replaced and the others are read as shipped, so the error can
        // come from this edit alone. Checks between files still run against real data, as when a
        // reward points at skin 12 of 12.
        var e = Assert.Throws<DesignerDataException>(() => DesignerTables.Load(f => f == file ? json.ToJsonString() : DesignerTables.ReadEmbedded(f)));
        // The whole message is compared, since the path in it is what leads a designer to the
        // faulty entry.
        Assert.Equal(message, e.Message);
    }

    /// <summary>
    /// A reader that returns null stands for a missing file. The second text is cut off in the
    /// middle of an array, and the third is valid JSON whose root is an array where an object is
    /// needed.
    /// </summary>
    [Theory]
    [InlineData(null, "Content/LevelsNumberManager.json: file is missing")]
    [InlineData("{ \"levels\": [1, 2,", "Content/LevelsNumberManager.json: not valid JSON at line 1, position ")]
    [InlineData("[]", "Content/LevelsNumberManager.json: must be an object")]
    public void A_missing_or_unreadable_file_is_named(string? text, string message)
    {
        var e = Assert.Throws<DesignerDataException>(() =>
            DesignerTables.Load(f => f == DesignerTables.LevelsNumberManagerFile ? text : DesignerTables.ReadEmbedded(f)));
        // Only the start is compared, because the truncated case ends with a position that is left
        // open here.
        Assert.StartsWith(message, e.Message);
    }

    [Fact]
    public void Saved_indices_are_clamped_into_the_table_and_logged_once_per_table()
    {
        _ = Host;
        // With six rows the valid range is 0 to 5: 3 is kept without a warning, 9 becomes 5 and -1
        // becomes 0. An empty table has no valid index, and the result is still 0, so a caller
        // must check for that before reading a row.
        Assert.Equal(3, DesignerTables.ClampIndex(3, 6, "magnetData"));
        Assert.Equal(5, DesignerTables.ClampIndex(9, 6, "magnetData"));
        Assert.Equal(0, DesignerTables.ClampIndex(-1, 6, "magnetData"));
        Assert.Equal(0, DesignerTables.ClampIndex(4, 0, "empty"));
        var rows = Shipped.powerUpUpgradeProfile.shieldData;
        // Row clamps in the same way and then returns the entry itself, so index 40 gives the last
        // row object.
        Assert.Same(rows[^1], DesignerTables.Row(rows, 40, "shieldData"));

        var warnings = Host.TakeWarnings();
        // Four clamps took place but only three warnings remain: the second one for magnetData was
        // held back because that table had already been reported. The name passed in is what tells
        // tables apart.
        Assert.Equal(3, warnings.Count);
        Assert.Equal("magnetData: index 9 is outside 0 to 5; using 5", warnings[0]);
        Assert.StartsWith("empty:", warnings[1]);
        Assert.StartsWith("shieldData:", warnings[2]);
    }
}
