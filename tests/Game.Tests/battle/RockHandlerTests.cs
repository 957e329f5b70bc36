/*
 * Drives a rock through its states: pushed by forces, rushing once a tower is closer than five
 * units, and finished when that tower falls. Every test builds its own RockArena, places a rock
 * with AddRock and advances the arena's context before reading the result. Towers stand at z = -10
 * for the player and z = 10 for the enemy, so many start positions are written as a distance from
 * one row. The rush begins in one frame and the tower falls in a later one, which is why the
 * destruction tests step twice.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Battle;
using Game.Content;
using Game.Framework;

namespace Game.Tests.Battle;

public class RockHandlerTests
{
    private const float TowerZ = RockArena.TowerZ;
    /// <summary>
    /// Serves as a start position midway between the tower rows, 10 units from each and so out of
    /// rush range, and as the expected velocity of a stopped rock.
    /// </summary>
    private static readonly Vector3 Still = Vector3.Zero;

    [Theory]
    [InlineData(5f, false)]
    [InlineData(4.999f, true)]
    public void A_rock_rushes_only_when_strictly_closer_than_five_units(float distance, bool rushes)
    {
        var arena = new RockArena();
        // Lane 0 has x = 0 for both the rock and its towers, so the z offset is the whole
        // distance: 5 puts the rock at z = -5, and 4.999 at z = -5.001, just inside the range.
        var rock = arena.AddRock(new Vector3(0f, 0f, -TowerZ + distance));
        arena.Context.Step();

        Assert.Equal(rushes, rock.Rush);
        // Starting the rush takes the rock out of the registry and switches its collider on in the
        // same frame; until then it is listed and its collider is off.
        Assert.Equal(!rushes, arena.Registry.RockHandlers.Contains(rock));
        Assert.Equal(rushes, rock.GetComponent<Collider>()!.Enabled);
        Assert.False(rock.End);
    }

    [Theory]
    [InlineData(true, -50f)]
    [InlineData(false, 50f)]
    public void The_rush_impulse_points_at_the_tower_that_caused_it(bool playerSide, float expectedZ)
    {
        var arena = new RockArena();
        var rock = arena.AddRock(new Vector3(0f, 0f, playerSide ? -TowerZ + 4f : TowerZ - 4f));
        rock.ApplyForce(new Vector3(3f, 0f, 0f));
        arena.Context.Step();

        Assert.True(rock.Rush);
        // The impulse of 50 is added to the lasting force instead of replacing it, so the sideways
        // 3 survives. At z = -6 the player tower lies towards negative z, hence -50; at z = 6 the
        // enemy tower gives +50.
        Assert.Equal(new Vector3(3f, 0f, expectedZ), rock.Velocity);
        // While rushing, lasting forces no longer count either way.
        rock.ApplyForce(new Vector3(0f, 0f, 100f));
        rock.RemoveForce(new Vector3(0f, 0f, 100f));
        Assert.Equal(new Vector3(3f, 0f, expectedZ), rock.Velocity);
    }

    [Theory]
    [InlineData(2f, true)]
    [InlineData(2.001f, false)]
    public void A_rushing_rock_destroys_its_tower_within_two_units(float distance, bool destroys)
    {
        var arena = new RockArena();
        // Too heavy for the rush impulse to move it this frame, so the distance stays as set.
        var rock = arena.AddRock(new Vector3(0f, 0f, -TowerZ + distance), mass: 1e9f);
        arena.Context.Step();
        Assert.True(rock.Rush);
        // Even a rock placed exactly 2 units away only starts its rush in the first frame; the
        // tower is not hit until the next.
        Assert.False(rock.End);

        arena.Context.Step();
        Assert.Equal(destroys, rock.End);
        Assert.Equal(destroys ? 2 : 3, arena.Registry.playerTowers.Count);
        Assert.Equal(!destroys, rock._rockVisual!.GameObject.ActiveSelf);
        Assert.Equal(destroys, rock._rockParticle!.ActiveSelf);
        Assert.Equal(!destroys, arena.WallOf(arena.PlayerTowers[0])._wall!.ActiveSelf);
        // The colour bar is credited to the side opposite the fallen tower: a player tower down
        // gives the bot's bar.
        Assert.Equal(destroys ? new[] { "ColorBar(bot)" } : Array.Empty<string>(), ResultJournal.Of(arena.Ui));
    }

    /// <summary>
    /// The count after the fall decides: 2 towers leave 1 and end the match, while 1 leaves 0 and 3
    /// leave 2, and neither of those ends it. The other side keeps 3 throughout.
    /// </summary>
    [Theory]
    [InlineData(true, 2, true, EX_GameManager.STATE.Lose)]
    [InlineData(false, 2, true, EX_GameManager.STATE.Win)]
    [InlineData(true, 1, false, EX_GameManager.STATE.Idle)]
    [InlineData(false, 3, false, EX_GameManager.STATE.Idle)]
    public void The_match_ends_when_the_side_is_left_with_exactly_one_tower_entry(bool playerSide, int towers, bool ends, EX_GameManager.STATE expected)
    {
        var arena = new RockArena(playerTowers: playerSide ? towers : 3, enemyTowers: playerSide ? 3 : towers);
        // The -1 tells "the end was never announced" apart from "announced before any wall fell",
        // which would leave 0.
        int gameEnds = 0, wallsDown = 0, wallsDownAtEnd = -1;
        EventManager.OnGameEnd += () => { gameEnds++; wallsDownAtEnd = wallsDown; };
        EventManager.OnWallDestroy += () => wallsDown++;
        var rock = arena.AddRock(new Vector3(0f, 0f, playerSide ? -TowerZ + 1.9f : TowerZ - 1.9f), mass: 1e9f);
        // At 1.9 units the first frame starts the rush and the second destroys the tower.
        arena.Context.RunFrames(2);

        Assert.True(rock.End);
        Assert.Equal(towers - 1, (playerSide ? arena.Registry.playerTowers : arena.Registry.enemyTowers).Count);
        Assert.Equal(expected, EX_GameManager.Instance!.state);
        Assert.Equal(ends ? 1 : 0, gameEnds);
        // The wall falls in the same frame as its tower, before the end of the match is announced.
        Assert.Equal(1, wallsDown);
        if (ends) Assert.Equal(1, wallsDownAtEnd);
        Assert.Equal(new[] { playerSide ? "ColorBar(bot)" : "ColorBar(player)" }, ResultJournal.Of(arena.Ui));

        // Three seconds outlast the two-second delay of the result panel, so an ended match adds
        // one journal entry to the colour bar and a running match adds none.
        arena.Context.RunSeconds(3f);
        Assert.Equal(ends ? 2 : 1, ResultJournal.Of(arena.Ui).Count);
    }

    [Theory]
    [InlineData(true, "ShowGameOverPanel")]
    [InlineData(false, "ShowLevelCompletePanel")]
    public void The_result_panel_follows_the_destruction_by_two_seconds(bool playerSide, string panel)
    {
        var arena = new RockArena(playerTowers: 2, enemyTowers: 2);
        var rock = arena.AddRock(new Vector3(0f, 0f, playerSide ? -TowerZ + 1.9f : TowerZ - 1.9f), mass: 1e9f);
        arena.Context.RunFrames(2);
        Assert.True(rock.End);
        // Start of the measured delay. The loop below gives up after 5 seconds, so a panel that
        // never appears fails the comparison with 2.0 instead of hanging the test.
        double destroyedAt = arena.Context.Time.TimeAsDouble;

        while (!ResultJournal.Of(arena.Ui).Contains(panel) && arena.Context.Time.TimeAsDouble < destroyedAt + 5) arena.Context.Step();

        Assert.Equal(2.0, arena.Context.Time.TimeAsDouble - destroyedAt, 3);
        // A finished rock does nothing more: it neither moves nor turns.
        Vector3 at = rock.Transform.Position;
        rock.ApplyInstantForce(new Vector3(0f, 0f, 500f));
        arena.Context.RunFrames(5);
        Assert.Equal(at, rock.Transform.Position);
    }

    [Fact]
    public void Pushers_are_sent_away_at_the_rush_and_the_force_they_take_back_stays_in_the_rock()
    {
        var arena = new RockArena();
        // The rock starts 5.05 units from the enemy tower, just out of range, so it is the pushers
        // that must carry it the last stretch into the rush.
        var rock = arena.AddRock(new Vector3(0f, 0f, TowerZ - 5.05f));
        var first = arena.AddPusher(rock, player: true, force: 40f);
        var second = arena.AddPusher(rock, player: true, force: 40f);
        Assert.Equal(new Vector3(0f, 0f, 80f), rock.Velocity);

        arena.Context.RunFrames(8);

        Assert.True(rock.Rush);
        Assert.Equal(1, first.StopPushCalls);
        Assert.Equal(1, second.StopPushCalls);
        Assert.Null(first.Transform.Parent);
        // StopPush makes each pusher call RemoveForce with its 40, but the rock is already rushing
        // and ignores it. The 80 therefore stays and the impulse adds 50, giving 130; dismissing
        // the pushers before the rush state is set would leave only 50.
        Assert.Equal(new Vector3(0f, 0f, 80f + 50f), rock.Velocity);
        // Every slot is free again, but a rushing rock is no one's target any more.
        Assert.NotNull(rock.GetPushPointForPlayer());
        Assert.DoesNotContain(rock, arena.Registry.RockHandlers);
    }

    [Fact]
    public void A_blow_in_flight_when_the_match_ends_leaves_the_rock_still_and_at_zero_velocity()
    {
        var arena = new RockArena();
        var rock = arena.AddRock(new Vector3(0f, 0f, 0f));
        arena.Context.Step();
        rock.ApplyForce(new Vector3(0f, 0f, 40f));
        rock.ApplyInstantForce(new Vector3(0f, 0f, 300f));
        arena.Context.RunSeconds(0.1f);

        // The event is raised by hand after 0.1 seconds, while the instant force still has about
        // as long to run.
        EventManager.RaiseOnGameEnd();
        var at = rock.Transform.Position;
        arena.Context.RunSeconds(0.5f);
        // Both late withdrawals must have no effect on a stopped rock: the instant force expires
        // during the half second, and this call takes back the lasting 40. Subtracting either from
        // zero would set the rock moving backwards.
        rock.RemoveForce(new Vector3(0f, 0f, 40f));

        Assert.True(rock.AtRest);
        Assert.Equal(Still, rock.Velocity);
        Assert.Equal(at, rock.Transform.Position);
    }

    [Fact]
    public void An_instant_force_is_taken_back_after_two_tenths_of_a_second_even_across_the_rush()
    {
        var arena = new RockArena();
        // 5.9 units is outside the rush range, so the blow of 1000 has to bring the rock inside it
        // before its 0.2 seconds are over.
        var rock = arena.AddRock(new Vector3(0f, 0f, -TowerZ + 5.9f));
        arena.Context.Step();
        rock.ApplyInstantForce(new Vector3(0f, 0f, -1000f));

        arena.Context.RunSeconds(0.1f);
        Assert.True(rock.Rush);
        Assert.Equal(-1050f, rock.Velocity.Z);

        arena.Context.RunSeconds(0.1f);
        // The expiry of an instant force still counts during a rush, unlike RemoveForce: -1050 +
        // 1000 leaves the impulse of -50.
        Assert.Equal(-50f, rock.Velocity.Z);
    }

    [Fact]
    public void Slots_are_handed_out_in_child_order_until_every_one_is_taken()
    {
        var arena = new RockArena();
        var rock = arena.AddRock(Still);
        var slots = rock._pusherPointsForEnemy!;

        Assert.Same(slots.GetChild(0).GetComponent<PusherPoint>(), rock.GetPushPointForEnemy());
        // AddPusher puts its unit in the first free slot, so the next request moves on to child 1.
        // After three pushers the enemy side has no slot left and returns null, while the player's
        // slots are counted separately.
        arena.AddPusher(rock, player: false, force: 10f);
        Assert.Same(slots.GetChild(1).GetComponent<PusherPoint>(), rock.GetPushPointForEnemy());
        arena.AddPusher(rock, player: false, force: 10f);
        arena.AddPusher(rock, player: false, force: 10f);
        Assert.Null(rock.GetPushPointForEnemy());
        Assert.NotNull(rock.GetPushPointForPlayer());
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void A_moving_rock_paints_behind_it_in_the_colour_of_the_side_winning_it(float direction)
    {
        var arena = new RockArena();
        var rock = arena.AddRock(Still);
        var blue = rock._paintSphereBlue!;
        var red = rock._paintSphereRed!;
        // Positive z leads to the enemy towers, so the player is winning and the blue brush
        // paints; negative z gives red.
        rock.ApplyForce(new Vector3(0f, 0f, 20f * direction));
        arena.Context.Step();

        var painter = direction > 0 ? blue : red;
        var texel = arena.Ground.GetColor(painter.Transform.Position);
        Assert.True(Vector4.Distance(painter.Color, texel) < 0.01f, "painted " + texel);
        Assert.True(direction > 0 ? texel.Z > 0.9f && texel.X < 0.3f : texel.X > 0.9f && texel.Z < 0.3f);
        Assert.Equal(direction > 0, blue.GameObject.ActiveSelf);
        Assert.Equal(direction < 0, red.GameObject.ActiveSelf);
        // The ground under the idle brush must keep its initial green, which shows that only one
        // brush painted.
        Assert.Equal(new Vector4(0f, 1f, 0f, 1f), arena.Ground.GetColor((direction > 0 ? red : blue).Transform.Position));
    }

    [Fact]
    public void A_rock_at_rest_stays_put_paints_nothing_and_switches_both_brushes_off()
    {
        var arena = new RockArena();
        var rock = arena.AddRock(Still);
        rock.ApplyForce(new Vector3(0f, 0f, 20f));
        // One moving frame switches a brush on first, so finding both off later proves that
        // resting switched them off.
        arena.Context.Step();
        rock.RemoveForce(new Vector3(0f, 0f, 20f));
        Vector3 at = rock.Transform.Position;
        var turn = rock._rockVisual!.LocalRotation;
        // Comparing the version before and after catches any painting, wherever on the ground it
        // lands.
        int version = arena.Ground.Version;

        arena.Context.RunFrames(10);

        Assert.Equal(at, rock.Transform.Position);
        Assert.Equal(turn, rock._rockVisual.LocalRotation);
        Assert.Equal(version, arena.Ground.Version);
        Assert.False(rock._paintSphereBlue!.GameObject.ActiveSelf);
        Assert.False(rock._paintSphereRed!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Movement_follows_force_over_mass_rolls_the_model_and_runs_five_times_faster_in_the_rush()
    {
        var arena = new RockArena();
        var rock = arena.AddRock(Still, mass: 50f);
        rock.ApplyForce(new Vector3(10f, 0f, 100f));
        arena.Context.RunSeconds(1f);

        // Speed is force over mass: 10 / 50 gives 0.2 units in one second along x, and 100 / 50
        // gives 2 along z.
        Assert.Equal(0.2f, rock.Transform.Position.X, 3);
        Assert.Equal(2f, rock.Transform.Position.Z, 3);
        // Rolled 2 units forward: 2 × (180 / (π × 1.5)) degrees about its own right axis, top going forward.
        var top = Vector3.Transform(Vector3.UnitY, rock._rockVisual!.LocalRotation);
        // Measures how far the model's up direction has tipped towards +z. Two units of travel
        // give about 76.4 degrees, well below the 180 at which Atan2 would wrap.
        float degrees = MathF.Atan2(top.Z, top.Y) * 180f / MathF.PI;
        Assert.Equal(2f * RockLayout.RollingSpin(RockArena.RockRadius), degrees, 1);

        var fast = new RockArena();
        var rushing = fast.AddRock(new Vector3(0f, 0f, TowerZ - 4.9f), mass: 1000f);
        // This frame only starts the rush, so the distance is measured over the next one: 50 /
        // 1000 / 60 × 5, or about 0.0042 units.
        fast.Context.Step();
        float z = rushing.Transform.Position.Z;
        fast.Context.Step();
        Assert.Equal(50f / 1000f / 60f * 5f, rushing.Transform.Position.Z - z, 5);
    }

    [Fact]
    public void The_rush_crushes_units_it_touches_but_a_rolling_rock_does_not()
    {
        var arena = new RockArena();
        var rock = arena.AddRock(new Vector3(0f, 0f, TowerZ - 6f));
        // The unit's centre is 1.3 units from the rock's position, less than the rock's radius of
        // 1.5, so they overlap from the start and only the rush can make the difference.
        var beside = arena.AddUnit(rock.Transform.Position + new Vector3(0f, 0.5f, 1.2f));
        arena.Context.RunFrames(5);
        Assert.Empty(beside.Hits);

        rock.ApplyForce(new Vector3(0f, 0f, 600f));
        arena.Context.RunFrames(15);

        Assert.True(rock.Rush);
        // One hit is expected although the rock may touch the unit for several frames.
        Assert.Equal(new[] { (BattleRules.Current.CrushDamage, true) }, beside.Hits);
    }
}
