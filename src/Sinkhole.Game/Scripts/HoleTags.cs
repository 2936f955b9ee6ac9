using Sinkhole.Engine.Core;
using Sinkhole.Engine.Physics;

namespace Sinkhole.Game;

/// <summary>The tags of a hole's area and centre triggers, and who owns a trigger.</summary>
public static class HoleTags
{
    /// <summary>The hole area trigger: cars and items start to fall when they touch it.</summary>
    public const string Area = "Giftcar";
    /// <summary>The hole centre trigger: what touched it no longer returns to its path.</summary>
    public const string Centre = "Collectable";

    /// <summary>True when the hole found on the collider's object or its parents is the player's.</summary>
    public static bool IsPlayersHole(Collider c)
    {
        var hole = c.GetComponentInParent<HoleBehaviour>();
        return Component.Exists(hole) && Component.Exists(hole!.player) && hole.player!.isPlayer;
    }
}
