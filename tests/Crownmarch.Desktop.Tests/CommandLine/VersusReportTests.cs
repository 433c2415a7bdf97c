using System.Text.Json;

namespace Crownmarch.Desktop.Tests.CommandLine;

/// <summary>Two bots playing each other headless, each through his own device, and what the report says of it.</summary>
public sealed class VersusReportTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    private byte[] Run(string name, params string[] more)
    {
        var folder = Directory.CreateDirectory(_temp[name]).FullName;
        var result = CrownmarchProgram.Run(folder, ["--headless", "--seed", "4", "--report", "r.json", "--data-dir", Path.Combine(folder, "data"), .. more]);
        Assert.True(result.exitCode == 0, result.ToString());
        return File.ReadAllBytes(Path.Combine(folder, "r.json"));
    }

    [Fact]
    public void TwoBotsFinishMatchesTheSameWayEveryTimeAndLeaveNoProgress()
    {
        var first = Run("a", "--players", "2", "--autoplay", "--levels", "2");
        var again = Run("b", "--players", "2", "--autoplay", "--levels", "2");

        Assert.Equal(first, again);
        using var report = JsonDocument.Parse(first);
        var root = report.RootElement;
        var versus = root.GetProperty("versus");
        Assert.Equal(2, versus.GetProperty("matches").GetInt32());
        var wins = versus.GetProperty("wins");
        Assert.Equal(2, wins.GetProperty("player1").GetInt32() + wins.GetProperty("player2").GetInt32() + wins.GetProperty("computer").GetInt32());
        Assert.Equal(0, root.GetProperty("autoplay").GetProperty("faults").GetInt32());
        Assert.Equal(0, root.GetProperty("autoplay").GetProperty("coins").GetInt32());
        Assert.Empty(root.GetProperty("settings").EnumerateObject());
        var players = versus.GetProperty("players");
        Assert.Equal(2, players.GetArrayLength());
        foreach (var field in new[] { "army", "kills", "crowns", "gathered" })
        {
            Assert.True(players[1].GetProperty(field).GetInt32() >= 0);
        }
    }

    [Fact]
    public void AOnePlayerReportHasNoVersusSection()
    {
        using var report = JsonDocument.Parse(Run("one", "--frames", "120"));

        Assert.False(report.RootElement.TryGetProperty("versus", out _));
    }
}
