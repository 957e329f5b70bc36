using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class SteadyStateAllocationTests
{
    [Fact]
    public void Particles_trails_and_animators_allocate_nothing_per_frame()
    {
        var ctx = new EngineContext(logger: Logger.ForTests());
        var fountain = new GameObject("fountain").AddComponent<ParticleSystem>();
        fountain.EmissionRate = 400f;
        fountain.StartLifetime = new FloatRange(0.3f, 0.8f);
        fountain.MaxParticles = 256;
        fountain.GravityModifier = 1f;
        fountain.SimulationSpace = ParticleSimulationSpace.World;
        fountain.ColorOverLifetime = ColorGradient.FadeOut(Vector4.One);
        fountain.SizeOverLifetime = new ScalarCurve(0f, 1f, 0.2f, 0f);
        fountain.AddBurst(0.1f, 30);
        var arrow = new GameObject("arrow");
        var trail = arrow.AddComponent<TrailRenderer>();
        trail.Capacity = 16;
        var model = new GameObject("troop");
        HumanoidRig.Build(model, new HumanoidLook());
        var animator = model.AddComponent<Animator>();
        animator.Controller = HumanoidClips.Controller();

        for (int i = 0; i < 120; i++) Frame(ctx, arrow, animator, i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 120; i < 520; i++) Frame(ctx, arrow, animator, i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(fountain.ParticleCount > 100);
        Assert.Equal(16, trail.PointCount);
    }

    private static void Frame(EngineContext ctx, GameObject arrow, Animator animator, int i)
    {
        arrow.Transform.Position = new Vector3(i * 0.5f, 1f, 0f);
        animator.SetBool(HumanoidClips.WalkParameter, (i / 50) % 2 == 0);
        ctx.Step();
    }
}
