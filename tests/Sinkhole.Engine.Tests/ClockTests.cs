/*
 * Pins down how frame time becomes fixed steps, scaled time and real time. Make gives a headless
 * host and a StepCounter, and each test drives frames with Step and compares the number of
 * FixedUpdate calls with the clock's readings. A frame lasts 1/60 s and a fixed step 0.02 s, so
 * the two drift against each other and a remainder is carried between frames.
 */
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Time;

namespace Sinkhole.Engine.Tests;

public class ClockTests
{
    sealed class StepCounter : Behaviour
    {
        public int steps;
        public readonly List<float> deltas = new();
        /// <summary>
        /// Reads deltaTime inside the fixed step, where it must give the step's length and not the
        /// frame's.
        /// </summary>
        public override void FixedUpdate() { steps++; deltas.Add(GameTime.deltaTime); }
    }

    static (Platform.HeadlessHost host, StepCounter counter) Make()
    {
        var host = TestWorlds.Host();
        var c = new GameObject("Steps").AddComponent<StepCounter>();
        return (host, c);
    }

    [Fact]
    public void Six_frames_of_a_sixtieth_give_exactly_five_steps_each_reading_the_step_as_delta()
    {
        var (host, c) = Make();
        using var _ = host;
        host.Step(6);
        // 6/60 s is 0.1 s, just five steps of 0.02. The sum lands right on a boundary, so careless
        // rounding would give four.
        Assert.Equal(5, c.steps);
        Assert.All(c.deltas, d => Assert.Equal(0.02f, d));
        Assert.Equal(0.1, host.World.Clock.time, 9);
    }

    [Fact]
    public void A_long_frame_is_capped_at_a_tenth_so_it_runs_five_steps_and_drops_the_rest()
    {
        var (host, c) = Make();
        using var _ = host;
        host.Step(); // the first frame always lasts 1/60 s
        host.FrameSeconds = 2.0;
        host.Step();
        // The first frame leaves 0.0167 s, too short for a step. The capped 0.1 s makes that
        // 0.1167, which gives five steps and leaves 0.0167 again.
        Assert.Equal(5, c.steps);
        Assert.Equal(0.1, host.World.Clock.deltaTime, 9);
        host.FrameSeconds = 1.0 / 60;
        host.Step();
        // Only the sub-step remainder (1/60 s from the first frame) carries over, nothing of the 1.9 s cut off.
        Assert.Equal(6, c.steps);
    }

    [Fact]
    public void At_time_scale_zero_no_step_runs_and_scaled_time_stands_while_real_time_runs()
    {
        var (host, c) = Make();
        using var _ = host;
        GameTime.timeScale = 0;
        host.Step(60);
        Assert.Equal(0, c.steps);
        Assert.Equal(0, host.World.Clock.time);
        Assert.Equal(1.0, host.World.Clock.realtimeSinceStartup, 6);
    }

    [Fact]
    public void A_time_scale_change_applies_from_the_next_frame_and_bad_scales_are_refused()
    {
        var (host, c) = Make();
        using var _ = host;
        var p = new GameObject("P").AddComponent(new Probe(new List<string>(), "p"));
        double deltaInFrame = -1;
        // Clears itself after one run, so deltaInFrame keeps the value read just after the scale
        // changed in that same frame.
        p.OnUpdate = _ => { GameTime.timeScale = 0.5f; deltaInFrame = GameTime.deltaTime; p.OnUpdate = null; };
        host.Step();
        Assert.Equal(1.0 / 60, deltaInFrame, 6);
        host.Step();
        Assert.Equal(0.5 / 60, host.World.Clock.deltaTime, 9);

        GameTime.timeScale = -1;
        GameTime.timeScale = float.NaN;
        // Each refused value logs an error and leaves the scale at 0.5; nothing is thrown into the
        // caller.
        Assert.Equal(2, host.TakeErrors().Count);
        Assert.Equal(0.5f, GameTime.timeScale);
    }

    [Fact]
    public void Time_in_the_background_counts_in_no_delta()
    {
        var (host, c) = Make();
        using var _ = host;
        host.Step();
        host.Background(true);
        host.Step(30);
        double t = host.World.Clock.time;
        host.Background(false);
        host.Step();
        Assert.Equal(1.0 / 60, t, 9);
        // The frame after the return adds one ordinary 1/60 s. The 30 background frames are not
        // made up for later.
        Assert.Equal(2.0 / 60, host.World.Clock.time, 9);
    }
}
