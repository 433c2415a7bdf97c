using System.Globalization;
using System.Numerics;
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
internal sealed class Script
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
            throw new ScriptFormatException(line, "missing the verb after the time (down, move, up, press, call, hide, key, type or pad)");
        }

        var verb = Token(2);
        switch (verb)
        {
            case "down":
            case "move":
                if (tokens.Count < 5)
                {
                    throw new ScriptFormatException(line, $"'{Q(verb)}' needs X and Y in pixels");
                }

                var x = Pixels(line, Token(3));
                var y = Pixels(line, Token(4));
                NoMore(line, content, tokens, 5, $"{verb} X Y");
                return new ScriptEvent(line, time, verb == "down" ? ScriptVerb.Down : ScriptVerb.Move, new Vector2(x, y));

            case "up":
                NoMore(line, content, tokens, 3, "up");
                return new ScriptEvent(line, time, ScriptVerb.Up);

            case "press":
                if (tokens.Count < 4)
                {
                    throw new ScriptFormatException(line, "'press' needs the name of a button's object");
                }

                // Object names may hold spaces: the name is the rest of the line.
                return new ScriptEvent(line, time, ScriptVerb.Press, name: content[tokens[3].Start..]);

            case "call":
                if (tokens.Count < 4)
                {
                    throw new ScriptFormatException(line, "'call' needs the name of a GameManager method");
                }

                if (!IsIdentifier(Token(3)))
                {
                    throw new ScriptFormatException(line, $"'{Q(Token(3))}' is not a method name");
                }

                NoMore(line, content, tokens, 4, "call NAME");
                return new ScriptEvent(line, time, ScriptVerb.Call, name: Token(3));

            case "hide":
                if (tokens.Count < 4 || !TryNumber(Token(3), out var hidden) || hidden < 0)
                {
                    throw new ScriptFormatException(line, "'hide' needs the seconds the game stays hidden");
                }

                NoMore(line, content, tokens, 4, "hide SECONDS");
                return new ScriptEvent(line, time, ScriptVerb.HideGame, seconds: hidden);

            case "key":
                if (tokens.Count < 5)
                {
                    throw new ScriptFormatException(line, "'key' needs a key name and down or up");
                }

                if (!TryKey(Token(3), out var key))
                {
                    throw new ScriptFormatException(line, $"'{Q(Token(3))}' is not a key (use {string.Join(", ", Enum.GetNames<DesktopKey>())})");
                }

                var edge = Token(4) switch
                {
                    "down" => ScriptVerb.KeyDown,
                    "up" => ScriptVerb.KeyUp,
                    _ => throw new ScriptFormatException(line, $"'{Q(Token(4))}' is neither down nor up"),
                };
                NoMore(line, content, tokens, 5, "key NAME down|up");
                return new ScriptEvent(line, time, edge, key: key);

            case "pad":
                return PadLine(line, time, content, tokens);

            case "type":
                if (tokens.Count < 4)
                {
                    throw new ScriptFormatException(line, "'type' needs the text to type");
                }

                return new ScriptEvent(line, time, ScriptVerb.Type, name: content[tokens[3].Start..]);

            default:
                throw new ScriptFormatException(line, $"unknown verb '{Q(verb)}' (use down, move, up, press, call, hide, key, type or pad)");
        }
    }

    private static ScriptEvent PadLine(int line, double time, string content, List<Range> tokens)
    {
        string Token(int i) => content[tokens[i]];

        if (tokens.Count < 7 || Token(4) != "stick")
        {
            throw new ScriptFormatException(line, "'pad' needs a pad number, 'stick' and X and Y (pad 2 stick 0.5 -1)");
        }

        if (Token(3) is not ("1" or "2"))
        {
            throw new ScriptFormatException(line, $"'{Q(Token(3))}' is not a pad (1 or 2)");
        }

        if (!TryNumber(Token(5), out var x) || !TryNumber(Token(6), out var y) || Math.Abs(x) > 1 || Math.Abs(y) > 1)
        {
            throw new ScriptFormatException(line, "a stick's X and Y are numbers from -1 to 1");
        }

        NoMore(line, content, tokens, 7, "pad N stick X Y");
        return new ScriptEvent(line, time, ScriptVerb.PadStick, new Vector2((float)x, (float)y), pad: Token(3)[0] - '0');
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

    private static void NoMore(int line, string content, List<Range> tokens, int expected, string form)
    {
        if (tokens.Count > expected)
        {
            throw new ScriptFormatException(line, $"unexpected '{Q(content[tokens[expected].Start..])}' after '{form}'");
        }
    }

    private static float Pixels(int line, string token) =>
        TryNumber(token, out var value) && Math.Abs(value) <= float.MaxValue
            ? (float)value
            : throw new ScriptFormatException(line, $"'{Q(token)}' is not a number of pixels");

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
