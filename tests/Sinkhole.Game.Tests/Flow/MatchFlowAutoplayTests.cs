/*
 * Covers a whole unattended match and the duration of power-ups granted from saved upgrade levels.
 * The first test builds its own host from platform settings, loads the Game scene and steps until
 * the program asks to quit, then inspects the screenshots, saved values and error log. The second
 * uses the shared Host with a FlowRig and calls the grant methods directly.
 */
using Sinkhole.Engine.Platform;
using Sinkhole.Game.Tests.Match;

namespace Sinkhole.Game.Tests.MatchFlow;

public sealed class MatchFlowAutoplayTests : MatchTest
{
    [Fact]
    public void Autoplay_with_shots_plays_to_time_up_captures_its_screens_and_quits()
    {
        // Declared before the host, so it is disposed after it and the shots folder outlives the
        // run that writes to it.
        using var dir = new TempDir();
        var services = new PlatformServices();
        services.Settings["autoplay"] = "1";
        services.Settings["no-objective"] = "1";
        services.Settings["shots"] = dir.Path;
        using var host = new HeadlessHost(services: services, seed: 3, bootstrap: GameBootstrap.Configure);
        Assert.True(host.Load("Game"));
        host.Step();
        // The no-objective setting must arrive as this switch, since a completed objective would
        // end the match before time-up.
        Assert.True(GameplayManager.instance!.testCheckComplete);
        // At 60 frames a second this limit is 140 s of game time, a little above the 135 s
        // accepted below.
        host.StepUntil(() => services.Quit.QuitRequested, maxFrames: 60 * 140, what: "the autoplay's quit");
        Assert.InRange(host.World.Clock.time, 60, 135);
        var shots = ((SkippingCapture)services.Capture).Requested;
        Assert.Equal(new[] { "intro.png", "powerup.png", "hud.png", "revive.png", "board.png" }, shots.Select(Path.GetFileName));
        // The hands spent the first charge of each power in turn.
        Assert.True(MyPlayerPrefs.setMagnetAmount < 2 && MyPlayerPrefs.setShrinkAmount < 2);
        Assert.All(shots, s => Assert.Equal(dir.Path, Path.GetDirectoryName(s)));
        Assert.Equal(0, services.Quit.ExitCode);
        Assert.True(GameplayManager.instance!.gameplayUiManager!.failPanel!.activeSelf);
        // The run ends on the fail board, so no coins are paid and the selected slot does not
        // advance.
        Assert.Equal((0, 0), (MyPlayerPrefs.getCoins(), MyPlayerPrefs.getSelectedLevel()));
        // The wheel's stopping index is the only error the match writes.
        Assert.All(host.TakeErrors(), e => Assert.True(int.TryParse(e, out _), e));
    }

    [Fact]
    public void Power_up_grants_use_the_saved_upgrade_level()
    {
        var rig = FlowRig.Build(Host);
        var table = GameManager.instance!.powerUpUpgradeProfile!;
        // 99 lies past the end of the table, so the grant has to use the last shield row and log
        // one warning.
        MyPlayerPrefs.setShieldTimerAmount = 99;
        rig.Gm.givePlayerShield();
        Assert.True(rig.Me.controller!.isShieldActive);
        // Stops 0.2 s before the row's duration, then steps to 0.3 s beyond it, so both a short
        // and a long shield would fail.
        Host.StepSeconds(table.shieldData[^1].secPowerUps - 0.2);
        Assert.True(rig.Me.controller!.isShieldActive);
        Host.StepSeconds(0.5);
        Assert.False(rig.Me.controller!.isShieldActive);
        MyPlayerPrefs.setSpeedTimerAmount = 0;
        rig.Gm.givePlayerBoost();
        Assert.True(((PlayerController)rig.Me.controller!).BoostSpeed > 0f);
        Assert.Single(Host.TakeWarnings(), w => w.Contains("setShieldTimerAmount 99"));
    }
}
