using System.Reflection;
using Crownmarch.Desktop.CommandLine;
using Crownmarch.Game.Bot;
using Crownmarch.Game.Content;
using Crownmarch.Game.Match;
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Replays;
using Crownmarch.Platform.Services;

namespace Crownmarch.Desktop.Replays;

/// <summary>
/// A recording played on a loop of its own: services on a throwaway store holding the recorded starting
/// keys (the player's saved progress is never opened), the first scene started as the recorded run's was,
/// and the recorded input before each step. Nothing here touches a window.
/// </summary>
internal sealed class ReplayRun
{
    private readonly FullBattle? _battle;

    public ReplayRun(Replay replay, Log? log = null)
    {
        // As in a fresh process: no scene's instances yet (a replay started again, or watched beside the paused game, left some).
        default(GameInstances).Restore();
        var network = new LocalNetworkStatus(replay.header.networkReachable);
        services = PlatformServices.ForReplay(replay.header, network, log);
        services.players.count = replay.header.players;
        loop = new FrameLoop(replay.header.seed, services);
        SceneCatalog.Register(loop.scenes);
        player = new ReplayPlayer(loop, replay, network) { call = Call };
        tally = new LevelTally(loop);
        _battle = replay.header.scene switch
        {
            "battle" => new FullBattle(true),
            "apart" => new FullBattle(false),
            _ => null,
        };
        loop.scenes.StartWith(0);
    }

    public PlatformServices services { get; }

    public FrameLoop loop { get; }

    public ReplayPlayer player { get; }

    public LevelTally tally { get; }

    public Replay replay => player.replay;

    /// <summary>The options the recorded run's report was written with.</summary>
    public RunOptions reportOptions => new() { autoplay = replay.header.autoplay, headless = true, seed = replay.header.seed };

    /// <summary>One recorded frame, in the order the recorded run had: the battle's set-up, the tally, the input, the step.</summary>
    public void Step(Action<Platform.Scenes.Scene>? draw = null)
    {
        BeforeStep();
        loop.Tick(player.BeforeStep(), draw);
    }

    /// <summary>The first half of <see cref="Step"/>, for a host that runs the step itself: then <see cref="ReplayPlayer.BeforeStep"/> and the step.</summary>
    public void BeforeStep()
    {
        _battle?.BeforeFrame(loop.scenes.activeScene, loop.random);
        tally.Observe();
    }

    /// <summary>Plays every recorded frame.</summary>
    public void RunToEnd()
    {
        while (!player.finished)
        {
            Step();
        }

        tally.Observe();
    }

    private void Call(string name)
    {
        var manager = loop.scenes.activeScene?.FindObjectOfType<GameManager>();
        // The type named, not the object's: a trimmed build keeps what it can see asked for.
        var method = typeof(GameManager).GetMethod(name, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
        if (manager is null || method is null)
        {
            services.log.Write($"replay: no live {ScriptPlayer.GameManagerClass} method '{SafeText.Quote(name)}' to call");
            return;
        }

        try
        {
            method.Invoke(manager, null);
        }
        catch (TargetInvocationException fault) when (fault.InnerException is { } inner)
        {
            services.log.Write($"{ScriptPlayer.GameManagerClass}.{name} failed: {inner.GetType().Name}: {inner.Message}");
        }
    }
}
