/*
 * Starts the built program as a child process and checks what a caller sees: exit code, stderr,
 * report and data folder. Exit code 0 is a finished run, 1 a run that could not get its window or
 * data folder, and 2 a command line refused before the data folder is opened. The determinism
 * tests run the program twice in separate folders and compare the reports byte for byte. Two tests
 * run a copy of the program with raylib's files left out. xUnit makes a new instance for each
 * test, so `_temp` is never shared between tests.
 */
using System.Runtime.InteropServices;
using System.Text.Json;
using Crownmarch.Tests.Shared;

namespace Crownmarch.Desktop.Tests.CommandLine;

/// <summary>The built program, run as a child process with no display in its environment.</summary>
public sealed class ProgramTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void HeadlessRunNeedsNoDisplayAndWritesItsReport()
    {
        // No seed or step is given, so the checks below also pin the defaults: seed 1 and a step
        // of 1/60 s, which makes 600 frames 10 seconds.
        var result = CrownmarchProgram.Run(_temp.path, "--headless", "--frames", "600", "--report", "r.json", "--data-dir", _temp["data"]);

        Assert.True(result.exitCode == 0, result.ToString());
        using var report = JsonDocument.Parse(File.ReadAllBytes(_temp["r.json"]));
        var root = report.RootElement;
        Assert.Equal(1, root.GetProperty("seed").GetInt64());
        Assert.Equal(600, root.GetProperty("frames").GetInt64());
        Assert.Equal(10.0, root.GetProperty("seconds").GetDouble(), 3);
        Assert.Equal("Game", root.GetProperty("scene").GetString());
        Assert.Equal(JsonValueKind.Object, root.GetProperty("settings").ValueKind);
        Assert.Equal(JsonValueKind.Array, root.GetProperty("events").ValueKind);
        Assert.Equal(JsonValueKind.Array, root.GetProperty("log").ValueKind);
        // The order of the leading properties is part of the format, so they are compared as a
        // sequence and not looked up by name.
        Assert.Equal(["seed", "frames", "seconds", "scene"], root.EnumerateObject().Take(4).Select(p => p.Name));
        Assert.True(File.Exists(Path.Combine(_temp["data"], "log.txt")));
        Assert.False(File.Exists(_temp["r.json"] + $".{Environment.ProcessId}.tmp"));
    }

    /// <summary>
    /// The first string is the option the message must name; the rest is the command line. The
    /// values fail for different reasons: "abc" is no number, -1 and 0 are out of range, and
    /// `--at-frame` is refused on its own although 30 is a good number.
    /// </summary>
    [Theory]
    [InlineData("--seed", "--seed", "abc")]
    [InlineData("--frames", "--headless", "--frames", "-1")]
    [InlineData("--at-frame", "--at-frame", "30")]
    [InlineData("--dt", "--headless", "--dt", "0")]
    [InlineData("--bogus", "--headless", "--bogus")]
    public void UsageErrorsExitWithTwoAndPointToTheHelp(string named, params string[] args)
    {
        // The data folder is named even though the run must fail, so that its absence can be
        // checked afterwards.
        var result = CrownmarchProgram.Run(_temp.path, [.. args, "--data-dir", _temp["data"]]);

        Assert.True(result.exitCode == 2, result.ToString());
        Assert.DoesNotContain("Usage:", result.stderr);
        Assert.Contains(named, result.stderr);
        Assert.Contains("crownmarch --help", result.stderr);
        Assert.False(Directory.Exists(_temp["data"]), "a usage error must stop before the data folder is opened");
    }

    [Fact]
    public void ABadScriptLineIsAUsageErrorNamingTheLine()
    {
        // The time is what is wrong here: "x" stands where a number of seconds belongs.
        var script = _temp.Write("bad.txt", "at x down 1 2\n");

        var result = CrownmarchProgram.Run(_temp.path, "--headless", "--script", script, "--data-dir", _temp["data"]);

        Assert.True(result.exitCode == 2, result.ToString());
        Assert.Contains("script line 1", result.stderr);
    }

    [Fact]
    public void TheSameSeedAndScriptGiveTheSameReportByteForByte()
    {
        var script = _temp.Write(
            "moves.txt",
            """
            # drag across the screen, then poke at things that are not there
            at 0.1 down 360 400
            at 0.2 move 380 600
            at 0.5 up
            at 0.5 press No Such Button
            at 1 call NoSuchMethod
            """);
        // Each run gets a new folder and its own data folder, so nothing the first run saved can
        // reach the second. The data folder's path differs between the two, so a report that
        // contained it would fail the comparison.
        byte[] RunOnce(string name)
        {
            var folder = Directory.CreateDirectory(_temp[name]).FullName;
            var result = CrownmarchProgram.Run(folder, "--headless", "--seed", "7", "--frames", "120", "--script", script, "--report", "r.json", "--data-dir", Path.Combine(folder, "data"));
            Assert.True(result.exitCode == 0, result.ToString());
            return File.ReadAllBytes(Path.Combine(folder, "r.json"));
        }

        var first = RunOnce("one");
        var second = RunOnce("two");

        Assert.Equal(first, second);
        using var report = JsonDocument.Parse(first);
        var log = report.RootElement.GetProperty("log").EnumerateArray().Select(l => l.GetString()).ToList();
        Assert.Contains("script line 5: no live button named 'No Such Button'", log);
        // Only the start is compared, which leaves the wording of the message for the missing
        // method open.
        Assert.Contains(log, l => l!.StartsWith("script line 6:", StringComparison.Ordinal));
    }

    [Fact]
    public void AnAutoplayRunEndsAfterItsLevelsAndReportsThemTheSameWayTwice()
    {
        byte[] RunOnce(string name)
        {
            var folder = Directory.CreateDirectory(_temp[name]).FullName;
            // There is no `--frames` here: the run has to end by itself once two levels are over.
            var result = CrownmarchProgram.Run(folder, "--headless", "--autoplay", "--seed", "4", "--levels", "2", "--report", "r.json", "--data-dir", Path.Combine(folder, "data"));
            Assert.True(result.exitCode == 0, result.ToString());
            return File.ReadAllBytes(Path.Combine(folder, "r.json"));
        }

        var first = RunOnce("one");
        var second = RunOnce("two");

        Assert.Equal(first, second);
        using var report = JsonDocument.Parse(first);
        var autoplay = report.RootElement.GetProperty("autoplay");
        Assert.Equal(["levels", "won", "lost", "secondsPerLevel", "coins", "faults"], autoplay.EnumerateObject().Select(p => p.Name));
        Assert.Equal(2, autoplay.GetProperty("levels").GetInt32());
        // A level ends either won or lost, so the two counts must add up to the two levels asked
        // for.
        Assert.Equal(2, autoplay.GetProperty("won").GetInt32() + autoplay.GetProperty("lost").GetInt32());
        Assert.Equal(0, autoplay.GetProperty("faults").GetInt32());
        Assert.True(autoplay.GetProperty("coins").GetInt32() >= 20);
        var seconds = autoplay.GetProperty("secondsPerLevel");
        // The maximum serves as the upper bound because a mean cannot exceed it; this also fails
        // if the longest level took less than a second.
        Assert.InRange(seconds.GetProperty("mean").GetDouble(), 1.0, seconds.GetProperty("max").GetDouble());
        var levels = report.RootElement.GetProperty("levels");
        // The report's own "levels" section must agree with the total in the "autoplay" section.
        Assert.Equal(2, levels.GetProperty("won").GetInt32() + levels.GetProperty("lost").GetInt32());
    }

    [Fact]
    public void AScriptedFullBattleIsTheSameOnEveryRun()
    {
        // The pointer is released at 1.5 seconds and the run ends at 2.5 (150 frames), so the
        // report shows a battle still being played.
        var script = _temp.Write("drag.txt", "at 0.5 down 360 400\nat 0.7 move 360 800\nat 1.5 up\n");
        byte[] RunOnce(string name)
        {
            var folder = Directory.CreateDirectory(_temp[name]).FullName;
            var result = CrownmarchProgram.Run(folder, "--headless", "--scene", "battle", "--seed", "3", "--frames", "150", "--script", script, "--report", "r.json", "--data-dir", Path.Combine(folder, "data"));
            Assert.True(result.exitCode == 0, result.ToString());
            return File.ReadAllBytes(Path.Combine(folder, "r.json"));
        }

        var first = RunOnce("one");

        Assert.Equal(first, RunOnce("two"));
        using var report = JsonDocument.Parse(first);
        var root = report.RootElement;
        Assert.True(root.GetProperty("match").GetProperty("playing").GetBoolean(), "the battle's level is not running");
        Assert.Equal(4, root.GetProperty("enemyKings").GetArrayLength());

        // Five armies of 60 and 200 neutral soldiers, a few of them fallen by now.
        Assert.InRange(root.GetProperty("unitsInGame").GetInt32(), 400, 500);
    }

    [Fact]
    public void HeadlessRunsWithoutTheGraphicsLibrary()
    {
        // Even the C# wrapper is left out, so a headless run that touched one of its types would
        // fail to load the assembly.
        var result = CrownmarchProgram.RunDll(CopyWithoutRaylib(keepWrapper: false), _temp.path, "--headless", "--frames", "60", "--report", "r.json", "--data-dir", _temp["data"]);

        Assert.True(result.exitCode == 0, result.ToString());
        Assert.True(File.Exists(_temp["r.json"]));
    }

    [Fact]
    public void AWindowRunWithoutTheGraphicsLibrarySaysSoInOneLineNamingThePlatformsItRunsOn()
    {
        // As on a platform raylib has no build for: one line and 1, not a crash.
        var result = CrownmarchProgram.RunDll(CopyWithoutRaylib(keepWrapper: true), _temp.path, "--data-dir", _temp["data"]);

        Assert.True(result.exitCode == 1, result.ToString());
        var line = result.stderr.Trim();
        Assert.DoesNotContain('\n', line);
        Assert.Contains("window library raylib", line);
        Assert.Contains("linux-x64, win-x64, osx-arm64 and osx-x64", line);
        Assert.Contains("--headless", line);
    }

    /// <summary>A copy of the program without raylib's native library (and without its C# wrapper unless kept); its main assembly's path.</summary>
    private string CopyWithoutRaylib(bool keepWrapper)
    {
        // The folder lies in the test's temporary folder and goes with it. A second call in one
        // test would fail, as File.Copy does not overwrite.
        var copy = Directory.CreateDirectory(_temp["program"]).FullName;
        var here = AppContext.BaseDirectory;
        var native = Path.Combine("runtimes", RuntimeInformation.RuntimeIdentifier);
        // Takes the files beside the program and, if there is a folder for this platform such as
        // runtimes/linux-x64, everything below it. The check for the folder is needed because
        // enumerating a missing one throws. Other subfolders are not copied.
        var files = Directory.EnumerateFiles(here).Concat(
            Directory.Exists(Path.Combine(here, native)) ? Directory.EnumerateFiles(Path.Combine(here, native), "*", SearchOption.AllDirectories) : []);
        foreach (var file in files)
        {
            var name = Path.GetFileName(file);
            // Ignoring case catches the native library under its platform's name, such as
            // libraylib.so, as well as the wrapper. With `keepWrapper` only the exact name
            // Raylib-cs.dll gets through.
            if (name.Contains("raylib", StringComparison.OrdinalIgnoreCase) && !(keepWrapper && name == "Raylib-cs.dll"))
            {
                continue;
            }

            // Keeps the path relative to the program, so that native files under runtimes are
            // still found where the runtime looks for them.
            var target = Path.Combine(copy, Path.GetRelativePath(here, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        return Path.Combine(copy, "crownmarch.dll");
    }

    [Fact]
    public void AWindowRunWithNoDisplaySaysSoInOneLine()
    {
        // Without `--headless` the program wants a window, and the child's environment has no
        // display to open one on.
        var result = CrownmarchProgram.Run(_temp.path, "--data-dir", _temp["data"]);

        Assert.True(result.exitCode == 1, result.ToString());
        Assert.Contains("--headless", result.stderr);
        Assert.DoesNotContain('\n', result.stderr.Trim());

        // The log keeps the line and the stack behind it.
        var log = File.ReadAllText(Path.Combine(_temp["data"], "log.txt"));
        Assert.Contains(result.stderr.Trim(), log);
        Assert.Contains("   at Crownmarch.", log);
    }

    [Fact]
    public void AnUnusableDataFolderIsOneLineAndExitOne()
    {
        // A plain file in the folder's place fails for every user, whereas missing permissions
        // would not stop an administrator.
        var notAFolder = _temp.Write("plain-file", "x");

        var result = CrownmarchProgram.Run(_temp.path, "--headless", "--frames", "1", "--data-dir", notAFolder);

        Assert.True(result.exitCode == 1, result.ToString());
        Assert.Contains("data folder", result.stderr);
        Assert.DoesNotContain('\n', result.stderr.Trim());
    }

    [Fact]
    public void AReportThatCannotBeWrittenIsOneLineAndExitTwoBeforeTheRun()
    {
        var notAFolder = _temp.Write("plain-file", "x");

        // The report's parent is a plain file, so the path can never be created. This counts as a
        // usage error and gives 2, unlike the unusable data folder above, which gives 1.
        var result = CrownmarchProgram.Run(_temp.path, "--headless", "--frames", "1", "--report", Path.Combine(notAFolder, "r.json"), "--data-dir", _temp["data"]);

        // Checked with the command line: a report that cannot be written is known before any frame runs.
        Assert.True(result.exitCode == 2, result.ToString());
        Assert.False(Directory.Exists(_temp["data"]));
        Assert.Contains("report", result.stderr);
        Assert.DoesNotContain('\n', result.stderr.Trim());
    }
}
