using System.Globalization;
using Sinkhole.Engine.Core;

namespace Sinkhole.Engine.Audio;

/// <summary>
/// A mixer with one exposed parameter, "vol", in decibels: 0 is unity, -80 or less is silence, clamped to
/// [-80, +20]. Mixers belong to the world's audio system and live for the whole run, so values set at start-up
/// survive scene loads.
/// </summary>
public sealed class AudioMixer
{
    public const string Volume = "vol";
    public const float MinDb = -80f, MaxDb = 20f;

    readonly EngineLog log;
    float volumeDb;

    public string name { get; }

    internal AudioMixer(string name, EngineLog log)
    {
        this.name = name;
        this.log = log;
    }

    /// <summary>Sets an exposed parameter; false (with a log line) for an unknown name or a NaN value.</summary>
    public bool SetFloat(string parameter, float value)
    {
        if (parameter != Volume)
        {
            log.Warning($"Mixer '{name}' has no exposed parameter '{parameter}' (only \"{Volume}\")");
            return false;
        }
        if (float.IsNaN(value))
        {
            log.Warning($"Mixer '{name}': NaN for \"{Volume}\" ignored");
            return false;
        }
        volumeDb = Math.Clamp(value, MinDb, MaxDb);
        return true;
    }

    public bool GetFloat(string parameter, out float value)
    {
        if (parameter != Volume)
        {
            log.Warning($"Mixer '{name}' has no exposed parameter '{parameter}' (only \"{Volume}\")");
            value = 0;
            return false;
        }
        value = volumeDb;
        return true;
    }

    /// <summary>Linear gain of "vol": 10^(dB/20), and exactly 0 at -80 dB.</summary>
    public float gain => DbToGain(volumeDb);

    public static float DbToGain(float db)
    {
        if (float.IsNaN(db) || db <= MinDb) return 0f;
        return MathF.Pow(10f, Math.Min(db, MaxDb) / 20f);
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"AudioMixer '{name}' vol {volumeDb:0.##} dB");
}

/// <summary>A routing target for audio sources; its mixer sets the gain.</summary>
public sealed class AudioMixerGroup
{
    public string name { get; }
    public AudioMixer audioMixer { get; }

    internal AudioMixerGroup(string name, AudioMixer mixer)
    {
        this.name = name;
        audioMixer = mixer;
    }

    public override string ToString() => $"AudioMixerGroup '{name}'";
}
