using Crownmarch.Platform.Hosting;

namespace Crownmarch.Desktop.Rendering;

// STUB: replaced by the rendering work.
internal sealed class DesktopHost : IDisposable
{
    /// <exception cref="DisplayUnavailableException">No window can be opened.</exception>
    public DesktopHost(FrameLoop loop, WindowOptions options)
    {
        _ = (loop, options);
        throw new DisplayUnavailableException("the window is not built yet");
    }

    /// <summary>Runs until the window closes, or the screenshot or bench run is done; returns the exit code.</summary>
    public int Run(Action<long>? beforeFrame = null)
    {
        _ = beforeFrame;
        return 0;
    }

    public void Dispose()
    {
    }
}
