using System.Numerics;
using Engine.Core;

namespace Engine.Tweening;

/// <summary>
/// Moves a transform to a point in a number of hops: the ground track follows the ease, each hop is a parabola
/// of the given height in even time slices.
/// </summary>
internal sealed class JumpTween : Tween
{
    internal Transform Transform = null!;
    internal TransformChannel Channel;
    internal Vector3 End;
    internal float Power;
    internal int Jumps;
    private Vector3 _start;

    protected override void Begin() => _start = TransformChannels.Get(Transform, Channel);

    protected override void Render(float p, int loop)
    {
        Vector3 track = _start + (End - _start) * Eased(p);
        float hop = p * Jumps;
        hop -= MathF.Floor(hop);
        track.Y += 4f * Power * hop * (1f - hop);
        TransformChannels.Set(Transform, Channel, track);
    }

    protected override void Clear() => Transform = null!;
}
