using System.Numerics;
using Engine.Core;
using Engine.Tweening;

namespace Game.Units;

/// <summary>
/// A looping turn about the up axis of the node it sits on, one full turn every <see cref="period"/> seconds. The
/// tween's target is the node's transform, so pausing or resuming that transform's tweens pauses or resumes the spin.
/// </summary>
public sealed class SpinTween : Behaviour
{
    public float period = 0.35f;

    private TweenHandle _spin = TweenHandle.None;

    public bool IsPlaying => _spin.IsPlaying;

    /// <summary>Starts the spin, or resumes it where it was paused.</summary>
    public void Spin()
    {
        if (_spin.IsAlive)
        {
            _spin.Play();
            return;
        }
        _spin = Transform.TweenLocalRotateBy(new Vector3(0f, 360f, 0f), MathF.Max(period, 0.01f)).SetEase(Ease.Linear).SetLoops(-1);
    }

    /// <summary>Holds the spin where it is.</summary>
    public void Hold() => _spin.Pause();
}
