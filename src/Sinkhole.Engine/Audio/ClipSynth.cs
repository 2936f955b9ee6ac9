namespace Sinkhole.Engine.Audio;

public enum Wave { Sine, Square, Triangle, Saw, Noise }

/// <summary>
/// Small building blocks for clips made by code: oscillators with a pitch glide, noise, envelopes, mixing and
/// normalising. Everything works on float buffers at one sample rate and is deterministic by seed.
/// </summary>
public sealed class ClipSynth
{
    public int rate { get; }
    uint noiseState;

    public ClipSynth(int rate = AudioClip.DefaultSampleRate, uint seed = 1)
    {
        this.rate = rate;
        noiseState = seed == 0 ? 0x9E3779B9u : seed;
    }

    public int Samples(double seconds) => Math.Max(1, (int)Math.Round(seconds * rate));
    public float[] Buffer(double seconds) => new float[Samples(seconds)];

    /// <summary>White noise in [-1, 1] from a xorshift generator, so clips never depend on a shared random source.</summary>
    public float NextNoise()
    {
        noiseState ^= noiseState << 13;
        noiseState ^= noiseState >> 17;
        noiseState ^= noiseState << 5;
        return (noiseState & 0xFFFFFF) / (float)0x7FFFFF - 1f;
    }

    static float Osc(Wave wave, double phase)
    {
        double p = phase - Math.Floor(phase);
        return wave switch
        {
            Wave.Sine => (float)Math.Sin(p * 2 * Math.PI),
            Wave.Square => p < 0.5 ? 1f : -1f,
            Wave.Triangle => (float)(p < 0.5 ? 4 * p - 1 : 3 - 4 * p),
            Wave.Saw => (float)(2 * p - 1),
            _ => 0f,
        };
    }

    /// <summary>
    /// Adds a tone to <paramref name="into"/> from <paramref name="start"/> seconds: frequency glides exponentially from
    /// <paramref name="f0"/> to <paramref name="f1"/>, shaped by an attack/decay envelope (a percussive shape when
    /// <paramref name="sustain"/> is 0).
    /// </summary>
    public void Tone(float[] into, double start, double duration, double f0, double f1, float gain, Wave wave = Wave.Sine,
        double attack = 0.005, double release = 0.05, float sustain = 1f, double vibratoHz = 0, double vibratoDepth = 0)
    {
        int s0 = (int)Math.Round(start * rate);
        int n = Samples(duration);
        double phase = 0;
        for (int i = 0; i < n && s0 + i < into.Length; i++)
        {
            if (s0 + i < 0) continue;
            double t = i / (double)rate;
            double k = n <= 1 ? 0 : i / (double)(n - 1);
            double f = f0 == f1 ? f0 : f0 * Math.Pow(f1 / f0, k);
            if (vibratoHz > 0) f *= 1 + vibratoDepth * Math.Sin(2 * Math.PI * vibratoHz * t);
            phase += f / rate;
            float v = wave == Wave.Noise ? NextNoise() : Osc(wave, phase);
            into[s0 + i] += v * gain * Envelope(t, duration, attack, release, sustain);
        }
    }

    /// <summary>Attack ramp, then a hold at <paramref name="sustain"/> (or an exponential decay when 0), then a release ramp to 0.</summary>
    public static float Envelope(double t, double duration, double attack, double release, float sustain)
    {
        double a = attack <= 0 ? 1 : Math.Min(1, t / attack);
        double body = sustain > 0 ? sustain : Math.Exp(-5 * Math.Max(0, t - attack) / Math.Max(1e-6, duration));
        double r = release <= 0 ? 1 : Math.Clamp((duration - t) / release, 0, 1);
        return (float)(a * body * r);
    }

    /// <summary>Noise through a one-pole low-pass whose cut-off glides; the base of rumbles, whooshes and showers.</summary>
    public void FilteredNoise(float[] into, double start, double duration, double cutoff0, double cutoff1, float gain,
        double attack = 0.01, double release = 0.05, float sustain = 1f, Func<double, double>? amplitude = null)
    {
        int s0 = (int)Math.Round(start * rate);
        int n = Samples(duration);
        float y = 0;
        for (int i = 0; i < n && s0 + i < into.Length; i++)
        {
            double t = i / (double)rate;
            double k = n <= 1 ? 0 : i / (double)(n - 1);
            double fc = cutoff0 + (cutoff1 - cutoff0) * k;
            float alpha = (float)(1 - Math.Exp(-2 * Math.PI * fc / rate));
            y += alpha * (NextNoise() - y);
            float amp = (float)(amplitude?.Invoke(t) ?? 1);
            if (s0 + i >= 0) into[s0 + i] += y * gain * amp * Envelope(t, duration, attack, release, sustain);
        }
    }

    /// <summary>Scales the buffer so its peak is <paramref name="peak"/> (never amplifies silence).</summary>
    public static float[] Normalize(float[] buf, float peak = 0.9f)
    {
        float max = 0;
        foreach (var s in buf) max = MathF.Max(max, MathF.Abs(s));
        if (max < 1e-9f) return buf;
        float k = peak / max;
        for (int i = 0; i < buf.Length; i++) buf[i] *= k;
        return buf;
    }

    /// <summary>
    /// Makes a loop of <paramref name="length"/> samples out of a longer buffer by crossfading its tail into its head,
    /// so that noise-based loops wrap with no click.
    /// </summary>
    public static float[] Loop(float[] longer, int length)
    {
        int fade = longer.Length - length;
        if (fade <= 0) throw new ArgumentException("Loop needs a buffer longer than the loop to crossfade");
        var r = new float[length];
        Array.Copy(longer, r, length);
        for (int i = 0; i < fade && i < length; i++)
        {
            float w = i / (float)fade;
            r[i] = longer[length + i] * (1 - w) + longer[i] * w;
        }
        return r;
    }

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static double Note(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    /// <summary>A frequency rounded so that a whole number of its periods fills <paramref name="seconds"/>.</summary>
    public static double WholePeriods(double hz, double seconds) => Math.Max(1, Math.Round(hz * seconds)) / seconds;
}
