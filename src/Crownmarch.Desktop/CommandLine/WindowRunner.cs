using System.Runtime.CompilerServices;
using Crownmarch.Desktop.Audio;
using Crownmarch.Desktop.Preferences;
using Crownmarch.Desktop.Rendering;
using Crownmarch.Desktop.Shell;
using Crownmarch.Desktop.Text;
using Crownmarch.Game.Content;
using Crownmarch.Platform.Rendering;
using Crownmarch.Platform.Storage;

namespace Crownmarch.Desktop.CommandLine;

/// <summary>
/// The window run. Kept in its own class and never inlined, so that compiling the headless path
/// never loads the graphics library.
/// </summary>
internal static class WindowRunner
{
    /// <summary>Opens the window (or takes over <paramref name="opened"/>), then waits for the run being prepared and runs it.</summary>
    /// <exception cref="DisplayUnavailableException">No window can be opened.</exception>
    /// <exception cref="DataFolderUnusableException">The run could not be made.</exception>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static int Run(RunOptions options, WindowStart start, EarlyWindow? opened)
    {
        var preparing = start.preparing;
        var window = new WindowOptions(
            options.width,
            options.height,
            options.fullscreen,
            options.screenshotPath,
            options.screenshotFrame,
            options.benchFrames,
            options.mute,
            ReferenceEquals(options.script, Script.Empty) ? null : options.step);
        // The preferences share the data folder's database, so they are read once its store has opened it.
        var stored = preparing.ContinueWith(
            made => made.Result.services.settings is SqliteSettingsStore store
                ? PreferencesStore.Open(store, made.Result.loop.services.log)
                : PreferencesStore.Open(Path.Combine(made.Result.folder, SqliteSettingsStore.FileName), made.Result.loop.services.log),
            CancellationToken.None,
            TaskContinuationOptions.OnlyOnRanToCompletion,
            TaskScheduler.Default);
        try
        {
            return Run(options, preparing, window, start.fonts, stored, opened);
        }
        finally
        {
            ((IAsyncResult)stored).AsyncWaitHandle.WaitOne();
            if (stored.IsCompletedSuccessfully)
            {
                stored.Result.Dispose();
            }
        }
    }

    private static int Run(RunOptions options, Task<PreparedRun> preparing, WindowOptions window, Task<FontFaces> fonts, Task<PreferencesStore> stored, EarlyWindow? opened)
    {
        using var host = new DesktopHost(window, new RenderSettings(), GameScene.Name, fonts, opened);
        var run = preparing.GetAwaiter().GetResult();
        var store = stored.GetAwaiter().GetResult();
        var preferences = store.Load();

        // Screenshots and benches show what they were asked for, and a window sized on the command line is a one-off.
        var remember = !options.windowGiven && options.screenshotPath is null && options.benchFrames == 0;
        var comforts = new WindowComforts(store, preferences, NullVolumeControl.Instance, run.script.steering, run.script.keys, remember);
        bool Finished() => options.levels > 0 && run.tally.levels >= options.levels;

        host.dataFolder = run.folder;
        host.recordingFile = run.recording?.folderFile;
        if (run.recording is { } recording)
        {
            host.stepping = recording.recorder.Stepping;
            host.frameEnded = recording.FrameEnded;
        }

        var code = host.Run(run.loop, comforts, run.beforeFrame, Finished);
        run.tally.Observe();
        return code;
    }
}
