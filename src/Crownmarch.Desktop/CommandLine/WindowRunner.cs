using System.Runtime.CompilerServices;
using Crownmarch.Desktop.Audio;
using Crownmarch.Desktop.Preferences;
using Crownmarch.Desktop.Rendering;
using Crownmarch.Desktop.Shell;
using Crownmarch.Game.Bot;
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Storage;

namespace Crownmarch.Desktop.CommandLine;

/// <summary>
/// The window run. Kept in its own class and never inlined, so that compiling the headless path
/// never loads the graphics library.
/// </summary>
internal static class WindowRunner
{
    /// <exception cref="DisplayUnavailableException">No window can be opened.</exception>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static int Run(FrameLoop loop, RunOptions options, ScriptPlayer script, string dataFolder, LevelTally tally, AutoplayBot? bot = null)
    {
        using var store = PreferencesStore.Open(Path.Combine(dataFolder, SqliteSettingsStore.FileName), loop.services.log);
        var preferences = store.Load();

        // Screenshots and benches show what they were asked for, and a window sized on the command line is a one-off.
        var remember = !options.windowGiven && options.screenshotPath is null && options.benchFrames == 0;
        var width = options.width;
        var height = options.height;
        var fullscreen = options.fullscreen;
        if (remember)
        {
            if (preferences.hasWindowSize)
            {
                (width, height) = (preferences.windowWidth, preferences.windowHeight);
            }

            fullscreen = preferences.fullscreen;
        }

        var window = new WindowOptions(
            width,
            height,
            fullscreen,
            options.screenshotPath,
            options.screenshotFrame,
            options.benchFrames,
            options.mute);
        var comforts = new WindowComforts(store, preferences, NullVolumeControl.Instance, script.steering, script.keys, remember);
        using var host = new DesktopHost(loop, window, comforts);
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
