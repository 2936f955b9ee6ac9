/*
 * Exercises the pop-ups of GameManager in a small scene made by HubBuilder: reward cards, toasts,
 * sliding offers and the unlock card. LoadHub registers and loads that scene, with room for extra
 * objects, and then each test calls a show method and steps time. The waits sit just before or
 * just after the end of an animation, and the checks read scale, alpha, position and the raycast
 * flags. Many checks concern clicks, because a panel that is fading or sliding out can still block
 * what lies beneath.
 */
using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Platform;
using Sinkhole.Engine.Time;
using Sinkhole.Engine.UI;
using Sinkhole.Game.Scenes;

namespace Sinkhole.Game.Tests;

public sealed class GameHubPopupTests : GameTest
{
    GameManager Hub => GameManager.instance!;

    void LoadHub(Action<World>? more = null)
    {
        // The extra objects are made in the same load, right after the hub, so they are there
        // before the first frame.
        Host.Registry.Register("Hub", s => { HubBuilder.Build(Host.World); more?.Invoke(Host.World); });
        Assert.True(Host.Load("Hub"));
        Host.Step();
    }

    [Fact]
    public void The_granted_reward_pop_ups_show_abbreviated_amounts()
    {
        LoadHub();
        Hub.showGrantedRewardPanel(1500);
        Assert.True(Hub.rewardPanel!.activeInHierarchy);
        Assert.Equal("1.5K", Hub.rewardText!.text);
        Hub.showGrantedGemsRewardPanel(2500000);
        Assert.True(Hub.rewardGemsPanel!.activeInHierarchy);
        Assert.Equal("2.5M", Hub.rewardGemText!.text);
        Host.Step();
        Host.Click("GameManager/rewardGemsPanel/Card/OK"); // the later pop-up lies on top
        Host.Click("GameManager/rewardPanel/Card/OK");
        Assert.False(Hub.rewardGemsPanel.activeSelf);
        Assert.False(Hub.rewardPanel.activeSelf);
    }

    [Fact]
    public void The_hub_test_scene_shows_the_reward_pop_up_over_a_coin_counter()
    {
        // Reading the property brings the host up before the coins are written, since setCoins
        // itself is given no host.
        _ = Host;
        MyPlayerPrefs.setCoins(250);
        Assert.True(Host.Load(HubTestScene.Name));
        Host.Step(2);
        Assert.True(Hub.rewardPanel!.activeInHierarchy);
        Assert.Equal("1.5K", Hub.rewardText!.text);
        // Amounts under a thousand are shown in full, unlike the 1500 above that turns into 1.5K.
        Assert.Equal("250", Host.World.FindObjectOfType<ShopCoinButtonBehaviour>()!.coinText!.text);
    }

    [Fact]
    public void A_toast_pops_fades_and_then_lets_clicks_through_to_what_lies_beneath()
    {
        // Filled in by the callback while the scene loads, so it may be used only after LoadHub
        // returns.
        Button? beneath = null;
        LoadHub(w =>
        {
            var canvas = UiFactory.Canvas("Scene");
            // Right under the toast, on a scene canvas drawn below the hub's.
            beneath = UiFactory.Button(canvas.transform, "Beneath", "PLAY", UiFactory.Center, new Vector2(860, 150), new Vector2(0, 300));
        });
        int clicks = 0;
        beneath!.onClick.AddListener(() => clicks++);

        Hub.showNotEnoughCoins();
        var toast = Hub.notEnoughCoins!;
        Assert.Equal(1f, toast.alpha);
        // The toast is opaque from the start and appears by growing from nothing, so right after
        // the call it has no size.
        Assert.Equal(Vector3.Zero, toast.transform.localScale);
        Host.StepSeconds(0.55);
        Assert.Equal(Vector3.One, toast.transform.localScale);
        Assert.True(beneath.Press()); // even while the toast shows, it never takes a click
        Host.StepSeconds(1.4);
        Assert.Equal(1f, toast.alpha); // still waiting out its delay
        // 2.45 seconds in all: the pop, a two-second delay that was still running at 1.95, and the
        // fade.
        Host.StepSeconds(0.5);
        Assert.Equal(0f, toast.alpha);
        // The faded toast stays active in the scene, so it must be click-through and not merely
        // transparent.
        Assert.True(toast.gameObject.activeSelf);
        Host.Click("Scene/Beneath");
        // One from the direct press while the toast showed, one from the click after it faded.
        Assert.Equal(2, clicks);
        Assert.Empty(Host.InvisibleBlockers());

        Hub.showAdNotAvailable();
        // The three parts are pop, delay and fade, each pop and fade with a little to spare.
        Host.StepSeconds(0.55 + 2.0 + 0.45);
        Assert.Equal(0f, Hub.adNotAvailable!.alpha);
        Assert.True(beneath.Press());
    }

    [Fact]
    public void The_pop_ups_freeze_while_the_game_is_paused()
    {
        LoadHub();
        GameTime.timeScale = 0f;
        Host.Step();
        Hub.showNotEnoughCoins();
        Host.StepSeconds(1);
        // The pop runs on scaled time, so at time scale 0 a whole second leaves the toast at its
        // starting size.
        Assert.Equal(Vector3.Zero, Hub.notEnoughCoins!.transform.localScale);
    }

    [Fact]
    public void The_offer_panels_slide_in_and_out_and_the_backdrop_stops_blocking_at_once()
    {
        LoadHub();
        Hub.showAdPanel();
        var backdrop = Hub.adPanelParent!;
        var panel = Hub.adPanel!;
        Assert.True(backdrop.gameObject.activeSelf && panel.gameObject.activeSelf);
        Assert.True(backdrop.blocksRaycasts && backdrop.interactable);
        // The panel starts at its hidden height and slides to 0.
        Assert.Equal(GameManager.OfferPanelHiddenY, panel.localPosition.Y);
        Host.StepSeconds(0.45);
        Assert.Equal(0f, panel.localPosition.Y);

        Host.Click("GameManager/adPanelParent/adPanel/Close");
        // Clicks get through as soon as Close is pressed, while the panel is still visibly sliding
        // out.
        Assert.False(backdrop.blocksRaycasts);
        Assert.False(backdrop.interactable);
        Assert.True(panel.gameObject.activeSelf);
        Host.StepSeconds(0.45);
        Assert.False(panel.gameObject.activeSelf);
        Assert.False(backdrop.gameObject.activeSelf);
        // Back at the hidden height, so the next opening slides in from the same place.
        Assert.Equal(GameManager.OfferPanelHiddenY, panel.localPosition.Y);

        MyPlayerPrefs.setCoins(10);
        Hub.showAdPanel();
        // Pays out while the panel is still sliding in: 10 + 250 = 260, and the reward closes the
        // offer by itself.
        Hub.giveFreeCoinsReward(250);
        Assert.Equal(260, MyPlayerPrefs.getCoins());
        Assert.False(backdrop.blocksRaycasts);
    }

    [Fact]
    public void The_skip_level_offer_asks_for_a_reward_that_closes_it()
    {
        LoadHub();
        // The fake keeps each reward callback in a list, so the test decides when the ad counts as
        // watched.
        var ads = FakeAdManager.Install(Host.World);
        Hub.showSkipLevelAdPanel();
        Host.StepSeconds(0.45);
        Host.Click("GameManager/skipAdPanelParent/skipAdPanel/WatchAd");
        // The request does not have to come on the click itself; this wait lets it arrive.
        Host.StepSeconds(0.6);
        Assert.Single(ads.rewarded);
        // Running the stored callback stands for an ad watched to its end, and that is what closes
        // the offer.
        ads.rewarded[0]();
        Assert.False(Hub.skipAdPanelParent!.blocksRaycasts);
        Host.StepSeconds(0.45);
        Assert.False(Hub.skipAdPanel!.gameObject.activeSelf);
    }

    [Fact]
    public void The_unlock_pop_up_shows_the_item_picture_and_pops_its_card()
    {
        LoadHub();
        var skin = Hub.playerData!.playerProfile[11];
        // A new sprite object, so the reference checks below can pass only if this very picture
        // was handed on.
        skin.playerSprite = new Engine.Rendering.Sprite("gold", new Engine.Rendering.Texture("gold", 4, 4));
        Hub.unlockItem(skin, 99, false);
        // The pop scales the first child, the card, and not the panel around it.
        var card = Hub.unlockItemPanel!.transform.GetChild(0);
        Assert.True(Hub.unlockItemPanel.activeSelf);
        Assert.Same(skin.playerSprite, Hub.unlockItemImage!.sprite);
        Assert.Equal(Vector3.Zero, card.localScale);
        Host.StepSeconds(0.55);
        Assert.Equal(Vector3.One, card.localScale);
        Host.Click("GameManager/unlockItemPanel/Card/OK");
        Assert.False(Hub.unlockItemPanel.activeSelf);

        // A trail unlock hides the item image for good and uses the trail image.
        Hub.unlockItem(skin, 0, true);
        Assert.False(Hub.unlockItemImage.gameObject.activeSelf);
        Assert.Same(skin.playerSprite, Hub.trailImage!.sprite);
        Hub.unlockItem(skin, 0, false);
        Assert.False(Hub.unlockItemImage.gameObject.activeSelf);
    }

    [Fact]
    public void A_missing_pop_up_is_logged_once_and_skipped()
    {
        LoadHub();
        Hub.rewardPanel = null;
        Hub.notEnoughCoins = null;
        Hub.showGrantedRewardPanel(5);
        Hub.showGrantedRewardPanel(6);
        Hub.showNotEnoughCoins();
        // The text is still written when its panel is missing; only showing the panel is skipped.
        Assert.Equal("6", Hub.rewardText!.text);
        var warnings = Host.TakeWarnings();
        // Exactly one match is required, so a second warning from the second call would fail here.
        Assert.Single(warnings, w => w.Contains("rewardPanel is not set"));
        Assert.Single(warnings, w => w.Contains("notEnoughCoins is not set"));
    }

    [Fact]
    public void Small_members_do_what_they_say()
    {
        LoadHub();
        Hub.delayInFeedAudio = true;
        Hub.resetFeedAudio(0.5f);
        // 0.4 seconds is short of the 0.5 asked for; the 0.2 below brings it to 0.6 and the flag
        // clears.
        Host.StepSeconds(0.4);
        Assert.True(Hub.delayInFeedAudio);
        Host.StepSeconds(0.2);
        Assert.False(Hub.delayInFeedAudio);
        Hub.buttonClicked();
        Hub.viberate(10);
        // Clicking and vibrating must save nothing: ownLevel0 is the one key allowed in the store.
        // With any other kind of store the check has nothing to look at and passes.
        Assert.Empty(Host.World.Store is Engine.Storage.MemoryStore m ? m.Values.Keys.Where(k => k != "ownLevel0") : Array.Empty<string>());
    }
}
