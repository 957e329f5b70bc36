using Engine.Core;
using Game.Framework;

namespace Game.Units;

/// <summary>
/// Turns its node to face the way the main camera looks (or the opposite way), so flat markers read from the camera.
/// Only the picture needs it: with no drawing (a headless battle) the markers are left as they are.
/// </summary>
public sealed class LookAtCamera : Behaviour
{
    public bool reverse;

    protected override void LateUpdate()
    {
        if (!Context.DrawingWork) return;
        var cam = Helpers.Camera;
        if (cam == null) return;
        var forward = cam.Transform.Forward;
        Transform.Rotation = MathUtil.LookRotation(reverse ? -forward : forward);
    }
}
