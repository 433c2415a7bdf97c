using Crownmarch.Desktop.CommandLine;
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Desktop.Tests.CommandLine;

/// <summary>A headless run frame by frame as the program runs it, with a say in how its loop is set up.</summary>
internal static class HeadlessReportRun
{
    /// <summary>The bot playing the game, or the full battle, for a number of frames.</summary>
    public static RunOptions Autoplay(long seed, bool fullBattle, long frames) => new()
    {
        headless = true,
        autoplay = true,
        seed = seed,
        scene = fullBattle ? StartScene.Battle : StartScene.Game,
        frames = frames,
    };

    /// <summary>
    /// The report of the run and how many objects builds were handed back over all its scenes;
    /// <paramref name="afterFrame"/> looks at the loop after every frame.
    /// </summary>
    public static (byte[] report, long reused) Run(RunOptions options, Action<FrameLoop> setUp, Action<FrameLoop>? afterFrame = null)
    {
        using var services = PlatformServices.InMemory(new Log(), options.seed);
        var run = PreparedRun.Make(options, services);
        setUp(run.loop);
        run.loop.pointer.screenSize = new System.Numerics.Vector2(options.width, options.height);
        var host = new HeadlessHost(run.loop, options.step) { beforeFrame = run.beforeFrame };
        long reused = 0;
        Scene? scene = null;
        for (long frame = 1; frame <= options.frames; frame++)
        {
            run.tally.Observe();
            host.RunFrames(1);
            afterFrame?.Invoke(run.loop);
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
}
