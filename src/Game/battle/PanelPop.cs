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
    public const float Seconds = 0.4f;

    private float _startScale = 0.7f;
    private float _delay;

    private CanvasGroup? _group;

    protected override void Awake() => _group = GetComponent<CanvasGroup>();

    /// <summary>The scale it grows from and the seconds it waits before it starts; its builder sets them once.</summary>
    public void Bind(float startScale, float delay = 0f)
    {
        _startScale = startScale;
        _delay = delay;
    }

    protected override void OnEnable()
    {
        Transform.KillTweens();
        Transform.LocalScale = new Vector3(_startScale, _startScale, 1f);
        Transform.TweenScale(new Vector3(1f, 1f, 1f), Seconds).SetEase(Ease.OutBack).SetDelay(_delay);
        if (_group == null) return;
        _group.KillTweens();
        _group.Alpha = 0f;
        _group.TweenFade(1f, Seconds * 0.6f).SetDelay(_delay);
    }
}
