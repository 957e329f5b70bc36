using Engine.Core;

namespace Game.Flow;

/// <summary>
/// Stand-in for the scene loader until the loading-screen work replaces this file. It holds what the battle hands
/// over (the match result, both names and points) and the finished-battle counter, and loads a scene at once, with
/// no cover, progress bar or after-load preparation. Claim, keep first, survive scene changes.
/// </summary>
public sealed class SceneLoader : ClaimKeepFirstSurvive<SceneLoader>
{
    public enum Condition
    {
        None = 0,
        Win = 1,
        Lose = 2,
        Draw = 3,
    }

    public Condition condition;
    public int point;
    public int negativePoint;
    public string playerName = "";
    public string opponentName = "";
    public float playerPoint;
    public float opponentPoint;

    public bool IsSceneReady { get; private set; }

    /// <summary>Battles finished (won, lost or drawn), kept in the preference store.</summary>
    public static int CurrentSession
    {
        get => PlayerProfile.CurrentSession;
        set => PlayerProfile.CurrentSession = value;
    }

    public void LoadScene(string sceneName)
    {
        Log.Info("Scene loading: " + sceneName);
        IsSceneReady = false;
        var scenes = Context.Scenes;
        if (!scenes.IsRegistered(sceneName))
        {
            Log.Warning("Scene '" + sceneName + "' is not available; staying in " + scenes.ActiveScene.Name + ".");
            return;
        }
        scenes.LoadScene(sceneName);
        IsSceneReady = true;
    }
}
