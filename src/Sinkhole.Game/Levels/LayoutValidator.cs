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
    public const string NoOverlap = "no overlapping footprints";
    public const string OffLanes = "nothing on a driving lane";
    public const string InsideBounds = "everything inside the bounds";
    public const string StartPositions = "start positions for every hole, 20 apart, 10 inside the bounds, on open ground";
    public const string ClassCounts = "every class at its minimum count";
    public const string MeasureBands = "every measure inside its band";
    public const string TotalEatPoint = "total eatPoint at least 1800";
    public const string PowerUpArea = "powerUpArea at least 30 x 30 and free of buildings";
    public const string Park = "a park";

    const int MaxReportedPerRule = 5;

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
            counts[rule] = counts.GetValueOrDefault(rule) + 1;
            if (counts[rule] <= MaxReportedPerRule) problems.Add((rule, detail));
        }
        string Describe(int i) => $"props[{i}] {layout.Props[i].Kind.Name} at ({layout.Props[i].Position.X:0.##}, {layout.Props[i].Position.Z:0.##})";

        var props = layout.Props;
        var fps = props.Select(p => p.Footprint).ToArray();

        // Sweep along x: only pairs whose x ranges meet are compared.
        var byX = Enumerable.Range(0, fps.Length).OrderBy(i => fps[i].MinX).ToArray();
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
            foreach (var p in pts)
                if (!layout.Bounds.Contains(p.X, p.Z)) { Add(InsideBounds, $"{what} has a point at ({p.X:0.##}, {p.Z:0.##})"); return; }
        }
        for (int i = 0; i < layout.LeftLanes.Count; i++) CheckPoints($"left lane {i}", layout.LeftLanes[i].Points);
        for (int i = 0; i < layout.RightLanes.Count; i++) CheckPoints($"right lane {i}", layout.RightLanes[i].Points);
        for (int i = 0; i < layout.SidewalkPaths.Count; i++) CheckPoints($"sidewalk path {i}", layout.SidewalkPaths[i]);
        if (!layout.Bounds.Contains(layout.PowerUpArea)) Add(InsideBounds, $"the powerUpArea {layout.PowerUpArea} reaches outside the bounds");

        var starts = layout.StartPositions;
        if (starts.Count < holes) Add(StartPositions, $"{starts.Count} start positions for {holes} holes");
        var inner = layout.Bounds.Expand(-LevelGeometry.StartInset);
        for (int i = 0; i < starts.Count; i++)
        {
            var s = starts[i];
            if (!inner.Contains(s.X, s.Z)) Add(StartPositions, $"start {i} at ({s.X:0.##}, {s.Z:0.##}) is less than {LevelGeometry.StartInset} inside the bounds");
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
        if (area.Width < LevelGeometry.MinPowerUpArea - 1e-3f || area.Depth < LevelGeometry.MinPowerUpArea - 1e-3f)
            Add(PowerUpArea, $"the powerUpArea is {area.Width:0.##} x {area.Depth:0.##}");
        for (int i = 0; i < fps.Length; i++)
            if (area.Overlaps(fps[i])) Add(PowerUpArea, $"{Describe(i)} stands in the powerUpArea");

        if (!layout.Parks.Any()) Add(Park, "the level has no park block");

        foreach (var (rule, n) in counts)
            if (n > MaxReportedPerRule) problems.Add((rule, $"... and {n - MaxReportedPerRule} more"));
        return problems;
    }
}
