/*
 * Checks the outcome a settings store reports when it opens its file, and how an overlay store
 * combines two others. The first test prepares the file in one of six states, opens it and
 * compares the reported outcome with the level read, the move aside and the save problem, which
 * must all agree. The second uses memory stores only, so it shows the rules of the overlay without
 * any file.
 */
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Storage;
using Crownmarch.Tests.Shared;
using Microsoft.Data.Sqlite;

namespace Crownmarch.Platform.Tests.Storage;

/// <summary>What the open of a settings file found, by name; the overlay through the stores' shared core.</summary>
public sealed class SettingsStoreCoreTests : IDisposable
{
    private readonly TempFolder _folder = new();

    private string database => _folder[SqliteSettingsStore.FileName];

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Per row: the state of the file, the outcome expected, and the Level read afterwards, which
    /// is 6 where a saved value survives and 0 where the run starts empty.
    /// </summary>
    public static TheoryData<string, SettingsOpenOutcome, int> Openings => new()
    {
        { "missing", SettingsOpenOutcome.Opened, 0 },
        { "saved", SettingsOpenOutcome.Opened, 6 },
        { "garbage beside a good copy", SettingsOpenOutcome.Restored, 6 },
        { "garbage", SettingsOpenOutcome.Fresh, 0 },
        { "a folder in its place", SettingsOpenOutcome.Fresh, 0 },
        { "held exclusively by another program", SettingsOpenOutcome.ReadOnly, 6 },
    };

    [Theory]
    [MemberData(nameof(Openings))]
    public void TheOpenNamesWhatItFoundAndWhatTheRunStartsFrom(string file, SettingsOpenOutcome expected, int level)
    {
        SqliteConnection? other = null;
        // The three states left out must begin without a saved store, so there is nothing to
        // restore from.
        if (file != "missing" && file != "garbage" && file != "a folder in its place")
        {
            // Scoped to this block, so the store is closed before the file is damaged or locked
            // below.
            using var first = new SqliteSettingsStore(database, new Log());
            first.SetInt("Level", 6);
        }

        switch (file)
        {
            case "garbage beside a good copy":
                // The second open checks the file clean and copies it.
                new SqliteSettingsStore(database, new Log()).Dispose();
                File.WriteAllText(database, "this is no database at all");
                break;
            case "garbage":
                File.WriteAllText(database, "this is no database at all");
                break;
            case "a folder in its place":
                Directory.CreateDirectory(database);
                break;
            case "held exclusively by another program":
                other = new SqliteConnection($"Data Source={database};Pooling=False");
                other.Open();
                using (var hold = other.CreateCommand())
                {
                    // In exclusive locking mode SQLite keeps its lock after the COMMIT, until the
                    // connection closes. The update writes the value already there, so it takes
                    // the lock without changing what the test reads.
                    hold.CommandText = "PRAGMA locking_mode = EXCLUSIVE; BEGIN EXCLUSIVE; UPDATE settings SET int_value = 6 WHERE key = 'Level'; COMMIT";
                    hold.ExecuteNonQuery();
                }

                break;
        }

        // Keeps the other connection, and so its lock, open until the store inside has been
        // disposed; for the other states it is null, which using accepts.
        using (other)
        {
            using var store = new SqliteSettingsStore(database, new Log());
            Assert.Equal(expected, store.opened);
            Assert.Equal(level, store.GetInt("Level"));
            // The file is moved aside exactly when its contents could not be used; a locked file
            // stays in place and shows a save problem instead.
            Assert.Equal(expected is SettingsOpenOutcome.Restored or SettingsOpenOutcome.Fresh, store.movedAsideTo is not null);
            Assert.Equal(expected == SettingsOpenOutcome.ReadOnly, store.saveProblem != SaveProblem.None);
        }
    }

    [Fact]
    public void TheOverlayReadsItsOwnKeysWithTheirDefaultsAndWritesOnlyBelow()
    {
        var log = new Log();
        var below = new MemorySettingsStore(log);
        var overlay = new MemorySettingsStore(log);
        below.SetInt("Level", 3);
        below.SetFloat("AdFillRate", 0.5f);
        // A text under a key that is read as a float, so the overlay holds the key but has no
        // usable value. The 0.5 below must not show through: the caller's 0.25 comes back.
        overlay.SetString("AdFillRate", "plenty");
        ISettingsStore store = new OverlaySettingsStore(below, overlay);

        // A key the overlay holds is read from there alone, even when it reads as missing.
        Assert.Equal(0.25f, store.GetFloat("AdFillRate", 0.25f));
        Assert.Equal(3, store.GetInt("Level", 9));
        Assert.Equal(9, store.GetInt("Money", 9));

        store.SetInt("Money", 40);
        // The overlay holds this key too, yet the write goes below, so reads through the overlay
        // would still not see the 1.
        store.SetFloat("AdFillRate", 1f);
        store.SetString("Nickname", "Ann");
        Assert.Equal(40, below.GetInt("Money"));
        Assert.Equal(1f, below.GetFloat("AdFillRate"));
        Assert.Equal("Ann", below.GetString("Nickname"));
        Assert.Equal("plenty", overlay.GetString("AdFillRate"));
        // The snapshot lists the lower store alone, without the overlay's "plenty".
        Assert.Equal(below.Snapshot(), store.Snapshot());
        Assert.Throws<ArgumentNullException>(() => store.SetString("Nickname", null!));
        Assert.Throws<ArgumentException>(() => store.SetInt("", 1));
    }
}
