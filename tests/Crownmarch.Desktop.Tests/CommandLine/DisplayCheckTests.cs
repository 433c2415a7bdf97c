/*
 * Starts the program without --headless under display settings that lead nowhere, and expects exit
 * code 1 with a single line that names the display problem and suggests --headless. RunWithDisplay
 * removes the inherited display variables and sets only those given, so the machine's own screen
 * does not matter.
 */
using Crownmarch.Tests.Shared;

namespace Crownmarch.Desktop.Tests.CommandLine;

/// <summary>A window run where no display can be opened: one line and exit 1, never a crash of the window library.</summary>
public sealed class DisplayCheckTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// The rows are no display variable at all, an X display without a server, and a Wayland socket
    /// that does not exist.
    /// </summary>
    [Theory]
    [InlineData(null, null, "neither DISPLAY nor WAYLAND_DISPLAY")]
    [InlineData(":919", null, "X display :919 cannot be opened")]
    [InlineData(null, "wayland-97", "Wayland display wayland-97")]
    public void NoReachableDisplayIsOneLineAndExitOne(string? display, string? wayland, string says)
    {
        var result = CrownmarchProgram.RunWithDisplay(_temp.path, display, wayland, "--data-dir", _temp["data"]);

        Assert.True(result.exitCode == 1, result.ToString());
        var text = result.stderr.Trim();
        Assert.DoesNotContain('\n', text);
        Assert.Contains(says, text);
        Assert.Contains("--headless runs without a display", text);
    }

    [Fact]
    public void VersionIsShort()
    {
        // Only three numbers joined by dots may appear, so a suffix such as "-beta" would fail.
        var result = CrownmarchProgram.Run(_temp.path, "--version");

        Assert.True(result.exitCode == 0, result.ToString());
        Assert.Matches(@"^\d+\.\d+\.\d+$", result.stdout.Trim());
    }
}
