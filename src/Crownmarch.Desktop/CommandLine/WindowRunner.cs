using System.Runtime.CompilerServices;
using Crownmarch.Desktop.Rendering;
using Crownmarch.Desktop.Text;
using Crownmarch.Game.Content;
using Crownmarch.Platform.Rendering;

namespace Crownmarch.Desktop.CommandLine;

/// <summary>
/// The window run. Kept in its own class and never inlined, so that compiling the headless path
/// never loads the graphics library.
/// </summary>
internal static class WindowRunner
{
    /// <summary>Opens the window, then waits for <paramref name="preparing"/> and runs it.</summary>
    /// <exception cref="DisplayUnavailableException">No window can be opened.</exception>
    /// <exception cref="DataFolderUnusableException">The run could not be made.</exception>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static int Run(RunOptions options, Task<PreparedRun> preparing)
    {
        var window = new WindowOptions(
            options.width,
            options.height,
            options.fullscreen,
            options.screenshotPath,
            options.screenshotFrame,
            options.benchFrames,
            ReferenceEquals(options.script, Script.Empty) ? null : options.step);
        // The fonts need no window until their textures are made: find and rasterise them meanwhile.
        var fonts = Task.Run(FontFaces.Bake);
        using var host = new DesktopHost(window, new RenderSettings(), GameScene.Name, fonts);
        var run = preparing.GetAwaiter().GetResult();
        return host.Run(run.loop, run.beforeFrame);
    }
}
