using Engine.Core;
using Engine.Storage;
using Engine.UI;
using Game.Content.League;
using Game.Flow;
using Game.League;
using Game.Tests.Framework;

namespace Game.Tests.League;

/// <summary>A fresh engine with the league pieces: a bare leaderboard (data only) or the whole built page on a canvas.</summary>
internal sealed class LeagueWorld
{
    public readonly EngineContext Context;

    public LeagueWorld(int seed = 12345, IPreferenceStore? prefs = null)
    {
        Context = TestWorld.Create(seed);
        TestLadder.Install(Context.Resources);
        if (prefs != null) Context.Prefs = prefs;
    }

    public IPreferenceStore Prefs => Context.Prefs;

    /// <summary>A ladder from the league files and a leaderboard with no display, both awake and in the menu's scope.</summary>
    public LeaderboardManager Board(int playersPerLeague = 200, bool ladder = true)
    {
        var root = new GameObject("League", null, active: false);
        var league = ladder ? root.AddComponent<LeagueManager>() : null;
        var board = new GameObject("Board", root.Transform).AddComponent<LeaderboardManager>();
        league?.Bind(LeagueLadder.Load(Context.Resources), board);
        board.Bind(league, playersPerLeague: playersPerLeague);
        root.SetActive(true);
        Scope(league, board);
        return board;
    }

    private static void Scope(LeagueManager? ladder, LeaderboardManager? board) =>
        new MenuScope(null, null, ladder, board, null, null, null, null).Install();

    /// <summary>A ladder from the league files alone, awake, with no leaderboard beside it.</summary>
    public LeagueManager Ladder()
    {
        var go = new GameObject("Ladder", null, active: false);
        var ladder = go.AddComponent<LeagueManager>();
        ladder.Bind(LeagueLadder.Load(Context.Resources));
        go.SetActive(true);
        Scope(ladder, null);
        return ladder;
    }

    /// <summary>The built page on a canvas with an event system, stepped once.</summary>
    public LeaderboardPage Page(int playersPerLeague = 200, bool testButton = false)
    {
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var canvas = UiElements.CreateCanvas("Canvas");
        var page = LeaderboardPage.Build(canvas.RectTransform, playersPerLeague, testButton: testButton);
        Scope(page.Ladder, page.Board);
        Context.Step();
        return page;
    }

    /// <summary>Stores a Pebble list of rivals with the given points, in that order, as the only league.</summary>
    public void StoreRivals(params int[] points)
    {
        var players = new List<FakePlayerData>();
        for (int i = 0; i < points.Length; i++) players.Add(new FakePlayerData("Rival" + (i + 1), points[i], false));
        Prefs.SetString("LeagueData_Pebble", JsonRecords.Serialize(new LeaderboardManager.LeagueData(LeagueType.Pebble, players)));
        Prefs.SetInt("PlayerInitialized", 1);
        Prefs.SetString("PlayerName", "Me");
        Prefs.SetString("PlayerLeague", "Pebble");
    }

    public void StorePlayer(int points) =>
        Prefs.SetString("PlayerData", JsonRecords.Serialize(new FakePlayerData("Me", points, true)));

    public void Run(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds * 60f);
        for (int i = 0; i < frames; i++) Context.Step();
    }

    public bool Logged(LogLevel level, string message) => Context.Logger.HasCaptured(level, message);
}
