using Crownmarch.Desktop.Rendering;
using Crownmarch.Desktop.Tests.CommandLine;
using Crownmarch.Tests.Shared;

namespace Crownmarch.Desktop.Tests.Rendering;

/// <summary>The team rings in the real window: see-through squares, whatever pass they are drawn after.</summary>
[Trait("Needs", "window")]
[Collection(WindowCollection.Name)]
public sealed class TeamRingWindowTests : IDisposable
{
    private const int Width = 720;
    private const int Height = 1280;

    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [XvfbFact]
    public void TheGroundShowsThroughEveryRing()
    {
        var shot = _temp["shot.png"];

        var result = CrownmarchProgram.RunUnderXvfb(
            _temp.path,
            "--scene", "battle", "--width", $"{Width}", "--height", $"{Height}",
            "--screenshot", shot, "--at-frame", "120", "--data-dir", _temp["data"]);

        // A ring is blended at 220 of 255 over what lies under it, so none of its pixels is its team's bare
        // colour; drawn without blending, every ring's whole square would be (a tenth of this view).
        Assert.True(result.exitCode == 0, result.ToString());
        var image = PngImage.Read(shot);
        var bare = 0;
        foreach (var pixel in image.pixels)
        {
            for (var team = 1; team <= 5; team++)
            {
                if (Near(pixel, TeamMarkRenderer.ColourOf(team)))
                {
                    bare++;
                    break;
                }
            }
        }

        Assert.True(bare < Width * Height / 100, $"{bare} pixels show a team's bare ring colour");
    }

    private static bool Near(uint pixel, Platform.Rendering.Color colour) =>
        Math.Abs((int)(pixel >> 24) - (int)(colour.r * 255f)) <= 1 &&
        Math.Abs((int)((pixel >> 16) & 255) - (int)(colour.g * 255f)) <= 1 &&
        Math.Abs((int)((pixel >> 8) & 255) - (int)(colour.b * 255f)) <= 1;
}
