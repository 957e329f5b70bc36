/*
 * Plays the search for a league opponent and checks what the player sees and what is passed on for
 * the battle. Search builds each test's surroundings: a world with three stored rivals and a
 * player, the leaderboard page, a SceneLoader and the search screen, which it switches on last.
 * The tests then step frames and read two results, the texts and panels of the search's view and
 * the names and points left in the loader's fields.
 */
using Engine.Core;
using Engine.UI;
using Game.Content.League;
using Game.Flow;
using Game.League;

namespace Game.Tests.League;

public class SearchEnemyTests
{
    /// <summary>
    /// The order matters: prepare runs first, so a test can put its own league file in place before
    /// the page and the screen are built. The name is deleted only after the player is stored, and
    /// before anything that could show it exists.
    /// </summary>
    private static (LeagueWorld World, SearchScreen Screen, LeaderboardPage Page, SceneLoader Loader) Search(bool named = true,
        Action<LeagueWorld>? prepare = null)
    {
        var world = new LeagueWorld();
        prepare?.Invoke(world);
        world.StoreRivals(300, 200, 100);
        world.StorePlayer(150);
        if (!named) world.Prefs.DeleteKey("PlayerName");
        var loader = new GameObject("SceneLoader").AddComponent<SceneLoader>();
        var page = world.Page();
        page.Board.InitializePlayer("x", LeagueType.Pebble, 0);
        var canvas = UiElements.CreateCanvas("Search Canvas", 30);
        var screen = SearchScreen.Build(canvas.RectTransform);
        screen.Root.SetActive(true);
        return (world, screen, page, loader);
    }

    [Fact]
    public void The_search_names_the_league_as_its_file_does_like_the_leaderboards_title()
    {
        // The file's name differs from the enum's, Pebble, so a screen that printed the enum value
        // would fail.
        var (world, screen, page, _) = Search(prepare: w =>
            w.Context.Resources.SetText("leagues/pebble", """{"leagueType":0,"leagueName":"Gravel Pit","requiredPoints":0,"leagueColor":[0.5,0.5,0.5]}"""));
        world.Run(3.2f);
        Assert.Equal("Gravel Pit", page.Board.View!.LeagueName.Value);
        Assert.Equal(("Gravel Pit", "Gravel Pit"), (screen.Search.View!.PlayerLeague.Value, screen.Search.View!.OpponentLeague.Value));
    }

    [Fact]
    public void The_dots_run_to_three_and_start_again()
    {
        var (world, screen, _, _) = Search();
        var seen = new List<string>();
        for (int i = 0; i < 60; i++)
        {
            world.Context.Step();
            // What shows: the dots yet to come are there, see-through, to keep the centred line still.
            string text = System.Text.RegularExpressions.Regex.Replace(screen.Search.View!.Looking.Value, "<color=#0000>[.]*</color>", "");
            // "Looking for opponent" has 20 characters and the dots make 23. With the tags taken
            // out the length must stay 23 in each frame, whichever dots are see-through.
            Assert.Equal(23, screen.Search.View!.Looking.Value.Replace("<color=#0000>", "").Replace("</color>", "").Length);
            // Only changes are recorded, so the 60 frames shrink to the sequence of texts however
            // long each one stays.
            if (seen.Count == 0 || seen[^1] != text) seen.Add(text);
        }
        Assert.Equal(new[] { "Looking for opponent", "Looking for opponent.", "Looking for opponent..", "Looking for opponent...", "Looking for opponent" },
            seen.Take(5));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.25f)]
    public void The_rival_is_shown_and_handed_over_on_unscaled_time(float timeScale)
    {
        var (world, screen, _, loader) = Search();
        // At 0.25 a wait of 2 seconds counted in scaled time would take 8 real ones, far beyond
        // the loop below.
        world.Context.Time.TimeScale = timeScale;
        var search = screen.Search;
        world.Context.Step();
        int wait = search.WaitingTime;
        Assert.InRange(wait, 1, 2);
        // Every frame shows the search or the versus panel, never an empty screen between them.
        float until = wait + SearchEnemy.RevealDelay + 0.1f;
        for (float t = 0f; t < until; t += 1f / 60f)
        {
            world.Context.Step();
            Assert.True(search.View!.Looking.GameObject.ActiveSelf || search.View!.Versus.ActiveSelf, "blank at " + t);
        }
        Assert.False(search.View!.Looking.GameObject.ActiveSelf);
        Assert.False(search.View!.Swords.ActiveSelf);
        Assert.True(search.View!.Versus.ActiveSelf);
        Assert.Equal("Me", search.View!.PlayerName.Value);
        Assert.Equal("150", search.View!.PlayerPoints.Value);
        Assert.Equal("Pebble", search.View!.PlayerLeague.Value);
        Assert.Equal("Pebble", search.View!.OpponentLeague.Value);
        Assert.Contains(search.View!.OpponentName.Value, new[] { "Rival1", "Rival2", "Rival3" });
        Assert.Equal(("Me", search.View!.OpponentName.Value, 150f), (loader.playerName, loader.opponentName, loader.playerPoint));
        // The rival is drawn from three, so his points are compared between view and loader
        // instead of with a fixed number.
        Assert.Equal(search.View!.OpponentPoints.Value, loader.opponentPoint.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void Without_a_stored_name_the_player_goes_in_nameless()
    {
        var (world, screen, _, loader) = Search(named: false);
        world.Run(3.2f);
        Assert.True(screen.Search.View!.Versus.ActiveSelf);
        Assert.Equal("", screen.Search.View!.PlayerName.Value);
        Assert.Equal("", loader.playerName);
    }
}
