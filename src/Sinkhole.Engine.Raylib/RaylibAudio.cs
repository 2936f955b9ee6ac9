using System.Runtime.InteropServices;
using Raylib_cs;
using Sinkhole.Engine.Audio;
using Sinkhole.Engine.Core;
using RL = Raylib_cs.Raylib;

namespace Sinkhole.Engine.Raylib;

/// <summary>
/// Opens the sound device when there is one and hands the world's audio system a raylib backend; otherwise the game
/// stays on the silent backend with one log line. SINKHOLE_NO_AUDIO=1 skips the device altogether.
/// </summary>
public sealed class AudioModule : IWindowModule
{
    RaylibAudioBackend? backend;
    World? world;

    public void Init(World w)
    {
        world = w;
        if (Environment.GetEnvironmentVariable("SINKHOLE_NO_AUDIO") == "1")
        {
            w.Logger.Info("Audio: SINKHOLE_NO_AUDIO=1, running silent");
            return;
        }
        if (!MaybeHasDevice())
        {
            w.Logger.Info("Audio: no sound device, running silent");
            return;
        }
        // raylib reports a missing device in several warning lines of its own; ours is the one line that counts.
        RL.SetTraceLogLevel(TraceLogLevel.None);
        RL.InitAudioDevice();
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!RL.IsAudioDeviceReady())
        {
            w.Logger.Info("Audio: no sound device, running silent");
            return;
        }
        backend = new RaylibAudioBackend(w.Logger);
        AudioSystem.Of(w).Backend = backend;
        w.Logger.Info("Audio: sound device ready");
    }

    /// <summary>
    /// On Linux, whether a sound server or an ALSA playback device exists. Without either, opening the device only
    /// fills the terminal with the sound library's complaints before failing.
    /// </summary>
    static bool MaybeHasDevice()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        // A configuration of the user's own may route sound anywhere (a null sink, the network): let it try.
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH"))) return true;
        var home = Environment.GetEnvironmentVariable("HOME");
        if (!string.IsNullOrEmpty(home) && File.Exists(Path.Combine(home, ".asoundrc"))) return true;
        var run = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(run) && (File.Exists(Path.Combine(run, "pulse", "native")) || File.Exists(Path.Combine(run, "pipewire-0"))))
            return true;
        try
        {
            return Directory.Exists("/dev/snd") && Directory.EnumerateFiles("/dev/snd", "pcmC*p").Any();
        }
        catch (Exception) { return false; }
    }

    public void Shutdown()
    {
        if (backend == null) return;
        if (world != null) AudioSystem.Of(world).Backend = new NullAudioBackend();
        backend.Dispose();
        backend = null;
        RL.CloseAudioDevice();
    }
}

/// <summary>
/// Mirrors the model's voices on the device: one-shots and plain clips as aliases of one loaded sound per clip,
/// loops as looping music streams over the clip's WAV in native memory (the stream reads it while playing).
/// Only created when the device is ready, since raylib's sound calls without one touch uninitialised state.
/// </summary>
sealed class RaylibAudioBackend : IAudioBackend
{
    sealed class Stream
    {
        public Music music;
        public unsafe byte* data;
    }

    readonly EngineLog log;
    readonly Dictionary<AudioClip, Sound> sounds = new(ReferenceEqualityComparer.Instance);
    readonly List<Stream> streams = new();
    bool disposed;

    public RaylibAudioBackend(EngineLog log) => this.log = log;

    public string name => "raylib";

    Sound SoundOf(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var s)) return s;
        var wave = RL.LoadWaveFromMemory(".wav", clip.ToWav());
        s = RL.LoadSoundFromWave(wave);
        RL.UnloadWave(wave);
        sounds[clip] = s;
        return s;
    }

    public unsafe void Start(Voice v)
    {
        if (disposed) return;
        try
        {
            if (v.loop)
            {
                var wav = v.clip.ToWav();
                var mem = (byte*)NativeMemory.Alloc((nuint)wav.Length);
                wav.CopyTo(new Span<byte>(mem, wav.Length));
                sbyte* type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0 };
                var music = RL.LoadMusicStreamFromMemory(type, mem, wav.Length);
                music.Looping = true;
                var st = new Stream { music = music, data = mem };
                streams.Add(st);
                v.backendData = st;
                RL.SetMusicVolume(music, v.gain);
                RL.PlayMusicStream(music);
                if (v.position > 0) RL.SeekMusicStream(music, (float)v.position);
            }
            else
            {
                var alias = RL.LoadSoundAlias(SoundOf(v.clip));
                v.backendData = alias;
                RL.SetSoundVolume(alias, v.gain);
                RL.PlaySound(alias);
            }
        }
        catch (Exception e)
        {
            log.Error($"Audio: could not start '{v.clip.name}': {e.Message}");
        }
    }

    public unsafe void Stop(Voice v)
    {
        if (disposed) return;
        switch (v.backendData)
        {
            case Stream st:
                RL.StopMusicStream(st.music);
                RL.UnloadMusicStream(st.music);
                NativeMemory.Free(st.data);
                streams.Remove(st);
                break;
            case Sound alias:
                RL.StopSound(alias);
                RL.UnloadSoundAlias(alias);
                break;
        }
        v.backendData = null;
    }

    public void Pause(Voice v)
    {
        if (disposed) return;
        if (v.backendData is Stream st) RL.PauseMusicStream(st.music);
        else if (v.backendData is Sound s) RL.PauseSound(s);
    }

    public void Resume(Voice v)
    {
        if (disposed) return;
        if (v.backendData is Stream st) RL.ResumeMusicStream(st.music);
        else if (v.backendData is Sound s) RL.ResumeSound(s);
    }

    public void SetGain(Voice v, float gain)
    {
        if (disposed) return;
        if (v.backendData is Stream st) RL.SetMusicVolume(st.music, gain);
        else if (v.backendData is Sound s) RL.SetSoundVolume(s, gain);
    }

    public void Update()
    {
        if (disposed) return;
        foreach (var st in streams) RL.UpdateMusicStream(st.music);
    }

    public unsafe void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var st in streams)
        {
            RL.StopMusicStream(st.music);
            RL.UnloadMusicStream(st.music);
            NativeMemory.Free(st.data);
        }
        streams.Clear();
        foreach (var s in sounds.Values) RL.UnloadSound(s);
        sounds.Clear();
    }
}
