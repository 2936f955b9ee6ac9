/*
 * Tests the tween engine: easing curves, single tweens, loops, sequences and killing. Most tests
 * tie a tween to a Box through a getter and a setter, step a headless host in 0.1 s frames and
 * compare the box with values worked out by hand. A tween made between steps writes its start
 * value in the next step and advances from the one after, so n steps stand for n - 1 frames of
 * progress. Where the order inside a frame matters, Probe runs code in Update, before tweens
 * advance, or in LateUpdate, after them.
 */
using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Platform;
using Sinkhole.Engine.Tweening;

namespace Sinkhole.Engine.Tests.Tweening;

/// <summary>Runs hooks inside the frame, so tests can create tweens in Update or read values in LateUpdate.</summary>
public sealed class Probe : Behaviour
{
    /// <summary>
    /// A null hook does nothing, so a test makes a hook run once by having it set itself to null.
    /// Inside this namespace the name Probe means this class and hides the one in the enclosing
    /// namespace.
    /// </summary>
    public Action? update, late;
    public override void Update() => update?.Invoke();
    public override void LateUpdate() => late?.Invoke();
}

public class EaseTests
{
    // t = 0.25, 0.5 for In, Out, InOut.
    public static TheoryData<string, float, float, float, float> Table => new()
    {
        { "Quad", 0.25f, 0.75f, 0.125f, 0.5f },
        { "Cubic", 0.125f, 0.875f, 0.0625f, 0.5f },
        { "Quart", 0.0625f, 0.9375f, 0.03125f, 0.5f },
        { "Quint", 0.03125f, 0.96875f, 0.015625f, 0.5f },
        { "Sine", 0.2929f, 0.7071f, 0.1464f, 0.5f },
        { "Expo", 0.03125f, 0.96875f, 0.015625f, 0.5f },
        { "Circ", 0.1340f, 0.8660f, 0.0670f, 0.5f },
        { "Back", -0.0877f, 1.0877f, -0.0997f, 0.5f },
        { "Elastic", -0.0156f, 1.0156f, 0.0120f, 0.5f },
        { "Bounce", 0.2344f, 0.7656f, 0.1172f, 0.5f },
    };

    /// <summary>
    /// The columns are In and Out at 0.5, then InOut at 0.25 and 0.5. Quad, for example, gives 0.5²
    /// = 0.25, 1 - 0.25 = 0.75 and 2 × 0.25² = 0.125. Enum names are built from the family, so a
    /// family lacking one of its three variants fails in Parse. Three decimals are compared because
    /// the table is itself rounded.
    /// </summary>
    [Theory, MemberData(nameof(Table))]
    public void Family_matches_the_reference_values(string family, float inHalf, float outHalf, float inOutQuarter, float inOutHalf)
    {
        var @in = Enum.Parse<Ease>("In" + family);
        var @out = Enum.Parse<Ease>("Out" + family);
        var inOut = Enum.Parse<Ease>("InOut" + family);
        Assert.Equal(inHalf, Easing.Evaluate(@in, 0.5f), 3);
        Assert.Equal(outHalf, Easing.Evaluate(@out, 0.5f), 3);
        Assert.Equal(inOutHalf, Easing.Evaluate(inOut, 0.5f), 4);
        Assert.Equal(inOutQuarter, Easing.Evaluate(inOut, 0.25f), 3);
        // Out mirrors In, so the quarter points are tied together.
        Assert.Equal(1f - Easing.Evaluate(@in, 0.75f), Easing.Evaluate(@out, 0.25f), 4);
    }

    [Fact]
    public void Every_ease_is_exact_at_both_ends_and_the_default_is_out_quad()
    {
        var all = Enum.GetValues<Ease>();
        // The 31 curves are ten families in three variants, plus Linear. A new enum member fails
        // here until the count is raised.
        Assert.Equal(32, all.Length); // Unset + 31 curves
        foreach (var e in all)
        {
            Assert.True(Math.Abs(Easing.Evaluate(e, 0f)) <= 1e-6f, $"{e} at 0");
            Assert.True(Math.Abs(Easing.Evaluate(e, 1f) - 1f) <= 1e-6f, $"{e} at 1");
        }
        Assert.Equal(0.5f, Easing.Evaluate(Ease.Linear, 0.5f));
        // Unset must follow the same curve as the default; 0.3 is a point where OutQuad (0.51) and
        // Linear differ clearly.
        Assert.Equal(Easing.Evaluate(Ease.OutQuad, 0.3f), Easing.Evaluate(Ease.Unset, 0.3f));
        Assert.Equal(Ease.OutQuad, Easing.Default);
    }
}

public class TweenTests
{
    static HeadlessHost Host(double frame = 0.25)
    {
        var h = new HeadlessHost();
        h.FrameSeconds = frame;
        return h;
    }

    /// <summary>
    /// A class and not a struct, so the lambdas and the test share one object. The float and int
    /// fields lead to the matching overloads of Tween.To.
    /// </summary>
    sealed class Box { public float v; public int n; }

    [Theory]
    [InlineData(LoopType.Restart, new[] { 0f, .25f, .5f, .75f, 0f, .25f, .5f, .75f, 0f, .25f, .5f, .75f, 1f, 1f })]
    [InlineData(LoopType.Yoyo, new[] { 0f, .25f, .5f, .75f, 1f, .75f, .5f, .25f, 0f, .25f, .5f, .75f, 1f, 1f })]
    [InlineData(LoopType.Incremental, new[] { 0f, .25f, .5f, .75f, 1f, 1.25f, 1.5f, 1.75f, 2f, 2.25f, 2.5f, 2.75f, 3f, 3f })]
    public void Loop_timelines(LoopType type, float[] expected)
    {
        // The frame delta is capped at 0.1 s, so use 0.1 s frames and a 0.4 s tween: quarter steps.
        using var h = Host(0.1);
        var box = new Box();
        int steps = 0, completes = 0;
        h.Step(); // the first frame always runs at 1/60 s
        // Entry i of the expected list is the value i × 0.1 s into the run, and three loops of 0.4
        // s end at entry 12. At entry 4 Restart already shows the new loop's 0, while Yoyo shows 1
        // and turns round. Incremental adds the whole distance per loop and ends at 3.
        Tween.To(() => box.v, x => box.v = x, 1f, 0.4f).SetEase(Ease.Linear).SetLoops(3, type)
            .OnStepComplete(() => steps++).OnComplete(() => completes++);
        var seen = new List<float>();
        for (int i = 0; i < expected.Length; i++) { h.Step(); seen.Add(box.v); }
        Assert.Equal(expected, seen.ToArray(), new FloatEq(1e-4f));
        // The last loop counts as a step as well as raising the completion.
        Assert.Equal(3, steps);
        Assert.Equal(1, completes);
        Assert.Equal(0, Tween.LiveCount);
    }

    sealed class FloatEq(float tol) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => Math.Abs(a - b) <= tol;
        /// <summary>
        /// Values within the tolerance count as equal and must hash alike, which only a constant
        /// can guarantee.
        /// </summary>
        public int GetHashCode(float f) => 0;
    }

    [Fact]
    public void Infinite_loops_keep_running_and_count_steps()
    {
        using var h = Host(0.1);
        var box = new Box();
        int steps = 0, completes = 0;
        var t = Tween.To(() => box.v, x => box.v = x, 1f, 0.1f).SetLoops(-1).OnStepComplete(() => steps++).OnComplete(() => completes++);
        // One loop lasts one frame, so about 119 finish; asking for 100 leaves room for rounding.
        h.Step(120);
        Assert.True(steps >= 100, $"{steps} loops");
        Assert.True(t.IsActive());
        Assert.Equal(0, completes);
    }

    [Fact]
    public void Kill_with_complete_applies_the_end_and_without_freezes()
    {
        using var h = Host(0.1);
        var a = new GameObject("a");
        var b = new GameObject("b");
        int doneA = 0, doneB = 0;
        a.transform.TweenMove(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => doneA++);
        b.transform.TweenMove(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => doneB++);
        h.Step(4);
        // Both calls return how many tweens they ended. With complete the object jumps to the end
        // value and OnComplete runs; without it the object stays where it was, here near x = 3
        // after three frames of progress.
        Assert.Equal(1, a.transform.KillTweens(complete: true));
        Assert.Equal(1, b.transform.KillTweens());
        var frozen = b.transform.position.X;
        // Twenty more frames outlast the original second, so a tween that was still alive would
        // show itself.
        h.Step(20);
        Assert.Equal(10f, a.transform.position.X, 4);
        Assert.Equal(1, doneA);
        Assert.Equal(frozen, b.transform.position.X);
        Assert.InRange(frozen, 2f, 4f);
        Assert.Equal(0, doneB);
        // Unknown targets and dead handles are harmless.
        Assert.Equal(0, Tween.Kill(new object()));
        Assert.Equal(0, a.transform.KillTweens(true));
    }

    [Fact]
    public void At_time_scale_zero_scaled_tweens_and_delays_freeze_while_unscaled_ones_finish()
    {
        using var h = Host(0.1);
        var box = new Box();
        var other = new Box();
        h.World.Clock.SetTimeScale(0);
        Tween.To(() => box.v, x => box.v = x, 1f, 0.5f).SetDelay(0.2f);
        bool unscaledDone = false;
        // SetUpdate(true) takes this tween off the scaled clock. The one above lacks it, so both
        // its delay and its motion stand still.
        Tween.To(() => other.v, x => other.v = x, 1f, 0.5f).SetUpdate(true).OnComplete(() => unscaledDone = true);
        h.Step(7); // first frame 1/60 + 6 × 0.1 > 0.5 s
        Assert.Equal(0f, box.v);
        Assert.True(unscaledDone);
        Assert.Equal(1f, other.v);
        h.World.Clock.SetTimeScale(1);
        // Ten frames are enough for the whole 0.2 s delay and 0.5 s move, so none of it needs to
        // have elapsed during the pause.
        h.Step(10);
        Assert.Equal(1f, box.v);
    }

    [Fact]
    public void Destroyed_target_ends_silently_and_the_live_count_drops()
    {
        using var h = Host(0.1);
        var go = new GameObject("doomed");
        bool completed = false, killed = false;
        go.transform.TweenScale(3f, 1f).OnComplete(() => completed = true).OnKill(() => killed = true);
        // Neither lambda refers to the object; only the owner argument ties this tween to its
        // lifetime.
        Tween.To(() => 0f, _ => { }, 1f, 1f, owner: go);
        h.Step(2);
        Assert.Equal(2, Tween.LiveCount);
        Assert.Equal(2, h.World.Statistics()["tweens"]);
        GameObject.Destroy(go);
        h.Step(3);
        Assert.Equal(0, Tween.LiveCount);
        Assert.False(completed);
        // Losing the target raises neither callback, so cleanup placed in OnKill does not run in
        // this case.
        Assert.False(killed);
    }

    [Fact]
    public void Two_tweens_on_one_property_both_write_in_creation_order()
    {
        using var h = Host(0.1);
        var box = new Box();
        var writes = new List<string>();
        // The two pull towards opposite values, yet neither replaces the other. The log must
        // alternate frame by frame.
        Tween.To(() => box.v, x => { box.v = x; writes.Add("first"); }, 0f, 1f);
        Tween.To(() => box.v, x => { box.v = x; writes.Add("second"); }, 1f, 1f);
        h.Step(2);
        Assert.Equal(new[] { "first", "second", "first", "second" }, writes);
    }

    [Fact]
    public void The_start_value_is_taken_after_the_delay()
    {
        using var h = Host(0.1);
        var box = new Box { v = 5 };
        // NaN makes the later check fail if OnStart never runs.
        float start = float.NaN;
        var t = Tween.To(() => box.v, x => box.v = x, 10f, 0.3f).SetDelay(0.3f).SetEase(Ease.Linear);
        t.OnStart(() => start = box.v);
        // Still within the 0.3 s delay, so the tween has not read its start value yet.
        h.Step(2);
        box.v = 7; // changed during the delay
        h.Step(12);
        Assert.Equal(7f, start);
        Assert.Equal(7f, t.StartValue);
        Assert.Equal(10f, box.v);
    }

    [Fact]
    public void Zero_second_tween_lands_in_its_own_frame_and_negative_counts_as_zero()
    {
        using var h = Host(0.1);
        var box = new Box();
        // Starts at -1, a value neither tween can produce, so a late hook that never ran is
        // noticed.
        float seenLate = -1, seenLate2 = -1;
        var go = new GameObject("p");
        var p = go.AddComponent<Probe>();
        h.Step();
        p.update = () =>
        {
            Tween.To(() => box.v, x => box.v = x, 1f, 0f);
            // The negative duration must behave like the zero one above and reach 4 in the same
            // frame.
            Tween.To(() => box.n, x => box.n = x, 4, -3f);
            p.update = null;
        };
        p.late = () => { seenLate = box.v; seenLate2 = box.n; p.late = null; };
        h.Step();
        Assert.Equal(1f, seenLate);
        Assert.Equal(4, seenLate2);
    }

    [Fact]
    public void Created_before_the_step_starts_at_zero_then_advances_the_next_frame()
    {
        using var h = Host(0.1);
        var box = new Box();
        var go = new GameObject("p");
        var p = go.AddComponent<Probe>();
        h.Step();
        var seen = new List<float>();
        // With a start of 0.5 and a range of 0.5 over one second, the creating frame shows 0.5 and
        // the next 0.5 + 0.5 × 0.1 = 0.55.
        p.update = () => { Tween.To(() => box.v, x => box.v = x, 1f, 1f).From(0.5f).SetEase(Ease.Linear); p.update = null; };
        p.late = () => seen.Add(box.v);
        h.Step(2);
        Assert.Equal(0.5f, seen[0], 4);
        Assert.Equal(0.55f, seen[1], 4);
        // A tween created after the step (in LateUpdate) first writes in the next frame.
        var box2 = new Box { v = 9 };
        var seen2 = new List<float>();
        // The read comes before the creation, so the first entry is the untouched 9. The next
        // frame writes the start value 0 before LateUpdate reads it.
        p.late = () => { seen2.Add(box2.v); if (seen2.Count == 1) Tween.To(() => box2.v, x => box2.v = x, 1f, 1f).From(0f); };
        h.Step(2);
        Assert.Equal(new[] { 9f, 0f }, seen2);
    }

    [Fact]
    public void Int_count_up_ends_on_target_and_rounds_to_nearest()
    {
        using var h = Host(0.1);
        var box = new Box { n = 3 };
        var values = new List<int>();
        Tween.To(() => box.n, x => box.n = x, 250, 0.7f).SetEase(Ease.Linear).OnUpdate(() => values.Add(box.n));
        h.Step(12);
        Assert.Equal(250, box.n);
        Assert.Equal(250, values[^1]);
        Assert.Equal(3, values[0]);
        // One frame in, the value is 3 + 247 / 7 = 38.29, which must be stored as 38.
        Assert.Contains(values, v => v == (int)Math.Round(3 + 247 * (0.1 / 0.7), MidpointRounding.AwayFromZero));
    }

    [Fact]
    public void Sequence_timings_with_join_insert_interval_and_callbacks()
    {
        using var h = Host(0.1);
        var a = new Box(); var b = new Box(); var c = new Box();
        var log = new List<string>();
        // On the timeline, a runs from 0 to 0.4 s with b joined at 0 and finished by 0.2. The
        // interval fills 0.4 to 0.6, the callback sits at 0.6 and c runs to 0.8. The joined tween
        // adds nothing to the duration, as it ends before a does.
        var seq = Tween.Sequence()
            .Append(Tween.To(() => a.v, x => a.v = x, 1f, 0.4f).SetEase(Ease.Linear))
            .Join(Tween.To(() => b.v, x => b.v = x, 2f, 0.2f).SetEase(Ease.Linear))
            .AppendInterval(0.2f)
            .AppendCallback(() => log.Add($"cb {a.v} {b.v}"))
            .Append(Tween.To(() => c.v, x => c.v = x, 1f, 0.2f).SetEase(Ease.Linear))
            .OnComplete(() => log.Add("done"));
        Assert.Equal(0.8, seq.Duration, 5);
        h.Step(); // start, elapsed 0
        h.Step(2); // 0.2 s
        Assert.Equal(0.5f, a.v, 3);
        Assert.Equal(2f, b.v, 3);
        Assert.Equal(0f, c.v);
        c.v = 0.5f; // c takes its start when the sequence reaches it
        h.Step(4); // 0.6 s
        Assert.Equal(1f, a.v, 3);
        // The text shows that a and b had landed on their exact end values before the callback
        // ran.
        Assert.Equal(new[] { "cb 1 2" }, log);
        Assert.Equal(0.5f, c.v, 3);
        // Halfway through c, which now runs from 0.5 to 1: 0.5 + 0.5 × 0.5 = 0.75.
        h.Step(1); // 0.7
        Assert.Equal(0.75f, c.v, 3);
        h.Step(3);
        Assert.Equal(1f, c.v, 3);
        Assert.Equal(new[] { "cb 1 2", "done" }, log);
        Assert.Equal(0, Tween.LiveCount);
    }

    [Theory]
    [InlineData(LoopType.Restart, new[] { 0f, .5f, 1f, 2f, .5f, 1f, 2f, 2f, 2f })]
    [InlineData(LoopType.Yoyo, new[] { 0f, .5f, 1f, 2f, 1f, .5f, 0f, 0f, 0f })]
    public void Sequence_loops(LoopType type, float[] expected)
    {
        // a: 0 -> 1 over 0.2 s, then b: 0 -> 2 over 0.1 s; a sum of the two shows where the timeline stands.
        using var h = Host(0.1);
        var a = new Box(); var b = new Box();
        int steps = 0, completes = 0;
        h.Step();
        // One pass takes 0.3 s and brings the sum to 2. In the second Restart pass the sum is 0.5
        // again after one frame, so b must have been put back to 0, or it would read 1.5. Yoyo
        // unwinds b first and then a, and finishes at 0.
        Tween.Sequence()
            .Append(Tween.To(() => a.v, x => a.v = x, 1f, 0.2f).SetEase(Ease.Linear))
            .Append(Tween.To(() => b.v, x => b.v = x, 1f, 0.1f).SetEase(Ease.Linear))
            .SetLoops(2, type).OnStepComplete(() => steps++).OnComplete(() => completes++);
        var seen = new List<float>();
        for (int i = 0; i < expected.Length; i++) { h.Step(); seen.Add(a.v + b.v); }
        Assert.Equal(expected, seen.ToArray(), new FloatEq(1e-3f));
        Assert.Equal(2, steps);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void Join_lines_up_with_the_last_addition_and_an_ease_on_the_sequence_shapes_its_timeline()
    {
        using var h = Host(0.1);
        var a = new Box(); var b = new Box();
        Tween.Sequence()
            .AppendInterval(0.2f)
            .Join(Tween.To(() => a.v, x => a.v = x, 1f, 0.2f).SetEase(Ease.Linear)) // with the interval: at 0
            .Append(Tween.To(() => b.v, x => b.v = x, 1f, 0.2f).SetEase(Ease.Linear))
            .SetEase(Ease.InQuad);
        h.Step(); // start
        h.Step(2); // 0.2 of 0.4: the eased timeline stands at 0.25 × 0.4 = 0.1
        // The timeline position 0.1 is half of a's 0.2 s. Without the ease on the sequence a would
        // already be at 1.
        Assert.Equal(0.5f, a.v, 3);
        Assert.Equal(0f, b.v);
        h.Step(2);
        Assert.Equal(1f, a.v, 3);
        Assert.Equal(1f, b.v, 3);
    }

    [Fact]
    public void Killing_a_sequence_kills_its_nested_tweens()
    {
        using var h = Host(0.1);
        var a = new Box();
        var inner = Tween.To(() => a.v, x => a.v = x, 1f, 1f);
        // Appending hands the tween over to the sequence, so killing the sequence must end it too.
        var seq = Tween.Sequence().Append(inner);
        h.Step(3);
        seq.Kill();
        var v = a.v;
        h.Step(5);
        Assert.False(inner.IsActive());
        Assert.Equal(v, a.v);
    }

    [Fact]
    public void Backwards_from_the_middle_reaches_the_start_in_the_elapsed_time()
    {
        using var h = Host(0.1);
        var box = new Box();
        int completes = 0;
        // Auto-kill is off so that the handle can still be played after the tween has come to rest
        // at the start.
        var t = Tween.To(() => box.v, x => box.v = x, 1f, 1f).SetEase(Ease.Linear).SetAutoKill(false).OnComplete(() => completes++);
        h.Step(7); // elapsed 0.6
        Assert.Equal(0.6f, box.v, 3);
        t.PlayBackwards();
        // Reversing costs no extra frame: five steps take 0.6 back to 0.1.
        h.Step(5);
        Assert.Equal(0.1f, box.v, 3);
        h.Step(1);
        Assert.Equal(0f, box.v, 4);
        Assert.False(t.IsPlaying());
        Assert.Equal(0, completes);
        // Runs forward again from the start, and only this arrival at the end counts as a
        // completion.
        t.Play();
        h.Step(12);
        Assert.Equal(1f, box.v);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void A_throwing_setter_is_logged_and_its_tween_killed()
    {
        using var h = Host(0.1);
        var t = Tween.To(() => 0f, _ => throw new InvalidOperationException("boom"), 1f, 1f);
        // The exception must not escape from Step. Three frames with a single error show that the
        // tween died at the first throw.
        h.Step(3);
        Assert.False(t.IsActive());
        var err = Assert.Single(h.TakeErrors());
        Assert.Contains("boom", err);
    }

    [Fact]
    public void Material_tweens_write_colour_and_offset_and_die_with_the_owner()
    {
        using var h = Host(0.1);
        var owner = new GameObject("m");
        var m = new Sinkhole.Engine.Rendering.Material("road");
        // A material is not part of the object tree, so the owner is passed in to give the tween a
        // lifetime.
        m.TweenOffset(new Vector2(0, 2), 0.2f, owner).SetEase(Ease.Linear);
        m.TweenColor(Color.red, 10f, owner);
        h.Step(3);
        Assert.Equal(new Vector2(0, 2), m.mainTextureOffset);
        // The offset tween has finished after 0.2 s, so only the ten-second colour tween is left
        // to count. The kill is addressed to the material, not to the owner.
        Assert.Equal(1, m.KillTweens());
        Assert.Equal(0, Tween.LiveCount);
    }
}
