using System.Numerics;
using Engine.Core;

/// <summary>
/// The battle registry: towers, pushable rocks and live units per side, with the nearest-target queries.
/// (Skeleton: the battle work fills it in.)
/// </summary>
public sealed class AIManager : ClaimKeepFirst<AIManager>
{
    public List<Transform> enemyTowers = new();
    public List<Transform> playerTowers = new();
    private readonly List<RockHandler> _rockHandlers = new();
    private readonly List<Entity> _entitiesPlayer = new();
    private readonly List<Entity> _entitiesEnemy = new();

    public List<Entity> EntitiesPlayer => _entitiesPlayer;
    public List<Entity> EntitiesEnemy => _entitiesEnemy;
    public List<RockHandler> RockHandlers => _rockHandlers;

    public void RegisterEntityPlayer(Entity e) => _entitiesPlayer.Add(e);
    public void RegisterEntityEnemy(Entity e) => _entitiesEnemy.Add(e);
    public void UnregisterEntityPlayer(Entity e) => _entitiesPlayer.Remove(e);
    public void UnregisterEntityEnemy(Entity e) => _entitiesEnemy.Remove(e);
    public void RegisterRockHandler(RockHandler r) => _rockHandlers.Add(r);
    public void UnregisterRockHandler(RockHandler r) => _rockHandlers.Remove(r);

    public Entity? GetNearestEnemyUnit(Vector3 position, float range) => null;
    public Entity? GetNearestPlayerUnit(Vector3 position, float range) => null;
    public RockHandler? GetNearestRock(Vector3 position) => null;
    public RockHandler? GetNearestRockAtX(Vector3 position) => null;
    public Transform? GetActivePlayerTower() => null;
    public Transform? GetActiveEnemyTower() => null;
}
