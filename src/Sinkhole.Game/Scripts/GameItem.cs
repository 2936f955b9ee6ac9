using Sinkhole.Engine.Core;

namespace Sinkhole.Game;

/// <summary>Kinds of power-up items on the map.</summary>
public enum ItemType { Magnet, Shrink, Shield, Speed }

/// <summary>A power-up item on the map. Only the player hole may capture one; its pickup arrives with the map items.</summary>
public class GameItem : Behaviour
{
    public ItemType eItemType;
}
