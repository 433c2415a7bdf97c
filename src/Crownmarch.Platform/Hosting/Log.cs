namespace Crownmarch.Platform.Hosting;

/// <summary>
/// The run's diagnostic log: kept in memory for reports and passed on to an optional sink. Writing never
/// throws into the game: while the sink fails (a full disk), each line goes to the fallback instead, with
/// one line saying so, and the sink is tried again with the next line (a log file keeps what it could not
/// write and catches up then).
/// </summary>
public sealed class Log(TextWriter? sink = null)
{
    private readonly List<string> _lines = [];
    private TextWriter? _sink = sink;
    private bool _sinkFailed;

    public TextWriter? sink
    {
        get => _sink;
        set
        {
            _sink = value;
            _sinkFailed = false;
        }
    }

    public IReadOnlyList<string> lines => _lines;

    /// <summary>Where lines go while the sink fails (standard error outside tests).</summary>
    public TextWriter fallback { get; set; } = Console.Error;

    public void Write(string line)
    {
        _lines.Add(line);
        ToSink(line);
    }

    /// <summary>
    /// A line for a person reading the log file only (the session's header, a level end in words): the
    /// run's record, which reports are made of, stays as it was.
    /// </summary>
    public void Note(string line) => ToSink(line);

    private void ToSink(string line)
    {
        var target = _sink;
        if (target is null)
        {
            return;
        }

        try
        {
            target.WriteLine(line);
            target.Flush();
            if (_sinkFailed)
            {
                _sinkFailed = false;
                Fallback("log: the log can be written again; the lines in between are in it too.");
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException or NotSupportedException)
        {
            if (!_sinkFailed)
            {
                _sinkFailed = true;
                Fallback($"log: the log could not be written ({SafeText.OneLine(e.Message)}); its lines go to standard error until it can.");
            }

            Fallback(line);
        }
    }

    private void Fallback(string line)
    {
        try
        {
            fallback.WriteLine(line);
            fallback.Flush();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or NotSupportedException)
        {
            // Nowhere left to say it; the line stays in memory for the report.
        }
    }
}
