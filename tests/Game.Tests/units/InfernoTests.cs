/*
 * Checks the fire spell from aiming to aftermath. Spell builds a card template and instantiates it
 * in aiming mode; Initialize then casts it for a side, and about a second later it hits, burns
 * opposing units in its radius, scorches the ground and destroys itself. Target supplies
 * motionless units at exact spots, so the edge of the blast can be tested. The explosion effect
 * comes from a shared Pool made in the constructor, and a hit counter fed by EventManager marks
 * the moment of impact.
 */
using System.Numerics;
using Engine.Core;
using Game.Content.Units;
using Game.Framework;
using Game.Progression;
using Game.Units;

namespace Game.Tests.Units;

/// <summary>The fire spell: aiming on either half, the fall from the sky, the blast and what it leaves behind.</summary>
public class InfernoTests
{
    private const float Radius = 3f;
    private const float Burn = 360f;

    private readonly UnitBattle _battle = new();
    private readonly Pool _pool;
    private int _hits;

    /// <summary>
    /// The pool exists before any spell is cast, because casting already adds an effect to it.
    /// </summary>
    public InfernoTests()
    {
        _pool = new GameObject("Pool").AddComponent<Pool>();
        EventManager.OnfireSpellHit += () => _hits++;
    }

    /// <summary>
    /// With multipliers of 1 the stats are meant to come out as the plain constants that the tests
    /// compare against.
    /// </summary>
    private static CardData SpellCard() => new()
    {
        cardName = "Test Inferno",
        unitKind = "InfernoDrop",
        cardType = CardType.Spell,
        cardStats = new[]
        {
            new Stat { statID = StatType.ExplosionRadius, statValue = Radius, statMultiplier = 1f },
            new Stat { statID = StatType.ExplosionDamage, statValue = Burn, statMultiplier = 1f },
        },
    };

    /// <summary>
    /// The spell returned is still aiming; it falls only after Initialize is called.
    /// </summary>
    private InfernoDrop Spell(Vector3 at)
    {
        var card = SpellCard();
        card.unitPrefab = UnitTemplates.Create(card);
        return card.unitPrefab!.Instantiate(at, Quaternion.Identity).GetComponent<InfernoDrop>()!;
    }

    /// <summary>A landed shifter with no rock in reach, standing still exactly where asked.</summary>
    private RockShifter Target(Vector3 at, bool player, float health = 1000f)
    {
        var unit = _battle.Spawn<RockShifter>(UnitField.ShifterCard(health: health), at, player);
        // Waits for the landing first, then disables and detaches the unit so that it cannot walk
        // or be carried off the exact spot set below.
        _battle.RunUntil(() => unit.CurrentState != EntityState.None, 2f);
        unit.Enabled = false;
        unit.Transform.SetParent(null);
        unit.Transform.Position = at;
        return unit;
    }

    [Theory]
    [InlineData(true, 6f)]
    [InlineData(false, -6f)]
    public void The_blast_burns_opposing_units_strictly_inside_its_radius_and_never_the_caster_s_own(bool player, float z)
    {
        var centre = new Vector3(-3f, 0f, z);
        // The targets stand 2.99 and exactly 3 from the centre: the first burns, the second does
        // not, so the radius itself is outside. The caster's own unit at 1 is well inside and must
        // be spared.
        var inside = Target(centre + new Vector3(2.99f, 0f, 0f), !player);
        var edge = Target(centre + new Vector3(0f, 0f, Radius), !player);
        var own = Target(centre + new Vector3(1f, 0f, 0f), player);
        var spell = Spell(centre);
        Assert.Equal(new Vector3(Radius), spell._indicator!.Transform.LocalScale);

        spell.Initialize(player);
        _battle.RunUntil(() => _hits == 1, 1.1f);

        // 1000 less the burn of 360 leaves 640.
        Assert.Equal(1000f - Burn, inside.CurrentHealth);
        Assert.Equal(1000f, edge.CurrentHealth);
        Assert.Equal(1000f, own.CurrentHealth);
        // The spell object is checked one step after the hit, when its removal has taken effect.
        _battle.Ctx.Step();
        Assert.True(spell.IsDestroyed);
    }

    [Fact]
    public void Every_unit_the_blast_kills_dies_even_as_the_dead_leave_the_registry()
    {
        // Each has 100 health against a burn of 360 and stands within 0.8 of the centre. Deaths
        // remove units from the registry while the blast is still working through them, and none
        // may be skipped because of it.
        var crew = new[]
        {
            Target(new Vector3(-0.5f, 0f, 5f), player: false, health: 100f),
            Target(new Vector3(0.5f, 0f, 5f), player: false, health: 100f),
            Target(new Vector3(0f, 0f, 5.8f), player: false, health: 100f),
        };
        Spell(new Vector3(0f, 0f, 5f)).Initialize(true);
        _battle.Run(1.1f);

        Assert.All(crew, u => Assert.Equal(EntityState.Die, u.CurrentState));
        Assert.Empty(_battle.Field.Registry.EntitiesEnemy);
    }

    [Fact]
    public void Each_cast_falls_from_its_own_point_high_above_and_lands_a_second_later()
    {
        var target = new Vector3(2f, 0f, 4f);
        // All three aim at the same point, so any difference in their starting places comes from
        // the cast itself.
        var spells = new[] { Spell(target), Spell(target), Spell(target) };
        foreach (var s in spells) s.Initialize(true);

        var starts = spells.Select(s => s.Transform.Position).ToArray();
        Assert.Equal(3, starts.Distinct().Count());
        Assert.All(starts, p =>
        {
            Assert.Equal(InfernoDrop.FallHeight, p.Y);
            // Spread is measured on the ground plane; the height is the same for each cast.
            Assert.True(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(target.X, target.Z)) <= InfernoDrop.FallSpread);
        });
        Assert.All(spells, s => Assert.False(s._indicator!.ActiveSelf));
        Assert.All(spells, s => Assert.True(s._fireBall!.ActiveSelf));

        // No hit by 0.98 seconds, and all three by 1.03, so the fall lasts about one second
        // wherever it starts.
        _battle.Run(0.98f);
        Assert.Equal(0, _hits);
        _battle.Run(0.05f);
        Assert.Equal(3, _hits);
    }

    [Fact]
    public void The_blast_takes_its_effect_from_the_pool_and_scorches_the_ground()
    {
        var at = new Vector3(3f, 0f, -4f);
        var ground = _battle.Field.Ground;
        var grass = ground.GetColor(at);
        Spell(at).Initialize(false);
        // The effect is already in the pool right after the cast, before the impact, and the same
        // single entry is used for the blast.
        Assert.Single(_pool.poolDictionary[InfernoTemplates.Explosion]);
        _battle.Run(1.05f);

        var blast = Assert.Single(_pool.poolDictionary[InfernoTemplates.Explosion]);
        Assert.True(blast.ActiveSelf);
        Assert.Equal(at.X, blast.Transform.Position.X, 3);
        Assert.Equal(at.Z, blast.Transform.Position.Z, 3);
        var scorched = ground.GetColor(at);
        Assert.True(scorched.X < grass.X && scorched.Y < grass.Y, "the ground is darker where the spell fell");

        _battle.Run(5f);
        // Five seconds on, the effect is switched off but was not destroyed with the spell.
        Assert.False(blast.ActiveSelf);
    }

    /// <summary>
    /// The spell sits one unit ahead of the pointer in z: 6 shows at 7, -6 at -5. The positive case
    /// shows that aiming is not held to the player's own half.
    /// </summary>
    [Theory]
    [InlineData(3f, 6f, 7f)]
    [InlineData(-2f, -6f, -5f)]
    public void While_aiming_the_spell_follows_the_pointer_over_either_half(float x, float z, float shownZ)
    {
        var spell = Spell(new Vector3(0f, 0f, -10f));
        var screen = _battle.Field.Camera.WorldToScreenPoint(new Vector3(x, 0.02f, z));
        _battle.Ctx.Input.SetMousePosition(new Vector2(screen.X, screen.Y));
        _battle.Ctx.Step();

        Assert.False(spell.IsInitialized);
        Assert.Equal(x, spell.Transform.Position.X, 2);
        Assert.Equal(shownZ, spell.Transform.Position.Z, 2);
        Assert.Equal(TroopType.None, spell.GetTroopType());
    }

    [Fact]
    public void The_shipped_spell_card_gets_its_circle_fire_ball_and_blast()
    {
        var card = CardCatalogue.Load().Find("Inferno Drop")!;
        Assert.Equal(1, UnitTemplates.Attach(new[] { card }));
        var spell = card.unitPrefab!.Instantiate(Vector3.Zero, Quaternion.Identity).GetComponent<ITroop>() as InfernoDrop;

        Assert.NotNull(spell);
        // The spell is an ITroop but not an Entity, so code that looks for entities does not find
        // it.
        Assert.Null(spell.GetComponent<Entity>());
        // Range and damage must equal the card's stats at its own level.
        Assert.Equal((card.GetStat(StatType.ExplosionRadius)!.GetValue(card.Level), card.GetStat(StatType.ExplosionDamage)!.GetValue(card.Level)), (spell.Range, spell.Damage));
        Assert.True(spell._indicator!.ActiveSelf);
        Assert.False(spell._fireBall!.ActiveSelf);
        Assert.Same(InfernoTemplates.Explosion, spell._explosionParticle);
    }
}
