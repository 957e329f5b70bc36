/*
 * Loads or generates the ranked lists, keeps the player's record placed in them, and stores both
 * when points change. Awake leads to InitializeManager, which restores the record and league, then
 * takes the stored lists or, when no league has stored text, builds them all. Point changes share
 * one path: alter the record, re-sort the current league, save record and list, refresh the
 * display. AddPointsDirectly and AddWinPoints then check for promotion. Promotion has two stages:
 * the check advances the current league, and InitializeNewLeague later moves the record between
 * lists.
 */
using System.Globalization;
using Engine.Core;
using Engine.Storage;

namespace Game.League;

/// <summary>
/// The leaderboard's data: one ranked list of generated rivals per league, made once on the device and kept in the
/// preference store as JSON, and the player's own record, which sits in one league's list at a time. The player
/// climbs by gaining points; a promotion moves the record into the next league's list. Its display side (rows,
/// scrolling, the animated gain and loss, the league-up panel) is in the other half of this class. Claim, keep first.
/// </summary>
public sealed partial class LeaderboardManager : ClaimKeepFirst<LeaderboardManager>
{
    public const string NamesResource = "FakeNames";
    public const int PromotionPoints = 1000;
    public const int OpponentWindowAbove = 10;
    public const int OpponentWindowBelow = 5;
    public const string FallbackOpponentName = "Bot_Player";

    private static readonly string[] FallbackNames = ["Player1", "Player2", "Player3"];

    /// <summary>
    /// Read only when a league is generated, so a change leaves stored lists at their old length. A
    /// negative value counts as zero.
    /// </summary>
    public int m_PlayersPerLeague = 200;

    /// <summary>
    /// Lists are kept highest points first, because rank is simply index plus one. After a load
    /// from storage a league may have no entry here until ListFor generates it.
    /// </summary>
    private Dictionary<LeagueType, List<FakePlayerData>> m_LeagueLeaderboards = new();
    /// <summary>
    /// Stays empty while the lists come intact from storage; InitializeLeagueData loads it on
    /// demand. LoadFakeNames leaves at least one name in it.
    /// </summary>
    private List<string> m_FakeNames = new();
    private LeagueType m_CurrentLeague;
    /// <summary>
    /// Once placed, the same object sits in a league's list, so writing its points changes that
    /// entry at once and the list must be re-sorted. GetPlayerRank and ContainsRecord compare
    /// references, since a rival may carry the same name.
    /// </summary>
    private FakePlayerData? m_PlayerData;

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

    protected override void Awake()
    {
        base.Awake();
        // base.Awake settles which object holds the claim. A duplicate must stop here, or it would
        // load or create a second record over the same profile keys.
        if (IsInstance) InitializeManager();
    }

    public void InitializeManager()
    {
        m_LeagueLeaderboards = new Dictionary<LeagueType, List<FakePlayerData>>();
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
            // Ends with PlayerProfile.Save, so the name, flag and league set above are saved along
            // with the record.
            SavePlayerData();
        }

        // A single league with stored text is enough to skip this block; leagues without text are
        // then built by ListFor when first needed.
        if (!LoadStoredLeagues())
        {
            LoadFakeNames();
            for (int i = 0; i < LeagueLadder.LeagueCount; i++) InitializeLeagueData((LeagueType)i);
        }
        UpdateUI(false);

        // A stored list can hold a saved copy of the player's record. Once read back, that copy is
        // a different object from m_PlayerData, so a reference check would miss it and it has to
        // be matched by name.
        foreach (var list in m_LeagueLeaderboards.Values)
            list.RemoveAll(entry => entry.playerName == m_PlayerData.playerName);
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
        // A readable stored record wins: playerName and points count only when there is none,
        // while the league argument applies either way.
        m_PlayerData = record ?? new FakePlayerData(playerName, points, false);
        m_CurrentLeague = league;
        var list = ListFor(league);
        // A record added here goes to the end whatever its points, so the sort must follow before
        // GetPlayerRank means anything.
        if (!ContainsRecord(list, m_PlayerData)) list.Add(m_PlayerData);
        SortLeague(list);
        UpdateUI(false);
        SavePlayerData();
        SaveLeagueData(league);
        Log.Info(Format("Player initialized with rank: {0}, Points: {1}", GetPlayerRank(), m_PlayerData.points));
        RefreshMenuHeader();
    }

    public void AddPointsDirectly(int points)
    {
        if (m_PlayerData == null) return;
        m_PlayerData.points += points;
        SortCurrentLeague();
        SavePlayerData();
        SaveLeagueData(m_CurrentLeague);
        UpdateUI(false);
        RefreshMenuHeader();
        // Must come last: it can advance m_CurrentLeague, and a sort or SaveLeagueData after that
        // would work on the next league's list while the changed record is still in the old one.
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
        m_PlayerData.points += points;
        // The points are already raised but the list is not yet sorted, so this still gives the
        // old place. Reading it after the sort would make both ranks equal and the animation would
        // never start. A record missing from the list gives 0 twice and takes the plain refresh.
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

    public string GetLeagueName() => m_CurrentLeague.ToString();

    /// <summary>A generated rival at most ten places above or five below the player; "Bot_Player" when there is none.</summary>
    public FakePlayerData GetNearbyOpponent()
    {
        if (m_LeagueLeaderboards.TryGetValue(m_CurrentLeague, out var list))
        {
            // The window is centred on the first entry with isBot set, and rivals are the entries
            // with it clear, as InitializeLeagueData makes them. With no such entry the fallback
            // opponent is returned.
            int k = list.FindIndex(entry => entry.isBot);
            if (k >= 0)
            {
                // Clamped to the list: in a list of 200, k = 12 gives indexes 2 to 17, while k = 3
                // gives 0 to 8.
                int first = Math.Max(0, k - OpponentWindowAbove);
                int last = Math.Min(list.Count - 1, k + OpponentWindowBelow);
                var rivals = new List<FakePlayerData>(last - first + 1);
                for (int i = first; i <= last; i++)
                    if (!list[i].isBot) rivals.Add(list[i]);
                if (rivals.Count > 0) return rivals[Random.Range(0, rivals.Count)];
            }
        }
        return new FakePlayerData(FallbackOpponentName, 0, true);
    }

    public void UpdatePlayerName(string newName)
    {
        if (m_PlayerData != null)
        {
            // Changes the shared object, so its entry in the league's list carries the new name
            // without a search.
            m_PlayerData.playerName = newName;
            SavePlayerData();
        }
        FindPlayerItem()?.UpdateName(newName);
    }

    public void UpdatePlayerNameAndUI(string newName)
    {
        UpdatePlayerName(newName);
        UpdateUI(false);
    }

    /// <summary>A promotion starts at 1000 points in every league but the last; the record moves on confirmation.</summary>
    private void CheckForLeaguePromotion(int total)
    {
        if (total < PromotionPoints || m_CurrentLeague == LeagueType.Legend) return;
        var next = m_CurrentLeague + 1;
        ShowLeagueUpPanel(next);
        // Only the league moves on here. The record keeps its points and its place in the old list
        // until InitializeNewLeague runs.
        m_CurrentLeague = next;
        PlayerProfile.PlayerLeague = next.ToString();
        SavePlayerData();
    }

    /// <summary>Moves the record from the league it leaves into <paramref name="newLeague"/>'s list, at that league's threshold.</summary>
    public void InitializeNewLeague(LeagueType newLeague)
    {
        if (m_PlayerData == null) return;
        // Expects the record in the league directly below, where CheckForLeaguePromotion left it.
        // Pebble has none below, hence the guard. Matching by reference spares a rival with the
        // player's name.
        if (newLeague > LeagueType.Pebble && m_LeagueLeaderboards.TryGetValue(newLeague - 1, out var left))
            left.RemoveAll(entry => ReferenceEquals(entry, m_PlayerData));
        m_CurrentLeague = newLeague;
        // The points are replaced, not carried over. Without a live LeagueManager the league's
        // number sets them: league 2 starts at 2 * 1000 = 2000.
        m_PlayerData.points = LeagueManager.Instance is { } ladder && Claim.IsLive(ladder)
            ? ladder.GetLeagueMinPoints(newLeague)
            : (int)newLeague * LeagueLadder.FallbackStep;
        var list = ListFor(newLeague);
        if (!ContainsRecord(list, m_PlayerData)) list.Add(m_PlayerData);
        SortLeague(list);
        UpdateLeaderboardUISmooth();
    }

    // Generation and storage.

    /// <summary>Points of the rival at <paramref name="index"/> before jitter: a base and a step per league.</summary>
    public static (int Base, int Step) GenerationTable(LeagueType league)
    {
        // League 0 gives (0, 20); league 3 gives (3000, 35), so higher leagues start higher and
        // spread wider.
        int value = (int)league;
        return value == 0 ? (0, 20) : (1000 * value, 20 + 5 * value);
    }

    public void InitializeLeagueData(LeagueType league)
    {
        if (m_FakeNames.Count == 0) LoadFakeNames();
        var (start, step) = GenerationTable(league);
        int count = Math.Max(0, m_PlayersPerLeague);
        // The extra slot leaves room for the player's record.
        var players = new List<FakePlayerData>(count + 1);
        for (int i = 0; i < count; i++)
        {
            string name = m_FakeNames[Random.Range(0, m_FakeNames.Count)];
            // Half a step at most either way, so neighbours can tie but not swap. With 200 players
            // in Pebble, i = 0 is centred on 20 * 200 = 4000 and i = 199 on 20, each moved by up
            // to 10, so no rival falls below zero.
            int jitter = Random.Range(-(step / 2), step / 2);
            players.Add(new FakePlayerData(name, start + step * (count - i) + jitter, false));
        }
        m_LeagueLeaderboards[league] = players;
        SortLeague(players);
        SaveLeagueData(league);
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
            // Set before parsing, so damaged text still counts as stored: only that league is
            // regenerated, and the caller does not rebuild the others.
            any = true;
            if (JsonRecords.TryDeserialize(json, out LeagueData data) && data?.players != null)
            {
                // Entries the game never writes (null, or without a name) are dropped rather than shown broken.
                data.players.RemoveAll(entry => entry == null || entry.playerName == null);
                m_LeagueLeaderboards[league] = data.players;
                continue;
            }
            Log.Error("Stored " + PlayerProfile.Key(PlayerProfile.LeagueDataKey, league.ToString())
                + " could not be read; the league's rivals are generated anew.");
            InitializeLeagueData(league);
        }
        return any;
    }

    private static LeagueType ReadStoredLeague()
    {
        string stored = PlayerProfile.PlayerLeague;
        // Matches the exact enum name that SavePlayerData writes; another casing or a number falls
        // through to Pebble.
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
        // Record and league are written together so that a restart finds them in step; Save comes
        // last to cover both.
        PlayerProfile.PlayerData = JsonRecords.Serialize(m_PlayerData);
        PlayerProfile.PlayerLeague = m_CurrentLeague.ToString();
        PlayerProfile.Save();
        Log.Info(Format("Saved points: {0} for league: {1}", m_PlayerData.points, m_CurrentLeague));
    }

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
        for (int i = 1; i < list.Count; i++)
        {
            var entry = list[i];
            int j = i - 1;
            // The strict comparison keeps ties in order. If the third entry of 50, 40, 30 rises to
            // 40 it stays third; at 45 it passes one entry and becomes second.
            while (j >= 0 && list[j].points < entry.points)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = entry;
        }
    }

    private static bool ContainsRecord(List<FakePlayerData> list, FakePlayerData record)
    {
        foreach (var entry in list)
            if (ReferenceEquals(entry, record)) return true;
        return false;
    }

    private static string Format(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);

    private Rng Random => Context.Random;
}
