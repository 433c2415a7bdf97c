/*
 * Turns a path into a playable recording or a one-line reason, refusing missing paths, folders and
 * special files before opening, then oversized files before reading, and leaving the contents and
 * version to ReplayFormat.
 */
using Crownmarch.Desktop.CommandLine;
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Replays;
using Crownmarch.Platform.Storage;

namespace Crownmarch.Desktop.Replays;

/// <summary>A recording read from a file and checked whole before anything plays it.</summary>
internal static class ReplayFile
{
    /// <summary>The recording, or null with <paramref name="problem"/> saying in one line why it cannot be played.</summary>
    public static Replay? Read(string path, out string? problem)
    {
        problem = null;
        var name = CommandLineFiles.Name(path);
        // A blank path counts as missing, so KindOf is not asked about it.
        var kind = string.IsNullOrWhiteSpace(path) ? FileKind.Missing : CommandLineFiles.KindOf(path);
        switch (kind)
        {
            case FileKind.Missing:
                problem = $"The replay '{name}' cannot be read: it does not exist.";
                return null;
            case FileKind.Directory:
                problem = $"The replay '{name}' cannot be read: it is a folder, not a file.";
                return null;
            case FileKind.Other:
                problem = $"The replay '{name}' cannot be read: it is not a regular file.";
                return null;
        }

        try
        {
            // Sharing write access lets this open the file ReplayFileSink is still writing, which
            // the replay list also reads. A buffer size of 1 turns off FileStream's own buffering,
            // unneeded for one whole read.
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
            if (file.Length > ReplayFormat.MaxFileBytes)
            {
                problem = $"The replay '{name}' is larger than {ReplayFormat.MaxFileBytes / (1024 * 1024)} MB.";
                return null;
            }

            var bytes = new byte[file.Length];
            // If the file shrinks after its length was taken, fewer bytes arrive without a throw,
            // and only those are parsed.
            var read = file.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
            return ReplayFormat.Read(bytes.AsSpan(0, read), ProgramVersion.text);
        }
        catch (ReplayFormatException e)
        {
            // The exception's message must read on from the name. ReplayListEntry.Short searches
            // this text for phrases such as "cut short", so rewording changes the list's labels.
            problem = $"The replay '{name}' {e.Message}.";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"The replay '{name}' cannot be read: {SafeText.Message(e)}";
            return null;
        }
    }
}
