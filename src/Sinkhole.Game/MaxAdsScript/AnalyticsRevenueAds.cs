/*
 * Turns paid impressions and advertisement events into records for the analytics and attribution
 * services. The advertisement managers call it from their callbacks. Each network has its own
 * paid-event method, which supplies the revenue in whole currency units, fills an ImpressionData
 * and hands it to SendEventRealtime. Named in-app events take a separate path through the
 * InAppEvents table. The services are looked up on the current world at each call, and without
 * them a call does nothing.
 */
using Sinkhole.Engine.Core;
using Sinkhole.Services;

namespace Sinkhole.Game;

/// <summary>A paid impression as the analytics event carries it; fields not set stay empty.</summary>
public sealed class ImpressionData
{
    public string CountryCode = "";
    public string NetworkName = "";
    public string AdUnitIdentifier = "";
    public string Placement = "";
    /// <summary>
    /// Whole currency units, not millionths; OnRevenueAdmobPaidEvent divides before it fills this
    /// in.
    /// </summary>
    public double Revenue;
    public string AdFormat = "";
}

/// <summary>The advertisement revenue records for the analytics and attribution services; no state.</summary>
public static class AnalyticsRevenueAds
{
    static AdServices? S => AdServices.Of(World.Current);

    static KeyValuePair<string, string> P(string k, string v) => new(k, v);

    /// <summary>"ad_impression" with its eight parameters in order.</summary>
    public static void SendEventRealtime(ImpressionData d)
    {
        S?.Analytics.LogEvent("ad_impression",
            new Parameter("ad_platform", "applovin"),
            new Parameter("ad_source", d.NetworkName),
            new Parameter("ad_unit_name", d.AdUnitIdentifier),
            new Parameter("currency", "USD"),
            new Parameter("value", d.Revenue),
            new Parameter("placement", d.Placement),
            new Parameter("country_code", d.CountryCode),
            new Parameter("ad_format", d.AdFormat));
    }

    /// <summary>Only forwards; nothing calls it.</summary>
    public static void SendEvent(ImpressionData d) => SendEventRealtime(d);

    /// <summary>A mediation paid impression: "ad_impression" first, then the attribution ad-revenue record.</summary>
    public static void OnRevenueMaxPaidEvent(MaxAdInfo info)
    {
        // Read once, so a single null test covers the mediation lookup and the attribution call
        // that follow.
        var s = S;
        if (s == null) return;
        string country = s.Mediation.GetSdkConfiguration().CountryCode;
        SendEventRealtime(new ImpressionData
        {
            CountryCode = country, NetworkName = info.NetworkName, AdUnitIdentifier = info.AdUnitIdentifier,
            Placement = info.Placement, AdFormat = info.AdFormat, Revenue = info.Revenue,
        });
        s.Attribution.LogAdRevenue(new AdRevenueRecord(info.NetworkName, IAttribution.MediationNetworkMax, "USD", info.Revenue,
            new[] { P("country", country), P("ad_unit", info.AdUnitIdentifier), P("ad_type", info.AdFormat), P("placement", info.Placement) }));
    }

    /// <summary>A second-network paid value: the attribution record first, then "ad_impression".</summary>
    public static void OnRevenueAdmobPaidEvent(AdValue value)
    {
        var s = S;
        if (s == null) return;
        // The second network reports millionths of a currency unit. The double divisor keeps the
        // fraction: a value of 2,500 becomes 0.0025, where whole-number division would give 0.
        double revenue = value.Value / 1000000.0;
        s.Attribution.LogAdRevenue(new AdRevenueRecord("admob", IAttribution.MediationNetworkAdmob, "USD", revenue,
            new[] { P("country", value.CurrencyCode) }));
        SendEventRealtime(new ImpressionData { Revenue = revenue, AdFormat = value.CurrencyCode });
    }

    /// <summary>The paid-event wrapper's form; nothing calls it.</summary>
    public static void OnRevenueAdmobPaidEvent(object? sender, AdValue value) => OnRevenueAdmobPaidEvent(value);

    /// <summary>The attribution in-app events, with their "category" and "action".</summary>
    public static readonly IReadOnlyDictionary<string, (string category, string action)> InAppEvents = new Dictionary<string, (string, string)>
    {
        // Keys are case-sensitive, and some differ by case alone: "af_rewarded_Failed" is sent by
        // MaxAdManager for the mediation network, "af_rewarded_failed" by AdmobManager for the
        // second. Changing the case of a name at a call site picks the other row or none.
        ["af_inters_Api_called"] = ("Interstitial", "Loaded"),
        ["af_inters_Failed"] = ("Interstitial", "Failed"),
        ["af_inters_Display"] = ("Interstitial", "Display"),
        ["af_Rewarded_Api_called"] = ("Rewarded", "Loaded"),
        ["af_rewarded_Failed"] = ("Rewarded", "Failed"),
        ["af_rewarded_Display"] = ("Rewarded", "Display"),
        ["af_interstitial_Api_Called"] = (" interstitial", "loaded"),
        ["af_interstitial_failed"] = (" interstitial", "FailedToLoad"),
        ["af_rewarded_Api_Called"] = ("rewarded", "Displayed"),
        ["af_rewarded_failed"] = ("rewarded", "failedPanel"),
    };

    public static void SendAttributionEvent(string name)
    {
        var s = S;
        // A name without a row in InAppEvents is dropped with no log line, so a new event needs
        // its row before it is sent.
        if (s == null || !InAppEvents.TryGetValue(name, out var e)) return;
        s.Attribution.SendEvent(name, new[] { P("category", e.category), P("action", e.action) });
    }
}
