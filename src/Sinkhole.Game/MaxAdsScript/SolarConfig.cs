/*
 * Connects the game to the second analytics service: on start it initialises the service with two
 * callbacks that log the outcome, and after that it turns ad clicks and paid impressions into
 * field lists for the service. Awake looks up the services that Start and the Track methods rely
 * on, so it has to run first; without them nothing is initialised or sent. Each ad network has its
 * own pair of Track methods, because one hands over an info object while the other gives only a
 * type name, from which the unit ID and type number are looked up here.
 */
using Sinkhole.Engine.Core;
using Sinkhole.Services;

namespace Sinkhole.Game;

/// <summary>
/// The start-up scene's door to the second analytics service: initialises it once, and builds its ad-click and
/// ad-impression records. The first copy wins; later copies stay unused.
/// </summary>
public class SolarConfig : Behaviour
{
    public static SolarConfig? Instance;

    AdServices? services;

    public override void Awake()
    {
        services = AdServices.Of(world);
        if (Instance == null) Instance = this;
    }

    public override void Start() => InitSDK();

    public void InitSDK()
    {
        if (services == null) return;
        world.Logger.Info("Second analytics: initialising");
        var sa = services.SecondAnalytics;
        // PreInit comes before Init and gets the same ID.
        sa.PreInit(AdsIDS.SolarID);
        sa.Init(AdsIDS.SolarID, new SecondAnalyticsConfig
        {
            logging = true,
            attWaitingInterval = 0,
            fbAppID = null,
            attributionCallback = attSuccessCallback,
            initCallback = initSuccessCallback,
            remoteConfigEnabled = true,
        });
    }

    /// <summary>
    /// Code 0 counts as success, and only then is the attribution text logged; any other code is
    /// logged in its place.
    /// </summary>
    public void attSuccessCallback(int errorCode, string attribution)
    {
        if (errorCode != 0) world.Logger.Info("Second analytics attribution error: " + errorCode);
        else world.Logger.Info("Second analytics attribution: " + attribution);
    }

    public void initSuccessCallback(int code) => world.Logger.Info("Second analytics initialised: " + code);

    /// <summary>"K1"="V1", "K2"="V2", "K3"=2: a new map for every record.</summary>
    public static List<KeyValuePair<string, object?>> getCustomProperties() => new()
    {
        new("K1", "V1"),
        new("K2", "V2"),
        new("K3", 2),
    };

    /// <summary>
    /// Matching is exact and case-sensitive, and the spellings differ from those in Adtype_Admob:
    /// "BANNER" gives 1 here, while "Banner" falls through to 0.
    /// </summary>
    public static int Adtype_Max(string format) => format switch
    {
        "BANNER" => 1,
        "INTERSTITIAL" => 2,
        "REWARDED" => 3,
        "MRec" => 3,
        _ => 0,
    };

    public static int Adtype_Admob(string type) => type switch
    {
        "Banner" => 1,
        "Interstitial" => 2,
        "Rewarded" => 3,
        _ => 0,
    };

    /// <summary>
    /// The rewarded unit is also the fallback, so an unknown type still gets an ID although
    /// Adtype_Admob numbers it 0.
    /// </summary>
    public static string UnitByType(string type) => type switch
    {
        "Banner" => AdsIDS.admobBannerID,
        "Interstitial" => AdsIDS.admobInterAdID,
        _ => AdsIDS.admobRewardedAdID,
    };

    ISecondAnalytics? Sa => services?.SecondAnalytics;

    /// <summary>
    /// When Sa is null the call is skipped together with its argument, so no record is built.
    /// </summary>
    public void TrackAdClick_MAX(MaxAdInfo info) => Sa?.TrackAdClick(new RecordField[]
    {
        new("ad_platform", info.NetworkName),
        new("ad_type", Adtype_Max(info.AdFormat)),
        new("ad_id", info.AdUnitIdentifier),
        new("mediation_platform", "MAX"),
        new("customProperties", getCustomProperties()),
        new("checkId", null),
    });

    public void TrackAdClick_Admob(string type) => Sa?.TrackAdClick(new RecordField[]
    {
        new("ad_platform", "Admob"),
        new("ad_type", Adtype_Admob(type)),
        new("ad_id", UnitByType(type)),
        new("mediation_platform", null),
        new("customProperties", getCustomProperties()),
        new("checkId", null),
    });

    /// <summary>
    /// The eCPM is revenue per thousand impressions, hence the factor: a revenue of 0.002 is sent
    /// as 2.
    /// </summary>
    public void TrackAdPaid_Max(MaxAdInfo info) => Sa?.TrackAdImpression(new RecordField[]
    {
        new("ad_platform", info.NetworkName),
        new("mediation_platform", "MAX"),
        new("ad_appid", null),
        new("ad_id", info.AdUnitIdentifier),
        new("ad_type", Adtype_Max(info.AdFormat)),
        new("ad_ecpm", info.Revenue * 1000),
        new("currency_type", "USD"),
        new("is_rendered", true),
        new("customProperties", getCustomProperties()),
        new("checkId", null),
    });

    /// <summary>
    /// Here the value is divided, as this network reports millionths of a currency unit: 1500 is
    /// 0.0015 per impression, or 1.5 per thousand. The double divisor keeps the fraction.
    /// </summary>
    public void TrackAdPaid_Admob(string type, AdValue value) => Sa?.TrackAdImpression(new RecordField[]
    {
        new("ad_platform", "Admob"),
        new("mediation_platform", "Admob"),
        new("ad_appid", null),
        new("ad_id", UnitByType(type)),
        new("ad_type", Adtype_Admob(type)),
        new("ad_ecpm", value.Value / 1000.0),
        new("currency_type", value.CurrencyCode),
        new("is_rendered", true),
        new("customProperties", getCustomProperties()),
        new("checkId", null),
    });

    /// <summary>A second copy of the "ad_impression" sender with a record of its own; nothing calls it.</summary>
    public void SendAdImpression(ImpressionData d) => AnalyticsRevenueAds.SendEventRealtime(d);
}
