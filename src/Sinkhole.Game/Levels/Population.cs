using System.Numerics;
using Sinkhole.Engine.Platform;

namespace Sinkhole.Game.Levels;

/// <summary>How many cars and pedestrians a level gets and how they are spread.</summary>
public sealed record PopulationRecipe(float CarSpacing, int MinCars, int PoliceEvery, float MinCarGap, float WalkerSpacing, int MinWalkers, float FemaleShare)
{
    public static readonly PopulationRecipe Default = new(40f, 40, 10, 12f, 25f, 60, 0.5f);
}

/// <summary>One car: its loop, where along it (0..1), police or a paint variant.</summary>
public sealed record CarPlacement(int Loop, float Percent, bool Police, int Variant);

/// <summary>One pedestrian: its sidewalk path, where along it (0..1), gender and look (0..7).</summary>
public sealed record WalkerPlacement(int Path, float Percent, bool Female, int Look);

/// <summary>
/// The traffic loops and the population pass. Each road gets one closed loop: its right lane, a U-turn beyond
/// the bounds, its left lane back and a U-turn at the other end. Cars are spread evenly along the loops with a
/// seeded jitter that keeps every gap, pedestrians along the sidewalk paths. The pass draws from its own
/// generator, so the props of a level do not move when it changes.
/// </summary>
public static class Population
{
    /// <summary>The lanes run on this far beyond the bounds before they turn.</summary>
    public const float TurnOut = 4f;
    public const float TurnRadius = LevelGeometry.LaneWidth * 0.5f;
    /// <summary>A loop may reach this far beyond the bounds.</summary>
    public const float MaxBeyond = 6f;
    const int TurnSegments = 8, StraightSegments = 18;
    const uint SeedSalt = 0x9E3779B9u;

    public static List<Vector3[]> Loops(IEnumerable<Road> roads)
    {
        var loops = new List<Vector3[]>();
        float end = LevelGeometry.Bounds + TurnOut;
        foreach (var r in roads)
        {
            // Right-hand traffic: along +x the right lane is on -z; along +z it is on +x.
            float side = r.Axis == RoadAxis.AlongX ? -1f : 1f;
            float off = side * TurnRadius;
            var pts = new List<(float along, float across)>();
            for (int i = 0; i < StraightSegments; i++) pts.Add((-end + 2f * end * i / StraightSegments, r.Center + off));
            for (int i = 0; i < TurnSegments; i++)
            {
                float a = MathF.PI * i / TurnSegments;
                pts.Add((end + TurnRadius * MathF.Sin(a), r.Center + off * MathF.Cos(a)));
            }
            for (int i = 0; i < StraightSegments; i++) pts.Add((end - 2f * end * i / StraightSegments, r.Center - off));
            for (int i = 0; i < TurnSegments; i++)
            {
                float a = MathF.PI * i / TurnSegments;
                pts.Add((-end - TurnRadius * MathF.Sin(a), r.Center - off * MathF.Cos(a)));
            }
            loops.Add(pts.Select(p => r.Axis == RoadAxis.AlongX ? new Vector3(p.along, 0f, p.across) : new Vector3(p.across, 0f, p.along)).ToArray());
        }
        return loops;
    }

    /// <summary>Length of a closed polyline.</summary>
    public static float ClosedLength(IReadOnlyList<Vector3> pts)
    {
        float len = 0f;
        for (int i = 0; i < pts.Count; i++) len += Vector3.Distance(pts[i], pts[(i + 1) % pts.Count]);
        return len;
    }

    public static (List<CarPlacement> cars, List<WalkerPlacement> walkers) Place(uint seed, PopulationRecipe recipe,
        IReadOnlyList<Vector3[]> loops, IReadOnlyList<Vector3[]> paths)
    {
        var rng = new Pcg32Random(seed ^ SeedSalt);
        var loopLengths = loops.Select(l => ClosedLength(l)).ToArray();
        var carCounts = Counts(loopLengths, recipe.CarSpacing, recipe.MinCars, l => (int)MathF.Floor(l / recipe.MinCarGap));
        var cars = new List<CarPlacement>();
        for (int i = 0; i < loops.Count; i++)
            foreach (float p in Spread(rng, carCounts[i], loopLengths[i], recipe.MinCarGap))
            {
                bool police = recipe.PoliceEvery > 0 && (cars.Count + 1) % recipe.PoliceEvery == 0;
                cars.Add(new CarPlacement(i, p, police, police ? 0 : (int)rng.NextBelow((uint)Art.KitMeshes.CarPaints.Length)));
            }

        var pathLengths = paths.Select(p => ClosedLength(p)).ToArray();
        var walkerCounts = Counts(pathLengths, recipe.WalkerSpacing, recipe.MinWalkers, l => (int)MathF.Floor(l));
        var walkers = new List<WalkerPlacement>();
        for (int i = 0; i < paths.Count; i++)
            foreach (float p in Spread(rng, walkerCounts[i], pathLengths[i], 0f))
                walkers.Add(new WalkerPlacement(i, p, rng.Value < recipe.FemaleShare, (int)rng.NextBelow(8)));
        return (cars, walkers);
    }

    /// <summary>One per <paramref name="spacing"/> of each length, then one more at a time to the emptiest until the minimum is met.</summary>
    static int[] Counts(float[] lengths, float spacing, int min, Func<float, int> cap)
    {
        var n = lengths.Select(l => Math.Min(cap(l), (int)MathF.Floor(l / spacing))).ToArray();
        while (n.Sum() < min)
        {
            int best = -1;
            float room = 0f;
            for (int i = 0; i < n.Length; i++)
            {
                if (n[i] >= cap(lengths[i])) continue;
                float r = lengths[i] / (n[i] + 1);
                if (r > room) { room = r; best = i; }
            }
            if (best < 0) break;
            n[best]++;
        }
        return n;
    }

    /// <summary>Evenly spaced percents from a random start, each jittered without closing a gap below <paramref name="gap"/>.</summary>
    static IEnumerable<float> Spread(Pcg32Random rng, int count, float length, float gap)
    {
        if (count <= 0 || length <= 0f) yield break;
        float step = 1f / count;
        float slack = MathF.Max(0f, step - gap / length) * 0.5f;
        float start = rng.Value;
        for (int k = 0; k < count; k++)
        {
            float p = start + k * step + (rng.Value - 0.5f) * slack;
            yield return p - MathF.Floor(p);
        }
    }

    /// <summary>FNV-1a over every car and pedestrian, in order.</summary>
    public static string Checksum(IEnumerable<CarPlacement> cars, IEnumerable<WalkerPlacement> walkers)
    {
        ulong h = 14695981039346656037UL;
        void Mix(long v)
        {
            for (int i = 0; i < 8; i++)
            {
                h ^= (byte)(v >> (i * 8));
                h *= 1099511628211UL;
            }
        }
        foreach (var c in cars)
        {
            Mix(c.Loop);
            Mix((long)MathF.Round(c.Percent * 100000f));
            Mix(c.Police ? 1 : 0);
            Mix(c.Variant);
        }
        foreach (var w in walkers)
        {
            Mix(w.Path);
            Mix((long)MathF.Round(w.Percent * 100000f));
            Mix(w.Female ? 1 : 0);
            Mix(w.Look);
        }
        return h.ToString("x16");
    }
}
