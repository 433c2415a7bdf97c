using System.Numerics;
using Crownmarch.Desktop.Replays;
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Replays;

namespace Crownmarch.Bench;

/// <summary>
/// The mouse circling over the screen, unpressed so that the battle plays as it does unrecorded, recorded
/// frame by frame into a throwaway file on the writer thread as a window run records it.
/// </summary>
internal sealed class BenchRecording : IDisposable
{
    private readonly FrameLoop _loop;
    private readonly string _file = Path.Combine(Path.GetTempPath(), $"crownmarch-bench-{Environment.ProcessId}.rec");
    private readonly ReplayFileSink _sink;
    private readonly InputRecorder _recorder;

    public BenchRecording(FrameLoop loop)
    {
        _loop = loop;
        var header = new ReplayHeader { programVersion = ProgramVersion.text, seed = loop.seed, keys = loop.services.settings.Snapshot() };
        _sink = new ReplayFileSink(ReplayFormat.Header(header), _file, null);
        _recorder = new InputRecorder(loop, _sink, header);
        loop.services.recorder = _recorder;
    }

    public long bytes => _recorder.bytes;

    /// <summary>What the recorder's own calls allocated on this thread.</summary>
    public long allocated { get; private set; }

    public void Stepping()
    {
        var pointer = _loop.pointer;
        var angle = _loop.clock.frameCount * 0.05f;
        pointer.mousePosition = (pointer.screenSize / 2f) + (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 120f);
        pointer.mousePressed = false;
        var before = GC.GetAllocatedBytesForCurrentThread();
        _recorder.Stepping(HeadlessHost.DefaultStep);
        allocated += GC.GetAllocatedBytesForCurrentThread() - before;
    }

    public void FrameEnded()
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        _recorder.FrameEnded();
        allocated += GC.GetAllocatedBytesForCurrentThread() - before;
    }

    public void Dispose()
    {
        _recorder.Finish();
        _sink.Dispose();
        File.Delete(_file);
    }
}
