namespace Crownmarch.Desktop.Packaging;

/// <summary>
/// The release build's hidden step, <c>crownmarch --export-icons FOLDER</c>: writes crownmarch.png,
/// crownmarch.ico and crownmarch.icns there, so the archives carry icons drawn by our own code.
/// </summary>
internal static class IconExport
{
    public const string Option = "--export-icons";

    public static int Run(string folder, TextWriter error)
    {
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(Path.Combine(folder, "crownmarch.png"), IconFiles.Png());
            File.WriteAllBytes(Path.Combine(folder, "crownmarch.ico"), IconFiles.Ico());
            File.WriteAllBytes(Path.Combine(folder, "crownmarch.icns"), IconFiles.Icns());
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"crownmarch: the icons cannot be written to {folder} ({e.Message.ReplaceLineEndings(" ").Trim()})");
            return 1;
        }
    }
}
