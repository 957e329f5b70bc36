using Engine.Physics;

namespace Game.Battle;

/// <summary>
/// The collision layers and tags of the battle field. The spawn areas carry the same name as layer and as tag:
/// deployment ray casts filter by the layer, placement snapping looks objects up by the tag. A fallen wall's loose
/// fragments lie on a layer of their own that no query of play looks at: they only feed the picture.
/// </summary>
public static class BattleLayers
{
    public const string PlayerSpawnArea = "PlayerSpawnArea";
    public const string EnemySpawnArea = "EnemySpawnArea";
    public const string Debris = "Debris";

    /// <summary>The layer index of the player's spawn area in the current context, named on first use.</summary>
    public static int PlayerSpawnAreaLayer => Layers.Define(PlayerSpawnArea);

    /// <summary>The layer index of the bot's spawn area in the current context, named on first use.</summary>
    public static int EnemySpawnAreaLayer => Layers.Define(EnemySpawnArea);

    /// <summary>The layer index of wall fragments in the current context, named on first use.</summary>
    public static int DebrisLayer => Layers.Define(Debris);

    /// <summary><paramref name="mask"/> without the fragments' layer of <paramref name="physics"/>.</summary>
    public static int WithoutDebris(PhysicsWorld physics, int mask)
    {
        int layer = physics.Layers.Define(Debris);
        return layer < 0 ? mask : mask & ~(1 << layer);
    }
}
