/*
 * Checks the opening of a match loaded through the real Game scene, and the single instance of the
 * clock. The first test follows the intro from the clouds over the camera change to the wait for
 * START. The second presses START while the intro is still running. The last adds a second
 * TimersManager to a built match.
 */
using Sinkhole.Engine.Rendering;
using Sinkhole.Game.Tests.Match;

namespace Sinkhole.Game.Tests.MatchFlow;

public sealed class MatchFlowIntroTests : MatchTest
{
    [Fact]
    public void The_intro_under_the_clouds_then_the_camera_blend_and_the_clouds_hidden()
    {
        // Static, so it carries over the scene load into the match, which must use it once and
        // clear it again.
        GameManager.isScaleUpMainMenuClicked = true;
        Assert.True(Host.Load("Game"));
        var gm = GameplayManager.instance!;
        var clouds = gm.startCloudTween!.gameObject;
        Host.Step();
        Assert.True(GameManager.isCameFromGameplay);
        Assert.True(clouds.activeSelf);
        Assert.False(gm.playerVCam!.enabled);
        Assert.True(gm.startVCam!.enabled);
        Assert.Equal(MatchPhase.Intro, gm.Phase);
        var hud = gm.gameplayUiManager!;
        // Both panels exist from the first frame; the canvas groups decide which one is seen and
        // takes input, so the menu must block clicks while the game panel does not.
        Assert.Equal((0f, false), (hud.gamePanel!.alpha, hud.gamePanel.interactable));
        Assert.Equal((1f, true), (hud.gameMenuPanel!.alpha, hud.gameMenuPanel.blocksRaycasts));
        Assert.False(Host.Find<Sinkhole.Engine.Particles.ParticleSystem>("FinalLeaderboard/CoinParticles").isPlaying);
        Assert.False(TimersManager.instance!.beforeGameTimerParent!.activeSelf);

        Host.StepUntil(() => gm.playerVCam.enabled, 120, "the camera change");
        Assert.False(gm.startVCam.enabled);
        Assert.Equal(1f, gm.mainCamBrain!.DefaultBlend);
        // The start-bigger reward: one level up, once.
        Assert.Equal(1, gm.playerManager!.players[0].currentLevel);
        Assert.False(GameManager.isScaleUpMainMenuClicked);
        Assert.True(clouds.activeSelf);
        Host.StepSeconds(2.7);
        Assert.False(clouds.activeSelf);
        // The end of the intro does not start play: the phase stays Intro and no hole can move
        // until START is pressed.
        Assert.Equal(MatchPhase.Intro, gm.Phase);
        Assert.True(gm.playerManager.players.All(p => !FlowRig.CanMove(p)));
    }

    [Fact]
    public void Start_during_the_intro_starts_play_at_once()
    {
        Assert.True(Host.Load("Game"));
        // Three frames in, the intro is still under way when the button is pressed.
        Host.Step(3);
        Sinkhole.Engine.Platform.HeadlessUi.Click(Host, "StartButton");
        var gm = GameplayManager.instance!;
        Assert.Equal(MatchPhase.Playing, gm.Phase);
        Assert.True(TimersManager.instance!.gameTimer.timerIsActive);
        // Placement and the bot agents' delayed return still come, and play goes on.
        Host.StepSeconds(4);
        Assert.Equal(MatchPhase.Playing, gm.Phase);
        // Four seconds of play from 120 leave about 116; the range allows for the click's frames
        // and shows that the rest of the intro does not restart or stop the clock.
        Assert.InRange(TimersManager.instance!.gameTimer.timer, 115, 117);
    }

    [Fact]
    public void A_second_clock_destroys_itself_while_the_first_lives()
    {
        var rig = FlowRig.Build(Host);
        var first = TimersManager.instance!;
        var copy = new Sinkhole.Engine.Core.GameObject(Host.World, "Copy").AddComponent<TimersManager>();
        // The copy is gone by the end of this step, and the static instance must still point at
        // the first clock.
        Host.Step();
        Assert.Same(first, TimersManager.instance);
        Assert.False(copy.IsAlive);
    }
}
