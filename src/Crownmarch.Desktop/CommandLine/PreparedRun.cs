using Crownmarch.Desktop.Replays;
using Crownmarch.Game.Bot;
using Crownmarch.Game.Content;
using Crownmarch.Game.Match;
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Storage;

namespace Crownmarch.Desktop.CommandLine;

/// <summary>
/// Everything a run needs before its first frame: the data folder's services, the loop with the first
/// scene started, the script, the level tally, the bot, and the before-frame hook. A window run makes it
/// on another thread while the window opens, so nothing here may touch a window or graphics type.
/// </summary>
internal sealed class PreparedRun
{
    private PreparedRun(PlatformServices services, string folder, FrameLoop loop, ScriptPlayer script, LevelTally tally, AutoplayBot? bot, AutoplayBot? secondBot, Action<long> beforeFrame, RunRecording? recording)
    {
        this.recording = recording;
        this.secondBot = secondBot;
        this.services = services;
        this.folder = folder;
        this.loop = loop;
        this.script = script;
        this.tally = tally;
        this.bot = bot;
        this.beforeFrame = beforeFrame;
    }

    public PlatformServices services { get; }

    /// <summary>The data folder, resolved.</summary>
    public string folder { get; }

    public FrameLoop loop { get; }

    public ScriptPlayer script { get; }

    public LevelTally tally { get; }

    public AutoplayBot? bot { get; }

    /// <summary>The second player's bot in an autoplayed match of two.</summary>
    public AutoplayBot? secondBot { get; }

    public Action<long> beforeFrame { get; }

    /// <summary>The run's recording, when it is recorded and a file could be made.</summary>
    public RunRecording? recording { get; }

    /// <exception cref="DataFolderInUseException">Another copy of the game runs with this folder.</exception>
    /// <exception cref="DataFolderUnusableException">The data folder cannot be used.</exception>
    public static PreparedRun Make(RunOptions options, Log log) => Make(options, OpenServices(options, log));

    /// <summary>The data folder's services: its lock, settings, events and log (appended to log.txt there).</summary>
    /// <exception cref="DataFolderInUseException">Another copy of the game runs with this folder.</exception>
    /// <exception cref="DataFolderUnusableException">The data folder cannot be used.</exception>
    public static PlatformServices OpenServices(RunOptions options, Log log)
    {
        try
        {
            return PlatformServices.OpenOnDisk(DataFolder.Resolve(options.dataDir), log, options.seed, options.services, SessionDescription.Of(options));
        }
        catch (Exception e) when (e is not DataFolderInUseException)
        {
            throw new DataFolderUnusableException(options.dataDir, e);
        }
    }

    /// <summary>The loop on <paramref name="services"/> with the first scene started; the services are let go if that fails.</summary>
    public static PreparedRun Make(RunOptions options, PlatformServices services)
    {
        RunRecording? recording = null;
        try
        {
            services.players.count = options.players;
            var loop = new FrameLoop(options.seed, services);
            SceneCatalog.Register(loop.scenes);
            var folder = DataFolder.Resolve(options.dataDir);

            // Before the first scene, which may write keys: the recording starts from the keys as they were.
            recording = options.recorded ? RunRecording.Start(loop, options, folder, options.recordPath) : null;
            var script = new ScriptPlayer(loop, options.script, options.step);
            var tally = new LevelTally(loop);
            var bot = options.autoplay ? new AutoplayBot(loop, playerCanTakeOver: !options.headless) : null;
            // The second seat's bot is never taken over: its own drag is all the second device shows, so a
            // person's press could not be told from it.
            var secondBot = options.autoplay && options.players == 2 ? new AutoplayBot(loop, playerCanTakeOver: false, seat: 2) : null;
            loop.scenes.StartWith(0);
            return new PreparedRun(services, folder, loop, script, tally, bot, secondBot, BeforeFrame(loop, options, script, tally, bot, secondBot), recording);
        }
        catch
        {
            recording?.Dispose();
            services.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Before each frame: the full battle's set-up when one was asked for, the tally, then the script and
    /// last the bot, so it sees a person's press (or a script's) and can hand over.
    /// </summary>
    private static Action<long> BeforeFrame(FrameLoop loop, RunOptions options, ScriptPlayer script, LevelTally tally, AutoplayBot? bot, AutoplayBot? secondBot)
    {
        var battle = options.scene == StartScene.Game ? null : new FullBattle(options.scene == StartScene.Battle);
        return frame =>
        {
            battle?.BeforeFrame(loop.scenes.activeScene, loop.random);
            tally.Observe();
            script.BeforeFrame(frame);
            bot?.BeforeFrame(frame);
            secondBot?.BeforeFrame(frame);
        };
    }
}
