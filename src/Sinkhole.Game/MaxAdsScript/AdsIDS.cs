using Sinkhole.Services;

namespace Sinkhole.Game;

/// <summary>
/// The account identifiers passed to the outside services. They live in the ids section of config/services.json,
/// never in code; the executable validates that file before scene 0, so a bad file stops start-up with its own
/// message. The two secrets (<see cref="MaxSdkKey"/>, <see cref="SolarID"/>) are handed on and never logged.
/// </summary>
public static class AdsIDS
{
    public static string MaxSdkKey, MaxInterstitialAdID, MaxRewardedAdID, MaxBannerAdId, MaxMRecAdId, MaxAppOpenAdId, SolarID;
    public static string admobBannerID, admboBigBannerID, admobInterAdID, admobRewardedAdID, NativeAdID, adMobAppOpenID, collapsibleBannerID;

    static AdsIDS()
    {
        var ids = ServiceSettings.Shipped;
        MaxSdkKey = ids.Id(nameof(MaxSdkKey));
        MaxInterstitialAdID = ids.Id(nameof(MaxInterstitialAdID));
        MaxRewardedAdID = ids.Id(nameof(MaxRewardedAdID));
        MaxBannerAdId = ids.Id(nameof(MaxBannerAdId));
        MaxMRecAdId = ids.Id(nameof(MaxMRecAdId));
        MaxAppOpenAdId = ids.Id(nameof(MaxAppOpenAdId));
        SolarID = ids.Id(nameof(SolarID));
        admobBannerID = ids.Id(nameof(admobBannerID));
        admboBigBannerID = ids.Id(nameof(admboBigBannerID));
        admobInterAdID = ids.Id(nameof(admobInterAdID));
        admobRewardedAdID = ids.Id(nameof(admobRewardedAdID));
        NativeAdID = ids.Id(nameof(NativeAdID));
        adMobAppOpenID = ids.Id(nameof(adMobAppOpenID));
        collapsibleBannerID = ids.Id(nameof(collapsibleBannerID));
    }
}
