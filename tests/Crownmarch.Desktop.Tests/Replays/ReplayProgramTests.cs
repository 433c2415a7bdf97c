/*
 * Runs the program headless as a separate process and judges it by its exit code, its error output
 * and the files it leaves. One test records a run and replays it into the same data folder, one
 * damages a good recording in several ways and expects a refusal, and one fills the disk under a
 * run that is being recorded. Relative names such as r.rec land in the temporary folder that is
 * passed to each run, which is where the tests look for them.
 */
using System.Text;
using Crownmarch.Desktop.Replays;
using Crownmarch.Desktop.Tests.CommandLine;
using Crownmarch.Tests.Shared;

namespace Crownmarch.Desktop.Tests.Replays;

/// <summary>The built program records a run and plays it back: the replay's report is the run's, byte for byte.</summary>
public sealed class ReplayProgramTests : IDisposable
{
    /// <summary>
    /// Several inputs overlap: W is still down when Escape comes at 6.0, and the name is typed at
    /// 30 while the pointer is held from 11 to 40. A replay has to bring back held state as well as
    /// single events.
    /// </summary>
    private const string Drags = """
        # drags, steering keys, the pause key, a hidden game, presses that find nothing, a typed name
        at 0.2 down 360 640
        at 0.4 move 420 700
        at 1.0 move 300 500
        at 3.0 up
        at 3.5 key D down
        at 5.0 key D up
        at 5.5 key W down
        at 6.0 key Escape down
        at 6.5 key W up
        at 7.0 hide 2
        at 10 press AdClose
        at 10.5 press NoSuchButton
        at 11 down 100 100
        at 20 move 600 1100
        at 30 type Ada
        at 40 up
        """;

    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Theory]
    [InlineData("script", "--frames", "3000", "--seed", "5", "--interstitial-closable-after", "1")]
    [InlineData("", "--autoplay", "--levels", "2", "--seed", "3", "--dt", "0.02")]
    [InlineData("", "--autoplay", "--levels", "1", "--scene", "battle", "--frames", "900", "--offline")]
    public void ARecordedRunPlaysBackToTheSameReportAndLeavesTheSavedProgressAlone(string script, params string[] args)
    {
        var data = _temp["data"];
        // A non-empty first value only switches the Drags script on; its text is not used. The
        // other rows leave the playing to autoplay.
        string[] scripted = script.Length == 0 ? [] : ["--script", _temp.Write("s.txt", Drags)];
        var recorded = CrownmarchProgram.Run(_temp.path, ["--headless", .. args, .. scripted, "--data-dir", data, "--record", "r.rec", "--report", "recorded.json"]);
        Assert.True(recorded.exitCode == 0, recorded.ToString());
        // Read before the replay, which gets the same data folder and would otherwise have changed
        // both files by the time they are compared.
        var saved = File.ReadAllBytes(Path.Combine(data, "settings.db"));
        var log = File.ReadAllText(Path.Combine(data, "log.txt"));

        // The seed, frame count, step and script are not passed again, so equal reports mean that
        // the recording supplies them.
        var replayed = CrownmarchProgram.Run(_temp.path, "--headless", "--replay", "r.rec", "--report", "replayed.json", "--data-dir", data);

        Assert.True(replayed.exitCode == 0, replayed.ToString());
        Assert.Equal(File.ReadAllText(_temp["recorded.json"]), File.ReadAllText(_temp["replayed.json"]));
        Assert.Equal(saved, File.ReadAllBytes(Path.Combine(data, "settings.db")));
        Assert.Equal(log, File.ReadAllText(Path.Combine(data, "log.txt")));

        // The data folder's own copy of the run is the same recording.
        var kept = Assert.Single(ReplayFolder.Files(data));
        Assert.Equal(File.ReadAllBytes(_temp["r.rec"]), File.ReadAllBytes(kept));
    }

    [Theory]
    [InlineData("foreign", "is not a Crownmarch recording")]
    [InlineData("empty", "is not a Crownmarch recording")]
    [InlineData("truncated", "is cut short")]
    [InlineData("damaged", "is damaged")]
    [InlineData("version", "was recorded by Crownmarch {other} and plays only there")]
    [InlineData("format", "is in recording format 7")]
    [InlineData("missing", "does not exist")]
    public void AFileThatIsNoPlayableRecordingIsSaidInOneLineAndNothingRuns(string kind, string said)
    {
        // The good recording is made with a data folder of its own, so that the folder named
        // "data" exists later only if the refused replay creates it.
        var good = CrownmarchProgram.Run(_temp.path, "--headless", "--frames", "300", "--script", _temp.Write("s.txt", Drags), "--data-dir", _temp["made"], "--record", "good.rec");
        Assert.True(good.exitCode == 0, good.ToString());
        var bytes = File.ReadAllBytes(_temp["good.rec"]);
        var version = Encoding.UTF8.GetBytes(ProgramVersion.text);
        // Swaps each digit for another and keeps the length, as in 1.9.0 to 9.8.9, so the length
        // byte before the text still holds and only the version differs.
        var other = new string([.. ProgramVersion.text.Select(c => char.IsAsciiDigit(c) ? (c == '9' ? '8' : '9') : c)]);
        // The version and format rows leave the old checksum in place, yet expect their own
        // messages rather than "is damaged", so those two fields must be judged before the
        // checksum. The missing row yields null, and no file is written for it.
        var bad = kind switch
        {
            "foreign" => Encoding.UTF8.GetBytes("at 1 down 2 3\n"),
            "empty" => [],
            "truncated" => bytes[..^3],
            "damaged" => Flip(bytes, bytes.Length / 2),
            // The version follows the magic, the format's number and the text's length.
            "version" => [.. bytes[..10], .. Encoding.UTF8.GetBytes(other), .. bytes[(10 + version.Length)..]],
            "format" => [.. bytes[..8], 7, .. bytes[9..]],
            _ => null,
        };
        // Pins the layout that the slices above rely on: if the header changes, this fails instead
        // of a row damaging the wrong bytes.
        Assert.Equal(version.Length, bytes[9]);
        if (bad is not null)
        {
            File.WriteAllBytes(_temp["bad.rec"], bad);
        }

        var result = CrownmarchProgram.Run(_temp.path, "--headless", "--replay", "bad.rec", "--report", "r.json", "--data-dir", _temp["data"]);

        Assert.True(result.exitCode == 2, result.ToString());
        var line = Assert.Single(result.stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("bad.rec", line);
        Assert.Contains(said.Replace("{other}", other, StringComparison.Ordinal), line);
        Assert.False(File.Exists(_temp["r.json"]));
        Assert.False(Directory.Exists(_temp["data"]), "a recording that will not play must stop before the data folder is opened");
    }

    [Fact]
    public void OnAFullDiskTheRecordingStopsWithOneLineAndTheGameGoesOn()
    {
        using var disk = SmallDisk.TryMount(256);
        if (disk is null)
        {
            // Mounting a small disk needs root; the machine does not allow it here.
            return;
        }

        var data = Path.Combine(disk.path, "data");
        // A first run on the empty disk creates the data folder and its files, which the loop
        // below needs; it must come before the disk is filled.
        var first = CrownmarchProgram.Run(_temp.path, "--headless", "--frames", "10", "--data-dir", data);
        Assert.True(first.exitCode == 0, first.ToString());
        disk.Fill();
        foreach (var file in Directory.GetFiles(data, "*", SearchOption.AllDirectories))
        {
            SmallDisk.FillTail(file);
        }

        // No --record is given: the recording that fails is the one the program keeps in its data
        // folder. The report goes to the temporary folder, so it can still be written.
        var result = CrownmarchProgram.Run(_temp.path, "--headless", "--autoplay", "--levels", "1", "--data-dir", data, "--report", _temp["r.json"]);

        Assert.True(result.exitCode == 0, result.ToString());
        var report = File.ReadAllText(_temp["r.json"]);
        Assert.Single(report.Split('\n'), l => l.Contains("replays:", StringComparison.Ordinal));
        Assert.Contains("\"levels\": 1", report);
    }

    private static byte[] Flip(byte[] bytes, int at)
    {
        // Works on a copy, as the caller reads the good bytes again afterwards. XOR with a
        // non-zero value is sure to change the byte.
        var copy = (byte[])bytes.Clone();
        copy[at] ^= 0x5A;
        return copy;
    }
}
