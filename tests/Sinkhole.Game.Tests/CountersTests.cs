using System.Globalization;
using Sinkhole.Engine.Platform;

namespace Sinkhole.Game.Tests;

public sealed class CountersTests : GameTest
{
    public static IEnumerable<object[]> Amounts => new (int, string)[]
    {
        (999, "999"), (1000, "1K"), (1049, "1K"), (1050, "1.1K"), (1500, "1.5K"), (1550, "1.6K"), (12345, "12.3K"),
        (999949, "999.9K"), (999950, "1000K"), (999999, "1000K"), (1000000, "1M"), (2500000, "2.5M"),
        (int.MaxValue, "2147.5M"), (0, "0"), (-5000, "-5000"), (int.MinValue, "-2147483648"),
    }.Select(c => new object[] { c.Item1, c.Item2 });

    public static IEnumerable<object[]> Times => new (int, string)[]
    {
        (0, "00:00"), (65, "01:05"), (3599, "59:59"), (6000, "100:00"), (-5, "00:-05"),
    }.Select(c => new object[] { c.Item1, c.Item2 });

    [Theory]
    [MemberData(nameof(Amounts))]
    public void Amounts_abbreviate_the_same_on_any_locale(int number, string expected)
    {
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
    public void Shuffle_is_a_seeded_permutation_drawing_each_swap_from_i_to_count()
    {
        var items = Enumerable.Range(0, 10).ToArray();
        StartHost(seed: 7);
        Shuffles.Shuffle(items);
        Assert.Equal(Enumerable.Range(0, 10), items.Order());

        // The same draws by hand: position i swaps with Range(i, count).
        var expected = Enumerable.Range(0, 10).ToArray();
        var rng = new Pcg32Random(7);
        for (int i = 0; i < expected.Length - 1; i++)
        {
            int j = rng.Range(i, expected.Length);
            Assert.InRange(j, i, expected.Length - 1);
            (expected[i], expected[j]) = (expected[j], expected[i]);
        }
        Assert.Equal(expected, items);
        Assert.NotEqual(Enumerable.Range(0, 10), items);
    }

    [Fact]
    public void EventCaller_relays_every_enable_and_the_first_start()
    {
        var go = new Engine.Core.GameObject(Host.World, "Relay");
        go.SetActive(false);
        var relay = go.AddComponent<EventCaller>();
        int enabled = 0, started = 0;
        relay._OnEnable.Add(() => enabled++);
        relay._OnStart.Add(() => started++);
        relay._OnStart.Add(() => throw new InvalidOperationException("one bad call"));
        relay._OnStart.Add(() => started++);
        go.SetActive(true);
        Host.Step();
        go.SetActive(false);
        go.SetActive(true);
        Host.Step();
        Assert.Equal(2, enabled);
        Assert.Equal(2, started);
        Assert.Single(Host.TakeErrors(), e => e.Contains("one bad call"));
    }

    sealed class CultureScope : IDisposable
    {
        readonly CultureInfo before = CultureInfo.CurrentCulture;
        public CultureScope(string name) => CultureInfo.CurrentCulture = new CultureInfo(name);
        public void Dispose() => CultureInfo.CurrentCulture = before;
    }
}
