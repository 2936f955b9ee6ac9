/*
 * Checks the generated cars, walkers and paths as plain data, without running a match. The first
 * test pins the shipped levels to exact counts and a checksum and measures their geometry again
 * beside the validator. The second damages a good layout in four ways and expects the validator to
 * name each fault. The remaining tests go through Recipe, which edits the shipped JSON of level 1,
 * and check how LevelRecipe.Parse rejects bad blocks and fills in missing ones.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Sinkhole.Game.Levels;

namespace Sinkhole.Game.Tests.Population;

public class PopulationLayoutTests : GameTest
{
    [Theory]
    [InlineData("Level 1", 54, 5, 80, "ebdd35d6b765e371")]
    [InlineData("Level 2", 54, 5, 81, "acc6d0763348ae95")]
    [InlineData("Level 3", 54, 5, 81, "92f348574f4178a2")]
    [InlineData("Level 4", 54, 5, 80, "227fc769975ccfb9")]
    [InlineData("Level 5", 54, 5, 80, "70d4642a9be0553a")]
    public void Each_level_has_its_pinned_population_on_closed_loops_and_clear_paths(string name, int cars, int police, int walkers, string checksum)
    {
        var layout = LevelLibrary.Get(name);
        // Police cars are part of the car total, not added to it: 54 cars include the 5 police.
        // The checksum catches changes that leave the counts alone, so a deliberate change to the
        // population needs new values here.
        Assert.Equal((cars, police, walkers, checksum), (layout.Cars.Count, layout.Cars.Count(c => c.Police), layout.Walkers.Count, layout.PopulationChecksum));
        var rules = layout.PopulationRules;
        Assert.True(layout.Cars.Count >= rules.MinCars && layout.Walkers.Count >= rules.MinWalkers);
        Assert.Equal(layout.Roads.Count, layout.TrafficLoops.Count);
        foreach (var loop in layout.TrafficLoops)
        {
            // Closed: no step longer than a few metres, the last point beside the first; at most 6 m beyond the bounds.
            for (int k = 0; k < loop.Length; k++) Assert.True(Vector3.Distance(loop[k], loop[(k + 1) % loop.Length]) < 12f);
            Assert.All(loop, p => Assert.True(MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z)) <= LevelGeometry.Bounds + Sinkhole.Game.Levels.Population.MaxBeyond));
            // At least one point must lie more than 5 beyond the bounds, so a loop has to turn
            // outside the playing field and not within it.
            Assert.Contains(loop, p => MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z)) > LevelGeometry.Bounds + 5f);
        }
        foreach (var path in layout.SidewalkPaths)
            for (int k = 0; k < path.Length; k++)
            {
                // Works on X and Z only. The modulo joins the last point to the first, so the
                // closing stretch of the path is checked against the props as well.
                var a = new Vector2(path[k].X, path[k].Z);
                var b = new Vector2(path[(k + 1) % path.Length].X, path[(k + 1) % path.Length].Z);
                foreach (var p in layout.Props)
                    Assert.True(LayoutValidator.SegmentToRect(a, b, p.Footprint) >= LayoutValidator.PathClearance, $"{p.Kind.Name} at {p.Position} beside path {k}");
            }
        Assert.Empty(LayoutValidator.Check(layout));
        Assert.Equal(LevelRecipe.DefaultItems, layout.PowerUpItems);
    }

    [Fact]
    public void The_validator_names_a_broken_loop_a_blocked_path_and_a_short_population()
    {
        var good = LevelLibrary.Get("Level 1");
        // Keeps the first 18 points of loop 0, which leaves its last point far from its first.
        var open = good.TrafficLoops.Select((l, i) => i == 0 ? l.Take(18).ToArray() : l).ToList();
        // Stretches loop 1 by 1.2 about the origin, which carries its outer points past the
        // permitted margin.
        var far = good.TrafficLoops.Select((l, i) => i == 1 ? l.Select(p => p * 1.2f).ToArray() : l).ToList();
        var path = good.SidewalkPaths[0];
        // Copies an existing prop onto the first point of path 0, so the path is sure to run
        // through it.
        var blocker = good.Props[0] with { Position = path[0] };
        // Only props, loops and cars differ from the good layout. The loops are put together from
        // two lists: loop 0 is the cut one, loop 1 the stretched one, and the rest are unchanged.
        var bad = new LevelLayout
        {
            Name = good.Name, File = good.File, Theme = good.Theme, Seed = good.Seed, Roads = good.Roads, Blocks = good.Blocks,
            Props = good.Props.Append(blocker).ToList(), LeftLanes = good.LeftLanes, RightLanes = good.RightLanes,
            SidewalkPaths = good.SidewalkPaths, StartPositions = good.StartPositions, PowerUpArea = good.PowerUpArea, Ground = good.Ground,
            Light = good.Light, TrafficLoops = open.Take(1).Concat(far.Skip(1)).ToList(), Cars = good.Cars.Take(10).ToList(),
            Walkers = good.Walkers, PopulationRules = good.PopulationRules, PowerUpItems = good.PowerUpItems,
        };
        var problems = LayoutValidator.Check(bad);
        Assert.Contains(problems, p => p.rule == LayoutValidator.TrafficLoops && p.detail.Contains("loop 0 is not closed"));
        Assert.Contains(problems, p => p.rule == LayoutValidator.TrafficLoops && p.detail.Contains("loop 1") && p.detail.Contains("beyond"));
        Assert.Contains(problems, p => p.rule == LayoutValidator.PathsClear && p.detail.Contains("sidewalk path 0"));
        // Ten cars were kept, and the rules copied from the good layout ask for at least 40.
        Assert.Contains(problems, p => p.rule == LayoutValidator.PopulationCounts && p.detail.Contains("10 cars, needs at least 40"));
    }

    /// <summary>
    /// Starts from the shipped recipe so that the change made by the callback is the only thing the
    /// parser can object to.
    /// </summary>
    static string Recipe(Action<JsonObject> change)
    {
        var root = JsonNode.Parse(Levels.LevelLayoutTests.ShippedJson(1))!.AsObject();
        change(root);
        return root.ToJsonString();
    }

    /// <summary>
    /// Covers unknown names, empty and missing lists, unknown keys, values out of range and a block
    /// of the wrong type. "7" must be refused although an enum parser might take a number in text.
    /// The gap of 12 fails only in relation to the spacing of 10, and the error names the gap.
    /// </summary>
    [Theory]
    [InlineData("powerUps", "{ \"items\": [\"Magnet\", \"Jetpack\"] }", "powerUps.items[1]")]
    [InlineData("powerUps", "{ \"items\": [] }", "powerUps.items")]
    [InlineData("powerUps", "{ \"items\": [\"Magnet\"], \"respawn\": 2 }", "powerUps.respawn")]
    [InlineData("powerUps", "{ \"items\": [\"7\"] }", "powerUps.items[0]")]
    [InlineData("powerUps", "{ }", "powerUps.items")]
    [InlineData("population", "{ \"minCars\": -1 }", "population.minCars")]
    [InlineData("population", "{ \"femaleShare\": 1.5 }", "population.femaleShare")]
    [InlineData("population", "{ \"carSpacing\": 10, \"minCarGap\": 12 }", "population.minCarGap")]
    [InlineData("population", "{ \"trucks\": 3 }", "population.trucks")]
    [InlineData("population", "5", "population")]
    public void A_bad_population_or_power_up_block_names_file_field_and_index(string block, string value, string field)
    {
        // Replaces the whole block, so nothing of the shipped values is left to fill a gap in the
        // case under test.
        string json = Recipe(r => r[block] = JsonNode.Parse(value));
        var e = Assert.Throws<LevelRecipeException>(() => LevelRecipe.Parse("level1.json", json));
        Assert.Equal(field, e.Field);
        Assert.StartsWith("level1.json: field '" + field + "'", e.Message);
    }

    [Fact]
    public void Blocks_left_out_give_the_shipped_population_and_each_kind_twice()
    {
        // Removing both keys is different from leaving an empty block: a missing powerUps block
        // means the defaults, while "{ }" is an error in the cases above.
        var r = LevelRecipe.Parse("level1.json", Recipe(root => { root.Remove("population"); root.Remove("powerUps"); }));
        Assert.Equal(PopulationRecipe.Default, r.Population);
        Assert.Equal(LevelRecipe.DefaultItems, r.PowerUpItems);
    }
}
