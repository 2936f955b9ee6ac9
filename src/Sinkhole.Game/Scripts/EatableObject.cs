using Sinkhole.Engine.Core;

namespace Sinkhole.Game;

/// <summary>Carried by every swallowable thing; its colliders sit on the same object.</summary>
public class EatableObject : Behaviour
{
    public DMObjectType objectType;
    /// <summary>Progress points inside the capturing hole's level.</summary>
    public int eatPoint = 1;
    /// <summary>Experience toward the player's level objective; 0 until the level scene has loaded.</summary>
    public int levelPoint;
    /// <summary>The hole that last captured this object.</summary>
    public HoleBehaviour? hole;
    /// <summary>Scored already: nothing credits it again.</summary>
    public bool isEatemn;

    public void setPlayerEater(HoleBehaviour _pl) => hole = _pl;
}
