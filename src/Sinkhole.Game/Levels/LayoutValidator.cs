/*
 * Checks a generated layout against the level rules and gathers the breaches as pairs of rule and
 * detail. Check runs the rules on props, lanes, start positions, counts and areas, then hands its
 * footprints and its two local helpers to CheckPopulation for traffic, sidewalk paths, cars and
 * walkers. Validate wraps Check and throws LevelLayoutException when the list is not empty. A
 * breach does not stop the later rules, so one run shows problems from several of them. Footprints
 * and props share one index, which the messages rely on.
 */
using System.Numerics;

namespace Sinkhole.Game.Levels;

/// <summary>A generated layout that breaks a rule; the message names the level and the rule.</summary>
public sealed class LevelLayoutException : Exception
{
    public string Level { get; }
    public IReadOnlyList<(string rule, string detail)> Problems { get; }

    public LevelLayoutException(string level, IReadOnlyList<(string rule, string detail)> problems)
        : base($"{level}: layout check failed:\n" + string.Join("\n", problems.Select(p => $"  rule \"{p.rule}\": {p.detail}")))
    {
        Level = level;
        Problems = problems;
    }
}

/// <summary>The rules every level's layout must keep before a scene is built from it.</summary>
public static class LayoutValidator
{
    /// <summary>
    /// These texts are also the keys Check counts by, so two rules with the same text would share
    /// one reporting limit. The numbers inside them are plain text: when a limit changes, its text
    /// must be changed too.
    /// </summary>
    public const string NoOverlap = "no overlapping footprints";
    public const string OffLanes = "nothing on a driving lane";
    public const string InsideBounds = "everything inside the bounds";
    public const string StartPositions = "start positions for every hole, 20 apart, 10 inside the bounds, on open ground";
    public const string ClassCounts = "every class at its minimum count";
    public const string MeasureBands = "every measure inside its band";
    public const string TotalEatPoint = "total eatPoint at least 1800";
    public const string PowerUpArea = "powerUpArea at least 30 x 30 and free of buildings";
    public const string Park = "a park";
    public const string TrafficLoops = "traffic loops closed and at most 6 beyond the bounds";
    public const string PathsClear = "every sidewalk path at least 0.3 from every prop";
    public const string PopulationCounts = "population at its minimums and gaps";

    public const float PathClearance = 0.3f;
    /// <summary>No step of a closed loop is longer: an open lane stored as a loop would close with one across the map.</summary>
    const float MaxLoopStep = 25f;

    const int MaxReportedPerRule = 5;

    /// <summary>
    /// The index into fps must match the one into layout.Props, since describe looks the prop up by
    /// it. Breaches go through add, so the limit per rule holds here as well.
    /// </summary>
    static void CheckPopulation(LevelLayout layout, Rect2[] fps, Func<int, string> describe, Action<string, string> add)
    {
        var reach = layout.Bounds.Expand(Population.MaxBeyond);
        for (int i = 0; i < layout.TrafficLoops.Count; i++)
        {
            var loop = layout.TrafficLoops[i];
            if (loop.Length < 3) { add(TrafficLoops, $"loop {i} has {loop.Length} points"); continue; }
            for (int k = 0; k < loop.Length; k++)
            {
                var a = loop[k];
                // The remainder leads from the last point back to the first, so the closing step
                // is measured like the others. The first bad point or step ends the check of that
                // loop, which keeps it to one report.
                var b = loop[(k + 1) % loop.Length];
                if (!reach.Contains(a.X, a.Z)) { add(TrafficLoops, $"loop {i} has a point at ({a.X:0.##}, {a.Z:0.##}), more than {Population.MaxBeyond} beyond the bounds"); break; }
                if (Vector3.Distance(a, b) > MaxLoopStep) { add(TrafficLoops, $"loop {i} is not closed: a step of {Vector3.Distance(a, b):0.#} m from point {k}"); break; }
            }
        }

        for (int i = 0; i < layout.SidewalkPaths.Count; i++)
        {
            var path = layout.SidewalkPaths[i];
            for (int k = 0; k < path.Length; k++)
            {
                var a = new Vector2(path[k].X, path[k].Z);
                var b = new Vector2(path[(k + 1) % path.Length].X, path[(k + 1) % path.Length].Z);
                // A cheap first test: a footprint outside the segment's box grown by the clearance
                // cannot be closer than the clearance, so the exact distance is worked out for
                // near ones alone.
                var box = new Rect2(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)).Expand(PathClearance);
                for (int f = 0; f < fps.Length; f++)
                {
                    if (!box.Overlaps(fps[f], 0f)) continue;
                    float d = SegmentToRect(a, b, fps[f]);
                    // The small allowance keeps a prop placed exactly at the clearance from
                    // failing through float rounding.
                    if (d < PathClearance - 1e-3f) add(PathsClear, $"sidewalk path {i} passes {d:0.##} from {describe(f)}");
                }
            }
        }

        var rules = layout.PopulationRules;
        if (layout.Cars.Count < rules.MinCars) add(PopulationCounts, $"{layout.Cars.Count} cars, needs at least {rules.MinCars}");
        if (layout.Walkers.Count < rules.MinWalkers) add(PopulationCounts, $"{layout.Walkers.Count} pedestrians, needs at least {rules.MinWalkers}");
        // Cars are counted from 1 here: if every 5th is police, those are indices 4, 9 and so on.
        // One car out of step usually means the order has shifted, so the first mismatch ends the
        // loop.
        for (int c = 0; c < layout.Cars.Count; c++)
            if (layout.Cars[c].Police != ((c + 1) % rules.PoliceEvery == 0))
            { add(PopulationCounts, $"car {c} should {(layout.Cars[c].Police ? "not " : "")}be a police car (every {rules.PoliceEvery}th is)"); break; }
        for (int i = 0; i < layout.TrafficLoops.Count; i++)
        {
            float len = Population.ClosedLength(layout.TrafficLoops[i]);
            var at = layout.Cars.Where(c => c.Loop == i).Select(c => c.Percent).OrderBy(p => p).ToArray();
            // A lone car is left out, because its gap to itself would come out as 0 and be
            // reported.
            for (int k = 0; k < at.Length && at.Length > 1; k++)
            {
                // Percent is a share of the loop's length, and adding 1 before the remainder
                // handles the gap across the loop's start. Cars at 0.9 and 0.1 give 0.1 - 0.9 + 1
                // = 0.2, which is 20 m on a loop of 100 m.
                float gap = ((at[(k + 1) % at.Length] - at[k] + 1f) % 1f) * len;
                if (gap < rules.MinCarGap - 1e-2f) { add(PopulationCounts, $"two cars on loop {i} are {gap:0.##} m apart, less than {rules.MinCarGap}"); break; }
            }
        }
    }

    /// <summary>Ground distance from a segment to a rectangle; 0 when they meet.</summary>
    internal static float SegmentToRect(Vector2 a, Vector2 b, Rect2 r)
    {
        static float PointToRect(Vector2 p, Rect2 r)
        {
            // On each axis the distance is 0 while the point lies within the rectangle's range.
            // For a rectangle from 0 to 2 on both axes, the point (5, 1) gives dx 3 and dz 0.
            float dx = MathF.Max(MathF.Max(r.MinX - p.X, 0f), p.X - r.MaxX);
            float dz = MathF.Max(MathF.Max(r.MinZ - p.Y, 0f), p.Y - r.MaxZ);
            return MathF.Sqrt(dx * dx + dz * dz);
        }
        static float PointToSegment(Vector2 p, Vector2 a, Vector2 b)
        {
            var ab = b - a;
            // A segment with almost no length is treated as the point a, which avoids dividing by
            // zero. Otherwise the clamp keeps the nearest point between the two ends.
            float t = ab.LengthSquared() < 1e-12f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            return Vector2.Distance(p, a + t * ab);
        }
        // Crossing has to be tested first: a segment that runs right through has both ends and all
        // four corners some way off, so the distances below would not be 0.
        if (Crosses(a, b, r)) return 0f;
        // When the two do not meet, the shortest distance starts at an end of the segment or at a
        // corner of the rectangle, so these six candidates are enough.
        float best = MathF.Min(PointToRect(a, r), PointToRect(b, r));
        foreach (var c in new[] { new Vector2(r.MinX, r.MinZ), new Vector2(r.MaxX, r.MinZ), new Vector2(r.MinX, r.MaxZ), new Vector2(r.MaxX, r.MaxZ) })
            best = MathF.Min(best, PointToSegment(c, a, b));
        return best;
    }

    /// <summary>Whether the segment enters the rectangle (clipped against its four sides).</summary>
    static bool Crosses(Vector2 a, Vector2 b, Rect2 r)
    {
        // The part of the segment not yet cut away runs from t0 to t1, as shares of its length.
        // The Clip calls narrow these shared values one after another.
        float t0 = 0f, t1 = 1f;
        var d = b - a;
        bool Clip(float p, float q)
        {
            // The segment runs parallel to this side, so it is either wholly on the inner side or
            // wholly outside.
            if (MathF.Abs(p) < 1e-9f) return q >= 0f;
            float t = q / p;
            // A negative p means the segment is coming in through this side and moves the start
            // up; a positive p means it is leaving and moves the end down. Once the start would
            // pass the end, nothing is left inside.
            if (p < 0f) { if (t > t1) return false; if (t > t0) t0 = t; }
            else { if (t < t0) return false; if (t < t1) t1 = t; }
            return true;
        }
        // For a rectangle from 0 to 2 on both axes and a segment from (-1, 1) to (3, 1), the x
        // sides set t0 to 0.25 and t1 to 0.75. The z sides are parallel with q = 1, so the answer
        // is true.
        return Clip(-d.X, a.X - r.MinX) && Clip(d.X, r.MaxX - a.X) && Clip(-d.Y, a.Y - r.MinZ) && Clip(d.Y, r.MaxZ - a.Y);
    }

    /// <summary>Throws <see cref="LevelLayoutException"/> listing every broken rule.</summary>
    public static void Validate(LevelLayout layout, int holes = LevelGeometry.StartCount)
    {
        var problems = Check(layout, holes);
        if (problems.Count > 0) throw new LevelLayoutException(layout.Name, problems);
    }

    public static List<(string rule, string detail)> Check(LevelLayout layout, int holes = LevelGeometry.StartCount)
    {
        var problems = new List<(string, string)>();
        var counts = new Dictionary<string, int>();
        void Add(string rule, string detail)
        {
            // The count goes on past the limit while the details stop at five, so the closing
            // lines of Check can tell how many were left out.
            counts[rule] = counts.GetValueOrDefault(rule) + 1;
            if (counts[rule] <= MaxReportedPerRule) problems.Add((rule, detail));
        }
        string Describe(int i) => $"props[{i}] {layout.Props[i].Kind.Name} at ({layout.Props[i].Position.X:0.##}, {layout.Props[i].Position.Z:0.##})";

        var props = layout.Props;
        var fps = props.Select(p => p.Footprint).ToArray();

        // Sweep along x: only pairs whose x ranges meet are compared.
        var byX = Enumerable.Range(0, fps.Length).OrderBy(i => fps[i].MinX).ToArray();
        // Starts are in rising order, so the inner loop can stop at the first footprint that
        // begins at or beyond fa's far side; those after it begin no earlier. Min and Max name the
        // pair in prop order rather than sweep order.
        for (int a = 0; a < byX.Length; a++)
        {
            var fa = fps[byX[a]];
            for (int b = a + 1; b < byX.Length && fps[byX[b]].MinX < fa.MaxX; b++)
                if (fa.Overlaps(fps[byX[b]]))
                    Add(NoOverlap, $"{Describe(Math.Min(byX[a], byX[b]))} overlaps {Describe(Math.Max(byX[a], byX[b]))}");
        }

        var lanes = layout.Roads.Select(r => r.Carriageway).ToArray();
        for (int i = 0; i < fps.Length; i++)
        {
            foreach (var lane in lanes)
                if (lane.Overlaps(fps[i])) { Add(OffLanes, $"{Describe(i)} stands on the carriageway {lane}"); break; }
            if (!layout.Bounds.Contains(fps[i])) Add(InsideBounds, $"{Describe(i)} reaches outside the bounds");
            var band = SizeClasses.Of(props[i].Class);
            if (!band.Contains(props[i].Measure))
                Add(MeasureBands, $"{Describe(i)} measures {props[i].Measure:0.###}, outside {band.Name} {band.MinMeasure}-{band.MaxMeasure}");
        }

        void CheckPoints(string what, IEnumerable<Vector3> pts)
        {
            // The return after the first point outside limits a lane or path to one report.
            foreach (var p in pts)
                if (!layout.Bounds.Contains(p.X, p.Z)) { Add(InsideBounds, $"{what} has a point at ({p.X:0.##}, {p.Z:0.##})"); return; }
        }
        for (int i = 0; i < layout.LeftLanes.Count; i++) CheckPoints($"left lane {i}", layout.LeftLanes[i].Points);
        for (int i = 0; i < layout.RightLanes.Count; i++) CheckPoints($"right lane {i}", layout.RightLanes[i].Points);
        for (int i = 0; i < layout.SidewalkPaths.Count; i++) CheckPoints($"sidewalk path {i}", layout.SidewalkPaths[i]);
        if (!layout.Bounds.Contains(layout.PowerUpArea)) Add(InsideBounds, $"the powerUpArea {layout.PowerUpArea} reaches outside the bounds");

        var starts = layout.StartPositions;
        if (starts.Count < holes) Add(StartPositions, $"{starts.Count} start positions for {holes} holes");
        // Expanding by a negative amount shrinks the bounds, so a start has to lie inside this
        // smaller rectangle.
        var inner = layout.Bounds.Expand(-LevelGeometry.StartInset);
        for (int i = 0; i < starts.Count; i++)
        {
            var s = starts[i];
            if (!inner.Contains(s.X, s.Z)) Add(StartPositions, $"start {i} at ({s.X:0.##}, {s.Z:0.##}) is less than {LevelGeometry.StartInset} inside the bounds");
            // Beginning at i + 1 measures a pair once and never compares a start with itself.
            for (int j = i + 1; j < starts.Count; j++)
            {
                float d = Vector2.Distance(new(s.X, s.Z), new(starts[j].X, starts[j].Z));
                if (d < LevelGeometry.MinStartSpacing) Add(StartPositions, $"starts {i} and {j} are {d:0.##} apart");
            }
            for (int k = 0; k < fps.Length; k++)
                if (fps[k].Contains(s.X, s.Z)) { Add(StartPositions, $"start {i} at ({s.X:0.##}, {s.Z:0.##}) lies on {Describe(k)}"); break; }
        }

        foreach (var c in SizeClasses.All)
        {
            int n = layout.Count(c.Class);
            if (n < c.MinCount) Add(ClassCounts, $"{n} {c.Name}, needs at least {c.MinCount}");
        }
        if (layout.TotalEatPoint < SizeClasses.MinTotalEatPoint) Add(TotalEatPoint, $"total eatPoint is {layout.TotalEatPoint}");

        var area = layout.PowerUpArea;
        // The allowance absorbs rounding when the size comes from subtracting two edges.
        if (area.Width < LevelGeometry.MinPowerUpArea - 1e-3f || area.Depth < LevelGeometry.MinPowerUpArea - 1e-3f)
            Add(PowerUpArea, $"the powerUpArea is {area.Width:0.##} x {area.Depth:0.##}");
        for (int i = 0; i < fps.Length; i++)
            if (area.Overlaps(fps[i])) Add(PowerUpArea, $"{Describe(i)} stands in the powerUpArea");

        if (!layout.Parks.Any()) Add(Park, "the level has no park block");

        CheckPopulation(layout, fps, Describe, Add);

        // Has to come after the last rule, when the counts are final: 7 breaches of a rule give
        // five details and "... and 2 more". The line goes straight into problems because Add
        // would drop it, the rule being past its limit.
        foreach (var (rule, n) in counts)
            if (n > MaxReportedPerRule) problems.Add((rule, $"... and {n - MaxReportedPerRule} more"));
        return problems;
    }
}
