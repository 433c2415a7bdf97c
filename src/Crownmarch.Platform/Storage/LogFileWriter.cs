using System.Globalization;
using System.Text;

namespace Crownmarch.Platform.Storage;

/// <summary>
/// The log's sink while a data folder is open: appends each line, with the local time in front, to the
/// log file and passes it on to the sink that was there before (the console, say). Every line is written
/// at the file's end as it is then, so lines are only ever added, never written over. A line that cannot
/// be written (a full disk) is kept and written before the next one. Past <see cref="RollOverBytes"/> the
/// file becomes log.1.txt (log.1.txt log.2.txt), at open and during a run, so three generations are kept.
/// </summary>
public sealed class LogFileWriter : TextWriter
{
    public const string FileName = "log.txt";

    /// <summary>A log file bigger than this is kept as log.1.txt and a new one begun.</summary>
    public const long RollOverBytes = 1 << 20;

    /// <summary>Generations kept: the file and this many older ones.</summary>
    public const int OlderGenerations = 2;

    // What is kept of lines that could not be written: the newest, should the disk stay full for long.
    private const int MaxPendingChars = 256 * 1024;

    private static readonly UTF8Encoding Utf8 = new(false);

    private readonly StringBuilder _pending = new();
    private FileStream _file;
    private bool _lineStart = true;

    public LogFileWriter(string path, TextWriter? next)
    {
        this.path = path;
        this.next = next;
        if (FileKinds.Of(path) is FileKind.Directory or FileKind.Other)
        {
            // Opening a pipe with no reader for writing would wait for ever.
            throw new IOException($"'{path}' is not a regular file");
        }

        var info = new FileInfo(path);
        if (info.Exists && info.Length > RollOverBytes)
        {
            RollOver();
        }

        _file = Open(path);
    }

    public string path { get; }

    /// <summary>The sink the log had before this one.</summary>
    public TextWriter? next { get; }

    /// <summary>The name of generation <paramref name="n"/> (1 the newest older one).</summary>
    public string Generation(int n) => Path.ChangeExtension(path, "." + n.ToString(CultureInfo.InvariantCulture) + Path.GetExtension(path));

    public override Encoding Encoding => Encoding.UTF8;

    public override void Write(char value)
    {
        Stamp();
        _pending.Append(value);
        _lineStart = value == '\n';
        next?.Write(value);
    }

    public override void Write(string? value)
    {
        if (string.IsNullOrEmpty(value))
        {
            return;
        }

        Stamp();
        _pending.Append(value);
        _lineStart = value[^1] == '\n';
        next?.Write(value);
    }

    /// <exception cref="IOException">The file cannot be written (the disk is full, say); the line is kept for later.</exception>
    public override void WriteLine(string? value)
    {
        Stamp();
        _pending.Append(value).Append('\n');
        _lineStart = true;
        next?.WriteLine(value);
        WritePending();
    }

    public override void Flush()
    {
        next?.Flush();
        WritePending();
    }

    /// <summary>Writes a line to the file only (lines the next sink has already seen).</summary>
    public void WriteToFileOnly(string line)
    {
        Stamp();
        _pending.Append(line).Append('\n');
        _lineStart = true;
        WritePending();
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            try
            {
                WritePending();
            }
            catch (IOException)
            {
                // A last try; the lines are in the run's memory and on standard error.
            }

            _file.Dispose();
        }

        base.Dispose(disposing);
    }

    /// <summary>What goes in front of every line: the local time to the millisecond, and a space.</summary>
    // The one place a wall clock belongs: when a person reads the log.
    public static string StampNow() => DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff ", CultureInfo.InvariantCulture);

    private void Stamp()
    {
        if (_lineStart)
        {
            _pending.Append(StampNow());
            _lineStart = false;
        }
    }

    private void WritePending()
    {
        if (_pending.Length == 0)
        {
            return;
        }

        if (_pending.Length > MaxPendingChars)
        {
            var cut = _pending.ToString().IndexOf('\n', _pending.Length - (MaxPendingChars / 2));
            _pending.Remove(0, cut < 0 ? _pending.Length - (MaxPendingChars / 2) : cut + 1);
        }

        var bytes = Utf8.GetBytes(_pending.ToString());
        var start = _file.Seek(0, SeekOrigin.End);
        try
        {
            _file.Write(bytes);
        }
        catch (IOException)
        {
            // Kept whole for the next try; a partial line written meanwhile is cut off again.
            TryCut(start);
            throw;
        }

        _pending.Clear();
        if (_file.Length > RollOverBytes)
        {
            _file.Dispose();
            RollOver();
            _file = Open(path);
        }
    }

    private void TryCut(long length)
    {
        try
        {
            _file.SetLength(length);
        }
        catch (IOException)
        {
            // Another writer's lines may follow; the next try appends after them.
        }
    }

    private void RollOver()
    {
        try
        {
            for (var n = OlderGenerations; n > 1; n--)
            {
                if (File.Exists(Generation(n - 1)))
                {
                    File.Move(Generation(n - 1), Generation(n), overwrite: true);
                }
            }

            File.Move(path, Generation(1), overwrite: true);
        }
        catch (IOException)
        {
            // Keeping one long log is better than no log.
        }
    }

    private static FileStream Open(string path) => new(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
}
