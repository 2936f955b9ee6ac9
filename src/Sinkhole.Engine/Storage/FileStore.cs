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

    /// <summary>The largest store file loaded or written, 16 MB: a few thousand keys take a few hundred KB.</summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;
    public const string SlowWriteVariable = "SINKHOLE_STORE_SLOW_WRITE_MS";

    readonly ILogSink? log;
    readonly Func<DateTime> utcNow;
    string? savingOff;

    /// <summary>Why the last save point wrote nothing (a failed write, values over the size limit, saving off); null when it worked.</summary>
    public string? SaveProblem { get; private set; }

    /// <summary>Raised as a save starts writing, before the temporary file is made (the crash test's frame trace shows it).</summary>
    public event Action? Writing;

    /// <summary>
    /// Test seam: a pause after half of the bytes are written and flushed, so a crash test's kills can land inside a
    /// save. SINKHOLE_STORE_SLOW_WRITE_MS sets it for the executable.
    /// </summary>
    public TimeSpan SlowWrite { get; set; }

    public string Folder { get; }
    public string MainPath { get; }
    public string TempPath => MainPath + AtomicFile.TempSuffix;
    public string BackupPath => MainPath + AtomicFile.BackupSuffix;

    /// <summary>Where each completed save appends one line (its frame number and values); null for none.</summary>
    public string? JournalPath { get; }

    /// <summary>The frame number a journal line records; <see cref="Follow"/> points it at a world's clock.</summary>
    public Func<int>? FrameNumber { get; set; }

    /// <summary>Numbers journal lines by the frames of <paramref name="world"/> that have ended, the saving frame included.</summary>
    public void Follow(World world) =>
        FrameNumber = () => world.InFrame ? world.Clock.frameCount + 1 : world.Clock.frameCount;

    /// <summary>Completed writes of the file, for tests and benchmarks.</summary>
    public int SaveCount { get; private set; }

    /// <summary>Test seam: runs after half of the temporary file is written (a fault thrown here is a torn write).</summary>
    internal Action? MidWrite { get; set; }

    /// <summary>Test seam: runs once the temporary file is complete and journalled, before it replaces the main file.</summary>
    internal Action? BeforeReplace { get; set; }

    /// <param name="folder">The data folder; it must exist.</param>
    /// <param name="log">Where load and save problems go; null uses the ambient world's log.</param>
    /// <param name="frameNumber">The frame number for journal lines.</param>
    /// <param name="journalPath">The opt-in journal file.</param>
    public FileStore(string folder, ILogSink? log = null, Func<int>? frameNumber = null, string? journalPath = null)
        : this(folder, log, frameNumber, journalPath, utcNow: null) { }

    /// <param name="utcNow">Test seam: the clock that stamps set-aside names.</param>
    internal FileStore(string folder, ILogSink? log, Func<int>? frameNumber, string? journalPath, Func<DateTime>? utcNow)
    {
        this.utcNow = utcNow ?? (() => Platform.SystemDateTime.Instance.UtcNow);
        Folder = folder;
        MainPath = Path.Combine(folder, FileName);
        this.log = log;
        FrameNumber = frameNumber;
        JournalPath = string.IsNullOrEmpty(journalPath) ? null : Path.GetFullPath(journalPath);
        Load();
    }

    /// <summary>A store in <paramref name="folder"/> whose journal, if any, is named by SINKHOLE_STORE_JOURNAL.</summary>
    public static FileStore FromEnvironment(string folder, ILogSink? log = null, Func<int>? frameNumber = null)
    {
        var store = new FileStore(folder, log, frameNumber, Environment.GetEnvironmentVariable(JournalVariable));
        if (int.TryParse(Environment.GetEnvironmentVariable(SlowWriteVariable), NumberStyles.None, CultureInfo.InvariantCulture, out int ms))
            store.SlowWrite = TimeSpan.FromMilliseconds(ms);
        return store;
    }

    static string Safe(string? text) => LogText.OneLine(text);

    // ---------------- load ----------------

    enum LoadResult { Loaded, Missing, Unusable }

    void Load()
    {
        values.Clear();
        IsDirty = false;
        var main = TryLoad(MainPath);
        if (main == LoadResult.Loaded) return;
        var backup = TryLoad(BackupPath);
        if (backup == LoadResult.Loaded)
        {
            Warn(main == LoadResult.Missing
                ? $"The saved values '{Safe(MainPath)}' are missing; restored from the backup '{Safe(BackupPath)}'"
                : $"Saved values restored from the backup '{Safe(BackupPath)}'");
            // Rewrite the main file at the next save point, or a later start would find it missing again.
            IsDirty = values.Count > 0;
            return;
        }
        if (main != LoadResult.Missing && backup != LoadResult.Missing)
            Warn("The saved values and their backup are both unusable; starting with an empty store");
        values.Clear();
    }

    /// <summary>Loads one file; anything unusable is logged, and set aside when it is a file.</summary>
    LoadResult TryLoad(string path)
    {
        if (!AtomicFile.Exists(path)) return LoadResult.Missing;
        // A folder in the file's place holds nothing to load and cannot be moved aside like a damaged file; the
        // first save says that progress cannot be saved, once.
        if (Directory.Exists(path)) return LoadResult.Unusable;
        byte[] bytes;
        try
        {
            long length = new FileInfo(path).Length;
            if (length > MaxFileBytes)
            {
                // Refused unread: a file this size costs seconds and hundreds of MB to parse, and every save would rewrite it.
                SetAside(path, $"it is {length / (1024.0 * 1024.0):0.0} MB, over the {MaxFileBytes / (1024 * 1024)} MB limit", "corrupt");
                return LoadResult.Unusable;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn($"Cannot read the saved values '{Safe(path)}': {Safe(e.Message)}");
            return LoadResult.Unusable;
        }
        Dictionary<string, StoredValue> parsed;
        try
        {
            parsed = Parse(bytes, path);
        }
        catch (NewerFormatException e)
        {
            // Written by a later version of the game: kept byte for byte under another name, never rewritten here.
            if (!SetAside(path, $"format {e.Format}, newer than the format {FormatVersion} this game reads", $"format{e.Format}", damaged: false))
                savingOff = $"'{Safe(path)}' is in a newer format and could not be moved aside, so it is not overwritten";
            return LoadResult.Unusable;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or ArgumentException)
        {
            SetAside(path, e.Message, "corrupt");
            return LoadResult.Unusable;
        }
        values.Clear();
        foreach (var kv in parsed) values[kv.Key] = kv.Value;
        return LoadResult.Loaded;
    }

    sealed class NewerFormatException(int format) : Exception($"format {format}")
    {
        public int Format { get; } = format;
    }

    /// <summary>Parses a whole file; a damaged file throws, a single bad entry is skipped with a log line.</summary>
    Dictionary<string, StoredValue> Parse(byte[] bytes, string path)
    {
        var result = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        // Some editors save UTF-8 with a byte-order mark; it is not part of the JSON.
        using var doc = JsonDocument.Parse(Utf8File.WithoutMark(bytes), new JsonDocumentOptions { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow });
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the top level is not an object");
        if (root.TryGetProperty("format", out var format))
        {
            if (format.ValueKind != JsonValueKind.Number || !format.TryGetInt32(out int f) || f < 1)
                throw new FormatException("its \"format\" is not a whole number from 1 up");
            if (f > FormatVersion) throw new NewerFormatException(f);
        }
        if (!root.TryGetProperty("values", out var entries) || entries.ValueKind != JsonValueKind.Object)
            throw new FormatException("it has no \"values\" object");
        foreach (var entry in entries.EnumerateObject())
        {
            string name;
            try
            {
                name = entry.Name;
            }
            catch (InvalidOperationException)
            {
                // A name that is not valid text (a lone surrogate): shown as written in the file.
                Warn($"Skipped a saved value in '{Safe(path)}': its name is not valid text ({Safe(entry.ToString())})");
                continue;
            }
            if (TryReadEntry(entry.Value, out var v, out var why)) result[name] = v;
            else Warn($"Skipped the saved value '{Safe(name)}' in '{Safe(path)}': {why}");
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
                if (p.Value.ValueKind != JsonValueKind.String) { why = "not a string"; return false; }
                try
                {
                    value = StoredValue.Of(p.Value.GetString()!);
                    return true;
                }
                catch (InvalidOperationException)
                {
                    why = "not valid text (a lone surrogate)";
                    return false;
                }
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

    /// <summary>Moves an unusable file to <c>&lt;file&gt;.&lt;kind&gt;-&lt;UTC time&gt;</c>, a name that is new, so nothing there is overwritten or followed.</summary>
    bool SetAside(string path, string reason, string kind, bool damaged = true)
    {
        // The time keeps every set-aside file; a name taken in the same millisecond gets a counter.
        string stamp = utcNow().ToString("yyyyMMdd'T'HHmmss.fff'Z'", CultureInfo.InvariantCulture);
        string target = $"{path}.{kind}-{stamp}";
        for (int k = 2; AtomicFile.Exists(target); k++) target = $"{path}.{kind}-{stamp}-{k}";
        string what = damaged ? $"The saved values '{Safe(path)}' are damaged ({Safe(reason)})" : $"The saved values '{Safe(path)}' are in {Safe(reason)}";
        try
        {
            // Never overwrites: a name taken since the check (a planted link) fails the move instead.
            File.Move(path, target, overwrite: false);
            Warn($"{what}; moved aside to '{Safe(target)}'");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn($"{what} and could not be moved aside: {Safe(e.Message)}");
            return false;
        }
    }

    // ---------------- save ----------------

    /// <summary>
    /// Writes the values if they changed since the last completed save. A failed write logs one warning starting
    /// with <see cref="CannotSaveWarning"/> until a save works again; the values stay in memory and dirty, and every
    /// later save point tries again. Values over <see cref="MaxFileBytes"/> are never written: the old file stays.
    /// </summary>
    public override void Save()
    {
        if (!IsDirty) return;
        if (savingOff != null)
        {
            SaveProblem = savingOff;
            return;
        }
        var bytes = Serialize(values);
        string? problem = null;
        if (bytes.Length > MaxFileBytes)
        {
            problem = $"the values take {bytes.Length / (1024.0 * 1024.0):0.0} MB, over the {MaxFileBytes / (1024 * 1024)} MB limit, so '{Safe(MainPath)}' keeps its last save";
        }
        else
        {
            try
            {
                Write(bytes);
            }
            catch (Exception e)
            {
                problem = $"writing '{Safe(MainPath)}' failed ({Safe(e.Message)})";
            }
        }
        if (problem != null)
        {
            if (SaveProblem == null) Warn($"{CannotSaveWarning}: {problem}; play goes on, the values stay in memory and every save point tries again");
            SaveProblem = problem;
            return;
        }
        if (SaveProblem != null) Info($"Saving the values to '{Safe(MainPath)}' works again");
        SaveProblem = null;
        IsDirty = false;
        SaveCount++;
    }

    /// <summary>
    /// The last save of a run: like <see cref="Save"/>, and values whose file has gone since they were saved (the
    /// file or the folder deleted under the game) are written again, so their loss is reported, not left silent.
    /// </summary>
    public void SaveBeforeExit()
    {
        if (!IsDirty && values.Count > 0 && !File.Exists(MainPath)) IsDirty = true;
        Save();
    }

    /// <summary>
    /// Turns saving off for this run (the data folder could not be locked for writing): one warning now, and no
    /// save tries a write. The values stay in memory.
    /// </summary>
    public void TurnSavingOff(string reason)
    {
        savingOff = Safe(reason);
        SaveProblem = savingOff;
        Warn($"{CannotSaveWarning}: {savingOff}; play goes on and nothing is saved this run");
    }

    void Write(byte[] bytes)
    {
        Writing?.Invoke();
        // Journalled before the replace: a kill between the two leaves the previous journalled values on disk, never
        // values the journal does not hold. While saves fail, the line waits for the replace that works, so a
        // failing folder adds no line per retry.
        bool journalled = SaveProblem == null;
        AtomicFile.Write(MainPath, bytes, keepBackup: true, midWrite: MidWriteSeam, beforeReplace: () =>
        {
            if (journalled) AppendJournal();
            BeforeReplace?.Invoke();
        });
        if (!journalled) AppendJournal();
    }

    Action? MidWriteSeam => MidWrite == null && SlowWrite <= TimeSpan.Zero ? null : () =>
    {
        MidWrite?.Invoke();
        if (SlowWrite > TimeSpan.Zero) Thread.Sleep(SlowWrite);
    };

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
            Warn($"Cannot append to the store journal '{Safe(JournalPath)}': {Safe(e.Message)}");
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
