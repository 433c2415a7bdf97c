/*
 * Keeps typed settings in a dictionary that lives only as long as the object. Keys are validated
 * first, then typed reads go through a SettingReads built over that same dictionary, so a write is
 * visible to the next read. Writes and deletes change the dictionary and then clear the key's
 * reported mark. The Get methods fall back to the caller's default when the matching TryGet fails.
 */
using Crownmarch.Platform.Hosting;

namespace Crownmarch.Platform.Storage;

/// <summary>Settings kept only in memory: for tests and runs without a data folder.</summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    private readonly Dictionary<string, SettingValue> _values = new(StringComparer.Ordinal);
    private readonly SettingReads _reads;

    /// <param name="log">Where a value of the wrong type is reported; none when null.</param>
    public MemorySettingsStore(Log? log = null)
    {
        _reads = new SettingReads(_values, log, "the settings");
    }

    /// <summary>
    /// Nothing is written to disk, so there is no failed write to report.
    /// </summary>
    public SaveProblem saveProblem => SaveProblem.None;

    public bool HasKey(string key)
    {
        SettingKeys.Validate(key);
        return _values.ContainsKey(key);
    }

    public bool TryGetInt(string key, out int value)
    {
        SettingKeys.Validate(key);
        return _reads.TryInt(key, out value);
    }

    public bool TryGetFloat(string key, out float value)
    {
        SettingKeys.Validate(key);
        return _reads.TryFloat(key, out value);
    }

    public bool TryGetString(string key, out string value)
    {
        SettingKeys.Validate(key);
        return _reads.TryText(key, out value);
    }

    public int GetInt(string key, int defaultValue = 0) => TryGetInt(key, out var v) ? v : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => TryGetFloat(key, out var v) ? v : defaultValue;

    public string GetString(string key, string defaultValue = "") => TryGetString(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value) => Set(key, SettingValue.OfInt(value));

    public void SetFloat(string key, float value) => Set(key, SettingValue.OfFloat(value));

    /// <summary>
    /// Null is refused before the key is checked; an empty text is stored and counts as present.
    /// </summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, SettingValue.OfText(value));
    }

    public void DeleteKey(string key)
    {
        SettingKeys.Validate(key);
        _values.Remove(key);
        // Without this, a wrong-typed value stored later under the same key would go unlogged.
        _reads.Forget(key);
    }

    public IReadOnlyList<KeyValuePair<string, object>> Snapshot() => SettingsSnapshot.Of(_values);

    /// <summary>
    /// Replaces value and type together: SetInt over a text leaves no text behind.
    /// </summary>
    private void Set(string key, SettingValue value)
    {
        SettingKeys.Validate(key);
        _values[key] = value;
        _reads.Forget(key);
    }
}
