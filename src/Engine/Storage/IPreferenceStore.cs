namespace Engine.Storage;

/// <summary>
/// The game's key-value preferences: integers, floats and texts by key. Writes are visible at once; they reach
/// disk on <see cref="Save"/> (and on quit). Reading a key stored as another kind gives the default.
/// </summary>
public interface IPreferenceStore
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();
    void Save();
}
