/*
 * Covers what units share through Entity: placement and landing, health, damage and healing, the
 * hit flash, freezing, death, the end of the match and the state changes between them. RockShifter
 * stands for units in general, spawned on a UnitField either in preview or already dropping for a
 * side, and Landed gives one that is standing and ready. Tests then call TakeDamage, Freeze or
 * ChangeState, advance time, and read the state, the body's parts and the colours in effect. A
 * small ProbeUnit records state actions in order, and the last cases fix the distances at which a
 * walking pusher takes its slot.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Game.Battle;
using Game.Framework;
using Game.Progression;
using Game.Units;

namespace Game.Tests.Units;

public class EntityTests
{
    private static readonly Vector4 Black = new(0, 0, 0, 1);
    private static readonly Vector4 Cyan = new(0, 1, 1, 1);
    /// <summary>
    /// The flash colour tells who struck: bluish for a hit by the player, reddish for one by the
    /// bot.
    /// </summary>
    private static readonly Vector4 FlashFromPlayer = new(0.2f, 0.45f, 1f, 1f);
    private static readonly Vector4 FlashFromBot = new(1f, 0.25f, 0.15f, 1f);

    private readonly UnitField _field = new();

    /// <summary>
    /// Spawns the unit and waits out its fall, because damage and freezes are ignored until it has
    /// landed. Repeated calls use the same spot.
    /// </summary>
    private RockShifter Landed(bool player = true, CardData? card = null)
    {
        var unit = _field.Spawn<RockShifter>(card ?? UnitField.ShifterCard(), new Vector3(2f, 0f, -8f), player);
        _field.Land(unit);
        return unit;
    }

    /// <summary>
    /// Inactive objects are included because the figure is switched off while the unit is in
    /// preview.
    /// </summary>
    private static MeshRenderer BodyRenderer(Entity unit) => unit.Animator!.GetComponentInChildren<MeshRenderer>(includeInactive: true)!;

    /// <summary>
    /// Finds the renderer by its object's name, \"Body\"; First throws if the figure has none, so a
    /// renamed part fails loudly.
    /// </summary>
    private static MeshRenderer Shirt(Entity unit)
    {
        var all = new List<MeshRenderer>();
        unit.Animator!.GameObject.GetComponentsInChildren(all, includeInactive: true);
        return all.First(r => r.GameObject.Name == "Body");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_placed_unit_falls_into_place_registered_and_marked_for_its_side(bool player)
    {
        // With no side given the unit stays in preview: only the hologram and range circle show,
        // the collider is off, and IsDead is true although it was never hurt.
        var unit = _field.Spawn<RockShifter>(UnitField.ShifterCard(), new Vector3(2f, 0f, -8f));
        Assert.Equal(EntityState.Preview, unit.CurrentState);
        Assert.True(unit.IsDead);
        Assert.False(unit.Animator!.GameObject.ActiveSelf);
        Assert.True(unit.Body!.Hologram!.ActiveSelf);
        Assert.True(unit.Body!.RangeCircle!.ActiveSelf);
        Assert.False(unit.Body!.Marker!.ActiveSelf);
        Assert.False(unit.Collider!.Enabled);

        int landings = 0;
        var heard = new List<UnitEvent>();
        EventManager.OnUnitLand += () => landings++;
        EventManager.OnUnitEvent += heard.Add;
        // Gives the unit its side and starts the drop. The landing events are raised here, at the
        // start of the fall, not when it touches the ground.
        unit.Initialize(player);

        Assert.Equal(1, landings);
        var landing = Assert.Single(heard);
        Assert.Equal(("RockShifter", UnitVerb.Land, player), (landing.Kind, landing.Verb, landing.Player));
        Assert.Same(unit, landing.Sender);
        Assert.Equal(new Vector2(2f, -8f), new Vector2(landing.Position.X, landing.Position.Z));
        Assert.Equal(EntityState.None, unit.CurrentState);
        // The unit has been lifted nine to ten units straight up; x and z stay where it was
        // placed.
        Assert.InRange(unit.Transform.Position.Y, 9f, 10f);
        Assert.Equal(new Vector2(2f, -8f), new Vector2(unit.Transform.Position.X, unit.Transform.Position.Z));
        Assert.Contains(unit, player ? _field.Registry.EntitiesPlayer : _field.Registry.EntitiesEnemy);
        Assert.DoesNotContain(unit, player ? _field.Registry.EntitiesEnemy : _field.Registry.EntitiesPlayer);
        var side = player ? Entity.PlayerBlue : Entity.BotRed;
        Assert.Equal(side, unit.Body!.MarkerRing!.Color);
        Assert.Equal(side, unit.Body!.HealthFill!.Color);
        // The shirt wears the side's colour over its own; the rest of the figure keeps its colours.
        var shirt = Shirt(unit);
        var own = shirt.Material!.BaseColor;
        // The tint must bring the shirt to less than half its former distance from the side's
        // colour, without having to match it exactly.
        Assert.True(Vector4.Distance(shirt.EffectiveBaseColor, side) < Vector4.Distance(own, side) * 0.5f, "the shirt is " + shirt.EffectiveBaseColor);
        // The first renderer of the figure is not tinted, so its colour in effect equals its
        // material's.
        Assert.Equal(BodyRenderer(unit).Material!.BaseColor, BodyRenderer(unit).EffectiveBaseColor);
        Assert.True(unit.Body!.Marker.ActiveSelf);
        Assert.False(unit.Body!.RangeCircle.ActiveSelf);
        Assert.False(unit.Body!.Hologram.ActiveSelf);
        Assert.True(unit.Animator.GameObject.ActiveSelf);
        Assert.True(unit.Collider.Enabled);
        Assert.Equal(100f, unit.CurrentHealth);

        _field.Land(unit);
        Assert.Equal(EntityState.Idle, unit.CurrentState);
        Assert.Equal(0f, unit.Transform.Position.Y, 3);
        // The navigation agent is active once the unit stands on the ground.
        Assert.True(unit.Agent!.IsActiveAndEnabled);
        Assert.True(unit.Body!.HealthBar!.ActiveSelf);
    }

    [Fact]
    public void A_digger_lands_underground_and_waits_for_its_own_set_up()
    {
        // The component is a RockShifter; the card's name alone makes it land as a digger does.
        var digger = _field.Spawn<RockShifter>(UnitField.ShifterCard(name: "Base Digger"), new Vector3(0f, 0f, -8f), true);
        _field.Run(3f);
        Assert.Equal(EntityState.None, digger.CurrentState);
        // After three seconds it is still at least 3.11 below ground with its agent off, since
        // this class has no dig of its own to bring it up.
        Assert.InRange(digger.Transform.Position.Y, -5f, -3.11f);
        Assert.False(digger.Agent!.IsActiveAndEnabled);
    }

    [Fact]
    public void Base_colour_is_reset_at_placement_and_greyed_at_death_over_each_part_s_own_colour()
    {
        var unit = _field.Spawn<RockShifter>(UnitField.ShifterCard(), Vector3.Zero);
        var body = BodyRenderer(unit);
        var own = body.Material!.BaseColor;
        unit.Initialize(true);
        Assert.Equal(own, body.EffectiveBaseColor);
        Assert.Equal(Black, body.EffectiveEmissionColor);
        _field.Land(unit);
        unit.TakeDamage(1000f, false);
        // Death halves red, green and blue of the part's own colour and leaves alpha alone.
        Assert.Equal(new Vector4(own.X * 0.5f, own.Y * 0.5f, own.Z * 0.5f, own.W), body.EffectiveBaseColor);
    }

    [Fact]
    public void A_unit_being_placed_or_falling_takes_no_damage_and_cannot_be_frozen()
    {
        var placing = _field.Spawn<RockShifter>(UnitField.ShifterCard(), new Vector3(-2f, 0f, -8f));
        placing.TakeDamage(50f, true);
        // Freeze carries damage as its first argument, so neither that nor the plain hit may count
        // in preview.
        placing.Freeze(50f, 1f);
        Assert.Equal(EntityState.Preview, placing.CurrentState);

        var falling = _field.Spawn<RockShifter>(UnitField.ShifterCard(), new Vector3(2f, 0f, -8f), true);
        falling.TakeDamage(50f, true);
        falling.Freeze(10f, 1f);
        // Neither the hit of 50 nor the freeze's 10 has touched the full 100.
        Assert.Equal(100f, falling.CurrentHealth);
        Assert.Equal(EntityState.None, falling.CurrentState);
        Assert.Equal(Black, BodyRenderer(falling).EffectiveEmissionColor);
    }

    /// <summary>
    /// A hit of 30 leaves 70, and healing 10 gives 80. Healing 100 from 70 would give 170 but stops
    /// at the maximum of 100, and healing 5 at full health changes nothing.
    /// </summary>
    [Theory]
    [InlineData(30f, -10f, 80f)]
    [InlineData(30f, -100f, 100f)]
    [InlineData(0f, -5f, 100f)]
    public void Negative_damage_heals_but_never_past_the_maximum(float hit, float heal, float expected)
    {
        var unit = Landed();
        unit.TakeDamage(hit, false);
        unit.TakeDamage(heal, false);
        Assert.Equal(expected, unit.CurrentHealth);
        Assert.True(unit.Body!.HealthBar!.ActiveSelf);
    }

    [Fact]
    public void The_health_bar_shows_from_full_health_and_the_trailing_fill_slides_to_the_new_value()
    {
        var unit = Landed();
        Assert.True(unit.ShowHealthBar);
        Assert.True(unit.Body!.HealthBar!.ActiveSelf);

        unit.TakeDamage(25f, true);
        Assert.True(unit.Body!.HealthBar.ActiveSelf);
        // The main fill drops at once to 75 of 100, while the trailing fill has barely left 1.
        Assert.Equal(0.75f, unit.Body!.HealthFill!.FillAmount);
        Assert.InRange(unit.Body!.HealthTrail!.FillAmount, 0.98f, 1f);
        _field.Run(0.25f);
        // A quarter of a second in, the trail is partway; by 0.55 seconds it rests exactly on
        // 0.75.
        Assert.InRange(unit.Body!.HealthTrail.FillAmount, 0.8f, 0.95f);
        _field.Run(0.3f);
        Assert.Equal(0.75f, unit.Body!.HealthTrail.FillAmount);

        // A lethal hit leaves the bar at exactly nothing, and hidden.
        unit.TakeDamage(75f, true);
        Assert.Equal(0f, unit.Body!.HealthFill.FillAmount);
        Assert.False(unit.Body!.HealthBar.ActiveSelf);

        var quiet = Landed();
        // With the flag off, even a hit must not bring the bar up.
        quiet.ShowHealthBar = false;
        quiet.TakeDamage(25f, true);
        Assert.False(quiet.Body!.HealthBar!.ActiveSelf);
    }

    [Fact]
    public void A_hit_flashes_in_the_striking_side_s_colour_for_a_moment_but_not_while_frozen()
    {
        var enemy = Landed(player: false);
        // True means the blow comes from the opposing side: on a bot's unit it flashes as the
        // player's, on the player's unit below as the bot's.
        enemy.TakeDamage(10f, true);
        Assert.Equal(FlashFromPlayer, BodyRenderer(enemy).EffectiveEmissionColor);

        var unit = Landed();
        var body = BodyRenderer(unit);
        unit.TakeDamage(10f, true);
        Assert.Equal(FlashFromBot, body.EffectiveEmissionColor);
        // The flash is over by 0.14 seconds and the emission is back to black.
        _field.Run(0.14f);
        Assert.Equal(Black, body.EffectiveEmissionColor);

        unit.Freeze(0f, 1f);
        unit.TakeDamage(10f, true);
        Assert.Equal(Cyan, body.EffectiveEmissionColor);
        // The frozen unit keeps its cyan but still takes the damage: 100 less two hits of 10.
        Assert.Equal(80f, unit.CurrentHealth);

        // A freeze right after a hit stays cyan when the flash would have ended.
        var other = Landed();
        other.TakeDamage(10f, true);
        other.Freeze(0f, 1f);
        // By 0.2 seconds the flash would have reset the emission to black, which must not wipe out
        // the freeze colour.
        _field.Run(0.2f);
        Assert.Equal(Cyan, BodyRenderer(other).EffectiveEmissionColor);
    }

    [Fact]
    public void A_unit_dies_once_and_sinks_away_four_seconds_later()
    {
        var unit = Landed(player: false);
        int deaths = 0;
        EventManager.OnUnitDie += () => deaths++;

        unit.TakeDamage(150f, true);
        // The second hit and the freeze reach a unit that is already dead; neither may raise
        // another death or change its state.
        unit.TakeDamage(10f, true);
        unit.Freeze(10f, 1f);

        Assert.Equal(1, deaths);
        Assert.Equal(0f, unit.CurrentHealth);
        Assert.Equal(EntityState.Die, unit.CurrentState);
        // Death takes effect within the same call: the unit leaves the registry and loses its
        // collider, bar, marker and agent without a step.
        Assert.DoesNotContain(unit, _field.Registry.EntitiesEnemy);
        Assert.False(unit.Collider!.Enabled);
        Assert.False(unit.Body!.HealthBar!.ActiveSelf);
        Assert.False(unit.Body!.Marker!.ActiveSelf);
        Assert.False(unit.Agent!.IsActiveAndEnabled);

        _field.Run(3.5f);
        Assert.False(unit.IsDestroyed);
        // The body is already sinking at 3.5 seconds, and at 4.1 it has been destroyed.
        Assert.InRange(unit.Transform.Position.Y, -2f, -0.5f);
        _field.Run(0.6f);
        Assert.True(unit.IsDestroyed);
    }

    [Fact]
    public void A_unit_without_a_card_has_no_health_and_the_first_hit_kills_it()
    {
        // The card carries no stats, so health starts at zero.
        var unit = _field.Spawn<RockShifter>(UnitField.Card("Blank", "RockShifter"), new Vector3(0f, 0f, -8f), true);
        _field.Land(unit);
        // The share of health is 0 here rather than an undefined division.
        Assert.Equal(0f, unit.GetHealthPercentage());
        // Even a hit of 0 kills, because health is already at zero when it is checked.
        unit.TakeDamage(0f, false);
        Assert.Equal(EntityState.Die, unit.CurrentState);
    }

    [Fact]
    public void A_freeze_stops_the_unit_in_cyan_and_a_second_one_extends_it_and_restores_the_first_state()
    {
        var unit = Landed();
        var body = BodyRenderer(unit);
        // The state to come back to is Walk, set before the first freeze.
        unit.ChangeState(EntityState.Walk);

        unit.Freeze(5f, 1f);
        Assert.Equal(95f, unit.CurrentHealth);
        Assert.Equal(EntityState.Freeze, unit.CurrentState);
        Assert.Equal(0f, unit.Animator!.Speed);
        Assert.True(unit.Agent!.IsStopped);
        Assert.Equal(Cyan, body.EffectiveEmissionColor);

        _field.Run(0.5f);
        // Frozen again at 0.5 seconds for a full second, so the thaw moves from 1.0 to 1.5: still
        // frozen at 1.3, walking at 1.6.
        unit.Freeze(0f, 1f);
        _field.Run(0.8f);
        Assert.Equal(EntityState.Freeze, unit.CurrentState);
        _field.Run(0.3f);
        // The unit returns to Walk, not to the Freeze state it was in when the second freeze
        // arrived.
        Assert.Equal(EntityState.Walk, unit.CurrentState);
        Assert.Equal(EntityState.None, unit.PreviousState);
        Assert.Equal(1f, unit.Animator.Speed);
        Assert.False(unit.Agent.IsStopped);
        Assert.Equal(3f, unit.Agent.Speed);
        Assert.Equal(Black, body.EffectiveEmissionColor);
    }

    [Fact]
    public void Freezing_damage_that_kills_leaves_the_unit_dead_rather_than_frozen()
    {
        var unit = Landed();
        unit.Freeze(500f, 1f);
        Assert.Equal(EntityState.Die, unit.CurrentState);
        // Runs past the freeze's one second to show that no thaw brings the dead unit back.
        _field.Run(1.2f);
        Assert.Equal(EntityState.Die, unit.CurrentState);
        // The animator runs at normal speed, so the death is not held still as a freeze would hold
        // it.
        Assert.Equal(1f, unit.Animator!.Speed);
    }

    [Fact]
    public void At_the_end_of_the_match_every_enabled_unit_stops_where_it_stands_for_good()
    {
        var walker = Landed();
        var rock = new GameObject("Rock").AddComponent<RockHandler>();
        rock.Transform.Position = new Vector3(2f, 0f, 6f);
        var slot = new GameObject("Slot", rock.Transform).AddComponent<PusherPoint>();
        // The slot is a child of the rock, two units before it, at world z 4. That is twelve units
        // from the walker, so it is still on its way after half a second.
        slot.Transform.LocalPosition = new Vector3(0f, 0f, -2f);
        walker.Rock = rock;
        walker.PusherPoint = slot;
        walker.ChangeState(EntityState.Walk);
        _field.Run(0.5f);
        Assert.Equal(EntityState.Walk, walker.CurrentState);

        var benched = Landed();
        // A disabled unit does not take part in the end of the match and keeps its Idle state.
        benched.Enabled = false;

        // Frozen mid-walk, dead and sinking, still falling from its drop: none of them moves again either.
        var frozen = Landed();
        frozen.ChangeState(EntityState.Walk);
        frozen.Freeze(1f, 1f);
        var dead = Landed();
        dead.TakeDamage(500f, true);
        var falling = _field.Spawn<RockShifter>(UnitField.ShifterCard(), new Vector3(-2f, 0f, -8f), true);
        falling.Initialize(true);

        EventManager.RaiseOnGameEnd();
        var stoppedAt = walker.Transform.Position;
        var frozenAt = frozen.Transform.Position;
        // Two seconds outlast the one-second freeze, so a thaw that put the frozen unit back to
        // Walk would show.
        _field.Run(2f);

        Assert.Equal(EntityState.None, frozen.CurrentState);
        Assert.Equal(frozenAt, frozen.Transform.Position);
        Assert.Equal(EntityState.Die, dead.CurrentState);
        Assert.Equal(EntityState.None, falling.CurrentState);

        Assert.Equal(EntityState.None, walker.CurrentState);
        // The walker lets go of its rock, slot and enemy, so no target is left to walk to.
        Assert.Null(walker.Rock);
        Assert.Null(walker.PusherPoint);
        Assert.Null(walker.Enemy);
        Assert.Equal(stoppedAt, walker.Transform.Position);
        // Outside its active states a unit counts as dead, here without having lost its health.
        Assert.True(walker.IsDead);
        Assert.Equal(EntityState.Idle, benched.CurrentState);
    }

    [Fact]
    public void Asking_for_the_current_state_runs_no_exit_or_entry_action()
    {
        var probe = new GameObject("Probe").AddComponent<ProbeUnit>();
        probe.ChangeState(EntityState.Idle);
        probe.ChangeState(EntityState.Idle);
        probe.ChangeState(EntityState.Walk);
        // The probe starts in Preview, and the second request for Idle leaves no entry.
        Assert.Equal(new[] { "exit Preview", "enter Idle", "exit Idle", "enter Walk" }, probe.Log);
    }

    /// <summary>
    /// At 0.29 from the slot the rock's distance of 6 does not matter. At 0.45 the rock must be
    /// close: 2.6 is near enough, 2.8 is not. At 0.55 the slot is too far even with the rock 1
    /// away.
    /// </summary>
    [Theory]
    [InlineData(0.29f, 6f, true)]
    [InlineData(0.45f, 2.6f, true)]
    [InlineData(0.45f, 2.8f, false)]
    [InlineData(0.55f, 1f, false)]
    public void A_pusher_takes_its_slot_when_on_it_or_near_it_with_the_rock_at_hand(float toSlot, float toRock, bool pushes)
    {
        var unit = Landed();
        // With the agent off the unit stays put, so the distances given are the ones tested.
        unit.Agent!.Enabled = false;
        var at = unit.Transform.Position;
        var rock = new GameObject("Rock").AddComponent<RockHandler>();
        rock.Transform.Position = at + new Vector3(0f, 0f, toRock);
        var slot = new GameObject("Slot").AddComponent<PusherPoint>();
        slot.Transform.Position = at + new Vector3(toSlot, 0f, 0f);
        unit.Rock = rock;
        unit.PusherPoint = slot;
        // Sets the state directly instead of through ChangeState, then lets a single step decide.
        unit.CurrentState = EntityState.Walk;

        _field.Ctx.Step();

        Assert.Equal(pushes ? EntityState.Push : EntityState.Walk, unit.CurrentState);
        // The slot records the unit only when it starts pushing; otherwise it stays free.
        Assert.Equal(pushes ? unit : null, slot.entity);
    }

    /// <summary>A kind that only records the state actions it is asked to run.</summary>
    private sealed class ProbeUnit : Entity
    {
        public readonly List<string> Log = new();
        /// <summary>
        /// Leaves out the base action, so the probe needs no card, body or agent.
        /// </summary>
        protected override void EnterState(EntityState state) => Log.Add("enter " + state);
        protected override void ExitState(EntityState state) => Log.Add("exit " + state);
    }
}
