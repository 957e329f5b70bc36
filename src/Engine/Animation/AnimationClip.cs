namespace Engine.Animation;

/// <summary>
/// A motion of a rig: a length in seconds, whether it loops, bone tracks and named events, all timed in
/// normalised time (0 = start, 1 = end). Clips are shared by every animator that plays them.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<BoneTrack> _tracks = new();
    private readonly List<AnimationEvent> _events = new();

    public string Name { get; }
    /// <summary>Seconds for one play at speed 1.</summary>
    public float Length { get; }
    public bool Loop { get; }
    public IReadOnlyList<BoneTrack> Tracks => _tracks;
    /// <summary>Sorted by time.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;
    internal List<AnimationEvent> EventList => _events;
    internal int Version { get; private set; }

    public AnimationClip(string name, float length, bool loop)
    {
        Name = name;
        Length = length > 1e-3f ? length : 1e-3f;
        Loop = loop;
    }

    /// <summary>The track of a bone, made on first use.</summary>
    public BoneTrack Track(string bone)
    {
        foreach (var t in _tracks)
            if (t.Bone == bone) return t;
        var track = new BoneTrack(this, bone);
        _tracks.Add(track);
        Touch();
        return track;
    }

    /// <summary>Adds an event at normalised time <paramref name="time"/> (clamped to 0..1).</summary>
    public AnimationClip AddEvent(float time, string name)
    {
        var e = new AnimationEvent(Math.Clamp(time, 0f, 1f), name);
        int i = _events.Count;
        while (i > 0 && _events[i - 1].Time > e.Time) i--;
        _events.Insert(i, e);
        return this;
    }

    internal void Touch() => Version++;

    public override string ToString() => Name;
}
