/*
 * Plays the built leaderboard page frame by frame and checks what rows, panels and stored record
 * show after gains, losses, a rename or a long list. A typical test stores rivals and a player
 * through LeagueWorld, builds the page, calls InitializePlayer and steps the engine. Storing comes
 * first because the stored record wins over the arguments: "x" and 0 are passed, yet the row shows
 * Me with 50 points. Points enter the record during the call while the rows follow over later
 * frames, so the two are checked at different moments.
 */
using Engine.Core;
using Engine.Storage;
using Game.Content.League;
using Game.League;

namespace Game.Tests.League;

public class LeaderboardDisplayTests
{
    /// <summary>The page with four rivals ahead of the player (rank 5), put in place as the menu does after a load.</summary>
    private static (LeagueWorld World, LeaderboardPage Page) PlayerFifth(int playerPoints = 50)
    {
        var world = new LeagueWorld();
        // With 50 points the player falls between 100 and 10, so four rivals are ahead and he is
        // fifth of seven. A playerPoints outside that gap gives another rank.
        world.StoreRivals(400, 300, 200, 100, 10, 5);
        world.StorePlayer(playerPoints);
        var page = world.Page();
        page.Board.InitializePlayer("x", LeagueType.Pebble, 0);
        world.Run(0.5f);
        return (world, page);
    }

    /// <summary>The ranks the player's row shows, frame by frame, each change noted once.</summary>
    private static List<int> WatchPlayerRank(LeagueWorld world, LeaderboardPage page, float seconds)
    {
        // Only a change from the last noted rank is added: a rank held for many frames appears
        // once, but one returned to later would appear again. The row is looked up anew after each
        // step because a rebuild can give the player a different one.
        var ranks = new List<int>();
        int frames = (int)(seconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            world.Context.Step();
            var row = page.Board.FindPlayerItem();
            if (row != null && (ranks.Count == 0 || ranks[^1] != row.CurrentRank)) ranks.Add(row.CurrentRank);
        }
        return ranks;
    }

    [Fact]
    public void The_page_lists_the_league_with_the_player_highlighted_and_enlarged()
    {
        var (_, page) = PlayerFifth();
        var rows = new List<LeaderboardItem>();
        page.Content.GameObject.GetComponentsInChildren(rows);
        Assert.Equal(7, rows.Count);
        var player = Assert.Single(rows, r => r.IsPlayer);
        Assert.Equal(5, player.CurrentRank);
        Assert.Equal("#5", player.View!.Rank.Value);
        Assert.Equal("50", player.View!.Points.Value);
        Assert.Equal(LeaderboardItem.PLAYER_SCALE, player.Transform.LocalScale.X, 3);
        Assert.True(player.View!.Name.Bold);
        Assert.Equal(LeaderboardItem.HighlightYellow, player.View!.Rank.Color);
        Assert.All(rows.Where(r => !r.IsPlayer), r => Assert.Equal(1f, r.Transform.LocalScale.X, 3));
        Assert.Equal("Pebble", page.Board.View!.LeagueName.Value);
    }

    [Fact]
    public void A_gain_from_rank_5_to_2_plays_three_swap_steps_and_rebuilds()
    {
        var (world, page) = PlayerFifth();
        var rowsBefore = Rows(page);
        page.Board.AnimatePointsGain(300); // 350: between 400 and 300
        // The flag and the record change inside the call, before any frame runs. The ranks watched
        // below are the rows catching up.
        Assert.True(page.Board.IsAnimating);
        Assert.Equal(350, page.Board.PlayerData!.points);
        var ranks = WatchPlayerRank(world, page, 4f);
        Assert.Equal(new[] { 5, 4, 3, 2 }, ranks);
        Assert.False(page.Board.IsAnimating);
        Assert.Equal(2, page.Board.GetPlayerRank());
        Assert.Equal("350", page.Board.FindPlayerItem()!.View!.Points.Value);
        Assert.False(page.LeagueUpPanel.ActiveSelf);

        // Rebuilt in place: the same rows, refilled in rank order, each back in its slot top to bottom.
        world.Run(0.1f);
        var rows = Rows(page);
        // Equal rows in equal child order mean that a row belongs to a slot, not to a player. A
        // row kept from before a gain may show someone else afterwards.
        Assert.Equal(rowsBefore, rows);
        Assert.Equal(Enumerable.Range(1, rows.Count), rows.Select(r => r.CurrentRank));
        Assert.Equal(new[] { "Rival1", "Me", "Rival2" }, rows.Take(3).Select(r => r.View!.Name.Value));
        for (int i = 1; i < rows.Count; i++) Assert.True(rows[i].Transform.LocalPosition.Y < rows[i - 1].Transform.LocalPosition.Y, "row " + (i + 1) + " is out of place");
    }

    /// <summary>
    /// Reads the direct children in sibling order, which is what callers compare with rank order.
    /// </summary>
    private static List<LeaderboardItem> Rows(LeaderboardPage page)
    {
        var content = page.Content.Transform;
        var rows = new List<LeaderboardItem>();
        for (int i = 0; i < content.ChildCount; i++) rows.Add(content.GetChild(i).GameObject.GetComponent<LeaderboardItem>()!);
        return rows;
    }

    [Fact]
    public void A_loss_plays_no_swap_step_and_stops_the_count_at_zero()
    {
        var (world, page) = PlayerFifth();
        page.Board.AnimatePointsLoss(80); // 50 - 80: 0, below both 10 and 5
        var ranks = WatchPlayerRank(world, page, 4f);
        // A loss shows one change from 5 to 7, with no 6 between, whereas a gain passes through
        // the ranks one by one.
        Assert.Equal(new[] { 5, 7 }, ranks);
        Assert.Equal(0, page.Board.PlayerData!.points);
        Assert.Equal("0", page.Board.FindPlayerItem()!.View!.Points.Value);
        Assert.False(page.Board.IsAnimating);
    }

    [Fact]
    public void A_gain_that_keeps_the_rank_only_counts()
    {
        var (world, page) = PlayerFifth();
        // 50 + 20 = 70 is still between 100 and 10, so rank 5 holds. After 1.5 seconds the count
        // is under way, hence a shown value strictly between 50 and 70.
        page.Board.AnimatePointsGain(20);
        world.Run(1.5f);
        Assert.True(page.Board.IsAnimating);
        var midway = page.Board.FindPlayerItem()!;
        Assert.InRange(int.Parse(midway.View!.Points.Value, System.Globalization.CultureInfo.InvariantCulture), 51, 69);
        Assert.Equal(LeaderboardItem.Green, midway.View!.Points.Color);
        var ranks = WatchPlayerRank(world, page, 2f);
        Assert.Equal(new[] { 5 }, ranks);
        Assert.False(page.Board.IsAnimating);
    }

    [Fact]
    public void Rank_1_short_of_the_next_threshold_is_no_league_up()
    {
        var (world, page) = PlayerFifth();
        // 50 + 500 = 550 beats the best rival's 400 but not the Bronze threshold, so coming first
        // does not promote by itself.
        page.Board.AnimatePointsGain(500);
        world.Run(5f);
        Assert.Equal(1, page.Board.GetPlayerRank());
        Assert.False(page.LeagueUpPanel.ActiveSelf);
        Assert.Equal(LeagueType.Pebble, page.Board.CurrentLeague);
    }

    [Fact]
    public void A_gain_past_the_threshold_is_saved_at_once_climbs_the_old_list_then_welcomes_into_the_next()
    {
        var world = new LeagueWorld();
        world.StoreRivals(990, 980, 970, 960, 10, 5);
        world.StorePlayer(950);
        var page = world.Page();
        page.Board.InitializePlayer("x", LeagueType.Pebble, 0);
        world.Run(0.5f);
        Assert.Equal(5, page.Board.GetPlayerRank());

        // 950 + 100 = 1050 passes the Bronze threshold, and the save is checked before a single
        // frame runs. In the rank check further down, GetPlayerRank is evaluated before
        // WatchPlayerRank starts stepping, so the expected last rank is the Bronze one the record
        // already holds. It has to differ from 1, as the watcher notes no rank twice in a row.
        page.Board.AnimatePointsGain(100);
        Assert.Equal("Bronze", world.Prefs.GetString("PlayerLeague"));
        Assert.Equal(LeagueType.Bronze, page.Ladder.CurrentLeague);
        Assert.Equal(1050, JsonRecords.Deserialize<FakePlayerData>(world.Prefs.GetString("PlayerData"))!.points);
        // Up past the four Pebble rivals, then the list is Bronze's, the player at his place there.
        Assert.Equal(new[] { 5, 4, 3, 2, 1, page.Board.GetPlayerRank() }, WatchPlayerRank(world, page, 3.6f));
        Assert.True(page.LeagueUpPanel.ActiveSelf);
        Assert.False(page.LeaguePopup.GameObject.ActiveSelf);
        Assert.Equal("Welcome to Bronze!", page.Board.View!.NewLeagueName.Value);
        Assert.Same(page.Ladder.GetLeagueData(LeagueType.Bronze)!.leagueIcon, page.Board.View!.NewLeagueBadge.Sprite);
        Assert.Equal("Bronze", page.Board.View!.LeagueName.Value);
        Assert.Equal("Iron at 2000 points", page.Board.View!.NextLeague!.Value);
        world.Run(1f);
        Assert.Equal(1f, page.LeagueUpPanel.Transform.LocalScale.X, 3);

        page.ContinueButton.Press();
        world.Run(0.5f);
        Assert.False(page.LeagueUpPanel.ActiveSelf);
        Assert.True(page.LeaguePopup.GameObject.ActiveSelf);
        Assert.Equal((LeagueType.Bronze, 1050), (page.Board.CurrentLeague, page.Board.PlayerData!.points));
        // The list now shows Bronze, the player among its rivals by his points.
        var bronze = page.Board.GetLeagueList(LeagueType.Bronze)!;
        // The rank is one plus the rivals with at least 1050 points, so a rival on equal points
        // stands ahead. The player's own record is in this list with 1050 points too; the isBot
        // filter has to leave him out, or the expected rank would be one too high.
        Assert.Equal(1 + bronze.Count(p => !p.isBot && p.points >= 1050), page.Board.GetPlayerRank());
        Assert.Equal(bronze.Count, page.Content.Transform.ChildCount);
        Assert.Equal("1050", page.Board.FindPlayerItem()!.View!.Points.Value);
        Assert.False(page.Board.IsAnimating);
    }

    [Fact]
    public void No_league_up_panel_at_rank_1_in_legend()
    {
        var world = new LeagueWorld();
        world.StoreRivals(100);
        world.StorePlayer(9000);
        var page = world.Page(playersPerLeague: 3);
        page.Board.InitializePlayer("x", LeagueType.Legend, 0);
        page.Board.AnimatePointsGain(60000);
        // The wait outlasts the climb, so a panel opened at its end would still be caught.
        world.Run(5f);
        Assert.Equal(1, page.Board.GetPlayerRank());
        Assert.False(page.LeagueUpPanel.ActiveSelf);
    }

    [Fact]
    public void A_renamed_player_shows_the_new_name_on_his_row()
    {
        var (_, page) = PlayerFifth();
        page.Board.UpdatePlayerName("Rocky");
        Assert.Equal("Rocky", page.Board.FindPlayerItem()!.View!.Name.Value);
    }

    [Fact]
    public void The_list_scrolls_to_the_player()
    {
        var world = new LeagueWorld();
        var page = world.Page();
        page.Board.InitializePlayer("x", LeagueType.Pebble, 0);
        // Nothing is stored here, so the default 200 rivals are generated and the player, starting
        // on 0, comes after them.
        Assert.Equal(201, page.Board.GetPlayerRank());
        world.Run(1f);
        // Last of 201 rows: the view sits at the bottom.
        Assert.InRange(page.Scroll.VerticalNormalizedPosition, 0f, 0.02f);
    }
}
