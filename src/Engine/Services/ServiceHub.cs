namespace Engine.Services;

/// <summary>The platform services the game talks to: analytics, haptics and remote configuration, all kept on this machine.</summary>
public sealed class ServiceHub
{
    public IAnalytics Analytics { get; set; } = new LogAnalytics();
    public IHaptics Haptics { get; set; } = new NullHaptics();
    public IRemoteConfig RemoteConfig { get; set; } = new LocalRemoteConfig();
}

public interface IAnalytics
{
    void GameStarted(int level);
    void GameFinished(bool completed, int score);
}

public interface IHaptics
{
    void Success();
    void Failure();
}

public interface IRemoteConfig
{
    bool IsReady { get; }
    string GetString(string key, string defaultValue);
}

/// <summary>Analytics events are kept in a list in memory; nothing leaves the machine.</summary>
public sealed class LogAnalytics : IAnalytics
{
    public List<string> Events { get; } = new();
    public void GameStarted(int level) => Events.Add("GameStarted " + level);
    public void GameFinished(bool completed, int score) => Events.Add("GameFinished " + completed + " " + score);
}

/// <summary>No vibration on the desktop; the buzzes are only counted.</summary>
public sealed class NullHaptics : IHaptics
{
    public int Successes { get; private set; }
    public int Failures { get; private set; }
    public void Success() => Successes++;
    public void Failure() => Failures++;
}

/// <summary>
/// Remote values held in memory, for tests and tools. Not ready until told so: a run with no remote source keeps the
/// switches it stored before. The program reads its values from <see cref="RemoteConfigFile"/>.
/// </summary>
public sealed class LocalRemoteConfig : IRemoteConfig
{
    public Dictionary<string, string> Values { get; } = new();
    public bool IsReady { get; set; }
    public string GetString(string key, string defaultValue) => Values.TryGetValue(key, out var v) ? v : defaultValue;
}
