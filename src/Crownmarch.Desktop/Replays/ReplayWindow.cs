using System.Runtime.CompilerServices;
using Crownmarch.Desktop.CommandLine;
using Crownmarch.Desktop.Rendering;
using Crownmarch.Game.Content;
using Crownmarch.Platform.Rendering;
using Crownmarch.Platform.Replays;

namespace Crownmarch.Desktop.Replays;

/// <summary>--replay in a window. Its own class, never inlined, so the headless path never loads the graphics library.</summary>
internal static class ReplayWindow
{
    /// <exception cref="DisplayUnavailableException">No window can be opened.</exception>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static (int code, ReplayRun run) Run(Replay replay, RunOptions options, EarlyWindow? opened, ReplayLevel? level = null)
    {
        // A screenshot is taken at a recorded frame, as a game's is at its own.
        var window = new WindowOptions(options.width, options.height, options.fullscreen, options.screenshotPath, options.screenshotFrame, 0, options.mute, null);
        var viewer = new ReplayViewer(replay, level);
        using var host = new DesktopHost(window, new RenderSettings(), GameScene.Name, null, opened);
        var code = host.RunReplay(viewer);
        return (code, viewer.run);
    }
}
