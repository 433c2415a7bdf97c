using System.Runtime.CompilerServices;
using Crownmarch.Desktop.Rendering;
using Crownmarch.Game.Bot;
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
    public static int Run(FrameLoop loop, RunOptions options, ScriptPlayer script, LevelTally tally, AutoplayBot? bot = null)
    {
        var window = new WindowOptions(
            options.width,
            options.height,
            options.fullscreen,
            options.screenshotPath,
            options.screenshotFrame,
            options.benchFrames);
        using var host = new DesktopHost(loop, window);
        // The bot goes after the real mouse and the script, so it sees a person's press and can hand over.
        void BeforeFrame(long frame)
        {
            tally.Observe();
            script.BeforeFrame(frame);
            bot?.BeforeFrame(frame);
        }

        bool Finished() => options.levels > 0 && tally.levels >= options.levels;

        var code = host.Run(BeforeFrame, Finished);
        tally.Observe();
        return code;
    }
}
