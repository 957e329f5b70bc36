/*
 * Checks the tweens that drive a Transform: jumps, paths, punches, single-axis moves, rotations
 * and explicit start values. Each test starts a tween, steps the context a known number of frames
 * at 60 a second, and compares the transform with a value worked out by hand. Values in mid-flight
 * are mostly compared within a tolerance, while most end values must match exactly.
 */
using System.Numerics;
using Engine.Core;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class TransformTweenTests
{
    private readonly EngineContext _ctx = new(logger: Logger.ForTests());
    private readonly Transform _t = new GameObject("mover").Transform;

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// A hop's height fits 4 * power * p * (1 - p), with p the progress within that hop. One jump
    /// at frame 15 has p = 0.25, giving 4 * 2 * 0.25 * 0.75 = 1.5. With two jumps, frame 15 is the
    /// top of the first hop and frame 30 is the landing between them.
    /// </summary>
    [Theory]
    [InlineData(1, 30, 2f)]
    [InlineData(1, 15, 1.5f)]
    [InlineData(2, 15, 2f)]
    [InlineData(2, 30, 0f)]
    public void A_jump_rises_by_its_power_at_the_top_of_each_hop(int jumps, int frames, float height)
    {
        var parent = new GameObject("parent").Transform;
        // The raised parent makes local and world positions differ by 10, so a jump that mixed
        // them up would fail.
        parent.Position = new Vector3(0f, 10f, 0f);
        _t.SetParent(parent, false);
        _t.TweenLocalJump(new Vector3(4f, 0f, 0f), 2f, jumps, 1f).SetEase(Ease.Linear);
        _ctx.RunFrames(frames);
        Near(new Vector3(4f * frames / 60f, height, 0f), _t.LocalPosition);
        _ctx.RunFrames(60 - frames);
        Assert.Equal(new Vector3(4f, 0f, 0f), _t.LocalPosition);
    }

    [Fact]
    public void A_path_runs_at_even_speed_through_its_points_and_faces_ahead()
    {
        // Two segments of very different length: at half time the mover is half way along the whole length.
        _t.TweenPath(new[] { new Vector3(1f, 0f, 0f), new Vector3(10f, 0f, 0f) }, 1f).SetEase(Ease.Linear);
        _ctx.RunFrames(30);
        Assert.Equal(5f, _t.Position.X, 1);
        // Lets the first path finish, so that it no longer moves the transform when the second one
        // starts.
        _ctx.RunFrames(30);

        var path = new[] { Vector3.Zero, new Vector3(2f, 0f, 2f), new Vector3(4f, 0f, 0f), new Vector3(6f, 0f, 2f) };
        _t.Position = Vector3.Zero;
        _t.TweenPath(path, 1f, lookAhead: 0.01f).SetEase(Ease.Linear);
        float closestToBend = float.MaxValue;
        Vector3 previous = _t.Position;
        for (int i = 0; i < 60; i++)
        {
            _ctx.Step();
            // Only whole frames are sampled. Even along straight lines the path is about 8.5 units
            // long, or 0.14 a frame, so the nearest sample can be some 0.07 off the point; hence
            // the 0.1 limit below.
            closestToBend = MathF.Min(closestToBend, Vector3.Distance(_t.Position, path[2]));
            Vector3 moved = _t.Position - previous;
            // The last frame is left out of the facing check, and so are tiny moves, since
            // normalizing a near-zero vector gives no usable direction. A dot product above 0.9
            // means facing within about 26 degrees of the movement.
            if (i < 59 && moved.LengthSquared() > 1e-6f)
                Assert.True(Vector3.Dot(Vector3.Normalize(moved), _t.Forward) > 0.9f, $"frame {i}: facing {_t.Forward}, moving {moved}");
            previous = _t.Position;
        }
        Assert.True(closestToBend < 0.1f, $"missed the bend by {closestToBend}");
        Near(path[^1], _t.Position, 1e-4f);
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void A_punch_rings_around_the_start_and_settles_on_it(float elasticity, bool swingsBelow)
    {
        // Starting from 2 rather than 1 shows that the punch is added around the current scale. It
        // should peak above 2.2, dip below 1.95 only when elasticity is 1, and be back at exactly
        // 2 after 18 frames (0.3 s).
        _t.LocalScale = new Vector3(2f);
        _t.TweenPunchScale(new Vector3(0.5f), 0.3f, vibrato: 10, elasticity: elasticity);
        float lowest = float.MaxValue, highest = float.MinValue;
        for (int i = 0; i < 18; i++)
        {
            _ctx.Step();
            lowest = MathF.Min(lowest, _t.LocalScale.X);
            highest = MathF.Max(highest, _t.LocalScale.X);
        }
        Assert.True(highest > 2.2f);
        Assert.Equal(swingsBelow, lowest < 1.95f);
        Assert.Equal(new Vector3(2f), _t.LocalScale);
    }

    [Fact]
    public void A_one_axis_move_leaves_the_other_axes_to_others()
    {
        _t.TweenMoveY(-2f, 0.5f);
        _ctx.RunFrames(10);
        // Writes X and Z from outside in mid-tween and keeps the Y reached so far. A tween that
        // wrote the whole vector would overwrite the 3 and the 4.
        _t.Position = new Vector3(3f, _t.Position.Y, 4f);
        _ctx.RunFrames(20);
        Assert.Equal(new Vector3(3f, -2f, 4f), _t.Position);
    }

    [Fact]
    public void Rotating_by_angles_spins_beyond_a_half_turn_and_to_a_rotation_takes_the_short_way()
    {
        _t.TweenLocalRotateBy(new Vector3(0f, 360f, 0f), 1f).SetEase(Ease.Linear);
        // 20 of 60 frames is a third of 360 degrees, so 120. A plain blend between start and end
        // rotation would not move at all, because a full turn ends where it began.
        _ctx.RunFrames(20);
        Near(Vector3.Transform(MathUtil.Forward, MathUtil.Euler(0f, 120f, 0f)), _t.Forward);
        _ctx.RunFrames(40);
        Near(MathUtil.Forward, _t.Forward);

        // From no rotation, 270 degrees is reached the short way as -90, so half time shows -45
        // and not 135.
        _t.TweenRotate(new Vector3(0f, 270f, 0f), 1f).SetEase(Ease.Linear);
        _ctx.RunFrames(30);
        Near(Vector3.Transform(MathUtil.Forward, MathUtil.Euler(0f, -45f, 0f)), _t.Forward);
    }

    [Fact]
    public void From_applies_the_start_at_once()
    {
        _t.TweenScale(1f, 0.3f).From(0.8f);
        // No frame has run yet, so From itself must have written the start value.
        Assert.Equal(new Vector3(0.8f), _t.LocalScale);

        var wobble = new GameObject("card").Transform;
        wobble.TweenLocalRotate(new Vector3(0f, 0f, 3f), 0.1f).From(MathUtil.Euler(0f, 0f, -3f)).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        // The angle between two rotations has no sign, so the sign is taken from Right.Y: turning
        // positively about Z lifts the right axis, turning negatively lowers it.
        Assert.Equal(-3f, MathUtil.Angle(Quaternion.Identity, wobble.LocalRotation) * MathF.Sign(wobble.Right.Y), 3);
        // 0.1 s is 6 frames, exactly one yoyo pass, so the card is at its far turning point.
        _ctx.RunFrames(6);
        Assert.Equal(3f, MathUtil.Angle(Quaternion.Identity, wobble.LocalRotation) * MathF.Sign(wobble.Right.Y), 3);
    }
}
