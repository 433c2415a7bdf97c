using Crownmarch.Desktop.Tests.CommandLine;

namespace Crownmarch.Desktop.Tests.Text;

/// <summary>
/// The glyph atlases go to the card as one coverage byte a pixel and are read back as white letters with
/// that coverage: on the loading screen the title shows white and nothing around its letters turns black.
/// </summary>
[Trait("Needs", "window")]
[Collection(WindowCollection.Name)]
public sealed class TextAtlasWindowTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [XvfbFact]
    public void TheLoadingScreensTitleIsWhiteWithNoBoxesAroundItsLetters()
    {
        var shot = _temp["loading.png"];

        var result = CrownmarchProgram.RunUnderXvfb(
            _temp.path,
            "--width", "360", "--height", "640", "--screenshot", shot, "--at-frame", "2", "--data-dir", _temp["data"]);

        Assert.True(result.exitCode == 0, result.ToString());
        var image = PngImage.Read(shot);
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
}
