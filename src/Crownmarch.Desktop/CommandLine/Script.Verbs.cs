/*
 * Turns one tokenised script line into a ScriptEvent. Script.ParseLine checks "at" and the time,
 * then calls ReadVerb, which finds the verb in the Verbs table and hands the line to its reader.
 * Readers that take arguments check the token count before indexing them, so a short line ends in
 * an error naming the line. Verbs must stay above VerbNames: static initialisers run in textual
 * order, and VerbNames reads the table.
 */
using System.Numerics;
using Crownmarch.Desktop.Input;

namespace Crownmarch.Desktop.CommandLine;

internal sealed partial class Script
{
    /// <summary>Every verb a line may use, in the order the messages list them, each with its reader.</summary>
    private static readonly (string name, Func<ScriptLine, ScriptEvent> read)[] Verbs =
    [
        ("down", line => Pointer(line, ScriptVerb.Down)),
        ("move", line => Pointer(line, ScriptVerb.Move)),
        ("up", Up),
        ("press", Press),
        ("call", Call),
        ("hide", Hide),
        ("key", Key),
        ("type", Type),
        ("pad", Pad),
    ];

    /// <summary>"down, move, … or type", for the messages.</summary>
    private static readonly string VerbNames =
        string.Join(", ", Verbs[..^1].Select(verb => verb.name)) + " or " + Verbs[^1].name;

    /// <summary>
    /// Needs at least three tokens, which ParseLine has checked. Verbs match by exact case, so
    /// "Down" is unknown.
    /// </summary>
    private static ScriptEvent ReadVerb(ScriptLine line)
    {
        var verb = line[2];
        foreach (var (name, read) in Verbs)
        {
            if (name == verb)
            {
                return read(line);
            }
        }

        throw line.Error($"unknown verb '{Q(verb)}' (use {VerbNames})");
    }

    private static ScriptEvent Pointer(ScriptLine line, ScriptVerb verb)
    {
        var name = line[2];
        if (line.count < 5)
        {
            throw line.Error($"'{Q(name)}' needs X and Y in pixels");
        }

        // Pixels refuses values beyond float's range, so the cast cannot give infinity; negative
        // positions pass.
        var x = Pixels(line, line[3]);
        var y = Pixels(line, line[4]);
        line.NoMore(5, $"{name} X Y");
        return new ScriptEvent(line.number, line.time, verb, new Vector2(x, y));
    }

    private static ScriptEvent Up(ScriptLine line)
    {
        line.NoMore(3, "up");
        return new ScriptEvent(line.number, line.time, ScriptVerb.Up);
    }

    private static ScriptEvent Press(ScriptLine line)
    {
        if (line.count < 4)
        {
            throw line.Error("'press' needs the name of a button's object");
        }

        // Object names may hold spaces: the name is the rest of the line.
        return new ScriptEvent(line.number, line.time, ScriptVerb.Press, name: line.Rest(3));
    }

    private static ScriptEvent Call(ScriptLine line)
    {
        if (line.count < 4)
        {
            throw line.Error("'call' needs the name of a GameManager method");
        }

        // Checks only the name's shape. Whether the method exists is found out when ScriptPlayer
        // fires the event, and a missing one is logged there.
        if (!IsIdentifier(line[3]))
        {
            throw line.Error($"'{Q(line[3])}' is not a method name");
        }

        line.NoMore(4, "call NAME");
        return new ScriptEvent(line.number, line.time, ScriptVerb.Call, name: line[3]);
    }

    private static ScriptEvent Hide(ScriptLine line)
    {
        // Zero is accepted. The time counts from the event: "at 2 hide 3" gives the game back at 5
        // seconds.
        if (line.count < 4 || !TryNumber(line[3], out var hidden) || hidden < 0)
        {
            throw line.Error("'hide' needs the seconds the game stays hidden");
        }

        line.NoMore(4, "hide SECONDS");
        return new ScriptEvent(line.number, line.time, ScriptVerb.HideGame, seconds: hidden);
    }

    private static ScriptEvent Key(ScriptLine line)
    {
        if (line.count < 5)
        {
            throw line.Error("'key' needs a key name and down or up");
        }

        // Key names ignore case, unlike verbs, and a key's numeric value is not accepted.
        if (!TryKey(line[3], out var key))
        {
            throw line.Error($"'{Q(line[3])}' is not a key (use {string.Join(", ", Enum.GetNames<DesktopKey>())})");
        }

        var edge = line[4] switch
        {
            "down" => ScriptVerb.KeyDown,
            "up" => ScriptVerb.KeyUp,
            _ => throw line.Error($"'{Q(line[4])}' is neither down nor up"),
        };
        line.NoMore(5, "key NAME down|up");
        return new ScriptEvent(line.number, line.time, edge, key: key);
    }

    private static ScriptEvent Type(ScriptLine line)
    {
        if (line.count < 4)
        {
            throw line.Error("'type' needs the text to type");
        }

        // Spaces inside the text are kept, but Parse has already trimmed the line's ends and cut
        // it at the first '#', so typed text cannot contain one.
        return new ScriptEvent(line.number, line.time, ScriptVerb.Type, name: line.Rest(3));
    }

    private static ScriptEvent Pad(ScriptLine line)
    {
        if (line.count < 7 || line[4] != "stick")
        {
            throw line.Error("'pad' needs a pad number, 'stick' and X and Y (pad 2 stick 0.5 -1)");
        }

        // The exact match leaves a single digit, which the subtraction below relies on: '2' - '0'
        // is 2. "01" is refused.
        if (line[3] is not ("1" or "2"))
        {
            throw line.Error($"'{Q(line[3])}' is not a pad (1 or 2)");
        }

        // Each axis is checked alone, so a corner such as 1 1 passes although its length exceeds
        // 1.
        if (!TryNumber(line[5], out var x) || !TryNumber(line[6], out var y) || Math.Abs(x) > 1 || Math.Abs(y) > 1)
        {
            throw line.Error("a stick's X and Y are numbers from -1 to 1");
        }

        line.NoMore(7, "pad N stick X Y");
        return new ScriptEvent(line.number, line.time, ScriptVerb.PadStick, new Vector2((float)x, (float)y), pad: line[3][0] - '0');
    }
}
