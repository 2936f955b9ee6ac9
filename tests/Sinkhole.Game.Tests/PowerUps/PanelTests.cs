/*
 * Checks the timing of the drop-down power-up panel and of the pickup countdown panels by stepping
 * the simulated clock and reading the state between steps. The drop-down tests cover its idle
 * cycle, a running power that holds it open, and the tab after two opposed calls. The pickup tests
 * start countdowns through gameplayUiManager and read the timer's text and image. Host, Now and
 * LoadGame come from the base class, and a scene must be loaded before a panel is looked up.
 */
using Sinkhole.Engine.UI;

namespace Sinkhole.Game.Tests.PowerUps;

public class PanelTests : PowerUpTest
{
    /// <summary>
    /// Length of one step in seconds, the unit for the tolerances below; step limits such as 60 *
    /// 10 therefore mean ten seconds.
    /// </summary>
    const double Frame = 1 / 60.0;

    /// <summary>
    /// Searches the world at each use, so the tests load the scene first and keep the result in a
    /// local.
    /// </summary>
    DropDownPowerUpManager DropDown => Host.World.FindObjectOfType<DropDownPowerUpManager>()!;

    [Fact]
    public void With_no_input_the_panel_opens_after_8_s_closed_and_closes_7_s_later()
    {
        Assert.True(Host.Load("Game"));
        Host.Step();
        double started = Now;
        var dd = DropDown;
        var tab = dd.dropDownButton!.GetComponent<Button>()!;
        Host.StepUntil(() => dd.alreadyShown, 60 * 10, "the first opening");
        // "Above 8 s" of float steps: the 480th step of 1/60 already passes it.
        Assert.InRange(Now - started, 8 - 1e-6, 8 + 3 * Frame + 1e-6);
        // While the panel is open its tab refuses input, so Press reports false.
        Assert.False(tab.IsInteractable());
        Assert.False(tab.Press());
        double opened = Now;
        Host.StepUntil(() => !dd.alreadyShown, 60 * 10, "the close");
        Assert.InRange(Now - opened, 7 - Frame, 7 + Frame);
        double closed = Now;
        Host.StepUntil(() => dd.alreadyShown, 60 * 10, "the second opening");
        Assert.InRange(Now - closed, 8 - 1e-6, 8 + 3 * Frame + 1e-6);
    }

    [Fact]
    public void A_power_holds_the_panel_open_and_the_first_of_two_to_end_closes_it()
    {
        // Reading Host first starts it, so that the timer level below goes into this test's store,
        // and before the game loads.
        _ = Host;
        MyPlayerPrefs.setMagnetTimerAmount = 5; // 12 s
        var gm = LoadGame();
        var dd = DropDown;
        var magnet = gm.powerUps[0];
        var speed = gm.powerUps[2];
        Assert.Equal(1, magnet.onPowerStart.codeListenerCount);
        Assert.True(magnet.powerButton!.Press(), "pressed");
        Assert.True(dd.showPowerUse, "held");
        Assert.True(dd.alreadyShown, "open");
        // 450 frames are 7.5 s: longer than the 7 s after which an idle panel closes, so staying
        // open shows the hold, yet shorter than the magnet's 12 s.
        for (int f = 0; f < 450; f++)
        {
            Host.Step();
            Assert.True(dd.alreadyShown, $"closed {f} frames after the press; magnet timer shown {magnet.mainTimer!.activeSelf}, held {dd.showPowerUse}");
        }
        speed.powerButton!.Press(); // 4 s
        // By now 7.5 + 4.1 = 11.6 s have passed since the magnet's press. Speed has ended and
        // closed the panel, while the magnet still has about 0.4 s to run.
        Host.StepSeconds(4.1);
        Assert.False(dd.alreadyShown);
        Assert.True(magnet.mainTimer!.activeSelf);
        Host.StepUntil(() => !magnet.mainTimer.activeSelf, 60 * 3);
        Assert.False(dd.alreadyShown);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_open_and_a_close_in_quick_succession_leave_the_tab_as_the_last_one_says(bool closeFirst)
    {
        var gm = LoadGame();
        var dd = DropDown;
        var tab = dd.dropDownButton!;
        if (closeFirst)
        {
            dd.hideOnPowerUse();
            Host.StepSeconds(0.1);
            dd.showUntilPowerUse();
        }
        else
        {
            dd.showUntilPowerUse();
            Host.StepSeconds(0.1);
            dd.hideOnPowerUse();
        }
        Host.StepSeconds(1);
        // Only the second call counts. With closeFirst the show comes last and the tab ends at
        // alpha 0 and not interactable; otherwise the hide comes last and it ends at alpha 1 and
        // interactable.
        Assert.Equal(closeFirst ? 0f : 1f, tab.alpha);
        Assert.Equal(!closeFirst, tab.interactable);
        Assert.Equal(!closeFirst, dd.GetComponentInChildren<Button>()!.IsInteractable());
    }

    [Fact]
    public void A_pickup_countdown_starts_a_frame_later_holds_in_a_pause_and_hides_its_panel()
    {
        var gm = LoadGame();
        Assert.All(new[] { gm.magnetEnv, gm.shrinkEnv, gm.shieldEnv, gm.speedEnv }, p => Assert.False(p!.activeSelf));
        var hud = gm.gameplayUiManager!;
        var panel = gm.magnetEnv!;
        var beh = panel.GetComponent<EnvPowerUpTimerBeh>()!;
        // A marker text: still "-" right after the start call, it shows that the countdown writes
        // its first value on the next step, while the panel itself is shown at once.
        beh.timerText!.text = "-";
        hud.startEnvMagnet(5f, true);
        Assert.True(panel.activeSelf);
        Assert.Equal("-", beh.timerText.text);
        Host.Step();
        Assert.Equal("5", beh.timerText.text);
        Assert.Equal(1f, beh.timerImage!.fillAmount);
        Host.StepSeconds(2);
        hud.isGamePaused = true;
        Host.Step();
        // About 3 s are left here, so the 3 s pause that follows would use them up if the
        // countdown ran on. The text and the fill must both stay the same.
        var held = (beh.timerText.text, beh.timerImage.fillAmount);
        Host.StepSeconds(3);
        Assert.Equal(held, (beh.timerText.text, beh.timerImage.fillAmount));
        Assert.True(panel.activeSelf);
        hud.isGamePaused = false;
        Host.StepUntil(() => !panel.activeSelf, 60 * 4, "the panel hidden");

        // Two countdowns on one panel: the first to end hides it, which ends the other.
        hud.startEnvShield(5f, true);
        Host.StepSeconds(1);
        // Starts 1 s into the 5 s countdown, which would have 4 s left; this one ends after 2 s
        // and hides the panel for both.
        hud.startEnvShield(2f, true);
        double second = Now;
        Host.StepUntil(() => !gm.shieldEnv!.activeSelf, 60 * 4);
        Assert.InRange(Now - second, 2, 2 + 3 * Frame);
        // Shows the panel again to prove that the first countdown is gone: it would have had about
        // 2 s left and would have changed the text within the next second.
        gm.shieldEnv!.SetActive(true);
        var text = gm.shieldEnv.GetComponent<EnvPowerUpTimerBeh>()!.timerText!;
        string shown = text.text;
        Host.StepSeconds(1);
        Assert.Equal(shown, text.text);
    }

    [Fact]
    public void A_pickup_panel_inactive_in_the_hierarchy_logs_once_and_starts_nothing()
    {
        var gm = LoadGame();
        var beh = gm.speedEnv!.GetComponent<EnvPowerUpTimerBeh>()!;
        // With its parent off, the panel can't become active in the hierarchy whatever its own
        // flag says. Two start calls must still give a single warning.
        gm.speedEnv.transform.parent!.gameObject.SetActive(false);
        gm.gameplayUiManager!.startEnvSpeed(5f, true);
        gm.gameplayUiManager.startEnvSpeed(5f, true);
        Assert.Single(Host.TakeWarnings(), w => w.Contains("speedEnv") && w.Contains("not active"));
    }
}
