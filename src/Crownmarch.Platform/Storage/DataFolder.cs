namespace Crownmarch.Platform.Storage;

/// <summary>Where the game keeps its settings database and its log.</summary>
public static class DataFolder
{
    public const string AppFolderName = "crownmarch";

    /// <summary>
    /// The option's folder, else the platform's usual place (see <see cref="DefaultOrNull"/>); created if missing
    /// and checked writable.
    /// </summary>
    /// <exception cref="DataFolderException">The folder cannot be found, made or written.</exception>
    public static string Resolve(string? option) => Resolve(option, Environment.GetEnvironmentVariable);

    internal static string Resolve(string? option, Func<string, string?> environment) => Resolve(option, CurrentFamily, environment);

    internal static string Resolve(string? option, OsFamily family, Func<string, string?> environment)
    {
        var folder = string.IsNullOrWhiteSpace(option) ? DefaultFolder(family, environment) : option;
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

    /// <summary>
    /// Where the game keeps its data without <c>--data-dir</c> on this machine (for the help), not created: on
    /// Linux <c>$XDG_DATA_HOME/crownmarch</c>, else <c>~/.local/share/crownmarch</c>; on Windows
    /// <c>%LOCALAPPDATA%\crownmarch</c>; on macOS <c>~/Library/Application Support/crownmarch</c>.
    /// Null where the environment names no such place (no home folder).
    /// </summary>
    public static string? DefaultOrNull()
    {
        try
        {
            return DefaultFolder(CurrentFamily, Environment.GetEnvironmentVariable);
        }
        catch (DataFolderException)
        {
            return null;
        }
    }

    internal static OsFamily CurrentFamily =>
        OperatingSystem.IsWindows() ? OsFamily.Windows : OperatingSystem.IsMacOS() ? OsFamily.MacOS : OsFamily.Unix;

    internal static string DefaultFolder(OsFamily family, Func<string, string?> environment)
    {
        switch (family)
        {
            case OsFamily.Windows:
                var local = environment("LOCALAPPDATA");
                if (string.IsNullOrEmpty(local) || !Path.IsPathRooted(local))
                {
                    local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
                }

                if (string.IsNullOrEmpty(local))
                {
                    throw new DataFolderException(AppFolderName, "the system names no local application data folder (LOCALAPPDATA); pass --data-dir");
                }

                return Path.Combine(local, AppFolderName);

            case OsFamily.MacOS:
                return Path.Combine(Home(environment, Path.Combine("~", "Library", "Application Support", AppFolderName)), "Library", "Application Support", AppFolderName);

            default:
                // The base-directory rules: a relative XDG_DATA_HOME is to be ignored.
                var dataHome = environment("XDG_DATA_HOME");
                if (!string.IsNullOrEmpty(dataHome) && Path.IsPathRooted(dataHome))
                {
                    return Path.Combine(dataHome, AppFolderName);
                }

                return Path.Combine(Home(environment, Path.Combine("~", ".local", "share", AppFolderName)), ".local", "share", AppFolderName);
        }
    }

    private static string Home(Func<string, string?> environment, string wanted)
    {
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home))
        {
            throw new DataFolderException(wanted, "HOME is not set to a folder; pass --data-dir");
        }

        return home;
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
