using System.Numerics;
using Engine.Core;
using Engine.Tweening;
using Engine.UI;
using Game.Framework;

namespace Game.League;

/// <summary>A pop-up that bounces in whenever the ladder reports a league change, and fades out from its close button.</summary>
public sealed class LeaguePanel : Behaviour
{
    public const float FadeSeconds = 0.3f;
    public const float StartScale = 0.8f;

    private Button? m_CloseButton;
    private CanvasGroup? m_CanvasGroup;
    private RectTransform? m_ContentPanel;
    private LeagueManager? _ladder;

    /// <summary>The pop-up's button, its fade and its content, as built.</summary>
    public Button? CloseButton => m_CloseButton;
    public CanvasGroup? CanvasGroup => m_CanvasGroup;
    public RectTransform? ContentPanel => m_ContentPanel;

    /// <summary>
    /// Hands the pop-up its pieces and the ladder it listens to; from then on every league change shows it, whether
    /// or not it has been shown yet.
    /// </summary>
    public void Bind(LeagueManager ladder, Button? close, CanvasGroup? group, RectTransform? content)
    {
        if (_ladder != null) _ladder.OnLeagueChanged -= OnLeagueChanged;
        m_CloseButton?.OnClick.RemoveListener(Hide);
        m_CloseButton = close;
        m_CanvasGroup = group;
        m_ContentPanel = content;
        _ladder = ladder;
        _ladder.OnLeagueChanged += OnLeagueChanged;
        m_CloseButton?.OnClick.AddListener(Hide);
    }

    public void OnLeagueChanged(LeagueType newLeague) => Show(punch: true);

    /// <summary>Fades in while its content grows to full size; with <paramref name="punch"/> the content then bounces once.</summary>
    public void Show(bool punch = false)
    {
        GameObject.SetActive(true);
        m_CanvasGroup?.KillTweens();
        m_CanvasGroup?.TweenFade(1f, FadeSeconds);
        if (m_ContentPanel == null) return;
        var content = m_ContentPanel.Transform;
        content.KillTweens();
        content.LocalScale = new Vector3(StartScale);
        // The punch starts from the full size: begun with the growth, it would bounce around the small start and stay there.
        var grow = content.TweenScale(1f, FadeSeconds).SetEase(Ease.OutBack);
        if (punch) grow.OnComplete(() => content.TweenPunchScale(new Vector3(0.1f), 0.5f, 5, 0.5f));
    }

    public void Hide()
    {
        if (m_CanvasGroup == null)
        {
            GameObject.SetActive(false);
            return;
        }
        m_CanvasGroup.KillTweens();
        // The object stays active for the 0.3-second fade and is switched off only on completion.
        m_CanvasGroup.TweenFade(0f, FadeSeconds).OnComplete(() => GameObject.SetActive(false));
    }

    protected override void OnDestroy()
    {
        if (_ladder != null && Claim.IsLive(_ladder)) _ladder.OnLeagueChanged -= OnLeagueChanged;
    }
}
