using System.Numerics;
using Engine.Core;

namespace Engine.Tweening;

/// <summary>
/// Tweens of a transform, started from the transform itself: <c>transform.TweenLocalMoveY(150f, 0.2f)</c>.
/// The transform is the tween's target, so <c>transform.KillTweens()</c> stops them and destroying it kills them.
/// </summary>
public static class TransformTweenExtensions
{
    private static TweenRunner Runner(Transform t) => t.GameObject.Context.Tweens;

    public static TweenHandle TweenMove(this Transform t, Vector3 end, float duration) =>
        Runner(t).Move(t, TransformChannel.Position, Axes.All, end, duration);

    public static TweenHandle TweenMoveX(this Transform t, float x, float duration) =>
        Runner(t).Move(t, TransformChannel.Position, Axes.X, new Vector3(x, 0f, 0f), duration);

    public static TweenHandle TweenMoveY(this Transform t, float y, float duration) =>
        Runner(t).Move(t, TransformChannel.Position, Axes.Y, new Vector3(0f, y, 0f), duration);

    public static TweenHandle TweenMoveZ(this Transform t, float z, float duration) =>
        Runner(t).Move(t, TransformChannel.Position, Axes.Z, new Vector3(0f, 0f, z), duration);

    public static TweenHandle TweenLocalMove(this Transform t, Vector3 end, float duration) =>
        Runner(t).Move(t, TransformChannel.LocalPosition, Axes.All, end, duration);

    public static TweenHandle TweenLocalMoveX(this Transform t, float x, float duration) =>
        Runner(t).Move(t, TransformChannel.LocalPosition, Axes.X, new Vector3(x, 0f, 0f), duration);

    public static TweenHandle TweenLocalMoveY(this Transform t, float y, float duration) =>
        Runner(t).Move(t, TransformChannel.LocalPosition, Axes.Y, new Vector3(0f, y, 0f), duration);

    public static TweenHandle TweenLocalMoveZ(this Transform t, float z, float duration) =>
        Runner(t).Move(t, TransformChannel.LocalPosition, Axes.Z, new Vector3(0f, 0f, z), duration);

    /// <summary>Hops to a world point: <paramref name="jumps"/> arcs <paramref name="power"/> high.</summary>
    public static TweenHandle TweenJump(this Transform t, Vector3 end, float power, int jumps, float duration) =>
        Runner(t).Jump(t, TransformChannel.Position, end, power, jumps, duration);

    /// <summary>Hops to a point in the parent's space.</summary>
    public static TweenHandle TweenLocalJump(this Transform t, Vector3 end, float power, int jumps, float duration) =>
        Runner(t).Jump(t, TransformChannel.LocalPosition, end, power, jumps, duration);

    /// <summary>
    /// Follows a Catmull-Rom curve from the current position through world points (a leading copy of the
    /// current position is skipped). With <paramref name="lookAhead"/> (a fraction of the path) the transform
    /// faces the point that far ahead.
    /// </summary>
    public static TweenHandle TweenPath(this Transform t, ReadOnlySpan<Vector3> points, float duration, float? lookAhead = null) =>
        Runner(t).Path(t, TransformChannel.Position, points, duration, lookAhead ?? -1f);

    /// <summary>Like <see cref="TweenPath"/> with points in the parent's space.</summary>
    public static TweenHandle TweenLocalPath(this Transform t, ReadOnlySpan<Vector3> points, float duration, float? lookAhead = null) =>
        Runner(t).Path(t, TransformChannel.LocalPosition, points, duration, lookAhead ?? -1f);

    public static TweenHandle TweenScale(this Transform t, Vector3 end, float duration) =>
        Runner(t).Move(t, TransformChannel.LocalScale, Axes.All, end, duration);

    public static TweenHandle TweenScale(this Transform t, float end, float duration) =>
        Runner(t).Move(t, TransformChannel.LocalScale, Axes.All, new Vector3(end), duration);

    /// <summary>Kicks the scale by <paramref name="punch"/> and rings back to it: <paramref name="vibrato"/> half-swings, overshoot scaled by <paramref name="elasticity"/> (0..1).</summary>
    public static TweenHandle TweenPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Runner(t).Punch(t, TransformChannel.LocalScale, punch, duration, vibrato, elasticity);

    /// <summary>Turns to a world rotation along the shortest arc.</summary>
    public static TweenHandle TweenRotate(this Transform t, Quaternion end, float duration) =>
        Runner(t).Rotate(t, false, end, duration);

    /// <summary>Turns to the world rotation of these Euler angles (degrees) along the shortest arc.</summary>
    public static TweenHandle TweenRotate(this Transform t, Vector3 eulerDegrees, float duration) =>
        Runner(t).Rotate(t, false, MathUtil.Euler(eulerDegrees), duration);

    public static TweenHandle TweenLocalRotate(this Transform t, Quaternion end, float duration) =>
        Runner(t).Rotate(t, true, end, duration);

    public static TweenHandle TweenLocalRotate(this Transform t, Vector3 eulerDegrees, float duration) =>
        Runner(t).Rotate(t, true, MathUtil.Euler(eulerDegrees), duration);

    /// <summary>Turns by Euler angles (degrees) about its own axes, beyond a full turn if asked: a spin.</summary>
    public static TweenHandle TweenRotateBy(this Transform t, Vector3 eulerDegrees, float duration) =>
        Runner(t).RotateBy(t, false, eulerDegrees, duration);

    public static TweenHandle TweenLocalRotateBy(this Transform t, Vector3 eulerDegrees, float duration) =>
        Runner(t).RotateBy(t, true, eulerDegrees, duration);
}
