/*
 * Tests the hub's rewarded and interstitial ad flow, and what happens to the hub across scene
 * loads. A test loads a scene built by HubBuilder, mostly installs FakeAdManager as the current
 * manager, then makes a request and steps frames, 30 to the half second. The fake keeps reward
 * actions in request order, so a test completes an ad by invoking an entry itself. Waits are
 * counted from the frame of the request, so adding or removing a step shifts the asserts after it.
 */
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Time;
using Sinkhole.Game.Scenes;

namespace Sinkhole.Game.Tests;

/// <summary>A scripted advertisement manager: it records requests and completes rewards only when told to.</summary>
public sealed class FakeAdManager : MaxAdManager
{
    public readonly List<Action> rewarded = new();
    public int interstitials;
    /// <summary>
    /// Runs inside ShowRewardedAd, after the action is recorded. While it is null, an ad stays open
    /// until the test invokes its entry in the list.
    /// </summary>
    public Action<Action>? onRewarded;

    public override void ShowRewardedAd(Action toCall)
    {
        rewarded.Add(toCall);
        onRewarded?.Invoke(toCall);
    }

    public override void ShowGamePlayInterstitial() => interstitials++;

    /// <summary>
    /// Sets Instance itself once the component is added. The object is kept across loads because
    /// the interstitial test changes scene while its request is still pending.
    /// </summary>
    public static FakeAdManager Install(World world)
    {
        var go = new GameObject(world, "FakeAdManager");
        var fake = go.AddComponent<FakeAdManager>();
        Component.DontDestroyOnLoad(go);
        Instance = fake;
        return fake;
    }
}

/// <summary>A scene object that owns a reward action.</summary>
public sealed class RewardTaker : Behaviour
{
    public int granted;
    public void Grant() => granted++;
    /// <summary>A closure over a local and the component, as game code writes reward actions.</summary>
    public Action MakeReward(int amount) => () => granted += amount;
}

public sealed class GameHubTests : GameTest
{
    /// <summary>
    /// Reads the static at each use, so a test that loads a second hub must first keep the old one
    /// in a local to compare them.
    /// </summary>
    GameManager Hub => GameManager.instance!;

    /// <summary>
    /// Registers a name only when it is unknown. A second name runs HubBuilder again in the same
    /// world, which is how a test gets a second hub copy.
    /// </summary>
    void LoadHubScene(string name = "Hub A")
    {
        if (Host.Registry.Find(name) == null)
            Host.Registry.Register(name, s => HubBuilder.Build(Host.World));
        Assert.True(Host.Load(name));
    }

    /// <summary>Runs the call inside the next frame, as a button click would.</summary>
    void InFrame(Action call)
    {
        Host.World.Queue.Post(call);
        Host.Step();
    }

    void PausedGame()
    {
        GameTime.timeScale = 0f;
        // The step lets the clock take up the new scale, so the pause is in force before a test
        // starts counting frames.
        Host.Step();
        Assert.Equal(0, Host.World.Clock.timeScale);
    }

    [Fact]
    public void A_rewarded_request_shows_the_panel_asks_at_half_a_second_and_clears_at_one_second_while_paused()
    {
        LoadHubScene();
        var ads = FakeAdManager.Install(Host.World);
        PausedGame();
        int granted = 0;

        InFrame(() => Hub.ShowRewardedAd(() => granted++));
        Assert.True(Hub.oneTimeWatchAdClicked);
        Assert.NotNull(Hub.rewardAd); // stored inside the call
        Assert.False(Hub.watchAdLoadingPanel!.activeSelf);

        // The panel opens one frame after the request. From there 29 + 1 frames lead to the ad
        // request and another 29 + 1 clear the flag, so each single step pins the exact frame of a
        // change.
        Host.Step();
        Assert.True(Hub.watchAdLoadingPanel.activeSelf);
        Host.Step(29);
        Assert.Empty(ads.rewarded);
        Host.Step();
        Assert.Single(ads.rewarded);
        Assert.False(Hub.watchAdLoadingPanel.activeSelf);
        Host.Step(29);
        Assert.True(Hub.oneTimeWatchAdClicked);
        Host.Step();
        Assert.False(Hub.oneTimeWatchAdClicked);

        ads.rewarded[0]();
        Assert.Equal(1, granted);
        Assert.Equal(0, Host.World.Clock.time); // nothing scaled moved
    }

    [Fact]
    public void A_second_tap_within_the_second_is_dropped_with_its_action()
    {
        LoadHubScene();
        var ads = FakeAdManager.Install(Host.World);
        string? granted = null;
        InFrame(() => Hub.ShowRewardedAd(() => granted = "first"));
        InFrame(() => Hub.ShowRewardedAd(() => granted = "second"));
        // Longer than the one-second request, so a second tap that had been queued instead of
        // dropped would have had time to show.
        Host.StepSeconds(1.1);
        Assert.Single(ads.rewarded);
        ads.rewarded[0]();
        Assert.Equal("first", granted);

        // Once the request is over, a new one goes through.
        InFrame(() => Hub.ShowRewardedAd(() => granted = "third"));
        // Only the half second before the ad request has to pass here, plus the frame in which the
        // panel opens.
        Host.StepSeconds(0.6);
        Assert.Equal(2, ads.rewarded.Count);
    }

    [Fact]
    public void With_ads_switched_off_the_action_runs_inside_the_call_and_the_game_resumes()
    {
        LoadHubScene();
        var ads = FakeAdManager.Install(Host.World);
        ads.disableallads2 = true;
        PausedGame();
        int granted = 0;
        Hub.oneTimeWatchAdClicked = true; // a request in progress does not matter on this path
        // Called directly and not through a frame: the two asserts that follow run before any
        // step, so both effects must happen within the call.
        Hub.ShowRewardedAd(() => granted++);
        Assert.Equal(1, granted);
        Assert.Equal(1f, GameTime.timeScale);
        Host.Step();
        Assert.Equal(1, Host.World.Clock.timeScale);
        Assert.Empty(ads.rewarded);
    }

    [Fact]
    public void Without_a_manager_the_panel_shows_and_the_action_never_runs()
    {
        LoadHubScene();
        int granted = 0;
        InFrame(() => Hub.ShowRewardedAd(() => granted++));
        Host.Step();
        Assert.True(Hub.watchAdLoadingPanel!.activeSelf);
        Host.StepSeconds(1.0);
        Assert.False(Hub.watchAdLoadingPanel.activeSelf);
        Assert.False(Hub.oneTimeWatchAdClicked);
        Assert.Equal(0, granted);
        Hub.callRewardFunc(); // the pending action is still only the manager's to run
        Assert.Equal(1, granted);
    }

    [Fact]
    public void A_null_action_is_ignored_with_a_log_line()
    {
        LoadHubScene();
        Hub.ShowRewardedAd(null!);
        Assert.False(Hub.oneTimeWatchAdClicked);
        Assert.Contains(Host.TakeWarnings(), w => w.Contains("no reward action"));
    }

    [Fact]
    public void The_reward_runs_at_most_once_and_not_for_a_destroyed_owner()
    {
        LoadHubScene();
        var ads = FakeAdManager.Install(Host.World);
        int granted = 0;
        InFrame(() => Hub.ShowRewardedAd(() => granted++));
        Host.StepSeconds(0.6);
        ads.rewarded[0]();
        // The first run uses up the pending action, so this repeat pays nothing and rewardAd is
        // already null.
        ads.rewarded[0]();
        Assert.Equal(1, granted);
        Assert.Null(Hub.rewardAd);

        var taker = new GameObject(Host.World, "Taker").AddComponent<RewardTaker>();
        // With the 0.6 seconds above this makes 1.1, which ends the request. Without it the next
        // tap would be dropped and rewarded[1] would not exist.
        Host.StepSeconds(0.5);
        // This lambda captures the amount as well as the component, so the delegate's target is a
        // closure object and the owner has to be found through it.
        InFrame(() => Hub.ShowRewardedAd(taker.MakeReward(5)));
        Host.StepSeconds(0.6);
        Component.Destroy(taker.gameObject);
        Host.Step();
        ads.rewarded[1]();
        Assert.Equal(0, taker.granted);

        var taker2 = new GameObject(Host.World, "Taker2").AddComponent<RewardTaker>();
        Host.StepSeconds(0.5);
        // A method group has the component itself as its target, the other form in which an owner
        // can appear.
        InFrame(() => Hub.ShowRewardedAd(taker2.Grant));
        Host.StepSeconds(0.6);
        Component.Destroy(taker2.gameObject);
        Host.Step();
        ads.rewarded[2]();
        Assert.Equal(0, taker2.granted);
        Assert.Equal(2, Host.TakeWarnings().Count(w => w.Contains("reward dropped")));

        // A live owner is paid.
        var taker3 = new GameObject(Host.World, "Taker3").AddComponent<RewardTaker>();
        Host.StepSeconds(0.5);
        InFrame(() => Hub.ShowRewardedAd(taker3.MakeReward(5)));
        Host.StepSeconds(0.6);
        ads.rewarded[3]();
        Assert.Equal(5, taker3.granted);
    }

    [Fact]
    public void A_throwing_action_is_logged_and_the_request_still_ends_on_time()
    {
        LoadHubScene();
        var ads = FakeAdManager.Install(Host.World);
        // The action then throws while the hub's own sequence is still running, so the panel and
        // the flag show whether that sequence survives.
        ads.onRewarded = a => a(); // a manager that completes inside the request
        InFrame(() => Hub.ShowRewardedAd(() => throw new InvalidOperationException("boom")));
        Host.StepSeconds(0.6);
        Assert.Contains(Host.TakeErrors(), e => e.Contains("boom"));
        Assert.False(Hub.watchAdLoadingPanel!.activeSelf);
        Host.StepSeconds(0.5);
        Assert.False(Hub.oneTimeWatchAdClicked);
    }

    [Fact]
    public void The_first_hub_survives_loads_and_a_later_copy_destroys_itself()
    {
        LoadHubScene("Hub A");
        var first = Hub;
        // The first hub has already written this key. Only after deleting it does the value 1
        // prove that the second copy wrote it again.
        Host.World.Store.DeleteKey("ownLevel0");
        LoadHubScene("Hub B");
        Assert.Equal(1, Host.World.Store.GetInt("ownLevel0")); // written by the dying copy too
        Host.Step();
        Assert.Same(first, GameManager.instance);
        Assert.True(first.IsAlive);
        Assert.Single(Host.World.FindObjectsOfType<GameManager>());
        Assert.True(first.watchAdLoadingPanel!.IsAlive); // the pop-ups came along
        Assert.NotNull(first.eatItemProfile);
    }

    [Fact]
    public void The_interstitial_sequence_runs_on_across_a_load()
    {
        LoadHubScene("Hub A");
        Host.Registry.Register("Other", s => new GameObject(Host.World, "Other"));
        var ads = FakeAdManager.Install(Host.World);
        PausedGame();
        InFrame(() =>
        {
            // The routine belongs to the hub, which outlives the load requested in the same frame,
            // so its waits carry on in the new scene.
            Hub.StartRoutine(Hub.gameplayAd());
            Host.World.Scenes.Load("Other");
        });
        Host.Step();
        Assert.True(Host.World.Scenes.IsLoaded("Other"));
        Assert.True(Hub.adLoadingPanel!.activeSelf);
        Host.Step(29);
        Assert.Equal(0, ads.interstitials);
        Host.Step();
        Assert.Equal(1, ads.interstitials);
        // The panel stays for five frames after the ad request and closes on the sixth, a tenth of
        // a second, though game time is paused.
        Host.Step(5);
        Assert.True(Hub.adLoadingPanel.activeSelf);
        Host.Step();
        Assert.False(Hub.adLoadingPanel.activeSelf);

        // No guard: two starts make two requests.
        InFrame(() => { Hub.ShowGamePlayInterstitial(); Hub.ShowGamePlayInterstitial(); });
        Host.StepSeconds(0.6);
        Assert.Equal(3, ads.interstitials);
    }
}
