using System.Diagnostics;

namespace Crownmarch.Desktop.Rendering;

/// <summary>
/// Which thread may do what in a window run: GL only on the thread that opened the window, the scene only on
/// the thread that has it now (the window thread, or the simulation worker from the step's start to its join).
/// The handing over is two writes a frame; the checks are debug-build asserts and cost nothing in Release.
/// </summary>
internal sealed class FrameThreads
{
    private readonly int _window = Environment.CurrentManagedThreadId;
    private volatile int _scene = Environment.CurrentManagedThreadId;

    /// <summary>Whether the calling thread may touch the scene now.</summary>
    public bool hasScene => _scene == Environment.CurrentManagedThreadId;

    /// <summary>Whether the calling thread is the one GL belongs to.</summary>
    public bool isWindowThread => _window == Environment.CurrentManagedThreadId;

    /// <summary>The scene goes to <paramref name="thread"/> (a managed thread id) until it is handed back.</summary>
    public void HandSceneTo(int thread) => _scene = thread;

    /// <summary>The scene comes back to the window thread.</summary>
    public void TakeSceneBack() => _scene = _window;

    [Conditional("DEBUG")]
    public void AssertGl() => Debug.Assert(isWindowThread, "GL called off the window thread");

    [Conditional("DEBUG")]
    public void AssertScene() => Debug.Assert(hasScene, "the scene touched by a thread that does not have it");
}
