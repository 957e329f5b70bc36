using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Animation;

/// <summary>
/// Plays a controller on the rig below its object: bones are descendants found by the names the clips use, and
/// each frame (in LateUpdate, after the game has set its parameters) the current state advances by frame time
/// × <see cref="Speed"/>, transitions are taken, the clip's events are sent to the
/// <see cref="IAnimationEventReceiver"/>s on this object, and the pose is written to the bones. Speed 0 freezes
/// the pose and fires nothing. An event fires in the frame in which playback reaches its time, once per pass,
/// also when one frame spans a loop boundary. The animator never moves its own object, so tweens on the model keep working.
/// </summary>
public sealed class Animator : Behaviour
{
    // Frames longer than this many loops of a short looping clip fire the events of this many loops at most.
    private const int MaxLoopsPerFrame = 8;
    private const int MaxTransitionsPerFrame = 4;

    private AnimatorController? _controller;
    private float[] _values = Array.Empty<float>();
    private AnimatorState? _current;
    private float _time;
    private AnimatorState? _fadeFrom;
    private float _fadeFromTime;
    private float _fadeElapsed;
    private float _fadeDuration;
    private int _generation;
    // A state's first advance includes its start time, so an event at 0 fires once on entry.
    private bool _fresh = true;

    private Transform?[] _bones = Array.Empty<Transform?>();
    private Vector3[] _restPosition = Array.Empty<Vector3>();
    private Quaternion[] _restRotation = Array.Empty<Quaternion>();
    private Vector3[] _posA = Array.Empty<Vector3>();
    private Quaternion[] _rotA = Array.Empty<Quaternion>();
    private Vector3[] _posB = Array.Empty<Vector3>();
    private Quaternion[] _rotB = Array.Empty<Quaternion>();
    private bool _bonesBound;
    private bool _poseDirty = true;
    private bool _warnedNoReceiver;
    private bool _warnedUnknownParameter;
    // Goes up whenever a parameter value changes. The condition transitions of a state depend only on the values
    // and the controller's shape: once none could be taken, none can until one of the three changes.
    private int _valuesVersion;
    private AnimatorState? _quietState;
    private int _quietValuesVersion, _quietShapeVersion;

    /// <summary>Stable id of a parameter or state name (the same in every run).</summary>
    public static int StringToHash(string name) => NameHash.Of(name);

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value)) return;
            _controller = value;
            _bonesBound = false;
            ResetToStart();
            SizePoseBuffers();
        }
    }

    /// <summary>Playback rate; 0 freezes the pose, negative counts as 0.</summary>
    public float Speed { get; set; } = 1f;
    public bool UseUnscaledTime { get; set; }

    public bool HasController => _controller != null;
    public bool IsInTransition => _fadeFrom != null;
    public string? CurrentStateName => _current?.Name;

    public AnimatorStateInfo GetCurrentStateInfo() => _current == null
        ? default
        : new AnimatorStateInfo(_current.Name, _current.Hash, _time, _current.Clip.Length, _current.Clip.Loop);

    public bool IsInState(string name) => _current != null && _current.Hash == StringToHash(name);

    // Parameters -------------------------------------------------------------------------------------------

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value);
    public void SetBool(int id, bool value) => Write(id, value ? 1f : 0f);
    public bool GetBool(string name) => GetBool(StringToHash(name));
    public bool GetBool(int id) => Read(id) != 0f;

    public void SetTrigger(string name) => SetTrigger(StringToHash(name));
    public void SetTrigger(int id) => Write(id, 1f);
    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name));
    public void ResetTrigger(int id) => Write(id, 0f);

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value);
    public void SetFloat(int id, float value) => Write(id, value);
    public float GetFloat(string name) => GetFloat(StringToHash(name));
    public float GetFloat(int id) => Read(id);

    public bool HasParameter(int id) => _controller != null && _controller.ParameterIndex(id) >= 0;

    // Control ----------------------------------------------------------------------------------------------

    /// <summary>
    /// Back to the start: every parameter to its default, the default state from its beginning, and the bones to
    /// that state's first pose at once. <see cref="Speed"/> is kept. Events still pending in this frame are dropped.
    /// </summary>
    public void Rebind()
    {
        _bonesBound = false;
        ResetToStart();
        BindBones(settle: false);
        ApplyPose();
    }

    /// <summary>Jumps to a state without a transition; unknown names are logged and ignored.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        var state = _controller?.FindState(stateName);
        if (state == null)
        {
            Context.Logger.Write(LogLevel.Warning, "Animator on " + GameObject.Name + ": no state '" + stateName + "'.");
            return;
        }
        Enter(state, Math.Max(0f, normalizedTime), 0f);
        _generation++;
    }

    /// <summary>The rig bone of that name under this object, or null.</summary>
    public Transform? GetBone(string name)
    {
        if (_controller == null) return Transform.FindDeep(name);
        BindBones(settle: false);
        var names = _controller.BoneNames;
        for (int i = 0; i < names.Count && i < _bones.Length; i++)
            if (names[i] == name) return _bones[i];
        return Transform.FindDeep(name);
    }

    protected internal override void LateUpdate() =>
        Evaluate(UseUnscaledTime ? Context.Time.UnscaledDeltaTime : Context.Time.DeltaTime);

    /// <summary>Advances playback by <paramref name="deltaTime"/> seconds of frame time (times <see cref="Speed"/>).</summary>
    internal void Evaluate(float deltaTime)
    {
        if (_controller == null || _current == null) return;
        BindBones(settle: true);
        int generation = _generation;
        float step = deltaTime * (Speed > 0f ? Speed : 0f);
        if (step < 0f || float.IsNaN(step)) step = 0f;

        var before = _current;
        TryConditionTransitions();

        float remaining = step;
        for (int hop = 0; hop <= MaxTransitionsPerFrame; hop++)
        {
            var state = _current!;
            float rate = state.Speed > 0f ? state.Speed / state.Clip.Length : 0f;
            float t0 = _time;
            float t1 = t0 + remaining * rate;
            bool includeStart = _fresh;
            if (hop < MaxTransitionsPerFrame && FindExitTransition(state, t0, t1, out var exit, out float at))
            {
                _time = at;
                if (!FireEvents(state, t0, at, includeStart, generation)) return;
                remaining = rate > 0f ? Math.Max(0f, remaining - (at - t0) / rate) : 0f;
                ConsumeTriggers(exit);
                Enter(exit.Destination, exit.Offset, exit.Duration);
                continue;
            }
            _time = t1;
            if (t1 > t0) _fresh = false;
            if (!FireEvents(state, t0, t1, includeStart, generation)) return;
            break;
        }

        if (_fadeFrom != null)
        {
            _fadeFromTime += step * (_fadeFrom.Speed > 0f ? _fadeFrom.Speed / _fadeFrom.Clip.Length : 0f);
            _fadeElapsed += step;
            if (_fadeElapsed >= _fadeDuration) _fadeFrom = null;
            _poseDirty = true;
        }
        if (step > 0f || _current != before) _poseDirty = true;
        // Unseen, the bones keep their pose until someone draws; states, transitions and events above run regardless.
        if (_poseDirty && Context.DrawingWork) ApplyPose();
    }

    // Transitions ------------------------------------------------------------------------------------------

    private void TryConditionTransitions()
    {
        var controller = _controller!;
        if (ReferenceEquals(_quietState, _current) && _quietValuesVersion == _valuesVersion && _quietShapeVersion == controller.ShapeVersion) return;
        var any = controller.AnyStateList;
        int anyCount = _current!.IgnoresAnyState ? 0 : any.Count;
        for (int i = 0; i < anyCount; i++)
        {
            var t = any[i];
            if (t.Conditions.Count == 0) continue;
            if (t.Destination == _current && !t.CanTransitionToSelf) continue;
            if (!ConditionsHold(t)) continue;
            Take(t);
            return;
        }
        var own = _current!.TransitionList;
        for (int i = 0; i < own.Count; i++)
        {
            var t = own[i];
            if (t.HasExitTime || t.Conditions.Count == 0 || !ConditionsHold(t)) continue;
            Take(t);
            return;
        }
        _quietState = _current;
        _quietValuesVersion = _valuesVersion;
        _quietShapeVersion = controller.ShapeVersion;
    }

    private void Take(AnimatorTransition t)
    {
        ConsumeTriggers(t);
        Enter(t.Destination, t.Offset, t.Duration);
    }

    /// <summary>The earliest exit-time transition whose exit point lies in this frame's span and whose conditions hold.</summary>
    private bool FindExitTransition(AnimatorState state, float t0, float t1, out AnimatorTransition found, out float at)
    {
        found = null!;
        at = float.MaxValue;
        var list = state.TransitionList;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (!t.HasExitTime) continue;
            float point;
            float e = t.ExitTime;
            if (state.Clip.Loop && e < 1f)
            {
                point = MathF.Floor(t0) + e;
                if (point < t0) point += 1f;
            }
            else point = t0 >= e ? t0 : e;
            if (point > t1 || point >= at) continue;
            if (!ConditionsHold(t)) continue;
            found = t;
            at = point;
        }
        return found != null;
    }

    private bool ConditionsHold(AnimatorTransition t)
    {
        var conditions = t.ConditionList;
        for (int i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            float v = Read(c.ParameterHash);
            bool ok = c.Mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > c.Threshold,
                _ => v < c.Threshold,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void ConsumeTriggers(AnimatorTransition t)
    {
        var conditions = t.ConditionList;
        for (int i = 0; i < conditions.Count; i++)
        {
            int index = _controller!.ParameterIndex(conditions[i].ParameterHash);
            if (index >= 0 && _controller.ParameterList[index].Type == AnimatorParameterType.Trigger) SetValue(index, 0f);
        }
    }

    private void Enter(AnimatorState state, float offset, float fade)
    {
        if (fade > 0f && _current != null)
        {
            _fadeFrom = _current;
            _fadeFromTime = _time;
            _fadeElapsed = 0f;
            _fadeDuration = fade;
        }
        else _fadeFrom = null;
        _current = state;
        _time = offset;
        _fresh = true;
        _poseDirty = true;
    }

    private void ResetToStart()
    {
        _generation++;
        _valuesVersion++;
        _fadeFrom = null;
        _time = 0f;
        _fresh = true;
        _poseDirty = true;
        if (_controller == null)
        {
            _current = null;
            _values = Array.Empty<float>();
            return;
        }
        var ps = _controller.Parameters;
        if (_values.Length != ps.Count) _values = new float[ps.Count];
        for (int i = 0; i < ps.Count; i++) _values[i] = ps[i].DefaultValue;
        _current = _controller.DefaultState;
    }

    // Events -----------------------------------------------------------------------------------------------

    /// <summary>
    /// Sends the events whose times lie in (from, to] of the unwrapped normalised time, or [from, to] on a state's
    /// first advance; nothing when playback did not move. False when a receiver rebound, replayed or disabled the
    /// animator: the rest of the frame is dropped.
    /// </summary>
    private bool FireEvents(AnimatorState state, float from, float to, bool includeStart, int generation)
    {
        var events = state.Clip.EventList;
        if (events.Count == 0 || !(to > from)) return true;
        int firstLoop, lastLoop;
        if (state.Clip.Loop)
        {
            firstLoop = (int)MathF.Floor(from);
            lastLoop = (int)MathF.Floor(to);
            if (lastLoop - firstLoop >= MaxLoopsPerFrame) firstLoop = lastLoop - MaxLoopsPerFrame + 1;
        }
        else firstLoop = lastLoop = 0;
        for (int loop = firstLoop; loop <= lastLoop; loop++)
        {
            for (int i = 0; i < events.Count; i++)
            {
                float at = loop + events[i].Time;
                if (at < from || (at == from && !includeStart)) continue;
                if (at > to) break;
                Dispatch(events[i].Name);
                if (generation != _generation || !IsActiveAndEnabled) return false;
            }
        }
        return true;
    }

    private void Dispatch(string name)
    {
        var components = GameObject.Components;
        bool heard = false;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not IAnimationEventReceiver receiver || components[i].IsDestroyed) continue;
            heard = true;
            try { receiver.OnAnimationEvent(name); }
            catch (Exception e) { Context.Logger.Write(LogLevel.Error, "Animation event " + name + " on " + GameObject.Name + ": " + e); }
        }
        if (!heard && !_warnedNoReceiver)
        {
            _warnedNoReceiver = true;
            Context.Logger.Write(LogLevel.Warning, "Animation event " + name + " on " + GameObject.Name + " has no receiver.");
        }
    }

    // Pose -------------------------------------------------------------------------------------------------

    /// <summary>
    /// Finds the bones by name. Unless <paramref name="settle"/> is set, missing bones are looked for again next
    /// time: a template may rebind before it has built the rig.
    /// </summary>
    private void BindBones(bool settle)
    {
        if (_controller == null) return;
        SizePoseBuffers();
        var names = _controller.BoneNames;
        if (_bonesBound && _bones.Length == names.Count) return;
        int n = names.Count;
        bool all = true;
        for (int i = 0; i < n; i++)
        {
            var bone = Transform.FindDeep(names[i]);
            all &= bone != null;
            // A bone keeps the rest pose it had when first found: by now it may be posed.
            if (bone != null && !ReferenceEquals(bone, _bones[i]))
            {
                _restPosition[i] = bone.LocalPosition;
                _restRotation[i] = bone.LocalRotation;
            }
            _bones[i] = bone;
        }
        _bonesBound = all || settle;
    }

    private void ApplyPose()
    {
        _poseDirty = false;
        if (_current == null || _bones.Length == 0) return;
        Sample(_current, _time, _posA, _rotA);
        float w = 1f;
        if (_fadeFrom != null)
        {
            Sample(_fadeFrom, _fadeFromTime, _posB, _rotB);
            w = _fadeDuration > 0f ? Math.Clamp(_fadeElapsed / _fadeDuration, 0f, 1f) : 1f;
        }
        var self = Transform;
        for (int i = 0; i < _bones.Length; i++)
        {
            var bone = _bones[i];
            // A bone handed to another parent (a thrown pickaxe) is no longer ours to pose.
            if (bone == null || bone.IsDestroyed || !bone.IsChildOf(self)) continue;
            Vector3 p = _posA[i];
            Quaternion r = _rotA[i];
            if (w < 1f)
            {
                p = Vector3.Lerp(_posB[i], p, w);
                r = Quaternion.Slerp(_rotB[i], r, w);
            }
            bone.LocalPosition = _restPosition[i] + p;
            bone.LocalRotation = _restRotation[i] * r;
        }
    }

    private static float Wrap(AnimationClip clip, float t) =>
        clip.Loop ? t - MathF.Floor(t) : t < 0f ? 0f : t > 1f ? 1f : t;

    // Sized when the controller is set (the unit is being built), not on the first frame it plays.
    private void SizePoseBuffers()
    {
        if (_controller == null) return;
        _controller.Prepare();
        int n = _controller.BoneNames.Count;
        if (_bones.Length == n) return;
        Array.Resize(ref _bones, n);
        Array.Resize(ref _restPosition, n);
        Array.Resize(ref _restRotation, n);
        _posA = new Vector3[n];
        _rotA = new Quaternion[n];
        _posB = new Vector3[n];
        _rotB = new Quaternion[n];
    }

    private static void Sample(AnimatorState state, float time, Vector3[] pos, Quaternion[] rot)
    {
        Array.Fill(pos, Vector3.Zero);
        Array.Fill(rot, Quaternion.Identity);
        float t = Wrap(state.Clip, time);
        var tracks = state.Clip.Tracks;
        var map = state.TrackBones;
        for (int i = 0; i < tracks.Count && i < map.Length; i++)
        {
            int b = map[i];
            if ((uint)b >= (uint)pos.Length) continue;
            tracks[i].Sample(t, out pos[b], out rot[b]);
        }
    }

    // Parameter storage ------------------------------------------------------------------------------------

    private float Read(int id)
    {
        if (_controller == null) return 0f;
        int i = _controller.ParameterIndex(id);
        return i >= 0 && i < _values.Length ? _values[i] : 0f;
    }

    private void Write(int id, float value)
    {
        if (_controller == null) return;
        int i = _controller.ParameterIndex(id);
        if (i < 0 || i >= _values.Length)
        {
            if (!_warnedUnknownParameter)
            {
                _warnedUnknownParameter = true;
                Context.Logger.Write(LogLevel.Warning, "Animator on " + GameObject.Name + " has no parameter with id " + id + ".");
            }
            return;
        }
        // A bool set as a trigger (or the other way round) still means on or off.
        SetValue(i, _controller.ParameterList[i].Type == AnimatorParameterType.Float ? value : value != 0f ? 1f : 0f);
    }

    private void SetValue(int index, float value)
    {
        if (_values[index] != value) _valuesVersion++;
        _values[index] = value;
    }
}
