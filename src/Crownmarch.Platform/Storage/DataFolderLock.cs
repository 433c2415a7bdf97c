namespace Crownmarch.Platform.Storage;

/// <summary>
/// Keeps other copies of the game off a data folder while this one runs: an exclusive OS lock on a file
/// in the folder, taken at open and gone with the process however it ends (a kill leaves no stale lock).
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "crownmarch.lock";

    // What .NET puts in HResult when the OS lock is held elsewhere: the raw errno for "would block" on Unix
    // (EWOULDBLOCK is 11 on Linux, 35 on macOS), the Win32 error as an HRESULT on Windows.
    private const int LinuxWouldBlock = 11;
    private const int BsdWouldBlock = 35;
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
    public static DataFolderLock Take(string folder) => Take(folder, DataFolder.CurrentFamily, Open);

    internal static DataFolderLock Take(string folder, OsFamily family, Func<string, FileStream> open)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            return new DataFolderLock(open(path), path);
        }
        catch (IOException e) when (HeldElsewhere(e.HResult, family))
        {
            throw new DataFolderInUseException(folder, e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException(folder, $"its lock file cannot be made ({e.Message.ReplaceLineEndings(" ").Trim()})", e);
        }
    }

    public void Dispose() => _file.Dispose();

    // FileShare.None is an exclusive advisory lock (flock) on Unix and a share lock on Windows.
    private static FileStream Open(string path) =>
        new(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);

    /// <summary>Whether an open that failed with <paramref name="hresult"/> means another process holds the lock.</summary>
    internal static bool HeldElsewhere(int hresult, OsFamily family) => family switch
    {
        OsFamily.Windows => hresult is SharingViolation or LockViolation,
        OsFamily.MacOS => hresult is BsdWouldBlock,
        _ => hresult is LinuxWouldBlock,
    };
}
