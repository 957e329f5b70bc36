using Engine.Storage;

namespace Game.Tests.Reliability;

/// <summary>
/// A store with a disk: <see cref="Save"/> copies what is in memory to it, and <see cref="AfterKill"/> opens a new
/// store on what the disk holds, as the next run after a SIGKILL finds it. <see cref="Saves"/> counts the writes.
/// </summary>
internal sealed class SavedStore : IPreferenceStore
{
    private readonly Dictionary<string, object> _memory;
    private Dictionary<string, object> _disk;

    public SavedStore() : this(new Dictionary<string, object>()) { }

    private SavedStore(Dictionary<string, object> disk)
    {
        _disk = disk;
        _memory = new Dictionary<string, object>(disk);
    }

    public int Saves { get; private set; }

    /// <summary>The next run's store: what reached the disk, nothing that stayed in memory.</summary>
    public SavedStore AfterKill() => new(new Dictionary<string, object>(_disk));

    /// <summary>A value on the disk, or null.</summary>
    public object? OnDisk(string key) => _disk.TryGetValue(key, out var value) ? value : null;

    public int GetInt(string key, int defaultValue = 0) => _memory.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => _memory.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    public string GetString(string key, string defaultValue = "") => _memory.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public void SetInt(string key, int value) => _memory[key] = value;
    public void SetFloat(string key, float value) => _memory[key] = value;
    public void SetString(string key, string value) => _memory[key] = value ?? "";
    public bool HasKey(string key) => _memory.ContainsKey(key);
    public void DeleteKey(string key) => _memory.Remove(key);
    public void DeleteAll() => _memory.Clear();

    public void Save()
    {
        _disk = new Dictionary<string, object>(_memory);
        Saves++;
    }

    public string? NotSavedReason => null;
    public bool LastSaveFailed => false;
}
