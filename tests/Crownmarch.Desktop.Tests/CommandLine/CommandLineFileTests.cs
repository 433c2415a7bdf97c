/*
 * Runs the built program against awkward files, steps, locks and disks, and judges it by its exit
 * code, its standard error and what it leaves on disk. Bad arguments must end with exit code 2,
 * while a data folder already in use gives 1. Most tests go through CrownmarchProgram.Run, which
 * waits for the program to end; those that need a live process use StartLongRun, then WaitForFile,
 * then kill it. Each test works in its own temporary folder, apart from the small disk and the
 * system's temporary folder that two of them look at.
 */
using System.Diagnostics;
using System.Text;
using Crownmarch.Tests.Shared;

namespace Crownmarch.Desktop.Tests.CommandLine;

/// <summary>The files and the step the command line names, checked before the run; two copies on one data folder.</summary>
public sealed class CommandLineFileTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// Puts the named kind of thing in the temporary folder before the program starts. The kinds
    /// "none" and "device" match no case, so nothing is created: the path is meant to be missing,
    /// or is one the system already has.
    /// </summary>
    private void Make(string kind, string name)
    {
        var path = _temp[name];
        switch (kind)
        {
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "fifo":
                // .NET has no call of its own for making a named pipe, so the system tool does it;
                // waiting makes sure the pipe exists before the program looks at it.
                Process.Start("mkfifo", path)!.WaitForExit();
                break;
            case "big":
                // 4 x 1024 x 1024 + 1 = 4,194,305 bytes, a single byte over the limit.
                File.WriteAllBytes(path, Encoding.ASCII.GetBytes(new string('#', (4 * 1024 * 1024) + 1)));
                break;
            case "file":
                File.WriteAllText(path, "at 0.5 up\n");
                break;
        }
    }

    // Each refused at once with exit 2 and one line, before any frame runs (a pipe is never opened).
    [Theory]
    [InlineData("--report", "folder", "out", "is a folder")]
    [InlineData("--report", "none", "", "needs a file name")]
    [InlineData("--report", "none", "missing/r.json", "does not exist")]
    [InlineData("--report", "fifo", "pipe", "not a regular file")]
    [InlineData("--report", "device", "/dev/null", "not a regular file")]
    [InlineData("--script", "device", "/dev/zero", "not a regular file")]
    [InlineData("--script", "fifo", "pipe", "not a regular file")]
    [InlineData("--script", "big", "big.txt", "larger than 4 MB")]
    [InlineData("--script", "folder", "scripts", "is a folder")]
    [InlineData("--script", "none", "nothing.txt", "does not exist")]
    public void AFileOrStepThatWillNotDoExitsTwoAtOnceWithOneLine(string option, string kind, string name, string said)
    {
        Make(kind, name);
        // An empty name must reach the program empty and a device path unchanged; other names are
        // placed in the temporary folder. So "missing/r.json" points into a subfolder that nobody
        // has made.
        var value = name.Length == 0 || name.StartsWith('/') ? name : _temp[name];
        var clock = Stopwatch.StartNew();
        // The large frame count makes a run that wrongly starts take long enough to stand out from
        // an immediate refusal.
        var result = CrownmarchProgram.Run(_temp.path, "--headless", "--frames", "100000", "--data-dir", _temp["data"], option, value);

        Assert.True(result.exitCode == 2, result.ToString());
        // Opening a pipe with nobody at the other end blocks, and /dev/zero has no end to read to,
        // so a check made too late would show up as lost time.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), result.ToString());
        var line = Assert.Single(result.stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(said, line);
        // .NET appends "(Parameter 'name')" to the message of an ArgumentException; finding it
        // would mean that a raw exception text reached the user.
        Assert.DoesNotContain("(Parameter", line);
        // The refusal has to come before the data folder is created, so a mistyped command leaves
        // nothing behind.
        Assert.False(Directory.Exists(_temp["data"]));
        if (kind == "device")
        {
            Assert.Equal(Platform.Storage.FileKind.Other, Desktop.CommandLine.CommandLineFiles.KindOf(name));
        }
    }

    /// <summary>
    /// The allowed steps are above 0 and up to 0.1 s. Two rows lie above that range, one is 0
    /// itself and one is negative, and all four must get the message that names the upper limit.
    /// </summary>
    [Theory]
    [InlineData("0.2")]
    [InlineData("1")]
    [InlineData("0")]
    [InlineData("-0.01")]
    public void AStepOutsideZeroToATenthOfASecondIsAUsageError(string step)
    {
        var result = CrownmarchProgram.Run(_temp.path, "--headless", "--frames", "100", "--dt", step, "--data-dir", _temp["data"]);

        Assert.True(result.exitCode == 2, result.ToString());
        Assert.Contains("at most 0.1", result.stderr);
    }

    [Fact]
    public void AReportReplacesARegularFileThroughATemporaryOneInItsFolder()
    {
        File.WriteAllText(_temp["r.json"], "old");
        var result = CrownmarchProgram.Run(_temp.path, "--headless", "--frames", "30", "--data-dir", _temp["data"], "--report", _temp["r.json"]);

        Assert.True(result.exitCode == 0, result.ToString());
        Assert.StartsWith("{", File.ReadAllText(_temp["r.json"]));
        // GetFiles leaves out folders, so the data folder does not count, but a temporary report
        // file left beside the real one would.
        Assert.Equal(["r.json"], Directory.GetFiles(_temp.path).Select(Path.GetFileName));
    }

    [Fact]
    public void ScriptErrorsQuoteAtMostSixtyCharactersWithControlCharactersEscaped()
    {
        // The third word holds an escape sequence, a bell and a null character, followed by
        // 100,000 letters, so a single message has to show both the escaping and the cut.
        File.WriteAllText(_temp["bad.txt"], "at 0.5 \u001b[31m\u0007\0" + new string('x', 100_000) + " 1 2\n");
        var result = CrownmarchProgram.Run(_temp.path, "--headless", "--data-dir", _temp["data"], "--script", _temp["bad.txt"]);

        Assert.True(result.exitCode == 2, result.ToString());
        var line = Assert.Single(result.stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // This is a verbatim string: the backslashes are real characters, as the program must
        // print them instead of the control characters.
        Assert.Contains(@"'\e[31m\a\0xxx", line);
        Assert.True(line.Length < 200, line);
        Assert.DoesNotContain(line, c => c < 0x20);
    }

    [Fact]
    public void ASecondCopyOnOneDataFolderExitsOneACopyOnAnotherRunsAndAKilledCopyLeavesNoLock()
    {
        var data = _temp["data"];
        using var first = StartLongRun(data);
        // Without this wait the second copy could take the lock first and the test would fail by
        // chance.
        WaitForFile(Path.Combine(data, "log.txt"), first);

        var second = CrownmarchProgram.Run(_temp.path, "--headless", "--frames", "10", "--data-dir", data);
        Assert.Equal(1, second.exitCode);
        Assert.Equal("Crownmarch is already running with this data folder", second.stderr.Trim());

        var elsewhere = CrownmarchProgram.Run(_temp.path, "--headless", "--frames", "10", "--data-dir", _temp["other"]);
        Assert.True(elsewhere.exitCode == 0, elsewhere.ToString());

        first.Kill();
        // Kill does not wait for the process to be gone, and until it is, the lock may still be
        // held and refuse the next run.
        first.WaitForExit();
        var after = CrownmarchProgram.Run(_temp.path, "--headless", "--frames", "10", "--data-dir", data);
        Assert.True(after.exitCode == 0, after.ToString());
    }

    [Fact]
    public void AFullDiskKeepsTheGameRunningWithTheNoticeAndTheNextRunWithRoomSavesAgain()
    {
        using var disk = SmallDisk.TryMount();
        if (disk is null)
        {
            // No tmpfs on this machine: the store's own tests fail writes through SQLite's page limit instead.
            return;
        }

        var data = Path.Combine(disk.path, "data");
        // The positions suit the default 720 by 1280 size. The win comes at 2 s, well inside the
        // 300 frames, which last 5 s.
        File.WriteAllText(_temp["win.txt"], "at 0.5 down 360 640\nat 0.6 move 360 900\nat 0.7 move 360 1000\nat 0.8 up\nat 2 call YouWin\n");
        // This run creates the data folder and its files while there is still room, so the next
        // one meets a full disk with an existing store.
        var first = CrownmarchProgram.Run(_temp.path, "--headless", "--frames", "10", "--data-dir", data);
        Assert.True(first.exitCode == 0, first.ToString());

        disk.Fill();
        // The log's last block may still have room on a full disk: fill it too, so the log must fall back.
        SmallDisk.FillTail(Path.Combine(data, "log.txt"));
        // The script and the report are in the temporary folder, not on the small disk, so the
        // report can still be written when saving fails.
        var full = CrownmarchProgram.Run(_temp.path, "--headless", "--frames", "300", "--data-dir", data, "--script", _temp["win.txt"], "--report", _temp["full.json"]);
        Assert.True(full.exitCode == 0, full.ToString());
        using (var report = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(_temp["full.json"])))
        {
            var root = report.RootElement;
            Assert.Equal("Progress can't be saved: the disk is full", root.GetProperty("ui").GetProperty("saveNotice").GetString());
            // The win counts in memory even though it cannot be stored.
            Assert.Equal(2, root.GetProperty("settings").GetProperty("Level").GetInt32());
        }

        // With no room for the log, its lines go to standard error, and the program says so there.
        Assert.Contains("standard error", full.stderr);

        disk.MakeRoom();
        var roomy = CrownmarchProgram.Run(_temp.path, "--headless", "--frames", "300", "--data-dir", data, "--script", _temp["win.txt"], "--report", _temp["roomy.json"]);
        Assert.True(roomy.exitCode == 0, roomy.ToString());
        using var again = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(_temp["roomy.json"]));
        Assert.Equal(System.Text.Json.JsonValueKind.Null, again.RootElement.GetProperty("ui").GetProperty("saveNotice").ValueKind);
        // This run has no script and so wins nothing: a Level of 2 can only have been read from
        // what the run before it saved.
        var reopened = CrownmarchProgram.Run(_temp.path, "--headless", "--frames", "10", "--data-dir", data, "--report", _temp["after.json"]);
        Assert.True(reopened.exitCode == 0, reopened.ToString());
        using var after = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(_temp["after.json"]));
        Assert.Equal(2, after.RootElement.GetProperty("settings").GetProperty("Level").GetInt32());
    }

    [Fact]
    public void AKilledShippedGameLeavesNothingInTheTemporaryFolderAndADeveloperBuildKeepsItsDebuggerPipes()
    {
        // On Windows the runtime's debugger and diagnostics channels are not files in the
        // temporary folder, so there is nothing to look for.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        using var run = StartLongRun(_temp["data"]);
        WaitForFile(Path.Combine(_temp["data"], "log.txt"), run);
        var pid = run.Id;
        run.Kill();
        run.WaitForExit();

        // The runtime puts the process id in these names. Filtering by it keeps the files of other
        // .NET programs, including the one running this test, out of the result.
        var left = Directory.GetFileSystemEntries(Path.GetTempPath(), $"*-{pid}-*")
            .Select(Path.GetFileName)
            .Where(n => n!.StartsWith("clr-debug-pipe-", StringComparison.Ordinal) || n.StartsWith("dotnet-diagnostic-", StringComparison.Ordinal))
            .ToList();
        // A debug build is marked with the JIT optimizer disabled, which tells at run time which
        // of the two outcomes to expect.
        var developerBuild = typeof(Desktop.CommandLine.GameCommand).Assembly.GetCustomAttributes(typeof(DebuggableAttribute), false)
            .Cast<DebuggableAttribute>().Any(d => d.IsJITOptimizerDisabled);
        if (developerBuild)
        {
            Assert.NotEmpty(left);
            foreach (var name in left)
            {
                // A killed process cannot remove its own pipes, so the test does it to keep them
                // from piling up.
                File.Delete(Path.Combine(Path.GetTempPath(), name!));
            }
        }
        else
        {
            Assert.Empty(left);
        }
    }

    /// <summary>
    /// Starts the program and returns at once, unlike CrownmarchProgram.Run. The frame count is far
    /// too high to finish during a test, so the caller has to kill the process.
    /// </summary>
    private Process StartLongRun(string data)
    {
        var start = new ProcessStartInfo(CrownmarchProgram.dotnet) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true, WorkingDirectory = _temp.path };
        foreach (var a in new[] { CrownmarchProgram.dll, "--headless", "--frames", "100000000", "--data-dir", data })
        {
            start.ArgumentList.Add(a);
        }

        return Process.Start(start)!;
    }

    /// <summary>
    /// Looks every 50 ms for up to 30 s, and gives up early if the process ends. The data folder
    /// must be new, since a log from an earlier run would end the wait too soon.
    /// </summary>
    private static void WaitForFile(string path, Process process)
    {
        var clock = Stopwatch.StartNew();
        while (!File.Exists(path) && !process.HasExited && clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            Thread.Sleep(50);
        }

        // The lock is taken before the log is opened.
        Assert.True(File.Exists(path) && !process.HasExited);
    }
}
