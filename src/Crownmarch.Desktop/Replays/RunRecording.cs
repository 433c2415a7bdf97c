using Crownmarch.Desktop.CommandLine;
using Crownmarch.Game.Match;
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Replays;
using Crownmarch.Platform.Scenes;
using Crownmarch.Platform.Services;

namespace Crownmarch.Desktop.Replays;

/// <summary>
/// A run's recording: the header from the run's options and its saved keys as it begins, the recorder
/// on the loop's services, the files, and the level ends marked as they come. Made before the first
/// scene starts; told after every frame; finished when the run ends.
/// </summary>
internal sealed class RunRecording : IDisposable
{
    private readonly FrameLoop _loop;
    private readonly ReplayFileSink _sink;
    private GameManager? _match;
    private GameManager? _ended;
    private long _matchFirstFrame;
    private bool _told;
    private bool _disposed;

    private RunRecording(FrameLoop loop, ReplayFileSink sink, InputRecorder recorder)
    {
        _loop = loop;
        _sink = sink;
        this.recorder = recorder;
    }

    public InputRecorder recorder { get; }

    /// <summary>This run's file in the data folder's replays, if it has one.</summary>
    public string? folderFile => _sink.folderFile;

    /// <summary>The header of a recording of this run as it begins now.</summary>
    public static ReplayHeader Header(FrameLoop loop, RunOptions options) => new()
    {
        programVersion = ProgramVersion.text,
        seed = loop.seed,
        step = options.step,
        players = loop.services.players.count,
        scene = options.scene.ToString().ToLowerInvariant(),
        autoplay = options.autoplay,
        services = options.services,
        networkReachable = loop.services.network.isReachable,
        keys = loop.services.settings.Snapshot(),
    };

    /// <summary>Starts recording <paramref name="loop"/> into <paramref name="recordPath"/> and the data folder's replays; null (with one log line) when no file can be made.</summary>
    public static RunRecording? Start(FrameLoop loop, RunOptions options, string dataFolder, string? recordPath)
    {
        var log = loop.services.log;
        ReplayFolder? folder = null;
        try
        {
            folder = new ReplayFolder(dataFolder, ProgramVersion.text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"replays: the folder '{ReplayFolder.FolderName}' cannot be made ({SafeText.Message(e)}); levels are not kept there.");
        }

        if (folder is null && recordPath is null)
        {
            return null;
        }

        var header = Header(loop, options);
        ReplayFileSink sink;
        try
        {
            sink = new ReplayFileSink(ReplayFormat.Header(header), recordPath, folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"replays: the run cannot be recorded ({SafeText.Message(e)}).");
            return null;
        }

        var recorder = new InputRecorder(loop, sink, header);
        loop.services.recorder = recorder;
        if (loop.services.network is MachineNetworkStatus machine)
        {
            machine.answered = recorder.NetworkAnswered;
        }

        return new RunRecording(loop, sink, recorder);
    }

    /// <summary>After every frame: what it left, and a level's end when one came.</summary>
    public void FrameEnded()
    {
        recorder.FrameEnded();
        var match = GameManager.instance.OfScene(_loop.scenes.activeScene);
        if (match is not null)
        {
            if (match != _match)
            {
                _match = match;
                _matchFirstFrame = _loop.clock.frameCount;
            }

            if (match.ended && match != _ended)
            {
                _ended = match;
                recorder.LevelEnded(match.endLevel, match.youWin, _matchFirstFrame, match.timerLevel);
            }
        }

        TellOnce();
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        recorder.Finish();
        _sink.Dispose();
        TellOnce();
        if (_loop.services.recorder == recorder)
        {
            _loop.services.recorder = null;
        }

        if (_loop.services.network is MachineNetworkStatus machine)
        {
            machine.answered = null;
        }
    }

    private void TellOnce()
    {
        if (!_told && _sink.problem is { } problem)
        {
            _told = true;
            _loop.services.log.Write($"replays: the recording stopped ({problem}); the game goes on unrecorded.");
        }
    }
}
