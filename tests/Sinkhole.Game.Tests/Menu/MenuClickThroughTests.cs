/*
 * Plays through the menu's main purchases and its ways into a match, using taps on the interface
 * paths. Each test calls Boot with the saved values it needs, taps its way to a result, reads the
 * purse and ownership back from MyPlayerPrefs and calls End, which fails on any error left in the
 * log. WithAd covers the steps paid for by watching an advertisement. Tests that enter a match
 * must call MatchErrorsTaken before End.
 */
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Platform;
using Sinkhole.Engine.UI;
using Sinkhole.Game.Tests.Ads;

namespace Sinkhole.Game.Tests.Menu;

/// <summary>The menu reached from scene 0 as a player does, with scripted networks that fill, clicked by its paths.</summary>
public sealed class MenuClickThroughTests : MenuAdTest
{
    void OpenShop()
    {
        Tap(Footer + "Skins");
        Host.StepSeconds(1);
    }

    [Fact]
    public void Ocean_is_bought_for_500_of_600_coins_and_SELECT_equips_it()
    {
        Boot(() => MyPlayerPrefs.setCoins(600));
        OpenShop();
        Tap(Tiles + "Ocean");
        Tap(ShopPath + "Actions/Buy");
        Host.Step();
        // 600 - 500 leaves 100 coins. The skin is owned but slot 0 is still selected, so buying
        // alone does not equip.
        Assert.Equal((100, 1, 0), (MyPlayerPrefs.getCoins(), MyPlayerPrefs.getOwnPlayer(1), MyPlayerPrefs.getSelectedPlayer));
        Tap(ShopPath + "Actions/Select");
        Assert.Equal(1, MyPlayerPrefs.getSelectedPlayer);
        End();
    }

    [Fact]
    public void Candy_unlocks_with_one_advertisement_and_Zebra_with_its_tap_and_two_WATCH_ADs()
    {
        Boot(() => MyPlayerPrefs.setCoins(300));
        OpenShop();
        WithAd(Tiles + "Candy");
        // The 300 coins are untouched: the advertisement is the whole price.
        Assert.Equal((1, 300), (MyPlayerPrefs.getOwnPlayer(SkinIndex("Candy")), MyPlayerPrefs.getCoins()));

        // Position 0 is the bottom of the scroll, which brings the Zebra tile into reach of a tap;
        // the steps let the layout follow.
        Shop.TrimmerScroll!.verticalNormalizedPosition = 0f;
        Host.Step(2);
        // The tap on the tile already plays the first of three advertisements, so the counter
        // reads 1/3 before WATCH AD is used. The third one grants the skin.
        WithAd(Tiles + "Zebra");
        Assert.Equal("1/3", Shop.unlockAdText!.text);
        WithAd(ShopPath + "Actions/WatchAd");
        Assert.Equal("2/3", Shop.unlockAdText.text);
        WithAd(ShopPath + "Actions/WatchAd");
        Assert.Equal((1, 300), (MyPlayerPrefs.getOwnPlayer(SkinIndex("Zebra")), MyPlayerPrefs.getCoins()));
        End();
    }

    [Fact]
    public void RANDOM_SKIN_with_5000_coins_ends_at_0_with_one_new_skin_equipped_and_the_unlock_pop_up()
    {
        Boot(() => MyPlayerPrefs.setCoins(5000));
        OpenShop();
        Tap(ShopPath + "RandomSkin");
        // The draw runs for a while before it settles, so the purse and the skins are read only
        // after 7 s.
        Host.StepSeconds(7);
        // Counts the owned skins among indexes 0 to 11. Two are expected: the one owned from the
        // start and the one just drawn.
        int owned = Enumerable.Range(0, 12).Count(i => MyPlayerPrefs.getOwnPlayer(i) == 1);
        Assert.Equal((0, 2), (MyPlayerPrefs.getCoins(), owned));
        Assert.NotEqual(0, MyPlayerPrefs.getSelectedPlayer);
        Assert.True(GameManager.instance!.unlockItemPanel!.activeSelf);
        End();
    }

    [Fact]
    public void POWER_raises_magnet_with_gems_and_speed_with_an_advertisement()
    {
        // Exactly enough gems for one magnet step, which leaves 0. The speed step that follows can
        // then only be paid for by its advertisement.
        Boot(() => MyPlayerPrefs.totalOwnGems = 100);
        Tap(Footer + "Power");
        Host.StepSeconds(1);
        Tap("MainCanvas/PowerUps/Magnet/Step");
        Assert.Equal("6s", Ui.powerUpgradeManager!.magnetBeh!.powerUpgradesBeh[1]!.timeText!.text);
        Assert.Equal((1, 0), (MyPlayerPrefs.setMagnetTimerAmount, MyPlayerPrefs.totalOwnGems));
        WithAd("MainCanvas/PowerUps/Speed/Step");
        Assert.Equal((1, 0), (MyPlayerPrefs.setSpeedTimerAmount, MyPlayerPrefs.totalOwnGems));
        End();
    }

    [Fact]
    public void PLAY_loads_the_match_on_Level_1_and_a_double_PLAY_loads_once()
    {
        Boot();
        var play = Host.Find("MainCanvas/Home/Play").GetComponent<Button>()!;
        var road = Road;
        // Both requests fall in one frame, before the first load can cover the button. The second
        // must be dropped with one warning instead of starting another load.
        InFrame(() =>
        {
            Assert.True(play.Press());
            road.LoadGameScene();
        });
        Assert.Single(Host.TakeWarnings(), w => w == "SceneLoader: 'Game' ignored, a load is already under way");
        Host.StepUntil(() => Component.Exists(GameplayManager.instance) && Host.World.Scenes.IsLoaded("Level 1"), 900, "the match on Level 1");
        Assert.Equal(3, GameManager.selectLevelMenu);
        Host.StepSeconds(1);
        // A single fade-out line is the proof that only one load ran to its end.
        Assert.Single(Host.InfoLines, l => l == "Loading screen: fading out over \"Game\"");
        MatchErrorsTaken();
        End();
    }

    [Fact]
    public void START_BIGGER_loads_the_match_with_the_player_one_level_up()
    {
        Boot();
        WithAd("MainCanvas/Home/StartBigger");
        // No PLAY tap is needed: the end of the advertisement itself leads into the match.
        Host.StepUntil(() => Component.Exists(GameplayManager.instance) && Host.World.Scenes.IsLoaded("Level 1"), 900, "the match");
        Host.StepSeconds(2);
        Assert.Equal(1, GameplayManager.instance!.playerManager!.players[0].currentLevel);
        // The flag is static and would outlive the scene, so it must be down again once the match
        // has used it.
        Assert.False(GameManager.isScaleUpMainMenuClicked);
        MatchErrorsTaken();
        End();
    }

    /// <summary>The match writes its offer wheel's index as an error line on purpose.</summary>
    void MatchErrorsTaken() => Host.LogSink.Lines.RemoveAll(l => l.level == LogLevel.Error && System.Text.RegularExpressions.Regex.IsMatch(l.message, @"^\d+$"));

    [Fact]
    public void No_panel_has_an_invisible_blocker()
    {
        Boot();
        Assert.Empty(Host.InvisibleBlockers());
        // Home comes last because the Settings button tapped next is on the Home panel.
        foreach (var button in new[] { "Hole", "Skins", "Power", "Daily", "Home" })
        {
            Tap(Footer + button);
            Host.StepSeconds(1.2);
            Assert.Empty(Host.InvisibleBlockers());
        }
        Tap("MainCanvas/Home/Settings");
        Host.Step();
        Assert.Empty(Host.InvisibleBlockers());
        Tap("PopupCanvas/Settings/Card/Close");
        Assert.Empty(Host.InvisibleBlockers());
        End();
    }
}
