using Sinkhole.Engine.Platform;

namespace Sinkhole.Game;

public static class Shuffles
{
    /// <summary>Shuffles in place with the world's seeded random: position i swaps with one drawn from [i, count).</summary>
    public static void Shuffle<T>(IList<T> ts)
    {
        ArgumentNullException.ThrowIfNull(ts);
        int count = ts.Count;
        for (int i = 0; i < count - 1; i++)
        {
            int j = Rng.Range(i, count);
            (ts[i], ts[j]) = (ts[j], ts[i]);
        }
    }
}
