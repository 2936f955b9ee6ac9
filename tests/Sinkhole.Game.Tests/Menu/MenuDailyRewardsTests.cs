/*
 * Tests the seven-rung daily reward ladder against a clock that the tests move by hand. A test
 * stores a last claim or starts with none, loads the menu, opens the panel and compares three
 * readings: the due text, the claim button and a seven-letter picture of the cells. Claims go
 * through the double offer, either by taps or by direct calls inside a frame. The ladder's state
 * lives in two stored values, LastReward and LastRewardTime, which the tests write and read
 * directly.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Orvanta;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Platform;

namespace Sinkhole.Game.Tests.Menu;

/// <summary>The daily ladder on the fake clock: first run, claims, waits, restarts, the double offer, and what a changed clock may not do.</summary>
public sealed class MenuDailyRewardsTests : MenuTest
{
    /// <summary>
    /// The tests also call a method named Panel. A call picks the method, while the bare name means
    /// this path.
    /// </summary>
    const string Panel = "MainCanvas/Daily/";
    const string Offer = "PopupCanvas/DoubleOffer/Card/";

    DailyRewardsInterface Daily => DailyRewardsInterface.instance!;
    DailyRewards Rewards => Daily.dailyRewards!;
    FakeDateTime Clock => Host.FakeClock!;

    /// <summary>Stores a last claim of rung <paramref name="rung"/> some hours before the clock's now.</summary>
    void Claimed(int rung, double hoursAgo)
    {
        Host.World.Store.SetInt("LastReward", rung);
        Host.World.Store.SetString("LastRewardTime", Clock.Now.AddHours(-hoursAgo).ToString("O", CultureInfo.InvariantCulture));
    }

    void OpenDaily()
    {
        Tap(Footer + "Daily");
        // The wait lets the panel finish opening and the footer unlock before a test taps again.
        Host.StepSeconds(1);
    }

    /// <summary>The clock moves while the game is away; the return reads it again.</summary>
    void Away(double hours)
    {
        Host.Background(true);
        Clock.Jump(TimeSpan.FromHours(hours));
        Host.Step();
        Host.Background(false);
        Host.Step(2);
    }

    /// <summary>
    /// The text keeps its leading space, so expected values are written as " NOW" and " 23:59:59".
    /// </summary>
    string Due => Host.Find(Panel + "Due/textTimeDue").GetComponent<Engine.UI.Text>()!.text;
    bool ClaimShown => Shown(Host.World.FindActiveObject(Panel + "Claim"));

    /// <summary>
    /// One letter per rung, in order: c is claimed, A can be claimed now, and a dash is any other
    /// state. "cA-----" means rung 1 is taken and rung 2 is open.
    /// </summary>
    string Cells => string.Concat(Daily.dailyRewardsUI.Select(c => c.state switch
    {
        DailyRewardUI.DailyRewardState.CLAIMED => 'c',
        DailyRewardUI.DailyRewardState.UNCLAIMED_AVAILABLE => 'A',
        _ => '-',
    }));

    /// <summary>
    /// Claims without doubling: the Claim tap only opens the offer, and NoThanks takes the single
    /// reward. The granted pop-up is closed too, so the next tap can reach the menu.
    /// </summary>
    void ClaimPlain()
    {
        Tap(Panel + "Claim");
        Host.Step();
        Tap(Offer + "NoThanks");
        Host.StepSeconds(1.5);
        DismissGrant();
    }

    /// <summary>OK on the hub's granted pop-up, as a player does before the next tap.</summary>
    void DismissGrant()
    {
        // Coins and gems have separate pop-ups, so only the one that is open gets its OK. With
        // neither open, nothing is tapped.
        foreach (var panel in new[] { "GameManager/rewardPanel", "GameManager/rewardGemsPanel" })
            if (Host.World.FindActiveObject(panel) != null) Tap(panel + "/Card/OK");
        Host.StepSeconds(0.5);
    }

    [Fact]
    public void A_first_run_offers_day_1_NOW_and_a_claim_starts_the_countdown_from_23_59_59()
    {
        LoadMenu();
        OpenDaily();
        Assert.Equal((" NOW", true, "A------"), (Due, ClaimShown, Cells));
        var first = Daily.dailyRewardsUI[0];
        Assert.Equal(("Day1", "500 COINS"), (first.textDay!.text, first.textReward!.text));
        Assert.True(first.toCLaim!.activeSelf);
        Assert.True(Daily.dailyRewardsUI[1].LOCKED!.activeSelf);
        Assert.Equal("GOLD SKIN", Daily.dailyRewardsUI[6].textReward!.text);

        Tap(Panel + "Claim");
        Host.Step();
        Assert.True(Host.Find("PopupCanvas/DoubleOffer").activeSelf);
        // The offer shows the doubled amount, 2 × 500, but declining it pays the plain 500 checked
        // below.
        Assert.Equal("1000", Daily.doublRewardText!.text);
        Tap(Offer + "NoThanks");
        Host.Step(2);
        Assert.Equal(500, MyPlayerPrefs.getCoins());
        Assert.Equal("500", GameManager.instance!.rewardText!.text);
        Assert.Equal(" 23:59:59", Due);
        Assert.Equal(("c------", false), (Cells, ClaimShown));
        Assert.True(Daily.dailyRewardsUI[0].claimed!.activeSelf);
        Host.StepSeconds(1.5);
        Assert.False(Host.Find("PopupCanvas/DoubleOffer").activeSelf);
        // The seconds are left open because the countdown keeps running during the 1.5 s wait.
        Assert.Matches(@"^ 23:59:5\d$", Due);
        NoErrors();
    }

    /// <summary>
    /// The rows in turn: 30 hours after rung 1 opens rung 2; 50 hours after rung 3 counts as a
    /// missed day and restarts the ladder; after rung 7 there is no next rung, so it restarts as
    /// well; 23.5 hours is too soon and opens nothing.
    /// </summary>
    public static TheoryData<int, double, string> Waits => new()
    {
        // last claimed rung, hours since, the cells after the wait
        { 1, 30, "cA-----" },
        { 3, 50, "A------" },
        { 7, 25, "A------" },
        { 2, 23.5, "cc-----" },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void A_wait_gives_the_next_rung_a_missed_day_or_the_ladder_s_end_gives_rung_1(int rung, double hours, string cells)
    {
        LoadMenu(() => Claimed(rung, hours));
        OpenDaily();
        Assert.Equal(cells, Cells);
        // The button must be visible exactly when some cell is available.
        Assert.Equal(cells.Contains('A'), ClaimShown);
        NoErrors();
    }

    [Fact]
    public void A_doubled_100_gem_rung_gives_200_and_the_skin_rung_gives_the_gold_skin()
    {
        // With rung 5 claimed 25 hours ago, rung 6 is due, which pays 100 gems, or 200 doubled.
        LoadMenu(() => Claimed(5, 25));
        OpenDaily();
        InFrame(Daily.openDoubleRewardPanel);
        Assert.Equal("200", Daily.doublRewardText!.text);
        Assert.Same(Rewards.gemSprite[2], Daily.doubleRewardImage!.sprite);
        InFrame(Daily.giveDoubleCoins);
        Assert.Equal(200, MyPlayerPrefs.totalOwnGems);
        Assert.Equal("200", GameManager.instance!.rewardGemText!.text);
        Assert.Equal(6, Host.World.Store.GetInt("LastReward"));
        DismissGrant();

        // The doubled claim stored the current time as well as rung 6, so another 25 hours are
        // needed to open rung 7.
        Away(25);
        Assert.Equal("ccccccA", Cells);
        InFrame(Daily.openDoubleRewardPanel);
        // A skin has no amount to double, so the offer shows 0; declining it still grants the
        // skin.
        Assert.Equal("0", Daily.doublRewardText.text);
        Tap(Offer + "NoThanks");
        Assert.Equal(1, MyPlayerPrefs.getOwnPlayer(11));
        Assert.True(GameManager.instance.unlockItemPanel!.activeSelf);
        NoErrors();
    }

    [Fact]
    public void A_second_claim_without_a_day_between_logs_the_double_claim_error_and_grants_nothing()
    {
        LoadMenu();
        OpenDaily();
        // Calling the handler directly skips the claim button, which is hidden after the first
        // claim. The second call therefore reaches the ladder's own check, and the coins stay at
        // 500.
        InFrame(Daily.noThanksDoubleReward);
        InFrame(Daily.noThanksDoubleReward);
        Assert.Equal(new[] { DailyRewards.DoubleClaimError }, Host.TakeErrors());
        Assert.Equal(500, MyPlayerPrefs.getCoins());
    }

    [Fact]
    public void The_stored_time_round_trips_through_O_exactly()
    {
        LoadMenu();
        OpenDaily();
        InFrame(Daily.noThanksDoubleReward);
        var text = Host.World.Store.GetString("LastRewardTime");
        // The "O" format keeps all seven fractional digits and the kind of the time, so parsing
        // with RoundtripKind loses nothing.
        var back = DateTime.ParseExact(text, "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
        Assert.Equal(text, back.ToString("O", CultureInfo.InvariantCulture));
        Assert.Equal(Rewards.lastRewardTime, back);
        // Checked separately because DateTime equality compares ticks and ignores the kind.
        Assert.Equal(Clock.Now.Kind, back.Kind);
        NoErrors();
    }

    /// <summary>
    /// Hours are not folded into days: 3 days and 61 seconds print as 72:01:01. Fractions are cut,
    /// not rounded, so 86399.9 s stays at 23:59:59.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00:00")]
    [InlineData(86399.9, "23:59:59")]
    [InlineData(34 * 3600, "34:00:00")]
    [InlineData(3 * 86400 + 61, "72:01:01")]
    public void Mend2_the_countdown_prints_whole_hours(double seconds, string text) =>
        Assert.Equal(text, DailyRewards.GetFormattedTime(TimeSpan.FromSeconds(seconds)));

    [Fact]
    public void Mend1_and_2_a_clock_set_back_gives_nothing_and_counts_to_a_day_after_the_claim()
    {
        LoadMenu();
        OpenDaily();
        ClaimPlain();
        // The clock now stands 30 hours before the claim. A negative wait must neither open a rung
        // nor count as a missed day, so the stored rung stays at 1.
        Away(-30);
        Assert.Equal(("c------", false), (Cells, ClaimShown));
        Assert.Equal(1, Host.World.Store.GetInt("LastReward"));
        Away(20);
        // Back 10 hours in all: 34 hours to wait, shown as hours.
        Assert.Matches(@"^ 3[34]:[0-5]\d:[0-5]\d$", Due);
        Assert.True(Rewards.GetTimeDifference().TotalHours > 33.9);
        // -30 + 20 + 33 puts the clock 23 hours after the claim, still too early. The next 1.1
        // hours make it 24.1, and rung 2 opens.
        Away(33);
        Assert.Equal(("c------", false), (Cells, ClaimShown));
        Away(1.1);
        Assert.Equal("cA-----", Cells);
        NoErrors();
    }

    /// <summary>
    /// The second value looks like a proper time but its offset is cut short. It comes with rung 2
    /// stored, so the test also shows that the rung is dropped along with the unreadable time.
    /// </summary>
    [Theory]
    [InlineData("yesterday", 0)]
    [InlineData("2026-06-01T12:00:00.0000000+0", 2)]
    public void Mend3_a_stored_time_that_does_not_parse_counts_as_missing_with_one_line(string stored, int lastReward)
    {
        LoadMenu(() =>
        {
            Host.World.Store.SetString("LastRewardTime", stored);
            Host.World.Store.SetInt("LastReward", lastReward);
        });
        OpenDaily();
        Host.StepSeconds(1);
        Assert.Equal((" NOW", "A------", 0), (Due, Cells, Rewards.lastReward));
        // One line in all, although the panel has been open for two seconds by now: the bad value
        // is not reported again at each refresh. The line must not contain the stored text either.
        var warning = Assert.Single(Host.TakeWarnings());
        Assert.DoesNotContain(stored, warning);
        NoErrors();
    }

    [Fact]
    public void Mend4_a_stored_rung_past_the_ladder_reads_as_its_end_and_restarts_it()
    {
        // Rung 99 reads as the last rung, and 25 hours after the last rung the ladder starts
        // again. The claim then pays day 1's 500 coins and stores 1.
        LoadMenu(() => Claimed(99, 25));
        OpenDaily();
        Assert.Equal((" NOW", "A------"), (Due, Cells));
        ClaimPlain();
        Assert.Equal((500, 1), (MyPlayerPrefs.getCoins(), Host.World.Store.GetInt("LastReward")));
        NoErrors();
    }

    [Fact]
    public void Mend5_a_hidden_panel_reads_the_clock_when_it_opens_and_a_claim_stores_the_real_time()
    {
        LoadMenu();
        OpenDaily();
        ClaimPlain();
        Tap(Footer + "Home");
        Host.StepSeconds(1.5);
        Assert.False(Panel("Daily").activeSelf);
        // The jump happens without sending the game to the background, so nothing but opening the
        // panel can make it read the new time.
        Clock.Jump(TimeSpan.FromHours(25));
        OpenDaily();
        Assert.Equal(("cA-----", " NOW"), (Cells, Due));
        ClaimPlain();
        var stored = DateTime.ParseExact(Host.World.Store.GetString("LastRewardTime"), "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
        Assert.True(Math.Abs((Clock.Now - stored).TotalSeconds) < 5, $"stored {stored:O}, clock {Clock.Now:O}");
        // Rung 2 pays 20 gems, which shows that the second claim took the next rung and did not
        // repeat the first.
        Assert.Equal(20, MyPlayerPrefs.totalOwnGems);
        NoErrors();
    }

    [Fact]
    public void Mend6_closing_twice_then_SKINS_leaves_only_the_shop_with_slot_2_lit()
    {
        LoadMenu();
        OpenDaily();
        Tap(Panel + "Close");
        // The second tap comes while the first close is still under way and must not disturb the
        // return to Home.
        Tap(Panel + "Close");
        Host.StepSeconds(2);
        Assert.True(Panel("Home").activeSelf);
        Assert.False(Panel("Daily").activeSelf);
        Assert.True(Ui.PanelsHighlighter[0]!.activeSelf);
        Tap(Footer + "Skins");
        Host.StepSeconds(2);
        var shown = new[] { "Home", "Showroom", "Shop", "PowerUps", "Daily" }.Where(p => Panel(p).activeSelf);
        Assert.Equal(new[] { "Shop" }, shown);
        // The highlights follow the footer's order, Home, Hole, Skins, Power, Daily, so index 2 is
        // Skins.
        Assert.Equal(new[] { false, false, true, false, false }, Ui.PanelsHighlighter.Select(h => h!.activeSelf));
        Assert.Empty(Host.TakeWarnings());
        NoErrors();
    }
}
