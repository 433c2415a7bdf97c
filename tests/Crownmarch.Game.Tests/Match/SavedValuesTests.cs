/*
 * Starts the real game scene on settings prepared beforehand and checks what the game makes of
 * them. Most tests fill a memory store with odd values, build a GameRun on it, then read back the
 * repaired setting, the screen or the log. The last one uses a database file whose page limit is
 * lowered and raised again while the game runs. The store has to be filled before the run is
 * built, because the checks are on what loading does with it.
 */
using System.Numerics;
using Crownmarch.Game.Presentation;
using Crownmarch.Game.Rewards;
using Crownmarch.Game.Tests.Support;
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Storage;

namespace Crownmarch.Game.Tests.Match;

/// <summary>Saved values from outside the game's own writes, and a store that cannot write, in the real game scene.</summary>
[Collection(GameSceneCollection.Name)]
public class SavedValuesTests
{
    [Theory]
    [InlineData("KingSkin", 2)]
    [InlineData("ArcherSkin", 3)]
    [InlineData("KnightSkin", 7)]
    [InlineData("KnightSkin", -1)]
    public void ASkinNumberBeyondTheFiguresVariantsWearsVariantZeroWithOneLineAndTheGameGoesOn(string key, int stored)
    {
        var settings = new MemorySettingsStore();
        settings.SetInt(key, stored);
        var run = new GameRun(settings: settings);
        var king = run.match.playerKing;
        var start = king.transform.position;
        run.DragFromCentre(new Vector2(0, 300));
        run.RunSeconds(3f);

        // Having moved more than one unit, the king still follows the drag, so the bad number did
        // not stop play.
        Assert.True(Vector3.Distance(start, king.transform.position) > 1f);
        Assert.Single(run.host.loop.services.log.lines, l => l.Contains($"'{key}'"));
        Assert.DoesNotContain(run.host.loop.services.log.lines, l => l.StartsWith("error", StringComparison.Ordinal));
        Assert.InRange(king.skin, 0, king.skins.Length - 1);
    }

    /// <summary>
    /// In the first row 10 coins on top of int.MaxValue - 3 would wrap to a negative sum; the
    /// balance stops at int.MaxValue instead. The last row is the plain case, 100 + 10 = 110.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 3, 10, int.MaxValue)]
    [InlineData(int.MaxValue, 5, int.MaxValue)]
    [InlineData(100, 10, 110)]
    public void CoinSumsStopAtTheLargestValue(int money, int paid, int expected)
    {
        var settings = new MemorySettingsStore();
        settings.SetInt("Money", money);
        var run = new GameRun(settings: settings);
        var rewards = run.scene.FindObjectOfType<RewardManager>()!;

        rewards.GetCoins(paid);
        Assert.Equal(expected, run.settings.GetInt("Money"));
        rewards.DoubleCoins();
        // Doubling at the limit must not wrap either. A lower bound is enough for that and leaves
        // the doubled amount open.
        Assert.True(run.settings.GetInt("Money") >= expected);
    }

    [Theory]
    [InlineData("11", "Level 11", 11)]
    [InlineData("lots", "Level 1", 1)]
    public void ALevelStoredAsTextIsReadAsItsNumberOrElseAsMissing(string stored, string shown, int level)
    {
        var settings = new MemorySettingsStore();
        settings.SetString("Level", stored);
        var run = new GameRun(settings: settings);

        Assert.Equal(shown, run.scene.FindObjectOfType<UIManager>()!.levelText.text);
        // The setting itself must read as the number too, not just the label: 11 for "11", and 1
        // for "lots", which holds no number.
        Assert.Equal(level, run.settings.GetInt("Level"));
    }

    [Theory]
    [InlineData("Level", -5, 1)]
    [InlineData("Level", int.MinValue, 1)]
    [InlineData("Money", -20, 0)]
    [InlineData("RewardsCount", -1, 0)]
    public void ANumberBelowItsRangeIsRaisedToItWithOneLineNeverResetSilently(string key, int stored, int expected)
    {
        var settings = new MemorySettingsStore();
        settings.SetInt(key, stored);
        // A second, valid setting is stored beside the bad one, to show that repairing one key
        // leaves the other at 7.
        settings.SetInt(key == "Money" ? "Level" : "Money", 7);
        var run = new GameRun(settings: settings);

        Assert.Equal(expected, run.settings.GetInt(key));
        Assert.Equal(7, run.settings.GetInt(key == "Money" ? "Level" : "Money"));
        Assert.Single(run.host.loop.services.log.lines, l => l.Contains($"\"{key}\""));
    }

    /// <summary>
    /// Second row: 3 and 0 keep their order, -1, 99 and the repeated 3 go, and the missing 1 2 4 5
    /// are appended. Third row: 1 leaves the queue because it was already received, 2 stays first,
    /// and 0 3 4 5 follow; there the unknown number is the -4 among the received skins.
    /// </summary>
    [Theory]
    [InlineData("-1", "", "0 1 2 3 4 5")]
    [InlineData("3 -1 99 3 0", "", "3 0 1 2 4 5")]
    [InlineData("2 1", "1 -4 1", "2 0 3 4 5")]
    public void ASkinQueueWithUnknownOrNegativeSkinsIsRepairedWithALineAndTheBarFills(string queue, string received, string repaired)
    {
        var settings = new MemorySettingsStore();
        settings.SetString("SkinsQueue", queue);
        settings.SetString("ReceivedSkins", received);
        var run = new GameRun(settings: settings);
        var rewards = run.scene.FindObjectOfType<RewardManager>()!;

        Assert.Equal(repaired, run.settings.GetString("SkinsQueue"));
        // The skin being earned is the head of the repaired queue.
        Assert.Equal(int.Parse(repaired.Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture), rewards.currentReward);
        Assert.Contains(run.host.loop.services.log.lines, l => l.Contains("no reward of the game"));
        rewards.LevelComplete();
        // No bar value was stored, so one completed level leaves exactly one step in it.
        Assert.Equal(RewardManager.RewardStep, run.settings.GetFloat("Reward"));
    }

    [Fact]
    public void AStoreThatCannotWriteShowsTheNoticeUntilAWriteSucceedsAndKeepsTheValues()
    {
        var folder = Path.Combine(Path.GetTempPath(), "crownmarch-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            using var store = new SqliteSettingsStore(Path.Combine(folder, SqliteSettingsStore.FileName), new Log());
            var run = new GameRun(settings: store);
            var notice = run.scene.FindObjectOfType<SaveNotice>()!;
            Assert.False(notice.label!.gameObject.activeSelf);

            store.LimitPages(1);
            // The 64 KiB value does not fit under the lowered page limit, which brings the store
            // into its failing state before the coins are paid.
            store.SetString("Filler", new string('x', 64 * 1024));
            run.scene.FindObjectOfType<RewardManager>()!.GetCoins(10);
            run.RunFrames(1);
            Assert.True(notice.label.gameObject.activeSelf);
            Assert.Equal(SaveNotice.DiskFullText, notice.label.text);
            Assert.Equal(10, run.settings.GetInt("Money"));

            store.LimitPages(100_000);
            run.scene.FindObjectOfType<RewardManager>()!.GetCoins(5);
            run.RunFrames(1);
            Assert.False(notice.label.gameObject.activeSelf);
            // 10 + 5: the coins paid while the disk was full were kept and counted on.
            Assert.Equal(15, run.settings.GetInt("Money"));
        }
        finally
        {
            // The store is disposed on leaving the try block, before this runs, so its file is
            // closed when the folder goes.
            Directory.Delete(folder, recursive: true);
        }
    }
}
