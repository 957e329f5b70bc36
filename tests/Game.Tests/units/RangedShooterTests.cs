/*
 * Checks how the archer and both wizards pick a target, shoot it and affect it, by running a whole
 * battle frame by frame. A test subscribes counters to the static EventManager events, spawns
 * units through RangedBattle, steps the world until a counter or state is reached, and then reads
 * health, velocity, state or parenthood. RangedBattle wraps UnitBattle, adds the Pool that shots
 * come from and go back to, and builds cards with fixed stats that the expected numbers rest on.
 * Counters have to be subscribed before the frames that raise the events, or shots go uncounted.
 */
using System.Numerics;
using Engine.Core;
using Game.Battle;
using Game.Content.Units;
using Game.Framework;
using Game.Progression;
using Game.Units;

namespace Game.Tests.Units;

/// <summary>The archer and the two wizards on the real battle field: rocks knocked along, enemies shot, frozen and burnt.</summary>
public class RangedShooterTests
{
    /// <summary>
    /// xUnit makes a new instance of the test class for each case, so no units, rocks or pooled
    /// shots carry over from one case to the next.
    /// </summary>
    private readonly RangedBattle _b = new();

    private RockHandler MiddleRock => _b.Battle.MiddleRock;

    [Theory]
    [InlineData("StoneHunter", true)]
    [InlineData("StoneHunter", false)]
    [InlineData("FireWizard", true)]
    [InlineData("IceWizard", false)]
    [InlineData("StoneHunter", true, true)]
    [InlineData("FireWizard", false, true)]
    public void With_no_enemy_about_a_shooter_knocks_the_rock_before_it_toward_the_other_side_by_its_push_impulse(string kind, bool player,
        bool afterTheMatch = false)
    {
        int fired = 0, hits = 0;
        EventManager.OnArcherFiredArrow += () => fired++;
        EventManager.OnFireWizardFired += () => fired++;
        EventManager.OnIceWizardFired += () => fired++;
        EventManager.OnArrowHitStone += () => hits++;
        EventManager.OnFireWizardHitStone += () => hits++;
        EventManager.OnIceWizardHitStone += () => hits++;
        var card = RangedBattle.CardOf(kind);
        // Read from the card at its own level, so the expected velocity follows the card of
        // whichever kind is under test.
        float impulse = card.GetStat(StatType.PushImpulse)!.GetValue(card.Level);
        // The player's shooter stands at z = -5 and the bot's at z = 5, so the two face the rock
        // from opposite sides and must push it in opposite directions.
        var shooter = _b.Spawn<RangedFighter>(card, new Vector3(0.5f, 0f, player ? -5f : 5f), player);
        float z0 = MiddleRock.Transform.Position.Z;
        if (afterTheMatch)
        {
            // Set idle after the end (as a shot's last frame does), a shooter stays idle and shoots no more.
            EventManager.RaiseOnGameEnd();
            _b.Run(1f);
            // The state is forced by hand after the end of the match, because the point is whether
            // the idle rules pick up a target again from there.
            shooter.ChangeState(EntityState.Idle);
            _b.Run(3f);
            Assert.Equal(EntityState.Idle, shooter.CurrentState);
            Assert.Equal(0, fired);
            return;
        }

        // The condition is tested before every step, so the run stops on the frame of the first
        // hit, while the instant force still shows in the rock's velocity.
        _b.RunUntil(() => hits == 1, 4f);
        Assert.Equal(EntityState.Push, shooter.CurrentState);
        Assert.Same(MiddleRock, shooter.Rock);
        Assert.Equal(1, fired);
        // Velocity holds the applied force itself, not yet divided by mass: plus the impulse for
        // the player, minus it for the other side.
        Assert.Equal(new Vector3(0f, 0f, player ? impulse : -impulse), MiddleRock.Velocity);

        // An instant force counts for 0.2 s: impulse / mass × 0.2 along z, and the next shot follows.
        _b.RunUntil(() => hits == 2, 4f);
        // Lets the second push run its full 0.2 s before the distance is read.
        _b.Run(0.3f);
        // Two hits are summed. With an impulse of 120 and a mass of 100 that is 2 × 1.2 × 0.2 =
        // 0.48 along z, compared to one decimal.
        Assert.Equal(z0 + (player ? 2f : -2f) * impulse / RockHandler.DefaultMass * RockHandler.InstantForceSeconds,
            MiddleRock.Transform.Position.Z, 1);
    }

    [Fact]
    public void An_arrow_at_a_rock_lands_on_the_face_the_archer_sees_and_sticks_there_for_a_second()
    {
        int hits = 0;
        EventManager.OnArrowHitStone += () => hits++;
        _b.Spawn<StoneHunter>(RangedBattle.HunterCard(), new Vector3(0.5f, 0f, -5f), true);
        _b.RunUntil(() => hits == 1, 4f);

        var arrow = MiddleRock.GetComponentInChildren<Arrow>()!;
        // The expected point is measured from the rock's first child: 0.5 up and 2 toward negative
        // z, the side the archer shoots from. Reordering the rock's children would break this.
        var face = MiddleRock.Transform.GetChild(0).Position + new Vector3(0f, 0.5f, -2f);
        Assert.True(Vector3.Distance(face, arrow.Transform.Position) < 0.05f, "arrow at " + arrow.Transform.Position);
        Assert.False(arrow.IsMoving);

        // One second of sticking plus 0.05 s of slack.
        _b.Run(1.05f);
        Assert.False(arrow.GameObject.ActiveSelf);
        // The arrow is handed back to the pool for reuse: inactive and parented to the pool, no
        // longer to the rock.
        Assert.Same(_b.Pool.Transform, arrow.Transform.Parent);
    }

    [Fact]
    public void The_archer_prefers_an_enemy_in_its_find_range_and_shoots_it_down_arrow_by_arrow()
    {
        int fired = 0, hits = 0;
        EventManager.OnArcherFiredArrow += () => fired++;
        EventManager.OnArrowHitEnemy += () => hits++;
        // The enemy is 5 units from the hunter, inside both its find range of 10 and its attack
        // range of 7, so it can shoot without walking.
        var enemy = _b.Dummy(new Vector3(3f, 0f, -1f), player: false, health: 100f);
        var hunter = _b.Spawn<StoneHunter>(RangedBattle.HunterCard(), new Vector3(3f, 0f, -6f), true);
        _b.Land(hunter);
        // Landing ends on the first frame with a state other than None; one more frame is run
        // before the targets are read.
        _b.Battle.Ctx.Step();

        Assert.Same(enemy, hunter.Enemy);
        Assert.Null(hunter.Rock);
        _b.RunUntil(() => hits == 1, 3f);
        // 100 health less the card's attack power of 70.
        Assert.Equal(30f, enemy.CurrentHealth, 3);
        Assert.Same(enemy.Transform, _b.ArrowIn(enemy)!.Transform.Parent);

        _b.RunUntil(() => enemy.CurrentState == EntityState.Die, 3f);
        // The second arrow takes the remaining 30. Equal counts of shots and hits also show that
        // no third arrow was loosed at a dying enemy.
        Assert.Equal(2, hits);
        Assert.Equal(2, fired);
        // With the enemy down it turns to the rock.
        _b.RunUntil(() => hunter.CurrentState == EntityState.Push, 3f);
    }

    [Fact]
    public void An_ice_bolt_freezes_its_enemy_for_the_freeze_time_with_its_damage()
    {
        int hits = 0;
        EventManager.OnIceWizardHitEnemy += () => hits++;
        var enemy = _b.Dummy(new Vector3(3f, 0f, -1f), player: false, health: 100f);
        _b.Spawn<IceWizard>(RangedBattle.IceCard(), new Vector3(3f, 0f, -5.5f), true);

        var before = enemy.CurrentState;
        _b.RunUntil(() =>
        {
            // Keeps the state of the last frame before the hit, because the freeze overwrites it
            // and the thaw has to bring it back.
            if (hits == 0) before = enemy.CurrentState;
            return hits == 1;
        }, 4f);
        Assert.Equal(EntityState.Freeze, enemy.CurrentState);
        Assert.Equal(60f, enemy.CurrentHealth, 3);
        // The card freezes for 1.2 s, so the enemy must still be frozen after 1.1 s and free after
        // 1.3 s.
        _b.Run(1.1f);
        Assert.Equal(EntityState.Freeze, enemy.CurrentState);
        _b.Run(0.2f);
        Assert.Equal(before, enemy.CurrentState);
    }

    [Fact]
    public void A_fire_bolt_burns_every_enemy_within_its_radius_and_spares_the_rest()
    {
        int hits = 0;
        EventManager.OnFireWizardHitEnemy += () => hits++;
        // With a radius of 2.5, target and near stand 1.80 apart, so a blast on either one reaches
        // the other. The far enemy is 4.47 from target and 6.10 from near, out of reach of both.
        var target = _b.Dummy(new Vector3(3f, 0f, -1f), player: false, health: 500f);
        var near = _b.Dummy(new Vector3(4.5f, 0f, -2f), player: false, health: 500f);
        var far = _b.Dummy(new Vector3(1f, 0f, 3f), player: false, health: 500f);
        var friend = _b.Dummy(new Vector3(2f, 0f, -1.5f), player: true, health: 500f);
        _b.Spawn<FireWizard>(RangedBattle.FireCard(), new Vector3(3f, 0f, -5.5f), true);

        // One bolt raises one hit event however many enemies it burns; an event per enemy would
        // take the counter from 0 to 2 in a frame and this wait would fail.
        _b.RunUntil(() => hits == 1, 4f);
        // 500 less the card's 110, taken once from each enemy burnt.
        Assert.Equal(390f, target.CurrentHealth, 3);
        Assert.Equal(390f, near.CurrentHealth, 3);
        Assert.Equal(500f, far.CurrentHealth);
        Assert.Equal(500f, friend.CurrentHealth);
        Assert.Contains(_b.Battle.Ctx.Logger.Captured!, e => e.Message == Spell.ExplodeLog);
    }

    [Fact]
    public void A_shooter_whose_enemy_goes_down_mid_shot_calls_the_shot_off_and_idles()
    {
        int fired = 0;
        EventManager.OnArcherFiredArrow += () => fired++;
        var enemy = _b.Dummy(new Vector3(3f, 0f, -1f), player: false, health: 100f);
        var hunter = _b.Spawn<StoneHunter>(RangedBattle.HunterCard(), new Vector3(3f, 0f, -6f), true);
        // Both conditions are needed: the hunter has to be inside a shot, not merely in the attack
        // state between two shots.
        _b.RunUntil(() => hunter.CurrentState == EntityState.Attack && hunter.IsAttacking, 3f);
        _b.Run(0.2f);

        enemy.TakeDamage(1000f, true);
        _b.Battle.Ctx.Step();
        Assert.Equal(EntityState.Idle, hunter.CurrentState);
        Assert.False(hunter.IsAttacking);
        Assert.Null(hunter.Enemy);
        // Gives the cancelled shot time to come out if it were still pending.
        _b.Run(0.5f);
        Assert.Equal(0, fired);
    }

    [Fact]
    public void The_shipped_shooter_cards_get_templates_with_their_projectiles_and_shot_points()
    {
        var catalogue = CardCatalogue.Load();
        // Has to run before Instance, which takes the unitPrefab of a card without a null check.
        UnitTemplates.Attach(catalogue);
        var hunter = Instance<StoneHunter>(catalogue, "Stone Hunter");
        var fire = Instance<FireWizard>(catalogue, "Fire Wizard");
        var ice = Instance<IceWizard>(catalogue, "Ice Wizard");

        Assert.Same(RangedEffects.ArrowTemplate, hunter.ShotTemplate);
        Assert.Same(RangedEffects.FireSpellTemplate, fire.ShotTemplate);
        Assert.Same(RangedEffects.IceSpellTemplate, ice.ShotTemplate);
        Assert.All(new object?[] { hunter.ShotSpawnPoint, fire.ShotSpawnPoint, ice.ShotSpawnPoint }, Assert.NotNull);
        Assert.All(new Entity[] { hunter, fire, ice }, u => Assert.Equal(TroopType.Attacker, ((ITroop)u).GetTroopType()));
        // The shots and their impacts are in the scene's pool as soon as a shooter exists.
        Assert.All(new[] { RangedEffects.ArrowTemplate, RangedEffects.FireSpellTemplate, RangedEffects.IceSpellTemplate, RangedEffects.ArrowHit,
            RangedEffects.FireBlast, RangedEffects.FireStoneHit, RangedEffects.IceBurst }, t => Assert.True(_b.Pool.poolDictionary.ContainsKey(t), t.Name));
    }

    /// <summary>
    /// The unit is not given a side through Initialize; the test needs its components and
    /// templates, not its behaviour. An unknown name fails here with a null reference.
    /// </summary>
    private static T Instance<T>(CardCatalogue catalogue, string name) where T : Entity =>
        catalogue.Find(name)!.unitPrefab!.Instantiate(new Vector3(0f, 0f, -8f), Quaternion.Identity).GetComponent<T>()!;
}

/// <summary>The real battle field with a pool for the shots, test cards of the three shooters and stationary targets.</summary>
internal sealed class RangedBattle
{
    /// <summary>
    /// Property initialisers run before the constructor body, so the world already exists when the
    /// pool object is created.
    /// </summary>
    public UnitBattle Battle { get; } = new();
    public Pool Pool { get; }

    public RangedBattle()
    {
        // The pool goes into the scene before any shooter is spawned, since the shots are
        // registered with it when a shooter comes into being.
        Pool = new GameObject("Pool").AddComponent<Pool>();
        Battle.Ctx.Step();
    }

    public static CardData HunterCard() => Shooter("Test Hunter", "StoneHunter", 7f, 120f, (StatType.AttackPower, 70f), (StatType.AttackRate, 1f));

    public static CardData FireCard() => Shooter("Test Fire Wizard", "FireWizard", 6f, 150f,
        (StatType.AttackRate, 1.6f), (StatType.AttackPower, 110f), (StatType.ExplosionRadius, 2.5f));

    public static CardData IceCard() => Shooter("Test Ice Wizard", "IceWizard", 6f, 100f,
        (StatType.AttackPower, 40f), (StatType.AttackRate, 1.8f), (StatType.FreezeDuration, 1.2f));

    /// <summary>
    /// Any name other than the first two gets the ice card, a misspelt one included.
    /// </summary>
    public static CardData CardOf(string kind) => kind switch
    {
        "StoneHunter" => HunterCard(),
        "FireWizard" => FireCard(),
        _ => IceCard(),
    };

    /// <summary>
    /// One range serves for both attacking and pushing, so a shooter needs to come no closer to a
    /// rock than to an enemy. The stats in own are added after the shared ones and should not
    /// repeat them.
    /// </summary>
    private static CardData Shooter(string name, string kind, float range, float impulse, params (StatType, float)[] own)
    {
        var stats = new List<(StatType, float)>
        {
            (StatType.Health, 300f), (StatType.MoveSpeed, 2.5f), (StatType.AttackRange, range), (StatType.PushRange, range),
            (StatType.PushImpulse, impulse), (StatType.TargetFindRange, 10f),
        };
        stats.AddRange(own);
        var card = UnitField.Card(name, kind, stats.ToArray());
        card.troopType = TroopType.Attacker;
        return card;
    }

    public T Spawn<T>(CardData card, Vector3 at, bool player) where T : Entity => Battle.Spawn<T>(card, at, player);

    /// <summary>A unit that stands where it lands: a shifter that cannot walk.</summary>
    public RockShifter Dummy(Vector3 at, bool player, float health)
    {
        // The card carries Health alone; without a MoveSpeed stat the unit stays put, which keeps
        // the distances in the tests exact.
        var unit = Battle.Spawn<RockShifter>(UnitField.Card("Test Dummy", "RockShifter", (StatType.Health, health)), at, player);
        Land(unit);
        return unit;
    }

    /// <summary>
    /// A unit has the state None until it has landed. Fails the test if that takes more than 2 s.
    /// </summary>
    public void Land(Entity unit) => RunUntil(() => unit.CurrentState != EntityState.None, 2f);

    public Arrow? ArrowIn(Entity unit) => unit.GetComponentInChildren<Arrow>();

    public void Run(float seconds) => Battle.Run(seconds);

    public void RunUntil(Func<bool> done, float maxSeconds) => Battle.RunUntil(done, maxSeconds);
}
