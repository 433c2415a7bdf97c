using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Replays;

namespace Crownmarch.Desktop.Replays;

/// <summary>
/// Writes a recording on a thread of its own, into the --record file and into a new file of the data
/// folder's replays (either may be left out). At each level's end the End record is written and the
/// files flushed, so they play up to there; the next bytes go over it. A write that fails (a full disk)
/// stops the recording; the frame never waits for the disk.
/// </summary>
internal sealed class ReplayFileSink : IReplaySink, IDisposable
{
    private readonly object _gate = new();
    private readonly Stack<byte[]> _free = new();
    private readonly Queue<Work> _work = new(64);
    private readonly SemaphoreSlim _ready = new(0);
    private readonly Thread _thread;
    private readonly List<FileStream> _files = [];
    private readonly ReplayFolder? _folder;
    private readonly string? _folderFile;
    private uint _crc = Crc32.Start;
    private int _levels;
    private volatile string? _problem;
    private bool _disposed;

    private enum WorkKind
    {
        Bytes,
        Level,
        Finish,
    }

    private readonly record struct Work(WorkKind kind, byte[] chunk, int count, long frames);

    /// <param name="header">The recording's first bytes.</param>
    /// <param name="recordPath">The --record file, or null.</param>
    /// <param name="folder">The data folder's replays, or null.</param>
    /// <exception cref="IOException">A file cannot be made.</exception>
    /// <exception cref="UnauthorizedAccessException">A file cannot be made.</exception>
    public ReplayFileSink(byte[] header, string? recordPath, ReplayFolder? folder)
    {
        _folder = folder;
        for (var i = 0; i < 4; i++)
        {
            _free.Push(new byte[InputRecorder.ChunkBytes]);
        }

        try
        {
            if (recordPath is not null)
            {
                _files.Add(new FileStream(recordPath, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16));
            }

            if (folder is not null)
            {
                _folderFile = folder.NewRunPath();
                _files.Add(new FileStream(_folderFile, FileMode.CreateNew, FileAccess.Write, FileShare.Read, 1 << 16));
            }

            foreach (var file in _files)
            {
                file.Write(header);
            }
        }
        catch
        {
            foreach (var file in _files)
            {
                file.Dispose();
            }

            throw;
        }

        _crc = Crc32.Add(_crc, header);
        _thread = new Thread(Write) { IsBackground = true, Name = "Replay writer" };
        _thread.Start();
    }

    /// <summary>The file of this run in the data folder's replays, if any.</summary>
    public string? folderFile => _folderFile;

    public bool failed => _problem is not null;

    /// <summary>Why the recording stopped, once it has.</summary>
    public string? problem => _problem;

    public byte[] Take(byte[] chunk, int count) => Hand(WorkKind.Bytes, chunk, count, 0);

    public byte[] TakeLevel(byte[] chunk, int count, long frames) => Hand(WorkKind.Level, chunk, count, frames);

    public void Finish(byte[] chunk, int count, long frames) => Hand(WorkKind.Finish, chunk, count, frames);

    /// <summary>Waits for the writes handed over so far and closes the files.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }

            _disposed = true;
            _work.Enqueue(new Work(WorkKind.Finish, [], -1, 0));
        }

        _ready.Release();
        _thread.Join();
        _ready.Dispose();
    }

    private byte[] Hand(WorkKind kind, byte[] chunk, int count, long frames)
    {
        lock (_gate)
        {
            var queued = !_disposed && (count > 0 || kind != WorkKind.Bytes);
            if (queued)
            {
                _work.Enqueue(new Work(kind, chunk, count, frames));
                _ready.Release();
            }
            else if (chunk.Length == InputRecorder.ChunkBytes)
            {
                _free.Push(chunk);
            }

            // Only when the disk falls behind by several chunks is one more made.
            return _free.Count > 0 ? _free.Pop() : new byte[InputRecorder.ChunkBytes];
        }
    }

    private void Write()
    {
        while (true)
        {
            _ready.Wait();
            Work work;
            lock (_gate)
            {
                work = _work.Dequeue();
            }

            if (work.count < 0)
            {
                Close();
                return;
            }

            if (_problem is null)
            {
                try
                {
                    Do(work);
                }
                catch (Exception e)
                {
                    // A full disk, a folder gone: whatever it is, the recording stops and the game does not.
                    _problem = SafeText.Message(e);
                    Close();
                }
            }

            lock (_gate)
            {
                if (work.chunk.Length == InputRecorder.ChunkBytes)
                {
                    _free.Push(work.chunk);
                }
            }
        }
    }

    private void Do(Work work)
    {
        var bytes = work.chunk.AsSpan(0, work.count);
        foreach (var file in _files)
        {
            file.Write(bytes);
        }

        _crc = Crc32.Add(_crc, bytes);
        if (work.kind == WorkKind.Bytes)
        {
            return;
        }

        var end = ReplayFormat.End(work.frames, _crc);
        foreach (var file in _files)
        {
            var at = file.Position;
            file.Write(end);
            file.SetLength(file.Position);
            file.Flush(flushToDisk: work.kind == WorkKind.Finish);
            if (work.kind == WorkKind.Level)
            {
                // The next records go over the End: the file plays up to here until they come.
                file.Position = at;
            }
        }

        _levels += work.kind == WorkKind.Level ? 1 : 0;
        _folder?.Prune(_folderFile, Math.Max(_levels, 1));
        if (work.kind == WorkKind.Finish)
        {
            Close();
        }
    }

    private void Close()
    {
        foreach (var file in _files)
        {
            try
            {
                file.Dispose();
            }
            catch (IOException)
            {
                // What could not be flushed is lost with the disk's room.
            }
        }

        _files.Clear();
    }
}
