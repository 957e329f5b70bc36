using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Game.Battle;
using Game.Content;
using Game.Content.Results;
using Game.Progression;
using Game.Tests.Framework;
using Game.Units;

namespace Game.Tests.Battle;

/// <summary>
/// A bare field for rock tests: a registry, towers of both sides in a row along x (tower i of each side at
/// x = 20 i, z = ∓TowerZ, each with a wall), a paintable ground with a collider, and rocks built like the scene's.
/// </summary>
internal sealed class RockArena
{
    public const float TowerZ = 10f;
    public const float RockRadius = 1.5f;

    public readonly EngineContext Context = TestWorld.Create();
    public readonly AIManager Registry;
    public readonly List<Transform> PlayerTowers = new();
    public readonly List<Transform> EnemyTowers = new();
    public readonly PaintableSurface Ground;

    public RockArena(int playerTowers = 3, int enemyTowers = 3)
    {
        var ground = new GameObject("Ground");
        Ground = ground.AddComponent<PaintableSurface>();
        Ground.Configure(new Vector2(80f, 40f), new Vector4(0f, 1f, 0f, 1f), 400, 200);
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(200f, 1f, 200f);
        box.Center = new Vector3(0f, -0.5f, 0f);

        for (int i = 0; i < playerTowers; i++) PlayerTowers.Add(Tower("PlayerTower" + i, new Vector3(20f * i, 0f, -TowerZ)));
        for (int i = 0; i < enemyTowers; i++) EnemyTowers.Add(Tower("EnemyTower" + i, new Vector3(20f * i, 0f, TowerZ)));

        var registry = new GameObject("AIManager", null, active: false);
        Registry = registry.AddComponent<AIManager>();
        Registry.playerTowers.AddRange(PlayerTowers);
        Registry.enemyTowers.AddRange(EnemyTowers);
        registry.SetActive(true);
        var screens = ResultScreens.AddTo(null, playerTowers + enemyTowers);
        TestBattleScope.Add(Registry, screens.Timer, ui: screens.Manager, game: new GameObject("EX_GameManager").AddComponent<EX_GameManager>());
    }

    public EX_UIManager Ui => EX_UIManager.Instance!;

    public WallHandler WallOf(Transform tower) => tower.GameObject.GetComponentInChildren<WallHandler>()!;

    private static Transform Tower(string name, Vector3 position)
    {
        var tower = new GameObject(name, null, active: false);
        tower.Transform.Position = position;
        var wall = new GameObject("Wall", tower.Transform);
        var intact = new GameObject("WallIntact", wall.Transform);
        var shattered = new GameObject("WallShattered", wall.Transform);
        new GameObject("Fragment", shattered.Transform).Transform.LocalPosition = new Vector3(0f, 1f, 2f);
        var handler = wall.AddComponent<WallHandler>();
        handler._wall = intact;
        handler._wallShattered = shattered;
        tower.SetActive(true);
        return tower.Transform;
    }

    /// <summary>A rock as the battle scene builds it, at <paramref name="position"/>, facing tower <paramref name="lane"/> of each side.</summary>
    public RockHandler AddRock(Vector3 position, int lane = 0, float mass = RockHandler.DefaultMass) =>
        RockBuilder.Build(null, "Rock", position, new RockLayout { Mass = mass, Radius = RockRadius },
            lane < PlayerTowers.Count ? PlayerTowers[lane] : null, lane < EnemyTowers.Count ? EnemyTowers[lane] : null, Ground);

    /// <summary>A unit of the given side pushing the rock from its first free slot, as a pusher does.</summary>
    public TestTroop AddPusher(RockHandler rock, bool player, float force)
    {
        var slot = player ? rock.GetPushPointForPlayer()! : rock.GetPushPointForEnemy()!;
        var unit = new GameObject(player ? "PlayerPusher" : "EnemyPusher").AddComponent<TestTroop>();
        unit.Transform.SetParent(slot.Transform, false);
        slot.entity = unit;
        unit.Push(rock, new Vector3(0f, 0f, player ? force : -force));
        return unit;
    }

    public TestTroop AddUnit(Vector3 position, float radius = 0.5f)
    {
        var unit = new GameObject("Unit").AddComponent<TestTroop>();
        unit.Transform.Position = position;
        unit.GameObject.AddComponent<SphereCollider>().Radius = radius;
        return unit;
    }
}

/// <summary>A stand-in troop: records what the rock asks of it and pushes like a real pusher.</summary>
internal sealed class TestTroop : Entity
{
    public readonly List<(float Damage, bool Effect)> Hits = new();
    public int StopPushCalls;
    private RockHandler? _rock;
    private Vector3 _force;

    public void Push(RockHandler rock, Vector3 force)
    {
        _rock = rock;
        _force = force;
        rock.ApplyForce(force);
    }

    public override void TakeDamage(float damage, bool damageEffect) => Hits.Add((damage, damageEffect));

    public override TroopType GetTroopType() => TroopType.Pusher;
    public override void DieStone() { }

    public override void StopPush()
    {
        StopPushCalls++;
        _rock?.RemoveForce(_force);
        Transform.SetParent(null);
    }
}
