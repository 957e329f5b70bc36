using System.Numerics;
using Engine.Core;
using Game.Flow;
using Game.Framework;
using Game.Units;

namespace Game.Battle;

/// <summary>
/// The battle registry: the towers of each side (authored, in a fixed order), the rocks that can still be pushed
/// and the live units of each side, with the nearest-target queries units ask every few frames. Every query is a
/// linear scan in list order over a short list and allocates nothing.
/// </summary>
public sealed class AIManager : ClaimKeepFirst<AIManager>
{
    /// <summary>The last battle's registry (gone once its scene is: check with <see cref="Claim.IsLive"/>); a second one in a scene removes itself.</summary>
    public static new AIManager? Instance => SceneScope.Last<BattleScope>()?.Registry;

    /// <summary>Tolerance of the x-distance tie: 8 times the smallest positive single-precision value.</summary>
    private const float TieFloor = 8f * float.Epsilon;

    /// <summary>Each side's standing towers, in lane order; a tower leaves its list when it falls.</summary>
    public List<Transform> enemyTowers { get; } = new();
    public List<Transform> playerTowers { get; } = new();
    private readonly List<RockHandler> _rockHandlers = new();
    // Room for a crowded side from the start: a list that grows mid-battle allocates in a frame that builds nothing.
    private const int ReadyUnitsPerSide = 64;
    private readonly List<Entity> _entitiesPlayer = new(ReadyUnitsPerSide);
    private readonly List<Entity> _entitiesEnemy = new(ReadyUnitsPerSide);

    /// <summary>The live lists themselves: iterate, never change them.</summary>
    public List<Entity> EntitiesPlayer => _entitiesPlayer;
    public List<Entity> EntitiesEnemy => _entitiesEnemy;
    public List<RockHandler> RockHandlers => _rockHandlers;

    public void RegisterEntityPlayer(Entity e) => _entitiesPlayer.Add(e);
    public void RegisterEntityEnemy(Entity e) => _entitiesEnemy.Add(e);
    public void UnregisterEntityPlayer(Entity e) => _entitiesPlayer.Remove(e);
    public void UnregisterEntityEnemy(Entity e) => _entitiesEnemy.Remove(e);
    public void RegisterRockHandler(RockHandler r) => _rockHandlers.Add(r);
    public void UnregisterRockHandler(RockHandler r) => _rockHandlers.Remove(r);

    /// <summary>The bot's unit nearest to <paramref name="position"/> strictly closer than <paramref name="range"/>.</summary>
    public Entity? GetNearestEnemyUnit(Vector3 position, float range) => Nearest(_entitiesEnemy, position, range);

    /// <summary>The player's unit nearest to <paramref name="position"/> strictly closer than <paramref name="range"/>.</summary>
    public Entity? GetNearestPlayerUnit(Vector3 position, float range) => Nearest(_entitiesPlayer, position, range);

    public RockHandler? GetNearestRock(Vector3 position) => Nearest(_rockHandlers, position, float.PositiveInfinity);

    /// <summary>
    /// The rock most nearly level with <paramref name="position"/> across the field: the smallest |dx| wins; between
    /// rocks at (approximately) the same |dx| the one nearer in space wins, and the earlier one when that ties too.
    /// </summary>
    public RockHandler? GetNearestRockAtX(Vector3 position)
    {
        RockHandler? best = null;
        float bestDx = float.PositiveInfinity;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < _rockHandlers.Count; i++)
        {
            var rock = _rockHandlers[i];
            if (rock == null || rock.IsDestroyed) continue;
            Vector3 rockPosition = rock.Transform.Position;
            float dx = MathF.Abs(rockPosition.X - position.X);
            bool better = dx < bestDx;
            if (!better && ApproximatelyEqual(bestDx, dx))
                better = Vector3.Distance(position, rockPosition) < bestDistance;
            if (!better) continue;
            best = rock;
            bestDx = dx;
            bestDistance = Vector3.Distance(position, rockPosition);
        }
        return best;
    }

    public Transform? GetActivePlayerTower() => FirstActive(playerTowers);
    public Transform? GetActiveEnemyTower() => FirstActive(enemyTowers);

    /// <summary>The entry nearest to <paramref name="position"/> strictly closer than <paramref name="range"/>; the earlier wins a tie.</summary>
    private static T? Nearest<T>(List<T> items, Vector3 position, float range) where T : Component
    {
        T? best = null;
        float bestDistance = range;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item == null || item.IsDestroyed) continue;
            float d = Vector3.Distance(position, item.Transform.Position);
            if (d < bestDistance)
            {
                best = item;
                bestDistance = d;
            }
        }
        return best;
    }

    private static Transform? FirstActive(List<Transform> towers)
    {
        for (int i = 0; i < towers.Count; i++)
        {
            var tower = towers[i];
            if (tower != null && !tower.IsDestroyed && tower.GameObject.ActiveInHierarchy) return tower;
        }
        return null;
    }

    /// <summary>Relative tolerance of a millionth of the larger value, with a floor for values near zero.</summary>
    private static bool ApproximatelyEqual(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), TieFloor);
}
