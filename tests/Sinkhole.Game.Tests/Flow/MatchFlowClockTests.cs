/*
 * Checks the match clock from its text format to the boards it opens at zero. Timer holds the
 * seconds left and the time of the last tick, and TimersManager drives it as the host steps
 * frames. Some tests set the timer's fields to reach an edge quickly; others play the full 120
 * seconds. The clock ends at -1 and not at 0, so a full run has 121 ticks, and the last one opens
 * the by-time revive.
 */
using Sinkhole.Engine.Time;
using Sinkhole.Game.Tests.Match;

namespace Sinkhole.Game.Tests.MatchFlow;

public sealed class MatchFlowClockTests : MatchTest
{
    /// <summary>
    /// Minutes are padded to two digits but never roll over into hours, so 6000 s reads 100:00. The
    /// German culture is set so that a culture-dependent format would show.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(65, "01:05")]
    [InlineData(599, "09:59")]
    [InlineData(600, "10:00")]
    [InlineData(6000, "100:00")]
    public void FormatSeconds(int seconds, string expected)
    {
        using (new CultureScope("de-DE")) Assert.Equal(expected, TimersManager.FormatSeconds(seconds));
    }

    [Fact]
    public void Ticks_come_one_a_frame_without_catch_up_and_not_at_time_scale_zero()
    {
        var rig = FlowRig.Build(Host);
        rig.Start();
        var t = rig.Timer;
        Assert.Equal(120, t.timer);

        // A frame that comes 2.5 s after the last tick gives one tick; the lost 1.5 s are not caught up.
        t.startingTime = GameTime.time - 2.5f;
        Host.Step();
        Assert.Equal(119, t.timer);
        // Ten frames are a sixth of a second, so a further tick here could only be the clock
        // catching up on lost time.
        Host.Step(10);
        Assert.Equal(119, t.timer);

        GameTime.timeScale = 0f;
        Host.StepSeconds(3);
        Assert.Equal(119, t.timer);

        // Paused for longer than a second: the first frame after resuming ticks at once.
        GameTime.timeScale = 1f;
        // Game time runs on during this pause while startingTime stays put, so more than a second
        // has built up by the time the flag is cleared.
        t.tempStopTimer = true;
        Host.StepSeconds(3);
        Assert.Equal(119, t.timer);
        t.tempStopTimer = false;
        Host.Step();
        Assert.Equal(118, t.timer);
        Assert.Equal("01:58", rig.ClockText);
    }

    /// <summary>
    /// The start times put the ticks at different fractions of a second, where float rounding could
    /// make some seconds 59 or 61 frames long.
    /// </summary>
    [Theory]
    [InlineData(0.0)]
    [InlineData(0.05)]
    [InlineData(4.05)]
    [InlineData(31.99)]
    public void Every_second_of_the_clock_lasts_sixty_frames_whatever_the_game_time_at_start(double startAt)
    {
        var rig = FlowRig.Build(Host);
        while (Host.World.Clock.time < startAt - 1e-9) Host.Step();
        rig.Start();
        rig.Timer.inGameAd = -1; // no offer pauses the clock
        var clock = Host.World.Clock;
        // The frame of START, counted back from the tick time it kept.
        int sinceLast = (int)Math.Round((clock.time - rig.Timer.startingTime) * 60);
        // Confirms that START landed near the requested time; the margin leaves room for the
        // frames that the click takes.
        Assert.InRange(clock.time - sinceLast / 60.0, startAt - 0.05, startAt + 0.1);
        var gaps = new List<int>();
        int seen = rig.Timer.timer;
        // The cap of 130 lies above the expected 121, so a clock that runs on too long still ends
        // the loop and then fails on the count.
        while (rig.Timer.timerIsActive && gaps.Count < 130)
        {
            Host.Step();
            sinceLast++;
            if (rig.Timer.timer == seen) continue;
            Assert.Equal(seen - 1, rig.Timer.timer);
            seen = rig.Timer.timer;
            gaps.Add(sinceLast);
            sinceLast = 0;
        }
        // The clock shows 0 for a full second before it stops, so it counts 120 down to -1: 121
        // gaps.
        Assert.Equal(-1, seen);
        Assert.Equal(Enumerable.Repeat(60, 121), gaps);
    }

    /// <summary>
    /// With 120 in total, 60 left is half and becomes 60 + 60 = 120, while 61 stays. With an odd
    /// total of 91, 45 is below half and becomes 105, while 46 stays.
    /// </summary>
    [Theory]
    [InlineData(120, 60, 120)]
    [InlineData(120, 61, 61)]
    [InlineData(91, 45, 105)]
    [InlineData(91, 46, 46)]
    public void StartTimeByKilled_adds_a_minute_at_half_time_or_less(int total, int left, int expected)
    {
        var t = new Timer { totalStartTime = total, timer = left, inGameAd = -1, adTimer = 7 };
        // The argument restarts adTimer in each case, whether or not time is added; an inGameAd of
        // -1 is left alone.
        t.startTimeByKilled(60);
        Assert.Equal(expected, t.timer);
        Assert.Equal(60, t.adTimer);
        Assert.Equal(-1, t.inGameAd);
    }

    [Fact]
    public void Starting_a_running_clock_only_changes_the_offer_interval()
    {
        var rig = FlowRig.Build(Host);
        rig.Start();
        rig.NextTick();
        // The seconds left and the total keep their values, 119 and 120; only the two offer fields
        // take the -1.
        rig.Timer.StartTimer(30, -1);
        Assert.Equal((119, 120, -1, -1, true), (rig.Timer.timer, rig.Timer.totalStartTime, rig.Timer.inGameAd, rig.Timer.adTimer, rig.Timer.timerIsActive));
        Assert.Contains("Timer is already active", Host.InfoLines);
    }

    [Fact]
    public void The_120_60_timeline_with_no_thanks_then_time_up()
    {
        var rig = FlowRig.Build(Host);
        // Frames of 0.1 s keep the two-minute run short, and NextTick's limit of 400 frames still
        // allows 40 s for a tick.
        Host.FrameSeconds = 0.1;
        rig.Start();
        var badges = new List<(int tick, string text)>();
        int tick = 0;
        bool offerSeen = false;
        while (rig.Timer.timerIsActive)
        {
            // Counted from the clock: the resume after the offer ticks inside the click's frames.
            tick = 120 - rig.NextTick();
            if (tick == 1) Assert.Equal("01:59", rig.ClockText);
            if (rig.Hud.timeRevObj!.activeSelf) badges.Add((tick, rig.Hud.timeRevText!.text));
            if (rig.Hud.OfferOpen)
            {
                Assert.False(offerSeen, "a second half-time offer opened");
                offerSeen = true;
                Assert.Equal(60, tick);
                Assert.Equal("01:00", rig.ClockText);
                Assert.Equal(MatchPhase.HalfTimeOffer, rig.Gm.Phase);
                Assert.True(rig.Hud.isGamePaused && rig.Timer.tempStopTimer && rig.AllStopped);
                // Leaves the offer open for a second, so the clock must resume from a real pause
                // when it is declined.
                Host.StepSeconds(1);
                rig.Click("inGmeTimer/NoThanksButton");
                Assert.Equal(MatchPhase.Playing, rig.Gm.Phase);
                Assert.True(rig.AllMoving);
            }
        }
        Assert.True(offerSeen);
        // The offer's pause must neither lose nor add a tick: the 121st takes the clock from 0 to
        // -1.
        Assert.Equal(121, tick);
        // The wheel's stop is written to the error log by design, and read by nothing.
        Assert.All(Host.TakeErrors(), e => Assert.True(int.TryParse(e, out _), e));
        Assert.Equal("00:00", rig.ClockText);
        var first = badges.Where(b => b.tick < 60).ToList();
        // The badge counts down the last five seconds to the offer at tick 60, so tick 55 reads
        // 00:05.
        Assert.Equal(new[] { (55, "00:05"), (56, "00:04"), (57, "00:03"), (58, "00:02"), (59, "00:01") }, first);
        // The second offer falls on 00:00 with too little time left: its badge sits at 00:00 until time-up hides it.
        Assert.Equal(new[] { (115, "00:05"), (116, "00:04"), (117, "00:03"), (118, "00:02"), (119, "00:01"), (120, "00:00") }, badges.Where(b => b.tick > 60));
        Assert.False(rig.Hud.timeRevObj!.activeSelf);

        // Time-up opens the by-time revive; its first frame reads 9.
        Assert.Equal(MatchPhase.ReviveOffer, rig.Gm.Phase);
        Assert.True(rig.Revive.timerText!.activeSelf);
        Assert.False(rig.Revive.aiText!.activeSelf);
        Host.Step(2);
        Assert.Equal("9", rig.Revive.fillerText!.text);
        Assert.True(rig.AllStopped);

        // Saved values are taken before the revive is declined, to show that the fail board
        // changes none of them.
        int coins = MyPlayerPrefs.getCoins(), gems = MyPlayerPrefs.totalOwnGems, slot = MyPlayerPrefs.getSelectedLevel();
        rig.Click("RevivePanel/NoThanksButton");
        Assert.True(rig.Hud.failPanel!.activeSelf);
        Assert.Equal("Time Out!", rig.Hud.reasonFailText!.text);
        Assert.Equal(MatchPhase.EndBoard, rig.Gm.Phase);
        Assert.Equal((coins, gems, slot, 0), (MyPlayerPrefs.getCoins(), MyPlayerPrefs.totalOwnGems, MyPlayerPrefs.getSelectedLevel(), MyPlayerPrefs.getLevelsExp(rig.Gm.levelnum)));
    }

    [Fact]
    public void With_no_action_the_revive_ends_in_the_fail_board_after_ten_seconds()
    {
        var rig = FlowRig.Build(Host);
        rig.Start();
        // Jumps to the last second; the next tick takes the clock to -1 and opens the revive
        // without playing two minutes.
        rig.Timer.timer = 0;
        rig.NextTick();
        Assert.True(rig.Hud.ReviveOpen);
        // 9.8 s and then 10.1 s bracket the ten-second countdown.
        Host.StepSeconds(9.8);
        Assert.False(rig.Hud.failPanel!.activeSelf);
        Host.StepSeconds(0.3);
        Assert.True(rig.Hud.failPanel!.activeSelf);
        Assert.False(rig.Hud.ReviveOpen);
        Assert.Equal("Time Out!", rig.Hud.reasonFailText!.text);
    }

    [Fact]
    public void Test_switch_keeps_the_clock_still_and_shows_the_home_button()
    {
        var rig = FlowRig.Build(Host);
        // Must be set before START, which is where the clock would be started.
        rig.Gm.testStopTimer = true;
        rig.Start();
        Host.StepSeconds(5);
        Assert.Equal(120, rig.Timer.timer);
        Assert.False(rig.Timer.timerIsActive);
        Assert.True(rig.Hud.homeButtonTest!.activeSelf);
        Assert.Equal(MatchPhase.Playing, rig.Gm.Phase);
    }
}
