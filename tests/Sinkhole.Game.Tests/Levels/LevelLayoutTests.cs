/*
 * Checks the shipped levels as data: the layouts in LevelLibrary, the generator and recipe parser
 * behind them, the designer tables, the prop catalog, and the prop and ground meshes. Most tests
 * read a finished layout and compare it with fixed figures or with the geometry constants, while
 * the repeatability test runs parser and generator itself on the embedded level 1 recipe. That
 * recipe text comes from ShippedJson, which the recipe tests also use as their valid starting
 * point. No test here loads a scene.
 */
using System.Numerics;
using Sinkhole.Game.Levels;

namespace Sinkhole.Game.Tests.Levels;

public class LevelLayoutTests : GameTest
{
    // Counts per class (clutter .. towers), total eatPoint and the position checksum of each shipped level.
    // A change here means every saved expectation about that level (bench figures, pilot times) moves too.
    public static TheoryData<string, int[], int, string> Pinned => new()
    {
        { "Level 1", new[] { 334, 88, 39, 16, 16, 16, 11, 9, 7, 6 }, 1995, "2a30136670fd7c03" },
        { "Level 2", new[] { 316, 93, 32, 15, 14, 13, 11, 9, 7, 6 }, 1909, "354e0a13a013d18f" },
        { "Level 3", new[] { 320, 92, 34, 20, 14, 15, 11, 9, 7, 6 }, 1966, "3f81eea4ba4e8899" },
        { "Level 4", new[] { 304, 85, 34, 13, 18, 16, 11, 9, 7, 6 }, 1945, "b3f6dbdd5655fba9" },
        { "Level 5", new[] { 300, 84, 40, 13, 12, 13, 15, 10, 12, 12 }, 2445, "26114415545f1479" },
    };

    [Theory]
    [MemberData(nameof(Pinned))]
    public void Shipped_level_output_is_pinned_and_passes_every_rule(string name, int[] counts, int eatPoint, string checksum)
    {
        var layout = LevelLibrary.Get(name);
        // Counts are taken in the order of SizeClasses.All, so the pinned arrays must list their
        // numbers in that same order; reordering the classes breaks the rows even when no level
        // changed.
        Assert.Equal(counts, SizeClasses.All.Select(c => layout.Count(c.Class)).ToArray());
        Assert.Equal(eatPoint, layout.TotalEatPoint);
        // Counts and points stay the same when props merely move, so the position checksum is what
        // catches a shifted placement.
        Assert.Equal(checksum, layout.Checksum);
        Assert.Empty(LayoutValidator.Check(layout));
    }

    [Fact]
    public void Five_levels_one_per_theme_and_generation_is_repeatable()
    {
        Assert.Equal(new[] { "Level 1", "Level 2", "Level 3", "Level 4", "Level 5" }, LevelLibrary.Names);
        // Both sides are sorted because the order of themes and levels does not matter; equal
        // sequences then mean that no theme is missing or used twice.
        Assert.Equal(LevelRecipe.Themes.OrderBy(t => t), LevelLibrary.All.Values.Select(l => l.Theme).OrderBy(t => t));

        var json = ShippedJson(1);
        var a = LevelGenerator.Generate(LevelRecipe.Parse("a.json", json));
        // The same text under another file name must give the same checksum, so neither the name
        // nor state left by the first run may influence generation.
        var b = LevelGenerator.Generate(LevelRecipe.Parse("b.json", json));
        Assert.Equal(a.Checksum, b.Checksum);
        // The replacement relies on the exact text "seed": 1101 in the level 1 recipe. If that
        // seed or its spacing changes, nothing is replaced, the checksums match and the next
        // assertion fails.
        var reseeded = LevelGenerator.Generate(LevelRecipe.Parse("c.json", json.Replace("\"seed\": 1101", "\"seed\": 1102")));
        Assert.NotEqual(a.Checksum, reseeded.Checksum);
    }

    [Theory]
    [InlineData("Level 1")]
    [InlineData("Level 3")]
    [InlineData("Level 4")]
    public void Streets_lanes_paths_and_ground_fit_the_grid(string name)
    {
        var l = LevelLibrary.Get(name);
        Assert.Equal(6, l.Roads.Count);
        Assert.Equal(l.Roads.Count, l.LeftLanes.Count);
        Assert.Equal(l.Roads.Count, l.RightLanes.Count);
        foreach (var (lanes, sign) in new[] { (l.RightLanes, 1f), (l.LeftLanes, -1f) })
            foreach (var lane in lanes)
            {
                var r = lane.Road;
                var dir = Vector3.Normalize(lane.Points[^1] - lane.Points[0]);
                var axis = r.Axis == RoadAxis.AlongX ? Vector3.UnitX : Vector3.UnitZ;
                // Right lanes run towards positive X or Z and left lanes towards negative, so the
                // dot product is 1 or -1.
                Assert.Equal(sign, Vector3.Dot(dir, axis), 3);
                // Drive on the right: the lane centre lies half a lane to the right of the direction of travel.
                var right = new Vector3(dir.Z, 0, -dir.X);
                // The centre point lies on the road's centre line level with the lane's first
                // point, so the difference is purely sideways. On a road along X, a right lane
                // travels (1,0,0), its right is (0,0,-1), and it must lie at Center minus half a
                // lane width in Z; the left lane lands on the other side.
                var centre = r.Axis == RoadAxis.AlongX ? new Vector3(lane.Points[0].X, 0, r.Center) : new Vector3(r.Center, 0, lane.Points[0].Z);
                Assert.Equal(LevelGeometry.LaneWidth / 2f, Vector3.Dot(lane.Points[0] - centre, right), 3);
            }

        Assert.Equal(l.Blocks.Count, l.SidewalkPaths.Count);
        foreach (var b in l.Blocks)
        {
            Assert.InRange(b.Lot.Width, LevelGeometry.MinBlock, LevelGeometry.MaxBlock);
            Assert.InRange(b.Lot.Depth, LevelGeometry.MinBlock, LevelGeometry.MaxBlock);
        }
        foreach (var path in l.SidewalkPaths)
        {
            // The loop runs on a sidewalk: off every carriageway and off every prop.
            foreach (var p in path)
            {
                Assert.DoesNotContain(l.Roads, r => r.Carriageway.Contains(p.X, p.Z));
                // Growing the footprint by 0.2 makes a path point fail when it comes too close to
                // a prop, not only when it is inside one.
                Assert.DoesNotContain(l.Props, pr => pr.Footprint.Expand(0.2f).Contains(p.X, p.Z));
            }
        }

        // The ground tiles ±112 exactly once.
        double area = l.Ground.Sum(g => (double)g.Rect.Width * g.Rect.Depth);
        // The areas must add up to 224 x 224 = 50176, so a lone gap or overlap shifts the sum. The
        // containment check below keeps a tile outside the square from making up for a gap inside
        // it. Summing in double keeps rounding well under the tolerance.
        Assert.Equal(224.0 * 224.0, area, 1);
        Assert.All(l.Ground, g => Assert.True(new Rect2(-112, -112, 112, 112).Contains(g.Rect)));
        Assert.Contains(l.Ground, g => g.Surface == "grass");
        Assert.True(l.PowerUpArea.Width >= 30 && l.PowerUpArea.Depth >= 30);
    }

    [Fact]
    public void The_shipped_level_number_table_maps_only_onto_the_five_levels()
    {
        var levels = DesignerTables.Shipped.levelNumberManager.levels;
        Assert.NotEmpty(levels);
        Assert.All(levels, n => Assert.True(LevelLibrary.Has("Level " + n), $"\"Level {n}\" is not a shipped level"));
        // The table may repeat a level, hence Distinct. Five different numbers that all name
        // shipped levels mean that each level can be reached through it.
        Assert.Equal(5, levels.Distinct().Count());
    }

    [Fact]
    public void Each_class_opens_at_its_row_of_the_shipped_level_table_and_every_kind_sits_in_its_band()
    {
        // The mouth radius at a row is the hole's scale there (base radius 1); the fit test adds 0.05.
        var rows = DesignerTables.Shipped.eatItemProfile.eatableDatas;
        foreach (var c in SizeClasses.All)
        {
            // The largest member of a class must fit at the class's first row; 1e-4 only absorbs
            // float rounding.
            Assert.True(c.MaxMeasure <= rows[c.FirstRow].sizeData + 1e-4f, $"{c.Name} does not fit at row {c.FirstRow}");
            // Row 0 has no row before it. For later classes even the smallest member must miss the
            // previous row: if that row's size were 1.5, MinMeasure would have to exceed 1.55.
            if (c.FirstRow > 0)
                Assert.True(c.MinMeasure > rows[c.FirstRow - 1].sizeData + 0.05f, $"{c.Name} already fits at row {c.FirstRow - 1}");
        }
        Assert.All(PropCatalog.All, k => Assert.True(SizeClasses.Of(k.Class).Contains(k.Measure), $"{k.Name} measures {k.Measure}"));
    }

    [Fact]
    public void Every_kind_has_a_model_standing_on_the_ground_inside_its_collider_box()
    {
        foreach (var k in PropCatalog.All)
            for (int v = 0; v < k.Variants; v++)
            {
                var b = PropModels.For(k, v).bounds;
                Assert.True(b.min.Y >= -0.01f, $"{k.Name} reaches below ground");
                // Roof plant may stand a little above the box.
                Assert.True(b.max.Y <= k.Height * 1.05f + 3f, $"{k.Name}.{v} is {b.max.Y:0.##} tall for a {k.Height} box");
                // Tree canopies, the lamp's arm and shop awnings reach past their colliders on purpose.
                float slack = k.Name is "tree" or "pine" or "lamp" ? 1.2f : 0.35f;
                // Only the depth gets the wider allowance. A cafe may reach 1.4 past its half
                // depth but still just 0.35 past its half width.
                float front = k.Name is "cornershop" or "shoprow" or "cafe" ? 1.4f : slack;
                Assert.True(b.extents.X <= k.Width * 0.5f + slack && b.extents.Z <= k.Depth * 0.5f + front,
                    $"{k.Name}.{v} spreads {b.size} over a {k.Width} x {k.Depth} box");
                // Extents are half sizes, so 0.3 of the full width means the model must span at
                // least 60% of its box.
                Assert.True(b.extents.X >= k.Width * 0.3f && b.extents.Z >= k.Depth * 0.3f, $"{k.Name}.{v} is much smaller than its box");
            }
        // Asking twice for the same kind and variant must return the same mesh object, so callers
        // share it and must not edit it.
        Assert.Same(PropModels.For(PropCatalog.Find("house")!, 1), PropModels.For(PropCatalog.Find("house")!, 1));
    }

    [Fact]
    public void Ground_mesh_covers_the_tiles_and_colours_every_surface()
    {
        foreach (var l in LevelLibrary.All.Values)
        {
            var mesh = GroundMesh.Build(l);
            Assert.Equal(new Vector3(-112, 0, -112), mesh.bounds.min);
            // The lowest surface lies at exactly 0 and the highest at MarkHeight. Both comparisons
            // are exact, so the mesh may not spill over the edge at all.
            Assert.Equal(new Vector3(112, GroundMesh.MarkHeight, 112), mesh.bounds.max);
            Assert.All(mesh.normals, n => Assert.Equal(Vector3.UnitY, n));
        }
    }

    /// <summary>
    /// Reads the recipe of level n from the resources embedded in the game assembly, so the tests
    /// use the very text that ships.
    /// </summary>
    internal static string ShippedJson(int n)
    {
        var asm = typeof(LevelLibrary).Assembly;
        // Resource names can hold slashes or backslashes depending on how they were embedded, so
        // both become dots before comparing. Single throws if no resource matches or more than one
        // does.
        var res = asm.GetManifestResourceNames().Single(r => r.Replace('/', '.').Replace('\\', '.') == $"Sinkhole.Content.Levels.level{n}.json");
        using var s = new StreamReader(asm.GetManifestResourceStream(res)!);
        return s.ReadToEnd();
    }
}
