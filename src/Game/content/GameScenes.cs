using Engine.Core;
using Game.Battle;
using Game.Bot;
using Game.Content.Hand;
using Game.Content.Menu;
using Game.Content.Results;
using Game.Content.Tutorial;
using Game.Content.Units;
using Game.Flow;
using Game.Framework;
using Game.League;
using Game.Progression;
using Game.Tutorial;

namespace Game.Content;

/// <summary>The game's scenes, built by code and registered with the engine by name and build index.</summary>
public static class GameScenes
{
    public const string Menu = "Menu";
    public const int MenuBuildIndex = 0;
    public const string Game = "Game";
    public const int GameBuildIndex = 1;

    /// <summary>
    /// Registers the scenes; <paramref name="debugKeys"/> (the program's --debug) puts the test tools in: the battle's
    /// test keys, the menu's test panel with its tap areas and the leaderboard's test button. A player's build has
    /// none of them. A unit-kind registry that is incomplete stops the game here, before any scene is built.
    /// </summary>
    public static void RegisterAll(SceneManager scenes, bool debugKeys = false)
    {
        UnitKinds.CheckOnce();
        scenes.Register(Menu, MenuBuildIndex, scene => BuildMenu(scene, debugKeys));
        scenes.Register(Game, GameBuildIndex, scene => BuildGame(scene, debugKeys));
    }

    /// <summary>
    /// The battle: the field first, then each subsystem adds its pieces to it, and only then does the field wake,
    /// so every component finds the others in place.
    /// </summary>
    public static void BuildGame(Scene scene, bool debugKeys = false)
    {
        FlowObjects.Ensure(UnitTemplates.Create);
        var layout = BattleFieldLayout.Load(EngineContext.Current.Resources);
        var field = BattleFieldBuilder.Build(layout);
        if (debugKeys) BattleDebugKeys.Install(field);
        var results = ResultScreens.AddTo(field.UiRoot.Transform, field.PlayerTowers.Count + field.EnemyTowers.Count, field.UiManager);
        Settings.PauseScreen.AddTo(results);
        HandBuilder.Build(field);
        TutorialHints.BuildBattle(field.UiManager, field.UiRoot.Transform);
        var bot = BotSetup.AddTo(field);
        // The record of what this battle is made of, installed before the field wakes: the managers hand each other
        // out through it from their first frame, and the loader asks it once.
        new BattleScope(field.GameManager, field.UiManager, field.Registry, results.Timer, field.Energy,
            field.Pool ?? Pool.Instance, bot, DeckManager.Instance, TutorialManager.Instance).Install();
        field.Activate();
    }

    /// <summary>
    /// The menu: its pages, header and footer, then the league, the leaderboard and the card page that fill them.
    /// The loader prepares it once it is built.
    /// </summary>
    public static void BuildMenu(Scene scene, bool debugTools = false)
    {
        FlowObjects.Ensure(UnitTemplates.Create);
        var (menu, leaderboard) = MenuScene.Build(debugTools);
        // The menu's interface manager holds the tour's hints, as the battle's holds its own.
        var ui = new GameObject(nameof(EX_UIManager)).AddComponent<EX_UIManager>();
        TutorialHints.BuildMenu(menu, ui);
        var cards = CardPageScreens.Build(menu);
        new MenuScope(menu, cards, leaderboard.Ladder, leaderboard.Board, ui, Pool.Instance,
            DeckManager.Instance, TutorialManager.Instance).Install();
    }
}
