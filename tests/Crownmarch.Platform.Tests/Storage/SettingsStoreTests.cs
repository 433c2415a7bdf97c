/*
 * Runs the same rules against the memory store and the SQLite store, so the two can be exchanged
 * without a caller noticing. Each test gets its store from Open, writes to it and, where values
 * must last, goes through Reopen before reading. Both helpers keep the current store in _store,
 * which lets Dispose close whichever was opened last. After Reopen a test has to use the returned
 * store, because the SQLite one it held before is disposed.
 */
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Storage;
using Crownmarch.Tests.Shared;

namespace Crownmarch.Platform.Tests.Storage;

/// <summary>What every settings store must do, run against both kinds (the SQLite one through a reopen).</summary>
public sealed class SettingsStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly Log _log = new();
    private ISettingsStore? _store;

    public static TheoryData<string> Kinds => ["memory", "sqlite"];

    /// <summary>
    /// The store goes first, so the database is closed before its folder is cleaned up. The cast
    /// gives null, and nothing happens, if no store was opened or its kind needs no disposal.
    /// </summary>
    public void Dispose()
    {
        (_store as IDisposable)?.Dispose();
        _folder.Dispose();
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void ValuesOfEveryTypeComeBackExactlyAfterAReopen(string kind)
    {
        var store = Open(kind);
        int[] ints = [0, 1, -1, int.MinValue, int.MaxValue];
        // Includes a product that is subject to rounding, the smallest positive float, an infinity
        // and NaN, which a store going through text or a rounded number could change.
        float[] floats = [0f, 0.34f * 3f, -2.5e-38f, float.Epsilon, float.MaxValue, float.PositiveInfinity, float.NaN];
        // The empty text must come back as a stored value and not as missing, and the last one
        // must not be cut at its nul character.
        string[] texts = ["", "2 0 3", "Ünïcødé ✓ 漢字 🙂", "quote ' and \" and $key", new string('x', 20_000), "nul\0inside"];
        for (var i = 0; i < ints.Length; i++)
        {
            store.SetInt($"int{i}", ints[i]);
        }

        for (var i = 0; i < floats.Length; i++)
        {
            store.SetFloat($"float{i}", floats[i]);
        }

        for (var i = 0; i < texts.Length; i++)
        {
            store.SetString($"text{i}", texts[i]);
        }

        store = Reopen(kind);
        for (var i = 0; i < ints.Length; i++)
        {
            // The default differs from all stored values, so a lost key cannot pass for a kept
            // one; the floats and texts below do the same.
            Assert.Equal(ints[i], store.GetInt($"int{i}", 12345));
        }

        for (var i = 0; i < floats.Length; i++)
        {
            // Bit for bit: the game compares "Reward" with exactly 1.0.
            Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(store.GetFloat($"float{i}", 9f)));
        }

        for (var i = 0; i < texts.Length; i++)
        {
            Assert.Equal(texts[i], store.GetString($"text{i}", "default"));
        }

        // Only the SQLite store is given this log; ordinary values must not cause a line in it.
        Assert.Empty(_log.lines);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void AMissingKeyReadsAsTheDefault(string kind)
    {
        var store = Open(kind);
        Assert.False(store.HasKey("levelTry"));
        Assert.Equal(0, store.GetInt("levelTry"));
        Assert.Equal(0f, store.GetFloat("timer"));
        Assert.Equal("", store.GetString("ReceivedSkins"));
        Assert.Equal(7, store.GetInt("levelTry", 7));
        Assert.Equal(2.5f, store.GetFloat("timer", 2.5f));
        Assert.Equal("Player", store.GetString("Nickname", "Player"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void AKeyReadAsAnotherTypeBehavesAsMissingAndTheLastSetDecidesTheType(string kind)
    {
        var store = Open(kind);
        store.SetInt("Level", 3);
        store.SetFloat("Reward", 0.68f);
        store.SetString("Nickname", "Ann");
        // Set first as a text and then as an int: the int replaces it, so GetInt gives 40 and
        // GetString finds nothing, not even "12".
        store.SetString("Money", "12");
        store.SetInt("Money", 40);
        store = Reopen(kind);

        Assert.True(store.HasKey("Level"));
        // No conversion between numbers either: the int 3 is not read as 3.0, and the float 0.68
        // below is not cut to an int.
        Assert.Equal(-1f, store.GetFloat("Level", -1f));
        Assert.Equal("none", store.GetString("Level", "none"));
        Assert.Equal(0, store.GetInt("Reward"));
        Assert.Equal(0, store.GetInt("Nickname"));
        Assert.Equal(0f, store.GetFloat("Nickname"));
        Assert.Equal(40, store.GetInt("Money"));
        Assert.Equal("", store.GetString("Money"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void DeleteRemovesAKeyAndTheSnapshotListsTheRestInKeyOrder(string kind)
    {
        var store = Open(kind);
        store.SetString("b", "two");
        store.SetInt("a", 1);
        store.SetFloat("C", 3f);
        store.SetInt("gone", 9);
        store.DeleteKey("gone");
        // Deleting a key that does not exist is no error.
        store.DeleteKey("never there");
        store = Reopen(kind);

        Assert.False(store.HasKey("gone"));
        // The order goes by character code, so the capital "C" (67) comes before "a" (97). Each
        // value keeps its own type: a float, an int and a string.
        Assert.Equal(
            [new("C", 3f), new("a", 1), new KeyValuePair<string, object>("b", "two")],
            store.Snapshot());
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EmptyNullAndOverlongKeysAreArgumentErrors(string kind)
    {
        var store = Open(kind);
        // Assert.Throws wants the exact type, so an empty key must give ArgumentException itself
        // and a null one ArgumentNullException. Reads and HasKey check the key as writes do.
        Assert.Throws<ArgumentException>(() => store.SetInt("", 1));
        Assert.Throws<ArgumentException>(() => store.GetString(""));
        Assert.Throws<ArgumentException>(() => store.HasKey(new string('k', SettingKeys.MaxLength + 1)));
        Assert.Throws<ArgumentNullException>(() => store.GetInt(null!));
        Assert.Throws<ArgumentNullException>(() => store.SetString("Nickname", null!));

        // The limit is inclusive: a key of exactly MaxLength characters is stored and found again
        // after a reopen.
        var longest = new string('k', SettingKeys.MaxLength);
        store.SetInt(longest, 5);
        Assert.Equal(5, Reopen(kind).GetInt(longest));
    }

    private ISettingsStore Open(string kind)
    {
        // Replaces _store without disposing the earlier one, so a second open has to go through
        // Reopen.
        _store = kind == "memory" ? new MemorySettingsStore() : new SqliteSettingsStore(_folder[SqliteSettingsStore.FileName], _log);
        return _store;
    }

    /// <summary>The same store as a fresh process would see it: the SQLite one is closed and opened again.</summary>
    private ISettingsStore Reopen(string kind)
    {
        if (kind == "memory")
        {
            // A memory store keeps its values only in the object, so a new one would be empty; the
            // same instance is returned.
            return _store!;
        }

        (_store as IDisposable)?.Dispose();
        return Open(kind);
    }
}
