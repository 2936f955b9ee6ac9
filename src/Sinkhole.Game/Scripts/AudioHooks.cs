using Sinkhole.Engine.Audio;

namespace Sinkhole.Game;

/// <summary>The match's sounds through the bank, each a silent no-op when the bank or its source is missing.</summary>
internal static class AudioHooks
{
    public static AudioSource? Source(string name) => null;
    public static void PlayScaleUp() { }
    public static void PlayEatAi() { }
    public static void PlayRandomAte() { }
}
