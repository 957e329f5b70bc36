/*
 * Sets up the world a unit test plays in: the constructor makes the context, then an optional
 * navigation mesh, then the registry and game manager it adds to the battle scope. A test
 * describes a card with its stats, spawns a unit from that card's template, and moves time on with
 * Land, Run or RunUntil. Those three step the one shared context, so whatever was spawned before
 * advances together.
 */
using System.Numerics;
using Engine.Core;
using Engine.Navigation;
using Game.Battle;
using Game.Content.Units;
using Game.Progression;
using Game.Tests.Battle;
using Game.Tests.Framework;
using Game.Units;

namespace Game.Tests.Units;

/// <summary>
/// A flat walkable field with a battle registry, and units made from the real templates of test cards.
/// </summary>
internal sealed class UnitField
{
    public EngineContext Ctx { get; }
    public AIManager Registry { get; }

    /// <summary>
    /// With navMesh false the context keeps whatever mesh it was created with; otherwise the ground
    /// spans 24 by 40 units around the origin.
    /// </summary>
    public UnitField(bool navMesh = true)
    {
        Ctx = TestWorld.Create();
        if (navMesh) Ctx.Navigation.Mesh = new NavMeshBuilder().AddRectangle(-12f, -20f, 12f, 20f).Build();
        Registry = new GameObject("Registry").AddComponent<AIManager>();
        TestBattleScope.Add(registry: Registry, game: new GameObject("EX_GameManager").AddComponent<EX_GameManager>());
    }

    /// <summary>
    /// Whatever the kind, the card is a Troop of type Pusher, and each multiplier is 1 so that the
    /// given value stands unscaled.
    /// </summary>
    public static CardData Card(string name, string kind, params (StatType Stat, float Value)[] stats)
    {
        var list = new Stat[stats.Length];
        for (int i = 0; i < stats.Length; i++) list[i] = new Stat { statID = stats[i].Stat, statValue = stats[i].Value, statMultiplier = 1f };
        return new CardData { cardName = name, unitKind = kind, cardType = CardType.Troop, troopType = TroopType.Pusher, cardStats = list };
    }

    public static CardData ShifterCard(float health = 100f, float force = 40f, string name = "Test Shifter") =>
        Card(name, "RockShifter", (StatType.Health, health), (StatType.MoveSpeed, 3f), (StatType.PushForceOverTime, force));

    public static CardData SmasherCard(float health = 200f, float impulse = 300f) =>
        Card("Test Smasher", "StoneSmasher", (StatType.Health, health), (StatType.MoveSpeed, 3f), (StatType.PushRange, 1.5f), (StatType.PushImpulse, impulse));

    /// <summary>A unit of the card's template at <paramref name="at"/>, initialised for a side when one is given.</summary>
    public T Spawn<T>(CardData card, Vector3 at, bool? player = null) where T : Entity
    {
        var template = UnitTemplates.Create(card) ?? throw new InvalidOperationException("No template for " + card.unitKind);
        // Each spawn builds a new template and overwrites the card's previous one.
        card.unitPrefab = template;
        var unit = template.Instantiate(at, Quaternion.Identity).GetComponent<T>()!;
        // Without a side the unit stays uninitialised, which is how a test looks at one still
        // being placed.
        if (player != null) unit.Initialize(player.Value);
        return unit;
    }

    /// <summary>Steps until the unit has landed and left <see cref="EntityState.None"/> (at most two seconds).</summary>
    public void Land(Entity unit)
    {
        for (int i = 0; i < 120 && unit.CurrentState == EntityState.None; i++) Ctx.Step();
        Assert.NotEqual(EntityState.None, unit.CurrentState);
    }

    public void Run(float seconds) => Ctx.RunSeconds(seconds);

    public void RunUntil(Func<bool> done, float maxSeconds)
    {
        // The limit becomes whole fixed steps. The condition is asked before each step and once
        // more at the end, so it must have no side effects, and one that already holds costs no
        // step.
        int frames = (int)MathF.Round(maxSeconds / GameClock.FixedStep);
        for (int i = 0; i < frames && !done(); i++) Ctx.Step();
        Assert.True(done(), "condition not reached within " + maxSeconds + " s");
    }
}
