using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Platform;
using Sinkhole.Engine.UI;
using Sinkhole.Game.Scenes;
using Sinkhole.Services;

namespace Sinkhole.Game.Tests.Ads;

public sealed class SecondNetworkTests : GameTest
{
    AdServices S => AdKit.Services(Host);

    /// <summary>
    /// Installs the services before adding the component, then runs one step so the new components
    /// have had a frame when the test starts. The policy decides how a shown ad ends: watched
    /// through by default, or closed early with CloseAfter.
    /// </summary>
    AdmobManager Adapter(PresenterPolicy policy = PresenterPolicy.WatchToEnd)
    {
        AdKit.Install(Host, policy: policy);
        var go = new GameObject(Host.World, "Adapter");
        var a = go.AddComponent<AdmobManager>();
        go.AddComponent<SolarConfig>();
        Host.Step();
        return a;
    }

    [Fact]
    public void Two_availability_calls_make_two_loads_and_the_later_ad_is_held_the_earlier_destroyed()
    {
        // No ad has arrived yet, so both queries answer false, and each one also starts a load of
        // its own. That is why the load count is two after two questions.
        var a = Adapter();
        Assert.False(a.isInterstitialAvailable());
        Assert.False(a.isInterstitialAvailable());
        Assert.Equal(2, S.Second.Loads["interstitial"]);
        Host.StepSeconds(1);
        var ads = S.Second.Ads.Where(x => x.Format == "interstitial").ToList();
        Assert.Equal(2, ads.Count);
        // Ads are listed in the order they were made. The second to arrive replaces the first,
        // which has to be destroyed because the adapter holds one interstitial at a time.
        Assert.Same(ads[1], a.interstitial);
        Assert.True(ads[0].Destroyed);
        Assert.False(ads[1].Destroyed);
        Assert.True(a.isInterstitialAvailable());
    }

    [Fact]
    public void The_collapsible_banner_is_created_once_and_hiding_unrequested_banners_does_nothing()
    {
        var a = Adapter();
        // Hiding before anything was requested must not create a view as a side effect.
        a.HideBanner();
        a.HideBigBanner();
        a.HideCollapsibleBanner();
        Assert.Empty(S.Second.Views);
        a.ShowCollapsibleBanner();
        Host.StepSeconds(1);
        var view = Assert.Single(S.Second.Views);
        Assert.Equal("bottom", view.LastRequest!.Extras["collapsible"]);
        Assert.True(view.OnScreen);
        // Hide and show again must reuse the same view. A second view would also bring a second
        // paid impression, which the record count below rules out.
        a.HideCollapsibleBanner();
        a.ShowCollapsibleBanner();
        Assert.Single(S.Second.Views);
        Assert.True(view.OnScreen);
        Host.Step(2);
        var paid = AdKit.Records(Host).Where(r => r.Service == "second_analytics" && r.Kind == "ad_impression").ToList();
        Assert.Single(paid);
        Assert.Equal(1, paid[0]["ad_type"]);
    }

    [Fact]
    public void An_early_closed_rewarded_raises_no_reward_and_reloads()
    {
        var a = Adapter(PresenterPolicy.CloseAfter);
        int earned = 0;
        AdmobManager.OnRewardedAdCompletedEvent += () => earned++;
        a.RequestRewardBasedVideo();
        Host.StepSeconds(1);
        Assert.True(a.isRewaredAvailable());
        a.ShowRewardedAd();
        AdKit.WaitForOverlay(Host);
        Host.StepUntil(() => S.Current == null, 300);
        Host.Step(2);
        Assert.Equal(0, earned);
        // One load comes from the explicit request and one from the reload after the ad closed,
        // even though no reward was earned.
        Assert.Equal(2, S.Second.Loads["rewarded"]);
    }

    /// <summary>
    /// Adapter() runs first because the manager needs the services in place. The wait ends as soon
    /// as the ad is available, so callers start with an ad in hand.
    /// </summary>
    AppOpenAdManager LoadedAppOpen()
    {
        Adapter();
        var app = AppOpenAdManager.Instance;
        app.LoadAd();
        Host.StepUntil(() => app.IsAdAvailable, 300);
        return app;
    }

    [Fact]
    public void App_open_expiry_is_exact_and_strict_and_follows_the_device_clock()
    {
        var app = LoadedAppOpen();
        var clock = Host.FakeClock!;
        // At exactly ExpireTime the ad already counts as expired and the show is refused. One
        // second earlier, the same held ad still opens.
        clock.Set(app.ExpireTime);
        app.ShowAd();
        Assert.Null(S.Current);
        Assert.Equal(new[] { "App open ad is not ready yet." }, Host.TakeErrors());
        // An expired ad stays held.
        Assert.True(app.IsAdAvailable);
        clock.Set(app.ExpireTime - TimeSpan.FromSeconds(1));
        app.ShowAd();
        Assert.NotNull(S.Current);
        Host.StepUntil(() => S.Current == null, 300);
        Host.StepSeconds(1);
        // Closed: a new load at once, its expiry counted from the new load.
        Assert.Equal(2, S.Second.Loads["appOpen"]);
        // The lifetime is four hours from the load. The lower bound of 3.99 h leaves 36 s for the
        // time that passes between the load and this line.
        Assert.InRange((app.ExpireTime - clock.Now).TotalHours, 3.99, 4.0);
    }

    [Fact]
    public void An_app_open_ad_that_failed_to_open_stays_held_and_an_empty_load_logs_its_line()
    {
        Adapter();
        // Outcomes are used up in order: the first load succeeds but its ad fails on display, and
        // the second load returns neither an ad nor an error.
        S.Enqueue("B.appOpen", Outcome.DisplayFail, Outcome.Empty);
        var app = AppOpenAdManager.Instance;
        app.LoadAd();
        Host.StepUntil(() => app.IsAdAvailable, 300);
        app.ShowAd();
        Host.Step(2);
        Assert.Single(Host.TakeErrors(), e => e.StartsWith("App open ad failed to open full screen content with error : ", StringComparison.Ordinal));
        Assert.True(app.IsAdAvailable);
        // A new load gives up the held ad even when it brings nothing, so availability drops to
        // false.
        app.LoadAd();
        Host.StepSeconds(1);
        Assert.False(app.IsAdAvailable);
        Assert.Contains("Unexpected error: App open ad load event fired with  null ad and null error.", Host.InfoLines);
    }

    AdmobNative Native(bool disabled = false)
    {
        AdKit.Install(Host);
        Host.Registry.Register("Rig", _ =>
        {
            var m = ServicesBuilder.Build(Host.World, remoteConfig: false)!;
            // Set while the scene is being built, so the switch is already in place when the
            // native panel is added later.
            m.disableallads2 = disabled;
            HubBuilder.Build(Host.World);
        });
        Assert.True(Host.Load("Rig"));
        var canvas = UiFactory.Canvas("Native").transform;
        var panel = UiFactory.Image(canvas, "Panel", Color.white, UiFactory.Center, new Vector2(600, 600), Vector2.Zero);
        // The scope stays open until the method returns, so the component is added and its fields
        // are filled in while the world still counts as building.
        using var _ = Host.World.Building();
        var n = panel.gameObject.AddComponent<AdmobNative>();
        n.adNativePanel = panel.gameObject;
        n.adIcon = UiFactory.Image(panel.transform, "Icon", Color.white, UiFactory.TopLeft, new Vector2(100, 100), new Vector2(60, -60));
        n.adChoices = UiFactory.Image(panel.transform, "Choices", Color.white, UiFactory.TopRight, new Vector2(40, 40), new Vector2(-30, -30));
        n.BodyImage = UiFactory.Image(panel.transform, "Body", Color.white, UiFactory.Center, new Vector2(400, 200), Vector2.Zero);
        n.adHeadline = UiFactory.Text(panel.transform, "Headline", "", 30, UiFactory.Top, new Vector2(400, 80), new Vector2(0, -60));
        n.adAdvertiser = UiFactory.Text(panel.transform, "Advertiser", "", 30, UiFactory.Bottom, new Vector2(400, 60), new Vector2(0, 120));
        n.adCallToAction = UiFactory.Text(panel.transform, "CTA", "", 30, UiFactory.Bottom, new Vector2(400, 60), new Vector2(0, 40));
        // The label has to be a raycast target for a click to land on it.
        n.adCallToAction.raycastTarget = true;
        return n;
    }

    [Fact]
    public void The_native_panel_fills_twice_and_reports_each_impression()
    {
        var n = Native();
        Host.StepSeconds(1);
        var first = n.adNative;
        Assert.NotNull(first);
        // One enable makes two requests. The first ad is in place after 1 s, and by 4 s another
        // has replaced it, giving two revenue records.
        Host.StepSeconds(3);
        Assert.NotSame(first, n.adNative);
        Assert.NotNull(n.BodyImage!.sprite);
        Assert.Equal(("Install", "Sample advertiser"), (n.adCallToAction!.text, n.adAdvertiser!.text));
        Assert.StartsWith("Native ad impression: ", n.adHeadline!.text);
        var paid = AdKit.Records(Host).Where(r => r.Service == "attribution" && r.Kind == "ad_revenue" && r.Name == "admob").ToList();
        Assert.Equal(2, paid.Count);
        Assert.DoesNotContain(AdKit.Records(Host), r => r.Service == "second_analytics");
        Assert.Equal("CTA", Host.TryClick("Native/Panel/CTA")!.name);
        Host.Step();
        Assert.StartsWith("Native ad clicked: ", n.adHeadline.text);
    }

    [Fact]
    public void A_native_ad_without_a_main_image_leaves_the_body_image_alone()
    {
        var n = Native();
        // Queued before the first step so that both requests of the enable get this outcome. For
        // native ads it still yields an ad, only without a main image.
        S.Enqueue("B.native", Outcome.Empty, Outcome.Empty);
        Host.StepSeconds(4);
        Assert.NotNull(n.adNative);
        Assert.Null(n.BodyImage!.sprite);
    }

    [Fact]
    public void With_ads_off_the_native_panel_hides_and_requests_nothing()
    {
        var n = Native(disabled: true);
        Host.StepSeconds(4);
        Assert.False(n.adNativePanel!.activeSelf);
        Assert.False(S.Second.Loads.ContainsKey("native"));
    }

    [Fact]
    public void Native_retries_stop_when_the_panel_is_disabled_and_do_not_pile_up()
    {
        var n = Native();
        S.Enqueue("B.native", Enumerable.Repeat(Outcome.Fail("No fill."), 40).ToArray());
        Host.StepSeconds(10);
        Assert.StartsWith("Native ad failed to load: ", n.adHeadline!.text);
        // Two enables, each with its two requests and their retries: the chains stay two, not four.
        n.gameObject.SetActive(false);
        n.gameObject.SetActive(true);
        int at = S.Second.Loads["native"];
        Host.StepSeconds(9.05);
        // Two retry chains give five to seven loads in this window. Chains left over from the
        // first enable would roughly double that and break the upper bound.
        Assert.InRange(S.Second.Loads["native"] - at, 5, 7);
        n.gameObject.SetActive(false);
        at = S.Second.Loads["native"];
        // Ten seconds is longer than the window that just produced several retries, so an
        // unchanged count means the chains have ended.
        Host.StepSeconds(10);
        Assert.Equal(at, S.Second.Loads["native"]);
    }
}
