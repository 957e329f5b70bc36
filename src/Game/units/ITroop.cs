/// <summary>What deployment, rocks and animation events ask of anything a troop card puts on the field.</summary>
public interface ITroop
{
    void Initialize(bool player);
    TroopType GetTroopType();
    void AttackWithAniamtion();
    void StopAttack();
    void DieStone();
    void StopPush();
}
