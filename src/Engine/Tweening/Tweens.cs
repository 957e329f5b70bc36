/*
 * Gives static access to the tween runner of whichever engine context is current, holding no state
 * of its own. Every member goes through one private property and passes its arguments on
 * unchanged, so tweens and settings live in that runner.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Tweening;

/// <summary>Static view of the current context's <see cref="TweenRunner"/>: value tweens, sequences, delayed calls.</summary>
public static class Tweens
{
    /// <summary>
    /// Looked up again on each use, so calls made after the current context changes reach the new
    /// context's runner.
    /// </summary>
    private static TweenRunner Runner => EngineContext.Current.Tweens;

    /// <summary>
    /// Stored on the runner, so setting it affects the current context's runner only.
    /// </summary>
    public static Ease DefaultEase { get => Runner.DefaultEase; set => Runner.DefaultEase = value; }

    public static TweenHandle To(object? target, Func<float> get, Action<float> set, float end, float duration) =>
        Runner.To(target, get, set, end, duration);

    public static TweenHandle To(object? target, Func<int> get, Action<int> set, int end, float duration) =>
        Runner.To(target, get, set, end, duration);

    public static TweenHandle To(object? target, Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration) =>
        Runner.To(target, get, set, end, duration);

    public static TweenHandle To(object? target, Func<Vector4> get, Action<Vector4> set, Vector4 end, float duration) =>
        Runner.To(target, get, set, end, duration);

    public static TweenHandle Sequence() => Runner.Sequence();

    public static TweenHandle DelayedCall(float seconds, Action callback, bool unscaled = false) =>
        Runner.DelayedCall(seconds, callback, unscaled);

    /// <summary>
    /// Searches the current context's runner, whereas the extension methods on components and
    /// objects use the target's own context.
    /// </summary>
    public static int KillAll(object target, bool complete = false) => Runner.KillAll(target, complete);
    public static int CompleteAll(object target) => Runner.CompleteAll(target);
    public static int PauseAll(object target) => Runner.PauseAll(target);
    public static int PlayAll(object target) => Runner.PlayAll(target);
}
