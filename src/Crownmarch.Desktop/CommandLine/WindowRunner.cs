using System.Runtime.CompilerServices;
using Crownmarch.Desktop.Rendering;
using Crownmarch.Game.Content;
using Crownmarch.Platform.Hosting;

namespace Crownmarch.Desktop.CommandLine;

/// <summary>
/// The window run. Kept in its own class and never inlined, so that compiling the headless path
/// never loads the graphics library.
/// </summary>
internal static class WindowRunner
{
    /// <exception cref="DisplayUnavailableException">No window can be opened.</exception>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static int Run(FrameLoop loop, RunOptions options, Action<long> beforeFrame)
    {
        var window = new WindowOptions(
            options.width,
            options.height,
            options.fullscreen,
            options.screenshotPath,
            options.screenshotFrame,
            options.benchFrames,
            ReferenceEquals(options.script, Script.Empty) ? null : options.step);
        using var host = new DesktopHost(loop, window, GameScene.Name);
        return host.Run(beforeFrame);
    }
}
