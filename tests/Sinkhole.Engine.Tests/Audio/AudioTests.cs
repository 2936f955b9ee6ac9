/*
 * Checks mixing, voice lifetimes and backend calls of the audio system without a sound device.
 * Setup makes a headless host and one source routed to the sound group; the test disposes the
 * host. Clips are built to a chosen length, and time moves only when a test steps the host, 60
 * frames a second, so ends can be asserted to the frame. Results are read from the source, from
 * the system's voice list, or from a recording backend that logs the calls it receives.
 */
using Sinkhole.Engine.Audio;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Platform;

namespace Sinkhole.Engine.Tests.Audio;

public class AudioTests
{
    /// <summary>A clip of exactly <paramref name="seconds"/> at 22050 Hz.</summary>
    static AudioClip ClipOf(double seconds, string name = "c") =>
        new(name, Enumerable.Repeat(0.5f, (int)Math.Round(seconds * AudioClip.DefaultSampleRate)).ToArray());

    /// <summary>
    /// The source starts with no clip. It goes to the sound group, so changes to the music mixer
    /// should leave its gain alone.
    /// </summary>
    static (HeadlessHost host, AudioSource src) Setup()
    {
        var host = new HeadlessHost();
        AudioSource src;
        using (host.World.Building())
        {
            var go = new GameObject("Speaker");
            src = go.AddComponent<AudioSource>();
        }
        src.outputAudioMixerGroup = AudioSystem.Of(host.World).sound;
        return (host, src);
    }

    /// <summary>Frames until the predicate holds, stepping one at a time.</summary>
    static int FramesUntil(HeadlessHost host, Func<bool> done, int max = 1000)
    {
        for (int i = 0; i < max; i++)
        {
            // Tested before stepping, so a condition that already holds gives 0, and the result is
            // the number of frames stepped. Reaching max throws instead of hanging the run.
            if (done()) return i;
            host.Step();
        }
        throw new TimeoutException();
    }

    /// <summary>
    /// Gain is 10^(dB/20), so -20 dB gives 0.1 and -6.0206 gives 0.5. Input is clamped to -80..20
    /// first: 30 becomes 20, a gain of 10, and the floor counts as silence.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-80f, 0f)]
    [InlineData(-100f, 0f)]
    [InlineData(30f, 10f)] // clamped to +20 dB
    public void Decibels_map_to_gain(float db, float gain)
    {
        var (host, _) = Setup();
        using var _h = host;
        var mixer = AudioSystem.Of(host.World).music.audioMixer;
        Assert.True(mixer.SetFloat("vol", db));
        Assert.Equal(gain, mixer.gain, 3);
        Assert.True(mixer.GetFloat("vol", out var back));
        // Reading back gives the clamped value, not the one passed in: -100 returns as -80.
        Assert.Equal(Math.Clamp(db, -80f, 20f), back, 3);
    }

    [Fact]
    public void Unknown_parameter_and_NaN_are_refused_without_change()
    {
        var (host, _) = Setup();
        using var _h = host;
        var mixer = AudioSystem.Of(host.World).sound.audioMixer;
        mixer.SetFloat("vol", -10);
        Assert.False(mixer.SetFloat("volume", 0));
        Assert.False(mixer.GetFloat("pitch", out _));
        Assert.False(mixer.SetFloat("vol", float.NaN));
        mixer.GetFloat("vol", out var v);
        Assert.Equal(-10f, v);
        // One warning for each refused call: the unknown name set, the unknown name read, and the
        // NaN.
        Assert.Equal(3, host.TakeWarnings().Count);
    }

    [Fact]
    public void Music_and_sound_mix_apart_and_survive_scene_loads()
    {
        var (host, src) = Setup();
        using var _h = host;
        host.Registry.Register("Next", 1, _ => { });
        var audio = AudioSystem.Of(host.World);
        audio.music.audioMixer.SetFloat("vol", -80);
        src.volume = 0.5f;
        // Only the source's own volume counts here; the silenced music group does not reach a
        // source in the sound group.
        Assert.Equal(0.5f, src.effectiveGain, 4);
        host.World.Scenes.Load("Next");
        host.Step(2);
        // The audio system belongs to the world and not to a scene, so the mixer level set before
        // the load is still there after it.
        Assert.Same(audio, AudioSystem.Of(host.World));
        audio.music.audioMixer.GetFloat("vol", out var db);
        Assert.Equal(-80f, db);
        src.outputAudioMixerGroup = audio.music;
    }

    [Fact]
    public void Overlapping_one_shots_end_at_their_own_lengths()
    {
        var (host, src) = Setup();
        using var _h = host;
        var shortClip = ClipOf(0.25, "short");
        var longClip = ClipOf(0.5, "long");
        src.PlayOneShot(longClip);
        src.PlayOneShot(shortClip);
        var audio = AudioSystem.Of(host.World);
        Assert.Equal(2, audio.Voices.Count);
        int shortEnd = FramesUntil(host, () => audio.Voices.All(v => v.clip != shortClip));
        // This count starts where the first one stopped, so shortEnd is added to measure from the
        // start: 15 + 15 = 30.
        int longEnd = FramesUntil(host, () => audio.Voices.Count == 0) + shortEnd;
        Assert.Equal(15, shortEnd); // 0.25 s at 60 frames a second
        Assert.Equal(30, longEnd);
        Assert.False(src.isPlaying);
    }

    [Fact]
    public void One_shots_keep_at_most_eight_voices_per_clip_dropping_the_oldest()
    {
        var (host, src) = Setup();
        using var _h = host;
        var clip = ClipOf(1);
        var audio = AudioSystem.Of(host.World);
        src.PlayOneShot(clip);
        var first = audio.Voices[0];
        // Puts the first voice a frame ahead of the others, so it is clearly the oldest. The eight
        // plays that follow make nine in total, one over the limit.
        host.Step();
        for (int i = 0; i < 8; i++) src.PlayOneShot(clip);
        Assert.Equal(8, audio.Voices.Count);
        Assert.DoesNotContain(first, audio.Voices);
    }

    [Fact]
    public void Play_restarts_a_playing_source_and_starts_a_stopped_one_from_zero()
    {
        var (host, src) = Setup();
        using var _h = host;
        src.clip = ClipOf(1);
        src.Play();
        host.Step(30);
        Assert.Equal(0.5f, src.time, 2);
        src.Play();
        Assert.Equal(0f, src.time);
        Assert.True(src.isPlaying);
        host.Step(10);
        src.Stop();
        Assert.False(src.isPlaying);
        src.Play();
        Assert.Equal(0f, src.time);
        // Replaying a source's own clip must not stack voices as one-shots do; after three plays
        // there is still one.
        Assert.Single(AudioSystem.Of(host.World).Voices);
    }

    [Fact]
    public void Pause_keeps_the_position_and_the_clip_ends_late_by_the_pause()
    {
        var (host, src) = Setup();
        using var _h = host;
        src.clip = ClipOf(0.5);
        src.Play();
        host.Step(15);
        src.Pause();
        Assert.False(src.isPlaying);
        float at = src.time;
        // Frames spent paused must not use up the clip: 15 of its 30 frames were played before, so
        // 15 remain afterwards.
        host.Step(20);
        Assert.Equal(at, src.time);
        src.Play(); // resumes, as UnPause does
        Assert.Equal(at, src.time);
        int left = FramesUntil(host, () => !src.isPlaying);
        Assert.Equal(15, left);
    }

    [Fact]
    public void A_loop_never_ends_and_time_scale_zero_leaves_it_playing()
    {
        var (host, src) = Setup();
        using var _h = host;
        src.clip = ClipOf(0.1);
        src.loop = true;
        src.Play();
        host.World.Clock.SetTimeScale(0);
        // 600 frames are 10 s, a hundred times the clip's length. Audio does not follow the
        // world's time scale, and the loop keeps its position within the clip.
        host.Step(600);
        Assert.True(src.isPlaying);
        Assert.InRange(src.time, 0f, 0.1f);
    }

    [Fact]
    public void Listener_pause_holds_every_voice_and_volume_scales_the_gain()
    {
        var (host, src) = Setup();
        using var _h = host;
        src.clip = ClipOf(1);
        src.Play();
        host.Step(10);
        AudioListener.pause = true;
        AudioListener.volume = 0.25f;
        float at = src.time;
        host.Step(30);
        Assert.Equal(at, src.time);
        // The volume reaches the voice's gain even while the listener is paused: 1 x 0.25.
        Assert.Equal(0.25f, AudioSystem.Of(host.World).Voices[0].gain, 4);
        AudioListener.pause = false;
        AudioListener.volume = 1f;
        host.Step(5);
        Assert.True(src.time > at);
        Assert.Equal(1f, AudioSystem.Of(host.World).Voices[0].gain, 4);
    }

    [Fact]
    public void Deactivating_the_object_stops_the_source()
    {
        var (host, src) = Setup();
        using var _h = host;
        src.clip = ClipOf(1);
        src.loop = true;
        src.Play();
        // A second, overlapping voice, so the test covers one-shots as well as the source's own
        // looping clip.
        src.PlayOneShot(ClipOf(1, "other"));
        host.Step();
        src.gameObject.SetActive(false);
        Assert.False(src.isPlaying);
        Assert.Empty(AudioSystem.Of(host.World).Voices);
        // Reactivating does not bring the stopped loop back; it takes a new Play.
        src.gameObject.SetActive(true);
        Assert.False(src.isPlaying);
    }

    [Fact]
    public void Play_without_a_clip_or_on_an_inactive_source_does_nothing()
    {
        var (host, src) = Setup();
        using var _h = host;
        src.Play();
        Assert.False(src.isPlaying);
        src.clip = ClipOf(1);
        src.enabled = false;
        src.Play();
        Assert.False(src.isPlaying);
        // Exactly one warning comes from the two refused plays together, so one of them is silent.
        Assert.Single(host.TakeWarnings());
    }

    [Fact]
    public void Backend_sees_starts_pauses_and_stops_in_order()
    {
        var (host, src) = Setup();
        using var _h = host;
        var rec = new RecordingBackend();
        AudioSystem.Of(host.World).Backend = rec;
        src.clip = ClipOf(0.05);
        src.Play();
        src.Pause();
        src.UnPause();
        // The clip is 3 frames long, so 5 steps carry it past its end and the stop comes from the
        // clip finishing, not from a call.
        host.Step(5);
        // Gain calls are filtered out, since only the order of the voice's life cycle is under
        // test.
        Assert.Equal(new[] { "start c", "pause c", "resume c", "stop c" }, rec.Calls.Where(c => !c.StartsWith("gain")).ToArray());
    }

    [Fact]
    public void A_backend_installed_late_picks_up_the_voices_already_sounding()
    {
        var (host, src) = Setup();
        using var _h = host;
        src.clip = ClipOf(2, "music");
        src.loop = true;
        src.Play();
        src.PlayOneShot(ClipOf(1, "pop"));
        host.Step(3);
        src.Pause();
        var rec = new RecordingBackend();
        AudioSystem.Of(host.World).Backend = rec;
        // A late backend is told the present state in voice order: a paused voice is started, then
        // paused. The one-shot gets no pause, because pausing the source holds only its own clip.
        // The list is compared unfiltered, so a gain call during the handover would fail the test.
        Assert.Equal(new[] { "start music", "pause music", "start pop" }, rec.Calls);
    }

    /// <summary>
    /// Logs a verb and the clip's name, in call order. It reports nothing back, so voices end by
    /// the audio system's own timing.
    /// </summary>
    sealed class RecordingBackend : IAudioBackend
    {
        public readonly List<string> Calls = new();
        public string name => "recording";
        public void Start(Voice v) => Calls.Add("start " + v.clip.name);
        public void Stop(Voice v) => Calls.Add("stop " + v.clip.name);
        public void Pause(Voice v) => Calls.Add("pause " + v.clip.name);
        public void Resume(Voice v) => Calls.Add("resume " + v.clip.name);
        public void SetGain(Voice v, float gain) => Calls.Add("gain " + v.clip.name);
        public void Update() { }
        public void Dispose() { }
    }
}
