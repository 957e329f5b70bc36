using System.Numerics;
using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// The motion of one named bone in a clip: position offsets and rotation offsets (on top of the bone's rest pose)
/// keyed at normalised times. Between keys the motion eases in and out, so swings slow at their extremes.
/// </summary>
public sealed class BoneTrack
{
    private readonly List<(float Time, Vector3 Value)> _moves = new();
    private readonly List<(float Time, Quaternion Value)> _turns = new();
    private readonly AnimationClip _clip;

    public string Bone { get; }
    public int PositionKeyCount => _moves.Count;
    public int RotationKeyCount => _turns.Count;

    internal BoneTrack(AnimationClip clip, string bone)
    {
        _clip = clip;
        Bone = bone;
    }

    /// <summary>Keys a position offset (local units) at normalised time <paramref name="time"/>.</summary>
    public BoneTrack Move(float time, float x, float y, float z)
    {
        Insert(_moves, (Math.Clamp(time, 0f, 1f), new Vector3(x, y, z)));
        _clip.Touch();
        return this;
    }

    /// <summary>Keys a rotation offset, Euler degrees about the bone's own axes, at normalised time <paramref name="time"/>.</summary>
    public BoneTrack Rotate(float time, float x, float y = 0f, float z = 0f)
    {
        Insert(_turns, (Math.Clamp(time, 0f, 1f), MathUtil.Euler(x, y, z)));
        _clip.Touch();
        return this;
    }

    internal void Sample(float t, out Vector3 position, out Quaternion rotation)
    {
        position = Vector3.Zero;
        rotation = Quaternion.Identity;
        int n = _moves.Count;
        if (n > 0)
        {
            int i = Segment(_moves, t, out float u);
            position = i < 0 ? _moves[0].Value : i >= n - 1 ? _moves[n - 1].Value : Vector3.Lerp(_moves[i].Value, _moves[i + 1].Value, u);
        }
        n = _turns.Count;
        if (n > 0)
        {
            int i = Segment(_turns, t, out float u);
            rotation = i < 0 ? _turns[0].Value : i >= n - 1 ? _turns[n - 1].Value : Quaternion.Slerp(_turns[i].Value, _turns[i + 1].Value, u);
        }
    }

    /// <summary>Index of the key at or before t (−1 before the first) and the eased fraction toward the next.</summary>
    private static int Segment<T>(List<(float Time, T Value)> keys, float t, out float u)
    {
        u = 0f;
        if (t <= keys[0].Time) return -1;
        int last = keys.Count - 1;
        if (t >= keys[last].Time) return last;
        int i = 0;
        while (keys[i + 1].Time <= t) i++;
        float span = keys[i + 1].Time - keys[i].Time;
        float f = span > 0f ? (t - keys[i].Time) / span : 1f;
        u = f * f * (3f - 2f * f);
        return i;
    }

    private static void Insert<T>(List<(float Time, T Value)> keys, (float Time, T Value) key)
    {
        int i = keys.Count;
        while (i > 0 && keys[i - 1].Time > key.Time) i--;
        if (i > 0 && keys[i - 1].Time == key.Time) keys[i - 1] = key;
        else keys.Insert(i, key);
    }
}
