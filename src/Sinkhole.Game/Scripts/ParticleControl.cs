using System.Collections;
using System.Numerics;
using Sinkhole.Engine.Audio;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Particles;
using Sinkhole.Engine.Time;
using Sinkhole.Engine.UI;

namespace Sinkhole.Game;

/// <summary>
/// A coin burst on the final leaderboard: sets up a burst at a screen point, and a fly-in that drives each coin to a
/// UI counter, counts each arrival once and reports the end. Nothing in a match starts the fly-in.
/// </summary>
public class ParticleControl : Behaviour
{
    /// <summary>Raised once per coin that reaches the target.</summary>
    public Action? onCoinAdded;
    /// <summary>Raised when the fly-in ends.</summary>
    public Action? onControlledParticlesEnded;

    public float particleSpeed = 3000f;
    /// <summary>Scaled to the screen by each burst; the movement does not read it.</summary>
    public float speed;
    public float speedIncrement;
    public AudioSource? releaseCoinsSound, coinSound;
    public bool fountainSoundPlayed;
    public float waitBeforeMove = 1f;
    /// <summary>Seconds a coin takes to cover its start distance; at 0 or less it lands at once.</summary>
    public float pTime;
    public float timer, t;

    /// <summary>Coins that arrived over every fly-in.</summary>
    public int coinsAdded;

    ParticleSystem? System => GetComponent<ParticleSystem>();

    /// <summary>Sets up the burst: speed for the screen width, exactly <paramref name="particleCount"/> coins in slot 0, the emitter at <paramref name="pos"/>. Plays nothing.</summary>
    internal void PlayControlledParticles(Vector2 pos, RectTransform? targetUI, int particleCount)
    {
        speed = particleSpeed * world.Services.Screen.Width / 1080f;
        var ps = System;
        if (Exists(ps)) ps!.SetBurst(0, new Burst(0f, particleCount, particleCount));
        transform.position = new Vector3(pos.X, pos.Y, 0f);
    }

    internal IEnumerator FlyIn(ParticleSystem ps, RectTransform targetUIElement, int particleCount)
    {
        fountainSoundPlayed = false;
        var starts = new Vector3[particleCount];
        var arrived = new bool[particleCount];
        var buffer = new Particle[particleCount];
        GameAudio.Play(releaseCoinsSound);
        ps.Play();
        yield return Wait.ForSeconds(waitBeforeMove);
        int n = ps.GetParticles(buffer);
        for (int k = 0; k < n; k++) starts[k] = buffer[k].position;
        while (ps.IsAlive && ps.isPlaying)
        {
            float dt = GameTime.deltaTime;
            n = ps.GetParticles(buffer);
            var target = targetUIElement.IsAlive ? new Vector2(targetUIElement.position.X, targetUIElement.position.Y) : Vector2.Zero;
            for (int k = 0; k < n; k++)
            {
                t += dt / 2f;
                var p = new Vector2(buffer[k].position.X, buffer[k].position.Y);
                bool near = Vector2.Distance(p, target) < 0.05f;
                var start = new Vector2(starts[k].X, starts[k].Y);
                float step = pTime > 0f ? Vector2.Distance(start, target) / pTime * dt : float.PositiveInfinity;
                p = MoveTowards(p, target, step);
                buffer[k].position = new Vector3(p.X, p.Y, 0f);
                speed += speedIncrement;
                if (!near) continue;
                buffer[k].startColor = buffer[k].startColor with { a = 0f };
                if (arrived[k]) continue;
                arrived[k] = true;
                coinsAdded++;
                onCoinAdded?.Invoke();
                if (!fountainSoundPlayed)
                {
                    fountainSoundPlayed = true;
                    GameAudio.Play(coinSound);
                }
            }
            ps.SetParticles(buffer, n);
            timer += dt / 2f;
            if (timer > 0.5f)
            {
                ps.Stop();
                yield return null;
            }
            yield return Wait.ForSeconds(dt / 2f);
        }
        onControlledParticlesEnded?.Invoke();
        timer = 0f;
    }

    /// <summary>A step toward the target that never passes it.</summary>
    internal static Vector2 MoveTowards(Vector2 from, Vector2 to, float maxStep)
    {
        var d = to - from;
        float len = d.Length();
        if (len <= maxStep || len < 1e-6f) return to;
        return from + d / len * maxStep;
    }

    bool IsPlaying() => Exists(System) && System!.isPlaying;
}
