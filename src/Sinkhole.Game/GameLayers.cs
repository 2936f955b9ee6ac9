using Sinkhole.Engine.Core;

namespace Sinkhole.Game;

/// <summary>
/// The match's physics layers and which of them touch. Captured objects ("InHole") fall through the ground and
/// pass through props, but still meet each other and the rim funnel; the rim meets nothing else, and the hole
/// triggers see free and captured objects but not the ground or one another.
/// </summary>
public static class GameLayers
{
    public const int Default = LayerTable.Default;
    public const int InHole = LayerTable.InHole;
    public const int Ground = 9;
    public const int HoleTrigger = 10;
    public const int HoleRim = 11;
    /// <summary>Bullets of the shooting test scene: they pass through each other, so a volley is not pushed apart.</summary>
    public const int Ammo = 12;
    public const string GroundTag = "ground", AmmoTag = "ammo";

    public static void Declare(World world)
    {
        var t = world.Layers;
        t.Declare(Ground, "Ground");
        t.Declare(HoleTrigger, "HoleTrigger");
        t.Declare(HoleRim, "HoleRim");
        t.Declare(Ammo, "Ammo");
        world.Tags.Declare(GroundTag);
        world.Tags.Declare(AmmoTag);

        t.IgnoreLayerCollision(InHole, Ground);
        t.IgnoreLayerCollision(InHole, Default);
        t.IgnoreLayerCollision(HoleTrigger, HoleTrigger);
        t.IgnoreLayerCollision(HoleTrigger, Ground);
        t.IgnoreLayerCollision(Ammo, Ammo);
        for (int l = 0; l < 32; l++)
            t.IgnoreLayerCollision(HoleRim, l, l != InHole);
    }
}
