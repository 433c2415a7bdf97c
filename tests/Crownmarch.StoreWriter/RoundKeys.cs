using System.Globalization;

namespace Crownmarch.StoreWriter;

/// <summary>The keys and values of round i, shared with the test that checks them.</summary>
public static class RoundKeys
{
    public const string Counter = "counter";

    public static string Int(int i) => "int." + i.ToString(CultureInfo.InvariantCulture);

    public static string Float(int i) => "float." + i.ToString(CultureInfo.InvariantCulture);

    public static string Text(int i) => "text." + i.ToString(CultureInfo.InvariantCulture);

    public static float FloatValue(int i) => (i * 0.25f) + 0.1f;

    public static string TextValue(int i) => "round " + i.ToString(CultureInfo.InvariantCulture) + " ✓";
}
