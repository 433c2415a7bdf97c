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

    [XvfbFact]
    public void TheLogSaysWhenTheGamePausesGoesFullScreenAndHowTheSessionEnded()
    {
        var script = _temp.Write("notes.txt", "at 0.5 key Escape down\nat 0.55 key Escape up\nat 0.8 key Escape down\nat 0.85 key Escape up\nat 1.2 key F11 down\nat 1.25 key F11 up\n");

        var result = CrownmarchProgram.RunUnderXvfb(
            _temp.path,
            "--width", "360", "--height", "640", "--script", script, "--screenshot", _temp["shot.png"], "--at-frame", "150", "--data-dir", _temp["data"]);

        Assert.True(result.exitCode == 0, result.ToString());
        var log = File.ReadAllLines(Path.Combine(_temp["data"], "log.txt")).Select(l => l[24..]).ToList();
        Assert.StartsWith("==== session started", log[0]);
        Assert.Contains("; window; seed 1;", log[0]);
        var paused = log.IndexOf("game: paused");
        Assert.True(paused > 0, string.Join("\n", log));
        Assert.True(log.IndexOf("game: going on") > paused, string.Join("\n", log));
        Assert.Contains("window: full screen", log);
        Assert.Equal("==== session ended: the screenshot was taken", log[^1]);
    }
}
