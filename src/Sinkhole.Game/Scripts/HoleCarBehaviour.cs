using Sinkhole.Engine.Core;

namespace Sinkhole.Game;

/// <summary>A traffic car. Its driving arrives with the level population; the mouth only needs to recognise it.</summary>
public class HoleCarBehaviour : Behaviour
{
    public bool isPolice;
}
