using System.Diagnostics;
using System.Runtime.ExceptionServices;
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Desktop.Rendering;

/// <summary>
/// Steps the game, then gathers what the next frame draws, on a thread of its own while the window thread
/// shows the frame before and draws the parts gathered from the step before. One thread for the whole run,
/// woken once a frame: nothing is made per frame. The game's code runs on one thread at a time all the
/// same: the window thread waits in <see cref="Join"/> before it reads the scene again.
/// </summary>
internal sealed class SimulationWorker : IDisposable
{
    private readonly FrameLoop _loop;
    private readonly Action<Scene> _afterStep;
    private readonly FrameThreads _threads;
    private readonly Thread _thread;
    private readonly SemaphoreSlim _go = new(0, 1);
    private readonly SemaphoreSlim _done = new(0, 1);
    private float _step;
    private Scene? _scene;
    private ExceptionDispatchInfo? _fault;
    private volatile bool _stopping;
    private bool _running;

    /// <param name="afterStep">Runs on the worker after each step that has a scene, before <see cref="Join"/> returns.</param>
    /// <param name="threads">Told when the scene goes to the worker and comes back.</param>
    public SimulationWorker(FrameLoop loop, Action<Scene> afterStep, FrameThreads threads)
    {
        _loop = loop;
        _afterStep = afterStep;
        _threads = threads;

        // The game's deepest calls (nested routines, long parent chains) get the room the main thread has.
        _thread = new Thread(Run, maxStackSize: 16 << 20) { IsBackground = true, Name = "simulation" };
        _thread.Start();
    }

    /// <summary>Stopwatch ticks the last step took on the worker, the after-step work left out.</summary>
    public long stepTicks { get; private set; }

    /// <summary>Starts <see cref="FrameLoop.Simulate"/> for one step, then the after-step work.</summary>
    public void Start(float unscaledStep)
    {
        _threads.AssertScene();
        _step = unscaledStep;
        _running = true;
        _threads.HandSceneTo(_thread.ManagedThreadId);
        _go.Release();
    }

    /// <summary>Waits for the step begun by <see cref="Start"/> and rethrows what it threw.</summary>
    /// <returns>The scene to draw, as <see cref="FrameLoop.Simulate"/> returned it.</returns>
    public Scene? Join()
    {
        if (!_running)
        {
            throw new InvalidOperationException("No step was started.");
        }

        _done.Wait();
        _running = false;
        _threads.TakeSceneBack();
        if (_fault is { } fault)
        {
            _fault = null;
            fault.Throw();
        }

        return _scene;
    }

    public void Dispose()
    {
        if (_running)
        {
            _done.Wait();
            _running = false;
            _threads.TakeSceneBack();
        }

        _stopping = true;
        _go.Release();
        _thread.Join();
        _go.Dispose();
        _done.Dispose();
    }

    private void Run()
    {
        while (true)
        {
            _go.Wait();
            if (_stopping)
            {
                return;
            }

            var start = Stopwatch.GetTimestamp();
            try
            {
                _threads.AssertScene();
                _scene = _loop.Simulate(_step);
                stepTicks = Stopwatch.GetTimestamp() - start;
                if (_scene is not null)
                {
                    _afterStep(_scene);
                }
            }
            catch (Exception e)
            {
                _scene = null;
                _fault = ExceptionDispatchInfo.Capture(e);
            }

            _done.Release();
        }
    }
}
