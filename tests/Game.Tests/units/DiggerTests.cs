/*
 * Runs the digger through its whole life: the dig underground, the climb out, the pickaxe throw,
 * the pull on a rock and the ways that pull can be broken off. Most tests spawn a digger in a
 * shared UnitBattle, advance time with Run or RunUntil, and compare the rock's velocity with the
 * pull written on the card. Counters fed by EventManager show how often each stage happened. The
 * dig's end point is tested on a plain UnitField with a navigation mesh built for the case, and a
 * second class measures memory allocated while diggers and a spell are running.
 */
using System.Numerics;
using Engine.Core;
using Engine.Navigation;
using Game.Battle;
using Game.Content.Humanoid;
using Game.Content.Units;
using Game.Framework;
using Game.Progression;
using Game.Tests.Framework;
using Game.Units;

namespace Game.Tests.Units;

/// <summary>The miner on the real battle field: the dig, the break-out, the pickaxe throw and the pull on the rope.</summary>
public class DiggerTests
{
    /// <summary>
    /// Goes into the card as PushForceOverTime and is also the rock speed the tests expect, so the
    /// two stay in step.
    /// </summary>
    private const float Pull = 50f;

    private readonly UnitBattle _battle = new();
    private int _digUps, _throws, _pulls;

    /// <summary>
    /// xUnit builds a new instance for each test, so the battle is fresh and the counters start at
    /// zero.
    /// </summary>
    public DiggerTests()
    {
        EventManager.OnMinerGuyDigUp += () => _digUps++;
        EventManager.OnMinerGuyThrowPickAxe += () => _throws++;
        EventManager.OnMinerGuyPullStone += () => _pulls++;
    }

    public static CardData DiggerCard(float health = 450f) =>
        UnitField.Card(Entity.BaseDiggerName, "BaseDigger", (StatType.Health, health), (StatType.MoveSpeed, 2.5f), (StatType.PushForceOverTime, Pull));

    private RockHandler LeftRock => _battle.Field.Rocks[0];

    /// <summary>
    /// The default x of -5.5 lines the digger up with the left rock; the player starts at z -8 and
    /// the bot at z 8.
    /// </summary>
    private BaseDigger Digger(bool player, float x = -5.5f) =>
        _battle.Spawn<BaseDigger>(DiggerCard(), new Vector3(x, 0f, player ? -8f : 8f), player);

    /// <summary>
    /// The flag turns true once the pull acts on the rock, after the dig, climb and throw; seven
    /// seconds is the limit for all of them.
    /// </summary>
    private void UntilPulling(BaseDigger digger) => _battle.RunUntil(() => digger._isForceApplied, 7f);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_digger_burrows_ten_units_toward_the_other_side_breaks_out_and_pulls_the_rock_level_with_it(bool player)
    {
        float side = player ? 1f : -1f;
        var digger = Digger(player);
        // The dig is ten units long: from -8 to 2 for the player, from 8 to -2 for the bot.
        Assert.Equal(-8f * side + 10f * side, digger.LineEnd.Z, 3);
        Assert.Equal(-5.5f, digger.LineEnd.X, 3);
        Assert.False(digger._previewRenderer!.Enabled);

        // Underground it counts as dead and does not come up by itself before the dig is over.
        _battle.Run(0.45f);
        Assert.Equal(EntityState.None, digger.CurrentState);
        Assert.True(digger.Transform.Position.Y <= -3.11f);
        digger.TakeDamage(100f, true);
        // The hit of 100 is ignored while underground, so health stays at the card's 450.
        Assert.Equal(450f, digger.CurrentHealth);
        _battle.Run(3.5f);
        // At 3.95 seconds the digger is still below ground, and no dig-up event has been raised.
        Assert.Equal(EntityState.None, digger.CurrentState);
        Assert.Equal(0, _digUps);

        UntilPulling(digger);
        Assert.Equal(EntityState.Push, digger.CurrentState);
        // Precision 0 compares whole units, which leaves room for small offsets from the climb
        // out.
        Assert.Equal(2f * side, digger.Transform.Position.Z, 0);
        Assert.Same(LeftRock, digger.Rock);
        Assert.Same(LeftRock.Transform, digger._pickAxe!.Parent);
        Assert.Equal(new Vector3(0f, 0f, Pull * side), LeftRock.Velocity);
        Assert.Equal((1, 1, 1), (_digUps, _throws, _pulls));

        // The rope runs from the digger to its pickaxe on the rock.
        _battle.Ctx.Step();
        var rope = digger._previewRenderer;
        Assert.True(rope.Enabled);
        Assert.Equal(0.5f, rope.StartWidth);
        Assert.Equal(BaseDigger.RopeColor, rope.EndColor);
        Assert.Equal(digger._pickAxe.Position, rope.GetPosition(1));

        var log = _battle.Ctx.Logger;
        // Both sides pass through the same states, but only the player's digger writes them to the
        // log, hence zero for the bot.
        Assert.Equal(player ? 1 : 0, log.CountCaptured("EnterState: Push"));
        Assert.Equal(player ? 1 : 0, log.CountCaptured("EnterState: Idle"));
    }

    /// <summary>
    /// The mesh reaching z 20 leaves room for the full dig from -8 to 2. The one ending at z -1
    /// cuts the dig short at -1. Without a mesh the end falls back to the start, -8.
    /// </summary>
    [Theory]
    [InlineData(20f, 2f)]
    [InlineData(-1f, -1f)]
    [InlineData(null, -8f)]
    public void The_dig_ends_on_the_nearest_walkable_point_ahead_or_where_it_started_when_there_is_none(float? meshEnd, float endZ)
    {
        var field = new UnitField(navMesh: false);
        if (meshEnd != null) field.Ctx.Navigation.Mesh = new NavMeshBuilder().AddRectangle(-12f, -20f, 12f, meshEnd.Value).Build();
        var digger = field.Spawn<BaseDigger>(DiggerCard(), new Vector3(1f, 0f, -8f), player: true);

        Assert.Equal(endZ, digger.LineEnd.Z, 3);
        Assert.Equal(0.11f, digger.LineEnd.Y);
        Assert.Equal(digger.LineStart.X, digger.LineEnd.X);
        field.Run(5f);
        Assert.Equal(endZ, digger.Transform.Position.Z, 1);
    }

    [Fact]
    public void While_its_card_is_dragged_the_digger_shows_the_line_it_will_dig()
    {
        // Passing null for the player leaves the unit in preview, where it follows the pointer.
        var digger = _battle.Spawn<BaseDigger>(DiggerCard(), new Vector3(0f, 0f, -8f), player: null);
        var screen = _battle.Field.Camera.WorldToScreenPoint(new Vector3(2f, 0.02f, -9f));
        _battle.Ctx.Input.SetMousePosition(new Vector2(screen.X, screen.Y));
        _battle.Ctx.Step();

        var line = digger._previewRenderer!;
        Assert.True(line.Enabled);
        Assert.Equal(EntityState.Preview, digger.CurrentState);
        // Pointing at z -9 puts the line's start one unit ahead, at -8, and its end ten further
        // on, at 2.
        Assert.Equal(new Vector3(2f, 0.1f, -8f), Round(line.GetPosition(0)));
        Assert.Equal(new Vector3(2f, 0.11f, 2f), Round(line.GetPosition(1)));
    }

    /// <summary>
    /// Rounds to hundredths because the point went through a projection to the screen and back.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2), MathF.Round(v.Z, 2));

    [Fact]
    public void A_digger_that_dies_lets_go_of_its_rock_and_takes_its_pickaxe_and_rope_with_it()
    {
        // The rock already moves at -7.5 before the digger adds its pull, so the test can tell
        // taking back that pull from simply stopping the rock.
        var earlier = new Vector3(0f, 0f, -7.5f);
        LeftRock.ApplyForce(earlier);
        var digger = Digger(player: true);
        UntilPulling(digger);
        // Both references are taken before the death so that their destruction can be checked
        // afterwards.
        var pickAxe = digger._pickAxe!;
        var rope = digger._previewRenderer!;

        digger.TakeDamage(1000f, true);
        Assert.Equal(earlier, LeftRock.Velocity);
        _battle.Ctx.Step();
        Assert.True(pickAxe.IsDestroyed);
        Assert.True(rope.IsDestroyed);
        _battle.Run(1f);
        Assert.Equal(earlier, LeftRock.Velocity);
        // A second later the velocity is unchanged and no further pull was counted, so nothing
        // takes the rock up again after death.
        Assert.Equal(1, _pulls);
    }

    [Fact]
    public void A_freeze_lets_go_of_the_pull_for_its_length_and_takes_the_same_pull_up_again()
    {
        var digger = Digger(player: true);
        UntilPulling(digger);

        digger.Freeze(0f, 1f);
        Assert.Equal(Vector3.Zero, LeftRock.Velocity);
        // The one-second freeze still holds at 0.9 seconds and is over at 1.1, when the same
        // velocity must be back.
        _battle.Run(0.9f);
        Assert.Equal(Vector3.Zero, LeftRock.Velocity);
        _battle.Run(0.2f);
        Assert.Equal(EntityState.Push, digger.CurrentState);
        Assert.Equal(new Vector3(0f, 0f, Pull), LeftRock.Velocity);
    }

    [Fact]
    public void A_pickaxe_that_lands_during_a_freeze_pulls_once_the_freeze_is_over_and_only_once()
    {
        var digger = Digger(player: true);
        // Stops while the pickaxe is in flight: thrown, but not yet pushing.
        _battle.RunUntil(() => digger._throw, 7f);
        Assert.False(digger.IsPushing);

        digger.Freeze(0f, 1f);
        _battle.Run(0.5f);
        // The pickaxe has landed, so the digger counts as pushing, yet the rock stays still until
        // the freeze ends.
        Assert.True(digger.IsPushing);
        Assert.Equal(Vector3.Zero, LeftRock.Velocity);
        _battle.Run(0.6f);
        // Exactly one pull of 50; had both the landing and the thaw applied it, the speed would be
        // 100.
        Assert.Equal(new Vector3(0f, 0f, Pull), LeftRock.Velocity);
    }

    [Fact]
    public void A_digger_lets_go_when_its_rock_rushes_and_waits_without_throwing_again()
    {
        var digger = Digger(player: true);
        UntilPulling(digger);
        // Moving the rock this far toward the bot's end sets off its rush; the extra step
        // afterwards gives the digger time to react.
        LeftRock.Transform.Position = new Vector3(-5.5f, 0f, 11.2f);
        _battle.RunUntil(() => LeftRock.Rush, 0.5f);
        _battle.Ctx.Step();

        Assert.Equal(EntityState.Idle, digger.CurrentState);
        Assert.False(digger._previewRenderer!.Enabled);
        _battle.Run(3f);
        Assert.Equal(EntityState.Idle, digger.CurrentState);
        // Still one throw and one pull after three idle seconds.
        Assert.Equal((1, 1), (_throws, _pulls));
    }

    [Fact]
    public void When_the_match_ends_underground_the_digger_never_comes_up()
    {
        var digger = Digger(player: true);
        // At 1.5 seconds the digger is well inside a dig that lasts more than 3.95.
        _battle.Run(1.5f);
        var at = digger.Transform.Position;
        EventManager.RaiseOnGameEnd();
        _battle.Run(5f);

        Assert.Equal(EntityState.None, digger.CurrentState);
        // The position is compared exactly, so even a slight further movement would fail.
        Assert.Equal(at, digger.Transform.Position);
        Assert.Equal(0, _digUps);
        Assert.False(digger._ddustParticle!.ActiveSelf);
    }

    [Fact]
    public void The_shipped_digger_card_gets_a_miner_with_a_pickaxe_a_dig_line_and_its_dust()
    {
        var card = CardCatalogue.Load().Find(Entity.BaseDiggerName)!;
        Assert.Equal(1, UnitTemplates.Attach(new[] { card }));
        var digger = card.unitPrefab!.Instantiate(new Vector3(0f, 0f, -8f), Quaternion.Identity).GetComponent<BaseDigger>()!;

        Assert.Same(card, digger.CardData);
        Assert.Equal(TroopType.Pusher, digger.GetTroopType());
        Assert.True(digger._pickAxe!.IsChildOf(digger.Animator!.Transform));
        Assert.Equal(HumanoidBones.Body, digger._hand!.Name);
        Assert.Same(DiggerTemplates.DigUpEffect, digger._digUpParticle);
        Assert.False(digger._ddustParticle!.ActiveSelf);
        Assert.True(digger._previewRenderer!.Enabled);
        // The dig line is kept out of the unit's own renderer list, so anything applied through
        // that list passes it by.
        Assert.DoesNotContain(digger._previewRenderer, digger.Renderers);
    }
}

/// <summary>
/// Runs a pulling digger, a previewed digger and an aimed spell together and checks that a second
/// of play allocates under 4096 bytes on the current thread.
/// </summary>
public class DiggerAllocationTests
{
    private readonly UnitBattle _battle = new();

    [Fact]
    public void Pulling_showing_the_dig_line_and_aiming_a_spell_allocate_nothing_frame_to_frame()
    {
        var puller = _battle.Spawn<BaseDigger>(DiggerTests.DiggerCard(), new Vector3(-5.5f, 0f, -8f), player: true);
        _battle.RunUntil(() => puller._isForceApplied, 7f);
        _battle.Spawn<BaseDigger>(DiggerTests.DiggerCard(), new Vector3(4f, 0f, -8f), player: null);
        var spellCard = UnitField.Card("Aimed Spell", "InfernoDrop", (StatType.ExplosionRadius, 3f));
        UnitTemplates.Create(spellCard)!.Instantiate(new Vector3(0f, 0f, 5f), Quaternion.Identity);
        var screen = _battle.Field.Camera.WorldToScreenPoint(new Vector3(4f, 0.02f, -7f));
        _battle.Ctx.Input.SetMousePosition(new Vector2(screen.X, screen.Y));
        // Half a second of warm-up keeps first-use allocations out of the measurement.
        _battle.Run(0.5f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        _battle.Run(1f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated < 4096, allocated + " bytes allocated in a second");
    }
}
