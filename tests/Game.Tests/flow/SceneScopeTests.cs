/*
 * Checks that a scene load stops with a clear message when a manager the scene needs is absent,
 * and that the record of a scene's managers is installed, kept and replaced as scenes change. The
 * load cases register a builder under a real scene name, load it, and step the context until the
 * loader reports a failure or a frame limit is reached. The scope cases either install empty
 * scopes by hand or run the real builders and compare the pieces with the managers' own instances.
 * xUnit makes a new object of the class for each case, so each one starts with its own context.
 */
using Engine.Core;
using Game.Battle;
using Game.Bot;
using Game.Content;
using Game.Content.Menu;
using Game.Flow;
using Game.Framework;
using Game.League;
using Game.Menu;
using Game.Progression;
using Game.Tests.Framework;

namespace Game.Tests.Flow;

public class SceneScopeTests
{
    private readonly EngineContext _ctx = TestWorld.Create(5);

    /// <summary>
    /// Each name is compared with the runtime type name of the built components and again with the
    /// loader's Failure, so an entry has to be the exact concrete class name.
    /// </summary>
    public static TheoryData<string, string> LeftOut => new()
    {
        { GameScenes.Game, nameof(GameTimer) },
        { GameScenes.Game, nameof(BotAIManager) },
        { GameScenes.Game, nameof(Pool) },
        { GameScenes.Menu, nameof(LeaderboardManager) },
        { GameScenes.Menu, nameof(CardPageManager) },
    };

    [Theory]
    [MemberData(nameof(LeftOut))]
    public void A_scene_without_a_manager_stops_its_load_within_a_frame_naming_it_in_the_log_and_on_screen(string scene, string piece)
    {
        int builtAt = -1;
        LoadedScenes.PastTutorial(_ctx);
        _ctx.Scenes.Register(scene, 0, s =>
        {
            if (scene == GameScenes.Game) GameScenes.BuildGame(s);
            else GameScenes.BuildMenu(s);
            // As if the builder had never made it.
            var found = new List<Behaviour>();
            foreach (var root in s.RootObjects.ToList()) root.GetComponentsInChildren(found, includeInactive: true);
            // Destroying one object can take along other components already in the list, hence the
            // IsDestroyed check. DestroyNow removes the piece before the builder returns, so the
            // loader cannot still find it.
            foreach (var c in found)
                if (c.GetType().Name == piece && !c.IsDestroyed) c.GameObject.DestroyNow();
            // Taken at the end of the build, as the base for the frame count checked below.
            builtAt = _ctx.Time.FrameCount;
        });
        _ctx.Scenes.LoadScene(scene);
        var loader = SceneLoader.Instance!;
        // The loop ends on the first step that shows a failure, so the frame counter then still
        // holds the frame in which the load stopped. The cap keeps a load that never fails from
        // looping for ever.
        for (int i = 0; i < LoadedScenes.MaxLoadFrames && loader.Failure == null; i++) _ctx.Step();

        Assert.Equal(piece, loader.Failure);
        // 0 means the load stopped in the frame of the build, 1 in the frame after it.
        Assert.InRange(_ctx.Time.FrameCount - builtAt, 0, 1);
        string message = "The " + scene + " scene cannot start: it has no " + piece + ".";
        Assert.True(_ctx.Logger.HasCaptured(LogLevel.Error, message));
        Assert.Equal(message, loader.View!.Problem.Value);
        Assert.True(loader.View.Problem.GameObject.ActiveInHierarchy);
        Assert.Equal(SceneLoader.StoppedText, loader.View.Status.Value);
        Assert.True(loader.View.Screen.ActiveSelf);
        Assert.Equal(1f, loader.CoverAlpha);

        // It stays stopped: the cover and its line stay up, no battle starts behind it, nothing else is logged as an error.
        _ctx.RunSeconds(3f);
        Assert.True(loader.View.Screen.ActiveInHierarchy);
        Assert.Equal(1f, loader.CoverAlpha);
        Assert.Equal(message, loader.View.Problem.Value);
        Assert.False(loader.IsSceneReady);
        // Exactly one error: the check must not repeat its message on the frames run since.
        Assert.Equal(1, _ctx.Logger.Captured!.Count(e => e.Level == LogLevel.Error));
    }

    [Fact]
    public void A_builder_that_records_no_scope_is_named_too()
    {
        LoadedScenes.PastTutorial(_ctx);
        // This builder succeeds but installs no scope, so the loader has nothing to ask for
        // missing pieces and must report the scope itself.
        _ctx.Scenes.Register(GameScenes.Game, 0, _ => FlowObjects.Ensure());
        _ctx.Scenes.LoadScene(GameScenes.Game);
        _ctx.RunSeconds(1f);
        // Only the start of the reason is compared here; the log line below fixes the whole
        // sentence.
        Assert.StartsWith("scope", SceneLoader.Instance!.Failure);
        Assert.True(_ctx.Logger.HasCaptured(LogLevel.Error, "The Game scene cannot start: it has no scope (its builder made no record of its managers)."));
    }

    [Fact]
    public void A_scope_stays_the_last_of_its_kind_while_the_next_scene_installs_its_own()
    {
        // Null pieces are enough because only the identity of the scopes is compared.
        var menu = new MenuScope(null, null, null, null, null, null, null, null);
        menu.Install();
        var battle = new BattleScope(null, null, null, null, null, null, null, null, null);
        battle.Install();

        // The loader asks the newest; the menu's managers still find their own until the next menu.
        Assert.Same(battle, SceneScope.Current);
        // Current is typed by the scope asked for: with a battle on top there is no current menu,
        // while Last still returns the menu.
        Assert.Null(MenuScope.Current);
        Assert.Same(menu, SceneScope.Last<MenuScope>());
        Assert.Same(battle, SceneScope.Last<BattleScope>());

        var next = new MenuScope(null, null, null, null, null, null, null, null);
        next.Install();
        Assert.Same(next, SceneScope.Last<MenuScope>());
        Assert.Same(battle, SceneScope.Last<BattleScope>());
    }

    [Fact]
    public void Each_builder_installs_the_scope_of_its_scene_with_every_piece_standing()
    {
        LoadedScenes.Start(_ctx, GameScenes.Game);
        var battle = BattleScope.Current!;
        Assert.Null(battle.Missing());
        Assert.Same(GameTimer.Instance, battle.Timer);
        Assert.Same(EX_GameManager.Instance, battle.Game);

        // Going on from the running battle, not from a fresh context, shows that the battle's
        // scope stops being the current one.
        SceneLoader.Instance!.LoadScene(GameScenes.Menu);
        LoadedScenes.WaitUntilShown(_ctx);
        Assert.Null(BattleScope.Current);
        var menu = MenuScope.Current!;
        Assert.Null(menu.Missing());
        Assert.Same(LeaderboardManager.Instance, menu.Board);
        Assert.Same(MenuManager.Instance, menu.Menu);

        // One of each, the page's.
        var ladders = new List<LeagueManager>();
        var boards = new List<LeaderboardManager>();
        // Inactive objects are searched too, so a hidden second copy would make Assert.Single
        // fail.
        foreach (var root in _ctx.Scenes.ActiveScene.RootObjects)
        {
            root.GetComponentsInChildren(ladders, includeInactive: true);
            root.GetComponentsInChildren(boards, includeInactive: true);
        }
        Assert.Same(menu.League, Assert.Single(ladders));
        Assert.Same(menu.Board, Assert.Single(boards));
    }
}
