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

    /// <summary>
    /// Why nothing this run reaches disk (the file is in use by another copy of the game, read-only, from a newer
    /// version, or unusable): a sentence to show the player. Null when saves are written, and for a store kept in
    /// memory on purpose.
    /// </summary>
    string? NotSavedReason { get; }

    /// <summary>The last <see cref="Save"/> could not write its changes; they stay in memory and the next save retries.</summary>
    bool LastSaveFailed { get; }
}
