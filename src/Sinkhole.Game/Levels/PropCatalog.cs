/*
 * Holds the fixed table of prop kinds and the lookups over it. Each row gives a kind its box, size
 * class, placement and variant count, and the ground measure and eat point are worked out from
 * those on demand. Two dictionaries are built once from the table, so a caller can go from a name
 * to its kind, or from a kind to its position. The name ties it all together: it keys both
 * dictionaries, and PropModels picks the mesh by it.
 */
namespace Sinkhole.Game.Levels;

/// <summary>How a kind is laid out in a block: buildings stand at the street edge facing it, the rest anywhere.</summary>
public enum Placement { Free, Edge }

/// <summary>
/// A kind of swallowable prop: its collider box (width along local x, height, depth along local z), its class and
/// how many colour variants the art has. Measures follow from the box: half the ground diagonal.
/// </summary>
public sealed record PropKind(string Name, SizeClass Class, float Width, float Height, float Depth, Placement Placement, int Variants = 3)
{
    /// <summary>
    /// Height plays no part. A car of 2.0 by 4.4 gives 0.5 * sqrt(4 + 19.36), about 2.42, and a
    /// tower 60 high still measures only about 9.02 from its 13 by 12.5 base.
    /// </summary>
    public float Measure => 0.5f * MathF.Sqrt(Width * Width + Depth * Depth);
    /// <summary>
    /// Looked up through the class, so kinds of one class share the same value whatever their
    /// boxes.
    /// </summary>
    public int EatPoint => SizeClasses.Of(Class).EatPoint;
}

/// <summary>
/// Static fields initialise in the order they are written, so the table has to stay above the two
/// dictionaries that read it.
/// </summary>
public static class PropCatalog
{
    /// <summary>
    /// Row order is data: a row's position is what IndexOf returns, so a row put in the middle
    /// shifts the later ones. Names must be unique, or building the dictionaries throws when the
    /// class is first used. Variants must be at least 1, because PropModels.For divides by it.
    /// </summary>
    public static readonly IReadOnlyList<PropKind> All = new PropKind[]
    {
        // clutter
        new("hydrant", SizeClass.Clutter, 0.5f, 0.9f, 0.5f, Placement.Free),
        new("cone", SizeClass.Clutter, 0.45f, 0.7f, 0.45f, Placement.Free, 2),
        new("bollard", SizeClass.Clutter, 0.3f, 1.0f, 0.3f, Placement.Free, 2),
        new("bin", SizeClass.Clutter, 0.7f, 1.1f, 0.7f, Placement.Free),
        new("mailbox", SizeClass.Clutter, 0.5f, 1.3f, 0.5f, Placement.Free, 2),
        new("sign", SizeClass.Clutter, 0.6f, 2.4f, 0.15f, Placement.Free),
        new("lamp", SizeClass.Clutter, 0.3f, 5.0f, 0.3f, Placement.Free, 2),
        new("bench", SizeClass.Clutter, 1.7f, 0.9f, 0.6f, Placement.Free),
        new("barrel", SizeClass.Clutter, 0.7f, 1.0f, 0.7f, Placement.Free),
        new("crate", SizeClass.Clutter, 1.0f, 1.0f, 1.0f, Placement.Free),
        new("fence", SizeClass.Clutter, 1.8f, 1.0f, 0.15f, Placement.Free, 2),
        // furniture
        new("tree", SizeClass.Furniture, 1.8f, 6.0f, 1.8f, Placement.Free),
        new("pine", SizeClass.Furniture, 1.6f, 7.0f, 1.6f, Placement.Free, 2),
        new("kiosk", SizeClass.Furniture, 2.2f, 2.8f, 2.2f, Placement.Free),
        new("shelter", SizeClass.Furniture, 3.2f, 2.6f, 1.4f, Placement.Free, 2),
        new("phonebooth", SizeClass.Furniture, 1.6f, 2.6f, 1.6f, Placement.Free, 2),
        new("statue", SizeClass.Furniture, 2.0f, 3.5f, 2.0f, Placement.Free, 2),
        new("dumpster", SizeClass.Furniture, 2.0f, 1.4f, 1.2f, Placement.Free),
        new("stall", SizeClass.Furniture, 2.6f, 2.4f, 1.8f, Placement.Free),
        // cars
        new("car", SizeClass.Cars, 2.0f, 1.5f, 4.4f, Placement.Free, 4),
        new("taxi", SizeClass.Cars, 2.0f, 1.6f, 4.4f, Placement.Free, 1),
        // vans
        new("van", SizeClass.Vans, 2.3f, 2.4f, 5.2f, Placement.Free),
        new("pickup", SizeClass.Vans, 2.2f, 1.9f, 5.4f, Placement.Free),
        new("shed", SizeClass.Vans, 4.0f, 3.0f, 4.0f, Placement.Free),
        new("fountain", SizeClass.Vans, 4.4f, 1.6f, 4.4f, Placement.Free, 2),
        new("container", SizeClass.Vans, 2.4f, 2.6f, 6.0f, Placement.Free),
        // small houses
        new("cottage", SizeClass.SmallHouses, 5.5f, 5.0f, 5.5f, Placement.Edge),
        new("garage", SizeClass.SmallHouses, 4.5f, 3.0f, 6.0f, Placement.Edge),
        new("cornershop", SizeClass.SmallHouses, 6.0f, 4.5f, 5.0f, Placement.Edge),
        // houses, buses
        new("house", SizeClass.HousesBuses, 7.0f, 7.0f, 6.0f, Placement.Edge),
        new("bus", SizeClass.HousesBuses, 2.6f, 3.2f, 9.5f, Placement.Free, 2),
        new("truck", SizeClass.HousesBuses, 2.6f, 3.6f, 9.0f, Placement.Free),
        // shops
        new("shoprow", SizeClass.Shops, 10.0f, 5.0f, 5.0f, Placement.Edge),
        new("cafe", SizeClass.Shops, 8.0f, 4.5f, 7.0f, Placement.Edge),
        new("petrol", SizeClass.Shops, 9.0f, 5.0f, 7.5f, Placement.Edge, 2),
        new("workshop", SizeClass.Shops, 8.5f, 6.0f, 7.5f, Placement.Edge),
        // apartments
        new("apartment", SizeClass.Apartments, 10.0f, 15.0f, 9.0f, Placement.Edge),
        new("flats", SizeClass.Apartments, 11.0f, 12.0f, 8.0f, Placement.Edge),
        new("depot", SizeClass.Apartments, 12.0f, 8.0f, 7.0f, Placement.Edge),
        // offices
        new("office", SizeClass.Offices, 12.0f, 30.0f, 11.0f, Placement.Edge),
        new("officeblock", SizeClass.Offices, 14.0f, 24.0f, 8.0f, Placement.Edge),
        new("hangar", SizeClass.Offices, 14.0f, 10.0f, 8.0f, Placement.Edge),
        // towers
        new("tower", SizeClass.Towers, 13.0f, 60.0f, 12.5f, Placement.Edge),
        new("spire", SizeClass.Towers, 12.5f, 75.0f, 12.5f, Placement.Edge),
        new("factory", SizeClass.Towers, 15.0f, 18.0f, 11.0f, Placement.Edge),
    };

    /// <summary>
    /// Ordinal comparison makes names case-sensitive: "Car" does not find "car".
    /// </summary>
    static readonly Dictionary<string, PropKind> byName = All.ToDictionary(k => k.Name, StringComparer.Ordinal);
    /// <summary>
    /// Positions count from 0, so hydrant is 0, cone is 1 and tree, after eleven clutter rows, is
    /// 11.
    /// </summary>
    static readonly Dictionary<string, int> indexOf = All.Select((k, i) => (k.Name, i)).ToDictionary(t => t.Name, t => t.i, StringComparer.Ordinal);

    /// <summary>
    /// An unknown name gives null rather than an exception, so callers have to check.
    /// </summary>
    public static PropKind? Find(string name) => byName.GetValueOrDefault(name);
    /// <summary>
    /// Matches by name alone, so a copy of a kind with another size still gets the table's index. A
    /// name outside the table throws KeyNotFoundException.
    /// </summary>
    public static int IndexOf(PropKind kind) => indexOf[kind.Name];
}
