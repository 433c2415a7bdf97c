using Crownmarch.Desktop.CommandLine;
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Scenes;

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
    /// <summary>The report of the run and how many objects builds were handed back over all its scenes.</summary>
    private static (byte[] report, long reused) Run(RunOptions options, bool reuse)
    {
        using var services = PlatformServices.InMemory(new Log(), options.seed);
        var run = PreparedRun.Make(options, services);
        run.loop.reuseDestroyedTrees = reuse;
        run.loop.pointer.screenSize = new System.Numerics.Vector2(options.width, options.height);
        var host = new HeadlessHost(run.loop, options.step) { beforeFrame = run.beforeFrame };
        long reused = 0;
        Scene? scene = null;
        for (long frame = 1; frame <= options.frames; frame++)
        {
            run.tally.Observe();
            host.RunFrames(1);
            var now = run.loop.scenes.activeScene;
            if (now != scene)
            {
                reused += scene?.reusedObjectCount ?? 0;
                scene = now;
            }
        }

        run.tally.Observe();
        return (new RunReport(run.loop, options, run.tally).ToJson(), reused + (scene?.reusedObjectCount ?? 0));
    }

    [Theory]
    [InlineData(1, false, 3600)]
    [InlineData(2, false, 3600)]
    [InlineData(3, false, 3600)]
    [InlineData(4, true, 1800)]
    public void TheReportIsTheSameByteForByteWithTreesLentOrMadeAnew(long seed, bool fullBattle, long frames)
    {
        var options = new RunOptions
        {
            headless = true,
            autoplay = true,
            seed = seed,
            scene = fullBattle ? StartScene.Battle : StartScene.Game,
            frames = frames,
        };
        var (lent, reused) = Run(options, reuse: true);
        var (fresh, none) = Run(options, reuse: false);

        Assert.True(reused > 0, "no tree was lent in the run");
        Assert.Equal(0, none);
        Assert.Equal(System.Text.Encoding.UTF8.GetString(fresh), System.Text.Encoding.UTF8.GetString(lent));
    }
}
