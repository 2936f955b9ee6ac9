/*
 * Shows that the layout validator reports each kind of damage under the right rule and accepts
 * cases that only touch a limit. The tests take the valid Level 2 layout, change copies of its
 * props, starts or power-up area, and pass the result of Copy to the validator. Validate throws
 * with the full list of problems, whereas Check returns the list, which lets the last test look at
 * two rules alone.
 */
using System.Numerics;
using Sinkhole.Game.Levels;

namespace Sinkhole.Game.Tests.Levels;

public class LevelValidationTests : GameTest
{
    /// <summary>
    /// Takes everything from the given layout except the arguments that are not null. Lists that
    /// are not replaced are shared with the source, so callers edit copies of them.
    /// </summary>
    static LevelLayout Copy(LevelLayout l, IReadOnlyList<PropPlacement>? props = null, IReadOnlyList<Vector3>? starts = null, Rect2? area = null) => new()
    {
        Name = l.Name, File = l.File, Theme = l.Theme, Seed = l.Seed, Roads = l.Roads, Blocks = l.Blocks,
        Props = props ?? l.Props, LeftLanes = l.LeftLanes, RightLanes = l.RightLanes, SidewalkPaths = l.SidewalkPaths,
        StartPositions = starts ?? l.StartPositions, PowerUpArea = area ?? l.PowerUpArea, Ground = l.Ground, Light = l.Light,
    };

    static PropPlacement Hydrant(float x, float z) => new(PropCatalog.Find("hydrant")!, new Vector3(x, 0, z), 0, 0);

    public static TheoryData<string, string> Breaks => new()
    {
        { "overlap", LayoutValidator.NoOverlap },
        { "lane", LayoutValidator.OffLanes },
        { "outside", LayoutValidator.InsideBounds },
        { "seven starts", LayoutValidator.StartPositions },
        { "close starts", LayoutValidator.StartPositions },
        { "start near edge", LayoutValidator.StartPositions },
        { "start on a prop", LayoutValidator.StartPositions },
        { "no towers", LayoutValidator.ClassCounts },
        { "measure", LayoutValidator.MeasureBands },
        { "few points", LayoutValidator.TotalEatPoint },
        { "prop in area", LayoutValidator.PowerUpArea },
        { "small area", LayoutValidator.PowerUpArea },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void A_broken_layout_names_the_level_and_the_rule(string change, string rule)
    {
        var good = LevelLibrary.Get("Level 2");
        // ToList makes separate lists, so adding or removing entries leaves the library's layout
        // as it was for other tests.
        var props = good.Props.ToList();
        var starts = good.StartPositions.ToList();
        Rect2? area = null;
        var road = good.Roads[0];
        switch (change)
        {
            case "overlap": props.Add(props[^1] with { Position = props[^1].Position + new Vector3(0.1f, 0, 0) }); break;
            // One unit from the centre line is well inside the carriageway, so the hydrant stands
            // on a lane.
            case "lane": props.Add(Hydrant(20.3f, road.Center + 1f)); break;
            // The position is inside the bound of 90, but a hydrant 0.5 wide reaches x = 90.15.
            // The rule therefore has to look at the footprint, not the centre.
            case "outside": props.Add(Hydrant(89.9f, -88.5f)); break;
            case "seven starts": starts.RemoveAt(3); break;
            // Starts must be at least 20 apart, so 19.9 is just too close.
            case "close starts": starts[1] = starts[0] + new Vector3(19.9f, 0, 0); break;
            // This leaves 9.5 to the bound at -90: inside the level, but too near its edge.
            case "start near edge": starts[0] = new Vector3(-80.5f, 0, starts[0].Z); break;
            case "start on a prop": starts[0] = props.First(p => p.Class == SizeClass.Towers).Position; break;
            case "no towers": props.RemoveAll(p => p.Class == SizeClass.Towers); break;
            case "measure":
                int i = props.FindIndex(p => p.Kind.Name == "car");
                // The kind keeps a car's measure but claims the Vans class, so it falls outside
                // that class's band. The with expressions make copies, and the kind in PropCatalog
                // keeps its class.
                props[i] = props[i] with { Kind = props[i].Kind with { Class = SizeClass.Vans } };
                break;
            case "few points": props.RemoveAll(p => p.Class == SizeClass.Furniture); break;
            case "prop in area":
                var c = good.PowerUpArea.Center;
                props.Add(Hydrant(c.X, c.Y));
                break;
            case "small area": area = Rect2.FromCenter(good.PowerUpArea.Center.X, good.PowerUpArea.Center.Y, 14.9f, 20f); break;
        }
        var broken = Copy(good, props, starts, area);
        var e = Assert.Throws<LevelLayoutException>(() => LayoutValidator.Validate(broken));
        Assert.StartsWith("Level 2: ", e.Message);
        Assert.Contains($"rule \"{rule}\"", e.Message);
        // One change may break several rules, since removing a whole class also lowers the points,
        // so the expected rule only has to be among the problems.
        Assert.Contains(e.Problems, p => p.rule == rule);
    }

    [Fact]
    public void Touching_footprints_and_a_prop_at_the_kerb_are_allowed()
    {
        var good = LevelLibrary.Get("Level 2");
        var road = good.Roads.First(r => r.Axis == RoadAxis.AlongX);
        // A 0.5 hydrant whose edge sits exactly on the kerb line, and a second one touching it.
        float z = road.Center + LevelGeometry.HalfCarriageway + 0.25f;
        float x = -20.05f;
        // Clears existing props from around the two new hydrants, so that any overlap reported
        // could only come from those two.
        var props = good.Props.Where(p => !p.Footprint.Overlaps(Rect2.FromCenter(x + 0.25f, z, 1.5f, 1.5f))).ToList();
        props.Add(Hydrant(x, z));
        // The first hydrant ends at -20.05 + 0.25 = -19.8 and the second begins at -19.55 - 0.25 =
        // -19.8, so they share an edge without overlapping.
        props.Add(Hydrant(x + 0.5f, z));
        // Only these two rules are checked, because the props removed above may upset counts or
        // points.
        Assert.DoesNotContain(LayoutValidator.Check(Copy(good, props)), p => p.rule is LayoutValidator.NoOverlap or LayoutValidator.OffLanes);
    }
}
