/*
 * Launches arrows and spells without a shooter and follows them until they strike, lose their
 * target or go back to the pool. Take gets a projectile from the battle's pool, Initialize or
 * InitializeFire sends it at a unit or a rock, and stepping the battle carries it along. An arrow
 * ends as a child of the unit it struck, while a spell deactivates and leaves an effect from the
 * pool. The blast test skips the flight: it fills in the spell's fields and calls Explode itself.
 */
using System.Numerics;
using Engine.Core;
using Game.Battle;
using Game.Content.Units;
using Game.Framework;
using Game.Units;

namespace Game.Tests.Units;

/// <summary>Arrows and bolts launched by hand on the real battle field: flight, targets lost in flight, cancelled shots, blasts.</summary>
public class RangedProjectileTests
{
    private readonly RangedBattle _b = new();

    private T Take<T>(ObjectTemplate template, Vector3 at) where T : Projectile
    {
        // The pool is given an item for this template first, so that there is one to take in the
        // next call.
        _b.Pool.AddPoolItem(template, 1);
        return _b.Pool.InstantiatePoolItem(template, at, Quaternion.Identity, null)!.GetComponent<T>()!;
    }

    private Arrow TakeArrow(Vector3 at) => Take<Arrow>(RangedEffects.ArrowTemplate, at);
    private Spell TakeSpell(bool fire, Vector3 at) => Take<Spell>(fire ? RangedEffects.FireSpellTemplate : RangedEffects.IceSpellTemplate, at);

    [Theory]
    [InlineData("arrow", false)]
    [InlineData("arrow", true)]
    [InlineData("fire", false)]
    [InlineData("ice", true)]
    public void A_shot_at_a_target_without_a_child_node_goes_straight_back_to_the_pool(string shot, bool atRock)
    {
        // One counter serves all four events, since no row may raise any of them.
        int hits = 0;
        EventManager.OnArrowHitEnemy += () => hits++;
        EventManager.OnArrowHitStone += () => hits++;
        EventManager.OnFireWizardHitEnemy += () => hits++;
        EventManager.OnIceWizardHitStone += () => hits++;
        var bare = new GameObject("Bare");
        bare.Transform.Position = new Vector3(3f, 0f, 2f);
        // BareUnit adds no child nodes, so a shot finds nothing on it to aim at.
        var unit = bare.AddComponent<BareUnit>();
        var rock = atRock ? new GameObject("Bare Rock").AddComponent<RockHandler>() : null;
        var at = new Vector3(3f, 1.5f, -4f);

        Projectile projectile;
        if (shot == "arrow")
        {
            var arrow = TakeArrow(at);
            if (atRock) arrow.Initialize(rock, 100f, true);
            else arrow.Initialize(unit, 50f, true);
            projectile = arrow;
        }
        else
        {
            var spell = TakeSpell(shot == "fire", at);
            // In the rows given, the ice spell goes at the rock and the fire spell at the unit, so
            // both ways of launching a spell are covered.
            if (atRock) spell.Initialize(rock, 100f, true, 0f);
            else spell.InitializeFire(unit, 50f, true, 2f);
            projectile = spell;
        }

        // Checked before any step, so the shot has to return to the pool within the Initialize
        // call itself.
        Assert.False(projectile.GameObject.ActiveSelf);
        Assert.Same(_b.Pool.Transform, projectile.Transform.Parent);
        // Both targets are cleared, so the pooled shot does not carry an old one into its next
        // use.
        Assert.Null(projectile.TargetEntity);
        Assert.Null(projectile.TargetRock);
        // A second of play gives a hit that was still under way the chance to show.
        _b.Run(1f);
        Assert.Equal(0, hits);
    }

    [Fact]
    public void An_arrow_follows_a_moving_unit_and_sticks_in_it()
    {
        int hits = 0;
        EventManager.OnArrowHitEnemy += () => hits++;
        var enemy = _b.Dummy(new Vector3(3f, 0f, 1f), player: false, health: 100f);
        var arrow = TakeArrow(new Vector3(3f, 1.5f, -5f));
        arrow.Initialize(enemy, 30f, true);
        // One step puts the arrow in flight before the target moves 1.5 units aside, so a shot
        // flying to the old place would miss.
        _b.Battle.Ctx.Step();
        enemy.Transform.Position += new Vector3(1.5f, 0f, 0f);

        // From 1.5 up to the chest at 1: the line's middle is at 1.25, and a shot at a unit climbs twice the arc
        // height (1.5) above it.
        float top = 0f;
        _b.RunUntil(() =>
        {
            top = MathF.Max(top, arrow.Transform.Position.Y);
            return !arrow.IsMoving;
        }, 1f);
        // The peak is about 1.25 + 3 = 4.25. It is sampled once per step and can fall between two
        // samples, hence more room below than above.
        Assert.InRange(top, 1.25f + 2.9f, 1.25f + 3.01f);
        Assert.Equal(1, hits);
        Assert.Equal(70f, enemy.CurrentHealth, 3);
        Assert.Same(enemy.Transform, arrow.Transform.Parent);
        // The aim point is one unit above the unit's first child, taken at the target's new
        // position.
        Assert.True(Vector3.Distance(enemy.Transform.GetChild(0).Position + Vector3.UnitY, arrow.Transform.Position) < 0.2f,
            "arrow at " + arrow.Transform.Position);
    }

    [Fact]
    public void An_arrow_at_a_unit_that_dies_in_flight_still_lands_on_it_but_does_nothing()
    {
        int hits = 0;
        EventManager.OnArrowHitEnemy += () => hits++;
        var enemy = _b.Dummy(new Vector3(3f, 0f, 1f), player: false, health: 100f);
        var arrow = TakeArrow(new Vector3(3f, 1.5f, -5f));
        arrow.Initialize(enemy, 30f, true);
        _b.Run(0.05f);
        // Kills the target 0.05 s after launch, while the arrow is still on its way.
        enemy.TakeDamage(1000f, false);

        _b.RunUntil(() => !arrow.IsMoving, 1f);
        Assert.Equal(0, hits);
        Assert.Same(enemy.Transform, arrow.Transform.Parent);
        Assert.Equal(EntityState.Die, enemy.CurrentState);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_fire_bolt_explodes_where_its_target_fell_and_an_ice_bolt_only_shows_its_effect(bool fire)
    {
        int fireHits = 0, iceHits = 0;
        EventManager.OnFireWizardHitEnemy += () => fireHits++;
        EventManager.OnIceWizardHitEnemy += () => iceHits++;
        var target = _b.Dummy(new Vector3(3f, 0f, 1f), player: false, health: 100f);
        // About 1.1 units from the target, so inside the fire bolt's radius of 2.
        var neighbour = _b.Dummy(new Vector3(4f, 0f, 1.5f), player: false, health: 100f);
        var spell = TakeSpell(fire, new Vector3(3f, 1.5f, -5f));
        if (fire) spell.InitializeFire(target, 40f, true, 2f);
        else spell.Initialize(target, 40f, 1f, 0f);
        _b.Run(0.05f);
        target.TakeDamage(1000f, false);

        _b.RunUntil(() => !spell.GameObject.ActiveSelf, 2f);
        // The fire bolt reports a hit although its target is already dead, and the neighbour drops
        // from 100 to 60. The ice bolt reports none and leaves the neighbour unhurt and unfrozen.
        Assert.Equal(fire ? 1 : 0, fireHits);
        Assert.Equal(0, iceHits);
        Assert.Equal(fire ? 60f : 100f, neighbour.CurrentHealth, 3);
        Assert.NotEqual(EntityState.Freeze, neighbour.CurrentState);
        var effect = fire ? RangedEffects.FireBlast : RangedEffects.IceBurst;
        // The effect is looked up among the pool's items for that template; an active one means it
        // is being shown.
        Assert.Contains(_b.Pool.poolDictionary[effect], e => e.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_blast_measures_across_the_ground_and_burns_only_the_other_side(bool player)
    {
        var foe = _b.Dummy(new Vector3(3f, 0f, 2f), player: !player, health: 100f);
        var edge = _b.Dummy(new Vector3(3f, 0f, 3.9f), player: !player, health: 100f);
        // Exactly 2 units from the blast, so the radius itself still counts as inside. The edge
        // unit is at 1.9 and the one beyond at 2.1.
        var atRadius = _b.Dummy(new Vector3(1f, 0f, 2f), player: !player, health: 100f);
        var beyond = _b.Dummy(new Vector3(3f, 0f, 4.1f), player: !player, health: 100f);
        var own = _b.Dummy(new Vector3(3.5f, 0f, 2f), player: player, health: 100f);
        // Placed 6 units up, right above the first foe. If height counted, all of them would be
        // outside the radius of 2.
        var spell = TakeSpell(true, new Vector3(3f, 6f, 2f));
        // Initialize is not called here, so the side, radius and damage that Explode works with
        // are set by hand.
        spell._player = player;
        spell._radius = 2f;
        spell._damage = 25f;

        spell.Explode();

        Assert.Equal(75f, foe.CurrentHealth, 3);
        Assert.Equal(75f, edge.CurrentHealth, 3);
        Assert.Equal(75f, atRadius.CurrentHealth, 3);
        Assert.Equal(100f, beyond.CurrentHealth);
        Assert.Equal(100f, own.CurrentHealth);
        // The log line is expected for a player's blast and must be missing for the bot's.
        Assert.Equal(player, _b.Battle.Ctx.Logger.Captured!.Any(e => e.Message == Spell.ExplodeLog));
    }

    /// <summary>
    /// An entity with nothing added, used as a target that has no child node.
    /// </summary>
    private sealed class BareUnit : Entity { }
}
