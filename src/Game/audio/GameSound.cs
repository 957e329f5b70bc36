namespace Game.Audio;

/// <summary>Every effect the game plays; <see cref="SoundRecipes"/> makes each one.</summary>
public enum GameSound
{
    // The hand.
    CardPick, CardDrop,
    // Units on the field.
    Land, Die, Punch, Shove, Hit, Bounce, Arrow, ArrowHit, FireBolt, IceBolt, Burn, Freeze, Blast, FireSpell,
    DigUp, Pickaxe, RopePull,
    // Rocks and towers.
    RockImpact, TowerBreak, WallBreak,
    // The match.
    EnergyFull, ClockTick, Win, Loss, Draw,
    // The menu.
    Click, Swipe, ChestUnlock, ChestOpen, Reward, Upgrade, LeagueUp, RankUp,
}
