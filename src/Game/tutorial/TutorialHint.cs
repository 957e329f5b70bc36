using System.Numerics;
using Engine.Core;
using Engine.Tweening;
using Engine.UI;

namespace Game.Tutorial;

/// <summary>
/// One step's hint: a caption and a hand that points at what the step asks the player to press, with a ring pulsing
/// on it. The hand follows its target wherever the target is laid out (a chest slot, a footer button, a card) and
/// hides while there is nothing to point at. Nothing of it takes a pointer hit.
/// </summary>
public sealed class TutorialHint : Behaviour
{
    public enum Motion
    {
        /// <summary>The hand taps down onto the target.</summary>
        Tap,
        /// <summary>The hand drags from the target along <see cref="HintView.DragBy"/>, over and over.</summary>
        Drag,
        /// <summary>No hand: the ring alone marks something to wait for.</summary>
        Watch,
    }

    public const float TapPeriod = 0.9f;
    public const float TapDepth = 34f;
    public const float DragPeriod = 1.8f;
    public const float RingPeriod = 1.2f;
    public const float CaptionPopSeconds = 0.35f;

    private HintView? _view;
    private Func<RectTransform?>? target => _view?.Target;
    private Motion motion => _view?.Motion ?? Motion.Tap;
    private Vector2 dragBy => _view?.DragBy ?? default;
    private RectTransform? hand => _view?.Hand;
    private RectTransform? ring => _view?.Ring.RectTransform;
    private Image? ringImage => _view?.Ring;
    private RectTransform? caption => _view?.Caption;
    private bool captionNeedsTarget => _view?.CaptionNeedsTarget ?? false;

    /// <summary>The hint as built; null until bound.</summary>
    public HintView? View => _view;

    /// <summary>Hands the hint its pieces and what it points at, before it is first shown.</summary>
    public void Bind(HintView view) => _view = view;

    private RectTransform? _rect;
    private RectTransform? _target;
    private float _shownAt;

    /// <summary>What the hand points at now.</summary>
    public RectTransform? Target => _target;

    protected override void Awake() => _rect = GetComponent<RectTransform>();

    protected override void OnEnable()
    {
        _target = null;
        _shownAt = Context.Time.UnscaledTime;
        if (caption != null)
        {
            caption.Transform.KillTweens();
            caption.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1f);
            caption.Transform.TweenScale(Vector3.One, CaptionPopSeconds).SetEase(Ease.OutBack).SetUpdate(unscaled: true);
        }
        Follow();
    }

    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        float now = Context.Time.UnscaledTime;
        if (!IsUsable(_target))
        {
            _target = null;
            // Looked for again each frame while it is missing: a pop-up may bring it a moment after the hint shows.
            if (target != null)
            {
                var found = target();
                if (IsUsable(found)) _target = found;
            }
        }
        bool pointing = _target != null && _rect != null && _rect.ScreenToLocal(_target.ScreenRect.Center, out _);
        SetShown(hand, pointing && motion != Motion.Watch);
        if (captionNeedsTarget) SetShown(caption, pointing);
        SetShown(ring, pointing);
        if (!pointing) return;

        _rect!.ScreenToLocal(_target!.ScreenRect.Center, out Vector2 at);
        float t = now - _shownAt;
        if (ring != null)
        {
            float phase = t % RingPeriod / RingPeriod;
            ring.AnchoredPosition = at;
            float scale = 0.85f + 0.45f * phase;
            ring.Transform.LocalScale = new Vector3(scale, scale, 1f);
            if (ringImage != null) ringImage.Color = ringImage.Color with { W = 1f - phase };
        }
        if (hand == null) return;
        switch (motion)
        {
            case Motion.Tap:
                // Down onto the target and back up, quick on the way down.
                float tap = MathF.Abs(MathF.Sin(MathF.PI * t / TapPeriod));
                hand.AnchoredPosition = at + new Vector2(0f, TapDepth * tap);
                break;
            case Motion.Drag:
                float phase = t % DragPeriod / DragPeriod;
                float travel = phase < 0.15f ? 0f : phase > 0.8f ? 1f : Eases.Evaluate(Ease.InOutSine, (phase - 0.15f) / 0.65f);
                hand.AnchoredPosition = at + dragBy * travel;
                break;
        }
    }

    private static bool IsUsable(RectTransform? rect) => rect != null && !rect.IsDestroyed && rect.GameObject.ActiveInHierarchy;

    private static void SetShown(RectTransform? rect, bool shown)
    {
        if (rect != null && rect.GameObject.ActiveSelf != shown) rect.GameObject.SetActive(shown);
    }
}

/// <summary>
/// One step's hint as built: how it finds what it points at (null while there is nothing yet), how the hand moves
/// and how far a drag goes, the hand, the pulsing ring, the caption, and whether the caption too waits for the
/// target (its words only hold while there is one, a won chest).
/// </summary>
public sealed record HintView(
    Func<RectTransform?> Target, TutorialHint.Motion Motion, Vector2 DragBy, RectTransform? Hand, Image Ring, RectTransform? Caption,
    bool CaptionNeedsTarget = false);
