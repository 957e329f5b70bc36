using Engine.Core;
using Game.Content;

namespace BoulderBrawl;

/// <summary>The scenes the program can start in.</summary>
public static class SceneCatalog
{
    public const string Demo = "Demo";
    private const int DemoBuildIndex = 100;

    public static void Register(EngineContext context, bool debugKeys = false)
    {
        context.Scenes.Register(Demo, DemoBuildIndex, DemoScene.Build);
        GameScenes.RegisterAll(context.Scenes, debugKeys);
    }

    /// <summary>The game's first scene: the menu when registered, else the battle, else the demo.</summary>
    public static string DefaultScene(EngineContext context) =>
        context.Scenes.IsRegistered("Menu") ? "Menu" : context.Scenes.IsRegistered("Game") ? "Game" : Demo;

    /// <summary>Registered scene names, for error messages.</summary>
    public static string Known(EngineContext context)
    {
        var names = new List<string>();
        foreach (string name in new[] { "Menu", "Game", Demo })
            if (context.Scenes.IsRegistered(name)) names.Add(name);
        return string.Join(", ", names);
    }
}
