using Engine.Core;
using Game.Progression;

namespace Game.Units;

/// <summary>
/// The squad card's object: carries its imps while the card is dragged, following the pointer as a unit being
/// placed does, and brings every member to life for the side when it is placed. It is no unit itself.
/// </summary>
[ReadsStats(StatType.Health, StatType.MoveSpeed, StatType.AttackPower, StatType.AttackRate, StatType.AttackRange, StatType.PushRange, StatType.PushImpulse, StatType.TargetFindRange)]
public class ShardArmy : Behaviour, ITroop
{
    protected internal readonly List<SplitChar> _splitChars = new();
    protected internal bool _initialized;
    protected internal int _liveCount;

    public IReadOnlyList<SplitChar> Members => _splitChars;
    public bool IsInitialized => _initialized;
    public int LiveCount => _liveCount;

    protected override void Update()
    {
        if (!_initialized) Entity.FollowPointer(Transform);
    }

    public virtual void Initialize(bool player)
    {
        _initialized = true;
        for (int i = 0; i < _splitChars.Count; i++)
        {
            var member = _splitChars[i];
            if (member != null && !member.IsDestroyed) member.Initialize(player);
        }
        _liveCount = _splitChars.Count;
    }

    public virtual TroopType GetTroopType() => TroopType.Attacker;

    public virtual void AttackWithAniamtion() { }

    public virtual void StopAttack() { }

    public virtual void DieStone() { }

    public virtual void StopPush() { }
}
