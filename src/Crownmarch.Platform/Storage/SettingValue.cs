using System.Globalization;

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

    /// <summary>An integer, or a text that reads as one (a row written by hand, say).</summary>
    public bool TryInt(out int value)
    {
        switch (type)
        {
            case SettingType.Int:
                value = intValue;
                return true;
            case SettingType.Text:
                return int.TryParse(textValue, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
            default:
                value = 0;
                return false;
        }
    }

    /// <summary>A float, or a text that reads as a finite number.</summary>
    public bool TryFloat(out float value)
    {
        switch (type)
        {
            case SettingType.Float:
                value = floatValue;
                return true;
            case SettingType.Text when float.TryParse(textValue, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value):
                return true;
            default:
                value = 0f;
                return false;
        }
    }

    public bool TryText(out string value)
    {
        value = type == SettingType.Text ? textValue ?? "" : "";
        return type == SettingType.Text;
    }

    /// <summary>How a message names what is stored.</summary>
    public string Describe() => type switch
    {
        SettingType.Int => "the integer " + intValue.ToString(CultureInfo.InvariantCulture),
        SettingType.Float => "the number " + floatValue.ToString("R", CultureInfo.InvariantCulture),
        _ => $"the text '{Hosting.SafeText.Quote(textValue)}'",
    };
}
