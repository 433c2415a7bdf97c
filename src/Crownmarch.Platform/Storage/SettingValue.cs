namespace Crownmarch.Platform.Storage;

/// <summary>One stored setting: its type and the value of that type.</summary>
internal readonly struct SettingValue
{
    private SettingValue(SettingType type, int intValue, float floatValue, string? textValue)
    {
        this.type = type;
        this.intValue = intValue;
        this.floatValue = floatValue;
        this.textValue = textValue;
    }

    public readonly SettingType type;
    public readonly int intValue;
    public readonly float floatValue;
    public readonly string? textValue;

    public static SettingValue OfInt(int value) => new(SettingType.Int, value, 0f, null);

    public static SettingValue OfFloat(float value) => new(SettingType.Float, 0, value, null);

    public static SettingValue OfText(string value) => new(SettingType.Text, 0, 0f, value);

    /// <summary>The value as the snapshot hands it out: int, float or string.</summary>
    public object Boxed() => type switch
    {
        SettingType.Int => intValue,
        SettingType.Float => floatValue,
        _ => textValue ?? "",
    };
}
