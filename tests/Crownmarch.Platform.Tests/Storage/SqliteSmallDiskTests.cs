using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Services;
using Crownmarch.Platform.Storage;
using Crownmarch.StoreWriter;
using Crownmarch.Tests.Shared;

namespace Crownmarch.Platform.Tests.Storage;

/// <summary>The data folder's budget: its files beyond the database stay small, so small disks keep every level.</summary>
public sealed class SqliteSmallDiskTests
{
    /// <summary>What the folder may hold beside the database itself (write-ahead log, its index, the copy, the log).</summary>
    private const long BudgetBytes = 256 * 1024;

    [Theory]
    [InlineData(1024, 40)]
    [InlineData(128, 1)]
    [InlineData(96, 3)]
    public void EveryLevelReachesTheFileOfASmallDiskAndTheFolderStaysWithinItsBudget(int kilobytes, int levels)
    {
        using var disk = SmallDisk.TryMount(kilobytes);
        if (disk is null)
        {
            // Only a real small disk shows this; the game's own runs on one are in the notes.
            return;
        }

        var data = Path.Combine(disk.path, "data");
        // All levels in one run, as a long session plays them: nothing is folded back by a close between.
        using (var services = PlatformServices.OpenOnDisk(data, new Log { fallback = TextWriter.Null }))
        {
            var store = (SqliteSettingsStore)services.settings;
            for (var level = 0; level < levels; level++)
            {
                store.SetInt("levelTry", level + 1);
                services.analytics.LogEvent("level_start", new EventParameters().Add("level", level + 1));
                store.SetInt("Money", store.GetInt("Money") + 5);
                store.SetFloat("timer", level * 7.5f);
                RoundKeys.EndLevel(store, services.events, level);
                store.SetInt("Money", store.GetInt("Money") - 5);
                Assert.Equal(SaveProblem.None, store.saveProblem);
                Assert.False(store.Pending);
                Assert.InRange(BeyondDatabase(data), 0, BudgetBytes);
            }
        }

        using var reopened = new SqliteSettingsStore(Path.Combine(data, SqliteSettingsStore.FileName), new Log());
        Assert.Equal(levels + 1, reopened.GetInt("Level"));
        Assert.Equal(levels, reopened.GetInt("levelTry"));
        Assert.Equal(levels * 10, reopened.GetInt("Money"));
    }

    [Fact]
    public void AFirstStartOnAFullDiskSavesEverythingOnceSpaceReturnsAndItsLogReachesTheFile()
    {
        using var disk = SmallDisk.TryMount();
        if (disk is null)
        {
            return;
        }

        var data = Path.Combine(disk.path, "data");
        Directory.CreateDirectory(data);
        disk.Fill();
        var log = new Log { fallback = TextWriter.Null };
        using (var services = PlatformServices.OpenOnDisk(data, log))
        {
            var store = (SqliteSettingsStore)services.settings;
            store.SetInt("Level", 3);
            services.analytics.LogEvent("level_start", new EventParameters().Add("level", 3));
            log.Write("written while the disk was full");
            Assert.NotEqual(SaveProblem.None, store.saveProblem);

            disk.MakeRoom();
            // No write of the game's own is needed: the retry a frame brings makes the file.
            services.Update(SqliteSettingsStore.RetrySeconds);
            Assert.Equal(SaveProblem.None, store.saveProblem);
            Assert.False(store.Pending);
            log.Write("written after");
        }

        using var reopened = new SqliteSettingsStore(Path.Combine(data, SqliteSettingsStore.FileName), new Log());
        Assert.Equal(3, reopened.GetInt("Level"));
        var file = File.ReadAllText(Path.Combine(data, LogFileWriter.FileName));
        Assert.Contains("==== session started", file);
        Assert.Contains("written while the disk was full", file);
        Assert.Contains("can be written again", file);
        Assert.Contains("written after", file);
    }

    private static long BeyondDatabase(string folder)
    {
        long total = 0;
        foreach (var file in Directory.GetFiles(folder))
        {
            if (Path.GetFileName(file) != SqliteSettingsStore.FileName)
            {
                total += new FileInfo(file).Length;
            }
        }

        return total;
    }
}
