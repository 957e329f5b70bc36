using Engine.Physics;

namespace Game.Battle;

/// <summary>
/// The collision layers and tags of the battle field. The spawn areas carry the same name as layer and as tag:
/// deployment ray casts filter by the layer, placement snapping looks objects up by the tag.
/// </summary>
public static class BattleLayers
{
    public const string PlayerSpawnArea = "PlayerSpawnArea";
    public const string EnemySpawnArea = "EnemySpawnArea";

    /// <summary>The layer index of the player's spawn area in the current context, named on first use.</summary>
    public static int PlayerSpawnAreaLayer => Layers.Define(PlayerSpawnArea);

    /// <summary>The layer index of the bot's spawn area in the current context, named on first use.</summary>
    public static int EnemySpawnAreaLayer => Layers.Define(EnemySpawnArea);
}
