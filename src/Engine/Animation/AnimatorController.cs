namespace Engine.Animation;

/// <summary>
/// The definition an <see cref="Animator"/> runs: parameters, states with clips, transitions and a default
/// state. It holds no playback state, so many animators share one controller.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> _parameters = new();
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorTransition> _anyState = new();
    private readonly List<string> _bones = new();

    public string Name { get; }
    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;
    public IReadOnlyList<AnimatorState> States => _states;
    /// <summary>Transitions tried from whatever state is playing, before the state's own.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyState;
    /// <summary>The state an animator starts in and returns to on rebind; the first state added unless set.</summary>
    public AnimatorState? DefaultState { get; set; }
    /// <summary>Every bone name the clips of the states animate.</summary>
    public IReadOnlyList<string> BoneNames => _bones;

    // The same lists as their concrete type, for the per-frame loops (no interface call per item).
    internal List<AnimatorParameter> ParameterList => _parameters;
    internal List<AnimatorTransition> AnyStateList => _anyState;

    /// <summary>Goes up whenever a parameter, state, transition or condition is added or a transition rule changes.</summary>
    internal int ShapeVersion { get; private set; }

    internal void Touch() => ShapeVersion++;

    public AnimatorController(string name) => Name = name;

    public AnimatorController AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterType.Bool, defaultValue ? 1f : 0f);
    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger, 0f);
    public AnimatorController AddFloat(string name, float defaultValue = 0f) => AddParameter(name, AnimatorParameterType.Float, defaultValue);

    public AnimatorState AddState(string name, AnimationClip clip)
    {
        var s = new AnimatorState(this, name, clip);
        _states.Add(s);
        Touch();
        DefaultState ??= s;
        return s;
    }

    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorTransition(this, destination);
        _anyState.Add(t);
        Touch();
        return t;
    }

    public AnimatorState? FindState(string name) => FindState(Animator.StringToHash(name));

    public AnimatorState? FindState(int hash)
    {
        foreach (var s in _states)
            if (s.Hash == hash) return s;
        return null;
    }

    public int ParameterIndex(int hash)
    {
        for (int i = 0; i < _parameters.Count; i++)
            if (_parameters[i].Hash == hash) return i;
        return -1;
    }

    /// <summary>
    /// Resolves each state's tracks to bone slots; cheap when nothing changed since last time. Animators call it
    /// when they bind; a controller shared between threads is prepared once when built, so that binding only reads.
    /// </summary>
    public void Prepare()
    {
        foreach (var s in _states)
        {
            if (s.PreparedClipVersion == s.Clip.Version) continue;
            var tracks = s.Clip.Tracks;
            var map = new int[tracks.Count];
            for (int i = 0; i < tracks.Count; i++) map[i] = BoneSlot(tracks[i].Bone);
            s.TrackBones = map;
            s.PreparedClipVersion = s.Clip.Version;
        }
    }

    private int BoneSlot(string bone)
    {
        int i = _bones.IndexOf(bone);
        if (i >= 0) return i;
        _bones.Add(bone);
        return _bones.Count - 1;
    }

    private AnimatorController AddParameter(string name, AnimatorParameterType type, float value)
    {
        int hash = Animator.StringToHash(name);
        if (ParameterIndex(hash) >= 0) throw new InvalidOperationException("Parameter '" + name + "' already exists.");
        _parameters.Add(new AnimatorParameter(name, hash, type, value));
        Touch();
        return this;
    }

    public override string ToString() => Name;
}
