namespace Crownmarch.Platform.Storage;

/// <summary>
/// Persistent typed key-value settings. A missing key reads 0, 0.0 or "". A key that holds a value of
/// another type reads as if it were missing. Keys are 1 to <see cref="SettingKeys.MaxLength"/> characters;
/// an empty or too long key is an argument error.
/// </summary>
public interface ISettingsStore
{
    bool HasKey(string key);

    int GetInt(string key, int defaultValue = 0);

    float GetFloat(string key, float defaultValue = 0f);

    string GetString(string key, string defaultValue = "");

    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    void SetString(string key, string value);

    void DeleteKey(string key);

    /// <summary>Every stored key with its typed value (int, float or string), ordered by key.</summary>
    IReadOnlyList<KeyValuePair<string, object>> Snapshot();
}
