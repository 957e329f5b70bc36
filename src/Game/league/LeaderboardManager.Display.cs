using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Routines;
using Engine.Tweening;
using Engine.UI;
using Game.Audio;
using Game.Framework;
using Game.Menu;
using Game.Tutorial;

namespace Game.League;

/// <summary>
/// The leaderboard's display: the current league's rows in a scroll view with the player's row highlighted, the
/// scroll to the player, the animated gain and loss after a match (the player's row climbing past its rivals one
/// place at a time) and the league-up panel.
/// </summary>
public sealed partial class LeaderboardManager
{
    public const float CountDelay = 1f;
    public const float ScrollSeconds = 0.5f;
    public const float SwapRiseSeconds = 0.06f;
    public const float SwapSlideSeconds = 0.2f;
    public const float SwapPause = 0.02f;
    public const float SwapScrollSeconds = 0.1f;
    public const float SettleSeconds = 0.2f;
    public const string WelcomeFormat = "Welcome to {0}!";
    public const string NextLeagueFormat = "{0} at {1} points";
    private static readonly System.Text.CompositeFormat NextLeague = System.Text.CompositeFormat.Parse(NextLeagueFormat);
    public const string TopLeagueText = "The top of the ladder";

    private RectTransform? m_LeaderboardContent => View?.Content;
    private ObjectTemplate? m_LeaderboardItemPrefab => View?.RowTemplate;
    private Text? m_CurrentLeagueText => View?.LeagueName;
    private Image? m_CurrentLeagueIcon => View?.LeagueBadge;
    private Text? m_NextLeagueText => View?.NextLeague;
    private GameObject? m_LeagueUpPanel => View?.LeagueUpPanel;
    private Image? m_NewLeagueIcon => View?.NewLeagueBadge;
    private Text? m_NewLeagueName => View?.NewLeagueName;
    private Button? m_LeagueUpContinueButton => View?.ContinueButton;

    /// <summary>The page the board fills; null for a board of data only.</summary>
    public LeaderboardView? View { get; private set; }

    private readonly List<LeaderboardItem> _rows = new();
    private bool _animating;
    // A league reached during a points animation: the record has moved already; the panel waits for the climb.
    private LeagueType? _leagueUpShown;

    /// <summary>Whether a points animation is running (from its call to its finish).</summary>
    public bool IsAnimating => _animating;

    /// <summary>
    /// Rebuilds the rows, then starts the scroll to the player. The catch logs a failed rebuild
    /// instead of passing it to the caller; the scroll's later steps run outside it.
    /// </summary>
    public void UpdateUI(bool animate)
    {
        if (m_LeaderboardContent == null) return;
        try
        {
            RebuildRows(playerScale: true);
            StartRoutine(ScrollToPlayer());
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error("UpdateUI error: " + e.Message);
        }
    }

    /// <summary>
    /// Rebuilds the rows without starting the scroll to the player.
    /// </summary>
    public void UpdateLeaderboardUISmooth()
    {
        if (m_LeaderboardContent == null) return;
        try
        {
            RebuildRows(playerScale: false);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error("UpdateLeaderboardUISmooth error: " + e.Message);
        }
    }

    public void AnimatePointsGain(int points) => AnimatePoints(points, gain: true);

    public void AnimatePointsLoss(int points) => AnimatePoints(points, gain: false);

    public void ShowLeagueUpPanel(LeagueType newLeague)
    {
        var data = LiveLadder?.GetLeagueData(newLeague);
        var panel = m_LeagueUpPanel;
        if (panel == null) return;
        panel.SetActive(true);
        panel.Transform.KillTweens();
        panel.Transform.LocalScale = Vector3.Zero;
        if (m_NewLeagueIcon != null && data != null) m_NewLeagueIcon.Sprite = data.leagueIcon;
        if (m_NewLeagueName != null) m_NewLeagueName.Value = "Welcome to " + (data?.leagueName ?? newLeague.ToString()) + "!";
        var grow = Tweens.Sequence();
        grow.Append(panel.Transform.TweenScale(1.2f, 0.3f).SetEase(Ease.OutBack));
        grow.Append(panel.Transform.TweenScale(1f, 0.2f));
        grow.SetTarget(panel.Transform);
        if (m_LeagueUpContinueButton == null)
        {
            AnnounceLeague();
            return;
        }
        m_LeagueUpContinueButton.OnClick.RemoveAllListeners();
        m_LeagueUpContinueButton.OnClick.AddListener(() =>
        {
            panel.Transform.KillTweens();
            panel.Transform.TweenScale(0f, 0.2f).SetEase(Ease.InBack).OnComplete(() =>
            {
                panel.SetActive(false);
                // The record is in its new league since the points reached it; the list now shows that league.
                UpdateLeaderboardUISmooth();
                AnnounceLeague();
            });
        });
    }

    /// <summary>Whether the league-up panel is up, waiting for its button.</summary>
    public bool IsLeagueUpShown => m_LeagueUpPanel != null && m_LeagueUpPanel.ActiveSelf;

    private void AnnounceLeague() => LiveLadder?.Announce();

    /// <summary>The player's row: the first row, in hierarchy order, that says so.</summary>
    public LeaderboardItem? FindPlayerItem()
    {
        if (m_LeaderboardContent == null) return null;
        var content = m_LeaderboardContent.Transform;
        for (int i = 0; i < content.ChildCount; i++)
        {
            var item = content.GetChild(i).GameObject.GetComponent<LeaderboardItem>();
            if (item != null && !item.GameObject.IsDestroyed && item.IsPlayer) return item;
        }
        return null;
    }

    /// <summary>
    /// One row per entry of the current league, in rank order. The rows there are filled anew rather than made
    /// again (a league's list keeps its length, and making 200 rows is the dearest thing the menu does); only the
    /// rows missing are made and the rows left over removed, and the layout puts every row back in its place.
    /// </summary>
    private void RebuildRows(bool playerScale)
    {
        var content = m_LeaderboardContent!;
        var list = m_LeagueLeaderboards.TryGetValue(m_CurrentLeague, out var entries) ? entries : null;
        int count = list?.Count ?? 0;
        var children = content.Transform;
        for (int i = children.ChildCount - 1; i >= 0; i--)
        {
            var child = children.GetChild(i).GameObject;
            if (i >= count || child.GetComponent<LeaderboardItem>() == null) Component.DestroyImmediate(child);
        }
        for (int i = 0; i < count; i++)
        {
            LeaderboardItem? row;
            if (i < children.ChildCount)
            {
                row = children.GetChild(i).GameObject.GetComponent<LeaderboardItem>();
                if (row != null) FillRow(row, i, list![i]);
            }
            else
            {
                row = CreateRow(i, list![i]);
            }
            if (row != null && row.IsPlayer && playerScale) row.Transform.LocalScale = new Vector3(LeaderboardItem.PLAYER_SCALE);
        }
        if (count > 0) LayoutRebuilder.MarkLayoutForRebuild(content);
        var shown = LeagueEntry(m_CurrentLeague);
        if (m_CurrentLeagueText != null) m_CurrentLeagueText.Value = shown?.leagueName ?? m_CurrentLeague.ToString();
        if (m_CurrentLeagueIcon != null && shown != null) m_CurrentLeagueIcon.Sprite = shown.leagueIcon;
        if (m_NextLeagueText != null) m_NextLeagueText.Value = NextLeagueLine(m_CurrentLeague);
    }

    private string NextLeagueLine(LeagueType league)
    {
        var ladder = Ladder;
        int next = (int)league + 1;
        if (next >= ladder.Count) return TopLeagueText;
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, NextLeague, ladder[next].leagueName, ladder[next].requiredPoints);
    }

    private LeaderboardItem? CreateRow(int index, FakePlayerData entry)
    {
        if (m_LeaderboardItemPrefab == null || m_LeaderboardContent == null) return null;
        var go = Instantiate(m_LeaderboardItemPrefab, m_LeaderboardContent.Transform);
        var item = go.GetComponent<LeaderboardItem>();
        if (item == null) return null;
        FillRow(item, index, entry);
        return item;
    }

    private void FillRow(LeaderboardItem item, int index, FakePlayerData entry)
    {
        bool isPlayer = ReferenceEquals(entry, m_PlayerData);
        item.SetData(index + 1, entry.playerName, entry.points, isPlayer);
        if (isPlayer) item.Transform.TweenPunchScale(new Vector3(0.1f), 0.3f, 10, 1f);
    }

    /// <summary>The ladder's entry for <paramref name="league"/>, without the ladder's error line when it is absent.</summary>
    private LeagueDataSO? LeagueEntry(LeagueType league)
    {
        return LiveLadder?.Leagues is { } list && (int)league >= 0 && (int)league < list.Count ? list[(int)league] : null;
    }

    private ScrollRect? FindScroll() => m_LeaderboardContent?.GameObject.GetComponentInParent<ScrollRect>();

    private IEnumerator ScrollToPlayer()
    {
        // Waits for the frame to end, then forces a layout pass, because the new rows' positions
        // and the content height are read right below.
        yield return WaitForEndOfFrame.Instance;
        var row = FindPlayerItem();
        var scroll = FindScroll();
        if (row == null || scroll == null || !scroll.IsActiveAndEnabled || m_LeaderboardContent == null) yield break;
        LayoutRebuilder.ForceRebuildLayoutImmediate(m_LeaderboardContent);
        var rect = row.GameObject.GetComponent<RectTransform>()!;
        float viewport = scroll.Viewport.Height;
        float span = m_LeaderboardContent.Height - viewport;
        // Centres the row, with t counted from the top and the scroll position from the bottom.
        // For content 2000, viewport 800 and a row of height 100 at y = -950, t = (950 - 400 + 50)
        // / 1200 = 0.5, so the target is 0.5. A row near the top gives a negative t, clamped to 1.
        float t = span > 0f ? (MathF.Abs(rect.AnchoredPosition.Y) - viewport / 2f + rect.Height / 2f) / span : 0f;
        float target = Math.Clamp(1f - t, 0f, 1f);
        scroll.KillTweens();
        scroll.TweenVerticalNormalizedPosition(target, ScrollSeconds).SetEase(Ease.InOutQuad).SetUpdate(unscaled: true);
    }

    private float ScrollPositionFor(RectTransform row, ScrollRect? scroll)
    {
        if (scroll == null || m_LeaderboardContent == null) return 0f;
        float viewport = scroll.Viewport.Height;
        float span = m_LeaderboardContent.Height - viewport;
        if (span <= 0f) return 0f;
        // Places the row slightly off centre. With content 2000, viewport 800, row height 100 and
        // y = -950 this is 1 - (20 - 350 + 950) / 1200, about 0.48. Content that fits the viewport
        // has returned 0 above, which also avoids dividing by zero.
        float p = 1f - (0.2f * row.Height - 0.5f * (viewport - row.Height) - row.AnchoredPosition.Y) / span;
        return Math.Clamp(p, 0f, 1f);
    }

    private void AnimatePoints(int points, bool gain)
    {
        if (m_PlayerData == null || !GameObject.ActiveInHierarchy) return;
        _animating = true;
        SetFooterInteractable(false);
        int start = m_PlayerData.points;
        int target = gain ? (int)Math.Min((long)start + points, int.MaxValue) : Math.Max(0, start - points);
        int oldRank = GetPlayerRank();
        var shown = m_CurrentLeague;
        m_PlayerData.points = target;
        SavePlayerData();
        SaveLeagueData(m_CurrentLeague);
        // A promotion is kept the moment the points reach it; the rows climb in the league being left first.
        _leagueUpShown = gain && PromoteIfDue(target) ? m_CurrentLeague : null;
        Tweens.DelayedCall(CountDelay, () => CountPoints(start, target, oldRank, gain, shown), unscaled: true).SetTarget(this);
    }

    private void CountPoints(int start, int target, int oldRank, bool gain, LeagueType shown)
    {
        var row = FindPlayerItem();
        if (row == null)
        {
            FinishAnimations();
            return;
        }
        row.AnimatePointsText(start, target, () =>
        {
            int newRank;
            if (shown == m_CurrentLeague)
            {
                SortCurrentLeague();
                newRank = GetPlayerRank();
            }
            else
            {
                newRank = RankAmongRivals(shown, target);
            }
            bool moved = gain ? newRank < oldRank : newRank > oldRank;
            if (moved) StartRoutine(AnimateRankChange(oldRank, newRank));
            else FinishAnimations();
        }, gain);
    }

    /// <summary>The place <paramref name="points"/> would take among <paramref name="league"/>'s rivals, below those with as many.</summary>
    private int RankAmongRivals(LeagueType league, int points)
    {
        int rank = 1;
        if (m_LeagueLeaderboards.TryGetValue(league, out var list))
            foreach (var entry in list)
                if (!ReferenceEquals(entry, m_PlayerData) && entry.points >= points) rank++;
        return rank;
    }

    private IEnumerator AnimateRankChange(int oldRank, int newRank)
    {
        if (oldRank == newRank) yield break;
        var content = m_LeaderboardContent;
        var scroll = FindScroll();
        _rows.Clear();
        content?.GameObject.GetComponentsInChildren(_rows, includeInactive: true);
        for (int r = oldRank - 1; r >= newRank; r--)
        {
            var above = RowAt(r);
            var player = RowAt(r + 1);
            if (above == null || player == null || !player.IsPlayer) continue;
            var a = above.Transform.LocalPosition;
            var p = player.Transform.LocalPosition;
            above.UpdateRank(r + 1);
            player.UpdateRank(r);
            GameAudio.Play(GameSound.RankUp);
            player.Transform.TweenLocalMove(new Vector3(a.X, p.Y + 20f, a.Z), SwapRiseSeconds).SetEase(Ease.OutQuad);
            above.Transform.TweenLocalMove(p, SwapSlideSeconds).SetEase(Ease.InOutQuad);
            yield return Helpers.GetWait(SwapPause);
            player.Transform.TweenLocalMove(a, SwapRiseSeconds).SetEase(Ease.OutQuad);
            if (scroll != null)
            {
                var rect = player.GameObject.GetComponent<RectTransform>()!;
                float from = scroll.VerticalNormalizedPosition;
                float to = ScrollPositionFor(rect, scroll);
                float elapsed = 0f;
                while (elapsed < SwapScrollSeconds)
                {
                    elapsed += Context.Time.DeltaTime;
                    float u = Math.Clamp(elapsed / SwapScrollSeconds, 0f, 1f);
                    scroll.VerticalNormalizedPosition = from + (to - from) * (3f * u * u - 2f * u * u * u);
                    yield return null;
                }
            }
            yield return Helpers.GetWait(SwapPause);
        }
        yield return Helpers.GetWait(SettleSeconds);
        _rows.Clear();
        UpdateUI(false);
        _animating = false;
        SetFooterInteractable(true);
        RefreshMenuHeader();
        ShowTutorialStep();
        ShowPendingLeagueUp();
    }

    private void ShowPendingLeagueUp()
    {
        if (_leagueUpShown is not { } league) return;
        _leagueUpShown = null;
        UpdateUI(false);
        ShowLeagueUpPanel(league);
    }

    /// <summary>
    /// Searches by CurrentRank rather than child order, since the swaps move rows without
    /// reordering them in the hierarchy.
    /// </summary>
    private LeaderboardItem? RowAt(int rank)
    {
        foreach (var row in _rows)
            if (!row.IsDestroyed && row.CurrentRank == rank) return row;
        return null;
    }

    private void FinishAnimations()
    {
        _animating = false;
        SetFooterInteractable(true);
        // Points changed even when the rank did not; the header must not keep the old total.
        RefreshMenuHeader();
        var scroll = FindScroll();
        if (scroll != null) scroll.Enabled = true;
        ShowPendingLeagueUp();
    }

    // The menu's pieces the leaderboard nudges: its league header, its footer buttons and the tutorial's hint.

    private static void RefreshMenuHeader()
    {
        // The menu may be absent or already destroyed, in which case the header is left alone.
        var menu = MenuManager.Instance;
        if (Claim.IsLive(menu)) menu!.UpdateLeagePanel();
    }

    private static void SetFooterInteractable(bool interactable) => FooterButton.SetAllButtonsInteractable(interactable);

    private static void ShowTutorialStep()
    {
        var tutorial = TutorialManager.Instance;
        if (Claim.IsLive(tutorial)) tutorial!.ShowTutorialImmediate();
    }
}

/// <summary>
/// The leaderboard page's pieces the board fills and animates: the list and its row template, the displayed league's
/// name, badge and way up, and the league-up panel with the new league's badge, its welcome and its button.
/// </summary>
public sealed record LeaderboardView(
    RectTransform Content, ObjectTemplate RowTemplate, Text LeagueName, Image? LeagueBadge, Text? NextLeague,
    GameObject LeagueUpPanel, Image NewLeagueBadge, Text NewLeagueName, Button ContinueButton);
