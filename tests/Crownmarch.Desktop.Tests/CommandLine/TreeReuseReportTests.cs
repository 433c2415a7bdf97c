using Crownmarch.Desktop.CommandLine;

namespace Crownmarch.Desktop.Tests.CommandLine;

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class TreeReuseRuns
{
    public const string Name = "Lent trees";
}

/// <summary>
/// The headless run with its report, once with destroyed soldiers' trees lent to new soldiers and once with
/// every soldier made anew: the same seed gives the same report, byte for byte.
/// </summary>
[Collection(TreeReuseRuns.Name)]
public sealed class TreeReuseReportTests
{
    private static (byte[] report, long reused) Run(RunOptions options, bool reuse) =>
        HeadlessReportRun.Run(options, loop => loop.reuseDestroyedTrees = reuse);

    [Theory]
    [InlineData(1, false, 3600)]
    [InlineData(2, false, 3600)]
    [InlineData(3, false, 3600)]
    [InlineData(4, true, 1800)]
    public void TheReportIsTheSameByteForByteWithTreesLentOrMadeAnew(long seed, bool fullBattle, long frames)
    {
        var options = HeadlessReportRun.Autoplay(seed, fullBattle, frames);
        var (lent, reused) = Run(options, reuse: true);
        var (fresh, none) = Run(options, reuse: false);

        Assert.True(reused > 0, "no tree was lent in the run");
        Assert.Equal(0, none);
        Assert.Equal(System.Text.Encoding.UTF8.GetString(fresh), System.Text.Encoding.UTF8.GetString(lent));
    }
}
