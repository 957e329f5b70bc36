using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Navigation;
using Engine.Physics;
using Game.Battle;
using Game.Flow;
using Game.Framework;
using Game.Progression;
using Game.Units;

namespace Game.Bot;

/// <summary>
/// The bot's side of a battle. Once the scene is ready and the start delay has passed, it decides every half
/// second: at most one card a cycle, a spell on the densest cluster of the player's units or a troop on its own
/// half, paid from its own energy store. A card it has passed over for <see cref="OverdueSeconds"/> is saved up for
/// and played next. Nothing is placed once the match is over. Its strength is one of four levels drawn at random
/// for each battle: besides how it weighs the field and how often it errs, a level sets how long it keeps to its own
/// plan while a rock lies deep in the player's half, and how much energy its ordinary plays keep back.
/// </summary>
public sealed class BotAIManager : ClaimKeepFirst<BotAIManager>
{
    /// <summary>The last battle's bot (gone once its scene is: check with <see cref="Claim.IsLive"/>); a second one in a scene removes itself.</summary>
    public static new BotAIManager? Instance => SceneScope.Last<BattleScope>()?.Bot;

    public const string EnemySpawnAreaName = "EnemySpawnArea";
    public const float DecisionInterval = 0.5f;
    /// <summary>
    /// A card left in play this long is saved up for and played next, however dear: the bot's choices would
    /// otherwise pass over an expensive card for good and play the rest of the battle from three.
    /// </summary>
    public const float OverdueSeconds = 20f;

    /// <summary>The most energy a level keeps back from its ordinary plays (at an aggressiveness of 0).</summary>
    public const float FullReserve = 8f;

    private const float HighThreat = 1.5f;
    private const float DangerZ = -5f;
    private const float SpellCheckRadius = 5f;
    private const float PusherOffset = 2f;
    private const float AttackerOffset = 3f;
    private const float FallbackHalfWidth = 8f;
    private const float FallbackPusherZ = 10f;
    private const float FallbackAttackerZ = 12f;
    private const int SpawnAttempts = 10;
    private const float SpawnJitter = 2f;
    private const float RayHeight = 5f;
    private const float RayLength = 10f;
    private const float NavSnapDistance = 2f;

    /// <summary>Seconds between the scene being ready and the first decision.</summary>
    public const float InitialDelay = 5f;

    /// <summary>The level in force; the random pick at creation replaces the authored one.</summary>
    public AILevel CurrentLevel { get; private set; } = AILevel.Medium;

    private DifficultySettings[] _levels = Array.Empty<DifficultySettings>();

    /// <summary>Every level's settings, from the difficulty file, by level.</summary>
    public IReadOnlyList<DifficultySettings> DifficultyLevels => _levels;

    /// <summary>The settings in force: the current level's (a test may put its own in force).</summary>
    public DifficultySettings CurrentSettings { get; internal set; } = DifficultyTable.BuiltIn(AILevel.Medium);

    /// <summary>The first decision's delay has passed since the scene was ready.</summary>
    public bool IsInitialized { get; private set; }

    // Whether the battle scene has finished loading (the scene loader's readiness); with none bound, the scene counts
    // as ready from the start.
    private Func<bool>? _sceneReady;

    /// <summary>Takes the readiness of the battle scene the bot waits for; its builder calls it once.</summary>
    public void Bind(Func<bool> sceneReady) => _sceneReady = sceneReady;

    /// <summary>Told of every card the bot has placed and paid for (the simulation counts them).</summary>
    public event Action<CardData>? Deployed;

    // Every rock in the scene, gathered once per cycle: rocks that left the registry when they rushed still count.
    private readonly List<RockHandler> _rocks = new();

    private static readonly List<Entity> NoUnits = new();

    // How long a rock has lain dangerous, counted in cycles of game time; 0 while none does. A cycle that ends on
    // too little energy does not look at the field, so it does not count.
    private float _dangerSeconds;

    // Once the match is over the bot places nothing more.
    private bool _matchOver;
    private Action? _onMatchOver;

    protected override void Awake()
    {
        base.Awake();
        if (!IsInstance) return;
        InitializeDifficultyLevels();
        SelectRandomDifficulty();
    }

    protected override void Start() => StartRoutine(InitializeAIWithDelay());

    protected override void OnEnable()
    {
        _onMatchOver ??= () => _matchOver = true;
        EventManager.OnGameEnd += _onMatchOver;
    }

    protected override void OnDisable()
    {
        if (_onMatchOver != null) EventManager.OnGameEnd -= _onMatchOver;
    }

    /// <summary>The match has ended: no more decisions.</summary>
    public bool IsMatchOver => _matchOver;

    /// <summary>Puts <paramref name="level"/> in force. The game itself always plays the random pick.</summary>
    public void SetDifficulty(AILevel level)
    {
        if ((uint)level >= (uint)_levels.Length)
        {
            Log.Warning("Bot difficulty " + (int)level + " does not exist; " + CurrentLevel + " stays in force.");
            return;
        }
        CurrentLevel = level;
        CurrentSettings = _levels[(int)level];
    }

    private void InitializeDifficultyLevels()
    {
        _levels = DifficultyTable.Load();
        if ((uint)CurrentLevel >= (uint)_levels.Length) CurrentLevel = AILevel.Medium;
        CurrentSettings = _levels[(int)CurrentLevel];
    }

    private void SelectRandomDifficulty()
    {
        CurrentLevel = (AILevel)GameRandom.Range(0, DifficultyTable.LevelCount);
        var first = FirstBattles.Load(Context.Resources);
        if (first.Covers(PlayerProfile.CurrentSession)) CurrentLevel = first.Level;
        CurrentSettings = _levels[(int)CurrentLevel];
        Log.Info(string.Format("Bot Difficulty: {0}", CurrentLevel));
    }

    private bool ShouldMakeMistake() => GameRandom.Value < CurrentSettings.mistakeChance;

    private bool IsSceneReady => _sceneReady == null || _sceneReady();

    private IEnumerator InitializeAIWithDelay()
    {
        while (!IsSceneReady) yield return null;
        // An authored delay that is not a positive number starts at once; NaN would otherwise never elapse.
        yield return Helpers.GetWait(InitialDelay);
        IsInitialized = true;
        StartRoutine(AIRoutine());
    }

    private IEnumerator AIRoutine()
    {
        var wait = Helpers.GetWait(DecisionInterval);
        while (!_matchOver)
        {
            MakeDecision();
            yield return wait;
        }
    }

    // ---- what a cycle reads -------------------------------------------------------------------------------------

    private float BotEnergy
    {
        get
        {
            var energy = EnergyManager.Instance;
            return Claim.IsLive(energy) ? energy!.BotCurrentEnergy : 0f;
        }
    }

    /// <summary>
    /// What an ordinary play may spend: the store less the reserve the level keeps for answering a dangerous rock.
    /// Danger answers and an overdue card draw on the whole store.
    /// </summary>
    private float Budget => BotEnergy - (1f - Math.Clamp(CurrentSettings.aggressiveness, 0f, 1f)) * FullReserve;

    private static List<Entity> PlayerUnits
    {
        get
        {
            var registry = AIManager.Instance;
            return Claim.IsLive(registry) ? registry!.EntitiesPlayer : NoUnits;
        }
    }

    internal void GatherRocks()
    {
        _rocks.Clear();
        var scenes = Context.Scenes;
        Gather(scenes.ActiveScene);
        Gather(scenes.Survivors);
    }

    private void Gather(Scene scene)
    {
        var roots = scene.RootObjects;
        for (int i = 0; i < roots.Count; i++) roots[i].GetComponentsInChildren(_rocks);
    }

    // ---- one cycle ----------------------------------------------------------------------------------------------

    /// <summary>One decision cycle; the routine runs it every half second.</summary>
    internal void MakeDecision()
    {
        if (_matchOver || BotEnergy < 1f) return;
        GatherRocks();
        float threatLevel = EvaluateGameState();

        var deck = BotDeckManager.Instance;
        if (!Claim.IsLive(deck)) return;
        var cards = deck!.GetAvailableCards();
        if (cards.Count == 0) return;

        if (IsRockDangerous())
        {
            // Until the level's reaction time has passed since the rock was first seen, the bot plays on as usual.
            bool answer = _dangerSeconds >= CurrentSettings.reactionTime;
            _dangerSeconds += DecisionInterval;
            if (answer)
            {
                HandleDangerousSituation(cards);
                return;
            }
        }
        else _dangerSeconds = 0f;

        var overdue = deck.Overdue(OverdueSeconds);
        if (overdue != null)
        {
            if (BotEnergy >= overdue.energyCost) SpawnUnit(overdue, GetBestSpawnPosition(overdue));
            return;
        }

        if (ShouldUseSpell() && !ShouldMakeMistake())
        {
            var spell = FirstSpell(cards);
            if (spell != null && Budget >= spell.energyCost)
            {
                TryUseSpell(spell);
                return;
            }
        }

        var card = SelectBestCard(cards, threatLevel);
        if (card != null && Budget >= card.energyCost)
            SpawnUnit(card, GetBestSpawnPosition(card));
    }

    /// <summary>How pressed the bot is: near player units and rocks on the player's half, scaled by the level.</summary>
    internal float EvaluateGameState()
    {
        float threat = 0f;
        var self = Transform.Position;
        var units = PlayerUnits;
        for (int i = 0; i < units.Count; i++)
            threat += 1f / (Vector3.Distance(units[i].Transform.Position, self) + 1f);
        for (int i = 0; i < _rocks.Count; i++)
            if (_rocks[i].Transform.Position.Z < 0f) threat += 0.5f;
        return threat * CurrentSettings.strategyWeight;
    }

    /// <summary>
    /// A rock more than 5 units into the player's half (z below −5): the player is close to breaking a tower, so the
    /// bot answers with a pusher of its own rather than playing on.
    /// </summary>
    internal bool IsRockDangerous()
    {
        for (int i = 0; i < _rocks.Count; i++)
            if (_rocks[i].Transform.Position.Z < DangerZ) return true;
        return false;
    }

    private void HandleDangerousSituation(List<CardData> cards)
    {
        var card = Strongest(cards, TroopType.Pusher, StatType.PushForceOverTime, BotEnergy);
        if (card != null) SpawnUnit(card, GetBestSpawnPosition(card));
    }

    private bool ShouldUseSpell()
    {
        if (ShouldMakeMistake()) return GameRandom.Value > 0.7f;
        var deck = BotDeckManager.Instance;
        var spell = Claim.IsLive(deck) ? FirstSpell(deck!.GetAvailableCards()) : null;
        if (spell == null) return false;
        float roll = GameRandom.Value;
        return PlayerUnits.Count >= 2 && roll < CurrentSettings.strategyWeight && BotEnergy >= spell.energyCost;
    }

    private void TryUseSpell(CardData spell)
    {
        // A spell lands wherever the cluster is, even at the origin when the player has no units.
        Play(spell, GetBestSpellPosition());
    }

    private CardData? SelectBestCard(List<CardData> cards, float threatLevel)
    {
        // A mistaken pick ignores the price; the cycle then plays nothing if the card is too dear.
        if (ShouldMakeMistake()) return cards[GameRandom.Range(0, cards.Count)];
        float energy = Budget;
        if (threatLevel > HighThreat) return Strongest(cards, TroopType.Pusher, StatType.PushForceOverTime, energy);
        bool preferAttacker = GameRandom.Value > 0.4f;
        return preferAttacker
            ? Strongest(cards, TroopType.Attacker, StatType.AttackPower, energy)
            : Strongest(cards, TroopType.Pusher, StatType.PushForceOverTime, energy);
    }

    internal Vector3 GetBestSpawnPosition(CardData card)
    {
        if (card.cardType == CardType.Spell) return GetBestSpellPosition();

        Vector3 target;
        if (card.troopType == TroopType.Pusher)
        {
            var rock = NearestRock(Transform.Position);
            target = rock != null
                ? rock.Transform.Position - new Vector3(0f, 0f, PusherOffset)
                : new Vector3(GameRandom.Range(-FallbackHalfWidth, FallbackHalfWidth), 0f, FallbackPusherZ);
        }
        else
        {
            var units = PlayerUnits;
            target = units.Count > 0
                ? units[GameRandom.Range(0, units.Count)].Transform.Position - new Vector3(0f, 0f, AttackerOffset)
                : new Vector3(GameRandom.Range(-FallbackHalfWidth, FallbackHalfWidth), 0f, FallbackAttackerZ);
        }
        return GetValidSpawnPosition(target);
    }

    /// <summary>Snaps a target onto the bot's spawn area and the walkable ground, or falls back to a point on its half.</summary>
    internal Vector3 GetValidSpawnPosition(Vector3 target)
    {
        var physics = Context.Physics;
        int mask = physics.Layers.GetMask(EnemySpawnAreaName);
        for (int attempt = 0; attempt < SpawnAttempts; attempt++)
        {
            float dx = GameRandom.Range(-SpawnJitter, SpawnJitter);
            float dz = GameRandom.Range(-SpawnJitter, SpawnJitter);
            var origin = new Vector3(target.X + dx, RayHeight, target.Z + dz);
            if (!physics.Raycast(origin, -MathUtil.Up, out var hit, RayLength, mask)) continue;
            if (!hit.Collider.GameObject.CompareTag(EnemySpawnAreaName)) continue;
            if (!Context.Navigation.SamplePosition(hit.Point, out NavMeshHit onMesh, NavSnapDistance, NavMesh.AllAreas)) continue;
            return new Vector3(onMesh.Position.X, 0f, onMesh.Position.Z);
        }
        return new Vector3(GameRandom.Range(-FallbackHalfWidth, FallbackHalfWidth), 0f, FallbackPusherZ);
    }

    private void SpawnUnit(CardData card, Vector3 position)
    {
        // The origin is what the spell search returns for an empty field: no target, so nothing is played.
        if (position.LengthSquared() < 1e-10f) return;
        Play(card, position);
    }

    /// <summary>The point of the densest cluster of the player's units; the origin when he has none.</summary>
    internal Vector3 GetBestSpellPosition()
    {
        var units = PlayerUnits;
        if (units.Count == 0) return Vector3.Zero;
        Vector3 best = Vector3.Zero;
        int bestCount = -1;
        for (int i = 0; i < units.Count; i++)
        {
            var at = units[i].Transform.Position;
            int count = 0;
            for (int j = 0; j < units.Count; j++)
                if (Vector3.Distance(at, units[j].Transform.Position) < SpellCheckRadius) count++;
            // Strictly more: among equal clusters the earliest unit's point stands. A later unit at the very same
            // point has the same count, so it cannot displace it either.
            if (count > bestCount)
            {
                bestCount = count;
                best = at;
            }
        }
        return best;
    }

    // ---- helpers ------------------------------------------------------------------------------------------------

    /// <summary>Places the card for the bot, pays for it and cycles it in the deck.</summary>
    private void Play(CardData card, Vector3 position)
    {
        var deck = BotDeckManager.Instance;
        if (Deploy(card, position))
        {
            var energy = EnergyManager.Instance;
            if (Claim.IsLive(energy)) energy!.SpendBotEnergy(card.energyCost);
            Deployed?.Invoke(card);
        }
        // A card that cannot be placed is set aside unpaid, so it does not block the bot's best choice for good.
        if (Claim.IsLive(deck)) deck!.UseCard(card);
    }

    /// <summary>Creates the card's unit or spell as the bot's, the way the player's side does; false when it cannot.</summary>
    private static bool Deploy(CardData card, Vector3 position)
    {
        var template = card.unitPrefab;
        if (template == null)
        {
            Log.Warning("Bot card " + card.cardName + " has no unit template; it is set aside.");
            return false;
        }
        var placed = template.Instantiate(position, Quaternion.Identity);
        var troop = placed.GetComponent<ITroop>();
        if (troop == null)
        {
            Log.Warning("Bot card " + card.cardName + " places no troop; it is set aside.");
            Component.Destroy(placed);
            return false;
        }
        troop.Initialize(false);
        return true;
    }

    private static CardData? FirstSpell(List<CardData> cards)
    {
        for (int i = 0; i < cards.Count; i++)
            if (cards[i].cardType == CardType.Spell) return cards[i];
        return null;
    }

    /// <summary>The affordable card of that role with the highest stat at its level; the earliest among equals.</summary>
    private static CardData? Strongest(List<CardData> cards, TroopType role, StatType stat, float energy)
    {
        CardData? best = null;
        float bestValue = float.NegativeInfinity;
        for (int i = 0; i < cards.Count; i++)
        {
            var card = cards[i];
            if (card.troopType != role || card.energyCost > energy) continue;
            float value = card.GetStatValue(stat);
            if (best == null || value > bestValue)
            {
                best = card;
                bestValue = value;
            }
        }
        return best;
    }

    private RockHandler? NearestRock(Vector3 position)
    {
        RockHandler? best = null;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < _rocks.Count; i++)
        {
            float d = Vector3.Distance(position, _rocks[i].Transform.Position);
            if (d < bestDistance)
            {
                best = _rocks[i];
                bestDistance = d;
            }
        }
        return best;
    }
}
