/*
 * Shows a pop-up on each league change reported by LeagueManager and hides it again from the close
 * button. Awake hooks the button and subscribes, at once or through a routine that waits for a
 * live ladder. From then on the ladder's event drives OnLeagueChanged, which runs Show and adds a
 * punch. Show and Hide share the canvas group's fade, so each kills the other's tween before
 * starting its own.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Tweening;
using Engine.UI;

namespace Game.League;

/// <summary>A pop-up that bounces in whenever the ladder reports a league change, and fades out from its close button.</summary>
public sealed class LeaguePanel : Behaviour
{
    public const float FadeSeconds = 0.3f;
    public const float StartScale = 0.8f;

    public Button? m_CloseButton;
    public CanvasGroup? m_CanvasGroup;
    public RectTransform? m_ContentPanel;

    private LeagueManager? _ladder;

    protected override void Awake()
    {
        m_CloseButton?.OnClick.AddListener(Hide);
        // A panel built hidden wakes only when first shown; one that wakes beside a live ladder subscribes at once.
        if (Claim.IsLive(LeagueManager.Instance)) Subscribe();
        else StartRoutine(SubscribeWhenReady());
    }

    private IEnumerator SubscribeWhenReady()
    {
        yield return Helpers.GetWait(0.1f);
        while (!Claim.IsLive(LeagueManager.Instance)) yield return null;
        Subscribe();
    }

    private void Subscribe()
    {
        // A second call would otherwise add the handler twice and play the pop-up twice per
        // change.
        if (_ladder != null) return;
        _ladder = LeagueManager.Instance!;
        _ladder.OnLeagueChanged += OnLeagueChanged;
    }

    public void OnLeagueChanged(LeagueType newLeague)
    {
        Show();
        // Must follow Show, which kills the content transform's tweens and would end the punch.
        m_ContentPanel?.Transform.TweenPunchScale(new Vector3(0.1f), 0.5f, 5, 0.5f);
    }

    public void Show()
    {
        GameObject.SetActive(true);
        // A fade-out still running from Hide would otherwise deactivate the panel when it
        // completes.
        m_CanvasGroup?.KillTweens();
        m_CanvasGroup?.TweenFade(1f, FadeSeconds);
        if (m_ContentPanel == null) return;
        m_ContentPanel.Transform.KillTweens();
        m_ContentPanel.Transform.LocalScale = new Vector3(StartScale);
        m_ContentPanel.Transform.TweenScale(1f, FadeSeconds).SetEase(Ease.OutBack);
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
