/*
 * Interpolates from a stored start rotation, so each frame is computed afresh and no error builds
 * up. Prepare or PrepareBy sets the target and mode, Begin reads the start unless SetFrom already
 * supplied one, and Render writes to local or world rotation as Local selects.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Tweening;

/// <summary>
/// Turns a transform: to a rotation along the shortest arc, or by Euler angles about its own axes (which may
/// exceed a full turn, for spins).
/// </summary>
internal sealed class RotationTween : Tween
{
    internal Transform Transform = null!;
    internal bool Local;
    internal bool ByAngles;
    internal Quaternion End;
    internal Vector3 Angles;
    private Quaternion _start;
    private bool _hasStart;

    internal void Prepare(Transform transform, bool local, Quaternion end)
    {
        Transform = transform;
        Local = local;
        ByAngles = false;
        End = end;
        _hasStart = false;
    }

    internal void PrepareBy(Transform transform, bool local, Vector3 angles)
    {
        Prepare(transform, local, Quaternion.Identity);
        // Must follow Prepare, which resets ByAngles to false.
        ByAngles = true;
        Angles = angles;
    }

    protected override void Begin()
    {
        if (!_hasStart) _start = Local ? Transform.LocalRotation : Transform.Rotation;
    }

    protected override void Render(float p, int loop)
    {
        float e = Eased(p);
        // Angles are scaled before becoming a quaternion, so two full turns at e = 0.25 show half
        // a turn; slerping to the final rotation would lose whole turns.
        Write(ByAngles ? _start * MathUtil.Euler(Angles * e) : Quaternion.Slerp(_start, End, e));
    }

    internal override bool SetFrom(Quaternion value)
    {
        _start = value;
        _hasStart = true;
        Write(value);
        return true;
    }

    private void Write(Quaternion q)
    {
        if (Local) Transform.LocalRotation = q;
        else Transform.Rotation = q;
    }

    protected override void Clear() => Transform = null!;
}
