using System.CommandLine.Invocation;
using Crownmarch.Desktop.Rendering;

namespace Crownmarch.Desktop.CommandLine;

/// <summary>
/// The program: reads the command line, opens the data folder and the services, starts the first
/// scene, runs it in a window or headless, writes the report, and turns every failure into an exit code
/// with one line on standard error.
/// </summary>
internal static class GameLauncher
{
    public static int Run(IReadOnlyList<string> args, TextWriter error)
    {
        var command = new GameCommand();
        var parsed = command.Parse(args);
        if (parsed.Action is { } action && action is not ParseErrorAction)
        {
            // --help and --version.
            return parsed.Invoke();
        }

        if (parsed.Errors.Count > 0)
        {
            // The library's own exit code for this is 1; ours is 2, apart from faults.
            GameCommand.WriteErrors(parsed, error);
            return ExitCodes.Usage;
        }

        return Play(command.Read(parsed), error);
    }

    private static int Play(RunOptions options, TextWriter error)
    {
        PreparedRun? run = null;
        try
        {
            var code = ExitCodes.Ok;
            if (options.headless)
            {
                run = PreparedRun.Make(options);
                HeadlessRunner.Run(run.loop, options, run.beforeFrame);
            }
            else
            {
                // The window takes a while to open: meanwhile one thread opens the data folder and another
                // compiles the first frames' code; then the run is made, and the window picks it up.
                var services = Task.Run(() => PreparedRun.OpenServices(options));
                var warmUp = Task.Run(() => StartWarmUp.Run(options));
                var preparing = Task.WhenAll(services, warmUp).ContinueWith(
                    _ => PreparedRun.Make(options, services.GetAwaiter().GetResult()),
                    CancellationToken.None,
                    TaskContinuationOptions.None,
                    TaskScheduler.Default);
                try
                {
                    code = WindowRunner.Run(options, preparing);
                }
                catch (DisplayUnavailableException) when (Made(preparing) is null && preparing.Exception?.InnerException is DataFolderUnusableException folder)
                {
                    // As when the run was made before the window: the data folder is told first.
                    throw folder;
                }
                finally
                {
                    run = Made(preparing);
                }
            }

            return options.reportPath is null ? code : WriteReport(new RunReport(run!.loop, options), options.reportPath, error) ?? code;
        }
        catch (DataFolderUnusableException e)
        {
            var which = e.dataDir is null ? "the data folder" : $"the data folder '{e.dataDir}'";
            error.WriteLine($"crownmarch: {which} cannot be used: {OneLine(e.Message)}");
            return ExitCodes.Fault;
        }
        catch (DisplayUnavailableException e)
        {
            error.WriteLine($"crownmarch: no window can be opened ({OneLine(e.Message)}); --headless runs without a display.");
            return ExitCodes.Fault;
        }
        catch (Exception e)
        {
            error.WriteLine($"crownmarch: {e.GetType().Name}: {OneLine(e.Message)}");
            return ExitCodes.Fault;
        }
        finally
        {
            run?.services.Dispose();
        }
    }

    /// <summary>Waits for the run made beside the window; null when making it failed (the window run has said why).</summary>
    private static PreparedRun? Made(Task<PreparedRun> preparing)
    {
        ((IAsyncResult)preparing).AsyncWaitHandle.WaitOne();
        return preparing.IsCompletedSuccessfully ? preparing.Result : null;
    }

    /// <returns>Null when written, else the exit code of the fault.</returns>
    private static int? WriteReport(RunReport report, string path, TextWriter error)
    {
        try
        {
            report.WriteTo(path);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"crownmarch: the report '{path}' cannot be written: {OneLine(e.Message)}");
            return ExitCodes.Fault;
        }
    }

    private static string OneLine(string message) => message.ReplaceLineEndings(" ").Trim();
}
