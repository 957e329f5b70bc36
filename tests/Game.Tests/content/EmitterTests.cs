/*
 * Checks that an Emitter record turns into a particle system carrying the values it names, with
 * the rest equal to a bare ParticleSystem. The record is built with OneShot, changed by a
 * with-expression and added under a root; a bare system made alongside serves as the reference. A
 * second build from a changed copy shows that materials aren't shared.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Game.Content.Units;
using Game.Tests.Framework;

namespace Game.Tests.Content;

public class EmitterTests
{
    private readonly EngineContext _ctx = TestWorld.Create();

    [Fact]
    public void A_record_sets_what_it_says_and_leaves_the_rest_at_the_particle_systems_defaults()
    {
        var root = new GameObject("effect");
        var record = Emitter.OneShot("Sparks", "Test Sparks", new Vector4(1f, 0.5f, 0f, 1f), 12, 0.6f) with
        {
            Shape = ParticleShape.Sphere,
            Speed = new(2f, 4f),
            LocalPosition = new Vector3(0f, 0.8f, 0f),
        };
        var made = record.AddTo(root);
        // Comparing against a live system instead of fixed numbers keeps the test valid when the
        // engine's defaults change.
        var plain = new GameObject("plain").AddComponent<ParticleSystem>();

        Assert.Equal("Sparks", made.GameObject.Name);
        Assert.Same(root.Transform, made.Transform.Parent);
        Assert.Equal(new Vector3(0f, 0.8f, 0f), made.Transform.LocalPosition);
        Assert.Equal(("Test Sparks", true, true), (made.Material!.Name, made.Material.Unlit, made.Material.Transparent));
        // A one-shot emits through a single burst of 12 at time-based rate 0 and doesn't loop.
        Assert.Equal((false, 0.6f, 0f, 12), (made.Looping, made.Duration, made.EmissionRate, made.Bursts.Single().Count));
        Assert.Equal((ParticleShape.Sphere, new FloatRange(2f, 4f), ParticleSimulationSpace.World), (made.Shape, made.StartSpeed, made.SimulationSpace));
        // Left out: as a bare particle system has them.
        Assert.Equal((plain.StartSize, plain.StartLifetime, plain.Drag, plain.ShapeRadius, plain.MaxParticles),
            (made.StartSize, made.StartLifetime, made.Drag, made.ShapeRadius, made.MaxParticles));

        // Each build has its own material; a plain one is lit and opaque.
        var second = (record with { Unlit = false }).AddOn(new GameObject("host"));
        Assert.NotSame(made.Material, second.Material);
        Assert.Equal((false, false), (second.Material!.Unlit, second.Material.Transparent));
    }
}
