using Engine.Animation;
using static Game.Content.Humanoid.HumanoidBones;

namespace Game.Content.Humanoid;

/// <summary>
/// Ready-made motions for the humanoid rig and the controller that plays them: Idle (breathing), Walk (leg and
/// arm swing, while the bool "Walk" is true), Push (trigger "Push": lean and shove in a loop, or one punch),
/// Attack (trigger "Attack": swing, shot or thrust) and Die (trigger "Die": a fall that stays down).
/// Push and attack clips raise "Shoot" at the moment the blow lands or the shot leaves and "ResetAttack" at the
/// end of each cycle. Clips and controllers are built once, prepared, and shared by every context and thread:
/// nothing changes them afterwards.
/// </summary>
public static class HumanoidClips
{
    public const string WalkParameter = "Walk";
    public const string PushParameter = "Push";
    public const string AttackParameter = "Attack";
    public const string DieParameter = "Die";
    public const string SpeedParameter = "Speed";
    public const string ShootEvent = "Shoot";
    public const string ResetAttackEvent = "ResetAttack";

    /// <summary>Normalised times of the two events in every push and attack clip.</summary>
    public const float ShootTime = 0.5f;
    public const float ResetAttackTime = 0.95f;

    public static readonly AnimationClip Idle = BuildIdle();
    public static readonly AnimationClip Walk = BuildWalk();
    public static readonly AnimationClip PushLean = BuildPushLean();
    public static readonly AnimationClip Punch = BuildPunch();
    public static readonly AnimationClip Swing = BuildSwing();
    public static readonly AnimationClip Shoot = BuildShoot();
    public static readonly AnimationClip Stab = BuildStab();
    public static readonly AnimationClip Die = BuildDie(DropKey(HumanoidFrame.Plain) / 1000f);

    // Every attack and push pairing, built and prepared up front so that no animator ever writes to them.
    private static readonly AnimatorController[] Controllers = BuildAll();

    /// <summary>The humanoid state graph with the chosen attack and push motions.</summary>
    public static AnimatorController Controller(HumanoidAttack attack = HumanoidAttack.Swing, HumanoidPush push = HumanoidPush.Lean)
        => Controllers[Slot(attack, push)];

    /// <summary>
    /// The state graph for a figure of <paramref name="frame"/>: its fall drops the hips as far as its legs are long,
    /// less the thickness it lies on, so a long-legged figure lies on the ground and a short or stout one does not
    /// sink into it.
    /// </summary>
    public static AnimatorController Controller(HumanoidAttack attack, HumanoidPush push, HumanoidFrame frame)
    {
        int key = DropKey(frame);
        if (key == DropKey(HumanoidFrame.Plain)) return Controller(attack, push);
        return OtherFalls.GetOrAdd((attack, push, key), k => Build(k.Attack, k.Push, Falls.GetOrAdd(k.Drop, BuildFall)));
    }

    /// <summary>The fall of a figure of <paramref name="frame"/>, made once per depth of fall.</summary>
    public static AnimationClip DieFor(HumanoidFrame frame)
    {
        int key = DropKey(frame);
        return key == DropKey(HumanoidFrame.Plain) ? Die : Falls.GetOrAdd(key, BuildFall);
    }

    // Built whole and prepared before another thread can see them, like the rest.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(HumanoidAttack Attack, HumanoidPush Push, int Drop), AnimatorController> OtherFalls = new();
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<int, AnimationClip> Falls = new();
    private static readonly Func<int, AnimationClip> BuildFall = key => BuildDie(key / 1000f);

    /// <summary>How far the hips come down in the fall, in thousandths.</summary>
    private static int DropKey(HumanoidFrame frame) => (int)MathF.Round(Math.Clamp(frame.LegLength - HumanoidRig.LyingHeight(frame), 0f, 3f) * 1000f);

    private static int Slot(HumanoidAttack attack, HumanoidPush push) => (int)attack * PushKinds + (int)push;

    private const int PushKinds = 2;

    private static AnimatorController[] BuildAll()
    {
        var all = new AnimatorController[Enum.GetValues<HumanoidAttack>().Length * PushKinds];
        foreach (var attack in Enum.GetValues<HumanoidAttack>())
            foreach (var push in Enum.GetValues<HumanoidPush>())
                all[Slot(attack, push)] = Build(attack, push, Die);
        return all;
    }

    private static AnimatorController Build(HumanoidAttack attack, HumanoidPush push, AnimationClip die)
    {
        var c = new AnimatorController("Humanoid " + attack + " " + push)
            .AddBool(WalkParameter)
            .AddTrigger(PushParameter)
            .AddTrigger(AttackParameter)
            .AddTrigger(DieParameter)
            .AddFloat(SpeedParameter, 1f);
        var idle = c.AddState("Idle", Idle);
        var walk = c.AddState("Walk", Walk);
        var pushing = c.AddState("Push", push == HumanoidPush.Lean ? PushLean : Punch);
        var attacking = c.AddState("Attack", attack switch
        {
            HumanoidAttack.Shoot => Shoot,
            HumanoidAttack.Stab => Stab,
            _ => Swing,
        });
        var dead = c.AddState("Die", die);
        dead.IgnoresAnyState = true;

        c.AddAnyStateTransition(dead).If(DieParameter).WithDuration(0.1f);
        c.AddAnyStateTransition(attacking).If(AttackParameter).WithDuration(0.08f);
        c.AddAnyStateTransition(pushing).If(PushParameter).WithDuration(0.12f);
        idle.AddTransition(walk).If(WalkParameter).WithDuration(0.15f);
        walk.AddTransition(idle).IfNot(WalkParameter).WithDuration(0.15f);
        foreach (var oneShot in new[] { attacking, pushing })
        {
            if (oneShot.Clip.Loop) continue;
            oneShot.AddTransition(walk).If(WalkParameter).WithExitTime(1f).WithDuration(0.15f);
            oneShot.AddTransition(idle).IfNot(WalkParameter).WithExitTime(1f).WithDuration(0.15f);
        }
        // Resolve bones now, so animators in every context only ever read the shared graph.
        c.Prepare();
        return c;
    }

    private static AnimationClip BuildIdle()
    {
        var c = new AnimationClip("Idle", 2f, loop: true);
        c.Track(Hips).Move(0f, 0, 0, 0).Move(0.5f, 0, -0.012f, 0).Move(1f, 0, 0, 0);
        c.Track(Body).Rotate(0f, 0).Rotate(0.5f, 2.5f).Rotate(1f, 0).Move(0f, 0, 0, 0).Move(0.5f, 0, 0.012f, 0).Move(1f, 0, 0, 0);
        c.Track(Head).Rotate(0f, 0).Rotate(0.5f, -3f).Rotate(1f, 0);
        c.Track(ArmL).Rotate(0f, 2, 0, -4).Rotate(0.5f, -2, 0, -7).Rotate(1f, 2, 0, -4);
        c.Track(ArmR).Rotate(0f, 2, 0, 4).Rotate(0.5f, -2, 0, 7).Rotate(1f, 2, 0, 4);
        return c;
    }

    private static AnimationClip BuildWalk()
    {
        var c = new AnimationClip("Walk", 0.8f, loop: true);
        c.Track(LegL).Rotate(0f, -28).Rotate(0.5f, 28).Rotate(1f, -28);
        c.Track(LegR).Rotate(0f, 28).Rotate(0.5f, -28).Rotate(1f, 28);
        c.Track(ArmL).Rotate(0f, 24, 0, -5).Rotate(0.5f, -24, 0, -5).Rotate(1f, 24, 0, -5);
        c.Track(ArmR).Rotate(0f, -24, 0, 5).Rotate(0.5f, 24, 0, 5).Rotate(1f, -24, 0, 5);
        // Highest while the legs pass each other, lowest at full stride.
        c.Track(Hips).Move(0f, 0, 0, 0).Move(0.25f, 0, 0.045f, 0).Move(0.5f, 0, 0, 0).Move(0.75f, 0, 0.045f, 0).Move(1f, 0, 0, 0);
        c.Track(Body).Rotate(0f, 6, 5).Rotate(0.5f, 6, -5).Rotate(1f, 6, 5);
        c.Track(Head).Rotate(0f, -4, -4).Rotate(0.5f, -4, 4).Rotate(1f, -4, -4);
        return c;
    }

    private static AnimationClip BuildPushLean()
    {
        var c = new AnimationClip("PushLean", 1f, loop: true);
        c.Track(Hips).Move(0f, 0, -0.1f, -0.08f).Move(1f, 0, -0.1f, -0.08f).Rotate(0f, 12).Rotate(1f, 12);
        c.Track(Body).Rotate(0f, 26).Rotate(0.5f, 36).Rotate(1f, 26);
        c.Track(Head).Rotate(0f, -28).Rotate(0.5f, -34).Rotate(1f, -28);
        c.Track(ArmL).Rotate(0f, -68, 0, 8).Rotate(0.5f, -88, 0, 8).Rotate(1f, -68, 0, 8);
        c.Track(ArmR).Rotate(0f, -68, 0, -8).Rotate(0.5f, -88, 0, -8).Rotate(1f, -68, 0, -8);
        // Short alternating steps, feet planted behind the body.
        c.Track(LegL).Rotate(0f, 34).Rotate(0.5f, -4).Rotate(1f, 34);
        c.Track(LegR).Rotate(0f, -4).Rotate(0.5f, 34).Rotate(1f, -4);
        c.AddEvent(ShootTime, ShootEvent).AddEvent(ResetAttackTime, ResetAttackEvent);
        return c;
    }

    // A positive turn about y swings the right shoulder back: wind-ups turn positive, strikes negative.
    private static AnimationClip BuildPunch()
    {
        var c = new AnimationClip("Punch", 1f, loop: false);
        c.Track(Body).Rotate(0f, 0).Rotate(0.35f, 4, 28).Rotate(0.5f, 18, -22).Rotate(0.7f, 14, -16).Rotate(1f, 0);
        c.Track(ArmR).Rotate(0f, 0).Rotate(0.35f, 55, 0, 20).Rotate(0.5f, -95, 0, -5).Rotate(0.7f, -85).Rotate(1f, 0);
        c.Track(ArmL).Rotate(0f, 0).Rotate(0.35f, -45, 0, 10).Rotate(0.5f, -20, 0, -10).Rotate(1f, 0);
        c.Track(LegL).Rotate(0f, 0).Rotate(0.35f, 0).Rotate(0.5f, -24).Rotate(0.8f, -18).Rotate(1f, 0);
        c.Track(LegR).Rotate(0f, 0).Rotate(0.5f, 16).Rotate(0.8f, 12).Rotate(1f, 0);
        c.Track(Hips).Move(0f, 0, 0, 0).Move(0.5f, 0, -0.06f, 0.08f).Move(1f, 0, 0, 0);
        c.AddEvent(ShootTime, ShootEvent).AddEvent(ResetAttackTime, ResetAttackEvent);
        return c;
    }

    private static AnimationClip BuildSwing()
    {
        var c = new AnimationClip("Swing", 1f, loop: false);
        c.Track(ArmR).Rotate(0f, 0).Rotate(0.4f, -165, 0, -10).Rotate(0.5f, -55).Rotate(0.75f, -35).Rotate(1f, 0);
        c.Track(ArmL).Rotate(0f, 0).Rotate(0.4f, -35, 0, -15).Rotate(0.5f, 10, 0, -10).Rotate(1f, 0);
        c.Track(Body).Rotate(0f, 0).Rotate(0.4f, -10, 12).Rotate(0.5f, 20, -12).Rotate(0.75f, 12, -6).Rotate(1f, 0);
        c.Track(Head).Rotate(0f, 0).Rotate(0.4f, 6).Rotate(0.5f, -12).Rotate(1f, 0);
        c.Track(LegL).Rotate(0f, 0).Rotate(0.4f, 0).Rotate(0.5f, -25).Rotate(0.8f, -15).Rotate(1f, 0);
        c.Track(LegR).Rotate(0f, 0).Rotate(0.4f, 0).Rotate(0.5f, 15).Rotate(0.8f, 10).Rotate(1f, 0);
        c.AddEvent(ShootTime, ShootEvent).AddEvent(ResetAttackTime, ResetAttackEvent);
        return c;
    }

    private static AnimationClip BuildShoot()
    {
        var c = new AnimationClip("Shoot", 1f, loop: false);
        c.Track(Body).Rotate(0f, 0).Rotate(0.3f, 0, -18).Rotate(0.5f, 0, -20).Rotate(0.6f, -6, -16).Rotate(1f, 0);
        c.Track(Head).Rotate(0f, 0).Rotate(0.3f, 0, 16).Rotate(0.6f, 0, 14).Rotate(1f, 0);
        // Both arms come up to aim, the draw hand pulls back, and snaps forward on release.
        c.Track(ArmL).Rotate(0f, 0).Rotate(0.3f, -92, 0, 12).Rotate(0.5f, -95, 0, 12).Rotate(0.6f, -100, 0, 10).Rotate(1f, 0);
        c.Track(ArmR).Rotate(0f, 0).Rotate(0.3f, -80, 0, -15).Rotate(0.48f, -70, 0, -30).Rotate(0.55f, -105, 0, -5).Rotate(0.75f, -90).Rotate(1f, 0);
        c.Track(LegL).Rotate(0f, 0).Rotate(0.3f, -10).Rotate(0.8f, -10).Rotate(1f, 0);
        c.Track(LegR).Rotate(0f, 0).Rotate(0.3f, 8).Rotate(0.8f, 8).Rotate(1f, 0);
        c.AddEvent(ShootTime, ShootEvent).AddEvent(ResetAttackTime, ResetAttackEvent);
        return c;
    }

    private static AnimationClip BuildStab()
    {
        var c = new AnimationClip("Stab", 0.7f, loop: false);
        c.Track(ArmR).Rotate(0f, 0).Rotate(0.3f, 35, 0, 10).Rotate(0.5f, -85).Rotate(0.7f, -70).Rotate(1f, 0);
        c.Track(Body).Rotate(0f, 0).Rotate(0.3f, -4, 18).Rotate(0.5f, 20, -14).Rotate(1f, 0);
        c.Track(Hips).Move(0f, 0, 0, 0).Move(0.3f, 0, 0, -0.05f).Move(0.5f, 0, -0.05f, 0.12f).Move(1f, 0, 0, 0);
        c.Track(LegL).Rotate(0f, 0).Rotate(0.5f, -28).Rotate(1f, 0);
        c.Track(LegR).Rotate(0f, 0).Rotate(0.5f, 18).Rotate(1f, 0);
        c.AddEvent(ShootTime, ShootEvent).AddEvent(ResetAttackTime, ResetAttackEvent);
        return c;
    }

    private static AnimationClip BuildDie(float depth)
    {
        var c = new AnimationClip("Die", 1.4f, loop: false);
        // A stagger, then the whole figure tips over backwards about the hips, which come down by the depth given,
        // and settles on the ground.
        float drop = -depth;
        c.Track(Hips)
            .Rotate(0f, 0).Rotate(0.15f, 10).Rotate(0.55f, -88).Rotate(0.68f, -78).Rotate(0.8f, -88).Rotate(1f, -88)
            .Move(0f, 0, 0, 0).Move(0.15f, 0, -0.03f, 0).Move(0.55f, 0, drop, -0.1f).Move(0.68f, 0, drop + 0.06f, -0.1f).Move(0.8f, 0, drop, -0.1f).Move(1f, 0, drop, -0.1f);
        c.Track(Body).Rotate(0f, 0).Rotate(0.15f, 16).Rotate(0.55f, 0).Rotate(1f, 0);
        c.Track(Head).Rotate(0f, 0).Rotate(0.15f, 12).Rotate(0.55f, -10).Rotate(0.7f, 18).Rotate(1f, 14, 20);
        c.Track(ArmL).Rotate(0f, 0).Rotate(0.15f, -40, 0, -20).Rotate(0.55f, -30, 0, -70).Rotate(1f, -20, 0, -75);
        c.Track(ArmR).Rotate(0f, 0).Rotate(0.15f, -40, 0, 20).Rotate(0.55f, -30, 0, 70).Rotate(1f, -20, 0, 75);
        c.Track(LegL).Rotate(0f, 0).Rotate(0.55f, -18).Rotate(1f, -12, 0, -6);
        c.Track(LegR).Rotate(0f, 0).Rotate(0.55f, 6).Rotate(1f, 4, 0, 8);
        return c;
    }
}
