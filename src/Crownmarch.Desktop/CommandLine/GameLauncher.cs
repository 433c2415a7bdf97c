using System.CommandLine.Invocation;
using System.Runtime.CompilerServices;
using Crownmarch.Desktop.Rendering;
using Crownmarch.Desktop.Text;
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Storage;

namespace Crownmarch.Desktop.CommandLine;

/// <summary>
/// The program: reads the command line, opens the data folder and the services, starts the first
/// scene, runs it in a window or headless, writes the report, and turns every failure into an exit code
/// with one line on standard error.
/// </summary>
internal static class GameLauncher
{
    public static int Run(IReadOnlyList<string> args, TextWriter error) =>
        EarlyWindow.Worthwhile(args) ? RunBesideWindow(args, error) : Run(Read(args, new Log(), fonts: null), error, null);

    /// <summary>
    /// The window takes the longest to open: this thread opens it while another reads the command line and,
    /// for a window run, starts the run's preparations at once.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int RunBesideWindow(IReadOnlyList<string> args, TextWriter error)
    {
        var log = new Log();
        var fonts = Task.Run(FontFaces.Bake);
        var reading = Task.Run(() => Read(args, log, fonts));
        using var window = EarlyWindow.Open();
        var read = reading.GetAwaiter().GetResult();
        if (read.start is null)
        {
            // Not a window run after all: the hidden window goes before anything is said.
            window.Dispose();
            return Run(read, error, null);
        }

        return Run(read, error, window);
    }

    private static CommandLineRead Read(IReadOnlyList<string> args, Log log, Task<FontFaces>? fonts)
    {
        var command = new GameCommand();
        var parsed = command.Parse(args);
        if ((parsed.Action is { } action && action is not ParseErrorAction) || parsed.Errors.Count > 0)
        {
            return new CommandLineRead(command, parsed, log, null, null);
        }

        var options = command.Read(parsed);
        // A replay prepares nothing of the data folder's: it plays on its own copy of the recorded start.
        return new CommandLineRead(command, parsed, log, options, options.headless || options.replay is not null ? null : WindowStart.Begin(options, log, fonts));
    }

    private static int Run(CommandLineRead read, TextWriter error, EarlyWindow? window)
    {
        var (command, parsed) = (read.command, read.parsed);
        if (parsed.Action is { } action && action is not ParseErrorAction)
        {
            // --help and --version.
            return parsed.Invoke();
        }

        if (command.OnlyOneLineErrors(parsed))
        {
            // A file or step that will not do: one line each, no usage.
            foreach (var e in parsed.Errors)
            {
                error.WriteLine($"crownmarch: {e.Message}");
            }

            return ExitCodes.Usage;
        }

        if (parsed.Errors.Count > 0)
        {
            // The library's own exit code for this is 1; ours is 2, apart from faults.
            GameCommand.WriteErrors(parsed, error);
            return ExitCodes.Usage;
        }

        var watching = read.options is { replay: not null, headless: false };
        if (read.start is null && !watching)
        {
            window?.Dispose();
        }

        return Play(read.options!, error, read.log, read.start, read.start is null && !watching ? null : window);
    }

    private static int Play(RunOptions options, TextWriter error, Log log, WindowStart? started, EarlyWindow? window)
    {
        if (options.replay is { } replay)
        {
            return options.headless ? PlayBack(replay, options, error, log) : Watch(replay, options, error, log, window);
        }

        PreparedRun? run = null;
        try
        {
            var code = ExitCodes.Ok;
            if (options.headless)
            {
                run = PreparedRun.Make(options, log);
                HeadlessRunner.Run(run, options);
            }
            else
            {
                // Meanwhile one thread opens the data folder and another compiles the first frames' code; then
                // the run is made, and the window picks it up.
                var start = started ?? WindowStart.Begin(options, log, fonts: null);
                var preparing = start.preparing;
                try
                {
                    code = WindowRunner.Run(options, start, window);
                }
                catch (DisplayUnavailableException) when (Made(preparing) is null && preparing.Exception?.InnerException is DataFolderUnusableException or DataFolderInUseException)
                {
                    // As when the run was made before the window: the data folder is told first.
                    throw preparing.Exception.InnerException;
                }
                finally
                {
                    run = Made(preparing);
                }
            }

            // The recording's last bytes are written first, so that a line saying it stopped is in the report.
            run?.recording?.Dispose();
            return options.reportPath is null ? code : WriteReport(new RunReport(run!.loop, options, run.tally), options.reportPath, error, log) ?? code;
        }
        catch (DataFolderInUseException e)
        {
            error.WriteLine(DataFolderInUseException.MessageText);
            AppendToFolderLog(e.folder, $"{DataFolderInUseException.MessageText}: a second copy was refused.");
            return ExitCodes.Fault;
        }
        catch (DataFolderUnusableException unusable)
        {
            var e = unusable.InnerException!;
            var which = options.dataDir is null ? "the data folder" : $"the data folder '{CommandLineFiles.Name(options.dataDir)}'";
            var line = e is DataFolderException ? $"crownmarch: {SafeText.Message(e)}" : $"crownmarch: {which} cannot be used: {SafeText.Message(e)}";
            error.WriteLine(line);
            Fault(log, line, e);
            return ExitCodes.Fault;
        }
        catch (DisplayUnavailableException e)
        {
            var line = $"crownmarch: no window can be opened ({SafeText.Message(e)}); --headless runs without a display.";
            error.WriteLine(line);
            Fault(log, line, e);
            return ExitCodes.Fault;
        }
        catch (Exception e)
        {
            // The user gets one plain line; the log keeps the type and the stack for whoever looks into it.
            var line = $"crownmarch: the run stopped: {SafeText.Message(e)} (details in log.txt)";
            error.WriteLine(line);
            Fault(log, line, e);
            return ExitCodes.Fault;
        }
        finally
        {
            run?.recording?.Dispose();
            run?.services.Dispose();
        }
    }

    /// <summary>A recording played headless on its own throwaway store; the data folder is never opened.</summary>
    private static int PlayBack(Platform.Replays.Replay replay, RunOptions options, TextWriter error, Log log)
    {
        try
        {
            var run = new Replays.ReplayRun(replay, log);
            run.RunToEnd();
            return options.reportPath is null ? ExitCodes.Ok : WriteReport(new RunReport(run.loop, run.reportOptions, run.tally), options.reportPath, error, log) ?? ExitCodes.Ok;
        }
        catch (Exception e)
        {
            var line = $"crownmarch: the replay stopped: {SafeText.Message(e)}";
            error.WriteLine(line);
            log.Write(line);
            return ExitCodes.Fault;
        }
    }

    /// <summary>A recording watched in the window, on its own throwaway store.</summary>
    private static int Watch(Platform.Replays.Replay replay, RunOptions options, TextWriter error, Log log, EarlyWindow? window)
    {
        try
        {
            var (code, run) = Replays.ReplayWindow.Run(replay, options, window);
            return options.reportPath is null ? code : WriteReport(new RunReport(run.loop, run.reportOptions, run.tally), options.reportPath, error, log) ?? code;
        }
        catch (DisplayUnavailableException e)
        {
            error.WriteLine($"crownmarch: no window can be opened ({SafeText.Message(e)}); --headless plays the replay without a display.");
            return ExitCodes.Fault;
        }
        catch (Exception e)
        {
            var line = $"crownmarch: the replay stopped: {SafeText.Message(e)}";
            error.WriteLine(line);
            log.Write(line);
            log.Write(e.ToString());
            return ExitCodes.Fault;
        }
    }

    /// <summary>Waits for the run made beside the window; null when making it failed (the window run has said why).</summary>
    private static PreparedRun? Made(Task<PreparedRun> preparing)
    {
        ((IAsyncResult)preparing).AsyncWaitHandle.WaitOne();
        return preparing.IsCompletedSuccessfully ? preparing.Result : null;
    }

    /// <returns>Null when written, else the exit code of the fault.</returns>
    private static int? WriteReport(RunReport report, string path, TextWriter error, Log log)
    {
        try
        {
            report.WriteTo(path);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            var line = $"crownmarch: the report '{CommandLineFiles.Name(path)}' cannot be written: {SafeText.Message(e)}";
            error.WriteLine(line);
            Fault(log, line, e);
            return ExitCodes.Fault;
        }
    }

    /// <summary>The failure's line and its stack go to the log (log.txt when it is open; the log never throws).</summary>
    private static void Fault(Log log, string line, Exception e)
    {
        if (log.sink is null)
        {
            return;
        }

        log.Write(line);
        log.Write(e.ToString());
        log.Note("==== session ended: the run stopped on a fault");
        if (log.sink is LogFileWriter file)
        {
            // Opened for a failed start: nobody else closes it.
            log.sink = file.next;
            if (e is DataFolderException)
            {
                file.Dispose();
            }
        }
    }

    private static void AppendToFolderLog(string folder, string line)
    {
        try
        {
            using var file = new FileStream(Path.Combine(folder, LogFileWriter.FileName), FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            // Stamped as the running copy stamps its own lines.
            file.Write(System.Text.Encoding.UTF8.GetBytes(LogFileWriter.StampNow() + line + "\n"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The running copy's log is not ours to insist on.
        }
    }
}
