using System.Globalization;
using System.Text;
using System.Text.Json;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Storage;

namespace Sinkhole;

/// <summary>
/// Crash-test seam (SINKHOLE_STORE_WITNESS=FILE): the store as the game sees it, recording each change the game
/// makes and the frame it was made in, one line per change written straight to the OS. It knows nothing of how
/// the store saves, so a crash test can check the disk against what the game asked for, not against the save code.
/// </summary>
public sealed class StoreWitness : IKeyValueStore, IDisposable
{
    public const string Variable = "SINKHOLE_STORE_WITNESS";

    readonly IKeyValueStore inner;
    readonly FileStream file;
    readonly Func<int> frame;

    public StoreWitness(IKeyValueStore inner, string path, Func<int> frame)
    {
        this.inner = inner;
        this.frame = frame;
        file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 1);
    }

    public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => inner.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
    public bool HasKey(string key) => inner.HasKey(key);
    public bool IsDirty => inner.IsDirty;
    public void Save() => inner.Save();

    public void SetInt(string key, int value)
    {
        inner.SetInt(key, value);
        Record("set", key, w => w.WriteNumber("int", value));
    }

    public void SetFloat(string key, float value)
    {
        inner.SetFloat(key, value);
        Record("set", key, w => w.WriteString("float", value.ToString("R", CultureInfo.InvariantCulture)));
    }

    public void SetString(string key, string value)
    {
        inner.SetString(key, value);
        Record("set", key, w => w.WriteString("string", value));
    }

    public void DeleteKey(string key)
    {
        inner.DeleteKey(key);
        Record("delete", key, null);
    }

    public void DeleteAll()
    {
        inner.DeleteAll();
        Record("deleteAll", null, null);
    }

    /// <summary>One line: {"frame":N,"op":"set","key":K,"int":V}; a kill can tear only the last line.</summary>
    void Record(string op, string? key, Action<Utf8JsonWriter>? value)
    {
        var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteNumber("frame", frame());
            w.WriteString("op", op);
            if (key != null) w.WriteString("key", key);
            value?.Invoke(w);
            w.WriteEndObject();
        }
        ms.WriteByte((byte)'\n');
        file.Write(ms.GetBuffer(), 0, (int)ms.Length);
        file.Flush();
    }

    public void Dispose() => file.Dispose();
}
