using Sinkhole.Engine.Core;
using Sinkhole.Engine.Platform;
using Sinkhole.Engine.Scenes;
using Sinkhole.Game.Tests.Match;

namespace Sinkhole.Game.Tests.MatchFlow;

public sealed class MatchFlowObjectiveTests : MatchTest
{
    /// <summary>
    /// The objective is 500 for each win already saved plus 500, so four wins give (4 + 1) * 500 =
    /// 2500.
    /// </summary>
    [Theory]
    [InlineData(0, 500)]
    [InlineData(1, 1000)]
    [InlineData(4, 2500)]
    public void The_objective_grows_with_the_wins_of_the_level(int wins, int objective)
    {
        var rig = FlowRig.Build(Host);
        rig.Gm.levelnum = 3;
        // Wins are saved per level number, so this must use the same 3 as levelnum and come before
        // setLevelPoints reads it.
        MyPlayerPrefs.setLevelsExp(3, wins);
        rig.Gm.setLevelPoints();
        Assert.Equal(objective, rig.Gm.levelPointObjective);
        Assert.Equal("0/" + objective, rig.Hud.expText!.text);
        Assert.Equal(StringFormatNumber.FormatNumberAbbreviated(objective), rig.Hud.objectText!.text);
        Assert.Equal(0f, rig.Hud.expSlider!.value);
    }

    /// <summary>
    /// A win pays 2000 coins and 100 gems. From the maximum less 1999 a plain sum would overflow by
    /// one and is held at the maximum; less 2000 lands on it exactly; less 2001 ends one below. The
    /// minimum row shows that a negative balance is simply added to.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 2000, 100)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(int.MaxValue - 1999, int.MaxValue - 99, int.MaxValue, int.MaxValue)]
    [InlineData(int.MaxValue - 2000, int.MaxValue - 100, int.MaxValue, int.MaxValue)]
    [InlineData(int.MaxValue - 2001, int.MaxValue - 101, int.MaxValue - 1, int.MaxValue - 1)]
    [InlineData(int.MinValue, int.MinValue, int.MinValue + 2000, int.MinValue + 100)]
    public void A_win_adds_coins_and_gems_saturating_at_the_int_edge(int coins, int gems, int coinsAfter, int gemsAfter)
    {
        var rig = FlowRig.Build(Host);
        MyPlayerPrefs.setCoins(coins);
        MyPlayerPrefs.totalOwnGems = gems;
        rig.Gm.setLevelPoints();
        // The button is clicked directly because rig.Start would first set an objective of its own
        // over the one from setLevelPoints.
        rig.Click("StartButton");
        Host.StepSeconds(1);
        // One award of the full objective wins the match at once.
        rig.Gm.updateLevelExp(rig.Gm.levelPointObjective);
        Assert.True(rig.Hud.compPanel!.activeSelf);
        Assert.Equal((coinsAfter, gemsAfter), (MyPlayerPrefs.getCoins(), MyPlayerPrefs.totalOwnGems));
    }

    [Fact]
    public void Reaching_the_objective_opens_the_complete_board_pays_once_and_ends_the_match()
    {
        var rig = FlowRig.Build(Host);
        rig.Gm.levelnum = 2;
        MyPlayerPrefs.setLevelsExp(2, 0);
        MyPlayerPrefs.setSelectedLevel(4);
        MyPlayerPrefs.setCoins(10);
        MyPlayerPrefs.totalOwnGems = 5;
        rig.Gm.setLevelPoints();
        rig.Click("StartButton");
        Host.StepSeconds(1);

        // 480 falls short of 500 and must not open the board; the next 40 take the total to 520.
        // The text shows the overshoot while the slider stops at its maximum of 500.
        rig.Gm.updateLevelExp(480);
        Assert.False(rig.Hud.compPanel!.activeSelf);
        rig.Gm.updateLevelExp(40);
        Assert.Equal("520/500", rig.Hud.expText!.text);
        Assert.Equal(500f, rig.Hud.expSlider!.value);
        Assert.True(rig.Hud.compPanel!.activeSelf);
        Assert.False(rig.Hud.failPanel!.activeSelf);
        Assert.Equal(MatchPhase.EndBoard, rig.Gm.Phase);
        Assert.True(rig.Hud.isGamePaused && rig.Timer.tempStopTimer && rig.AllStopped);
        Assert.NotNull(rig.Hud.skinCompImage!.sprite);
        // 10 + 2000 coins, 5 + 100 gems, one win saved for level 2, and the selected slot moved
        // from 4 to 5.
        Assert.Equal((2010, 105, 1, 5), (MyPlayerPrefs.getCoins(), MyPlayerPrefs.totalOwnGems, MyPlayerPrefs.getLevelsExp(2), MyPlayerPrefs.getSelectedLevel()));
        // The hidden HUD takes no input; the board on top does.
        Assert.Equal((0f, false, false), (rig.Hud.gamePanel!.alpha, rig.Hud.gamePanel.interactable, rig.Hud.gamePanel.blocksRaycasts));
        Assert.Empty(Host.InvisibleBlockers());

        // The board is final: more exp, a swallow and the clock change nothing.
        int timer = rig.Timer.timer;
        rig.Gm.updateLevelExp(5000);
        rig.Swallow();
        // Longer than the whole 120 s clock, so a clock still running behind the board would reach
        // time-up and open the revive.
        Host.StepSeconds(200);
        Assert.Equal((2010, 105, 1, 5), (MyPlayerPrefs.getCoins(), MyPlayerPrefs.totalOwnGems, MyPlayerPrefs.getLevelsExp(2), MyPlayerPrefs.getSelectedLevel()));
        Assert.Equal(timer, rig.Timer.timer);
        Assert.False(rig.Hud.ReviveOpen);
        Assert.False(rig.Hud.failPanel!.activeSelf);
        Assert.True(rig.AllStopped);
    }

    [Fact]
    public void The_objective_first_reached_exactly_and_never_with_the_test_switch()
    {
        var rig = FlowRig.Build(Host);
        // With this switch on, exp far above the objective does not complete the match.
        rig.Gm.testCheckComplete = true;
        rig.Start();
        rig.Gm.updateLevelExp(9000);
        Assert.False(rig.Hud.compPanel!.activeSelf);
        rig.Gm.testCheckComplete = false;
        // The objective is set again once the switch is off; an award of exactly 500 then has to
        // be enough, with no need to exceed it.
        rig.Hud.setLevelExp(500);
        rig.Gm.updateLevelExp(500);
        Assert.True(rig.Hud.compPanel!.activeSelf);
    }

    [Fact]
    public void Exp_after_the_fail_board_pays_nothing()
    {
        var rig = FlowRig.Build(Host);
        rig.Start();
        rig.Swallow();
        // Declining the revive after a swallow ends the match on the fail board, with a different
        // reason text from time-up. From then on exp can no longer win it.
        rig.Click("RevivePanel/NoThanksButton");
        Assert.True(rig.Hud.failPanel!.activeSelf);
        Assert.Equal("Take Revenge", rig.Hud.reasonFailText!.text);
        rig.Gm.updateLevelExp(5000);
        Assert.False(rig.Hud.compPanel!.activeSelf);
        Assert.Equal((0, 0), (MyPlayerPrefs.getCoins(), MyPlayerPrefs.getSelectedLevel()));
    }

    [Fact]
    public void The_level_is_read_through_the_table_twice_or_taken_from_the_test_switch()
    {
        var rig = FlowRig.Build(Host);
        // Slot 0 gives levels[0] = 2, which becomes levelnum, and levels[2] = 4 names the scene,
        // Level 4. The order is mixed so that a single lookup would give a different scene.
        var levels = GameManager.instance!.levelNumberManager!.levels = new[] { 2, 0, 4, 1, 3 };
        var loaded = new List<string>();
        foreach (var n in levels.Distinct()) Host.Registry.Register("Level " + n, s => loaded.Add(s.name));

        MyPlayerPrefs.setSelectedLevel(0);
        Assert.Equal("Level 4", rig.Gm.loadLevelScene());
        Assert.Equal(2, rig.Gm.levelnum);

        rig.Gm.istestLevel = true;
        // The test number replaces the first lookup only: levelnum is 3, and levels[3] = 1 still
        // picks Level 1.
        rig.Gm.testLevelNum = 3;
        Assert.Equal("Level 1", rig.Gm.loadLevelScene());
        Assert.Equal(3, rig.Gm.levelnum);
        // Both requests were made in the same frame, and both scenes must have loaded by now in
        // the order asked.
        Host.Step();
        Assert.Equal(new[] { "Level 4", "Level 1" }, loaded);
    }

    [Fact]
    public void Out_of_range_slot_and_upgrade_levels_are_clamped_and_logged()
    {
        var rig = FlowRig.Build(Host);
        var levels = GameManager.instance!.levelNumberManager!.levels = new[] { 1, 0 };
        Host.Registry.Register("Level 0", _ => { });
        Host.Registry.Register("Level 1", _ => { });
        // 57 is clamped to the last slot, 1: levels[1] = 0 is the level number, and levels[0] = 1
        // gives Level 1.
        MyPlayerPrefs.setSelectedLevel(57);
        Assert.Equal("Level 1", rig.Gm.loadLevelScene());
        Assert.Equal(0, rig.Gm.levelnum);

        var magnet = GameManager.instance.powerUpUpgradeProfile!.magnetData;
        // Past the end the last row counts, and below zero the first.
        MyPlayerPrefs.setMagnetTimerAmount = 99;
        Assert.Equal(magnet[^1].secPowerUps, PowerUpDurations.Seconds(EGameItemType.Magnet));
        MyPlayerPrefs.setMagnetTimerAmount = -3;
        Assert.Equal(magnet[0].secPowerUps, PowerUpDurations.Seconds(EGameItemType.Magnet));
        // Two bad magnet values were read, yet only one warning is expected, so the setting is
        // reported once and not at each read.
        var warnings = Host.TakeWarnings();
        Assert.Contains(warnings, w => w.Contains("selectedLevelId 57"));
        Assert.Single(warnings, w => w.Contains("setMagnetTimerAmount"));
    }

    [Fact]
    public void A_level_without_a_scene_is_logged_and_the_menu_loads()
    {
        Host.Registry.Register("Menu", s => new GameObject(Host.World, "MenuMarker"));
        var w = Host.World;
        HubBuilder(w);
        // Slot 0 leads to 7 and levels[7] leads to 9, so the table needs eight entries to reach
        // Level 9, which is not registered.
        GameManager.instance!.levelNumberManager!.levels = new[] { 7, 7, 7, 7, 7, 7, 7, 9 };
        var go = new GameObject(w, "Match");
        // No rig here: the component has to choose the level, log the failure and fall back to the
        // menu by itself within the three frames.
        go.AddComponent<GameplayManager>();
        Host.Step(3);
        Assert.Contains(Host.TakeErrors(), e => e.Contains("'Level 9'") && e.Contains("slot 0"));
        Assert.True(Host.Exists("MenuMarker"));
        Assert.False(Host.Exists("Match"));
    }

    /// <summary>
    /// Builds the hub with the world made current, as FlowRig.Build does. The method hides the type
    /// of the same name, hence the qualified call inside.
    /// </summary>
    static void HubBuilder(World w)
    {
        using var _ = w.MakeCurrent();
        Scenes.HubBuilder.Build(w);
    }

    [Fact]
    public void Next_starts_the_hub_interstitial_and_loads_the_menu_once()
    {
        Host.Registry.Register("Menu", s => new GameObject(Host.World, "MenuMarker"));
        var rig = FlowRig.Build(Host);
        rig.Start();
        rig.Gm.updateLevelExp(500);
        // The click unloads the match together with this button, so only the place where the press
        // landed can be checked.
        rig.ClickAndLeave("compPanel/NextButton");
        Assert.True(Host.Exists("MenuMarker"));
        // The loading panel needs one frame to appear; a second later it has closed again,
        // although the match that started it is gone.
        Host.Step();
        // The interstitial runs on the hub, which outlives the match.
        Assert.True(GameManager.instance!.adLoadingPanel!.activeSelf);
        Host.StepSeconds(1);
        Assert.False(GameManager.instance!.adLoadingPanel!.activeSelf);
    }

    [Fact]
    public void The_scene_loader_ignores_a_second_request_and_survives_an_unknown_scene()
    {
        int a = 0, b = 0;
        Host.Registry.Register("A", _ => a++);
        Host.Registry.Register("B", _ => b++);
        using (Host.World.MakeCurrent())
        {
            // An unknown name is refused at once and does not count as a load under way, so A is
            // accepted next. B is refused because A is still waiting for the next step.
            Assert.False(SceneLoader.Load("Nowhere"));
            Assert.True(SceneLoader.Load("A"));
            Assert.False(SceneLoader.Load("B"));
        }
        Host.Step();
        Assert.Equal((1, 0), (a, b));
        Assert.Single(Host.TakeErrors(), e => e.Contains("'Nowhere'"));
        Assert.Single(Host.TakeWarnings(), w => w == "SceneLoader: 'B' ignored, a load is already under way");
        // Once A has loaded, the loader is free again and takes the scene it had refused.
        using (Host.World.MakeCurrent()) Assert.True(SceneLoader.Load("B"));
        Host.Step();
        Assert.Equal(1, b);
    }
}
