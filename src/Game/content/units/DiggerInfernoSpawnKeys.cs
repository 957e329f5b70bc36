using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Physics;

namespace Game.Content.Units;

/// <summary>
/// A desktop test hook for the battle scene: D drops a player digger on the player's spawn area and G a bot digger
/// on the bot's; I casts a player fire spell on the bot's half and K a bot fire spell on the player's, onto the
/// first unit of the other side when there is one, else onto a random point of that half's spawn area.
/// </summary>
public sealed class DiggerInfernoSpawnKeys : Behaviour
{
    public const string DiggerCardName = "Base Digger";
    public const string InfernoCardName = "Inferno Drop";

    public CardData? diggerCard;
    public CardData? infernoCard;

    private readonly Collider[] _areas = new Collider[8];

    /// <summary>Adds the keys to a battle field, with the two cards and their templates.</summary>
    public static DiggerInfernoSpawnKeys Install(BattleField field)
    {
        var keys = new GameObject(nameof(DiggerInfernoSpawnKeys), field.ManagersRoot.Transform).AddComponent<DiggerInfernoSpawnKeys>();
        CardCatalogue? catalogue = null;
        keys.diggerCard = Card(DiggerCardName, ref catalogue);
        keys.infernoCard = Card(InfernoCardName, ref catalogue);
        return keys;
    }

    private static CardData? Card(string name, ref CardCatalogue? catalogue)
    {
        var card = DeckManager.Instance?.GetCard(name);
        if (card == null)
        {
            catalogue ??= CardCatalogue.Load();
            card = catalogue.Find(name);
        }
        if (card != null && card.unitPrefab == null) card.unitPrefab = UnitTemplates.Create(card);
        return card;
    }

    protected override void Update()
    {
        var input = Context.Input;
        if (input.GetKeyDown(Key.D)) Place(diggerCard, player: true, onOwnHalf: true);
        if (input.GetKeyDown(Key.G)) Place(diggerCard, player: false, onOwnHalf: true);
        if (input.GetKeyDown(Key.I)) Place(infernoCard, player: true, onOwnHalf: false);
        if (input.GetKeyDown(Key.K)) Place(infernoCard, player: false, onOwnHalf: false);
    }

    /// <summary>Creates the card's object for a side and starts it; null when it cannot.</summary>
    public GameObject? Place(CardData? card, bool player, bool onOwnHalf)
    {
        if (card?.unitPrefab == null)
        {
            Log.Warning("No unit to place for " + (card?.cardName ?? "a missing card") + ".");
            return null;
        }
        bool playerHalf = player == onOwnHalf;
        if (!(!onOwnHalf && TryTargetUnit(playerHalf, out var point)) && !TryPickPoint(playerHalf, out point))
        {
            Log.Warning("No spawn area tagged " + (playerHalf ? Entity.PlayerSpawnArea : Entity.EnemySpawnArea) + " to place on.");
            return null;
        }
        var obj = card.unitPrefab.Instantiate(point, Quaternion.Identity);
        obj.GetComponent<ITroop>()?.Initialize(player);
        return obj;
    }

    /// <summary>The first live unit of the side whose half it is.</summary>
    private static bool TryTargetUnit(bool playerHalf, out Vector3 point)
    {
        point = default;
        var registry = AIManager.Instance;
        if (registry == null || registry.IsDestroyed) return false;
        var units = playerHalf ? registry.EntitiesPlayer : registry.EntitiesEnemy;
        for (int i = 0; i < units.Count; i++)
        {
            if (units[i].IsDestroyed || units[i].IsDead) continue;
            point = units[i].Transform.Position;
            return true;
        }
        return false;
    }

    private bool TryPickPoint(bool playerHalf, out Vector3 point)
    {
        point = default;
        int count = Context.Physics.CollidersWithTag(playerHalf ? Entity.PlayerSpawnArea : Entity.EnemySpawnArea, _areas);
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
