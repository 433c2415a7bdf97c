namespace Crownmarch.Platform.Storage;

/// <summary>
/// Persistent typed key-value settings. A missing key reads 0, 0.0 or "". A value stored as text that reads
/// as the number asked for is taken as that number; any other value of another type reads as if the key
/// were missing (and is logged once). Keys are 1 to <see cref="SettingKeys.MaxLength"/> characters; an empty
/// or too long key is an argument error.
/// </summary>
public interface ISettingsStore
{
    bool HasKey(string key);

    /// <summary>True when the key holds a value readable as an integer.</summary>
    bool TryGetInt(string key, out int value);

    /// <summary>True when the key holds a value readable as a float.</summary>
    bool TryGetFloat(string key, out float value);

    /// <summary>True when the key holds a text.</summary>
    bool TryGetString(string key, out string value);

    int GetInt(string key, int defaultValue = 0);

    float GetFloat(string key, float defaultValue = 0f);

    string GetString(string key, string defaultValue = "");

    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    void SetString(string key, string value);

    void DeleteKey(string key);

    /// <summary>Every stored key with its typed value (int, float or string), ordered by key.</summary>
    IReadOnlyList<KeyValuePair<string, object>> Snapshot();

    /// <summary>
    /// Holds writes until the returned batch is disposed, then writes them together (see <see cref="SettingsBatch"/>).
    /// A store that writes nowhere has nothing to hold back.
    /// </summary>
    SettingsBatch BeginBatch() => new(this);

    /// <summary>Ends the batch begun last; <see cref="SettingsBatch.Dispose"/> calls it.</summary>
    void EndBatch()
    {
    }

    /// <summary>Why the last write did not reach the disk; <see cref="SaveProblem.None"/> while writes succeed.</summary>
    SaveProblem saveProblem { get; }
}
