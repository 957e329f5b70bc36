using Engine.Core;
using Engine.Input;

namespace Game.Framework;

/// <summary>
/// The game's level manager. On desktop builds R reloads the active scene; with left Shift held it also wipes
/// every stored preference first, for a clean start while testing.
/// </summary>
public class EX_LevelManager : LevelManager<EX_LevelManager, EX_Level>
{
    public int currentLevelNumber;
    public int levelCount;

    public override EX_Level? LoadLevel(int index) => base.LoadLevel(index);

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.R)) return;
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
