using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Physics;

namespace Game.Units;

/// <summary>
/// A desktop test hook for the battle scene: 1 and 2 drop a player shifter and smasher on the player's spawn area,
/// 3 and 4 a bot shifter and smasher on the bot's, at a random point of the area.
/// </summary>
public sealed class UnitSpawnKeys : Behaviour
{
    public const string ShifterCardName = "Rock Shifter";
    public const string SmasherCardName = "Stone Smasher";

    /// <summary>The cards placed; looked up in the deck manager's collection by name when not set.</summary>
    public CardData? shifterCard;
    public CardData? smasherCard;

    private readonly Collider[] _areas = new Collider[8];

    protected override void Update()
    {
        var input = Context.Input;
        if (input.GetKeyDown(Key.Alpha1)) Spawn(ShifterCard, true);
        if (input.GetKeyDown(Key.Alpha2)) Spawn(SmasherCard, true);
        if (input.GetKeyDown(Key.Alpha3)) Spawn(ShifterCard, false);
        if (input.GetKeyDown(Key.Alpha4)) Spawn(SmasherCard, false);
    }

    private CardData? ShifterCard => shifterCard ??= DeckManager.Instance?.GetCard(ShifterCardName);
    private CardData? SmasherCard => smasherCard ??= DeckManager.Instance?.GetCard(SmasherCardName);

    /// <summary>Places the card's unit on a random point of the side's spawn area and brings it to life; null when it cannot.</summary>
    public GameObject? Spawn(CardData? card, bool player)
    {
        if (card?.unitPrefab == null)
        {
            Log.Warning("No unit to place for " + (card?.cardName ?? "a missing card") + ".");
            return null;
        }
        if (!TryPickPoint(player ? Entity.PlayerSpawnArea : Entity.EnemySpawnArea, out var point))
        {
            Log.Warning("No spawn area tagged " + (player ? Entity.PlayerSpawnArea : Entity.EnemySpawnArea) + " to place a unit on.");
            return null;
        }
        var unit = card.unitPrefab.Instantiate(point, Quaternion.Identity);
        unit.GetComponent<ITroop>()?.Initialize(player);
        return unit;
    }

    private bool TryPickPoint(string tag, out Vector3 point)
    {
        point = default;
        int count = Context.Physics.CollidersWithTag(tag, _areas);
        if (count == 0) return false;
        var rng = Context.Random;
        _areas[rng.Range(0, count)].GetWorldBounds(out var center, out var extents);
        point = new Vector3(
            center.X + rng.Range(-extents.X, extents.X),
            center.Y + extents.Y,
            center.Z + rng.Range(-extents.Z, extents.Z));
        return true;
    }
}
