/*
 * Checks which recordings survive pruning and how the rest are listed for the player. Both tests
 * build a ReplayFolder over a temporary data folder, write files into its path by hand and compare
 * what the static listings return. Recording makes a well-formed file, and the bad ones are cut
 * from it or are other bytes altogether. The dates in the expected labels match the file names,
 * not the moment of writing.
 */
using Crownmarch.Desktop.Replays;
using Crownmarch.Platform.Replays;
using Crownmarch.Tests.Shared;

namespace Crownmarch.Desktop.Tests.Replays;

public sealed class ReplayFolderTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// A file goes once the newer ones hold twenty levels between them, and it is kept or dropped
    /// whole: with 5, 19, 1 the newer two make 20, so the first goes, while with 30, 2 the newer
    /// file has only 2, so the 30 stay.
    /// </summary>
    [Theory]
    // Levels in each file, oldest first, and the files kept.
    [InlineData(new[] { 1, 1, 1 }, new[] { 0, 1, 2 })]
    [InlineData(new[] { 5, 5, 5, 5, 5 }, new[] { 1, 2, 3, 4 })]
    [InlineData(new[] { 19, 0, 1 }, new[] { 0, 1, 2 })]
    [InlineData(new[] { 5, 19, 1 }, new[] { 1, 2 })]
    [InlineData(new[] { 30, 2 }, new[] { 0, 1 })]
    [InlineData(new[] { 1, -1, 1 }, new[] { 0, 2 })]
    public void TheLastTwentyLevelsAreKeptTheOldestFilesGoFirstAndUnreadableOnesGo(int[] levels, int[] kept)
    {
        var folder = new ReplayFolder(_temp.path, ProgramVersion.text);
        var names = new string[levels.Length];
        for (var i = 0; i < levels.Length; i++)
        {
            // The digit makes the names sort by age, which holds for up to ten files.
            names[i] = Path.Combine(folder.path, $"2027010{i}-120000-000{ReplayFolder.Extension}");
            File.WriteAllBytes(names[i], levels[i] < 0 ? [1, 2, 3] : Recording(levels[i]));
        }

        folder.Prune(null, 0);

        Assert.Equal(kept.Select(i => names[i]).Reverse(), ReplayFolder.Files(_temp.path));
    }

    [Fact]
    public void TheListHasEachLevelNewestFirstSaysWhichFilesWillNotPlayAndLeavesOutTheRunBeingWritten()
    {
        var folder = new ReplayFolder(_temp.path, ProgramVersion.text);
        File.WriteAllBytes(Path.Combine(folder.path, "20270101-090000-000.rec"), Recording(2));
        File.WriteAllBytes(Path.Combine(folder.path, "20270102-090000-000.rec"), Recording(1)[..^2]);
        File.WriteAllBytes(Path.Combine(folder.path, "20270103-090000-000.rec"), "not ours"u8.ToArray());
        var current = Path.Combine(folder.path, "20270104-090000-000.rec");
        File.WriteAllBytes(current, Recording(0)[..^5]);

        var entries = ReplayListEntry.List(_temp.path, 8, current);

        Assert.Equal(
            ["3 Jan 09:00: not a recording: can't play", "2 Jan 09:00: cut short: can't play", "1 Jan 09:00   Level 2: won 0:01", "1 Jan 09:00   Level 1: won 0:01"],
            entries.Select(e => $"{e.label}: {e.value}"));
        Assert.Equal(2, ReplayListEntry.List(_temp.path, 2, current).Count);
    }

    /// <summary>A recording of <paramref name="levels"/> one-frame levels and no input.</summary>
    private static byte[] Recording(int levels)
    {
        var bytes = new List<byte>(ReplayFormat.Header(new ReplayHeader { programVersion = ProgramVersion.text }));
        for (var level = 1; level <= levels; level++)
        {
            bytes.AddRange([ReplayFormat.Kind(ReplayRecord.Level), (byte)level, 1, (byte)level, (byte)level, 0, 0, 128, 63]);
        }

        // The checksum covers the header and the level records, so it is taken before the end
        // record that carries it is added.
        var crc = Crc32.Add(Crc32.Start, bytes.ToArray());
        bytes.AddRange(ReplayFormat.End(levels, crc));
        return [.. bytes];
    }
}
