using System.Numerics;
using Engine.Core;
using Engine.Tweening;
using Engine.UI;

namespace Game.Battle;

/// <summary>
/// Makes an interface piece arrive instead of appearing: each time its object is shown it grows from a smaller
/// scale with a slight overshoot and, when it has a canvas group, fades in.
/// </summary>
public sealed class PanelPop : Behaviour
{
    public float startScale = 0.7f;
    public float duration = 0.4f;
    public float delay;

    private CanvasGroup? _group;

    protected override void Awake() => _group = GetComponent<CanvasGroup>();

    protected override void OnEnable()
    {
        Transform.KillTweens();
        Transform.LocalScale = new Vector3(startScale, startScale, 1f);
        Transform.TweenScale(new Vector3(1f, 1f, 1f), duration).SetEase(Ease.OutBack).SetDelay(delay);
        if (_group == null) return;
        _group.KillTweens();
        _group.Alpha = 0f;
        _group.TweenFade(1f, duration * 0.6f).SetDelay(delay);
    }
}
