using Engine.Animation;
using Game.Content.Humanoid;
using static Game.Content.Humanoid.HumanoidBones;

namespace Game.Content.Units;

/// <summary>
/// The miner's motions: the humanoid's idle, walk and fall, plus an overhead pickaxe throw (its action frame lets
/// the pickaxe go) that runs on into a haul, leaning back with both hands on the rope, for as long as it pulls.
/// </summary>
public static class DiggerClips
{
    public static readonly AnimationClip Throw = BuildThrow();
    public static readonly AnimationClip Haul = BuildHaul();

    // One per fall (the figure's build sets how deep it falls), prepared when built; nothing changes them afterwards.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<AnimationClip, AnimatorController> Shared = new();
    private static readonly Func<AnimationClip, AnimatorController> BuildFor = Build;

    /// <summary>The controller of every digger of <paramref name="frame"/>'s build.</summary>
    public static AnimatorController Controller(HumanoidFrame frame) => Shared.GetOrAdd(HumanoidClips.DieFor(frame), BuildFor);

    private static AnimatorController Build(AnimationClip die)
    {
        var c = new AnimatorController("Digger")
            .AddBool(HumanoidClips.WalkParameter)
            .AddTrigger(HumanoidClips.PushParameter)
            .AddTrigger(HumanoidClips.AttackParameter)
            .AddTrigger(HumanoidClips.DieParameter)
            .AddFloat(HumanoidClips.SpeedParameter, 1f);
        var idle = c.AddState("Idle", HumanoidClips.Idle);
        var walk = c.AddState("Walk", HumanoidClips.Walk);
        var throwing = c.AddState("Push", Throw);
        var haul = c.AddState("Haul", Haul);
        var dead = c.AddState("Die", die);
        dead.IgnoresAnyState = true;

        c.AddAnyStateTransition(dead).If(HumanoidClips.DieParameter).WithDuration(0.1f);
        c.AddAnyStateTransition(throwing).If(HumanoidClips.PushParameter).WithDuration(0.12f);
        idle.AddTransition(walk).If(HumanoidClips.WalkParameter).WithDuration(0.15f);
        walk.AddTransition(idle).IfNot(HumanoidClips.WalkParameter).WithDuration(0.15f);
        throwing.AddTransition(haul).WithExitTime(1f).WithDuration(0.2f);
        // Resolve bones now, so animators in every context only ever read the shared graph.
        c.Prepare();
        return c;
    }

    // Wind up over the head, then whip the arm down and forward: the pickaxe leaves at the middle.
    private static AnimationClip BuildThrow()
    {
        var c = new AnimationClip("Throw", 0.9f, loop: false);
        c.Track(ArmR).Rotate(0f, 0).Rotate(0.4f, -170, 0, 8).Rotate(0.5f, -120, 0, 0).Rotate(0.65f, -60).Rotate(1f, -70);
        c.Track(ArmL).Rotate(0f, 0).Rotate(0.4f, -30, 0, -15).Rotate(0.6f, -60, 0, -5).Rotate(1f, -70);
        c.Track(Body).Rotate(0f, 0).Rotate(0.4f, -14, 14).Rotate(0.55f, 22, -10).Rotate(1f, -8);
        c.Track(Head).Rotate(0f, 0).Rotate(0.4f, 8).Rotate(0.55f, -10).Rotate(1f, 0);
        c.Track(LegL).Rotate(0f, 0).Rotate(0.4f, 8).Rotate(0.55f, -26).Rotate(1f, -16);
        c.Track(LegR).Rotate(0f, 0).Rotate(0.55f, 14).Rotate(1f, 18);
        c.AddEvent(HumanoidClips.ShootTime, HumanoidClips.ShootEvent).AddEvent(HumanoidClips.ResetAttackTime, HumanoidClips.ResetAttackEvent);
        return c;
    }

    // Heels dug in, body leaning back, hands pulling hand over hand.
    private static AnimationClip BuildHaul()
    {
        var c = new AnimationClip("Haul", 1.1f, loop: true);
        c.Track(Hips).Move(0f, 0, -0.08f, -0.1f).Move(1f, 0, -0.08f, -0.1f).Rotate(0f, -10).Rotate(1f, -10);
        c.Track(Body).Rotate(0f, -14).Rotate(0.5f, -22).Rotate(1f, -14);
        c.Track(Head).Rotate(0f, 16).Rotate(0.5f, 20).Rotate(1f, 16);
        c.Track(ArmR).Rotate(0f, -95, 0, -6).Rotate(0.5f, -60, 0, -6).Rotate(1f, -95, 0, -6);
        c.Track(ArmL).Rotate(0f, -60, 0, 6).Rotate(0.5f, -95, 0, 6).Rotate(1f, -60, 0, 6);
        c.Track(LegL).Rotate(0f, -30).Rotate(0.5f, -24).Rotate(1f, -30);
        c.Track(LegR).Rotate(0f, 10).Rotate(0.5f, 16).Rotate(1f, 10);
        return c;
    }
}
