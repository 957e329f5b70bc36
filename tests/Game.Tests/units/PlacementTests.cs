/*
 * Steps a UnitBattle by hand to check a unit being dragged, the freeze key, and two components
 * that place or turn scene nodes. Mouse and key values are set on the context's input first and
 * take effect in the next Step, so each check comes after one. Drag targets are given as world
 * points and turned into mouse positions through the battle's camera, which lets expected
 * positions be written in world units.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Game.Units;

namespace Game.Tests.Units;

/// <summary>The unit under the pointer while its card is dragged, the debug keys, and the small presentation helpers.</summary>
public class PlacementTests
{
    private readonly UnitBattle _battle = new();

    /// <summary>
    /// Only the screen X and Y reach the mouse, so the game has to find the ground point again from
    /// them. Positions are therefore compared after rounding.
    /// </summary>
    private void PointAt(Vector3 world)
    {
        var screen = _battle.Field.Camera.WorldToScreenPoint(world);
        _battle.Ctx.Input.SetMousePosition(new Vector2(screen.X, screen.Y));
        _battle.Ctx.Step();
    }

    [Fact]
    public void A_unit_being_placed_follows_the_pointer_one_unit_ahead_where_the_spawn_area_goes_on()
    {
        // With null for player the unit belongs to no side yet and stays in Preview, the state in
        // which it follows the pointer.
        var unit = _battle.Spawn<RockShifter>(UnitField.ShifterCard(), new Vector3(0f, 0f, -8f), player: null);
        // The height at which the dragged unit is expected to rest.
        var top = 0.02f;

        PointAt(new Vector3(1f, top, -6f));
        AssertAt(new Vector3(1f, top, -5f), unit);

        // One unit further is past the near edge of the area: the unit stays right under the finger.
        PointAt(new Vector3(-2f, top, -0.9f));
        AssertAt(new Vector3(-2f, top, -0.9f), unit);

        // Over the bot's half: the nearest point of the player's area.
        PointAt(new Vector3(3f, 0f, 4f));
        Assert.Equal(3f, unit.Transform.Position.X, 1);
        Assert.Equal(-0.6f, unit.Transform.Position.Z, 1);
        Assert.Equal(EntityState.Preview, unit.CurrentState);
    }

    private static void AssertAt(Vector3 expected, Entity unit)
    {
        var p = unit.Transform.Position;
        Assert.Equal(expected.X, p.X, 2);
        Assert.Equal(expected.Y, p.Y, 2);
        Assert.Equal(expected.Z, p.Z, 2);
    }

    [Fact]
    public void The_F_key_freezes_every_smasher_for_a_second_at_the_cost_of_one_health()
    {
        var smasher = _battle.Smasher(0.4f);
        var shifter = _battle.Shifter(-0.4f);
        // Waits until the smasher is walking or pushing, so the freeze meets a unit already in
        // action.
        _battle.RunUntil(() => smasher.CurrentState is EntityState.Walk or EntityState.Push, 3f);
        _battle.Ctx.Input.SetKey(Key.F, true);
        _battle.Ctx.Step();
        // Released after a single step, so the key is down for one step only and costs health
        // once.
        _battle.Ctx.Input.SetKey(Key.F, false);

        Assert.Equal(EntityState.Freeze, smasher.CurrentState);
        Assert.Equal(199f, smasher.CurrentHealth);
        Assert.NotEqual(EntityState.Freeze, shifter.CurrentState);
        // Just longer than the one-second freeze.
        _battle.Run(1.1f);
        Assert.NotEqual(EntityState.Freeze, smasher.CurrentState);
    }

    [Fact]
    public void A_stretched_marker_sits_between_its_two_ends_and_follows_them()
    {
        var a = new GameObject("A");
        var b = new GameObject("B");
        a.Transform.Position = new Vector3(0f, 3f, 0f);
        b.Transform.Position = new Vector3(4f, 0f, 3f);
        var marker = new GameObject("Marker");
        marker.Transform.LocalScale = new Vector3(0.5f, 2f, 1f);
        var stretch = marker.AddComponent<ScaleWithParent>();
        stretch.objA = a;
        stretch.objB = b;
        // The offset is added to B's position, so the far end is (4, 0, 3) + (0, 0, 1) = (4, 0,
        // 4).
        stretch.offsetB = new Vector3(0f, 0f, 1f);
        _battle.Ctx.Step();

        // X and Z are the middle of the two ends, while Y is 0.1 whatever their heights: the true
        // middle would be at 1.5.
        Assert.Equal(new Vector3(2f, 0.1f, 2f), marker.Transform.Position);
        // Only the Z scale changes. It is the full distance from (0, 3, 0) to (4, 0, 4), height
        // difference included, about 6.4.
        Assert.Equal(new Vector3(0.5f, 2f, MathF.Sqrt(16f + 9f + 16f)), marker.Transform.LocalScale);

        // With the offset B's end now falls exactly on A, so the marker's length must shrink to 0.
        b.Transform.Position = new Vector3(0f, 3f, -1f);
        _battle.Ctx.Step();
        Assert.Equal(new Vector3(0f, 0.1f, 0f), marker.Transform.Position);
        Assert.Equal(0f, marker.Transform.LocalScale.Z, 5);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_camera_facing_node_looks_the_way_the_camera_looks(bool reverse)
    {
        var node = new GameObject("Bar");
        node.AddComponent<LookAtCamera>().reverse = reverse;
        _battle.Ctx.Step();
        var forward = _battle.Field.Camera.Transform.Forward;
        var facing = node.Transform.Forward;
        // The dot product of two unit directions is 1 when they agree and -1 when they are
        // opposite.
        Assert.Equal(reverse ? -1f : 1f, Vector3.Dot(forward, facing), 4);
    }
}
