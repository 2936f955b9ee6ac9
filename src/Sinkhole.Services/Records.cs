/*
 * Turns analytics, attribution and second-analytics calls into records and stores them instead of
 * sending them anywhere. RecordingAnalytics stamps each call with the current UTC time, copies its
 * parameters into an ordered list and appends the record to the sink held by AdServices.
 * MemoryRecorder keeps the records as objects, while JsonlRecorder writes each as a line of JSON
 * to a file. Initialising the second service makes no record; it only schedules the
 * configuration's callbacks.
 */
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Sinkhole.Engine.Core;

namespace Sinkhole.Services;

/// <summary>One analytics, attribution or second-analytics record, parameters in the order they were sent.</summary>
public sealed record AnalyticsRecord(DateTime Utc, string Service, string Kind, string Name, IReadOnlyList<KeyValuePair<string, object?>> Parameters)
{
    /// <summary>
    /// Scans from the start, so a repeated key gives its first value. A missing key gives null,
    /// just like a key stored with null; use Keys to tell them apart.
    /// </summary>
    public object? this[string key] => Parameters.FirstOrDefault(p => p.Key == key).Value;
    public IEnumerable<string> Keys => Parameters.Select(p => p.Key);

    /// <summary>The record as one JSON line: UTC round-trip time, service, kind, name and [key, value] pairs (numbers invariant).</summary>
    public string ToJsonLine()
    {
        using var ms = new MemoryStream();
        // The writer must be disposed before the stream is read, because disposal flushes its
        // buffer. The relaxed encoder leaves non-ASCII letters readable but still escapes line
        // breaks, so a record stays on one line.
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteString("time", Utc.ToUniversalTime().ToString("O", CultureInfo.InvariantCulture));
            w.WriteString("service", Service);
            w.WriteString("kind", Kind);
            w.WriteString("name", Name);
            w.WritePropertyName("params");
            WritePairs(w, Parameters);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    /// <summary>
    /// Pairs are written as arrays and not as an object, which keeps both order and repeated keys:
    /// a=1 then a=2 gives [["a",1],["a",2]].
    /// </summary>
    static void WritePairs(Utf8JsonWriter w, IEnumerable<KeyValuePair<string, object?>> pairs)
    {
        w.WriteStartArray();
        foreach (var p in pairs)
        {
            w.WriteStartArray();
            w.WriteStringValue(p.Key);
            WriteValue(w, p.Value);
            w.WriteEndArray();
        }
        w.WriteEndArray();
    }

    static void WriteValue(Utf8JsonWriter w, object? v)
    {
        switch (v)
        {
            case null: w.WriteNullValue(); break;
            case string s: w.WriteStringValue(s); break;
            case bool b: w.WriteBooleanValue(b); break;
            case int i: w.WriteNumberValue(i); break;
            case long l: w.WriteNumberValue(l); break;
            case double d: w.WriteRawValue(d.ToString("R", CultureInfo.InvariantCulture)); break;
            // Widened to double first, so the exact stored value shows: 0.1f is written as
            // 0.10000000149011612, whereas the double 0.1 stays 0.1.
            case float f: w.WriteRawValue(((double)f).ToString("R", CultureInfo.InvariantCulture)); break;
            // Nested lists recurse into the same pair form. The match needs values typed as
            // object; a dictionary of string to string does not match and falls to the default
            // case.
            case IEnumerable<KeyValuePair<string, object?>> map: WritePairs(w, map); break;
            // Other types become quoted text, so a decimal 1.5 is written as "1.5" and not as a
            // number.
            default: w.WriteStringValue(Convert.ToString(v, CultureInfo.InvariantCulture)); break;
        }
    }
}

/// <summary>Where the analytics stand-ins put their records.</summary>
public interface IRecordSink
{
    void Append(AnalyticsRecord record);
}

/// <summary>Tests' recorder: the same records, kept in memory.</summary>
public sealed class MemoryRecorder : IRecordSink
{
    public List<AnalyticsRecord> Records { get; } = new();
    public void Append(AnalyticsRecord record) => Records.Add(record);
}

/// <summary>
/// Appends one JSON line per record to logs/analytics.jsonl in the data folder, rotating at 10 MB and keeping one
/// old file. A file that cannot be written gives one warning; its records are dropped and play goes on.
/// </summary>
public sealed class JsonlRecorder : IRecordSink
{
    public const long RotateBytes = 10 * 1024 * 1024;
    public const string RelativePath = "logs/analytics.jsonl";

    readonly EngineLog log;
    readonly long rotateAt;
    bool warned;

    public string Path { get; }

    public JsonlRecorder(string dataDir, EngineLog log, long rotateAt = RotateBytes)
    {
        // The full name is needed because this class's own Path property hides System.IO.Path.
        Path = System.IO.Path.Combine(dataDir, "logs", "analytics.jsonl");
        this.log = log;
        this.rotateAt = rotateAt;
    }

    public void Append(AnalyticsRecord record)
    {
        var line = record.ToJsonLine() + "\n";
        try
        {
            // Done on each append, so a logs folder removed during a run is created again.
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            var info = new FileInfo(Path);
            // Checked before writing. With a limit of 100, a file of 90 and a line of 20 make 110,
            // so the file moves to .1, replacing the older one, and the line starts a new file. A
            // sum of exactly 100 does not rotate.
            if (info.Exists && info.Length + line.Length > rotateAt) File.Move(Path, Path + ".1", overwrite: true);
            File.AppendAllText(Path, line, new UTF8Encoding(false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only the warning is limited to once. Later records still try the file, so logging
            // resumes if it becomes writable.
            if (warned) return;
            warned = true;
            log.Warning($"Analytics log '{Path}' cannot be written ({e.Message}); records are dropped");
        }
    }
}

/// <summary>The analytics, attribution and second-analytics stand-ins: every call is one record.</summary>
public sealed class RecordingAnalytics : IAnalytics, IAttribution, ISecondAnalytics
{
    readonly AdServices services;
    public RecordingAnalytics(AdServices services) => this.services = services;

    /// <summary>
    /// Looked up on each call and not stored, so records go to whichever sink the services hold at
    /// that moment.
    /// </summary>
    IRecordSink Sink => services.Records;
    DateTime Now => services.world.Services.DateTime.UtcNow;

    /// <summary>
    /// Builds the list at once, so a caller that later changes its array does not alter the stored
    /// record.
    /// </summary>
    static List<KeyValuePair<string, object?>> Pairs(IEnumerable<(string, object?)> p) => p.Select(x => new KeyValuePair<string, object?>(x.Item1, x.Item2)).ToList();

    public void LogEvent(string name, params Parameter[] parameters) =>
        Sink.Append(new AnalyticsRecord(Now, "analytics", "event", name, Pairs(parameters.Select(p => (p.Name, p.Value)))));

    /// <summary>
    /// The network goes in the record's name and the three fixed fields come before the extras. An
    /// extra that repeats a fixed key is kept in the list, but lookup by key returns the fixed one.
    /// </summary>
    public void LogAdRevenue(AdRevenueRecord r)
    {
        var list = Pairs(new (string, object?)[] { ("mediation_network", r.MediationNetwork), ("currency", r.Currency), ("revenue", r.Revenue) });
        list.AddRange(r.Extras.Select(e => new KeyValuePair<string, object?>(e.Key, e.Value)));
        Sink.Append(new AnalyticsRecord(Now, "attribution", "ad_revenue", r.MonetizationNetwork, list));
    }

    public void SendEvent(string name, IReadOnlyList<KeyValuePair<string, string>> values) =>
        Sink.Append(new AnalyticsRecord(Now, "attribution", "event", name, values.Select(v => new KeyValuePair<string, object?>(v.Key, v.Value)).ToList()));

    bool initStarted;

    // The application key is a secret: it is taken and never written anywhere.
    public void PreInit(string appKey) { }

    public void Init(string appKey, SecondAnalyticsConfig config)
    {
        if (initStarted) return;
        // Set before the delay and not in the callback, so a second call during the wait is
        // ignored too, along with its configuration and callbacks.
        initStarted = true;
        services.After(services.Settings.SecondAnalyticsInitDelay, () =>
        {
            // The callbacks are read from the configuration when the delay ends, so one assigned
            // after Init but before then is still called. Initialisation is reported before
            // attribution.
            config.initCallback?.Invoke(0);
            config.attributionCallback?.Invoke(0, "{}");
        });
    }

    /// <summary>
    /// Clicks and impressions have an empty name; the kind tells them apart and the details are all
    /// in the parameters.
    /// </summary>
    public void TrackAdClick(IReadOnlyList<RecordField> record) =>
        Sink.Append(new AnalyticsRecord(Now, "second_analytics", "ad_click", "", Pairs(record.Select(f => (f.Name, f.Value)))));

    public void TrackAdImpression(IReadOnlyList<RecordField> record) =>
        Sink.Append(new AnalyticsRecord(Now, "second_analytics", "ad_impression", "", Pairs(record.Select(f => (f.Name, f.Value)))));
}
