using System.Numerics;
using Sinkhole.Engine.Core;

namespace Sinkhole.Engine.Animation;

public enum AnimatorParameterType { Float, Int, Bool, Trigger }

public sealed record AnimatorParameter(string name, AnimatorParameterType type, float defaultValue = 0);

public enum ConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }

/// <summary>A test of one parameter; a trigger or bool uses If / IfNot.</summary>
public readonly record struct AnimatorCondition(string parameter, ConditionMode mode, float threshold = 0);

/// <summary>
/// A move from one state (or from any state when <see cref="from"/> is null) to another, taken when every condition
/// holds and, with an exit time, once the source state has played that fraction of its clip.
/// </summary>
public sealed class AnimatorTransition
{
    public string? from { get; init; }
    public required string to { get; init; }
    public AnimatorCondition[] conditions { get; init; } = Array.Empty<AnimatorCondition>();
    /// <summary>Normalized time of the source state (1 = its clip's end); null means no exit time.</summary>
    public float? exitTime { get; init; }
}

/// <summary>What a state plays: keyframes on children's local transforms or a function of time.</summary>
public abstract class AnimationClip
{
    public string name { get; init; } = "clip";
    /// <summary>Seconds of one cycle.</summary>
    public float length { get; init; } = 1f;
    public bool loop { get; init; } = true;

    /// <summary>Poses the children of <paramref name="root"/> at <paramref name="time"/> seconds into the clip (already wrapped or clamped).</summary>
    public abstract void Sample(Transform root, float time);
}

/// <summary>A clip computed by code: walk cycles, tumbles.</summary>
public sealed class ProceduralClip : AnimationClip
{
    public required Action<Transform, float> pose { get; init; }
    public override void Sample(Transform root, float time) => pose(root, time);
}

public enum TrackProperty { LocalPosition, LocalEuler, LocalScale }

/// <summary>Linear keys of one vector on one child, named by its path under the animated root.</summary>
public sealed class KeyframeTrack
{
    public required string path { get; init; }
    public TrackProperty property { get; init; }
    public required (float time, Vector3 value)[] keys { get; init; }

    public Vector3 Evaluate(float t)
    {
        var k = keys;
        if (k.Length == 0) return default;
        if (t <= k[0].time) return k[0].value;
        for (int i = 1; i < k.Length; i++)
        {
            if (t <= k[i].time)
            {
                float span = k[i].time - k[i - 1].time;
                float u = span <= 0 ? 1 : (t - k[i - 1].time) / span;
                return Vector3.Lerp(k[i - 1].value, k[i].value, u);
            }
        }
        return k[^1].value;
    }
}

public sealed class KeyframeClip : AnimationClip
{
    public required KeyframeTrack[] tracks { get; init; }

    public override void Sample(Transform root, float time)
    {
        foreach (var tr in tracks)
        {
            var target = tr.path.Length == 0 ? null : root.Find(tr.path);
            if (target == null) continue;
            var v = tr.Evaluate(time);
            switch (tr.property)
            {
                case TrackProperty.LocalPosition: target.localPosition = v; break;
                case TrackProperty.LocalEuler: target.localRotation = Rotation.Euler(v); break;
                default: target.localScale = v; break;
            }
        }
    }
}

public sealed class AnimatorState
{
    public required string name { get; init; }
    public AnimationClip? clip { get; init; }
    public float speed { get; init; } = 1f;
}

/// <summary>
/// A small state machine shared by reference between animators: parameters with defaults, states holding clips,
/// a default state and transitions. The animator keeps the running values, so one controller serves many.
/// </summary>
public sealed class AnimatorController
{
    readonly Dictionary<string, AnimatorState> states = new();
    readonly Dictionary<string, AnimatorParameter> parameters = new();
    readonly List<AnimatorTransition> transitions = new();

    public string name { get; }
    public string defaultState { get; private set; } = "";

    public AnimatorController(string name) => this.name = name;

    public IReadOnlyCollection<AnimatorParameter> Parameters => parameters.Values;
    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    public AnimatorController AddParameter(string n, AnimatorParameterType type, float defaultValue = 0)
    {
        parameters[n] = new AnimatorParameter(n, type, defaultValue);
        return this;
    }

    /// <summary>Adds a state; the first one added is the default until <see cref="SetDefault"/> says otherwise.</summary>
    public AnimatorController AddState(string n, AnimationClip? clip, float speed = 1f)
    {
        states[n] = new AnimatorState { name = n, clip = clip, speed = speed };
        if (defaultState.Length == 0) defaultState = n;
        return this;
    }

    public AnimatorController SetDefault(string n)
    {
        if (!states.ContainsKey(n)) throw new ArgumentException($"Controller '{name}' has no state '{n}'");
        defaultState = n;
        return this;
    }

    public AnimatorController AddTransition(string? from, string to, float? exitTime = null, params AnimatorCondition[] conditions)
    {
        if (!states.ContainsKey(to)) throw new ArgumentException($"Controller '{name}' has no state '{to}'");
        if (from != null && !states.ContainsKey(from)) throw new ArgumentException($"Controller '{name}' has no state '{from}'");
        foreach (var c in conditions)
            if (!parameters.ContainsKey(c.parameter)) throw new ArgumentException($"Controller '{name}' has no parameter '{c.parameter}'");
        transitions.Add(new AnimatorTransition { from = from, to = to, exitTime = exitTime, conditions = conditions });
        return this;
    }

    public AnimatorState? State(string n) => states.GetValueOrDefault(n);
    public AnimatorParameter? Parameter(string n) => parameters.GetValueOrDefault(n);

    /// <summary>A controller with one looping state.</summary>
    public static AnimatorController Single(string name, AnimationClip clip) => new AnimatorController(name).AddState(clip.name, clip);

    public override string ToString() => $"AnimatorController '{name}'";
}
