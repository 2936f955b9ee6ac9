namespace Sinkhole.Engine.Storage;

/// <summary>Typed saved values (int, float, string) under case-sensitive keys.</summary>
public interface IKeyValueStore
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();
    /// <summary>Writes the values to permanent storage now (a no-op for a clean in-memory store).</summary>
    void Save();
    bool IsDirty { get; }
}

/// <summary>One stored value and its type.</summary>
public readonly record struct StoredValue(StoredType Type, int Int, float Float, string? String)
{
    public static StoredValue Of(int v) => new(StoredType.Int, v, 0, null);
    public static StoredValue Of(float v) => new(StoredType.Float, 0, v, null);
    public static StoredValue Of(string v) => new(StoredType.String, 0, 0, v);

    public bool SameAs(StoredValue o) => Type == o.Type && Type switch
    {
        StoredType.Int => Int == o.Int,
        StoredType.Float => Float.Equals(o.Float),
        _ => string.Equals(String, o.String, StringComparison.Ordinal),
    };
}

public enum StoredType { Int, Float, String }

/// <summary>
/// The values in memory with a dirty flag; subclasses decide what a save writes. A set of the value already
/// held does not mark the store dirty; a read of another type gives the default.
/// </summary>
public abstract class KeyValueStore : IKeyValueStore
{
    protected readonly Dictionary<string, StoredValue> values = new(StringComparer.Ordinal);

    public bool IsDirty { get; protected set; }

    public IReadOnlyDictionary<string, StoredValue> Values => values;

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(Check(key), out var v) && v.Type == StoredType.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(Check(key), out var v) && v.Type == StoredType.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(Check(key), out var v) && v.Type == StoredType.String ? v.String! : defaultValue;

    public void SetInt(string key, int value) => Set(key, StoredValue.Of(value));
    public void SetFloat(string key, float value) => Set(key, StoredValue.Of(value));
    public void SetString(string key, string value) => Set(key, StoredValue.Of(value ?? throw new ArgumentNullException(nameof(value))));

    void Set(string key, StoredValue v)
    {
        if (values.TryGetValue(Check(key), out var old) && old.SameAs(v)) return;
        values[key] = v;
        IsDirty = true;
    }

    public bool HasKey(string key) => values.ContainsKey(Check(key));

    public void DeleteKey(string key)
    {
        if (values.Remove(Check(key))) IsDirty = true;
    }

    public void DeleteAll()
    {
        if (values.Count == 0) return;
        values.Clear();
        IsDirty = true;
    }

    public abstract void Save();

    static string Check(string key) => key ?? throw new ArgumentNullException(nameof(key));
}

/// <summary>A store that lives in memory only; tests use it. Counts its saves.</summary>
public sealed class MemoryStore : KeyValueStore
{
    public int SaveCount { get; private set; }

    public override void Save()
    {
        if (!IsDirty) return;
        SaveCount++;
        IsDirty = false;
    }
}
