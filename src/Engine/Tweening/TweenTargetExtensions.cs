/*
 * Forwards kill, complete, pause and play requests to the tween runner of the receiver's own
 * context, passing the receiver itself as the target and returning the runner's count.
 */
using Engine.Core;

namespace Engine.Tweening;

/// <summary>Controls every tween whose target is this component or object (a transform for the transform tweens).</summary>
public static class TweenTargetExtensions
{
    public static int KillTweens(this Component c, bool complete = false) => c.GameObject.Context.Tweens.KillAll(c, complete);
    public static int CompleteTweens(this Component c) => c.GameObject.Context.Tweens.CompleteAll(c);
    public static int PauseTweens(this Component c) => c.GameObject.Context.Tweens.PauseAll(c);
    public static int PlayTweens(this Component c) => c.GameObject.Context.Tweens.PlayAll(c);

    /// <summary>
    /// Here the target is the game object itself; its components are not passed along as targets.
    /// </summary>
    public static int KillTweens(this GameObject g, bool complete = false) => g.Context.Tweens.KillAll(g, complete);
    public static int CompleteTweens(this GameObject g) => g.Context.Tweens.CompleteAll(g);
    public static int PauseTweens(this GameObject g) => g.Context.Tweens.PauseAll(g);
    public static int PlayTweens(this GameObject g) => g.Context.Tweens.PlayAll(g);
}
