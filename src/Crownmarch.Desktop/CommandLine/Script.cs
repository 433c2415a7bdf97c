using System.Globalization;
using Crownmarch.Desktop.Input;
using Crownmarch.Platform.Hosting;

namespace Crownmarch.Desktop.CommandLine;

/// <summary>
/// Timed input for a run, one event a line:
/// <code>
/// at SECONDS down X Y     the pointer goes down at (X, Y)
/// at SECONDS move X Y     the pointer moves to (X, Y)
/// at SECONDS up           the pointer is released
/// at SECONDS press NAME   clicks the live button whose object is named NAME (the rest of the line)
/// at SECONDS call NAME    calls the public parameterless method NAME of the scene's GameManager
/// at SECONDS hide FOR     the social service's screens hide the game (its time stands still) for FOR seconds
/// at SECONDS key NAME down a key goes down: W A S D or Up Down Left Right steer while held;
///                         Escape, P, F3, F11, F12, Enter, Space, Backspace act as in the window
/// at SECONDS key NAME up   the key is released
/// at SECONDS type TEXT    types TEXT (the rest of the line) into the focused text field
/// at SECONDS pad N stick X Y  pad N's left stick held at X, Y (each -1 to 1; 0 0 lets go): pad 1 steers the
///                         first player, pad 2 the second in a match of two. With two players the arrow
///                         keys steer the second player and W A S D the first.
/// </code>
/// Seconds are real time from the start of the run and never go back; X and Y are screen pixels with
/// the origin at the bottom left. <c>#</c> starts a comment; blank lines are skipped.
/// </summary>
internal sealed partial class Script
{
    private Script(IReadOnlyList<ScriptEvent> events)
    {
        this.events = events;
    }

    public static Script Empty { get; } = new([]);

    /// <summary>In time order (the order of the file).</summary>
    public IReadOnlyList<ScriptEvent> events { get; }

    /// <exception cref="ScriptFormatException">A line is not one of the forms above, or goes back in time.</exception>
    public static Script Parse(string text)
    {
        var events = new List<ScriptEvent>();
        var tokens = new List<Range>();
        var lineNumber = 0;
        var previous = 0.0;
        foreach (var raw in text.Split('\n'))
        {
            lineNumber++;
            var content = raw;
            var comment = content.IndexOf('#', StringComparison.Ordinal);
            if (comment >= 0)
            {
                content = content[..comment];
            }

            content = content.Trim();
            if (content.Length == 0)
            {
                continue;
            }

            Tokenize(content, tokens);
            var e = ParseLine(lineNumber, content, tokens);
            if (e.time < previous)
            {
                throw new ScriptFormatException(lineNumber, $"time {Format(e.time)} is before the previous event's {Format(previous)}");
            }

            previous = e.time;
            events.Add(e);
        }

        return new Script(events);
    }

    private static ScriptEvent ParseLine(int line, string content, List<Range> tokens)
    {
        string Token(int i) => content[tokens[i]];

        if (Token(0) != "at")
        {
            throw new ScriptFormatException(line, $"expected 'at SECONDS VERB …', found '{Q(Token(0))}'");
        }

        if (tokens.Count < 2)
        {
            throw new ScriptFormatException(line, "missing the time after 'at'");
        }

        if (!TryNumber(Token(1), out var time) || time < 0)
        {
            throw new ScriptFormatException(line, $"'{Q(Token(1))}' is not a time in seconds");
        }

        if (tokens.Count < 3)
        {
            throw new ScriptFormatException(line, $"missing the verb after the time ({VerbNames})");
        }

        return ReadVerb(new ScriptLine(line, content, tokens, time));
    }

    private static void Tokenize(string content, List<Range> tokens)
    {
        tokens.Clear();
        var i = 0;
        while (i < content.Length)
        {
            while (i < content.Length && char.IsWhiteSpace(content[i]))
            {
                i++;
            }

            var start = i;
            while (i < content.Length && !char.IsWhiteSpace(content[i]))
            {
                i++;
            }

            if (i > start)
            {
                tokens.Add(start..i);
            }
        }
    }

    private static float Pixels(ScriptLine line, string token) =>
        TryNumber(token, out var value) && Math.Abs(value) <= float.MaxValue
            ? (float)value
            : throw line.Error($"'{Q(token)}' is not a number of pixels");

    private static bool TryNumber(string token, out double value) =>
        double.TryParse(token, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);

    private static bool TryKey(string token, out DesktopKey key)
    {
        foreach (var candidate in Enum.GetValues<DesktopKey>())
        {
            if (string.Equals(candidate.ToString(), token, StringComparison.OrdinalIgnoreCase))
            {
                key = candidate;
                return true;
            }
        }

        key = default;
        return false;
    }

    private static bool IsIdentifier(string token)
    {
        if (token.Length == 0 || !(char.IsLetter(token[0]) || token[0] == '_'))
        {
            return false;
        }

        foreach (var c in token)
        {
            if (!(char.IsLetterOrDigit(c) || c == '_'))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>A token as an error message repeats it: short, with control characters escaped.</summary>
    private static string Q(string token) => SafeText.Quote(token);

    private static string Format(double seconds) => seconds.ToString("R", CultureInfo.InvariantCulture);
}
