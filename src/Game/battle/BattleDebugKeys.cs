using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Content;
using Game.Content.Units;
using Game.Framework;
using Game.Progression;
using Game.Units;
using Key = Engine.Input.Key;

namespace Game.Battle;

/// <summary>
/// The battle's test keys, one table: every unit kind's spawn keys (from <see cref="UnitKinds"/>), the rock pushes
/// and the match-end shortcuts. Installed only when the program runs with --debug; docs/COMMANDS.md lists the keys.
/// A side holds at most <see cref="MaxSpawnedPerSide"/> live units dropped by these keys; a press beyond that is
/// logged once and does nothing.
/// </summary>
public sealed class BattleDebugKeys : Behaviour
{
    public const int MaxSpawnedPerSide = 60;
    /// <summary>About five pushers' worth: a rock of the default mass crosses to a tower in a few seconds.</summary>
    public const float PushForce = 200f;
    public const float NearTimeUpSeconds = 3f;

    /// <summary>One row of the table: a key, what it does in a few words, and the action.</summary>
    public readonly record struct Entry(KeyChord Chord, string Does, Action Run);

    /// <summary>The keys that are not unit spawns, for the registry's clash check and the key list.</summary>
    public static readonly IReadOnlyList<(KeyChord Chord, string Does)> ActionKeys = new[]
    {
        (new KeyChord(Key.P), "every rock gets a lasting push toward the bot (one more press, one more push)"),
        (new KeyChord(Key.O), "every rock gets a lasting push toward the player"),
        (new KeyChord(Key.F5), "win the match at once"),
        (new KeyChord(Key.F6), "lose the match at once"),
        (new KeyChord(Key.F7), "draw the match at once"),
        (new KeyChord(Key.F8), "leave the clock three seconds"),
    };

    private readonly List<Entry> _entries = new();
    private readonly List<GameObject>[] _spawned = { new(), new() };
    private readonly bool[] _capLogged = new bool[2];
    private readonly Collider[] _areas = new Collider[8];
    private RockHandler[] _rocks = Array.Empty<RockHandler>();
    private CardCatalogue? _catalogue;

    public IReadOnlyList<Entry> Entries => _entries;

    /// <summary>Live key-dropped units a side may hold; benchmarks that fill the field lift it.</summary>
    public int SpawnCap { get; set; } = MaxSpawnedPerSide;

    /// <summary>Adds the keys to a battle field.</summary>
    public static BattleDebugKeys Install(BattleField field)
    {
        var keys = new GameObject(nameof(BattleDebugKeys), field.ManagersRoot.Transform).AddComponent<BattleDebugKeys>();
        keys._rocks = field.Rocks.ToArray();
        field.LevelManager.EnableDevelopmentKeys();
        return keys;
    }

    protected override void Awake()
    {
        foreach (var kind in UnitKinds.All)
        {
            var row = kind;
            _entries.Add(new Entry(row.Keys.Player, "drop " + row.Name + " for the player", () => Spawn(row, player: true)));
            _entries.Add(new Entry(row.Keys.Bot, "drop " + row.Name + " for the bot", () => Spawn(row, player: false)));
        }
        Action[] actions =
        {
            () => PushAll(PushForce), () => PushAll(-PushForce),
            () => End(win: true), () => End(win: false), Draw, LeaveLittleTime,
        };
        for (int i = 0; i < ActionKeys.Count; i++) _entries.Add(new Entry(ActionKeys[i].Chord, ActionKeys[i].Does, actions[i]));
    }

    protected override void Update()
    {
        var input = Context.Input;
        bool shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        for (int i = 0; i < _entries.Count; i++)
        {
            var chord = _entries[i].Chord;
            if (chord.Shift == shift && input.GetKeyDown(chord.Key)) _entries[i].Run();
        }
    }

    // ---- unit spawns --------------------------------------------------------------------------------------------

    /// <summary>Drops a card of the kind for a side; null when it cannot (no card, no spawn area, or the side is full).</summary>
    public GameObject? Spawn(UnitKind kind, bool player)
    {
        int side = player ? 0 : 1;
        if (LiveSpawned(side) >= SpawnCap)
        {
            if (!_capLogged[side])
                Log.Warning("Debug spawns: the " + (player ? "player" : "bot") + " already has " + SpawnCap + " units from the keys; no more are placed.");
            _capLogged[side] = true;
            return null;
        }
        _capLogged[side] = false;

        var card = CardOf(kind);
        if (card?.unitPrefab == null)
        {
            Log.Warning("No unit to place for the unit kind " + kind.Name + ".");
            return null;
        }
        bool playerHalf = player != kind.Keys.OntoOtherHalf;
        if (!(kind.Keys.OntoOtherHalf && TryTargetUnit(playerHalf, out var point)) && !TryPickPoint(playerHalf, out point))
        {
            Log.Warning("No spawn area tagged " + (playerHalf ? Entity.PlayerSpawnArea : Entity.EnemySpawnArea) + " to place " + card.cardName + " on.");
            return null;
        }
        var placed = card.unitPrefab.Instantiate(point, Quaternion.Identity);
        placed.GetComponent<ITroop>()?.Initialize(player);
        _spawned[side].Add(placed);
        return placed;
    }

    /// <summary>Units the keys dropped for a side that are still on the field.</summary>
    public int LiveSpawned(int side)
    {
        var list = _spawned[side];
        list.RemoveAll(o => o.IsDestroyed);
        return list.Count;
    }

    /// <summary>The collection's card of the kind when a deck manager stands (at the player's level), else the shipped catalogue's; with its template.</summary>
    private CardData? CardOf(UnitKind kind)
    {
        var card = FindKind(DeckManager.Instance?.allCards, kind.Name);
        if (card == null)
        {
            _catalogue ??= CardCatalogue.Load();
            card = FindKind(_catalogue.Cards, kind.Name);
        }
        if (card != null) card.unitPrefab ??= kind.Template(card);
        return card;
    }

    private static CardData? FindKind(List<CardData>? cards, string kind)
    {
        if (cards == null) return null;
        for (int i = 0; i < cards.Count; i++) if (cards[i].unitKind == kind) return cards[i];
        return null;
    }

    /// <summary>The first live unit of the side whose half it is.</summary>
    private static bool TryTargetUnit(bool playerHalf, out Vector3 point)
    {
        point = default;
        var registry = AIManager.Instance;
        if (!Claim.IsLive(registry)) return false;
        var units = playerHalf ? registry!.EntitiesPlayer : registry!.EntitiesEnemy;
        for (int i = 0; i < units.Count; i++)
        {
            if (units[i].IsDestroyed || units[i].IsDead) continue;
            point = units[i].Transform.Position;
            return true;
        }
        return false;
    }

    /// <summary>A random point on a random one of the half's spawn areas.</summary>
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

    // ---- rocks and the match's end ------------------------------------------------------------------------------

    /// <summary>Each press adds one more push, as one more pusher would; rocks that rush or are finished ignore it.</summary>
    private void PushAll(float z)
    {
        var force = new Vector3(0f, 0f, z);
        for (int i = 0; i < _rocks.Length; i++)
            if (_rocks[i].IsAlive()) _rocks[i].ApplyForce(force);
    }

    private static void End(bool win)
    {
        var manager = EX_GameManager.Instance;
        if (manager == null || manager.IsGameEnd) return;
        EventManager.RaiseOnGameEnd();
        if (win) manager.Win();
        else manager.Lose();
    }

    private static void Draw()
    {
        EventManager.RaiseOnGameEnd();
        EX_UIManager.Instance?.ShowDrawPanel();
    }

    private static void LeaveLittleTime()
    {
        var timer = GameTimer.Instance;
        if (Claim.IsLive(timer) && timer!.IsRunning) timer.LeaveSeconds(NearTimeUpSeconds);
    }
}
