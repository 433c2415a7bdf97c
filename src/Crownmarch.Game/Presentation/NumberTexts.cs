using System.Globalization;

namespace Crownmarch.Game.Presentation;

/// <summary>
/// Decimal texts of the small numbers the screens show every frame (army sizes, the reward
/// percentage), made once so that a changed count costs no allocation.
/// </summary>
internal static class NumberTexts
{
    private const int Cached = 256;

    private static readonly string[] Plain = Make("");
    private static readonly string[] Percents = Make("%");

    /// <summary>"42" for 42.</summary>
    public static string Of(int value) =>
        value is >= 0 and < Cached ? Plain[value] : value.ToString(CultureInfo.InvariantCulture);

    /// <summary>"42%" for 42.</summary>
    public static string Percent(int value) =>
        value is >= 0 and < Cached ? Percents[value] : value.ToString(CultureInfo.InvariantCulture) + "%";

    /// <summary>
    /// A fill amount as a whole percentage: × 100, rounded to the nearest integer with halves going to
    /// the even one (0.125 gives 12, 0.375 gives 38).
    /// </summary>
    public static int PercentOf(float fill)
    {
        var p = MathF.Round(fill * 100f, MidpointRounding.ToEven);
        return float.IsFinite(p) ? (int)Math.Clamp(p, int.MinValue / 2f, int.MaxValue / 2f) : 0;
    }

    private static string[] Make(string suffix)
    {
        var texts = new string[Cached];
        for (var i = 0; i < Cached; i++)
        {
            texts[i] = i.ToString(CultureInfo.InvariantCulture) + suffix;
        }

        return texts;
    }
}
