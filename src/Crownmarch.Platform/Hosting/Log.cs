namespace Crownmarch.Platform.Hosting;

/// <summary>
/// The run's diagnostic log: kept in memory for reports and passed on to an optional sink. Writing never
/// throws into the game: a sink that fails is left out from then on, with one line on standard error.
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

    /// <summary>Where lines go once the sink has failed (standard error outside tests).</summary>
    public TextWriter fallback { get; set; } = Console.Error;

    public void Write(string line)
    {
        _lines.Add(line);
        var target = _sink;
        if (target is null)
        {
            return;
        }

        if (_sinkFailed)
        {
            Fallback(line);
            return;
        }

        try
        {
            target.WriteLine(line);
            target.Flush();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException or NotSupportedException)
        {
            _sinkFailed = true;
            Fallback($"log: the log could not be written ({SafeText.OneLine(e.Message)}); its lines go to standard error from now on.");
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
