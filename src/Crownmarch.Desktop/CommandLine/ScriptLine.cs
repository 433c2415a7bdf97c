using Crownmarch.Platform.Hosting;

namespace Crownmarch.Desktop.CommandLine;

/// <summary>
/// One line of a script as its verb reads it: its tokens (0 is "at", 1 the time, 2 the verb), the time, and
/// the errors it raises, each naming the line.
/// </summary>
internal readonly struct ScriptLine(int number, string content, List<Range> tokens, double time)
{
    public int number { get; } = number;

    public double time { get; } = time;

    public int count => tokens.Count;

    public string this[int index] => content[tokens[index]];

    /// <summary>The line from token <paramref name="index"/> to its end: names and typed text may hold spaces.</summary>
    public string Rest(int index) => content[tokens[index].Start..];

    public ScriptFormatException Error(string problem) => new(number, problem);

    /// <summary>Fails when the line goes on after its <paramref name="expected"/> tokens.</summary>
    public void NoMore(int expected, string form)
    {
        if (tokens.Count > expected)
        {
            throw Error($"unexpected '{SafeText.Quote(Rest(expected))}' after '{form}'");
        }
    }
}
