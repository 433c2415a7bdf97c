using Crownmarch.Platform.Hosting;

namespace Crownmarch.Platform.Storage;

/// <summary>The typed reads the stores that hold their values share, with the one log line for a value of the wrong type.</summary>
internal sealed class SettingReads(Dictionary<string, SettingValue> values, Log? log, string where)
{
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    /// <summary>
    /// Text "12" reads as 12; a stored float 3 does not convert, so Wrong logs it and supplies
    /// false and 0.
    /// </summary>
    public bool TryInt(string key, out int value) =>
        Read(key, out var v) ? v.TryInt(out value) || Wrong(key, v, "a whole number", out value) : None(out value);

    public bool TryFloat(string key, out float value) =>
        Read(key, out var v) ? v.TryFloat(out value) || Wrong(key, v, "a number", out value) : None(out value);

    public bool TryText(string key, out string value)
    {
        if (!Read(key, out var v))
        {
            value = "";
            return false;
        }

        if (v.TryText(out value))
        {
            return true;
        }

        Report(key, v, "a text");
        return false;
    }

    /// <summary>A new value for the key: a later wrong read is worth a line again.</summary>
    public void Forget(string key) => _reported.Remove(key);

    private bool Read(string key, out SettingValue value) => values.TryGetValue(key, out value);

    private bool Wrong<T>(string key, SettingValue stored, string wanted, out T value)
        where T : struct
    {
        Report(key, stored, wanted);
        value = default;
        return false;
    }

    /// <summary>
    /// The mark is per key, not per wanted type: a wrong integer read followed by a wrong text read
    /// logs one line. With no log, no key is marked.
    /// </summary>
    private void Report(string key, SettingValue stored, string wanted)
    {
        if (log is not null && _reported.Add(key))
        {
            log.Write($"Settings: '{SafeText.Quote(key)}' in {where} holds {stored.Describe()} where {wanted} is read; it counts as missing.");
        }
    }

    private static bool None<T>(out T value)
        where T : struct
    {
        value = default;
        return false;
    }
}
