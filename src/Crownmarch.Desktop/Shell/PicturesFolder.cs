namespace Crownmarch.Desktop.Shell;

/// <summary>Where the player's screenshots go: a "Crownmarch" folder in the player's pictures folder.</summary>
internal static class PicturesFolder
{
    public const string Subfolder = "Crownmarch";

    /// <summary>On Linux and the BSDs <c>$XDG_PICTURES_DIR</c> (an absolute path), else <c>~/Pictures</c>; elsewhere the system's pictures folder.</summary>
    public static string Resolve(Func<string, string?> environment, string home, string systemPictures, bool freedesktop)
    {
        if (freedesktop)
        {
            var xdg = environment("XDG_PICTURES_DIR");
            var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, "Pictures");
            return Path.Combine(root, Subfolder);
        }

        return Path.Combine(string.IsNullOrEmpty(systemPictures) ? Path.Combine(home, "Pictures") : systemPictures, Subfolder);
    }

    /// <summary>This machine's folder.</summary>
    public static string ForThisMachine() => Resolve(
        Environment.GetEnvironmentVariable,
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        Environment.GetFolderPath(Environment.SpecialFolder.MyPictures),
        OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD());

    /// <summary>A name for a picture taken at <paramref name="at"/> that no file in <paramref name="folder"/> has yet.</summary>
    public static string NewFile(string folder, DateTime at)
    {
        var stem = "Crownmarch " + at.ToString("yyyy-MM-dd HH.mm.ss", System.Globalization.CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, stem + ".png");
        for (var n = 2; File.Exists(path); n++)
        {
            path = Path.Combine(folder, $"{stem} ({n}).png");
        }

        return path;
    }
}
