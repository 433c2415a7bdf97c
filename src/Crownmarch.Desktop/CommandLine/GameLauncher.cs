using System.CommandLine.Invocation;
using Crownmarch.Desktop.Rendering;
using Crownmarch.Game.Bot;
using Crownmarch.Game.Content;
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
        var log = new Log();
        PlatformServices services;
        try
        {
            // The services append the run's log to log.txt in the folder.
            var folder = DataFolder.Resolve(options.dataDir);
            services = PlatformServices.OpenOnDisk(folder, log, options.seed);
        }
        catch (Exception e)
        {
            var which = options.dataDir is null ? "the data folder" : $"the data folder '{options.dataDir}'";
            error.WriteLine($"crownmarch: {which} cannot be used: {OneLine(e.Message)}");
            return ExitCodes.Fault;
        }

        try
        {
            var loop = new FrameLoop(options.seed, services);
            SceneCatalog.Register(loop.scenes);
            var script = new ScriptPlayer(loop, options.script, options.step);
            var tally = new LevelTally(loop);
            var bot = options.autoplay ? new AutoplayBot(loop, playerCanTakeOver: !options.headless) : null;
            loop.scenes.StartWith(0);

            var code = ExitCodes.Ok;
            if (options.headless)
            {
                HeadlessRunner.Run(loop, options, script, tally, bot);
            }
            else
            {
                code = WindowRunner.Run(loop, options, script, tally, bot);
            }

            return options.reportPath is null ? code : WriteReport(new RunReport(loop, options, tally), options.reportPath, error) ?? code;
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
            services.Dispose();
        }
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
