using Engine.Core;
using Engine.Input;

namespace Game.Framework;

/// <summary>
/// The game's level manager. In a build started with --debug, R reloads the active scene; with left Shift held it
/// also wipes every stored preference first, for a clean start while testing. A player's build has neither key: a
/// reload would leave a battle that is going badly without its loss, and the wipe erases progress unasked.
/// </summary>
public class EX_LevelManager : LevelManager<EX_LevelManager, EX_Level>
{
    public int currentLevelNumber;
    public int levelCount;

    public override EX_Level? LoadLevel(int index) => base.LoadLevel(index);

    /// <summary>Whether R and Shift+R act; only a --debug build turns them on.</summary>
    public bool DevelopmentKeys { get; private set; }

    /// <summary>Turns R and Shift+R on, for a build started with --debug.</summary>
    public void EnableDevelopmentKeys() => DevelopmentKeys = true;

    protected override void Update()
    {
        if (!DevelopmentKeys || !Input.GetKeyDown(Key.R)) return;
        if (Input.GetKey(Key.LeftShift)) Context.Prefs.DeleteAll();
        var scenes = Context.Scenes;
        int buildIndex = scenes.ActiveScene.BuildIndex;
        if (scenes.NameOf(buildIndex) == null)
        {
            Log.Warning("Scene " + scenes.ActiveScene.Name + " has no build index to reload.");
            return;
        }
        scenes.LoadScene(buildIndex);
    }
}
