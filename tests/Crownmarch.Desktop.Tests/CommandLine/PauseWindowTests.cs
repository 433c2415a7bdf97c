/*
 * Runs the built program in a window under Xvfb and judges it from outside, by its exit code, JSON
 * report, log and screenshot. A test writes a key script into its temporary folder, starts the
 * program at 360 by 640 and reads the results once it has exited. Pixel positions in the checks
 * hold for that window size only. The run ends with the screenshot, so `--at-frame` must lie
 * beyond the script's last key.
 */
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
        // The pixel is 36 from the left and at half of the height of 640. Colours are packed with
        // red in the top byte, then green, then blue; the lowest byte is not looked at.
        // 0x1E2030FF, for example, gives 30, 32 and 48 and passes as the plate.
        var centre = image[36, 320];
        var (r, g, b) = ((centre >> 24) & 0xFF, (centre >> 16) & 0xFF, (centre >> 8) & 0xFF);
        Assert.True(r < 60 && g < 60 && b < 80, $"the middle is 0x{centre:X8}, not the panel");
    }

    [XvfbFact]
    public void TheLogSaysWhenTheGamePausesGoesFullScreenAndHowTheSessionEnded()
    {
        // The first Escape pauses and the second, due at 0.8, goes on again. It can only fire if
        // the script's clock keeps running while game time stands still.
        var script = _temp.Write("notes.txt", "at 0.5 key Escape down\nat 0.55 key Escape up\nat 0.8 key Escape down\nat 0.85 key Escape up\nat 1.2 key F11 down\nat 1.25 key F11 up\n");

        var result = CrownmarchProgram.RunUnderXvfb(
            _temp.path,
            "--width", "360", "--height", "640", "--script", script, "--screenshot", _temp["shot.png"], "--at-frame", "150", "--data-dir", _temp["data"]);

        Assert.True(result.exitCode == 0, result.ToString());
        // Cuts the first 24 characters off each line so that the rest can be compared whole; a
        // shorter line would throw here.
        var log = File.ReadAllLines(Path.Combine(_temp["data"], "log.txt")).Select(l => l[24..]).ToList();
        Assert.StartsWith("==== session started", log[0]);
        Assert.Contains("; window; seed 1;", log[0]);
        var paused = log.IndexOf("game: paused");
        // IndexOf gives -1 for a missing line, and index 0 is the session's heading, so a real
        // pause has to be above 0. A missing "going on" also gives -1 and fails the next check.
        Assert.True(paused > 0, string.Join("\n", log));
        Assert.True(log.IndexOf("game: going on") > paused, string.Join("\n", log));
        Assert.Contains("window: full screen", log);
        Assert.Equal("==== session ended: the screenshot was taken", log[^1]);
    }

    /// <summary>
    /// The ring is expected only when Tab is the last key: after Tab and Enter or Space the game is
    /// paused instead. Without Tab nothing has the focus, so Enter and Space must do nothing.
    /// </summary>
    [XvfbTheory]
    [InlineData("Tab", true, false)]
    [InlineData("Tab Enter", false, true)]
    [InlineData("Tab Space", false, true)]
    [InlineData("Enter Space", false, false)]
    public void TabPutsTheFocusOnThePauseButtonDuringPlayAndEnterOrSpacePressesIt(string keys, bool ring, bool paused)
    {
        // W starts the level and lets go; then the keys, a quarter second apart.
        var lines = new List<string> { "at 0.3 key W down", "at 0.5 key W up" };
        var at = 1.0;
        foreach (var key in keys.Split(' '))
        {
            // Invariant formatting keeps the decimal point under any culture. "Tab Enter" becomes
            // Tab down at 1 and up at 1.05, then Enter down at 1.25.
            lines.Add(FormattableString.Invariant($"at {at} key {key} down"));
            lines.Add(FormattableString.Invariant($"at {at + 0.05} key {key} up"));
            at += 0.25;
        }

        var script = _temp.Write("focus.txt", string.Join('\n', lines) + "\n");
        var shot = _temp["shot.png"];
        var result = CrownmarchProgram.RunUnderXvfb(
            _temp.path,
            "--width", "360", "--height", "640", "--script", script, "--screenshot", shot, "--at-frame", "150", "--data-dir", _temp["data"]);

        Assert.True(result.exitCode == 0, result.ToString());
        var log = File.ReadAllLines(Path.Combine(_temp["data"], "log.txt"));
        Assert.Equal(paused, log.Any(l => l.EndsWith("game: paused", StringComparison.Ordinal)));

        // The focus ring: yellow just outside the button (centre 29, 29, radius 21 in a 360 by 640 window).
        var image = PngImage.Read(shot);
        var yellow = 0;
        for (var y = 0; y < 64; y++)
        {
            for (var x = 0; x < 64; x++)
            {
                // Distance from the button's centre. The band from 24 to 29 leaves out the button
                // itself and fits in the 64 by 64 corner, as 29 + 29 is 58. Pixel (55, 29) is 26
                // away and can count; (50, 29) is 21 away and cannot.
                var d = MathF.Sqrt(((x - 29) * (x - 29)) + ((y - 29) * (y - 29)));
                var c = image[x, y];
                var (r, g, b) = ((c >> 24) & 0xFF, (c >> 16) & 0xFF, (c >> 8) & 0xFF);
                if (d is > 24f and < 29f && r > 200 && g > 160 && b < 120)
                {
                    yellow++;
                }
            }
        }

        // The band holds roughly 830 pixels. A count from 10 to 60 fails both cases, so a
        // half-drawn ring is not taken for either answer.
        Assert.True(ring ? yellow > 60 : yellow < 10, $"{yellow} yellow pixels around the pause button");
    }
}
