/*
 * Drives a running match to its half-time offer and checks what the offer freezes, how each answer
 * restarts play, and how it behaves when a revive or a finished objective cuts across it. Most
 * tests start from OfferOpen, then press panel buttons or call the outcome methods on rig.Gm
 * directly. Results are read back through the rig as the match phase, the pause flag, the stopped
 * clock and the movement of the holes. Several causes can hold play at once, so the tests check
 * these separately.
 */
using Sinkhole.Engine.Platform;
using Sinkhole.Game.Tests.Match;

namespace Sinkhole.Game.Tests.MatchFlow;

public sealed class MatchFlowOfferTests : MatchTest
{
    /// <summary>A running match whose half-time offer opens on the next tick.</summary>
    static FlowRig OfferOpen(HeadlessHost host)
    {
        var rig = FlowRig.Build(host);
        rig.Start();
        rig.NextTick();
        // With 1 left, the next tick uses up the countdown and opens the offer, so no test has to
        // tick through a whole interval.
        rig.Timer.adTimer = 1;
        rig.NextTick();
        Assert.Equal(MatchPhase.HalfTimeOffer, rig.Gm.Phase);
        return rig;
    }

    [Fact]
    public void The_offer_pauses_everything_spins_the_wheel_and_logs_where_it_stops()
    {
        var rig = OfferOpen(Host);
        Assert.True(rig.Hud.isGamePaused && rig.Timer.tempStopTimer && rig.AllStopped);
        Assert.False(rig.Hud.timeRevObj!.activeSelf);
        // The countdown is reloaded from inGameAd as the offer opens, not when it closes.
        Assert.Equal(rig.Timer.inGameAd, rig.Timer.adTimer);
        Host.Step(3);
        Assert.True(rig.Hud.scrollSnap!.velocity.Length() > 1000f);
        Host.StepSeconds(4);
        // By now the wheel has stopped. Its result is logged as an error holding just the panel
        // index, so stopping on panel 3 gives "3".
        var errors = Host.TakeErrors();
        Assert.Single(errors);
        Assert.Equal(rig.Hud.scrollSnap!.selectedPanel.ToString(), errors[0]);
        // The wheel wraps while it spins: all eight panels stay around the window and the chosen one sits centred.
        Host.Ui().RefreshLayout();
        var wheel = Host.Find<Sinkhole.Engine.UI.RectTransform>("inGmeTimer/Wheel");
        // Each x is measured in the wheel's own space, where 0 is the middle of the window.
        var xs = Enumerable.Range(0, 8)
            .Select(i => wheel.InverseTransformPoint(Host.Find<Sinkhole.Engine.UI.RectTransform>("inGmeTimer/Wheel/Content/Panel" + i).WorldCenter).X).ToList();
        Assert.All(xs, x => Assert.InRange(x, -1041f, 1041f));
        Assert.InRange(xs[rig.Hud.scrollSnap.selectedPanel], -1f, 1f);
    }

    [Theory]
    [InlineData("NoMoreBreaksButton")]
    [InlineData("GrowButton")]
    [InlineData("NoThanksButton")]
    public void Each_outcome_closes_the_offer_and_resumes_play(string button)
    {
        var rig = OfferOpen(Host);
        // Taken before the click, because the outcomes differ in which of these they change.
        int timer = rig.Timer.timer, total = rig.Timer.totalStartTime, level = rig.Me.currentLevel;
        rig.Click("inGmeTimer/" + button);
        Assert.False(rig.Hud.OfferOpen);
        Assert.Equal(MatchPhase.Playing, rig.Gm.Phase);
        Assert.False(rig.Hud.isGamePaused || rig.Timer.tempStopTimer);
        Assert.True(rig.AllMoving);
        switch (button)
        {
            case "NoMoreBreaksButton":
                // This answer leaves the clock alone and sets inGameAd to -1, which turns later
                // offers off.
                Assert.Equal((timer, total, -1), (rig.Timer.timer, rig.Timer.totalStartTime, rig.Timer.inGameAd));
                Host.FrameSeconds = 0.1;
                // Seventy ticks outlast the usual interval of 60, so an offer that was only
                // postponed would show its badge or open here.
                for (int i = 0; i < 70; i++) { rig.NextTick(); Assert.False(rig.Hud.timeRevObj!.activeSelf); }
                Assert.False(rig.Hud.OfferOpen);
                break;
            case "GrowButton":
                Assert.Equal(level + 1, rig.Me.currentLevel);
                Assert.Equal(60, rig.Timer.inGameAd);
                break;
            default:
                Host.Step();
                Assert.True(Sinkhole.Game.GameManager.instance!.adLoadingPanel!.activeSelf);
                break;
        }
        Host.TakeErrors();
    }

    [Fact]
    public void A_swallow_under_the_offer_then_the_offer_closes_first_keeps_play_stopped_until_the_revive()
    {
        var rig = OfferOpen(Host);
        rig.Swallow();
        Assert.True(rig.Hud.ReviveOpen);
        // The revive panel lies over the offer: only a rewarded outcome that arrives now can close the offer first.
        Assert.Throws<InvalidOperationException>(() => rig.Click("inGmeTimer/NoThanksButton"));
        rig.Gm.giveRewardHalfTime();
        Assert.False(rig.Hud.OfferOpen);
        // Closing the offer clears the HUD's pause flag, but the open revive still holds the holes
        // and the clock. An outcome that simply resumed play would set a swallowed player moving.
        Assert.False(rig.Hud.isGamePaused);
        Assert.True(rig.AllStopped);
        Assert.True(rig.Timer.tempStopTimer);
        Assert.Equal(MatchPhase.ReviveOffer, rig.Gm.Phase);
        rig.Click("RevivePanel/ReviveButton");
        Host.StepSeconds(0.6);
        Assert.Equal(MatchPhase.Playing, rig.Gm.Phase);
        Assert.True(rig.AllMoving && !rig.Timer.tempStopTimer);
        Host.TakeErrors();
    }

    [Fact]
    public void A_revive_under_the_offer_waits_for_the_offer_to_close()
    {
        var rig = OfferOpen(Host);
        int timer = rig.Timer.timer;
        rig.Swallow();
        rig.Click("RevivePanel/ReviveButton");
        Host.StepSeconds(0.6);
        Assert.False(rig.Hud.ReviveOpen);
        Assert.False(rig.Me.isGotEaten);
        Assert.True(rig.Me.controller!.isShieldActive);
        Assert.Equal(60, rig.Timer.adTimer);
        Assert.True(rig.AllStopped && rig.Timer.tempStopTimer && rig.Hud.isGamePaused);
        // The revive itself is complete, with shield and reset countdown, yet the phase falls back
        // to the offer that is still open rather than to Playing.
        Assert.Equal(MatchPhase.HalfTimeOffer, rig.Gm.Phase);
        // The revive leaves this clock untouched, whereas one standing at 30 is lifted to 90.
        Assert.Equal(timer, rig.Timer.timer);
        rig.Click("inGmeTimer/GrowButton");
        Assert.Equal(MatchPhase.Playing, rig.Gm.Phase);
        Assert.True(rig.AllMoving && !rig.Timer.tempStopTimer);
        Host.TakeErrors();
    }

    [Fact]
    public void Outcomes_act_only_while_their_panel_is_open()
    {
        var rig = FlowRig.Build(Host);
        rig.Start();
        int level = rig.Me.currentLevel;
        // No offer is open, so both calls must be ignored. The level and inGameAd are watched
        // because accepted answers change them: one adds a level, another sets -1.
        rig.Gm.giveRewardBiggerTime();
        rig.Gm.giveRewardHalfTime();
        Assert.Equal(level, rig.Me.currentLevel);
        Assert.Equal(60, rig.Timer.inGameAd);
    }
}

public sealed class MatchFlowOfferObjectiveTests : MatchTest
{
    [Fact]
    public void The_objective_under_an_open_offer_closes_it_and_opens_the_complete_board()
    {
        var rig = FlowRig.Build(Host);
        rig.Start();
        rig.NextTick();
        rig.Timer.adTimer = 1;
        rig.NextTick();
        Assert.True(rig.Hud.OfferOpen);
        // 500 is enough to meet the objective in a single call.
        rig.Gm.updateLevelExp(500);
        Assert.False(rig.Hud.OfferOpen);
        Assert.True(rig.Hud.compPanel!.activeSelf);
        // The offer has gone, but the complete board now needs the pause, so closing the offer
        // must not lift it.
        Assert.True(rig.Hud.isGamePaused);
        // An answer that comes after the board has opened must not set the holes moving beneath
        // it.
        rig.Gm.noThanksHalfTime();
        Assert.True(rig.AllStopped);
        Host.TakeErrors();
    }
}
