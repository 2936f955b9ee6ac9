using Sinkhole.Engine.Core;

namespace Sinkhole.Engine.Audio;

/// <summary>One sounding instance of a clip: the source's clip, or one of its one-shots.</summary>
public sealed class Voice
{
    static long nextId;

    public long id { get; } = Interlocked.Increment(ref nextId);
    public AudioSource source { get; }
    public AudioClip clip { get; }
    public bool loop { get; }
    public bool oneShot { get; }
    /// <summary>A one-shot's volume scale; 1 for the main clip.</summary>
    public float scale { get; }
    /// <summary>Seconds into the clip.</summary>
    public double position { get; internal set; }
    public bool paused { get; internal set; }
    public bool ended { get; internal set; }
    /// <summary>The gain last handed to the backend.</summary>
    public float gain { get; internal set; }
    internal int startFrame;
    /// <summary>Whatever the backend keeps for this voice.</summary>
    public object? backendData { get; set; }

    internal Voice(AudioSource source, AudioClip clip, bool loop, float scale, bool oneShot)
    {
        this.source = source;
        this.clip = clip;
        this.loop = loop;
        this.scale = scale;
        this.oneShot = oneShot;
    }

    public override string ToString() => $"Voice {id} '{clip.name}'{(loop ? " loop" : "")} at {position:0.###} s";
}

/// <summary>What a device does with the model's voices. Calls come on the main thread, in model order.</summary>
public interface IAudioBackend : IDisposable
{
    string name { get; }
    void Start(Voice v);
    void Stop(Voice v);
    void Pause(Voice v);
    void Resume(Voice v);
    void SetGain(Voice v, float gain);
    /// <summary>Once a frame after the voices advanced (streams refill here).</summary>
    void Update();
}

/// <summary>No device: every call is free and nothing sounds.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    public string name => "silent";
    public void Start(Voice v) { }
    public void Stop(Voice v) { }
    public void Pause(Voice v) { }
    public void Resume(Voice v) { }
    public void SetGain(Voice v, float gain) { }
    public void Update() { }
    public void Dispose() { }
}

/// <summary>
/// The world's audio: the "music" and "sound" mixers, the listener, and every voice. After LateUpdate it advances
/// voices on unscaled time, ends finished ones and hands gains to the backend.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    public const int MaxOneShotsPerClip = 8;
    public const string MusicName = "music", SoundName = "sound";

    readonly List<Voice> voices = new();
    readonly Dictionary<string, AudioMixerGroup> groups = new();
    IAudioBackend backend = new NullAudioBackend();
    float _listenerVolume = 1f;
    bool _listenerPaused;

    public AudioMixerGroup music { get; private set; } = null!;
    public AudioMixerGroup sound { get; private set; } = null!;

    public override void Attached()
    {
        music = AddGroup(MusicName);
        sound = AddGroup(SoundName);
    }

    AudioMixerGroup AddGroup(string n)
    {
        var g = new AudioMixerGroup(n, new AudioMixer(n, world.Logger));
        groups[n] = g;
        return g;
    }

    /// <summary>The world's audio system (created on first use).</summary>
    public static AudioSystem Of(World w) => w.GetSystem<AudioSystem>();

    /// <summary>"music" or "sound"; null (with a log line) for any other name.</summary>
    public AudioMixerGroup? Group(string groupName)
    {
        if (groups.TryGetValue(groupName, out var g)) return g;
        world.Logger.Warning($"No mixer group '{groupName}' (there are \"{MusicName}\" and \"{SoundName}\")");
        return null;
    }

    /// <summary>The device the voices go to; the window host installs one when a sound device is ready.</summary>
    public IAudioBackend Backend
    {
        get => backend;
        set
        {
            var next = value ?? new NullAudioBackend();
            if (ReferenceEquals(next, backend)) return;
            foreach (var v in voices) backend.Stop(v);
            backend = next;
            foreach (var v in voices)
            {
                backend.Start(v);
                if (v.paused || Held) backend.Pause(v);
            }
        }
    }

    public IReadOnlyList<Voice> Voices => voices;

    public float listenerVolume
    {
        get => _listenerVolume;
        set { if (!float.IsNaN(value)) _listenerVolume = Math.Clamp(value, 0f, 1f); }
    }

    public bool listenerPaused
    {
        get => _listenerPaused;
        set
        {
            bool before = Held;
            _listenerPaused = value;
            ApplyHeld(before);
        }
    }

    bool _outputHeld;

    /// <summary>
    /// The host's own hold on audio output (the game suspended under a full-screen advertisement), apart from the
    /// game's listener pause: releasing one leaves the other in force.
    /// </summary>
    public bool outputHeld
    {
        get => _outputHeld;
        set
        {
            bool before = Held;
            _outputHeld = value;
            ApplyHeld(before);
        }
    }

    bool Held => _listenerPaused || _outputHeld;

    void ApplyHeld(bool before)
    {
        if (before == Held) return;
        foreach (var v in voices)
        {
            if (v.paused) continue;
            if (Held) backend.Pause(v); else backend.Resume(v);
        }
    }

    internal Voice StartVoice(AudioSource src, AudioClip clip, bool loop, float scale, bool oneShot)
    {
        if (oneShot)
        {
            int count = 0;
            Voice? oldest = null;
            foreach (var x in voices)
                if (x.oneShot && x.clip == clip)
                {
                    count++;
                    oldest ??= x;
                }
            if (count >= MaxOneShotsPerClip && oldest != null) StopVoice(oldest);
        }
        var v = new Voice(src, clip, loop, scale, oneShot) { startFrame = world.InFrame ? world.Clock.frameCount : -1 };
        v.gain = GainOf(v);
        voices.Add(v);
        backend.Start(v);
        if (Held) backend.Pause(v);
        return v;
    }

    internal void StopVoice(Voice v)
    {
        if (v.ended) return;
        v.ended = true;
        voices.Remove(v);
        backend.Stop(v);
    }

    internal void StopAllOf(AudioSource src)
    {
        for (int i = voices.Count - 1; i >= 0; i--)
            if (voices[i].source == src) StopVoice(voices[i]);
    }

    internal bool HasOneShots(AudioSource src)
    {
        foreach (var v in voices)
            if (v.oneShot && v.source == src && !v.paused) return true;
        return false;
    }

    internal void Pause(Voice v)
    {
        if (v.paused) return;
        v.paused = true;
        if (!Held) backend.Pause(v);
    }

    internal void Resume(Voice v)
    {
        if (!v.paused) return;
        v.paused = false;
        if (!Held) backend.Resume(v);
    }

    float GainOf(Voice v)
    {
        var s = v.source;
        if (s.mute) return 0f;
        float group = s.outputAudioMixerGroup?.audioMixer.gain ?? 1f;
        return s.volume * v.scale * group * _listenerVolume;
    }

    public override void AfterLateUpdate()
    {
        double dt = world.Clock.unscaledDeltaTime;
        int frame = world.Clock.frameCount;
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            // A voice sounds from the frame after the one that started it, so a clip lasts its length in frames.
            if (!v.paused && !Held && v.startFrame != frame)
            {
                v.position += dt;
                double len = v.clip.length;
                if (v.position >= len - 1e-6)
                {
                    if (v.loop) v.position %= len;
                    else
                    {
                        StopVoice(v);
                        if (v.source.main == v) v.source.main = null;
                        continue;
                    }
                }
            }
            float g = GainOf(v);
            if (g != v.gain)
            {
                v.gain = g;
                backend.SetGain(v, g);
            }
        }
        backend.Update();
    }

    public override void OnObjectDestroyed(GameObject go)
    {
        for (int i = voices.Count - 1; i >= 0; i--)
            if (voices[i].source._gameObject == go) StopVoice(voices[i]);
    }

    public override void AddStats(IDictionary<string, int> stats) => stats["audio_voices"] = voices.Count;

    public override void Dispose()
    {
        foreach (var v in voices.ToArray()) StopVoice(v);
        backend.Dispose();
        backend = new NullAudioBackend();
    }
}
