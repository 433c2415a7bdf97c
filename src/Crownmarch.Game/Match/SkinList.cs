using System.Globalization;
using System.Text;
using Crownmarch.Platform.Hosting;

namespace Crownmarch.Game.Match;

/// <summary>The saved text form of a list of skin reward indices: decimals joined by single spaces.</summary>
public static class SkinList
{
    public static string Format(List<int> indices)
    {
        var text = new StringBuilder();
        for (var i = 0; i < indices.Count; i++)
        {
            if (i > 0)
            {
                text.Append(' ');
            }

            text.Append(indices[i].ToString(CultureInfo.InvariantCulture));
        }

        return text.ToString();
    }

    /// <summary>
    /// Fills <paramref name="into"/> from <paramref name="text"/>. A piece that is not a 32-bit decimal
    /// (a hand-edited or damaged save) is skipped with a log line instead of stopping the game.
    /// </summary>
    public static void Parse(string text, List<int> into, Log? log = null, string key = "")
    {
        into.Clear();
        if (text.Length == 0)
        {
            return;
        }

        foreach (var piece in text.Split(' '))
        {
            if (int.TryParse(piece, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
            {
                into.Add(value);
            }
            else
            {
                log?.Write($"skin list \"{key}\": skipped unreadable piece \"{piece}\"");
            }
        }
    }
}
