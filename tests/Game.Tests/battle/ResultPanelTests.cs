/*
 * Checks the end of a battle: the result panels, the points drawn and handed to the scene loader,
 * the tower bar, the way back to the menu and the confetti. ResultWorld builds a small battle with
 * the result screens and wakes it, and ResultJournal turns what the screens show into a list of
 * call names. Most tests call one of the Show methods or Surrender on the UI manager, run the
 * clock past the count-up of about a second, and read the view, the loader and the saved profile.
 * A UI manager accepts a single match end, so tests that need several create a new manager for
 * each.
 */
using System.Numerics;
using Engine.Core;
using Engine.Services;
using Engine.UI;
using Game.Battle;
using Game.Content.Results;
using Game.Flow;
using Game.League;
using Game.Progression;
using Game.Tests.Framework;
using Game.Tutorial;

namespace Game.Tests.Battle;

/// <summary>A battle's registry with towers on both sides and the built top bar and result screens, awake.</summary>
internal sealed class ResultWorld
{
    public readonly EngineContext Context;
    public readonly AIManager Registry;
    public readonly ResultScreens Screens;
    /// <summary>
    /// Null when the world is built with loader: false, which is how the battle without a scene
    /// loader is tested.
    /// </summary>
    public readonly SceneLoader? Loader;
    public readonly GameObject Footer;

    public ResultWorld(int playerTowers = 3, int enemyTowers = 3, bool loader = true, int seed = 12345)
    {
        Context = TestWorld.Create(seed);
        // The root starts inactive so that nothing under it wakes while the towers and screens are
        // still being added and registered. Activating it at the end wakes everything together,
        // and the frame after that lets the start methods run.
        var root = new GameObject("Battle", null, active: false);
        Registry = new GameObject("AIManager", root.Transform).AddComponent<AIManager>();
        for (int i = 0; i < playerTowers; i++) Registry.playerTowers.Add(new GameObject("PlayerTower" + i, root.Transform).Transform);
        for (int i = 0; i < enemyTowers; i++) Registry.enemyTowers.Add(new GameObject("EnemyTower" + i, root.Transform).Transform);
        Footer = new GameObject("Hand", root.Transform);
        // The bar gets one segment per tower, both sides together: three player and three enemy
        // towers give six.
        Screens = ResultScreens.AddTo(root.Transform, playerTowers + enemyTowers, footer: Footer);
        TestBattleScope.Add(Registry, Screens.Timer, ui: Screens.Manager);
        if (loader)
        {
            Game.Tests.Flow.LoadedScenes.PastTutorial(Context);
            // The tutorial manager and the loader are not children of the inactive root, so they
            // are awake before the battle is.
            new GameObject("TutorialManager").AddComponent<TutorialManager>();
            Loader = new GameObject("SceneLoader").AddComponent<SceneLoader>();
        }
        root.SetActive(true);
        Context.Step();
    }

    public EX_UIManager Ui => Screens.Manager;
    public GameTimer Timer => Screens.Timer;
    /// <summary>
    /// The raw value with its colour tags, so tests can check colour, sign and number in one
    /// string.
    /// </summary>
    public string PointsText => Ui.View!.Results.PointsText.Value;
    public LogAnalytics Analytics => (LogAnalytics)Context.Services.Analytics;
}

/// <summary>
/// What the result screens show, read back as the calls that made it: one "ColorBar(player)" or "ColorBar(bot)"
/// per coloured segment, in order, then the name of the open panel's operation.
/// </summary>
internal static class ResultJournal
{
    public static List<string> Of(EX_UIManager ui)
    {
        var calls = new List<string>();
        for (int i = 0; i < ui.CurrentBar; i++)
        {
            var segments = ui.View!.Header.Segments;
            // CurrentBar counts calls and can run past the last segment: four calls on three
            // segments give a null colour here, which is listed as "ColorBar(?)".
            Vector4? color = i < segments.Count ? segments[i].Color : null;
            calls.Add(color == EX_UIManager.PlayerBarColor ? "ColorBar(player)" : color == EX_UIManager.BotBarColor ? "ColorBar(bot)" : "ColorBar(?)");
        }
        // The panel is added after the segments, so the last entry of the list names the open
        // panel whenever there is one. A view must be bound, since it is read without a null
        // check.
        if (ui.View!.Results.Victory.ActiveSelf == true) calls.Add(nameof(ui.ShowLevelCompletePanel));
        if (ui.View!.Results.Defeat.ActiveSelf == true) calls.Add(nameof(ui.ShowGameOverPanel));
        if (ui.View!.Results.Draw.ActiveSelf == true) calls.Add(nameof(ui.ShowDrawPanel));
        return calls;
    }
}

public class ResultPanelTests
{
    public enum Panel { LevelComplete, GameOver, Draw }

    /// <summary>
    /// Maps the enum to the matching call so that one theory can cover all three outcomes.
    /// </summary>
    private static void Show(EX_UIManager ui, Panel panel)
    {
        switch (panel)
        {
            case Panel.LevelComplete: ui.ShowLevelCompletePanel(); break;
            case Panel.GameOver: ui.ShowGameOverPanel(); break;
            default: ui.ShowDrawPanel(); break;
        }
    }

    [Theory]
    [InlineData(Panel.LevelComplete, 60, 140)]
    [InlineData(Panel.GameOver, 15, 35)]
    [InlineData(Panel.Draw, 20, 70)]
    public void Points_cover_the_range_of_the_players_league_ends_included(Panel panel, int min, int max)
    {
        var world = TestWorld.Create(seed: 7);
        // Supplies a league with known ranges, and the next line makes it the player's. Both must
        // be in place before a panel opens, because that is when the points are drawn.
        world.Resources.SetText("leagues/iron", """{"leagueType":2,"leagueName":"Iron","requiredPoints":2000,"leagueColor":[0.5,0.5,0.5],"winPoints":[60,140],"drawPoints":[20,70],"lossPoints":[15,35]}""");
        PlayerProfile.PlayerLeague = "Iron";
        var loader = new GameObject("SceneLoader").AddComponent<SceneLoader>();
        int lowest = int.MaxValue, highest = int.MinValue;
        for (int i = 0; i < 1500; i++)
        {
            // A new manager per round, since a second result on the same one would be ignored. The
            // widest range, 60 to 140, has 81 values, so 1500 rounds hit each about 18 times and
            // both ends turn up.
            Show(new GameObject("ui").AddComponent<EX_UIManager>(), panel);
            // A loss is stored in negativePoint, a win or a draw in point.
            int a = panel == Panel.GameOver ? loader.negativePoint : loader.point;
            lowest = Math.Min(lowest, a);
            highest = Math.Max(highest, a);
        }
        Assert.Equal(min, lowest);
        Assert.Equal(max, highest);
    }

    [Theory]
    [InlineData(Panel.LevelComplete, SceneLoader.Condition.Win, "green>+", true)]
    [InlineData(Panel.GameOver, SceneLoader.Condition.Lose, "red>-", false)]
    [InlineData(Panel.Draw, SceneLoader.Condition.Draw, "green>+", false)]
    public void A_panel_hands_the_result_to_the_loader_and_counts_up_to_the_exact_points_text(
        Panel panel, SceneLoader.Condition condition, string colourAndSign, bool rewardShown)
    {
        var world = new ResultWorld();
        Show(world.Ui, panel);

        var loader = world.Loader!;
        int a = panel == Panel.GameOver ? loader.negativePoint : loader.point;
        Assert.Equal(condition, loader.condition);
        // After a loss point must be 0, so the loader never carries a gain and a loss together.
        Assert.Equal(panel == Panel.GameOver ? 0 : a, loader.point);
        Assert.Equal(rewardShown, world.Ui.View!.Results.Reward.ActiveSelf);
        Assert.False(world.Ui.View!.Header.Bar.ActiveSelf);
        Assert.False(world.Footer.ActiveSelf);
        Assert.True(world.Screens.ResultScreen.ActiveSelf);
        Assert.True(world.Ui.View!.Results.Points.ActiveSelf);
        Assert.Equal(panel == Panel.LevelComplete, world.Screens.LevelCompletePanel.ActiveSelf);
        Assert.Equal(panel == Panel.GameOver, world.Screens.GameOverPanel.ActiveSelf);
        Assert.Equal(panel == Panel.Draw, world.Screens.DrawPanel.ActiveSelf);
        Assert.Equal(panel == Panel.LevelComplete, world.Screens.Confetti.ActiveSelf);

        // Half a second in, the number is still counting, so just colour and sign are checked and
        // the next button is hidden. After 1.1 seconds the text must show the very number the
        // loader was given.
        world.Context.RunSeconds(0.5f);
        Assert.StartsWith("<color=" + colourAndSign, world.PointsText);
        Assert.False(world.Ui.View!.Results.Next.ActiveSelf);
        world.Context.RunSeconds(0.6f);
        Assert.Equal("<color=" + colourAndSign + a + "</color>", world.PointsText);
        Assert.True(world.Ui.View!.Results.Next.ActiveSelf);
        Assert.Equal(1, PlayerProfile.CurrentSession);
    }

    /// <summary>
    /// There are four chest slots: with three filled one is still free and the chest is promised,
    /// with four the text says that the slots are full.
    /// </summary>
    [Theory]
    [InlineData(0, ResultScreens.ChestText)]
    [InlineData(3, ResultScreens.ChestText)]
    [InlineData(4, ResultScreens.SlotsFullText)]
    public void A_win_promises_a_chest_only_while_a_slot_is_free(int filledSlots, string shown)
    {
        var world = new ResultWorld();
        for (int i = 0; i < filledSlots; i++) PlayerProfile.SetChestData(i, "Wooden");
        world.Ui.ShowLevelCompletePanel();
        Assert.True(world.Ui.View!.Results.Reward.ActiveSelf);
        Assert.Equal(shown, world.Ui.View!.Results.RewardText.Value);
        // The shadow behind the reward text is a separate text object, and it is compared one
        // frame after the panel opens so that it has had time to take over the new words.
        world.Context.Step();
        var shadow = world.Ui.View!.Results.RewardText.Transform.Parent!.Find("Shadow")!.GameObject.GetComponent<Engine.UI.Text>()!;
        Assert.Equal(shown, shadow.Value);
    }

    [Fact]
    public void A_win_reports_and_advances_attempt_a_loss_reports_without_it_a_draw_reports_nothing()
    {
        TestWorld.Create();
        var ctx = EngineContext.Current;
        // The win reports attempt 4 and raises it to 5, the loss reports 5 and leaves it there,
        // and the draw sends no event. All three still count as sessions. The managers have no
        // screens bound, so this also covers opening a panel without a view.
        ctx.Prefs.SetInt("attempt", 4);
        new GameObject("ui").AddComponent<EX_UIManager>().ShowLevelCompletePanel();
        new GameObject("ui").AddComponent<EX_UIManager>().ShowGameOverPanel();
        new GameObject("ui").AddComponent<EX_UIManager>().ShowDrawPanel();
        ctx.RunSeconds(1.2f);

        Assert.Equal(new[] { "GameFinished True 4", "GameFinished False 5" }, ((LogAnalytics)ctx.Services.Analytics).Events);
        Assert.Equal(5, ctx.Prefs.GetInt("attempt"));
        Assert.Equal(3, PlayerProfile.CurrentSession);
    }

    [Fact]
    public void Without_a_scene_loader_the_panel_still_opens_and_the_battle_is_counted()
    {
        var world = new ResultWorld(loader: false);
        world.Ui.ShowLevelCompletePanel();
        world.Context.RunSeconds(1.2f);

        Assert.True(world.Screens.LevelCompletePanel.ActiveSelf);
        Assert.False(world.Ui.View!.Results.Reward.ActiveSelf);
        // With no loader to read the points from, the text is matched against a pattern: green, a
        // plus sign and some digits. The reward stays hidden although the battle was won.
        Assert.Matches("^<color=green>\\+\\d+</color>$", world.PointsText);
        Assert.Equal(1, PlayerProfile.CurrentSession);
        Assert.Null(SceneLoader.Instance);
    }

    [Fact]
    public void Only_the_first_match_end_opens_a_panel()
    {
        var world = new ResultWorld();
        // The loss comes first, so the win that follows must change nothing: not the condition,
        // the points, the panel, the session count or the analytics.
        world.Ui.ShowGameOverPanel();
        int lost = world.Loader!.negativePoint;
        world.Ui.ShowLevelCompletePanel();

        Assert.Equal(SceneLoader.Condition.Lose, world.Loader.condition);
        Assert.Equal(lost, world.Loader.negativePoint);
        Assert.Equal(0, world.Loader.point);
        Assert.False(world.Screens.LevelCompletePanel.ActiveSelf);
        Assert.Equal(1, PlayerProfile.CurrentSession);
        Assert.Single(world.Analytics.Events);
    }

    [Fact]
    public void Bar_segments_colour_in_order_and_never_past_the_end()
    {
        var world = new ResultWorld(playerTowers: 1, enemyTowers: 2);
        var ui = world.Ui;
        ui.ColorBar(true);
        ui.ColorBar(false);
        ui.ColorBar(true);
        // One player and two enemy towers give three segments, so this fourth call has none left
        // to colour. It still raises CurrentBar to 4 and logs a message instead of throwing.
        ui.ColorBar(false);

        var green = new Vector4(0f, 1f, 0f, 1f);
        var red = new Vector4(1f, 0f, 0f, 1f);
        Assert.Equal(new[] { green, red, green }, world.Screens.Bars.Select(b => b.Color));
        Assert.Equal(4, ui.CurrentBar);
        Assert.Contains(world.Context.Logger.Captured!, e => e.Message.Contains("is not shown"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Continue_and_surrender_return_to_the_menu_through_the_loader_once(bool surrender)
    {
        var world = new ResultWorld();
        int menuBuilds = 0;
        // Counts how often the menu is built, so a second load caused by the second press would
        // show up as 2.
        world.Context.Scenes.Register("Menu", 0, _ => menuBuilds++);
        if (!surrender)
        {
            world.Ui.ShowDrawPanel();
            // The continue button belongs to the finished panel, so the count-up has to run out
            // first. The back button can be pressed during the battle, which is why surrender
            // skips this wait.
            world.Context.RunSeconds(1.1f);
        }
        var button = surrender ? world.Screens.BackButton : world.Screens.ContinueButton;
        button.Press();
        button.Press();
        // The loader fades its cover in before the menu loads.
        world.Context.RunSeconds(world.Loader!.FadeDuration + 0.5f);

        Assert.Equal(1, menuBuilds);
        Assert.Equal("Menu", world.Context.Scenes.ActiveScene.Name);
        Assert.Equal(surrender ? SceneLoader.Condition.Lose : SceneLoader.Condition.Draw, SceneLoader.Instance!.condition);
        Assert.Single(world.Context.Logger.Captured!, e => e.Message == "Scene loading: Menu");
        Assert.Equal(1, PlayerProfile.CurrentSession);
    }

    [Fact]
    public void A_surrender_is_a_loss_with_its_points_saved_with_the_battle_count_and_a_second_tap_changes_nothing()
    {
        var store = new Reliability.SavedStore();
        var world = new ResultWorld();
        // Swapped in before the surrender, so that what reaches the disk can be told apart from
        // what is merely set in memory.
        world.Context.Prefs = store;
        world.Ui.Surrender();
        // The second call and the press on the back button must both be ignored: the loss is
        // counted once and a single menu load is logged.
        world.Ui.Surrender();
        world.Screens.BackButton.Press();

        Assert.Equal(nameof(EX_UIManager.ShowGameOverPanel), ResultJournal.Of(world.Ui).Last());
        int lost = world.Loader!.negativePoint;
        // The limits come from the league the player is in, not from fixed numbers, so the test
        // holds when the league data changes.
        var range = LeagueLadder.PlayedIn(world.Context.Resources).lossPoints;
        Assert.InRange(lost, range.Min, range.Max);
        // On the disk already, in the write that counted the battle.
        Assert.Equal(1, store.OnDisk(PlayerProfile.CurrentSessionKey));
        Assert.Equal("Lose " + lost, store.OnDisk(PendingResult.Key));
        Assert.Single(world.Context.Logger.Captured!, e => e.Message == "Scene loading: Menu");
    }

    /// <summary>
    /// Ten million is the telling case: the default conversion of a float that large gives 1E+07,
    /// which must not appear in the header. 1234.5 checks that a fraction is kept, with a point as
    /// separator.
    /// </summary>
    [Theory]
    [InlineData(0f, "0")]
    [InlineData(5f, "5")]
    [InlineData(1234.5f, "1234.5")]
    [InlineData(10000000f, "10000000")]
    [InlineData(-12f, "-12")]
    public void Names_and_points_show_in_plain_decimals(float point, string text)
    {
        var world = new ResultWorld();
        world.Ui.SetNames("Player1234", point, "Trainer", 5f);

        Assert.Equal("Player1234", world.Ui.View!.Header.PlayerName.Value);
        Assert.Equal(text, world.Ui.View!.Header.PlayerPoints.Value);
        Assert.Equal("Trainer", world.Ui.View!.Header.OpponentName.Value);
        Assert.Equal("5", world.Ui.View!.Header.OpponentPoints.Value);
    }
}

public class ConfettiAllocationTests
{
    [Fact]
    public void Confetti_rains_then_stops_without_allocating_while_it_falls()
    {
        var world = new ResultWorld();
        world.Ui.ConfettiEnable();
        var rain = world.Screens.Confetti.GetComponent<ConfettiRain>()!;
        // The first second puts all pieces in the air and gets first-use allocations out of the
        // way, so the 60 measured frames show the steady cost of falling.
        world.Context.RunSeconds(1f);
        Assert.Equal(ConfettiRain.PieceCount, rain.FallingCount);

        long before = GC.GetAllocatedBytesForCurrentThread();
        world.Context.RunFrames(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Twelve more seconds are enough for the last piece to finish, and a count of zero shows
        // that the rain does not start over.
        world.Context.RunSeconds(12f);
        Assert.Equal(0, rain.FallingCount);
    }
}
