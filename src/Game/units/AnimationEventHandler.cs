using Engine.Animation;
using Engine.Core;

namespace Game.Units;

/// <summary>
/// Sits on the model next to its animator and forwards the clips' events to the unit: "Shoot" at the action frame
/// of an attack or push, "ResetAttack" at its end.
/// </summary>
public sealed class AnimationEventHandler : Behaviour, IAnimationEventReceiver
{
    public const string ShootEvent = "Shoot";
    public const string ResetAttackEvent = "ResetAttack";

    private ITroop? _troop;

    protected override void Awake() => _troop = GetComponentInParent<ITroop>();

    public void Shoot() => _troop?.AttackWithAniamtion();

    public void ResetAttack() => _troop?.StopAttack();

    void IAnimationEventReceiver.OnAnimationEvent(string name)
    {
        if (name == ShootEvent) Shoot();
        else if (name == ResetAttackEvent) ResetAttack();
    }
}
