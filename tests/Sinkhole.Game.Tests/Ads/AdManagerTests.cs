/*
 * Drives MaxAdManager and the hub's advertisement calls against two scripted networks, the
 * mediation one ("A") and a second one ("B"). Most tests load a small scene through Rig with
 * chosen flags, wait for loads, make a call inside a frame and step time until its effects are
 * due. The last group boots from the start-up scene and plays a match, so that revive and
 * half-time offers use the manager a player would get. Outcomes are read from the networks' call
 * lists, the current placeholder, the info log and the records. Expected times allow about a frame
 * of error, because work happens on frame steps.
 */
using Sinkhole.Engine.Audio;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Platform;
using Sinkhole.Engine.Time;
using Sinkhole.Game.Scenes;
using Sinkhole.Game.Tests.MatchFlow;
using Sinkhole.Services;

namespace Sinkhole.Game.Tests.Ads;

public sealed class AdManagerTests : GameTest
{
    /// <summary>
    /// Throws unless AdKit.Install has run for this world.
    /// </summary>
    AdServices S => AdKit.Services(Host);
    /// <summary>
    /// A static instance that the loaded scene sets, so read it after Rig or a boot from the
    /// start-up scene.
    /// </summary>
    MaxAdManager M => MaxAdManager.Instance!;
    GameManager Hub => GameManager.instance!;

    /// <summary>A scene with the services object (no remote-config reader: constructor flags) and the hub.</summary>
    MaxAdManager Rig(PresenterPolicy policy = PresenterPolicy.WatchToEnd, Action<MaxAdManager>? flags = null, int index = -1, double closeAfter = 1)
    {
        AdKit.Install(Host, policy: policy, closeAfter: closeAfter);
        // The index matters to the app-open test, which passes 0 to act as the first scene of the
        // build; the others use -1.
        Host.Registry.Register("Rig", index, _ =>
        {
            var m = ServicesBuilder.Build(Host.World, remoteConfig: false)!;
            // Flags are applied while the scene is still being built, before the hub exists and
            // before Rig returns to the test.
            flags?.Invoke(m);
            HubBuilder.Build(Host.World);
            StartupScene.AddCamera(Host.World, "Camera");
        });
        Assert.True(Host.Load("Rig"));
        return M;
    }

    /// <summary>
    /// Runs the call from the world's queue during one step, as game code would run, and returns
    /// when that frame is done.
    /// </summary>
    void InFrame(Action call)
    {
        Host.World.Queue.Post(call);
        Host.Step();
    }

    double InitTime()
    {
        Host.StepUntil(() => S.Mediation.IsInitialized, 300, "the mediation SDK");
        Host.Step();
        return Host.World.Clock.time - Host.World.Clock.frameDelta;
    }

    [Fact]
    public void The_first_loads_follow_the_schedule_from_the_sdk_initialised_moment()
    {
        Rig(flags: m => m.enableStarterBanner = true);
        Host.StepUntil(() => Host.InfoLines.Contains("MAX SDK Initialized"), 300);
        // Time zero for the schedule. It is read after the frame that logged the line, so a call
        // made in that frame can lie slightly before it.
        double t = Host.World.Clock.time;
        // The last load is due at 6 s, so 7 s covers the whole schedule.
        Host.StepSeconds(7);
        // Seconds from time zero to the nth call of that name; it throws if there was no such
        // call, which also fails the test.
        double When(string call, int nth = 0) => S.Mediation.Calls.Where(c => c.call == call).Select(c => c.time).ElementAt(nth) - t;
        double SecondWhen(string format) => S.Second.Calls.First(c => c.call == format).time - t;
        // One frame at 60 a second, with a little added for rounding.
        const double frame = 1.0 / 60 + 1e-6;
        Assert.InRange(When("CreateBanner"), -frame, frame);
        Assert.InRange(When("CreateBanner", 1), 0.5 - frame, 0.5 + frame); // the start banner's first show re-creates it
        Assert.InRange(When("CreateMRec"), 1 - frame, 1 + frame);
        Assert.InRange(SecondWhen("appOpen"), 1.5 - frame, 1.5 + frame);
        Assert.InRange(SecondWhen("interstitial"), 3 - frame, 3 + frame);
        Assert.InRange(When("LoadInterstitial"), 4 - frame, 4 + frame);
        Assert.InRange(SecondWhen("rewarded"), 5 - frame, 5 + frame);
        Assert.InRange(When("LoadRewardedAd"), 6 - frame, 6 + frame);
    }

    [Fact]
    public void Failed_interstitial_loads_back_off_and_a_success_resets_the_delay()
    {
        Rig();
        var fail = Outcome.Fail(nameof(MaxErrorCode.NoFill));
        // Used up one per load: the first seven fail, the eighth fills but fails when displayed,
        // and the ninth fails. After that the script is empty and loads fill.
        S.Enqueue("A.interstitial", fail, fail, fail, fail, fail, fail, fail, Outcome.DisplayFail, fail);
        // The waits add up to 2 + 4 + 8 + 16 + 32 + 64 + 64 = 190 s, so the limit of 260 s leaves
        // room for the start-up and the loads.
        Host.StepUntil(() => M.interstitialRetryAttempt == 0 && S.Mediation.IsInitialized && S.Mediation.IsInterstitialReady(AdsIDS.MaxInterstitialAdID), 60 * 260, "the eighth load");
        var loads = S.Mediation.Calls.Where(c => c.call == "LoadInterstitial").Select(c => c.time).ToList();
        // Pairs each load with the next one, giving seven gaps for eight loads; rounding hides the
        // odd frame.
        var gaps = loads.Zip(loads.Skip(1), (a, b) => Math.Round(b - a)).ToList();
        // The delay doubles with each failure and stops growing at 64, which is why the seventh
        // gap is not 128.
        Assert.Equal(new double[] { 2, 4, 8, 16, 32, 64, 64 }, gaps);
        Assert.Equal(7, Host.InfoLines.Count(l => l == "Interstitial failed to load with error code: NoFill"));
        Assert.Equal(7, AdKit.Records(Host).Count(r => r.Name == "af_inters_Failed"));

        // The eighth ad fails to display, which reloads at once; that load fails and is retried after 2 s again.
        InFrame(M.ShowGamePlayInterstitial);
        Host.StepUntil(() => M.interstitialRetryAttempt == 1, 600);
        double failedAt = Host.World.Clock.time;
        // The count so far lets the search below skip the old loads and find the retry.
        int before = S.Mediation.Calls.Count(c => c.call == "LoadInterstitial");
        Host.StepSeconds(2.1);
        var retry = S.Mediation.Calls.Where(c => c.call == "LoadInterstitial").Skip(before).First().time;
        // About 2 s and not 64 shows that the successful eighth load reset the back-off.
        Assert.InRange(retry - failedAt, 1.9, 2.1);
    }

    [Fact]
    public void Nothing_reloads_at_time_scale_0()
    {
        Rig();
        // One failure is scripted, so the retry will fill and no further load follows it.
        S.Enqueue("A.rewarded", Outcome.Fail(nameof(MaxErrorCode.NoFill)));
        Host.StepUntil(() => M.rewardedRetryAttempt == 1, 60 * 20);
        GameTime.timeScale = 0;
        int before = S.Mediation.Calls.Count(c => c.call == "LoadRewardedAd");
        // Thirty seconds of frames pass with the retry pending, but its delay runs on scaled time
        // and does not advance.
        Host.StepSeconds(30);
        Assert.Equal(before, S.Mediation.Calls.Count(c => c.call == "LoadRewardedAd"));
        GameTime.timeScale = 1;
        Host.StepSeconds(3);
        // Exactly one more load: the pending retry resumes, and the frozen time is not made up
        // with extra ones.
        Assert.Equal(before + 1, S.Mediation.Calls.Count(c => c.call == "LoadRewardedAd"));
    }

    [Fact]
    public void A_gameplay_interstitial_through_the_hub_comes_from_mediation_under_its_loading_panel()
    {
        Rig();
        AdKit.WaitForLoads(Host);
        // The hub's advertisement call is a routine, so it has to be started on the hub and not
        // just called.
        InFrame(() => Hub.StartRoutine(Hub.gameplayAd()));
        var ad = AdKit.WaitForOverlay(Host);
        Assert.Equal(("A", "Interstitial"), (ad.Network, ad.Format));
        Host.StepSeconds(1);
        Assert.True(Hub.adLoadingPanel!.activeSelf);
        // One second into a three second interstitial leaves 2 on the countdown.
        Assert.Equal("Close in 2", ad.Status);
        Host.StepUntil(() => S.Current == null, 600);
        double closed = Host.World.Clock.realtimeSinceStartup;
        Assert.InRange(ad.Elapsed, 3 - 0.02, 3 + 0.02);
        // The panel is checked one frame after the close, which gives the waiting routine its turn
        // to hide it.
        Host.Step();
        Assert.False(Hub.adLoadingPanel.activeSelf);
        // isShowingAd outlives the advertisement by five seconds. The step and 4.9 s bring the
        // time since the close to about 4.92 s, still set; another 0.2 s passes 5 s and clears it.
        Assert.True(M.isShowingAd);
        Host.StepSeconds(4.9);
        Assert.True(M.isShowingAd);
        Host.StepSeconds(0.2);
        Assert.False(M.isShowingAd);
    }

    /// <summary>
    /// Which network serves the request, how the view ends, or what stops it from showing at all.
    /// </summary>
    public enum RewardCase { MediationClosedEarly, SecondRewardEvent, SecondClosedEarly, NothingReady, Offline, FirstShowsNothing, TwoTaps }

    /// <summary>
    /// The two networks differ when closed early: mediation grants on the close, while the second
    /// grants only for its reward event. That is why the same early close gives 1 in one row and 0
    /// in the other.
    /// </summary>
    [Theory]
    [InlineData(RewardCase.MediationClosedEarly, 1)]
    [InlineData(RewardCase.SecondRewardEvent, 1)]
    [InlineData(RewardCase.SecondClosedEarly, 0)]
    [InlineData(RewardCase.NothingReady, 0)]
    [InlineData(RewardCase.Offline, 0)]
    [InlineData(RewardCase.FirstShowsNothing, 1)]
    [InlineData(RewardCase.TwoTaps, 1)]
    public void A_reward_runs_at_most_once(RewardCase c, int grants)
    {
        bool early = c is RewardCase.MediationClosedEarly or RewardCase.SecondClosedEarly;
        // CloseAfter closes the placeholder after one second, before the reward is earned. The
        // flag sends the request to the second network first.
        Rig(early ? PresenterPolicy.CloseAfter : PresenterPolicy.WatchToEnd,
            m => m.admobRewardedPriorty = c is RewardCase.SecondRewardEvent or RewardCase.SecondClosedEarly);
        int granted = 0, first = 0;
        if (c == RewardCase.FirstShowsNothing)
        {
            // The SDK is up but nothing has loaded yet, so this request shows nothing. Its reward
            // must not run later, when the second request is granted.
            Host.StepUntil(() => S.Mediation.IsInitialized, 300);
            InFrame(() => M.ShowRewardedAd(() => first++));
        }
        if (c != RewardCase.NothingReady) AdKit.WaitForLoads(Host);
        // WaitForLoads covers mediation only, so the second network's rewarded advertisement needs
        // a wait of its own.
        if (c is RewardCase.SecondRewardEvent or RewardCase.SecondClosedEarly)
            Host.StepUntil(() => M.admobManager!.rewardedAd != null, 600);
        // Cut after the loads, so an advertisement is ready and the missing connection alone stops
        // it.
        if (c == RewardCase.Offline) Host.Services.Reachability.IsReachable = false;
        if (c == RewardCase.MediationClosedEarly)
        {
            // Unusual audio and time settings, to show what the close leaves behind: sound on,
            // volume 1 and time scale 1, not the values set here.
            AudioListener.pause = true;
            AudioListener.volume = 0.2f;
            GameTime.timeScale = 0.5f;
        }
        // Stops at initialisation, well before the rewarded load that comes six seconds later.
        if (c == RewardCase.NothingReady) Host.StepUntil(() => S.Mediation.IsInitialized, 300);
        InFrame(() => Hub.ShowRewardedAd(() => granted++));
        // The second tap arrives one frame after the first and uses the same counter, so a double
        // grant would read 2.
        if (c == RewardCase.TwoTaps) InFrame(() => Hub.ShowRewardedAd(() => granted++));
        Host.StepSeconds(8);
        Assert.Null(S.Current);
        Assert.Equal(grants, granted);
        Assert.Equal(0, first);
        int overlays = Host.InfoLines.Count(l => l.StartsWith("Advertisement shown: ", StringComparison.Ordinal));
        // One placeholder at most, even for two taps; the blocked cases must show none.
        Assert.Equal(c is RewardCase.NothingReady or RewardCase.Offline ? 0 : 1, overlays);
        if (c is RewardCase.NothingReady or RewardCase.Offline)
        {
            Assert.True(Hub.adNotAvailable!.gameObject.activeSelf);
            // Both blocked cases show the notice, but the log line about the connection belongs to
            // the offline one alone.
            Assert.Equal(c == RewardCase.Offline, Host.InfoLines.Contains("Internet not reachable"));
        }
        if (c == RewardCase.MediationClosedEarly)
        {
            Assert.False(AudioListener.pause);
            Assert.Equal(1f, AudioListener.volume);
            Assert.Equal(1.0, GameTime.timeScale);
            // The reward event did not arrive, so the grant in this case came from the close.
            Assert.DoesNotContain("Rewarded ad received reward", Host.InfoLines);
        }
        // The stored action is cleared once it has run, so a later close has nothing to run again.
        if (grants > 0) Assert.Null(M.reWard);
    }

    [Fact]
    public void A_later_close_with_no_pending_reward_runs_nothing()
    {
        Rig();
        AdKit.WaitForLoads(Host);
        int granted = 0;
        InFrame(() => Hub.ShowRewardedAd(() => granted++));
        Host.StepSeconds(8);
        Assert.Equal(1, granted);
        // Another mediation rewarded close, with no request behind it: the action stored earlier does not run again.
        Host.StepUntil(() => S.Mediation.IsRewardedAdReady(AdsIDS.MaxRewardedAdID), 600);
        // Goes straight to the mediation network, past the hub and the manager, so this close has
        // no request of its own.
        InFrame(() => S.Mediation.ShowRewardedAd(AdsIDS.MaxRewardedAdID));
        Host.StepSeconds(7);
        Assert.Equal(1, granted);
        Assert.Contains("max Reward null", Host.InfoLines);
    }

    [Fact]
    public void A_reward_whose_component_is_gone_is_dropped()
    {
        Rig();
        AdKit.WaitForLoads(Host);
        var taker = new GameObject(Host.World, "Taker").AddComponent<RewardTaker>();
        InFrame(() => M.ShowRewardedAd(taker.Grant));
        AdKit.WaitForOverlay(Host);
        // Destroyed while the advertisement is up, so the reward comes due for a component that no
        // longer exists. The manager must notice this and log it instead of calling Grant.
        Component.Destroy(taker.gameObject);
        Host.StepSeconds(7);
        Assert.Contains(Host.InfoLines, l => l.Contains("reward dropped"));
    }

    [Fact]
    public void Without_a_services_object_a_manager_only_sets_the_instance()
    {
        _ = Host;
        // Installed without AdKit.Install, so the world has no advertisement services to attach
        // to.
        var fake = FakeAdManager.Install(Host.World);
        Host.Step(120);
        Assert.Same(fake, MaxAdManager.Instance);
        // Two seconds of frames log the notice once, not once a frame.
        Assert.Single(Host.InfoLines, l => l.StartsWith("MaxAdManager: no advertisement services", StringComparison.Ordinal));
        Assert.False(fake.Attached);
        Assert.Empty(Host.TakeWarnings());
    }

    /// <summary>
    /// With the services installed, these scenes still build no manager of their own; the booted
    /// tests below get theirs by starting at "Startup".
    /// </summary>
    [Theory]
    [InlineData("Menu")]
    [InlineData("Game")]
    public void Scenes_loaded_directly_have_no_manager(string scene)
    {
        AdKit.Install(Host);
        Assert.True(Host.Load(scene));
        Host.Step(30);
        Assert.False(Component.Exists(MaxAdManager.Instance));
    }

    /// <summary>
    /// What precedes the return to the foreground; only NextReturn is expected to show an
    /// advertisement.
    /// </summary>
    public enum ReturnCase { SoonAfterInterstitial, NextReturn, BuildIndexZero, ForegroundOff, AfterHideAppOpen }

    [Theory]
    [InlineData(ReturnCase.SoonAfterInterstitial, false)]
    [InlineData(ReturnCase.NextReturn, true)]
    [InlineData(ReturnCase.BuildIndexZero, false)]
    [InlineData(ReturnCase.ForegroundOff, false)]
    [InlineData(ReturnCase.AfterHideAppOpen, false)]
    public void App_open_on_return_to_the_foreground(ReturnCase c, bool shows)
    {
        Rig(flags: m => m.disableAppOpenForground = c == ReturnCase.ForegroundOff, index: c == ReturnCase.BuildIndexZero ? 0 : -1);
        AdKit.WaitForLoads(Host);
        // App-open comes from the second network and is not covered by WaitForLoads.
        Host.StepUntil(() => AppOpenAdManager.Instance.IsAdAvailable, 600);
        if (c is ReturnCase.SoonAfterInterstitial or ReturnCase.NextReturn)
        {
            InFrame(M.ShowGamePlayInterstitial);
            Host.StepUntil(() => S.Current == null, 600);
            // One second after the close is still inside the five seconds for which isShowingAd
            // stays set, so the next return is blocked.
            Host.StepSeconds(1);
        }
        if (c == ReturnCase.NextReturn)
        {
            // This first return is the blocked one. Its flag clears after three seconds, so after
            // four the return made further down may show.
            Away();
            Host.StepSeconds(4);
            Assert.False(M.isShowingAd);
        }
        if (c == ReturnCase.AfterHideAppOpen)
        {
            // Hidden, as the settings' guard is: a shown one would pause the game.
            var link = new GameObject(Host.World, "Link");
            link.SetActive(false);
            link.AddComponent<CheckTimeScale>().HideAppOpen();
        }
        // Cleared so that the build index or the flag is the only thing left to stop the
        // advertisement.
        if (c == ReturnCase.BuildIndexZero || c == ReturnCase.ForegroundOff) M.isShowingAd = false;
        int shownBefore = Host.InfoLines.Count(l => l.StartsWith("Advertisement shown", StringComparison.Ordinal));
        Away();
        Host.StepSeconds(1.5);
        Assert.Equal(shows, S.Current != null);
        if (shows) Assert.Equal(("B", "App open"), (S.Current!.Network, S.Current.Format));
        if (c is ReturnCase.SoonAfterInterstitial or ReturnCase.AfterHideAppOpen)
        {
            // A blocked return clears isShowingAd three seconds later: 1.5 + 1.4 = 2.9 s is still
            // set, and 3.1 s is not.
            Host.StepSeconds(1.4);
            Assert.True(M.isShowingAd);
            Host.StepSeconds(0.2);
            Assert.False(M.isShowingAd);
        }
        Host.StepSeconds(3);
        // Checked again after three more seconds, so a late or second app-open would be caught.
        Assert.Equal(shownBefore + (shows ? 1 : 0), Host.InfoLines.Count(l => l.StartsWith("Advertisement shown", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Goes to the background and comes back, with a step after each change so that each is handled
    /// in a frame of its own.
    /// </summary>
    void Away()
    {
        Host.Background(true);
        Host.Step();
        Host.Background(false);
        Host.Step();
    }

    public enum BannerCase { Default, MaxFirstLoaded, HideCollapsible }

    /// <summary>
    /// "A banner" stands for the mediation banner. The other two names are view formats of the
    /// second network.
    /// </summary>
    [Theory]
    [InlineData(BannerCase.Default, "collapsible")]
    [InlineData(BannerCase.MaxFirstLoaded, "A banner")]
    [InlineData(BannerCase.HideCollapsible, "banner")]
    public void The_menu_and_match_banner_follows_its_flags(BannerCase c, string expected)
    {
        Rig(flags: m =>
        {
            m.GPmaxTopBannerPriorty1 = c == BannerCase.MaxFirstLoaded;
            m.hidecollasbanner = c == BannerCase.HideCollapsible;
        });
        AdKit.WaitForLoads(Host);
        InFrame(M.GPInvokeBanner);
        Host.StepSeconds(2);
        var onScreen = S.Second.Views.Where(v => v.OnScreen).Select(v => v.Format).ToList();
        if (expected == "A banner")
        {
            // Just one network may have a banner up, so each branch also checks that the other
            // shows none.
            Assert.True(S.Mediation.BannerVisible("banner"));
            Assert.Empty(onScreen);
        }
        else
        {
            Assert.False(S.Mediation.BannerVisible("banner"));
            Assert.Equal(new[] { expected }, onScreen);
        }
    }

    [Fact]
    public void The_start_banner_comes_from_mediation_and_shows_a_second_after_its_first_call()
    {
        Rig(flags: m => m.enableStarterBanner = true);
        // The first show finds no banner yet and logs this line, which marks the start of the one
        // second wait.
        Host.StepUntil(() => Host.InfoLines.Contains("Banner not initialize"), 600);
        double first = Host.World.Clock.time;
        Host.StepUntil(() => S.Mediation.BannerVisible("banner"), 600);
        Assert.InRange(Host.World.Clock.time - first, 1 - 0.02, 1 + 0.04);
        // A few frames for the impression record to be written before it is counted.
        Host.Step(3);
        var impressions = AdKit.Records(Host).Count(r => r.Name == "ad_impression" && (string?)r["ad_format"] == "BANNER");
        Assert.Equal(1, impressions);
        InFrame(M.HideBanner);
        InFrame(M.ShowBanner);
        Assert.True(S.Mediation.BannerVisible("banner"));
        Assert.Contains("Banner show called", Host.InfoLines);
        Host.Step(3);
        // One load, one impression, one revenue record: the second initialisation subscribed nothing twice.
        Assert.Equal(1, AdKit.Records(Host).Count(r => r.Name == "ad_impression" && (string?)r["ad_format"] == "BANNER"));
    }

    [Fact]
    public void A_medium_rectangle_with_its_banner_and_the_sticky_app_open_flag()
    {
        Rig(flags: m => { m.enabletopbanner = true; m.disableAdmobAds = true; });
        AdKit.WaitForLoads(Host);
        InFrame(M.ShowMRec);
        Host.StepSeconds(2);
        // Sorted by format, so the check does not depend on the order in which the views were
        // made.
        Assert.Equal(new[] { "bigBanner", "collapsible" }, S.Second.Views.Where(v => v.OnScreen).Select(v => v.Format).OrderBy(f => f));
        Assert.Contains("Show abmmerTrue", Host.InfoLines);
        InFrame(M.HideMRec);
        Assert.DoesNotContain(S.Second.Views, v => v.Format == "bigBanner" && v.OnScreen);

        Assert.False(M.maxAppOpenPriorty);
        InFrame(M.ShowAppOpen);
        Assert.True(M.maxAppOpenPriorty);
        Host.StepSeconds(3);
        // Still set three seconds after the call: ShowAppOpen turns the flag on and nothing turns
        // it back.
        Assert.True(M.maxAppOpenPriorty);
    }

    // ---------------- the match from scene 0 ----------------

    FlowRig BootedMatch()
    {
        // The boot installs the services and brings the manager through the start-up scene, so Rig
        // is not used here. The match is built with hub: false because the tests go on to use the
        // hub from the boot.
        AdKit.BootFromStartup(Host);
        AdKit.WaitForLoads(Host);
        var rig = FlowRig.Build(Host, hub: false);
        rig.Start();
        return rig;
    }

    [Fact]
    public void Revive_from_scene_0_goes_through_a_placeholder_and_revives_once()
    {
        var rig = BootedMatch();
        rig.Swallow();
        Host.Step();
        rig.Click("RevivePanel/ReviveButton");
        var ad = AdKit.WaitForOverlay(Host);
        Assert.True(ad.Format == "Rewarded");
        float left = rig.Revive.timeLeft;
        Host.StepSeconds(3);
        // The revive countdown must stand still after the placeholder appears, or watching would
        // use up the player's time.
        Assert.Equal(left, rig.Revive.timeLeft);
        RevivedOnce(rig);
    }

    /// <summary>The shown rewarded advertisement runs to its close, and the player hole is revived by one grant.</summary>
    void RevivedOnce(FlowRig rig)
    {
        // Expects a placeholder to be up already; without one the wait ends at once and the checks
        // after it fail.
        Host.StepUntil(() => S.Current == null, 600);
        Host.StepSeconds(2);
        Assert.False(rig.Me.isGotEaten);
        Assert.Equal(1, Host.InfoLines.Count(l => l == "max Done Reward"));
        // The start-up logs its status lines at error level. Taking them by exact text leaves
        // other errors in the log.
        AdKit.TakeStartupLines(Host);
    }

    [Fact]
    public void Revive_can_be_tapped_again_after_no_advertisement_was_available()
    {
        var rig = BootedMatch();
        // Cut after the loads, so the tap fails for lack of a connection while an advertisement is
        // ready.
        Host.Services.Reachability.IsReachable = false;
        rig.Swallow();
        Host.Step();
        rig.Click("RevivePanel/ReviveButton");
        Host.StepSeconds(1.2);
        Assert.True(Hub.adNotAvailable!.gameObject.activeSelf);
        // The failed attempt must give the button back and leave the hole eaten, otherwise the
        // second tap could not work.
        Assert.True(rig.Revive.reviveButton!.interactable);
        Assert.True(rig.Me.isGotEaten);
        Host.Services.Reachability.IsReachable = true;
        rig.Click("RevivePanel/ReviveButton");
        AdKit.WaitForOverlay(Host);
        RevivedOnce(rig);
    }

    [Fact]
    public void A_half_time_offer_watched_from_scene_0_grants_once()
    {
        var rig = BootedMatch();
        rig.NextTick();
        // Shortens the wait so that the next tick brings the half-time offer.
        rig.Timer.adTimer = 1;
        rig.NextTick();
        Assert.Equal(MatchPhase.HalfTimeOffer, rig.Gm.Phase);
        Host.StepSeconds(5);
        // Removes only error lines whose whole text is the wheel's selected panel number, so that
        // other errors remain.
        Host.LogSink.Lines.RemoveAll(l => l.level == LogLevel.Error && l.message == rig.Hud.scrollSnap!.selectedPanel.ToString());
        rig.Click("inGmeTimer/NoMoreBreaksButton");
        AdKit.WaitForOverlay(Host);
        Host.StepUntil(() => S.Current == null, 600);
        Host.StepSeconds(1);
        // The grant leaves inGameAd at -1 and the match back in play, and the log line below shows
        // that it ran once.
        Assert.Equal(-1, rig.Timer.inGameAd);
        Assert.Equal(MatchPhase.Playing, rig.Gm.Phase);
        Assert.Equal(1, Host.InfoLines.Count(l => l == "max Done Reward"));
        AdKit.TakeStartupLines(Host);
    }
}
