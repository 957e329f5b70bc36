using Engine.Routines;

namespace Engine.Tweening;

/// <summary>
/// What a routine yields to wait for a tween: one per pooled tween, reused by every generation of it. A released
/// tween sits out a frame before it is reused, so every routine waiting on it sees the end before the wait
/// stands for a new tween.
/// </summary>
internal sealed class TweenWait : CustomWait
{
    /// <summary>For handles of tweens that are already gone.</summary>
    internal static readonly CustomWait Done = new DoneWait();

    private readonly Tween _tween;
    internal int Generation;

    internal TweenWait(Tween tween) => _tween = tween;

    // A tween inside a sequence stays alive after its end until the sequence ends; its end is what counts.
    public override bool KeepWaiting => _tween.Generation == Generation && _tween.Status == TweenStatus.Active && !_tween.ReachedEnd;

    private sealed class DoneWait : CustomWait
    {
        public override bool KeepWaiting => false;
    }
}
