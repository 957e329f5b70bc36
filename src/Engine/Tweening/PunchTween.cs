using System.Numerics;
using Engine.Core;

namespace Engine.Tweening;

/// <summary>
/// Kicks a transform's vector by a punch and lets it ring back to where it was: <see cref="Vibrato"/> half-swings
/// that die out linearly; <see cref="Elasticity"/> (0..1) is how far the swings go past the rest value.
/// </summary>
internal sealed class PunchTween : Tween
{
    internal Transform Transform = null!;
    internal TransformChannel Channel;
    internal Vector3 Punch;
    internal int Vibrato;
    internal float Elasticity;
    private Vector3 _start;

    protected override void Begin() => _start = TransformChannels.Get(Transform, Channel);

    protected override void Render(float p, int loop)
    {
        float e = Eased(p);
        float wave = MathF.Sin(e * Vibrato * MathF.PI);
        if (wave < 0f) wave *= Elasticity;
        Vector3 value = e >= 1f ? _start : _start + Punch * (wave * (1f - e));
        TransformChannels.Set(Transform, Channel, value);
    }

    protected override void Clear() => Transform = null!;
}
