namespace Engine.Animation;

/// <summary>
/// A way from a state (or from any state) to <see cref="Destination"/>. It is taken when all its conditions hold
/// and, with an exit time, once the source state reaches that normalised time (every loop, for an exit time
/// below 1 on a looping state). A transition with neither conditions nor an exit time is never taken.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> _conditions = new();
    private readonly AnimatorController _controller;

    public AnimatorState Destination { get; }
    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;
    internal List<AnimatorCondition> ConditionList => _conditions;
    public bool HasExitTime { get; private set; }
    public float ExitTime { get; private set; } = 1f;
    /// <summary>Seconds of cross-fade from the old pose to the new one (scaled by the animator's speed).</summary>
    public float Duration { get; private set; }
    /// <summary>Normalised time at which the destination starts.</summary>
    public float Offset { get; private set; }
    /// <summary>For transitions from any state: may it restart the state it is already in.</summary>
    public bool CanTransitionToSelf { get; private set; }

    internal AnimatorTransition(AnimatorController controller, AnimatorState destination)
    {
        _controller = controller;
        Destination = destination;
    }

    /// <summary>Holds while the bool is true, or once the trigger is set (the trigger is then used up).</summary>
    public AnimatorTransition If(string parameter) => Add(AnimatorConditionMode.If, parameter, 0f);
    public AnimatorTransition IfNot(string parameter) => Add(AnimatorConditionMode.IfNot, parameter, 0f);
    public AnimatorTransition Greater(string parameter, float threshold) => Add(AnimatorConditionMode.Greater, parameter, threshold);
    public AnimatorTransition Less(string parameter, float threshold) => Add(AnimatorConditionMode.Less, parameter, threshold);

    public AnimatorTransition WithExitTime(float normalizedTime = 1f)
    {
        HasExitTime = true;
        ExitTime = Math.Max(0f, normalizedTime);
        _controller.Touch();
        return this;
    }

    public AnimatorTransition WithDuration(float seconds)
    {
        Duration = Math.Max(0f, seconds);
        return this;
    }

    public AnimatorTransition WithOffset(float normalizedTime)
    {
        Offset = Math.Max(0f, normalizedTime);
        return this;
    }

    public AnimatorTransition AllowSelf(bool allow = true)
    {
        CanTransitionToSelf = allow;
        _controller.Touch();
        return this;
    }

    private AnimatorTransition Add(AnimatorConditionMode mode, string parameter, float threshold)
    {
        _conditions.Add(new AnimatorCondition(mode, Animator.StringToHash(parameter), threshold));
        _controller.Touch();
        return this;
    }
}
