/*
 * Verifies that a settled scene steps without allocating managed memory on the calling thread. The
 * test builds a particle fountain, a moving trail and an animator that blends between two clips,
 * runs 120 warm-up frames, then reads the thread's allocation counter before and after 400 more.
 * Frame supplies the input for one step, so warm-up and measurement follow the same path. The
 * context is created before the game objects, which are constructed without being handed one.
 */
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
        // With 400 particles per second and a mid-range lifetime of 0.55 s, about 220 are alive at
        // once, close to but under the cap of 256.
        fountain.AddBurst(0.1f, 30);
        var arrow = new GameObject("arrow");
        var trail = arrow.AddComponent<TrailRenderer>();
        trail.Capacity = 16;
        var animator = WalkingFigure();

        // Frames 0 to 119 switch "Walk" off at 50 and on again at 100, so both blends have already
        // run once before counting begins.
        for (int i = 0; i < 120; i++) Frame(ctx, arrow, animator, i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 120; i < 520; i++) Frame(ctx, arrow, animator, i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The last two checks show that the zero was earned by real work: particles are alive and
        // the trail is filled to its capacity.
        Assert.True(fountain.ParticleCount > 100);
        Assert.Equal(16, trail.PointCount);
    }

    // Two limbs that swing while "Walk" is set and breathe otherwise, blending between the two.
    private static Animator WalkingFigure()
    {
        var model = new GameObject("troop");
        var hips = new GameObject("Hips", model.Transform).Transform;
        new GameObject("Arm", hips).Transform.LocalPosition = new Vector3(0.3f, 0.5f, 0f);
        new GameObject("Leg", hips).Transform.LocalPosition = new Vector3(0.1f, -0.4f, 0f);
        var idle = new AnimationClip("Idle", 2f, loop: true);
        idle.Track("Hips").Move(0f, 0, 0, 0).Move(0.5f, 0, -0.02f, 0).Move(1f, 0, 0, 0);
        idle.Track("Arm").Rotate(0f, 2).Rotate(0.5f, -2).Rotate(1f, 2);
        var walk = new AnimationClip("Walk", 0.8f, loop: true);
        walk.Track("Arm").Rotate(0f, 24).Rotate(0.5f, -24).Rotate(1f, 24);
        walk.Track("Leg").Rotate(0f, -28).Rotate(0.5f, 28).Rotate(1f, -28);
        var controller = new AnimatorController("figure").AddBool("Walk");
        var standing = controller.AddState("Idle", idle);
        var walking = controller.AddState("Walk", walk);
        standing.AddTransition(walking).If("Walk").WithDuration(0.15f);
        walking.AddTransition(standing).IfNot("Walk").WithDuration(0.15f);
        var animator = model.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    private static void Frame(EngineContext ctx, GameObject arrow, Animator animator, int i)
    {
        arrow.Transform.Position = new Vector3(i * 0.5f, 1f, 0f);
        // Integer division flips the flag every 50 frames: frame 149 gives 2, so walking, and
        // frame 150 gives 3, so idle. The measured stretch holds eight such flips.
        animator.SetBool("Walk", (i / 50) % 2 == 0);
        ctx.Step();
    }
}
