using Sinkhole.Engine.Audio;
using Sinkhole.Engine.Platform;

namespace Sinkhole.Game;

/// <summary>The horn and scream pick shared by cars and pedestrians.</summary>
internal static class PopulationSound
{
    /// <summary>
    /// Plays a uniformly drawn source of <paramref name="pool"/> and returns its index; nothing (and the old index)
    /// when the pool is empty or the source at <paramref name="last"/> still plays. A source another car or
    /// pedestrian started is restarted.
    /// </summary>
    public static int Play(AudioSource[]? pool, int last)
    {
        if (pool == null || pool.Length == 0) return last;
        if (last >= 0 && last < pool.Length && pool[last] is { IsAlive: true, isPlaying: true }) return last;
        int next = Rng.Range(0, pool.Length);
        GameAudio.Play(pool[next]);
        return next;
    }
}
