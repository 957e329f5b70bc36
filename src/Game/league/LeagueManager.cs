using Engine.Core;
using Engine.Storage;
using Engine.UI;
using Game.Audio;
using Game.Battle;
using Game.Flow;
using Game.Framework;
using Game.Progression;
using Game.Units;

namespace Game.League;

/// <summary>
/// The player's place on the league ladder: a points total and a league. The leaderboard's record is the one
/// standing of the player: beside a leaderboard the ladder reads it when it wakes and follows it on every change
/// (<see cref="Follow"/>), and its own operations go through the leaderboard; alone it keeps its state under
/// "LeaguePoints" and "CurrentLeague" (which it keeps in step either way). Moves the player up when the total
/// reaches the next league's threshold, shows the current league's badge and name, and tells listeners when the
/// points or the league change. The menu's builder makes one and records it in the menu's scope.
/// </summary>
public sealed class LeagueManager : Behaviour
{
    /// <summary>The last menu's ladder (gone once its scene is: check with <see cref="Claim.IsLive"/>).</summary>
    public static LeagueManager? Instance => SceneScope.Last<MenuScope>()?.League;

    public const string POINTS_KEY = PlayerProfile.LeaguePointsKey;
    public const string LEAGUE_KEY = PlayerProfile.CurrentLeagueKey;
    public const int WinPoints = 75;
    public const int MaxHealthBonus = 25;
    public const int TimeBonus = 25;

    private IReadOnlyList<LeagueDataSO>? m_LeagueData;
    private LeaderboardManager? _board;
    private LadderView _view = LadderView.None;

    private int m_Points;
    private LeagueType m_CurrentLeague;
    /// <summary>The current league's entry; the menu's header reads it directly.</summary>
    public LeagueDataSO? m_CurrentLeagueData { get; private set; }
    private LeagueDataSO? m_NextLeagueData;
    private bool _unannounced;

    public event Action<LeagueType>? OnLeagueChanged;
    public event Action<int>? OnPointsChanged;

    public LeagueType CurrentLeague => m_CurrentLeague;

    /// <summary>The leagues, lowest first; null until bound.</summary>
    public IReadOnlyList<LeagueDataSO>? Leagues => m_LeagueData;

    /// <summary>What the ladder shows.</summary>
    public LadderView View => _view;

    /// <summary>
    /// Gives the ladder its leagues, the leaderboard whose record it follows (none: it keeps its own standing) and
    /// what it shows; before it wakes.
    /// </summary>
    public void Bind(IReadOnlyList<LeagueDataSO> leagues, LeaderboardManager? board = null, LadderView? view = null)
    {
        m_LeagueData = leagues;
        _board = board;
        _view = view ?? LadderView.None;
    }

    protected override void Awake()
    {
        if (m_LeagueData == null || m_LeagueData.Count == 0)
        {
            Log.Error("League Data is missing!");
            return;
        }
        m_CurrentLeague = LeagueType.Pebble;
        m_CurrentLeagueData = m_LeagueData[0];
        m_NextLeagueData = m_LeagueData.Count > 1 ? m_LeagueData[1] : null;
        m_Points = 0;
        LoadProgress();
    }

    protected override void Start()
    {
        UpdateUI();
        if (!PlayerProfile.LeaderBoardActive) _view.LockedPanel?.SetActive(true);
    }

    public void AddPoints(int points)
    {
        if (m_LeagueData == null || m_LeagueData.Count == 0) return;
        if (LiveBoard() is { } board)
        {
            board.AddPointsDirectly(points);
            return;
        }
        m_Points = (int)Math.Clamp((long)m_Points + points, 0L, int.MaxValue);
        SaveProgress();
        if (m_NextLeagueData != null && m_Points >= m_NextLeagueData.requiredPoints) PromoteLeague();
        UpdateUI();
        OnPointsChanged?.Invoke(m_Points);
    }

    public void OnGameWin() => AddPoints(WinPoints + CalculateHealthBonus());

    /// <summary>Up to 25 for the health the player's standing tower kept; 25 when no tower or unit tells.</summary>
    public int CalculateHealthBonus()
    {
        var tower = AIManager.Instance?.GetActivePlayerTower();
        var unit = tower != null ? tower.GameObject.GetComponent<Entity>() : null;
        if (unit == null || unit.MaxHealth <= 0f) return MaxHealthBonus;
        // Half health gives 12.5, which rounds to the even 12, so OnGameWin adds 75 + 12 = 87. The
        // ceiling of 25 holds as long as CurrentHealth does not exceed MaxHealth.
        double bonus = MaxHealthBonus * (double)(unit.CurrentHealth / unit.MaxHealth);
        return (int)Math.Round(bonus, MidpointRounding.ToEven);
    }

    public int CalculateTimeBonus() => TimeBonus;

    public void TryPromoteLeague()
    {
        if (LiveBoard() is { } board)
        {
            if (m_LeagueData != null && (int)m_CurrentLeague + 1 < m_LeagueData.Count) board.InitializeNewLeague(m_CurrentLeague + 1);
            return;
        }
        PromoteLeague();
    }

    /// <summary>
    /// The state the leaderboard's record holds now. A league change is told to listeners at once when
    /// <paramref name="announce"/>, else when <see cref="Announce"/> is called (after the league-up panel).
    /// </summary>
    public void Follow(LeagueType league, int points, bool announce)
    {
        if (m_LeagueData == null || m_LeagueData.Count == 0) return;
        league = (LeagueType)Math.Clamp((int)league, 0, m_LeagueData.Count - 1);
        bool leagueChanged = league != m_CurrentLeague, pointsChanged = points != m_Points;
        m_Points = points;
        if (leagueChanged)
        {
            m_CurrentLeague = league;
            RefreshLeagueData();
            _unannounced = true;
        }
        if (!leagueChanged && !pointsChanged) return;
        SaveProgress();
        UpdateUI();
        if (pointsChanged) OnPointsChanged?.Invoke(m_Points);
        if (announce) Announce();
    }

    /// <summary>Tells listeners of a league change <see cref="Follow"/> kept back; nothing when there is none.</summary>
    public void Announce()
    {
        if (!_unannounced) return;
        _unannounced = false;
        OnLeagueChanged?.Invoke(m_CurrentLeague);
    }

    public void ResetLeagueProgress()
    {
        if (m_LeagueData == null || m_LeagueData.Count == 0) return;
        if (LiveBoard() is { } board)
        {
            board.ResetStanding();
            return;
        }
        m_Points = 0;
        m_CurrentLeague = LeagueType.Pebble;
        RefreshLeagueData();
        SaveProgress();
        UpdateUI();
    }

    /// <summary>
    /// LeaderboardManager.InitializeNewLeague uses this as the player's new total; without an entry
    /// for the league it is 0.
    /// </summary>
    public int GetLeagueMinPoints(LeagueType league) => GetLeagueData(league)?.requiredPoints ?? 0;

    public int GetLeagueMaxPoints(LeagueType league)
    {
        int next = (int)league + 1;
        // The limit is exclusive, since a total equal to the next threshold already qualifies for
        // that league. The top league has no limit, and the test for a negative index also catches
        // an overflowed sum.
        if (m_LeagueData == null || next >= m_LeagueData.Count || next < 0) return int.MaxValue;
        return m_LeagueData[next].requiredPoints;
    }

    public LeagueDataSO? GetLeagueData(LeagueType league)
    {
        if (m_LeagueData == null || m_LeagueData.Count == 0)
        {
            Log.Error("League Data is missing!");
            return null;
        }
        int index = (int)league;
        if (index < 0 || index >= m_LeagueData.Count)
        {
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Invalid league index: {0}", index));
            return null;
        }
        return m_LeagueData[index];
    }

    public LeagueDataSO? GetCurrentLeagueData() => m_CurrentLeagueData;

    public int GetLeaguePoints() => m_Points;

    public int GetLeagueRank() => (int)m_CurrentLeague;

    private void PromoteLeague()
    {
        if (m_LeagueData == null || (int)m_CurrentLeague + 1 >= m_LeagueData.Count) return;
        m_CurrentLeague += 1;
        RefreshLeagueData();
        _view.Popup?.SetActive(true);
        GameAudio.Play(GameSound.LeagueUp);
        SaveProgress();
        OnLeagueChanged?.Invoke(m_CurrentLeague);
    }

    private LeaderboardManager? LiveBoard() => Claim.IsLive(_board) && _board!.PlayerData != null ? _board : null;

    private void LoadProgress()
    {
        // A save that has a leaderboard record is read from it: the two can never tell different stories.
        if (PlayerProfile.PlayerInitialized && PlayerProfile.Prefs.HasKey(PlayerProfile.PlayerLeagueKey))
        {
            m_CurrentLeague = (LeagueType)Math.Clamp((int)LeaderboardManager.ReadStoredLeague(), 0, m_LeagueData!.Count - 1);
            m_Points = JsonRecords.TryDeserialize(PlayerProfile.PlayerData, out FakePlayerData record) && record != null ? record.points : 0;
            RefreshLeagueData();
            return;
        }
        m_Points = PlayerProfile.LeaguePoints;
        int stored = PlayerProfile.CurrentLeague;
        // A value the game never writes (an edited or damaged save) must not index past the ladder.
        if (stored < 0 || stored >= m_LeagueData!.Count)
        {
            Log.Warning("Stored CurrentLeague " + stored + " is outside the ladder; Pebble is used.");
            stored = 0;
        }
        m_CurrentLeague = (LeagueType)stored;
        RefreshLeagueData();
    }

    private void RefreshLeagueData()
    {
        // Needs a loaded ladder and a league inside it; callers check both beforehand.
        int index = (int)m_CurrentLeague;
        m_CurrentLeagueData = m_LeagueData![index];
        m_NextLeagueData = index + 1 < m_LeagueData.Count ? m_LeagueData[index + 1] : null;
    }

    private void SaveProgress()
    {
        // Total and league are written as a pair, because LoadProgress restores each as stored and
        // does not work out one from the other.
        PlayerProfile.LeaguePoints = m_Points;
        PlayerProfile.CurrentLeague = (int)m_CurrentLeague;
        PlayerProfile.Save();
    }

    private void UpdateUI()
    {
        try
        {
            if (m_CurrentLeagueData == null) return;
            foreach (var icon in _view.Badges) icon.Sprite = m_CurrentLeagueData.leagueIcon;
            if (_view.Name != null) _view.Name.Value = m_CurrentLeagueData.leagueName;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error("Error in UpdateUI: " + e.Message);
        }
    }
}

/// <summary>
/// The ladder's pieces on screen: the badges and the name that show the current league, the cover over a locked
/// leaderboard and the pop-up a promotion opens.
/// </summary>
public sealed record LadderView(IReadOnlyList<Image> Badges, Text? Name, GameObject? LockedPanel, GameObject? Popup)
{
    public static readonly LadderView None = new([], null, null, null);
}
