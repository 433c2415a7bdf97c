using System.Globalization;
using Crownmarch.Platform.Replays;

namespace Crownmarch.Desktop.Replays;

/// <summary>
/// The data folder's <c>replays</c>: a file a run, named by the time it began, closed at the end of each
/// of its levels so that it plays up to there. The files of the last <see cref="Kept"/> levels are kept;
/// an older file goes once newer ones hold that many levels, and so does a file that does not read.
/// </summary>
internal sealed class ReplayFolder
{
    public const string FolderName = "replays";
    public const int Kept = 20;
    public const string Extension = ".rec";

    private readonly Dictionary<string, int> _levels = new(StringComparer.Ordinal);
    private readonly string _version;

    /// <exception cref="IOException">The folder cannot be made.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder cannot be made.</exception>
    public ReplayFolder(string dataFolder, string version)
    {
        path = Path.Combine(dataFolder, FolderName);
        _version = version;
        Directory.CreateDirectory(path);
    }

    public string path { get; }

    /// <summary>A new file's name for a run beginning now.</summary>
    public string NewRunPath()
    {
        var name = DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        var target = Path.Combine(path, name + Extension);
        for (var n = 2; File.Exists(target); n++)
        {
            target = Path.Combine(path, $"{name}-{n:D2}{Extension}");
        }

        return target;
    }

    /// <summary>The recordings, newest first.</summary>
    public static IReadOnlyList<string> Files(string dataFolder)
    {
        var folder = Path.Combine(dataFolder, FolderName);
        if (!Directory.Exists(folder))
        {
            return [];
        }

        var files = Directory.GetFiles(folder, "*" + Extension);
        Array.Sort(files, StringComparer.Ordinal);
        Array.Reverse(files);
        return files;
    }

    /// <summary>Lets the files go that are older than the last <see cref="Kept"/> levels, <paramref name="current"/> holding <paramref name="currentLevels"/> of them.</summary>
    public void Prune(string? current, int currentLevels)
    {
        var held = currentLevels;
        foreach (var file in Files(Path.GetDirectoryName(path)!))
        {
            if (file == current)
            {
                continue;
            }

            var levels = LevelsIn(file);
            if (held >= Kept || levels < 0)
            {
                _levels.Remove(file);
                TryDelete(file);
                continue;
            }

            // A run that ended no level (a fault seen mid-level, say) counts as one.
            held += Math.Max(levels, 1);
        }
    }

    private int LevelsIn(string file)
    {
        if (_levels.TryGetValue(file, out var known))
        {
            return known;
        }

        int levels;
        try
        {
            var info = new FileInfo(file);
            levels = info.Length > ReplayFormat.MaxFileBytes ? -1 : ReplayFormat.Read(File.ReadAllBytes(file), _version).levels.Count;
        }
        catch (ReplayFormatException)
        {
            levels = -1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not readable now: left as it is.
            levels = 0;
        }

        _levels[file] = levels;
        return levels;
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
