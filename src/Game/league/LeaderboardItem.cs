/*
 * Shows one leaderboard entry on a bound view and plays the row's share of the points and rank
 * animations. The leaderboard refills existing rows instead of making new ones, so SetData both
 * writes the entry and wipes whatever tweens, colours and scale the last use left. During a climb
 * the board calls AnimatePointsText first, and its completion callback starts the swaps that call
 * UpdateRank. Labels are reached through the view, so an unbound row skips the drawing but still
 * records its rank and whether it is the player's.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Tweening;
using Engine.UI;

namespace Game.League;

/// <summary>One row of the leaderboard: rank, name and points, the player's own row highlighted and enlarged.</summary>
public sealed class LeaderboardItem : Behaviour
{
    public const float PLAYER_SCALE = 1.1f;
    public static readonly Vector4 HighlightYellow = new(1f, 235f / 255f, 4f / 255f, 1f);
    public static readonly Vector4 White = Vector4.One;
    public static readonly Vector4 Green = new(0f, 1f, 0f, 1f);
    public static readonly Vector4 Red = new(1f, 0f, 0f, 1f);

    private LeaderboardRowView? _view;
    private Text? m_RankText => _view?.Rank;
    private Text? m_NameText => _view?.Name;
    private Text? m_PointsText => _view?.Points;
    private Image? m_Background => _view?.Background;
    private Vector4 m_PlayerColor => _view?.PlayerColor ?? HighlightYellow;
    private Vector4 m_BotColor => _view?.BotColor ?? White;
    private Vector4 m_BotTextColor => _view?.BotTextColor ?? White;
    private Image? m_Avatar => _view?.Avatar;
    private Text? m_AvatarText => _view?.AvatarText;

    /// <summary>The row as built; null until bound.</summary>
    public LeaderboardRowView? View => _view;

    /// <summary>
    /// Call this before SetData: binding only stores the view and does not draw data set earlier.
    /// </summary>
    public void Bind(LeaderboardRowView view) => _view = view;

    public bool IsPlayer { get; private set; }
    /// <summary>
    /// 1-based. The board finds rows by this number while swapping them, so it must change together
    /// with the label.
    /// </summary>
    public int CurrentRank { get; private set; }

    public void SetData(int rank, string playerName, int points, bool isPlayer)
    {
        // Rank and IsPlayer are stored before ResetLook runs, because it chooses scale, colours
        // and boldness from IsPlayer.
        CurrentRank = rank;
        IsPlayer = isPlayer;
        if (m_RankText != null) m_RankText.Value = RankLabel(rank);
        if (m_NameText != null) m_NameText.Value = playerName;
        ShowAvatar(playerName);
        UpdatePoints(points);
        ResetLook();
    }

    private static readonly Vector4[] AvatarColors =
    [
        new(0.93f, 0.42f, 0.33f, 1f), new(0.97f, 0.66f, 0.2f, 1f), new(0.36f, 0.75f, 0.4f, 1f), new(0.25f, 0.7f, 0.85f, 1f),
        new(0.55f, 0.45f, 0.9f, 1f), new(0.9f, 0.4f, 0.7f, 1f), new(0.45f, 0.55f, 0.65f, 1f), new(0.75f, 0.6f, 0.35f, 1f),
    ];

    private void ShowAvatar(string playerName)
    {
        // FNV-1a over the name's characters, wrapping at 32 bits. Unlike string.GetHashCode it
        // gives the same result in each run, so a name keeps its colour. With eight colours only
        // the low three bits count: "A" gives (5 ^ 1) * 3 = 12, and 12 % 8 picks index 4.
        uint hash = 2166136261;
        foreach (char c in playerName) hash = (hash ^ c) * 16777619;
        if (m_Avatar != null) m_Avatar.Color = AvatarColors[hash % (uint)AvatarColors.Length];
        if (m_AvatarText != null) m_AvatarText.Value = playerName.Length > 0 ? char.ToUpperInvariant(playerName[0]).ToString() : "?";
    }

    public void UpdatePoints(int points)
    {
        if (m_PointsText != null) m_PointsText.Value = points.ToString(CultureInfo.InvariantCulture);
    }

    public void UpdateRank(int rank)
    {
        CurrentRank = rank;
        if (m_RankText == null) return;
        m_RankText.Value = RankLabel(rank);
        // Swaps can follow each other faster than the 0.3 second punch, so a running one is
        // finished first; otherwise the next would start from a half-punched scale.
        m_RankText.Transform.CompleteTweens();
        m_RankText.Transform.TweenPunchScale(new Vector3(0.5f), 0.3f, 10, 1f);
        // Two yoyo loops go to green and back to the starting colour.
        m_RankText.TweenColor(Green, 0.2f).SetLoops(2, LoopType.Yoyo);
    }

    /// <summary>Counts the points label from <paramref name="startPoints"/> to <paramref name="targetPoints"/> in green (gain) or red.</summary>
    public void AnimatePointsText(int startPoints, int targetPoints, Action? onComplete, bool isGain)
    {
        var label = m_PointsText;
        if (label == null)
        {
            // The board continues its sequence from this callback, so it must run even without a
            // label to animate.
            onComplete?.Invoke();
            return;
        }
        // Read before the count tints the label, as this is the colour it fades back to.
        var rest = label.Color;
        label.KillTweens();
        var tint = isGain ? Green : Red;
        int shown = startPoints;
        Tweens.To(label, () => shown, value =>
            {
                shown = value;
                label.Value = value.ToString(CultureInfo.InvariantCulture);
                label.Color = tint;
            }, targetPoints, 1f)
            .OnComplete(() => label.TweenColor(rest, 0.5f).OnComplete(onComplete));
    }

    public void UpdateName(string newName)
    {
        if (m_NameText != null) m_NameText.Value = newName;
    }

    protected override void OnDestroy() => Transform.KillTweens();

    private void ResetLook()
    {
        // Tweens are stopped before values are set, or a running one would overwrite them on its
        // next step. Position is left to the board's layout.
        Transform.KillTweens();
        m_Background?.KillTweens();
        foreach (var label in new[] { m_RankText, m_NameText, m_PointsText })
            label?.KillTweens();
        m_RankText?.Transform.KillTweens();
        m_PointsText?.Transform.KillTweens();
        if (m_NameText != null) m_NameText.Color = White;
        Transform.LocalScale = new Vector3(IsPlayer ? PLAYER_SCALE : 1f);
        if (m_Background != null) m_Background.Color = IsPlayer ? m_PlayerColor : m_BotColor;
        // The player's labels use the fixed yellow; the view's PlayerColor only tints the
        // background.
        var text = IsPlayer ? HighlightYellow : m_BotTextColor;
        if (m_RankText != null)
        {
            m_RankText.Color = text;
            m_RankText.Transform.LocalScale = Vector3.One;
        }
        if (m_PointsText != null) m_PointsText.Color = text;
        if (m_NameText != null) m_NameText.Bold = IsPlayer;
    }

    public static string RankLabel(int rank) => "#" + rank.ToString(CultureInfo.InvariantCulture);
}

/// <summary>
/// One leaderboard row as built: rank, name and points, its background in the player's and the others' colours, the
/// others' label colour, and the optional round avatar with the name's first letter (its colour picked from the name).
/// </summary>
public sealed record LeaderboardRowView(
    Text Rank, Text Name, Text Points, Image Background, Vector4 PlayerColor, Vector4 BotColor, Vector4 BotTextColor,
    Image? Avatar = null, Text? AvatarText = null);
