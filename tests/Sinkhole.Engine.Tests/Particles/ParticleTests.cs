/*
 * Tests the particle system's emission, playback state, particle buffers, simulation spaces and
 * time scaling. Setup builds a host with one system that does not play by itself, and the test
 * then calls Play, steps frames of 1/60 s and checks the live count or the particle data. Expected
 * counts come from simple sums of rate, frames and lifetime, so a change to the frame length or to
 * Setup's 5 second lifetime would shift them.
 */
using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Particles;
using Sinkhole.Engine.Platform;

namespace Sinkhole.Engine.Tests.Particles;

public class ParticleTests
{
    /// <summary>
    /// Configures inside the Building scope so that the fields are set before the system wakes. The
    /// callback runs last and can override the defaults, as the tests with a shorter lifetime or
    /// playOnAwake do. The caller owns the returned host and has to dispose it.
    /// </summary>
    static (HeadlessHost, ParticleSystem) Setup(Action<ParticleSystem>? configure = null)
    {
        var host = new HeadlessHost();
        ParticleSystem ps;
        using (host.World.Building())
        {
            ps = new GameObject("Fx").AddComponent<ParticleSystem>();
            ps.playOnAwake = false;
            ps.startLifetime = 5f;
            configure?.Invoke(ps);
        }
        return (host, ps);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(5, 5)]
    [InlineData(50, 20)] // capped at maxParticles
    [InlineData(-3, 0)]
    public void A_burst_emits_its_count_capped_at_the_max(int burst, int expected)
    {
        var (host, ps) = Setup(p => p.maxParticles = 20);
        using var _ = host;
        ps.SetBurst(0, new Burst(0, burst));
        ps.Play();
        host.Step();
        // 50 is cut to the maximum of 20, and a negative count emits nothing.
        Assert.Equal(expected, ps.particleCount);
    }

    [Fact]
    public void Rate_over_time_of_ten_gives_ten_in_a_second()
    {
        var (host, ps) = Setup(p => { p.loop = true; p.duration = 5; p.rateOverTime = 10; });
        using var _ = host;
        ps.Play();
        // 60 frames make one second, so ten are emitted, and with a lifetime of 5 seconds none has
        // died by then.
        host.Step(60);
        Assert.Equal(10, ps.particleCount);
    }

    [Fact]
    public void Stop_ends_playing_at_once_and_live_particles_finish()
    {
        var (host, ps) = Setup(p => { p.startLifetime = 0.5f; p.SetBurst(0, new Burst(0, 5)); });
        using var _ = host;
        ps.Play();
        host.Step(2);
        ps.Stop();
        Assert.False(ps.isPlaying);
        Assert.Equal(5, ps.particleCount);
        // 40 frames are 0.67 s, longer than the 0.5 s lifetime, so the five left alive by Stop run
        // out on their own.
        host.Step(40);
        Assert.Equal(0, ps.particleCount);
        Assert.True(ps.isStopped);
    }

    [Fact]
    public void Play_on_a_playing_one_shot_fires_its_bursts_again_and_a_loop_carries_on()
    {
        var (host, ps) = Setup(p => p.SetBurst(0, new Burst(0, 4)));
        using var _ = host;
        ps.Play();
        host.Step(5);
        Assert.True(ps.isPlaying);
        ps.Play();
        // The burst fires inside Play, with no frame between: four new particles join the four
        // still alive.
        Assert.Equal(8, ps.particleCount);

        ps.loop = true;
        ps.duration = 10;
        // Emptied without stopping, so that a burst fired again would show up as a count of 4.
        ps.Clear();
        ps.Play(); // already playing and looping: nothing restarts
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void A_one_shot_stops_playing_once_its_cycle_and_particles_are_over()
    {
        var (host, ps) = Setup(p => { p.duration = 0.5f; p.startLifetime = 1f; p.SetBurst(0, new Burst(0, 3)); });
        using var _ = host;
        ps.Play();
        // 45 frames are 0.75 s: past the 0.5 s cycle, so emission is over, but the particles live
        // to 1 s and keep the system playing. The next 30 frames reach 1.25 s.
        host.Step(45);
        Assert.True(ps.isPlaying);
        Assert.False(ps.isEmitting);
        host.Step(30);
        Assert.False(ps.isPlaying);
    }

    [Fact]
    public void SetParticles_writes_back_and_is_clamped_to_the_array_and_max()
    {
        // Zero start speed keeps a written position unchanged through the step that follows.
        var (host, ps) = Setup(p => { p.maxParticles = 6; p.startSpeed = 0f; p.SetBurst(0, new Burst(0, 4)); });
        using var _ = host;
        ps.Play();
        var buf = new Particle[10];
        // The array has ten places, but the return value tells how many were filled.
        int n = ps.GetParticles(buf);
        Assert.Equal(4, n);
        buf[0].position = new Vector3(7, 8, 9);
        buf[1].startColor = Color.clear;
        ps.SetParticles(buf, n);
        host.Step();
        var again = new Particle[2];
        Assert.Equal(2, ps.GetParticles(again)); // clamped to the array
        Assert.Equal(new Vector3(7, 8, 9), again[0].position);
        Assert.Equal(0f, ps.DrawColor(again[1]).a);
        ps.SetParticles(buf, 10);
        // Ten are asked for and the array holds ten, but the maximum is 6. The negative count
        // below acts as zero and empties the system.
        Assert.Equal(6, ps.particleCount);
        ps.SetParticles(buf, -2);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void Burst_slots_replace_or_append_and_others_are_ignored()
    {
        var (host, ps) = Setup();
        using var _ = host;
        ps.SetBurst(0, new Burst(0, 2));
        ps.SetBurst(0, new Burst(0, 5));
        ps.SetBurst(3, new Burst(0, 9));
        // Slot 0 was appended and then replaced. With one burst held, the next free slot is 1, so
        // slot 3 is ignored with a warning.
        Assert.Equal(1, ps.burstCount);
        Assert.Equal(5, ps.GetBurst(0).maxCount);
        Assert.Single(host.TakeWarnings());
    }

    [Fact]
    public void Deactivating_clears_particles_and_an_inactive_system_does_not_move()
    {
        var (host, ps) = Setup(p => { p.loop = true; p.rateOverTime = 30; p.playOnAwake = true; });
        using var _ = host;
        host.Step(30);
        Assert.True(ps.particleCount > 0);
        ps.gameObject.SetActive(false);
        Assert.Equal(0, ps.particleCount);
        host.Step(30);
        Assert.Equal(0, ps.particleCount);
        // Activating the object again restarts play without a call to Play.
        ps.gameObject.SetActive(true);
        host.Step(30);
        Assert.True(ps.isPlaying && ps.particleCount > 0);
    }

    [Fact]
    public void World_space_follows_the_emitter_scale_and_stays_behind_when_it_moves()
    {
        var (host, ps) = Setup(p =>
        {
            p.simulationSpace = ParticleSpace.World;
            p.startSize = 0.5f;
            p.startSpeed = 0f;
            p.shape = ParticleShape.Point;
            p.SetBurst(0, new Burst(0, 1));
        });
        using var _ = host;
        ps.transform.localScale = new Vector3(2, 2, 2);
        ps.transform.position = new Vector3(3, 0, 0);
        ps.Play();
        // Play has already emitted the particle at X 3, so this move must leave it where it is.
        ps.transform.position = new Vector3(10, 0, 0);
        host.Step();
        var p0 = ps.Particles[0];
        // Start size 0.5 times the emitter's scale of 2.
        Assert.Equal(1f, ps.DrawSize(p0), 4);
        Assert.Equal(new Vector3(3, 0, 0), ps.DrawPosition(p0));
    }

    [Fact]
    public void Screen_space_particles_live_in_window_pixels_around_the_emitter()
    {
        var (host, ps) = Setup(p =>
        {
            p.simulationSpace = ParticleSpace.Screen;
            p.shape = ParticleShape.Circle;
            p.radius = 40;
            p.startSpeed = 0f;
            p.SetBurst(0, new Burst(0, 5));
        });
        using var _ = host;
        ps.transform.position = new Vector3(500, 300, 0);
        ps.Play();
        host.Step(3);
        foreach (var p in ps.Particles)
        {
            Assert.Equal(0f, p.position.Z);
            // The radius is read as 40 pixels around the emitter; the extra 0.01 allows for float
            // rounding.
            Assert.InRange(Vector2.Distance(new Vector2(p.position.X, p.position.Y), new Vector2(500, 300)), 0f, 40.01f);
        }
    }

    [Fact]
    public void Time_scale_zero_freezes_particles_unless_unscaled()
    {
        var (host, ps) = Setup(p => { p.loop = true; p.rateOverTime = 60; });
        using var _ = host;
        ps.Play();
        host.World.Clock.SetTimeScale(0);
        host.Step(30);
        Assert.Equal(0, ps.particleCount);
        ps.useUnscaledTime = true;
        host.Step(30);
        // Half a second of unscaled time at 60 a second gives 30, one either way. The 30 frozen
        // frames are not made up for, or the count would be near 60.
        Assert.InRange(ps.particleCount, 29, 31);
    }
}
