/*
 * Keeps an app-open advertisement ready and refuses to show it once it is too old. LoadAd drops
 * the held one and asks the network for another; the completion stores it and stamps its expiry.
 * ShowAd tests that stamp, and closing the advertisement leads back to LoadAd. MaxAdManager
 * decides when to load and show, and its isShowingAd flag is raised here after a show.
 */
using Sinkhole.Engine.Core;
using Sinkhole.Services;

namespace Sinkhole.Game;

/// <summary>
/// Holds at most one app-open advertisement of the second network: loads it, shows it while fresh (four hours on
/// the device's local clock), reloads it after a show. A plain object, created on first use.
/// </summary>
public sealed class AppOpenAdManager
{
    static AppOpenAdManager? instance;

    /// <summary>
    /// The one instance is static and looks up the world at each use, so it keeps no reference to a
    /// world that has been replaced.
    /// </summary>
    public static AppOpenAdManager Instance => instance ??= new AppOpenAdManager();

    public readonly TimeSpan TIMEOUT;
    /// <summary>
    /// Has a meaning only while _appOpenAd is held; DestroyAd leaves the old value in place.
    /// </summary>
    DateTime _expireTime;
    IAppOpenAd? _appOpenAd;

    AppOpenAdManager() => TIMEOUT = TimeSpan.FromHours(4);

    static World? W => World.Current;
    static void Log(string line) => W?.Logger.Info(line);
    static DateTime Now => W?.Services.DateTime.Now ?? default;

    /// <summary>True while an advertisement is held, expired or not.</summary>
    public bool IsAdAvailable => _appOpenAd != null;

    public DateTime ExpireTime => _expireTime;

    public void LoadAd()
    {
        var net = AdServices.Of(W)?.Second;
        // Done before the network test, so the held advertisement goes even when no network can
        // supply another. Until the completion arrives, ShowAd has nothing to show.
        if (_appOpenAd != null) DestroyAd();
        if (net == null) return;
        Log("Loading the app open ad.");
        net.LoadAppOpen(AdsIDS.adMobAppOpenID, new AdRequest(), (ad, error) =>
        {
            // A failed load is logged and not retried in this class; the next attempt comes with
            // the next call of LoadAd.
            if (error != null)
            {
                Log("App open ad failed to load an ad with error : " + error);
                return;
            }
            if (ad == null)
            {
                Log("Unexpected error: App open ad load event fired with  null ad and null error.");
                return;
            }
            Log("App open ad loaded with response : " + ad.GetResponseInfo());
            // A completion that replaces a held ad destroys it rather than dropping it.
            if (_appOpenAd != null && !ReferenceEquals(_appOpenAd, ad)) _appOpenAd.Destroy();
            _appOpenAd = ad;
            // Counted from the completed load, not from the request: loaded at 10:00, it can be
            // shown until just before 14:00.
            _expireTime = Now + TIMEOUT;
            ad.OnAdPaid += v =>
            {
                AnalyticsRevenueAds.OnRevenueAdmobPaidEvent(v);
                var s = SolarConfig.Instance;
                if (Component.Exists(s)) s!.TrackAdPaid_Admob("App_Open", v);
            };
            ad.OnAdImpressionRecorded += () => Log("App open ad recorded an impression.");
            ad.OnAdClicked += () =>
            {
                var s = SolarConfig.Instance;
                if (Component.Exists(s)) s!.TrackAdClick_Admob("App_Open");
            };
            ad.OnAdFullScreenContentOpened += () => Log("App open ad full screen content opened.");
            ad.OnAdFullScreenContentClosed += () =>
            {
                Log("App open ad full screen content closed.");
                // Destroys the advertisement that was just shown and starts loading its successor.
                LoadAd();
            };
            ad.OnAdFullScreenContentFailed += e => W?.Logger.Error("App open ad failed to open full screen content with error : " + e);
        });
    }

    public void ShowAd()
    {
        // An advertisement that is missing, not showable or expired ends in the same error line;
        // no load is started from here.
        if (_appOpenAd != null && _appOpenAd.CanShowAd() && Now < _expireTime)
        {
            Log("Showing app open ad.");
            _appOpenAd.Show();
            var m = MaxAdManager.Instance;
            if (Component.Exists(m)) m!.isShowingAd = true;
        }
        else W?.Logger.Error("App open ad is not ready yet.");
    }

    public void DestroyAd()
    {
        if (_appOpenAd == null) return;
        Log("Destroying app open ad.");
        _appOpenAd.Destroy();
        _appOpenAd = null;
    }

    public void LogResponseInfo()
    {
        if (_appOpenAd != null) Log("App open ad response: " + _appOpenAd.GetResponseInfo());
    }

    /// <summary>Not subscribed: the manager handles the return to the foreground.</summary>
    public void OnAppStateChanged(AppState state)
    {
        Log("App State changed to : " + state);
        if (state == AppState.Foreground) ShowAd();
    }
}
