/*
 * Decides which advertisement is shown, from which network and when. Start schedules the SDK
 * set-up, whose initialised callback runs LoadAllAds; that spreads handler set-up and first loads
 * over six seconds. The show methods then weigh the services, disableallads2, the priority flags
 * and what is loaded before they pick a network. Two fields tie the parts together: isShowingAd,
 * which holds back the app-open advertisement after a return to the foreground, and reWard, which
 * carries the caller's action from ShowRewarded to the callback that runs it.
 */
using Sinkhole.Engine.Audio;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Scenes;
using Sinkhole.Engine.Time;
using Sinkhole.Services;

namespace Sinkhole.Game;

/// <summary>
/// The one door to every advertisement: it drives the mediation network directly and the second network through
/// <see cref="AdmobManager"/> and <see cref="AppOpenAdManager"/>, picks a network per format from the priority
/// flags, schedules the first loads once the mediation SDK is up, retries failed mediation loads with back-off,
/// keeps the app-open guard and runs the caller's reward once a rewarded advertisement ends. On a world without
/// advertisement services it only sets <see cref="Instance"/> and stays quiet.
/// </summary>
public partial class MaxAdManager
{
    static Action? rewardedAdDone;

    /// <summary>Offered to the test panel; nothing raises it.</summary>
    public static event Action RewardedAdDoneEvent
    {
        add
        {
            // Adds without a lock: the new list is built from the delegate just read and stored
            // only if the field still holds that one. If another thread changed it in between, the
            // exchange returns a different object and the loop starts over, so neither
            // subscription is lost.
            Action? seen, next;
            do { seen = rewardedAdDone; next = (Action?)Delegate.Combine(seen, value); }
            while (!ReferenceEquals(Interlocked.CompareExchange(ref rewardedAdDone, next, seen), seen));
        }
        remove
        {
            // The same retry as in add. Removing the last handler leaves null, which the
            // subscriber count reports as 0.
            Action? seen, next;
            do { seen = rewardedAdDone; next = (Action?)Delegate.Remove(seen, value); }
            while (!ReferenceEquals(Interlocked.CompareExchange(ref rewardedAdDone, next, seen), seen));
        }
    }

    internal static int RewardedAdDoneSubscribers => rewardedAdDone?.GetInvocationList().Length ?? 0;

    public AdmobManager? admobManager;
    /// <summary>
    /// Lets InvokeBanner use the mediation banner for the start banner, provided it has loaded by
    /// then.
    /// </summary>
    public bool maxTopBannerPriorty = true;
    public bool disableAdmobAds;
    public bool maxAppOpenPriorty;
    /// <summary>
    /// While this is true, a return to the foreground opens no app-open advertisement; going to the
    /// background still loads one.
    /// </summary>
    public bool disableAppOpenForground = true;
    public bool maxBigBannerPriorty;
    public bool admobRewardedPriorty;
    public bool mainMenuAdmobPriorty = true;
    public bool gamePlayMaxPriorty = true;
    public bool isrussianlangdisabled;
    public bool GPmaxTopBannerPriorty1;
    public bool enableStarterBanner;
    public bool enableMaxpanelTopBanner;
    public bool enabletopbanner;
    public bool isBannerShowing;
    public bool isMRecShowing;
    /// <summary>
    /// Set by the first ShowBanner; from then on the banner is shown without being created again.
    /// </summary>
    public bool isBannerInitialize;
    /// <summary>
    /// Failed loads since the last success; RetryDelay turns it into the wait before the next try.
    /// </summary>
    public int interstitialRetryAttempt;
    public int rewardedRetryAttempt;
    public bool hidecollasbanner;
    /// <summary>The pending reward action; taken and cleared when it runs, so it runs at most once.</summary>
    public Action? reWard;
    /// <summary>
    /// The guard against an app-open advertisement on top of, or right after, another one. Shows,
    /// clicks and other advertisement callbacks raise it, and ResetAdShowVar lowers it, scheduled
    /// here 3 or 5 seconds ahead. While it is up, appopenOn opens nothing.
    /// </summary>
    public bool isShowingAd;
    public bool MrecLoaded;

    // Stored for the remote configuration; nothing else reads them.
    public bool hideInGameAdPanel, showmagnetDirectRewardAd, showDirectAdOnZone, IsPushNotify, showsiderewards, showModeSelection, showRealCamera;
    public string inGameInterAdTime = "40", gameLevelTime = "80", _gamePlayAdTimeString = "20";
    public string? _PushNotifyTime;

    AdServices? services;
    bool bannerHandlers, subscribedDone;

    /// <summary>Whether this manager drives the advertisement services (false on a world without them).</summary>
    public bool Attached => services != null;
    /// <summary>
    /// Valid only where services is not null: the public methods test that before use, and the
    /// private ones either test it or run from timers and callbacks set up after Start's test.
    /// </summary>
    IMediationSdk Max => services!.Mediation;
    bool Online => world.Services.Reachability.IsReachable;
    void Log(string line) => world.Logger.Info(line);

    // ---------------- creation and start-up ----------------

    public override void Awake()
    {
        // The adapter is expected on the same object. If it is missing, Admob logs and skips, and
        // AdmobHas answers false.
        admobManager = GetComponent<AdmobManager>();
        Instance = this;
        // Kept across scene loads, so the SDK callbacks and a pending reward still have their
        // owner after a scene change.
        DontDestroyOnLoad(gameObject);
        services = AdServices.Of(world);
        if (services == null)
        {
            Log("MaxAdManager: no advertisement services on this world; advertisements stay off");
            return;
        }
        services.Second.AppStateChanged += OnAppStateChanged;
    }

    public override void Start()
    {
        if (services == null) return;
        Invoke(InitMaxNetwork, 1f, nameof(InitMaxNetwork));
        AdmobManager.OnRewardedAdCompletedEvent += AdmobDoneReward;
        subscribedDone = true;
        world.Services.Screen.NeverSleep = true;
    }

    public override void OnDestroy()
    {
        if (services == null) return;
        services.Second.AppStateChanged -= OnAppStateChanged;
        // The component can be destroyed before Start has run; the flag tells whether there is a
        // subscription to take back from the static event.
        if (subscribedDone) AdmobManager.OnRewardedAdCompletedEvent -= AdmobDoneReward;
    }

    void InitMaxNetwork()
    {
        // Subscribed before InitializeSdk, so a callback that comes straight away is not missed.
        Max.OnSdkInitializedEvent += OnSdkInitialized;
        Max.SetSdkKey(AdsIDS.MaxSdkKey);
        Max.InitializeSdk();
    }

    void OnSdkInitialized(SdkConfiguration configuration)
    {
        // The SDK may finish after this component was destroyed; nothing must be subscribed or
        // scheduled then.
        if (!IsAlive) return;
        Max.AppOpen.OnAdHiddenEvent += OnAppOpenHidden;
        Max.AppOpen.OnAdClickedEvent += OnAppOpenClicked;
        Max.AppOpen.OnAdRevenuePaidEvent += OnAppOpenRevenue;
        Log("MAX SDK Initialized");
        LoadAllAds();
    }

    /// <summary>
    /// Timeline in seconds after the SDK is up: 0 banner created, 0.5 start banner, 1 medium
    /// rectangle, 1.5 app-open, 2 rewarded handlers, 2.5 interstitial handlers, 3 and 4
    /// interstitial loads (second network, then mediation), 5 and 6 rewarded loads in the same
    /// order. Handlers must stay ahead of the mediation loads of their format, or the first loaded
    /// or failed callback goes unheard and no retry is scheduled.
    /// </summary>
    void LoadAllAds()
    {
        InvokeRewarded();
        InitializeBannerAds();
        Invoke(InvokeBanner, 0.5f, nameof(InvokeBanner));
        Invoke(InitializeMRecAds, 1f, nameof(InitializeMRecAds));
        Invoke(InvokeAppOpen, 1.5f, nameof(InvokeAppOpen));
        Invoke(InitializeRewardedAds, 2f, nameof(InitializeRewardedAds));
        Invoke(InitializeInterstitialAds, 2.5f, nameof(InitializeInterstitialAds));
        InvokeInter();
    }

    void InvokeRewarded()
    {
        // Scheduled on the adapter by method name, so the method has to stay callable under that
        // name.
        if (Exists(admobManager)) admobManager!.Invoke(nameof(AdmobManager.RequestRewardBasedVideo), 5f);
        Invoke(LoadRewardedAd, 6f, nameof(LoadRewardedAd));
    }

    void InvokeInter()
    {
        if (Exists(admobManager)) admobManager!.Invoke(nameof(AdmobManager.RequestInterstitial), 3f);
        Invoke(LoadInterstitial, 4f, nameof(LoadInterstitial));
    }

    void LoadInterstitial()
    {
        Log("Loading...");
        // Retries and reloads pass through here too, so setting the flag ends the chain at its
        // next step.
        if (disableallads2) return;
        Max.LoadInterstitial(AdsIDS.MaxInterstitialAdID);
    }

    /// <summary>
    /// Has no disableallads2 test: rewarded loads carry on while the other formats are switched
    /// off, and ShowRewarded can still use the mediation network then.
    /// </summary>
    void LoadRewardedAd()
    {
        Log("Loading Rewarded Ad...");
        Max.LoadRewardedAd(AdsIDS.MaxRewardedAdID);
    }

    /// <summary>
    /// Runs once after start-up and again whenever the application goes to the background, so a
    /// load is under way before the player returns. On the second network this replaces the
    /// advertisement already held.
    /// </summary>
    void InvokeAppOpen()
    {
        if (services == null || disableallads2) return;
        Log("maxAppOpenPriorty " + (maxAppOpenPriorty ? "True" : "False"));
        if (maxAppOpenPriorty) Max.LoadAppOpenAd(AdsIDS.MaxAppOpenAdId);
        else AppOpenAdManager.Instance.LoadAd();
    }

    // ---------------- banners ----------------

    void InitializeBannerAds()
    {
        // Handlers once per run: a second initialisation only re-creates the banner, so no callback is doubled.
        if (!bannerHandlers)
        {
            bannerHandlers = true;
            Max.Banner.OnAdLoadedEvent += (_, _) => { Log("Banner ad loaded"); IsMaxBannerLoaded = true; };
            Max.Banner.OnAdLoadFailedEvent += (_, e) => { Log("Banner ad failed to load with error code: " + e.Code); IsMaxBannerLoaded = false; };
            Max.Banner.OnAdClickedEvent += (_, info) => { isShowingAd = true; Solar(s => s.TrackAdClick_MAX(info)); Log("Banner ad clicked"); };
            Max.Banner.OnAdRevenuePaidEvent += (_, info) => { Log("Banner ad revenue paid"); MaxRevenue(info); };
        }
        Max.CreateBanner(AdsIDS.MaxBannerAdId, AdViewPosition.BottomCenter);
    }

    void InitializeMRecAds()
    {
        Max.MRec.OnAdLoadedEvent += (_, _) => { Log("MRec ad loaded"); MrecLoaded = true; };
        Max.MRec.OnAdLoadFailedEvent += (_, e) => { Log("MRec ad failed to load with error code: " + e.Code); MrecLoaded = false; };
        Max.MRec.OnAdClickedEvent += (_, info) => { isShowingAd = true; Log("MRec ad clicked"); Solar(s => s.TrackAdClick_MAX(info)); };
        Max.MRec.OnAdRevenuePaidEvent += (_, info) => { Log("MRec ad revenue paid"); MaxRevenue(info); };
        Max.CreateMRec(AdsIDS.MaxMRecAdId, AdViewPosition.TopCenter);
    }

    /// <summary>The start banner.</summary>
    void InvokeBanner()
    {
        // Runs half a second after the banner was created. If the mediation banner has not loaded
        // by then, the second network's is shown instead of waiting.
        if (disableallads2 || !enableStarterBanner) return;
        if (maxTopBannerPriorty && IsMaxBannerLoaded) ShowBanner();
        else Admob(a => a.ShowMMTopBanner());
    }

    public void ShowBanner()
    {
        if (services == null || disableallads2) return;
        if (isBannerInitialize)
        {
            Log("Banner show called");
            Max.ShowBanner(AdsIDS.MaxBannerAdId);
            return;
        }
        Log("Banner not initialize");
        // Set before the delayed show, so another call within that second goes straight to the SDK
        // and does not create the banner again.
        isBannerInitialize = true;
        InitializeBannerAds();
        Invoke(DelayForBanner, 1f, nameof(DelayForBanner));
    }

    void DelayForBanner()
    {
        Max.ShowBanner(AdsIDS.MaxBannerAdId);
        Log("Banner show Called 21");
    }

    public void GPInvokeBanner()
    {
        if (services == null || disableallads2) return;
        // Takes down the banners of both networks first, so the one chosen below does not join
        // another already on screen.
        HideBanner();
        if (GPmaxTopBannerPriorty1)
        {
            if (IsMaxBannerLoaded) ShowBanner();
            else Admob(a => a.ShowMMTopBanner());
        }
        else if (hidecollasbanner)
        {
            Log("not collaps");
            Admob(a => a.ShowMMTopBanner());
        }
        else
        {
            Log("showing Collaps bANNER");
            Showcollasbanner();
        }
    }

    public void MMInvokeBanner() => GPInvokeBanner();

    void ShowCollapsible()
    {
        if (services == null || disableallads2) return;
        HideBanner();
        Admob(a => a.ShowCollapsibleBanner());
    }

    public void HideBanner()
    {
        if (services == null) return;
        // Covers the mediation banner and the second network's plain and collapsible ones, since
        // the caller need not know which is up. An exception is logged and stops here, so callers
        // such as ShowMRec go on with their next step.
        try
        {
            Max.HideBanner(AdsIDS.MaxBannerAdId);
            Admob(a => a.HideBanner());
            Admob(a => a.HideCollapsibleBanner());
        }
        catch (Exception e)
        {
            Log("HideBanner: " + e.Message);
        }
    }

    public void ShowMRec()
    {
        if (services == null) return;
        // Comes before the disableallads2 test, so banners are still taken down when
        // advertisements are switched off.
        HideBanner();
        if (disableallads2) return;
        ShowStarterMrec();
        if (enabletopbanner)
        {
            Log("Show abmmer" + "True");
            if (enableMaxpanelTopBanner) ShowBanner();
            else GPInvokeBanner();
        }
    }

    /// <summary>The medium-rectangle choice of <see cref="ShowMRec"/> without the banner steps.</summary>
    public void ShowStarterMrec()
    {
        if (services == null || disableallads2) return;
        if (maxBigBannerPriorty)
        {
            // MrecLoaded follows the latest load callback; while it is false the second network's
            // big banner fills the place.
            if (MrecLoaded) Max.ShowMRec(AdsIDS.MaxMRecAdId);
            else Admob(a => a.ShowBigBanner());
        }
        else
        {
            Log("Max proro");
            Admob(a => a.ShowBigBanner());
        }
    }

    public void HideMRec()
    {
        if (services == null) return;
        // Both networks are told to hide, because ShowStarterMrec keeps no record of which one it
        // used.
        Max.HideMRec(AdsIDS.MaxMRecAdId);
        Admob(a => a.HideBigBanner());
    }

    public void showCallpsBanner()
    {
        Log("Check Collapsible");
        Admob(a => a.ShowCollapsibleBanner());
    }

    public void ToggleBannerVisibility()
    {
        if (services == null) return;
        // From the default false, the first call shows the banner and sets the flag, and the
        // second hides it and clears the flag.
        if (isBannerShowing) Max.HideBanner(AdsIDS.MaxBannerAdId);
        else Max.ShowBanner(AdsIDS.MaxBannerAdId);
        isBannerShowing = !isBannerShowing;
    }

    public void ToggleMRecVisibility()
    {
        if (services == null) return;
        if (isMRecShowing) Max.HideMRec(AdsIDS.MaxMRecAdId);
        else Max.ShowMRec(AdsIDS.MaxMRecAdId);
        isMRecShowing = !isMRecShowing;
    }

    // ---------------- full-screen advertisements ----------------

    void InitializeInterstitialAds()
    {
        var c = Max.Interstitial;
        c.OnAdLoadedEvent += (_, _) => { Log("Interstitial loaded"); interstitialRetryAttempt = 0; AnalyticsRevenueAds.SendAttributionEvent("af_inters_Api_called"); };
        c.OnAdLoadFailedEvent += (_, e) =>
        {
            // Raised before the delay is worked out, so the first failure is attempt 1 and waits 2
            // seconds. A successful load sets the counter to 0, and a later run of failures starts
            // at 2 seconds again.
            interstitialRetryAttempt++;
            Log("Interstitial failed to load with error code: " + e.Code);
            Invoke(LoadInterstitial, RetryDelay(interstitialRetryAttempt), nameof(LoadInterstitial));
            isShowingAd = true;
            AnalyticsRevenueAds.SendAttributionEvent("af_inters_Failed");
        };
        c.OnAdDisplayFailedEvent += (_, e, _) => { Log("Interstitial failed to display with error code: " + e.Code); LoadInterstitial(); isShowingAd = true; };
        // The next load starts at once, but the guard stays up for five seconds, so a foreground
        // event that comes with the dismissal opens no app-open advertisement.
        c.OnAdHiddenEvent += (_, _) => { Log("Interstitial dismissed"); LoadInterstitial(); Invoke(ResetAdShowVar, 5f, nameof(ResetAdShowVar)); isShowingAd = true; };
        c.OnAdDisplayedEvent += (_, _) => { LoadInterstitial(); Invoke(ResetAdShowVar, 5f, nameof(ResetAdShowVar)); isShowingAd = true; AnalyticsRevenueAds.SendAttributionEvent("af_inters_Display"); };
        c.OnAdRevenuePaidEvent += (_, info) => { Log("Interstitial revenue paid"); MaxRevenue(info); };
        c.OnAdClickedEvent += (_, info) => Solar(s => s.TrackAdClick_MAX(info));
    }

    void InitializeRewardedAds()
    {
        var c = Max.Rewarded;
        c.OnAdLoadedEvent += (_, _) => { Log("Rewarded ad loaded"); rewardedRetryAttempt = 0; AnalyticsRevenueAds.SendAttributionEvent("af_Rewarded_Api_called"); };
        c.OnAdLoadFailedEvent += (_, e) =>
        {
            rewardedRetryAttempt++;
            Log("Rewarded ad failed to load with error code: " + e.Code);
            Invoke(LoadRewardedAd, RetryDelay(rewardedRetryAttempt), nameof(LoadRewardedAd));
            isShowingAd = true;
            AnalyticsRevenueAds.SendAttributionEvent("af_rewarded_Failed");
        };
        c.OnAdDisplayFailedEvent += (_, e, _) => { Log("Rewarded ad failed to display with error code: " + e.Code); LoadRewardedAd(); isShowingAd = true; };
        c.OnAdDisplayedEvent += (_, _) => { Log("Rewarded ad displayed"); isShowingAd = true; AnalyticsRevenueAds.SendAttributionEvent("af_rewarded_Display"); };
        c.OnAdClickedEvent += (_, info) => { Log("Rewarded ad clicked"); isShowingAd = true; Solar(s => s.TrackAdClick_MAX(info)); };
        c.OnAdHiddenEvent += (_, _) => OnRewardedHidden();
        // Raises the guard and logs; the caller's action runs from OnRewardedHidden, when the
        // advertisement closes.
        c.OnAdReceivedRewardEvent += (_, _, _) => { isShowingAd = true; Log("Rewarded ad received reward"); };
        c.OnAdRevenuePaidEvent += (_, info) => { Log("Rewarded ad revenue paid"); MaxRevenue(info); };
    }

    /// <summary>2, 4, 8, 16, 32, 64, 64, ... seconds of game time.</summary>
    internal static float RetryDelay(int attempt) => (float)Math.Pow(2, Math.Min(6, attempt));

    void OnAppOpenHidden(string unit, MaxAdInfo info) => Max.LoadAppOpenAd(AdsIDS.MaxAppOpenAdId);
    void OnAppOpenClicked(string unit, MaxAdInfo info) => Solar(s => s.TrackAdClick_MAX(info));
    void OnAppOpenRevenue(string unit, MaxAdInfo info) => Solar(s => s.TrackAdPaid_Max(info));

    static void MaxRevenue(MaxAdInfo info)
    {
        AnalyticsRevenueAds.OnRevenueMaxPaidEvent(info);
        Solar(s => s.TrackAdPaid_Max(info));
    }

    static void Solar(Action<SolarConfig> call)
    {
        var s = SolarConfig.Instance;
        if (Exists(s)) call(s!);
    }

    void Admob(Action<AdmobManager> call)
    {
        if (Exists(admobManager)) call(admobManager!);
        else Log("MaxAdManager: the second network's adapter is missing; skipped");
    }

    /// <summary>
    /// A true result implies the adapter exists, which is why callers may then use admobManager
    /// without a further test.
    /// </summary>
    bool AdmobHas(Func<AdmobManager, bool> test) => Exists(admobManager) && test(admobManager!);

    /// <summary>
    /// Three cases: mediation first with the second network as fallback, mediation alone when
    /// disableAdmobAds is set, or the second network first with mediation as fallback. Asking the
    /// second network whether it has an interstitial starts a load on a miss, so a failed check
    /// also prepares a later call. An offline call returns before the guard is raised.
    /// </summary>
    void ShowGamePlay()
    {
        if (services == null || disableallads2) return;
        if (!Online)
        {
            Log("Internet not reachable");
            return;
        }
        isShowingAd = true;
        Log("ShowGamePlayInterstitial");
        if (gamePlayMaxPriorty)
        {
            if (Max.IsInterstitialReady(AdsIDS.MaxInterstitialAdID)) Max.ShowInterstitial(AdsIDS.MaxInterstitialAdID);
            else if (!disableAdmobAds && AdmobHas(a => a.isInterstitialAvailable())) admobManager!.ShowAdmobInterstitial();
        }
        else if (disableAdmobAds)
        {
            if (Max.IsInterstitialReady(AdsIDS.MaxInterstitialAdID)) Max.ShowInterstitial(AdsIDS.MaxInterstitialAdID);
        }
        else if (AdmobHas(a => a.isInterstitialAvailable() && a.interstitial != null)) admobManager!.ShowAdmobInterstitial();
        else if (Max.IsInterstitialReady(AdsIDS.MaxInterstitialAdID)) Max.ShowInterstitial(AdsIDS.MaxInterstitialAdID);
    }

    public void ShowMainMenuInterstitial()
    {
        if (services == null || disableallads2) return;
        isShowingAd = true;
        // Changes the field, not just this call: the mediation network stays first afterwards,
        // even if disableAdmobAds is cleared again.
        if (disableAdmobAds) mainMenuAdmobPriorty = false;
        if (mainMenuAdmobPriorty)
        {
            if (AdmobHas(a => a.isInterstitialAvailable())) admobManager!.ShowAdmobInterstitial();
            else if (Max.IsInterstitialReady(AdsIDS.MaxInterstitialAdID))
            {
                Admob(a => a.RequestInterstitial());
                Log("Showing Max Inter...");
                Max.ShowInterstitial(AdsIDS.MaxInterstitialAdID);
            }
        }
        else if (Max.IsInterstitialReady(AdsIDS.MaxInterstitialAdID))
        {
            Log("Showing...");
            Max.ShowInterstitial(AdsIDS.MaxInterstitialAdID);
        }
        else if (!disableAdmobAds && AdmobHas(a => a.isInterstitialAvailable())) admobManager!.ShowAdmobInterstitial();
    }

    /// <summary>
    /// The availability test in the last branch ignores age; AppOpenAdManager.ShowAd checks the
    /// expiry itself and logs an error for a stale advertisement.
    /// </summary>
    public void ShowAppOpen()
    {
        if (services == null || disableallads2) return;
        isShowingAd = true;
        // This stays set, and InvokeAppOpen reads the same flag, so later background loads go to
        // the mediation network as well.
        if (disableAdmobAds) maxAppOpenPriorty = true;
        if (maxAppOpenPriorty)
        {
            if (Max.IsAppOpenAdReady(AdsIDS.MaxAppOpenAdId)) Max.ShowAppOpenAd(AdsIDS.MaxAppOpenAdId);
            else Admob(a => a.ShowAppOpen());
        }
        else if (AppOpenAdManager.Instance.IsAdAvailable) Admob(a => a.ShowAppOpen());
    }

    // ---------------- rewarded ----------------

    void ShowRewarded(Action toCall)
    {
        if (services == null) return;
        // Stored before anything is shown, because the callbacks look for the action here. A
        // further call replaces one that is still pending.
        reWard = toCall;
        // With disableallads2 set, a rewarded advertisement can still come from the mediation
        // network; the second network is ruled out here and by the later test of the same flag.
        if (disableallads2) admobRewardedPriorty = false;
        isShowingAd = true;
        // Offline, the player is told at once and neither network is asked.
        if (!Online)
        {
            Log("Internet not reachable");
            AdNotAvailable();
            return;
        }
        if (admobRewardedPriorty)
        {
            if (AdmobHas(a => a.isRewaredAvailable())) admobManager!.ShowRewardedAd();
            else if (Max.IsRewardedAdReady(AdsIDS.MaxRewardedAdID))
            {
                Log("Showing MAX Rewarded Ad");
                Max.ShowRewardedAd(AdsIDS.MaxRewardedAdID);
            }
            else AdNotAvailable();
            return;
        }
        // Mediation first. The fallback tests rewardedAd for null before it calls
        // isRewaredAvailable, so with nothing held the check starts no load.
        if (Max.IsRewardedAdReady(AdsIDS.MaxRewardedAdID))
        {
            Log("Showing Rewarded Ad");
            Max.ShowRewardedAd(AdsIDS.MaxRewardedAdID);
        }
        else if (AdmobHas(a => a.rewardedAd != null && a.isRewaredAvailable()))
        {
            Log("Rewarded Ad not ready");
            if (disableallads2) return;
            admobManager!.ShowRewardedAd();
        }
        else
        {
            AdNotAvailable();
            if (!AdmobHas(a => a.rewardedAd != null)) Log("Rewarded Ad not ready    null");
        }
    }

    void AdNotAvailable()
    {
        var hub = GameManager.instance;
        if (Exists(hub)) hub!.showAdNotAvailable();
        else Log("MaxAdManager: no hub to show that no advertisement is available");
    }

    /// <summary>Takes the pending reward and runs it: at most once, and never for a component that is gone.</summary>
    void RunReward(string done, string none)
    {
        // Taken and cleared before it runs, so an action that itself calls ShowRewarded can store
        // a new one without having it wiped afterwards.
        var action = reWard;
        reWard = null;
        if (action == null)
        {
            Log(none);
            return;
        }
        Log(done);
        // The scene that asked for the reward may have been unloaded while the advertisement ran.
        // The pending field is already empty, so a dropped reward is not tried again.
        if (GameManager.DeadTarget(action) is { } gone)
        {
            Log($"MaxAdManager: the reward's {gone} is gone; reward dropped");
            return;
        }
        world.SafeInvoke(action, "Reward action");
    }

    void OnRewardedHidden()
    {
        // The reward comes first; the steps after it load the next advertisement, lower the guard
        // after five seconds and bring sound and game time back.
        RunReward("max Done Reward", "max Reward null");
        Log("Rewarded ad dismissed");
        LoadRewardedAd();
        Invoke(ResetAdShowVar, 5f, nameof(ResetAdShowVar));
        isShowingAd = true;
        foreach (var listener in FindObjectsOfType<AudioListener>(includeInactive: true))
        {
            // Inactive listeners are left as they are. Volume and pause are static, so they are
            // restored once at least one active listener is found.
            if (!listener.gameObject.activeInHierarchy) continue;
            listener.enabled = true;
            AudioListener.volume = 1f;
            AudioListener.pause = false;
        }
        // Outside the loop, so game time returns to normal speed even when no listener is active.
        GameTime.timeScale = 1f;
    }

    /// <summary>
    /// Needs no reload, unlike OnRewardedHidden, because AdmobManager requests the next
    /// advertisement from its own closed handler.
    /// </summary>
    void AdmobDoneReward() => RunReward("admob Done Reward", "admob Reward null");

    public bool IsRewardReady() => services != null && Max.IsRewardedAdReady(AdsIDS.MaxRewardedAdID);

    public bool isBothRewardReady()
    {
        // True when either network has a rewarded advertisement ready, not when both do. CanShowAd
        // is asked directly rather than through isRewaredAvailable, so asking does not start a
        // load.
        if (AdmobHas(a => a.rewardedAd != null && a.rewardedAd.CanShowAd())) return true;
        return IsRewardReady();
    }

    // ---------------- guard and application state ----------------

    public void ResetAdShowVar() => isShowingAd = false;

    void OnAppStateChanged(AppState state)
    {
        if (!IsAlive) return;
        Log("App State changed to : " + state);
        if (state == AppState.Background)
        {
            InvokeAppOpen();
            return;
        }
        // Scene 0 never gets an app-open advertisement this way.
        if (disableAppOpenForground || world.Scenes.ActiveIndex == 0) return;
        // A raised guard means the player is probably coming back from an advertisement: nothing
        // opens, and the guard is lowered after 3 seconds. Otherwise appopenOn runs a second
        // later.
        if (isShowingAd) Invoke(ResetAdShowVar, 3f, nameof(ResetAdShowVar));
        else Invoke(appopenOn, 1f, nameof(appopenOn));
    }

    void appopenOn()
    {
        if (disableallads2) return;
        // Tested again, because another advertisement may have raised the guard during the
        // one-second wait.
        if (!isShowingAd) ShowAppOpen();
        else Log("appopen not");
        Invoke(ResetAdShowVar, 5f, nameof(ResetAdShowVar));
    }

    /// <summary>The test panel's extra: an additive load of "LuckyWheel".</summary>
    public void ShowAdWithGame()
    {
        isShowingAd = true;
        if (!Online)
        {
            world.Logger.Error("Not Connected to Internet");
            return;
        }
        try
        {
            // Additive, so the current scene stays loaded underneath. An exception from the call
            // is logged and not passed on to the panel.
            world.Scenes.LoadAsync("LuckyWheel", LoadSceneMode.Additive);
        }
        catch (Exception e)
        {
            Log("Exception " + e.Message);
        }
    }
}
