using System.Text.Json;

namespace Crownmarch.Desktop.Tests.CommandLine;

/// <summary>The pause panel in the real window, pressed by a script's key.</summary>
[Trait("Needs", "window")]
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
            "--width", "360", "--height", "640", "--script", script, "--screenshot", shot, "--at-frame", "150",
            "--report", "r.json", "--data-dir", _temp["data"]);

        Assert.True(result.exitCode == 0, result.ToString());
        using var report = JsonDocument.Parse(File.ReadAllBytes(_temp["r.json"]));
        var root = report.RootElement;
        Assert.Equal(150, root.GetProperty("frames").GetInt64());

        // Paused at frame 30 of 150 (the window keeps at most 60 a second): game time stopped there.
        Assert.True(root.GetProperty("seconds").GetDouble() < 1.2, root.GetProperty("seconds").ToString());

        // The panel's dark plate, beside its rows, at the window's middle height.
        var image = PngImage.Read(shot);
        var centre = image[36, 320];
        var (r, g, b) = ((centre >> 24) & 0xFF, (centre >> 16) & 0xFF, (centre >> 8) & 0xFF);
        Assert.True(r < 60 && g < 60 && b < 80, $"the middle is 0x{centre:X8}, not the panel");
    }
}
