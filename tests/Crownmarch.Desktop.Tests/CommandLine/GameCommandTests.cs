/*
 * Tests how the command line becomes RunOptions and how mistakes in it are worded, all in process
 * and without starting a game. Good lines go through the Read helper, which parses, insists on no
 * errors and then converts; bad ones stop at Parse, whose error list is compared with the expected
 * text. Some checks touch the file system during parsing, so those tests use a temporary folder or
 * well-known system paths. The last two tests cover the help text and the way errors are printed.
 */
using Crownmarch.Desktop.CommandLine;
using Crownmarch.Tests.Shared;

namespace Crownmarch.Desktop.Tests.CommandLine;

public sealed class GameCommandTests
{
    /// <summary>
    /// Fails with the parser's own messages if there are any, so a broken line is reported as such
    /// and not as a wrong option value later.
    /// </summary>
    private static RunOptions Read(params string[] args)
    {
        var command = new GameCommand();
        var result = command.Parse(args);
        Assert.True(result.Errors.Count == 0, string.Join("\n", result.Errors.Select(e => e.Message)));
        return command.Read(result);
    }

    [Fact]
    public void DefaultsPlayInAWindowOfSevenTwentyByTwelveEighty()
    {
        var options = Read();

        // This compares by value and covers properties the next line does not name. The next line
        // pins the actual defaults, which this comparison alone would let change unnoticed.
        Assert.Equal(new RunOptions(), options);
        Assert.Equal((false, 1L, 600L, 1f / 60f, 720, 1280), (options.headless, options.seed, options.frames, options.step, options.width, options.height));
        Assert.Empty(options.script.events);
    }

    [Fact]
    public void ReadsEveryOption()
    {
        using var temp = new TempFolder();
        var script = temp.Write("s.txt", "at 1 up\n");

        // Two command lines are needed because --screenshot and --bench-frames are refused
        // together with --headless. The values include a negative seed, which must not be taken
        // for an option, and 0 frames, which is allowed.
        var headless = Read("--headless", "--seed", "-42", "--frames", "0", "--dt", "0.05", "--data-dir", "d", "--script", script, "--autoplay", "--report", "r.json", "--width", "1080", "--height", "1920", "--fullscreen");
        var window = Read("--screenshot", "s.png", "--at-frame", "30", "--bench-frames", "300");

        Assert.Equal((true, -42L, 0L, 0.05f, "d", true, "r.json", 1080, 1920, true), (headless.headless, headless.seed, headless.frames, headless.step, headless.dataDir, headless.autoplay, headless.reportPath, headless.width, headless.height, headless.fullscreen));
        Assert.Single(headless.script.events);
        Assert.Equal(("s.png", 30L, 300L), (window.screenshotPath, window.screenshotFrame, window.benchFrames));
    }

    [Fact]
    public void MuteStartsTheWindowMuted()
    {
        Assert.False(Read().mute);
        Assert.True(Read("--mute").mute);
    }

    /// <summary>
    /// Only a headless run with --levels and no --frames loses its frame limit, shown as
    /// long.MaxValue. An explicit --frames is kept, a window run keeps the default, and without
    /// --levels the count is 0.
    /// </summary>
    [Theory]
    [InlineData("--headless --autoplay --levels 200", true, 200L, long.MaxValue)]
    [InlineData("--headless --autoplay --levels 3 --frames 900", true, 3L, 900L)]
    [InlineData("--headless --levels 2 --frames 60", true, 2L, 60L)]
    [InlineData("--autoplay --levels 5", false, 5L, RunOptions.DefaultFrames)]
    [InlineData("--headless --autoplay", true, 0L, RunOptions.DefaultFrames)]
    public void LevelsEndARunAndAloneLetAHeadlessOneRunUntilThen(string line, bool headless, long levels, long frames)
    {
        var options = Read(line.Split(' '));

        Assert.Equal((headless, levels, frames), (options.headless, options.levels, options.frames));
    }

    /// <summary>
    /// The first row gives no option and checks the default; the others check that the lower-case
    /// words on the command line map to the scenes.
    /// </summary>
    [Theory]
    [InlineData(new string[0], nameof(StartScene.Game))]
    [InlineData(new[] { "--scene", "game" }, nameof(StartScene.Game))]
    [InlineData(new[] { "--scene", "battle" }, nameof(StartScene.Battle))]
    [InlineData(new[] { "--headless", "--scene", "apart" }, nameof(StartScene.Apart))]
    public void ReadsTheScene(string[] args, string scene) => Assert.Equal(scene, Read(args).scene.ToString());

    [Theory]
    [InlineData(new string[0], 1)]
    [InlineData(new[] { "--players", "1" }, 1)]
    [InlineData(new[] { "--headless", "--players", "2" }, 2)]
    public void ReadsThePlayers(string[] args, int players) => Assert.Equal(players, Read(args).players);

    /// <summary>
    /// The rows mix single bad values with options that do not fit together. The seed
    /// 9223372036854775808 is one more than a long can hold, and --levels 4 without --autoplay or
    /// --frames is refused because nothing would be sure to end the run.
    /// </summary>
    [Theory]
    [InlineData("--headless --levels 0 --autoplay", "--levels must be a whole number of 1 or more")]
    [InlineData("--headless --levels 4", "--levels without --frames runs until the levels are played")]
    [InlineData("--scene abc", "--scene must be game, battle or apart, not 'abc'")]
    [InlineData("--seed abc", "--seed")]
    [InlineData("--seed 9223372036854775808", "--seed")]
    [InlineData("--headless --frames -1", "--frames must be a whole number of 0 or more, not '-1'")]
    [InlineData("--headless --frames ten", "--frames must be")]
    [InlineData("--headless --dt 0", "--dt must be a number of seconds above 0")]
    [InlineData("--headless --dt -0.1", "--dt must be")]
    [InlineData("--headless --dt Infinity", "--dt must be")]
    [InlineData("--width 0", "--width must be a whole number from 1")]
    [InlineData("--height 99999", "--height must be")]
    [InlineData("--at-frame 30", "--screenshot FILE and --at-frame N go together")]
    [InlineData("--screenshot s.png", "--screenshot FILE and --at-frame N go together")]
    [InlineData("--screenshot s.png --at-frame 0", "--at-frame must be a whole number of 1 or more")]
    [InlineData("--headless --screenshot s.png --at-frame 3", "--screenshot needs a window")]
    [InlineData("--headless --bench-frames 100", "--bench-frames measures the window")]
    [InlineData("--bench-frames 0", "--bench-frames must be")]
    [InlineData("--frames 10", "--frames counts the frames of a headless run")]
    [InlineData("--script", "--script")]
    [InlineData("--script no-such-script.txt", "The script 'no-such-script.txt' cannot be read")]
    [InlineData("--headless extra", "'extra'")]
    [InlineData("--players 3", "--players must be a whole number from 1 to 2")]
    [InlineData("--players 0", "--players must be")]
    [InlineData("--replay r.rec --players 2", "--players")]
    public void RejectsBadCommandLines(string line, string message)
    {
        var result = new GameCommand().Parse(line.Split(' '));

        // One matching error is enough here and others may stand beside it; the test of exact
        // wording below insists on a single one.
        Assert.Contains(result.Errors, e => e.Message.Contains(message, StringComparison.Ordinal));
    }

    // Values from outside are echoed escaped and cut; no type names, no empty path taken for the default.
    [Theory]
    [InlineData(new[] { "--seed", "x" }, "--seed must be a whole number, not 'x'.")]
    [InlineData(new[] { "--seed", "\u001b[2J" }, "--seed must be a whole number, not '\\e[2J'.")]
    [InlineData(new[] { "--scene", "\u001b]0;x\u0007" }, "--scene must be game, battle or apart, not '\\e]0;x\\a'.")]
    [InlineData(new[] { "--ad-fill-rate", "\u001b" }, "--ad-fill-rate must be a share from 0 to 1, not '\\e'.")]
    [InlineData(new[] { "--data-dir", "" }, "--data-dir needs a folder name, not an empty one.")]
    [InlineData(new[] { "--data-dir", "   " }, "--data-dir needs a folder name, not an empty one.")]
    [InlineData(new[] { "--report", "" }, "--report needs a file name, not an empty one.")]
    [InlineData(new[] { "--script", " " }, "--script needs a file name, not an empty one.")]
    [InlineData(new[] { "--screenshot", "", "--at-frame", "3" }, "--screenshot needs a file name, not an empty one.")]
    [InlineData(new[] { "--data-dir", "/dev" }, "--data-dir '/dev' is inside /dev, which holds no files of programs; name another folder.")]
    [InlineData(new[] { "--data-dir", "/proc/self/x" }, "--data-dir '/proc/self/x' is inside /proc")]
    [InlineData(new[] { "--data-dir", "/sys" }, "--data-dir '/sys' is inside /sys")]
    [InlineData(new[] { "--report", "/proc/r.json" }, "--report '/proc/r.json': the folder '/proc' cannot be written")]
    public void SaysWhatIsWrongWithAValueInItsOwnWords(string[] args, string message)
    {
        // These rows depend on Linux's /proc file system, so elsewhere they pass without checking
        // anything.
        if (!OperatingSystem.IsLinux() && message.Contains("/proc", StringComparison.Ordinal))
        {
            return;
        }

        var errors = new GameCommand().Parse(args).Errors.Select(e => e.Message).ToList();

        // A bad value must give exactly one error, not a second one caused by the first.
        var error = Assert.Single(errors);
        // Only the start is compared, so a row may leave out the end of a long message.
        Assert.StartsWith(message, error);
        Assert.DoesNotContain(error, c => c < 0x20);
        // A .NET type name such as System.Int64 in the text would be caught here.
        Assert.DoesNotContain("System.", error);
    }

    [Fact]
    public void AReportLinkThatLeadsNowhereIsNamedAsOneAndItsFolderIsProvedWritableWithoutALeftover()
    {
        using var temp = new TempFolder();
        var link = Path.Combine(temp.path, "r.json");
        // A link can be created without its target. Here even the target's folder is missing, so
        // the report could not be written through it.
        File.CreateSymbolicLink(link, Path.Combine(temp.path, "gone", "r.json"));

        var error = Assert.Single(new GameCommand().Parse(["--report", link]).Errors).Message;
        Assert.Contains("is a link to", error);
        Assert.Contains("which does not exist", error);

        Assert.Empty(new GameCommand().Parse(["--report", Path.Combine(temp.path, "new.json")]).Errors);
        // The listing includes links and folders, so it shows that parsing neither created
        // new.json nor left behind a file from testing the folder.
        Assert.Equal(["r.json"], Directory.GetFileSystemEntries(temp.path).Select(Path.GetFileName));
    }

    [Fact]
    public void TheHelpNamesTheDefaultDataFolderAndTheStepAsASixtieth()
    {
        var output = new StringWriter();
        var command = new GameCommand();
        var result = command.Parse(["--help"]);
        // The output must be redirected before Invoke, which is what prints the help; parsing
        // alone writes nothing.
        result.InvocationConfiguration.Output = output;
        result.Invoke();

        var help = output.ToString();
        Assert.Contains("(default 1/60)", help);
        // 1/60 printed as a plain number would begin with these digits, which is harder to read
        // than the fraction.
        Assert.DoesNotContain("0.016666", help);
        // The expected folder comes from the same DataFolder call and is not spelled out, so the
        // test does not depend on one user's home.
        Assert.Contains("(default " + Platform.Storage.DataFolder.DefaultOrNull(), help);
    }

    [Fact]
    public void ErrorsComeAloneWithAPointerToTheHelp()
    {
        var writer = new StringWriter();

        // Takes the parse result and a writer, so the exact output can be checked without a child
        // process.
        GameCommand.WriteErrors(new GameCommand().Parse(["--seed", "abc"]), writer);

        var lines = writer.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // One line for the error and one for the pointer; blank lines are dropped by the split and
        // do not count.
        Assert.Equal(2, lines.Length);
        Assert.Contains("--seed", lines[0]);
        Assert.Contains("crownmarch --help", lines[1]);
        Assert.DoesNotContain("Usage:", writer.ToString());
    }
}
