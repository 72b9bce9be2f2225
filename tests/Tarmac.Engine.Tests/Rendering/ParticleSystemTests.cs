/*
 * Checks how a ParticleSystem emits, ages and clears its particles as time runs in a HeadlessHost.
 * Emitter creates one system at (1, 2, 3) and lets the test configure it before the first frame,
 * then returns without advancing, so each test controls all the time that passes. Expected counts
 * are rate times time, with lifetimes chosen so that particles either outlive the test or surely
 * die within it. The later tests cover the particle limit, deactivation and a stopped clock.
 */
using System.Numerics;
using Tarmac.Engine;

namespace Tarmac.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    private static (HeadlessHost Host, ParticleSystem Ps) Emitter(Action<ParticleSystem> setup)
    {
        ParticleSystem ps = null!;
        var host = HeadlessHost.WithScene(scene =>
        {
            var o = scene.Create("splash");
            o.Position = new Vector3(1, 2, 3);
            ps = o.Add<ParticleSystem>();
            // Runs while the scene is being built, so settings such as PlayOnAwake are in place
            // before the system starts.
            setup(ps);
        });
        return (host, ps);
    }

    [Fact]
    public void Playing_OneSecondAtTenPerSecond_HoldsAboutTenParticlesWithTheStartValues()
    {
        var (host, ps) = Emitter(p =>
        {
            p.EmissionRate = 10;
            p.StartLifetime = 5;
            p.StartSpeed = 2;
            p.StartSize = 0.5f;
            p.StartColor = Color.Red;
        });
        using var _ = host;

        host.Advance(1f);

        Assert.True(ps.IsPlaying);
        // Ten per second for one second, and a lifetime of 5 s means none has died yet. The spare
        // one either way allows for rounding at the frame edges.
        Assert.InRange(ps.ParticleCount, 9, 11);
        foreach (var p in ps.Particles)
        {
            Assert.Equal(2f, p.Velocity.Length(), 3);
            Assert.Equal(0.5f, p.StartSize);
            Assert.Equal(Color.Red, p.StartColor);
            // The oldest particle has flown for 1 s at 2 m/s, so none can be more than 2 m from
            // the emitter.
            Assert.True(Vector3.Distance(p.Position, new Vector3(1, 2, 3)) <= (2f * 1f) + 0.01f);
        }
    }

    [Fact]
    public void Stop_LiveParticlesPlayOutThenNoneRemain()
    {
        var (host, ps) = Emitter(p =>
        {
            p.EmissionRate = 50;
            p.StartLifetime = 0.5f;
        });
        using var _ = host;
        // About 50 × 0.4 = 20 particles exist now, and none has reached its 0.5 s lifetime.
        host.Advance(0.4f);
        int before = ps.ParticleCount;

        ps.Stop();
        host.Step();
        // Stop ends emission but does not clear: some must remain, and no new ones may appear.
        Assert.InRange(ps.ParticleCount, 1, before);
        // Longer than the 0.5 s lifetime, so even the youngest particle is gone by the end.
        host.Advance(0.6f);

        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsEmitting);
    }

    [Fact]
    public void PlayOnAwakeOff_EmitsNothingUntilPlay()
    {
        var (host, ps) = Emitter(p => p.PlayOnAwake = false);
        using var _ = host;

        host.Advance(1f);
        Assert.Equal(0, ps.ParticleCount);

        ps.Play();
        host.Advance(1f);
        Assert.True(ps.ParticleCount > 0);
    }

    [Fact]
    public void NotLooping_StopsEmittingAfterItsDuration()
    {
        var (host, ps) = Emitter(p =>
        {
            p.Looping = false;
            p.Duration = 0.5f;
            p.EmissionRate = 20;
            p.StartLifetime = 10;
        });
        using var _ = host;

        host.Advance(2f);

        // Emission lasts 0.5 s at 20 per second, which makes 10. The 10 s lifetime keeps them all
        // alive, so the count shows everything that was emitted.
        Assert.InRange(ps.ParticleCount, 9, 11);
        Assert.False(ps.IsEmitting);
    }

    [Fact]
    public void Emit_NeverExceedsMaxParticles()
    {
        var (host, ps) = Emitter(p =>
        {
            p.PlayOnAwake = false;
            p.MaxParticles = 40;
        });
        using var _ = host;

        // Emit works at once, without Play or a frame; of the 100 asked for, only 40 fit and the
        // rest are dropped.
        ps.Emit(100);

        Assert.Equal(40, ps.ParticleCount);
    }

    [Fact]
    public void Deactivating_TheObject_ClearsParticlesAndReactivatingPlaysAgain()
    {
        var (host, ps) = Emitter(p => p.EmissionRate = 30);
        using var _ = host;
        host.Advance(0.5f);
        Assert.True(ps.ParticleCount > 0);

        ps.Object.SetActive(false);
        // No frame has run since the object was switched off, so the clearing must happen within
        // SetActive itself.
        Assert.Equal(0, ps.ParticleCount);
        host.Advance(0.5f);
        Assert.Equal(0, ps.ParticleCount);

        ps.Object.SetActive(true);
        host.Advance(0.5f);
        Assert.True(ps.ParticleCount > 0);
    }

    [Fact]
    public void TimeScaleZero_FreezesParticles()
    {
        var (host, ps) = Emitter(p => p.EmissionRate = 30);
        using var _ = host;
        host.Advance(0.5f);
        int count = ps.ParticleCount;
        var first = ps.Particles[0].Position;

        // Frames still run after this, but with no scaled time to move, age or emit particles.
        host.Clock.TimeScale = 0;
        host.Advance(1f);

        Assert.Equal(count, ps.ParticleCount);
        // Compared exactly, since even a tiny step would shift the particle.
        Assert.Equal(first, ps.Particles[0].Position);
    }
}
