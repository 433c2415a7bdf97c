using System.Globalization;

namespace Crownmarch.Game.Match;

/// <summary>Decimal texts of small counts, made once, so labels that follow a count allocate nothing.</summary>
public static class CountText
{
    private static readonly string[] Small = MakeSmall(200);

    public static string Of(int value) =>
        value >= 0 && value < Small.Length ? Small[value] : value.ToString(CultureInfo.InvariantCulture);

    private static string[] MakeSmall(int count)
    {
        var texts = new string[count];
        for (var i = 0; i < count; i++)
        {
            texts[i] = i.ToString(CultureInfo.InvariantCulture);
        }

        return texts;
    }
}
