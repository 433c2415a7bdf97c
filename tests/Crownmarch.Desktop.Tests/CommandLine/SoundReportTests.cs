/*
 * Checks the sound section of the report, which counts cues even though a headless run plays
 * nothing. One test steers the king through a whole level with a generated script and compares the
 * cue counts with each other and with the level and reward figures of the same report. Most bounds
 * are ranges or relations between counts, while the seed and script keep the run itself
 * repeatable. The other test starts no level and checks that the list of cues is complete and in
 * order.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Crownmarch.Tests.Shared;

namespace Crownmarch.Desktop.Tests.CommandLine;

/// <summary>The report's "sound" section after a scripted level played headless, where nothing is heard but everything is counted.</summary>
public sealed class SoundReportTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    /// <summary>The king walks a square round the field again and again, gathering and meeting the other kings.</summary>
    private static string RoundTheField()
    {
        var script = new StringBuilder("at 0.5 down 360 640\nat 0.6 move 360 760\n");
        (int x, int y)[] turns = [(0, 140), (140, 0), (0, -140), (-140, 0)];
        var t = 0.7;
        for (var lap = 0; lap < 12; lap++)
        {
            foreach (var (x, y) in turns)
            {
                script.Append(CultureInfo.InvariantCulture, $"at {t:0.0} move {360 + x} {640 + y}\n");
                t += 4.0;
            }
        }

        // Twelve laps of four turns, 4 s each, put the release at 192.7 s. The run of 7200 frames
        // lasts 120 s, so the king is steered to its end.
        return script.Append(CultureInfo.InvariantCulture, $"at {t:0.0} up\n").ToString();
    }

    [Fact]
    public void AScriptedLevelIsHeardGatheringFightingFallingAndEnding()
    {
        var script = _temp.Write("level.txt", RoundTheField());

        var result = CrownmarchProgram.Run(_temp.path, "--headless", "--seed", "8", "--frames", "7200", "--script", script, "--report", "r.json", "--data-dir", _temp["data"]);

        Assert.True(result.exitCode == 0, result.ToString());
        using var report = JsonDocument.Parse(File.ReadAllBytes(_temp["r.json"]));
        var root = report.RootElement;
        var sound = root.GetProperty("sound");
        var cues = sound.GetProperty("cues");
        // GetProperty throws for an unknown name, so a renamed cue fails the test instead of
        // counting as 0.
        long Cue(string name) => cues.GetProperty(name).GetInt64();

        var levels = root.GetProperty("levels");
        var ended = levels.GetProperty("won").GetInt32() + levels.GetProperty("lost").GetInt32();
        Assert.Equal(1, ended);
        Assert.Equal(1, Cue("levelStart"));
        Assert.Equal(ended, Cue("win") + Cue("lose"));
        Assert.Equal("none", sound.GetProperty("music").GetString());

        // Gathering and fighting: every projectile is heard leaving and landing, and no more fall than joined.
        Assert.InRange(Cue("soldierJoins"), 60, 2000);
        Assert.True(Cue("knightStrike") > 20, $"{Cue("knightStrike")} strikes");
        var shots = Cue("arrowRelease") + Cue("fireArrowRelease") + Cue("magicBolt");
        // The division is a whole-number one: 101 shots ask for 50 to 101 hits.
        Assert.InRange(Cue("hit"), shots / 2, shots);
        Assert.InRange(Cue("soldierDeath"), 20, Cue("soldierJoins"));

        // Kings fall and leave crowns; the player's crowns paid their coins in bursts of five.
        Assert.InRange(Cue("kingDeath"), 1, 5);
        // The bounds form a chain: no more crowns appear than kings fall, and no more are taken
        // than have appeared.
        Assert.InRange(Cue("crownAppears"), 1, Cue("kingDeath"));
        Assert.InRange(Cue("crownTaken"), 0, Cue("crownAppears"));
        var crownCoins = root.GetProperty("rewards").GetProperty("collectedMoney").GetInt32() - 10;
        // The cue is counted once per coin: collected money of 20 leaves 10 here and asks for 10
        // cues.
        Assert.Equal(crownCoins, Cue("coinBurst"));
        // Without this, a run in which no crown was taken would pass the comparison above as 0
        // equals 0.
        Assert.True(Cue("coinBurst") > 0, "the player took no crown: the script no longer reaches one");
        Assert.True(Cue("coinTick") >= 1, "the coin counter never ticked");
    }

    [Fact]
    public void EveryCueHasItsCountInTheReportInTheOrderOfTheCues()
    {
        var result = CrownmarchProgram.Run(_temp.path, "--headless", "--frames", "30", "--report", "r.json", "--data-dir", _temp["data"]);

        Assert.True(result.exitCode == 0, result.ToString());
        using var report = JsonDocument.Parse(File.ReadAllBytes(_temp["r.json"]));
        var sound = report.RootElement.GetProperty("sound");
        var names = sound.GetProperty("cues").EnumerateObject().Select(p => p.Name).ToList();
        // The expected names come from the enum itself with the first letter made small, so a new
        // cue has to appear in the report too, even at a count of 0. Enum.GetNames sorts by value,
        // which sets the order.
        Assert.Equal(Enum.GetNames<Platform.Audio.SoundCue>().Select(n => char.ToLowerInvariant(n[0]) + n[1..]), names);
        // No script starts a level here, so the menu's music is still on, where the finished level
        // above reports "none".
        Assert.Equal("menu", sound.GetProperty("music").GetString());
    }
}
