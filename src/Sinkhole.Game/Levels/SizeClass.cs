namespace Sinkhole.Game.Levels;

/// <summary>Swallowable things graded by how wide a mouth must be to take them, smallest first.</summary>
public enum SizeClass
{
    Clutter,
    Furniture,
    Cars,
    Vans,
    SmallHouses,
    HousesBuses,
    Shops,
    Apartments,
    Offices,
    Towers,
}

/// <summary>
/// One row per size class: the band its measure must lie in (the fit radius of a box collider, half its ground
/// diagonal), the first level-table row whose mouth takes it, its eatPoint and how many of it each level needs.
/// Each band sits above the previous row's mouth radius plus the 0.05 fit margin, so a class only opens up when
/// the hole reaches its row.
/// </summary>
public readonly record struct SizeClassInfo(SizeClass Class, string Name, float MinMeasure, float MaxMeasure, int FirstRow, int EatPoint, int MinCount)
{
    public bool Contains(float measure) => measure >= MinMeasure && measure <= MaxMeasure;
}

public static class SizeClasses
{
    public static readonly IReadOnlyList<SizeClassInfo> All = new SizeClassInfo[]
    {
        new(SizeClass.Clutter, "clutter", 0f, 1.0f, 0, 1, 300),
        new(SizeClass.Furniture, "furniture", 1.0f, 1.95f, 0, 2, 80),
        new(SizeClass.Cars, "cars", 2.1f, 2.6f, 1, 3, 30),
        new(SizeClass.Vans, "vans", 2.7f, 3.3f, 2, 5, 12),
        new(SizeClass.SmallHouses, "small houses", 3.4f, 4.1f, 3, 8, 12),
        new(SizeClass.HousesBuses, "houses, buses", 4.2f, 5.0f, 4, 12, 12),
        new(SizeClass.Shops, "shops", 5.1f, 6.0f, 5, 18, 10),
        new(SizeClass.Apartments, "apartments", 6.1f, 7.2f, 6, 25, 8),
        new(SizeClass.Offices, "offices", 7.3f, 8.5f, 7, 35, 6),
        new(SizeClass.Towers, "towers", 8.6f, 10.0f, 8, 50, 6),
    };

    /// <summary>The least total eatPoint a level carries, so growth never runs dry before the last row.</summary>
    public const int MinTotalEatPoint = 1800;

    public static SizeClassInfo Of(SizeClass c) => All[(int)c];
}
