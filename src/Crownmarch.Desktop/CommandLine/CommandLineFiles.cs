using System.Text;
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Storage;

namespace Crownmarch.Desktop.CommandLine;

/// <summary>
/// Checks of the files the command line names, made before the run starts: a report goes to a regular file
/// or a new name in an existing folder; a script is a regular file of at most <see cref="MaxScriptBytes"/>.
/// Devices and pipes are refused before they are opened (opening a pipe with no writer would wait forever).
/// </summary>
internal static class CommandLineFiles
{
    public const int MaxScriptBytes = 4 * 1024 * 1024;

    /// <summary>The kind of what <paramref name="path"/> names, following links.</summary>
    public static FileKind KindOf(string path) => FileKinds.Of(path);

    /// <summary>Null when a report can be written at <paramref name="path"/>, else why not (one line).</summary>
    public static string? ReportProblem(string path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            return "--report needs a file name.";
        }

        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"--report '{Name(path)}' is not a usable path.";
        }

        if (DanglingLink(full) is { } target)
        {
            return $"--report '{Name(path)}' is a link to '{Name(target)}', which does not exist.";
        }

        switch (KindOf(full))
        {
            case FileKind.Directory:
                return $"--report '{Name(path)}' is a folder; name a file in it.";
            case FileKind.Other:
                return $"--report '{Name(path)}' is not a regular file (a device, pipe or socket is never replaced).";
        }

        var folder = Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(full));
        if (folder is null || KindOf(folder) != FileKind.Directory)
        {
            return $"--report '{Name(path)}': the folder '{Name(folder ?? full)}' does not exist.";
        }

        // The report is written through a new file in its folder: proved now, not after the whole run.
        var probe = Path.Combine(folder, $".crownmarch-probe-{Environment.ProcessId}");
        try
        {
            using var stream = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"--report '{Name(path)}': the folder '{Name(folder)}' cannot be written ({SafeText.Message(e)}).";
        }

        return null;
    }

    /// <summary>Null when a data folder may be at <paramref name="path"/>, else why not (one line).</summary>
    public static string? DataFolderProblem(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"--data-dir '{Name(path)}' is not a usable path.";
        }

        // The system's own trees: files made there are devices' or the kernel's business, not saved games.
        if (OperatingSystem.IsLinux() && SystemTree(RealPath(full)) is { } tree)
        {
            return $"--data-dir '{Name(path)}' is inside {tree}, which holds no files of programs; name another folder.";
        }

        return null;
    }

    private static string? SystemTree(string full)
    {
        foreach (var tree in (string[])["/dev", "/proc", "/sys"])
        {
            if (full == tree || full.StartsWith(tree + "/", StringComparison.Ordinal))
            {
                return tree;
            }
        }

        return null;
    }

    /// <summary>The path with every link along it followed, so a link into /dev is seen for one.</summary>
    private static string RealPath(string full)
    {
        var real = Path.GetPathRoot(full) ?? "/";
        foreach (var part in full[real.Length..].Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            var next = Path.Combine(real, part);
            try
            {
                var target = new FileInfo(next).LinkTarget is null ? null : new FileInfo(next).ResolveLinkTarget(returnFinalTarget: true);
                real = target is null ? next : Path.GetFullPath(target.FullName);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                real = next;
            }
        }

        return real;
    }

    /// <summary>Where a link that leads nowhere points; null for anything else.</summary>
    private static string? DanglingLink(string full)
    {
        try
        {
            var info = new FileInfo(full);
            return info.LinkTarget is { } target && info.ResolveLinkTarget(returnFinalTarget: true) is not { Exists: true } ? target : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The script's text, or null with <paramref name="problem"/> saying why it cannot be had.</summary>
    public static string? ReadScript(string path, out string? problem)
    {
        problem = null;
        var kind = string.IsNullOrWhiteSpace(path) ? FileKind.Missing : KindOf(path);
        switch (kind)
        {
            case FileKind.Missing:
                problem = $"The script '{Name(path)}' cannot be read: it does not exist.";
                return null;
            case FileKind.Directory:
                problem = $"The script '{Name(path)}' cannot be read: it is a folder, not a file.";
                return null;
            case FileKind.Other:
                problem = $"The script '{Name(path)}' cannot be read: it is not a regular file.";
                return null;
        }

        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
            if (file.Length > MaxScriptBytes)
            {
                problem = $"The script '{Name(path)}' is larger than {MaxScriptBytes / (1024 * 1024)} MB.";
                return null;
            }

            // Read no further than the limit even if the file grows meanwhile.
            var buffer = new byte[MaxScriptBytes + 1];
            var read = file.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false);
            if (read > MaxScriptBytes)
            {
                problem = $"The script '{Name(path)}' is larger than {MaxScriptBytes / (1024 * 1024)} MB.";
                return null;
            }

            using var reader = new StreamReader(new MemoryStream(buffer, 0, read), new UTF8Encoding(false), detectEncodingFromByteOrderMarks: true);
            return reader.ReadToEnd();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"The script '{Name(path)}' cannot be read: {SafeText.Message(e)}";
            return null;
        }
    }

    /// <summary>A path as a message shows it: control characters escaped, long ones cut.</summary>
    public static string Name(string path) => SafeText.Quote(path, 240);
}
