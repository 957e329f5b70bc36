/*
 * Checks how shifters and smashers move a rock, by stepping a full battlefield and reading the
 * rock's velocity and position. A shifter takes a slot, is parented to it and adds a lasting force
 * until it leaves; a smasher stays unparented and gives a short impulse with each punch. Most
 * expected numbers follow from that: velocity is the sum of the forces at work, and distance is
 * velocity / 100 mass × time. Ways of losing the push are covered too: death, freezing, a rushing
 * rock and the end of the match. A second class measures memory allocated while units push and
 * walk.
 */
using System.Numerics;
using Game.Battle;
using Game.Content;
using Game.Framework;
using Game.Tests.Framework;
using Game.Units;

namespace Game.Tests.Units;

/// <summary>Shifters and smashers on the real battle field: three lanes, one rock in each, towers at both ends.</summary>
public class RockPusherTests
{
    private readonly UnitBattle _battle = new();

    private RockHandler MiddleRock => _battle.MiddleRock;
    private BattleField Field => _battle.Field;
    private Engine.Core.EngineContext Ctx => _battle.Ctx;

    private RockShifter Shifter(float x, bool player = true, float force = 40f) => _battle.Shifter(x, player, force);
    private StoneSmasher Smasher(float x, bool player = true) => _battle.Smasher(x, player);
    private void RunUntil(Func<bool> done, float maxSeconds) => _battle.RunUntil(done, maxSeconds);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_shifter_walks_to_a_free_slot_and_leans_on_the_rock_toward_the_other_side(bool player)
    {
        var shifter = Shifter(0.4f, player);
        RunUntil(() => shifter.CurrentState == EntityState.Push, 5f);

        var slot = shifter.PusherPoint!;
        Assert.Same(MiddleRock, shifter.Rock);
        Assert.Same(slot.Transform, shifter.Transform.Parent);
        Assert.Same(shifter, slot.entity);
        Assert.True(slot.Transform.IsChildOf(player ? MiddleRock._pusherPointsForPlayer! : MiddleRock._pusherPointsForEnemy!));
        // The default force of 40, signed by side and not divided by mass.
        Assert.Equal(new Vector3(0f, 0f, player ? 40f : -40f), MiddleRock.Velocity);

        float z0 = MiddleRock.Transform.Position.Z;
        Ctx.RunSeconds(2f);
        // 40 / 100 mass for 2 s moves the rock 0.8.
        Assert.Equal(z0 + (player ? 0.8f : -0.8f), MiddleRock.Transform.Position.Z, 2);
        // The shifter rides along as a child of the slot, so its local position stays at zero
        // while the rock rolls.
        Assert.Equal(Vector3.Zero, shifter.Transform.LocalPosition);
    }

    [Fact]
    public void A_lone_shifter_rolls_its_rock_into_the_bot_s_tower_and_moves_on_when_it_rushes()
    {
        var shifter = Shifter(0.4f);
        // Index 1 is the middle lane, matching MiddleRock, which is Rocks[1].
        var tower = Field.EnemyTowers[1];
        // One shifter moves the rock at 0.4 a second, at most 16 units in 40 s, hence the long
        // limit.
        RunUntil(() => MiddleRock.Rush, 40f);

        Assert.NotEqual(EntityState.Push, shifter.CurrentState);
        Assert.Null(shifter.Transform.Parent);
        // The rock leaves the registry when it starts to rush, while the tower is struck off by
        // the time the rock has come to its end.
        Assert.DoesNotContain(MiddleRock, Field.Registry.RockHandlers);
        RunUntil(() => MiddleRock.End, 3f);
        Assert.DoesNotContain(tower, Field.Registry.enemyTowers);

        // It takes up the next rock across the field.
        RunUntil(() => shifter.CurrentState == EntityState.Push, 10f);
        Assert.NotSame(MiddleRock, shifter.Rock);
        Assert.True(shifter.Rock!.Velocity.Z > 0f);
    }

    [Fact]
    public void Three_shifters_take_three_slots_and_push_three_times_as_hard()
    {
        var crew = new[] { Shifter(-0.6f), Shifter(0.2f), Shifter(0.9f) };
        RunUntil(() => crew.All(s => s.CurrentState == EntityState.Push), 8f);

        Assert.Equal(3, crew.Select(s => s.PusherPoint).Distinct().Count());
        // Three forces of 40 add up to 120, which moves the rock 1.2 in the second that follows.
        Assert.Equal(new Vector3(0f, 0f, 120f), MiddleRock.Velocity);
        float z0 = MiddleRock.Transform.Position.Z;
        Ctx.RunSeconds(1f);
        Assert.Equal(z0 + 1.2f, MiddleRock.Transform.Position.Z, 2);
    }

    [Fact]
    public void A_fourth_shifter_finds_no_slot_and_waits_for_one()
    {
        var crew = new[] { Shifter(-0.6f), Shifter(0.2f), Shifter(0.9f) };
        RunUntil(() => crew.All(s => s.CurrentState == EntityState.Push), 8f);
        // Spawned after the three have their slots, so it cannot win a place from one of them on
        // the way.
        var late = Shifter(0.4f);
        Ctx.RunSeconds(3f);
        Assert.NotEqual(EntityState.Push, late.CurrentState);
        Assert.Equal(new Vector3(0f, 0f, 120f), MiddleRock.Velocity);

        // The death frees a slot and takes 40 off the rock; the late shifter brings it back to
        // 120.
        crew[0].TakeDamage(1000f, false);
        RunUntil(() => late.CurrentState == EntityState.Push, 5f);
        Assert.Equal(new Vector3(0f, 0f, 120f), MiddleRock.Velocity);
    }

    [Fact]
    public void The_rock_s_velocity_returns_exactly_to_its_former_value_when_a_shifter_leaves_the_push()
    {
        var earlier = new Vector3(0f, 0f, -12.5f);
        // A lasting force against the shifter's push, so the rock has a velocity to return to that
        // is not zero. Together they give 41.3 - 12.5 = 28.8 while it pushes.
        MiddleRock.ApplyForce(earlier);
        var shifter = Shifter(0.4f, force: 41.3f);
        RunUntil(() => shifter.CurrentState == EntityState.Push, 5f);
        var slot = shifter.PusherPoint!;
        Assert.NotEqual(earlier, MiddleRock.Velocity);

        shifter.TakeDamage(1000f, false);
        // Read without a step in between: the force, the parent and the slot have to be released
        // within TakeDamage itself. The comparison has no tolerance, so the smallest remainder
        // would fail.
        Assert.Equal(earlier, MiddleRock.Velocity);
        Assert.Null(shifter.Transform.Parent);
        Assert.Null(slot.entity);
        Ctx.RunSeconds(0.5f);
        Assert.Equal(earlier, MiddleRock.Velocity);
    }

    [Fact]
    public void A_freeze_lifts_the_push_for_its_length_and_the_same_force_comes_back_after_it()
    {
        var shifter = Shifter(0.4f);
        RunUntil(() => shifter.CurrentState == EntityState.Push, 5f);

        shifter.Freeze(10f, 1f);
        Assert.Equal(Vector3.Zero, MiddleRock.Velocity);
        Ctx.RunSeconds(0.6f);
        // A second freeze restarts the time instead of adding to it. It comes at 0.6 s and lasts
        // until 1.6 s, so the shifter is frozen at 1.2 s and pushing at 1.7 s; lengths added
        // together would hold it until 2 s.
        shifter.Freeze(0f, 1f);
        Ctx.RunSeconds(0.6f);
        Assert.Equal(EntityState.Freeze, shifter.CurrentState);
        Assert.Equal(Vector3.Zero, MiddleRock.Velocity);

        Ctx.RunSeconds(0.5f);
        Assert.Equal(EntityState.Push, shifter.CurrentState);
        Assert.Equal(new Vector3(0f, 0f, 40f), MiddleRock.Velocity);
        Assert.Same(shifter.PusherPoint!.Transform, shifter.Transform.Parent);
    }

    [Fact]
    public void A_shifter_frozen_on_a_rock_that_starts_to_rush_gets_off_and_thaws_idle()
    {
        var shifter = Shifter(0.4f);
        RunUntil(() => shifter.CurrentState == EntityState.Push, 5f);
        shifter.Freeze(0f, 1f);
        // Places the rock by hand where it will rush within 0.2 s, before the one-second freeze
        // runs out.
        MiddleRock.Transform.Position = new System.Numerics.Vector3(0f, 0f, 11.2f);
        RunUntil(() => MiddleRock.Rush, 0.2f);

        Assert.Null(shifter.Transform.Parent);
        Assert.Equal(EntityState.Freeze, shifter.CurrentState);
        // With the rock forgotten while still frozen, there is no push to resume after the thaw.
        Assert.Null(shifter.Rock);
        var rushing = MiddleRock.Velocity;
        Ctx.RunSeconds(1.1f);
        Assert.NotEqual(EntityState.Push, shifter.CurrentState);
        // A thaw that gave the force back would add 40 to the rushing rock.
        Assert.Equal(rushing, MiddleRock.Velocity);
    }

    [Fact]
    public void A_smasher_punches_its_rock_in_a_loop_one_impulse_a_punch()
    {
        int punches = 0;
        EventManager.OnBigGuyPunchStone += () => punches++;
        var smasher = Smasher(0.4f);
        RunUntil(() => punches == 1, 6f);

        // The impulse lasts 0.2 s: 300 / 100 mass for 0.2 s moves the rock 0.6.
        Assert.Equal(new Vector3(0f, 0f, 300f), MiddleRock.Velocity);
        float z0 = MiddleRock.Transform.Position.Z;
        // Outlasts the impulse of 0.2 s, so the velocity must be back at zero before the next
        // punch.
        Ctx.RunSeconds(0.3f);
        Assert.Equal(Vector3.Zero, MiddleRock.Velocity);
        Assert.Equal(z0 + 0.6f, MiddleRock.Transform.Position.Z, 1);

        RunUntil(() => punches == 4, 5f);
        Assert.Same(MiddleRock, smasher.Rock);
        // Unlike a shifter, a smasher is never made a child of its slot here; it stays with the
        // rock through its Rock reference.
        Assert.Null(smasher.Transform.Parent);
    }

    [Fact]
    public void A_smasher_that_dies_before_its_punch_lands_leaves_the_rock_alone()
    {
        int punches = 0;
        EventManager.OnBigGuyPunchStone += () => punches++;
        var smasher = Smasher(0.4f);
        RunUntil(() => smasher.CurrentState == EntityState.Push, 6f);
        var z0 = MiddleRock.Transform.Position;

        // Lands the death between the start of the push state and the blow, so a punch already
        // begun must be dropped. The 1.5 s that follow would show one that came late.
        Ctx.RunSeconds(0.2f);
        smasher.TakeDamage(1000f, true);
        Ctx.RunSeconds(1.5f);

        Assert.Equal(0, punches);
        Assert.Equal(Vector3.Zero, MiddleRock.Velocity);
        Assert.Equal(z0, MiddleRock.Transform.Position);
    }

    [Fact]
    public void Two_smashers_punch_the_same_rock_from_different_slots()
    {
        int punches = 0;
        EventManager.OnBigGuyPunchStone += () => punches++;
        var a = Smasher(0.1f);
        var b = Smasher(0.5f);
        int sharedFrames = 0;
        // Steps frame by frame for 8 s because the rule has to hold in every frame, whereas
        // RunUntil looks for one frame that meets a condition.
        for (int i = 0; i < 8 * 60; i++)
        {
            Ctx.Step();
            var slotA = a.PusherPoint;
            // Both may make for the same slot while it is free; a frame counts as shared once the
            // slot has an occupant.
            if (slotA != null && slotA == b.PusherPoint && slotA.entity != null) sharedFrames++;
        }
        Assert.Equal(0, sharedFrames);
        Assert.True(punches >= 6, punches + " punches");
        // Six punches of 0.6 would carry the rock 3.6, so 2 leaves room for a last impulse cut
        // short.
        Assert.True(MiddleRock.Transform.Position.Z > 2f);
    }

    [Fact]
    public void The_end_of_the_match_stops_every_unit_where_it_stands()
    {
        var pusher = Shifter(0.4f);
        var smasher = Smasher(-5.2f);
        var walker = Shifter(5.8f, player: false);
        // The smasher must have landed, because None is also the state before landing and would
        // otherwise pass the check below without being caused by the end of the match.
        RunUntil(() => pusher.CurrentState == EntityState.Push && smasher.CurrentState != EntityState.None, 5f);

        EventManager.RaiseOnGameEnd();
        var units = new Entity[] { pusher, smasher, walker };
        // ToArray reads the positions now; a lazy query would read them after the run and compare
        // the units with themselves.
        var at = units.Select(u => u.Transform.Position).ToArray();
        Ctx.RunSeconds(3f);

        for (int i = 0; i < units.Length; i++)
        {
            Assert.Equal(EntityState.None, units[i].CurrentState);
            Assert.Null(units[i].Rock);
            Assert.Null(units[i].PusherPoint);
            Assert.Equal(at[i].X, units[i].Transform.Position.X, 3);
            Assert.Equal(at[i].Z, units[i].Transform.Position.Z, 3);
        }
        Assert.Null(pusher.Transform.Parent);
    }
}

/// <summary>
/// Guards the per-frame code of units against garbage, on a battle with two shifters on one rock
/// and a smasher and a bot's shifter in the other lanes.
/// </summary>
public class RockPusherAllocationTests
{
    private readonly UnitBattle _battle = new();

    [Fact]
    public void Units_pushing_and_walking_allocate_nothing_frame_to_frame()
    {
        var crew = new Entity[] { _battle.Shifter(-0.6f), _battle.Shifter(0.2f), _battle.Smasher(5.5f), _battle.Shifter(-5.5f, player: false) };
        _battle.RunUntil(() => crew[0].CurrentState == EntityState.Push && crew[1].CurrentState == EntityState.Push, 8f);
        // A second of warm-up takes one-time allocations, such as lazily made buffers, out of the
        // measurement.
        _battle.Ctx.RunSeconds(1f);

        // Counts the bytes of this thread alone, so work on other threads does not disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        _battle.Ctx.RunSeconds(1f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Some slack is left for stray allocations, but not for one per unit and frame: 4 units ×
        // 60 frames × 24 bytes, the smallest object on 64-bit .NET, is already 5760.
        Assert.True(allocated < 4096, allocated + " bytes allocated in a second of pushing");
    }
}
