using System.Text;

namespace Crownmarch.Platform.Storage;

/// <summary>
/// The log's sink while a data folder is open: appends each line to the log file and passes it on to the
/// sink that was there before (the console, say).
/// </summary>
public sealed class LogFileWriter : TextWriter
{
    public const string FileName = "log.txt";

    /// <summary>A log file bigger than this at open is kept as log.1.txt and a new one begun.</summary>
    public const long RollOverBytes = 1 << 20;

    private readonly StreamWriter _file;

    public LogFileWriter(string path, TextWriter? next)
    {
        this.path = path;
        this.next = next;
        var info = new FileInfo(path);
        if (info.Exists && info.Length > RollOverBytes)
        {
            File.Move(path, Path.ChangeExtension(path, ".1" + Path.GetExtension(path)), overwrite: true);
        }

        _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false));
    }

    public string path { get; }

    /// <summary>The sink the log had before this one.</summary>
    public TextWriter? next { get; }

    public override Encoding Encoding => Encoding.UTF8;

    public override void Write(char value)
    {
        _file.Write(value);
        next?.Write(value);
    }

    public override void Write(string? value)
    {
        _file.Write(value);
        next?.Write(value);
    }

    public override void WriteLine(string? value)
    {
        _file.WriteLine(value);
        next?.WriteLine(value);
    }

    public override void Flush()
    {
        _file.Flush();
        next?.Flush();
    }

    /// <summary>Writes a line to the file only (lines the next sink has already seen).</summary>
    public void WriteToFileOnly(string line) => _file.WriteLine(line);

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            _file.Dispose();
        }

        base.Dispose(disposing);
    }
}
