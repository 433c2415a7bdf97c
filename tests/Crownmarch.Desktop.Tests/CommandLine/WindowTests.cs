/*
 * Runs the program in a real window under a virtual X server and looks at what comes out: the
 * screenshot's pixels, the JSON report or the printed bench line. Every test starts its run
 * through CrownmarchProgram.RunUnderXvfb with a data directory in its own temp folder, and checks
 * the exit code before reading any output. The screenshot test also needs a reference colour,
 * which ClearColour takes from a headless run of the same length and Near compares with some
 * tolerance.
 */
using Crownmarch.Game.Content;
using Crownmarch.Platform.Hosting;
using Crownmarch.Tests.Shared;

namespace Crownmarch.Desktop.Tests.CommandLine;

/// <summary>The real window under a virtual X server: software OpenGL, a screenshot, a look at its pixels.</summary>
[Trait("Needs", "window")]
[Collection(WindowCollection.Name)]
public sealed class WindowTests : IDisposable
{
    private const int Width = 360;
    private const int Height = 640;

    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [XvfbFact]
    public void AScreenshotAtFrameThirtyShowsTheScene()
    {
        // The path is handed to the program as it stands and then read back, so the existence
        // check below gives a clearer failure than the image reader would.
        var shot = _temp["shot.png"];

        var result = CrownmarchProgram.RunUnderXvfb(
            _temp.path,
            "--width", $"{Width}", "--height", $"{Height}", "--screenshot", shot, "--at-frame", "30", "--data-dir", _temp["data"]);

        Assert.True(result.exitCode == 0, result.ToString());
        Assert.True(File.Exists(shot), $"no screenshot was written\n{result}");
        var image = PngImage.Read(shot);
        Assert.Equal((Width, Height), (image.width, image.height));

        // The background colour comes from running the scene and not from a constant, so a change
        // of the scene's colour needs no change here.
        var clear = ClearColour();
        var colours = new HashSet<uint>();
        var clearPixels = 0;
        foreach (var pixel in image.pixels)
        {
            colours.Add(pixel);
            if (Near(pixel, clear))
            {
                clearPixels++;
            }
        }

        // A window that drew nothing would be one flat colour; the share below catches the case
        // where a few stray pixels differ from an otherwise empty picture.
        Assert.True(colours.Count > 1, "the screenshot is one colour");
        // The cast keeps this from being integer division, which would give 0 for anything short
        // of a full picture. Of 360 × 640 = 230400 pixels, fewer than 207360 may be near the clear
        // colour.
        var share = clearPixels / (double)image.pixels.Length;
        Assert.True(share < 0.9, $"{share:P0} of the screenshot is the clear colour");
    }

    [XvfbFact]
    public void AWindowWithoutASoundCardPlaysSilentlyAndSaysSoOnce()
    {
        var result = CrownmarchProgram.RunUnderXvfb(
            _temp.path,
            "--width", $"{Width}", "--height", $"{Height}", "--bench-frames", "30", "--report", "r.json", "--data-dir", _temp["data"]);

        Assert.True(result.exitCode == 0, result.ToString());
        using var report = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(_temp["r.json"]));
        var root = report.RootElement;
        var lines = root.GetProperty("log").EnumerateArray().Select(l => l.GetString()!).Where(l => l.StartsWith("sound:", StringComparison.Ordinal)).ToList();
        // A machine with a sound card plays and says nothing; one without says so in one line.
        Assert.InRange(lines.Count, 0, 1);
        // Messages of the sound libraries themselves must not leak to stderr, whether or not the
        // machine can play.
        Assert.DoesNotContain("ALSA", result.stderr, StringComparison.Ordinal);
        Assert.DoesNotContain("AUDIO", result.stderr, StringComparison.Ordinal);
        // The report names the menu's music even on a machine that cannot be heard, so this holds
        // with and without a sound card.
        Assert.Equal("menu", root.GetProperty("sound").GetProperty("music").GetString());
    }

    [XvfbFact]
    public void TheBotStartsALevelInAWindow()
    {
        var result = CrownmarchProgram.RunUnderXvfb(
            _temp.path,
            "--width", $"{Width}", "--height", $"{Height}", "--autoplay", "--screenshot", _temp["shot.png"], "--at-frame", "240",
            "--report", "r.json", "--data-dir", _temp["data"]);

        Assert.True(result.exitCode == 0, result.ToString());
        using var report = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(_temp["r.json"]));
        var root = report.RootElement;
        // No script is given, so a started match can only come from the autoplay bot's own input
        // within the 240 frames.
        Assert.True(root.GetProperty("match").GetProperty("started").GetBoolean(), "the bot's drag did not start the level");
        Assert.Equal(System.Text.Json.JsonValueKind.Object, root.GetProperty("autoplay").ValueKind);
        Assert.Equal(0, root.GetProperty("autoplay").GetProperty("faults").GetInt32());
    }

    [XvfbFact]
    public void TheBattleBenchPrintsItsFramesCallsAndTimes()
    {
        var script = _temp.Write("steps.txt", "# no events: the bench steps by --dt\n");

        var result = CrownmarchProgram.RunUnderXvfb(
            _temp.path,
            "--width", $"{Width}", "--height", $"{Height}", "--bench-frames", "10", "--scene", "battle", "--script", script, "--data-dir", _temp["data"]);

        Assert.True(result.exitCode == 0, result.ToString());
        // Assert.Single fails on no match as well as on several, and returns the one bench line
        // for the checks below.
        var line = Assert.Single(result.stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("bench:", StringComparison.Ordinal));
        foreach (var field in new[] { "10 frames", "mean", "p99", "fps", "simulation", "draw", "calls", "instances", "triangles", "first game frame" })
        {
            Assert.Contains(field, line);
        }

        // The digits directly before the word are captured, so "812 instances" gives 812. Without
        // a match the group is empty and int.Parse throws, which fails the test too.
        var instances = int.Parse(System.Text.RegularExpressions.Regex.Match(line, @"(\d+) instances").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(instances > 500, $"the full battle drew only {instances} instances: {line}");
    }

    /// <summary>The clear colour the scene asks for by frame 30, as 0xRRGGBBAA.</summary>
    private static uint ClearColour()
    {
        // Scenes must be registered before Start, and the 30 frames match the screenshot's
        // --at-frame 30, so both colours belong to the same moment.
        var host = new HeadlessHost(seed: 1);
        SceneCatalog.Register(host.loop.scenes);
        host.Start();
        host.RunFrames(30);
        var c = host.loop.renderSettings.clearColor;
        // Clamping keeps a channel above 1 from spilling into its neighbour when shifted: 1.2
        // gives 306, held to 255.
        static uint Byte(float v) => (uint)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
        return (Byte(c.r) << 24) | (Byte(c.g) << 16) | (Byte(c.b) << 8) | 0xFF;
    }

    /// <summary>Within a step or two of rounding on each colour channel.</summary>
    private static bool Near(uint a, uint b)
    {
        // Shifts 8, 16 and 24 visit blue, green and red and leave out alpha in the lowest byte.
        // The casts to int let a difference go below zero, where uint would wrap round. Channels
        // 0x14 and 0x16 are near, 0x14 and 0x17 are not.
        for (var shift = 8; shift <= 24; shift += 8)
        {
            if (Math.Abs((int)((a >> shift) & 0xFF) - (int)((b >> shift) & 0xFF)) > 2)
            {
                return false;
            }
        }

        return true;
    }
}
