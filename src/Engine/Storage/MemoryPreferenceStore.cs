namespace Engine.Storage;

/// <summary>A preference store that lives in memory only (tests, and the fallback when no file can be used).</summary>
public class MemoryPreferenceStore : IPreferenceStore
{
    private protected Dictionary<string, PrefValue> Values { get; } = new();

    public MemoryPreferenceStore() { }

    /// <summary>The stand-in for a save that cannot be written, holding <paramref name="values"/> read from it.</summary>
    internal MemoryPreferenceStore(string notSavedReason, IEnumerable<KeyValuePair<string, PrefValue>>? values = null)
    {
        NotSavedReason = notSavedReason;
        if (values != null) foreach (var pair in values) Values[pair.Key] = pair.Value;
    }

    public string? NotSavedReason { get; }
    public virtual bool LastSaveFailed => false;

    public int GetInt(string key, int defaultValue = 0) => Values.TryGetValue(key, out var v) && v.Kind == PrefKind.Int ? v.Int : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => Values.TryGetValue(key, out var v) && v.Kind == PrefKind.Float ? v.Float : defaultValue;
    public string GetString(string key, string defaultValue = "") => Values.TryGetValue(key, out var v) && v.Kind == PrefKind.Text ? v.Text! : defaultValue;
    public virtual void SetInt(string key, int value) => Values[key] = PrefValue.Of(value);
    public virtual void SetFloat(string key, float value) => Values[key] = PrefValue.Of(value);
    public virtual void SetString(string key, string value) => Values[key] = PrefValue.Of(value ?? "");
    public bool HasKey(string key) => Values.ContainsKey(key);
    public virtual void DeleteKey(string key) => Values.Remove(key);
    public virtual void DeleteAll() => Values.Clear();
    public virtual void Save() { }
}
