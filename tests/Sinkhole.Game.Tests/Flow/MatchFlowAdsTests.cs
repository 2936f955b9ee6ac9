/*
 * Checks how the match behaves when an advertisement manager is present, absent or slow to answer.
 * Plug installs a HeldAds as MaxAdManager.Instance, and its rewarded call only stores the
 * callback, so a test decides when, and how often, the reward arrives. Two tests release that
 * callback after or during the revive countdown. The others compare the power-up buttons and the
 * banner bar under different manager settings.
 */
using Sinkhole.Engine.Core;
using Sinkhole.Game.Tests.Match;

namespace Sinkhole.Game.Tests.MatchFlow;

/// <summary>The match's side of the advertisement manager, with a fake that holds each reward until the test releases it.</summary>
public sealed class MatchFlowAdsTests : MatchTest
{
    /// <summary>
    /// The interstitial and banner overrides are empty, so those calls pass through the match
    /// without showing anything or calling back.
    /// </summary>
    sealed class HeldAds : MaxAdManager
    {
        /// <summary>
        /// Stays null until a rewarded ad is requested, and is not cleared after use, so a test can
        /// invoke the same reward twice.
        /// </summary>
        public Action? pending;
        public override void ShowRewardedAd(Action toCall) => pending = toCall;
        public override void ShowGamePlayInterstitial() { }
        public override void Showcollasbanner() { }
    }

    HeldAds Plug()
    {
        var ads = new GameObject(Host.World, "Ads").AddComponent<HeldAds>();
        MaxAdManager.Instance = ads;
        return ads;
    }

    [Fact]
    public void A_revive_reward_that_arrives_after_the_countdown_ended_does_nothing()
    {
        var ads = Plug();
        var rig = FlowRig.Build(Host);
        rig.Start();
        rig.Swallow();
        rig.Click("RevivePanel/ReviveButton");
        // The ad request does not come with the click itself; after 1.2 s the callback must have
        // been handed over while the revive panel is still open.
        Host.StepSeconds(1.2);
        Assert.NotNull(ads.pending);
        Assert.True(rig.Hud.ReviveOpen);
        // 1.2 s and 9.5 s make 10.7 s, past the ten-second countdown, so the fail board is already
        // up when the reward is released.
        Host.StepSeconds(9.5);
        Assert.True(rig.Hud.failPanel!.activeSelf);
        ads.pending!();
        Host.StepSeconds(1);
        Assert.True(rig.Me.isGotEaten);
        Assert.True(rig.AllStopped);
        Assert.False(rig.Hud.ReviveOpen);
    }

    [Fact]
    public void A_revive_reward_in_time_revives_once_half_a_second_later()
    {
        var ads = Plug();
        var rig = FlowRig.Build(Host);
        rig.Start();
        rig.Swallow();
        rig.Click("RevivePanel/ReviveButton");
        Host.StepSeconds(1.2);
        ads.pending!();
        // The second call stands for a doubled reward callback; the checks below still expect one
        // revive, with the player at level 1.
        ads.pending!();
        // Two steps of 0.3 s bracket the half-second delay: at 0.3 s the panel is still open, at
        // 0.6 s it has closed and play goes on.
        Host.StepSeconds(0.3);
        Assert.True(rig.Hud.ReviveOpen);
        Host.StepSeconds(0.3);
        Assert.False(rig.Hud.ReviveOpen);
        Assert.Equal(MatchPhase.Playing, rig.Gm.Phase);
        Assert.Equal(1, rig.Me.currentLevel);
    }

    [Fact]
    public void The_power_up_buttons_follow_the_remote_flag_only_with_a_manager()
    {
        var rig = FlowRig.Build(Host);
        var old = GameManager_Old.instance!;
        var button = new GameObject(Host.World, "PowerButton");
        old.PowersButton = new[] { button };
        // Switching the object off and on makes it apply the button state again. Without a manager
        // the button stays on; with togglepowerups set to true the same cycle hides it.
        old.gameObject.SetActive(false);
        old.gameObject.SetActive(true);
        Assert.True(button.activeSelf);
        var ads = Plug();
        ads.togglepowerups = true;
        old.gameObject.SetActive(false);
        old.gameObject.SetActive(true);
        Assert.False(button.activeSelf);
    }

    [Theory]
    [InlineData(true, false, true, true)]    // banner loaded, ads on: the bar shows
    [InlineData(true, true, true, false)]    // loaded but ads switched off remotely: unchanged
    [InlineData(false, false, true, false)]  // no banner: hidden
    [InlineData(true, false, false, false)]  // no internet: unchanged, and logged
    public void The_banner_bar_at_the_start_of_play(bool loaded, bool adsOff, bool online, bool shown)
    {
        // The manager and its flags, like the reachability set below, are in place before the rig
        // is built and START pressed, because the bar is judged from the state at the start of
        // play.
        var ads = Plug();
        ads.IsMaxBannerLoaded = loaded;
        ads.disableallads2 = adsOff;
        ((Sinkhole.Engine.Platform.Reachability)Host.Services.Reachability).IsReachable = online;
        var rig = FlowRig.Build(Host);
        rig.Start();
        Assert.Equal(shown, rig.Hud.BottomBar!.activeSelf);
        if (!online) Assert.Single(Host.TakeErrors(), e => e == "---> No Internet ");
    }
}
