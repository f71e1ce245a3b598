namespace Engine;

/// <summary>
/// The key-value store that holds the player's profile. Values set are visible at once;
/// <see cref="Save"/> makes every change since the last save durable in one step, so a crash
/// loses at most the unsaved changes and never leaves a half-written profile.
/// </summary>
public interface IPreferenceStore
{
    bool HasKey(string key);
    int GetInt(string key, int defaultValue = 0);
    string GetString(string key, string defaultValue = "");
    float GetFloat(string key, float defaultValue = 0f);
    void SetInt(string key, int value);
    void SetString(string key, string value);
    void SetFloat(string key, float value);
    void DeleteKey(string key);
    void DeleteAll();
    /// <summary>Writes the pending changes durably, all or nothing.</summary>
    void Save();
}
