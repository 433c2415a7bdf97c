namespace Crownmarch.Desktop.CommandLine;

/// <summary>A script line that cannot be read; the message names the line.</summary>
internal sealed class ScriptFormatException(int line, string problem)
    : Exception($"script line {line}: {problem}")
{
    public int line { get; } = line;
}
