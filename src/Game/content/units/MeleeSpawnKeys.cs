using Engine.Core;
using Engine.Input;

namespace Game.Content.Units;

/// <summary>
/// A desktop test hook for the battle scene: U drops a Bounder, X a Blast Core, C a Spin Crusher and A a Shard Army
/// on a random point of the player's spawn area; with Shift held, on the bot's.
/// </summary>
public sealed class MeleeSpawnKeys : Behaviour
{
    public const string BounderCardName = "Bounder";
    public const string BlastCoreCardName = "Blast Core";
    public const string SpinCrusherCardName = "Spin Crusher";
    public const string ShardArmyCardName = "Shard Army";

    public const Key BounderKey = Key.U;
    public const Key BlastCoreKey = Key.X;
    public const Key SpinCrusherKey = Key.C;
    public const Key ShardArmyKey = Key.A;

    public UnitSpawnKeys? spawner;
    public CardData? bounderCard;
    public CardData? blastCoreCard;
    public CardData? spinCrusherCard;
    public CardData? shardArmyCard;

    /// <summary>Adds the keys to a battle field, placing through its pusher spawn keys (added when missing).</summary>
    public static MeleeSpawnKeys Install(BattleField field)
    {
        var managers = field.ManagersRoot;
        var keys = new GameObject(nameof(MeleeSpawnKeys), managers.Transform).AddComponent<MeleeSpawnKeys>();
        keys.spawner = managers.GetComponentInChildren<UnitSpawnKeys>(includeInactive: true)
            ?? new GameObject(nameof(UnitSpawnKeys), managers.Transform).AddComponent<UnitSpawnKeys>();
        CardCatalogue? catalogue = null;
        keys.bounderCard = UnitDebugSpawns.Card(BounderCardName, ref catalogue);
        keys.blastCoreCard = UnitDebugSpawns.Card(BlastCoreCardName, ref catalogue);
        keys.spinCrusherCard = UnitDebugSpawns.Card(SpinCrusherCardName, ref catalogue);
        keys.shardArmyCard = UnitDebugSpawns.Card(ShardArmyCardName, ref catalogue);
        return keys;
    }

    protected override void Update()
    {
        var input = Context.Input;
        bool player = !(input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift));
        if (input.GetKeyDown(BounderKey)) Spawn(bounderCard, player);
        if (input.GetKeyDown(BlastCoreKey)) Spawn(blastCoreCard, player);
        if (input.GetKeyDown(SpinCrusherKey)) Spawn(spinCrusherCard, player);
        if (input.GetKeyDown(ShardArmyKey)) Spawn(shardArmyCard, player);
    }

    private void Spawn(CardData? card, bool player)
    {
        if (spawner == null || spawner.IsDestroyed) return;
        spawner.Spawn(card, player);
    }
}
