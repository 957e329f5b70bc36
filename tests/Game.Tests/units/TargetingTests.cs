/*
 * Checks the targeting and state rules that Entity offers to its subclasses, using small private
 * probes that override the protected hooks and forward to one family of rules each. The walkable
 * ground is two islands with a gap between them, so an enemy can be near and yet out of walking
 * reach. A test places a rock and fighters, which are landed as they are made, steps one frame and
 * reads the chosen enemy, rock and state. The rock goes in first, so it is there when the fighters
 * start to look for targets.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Navigation;
using Game.Battle;
using Game.Content.Humanoid;
using Game.Content.Units;
using Game.Progression;
using Game.Units;

namespace Game.Tests.Units;

/// <summary>The shared targeting families and idle rules, on two stand-in fighters: one close-range, one ranged.</summary>
public class TargetingTests
{
    private readonly UnitField _field = new();

    /// <summary>
    /// The attack range of 2 is wider than the push range of 1 on purpose: the rock test places its
    /// rock between the two. The find range of 10 takes in the enemies across the gap.
    /// </summary>
    private static readonly CardData FighterCard = UnitField.Card("Test Fighter", "Probe",
        (StatType.Health, 100f), (StatType.MoveSpeed, 3f), (StatType.AttackPower, 10f), (StatType.AttackRate, 1f),
        (StatType.AttackRange, 2f), (StatType.PushRange, 1f), (StatType.TargetFindRange, 10f));

    public TargetingTests()
    {
        // Two walkable islands with a gap along x = 0: nothing walks from one to the other.
        _field.Ctx.Navigation.Mesh = new NavMeshBuilder().AddRectangle(-12f, -20f, -1f, 20f).AddRectangle(1f, -20f, 12f, 20f).Build();
    }

    /// <summary>
    /// Builds the unit from its parts without the unit templates, so private probe types can be
    /// used. The side is set before landing, and the unit returned has already left the state None.
    /// </summary>
    private T Fighter<T>(Vector3 at, bool player) where T : Entity, new()
    {
        var template = new ObjectTemplate("Fighter", root => UnitParts.Build<T>(root, FighterCard, new HumanoidLook(), HumanoidAttack.Swing, HumanoidPush.Lean));
        var unit = template.Instantiate(at, Quaternion.Identity).GetComponent<T>()!;
        unit.Initialize(player);
        _field.Land(unit);
        return unit;
    }

    private RockHandler Rock(Vector3 at)
    {
        var rock = new GameObject("Rock").AddComponent<RockHandler>();
        rock.Transform.Position = at;
        _field.Ctx.Step();
        return rock;
    }

    [Fact]
    public void A_close_range_fighter_whose_enemy_cannot_be_reached_goes_for_its_rock_and_takes_the_enemy_once_it_can()
    {
        var rock = Rock(new Vector3(-5f, 0f, 4f));
        var enemy = Fighter<Bystander>(new Vector3(3f, 0f, -5f), player: false);
        var fighter = Fighter<MeleeProbe>(new Vector3(-5f, 0f, -5f), player: true);
        _field.Ctx.Step();

        // The enemy is 8 units away, inside the find range of 10, so it is the missing path and
        // not the distance that rules it out.
        Assert.Null(fighter.Enemy);
        Assert.Same(rock, fighter.Rock);
        Assert.Same(rock.Transform, fighter.CurrentTarget);
        Assert.Equal(EntityState.Walk, fighter.CurrentState);

        // 1.5 ahead is on the same island and inside the attack range of 2, so the fighter goes
        // from walking straight to attacking.
        enemy.Transform.Position = fighter.Transform.Position + new Vector3(0f, 0f, 1.5f);
        _field.Ctx.Step();
        Assert.Same(enemy, fighter.Enemy);
        Assert.Null(fighter.Rock);
        Assert.Equal(EntityState.Attack, fighter.CurrentState);
    }

    [Theory]
    [InlineData(-0.55f, true)]
    [InlineData(-0.45f, false)]
    public void An_enemy_off_the_walkable_ground_is_reachable_when_the_path_ends_within_half_a_unit_of_it(float x, bool reachable)
    {
        var rock = Rock(new Vector3(-5f, 0f, 4f));
        var enemy = Fighter<Bystander>(new Vector3(-5f, 0f, -9f), player: false);
        var fighter = Fighter<MeleeProbe>(new Vector3(-5f, 0f, -5f), player: true);
        // The agent is switched off before the move, so that it does not tie the enemy to the
        // walkable ground.
        enemy.Agent!.Enabled = false;
        // The walkable ground ends at x = -1: the path stops there, 0.45 or 0.55 short of the enemy.
        enemy.Transform.Position = new Vector3(x, 0f, -3f);
        _field.Ctx.Step();

        // At x = -0.55 the path ends 0.45 short, within the half unit allowed, and the enemy is
        // taken; at -0.45 it ends 0.55 short and the rock is taken instead.
        Assert.Same(reachable ? enemy : null, fighter.Enemy);
        Assert.Same(reachable ? null : rock, fighter.Rock);
    }

    [Fact]
    public void A_ranged_fighter_aims_at_the_nearest_enemy_even_across_the_gap()
    {
        Rock(new Vector3(-5f, 0f, 4f));
        var enemy = Fighter<Bystander>(new Vector3(3f, 0f, -5f), player: false);
        var fighter = Fighter<RangedProbe>(new Vector3(-5f, 0f, -5f), player: true);
        _field.Ctx.Step();

        Assert.Same(enemy, fighter.Enemy);
        Assert.Null(fighter.Rock);
        Assert.Same(enemy.Transform, fighter.CurrentTarget);
    }

    [Theory]
    [InlineData(true, EntityState.Push)]
    [InlineData(false, EntityState.Walk)]
    public void A_rock_within_attack_range_but_beyond_push_range_is_pushed_up_close_and_walked_to_from_afar(bool closeRange, EntityState expected)
    {
        var at = new Vector3(-5f, 0f, -5f);
        // 1.5 lies between the push range of 1 and the attack range of 2. The close-range rules
        // measure a rock by the attack range and push; the ranged rules measure it by the push
        // range and walk on.
        var rock = Rock(at + new Vector3(0f, 0f, 1.5f));
        Entity fighter = closeRange ? Fighter<MeleeProbe>(at, true) : Fighter<RangedProbe>(at, true);
        _field.Ctx.Step();
        Assert.Same(rock, fighter.Rock);
        Assert.Equal(expected, fighter.CurrentState);
    }

    [Fact]
    public void An_attack_sets_the_earliest_next_one_by_the_attack_rate()
    {
        var enemy = Fighter<Bystander>(new Vector3(-5f, 0f, -3.5f), player: false);
        var fighter = Fighter<MeleeProbe>(new Vector3(-5f, 0f, -5f), player: true);
        _field.Ctx.Step();
        Assert.Equal(EntityState.Attack, fighter.CurrentState);
        Assert.True(fighter.IsAttacking);
        // The wait is counted from the start of the attack, in the frame just stepped, and not
        // from its end.
        Assert.Equal(_field.Ctx.Time.Time + 1f, fighter.NextAttackTime, 2);
        Assert.Same(enemy, fighter.Enemy);
    }

    /// <summary>Stands where it lands; only there to be found.</summary>
    private sealed class Bystander : Entity { }

    /// <summary>
    /// Prefers an enemy it has a path to and otherwise takes the rock.
    /// </summary>
    private sealed class MeleeProbe : Entity
    {
        protected override void UpdateTargets() => TargetReachableEnemyFirst();
        protected override void UpdateIdleState() => UpdateIdleStateForMeleeAttacker();
        protected override void UpdateWalkState() => UpdateWalkStateForMeleeAttacker();
        protected override void UpdateAttackState() => UpdateAttackStateForAttacker();
        /// <summary>
        /// Replaces the base method without calling it, so states not named here, Push among them,
        /// are entered with no extra work. StartAttack is what sets IsAttacking and the time of the
        /// next attack.
        /// </summary>
        protected override void EnterState(EntityState state)
        {
            if (state == EntityState.Idle) EnterIdleState();
            else if (state == EntityState.Walk) EnterWalkState();
            else if (state == EntityState.Attack) StartAttack();
        }
    }

    /// <summary>
    /// Prefers an enemy with no regard to a path, since a shot crosses the gap. EnterState is left
    /// as Entity has it.
    /// </summary>
    private sealed class RangedProbe : Entity
    {
        protected override void UpdateTargets() => TargetEnemyFirst();
        protected override void UpdateIdleState() => UpdateIdleStateForRangeAttacker();
        protected override void UpdateWalkState() => UpdateWalkStateForAttacker();
        protected override void UpdateAttackState() => UpdateAttackStateForAttacker();
    }
}
