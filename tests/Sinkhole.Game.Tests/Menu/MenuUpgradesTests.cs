/*
 * Checks how the power-up rows turn a saved level and a gem balance into a face, and what a step
 * then costs. Levels and gems are set in the callback handed to LoadMenu, OpenPower brings up the
 * panel, and Face reduces a row to one string to compare. Steps are mostly taken by tapping the
 * row's button; a few tests call the panel's handlers directly to reach states the button would
 * not offer. MyPlayerPrefs is the shared state: the panel reads it when it draws, and the tests
 * read it back after a step.
 */
using Sinkhole.Engine.Core;
using Sinkhole.Engine.UI;

namespace Sinkhole.Game.Tests.Menu;

/// <summary>The power-ups panel: row faces, steps paid with gems or an advertisement, and the saved levels as indices.</summary>
public sealed class MenuUpgradesTests : MenuTest
{
    PowerUPgrademanager Panel => Ui.powerUpgradeManager!;
    PowerUpgradeBehaviour Magnet => Panel.magnetBeh!;

    /// <summary>
    /// Builds a price table from pairs of seconds and gems; the position in the array is the level
    /// the pair belongs to.
    /// </summary>
    static PowerData[] Row(params (int sec, int cash)[] rows) => rows.Select(r => new PowerData { secPowerUps = r.sec, powerUpCash = r.cash }).ToArray();

    void OpenPower()
    {
        Tap(Footer + "Power");
        Host.StepSeconds(1);
    }

    /// <summary>
    /// Tests the three face objects in a fixed order, so a row showing max beside another face
    /// reads as "max". The gem face carries its price, which lets one string check both the face
    /// and the amount.
    /// </summary>
    static string Face(PowerUpgradeBehaviour row) =>
        row.powerMaxobj!.activeSelf ? "max" : row.powerAdObj!.activeSelf ? "ad" : row.powerCoinobj!.activeSelf ? "gems " + row.powerCoinText!.text : "none";

    [Fact]
    public void A_one_entry_row_starts_at_its_max_face_with_no_action()
    {
        LoadMenu();
        // With a single entry, index 0 is already the last level, so there is no next price to
        // offer and the button must get neither an action nor a listener.
        Magnet.setBehaviour(Row((5, 0)), 0, Panel.magnetClicked);
        Assert.Equal("max", Face(Magnet));
        Assert.False(Magnet.powerButton!.interactable);
        Assert.Null(Magnet.buttonClickAction);
        Assert.Equal(0, Magnet.powerButton.onClick.codeListenerCount);
    }

    [Theory]
    [InlineData(750, "gems 750", 5, 0)]
    [InlineData(749, "ad", 4, 749)]
    public void At_the_second_last_level_the_last_price_is_shown_and_an_equal_balance_ends_at_zero(int gems, string face, int level, int left)
    {
        LoadMenu(() => { MyPlayerPrefs.totalOwnGems = gems; MyPlayerPrefs.setMagnetTimerAmount = 4; });
        OpenPower();
        Assert.Equal(face, Face(Magnet));
        Assert.Equal("10s", Magnet.powerUpgradesBeh[4]!.timeText!.text);
        // Only the gem case goes on to the tap: 750 - 750 leaves 0, level 4 becomes 5, and the row
        // redraws as max.
        if (face == "ad") return;
        Tap("MainCanvas/PowerUps/Magnet/Step");
        Assert.Equal((level, left), (MyPlayerPrefs.setMagnetTimerAmount, MyPlayerPrefs.totalOwnGems));
        Assert.Equal("max", Face(Magnet));
        NoErrors();
    }

    [Fact]
    public void The_current_level_s_seconds_show_on_its_cell_only_and_reached_cells_are_lit()
    {
        LoadMenu(() => MyPlayerPrefs.setShieldTimerAmount = 5);
        OpenPower();
        var cells = Panel.shieldBeh!.powerUpgradesBeh;
        Assert.Equal("12s", cells[5]!.timeText!.text);
        // Level 5 is the sixth cell, so the seconds show at index 5 alone while cells 0 to 5 are
        // all lit.
        Assert.Equal(new[] { false, false, false, false, false, true }, cells.Select(c => c!.timeText!.gameObject.activeSelf));
        Assert.All(cells, c => Assert.True(c!.highLighter!.activeSelf));
        var magnet = Magnet.powerUpgradesBeh;
        // The magnet was left at its starting level, where only cell 0 counts as reached.
        Assert.Equal(new[] { true, false, false, false, false, false }, magnet.Select(c => c!.highLighter!.activeSelf));
        NoErrors();
    }

    [Fact]
    public void A_gem_step_redraws_all_four_rows_and_the_gem_counter()
    {
        LoadMenu(() => MyPlayerPrefs.totalOwnGems = 300);
        OpenPower();
        Assert.Equal(new[] { "gems 100", "gems 100", "gems 100", "gems 100" }, new[] { Panel.magnetBeh, Panel.shrinkBeh, Panel.speedBeh, Panel.shieldBeh }.Select(r => Face(r!)));
        Tap("MainCanvas/PowerUps/Speed/Step");
        Assert.Equal((1, 200), (MyPlayerPrefs.setSpeedTimerAmount, MyPlayerPrefs.totalOwnGems));
        // 300 - 100 leaves 200, which equals the speed row's next price, so that row still shows
        // gems. The other rows keep their first price of 100.
        Assert.Equal(new[] { "gems 100", "gems 100", "gems 200", "gems 100" }, new[] { Panel.magnetBeh, Panel.shrinkBeh, Panel.speedBeh, Panel.shieldBeh }.Select(r => Face(r!)));
        Assert.Equal("5s", Panel.speedBeh!.powerUpgradesBeh[1]!.timeText!.text);
        Host.StepSeconds(1);
        Assert.Equal("200", Host.Find("FrameCanvas/TopBar/GemCounter/Text").GetComponent<Text>()!.text);
        NoErrors();
    }

    [Fact]
    public void A_step_paid_by_an_advertisement_is_free()
    {
        var ads = FakeAdManager.Install(Host.World);
        // Runs the reward callback at once, as if the advertisement had been watched to its end.
        ads.onRewarded = a => a();
        LoadMenu(() => MyPlayerPrefs.totalOwnGems = 10);
        OpenPower();
        Assert.Equal("ad", Face(Panel.shrinkBeh!));
        Tap("MainCanvas/PowerUps/Shrink/Step");
        Host.StepSeconds(1.2);
        // The 10 gems were below the price of 100, which is why the row offered the advertisement;
        // the level rises by one and the 10 gems stay.
        Assert.Equal((1, 10), (MyPlayerPrefs.setShrinkTimerAmount, MyPlayerPrefs.totalOwnGems));
        NoErrors();
    }

    [Fact]
    public void Mend7_a_reward_for_a_row_at_its_last_level_changes_nothing()
    {
        LoadMenu(() => { MyPlayerPrefs.setMagnetTimerAmount = 5; MyPlayerPrefs.totalOwnGems = 1000; });
        OpenPower();
        Assert.Equal("max", Face(Magnet));
        // The handlers are called directly because a row at max has no working button. With 1000
        // gems at hand, only the level limit can hold the step back.
        Panel.magnetClicked(true);
        Panel.magnetClicked(false);
        Magnet.onButtonClickReward();
        Assert.Equal((5, 1000), (MyPlayerPrefs.setMagnetTimerAmount, MyPlayerPrefs.totalOwnGems));
        NoErrors();
    }

    [Fact]
    public void Mend8_a_gem_face_drawn_before_the_balance_fell_charges_nothing_and_redraws()
    {
        LoadMenu(() => MyPlayerPrefs.totalOwnGems = 100);
        OpenPower();
        Assert.Equal("gems 100", Face(Magnet));
        // Lowers the balance behind the open panel, so the row still shows "gems 100" when it is
        // tapped. The tap has to check the balance again rather than rely on the drawn face.
        MyPlayerPrefs.totalOwnGems = 40;
        Tap("MainCanvas/PowerUps/Magnet/Step");
        Assert.Equal((0, 40), (MyPlayerPrefs.setMagnetTimerAmount, MyPlayerPrefs.totalOwnGems));
        Assert.Equal("ad", Face(Magnet));
        NoErrors();
    }

    [Fact]
    public void A_saved_level_of_99_is_clamped_to_the_last_with_one_warning()
    {
        LoadMenu(() => MyPlayerPrefs.setSpeedTimerAmount = 99);
        OpenPower();
        Assert.Equal("max", Face(Panel.speedBeh!));
        Assert.Equal("10s", Panel.speedBeh!.powerUpgradesBeh[5]!.timeText!.text);
        // Leaving and reopening draws the panel a second time; the warning about index 99 must
        // still appear just once.
        Tap(Footer + "Home");
        Host.StepSeconds(1);
        OpenPower();
        Assert.Single(Host.TakeWarnings(), w => w.StartsWith("setSpeedTimerAmount: index 99", StringComparison.Ordinal));
        NoErrors();
    }

    [Fact]
    public void GET_COINS_opens_the_chest_for_coins()
    {
        LoadMenu();
        var chest = new GameObject(Host.World, "Chest").AddComponent<RecordingChest>();
        OpenPower();
        Tap("MainCanvas/PowerUps/GetCoins");
        // One entry means one call, and its value true is the request for coins.
        Assert.Equal(new[] { true }, chest.opened);
        NoErrors();
    }
}
