using Crownmarch.Platform.Storage;
using Crownmarch.Tests.Shared;

namespace Crownmarch.Platform.Tests.Storage;

/// <summary>
/// A lock held by another copy fails the open with each system's own "would block" code: the second copy
/// must say it is already running on all of them, and other failures must stay "cannot be made".
/// </summary>
public sealed class DataFolderLockTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    // Per row: the system, the HResult .NET gives the failed open, whether it means another copy holds the lock.
    [Theory]
    [InlineData("Unix", 11, true)] // EWOULDBLOCK on Linux
    [InlineData("MacOS", 35, true)] // EWOULDBLOCK on macOS
    [InlineData("Windows", unchecked((int)0x80070020), true)] // ERROR_SHARING_VIOLATION
    [InlineData("Windows", unchecked((int)0x80070021), true)] // ERROR_LOCK_VIOLATION
    [InlineData("Unix", 35, false)] // EDEADLK on Linux
    [InlineData("MacOS", 11, false)] // EDEADLK on macOS
    [InlineData("Unix", 28, false)] // ENOSPC
    [InlineData("Windows", 11, false)]
    public void ALockHeldElsewhereIsAlreadyRunningWhateverTheSystemCallsIt(string system, int hresult, bool heldElsewhere)
    {
        var family = Enum.Parse<OsFamily>(system);
        FileStream Refuse(string path) => throw new IOException("the lock is not to be had", hresult);

        if (heldElsewhere)
        {
            var e = Assert.Throws<DataFolderInUseException>(() => DataFolderLock.Take(_temp.path, family, Refuse));
            Assert.Equal("Crownmarch is already running with this data folder", e.Message);
            Assert.Equal(_temp.path, e.folder);
        }
        else
        {
            var e = Assert.Throws<DataFolderException>(() => DataFolderLock.Take(_temp.path, family, Refuse));
            Assert.Contains("lock file cannot be made", e.Message);
        }
    }

    [Fact]
    public void ASecondCopyOnThisSystemIsRefusedAsAlreadyRunning()
    {
        using var first = DataFolderLock.Take(_temp.path);
        var e = Assert.Throws<DataFolderInUseException>(() => DataFolderLock.Take(_temp.path));
        Assert.Equal(DataFolderInUseException.MessageText, e.Message);
        Assert.True(DataFolderLock.HeldElsewhere(e.InnerException!.HResult, DataFolder.CurrentFamily), $"HResult {e.InnerException.HResult}");
    }
}
