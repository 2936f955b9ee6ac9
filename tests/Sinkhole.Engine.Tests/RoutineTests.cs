/*
 * Pins when routines start, resume and end relative to frames. StartRoutine runs the body up to
 * its first yield at once, and host.Step then advances the world, resuming routines whose wait is
 * over. Objects are created without naming a world, yet the host's steps drive them, so the host
 * comes first in the tests. Frame numbers need care: the clock's frameCount counts finished
 * frames, so code inside frame 2 reads 1. Iterators with finally blocks show whether a stopped
 * routine was really disposed.
 */
using System.Collections;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Platform;
using Sinkhole.Engine.Time;

namespace Sinkhole.Engine.Tests;

public class RoutineTests
{
    /// <summary>Starts one routine in Start (frame 1) that yields the given wait once and notes the frame it resumed in.</summary>
    sealed class OneWait : Behaviour
    {
        /// <summary>
        /// The wait is built by a delegate inside the routine, so a timed wait is created in frame
        /// 1 and not while the test is being set up.
        /// </summary>
        public Func<object?> MakeWait = () => null;
        public int ResumedInFrame = -1;
        public override void Start() => StartRoutine(Run());
        IEnumerator Run()
        {
            yield return MakeWait();
            ResumedInFrame = world.Clock.frameCount + 1; // 1-based number of the frame running now
        }
    }

    /// <summary>
    /// Equals the initial value of ResumedInFrame, so a routine that does not wake matches without
    /// a special case.
    /// </summary>
    const int Never = -1;

    /// <summary>
    /// Columns are the wait, the time scale and the frame of resumption. A wait of 0.1 s takes six
    /// frames of 1/60 s, so one begun in frame 1 ends in frame 7. At scale 0 game time and physics
    /// steps stand still, so waits on them do not end, except that a wait of zero seconds is
    /// already over by the next frame. Conditions that need frame 3 finished first hold in frame 4.
    /// </summary>
    public static TheoryData<string, float, int> Waits => new()
    {
        { "null", 1, 2 }, { "null", 0, 2 },
        { "seconds 0.1", 1, 7 }, { "seconds 0.1", 0, Never },
        { "seconds 0", 1, 2 }, { "seconds 0", 0, 2 },
        { "seconds -1", 1, 2 },
        { "realtime 0.1", 1, 7 }, { "realtime 0.1", 0, 7 },
        { "until frame 3 ended", 1, 4 }, { "until frame 3 ended", 0, 4 },
        { "while frame 3 not ended", 1, 4 }, { "while frame 3 not ended", 0, 4 },
        // Frame 1 lasts 1/60 s, under one 0.02 s step; frame 2 completes the first step.
        { "fixed step", 1, 2 }, { "fixed step", 0, Never },
        { "end of frame", 1, 1 }, { "end of frame", 0, 1 },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void Each_wait_resumes_in_the_expected_frame(string wait, float timeScale, int expectedFrame)
    {
        using var host = TestWorlds.Host();
        GameTime.timeScale = timeScale;
        var clock = host.World.Clock;
        // A ready-made instance is added so that MakeWait is set before Start runs in the first
        // frame.
        var c = new GameObject("W").AddComponent(new OneWait
        {
            MakeWait = wait switch
            {
                "null" => () => null,
                "seconds 0.1" => () => new WaitForSeconds(0.1f),
                "seconds 0" => () => new WaitForSeconds(0),
                "seconds -1" => () => new WaitForSeconds(-1),
                "realtime 0.1" => () => new WaitForSecondsRealtime(0.1f),
                "until frame 3 ended" => () => new WaitUntil(() => clock.frameCount >= 3),
                "while frame 3 not ended" => () => new WaitWhile(() => clock.frameCount < 3),
                "fixed step" => () => Wait.NextFixedStep,
                "end of frame" => () => Wait.EndOfFrame,
                _ => throw new ArgumentException(wait),
            },
        });
        // One second of frames lies well beyond the latest expected resumption in frame 7, so
        // Never is not just a wait that was cut short.
        host.Step(60);
        Assert.Equal(expectedFrame, c.ResumedInFrame);
    }

    [Fact]
    public void Thirty_frames_of_a_sixtieth_satisfy_a_half_second_wait_and_a_wait_object_can_be_reused()
    {
        using var host = TestWorlds.Host();
        // The same object is yielded twice; the second wait must last its full half second, so no
        // progress may linger in it from the first.
        var shared = new WaitForSeconds(0.5f);
        var resumes = new List<int>();
        var c = new GameObject("W").AddComponent<Host>();
        IEnumerator Twice()
        {
            yield return shared;
            resumes.Add(host.World.Clock.frameCount);
            yield return shared;
            resumes.Add(host.World.Clock.frameCount);
        }
        c.StartRoutine(Twice());
        host.Step(60);
        Assert.Equal(new[] { 29, 59 }, resumes); // frames already complete: the resumes ran in frames 30 and 60
    }

    [Fact]
    public void A_routine_started_between_frames_resumes_in_the_very_next_frame()
    {
        using var host = TestWorlds.Host();
        var c = new GameObject("W").AddComponent<Host>();
        // One finished frame comes first, so that the routine starts between frames and not before
        // the world has run at all.
        host.Step();
        int resumedAfter = -1;
        IEnumerator Body()
        {
            yield return null;
            resumedAfter = host.World.Clock.frameCount;
        }
        c.StartRoutine(Body());
        host.Step();
        Assert.Equal(1, resumedAfter); // resumed inside frame 2, while one frame was complete
    }

    [Fact]
    public void The_first_segment_runs_inside_the_start_call_and_several_run_side_by_side()
    {
        using var host = TestWorlds.Host();
        var c = new GameObject("W").AddComponent<Host>();
        var log = new List<string>();
        IEnumerator Body(string id)
        {
            log.Add(id + "0");
            yield return null;
            log.Add(id + "1");
        }
        var a = c.StartRoutine(Body("a"));
        // The entry is there before any step, because the start call itself ran the first segment.
        Assert.Equal(new[] { "a0" }, log);
        c.StartRoutine(Body("b"));
        // Stopping a before the next frame means a1 is not logged, while b carries on unaffected.
        c.StopRoutine(a);
        host.Step(2);
        Assert.Equal(new[] { "a0", "b0", "b1" }, log);
        Assert.False(a.IsRunning);
    }

    /// <summary>
    /// The ways to end a routine from outside its body; the theory below demands the same outcome
    /// from all of them.
    /// </summary>
    public enum Ender { Deactivate, Disable, Destroy, StopHandle }

    [Theory]
    [InlineData(Ender.Deactivate)]
    [InlineData(Ender.Disable)]
    [InlineData(Ender.Destroy)]
    [InlineData(Ender.StopHandle)]
    public void A_routine_ends_for_good_and_its_finally_runs(Ender how)
    {
        using var host = TestWorlds.Host();
        var c = new GameObject("W").AddComponent<Host>();
        int ticks = 0;
        bool finallyRan = false;
        IEnumerator Loop()
        {
            try
            {
                while (true) { ticks++; yield return null; }
            }
            finally { finallyRan = true; }
        }
        var r = c.StartRoutine(Loop());
        host.Step(3);
        // One tick ran inside StartRoutine and one in each of the three frames.
        Assert.Equal(4, ticks);
        switch (how)
        {
            case Ender.Deactivate: c.gameObject.SetActive(false); break;
            case Ender.Disable: c.enabled = false; break;
            case Ender.Destroy: Component.Destroy(c); break;
            case Ender.StopHandle: r.Stop(); break;
        }
        // No step lies between the ending call and this check, so the finally block must run
        // within that call, even for Destroy.
        Assert.True(finallyRan);
        Assert.False(r.IsRunning);
        // Switching the object or component back on must not revive the routine: ticks stays at 4
        // and the world counts no routines.
        if (how == Ender.Deactivate) c.gameObject.SetActive(true);
        if (how == Ender.Disable) c.enabled = true;
        host.Step(5);
        Assert.Equal(4, ticks);
        Assert.Equal(0, host.World.Statistics()["routines"]);
    }

    [Fact]
    public void A_routine_that_throws_is_logged_and_ends()
    {
        using var host = TestWorlds.Host();
        var c = new GameObject("Thrower").AddComponent<Host>();
        int after = 0;
        IEnumerator Bad()
        {
            yield return null;
            // The exception leaves the body during the second segment, so the world catches it
            // inside a frame and not in the StartRoutine call.
            throw new InvalidOperationException("broken routine");
#pragma warning disable CS0162
            after++;
#pragma warning restore CS0162
        }
        var r = c.StartRoutine(Bad());
        host.Step(3);
        Assert.False(r.IsRunning);
        // Three steps produce a single error, so the failed routine is dropped and not resumed
        // again.
        Assert.Contains("broken routine", Assert.Single(host.TakeErrors()));
        Assert.Equal(0, after);
    }

    [Fact]
    public void Starting_a_routine_on_an_inactive_object_logs_an_error_and_runs_nothing()
    {
        using var host = TestWorlds.Host();
        var c = new GameObject("Hidden").AddComponent<Host>();
        c.gameObject.SetActive(false);
        bool ran = false;
        IEnumerator Body() { ran = true; yield break; }
        // A handle still comes back although nothing runs, so callers can read IsRunning without a
        // null check; the error names the object.
        var r = c.StartRoutine(Body());
        Assert.False(ran);
        Assert.False(r.IsRunning);
        Assert.Contains("'Hidden'", Assert.Single(host.TakeErrors()));
    }

    [Fact]
    public void A_survivor_keeps_its_routines_across_a_single_load_while_the_scene_loses_its_own()
    {
        bool sceneFinally = false;
        using var host = TestWorlds.Host(r =>
        {
            r.Register("A", 0, _ => new GameObject("Local"));
            r.Register("B", 1, _ => new GameObject("Else"));
        });
        host.Load("A");
        var keeper = new GameObject("Keeper").AddComponent<Host>();
        // Marks the object to outlive the load of B, whereas the one found as Local belongs to
        // scene A and goes with it.
        Component.DontDestroyOnLoad(keeper.gameObject);
        var local = host.Find("Local").AddComponent<Host>();
        int keeperTicks = 0;
        IEnumerator Count() { while (true) { keeperTicks++; yield return null; } }
        IEnumerator Local() { try { while (true) yield return null; } finally { sceneFinally = true; } }
        keeper.StartRoutine(Count());
        local.StartRoutine(Local());
        host.World.Scenes.Load("B");
        host.Step(3);
        // Unloading the scene has to dispose its routines as well, or their cleanup code would be
        // lost.
        Assert.True(sceneFinally);
        Assert.True(keeper.IsAlive);
        // One tick at the start plus one per frame: the load neither skips a frame for the
        // survivor nor restarts its routine.
        Assert.Equal(4, keeperTicks);
    }

    [Fact]
    public void A_physics_step_wait_wakes_once_per_step_so_twice_in_a_two_step_frame()
    {
        using var host = TestWorlds.Host();
        var c = new GameObject("W").AddComponent<Host>();
        // This frame lasts 1/60 s, less than a 0.02 s step, so no physics step runs yet and the
        // time is carried over.
        host.Step();
        var wakes = new List<long>();
        IEnumerator Loop()
        {
            while (true)
            {
                yield return Wait.NextFixedStep;
                // The step count has already gone up when the waiter wakes, so the first wake
                // reads 1.
                wakes.Add(host.World.Clock.fixedStepCount);
            }
        }
        c.StartRoutine(Loop());
        host.FrameSeconds = 0.03; // with the 1/60 s carried over: 0.047 s, two steps
        host.Step();
        Assert.Equal(new long[] { 1, 2 }, wakes);
    }

    [Fact]
    public void Yielding_a_routine_waits_for_it_and_a_nested_body_runs_inline()
    {
        using var host = TestWorlds.Host();
        var c = new GameObject("W").AddComponent<Host>();
        var log = new List<string>();
        IEnumerator Child()
        {
            log.Add("child start");
            yield return null;
            yield return null;
            log.Add("child end");
        }
        IEnumerator Nested()
        {
            log.Add("nested");
            yield break;
        }
        IEnumerator Parent()
        {
            // Yielding the handle of a started routine suspends the parent until that routine has
            // ended, which takes the child two resumptions here.
            yield return c.StartRoutine(Child());
            log.Add("parent after child");
            // A bare iterator is run as part of the parent, without a StartRoutine call of its
            // own.
            yield return Nested();
            log.Add("parent end");
        }
        c.StartRoutine(Parent());
        host.Step(4);
        Assert.Equal(new[] { "child start", "child end", "parent after child", "nested", "parent end" }, log);
    }

    [Fact]
    public void A_routine_stopped_from_inside_its_own_body_goes_no_further_and_runs_its_finally_once()
    {
        using var host = TestWorlds.Host();
        var c = new GameObject("W").AddComponent<Host>();
        // Assigned only once StartRoutine returns. The body therefore yields before it uses self,
        // since its first segment runs while self is still null.
        Routine? self = null;
        int finallies = 0, after = 0;
        IEnumerator Body()
        {
            try
            {
                yield return null;
                // The stop comes while the body is executing, so the code goes on to the next
                // yield. It must not be resumed from there, and the finally block must run once,
                // not once for the stop and again for the end.
                c.StopRoutine(self);
                yield return null;
                after++;
            }
            finally { finallies++; }
        }
        self = c.StartRoutine(Body());
        host.Step(4);
        Assert.False(self.IsRunning);
        Assert.Equal(0, after);
        Assert.Equal(1, finallies);
    }
}
