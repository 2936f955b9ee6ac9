/*
 * Wraps the second network's advertisement objects in a component that holds one loaded
 * interstitial, one rewarded advertisement and three reusable banner views. Awake looks up the
 * services; without them the request methods return at once and nothing is loaded. Full-screen
 * formats follow a cycle: a request, a completion that stores the object and attaches handlers, a
 * show, and a closed handler that requests the next. Banner views are built once and loaded again
 * in place. Paid and clicked callbacks go out through Paid and Solar, and an earned reward reaches
 * MaxAdManager through the static event.
 */
using Sinkhole.Engine.Core;
using Sinkhole.Services;

namespace Sinkhole.Game;

/// <summary>
/// The advertisement manager's door to the second network: loads, shows, hides and reloads its interstitial,
/// rewarded and three banner views, forwards the app-open show, reports revenue and clicks, and raises one static
/// event when a reward is earned. It never chooses between networks; <see cref="MaxAdManager"/> does.
/// </summary>
public class AdmobManager : Behaviour
{
    public const string RewardedKeyword = "game";

    /// <summary>
    /// Static, so a subscription outlives this component and the subscriber has to remove itself,
    /// as MaxAdManager does in OnDestroy. The explicit accessors keep the delegate readable for the
    /// subscriber count below.
    /// </summary>
    static Action? rewardedCompleted;

    /// <summary>Raised once per earned reward of a second-network rewarded advertisement.</summary>
    public static event Action OnRewardedAdCompletedEvent
    {
        add => rewardedCompleted += value;
        remove => rewardedCompleted -= value;
    }

    internal static int RewardedCompletedSubscribers => rewardedCompleted?.GetInvocationList().Length ?? 0;

    public IInterstitialAd? interstitial;
    public IRewardedAd? rewardedAd;
    public IBannerView? admobBanner, bigBannerViewBig, admobCollapsibleBanner;

    AdServices? services;
    /// <summary>
    /// Null until Awake has run and on a world without advertisement services, so the request
    /// methods test it before use.
    /// </summary>
    ISecondNetwork? Net => services?.Second;
    void Log(string line) => world.Logger.Info(line);

    public override void Awake()
    {
        services = AdServices.Of(world);
        if (Net == null) return;
        // Set before Initialize so that later callbacks arrive on the main thread, where the
        // handlers can touch components and timers.
        Net.SetRaiseAdEventsOnUnityMainThread(true);
        Net.Initialize(_ => { });
    }

    /// <summary>
    /// Raises MaxAdManager's isShowingAd, which holds back the app-open advertisement when the
    /// player comes back to the application. Without a manager it does nothing.
    /// </summary>
    static void Guard()
    {
        var m = MaxAdManager.Instance;
        if (Exists(m)) m!.isShowingAd = true;
    }

    static void Solar(Action<SolarConfig> call)
    {
        var s = SolarConfig.Instance;
        if (Exists(s)) call(s!);
    }

    /// <summary>
    /// Reports one paid value two ways: the attribution and analytics records first, then the
    /// SolarConfig tracker under the given type label.
    /// </summary>
    static void Paid(string type, AdValue v)
    {
        AnalyticsRevenueAds.OnRevenueAdmobPaidEvent(v);
        Solar(s => s.TrackAdPaid_Admob(type, v));
    }

    // ---------------- interstitial ----------------

    public void RequestInterstitial()
    {
        if (Net == null) return;
        // The held object is released before the load starts, so there is nothing to show until
        // the completion arrives.
        interstitial?.Destroy();
        interstitial = null;
        Log("Second network: requesting an interstitial");
        Net.LoadInterstitial(AdsIDS.admobInterAdID, new AdRequest(), (ad, error) =>
        {
            // The load completes later, possibly after this component was destroyed, and its
            // fields must not be filled then.
            if (!IsAlive) return;
            if (error != null || ad == null)
            {
                Log("Interstitial ad failed to load an ad with error : " + (error?.ToString() ?? "no ad"));
                return;
            }
            // Of two loads in flight the later is held; the one it replaces is destroyed, not dropped.
            if (interstitial != null && !ReferenceEquals(interstitial, ad)) interstitial.Destroy();
            interstitial = ad;
            ad.OnAdPaid += v => Paid("Interstitial", v);
            ad.OnAdImpressionRecorded += () => Log("Interstitial ad recorded an impression.");
            ad.OnAdClicked += () => Solar(s => s.TrackAdClick_Admob("Interstitial"));
            ad.OnAdFullScreenContentOpened += () =>
            {
                Guard();
                AnalyticsRevenueAds.SendAttributionEvent("af_interstitial_Api_Called");
            };
            ad.OnAdFullScreenContentClosed += () =>
            {
                // The request destroys the advertisement just closed and loads the next. The guard
                // comes down five seconds later on the manager's own timer, so a foreground event
                // that follows the closing still finds it raised.
                RequestInterstitial();
                var m = MaxAdManager.Instance;
                if (Exists(m)) m!.Invoke(m.ResetAdShowVar, 5f, nameof(MaxAdManager.ResetAdShowVar));
            };
            ad.OnAdFullScreenContentFailed += e =>
            {
                RequestInterstitial();
                Log("Interstitial ad failed to open full screen content with error : " + e);
                AnalyticsRevenueAds.SendAttributionEvent("af_interstitial_failed");
            };
        });
    }

    /// <summary>
    /// More than a query: a miss starts a load, which also destroys a held advertisement that can
    /// no longer show. To look without loading, test the field and CanShowAd, as
    /// MaxAdManager.isBothRewardReady does for the rewarded one.
    /// </summary>
    public bool isInterstitialAvailable()
    {
        if (interstitial != null && interstitial.CanShowAd()) return true;
        RequestInterstitial();
        return false;
    }

    /// <summary>
    /// A miss shows nothing this time; it requests an advertisement for a later call.
    /// </summary>
    public void ShowAdmobInterstitial()
    {
        if (interstitial != null && interstitial.CanShowAd())
        {
            Log("Showing interstitial ad.");
            interstitial.Show();
        }
        else RequestInterstitial();
    }

    // ---------------- rewarded ----------------

    public void RequestRewardBasedVideo()
    {
        if (Net == null) return;
        rewardedAd?.Destroy();
        rewardedAd = null;
        var request = new AdRequest();
        request.Keywords.Add(RewardedKeyword);
        Log("Second network: requesting a rewarded advertisement");
        Net.LoadRewarded(AdsIDS.admobRewardedAdID, request, (ad, error) =>
        {
            if (!IsAlive) return;
            if (error != null || ad == null)
            {
                Log("Rewarded ad failed to load an ad with error : " + (error?.ToString() ?? "no ad"));
                return;
            }
            ad.OnAdPaid += v => Paid("Rewarded", v);
            ad.OnAdImpressionRecorded += () => Log("Rewarded ad recorded an impression.");
            ad.OnAdClicked += () => Solar(s => s.TrackAdClick_Admob("Rewarded"));
            ad.OnAdFullScreenContentOpened += () => AnalyticsRevenueAds.SendAttributionEvent("af_rewarded_Api_Called");
            // Closing loads the next one. The reward is not given here but in the callback passed
            // to Show.
            ad.OnAdFullScreenContentClosed += RequestRewardBasedVideo;
            ad.OnAdFullScreenContentFailed += e =>
            {
                Log("Rewarded ad failed to open full screen content with error : " + e);
                AnalyticsRevenueAds.SendAttributionEvent("af_rewarded_failed");
            };
            if (rewardedAd != null && !ReferenceEquals(rewardedAd, ad)) rewardedAd.Destroy();
            rewardedAd = ad;
        });
    }

    public bool isRewaredAvailable()
    {
        if (rewardedAd != null && rewardedAd.CanShowAd()) return true;
        RequestRewardBasedVideo();
        return false;
    }

    public void ShowRewardedAd()
    {
        // Past this line rewardedAd is held and showable, which is what permits the dereference
        // below.
        if (!isRewaredAvailable()) return;
        rewardedAd!.Show(reward =>
        {
            Log($"Rewarded ad granted a reward: {reward.Type} {reward.Amount}");
            // Leads to MaxAdManager.AdmobDoneReward, which takes and runs the pending reward
            // action.
            rewardedCompleted?.Invoke();
        });
    }

    // ---------------- banners ----------------

    IBannerView MakeView(string unit, AdSize size, AdPosition position)
    {
        // Callers must have tested Net. Handlers are attached here, once per view, so loading the
        // same view again does not count its revenue or clicks twice.
        var view = Net!.CreateBannerView(unit, size, position);
        view.OnBannerAdLoaded += () => Log("Banner view loaded an ad");
        view.OnBannerAdLoadFailed += e => Log("Banner view failed to load an ad with error : " + e);
        view.OnAdPaid += v => Paid("Banner", v);
        view.OnAdImpressionRecorded += () => Log("Banner view recorded an impression");
        view.OnAdClicked += () => Solar(s => s.TrackAdClick_Admob("Banner"));
        view.OnAdFullScreenContentOpened += () => Log("Banner view full screen content opened");
        view.OnAdFullScreenContentClosed += () => Log("Banner view full screen content closed");
        return view;
    }

    public void ShowMMTopBanner()
    {
        // An existing view is made visible again without a new load; with no view yet, the request
        // builds and loads one.
        if (admobBanner != null) admobBanner.Show();
        else RequestAdmobBanner();
    }

    public void RequestAdmobBanner()
    {
        if (Net == null) return;
        admobBanner ??= MakeView(AdsIDS.admobBannerID, AdSize.Banner, AdPosition.Bottom);
        // Calling again loads a fresh advertisement into the same view instead of creating a
        // second one.
        admobBanner.LoadAd(new AdRequest());
    }

    public void HideBanner() => admobBanner?.Hide();

    public void ShowBigBanner()
    {
        if (bigBannerViewBig != null) bigBannerViewBig.Show();
        else RequestBigBanner();
    }

    public void RequestBigBanner()
    {
        if (Net == null) return;
        bigBannerViewBig ??= MakeView(AdsIDS.admboBigBannerID, AdSize.MediumRectangle, AdPosition.Top);
        bigBannerViewBig.LoadAd(new AdRequest());
    }

    public void HideBigBanner() => bigBannerViewBig?.Hide();

    public void ShowCollapsibleBanner()
    {
        if (admobCollapsibleBanner != null) admobCollapsibleBanner.Show();
        else RequestCollapsibleBanner();
    }

    public void RequestCollapsibleBanner()
    {
        if (Net == null) return;
        admobCollapsibleBanner ??= MakeView(AdsIDS.collapsibleBannerID, AdSize.Banner, AdPosition.Bottom);
        var request = new AdRequest();
        // Asks for a banner that opens expanded and folds down towards the bottom edge.
        request.Extras["collapsible"] = "bottom";
        admobCollapsibleBanner.LoadAd(request);
        // The field is set by now, so this takes the Show branch and cannot call back into the
        // request.
        ShowCollapsibleBanner();
    }

    public void HideCollapsibleBanner() => admobCollapsibleBanner?.Hide();

    public void ShowAppOpen()
    {
        Log("Second network: app-open show requested");
        AppOpenAdManager.Instance.ShowAd();
    }

    // Offered for scene data; nothing calls them.
    public void DestroyBanner()
    {
        // Clearing the field matters as much as destroying the view, because ShowMMTopBanner tests
        // it for null to decide between showing the view and building a new one.
        admobBanner?.Destroy();
        admobBanner = null;
    }

    public void DestroyBigBanner()
    {
        bigBannerViewBig?.Destroy();
        bigBannerViewBig = null;
    }

    public void InitMaxAdNetwork() { }

    public void HandleOnAdLeavingApplication() => Guard();
}
