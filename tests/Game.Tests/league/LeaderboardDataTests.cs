/*
 * Checks the leaderboard: how rivals are generated and stored per league, where the player ranks,
 * when he is promoted and paid, and which opponent he gets. A test fills the preferences through
 * LeagueWorld, builds a manager with Board, and usually calls InitializePlayer, which puts the
 * player into his league's list. Points and names are then changed through the manager, and both
 * the live lists and the stored JSON are compared. A second LeagueWorld on the same preferences
 * plays the part of a restart, so what was not saved is lost there.
 */
using System.Text.RegularExpressions;
using Engine.Core;
using Engine.Storage;
using Game.League;
using Game.Progression;

namespace Game.Tests.League;

public class LeaderboardDataTests
{
    /// <summary>
    /// A band starts at the league's own threshold and stops before the next one, so Pebble holds 0
    /// to 999 and a rival with 1000 would belong to Bronze.
    /// </summary>
    [Theory]
    [InlineData(LeagueType.Pebble, 0, 1000)]
    [InlineData(LeagueType.Bronze, 1000, 2000)]
    [InlineData(LeagueType.Master, 8000, 9000)]
    [InlineData(LeagueType.Legend, 9000, 10000)]
    public void Rivals_are_spread_over_their_leagues_band_from_the_league_files(LeagueType league, int min, int maxExclusive)
    {
        var world = new LeagueWorld();
        var board = world.Board();
        Assert.Equal((min, maxExclusive), LeagueLadder.RivalBand(board.Ladder, league));
        var list = board.GetLeagueList(league)!;
        Assert.Equal(200, list.Count);
        var names = new HashSet<string>(board.FakeNames);
        for (int i = 0; i < list.Count; i++)
        {
            Assert.InRange(list[i].points, min, maxExclusive - 1);
            // Despite its name, isBot is false on rivals and true on the player's own record; the
            // tests below use it to find the player in a list.
            Assert.False(list[i].isBot);
            Assert.Contains(list[i].playerName, names);
            if (i > 0) Assert.True(list[i - 1].points >= list[i].points);
        }
        // Spread over the band, not bunched at one end.
        Assert.True(list[0].points > maxExclusive - 20 && list[^1].points < min + 20, list[0].points + " to " + list[^1].points);
        // The stored list must hold the same points in the same order as the live one, or the
        // ranking would change after a restart.
        Assert.True(JsonRecords.TryDeserialize(world.Prefs.GetString("LeagueData_" + league), out LeaderboardManager.LeagueData stored));
        Assert.Equal(list.Select(p => p.points), stored.players.Select(p => p.points));
    }

    /// <summary>
    /// Lowering Bronze from 1000 to 400 shrinks Pebble to 0 to 399. The stored 900 and 500 no
    /// longer fit, so the rivals are generated anew. The player reaches Bronze at exactly 100 + 300
    /// = 400.
    /// </summary>
    [Fact]
    public void An_edited_threshold_moves_the_stored_rivals_and_the_promotion_with_it()
    {
        var world = new LeagueWorld();
        world.StoreRivals(900, 500, 100);
        world.StorePlayer(100);
        // The edited file has to be in place before Board builds the manager that works with the
        // thresholds.
        world.Context.Resources.SetText("leagues/bronze", """{"leagueType":1,"leagueName":"Bronze","requiredPoints":400,"leagueColor":[0.8,0.5,0.26]}""");
        var board = world.Board(playersPerLeague: 20);
        board.InitializePlayer("x", LeagueType.Pebble, 0);
        Assert.All(board.GetLeagueList(LeagueType.Pebble)!.Where(p => !p.isBot), p => Assert.InRange(p.points, 0, 399));
        Assert.True(world.Logged(LogLevel.Info, "Stored rivals of Pebble lie outside its band of 0 to 399 points; they are generated anew."));
        board.AddPointsDirectly(300);
        Assert.Equal(LeagueType.Bronze, board.CurrentLeague);
        Assert.All(board.GetLeagueList(LeagueType.Bronze)!.Where(p => !p.isBot), p => Assert.InRange(p.points, 400, 1999));
    }

    [Fact]
    public void First_start_names_the_player_and_the_menu_puts_him_last_in_pebble()
    {
        var world = new LeagueWorld();
        var board = world.Board();
        Assert.Matches(new Regex("^Player[1-9][0-9]{3}$"), board.PlayerData!.playerName);
        Assert.Equal(board.PlayerData.playerName, world.Prefs.GetString("PlayerName"));
        Assert.Equal("Pebble", world.Prefs.GetString("PlayerLeague"));
        Assert.Equal(0, board.PlayerData.points);
        Assert.True(board.FakeNames.Count >= 200);

        // The name passed here is not used, because the first start has already made a record with
        // a generated name. With 0 points the player stands below all 200 rivals, even one that
        // also has 0, so his rank is 201.
        board.InitializePlayer("Player_5555", LeagueType.Pebble, 0);
        Assert.Equal(201, board.GetPlayerRank());
        Assert.StartsWith("Player", board.PlayerData!.playerName);
        Assert.NotEqual("Player_5555", board.PlayerData.playerName);
        Assert.True(world.Logged(LogLevel.Info, "Player initialized with rank: 201, Points: 0"));
    }

    /// <summary>
    /// The sort must be stable: B leads with 70, while A, C and D share 50 and keep their order.
    /// List.Sort gives no such guarantee.
    /// </summary>
    [Fact]
    public void Equal_points_keep_their_order_and_an_appended_player_ranks_below_them()
    {
        var a = new FakePlayerData("A", 50, false);
        var b = new FakePlayerData("B", 70, false);
        var c = new FakePlayerData("C", 50, false);
        var d = new FakePlayerData("D", 50, false);
        var list = new List<FakePlayerData> { a, b, c, d };
        LeaderboardManager.SortLeague(list);
        Assert.Equal(new[] { b, a, c, d }, list);

        var world = new LeagueWorld();
        world.StoreRivals(90, 60, 60, 30);
        world.StorePlayer(60);
        var board = world.Board();
        board.InitializePlayer("x", LeagueType.Pebble, 0);
        // The player ties with two rivals at 60 and is placed after both, so he is fourth and not
        // second.
        Assert.Equal(4, board.GetPlayerRank());
        Assert.Equal(new[] { "Rival1", "Rival2", "Rival3", "Me", "Rival4" }, board.GetLeagueList(LeagueType.Pebble)!.Select(p => p.playerName));
    }

    [Fact]
    public void A_rival_bearing_the_players_name_is_dropped_at_the_next_start()
    {
        var first = new LeagueWorld();
        var board = first.Board();
        // The name is generated at the first start, so it has to be read before a rival can be
        // given the same one.
        string name = board.PlayerData!.playerName;
        var pebble = JsonRecords.Deserialize<LeaderboardManager.LeagueData>(first.Prefs.GetString("LeagueData_Pebble"))!;
        pebble.players.Insert(3, new FakePlayerData(name, 900, false));
        first.Prefs.SetString("LeagueData_Pebble", JsonRecords.Serialize(pebble));

        var next = new LeagueWorld(prefs: first.Prefs).Board();
        Assert.Equal(name, next.PlayerData!.playerName);
        Assert.DoesNotContain(next.GetLeagueList(LeagueType.Pebble)!, p => p.playerName == name);
        // Before InitializePlayer the list holds rivals only. The planted entry made it 201, and
        // dropping it brings back 200.
        Assert.Equal(200, next.GetLeagueList(LeagueType.Pebble)!.Count);
    }

    [Fact]
    public void A_renamed_player_stands_once_in_his_league_under_the_new_name()
    {
        var first = new LeagueWorld();
        var board = first.Board();
        string oldName = board.PlayerData!.playerName;
        board.InitializePlayer("x", LeagueType.Pebble, 0);
        board.UpdatePlayerNameAndUI("Rocky");

        // The menu loads again after a battle (whose points then save the list as the menu holds it).
        for (int load = 0; load < 2; load++)
        {
            var next = new LeagueWorld(prefs: first.Prefs).Board();
            next.InitializePlayer("x", LeagueType.Pebble, 0);
            next.AddPointsDirectly(60);
            var list = next.GetLeagueList(LeagueType.Pebble)!;
            Assert.Equal(201, list.Count);
            Assert.Equal(("Rocky", 60 * (load + 1)), (list.Single(p => p.isBot).playerName, list.Single(p => p.isBot).points));
            Assert.DoesNotContain(list, p => p.playerName == oldName);
        }
    }

    /// <summary>
    /// 40 - 100 would be -60 and is held at 0. The stored record is checked too, since a negative
    /// total could otherwise return after a restart.
    /// </summary>
    [Theory]
    [InlineData(40, 25, 15)]
    [InlineData(40, 40, 0)]
    [InlineData(40, 100, 0)]
    public void Removing_points_never_goes_below_zero(int owned, int removed, int left)
    {
        var world = new LeagueWorld();
        world.StoreRivals(90, 10);
        world.StorePlayer(owned);
        var board = world.Board();
        board.InitializePlayer("x", LeagueType.Pebble, 0);
        board.RemovePointsDirectly(removed);
        Assert.Equal(left, board.PlayerData!.points);
        Assert.Equal(left, JsonRecords.Deserialize<FakePlayerData>(world.Prefs.GetString("PlayerData"))!.points);
        Assert.Equal(LeagueType.Pebble, board.CurrentLeague);
    }

    /// <summary>
    /// The threshold counts as reached when it is equalled: 999 stays in Pebble and 1000 is Bronze.
    /// One gain can pass several leagues, as 990 + 1100 = 2090 goes straight to Iron and 8500 to
    /// Master.
    /// </summary>
    [Theory]
    [InlineData(990, 9, LeagueType.Pebble)]
    [InlineData(990, 10, LeagueType.Bronze)]
    [InlineData(990, 1100, LeagueType.Iron)]
    [InlineData(1500, 7000, LeagueType.Master)]
    public void A_promotion_at_a_league_files_threshold_is_kept_at_once_with_its_points(int owned, int gained, LeagueType league)
    {
        var world = new LeagueWorld();
        world.StoreRivals(900, 10);
        world.StorePlayer(owned);
        var board = world.Board(playersPerLeague: 30);
        // 1500 points belong to Bronze, so that case has to start there and not in Pebble.
        board.InitializePlayer("x", owned >= 1000 ? LeagueType.Bronze : LeagueType.Pebble, 0);
        board.AddPointsDirectly(gained);
        Assert.Equal(league, board.CurrentLeague);
        Assert.Equal(owned + gained, board.PlayerData!.points);
        // Saved as it happens: the record, its league and the lists it left and joined.
        Assert.Equal(league.ToString(), world.Prefs.GetString("PlayerLeague"));
        Assert.Equal(owned + gained, JsonRecords.Deserialize<FakePlayerData>(world.Prefs.GetString("PlayerData"))!.points);
        // The player must stand in exactly one list. The live check compares references, so a copy
        // left in the league he came from or a copy in the new one would not pass for him. Leagues
        // without a list or without stored text are skipped.
        foreach (var each in Enum.GetValues<LeagueType>())
        {
            var list = board.GetLeagueList(each);
            int expected = each == league ? 1 : 0;
            if (list != null) Assert.Equal(expected, list.Count(p => ReferenceEquals(p, board.PlayerData)));
            string stored = world.Prefs.GetString("LeagueData_" + each);
            if (stored.Length > 0) Assert.Equal(expected, JsonRecords.Deserialize<LeaderboardManager.LeagueData>(stored)!.players.Count(p => p.isBot));
        }
    }

    /// <summary>
    /// 2090 points pass Bronze and Iron in one step, so both rewards are added to the 7 coins
    /// already owned. Falling to 1590 and climbing back to 2090 must not pay again, or losing and
    /// winning in turn would earn coins without end.
    /// </summary>
    [Fact]
    public void Reaching_a_league_pays_its_reward_once_for_each_league_passed()
    {
        var world = new LeagueWorld();
        world.StoreRivals(900, 10);
        world.StorePlayer(990);
        world.Prefs.SetInt("Gold_count", 7);
        var board = world.Board(playersPerLeague: 5);
        board.InitializePlayer("x", LeagueType.Pebble, 0);
        board.AddPointsDirectly(1100);
        var ladder = board.Ladder;
        Assert.Equal(7 + ladder[1].rewardCoins + ladder[2].rewardCoins, world.Prefs.GetInt("Gold_count"));
        board.RemovePointsDirectly(500);
        board.AddPointsDirectly(500);
        Assert.Equal(LeagueType.Iron, board.CurrentLeague);
        Assert.Equal(7 + ladder[1].rewardCoins + ladder[2].rewardCoins, world.Prefs.GetInt("Gold_count"));
    }

    /// <summary>
    /// Legend has no league above it, so a total of 59500 changes the points but neither the league
    /// nor its stored name.
    /// </summary>
    [Fact]
    public void No_promotion_at_legend_whatever_the_total()
    {
        var world = new LeagueWorld();
        world.StorePlayer(9500);
        world.StoreRivals(100);
        var board = world.Board(playersPerLeague: 20);
        board.InitializePlayer("x", LeagueType.Legend, 0);
        board.AddPointsDirectly(50000);
        Assert.Equal(LeagueType.Legend, board.CurrentLeague);
        Assert.Equal("Legend", world.Prefs.GetString("PlayerLeague"));
    }

    [Fact]
    public void The_opponent_comes_from_ten_places_above_to_five_below_the_player()
    {
        var world = new LeagueWorld();
        var points = Enumerable.Range(0, 40).Select(i => 990 - i * 20).ToArray();
        world.StoreRivals(points);
        // points[19] is 990 - 380 = 610, so the player has 600 and falls between the rivals with
        // 610 and 590.
        world.StorePlayer(points[19] - 10); // rank 21, index 20
        var board = world.Board();
        board.InitializePlayer("x", LeagueType.Pebble, 0);
        Assert.Equal(21, board.GetPlayerRank());
        var seen = new HashSet<string>();
        // There are 15 possible rivals, so 400 draws leave hardly any chance that one is missed.
        // Comparing the whole set then catches both a place that is out of reach and one that is
        // never drawn.
        for (int i = 0; i < 400; i++)
        {
            var rival = board.GetNearbyOpponent();
            Assert.False(rival.isBot);
            seen.Add(rival.playerName);
        }
        // Indices 10..25 without the player's own index 20: rivals 11 to 25.
        Assert.Equal(Enumerable.Range(11, 15).Select(i => "Rival" + i).ToHashSet(), seen);
    }

    /// <summary>
    /// InitializePlayer is left out on purpose, so the list holds only the 40 rivals. With 600
    /// points the player would stand at index 20, and the same rivals 11 to 25 must come up as when
    /// he is listed.
    /// </summary>
    [Fact]
    public void Without_the_player_in_the_list_the_opponent_is_one_near_his_points()
    {
        var world = new LeagueWorld();
        var points = Enumerable.Range(0, 40).Select(i => 990 - i * 20).ToArray();
        world.StoreRivals(points);
        world.StorePlayer(points[19] - 10);
        var board = world.Board();
        // Never put into his league's list: the places count from where his points would put him.
        var seen = new HashSet<string>();
        for (int i = 0; i < 400; i++) seen.Add(board.GetNearbyOpponent().playerName);
        Assert.Equal(Enumerable.Range(11, 15).Select(i => "Rival" + i).ToHashSet(), seen);

        // An empty league with no rivals to generate still has to give an opponent: one is made up
        // with the player's own 640 points, so a match can start.
        var lonely = new LeagueWorld();
        lonely.StorePlayer(640);
        lonely.Prefs.SetString("PlayerLeague", "Iron");
        lonely.Prefs.SetInt("PlayerInitialized", 1);
        lonely.Prefs.SetString("LeagueData_Iron", JsonRecords.Serialize(new LeaderboardManager.LeagueData(LeagueType.Iron, new List<FakePlayerData>())));
        var alone = lonely.Board(playersPerLeague: 0).GetNearbyOpponent();
        Assert.Equal(("Bot_Player", 640, true), (alone.playerName, alone.points, alone.isBot));
    }

    /// <summary>
    /// Saved games depend on these exact texts. Renaming or reordering a field, or escaping the
    /// quotes in another way, would change what is written to the preferences.
    /// </summary>
    [Fact]
    public void Records_and_leagues_are_stored_in_the_exact_format()
    {
        Assert.Equal("""{"playerName":"Ann \"A\"","points":-12,"isBot":false,"isPlayer":false}""",
            JsonRecords.Serialize(new FakePlayerData("Ann \"A\"", -12, false)));
        var world = new LeagueWorld();
        world.StoreRivals(90, 30);
        world.StorePlayer(50);
        var board = world.Board();
        board.InitializePlayer("x", LeagueType.Pebble, 0);
        Assert.Equal("""{"playerName":"Me","points":50,"isBot":true,"isPlayer":false}""", world.Prefs.GetString("PlayerData"));
        // The player with 50 is stored between the rivals with 90 and 30, so the saved list is
        // already in ranking order.
        Assert.Equal("""{"leagueType":0,"players":[{"playerName":"Rival1","points":90,"isBot":false,"isPlayer":false},"""
            + """{"playerName":"Me","points":50,"isBot":true,"isPlayer":false},{"playerName":"Rival2","points":30,"isBot":false,"isPlayer":false}]}""",
            world.Prefs.GetString("LeagueData_Pebble"));
        Assert.True(world.Logged(LogLevel.Info, "Saved points: 50 for league: Pebble"));
    }

    /// <summary>
    /// Three entries are damaged at once to show that each is replaced separately and logged. The
    /// player's name survives because it is also stored outside the damaged record, but his points
    /// fall to 0.
    /// </summary>
    [Fact]
    public void Unreadable_saved_data_is_replaced_with_a_log_line()
    {
        var world = new LeagueWorld();
        world.StoreRivals(90, 30);
        world.Prefs.SetString("PlayerData", "{not json");
        world.Prefs.SetString("PlayerLeague", "Wood");
        world.Prefs.SetString("LeagueData_Iron", "[1,2");
        var board = world.Board(playersPerLeague: 12);
        Assert.Equal(("Me", 0, true), (board.PlayerData!.playerName, board.PlayerData.points, board.PlayerData.isBot));
        Assert.Equal(LeagueType.Pebble, board.CurrentLeague);
        Assert.Equal(12, board.GetLeagueList(LeagueType.Iron)!.Count);
        Assert.True(world.Logged(LogLevel.Error, "Stored PlayerData could not be read; a fresh record is made for Me."));
        Assert.True(world.Logged(LogLevel.Warning, "Stored PlayerLeague 'Wood' is not a league; Pebble is used."));
        Assert.True(world.Logged(LogLevel.Error, "Stored LeagueData_Iron could not be read; the league's rivals are generated anew."));

        // The name and points passed here do take effect, unlike with a readable record. With 7
        // points the player ranks third, below 90 and 30.
        board.InitializePlayer("Fresh", LeagueType.Pebble, 7);
        Assert.Equal(("Fresh", 7), (board.PlayerData!.playerName, board.PlayerData.points));
        Assert.Equal(3, board.GetPlayerRank());
    }

    [Fact]
    public void A_missing_names_resource_falls_back_to_three_names()
    {
        var world = new LeagueWorld();
        // The resource is present, but names holds a text where a list is needed, so reading fails
        // with an error and the three fixed names are used.
        world.Context.Resources.SetText("FakeNames", """{"names":"oops"}""");
        var board = world.Board(playersPerLeague: 5);
        Assert.Equal(new[] { "Player1", "Player2", "Player3" }, board.FakeNames);
        Assert.Contains(world.Context.Logger.Captured!, e => e.Level == LogLevel.Error && e.Message.StartsWith("Error loading fake names: ", StringComparison.Ordinal));
    }

    [Fact]
    public void Test_points_and_renames_reach_the_store()
    {
        var world = new LeagueWorld();
        world.StoreRivals(90, 30);
        world.StorePlayer(50);
        var board = world.Board();
        board.InitializePlayer("x", LeagueType.Pebble, 0);
        // 50 + 45 = 95 overtakes the best rival at 90, hence the logged rank of 1.
        board.TestAddPoints(45);
        Assert.Equal(95, board.PlayerData!.points);
        Assert.True(world.Logged(LogLevel.Info, "Adding 45 points. Current points: 50"));
        Assert.True(world.Logged(LogLevel.Info, "New points: 95, Rank: 1"));
        // The new name is looked up in the stored record, so the rename must save without any
        // further call.
        board.UpdatePlayerName("Rocky");
        Assert.Equal("Rocky", JsonRecords.Deserialize<FakePlayerData>(world.Prefs.GetString("PlayerData"))!.playerName);
    }
}

/// <summary>
/// Covers the start when the initialized flag and the saved profile disagree: a readable record
/// counts for more than the flag, and a new player is made only when neither helps.
/// </summary>
public class LeaderboardProfileTests
{
    /// <summary>
    /// Without the flag the record must still be kept, since treating this as a first start would
    /// wipe 740 points. The flag is then set again and one warning is logged; with the flag present
    /// there is none.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_missing_initialized_flag_beside_a_readable_profile_keeps_the_name_and_points(bool flagPresent)
    {
        var world = new LeagueWorld();
        world.Prefs.SetString(PlayerProfile.PlayerNameKey, "Ayşe");
        world.Prefs.SetString(PlayerProfile.PlayerLeagueKey, "Pebble");
        world.Prefs.SetString(PlayerProfile.PlayerDataKey, JsonRecords.Serialize(new FakePlayerData("Ayşe", 740, true)));
        if (flagPresent) world.Prefs.SetInt(PlayerProfile.PlayerInitializedKey, 1);

        var board = world.Board();

        Assert.Equal(740f, board.GetPlayerPoints());
        Assert.Equal("Ayşe", PlayerProfile.PlayerName);
        Assert.Equal("Ayşe", board.PlayerData!.playerName);
        Assert.True(PlayerProfile.PlayerInitialized);
        var warnings = world.Context.Logger.Captured!.Where(e => e.Level == LogLevel.Warning && e.Message.Contains(PlayerProfile.PlayerInitializedKey, StringComparison.Ordinal));
        Assert.Equal(flagPresent ? 0 : 1, warnings.Count());
    }

    /// <summary>
    /// Here the flag is missing and the record can't be parsed, so nothing is left to keep. A
    /// generated name and 0 points are used, and the flag is set for the next start.
    /// </summary>
    [Fact]
    public void Without_the_flag_or_a_readable_profile_a_new_player_is_made()
    {
        var world = new LeagueWorld();
        world.Prefs.SetString(PlayerProfile.PlayerDataKey, "{ not json");
        var board = world.Board();
        Assert.Equal(0f, board.GetPlayerPoints());
        Assert.StartsWith("Player", PlayerProfile.PlayerName);
        Assert.True(PlayerProfile.PlayerInitialized);
    }
}

/// <summary>
/// Covers large lists, where the stored count has to be bounded and the sort has to stay both quick
/// and stable.
/// </summary>
public class StoredLeagueListTests
{
    [Fact]
    public void A_huge_stored_league_in_reverse_order_is_cut_to_the_bound_with_a_line_and_sorted()
    {
        var world = new LeagueWorld();
        // The points rise from 100 to 899 over and over, far from the descending order needed.
        // They stay inside Pebble's band, so the list isn't thrown away for its values and the
        // size bound is what gets tested.
        world.StoreRivals(Enumerable.Range(0, 20_000).Select(i => 100 + i % 800).ToArray());
        var board = world.Board();

        var list = board.GetLeagueList(LeagueType.Pebble)!;
        // The one extra place allows for the player's own entry beside the stored rivals.
        Assert.InRange(list.Count, 1, LeaderboardManager.MaxStoredRivals + 1);
        for (int i = 1; i < list.Count; i++) Assert.True(list[i - 1].points >= list[i].points);
        // Players are dropped here, so the line must name the key and the count found, and must
        // appear once only.
        Assert.Single(world.Context.Logger.Captured!, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Saved value \"LeagueData_Pebble\" holds 20000 players", StringComparison.Ordinal));
    }

    [Fact]
    public void Sorting_a_reversed_list_of_a_hundred_thousand_keeps_equal_points_in_their_order()
    {
        // Integer division puts three names on each score: P0, P1 and P2 all have 0. The input
        // rises, so the groups must be turned round completely while each keeps its inner order. A
        // sort that moves entries one place at a time would need about five billion moves.
        var list = Enumerable.Range(0, 100_000).Select(i => new FakePlayerData("P" + i, i / 3, false)).ToList();
        LeaderboardManager.SortLeague(list);
        for (int i = 1; i < list.Count; i++)
        {
            Assert.True(list[i - 1].points >= list[i].points);
            // The numbers are compared after cutting off the P, because as text P10 would come
            // before P9.
            if (list[i - 1].points == list[i].points)
                Assert.True(int.Parse(list[i - 1].playerName[1..]) < int.Parse(list[i].playerName[1..]));
        }
    }
}
