namespace Crownmarch.Platform.Storage;

/// <summary>
/// What every settings store shares: a read with a default is the read that says whether a value was
/// there, and the three typed writes are one <see cref="Write"/> of a value. A store says how it reads,
/// writes and deletes; the rest of <see cref="ISettingsStore"/> is the same for all of them.
/// </summary>
public abstract class SettingsStoreCore : ISettingsStore
{
    private protected SettingsStoreCore()
    {
    }

    public virtual SaveProblem saveProblem { get; private protected set; }

    public abstract bool HasKey(string key);

    public abstract bool TryGetInt(string key, out int value);

    public abstract bool TryGetFloat(string key, out float value);

    public abstract bool TryGetString(string key, out string value);

    public int GetInt(string key, int defaultValue = 0) => TryGetInt(key, out var v) ? v : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => TryGetFloat(key, out var v) ? v : defaultValue;

    public string GetString(string key, string defaultValue = "") => TryGetString(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value) => Write(key, SettingValue.OfInt(value));

    public void SetFloat(string key, float value) => Write(key, SettingValue.OfFloat(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Write(key, SettingValue.OfText(value));
    }

    public abstract void DeleteKey(string key);

    public abstract IReadOnlyList<KeyValuePair<string, object>> Snapshot();

    /// <inheritdoc cref="ISettingsStore.BeginBatch"/>
    public virtual SettingsBatch BeginBatch() => new(this);

    /// <inheritdoc cref="ISettingsStore.EndBatch"/>
    public virtual void EndBatch()
    {
    }

    /// <summary>Stores the value under the key (checked here, by the store that keeps it).</summary>
    private protected abstract void Write(string key, SettingValue value);
}
