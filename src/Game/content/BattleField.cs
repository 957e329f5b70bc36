using Engine.Core;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;
using Game.Battle;
using Game.Framework;

namespace Game.Content;

/// <summary>
/// What the battle scene builder made, for the steps that add their own pieces to the field (the hand, the units'
/// templates, the bot, the interface). Everything is built under inactive roots: add objects under these roots or
/// under a root from <see cref="AddRoot"/>, then call <see cref="Activate"/> once, so every component wakes with
/// the whole field in place, as in a loaded scene.
/// </summary>
public sealed class BattleField
{
    /// <summary>Navigation areas: the half a piece lies in, plus <see cref="NavAreaLaneFlag"/> for a lane.</summary>
    public const int NavAreaPlayerHalf = 0;
    public const int NavAreaEnemyHalf = 1;
    public const int NavAreaLaneFlag = 2;

    private readonly List<GameObject> _roots = new();

    public BattleFieldLayout Layout { get; }
    public bool IsActive { get; private set; }
    public IReadOnlyList<GameObject> Roots => _roots;

    public GameObject EnvironmentRoot { get; }
    public GameObject FieldRoot { get; }
    public GameObject TowersRoot { get; }
    public GameObject RocksRoot { get; }
    public GameObject ManagersRoot { get; }
    /// <summary>The battle interface's root ("BattleUI"), with the placeholders below.</summary>
    public GameObject UiRoot { get; }

    public Camera Camera { get; internal set; } = null!;
    public PaintableSurface Ground { get; internal set; } = null!;
    public BoxCollider PlayerSpawnArea { get; internal set; } = null!;
    public BoxCollider EnemySpawnArea { get; internal set; } = null!;
    /// <summary>Highlights of the player's spawn area, hidden (disabled) until a card is being placed.</summary>
    public List<Outline> PlayerSpawnOutlines { get; } = new();
    public NavMesh NavMesh { get; internal set; } = null!;

    /// <summary>Tower nodes in lane order, left to right as the player sees the field.</summary>
    public List<Transform> PlayerTowers { get; } = new();
    public List<Transform> EnemyTowers { get; } = new();
    public List<WallHandler> PlayerWalls { get; } = new();
    public List<WallHandler> EnemyWalls { get; } = new();
    /// <summary>One rock per lane, in lane order.</summary>
    public List<RockHandler> Rocks { get; } = new();

    public AIManager Registry { get; internal set; } = null!;
    public EX_GameManager GameManager { get; internal set; } = null!;
    public EX_LevelManager LevelManager { get; internal set; } = null!;
    public EX_UIManager UiManager { get; internal set; } = null!;
    /// <summary>The energy of both sides and the pool the hand's widgets come from; the hand's builder makes them.</summary>
    public EnergyManager Energy { get; internal set; } = null!;
    public Pool? Pool { get; internal set; }

    // Interface anchors: named empty nodes under the interface root; the hand builder fills the hand area and the
    // energy bar.
    public Transform HandArea { get; internal set; } = null!;
    public Transform EnergyBar { get; internal set; } = null!;
    public Transform Timer { get; internal set; } = null!;
    public Transform ResultBar { get; internal set; } = null!;
    public Transform Names { get; internal set; } = null!;
    public Transform Panels { get; internal set; } = null!;

    internal BattleField(BattleFieldLayout layout)
    {
        Layout = layout;
        EnvironmentRoot = AddRoot("Environment");
        FieldRoot = AddRoot("Field");
        TowersRoot = AddRoot("Towers");
        RocksRoot = AddRoot("Rocks");
        ManagersRoot = AddRoot("Managers");
        UiRoot = AddRoot("BattleUI");
    }

    /// <summary>A new inactive scene root that <see cref="Activate"/> wakes with the others, in the order added.</summary>
    public GameObject AddRoot(string name)
    {
        var root = new GameObject(name, null, active: IsActive);
        _roots.Add(root);
        return root;
    }

    /// <summary>Wakes the whole field, root by root in the order they were added. Later calls do nothing.</summary>
    public void Activate()
    {
        if (IsActive) return;
        IsActive = true;
        for (int i = 0; i < _roots.Count; i++) _roots[i].SetActive(true);
    }
}
