using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Engine.Particles;

public enum ParticleSpace
{
    /// <summary>Positions relative to the emitter; the effect moves with it.</summary>
    Local,
    /// <summary>Positions in the world; particles stay where they were born.</summary>
    World,
    /// <summary>Window pixels, origin bottom left, y up; drawn over the 3D view.</summary>
    Screen,
}

public enum ParticleShape { Point, Sphere, Cone, Circle, Box }

/// <summary>One particle; <see cref="ParticleSystem.GetParticles(Particle[])"/> copies them out and <see cref="ParticleSystem.SetParticles(Particle[], int)"/> back in.</summary>
public struct Particle
{
    /// <summary>In the system's space (local, world or screen pixels).</summary>
    public Vector3 position;
    public Vector3 velocity;
    /// <summary>Base colour; colour over life multiplies it when drawn.</summary>
    public Color startColor;
    public float startSize;
    public float remainingLifetime;
    public float startLifetime;
    /// <summary>Spin in degrees, for sprites that show it.</summary>
    public float rotation;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float age01 => startLifetime <= 0 ? 1f : Mathf.Clamp01(1f - remainingLifetime / startLifetime);
}

/// <summary>A value drawn uniformly between two bounds.</summary>
public readonly record struct MinMax(float min, float max)
{
    public static implicit operator MinMax(float v) => new(v, v);
    public float Pick(float t) => min + (max - min) * t;
}

/// <summary>An emission burst: at <paramref name="time"/> seconds into the cycle, between min and max particles.</summary>
public readonly record struct Burst(float time, int minCount, int maxCount)
{
    public Burst(float time, int count) : this(time, count, count) { }
}

/// <summary>
/// Emits and moves billboard particles: bursts, a rate over time, start ranges, colour and size over life, gravity,
/// drag and an orbit about the emitter's up axis. Everything follows the emitter's world scale. Simulated after
/// LateUpdate on scaled time (or unscaled), with random numbers from the world's seeded source.
/// </summary>
public sealed class ParticleSystem : Component
{
    Particle[] particles = new Particle[16];
    int count;
    bool playing;
    float cycleTime;
    float rateDebt;
    readonly List<Burst> bursts = new();
    readonly List<bool> burstFired = new();
    int _maxParticles = 1000;

    // ---- main ----
    public float duration { get; set; } = 1f;
    public bool loop { get; set; }
    public MinMax startLifetime { get; set; } = new(1f, 1f);
    public MinMax startSpeed { get; set; } = new(2f, 2f);
    public MinMax startSize { get; set; } = new(0.3f, 0.3f);
    /// <summary>Each particle's colour is drawn between these two.</summary>
    public Color startColorA { get; set; } = Color.white;
    public Color startColorB { get; set; } = Color.white;
    /// <summary>Multiples of (0, -9.81, 0) in world units, or of -981 px/s² in screen space.</summary>
    public float gravityModifier { get; set; }
    /// <summary>Fraction of velocity lost per second.</summary>
    public float drag { get; set; }
    /// <summary>Radians per second about the emitter's up axis (swirls).</summary>
    public float orbitalSpeed { get; set; }
    public MinMax startRotation { get; set; }
    public MinMax rotationSpeed { get; set; }
    public int maxParticles
    {
        get => _maxParticles;
        set
        {
            _maxParticles = Math.Max(0, value);
            if (count > _maxParticles) count = _maxParticles;
        }
    }
    public bool playOnAwake { get; set; } = true;
    public ParticleSpace simulationSpace { get; set; } = ParticleSpace.Local;
    public bool useUnscaledTime { get; set; }

    // ---- emission ----
    public float rateOverTime { get; set; }
    public int burstCount => bursts.Count;

    // ---- shape ----
    public ParticleShape shape { get; set; } = ParticleShape.Sphere;
    public float radius { get; set; } = 0.5f;
    /// <summary>Cone half-angle in degrees.</summary>
    public float angle { get; set; } = 25f;
    public Vector3 boxSize { get; set; } = Vector3.One;
    /// <summary>Emit from the shape's surface only (a shell) rather than its volume.</summary>
    public bool emitFromShell { get; set; }

    // ---- over life ----
    /// <summary>Colour multiplier at birth and at death, lerped over life.</summary>
    public Color colorOverLifeStart { get; set; } = Color.white;
    public Color colorOverLifeEnd { get; set; } = Color.white;
    public float sizeOverLifeStart { get; set; } = 1f;
    public float sizeOverLifeEnd { get; set; } = 1f;

    // ---- look ----
    /// <summary>The picture of each particle; null draws a soft round dot.</summary>
    public Sprite? sprite { get; set; }
    /// <summary>Draw additively (glows) instead of alpha-blended.</summary>
    public bool additive { get; set; }

    public bool isPlaying => playing;
    /// <summary>True while new particles can still be born this cycle.</summary>
    public bool isEmitting => playing && (loop || cycleTime < duration);
    public bool isStopped => !playing && count == 0;
    public int particleCount => count;
    public float time => cycleTime;

    /// <summary>Live particles, for the host's drawing.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    public override void Awake() => world.GetSystem<ParticleSimulation>();

    public override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    public override void OnDisable()
    {
        playing = false;
        Clear();
    }

    // ---- bursts ----

    /// <summary>Replaces slot <paramref name="index"/>, or appends when it is the next slot; any other index is logged and ignored.</summary>
    public void SetBurst(int index, Burst burst)
    {
        if (index == bursts.Count)
        {
            bursts.Add(burst);
            burstFired.Add(false);
        }
        else if (index >= 0 && index < bursts.Count)
        {
            bursts[index] = burst;
            burstFired[index] = false;
        }
        else
            Warn($"burst slot {index} is neither an existing one nor the next ({bursts.Count}); ignored");
    }

    public Burst GetBurst(int index) => bursts[index];

    public void SetBursts(params Burst[] all)
    {
        bursts.Clear();
        burstFired.Clear();
        foreach (var b in all) SetBurst(bursts.Count, b);
    }

    // ---- control ----

    /// <summary>Starts emitting. A playing one-shot starts its cycle again (its bursts fire again); a playing loop carries on.</summary>
    public void Play()
    {
        if (playing && loop) return;
        playing = true;
        cycleTime = 0;
        rateDebt = 0;
        for (int i = 0; i < burstFired.Count; i++) burstFired[i] = false;
        if (isActiveAndEnabled) FireBursts();
    }

    /// <summary>Ends emission; live particles finish their lives, but the system no longer counts as playing.</summary>
    public void Stop() => playing = false;

    public void Clear() => count = 0;

    /// <summary>Emits particles now, whether playing or not.</summary>
    public void Emit(int n)
    {
        n = Math.Min(Math.Max(0, n), _maxParticles - count);
        for (int i = 0; i < n; i++) Spawn();
    }

    // ---- per-particle access ----

    public int GetParticles(Particle[] into) => GetParticles(into, into.Length, 0);

    /// <summary>Copies up to <paramref name="size"/> live particles from <paramref name="offset"/>; returns how many.</summary>
    public int GetParticles(Particle[] into, int size, int offset = 0)
    {
        offset = Math.Clamp(offset, 0, count);
        int n = Math.Clamp(Math.Min(size, count - offset), 0, into.Length);
        Array.Copy(particles, offset, into, 0, n);
        return n;
    }

    /// <summary>Replaces the live particles with the first <paramref name="size"/> of the array (clamped to it and to the max).</summary>
    public void SetParticles(Particle[] from, int size)
    {
        int n = Math.Clamp(size, 0, Math.Min(from.Length, _maxParticles));
        Ensure(n);
        Array.Copy(from, particles, n);
        count = n;
    }

    public void SetParticles(Particle[] from) => SetParticles(from, from.Length);

    // ---- space ----

    float Scale
    {
        get
        {
            if (simulationSpace == ParticleSpace.Screen) return 1f;
            var s = transform.lossyScale;
            return MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        }
    }

    /// <summary>A particle's position in the world (local space follows the emitter) or in window pixels (screen space).</summary>
    public Vector3 DrawPosition(in Particle p) =>
        simulationSpace == ParticleSpace.Local ? transform.TransformPoint(p.position) : p.position;

    /// <summary>Size as drawn: start size, size over life and, in local space, the emitter's scale.</summary>
    public float DrawSize(in Particle p)
    {
        float k = Mathf.LerpUnclamped(sizeOverLifeStart, sizeOverLifeEnd, p.age01);
        return p.startSize * k * (simulationSpace == ParticleSpace.Local ? Scale : 1f);
    }

    public Color DrawColor(in Particle p) => p.startColor * Color.Lerp(colorOverLifeStart, colorOverLifeEnd, p.age01);

    // ---- simulation ----

    internal void Simulate()
    {
        float dt = (float)(useUnscaledTime ? world.Clock.unscaledDeltaTime : world.Clock.frameDelta);
        if (dt <= 0) return;
        Advance(dt);
        if (playing)
        {
            float before = cycleTime;
            cycleTime += dt;
            if (cycleTime < duration || loop)
            {
                rateDebt += rateOverTime * dt;
                int n = (int)rateDebt;
                rateDebt -= n;
                Emit(n);
            }
            if (loop && cycleTime >= duration && duration > 0)
            {
                cycleTime %= duration;
                for (int i = 0; i < burstFired.Count; i++) burstFired[i] = false;
            }
            FireBursts();
            // A one-shot stops counting as playing once its cycle is over and its particles are gone.
            if (!loop && before >= duration && count == 0) playing = false;
        }
    }

    void FireBursts()
    {
        for (int i = 0; i < bursts.Count; i++)
        {
            var b = bursts[i];
            if (burstFired[i] || b.time > cycleTime + 1e-6f) continue;
            burstFired[i] = true;
            int lo = Math.Max(0, b.minCount), hi = Math.Max(lo, b.maxCount);
            Emit(world.Random.Range(lo, hi + 1));
        }
    }

    void Advance(float dt)
    {
        Vector3 g = simulationSpace == ParticleSpace.Screen
            ? new Vector3(0, -981f * gravityModifier, 0)
            : new Vector3(0, -9.81f * gravityModifier, 0);
        if (simulationSpace == ParticleSpace.Local)
        {
            // Gravity pulls down in the world; turn it into the emitter's frame.
            var inv = Quaternion.Inverse(transform.rotation);
            g = Vector3.Transform(g, inv) / Math.Max(1e-6f, Scale);
        }
        else g *= simulationSpace == ParticleSpace.World ? Scale : 1f;
        var up = simulationSpace == ParticleSpace.Local ? Vector3.UnitY : transform.up;
        var centre = simulationSpace == ParticleSpace.Local ? Vector3.Zero : transform.position;
        float keep = drag > 0 ? MathF.Max(0, 1 - drag * dt) : 1f;
        int w = 0;
        for (int i = 0; i < count; i++)
        {
            var p = particles[i];
            p.remainingLifetime -= dt;
            if (p.remainingLifetime <= 0) continue;
            p.velocity = (p.velocity + g * dt) * keep;
            p.position += p.velocity * dt;
            if (orbitalSpeed != 0)
                p.position = centre + Vector3.Transform(p.position - centre, Quaternion.CreateFromAxisAngle(up, -orbitalSpeed * dt));
            particles[w++] = p;
        }
        count = w;
    }

    void Spawn()
    {
        if (count >= _maxParticles) return;
        Ensure(count + 1);
        var r = world.Random;
        float scale = Scale;
        var (offset, dir) = ShapePoint(r);
        float speed = startSpeed.Pick(r.Value);
        Vector3 pos, vel;
        switch (simulationSpace)
        {
            case ParticleSpace.Local:
                pos = offset;
                vel = dir * speed;
                break;
            case ParticleSpace.World:
                pos = transform.TransformPoint(offset);
                vel = Vector3.Transform(dir, transform.rotation) * speed * scale;
                break;
            default:
                // Screen space: the emitter's position is in pixels; shapes lie in the screen plane.
                pos = transform.position + new Vector3(offset.X, offset.Y == 0 ? offset.Z : offset.Y, 0);
                vel = new Vector3(dir.X, dir.Y == 0 ? dir.Z : dir.Y, 0) * speed;
                break;
        }
        float life = MathF.Max(1e-3f, startLifetime.Pick(r.Value));
        particles[count++] = new Particle
        {
            position = pos,
            velocity = vel,
            startColor = Color.Lerp(startColorA, startColorB, r.Value),
            startSize = startSize.Pick(r.Value) * (simulationSpace == ParticleSpace.World ? scale : 1f),
            remainingLifetime = life,
            startLifetime = life,
            rotation = startRotation.Pick(r.Value),
        };
    }

    (Vector3 offset, Vector3 dir) ShapePoint(Platform.IRandom r)
    {
        switch (shape)
        {
            case ParticleShape.Sphere:
            {
                var d = VectorMath.SafeNormalize(r.InsideUnitSphere);
                if (d == Vector3.Zero) d = Vector3.UnitY;
                float rad = emitFromShell ? radius : radius * MathF.Cbrt(r.Value);
                return (d * rad, d);
            }
            case ParticleShape.Circle:
            {
                float a = r.Value * MathF.Tau;
                var d = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                float rad = emitFromShell ? radius : radius * MathF.Sqrt(r.Value);
                return (d * rad, d);
            }
            case ParticleShape.Cone:
            {
                float a = r.Value * MathF.Tau;
                float k = emitFromShell ? 1f : MathF.Sqrt(r.Value);
                var disc = new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * k;
                float tilt = MathF.Tan(Math.Clamp(angle, 0, 89) * Mathf.Deg2Rad);
                var d = Vector3.Normalize(new Vector3(disc.X * tilt, 1, disc.Z * tilt));
                return (disc * radius, d);
            }
            case ParticleShape.Box:
            {
                var o = new Vector3(r.Value - 0.5f, r.Value - 0.5f, r.Value - 0.5f) * boxSize;
                return (o, Vector3.UnitY);
            }
            default:
            {
                var d = VectorMath.SafeNormalize(r.InsideUnitSphere);
                return (Vector3.Zero, d == Vector3.Zero ? Vector3.UnitY : d);
            }
        }
    }

    void Ensure(int n)
    {
        if (particles.Length >= n) return;
        Array.Resize(ref particles, Math.Max(n, particles.Length * 2));
    }

    void Warn(string what)
    {
        if (_gameObject != null) world.Logger.Warning($"ParticleSystem on '{World.SafePath(this)}': {what}");
    }
}

/// <summary>Moves every active particle system after LateUpdate.</summary>
public sealed class ParticleSimulation : EngineSystem
{
    readonly List<ParticleSystem> systems = new();

    public override void AfterLateUpdate()
    {
        systems.Clear();
        world.CollectComponents(systems);
        foreach (var s in systems)
        {
            if (!s.isActiveAndEnabled || (!s.isPlaying && s.particleCount == 0)) continue;
            try { s.Simulate(); }
            catch (Exception e) { world.Logger.Error($"ParticleSystem on '{s.gameObject.name}' threw {e.GetType().Name}: {e.Message}"); }
        }
    }

    /// <summary>The systems seen last frame, active or not, for the host's drawing.</summary>
    public IReadOnlyList<ParticleSystem> Systems => systems;

    public override void AddStats(IDictionary<string, int> stats)
    {
        int n = 0;
        foreach (var s in systems) if (s.IsAlive) n += s.particleCount;
        stats["particles"] = n;
    }
}
