namespace Sinkhole.Engine.Audio;

/// <summary>Mono PCM samples in [-1, 1] made by code. Immutable once built, so clips are shared freely.</summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 22050;

    readonly float[] data;

    public string name { get; }
    public int frequency { get; }
    public int channels => 1;
    public int samples => data.Length;
    /// <summary>Seconds.</summary>
    public float length => data.Length / (float)frequency;
    /// <summary>The sample count is a whole number of the loop's periods, so a looped voice has no seam.</summary>
    public bool seamless { get; }

    public AudioClip(string name, float[] samples, int frequency = DefaultSampleRate, bool seamless = false)
    {
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), $"Clip '{name}': sample rate must be positive");
        if (samples.Length == 0) throw new ArgumentException($"Clip '{name}' has no samples", nameof(samples));
        this.name = name;
        this.frequency = frequency;
        this.seamless = seamless;
        data = samples;
    }

    public ReadOnlySpan<float> Data => data;

    public float Peak()
    {
        float p = 0;
        foreach (var s in data) p = MathF.Max(p, MathF.Abs(s));
        return p;
    }

    /// <summary>A 16-bit PCM WAV file of the clip, for backends that stream from memory.</summary>
    public byte[] ToWav()
    {
        int n = data.Length;
        var bytes = new byte[44 + n * 2];
        var w = new BinaryWriter(new MemoryStream(bytes));
        w.Write("RIFF"u8); w.Write(36 + n * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1);
        w.Write(frequency); w.Write(frequency * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(n * 2);
        foreach (var s in data) w.Write((short)Math.Clamp((int)MathF.Round(s * 32767f), -32768, 32767));
        return bytes;
    }

    public override string ToString() => $"AudioClip '{name}' {length:0.###} s";
}
