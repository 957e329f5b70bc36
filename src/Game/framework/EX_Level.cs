using Engine.Core;

namespace Game.Framework;

/// <summary>A level that is one object tree put into the scene.</summary>
public class EX_Level : Level
{
    public ObjectTemplate? LevelPrefab;

    public override void InitiliazeLevel()
    {
        if (LevelPrefab != null) Component.Instantiate(LevelPrefab);
    }
}
