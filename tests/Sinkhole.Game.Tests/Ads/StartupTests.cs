/*
 * Covers the way from start-up to the menu, the small components that move between scenes, the
 * loading screen, and the placements that show ads when panels open. Tests register throwaway
 * scenes in Host.Registry, add the component under test, and step the host to either side of a
 * delay to pin down its length. Scene names, builder counters and log lines show what was loaded.
 * SceneLoader calls are made with the host's world current, as the loader is static and is given
 * no world. The later tests build ad services as well and follow s.Current and s.Second.Views.
 */
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Platform;
using Sinkhole.Engine.Time;
using Sinkhole.Engine.UI;
using Sinkhole.Game.Scenes;
using Sinkhole.Services;

namespace Sinkhole.Game.Tests.Ads;

public sealed class StartupTests : GameTest
{
    [Fact]
    public void A_run_from_scene_0_reaches_the_menu_with_the_services_alive()
    {
        AdKit.Install(Host);
        AdKit.BootFromStartup(Host);
        Assert.True(Component.Exists(MaxAdManager.Instance));
        Assert.True(Component.Exists(MaxAdManager.Instance!.admobManager));
        Assert.True(Component.Exists(SolarConfig.Instance));
        Assert.True(Component.Exists(RemoteConfig_Script.Instance));
        Assert.Single(Host.World.FindObjectsOfType<GameManager>(), g => g.IsAlive);
        Assert.Single(Host.World.FindObjectsOfType<LoadingScreen>());
        Assert.Single(Host.World.FindObjectsOfType<MaxAdManager>());
        Host.Step(60);
        AdKit.TakeStartupLines(Host);
    }

    /// <summary>
    /// Builds a MaxStarter aimed at an empty scene called "Next", registered here so that the load
    /// can succeed. The logo starts inactive, so a test can tell whether the starter switched it
    /// on. The fields are set after AddComponent, but before the host is stepped again.
    /// </summary>
    static MaxStarter Starter(HeadlessHost host, out GameObject logo, out Engine.Audio.AudioSource audio)
    {
        host.Registry.Register("Next", _ => { });
        var go = new GameObject(host.World, "Starter");
        logo = new GameObject(host.World, "Logo");
        logo.SetActive(false);
        // On a survivor, as the start-up scene keeps the jingle on the loading screen.
        var keeper = new GameObject(host.World, "Jingle");
        Component.DontDestroyOnLoad(keeper);
        audio = keeper.AddComponent<Engine.Audio.AudioSource>();
        audio.clip = Sinkhole.Game.Art.SoundClips.Get(Sinkhole.Game.Art.SoundClips.StartJingle);
        var s = go.AddComponent<MaxStarter>();
        s.nextSceneName = "Next";
        s.logo = logo;
        s.StarterAudio = audio;
        return s;
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void MaxStarter_plays_by_the_music_switch_and_loads_after_one_second(int music, bool plays)
    {
        // Host is read only for its effect, ahead of the static preference, which is handed no
        // host of its own.
        _ = Host;
        MyPlayerPrefs.getMusic = music;
        Starter(Host, out _, out var audio);
        // The two waits bracket the one-second delay: nothing is loaded at 0.95 s, and by 1.05 s
        // the load is due. The two steps further down give it time to finish.
        Host.StepSeconds(0.95);
        Assert.NotEqual("Next", Host.World.Scenes.ActiveName);
        Host.StepSeconds(0.1);
        Assert.Equal(plays, audio.IsAlive && audio.isPlaying);
        Host.Step(2);
        Assert.Equal("Next", Host.World.Scenes.ActiveName);
    }

    [Fact]
    public void The_logo_shows_without_a_manager_and_stays_hidden_under_disableallads2()
    {
        var s = Starter(Host, out var logo, out _);
        // Despite its name, this call turns the logo on when no manager exists.
        s.logoDisable();
        Assert.True(logo.activeSelf);
        // Reset by hand, so that the second call starts from a hidden logo and would be caught if
        // it showed it.
        logo.SetActive(false);
        var m = new GameObject(Host.World, "M").AddComponent<MaxAdManager>();
        m.disableallads2 = true;
        s.logoDisable();
        Assert.False(logo.activeSelf);
    }

    [Fact]
    public void At_time_scale_0_the_game_time_starters_wait_and_the_real_time_one_does_not()
    {
        Host.Registry.Register("Next", _ => { });
        // The scale is set before the components exist, so they live their whole life with game
        // time stopped.
        GameTime.timeScale = 0;
        Host.Step();
        var caption = UiFactory.Text(UiFactory.Canvas("C").transform, "T", "", 10, UiFactory.Center, new(10, 10), default);
        var text = new GameObject(Host.World, "Text").AddComponent<LoadingText>();
        text.text = caption;
        Starter(Host, out _, out _);
        // Five seconds is well past the starter's one-second delay. The scene staying put shows
        // that the delay is counted in game time.
        Host.StepSeconds(5);
        Assert.NotEqual("Next", Host.World.Scenes.ActiveName);
        // Added only after the long wait, so the load that follows can be put down to this
        // component. Its delay runs in real time and ends within 1.1 s.
        var loader = new GameObject(Host.World, "Loader").AddComponent<NextSceneLoader>();
        loader.scenename = "Next";
        Host.StepSeconds(1.1);
        Assert.Equal("Next", Host.World.Scenes.ActiveName);
    }

    [Fact]
    public void Starter_loads_at_once()
    {
        Host.Registry.Register("Next", _ => { });
        // In this position Starter is the component type, not the helper method of the same name
        // in this class.
        new GameObject(Host.World, "S").AddComponent<Starter>().SceneName = "Next";
        Host.Step(2);
        Assert.Equal("Next", Host.World.Scenes.ActiveName);
        Assert.True(Host.Services.Screen.NeverSleep);
    }

    [Fact]
    public void LoadingText_changes_at_3_6_9_and_12_seconds_and_keeps_the_last()
    {
        _ = Host;
        var canvas = UiFactory.Canvas("C").transform;
        Text Caption(string n) => UiFactory.Text(canvas, n, "", 10, UiFactory.Center, new(10, 10), default);
        var five = Caption("Five");
        var one = Caption("One");
        // Text and strings are assigned inside the building scope, so they are in place when it
        // closes at the end of the function.
        LoadingText Make(Text t, string[] entries)
        {
            using var _ = Host.World.Building();
            var c = new GameObject(Host.World, "LT " + t.name).AddComponent<LoadingText>();
            c.text = t;
            c.loadingStrings = entries;
            return c;
        }
        Make(five, new[] { "a", "b", "c", "d", "e" });
        Make(one, new[] { "only" });
        var empty = Caption("Empty");
        // With no entries to show, the component must leave the caption as it found it, and must
        // not fail on the empty array.
        empty.text = "unchanged";
        Make(empty, Array.Empty<string>());
        var seen = new List<(double t, string s)>();
        // Read before any step: the first entry has to be on the caption as soon as the component
        // is built, which is why "a" is expected at time 0.
        string last = five.text;
        seen.Add((0, last));
        // 960 steps are 16 s at 60 steps a second. That goes past 15 s, where a wrap back to the
        // first entry would show up as a sixth change.
        for (int i = 0; i < 60 * 16; i++)
        {
            Host.Step();
            if (five.text != last) { last = five.text; seen.Add((Host.World.Clock.time, last)); }
            Assert.Equal("only", one.text);
        }
        Assert.Equal(new[] { "a", "b", "c", "d", "e" }, seen.Select(x => x.s));
        // A change is seen on the first step after its moment, so times are rounded to whole
        // seconds before they are compared.
        Assert.Equal(new[] { 0, 3, 6, 9, 12 }, seen.Select(x => (int)Math.Round(x.t)));
        Assert.Equal("unchanged", empty.text);
    }

    [Fact]
    public void The_loading_screen_takes_one_request_at_a_time_and_blocks_input_until_its_fade()
    {
        // The counters tell how often each scene was really built, which the return value of Load
        // does not show.
        int a = 0, b = 0;
        Host.Registry.Register("A", _ => a++);
        Host.Registry.Register("B", _ => b++);
        using (Host.World.MakeCurrent())
        {
            // An unregistered name is refused with an error and must not bring up the screen,
            // since no load would follow to take it down again.
            Assert.False(SceneLoader.Load("Nowhere"));
            Assert.False(Component.Exists(LoadingScreen.instance) && LoadingScreen.instance!.Showing);
            Assert.True(SceneLoader.Load("A"));
            // Refused and dropped, not queued: B's counter is still just 1 at the end, from the
            // request accepted later.
            Assert.False(SceneLoader.Load("B"));
        }
        Assert.Single(Host.TakeErrors(), e => e.Contains("'Nowhere'"));
        Assert.Single(Host.TakeWarnings(), w => w == "SceneLoader: 'B' ignored, a load is already under way");
        var screen = LoadingScreen.instance!;
        Assert.True(screen.BlocksInput);
        // The screen must be drawn above the hub's canvas to cover it.
        Assert.True(screen.GetComponent<Canvas>()!.sortingOrder > HubBuilder.SortingOrder);
        Host.Step();
        // The scene is built in the first step while input is still blocked. The fade starts one
        // step later and frees input, although the screen stays visible.
        Assert.Equal(1, a);
        Assert.True(screen.BlocksInput);
        Host.Step();
        Assert.Contains("Loading screen: fading out over \"A\"", Host.InfoLines);
        Assert.False(screen.BlocksInput);
        Assert.True(screen.Showing);
        // A request during the fade is accepted and brings the screen back to full alpha.
        using (Host.World.MakeCurrent()) Assert.True(SceneLoader.Load("B"));
        Assert.Equal(1f, screen.group!.alpha);
        Host.Step(30);
        Assert.Equal(1, b);
        Assert.False(screen.Showing);
        Assert.Single(Host.World.FindObjectsOfType<LoadingScreen>());
    }

    [Fact]
    public void A_plain_load_that_overtakes_a_request_still_ends_it()
    {
        Host.Registry.Register("A", _ => { });
        Host.Registry.Register("Between", _ => { });
        using (Host.World.MakeCurrent()) Assert.True(SceneLoader.Load("A"));
        // After this single step the request for A has not reached its fade. The plain load
        // bypasses SceneLoader, so the screen must end on whichever scene is active, or it would
        // block input for good.
        Host.Step();
        Host.World.Scenes.Load("Between");
        Host.Step(20);
        Assert.Contains("Loading screen: fading out over \"Between\"", Host.InfoLines);
        Assert.False(LoadingScreen.instance!.BlocksInput);
        Assert.False(LoadingScreen.instance.Showing);
    }

    // ---------------- placements and the test scene ----------------

    AdServices PlacementRig(bool manager)
    {
        var s = AdKit.Install(Host);
        // Registered as scene 5, whereas the start-up test below uses 0. That difference keeps
        // StartUpMRec from asking for an app open ad here.
        Host.Registry.Register("Rig", 5, _ =>
        {
            if (manager) ServicesBuilder.Build(Host.World, remoteConfig: false);
            HubBuilder.Build(Host.World);
        });
        Assert.True(Host.Load("Rig"));
        if (manager) AdKit.WaitForLoads(Host);
        return s;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Placements(bool manager)
    {
        // Each expectation is compared with the manager flag, so the run without a manager goes
        // through the same steps and must show nothing and not fail.
        var s = PlacementRig(manager);
        var panel = new GameObject(Host.World, "Panel");
        // Deactivated before the component is added, so that its enable happens at the
        // SetActive(true) further down and not here.
        panel.SetActive(false);
        panel.AddComponent<ShowInterOnEnable>();
        var mrec = new GameObject(Host.World, "MRecPanel");
        mrec.SetActive(false);
        mrec.AddComponent<ShowMRec>();
        var startup = new GameObject(Host.World, "StartUp").AddComponent<StartUpMRec>();
        new GameObject(Host.World, "Link").AddComponent<CheckTimeScale>().HideAppOpen();

        panel.SetActive(true);
        Host.Step(40);
        Assert.Equal(manager, s.Current != null);
        // Without a manager nothing is showing, so the condition already holds.
        Host.StepUntil(() => s.Current == null, 600);
        mrec.SetActive(true);
        Host.StepSeconds(1);
        Assert.Equal(manager, s.Second.Views.Any(v => v.Format == "bigBanner" && v.OnScreen));
        mrec.SetActive(false);
        Host.StepSeconds(1);
        Assert.DoesNotContain(s.Second.Views, v => v.Format == "bigBanner" && v.OnScreen);
        // Closing the panel swaps the big banner for the collapsible one.
        Assert.Equal(manager, s.Second.Views.Any(v => v.Format == "collapsible" && v.OnScreen));
        // Outside the start-up scene the app-open placement asks for nothing.
        Host.StepSeconds(10);
        Assert.Null(s.Current);
        Assert.False(startup.IsInvoking("ShowAppOpen"));
    }

    [Fact]
    public void The_start_up_placement_asks_for_an_app_open_9_s_in()
    {
        var s = AdKit.Install(Host);
        Host.Registry.Register("Rig", 0, _ => { ServicesBuilder.Build(Host.World, remoteConfig: false); HubBuilder.Build(Host.World); });
        Assert.True(Host.Load("Rig"));
        AdKit.WaitForLoads(Host);
        // An ad must be ready before the placement is created, or a missing ad could not be told
        // from a missing request.
        Host.StepUntil(() => AppOpenAdManager.Instance.IsAdAvailable, 600);
        MaxAdManager.Instance!.isShowingAd = false;
        var p = new GameObject(Host.World, "P").AddComponent<StartUpMRec>();
        // The waits of 8.9 s and then 0.3 s bracket the nine seconds.
        Host.StepSeconds(8.9);
        Assert.Null(s.Current);
        Host.StepSeconds(0.3);
        Assert.Equal("App open", s.Current?.Format);
    }

    [Fact]
    public void The_test_scene_buttons()
    {
        var s = AdKit.Install(Host);
        Assert.True(Host.Load("AdsTesting"));
        AdKit.WaitForLoads(Host);
        Host.StepSeconds(5);
        AdKit.TakeStartupLines(Host);
        Host.Click("SecondReward");
        AdKit.WaitForOverlay(Host);
        Host.StepUntil(() => s.Current == null, 600);
        Host.Step(2);
        Assert.Contains("Rewarded Done ha bhai", Host.InfoLines);
        // Each click adds its own subscriber, so two clicks leave two.
        Host.Click("MainMenuReward");
        Host.Click("MainMenuReward");
        Assert.Equal(2, MaxAdManager.RewardedAdDoneSubscribers);
        Host.Click("GamePlayInter");
        AdKit.WaitForOverlay(Host);
        Host.StepUntil(() => s.Current == null, 600);
        Host.Click("Debugger");
        Host.Step();
        Assert.NotNull(s.Debugger);
        // The open debugger suspends the world. It has to be closed before the remaining buttons
        // are tried.
        Assert.True(Host.World.Suspended);
        s.CloseDebugger();
        Host.Step();
        Assert.False(Host.World.Suspended);
        Host.Click("BigBanner");
        Host.StepSeconds(1);
        Assert.Contains(s.Second.Views, v => v.Format == "bigBanner" && v.OnScreen);
        Host.Click("DestroyBanner");
        Host.Step();
        Assert.DoesNotContain(s.Second.Views, v => v.OnScreen);
        // Neither target scene is registered here, so both clicks only log an error and the test
        // scene stays loaded for the clicks that follow.
        Host.Click("NextScene");
        Host.Click("GameWithAd");
        Host.Step();
        var errors = Host.TakeErrors();
        Assert.Contains("Scene 'gpscene' is not registered; nothing loaded", errors);
        Assert.Contains("Scene 'LuckyWheel' is not registered; nothing loaded", errors);
        // Without a connection the same button reports that instead of trying the scene.
        Host.Services.Reachability.IsReachable = false;
        Host.Click("GameWithAd");
        Assert.Contains("Not Connected to Internet", Host.TakeErrors());
        Host.StepSeconds(4);
        Assert.StartsWith("Native ad impression: ", Host.Find<Text>("AdsTestingCanvas/NativePanel/Headline").text);
    }
}
