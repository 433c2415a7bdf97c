namespace Crownmarch.Platform.Storage;

/// <summary>Why progress is not reaching the disk. Values are kept in memory meanwhile.</summary>
public enum SaveProblem
{
    None = 0,

    /// <summary>The disk (or the file system the data folder is on) is full.</summary>
    DiskFull = 1,

    /// <summary>Any other failed write: an I/O error, a read-only file.</summary>
    WriteFailed = 2,
}
