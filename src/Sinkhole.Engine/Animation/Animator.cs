using System.Numerics;
using Sinkhole.Engine.Core;

namespace Sinkhole.Engine.Animation;

/// <summary>
/// Runs a controller on its object's children (never the root): keeps the parameter values, the current state and
/// its time, and samples the state's clip once a frame in the Animators phase. Values and triggers set while the
/// object is hidden are kept and act once it is shown; hiding it does not reset the state machine.
/// </summary>
public sealed class Animator : Component
{
    AnimatorController? controller;
    readonly Dictionary<string, float> values = new();
    readonly HashSet<string> warned = new();
    readonly Dictionary<Transform, (Vector3 p, Quaternion r, Vector3 s)> bindPose = new();
    AnimatorState? state;
    float stateTime;
    bool bound;

    /// <summary>Playback rate multiplier.</summary>
    public float speed { get; set; } = 1f;

    /// <summary>Setting a controller (even the same one) starts its default state at time 0 with default parameters.</summary>
    public AnimatorController? runtimeAnimatorController
    {
        get => controller;
        set
        {
            controller = value;
            ResetMachine();
        }
    }

    public string? currentStateName => state?.name;
    public bool IsInState(string n) => state?.name == n;
    /// <summary>Seconds into the current state.</summary>
    public float stateTimeSeconds => stateTime;
    /// <summary>Played fraction of the current state's clip (above 1 once a clip has looped or finished).</summary>
    public float normalizedTime => state?.clip is { length: > 0 } c ? stateTime / c.length : 0f;

    public override void Awake()
    {
        world.GetSystem<AnimatorSystem>();
        CaptureBindPose();
    }

    void CaptureBindPose()
    {
        if (bound) return;
        bound = true;
        foreach (var t in transform.GetComponentsInChildren<Transform>(true))
            if (!ReferenceEquals(t, transform)) bindPose[t] = (t.localPosition, t.localRotation, t.localScale);
    }

    void ResetMachine()
    {
        values.Clear();
        state = controller == null ? null : controller.State(controller.defaultState);
        stateTime = 0;
        if (controller != null)
            foreach (var p in controller.Parameters) values[p.name] = p.type == AnimatorParameterType.Trigger ? 0 : p.defaultValue;
    }

    /// <summary>Puts the children back in the pose they had when bound, and restarts the state machine with default parameters.</summary>
    public void Rebind()
    {
        CaptureBindPose();
        foreach (var (t, pose) in bindPose)
            if (t.IsAlive) { t.localPosition = pose.p; t.localRotation = pose.r; t.localScale = pose.s; }
        ResetMachine();
    }

    // ---- parameters ----

    bool Check(string n, AnimatorParameterType type)
    {
        var p = controller?.Parameter(n);
        if (p != null && p.type == type) return true;
        if (warned.Add(n + "/" + type))
            world.Logger.Warning($"Animator on '{World.SafePath(this)}': {(controller == null ? "no controller has" : $"controller '{controller.name}' has no")} {type.ToString().ToLowerInvariant()} parameter '{n}'");
        return false;
    }

    public void SetTrigger(string n) { if (Check(n, AnimatorParameterType.Trigger)) values[n] = 1; }
    public void ResetTrigger(string n) { if (Check(n, AnimatorParameterType.Trigger)) values[n] = 0; }
    public void SetBool(string n, bool v) { if (Check(n, AnimatorParameterType.Bool)) values[n] = v ? 1 : 0; }
    public bool GetBool(string n) => Check(n, AnimatorParameterType.Bool) && values[n] != 0;
    public void SetFloat(string n, float v) { if (Check(n, AnimatorParameterType.Float) && !float.IsNaN(v)) values[n] = v; }
    public float GetFloat(string n) => Check(n, AnimatorParameterType.Float) ? values[n] : 0f;
    public void SetInteger(string n, int v) { if (Check(n, AnimatorParameterType.Int)) values[n] = v; }
    public int GetInteger(string n) => Check(n, AnimatorParameterType.Int) ? (int)values[n] : 0;
    /// <summary>A trigger set and not yet consumed by a transition.</summary>
    public bool IsTriggerSet(string n) => values.TryGetValue(n, out var v) && v != 0 && controller?.Parameter(n)?.type == AnimatorParameterType.Trigger;

    // ---- evaluation ----

    /// <summary>Advances the machine by <paramref name="deltaTime"/> seconds and poses the children; 0 poses without moving on.</summary>
    public void Update(float deltaTime)
    {
        if (controller == null || state == null) return;
        stateTime += Math.Max(0, deltaTime) * speed * state.speed;
        // At most a few transitions a frame, so a cycle of always-true conditions cannot hang the frame.
        for (int guard = 0; guard < 4 && TryTransition(); guard++) { }
        var clip = state.clip;
        if (clip == null) return;
        float t = stateTime;
        if (clip.length > 0) t = clip.loop ? t % clip.length : Math.Min(t, clip.length);
        SampleChildren(clip, t);
    }

    /// <summary>Samples a clip, keeping the root where physics, splines or scripts put it.</summary>
    void SampleChildren(AnimationClip clip, float t)
    {
        var root = transform;
        var (p, r, s) = (root.localPosition, root.localRotation, root.localScale);
        clip.Sample(root, t);
        if (root.localPosition != p) root.localPosition = p;
        if (root.localRotation != r) root.localRotation = r;
        if (root.localScale != s) root.localScale = s;
    }

    bool TryTransition()
    {
        foreach (var tr in controller!.Transitions)
        {
            if (tr.from != null && tr.from != state!.name) continue;
            if (tr.from == null && tr.to == state!.name) continue;
            if (tr.exitTime is { } exit && normalizedTime < exit) continue;
            bool ok = true;
            foreach (var c in tr.conditions)
                if (!Holds(c)) { ok = false; break; }
            if (!ok) continue;
            foreach (var c in tr.conditions)
                if (controller.Parameter(c.parameter)?.type == AnimatorParameterType.Trigger) values[c.parameter] = 0;
            // Time left over past the exit point carries into the next state, so exit-time chains stay in step.
            float carry = 0;
            if (tr.exitTime is { } e && state!.clip is { length: > 0 } clip)
            {
                carry = Math.Max(0, stateTime - e * clip.length);
                // The outgoing clip ends on its exit pose, not on the pose of the frame before.
                float end = e * clip.length;
                SampleChildren(clip, clip.loop ? end % clip.length : Math.Min(end, clip.length));
            }
            state = controller.State(tr.to);
            stateTime = carry;
            return true;
        }
        return false;
    }

    bool Holds(AnimatorCondition c)
    {
        float v = values.GetValueOrDefault(c.parameter);
        return c.mode switch
        {
            ConditionMode.If => v != 0,
            ConditionMode.IfNot => v == 0,
            ConditionMode.Greater => v > c.threshold,
            ConditionMode.Less => v < c.threshold,
            ConditionMode.Equals => v == c.threshold,
            _ => v != c.threshold,
        };
    }
}

/// <summary>Steps every active, enabled animator after tweens on scaled time; a disabled animator keeps its pose.</summary>
public sealed class AnimatorSystem : EngineSystem
{
    readonly List<Animator> animators = new();

    public override void Animators()
    {
        animators.Clear();
        world.CollectComponents(animators);
        float dt = (float)world.Clock.frameDelta;
        foreach (var a in animators)
        {
            if (!a.isActiveAndEnabled) continue;
            try { a.Update(dt); }
            catch (Exception e) { world.Logger.Error($"Animator on '{a.gameObject.name}' threw {e.GetType().Name}: {e.Message}"); }
        }
    }
}
