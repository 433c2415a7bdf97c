using Crownmarch.Desktop.Rendering;
using Crownmarch.Desktop.Tests.CommandLine;
using Crownmarch.Tests.Shared;

namespace Crownmarch.Desktop.Tests.Rendering;

/// <summary>
/// The window opened while the command line is read: only for a command line that may be a window run,
/// and closed unseen, with the usual one line and exit code, when the command line turns out wrong.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class EarlyWindowTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(true, "--width", "360", "--bench-frames", "60")]
    [InlineData(true, "--width", "0")]
    [InlineData(false, "--headless")]
    [InlineData(false, "--seed", "3", "--headless", "--frames", "10")]
    [InlineData(false, "--headless:true")]
    [InlineData(false, "--help")]
    [InlineData(false, "-h")]
    [InlineData(false, "-?")]
    [InlineData(false, "--version")]
    [InlineData(false, "@more-options.rsp")]
    public void OnlyACommandLineThatMayOpenAWindowOpensItEarly(bool worthwhile, params string[] args) =>
        Assert.Equal(worthwhile, EarlyWindow.Worthwhile(args));

    [Trait("Needs", "window")]
    [XvfbTheory]
    [InlineData("--width", "0")]
    [InlineData("--frames", "10")]
    public void AWrongCommandLineUnderADisplaySaysSoInOneLineAndExitsWithTheUsageCode(params string[] args)
    {
        var result = CrownmarchProgram.RunUnderXvfb(_temp.path, [.. args, "--data-dir", _temp["data"]]);

        Assert.True(result.exitCode == 2, result.ToString());
        var lines = result.stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith("crownmarch: ", lines[0], StringComparison.Ordinal);
        Assert.Equal(["Run 'crownmarch --help' for the options."], lines[1..]);
        Assert.False(Directory.Exists(_temp["data"]), "a wrong command line opened the data folder");
    }
}
