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

        switch (KindOf(full))
        {
            case FileKind.Regular:
                return null;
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

        return null;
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
