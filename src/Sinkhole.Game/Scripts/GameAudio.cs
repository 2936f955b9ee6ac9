using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Sinkhole.Engine.Audio;
using Sinkhole.Engine.Core;

namespace Sinkhole.Game;

/// <summary>
/// The one way game code plays a sound: a missing bank, a missing or destroyed source, an inactive one or one
/// without a clip is silence, never an error, so a scene without a bank still runs.
/// </summary>
public static class GameAudio
{
    /// <summary>The live sound bank, or null.</summary>
    public static AudioManager? Bank => Component.Exists(AudioManager.instance) ? AudioManager.instance : null;

    /// <summary>The live interface sounds, or null.</summary>
    public static SoundsManager? Hooks => Component.Exists(SoundsManager.instance) ? SoundsManager.instance : null;

    static bool Playable([NotNullWhen(true)] AudioSource? source) =>
        source is { IsAlive: true, clip: not null, isActiveAndEnabled: true };

    public static bool Play(AudioSource? source)
    {
        if (!Playable(source)) return false;
        source.Play();
        return true;
    }

    /// <summary>Plays the bank's source that <paramref name="pick"/> names: <c>GameAudio.Play(b =&gt; b.eatAi)</c>.</summary>
    public static bool Play(Func<AudioManager, AudioSource?> pick)
    {
        var bank = Bank;
        return bank != null && Play(pick(bank));
    }

    public static void Stop(AudioSource? source)
    {
        if (source is { IsAlive: true }) source.Stop();
    }

    public static void Stop(Func<AudioManager, AudioSource?> pick)
    {
        var bank = Bank;
        if (bank != null) Stop(pick(bank));
    }

    /// <summary>
    /// A routine step for a power's running loop: while the match is paused the loop holds and the routine waits;
    /// on resume the loop plays again. Not paused, it passes at once.
    /// </summary>
    public static IEnumerator HoldWhilePaused(AudioSource? loop)
    {
        if (!GameplayUiManager.Paused) yield break;
        if (Component.Exists(loop)) loop!.Pause();
        yield return Sinkhole.Engine.Time.Wait.Until(static () => !GameplayUiManager.Paused);
        Play(loop);
    }

    /// <summary>A saved switch as the mixer's "vol": 1 is on (0 dB), anything else off (-80 dB).</summary>
    public static float SwitchVolume(int savedSwitch) => savedSwitch == 1 ? 0f : AudioMixer.MinDb;

    /// <summary>Applies the saved music and sound switches to the two mixers; each group has its own "vol".</summary>
    public static void ApplySavedSwitches(World world)
    {
        using var _ = world.MakeCurrent();
        var audio = AudioSystem.Of(world);
        audio.music.audioMixer.SetFloat(AudioMixer.Volume, SwitchVolume(MyPlayerPrefs.getMusic));
        audio.sound.audioMixer.SetFloat(AudioMixer.Volume, SwitchVolume(MyPlayerPrefs.getSound));
    }
}
