/*
 * Sets up a complete, running battlefield for unit tests and offers short ways to spawn units and
 * advance time. The constructor creates the world, builds the field and starts it; after that,
 * tests spawn units from cards and step frames with Run or RunUntil.
 */
using System.Numerics;
using Engine.Core;
using Game.Battle;
using Game.Content;
using Game.Content.Units;
using Game.Progression;
using Game.Tests.Battle;
using Game.Tests.Framework;
using Game.Units;

namespace Game.Tests.Units;

/// <summary>The real battle field, awake, with units made from the real templates of test cards.</summary>
internal sealed class UnitBattle
{
    public EngineContext Ctx { get; }
    public BattleField Field { get; }

    public UnitBattle(int seed = 7)
    {
        Ctx = TestWorld.Create(seed);
        Field = BattleFieldBuilder.Build(BattleFieldLayout.Default);
        // The registry and game manager are put in scope before Activate, so they are in place
        // when the field's objects wake up.
        TestBattleScope.Add(registry: Field.Registry, game: Field.GameManager);
        Field.Activate();
        Ctx.Step();
    }

    public RockHandler MiddleRock => Field.Rocks[1];

    /// <summary>
    /// With a null player the unit is left without Initialize, for the caller to do.
    /// </summary>
    public T Spawn<T>(CardData card, Vector3 at, bool? player) where T : Entity
    {
        var template = UnitTemplates.Create(card) ?? throw new InvalidOperationException("No template for " + card.unitKind);
        card.unitPrefab = template;
        var unit = template.Instantiate(at, Quaternion.Identity).GetComponent<T>()!;
        if (player != null) unit.Initialize(player.Value);
        return unit;
    }

    public RockShifter Shifter(float x, bool player = true, float force = 40f) =>
        Spawn<RockShifter>(UnitField.ShifterCard(force: force), new Vector3(x, 0f, player ? -6f : 6f), player);

    public StoneSmasher Smasher(float x, bool player = true) =>
        Spawn<StoneSmasher>(UnitField.SmasherCard(), new Vector3(x, 0f, player ? -6f : 6f), player);

    public void Run(float seconds) => Ctx.RunSeconds(seconds);

    /// <summary>
    /// The condition is tested before each step, so one already met costs no frame, and once more
    /// after the last.
    /// </summary>
    public void RunUntil(Func<bool> done, float maxSeconds)
    {
        int frames = (int)MathF.Round(maxSeconds / GameClock.FixedStep);
        for (int i = 0; i < frames && !done(); i++) Ctx.Step();
        Assert.True(done(), "not reached within " + maxSeconds + " s");
    }
}
