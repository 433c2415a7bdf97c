using Crownmarch.Platform.Hosting;

namespace Crownmarch.Platform.Storage;

/// <summary>
/// A store whose values are all held in memory and read from there (the memory store; the SQLite store,
/// from the copy it loads at open). What a change does beyond memory is the store's own: <see cref="Changed"/>.
/// </summary>
public abstract class HeldSettingsStore : SettingsStoreCore
{
    /// <param name="log">Where a value of the wrong type is reported; none when null.</param>
    /// <param name="where">How that line names the store.</param>
    private protected HeldSettingsStore(Log? log, string where)
    {
        reads = new SettingReads(values, log, where);
    }

    private protected Dictionary<string, SettingValue> values { get; } = new(StringComparer.Ordinal);

    private protected SettingReads reads { get; }

    public override bool HasKey(string key)
    {
        Check(key);
        return values.ContainsKey(key);
    }

    public override bool TryGetInt(string key, out int value)
    {
        Check(key);
        return reads.TryInt(key, out value);
    }

    public override bool TryGetFloat(string key, out float value)
    {
        Check(key);
        return reads.TryFloat(key, out value);
    }

    public override bool TryGetString(string key, out string value)
    {
        Check(key);
        return reads.TryText(key, out value);
    }

    public override void DeleteKey(string key)
    {
        Check(key);
        values.Remove(key);
        reads.Forget(key);
        Changed(key);
    }

    public override IReadOnlyList<KeyValuePair<string, object>> Snapshot()
    {
        CheckOpen();
        return SettingsSnapshot.Of(values);
    }

    private protected sealed override void Write(string key, SettingValue value)
    {
        Check(key);
        values[key] = value;
        reads.Forget(key);
        Changed(key);
    }

    /// <summary>Throws when the store can no longer be used (a closed file).</summary>
    private protected virtual void CheckOpen()
    {
    }

    /// <summary>The key's value in memory was set or deleted.</summary>
    private protected virtual void Changed(string key)
    {
    }

    private void Check(string key)
    {
        CheckOpen();
        SettingKeys.Validate(key);
    }
}
