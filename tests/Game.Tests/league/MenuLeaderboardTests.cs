/*
 * Plays a whole return from a drawn match to the menu and checks the league points on the board
 * and in the header, once with the leaderboard switched on and once off. The test stores a player,
 * starts the menu, gives SceneLoader a result and loads the menu again, then steps the world until
 * the points have settled.
 */
using Engine.Storage;
using Game.Tests.Flow;
using Game.Tests.Framework;

namespace Game.Tests.League;

public class MenuLeaderboardTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Back_from_a_draw_the_menu_applies_the_points_and_the_header_shows_them(bool leaderboardOn)
    {
        var ctx = TestWorld.Create(6);
        PlayerProfile.PlayerInitialized = true;
        PlayerProfile.PlayerName = "Me";
        // The 20 points stored here plus the loader's 40 make the 60 expected below.
        PlayerProfile.PlayerData = JsonRecords.Serialize(new FakePlayerData("Me", 20, true));
        ctx.Prefs.SetInt("LeaderBoardActive", leaderboardOn ? 1 : 0);
        LoadedScenes.Start(ctx, GameScenes.Menu);
        var loader = SceneLoader.Instance!;
        loader.condition = SceneLoader.Condition.Draw;
        loader.point = 40;
        loader.LoadScene(GameScenes.Menu);
        bool sawAnimation = false;
        // The flag is gathered on each step, because IsAnimating must be false again by the end.
        for (int i = 0; i < 60 * 12; i++)
        {
            ctx.Step();
            sawAnimation |= LeaderboardManager.Instance is { } b && Claim.IsLive(b) && b.IsAnimating;
        }

        var board = LeaderboardManager.Instance!;
        var menu = MenuManager.Instance!;
        Assert.Equal(60f, board.GetPlayerPoints());
        Assert.Equal(leaderboardOn, sawAnimation);
        Assert.Equal(leaderboardOn ? 0 : 1, menu.LastPageIndex);
        Assert.False(board.IsAnimating);
        Assert.Equal("60", menu.leaguePoints!.Value);
        Assert.Equal("#" + board.GetPlayerRank(), menu.leagueRank!.Value);
        Assert.Equal("60", board.FindPlayerItem()!.m_PointsText!.Value);
        Assert.True(FooterButton.s_AllButtons.TrueForAll(b => b.GetComponent<Engine.UI.Button>()?.Interactable != false));
    }
}
