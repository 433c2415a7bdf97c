namespace Crownmarch.Platform.Storage;

/// <summary>Builds the ordered snapshot the stores that hold their values hand out.</summary>
internal static class SettingsSnapshot
{
    public static List<KeyValuePair<string, object>> Of(Dictionary<string, SettingValue> values)
    {
        var list = new List<KeyValuePair<string, object>>(values.Count);
        foreach (var pair in values)
        {
            list.Add(new KeyValuePair<string, object>(pair.Key, pair.Value.Boxed()));
        }

        // Ordinal order ignores culture: "B" sorts before "a".
        list.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return list;
    }
}
