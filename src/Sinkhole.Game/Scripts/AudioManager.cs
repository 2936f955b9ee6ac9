using System.Collections;
using Sinkhole.Engine.Audio;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Platform;

namespace Sinkhole.Game;

/// <summary>
/// The sound bank of the match and its effects: music, pick-ups, eat sounds, traffic and pedestrian voices.
/// Other parts play from it by name through <see cref="GameAudio"/>, which stays silent when the bank, the
/// source or its clip is missing.
/// </summary>
public partial class AudioManager : Behaviour
{
    public AudioMixerGroup? musicGroup, soundGroup;
    /// <summary>Unplayed.</summary>
    public AudioClip[] audioClips = Array.Empty<AudioClip>();
    public AudioSource? button;
    /// <summary>The latest bank created; it does not survive a load.</summary>
    public static AudioManager? instance;
    public AudioSource? gameplaAudio;
    public AudioSource? levelFail, levelComplete;
    public AudioSource? eatAi;
    public AudioSource? playerScaleUp;
    /// <summary>Started at volume 0; the player's controller drives its volume.</summary>
    public AudioSource? playerMoveAudio;
    public AudioSource[] eatSomething = Array.Empty<AudioSource>();
    public AudioSource[] carAudioClips = Array.Empty<AudioSource>();
    public AudioSource[] policeCarAudioClip = Array.Empty<AudioSource>();
    public AudioSource[] buildingAudioClips = Array.Empty<AudioSource>();
    public AudioSource[] femaleAudioClips = Array.Empty<AudioSource>();
    public AudioSource[] maleAudioClips = Array.Empty<AudioSource>();
    public AudioSource? speedPick, magnetPick, shieldPick, shrinkPick;
    public AudioSource? speedPickLoop, shieldPickLoop;
    public AudioSource? magnetPickLoop;
    public AudioSource? shrinkPickLoop;

    public override void Awake() => instance = this;

    public override void Start()
    {
        // Music starts whatever the switch holds: the switch acts only through the mixer's volume.
        GameAudio.Play(gameplaAudio);
        StartRoutine(AfterOneFrame());
    }

    static IEnumerator AfterOneFrame()
    {
        yield return null;
    }

    public void playButton() => GameAudio.Play(button);

    /// <summary>One of the eat sounds, drawn uniformly from the world's seeded random.</summary>
    public void playRandomAte()
    {
        if (eatSomething == null || eatSomething.Length == 0) return;
        GameAudio.Play(eatSomething[Rng.Range(0, eatSomething.Length)]);
    }

    /// <summary>Reads the vibration switch; nothing on the desktop vibrates.</summary>
    public void vibrate() => _ = MyPlayerPrefs.getViberation;
}
