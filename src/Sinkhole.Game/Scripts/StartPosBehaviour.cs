using Sinkhole.Engine.Core;

namespace Sinkhole.Game;

/// <summary>The start positions of a level scene, where holes are placed and where swallowed bots come back.</summary>
public class StartPosBehaviour : Behaviour
{
    public List<Transform> startPos = new();

    /// <summary>Shuffles <see cref="startPos"/> in place and returns that same list; the new order stays.</summary>
    public List<Transform> GetPosList()
    {
        Shuffles.Shuffle(startPos);
        return startPos;
    }
}
