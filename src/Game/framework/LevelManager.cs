using Engine.Core;

namespace Game.Framework;

/// <summary>
/// An ordered list of level assets and the one last loaded. Every way of moving between levels goes through the
/// virtual <see cref="LoadLevel"/>, so a subclass's override sees them all.
/// </summary>
public abstract class LevelManager<TBase, TLevel> : Singleton<TBase>
    where TBase : LevelManager<TBase, TLevel>, new()
    where TLevel : Level
{
    public List<TLevel> levels = new();
    protected TLevel? _currentLevel;
    protected int _currentLevelIndex;

    public virtual TLevel? LoadLevel(int index)
    {
        if (index < 0 || index >= levels.Count)
        {
            Log.Error("Invalid Level Index");
            return null;
        }
        _currentLevelIndex = index;
        _currentLevel = levels[index];
        return _currentLevel;
    }

    public int LevelCount() => levels.Count;

    public TLevel? LoadRandomLevel() => LoadLevel(GameRandom.Range(0, levels.Count));

    public TLevel? RestartLevel() => LoadLevel(_currentLevelIndex);

    public TLevel? NextLevel()
    {
        if (_currentLevelIndex < levels.Count - 1) return LoadLevel(_currentLevelIndex + 1);
        Log.Warning("End Of Level Count");
        return LoadLevel(0);
    }

    public TLevel? CurrentLevel()
    {
        if (_currentLevel != null) return _currentLevel;
        Log.Error("Level is null");
        return null;
    }

    public int CurrentLevelIndex() => _currentLevelIndex;
}
