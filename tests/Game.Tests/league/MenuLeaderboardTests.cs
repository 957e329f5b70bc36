/*
 * Loads the real menu scene on a prepared save and checks that a drawn battle's points reach the
 * record, header, leaderboard and ladder alike. MenuOn writes the save and starts the menu;
 * BackFromADraw leaves a result on the SceneLoader and loads the menu again, after which the test
 * steps frames until the result has played out. Both test classes use these two helpers. The tests
 * run with the leaderboard switched on and off, which changes the page shown but not the points.
 */
using Engine.Core;
using Engine.Storage;
using Game.Content;
using Game.Flow;
using Game.Framework;
using Game.League;
using Game.Menu;
using Game.Progression;
using Game.Tests.Flow;
using Game.Tests.Framework;

namespace Game.Tests.League;

public class MenuLeaderboardTests
{
    /// <summary>The menu loaded on a save whose player "Me" holds <paramref name="points"/> (in Pebble).</summary>
    internal static EngineContext MenuOn(int points, bool leaderboardOn)
    {
        var ctx = TestWorld.Create(6);
        TestLadder.Install(ctx.Resources);
        // The profile is filled after the world is created and before the scene starts, because
        // the menu reads the save as it loads.
        PlayerProfile.PlayerInitialized = true;
        PlayerProfile.PlayerName = "Me";
        PlayerProfile.PlayerData = JsonRecords.Serialize(new FakePlayerData("Me", points, true));
        ctx.Prefs.SetInt("LeaderBoardActive", leaderboardOn ? 1 : 0);
        LoadedScenes.Start(ctx, GameScenes.Menu);
        return ctx;
    }

    /// <summary>The menu loaded again as after a drawn battle worth <paramref name="points"/>.</summary>
    internal static void BackFromADraw(int points)
    {
        var loader = SceneLoader.Instance!;
        // The result has to be on the loader before LoadScene, since the newly loaded menu picks
        // it up from there. Callers must step frames afterwards to see it applied.
        loader.condition = SceneLoader.Condition.Draw;
        loader.point = points;
        loader.LoadScene(GameScenes.Menu);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Back_from_a_draw_the_menu_applies_the_points_and_the_header_shows_them(bool leaderboardOn)
    {
        var ctx = MenuOn(20, leaderboardOn);
        BackFromADraw(40);
        bool sawAnimation = false;
        for (int i = 0; i < 60 * 12; i++)
        {
            ctx.Step();
            // During the reload Instance can be null or refer to a board that is no longer live,
            // so both are ruled out before IsAnimating is read.
            sawAnimation |= LeaderboardManager.Instance is { } b && Claim.IsLive(b) && b.IsAnimating;
        }

        var board = LeaderboardManager.Instance!;
        var menu = MenuManager.Instance!;
        Assert.Equal(60f, board.GetPlayerPoints());
        // The points, 20 + 40 = 60, arrive either way; only the animation depends on the setting.
        // Page 0 is the leaderboard, and with it off the menu ends on page 1.
        Assert.Equal(leaderboardOn, sawAnimation);
        Assert.Equal(leaderboardOn ? 0 : 1, menu.LastPageIndex);
        Assert.False(board.IsAnimating);
        Assert.Equal("60", menu.Header.View!.LeaguePoints!.Value);
        Assert.Equal("#" + board.GetPlayerRank(), menu.Header.View!.LeagueRank!.Value);
        Assert.Equal("60", board.FindPlayerItem()!.View!.Points.Value);
        // A footer button with no Button component gives null, which passes; only one left
        // disabled fails.
        Assert.True(FooterButton.s_AllButtons.TrueForAll(b => b.GetComponent<Engine.UI.Button>()?.Interactable != false));
    }
}

public class MenuLadderTests
{
    /// <summary>
    /// Three draws of 40 points, each followed by a menu load, from a stored record just below a threshold: one
    /// welcome, shown on the page the player is on; the league and points survive every load; header, leaderboard,
    /// ladder and search all say the same league.
    /// </summary>
    [Theory]
    [InlineData(true, 4150, LeagueType.Silver)]
    [InlineData(false, 990, LeagueType.Bronze)]
    public void A_promotion_sticks_through_menu_loads_and_every_screen_agrees(bool leaderboardOn, int stored, LeagueType reached)
    {
        var ctx = MenuLeaderboardTests.MenuOn(stored, leaderboardOn);
        int welcomes = 0;
        for (int round = 0; round < 3; round++)
        {
            MenuLeaderboardTests.BackFromADraw(40);
            // Acts as a latch: a panel open over many frames is counted and pressed once, and the
            // latch is released only when the panel has closed. A second welcome in the same round
            // would therefore be counted.
            bool pressed = false;
            for (int i = 0; i < 60 * 12; i++)
            {
                ctx.Step();
                var board = LeaderboardManager.Instance;
                if (board is null || !Claim.IsLive(board)) continue;
                if (!(board.View?.LeagueUpPanel.ActiveSelf ?? false)) pressed = false;
                if (pressed || !(board.View?.LeagueUpPanel.ActiveSelf ?? false) || board.IsAnimating) continue;
                pressed = true;
                welcomes++;
                var menu = MenuManager.Instance!;
                var panel = board.View!.LeagueUpPanel;
                Assert.Equal("Welcome to " + reached + "!", board.View!.NewLeagueName.Value);
                // Over the whole screen, not inside a page the player may not be looking at.
                Assert.False(panel.Transform.IsChildOf(menu.View!.LeaderboardPage.Transform));
                Assert.True(panel.ActiveInHierarchy);
                Assert.Equal(leaderboardOn ? 0 : 1, menu.CurrentPage);
                board.View!.ContinueButton.Press();
            }
            // Checked after each round, so the first draw must already promote: 990 + 40 = 1030
            // reaches Bronze, and 1070 and 1110 stay there.
            Assert.Equal(reached.ToString(), ctx.Prefs.GetString("PlayerLeague"));
            Assert.Equal(stored + 40 * (round + 1), JsonRecords.Deserialize<FakePlayerData>(ctx.Prefs.GetString("PlayerData"))!.points);
        }
        Assert.Equal(1, welcomes);

        // A restart: a fresh world on the same save.
        var save = ctx.Prefs;
        // Only the preference store passes to the new world, and it must be in place before the
        // menu starts. Whatever agrees below was therefore read from the save.
        var again = TestWorld.Create(7);
        TestLadder.Install(again.Resources);
        again.Prefs = save;
        LoadedScenes.Start(again, GameScenes.Menu);
        var b = LeaderboardManager.Instance!;
        var m = MenuManager.Instance!;
        Assert.Equal(reached, b.CurrentLeague);
        Assert.Equal(stored + 120, b.PlayerData!.points);
        Assert.Equal(reached, LeagueManager.Instance!.CurrentLeague);
        Assert.Equal(reached.ToString(), m.Header.View!.LeagueName!.Value);
        Assert.Equal(reached.ToString(), b.View!.LeagueName.Value);
        // The list must hold the PlayerData object itself, exactly once. A copy would keep old
        // points when the record changes.
        Assert.Single(b.GetLeagueList(reached)!, p => ReferenceEquals(p, b.PlayerData));

        m.StartBattle();
        var search = Component.FindFirstObjectByType<SearchEnemy>()!;
        // The opponent appears only after some frames, so this steps until the league text is
        // filled, for at most 180 frames.
        for (int i = 0; i < 60 * 3 && search.View!.OpponentLeague.Value.Length == 0; i++) again.Step();
        Assert.Equal(reached.ToString(), search.View!.OpponentLeague.Value);
        var loaderNow = SceneLoader.Instance!;
        Assert.NotEqual("Bot_Player", loaderNow.opponentName);
        // For the Bronze case the player holds 990 + 120 = 1110, so the opponent must have 810 to
        // 1410 points.
        Assert.InRange(loaderNow.opponentPoint, b.PlayerData.points - 300, b.PlayerData.points + 300);
    }
}
