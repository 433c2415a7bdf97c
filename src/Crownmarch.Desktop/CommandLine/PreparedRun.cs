using Crownmarch.Game.Content;
using Crownmarch.Game.Match;
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Storage;

namespace Crownmarch.Desktop.CommandLine;

/// <summary>
/// Everything a run needs before its first frame: the data folder's services, the loop with the first
/// scene started, and the before-frame hook. A window run makes it on another thread while the window
/// opens, so nothing here may touch a window or graphics type.
/// </summary>
internal sealed class PreparedRun
{
    private PreparedRun(PlatformServices services, FrameLoop loop, Action<long> beforeFrame)
    {
        this.services = services;
        this.loop = loop;
        this.beforeFrame = beforeFrame;
    }

    public PlatformServices services { get; }

    public FrameLoop loop { get; }

    public Action<long> beforeFrame { get; }

    /// <exception cref="DataFolderUnusableException">The data folder cannot be used.</exception>
    public static PreparedRun Make(RunOptions options) => Make(options, OpenServices(options));

    /// <summary>The data folder's services: its settings, events and log.</summary>
    /// <exception cref="DataFolderUnusableException">The data folder cannot be used.</exception>
    public static PlatformServices OpenServices(RunOptions options)
    {
        try
        {
            // The services append the run's log to log.txt in the folder.
            var folder = DataFolder.Resolve(options.dataDir);
            return PlatformServices.OpenOnDisk(folder, new Log(), options.seed);
        }
        catch (Exception e)
        {
            throw new DataFolderUnusableException(options.dataDir, e);
        }
    }

    /// <summary>The loop on <paramref name="services"/> with the first scene started; the services are let go if that fails.</summary>
    public static PreparedRun Make(RunOptions options, PlatformServices services)
    {
        try
        {
            var loop = new FrameLoop(options.seed, services);
            SceneCatalog.Register(loop.scenes);
            var script = new ScriptPlayer(loop, options.script, options.step);
            loop.scenes.StartWith(0);
            return new PreparedRun(services, loop, BeforeFrame(loop, options, script));
        }
        catch
        {
            services.Dispose();
            throw;
        }
    }

    /// <summary>The script's events before each frame, after setting up the full battle when one was asked for.</summary>
    private static Action<long> BeforeFrame(FrameLoop loop, RunOptions options, ScriptPlayer script)
    {
        if (options.scene == StartScene.Game)
        {
            return script.BeforeFrame;
        }

        var battle = new FullBattle(options.scene == StartScene.Battle);
        return frame =>
        {
            battle.BeforeFrame(loop.scenes.activeScene, loop.random);
            script.BeforeFrame(frame);
        };
    }
}
