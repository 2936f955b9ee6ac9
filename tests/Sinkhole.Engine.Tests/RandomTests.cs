/*
 * Pins the random generator's output and the rules of its ranges: integer ranges leave out the
 * upper bound, while float ranges include both ends. Fixed seeds make even the statistical checks
 * give the same result on each run. The last test goes through the static Rng instead, which draws
 * from the generator that the host seeds.
 */
using Sinkhole.Engine.Platform;

namespace Sinkhole.Engine.Tests;

public class RandomTests
{
    [Theory]
    [InlineData(1u, new uint[] { 1412771199, 1791099446, 124312908, 1968572995, 1080415314, 2578637408 })]
    [InlineData(42u, new uint[] { 3270867926, 1795671209, 1924641435, 1143034755, 4121910957, 1757328946 })]
    public void The_sequence_is_pinned_per_seed(uint seed, uint[] expected)
    {
        var r = new Pcg32Random(seed);
        Assert.Equal(expected, Enumerable.Range(0, expected.Length).Select(_ => r.NextUInt()));
        // Reseeding has to return to the start of the sequence, not carry on from the current
        // state.
        r.Reseed(seed);
        Assert.Equal(expected[0], r.NextUInt());
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(-3, 4)]
    [InlineData(5, 6)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void Int_ranges_exclude_the_upper_bound(int min, int max)
    {
        var r = new Pcg32Random(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 5000; i++)
        {
            int v = r.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        // The subtraction is done in long because int.MaxValue - int.MinValue overflows an int.
        // Only narrow ranges are checked for completeness, as 5000 draws cannot cover the full
        // one.
        if ((long)max - min <= 10)
        {
            Assert.Equal((int)((long)max - min), seen.Count); // every value, both ends included, comes out
        }
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(5, 2)]
    public void An_empty_or_reversed_int_range_gives_its_lower_bound(int min, int max)
    {
        Assert.Equal(min, new Pcg32Random(1).Range(min, max));
    }

    [Fact]
    public void Int_draws_are_unbiased_over_a_bound_that_does_not_divide_two_to_the_32()
    {
        // Over 3·2^30 values a plain modulo would give the lowest 2^30 of them half of all draws instead of a third.
        var r = new Pcg32Random(3);
        // The span does not fit in an int, but the upper bound does: -2^31 + 3·2^30 = 2^30.
        const long span = 3L << 30;
        int low = 0;
        const int draws = 30_000;
        for (int i = 0; i < draws; i++)
            if ((long)r.Range(int.MinValue, (int)(int.MinValue + span)) - int.MinValue < (1L << 30)) low++;
        // The expected share is 1/3 with a standard deviation near 0.0027, so the limits lie
        // almost five deviations away and still far from the biased 0.5.
        Assert.InRange(low / (double)draws, 0.32, 0.347);
    }

    [Fact]
    public void Float_ranges_and_Value_include_both_ends_and_points_stay_inside_the_unit_sphere()
    {
        var r = new Pcg32Random(11);
        for (int i = 0; i < 10_000; i++)
        {
            Assert.InRange(r.Range(4f, 7f), 4f, 7f);
            Assert.InRange(r.Value, 0f, 1f);
            Assert.True(r.InsideUnitSphere.LengthSquared() <= 1f);
            Assert.True(r.InsideUnitCircle.LengthSquared() <= 1f);
        }
        Assert.Equal(2f, r.Range(2f, 2f));
        // A NaN bound falls back to the lower bound, so it cannot spread into game state.
        Assert.Equal(1f, r.Range(1f, float.NaN));
    }

    [Theory]
    [InlineData(1u, 4_487_408L, 0f, 4f)] // seed 1's first draw whose top 24 bits are all 0
    [InlineData(11u, 5_193_049L, 1f, 7f)] // seed 11's first draw whose top 24 bits are all 1
    public void Float_draws_reach_both_ends_exactly(uint seed, long skip, float value, float ranged)
    {
        // Value and Range both consume a draw, so two generators with the same seed are advanced
        // in step to let both see the same one. Such a draw turns up about once in 2^24, hence the
        // millions skipped.
        var a = new Pcg32Random(seed);
        var b = new Pcg32Random(seed);
        for (long i = 0; i < skip; i++)
        {
            a.NextUInt();
            b.NextUInt();
        }
        Assert.Equal(value, a.Value);
        Assert.Equal(ranged, b.Range(4f, 7f));
    }

    [Fact]
    public void A_host_seeds_its_world_so_runs_repeat()
    {
        int[] Draw()
        {
            using var host = new HeadlessHost(seed: 5);
            // ToArray forces the draws while the host is alive; a lazy sequence would be evaluated
            // after its disposal.
            return Enumerable.Range(0, 8).Select(_ => Rng.Range(0, 1000)).ToArray();
        }
        Assert.Equal(Draw(), Draw());
    }
}
