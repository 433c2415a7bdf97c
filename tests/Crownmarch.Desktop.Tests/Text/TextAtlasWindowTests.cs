using Crownmarch.Desktop.Tests.CommandLine;
using Crownmarch.Tests.Shared;

namespace Crownmarch.Desktop.Tests.Text;

/// <summary>
/// The glyph atlases go to the card as one coverage byte a pixel and are read back as white letters with
/// that coverage: on the loading screen the title shows white and nothing around its letters turns black.
/// Its outline, drawn in one pass from the atlas, rings the letters.
/// </summary>
[Trait("Needs", "window")]
[Collection(WindowCollection.Name)]
public sealed class TextAtlasWindowTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    /// <summary>The loading screen's second frame at 360×640.</summary>
    private PngImage LoadingScreen(string name)
    {
        var shot = _temp[name];
        var result = CrownmarchProgram.RunUnderXvfb(
            _temp.path,
            "--width", "360", "--height", "640", "--screenshot", shot, "--at-frame", "2", "--data-dir", _temp["data"]);

        Assert.True(result.exitCode == 0, result.ToString());
        return PngImage.Read(shot);
    }

    [XvfbFact]
    public void TheLoadingScreensTitleIsWhiteWithNoBoxesAroundItsLetters()
    {
        var image = LoadingScreen("loading.png");
        int white = 0, black = 0;
        foreach (var pixel in image.pixels)
        {
            var (r, g, b) = ((pixel >> 24) & 0xFF, (pixel >> 16) & 0xFF, (pixel >> 8) & 0xFF);
            if (r >= 250 && g >= 250 && b >= 250)
            {
                white++;
            }
            else if (r < 12 && g < 12 && b < 12)
            {
                black++;
            }
        }

        // Sky, hills, clouds, a dark blue panel and the thin dark rim of the percentage: about 150 black pixels
        // at this size. An atlas read as opaque gray draws a black box behind every letter: about 10,000.
        Assert.True(white > 2000, $"only {white} white pixels: the title's letters are not white");
        Assert.True(black < 1000, $"{black} black pixels: the letters' empty surroundings are drawn opaque");
    }

    [XvfbFact]
    public void TheLoadingScreensTitleHasItsOutlineAroundItsLetters()
    {
        var image = LoadingScreen("outline.png");
        int white = 0, navy = 0;

        // The title's rows: white letters in a dark blue outline over the sky.
        for (var y = image.height * 26 / 100; y < image.height * 38 / 100; y++)
        {
            for (var x = 0; x < image.width; x++)
            {
                var pixel = image.pixels[(y * image.width) + x];
                var (r, g, b) = ((pixel >> 24) & 0xFF, (pixel >> 16) & 0xFF, (pixel >> 8) & 0xFF);
                if (r >= 250 && g >= 250 && b >= 250)
                {
                    white++;
                }
                else if (r < 60 && g < 80 && b < 120 && b > r)
                {
                    navy++;
                }
            }
        }

        // About as many outline pixels as letter pixels (3,400 and 3,700 at this size). Without the outline,
        // or with its copies drawn on the letters themselves, only the letters' soft edges turn dark.
        Assert.True(white > 2000, $"only {white} white pixels in the title");
        Assert.True(navy > white / 2, $"{navy} outline pixels around {white} letter pixels: the outline is missing");
    }
}
