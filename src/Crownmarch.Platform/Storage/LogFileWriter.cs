using System.Text;

namespace Crownmarch.Platform.Storage;

/// <summary>
/// The log's sink while a data folder is open: appends each line to the log file and passes it on to the
/// sink that was there before (the console, say). Every line is written at the file's end as it is then,
/// so lines are only ever added, never written over.
/// </summary>
public sealed class LogFileWriter : TextWriter
{
    public const string FileName = "log.txt";

    /// <summary>A log file bigger than this at open is kept as log.1.txt and a new one begun.</summary>
    public const long RollOverBytes = 1 << 20;

    private static readonly UTF8Encoding Utf8 = new(false);

    private readonly FileStream _file;
    private readonly StringBuilder _pending = new();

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
            try
            {
                File.Move(path, Path.ChangeExtension(path, ".1" + Path.GetExtension(path)), overwrite: true);
            }
            catch (IOException)
            {
                // Keeping one long log is better than no log.
            }
        }

        _file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
    }

    public string path { get; }

    /// <summary>The sink the log had before this one.</summary>
    public TextWriter? next { get; }

    public override Encoding Encoding => Encoding.UTF8;

    public override void Write(char value)
    {
        _pending.Append(value);
        next?.Write(value);
    }

    public override void Write(string? value)
    {
        _pending.Append(value);
        next?.Write(value);
    }

    /// <exception cref="IOException">The file cannot be written (the disk is full, say).</exception>
    public override void WriteLine(string? value)
    {
        _pending.Append(value).Append('\n');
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
        _pending.Append(line).Append('\n');
        WritePending();
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            _file.Dispose();
        }

        base.Dispose(disposing);
    }

    private void WritePending()
    {
        if (_pending.Length == 0)
        {
            return;
        }

        var bytes = Utf8.GetBytes(_pending.ToString());
        // A failed line is dropped, not kept for the next: the log's caller says where it went instead.
        _pending.Clear();
        _file.Seek(0, SeekOrigin.End);
        _file.Write(bytes);
    }
}
