namespace Sinkhole.Services;

/// <summary>One analytics parameter; numbers stay numbers.</summary>
public readonly record struct Parameter(string Name, object? Value);

/// <summary>The analytics service: one event call.</summary>
public interface IAnalytics
{
    void LogEvent(string name, params Parameter[] parameters);
}

/// <summary>An attribution ad-revenue record; extras keep their order.</summary>
public sealed record AdRevenueRecord(string MonetizationNetwork, int MediationNetwork, string Currency, double Revenue,
    IReadOnlyList<KeyValuePair<string, string>> Extras);

/// <summary>The attribution service, ready from creation.</summary>
public interface IAttribution
{
    /// <summary>The attribution service's code of the mediation network and of the second network.</summary>
    public const int MediationNetworkMax = 3, MediationNetworkAdmob = 1;
    void LogAdRevenue(AdRevenueRecord record);
    void SendEvent(string name, IReadOnlyList<KeyValuePair<string, string>> values);
}

/// <summary>The second analytics service's configuration; the callbacks arrive through the main-thread queue.</summary>
public sealed class SecondAnalyticsConfig
{
    public bool logging = true;
    public bool debugMode, isGDPRArea, adPersonalization, adUserData, reporting2G, isCOPPA, isKidsApp, delayDeepLink;
    public int attWaitingInterval;
    public string? fbAppID;
    public Action<int, string>? attributionCallback;
    public Action<int>? initCallback;
    public bool remoteConfigEnabled = true;
    public string mergeType = "Default";
}

/// <summary>A field of a second-analytics record: name and value, in the record's order.</summary>
public readonly record struct RecordField(string Name, object? Value);

public interface ISecondAnalytics
{
    void PreInit(string appKey);
    void Init(string appKey, SecondAnalyticsConfig config);
    void TrackAdClick(IReadOnlyList<RecordField> record);
    void TrackAdImpression(IReadOnlyList<RecordField> record);
}
