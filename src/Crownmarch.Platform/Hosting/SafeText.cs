using System.Globalization;
using System.Text;

namespace Crownmarch.Platform.Hosting;

/// <summary>Text from outside (files, the store, exceptions) made fit for one line of a message.</summary>
public static class SafeText
{
    /// <summary>Most characters of an outside token a message repeats.</summary>
    public const int QuoteLimit = 60;

    /// <summary>
    /// At most <see cref="QuoteLimit"/> characters of <paramref name="text"/>, control and format characters
    /// written as \e, \a, \0 or \u00XX (so nothing reaches a terminal raw), with "…" when cut.
    /// </summary>
    public static string Quote(string? text) => Quote(text, QuoteLimit);

    /// <summary>As <see cref="Quote(string?)"/>, with another length limit.</summary>
    public static string Quote(string? text, int limit)
    {
        if (string.IsNullOrEmpty(text))
        {
            return "";
        }

        var sb = new StringBuilder(Math.Min(text.Length, limit) + 8);
        var count = 0;
        for (var i = 0; i < text.Length; i++)
        {
            if (count == limit)
            {
                sb.Append('…');
                break;
            }

            var c = text[i];
            count++;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                sb.Append(c).Append(text[++i]);
                continue;
            }

            switch (c)
            {
                case '\\':
                    sb.Append(@"\\");
                    break;
                case '\0':
                    sb.Append(@"\0");
                    break;
                case '\a':
                    sb.Append(@"\a");
                    break;
                case '\u001b':
                    sb.Append(@"\e");
                    break;
                case '\t':
                    sb.Append(@"\t");
                    break;
                case '\r':
                    sb.Append(@"\r");
                    break;
                case '\n':
                    sb.Append(@"\n");
                    break;
                default:
                    var category = CharUnicodeInfo.GetUnicodeCategory(c);
                    if (category is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate
                        or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator)
                    {
                        sb.Append(@"\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        sb.Append(c);
                    }

                    break;
            }
        }

        return sb.ToString();
    }

    /// <summary>Longest exception message an error line shows: system messages repeat paths, which can be long.</summary>
    public const int MessageLimit = 400;

    /// <summary>
    /// An exception's message on one line, without the " (Parameter 'x')" that argument errors add, control
    /// characters escaped and cut at <see cref="MessageLimit"/>.
    /// </summary>
    public static string Message(Exception e)
    {
        var message = e.Message;
        if (e is ArgumentException { ParamName: { } name })
        {
            var suffix = $" (Parameter '{name}')";
            if (message.EndsWith(suffix, StringComparison.Ordinal))
            {
                message = message[..^suffix.Length];
            }
        }

        return Quote(OneLine(message), MessageLimit);
    }

    public static string OneLine(string text) => text.ReplaceLineEndings(" ").Trim();
}
