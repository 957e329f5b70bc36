/*
 * Drives an Animator frame by frame through a small state graph and checks its transitions, events
 * and pose. A test first makes an EngineContext, then Rig builds a model with one bone, the
 * animator and a Recorder on the same object. Parameters set between steps take effect in the next
 * step, and the Recorder notes which event arrived in which frame. The expected frame numbers rest
 * on the default step of a sixtieth of a second.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;

namespace Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// Stores each event with its frame number, then calls OnHeard. The callback therefore runs
    /// while the animator is still sending events, which lets a test rebind in the middle of a
    /// frame.
    /// </summary>
    private sealed class Recorder : Behaviour, IAnimationEventReceiver
    {
        public readonly List<(string Name, int Frame)> Heard = new();
        public Action<string>? OnHeard;

        public void OnAnimationEvent(string name)
        {
            Heard.Add((name, Context.Time.FrameCount));
            OnHeard?.Invoke(name);
        }

        public int Count(string name) => Heard.Count(h => h.Name == name);
    }

    /// <summary>
    /// The bone must be called "Arm", because the clips' tracks find it by that name. Its position
    /// is not zero, so a Rebind that cleared the position would be noticed.
    /// </summary>
    private static (Animator Animator, Recorder Recorder, Transform Bone) Rig(AnimatorController controller)
    {
        var model = new GameObject("model");
        var bone = new GameObject("Arm", model.Transform).Transform;
        bone.LocalPosition = new Vector3(0.3f, 1f, 0f);
        var animator = model.AddComponent<Animator>();
        animator.Controller = controller;
        return (animator, model.AddComponent<Recorder>(), bone);
    }

    /// <summary>Idle (loops, arm still), Walk (bool "Walk", arm swings), Attack (trigger, 0.5 s, events, back to Idle).</summary>
    private static AnimatorController Graph()
    {
        var idle = new AnimationClip("Idle", 1f, loop: true);
        idle.Track("Arm").Rotate(0f, 0).Rotate(1f, 0);
        var walk = new AnimationClip("Walk", 1f, loop: true);
        walk.Track("Arm").Rotate(0f, -40).Rotate(0.5f, 40).Rotate(1f, -40);
        // Key and event times are fractions of the clip, not seconds: 0.43 of 0.5 s is 0.215 s,
        // and 0.91 is 0.455 s.
        var attack = new AnimationClip("Attack", 0.5f, loop: false).AddEvent(0.43f, "Shoot").AddEvent(0.91f, "ResetAttack");
        attack.Track("Arm").Rotate(0f, 0).Rotate(0.5f, -90).Rotate(1f, 0);
        var c = new AnimatorController("test").AddBool("Walk").AddTrigger("Attack");
        var sIdle = c.AddState("Idle", idle);
        var sWalk = c.AddState("Walk", walk);
        var sAttack = c.AddState("Attack", attack);
        c.AddAnyStateTransition(sAttack).If("Attack");
        sIdle.AddTransition(sWalk).If("Walk");
        sWalk.AddTransition(sIdle).IfNot("Walk");
        // Exit time 1 is the end of the clip, so Attack returns to Idle without any parameter.
        sAttack.AddTransition(sIdle).WithExitTime(1f);
        return c;
    }

    [Fact]
    public void Events_fire_in_the_frame_playback_reaches_them_and_never_while_speed_is_zero()
    {
        var ctx = new EngineContext(logger: Logger.ForTests());
        var (animator, rec, bone) = Rig(Graph());
        ctx.Step();
        int start = ctx.Time.FrameCount;
        animator.SetTrigger("Attack");
        ctx.Step();
        Assert.True(animator.IsInState("Attack"));
        // Taking the transition has used up the trigger.
        Assert.False(animator.GetBool("Attack"));

        // The frame that takes the transition is the state's first. Shoot at 0.43 × 0.5 s = 0.215 s is 12.9
        // frames in, so it fires in the state's 13th frame.
        ctx.RunFrames(11);
        Assert.Empty(rec.Heard);
        ctx.Step();
        Assert.Equal(new[] { ("Shoot", start + 13) }, rec.Heard);

        animator.Speed = 0f;
        var frozen = bone.LocalRotation;
        ctx.RunFrames(120);
        Assert.Single(rec.Heard);
        Assert.Equal(frozen, bone.LocalRotation);
        Assert.True(animator.IsInState("Attack"));

        // Back at speed 1 the rest of the clip plays out: ResetAttack at 0.455 s, then the exit to Idle at 0.5 s.
        animator.Speed = 1f;
        // ResetAttack at 0.455 s is 27.3 frames in, so it fires in the state's 28th frame: 13 were
        // played before the freeze and 15 follow it.
        ctx.RunFrames(15);
        Assert.Equal("ResetAttack", rec.Heard[^1].Name);
        Assert.Equal(start + 13 + 120 + 15, rec.Heard[^1].Frame);
        // This makes 31 played frames, just past the exit at 30.
        ctx.RunFrames(3);
        Assert.True(animator.IsInState("Idle"));
        Assert.Equal(2, rec.Heard.Count);
    }

    /// <summary>
    /// The cases all cover about 2 s of play: 54 frames of 0.037 s, for instance, make 1.998 s.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 120)]
    [InlineData(1f / 30f, 60)]
    [InlineData(0.1f, 20)]
    [InlineData(0.037f, 54)]
    public void Looping_clip_fires_each_event_once_per_loop_whatever_the_frame_length(float frame, int frames)
    {
        var ctx = new EngineContext(logger: Logger.ForTests());
        var loop = new AnimationClip("Spin", 0.07f, loop: true).AddEvent(0f, "Start").AddEvent(0.5f, "Half");
        var c = new AnimatorController("loop");
        c.AddState("Spin", loop);
        var (_, rec, _) = Rig(c);
        for (int i = 0; i < frames; i++) ctx.Step(frame);

        // Frames longer than a loop (0.1 s against 0.07 s) must neither skip nor double an event.
        double total = frames * (double)frame;
        // The added one is the event of the first pass. For 2 s, 2 / 0.07 = 28.57 gives 28 + 1 =
        // 29 starts; Half first comes at 0.035 s, and 1.965 / 0.07 = 28.07 also gives 29.
        Assert.Equal((int)Math.Floor(total / 0.07) + 1, rec.Count("Start"));
        Assert.Equal((int)Math.Floor((total - 0.035) / 0.07) + 1, rec.Count("Half"));
    }

    [Fact]
    public void Transitions_follow_bools_triggers_and_exit_time()
    {
        var ctx = new EngineContext(logger: Logger.ForTests());
        var (animator, _, bone) = Rig(Graph());
        ctx.Step();
        Assert.True(animator.IsInState("Idle"));

        animator.SetBool("Walk", true);
        ctx.Step();
        Assert.True(animator.IsInState("Walk"));
        // The swing from −40 to 40 degrees passes zero after 0.25 s, 15 frames in, so after about
        // 10 frames the arm is still visibly turned.
        ctx.RunFrames(10);
        Assert.NotEqual(Quaternion.Identity, bone.LocalRotation);
        animator.SetBool("Walk", false);
        ctx.Step();
        Assert.True(animator.IsInState("Idle"));

        // A reset trigger never fires; a set one is used up by the transition it takes.
        animator.SetTrigger("Attack");
        animator.ResetTrigger("Attack");
        ctx.Step();
        Assert.True(animator.IsInState("Idle"));
        animator.SetTrigger("Attack");
        ctx.Step();
        Assert.True(animator.IsInState("Attack"));
        Assert.False(animator.GetBool("Attack"));

        // The 0.5 s attack leaves by its exit time, 30 frames after it began.
        ctx.RunFrames(27);
        Assert.True(animator.IsInState("Attack"));
        ctx.RunFrames(3);
        Assert.True(animator.IsInState("Idle"));
    }

    [Fact]
    public void A_graph_changed_while_no_transition_holds_is_read_again_on_the_next_frame()
    {
        var ctx = new EngineContext(logger: Logger.ForTests());
        var c = Graph();
        var (animator, _, _) = Rig(c);
        animator.SetBool("Walk", true);
        ctx.Step();
        Assert.True(animator.IsInState("Walk"));
        // These frames let the animator settle in Walk with no transition to take.
        ctx.RunFrames(3);

        // Nothing was set since the last quiet frames: the new rules alone must move the animator.
        var sAttack = c.FindState("Attack")!;
        // Walk is already true, so the added rule holds at once without a parameter being set.
        c.FindState("Walk")!.AddTransition(sAttack).If("Walk");
        ctx.Step();
        Assert.True(animator.IsInState("Attack"));

        sAttack.AddTransition(c.FindState("Idle")!).IfNot("Walk");
        // Attack is only a few frames into its 30 when it is left below, so the new IfNot rule
        // causes that change and not the exit time.
        ctx.RunFrames(2);
        Assert.True(animator.IsInState("Attack"));
        animator.SetBool("Walk", false);
        ctx.Step();
        Assert.True(animator.IsInState("Idle"));
    }

    [Fact]
    public void Rebind_resets_parameters_state_and_pose_and_drops_the_frames_remaining_events()
    {
        var ctx = new EngineContext(logger: Logger.ForTests());
        var (animator, rec, bone) = Rig(Graph());
        var rest = bone.LocalRotation;
        animator.SetBool("Walk", true);
        ctx.RunFrames(20);
        Assert.NotEqual(rest, bone.LocalRotation);

        animator.Rebind();
        // No step runs between Rebind and these checks: parameters, state and pose must be back
        // when it returns.
        Assert.False(animator.GetBool("Walk"));
        Assert.True(animator.IsInState("Idle"));
        Assert.Equal(0f, animator.GetCurrentStateInfo().NormalizedTime);
        Assert.Equal(rest, bone.LocalRotation);
        Assert.Equal(new Vector3(0.3f, 1f, 0f), bone.LocalPosition);

        // A receiver that rebinds on the first event (as a unit returning to Idle does) cuts the frame short.
        rec.OnHeard = name => { if (name == "Shoot") animator.Rebind(); };
        animator.SetTrigger("Attack");
        // This step enters Attack and plays its first sixtieth of a second. The long steps then
        // reach 0.117 s and 0.217 s, so the second of them passes Shoot at 0.215 s and rebinds.
        // The last one must leave the animator in Idle.
        ctx.Step();
        ctx.Step(0.1f);
        ctx.Step(0.1f);
        ctx.Step(0.1f);
        Assert.Equal(new[] { "Shoot" }, rec.Heard.Select(h => h.Name));
        Assert.True(animator.IsInState("Idle"));
    }
}
