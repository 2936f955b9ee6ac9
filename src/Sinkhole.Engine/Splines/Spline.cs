using System.Numerics;
using Sinkhole.Engine.Core;

namespace Sinkhole.Engine.Splines;

public enum SplineType { CatmullRom, Linear }

public enum SplineDirection { Forward, Backward }

/// <summary>What a follower does at an end: stop there, wrap to the other end, or turn back.</summary>
public enum SplineWrap { Clamp, Loop, PingPong }

/// <summary>A position and unit tangent on a path.</summary>
public readonly record struct SplineSample(Vector3 position, Vector3 tangent);

/// <summary>
/// A path through control points in its object's local space: centripetal Catmull-Rom (or straight segments), open
/// or closed. An arc-length table makes <see cref="Evaluate"/> move at constant speed. A percent outside [0, 1]
/// wraps on a closed path and clamps on an open one.
/// </summary>
public sealed class SplinePath : Component
{
    const int SamplesPerSpan = 24;

    Vector3[] _points = Array.Empty<Vector3>();
    bool _closed;
    SplineType _type = SplineType.CatmullRom;
    bool dirty = true;
    uint builtVersion;
    readonly List<Vector3> samples = new();
    readonly List<float> cumulative = new();

    public Vector3[] points { get => _points; set { _points = value ?? Array.Empty<Vector3>(); dirty = true; } }
    public bool closed { get => _closed; set { _closed = value; dirty = true; } }
    public SplineType type { get => _type; set { _type = value; dirty = true; } }

    /// <summary>True when followers can move on it: at least two points and a length.</summary>
    public bool IsUsable { get { Build(); return samples.Count >= 2 && Length > 1e-6f; } }

    /// <summary>World length of the path.</summary>
    public float Length
    {
        get { Build(); return cumulative.Count == 0 ? 0f : cumulative[^1]; }
    }

    /// <summary>Position and unit tangent at a fraction of the length.</summary>
    public SplineSample Evaluate(double percent)
    {
        Build();
        if (samples.Count == 0) return new SplineSample(IsAlive ? transform.position : Vector3.Zero, Vector3.UnitZ);
        if (samples.Count == 1 || !(Length > 0f)) return new SplineSample(samples[0], Vector3.UnitZ);
        double p = double.IsFinite(percent) ? percent : 0;
        if (_closed) p -= Math.Floor(p);
        else p = Math.Clamp(p, 0, 1);
        float s = (float)(p * Length);
        int hi = cumulative.BinarySearch(s);
        if (hi < 0) hi = ~hi;
        hi = Math.Clamp(hi, 1, cumulative.Count - 1);
        int lo = hi - 1;
        float seg = cumulative[hi] - cumulative[lo];
        float t = seg > 0 ? (s - cumulative[lo]) / seg : 0f;
        var a = samples[lo];
        var b = samples[hi];
        var tangent = b - a;
        float len = tangent.Length();
        return new SplineSample(Vector3.Lerp(a, b, t), len > 1e-9f ? tangent / len : Vector3.UnitZ);
    }

    void Build()
    {
        if (!IsAlive) return;
        uint v = transform.version;
        if (!dirty && v == builtVersion) return;
        dirty = false;
        builtVersion = v;
        samples.Clear();
        cumulative.Clear();
        int n = _points.Length;
        if (n == 0) return;
        var world = new Vector3[n];
        for (int i = 0; i < n; i++) world[i] = transform.TransformPoint(_points[i]);
        int spans = _closed ? n : n - 1;
        samples.Add(world[0]);
        for (int i = 0; i < spans; i++)
        {
            var p1 = world[i];
            var p2 = world[(i + 1) % n];
            if (_type == SplineType.Linear || n < 3)
            {
                samples.Add(p2);
                continue;
            }
            var p0 = _closed ? world[(i - 1 + n) % n] : i == 0 ? 2 * p1 - p2 : world[i - 1];
            var p3 = _closed ? world[(i + 2) % n] : i + 2 < n ? world[i + 2] : 2 * p2 - p1;
            for (int k = 1; k <= SamplesPerSpan; k++) samples.Add(Centripetal(p0, p1, p2, p3, k / (float)SamplesPerSpan));
        }
        cumulative.Add(0f);
        for (int i = 1; i < samples.Count; i++) cumulative.Add(cumulative[^1] + Vector3.Distance(samples[i - 1], samples[i]));
    }

    /// <summary>Centripetal Catmull-Rom (alpha 0.5) between p1 and p2.</summary>
    static Vector3 Centripetal(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float u)
    {
        static float Knot(float t, Vector3 a, Vector3 b) => t + MathF.Max(MathF.Sqrt(Vector3.Distance(a, b)), 1e-4f);
        float t0 = 0f, t1 = Knot(t0, p0, p1), t2 = Knot(t1, p1, p2), t3 = Knot(t2, p2, p3);
        float t = t1 + (t2 - t1) * u;
        var a1 = (t1 - t) / (t1 - t0) * p0 + (t - t0) / (t1 - t0) * p1;
        var a2 = (t2 - t) / (t2 - t1) * p1 + (t - t1) / (t2 - t1) * p2;
        var a3 = (t3 - t) / (t3 - t2) * p2 + (t - t2) / (t3 - t2) * p3;
        var b1 = (t2 - t) / (t2 - t0) * a1 + (t - t0) / (t2 - t0) * a2;
        var b2 = (t3 - t) / (t3 - t1) * a2 + (t - t1) / (t3 - t1) * a3;
        return (t2 - t) / (t2 - t1) * b1 + (t - t1) / (t2 - t1) * b2;
    }
}

/// <summary>
/// Moves its object along a path once a frame, after Update. Sign and direction agree: a negative speed means
/// Backward. With <see cref="follow"/> off nothing is written and the percent is kept exactly; on again, the next
/// update continues from it. Writes are ordinary transform writes, so bodies follow through the physics sync.
/// </summary>
public sealed class SplineFollower : Component
{
    float _speed;
    double _percent;
    bool _logged;
    internal bool registered;

    public SplinePath? spline { get; set; }
    public bool follow { get; set; } = true;
    public SplineWrap wrapMode { get; set; } = SplineWrap.Clamp;
    public bool applyRotation { get; set; } = true;

    /// <summary>Units per second along the path; the sign is the direction.</summary>
    public float followSpeed
    {
        get => _speed;
        set
        {
            if (!float.IsFinite(value)) { NoteOnce($"ignored a follow speed of {value}"); return; }
            _speed = value;
        }
    }

    public SplineDirection direction
    {
        get => _speed < 0 ? SplineDirection.Backward : SplineDirection.Forward;
        set => _speed = value == SplineDirection.Backward ? -MathF.Abs(_speed) : MathF.Abs(_speed);
    }

    /// <summary>Where the follower is, as a fraction of the path's length.</summary>
    public double percent
    {
        get => _percent;
        set
        {
            if (!double.IsFinite(value)) { NoteOnce($"ignored a percent of {value}"); return; }
            _percent = Math.Clamp(value, 0, 1);
        }
    }

    public override void Awake() => world.GetSystem<SplineSystem>().Register(this);
    public override void OnEnable() => world.GetSystem<SplineSystem>().Register(this);
    public override void OnDestroy() => world.GetSystem<SplineSystem>().Unregister(this);

    void NoteOnce(string what)
    {
        if (_logged || !IsAlive) return;
        _logged = true;
        world.Logger.Warning($"SplineFollower on '{gameObject.name}': {what}");
    }

    internal void Tick(float dt)
    {
        if (!follow) return;
        var s = spline;
        if (s == null || !Component.Exists(s) || !s.IsUsable)
        {
            NoteOnce(s == null || !Component.Exists(s) ? "no spline to follow; it idles" : "its spline has fewer than two points or no length; it idles");
            return;
        }
        if (dt > 0f && _speed != 0f)
        {
            double p = _percent + _speed * (double)dt / s.Length;
            switch (wrapMode)
            {
                case SplineWrap.Loop:
                    p -= Math.Floor(p);
                    break;
                case SplineWrap.PingPong:
                    if (p > 1) { p = 2 - p; _speed = -_speed; }
                    else if (p < 0) { p = -p; _speed = -_speed; }
                    p = Math.Clamp(p, 0, 1);
                    break;
                default:
                    p = Math.Clamp(p, 0, 1);
                    break;
            }
            _percent = p;
        }
        var sample = s.Evaluate(_percent);
        if (applyRotation)
        {
            var facing = _speed < 0 ? -sample.tangent : sample.tangent;
            transform.SetPositionAndRotation(sample.position, Rotation.LookRotation(facing, Vector3.UnitY));
        }
        else transform.position = sample.position;
    }
}

/// <summary>Moves every following spline follower once a frame after Update, in creation order.</summary>
public sealed class SplineSystem : EngineSystem
{
    readonly List<SplineFollower> followers = new();
    bool unsorted, needCompact;

    internal void Register(SplineFollower f)
    {
        if (f.registered) return;
        f.registered = true;
        if (followers.Count > 0 && followers[^1].creationOrder > f.creationOrder) unsorted = true;
        followers.Add(f);
    }

    internal void Unregister(SplineFollower f)
    {
        if (!f.registered) return;
        f.registered = false;
        needCompact = true;
    }

    public override void AfterUpdate()
    {
        if (needCompact) { followers.RemoveAll(static f => !f.registered); needCompact = false; }
        if (unsorted) { followers.Sort(static (a, b) => a.creationOrder.CompareTo(b.creationOrder)); unsorted = false; }
        float dt = (float)world.Clock.frameDelta;
        for (int i = 0; i < followers.Count; i++)
        {
            var f = followers[i];
            if (!f.registered || !f.isActiveAndEnabled) continue;
            try { f.Tick(dt); }
            catch (Exception e) { world.Logger.Error($"SplineFollower on '{f.gameObject.name}' threw {e.GetType().Name}: {e.Message}"); }
        }
    }
}
