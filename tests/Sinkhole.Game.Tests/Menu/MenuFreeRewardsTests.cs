/*
 * Drives the free coin and gem buttons and the lobby chest in a loaded scene, then reads the
 * outcome from labels, saved balances and animator states. A test loads its scene first and makes
 * most game calls through InFrame, which posts the call to the world's queue and steps once, so
 * the assertions see the result of a real frame. The waits in the chest timing test add up from
 * the playAnim call, so changing one of them shifts the later checks. Saved balances carry over
 * from one scene load to the next within a test.
 */
using Sinkhole.Engine.Core;
using Sinkhole.Engine.UI;
using Sinkhole.Game.Art;

namespace Sinkhole.Game.Tests.Menu;

/// <summary>The free coin and gem buttons and the lobby chest's sequence.</summary>
public sealed class MenuFreeRewardsTests : MenuTest
{
    const string Card = "PopupCanvas/Chest/Card/";

    /// <summary>
    /// Compares whole strings, so a label reading "1.5K COINS" does not count as "1.5K".
    /// </summary>
    static bool Shows(Component counter, string text) => counter.GetComponentsInChildren<Text>().Any(t => t.text == text);

    [Fact]
    public void The_chest_s_buttons_read_1_5K_COINS_and_50_GEMS_and_1_5K_alone_after_updateFun()
    {
        LoadMenu();
        InFrame(() => LobbyChestCash.instance!.playAnim(true));
        var coins = Host.Find(Card + "FreeCoins").GetComponent<FreeCoinsAdReward>()!;
        Assert.Equal("1.5K COINS", coins.coinText!.text);
        InFrame(() => LobbyChestCash.instance!.playAnim(false));
        var gems = Host.Find(Card + "FreeGems").GetComponent<FreeGemsAdReward>()!;
        Assert.Equal("50 GEMS", gems.gemsText!.text);
        // updateFun rewrites the label that playAnim had filled: 1500 coins now read "1.5K"
        // without the word, so the earlier check has to come before this call.
        InFrame(coins.updateFun);
        Assert.Equal((1500, "1.5K"), (coins.coinsToGive, coins.coinText.text));
        // The shop carries its own FreeCoinsAdReward, which must offer the same 1500 as the one in
        // the chest.
        Assert.Equal(1500, Host.Find("MainCanvas/Shop/FreeCoins").GetComponent<FreeCoinsAdReward>()!.coinsToGive);
        NoErrors();
    }

    [Fact]
    public void A_grant_in_Menu_refreshes_the_menu_s_counters_raises_its_event_and_shows_the_hub_s_pop_up()
    {
        LoadMenu();
        var coins = Host.Find(Card + "FreeCoins").GetComponent<FreeCoinsAdReward>()!;
        int done = 0;
        coins.onRewardDone.AddListener(() => done++);
        InFrame(coins.giveReward);
        // The balance starts at zero, so 1500 is the grant alone, and a count of 1 shows that one
        // call raised the event once.
        Assert.Equal((1500, 1), (MyPlayerPrefs.getCoins(), done));
        Assert.True(Shows(Ui.coins[0]!, "1.5K"));
        Assert.True(GameManager.instance!.rewardPanel!.activeSelf);
        var gems = Host.Find(Card + "FreeGems").GetComponent<FreeGemsAdReward>()!;
        InFrame(gems.giveReward);
        Assert.Equal(50, MyPlayerPrefs.totalOwnGems);
        Assert.True(Shows(Ui.gems[0]!, "50"));
        Assert.Equal("50", GameManager.instance.rewardGemText!.text);
        NoErrors();
    }

    [Fact]
    public void A_grant_in_Game_refreshes_the_match_s_counter_and_elsewhere_only_the_balance_and_pop_up_change()
    {
        Assert.True(Host.Load("Game"));
        Host.Step(2);
        var free = new GameObject(Host.World, "Free").AddComponent<FreeCoinsAdReward>();
        // The test assigns nothing but the amount, so giveReward has to work on a component whose
        // label was not set here.
        free.coinsToGive = 1500;
        InFrame(free.giveReward);
        var hud = GameplayManager.instance!.gameplayUiManager!;
        Assert.True(Shows(hud.coins[0], "1.5K"));
        Assert.True(GameManager.instance!.rewardPanel!.activeSelf);

        Assert.True(Host.Load("Hub Test"));
        Host.Step(2);
        var gems = new GameObject(Host.World, "Free").AddComponent<FreeGemsAdReward>();
        gems.gemswToGive = 50;
        InFrame(gems.giveReward);
        // The 1500 coins are those granted in "Game", still saved after the scene change; the gem
        // grant adds 50 gems and leaves the coins as they were.
        Assert.Equal((3000 - 1500, 50), (MyPlayerPrefs.getCoins(), MyPlayerPrefs.totalOwnGems));
        Assert.True(GameManager.instance!.rewardGemsPanel!.activeSelf);
        Assert.Empty(Host.TakeErrors());
    }

    [Fact]
    public void The_chest_for_gems_shows_the_gem_button_pops_in_at_half_a_second_opens_at_2_5_and_bursts_at_3()
    {
        LoadMenu();
        var chest = LobbyChestCash.instance!;
        InFrame(() => chest.playAnim(false));
        Assert.True(Host.Find("PopupCanvas/Chest").activeSelf);
        Assert.Equal((false, true), (chest.freeCoinButton!.activeSelf, chest.freeGemButton!.activeSelf));
        var anim = chest.anim!;
        var ps = chest.ParticleSystem!;
        // The pop-up and its button show at once, but the chest figure stays hidden until its half
        // second has passed.
        Assert.False(anim.gameObject.activeSelf);
        Host.StepSeconds(0.55);
        Assert.True(anim.gameObject.activeSelf);
        // Either state is accepted at 0.55 s, because the appearing clip may or may not have
        // handed over to "Closed" by then.
        Assert.True(anim.IsInState("Appear") || anim.IsInState("Closed"), anim.currentStateName);
        // The running total becomes 2.05 s here, then 2.55 s and 3.05 s below, so the checks fall
        // just before or just after the opening at 2.5 and the burst at 3.
        Host.StepSeconds(1.5);
        Assert.True(anim.IsInState("Closed"), anim.currentStateName);
        Assert.Equal(1f, anim.transform.Find("Body")!.localScale.X, 3);
        Host.StepSeconds(0.5);
        Assert.True(anim.IsInState("Open"), anim.currentStateName);
        Assert.False(ps.isPlaying);
        Host.StepSeconds(0.5);
        Assert.True(ps.isPlaying);
        var lid = anim.transform.Find("Body/Lid")!;
        // Euler angles can come back as a positive turn, such as 250 for -110, so the angle is
        // normalised before it is compared with a negative one.
        Assert.Equal(-KitAnimations.UiLidDegrees, SmoothOrbitCam.NormalizeAngle(lid.localEulerAngles.Z), 1);
        var c = ((RectTransform)anim.transform).WorldCenter;
        Assert.Equal((c.X, c.Y), (ps.transform.position.X, ps.transform.position.Y));

        // A second call starts again from the hidden chest, for coins this time.
        InFrame(() => chest.playAnim(true));
        Assert.False(anim.gameObject.activeSelf);
        Assert.Equal((true, false), (chest.freeCoinButton.activeSelf, chest.freeGemButton.activeSelf));
        Host.StepSeconds(0.55);
        Assert.True(anim.IsInState("Appear") || anim.IsInState("Closed"), anim.currentStateName);
        NoErrors();
    }

    [Fact]
    public void A_chest_without_animator_or_particles_skips_those_steps()
    {
        LoadMenu();
        var chest = LobbyChestCash.instance!;
        // Both references are cleared before playAnim, and the 3.5 s wait runs past the burst at
        // 3, so the skipped steps have all come due by the time errors and warnings are checked.
        chest.anim = null;
        chest.ParticleSystem = null;
        InFrame(() => chest.playAnim(true));
        Host.StepSeconds(3.5);
        Assert.True(Host.Find("PopupCanvas/Chest").activeSelf);
        NoErrors();
        Assert.Empty(Host.TakeWarnings());
    }
}
