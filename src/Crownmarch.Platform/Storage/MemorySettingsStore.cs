namespace Crownmarch.Platform.Storage;

/// <summary>Settings kept only in memory: for tests and runs without a data folder.</summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    private readonly Dictionary<string, SettingValue> _values = new(StringComparer.Ordinal);

    public bool HasKey(string key)
    {
        SettingKeys.Validate(key);
        return _values.ContainsKey(key);
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        SettingKeys.Validate(key);
        return _values.TryGetValue(key, out var v) && v.type == SettingType.Int ? v.intValue : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        SettingKeys.Validate(key);
        return _values.TryGetValue(key, out var v) && v.type == SettingType.Float ? v.floatValue : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        SettingKeys.Validate(key);
        return _values.TryGetValue(key, out var v) && v.type == SettingType.Text ? v.textValue! : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        SettingKeys.Validate(key);
        _values[key] = SettingValue.OfInt(value);
    }

    public void SetFloat(string key, float value)
    {
        SettingKeys.Validate(key);
        _values[key] = SettingValue.OfFloat(value);
    }

    public void SetString(string key, string value)
    {
        SettingKeys.Validate(key);
        ArgumentNullException.ThrowIfNull(value);
        _values[key] = SettingValue.OfText(value);
    }

    public void DeleteKey(string key)
    {
        SettingKeys.Validate(key);
        _values.Remove(key);
    }

    public IReadOnlyList<KeyValuePair<string, object>> Snapshot() => SettingsSnapshot.Of(_values);
}
