/*
 * Checks where screenshots are saved and what they are called. Resolve gets its environment lookup
 * and folders as arguments, so both platform cases run on any machine, while NewFile is tried
 * against a real temporary folder.
 */
using Crownmarch.Desktop.Shell;
using Crownmarch.Tests.Shared;

namespace Crownmarch.Desktop.Tests.Shell;

public sealed class PicturesFolderTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Theory]
    [InlineData("/srv/pics", true, "/srv/pics/Crownmarch")]
    [InlineData("", true, "/home/ann/Pictures/Crownmarch")]
    [InlineData(null, true, "/home/ann/Pictures/Crownmarch")]
    [InlineData("pics", true, "/home/ann/Pictures/Crownmarch")] // not an absolute path: not taken
    [InlineData("/srv/pics", false, "/sys/My Pictures/Crownmarch")] // elsewhere the system's folder
    public void ScreenshotsGoToACrownmarchFolderInThePicturesFolder(string? xdg, bool freedesktop, string expected)
    {
        // Any other variable reads as unset, so a lookup under a different name would fall back to
        // the home folder and fail the first row.
        var folder = PicturesFolder.Resolve(name => name == "XDG_PICTURES_DIR" ? xdg : null, "/home/ann", "/sys/My Pictures", freedesktop);
        Assert.Equal(expected, folder.Replace('\\', '/'));
    }

    [Fact]
    public void ASecondPictureInTheSameSecondGetsANameOfItsOwn()
    {
        var at = new DateTime(2027, 1, 4, 17, 5, 9, DateTimeKind.Local);
        var first = PicturesFolder.NewFile(_temp.path, at);
        // The file has to exist before the second name is asked for, or nothing would hold the
        // first name.
        File.WriteAllText(first, "");
        var second = PicturesFolder.NewFile(_temp.path, at);
        Assert.Equal("Crownmarch 2027-01-04 17.05.09.png", Path.GetFileName(first));
        Assert.Equal("Crownmarch 2027-01-04 17.05.09 (2).png", Path.GetFileName(second));
    }
}
