using System.Numerics;

namespace Sinkhole.Game.Levels;

/// <summary>An axis-aligned rectangle on the ground plane (x, z).</summary>
public readonly record struct Rect2(float MinX, float MinZ, float MaxX, float MaxZ)
{
    public float Width => MaxX - MinX;
    public float Depth => MaxZ - MinZ;
    public Vector2 Center => new((MinX + MaxX) * 0.5f, (MinZ + MaxZ) * 0.5f);

    public static Rect2 FromCenter(float x, float z, float halfX, float halfZ) => new(x - halfX, z - halfZ, x + halfX, z + halfZ);

    public Rect2 Expand(float d) => new(MinX - d, MinZ - d, MaxX + d, MaxZ + d);

    /// <summary>True when the interiors overlap by more than a hair; touching edges do not count.</summary>
    public bool Overlaps(Rect2 o, float eps = 1e-3f) =>
        MinX < o.MaxX - eps && o.MinX < MaxX - eps && MinZ < o.MaxZ - eps && o.MinZ < MaxZ - eps;

    public bool Contains(Rect2 o, float eps = 1e-3f) =>
        o.MinX >= MinX - eps && o.MaxX <= MaxX + eps && o.MinZ >= MinZ - eps && o.MaxZ <= MaxZ + eps;

    public bool Contains(float x, float z) => x >= MinX && x <= MaxX && z >= MinZ && z <= MaxZ;

    public override string ToString() => $"x {MinX:0.##}..{MaxX:0.##}, z {MinZ:0.##}..{MaxZ:0.##}";
}

/// <summary>The fixed measures of every level's street grid.</summary>
public static class LevelGeometry
{
    /// <summary>Playable area: x and z in ±Bounds.</summary>
    public const float Bounds = 90f;
    /// <summary>The ground (tiles and mesh) reaches this far, so a radius-10 hole at the edge never shows the void.</summary>
    public const float GroundExtent = 112f;
    public const float LaneWidth = 3.5f;
    public const int LanesPerRoad = 2;
    public const float SidewalkWidth = 3f;
    public const float HalfCarriageway = LaneWidth * LanesPerRoad / 2f;
    public const float HalfCorridor = HalfCarriageway + SidewalkWidth;
    /// <summary>A sidewalk strip runs inside the bounds all round the map, so edge blocks have a pavement too.</summary>
    public const float PerimeterWalk = 3f;
    public const float MinBlock = 30f, MaxBlock = 40f;
    /// <summary>Pedestrian paths run this far out from a block's edge, on the sidewalk's inner half.</summary>
    public const float PathOffset = 0.9f;
    /// <summary>Sidewalk props stand between the kerb and this distance from the road's centre line, clear of the path.</summary>
    public const float KerbBandOuter = HalfCorridor - PathOffset - 0.35f;
    public const int StartCount = 8;
    public const float MinStartSpacing = 20f, StartInset = 10f;
    public const float MinPowerUpArea = 30f;

    public static readonly Rect2 BoundsRect = new(-Bounds, -Bounds, Bounds, Bounds);

    /// <summary>Lot extents along one axis between road corridors and the perimeter walk.</summary>
    public static List<(float min, float max)> LotEdges(IReadOnlyList<float> roads)
    {
        var r = new List<(float, float)>();
        float start = -Bounds + PerimeterWalk;
        foreach (float c in roads)
        {
            r.Add((start, c - HalfCorridor));
            start = c + HalfCorridor;
        }
        r.Add((start, Bounds - PerimeterWalk));
        return r;
    }
}

public enum RoadAxis { AlongX, AlongZ }

/// <summary>A two-lane road with a sidewalk on each side; <see cref="Center"/> is its z (along x) or x (along z).</summary>
public sealed record Road(RoadAxis Axis, float Center)
{
    /// <summary>The carriageway inside the bounds: the part no prop may touch.</summary>
    public Rect2 Carriageway => Axis == RoadAxis.AlongX
        ? new(-LevelGeometry.Bounds, Center - LevelGeometry.HalfCarriageway, LevelGeometry.Bounds, Center + LevelGeometry.HalfCarriageway)
        : new(Center - LevelGeometry.HalfCarriageway, -LevelGeometry.Bounds, Center + LevelGeometry.HalfCarriageway, LevelGeometry.Bounds);
}

/// <summary>A block's lot (the land inside its sidewalks) and its role from the recipe.</summary>
public sealed record Block(int Row, int Column, Rect2 Lot, string Role, string Surface);

/// <summary>One placed prop: kind, base position (y 0), yaw in whole quarter turns, colour variant.</summary>
public sealed record PropPlacement(PropKind Kind, Vector3 Position, int QuarterTurns, int Variant)
{
    public SizeClass Class => Kind.Class;
    public float Yaw => QuarterTurns * 90f;
    public int EatPoint => Kind.EatPoint;
    public float Measure => Kind.Measure;

    /// <summary>The ground rectangle the collider box covers.</summary>
    public Rect2 Footprint
    {
        get
        {
            bool swap = (QuarterTurns & 1) == 1;
            float hx = (swap ? Kind.Depth : Kind.Width) * 0.5f, hz = (swap ? Kind.Width : Kind.Depth) * 0.5f;
            return Rect2.FromCenter(Position.X, Position.Z, hx, hz);
        }
    }
}

/// <summary>A piece of the visual ground: a rectangle of one surface.</summary>
public readonly record struct GroundCell(Rect2 Rect, string Surface);

/// <summary>A lane's centre line: points in driving order.</summary>
public sealed record LanePath(Road Road, Vector3[] Points);

/// <summary>The generated city of one level: the data its scene is built from.</summary>
public sealed class LevelLayout
{
    public required string Name { get; init; }
    public required string File { get; init; }
    public required string Theme { get; init; }
    public required uint Seed { get; init; }
    public Rect2 Bounds => LevelGeometry.BoundsRect;
    public required IReadOnlyList<Road> Roads { get; init; }
    public required IReadOnlyList<Block> Blocks { get; init; }
    public required IReadOnlyList<PropPlacement> Props { get; init; }
    /// <summary>Lanes driven in the road's negative direction (towards -x or -z).</summary>
    public required IReadOnlyList<LanePath> LeftLanes { get; init; }
    /// <summary>Lanes driven in the road's positive direction (towards +x or +z), on the right-hand side.</summary>
    public required IReadOnlyList<LanePath> RightLanes { get; init; }
    /// <summary>One closed traffic loop per road, in road order: right lane, U-turn, left lane, U-turn.</summary>
    public IReadOnlyList<Vector3[]> TrafficLoops { get; init; } = Array.Empty<Vector3[]>();
    public IReadOnlyList<CarPlacement> Cars { get; init; } = Array.Empty<CarPlacement>();
    public IReadOnlyList<WalkerPlacement> Walkers { get; init; } = Array.Empty<WalkerPlacement>();
    public PopulationRecipe PopulationRules { get; init; } = PopulationRecipe.Default;
    /// <summary>The kinds of the map's power-up items, one item each.</summary>
    public IReadOnlyList<EGameItemType> PowerUpItems { get; init; } = Array.Empty<EGameItemType>();
    /// <summary>Pins the population pass on its own, beside <see cref="Checksum"/> of the props.</summary>
    public string PopulationChecksum => Population.Checksum(Cars, Walkers);
    /// <summary>Closed pedestrian loops around each block; the last point joins the first.</summary>
    public required IReadOnlyList<Vector3[]> SidewalkPaths { get; init; }
    public required IReadOnlyList<Vector3> StartPositions { get; init; }
    public required Rect2 PowerUpArea { get; init; }
    public required IReadOnlyList<GroundCell> Ground { get; init; }
    public required LevelLight Light { get; init; }

    public IEnumerable<Block> Parks => Blocks.Where(b => b.Role == LevelRecipe.ParkRole);

    public int Count(SizeClass c) => Props.Count(p => p.Class == c);
    public int TotalEatPoint => Props.Sum(p => p.EatPoint);

    /// <summary>
    /// FNV-1a over every prop (kind, centimetre position, turn, variant) and every start position, in order: a
    /// change anywhere in the generator's output changes it.
    /// </summary>
    public string Checksum
    {
        get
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
            static long Cm(float v) => (long)MathF.Round(v * 100f);
            foreach (var p in Props)
            {
                Mix(PropCatalog.IndexOf(p.Kind));
                Mix(Cm(p.Position.X));
                Mix(Cm(p.Position.Z));
                Mix(p.QuarterTurns);
                Mix(p.Variant);
            }
            foreach (var s in StartPositions)
            {
                Mix(Cm(s.X));
                Mix(Cm(s.Z));
            }
            return h.ToString("x16");
        }
    }
}
