using System.Numerics;
using Engine.Core;
using Engine.Tweening;

namespace Game.Content.League;

/// <summary>The search screen's swords rock side to side and pulse while the search runs.</summary>
public sealed class SwordSwing : Behaviour
{
    protected override void OnEnable()
    {
        Transform.KillTweens();
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.2f);
        Transform.TweenLocalRotate(new Vector3(0f, 0f, 11f), 0.45f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        Transform.TweenScale(1.08f, 0.45f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnDisable() => Transform.KillTweens();
}
