/*
 * Plays out fights of the jumper, the spinner and the bomber step by step, checking when a blow
 * lands, what it hits and how the fighter is left. MeleeCards builds the cards; the tests spawn
 * them through UnitBattle, where there are rocks to push, or through a UnitField made in the test.
 * Most tests subscribe counters to EventManager events, spawn units, step time with RunUntil until
 * a counter or a state changes, then compare health, velocity and position. Counters have to be
 * subscribed before time is stepped, because the events are raised during the steps. The last
 * class measures what such fighters allocate while they strike.
 */
using System.Numerics;
using Engine.Core;
using Game.Battle;
using Game.Framework;
using Game.Progression;
using Game.Tests.Framework;
using Game.Units;

namespace Game.Tests.Units;

/// <summary>Test cards of the close-range kinds, with the shipped stats that the tests reason about.</summary>
internal static class MeleeCards
{
    /// <summary>
    /// The tests repeat these numbers: a landing costs an enemy the attack power of 150, and the
    /// push impulse of 250 is what the rock's velocity shows when it is struck. A change here has
    /// to be carried into those asserts.
    /// </summary>
    public static CardData Bounder(float health = 500f) => Attacker("Test Bounder", "Bounder",
        (StatType.Health, health), (StatType.MoveSpeed, 3.5f), (StatType.AttackPower, 150f), (StatType.AttackRange, 4f),
        (StatType.PushRange, 4f), (StatType.PushImpulse, 250f), (StatType.TargetFindRange, 9f));

    /// <summary>
    /// The spinner has a PushForceOverTime instead of a PushImpulse. Its 350 is the velocity
    /// expected of the rock, and its attack power of 130 is the health an enemy loses per dash.
    /// </summary>
    public static CardData Spinner() => Attacker("Test Spinner", "SpinCrusher",
        (StatType.Health, 900f), (StatType.MoveSpeed, 3f), (StatType.AttackPower, 130f), (StatType.AttackRange, 3f),
        (StatType.PushRange, 3f), (StatType.PushForceOverTime, 350f), (StatType.TargetFindRange, 8f));

    /// <summary>
    /// The bomber has no attack power or attack range. It harms through its explosion stats: 380
    /// health to enemies within 3.5 units, and an 800 impulse to the rock it reaches.
    /// </summary>
    public static CardData Bomber() => Attacker("Test Bomber", "BlastCore",
        (StatType.Health, 320f), (StatType.MoveSpeed, 3.2f), (StatType.ExplosionRadius, 3.5f), (StatType.ExplosionDamage, 380f),
        (StatType.PushImpulse, 800f), (StatType.TargetFindRange, 8f));

    /// <summary>
    /// Health is per imp, so each member starts with 100. The attack rate works as seconds between
    /// stabs: at 0.8, about five stabs fit into 4 seconds.
    /// </summary>
    public static CardData Squad() => Attacker("Test Squad", "ShardArmy",
        (StatType.Health, 100f), (StatType.MoveSpeed, 3.5f), (StatType.AttackPower, 35f), (StatType.AttackRate, 0.8f),
        (StatType.AttackRange, 1.6f), (StatType.PushRange, 1.6f), (StatType.PushImpulse, 80f), (StatType.TargetFindRange, 7f));

    /// <summary>A target that stands where it lands: a shifter with lots of health on a field without rocks.</summary>
    public static CardData Dummy(float health = 5000f) => UnitField.ShifterCard(health: health, name: "Dummy");

    /// <summary>
    /// The kind string selects which unit the card makes. The troop type is not among the arguments
    /// of UnitField.Card, so it is set afterwards; the squad tests read it back through ITroop.
    /// </summary>
    private static CardData Attacker(string name, string kind, params (StatType, float)[] stats)
    {
        var card = UnitField.Card(name, kind, stats);
        card.troopType = TroopType.Attacker;
        return card;
    }
}

/// <summary>The jumper, the spinner and the bomber, on the real battle field and on an open field without rocks.</summary>
public class MeleeFighterTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, InlineData rows included, so a
    /// rock pushed in one case does not start displaced in the next.
    /// </summary>
    private readonly UnitBattle _battle = new();
    private EngineContext Ctx => _battle.Ctx;
    private RockHandler MiddleRock => _battle.MiddleRock;

    /// <summary>
    /// The player's side is negative Z and the bot's is positive. Only Z is mirrored: x 0.4 gives
    /// (0.4, 0, -7) for the player and (0.4, 0, 7) for the bot.
    /// </summary>
    internal static Vector3 OnSide(float x, bool player, float z = 7f) => new(x, 0f, player ? -z : z);

    // ---- the jumper -------------------------------------------------------------------------------------------------

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_jumper_with_no_enemy_near_leaps_onto_its_rock_again_and_again_each_landing_a_blow_toward_the_other_side(bool player)
    {
        int jumps = 0, hits = 0;
        EventManager.OnJumperGuyJump += () => jumps++;
        EventManager.OnJumperGuyHitStone += () => hits++;
        var bounder = _battle.Spawn<Bounder>(MeleeCards.Bounder(), OnSide(0.4f, player), player);
        var model = bounder.Animator!.Transform;

        _battle.RunUntil(() => jumps == 1, 6f);
        // Taken during the leap. Only the model flies; the unit's own transform stays on the
        // ground, which the later comparison with takeOff relies on.
        var takeOff = bounder.Transform.Position;
        _battle.RunUntil(() => hits == 1, 1f);

        // The player's units push toward +Z and the bot's toward -Z, so one sign serves both rows.
        float sign = player ? 1f : -1f;
        // Read on the step in which the blow lands, while the whole impulse is still in the
        // velocity: +250 for the player, -250 for the bot.
        Assert.Equal(new Vector3(0f, 0f, 250f * sign), MiddleRock.Velocity);
        var rock = MiddleRock.Transform.Position;
        // The model lands one unit short of the rock's centre, on the jumper's own side, and two
        // units up. With the rock at Z 0 a player's jumper lands at Z -1.
        Assert.Equal(rock.Z - sign, model.Position.Z, 1);
        Assert.Equal(2f, model.Position.Y, 1);
        Assert.Equal(takeOff, bounder.Transform.Position);
        Assert.Equal(EntityState.Push, bounder.CurrentState);

        // Home again, then the next leap from where it stands.
        _battle.RunUntil(() => !bounder.IsPushing, 1.2f);
        // A local position of zero puts the model back on its unit. The tolerance takes up
        // floating-point error from the flight.
        Assert.True(Vector3.Distance(Vector3.Zero, model.LocalPosition) < 1e-3f, "model at " + model.LocalPosition);
        _battle.RunUntil(() => hits == 3, 4f);
        // The wait has to outlast the 0.2 s of the third blow, or the rock would not have covered
        // its full distance. It also has to end before a fourth leap starts, or jumps would be
        // ahead of hits below.
        _battle.Run(0.3f);
        // Each blow lasts 0.2 s: 250 / 100 mass for 0.2 s moves the rock 0.5.
        Assert.Equal(sign * 0.5f * 3f, MiddleRock.Transform.Position.Z, 1);
        Assert.Equal(hits, jumps);
    }

    [Fact]
    public void A_jumper_lands_on_the_nearest_enemy_s_head_and_hurts_it()
    {
        var field = new UnitField();
        int hits = 0;
        EventManager.OnJumperGuyHitEnemy += () => hits++;
        var enemy = field.Spawn<RockShifter>(MeleeCards.Dummy(), new Vector3(0f, 0f, -2f), player: false);
        // The two stand 3 units apart, inside the jumper's attack range of 4.
        var bounder = field.Spawn<Bounder>(MeleeCards.Bounder(), new Vector3(0f, 0f, -5f), player: true);
        var model = bounder.Animator!.Transform;

        field.RunUntil(() => hits == 1, 4f);
        Assert.Equal(EntityState.Attack, bounder.CurrentState);
        Assert.Same(enemy, bounder.Enemy);
        Assert.Equal(5000f - 150f, enemy.CurrentHealth);
        // The landing point is 2 units above the enemy's position. It is checked on the model,
        // since the unit itself does not fly.
        Assert.True(Vector3.Distance(enemy.Transform.Position + new Vector3(0f, 2f, 0f), model.Position) < 0.05f, "landed at " + model.Position);

        field.RunUntil(() => hits == 2, 3f);
        // Two landings cost 2 × 150, so each one hurts exactly once.
        Assert.Equal(5000f - 300f, enemy.CurrentHealth);
    }

    [Fact]
    public void A_jumper_that_dies_in_mid_air_stays_down_where_it_fell_and_never_walks_again()
    {
        var field = new UnitField();
        int jumps = 0, hits = 0;
        EventManager.OnJumperGuyJump += () => jumps++;
        EventManager.OnJumperGuyHitEnemy += () => hits++;
        field.Spawn<RockShifter>(MeleeCards.Dummy(), new Vector3(0f, 0f, -2f), player: false);
        var bounder = field.Spawn<Bounder>(MeleeCards.Bounder(), new Vector3(0f, 0f, -5f), player: true);
        var model = bounder.Animator!.Transform;
        field.RunUntil(() => jumps == 1, 4f);
        // Moves on from the take-off into the flight, so that death comes while the model is well
        // off the ground.
        field.Run(0.2f);

        var inAir = model.Position;
        // Guards the premise: if the model were near the ground here, the checks after the death
        // would prove nothing about a fall.
        Assert.True(inAir.Y > 0.5f);
        bounder.TakeDamage(1000f, true);
        // The first test allows a leap 1 s from take-off to blow, so 1.5 s is long enough for a
        // leap that outlived its jumper to show up as a hit.
        field.Run(1.5f);

        Assert.Equal(EntityState.Die, bounder.CurrentState);
        Assert.Equal(0, hits);
        // The body drops straight down: X and Z stay those of the moment of death and only Y goes
        // to 0.
        Assert.Equal(new Vector3(inAir.X, 0f, inAir.Z), model.Position);
        Assert.False(bounder.Agent!.Enabled);
    }

    [Theory]
    [InlineData(EX_GameManager.STATE.Win)]
    [InlineData(EX_GameManager.STATE.Lose)]
    public void Once_the_match_is_won_or_lost_a_jumper_keeps_its_state_and_leaps_no_more(EX_GameManager.STATE end)
    {
        int jumps = 0;
        EventManager.OnJumperGuyJump += () => jumps++;
        var bounder = _battle.Spawn<Bounder>(MeleeCards.Bounder(), OnSide(0.4f, true), true);
        // Waits until the first leap is over, so the match ends between two leaps and the saved
        // state and position are those of a jumper at rest.
        _battle.RunUntil(() => jumps == 1 && !bounder.IsPushing, 6f);
        var state = bounder.CurrentState;
        var at = bounder.Transform.Position;

        // Set before the event is raised, so that a handler looking at the manager already finds
        // the match ended.
        EX_GameManager.Instance!.state = end;
        EventManager.RaiseOnGameEnd();
        // Asks for a change of state directly. The state compared below must still be the saved
        // one, so the request has to be refused and not merely never made.
        bounder.ChangeState(EntityState.Walk);
        _battle.Run(3f);

        Assert.Equal(state, bounder.CurrentState);
        Assert.Equal(1, jumps);
        Assert.Null(bounder.Rock);
        Assert.Equal(at.X, bounder.Transform.Position.X, 3);
        Assert.Equal(at.Z, bounder.Transform.Position.Z, 3);

        // Killed after the end it dies once, though its state stays.
        int deaths = 0;
        EventManager.OnUnitDie += () => deaths++;
        bounder.TakeDamage(1000f, true);
        // This blow strikes a unit that is already dead and must not raise the death event again.
        bounder.TakeDamage(1000f, true);
        Assert.Equal(1, deaths);
    }

    // ---- the spinner ------------------------------------------------------------------------------------------------

    [Fact]
    public void A_spinner_dashes_into_its_rock_with_its_push_force_and_glides_back()
    {
        var spinner = _battle.Spawn<SpinCrusher>(MeleeCards.Spinner(), OnSide(0.4f, true), true);
        var model = spinner.Animator!.Transform;
        _battle.RunUntil(() => MiddleRock.Velocity.Z > 0f, 8f);

        Assert.Equal(new Vector3(0f, 0f, 350f), MiddleRock.Velocity);
        // Measured from the model, because the dash moves the model and leaves the unit in place.
        // It meets the rock 2 units from the centre.
        var toRock = Vector3.Distance(model.Position, MiddleRock.Transform.Position);
        Assert.Equal(2f, toRock, 1);
        // Read in the middle of the dash, yet it equals the position after the return, since the
        // unit's transform takes no part in the dash.
        var start = spinner.Transform.Position;

        _battle.RunUntil(() => !spinner.IsPushing, 1.2f);
        Assert.Equal(start, spinner.Transform.Position);
        Assert.True(Vector3.Distance(start, model.Position) < 1e-3f);
        _battle.RunUntil(() => MiddleRock.Velocity.Z > 0f, 2f);
    }

    [Fact]
    public void A_spinner_dashes_into_an_enemy_and_hurts_it()
    {
        var field = new UnitField();
        var enemy = field.Spawn<RockShifter>(MeleeCards.Dummy(), new Vector3(0f, 0f, -2.5f), player: false);
        var spinner = field.Spawn<SpinCrusher>(MeleeCards.Spinner(), new Vector3(0f, 0f, -5f), player: true);
        // Stops at the first loss of health, so exactly one dash, worth 130, has counted.
        field.RunUntil(() => enemy.CurrentHealth < 5000f, 3f);
        Assert.Equal(5000f - 130f, enemy.CurrentHealth);
        Assert.Same(enemy, spinner.Enemy);
    }

    [Fact]
    public void A_frozen_spinner_stops_spinning_and_spins_again_when_the_freeze_ends()
    {
        var field = new UnitField();
        var spinner = field.Spawn<SpinCrusher>(MeleeCards.Spinner(), new Vector3(0f, 0f, -5f), player: true);
        var model = spinner.Animator!.Transform;
        Assert.True(spinner._spinTween!.IsPlaying);
        field.Land(spinner);
        field.Run(0.1f);
        Assert.True(spinner._whirlWhindParticle!.IsEmitting);

        // The freeze lasts 1 s. The checks come 0.5 s into it and again at 0.5 + 0.6 = 1.1 s, just
        // after it has ended.
        spinner.Freeze(0f, 1f);
        var held = model.LocalRotation;
        field.Run(0.5f);
        Assert.Equal(EntityState.Freeze, spinner.CurrentState);
        Assert.False(spinner._spinTween.IsPlaying);
        Assert.False(spinner._whirlWhindParticle.IsEmitting);
        // Exact equality over half a second shows that the spin is held and not just slowed.
        Assert.Equal(held, model.LocalRotation);

        field.Run(0.6f);
        Assert.NotEqual(EntityState.Freeze, spinner.CurrentState);
        Assert.True(spinner._spinTween.IsPlaying);
        Assert.True(spinner._whirlWhindParticle.IsEmitting);
        var turning = model.LocalRotation;
        // A playing tween alone does not prove that the model turns, so one step must change its
        // rotation.
        field.Ctx.Step();
        Assert.NotEqual(turning, model.LocalRotation);
    }

    // ---- the bomber -------------------------------------------------------------------------------------------------

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_bomber_that_reaches_its_rock_explodes_once_and_shoves_the_rock_others_push_but_spares_its_own_side(bool player)
    {
        int blasts = 0;
        EventManager.OnBomberGuyExplode += () => blasts++;
        var shifter = _battle.Shifter(-0.6f, player);
        // The shifter has to be pushing before the bomber arrives, because its steady 40 is part
        // of the velocity expected at the blast.
        _battle.RunUntil(() => shifter.CurrentState == EntityState.Push, 6f);
        var bomber = _battle.Spawn<BlastCore>(MeleeCards.Bomber(), OnSide(0.4f, player), player);
        float toward = player ? 1f : -1f;

        _battle.RunUntil(() => blasts == 1, 8f);
        // The impulse adds to the push already there: 40 + 800 = 840, toward +Z for the player and
        // -Z for the bot.
        Assert.Equal(new Vector3(0f, 0f, toward * (40f + 800f)), MiddleRock.Velocity);
        Assert.Equal(Vector3.Zero, _battle.Field.Rocks[0].Velocity);
        Assert.Equal(Vector3.Zero, _battle.Field.Rocks[2].Velocity);
        Assert.Equal(shifter.MaxHealth, shifter.CurrentHealth);
        Assert.Equal(EntityState.Die, bomber.CurrentState);
        // The dead bomber is put 20 units below the field instead of being destroyed, which the
        // IsDestroyed check further down confirms.
        Assert.Equal(new Vector3(0f, -20f, 0f), bomber.Transform.Position);

        _battle.Run(0.3f);
        // The impulse has run out after 0.3 s and only the shifter's 40 is left, so the blast
        // neither stops the steady push nor stays in the velocity.
        Assert.Equal(new Vector3(0f, 0f, toward * 40f), MiddleRock.Velocity);
        // Sets off the death at the rock a second time by hand; the blast count must stay at 1.
        bomber.DieStone();
        _battle.Run(3f);
        Assert.Equal(1, blasts);
        Assert.False(bomber.IsDestroyed);
        Assert.DoesNotContain(bomber, player ? _battle.Field.Registry.EntitiesPlayer : _battle.Field.Registry.EntitiesEnemy);
    }

    [Fact]
    public void A_bomber_walks_up_to_an_enemy_it_can_reach_and_its_blast_hurts_only_enemies_in_the_radius()
    {
        var field = new UnitField();
        var near = field.Spawn<RockShifter>(MeleeCards.Dummy(), new Vector3(0f, 0f, -1f), player: false);
        var far = field.Spawn<RockShifter>(MeleeCards.Dummy(), new Vector3(0f, 0f, 6f), player: false);
        // The blast comes at about Z -3, so this friend is some 1 unit away and well inside the
        // radius of 3.5; only its side spares it. The far enemy at Z 6 is about 9 units away.
        var friend = field.Spawn<RockShifter>(MeleeCards.Dummy(), new Vector3(1f, 0f, -3f), player: true);
        var bomber = field.Spawn<BlastCore>(MeleeCards.Bomber(), new Vector3(0f, 0f, -6f), player: true);

        // It goes off once the enemy is closer than twice its range (1), seen the frame before at just over 2 units.
        Vector3 last = bomber.Transform.Position;
        field.RunUntil(() =>
        {
            // Recorded only while the bomber lives, because dying moves it below the field. What
            // remains is the position one step before the blast.
            if (bomber.CurrentState != EntityState.Die) last = bomber.Transform.Position;
            return bomber.CurrentState == EntityState.Die;
        }, 4f);
        Assert.InRange(near.Transform.Position.Z - last.Z, 1.9f, 2.1f);
        Assert.Equal(5000f - 380f, near.CurrentHealth);
        Assert.Equal(5000f, far.CurrentHealth);
        Assert.Equal(5000f, friend.CurrentHealth);
    }

    [Fact]
    public void Two_enemy_bombers_caught_in_each_other_s_blast_explode_once_each()
    {
        var field = new UnitField();
        int blasts = 0;
        EventManager.OnBomberGuyExplode += () => blasts++;
        var mine = field.Spawn<BlastCore>(MeleeCards.Bomber(), new Vector3(0f, 0f, -4f), player: true);
        var theirs = field.Spawn<BlastCore>(MeleeCards.Bomber(), new Vector3(0f, 0f, -1f), player: false);
        // Stands on the player's side, so only the bot's bomber can hurt it. A loss of exactly 380
        // shows that this bomber exploded, and did so once.
        var bystander = field.Spawn<RockShifter>(MeleeCards.Dummy(), new Vector3(0.5f, 0f, -3f), player: true);

        field.RunUntil(() => mine.CurrentState == EntityState.Die && theirs.CurrentState == EntityState.Die, 4f);
        // Gives a second explosion of either bomber time to show up in the count.
        field.Run(0.5f);
        Assert.Equal(2, blasts);
        // The bot's bomber went off inside the player's blast, next to the bystander.
        Assert.Equal(5000f - 380f, bystander.CurrentHealth);
        Assert.Empty(field.Registry.EntitiesEnemy);
    }
}

public class MeleeFighterAllocationTests
{
    private readonly UnitBattle _battle = new();

    [Fact]
    public void Melee_fighters_striking_allocate_next_to_nothing_frame_to_frame()
    {
        // The fighters stand at least 5.4 units apart in X, and both sides are represented.
        var crew = new Entity[]
        {
            _battle.Spawn<Bounder>(MeleeCards.Bounder(), MeleeFighterTests.OnSide(0.4f, true), true),
            _battle.Spawn<SpinCrusher>(MeleeCards.Spinner(), MeleeFighterTests.OnSide(5.8f, true), true),
            _battle.Spawn<Bounder>(MeleeCards.Bounder(), MeleeFighterTests.OnSide(-5.4f, false), false),
        };
        // Lets the first strikes pass, so that one-time costs such as static set-up and growing
        // lists can fall before the measurement.
        _battle.Run(4f);
        // A dead fighter would no longer strike and would make the measurement meaningless. The
        // check stands before the first reading because it allocates too.
        Assert.All(crew, u => Assert.False(u.IsDead));

        // Counts this thread's allocations only, so tests running in parallel on other threads do
        // not disturb the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        _battle.Run(2f);
        // Worked out before the assert, whose message string allocates memory of its own.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // The 4096 bytes are the budget for all three fighters over the whole two seconds, not for
        // one step.
        Assert.True(allocated < 4096, allocated + " bytes allocated in two seconds of striking");
    }
}
