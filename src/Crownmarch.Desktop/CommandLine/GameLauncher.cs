using System.CommandLine.Invocation;
using Crownmarch.Desktop.Rendering;
using Crownmarch.Game.Content;
using Crownmarch.Game.Match;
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
            loop.scenes.StartWith(0);
            var beforeFrame = BeforeFrame(loop, options, script);

            var code = ExitCodes.Ok;
            if (options.headless)
            {
                HeadlessRunner.Run(loop, options, beforeFrame);
            }
            else
            {
                code = WindowRunner.Run(loop, options, beforeFrame);
            }

            return options.reportPath is null ? code : WriteReport(new RunReport(loop, options), options.reportPath, error) ?? code;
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

    /// <summary>The script's events before each frame, after setting up the full battle when one was asked for.</summary>
    private static Action<long> BeforeFrame(FrameLoop loop, RunOptions options, ScriptPlayer script)
    {
        if (options.scene == StartScene.Game)
        {
            return script.BeforeFrame;
        }

        var battle = new FullBattle(options.scene == StartScene.Battle);
        return frame =>
        {
            battle.BeforeFrame(loop.scenes.activeScene, loop.random);
            script.BeforeFrame(frame);
        };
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
