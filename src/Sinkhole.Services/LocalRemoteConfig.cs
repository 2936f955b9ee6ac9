/*
 * Serves configuration values from a dictionary held in memory, with file reads standing in for a
 * network fetch. The constructor fills the active set from the saved file, and GetValue reads only
 * that set. FetchAsync parses the server file into a separate fetched set and reports the outcome
 * through Info and the callback. FetchAndActivateAsync then makes the fetched set active and saves
 * it, so it has an effect only after a fetch has succeeded. Delayed work goes through
 * services.After, so callbacks and swaps run later than the call that asked for them.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Sinkhole.Engine.Storage;

namespace Sinkhole.Services;

/// <summary>
/// Remote configuration from a local file, one run late: the "server" is config/remote-config.json (each key a JSON
/// boolean, text or number); fetch-and-activate copies the fetched values into the active set at a later drain and
/// writes it to remote-config-active.json in the data folder, so a run reads what an earlier run activated.
/// </summary>
public sealed class LocalRemoteConfig : IRemoteConfig
{
    public const string ActiveFileName = "remote-config-active.json";
    // Options carry their own metadata cache: one shared instance, not one built per write.
    static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    readonly AdServices services;
    readonly string serverPath;
    readonly string? activePath;
    /// <summary>
    /// The dictionary is replaced as a whole and never edited in place, so a reference taken
    /// earlier through Active keeps showing the values from before an activation.
    /// </summary>
    Dictionary<string, string> active = new(StringComparer.Ordinal);
    /// <summary>
    /// Null until a fetch succeeds. A later failed fetch leaves it alone, so the last good values
    /// can still be activated.
    /// </summary>
    Dictionary<string, string>? fetched;
    bool writeFailed;

    public ConfigInfo Info { get; private set; } = new(LastFetchStatus.Failure, FetchFailureReason.Invalid, default, default);
    public IReadOnlyDictionary<string, string> Active => active;

    internal LocalRemoteConfig(AdServices services, string serverPath, string? activePath)
    {
        this.services = services;
        this.serverPath = serverPath;
        this.activePath = activePath;
        LoadActive();
    }

    ServiceSettings Settings => services.Settings;

    /// <summary>
    /// With no path or no saved file the set stays empty. An unreadable file is moved aside under a
    /// .corrupt name, replacing an earlier one, and the run starts with no values instead of
    /// failing in the constructor.
    /// </summary>
    void LoadActive()
    {
        if (activePath == null || !File.Exists(activePath)) return;
        try
        {
            active = ReadValues(File.ReadAllBytes(activePath));
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidDataException or DecoderFallbackException)
        {
            var aside = activePath + ".corrupt";
            services.world.Logger.Warning($"Remote config: '{activePath}' is unreadable ({e.Message}); set aside as '{Path.GetFileName(aside)}' and read as empty");
            // A failed move is swallowed because the set is emptied either way, and the next
            // activation writes over the file.
            try { File.Move(activePath, aside, overwrite: true); } catch (Exception m) when (m is IOException or UnauthorizedAccessException) { }
            active = new(StringComparer.Ordinal);
        }
    }

    /// <summary>Each key to its text: JSON booleans as "true"/"false", numbers as their invariant text.</summary>
    static Dictionary<string, string> ReadValues(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(Utf8File.WithoutMark(bytes));
        // This exception type is in both callers' catch filters, so a file of the wrong shape is
        // handled like one with broken JSON.
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the top level must be an object");
        var d = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            // A repeated key keeps its last value. Numbers pass through double, so 1.50 becomes
            // "1.5" and 1e3 becomes "1000". A null, array or nested object throws, which rejects
            // the whole file and not just that key.
            d[p.Name] = p.Value.ValueKind switch
            {
                JsonValueKind.True => "true",
                JsonValueKind.False => "false",
                JsonValueKind.String => p.Value.GetString()!,
                JsonValueKind.Number => p.Value.GetDouble().ToString("R", CultureInfo.InvariantCulture),
                _ => throw new InvalidDataException($"'{p.Name}' must be a boolean, a text or a number"),
            };
        }
        return d;
    }

    public void CheckAndFixDependenciesAsync(Action<DependencyStatus> done)
    {
        // The status is read at the time of the call, so a settings change before the callback
        // runs does not alter the answer.
        var status = Settings.RemoteConfig.Dependency;
        services.After(0, () => done(status));
    }

    // Defaults are accepted and ignored: a key with no value reads false and "".
    public void SetDefaultsAsync(IDictionary<string, object> defaults) { }

    public void FetchAsync(TimeSpan cacheExpiration, Action<ServiceTask> done)
    {
        var rc = Settings.RemoteConfig;
        services.After(rc.FetchDelay, () =>
        {
            // Taken inside the delayed action, so a successful fetch is stamped with the time it
            // finished, not the time it was asked for.
            var now = services.world.Services.DateTime.UtcNow;
            // The named outcomes are simulated without touching the file; any other setting falls
            // through to the real read below. Info is set before done is called, so the callback
            // can already read the new state.
            switch (rc.Fetch)
            {
                case "cancelled":
                    Info = Info with { LastFetchStatus = LastFetchStatus.Failure, LastFetchFailureReason = FetchFailureReason.Invalid };
                    done(new ServiceTask(true, false, true));
                    return;
                case "faulted":
                    Info = Info with { LastFetchStatus = LastFetchStatus.Failure, LastFetchFailureReason = FetchFailureReason.Error };
                    done(new ServiceTask(false, true, true));
                    return;
                case "throttled":
                    Info = Info with { LastFetchStatus = LastFetchStatus.Failure, LastFetchFailureReason = FetchFailureReason.Throttled, ThrottledEndTime = rc.ThrottledUntil };
                    done(new ServiceTask(false, true, true));
                    return;
                case "pending":
                    Info = Info with { LastFetchStatus = LastFetchStatus.Pending };
                    // These flags equal those of a successful fetch, so a callback can tell the
                    // two apart only by the status in Info.
                    done(new ServiceTask(false, false, true));
                    return;
            }
            try
            {
                fetched = ReadValues(File.ReadAllBytes(serverPath));
                // Success builds a fresh value and so clears a throttle end time left by an
                // earlier fetch, while the failure branches use "with" and keep the fields they do
                // not name.
                Info = new ConfigInfo(LastFetchStatus.Success, FetchFailureReason.Invalid, now, default);
                done(new ServiceTask(false, false, true));
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidDataException or DecoderFallbackException)
            {
                services.world.Logger.Info($"Remote config: the server file '{ServiceSettings.DisplayName(serverPath, ServiceSettings.ShippedRemoteName)}' cannot be read ({e.Message})");
                Info = Info with { LastFetchStatus = LastFetchStatus.Failure, LastFetchFailureReason = FetchFailureReason.Error };
                done(new ServiceTask(false, true, true));
            }
        });
    }

    public void FetchAndActivateAsync()
    {
        // The set is captured now. A fetch that completes before the queued action runs puts a new
        // dictionary in the field and does not change what this call activates.
        var values = fetched;
        if (values == null) return;
        services.After(0, () =>
        {
            active = new Dictionary<string, string>(values, StringComparer.Ordinal);
            WriteActive();
        });
    }

    void WriteActive()
    {
        if (activePath == null) return;
        try
        {
            // A failed save leaves the new values active in memory for this run. Only the first
            // failure is logged, since writeFailed is never cleared.
            var bytes = JsonSerializer.SerializeToUtf8Bytes(active, Indented);
            Directory.CreateDirectory(Path.GetDirectoryName(activePath)!);
            AtomicFile.Write(activePath, bytes, keepBackup: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (writeFailed) return;
            writeFailed = true;
            services.world.Logger.Warning($"Remote config: the activated values cannot be saved to '{activePath}' ({e.Message})");
        }
    }

    /// <summary>
    /// A missing key is passed on as null, which keeps it distinct from a key whose text is empty.
    /// Lookup is case-sensitive.
    /// </summary>
    public ConfigValue GetValue(string key) => new(active.TryGetValue(key, out var v) ? v : null);
}
