/*
 * Checks the life of a particle effect by stepping the context and reading ParticleCount,
 * IsPlaying and IsAlive. One test follows a burst until it expires and is replayed; the other
 * covers steady emission and both ways of stopping.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class ParticleSystemTests
{
    private static ParticleSystem OneShotBurst(int count, float lifetime)
    {
        // Created inactive so that the settings and the burst are in place before SetActive starts
        // the effect.
        var go = new GameObject("hit", active: false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Looping = false;
        ps.Duration = 0.2f;
        ps.EmissionRate = 0f;
        ps.StartLifetime = lifetime;
        ps.GravityModifier = 1f;
        ps.AddBurst(0f, count);
        go.SetActive(true);
        return ps;
    }

    [Fact]
    public void Burst_emits_its_count_and_a_one_shot_ends_when_its_particles_expire_then_replays_on_reuse()
    {
        var ctx = new EngineContext(logger: Logger.ForTests());
        var ps = OneShotBurst(25, 0.5f);
        ctx.Step();
        Assert.Equal(25, ps.ParticleCount);
        Assert.True(ps.IsPlaying);

        // Together with the first step this makes 29 frames, just short of the 0.5 second
        // lifetime; three more frames pass it.
        ctx.RunFrames(28);
        Assert.Equal(25, ps.ParticleCount);
        Assert.True(ps.Particles[0].Velocity.Y < ps.StartSpeed.Max);
        ctx.RunFrames(3);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);
        Assert.False(ps.IsPlaying);

        // A pooled effect is deactivated and taken again: it plays from the start.
        ps.GameObject.SetActive(false);
        ps.GameObject.SetActive(true);
        ctx.Step();
        Assert.Equal(25, ps.ParticleCount);
    }

    [Fact]
    public void Rate_emission_and_the_two_ways_of_stopping()
    {
        var ctx = new EngineContext(logger: Logger.ForTests());
        var ps = new GameObject("dust").AddComponent<ParticleSystem>();
        ps.EmissionRate = 30f;
        ps.StartLifetime = 5f;
        ps.Duration = 0.35f;
        ctx.RunSeconds(1f);
        // At 30 per second, one second gives about 30 particles, and none expires within 5
        // seconds. The run is longer than the duration of 0.35, so emission has to continue across
        // loops.
        Assert.InRange(ps.ParticleCount, 29, 30);

        // A plain stop only ends emission: the particles live on, so the system is alive but no
        // longer playing.
        ps.Stop();
        ctx.RunSeconds(1f);
        Assert.InRange(ps.ParticleCount, 29, 30);
        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsAlive);

        ps.Play();
        ctx.Step();
        ps.Stop(behavior: ParticleStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);
    }
}
