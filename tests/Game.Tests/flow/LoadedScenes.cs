using Engine.Core;
using Game.Content;
using Game.Flow;
using Game.Progression;
using Game.Tutorial;

namespace Game.Tests.Flow;

/// <summary>Starts the game in a scene the way the program does, through the loader, and waits until it is playable.</summary>
public static class LoadedScenes
{
    /// <summary>Frames enough for any load: two manager waits, the pools, the pauses and both fades.</summary>
    public const int MaxLoadFrames = 20 * 60;

    /// <summary>
    /// Registers the scenes, starts in <paramref name="scene"/> and steps until the loader has set it up and its cover
    /// is gone. Unless the test has set a tutorial step, the save is one of a player past the guided first battle, so
    /// the scene asked for is the one that opens (a fresh player starts in the tour's battle).
    /// </summary>
    public static void Start(EngineContext ctx, string scene = GameScenes.Game, bool debugKeys = false)
    {
        PastTutorial(ctx);
        GameScenes.RegisterAll(ctx.Scenes, debugKeys);
        ctx.Scenes.LoadScene(scene);
        WaitUntilShown(ctx);
    }

    /// <summary>Marks the save as past the tour, unless a tutorial step is stored already.</summary>
    public static void PastTutorial(EngineContext ctx)
    {
        if (!ctx.Prefs.HasKey(PlayerProfile.TutorialStepKey)) ctx.Prefs.SetInt(PlayerProfile.TutorialStepKey, TutorialManager.LastStep);
    }

    public static void WaitUntilShown(EngineContext ctx)
    {
        for (int i = 0; i < MaxLoadFrames && !IsShown(); i++) ctx.Step();
        Assert.True(IsShown(), "the scene did not finish loading");
    }

    /// <summary>The loader has set the scene up and faded its cover out.</summary>
    public static bool IsShown()
    {
        var loader = SceneLoader.Instance;
        return loader != null && loader.IsSceneReady && loader.View != null && !loader.View.Screen.ActiveSelf;
    }
}
