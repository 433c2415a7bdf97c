/*
 * Each test puts an unusable file where the store expects its database, then opens a store, whose
 * constructor does the whole recovery. The store's movedAsideTo names the kept file, which is
 * compared with what was planted. xUnit makes a new instance for each case, so folder and log
 * start empty, but within a case all stores write to the same log. Its line count therefore covers
 * every open so far.
 */
using System.Text;
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Storage;
using Crownmarch.Tests.Shared;

namespace Crownmarch.Platform.Tests.Storage;

/// <summary>A settings file that cannot be used is moved aside with its companions and the game starts fresh.</summary>
public sealed class SqliteRecoveryTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly Log _log = new();

    private string database => _folder[SqliteSettingsStore.FileName];

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void AFileOfGarbageIsMovedAsideWithItsWalAndShmAndTheStoreStartsEmpty()
    {
        // 33 characters repeated 200 times give 6600 bytes, well beyond the 100 bytes of an SQLite
        // header, so the content is what fails and not the length.
        var garbage = Encoding.ASCII.GetBytes(string.Concat(Enumerable.Repeat("this is no database, just words. ", 200)));
        File.WriteAllBytes(database, garbage);
        // SQLite finds these companions by name alone. Left behind, they would sit beside the
        // fresh database as if they were its own.
        File.WriteAllText(database + "-wal", "stale wal");
        File.WriteAllText(database + "-shm", "stale shm");

        using (var store = new SqliteSettingsStore(database, _log))
        {
            Assert.Empty(store.Snapshot());
            var moved = store.movedAsideTo!;
            Assert.Equal(_folder.path, Path.GetDirectoryName(moved));
            Assert.Equal(garbage, File.ReadAllBytes(moved));
            Assert.Equal("stale wal", File.ReadAllText(moved + "-wal"));
            Assert.Equal("stale shm", File.ReadAllText(moved + "-shm"));
            var line = Assert.Single(_log.lines);
            Assert.Contains(database, line);
            Assert.Contains(Path.GetFileName(moved), line);

            store.SetInt("Level", 2);
        }

        // The fresh file is a sound store: the next open keeps its value and has nothing to say.
        using var reopened = new SqliteSettingsStore(database, _log);
        Assert.Equal(2, reopened.GetInt("Level"));
        Assert.Null(reopened.movedAsideTo);
        // Still the one line from the first open, since both stores share the log.
        Assert.Single(_log.lines);
    }

    // SQLite meets the first two as error 11, the third as a file that is none, and the last only in its quick check.
    public static TheoryData<string> Damages => ["truncated", "pages overwritten", "header overwritten", "free list miscounted"];

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedRealDatabaseIsMovedAsideAndTheStoreStartsEmpty(string damage)
    {
        using (var store = new SqliteSettingsStore(database, _log))
        {
            // 400 values of 300 characters are 120,000 bytes of text, which keeps the file above
            // the size asserted below.
            for (var i = 0; i < 400; i++)
            {
                store.SetString($"skin.{i}", new string((char)('a' + (i % 26)), 300));
            }

            // Removes 150 of the 400 rows. Their emptied pages go to the free list and the file
            // keeps its size; without them the free page count to be damaged would be zero.
            for (var i = 0; i < 300; i += 2)
            {
                store.DeleteKey($"skin.{i}");
            }
        }

        // Read only after the store has closed, when the write-ahead log has been folded into the
        // main file.
        var bytes = File.ReadAllBytes(database);
        Assert.True(bytes.Length > 100_000);
        switch (damage)
        {
            case "truncated":
                // The header survives and still speaks of pages that are no longer there.
                bytes = bytes[..(bytes.Length / 2)];
                break;
            case "pages overwritten":
                // Leave the header page alone, so the file still looks like a database.
                for (var i = 4096; i < 3 * 4096; i++)
                {
                    // The cast keeps the low byte, so the pattern from offset 4096 on runs 0, 37,
                    // 74 and so forth.
                    bytes[i] = (byte)(i * 37);
                }

                break;
            case "header overwritten":
                // These 19 bytes cover the 16-byte signature that marks a file as an SQLite
                // database.
                Encoding.ASCII.GetBytes("Not a header at all").CopyTo(bytes, 0);
                break;
            default:
                // The header's count of free pages (bytes 36-39, big-endian) no longer matches the list.
                Assert.NotEqual(0, bytes[39]);
                // Flipping the two lowest bits changes any value, for example 5 to 6, so the count
                // is sure to be wrong.
                bytes[39] ^= 0x03;
                break;
        }

        File.WriteAllBytes(database, bytes);

        using var opened = new SqliteSettingsStore(database, _log);
        Assert.Empty(opened.Snapshot());
        Assert.NotNull(opened.movedAsideTo);
        // The kept file must equal the damaged one byte for byte, so nothing may be written to it
        // before the move.
        Assert.Equal(bytes, File.ReadAllBytes(opened.movedAsideTo));
        var line = Assert.Single(_log.lines);
        if (damage == "free list miscounted")
        {
            Assert.Contains("quick check", line);
        }

        opened.SetFloat("Reward", 0.34f);
        Assert.Equal(0.34f, opened.GetFloat("Reward"));
    }

    [Fact]
    public void TwoDamagedFilesInARowAreBothKeptUnderDifferentNames()
    {
        File.WriteAllText(database, "first garbage, long enough to be read as a header of a database file ...........");
        string first;
        using (var store = new SqliteSettingsStore(database, _log))
        {
            first = store.movedAsideTo!;
        }

        File.WriteAllText(database, "second garbage, long enough to be read as a header of a database file ..........");
        using var again = new SqliteSettingsStore(database, _log);
        // The second move must pick a name not yet taken, or it would replace the first kept file.
        Assert.NotEqual(first, again.movedAsideTo);
        Assert.StartsWith("first", File.ReadAllText(first));
        Assert.StartsWith("second", File.ReadAllText(again.movedAsideTo!));
        Assert.Equal(2, _log.lines.Count);
    }
}
