using Sinkhole.Engine.Core;
using Sinkhole.Engine.Platform;

namespace Sinkhole.Game;

/// <summary>The start positions of a level scene, where holes are placed and where swallowed bots come back.</summary>
public class StartPosBehaviour : Behaviour
{
    public List<Transform> startPos = new();

    /// <summary>Shuffles <see cref="startPos"/> in place and returns that same list; the new order stays.</summary>
    public List<Transform> GetPosList()
    {
        // Each position swaps with a uniformly drawn one from itself to the last.
        for (int i = 0; i < startPos.Count - 1; i++)
        {
            int j = Rng.Range(i, startPos.Count);
            (startPos[i], startPos[j]) = (startPos[j], startPos[i]);
        }
        return startPos;
    }
}
