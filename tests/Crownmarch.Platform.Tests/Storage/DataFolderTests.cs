/*
 * Checks how DataFolder chooses, creates and refuses the folder the program keeps its data in.
 * Most tests hand Resolve a lookup delegate in place of the environment, so a row decides which
 * variables seem set. Expected paths are built below one temp folder, which is new for each test
 * because xUnit makes a new instance of the class per case. Failures are checked through
 * DataFolderException, whose message must be of use to someone reading it on one line.
 */
using Crownmarch.Platform.Storage;
using Crownmarch.Tests.Shared;

namespace Crownmarch.Platform.Tests.Storage;

public sealed class DataFolderTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void TheOptionWinsAndItsFolderIsCreated()
    {
        var wanted = Path.Combine(_temp.path, "deep", "data");
        // The lookup throws, so the test fails if Resolve asks for a variable although an option
        // was given.
        var folder = DataFolder.Resolve(wanted, _ => throw new InvalidOperationException("no lookup expected"));
        Assert.Equal(wanted, folder);
        Assert.True(Directory.Exists(folder));
        Assert.Empty(Directory.GetFileSystemEntries(folder));
    }

    // Per row: XDG_DATA_HOME (relative to the temp folder, "" unset, "rel:" a relative path), HOME, expected.
    [Theory]
    [InlineData("xdg", "home", "xdg/crownmarch")]
    [InlineData("", "home", "home/.local/share/crownmarch")]
    [InlineData("rel:xdg", "home", "home/.local/share/crownmarch")]
    public void WithoutTheOptionTheUserDataFolderIsUsed(string dataHome, string home, string expected)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            return; // those use the system's local application data folder
        }

        // A null return means the variable is unset. In the third row "rel:xdg" loses its
        // four-character prefix and is handed over as the relative path "xdg", which must be
        // passed over in favour of HOME.
        string? Environment(string name) => name switch
        {
            "XDG_DATA_HOME" when dataHome.StartsWith("rel:", StringComparison.Ordinal) => dataHome[4..],
            "XDG_DATA_HOME" => dataHome.Length == 0 ? null : Path.Combine(_temp.path, dataHome),
            "HOME" => Path.Combine(_temp.path, home),
            _ => null,
        };

        var folder = DataFolder.Resolve(null, Environment);
        Assert.Equal(Path.Combine(_temp.path, expected), folder);
        Assert.True(Directory.Exists(folder));
    }

    // Per row: the system, XDG_DATA_HOME, HOME, LOCALAPPDATA (relative to the temp folder, "" unset), expected.
    [Theory]
    [InlineData("Unix", "xdg", "home", "local", "xdg/crownmarch")]
    [InlineData("Unix", "", "home", "local", "home/.local/share/crownmarch")]
    [InlineData("MacOS", "xdg", "home", "local", "home/Library/Application Support/crownmarch")]
    [InlineData("Windows", "xdg", "home", "local", "local/crownmarch")]
    public void EachSystemKeepsTheDataInItsUsualPlace(string system, string dataHome, string home, string local, string expected)
    {
        var family = Enum.Parse<OsFamily>(system);
        // Empty row values become null, so "" reads as unset; other values are joined to the temp
        // folder and are therefore rooted.
        string? Environment(string name) => (name switch
        {
            "XDG_DATA_HOME" => dataHome,
            "HOME" => home,
            "LOCALAPPDATA" => local,
            _ => "",
        }) is { Length: > 0 } relative ? Path.Combine(_temp.path, relative) : null;

        // The family is an argument, so the rules of all three systems are checked whichever one
        // runs the tests.
        Assert.Equal(Path.Combine(_temp.path, expected), DataFolder.DefaultFolder(family, Environment));
        var folder = DataFolder.Resolve(null, family, Environment);
        Assert.Equal(Path.Combine(_temp.path, expected), folder);
        Assert.True(Directory.Exists(folder));
    }

    [Fact]
    public void TheDefaultPathIsNamedWithoutMakingIt()
    {
        var path = DataFolder.DefaultOrNull();
        // The leading part depends on the account running the tests, so only a rooted path with
        // the right ending is required.
        Assert.NotNull(path);
        Assert.True(Path.IsPathRooted(path));
        Assert.EndsWith(DataFolder.AppFolderName, path, StringComparison.Ordinal);
    }

    [Fact]
    public void NoHomeAndNoDataHomeIsAClearError()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            return;
        }

        // An empty option counts as none given, so the lookup is asked and finds nothing.
        var e = Assert.Throws<DataFolderException>(() => DataFolder.Resolve("", _ => null));
        Assert.Contains("HOME", e.Message);
        Assert.Contains("--data-dir", e.Message);
    }

    [Theory]
    [InlineData("file in the way", "a file of that name")]
    [InlineData("parent is a file", "cannot be created")]
    public void AFolderThatCannotBeMadeGivesAOneLineErrorNamingItAndWhy(string situation, string reason)
    {
        var blocker = _temp["blocker"];
        File.WriteAllText(blocker, "not a folder");
        // Either the wanted path is itself a file, or its parent is one, so no directory can be
        // made below it.
        var wanted = situation == "file in the way" ? blocker : Path.Combine(blocker, "data");

        var e = Assert.Throws<DataFolderException>(() => DataFolder.Resolve(wanted));
        Assert.Equal(wanted, e.folder);
        Assert.Contains(wanted, e.Message);
        Assert.Contains(reason, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }
}
