using System.Numerics;
using Engine.Core;
using Engine.Navigation;
using Engine.Physics;
using Game.Battle;
using Game.Bot;
using Game.Progression;
using Game.Tests.Battle;
using Game.Tests.Framework;
using Game.Units;

namespace Game.Tests.Bot;

/// <summary>
/// A bare field for the bot: its spawn area over the +z half, walkable ground, the registry, the energy store and
/// the bot's deck and manager, with cards whose templates record how they were brought to life.
/// </summary>
internal sealed class BotArena
{
    public const float AreaNear = 0.6f, AreaFar = 13.2f, HalfWidth = 9f;
    public static readonly Vector3 BotPosition = new(0f, 0f, 16f);

    public EngineContext Ctx { get; }
    public AIManager Registry { get; }
    public EnergyManager Energy { get; }
    public BotDeckManager Deck { get; }
    public BotAIManager Bot { get; }
    public List<RecordingTroop> Placed { get; } = new();
    public bool SceneReady { get; set; }

    public BotArena(int seed = 1, bool spawnArea = true, bool tagged = true, bool navMesh = true)
    {
        Ctx = TestWorld.Create(seed);
        // Past the first battles, whose gentle bot would take the place of the level drawn.
        PlayerProfile.CurrentSession = HeadlessBattle.SeasonedSession;
        if (navMesh) Ctx.Navigation.Mesh = new NavMeshBuilder().AddRectangle(-HalfWidth, -AreaFar, HalfWidth, AreaFar).Build();
        if (spawnArea)
        {
            var area = new GameObject(BotAIManager.EnemySpawnAreaName)
            {
                Tag = tagged ? BotAIManager.EnemySpawnAreaName : "Untagged",
                Layer = Layers.Define(BotAIManager.EnemySpawnAreaName),
            };
            area.Transform.Position = new Vector3(0f, 0f, (AreaNear + AreaFar) * 0.5f);
            area.AddComponent<BoxCollider>().Size = new Vector3(2f * HalfWidth, 0.12f, AreaFar - AreaNear);
        }
        Registry = new GameObject("AIManager").AddComponent<AIManager>();
        Energy = new GameObject("EnergyManager").AddComponent<EnergyManager>();
        Energy.BotEnergyRate = 0f;
        Energy.PlayerEnergyRate = 0f;
        Deck = new GameObject("BotDeckManager").AddComponent<BotDeckManager>();
        var botObject = new GameObject("BotAIManager");
        botObject.Transform.Position = BotPosition;
        Bot = botObject.AddComponent<BotAIManager>();
        TestBattleScope.Add(Registry, energy: Energy, bot: Bot);
        Bot.Bind(() => SceneReady);
    }

    public float BotEnergy
    {
        get => Energy.BotCurrentEnergy;
        set => Energy.BotCurrentEnergy = value;
    }

    /// <summary>
    /// Judgement only: no mistakes unless asked, the given weight on the field, an instant answer to a dangerous rock
    /// and nothing kept in reserve unless asked.
    /// </summary>
    public void Tune(float strategyWeight, float mistakeChance = 0f, float reactionTime = 0f, float aggressiveness = 1f) =>
        Bot.CurrentSettings = new DifficultySettings(1f, reactionTime, strategyWeight, mistakeChance, aggressiveness);

    public CardData Card(string name, TroopType role, int cost, float? strength = null, CardType type = CardType.Troop)
    {
        var stat = role == TroopType.Attacker ? StatType.AttackPower : StatType.PushForceOverTime;
        var card = new CardData
        {
            cardName = name,
            cardType = type,
            troopType = role,
            energyCost = cost,
            cardStats = strength == null ? Array.Empty<Stat>() : new[] { new Stat { statID = stat, statValue = strength.Value } },
        };
        card.unitPrefab = new ObjectTemplate(name, root =>
        {
            var troop = root.AddComponent<RecordingTroop>();
            troop.Card = card;
            Placed.Add(troop);
        });
        return card;
    }

    public CardData Pusher(string name, int cost, float? force = 40f) => Card(name, TroopType.Pusher, cost, force);
    public CardData Attacker(string name, int cost, float? power = 50f) => Card(name, TroopType.Attacker, cost, power);
    public CardData Spell(string name, int cost) => Card(name, TroopType.None, cost, type: CardType.Spell);

    public void DealBot(params CardData[] cards) => Deck.SetupDeck(new List<CardData>(cards));

    public Entity PlayerUnit(Vector3 at)
    {
        var unit = new GameObject("Player Unit").AddComponent<TestUnit>();
        unit.Transform.Position = at;
        Registry.RegisterEntityPlayer(unit);
        return unit;
    }

    public RockHandler Rock(Vector3 at)
    {
        var rock = new GameObject("Rock").AddComponent<RockHandler>();
        rock.Transform.Position = at;
        return rock;
    }

    /// <summary>One decision cycle, with the generator reseeded so a test can foresee its draws.</summary>
    public void Decide(int? seed = null)
    {
        if (seed != null) Ctx.Random.Reseed((ulong)seed.Value);
        Bot.MakeDecision();
    }

    /// <summary>The first <paramref name="count"/> values in [0, 1] a generator reseeded with <paramref name="seed"/> gives.</summary>
    public static float[] Draws(int seed, int count)
    {
        var mirror = new Rng((ulong)seed);
        var values = new float[count];
        for (int i = 0; i < count; i++) values[i] = mirror.Value();
        return values;
    }

    public string[] Active() => Deck.GetAvailableCards().Select(c => c.cardName).ToArray();
}

/// <summary>What a card template places: remembers the side it was brought to life for.</summary>
internal sealed class RecordingTroop : Behaviour, ITroop
{
    public CardData? Card;
    public bool? InitializedAsPlayer;

    public void Initialize(bool player) => InitializedAsPlayer = player;
    public TroopType GetTroopType() => Card?.troopType ?? TroopType.None;
    public void AttackWithAniamtion() { }
    public void StopAttack() { }
    public void DieStone() { }
    public void StopPush() { }
}

/// <summary>A player unit that only stands somewhere.</summary>
internal sealed class TestUnit : Entity
{
}
