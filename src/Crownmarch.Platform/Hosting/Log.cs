namespace Crownmarch.Platform.Hosting;

/// <summary>The run's diagnostic log: kept in memory for reports and passed on to an optional sink.</summary>
public sealed class Log(TextWriter? sink = null)
{
    private readonly List<string> _lines = [];

    public TextWriter? sink { get; set; } = sink;

    public IReadOnlyList<string> lines => _lines;

    public void Write(string line)
    {
        _lines.Add(line);
        if (sink is not null)
        {
            sink.WriteLine(line);
            sink.Flush();
        }
    }
}
