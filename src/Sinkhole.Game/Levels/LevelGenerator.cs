/*
 * Turns a recipe into a finished LevelLayout. Generate sets out roads and blocks, then tries
 * random spots for the props through InBlock or OnSidewalk and keeps those that pass the bounds,
 * carriageway and FootprintIndex tests. Lanes, pedestrian loops, population, start positions and
 * ground cells are then derived from the roads, the blocks and the recipe. Prop placement shares
 * one random generator, so the order and number of its draws are part of the result: one extra
 * draw moves whatever is placed after it. A recipe whose props do not fit ends in an exception,
 * not in a thinner city.
 */
using System.Numerics;
using Sinkhole.Engine.Platform;

namespace Sinkhole.Game.Levels;

/// <summary>
/// Builds a level's city from its recipe with a seeded generator: the road grid, the blocks, the props scattered
/// over blocks and sidewalks (largest first, so buildings get their pick of the street fronts), lanes, pedestrian
/// loops, start positions, the power-up area and the ground surfaces. The same recipe always gives the same city.
/// </summary>
public static class LevelGenerator
{
    const int AttemptsPerProp = 240;
    const float LotMargin = 0.5f;
    const float Snap = 0.05f;

    public static LevelLayout Generate(LevelRecipe recipe)
    {
        var rng = new Pcg32Random(recipe.Seed);
        var roads = recipe.RoadsAlongX.Select(z => new Road(RoadAxis.AlongX, z))
            .Concat(recipe.RoadsAlongZ.Select(x => new Road(RoadAxis.AlongZ, x))).ToList();
        var colEdges = LevelGeometry.LotEdges(recipe.RoadsAlongZ);
        var rowEdges = LevelGeometry.LotEdges(recipe.RoadsAlongX);
        int rows = rowEdges.Count, cols = colEdges.Count;

        var blocks = new List<Block>();
        for (int i = 0; i < rows; i++)
            for (int j = 0; j < cols; j++)
            {
                // Recipe rows run against the order of the edges: with 3 rows, row 0 takes
                // rowEdges[2]. Ground turns the lot number back the same way, and it also relies
                // on blocks being added row by row, so change them together.
                var zr = rowEdges[rows - 1 - i];
                var xr = colEdges[j];
                string role = recipe.BlockRoles[i][j];
                blocks.Add(new Block(i, j, new Rect2(xr.min, zr.min, xr.max, zr.max), role, recipe.Surfaces[role]));
            }

        var placed = new List<PropPlacement>();
        var index = new FootprintIndex();
        var carriageways = roads.Select(r => r.Carriageway).ToArray();

        // Largest classes first; within a class the recipe's order.
        var order = recipe.Props.Select((g, i) => (g, i)).OrderByDescending(t => (int)t.g.Kind.Class).ThenBy(t => t.i).ToList();
        // The index gi is the group's place in the recipe, carried through the sort so the error
        // below can point at the right entry.
        foreach (var (group, gi) in order)
        {
            // Null stands for the sidewalk. Any other zone must match at least one block, because
            // a block is drawn from this array on each try.
            var zoneBlocks = group.Zone == LevelRecipe.Sidewalk ? null : blocks.Where(b => b.Role == group.Zone).ToArray();
            float margin = Margin(group.Kind.Class);
            int done = 0;
            for (int n = 0; n < group.Count; n++)
            {
                bool ok = false;
                for (int attempt = 0; attempt < AttemptsPerProp && !ok; attempt++)
                {
                    // In blocks, tries 0 to 119 use the recipe's placement and 120 to 239 ignore
                    // it, so a group that wants the edges can still fill the interior.
                    var candidate = zoneBlocks == null
                        ? OnSidewalk(group.Kind, roads, rng)
                        : InBlock(group.Kind, attempt < AttemptsPerProp / 2 ? group.Placement : Placement.Free,
                            zoneBlocks[(int)rng.NextBelow((uint)zoneBlocks.Length)], rng);
                    if (candidate == null) continue;
                    var fp = candidate.Footprint;
                    if (!LevelGeometry.BoundsRect.Contains(fp)) continue;
                    if (carriageways.Any(c => c.Overlaps(fp))) continue;
                    // The index stores bare footprints and the candidate alone is grown, so the
                    // gap between two props is set by the one placed later: clutter needs just 0.3
                    // to a building that is already there.
                    if (index.Overlaps(fp.Expand(margin))) continue;
                    placed.Add(candidate);
                    index.Add(fp);
                    ok = true;
                }
                // One prop that fails all its tries ends the group, since further copies would
                // face the same crowded zone. The count then falls short and the throw below
                // reports it.
                if (!ok) break;
                done++;
            }
            if (done < group.Count)
                throw new LevelRecipeException(recipe.File, $"props[{gi}]",
                    $"only {done} of {group.Count} \"{group.Kind.Name}\" fit in zone \"{group.Zone}\"; lower the count or give the zone more room");
        }

        var (left, right) = Lanes(roads);
        var loops = Population.Loops(roads);
        var paths = blocks.Select(b => Loop(b.Lot.Expand(LevelGeometry.PathOffset))).ToList();
        // Takes the seed rather than rng, so the number of tries the props needed does not shift
        // the draws made there.
        var (cars, walkers) = Population.Place(recipe.Seed, recipe.Population, loops, paths);
        // Single throws unless exactly one block has the open role, so a recipe must name one and
        // no more.
        return new LevelLayout
        {
            Name = recipe.Name,
            File = recipe.File,
            Theme = recipe.Theme,
            Seed = recipe.Seed,
            Roads = roads,
            Blocks = blocks,
            Props = placed,
            LeftLanes = left,
            RightLanes = right,
            SidewalkPaths = paths,
            TrafficLoops = loops,
            Cars = cars,
            Walkers = walkers,
            PopulationRules = recipe.Population,
            PowerUpItems = recipe.PowerUpItems,
            StartPositions = Starts(recipe),
            PowerUpArea = blocks.Single(b => b.Role == LevelRecipe.OpenRole).Lot,
            Ground = Ground(recipe, blocks),
            Light = recipe.Light,
        };
    }

    static float Margin(SizeClass c) => c switch
    {
        SizeClass.Clutter => 0.3f,
        SizeClass.Furniture => 0.5f,
        SizeClass.Cars or SizeClass.Vans => 0.6f,
        _ => 1.0f,
    };

    /// <summary>
    /// Rounds to the nearest 0.05: 1.23 / 0.05 is 24.6, which rounds to 25 and gives 1.25.
    /// </summary>
    static float SnapTo(float v) => MathF.Round(v / Snap) * Snap;

    /// <summary>A spot in a block; street-front buildings that find no room at an edge fall back to the interior.</summary>
    static PropPlacement? InBlock(PropKind kind, Placement placement, Block block, Pcg32Random rng)
    {
        var lot = block.Lot;
        int turns;
        float x, z;
        if (placement == Placement.Edge)
        {
            // Face the street: the model's front (local +z) points out of the chosen edge.
            turns = (int)rng.NextBelow(4);
            bool swap = (turns & 1) == 1;
            // An odd number of quarter turns swaps width and depth on the ground: a kind 4 wide
            // and 10 deep has hx 5 and hz 2 at turn 1.
            float hx = (swap ? kind.Depth : kind.Width) * 0.5f, hz = (swap ? kind.Width : kind.Depth) * 0.5f;
            float setback = rng.Range(LotMargin, 2.5f);
            // The turn also picks the edge: 0 is max z, 1 max x, 2 min z, 3 min x. With MaxZ 30, a
            // setback of 1 and hz 3, the centre lies at z 26 and the front at 29.
            switch (turns)
            {
                case 0: z = lot.MaxZ - setback - hz; x = rng.Range(lot.MinX + LotMargin + hx, lot.MaxX - LotMargin - hx); break;
                case 1: x = lot.MaxX - setback - hx; z = rng.Range(lot.MinZ + LotMargin + hz, lot.MaxZ - LotMargin - hz); break;
                case 2: z = lot.MinZ + setback + hz; x = rng.Range(lot.MinX + LotMargin + hx, lot.MaxX - LotMargin - hx); break;
                default: x = lot.MinX + setback + hx; z = rng.Range(lot.MinZ + LotMargin + hz, lot.MaxZ - LotMargin - hz); break;
            }
        }
        else
        {
            turns = (int)rng.NextBelow(4);
            bool swap = (turns & 1) == 1;
            float hx = (swap ? kind.Depth : kind.Width) * 0.5f, hz = (swap ? kind.Width : kind.Depth) * 0.5f;
            x = rng.Range(lot.MinX + LotMargin + hx, lot.MaxX - LotMargin - hx);
            z = rng.Range(lot.MinZ + LotMargin + hz, lot.MaxZ - LotMargin - hz);
        }
        var p = new PropPlacement(kind, new Vector3(SnapTo(x), 0f, SnapTo(z)), turns, (int)rng.NextBelow((uint)kind.Variants));
        // Catches what the ranges above let through: a prop too large for the lot, whose range
        // runs backwards, and one that snapping, which can shift it by 0.025, pushed more than
        // 0.01 into the margin. Null makes the caller try again.
        return lot.Expand(-LotMargin + 0.01f).Contains(p.Footprint) ? p : null;
    }

    /// <summary>
    /// A spot in a kerb band: between the kerb and the pedestrian path, long side along the road, away from
    /// crossings so the crossing road's path stays clear.
    /// </summary>
    static PropPlacement? OnSidewalk(PropKind kind, List<Road> roads, Pcg32Random rng)
    {
        var road = roads[(int)rng.NextBelow((uint)roads.Count)];
        float side = rng.NextBelow(2) == 0 ? -1f : 1f;
        bool alongX = road.Axis == RoadAxis.AlongX;
        // Long side along the road; a half turn now and then so benches face either way.
        int turns = (alongX ? (kind.Width >= kind.Depth ? 0 : 1) : (kind.Width >= kind.Depth ? 1 : 0)) + (rng.NextBelow(2) == 0 ? 0 : 2);
        // The swap follows from turns as in InBlock; halfAlong and halfAcross then restate the
        // half sizes relative to the road, so the rest needs no case per axis.
        bool swap = (turns & 1) == 1;
        float hx = (swap ? kind.Depth : kind.Width) * 0.5f, hz = (swap ? kind.Width : kind.Depth) * 0.5f;
        float halfAlong = alongX ? hx : hz, halfAcross = alongX ? hz : hx;
        float inner = LevelGeometry.HalfCarriageway + 0.15f + halfAcross, outer = LevelGeometry.KerbBandOuter - halfAcross;
        // A kind too deep for the kerb band leaves no room between the two limits and can never
        // stand here.
        if (outer < inner) return null;
        float across = road.Center + side * rng.Range(inner, outer);
        float along = rng.Range(-LevelGeometry.Bounds + halfAlong, LevelGeometry.Bounds - halfAlong);
        // Half the prop's length is added so that its end, not just its centre, stays out of the
        // crossing road's corridor.
        foreach (var other in roads)
            if (other.Axis != road.Axis && MathF.Abs(along - other.Center) < LevelGeometry.HalfCorridor + halfAlong)
                return null;
        var pos = alongX ? new Vector3(SnapTo(along), 0f, SnapTo(across)) : new Vector3(SnapTo(across), 0f, SnapTo(along));
        return new PropPlacement(kind, pos, turns % 4, (int)rng.NextBelow((uint)kind.Variants));
    }

    static (List<LanePath> left, List<LanePath> right) Lanes(List<Road> roads)
    {
        var left = new List<LanePath>();
        var right = new List<LanePath>();
        float off = LevelGeometry.LaneWidth * 0.5f;
        foreach (var r in roads)
        {
            // Right-hand traffic: along +x the right side is -z; along +z it is +x.
            float rightAcross = r.Axis == RoadAxis.AlongX ? r.Center - off : r.Center + off;
            float leftAcross = r.Axis == RoadAxis.AlongX ? r.Center + off : r.Center - off;
            // The right lane runs towards rising coordinates and the left one back, each half a
            // lane width from the road's centre. The order of the points is the direction of
            // travel.
            right.Add(new LanePath(r, Line(r.Axis, rightAcross, +1)));
            left.Add(new LanePath(r, Line(r.Axis, leftAcross, -1)));
        }
        return (left, right);
    }

    static Vector3[] Line(RoadAxis axis, float across, int dir)
    {
        // Gives 19 points from one bound to the other, both ends included. A negative dir yields
        // the same places in reverse order.
        const int Steps = 18;
        var pts = new Vector3[Steps + 1];
        for (int i = 0; i <= Steps; i++)
        {
            float t = -LevelGeometry.Bounds + 2f * LevelGeometry.Bounds * i / Steps;
            float along = dir > 0 ? t : -t;
            pts[i] = axis == RoadAxis.AlongX ? new Vector3(along, 0f, across) : new Vector3(across, 0f, along);
        }
        return pts;
    }

    /// <summary>A closed loop round a rectangle, counter-clockwise seen from above, corners cut by 1 m.</summary>
    static Vector3[] Loop(Rect2 r)
    {
        // The first point is not repeated at the end, so users must join the last to the first
        // themselves, as LayoutValidator does with a remainder. A side has to be longer than 2 m,
        // or its two cuts would cross.
        const float c = 1f;
        return new[]
        {
            new Vector3(r.MinX + c, 0, r.MinZ), new Vector3(r.MaxX - c, 0, r.MinZ),
            new Vector3(r.MaxX, 0, r.MinZ + c), new Vector3(r.MaxX, 0, r.MaxZ - c),
            new Vector3(r.MaxX - c, 0, r.MaxZ), new Vector3(r.MinX + c, 0, r.MaxZ),
            new Vector3(r.MinX, 0, r.MaxZ - c), new Vector3(r.MinX, 0, r.MinZ + c),
        };
    }

    /// <summary>Road crossings are open ground far apart; the most central ones are dropped first.</summary>
    static List<Vector3> Starts(LevelRecipe recipe)
    {
        var all = new List<Vector3>();
        foreach (float z in recipe.RoadsAlongX)
            foreach (float x in recipe.RoadsAlongZ)
                all.Add(new Vector3(x, 0f, z));
        // Farthest crossings first, then as many as there are starts: on a 3 by 3 grid around the
        // origin the middle one is the last choice. The x and z tie-breaks settle equal distances
        // whatever the recipe's order, and the second sort lists the chosen ones from high z to
        // low. Too few crossings give a shorter list, which LayoutValidator reports.
        return all.OrderByDescending(p => p.X * p.X + p.Z * p.Z).ThenBy(p => p.X).ThenBy(p => p.Z)
            .Take(LevelGeometry.StartCount).OrderByDescending(p => p.Z).ThenBy(p => p.X).ToList();
    }

    /// <summary>
    /// Names the bands that cut one axis of the map; Ground picks a surface from the pair of bands
    /// in which a cell lies.
    /// </summary>
    enum Strip { Out, Perimeter, Lot, Walk, Lane }

    /// <summary>
    /// Cuts one axis from -E to E into bands that share their edges, which is why the ground has
    /// neither gaps nor overlaps. One road gives out, perimeter, lot 0, walk, lane, walk, lot 1,
    /// perimeter, out. Roads must come in rising order, since start carries the end of one corridor
    /// to the next lot. Bands that are not lots have lot -1.
    /// </summary>
    static List<(float a, float b, Strip s, int lot)> Strips(IReadOnlyList<float> roads)
    {
        const float B = LevelGeometry.Bounds, E = LevelGeometry.GroundExtent, P = LevelGeometry.PerimeterWalk;
        var s = new List<(float, float, Strip, int)> { (-E, -B, Strip.Out, -1), (-B, -B + P, Strip.Perimeter, -1) };
        float start = -B + P;
        int lot = 0;
        foreach (float c in roads)
        {
            s.Add((start, c - LevelGeometry.HalfCorridor, Strip.Lot, lot++));
            s.Add((c - LevelGeometry.HalfCorridor, c - LevelGeometry.HalfCarriageway, Strip.Walk, -1));
            s.Add((c - LevelGeometry.HalfCarriageway, c + LevelGeometry.HalfCarriageway, Strip.Lane, -1));
            s.Add((c + LevelGeometry.HalfCarriageway, c + LevelGeometry.HalfCorridor, Strip.Walk, -1));
            start = c + LevelGeometry.HalfCorridor;
        }
        s.Add((start, B - P, Strip.Lot, lot));
        s.Add((B - P, B, Strip.Perimeter, -1));
        s.Add((B, E, Strip.Out, -1));
        return s;
    }

    /// <summary>The ground out to the edge of the tiles, cut into rectangles that never overlap (no z-fighting).</summary>
    static List<GroundCell> Ground(LevelRecipe recipe, List<Block> blocks)
    {
        // Roads along z sit at fixed x values, so they cut the x axis, and the roads along x cut
        // the z axis.
        var xs = Strips(recipe.RoadsAlongZ);
        var zs = Strips(recipe.RoadsAlongX);
        // Lots number one more than the roads on an axis. With 3 rows, zsn.lot 0 at the lowest z
        // belongs to row 2, and row times cols plus xsn.lot is the block's place in the list.
        int rows = recipe.RoadsAlongX.Count + 1, cols = recipe.RoadsAlongZ.Count + 1;
        var cells = new List<GroundCell>();
        foreach (var zsn in zs)
            foreach (var xsn in xs)
            {
                string surface;
                // The order of the cases decides mixed cells: a lane wins, so crossings and the
                // road beyond the bounds stay road, and a walk continues outwards beside it. What
                // reaches the last case is a lot on both axes, so both lot numbers are valid
                // there.
                if (xsn.s == Strip.Lane || zsn.s == Strip.Lane) surface = "road";
                else if (xsn.s == Strip.Out || zsn.s == Strip.Out)
                    surface = xsn.s == Strip.Walk || zsn.s == Strip.Walk ? "sidewalk" : "offmap";
                else if (xsn.s is Strip.Walk or Strip.Perimeter || zsn.s is Strip.Walk or Strip.Perimeter) surface = "sidewalk";
                else surface = blocks[(rows - 1 - zsn.lot) * cols + xsn.lot].Surface;
                cells.Add(new GroundCell(new Rect2(xsn.a, zsn.a, xsn.b, zsn.b), surface));
            }
        return cells;
    }

    /// <summary>Footprints bucketed on a coarse grid so each overlap test only looks nearby.</summary>
    sealed class FootprintIndex
    {
        const float Cell = 8f;
        readonly Dictionary<(int, int), List<Rect2>> cells = new();

        /// <summary>
        /// Floor keeps cells the same size on both sides of zero: -3 falls in cell -1 and 3 in cell
        /// 0, where a plain cast would put both in 0.
        /// </summary>
        static int C(float v) => (int)MathF.Floor(v / Cell);

        public void Add(Rect2 r)
        {
            // A rectangle goes into each cell it touches: x from 6 to 10 lands in cells 0 and 1.
            // Overlaps visits cells by the same rule, so two rectangles that overlap share at
            // least one.
            for (int i = C(r.MinX); i <= C(r.MaxX); i++)
                for (int j = C(r.MinZ); j <= C(r.MaxZ); j++)
                {
                    if (!cells.TryGetValue((i, j), out var l)) cells[(i, j)] = l = new List<Rect2>();
                    l.Add(r);
                }
        }

        public bool Overlaps(Rect2 r)
        {
            // A large footprint may be tested more than once through different cells, which costs
            // a little time but cannot change a yes or no answer.
            for (int i = C(r.MinX); i <= C(r.MaxX); i++)
                for (int j = C(r.MinZ); j <= C(r.MaxZ); j++)
                    if (cells.TryGetValue((i, j), out var l))
                        foreach (var o in l)
                            if (o.Overlaps(r)) return true;
            return false;
        }
    }
}
