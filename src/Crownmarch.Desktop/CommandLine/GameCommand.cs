/*
 * Defines the command line and turns it into RunOptions. The constructor gives the options their
 * parsers and adds a validator for combinations; Parse then runs these, and their complaints
 * gather in the ParseResult. A caller looks at the errors first: OnlyOneLineErrors tells whether
 * they all concern named files or folders, and WriteErrors prints them. Read is for a result
 * without errors, since a parser that fails still returns some value. The one-line messages are
 * remembered in the instance, so the same GameCommand must parse and then judge the result.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Crownmarch.Desktop.Replays;
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Replays;
using Crownmarch.Platform.Services;
using Crownmarch.Platform.Storage;

namespace Crownmarch.Desktop.CommandLine;

/// <summary>The program's options: their names, defaults and checks, and the usage text.</summary>
internal sealed class GameCommand
{
    private readonly Option<bool> _headless = new("--headless") { Description = "Run the game without a window, on a fixed step, and exit" };
    /// <summary>
    /// There is no default factory here or on --dt, so Read asks whether the option was given and
    /// supplies the default itself.
    /// </summary>
    private readonly Option<long> _seed = new("--seed") { Description = "Seed of the run's randomness (default 1)", HelpName = "N" };
    private readonly Option<long> _frames = new("--frames") { Description = "Frames of a headless run", HelpName = "N", DefaultValueFactory = _ => RunOptions.DefaultFrames };
    private readonly Option<float> _dt = new("--dt") { Description = "Seconds a frame of a headless run, and of the script's clock (default 1/60)", HelpName = "SECONDS" };
    private readonly Option<string> _dataDir = new("--data-dir") { Description = DataDirDescription(), HelpName = "DIR" };
    /// <summary>
    /// The option's value is the parsed script, not its path: the file is read and checked while
    /// the command line is parsed.
    /// </summary>
    private readonly Option<Script> _script = new("--script") { Description = "Timed pointer, button and call events, one a line", HelpName = "FILE" };
    private readonly Option<bool> _autoplay = new("--autoplay") { Description = "Let a bot play and press the end-screen buttons" };
    /// <summary>
    /// Read passes 0 when this is not given. As the parser refuses anything below 1, 0 can only
    /// mean that no number of levels was asked for.
    /// </summary>
    private readonly Option<long> _levels = new("--levels") { Description = "End the run after N finished levels (headless: with no --frames, run until then)", HelpName = "N" };
    private readonly Option<string> _report = new("--report") { Description = "Write a JSON summary of the run at the end", HelpName = "FILE" };
    private readonly Option<string> _screenshot = new("--screenshot") { Description = "Save the window as a PNG at --at-frame, then exit", HelpName = "FILE" };
    private readonly Option<long> _atFrame = new("--at-frame") { Description = "Frame of the screenshot", HelpName = "N" };
    private readonly Option<long> _benchFrames = new("--bench-frames") { Description = "Run the window this many frames, report frame times, then exit", HelpName = "N" };
    /// <summary>
    /// The default size is a value like any other to GetValue, so Read sets windowGiven from what
    /// was typed: --width 720 counts as given, the same 720 from this factory does not.
    /// </summary>
    private readonly Option<int> _width = new("--width") { Description = "Window width in pixels", HelpName = "PIXELS", DefaultValueFactory = _ => 720 };
    private readonly Option<int> _height = new("--height") { Description = "Window height in pixels", HelpName = "PIXELS", DefaultValueFactory = _ => 1280 };
    private readonly Option<bool> _fullscreen = new("--fullscreen") { Description = "Open the window full screen" };
    private readonly Option<StartScene> _scene = new("--scene") { Description = "What to run: the game, or a full battle of five whole armies fighting (battle) or standing apart (apart)", HelpName = "game|battle|apart", DefaultValueFactory = _ => StartScene.Game };

    private readonly Option<int> _players = new("--players") { Description = "Players at this screen: 1, or 2 for a match of two (the second takes a corner king)", HelpName = "1|2", DefaultValueFactory = _ => 1 };

    private readonly Option<string> _record = new("--record") { Description = "Record the whole run's input into FILE, to play it again with --replay", HelpName = "FILE" };
    /// <summary>
    /// As with the script, the value is the loaded recording, so a file that cannot be read is a
    /// command-line error and not a fault during the run.
    /// </summary>
    private readonly Option<Replay> _replay = new("--replay") { Description = "Play a recording (one of the data folder's replays, or a --record file) on a throwaway copy of its saved progress", HelpName = "FILE" };
    private readonly Option<bool> _mute = new("--mute") { Description = "Start with the sound muted (M toggles it)" };

    // The house ads and the outside services, for this run only (over the stored settings).
    private readonly Option<float?> _adFillRate = new("--ad-fill-rate") { Description = "Share of ad loads that fill, from 0 to 1 (default 1)", HelpName = "RATE" };
    /// <summary>
    /// The type is nullable so that an option left out reads as null, distinct from a given 0,
    /// which is a valid value for these options.
    /// </summary>
    private readonly Option<float?> _adLoadSeconds = new("--ad-load-seconds") { Description = "Seconds an ad takes to load (default 1)", HelpName = "SECONDS" };
    private readonly Option<float?> _interstitialSeconds = new("--interstitial-seconds") { Description = "Length of the interstitial card (default 30)", HelpName = "SECONDS" };
    private readonly Option<float?> _interstitialClosable = new("--interstitial-closable-after") { Description = "Seconds before the interstitial card may be closed (default 5)", HelpName = "SECONDS" };
    private readonly Option<float?> _rewardedSeconds = new("--rewarded-seconds") { Description = "Length of the rewarded card, which pays at its end (default 5)", HelpName = "SECONDS" };
    private readonly Option<bool> _offline = new("--offline") { Description = "Play as if the machine had no network: ads fail to load and are retried" };
    private readonly Option<bool> _adsInitFails = new("--ads-init-fails") { Description = "The ad service never starts: no ad is ever loaded" };
    private readonly Option<bool> _socialInitFails = new("--social-init-fails") { Description = "The social service fails to start (logged)" };

    public GameCommand()
    {
        // An option must be in this list to be recognised; one that is only declared above would
        // be refused as an unknown argument.
        root = new RootCommand("Crownmarch: gather an army, topple the other kings.")
        {
            _headless, _seed, _frames, _dt, _dataDir, _script, _autoplay, _levels, _report,
            _screenshot, _atFrame, _benchFrames, _width, _height, _fullscreen, _scene,
            _adFillRate, _adLoadSeconds, _interstitialSeconds, _interstitialClosable, _rewardedSeconds,
            _offline, _adsInitFails, _socialInitFails,
            _mute, _record, _replay, _players,
        };

        // The parsers for scripts, recordings and paths are instance methods because they note
        // their messages in _oneLineErrors; those for plain numbers and words need no instance.
        _record.CustomParser = ReadRecord;
        _replay.CustomParser = ReadReplay;

        _script.CustomParser = ReadScript;
        PathOption(_report, CommandLineFiles.ReportProblem);
        PathOption(_dataDir, CommandLineFiles.DataFolderProblem, "a folder name");
        // No further check is passed, so a screenshot name is only refused here when it is blank.
        PathOption(_screenshot);
        _seed.CustomParser = ReadSeed;
        AtLeast(_frames, 0);
        AtLeast(_atFrame, 1);
        AtLeast(_levels, 1);
        AtLeast(_benchFrames, 1);
        Between(_width, 1, 16384);
        Between(_height, 1, 16384);
        Between(_players, 1, 2);
        _dt.CustomParser = ReadStep;
        NumberIn(_adFillRate, 0f, 1f, "a share");
        NumberIn(_adLoadSeconds, 0f, ServiceSettings.MaxLoadSeconds, "seconds");
        NumberIn(_interstitialSeconds, 0f, ServiceSettings.MaxAdSeconds, "seconds");
        NumberIn(_interstitialClosable, 0f, ServiceSettings.MaxAdSeconds, "seconds");
        NumberIn(_rewardedSeconds, 0f, ServiceSettings.MaxAdSeconds, "seconds");
        _scene.CustomParser = ReadScene;
        // A parser sees just its own option's words, so rules between options need a validator on
        // the command as a whole.
        root.Validators.Add(CheckCombinations);
    }

    public RootCommand root { get; }

    /// <summary>
    /// Parsing can touch the disk: the parsers read the script and the recording, and the check for
    /// --report and --record creates a probe file in the target folder.
    /// </summary>
    public ParseResult Parse(IReadOnlyList<string> args) => root.Parse(args);

    /// <summary>The options of a parse result without errors.</summary>
    public RunOptions Read(ParseResult result) => new()
    {
        headless = result.GetValue(_headless),
        seed = Given(result, _seed) ? result.GetValue(_seed) : 1,
        // A headless run given --levels and no --frames goes on until the levels are done.
        frames = result.GetValue(_headless) && result.GetResult(_levels) is { Implicit: false } && result.GetResult(_frames) is not { Implicit: false }
            ? long.MaxValue
            : result.GetValue(_frames),
        step = Given(result, _dt) ? result.GetValue(_dt) : RunOptions.DefaultStep,
        dataDir = result.GetValue(_dataDir),
        script = result.GetValue(_script) ?? Script.Empty,
        autoplay = result.GetValue(_autoplay),
        levels = result.GetResult(_levels) is { Implicit: false } ? result.GetValue(_levels) : 0,
        reportPath = result.GetValue(_report),
        screenshotPath = result.GetValue(_screenshot),
        screenshotFrame = result.GetValue(_atFrame),
        benchFrames = result.GetValue(_benchFrames),
        width = result.GetValue(_width),
        height = result.GetValue(_height),
        fullscreen = result.GetValue(_fullscreen),
        services = new LocalServiceOptions
        {
            adFillRate = result.GetValue(_adFillRate),
            adLoadSeconds = result.GetValue(_adLoadSeconds),
            interstitialSeconds = result.GetValue(_interstitialSeconds),
            interstitialClosableSeconds = result.GetValue(_interstitialClosable),
            rewardedSeconds = result.GetValue(_rewardedSeconds),
            offline = result.GetValue(_offline),
            adsInitFail = result.GetValue(_adsInitFails),
            socialInitFail = result.GetValue(_socialInitFails),
        },
        mute = result.GetValue(_mute),
        windowGiven = Given(result, _width) || Given(result, _height) || Given(result, _fullscreen),
        scene = result.GetValue(_scene),
        players = result.GetValue(_players),
        recordPath = result.GetValue(_record),
        replay = result.GetValue(_replay),
    };

    /// <summary>
    /// An option left out has either no result or, when it has a default, an implicit one. Both
    /// count as not given, whatever the value is.
    /// </summary>
    private static bool Given(ParseResult result, Option option) => result.GetResult(option) is { Implicit: false };

    /// <summary>Writes the parse errors, one a line, and where the usage is; the whole help would bury them.</summary>
    public static void WriteErrors(ParseResult result, TextWriter writer)
    {
        foreach (var error in result.Errors)
        {
            writer.WriteLine($"crownmarch: {error.Message}");
        }

        writer.WriteLine("Run 'crownmarch --help' for the options.");
    }

    /// <summary>
    /// Each broken rule adds its own error, so one parse can report several. They go straight to
    /// the command and not through OneLineError, which makes OnlyOneLineErrors answer false for
    /// them.
    /// </summary>
    private void CheckCombinations(CommandResult command)
    {
        // The same test as the static Given, asked of the CommandResult, which is what a validator
        // receives.
        bool Given(Option option) => command.GetResult(option) is { Implicit: false };

        // Each conflicting option gets its own error: --replay with --seed and --dt yields two.
        // Options such as --headless, --mute, --report and --width are not in the list and stay
        // allowed. A new option that changes how a run plays out belongs in it.
        if (Given(_replay))
        {
            // What shaped the recorded run comes from the recording.
            foreach (var other in (Option[])[_script, _autoplay, _record, _seed, _dt, _levels, _frames, _scene, _adFillRate, _adLoadSeconds, _interstitialSeconds, _interstitialClosable, _rewardedSeconds, _offline, _adsInitFails, _socialInitFails, _players])
            {
                if (Given(other))
                {
                    command.AddError($"--replay plays the recorded run as it was: leave out {other.Name}.");
                }
            }
        }

        // The two differ when exactly one is given; both together or neither pass.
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

            // In this case Read sets the frames to long.MaxValue, so the frame count would not end
            // the run. Either --autoplay or --frames lifts the error: --levels 3 --frames 600
            // passes, and so does --levels 3 --autoplay.
            if (Given(_levels) && !Given(_frames) && !Given(_autoplay))
            {
                command.AddError("--levels without --frames runs until the levels are played: add --autoplay, or bound the run with --frames.");
            }
        }
        else if (Given(_frames))
        {
            // Reached only without --headless. The test has to be for a typed option, because
            // --frames has a default value in window runs too.
            command.AddError("--frames counts the frames of a headless run: add --headless (a window run ends when it is closed, or with --bench-frames or --screenshot).");
        }
    }

    /// <summary>The errors of the command line's files: each is said on one line, without the usage.</summary>
    public bool OnlyOneLineErrors(ParseResult result)
    {
        foreach (var error in result.Errors)
        {
            // Errors are matched by their exact text, so a message must reach the set and the
            // result unchanged. One error from elsewhere decides the answer: a missing script
            // together with --width 0 gives false.
            if (!_oneLineErrors.Contains(error.Message))
            {
                return false;
            }
        }

        // Without errors the loop finds nothing to object to, so the count keeps an error-free
        // result from answering true.
        return result.Errors.Count > 0;
    }

    /// <summary>
    /// Filled while parsing and read by OnlyOneLineErrors. Nothing empties it, so messages of an
    /// earlier Parse on the same instance stay in it.
    /// </summary>
    private readonly HashSet<string> _oneLineErrors = new(StringComparer.Ordinal);

    /// <summary>
    /// File and folder problems must be reported through here and not with AddError alone, or
    /// OnlyOneLineErrors would take them for usage errors.
    /// </summary>
    private void OneLineError(ArgumentResult result, string message)
    {
        _oneLineErrors.Add(message);
        result.AddError(message);
    }

    private Script? ReadScript(ArgumentResult result)
    {
        if (result.Tokens.Count == 0)
        {
            // Null without an error means no script; Read turns it into Script.Empty, so the run
            // options never carry a null script.
            return null;
        }

        // Checked before the file is looked for, because CommandLineFiles.ReadScript treats a
        // blank name as a missing file and would say that it does not exist.
        if (string.IsNullOrWhiteSpace(result.Tokens[0].Value))
        {
            OneLineError(result, "--script needs a file name, not an empty one.");
            return null;
        }

        var text = CommandLineFiles.ReadScript(result.Tokens[0].Value, out var problem);
        if (text is null)
        {
            // The problem is not null here: CommandLineFiles.ReadScript sets it wherever it
            // returns null.
            OneLineError(result, problem!);
            return null;
        }

        try
        {
            // Parsing the text now means that a malformed line is reported before the run starts.
            return Script.Parse(text);
        }
        catch (ScriptFormatException e)
        {
            OneLineError(result, e.Message);
            return null;
        }
    }

    private string? ReadRecord(ArgumentResult result)
    {
        if (result.Tokens.Count == 0)
        {
            return null;
        }

        var path = result.Tokens[0].Value;
        // A recording must meet the same conditions as a report: not a folder or a device, and in
        // an existing folder that can be written.
        if (CommandLineFiles.ReportProblem(path) is { } problem)
        {
            // The shared check words its messages for --report, so the option's name is exchanged
            // before the message is shown and remembered.
            OneLineError(result, problem.Replace("--report", "--record", StringComparison.Ordinal));
            return null;
        }

        return path;
    }

    private Replay? ReadReplay(ArgumentResult result)
    {
        if (result.Tokens.Count == 0)
        {
            return null;
        }

        var replay = ReplayFile.Read(result.Tokens[0].Value, out var problem);
        if (replay is null)
        {
            // The null returned after this is never mistaken for "no replay", as long as Read is
            // called only when the result has no errors.
            OneLineError(result, problem!);
        }

        return replay;
    }

    /// <summary>
    /// The check every option naming a file or folder shares: an empty or blank name is a usage error (it
    /// would silently mean the default or the working folder), then the option's own check, if any.
    /// </summary>
    public void PathOption(Option<string> option, Func<string, string?>? check = null, string what = "a file name") => option.CustomParser = result =>
    {
        if (result.Tokens.Count == 0)
        {
            return null;
        }

        var path = result.Tokens[0].Value;
        // The option's own check runs only on a name that is not blank, and its null means no
        // objection. A blank --data-dir gives "--data-dir needs a folder name, not an empty one."
        var problem = string.IsNullOrWhiteSpace(path) ? $"{option.Name} needs {what}, not an empty one." : check?.Invoke(path);
        if (problem is not null)
        {
            OneLineError(result, problem);
            return null;
        }

        return path;
    };

    /// <summary>
    /// Static because a field initializer calls it, so the default folder is looked up each time a
    /// GameCommand is made, even if --data-dir is given.
    /// </summary>
    private static string DataDirDescription()
    {
        var folder = DataFolder.DefaultOrNull();
        return "Folder of the saved settings, events and log (default " + (folder is null ? "none on this system: pass one" : CommandLineFiles.Name(folder)) + ")";
    }

    private static long ReadSeed(ArgumentResult result)
    {
        if (result.Tokens.Count == 0)
        {
            return 1;
        }

        var text = result.Tokens[0].Value;
        // Negative seeds are allowed, but spaces and digit separators are not. A number too large
        // for a long fails like any other bad word.
        if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
        {
            return value;
        }

        result.AddError($"--seed must be a whole number, not '{SafeText.Quote(text)}'.");
        return 1;
    }

    // Our own parsers rather than validators: a validator cannot tell a bad word from a bad value.
    private static void AtLeast(Option<long> option, long minimum) => option.CustomParser = result =>
    {
        if (result.Tokens.Count == 0)
        {
            return minimum;
        }

        var text = result.Tokens[0].Value;
        // A word, an overflowing number and one below the minimum all get the same message: with a
        // minimum of 1, "ten" and "0" both do. The minimum itself is accepted.
        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) && value >= minimum)
        {
            return value;
        }

        result.AddError($"{option.Name} must be a whole number of {minimum} or more, not '{SafeText.Quote(text)}'.");
        return minimum;
    };

    private static void Between(Option<int> option, int minimum, int maximum) => option.CustomParser = result =>
    {
        if (result.Tokens.Count == 0)
        {
            return minimum;
        }

        var text = result.Tokens[0].Value;
        // Both ends are included: with 1 to 16384, 16384 passes and 16385 is refused. The
        // invariant culture makes the result independent of the machine's language.
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) && value >= minimum && value <= maximum)
        {
            return value;
        }

        result.AddError($"{option.Name} must be a whole number from {minimum} to {maximum}, not '{SafeText.Quote(text)}'.");
        return minimum;
    };

    private static void NumberIn(Option<float?> option, float minimum, float maximum, string what) => option.CustomParser = result =>
    {
        if (result.Tokens.Count == 0)
        {
            return null;
        }

        var text = result.Tokens[0].Value;
        // Float parsing also accepts NaN and infinity, which IsFinite turns away. Both bounds are
        // included, so for a share 0 and 1 pass and 1.5 does not. The decimal sign is a point in
        // every locale: "0,5" is refused.
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value) && value >= minimum && value <= maximum)
        {
            return value;
        }

        // The bounds are formatted with the invariant culture too, so the message shows numbers in
        // the form the parser takes.
        result.AddError(string.Create(CultureInfo.InvariantCulture, $"{option.Name} must be {what} from {minimum} to {maximum}, not '{SafeText.Quote(text)}'."));
        return null;
    };

    private static StartScene ReadScene(ArgumentResult result)
    {
        if (result.Tokens.Count == 0)
        {
            return StartScene.Game;
        }

        var text = result.Tokens[0].Value;
        // The words are matched exactly, case included: "Battle" is refused. A new scene needs a
        // case here, and its word in the error message and in the option's help.
        switch (text)
        {
            case "game":
                return StartScene.Game;
            case "battle":
                return StartScene.Battle;
            case "apart":
                return StartScene.Apart;
            default:
                result.AddError($"--scene must be game, battle or apart, not '{SafeText.Quote(text)}'.");
                return StartScene.Game;
        }
    }

    private static float ReadStep(ArgumentResult result)
    {
        if (result.Tokens.Count == 0)
        {
            return RunOptions.DefaultStep;
        }

        // The game's clock takes at most 0.1 s a frame: a longer step would run the script ahead of the game.
        var text = result.Tokens[0].Value;
        // Zero is excluded because such a frame would not advance the clock. No separate check for
        // odd values is needed: NaN fails both comparisons and infinity fails the upper one.
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && value > 0f && value <= RunOptions.MaxStep)
        {
            return value;
        }

        result.AddError($"--dt must be a number of seconds above 0 and at most {RunOptions.MaxStep.ToString(CultureInfo.InvariantCulture)}, not '{SafeText.Quote(text)}'.");
        // The error already makes the parse fail; the default only gives the parser something
        // valid to return.
        return RunOptions.DefaultStep;
    }
}
