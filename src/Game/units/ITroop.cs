using Game.Progression;

namespace Game.Units;

/// <summary>
/// What deployment, rocks and animation events ask of anything a troop card puts on the field: every unit, and the
/// card objects that are not units themselves (a squad, a falling spell).
/// </summary>
public interface ITroop
{
    /// <summary>Brings a placed unit to life for a side: true for the player, false for the bot.</summary>
    void Initialize(bool player);

    TroopType GetTroopType();

    /// <summary>The action frame of an attack or push animation: the blow lands, the shot leaves.</summary>
    void AttackWithAniamtion();

    /// <summary>The end of an attack or push animation.</summary>
    void StopAttack();

    void DieStone();

    /// <summary>The rock this unit sits on has started to rush.</summary>
    void StopPush();
}
