/*
 * Tests number and time formatting, the seeded shuffle, the event relay and the coin and gem
 * counters. The counter tests load a small scene with both counters, then change saved balances,
 * click the plus buttons or run count-ups and compare the texts with the save. Balances must be
 * saved before the scene loads, because the counters read them on starting and afterwards only
 * when refreshed or counting. The saved balances, the chest instance and the last formatted time
 * are static, so these tests rely on not running in parallel.
 */
using System.Globalization;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Platform;
using Sinkhole.Engine.UI;
using Sinkhole.Game.Scenes;

namespace Sinkhole.Game.Tests;

public sealed class CountersTests : GameTest
{
    /// <summary>
    /// Values from 1000 up get one decimal, rounded with halves going up, and a zero decimal is
    /// dropped: 1049 gives 1K and 1050 gives 1.1K. The unit is chosen before rounding, so 999950
    /// becomes 1000K and not 1M. Millions are the largest unit, and negative numbers are printed in
    /// full.
    /// </summary>
    public static IEnumerable<object[]> Amounts => new (int, string)[]
    {
        (999, "999"), (1000, "1K"), (1049, "1K"), (1050, "1.1K"), (1500, "1.5K"), (1550, "1.6K"), (12345, "12.3K"),
        (999949, "999.9K"), (999950, "1000K"), (999999, "1000K"), (1000000, "1M"), (2500000, "2.5M"),
        (int.MaxValue, "2147.5M"), (0, "0"), (-5000, "-5000"), (int.MinValue, "-2147483648"),
    }.Select(c => new object[] { c.Item1, c.Item2 });

    /// <summary>
    /// Minutes run past 59 without turning into hours. For -5, integer division gives 0 minutes and
    /// the remainder keeps its sign, hence 00:-05.
    /// </summary>
    public static IEnumerable<object[]> Times => new (int, string)[]
    {
        (0, "00:00"), (65, "01:05"), (3599, "59:59"), (6000, "100:00"), (-5, "00:-05"),
    }.Select(c => new object[] { c.Item1, c.Item2 });

    [Theory]
    [MemberData(nameof(Amounts))]
    public void Amounts_abbreviate_the_same_on_any_locale(int number, string expected)
    {
        // German and French write a decimal comma, so formatting with the current culture would
        // give "1,5K" and fail.
        foreach (var culture in new[] { "en-US", "de-DE", "fr-FR" })
            using (new CultureScope(culture))
                Assert.Equal(expected, StringFormatNumber.FormatNumberAbbreviated(number));
    }

    [Theory]
    [MemberData(nameof(Times))]
    public void Times_print_as_minutes_and_seconds_on_any_locale(int seconds, string expected)
    {
        using (new CultureScope("de-DE"))
            Assert.Equal(expected, StringFormatNumber.FormatTimeAbbreviated(seconds));
        // The call also leaves its two parts in static fields, split by truncating division.
        Assert.Equal(seconds / 60, StringFormatNumber.Iminute);
        Assert.Equal(seconds % 60, StringFormatNumber.Isecond);
    }

    [Fact]
    public void Shuffle_leaves_short_lists_alone_and_refuses_null()
    {
        _ = Host;
        var empty = new List<int>();
        Shuffles.Shuffle(empty);
        Assert.Empty(empty);
        var one = new List<string> { "a" };
        Shuffles.Shuffle(one);
        Assert.Equal(new[] { "a" }, one);
        Assert.Throws<ArgumentNullException>(() => Shuffles.Shuffle<int>(null!));
    }

    [Fact]
    public void Shuffle_is_a_seeded_permutation_pinned_per_seed()
    {
        var items = Enumerable.Range(0, 10).ToArray();
        // The seed is set right before the shuffle, so no other draw comes between. The expected
        // order depends on both the generator and the number and order of draws, so changing
        // either breaks it.
        StartHost(seed: 7);
        Shuffles.Shuffle(items);
        Assert.Equal(new[] { 2, 9, 5, 1, 4, 7, 0, 8, 3, 6 }, items);
    }

    [Fact]
    public void EventCaller_relays_every_enable_and_the_first_start()
    {
        var go = new Engine.Core.GameObject(Host.World, "Relay");
        // Deactivated before the component is added, so the listeners are in place when the first
        // enable fires.
        go.SetActive(false);
        var relay = go.AddComponent<EventCaller>();
        int enabled = 0, started = 0;
        relay._OnEnable.AddListener(() => enabled++);
        relay._OnStart.AddListener(() => started++);
        // The failing listener sits between two counting ones: the one after it must still run,
        // and the error must be logged instead of thrown out of the step.
        relay._OnStart.AddListener(() => throw new InvalidOperationException("one bad call"));
        relay._OnStart.AddListener(() => started++);
        go.SetActive(true);
        Host.Step();
        go.SetActive(false);
        go.SetActive(true);
        Host.Step();
        Assert.Equal(2, enabled);
        // Two listeners counted one start each. A second start on re-enabling would make this 4.
        Assert.Equal(2, started);
        Assert.Single(Host.TakeErrors(), e => e.Contains("one bad call"));
    }

    /// <summary>
    /// Records which currency was asked for in place of playing the animation, so a click can be
    /// checked by its calls.
    /// </summary>
    sealed class FakeChest : LobbyChestCash
    {
        public readonly List<bool> calls = new();
        public override void playAnim(bool isCoin) => calls.Add(isCoin);
    }

    (ShopCoinButtonBehaviour coins, ShopGemButtonBehaviour gems) LoadCounters()
    {
        // Registers a scene that holds just the two counters. The step after loading lets them
        // start and fill their texts before they are returned.
        Host.Registry.Register("Counters", s =>
        {
            var canvas = UiFactory.Canvas("Canvas");
            CounterBuilder.BuildCoins(Host.World, canvas.transform, 0, 200);
            CounterBuilder.BuildGems(Host.World, canvas.transform, 0, -200);
        });
        Assert.True(Host.Load("Counters"));
        Host.Step();
        return (Host.World.FindObjectOfType<ShopCoinButtonBehaviour>()!, Host.World.FindObjectOfType<ShopGemButtonBehaviour>()!);
    }

    /// <summary>
    /// Replaces the static instance that the plus buttons look up, so it can be called after the
    /// scene has loaded.
    /// </summary>
    static FakeChest InstallChest(World world)
    {
        var chest = new GameObject(world, "Chest").AddComponent<FakeChest>();
        LobbyChestCash.instance = chest;
        return chest;
    }

    [Fact]
    public void Counters_show_the_balance_when_they_start_and_when_refreshed()
    {
        _ = Host;
        MyPlayerPrefs.setCoins(1500);
        MyPlayerPrefs.totalOwnGems = 999999;
        var (coins, gems) = LoadCounters();
        Assert.Equal("1.5K", coins.coinText!.text);
        Assert.Equal("1000K", gems.gemText!.text);

        // 1500 - 6500 leaves -5000: the balance may go below zero and is shown unabbreviated.
        MyPlayerPrefs.subCoins(6500);
        Assert.Equal("1.5K", coins.coinText.text); // no change event: screens refresh
        coins.updateCoins();
        Assert.Equal("-5000", coins.coinText.text);
        MyPlayerPrefs.totalOwnGems = 12;
        gems.updateGems();
        Assert.Equal("12", gems.gemText.text);

        coins.coinText = null;
        coins.updateCoins(); // a counter without its text does nothing
    }

    [Fact]
    public void The_plus_opens_the_chest_for_its_currency_once_per_added_listener()
    {
        var (coins, gems) = LoadCounters();
        var chest = InstallChest(Host.World);
        Host.Click("Canvas/CoinCounter/plusButton");
        Host.Click("Canvas/GemCounter/plusButton");
        Assert.Equal(new[] { true, false }, chest.calls);

        // Calling setCoins again adds a second listener and does not replace the first, so one
        // click now opens the chest twice.
        coins.setCoins();
        Assert.Equal(2, coins.plusButton!.onClick.codeListenerCount);
        chest.calls.Clear();
        Host.Click("Canvas/CoinCounter/plusButton");
        Assert.Equal(new[] { true, true }, chest.calls);
    }

    [Fact]
    public void The_plus_does_nothing_without_a_live_chest()
    {
        LoadCounters();
        Host.Click("Canvas/CoinCounter/plusButton");
        var chest = InstallChest(Host.World);
        // The static field still refers to the destroyed chest, so the button must test that the
        // chest is alive and not just that the reference is set.
        Component.Destroy(chest.gameObject);
        Host.Step();
        Host.Click("Canvas/GemCounter/plusButton");
        Assert.Empty(chest.calls);
    }

    [Fact]
    public void A_count_up_climbs_the_saved_balance_and_ends_at_its_target()
    {
        _ = Host;
        MyPlayerPrefs.setCoins(100);
        var (coins, _) = LoadCounters();
        coins.gamePlayCoins(60, 1f);
        Assert.NotNull(coins.cl);
        Host.StepSeconds(0.5);
        int midway = MyPlayerPrefs.getCoins();
        // An even climb from 100 to 160 would stand at 130 here; the range leaves room for step
        // timing but excludes both ends.
        Assert.InRange(midway, 111, 149);
        Assert.Equal(StringFormatNumber.FormatNumberAbbreviated(midway), coins.coinText!.text);
        Host.StepSeconds(0.6);
        Assert.Equal(160, MyPlayerPrefs.getCoins());
        Assert.Equal("160", coins.coinText.text);
        // The handle is set while a count-up runs and cleared when it ends. Adding 0 starts none,
        // so it stays null.
        Assert.Null(coins.cl);

        coins.gamePlayCoins(0, 1f);
        Assert.Null(coins.cl);
        Assert.Equal(160, MyPlayerPrefs.getCoins());
    }

    [Fact]
    public void Overlapping_count_ups_add_up_and_a_cut_short_one_still_pays_in_full()
    {
        _ = Host;
        MyPlayerPrefs.setCoins(1000);
        MyPlayerPrefs.totalOwnGems = 10;
        var (coins, gems) = LoadCounters();
        coins.gamePlayCoins(500, 2f);
        Host.StepSeconds(0.5);
        // Starting a second count-up first settles the running one at 1000 + 500. The new one then
        // climbs from 1500 to 1800, so no coins are lost or paid twice.
        coins.gamePlayCoins(300, 1f);
        Assert.Equal(1500, MyPlayerPrefs.getCoins()); // the first one's target, stored before the second starts
        Host.StepSeconds(1.1);
        Assert.Equal(1800, MyPlayerPrefs.getCoins());

        gems.gamePlayCoins(40, 2f);
        Host.StepSeconds(0.5);
        // Destroyed a quarter of the way through, the counter must still store its full target of
        // 10 + 40.
        Component.Destroy(gems.gameObject);
        Host.Step();
        Assert.Equal(50, MyPlayerPrefs.totalOwnGems);

        // The target would pass the int range by 5. It must stop at the largest value and not wrap
        // to a negative balance.
        MyPlayerPrefs.setCoins(int.MaxValue - 5);
        coins.gamePlayCoins(10, 0.1f);
        Host.StepSeconds(0.2);
        Assert.Equal(int.MaxValue, MyPlayerPrefs.getCoins());
    }

    [Fact]
    public void A_time_can_be_written_into_a_text()
    {
        _ = Host;
        var text = new GameObject(Host.World, "Clock", ui: true).AddComponent<Text>();
        StringFormatNumber.FormatTimeAbbreviated(text, 125);
        Assert.Equal("02:05", text.text);
        Assert.Equal((2, 5), (StringFormatNumber.minute, StringFormatNumber.second));
        // A null text is accepted, and the static parts are still updated: 61 seconds gives minute
        // 1.
        StringFormatNumber.FormatTimeAbbreviated(null!, 61);
        Assert.Equal(1, StringFormatNumber.minute);
    }

    /// <summary>
    /// Switches the current culture for the length of a using block and restores it even when an
    /// assertion throws.
    /// </summary>
    sealed class CultureScope : IDisposable
    {
        /// <summary>
        /// Field initializers run before the constructor body, so this holds the old culture when
        /// the new one is set.
        /// </summary>
        readonly CultureInfo before = CultureInfo.CurrentCulture;
        public CultureScope(string name) => CultureInfo.CurrentCulture = new CultureInfo(name);
        public void Dispose() => CultureInfo.CurrentCulture = before;
    }
}
