/*
 * Plays matches of two headless and judges them by the JSON report the program writes. Each test
 * goes through Run, which gives a named run its own folder and data directory, checks the exit
 * code and hands back the report's raw bytes. Equality of two runs is tested on those bytes or
 * their text, and single facts are read from the parsed JSON. Names within one test must differ,
 * or the later run would start on the data the earlier one left.
 */
using System.Text.Json;
using Crownmarch.Tests.Shared;

namespace Crownmarch.Desktop.Tests.CommandLine;

/// <summary>Two bots playing each other headless, each through his own device, and what the report says of it.</summary>
public sealed class VersusReportTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// The report's name is relative and is read back from the run's folder, so the program must
    /// resolve it against that folder.
    /// </summary>
    private byte[] Run(string name, params string[] more)
    {
        var folder = Directory.CreateDirectory(_temp[name]).FullName;
        var result = CrownmarchProgram.Run(folder, ["--headless", "--report", "r.json", "--data-dir", Path.Combine(folder, "data"), .. more]);
        Assert.True(result.exitCode == 0, result.ToString());
        return File.ReadAllBytes(Path.Combine(folder, "r.json"));
    }

    [Fact]
    public void TwoBotsFinishMatchesTheSameWayEveryTimeAndLeaveNoProgress()
    {
        var first = Run("a", "--seed", "4", "--players", "2", "--autoplay", "--levels", "2");
        var again = Run("b", "--seed", "4", "--players", "2", "--autoplay", "--levels", "2");

        Assert.Equal(first, again);
        using var report = JsonDocument.Parse(first);
        var root = report.RootElement;
        var versus = root.GetProperty("versus");
        Assert.Equal(2, versus.GetProperty("matches").GetInt32());
        var wins = versus.GetProperty("wins");
        // With two levels asked for, the wins must add up to two, such as 1 + 0 + 1, so a match
        // credited to nobody or counted twice fails.
        Assert.Equal(2, wins.GetProperty("player1").GetInt32() + wins.GetProperty("player2").GetInt32() + wins.GetProperty("computer").GetInt32());
        Assert.Equal(0, root.GetProperty("autoplay").GetProperty("faults").GetInt32());
        Assert.Equal(0, root.GetProperty("autoplay").GetProperty("coins").GetInt32());
        Assert.Empty(root.GetProperty("settings").EnumerateObject());
        var players = versus.GetProperty("players");
        Assert.Equal(2, players.GetArrayLength());
        // GetInt32 throws on a missing or non-integer field, so the loop also proves that the
        // second player's entry carries these numbers.
        foreach (var field in new[] { "army", "kills", "crowns", "gathered" })
        {
            Assert.True(players[1].GetProperty(field).GetInt32() >= 0);
        }
    }

    [Theory]
    [InlineData("--players 2 --autoplay --levels 1", "at 1 key Down down\nat 3 key Down up\nat 3.5 pad 2 stick -1 0.5\n")]
    [InlineData("--frames 420", "at 0.5 press PlayersButton\nat 3 key Down down\nat 4 key Down up\nat 4.2 key W down\nat 5 key W up\n")]
    public void AMatchOfTwoPlaysAgainFromItsRecordingWithBothPlayersInput(string options, string script)
    {
        // Two players from the start (the bots, and the script's arrows and pad), or from the menu's choice.
        var folder = Directory.CreateDirectory(_temp["rec"]).FullName;
        // The script has to exist before the run; Run then calls CreateDirectory on the same
        // folder, which accepts one that is already there.
        File.WriteAllText(Path.Combine(folder, "s.txt"), script);
        var recorded = Run("rec", ["--seed", "4", .. options.Split(' '), "--script", Path.Combine(folder, "s.txt"), "--record", Path.Combine(folder, "r.rec")]);
        // No seed, player count or script is given here, so equal reports mean that the recording
        // alone brought them back.
        var replayed = Run("play", "--replay", Path.Combine(folder, "r.rec"));

        Assert.Equal(System.Text.Encoding.UTF8.GetString(recorded), System.Text.Encoding.UTF8.GetString(replayed));
        using var report = JsonDocument.Parse(replayed);
        var second = report.RootElement.GetProperty("versus").GetProperty("players")[1];
        // Two runs that both ignored the second player would also match, so his gathering
        // something shows that his input took effect.
        Assert.True(second.GetProperty("gathered").GetInt32() > 0, second.ToString());
    }

    [Fact]
    public void AOnePlayerReportHasNoVersusSection()
    {
        using var report = JsonDocument.Parse(Run("one", "--seed", "4", "--frames", "120"));

        Assert.False(report.RootElement.TryGetProperty("versus", out _));
    }
}
