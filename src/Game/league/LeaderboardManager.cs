using System.Globalization;
using Engine.Core;
using Engine.Storage;
using Game.Flow;
using Game.Framework;
using Game.Menu;
using Game.Progression;

namespace Game.League;

/// <summary>
/// The leaderboard's data: one ranked list of generated rivals per league, made once on the device and kept in the
/// preference store as JSON, and the player's own record, which sits in one league's list at a time. The player
/// climbs by gaining points; reaching the next league's threshold (the league files) moves the record into that
/// league's list at once, saved, with its points kept. This record is the one standing of the player: the ladder
/// (<see cref="LeagueManager"/>, the menu's header) follows it on every save. Its display side (rows, scrolling,
/// the animated gain and loss, the league-up panel) is in the other half of this class. The menu's builder makes
/// one and records it in the menu's scope.
/// </summary>
public sealed partial class LeaderboardManager : Behaviour
{
    /// <summary>The last menu's leaderboard (gone once its scene is: check with <see cref="Claim.IsLive"/>).</summary>
    public static LeaderboardManager? Instance => SceneScope.Last<MenuScope>()?.Board;

    public const string NamesResource = "FakeNames";
    public const int OpponentWindowAbove = 10;
    public const int OpponentWindowBelow = 5;
    public const string FallbackOpponentName = "Bot_Player";
    /// <summary>The most players a stored league list keeps: the game stores a league's 200; far more is a damaged save.</summary>
    public const int MaxStoredRivals = 1000;

    private static readonly string[] FallbackNames = ["Player1", "Player2", "Player3"];

    private int m_PlayersPerLeague = 200;
    private LeagueManager? _ladder;

    private Dictionary<LeagueType, List<FakePlayerData>> m_LeagueLeaderboards = new();
    private List<string> m_FakeNames = new();
    private LeagueType m_CurrentLeague;
    private FakePlayerData? m_PlayerData;
    // Read from the files when no ladder runs beside the board.
    private IReadOnlyList<LeagueDataSO>? _ownLadder;

    /// <summary>One league as stored under "LeagueData_{0}".</summary>
    public sealed class LeagueData
    {
        /// <summary>
        /// LoadStoredLeagues goes by the key the text was stored under and does not read this field
        /// back.
        /// </summary>
        public LeagueType leagueType;
        public List<FakePlayerData> players = new();

        public LeagueData() { }

        public LeagueData(LeagueType leagueType, List<FakePlayerData> players)
        {
            this.leagueType = leagueType;
            this.players = players;
        }
    }

    public LeagueType CurrentLeague => m_CurrentLeague;
    public FakePlayerData? PlayerData => m_PlayerData;
    public IReadOnlyList<string> FakeNames => m_FakeNames;

    /// <summary>The list of <paramref name="league"/>, or null when there is none yet.</summary>
    public IReadOnlyList<FakePlayerData>? GetLeagueList(LeagueType league) =>
        m_LeagueLeaderboards.TryGetValue(league, out var list) ? list : null;

    /// <summary>
    /// Gives the board the ladder that follows its record (none: the thresholds come from the league files), the
    /// page it fills (none: data only) and how many rivals each league it generates holds; before it wakes.
    /// </summary>
    public void Bind(LeagueManager? ladder, LeaderboardView? view = null, int playersPerLeague = 200)
    {
        _ladder = ladder;
        m_PlayersPerLeague = playersPerLeague;
        View = view;
    }

    private LeagueManager? LiveLadder => Claim.Live(_ladder);

    protected override void Awake() => InitializeManager();

    public void InitializeManager()
    {
        m_LeagueLeaderboards = new Dictionary<LeagueType, List<FakePlayerData>>();
        if (!PlayerProfile.PlayerInitialized && ReadRecord(PlayerProfile.PlayerData) != null)
        {
            // The flag is gone but the profile beside it reads: a damaged save, not a new player. Keep the profile.
            Log.Warning("Saved value \"" + PlayerProfile.PlayerInitializedKey + "\" is missing beside a readable \""
                + PlayerProfile.PlayerDataKey + "\"; the stored profile is kept.");
            PlayerProfile.PlayerInitialized = true;
        }
        if (PlayerProfile.PlayerInitialized)
        {
            string storedName = PlayerProfile.PlayerName;
            m_CurrentLeague = ReadStoredLeague();
            string json = PlayerProfile.PlayerData;
            if (string.IsNullOrEmpty(json))
            {
                m_PlayerData = new FakePlayerData("Player", 0, true);
            }
            else
            {
                m_PlayerData = ReadRecord(json);
                if (m_PlayerData == null)
                {
                    Log.Error("Stored PlayerData could not be read; a fresh record is made for " + storedName + ".");
                    m_PlayerData = new FakePlayerData(storedName, 0, true);
                }
            }
        }
        else
        {
            string name = "Player" + Random.Range(1000, 10000).ToString(CultureInfo.InvariantCulture);
            PlayerProfile.PlayerName = name;
            m_CurrentLeague = LeagueType.Pebble;
            m_PlayerData = new FakePlayerData(name, 0, true);
            PlayerProfile.PlayerInitialized = true;
            PlayerProfile.PlayerLeague = nameof(LeagueType.Pebble);
            SavePlayerData();
        }

        if (!LoadStoredLeagues())
        {
            LoadFakeNames();
            for (int i = 0; i < LeagueLadder.LeagueCount; i++) InitializeLeagueData((LeagueType)i);
        }
        UpdateUI(false);

        // The stored lists hold the player's row as it was last saved (under an older name, after a rename): the
        // record read above takes its place when the player is put into his league.
        var record = m_PlayerData;
        foreach (var list in m_LeagueLeaderboards.Values)
            list.RemoveAll(entry => entry.isBot || entry.playerName == record.playerName);
        SyncLadder();
    }

    public void InitializePlayer(string playerName, LeagueType league, int points)
    {
        Log.Info(Format("Initializing player: {0}, League: {1}, Points: {2}", playerName, league, points));
        string json = PlayerProfile.PlayerData;
        FakePlayerData? record = null;
        if (!string.IsNullOrEmpty(json))
        {
            record = ReadRecord(json);
            if (record == null) Log.Error("Stored PlayerData could not be read; a fresh record is made for " + playerName + ".");
        }
        // The record is the entry marked as the player's, so that the opponent search can tell it from the rivals.
        m_PlayerData = record ?? new FakePlayerData(playerName, points, true);
        m_CurrentLeague = league;
        PlaceRecord(league);
        UpdateUI(false);
        SavePlayerData();
        SaveLeagueData(league);
        Log.Info(Format("Player initialized with rank: {0}, Points: {1}", GetPlayerRank(), m_PlayerData.points));
        RefreshMenuHeader();
    }

    /// <summary>
    /// The player's place as it is stored: his record in the league "PlayerLeague" names, with the points it holds
    /// (what the menu does on every load).
    /// </summary>
    public void InitializeStoredPlayer() => InitializePlayer(PlayerProfile.PlayerName, ReadStoredLeague(), 0);

    public void AddPointsDirectly(int points)
    {
        if (m_PlayerData == null) return;
        m_PlayerData.points = SaturatingAdd(m_PlayerData.points, points);
        SortCurrentLeague();
        SavePlayerData();
        SaveLeagueData(m_CurrentLeague);
        UpdateUI(false);
        RefreshMenuHeader();
        CheckForLeaguePromotion(m_PlayerData.points);
    }

    public void RemovePointsDirectly(int points)
    {
        if (m_PlayerData == null) return;
        // The total stops at zero: losing 50 from 30 leaves 0. Nothing here demotes, so the record
        // stays in its league whatever it loses.
        m_PlayerData.points = Math.Max(0, m_PlayerData.points - points);
        SortCurrentLeague();
        SavePlayerData();
        SaveLeagueData(m_CurrentLeague);
        RefreshMenuHeader();
        UpdateUI(false);
    }

    public void TestAddPoints(int points)
    {
        if (m_PlayerData == null)
            InitializePlayer("Player_" + Random.Range(1000, 9999).ToString(CultureInfo.InvariantCulture), LeagueType.Pebble, 0);
        // InitializePlayer assigns m_PlayerData on every path, so it cannot be null here. Unlike
        // the other gains, this one makes no promotion check.
        var record = m_PlayerData!;
        Log.Info(Format("Adding {0} points. Current points: {1}", points, record.points));
        record.points += points;
        SortCurrentLeague();
        UpdateUI(false);
        SavePlayerData();
        SaveLeagueData(m_CurrentLeague);
        Log.Info(Format("New points: {0}, Rank: {1}", record.points, GetPlayerRank()));
    }

    public void AddWinPoints(int points)
    {
        if (m_PlayerData == null) return;
        m_PlayerData.points = SaturatingAdd(m_PlayerData.points, points);
        int oldRank = GetPlayerRank();
        SortCurrentLeague();
        int newRank = GetPlayerRank();
        SavePlayerData();
        SaveLeagueData(m_CurrentLeague);
        if (oldRank == newRank) UpdateUI(false);
        else StartRoutine(AnimateRankChange(oldRank, newRank));
        CheckForLeaguePromotion(m_PlayerData.points);
    }

    /// <summary>1-based place of the player's own record (by identity) in the current league's list; 0 when absent.</summary>
    public int GetPlayerRank()
    {
        // Between a promotion and InitializeNewLeague, m_CurrentLeague already names the next
        // league while the record waits in the old list, so 0 can be returned then too.
        if (m_PlayerData == null || !m_LeagueLeaderboards.TryGetValue(m_CurrentLeague, out var list)) return 0;
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], m_PlayerData)) return i + 1;
        return 0;
    }

    public float GetPlayerPoints() => m_PlayerData?.points ?? 0f;

    /// <summary>The current league's name as its file gives it (and the header and the title show it), such as "Pebble".</summary>
    public string GetLeagueName()
    {
        var ladder = Ladder;
        int i = (int)m_CurrentLeague;
        return i < ladder.Count && ladder[i].leagueName.Length > 0 ? ladder[i].leagueName : m_CurrentLeague.ToString();
    }

    /// <summary>
    /// A generated rival at most ten places above or five below the player. Were the record missing from the list,
    /// the places are counted from where his points would put him. Without any rival there, a "Bot_Player" with
    /// the player's own points.
    /// </summary>
    public FakePlayerData GetNearbyOpponent()
    {
        int own = m_PlayerData?.points ?? 0;
        if (m_LeagueLeaderboards.TryGetValue(m_CurrentLeague, out var list) && list.Count > 0)
        {
            int k = m_PlayerData == null ? -1 : list.FindIndex(entry => ReferenceEquals(entry, m_PlayerData));
            int below = OpponentWindowBelow;
            if (k < 0)
            {
                // Where he would be sorted in: the rival there is the first one below him.
                k = list.FindIndex(entry => entry.points < own);
                if (k < 0) k = list.Count;
                below--;
            }
            int first = Math.Max(0, k - OpponentWindowAbove);
            int last = Math.Min(list.Count - 1, k + below);
            var rivals = new List<FakePlayerData>(Math.Max(0, last - first + 1));
            for (int i = first; i <= last; i++)
                if (!list[i].isBot && !ReferenceEquals(list[i], m_PlayerData)) rivals.Add(list[i]);
            if (rivals.Count > 0) return rivals[Random.Range(0, rivals.Count)];
        }
        return new FakePlayerData(FallbackOpponentName, own, true);
    }

    public void UpdatePlayerName(string newName)
    {
        if (m_PlayerData != null)
        {
            m_PlayerData.playerName = newName;
            SavePlayerData();
            // The stored list keeps the player's row too: it must not keep the old name.
            SaveLeagueData(m_CurrentLeague);
        }
        FindPlayerItem()?.UpdateName(newName);
    }

    public void UpdatePlayerNameAndUI(string newName)
    {
        UpdatePlayerName(newName);
        UpdateUI(false);
    }

    /// <summary>The league the record's points have reached, up from the current one (leagues never fall).</summary>
    public LeagueType LeagueReachedBy(int total)
    {
        var ladder = Ladder;
        var league = m_CurrentLeague;
        while (league < LeagueType.Legend && (int)league + 1 < ladder.Count && total >= ladder[(int)league + 1].requiredPoints) league++;
        return league;
    }

    /// <summary>
    /// Where the total has reached the next league's threshold, the player goes up (past several at once if the
    /// points say so): the record moves at once and is saved, and the league-up panel welcomes him.
    /// </summary>
    private void CheckForLeaguePromotion(int total)
    {
        if (!PromoteIfDue(total)) return;
        UpdateUI(false);
        RefreshMenuHeader();
        ShowLeagueUpPanel(m_CurrentLeague);
    }

    /// <summary>Moves the record up to the league <paramref name="total"/> reaches and pays its reward; false when none is reached.</summary>
    private bool PromoteIfDue(int total)
    {
        var reached = LeagueReachedBy(total);
        if (reached == m_CurrentLeague || m_PlayerData == null) return false;
        var ladder = Ladder;
        int reward = 0;
        for (int i = (int)m_CurrentLeague + 1; i <= (int)reached && i < ladder.Count; i++) reward = SaturatingAdd(reward, ladder[i].rewardCoins);
        Log.Info(Format("League up: {0} to {1} at {2} points", m_CurrentLeague, reached, total));
        InitializeNewLeague(reached);
        PayReward(reward);
        return true;
    }

    /// <summary>
    /// Moves the record out of every other list into <paramref name="newLeague"/>'s, keeping its points, and saves
    /// the player and both lists at once.
    /// </summary>
    public void InitializeNewLeague(LeagueType newLeague)
    {
        if (m_PlayerData == null) return;
        var left = m_CurrentLeague;
        m_CurrentLeague = newLeague;
        PlaceRecord(newLeague);
        SavePlayerData();
        SaveLeagueData(left);
        SaveLeagueData(newLeague);
    }

    /// <summary>Back to Pebble with no points (the ladder's full reset), saved at once.</summary>
    public void ResetStanding()
    {
        if (m_PlayerData == null) return;
        m_PlayerData.points = 0;
        var left = m_CurrentLeague;
        m_CurrentLeague = LeagueType.Pebble;
        PlaceRecord(LeagueType.Pebble);
        SavePlayerData();
        SaveLeagueData(left);
        SaveLeagueData(LeagueType.Pebble);
        UpdateUI(false);
        RefreshMenuHeader();
    }

    /// <summary>Gold for reaching a league, added to the "Gold" currency (never past the largest count).</summary>
    private static void PayReward(int coins)
    {
        if (coins <= 0) return;
        string key = CardData.GoldName + PlayerProfile.CountSuffix;
        var prefs = PlayerProfile.Prefs;
        prefs.SetInt(key, SaturatingAdd(Math.Max(0, prefs.GetInt(key, 0)), coins));
        PlayerProfile.Save();
        var menu = MenuManager.Instance;
        if (Claim.IsLive(menu)) menu!.UpdateResources();
    }

    // Generation and storage.

    /// <summary>The ladder the thresholds and the rivals' bands come from: the live one, else the league files.</summary>
    public IReadOnlyList<LeagueDataSO> Ladder
    {
        get
        {
            if (LiveLadder?.Leagues is { Count: LeagueLadder.LeagueCount } live) return live;
            return _ownLadder ??= LeagueLadder.Load(Context.Resources);
        }
    }

    /// <summary>
    /// A league's rivals, spread evenly over its band of points (its threshold up to the next one's), highest first,
    /// each shifted by less than half the gap to its neighbours.
    /// </summary>
    public void InitializeLeagueData(LeagueType league)
    {
        if (m_FakeNames.Count == 0) LoadFakeNames();
        var (min, max) = LeagueLadder.RivalBand(Ladder, league);
        int count = Math.Max(0, m_PlayersPerLeague);
        double gap = (max - min) / (double)(count + 1);
        int half = (int)(gap / 2);
        var players = new List<FakePlayerData>(count + 1);
        for (int i = 0; i < count; i++)
        {
            string name = m_FakeNames[Random.Range(0, m_FakeNames.Count)];
            int jitter = half > 0 ? Random.Range(-half, half) : 0;
            int points = min + (int)Math.Round(gap * (count - i)) + jitter;
            players.Add(new FakePlayerData(name, Math.Clamp(points, min, max - 1), false));
        }
        m_LeagueLeaderboards[league] = players;
        SortLeague(players);
        SaveLeagueData(league);
    }

    /// <summary>Whether every rival of a stored list lies in the band the league files give its league now.</summary>
    private bool FitsBand(LeagueType league, List<FakePlayerData> players)
    {
        var (min, max) = LeagueLadder.RivalBand(Ladder, league);
        foreach (var entry in players)
            if (!entry.isBot && (entry.points < min || entry.points >= max)) return false;
        return true;
    }

    private void LoadFakeNames()
    {
        try
        {
            string? text = Context.Resources.LoadText(NamesResource);
            if (text == null)
            {
                Log.Error("FakeNames.json not found in Resources folder!");
                m_FakeNames = new List<string>(FallbackNames);
                return;
            }
            // Thrown to the catch below on purpose, so unreadable text and a list of blank names
            // both end with FallbackNames.
            if (!JsonRecords.TryDeserialize(text, out NamesList list) || list?.names == null)
                throw new FormatException("the text is not a names list");
            var names = list.names.FindAll(n => !string.IsNullOrWhiteSpace(n));
            if (names.Count == 0) throw new FormatException("the list holds no names");
            m_FakeNames = names;
            Log.Info(Format("Loaded {0} fake names", m_FakeNames.Count));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error("Error loading fake names: " + e.Message);
            m_FakeNames = new List<string>(FallbackNames);
        }
    }

    /// <summary>Reads every stored league; true when at least one had stored text.</summary>
    private bool LoadStoredLeagues()
    {
        bool any = false;
        for (int i = 0; i < LeagueLadder.LeagueCount; i++)
        {
            var league = (LeagueType)i;
            string json = PlayerProfile.GetLeagueData(league.ToString());
            if (string.IsNullOrEmpty(json)) continue;
            any = true;
            if (JsonRecords.TryDeserialize(json, out LeagueData data) && data?.players != null)
            {
                // Entries the game never writes (null, or without a name) are dropped rather than shown broken.
                data.players.RemoveAll(entry => entry == null || entry.playerName == null);
                if (data.players.Count > MaxStoredRivals)
                {
                    Log.Warning("Saved value \"" + PlayerProfile.Key(PlayerProfile.LeagueDataKey, league.ToString()) + "\" holds "
                        + data.players.Count.ToString(CultureInfo.InvariantCulture) + " players; the first "
                        + MaxStoredRivals.ToString(CultureInfo.InvariantCulture) + " are kept.");
                    data.players.RemoveRange(MaxStoredRivals, data.players.Count - MaxStoredRivals);
                }
                SortLeague(data.players);
                m_LeagueLeaderboards[league] = data.players;
                if (FitsBand(league, data.players)) continue;
                // Rivals made for other thresholds (an edited league file, an older save) would stand in the way.
                var (min, max) = LeagueLadder.RivalBand(Ladder, league);
                Log.Info(Format("Stored rivals of {0} lie outside its band of {1} to {2} points; they are generated anew.", league, min, max - 1));
                InitializeLeagueData(league);
                continue;
            }
            Log.Error("Stored " + PlayerProfile.Key(PlayerProfile.LeagueDataKey, league.ToString())
                + " could not be read; the league's rivals are generated anew.");
            InitializeLeagueData(league);
        }
        return any;
    }

    public static LeagueType ReadStoredLeague()
    {
        string stored = PlayerProfile.PlayerLeague;
        for (int i = 0; i < LeagueLadder.LeagueCount; i++)
            if (((LeagueType)i).ToString() == stored) return (LeagueType)i;
        Log.Warning("Stored PlayerLeague '" + stored + "' is not a league; Pebble is used.");
        return LeagueType.Pebble;
    }

    private static FakePlayerData? ReadRecord(string json)
    {
        if (!JsonRecords.TryDeserialize(json, out FakePlayerData record) || record == null) return null;
        // A record without a name is kept for its points, with an empty name in place of null.
        record.playerName ??= "";
        return record;
    }

    private void SavePlayerData()
    {
        if (m_PlayerData == null) return;
        PlayerProfile.PlayerData = JsonRecords.Serialize(m_PlayerData);
        PlayerProfile.PlayerLeague = m_CurrentLeague.ToString();
        SyncLadder();
        PlayerProfile.Save();
        Log.Info(Format("Saved points: {0} for league: {1}", m_PlayerData.points, m_CurrentLeague));
    }

    /// <summary>
    /// The ladder shows what the record holds. A league change it hears of is announced (its pop-up) once the
    /// league-up panel is confirmed, or at once where there is no such panel.
    /// </summary>
    private void SyncLadder()
    {
        var ladder = LiveLadder;
        if (m_PlayerData == null || ladder == null) return;
        ladder.Follow(m_CurrentLeague, m_PlayerData.points, announce: m_LeagueUpPanel == null);
    }

    /// <summary>The record in <paramref name="league"/>'s list only (and there once), sorted in.</summary>
    private void PlaceRecord(LeagueType league)
    {
        var record = m_PlayerData!;
        foreach (var other in m_LeagueLeaderboards.Values)
            other.RemoveAll(entry => ReferenceEquals(entry, record) || entry.isBot);
        var list = ListFor(league);
        list.Add(record);
        SortLeague(list);
    }

    private static int SaturatingAdd(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    private void SaveLeagueData(LeagueType league)
    {
        if (!m_LeagueLeaderboards.TryGetValue(league, out var list)) return;
        // The list is stored whole, including the player's record when it sits in this league;
        // this is where the copies that InitializeManager removes come from.
        PlayerProfile.SetLeagueData(league.ToString(), JsonRecords.Serialize(new LeagueData(league, list)));
        PlayerProfile.Save();
    }

    private List<FakePlayerData> ListFor(LeagueType league)
    {
        // Generating also stores the new league and always assigns its list, so the lookup below
        // cannot miss.
        if (!m_LeagueLeaderboards.ContainsKey(league)) InitializeLeagueData(league);
        return m_LeagueLeaderboards[league];
    }

    private void SortCurrentLeague()
    {
        if (m_LeagueLeaderboards.TryGetValue(m_CurrentLeague, out var list)) SortLeague(list);
    }

    /// <summary>Highest points first; equal points keep their order (an insertion sort, the lists are nearly sorted).</summary>
    public static void SortLeague(List<FakePlayerData> list)
    {
        // A list is sorted, or nearly (one record moved by a battle): then the insertion sort is linear. A stored list
        // in any other order is sorted in n log n, stable too.
        int descents = 0;
        for (int i = 1; i < list.Count; i++)
            if (list[i - 1].points < list[i].points && ++descents > NearlySorted) break;
        if (descents > NearlySorted)
        {
            var sorted = list.OrderByDescending(entry => entry.points).ToList();
            for (int i = 0; i < sorted.Count; i++) list[i] = sorted[i];
            return;
        }
        for (int i = 1; i < list.Count; i++)
        {
            var entry = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].points < entry.points)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = entry;
        }
    }

    private const int NearlySorted = 8;

    private static string Format(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);

    private Rng Random => Context.Random;
}
