/*
 * Reads a JSON settings file into an immutable ServiceSettings record and validates it on the way.
 * Load reads and parses the bytes, then Parse walks the sections through the nested Fields reader,
 * which checks the kind and range of each value. Every section ends with Done, which rejects names
 * that were not read, so the reads in Parse also define which fields a file may hold. Unreadable
 * files, bad JSON and bad values all surface as ServiceSettingsException carrying the file's
 * display name. Shipped keeps one loaded instance for the process.
 */
using System.Globalization;
using System.Text.Json;
using Sinkhole.Engine.Storage;

namespace Sinkhole.Services;

/// <summary>A bad settings file: the message names the file, the field (with its index) and what is wrong.</summary>
public sealed class ServiceSettingsException : Exception
{
    public ServiceSettingsException(string message) : base(message) { }
}

/// <summary>One advertisement format of a simulated network.</summary>
public sealed record FormatSettings
{
    public double FillRate { get; init; } = 1;
    /// <summary>
    /// Parse guarantees 0 &lt;= LatencyMin &lt;= LatencyMax; an instance built directly in code is
    /// not checked.
    /// </summary>
    public double LatencyMin { get; init; } = 0.5;
    public double LatencyMax { get; init; } = 1.5;
    public double DisplayFailRate { get; init; }
    /// <summary>Mediation: the error code's name; second network: the error text.</summary>
    public string Error { get; init; } = "";
    /// <summary>Mediation: revenue in USD.</summary>
    public double Revenue { get; init; }
    /// <summary>Second network: the paid value in micros, and its currency code.</summary>
    public long RevenueMicros { get; init; }
    /// <summary>
    /// Parse reads this for the second network only; mediation formats get "USD" without a field in
    /// the file.
    /// </summary>
    public string Currency { get; init; } = "USD";
    /// <summary>Banners: seconds between reloads while shown; 0 for none.</summary>
    public double Refresh { get; init; }
}

public sealed record NetworkSettings
{
    public double InitDelay { get; init; } = 0.5;
    /// <summary>
    /// Only the mediation section supplies a country; Parse leaves the second network at this
    /// default.
    /// </summary>
    public string Country { get; init; } = "US";
    public Dictionary<string, FormatSettings> Formats { get; init; } = new(StringComparer.Ordinal);
    /// <summary>
    /// An unknown name gives default settings instead of an error, so a misspelt format would
    /// behave as fill rate 1 with a latency of 0.5 to 1.5.
    /// </summary>
    public FormatSettings Format(string name) => Formats.TryGetValue(name, out var f) ? f : new FormatSettings();
}

public sealed record PresentationSettings
{
    public double InterstitialCloseAfter { get; init; } = 3;
    public double RewardedCountdown { get; init; } = 5;
    public double AppOpenCloseAfter { get; init; } = 1;
}

public sealed record RemoteConfigSettings
{
    public double FetchDelay { get; init; } = 0.2;
    /// <summary>The dependency check's answer (a <see cref="DependencyStatus"/> name).</summary>
    public DependencyStatus Dependency { get; init; } = DependencyStatus.Available;
    /// <summary>"success", "cancelled", "faulted", "throttled" or "pending".</summary>
    public string Fetch { get; init; } = "success";
    /// <summary>
    /// An empty text in the file gives the default DateTime, the smallest value there is.
    /// </summary>
    public DateTime ThrottledUntil { get; init; }
}

/// <summary>
/// config/services.json: identifiers, reachability, links, the simulated networks' numbers, the presentation
/// lengths, the remote-configuration outcomes and the second analytics' start-up delay. Read strictly: an unknown
/// or missing field, or a value out of range, stops start-up with a message naming file and field.
/// </summary>
public sealed record ServiceSettings
{
    /// <summary>
    /// A variable that is set but empty counts as unset. A relative value is resolved against the
    /// current directory, while the shipped name is resolved against the executable's folder.
    /// </summary>
    public const string FileVariable = "SINKHOLE_SERVICES";
    public const string RemoteFileVariable = "SINKHOLE_REMOTE_CONFIG";
    public const string ShippedName = "config/services.json";
    public const string ShippedRemoteName = "config/remote-config.json";

    /// <summary>
    /// These are the exact field names of the "ids" section, matched by case. Each must be present
    /// and not blank, and any other name there is rejected, so a change of spelling here must be
    /// made in the settings file and in callers of Id as well.
    /// </summary>
    public static readonly string[] IdNames =
    {
        "MaxSdkKey", "MaxInterstitialAdID", "MaxRewardedAdID", "MaxBannerAdId", "MaxMRecAdId", "MaxAppOpenAdId", "SolarID",
        "admobBannerID", "admboBigBannerID", "admobInterAdID", "admobRewardedAdID", "NativeAdID", "adMobAppOpenID", "collapsibleBannerID",
    };
    /// <summary>
    /// Each name serves both as a field of the "mediation" section and as a key of Formats.
    /// SimMediation looks up the same strings, and a mismatch would fall back to default settings
    /// without an error.
    /// </summary>
    public static readonly string[] MediationFormats = { "interstitial", "rewarded", "appOpen", "banner", "mrec" };
    public static readonly string[] SecondFormats = { "interstitial", "rewarded", "appOpen", "banner", "bigBanner", "collapsible", "native" };

    public string Source { get; init; } = ShippedName;
    public IReadOnlyDictionary<string, string> Ids { get; init; } = new Dictionary<string, string>();
    public bool Reachability { get; init; } = true;
    public string StoreBase { get; init; } = "";
    public string PrivacyUrl { get; init; } = "";
    public NetworkSettings Mediation { get; init; } = new();
    public NetworkSettings Second { get; init; } = new();
    public string RewardLabel { get; init; } = "coins";
    public int RewardAmount { get; init; } = 1;
    public PresentationSettings Presentation { get; init; } = new();
    public RemoteConfigSettings RemoteConfig { get; init; } = new();
    public double SecondAnalyticsInitDelay { get; init; } = 0.5;

    /// <summary>
    /// An unknown name gives "" and does not throw.
    /// </summary>
    public string Id(string name) => Ids.TryGetValue(name, out var v) ? v : "";

    /// <summary>
    /// Assigned only under the gate. When Load throws it stays null, so the next access tries the
    /// file again.
    /// </summary>
    static ServiceSettings? shipped;
    static readonly object gate = new();

    /// <summary>The file beside the executable, or the one <see cref="FileVariable"/> names.</summary>
    public static string ShippedPath() =>
        Environment.GetEnvironmentVariable(FileVariable) is { Length: > 0 } p ? Path.GetFullPath(p) : Path.Combine(AppContext.BaseDirectory, ShippedName);

    public static string RemoteConfigPath() =>
        Environment.GetEnvironmentVariable(RemoteFileVariable) is { Length: > 0 } p ? Path.GetFullPath(p) : Path.Combine(AppContext.BaseDirectory, ShippedRemoteName);

    /// <summary>The shipped settings, read once per process (the executable validates them before scene 0).</summary>
    /// <exception cref="ServiceSettingsException">The file is missing or bad.</exception>
    public static ServiceSettings Shipped
    {
        get
        {
            // The lock is held during the load, so a second thread waits and receives the same
            // instance instead of reading the file again.
            lock (gate) return shipped ??= Load(ShippedPath());
        }
    }

    /// <summary>Reads and validates a settings file.</summary>
    public static ServiceSettings Load(string path)
    {
        string shown = DisplayName(path, ShippedName);
        byte[] bytes;
        // A missing file or folder arrives as an IOException and is reported as a settings error;
        // exceptions of other kinds pass through unchanged.
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ServiceSettingsException($"{shown}: cannot be read: {e.Message}");
        }
        JsonDocument doc;
        try { doc = JsonDocument.Parse(Utf8File.WithoutMark(bytes)); }
        catch (JsonException e) { throw new ServiceSettingsException($"{shown}: not valid JSON: {e.Message}"); }
        // Fields reads from the live document, so Parse must finish before it is disposed. Only
        // copied strings, numbers and dates reach the result, which can therefore outlive it.
        using (doc) return Parse(new Fields(doc.RootElement, shown, ""));
    }

    /// <summary>The shipped name for a file inside the executable's folder, the full path otherwise.</summary>
    public static string DisplayName(string path, string shippedName)
    {
        var full = Path.GetFullPath(path);
        var rel = Path.GetRelativePath(AppContext.BaseDirectory, full).Replace('\\', '/');
        // With a base folder /app, /app/config/services.json shows as "config/services.json",
        // while /etc/s.json becomes "../etc/s.json" and is shown in full. The rooted test covers a
        // file on another Windows drive, for which GetRelativePath returns the full path.
        return rel.StartsWith("..", StringComparison.Ordinal) || Path.IsPathRooted(rel) ? full : rel == shippedName ? shippedName : rel;
    }

    /// <summary>
    /// The order of reads decides which error is reported first, as the first failure throws. Each
    /// section's Done must come after its last read, or valid fields would be reported as unknown.
    /// </summary>
    static ServiceSettings Parse(Fields root)
    {
        var ids = root.Obj("ids");
        var idMap = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var n in IdNames)
        {
            var v = ids.Str(n);
            // Blank text is refused, but an accepted value is stored untrimmed.
            if (v.Trim().Length == 0) ids.Fail(n, "must not be empty");
            idMap[n] = v;
        }
        ids.Done();
        bool reach = root.Bool("reachability");
        var links = root.Obj("links");
        string store = links.Link("storeBase"), privacy = links.Link("privacyUrl");
        links.Done();

        var med = root.Obj("mediation");
        var mediation = new NetworkSettings
        {
            InitDelay = med.NonNegative("initDelay"),
            Country = med.Str("country"),
            Formats = MediationFormats.ToDictionary(f => f, f => Format(med.Obj(f), mediation: true, banner: f is "banner" or "mrec"), StringComparer.Ordinal),
        };
        // ToDictionary runs at once, so every format object has been read by now; a lazy sequence
        // would leave them unread and Done would reject them.
        med.Done();
        // No country is read here, so a "country" field in this section is rejected as unknown.
        var sec = root.Obj("second");
        var second = new NetworkSettings
        {
            InitDelay = sec.NonNegative("initDelay"),
            Formats = SecondFormats.ToDictionary(f => f, f => Format(sec.Obj(f), mediation: false, banner: f is "banner" or "bigBanner" or "collapsible"), StringComparer.Ordinal),
        };
        sec.Done();
        var reward = root.Obj("reward");
        string label = reward.Str("label");
        int amount = (int)reward.Num("amount");
        // The cast drops any fraction and the comparison finds the loss: 2.5 becomes 2, which
        // differs from 2.5, and fails. A number too large for an int also differs from its cast
        // value and is refused.
        if (amount < 0 || amount != reward.Num("amount")) reward.Fail("amount", "must be a whole number of 0 or more");
        reward.Done();
        var pres = root.Obj("presentation");
        var presentation = new PresentationSettings
        {
            InterstitialCloseAfter = pres.NonNegative("interstitialCloseAfter"),
            RewardedCountdown = pres.NonNegative("rewardedCountdown"),
            AppOpenCloseAfter = pres.NonNegative("appOpenCloseAfter"),
        };
        pres.Done();
        var rc = root.Obj("remoteConfig");
        var remote = new RemoteConfigSettings
        {
            FetchDelay = rc.NonNegative("fetchDelay"),
            Dependency = rc.Enum<DependencyStatus>("dependency"),
            Fetch = rc.OneOf("fetch", "success", "cancelled", "faulted", "throttled", "pending"),
            ThrottledUntil = rc.Time("throttledUntil"),
        };
        rc.Done();
        var sa = root.Obj("secondAnalytics");
        double saDelay = sa.NonNegative("initDelay");
        sa.Done();
        root.Done();
        return new ServiceSettings
        {
            Source = root.File,
            Ids = idMap, Reachability = reach, StoreBase = store, PrivacyUrl = privacy,
            Mediation = mediation, Second = second, RewardLabel = label, RewardAmount = amount,
            Presentation = presentation, RemoteConfig = remote, SecondAnalyticsInitDelay = saDelay,
        };
    }

    /// <summary>
    /// The two flags choose which fields are read, and Done rejects the rest. Mediation formats
    /// need errorCode and revenue; the others need errorText, revenueMicros and currency. A
    /// "refresh" field is required for banners and an error elsewhere.
    /// </summary>
    static FormatSettings Format(Fields f, bool mediation, bool banner)
    {
        double min = f.NonNegative("latencyMin"), max = f.NonNegative("latencyMax");
        if (min > max) f.Fail("latencyMin", $"must not exceed latencyMax ({max.ToString(CultureInfo.InvariantCulture)})");
        // The mediation error is checked as an enum member but stored as its name. Micros lose any
        // fraction in the cast, so 1500.7 becomes 1500.
        var r = new FormatSettings
        {
            FillRate = f.Fraction("fillRate"),
            LatencyMin = min,
            LatencyMax = max,
            DisplayFailRate = f.Fraction("displayFailRate"),
            Error = mediation ? f.Enum<MaxErrorCode>("errorCode").ToString() : f.Str("errorText"),
            Revenue = mediation ? f.NonNegative("revenue") : 0,
            RevenueMicros = mediation ? 0 : (long)f.NonNegative("revenueMicros"),
            Currency = mediation ? "USD" : f.Str("currency"),
            Refresh = banner ? f.NonNegative("refresh") : 0,
        };
        f.Done();
        return r;
    }

    /// <summary>A JSON object read strictly: every field must be read once, and no other may be present.</summary>
    sealed class Fields
    {
        readonly JsonElement e;
        readonly string path;
        /// <summary>
        /// Names asked for so far, compared by case; Done treats any field outside this set as
        /// unknown.
        /// </summary>
        readonly HashSet<string> read = new(StringComparer.Ordinal);
        public string File { get; }

        public Fields(JsonElement e, string file, string path)
        {
            File = file;
            this.path = path;
            this.e = e;
            // Checked first because TryGetProperty throws its own exception on anything but an
            // object, and that would name neither file nor field.
            if (e.ValueKind != JsonValueKind.Object) throw new ServiceSettingsException($"{file}: {(path == "" ? "(top level)" : path)}: must be an object");
        }

        /// <summary>
        /// Builds the dotted path for messages, such as "mediation.banner.refresh"; the root has an
        /// empty path and adds no dot.
        /// </summary>
        string Name(string field) => path == "" ? field : path + "." + field;

        /// <summary>
        /// Always throws, so statements after a call to it in the readers below run only when the
        /// check passed.
        /// </summary>
        public void Fail(string field, string why) => throw new ServiceSettingsException($"{File}: {Name(field)}: {why}");

        /// <summary>
        /// A JSON null counts as present and is then refused by the caller's kind check. If a name
        /// occurs twice in the object, the last one is used.
        /// </summary>
        JsonElement Get(string field)
        {
            read.Add(field);
            if (!e.TryGetProperty(field, out var v)) Fail(field, "is missing");
            return v;
        }

        public Fields Obj(string field) => new(Get(field), File, Name(field));

        public string Str(string field)
        {
            var v = Get(field);
            if (v.ValueKind != JsonValueKind.String) Fail(field, "must be a text");
            return v.GetString()!;
        }

        public bool Bool(string field)
        {
            var v = Get(field);
            if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) Fail(field, "must be true or false");
            return v.GetBoolean();
        }

        public double Num(string field)
        {
            var v = Get(field);
            // A literal beyond the range of a double, such as 1e400, can parse to infinity, hence
            // the finite test.
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d) || !double.IsFinite(d)) Fail(field, "must be a number");
            return v.GetDouble();
        }

        public double NonNegative(string field)
        {
            double d = Num(field);
            if (d < 0) Fail(field, "must not be negative");
            return d;
        }

        public double Fraction(string field)
        {
            double d = Num(field);
            if (d < 0 || d > 1) Fail(field, "must be in [0, 1]");
            return d;
        }

        public T Enum<T>(string field) where T : struct, System.Enum
        {
            var s = Str(field);
            // TryParse also accepts numeric text: "3" would give a defined DependencyStatus, so a
            // leading digit is refused. IsDefined turns away parsed values that match no member.
            // Case matters, so "available" fails where "Available" passes.
            if (!System.Enum.TryParse<T>(s, ignoreCase: false, out var r) || !System.Enum.IsDefined(r) || s.Length == 0 || char.IsDigit(s[0]))
                Fail(field, $"must be one of {string.Join(", ", System.Enum.GetNames<T>().Select(n => $"\"{n}\""))}");
            return r;
        }

        public string OneOf(string field, params string[] allowed)
        {
            var s = Str(field);
            if (!allowed.Contains(s, StringComparer.Ordinal)) Fail(field, $"must be one of {string.Join(", ", allowed.Select(a => $"\"{a}\""))}");
            return s;
        }

        public DateTime Time(string field)
        {
            var s = Str(field);
            if (s.Length == 0) return default;
            // RoundtripKind keeps the UTC or local marking written in the text instead of
            // converting the time to local.
            if (!DateTime.TryParse(s, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var t)) Fail(field, "must be empty or a round-trip date and time");
            return t;
        }

        public string Link(string field)
        {
            var s = Str(field);
            if (s.Length == 0) return s;
            // Uri.Scheme is in lower case whatever the text used, so a scheme written in capitals
            // still passes.
            if (!Uri.TryCreate(s, UriKind.Absolute, out var u) || (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps))
                Fail(field, "must be empty or an absolute http/https address");
            return s;
        }

        public void Done()
        {
            // Checks this level only; nested objects are checked by the Done of their own Fields.
            // The first unknown name throws.
            foreach (var p in e.EnumerateObject())
                if (!read.Contains(p.Name)) Fail(p.Name, "is not a known field");
        }
    }
}
