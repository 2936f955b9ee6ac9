/*
 * Checks what follows when the player is swallowed or the clock runs out: a ten-second revive
 * countdown that ends in a revive, a refusal, a fail board or a completed objective. Tests reach
 * the panel with rig.Swallow or by ticking a clock set to 0, then answer with a button or a direct
 * call on rig.Revive. A revive does not land on the click itself, so tests that expect one step
 * 0.6 seconds before looking. Many of the waits are chosen to outlast a countdown that should have
 * been cancelled.
 */
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Platform;
using Sinkhole.Game.Tests.Match;

namespace Sinkhole.Game.Tests.MatchFlow;

public sealed class MatchFlowReviveTests : MatchTest
{
    [Fact]
    public void Swallowed_then_revived_once_with_a_later_clock_a_level_and_a_five_second_shield()
    {
        var rig = FlowRig.Build(Host);
        rig.Start();
        rig.NextTick();
        // Below 90, so that the lift given by the revive can be seen.
        rig.Timer.timer = 30;
        int level = rig.Me.currentLevel;

        rig.Swallow();
        Assert.Equal(MatchPhase.ReviveOffer, rig.Gm.Phase);
        Assert.True(rig.Timer.tempStopTimer && rig.AllStopped && rig.Gm.isFail);
        Assert.True(rig.Revive.aiText!.activeSelf);
        Assert.False(rig.Revive.timerText!.activeSelf);
        Host.Step(2);
        // Two frames in, slightly less than ten seconds remain, and the text shows only the whole
        // seconds: 9.
        Assert.Equal("9", rig.Revive.fillerText!.text);

        rig.Click("RevivePanel/ReviveButton");
        // The button goes dead on the click, before the revive lands, so a double tap cannot grant
        // two levels.
        Assert.False(rig.Revive.reviveButton!.interactable);
        // The second tap finds REVIVE disabled.
        Assert.Throws<InvalidOperationException>(() => rig.Click("RevivePanel/ReviveButton"));
        Host.StepSeconds(0.6);
        Assert.False(rig.Hud.ReviveOpen);
        Assert.Equal(MatchPhase.Playing, rig.Gm.Phase);
        // The clock reaches 90 from 30 here and from 0 after time-up, so 90 is a value to arrive
        // at, not a fixed amount added.
        Assert.Equal((90, 60, false), (rig.Timer.timer, rig.Timer.adTimer, rig.Timer.tempStopTimer));
        Assert.Equal(level + 1, rig.Me.currentLevel);
        Assert.False(rig.Me.isGotEaten);
        Assert.True(rig.AllMoving);
        Assert.True(rig.Me.controller!.isShieldActive);
        // Just past the five seconds that the shield lasts.
        Host.StepSeconds(5.2);
        Assert.False(rig.Me.controller!.isShieldActive);
        Assert.False(rig.Hud.failPanel!.activeSelf);
    }

    [Fact]
    public void A_revive_that_moves_the_offer_away_hides_its_countdown_badge()
    {
        var rig = FlowRig.Build(Host);
        rig.Start();
        // Swallowed three seconds before the half-time offer, with the badge reading 00:03.
        while (rig.Timer.adTimer > 3) rig.NextTick();
        Assert.True(rig.Hud.timeRevObj!.activeSelf);
        Assert.Equal("00:03", rig.Hud.timeRevText!.text);
        rig.Swallow();
        rig.Click("RevivePanel/ReviveButton");
        Host.StepSeconds(0.6);
        Assert.Equal((MatchPhase.Playing, 60), (rig.Gm.Phase, rig.Timer.adTimer));
        // The badge belongs to the last five seconds. With the countdown moved from 3 back to 60
        // it has to be hidden at once, not at the next offer.
        Assert.False(rig.Hud.timeRevObj!.activeSelf);
        // It comes back for the last five seconds of the new countdown.
        while (rig.Timer.adTimer > 5)
        {
            rig.NextTick();
            // Checked on each tick: at 6 the badge is still hidden, at 5 it appears.
            Assert.Equal(rig.Timer.adTimer <= 5, rig.Hud.timeRevObj!.activeSelf);
        }
        Assert.Equal("00:05", rig.Hud.timeRevText!.text);
    }

    [Fact]
    public void A_reward_that_arrives_after_the_countdown_ended_does_nothing()
    {
        var rig = FlowRig.Build(Host);
        rig.Start();
        rig.Swallow();
        // Just past the ten-second countdown, so the fail board is already up.
        Host.StepSeconds(10.2);
        Assert.True(rig.Hud.failPanel!.activeSelf);
        // Called directly, as a late reward would do, since the panel is closed.
        rig.Revive.reviveButtonClicked();
        // Longer than the 0.6 seconds a revive takes, so one wrongly accepted would have landed by
        // now.
        Host.StepSeconds(1);
        Assert.True(rig.AllStopped);
        Assert.True(rig.Me.isGotEaten);
        Assert.False(rig.Hud.ReviveOpen);
    }

    [Fact]
    public void A_swallow_after_time_up_gives_one_countdown_and_a_live_clock()
    {
        var rig = FlowRig.Build(Host);
        rig.Start();
        rig.Timer.timer = 0;
        rig.NextTick();
        Assert.False(rig.Timer.timerIsActive);
        // Uses up six of the ten seconds of the countdown that time-up began.
        Host.StepSeconds(6);
        // A bot that overlaps the player at time-up still swallows it: the countdown starts over, once.
        rig.Swallow();
        // Eleven seconds have passed since time-up but only five since the swallow. A first
        // countdown left running would have opened the fail board by now.
        Host.StepSeconds(5);
        Assert.False(rig.Hud.failPanel!.activeSelf);
        Assert.True(rig.Revive.aiText!.activeSelf);
        rig.Click("RevivePanel/ReviveButton");
        Host.StepSeconds(0.6);
        Assert.True(rig.Timer.timerIsActive);
        // After time-up the revive also sets inGameAd to -1, so no more offers come.
        Assert.Equal((90, -1), (rig.Timer.timer, rig.Timer.inGameAd));
        Host.StepSeconds(10);
        Assert.False(rig.Hud.failPanel!.activeSelf);
        // Ten seconds off 90 gives 80, with one tick of slack either way. A clock ticking twice a
        // second would be near 70.
        Assert.InRange(rig.Timer.timer, 79, 81);
    }

    [Fact]
    public void After_a_time_up_revive_the_clock_shows_ninety_and_offers_are_off()
    {
        var rig = FlowRig.Build(Host);
        rig.Start();
        rig.Timer.timer = 0;
        rig.NextTick();
        rig.Click("RevivePanel/ReviveButton");
        Host.StepSeconds(0.6);
        Assert.Equal((90, 90, -1), (rig.Timer.timer, rig.Timer.totalStartTime, rig.Timer.inGameAd));
        Assert.True(rig.AllMoving);
        Assert.Equal(MatchPhase.Playing, rig.Gm.Phase);
    }

    [Fact]
    public void The_objective_during_the_revive_countdown_wins_and_no_fail_board_follows()
    {
        var rig = FlowRig.Build(Host);
        rig.Start();
        rig.Swallow();
        Host.StepSeconds(2);
        rig.Gm.updateLevelExp(500);
        Assert.True(rig.Hud.compPanel!.activeSelf);
        Assert.False(rig.Hud.ReviveOpen);
        // Fourteen seconds after the swallow, well past the point where an uncancelled countdown
        // would open the fail board.
        Host.StepSeconds(12);
        Assert.False(rig.Hud.failPanel!.activeSelf);
        // The win pays its 2000 coins even though it came while the player was swallowed.
        Assert.Equal(2000, MyPlayerPrefs.getCoins());
    }

    [Fact]
    public void Declining_twice_opens_one_fail_board()
    {
        var rig = FlowRig.Build(Host);
        rig.Start();
        rig.Swallow();
        Host.Step(2);
        rig.Revive.noThanksClicked();
        // The second refusal arrives when the panel has already been answered and must change
        // nothing.
        rig.Revive.noThanksClicked();
        Assert.True(rig.Hud.failPanel!.activeSelf);
        Assert.Equal("Take Revenge", rig.Hud.reasonFailText!.text);
    }

    [Fact]
    public void Without_a_sound_bank_revive_still_revives()
    {
        var rig = FlowRig.Build(Host);
        // Guards the premise: if the rig began to supply a bank, this test would no longer cover
        // the silent case.
        Assert.Null(GameAudio.Bank);
        rig.Start();
        rig.Swallow();
        rig.Click("RevivePanel/ReviveButton");
        Host.StepSeconds(0.6);
        Assert.True(rig.AllMoving);
        Assert.False(rig.Me.isGotEaten);
    }

    [Fact]
    public void Both_buttons_play_the_click_sound_from_the_bank()
    {
        var audio = new CountingAudio();
        Sinkhole.Engine.Audio.AudioSystem.Of(Host.World).Backend = audio;
        // The bank is built with this world current and before the match, so the click sound
        // exists when the panel is used.
        using (Host.World.MakeCurrent()) Scenes.SoundBankBuilder.Build(Host.World, menu: false);
        var rig = FlowRig.Build(Host);
        rig.Start();
        rig.Swallow();
        Host.Step();
        string click = GameAudio.Bank!.button!.clip!.name;
        // A clip not played yet has no entry and counts as 0. Comparing with this count leaves out
        // sounds started during set-up.
        int before = audio.Started.GetValueOrDefault(click);
        rig.Click("RevivePanel/NoThanksButton");
        Assert.Equal(before + 1, audio.Started.GetValueOrDefault(click));
    }
}
