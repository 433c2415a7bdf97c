using Crownmarch.Tests.Shared;

namespace Crownmarch.Desktop.Tests.CommandLine;

/// <summary>A match of two in the real window: the screen splits while the kings are far apart.</summary>
[Trait("Needs", "window")]
[Collection(WindowCollection.Name)]
public sealed class VersusWindowTests : IDisposable
{
    private const int Width = 360;
    private const int Height = 640;

    /// <summary>The line between the halves, as 0xRRGGBBAA.</summary>
    private const uint Divider = 0x141820FF;

    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [XvfbFact]
    public void TwoKingsFarApartSplitTheScreenAcrossItsMiddle()
    {
        // The first player's key starts the match; the kings stand a field's corner apart.
        var script = _temp["script.txt"];
        File.WriteAllText(script, "at 0.3 key A down\nat 0.6 key A up\n");
        var shot = _temp["shot.png"];

        var result = CrownmarchProgram.RunUnderXvfb(
            _temp.path,
            "--players", "2", "--width", $"{Width}", "--height", $"{Height}", "--script", script,
            "--screenshot", shot, "--at-frame", "150", "--report", "r.json", "--data-dir", _temp["data"]);

        Assert.True(result.exitCode == 0, result.ToString());
        var image = PngImage.Read(shot);
        Assert.Equal(Divider, image[Width / 2, Height / 2]);
        var across = Enumerable.Range(0, Width).Count(x => image[x, Height / 2] == Divider);
        Assert.True(across > Width * 0.95, $"{across} of {Width} pixels across the middle are the divider");
        var above = Enumerable.Range(0, Width).Count(x => image[x, Height / 4] == Divider);
        Assert.Equal(0, above);
        using var report = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(_temp["r.json"]));
        Assert.True(report.RootElement.GetProperty("match").GetProperty("started").GetBoolean());
    }
}
