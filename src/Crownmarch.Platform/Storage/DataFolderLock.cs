namespace Crownmarch.Platform.Storage;

/// <summary>
/// Keeps other copies of the game off a data folder while this one runs: an exclusive OS lock on a file
/// in the folder, taken at open and gone with the process however it ends (a kill leaves no stale lock).
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "crownmarch.lock";

    // errno values .NET puts in HResult when the OS lock is held elsewhere.
    private const int WouldBlock = 11;
    private const int SharingViolation = unchecked((int)0x80070020);
    private const int LockViolation = unchecked((int)0x80070021);

    private readonly FileStream _file;

    private DataFolderLock(FileStream file, string path)
    {
        _file = file;
        this.path = path;
    }

    public string path { get; }

    /// <exception cref="DataFolderInUseException">Another process holds the folder.</exception>
    /// <exception cref="DataFolderException">The lock file cannot be made.</exception>
    public static DataFolderLock Take(string folder)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            // FileShare.None is an exclusive advisory lock (flock) on Unix and a share lock on Windows.
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
            return new DataFolderLock(file, path);
        }
        catch (IOException e) when (e.HResult is WouldBlock or SharingViolation or LockViolation)
        {
            throw new DataFolderInUseException(folder, e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException(folder, $"its lock file cannot be made ({e.Message.ReplaceLineEndings(" ").Trim()})", e);
        }
    }

    public void Dispose() => _file.Dispose();
}
