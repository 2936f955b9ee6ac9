/*
 * Checks the static pool of bot names: each name is given out once, and an empty pool gives null
 * with a warning.
 */
namespace Sinkhole.Game.Tests.Match;

public class NamePoolTests : MatchTest
{
    [Fact]
    public void Twenty_distinct_names_then_empty_with_one_warning_each()
    {
        _ = Host;
        var given = new List<string?>();
        for (int i = 0; i < 20; i++) given.Add(PlayersManager.GetAiName());
        Assert.Equal(PlayersManager.randomNames.OrderBy(n => n), given.OrderBy(n => n));
        Assert.Empty(Host.TakeWarnings());

        Assert.Null(PlayersManager.GetAiName());
        Assert.Equal(new[] { "All names have been used!" }, Host.TakeWarnings());
    }

    [Fact]
    public void Pool_outlives_a_match_and_draws_only_unused_names()
    {
        _ = Host;
        // Nineteen of the twenty names are marked used, so the draw has one possible result.
        PlayersManager.usedNames.UnionWith(PlayersManager.randomNames.Take(19));
        Assert.Equal("Hotel", PlayersManager.GetAiName());
    }
}
