/*
 * Tests the figures built from code: their skeleton, their animation clips and the body data that
 * shapes them. Each animated test builds a rig, adds an Animator with a controller from
 * HumanoidClips and steps a context, then judges the pose by bone angles, event names or the
 * bounds of the drawn shapes. The body tests compare stored bodies with the built-in ones and feed
 * in faulty text. HumanoidFrame is given no context, so a context is created first to catch its
 * log messages.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Rendering;
using Game.Content.Humanoid;
using Game.Framework;

namespace Game.Tests.Content;

public class HumanoidTests
{
    /// <summary>
    /// Sits on the same object as the Animator and keeps the clip events in the order they arrive,
    /// so both order and count can be checked.
    /// </summary>
    private sealed class Recorder : Behaviour, IAnimationEventReceiver
    {
        public readonly List<string> Heard = new();

        public void OnAnimationEvent(string name) => Heard.Add(name);
    }

    [Fact]
    public void Humanoid_attacks_on_cue_walks_visibly_and_stays_down_when_dead()
    {
        var ctx = new EngineContext(logger: Logger.ForTests());
        var model = new GameObject("model");
        HumanoidRig.Build(model, new HumanoidLook { Weapon = HumanoidWeapon.Sword });
        var animator = model.AddComponent<Animator>();
        animator.Controller = HumanoidClips.Controller(HumanoidAttack.Swing, HumanoidPush.Punch);
        var rec = model.AddComponent<Recorder>();
        var legL = model.Transform.FindDeep(HumanoidBones.LegL)!;
        var hips = model.Transform.FindDeep(HumanoidBones.Hips)!;
        ctx.Step();

        animator.SetBool(Animator.StringToHash(HumanoidClips.WalkParameter), true);
        // The pose is saved before the 24 frames run; a swing of more than 20 degrees proves that
        // the walk moves the leg visibly.
        var legBefore = legL.LocalRotation;
        ctx.RunFrames(24);
        Assert.True(MathUtil.Angle(legBefore, legL.LocalRotation) > 20f);

        animator.SetTrigger(Animator.StringToHash(HumanoidClips.AttackParameter));
        ctx.RunSeconds(1.2f);
        // The exact list means one hit cue followed by one reset. A doubled or missing event, or
        // the reverse order, would fail.
        Assert.Equal(new[] { HumanoidClips.ShootEvent, HumanoidClips.ResetAttackEvent }, rec.Heard);
        // The walk flag is still set, so the finished attack must return to walking.
        Assert.True(animator.IsInState("Walk"));

        // Starts the animator afresh, so the death below doesn't depend on the walk and attack
        // before it.
        animator.Rebind();
        animator.SetTrigger(HumanoidClips.DieParameter);
        ctx.RunSeconds(2f);
        // A push asked for after death must not raise the figure: Die has no way out through this
        // trigger.
        animator.SetTrigger(HumanoidClips.PushParameter);
        ctx.RunSeconds(0.5f);
        Assert.True(animator.IsInState("Die"));
        // Lying down means the hips have turned about a right angle and sit below 0.3.
        Assert.InRange(MathUtil.Angle(Quaternion.Identity, hips.LocalRotation), 80f, 95f);
        Assert.True(hips.Position.Y < 0.3f);
    }

    /// <summary>
    /// Takes the names from HumanoidFrame, so a newly shipped body is tested without a change here.
    /// </summary>
    public static TheoryData<string> Frames() => new(HumanoidFrame.Names);

    [Theory]
    [MemberData(nameof(Frames))]
    public void Every_shipped_figure_stands_on_its_feet_and_falls_onto_the_ground_not_into_it_or_over_it(string name)
    {
        var ctx = new EngineContext(logger: Logger.ForTests());
        var frame = HumanoidFrame.Named(name);
        var model = new GameObject("model");
        HumanoidRig.Build(model, new HumanoidLook { Frame = frame });
        var animator = model.AddComponent<Animator>();
        // The frame goes to the controller as well as to the rig, so the clips are made for the
        // body they move.
        animator.Controller = HumanoidClips.Controller(HumanoidAttack.Swing, HumanoidPush.Lean, frame);
        ctx.Step();

        var (low, high) = Heights(model);
        Assert.InRange(low, -0.02f, 0.03f);
        Assert.InRange(high, 1.2f, 2.2f);

        animator.SetTrigger(HumanoidClips.DieParameter);
        ctx.RunSeconds(2f);
        (low, high) = Heights(model);
        // The tolerance is wider than for standing, 0.12 either way, as a fallen body rests on
        // differently shaped parts.
        Assert.InRange(low, -0.12f, 0.12f);
        Assert.True(high < 0.9f, name + " still stands " + high + " high after its fall");
    }

    [Fact]
    public void The_shipped_bodies_read_clean_and_are_the_built_in_ones()
    {
        var ctx = new EngineContext(logger: Logger.ForTests());
        foreach (string name in HumanoidFrame.Names) Assert.Equal(HumanoidFrame.BuiltIn(name), HumanoidFrame.Named(name));
        Assert.DoesNotContain(ctx.Logger.Captured!, e => e.Message.Contains(HumanoidFrame.Folder));
    }

    [Fact]
    public void A_body_file_s_wrong_values_fall_back_one_by_one_and_a_broken_file_to_the_built_in_body()
    {
        var ctx = new EngineContext(logger: Logger.ForTests());
        var stocky = HumanoidFrame.Stocky;
        // Leg length 9, the lower part "wings" and the text head size are each refused and keep
        // the stocky value. The round torso is taken, and 1 counts as true for the shoulder
        // plates.
        var read = HumanoidFrame.Read(TuningFile.Read("bodies/test", """{ "legLength": 9, "torso": "round", "lower": "wings", "shoulderPlates": 1, "headSize": "big" }"""), stocky);
        Assert.Equal(stocky with { Torso = HumanoidTorso.Round, ShoulderPlates = true }, read);
        foreach (string field in new[] { "legLength", "lower", "headSize" })
            Assert.Contains(ctx.Logger.Captured!, e => e.Message.Contains("'" + field + "'"));

        // Broken JSON gives no usable fields, so the whole fallback body is returned; an unknown
        // name gives the plain body.
        Assert.Equal(stocky, HumanoidFrame.Read(TuningFile.Read("bodies/test", "{ \"legLength\": "), stocky));
        Assert.Equal(HumanoidFrame.Plain, HumanoidFrame.BuiltIn("no such body"));
    }

    /// <summary>The lowest and highest point of the figure's drawn shapes over the ground.</summary>
    private static (float Low, float High) Heights(GameObject model)
    {
        var renderers = new List<MeshRenderer>();
        model.GetComponentsInChildren(renderers);
        // Starting from the opposite extremes lets the first shape set both values. A model with
        // no renderers would keep them and fail the range checks.
        float low = float.MaxValue, high = float.MinValue;
        foreach (var r in renderers)
        {
            r.GetWorldBounds(out var centre, out var extents);
            // Extents are half sizes: a centre at 1 with an extent of 0.5 spans 0.5 to 1.5.
            low = MathF.Min(low, centre.Y - extents.Y);
            high = MathF.Max(high, centre.Y + extents.Y);
        }
        return (low, high);
    }
}
