/*
 * Interpolates one value by carrying every supported kind through a four-component vector. Prepare
 * sets the kind and end, Begin fixes the start, and Render blends the two and writes the result
 * through the delegate or transform channel that the kind selects.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Tweening;

internal enum ValueKind { Float, Int, Vector3, Vector4, Transform }

/// <summary>
/// A straight interpolation from a start to an end value: a float, an int, a vector or colour through typed
/// delegates, or a transform's position or scale. Every kind is carried in a <see cref="Vector4"/>.
/// </summary>
internal sealed class ValueTween : Tween
{
    /// <summary>
    /// Selects the accessors that Read and Write use; the matching delegates or transform must be
    /// set, or the call fails on null.
    /// </summary>
    internal ValueKind Kind;
    internal Func<float>? GetFloat;
    internal Action<float>? SetFloat;
    internal Func<int>? GetInt;
    internal Action<int>? SetInt;
    internal Func<Vector3>? GetVector3;
    internal Action<Vector3>? SetVector3;
    internal Func<Vector4>? GetVector4;
    internal Action<Vector4>? SetVector4;
    internal Transform? Transform;
    internal TransformChannel Channel;
    internal Axes Axes;
    internal Vector4 End;
    private Vector4 _start;
    private bool _hasStart;

    /// <summary>
    /// Forgets any earlier explicit start, so SetFrom must come after this call to have effect.
    /// </summary>
    internal void Prepare(ValueKind kind, Vector4 end)
    {
        Kind = kind;
        End = end;
        _hasStart = false;
    }

    protected override void Begin()
    {
        // Reads the current value only when SetFrom has not supplied a start.
        if (!_hasStart) _start = Read();
    }

    /// <summary>
    /// From 2 to 10 with an eased value of 0.25 this writes 4; eased values outside 0 to 1
    /// overshoot the ends.
    /// </summary>
    protected override void Render(float p, int loop) => Write(_start + (End - _start) * Eased(p));

    internal override bool SetFrom(Vector4 value)
    {
        _start = value;
        _hasStart = true;
        Write(value);
        return true;
    }

    private Vector4 Read() => Kind switch
    {
        ValueKind.Float => new Vector4(GetFloat!(), 0f, 0f, 0f),
        ValueKind.Int => new Vector4(GetInt!(), 0f, 0f, 0f),
        ValueKind.Vector3 => new Vector4(GetVector3!(), 0f),
        ValueKind.Vector4 => GetVector4!(),
        _ => new Vector4(TransformChannels.Get(Transform!, Channel), 0f),
    };

    private void Write(Vector4 v)
    {
        switch (Kind)
        {
            case ValueKind.Float: SetFloat!(v.X); break;
            // Rounds to nearest with midpoints going to even, so 2.5 gives 2 and 3.5 gives 4.
            case ValueKind.Int: SetInt!((int)MathF.Round(v.X)); break;
            case ValueKind.Vector3: SetVector3!(new Vector3(v.X, v.Y, v.Z)); break;
            case ValueKind.Vector4: SetVector4!(v); break;
            default: TransformChannels.Set(Transform!, Channel, Axes, new Vector3(v.X, v.Y, v.Z)); break;
        }
    }

    /// <summary>
    /// Drops references so a pooled tween does not keep its delegates or transform alive; Prepare
    /// resets the end and start flag.
    /// </summary>
    protected override void Clear()
    {
        GetFloat = null;
        SetFloat = null;
        GetInt = null;
        SetInt = null;
        GetVector3 = null;
        SetVector3 = null;
        GetVector4 = null;
        SetVector4 = null;
        Transform = null;
    }
}
