namespace Crownmarch.Platform.Storage;

/// <summary>Where the game keeps its settings database and its log.</summary>
public static class DataFolder
{
    public const string AppFolderName = "crownmarch";

    /// <summary>
    /// The option's folder, else <c>$XDG_DATA_HOME/crownmarch</c>, else <c>~/.local/share/crownmarch</c>
    /// (the local application data folder on Windows and macOS); created if missing and checked writable.
    /// </summary>
    /// <exception cref="DataFolderException">The folder cannot be found, made or written.</exception>
    public static string Resolve(string? option) => Resolve(option, Environment.GetEnvironmentVariable);

    /// <summary>The folder used when none is given (for the help); null where this system names none.</summary>
    public static string? DefaultOrNull()
    {
        try
        {
            return DefaultFolder(Environment.GetEnvironmentVariable);
        }
        catch (DataFolderException)
        {
            return null;
        }
    }

    internal static string Resolve(string? option, Func<string, string?> environment)
    {
        var folder = string.IsNullOrWhiteSpace(option) ? DefaultFolder(environment) : option;
        try
        {
            folder = Path.GetFullPath(folder);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new DataFolderException(folder, "not a valid path", e);
        }

        Prepare(folder);
        return folder;
    }

    internal static string DefaultFolder(Func<string, string?> environment)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
            if (string.IsNullOrEmpty(local))
            {
                throw new DataFolderException(AppFolderName, "the system names no local application data folder; pass --data-dir");
            }

            return Path.Combine(local, AppFolderName);
        }

        // The base-directory rules: a relative XDG_DATA_HOME is to be ignored.
        var dataHome = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(dataHome) && Path.IsPathRooted(dataHome))
        {
            return Path.Combine(dataHome, AppFolderName);
        }

        var home = environment("HOME");
        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home))
        {
            throw new DataFolderException(Path.Combine("~", ".local", "share", AppFolderName), "HOME is not set to a folder; pass --data-dir");
        }

        return Path.Combine(home, ".local", "share", AppFolderName);
    }

    private static void Prepare(string folder)
    {
        if (File.Exists(folder))
        {
            throw new DataFolderException(folder, "a file of that name is in the way");
        }

        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new DataFolderException(folder, $"it cannot be created ({OneLine(e.Message)})", e);
        }

        // Creating a file is the only sure test of write access (permissions, read-only mounts, ACLs). It
        // stays empty: a full disk is no reason to refuse, the store keeps progress in memory until it can write.
        var probe = Path.Combine(folder, $".write-test-{Environment.ProcessId}");
        try
        {
            using var stream = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException(folder, $"it cannot be written ({OneLine(e.Message)})", e);
        }
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ").Trim();
}
