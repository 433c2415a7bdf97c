using Crownmarch.Desktop.Text;
using Crownmarch.Platform.Hosting;

namespace Crownmarch.Desktop.CommandLine;

/// <summary>
/// What a window run prepares on other threads while its window opens: the run (the data folder's services
/// opened on one thread while another compiles the first frames' code, then the first scene started) and
/// the interface's fonts.
/// </summary>
internal sealed class WindowStart
{
    private WindowStart(Task<PreparedRun> preparing, Task<FontFaces> fonts)
    {
        this.preparing = preparing;
        this.fonts = fonts;
    }

    public Task<PreparedRun> preparing { get; }

    public Task<FontFaces> fonts { get; }

    /// <param name="fonts">The fonts when they are being rasterised already.</param>
    public static WindowStart Begin(RunOptions options, Log log, Task<FontFaces>? fonts)
    {
        WindowLibraries.StartLoading();
        var services = Task.Run(() => PreparedRun.OpenServices(options, log));
        var warmUp = Task.Run(() => StartWarmUp.Run(options));
        var preparing = Task.WhenAll(services, warmUp).ContinueWith(
            _ => PreparedRun.Make(options, services.GetAwaiter().GetResult()),
            CancellationToken.None,
            TaskContinuationOptions.None,
            TaskScheduler.Default);

        // The fonts need no window until their textures are made.
        return new WindowStart(preparing, fonts ?? Task.Run(FontFaces.Bake));
    }
}
