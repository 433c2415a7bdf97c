using System.Diagnostics;
using System.Globalization;
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Storage;
using Crownmarch.StoreWriter;
using Crownmarch.Tests.Shared;

namespace Crownmarch.Platform.Tests.Storage;

/// <summary>A writer process killed outright must not lose a setting whose set had returned.</summary>
public sealed class SqliteCrashTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(0)]
    [InlineData(300)]
    public void AStoreOpenedAfterTheWriterWasKilledHoldsEveryValueWhoseSetHadReturned(int killAfterRound)
    {
        if (OperatingSystem.IsWindows())
        {
            return; // the kill below is a signal; there is no SIGKILL to send on Windows
        }

        var database = _folder[SqliteSettingsStore.FileName];
        var lastDone = RunAndKill(database, killAfterRound);
        Assert.True(lastDone >= killAfterRound);

        var log = new Log();
        using var store = new SqliteSettingsStore(database, log);
        for (var i = 0; i <= lastDone; i++)
        {
            Assert.Equal(i, store.GetInt(RoundKeys.Int(i), -1));
            Assert.Equal(RoundKeys.FloatValue(i), store.GetFloat(RoundKeys.Float(i), -1f));
            Assert.Equal(RoundKeys.TextValue(i), store.GetString(RoundKeys.Text(i)));
        }

        // The round after the last one printed may or may not have got its writes in; never fewer.
        Assert.InRange(store.GetInt(RoundKeys.Counter), lastDone, lastDone + 1);
        Assert.Null(store.movedAsideTo);
        Assert.Empty(log.lines);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(60)]
    public void ALevelEndKilledAtAnyMomentLeavesTheLevelBeforeOrAfterItWhole(int killAfterRound)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var database = _folder[SqliteSettingsStore.FileName];
        var lastDone = RunAndKill(database, killAfterRound, "--level-ends");

        var log = new Log();
        int round;
        using (var store = new SqliteSettingsStore(database, log))
        {
            // Rounds 0 to r whole, for r the last reported or the one after; never a part of a round.
            round = store.GetInt("Level") - 2;
            Assert.InRange(round, lastDone, lastDone + 1);
            Assert.Equal((round + 1) * 10, store.GetInt("Money"));
            Assert.Equal(round % 5, store.GetInt("Floor"));
            Assert.Equal((round % 3) * 0.34f, store.GetFloat("Reward"));
            Assert.Equal((round % 7).ToString(CultureInfo.InvariantCulture) + ",1,2", store.GetString("SkinsQueue"));
            Assert.Empty(log.lines);
        }

        // And the round's two events with it, no more and no fewer.
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={database};Pooling=False");
        connection.Open();
        using var count = connection.CreateCommand();
        count.CommandText = "SELECT count(*) FROM events";
        Assert.Equal(2L * (round + 1), (long)count.ExecuteScalar()!);
    }

    /// <summary>Starts the writer, kills it with SIGKILL once it has reported the given round, and returns the last round it reported.</summary>
    private static int RunAndKill(string database, int killAfterRound, string? mode = null)
    {
        var writer = typeof(RoundKeys).Assembly.Location;
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(writer);
        if (mode is not null)
        {
            start.ArgumentList.Add(mode);
        }

        start.ArgumentList.Add(database);

        using var process = Process.Start(start)!;
        var lastDone = -1;
        try
        {
            while (lastDone < killAfterRound)
            {
                var line = process.StandardOutput.ReadLine()
                    ?? throw new InvalidOperationException($"The writer stopped before round {killAfterRound}: {process.StandardError.ReadToEnd()}");
                lastDone = int.Parse(line, CultureInfo.InvariantCulture);
            }

            // Process.Kill sends SIGKILL: no handler, no flush, no close runs in the writer.
            process.Kill();
        }
        finally
        {
            if (!process.HasExited)
            {
                process.Kill();
            }

            process.WaitForExit();
        }

        // Rounds it finished and printed between our last read and the kill count too.
        for (var line = process.StandardOutput.ReadLine(); line is not null; line = process.StandardOutput.ReadLine())
        {
            if (int.TryParse(line, NumberStyles.None, CultureInfo.InvariantCulture, out var round))
            {
                lastDone = round;
            }
        }

        Assert.Equal(128 + 9, process.ExitCode);
        return lastDone;
    }

    /// <summary>The dotnet host that runs these tests, so the writer runs on the same runtime.</summary>
    private static string DotnetHost()
    {
        var fromCli = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromCli) && File.Exists(fromCli))
        {
            return fromCli;
        }

        var self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            return self;
        }

        return "dotnet";
    }
}
