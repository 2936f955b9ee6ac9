/*
 * Checks the game's sound clips by their sample data: loudness, length, looping, sharing and
 * export. Clips are fetched by name from one shared store, and a repeated request must return the
 * same object. The tests set bounds on the samples and do not compare them with recorded audio.
 */
using Sinkhole.Engine.Audio;
using Sinkhole.Game.Art;

namespace Sinkhole.Game.Tests.Art;

public class SoundClipsTests
{
    static readonly string[] Loops =
    {
        SoundClips.MusicMenu, SoundClips.MusicGame, SoundClips.Rumble,
        SoundClips.LoopMagnet, SoundClips.LoopShrink, SoundClips.LoopShield, SoundClips.LoopSpeed,
    };

    [Fact]
    public void Every_clip_is_audible_and_within_range()
    {
        // Builds the clips before Names is read, so the loop covers the complete set.
        SoundClips.BuildAll();
        Assert.True(SoundClips.Names.Count >= 37);
        foreach (var n in SoundClips.Names)
        {
            var c = SoundClips.Get(n);
            Assert.True(c.Peak() <= 1f, n);
            Assert.True(c.Peak() > 0.5f, $"{n} is nearly silent");
            Assert.InRange(c.length, 0.01f, 20f);
        }
    }

    /// <summary>
    /// Lengths are compared to two decimals. The music entries work out to about 15.48 and 19.2
    /// seconds.
    /// </summary>
    [Theory]
    [InlineData(SoundClips.Beep, 0.15)]
    [InlineData(SoundClips.Go, 0.4)]
    [InlineData(SoundClips.Click, 0.03)]
    [InlineData(SoundClips.Gulp, 0.4)]
    [InlineData(SoundClips.PickShield, 0.3)]
    [InlineData("eat.pop.2", 0.08)]
    [InlineData(SoundClips.MusicGame, 32 * 60.0 / 124)]
    [InlineData(SoundClips.MusicMenu, 32 * 60.0 / 100)]
    public void Clip_lengths(string name, double seconds) =>
        Assert.Equal(seconds, SoundClips.Get(name).length, 2);

    [Fact]
    public void Loops_wrap_without_a_click()
    {
        foreach (var n in Loops)
        {
            var c = SoundClips.Get(n);
            Assert.True(c.seamless, n);
            var d = c.Data;
            // The jump across the seam is no bigger than the largest step next to it on either side.
            float step = 0;
            // The loops cover the last 99 and the first 100 steps between samples, so a clip needs
            // at least 101 samples.
            for (int i = d.Length - 100; i < d.Length - 1; i++) step = MathF.Max(step, MathF.Abs(d[i + 1] - d[i]));
            for (int i = 0; i < 100; i++) step = MathF.Max(step, MathF.Abs(d[i + 1] - d[i]));
            float seam = MathF.Abs(d[0] - d[^1]);
            // With a largest nearby step of 0.02, a seam of up to 0.04 passes; the added 0.01
            // keeps very quiet ends from failing.
            Assert.True(seam <= step * 1.5f + 0.01f, $"{n}: seam {seam:0.0000} against steps of {step:0.0000}");
        }
    }

    [Fact]
    public void Clips_are_shared_and_unknown_names_say_what_exists()
    {
        Assert.Same(SoundClips.Get(SoundClips.Tick), SoundClips.Get(SoundClips.Tick));
        // The error for an unknown name must list real ones; one known clip stands for that list.
        var e = Assert.Throws<KeyNotFoundException>(() => SoundClips.Get("nope"));
        Assert.Contains(SoundClips.CoinShower, e.Message);
    }

    [Fact]
    public void Wav_export_has_a_header_and_two_bytes_a_sample()
    {
        var c = SoundClips.Get(SoundClips.Tick);
        var wav = c.ToWav();
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        // A plain WAV header takes 44 bytes and holds the sample rate as a 32-bit integer at
        // offset 24.
        Assert.Equal(44 + c.samples * 2, wav.Length);
        Assert.Equal(AudioClip.DefaultSampleRate, BitConverter.ToInt32(wav, 24));
    }
}
