using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Sinkhole.Engine.Core;

namespace Sinkhole.Engine.Storage;

/// <summary>
/// The saved store of the executable: <c>prefs.json</c> in the data folder, typed JSON entries.
/// A save writes and flushes <c>prefs.json.tmp</c>, then replaces the main file with it, keeping the old one as
/// <c>prefs.json.bak</c>, so a crash mid-write never leaves the main file torn or missing. A load never throws: an
/// unparsable file is logged and set aside, then the backup is tried, then the store starts empty.
/// </summary>
public sealed class FileStore : KeyValueStore
{
    public const string FileName = "prefs.json";
    public const string JournalVariable = "SINKHOLE_STORE_JOURNAL";
    /// <summary>The start of the one warning a failing save logs (a folder in the file's place, a read-only folder, a full disk).</summary>
    public const string CannotSaveWarning = "Progress cannot be saved";
    const int FormatVersion = 1;

    static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // The file is never embedded in HTML; keep accented names readable. Quotes and control characters are still escaped.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    readonly ILogSink? log;
    bool failing;

    public string Folder { get; }
    public string MainPath { get; }
    public string TempPath => MainPath + ".tmp";
    public string BackupPath => MainPath + ".bak";

    /// <summary>Where each completed save appends one line (its frame number and values); null for none.</summary>
    public string? JournalPath { get; }

    /// <summary>The frame number a journal line records; <see cref="Follow"/> points it at a world's clock.</summary>
    public Func<int>? FrameNumber { get; set; }

    /// <summary>Numbers journal lines by the frames of <paramref name="world"/> that have ended, the saving frame included.</summary>
    public void Follow(World world) =>
        FrameNumber = () => world.InFrame ? world.Clock.frameCount + 1 : world.Clock.frameCount;

    /// <summary>Completed writes of the file, for tests and benchmarks.</summary>
    public int SaveCount { get; private set; }

    /// <summary>Test seam: runs after half of the temporary file is written, before the flush (a fault thrown here is a torn write).</summary>
    internal Action? MidWrite { get; set; }

    /// <summary>Test seam: runs once the temporary file is complete and journalled, before it replaces the main file.</summary>
    internal Action? BeforeReplace { get; set; }

    /// <param name="folder">The data folder; it must exist.</param>
    /// <param name="log">Where load and save problems go; null uses the ambient world's log.</param>
    /// <param name="frameNumber">The frame number for journal lines.</param>
    /// <param name="journalPath">The opt-in journal file.</param>
    public FileStore(string folder, ILogSink? log = null, Func<int>? frameNumber = null, string? journalPath = null)
    {
        Folder = folder;
        MainPath = Path.Combine(folder, FileName);
        this.log = log;
        FrameNumber = frameNumber;
        JournalPath = string.IsNullOrEmpty(journalPath) ? null : Path.GetFullPath(journalPath);
        Load();
    }

    /// <summary>A store in <paramref name="folder"/> whose journal, if any, is named by SINKHOLE_STORE_JOURNAL.</summary>
    public static FileStore FromEnvironment(string folder, ILogSink? log = null, Func<int>? frameNumber = null) =>
        new(folder, log, frameNumber, Environment.GetEnvironmentVariable(JournalVariable));

    // ---------------- load ----------------

    void Load()
    {
        values.Clear();
        IsDirty = false;
        if (TryLoad(MainPath, out bool present)) return;
        if (!present) return; // no file yet: an empty store
        if (TryLoad(BackupPath, out bool backupPresent))
        {
            Warn($"Saved values restored from the backup '{BackupPath}'");
            // Rewrite the main file at the next save point, or a later start would find it missing and begin empty.
            IsDirty = values.Count > 0;
            return;
        }
        if (backupPresent) Warn("The saved values and their backup are both unreadable; starting with an empty store");
        values.Clear();
    }

    /// <summary>Loads one file; false when it is missing (<paramref name="present"/> false) or was unreadable and set aside.</summary>
    bool TryLoad(string path, out bool present)
    {
        present = File.Exists(path) || Directory.Exists(path);
        if (!present) return false;
        // A folder in the file's place holds nothing to load and cannot be moved aside like a damaged file; the
        // first save says that progress cannot be saved, once.
        if (Directory.Exists(path)) return false;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e)
        {
            Warn($"Cannot read the saved values '{path}': {e.Message}");
            return false;
        }
        Dictionary<string, StoredValue> parsed;
        try
        {
            parsed = Parse(bytes, path);
        }
        catch (Exception e)
        {
            SetAside(path, e.Message);
            return false;
        }
        values.Clear();
        foreach (var kv in parsed) values[kv.Key] = kv.Value;
        return true;
    }

    /// <summary>Parses a whole file; a damaged file throws, a single bad entry is skipped with a log line.</summary>
    Dictionary<string, StoredValue> Parse(byte[] bytes, string path)
    {
        var result = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow });
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the top level is not an object");
        if (!root.TryGetProperty("values", out var entries) || entries.ValueKind != JsonValueKind.Object)
            throw new FormatException("it has no \"values\" object");
        foreach (var entry in entries.EnumerateObject())
        {
            if (TryReadEntry(entry.Value, out var v, out var why)) result[entry.Name] = v;
            else Warn($"Skipped the saved value '{entry.Name}' in '{path}': {why}");
        }
        return result;
    }

    static bool TryReadEntry(JsonElement e, out StoredValue value, out string why)
    {
        value = default;
        why = "";
        if (e.ValueKind != JsonValueKind.Object) { why = "not an object"; return false; }
        int n = 0;
        foreach (var _ in e.EnumerateObject()) n++;
        if (n != 1) { why = "an entry holds exactly one of \"int\", \"float\" or \"string\""; return false; }
        var p = e.EnumerateObject().First();
        switch (p.Name)
        {
            case "int":
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int i)) { value = StoredValue.Of(i); return true; }
                why = "not a 32-bit integer";
                return false;
            case "float":
                if (TryReadFloat(p.Value, out float f)) { value = StoredValue.Of(f); return true; }
                why = "not a number";
                return false;
            case "string":
                if (p.Value.ValueKind == JsonValueKind.String) { value = StoredValue.Of(p.Value.GetString()!); return true; }
                why = "not a string";
                return false;
            default:
                why = $"unknown type \"{p.Name}\"";
                return false;
        }
    }

    static bool TryReadFloat(JsonElement e, out float f)
    {
        f = 0;
        if (e.ValueKind == JsonValueKind.Number)
            return float.TryParse(e.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture, out f) && float.IsFinite(f);
        if (e.ValueKind == JsonValueKind.String)
        {
            switch (e.GetString())
            {
                case "NaN": f = float.NaN; return true;
                case "Infinity": f = float.PositiveInfinity; return true;
                case "-Infinity": f = float.NegativeInfinity; return true;
            }
        }
        return false;
    }

    void SetAside(string path, string reason)
    {
        // The time keeps every set-aside file; a name taken in the same millisecond gets a counter.
        string stamp = Platform.SystemDateTime.Instance.UtcNow.ToString("yyyyMMdd'T'HHmmss.fff'Z'", CultureInfo.InvariantCulture);
        string target = $"{path}.corrupt-{stamp}";
        for (int k = 2; File.Exists(target) || Directory.Exists(target); k++) target = $"{path}.corrupt-{stamp}-{k}";
        try
        {
            File.Move(path, target);
            Warn($"The saved values '{path}' are damaged ({reason}); moved aside to '{target}'");
        }
        catch (Exception e)
        {
            Warn($"The saved values '{path}' are damaged ({reason}) and could not be moved aside: {e.Message}");
        }
    }

    // ---------------- save ----------------

    /// <summary>
    /// Writes the values if they changed since the last completed save. A failed write logs one warning starting
    /// with <see cref="CannotSaveWarning"/> until a save works again; the values stay in memory and dirty, and every
    /// later save point tries again.
    /// </summary>
    public override void Save()
    {
        if (!IsDirty) return;
        var bytes = Serialize(values);
        try
        {
            WriteAtomically(bytes);
        }
        catch (Exception e)
        {
            TryDelete(TempPath);
            if (!failing) Warn($"{CannotSaveWarning}: writing '{MainPath}' failed ({e.Message}); play goes on, the values stay in memory and every save point tries again");
            failing = true;
            return;
        }
        if (failing) Info($"Saving the values to '{MainPath}' works again");
        failing = false;
        IsDirty = false;
        SaveCount++;
    }

    void WriteAtomically(byte[] bytes)
    {
        using (var fs = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            int half = bytes.Length / 2;
            fs.Write(bytes, 0, half);
            MidWrite?.Invoke();
            fs.Write(bytes, half, bytes.Length - half);
            fs.Flush(flushToDisk: true);
        }
        // Journalled before the replace: a kill between the two leaves the previous journalled values on disk, never
        // values the journal does not hold, so a crash test may compare the file with the last two lines. While
        // saves fail, the line waits for the replace that works, so a failing folder adds no line per retry.
        bool journalled = !failing;
        if (journalled) AppendJournal();
        BeforeReplace?.Invoke();
        if (File.Exists(MainPath)) File.Replace(TempPath, MainPath, BackupPath, ignoreMetadataErrors: true);
        else File.Move(TempPath, MainPath);
        if (!journalled) AppendJournal();
    }

    static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); } catch { /* the next save overwrites it */ }
    }

    internal static byte[] Serialize(IReadOnlyDictionary<string, StoredValue> values)
    {
        var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteNumber("format", FormatVersion);
            w.WritePropertyName("values");
            WriteValues(w, values);
            w.WriteEndObject();
        }
        ms.WriteByte((byte)'\n');
        return ms.ToArray();
    }

    static void WriteValues(Utf8JsonWriter w, IReadOnlyDictionary<string, StoredValue> values)
    {
        w.WriteStartObject();
        // Sorted, so two saves of the same values give the same bytes.
        foreach (var kv in values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
        {
            w.WritePropertyName(kv.Key);
            w.WriteStartObject();
            var v = kv.Value;
            switch (v.Type)
            {
                case StoredType.Int:
                    w.WriteNumber("int", v.Int);
                    break;
                case StoredType.Float:
                    w.WritePropertyName("float");
                    WriteFloat(w, v.Float);
                    break;
                default:
                    w.WriteString("string", v.String);
                    break;
            }
            w.WriteEndObject();
        }
        w.WriteEndObject();
    }

    static void WriteFloat(Utf8JsonWriter w, float f)
    {
        if (float.IsNaN(f)) w.WriteStringValue("NaN");
        else if (float.IsPositiveInfinity(f)) w.WriteStringValue("Infinity");
        else if (float.IsNegativeInfinity(f)) w.WriteStringValue("-Infinity");
        // Shortest text that parses back to the same float, whatever the current culture.
        else w.WriteRawValue(f.ToString("R", CultureInfo.InvariantCulture), skipInputValidation: true);
    }

    void AppendJournal()
    {
        if (JournalPath == null) return;
        try
        {
            var ms = new MemoryStream();
            using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Encoder = WriterOptions.Encoder }))
            {
                w.WriteStartObject();
                w.WriteNumber("frame", FrameNumber?.Invoke() ?? -1);
                w.WriteNumber("save", SaveCount + 1);
                w.WritePropertyName("values");
                WriteValues(w, values);
                w.WriteEndObject();
            }
            ms.WriteByte((byte)'\n');
            using var fs = new FileStream(JournalPath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            fs.Write(ms.GetBuffer(), 0, (int)ms.Length);
            fs.Flush(flushToDisk: true);
        }
        catch (Exception e)
        {
            Warn($"Cannot append to the store journal '{JournalPath}': {e.Message}");
        }
    }

    /// <summary>Reads a journal back: each completed save's frame number and values.</summary>
    public static List<(int frame, Dictionary<string, StoredValue> values)> ReadJournal(string path)
    {
        var result = new List<(int, Dictionary<string, StoredValue>)>();
        foreach (var line in File.ReadAllLines(path, Encoding.UTF8))
        {
            if (line.Length == 0) continue;
            using var doc = JsonDocument.Parse(line);
            var d = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.GetProperty("values").EnumerateObject())
                if (TryReadEntry(p.Value, out var v, out _)) d[p.Name] = v;
            result.Add((doc.RootElement.GetProperty("frame").GetInt32(), d));
        }
        return result;
    }

    // ---------------- log ----------------

    void Info(string m) => Write(LogLevel.Info, m);
    void Warn(string m) => Write(LogLevel.Warning, m);
    void Error(string m) => Write(LogLevel.Error, m);

    void Write(LogLevel level, string message)
    {
        if (log != null) { log.Write(level, message); return; }
        switch (level)
        {
            case LogLevel.Info: Core.Log.Info(message); break;
            case LogLevel.Warning: Core.Log.Warning(message); break;
            default: Core.Log.Error(message); break;
        }
    }
}
