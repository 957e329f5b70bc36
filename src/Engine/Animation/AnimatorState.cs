namespace Engine.Animation;

/// <summary>A state of a controller: the clip it plays, a speed multiplier, and its outgoing transitions in priority order.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> _transitions = new();
    private readonly AnimatorController _controller;
    private bool _ignoresAnyState;
    internal int[] TrackBones = Array.Empty<int>();
    internal int PreparedClipVersion = -1;

    public string Name { get; }
    public int Hash { get; }
    public AnimationClip Clip { get; }
    public float Speed { get; set; } = 1f;
    /// <summary>A final state (death): transitions from any state do not leave it; only a rebind or Play does.</summary>
    public bool IgnoresAnyState
    {
        get => _ignoresAnyState;
        set
        {
            _ignoresAnyState = value;
            _controller.Touch();
        }
    }
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;
    internal List<AnimatorTransition> TransitionList => _transitions;

    internal AnimatorState(AnimatorController controller, string name, AnimationClip clip)
    {
        _controller = controller;
        Name = name;
        Hash = Animator.StringToHash(name);
        Clip = clip;
    }

    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        var t = new AnimatorTransition(_controller, destination);
        _transitions.Add(t);
        _controller.Touch();
        return t;
    }

    public override string ToString() => Name;
}
