using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Game.Content.Humanoid;

namespace Game.Tests.Content;

public class HumanoidTests
{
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
        var legBefore = legL.LocalRotation;
        ctx.RunFrames(24);
        Assert.True(MathUtil.Angle(legBefore, legL.LocalRotation) > 20f);

        animator.SetTrigger(Animator.StringToHash(HumanoidClips.AttackParameter));
        ctx.RunSeconds(1.2f);
        Assert.Equal(new[] { HumanoidClips.ShootEvent, HumanoidClips.ResetAttackEvent }, rec.Heard);
        Assert.True(animator.IsInState("Walk"));

        animator.Rebind();
        animator.SetTrigger(HumanoidClips.DieParameter);
        ctx.RunSeconds(2f);
        animator.SetTrigger(HumanoidClips.PushParameter);
        ctx.RunSeconds(0.5f);
        Assert.True(animator.IsInState("Die"));
        Assert.InRange(MathUtil.Angle(Quaternion.Identity, hips.LocalRotation), 80f, 95f);
        Assert.True(hips.Position.Y < 0.3f);
    }
}
