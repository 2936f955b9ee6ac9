namespace Sinkhole.Game;

/// <summary>Kinds of swallowable things; designer data that nothing reads yet.</summary>
public enum DMObjectType
{
    None = 0,
    Buildings = 1,
    Trees = 2,
    Barrels = 3,
    Horses = 4,
    RockingChair = 5,
    Trailers = 6,
    Carts = 7,
    Laptops = 8,
    Presentations = 9,
    Barn = 10,
    Greenhouse = 11,
    Campfires = 12,
    Fountains = 13,
    Tanks = 14,
    Robots = 15,
    Volcanos = 16,
    Car = 17,
    Human = 18,
}
