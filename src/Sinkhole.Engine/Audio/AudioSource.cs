using Sinkhole.Engine.Core;

namespace Sinkhole.Engine.Audio;

/// <summary>
/// Plays a clip through a mixer group. The model here is the truth (position, playing, paused) and runs headless;
/// a backend only mirrors it. Voices advance on unscaled time, so a time scale of 0 leaves sound playing.
/// </summary>
public sealed class AudioSource : Component
{
    internal Voice? main;
    float _volume = 1f;
    bool warnedInactive;

    public AudioClip? clip { get; set; }
    public bool loop { get; set; }
    /// <summary>0..1; values outside are clamped.</summary>
    public float volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? _volume : Math.Clamp(value, 0f, 1f);
    }
    public bool mute { get; set; }
    public AudioMixerGroup? outputAudioMixerGroup { get; set; }
    /// <summary>Starts playing when the source is enabled (scene data; off unless a builder sets it).</summary>
    public bool playOnAwake { get; set; }

    AudioSystem System => world.GetSystem<AudioSystem>();

    public override void OnEnable()
    {
        if (playOnAwake && clip != null) Play();
    }

    public override void OnDisable() => Stop();
    public override void OnDestroy() => Stop();

    bool CanPlay(string what)
    {
        if (isActiveAndEnabled) return true;
        if (!warnedInactive)
        {
            warnedInactive = true;
            world.Logger.Warning($"AudioSource on '{World.SafePath(this)}' is inactive or disabled: {what} ignored");
        }
        return false;
    }

    /// <summary>Restarts a playing source, resumes a paused one where it stopped, starts a stopped one from 0.</summary>
    public void Play()
    {
        if (clip == null || !CanPlay("Play")) return;
        var sys = System;
        if (main is { ended: false } v && v.clip == clip)
        {
            if (v.paused) { sys.Resume(v); return; }
            sys.StopVoice(v);
        }
        else if (main != null) sys.StopVoice(main);
        main = sys.StartVoice(this, clip, loop, 1f, oneShot: false);
    }

    /// <summary>Plays a clip as a separate voice that overlaps others (at most 8 per clip, the oldest dropped).</summary>
    public void PlayOneShot(AudioClip? oneShotClip, float volumeScale = 1f)
    {
        if (oneShotClip == null || !CanPlay("PlayOneShot")) return;
        System.StartVoice(this, oneShotClip, false, float.IsNaN(volumeScale) ? 1f : Math.Max(0f, volumeScale), oneShot: true);
    }

    /// <summary>Stops the clip and this source's one-shots.</summary>
    public void Stop()
    {
        if (_gameObject == null) return;
        var sys = world.FindSystem<AudioSystem>();
        if (sys == null) return;
        sys.StopAllOf(this);
        main = null;
    }

    public void Pause()
    {
        if (main is { ended: false } v) System.Pause(v);
    }

    public void UnPause()
    {
        if (main is { ended: false, paused: true } v) System.Resume(v);
    }

    /// <summary>True while the clip or a one-shot of this source sounds; false while paused and once a clip ended.</summary>
    public bool isPlaying
    {
        get
        {
            if (main is { ended: false, paused: false }) return true;
            var sys = _gameObject == null ? null : world.FindSystem<AudioSystem>();
            return sys != null && sys.HasOneShots(this);
        }
    }

    /// <summary>Position of the clip in seconds.</summary>
    public float time => main is { ended: false } v ? (float)v.position : 0f;

    /// <summary>Gain reaching the speakers: volume x group gain x listener volume (0 while muted).</summary>
    public float effectiveGain => mute ? 0f : volume * (outputAudioMixerGroup?.audioMixer.gain ?? 1f) * System.listenerVolume;
}

/// <summary>The ears of the scene. Volume and pause are global, over every voice of the ambient world.</summary>
public sealed class AudioListener : Component
{
    static AudioSystem? Sys => World.Current?.GetSystem<AudioSystem>();

    /// <summary>0..1 over everything.</summary>
    public static float volume
    {
        get => Sys?.listenerVolume ?? 1f;
        set { if (Sys is { } s) s.listenerVolume = value; }
    }

    /// <summary>Holds every voice where it is; releasing it resumes them.</summary>
    public static bool pause
    {
        get => Sys?.listenerPaused ?? false;
        set { if (Sys is { } s) s.listenerPaused = value; }
    }
}
