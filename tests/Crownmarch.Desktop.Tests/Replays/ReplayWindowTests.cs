/*
 * Covers recording and replay where a real window is involved, run under Xvfb. The first test
 * records in the window and replays headless, comparing the two reports; the second records
 * headless and replays in the window, judging a screenshot by a few pixels. Both pass files
 * between the two runs through one temporary folder.
 */
using Crownmarch.Desktop.Tests.CommandLine;
using Crownmarch.Tests.Shared;

namespace Crownmarch.Desktop.Tests.Replays;

/// <summary>A run in the real window, on the window's own measured frame times, recorded and played back headless.</summary>
[Collection(WindowCollection.Name)]
[Trait("Needs", "window")]
public sealed class ReplayWindowTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [XvfbFact]
    public void AWindowRunPlaysBackHeadlessToTheSameReport()
    {
        // The pointer is never released, and YouWin is called at 2 seconds so that the single
        // level ends soon.
        var script = _temp.Write("win.txt", """
            at 0.5 down 180 320
            at 0.6 move 180 380
            at 0.8 move 240 420
            at 1.2 key D down
            at 1.6 key D up
            at 2 call YouWin
            """);

        var window = CrownmarchProgram.RunUnderXvfb(
            _temp.path,
            "--width", "360", "--height", "640", "--script", script, "--autoplay", "--levels", "1",
            "--record", "w.rec", "--report", "window.json", "--data-dir", _temp["data"]);
        Assert.True(window.exitCode == 0, window.ToString());

        // Measured frame times differ from run to run, so the reports can match only if the replay
        // takes its times from the recording.
        var replayed = CrownmarchProgram.Run(_temp.path, "--headless", "--replay", "w.rec", "--report", "replayed.json");

        Assert.True(replayed.exitCode == 0, replayed.ToString());
        Assert.Equal(File.ReadAllText(_temp["window.json"]), File.ReadAllText(_temp["replayed.json"]));
        // Equal reports could both describe a run that finished nothing; this makes sure that the
        // level was counted.
        Assert.Contains(File.ReadAllLines(_temp["replayed.json"]), l => l.Contains("\"levels\": 1", StringComparison.Ordinal));
    }

    [XvfbFact]
    public void AReplayInTheWindowShowsTheGameWithTheBarAlongTheBottom()
    {
        var script = _temp.Write("drag.txt", "at 0.5 down 180 320\nat 0.6 move 180 400\nat 2 move 100 300\nat 4 up\n");
        var recorded = CrownmarchProgram.Run(_temp.path, "--headless", "--frames", "400", "--script", script, "--record", "r.rec", "--data-dir", _temp["data"], "--width", "360", "--height", "640");
        Assert.True(recorded.exitCode == 0, recorded.ToString());

        var shot = _temp["replay.png"];
        // Frame 200 is asked for from a recording of 400 frames.
        var watched = CrownmarchProgram.RunUnderXvfb(_temp.path, "--replay", "r.rec", "--width", "360", "--height", "640", "--screenshot", shot, "--at-frame", "200");

        Assert.True(watched.exitCode == 0, watched.ToString());
        var image = PngImage.Read(shot);
        Assert.Equal((360, 640), (image.width, image.height));

        // The bar's dark ends at the bottom, the bright field above it.
        foreach (var (x, y) in new[] { (2, 637), (357, 637) })
        {
            var pixel = image[x, y];
            // A pixel holds red, green and blue from the top byte down. The brightest of the three
            // is tested, so a strong colour of any hue fails as well as a light gray.
            Assert.True(Math.Max(pixel >> 24, Math.Max((pixel >> 16) & 0xFF, (pixel >> 8) & 0xFF)) < 110, $"{pixel:X8} at {x}, {y}");
        }

        Assert.True(((image[180, 40] >> 16) & 0xFF) > 150, $"{image[180, 40]:X8}");
    }
}
