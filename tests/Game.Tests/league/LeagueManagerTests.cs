/*
 * Checks the league ladder at three levels: the files it is read from, the LeagueManager that
 * holds league and points, and the panels and test button on the built page. LeagueManager is
 * tried in two settings that behave differently. Alone, it keeps its own points and league in the
 * preferences; beside a leaderboard, it takes both from the player's record and sends its changes
 * there. Preferences have to be written before the ladder or board is created, since they are read
 * as it wakes.
 */
using Engine.Core;
using Engine.UI;
using Game.League;

namespace Game.Tests.League;

public class LeagueManagerTests
{
    [Fact]
    public void The_shipped_ladder_files_hold_ten_rising_leagues_with_badges_and_a_climb_at_every_rung()
    {
        // LeagueWorld would install the test ladder over the resources, so this test creates the
        // plain world to read the shipped files.
        var context = Game.Tests.Framework.TestWorld.Create();
        var ladder = LeagueLadder.Load(context.Resources);
        // Enum order matters as well as the names, because a league's number serves as its place
        // in the ladder.
        Assert.Equal(Enum.GetNames<LeagueType>(), ladder.Select(l => l.leagueName));
        Assert.Equal(0, ladder[0].requiredPoints);
        for (int i = 1; i < ladder.Count; i++) Assert.True(ladder[i].requiredPoints > ladder[i - 1].requiredPoints);
        Assert.All(ladder, l => Assert.NotNull(l.leagueIcon));
        // A player who wins half his battles still goes up in every league: a win's mean is above a loss's.
        Assert.All(ladder, l => Assert.True(l.winPoints.Min + l.winPoints.Max > l.lossPoints.Min + l.lossPoints.Max, l.leagueName));
        // A field that cannot be used is replaced and only logged, so a clean log is what proves
        // that the values checked above came from the files.
        Assert.DoesNotContain(context.Logger.Captured!, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void A_bad_points_range_is_named_and_the_usual_one_used()
    {
        var world = new LeagueWorld();
        // Fields are judged one by one. The win range 90 to 40 runs backwards and is replaced by
        // 50 to 149, the valid loss range is kept, and the absent draw range takes its default.
        world.Context.Resources.SetText("leagues/iron", """{"leagueType":2,"leagueName":"Iron","requiredPoints":2000,"leagueColor":[0.5,0.5,0.5],"winPoints":[90,40],"lossPoints":[15,35]}""");
        var iron = LeagueLadder.Read(world.Context.Resources, LeagueType.Iron);
        Assert.Equal((LeagueLadder.DefaultWin, new PointRange(15, 35), LeagueLadder.DefaultDraw), (iron.winPoints, iron.lossPoints, iron.drawPoints));
        Assert.True(world.Logged(LogLevel.Warning, "League data leagues/iron, field 'winPoints': not [lowest, highest] of whole points from 0; 50 to 149 is used."));
    }

    [Fact]
    public void A_ladder_alone_raises_one_league_per_call_and_stops_at_legend()
    {
        var world = new LeagueWorld();
        var ladder = world.Ladder();
        Assert.Equal((0, 0), (ladder.GetLeaguePoints(), ladder.GetLeagueRank()));
        var changes = new List<LeagueType>();
        ladder.OnLeagueChanged += changes.Add;
        // 2500 points are enough for Iron, yet the call stops at Bronze. Adding 0 then runs the
        // check again and gives the second rise.
        ladder.AddPoints(2500);
        Assert.Equal(LeagueType.Bronze, ladder.CurrentLeague);
        ladder.AddPoints(0);
        Assert.Equal(LeagueType.Iron, ladder.CurrentLeague);
        Assert.Equal(new[] { LeagueType.Bronze, LeagueType.Iron }, changes);
        Assert.Equal((2500, 2), (world.Prefs.GetInt("LeaguePoints"), world.Prefs.GetInt("CurrentLeague")));

        // Iron to Legend is seven rungs, so ten calls leave three that must do nothing. No points
        // are added in the loop, so TryPromoteLeague climbs without earning them.
        for (int i = 0; i < 10; i++) ladder.TryPromoteLeague();
        ladder.AddPoints(100000);
        Assert.Equal(LeagueType.Legend, ladder.CurrentLeague);
        Assert.Equal(int.MaxValue, ladder.GetLeagueMaxPoints(LeagueType.Legend));
        Assert.Null(ladder.GetLeagueData((LeagueType)10));
        Assert.True(world.Logged(LogLevel.Error, "Invalid league index: 10"));
        ladder.ResetLeagueProgress();
        Assert.Equal((0, LeagueType.Pebble), (ladder.GetLeaguePoints(), ladder.CurrentLeague));
    }

    [Fact]
    public void Beside_a_leaderboard_the_ladder_reads_and_follows_its_record()
    {
        var world = new LeagueWorld();
        world.StoreRivals(900, 100);
        world.StorePlayer(1500);
        // This must follow StoreRivals, which writes Pebble under the same key. The two values set
        // next contradict the record on purpose: the ladder has to report Bronze and 1500, not
        // Pebble and 40.
        world.Prefs.SetString("PlayerLeague", "Bronze");
        world.Prefs.SetInt("CurrentLeague", 0);
        world.Prefs.SetInt("LeaguePoints", 40);
        var board = world.Board(playersPerLeague: 4);
        var ladder = LeagueManager.Instance!;
        Assert.Equal((LeagueType.Bronze, 1500), (ladder.CurrentLeague, ladder.GetLeaguePoints()));
        var changes = new List<LeagueType>();
        ladder.OnLeagueChanged += changes.Add;

        // Its own operations go through the record, so the two never part.
        ladder.AddPoints(1600);
        // 1500 + 1600 = 3100 goes from Bronze past Iron straight to Steel in one call with one
        // event, whereas a ladder alone rises one league per call.
        Assert.Equal((LeagueType.Steel, 3100), (board.CurrentLeague, board.PlayerData!.points));
        Assert.Equal((LeagueType.Steel, 3100), (ladder.CurrentLeague, ladder.GetLeaguePoints()));
        Assert.Equal(new[] { LeagueType.Steel }, changes);
        Assert.Equal((3100, 3), (world.Prefs.GetInt("LeaguePoints"), world.Prefs.GetInt("CurrentLeague")));
        ladder.TryPromoteLeague();
        Assert.Equal((LeagueType.Silver, LeagueType.Silver), (board.CurrentLeague, ladder.CurrentLeague));
        ladder.ResetLeagueProgress();
        Assert.Equal((LeagueType.Pebble, 0, "Pebble"), (board.CurrentLeague, board.PlayerData.points, world.Prefs.GetString("PlayerLeague")));
        Assert.Equal((LeagueType.Pebble, 0), (ladder.CurrentLeague, ladder.GetLeaguePoints()));
    }

    [Fact]
    public void A_stored_league_outside_the_ladder_falls_back_to_pebble()
    {
        var world = new LeagueWorld();
        world.Prefs.SetInt("CurrentLeague", 42);
        world.Ladder();
        Assert.Equal(LeagueType.Pebble, LeagueManager.Instance!.CurrentLeague);
        Assert.True(world.Logged(LogLevel.Warning, "Stored CurrentLeague 42 is outside the ladder; Pebble is used."));
    }

    [Fact]
    public void Without_a_tower_a_win_is_worth_100()
    {
        var world = new LeagueWorld();
        world.Ladder();
        // Nothing is stored, so the ladder starts on 0 and the total is exactly what this win
        // gave.
        LeagueManager.Instance!.OnGameWin();
        Assert.Equal(100, LeagueManager.Instance.GetLeaguePoints());
    }

    [Fact]
    public void The_league_panel_bounces_in_on_a_league_change_and_hides()
    {
        var world = new LeagueWorld();
        var page = world.Page(playersPerLeague: 2);
        Assert.False(page.LeaguePopup.GameObject.ActiveSelf);
        page.Ladder.AddPoints(1000);
        // The leaderboard's welcome comes first; the pop-up follows its Continue.
        Assert.True(page.LeagueUpPanel.ActiveSelf);
        Assert.False(page.LeaguePopup.GameObject.ActiveSelf);
        // The waits follow the order of the panels: the welcome opens, closes after Continue, then
        // the pop-up fades in and finishes its bounce. Hide also needs frames before the object
        // turns inactive.
        world.Run(0.6f);
        page.ContinueButton.Press();
        world.Run(0.3f);
        Assert.False(page.LeagueUpPanel.ActiveSelf);
        Assert.True(page.LeaguePopup.GameObject.ActiveSelf);
        world.Run(0.6f);
        Assert.Equal(1f, page.LeaguePopup.CanvasGroup!.Alpha, 3);
        Assert.Equal("Bronze", page.Ladder.View.Name!.Value);
        // Grown, bounced once, and back at full size.
        world.Run(0.6f);
        Assert.Equal(1f, page.LeaguePopup.ContentPanel!.Transform.LocalScale.X, 3);
        page.LeaguePopup.Hide();
        world.Run(0.5f);
        Assert.False(page.LeaguePopup.GameObject.ActiveSelf);
    }

    [Fact]
    public void Each_test_button_click_adds_10_to_50_points()
    {
        var world = new LeagueWorld();
        var page = world.Page(playersPerLeague: 5, testButton: true);
        page.Board.InitializePlayer("x", LeagueType.Pebble, 0);
        int before = page.Board.PlayerData!.points;
        // No frame is stepped between presses, so the points must be in the record when Press
        // returns, even with an earlier gain still playing. Moving the baseline measures each
        // click on its own.
        for (int i = 0; i < 30; i++)
        {
            page.TestButton!.Press();
            int now = page.Board.PlayerData.points;
            Assert.InRange(now - before, 10, 50);
            before = now;
        }
    }
}
