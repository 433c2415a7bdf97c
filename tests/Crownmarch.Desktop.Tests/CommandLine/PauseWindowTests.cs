using System.Text.Json;
using Crownmarch.Tests.Shared;

namespace Crownmarch.Desktop.Tests.CommandLine;

/// <summary>The pause panel in the real window, pressed by a script's key.</summary>
[Trait("Needs", "window")]
[Collection(WindowCollection.Name)]
public sealed class PauseWindowTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [XvfbFact]
    public void EscapeStopsGameTimeAndShowsThePausePanel()
    {
        var script = _temp.Write("pause.txt", "at 0.5 key Escape down\nat 0.55 key Escape up\n");
        var shot = _temp["shot.png"];

        var result = CrownmarchProgram.RunUnderXvfb(
            _temp.path,
            "--width", "360", "--height", "640", "--script", script, "--screenshot", shot, "--at-frame", "400",
            "--report", "r.json", "--data-dir", _temp["data"]);

        Assert.True(result.exitCode == 0, result.ToString());
        using var report = JsonDocument.Parse(File.ReadAllBytes(_temp["r.json"]));
        var root = report.RootElement;
        Assert.Equal(400, root.GetProperty("frames").GetInt64());

        // Paused before frame 30, when at most 29 frames of at most 0.1 s had passed; running on, the
        // 400 frames (60 a second at most) would have taken 6.6 s or more.
        Assert.True(root.GetProperty("seconds").GetDouble() <= 2.95, root.GetProperty("seconds").ToString());

        // The panel's dark plate, beside its rows, at the window's middle height.
        var image = PngImage.Read(shot);
        var centre = image[36, 320];
        var (r, g, b) = ((centre >> 24) & 0xFF, (centre >> 16) & 0xFF, (centre >> 8) & 0xFF);
        Assert.True(r < 60 && g < 60 && b < 80, $"the middle is 0x{centre:X8}, not the panel");
    }
}
