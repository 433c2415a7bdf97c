using System.Globalization;
using Crownmarch.Platform.Replays;

namespace Crownmarch.Desktop.Replays;

/// <summary>A row of the pause panel's replays: a level of a run's file, or a file that cannot be played and why.</summary>
internal sealed record ReplayListEntry(string path, DateTime date, ReplayLevel? level, string? problem)
{
    /// <summary>"4 Jan 17:12   Level 3"; a file that will not play says so.</summary>
    public string label => string.Create(CultureInfo.InvariantCulture, $"{date:d MMM HH:mm}{(level is null ? "" : $"   Level {level.level}")}");

    /// <summary>"won 0:53", or why the file will not play ("cut short: can't play").</summary>
    public string value => level is null
        ? $"{problem}: can't play"
        : string.Create(CultureInfo.InvariantCulture, $"{(level.won ? "won" : "lost")} {(int)level.seconds / 60}:{(int)level.seconds % 60:00}");

    /// <summary>The recorded levels of <paramref name="dataFolder"/>'s replays, newest first, at most <paramref name="count"/>.</summary>
    /// <param name="current">The file this run is writing: listed once a level of it has ended.</param>
    public static IReadOnlyList<ReplayListEntry> List(string dataFolder, int count, string? current = null)
    {
        var entries = new List<ReplayListEntry>();
        foreach (var file in ReplayFolder.Files(dataFolder))
        {
            var date = DateOf(file);
            var replay = ReplayFile.Read(file, out var problem);
            if (replay is null && file != current)
            {
                // A file the game did not finish writing (a crash) or that is not ours: said, not played.
                entries.Add(new ReplayListEntry(file, date, null, Short(problem ?? "")));
            }
            else if (replay is null)
            {
                continue;
            }
            else
            {
                for (var i = replay.levels.Count - 1; i >= 0; i--)
                {
                    entries.Add(new ReplayListEntry(file, date, replay.levels[i], null));
                }
            }

            if (entries.Count >= count)
            {
                break;
            }
        }

        return entries.Count > count ? entries.GetRange(0, count) : entries;
    }

    private static string Short(string problem) =>
        problem.Contains("cut short", StringComparison.Ordinal) ? "cut short"
        : problem.Contains("damaged", StringComparison.Ordinal) ? "damaged"
        : problem.Contains("recorded by", StringComparison.Ordinal) || problem.Contains("format", StringComparison.Ordinal) ? "another version"
        : problem.Contains("not a Crownmarch", StringComparison.Ordinal) ? "not a recording"
        : "not readable";

    private static DateTime DateOf(string file)
    {
        var name = Path.GetFileNameWithoutExtension(file);
        return name.Length >= 15 && DateTime.TryParseExact(name[..15], "yyyyMMdd-HHmmss", CultureInfo.InvariantCulture, DateTimeStyles.None, out var date)
            ? date
            : File.GetLastWriteTime(file);
    }
}
