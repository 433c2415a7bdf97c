using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Crownmarch.Desktop.CommandLine;

/// <summary>The program's options: their names, defaults and checks, and the usage text.</summary>
internal sealed class GameCommand
{
    private readonly Option<bool> _headless = new("--headless") { Description = "Run the game without a window, on a fixed step, and exit" };
    private readonly Option<long> _seed = new("--seed") { Description = "Seed of the run's randomness", HelpName = "N", DefaultValueFactory = _ => 1 };
    private readonly Option<long> _frames = new("--frames") { Description = "Frames of a headless run", HelpName = "N", DefaultValueFactory = _ => RunOptions.DefaultFrames };
    private readonly Option<float> _dt = new("--dt") { Description = "Seconds a frame of a headless run, and of the script's clock", HelpName = "SECONDS", DefaultValueFactory = _ => RunOptions.DefaultStep };
    private readonly Option<string> _dataDir = new("--data-dir") { Description = "Folder of the saved settings, events and log", HelpName = "DIR" };
    private readonly Option<Script> _script = new("--script") { Description = "Timed pointer, button and call events, one a line", HelpName = "FILE" };
    private readonly Option<bool> _autoplay = new("--autoplay") { Description = "Let a bot play and press the end-screen buttons" };
    private readonly Option<string> _report = new("--report") { Description = "Write a JSON summary of the run at the end", HelpName = "FILE" };
    private readonly Option<string> _screenshot = new("--screenshot") { Description = "Save the window as a PNG at --at-frame, then exit", HelpName = "FILE" };
    private readonly Option<long> _atFrame = new("--at-frame") { Description = "Frame of the screenshot", HelpName = "N" };
    private readonly Option<long> _benchFrames = new("--bench-frames") { Description = "Run the window this many frames, report frame times, then exit", HelpName = "N" };
    private readonly Option<int> _width = new("--width") { Description = "Window width in pixels", HelpName = "PIXELS", DefaultValueFactory = _ => 720 };
    private readonly Option<int> _height = new("--height") { Description = "Window height in pixels", HelpName = "PIXELS", DefaultValueFactory = _ => 1280 };
    private readonly Option<bool> _fullscreen = new("--fullscreen") { Description = "Open the window full screen" };
    private readonly Option<StartScene> _scene = new("--scene") { Description = "What to run: the game, or a full battle of five whole armies fighting (battle) or standing apart (apart)", HelpName = "game|battle|apart", DefaultValueFactory = _ => StartScene.Game };

    public GameCommand()
    {
        root = new RootCommand("Crownmarch: gather an army, topple the other kings.")
        {
            _headless, _seed, _frames, _dt, _dataDir, _script, _autoplay, _report,
            _screenshot, _atFrame, _benchFrames, _width, _height, _fullscreen, _scene,
        };

        _script.CustomParser = ReadScript;
        AtLeast(_frames, 0);
        AtLeast(_atFrame, 1);
        AtLeast(_benchFrames, 1);
        Between(_width, 1, 16384);
        Between(_height, 1, 16384);
        _dt.CustomParser = ReadStep;
        _scene.CustomParser = ReadScene;
        root.Validators.Add(CheckCombinations);
    }

    public RootCommand root { get; }

    public ParseResult Parse(IReadOnlyList<string> args) => root.Parse(args);

    /// <summary>The options of a parse result without errors.</summary>
    public RunOptions Read(ParseResult result) => new()
    {
        headless = result.GetValue(_headless),
        seed = result.GetValue(_seed),
        frames = result.GetValue(_frames),
        step = result.GetValue(_dt),
        dataDir = result.GetValue(_dataDir),
        script = result.GetValue(_script) ?? Script.Empty,
        autoplay = result.GetValue(_autoplay),
        reportPath = result.GetValue(_report),
        screenshotPath = result.GetValue(_screenshot),
        screenshotFrame = result.GetValue(_atFrame),
        benchFrames = result.GetValue(_benchFrames),
        width = result.GetValue(_width),
        height = result.GetValue(_height),
        fullscreen = result.GetValue(_fullscreen),
        scene = result.GetValue(_scene),
    };

    /// <summary>Writes the parse errors, any typo hints and the usage, as the library formats them.</summary>
    public static void WriteErrors(ParseResult result, TextWriter writer) =>
        result.Invoke(new InvocationConfiguration { Output = writer, Error = writer });

    private void CheckCombinations(CommandResult command)
    {
        bool Given(Option option) => command.GetResult(option) is { Implicit: false };

        if (Given(_screenshot) != Given(_atFrame))
        {
            command.AddError("--screenshot FILE and --at-frame N go together.");
        }

        if (Given(_headless))
        {
            if (Given(_screenshot))
            {
                command.AddError("--screenshot needs a window: leave out --headless.");
            }

            if (Given(_benchFrames))
            {
                command.AddError("--bench-frames measures the window: leave out --headless.");
            }
        }
        else if (Given(_frames))
        {
            command.AddError("--frames counts the frames of a headless run: add --headless (a window run ends when it is closed, or with --bench-frames or --screenshot).");
        }
    }

    private static Script? ReadScript(ArgumentResult result)
    {
        if (result.Tokens.Count == 0)
        {
            return null;
        }

        var path = result.Tokens[0].Value;
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            result.AddError($"The script '{path}' cannot be read: {e.Message}");
            return null;
        }

        try
        {
            return Script.Parse(text);
        }
        catch (ScriptFormatException e)
        {
            result.AddError(e.Message);
            return null;
        }
    }

    // Our own parsers rather than validators: a validator cannot tell a bad word from a bad value.
    private static void AtLeast(Option<long> option, long minimum) => option.CustomParser = result =>
    {
        if (result.Tokens.Count == 0)
        {
            return minimum;
        }

        var text = result.Tokens[0].Value;
        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) && value >= minimum)
        {
            return value;
        }

        result.AddError($"{option.Name} must be a whole number of {minimum} or more, not '{text}'.");
        return minimum;
    };

    private static void Between(Option<int> option, int minimum, int maximum) => option.CustomParser = result =>
    {
        if (result.Tokens.Count == 0)
        {
            return minimum;
        }

        var text = result.Tokens[0].Value;
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) && value >= minimum && value <= maximum)
        {
            return value;
        }

        result.AddError($"{option.Name} must be a whole number from {minimum} to {maximum}, not '{text}'.");
        return minimum;
    };

    private static StartScene ReadScene(ArgumentResult result)
    {
        if (result.Tokens.Count == 0)
        {
            return StartScene.Game;
        }

        var text = result.Tokens[0].Value;
        switch (text)
        {
            case "game":
                return StartScene.Game;
            case "battle":
                return StartScene.Battle;
            case "apart":
                return StartScene.Apart;
            default:
                result.AddError($"--scene must be game, battle or apart, not '{text}'.");
                return StartScene.Game;
        }
    }

    private static float ReadStep(ArgumentResult result)
    {
        if (result.Tokens.Count == 0)
        {
            return RunOptions.DefaultStep;
        }

        var text = result.Tokens[0].Value;
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && value > 0f && float.IsFinite(value))
        {
            return value;
        }

        result.AddError($"--dt must be a number of seconds above 0, not '{text}'.");
        return RunOptions.DefaultStep;
    }
}
